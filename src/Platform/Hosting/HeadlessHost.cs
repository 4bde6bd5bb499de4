using System.Numerics;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Hosting;

/// <summary>
/// Runs a world without a window on a manual clock: each frame advances the clock by a fixed step. Tests
/// step it frame by frame, run it for a time or until a condition, press buttons by object path and type
/// into input fields.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f, DateTime? utcStart = null)
    {
        if (frameSeconds <= 0) throw new ArgumentOutOfRangeException(nameof(frameSeconds));
        FrameSeconds = frameSeconds;
        Clock = new ManualClock(utcStart);
        World = World.Create(Clock);
    }

    public World World { get; }

    public ManualClock Clock { get; }

    /// <summary>
    /// The size of the screen the world pretends to be shown on, in pixels (1080 x 1920 unless set): canvases
    /// fit it and the camera's aspect reads it.
    /// </summary>
    public Vector2 ScreenSize
    {
        get => World.ScreenSize;
        set
        {
            if (value.X <= 0 || value.Y <= 0) throw new ArgumentOutOfRangeException(nameof(value), "A screen needs a width and a height above 0.");
            World.ScreenSize = value;
            World.UI.FitCanvases();
        }
    }

    /// <summary>Manual seconds per frame.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Runs frames, each one step of the manual clock.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            World.Frame();
        }
    }

    /// <summary>Runs as many frames as fit in the given manual time (at least one).</summary>
    public void RunFor(double seconds)
    {
        var frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameSeconds - 1e-9));
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds or the manual time limit passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double limitSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = (int)Math.Ceiling(limitSeconds / FrameSeconds);
        for (var i = 0; i <= frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Waits (in frames) for real work started on other threads, such as HTTP requests: runs frames until the
    /// condition holds or the real-time limit passes, advancing the manual clock by one step per frame.
    /// </summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    // ---- input ----

    public void PointerDown(Vector2 position) => World.Input.FeedPointerDown(position);

    public void PointerUp(Vector2 position) => World.Input.FeedPointerUp(position);

    /// <summary>Moves the pointer (held or not) to a point; the next frame sees it there.</summary>
    public void PointerMove(Vector2 position) => World.Input.FeedPointerPosition(position);

    /// <summary>
    /// A press at <paramref name="from"/>, moved in <paramref name="steps"/> even steps (one frame each) to
    /// <paramref name="to"/>, and released there.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps));
        PointerDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        PointerUp(to);
        Step();
    }

    /// <summary>Turns the mouse wheel with the pointer at a point (notches, positive up), for one frame.</summary>
    public void Scroll(Vector2 position, float notches)
    {
        PointerMove(position);
        World.Input.FeedScroll(notches);
        Step();
    }

    /// <summary>A press and a release at a point, one frame each.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    /// <summary>The centre of an object's rectangle in reference units.</summary>
    public static Vector2 CentreOf(SceneObject obj)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        obj.Transform.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>
    /// Presses and releases the pointer on the centre of the object at the path ("Canvas/Panel/Button").
    /// Returns whether the press landed on that object (it may be covered, inactive or not hittable).
    /// </summary>
    public bool Press(string path)
    {
        var obj = SceneManager.Find(path) ?? throw new InvalidOperationException("No object at \"" + path + "\".");
        var centre = CentreOf(obj);
        var landed = World.UI.Raycast(centre)?.SceneObject is { } hit && hit.Transform.IsChildOf(obj.Transform);
        Click(centre);
        return landed;
    }

    /// <summary>Focuses the input field at the path and types the text into it.</summary>
    public void Type(string path, string text)
    {
        var obj = SceneManager.Find(path) ?? throw new InvalidOperationException("No object at \"" + path + "\".");
        var field = obj.GetComponent<InputField>() ?? throw new InvalidOperationException("\"" + path + "\" has no input field.");
        field.Focus();
        World.Input.FeedText(text);
        Step();
    }

    /// <summary>Presses and releases the back key, one frame each.</summary>
    public void PressBack()
    {
        World.Input.FeedBackKey(true);
        Step();
        World.Input.FeedBackKey(false);
        Step();
    }
}
