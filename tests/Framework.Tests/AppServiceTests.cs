/*
 * Checks how the AppActor made by AppService passes on pause, focus and quit events that the test
 * world raises. The services it notifies come from the active container, so each test pushes its
 * bindings before creating the AppService. A recording analytics service keeps the calls in order,
 * and a listener on the event service collects the focus changes.
 */
using OrmundLib.IOC.Container;
using Velmora.SDK.Services.Analytics;
using Velmora.SDK.Services.App;

namespace Lunaria.Framework.Tests;

public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// A bool joined to a string reads "True" or "False", hence the capital letters in the expected
    /// entries.
    /// </summary>
    public void LogAppPause(bool pause) => Calls.Add("pause " + pause);

    public void LogAppExit() => Calls.Add("exit");
}

[Collection(GlobalStateCollection.Name)]
public sealed class AppServiceTests : ActorWorldTest
{
    [Fact]
    public void Pause_resume_and_quit_reach_the_analytics_service_and_focus_only_the_event_service()
    {
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder()
            .Add<IAppEventService, AppEventService>(true)
            .Add<IAnalyticsService, RecordingAnalytics>(true)
            .Create()));
        // The cast reaches OnFocusChange on the bound instance. The listener must be attached
        // before the world changes focus, or the first value is lost.
        var events = (AppEventService)ActiveContainer.Resolve<IAppEventService>()!.Service;
        var focus = new List<bool>();
        events.OnFocusChange.AddListener(focus.Add);

        var app = new AppService().AppActor;
        Assert.Same(AppActor.Instance, app);
        World.SetPaused(true);
        World.SetPaused(false);
        World.SetFocus(false);
        World.SetFocus(true);
        World.Quit();

        var analytics = (RecordingAnalytics)ActiveContainer.Resolve<IAnalyticsService>()!.Service;
        // The two focus changes came between the pauses and the exit, so their absence here shows
        // that analytics is not told of them.
        Assert.Equal(["pause True", "pause False", "exit"], analytics.Calls);
        Assert.Equal([false, true], focus);
    }

    /// <summary>Unbound analytics fall back to the null service; without a container the actor has nothing to notify.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_analytics_or_without_a_container_pause_and_quit_write_nothing(bool pushed)
    {
        // With true, the event service is bound but analytics is not; with false, no container
        // exists at all.
        if (pushed) ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IAppEventService, AppEventService>(true).Create()));
        using var console = new ConsoleCapture();
        Assert.NotNull(new AppService().AppActor);

        World.SetPaused(true);
        World.Quit();

        Assert.Empty(console.Entries);
    }
}
