/*
 * Checks the values around the ads service: show results, requests, and the settings that hold
 * zones and app keys. The settings tests go from plain AdsSettings objects to the registered
 * asset, which AdsSettingsProvider reads through static members. The asset therefore has to be
 * registered before the first read, and the app key depends on the global back office setting.
 */
using Lunaria.Game.Monetisation;
using Lunaria.Platform;
using Velmora.SDK.Engine;
using Velmora.SDK.Engine.Settings;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Exceptions;

namespace Lunaria.Game.Tests.Monetisation.Ads;

public sealed class AdsResultTests
{
    /// <summary>
    /// Success without a reward is a case of its own, so code that grants something has to ask
    /// IsAwarded, not IsSuccess.
    /// </summary>
    [Theory]
    [InlineData(AdsShowResult.None, false, false)]
    [InlineData(AdsShowResult.Success, true, false)]
    [InlineData(AdsShowResult.Awarded, true, true)]
    [InlineData(AdsShowResult.Failed, false, false)]
    [InlineData(AdsShowResult.Cancelled, false, false)]
    [InlineData(AdsShowResult.NoFill, false, false)]
    [InlineData(AdsShowResult.NotFound, false, false)]
    [InlineData(AdsShowResult.NetworkError, false, false)]
    [InlineData(AdsShowResult.UnknownError, false, false)]
    public void Only_the_two_success_values_succeed_and_only_Awarded_is_a_reward(AdsShowResult result, bool success, bool awarded)
    {
        Assert.Equal(success, result.IsSuccess());
        Assert.Equal(awarded, result.IsAwarded());
    }

    /// <summary>
    /// The factory is given no user id, so UserId is empty whatever custom data the caller passes.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("promo", "promo")]
    public void A_request_carries_its_custom_data_or_the_empty_text_and_always_an_empty_user_id(string? customData, string expected)
    {
        var zone = new AdsZoneConfig { _zoneName = "Rewarded" };
        var request = AdsRequest.CreateAdsRequest(zone, customData);
        Assert.Same(zone, request.ZoneConfig);
        Assert.Equal(expected, request.CustomData);
        Assert.Equal(string.Empty, request.UserId);
    }
}

public sealed class AdsSettingsTests : AdsWorld
{
    [Fact]
    public void Kind_lookups_take_the_first_zone_of_the_kind_in_array_order_and_fail_without_one()
    {
        var first = Zone("First", AdsType.RewardedVideo);
        // The null entry at the front has to be skipped, and First wins over Second by its place
        // in the array.
        var settings = new AdsSettings { zones = [null!, Zone("Inter", AdsType.Interstitial), first, Zone("Second", AdsType.RewardedVideo)] };
        Assert.True(settings.TryFindZone(AdsType.RewardedVideo, out var found));
        Assert.Same(first, found);
        Assert.Same(first, settings.RewardedZone);
        Assert.Equal("Inter", settings.InterstitialZone.ZoneName);
        // Reuses found, which still holds First, so the null check below proves that a failed
        // lookup clears it.
        Assert.False(settings.TryFindZone(AdsType.Banner, out found));
        Assert.Null(found);

        var onlyRewarded = new AdsSettings { zones = [first] };
        // The property throws where TryFindZone returns false; a null array counts as having no
        // zones.
        Assert.Equal("Could not find any Zone with AdsType: Interstitial", Assert.Throws<AdsTypeZoneNotFound>(() => onlyRewarded.InterstitialZone).Message);
        Assert.False(new AdsSettings { zones = null! }.TryFindZone(AdsType.RewardedVideo, out _));
    }

    [Fact]
    public void The_games_asset_is_found_by_its_key_and_its_app_key_follows_the_back_office_on_every_read()
    {
        Assert.Equal("Assets/RuntimeSettings/games.velmora.settings.ads.runtime.asset", AdsAssetPath);
        DataAssets.Register(AdsAssetPath, LunariaAdsSettings.Create);

        var rewarded = AdsSettingsProvider.RewardedZone;
        Assert.Equal(("Rewarded", "rewarded_video", false, 60), (rewarded.ZoneName, rewarded.AdUnit, rewarded.LoadOnStartup, rewarded.MaxWaitSecondsToLoadAnAd));
        Assert.Single(AdsSettingsProvider.Zones);
        Assert.False(AdsSettingsProvider.LaunchLevelPlayTestSuite);

        var keys = new List<string>();
        // The asset is registered once and the key is read again after each change, so a key
        // cached on first read would fail here.
        foreach (var backOffice in new[] { BackOfficeEnvironment.Production, BackOfficeEnvironment.Demo, BackOfficeEnvironment.Dev })
        {
            ProjectSettings.BackOfficeEnvironment = backOffice;
            keys.Add(AdsSettingsProvider.LevelPlayAppKey);
        }
        Assert.Equal([LunariaAdsSettings.ProductionAppKey, LunariaAdsSettings.DemoAppKey, LunariaAdsSettings.DevAppKey], keys);
        Assert.Equal(3, keys.Distinct().Count(k => k.Length > 0));

        // An environment without a key must throw, not fall back to one of the three.
        ProjectSettings.BackOfficeEnvironment = (BackOfficeEnvironment)3;
        Assert.Throws<ArgumentOutOfRangeException>(() => AdsSettingsProvider.LevelPlayAppKey);
    }
}
