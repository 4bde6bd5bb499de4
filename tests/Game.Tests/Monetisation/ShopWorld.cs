using System.Text;
using System.Text.Json;
using KLVLibrary;
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.UI;
using Lunaria.Server;
using Microsoft.Data.Sqlite;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The coin shop against the stand-in server on loopback: the real shell (popup layer, top bar, coin counters), the
/// store controller with the desktop store selling the server's six packs (its unconfirmed purchases in the client's
/// data folder), the "Shop" scene as the game builds it and a stand-in "Main" whose HUD registers with the top bar
/// when it starts (held back while the test says). The server's clock stands where the test puts it (in the winter
/// offer unless moved) and the device's clock starts there too; the periodic status refresh is off, so every refresh
/// counted is one the shop asked for. The day's visit reward is collected on arrival, as the player would, unless the
/// test keeps it.
/// </summary>
public abstract class ShopWorld : GameWorld
{
    /// <summary>A morning inside the server's winter offer (2026-12-24 to 2027-01-07).</summary>
    public static readonly DateTimeOffset InWinter = new(2026, 12, 30, 10, 0, 0, TimeSpan.Zero);

    /// <summary>Seconds of one popup movement, with a frame to spare.</summary>
    protected const double Movement = 0.5 + 1.0 / 30;

    private readonly ServerClock _clock = new();

    protected override TimeProvider ServerTime => _clock;

    /// <summary>The server's clock: it stands still where the test puts it.</summary>
    protected sealed class ServerClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = InWinter;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    protected ServerClock Clock => _clock;

    protected LocalStore Store { get; private set; } = null!;

    protected static Purchaser P => Purchaser.instance;

    /// <summary>When set, the stand-in "Main"'s HUD waits inactive (unregistered) until the test lets it start.</summary>
    protected bool HoldHud { get; set; }

    /// <summary>The HUD object of the last stand-in "Main".</summary>
    protected SceneObject? StandInHud { get; private set; }

    /// <summary>The platform store's id of each tile's pack.</summary>
    protected string[] Ids => Server.Config.Packs.Select(p => p.Id + "_" + Server.Config.GameName).ToArray();

