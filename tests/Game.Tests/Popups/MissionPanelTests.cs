/*
 * Opens the mission popup on a hand-made mission and checks its parts through the state they
 * expose, then the mission controller's date and fetch rules and the text styles without needing a
 * server. MissionOf builds the data, Open puts it in the settings and shows the popup, and Row and
 * Controller reach the list and the mission state. Time moves only when a test moves the host or
 * its clock, except where the exit waits for a real connection to fail. The game manager, the
 * mission controller and the stored preferences are shared global state, so tests set what they
 * depend on before opening the popup.
 */
using System.Text;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Net;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using FONT = Lunaria.Game.Shell.TMP_Manager.FONT_TYPES;

namespace Lunaria.Game.Tests.Popups;

/// <summary>
/// The mission popup on the manual clock with a mission set by the test and no server behind it: the progress
/// bar and its bullets, the countdown, focus, the back key and the exit, the rows and the text styles.
/// </summary>
[Collection("Global state")]
public sealed class MissionPanelTests : PopupWorld
{
    private readonly GameManager _gm;

    public MissionPanelTests()
    {
        // No analytics start-up: the start-up chain waits for ever and sends nothing.
        FirebaseManager.Reset();
        // The recording neighbours and the templates are installed before the game manager is
        // created from its own template below.
        new RecordingNeighbours().Install();
        ShellTemplates.Register();
        PopupWindows.Register();
        // The address is a loopback port at which the tests start nothing, so a request that does
        // go out fails.
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        _gm = GameManager.instance;
        _gm.user = new User { code = "P4N3L" };
        // Marks the game as loaded by hand, since no start-up chain completes here.
        _gm.gameStatus.gameIsLoaded = true;
        // minBet is a position on the bets ladder counted from 1 and not an amount: 3 stands for
        // 100, which the popup shows.
        _gm.settings = new Settings { mobile = new Mobile { bets = new[] { 20, 40, 100, 200 }, challengeSettings = new ChallengeSettings { minBet = 3, enable = true } } };
    }

    /// <summary>A mission of <paramref name="n"/> challenges ending in <paramref name="secondsLeft"/> device seconds; the listed ones collected.</summary>
    private Mission MissionOf(int n, double secondsLeft = 3600, params int[] collected) => new()
    {
        missionId = "P4N3L-day",
        title = "Misión diaria",
        description = "Completa todos los desafíos",
        prize = 10_000,
        endDate = Host.Clock.UtcNow.AddSeconds(secondsLeft),
        challenges = Enumerable.Range(0, n).Select(i => new Challenge
        {
            id = i,
            prize = 2_000,
            info = new ChallengeInfo { title = "Tiradas", description = "Juega {0} tiradas", icon = "icon-tiradas" },
            status = new ChallengeStatus { current = collected.Contains(i) ? 50 : 3, total = 50, isFinished = collected.Contains(i), hasBeenCollected = collected.Contains(i) },
        }).ToArray(),
    };

    /// <summary>Shows the mission popup for the mission and lets it arrive; its panel has started.</summary>
    private MissionManager Open(Mission mission)
    {
        // The mission has to be in the settings before the popup is shown, because the panel fills
        // itself from there when it starts.
        _gm.settings!.mission = mission;
        Show(PopupType.MISSION);
        Host.Step();
        return Window!.GetComponent<MissionManager>()!;
    }

    /// <summary>
    /// Rows follow the order of the mission's challenges, so the index is also the challenge's
    /// position.
    /// </summary>
    private static ChallengeController Row(int index) => ChallengesManager.GetInstance()!._challengeGO[index].GetComponent<ChallengeController>()!;

    private static MissionAbsoluteController Controller => MissionAbsoluteController.instance;

