using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC.Container;
using Velmora.SDK.Services.App.IOC;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Consent.GoogleAdsUMP;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The game's loader, found by its full type name at start-up. Its bucket is the framework's (service
/// container and launch service) with the game's service bindings added.
/// </summary>
public sealed class LunariaSubsystem : DefaultSubsystemLoader
{
    public override BucketBuilder BuildBucket()
    {
        var builder = base.BuildBucket();
        BindAdServices(builder);
        return builder;
    }

    /// <summary>The game's shared services: the ads service, the online-system analytics (its null back-end) and the consent step.</summary>
    public void BindAdServices(BucketBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add<IAdsService, AdsService>(true);
        builder.Add<IOnlineSystemAnalytics, OnlineSystemNullAnalytics>(true);
        builder.Add<IGoogleAdsUmp, GoogleAdsUmp>(true);
    }
}
