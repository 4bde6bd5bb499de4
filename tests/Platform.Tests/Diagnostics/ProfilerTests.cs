/*
 * Checks that profiler markers record how long code sections take, measured on the world's clock.
 * Tests advance that clock by hand between Begin and End, so the expected durations are exact.
 * Totals are static and kept by marker name, which is why they are reset before and after each
 * test.
 */
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Tests.Core;

namespace Lunaria.Platform.Tests.Diagnostics;

[Collection("Platform static state")]
public sealed class ProfilerTests : TestWorld
{
    public ProfilerTests() => Profiler.Reset();

    public override void Dispose()
    {
        Profiler.Reset();
        base.Dispose();
    }

    [Fact]
    public void Nested_samples_and_markers_sharing_a_name_add_up_on_the_world_clock()
    {
        var outer = new ProfilerMarker("Reels");
        // The category differs but the name is the same, so its samples must join those of the
        // first marker.
        var twin = new ProfilerMarker(new ProfilerCategory("Render"), "Reels");

        outer.Begin();
        Host.Clock.Advance(1);
        outer.Begin();
        Host.Clock.Advance(0.5);
        outer.End();
        Assert.Equal(1, outer.OpenSamples);
        Host.Clock.Advance(0.25);
        outer.End();
        twin.Begin();
        Host.Clock.Advance(0.125);
        twin.End();

        // The inner sample lasts 0.5 s, the outer one 1 + 0.5 + 0.25 = 1.75 s, and the twin 0.125
        // s, so the total is 2.375 s. Nested time counts in both samples.
        Assert.Equal(new ProfilerSamples(3, 3, 0.5 + 1.75 + 0.125), Profiler.Samples("Reels"));
        Assert.Equal(default, Profiler.Samples("Lights"));
        Assert.Equal((ProfilerCategory.Scripts, "Render/Reels"), (outer.Category, twin.ToString()));
    }

    [Fact]
    public void An_end_without_a_begin_is_reported_and_changes_nothing()
    {
        var marker = new ProfilerMarker("Spin");
        marker.Begin();
        Host.Clock.Advance(2);
        marker.End();
        // Nothing is open at this point, so this call must log one warning and leave the recorded
        // 2 s and the open count of 0 alone.
        marker.End();

        Assert.Equal(new ProfilerSamples(1, 1, 2), Profiler.Samples("Spin"));
        Assert.Equal(0, marker.OpenSamples);
        var line = Assert.Single(Lines);
        Assert.Equal(ConsoleKind.Warning, line.Kind);
        Assert.Contains("\"Spin\"", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reset_forgets_the_figures_and_a_sample_open_across_it_is_not_recorded()
    {
        var marker = new ProfilerMarker("Pay");
        marker.Begin();
        marker.End();
        // This sample stays open across the reset that follows.
        marker.Begin();
        Profiler.Reset();
        Assert.Equal(default, Profiler.Samples("Pay"));

        Host.Clock.Advance(1);
        // Closes the sample begun before the reset. Its 1 s is dropped, and no warning is logged
        // because the Begin did happen.
        marker.End();
        marker.Begin();
        Host.Clock.Advance(0.5);
        marker.End();

        // Only the sample begun after the reset counts, with its 0.5 s.
        Assert.Equal(new ProfilerSamples(1, 1, 0.5), Profiler.Samples("Pay"));
        Assert.Empty(Lines);
    }
}
