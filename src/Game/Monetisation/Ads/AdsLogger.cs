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
    /// For a task nobody awaits: when it faults, its error goes to the ads log as "{operation} failed: {error}".
    /// Returns the task.
    /// </summary>
    public static Task LogFault(this Task task, string operation)
    {
        ArgumentNullException.ThrowIfNull(task);
        task.ContinueWith(static (t, what) => AdsLogger.Ads.Error()("{0} failed: {1}", what, t.Exception!.GetBaseException()),
            operation, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }
}
