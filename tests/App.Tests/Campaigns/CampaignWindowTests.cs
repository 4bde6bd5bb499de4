using Lunaria.Tests.Shared;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Desktop;
using Lunaria.Art.Pictures;
using Lunaria.Platform.Sdk;
using Xunit.Abstractions;

namespace Lunaria.App.Tests.Campaigns;

/// <summary>
/// The coin offer in the game's own window, over the running slot screen, with the window wider than the canvas so
/// the game and the page sit between bars. While the offer shows, the shot has the page's colour blocks and the
/// store's price where the page lays them out; a press of the real mouse on Accept decides, and the next shot is the
/// game alone. The shots are written to the temporary folder ("lunaria-campaign-*.png").
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class CampaignWindowTests(ITestOutputHelper output) : GameWindowWorld("campaign")
{
    private const int WindowWidth = 1080, WindowHeight = 960;
    private readonly IWebViewEngine _previousEngine = PlatformServices.WebView;
    private readonly HeadlessBrowser _browser = new();
    private CampaignBridge? _bridge;

    protected override void BeforeStart() => PlatformServices.WebView = _browser;

    public override async Task DisposeAsync()
    {
        _bridge?.Dispose();
        _browser.Dispose();
        PlatformServices.WebView = _previousEngine;
        await base.DisposeAsync();
    }

    // The page's colours.
    private static bool Sky((int R, int G, int B) c) => Near(c, 0xF7, 0x9A, 0x4B);
    private static bool Card((int R, int G, int B) c) => Near(c, 0x0E, 0x6E, 0x73);
    private static bool Plate((int R, int G, int B) c) => Near(c, 0xFF, 0xF1, 0xD0);
    private static bool AcceptGold((int R, int G, int B) c) => Near(c, 0xF2, 0xB7, 0x05);
    private static bool Coral((int R, int G, int B) c) => Near(c, 0xFF, 0x6F, 0x59);
    private static bool CloseCream((int R, int G, int B) c) => Near(c, 0xFF, 0xF6, 0xE5);

    private static bool Near((int R, int G, int B) c, int r, int g, int b) => Math.Abs(c.R - r) < 36 && Math.Abs(c.G - g) < 36 && Math.Abs(c.B - b) < 36;

    [Fact]
    public void The_coin_offer_is_drawn_over_the_slot_screen_and_a_click_on_accept_gives_the_game_back()
    {
        GoHomeThenToTheSlotScreen();
        var main = Find<MainScript>()!;
        var hud = (HUDManager)MarqueeManager.instance.hudManager!;
        RunUntil(() => PlayIsOver(main, hud), 30, "a finished play state");
        Raylib_cs.Raylib.SetWindowSize(WindowWidth, WindowHeight);
        var browserStart = Stopwatch.StartNew();
        var warm = new SceneObject("Warm").AddComponent<WebViewObject>();
        RunUntil(() => warm.IsReady || warm.IsFailed, 60, "the browser to start");
        Assert.True(warm.IsReady, "the browser could not start");
        browserStart.Stop();
        SceneObject.Destroy(warm.SceneObject);
        Settle(0.5);
        var game = Shot("game");
        AssertGame(game, "before the offer");

        var status = GameManager.instance.gameStatus;
        var (bank, passes) = (status.bank, main.PassesBegun);
        var embedded = Servers.Embedded!;
        // The program points the carousel page at the game server's own static content.
        Assert.Equal(embedded.RootUrl.GetLeftPart(UriPartial.Authority) + "/pro", Ormund.SDK.Campaign.CampaignDeployment.StaticContentServerUrl);
        _bridge = new CampaignBridge(embedded.RootUrl, embedded.Config.GameName);
        var knocked = Stopwatch.StartNew();
        var framesBefore = Host.FramesRun;
        _bridge.KnockCoinOffer();
        RunUntil(() => _bridge.Viewers.CurrentViewer is { IsCarouselReady: true }, 30, "the carousel to be ready");
        var ready = knocked.Elapsed;
        var page = _bridge.Page!;
        RunUntil(CampaignBridge.ScriptSucceeds(page, CampaignBridge.PriceShownScript), 30, "the store's price in the offer");
        RunUntil(() => page.Pixels is not null && Sky(In(Host.RunFrameAndCapture()!, 40f, 1000f)), 30, "the offer to be drawn");
        var drawn = knocked.Elapsed;
        var windowFps = (Host.FramesRun - framesBefore) / drawn.TotalSeconds;
        Settle(0.3);
        var offer = Shot("offer");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"browser start {browserStart.ElapsedMilliseconds} ms ({_browser.StartTime!.Value.TotalMilliseconds:0} ms to the protocol); from the knock: carousel ready {ready.TotalMilliseconds:0} ms, offer drawn with its price {drawn.TotalMilliseconds:0} ms; window {windowFps:0} frames/s meanwhile, page frames received {page.Pixels!.Version}"));

        var wrong = new List<string>();
        foreach (var (name, left, top, width, height, match, least) in new (string, float, float, float, float, Func<(int R, int G, int B), bool>, double)[]
        {
            ("the sky left of the card", 12f, 300f, 84f, 1300f, Sky, 0.95),
            ("the sky above the card", 400f, 200f, 460f, 80f, Sky, 0.95),
            ("the card left of the price and buttons", 120f, 580f, 84f, 1000f, Card, 0.95),
            ("the card between the buttons", 230f, 1164f, 620f, 72f, Card, 0.95),
            ("the price plate's rim", 222f, 582f, 636f, 30f, Plate, 0.95),
            ("the Accept button", 216f, 960f, 648f, 192f, AcceptGold, 0.6),
            ("the No thanks button", 216f, 1248f, 648f, 192f, Coral, 0.6),
            ("the close control", 930f, 66f, 84f, 84f, CloseCream, 0.4),
        })
        {
            var share = Share(offer, left, top, width, height, match);
            if (share < least) wrong.Add(name + " " + share.ToString("0.00", CultureInfo.InvariantCulture) + " (" + least + " expected)");
        }
        // The price is teal text centred on the plate: ink in its middle, none at its ends.
        var ink = Share(offer, 300f, 612f, 480f, 168f, Card);
        if (ink < 0.08) wrong.Add("the price's ink on the plate " + ink.ToString("0.00", CultureInfo.InvariantCulture));
        if (Share(offer, 222f, 612f, 60f, 168f, Card) > 0.02 || Share(offer, 798f, 612f, 60f, 168f, Card) > 0.02) wrong.Add("ink at the plate's ends");
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
        AssertBars(offer);

        ClickInWindow(CampaignBridge.Accept);
        RunUntil(() => _bridge.Completions.Count > 0, 30, "the click to decide");
        Assert.Equal([true], _bridge.Completions);
        Assert.Equal(["grantCoins"], _bridge.Commands.Ran.Select(c => c.Name));
        // The press went to the page, not to the game below it.
        Assert.Equal((bank, passes), (status.bank, main.PassesBegun));
        Settle(0.3);
        Assert.Empty(WebViewObject.All);
        var after = Shot("after");
        AssertGame(after, "after the offer");
        Assert.True(Share(after, 216f, 960f, 648f, 192f, AcceptGold) < 0.2, "the offer is still drawn after the decision");
        Assert.Empty(_bridge.Errors);
    }

    /// <summary>The slot screen between the bars: its reel window, gold pillar, deck and play shell, and none of the page's sky.</summary>
    private static void AssertGame(RgbaImage image, string when)
    {
        AtLeast(Share(image, 450, 720, 180, 480, Ivory), 0.1, "the bottom machine's middle reel window " + when);
        AtLeast(Share(image, 70, 620, 70, 680, Gold), 0.1, "the cabinet's gold pillar " + when);
        AtLeast(Share(image, 20, 1400, 1040, 480, SeaBlue), 0.2, "the sea-blue control deck " + when);
        AtLeast(Share(image, 400, 1540, 280, 220, Warm), 0.25, "the play shell " + when);
        Assert.True(Share(image, 12f, 300f, 84f, 1300f, Sky) < 0.5, "the page's sky covers the game " + when);
        AssertBars(image);
    }

    /// <summary>The window's columns beside the canvas are the bars' colour.</summary>
    private static void AssertBars(RgbaImage image)
    {
        var box = Letterbox.Fit(image.Width, image.Height);
        Assert.True(box.OffsetX >= 100, "the window is not wider than the canvas: " + image.Width + " x " + image.Height);
        foreach (var x in new[] { 4, (int)box.OffsetX - 4, image.Width - 4 })
        {
            for (var y = 10; y < image.Height; y += 90)
            {
                var c = image.Rgba(x, y);
                Assert.True(Math.Abs((int)(c >> 24) - 8) < 6 && Math.Abs((int)(c >> 16 & 0xFF) - 12) < 6 && Math.Abs((int)(c >> 8 & 0xFF) - 24) < 6,
                    $"the window's pixel ({x}, {y}) is {c:X8}, not the bars' colour");
            }
        }
    }

    /// <summary>The colour at a canvas point (top left origin) as the letterboxed window shows it.</summary>
    private static (int R, int G, int B) In(RgbaImage image, float x, float y)
    {
        var at = Letterbox.Fit(image.Width, image.Height).ToScreen(new Vector2(x, y));
        var rgba = image.Rgba(Math.Clamp((int)at.X, 0, image.Width - 1), Math.Clamp((int)at.Y, 0, image.Height - 1));
        return ((int)(rgba >> 24), (int)(rgba >> 16 & 0xFF), (int)(rgba >> 8 & 0xFF));
    }

    /// <summary>The share of the points of a canvas rectangle (top left origin) that match, in the letterboxed window.</summary>
    private static new double Share(RgbaImage image, float left, float top, float width, float height, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, all = 0;
        for (var y = top; y < top + height; y += 4)
        {
            for (var x = left; x < left + width; x += 4, all++)
            {
                if (match(In(image, x, y))) hits++;
            }
        }
        return (double)hits / all;
    }

    /// <summary>Moves the real mouse to a canvas point of the window and presses and releases its left button there.</summary>
    private void ClickInWindow(Vector2 canvas)
    {
        var at = Host.Window.Letterbox.ToScreen(canvas);
        Raylib_cs.Raylib.SetMousePosition((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        Host.RunFrame();
        using var mouse = XTestMouse.Open();
        mouse.Button(pressed: true);
        for (var i = 0; i < 3; i++) Host.RunFrame();
        mouse.Button(pressed: false);
        for (var i = 0; i < 3; i++) Host.RunFrame();
    }
}
