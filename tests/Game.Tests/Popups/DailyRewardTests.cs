/*
 * Runs the daily reward popup on the real popup layer, from the notification in the settings to
 * the coins in the bank. StartOnDayAfter builds a streak on the server by collecting and shifting
 * its clock, RaiseDaily opens the popup through the notification queue, and the small readers turn
 * the slots into names, kinds and amounts to compare. Client and server keep separate banks,
 * gameStatus.bank and user.credits, and the tests check both. ServerBank refreshes the status and
 * so also reloads the notifications, which makes its place in a test matter.
 */
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Popups;

/// <summary>
/// The daily visit reward against the stand-in server: the streak the server keeps (days collected in a row,
/// made by letting days pass on the server's clock) laid out as five day slots, and the collect that redeems
/// the reward and counts its coins into the top bar.
/// </summary>
public sealed class DailyRewardTests : GameWorld
{
    /// <summary>
    /// One instance serves the whole test: the server reads it through ServerTime, and
    /// StartOnDayAfter moves it while the server is running.
    /// </summary>
    private readonly ShiftedClock _serverClock = new();

    protected override TimeProvider ServerTime => _serverClock;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Comes after the base set-up, and is repeated whenever a test starts a new client.
        UseTheRealLayer();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        // The templates are registered globally, so they are dropped here to keep them out of the
        // next test.
        ShellTemplates.Forget();
        PopupWindows.Forget();
    }

    /// <summary>The server's clock, moved on by whole days.</summary>
    private sealed class ShiftedClock : TimeProvider
    {
        public TimeSpan Shift { get; set; }

        /// <summary>
        /// The shift is added at each read to the running system time, so time still flows between
        /// the jumps and a change of Shift counts from the next read on.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + Shift;
    }

    private static void UseTheRealLayer()
    {
        // Forgetting first lets this be called again after a client restart without registering on
        // top of the earlier templates.
        ShellTemplates.Forget();
        PopupWindows.Forget();
        ShellTemplates.Register();
        PopupWindows.Register();
    }

    /// <summary>
    /// Null when there is no popup manager, no popup or one already destroyed, so callers can poll
    /// it while a popup comes or goes.
    /// </summary>
    private static PopupGO? Window => PopupManager.HasInstance && PopupManager.instance._popup is { IsAlive: true } p ? p.GetComponent<PopupGO>() : null;

    /// <summary>
    /// The right type is not enough: while the layer still animates, the popup does not count as
    /// arrived.
    /// </summary>
    private static bool Arrived(PopupType type) => Window is { } w && w.popupType == type && !PopupManager.instance._isAnimating;

    private static bool Idle => !PopupManager.instance._isAnimating && !PopupManager.instance._popupDeployed;

    private void Press(Button button) => Assert.True(Host.Press(button.SceneObject.Path), "could not press " + button.SceneObject.Path);

    /// <summary>
    /// Collects the reward on <paramref name="collectedDays"/> days in a row, then starts the game on the next day:
    /// the server's streak is then the number of days collected.
    /// </summary>
    private GameManager StartOnDayAfter(int collectedDays)
    {
        var gm = LoadGame();
        // With no days to collect the first client is used as it is, without a restart.
        if (collectedDays == 0) return gm;
        for (var day = 0; day < collectedDays; day++)
        {
            Send(gm.apiManager, APICommands.PrepareDeleteNotification(), API_METHOD.DELETE_NOTIFICATION);
            Assert.Equal(200, gm.apiManager._serverResponse!.StatusCode);
            _serverClock.Shift += TimeSpan.FromDays(1);
            // The refresh makes the server answer on the new day before the next collect. With
            // collectedDays at 2 this gives two collects and a clock two days on, so the restarted
            // game sees a streak of 2 and today is the third slot.
            Send(gm._statusRefresh, APICommands.PrepareRefreshStatus(), API_METHOD.GET_REFRESH_STATUS);
        }
        StopClient();
        StartClient();
        // The restarted client needs the real layer again, and it has to be in place before the
        // game loads.
        UseTheRealLayer();
        return LoadGame();
    }

    /// <summary>Raises the pending daily reward through the notification queue and lets it arrive.</summary>
    private DailyPopupManager RaiseDaily(GameManager gm)
    {
        // Fails early when the settings hold anything but one daily notification, since the queue
        // would then raise another popup or none.
        Assert.Equal("Daily", Assert.Single(gm.settings!.notifications!).type);
        gm.StartRoutine(gm.gameNotifications.RedeemNotifications());
        RunUntil(() => Arrived(PopupType.DAILY), 5, "the daily reward");
        Host.Step();
        return Window!.GetComponent<DailyPopupManager>()!;
    }

    /// <summary>
    /// Read from the container's children, so this checks the order on screen and not that of the
    /// _allDays list.
    /// </summary>
    private static string[] Names(DailyPopupManager daily) => daily._daysContainer!.Children.Select(c => c.SceneObject.Name).ToArray();

    /// <summary>The slots' kinds in order: "p" collected, "T" today, "n" to come (by the card each shows).</summary>
    private static string Kinds(DailyPopupManager daily) => string.Concat(daily._daysContainer!.Children.Select(c =>
        c.SceneObject.GetComponent<Image>()!.Sprite!.Picture switch
        {
            var p when p == DailyArt.Card(DailyArt.Past) => "p",
            var p when p == DailyArt.Card(DailyArt.Today) => "T",
            var p when p == DailyArt.Card(DailyArt.Next) => "n",
            var p => "?" + p,
        }));

    /// <summary>
    /// A slot without a known reward gives an empty string here, not a zero.
    /// </summary>
    private static string[] Amounts(DailyPopupManager daily) => daily._daysContainer!.Children.Select(c => c.SceneObject.GetComponent<DailyItem>()!.value!.Content).ToArray();

    private long ServerBank(GameManager gm)
    {
        // Uses the status channel, so the game channel is left alone. The refresh writes the
        // server's figure to user.credits and also replaces the client's notifications with the
        // server's.
        Send(gm._statusRefresh, APICommands.PrepareRefreshStatus(), API_METHOD.GET_REFRESH_STATUS);
        return gm.user!.credits;
    }

    /// <summary>
    /// Counts the sends in the log from a given line on, so collects made while the streak was
    /// built are left out.
    /// </summary>
    private int DeletesSent(int fromLine) => Lines.Skip(fromLine).Count(l => l.Message.Contains("Sending [DELETE_NOTIFICATION]", StringComparison.Ordinal));

    /// <summary>
    /// The slots before today are the collected days, but four at most: a streak of 0 gives none, 2
    /// gives two, and 7 still gives four with today in the last slot. Names and amounts stay those
    /// of days 1 to 5.
    /// </summary>
    [Theory]
    [InlineData(0, "Tnnnn")]
    [InlineData(2, "ppTnn")]
    [InlineData(7, "ppppT")]
    public void The_servers_streak_lays_out_five_day_slots_collected_today_and_to_come(int collectedDays, string kinds)
    {
        var gm = StartOnDayAfter(collectedDays);
        Assert.Equal(collectedDays, gm.settings!.notifications![0].properties!.visitStreak);
        var daily = RaiseDaily(gm);

        Assert.Equal(new[] { "Day_1", "Day_2", "Day_3", "Day_4", "Day_5" }, Names(daily));
        Assert.Equal(kinds, Kinds(daily));
        Assert.Equal(new[] { "1.000", "2.000", "3.000", "4.000", "5.000" }, Amounts(daily));
        for (var i = 0; i < 5; i++)
        {
            var kind = kinds[i] switch { 'p' => DailyArt.Past, 'T' => DailyArt.Today, _ => DailyArt.Next };
            // The label depends on the slot's kind as well as on its day number, which is the
            // index plus one.
            Assert.Equal(DailyArt.Label(kind, i + 1, false), daily._allDays[i].text!.Sprite!.Picture);
        }
        Assert.Equal(DailyArt.Title(false), daily._dailyTitleImg!.Sprite!.Picture);
        Assert.False(MarqueeManager.instance.btnsInteractables, "the top bar is not locked under the reward");
    }

    [Fact]
    public void Collecting_redeems_once_counts_todays_coins_into_the_bank_in_two_seconds_and_keeps_the_bar_locked_until_the_popup_has_gone()
    {
        var gm = StartOnDayAfter(2);
        var bank = gm.gameStatus.bank;
        // Read before the popup is raised, because the refresh reloads the notifications that the
        // popup works on.
        var serverBank = ServerBank(gm);
        var daily = RaiseDaily(gm);
        var today = daily._allDays[2];
        var bar = MarqueeManager.instance;
        var window = Window!;
        // Set before the presses, so the count further down covers both of them.
        var mark = Lines.Count;
        Assert.False(bar.btnsInteractables, "the top bar is not locked under the reward");

        Press(window.button1!);
        // The second press comes while the first is still being handled and must not send another
        // redeem.
        Press(window.button1!);
        RunUntil(() => today.value!.Content != "3.000", 10, "the counter to start");
        Assert.Equal(bank, gm.gameStatus.bank);
        // One second into the two-second count the bank has not moved and the slot still shows an
        // amount. Just past two seconds the whole 3.000 of day 3 is added at once and the slot is
        // empty.
        Host.RunFor(1);
        Assert.Equal(bank, gm.gameStatus.bank);
        Assert.NotEqual(string.Empty, today.value!.Content);
        Host.RunFor(1.1);
        Assert.Equal(bank + 3000, gm.gameStatus.bank);
        Assert.Equal(string.Empty, today.value.Content);
        Assert.Equal(KLV.IntToFormatString(bank + 3000), bar.bankText.Content);

        // The condition runs repeatedly while the host runs, so it also records a brief unlocking
        // that a single check at the end would miss.
        var unlockedEarly = false;
        RunUntil(() =>
        {
            if (window.IsAlive && bar.btnsInteractables) unlockedEarly = true;
            return !window.IsAlive && Idle && bar.btnsInteractables;
        }, 10, "the popup to go and the top bar to be unlocked");
        Assert.False(unlockedEarly, "the top bar was unlocked while the reward was on screen");
        Assert.Empty(gm.settings!.notifications!);
        Assert.True(gm.gameNotifications._canRedeemNotification);

        // A further second gives a wrong second popup or redeem time to show before the counts are
        // taken.
        Host.RunFor(1);
        Assert.True(Idle, "a popup followed the collect");
        Assert.Equal(1, DeletesSent(mark));
        Assert.Equal(bank + 3000, gm.gameStatus.bank);
        Assert.Equal(serverBank + 3000, ServerBank(gm));
        Assert.Empty(gm.settings!.notifications!);
    }

    [Fact]
    public void On_an_English_device_the_title_explanation_collect_button_and_day_labels_are_English_and_amounts_group_with_commas()
    {
        StopClient();
        StartClient();
        // Set after the client starts and before the layer is registered and the game loaded, so
        // the popup is built in English.
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        UseTheRealLayer();
        var daily = RaiseDaily(LoadGame());

        Assert.Equal(DailyArt.Title(true), daily._dailyTitleImg!.Sprite!.Picture);
        Assert.Equal(DailyArt.Info(true), daily._dailyInfoImg!.Sprite!.Picture);
        Assert.Equal(DailyArt.Collect(true), Window!.button1!.GetComponent<Image>()!.Sprite!.Picture);
        Assert.Equal(DailyArt.Label(DailyArt.Today, 1, true), daily._allDays[0].text!.Sprite!.Picture);
        for (var i = 1; i < 5; i++) Assert.Equal(DailyArt.Label(DailyArt.Next, i + 1, true), daily._allDays[i].text!.Sprite!.Picture);
        Assert.Equal(new[] { "1,000", "2,000", "3,000", "4,000", "5,000" }, Amounts(daily));
    }

    /// <summary>
    /// Only a 200 counts as redeemed. That makes 204 a failure too, although it is a success code
    /// in HTTP, and a dropped connection ends the same way.
    /// </summary>
    [Theory]
    [InlineData("status", 404)]
    [InlineData("status", 500)]
    [InlineData("status", 204)]
    [InlineData("drop", 0)]
    public async Task A_redeem_the_server_does_not_answer_with_200_adds_no_coins_and_the_connection_error_follows(string kind, int status)
    {
        var gm = StartOnDayAfter(0);
        var bank = gm.gameStatus.bank;
        var serverBank = ServerBank(gm);
        var daily = RaiseDaily(gm);
        var reward = gm.settings!.notifications![0].idNotification;
        var window = Window!;
        // Set once the popup is up, so that the fault meets the redeem and not the requests that
        // prepare the test.
        await Fault("/notifications/", kind, status);

        Press(window.button1!);
        RunUntil(() => Arrived(PopupType.CONNECTION_ERROR), 10, "the connection error");
        Assert.False(window.IsAlive);
        Assert.Equal(bank, gm.gameStatus.bank);
        // The amount is untouched, so the coin counter did not start.
        Assert.Equal("1.000", daily._allDays[0].value!.Content);
        Assert.Equal(KLV.IntToFormatString(bank), MarqueeManager.instance.bankText.Content);
        // The client drops the notification even though the redeem failed. It is back in the last
        // check only because ServerBank has refreshed the settings in between.
        Assert.Empty(gm.settings!.notifications!);
        Assert.True(MarqueeManager.instance.btnsInteractables, "the top bar stayed locked");
        Assert.Equal(serverBank, ServerBank(gm));
        // The reward stays on the server, so the restart's status brings it back.
        Assert.Contains(gm.settings!.notifications!, n => n.idNotification == reward);
    }

    /// <summary>
    /// A streak of -3 is laid out like 0. Two rewards for a streak of 1 fill the first two slots
    /// and leave three empty, and a null list leaves all five empty; both are logged as errors.
    /// </summary>
    [Theory]
    [InlineData(-3, new[] { 1000, 2000, 3000, 4000, 5000 }, "Tnnnn", new[] { "1.000", "2.000", "3.000", "4.000", "5.000" }, false)]
    [InlineData(1, new[] { 700, 1500 }, "pTnnn", new[] { "700", "1.500", "", "", "" }, true)]
    [InlineData(0, null, "Tnnnn", new[] { "", "", "", "", "" }, true)]
    public void A_negative_streak_counts_as_none_and_missing_rewards_are_logged_and_show_no_amount(int streak, int[]? rewards, string kinds, string[] amounts, bool logged)
    {
        var gm = StartOnDayAfter(0);
        // These are the client's own copies, changed before the popup is raised because it lays
        // its slots out from them. The server keeps its own streak and rewards.
        var properties = gm.settings!.notifications![0].properties!;
        properties.visitStreak = streak;
        properties.daysReward = rewards;
        var daily = RaiseDaily(gm);

        Assert.Equal(new[] { "Day_1", "Day_2", "Day_3", "Day_4", "Day_5" }, Names(daily));
        Assert.Equal(kinds, Kinds(daily));
        Assert.Equal(amounts, Amounts(daily));
        Assert.Equal(logged, Lines.Any(l => l.Kind == Lunaria.Platform.Diagnostics.ConsoleKind.Error && l.Message.Contains("daily reward lists the coins of", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_todays_reward_missing_the_collect_still_redeems_adds_no_coins_and_lets_the_queue_go_on()
    {
        var gm = StartOnDayAfter(0);
        var bank = gm.gameStatus.bank;
        var serverBank = ServerBank(gm);
        var properties = gm.settings!.notifications![0].properties!;
        // Three collected days make today the fourth slot, while the list ends at the third, so
        // today has no amount to count.
        properties.visitStreak = 3;
        properties.daysReward = new[] { 1000, 2000, 3000 };
        var daily = RaiseDaily(gm);
        Assert.Equal(string.Empty, daily._allDays[3].value!.Content);
        var window = Window!;
        var mark = Lines.Count;

        Press(window.button1!);
        RunUntil(() => !window.IsAlive && Idle && MarqueeManager.instance.btnsInteractables, 10, "the popup to go and the top bar to be unlocked");
        Assert.Equal(1, DeletesSent(mark));
        // No coins are added on the client, although the redeem went out and the notification is
        // gone.
        Assert.Equal(bank, gm.gameStatus.bank);
        Assert.Empty(gm.settings!.notifications!);
        Host.RunFor(1);
        Assert.True(Idle, "a popup followed the collect");
        // The server paid its own reward when it took the redeem; the client counted none it could not show.
        Assert.Equal(serverBank + 1000, ServerBank(gm));
    }
}
