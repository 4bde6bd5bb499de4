using Lunaria.Platform.Threading;
using OrmundLib.IOC;
using OrmundLib.IOC.Injection;

namespace Velmora.Services.Ads;

/// <summary>One configured placement of one kind of ad; every resolve makes a new zone.</summary>
[Service(typeof(NullAdsZone))]
public interface IAdsZone : IComponent, IService, IAdsZoneConfig
{
    Task Initialize(IAdsZoneConfig zoneConfig, IAdsEventListener eventInvoker);

    Task<AdsShowResult> Show(IAdsRequest request);
}

/// <summary>
/// A zone's state machine around the SDK work of a subclass (<see cref="InitializeImpl"/>, <see cref="LoadImpl"/>,
/// <see cref="ShowImpl"/>). The base moves the zone to Initializing on <see cref="Initialize"/>, from Initialized or
/// Error to Loading on a load and from Loaded to Showing on a show; every other change (Loading to Loaded or Error,
/// Showing to anything) is the subclass's. A load ends after <see cref="MaxWaitSecondsToLoadAnAd"/> seconds of
/// scaled frame time at the latest. Results of loads and shows go to <see cref="EventInvoker"/>.
/// </summary>
public abstract class BaseAdsZone : IAdsZone
{
    /// <summary>The running load time-out.</summary>
    protected CancellationTokenSource? loadTimeoutTokenSource;

    public AdsZoneState State { get; protected set; } = AdsZoneState.NotInitialized;

    public IAdsZoneConfig? Config { get; private set; }

    /// <summary>Where load and show results are reported.</summary>
    public IAdsEventListener? EventInvoker { get; private set; }

    public virtual string ZoneName => Config?.ZoneName ?? string.Empty;

    public virtual string AdUnit => Config?.AdUnit ?? string.Empty;

    public virtual bool LoadAfterShow => Config?.LoadAfterShow ?? false;

    public virtual bool LoadOnStartup => Config?.LoadOnStartup ?? false;

    public virtual AdsType AdsType => Config?.AdsType ?? AdsType.RewardedVideo;

    public virtual int MaxWaitSecondsToLoadAnAd => Config?.MaxWaitSecondsToLoadAnAd ?? AdsZoneConfig.DefaultMaxWaitSeconds;

    /// <summary>
    /// Does nothing while Initializing or Initialized; otherwise takes the configuration and the listener, sets the
    /// state <see cref="InitializeImpl"/> gives and, for a zone that loads on start-up, loads it within this task.
    /// </summary>
    public virtual async Task Initialize(IAdsZoneConfig zoneConfig, IAdsEventListener eventInvoker)
    {
        if (State is AdsZoneState.Initializing or AdsZoneState.Initialized) return;
        State = AdsZoneState.Initializing;
        Config = zoneConfig;
        EventInvoker = eventInvoker;
        AdsLogger.Ads.Info()("[{0}] [{1}] Initialize called", ZoneName, AdsType);
        State = await InitializeImpl();
        if (LoadOnStartup) await Load(AdsRequest.CreateAdsRequest(zoneConfig));
    }

    /// <summary>
    /// Shows from Loaded; from Initialized it loads first and shows when the load succeeded (a failed load's result is
    /// returned, with only the load event). Any other settled state gives None without event.
    /// </summary>
    public virtual async Task<AdsShowResult> Show(IAdsRequest request)
    {
        AdsLogger.Ads.Info()("[{0}] [{1}] Begin show", ZoneName, AdsType);
        while (State != AdsZoneState.Loaded)
        {
            switch (State)
            {
                case AdsZoneState.Initialized:
                    var loaded = await Load(request);
                    if (!loaded.IsSuccess()) return loaded;
                    break;
                case AdsZoneState.NotInitialized or AdsZoneState.Loading or AdsZoneState.Showing or AdsZoneState.Error:
                    return AdsShowResult.None;
                default:
                    throw UnknownState();
            }
        }

        State = AdsZoneState.Showing;
        return await Attempt("show", () => ShowImpl(request), request);
    }

