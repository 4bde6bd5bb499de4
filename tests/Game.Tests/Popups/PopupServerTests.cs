/*
 * Plays whole game flows in which a popup depends on the server's replies and on GameManager's
 * state. A test loads the game, may set a fault for a request path, then polls with RunUntil until
 * Arrived or Idle holds before it presses or checks. The gift tests start from RaiseGift, which
 * returns the bank before the collect as their baseline, and ServerBank asks the server for its
 * own figure. Setup needs an order: the base world comes up first, then the real shell and popup
 * templates are registered, and they are forgotten after the base world has gone.
 */
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Popups;

/// <summary>The real popup layer against the stand-in server: start-up errors, refused plays and gift collects.</summary>
public sealed class PopupServerTests : GameWorld
{
    private readonly Action<Uri> _opener = UrlOpener.Opener;
    private readonly List<Uri> _opened = new();

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // This has to follow the base setup, because the real templates replace the neighbours
        // that the base world provides.
        UseTheRealLayer();
        UrlOpener.Opener = _opened.Add;
    }

    public override async Task DisposeAsync()
    {
        UrlOpener.Opener = _opener;
        await base.DisposeAsync();
        ShellTemplates.Forget();
        PopupWindows.Forget();
    }

    /// <summary>The shell and its popup layer take the place of the recorded neighbours for language, top bar and popups.</summary>
    private static void UseTheRealLayer()
    {
        // Both registries are emptied first, so templates left by an earlier test cannot mix with
        // the ones registered below.
        ShellTemplates.Forget();
        PopupWindows.Forget();
        ShellTemplates.Register();
        PopupWindows.Register();
    }

    /// <summary>
    /// HasInstance is asked first so that polling does not create the layer. A popup that has been
    /// destroyed counts as no window.
    /// </summary>
    private static PopupGO? Window => PopupManager.HasInstance && PopupManager.instance._popup is { IsAlive: true } p ? p.GetComponent<PopupGO>() : null;

    /// <summary>
    /// The end of the slide is part of the condition, because a window's buttons take no press
    /// while it moves in.
    /// </summary>
    private static bool Arrived(PopupType type) =>
        Window is { } w && w.popupType == type && !PopupManager.instance._isAnimating;

    /// <summary>
    /// Both flags are needed: a popup at rest is deployed without animating, and a fading dimmer
    /// animates without a deployed popup.
    /// </summary>
    private static bool Idle => !PopupManager.instance._isAnimating && !PopupManager.instance._popupDeployed;

    /// <summary>
    /// Fails the test at once when the press does not land, instead of letting a later wait run
    /// out.
    /// </summary>
    private void Press(Button button) => Assert.True(Host.Press(button.SceneObject.Path), "could not press " + button.SceneObject.Path);

    private void LoadHome()
    {
        SceneManager.Register("Home", _ => { });
        Host.World.Scenes.LoadNow("Home");
    }

    [Fact]
    public async Task A_connection_error_in_the_start_up_chain_shows_the_popup_whose_restart_reloads_the_game_from_Splash()
    {
        // The fault is set before GM is read, so the start-up chain meets it on its settings
        // request.
        await Fault("/api/settings", "drop");
        var gm = GM;
        RunUntil(() => Arrived(PopupType.CONNECTION_ERROR), 10, "the connection error");
        var window = Window!;
        Assert.Equal("Error de conexión", window.popupTitleText!.Content);
        Assert.Equal("Reiniciar", window.button1!.SceneObject.GetComponentInChildren<Text>()!.Content);
        // The extra seconds show that nothing retries by itself: the game stays unloaded and the
        // same window waits for the player.
        Host.RunFor(3);
        Assert.False(gm.gameStatus.gameIsLoaded);
        Assert.Equal(0, gm.apiIniCounter);
        Assert.Same(window, Window);

        // Leaving for Home first makes the reload visible, as the active scene turns into Splash
        // and previousScene records Home.
        LoadHome();
        Press(window.button1);
        RunUntil(() => gm.gameStatus.gameIsLoaded, 15, "the reloaded game");
        RunUntil(() => Idle, 5, "the popup to go");
        Assert.False(window.IsAlive);
        Assert.Equal("Splash", SceneManager.ActiveScene.Name);
        Assert.Equal("Home", KLV.previousScene);
        // The count stood at 0 after the failure and reaches 4 when a start-up completes.
        Assert.Equal(4, gm.apiIniCounter);
    }

    [Fact]
    public void A_refused_play_shows_the_servers_error_text_and_restart_reloads_the_game()
    {
        var gm = LoadGame();
        // The server refuses 7 per line, and the popup must show the text of its reply, not a text
        // of its own.
        Send(gm.apiManager, APICommands.PreparePlay(new PlayRequest { lines = 1, betsPerLine = 7 }), API_METHOD.GET_PLAY_RESULT);
        RunUntil(() => Arrived(PopupType.KNOWN_ERROR), 5, "the known error");
        var window = Window!;
        Assert.Equal("Error", window.popupTitleText!.Content);
        Assert.Equal("Apuesta incorrecta.", window.popupText!.Content);

        LoadHome();
        Press(window.button1!);
        // gameIsLoaded can still be true from the first load right after the press, so the scene
        // name and the idle layer are awaited as well.
        RunUntil(() => Idle && gm.gameStatus.gameIsLoaded && SceneManager.ActiveScene.Name == "Splash", 15, "the reload");
        // A full load ends at 4. A restart that kept the old count would end higher.
        Assert.Equal(4, gm.apiIniCounter);
    }

    /// <summary>Turns the first-visit reward the server left into a coin gift and raises it through the notification queue.</summary>
    private (GameManager Gm, Notification Gift, long Bank) RaiseGift()
    {
        var gm = LoadGame();
        var gift = Assert.Single(gm.settings!.notifications!);
        // With a prize of zero, the tests that add it to the bank would pass without a coin being
        // paid.
        Assert.True(gift.prize > 0);
        // The type changes in the client's copy alone; the server still holds the reward under its
        // id and can redeem it.
        gift.type = "FreeCredits";
        // Taken before the queue runs, so it is the bank without the gift.
        var bank = gm.gameStatus.bank;
        gm.StartRoutine(gm.gameNotifications.RedeemNotifications());
        RunUntil(() => Arrived(PopupType.FREE_CREDITS), 5, "the gift");
        return (gm, gift, bank);
    }

    private long ServerBank(GameManager gm)
    {
        // The refresh must finish before credits is read, since it brings the server's figure and
        // replaces the client's own sum.
        Send(gm._statusRefresh, APICommands.PrepareRefreshStatus(), API_METHOD.GET_REFRESH_STATUS);
        return gm.user!.credits;
    }

    [Fact]
    public void Collecting_a_gift_redeems_it_once_counts_the_coins_into_the_bank_and_lets_the_queue_go_on()
    {
        var (gm, gift, bank) = RaiseGift();
        var window = Window!;
        Assert.Equal(gift.properties!.title, window.popupTitleText!.Content);
        Assert.Equal(KLV.IntToFormatString(gift.prize), window._creditsText!.Content);

        Press(window.button1!);
        // Press asserts that this second press lands too, so the protection against a double
        // redeem sits behind the button. With a bank of 1000 and a prize of 50, the result must be
        // 1050 and not 1100.
        Press(window.button1!);
        RunUntil(() => Idle && !window.IsAlive, 10, "the collect");
        Assert.Equal(bank + gift.prize, gm.gameStatus.bank);
        Assert.Equal(bank + gift.prize, gm.gameStatus.slotPlayResult!.credits);
        Assert.Empty(gm.settings!.notifications!);
        Assert.True(gm.gameNotifications._canRedeemNotification);
        Assert.Equal(KLV.IntToFormatString(bank + gift.prize), MarqueeManager.instance.bankText.Content);
        // The server's figure comes last: it shows one redemption there as well, and the refresh
        // would overwrite the client values checked above.
        Assert.Equal(bank + gift.prize, ServerBank(gm));
    }

    [Fact]
    public void The_coins_of_a_gift_are_counted_over_two_seconds()
    {
        var (gm, gift, bank) = RaiseGift();
        var window = Window!;
        Press(window.button1!);
        // The counter waits for the server's reply, so the two seconds are measured from the first
        // change of the text and not from the press.
        RunUntil(() => window._creditsText!.Content != KLV.IntToFormatString(gift.prize), 10, "the counter to start");
        // The bank stays untouched while the coins are counted and gets the whole prize at the
        // end.
        Assert.Equal(bank, gm.gameStatus.bank);
        Host.RunFor(1);
        Assert.Equal(bank, gm.gameStatus.bank);
        Assert.True(window.IsAlive);
        // Together with the second above this makes 2.1 seconds, just past the end of the count.
        Host.RunFor(1.1);
        Assert.Equal(bank + gift.prize, gm.gameStatus.bank);
        Assert.Equal(string.Empty, window._creditsText!.Content);
    }

    /// <summary>
    /// In the first two rows the Main scene and a nudge state come together, and the credits of the
    /// last result stay as they were. The third row changes the state and the fourth leaves the
    /// slot screen, and both let the credits follow the bank.
    /// </summary>
    [Theory]
    [InlineData("Main", GameStatus.StatusType.ADVANCES, false)]
    [InlineData("Main", GameStatus.StatusType.RET_FROM_ADV, false)]
    [InlineData("Main", GameStatus.StatusType.NORMAL, true)]
    [InlineData("Home", GameStatus.StatusType.RETENTIONS, true)]
    public void A_gift_collected_during_a_nudge_or_hold_on_the_slot_screen_leaves_the_last_results_credits(string scene, GameStatus.StatusType state, bool updated)
    {
        var (gm, gift, bank) = RaiseGift();
        SceneManager.Register(scene, _ => { });
        Host.World.Scenes.LoadNow(scene);
        gm.gameStatus.status = state;
        // Read just before the collect, this is the value that must survive in the rows marked
        // false.
        var held = gm.gameStatus.slotPlayResult!.credits;
        Press(Window!.button1!);
        RunUntil(() => Idle, 10, "the collect");
        // The bank grows in all four rows; the credits of the last result are what differs.
        Assert.Equal(bank + gift.prize, gm.gameStatus.bank);
        Assert.Equal(updated ? bank + gift.prize : held, gm.gameStatus.slotPlayResult!.credits);
    }

    /// <summary>
    /// A dropped request has no status, so its row passes 0.
    /// </summary>
    [Theory]
    [InlineData("drop", 0)]
    [InlineData("status", 500)]
    [InlineData("status", 404)]
    public async Task A_gift_the_server_does_not_redeem_adds_no_coins_and_the_connection_error_follows(string kind, int status)
    {
        var (gm, gift, bank) = RaiseGift();
        // A second gift waits in the queue, so the empty list further down shows that a failed
        // redeem clears what was still to come and does not raise the next popup.
        gm.settings!.notifications!.Add(new Notification { type = "FreeCredits", idNotification = "N-second", prize = 10, properties = new() });
        // The fault is set once the gift is on screen, so it meets the redeem request.
        await Fault("/notifications/", kind, status);
        Press(Window!.button1!);
        RunUntil(() => Arrived(PopupType.CONNECTION_ERROR), 10, "the connection error");
        Assert.Equal(bank, gm.gameStatus.bank);
        // This has to be checked before ServerBank, whose refresh fills the list again.
        Assert.Empty(gm.settings!.notifications!);
        Assert.True(MarqueeManager.instance.btnsInteractables, "the notification queue did not end and unlock the top bar");
        Assert.Equal(bank, ServerBank(gm));
        // The gift stays on the server, so the restart's status brings it back.
        Assert.Contains(gm.settings!.notifications!, n => n.idNotification == gift.idNotification);
    }

    [Theory]
    [InlineData(201)]
    [InlineData(204)]
    public async Task A_gift_redeem_answered_with_another_success_status_counts_the_coins(int status)
    {
        var (gm, gift, bank) = RaiseGift();
        await Fault("/notifications/", "status", status);
        var window = Window!;
        Press(window.button1!);
        RunUntil(() => Idle && !window.IsAlive, 10, "the collect");
        Assert.Equal(bank + gift.prize, gm.gameStatus.bank);
        Assert.Empty(gm.settings!.notifications!);
        // A success status mistaken for a failure would bring up the connection error after the
        // collect, so the test allows a second for it to appear.
        Host.RunFor(1);
        Assert.True(Idle, "a popup followed the collect");
    }

    [Fact]
    public async Task A_refresh_that_fails_under_a_popup_frees_its_channel_and_its_connection_error_follows_that_popup()
    {
        var gm = LoadGame();
        var layer = PopupManager.instance;
        layer.ShowPopup(PopupType.EXIT);
        RunUntil(() => Arrived(PopupType.EXIT), 5, "the exit popup");
        // Two drops cover the first two refreshes, and the third one gets through.
        await Fault("/" + gm.user!.code + "/getStatus", "drop", times: 2);
        var refresh = gm.StartRoutine(gm.GameStatusForceRefresh());
        RunUntil(() => !refresh.IsRunning, 10, "the refresh");
        // A channel still marked as busy after the failure would block the refreshes that follow.
        Assert.True(gm._statusRefresh.CanSendToServer);
        var waiting = gm.StartRoutine(gm.GameStatusForceRefreshWaitToServer());
        RunUntil(() => !waiting.IsRunning, 10, "the second refresh");
        var ping = gm.StartRoutine(gm.GetPing());
        RunUntil(() => !ping.IsRunning, 10, "the ping");
        var user = gm.user;
        var again = gm.StartRoutine(gm.GameStatusForceRefresh());
        RunUntil(() => !again.IsRunning, 10, "the third refresh");
        // A refresh that succeeds puts a new user object in place, so a different reference proves
        // that the third request was sent and answered.
        Assert.NotSame(user, gm.user);
        // Both errors are held back while another popup is on screen.
        Assert.True(Arrived(PopupType.EXIT));

        // Two failures, one connection error, once the exit popup has gone; the restart is not followed by another.
        layer.HidePopup();
        RunUntil(() => Arrived(PopupType.CONNECTION_ERROR), 5, "the connection error");
        Press(Window!.button1!);
        RunUntil(() => Idle && gm.gameStatus.gameIsLoaded, 15, "the reload");
        // An error still pending from the second failure would surface in these two seconds.
        Host.RunFor(2);
        Assert.True(Idle, "a second connection error followed the restart");
    }

    /// <summary>
    /// The id is a position counted from 1. With two messages, 2 picks the second, while 3 lies
    /// past the end and 0 before the start, so both keep the window's own texts.
    /// </summary>
    [Theory]
    [InlineData(2, "Oferta", "Solo hoy")]
    [InlineData(3, "Plantilla", "Texto de la plantilla")]
    [InlineData(0, "Plantilla", "Texto de la plantilla")]
    public void A_window_on_server_messages_takes_the_message_at_its_position_and_keeps_its_own_texts_for_a_missing_one(int messageId, string title, string body)
    {
        ResourceTemplates.Register(PopupManager.PopupFolder + "ShopOfferPopup", parent =>
        {
            var obj = new SceneObject("ShopOfferPopup", parent);
            var w = obj.AddComponent<PopupGO>();
            w.popupType = PopupType.SHOP_OFFER;
            w.useDashboardMessage = true;
            w.messageId = messageId;
            w.popupTitleText = new SceneObject("Title", obj.Transform).AddComponent<Text>();
            w.popupTitleText.Content = "Plantilla";
            w.popupText = new SceneObject("Text", obj.Transform).AddComponent<Text>();
            w.popupText.Content = "Texto de la plantilla";
            return obj;
        });
        var gm = LoadGame();
        // The keys 7 and 1 differ from the positions 1 and 2, so a lookup by key would not find
        // the offer under id 2.
        gm.settings!.messages = new[]
        {
            new Message { key = 7, value = new MessageValue { title = "Aviso", message = "Primero" } },
            new Message { key = 1, value = new MessageValue { title = "Oferta", message = "Solo hoy" } },
        };
        PopupManager.instance.ShowPopup(PopupType.SHOP_OFFER);
        RunUntil(() => Arrived(PopupType.SHOP_OFFER), 5, "the popup");
        Assert.Equal(title, Window!.popupTitleText!.Content);
        Assert.Equal(body, Window!.popupText!.Content);
        // A missing message is logged once, and one that is found is not logged.
        Assert.Equal(messageId == 2 ? 0 : 1, Lines.Count(l => l.Message.Contains("asks for server message", StringComparison.Ordinal)));
        ResourceTemplates.Unregister(PopupManager.PopupFolder + "ShopOfferPopup");
    }

    [Theory]
    [InlineData("https://store.lunaria.invalid/zarnova", true)]
    [InlineData("http://store.lunaria.invalid/zarnova", true)]
    [InlineData("mailto:ventas@lunaria.invalid", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData(null, false)]
    public void The_download_button_opens_only_an_http_or_https_cross_sell_link_and_hides_the_popup(string? link, bool opened)
    {
        var gm = LoadGame();
        // The link is put in after the load, because the settings object exists from then on.
        gm.settings!.mobile!.crossSellingSettings = new CrossSellingSettings { enabled = true, storeUrl = link };
        PopupManager.instance.ShowPopup(PopupType.MISSION_NOT_AVAILABLE);
        RunUntil(() => Arrived(PopupType.MISSION_NOT_AVAILABLE), 5, "the popup");
        Press(Window!.button1!);
        // The popup goes in all five rows, also when the link is refused or null.
        RunUntil(() => Idle, 5, "the hide");
        if (opened) Assert.Equal(new Uri(link!), Assert.Single(_opened));
        else Assert.Empty(_opened);
    }
}