    protected string Code => GM.user!.code!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        SetUpClient();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        ShellTemplates.Forget();
        PopupWindows.Forget();
        HourlyLoyalty.ResetFlags();
        PlatformServices.Reset();
        ScreenShell.Reset();
    }

    /// <summary>
    /// Ends the client process and starts a new one on the same data folders (<paramref name="whileStopped"/> runs in
    /// between), with the shell, the shop and a new desktop store.
    /// </summary>
    protected void RestartClient(Action? whileStopped = null)
    {
        StopClient();
        whileStopped?.Invoke();
        StartClient();
        SetUpClient();
    }

    /// <summary>The device's clock, the shell with its popup layer, the shop's flow in place of the recorded neighbours, a fresh desktop store and the two scenes.</summary>
    private void SetUpClient()
    {
        Host.Clock.SetWallClock(Clock.Now.UtcDateTime);
        GameConfiguration.Current.StatusRefreshRate = 1e6f;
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
        Host.World.Scenes.Register(ShopScene.Name, _ => ShopScene.Build());
        Host.World.Scenes.Register(GameScenes.Main, _ =>
        {
            StandInHud = new SceneObject("HUD");
            StandInHud.AddComponent<RecordingHud>();
            StandInHud.SetActive(!HoldHud);
        });
    }

    protected static MarqueeManager Bar => MarqueeManager.instance;

    protected static ShopScript Shop => SceneManager.FindFirstObjectOfType<ShopScript>(includeInactive: true) ?? throw new InvalidOperationException("no shop");

    protected static HourlyLoyalty Bonus => SceneManager.FindFirstObjectOfType<HourlyLoyalty>(includeInactive: true) ?? throw new InvalidOperationException("no bonus");

    protected static ProductGameObject Tile(int i) => Shop._productsGO[i];

    protected static string Picture(Image? image) => image?.Sprite?.Picture ?? "none";

    protected static bool Shown(Graphic? graphic) => graphic is not null && graphic.SceneObject.ActiveInHierarchy;

    protected bool ShopLoaded => SceneManager.GetSceneByName(ShopScene.Name) is not null;

    /// <summary>
    /// Loads the game, puts the player on the (stand-in) slot screen with the top bar in view, and collects the day's
    /// visit reward through its popup unless <paramref name="keepDaily"/>.
    /// </summary>
    protected GameManager LoadOnMain(bool keepDaily = false)
    {
        var gm = LoadGame();
        Host.World.Scenes.LoadNow(GameScenes.Main);
        RunUntil(() => Bar.marqueeIsLoaded && Bar.HudIsLive, 5, "the top bar and the slot screen's HUD");
        Bar.ShowMarquee(false);
        Host.Step();
        if (!keepDaily && gm.settings?.notifications?.Exists(n => n.type == "Daily") == true)
        {
            var redeem = gm.StartRoutine(gm.gameNotifications.RedeemNotifications());
            RunUntil(() => Arrived(PopupType.DAILY), 5, "the daily reward");
            CollectDaily();
            RunUntil(() => !redeem.IsRunning && Idle, 10, "the daily reward's collect");
        }
        return gm;
    }

    /// <summary>Collects the daily reward on screen as the player does.</summary>
    protected static void CollectDaily() =>
        (Window?.GetComponent<DailyPopupManager>() ?? throw new InvalidOperationException("no daily reward on screen")).RedeemDaily();

    /// <summary>The top bar's shop button: runs until the shop has finished its start.</summary>
    protected ShopScript OpenShop()
    {
        Bar.GoToShop();
        RunUntil(() => ShopLoaded && Shop._shopInit && Bonus._loyaltyInit, 10, "the shop's start");
        return Shop;
    }

    /// <summary>On the slot screen, into the shop, and the store ready: where a purchase starts.</summary>
    protected GameManager ReadyToBuy()
    {
        var gm = LoadOnMain();
        OpenShop();
        RunUntil(() => P.IsInitialized(), 10, "the store");
        return gm;
    }

    /// <summary>Leaves the shop through its back button and runs until the slot screen is back alone.</summary>
    protected void LeaveShop()
    {
        Assert.True(Host.Press("Canvas/Back"), "the back button was not hit");
        RunUntil(() => !ShopLoaded && SceneManager.ActiveScene.Name == GameScenes.Main, 10, "the way back to the slot screen");
    }

    // ---- the tiles ----

    protected void PressTile(int i) => Assert.True(Host.Press(Tile(i).SceneObject.Path), "could not press tile " + i);

    /// <summary>Presses a tile with the store's next sheet ending so, and runs until the store has been opened.</summary>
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

    /// <summary>Has the stand-in server serve a store record (in settings and status) and, unless told, refreshes the status so the game holds it.</summary>
    protected async Task ServeStore(Store store, bool refresh = true)
    {
        var json = JsonSerializer.Serialize(store, new JsonSerializerOptions { IncludeFields = true });
        using var body = new StringContent(json, Encoding.UTF8, "application/json");
        (await Control.PostAsync("test/store", body)).EnsureSuccessStatusCode();
        if (refresh) RefreshStatus();
    }

    /// <summary>Sets the player's last recurring bonus on the server and refreshes the status so the game holds it.</summary>
    protected async Task SetLastRedeem(string text)
    {
        using var body = new StringContent(JsonSerializer.Serialize(new { lastRecurringBonusRedeemDate = text }), Encoding.UTF8, "application/json");
        (await Control.PostAsync("test/players/" + GM.user!.code, body)).EnsureSuccessStatusCode();
        RefreshStatus();
    }

    /// <summary>One status refresh on the status channel, run to its end.</summary>
    protected void RefreshStatus() => Send(GM._statusRefresh, APICommands.PrepareRefreshStatus(), API_METHOD.GET_REFRESH_STATUS);

    /// <summary>The player's bank on the server, and the status it came with.</summary>
    protected long ServerBank()
    {
        RefreshStatus();
        return GM.user!.credits;
    }

    /// <summary>How many requests of a kind were sent since the line <paramref name="fromLine"/>.</summary>
    protected int Sent(API_METHOD kind, int fromLine = 0) => Lines.Skip(fromLine).Count(l => l.Message.Contains("Sending [" + kind + "]", StringComparison.Ordinal));

    /// <summary>How many lines since the line <paramref name="fromLine"/> hold the text.</summary>
    protected int Logged(string text, int fromLine = 0) => Lines.Skip(fromLine).Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The bodies of the token requests sent so far.</summary>
    protected IEnumerable<string> TokenRequests => Lines.Select(l => l.Message).Where(m => m.Contains("Sending [PURCHASE_TOKEN]: ", StringComparison.Ordinal));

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

    // ---- the badges ----

    /// <summary>Runs the purchase controller's badge check to its end.</summary>
    protected void CheckBadges()
    {
        var routine = Bar.StartRoutine(P.CheckNotificationBullets());
        Assert.True(Host.RunUntil(() => !routine.IsRunning, 0.5), "the badge check did not end");
    }

    protected static bool Bullet(int n) => Bar.shopNotifications!.bulletInLoop[n];

    // ---- served stores ----

    /// <summary>A pack of the served stores: the server's product id, its terms before and after the offer, its tag.</summary>
    protected static StoreProduct Pack(int n, double price, double finalPrice, double coins, double finalCoins, int discount, int symbol) => new()
    {
        rate = n,
        id = "pack" + n,
        originalPrice = price,
        finalPrice = finalPrice,
        originalCoins = coins,
        finalCoins = finalCoins,
        discount = discount,
        symbol = symbol,
    };

    /// <summary>A store with an offer (an offer id of null or empty: none) whose period is <paramref name="offerPeriod"/>; the six plain packs unless given.</summary>
    protected static Store StoreUntil(string? offerId, string offerPeriod, params StoreProduct[] products) =>
        new() { offerId = offerId, offerPeriod = offerPeriod, currencySymbol = "€", products = products.Length > 0 ? products : PlainPacks() };

    /// <summary>The six packs at their own terms.</summary>
    protected static StoreProduct[] PlainPacks() =>
    [
        Pack(1, 0.99, 0.99, 50_000, 50_000, 0, 2), Pack(2, 1.99, 1.99, 110_000, 110_000, 0, 2), Pack(3, 4.99, 4.99, 300_000, 300_000, 0, 2),
        Pack(4, 9.99, 9.99, 650_000, 650_000, 0, 2), Pack(5, 19.99, 19.99, 1_400_000, 1_400_000, 0, 2), Pack(6, 49.99, 49.99, 4_000_000, 4_000_000, 0, 2),
    ];

    /// <summary>A time in the offer period's text form.</summary>
    protected static string Period(DateTime utc) => utc.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Runs under another culture, putting the test thread's culture back afterwards.</summary>
    protected sealed class CultureScope : IDisposable
    {
        private readonly System.Globalization.CultureInfo _saved = System.Globalization.CultureInfo.CurrentCulture;

        public CultureScope(string name) => System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(name);

        public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = _saved;
    }

    protected static string Grouped(long value) => KLV.IntToFormatString(value);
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
