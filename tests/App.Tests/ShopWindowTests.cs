using Lunaria.Game.Monetisation;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;

namespace Lunaria.App.Tests;

/// <summary>
/// The coin shop on the whole road in a real window, against the built-in server and the desktop store with its sheet
/// as the program installs them: from the slot screen through the top bar's shop button into the shop, the free
/// bonus redeemed, a pack bought at the sheet, a cancelled and a declined purchase, and back to the slot screen.
/// Shots are written to the temporary folder ("lunaria-shop-window-*.png").
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class ShopWindowTests : GameWindowWorld
{
    private LocalStore _store = null!;

    public ShopWindowTests() : base("shop-window") { }

    /// <summary>The program's store, with the store key the built-in server checks with and none of the test switches.</summary>
    protected override void BeforeStart() =>
        _store = StoreCatalog.Install(name => name == StoreCatalog.StoreKeyVariable ? Environment.GetEnvironmentVariable(name) : null);

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        HourlyLoyalty.ResetFlags();
        PlatformServices.Reset();
    }

    private static Purchaser P => Purchaser.instance;

    private static MarqueeManager Bar => MarqueeManager.instance;

    private static GameStatus Status => GameManager.instance.gameStatus;

    private static ShopScript? Shop => Find<ShopScript>();

    /// <summary>No attempt runs, no redeem, no sheet, no popup, and the top bar takes presses again.</summary>
    private bool Settled => !P.m_PurchaseInProgress && !HourlyLoyalty.RecurringIsBeingRedeemed && !_store.IsSheetOpen
        && !Neighbours.Popups.PopupDeployed && !Neighbours.Popups.IsAnimating && Bar.btnsInteractables && Bar._shopMarqueeBtn!.IsInteractable();

    protected override string Describe()
    {
        if (!GameManager.HasInstance || !Purchaser.HasInstance) return base.Describe();
        return base.Describe() + ", shop " + (Shop is { IsAlive: true } s ? "started " + s._shopInit + ", leaving blocked " + s._actionIsBlocked : "none")
            + ", store initialised " + P.IsInitialized() + ", sheet open " + _store.IsSheetOpen + ", unconfirmed " + _store.Unconfirmed.Count
            + ", purchase running " + P.m_PurchaseInProgress + ", validating " + P._validationInProgress
            + ", redeem running " + HourlyLoyalty.RecurringIsBeingRedeemed + ", bonus on cooldown " + HourlyLoyalty.canBuyLoyalty
            + ", top bar pressable " + (MarqueeManager.HasInstance && Bar.btnsInteractables) + ", coins flying " + (MarqueeManager.HasInstance && Bar.particleSys is { IsEmitting: true });
    }

    private static bool FrameGold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 130;
    private static bool Lagoon((int R, int G, int B) c) => c.B > 150 && c.G > 120 && c.R < 150;
    private static bool Coral((int R, int G, int B) c) => c.R > 130 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool White((int R, int G, int B) c) => c.R > 245 && c.G > 245 && c.B > 245;
    private static bool Green((int R, int G, int B) c) => c.G > 130 && c.G > c.R + 70 && c.G > c.B + 30;
    private static bool Dimmed((int R, int G, int B) c) => c.R + c.G + c.B < 330;

    private static string TilePath(int i) => "Canvas/Tiles/Tile" + i;

    /// <summary>Presses a pack's tile and runs until the store's sheet is up.</summary>
    private void OpenSheet(int tile)
    {
        Press(TilePath(tile));
        RunUntil(() => _store.IsSheetOpen, 15, "the store's sheet for tile " + tile);
    }

    /// <summary>The game's bank and the server's agree (after a status refresh).</summary>
    private void AssertBanksAgree(string when)
    {
        var gm = GameManager.instance;
        var refresh = gm.StartRoutine(gm._statusRefresh.SendToServer(APICommands.PrepareRefreshStatus(), APIManager.API_METHOD.GET_REFRESH_STATUS));
        RunUntil(() => !refresh.IsRunning, 15, "the status refresh");
        Assert.True(gm.user!.credits == Status.bank, "the server's bank " + gm.user.credits + " and the game's " + Status.bank + " " + when);
    }

    [Fact]
    public void From_the_slot_screen_the_top_bar_opens_the_shop_the_bonus_redeems_a_pack_is_bought_at_the_sheet_and_back_returns_to_the_slot_screen()
    {
        GoHomeThenToTheSlotScreen();
        RunUntil(() => PlayIsOver(Find<MainScript>()!, (HUDManager)Bar.hudManager!) && Settled, 30, "the slot screen at rest");
        Press(Bar._shopMarqueeBtn!.SceneObject);
        RunUntil(() => Shop is { _shopInit: true } && Find<HourlyLoyalty>() is { _loyaltyInit: true } && P.IsInitialized(), 30, "the shop and the store");
        ClosePopups();
        RunUntil(() => Settled, 10, "the shop at rest");
        Settle(0.8);
        var shop = Shot("shop");
        AtLeast(Share(shop, 57, 680, 7, 200, FrameGold), 0.8, "the first tile's gold frame");
        AtLeast(Share(shop, 578, 1460, 7, 200, FrameGold), 0.8, "the last tile's gold frame");
        AtLeast(Share(shop, 72, 680, 24, 80, Lagoon), 0.6, "the free tile's lagoon panel");
        AtLeast(Share(shop, 380, 893, 50, 22, Coral), 0.7, "the free tile's coral plate");

        // The new player's bonus is due: the first tile redeems it and starts counting down.
        var bonus = Find<HourlyLoyalty>()!;
        var bank = Status.bank;
        Press(TilePath(0));
        RunUntil(() => HourlyLoyalty.canBuyLoyalty && Settled, 20, "the redeem and the countdown");
        Assert.Equal(bank + GameManager.instance.settings!.mobile!.recurringBonusPrize, Status.bank);
        var timer = bonus._recurringGO!.timerText!;
        Assert.Matches(@"^0(4:00:00|3:5\d:\d\d)$", timer.Content);
        var shown = timer.Content;
        RunUntil(() => timer.Content != shown, 5, "the countdown to tick");
        AssertBanksAgree("after the bonus");

        // A pack bought at the sheet: the success popup, then its coins fly from its tile into the bank.
        const int tile = 3;
        bank = Status.bank;
        var coins = (long)GameManager.instance.settings!.store!.products![tile].finalCoins;
        OpenSheet(tile);
        Settle(0.3);
        var sheet = Shot("sheet");
        AtLeast(Share(sheet, 110, 520, 40, 880, White), 0.97, "the sheet's white panel");
        AtLeast(Share(sheet, 200, 935, 100, 100, Green), 0.9, "the sheet's green Buy button");
        AtLeast(Share(sheet, 0, 0, 1080, 480, Dimmed), 0.9, "the shop dimmed above the sheet");
        Press(StoreSheet.ObjectName + "/Panel/" + StoreSheet.BuyName);
        RunUntil(() => PopupManager.instance.IsOnScreen(PopupType.PURCHASE_SUCCESS) && !Neighbours.Popups.IsAnimating, 20, "the success popup");
        Press(PopupManager.instance._popup!.GetComponent<PopupGO>()!.button1!.SceneObject);
        RunUntil(() => Bar.particleSys is { IsEmitting: true }, 5, "the coins to fly");
        var origin = Shop!._productsGO[tile].coinsText!.Transform.Position;
        Assert.True(Vector3Near(origin, Bar.particleSys!.Transform.Position), "the coins fly from tile " + tile);
        Settle(0.6);
        Shot("coins");
        RunUntil(() => Settled, 15, "the crediting");
        Assert.Equal(bank + coins, Status.bank);
        Assert.Empty(_store.Unconfirmed);
        AssertBanksAgree("after the purchase");

        // A purchase cancelled at the sheet ends quietly, one declined with the purchase error; neither credits.
        OpenSheet(2);
        Press(StoreSheet.ObjectName + "/Panel/" + StoreSheet.CancelName);
        RunUntil(() => Settled, 15, "the cancelled purchase to end");
        OpenSheet(2);
        Press(StoreSheet.ObjectName + "/Panel/" + StoreSheet.DeclineName);
        RunUntil(() => PopupManager.instance.IsOnScreen(PopupType.PURCHASE_ERROR) && !Neighbours.Popups.IsAnimating, 20, "the purchase error");
        Press(PopupManager.instance._popup!.GetComponent<PopupGO>()!.button1!.SceneObject);
        RunUntil(() => Settled, 15, "the declined purchase to end");
        Assert.Equal(bank + coins, Status.bank);
        Assert.Empty(_store.Unconfirmed);

        // Back: the slot screen returns with its HUD and the shop goes.
        Press("Canvas/Back");
        RunUntil(() => SceneManager.GetSceneByName(ShopScene.Name) is null && SceneManager.ActiveScene.Name == GameScenes.Main
            && Bar.hudManager is HUDManager { IsAlive: true } && Find<MainScript>() is { PassesBegun: > 0 }, 30, "the slot screen again");
        ClosePopups();
        RunUntil(() => PlayIsOver(Find<MainScript>()!, (HUDManager)Bar.hudManager!), 30, "the slot screen at rest");
        Settle(0.5);
        AssertSlotScreen(Shot("back"), "back from the shop");
        Assert.Equal(bank + coins, Status.bank);
    }

    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1f;
}
