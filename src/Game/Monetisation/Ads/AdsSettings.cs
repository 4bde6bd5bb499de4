/*
 * Holds the ad configuration and answers lookups on it, chiefly which app key applies and which
 * zone serves a kind of ad. Reads pass through three layers: the static provider loads the
 * settings asset, the asset forwards to its stored settings object, and that object holds the
 * values and does the only real work. The ads service reads through the static provider and
 * implements the same interface by forwarding to it, so a new setting has to be added at each of
 * these levels. The public surface is read-only; the stored fields are internal.
 */
using System.Diagnostics.CodeAnalysis;
using Lunaria.Platform.Json;
using Velmora.SDK.Engine;
using Velmora.SDK.Engine.Settings;
using Velmora.Services.Ads.Exceptions;

namespace Velmora.Services.Ads;

/// <summary>The ads package's settings: mediation app keys, the test-suite switch, privacy flags and the zones.</summary>
public interface IAdsSettings
{
    string LevelPlayAndroidAppKey { get; }

    string LevelPlayIosAppKey { get; }

    string LevelPlayAndroidAppKeyDemo { get; }

    string LevelPlayIosAppKeyDemo { get; }

    string LevelPlayAndroidAppKeyDev { get; }

    string LevelPlayIosAppKeyDev { get; }

    /// <summary>The mediation app key of the current back office.</summary>
    string LevelPlayAppKey { get; }

    bool LaunchLevelPlayTestSuite { get; }

    string GoogleAdsIosId { get; }

    bool SupportsGdpr { get; }

    bool SupportsCcpa { get; }

    /// <summary>The configured zones, in the order in which the service initialises them.</summary>
    IReadOnlyList<IAdsZoneConfig> Zones { get; }

    /// <summary>
    /// Throws AdsTypeZoneNotFound when no rewarded zone is configured; use TryFindZone where a
    /// missing zone is a normal case.
    /// </summary>
    IAdsZoneConfig RewardedZone { get; }

    IAdsZoneConfig InterstitialZone { get; }

    /// <summary>
    /// Returns false with a null zone when the kind is not configured, so callers can branch
    /// without catching an exception.
    /// </summary>
    bool TryFindZone(AdsType adsType, [NotNullWhen(true)] out IAdsZoneConfig? zoneConfig);
}

/// <summary>The settings as the settings asset stores them.</summary>
[Serializable]
public class AdsSettings : IAdsSettings
{
    [SerializeField] internal string _levelPlayAndroidAppKey = string.Empty;
    [SerializeField] internal string _levelPlayIosAppKey = string.Empty;
    [SerializeField] internal string _levelPlayAndroidAppKeyDemo = string.Empty;
    [SerializeField] internal string _levelPlayIosAppKeyDemo = string.Empty;
    [SerializeField] internal string _levelPlayAndroidAppKeyDev = string.Empty;
    [SerializeField] internal string _levelPlayIosAppKeyDev = string.Empty;
    /// <summary>Switches the mediation SDK's test suite on.</summary>
    [SerializeField] internal bool _launchLevelPlayTestSuite;
    [SerializeField] internal string googleAdsIosId = string.Empty;
    /// <summary>
    /// On until stored data says otherwise, while supportsCcpa below starts off.
    /// </summary>
    [SerializeField] internal bool supportsGdpr = true;
    [SerializeField] internal bool supportsCcpa;
    /// <summary>
    /// Holds the concrete class rather than the interface, which is why the copying constructor has
    /// to convert each zone it receives.
    /// </summary>
    [SerializeField] internal AdsZoneConfig[] zones = [];

    /// <summary>
    /// Has to be spelled out because the copying constructor suppresses the implicit one; the
    /// asset's field initialiser calls it.
    /// </summary>
    public AdsSettings()
    {
    }

