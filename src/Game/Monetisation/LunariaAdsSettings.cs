using Velmora.Services.Ads;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The game's ads settings asset: a mediation app key per back office (the project settings' back office picks
/// one), the SDK's test suite off, and one rewarded-video zone that loads on demand.
/// </summary>
public static class LunariaAdsSettings
{
    public const string RewardedZoneName = "Rewarded";
    public const string RewardedAdUnit = "rewarded_video";
    public const int LoadTimeoutSeconds = 60;

    public const string ProductionAppKey = "lunariagold-ads-production";
    public const string DemoAppKey = "lunariagold-ads-demo";
    public const string DevAppKey = "lunariagold-ads-dev";

    public static AdsRuntimeSettings Create() => new()
    {
        _settings = new AdsSettings
        {
            _levelPlayAndroidAppKey = ProductionAppKey,
            _levelPlayAndroidAppKeyDemo = DemoAppKey,
            _levelPlayAndroidAppKeyDev = DevAppKey,
            _launchLevelPlayTestSuite = false,
            zones =
            [
                new AdsZoneConfig
                {
                    _zoneName = RewardedZoneName,
                    _adsType = AdsType.RewardedVideo,
                    _loadOnStartup = false,
                    _maxWaitSecondsToLoadAnAd = LoadTimeoutSeconds,
                    _adUnitAndroid = RewardedAdUnit,
                },
            ],
        },
    };
}
