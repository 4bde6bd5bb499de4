using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Ormund.SDK.Services.OnlineSystem;

namespace Lunaria.Services.Tests;

/// <summary>Tests that read the engine's clock or other process-wide state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalStateCollection
{
    public const string Name = "Global state";
}

/// <summary>A headless world on the manual clock for the test, ended afterwards.</summary>
public abstract class EngineWorldTest : IDisposable
{
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;

    protected HeadlessHost Host { get; } = new();

    public void Dispose()
    {
        World.Shutdown();
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        GC.SuppressFinalize(this);
    }
}

/// <summary>A parameter of <see cref="RecordingAnalytics"/>: what was asked for and which back-end made it.</summary>
public sealed class Param(RecordingAnalytics owner, string name, object value, CropLimit? crop = null) : IOnlineSystemAnalyticsParameter
{
    public RecordingAnalytics Owner { get; } = owner;

    public string Name { get; } = name;

    public object Value { get; } = value;

    public CropLimit? Crop { get; } = crop;

    public override string ToString() => Name + "=" + Value;
}

/// <summary>A back-end that records the events reaching it; ready when the test says so.</summary>
public class RecordingAnalytics : OnlineSystemAnalytics
{
    public bool Ready { get; set; }

    /// <summary>Thrown by the back-end call while set.</summary>
    public Exception? Failure { get; set; }

    public List<(string Name, IOnlineSystemAnalyticsParameter[] Parameters)> Logged { get; } = [];

    public override bool IsReady => Ready;

    public IEnumerable<string> LoggedNames => Logged.Select(e => e.Name);

    public void Release() => ReleasePendingActions();

    public void Mark(string name) => SetMark(name);

    public override IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, string parameterValue, CropLimit crop) =>
        new Param(this, parameterName, parameterValue, crop);

    public override IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, double parameterValue) =>
        new Param(this, parameterName, parameterValue);

    public override IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, long parameterValue) =>
        new Param(this, parameterName, parameterValue);

    protected override void LogEventImpl(string name, IOnlineSystemAnalyticsParameter[] parameters)
    {
        if (Failure is not null) throw Failure;
        Logged.Add((name, parameters));
    }
}

public sealed class FirstBackEnd : RecordingAnalytics
{
    public FirstBackEnd() => Ready = true;
}

public sealed class SecondBackEnd : RecordingAnalytics
{
    public SecondBackEnd() => Ready = true;
}