    /// <summary>A copy of the keys, the test-suite switch and (one by one) the zones of other settings; the privacy fields keep their defaults.</summary>
    public AdsSettings(IAdsSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Only the stored keys are copied, not LevelPlayAppKey: the copy works that one out itself
        // from the back office in force when it is read.
        _levelPlayAndroidAppKey = other.LevelPlayAndroidAppKey;
        _levelPlayIosAppKey = other.LevelPlayIosAppKey;
        _levelPlayAndroidAppKeyDemo = other.LevelPlayAndroidAppKeyDemo;
        _levelPlayIosAppKeyDemo = other.LevelPlayIosAppKeyDemo;
        _levelPlayAndroidAppKeyDev = other.LevelPlayAndroidAppKeyDev;
        _levelPlayIosAppKeyDev = other.LevelPlayIosAppKeyDev;
        _launchLevelPlayTestSuite = other.LaunchLevelPlayTestSuite;
        // A null list becomes an empty array, but a null entry inside the list makes the
        // AdsZoneConfig constructor throw ArgumentNullException. The zones are new objects, so
        // changing one later leaves the source untouched.
        zones = other.Zones is { } theirs ? [.. theirs.Select(z => new AdsZoneConfig(z))] : [];
    }

    public string LevelPlayAndroidAppKey => _levelPlayAndroidAppKey;

    public string LevelPlayIosAppKey => _levelPlayIosAppKey;

    public string LevelPlayAndroidAppKeyDemo => _levelPlayAndroidAppKeyDemo;

    public string LevelPlayIosAppKeyDemo => _levelPlayIosAppKeyDemo;

    public string LevelPlayAndroidAppKeyDev => _levelPlayAndroidAppKeyDev;

    public string LevelPlayIosAppKeyDev => _levelPlayIosAppKeyDev;

    /// <summary>
    /// This and the two properties below give the Android key of one fixed back office, whatever
    /// the project settings name. They are not part of IAdsSettings, so only code holding this
    /// class can read them.
    /// </summary>
    public string LevelPlayAppKeyProduction => _levelPlayAndroidAppKey;

    public string LevelPlayAppKeyDemo => _levelPlayAndroidAppKeyDemo;

    public string LevelPlayAppKeyDev => _levelPlayAndroidAppKeyDev;

    /// <summary>The Android key of the back office the project settings name, read afresh on every access.</summary>
    public string LevelPlayAppKey => ProjectSettings.BackOfficeEnvironment switch
    {
        BackOfficeEnvironment.Production => _levelPlayAndroidAppKey,
        BackOfficeEnvironment.Demo => _levelPlayAndroidAppKeyDemo,
        BackOfficeEnvironment.Dev => _levelPlayAndroidAppKeyDev,
        var other => throw new ArgumentOutOfRangeException(nameof(ProjectSettings.BackOfficeEnvironment), other, "No mediation app key for this back office."),
    };

    public bool LaunchLevelPlayTestSuite => _launchLevelPlayTestSuite;

    public string GoogleAdsIosId => googleAdsIosId;

    public bool SupportsGdpr => supportsGdpr;

    public bool SupportsCcpa => supportsCcpa;

    /// <summary>
    /// A null array reads as an empty list, so callers can loop without a check. Otherwise this is
    /// the stored array itself, with any null entries still in it.
    /// </summary>
    public IReadOnlyList<IAdsZoneConfig> Zones => zones ?? [];

    public IAdsZoneConfig RewardedZone => ZoneOfKind(AdsType.RewardedVideo);

    public IAdsZoneConfig InterstitialZone => ZoneOfKind(AdsType.Interstitial);

    /// <summary>The first zone of the kind in array order, skipping absent entries.</summary>
    public bool TryFindZone(AdsType adsType, [NotNullWhen(true)] out IAdsZoneConfig? zoneConfig)
    {
        // The first match wins: with zones A (Interstitial), B (RewardedVideo) and C
        // (RewardedVideo), asking for RewardedVideo gives B and C is never reached. Reordering the
        // array can therefore change which zone is shown by kind.
        foreach (var zone in zones ?? [])
        {
            if (zone is not null && zone.AdsType == adsType)
            {
                // Hands out the stored zone, not a copy.
                zoneConfig = zone;
                return true;
            }
        }
        zoneConfig = null;
        return false;
    }

    /// <summary>
    /// Turns a failed lookup into an exception for the properties that promise a zone.
    /// </summary>
    private IAdsZoneConfig ZoneOfKind(AdsType adsType) => TryFindZone(adsType, out var zone) ? zone : throw new AdsTypeZoneNotFound(adsType);
}

