using System.Runtime.CompilerServices;
using Lunaria.Platform;
using Lunaria.Platform.Threading;
using Velmora.SDK.Core.Diagnostics;

namespace Velmora.Services.Ads;

/// <summary>The logger of the ads package: every line of the core, the service and the adapter goes to "Ads".</summary>
public class AdsLogger : BaseLogger<AdsLogger>
{
    private ICategory _ads = null!;

    public static ICategory Ads => Instance._ads;

    protected override void Initialize()
    {
        _ads = Category.Create("Ads", this);
        base.Initialize();
    }
}

public static class AdsTaskExtensions
{
    /// <summary>
    /// For a task nobody awaits: when it faults, its error goes to the log as "{operation} failed: {error}", on
    /// <paramref name="category"/> or else the ads category. Returns the task.
    /// </summary>
    public static Task LogFault(this Task task, string operation, ICategory? category = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.ContinueWith(static (t, state) =>
            {
                var (what, log) = ((string, ICategory?))state!;
                (log ?? AdsLogger.Ads).Error()("{0} failed: {1}", what, t.Exception!.GetBaseException());
            },
            (operation, category), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    /// <summary>
    /// Goes on on the running world's main thread: at once when already there, else posted to it, so from a callback
    /// of another thread the rest runs at the start of the next frame. Without a running world it never goes on, as a
    /// frame wait whose world ended.
    /// </summary>
    public static MainThreadResume ResumeOnMainThread() => new(World.CurrentOrNull?.MainThreadContext);
}

/// <summary>The awaitable of <see cref="AdsTaskExtensions.ResumeOnMainThread"/>.</summary>
public readonly struct MainThreadResume(MainThreadContext? mainThread) : INotifyCompletion
{
    public bool IsCompleted => mainThread?.IsMainThread == true;

    public MainThreadResume GetAwaiter() => this;

    // Posted rather than run where the awaited work ends: the main thread's own context must run it.
    public void OnCompleted(Action continuation) => mainThread?.Post(static c => ((Action)c!)(), continuation);

    public void GetResult()
    {
    }
}
