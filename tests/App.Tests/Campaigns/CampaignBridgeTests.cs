using System.Diagnostics;
using System.Text.Json;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Server;
using Xunit.Abstractions;

namespace Lunaria.App.Tests.Campaigns;

/// <summary>
/// The campaign engine with its defaults, the stand-in server on a loopback port and the real headless browser, in a
/// headless world on the manual clock. Frames are pumped until a condition holds within generous real-time limits;
/// each frame moves the manual clock half a millisecond, so it never runs ahead of real time and the viewer's
/// five-second wait for the carousel gives the browser more than that on a slow machine.
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class CampaignBridgeTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const float PumpFrameSeconds = 0.0005f;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string _data = Directory.CreateTempSubdirectory("lunaria-campaign-bridge-").FullName;
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;
    private readonly IWebViewEngine _previousEngine = PlatformServices.WebView;
    private readonly HeadlessBrowser _browser = new();
    private StandInServer _server = null!;
    private HttpClient _http = null!;
    private HeadlessHost _host = null!;
    private CampaignBridge _bridge = null!;

    public async Task InitializeAsync()
    {
        _server = await StandInServer.StartAsync(new StandInServerOptions
        {
            DataFolder = _data,
            Environment = ServerEnvironment.Development,
            EnableTestControl = true,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        _http = new HttpClient { BaseAddress = _server.RootUrl };
        _host = new HeadlessHost(PumpFrameSeconds);
        SceneManager.Register("Main", _ => { });
        _host.World.Scenes.LoadNow("Main");
        PlatformServices.WebView = _browser;
        _bridge = new CampaignBridge(_server.RootUrl, _server.Config.GameName);
    }

    public async Task DisposeAsync()
    {
        _bridge.Dispose();
        _browser.Dispose();
        PlatformServices.WebView = _previousEngine;
        World.Shutdown();
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        _http.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string, bool, string[], string[]> Controls => new()
    {
        { nameof(CampaignBridge.Accept), true, ["action 7101 0", "action 7102 0"], ["grantCoins"] },
        { nameof(CampaignBridge.NoThanks), true, ["action 7101 1"], [] },
        { nameof(CampaignBridge.Close), false, [], [] },
        // The back key is the player closing the view: the campaign ends as handled, with no decision posted.
        { "Escape", true, [], [] },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void The_coin_offer_loads_waits_for_ready_shows_its_price_and_the_player_decides(string control, bool handled, string[] decisions, string[] commands)
    {
        var browserStart = WarmBrowser();
        var knocked = Stopwatch.StartNew();
        _bridge.KnockCoinOffer();

        // The show is asked as the viewer opens, long before the page is ready: it waits for the carousel.
        Assert.True(Pump(() => _bridge.Viewers.CurrentViewer is not null), "no viewer opened (" + Describe() + ")");
        var viewer = _bridge.Viewers.CurrentViewer!;
        var page = _bridge.Page!;
        Assert.True(page.IsShown);
        Assert.False(viewer.IsCarouselReady);
        Assert.Equal(["knock coin_offer"], Events());

        Assert.True(Pump(() => viewer.IsCarouselReady), "the carousel never got ready (" + Describe() + ")");
        var ready = knocked.Elapsed;
        Assert.True(Pump(CampaignBridge.ScriptSucceeds(page, CampaignBridge.PriceShownScript)), "the offer never showed the store's price (" + Describe() + ")");
        Assert.True(Pump(() => Events().Contains("show 7101")), "the server never heard the show (" + Describe() + ")");
        // The page is drawn at the canvas's size: its CSS pixels at device scale 2.
        Assert.True(Pump(() => page.Pixels is not null), "the shown page sent no frame (" + Describe() + ")");
        Assert.Equal((1080, 1920), (page.Pixels!.Width, page.Pixels.Height));
        output.WriteLine($"browser start {browserStart.TotalMilliseconds:0} ms; from the knock: carousel ready {ready.TotalMilliseconds:0} ms, price shown and first frame {knocked.Elapsed.TotalMilliseconds:0} ms");
        Assert.Empty(_bridge.Completions);

        Use(control);

        Assert.True(Pump(() => _bridge.Completions.Count > 0), "the player's answer decided nothing (" + Describe() + ")");
        Assert.Equal([handled], _bridge.Completions);
        Assert.Equal(["knock coin_offer", "show 7101", .. decisions], Events());
        Assert.Equal(commands, _bridge.Commands.Ran.Select(c => c.Name));
        if (commands.Length > 0) Assert.Equal(_server.Config.Packs[1].Coins, Convert.ToInt64(_bridge.Commands.Ran[0].Content!["coins"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([_server.Config.Packs[1].Id + "_" + _server.Config.GameName], _bridge.Store.Registered);
        Assert.Empty(_bridge.Store.Errors);
        Assert.Null(_bridge.Viewers.CurrentViewer);
        _host.Step();
        Assert.Empty(WebViewObject.All);
        Assert.Null(SceneManager.Find("Viewer"));
        Assert.Empty(_bridge.Errors);
        Assert.DoesNotContain(_bridge.Lines, l => l.Contains(CampaignBridge.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_browser_the_campaign_fails_within_five_seconds_of_its_show()
    {
        _browser.ExecutablePath = Path.Combine(_data, "no-" + HeadlessBrowser.Package);
        _host.FrameSeconds = 1f / 60f;
        _bridge.KnockCoinOffer();
        Assert.True(Pump(() => _bridge.Viewers.CurrentViewer is not null), "no viewer opened (" + Describe() + ")");
        var shown = _host.Clock.Elapsed;

        Assert.True(Pump(() => _bridge.Completions.Count > 0), "the campaign never failed (" + Describe() + ")");

        var waited = _host.Clock.Elapsed - shown;
        Assert.InRange(waited, 4.9, 5.1);
        Assert.Equal([false], _bridge.Completions);
        Assert.Equal(["knock coin_offer"], Events());
        Assert.Null(_bridge.Viewers.CurrentViewer);
        Assert.Contains(_bridge.Errors, e => e.Contains("Debian package " + HeadlessBrowser.Package, StringComparison.Ordinal));
    }

    /// <summary>The player's answer: a click on one of the page's controls, or the back key.</summary>
    private void Use(string control)
    {
        if (control == "Escape")
        {
            _host.PressBack();
            return;
        }
        var at = control switch
        {
            nameof(CampaignBridge.Accept) => CampaignBridge.Accept,
            nameof(CampaignBridge.NoThanks) => CampaignBridge.NoThanks,
            _ => CampaignBridge.Close,
        };
        _host.Click(CampaignBridge.Model(at));
    }

    /// <summary>Starts the process's browser with a bare web view and ends the view again: how long the start took.</summary>
    private TimeSpan WarmBrowser()
    {
        var warm = new SceneObject("Warm").AddComponent<WebViewObject>();
        Assert.True(Pump(() => warm.IsReady || warm.IsFailed), "the browser did not start within " + Limit);
        Assert.True(warm.IsReady, "the browser could not start");
        SceneObject.Destroy(warm.SceneObject);
        _host.Step();
        return _browser.StartTime!.Value;
    }

    /// <summary>Runs frames until the condition holds or the real-time limit passes.</summary>
    private bool Pump(Func<bool> condition) => _host.RunUntilReal(condition, Limit);

    /// <summary>What the server recorded: "knock {point}", "show {node}" and "action {node} {decision}", in order.</summary>
    private string[] Events()
    {
        var json = Task.Run(() => _http.GetStringAsync("test/campaigns/events")).GetAwaiter().GetResult();
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateArray().Select(e =>
        {
            Assert.Equal(CampaignBridge.Token, e.GetProperty("token").GetString());
            Assert.Equal(CampaignBridge.Platform, e.GetProperty("platform").GetString());
            return e.GetProperty("kind").GetString() switch
            {
                "knock" => "knock " + e.GetProperty("decisionPoint").GetString(),
                "show" => "show " + e.GetProperty("node").GetInt32(),
                var kind => kind + " " + e.GetProperty("node").GetInt32() + " " + e.GetProperty("decision").GetInt32(),
            };
        }).ToArray();
    }

    private string Describe() => "viewer " + (_bridge.Viewers.CurrentViewer is { } v ? "open, carousel ready " + v.IsCarouselReady : "none")
        + ", page " + (_bridge.Page is { } p ? (p.IsReady ? "ready" : p.IsFailed ? "failed" : "not ready") : "none")
        + ", completions [" + string.Join(", ", _bridge.Completions) + "], last lines: " + string.Join(" | ", _bridge.Lines.TakeLast(6));
}
