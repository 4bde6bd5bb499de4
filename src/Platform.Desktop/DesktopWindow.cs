using System.Numerics;
using System.Runtime.InteropServices;
using Lunaria.Art;
using Lunaria.Platform.Diagnostics;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>Settings of the desktop window.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Lunaria Gold";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public int TargetFps { get; init; } = 60;
    public bool VSync { get; init; } = true;
    /// <summary>The picture shown as the window's icon; null for none.</summary>
    public string? IconPicture { get; init; }

    /// <summary>The colour of the bars beside the letterboxed canvas.</summary>
    public Color Bars { get; init; } = new(8, 12, 24, 255);
}

/// <summary>
/// The native window over Raylib: opens it (or says clearly why it cannot), keeps the letterbox of the
/// reference canvas up to date, and reports the window's own events (close, minimise, focus).
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private bool _open;
    private bool _minimised;
    private bool _focused = true;

    private DesktopWindow(WindowSettings settings) => Settings = settings;

    public WindowSettings Settings { get; }

    public Letterbox Letterbox { get; private set; }

    public bool IsOpen => _open;

    /// <summary>Raised when the window is minimised (true) or restored (false).</summary>
    public event Action<bool>? MinimisedChanged;

    /// <summary>Raised when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Asks the X display (when the platform has one) whether it answers; <paramref name="reason"/> is the message to
    /// show when no window can be opened on this machine. The returned connection, when there is
    /// one, should stay open until the window library has connected: a virtual display resets itself when its
    /// last client leaves, and refuses the connections that arrive during the reset.
    /// </summary>
    private static X11Connection? ProbeDisplay(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            // The window library talks X11; a Wayland desktop provides it through XWayland, which sets DISPLAY.
            reason = NoDisplayMessage;
            return null;
        }
        // The window library crashes the process when it cannot reach the display, so ask the display first. A display
        // that is busy resetting answers a moment later, so it is asked a few times before giving up.
        for (var attempt = 0; ; attempt++)
        {
            var connection = X11Connection.TryOpen(x, out var available);
            if (connection is not null || !available) return connection;
            if (attempt == DisplayAttempts - 1) break;
            Thread.Sleep(DisplayRetryMilliseconds);
        }
        reason = "The display " + x + " cannot be opened, so the game window cannot open. " + RunHint;
        return null;
    }

    private const int DisplayAttempts = 5;
    private const int DisplayRetryMilliseconds = 200;

    /// <summary>One client connection to an X11 display, made through the system's X11 client library.</summary>
    private sealed unsafe class X11Connection : IDisposable
    {
        private readonly nint _library;
        private readonly delegate* unmanaged<nint, int> _close;
        private nint _display;

        private X11Connection(nint library, delegate* unmanaged<nint, int> close, nint display)
        {
            _library = library;
            _close = close;
            _display = display;
        }

        /// <summary>
        /// Opens a connection, or returns null: <paramref name="available"/> is false when the X11 client library is
        /// not there to ask (the window library then has its say), true when it is and the display did not answer.
        /// </summary>
        public static X11Connection? TryOpen(string name, out bool available)
        {
            available = false;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                NativeLibrary.Free(lib);
                return null;
            }
            available = true;
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            nint display;
            fixed (byte* p = bytes) display = ((delegate* unmanaged<byte*, nint>)open)(p);
            if (display == 0)
            {
                NativeLibrary.Free(lib);
                return null;
            }
            return new X11Connection(lib, (delegate* unmanaged<nint, int>)close, display);
        }

        public void Dispose()
        {
            if (_display == 0) return;
            _close(_display);
            _display = 0;
            NativeLibrary.Free(_library);
        }
    }

    private const string RunHint =
        "Run it under a display (a desktop session, or a virtual one: xvfb-run -a dotnet run --project src/App), or run it without a window with --headless.";

    public const string NoDisplayMessage = "No display is available (DISPLAY is not set), so the game window cannot open. " + RunHint;

    /// <summary>Opens the window; returns null and the reason when it cannot.</summary>
    public static (DesktopWindow? Window, string? Error) Open(WindowSettings settings)
    {
        using var probe = ProbeDisplay(out var reason);
        if (reason is not null) return (null, reason);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            return (null, "The game window could not be opened (the display refused an OpenGL window). " + RunHint);
        }
        Raylib.SetWindowMinSize(Math.Min(180, settings.Width), Math.Min(320, settings.Height));
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetTargetFPS(settings.TargetFps);
        if (settings.IconPicture is { } icon) SetIcon(icon);
        var window = new DesktopWindow(settings) { _open = true };
        window.UpdateLetterbox();
        return (window, null);
    }

    private static unsafe void SetIcon(string picture)
    {
        var image = Art.Pictures.PictureRecipes.Rasterise(picture);
        fixed (byte* pixels = image.Pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>True once the user has asked to close the window.</summary>
    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>
    /// Starts a frame: follows resizes, raises minimise and focus changes, clears the window to the bar colour
    /// and the canvas area to <paramref name="canvasColour"/>: the reference canvas, or <paramref name="area"/>
    /// (reference units, top-left origin) where the canvases reach beyond it. Returns that area in screen pixels.
    /// </summary>
    public (float X, float Y, float Width, float Height) BeginFrame(Color canvasColour, (float Left, float Top, float Width, float Height)? area = null)
    {
        UpdateLetterbox();
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            MinimisedChanged?.Invoke(minimised);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            FocusChanged?.Invoke(focused);
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Settings.Bars);
        var screen = Letterbox.ToScreen(area ?? Letterbox.Frame);
        var (x, y, w, h) = screen;
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), canvasColour);
        return screen;
    }

    /// <summary>The window's drawable area in pixels, as the window system reports it now.</summary>
    public static System.Numerics.Vector2 DrawableSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>The mouse position in reference units.</summary>
    public Vector2 PointerPosition => Letterbox.ToReference(Raylib.GetMousePosition());

    /// <summary>Seconds the last frame took, by the window's clock.</summary>
    public static float FrameSeconds => Raylib.GetFrameTime();

    private void UpdateLetterbox()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0) Letterbox = Letterbox.Fit(width, height);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
