using Lunaria.Art.Pictures;
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The shop's rewarded-video strip in the real window, lit ("VER VIDEO" on its coral plate, the beach TV in colour)
/// and grey with the countdown after a streak. Checked by colours in regions (reference units, top-left origin); the
/// shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VideoTileScreenshotTests : ShopShotsWorld
{
    public VideoTileScreenshotTests(WindowFixture window) : base(window, "video-tile") { }

    // The strip is 780 x 160 around (668, 1834): its frame's top band at y 1761 to 1767, the TV's left side at x 300,
    // the coral plate from x 778 to 1030.
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 130;
    private static bool FrameGold((int R, int G, int B) c) => c.R > 160 && c.G > 100 && c.B < 150 && c.R > c.B + 60;
    private static bool Coral((int R, int G, int B) c) => c.R > 170 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool TvOrange((int R, int G, int B) c) => c.R > 200 && c.G > 90 && c.G < 200 && c.B < 90;
    private static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    private static bool Dim((int R, int G, int B) c) => c.R < 140 && c.G < 120;

    /// <summary>Opens the shop for a player with the given streak and last video, then lights the tile or starts its countdown.</summary>
    private RgbaImage OpenShop(bool lit, string file)
    {
        var host = _window.Host;
        // The lit tile in Spanish, the grey one in English.
        var gm = FreshGame(lit ? SystemLanguage.Spanish : SystemLanguage.English);
        gm.settings = new Settings
        {
            mobile = new Mobile
            {
                bets = [100, 200, 500], bonos = [1, 2, 5], recurringBonusInterval = "04:00:00", recurringBonusPrize = 5000,
                videoAdsSettings = new VideoAdsSettings { enabled = true, playsInARow = 3, prize = 500, interval = "00:30:00" },
            },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
            store = new Store { offerId = "", offerPeriod = "", currencySymbol = "€", products = [.. Enumerable.Range(1, 6).Select(n => new StoreProduct { rate = n, id = "pack" + n, originalPrice = n, finalPrice = n, originalCoins = n * 50_000, finalCoins = n * 50_000, symbol = 2 })] },
        };
        var last = GameTime.UtcNow.AddMinutes(-10).ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        gm.user = new User { code = "SHOTS", credits = 125_000, lastRecurringBonusRedeemDate = "", allowVideoAds = true, videoAdsStreak = lit ? 0 : 3, lastVideoAdDisplayed = last };
        gm.gameStatus.bank = 125_000;
        host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        host.World.Scenes.Register(ShopScene.Name, _ => ShopScene.Build());
        host.World.Scenes.LoadNow(ShopScene.Name);
        var shop = SceneManager.FindFirstObjectOfType<ShopScript>()!;
        for (var i = 0; i < 600 && !shop._shopInit; i++) host.RunFrame();
        Assert.True(shop._shopInit, "the shop never started");
        // No ads service answers here: the tile is put in its state as the glue's answers would.
        var video = shop.GetComponent<VideoAdsManager>()!;
        video.SwitchInventoryDebug();
        video._inventoryDebugText!.Content = string.Empty;
        video.SetCooldown(true);
        video.VideoAdAnimatorController();
        if (!lit) video.InitCountdown();
        var started = GameTime.Time;
        while (GameTime.Time - started < 1.2f) host.RunFrame();
        var image = host.RunFrameAndCapture() ?? throw new InvalidOperationException("the host drew nothing");
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), file), png);
        Assert.Matches(lit ? "^VER VIDEO$" : @"^00:(19|20):\d\d$", video._tagTMP!.Content);
        return image;
    }

    [Fact]
    public void The_video_strip_is_lit_with_its_tag_on_the_coral_plate_and_grey_with_the_countdown_after_a_streak()
    {
        var lit = OpenShop(lit: true, "lunaria-video-tile-lit.png");
        Expect(lit, "video tile lit",
            new Region("the strip's gold frame", 560, 1761, 760, 1767, FrameGold, 0.5),
            new Region("the coral plate", 786, 1792, 812, 1850, Coral, 0.6),
            new Region("the tag in white on the plate", 830, 1808, 980, 1846, White, 0.08),
            new Region("the beach TV's orange body", 300, 1810, 305, 1860, TvOrange, 0.35),
            new Region("the prize in gold", 590, 1790, 710, 1830, Gold, 0.15),
            new Region("the free price in white", 600, 1858, 700, 1886, White, 0.1));
        var grey = OpenShop(lit: false, "lunaria-video-tile-grey.png");
        Expect(grey, "video tile grey",
            new Region("the strip's frame dimmed", 560, 1761, 760, 1767, FrameGold, 0, 0.05),
            new Region("the plate dimmed", 786, 1792, 812, 1850, Dim, 0.8),
            new Region("the countdown in white on the plate", 830, 1808, 980, 1846, White, 0.08),
            new Region("the TV dimmed", 300, 1810, 305, 1860, TvOrange, 0, 0.05),
            new Region("the prize no longer gold", 590, 1790, 710, 1830, Gold, 0, 0.02));
        Assert.Empty(_errors.Errors);
    }
}
