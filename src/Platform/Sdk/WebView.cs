using System.Numerics;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Threading;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Sdk;

/// <summary>
/// The embedded web view: a page of the web view engine (<see cref="PlatformServices.WebView"/>) shown in a frame of
/// canvas units (left, top, width, height; y down, the screen being <see cref="ScreenSize"/>). The page lays out at
/// half its frame in CSS pixels and is drawn at twice that, so it is as sharp as the canvas. While shown it is above
/// every canvas: the pointer's presses, moves and releases inside its frame go to the page, not the game, and the back
/// key asks <see cref="ShouldClose"/>. The engine's answers, the page's messages and its frames come on the main thread.
/// </summary>
public sealed class WebViewObject : Component
{
    /// <summary>Above the ad player (32100): a shown web view covers everything.</summary>
    public const int SortingOrder = 32700;

    public const string SurfaceName = "WebViewSurface";

    /// <summary>How many device pixels a CSS pixel of the page takes.</summary>
    public const float DeviceScale = 2f;

    public const float DefaultTransitionSeconds = 0.4f;

    private static readonly List<WebViewObject> Live = new();

    private MainThreadContext? _main;
    private IWebViewPage? _page;
    private Rect _frame = new(0f, 0f, ScreenSize.X, ScreenSize.Y);
    private SceneObject? _surface;
    private WebViewPixels? _pendingPixels;
    private int _version;
    private bool _pressed;
    private Vector2 _pointer;
    private float _transitionSeconds;
    private float _transitionLeft;
    private bool _transitionShows;
    private bool _fade;
    private WebViewEdge _edge;
    private Action? _onTransitionEnd;

    /// <summary>The whole screen in canvas units: the reference canvas.</summary>
    public static Vector2 ScreenSize => World.DefaultScreenSize;

    /// <summary>The web views of the current world that are alive (drawn by the host above the canvases).</summary>
    public static IReadOnlyList<WebViewObject> All
    {
        get
        {
            Live.RemoveAll(static w => !w.IsAlive || !ReferenceEquals(w._world, World.CurrentOrNull));
            return Live;
        }
    }

    private World? _world;
    private Func<bool>? _backKeyTaker;

