/*
 * Pins the hashing and equality rules of service qualifiers and key pairs, and the point at which
 * a bridge to a service fails. Expected qualifier hashes come from GetHashCode on the same texts
 * at run time, because .NET string hashes differ from one process to the next and cannot be
 * literals. The bridge test relies on no container being set up here.
 */
using OrmundLib.IOC;
using OrmundLib.IOC.Exceptions;
using OrmundLib.IOC.Injection;
using OrmundLib.IOC.Utils;

namespace Lunaria.Framework.Tests;

public sealed class KeysAndBridgesTests
{
    private enum Zone
    {
        RewardedVideo,
        Interstitial,
    }

    public interface IClock : IService
    {
    }

    private sealed class Clock : IClock
    {
    }

    [Fact]
    public void Qualifier_hashes_xor_the_lower_cased_texts_of_the_present_items()
    {
        Assert.Equal(0, ServiceQualifierAttribute.Qualify(null));
        Assert.Equal(0, ServiceQualifierAttribute.Qualify(Array.Empty<object>()));
        Assert.Equal(0, ServiceQualifierAttribute.Qualify(new object?[] { null, "" }));
        Assert.Equal("rewardedvideo".GetHashCode(), ServiceQualifierAttribute.Qualify(new List<Zone> { Zone.RewardedVideo }));
        Assert.Equal("interstitial".GetHashCode(), new ServiceQualifierAttribute(Zone.Interstitial).QualifierHashCode);
        Assert.Equal("abc".GetHashCode() ^ "42".GetHashCode(), ServiceQualifierAttribute.Qualify(new object[] { "ABC", 42 }));
        // Both texts lower-case to "same", and a value XORed with itself is 0, so a duplicate
        // cancels out instead of counting once.
        Assert.Equal(0, ServiceQualifierAttribute.Qualify(new[] { "same", "Same" }));
    }

    [Fact]
    public void Keys_are_equal_by_both_halves_and_hash_to_their_xor()
    {
        // 3 is 011 and 5 is 101, which XOR to 110, or 6. Swapped halves hash alike, so equality
        // has to compare them in order.
        Assert.Equal(6, new Pair<int, int>(3, 5).GetHashCode());
        Assert.Equal(7, new Pair<int, int>(7, 0).GetHashCode());
        Assert.Equal(new Pair<int, int>(3, 5), new Pair<int, int>(3, 5));
        Assert.NotEqual(new Pair<int, int>(3, 5), new Pair<int, int>(5, 3));
        Assert.False(new Pair<int, int>(3, 5).Equals(new PairMutable<int, int>(3, 5)));
        var mutable = new PairMutable<int, int>(3, 5);
        Assert.False(mutable.Equals(new PairMutable<int, int>(3, 5)));
    }

    [Fact]
    public void A_bridge_with_a_cached_service_needs_no_injector_and_one_without_fails_on_first_use()
    {
        var bridge = new ServiceBridge<IClock>();
        // The constructor accepts the missing injector; only reading Service throws.
        var error = Assert.Throws<LazyInjectionIsMissingInjector>(() => bridge.Service);
        Assert.Equal("Service '" + typeof(IClock).FullName + "' can not be loaded because no container was found", error.Message);

        var clock = new Clock();
        bridge.SetService(clock);
        Assert.Same(clock, bridge.Service);
        Assert.Null(bridge.Injector);
        // The compiler accepts OtherService as the argument, so the mismatch with IClock shows
        // only at run time, inside SetService.
        Assert.Throws<InvalidCastException>(() => new ServiceBridge<IClock>().SetService(new OtherService()));
    }

    private sealed class OtherService : IService
    {
    }
}
