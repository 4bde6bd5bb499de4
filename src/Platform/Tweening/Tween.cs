using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Routines;

namespace Lunaria.Platform.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forth and back.</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// An animation of a value over time: a duration, an ease, an optional delay and loops, and callbacks.
/// Settings are chained (<c>t.SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(...)</c>). Yield a tween from a
/// routine to wait until it completes or is killed. A tween whose target object is destroyed is killed.
/// </summary>
public abstract class Tween : IWaitInstruction
{
    private const float TimeEpsilon = 1e-5f;

    private float _delayLeft;
    private float _elapsed;
    private int _completedLoops;
    private bool _begun;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;
    private Action? _onStepComplete;

    protected Tween(float duration)
    {
        Duration = Math.Max(0f, duration);
    }

    /// <summary>What the tween animates; tweens are killed by target.</summary>
    public object? Target { get; private set; }

    internal EngineObject? LifeTarget { get; private set; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Easing.Default;

    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    /// <summary>Total plays; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IgnoreTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Seconds played in the current loop (after the delay).</summary>
    public float Elapsed => _elapsed;

    protected bool IsRelative { get; private set; }

    protected int LoopIndex => _completedLoops;

    bool IWaitInstruction.KeepWaiting => IsActive;

    // ---- settings ----

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween SetEase(Ease ease, float overshoot) { Ease = ease; Overshoot = overshoot; return this; }

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); _delayLeft = Delay; return this; }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>With true the tween runs on real time and ignores the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }

    /// <summary>The end value is read as a change from the start value.</summary>
    public Tween SetRelative(bool relative = true) { IsRelative = relative; return this; }

    public Tween SetTarget(object? target)
    {
        Target = target;
        LifeTarget = target as EngineObject;
        return this;
    }

    public Tween OnStart(Action action) { _onStart += action; return this; }

    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    public Tween OnKill(Action action) { _onKill += action; return this; }

    public Tween OnStepComplete(Action action) { _onStepComplete += action; return this; }

    public Tween Pause() { IsPaused = true; return this; }

    public Tween Play() { IsPaused = false; return this; }

    // ---- control ----

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Finish();
            return;
        }
        IsActive = false;
        Raise(_onKill, "kill");
    }

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete() => Kill(complete: true);

    internal void KillQuietly()
    {
        if (!IsActive) return;
        IsActive = false;
        Raise(_onKill, "kill");
    }

    // ---- running ----

    internal void Advance(float scaledDelta, float realDelta)
    {
        if (!IsActive || IsPaused) return;
        if (LifeTarget is not null && !LifeTarget.IsAlive)
        {
            KillQuietly();
            return;
        }
        var dt = IgnoreTimeScale ? realDelta : scaledDelta;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > TimeEpsilon) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            if (!Run(Begin, "start")) return;
            Raise(_onStart, "start");
            if (!IsActive) return;
        }
        _elapsed += dt;
        // Frame deltas summed in single precision fall a hair short of round durations; that hair counts as done.
        while (_elapsed + TimeEpsilon >= Duration)
        {
            _completedLoops++;
            if (Loops != -1 && _completedLoops >= Loops)
            {
                _completedLoops--;
                Finish();
                return;
            }
            _elapsed = Duration > 0 ? Math.Max(0f, _elapsed - Duration) : 0f;
            try
            {
                LoopEnded();
            }
            catch (Exception e)
            {
                PlatformConsole.LogError("A tween on " + DescribeTarget() + " failed at loop and was killed: " + e.Message);
                IsActive = false;
                return;
            }
            Raise(_onStepComplete, "step");
            if (!IsActive) return;
            if (Duration <= 0f) break;
        }
        ApplyAt(_elapsed);
        Raise(_onUpdate, "update");
    }

    private void Finish()
    {
        if (!_begun)
        {
            _begun = true;
            Run(Begin, "start");
        }
        _elapsed = Duration;
        var forward = LoopType != LoopType.Yoyo || (Loops == -1 ? true : (Loops - 1) % 2 == 0);
        SafeApply(forward ? 1f : 0f, forward ? 1f : 0f, "complete");
        IsComplete = true;
        IsActive = false;
        Raise(_onComplete, "complete");
        Raise(_onKill, "kill");
    }

    private void ApplyAt(float elapsed)
    {
        var t = Duration > 0 ? Math.Clamp(elapsed / Duration, 0f, 1f) : 1f;
        if (LoopType == LoopType.Yoyo && _completedLoops % 2 == 1) t = 1f - t;
        SafeApply(Easing.Evaluate(Ease, t, Overshoot), t, "update");
    }

    private void SafeApply(float eased, float progress, string what)
    {
        try
        {
            Apply(eased, progress);
        }
        catch (Exception e)
        {
            PlatformConsole.LogError("A tween on " + DescribeTarget() + " failed at " + what + " and was killed: " + e.Message);
            IsActive = false;
        }
    }

    private bool Run(Action step, string what)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            PlatformConsole.LogError("A tween on " + DescribeTarget() + " failed at " + what + " and was killed: " + e.Message);
            IsActive = false;
            return false;
        }
    }

    private void Raise(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e)
        {
            PlatformConsole.LogError("The " + what + " callback of a tween on " + DescribeTarget() + " threw: " + e);
        }
    }

    internal string DescribeTarget() => Target switch
    {
        null => "(no target)",
        SceneObject so => "\"" + so.Name + "\"",
        Component c => "\"" + c.Name + "\" (" + c.GetType().Name + ")",
        _ => Target.ToString() ?? Target.GetType().Name,
    };

    /// <summary>Reads the start value (once, when the tween begins after its delay).</summary>
    protected abstract void Begin();

    /// <summary>Applies the value at eased progress (and raw progress, for shakes and punches).</summary>
    protected abstract void Apply(float eased, float progress);

    /// <summary>Called when a loop ends and another begins.</summary>
    protected virtual void LoopEnded() { }
}

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T> _add;
    private readonly Func<T, T, T> _subtract;
    private T _end;
    private T _start = default!;
    private T _to = default!;

    public ValueTween(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> subtract)
        : base(duration)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
        _add = add;
        _subtract = subtract;
    }

    public T StartValue => _start;

    public T EndValue => _to;

    protected override void Begin()
    {
        _start = _get();
        _to = IsRelative ? _add(_start, _end) : _end;
    }

    protected override void Apply(float eased, float progress) => _set(_lerp(_start, _to, eased));

    protected override void LoopEnded()
    {
        if (LoopType != LoopType.Incremental) return;
        var change = _subtract(_to, _start);
        _start = _to;
        _to = _add(_to, change);
    }
}

