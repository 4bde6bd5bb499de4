using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Lunaria.Platform.Diagnostics;
using PuppeteerSharp;
using SkiaSharp;

namespace Lunaria.Platform.Sdk;

/// <summary>
/// The web view engine over a headless browser: one browser for the process, started when the first web view
/// opens, with one page target per web view. The browser is spoken to through the DevTools protocol over its own
/// pipes (no port is opened); a page's host binding, scripts, layout size, screencast and mouse go to its target.
/// The browser ends, its profile folder deleted, with the world it started in or with the process; one that cannot
/// start or that ends by itself writes one error line naming its package, and its pages fail.
/// </summary>
public sealed class HeadlessBrowser : IWebViewEngine, IDisposable
{
    /// <summary>The Debian package that holds the browser.</summary>
    public const string Package = "chromium-headless-shell";

    /// <summary>The function the page calls with a raw message text.</summary>
    public const string BindingName = "lunariaHost";

    public const int JpegQuality = 80;

    private readonly object _gate = new();
    private readonly List<BrowserPage> _pages = new();
    private Task<IBrowser?>? _start;
    private World? _owner;
    private IBrowser? _browser;
    private string? _profile;
    private bool _disposed;

    public HeadlessBrowser() => AppDomain.CurrentDomain.ProcessExit += OnProcessExit;

    /// <summary>The browser's program: chromium-headless-shell found on the PATH, or its Debian place.</summary>
    public string ExecutablePath { get; set; } = FindExecutable();

    /// <summary>How long the browser may take to start before it counts as failed.</summary>
    public TimeSpan StartLimit { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the last start took, from launch to a connected protocol session; null before one succeeded.</summary>
    public TimeSpan? StartTime { get; private set; }

    /// <summary>The browser's process id while it runs (tests), or null.</summary>
    public int? ProcessId
    {
        get
        {
            lock (_gate) return _browser?.Process is { HasExited: false } p ? p.Id : null;
        }
    }

    /// <summary>The profile folder of the running browser, or null.</summary>
    public string? ProfileFolder
    {
        get { lock (_gate) return _profile; }
    }

    public IWebViewPage Open(IWebViewPageEvents events, int cssWidth, int cssHeight)
    {
        ArgumentNullException.ThrowIfNull(events);
        Task<IBrowser?> start;
        Action? ending = null;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var world = World.CurrentOrNull;
            // A browser belongs to the world it started in; one left by an ended world is closed first.
            if (_start is not null && !ReferenceEquals(_owner, world)) ending = Detach();
            if (_start is null)
            {
                _owner = world;
                if (world is not null) world.Quitting += Close;
                var profile = Directory.CreateTempSubdirectory("lunaria-webview-").FullName;
                _profile = profile;
                _start = Task.Run(() => StartAsync(profile));
            }
            start = _start;
        }
        ending?.Invoke();
        var page = new BrowserPage(this, events, cssWidth, cssHeight);
        lock (_gate) _pages.Add(page);
        page.Attach(start);
        return page;
    }

    /// <summary>Ends the browser (its pages fail quietly) and deletes its profile; the next web view starts a new one.</summary>
    public void Close()
    {
        Action? ending;
        lock (_gate) ending = Detach();
        ending?.Invoke();
    }

