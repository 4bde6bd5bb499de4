using System.Runtime.InteropServices;
using Lunaria.Platform.Audio;

namespace Lunaria.Platform.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class AudioOutputTests
{
    private readonly WindowFixture _window;

    public AudioOutputTests(WindowFixture window) => _window = window;

    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    [Fact]
    public void A_one_shot_takes_a_voice_of_its_own_beside_the_source_s_looping_music()
    {
        using var audio = NullAudioDevice.Open();
        var world = _window.Host.World;
        world.Audio.Output = new RaylibAudioOutput(audio);
        try
        {
            var source = new SceneObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Tone("music", 3);
            source.Loop = true;
            source.Play();
            source.PlayOneShot(Tone("coin", 2));
            source.PlayOneShot(Tone("coin", 2));
            Assert.Equal(3, audio.PlayCount);
            Assert.Equal(3, audio.VoicesInUse);

            source.Stop();
            Assert.Equal(0, audio.VoicesInUse);
        }
        finally
        {
            world.Audio.Output = null;
        }
    }
}

/// <summary>
/// Opens the audio device on a sound configuration of its own whose default device accepts sound and
/// discards it, so the test hears the same device on every machine.
/// </summary>
internal static class NullAudioDevice
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeVariable(string name, string value, int overwrite);

    public static DesktopAudio Open()
    {
        var config = Path.Combine(AppContext.BaseDirectory, "null-audio.conf");
        File.WriteAllText(config, "pcm.!default {\n  type null\n}\n");
        // The sound library reads its configuration path from the process's own environment, which the
        // runtime's variable setter does not change.
        if (SetNativeVariable("ALSA_CONFIG_PATH", config, 1) != 0) throw new InvalidOperationException("The sound configuration path could not be set.");
        var audio = DesktopAudio.Open();
        if (!audio.IsAvailable) throw new InvalidOperationException("The discarding audio device did not open.");
        return audio;
    }
}
