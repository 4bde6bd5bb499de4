using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC;
using OrmundLib.IOC.Container;
using Velmora.SDK.Engine;
using Velmora.SDK.Engine.Settings;
using Velmora.Services.Ads;

namespace Lunaria.Game.Tests.Monetisation.Ads;

/// <summary>A parameter of <see cref="RecordingAdsAnalytics"/>.</summary>
public sealed record RecordedParameter(string Name, object Value, CropLimit? Crop) : IOnlineSystemAnalyticsParameter
{
    public override string ToString() => Name + "=" + Value;
}

/// <summary>An analytics facade that keeps every event it is given, with its parameters as "name=value".</summary>
public sealed class RecordingAdsAnalytics : IOnlineSystemAnalytics
{
    public List<(string Name, RecordedParameter[] Parameters)> Events { get; } = [];

    public void LogEvent(string name, IOnlineSystemAnalyticsParameter?[]? parameters) =>
        Events.Add((name, [.. (parameters ?? []).Cast<RecordedParameter>()]));

    public void LogEvent(string name, string blockedByEvent, IOnlineSystemAnalyticsParameter?[]? parameters) => LogEvent(name, parameters);

    public void LogEvent(string name) => LogEvent(name, []);

    public IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, string parameterValue, CropLimit crop) => new RecordedParameter(parameterName, parameterValue, crop);

    public IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, double parameterValue) => new RecordedParameter(parameterName, parameterValue, null);

    public IOnlineSystemAnalyticsParameter CreateParameter(string parameterName, long parameterValue) => new RecordedParameter(parameterName, parameterValue, null);
}

/// <summary>
/// A zone whose SDK work the test scripts: by default it initialises at once, a load brings an ad at once (Loaded,
/// Success) and a show ends at once (Awarded, leaving the zone Showing as the base set it).
/// </summary>
public class ScriptedZone : BaseAdsZone
{
    public ScriptedZone() => Made.Add(this);

    /// <summary>Every scripted zone made since the test began, in order.</summary>
    public static List<ScriptedZone> Made { get; } = [];

    public AdsZoneState InitializeTo { get; set; } = AdsZoneState.Initialized;

    public Func<CancellationToken, Task<AdsShowResult>>? LoadStep { get; set; }

    public Func<Task<AdsShowResult>>? ShowStep { get; set; }

    public int Initializations { get; private set; }

    public int Shows { get; private set; }

    public void Force(AdsZoneState state) => State = state;

    protected override Task<AdsZoneState> InitializeImpl()
    {
        Initializations++;
        return Task.FromResult(InitializeTo);
    }

    protected override Task<AdsShowResult> LoadImpl(CancellationToken cancellationToken)
    {
        if (LoadStep is { } step) return step(cancellationToken);
        State = AdsZoneState.Loaded;
        return Task.FromResult(GetAdsShowResultAfterLoading());
    }

    protected override Task<AdsShowResult> ShowImpl(IAdsRequest request)
    {
        Shows++;
        return ShowStep?.Invoke() ?? Task.FromResult(GetAdsShowResultAfterShowing());
    }
}

[ServiceQualifier(AdsType.RewardedVideo)]
public sealed class ScriptedRewardedZone : ScriptedZone
{
}

[ServiceQualifier(AdsType.Interstitial)]
public sealed class ScriptedInterstitialZone : ScriptedZone
{
}

/// <summary>A provider whose start the test scripts through <see cref="Start"/>; it keeps what reaches it.</summary>
public sealed class ScriptedProvider : BaseAdsProvider
{
    public ScriptedProvider() => Last = this;

    public static ScriptedProvider? Last { get; set; }

    /// <summary>The start of the next provider; by default it starts at once.</summary>
    public static Func<Task<AdsProviderState>> Start { get; set; } = Started;

    public static Task<AdsProviderState> Started() => Task.FromResult(AdsProviderState.Initialized);

    public string? StartedFor { get; private set; }

    public List<string> UserIds { get; } = [];

    public List<bool> Consents { get; } = [];

    public override void SetUserId(string userId) => UserIds.Add(userId);

    protected override Task<AdsProviderState> InitializeImpl(IAdsService adsService, string userId)
    {
        StartedFor = userId;
        return Start();
    }

    protected override void GiveUserConsentImpl(bool given) => Consents.Add(given);
}