    public void Dispose()
    {
        Action? ending;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            ending = Detach();
        }
        ending?.Invoke();
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
    }

    private void OnProcessExit(object? sender, EventArgs e) => Close();

    /// <summary>Forgets the browser and its pages (call under the lock); returns what ends it, to run outside the lock.</summary>
    private Action? Detach()
    {
        var start = _start;
        var profile = _profile;
        var owner = _owner;
        _start = null;
        _browser = null;
        _profile = null;
        _owner = null;
        if (owner is not null) owner.Quitting -= Close;
        foreach (var page in _pages) page.Detach();
        _pages.Clear();
        if (start is null) return null;
        // A start still under way is waited for, so that no browser or profile outlives the close.
        return () =>
        {
            var browser = start.Wait(StartLimit + TimeSpan.FromSeconds(5)) ? start.Result : null;
            End(browser, profile);
        };
    }

    private static void End(IBrowser? browser, string? profile)
    {
        if (browser is not null)
        {
            try
            {
                browser.CloseAsync().Wait(TimeSpan.FromSeconds(3));
            }
            catch (Exception)
            {
                // Ended below.
            }
            // Its helper processes go too, before the profile they write in is deleted.
            Kill(browser);
        }
        DeleteProfile(profile);
    }

    private static void Kill(IBrowser browser)
    {
        try
        {
            if (browser.Process is { } p)
            {
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit(3000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended meanwhile.
        }
    }

    private static void DeleteProfile(string? profile)
    {
        if (profile is null) return;
        // The browser's last helper processes may still be writing for a moment after it ends.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            try
            {
                if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(100);
            }
        }
        PlatformConsole.LogWarning("The web view's browser profile " + profile + " could not be deleted.");
    }

    private async Task<IBrowser?> StartAsync(string profile)
    {
        var args = new List<string> { "--user-data-dir=" + profile, "--hide-scrollbars", "--mute-audio", "--force-device-scale-factor=2" };
        if (IsRoot()) args.Add("--no-sandbox");
        var watch = Stopwatch.StartNew();
        try
        {
            if (!File.Exists(ExecutablePath)) throw new FileNotFoundException("there is no " + ExecutablePath);
            var browser = await Puppeteer.LaunchAsync(new LaunchOptions
            {
                ExecutablePath = ExecutablePath,
                // The protocol runs over the child's pipes: no debugging port is opened.
                Pipe = true,
                IgnoreDefaultArgs = true,
                WaitForInitialPage = false,
                UserDataDir = profile,
                Args = args.ToArray(),
                Timeout = (int)StartLimit.TotalMilliseconds,
                DefaultViewport = null,
            }).ConfigureAwait(false);
            StartTime = watch.Elapsed;
            PlatformConsole.Log("The web view's browser started in " + (int)watch.Elapsed.TotalMilliseconds + " ms.");
            lock (_gate)
            {
                if (!ReferenceEquals(_profile, profile)) return browser; // closed meanwhile: the close ends it
                _browser = browser;
            }
            browser.Disconnected += (_, _) => Died(browser);
            return browser;
        }
        catch (Exception e)
        {
            PlatformConsole.LogError("The web view's browser could not start (" + e.GetBaseException().Message.TrimEnd('.') + "); it comes with the Debian package "
                + Package + " (apt-get install -y " + Package + ").");
            lock (_gate)
            {
                if (ReferenceEquals(_profile, profile)) _profile = null;
            }
            DeleteProfile(profile);
            return null;
        }
    }

    /// <summary>The browser went away without being closed: one error line, its pages fail, the next web view starts another.</summary>
    private void Died(IBrowser browser)
    {
        BrowserPage[] pages;
        string? profile;
        lock (_gate)
        {
            if (!ReferenceEquals(_browser, browser)) return; // closed by us
            pages = _pages.ToArray();
            _pages.Clear();
            profile = _profile;
            _browser = null;
            _start = null;
            _profile = null;
        }
        PlatformConsole.LogError("The web view's browser (" + Package + ") ended unexpectedly; its web views are closed.");
        foreach (var page in pages) page.Fail();
        Kill(browser);
        DeleteProfile(profile);
    }

    private void Forget(BrowserPage page)
    {
        lock (_gate) _pages.Remove(page);
    }

    private static string FindExecutable()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, Package);
            if (File.Exists(candidate)) return candidate;
        }
        return "/usr/bin/" + Package;
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    private static bool IsRoot()
    {
        if (OperatingSystem.IsWindows()) return false;
        try { return GetEffectiveUserId() == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>
    /// One page target: its own protocol session (the host binding is installed there, so the page's raw texts
    /// reach only us). Calls wait in order for the attachment and run one after another.
    /// </summary>
    private sealed class BrowserPage : IWebViewPage
    {
        private readonly HeadlessBrowser _owner;
        private readonly IWebViewPageEvents _events;
        private readonly object _gate = new();
        private Task _tail = Task.CompletedTask;
        private IPage? _page;
        private ICDPSession? _session;
        private int _cssWidth;
        private int _cssHeight;
        private bool _casting;
        private volatile bool _failed;
        private volatile bool _closed;

        public BrowserPage(HeadlessBrowser owner, IWebViewPageEvents events, int cssWidth, int cssHeight)
        {
            _owner = owner;
            _events = events;
            _cssWidth = cssWidth;
            _cssHeight = cssHeight;
        }

        public void Attach(Task<IBrowser?> start)
        {
            lock (_gate) _tail = AttachAsync(start);
        }

        private async Task AttachAsync(Task<IBrowser?> start)
        {
            var browser = await start.ConfigureAwait(false);
            if (browser is null || _closed)
            {
                Fail();
                return;
            }
            try
            {
                _page = await browser.NewPageAsync().ConfigureAwait(false);
                var session = await _page.CreateCDPSessionAsync().ConfigureAwait(false);
                session.MessageReceived += OnEvent;
                await session.SendAsync("Runtime.enable").ConfigureAwait(false);
                await session.SendAsync("Page.enable").ConfigureAwait(false);
                await session.SendAsync("Runtime.addBinding", Args(("name", BindingName))).ConfigureAwait(false);
                await SendMetrics(session).ConfigureAwait(false);
                _session = session;
                if (!_closed) _events.Ready();
            }
            catch (Exception e)
            {
                if (!_closed) PlatformConsole.LogError("A web view's page could not be opened in the browser: " + e.GetBaseException().Message);
                Fail();
            }
        }

        private Task SendMetrics(ICDPSession session) => session.SendAsync("Emulation.setDeviceMetricsOverride", Args(
            ("width", _cssWidth), ("height", _cssHeight), ("deviceScaleFactor", WebViewObject.DeviceScale), ("mobile", false)));

        /// <summary>
        /// Starts the screencast without waiting for its answer: one asked while a navigation moves the page to another
        /// renderer is never answered and sends nothing, so it is asked again whenever a page has loaded.
        /// </summary>
        private Task StartScreencast(ICDPSession session)
        {
            var started = session.SendAsync("Page.startScreencast", Args(
                ("format", "jpeg"), ("quality", JpegQuality), ("maxWidth", (int)(_cssWidth * WebViewObject.DeviceScale)),
                ("maxHeight", (int)(_cssHeight * WebViewObject.DeviceScale)), ("everyNthFrame", 1)));
            _ = started.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            return Task.CompletedTask;
        }

        /// <summary>Runs an operation after every earlier one; <paramref name="skipped"/> hears when it cannot run.</summary>
        private void Enqueue(Func<ICDPSession, Task> operation, Action? skipped = null, Action<Exception>? failed = null)
        {
            lock (_gate)
            {
                _tail = _tail.ContinueWith(async _ =>
                {
                    var session = _session;
                    if (_failed || _closed || session is null)
                    {
                        skipped?.Invoke();
                        return;
                    }
                    try
                    {
                        await operation(session).ConfigureAwait(false);
                    }
                    catch (Exception e)
                    {
                        if (failed is not null) failed(e);
                        else if (!_closed && !_failed) PlatformConsole.LogWarning("A web view's call to the browser failed: " + e.GetBaseException().Message);
                    }
                }, TaskScheduler.Default).Unwrap();
            }
        }

        public void Navigate(string url) => Enqueue(async session =>
        {
            var answer = await session.SendAsync("Page.navigate", Args(("url", url))).ConfigureAwait(false);
            if (answer is { } a && a.TryGetProperty("errorText", out var error) && error.GetString() is { Length: > 0 } text)
                PlatformConsole.LogWarning("The web view's page did not load: " + text + ".");
        });

        public void Evaluate(string script, Action<bool?> completed) => Enqueue(async session =>
        {
            var answer = await session.SendAsync("Runtime.evaluate", Args(("expression", script), ("awaitPromise", false), ("returnByValue", false))).ConfigureAwait(false);
            completed(answer is { } a && !a.TryGetProperty("exceptionDetails", out _));
        }, () => completed(null), _ => completed(null));

        public void Resize(int cssWidth, int cssHeight)
        {
            lock (_gate)
            {
                _cssWidth = cssWidth;
                _cssHeight = cssHeight;
            }
            Enqueue(async session =>
            {
                await SendMetrics(session).ConfigureAwait(false);
                if (_casting) await StartScreencast(session).ConfigureAwait(false);
            });
        }

        public void Screencast(bool on) => Enqueue(async session =>
        {
            if (on == _casting) return;
            _casting = on;
            if (on) await StartScreencast(session).ConfigureAwait(false);
            else await session.SendAsync("Page.stopScreencast").ConfigureAwait(false);
        });

        public void Mouse(WebViewMouse kind, float cssX, float cssY) => Enqueue(session => session.SendAsync("Input.dispatchMouseEvent", Args(
            ("type", kind switch { WebViewMouse.Down => "mousePressed", WebViewMouse.Up => "mouseReleased", _ => "mouseMoved" }),
            ("x", cssX), ("y", cssY), ("button", kind == WebViewMouse.Move ? "none" : "left"),
            ("buttons", kind == WebViewMouse.Up ? 0 : kind == WebViewMouse.Down ? 1 : 0), ("clickCount", kind == WebViewMouse.Move ? 0 : 1))));

        public void Close()
        {
            if (_closed) return;
            _closed = true;
            _owner.Forget(this);
            lock (_gate)
            {
                _tail = _tail.ContinueWith(async _ =>
                {
                    var page = _page;
                    if (page is null) return;
                    try { await page.CloseAsync().ConfigureAwait(false); }
                    catch (Exception) { /* the browser went first */ }
                }, TaskScheduler.Default).Unwrap();
            }
        }

        /// <summary>The browser was closed under it: no more calls, no failure reported.</summary>
        public void Detach() => _closed = true;

        public void Fail()
        {
            if (_failed) return;
            _failed = true;
            if (!_closed) _events.Failed();
        }

        private void OnEvent(object? sender, MessageEventArgs e)
        {
            if (_closed || _failed) return;
            switch (e.MessageID)
            {
                case "Runtime.bindingCalled":
                    if (e.MessageData.TryGetProperty("name", out var name) && name.GetString() == BindingName)
                        _events.Message(e.MessageData.GetProperty("payload").GetString() ?? string.Empty);
                    break;
                case "Page.screencastFrame":
                    var data = e.MessageData.GetProperty("data").GetString() ?? string.Empty;
                    var frameSession = e.MessageData.GetProperty("sessionId").GetInt32();
                    _ = Task.Run(() => Decode(data, frameSession));
                    break;
                case "Page.loadEventFired":
                    if (_casting) Enqueue(StartScreencast);
                    break;
                case "Inspector.targetCrashed":
                    PlatformConsole.LogError("A web view's page crashed in the browser.");
                    Fail();
                    break;
            }
        }

        /// <summary>Decodes a frame on a worker and then acknowledges it, so the browser sends no faster than frames are taken.</summary>
        private async Task Decode(string base64, int frameSession)
        {
            try
            {
                var pixels = DecodeJpeg(Convert.FromBase64String(base64));
                if (pixels is not null && !_closed && _casting) _events.Frame(pixels);
                if (_session is { } session && !_closed)
                    await session.SendAsync("Page.screencastFrameAck", Args(("sessionId", frameSession))).ConfigureAwait(false);
            }
            catch (Exception e) when (e is FormatException or PuppeteerException or JsonException or ObjectDisposedException)
            {
                // A frame of a page that is going away.
            }
        }

        private static Dictionary<string, object> Args(params (string Key, object Value)[] pairs)
        {
            var args = new Dictionary<string, object>(pairs.Length, StringComparer.Ordinal);
            foreach (var (key, value) in pairs) args[key] = value;
            return args;
        }
    }

    /// <summary>A JPEG as straight-alpha RGBA pixels, or null when it does not decode.</summary>
    internal static WebViewPixels? DecodeJpeg(byte[] jpeg)
    {
        using var codec = SKCodec.Create(new MemoryStream(jpeg));
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, info);
        return bitmap is null ? null : new WebViewPixels(info.Width, info.Height, bitmap.Bytes);
    }
}
