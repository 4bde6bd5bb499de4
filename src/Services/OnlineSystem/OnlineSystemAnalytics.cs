using Lunaria.Platform;
using OrmundLib.IOC.Injection;

namespace Ormund.SDK.Services.OnlineSystem;

/// <summary>From which side a back-end cuts a text parameter value that is too long for it.</summary>
public enum CropLimit
{
    CropFromLeft = 0,
    CropFromRight = 1,
}

/// <summary>One event parameter; only the back-end that created it knows what it holds.</summary>
public interface IOnlineSystemAnalyticsParameter
{
}

/// <summary>Analytics events by name with named parameters, each parameter built by the back-end.</summary>
public interface IOnlineSystemAnalytics : IService
{
    void LogEvent(string name, IOnlineSystemAnalyticsParameter?[]? parameters);

    /// <summary>Logs the event once no event named <paramref name="blockedByEvent"/> is waiting to reach the back-end.</summary>
    void LogEvent(string name, string blockedByEvent, IOnlineSystemAnalyticsParameter?[]? parameters);

    void LogEvent(string name);

    IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, string parameterValue, CropLimit crop);

    IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, double parameterValue);

    IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, long parameterValue);
}

/// <summary>An event held back until the event <see cref="EventName"/> has reached the back-end.</summary>
public readonly record struct ConditionalAction(Action Action, string EventName);

/// <summary>
/// The analytics feature: adds the global parameters and the process run time ("startup_time", milliseconds) to every
/// event and keeps events while the back-end is not ready. The name of an event that is logged and has not reached the
/// back-end yet stays marked, and an event logged as blocked by that name is held back meanwhile.
/// </summary>
public abstract class OnlineSystemAnalytics : OnlineSystemFeature, IOnlineSystemAnalytics
{
    /// <summary>The parameters every real back-end is expected to send.</summary>
    public static readonly HashSet<string> REQUIRED_PARAMS = ["device_id", "session_id", "app_version", "engine_version"];

    /// <summary>Parameters added to every event.</summary>
    protected internal readonly Dictionary<string, IOnlineSystemAnalyticsParameter> globalParams = [];

    /// <summary>Names of events logged and not yet passed to the back-end.</summary>
    protected internal readonly HashSet<string> eventMarks = [];

    /// <summary>Events held back by another event, in call order.</summary>
    protected internal readonly List<ConditionalAction> conditionalActions = [];

    public virtual void LogEvent(string name, IOnlineSystemAnalyticsParameter?[]? parameters)
    {
        SetMark(name);
        RunOrEnqueue(() =>
        {
            try
            {
                LogEventImpl(name, ProcessEventParams(parameters));
            }
            finally
            {
                ClearMark(name);
            }
        });
    }

    public virtual void LogEvent(string name, string blockedByEvent, IOnlineSystemAnalyticsParameter?[]? parameters) =>
        RunOrQueueIfEventPresent(() => LogEvent(name, parameters), blockedByEvent);

    public virtual void LogEvent(string name) => LogEvent(name, []);

    public abstract IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, string parameterValue, CropLimit crop);

    public abstract IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, double parameterValue);

    public abstract IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, long parameterValue);

    /// <summary>
    /// The final parameters of one event, each object once: the global parameters, "startup_time", then the caller's
    /// present parameters in order.
    /// </summary>
    public virtual IOnlineSystemAnalyticsParameter[] ProcessEventParams(IOnlineSystemAnalyticsParameter?[]? parameters)
    {
        var seen = new HashSet<IOnlineSystemAnalyticsParameter>();
        var result = new List<IOnlineSystemAnalyticsParameter>();
        void Add(IOnlineSystemAnalyticsParameter? parameter)
        {
            if (parameter is not null && seen.Add(parameter)) result.Add(parameter);
        }

        foreach (var parameter in globalParams.Values) Add(parameter);
        Add(CreateParameter("startup_time", StartupMilliseconds()));
        foreach (var parameter in parameters ?? []) Add(parameter);
        return [.. result];
    }

    /// <summary>The back-end call of one event with its final parameters.</summary>
    protected abstract void LogEventImpl(string name, IOnlineSystemAnalyticsParameter[] parameters);

    protected void SetMark(string name) => eventMarks.Add(name);

    protected void ClearMark(string name) => eventMarks.Remove(name);

    /// <summary>An event of this name has been logged and has not reached the back-end yet.</summary>
    public bool HasMark(string name) => eventMarks.Contains(name);

    /// <summary>Runs the action at once when the feature is ready and <paramref name="eventName"/> is not marked, else holds it back.</summary>
    protected void RunOrQueueIfEventPresent(Action action, string eventName)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsReady && !HasMark(eventName)) action();
        else conditionalActions.Add(new ConditionalAction(action, eventName));
    }

    /// <summary>
    /// Runs the kept events in call order, then, in call order, the held-back events whose blocking event is no longer
    /// marked; a held-back event whose blocking event is still marked stays held back.
    /// </summary>
    protected override void ReleasePendingActions()
    {
        base.ReleasePendingActions();
        for (var i = 0; i < conditionalActions.Count && IsReady;)
        {
            var held = conditionalActions[i];
            if (HasMark(held.EventName))
            {
                i++;
                continue;
            }
            conditionalActions.RemoveAt(i);
            held.Action();
        }
    }

    /// <summary>Real time since start-up in milliseconds: seconds times 1000 in single precision, rounded half to even.</summary>
    private static long StartupMilliseconds()
    {
        var milliseconds = (float)(GameTime.RealtimeSinceStartup * 1000f);
        return (long)Math.Round(milliseconds, MidpointRounding.ToEven);
    }
}
