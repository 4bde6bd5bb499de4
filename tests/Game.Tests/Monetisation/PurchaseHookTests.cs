using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Popups;
using Lunaria.Platform.Sdk;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>The store controller's surroundings: where the shell's popups and top bar call into it, the game manager's reload and the vendor services' start.</summary>
[Collection("Global state")]
public sealed class PurchaseHookTests : PopupWorld
{
    private static Purchaser P => Purchaser.instance;

    private static MarqueeManager Bar => MarqueeManager.instance;

    public override void Dispose()
    {
        HourlyLoyalty.ResetFlags();
        base.Dispose();
    }

    /// <summary>An attempt in the middle of its validation, with a redeem marked running and the top bar locked.</summary>
    private static void StartAttempt()
    {
        P.m_PurchaseInProgress = true;
        Purchaser.purchaseToken = new PurchaseToken { purchaseToken = "t" };
        P._isRestoringTransaction = true;
        P._validationInProgress = true;
        HourlyLoyalty.RecurringIsBeingRedeemed = true;
        Bar.SetButtonsInteractables(false);
    }

    private static void AssertNoAttempt()
    {
        Assert.False(P.m_PurchaseInProgress);
        Assert.Null(Purchaser.purchaseToken);
        Assert.False(P._isRestoringTransaction);
        Assert.False(P._validationInProgress);
        Assert.False(HourlyLoyalty.RecurringIsBeingRedeemed);
        Assert.True(Bar.btnsInteractables);
    }

    [Theory]
    [InlineData(PopupType.PURCHASE_ERROR)]
    [InlineData(PopupType.PURCHASES_UNAVAILABLE)]
    public void The_main_button_of_a_purchase_error_hides_it_and_ends_the_attempt(PopupType type)
    {
        StartAttempt();
        var window = Show(type);
        Assert.True(P.m_PurchaseInProgress);
        Assert.False(Bar.btnsInteractables);
        Press(window.button1!);
        RunHide();
        AssertNoAttempt();
    }

    [Theory]
    [InlineData(PopupType.CONNECTION_ERROR, true)]
    [InlineData(PopupType.KNOWN_ERROR, true)]
    [InlineData(PopupType.CONNECTION_ERROR, false)]
    [InlineData(PopupType.KNOWN_ERROR, false)]
    public void An_error_popup_ends_a_running_attempt_as_it_comes_and_with_none_only_frees_the_top_bar(PopupType type, bool attempt)
    {
        if (attempt) StartAttempt();
        else Bar.SetButtonsInteractables(false);
        HourlyLoyalty.canBuyLoyalty = true;
        // The layer looks at every window template when it is made: that ends nothing.
        _ = Layer;
        Assert.Equal(attempt, P.m_PurchaseInProgress);
        Assert.False(Bar.btnsInteractables);

        Layer.ShowPopup(type);
        AssertNoAttempt();
        Assert.True(HourlyLoyalty.canBuyLoyalty);
        Host.RunFor(Movement);
        Assert.Equal(type, Window?.popupType);
    }

    /// <summary>A game manager with no server behind it, marked loaded, for a new player with an empty store.</summary>
    private static GameManager LoadedGame()
    {
        // No analytics start-up: the player-id step waits for ever instead of answering after the world has gone.
        FirebaseManager.Reset();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" };
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        gm.settings = new Settings { store = new Store { offerId = "", products = [] }, mobile = new Mobile { recurringBonusInterval = "04:00:00" } };
        gm.user = new User { code = "U1", lastRecurringBonusRedeemDate = "" };
        gm.gameStatus.gameIsLoaded = true;
        return gm;
    }

    [Fact]
    public void The_game_managers_reload_clears_the_busy_lock_and_makes_no_controller_to_do_it()
    {
        Neighbours.Purchases = new Purchaser.OnFirstRequest();
        var gm = LoadedGame();
        gm.ReloadGM();
        Assert.False(Purchaser.HasInstance);
        P.m_PurchaseInProgress = true;
        gm.ReloadGM();
        Assert.False(P.m_PurchaseInProgress);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_controller_asks_for_the_vendor_services_once_and_a_refused_request_is_logged_on_their_channel(bool refused)
    {
        var vendor = new LocalVendorServices { ThrowAtOnce = refused };
        PlatformServices.VendorServices = vendor;
        try
        {
            _ = P;
            Host.Step(2);
            GamingServicesManager.instance.Initialize();
            Host.Step();
            // Up (or on its way) is not asked again; refused, it is still uninitialised and may be asked again.
            Assert.Equal(refused ? 2 : 1, vendor.Requests);
            Assert.Equal(refused ? VendorServicesState.Uninitialized : VendorServicesState.Initialized, GamingServicesManager.State);
            Assert.Equal(refused ? 2 : 0, Lines.Count(l => l.Kind == Lunaria.Platform.Diagnostics.ConsoleKind.Exception && l.Message == "[UGS]:  The vendor services refused the request."));
        }
        finally
        {
            PlatformServices.Reset();
        }
    }

    [Fact]
    public void The_bar_starts_the_shop_badge_check_each_time_it_comes_into_view_and_not_while_it_shows()
    {
        LoadedGame();
        var badge = Bar.shopNotifications!;
        bool Due() => badge.bulletInLoop.Length > Purchaser.RecurringBullet && badge.bulletInLoop[Purchaser.RecurringBullet];

        Bar.ShowMarquee(false);
        Assert.True(Host.RunUntil(Due, 5), "the bonus badge never came");
        Host.RunFor(1);
        badge.ShowBulletSprite(false, Purchaser.RecurringBullet);
        Bar.ShowMarquee(false);
        Host.RunFor(1);
        Assert.False(Due());

        Bar.HideMarquee();
        Bar.ShowMarquee(false);
        Assert.True(Host.RunUntil(Due, 5), "the badge check did not run again");
    }
}
