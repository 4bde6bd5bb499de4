using Lunaria.Art.Pictures;
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// The coin shop in the real window with the winter offer running and the free bonus due, in Spanish and in English:
/// gold tiles, coral tags on the tagged packs, the first tile lit, the offers banner with its countdown. Checked by
/// colours in regions (reference units, top-left origin); the shots are also written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShopScreenshotTests : ShopShotsWorld
{
    public ShopScreenshotTests(WindowFixture window) : base(window, "shop") { }

    // The tiles' centres (top-left origin): columns at 278 and 802, rows at 782, 1172 and 1562; a tile is 470 x 370.
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.B < 130;
    private static bool Coral((int R, int G, int B) c) => c.R > 130 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool Lagoon((int R, int G, int B) c) => c.B > 150 && c.G > 120 && c.R < 150;
    private static bool Purple((int R, int G, int B) c) => c.B > 80 && c.R > 40 && c.R > c.G + 25 && c.B > c.G + 50;
    private static bool Green((int R, int G, int B) c) => c.G > 100 && c.G > c.R + 50 && c.G > c.B + 30;
    private static bool White((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;
    private static bool Night((int R, int G, int B) c) => c.B < 110 && c.R < 70 && c.B > c.R;
    private static bool Warm((int R, int G, int B) c) => c.R > 150 && c.G > 90 && c.B < 120 && c.R > c.B + 60;

    /// <summary>The server's winter offer: pack 1 at its terms, -10 % on pack 2, +20 % and +30 % coins on packs 3 and 4, -20 % on pack 5, +50 % on pack 6.</summary>
    private static Store WinterOffer(DateTime end)
    {
        (double Price, double Coins, int Symbol, int Percent)[] packs =
            { (0.99, 50_000, 2, 0), (1.99, 110_000, 0, 10), (4.99, 300_000, 1, 20), (9.99, 650_000, 1, 30), (19.99, 1_400_000, 0, 20), (49.99, 4_000_000, 1, 50) };
        return new Store
        {
            offerId = "winter-2026",
            offerPeriod = end.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
            currencySymbol = "€",
            products = packs.Select((p, i) => new StoreProduct
            {
                rate = i + 1,
                id = "pack" + (i + 1),
                originalPrice = p.Price,
                finalPrice = p.Symbol == 0 ? Math.Round(p.Price * (100 - p.Percent) / 100, 2) : p.Price,
                originalCoins = p.Coins,
                finalCoins = p.Symbol == 1 ? p.Coins * (100 + p.Percent) / 100 : p.Coins,
                discount = p.Percent,
                symbol = p.Symbol,
            }).ToArray(),
        };
    }

    private RgbaImage OpenShop(SystemLanguage language, string file)
    {
        var host = _window.Host;
        var gm = FreshGame(language);
        gm.settings = new Settings
        {
            mobile = new Mobile { bets = [100, 200, 500], bonos = [1, 2, 5], recurringBonusInterval = "04:00:00", recurringBonusPrize = 5000 },
            games = new Dictionary<string, GameModel> { ["lunariagold"] = new GameModel { minBetIndex = 1 } },
            store = WinterOffer(GameTime.UtcNow + new TimeSpan(2, 1, 5, 9, 500)),
        };
        gm.user = new User { code = "SHOTS", credits = 125_000, lastRecurringBonusRedeemDate = "" };
        gm.gameStatus.bank = 125_000;
        host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        host.World.Scenes.Register(ShopScene.Name, _ => ShopScene.Build());
        host.World.Scenes.LoadNow(ShopScene.Name);
        var shop = SceneManager.FindFirstObjectOfType<ShopScript>()!;
        var started = GameTime.Time;
        // The start, the first visit's count-up of the extra coins (1 s) and the glow swelling to its height.
        while (!shop._offerClockIsRunning || GameTime.Time - started < 1.4f + ShopScene.GlowSeconds / 2f)
        {
            Assert.True(GameTime.Time - started < 10f, "the shop never settled");
            host.RunFrame();
        }
        var image = host.RunFrameAndCapture() ?? throw new InvalidOperationException("the host drew nothing");
        if (Screenshot.EncodePng(image) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), file), png);
        Assert.Matches(@"^49:05:0\d$", shop._endOffersText!.Content);
        return image;
    }

    [Fact]
    public void The_shop_shows_gold_tiles_with_coral_tags_the_free_tile_lit_and_the_offers_banner_in_both_languages()
    {
        var regions = new[]
        {
            // Every tile sits in a gold frame (the frame's left band, between the rivets).
            new Region("the first tile's frame", 57, 680, 64, 880, Gold, 0.8),
            new Region("the second tile's frame", 578, 680, 585, 880, Gold, 0.8),
            new Region("the fifth tile's frame", 57, 1460, 64, 1660, Gold, 0.8),
            new Region("the last tile's frame", 578, 1460, 585, 1660, Gold, 0.8),
            // The free tile: a lagoon panel, a coral plate, and its glow lighting up the strip of sea above it.
            new Region("the free tile's panel", 72, 680, 96, 760, Lagoon, 0.6),
            new Region("the free tile's coral plate", 380, 893, 430, 915, Coral, 0.7),
            new Region("the glow above the free tile", 120, 586, 440, 594, Warm, 0.6),
            new Region("no glow above the second tile", 640, 586, 960, 594, Warm, 0, 0.1),
            // A tagged pack: a purple panel, a green plate, a coral tag.
            new Region("the purple panel of pack 2", 596, 700, 640, 760, Purple, 0.6),
            new Region("the green plate of pack 2", 900, 893, 950, 918, Green, 0.7),
            new Region("the coral discount tag of pack 2", 958, 668, 992, 680, Coral, 0.7),
            new Region("the coral extra-coins tag of pack 3", 205, 1000, 245, 1040, Coral, 0.5),
            new Region("the coral extra-coins tag of pack 6", 735, 1390, 770, 1430, Coral, 0.5),
            // The banner: night blue round a countdown in gold.
            new Region("the banner's plate", 100, 430, 140, 530, Night, 0.6),
            new Region("the countdown", 360, 500, 620, 532, Gold, 0.08, 0.7),
            new Region("the price of pack 2 in white", 740, 880, 860, 908, White, 0.05, 0.7),
        };
        var spanish = OpenShop(SystemLanguage.Spanish, "lunaria-shop-es.png");
        Expect(spanish, "shop (es)", regions);
        var english = OpenShop(SystemLanguage.English, "lunaria-shop-en.png");
        Expect(english, "shop (en)", regions);
        Assert.Empty(_errors.Errors);
    }
}