    /// <summary>Where the page is, in canvas units (left, top, width, height; y down). At least 2 x 2.</summary>
    public Rect Frame
    {
        get => _frame;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height))
                throw new ArgumentOutOfRangeException(nameof(value), "A web view's frame needs finite numbers.");
            _frame = value with { Width = MathF.Max(DeviceScale, value.Width), Height = MathF.Max(DeviceScale, value.Height) };
            var (w, h) = CssSize;
            _page?.Resize(w, h);
            PlaceSurface();
        }
    }

    /// <summary>The page's layout size in CSS pixels: half the frame.</summary>
    public (int Width, int Height) CssSize => (Math.Max(1, (int)MathF.Round(_frame.Width / DeviceScale)), Math.Max(1, (int)MathF.Round(_frame.Height / DeviceScale)));

    /// <summary>The page takes calls (attached, its binding installed).</summary>
    public bool IsReady { get; private set; }

    /// <summary>The page will never work (no browser, or it ended).</summary>
    public bool IsFailed { get; private set; }

    /// <summary>Shown: drawn, and taking the pointer inside its frame.</summary>
    public bool IsShown { get; private set; }

    /// <summary>A flag the caller keeps: the view was made to cover the screen.</summary>
    public bool FullScreen { get; set; }

    public bool ToolbarShown { get; set; }

    public bool ToolbarNavigationButtonsShown { get; set; } = true;

    /// <summary>The last address loaded.</summary>
    public string? Url { get; private set; }

    /// <summary>The page's last frame, or null before the first one arrived.</summary>
    public WebViewPixels? Pixels { get; private set; }

    /// <summary>Whether the host draws it now: shown, or fading or sliding out.</summary>
    public bool IsDrawn => IsShown || (_transitionLeft > 0f && !_transitionShows && (_fade || _edge != WebViewEdge.None));

    /// <summary>How opaque it is drawn (a fading transition), 0 to 1.</summary>
    public float DrawAlpha => _fade && _transitionLeft > 0f ? (_transitionShows ? Progress : 1f - Progress) : 1f;

    /// <summary>Where it is drawn: its frame, moved towards its edge while it slides.</summary>
    public Rect DrawFrame
    {
        get
        {
            if (_edge == WebViewEdge.None || _transitionLeft <= 0f) return _frame;
            var away = _transitionShows ? 1f - Progress : Progress;
            return _edge switch
            {
                WebViewEdge.Top => _frame with { Y = _frame.Y - (_frame.YMax) * away },
                WebViewEdge.Bottom => _frame with { Y = _frame.Y + (ScreenSize.Y - _frame.Y) * away },
                WebViewEdge.Left => _frame with { X = _frame.X - (_frame.XMax) * away },
                _ => _frame with { X = _frame.X + (ScreenSize.X - _frame.X) * away },
            };
        }
    }

    private float Progress => _transitionSeconds <= 0f ? 1f : 1f - _transitionLeft / _transitionSeconds;

    /// <summary>Every message the page sends.</summary>
    public event Action<WebViewObject, WebViewPageMessage>? MessageReceived;

    /// <summary>Asked when the player wants to close the view (the back key); it closes when every handler answers true.</summary>
    public event Func<WebViewObject, bool>? ShouldClose;

    protected internal override void Awake()
    {
        _world = World.Current;
        _main = _world.MainThreadContext;
        _backKeyTaker = TakeBackKey;
        _world.Input.AddBackKeyTaker(_backKeyTaker);
        Live.Add(this);
        var (w, h) = CssSize;
        _page = PlatformServices.WebView.Open(new Events(this), w, h);
    }

    protected internal override void OnDestroy()
    {
        if (_backKeyTaker is not null) _world?.Input.RemoveBackKeyTaker(_backKeyTaker);
        Live.Remove(this);
        _page?.Close();
        _page = null;
        IsReady = false;
        DestroySurface();
    }

    /// <summary>Loads a page; only http and https addresses are loaded (others are refused and logged). False when refused.</summary>
    public bool Load(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // The address itself is not written: page addresses can carry tokens.
            var scheme = uri?.Scheme ?? "none";
            PlatformConsole.LogError("The web view refused to load an address with the scheme \"" + scheme + "\": only http and https pages are loaded.");
            return false;
        }
        Url = url;
        _page?.Navigate(url);
        return true;
    }

    /// <summary>Runs a script in the page; <paramref name="completion"/> hears "0", "-1" when it threw, or null when it could not run.</summary>
    public void EvaluateJavaScript(string script, Action<string?>? completion)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (_page is null)
        {
            if (completion is not null) Post(() => completion(null));
            return;
        }
        _page.Evaluate(script, ok => Post(() =>
        {
            if (completion is null) return;
            completion(ok switch { true => "0", false => "-1", null => null });
        }, always: true));
    }

    /// <summary>
    /// Shows the view (at once for the pointer), fading in and sliding from an edge when asked, over
    /// <paramref name="duration"/> seconds; <paramref name="onComplete"/> runs when the transition ends. False when it is already shown.
    /// </summary>
    public bool Show(bool fade = false, WebViewEdge edge = WebViewEdge.None, float duration = DefaultTransitionSeconds, Action? onComplete = null)
    {
        if (IsShown) return false;
        IsShown = true;
        _page?.Screencast(true);
        PlaceSurface();
        BeginTransition(shows: true, fade, edge, duration, onComplete);
        return true;
    }

    /// <summary>Hides the view (at once for the pointer; drawn while it fades or slides out). False when it is not shown.</summary>
    public bool Hide(bool fade = false, WebViewEdge edge = WebViewEdge.None, float duration = DefaultTransitionSeconds, Action? onComplete = null)
    {
        if (!IsShown) return false;
        IsShown = false;
        if (_pressed) SendMouse(WebViewMouse.Up, _pointer);
        _pressed = false;
        _page?.Screencast(false);
        DestroySurface();
        BeginTransition(shows: false, fade, edge, duration, onComplete);
        return true;
    }

    /// <summary>The player asks to close the view: it hides when every should-close handler agrees. True when it closed.</summary>
    /// <summary>A shown view takes the back key before the game sees it, and asks whether it may close.</summary>
    private bool TakeBackKey()
    {
        if (!IsActiveAndEnabled || !IsShown) return false;
        RequestClose();
        return true;
    }

    public bool RequestClose()
    {
        var allowed = true;
        foreach (var handler in ShouldClose?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { allowed &= ((Func<WebViewObject, bool>)handler)(this); }
            catch (Exception e)
            {
                allowed = false;
                PlatformConsole.LogError("A web view's should-close handler threw: " + e);
            }
        }
        if (allowed && IsAlive) Hide();
        return allowed;
    }

    private void BeginTransition(bool shows, bool fade, WebViewEdge edge, float duration, Action? onComplete)
    {
        EndTransition();
        _transitionShows = shows;
        _fade = fade;
        _edge = edge;
        _transitionSeconds = MathF.Max(0f, duration);
        _transitionLeft = _transitionSeconds;
        _onTransitionEnd = onComplete;
        if (_transitionLeft <= 0f) EndTransition();
    }

    private void EndTransition()
    {
        _transitionLeft = 0f;
        var done = _onTransitionEnd;
        _onTransitionEnd = null;
        if (done is null) return;
        try { done(); }
        catch (Exception e) { PlatformConsole.LogError("A web view's transition callback threw: " + e); }
    }

    protected internal override void Update()
    {
        if (_transitionLeft > 0f)
        {
            _transitionLeft -= GameTime.UnscaledDeltaTime;
            if (_transitionLeft <= 0f) EndTransition();
        }
        if (!IsShown) return;
        if (_surface is null || !_surface.IsAlive) PlaceSurface();
        var input = World.Current.Input;
        var at = input.PointerPosition;
        if (at != _pointer && (_pressed || Contains(at))) SendMouse(WebViewMouse.Move, at);
        if (_pressed && !input.PointerHeld) PointerUp(at);
    }

    // ---- the pointer ----

    /// <summary>A canvas point of the model's pointer (lower left origin, y up) inside the frame.</summary>
    private bool Contains(Vector2 model)
    {
        var y = ScreenSize.Y - model.Y;
        return model.X >= _frame.X && model.X < _frame.XMax && y >= _frame.Y && y < _frame.YMax;
    }

    internal void PointerDown(Vector2 model)
    {
        if (!IsShown) return;
        _pressed = true;
        SendMouse(WebViewMouse.Down, model);
    }

    internal void PointerUp(Vector2 model)
    {
        if (!_pressed) return;
        _pressed = false;
        SendMouse(WebViewMouse.Up, model);
    }

    private void SendMouse(WebViewMouse kind, Vector2 model)
    {
        _pointer = model;
        var x = (model.X - _frame.X) / DeviceScale;
        var y = (ScreenSize.Y - model.Y - _frame.Y) / DeviceScale;
        _page?.Mouse(kind, x, y);
    }

    /// <summary>A transparent target over the frame on a canvas above all others: it takes the pointer from the game.</summary>
    private void PlaceSurface()
    {
        if (!IsShown || !IsAlive) return;
        if (_surface is null || !_surface.IsAlive)
        {
            _surface = new SceneObject(SurfaceName);
            _surface.AddComponent<Canvas>().SortingOrder = SortingOrder;
            var target = new SceneObject("Page", _surface.Transform);
            var image = target.AddComponent<Image>();
            image.Color = Color.Clear;
            image.RaycastTarget = true;
            target.AddComponent<WebViewSurface>().Owner = this;
        }
        var page = _surface.Transform.Children[0];
        page.SetSize(new Vector2(_frame.Width, _frame.Height));
        page.LocalPosition = new Vector3(_frame.X + _frame.Width / 2f - ScreenSize.X / 2f, ScreenSize.Y / 2f - _frame.Y - _frame.Height / 2f, 0f);
    }

    private void DestroySurface()
    {
        if (_surface is { IsAlive: true })
        {
            // Out of the pointer's way at once; the object itself goes at the end of the frame.
            _surface.SetActive(false);
            SceneObject.Destroy(_surface);
        }
        _surface = null;
    }

    // ---- the engine's side ----

    /// <summary>Runs work on this view's main thread while the view lives (<paramref name="always"/>: also once it is gone).</summary>
    private void Post(Action action, bool always = false) => MainThread.PostTo(_main, () =>
    {
        if (always || IsAlive) action();
    });

    private sealed class Events : IWebViewPageEvents
    {
        private readonly WebViewObject _view;

        public Events(WebViewObject view) => _view = view;

        public void Ready() => _view.Post(() =>
        {
            if (!_view.IsFailed) _view.IsReady = true;
        });

        public void Failed() => _view.Post(() =>
        {
            _view.IsFailed = true;
            _view.IsReady = false;
        });

        public void Message(string raw) => _view.Post(() =>
        {
            var message = WebViewPageMessage.Parse(raw);
            foreach (var handler in _view.MessageReceived?.GetInvocationList() ?? Array.Empty<Delegate>())
            {
                try { ((Action<WebViewObject, WebViewPageMessage>)handler)(_view, message); }
                catch (Exception e) { PlatformConsole.LogError("A web view's message handler threw: " + e); }
            }
        });

        public void Frame(WebViewPixels pixels)
        {
            // Only the newest frame waits for the main thread; one post carries it however many came meanwhile.
            if (Interlocked.Exchange(ref _view._pendingPixels, pixels) is not null) return;
            _view.Post(() =>
            {
                var latest = Interlocked.Exchange(ref _view._pendingPixels, null);
                if (latest is not null) _view.Pixels = latest.WithVersion(++_view._version);
            });
        }
    }
}

/// <summary>The pointer target of a shown web view; what lands on it goes to the page.</summary>
internal sealed class WebViewSurface : Component, IPointerDownHandler, IPointerUpHandler
{
    public WebViewObject? Owner { get; set; }

    public void OnPointerDown(PointerEvent e) => Owner?.PointerDown(e.Position);

    public void OnPointerUp(PointerEvent e) => Owner?.PointerUp(e.Position);
}
