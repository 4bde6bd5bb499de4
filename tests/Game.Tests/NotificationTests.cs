/*
 * Checks the routine that redeems the player's notifications: it takes the head of the list, shows
 * the matching popup with the top bar locked, and waits until RemoveNotificationFromList opens its
 * gate before going on. Most tests put recording neighbours in place of the popup layer and play
 * the popup's part themselves by removing the head; one registers the real popup windows. The game
 * manager and its neighbours are static, so each test builds them in the constructor and Dispose
 * clears them.
 */
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Hosting;

namespace Lunaria.Game.Tests;

public sealed class NotificationTests : IDisposable
{
    private readonly RecordingNeighbours _recorded = new();
    private readonly HeadlessHost _host;
    private readonly GameManager _gm;

    /// <summary>
    /// The manager is read last, once the host, the neighbours, the configuration and its template
    /// are in place.
    /// </summary>
    public NotificationTests()
    {
        _host = new HeadlessHost();
        _recorded.Install();
        GameConfiguration.Current = new GameConfiguration();
        GameManager.RegisterTemplate();
        _gm = GameManager.instance;
    }

    /// <summary>
    /// Shuts the world down first, then drops the static instance, templates and windows, so the
    /// next test starts with none of this one's objects.
    /// </summary>
    public void Dispose()
    {
        Lunaria.Platform.World.Shutdown();
        GameManager.ForgetInstance();
        ShellTemplates.Forget();
        PopupWindows.Forget();
        Neighbours.Reset();
    }

    /// <summary>
    /// The id comes from the type alone, so two notifications of one kind share it; tests remove by
    /// position, not by id.
    /// </summary>
    private static Notification N(string type, int prize = 0) => new() { type = type, idNotification = type + "-id", prize = prize, properties = new NotificationProperties { title = "t", message = "m" } };

    [Fact]
    public void Notifications_are_redeemed_one_at_a_time_from_the_head_and_the_top_bar_is_unlocked_at_the_end()
    {
        // Five notifications but four popups: "Mystery" matches no window and is passed over, and
        // the delayed purchase borrows the free credits window.
        _gm.settings = new Settings { notifications = new List<Notification> { N("Daily"), N("FreeCredits", 500), N("Mystery"), N("VideoAds", 300), N("DelayedPurchase", 900) } };
        _recorded.WaitingForReward = true;
        var popupOnScreen = false;
        _recorded.Deployed = () => popupOnScreen;
        var routine = _gm.StartRoutine(_gm.gameNotifications.RedeemNotifications());

        var shown = new List<PopupType>();
        // The guard ends the loop after 50 rounds if the queue stalls, so the test fails on the
        // check below and does not hang.
        for (var guard = 0; guard < 50 && routine.IsRunning; guard++)
        {
            _host.Step();
            if (_recorded.Popups.Count > shown.Count)
            {
                shown.Add(_recorded.Popups[^1].Type);
                popupOnScreen = true;
                _host.Step(3);
                Assert.Equal(shown.Count, _recorded.Popups.Count); // nothing more while one is on screen
                // The popup leaves the screen before its notification is removed, so the queue
                // finds both conditions met on its next step.
                popupOnScreen = false;
                _gm.gameNotifications.RemoveNotificationFromList(0); // the popup collects its notification
            }
        }
        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { PopupType.DAILY, PopupType.FREE_CREDITS, PopupType.VIDEOAD_SUCCESS, PopupType.FREE_CREDITS }, shown);
        Assert.False(_recorded.WaitingForReward);
        // The notification was made with the title "t", so this text was put in by the queue for a
        // delayed purchase.
        Assert.Equal("Compra restaurada", _recorded.FreeCreditsNotification!.properties!.title);
        Assert.Equal(900, _recorded.FreeCreditsNotification.prize);
        Assert.True(_recorded.ButtonLocks[^1]);
        // One lock for each popup shown; the skipped notification adds none.
        Assert.Equal(4, _recorded.ButtonLocks.Count(l => !l));
        // The loop above removed four of the five, so the queue itself dropped the one it could
        // not show.
        Assert.Empty(_gm.settings.notifications);
    }

    [Fact]
    public void A_notification_with_no_window_to_collect_it_is_skipped_and_the_queue_goes_on()
    {
        // The recorder reports this window as missing, so nothing could ever collect the first
        // notification; waiting on it would block the free credits behind it.
        _recorded.MissingWindows.Add(PopupType.VIDEOAD_SUCCESS);
        _gm.settings = new Settings { notifications = new List<Notification> { N("VideoAds", 300), N("FreeCredits", 10) } };
        var routine = _gm.StartRoutine(_gm.gameNotifications.RedeemNotifications());
        _host.Step(3);
        Assert.Equal(new[] { PopupType.FREE_CREDITS }, _recorded.Popups.Select(p => p.Type));
        _gm.gameNotifications.RemoveNotificationFromList(0);
        _host.Step(2);
        Assert.False(routine.IsRunning);
        Assert.True(_recorded.ButtonLocks[^1]);
    }

    [Theory]
    [InlineData("Daily", PopupType.DAILY)]
    [InlineData("FreeCredits", PopupType.FREE_CREDITS)]
    [InlineData("DelayedPurchase", PopupType.FREE_CREDITS)]
    [InlineData("VideoAds", PopupType.VIDEOAD_SUCCESS)]
    public void Every_kind_the_server_leaves_is_shown_in_its_window_of_the_real_popup_layer_and_waits_there_to_be_collected(string kind, PopupType window)
    {
        ShellTemplates.Register();
        PopupWindows.Register();
        _gm.settings = new Settings { notifications = new List<Notification> { N(kind, 100) } };
        var routine = _gm.StartRoutine(_gm.gameNotifications.RedeemNotifications());
        // Waiting for the animation to end as well means the popup is looked at settled, not
        // halfway in.
        Assert.True(_host.RunUntil(() => PopupManager.HasInstance && PopupManager.instance._popupDeployed && !PopupManager.instance._isAnimating, 2), "no popup came");

        Assert.Equal(window, PopupManager.instance._popup!.GetComponent<PopupGO>()!.popupType);
        Assert.Equal(kind, Assert.Single(_gm.settings.notifications).type);
        Assert.True(routine.IsRunning, "the queue did not wait for the collect");
        Assert.False(MarqueeManager.instance.btnsInteractables);
    }

    [Fact]
    public void With_no_list_the_loop_only_unlocks_and_the_video_check_asks_to_wait()
    {
        var loop = _gm.StartRoutine(_gm.gameNotifications.RedeemNotifications());
        // No step is run: without a list the routine finishes inside the call that starts it.
        Assert.False(loop.IsRunning);
        Assert.Equal(new[] { true }, _recorded.ButtonLocks);
        _gm.StartRoutine(_gm.gameNotifications.CheckVideoAdNotification());
        Assert.Equal(PopupType.VIDEOAD_WAIT, _recorded.Popups.Single().Type);
    }

    [Fact]
    public void Removing_beyond_the_list_removes_nothing_but_opens_the_gate()
    {
        _gm.settings = new Settings { notifications = new List<Notification> { N("Daily"), N("Daily") } };
        // Shut by hand first, so an open gate afterwards can only come from the call. Index 5 lies
        // outside the two entries, and both stay.
        _gm.gameNotifications._canRedeemNotification = false;
        _gm.gameNotifications.RemoveNotificationFromList(5);
        Assert.Equal(2, _gm.gameNotifications.GetNotificationsLength());
        Assert.True(_gm.gameNotifications._canRedeemNotification);
    }
}
