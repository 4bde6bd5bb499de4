/*
 * Plays the collecting of mission rewards from the press to the paid coins, on the game's side and
 * on the server's. Each test loads a game, stores a mission with chosen challenges finished or
 * collected, opens the popup or lets it arrive, and presses the real buttons. The mission has to
 * be stored before the popup opens, since the rows are read from it. RunUntil waits for replies,
 * whose time is not fixed, while RunFor and Step measure the animations after them.
 */
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Shell;

/// <summary>
/// The collects of the mission popup against the stand-in server with stored missions: a challenge (its row, its
/// badge, its coins, one more bullet), a tap while another collect runs, a collect the server does not take, the
/// last challenge (the header turns ready to open), and the emptying of a past mission (the next day's popup).
/// </summary>
[Collection("Global state")]
public sealed class MissionCollectTests : MissionServerWorld
{
    /// <summary>
    /// Looks the row up afresh through the current ChallengesManager, so it works only while the
    /// mission popup is open.
    /// </summary>
    private static ChallengeController Row(int index) =>
        ChallengesManager.GetInstance()!._challengeGO[index].GetComponent<ChallengeController>()!;

    /// <summary>
    /// Gives "none" for a missing image or sprite, so a failed comparison shows a readable name
    /// instead of a null error.
    /// </summary>
    private static string Picture(Image? image) => image?.Sprite?.Picture ?? "none";

    /// <summary>
    /// The timings count from the reply: the badge fills in half a second, so it is about half full
    /// at 0.25 s and full at 0.55 s. The coins are still unpaid at 1.85 s and paid at 2.15 s.
    /// </summary>
    [Fact]
    public async Task Collecting_a_challenge_pays_it_once_in_two_seconds_fills_its_badge_and_one_more_bullet_while_other_taps_wait()
    {
        var gm = LoadGame();
        OpenHomeGate();
        await StoreMission(m =>
        {
            Finish(m, 0);
            Finish(m, 1);
        });
        var panel = OpenMissions();
        var bank = gm.gameStatus.bank;
        var serverBank = ServerBank(gm);
        var (row, other) = (Row(0), Row(1));
        var progress = panel._missionProgressManager!;
        Assert.Equal(MissionArt.RowCompleted, Picture(row._containerImg));
        Assert.Equal("2", BadgeText);
        // Sent counts only the log lines after this mark, so requests made while loading do not
        // count.
        var mark = Lines.Count;

        Press(row._reedemBtnGO!);
        // Pressed with no frame in between, while the first collect runs. It must be ignored: one
        // request in all, and this row still has its button at the end.
        Press(other._reedemBtnGO!);
        RunUntil(() => !row._reedemBtnGO!.ActiveSelf, 10, "the collect's reply");
        Assert.Equal(MissionArt.RowRedeemed, Picture(row._containerImg));
        Assert.Equal(MissionArt.Off(MissionArt.IconSpins), Picture(row._iconImg));
        Assert.Equal(0f, row.badge!.FillAmount);

        Host.RunFor(0.25);
        Assert.InRange(row.badge.FillAmount, 0.4f, 0.6f);
        Assert.False(row.badge.Transform.GetChild(0).SceneObject.ActiveSelf);
        Host.RunFor(0.3);
        Assert.Equal(1f, row.badge.FillAmount);
        Assert.True(row.badge.Transform.GetChild(0).SceneObject.ActiveSelf);
        Host.RunFor(1.3);
        Assert.Equal(bank, gm.gameStatus.bank);
        Host.RunFor(0.3);
        Assert.Equal(bank + 2000, gm.gameStatus.bank);
        Assert.Equal(KLV.IntToFormatString(bank + 2000), Bar.bankText.Content);
        RunUntil(() => !panel.IsRedeeming, 3, "the step to the next bullet");

        Assert.Equal(1, progress._currentStep);
        Assert.Equal(MissionArt.BulletDone, Picture(progress._items[0]));
        Assert.Equal(MissionArt.Bullet, Picture(progress._items[1]));
        // One step done fills the bar just up to the first bullet; later bullets add _bulletsDist
        // each.
        Assert.Equal(progress._firstStepDist, progress.BarWidth);
        Assert.Equal(1, Sent(API_METHOD.COLLECT_CHALLENGE, mark));
        Assert.True(other._reedemBtnGO!.ActiveSelf, "the tap during the first collect was not ignored");
        Assert.Equal("1", BadgeText);
        Assert.Equal(bank + 2000, gm.gameStatus.bank);
        Assert.Equal(serverBank + 2000, ServerBank(gm));
    }