    /// <summary>
    /// Bullets spread evenly from -300 to 300, and a single one sits at -300. How many challenges
    /// are collected decides the fill, not which ones: { 1, 3 } of four fills the first two
    /// bullets. The bar reaches x + 368 of the last filled bullet, so -300 gives 68 and -100 gives
    /// 268. With every challenge collected it goes on to the full 736, and with none it is 0.
    /// </summary>
    [Theory]
    [InlineData(1, new int[0], new[] { -300f }, 0f)]
    [InlineData(1, new[] { 0 }, new[] { -300f }, 736f)]
    [InlineData(3, new[] { 1 }, new[] { -300f, 0f, 300f }, 68f)]
    [InlineData(3, new[] { 0, 1, 2 }, new[] { -300f, 0f, 300f }, 736f)]
    [InlineData(4, new[] { 2 }, new[] { -300f, -100f, 100f, 300f }, 68f)]
    [InlineData(4, new[] { 1, 3 }, new[] { -300f, -100f, 100f, 300f }, 268f)]
    [InlineData(0, new int[0], new float[0], 0f)]
    public void The_bar_has_a_bullet_per_challenge_fills_them_from_the_left_and_reaches_the_last_filled(int n, int[] collected, float[] xs, float width)
    {
        var progress = Open(MissionOf(n, collected: collected))._missionProgressManager!;

        Assert.Equal(xs, progress._items.Select(b => b.Transform.LocalPosition.X));
        Assert.Equal(collected.Length, progress._currentStep);
        // The first collected.Length bullets are the filled ones, whatever the positions of the
        // collected challenges.
        Assert.Equal(Enumerable.Range(0, n).Select(i => i < collected.Length ? MissionArt.BulletDone : MissionArt.Bullet), progress._items.Select(b => b.Sprite!.Picture));
        Assert.Equal(width, progress.BarWidth);
    }

    [Fact]
    public void With_one_challenge_a_step_grows_the_bar_to_its_bullet_then_to_the_end_and_the_header_turns_ready()
    {
        var panel = Open(MissionOf(1));
        var progress = panel._missionProgressManager!;
        // Only the data is changed here; the bar and the bullet follow when the step runs.
        _gm.settings!.mission!.challenges![0].status!.hasBeenCollected = true;
        var step = panel.StartRoutine(progress.StepToNextBullet());

        // The first stretch takes 0.4 seconds: halfway the bar is near 34, half of 68, and at the
        // end it is exactly at the bullet.
        Host.RunFor(0.2);
        Assert.InRange(progress.BarWidth, 30f, 45f);
        Host.RunFor(0.2);
        Assert.Equal(68f, progress.BarWidth);
        Assert.Equal(MissionArt.BulletDone, progress._items[0].Sprite!.Picture);
        // The bullet swells as it is filled and is back at its own size one second after the step
        // began.
        Assert.True(progress._items[0].Transform.LocalScale.X > 1.5f, "the bullet did not swell");
        Host.RunFor(0.6);
        Assert.Equal(1f, progress._items[0].Transform.LocalScale.X, 3);
        // 4.4 seconds in all. As this was the only challenge, the same step also grows the bar
        // from 68 to 736 and marks the mission completed.
        Host.RunFor(3.4);
        Assert.False(step.IsRunning);
        Assert.Equal(736f, progress.BarWidth);
        Assert.True(panel.MissionData!.isCompleted);
        Assert.Equal(MissionArt.HeaderCompleted, panel._header!.GetComponent<Image>()!.Sprite!.Picture);
    }

    /// <summary>
    /// Once the popup is open, the text shows one second less than the whole seconds given: 3725.5
    /// leaves 3724, which is 01:02:04. Hours do not roll over into days, and from a thousand on
    /// they are grouped as the language does it. With less than a second left, or a date already
    /// past, the expired text shows and the clock does not run.
    /// </summary>
    [Theory]
    [InlineData(3725.5, Languages.ES, "01:02:04")]
    [InlineData(0.5, Languages.ES, "EXPIRADO")]
    [InlineData(-90, Languages.EN, "EXPIRED")]
    [InlineData(100_000.5, Languages.ES, "27:46:39")]
    [InlineData(3_600_001.5, Languages.ES, "1.000:00:00")]
    [InlineData(3_600_001.5, Languages.EN, "1,000:00:00")]
    public void The_countdown_shows_hours_minutes_and_seconds_left_or_the_expired_text(double secondsLeft, Languages language, string shown)
    {
        UseLanguage(language);
        var clock = Open(MissionOf(3, secondsLeft))._clockManager!;

        Assert.Equal(shown, clock.countDownTMP!.Content);
        Assert.Equal(secondsLeft > 1 ? clock._countDownColor : clock._expiredTimeColor, clock.countDownTMP.Color);
        Assert.Equal(secondsLeft > 1, clock._clockIsRunning);
        var before = clock._clockCountDownTime;
        Host.RunFor(1);
        // A running clock loses one second in this second, and an expired one stays where it is
        // instead of counting further below zero.
        Assert.Equal(secondsLeft > 1 ? before - 1 : before, clock._clockCountDownTime);
    }

