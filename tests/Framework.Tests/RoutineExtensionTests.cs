/*
 * Tests the routine extensions that wait for frames, time, sounds, animations or other routines. A
 * small Runner component starts the routines, and the host is stepped by frames of a quarter
 * second, so a wait in seconds becomes an exact number of steps. Callbacks write to a counter, a
 * payload variable or the shared log, which is checked just before and just after the frame where
 * the wait should end.
 */
using System.Collections;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Velmora.SDK.Engine.Behaviour.Extensions;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class RoutineExtensionTests : EngineWorldTest
{
    private sealed class Runner : Component
    {
    }

    private readonly Runner _runner;
    private readonly List<string> _log = [];

    public RoutineExtensionTests() : base(frameSeconds: 0.25f)
    {
        _runner = new SceneObject("Runner").AddComponent<Runner>();
        Host.Step();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-3)]
    public void Waiting_for_frames_calls_back_after_that_many_frame_ends(int frames)
    {
        var calls = 0;
        _runner.WaitForFramesAndExec(frames, () => calls++);
        // Zero and negative counts skip the loop, so the callback must already have been made when
        // WaitForFramesAndExec returns.
        for (var i = 1; i <= Math.Max(frames, 0); i++)
        {
            Assert.Equal(0, calls);
            Host.Step();
        }
        Assert.Equal(1, calls);
        // Further frames show that the callback is made once and does not repeat.
        Host.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Real_time_waits_run_on_at_time_scale_0_and_scaled_delays_do_not()
    {
        GameTime.TimeScale = 0f;
        object[]? payload = null;
        _runner.WaitSecondsAndExec(1f, p => payload = p, "coin", 3);
        var delayed = _runner.StartRoutine(RoutineExtensions.DelaySeconds(() => _log.Add("delay"), 1f));
        var waited = _runner.StartRoutine(RoutineExtensions.WaitSeconds(1f));

        // Three frames make 0.75 s of real time, short of the 1 s wait; the fourth reaches it
        // although the time scale is 0.
        Host.Step(3);
        Assert.Null(payload);
        Host.Step();
        Assert.Equal(["coin", 3], payload!);
        // Five more seconds go by without scaled time moving, so the two scaled waits must still
        // be pending.
        Host.RunFor(5);
        Assert.True(delayed.IsRunning);
        Assert.True(waited.IsRunning);

        GameTime.TimeScale = 1f;
        // Five frames of 0.25 s, one more than the 1 s wait strictly needs.
        Host.RunFor(1.25);
        Assert.Equal(["delay"], _log);
        Assert.True(waited.IsCompleted);
    }

    // Frames of 0.25 s.
    [Theory]
    [InlineData(1f, 3, 0)]
    [InlineData(1f, 4, 1)] // the start step takes off a delta too: spent at the third frame end, called back at the fourth
    [InlineData(1f, 8, 2)]
    [InlineData(0f, 0, 1)] // at 0 s the first step already calls back
    [InlineData(0f, 3, 4)]
    public void Timer_calls_back_each_time_its_interval_has_run_out(float seconds, int frames, int calls)
    {
        // At 1 s the second call also takes four frames, so 8 frames give 2 calls. At 0 s there is
        // one call on starting and one per frame end, so 3 frames give 4.
        var seen = new List<object[]>();
        var timer = _runner.StartRoutine(_runner.Timer(seconds, seen.Add, "tick"));
        Host.Step(frames);
        Assert.Equal(calls, seen.Count);
        Assert.All(seen, p => Assert.Equal(["tick"], p));
        Assert.True(timer.IsRunning);
    }

    [Fact]
    public void A_chain_runs_its_entries_one_after_another_and_skips_empty_ones()
    {
        var chain = _runner.StartRoutine(_runner.Chain(
            RoutineExtensions.Do(() => _log.Add("first")),
            null,
            RoutineExtensions.Do(() => _log.Add("third"))));
        // The first entry runs inside StartRoutine itself. The third needs two frame ends, and the
        // null between them neither fails nor ends the chain.
        Assert.Equal(["first"], _log);
        Host.Step();
        Assert.Equal(["first"], _log);
        Host.Step();
        Assert.Equal(["first", "third"], _log);
        Host.Step(2);
        Assert.False(chain.IsRunning);
    }

    [Fact]
    public void WaitAll_starts_every_routine_at_once_and_a_waiter_goes_on_when_all_have_finished()
    {
        IEnumerator Frames(string name, int frames)
        {
            _log.Add(name);
            for (var i = 0; i < frames; i++) yield return null;
        }

        IEnumerator Waiter()
        {
            // Both names are logged before any frame passes, so the routines overlap rather than
            // queue. The waiter then depends on the longer one: after two frames the short routine
            // is done, but the waiter still holds.
            yield return _runner.WaitAll(Frames("short", 1), Frames("long", 3));
            _log.Add("all done");
        }

        _runner.StartRoutine(Waiter());
        Assert.Equal(["short", "long"], _log);
        Host.Step(2);
        Assert.Equal(["short", "long"], _log);
        Host.Step(2);
        Assert.Equal(["short", "long", "all done"], _log);
    }

    // A clip of the given length in seconds; the action comes after length - max(offset, 0) seconds of real time.
    [Theory]
    [InlineData(2f, 0.5f, 6)]
    [InlineData(2f, -1f, 8)]
    [InlineData(0f, 0f, 0)]
    public void A_sound_s_wait_is_its_length_less_the_offset(float length, float offset, int frames)
    {
        GameTime.TimeScale = 0f;
        var source = _runner.SceneObject.AddComponent<AudioSource>();
        // One channel at 100 samples a second makes the clip last length seconds. With 2 s and
        // offset 0.5 the wait is 1.5 s, or 6 frames; offset -1 counts as 0 and leaves the full 8.
        source.Clip = new AudioClip("chime", new float[(int)(length * 100)], 1, 100);
        var calls = 0;
        _runner.WaitForAudioAndExec(source, () => calls++, offset);
        // A clip of no length has no frame to wait for, so the call must already have been made.
        if (frames > 0)
        {
            Host.Step(frames - 1);
            Assert.Equal(0, calls);
            Host.Step();
        }
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Waiting_for_an_animation_plays_it_and_ends_when_it_reaches_the_ratio()
    {
        var animator = _runner.SceneObject.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        animator.AddState("Spin", new AnimationClip("spin", 2f));
        object[]? payload = null;
        // Half of the 2 s Spin clip is 1 s, so the payload arrives on the fourth frame.
        _runner.WaitForAnimationAndExec("Spin", 0.5f, callback: p => payload = p, payload: "spun");
        Assert.Equal("Spin", animator.CurrentStateName);

        Host.Step(3);
        Assert.Null(payload);
        Host.Step();
        Assert.Equal(["spun"], payload!);

        // No state is called Jump; the error ends up in the returned routine instead of being
        // thrown at the caller.
        var missing = _runner.WaitForAnimationAndExec("Jump", 1f);
        Assert.True(missing.Faulted);
    }
}
