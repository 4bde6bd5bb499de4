/*
 * Checks the figures of EngineMemory: the heap split that Read returns, the managed heap size, and
 * the running texture total that callers feed with signed byte counts. The texture total is
 * static, so it is cleared around its use.
 */
namespace Lunaria.Platform.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps shared static totals from
/// changing mid-test.
/// </summary>
[Collection("Platform static state")]
public sealed class MemoryFactsTests : IDisposable
{
    public void Dispose() => EngineMemory.ResetTextureBytes();

    [Fact]
    public void The_heap_figures_split_the_reserved_bytes_into_allocated_and_unused_and_hold_what_is_kept()
    {
        // This gives 16,777,216 bytes as a known lower bound for the heap figures.
        var kept = new byte[16 * 1024 * 1024];
        GC.Collect();

        var facts = EngineMemory.Read();

        Assert.True(facts.TotalAllocated >= kept.Length, "allocated " + facts.TotalAllocated);
        Assert.True(facts.TotalUnusedReserved >= 0);
        Assert.Equal(facts.TotalReserved, facts.TotalAllocated + facts.TotalUnusedReserved);
        Assert.True(EngineMemory.ManagedHeapBytes >= kept.Length);
        // Keeps the array reachable until the asserts are over; otherwise the runtime could
        // collect it earlier.
        GC.KeepAlive(kept);
    }

    [Theory]
    [InlineData(new long[] { }, 0UL)]
    [InlineData(new long[] { 4096, 1024 }, 5120UL)]
    [InlineData(new long[] { 4096, -1024 }, 3072UL)]
    [InlineData(new long[] { 1024, -4096 }, 0UL)] // more freed than counted reads as none, never as a huge figure
    public void Texture_bytes_follow_what_the_texture_cache_reports(long[] reports, ulong expected)
    {
        EngineMemory.ResetTextureBytes();
        foreach (var bytes in reports) EngineMemory.AddTextureBytes(bytes);
        Assert.Equal(expected, EngineMemory.TextureBytes);
    }
}