/// <summary>
/// A tween that moves a value through a series of offsets from its start and back to it exactly (shakes
/// and punches).
/// </summary>
public sealed class OffsetTween : Tween
{
    private readonly Func<System.Numerics.Vector3> _get;
    private readonly Action<System.Numerics.Vector3> _set;
    private readonly System.Numerics.Vector3[] _points;
    private readonly bool _snapping;
    private System.Numerics.Vector3 _base;

    /// <param name="points">Offsets visited one after another at equal intervals; the last is normally zero.</param>
    public OffsetTween(Func<System.Numerics.Vector3> get, Action<System.Numerics.Vector3> set, System.Numerics.Vector3[] points, float duration, bool snapping)
        : base(duration)
    {
        if (points.Length == 0) throw new ArgumentException("An offset tween needs at least one point.", nameof(points));
        _get = get;
        _set = set;
        _points = points;
        _snapping = snapping;
        SetEase(Ease.Linear);
    }

    public IReadOnlyList<System.Numerics.Vector3> Points => _points;

    protected override void Begin() => _base = _get();

    protected override void Apply(float eased, float progress)
    {
        System.Numerics.Vector3 offset;
        if (progress >= 1f) offset = _points[^1];
        else
        {
            var scaled = progress * _points.Length;
            var i = Math.Min((int)scaled, _points.Length - 1);
            var from = i == 0 ? System.Numerics.Vector3.Zero : _points[i - 1];
            offset = System.Numerics.Vector3.Lerp(from, _points[i], scaled - i);
        }
        var v = _base + offset;
        if (_snapping) v = new System.Numerics.Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _set(v);
    }

    protected override void LoopEnded() => _set(_base);
}

/// <summary>A tween that only waits, then calls back: a delayed call.</summary>
public sealed class DelayTween : Tween
{
    public DelayTween(float seconds) : base(seconds) => SetEase(Ease.Linear);

    protected override void Begin() { }

    protected override void Apply(float eased, float progress) { }
}