/// <summary>
/// A headless world on the manual clock with the project settings (Dev back office), an ads settings asset, and a
/// pushed container that binds a recording analytics facade.
/// </summary>
[Collection("Global state")]
public abstract class AdsWorld : IDisposable
{
    protected static readonly string ProjectAssetPath = SettingsConfigCache.GetSettingsConfig<ProjectSettingsRuntimeAsset>().FilePath;
    protected static readonly string AdsAssetPath = SettingsConfigCache.GetSettingsConfig<AdsRuntimeSettings>().FilePath;

    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;
    private readonly List<ConsoleEntry> _lines = [];

    protected AdsWorld()
    {
        Host = new HeadlessHost();
        DataAssets.Register(ProjectAssetPath, () => new ProjectSettingsRuntimeAsset { backOfficeEnvironment = BackOfficeEnvironment.Dev });
        UseZones(Zone("Rewarded", AdsType.RewardedVideo));
        ActiveContainer.Push(Container(new BucketBuilder().Add<IOnlineSystemAnalytics, RecordingAdsAnalytics>(true)));
        Analytics = (RecordingAdsAnalytics)ActiveContainer.Resolve<IOnlineSystemAnalytics>()!.Service;
        ScriptedZone.Made.Clear();
        ScriptedProvider.Last = null;
        ScriptedProvider.Start = ScriptedProvider.Started;
        PlatformConsole.LineWritten += OnLine;
    }

    protected HeadlessHost Host { get; }

    protected RecordingAdsAnalytics Analytics { get; }

    /// <summary>The load and show events seen by <see cref="Watch"/>ed listeners, as "load Success Loaded".</summary>
    protected List<string> Events { get; } = [];

    protected IEnumerable<string> Errors
    {
        get
        {
            lock (_lines) return [.. _lines.Where(l => l.Kind == ConsoleKind.Error).Select(l => l.Message)];
        }
    }

    protected static AdsZoneConfig Zone(string name, AdsType type, bool loadOnStartup = false, int timeoutSeconds = 60) => new()
    {
        _zoneName = name,
        _adsType = type,
        _loadOnStartup = loadOnStartup,
        _maxWaitSecondsToLoadAnAd = timeoutSeconds,
        _adUnitAndroid = name.ToLowerInvariant() + "_unit",
    };

    /// <summary>Ships an ads settings asset with these zones (and no app keys).</summary>
    protected static void UseZones(params AdsZoneConfig[] zones) =>
        DataAssets.Register(AdsAssetPath, () => new AdsRuntimeSettings { _settings = new AdsSettings { zones = zones } });

    protected T Watch<T>(T listener) where T : IAdsEventListener
    {
        listener.OnLoad += (_, e) => Events.Add("load " + e.Result + " " + e.State);
        listener.OnShow += (_, e) => Events.Add("show " + e.Result + " " + e.State);
        return listener;
    }

    /// <summary>Runs frames until the task has ended (within the manual time limit) and gives its result.</summary>
    protected T Run<T>(Task<T> task, double seconds = 5)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, seconds), "the task did not end");
        return task.GetAwaiter().GetResult();
    }

    protected void Run(Task task, double seconds = 5)
    {
        Assert.True(Host.RunUntil(() => task.IsCompleted, seconds), "the task did not end");
        task.GetAwaiter().GetResult();
    }

    public virtual void Dispose()
    {
        PlatformConsole.LineWritten -= OnLine;
        World.Shutdown();
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        // The container stack lives for the process and later tests resolve through it: a container of the game's
        // defaults hides what this test bound, and an empty one above it takes what a later test registers.
        ActiveContainer.Push(Container(new BucketBuilder()
            .Add<IOnlineSystemAnalytics, OnlineSystemNullAnalytics>(true)
            .Add<IAdsProvider, NullAdsProvider>(true)
            .Add<IAdsZone, NullRewardedZone>(true)
            .Add<IAdsZone, NullInterstitialZone>(true)));
        ActiveContainer.Push(Container(new BucketBuilder()));
        DataAssets.Unregister(AdsAssetPath);
        DataAssets.Unregister(ProjectAssetPath);
        GC.SuppressFinalize(this);
    }

    private static DependencyContainer Container(BucketBuilder bindings) => DependencyContainer.Create<DependencyContainer>(bindings.Create());

    private void OnLine(ConsoleEntry entry)
    {
        lock (_lines) _lines.Add(entry);
    }
}
