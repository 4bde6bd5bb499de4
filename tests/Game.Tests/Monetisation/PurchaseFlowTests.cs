using KLVLibrary;
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The controller, top bar and popup layer are singletons and the token is static, so these tests
/// share one collection, which xUnit does not run in parallel with itself.
/// </summary>
[Collection("Global state")]
public sealed class PurchaseFlowTests : ShopWorld
{
    private static bool BarPressable => MarqueeManager.instance.btnsInteractables;

    /// <summary>
    /// An attempt holds three things: the busy lock, the token and the top bar. A lock left behind
    /// would block the next press, and a token left behind could be taken for a later delivery's.
    /// </summary>
    private void AssertAttemptEnded()
    {
        Assert.False(P.m_PurchaseInProgress);
        Assert.Null(Purchaser.purchaseToken);
        Assert.True(BarPressable);
    }

    [Fact]
    public void A_pack_bought_in_the_shop_shows_the_success_popup_then_flies_its_coins_into_the_bank_and_the_banks_agree()
    {
        var gm = ReadyToBuy();
        // The expected rateId 3 and price 9.99 below belong to this tile, so another tile needs
        // other literals there.
        const int tile = 3;
        var coins = CoinsOf(tile);
        var bank = gm.gameStatus.bank;
        Buy(tile);
        Assert.False(BarPressable);
        // The shop is not left while the purchase runs.
        Assert.True(Host.Press("Canvas/Back"));
        Assert.Null(SceneManager.GetSceneByName(GameScenes.Main));
        RunUntil(() => Arrived(PopupType.PURCHASE_SUCCESS), 10, "the success popup");

        Assert.EndsWith("{\"rateId\":3,\"offerId\":\"" + gm.settings!.store!.offerId + "\",\"gameId\":\"lunariagold\"}", Assert.Single(TokenRequests));
        // By the time the popup shows, the transaction is already confirmed to the store, although
        // the client's bank has not moved yet.
        Assert.Empty(Store.Unconfirmed);
        var order = Assert.Single(Orders());
        Assert.Equal((coins, true, false), (order.Coins, order.FromToken, order.Delayed));
        var validated = Assert.Single(Analytics.Events, e => e.Name == Purchaser.PurchaseValidatedEvent);
        Assert.Equal(new[] { ("user_id", Code), ("consumibleName", Ids[tile]), ("price", "9.99"), ("coins", coins.ToString(System.Globalization.CultureInfo.InvariantCulture)) },
            validated.Parameters.Select(p => (p.Key, p.Value)));

        // The coins wait for the popup to be closed, then fly for 2 s; the tile's number refills 0.25 s later in 0.5 s.
        Host.RunFor(3);
        // Three seconds is longer than the 2 s flight, so coins that started before the popup
        // closed would already show in the bank.
        Assert.Equal(bank, gm.gameStatus.bank);
        Close();
        var tileCoins = Tile(tile).coinsText!;
        // The coins fly from the bought pack's tile to the bank.
        Host.Step();
        Assert.Equal(tileCoins.Transform.Position, MarqueeManager.instance.particleSys!.Transform.Position);
        Assert.True(MarqueeManager.instance.particleSys.IsEmitting);
        // Stops just short of the 2 s landing; the next 0.2 s passes it, to about 2.1 s. The tile
        // is still blank then, because its refill runs from 2.25 to 2.75 s, and the 0.85 s after
        // that ends near 2.95 s.
        Host.RunFor(1.9);
        Assert.Equal(bank, gm.gameStatus.bank);
        Host.RunFor(0.2);
        Assert.Equal(bank + coins, gm.gameStatus.bank);
        Assert.Equal(string.Empty, tileCoins.Content);
        Host.RunFor(0.85);
        Assert.Equal(KLV.IntToFormatString(coins), tileCoins.Content);
        Assert.Equal(KLV.IntToFormatString(bank + coins), MarqueeManager.instance.bankText.Content);
        Assert.Equal(bank + coins, gm.gameStatus.slotPlayResult!.credits);
        AssertAttemptEnded();
        // ServerBank sends a status refresh and reads the credits it leaves in GM.user, so the
        // client's own figures are checked first, while they still come from the purchase alone.
        Assert.Equal(bank + coins, ServerBank());
        LeaveShop();
    }

