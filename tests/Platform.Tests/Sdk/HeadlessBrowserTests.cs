/*
 * Runs web views against a real browser process and checks messages, script results, drawn frames,
 * clicks, refused addresses, a missing browser and shutdown. The constructor serves the page and
 * puts the browser in the static web view slot; Dispose puts the previous engine back. Since the
 * browser works in its own time, a test opens a view and then pumps the host until a condition
 * holds. Page messages collect in one list, which the tests search by path.
 */
using System.Diagnostics;
using System.Numerics;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.Tests.Net;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.Sdk;

/// <summary>
/// The web view over the real headless browser, on a small page served on a loopback port. The page is 300 x 400 CSS
/// pixels (a frame of 600 x 800 canvas units at (100, 200)) with a red block at (50, 100), 200 x 150; a click on the
/// block and the page's start are posted back through the host binding.
/// </summary>
[Collection("Platform static state")]
public sealed class HeadlessBrowserTests : TestWorld
{
    /// <summary>
    /// The started message is posted last, after the click listener is added, so a test that has
    /// heard it knows the block can take clicks. The query string turns the block blue, which tells
    /// a second load from the first.
    /// </summary>
    private const string Page = """
        <!doctype html><html><head><style>
        html, body { margin: 0; height: 100%; background: #ffffff; }
        #block { position: absolute; left: 50px; top: 100px; width: 200px; height: 150px; background: #ff0000; }
        </style></head><body><div id="block"></div><script>
        if (location.search == "?colour=blue") document.getElementById("block").style.background = "#0000ff";
        document.getElementById("block").addEventListener("click", function (e) {
          lunariaHost("lunaria://clicked?x=" + e.clientX + "&y=" + e.clientY);
        });
        lunariaHost("lunaria://started/?greeting=hola%20mundo&b64=a+b/c=&flag");
        </script></body></html>
        """;

    private static readonly Rect PageFrame = new(100f, 200f, 600f, 800f);
    /// <summary>
    /// Bounds each single wait in real time, not the whole test.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    private readonly LoopbackHttpServer _http = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the engine that was there
    /// before the browser replaces it.
    /// </summary>
    private readonly IWebViewEngine _previous = PlatformServices.WebView;
    private readonly HeadlessBrowser _browser = new();
    private readonly List<(WebViewPageMessage Message, bool OnMain)> _messages = new();

    public HeadlessBrowserTests()
    {
        _http.On("/page.html", 200, Page, ("Content-Type", "text/html; charset=utf-8"));
        PlatformServices.WebView = _browser;
    }

