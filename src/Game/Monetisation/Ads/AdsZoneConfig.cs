using Lunaria.Platform.Json;

namespace Velmora.Services.Ads;

/// <summary>One configured placement of one kind of ad.</summary>
public interface IAdsZoneConfig
{
    string ZoneName { get; }

    string AdUnit { get; }

    bool LoadAfterShow { get; }

    bool LoadOnStartup { get; }

    AdsType AdsType { get; }

    int MaxWaitSecondsToLoadAnAd { get; }
}

/// <summary>A zone as the settings asset stores it; the ad unit of this platform is the Android one.</summary>
[Serializable]
public class AdsZoneConfig : IAdsZoneConfig
{
    public const int DefaultMaxWaitSeconds = 60;

    /// <summary>The zone's name: its key in the ads service.</summary>
    [SerializeField] internal string _zoneName = string.Empty;
    [SerializeField] internal AdsType _adsType = AdsType.RewardedVideo;
    /// <summary>Load the zone right after it is initialised.</summary>
    [SerializeField] internal bool _loadOnStartup;
    [SerializeField] internal bool _loadAfterShow;
    /// <summary>Time-out of one load, in seconds.</summary>
    [SerializeField] internal int _maxWaitSecondsToLoadAnAd = DefaultMaxWaitSeconds;
    [SerializeField] internal string _adUnitAndroid = string.Empty;
    [SerializeField] internal string _adUnitHuawei = string.Empty;
    [SerializeField] internal string _adUnitIos = string.Empty;
    [SerializeField] internal string _adUnitWebGL = string.Empty;

    public AdsZoneConfig()
    {
    }

    /// <summary>A copy of another configuration: its ad unit for every platform, the default time-out.</summary>
    public AdsZoneConfig(IAdsZoneConfig other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _loadOnStartup = other.LoadOnStartup;
        _loadAfterShow = other.LoadAfterShow;
        _zoneName = other.ZoneName;
        _adsType = other.AdsType;
        _adUnitAndroid = other.AdUnit;
        _adUnitHuawei = other.AdUnit;
        _adUnitIos = other.AdUnit;
        _adUnitWebGL = other.AdUnit;
    }

    public string ZoneName => _zoneName;

    public string AdUnit => _adUnitAndroid;

    public bool LoadAfterShow => _loadAfterShow;

    public bool LoadOnStartup => _loadOnStartup;

    public AdsType AdsType => _adsType;

    public int MaxWaitSecondsToLoadAnAd => _maxWaitSecondsToLoadAnAd;
}
