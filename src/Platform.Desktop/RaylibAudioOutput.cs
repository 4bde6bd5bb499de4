using Lunaria.Platform.Audio;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// The audio model's device output: each playing source has one voice of <see cref="DesktopAudio"/>; the
/// listener's volume and pause apply to all of them (the host passes them on every frame).
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private readonly DesktopAudio _audio;
    private readonly Dictionary<AudioSource, int> _voices = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioOutput(DesktopAudio audio) => _audio = audio;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Stop(source);
        var handle = _audio.Play(clip, volume, loop);
        if (handle != 0) _voices[source] = handle;
    }

    public void Stop(AudioSource source)
    {
        if (_voices.Remove(source, out var handle)) _audio.Stop(handle);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var handle)) _audio.SetVolume(handle, volume);
    }
}
