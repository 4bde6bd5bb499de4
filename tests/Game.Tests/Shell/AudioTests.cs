/*
 * Checks the sound pool, a persistent object holding a list of channels. PlayClip takes the first
 * idle channel in list order and appends one when all are busy. PlayClipInLoop returns the
 * channel's index in that list, which StopClipLoop later uses to stop it. Such a number can
 * outlive its loop, so a stop may touch a channel only while it is looping.
 */
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Tests.Shell;

public sealed class AudioTests : ShellWorld
{
    /// <summary>
    /// Builds a silent clip whose length comes from its sample count: 0.5 s at 8000 samples a
    /// second is 4000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void The_pool_is_made_from_its_template_with_the_template_channels()
    {
        var pool = AudioManager.instance;
        Assert.Equal("AudioManager", pool.SceneObject.Name);
        Assert.True(pool.SceneObject.IsPersistent);
        Assert.Equal(ShellTemplates.AudioChannels, pool._audioSources.Count);
        Assert.All(pool._audioSources, s => Assert.Same(pool.SceneObject, s.SceneObject));
    }

    [Fact]
    public void With_every_channel_busy_a_further_clip_adds_exactly_one_channel_and_later_calls_reuse_channel_0()
    {
        var pool = AudioManager.instance;
        var clip = Clip("tick", 0.5f);
        // No time passes between the calls, so earlier clips are still playing and each call has
        // to move on to the next channel.
        for (var i = 0; i < ShellTemplates.AudioChannels; i++) Assert.Same(pool._audioSources[i], pool.PlayClip(clip));

        var extra = pool.PlayClip(clip);
        Assert.Equal(ShellTemplates.AudioChannels + 1, pool._audioSources.Count);
        Assert.Same(pool._audioSources[^1], extra);
        Assert.True(extra.IsPlaying);

        // 0.6 s outlasts the 0.5 s clip, so every channel is idle again. The added channel stays
        // in the pool for later use.
        Host.RunFor(0.6);
        Assert.All(pool._audioSources, s => Assert.False(s.IsPlaying));
        Assert.Same(pool._audioSources[0], pool.PlayClip(clip));
        Assert.Same(pool._audioSources[1], pool.PlayClip(clip));
        Assert.Equal(ShellTemplates.AudioChannels + 1, pool._audioSources.Count);
    }

    [Fact]
    public void Two_clips_in_the_same_frame_get_different_channels()
    {
        var pool = AudioManager.instance;
        var a = pool.PlayClip(Clip("a", 1));
        var b = pool.PlayClip(Clip("b", 1));
        Assert.NotSame(a, b);
        Assert.True(a.IsPlaying && b.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_by_its_channel_number_and_a_second_stop_does_nothing()
    {
        var pool = AudioManager.instance;
        var number = pool.PlayClipInLoop(Clip("music", 0.2f));
        var channel = pool._audioSources[number];
        // One second is five lengths of the 0.2 s clip, so still playing proves that it repeats.
        Host.RunFor(1);
        Assert.True(channel.IsPlaying);
        Assert.True(channel.Loop);

        pool.StopClipLoop(number);
        Assert.False(channel.IsPlaying);
        Assert.False(channel.Loop);

        var oneShot = pool.PlayClip(Clip("voice", 1));
        Assert.Same(channel, oneShot);
        // The number now points at a channel playing a one-shot, and stopping it would cut off the
        // voice.
        pool.StopClipLoop(number);
        Assert.True(oneShot.IsPlaying);
    }

    [Fact]
    public void Stopping_a_stale_loop_number_leaves_the_one_shot_that_took_the_channel_playing()
    {
        var pool = AudioManager.instance;
        var number = pool.PlayClipInLoop(Clip("loop", 0.3f));
        // This ends the loop without its owner's knowledge, which leaves the number held above
        // stale.
        pool.StopAllSounds();
        var voice = pool.PlayClip(Clip("voice", 1));
        Assert.Same(pool._audioSources[number], voice);

        pool.StopClipLoop(number);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void Stop_all_stops_one_shots_and_loops_and_a_stopped_loop_channel_then_plays_once()
    {
        var pool = AudioManager.instance;
        var loop = pool._audioSources[pool.PlayClipInLoop(Clip("loop", 0.2f))];
        var shot = pool.PlayClip(Clip("shot", 2));
        pool.StopAllSounds();
        Assert.False(loop.IsPlaying);
        Assert.False(shot.IsPlaying);
        Assert.False(loop.Loop);

        var again = pool.PlayClip(Clip("once", 0.2f));
        Assert.Same(loop, again);
        Assert.False(again.Loop);
        // Twice the clip's length: a leftover loop flag would keep it playing here.
        Host.RunFor(0.4);
        Assert.False(again.IsPlaying);
    }

    [Fact]
    public void A_null_clip_leaves_the_channel_silent_and_free()
    {
        var pool = AudioManager.instance;
        // A null clip still returns a channel, not null, and the next call can take the same one.
        var channel = pool.PlayClip(null);
        Assert.False(channel.IsPlaying);
        Assert.Same(channel, pool.PlayClip(Clip("next", 1)));
        var number = pool.PlayClipInLoop(null);
        Assert.False(pool._audioSources[number].IsPlaying);
    }

    [Fact]
    public void A_second_pool_brought_in_by_a_scene_destroys_itself_and_the_first_stays()
    {
        var first = AudioManager.instance;
        // The scene instantiates the pool's template a second time. The empty root list shows that
        // the duplicate removed itself.
        var scene = LoadEmptyScene(() => ResourceTemplates.Load(AudioManager.TemplatePath)!.Instantiate());
        Assert.Empty(scene.RootObjects);
        Assert.Same(first, AudioManager.instance);
        Assert.Equal(ShellTemplates.AudioChannels, first._audioSources.Count);
    }

    [Fact]
    public void A_stop_of_a_number_the_pool_never_handed_out_is_logged_not_thrown()
    {
        // 99 lies beyond the list, so the index has to be checked before use.
        AudioManager.instance.StopClipLoop(99);
        Assert.Contains(Errors, e => e.Contains("channel 99", StringComparison.Ordinal));
    }
}
