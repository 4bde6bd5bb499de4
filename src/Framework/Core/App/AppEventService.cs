using Lunaria.Platform;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Engine.Behaviour.Actors;
using Velmora.SDK.React;
using Velmora.SDK.Services.Analytics;

namespace Velmora.SDK.Services.App;

/// <summary>The application-level notifications: pause and resume, focus change, quit.</summary>
public interface IAppEventService : IService
{
    void NotifyOnPause(bool pauseState);

    void NotifyOnFocusChange(bool focusState);

    void NotifyApplicationExit();
}

/// <summary>
/// Raises its own event for each notification (when someone has read it) and reports pause and quit to the app
/// analytics service, resolved from the active container at the first pause or quit.
/// </summary>
public class AppEventService : IAppEventService, IService
{
    private Event<bool>? _onPause;
    private Event<bool>? _onFocusChange;
    private Event? _onApplicationExit;
    private OnDemandServiceBridge<IAnalyticsService> _analyticsServiceBridge;

    /// <summary>Raised with the pause state; made on first read.</summary>
    public Event<bool> OnPause => _onPause ??= new Event<bool>();

    /// <summary>Raised with the focus state; made on first read.</summary>
    public Event<bool> OnFocusChange => _onFocusChange ??= new Event<bool>();

    /// <summary>Raised on quit; made on first read.</summary>
    public Event OnApplicationExit => _onApplicationExit ??= new Event();

    public void NotifyOnPause(bool pauseState)
    {
        _onPause?.InvokeSafe(pauseState);
        _analyticsServiceBridge.Service.LogAppPause(pauseState);
    }

    public void NotifyOnFocusChange(bool focusState) => _onFocusChange?.InvokeSafe(focusState);

    public void NotifyApplicationExit()
    {
        _onApplicationExit?.InvokeSafe();
        _analyticsServiceBridge.Service.LogAppExit();
    }
}

/// <summary>The persistent actor that forwards the engine's pause, focus and quit callbacks to the app event service.</summary>
public class AppActor : ActorSingleton<AppActor, DefaultActorSingleton>
{
    /// <summary>Filled by the container when the actor is set up; none without a pushed container.</summary>
    [InjectionPoint(true)]
    private ServiceBridge<IAppEventService>? _eventService = null;

    protected override void OnPauseChanged(bool bPaused)
    {
        base.OnPauseChanged(bPaused);
        _eventService?.Service.NotifyOnPause(bPaused);
    }

    protected override void OnFocusChanged(bool focusStatus)
    {
        base.OnFocusChanged(focusStatus);
        _eventService?.Service.NotifyOnFocusChange(focusStatus);
    }

    protected override void OnApplicationExit()
    {
        base.OnApplicationExit();
        _eventService?.Service.NotifyApplicationExit();
    }
}

/// <summary>The container service that brings the app actor into being while the application is playing.</summary>
public class AppService : IService
{
    public AppActor? AppActor;

    public AppService()
    {
        AppActor = World.IsPlaying ? AppActor.Instance : null;
    }
}
