/*
 * Checks how audio sources keep time and how the back key changes from frame to frame. A source
 * tracks its own playing time, so some tests run with no device, while another plugs in
 * RecordingOutput and compares the ordered list of calls it receives. Host.RunFor and Step move
 * the world on between assertions.
 */
using Lunaria.Platform.Audio;

namespace Lunaria.Platform.Tests.Core;

public sealed class AudioInputTests : TestWorld
{
    /// <summary>
    /// The sample count is seconds times the rate of 1000, so 0.5 s becomes 500 silent samples that
    /// last 0.5 s.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>Writes down what the model asks of the device.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<string> Calls { get; } = new();

        public void Play(AudioSource source, AudioClip clip, bool loop, float volume) => Calls.Add("play " + clip.Name + (loop ? " in a loop" : ""));
        public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Calls.Add("one-shot " + clip.Name);
        public void Stop(AudioSource source) => Calls.Add("stop");
        public void StopOneShots(AudioSource source) => Calls.Add("stop one-shots");
        public void SetVolume(AudioSource source, float volume) => Calls.Add("volume " + volume);
    }

    [Fact]
    public void A_source_plays_for_its_clip_length_in_real_time_even_without_a_device()
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Clip(0.5f);
        // Scaled time stands still from here, so the clip can only reach its end by real time.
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
    public void A_one_shot_plays_beside_the_looping_clip_which_carries_on_untouched()
    {
        var output = new RecordingOutput();
        // Set before Play, so that the first call is recorded too.
        World.Audio.Output = output;
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        var music = Clip(0.5f, "music");
        source.Clip = music;
        source.Loop = true;
        source.Play();
        Host.RunFor(0.2);

        source.PlayOneShot(Clip(0.3f, "coin"));
        Assert.Same(music, source.Clip);
        Assert.True(source.Loop);
        source.Volume = 0.5f;
        Assert.Equal(new[] { "play music in a loop", "one-shot coin", "volume 0.5" }, output.Calls);

        // The 0.3 s coin ends during this run, so only the looping music can still make IsPlaying
        // true.
        Host.RunFor(1);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.15f, 0.25f); // 1.2 s into a 0.5 s loop: the music never restarted
        Assert.Equal("stop one-shots", output.Calls[^1]); // only the one-shot's voice is let go

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal("stop", output.Calls[^1]);
    }

    [Fact]
    public void A_one_shot_on_an_idle_source_sounds_for_its_length_and_stop_silences_it()
    {
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        // PlayOneShot leaves Clip null, yet IsPlaying counts the sound for its 0.3 s: true at 0.25
        // s, false at 0.35 s.
        source.PlayOneShot(Clip(0.3f));
        Assert.Null(source.Clip);
        Assert.True(source.IsPlaying);
        Host.RunFor(0.25);
        Assert.True(source.IsPlaying);
        Host.RunFor(0.1);
        Assert.False(source.IsPlaying);

        source.PlayOneShot(Clip(1));
        source.PlayOneShot(Clip(2));
        // The 1 s sound is over and the 2 s one is not, so IsPlaying follows the longest one-shot
        // until Stop cuts it off.
        Host.RunFor(1.5);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_back_key_is_down_for_one_frame_and_held_until_released()
    {
        // A fed key change shows after the next Step. BackKeyDown is true for that frame only,
        // while BackKeyHeld lasts until a release has been fed and stepped.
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
