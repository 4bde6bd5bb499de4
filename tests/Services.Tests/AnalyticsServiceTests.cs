/*
 * Drives AnalyticsService through its three inputs (direct Log calls, handle events raised on the
 * static ScriptProfiler, and scene loads and unloads) and checks what reaches the analytics
 * facade. Each test first binds a facade with Use, then builds the service, then triggers
 * something and reads the facade's log or its queues. The container, the profiler events, the
 * texture byte count and the culture are shared by the whole process, so the class joins the
 * global state collection and Dispose puts them back. A finish event depends on its start: it is
 * held back while that start is still pending.
 */
using System.Diagnostics;
using System.Globalization;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC;
using OrmundLib.IOC.Container;
using Velmora.SDK.Profiling.ScriptProfiler;
using Velmora.SDK.Services.Analytics;
using TaskStatus = Velmora.SDK.Services.Analytics.TaskStatus;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class AnalyticsServiceTests : EngineWorldTest, IDisposable
{
    /// <summary>
    /// Read while the instance is being built, before a test can switch the culture, so Dispose
    /// restores the one that was in force.
    /// </summary>
    private readonly CultureInfo _savedCulture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Kept in a field so that Dispose can detach the service even when an assertion fails halfway.
    /// One test disposes it by itself too, so disposing the service twice has to be harmless.
    /// </summary>
    private AnalyticsService? _service;

    private sealed class Handle(string name, string tag, bool track = true) : IStatHandle
    {
        public bool Track { get; } = track;

        public string Tag { get; } = tag;

        public string Name { get; } = name;

        /// <summary>
        /// Because the watch never runs, finish events raised with this handle have exactly
        /// elapsed=0 and the expected strings can be fixed.
        /// </summary>
        public Stopwatch StopWatch { get; } = new(); // never started: 0 ms
    }

    /// <summary>
    /// Hides the base method instead of overriding it. It is reached through IDisposable only
    /// because the class lists that interface again; without that, xUnit would call the base
    /// version and skip this clean-up. The service goes first so that it stops listening before the
    /// state around it changes, and the base call goes last.
    /// </summary>
    public new void Dispose()
    {
        _service?.Dispose();
        EngineMemory.ResetTextureBytes();
        CultureInfo.CurrentCulture = _savedCulture;
        // Later tests must not resolve what this one bound.
        Use<OnlineSystemNullAnalytics>();
        base.Dispose();
    }

    /// <summary>
    /// Pushes a container that binds T, then resolves T back out of it, so that the test inspects
    /// the object the container supplies and not a second one. Nothing is popped: a later call
    /// covers the earlier binding, which is how Dispose brings the null facade back.
    /// </summary>
    private static T Use<T>() where T : OnlineSystemAnalytics
    {
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IOnlineSystemAnalytics, T>(true).Create()));
        return (T)ActiveContainer.Resolve<IOnlineSystemAnalytics>()!.Service;
    }

    /// <summary>
    /// The facade is bound before the service is constructed, so the service finds this one
    /// whenever it resolves its analytics.
    /// </summary>
    private (AnalyticsService Service, RecordingAnalytics Facade) Recording()
    {
        var facade = Use<FirstBackEnd>();
        _service = new AnalyticsService();
        return (_service, facade);
    }

    /// <summary>Each parameter as "name=value", with "/crop" for text.</summary>
    private static string Shown(IOnlineSystemAnalyticsParameter[] parameters) =>
        string.Join(" ", parameters.Cast<Param>().Where(p => p.Name != "startup_time").Select(p => p + (p.Crop is { } c ? "/" + c : "")));

    [Theory]
    [InlineData("pause", "app_pause")]
    [InlineData("resume", "app_resume")]
    [InlineData("exit", "app_exit")]
    public void App_pause_resume_and_exit_are_events_with_only_the_start_up_time(string call, string expected)
    {
        var (service, facade) = Recording();

        // "pause" and "resume" share one method and differ in its flag: "resume" makes the
        // comparison false, which must log app_resume.
        if (call == "exit") service.LogAppExit();
        else service.LogAppPause(call == "pause");

        var logged = Assert.Single(facade.Logged);
        Assert.Equal(expected, logged.Name);
        Assert.Equal(["startup_time"], logged.Parameters.Cast<Param>().Select(p => p.Name));
    }

    [Theory]
    [InlineData(TaskStatus.Start, "Loading", "lobby", "task_start_loading", "data=lobby/CropFromRight")]
    [InlineData(TaskStatus.Start, "Loading", "", "task_start_loading", "")]
    [InlineData(TaskStatus.Start, "Loading", " \t", "task_start_loading", "")]
    [InlineData(TaskStatus.Finish, "Loading", "lobby", "task_loading", "data=lobby/CropFromRight elapsed=0")]
    [InlineData(TaskStatus.Finish, "Loading", " ", "task_loading", "elapsed=0")]
    [InlineData(TaskStatus.Start, "INIT_ITEMS", "", "task_start_init_items", "")] // no dotless ı under a Turkish culture
    public void A_tracked_handle_logs_its_task_lower_cased_with_data_only_when_not_blank(TaskStatus status, string name, string tag, string expectedName, string expectedParameters)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
        var (_, facade) = Recording();
        var handle = new Handle(name, tag);

        // The service is not called here; the event gets through only if its constructor
        // subscribed to the profiler. The finish rows raise no start beforehand and still expect
        // their event at once, since a finish waits only for a start that is pending.
        if (status == TaskStatus.Start) ScriptProfiler.RaiseHandleStarted(handle);
        else ScriptProfiler.RaiseHandleFinished(handle);

        var logged = Assert.Single(facade.Logged);
        Assert.Equal(expectedName, logged.Name);
        // Shown leaves startup_time out, so the expected text holds just the task's own
        // parameters. A finish tagged "lobby" reads "data=lobby/CropFromRight elapsed=0"; a blank
        // tag drops the data part and keeps elapsed.
        Assert.Equal(expectedParameters, Shown(logged.Parameters));
    }

    [Fact]
    public void An_untracked_handle_an_unknown_status_and_a_disposed_service_log_nothing()
    {
        var (service, facade) = Recording();

        // The order matters: the first three calls reach a live service and must be rejected for
        // what they are, while the handle and the scene load after Dispose would be logged if the
        // service were still subscribed.
        ScriptProfiler.RaiseHandleStarted(new Handle("Spin", "", track: false));
        ScriptProfiler.RaiseHandleFinished(new Handle("Spin", "", track: false));
        service.LogTaskPerformance((TaskStatus)2, "Spin", 10, "", CropLimit.CropFromRight);
        service.Dispose();
        ScriptProfiler.RaiseHandleStarted(new Handle("Spin", ""));
        Host.World.Scenes.Register("Lobby", _ => { });
        Host.World.Scenes.LoadNow("Lobby");

        Assert.Empty(facade.Logged);
        // An event that was queued and not sent would be missing from Logged, so both queues have
        // to be empty as well.
        Assert.Empty(facade.pendingActions);
        Assert.Empty(facade.conditionalActions);
    }

    [Fact]
    public void A_finish_carries_its_milliseconds_and_waits_for_its_start_to_reach_the_back_end()
    {
        var (service, facade) = Recording();
        // While the back end is not ready the start is held, and the finish has to be held behind
        // it. Release then lets both go, and the start must come out first.
        facade.Ready = false;

        service.LogTaskPerformance(TaskStatus.Start, "Spin", 0, "", CropLimit.CropFromRight);
        service.LogTaskPerformance(TaskStatus.Finish, "Spin", 1250, "", CropLimit.CropFromRight);
        facade.Ready = true;
        facade.Release();

        Assert.Equal(["task_start_spin", "task_spin"], facade.LoggedNames);
        Assert.Equal("elapsed=1250", Shown(facade.Logged[1].Parameters));
    }

    [Fact]
    public void On_the_null_facade_a_finish_stays_held_back_while_its_start_is_pending()
    {
        var facade = Use<OnlineSystemNullAnalytics>();
        _service = new AnalyticsService();

        _service.LogTaskPerformance(TaskStatus.Start, "Spin", 0, "bet", CropLimit.CropFromRight);
        _service.LogTaskPerformance(TaskStatus.Finish, "Spin", 40, "bet", CropLimit.CropFromRight);

        // Only the start is in the pending queue. The finish sits among the conditional actions,
        // where EventName is the event it waits for, task_start_spin, and not its own name
        // task_spin.
        Assert.Single(facade.pendingActions);
        Assert.True(facade.HasMark("task_start_spin"));
        Assert.Equal("task_start_spin", Assert.Single(facade.conditionalActions).EventName);
    }

    [Fact]
    public void Loading_and_unloading_a_scene_each_log_its_memory_and_texture_figures()
    {
        var (_, facade) = Recording();
        EngineMemory.AddTextureBytes(4096);
        Host.World.Scenes.Register("Lobby", _ => { });

        Host.World.Scenes.LoadNow("Lobby", LoadSceneMode.Additive);
        Host.World.Scenes.UnloadAsync("Lobby");
        // The unload is asynchronous, so the world has to step before its two events can be
        // logged.
        Host.Step(2);

        Assert.Equal(["perf_men", "perf_men_tex", "perf_men", "perf_men_tex"], facade.LoggedNames);
        foreach (var (name, parameters) in facade.Logged)
        {
            var shown = parameters.Cast<Param>().Where(p => p.Name != "startup_time").ToArray();
            var expected = name == "perf_men" ? new[] { "scene", "total", "allocated", "reserved" } : ["scene", "total", "current"];
            Assert.Equal(expected, shown.Select(p => p.Name));
            // Scene names are cropped from the left, unlike task data, which is cropped from the
            // right.
            Assert.Equal(("Lobby", CropLimit.CropFromLeft), ((string)shown[0].Value, shown[0].Crop!.Value));
            Assert.IsType<long>(shown[1].Value);
            if (name == "perf_men")
            {
                // The total must be the sum of the two figures after it: 300 allocated and 200
                // reserved would need a total of 500.
                Assert.Equal((long)shown[1].Value, (long)shown[2].Value + (long)shown[3].Value);
            }
            else
            {
                // The texture figure is sent as a double, while the total is a long. It is 4096
                // after the unload too, since the test added those bytes itself and nothing takes
                // them away.
                Assert.Equal(4096.0, Assert.IsType<double>(shown[2].Value));
            }
        }
    }
}