    /// <summary>
    /// Three statuses cover the eight named reasons. The last row casts a bare 99 to show that a
    /// reason outside the mapping is still reported, with an empty status, and still brings the
    /// popup.
    /// </summary>
    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled, "CANCELLED", false)]
    [InlineData(PurchaseFailureReason.PaymentDeclined, "REFUSED", true)]
    [InlineData(PurchaseFailureReason.PurchasingUnavailable, "ERROR", true)]
    [InlineData(PurchaseFailureReason.ExistingPurchasePending, "ERROR", true)]
    [InlineData(PurchaseFailureReason.ProductUnavailable, "ERROR", true)]
    [InlineData(PurchaseFailureReason.SignatureInvalid, "REFUSED", true)]
    [InlineData(PurchaseFailureReason.DuplicateTransaction, "REFUSED", true)]
    [InlineData(PurchaseFailureReason.Unknown, "ERROR", true)]
    [InlineData((PurchaseFailureReason)99, "", true)]
    public void A_store_failure_is_reported_with_its_status_and_ends_with_the_purchase_error_unless_cancelled(PurchaseFailureReason reason, string status, bool popup)
    {
        var gm = ReadyToBuy();
        var bank = gm.gameStatus.bank;
        // The sheet's own endings go through a press; the store's other reasons are reported as the store would.
        if (reason is PurchaseFailureReason.UserCancelled or PurchaseFailureReason.PaymentDeclined)
            Buy(2, reason == PurchaseFailureReason.UserCancelled ? SheetOutcome.Cancel : SheetOutcome.Decline);
        else
            P.OnPurchaseFailed(Store.products.WithID(Ids[2])!, reason);
        // The report travels to the server on its own, and Reports reads the server's database
        // directly, so reading before this log line could find no row.
        RunUntil(() => Logged("Finished comm w/ backend!") == 1, 10, "the report");
        if (popup)
        {
            RunUntil(() => Arrived(PopupType.PURCHASE_ERROR), 5, "the purchase error");
            Close();
        }
        else
        {
            NoPopupFor(1);
        }

        Assert.Equal((status, "GooglePlay", "", false), Assert.Single(Reports()));
        Assert.Empty(Orders());
        AssertAttemptEnded();
        Assert.Equal(bank, gm.gameStatus.bank);
    }

    [Theory]
    [InlineData("drop", 0, PopupType.CONNECTION_ERROR)]
    [InlineData("status", 404, PopupType.CONNECTION_ERROR)]
    [InlineData("status", 500, PopupType.PURCHASE_ERROR)]
    public async Task A_validation_the_server_does_not_judge_keeps_the_transaction_which_comes_back_restored_and_is_credited_once(string kind, int status, PopupType shown)
    {
        var gm = ReadyToBuy();
        const int tile = 1;
        var coins = CoinsOf(tile);
        var bank = gm.gameStatus.bank;
        // The fault hits one validation only: the redelivery further down succeeds without
        // anything being cleared.
        await Fault("/validate", kind, status);
        Buy(tile);
        RunUntil(() => Arrived(shown), 10, shown.ToString());
        // The attempt is over while the popup still shows, even for the purchase error. A refused
        // token differs: there the purchase error keeps the lock until it is closed.
        AssertAttemptEnded();
        // The unconfirmed entry is what lets the store hand the purchase over again; confirming it
        // here would lose a paid pack.
        Assert.Single(Store.Unconfirmed);
        Assert.Empty(Orders());
        PopupManager.instance.HidePopup();
        RunUntil(() => Idle, 5, "the popup to go");

        // Delivered again with no attempt running: validated as restored, without a token, without the top bar or a popup.
        var bar = BarWatch.Begin();
        Store.DeliverPendingNow();
        RunUntil(() => Store.Unconfirmed.Count == 0 && !P.m_PurchaseInProgress, 10, "the restored delivery");
        NoPopupFor(1);
        Assert.False(bar.EverLocked);
        Assert.Equal(bank, gm.gameStatus.bank);
        var order = Assert.Single(Orders());
        Assert.Equal((coins, false, true), (order.Coins, order.FromToken, order.Delayed));
        // The server credits it through a notification, so the bank shown stays right until it is collected.
        Assert.Equal(bank, ServerBank());
        Assert.Equal(coins, Assert.Single(gm.settings!.notifications!, n => n.type == "DelayedPurchase").prize);

        // Nothing is left unconfirmed, so another delivery must not add a second order.
        Store.DeliverPendingNow();
        Host.RunFor(0.5);
        Assert.Single(Orders());
        AssertAttemptEnded();
    }

    [Fact]
    public async Task A_validation_answer_that_is_no_record_shows_no_coins_and_ends_the_attempt()
    {
        var gm = ReadyToBuy();
        var bank = gm.gameStatus.bank;
        await Fault("/validate", "garbage");
        Buy(2);
        // This ending has no popup to wait for, so the log line and the released lock together
        // mark its end.
        RunUntil(() => Logged("PRODUCT VALIDATED BUT COINS NULL") == 1 && !P.m_PurchaseInProgress, 10, "the answer");
        NoPopupFor(1);
        AssertAttemptEnded();
        Assert.Equal(bank, gm.gameStatus.bank);
    }

    [Fact]
    public void A_purchase_the_server_credited_that_the_store_hands_over_again_after_a_restart_is_answered_with_no_coins_and_confirmed()
    {
        var gm = ReadyToBuy();
        Buy(4);
        // What the store keeps until it hears the server's answer: the app is about to end before that.
        var kept = File.ReadAllText(Store.UnconfirmedFilePath);
        RunUntil(() => Arrived(PopupType.PURCHASE_SUCCESS), 10, "the success popup");
        Close();
        RunUntil(() => !P.m_PurchaseInProgress, 10, "the crediting");
        var bank = ServerBank();
        Assert.Equal(bank, gm.gameStatus.bank);

        // Putting the saved file back during the restart makes the store offer a purchase that the
        // server has already credited.
        RestartClient(() => File.WriteAllText(Store.UnconfirmedFilePath, kept));
        // Watching starts before the game loads, so even a brief lock during the delivery at start
        // is noted.
        var bar = BarWatch.Begin();
        gm = LoadOnMain();
        RunUntil(() => P.IsInitialized() && Store.Unconfirmed.Count == 0 && !P.m_PurchaseInProgress, 10, "the delivery at start");
        NoPopupFor(1);
        Assert.False(bar.EverLocked);
        Assert.Single(Orders());
        Assert.Equal(bank, gm.gameStatus.bank);
        Assert.Equal(bank, ServerBank());
        Assert.DoesNotContain(gm.settings!.notifications!, n => n.type == "DelayedPurchase");
    }

    [Fact]
    public async Task A_delivery_while_a_validation_runs_is_refused_and_validated_when_the_store_hands_it_over_again()
    {
        ReadyToBuy();
        // The failed validation leaves tile 1's purchase unconfirmed, ready to collide with tile
        // 2's.
        await Fault("/validate", "status", 500);
        Buy(1);
        RunUntil(() => Arrived(PopupType.PURCHASE_ERROR), 10, "the purchase error");
        Close();
        await Fault("/validate", "delay", delayMs: 1500);
        Buy(2);
        // The delivery must fall inside the 1.5 s delay; sent before the flag is set, it could be
        // validated instead of refused.
        RunUntil(() => P._validationInProgress, 5, "the validation");
        Store.DeliverPendingNow();
        // Two refusals, because the store hands over both open transactions: tile 1's old one and
        // tile 2's, whose own validation is still running.
        RunUntil(() => Logged("Validation in progress... try again later") == 2, 5, "both deliveries refused");
        RunUntil(() => Arrived(PopupType.PURCHASE_SUCCESS), 10, "the success popup");
        Close();
        RunUntil(() => !P.m_PurchaseInProgress, 10, "the crediting");
        Assert.Equal(Ids[1], Assert.Single(Store.Unconfirmed).ProductId);

        Store.DeliverPendingNow();
        RunUntil(() => Store.Unconfirmed.Count == 0 && !P.m_PurchaseInProgress, 10, "the second delivery");
        // Orders come sorted by time: tile 2 was credited first in its live attempt, then tile 1
        // as a delayed one.
        Assert.Equal(new[] { (CoinsOf(2), false), (CoinsOf(1), true) }, Orders().Select(o => (o.Coins, o.Delayed)));
    }

    [Theory]
    [InlineData(500, PopupType.PURCHASE_ERROR)]
    [InlineData(404, PopupType.CONNECTION_ERROR)]
    public async Task A_refused_token_opens_no_store_and_its_popup_frees_the_top_bar_for_a_new_purchase(int status, PopupType shown)
    {
        ReadyToBuy();
        await Fault("/purchases/", "status", status);
        PressTile(2);
        RunUntil(() => Arrived(shown), 10, shown.ToString());
        // Leaves time for a sheet that opens late, after the popup.
        Host.RunFor(0.5);
        Assert.False(Store.IsSheetOpen);
        // The purchase error ends the attempt when it is closed, the connection error as soon as it comes.
        Assert.Equal(shown == PopupType.PURCHASE_ERROR, P.m_PurchaseInProgress);
        Assert.Equal(shown != PopupType.PURCHASE_ERROR, BarPressable);
        if (shown == PopupType.PURCHASE_ERROR) Close();
        else
        {
            PopupManager.instance.HidePopup();
            RunUntil(() => Idle, 5, "the popup to go");
        }
        AssertAttemptEnded();

        Buy(2, SheetOutcome.Cancel);
        RunUntil(() => Logged("Finished comm w/ backend!") == 1, 10, "the new attempt");
        // The refused request counts too, so two means the new attempt asked for a token of its
        // own.
        Assert.Equal(2, TokenRequests.Count());
        Assert.Equal("CANCELLED", Assert.Single(Reports()).Status);
    }

    [Fact]
    public async Task An_attempt_an_error_popup_ends_while_its_token_is_on_its_way_opens_no_store()
    {
        ReadyToBuy();
        await Fault("/purchases/", "delay", delayMs: 500);
        // Set by hand because Buy waits for the store to use up the outcome, which must not happen
        // here. The outcome still being there at the end proves that no sheet opened.
        Store.Script.NextOutcome = SheetOutcome.Buy;
        PressTile(2);
        PopupManager.instance.ShowPopup(PopupType.KNOWN_ERROR);
        AssertAttemptEnded();
        RunUntil(() => Logged("before its token came") == 1, 10, "the token");
        Assert.Equal(SheetOutcome.Buy, Store.Script.NextOutcome);
        Assert.Null(Purchaser.purchaseToken);
        Assert.Empty(Store.Unconfirmed);
    }

    [Fact]
    public void A_press_before_the_game_is_loaded_does_nothing_and_one_with_an_unusable_store_shows_purchases_unavailable()
    {
        // Set before P is first touched, so the store's start fails whenever the controller asks
        // for it.
        Store.Script.Initialization = ScriptedInitialization.Fail;
        // No shop opens before the game has loaded; a press reaching the controller then is dropped.
        P.ProductButtonPressed(Ids[2], false);
        Assert.Equal(1, Logged("Game is not yet loaded"));

        var gm = LoadOnMain();
        RunUntil(() => Logged("OnInitializeFailed: PurchasingUnavailable") == 1, 10, "the store's refusal");
        OpenShop();
        // PressTile and not Buy, since Buy asserts that the press took the lock, and here none is
        // taken.
        PressTile(2);
        RunUntil(() => Arrived(PopupType.PURCHASES_UNAVAILABLE), 5, "the popup");
        Assert.False(P.m_PurchaseInProgress);
        Close();
        Assert.False(P.m_PurchaseInProgress);
        Assert.True(BarPressable);

        // The free bonus needs no store: while it is due the first tile redeems it, with no purchase popup.
        var bank = gm.gameStatus.bank;
        PressTile(0);
        Assert.True(HourlyLoyalty.RecurringIsBeingRedeemed);
        RunUntil(() => !HourlyLoyalty.RecurringIsBeingRedeemed, 15, "the redeem");
        Assert.True(Idle, "a popup came: " + Window?.popupType);
        Assert.Equal(bank + gm.settings!.mobile!.recurringBonusPrize, gm.gameStatus.bank);
        Assert.Empty(TokenRequests);
    }

    [Fact]
    public async Task A_second_press_during_an_attempt_starts_nothing()
    {
        ReadyToBuy();
        // The slow token keeps the first attempt open while the second tile is pressed.
        await Fault("/purchases/", "delay", delayMs: 500);
        Store.Script.NextOutcome = SheetOutcome.Cancel;
        PressTile(3);
        PressTile(4);
        RunUntil(() => Logged("Finished comm w/ backend!") == 1, 10, "the attempt");
        // One request, for tile 3, shows the second press was dropped and not queued. The comma in
        // the pattern keeps 3 from matching a longer number such as 30.
        Assert.Contains("{\"rateId\":3,", Assert.Single(TokenRequests));
    }

    [Fact]
    public void The_time_offset_is_taken_when_the_game_has_loaded_and_again_from_a_ping_whenever_the_app_regains_focus()
    {
        var gm = ReadyToBuy();
        // Server time is read again here, later than when the offset was taken, so the difference
        // is compared in either direction with a minute of slack.
        Assert.InRange((P.timeOffset - (gm.apiManager.GetServerTime() - GameTime.UtcNow)).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        Host.World.SetFocus(false);
        Host.Step();
        // Losing focus clears the flag, so the wait below can only be met by a new ping.
        Assert.False(P.updateTimeOffset);
        Host.World.SetFocus(true);
        RunUntil(() => P.updateTimeOffset, 10, "the ping");
        Assert.Equal(1, Logged("Sending [PING]"));
        // Exact equality works because the manual clock stands still between steps and the wait
        // stops as soon as the flag is set.
        Assert.Equal(gm.GetServerTimeStatusRefresh() - GameTime.UtcNow, P.timeOffset);
    }
}
