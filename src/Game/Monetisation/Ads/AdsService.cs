using System.Diagnostics.CodeAnalysis;
using Lunaria.Platform.Threading;
using OrmundLib.IOC;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Injection;
using Velmora.Services.Ads.LevelPlayAds;

namespace Velmora.Services.Ads;

/// <summary>The ads package's one entry point: start the provider and the zones, then show ads one at a time.</summary>
public interface IAdsService : IService, IAdsSettings
{
    /// <summary>The listener given to every zone; absent until <see cref="Initialize"/> runs.</summary>
    IAdsEventListener? EventListener { get; }

    /// <summary>The provider and every configured zone are initialised.</summary>
    bool IsReady { get; }

    /// <summary>A show is running.</summary>
    bool IsBusy { get; }

    Task Initialize(string userId);

    Task<AdsShowResult> Show(IAdsRequest request);

    /// <summary>Shows the first configured zone of the kind; NotFound at once when there is none.</summary>
    Task<AdsShowResult> Show(AdsType adsType, string? customData = null);

    /// <summary>Ends the shows that wait for their turn with Cancelled; a running show goes on.</summary>
    void CancelPending();

    Task GiveUserConsent(bool given);

    void SetUserId(string userId);
}

/// <summary>
/// Registers the mediation adapter's provider and zones in the active container, initialises the provider, then one
/// zone per configured zone in settings order; ready from then on for the process. Shows wait (once per frame) until the
/// service is ready and no other show runs.
/// </summary>
public class AdsService : IAdsService
{
    private readonly Action? _injections;
    private ServiceBridge<IAdsProvider>? _provider;
    private readonly Dictionary<string, IAdsZone> _adsZones = [];
    private int _busyMutex;
    private CancellationTokenSource? _cancellationTokenSource;

    public AdsService()
    {
    }

    /// <summary>A service that registers other provider and zone classes than the adapter's (tests).</summary>
    internal AdsService(Action injections)
    {
        _injections = injections;
    }

    public virtual IAdsEventListener? EventListener { get; private set; }

    public virtual bool IsReady { get; private set; }

    public virtual bool IsBusy => _busyMutex > 0;

    /// <summary>
    /// Sets <see cref="EventListener"/> before its first wait. While the service is not ready every call starts over,
    /// so a call made while an earlier one runs (or after one failed) fails at the provider's registration.
    /// </summary>
    public virtual async Task Initialize(string userId)
    {
        if (IsReady) return;
        AdsLogger.Ads.Info()("Initializing Ads Service");
        EventListener = new AdsEventListener();
        (_injections ?? SetupInjections)();

        _provider = ActiveContainer.Resolve<IAdsProvider>(null, isLazy: true)
            ?? throw new InvalidOperationException("The container handed out no ads provider bridge.");
        await _provider.Service.Initialize(this, userId);
        if (_provider.Service.State != AdsProviderState.Initialized)
        {
            AdsLogger.Ads.Error()("Failed to initialize Ads Service");
            return;
        }

        foreach (var zoneConfig in AdsSettingsProvider.Zones)
        {
            var qualifier = ServiceQualifierAttribute.Qualify(new object[] { zoneConfig.AdsType });
            var zone = ActiveContainer.ResolveComponent<IAdsZone>(qualifier);
            await zone.Initialize(zoneConfig, EventListener);
            _adsZones.Add(zoneConfig.ZoneName, zone);
        }
        AdsLogger.Ads.Info()("Ads Service ready to be used!");
        IsReady = true;
    }

    public virtual Task<AdsShowResult> Show(AdsType adsType, string? customData = null) =>
        AdsSettingsProvider.TryFindZone(adsType, out var zoneConfig)
            ? Show(AdsRequest.CreateAdsRequest(zoneConfig, customData))
            : Task.FromResult(AdsShowResult.NotFound);