    /// <summary>
    /// The time away counts only if focus was really lost. Starting from 7199, ten minutes away
    /// leave 6598, and the same jump without a lost focus leaves 7198; the last second in both is
    /// the ordinary tick.
    /// </summary>
    [Theory]
    [InlineData(true, 600)]
    [InlineData(false, 0)]
    public void Time_away_without_focus_is_taken_off_the_countdown(bool lostFocus, int taken)
    {
        var clock = Open(MissionOf(3, 7200.5))._clockManager!;
        var before = clock._clockCountDownTime;
        if (lostFocus) Host.World.SetFocus(false);
        // Moves the clock without stepping the world, so the ten minutes do not play out as six
        // hundred ticks.
        Host.Clock.Advance(600);
        Host.World.SetFocus(true);
        Host.Step();

        // The tick that was due while away comes once on return.
        Assert.Equal(before - taken - 1, clock._clockCountDownTime);
        Assert.Equal(ClockManager.CountDownText(before - taken - 1), clock.countDownTMP!.Content);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_back_key_closes_a_current_missions_popup_but_not_a_past_one_nor_during_a_collect(bool past, bool redeeming, bool closes)
    {
        Controller.isPastMission = past;
        var panel = Open(MissionOf(3, collected: 0));
        panel.IsRedeeming = redeeming;
        // Locked beforehand, so that finding the bar unlocked afterwards shows that closing the
        // popup did it.
        Neighbours.TopBar.SetButtonsInteractables(false);
        Host.PressBack();
        Host.RunFor(Movement);
        Host.Step();

        Assert.Equal(closes, !Layer._popupDeployed);
        Assert.Equal(closes, MarqueeManager.instance.btnsInteractables);
        // The exit counts as pressed only when the key was accepted; a refused key must not use it
        // up.
        Assert.Equal(closes, panel._exitBtnPressed);
    }

    [Fact]
    public void A_past_mission_with_nothing_left_shows_its_exit_whose_lost_fetch_gives_the_exit_back()
    {
        Controller.isPastMission = true;
        var mission = MissionOf(2, -60, 0, 1);
        // Finished and collected: with nothing left to claim the panel offers the exit and the
        // controller allows the mission to be deleted.
        mission.isCompleted = mission.hasBeenCollected = true;
        var panel = Open(mission);
        Assert.True(panel._exitBtn!.SceneObject.ActiveSelf);
        Assert.True(Controller.canDeleteMission);
        Neighbours.TopBar.SetButtonsInteractables(false);

        Press(panel._exitBtn);
        Assert.True(panel._exitBtnPressed);
        // Waits in real time, because the failing connection does not follow the manual clock.
        Assert.True(Host.RunUntilReal(() => !panel._exitBtnPressed, TimeSpan.FromSeconds(10)), "the exit was not given back");
        Assert.True(Layer._popupDeployed, "the past mission's popup went without a next mission");
        Assert.False(MarqueeManager.instance.btnsInteractables, "the bar was left unlocked under the popup");
    }

    /// <summary>
    /// Three rows fit without scrolling and a fourth turns it on. A description asking for {1}
    /// cannot be filled from its one value, so it is shown as written and logged. A target of 0
    /// gives an empty bar instead of a division by zero, and is logged as well.
    /// </summary>
    [Theory]
    [InlineData(3, "Juega {0} tiradas", 3, 10, "Juega 10 tiradas", 0.3f, "3/10", false)]
    [InlineData(4, "Juega {0} tiradas", 0, 5, "Juega 5 tiradas", 0f, "0/5", true)]
    [InlineData(3, "Juega {1} tiradas", 3, 10, "Juega {1} tiradas", 0.3f, "3/10", false)]
    [InlineData(3, "Gana {0}", 2, 0, "Gana 0", 0f, "2/0", false)]
    public void A_row_shows_the_description_with_its_target_and_the_progress_and_the_list_scrolls_past_three(int n, string description, int current, int total, string shown, float fill, string count, bool scrolls)
    {
        var mission = MissionOf(n);
        mission.challenges![0].info!.description = description;
        mission.challenges[0].status = new ChallengeStatus { current = current, total = total };
        Open(mission);
        var row = Row(0);

        Assert.Equal(shown, row._descriptionTMP!.Content);
        Assert.Equal(fill, row._progressBarImg!.FillAmount, 3);
        Assert.Equal(count, row._progressBarTMP!.Content);
        Assert.Equal(scrolls, ChallengesManager.GetInstance()!._scrollRect!.Enabled);
        Assert.Equal(n, ChallengesManager.GetInstance()!._challengeGO.Count);
        // An unchanged description means that the target could not be put in, so either that or a
        // target of 0 must leave an error about the challenge.
        Assert.Equal(description == shown || total == 0, Errors.Any(e => e.Contains("challenge", StringComparison.Ordinal)));
        Assert.Equal("100", Window!.GetComponent<MissionManager>()!._minBet!.Content);
    }

    [Theory]
    [InlineData(Languages.ES, "icon-sube", true, "icon-sube")]
    [InlineData(Languages.EN, "icon-sube", true, "icon-sube-en")]
    [InlineData(Languages.EN, "icon-dobla", false, "icon-dobla-en-off")]
    [InlineData(Languages.EN, "icon-tiradas", false, "icon-tiradas-off")]
    [InlineData(Languages.ES, "icon-never-heard-of", true, "icon-tiradas")]
    public void Icons_are_found_by_name_with_the_English_three_and_the_first_when_none_matches(Languages language, string name, bool on, string picture)
    {
        // The language is set before the popup opens, as the icons depend on it.
        UseLanguage(language);
        Open(MissionOf(3));
        var icons = ChallengesManager.GetInstance()!;
        // The English icons replace their names even when the Spanish list lacks them.
        if (language == Languages.EN) icons.challengeIcons = icons.challengeIcons.Where(i => i.icon_ON!.Name != "icon-sube").ToArray();

        // The English variant is chosen first and the on or off picture after that, so icon-dobla
        // switched off gives icon-dobla-en-off. icon-tiradas has no English variant and keeps its
        // name, and as the first in the list it also stands in for unknown names.
        Assert.Equal(picture, icons.GetIconByName(name, on)!.Picture);
    }

    [Fact]
    public void Off_the_ladder_minimum_bet_and_a_collect_outside_the_challenges_are_logged_and_change_nothing()
    {
        // The ladder has four bets, so position 9 has no amount and the popup shows a dash.
        _gm.settings!.mobile!.challengeSettings!.minBet = 9;
        var panel = Open(MissionOf(3));
        // The reply itself is a success, so it is the index 7 in a mission of three challenges
        // that keeps the collect from changing anything.
        Controller.CollectChallenge(new HttpReply(200, "OK", Encoding.UTF8.GetBytes(""), HttpReplyHeaders.Empty), 7);

        Assert.Equal("-", panel._minBet!.Content);
        Assert.All(panel.MissionData!.challenges!, c => Assert.False(c.status!.hasBeenCollected));
        Assert.Contains(Errors, e => e.Contains("minimum bet 9", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("collected challenge 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// New compares the stored end with the mission's after dropping fractions, so 00:00:00.5
    /// matches a stored 00:00:00. Past compares the stored server time with the full end date and
    /// includes equality: 00:00:01 is past 00:00:00.5. A stored value that is empty or unreadable
    /// makes the mission new and not past.
    /// </summary>
    [Theory]
    [InlineData("", "", "2030-01-02T00:00:00Z", true, false)]
    [InlineData("2030-01-02T00:00:00Z", "2030-01-01T12:00:00Z", "2030-01-02T00:00:00.5Z", false, false)]
    [InlineData("2030-01-01T00:00:00Z", "2030-01-02T00:00:00Z", "2030-01-02T00:00:00Z", true, true)]
    [InlineData("2030-01-02T00:00:00Z", "2030-01-02T00:00:01Z", "2030-01-02T00:00:00.5Z", false, true)]
    [InlineData("not a time", "not a time", "2030-01-02T00:00:00Z", true, false)]
    public void A_mission_is_new_when_its_end_differs_at_whole_seconds_and_past_from_the_fetchs_server_time_on(string seenEnd, string serverTime, string endDate, bool isNew, bool isPast)
    {
        Lunaria.Platform.Storage.Preferences.SetString(MissionAbsoluteController.MissionEndTimeKey, seenEnd);
        Lunaria.Platform.Storage.Preferences.SetString(MissionAbsoluteController.ServerTimeKey, serverTime);
        _gm.settings!.mission = WireJson.ReadMapped<Mission>("{\"missionId\":\"M\",\"challenges\":[],\"endDate\":\"" + endDate + "\"}");

        Controller.UpdateMissionState();
        Assert.Equal((isNew, isPast), (Controller.isNewMission, Controller.isPastMission));
        // The first 19 characters are the date and time down to the second, so the end is stored
        // without its fraction. A mission that is not new leaves the stored text alone.
        Assert.Equal(isNew ? endDate[..19] + "Z" : seenEnd, Lunaria.Platform.Storage.Preferences.GetString(MissionAbsoluteController.MissionEndTimeKey));
    }

    /// <summary>
    /// A 200 is not enough: the body must hold a mission. An empty object or text that is not JSON
    /// sets ERROR and keeps the mission already in the settings.
    /// </summary>
    [Theory]
    [InlineData("{\"missionId\":\"NEXT\",\"challenges\":[],\"endDate\":\"2030-01-02T00:00:00Z\"}", "NEXT", MissionAbsoluteController.MISSION_STATUS.OK)]
    [InlineData("{}", "P4N3L-day", MissionAbsoluteController.MISSION_STATUS.ERROR)]
    [InlineData("not json", "P4N3L-day", MissionAbsoluteController.MISSION_STATUS.ERROR)]
    public void A_fetch_without_a_mission_is_an_error_and_one_without_a_date_keeps_the_stored_server_time(string body, string missionId, MissionAbsoluteController.MISSION_STATUS status)
    {
        Open(MissionOf(3));
        Lunaria.Platform.Storage.Preferences.SetString(MissionAbsoluteController.ServerTimeKey, "2030-01-01T08:00:00Z");
        // The reply has no headers and so no date, and the server time stored just above must
        // survive even the successful fetch.
        Controller.GetChallenges(new HttpReply(200, "OK", Encoding.UTF8.GetBytes(body), HttpReplyHeaders.Empty), true);
        Host.Step();

        Assert.Equal(status, Controller.status);
        Assert.Equal(missionId, _gm.settings!.mission!.missionId);
        Assert.Equal("2030-01-01T08:00:00Z", Lunaria.Platform.Storage.Preferences.GetString(MissionAbsoluteController.ServerTimeKey));
    }

    [Theory]
    [InlineData(FONT.MISSION_PRIZE_ON, "TitanOne", "FFFFFF", "prize")]
    [InlineData(FONT.MISSION_TIMER_OFF, "LuckiestGuy", "E8505B", "kept")]
    [InlineData(FONT.MISSION_TITLE_NORMAL, "LuckiestGuy", "FFFFFF", "kept")]
    public void A_text_style_gives_its_font_and_either_white_with_its_gradient_or_its_colour(FONT type, string font, string colour, string gradient)
    {
        var first = new SceneObject("Styles").AddComponent<TMP_Manager>();
        // The second manager takes over as the shared instance, which the checks below confirm in
        // both directions.
        var styles = new SceneObject("Styles").AddComponent<TMP_Manager>();
        Host.Step();
        (Color Top, Color Bottom)? kept = (Color.Black, Color.Black);
        var text = new SceneObject("Text").AddComponent<Text>();
        text.Color = Color.Black;
        // Black stands in neither expected result, so a gradient still black afterwards was left
        // alone, and a changed colour can only come from the style.
        text.Gradient = kept;

        styles.UpdateFont(text, type);
        Assert.Same(styles, TMP_Manager.GetInstance());
        Assert.NotSame(first, TMP_Manager.GetInstance());
        Assert.Equal(font, text.Font);
        Assert.Equal(Color.FromHex(colour), text.Color);
        // The prize style brings its own gradient over white. The other two set only font and
        // colour, and the text keeps the gradient it had.
        Assert.Equal(gradient == "prize" ? styles._prizeOnGradientColor : kept, text.Gradient);
    }
}