    /// <summary>
    /// Covers a refusal with a status and a connection that is dropped. Both must leave row, badge,
    /// bank and progress as they were before the press.
    /// </summary>
    [Theory]
    [InlineData("status", 409)]
    [InlineData("drop", 0)]
    public async Task A_collect_the_server_does_not_take_pays_nothing_and_leaves_the_challenge_collectable(string kind, int status)
    {
        var gm = LoadGame();
        OpenHomeGate();
        await StoreMission(m => Finish(m, 0));
        var panel = OpenMissions();
        var bank = gm.gameStatus.bank;
        var row = Row(0);
        await Fault("/collect/challenge/", kind, status);
        var mark = Lines.Count;

        Press(row._reedemBtnGO!);
        // Both conditions are needed: the request being sent does not mean that its reply has been
        // dealt with.
        RunUntil(() => Sent(API_METHOD.COLLECT_CHALLENGE, mark) == 1 && !panel.IsRedeeming, 10, "the collect to end");
        // Longer than the two seconds a successful collect takes to pay, so a late payment would
        // be seen.
        Host.RunFor(2.5);
        Assert.True(row._reedemBtnGO!.ActiveSelf);
        Assert.Equal(MissionArt.RowCompleted, Picture(row._containerImg));
        Assert.Equal(0f, row.badge!.FillAmount);
        Assert.Equal(bank, gm.gameStatus.bank);
        Assert.Equal(0, panel._missionProgressManager!._currentStep);
        Assert.True(Arrived(PopupType.MISSION), "the mission popup did not stay");

        // The player can try again: the server takes this one.
        Press(row._reedemBtnGO);
        RunUntil(() => !row._reedemBtnGO.ActiveSelf, 10, "the second collect");
        RunUntil(() => !panel.IsRedeeming, 5, "the second collect to end");
        Assert.Equal(bank + 2000, gm.gameStatus.bank);
        // Only the dropped connection leaves an error popup behind; the refusal by status ends
        // here.
        if (kind != "drop") return;
        // The lost collect's connection error waits for the popup to go.
        Press(panel._exitBtn!.SceneObject);
        RunUntil(() => Arrived(PopupType.CONNECTION_ERROR), 5, "the connection error");
    }

    /// <summary>
    /// Two of the three challenges are stored as collected, so the bar starts two steps along, at
    /// _firstStepDist + _bulletsDist, and the last collect must bring it to its full width.
    /// </summary>
    [Fact]
    public async Task Collecting_the_last_challenge_completes_the_bar_and_turns_the_header_ready_with_a_pulsing_chest()
    {
        LoadGame();
        OpenHomeGate();
        await StoreMission(m =>
        {
            Finish(m, 0, collected: true);
            Finish(m, 1, collected: true);
            Finish(m, 2);
        });
        var panel = OpenMissions();
        var progress = panel._missionProgressManager!;
        Assert.Equal(2, progress._currentStep);
        Assert.Equal(progress._firstStepDist + progress._bulletsDist, progress.BarWidth);
        var chest = panel.topHeader!.Transform.GetChild(2);

        Press(Row(2)._reedemBtnGO!);
        RunUntil(() => !panel.IsRedeeming, 10, "the collect");
        Assert.Equal(MissionProgressManager.PROGRESS_BAR_MAX_WIDTH, progress.BarWidth);
        Assert.All(progress._items, b => Assert.Equal(MissionArt.BulletDone, Picture(b)));
        Assert.True(panel.MissionData!.isCompleted);
        Assert.Equal(MissionArt.HeaderCompleted, Picture(panel._header!.GetComponent<Image>()));
        Assert.True(panel._openChestTxtImg!.SceneObject.ActiveSelf);
        Assert.False(panel._titleTMP!.SceneObject.ActiveSelf);
        Assert.True(panel._missionButtonBright!.isActive);
        // No challenge is left to collect, yet the badge shows one: the mission's own prize is
        // waiting.
        Assert.Equal("1", BadgeText);
        // The pulse is sampled over 90 frames, 1.5 s, and its largest scale kept, so the check
        // does not depend on the frame at which the peak falls.
        var largest = 1f;
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            largest = Math.Max(largest, chest.LocalScale.X);
        }
        Assert.InRange(largest, 1.1f, panel._chestAnimScale.X + 0.001f);
    }

    [Fact]
    public async Task Emptying_a_past_mission_pays_its_prize_and_brings_the_next_days_mission_popup()
    {
        var gm = LoadGame();
        OpenHomeGate();
        var past = await StoreMission(m =>
        {
            for (var i = 0; i < m.challenges.Length; i++) Finish(m, i, collected: true);
            m.isCompleted = true;
        });
        // The clock moves on a day and the game restarts, so the stored mission now belongs to
        // yesterday and its popup arrives without being opened. The game manager is taken anew,
        // since the bank is read from it below.
        Clock.Now = Clock.Now.AddDays(1);
        gm = Restart();
        OpenHomeGate();
        RunUntil(() => Arrived(PopupType.MISSION), 5, "the past mission");
        Host.Step();
        var panel = Window!.GetComponent<MissionManager>()!;
        Assert.Equal("MISIONES PASADAS", panel._title!.Content);
        Assert.False(panel._exitBtn!.SceneObject.ActiveSelf, "a past mission with its prize waiting can be left");
        Host.PressBack();
        Assert.True(Arrived(PopupType.MISSION), "the back key left a past mission");
        var bank = gm.gameStatus.bank;
        var serverBank = ServerBank(gm);
        // The old window is kept because its successor is a mission popup too: only the end of
        // this object shows that the popup has really changed.
        var window = Window!.SceneObject;

        Press(panel._header!);
        RunUntil(() => !window.IsAlive && Arrived(PopupType.MISSION), 15, "the next day's mission");
        Host.Step();
        var next = Window!.GetComponent<MissionManager>()!;
        Assert.NotEqual(past.missionId, next.MissionData!.missionId);
        Assert.Equal("MISIONES DE HOY", next._title!.Content);
        Assert.True(next._exitBtn!.SceneObject.ActiveSelf);
        Assert.False(Bar.btnsInteractables);
        // The prize is added once to the bank read after the restart, and the server's bank must
        // have grown by the same amount.
        Assert.Equal(bank + past.prize, gm.gameStatus.bank);
        Assert.Equal(serverBank + past.prize, ServerBank(gm));
        Assert.False(Controller.canDeleteMission);
    }
}
