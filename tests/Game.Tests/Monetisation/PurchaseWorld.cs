using System.Numerics;
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.UI;
using Lunaria.Server;
using Microsoft.Data.Sqlite;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The purchase flow against the stand-in server on the manual clock: the real shell (popup layer, top bar, coin
/// counters), the desktop store selling the server's six packs with its unconfirmed purchases in the client's data
/// folder, and a stand-in "Shop" of six tiles wired by the store controller.
/// </summary>
public abstract class PurchaseWorld : GameWorld
{
    /// <summary>Seconds of one popup movement, with a frame to spare.</summary>
    protected const double Movement = 0.5 + 1.0 / 30;

    protected LocalStore Store { get; private set; } = null!;

    protected Purchaser P => Purchaser.instance;

    protected ShopScript Shop { get; private set; } = null!;

    /// <summary>The platform store's id of each tile's pack.</summary>
    protected string[] Ids => Server.Config.Packs.Select(p => p.Id + "_" + Server.Config.GameName).ToArray();

    protected string Code => GM.user!.code!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        UseTheShop();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        ShellTemplates.Forget();
        PopupWindows.Forget();
        HourlyLoyalty.ResetFlags();
        PlatformServices.Reset();
    }

    /// <summary>The shell, its popup layer and the shop's flow in place of the recorded neighbours, and a fresh desktop store.</summary>
    protected void UseTheShop()
    {
        ShellTemplates.Forget();
        PopupWindows.Forget();
        ShellTemplates.Register();
        PopupWindows.Register();
        Neighbours.Purchases = new Purchaser.OnFirstRequest();
        Neighbours.Recurring = new HourlyLoyalty.ReplySlots();
        HourlyLoyalty.ResetFlags();
        Store = new LocalStore(Server.Config.Packs.Select(p => new StoreItem(p.Id + "_" + Server.Config.GameName, p.Coins + " monedas", "Monedas virtuales", (decimal)p.Price)),
            StandInServerOptions.DefaultStoreKey, ClientData);
        PlatformServices.Store = Store;
    }

    /// <summary>Loads the game, starts the store controller and the top bar, waits for the store, and opens the shop.</summary>
    protected GameManager OpenShop()
    {
        var gm = LoadGame();
        _ = P;
        _ = OdometerManager.instance;
        MarqueeManager.instance.ShowMarquee(false);
        RunUntil(() => P.IsInitialized() && MarqueeManager.instance.marqueeIsLoaded, 10, "the store");
        LoadShop();
        return gm;
    }

    /// <summary>Loads the stand-in "Shop" (six tiles with their coins) and registers it with the store controller.</summary>
    protected void LoadShop()
    {
        SceneManager.Register(MarqueeManager.ShopScene, _ => BuildShop());
        Host.World.Scenes.LoadNow(MarqueeManager.ShopScene);
        Host.Step();
        P.SetShopElements(Shop, Shop._productsGO.Select(t => t.GetComponent<ButtonPressed>()!).ToArray());
    }

    private void BuildShop()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        Shop = new SceneObject("Shop", root.Transform).AddComponent<ShopScript>();
        Shop._productsGO = Enumerable.Range(0, 6).Select(i => Tile(root.Transform, i)).ToArray();
    }

    private static ProductGameObject Tile(Transform canvas, int i)
    {
        var obj = new SceneObject("Tile" + i, canvas);
        obj.Transform.SetSize(new Vector2(300, 300));
        obj.Transform.LocalPosition = new Vector3(-340 + 340 * (i % 3), 300 - 400 * (i / 3), 0);
        obj.AddComponent<Image>();
        ButtonWidgets.Add<ButtonPressed>(obj);
        var tile = obj.AddComponent<ProductGameObject>();
        Text Label(string name) => new SceneObject(name, obj.Transform).AddComponent<Text>();
        tile.coinsText = Label("Coins");
        tile.priceText = Label("Price");
        tile.extraCoinsText = Label("Extra");
        tile.discountText = Label("Discount");
        tile.timerText = Label("Timer");
        tile.backgroundImg = obj.GetComponent<Image>();
        tile.extraCoinsImg = new SceneObject("ExtraTag", obj.Transform).AddComponent<Image>();
        tile.discountImg = new SceneObject("DiscountTag", obj.Transform).AddComponent<Image>();
        tile.timerImg = new SceneObject("TimerTag", obj.Transform).AddComponent<Image>();
        return tile;
    }

    protected void PressTile(int i) => Assert.True(Host.Press(Shop._productsGO[i].SceneObject.Path), "could not press tile " + i);

    /// <summary>Presses a tile with the store's next sheet ending so, and runs until the store has answered and the server too.</summary>
    protected void Buy(int tile, SheetOutcome outcome = SheetOutcome.Buy)
    {
        Store.Script.NextOutcome = outcome;
        PressTile(tile);
        Assert.True(P.m_PurchaseInProgress, "the press took no lock");
        RunUntil(() => Store.Script.NextOutcome is null, 10, "the store to be opened");
    }

    // ---- the popup layer ----

    protected static PopupGO? Window => PopupManager.HasInstance && PopupManager.instance._popup is { IsAlive: true } p ? p.GetComponent<PopupGO>() : null;

    protected static bool Arrived(PopupType type) => Window is { } w && w.popupType == type && !PopupManager.instance._isAnimating;

    protected static bool Idle => !PopupManager.instance._isAnimating && !PopupManager.instance._popupDeployed;

    /// <summary>Presses the main button of the popup on screen and runs until the layer is idle.</summary>
    protected void Close()
    {
        var window = Window ?? throw new InvalidOperationException("no popup is on screen");
        Assert.True(Host.Press(window.button1!.SceneObject.Path), "could not press the popup's button");
        RunUntil(() => Idle, 5, "the popup to go");
    }

    /// <summary>Runs a while and checks no popup came.</summary>
    protected void NoPopupFor(double seconds)
    {
        Host.RunFor(seconds);
        Assert.True(Idle, "a popup came: " + Window?.popupType);
    }

    // ---- the server ----

    /// <summary>The player's bank on the server, and the status it came with.</summary>
    protected long ServerBank()
    {
        Send(GM._statusRefresh, APICommands.PrepareRefreshStatus(), API_METHOD.GET_REFRESH_STATUS);
        return GM.user!.credits;
    }

    /// <summary>The orders the server credited to the player: id, coins, whether a token fixed them, whether delayed.</summary>
    protected List<(string Order, long Coins, bool FromToken, bool Delayed)> Orders() => Query(
        "SELECT o.order_id, o.coins, o.from_token, o.delayed FROM purchase_orders o JOIN players p ON p.id = o.player_id WHERE p.code = $c ORDER BY o.at",
        r => (r.GetString(0), r.GetInt64(1), r.GetInt64(2) != 0, r.GetInt64(3) != 0));

    /// <summary>The failure reports the server kept for the player: status, store, transaction id, delayed.</summary>
    protected List<(string Status, string Store, string Transaction, bool Delayed)> Reports() => Query(
        "SELECT r.status, r.store, r.transaction_id, r.delayed FROM purchase_reports r JOIN players p ON p.id = r.player_id WHERE p.code = $c ORDER BY r.id",
        r => (r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3) != 0));

    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> read)
    {
        using var db = new SqliteConnection($"Data Source={Server.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = sql;
        query.Parameters.AddWithValue("$c", Code);
        using var row = query.ExecuteReader();
        var rows = new List<T>();
        while (row.Read()) rows.Add(read(row));
        return rows;
    }

    /// <summary>The coins the server's store gives for the pack of a tile now.</summary>
    protected long CoinsOf(int tile) => (long)GM.settings!.store!.products![tile].finalCoins;
}

/// <summary>Notes whether the top bar's buttons were ever locked while it watched.</summary>
public sealed class BarWatch : Component
{
    public bool EverLocked;

    public static BarWatch Begin()
    {
        var obj = new SceneObject("BarWatch");
        obj.MakePersistent();
        return obj.AddComponent<BarWatch>();
    }

    protected override void LateUpdate()
    {
        if (MarqueeManager.HasInstance && !MarqueeManager.instance.btnsInteractables) EverLocked = true;
    }
}
