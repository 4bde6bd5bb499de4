using System.Diagnostics;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Tests.Net;

/// <summary>
/// Makes the test's thread the main thread for the length of a test, pumps its queue the way the frame loop does,
/// and afterwards leaves no main thread installed.
/// </summary>
internal sealed class MainThreadScope : IDisposable
{
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;
    private readonly List<Exception> _errors = new();

    public MainThreadScope() => Context = MainThread.Install();

    public MainThreadContext Context { get; }

    /// <summary>Exceptions thrown by work run while draining.</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>
    /// Drains the queue, frame after frame, until <paramref name="done"/> holds. This waits on real network I/O, so it
    /// is bounded both by a number of frames and by real time.
    /// </summary>
    public void PumpUntil(Func<bool> done, int maxMilliseconds = 5000)
    {
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < 20_000; frame++)
        {
            Context.Drain(_errors.Add);
            if (done()) return;
            if (clock.ElapsedMilliseconds > maxMilliseconds) break;
            Thread.Sleep(1);
        }
        Assert.Fail($"not done after {clock.ElapsedMilliseconds} ms of pumping the main thread");
    }

    /// <summary>Drains a few more frames, for work that must not come.</summary>
    public void PumpFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Context.Drain(_errors.Add);
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_previous);
        Uninstall();
    }

    /// <summary>Leaves no main thread installed, as at start-up.</summary>
    public static void Uninstall() => MainThread.Uninstall();
}
