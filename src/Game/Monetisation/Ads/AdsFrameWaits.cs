using Lunaria.Platform;
using Lunaria.Platform.Threading;

namespace Velmora.Services.Ads;

/// <summary>
/// The ads package's per-frame waits on the running world's main thread: each is looked at once per frame, at the
/// start of the frame, from the next frame on.
/// </summary>
internal static class AdsFrameWaits
{
    private const double TimeEpsilon = 1e-6;

    /// <summary>
    /// Ends in the first frame in which the condition holds, or cancelled in the first frame in which the token is
    /// (the token is looked at first). A condition that throws faults the wait.
    /// </summary>
    public static Task Until(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var done = new TaskCompletionSource();
        EveryFrame(World.Current, () =>
        {
            if (cancellationToken.IsCancellationRequested)
            {
                done.TrySetCanceled(cancellationToken);
                return true;
            }
            try
            {
                if (!condition()) return false;
            }
            catch (Exception e)
            {
                done.TrySetException(e);
                return true;
            }
            done.TrySetResult();
            return true;
        });
        return done.Task;
    }

    /// <summary>A source that cancels itself once the seconds have passed in scaled frame time, not counting paused frames.</summary>
    public static CancellationTokenSource AfterScaledSeconds(double seconds)
    {
        var world = World.Current;
        var source = new CancellationTokenSource();
        var left = seconds;
        var last = world.ScaledTime;
        EveryFrame(world, () =>
        {
            if (source.IsCancellationRequested) return true;
            var now = world.ScaledTime;
            if (!world.IsPaused) left -= now - last;
            last = now;
            if (left > TimeEpsilon) return false;
            try
            {
                source.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // Dropped by its owner meanwhile: nobody waits for it any more.
            }
            return true;
        });
        return source;
    }

    /// <summary>Runs the step once per frame, from the next frame on, until it returns true.</summary>
    private static void EveryFrame(World world, Func<bool> step)
    {
        var context = world.MainThreadContext;
        void Tick(object? _)
        {
            // Work posted while the frame drains its queue waits for the next frame.
            if (!step()) context.Post(Tick, null);
        }
        context.Post(Tick, null);
    }
}
