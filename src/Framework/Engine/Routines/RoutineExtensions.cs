using System.Collections;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Routines;
using Velmora.SDK.Engine.Behaviour.Routines;

namespace Velmora.SDK.Engine.Behaviour.Extensions;

/// <summary>Called when a routine has finished, with the payload given when it was made.</summary>
public delegate void OnFinishedCallback(object[] payload);

/// <summary>
/// Routines that wait by frames, real time, scaled time, an animation or a sound, a repeating timer, and routines
/// run one after another or all at once. The routine objects are returned unstarted (start them on a host, or wait
/// on them from another routine); the "AndExec" forms start them on the host and return the running handle.
/// </summary>
public static class RoutineExtensions
{
    /// <summary>Starts every routine on the host now, in order; waiting on the result waits until all have finished.</summary>
    public static IEnumerator WaitAll(this Component host, params IEnumerator[] routines)
    {
        ArgumentNullException.ThrowIfNull(routines);
        var handles = new Routine[routines.Length];
        for (var i = 0; i < routines.Length; i++) handles[i] = host.StartRoutine(routines[i]);
        return handles.GetEnumerator();
    }

    /// <summary>Waits <paramref name="frames"/> frame ends (the current frame's first), then calls the callback; 0 or less calls it at once.</summary>
    public static IEnumerator WaitForFrames(this Component host, int frames, OnFinishedCallback? callback = null, params object[] payload)
    {
        if (frames > 0)
        {
            yield return Yielders.EndOfFrame;
            while (--frames > 0) yield return Yielders.EndOfFrame;
        }
        callback?.Invoke(payload);
    }

    public static Routine WaitForFramesAndExec(this Component host, int frames, OnFinishedCallback callback, params object[] payload) =>
        host.StartRoutine(host.WaitForFrames(frames, callback, payload));

    public static Routine WaitForFramesAndExec(this Component host, int frames, Action action) =>
        host.WaitForFramesAndExec(frames, Plain(action));

    /// <summary>Waits <paramref name="seconds"/> of real time (it runs on while the time scale is 0), then calls the callback.</summary>
    public static IEnumerator WaitSeconds(this Component host, float seconds, OnFinishedCallback? callback = null, params object[] payload)
    {
        var deadline = GameTime.RealtimeSinceStartup + seconds;
        while (GameTime.RealtimeSinceStartup < deadline) yield return Yielders.EndOfFrame;
        callback?.Invoke(payload);
    }

    public static Routine WaitSecondsAndExec(this Component host, float seconds, OnFinishedCallback callback, params object[] payload) =>
        host.StartRoutine(host.WaitSeconds(seconds, callback, payload));

    public static Routine WaitSecondsAndExec(this Component host, float seconds, Action action) =>
        host.WaitSecondsAndExec(seconds, Plain(action));

    /// <summary>Calls the callback every <paramref name="seconds"/> of scaled time (every frame for 0 or less); never ends on its own.</summary>
    public static IEnumerator Timer(this Component host, float seconds, OnFinishedCallback callback, params object[] payload)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Repeat(seconds, callback, payload);
    }

    private static IEnumerator Repeat(float seconds, OnFinishedCallback callback, object[] payload)
    {
        var interval = seconds;
        while (true)
        {
            if (interval <= 0f)
            {
                callback(payload);
                interval = seconds;
            }
            interval -= GameTime.DeltaTime;
            yield return Yielders.EndOfFrame;
        }
    }

    /// <summary>
    /// Waits until the named state of the host's animator reaches <paramref name="ratio"/> of its clip (1: one full
    /// play), playing it first when <paramref name="bPlay"/> is true, then calls the callback. A host without an
    /// animator or an animator without the state stops the routine with an error.
    /// </summary>
    public static IEnumerator WaitForAnimation(this Component host, string name, float ratio, bool bPlay = true, OnFinishedCallback? callback = null, params object[] payload)
    {
        var animator = host.GetComponent<Animator>() ?? throw new InvalidOperationException("The object \"" + host.GetSceneObjectPath() + "\" has no animator to wait for.");
        var state = animator.GetState(name) ?? throw new InvalidOperationException("The animator on \"" + host.GetSceneObjectPath() + "\" has no state \"" + name + "\".");
        if (bPlay) animator.Play(name);
        while (state.NormalizedTime + float.Epsilon < ratio) yield return Yielders.EndOfFrame;
        callback?.Invoke(payload);
    }

    public static Routine WaitForAnimationAndExec(this Component host, string name, float ratio, bool bPlay = true, OnFinishedCallback? callback = null, params object[] payload) =>
        host.StartRoutine(host.WaitForAnimation(name, ratio, bPlay, callback, payload));

    /// <summary>The clip form on the source's clip.</summary>
    public static void WaitForAudioAndExec(this Component host, AudioSource source, Action action, float offset = 0f)
    {
        ArgumentNullException.ThrowIfNull(source);
        host.WaitForAudioAndExec(source.Clip, action, offset);
    }

    /// <summary>
    /// Calls the action once the clip's length less the offset (a negative offset counts as 0) has passed in real
    /// time; at once for a clip without length (or no clip).
    /// </summary>
    public static void WaitForAudioAndExec(this Component host, AudioClip? clip, Action action, float offset = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        var length = clip?.Length ?? 0f;
        if (length > 0f) host.WaitSecondsAndExec(length - Math.Max(offset, 0f), action);
        else action();
    }

    /// <summary>Runs the routines one after another on the host, each as a routine of its own; empty entries are skipped.</summary>
    public static IEnumerator Chain(this Component host, params IEnumerator?[] routines)
    {
        foreach (var routine in routines)
        {
            if (routine is null) continue;
            yield return host.StartRoutine(routine);
        }
    }

    /// <summary>Waits the shared wait of <paramref name="delay"/> scaled seconds, then calls the action.</summary>
    public static IEnumerator DelaySeconds(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Delay(action, delay);
    }

    private static IEnumerator Delay(Action action, float delay)
    {
        yield return Yielders.Get(delay);
        action();
    }

    /// <summary>Waits the shared wait of <paramref name="time"/> scaled seconds and ends.</summary>
    public static IEnumerator WaitSeconds(float time)
    {
        yield return Yielders.Get(time);
    }

    /// <summary>Calls the action on its first step, then waits one frame and ends.</summary>
    public static IEnumerator Do(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return DoThenWait(action);
    }

    private static IEnumerator DoThenWait(Action action)
    {
        action();
        yield return 0;
    }

    private static OnFinishedCallback Plain(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return _ => action();
    }
}
