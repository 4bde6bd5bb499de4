using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Core.Diagnostics;
using Velmora.SDK.Profiling.ScriptProfiler;

namespace Velmora.SDK.Services.Analytics;

/// <summary>Whether a profiled task started or finished.</summary>
public enum TaskStatus
{
    Start = 0,
    Finish = 1,
}

/// <summary>The logger of the analytics service.</summary>
public class AnalyticsLogger : BaseLogger<AnalyticsLogger>
{
    private ICategory _performance = null!;

    public static ICategory Performance => Instance._performance;

    protected override void Initialize()
    {
        _performance = Category.Create("Performance", this);
        base.Initialize();
    }
}

/// <summary>
/// Turns the app's pause, resume and exit, the start and finish of tracked profiling handles, and the memory figures
/// at every scene load and unload into events of the online-system analytics facade. Task names are lower-cased with
/// the invariant culture, as event names leave the device. Disposing it ends its subscriptions.
/// </summary>
public class AnalyticsService : IAnalyticsService, IDisposable
{
    private OnDemandServiceBridge<IOnlineSystemAnalytics> _onlineSystemAnalytics;
    private readonly SceneSystem? _scenes;

    public AnalyticsService()
    {
        ScriptProfiler.OnHandleStarted += OnHandleStarted;
        ScriptProfiler.OnHandleFinished += OnHandleFinished;
        // The engine's scene events belong to the running world; without one there are no scenes to report.
        _scenes = World.CurrentOrNull?.Scenes;
        if (_scenes is null) return;
        _scenes.SceneLoaded += OnSceneLoaded;
        _scenes.SceneUnloaded += OnSceneUnloaded;
    }

    private IOnlineSystemAnalytics OnlineSystemAnalytics => _onlineSystemAnalytics.Service;

    public virtual void LogAppPause(bool pause) => OnlineSystemAnalytics.LogEvent(pause ? "app_pause" : "app_resume");

    public virtual void LogAppExit() => OnlineSystemAnalytics.LogEvent("app_exit");

    public virtual void LogTaskPerformance(TaskStatus status, string task, long elapsedMilliseconds, string? data, CropLimit crop)
    {
        switch (status)
        {
            case TaskStatus.Finish:
                LogTaskFinish(task, elapsedMilliseconds, data, crop);
                break;
            case TaskStatus.Start:
                LogTaskStart(task, data, crop);
                break;
        }
    }

    /// <summary>"perf_men" and "perf_men_tex" with the scene's name and the engine's memory figures (whether loaded or unloaded).</summary>
    public virtual void LogSceneLoadMemoryUsage(Scene scene, bool loaded)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var analytics = OnlineSystemAnalytics;
        var memory = EngineMemory.Read();
        var texture = EngineMemory.TextureBytes;
        analytics.LogEvent("perf_men",
        [
            analytics.CreateParameter("scene", scene.Name, CropLimit.CropFromLeft),
            analytics.CreateParameter("total", memory.TotalReserved),
            analytics.CreateParameter("allocated", memory.TotalAllocated),
            analytics.CreateParameter("reserved", memory.TotalUnusedReserved),
        ]);
        analytics.LogEvent("perf_men_tex",
        [
            analytics.CreateParameter("scene", scene.Name, CropLimit.CropFromLeft),
            analytics.CreateParameter("total", memory.TotalReserved),
            analytics.CreateParameter("current", (double)texture),
        ]);
        AnalyticsLogger.Performance.Info()("Log on scene {0} loaded event. Total reserved memory {1}. Current texture memory {2}",
            scene.Name, memory.TotalReserved, texture);
    }

    public void Dispose()
    {
        ScriptProfiler.OnHandleStarted -= OnHandleStarted;
        ScriptProfiler.OnHandleFinished -= OnHandleFinished;
        if (_scenes is not null)
        {
            _scenes.SceneLoaded -= OnSceneLoaded;
            _scenes.SceneUnloaded -= OnSceneUnloaded;
        }
        GC.SuppressFinalize(this);
    }

    private void OnHandleStarted(IStatHandle handle) => LogStatHandlePerformance(handle, TaskStatus.Start);

    private void OnHandleFinished(IStatHandle handle) => LogStatHandlePerformance(handle, TaskStatus.Finish);

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => LogSceneLoadMemoryUsage(scene, false);

    private void OnSceneUnloaded(Scene scene) => LogSceneLoadMemoryUsage(scene, false);

    private void LogStatHandlePerformance(IStatHandle handle, TaskStatus status)
    {
        if (!handle.Track) return;
        var elapsed = status == TaskStatus.Finish ? handle.StopWatch.ElapsedMilliseconds : 0;
        LogTaskPerformance(status, handle.Name, elapsed, handle.Tag, CropLimit.CropFromRight);
    }

    private void LogTaskStart(string task, string? data, CropLimit crop)
    {
        var analytics = OnlineSystemAnalytics;
        analytics.LogEvent("task_start_" + task.ToLowerInvariant(), [DataParameter(analytics, data, crop)]);
        AnalyticsLogger.Performance.Info()("Log task '{0}' started", TaskText(task, data));
    }

    private void LogTaskFinish(string task, long milliseconds, string? data, CropLimit crop)
    {
        var analytics = OnlineSystemAnalytics;
        var name = task.ToLowerInvariant();
        analytics.LogEvent("task_" + name, "task_start_" + name,
            [DataParameter(analytics, data, crop), analytics.CreateParameter("elapsed", milliseconds)]);
        AnalyticsLogger.Performance.Info()("Log task '{0}' finished in '{1}' ms", TaskText(task, data), milliseconds);
    }

    /// <summary>The "data" parameter, absent (the facade drops it) for blank data.</summary>
    private static IOnlineSystemAnalyticsParameter? DataParameter(IOnlineSystemAnalytics analytics, string? data, CropLimit crop) =>
        string.IsNullOrWhiteSpace(data) ? null : analytics.CreateParameter("data", data, crop);

    private static string TaskText(string task, string? data) => string.IsNullOrWhiteSpace(data) ? task : task + "_" + data;
}