    /// <summary>
    /// Loads from Initialized or Error; NotInitialized, Loading, Loaded and Showing give None without event. The state
    /// after <see cref="LoadImpl"/> is the subclass's: a failed or timed-out load leaves the zone Loading until it moves it.
    /// </summary>
    public async Task<AdsShowResult> Load(IAdsRequest request)
    {
        AdsLogger.Ads.Info()("[{0}] [{1}] Begin load", ZoneName, AdsType);
        switch (State)
        {
            case AdsZoneState.NotInitialized or AdsZoneState.Loading or AdsZoneState.Loaded or AdsZoneState.Showing:
                return AdsShowResult.None;
            case AdsZoneState.Initialized or AdsZoneState.Error:
                break;
            default:
                throw UnknownState();
        }

        State = AdsZoneState.Loading;
        return await Attempt("load", () =>
        {
            var timeout = GetLoadTimeoutToken();
            // The time-out ends the load even when the subclass does not look at the token.
            return LoadImpl(timeout).WaitAsync(timeout);
        }, request);
    }

    /// <summary>
    /// The token of the running time-out; a load started while an earlier time-out still runs shares its deadline.
    /// Otherwise a new time-out of <see cref="MaxWaitSecondsToLoadAnAd"/> seconds of scaled frame time.
    /// </summary>
    protected CancellationToken GetLoadTimeoutToken()
    {
        if (loadTimeoutTokenSource is { IsCancellationRequested: false } running) return running.Token;
        loadTimeoutTokenSource?.Dispose();
        loadTimeoutTokenSource = new FrameTimeCancellationSource(MaxWaitSecondsToLoadAnAd);
        return loadTimeoutTokenSource.Token;
    }

    /// <summary>Success when the zone is Loaded, else Failed: how a subclass ends its load.</summary>
    protected AdsShowResult GetAdsShowResultAfterLoading() => State == AdsZoneState.Loaded ? AdsShowResult.Success : AdsShowResult.Failed;

    /// <summary>Failed when the zone is in Error, else Awarded: how a subclass ends its show.</summary>
    protected AdsShowResult GetAdsShowResultAfterShowing() => State == AdsZoneState.Error ? AdsShowResult.Failed : AdsShowResult.Awarded;

    /// <summary>Prepares the zone with the SDK; gives its new state.</summary>
    protected abstract Task<AdsZoneState> InitializeImpl();

    /// <summary>Loads an ad, observing the time-out's token.</summary>
    protected abstract Task<AdsShowResult> LoadImpl(CancellationToken cancellationToken);

    protected abstract Task<AdsShowResult> ShowImpl(IAdsRequest request);

    /// <summary>
    /// Runs the SDK work of a load or a show: a failure is logged and becomes UnknownError; the result goes to the
    /// listener with the state of that moment.
    /// </summary>
    private async Task<AdsShowResult> Attempt(string operation, Func<Task<AdsShowResult>> work, IAdsRequest request)
    {
        AdsShowResult result;
        try
        {
            result = await work();
        }
        catch (Exception e)
        {
            AdsLogger.Ads.Error()("[{0}] [{1}] Failed to {2} ad placement with error: '{3}'", ZoneName, AdsType, operation, e.Message);
            result = AdsShowResult.UnknownError;
        }
        var args = new AdEventArgs(result, State, request);
        if (operation == "load") EventInvoker?.InvokeOnLoad(this, args);
        else EventInvoker?.InvokeOnShow(this, args);
        AdsLogger.Ads.Info()("[{0}] [{1}] End {2} with result {3}", ZoneName, AdsType, operation, result);
        return result;
    }

    private ArgumentOutOfRangeException UnknownState() => new("State", "Unkown zone state " + State);
}

/// <summary>
/// The zone the container falls back to (a kind without an adapter zone, such as Banner): everything succeeds at once
/// without changing the state, so its first load leaves it Loading and its later shows give None.
/// </summary>
public class NullAdsZone : BaseAdsZone
{
    protected override Task<AdsZoneState> InitializeImpl() => Task.FromResult(AdsZoneState.Initialized);

    protected override Task<AdsShowResult> LoadImpl(CancellationToken cancellationToken) => Task.FromResult(AdsShowResult.Success);

    protected override Task<AdsShowResult> ShowImpl(IAdsRequest request) => Task.FromResult(AdsShowResult.Success);
}

[ServiceQualifier(AdsType.RewardedVideo)]
public class NullRewardedZone : NullAdsZone
{
}

[ServiceQualifier(AdsType.Interstitial)]
public class NullInterstitialZone : NullAdsZone
{
}
