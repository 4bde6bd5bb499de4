using Lunaria.Platform.Audio;

namespace Lunaria.Platform.Tests.Core;

public sealed class AudioInputTests : TestWorld
{
    private static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 1000)], 1, 1000);

    [Fact]
    public void A_source_plays_for_its_clip_length_in_real_time_even_without_a_device()
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Clip(0.5f);
        GameTime.TimeScale = 0f;
        source.Play();
        Assert.True(source.IsPlaying);
        Host.RunFor(0.45);
        Assert.True(source.IsPlaying);
        Host.RunFor(0.1);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        Host.RunFor(2);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_back_key_is_down_for_one_frame_and_held_until_released()
    {
        World.Input.FeedBackKey(true);
        Step();
        Assert.True(World.Input.BackKeyDown);
        Assert.True(World.Input.BackKeyHeld);
        Step();
        Assert.False(World.Input.BackKeyDown);
        Assert.True(World.Input.BackKeyHeld);
        World.Input.FeedBackKey(false);
        Step();
        Assert.False(World.Input.BackKeyHeld);
    }
}
