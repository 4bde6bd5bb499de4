using System.Numerics;
using System.Text;

namespace Lunaria.Platform.Input;

/// <summary>
/// The input of a frame, fed by the host before the frame runs: the pointer (position in reference units,
/// origin at the lower left, y up), the back key and typed text.
/// </summary>
public sealed class InputState
{
    private readonly StringBuilder _typedPending = new();
    private readonly StringBuilder _typed = new();
    private bool _pointerDownPending;
    private bool _pointerUpPending;
    private bool _pointerHeldFeed;
    private bool _backDownPending;
    private bool _backHeldFeed;
    private int _backspacesPending;
    private bool _submitPending;
    private float _scrollPending;

    private readonly List<Func<bool>> _backKeyTakers = [];

    internal InputState() { }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Identifies one press, from its down to its up.</summary>
    public int PointerId { get; private set; }

    public bool BackKeyDown { get; private set; }

    public bool BackKeyHeld { get; private set; }

    /// <summary>The mouse wheel's turn this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => _typed.Length == 0 ? string.Empty : _typed.ToString();

    public int Backspaces { get; private set; }

    /// <summary>Enter was pressed this frame.</summary>
    public bool Submit { get; private set; }

    /// <summary>Accepted for compatibility: a desktop has one pointer.</summary>
    public bool MultiTouchEnabled { get; set; }

    /// <summary>
    /// Adds a taker that is offered the back key before the frame's updates run (the latest added first); one that
    /// answers true has handled it, and nothing else sees it that frame.
    /// </summary>
    public void AddBackKeyTaker(Func<bool> taker) => _backKeyTakers.Add(taker);

    public void RemoveBackKeyTaker(Func<bool> taker) => _backKeyTakers.Remove(taker);

    internal void OfferBackKey()
    {
        if (!BackKeyDown) return;
        for (var i = _backKeyTakers.Count - 1; i >= 0; i--)
        {
            if (i >= _backKeyTakers.Count) continue;
            if (!_backKeyTakers[i]()) continue;
            BackKeyDown = false;
            return;
        }
    }

    // ---- fed by the host ----

    public void FeedPointerPosition(Vector2 position) => PointerPosition = position;

    public void FeedPointerDown(Vector2 position)
    {
        PointerPosition = position;
        _pointerDownPending = true;
        _pointerHeldFeed = true;
    }

    public void FeedPointerUp(Vector2 position)
    {
        PointerPosition = position;
        _pointerUpPending = true;
        _pointerHeldFeed = false;
    }

    public void FeedBackKey(bool down)
    {
        if (down && !_backHeldFeed) _backDownPending = true;
        _backHeldFeed = down;
    }

    /// <summary>A turn of the mouse wheel, in notches (positive up); turns between two frames add up.</summary>
    public void FeedScroll(float notches) => _scrollPending += notches;

    public void FeedText(string text)
    {
        foreach (var ch in text)
        {
            if (ch == '\b') _backspacesPending++;
            else if (ch is '\n' or '\r') _submitPending = true;
            else if (!char.IsControl(ch)) _typedPending.Append(ch);
        }
    }

    public void FeedBackspace() => _backspacesPending++;

    public void FeedSubmit() => _submitPending = true;

    internal void BeginFrame()
    {
        PointerDown = _pointerDownPending;
        PointerUp = _pointerUpPending;
        if (PointerDown) PointerId++;
        // A press and release between two frames still counts as held for the frame of the press.
        PointerHeld = _pointerHeldFeed || PointerDown;
        _pointerDownPending = false;
        _pointerUpPending = false;
        ScrollDelta = _scrollPending;
        _scrollPending = 0f;
        BackKeyDown = _backDownPending;
        BackKeyHeld = _backHeldFeed || _backDownPending;
        _backDownPending = false;
        _typed.Clear();
        _typed.Append(_typedPending);
        _typedPending.Clear();
        Backspaces = _backspacesPending;
        _backspacesPending = 0;
        Submit = _submitPending;
        _submitPending = false;
    }
}

/// <summary>Static access to the current world's input.</summary>
public static class GameInput
{
    private static InputState State => World.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerDown => State.PointerDown;
    public static bool PointerUp => State.PointerUp;
    public static bool PointerHeld => State.PointerHeld;
    public static bool BackKeyDown => State.BackKeyDown;
    public static bool BackKeyHeld => State.BackKeyHeld;
    public static float ScrollDelta => State.ScrollDelta;

    public static bool MultiTouchEnabled
    {
        get => State.MultiTouchEnabled;
        set => State.MultiTouchEnabled = value;
    }
}
