/*
 * Keeps the tweens of a world in one list and builds new ones from getters, setters and end
 * values. A factory in Tweens wraps the property in two closures and passes the tween to Start,
 * which sets its target and adds it to the manager of the current world. Update then advances the
 * list in the order the tweens were started. Killing a tween leaves its entry in the list, and
 * Compact drops the inactive entries later, so Compact must not run while Update is walking the
 * list by index.
 */
using System.Numerics;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Tweening;

/// <summary>Runs the tweens of a world once per frame, after the routines.</summary>
public sealed class TweenManager
{
    /// <summary>
    /// Held in a static field so that Compact passes the same delegate each time instead of
    /// creating one.
    /// </summary>
    private static readonly Predicate<Tween> Inactive = static t => !t.IsActive;

    /// <summary>
    /// May hold killed or finished tweens until the next Compact, so code that counts or searches
    /// must test IsActive.
    /// </summary>
    private readonly List<Tween> _tweens = new(256);

    internal TweenManager(World world) => _ = world;

    /// <summary>The random source of shakes; replace it for repeatable runs.</summary>
    public Random Random { get; set; } = new(20261226);

    /// <summary>
    /// Counted on demand, since the list's own Count would include inactive entries that wait for
    /// Compact.
    /// </summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Starts running a tween (the factories do this); a tween on a destroyed target is refused.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        // Matches only a life target that exists and is dead; a tween whose LifeTarget is null
        // passes and is added.
        if (tween.LifeTarget is { IsAlive: false })
        {
            PlatformConsole.LogError("A tween was started on the destroyed object \"" + tween.LifeTarget.Name + "\" (" + tween.LifeTarget.GetType().Name + "); it does nothing.");
            // The refused tween is still returned, so a caller can go on chaining calls on it, but
            // it never enters the list and Update never advances it.
            tween.KillQuietly();
            return tween;
        }
        // A tween added during Update lands beyond the count taken there and is first advanced by
        // the next Update.
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween whose target is the object (or, for a scene object, one of its components).</summary>
    public int KillTarget(object target, bool complete = false)
    {
        var killed = 0;
        // Kill does not take the entry out of the list, so the index stays valid; Count is read
        // again on each pass, so a tween added meanwhile is examined too.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            // IsAlive is tested before SceneObject is read from the component. The match goes one
            // way: a scene object finds the tweens of its components, but a component does not
            // find those of its scene object.
            if (ReferenceEquals(t.Target, target) || (target is SceneObject so && t.Target is Component c && c.IsAlive && ReferenceEquals(c.SceneObject, so)))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>
    /// Compares the exact reference only, so asking with a scene object does not report a tween on
    /// one of its components, although KillTarget would kill it.
    /// </summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].IsActive && ReferenceEquals(_tweens[i].Target, target)) return true;
        }
        return false;
    }

    public void KillAll(bool complete = false)
    {
        // Walks a copy, because a list that changes during foreach throws; tweens added while this
        // runs are not in the copy and stay alive.
        foreach (var t in _tweens.ToArray()) t.Kill(complete);
    }

    internal void Update(float scaledDelta, float realDelta)
    {
        // The count is fixed before the loop, so tweens started by others during this pass wait
        // for the next one.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Advance(scaledDelta, realDelta);
    }

    /// <summary>
    /// Keeps the remaining tweens in their order, and with it the order in which they advance.
    /// </summary>
    internal void Compact()
    {
        if (_tweens.Count > 0) _tweens.RemoveAll(Inactive);
    }
}