    public override void Dispose()
    {
        // The browser is closed while its server still runs, and the previous engine is back
        // before the base class cleans up.
        _browser.Dispose();
        PlatformServices.WebView = _previous;
        _http.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Subscribes before loading, so that a message posted early is not missed. Without a load, the
    /// view is left with no address for the test to supply.
    /// </summary>
    private WebViewObject Open(bool load = true)
    {
        var view = new SceneObject("View").AddComponent<WebViewObject>();
        view.Frame = PageFrame;
        // The thread is checked at the moment of delivery, as it can't be told afterwards.
        view.MessageReceived += (_, m) => _messages.Add((m, World.MainThreadContext.IsMainThread));
        if (load) Assert.True(view.Load(_http.Url("/page.html")));
        return view;
    }

    private bool Until(Func<bool> condition) => Host.RunUntilReal(condition, Limit);

    /// <summary>
    /// Gives the first message with this path, or null. After a second load it still finds the
    /// first page's message, so it can't show that the second page has started.
    /// </summary>
    private WebViewPageMessage? Heard(string path) => _messages.Select(m => m.Message).FirstOrDefault(m => m.Path == path);

    /// <summary>Whether a pixel (0xRRGGBBAA) is within a JPEG's error of an RGB colour (0xRRGGBB).</summary>
    private static bool Near(uint pixel, uint rgb) =>
        Enumerable.Range(0, 3).All(i => Math.Abs((int)(pixel >> (8 * i + 8) & 0xFF) - (int)(rgb >> (8 * i) & 0xFF)) < 40);

    /// <summary>A canvas point (top left origin, y down) as the pointer's model point.</summary>
    private static Vector2 Model(float x, float y) => new(x, WebViewObject.ScreenSize.Y - y);

    [Fact]
    public void A_loaded_page_is_ready_and_its_messages_arrive_on_the_main_thread_as_path_arguments_and_raw_text()
    {
        var view = Open();

        Assert.True(Until(() => view.IsReady && Heard("started") is not null), "no ready page and message within " + Limit);
        // Also fails if the page's start is reported twice.
        var (message, onMain) = _messages.Single(m => m.Message.Path == "started");
        Assert.True(onMain);
        Assert.Equal("lunaria://started/?greeting=hola%20mundo&b64=a+b/c=&flag", message.Raw);
        // Each argument is split at its first equals sign, so b64 keeps its trailing one. %20
        // becomes a space, but a plus stays a plus, and a name without a value gets an empty text.
        Assert.Equal(new Dictionary<string, string> { ["greeting"] = "hola mundo", ["b64"] = "a+b/c=", ["flag"] = "" }, message.Args);
        Assert.Contains(Lines, l => l.Message.StartsWith("The web view's browser started in ", StringComparison.Ordinal));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("document.body.dataset.seen = 'yes'; 1 + 1", "0")]
    [InlineData("throw new Error('no')", "-1")]
    [InlineData("this is not a script (", "-1")]
    [InlineData("lunariaHost('lunaria://evaluated?by=script')", "0")]
    public void A_script_completes_with_0_or_with_minus_1_when_it_throws(string script, string expected)
    {
        var view = Open();
        // Waits for the page's own script to have run, so that the evaluated script meets a loaded
        // page.
        Assert.True(Until(() => Heard("started") is not null));
        string? result = null;
        var onMain = false;

        view.EvaluateJavaScript(script, r =>
        {
            result = r;
            onMain = World.MainThreadContext.IsMainThread;
        });

        Assert.True(Until(() => result is not null));
        // The result tells only success or failure: the first script's value is 2, yet it
        // completes with 0. A script that can't be parsed counts as one that throws.
        Assert.Equal(expected, result);
        Assert.True(onMain);
        // The message and the script's result may arrive in either order, so the message gets its
        // own wait.
        if (script.Contains("evaluated", StringComparison.Ordinal)) Assert.True(Until(() => Heard("evaluated") is { } m && m.Args["by"] == "script"));
    }

    [Fact]
    public void A_shown_page_draws_its_frames_and_takes_a_click_at_a_canvas_point_instead_of_the_game_below()
    {
        var clicks = 0;
        var game = new SceneObject("Game");
        game.AddComponent<Canvas>();
        var button = new SceneObject("Button", game.Transform);
        // The button fills the whole canvas, so a click that the page does not take is counted
        // here.
        button.Transform.SetSize(new Vector2(1080f, 1920f));
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var view = Open();

        // Shown while the page loads: the screencast outlives the navigation.
        Assert.True(Until(() => view.IsReady));
        view.Show();
        Assert.True(Until(() => view.Pixels is not null && Heard("started") is not null), "no frame within " + Limit);
        Host.Step();
        var pixels = view.Pixels!;
        // The frame has two device pixels to a CSS pixel: 300 x 400 becomes 600 x 800.
        Assert.Equal((600, 800), (pixels.Width, pixels.Height));
        // The block covers device pixels (100, 200) to (500, 500) of the frame.
        foreach (var (x, y, red) in new[] { (300, 350, true), (110, 210, true), (490, 490, true), (50, 50, false), (300, 600, false), (550, 350, false) })
            Assert.True(Near(pixels.At(x, y), red ? 0xFF0000u : 0xFFFFFFu), $"({x}, {y}) should be {(red ? "red" : "white")}, is {pixels.At(x, y):X8}");

        // The block's centre on the canvas: the frame's corner plus twice the block's centre in CSS pixels.
        Host.Click(Model(100f + 2f * 150f, 200f + 2f * 175f));

        Assert.True(Until(() => Heard("clicked") is not null), "the click did not reach the page");
        // The click is at canvas point (400, 550). Less the frame's corner (100, 200) that is
        // (300, 350), and halved it is (150, 175) in CSS pixels.
        Assert.Equal(new Dictionary<string, string> { ["x"] = "150", ["y"] = "175" }, Heard("clicked")!.Args);
        Assert.Equal(0, clicks);

        // Another site's page (another renderer) loaded while shown keeps the frames coming.
        Assert.True(view.Load(_http.Url("/page.html").Replace("127.0.0.1", "localhost", StringComparison.Ordinal) + "?colour=blue"));
        // This pixel was red on the first page, so a leftover frame can't satisfy the wait.
        Assert.True(Until(() => Near(view.Pixels!.At(300, 350), 0x0000FF)), "no frame of the second page within " + Limit);

        view.Hide();
        // The same canvas point as before; with the view hidden, the click goes to the button.
        Host.Click(Model(400f, 550f));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("data:text/html,<p>x</p>", "data")]
    [InlineData("no address at all", "none")]
    public void Only_http_and_https_addresses_are_loaded(string url, string scheme)
    {
        var view = Open(load: false);

        Assert.False(view.Load(url));

        Assert.Null(view.Url);
        // A refusal is logged once and leaves the view's address null; a text without a scheme is
        // reported as "none".
        var error = Assert.Single(Errors);
        Assert.Equal("The web view refused to load an address with the scheme \"" + scheme + "\": only http and https pages are loaded.", error.Message);

        // Closed while it may still be starting: neither the browser nor its profile outlives the close.
        var profile = _browser.ProfileFolder!;
        _browser.Close();
        // Checked without pumping the host: the folder must be gone by the time Close returns.
        Assert.False(Directory.Exists(profile));
        Assert.Null(_browser.ProcessId);
    }

    [Fact]
    public void A_missing_browser_writes_one_error_naming_its_package_and_its_web_views_never_get_ready()
    {
        // Set before the first view opens, so that the start fails for both views.
        _browser.ExecutablePath = "/nowhere/" + HeadlessBrowser.Package;
        var first = Open();
        var second = Open();
        // Starts as a text because null is the awaited outcome: a script that can't run still
        // completes, with null.
        string? result = "unset";
        first.EvaluateJavaScript("1", r => result = r);

        Assert.True(Until(() => first.IsFailed && second.IsFailed && result is null));
        // Gives a second error, one per view, the chance to show up before the single one is
        // asserted.
        Host.Step(5);

        Assert.False(first.IsReady);
        var error = Assert.Single(Errors);
        Assert.Contains("Debian package " + HeadlessBrowser.Package, error.Message, StringComparison.Ordinal);
        Assert.Null(_browser.ProfileFolder);
    }

    [Fact]
    public void The_browser_ends_with_its_world_and_its_profile_is_deleted()
    {
        var view = Open();
        Assert.True(Until(() => view.IsReady));
        // The process and folder are taken while the browser runs, because its process id is null
        // once it has ended.
        var process = Process.GetProcessById(_browser.ProcessId!.Value);
        var profile = _browser.ProfileFolder!;
        Assert.True(Directory.Exists(profile));

        World.Quit();

        // The process may take a moment to exit, so this waits up to ten seconds before the folder
        // is checked.
        Assert.True(process.WaitForExit(10_000));
        Assert.False(Directory.Exists(profile));
        Assert.Null(_browser.ProcessId);
        Assert.DoesNotContain(Lines, l => l.Kind is ConsoleKind.Error or ConsoleKind.Exception);
    }
}
