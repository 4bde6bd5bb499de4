using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC.Container;
using Velmora.SDK.Services.App.IOC;
using Velmora.Services.Ads;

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

    /// <summary>The game's shared services: the ads service and the online-system analytics (its null back-end).</summary>
    public void BindAdServices(BucketBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Add<IAdsService, AdsService>(true);
        builder.Add<IOnlineSystemAnalytics, OnlineSystemNullAnalytics>(true);
        // Consent step binding: IGoogleAdsUmp to GoogleAdsUmp, third and last, joins here with the consent service.
    }
}
