using Lunaria.Platform.Audio;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// The audio model's device output: each playing source has one voice of <see cref="DesktopAudio"/> for its
/// clip and one more for each one-shot sounding beside it; the listener's volume and pause apply to all of
/// them (the host passes them on every frame).
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private readonly DesktopAudio _audio;
    private readonly Dictionary<AudioSource, int> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, List<int>> _oneShots = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioOutput(DesktopAudio audio) => _audio = audio;

    public void Play(AudioSource source, AudioClip clip, bool loop, float volume)
    {
        Stop(source);
        var handle = _audio.Play(clip, volume, loop);
        if (handle != 0) _voices[source] = handle;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        var handle = _audio.Play(clip, volume, loop: false);
        if (handle == 0) return;
        if (!_oneShots.TryGetValue(source, out var handles))
        {
            handles = new List<int>(2);
            _oneShots[source] = handles;
        }
        // Voices that finished (or were given to another sound) are let go as new ones start.
        for (var i = handles.Count - 1; i >= 0; i--)
        {
            if (!_audio.IsHeld(handles[i])) handles.RemoveAt(i);
        }
        handles.Add(handle);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.Remove(source, out var handle)) _audio.Stop(handle);
    }

    public void StopOneShots(AudioSource source)
    {
        if (!_oneShots.Remove(source, out var handles)) return;
        foreach (var handle in handles) _audio.Stop(handle);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var handle)) _audio.SetVolume(handle, volume);
        if (_oneShots.TryGetValue(source, out var handles))
        {
            foreach (var h in handles) _audio.SetVolume(h, volume);
        }
    }
}
