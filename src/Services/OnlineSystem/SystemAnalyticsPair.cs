namespace Ormund.SDK.Services.OnlineSystem;

/// <summary>A parameter of <see cref="SystemAnalyticsPair{T0, T1}"/>: one parameter per back-end, in the pair's order.</summary>
public class SystemAnalyticsParamWrapper : IOnlineSystemAnalyticsParameter
{
    public SystemAnalyticsParamWrapper(string parameterName, IOnlineSystemAnalyticsParameter[] parameters)
    {
        ParameterName = parameterName;
        Parameters = parameters;
    }

    public string ParameterName { get; }

    public IOnlineSystemAnalyticsParameter[] Parameters { get; }
}

/// <summary>
/// Sends every event to two back-ends, a <typeparamref name="T0"/> and a <typeparamref name="T1"/>. Its parameters
/// are wrappers holding one parameter of each back-end; any other parameter handed to it is dropped.
/// </summary>
public class SystemAnalyticsPair<T0, T1> : IOnlineSystemAnalytics
    where T0 : OnlineSystemAnalytics, new()
    where T1 : OnlineSystemAnalytics, new()
{
    protected internal readonly OnlineSystemAnalytics[] _systems;

    public SystemAnalyticsPair()
    {
        _systems = [new T0(), new T1()];
    }

    public virtual void LogEvent(string name, IOnlineSystemAnalyticsParameter?[]? parameters)
    {
        var wrappers = Wrappers(parameters);
        if (!HasName(name)) return;
        for (var i = 0; i < _systems.Length; i++) _systems[i].LogEvent(name, Unwrap(wrappers, i));
    }

    public virtual void LogEvent(string name, string blockedByEvent, IOnlineSystemAnalyticsParameter?[]? parameters)
    {
        var wrappers = Wrappers(parameters);
        if (!HasName(name)) return;
        OnlineSystemLogger.Analytics.Info()("SystemAnalyticsPair<{0},{1}> - Logging event: {2}", typeof(T0), typeof(T1), name);
        for (var i = 0; i < _systems.Length; i++) _systems[i].LogEvent(name, blockedByEvent, Unwrap(wrappers, i));
    }

    public virtual void LogEvent(string name)
    {
        foreach (var system in _systems) system.LogEvent(name);
    }

    /// <summary>The back-ends' text parameters are always cut from the left, whatever <paramref name="crop"/> says.</summary>
    public virtual IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, string parameterValue, CropLimit crop) =>
        Wrap(parameterName, system => system.CreateParameter(parameterName, parameterValue, CropLimit.CropFromLeft));

    public virtual IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, double parameterValue) =>
        Wrap(parameterName, system => system.CreateParameter(parameterName, parameterValue));

    public virtual IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, long parameterValue) =>
        Wrap(parameterName, system => system.CreateParameter(parameterName, parameterValue));

    private SystemAnalyticsParamWrapper Wrap(string parameterName, Func<OnlineSystemAnalytics, IOnlineSystemAnalyticsParameter> create) =>
        new(parameterName, [.. _systems.Select(create)]);

    private static SystemAnalyticsParamWrapper[] Wrappers(IOnlineSystemAnalyticsParameter?[]? parameters) =>
        [.. (parameters ?? []).OfType<SystemAnalyticsParamWrapper>()];

    /// <summary>Back-end <paramref name="index"/>'s parameters; a wrapper made elsewhere without one for it gives none.</summary>
    private static IOnlineSystemAnalyticsParameter?[] Unwrap(SystemAnalyticsParamWrapper[] wrappers, int index) =>
        [.. wrappers.Select(w => index < w.Parameters.Length ? w.Parameters[index] : null)];

    private static bool HasName(string name)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        OnlineSystemLogger.Analytics.Warning()("No name on log event");
        return false;
    }
}

/// <summary>Two initializers, a <typeparamref name="T0"/> and a <typeparamref name="T1"/>.</summary>
public class SystemAnalyticsInitializerPair<T0, T1> : IOnlineSystemInitializer
    where T0 : IOnlineSystemInitializer, new()
    where T1 : IOnlineSystemInitializer, new()
{
    protected readonly IOnlineSystemInitializer[] _initializers;

    public SystemAnalyticsInitializerPair()
    {
        _initializers = [new T0(), new T1()];
    }
}