/// <summary>The ads package's settings asset, found by its key; every member reads the stored settings.</summary>
[Serializable]
[RuntimeProjectSettings("games.velmora.settings.ads.runtime")]
public class AdsRuntimeSettings : ProjectSettingsAsset<AdsRuntimeSettings>, IAdsSettings
{
    /// <summary>
    /// Starts as a default object, so an asset with nothing stored still answers: empty keys and no
    /// zones.
    /// </summary>
    [SerializeField] internal AdsSettings _settings = new();

    public virtual string LevelPlayAndroidAppKey => _settings.LevelPlayAndroidAppKey;

    public virtual string LevelPlayIosAppKey => _settings.LevelPlayIosAppKey;

    public virtual string LevelPlayAndroidAppKeyDemo => _settings.LevelPlayAndroidAppKeyDemo;

    public virtual string LevelPlayIosAppKeyDemo => _settings.LevelPlayIosAppKeyDemo;

    public virtual string LevelPlayAndroidAppKeyDev => _settings.LevelPlayAndroidAppKeyDev;

    public virtual string LevelPlayIosAppKeyDev => _settings.LevelPlayIosAppKeyDev;

    public virtual string LevelPlayAppKey => _settings.LevelPlayAppKey;

    public virtual bool LaunchLevelPlayTestSuite => _settings.LaunchLevelPlayTestSuite;

    public virtual string GoogleAdsIosId => _settings.GoogleAdsIosId;

    public virtual bool SupportsGdpr => _settings.SupportsGdpr;

    public virtual bool SupportsCcpa => _settings.SupportsCcpa;

    public virtual IReadOnlyList<IAdsZoneConfig> Zones => _settings.Zones;

    public virtual IAdsZoneConfig RewardedZone => _settings.RewardedZone;

    public virtual IAdsZoneConfig InterstitialZone => _settings.InterstitialZone;

    public virtual bool TryFindZone(AdsType adsType, [NotNullWhen(true)] out IAdsZoneConfig? zoneConfig) => _settings.TryFindZone(adsType, out zoneConfig);
}

/// <summary>
/// The loaded ads settings asset; each member asks <see cref="Settings"/> afresh (the settings-asset base caches the
/// asset, so it is looked up once while it stays loaded).
/// </summary>
public static class AdsSettingsProvider
{
    /// <summary>
    /// Gives the asset itself, seen through the read-only interface.
    /// </summary>
    public static IAdsSettings Settings => ProjectSettingsAsset<AdsRuntimeSettings>.Load(false);

    public static string LevelPlayAndroidAppKey => Settings.LevelPlayAndroidAppKey;

    public static string LevelPlayIosAppKey => Settings.LevelPlayIosAppKey;

    public static string LevelPlayAndroidAppKeyDemo => Settings.LevelPlayAndroidAppKeyDemo;

    public static string LevelPlayIosAppKeyDemo => Settings.LevelPlayIosAppKeyDemo;

    public static string LevelPlayAndroidAppKeyDev => Settings.LevelPlayAndroidAppKeyDev;

    public static string LevelPlayIosAppKeyDev => Settings.LevelPlayIosAppKeyDev;

    /// <summary>
    /// Follows the project's back office at each read and throws ArgumentOutOfRangeException for
    /// one without a key.
    /// </summary>
    public static string LevelPlayAppKey => Settings.LevelPlayAppKey;

    public static bool LaunchLevelPlayTestSuite => Settings.LaunchLevelPlayTestSuite;

    public static string GoogleAdsIosId => Settings.GoogleAdsIosId;

    public static bool SupportsGdpr => Settings.SupportsGdpr;

    public static bool SupportsCcpa => Settings.SupportsCcpa;

    /// <summary>
    /// The ads service walks this list during initialisation and registers each zone under its
    /// name.
    /// </summary>
    public static IReadOnlyList<IAdsZoneConfig> Zones => Settings.Zones;

    public static IAdsZoneConfig RewardedZone => Settings.RewardedZone;

    public static IAdsZoneConfig InterstitialZone => Settings.InterstitialZone;

    /// <summary>
    /// The ads service's show by kind relies on the false result to answer NotFound instead of
    /// throwing.
    /// </summary>
    public static bool TryFindZone(AdsType adsType, [NotNullWhen(true)] out IAdsZoneConfig? zoneConfig) => Settings.TryFindZone(adsType, out zoneConfig);
}
