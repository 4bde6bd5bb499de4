using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using OrmundLib.IOC.Container;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Consent.GoogleAdsUMP;
using Velmora.Services.Ads.LevelPlayAds;

namespace Lunaria.Game.Tests.Monetisation.Ads;

/// <summary>
/// The desktop consent service, counting its consent-information updates and their answers (which come on a worker
/// thread); everything else passes through.
/// </summary>
public sealed class CountingConsent(LocalConsent inner) : IConsentService
{
    private int _requests;
    private int _answers;

    public LocalConsent Inner { get; } = inner;

    public int Requests => Volatile.Read(ref _requests);

    public ConsentStatus ConsentStatus => Inner.ConsentStatus;

    public bool CanRequestAds => Inner.CanRequestAds;

    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => Inner.PrivacyOptionsRequirementStatus;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onConsentInfoUpdated)
    {
        Interlocked.Increment(ref _requests);
        Inner.RequestConsentInfoUpdate(parameters, error =>
        {
            onConsentInfoUpdated(error);
            Interlocked.Increment(ref _answers);
        });
    }

    /// <summary>Waits (a bounded wait on real threads) until every update asked so far has been answered and its callback has returned.</summary>
    public void WaitForAnswers() => Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _answers) >= Requests, TimeSpan.FromSeconds(10)), "the consent service never answered");

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onConsentFormDismissed) => Inner.LoadAndShowConsentFormIfRequired(onConsentFormDismissed);

    public void ShowPrivacyOptionsForm(Action<FormError?> onConsentFormDismissed) => Inner.ShowPrivacyOptionsForm(onConsentFormDismissed);

    public void Reset() => Inner.Reset();
}

/// <summary>
/// An ads world with the desktop consent service (its choice in a folder of the test's own) and the desktop
/// ad-mediation SDK as the platform's, and the consent step bound in the container.
/// </summary>
public abstract class LevelPlayWorld : AdsWorld
{
    protected const string AppKey = "dev-app-key";

    private readonly string _folder = Directory.CreateTempSubdirectory("lunaria-levelplay-").FullName;

    protected LevelPlayWorld()
    {
        Consent = new CountingConsent(new LocalConsent(_folder));
        PlatformServices.Consent = Consent;
        Mediation = new LocalAdMediation();
        PlatformServices.AdMediation = Mediation;
        ActiveContainer.Inject<IGoogleAdsUmp, GoogleAdsUmp>();
        UseSettings(Zone("Rewarded", AdsType.RewardedVideo));
    }

    protected CountingConsent Consent { get; }

    protected LocalAdMediation Mediation { get; }

    protected string ConsentFile => Path.Combine(_folder, LocalConsent.FileName);

    /// <summary>Ships ads settings with an app key for the Dev back office (none when <paramref name="appKey"/> is empty) and these zones.</summary>
    protected static void UseSettings(params AdsZoneConfig[] zones) => UseSettings(AppKey, false, zones);

    protected static void UseSettings(string appKey, bool testSuite, params AdsZoneConfig[] zones) =>
        DataAssets.Register(AdsAssetPath, () => new AdsRuntimeSettings
        {
            _settings = new AdsSettings { _levelPlayAndroidAppKeyDev = appKey, _launchLevelPlayTestSuite = testSuite, zones = zones },
        });

    /// <summary>
    /// Makes the main thread's context the test's own, as it is the game's: continuations of what the test starts then
    /// go on in the frames (the test runner gives the test body a context of its own).
    /// </summary>
    protected void OnGameThread() => SynchronizationContext.SetSynchronizationContext(Host.World.MainThreadContext);

    /// <summary>Runs frames until the condition holds, waiting on real time for the consent service's worker threads.</summary>
    protected void RunUntilAnswered(Func<bool> condition) => Assert.True(Host.RunUntilReal(condition, TimeSpan.FromSeconds(10)), "the condition did not hold");

    public override void Dispose()
    {
        base.Dispose();
        PlatformServices.Reset();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
