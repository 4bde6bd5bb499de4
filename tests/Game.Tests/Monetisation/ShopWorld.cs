using System.Text;
using System.Text.Json;
using KLVLibrary;
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Slot;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The coin shop against the stand-in server on loopback: the real top bar and coin counters, the purchase controller,
/// the "Shop" scene and a stand-in "Main" whose HUD registers with the top bar when it starts (held back while the test
/// says). The server's clock stands where the test puts it (in the winter offer unless moved) and the device's clock
/// starts there too; the periodic status refresh is off, so every refresh counted is one the shop asked for. Popups are
/// recorded; the daily reward has no window, so the shop's notification redeem passes it by.
/// </summary>
public abstract class ShopWorld : GameWorld
{
    /// <summary>A morning inside the server's winter offer (2026-12-24 to 2027-01-07).</summary>
    public static readonly DateTimeOffset InWinter = new(2026, 12, 30, 10, 0, 0, TimeSpan.Zero);

    private readonly ServerClock _clock = new();

    protected override TimeProvider ServerTime => _clock;

    /// <summary>The server's clock: it stands still where the test puts it.</summary>
    protected sealed class ServerClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = InWinter;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    protected ServerClock Clock => _clock;

    /// <summary>When set, the stand-in "Main"'s HUD waits inactive (unregistered) until the test lets it start.</summary>
    protected bool HoldHud { get; set; }

    /// <summary>The HUD object of the last stand-in "Main".</summary>
    protected SceneObject? StandInHud { get; private set; }

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        Host.Clock.SetWallClock(Clock.Now.UtcDateTime);
        GameConfiguration.Current.StatusRefreshRate = 1e6f;
        ShellTemplates.Forget();
        ShellTemplates.Register();
        Purchaser.ForgetInstance();
        HourlyLoyalty.ResetFlags();
        Recorded.MissingWindows.Add(PopupType.DAILY);
        Host.World.Scenes.Register(ShopScene.Name, _ => ShopScene.Build());
        Host.World.Scenes.Register(GameScenes.Main, _ =>
        {
            StandInHud = new SceneObject("HUD");
            StandInHud.AddComponent<RecordingHud>();
            StandInHud.SetActive(!HoldHud);
        });
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        ShellTemplates.Forget();
        Purchaser.ForgetInstance();
        HourlyLoyalty.ResetFlags();
        ScreenShell.Reset();
        LanguageManager.ResetLanguage();
    }

    protected static MarqueeManager Bar => MarqueeManager.instance;

    protected static ShopScript Shop => SceneManager.FindFirstObjectOfType<ShopScript>(includeInactive: true) ?? throw new InvalidOperationException("no shop");

    protected static HourlyLoyalty Bonus => SceneManager.FindFirstObjectOfType<HourlyLoyalty>(includeInactive: true) ?? throw new InvalidOperationException("no bonus");

    protected static ProductGameObject Tile(int i) => Shop._productsGO[i];

    protected static string Picture(Image? image) => image?.Sprite?.Picture ?? "none";

    protected static bool Shown(Graphic? graphic) => graphic is not null && graphic.SceneObject.ActiveInHierarchy;

    protected bool ShopLoaded => SceneManager.GetSceneByName(ShopScene.Name) is not null;

    /// <summary>Loads the game, brings the top bar into view and puts the player on the (stand-in) slot screen.</summary>
    protected GameManager LoadOnMain()
    {
        var gm = LoadGame();
        Host.World.Scenes.LoadNow(GameScenes.Main);
        RunUntil(() => Bar.marqueeIsLoaded && Bar.HudIsLive, 5, "the top bar and the slot screen's HUD");
        Bar.ShowMarquee(false);
        Host.Step();
        return gm;
    }

    /// <summary>The top bar's shop button: runs until the shop has finished its start.</summary>
    protected ShopScript OpenShop()
    {
        Bar.GoToShop();
        RunUntil(() => ShopLoaded && Shop._shopInit && Bonus._loyaltyInit, 10, "the shop's start");
        return Shop;
    }

    /// <summary>Leaves the shop through its back button and runs until the slot screen is back alone.</summary>
    protected void LeaveShop()
    {
        Assert.True(Host.Press("Canvas/Back"), "the back button was not hit");
        RunUntil(() => !ShopLoaded && SceneManager.ActiveScene.Name == GameScenes.Main, 10, "the way back to the slot screen");
    }

    /// <summary>Has the stand-in server serve a store record (in settings and status) and refreshes the status so the game holds it.</summary>
    protected async Task ServeStore(Store store)
    {
        var json = JsonSerializer.Serialize(store, new JsonSerializerOptions { IncludeFields = true });
        using var body = new StringContent(json, Encoding.UTF8, "application/json");
        (await Control.PostAsync("test/store", body)).EnsureSuccessStatusCode();
        RefreshStatus();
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

    /// <summary>How many requests of a kind were sent since the line <paramref name="fromLine"/>.</summary>
    protected int Sent(API_METHOD kind, int fromLine = 0) => Lines.Skip(fromLine).Count(l => l.Message.Contains("Sending [" + kind + "]", StringComparison.Ordinal));

    /// <summary>Runs the purchase controller's badge check to its end.</summary>
    protected void CheckBadges()
    {
        var routine = Bar.StartRoutine(Purchaser.instance.CheckNotificationBullets());
        Assert.True(Host.RunUntil(() => !routine.IsRunning, 0.5), "the badge check did not end");
    }

    protected static bool Bullet(int n) => Bar.shopNotifications!.bulletInLoop[n];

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
