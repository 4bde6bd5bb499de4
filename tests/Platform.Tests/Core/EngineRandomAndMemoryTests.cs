/*
 * Checks that seeded random values repeat and spread evenly, and that a forced collection frees
 * unreachable objects and raises a counter. Both rely on static engine state, so Draw seeds the
 * generator before each series.
 */
using System.Runtime.CompilerServices;

namespace Lunaria.Platform.Tests.Core;

[Collection("Platform static state")]
public sealed class EngineRandomAndMemoryTests
{
    private static float[] Draw(int seed)
    {
        EngineRandom.InitState(seed);
        return Enumerable.Range(0, 2000).Select(_ => EngineRandom.Value).ToArray();
    }

    [Fact]
    public void Random_values_lie_in_the_unit_range_spread_out_and_repeat_for_a_seed()
    {
        var first = Draw(42);
        var again = Draw(42);

        Assert.Equal(first, again);
        Assert.NotEqual(first, Draw(43));
        Assert.All(first, v => Assert.InRange(v, 0f, 1f));
        Assert.True(first.Distinct().Count() > 1990);
        // An even spread puts about 1000 of the 2000 values below one half.
        Assert.InRange(first.Count(v => v < 0.5f), 900, 1100);
    }

    /// <summary>
    /// Kept out of line so that no local or register of the calling test still holds the array
    /// during the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Abandoned() => new(new byte[1024]);

    [Fact]
    public void A_forced_collection_frees_unreachable_objects_and_is_counted()
    {
        var before = EngineMemory.ForcedCollections;
        var weak = Abandoned();

        EngineMemory.ForceFullCollection();

        Assert.False(weak.IsAlive);
        Assert.Equal(before + 1, EngineMemory.ForcedCollections);
    }
}