    /// <summary>
    /// NotFound without event for a zone name the ready service has not initialised; otherwise waits for its turn
    /// (Cancelled through <see cref="CancelPending"/>), shows, and gives the zone's result, or Failed when its show fails.
    /// </summary>
    public virtual async Task<AdsShowResult> Show(IAdsRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var zoneName = request.ZoneConfig.ZoneName;
        if (IsReady && !_adsZones.ContainsKey(zoneName)) return AdsShowResult.NotFound;

        var token = (_cancellationTokenSource ??= new CancellationTokenSource()).Token;
        if (token.IsCancellationRequested) return AdsShowResult.Cancelled;
        try
        {
            // The turn is taken in the frame step that ends the wait, so of several waiting shows one starts.
            await FrameTasks.Until(TakeTurn, token);
        }
        catch (OperationCanceledException)
        {
            AdsLogger.Ads.Info()("Ads operation for user {0} was cancelled", request.UserId);
            return AdsShowResult.Cancelled;
        }

        try
        {
            if (!_adsZones.TryGetValue(zoneName, out var zone)) return AdsShowResult.NotFound;
            try
            {
                return await zone.Show(request);
            }
            catch (Exception e)
            {
                AdsLogger.Ads.Error()("[{0}] Show failed with error: '{1}'", zoneName, e.Message);
                return AdsShowResult.Failed;
            }
        }
        finally
        {
            _busyMutex--;
        }
    }

    public virtual void CancelPending()
    {
        var source = _cancellationTokenSource ??= new CancellationTokenSource();
        if (source.IsCancellationRequested) return;
        source.Cancel();
        _cancellationTokenSource = null;
    }

    /// <summary>Waits (once per frame) until the service is ready, then hands the consent to the provider.</summary>
    public virtual async Task GiveUserConsent(bool given)
    {
        await FrameTasks.Until(() => IsReady);
        _provider!.Service.GiveUserConsent(given);
    }

    /// <summary>Passes the user id to the provider once the service is ready; before that it does nothing.</summary>
    public virtual void SetUserId(string userId)
    {
        if (IsReady) _provider!.Service.SetUserId(userId);
    }

    public virtual string LevelPlayAndroidAppKey => AdsSettingsProvider.LevelPlayAndroidAppKey;

    public virtual string LevelPlayIosAppKey => AdsSettingsProvider.LevelPlayIosAppKey;

    public virtual string LevelPlayAndroidAppKeyDemo => AdsSettingsProvider.LevelPlayAndroidAppKeyDemo;

    public virtual string LevelPlayIosAppKeyDemo => AdsSettingsProvider.LevelPlayIosAppKeyDemo;

    public virtual string LevelPlayAndroidAppKeyDev => AdsSettingsProvider.LevelPlayAndroidAppKeyDev;

    public virtual string LevelPlayIosAppKeyDev => AdsSettingsProvider.LevelPlayIosAppKeyDev;

    public virtual string LevelPlayAppKey => AdsSettingsProvider.LevelPlayAppKey;

    public virtual bool LaunchLevelPlayTestSuite => AdsSettingsProvider.LaunchLevelPlayTestSuite;

    public virtual string GoogleAdsIosId => AdsSettingsProvider.GoogleAdsIosId;

    public virtual bool SupportsGdpr => AdsSettingsProvider.SupportsGdpr;

    public virtual bool SupportsCcpa => AdsSettingsProvider.SupportsCcpa;

    public virtual IReadOnlyList<IAdsZoneConfig> Zones => AdsSettingsProvider.Zones;

    public virtual IAdsZoneConfig RewardedZone => AdsSettingsProvider.RewardedZone;

    public virtual IAdsZoneConfig InterstitialZone => AdsSettingsProvider.InterstitialZone;

    public virtual bool TryFindZone(AdsType adsType, [NotNullWhen(true)] out IAdsZoneConfig? zoneConfig) =>
        AdsSettingsProvider.TryFindZone(adsType, out zoneConfig);

    /// <summary>The mediation adapter's provider, then its rewarded and interstitial zones, each under its own qualifier.</summary>
    private static void SetupInjections()
    {
        ActiveContainer.Inject<IAdsProvider, LevelPlayAdsProvider>();
        ActiveContainer.Inject<IAdsZone, LevelPlayRewardedAdZone>();
        ActiveContainer.Inject<IAdsZone, LevelPlayInterstitialAdZone>();
    }

    private bool TakeTurn()
    {
        if (!IsReady || _busyMutex > 0) return false;
        _busyMutex++;
        return true;
    }
}
