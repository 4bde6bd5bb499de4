/*
 * Checks tweens, which change a transform's or image's values over game time. Each test starts a
 * tween, runs the headless world for a chosen time or number of frames, and compares the value
 * with what the ease, delay, loop type or strength predicts. End values are mostly compared
 * exactly, because a finished tween must land on its target and not merely near it. Other tests
 * cover killing, destroyed targets, the time scale and waiting for a tween in a routine.
 */
using System.Collections;
using System.Numerics;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.Core;

public sealed class TweenTests : TestWorld
{
    private readonly Transform _t;

    public TweenTests() => _t = new SceneObject("Target").Transform;

    [Fact]
    public void A_move_follows_its_ease_and_lands_exactly_on_the_end_at_its_duration()
    {
        var completed = 0;
        // The linear ease makes the halfway value predictable: 0.5 s of 1 s gives 50 of 100.
        var tween = _t.LocalMoveY(100f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Host.RunFor(0.5);
        Assert.Equal(50f, _t.LocalPosition.Y, 3);
        Host.RunFor(0.5);
        Assert.Equal(100f, _t.LocalPosition.Y);
        Assert.True(tween.IsComplete);
        // The extra frames would expose a completion callback that fires more than once.
        Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_passes()
    {
        _t.LocalPosition = new Vector3(10, 0, 0);
        _t.LocalMoveX(20f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Host.RunFor(0.4);
        Assert.Equal(10f, _t.LocalPosition.X);
        Host.RunFor(0.35);
        // After 0.75 s the delay has used 0.5 s, so the move is 0.25 s into its 0.5 s: 10 + 10 ×
        // 0.5 = 15.
        Assert.Equal(15f, _t.LocalPosition.X, 1);
    }

    /// <summary>
    /// Each loop moves X by 10. Restart ends at 10 whatever the count, Yoyo is back at 0 after an
    /// even count and at 10 after an odd one, and Incremental adds up, so 3 loops give 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end)
    {
        _t.LocalMoveX(10f, 0.25f).SetLoops(loops, type);
        // The extra 0.05 s carries the run past the last loop; for 3 loops it is 0.8 s in all.
        Host.RunFor(0.25 * loops + 0.05);
        Assert.Equal(end, _t.LocalPosition.X, 3);
    }

    [Fact]
    public void Killing_by_target_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        var move = _t.LocalMoveX(100f, 1f).SetEase(Ease.Linear);
        var scale = _t.ScaleTo(2f, 1f);
        Host.RunFor(0.5);
        // Kill returns how many tweens it ended, here the move and the scale on the same
        // transform.
        Assert.Equal(2, Tweens.Kill(_t));
        var x = _t.LocalPosition.X;
        Host.RunFor(0.5);
        Assert.Equal(x, _t.LocalPosition.X);
        Assert.False(move.IsActive);
        Assert.False(scale.IsComplete);

        var again = _t.LocalMoveX(200f, 1f);
        // No frame is stepped after this: completing by kill sets the end value immediately.
        again.Kill(complete: true);
        Assert.Equal(200f, _t.LocalPosition.X);
        Assert.True(again.IsComplete);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_logs_one_error_and_a_running_one_dies_with_its_target()
    {
        var obj = new SceneObject("Gone");
        var running = obj.Transform.LocalMoveX(5f, 1f);
        // The tween was started while its target lived, so it must end quietly, without an error.
        SceneObject.DestroyImmediate(obj);
        Step();
        Assert.False(running.IsActive);
        Assert.Empty(Errors);

        // The C# reference still works after destruction, so a tween can be requested on it. That
        // late request is the one that gets reported.
        var late = obj.Transform.LocalMoveX(5f, 1f);
        Step();
        Assert.False(late.IsActive);
        var error = Assert.Single(Errors);
        Assert.Contains("\"Gone\"", error.Message);
    }

    [Fact]
    public void Ignoring_the_time_scale_runs_on_real_time()
    {
        GameTime.TimeScale = 0f;
        // The true argument makes this tween ignore the time scale, which is 0 here. The second
        // tween lacks it and must not move at all.
        _t.LocalMoveX(10f, 0.5f).SetUpdate(true);
        var scaled = new SceneObject("S").Transform;
        scaled.LocalMoveX(10f, 0.5f);
        Host.RunFor(0.6);
        Assert.Equal(10f, _t.LocalPosition.X);
        Assert.Equal(0f, scaled.LocalPosition.X);
    }

    [Fact]
    public void A_relative_move_goes_by_the_change_from_where_it_starts()
    {
        _t.LocalPosition = new Vector3(0, 40, 0);
        _t.LocalMoveY(-15f, 0.2f).SetRelative();
        Host.RunFor(0.3);
        // The value given is a change, not a destination: 40 - 15 = 25.
        Assert.Equal(25f, _t.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_and_ends_exactly_on_the_start()
    {
        _t.LocalPosition = new Vector3(100, 200, 0);
        var max = 0f;
        var lateMax = 0f;
        var shake = _t.ShakePosition(0.5f, new Vector3(9f, 9f, 0f), vibrato: 20, randomness: 90f, snapping: false, fadeOut: true);
        // Thirty frames at 60 a second cover the whole 0.5 s of the shake.
        for (var i = 0; i < 30; i++)
        {
            Step();
            var d = Vector2.Distance(new Vector2(_t.LocalPosition.X, _t.LocalPosition.Y), new Vector2(100, 200));
            max = MathF.Max(max, d);
            // Only the last four frames count here, 26 to 29, where the fade should have made the
            // offsets small.
            if (i > 25) lateMax = MathF.Max(lateMax, d);
        }
        Assert.True(max > 3f, "it shook");
        // The strength limits the length of the offset, not each axis alone: 9 on both axes
        // together would be about 12.7. The small extra allows for float rounding.
        Assert.True(max <= 9f + 1e-3f, "within strength");
        Assert.True(lateMax < max / 2, "fading out");
        Assert.True(shake.IsComplete);
        Assert.Equal(new Vector3(100, 200, 0), _t.LocalPosition);
    }

    [Fact]
    public void A_punch_reaches_the_punch_once_and_ends_on_the_start()
    {
        _t.LocalScale = Vector3.One;
        var peak = 0f;
        _t.PunchScale(new Vector3(0.03f, 0.03f, 0f), 0.2f, vibrato: 3, elasticity: 0.5f);
        for (var i = 0; i < 15; i++)
        {
            Step();
            peak = MathF.Max(peak, _t.LocalScale.X - 1f);
        }
        // The scale is sampled once per frame, so the exact top of 0.03 may fall between samples;
        // the lower limit leaves room for that.
        Assert.InRange(peak, 0.02f, 0.0301f);
        Assert.Equal(Vector3.One, _t.LocalScale);
        var points = Tweens.PunchPoints(new Vector3(1, 0, 0), 3, 0.5f);
        // With vibrato 3 there are four points: the full punch, a swing back of 0.5 × 2/3 = 0.333,
        // a swing forward of 1/3, and rest at 0.
        Assert.Equal(new[] { 1f, -0.5f * 2f / 3f, 1f / 3f, 0f }, points.Select(p => MathF.Round(p.X, 5)).ToArray(), new FloatEq());
    }

    /// <summary>
    /// Treats floats closer than 0.0001 as equal, since the points are rounded to five places and
    /// the expected thirds are not.
    /// </summary>
    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values that count as equal must share a hash code. With a tolerance only a constant can
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_and_colours_and_fades_tween_graphics()
    {
        var image = new SceneObject("Img").AddComponent<Image>();
        var done = false;
        IEnumerator Wait()
        {
            yield return image.FadeTo(0f, 0.5f);
            done = true;
        }
        image.SceneObject.AddComponent<Host>().StartRoutine(Wait());
        Host.RunFor(0.45);
        Assert.False(done);
        // At 0.45 s of 0.5 s the fade is nearly over but not finished. No ease is set, so the
        // range is wide and does not pin the curve.
        Assert.InRange(image.Color.A, 0.001f, 0.2f);
        Host.RunFor(0.1);
        Assert.True(done);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_time()
    {
        var calls = 0;
        Tweens.DelayedCall(0.3f, () => calls++);
        Host.RunFor(0.25);
        Assert.Equal(0, calls);
        // This brings the total to 0.75 s, past twice the delay, so a call that repeated would
        // have been counted again.
        Host.RunFor(0.5);
        Assert.Equal(1, calls);
    }
}
