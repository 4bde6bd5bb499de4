using System.Diagnostics;
using System.Numerics;
using Lunaria.Art.Pictures;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Input;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lunaria.Platform.Desktop;

/// <summary>Settings of the desktop host.</summary>
public sealed record DesktopHostSettings
{
    public WindowSettings Window { get; init; } = new();

    /// <summary>Open the audio device (false keeps the game silent).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The colour of the canvas behind everything the scenes draw.</summary>
    public RColor CanvasColour { get; init; } = new(0x14, 0x21, 0x3D, 255);
}

/// <summary>Where the last frame's time went, in milliseconds of wall time.</summary>
public readonly record struct FrameTimings(double InputAndWorld, double Draw, double Present);

/// <summary>
/// Runs a world in the desktop window on the machine's clock: each frame it gives the world the window's size as
/// its screen, feeds the mouse, the back key and typed text to the input model, runs the world's frame, draws the
/// user interface letterboxed (canvases matched on the width reach over the bars of a taller window), and maps
/// the window's close, minimise and focus to the quit, pause and focus hooks.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static readonly string[] OneCharStrings = MakeOneCharStrings();

    private readonly DesktopWindow _window;
    private readonly Painter _painter = new();
    private readonly TextureAtlas _atlas = new();
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly DesktopAudio _audio;
    private readonly SceneRenderer _renderer;
    private readonly WebViewLayer _webViews = new();
    private string? _screenshotPath;
    private int _screenshotFrame = -1;
    private bool _mouseWasDown;
    private int _appliedFps;
    private Camera? _camera;
    private float _masterVolume = 1f;
    private readonly HashSet<string> _drawFaults = new(StringComparer.Ordinal);
    private long _worldDone;
    private long _drawDone;
    private bool _disposed;

    private DesktopHost(DesktopWindow window, DesktopHostSettings settings, World world)
    {
        _window = window;
        Settings = settings;
        World = world;
        _textures = new TextureCache(_atlas);
        _fonts = new FontSet(_atlas);
        _painter.Fonts = _fonts;
        _audio = settings.Audio ? DesktopAudio.Open() : DesktopAudio.Silent();
        if (_audio.IsAvailable) World.Audio.Output = new RaylibAudioOutput(_audio);
        _appliedFps = settings.Window.TargetFps;
        _renderer = new SceneRenderer(_painter, _textures, _fonts);
        // The world's screen is the window's drawable area: canvases matched on the width fit its shape.
        World.ScreenSize = DesktopWindow.DrawableSize;
        // The main camera's background fills the canvas; it is looked up when a scene loads, not every frame.
        World.Scenes.SceneLoaded += (_, _) => _camera = Camera.Main;
        _window.MinimisedChanged += minimised => World.SetPaused(minimised);
        _window.FocusChanged += focused =>
        {
            if (focused) World.UI.ReleaseAllPresses();
            World.SetFocus(focused);
        };
    }

    public DesktopHostSettings Settings { get; }

    public World World { get; }

    public DesktopWindow Window => _window;

    public FontSet Fonts => _fonts;

    public FontAtlas RegularFont => _fonts.Regular;

    public FontAtlas BoldFont => _fonts.Bold;

    public bool HasAudio => _audio.IsAvailable;

    public SceneRenderer Renderer => _renderer;

    /// <summary>Where the last frame's time went: input and the world's frame, issuing the drawing, and presenting it.</summary>
    public FrameTimings LastFrameTimings { get; private set; }

    /// <summary>Frames run since the host opened.</summary>
    public int FramesRun { get; private set; }

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Opens the window and creates the world that runs in it (the calling thread becomes the main thread).
    /// Returns null and a reason a person can act on when no window can be opened.
    /// </summary>
    public static (DesktopHost? Host, string? Error) Open(DesktopHostSettings settings)
    {
        var (window, error) = DesktopWindow.Open(settings.Window);
        if (window is null) return (null, error);
        DesktopDeviceFacts.Report();
        var world = World.Create(new SystemClock());
        GameTime.TargetFrameRate = settings.Window.TargetFps;
        return (new DesktopHost(window, settings, world), null);
    }

    /// <summary>Saves frame number <paramref name="frame"/> (counted from 1, or the next frame when null) to a PNG file.</summary>
    public void RequestScreenshot(string path, int? frame = null)
    {
        _screenshotPath = path;
        _screenshotFrame = frame ?? FramesRun + 1;
    }

    /// <summary>Saves the last frame shown, drawn once more when the host finishes (the window closes or the game quits).</summary>
    public void RequestScreenshotAtFinish(string path)
    {
        _screenshotPath = path;
        _screenshotFrame = int.MaxValue;
    }

    /// <summary>Finishes now (as if the window were closed): runs the quit hooks and takes a pending screenshot.</summary>
    public void Close() => Finish();

    /// <summary>True when the last requested screenshot was written.</summary>
    public bool? ScreenshotSaved { get; private set; }

    /// <summary>Runs frames until the window closes, the game quits, or <paramref name="frames"/> have run.</summary>
    public int Run(int? frames = null)
    {
        var start = FramesRun;
        while (!IsFinished && (frames is null || FramesRun - start < frames)) RunFrame();
        return FramesRun - start;
    }

    /// <summary>One frame: input, the world's frame, drawing and the screenshot if one is due.</summary>
    public void RunFrame() => Frame(capture: false);

    /// <summary>Runs one frame and returns the pixels it drew (tests and tools), or null when the host has finished.</summary>
    public RgbaImage? RunFrameAndCapture() => Frame(capture: true);

    private RgbaImage? Frame(bool capture)
    {
        if (IsFinished) return null;
        if (_window.CloseRequested || World.QuitRequested)
        {
            Finish();
            return null;
        }
        if (GameTime.TargetFrameRate != _appliedFps && GameTime.TargetFrameRate > 0)
        {
            _appliedFps = GameTime.TargetFrameRate;
            Raylib.SetTargetFPS(_appliedFps);
        }
        var start = Stopwatch.GetTimestamp();
        World.ScreenSize = DesktopWindow.DrawableSize;
        FeedInput();
        World.Frame();
        if (AudioListener.Volume != _masterVolume)
        {
            _masterVolume = AudioListener.Volume;
            _audio.SetMasterVolume(_masterVolume);
        }
        _audio.SetPaused(AudioListener.Pause || World.IsPaused); // a minimised window is silent too
        _audio.Update();
        FramesRun++;
        _worldDone = Stopwatch.GetTimestamp();
        var image = Draw(FramesRun >= _screenshotFrame, capture);
        var end = Stopwatch.GetTimestamp();
        LastFrameTimings = new FrameTimings(Ms(start, _worldDone), Ms(_worldDone, _drawDone), Ms(_drawDone, end));
        PrepareAhead(end);
        if (World.QuitRequested) Finish();
        return image;
    }

    /// <summary>True once the picture has its texture (drawn for a frame, or ahead).</summary>
    public bool HasTexture(string picture) => _textures.Contains(picture);

    /// <summary>Time a frame may spend drawing pictures asked for ahead (<see cref="PicturePreparation"/>).</summary>
    public const double PreparationBudgetMs = 4.0;

    /// <summary>Draws pictures asked for ahead, until the frame's budget is spent (at least one per frame while any wait).</summary>
    private void PrepareAhead(long from)
    {
        while (PicturePreparation.TryTake(out var picture))
        {
            if (PictureRecipes.Contains(picture)) _textures.Get(picture);
            if (Ms(from, Stopwatch.GetTimestamp()) >= PreparationBudgetMs) break;
        }
    }

    /// <summary>A point of the window (pixels, y down) as the UI model's pointer position (reference units, y up).</summary>
    public static Vector2 ToModelPointer(Letterbox letterbox, Vector2 screen)
    {
        var reference = letterbox.ToReference(screen);
        return new Vector2(reference.X, letterbox.ReferenceHeight - reference.Y);
    }

    private RgbaImage? Draw(bool screenshotDue, bool capture = false)
    {
        var camera = _camera;
        // Canvases grown to a taller window reach over the bars above and below the reference canvas.
        var area = SceneRenderer.CanvasArea(World.UI);
        var screenArea = _window.BeginFrame(camera is { IsActiveAndEnabled: true } ? Paint.ToRaylib(camera.BackgroundColor with { A = 1f }) : Settings.CanvasColour, area);
        _painter.Begin(_window.Letterbox, screenArea);
        try
        {
            _renderer.Draw(World.UI);
            // Shown web views lie above every canvas.
            _webViews.Draw(_painter);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in one frame's drawing is reported (once for each kind) and the game goes on.
            if (_drawFaults.Add(e.GetType().FullName + ": " + e.Message)) PlatformConsole.LogException(e);
        }
        finally
        {
            _painter.End();
        }
        if (screenshotDue && _screenshotPath is not null)
        {
            ScreenshotSaved = Screenshot.SaveCurrentFrame(_screenshotPath);
            _screenshotPath = null;
        }
        var image = capture ? Screenshot.CaptureCurrentFrame() : null;
        _drawDone = Stopwatch.GetTimestamp();
        _window.EndFrame();
        return image;
    }

    private void FeedInput()
    {
        var input = World.Input;
        var pointer = ToModelPointer(_window.Letterbox, Raylib.GetMousePosition());
        input.FeedPointerPosition(pointer);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_mouseWasDown) input.FeedPointerDown(pointer);
        else if (!down && _mouseWasDown) input.FeedPointerUp(pointer);
        _mouseWasDown = down;
        input.FeedBackKey(Raylib.IsKeyDown(KeyboardKey.Escape));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.FeedScroll(wheel);
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if ((uint)ch < (uint)OneCharStrings.Length) input.FeedText(OneCharStrings[ch]);
            else input.FeedText(char.ConvertFromUtf32(ch));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.FeedBackspace();
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) input.FeedSubmit();
    }

    private void Finish()
    {
        if (IsFinished) return;
        IsFinished = true;
        if (_screenshotPath is not null && _window.IsOpen) Draw(screenshotDue: true);
        World.Quit();
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static string[] MakeOneCharStrings()
    {
        var table = new string[256];
        for (var i = 0; i < table.Length; i++) table[i] = ((char)i).ToString();
        return table;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsFinished) Finish();
        if (_audio.IsAvailable) PlatformConsole.Log("Audio: " + _audio.PlayCount + (_audio.PlayCount == 1 ? " sound" : " sounds") + " played.");
        _audio.Dispose();
        _webViews.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _atlas.Dispose();
        _window.Dispose();
    }
}