/// <summary>Factories of tweens: generic values, delayed calls, and transforms.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up at each use, so a factory works on whichever world is current at the time of the
    /// call.
    /// </summary>
    private static TweenManager Manager => World.Current.Tweens;

    /// <summary>
    /// The lerps do not clamp t, so an ease may overshoot: from 10 to 20 with t at 1.1 gives 21.
    /// </summary>
    internal static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    internal static readonly Func<float, float, float> SubFloat = static (a, b) => a - b;
    internal static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;
    internal static readonly Func<Vector3, Vector3, Vector3> SubVector3 = static (a, b) => a - b;
    internal static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;
    internal static readonly Func<Vector2, Vector2, Vector2> SubVector2 = static (a, b) => a - b;
    /// <summary>
    /// Slerp negates one end when the two quaternions lie more than a half turn apart, which makes
    /// the rotation take the shorter way.
    /// </summary>
    internal static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQuaternion = static (a, b, t) => Quaternion.Slerp(a, b, t);
    /// <summary>
    /// Applies a first and then b. The order matters, since rotations do not commute.
    /// </summary>
    internal static readonly Func<Quaternion, Quaternion, Quaternion> AddQuaternion = static (a, b) => Quaternion.Concatenate(a, b);
    /// <summary>
    /// Undoes AddQuaternion: adding b to the result gives a again, for unit quaternions.
    /// </summary>
    internal static readonly Func<Quaternion, Quaternion, Quaternion> SubQuaternion = static (a, b) => Quaternion.Concatenate(a, Quaternion.Inverse(b));
    internal static readonly Func<Rendering.Color, Rendering.Color, float, Rendering.Color> LerpColor = static (a, b, t) => Rendering.Color.LerpUnclamped(a, b, t);
    internal static readonly Func<Rendering.Color, Rendering.Color, Rendering.Color> AddColor = static (a, b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    internal static readonly Func<Rendering.Color, Rendering.Color, Rendering.Color> SubColor = static (a, b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>
    /// Pass the object being changed as the target if Kill and IsTweening should find the tween by
    /// it; with null, Start sets none.
    /// </summary>
    public static ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration, object? target = null) =>
        Start(new ValueTween<float>(get, set, end, duration, LerpFloat, AddFloat, SubFloat), target);

    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object? target = null) =>
        Start(new ValueTween<Vector3>(get, set, end, duration, LerpVector3, AddVector3, SubVector3), target);

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration, object? target = null) =>
        Start(new ValueTween<Vector2>(get, set, end, duration, LerpVector2, AddVector2, SubVector2), target);

    public static ValueTween<Rendering.Color> To(Func<Rendering.Color> get, Action<Rendering.Color> set, Rendering.Color end, float duration, object? target = null) =>
        Start(new ValueTween<Rendering.Color>(get, set, end, duration, LerpColor, AddColor, SubColor), target);

    /// <summary>Calls the action after a number of seconds (scaled unless told otherwise).</summary>
    public static DelayTween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        // Goes to the manager directly, without Start, because there is no target to set; keep the
        // returned tween to be able to cancel the call.
        var t = new DelayTween(seconds);
        t.OnComplete(action).SetUpdate(ignoreTimeScale);
        return Manager.Add(t);
    }

    public static int Kill(object target, bool complete = false) => Manager.KillTarget(target, complete);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    /// <summary>
    /// The target must be set before Add, which tests the tween's LifeTarget to refuse destroyed
    /// objects.
    /// </summary>
    internal static T Start<T>(T tween, object? target) where T : Tween
    {
        if (target is not null) tween.SetTarget(target);
        return Manager.Add(tween);
    }

    // ---- transforms ----

    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.Position, v => t.Position = v, end, duration, t);

    /// <summary>
    /// The setter reads the position afresh and replaces X alone, so a MoveX and a MoveY can run on
    /// one transform together; the other single-axis tweens work likewise.
    /// </summary>
    public static ValueTween<float> MoveX(this Transform t, float end, float duration) =>
        To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration, t);

    public static ValueTween<float> MoveY(this Transform t, float end, float duration) =>
        To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration, t);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration, t);

    public static ValueTween<float> LocalMoveX(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration, t);

    public static ValueTween<float> LocalMoveY(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration, t);

    public static ValueTween<float> LocalMoveZ(this Transform t, float end, float duration) =>
        To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, end, duration, t);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        To(() => t.LocalScale, v => t.LocalScale = v, end, duration, t);

    public static ValueTween<Vector3> ScaleTo(this Transform t, float end, float duration) => t.ScaleTo(new Vector3(end), duration);

    public static ValueTween<float> ScaleX(this Transform t, float end, float duration) =>
        To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration, t);

    public static ValueTween<float> ScaleY(this Transform t, float end, float duration) =>
        To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration, t);

    /// <summary>Rotates the local rotation to the Euler angles (degrees), the shortest way.</summary>
    public static ValueTween<Quaternion> LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Start(new ValueTween<Quaternion>(() => t.LocalRotation, v => t.LocalRotation = v, Transform.FromEuler(eulerDegrees), duration, SlerpQuaternion, AddQuaternion, SubQuaternion), t);

    /// <summary>Rotates the world rotation to the Euler angles (degrees), the shortest way.</summary>
    public static ValueTween<Quaternion> RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Start(new ValueTween<Quaternion>(() => t.Rotation, v => t.Rotation = v, Transform.FromEuler(eulerDegrees), duration, SlerpQuaternion, AddQuaternion, SubQuaternion), t);

    /// <summary>Tweens the rectangle's size delta.</summary>
    public static ValueTween<Vector2> SizeTo(this Transform t, Vector2 end, float duration) =>
        To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration, t);

    // ---- punch and shake ----

    public static OffsetTween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(new OffsetTween(() => t.LocalPosition, v => t.LocalPosition = v, PunchPoints(punch, vibrato, elasticity), duration, false), t);

    public static OffsetTween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(new OffsetTween(() => t.LocalScale, v => t.LocalScale = v, PunchPoints(punch, vibrato, elasticity), duration, false), t);

    /// <summary>
    /// Offsets are Vector3 values, so the rotation is read and written as Euler angles in degrees,
    /// not as a quaternion.
    /// </summary>
    public static OffsetTween PunchRotation(this Transform t, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Start(new OffsetTween(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, PunchPoints(punchDegrees, vibrato, elasticity), duration, false), t);

    /// <summary>
    /// Z strength is zero, which keeps the shake in the XY plane.
    /// </summary>
    public static OffsetTween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// The points are drawn from the manager's Random at the call, not while the tween runs, so
    /// repeatable runs need the shakes to be created in the same order.
    /// </summary>
    public static OffsetTween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Start(new OffsetTween(() => t.LocalPosition, v => t.LocalPosition = v, ShakePoints(Manager.Random, duration, strength, vibrato, randomness, fadeOut), duration, snapping), t);

    public static OffsetTween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Start(new OffsetTween(() => t.LocalScale, v => t.LocalScale = v, ShakePoints(Manager.Random, duration, strength, vibrato, randomness, fadeOut), duration, false), t);

    public static OffsetTween ShakeRotation(this Transform t, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Start(new OffsetTween(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, ShakePoints(Manager.Random, duration, strengthDegrees, vibrato, randomness, fadeOut), duration, false), t);

    /// <summary>
    /// The offsets of a punch: out to the full punch, then back past the start by the elasticity, with the
    /// swing shrinking evenly over <paramref name="vibrato"/> swings, ending exactly on the start.
    /// </summary>
    public static Vector3[] PunchPoints(Vector3 punch, int vibrato, float elasticity)
    {
        // At least one swing, or the division for the decay below would be by zero.
        vibrato = Math.Max(1, vibrato);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var points = new Vector3[vibrato + 1];
        for (var i = 0; i < vibrato; i++)
        {
            // Falls from 1 in equal steps. A punch of 10 with vibrato 4 and elasticity 0.5 gives
            // 10, -3.75, 5, -1.25 and the closing 0.
            var decay = 1f - (float)i / vibrato;
            // Even points go the punch's way and odd ones the opposite way; with elasticity 0 the
            // odd points rest at the start.
            var sign = i % 2 == 0 ? 1f : -elasticity;
            points[i] = punch * decay * sign;
        }
        points[vibrato] = Vector3.Zero;
        return points;
    }

    /// <summary>
    /// The offsets of a shake: about <paramref name="vibrato"/> moves per second, each turned from the last by
    /// 180 degrees give or take <paramref name="randomness"/>, shrinking to nothing with <paramref name="fadeOut"/>,
    /// ending exactly on the start.
    /// </summary>
    public static Vector3[] ShakePoints(Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        // Vibrato 10 over 0.5 seconds gives 5 moves. The floors keep very short or zero durations
        // at 2 moves, and halves round to even, so 2.5 becomes 2.
        var moves = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Math.Max(duration, 0.01f)));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var points = new Vector3[moves + 1];
        var angle = (float)(random.NextDouble() * 360.0);
        for (var i = 0; i < moves; i++)
        {
            // With 5 moves the factors are 1, 0.8, 0.6, 0.4 and 0.2; only the closing point is
            // zero.
            var magnitude = fadeOut ? 1f - (float)i / moves : 1f;
            var rad = angle * MathF.PI / 180f;
            // A random number is drawn for Z only when its strength is not zero, so switching Z on
            // or off changes the later numbers of the sequence.
            var dir = new Vector3(MathF.Cos(rad), MathF.Sin(rad), strength.Z != 0 ? (float)(random.NextDouble() * 2 - 1) : 0f);
            points[i] = new Vector3(dir.X * strength.X, dir.Y * strength.Y, dir.Z * strength.Z) * magnitude;
            // With randomness 90 the turn lies between 90 and 270 degrees; with 0 the shake goes
            // back and forth along one line. The angle may grow past 360, which sine and cosine
            // accept.
            angle += 180f + (float)((random.NextDouble() * 2 - 1) * randomness);
        }
        // Needed without fadeOut too, where the last move still has full strength.
        points[moves] = Vector3.Zero;
        return points;
    }
}
