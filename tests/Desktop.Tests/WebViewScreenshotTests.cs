/*
 * Serves a small page from a local HTTP listener, loads it in a web view through a headless
 * browser and checks the captured window by colour. The constructor installs the browser as the
 * platform's web view engine and starts the server, and Dispose puts the earlier engine back. The
 * test widens the shared window, runs frames until the page has reported ready and its gold is
 * visible, then measures regions in canvas units through InCanvas and Share. It finally hides the
 * view and checks that the gold has gone.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lunaria.Art.Pictures;
using Lunaria.Art.Recipes;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Desktop.Tests.WindowFixture;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// A shown web view in the real window, over the beach canvas, with the window wider than the canvas so the canvas sits
/// between bars: the page's flat colour blocks are drawn above the canvas inside the letterboxed frame, and the beach
/// shows around it. The shot is written to the temporary folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WebViewScreenshotTests : IDisposable
{
    // The page is 450 x 600 CSS pixels (a frame of 900 x 1200 canvas units at (90, 360)): a deep teal card, a gold
    // block across its upper half and a coral block at the bottom.
    private const string Page = """
        <!doctype html><html><head><style>
        html, body { margin: 0; height: 100%; background: #0e5a63; }
        .block { position: absolute; border-radius: 24px; }
        #gold { left: 40px; top: 40px; width: 370px; height: 300px; background: #f6c431; }
        #coral { left: 40px; top: 420px; width: 370px; height: 140px; background: #f26b5b; }
        </style></head><body><div class="block" id="gold"></div><div class="block" id="coral"></div>
        <script>lunariaHost("lunaria://ready");</script></body></html>
        """;

    /// <summary>
    /// Covers x 90 to 990 and y 360 to 1560, so one CSS pixel is two canvas units. The gold block,
    /// at 40 and 40 with size 370 x 300, therefore spans x 170 to 910 and y 440 to 1040.
    /// </summary>
    private static readonly Rect PageFrame = new(90f, 360f, 900f, 1200f);

    private readonly WindowFixture _window;
    private readonly ErrorLog _errors = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the engine that was
    /// installed before the browser replaces it.
    /// </summary>
    private readonly IWebViewEngine _previous = PlatformServices.WebView;
    private readonly HeadlessBrowser _browser = new();
    private readonly HttpListener _http = new();
    private readonly string _url;

    /// <summary>
    /// The listener must be started before ServeAsync is called, because its loop ends at once when
    /// nothing is listening. The task is not awaited; closing the listener is what stops it.
    /// </summary>
    public WebViewScreenshotTests(WindowFixture window)
    {
        _window = window;
        PlatformServices.WebView = _browser;
        var port = FreePort();
        _url = "http://127.0.0.1:" + port + "/";
        _http.Prefixes.Add(_url);
        _http.Start();
        _ = ServeAsync();
    }

    /// <summary>
    /// Views are destroyed first, from a copy of the list so that the loop does not depend on it
    /// staying unchanged, and a frame runs while the browser still exists. Closing the listener
    /// also ends the pending wait in ServeAsync.
    /// </summary>
    public void Dispose()
    {
        foreach (var view in WebViewObject.All.ToArray()) SceneObject.DestroyImmediate(view.SceneObject);
        _window.Host.RunFrame();
        _browser.Dispose();
        PlatformServices.WebView = _previous;
        _http.Close();
        _errors.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick an unused port; the probe is stopped so that the HTTP
        // listener can bind to it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Answers one request at a time with the same page, whatever path is asked for.
    /// </summary>
    private async Task ServeAsync()
    {
        var body = Encoding.UTF8.GetBytes(Page);
        while (_http.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw one of these two exceptions, which
            // is the normal way out of the loop.
            try { context = await _http.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            context.Response.ContentType = "text/html; charset=utf-8";
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Ranges around the page's own colours, leaving room for small drawing differences: the teal
    /// #0e5a63 is (14, 90, 99), the gold (246, 196, 49) and the coral (242, 107, 91). Beach accepts
    /// whatever is none of the three, so it shows that the page is absent there, not which picture
    /// is drawn.
    /// </summary>
    private static bool Teal((int R, int G, int B) c) => c.R < 40 && c.G is > 70 and < 110 && c.B is > 80 and < 120;
    private static bool Gold((int R, int G, int B) c) => c.R > 225 && c.G is > 175 and < 215 && c.B < 90;
    private static bool Coral((int R, int G, int B) c) => c.R > 220 && c.G is > 85 and < 130 && c.B is > 70 and < 115;
    private static bool Beach((int R, int G, int B) c) => !Teal(c) && !Gold(c) && !Coral(c);

    /// <summary>The window pixel at a canvas point of a canvas drawn at half size between 270-pixel bars.</summary>
    private static (int R, int G, int B) InCanvas(RgbaImage image, float x, float y)
    {
        // In a 1080 x 960 window the 1080 x 1920 canvas is 540 wide, which leaves (1080 - 540) / 2
        // = 270 on each side. Canvas point (540, 600) is thus pixel (540, 300). Nothing is
        // clamped, so the point must lie on the canvas.
        var rgba = image.Rgba(270 + (int)(x / 2f), (int)(y / 2f));
        return ((int)(rgba >> 24), (int)(rgba >> 16 & 0xFF), (int)(rgba >> 8 & 0xFF));
    }

    /// <summary>
    /// Samples every 4 canvas units, which is every second window pixel. The rectangle must not be
    /// empty, as the division would then give NaN.
    /// </summary>
    private static double Share(RgbaImage image, float left, float top, float right, float bottom, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, all = 0;
        for (var y = top; y < bottom; y += 4)
        {
            for (var x = left; x < right; x += 4, all++)
            {
                if (match(InCanvas(image, x, y))) hits++;
            }
        }
        return hits / (double)all;
    }

    [Fact]
    public void A_shown_web_view_draws_its_page_above_the_canvas_inside_its_letterboxed_frame()
    {
        var host = _window.Host;
        // The window is shared by the whole collection, so the size is changed just before the try
        // and restored in the finally, even when an assertion fails.
        Raylib_cs.Raylib.SetWindowSize(1080, 960);
        try
        {
            host.RunFrame();
            _window.Show(canvas =>
            {
                var beach = new SceneObject("Beach", canvas);
                beach.Transform.Stretch();
                beach.AddComponent<Image>().Sprite = PictureCatalog.Get(StartRecipes.Background);
            });
            var view = new SceneObject("WebView").AddComponent<WebViewObject>();
            view.Frame = PageFrame;
            var ready = false;
            // Subscribed before Load so that an early message is not missed; the |= keeps the flag
            // set when other messages follow.
            view.MessageReceived += (_, m) => ready |= m.Path == "ready";
            Assert.True(view.Load(_url));
            view.Show();

            RgbaImage? image = null;
            // Ready alone is not enough: the loop also waits for pixels and for gold at (540,
            // 600), inside the gold block, in a captured frame. On a timeout the last image still
            // goes through the checks below, which then name the regions that are wrong.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < until && !(ready && view.Pixels is not null && image is not null && Gold(InCanvas(image, 540f, 600f))))
                image = host.RunFrameAndCapture();
            Assert.NotNull(image);
            if (Screenshot.EncodePng(image!) is { } png) File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "lunaria-web-view.png"), png);

            // Pixel x 100 lies inside the left 270-pixel bar, so its red must equal that of the
            // configured bar colour.
            var bar = image!.Rgba(100, 480);
            Assert.Equal(host.Window.Settings.Bars.R, (byte)(bar >> 24));
            // Failures are collected so that one run reports each bad region with its share. The
            // rectangles stay inside the block edges, which keeps rounded corners and blended
            // borders from counting much.
            var wrong = new List<string>();
            foreach (var (name, left, top, right, bottom, match) in new (string, float, float, float, float, Func<(int R, int G, int B), bool>)[]
            {
                ("the gold block", 200f, 460f, 880f, 1020f, Gold),
                ("the coral block", 200f, 1240f, 880f, 1460f, Coral),
                ("the teal card between them", 200f, 1060f, 880f, 1200f, Teal),
                ("the teal card's left margin", 100f, 500f, 160f, 1500f, Teal),
                ("the beach above the frame", 40f, 40f, 1040f, 340f, Beach),
                ("the beach below the frame", 40f, 1580f, 1040f, 1900f, Beach),
            })
            {
                var share = Share(image, left, top, right, bottom, match);
                if (share < 0.95) wrong.Add(name + ": " + share.ToString("P0"));
            }
            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
            Assert.Empty(_errors.Errors);

            // The first frame after hiding must already be without the page. The limit is 0.2 and
            // not zero because the beach now fills that region and may hold some matching pixels.
            view.Hide();
            var hidden = host.RunFrameAndCapture()!;
            Assert.True(Share(hidden, 200f, 460f, 880f, 1020f, Gold) < 0.2, "the page is still drawn after it was hidden");
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            host.RunFrame();
        }
    }
}
