using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Game.Shell;

/// <summary>
/// The one pool of audio channels every sound effect, voice and music loop plays through. A channel
/// is free exactly when it is not playing; the list only grows, and a channel number stays valid for the life
/// of the process.
/// </summary>
public sealed class AudioManager : ShellSingleton<AudioManager>
{
    /// <summary>The pool; a channel is identified by its position, and positions never change.</summary>
    public readonly List<AudioSource> _audioSources = new();

    protected override void OnCreated()
    {
        _audioSources.Clear();
        _audioSources.AddRange(GetComponents<AudioSource>());
    }

    /// <summary>Plays the clip once on a free channel and returns that channel (playing before the call returns).</summary>
    public AudioSource PlayClip(AudioClip? clip)
    {
        var channel = FreeChannel(out _);
        channel.Clip = clip;
        channel.Loop = false;
        channel.Play();
        return channel;
    }

    /// <summary>Plays the clip in a loop on a free channel until stopped; returns the channel number.</summary>
    public int PlayClipInLoop(AudioClip? clip)
    {
        var channel = FreeChannel(out var number);
        channel.Clip = clip;
        channel.Loop = true;
        channel.Play();
        return number;
    }

    /// <summary>Stops the channel and clears its loop flag, but only while it plays in a loop.</summary>
    public void StopClipLoop(int channel)
    {
        if (channel < 0 || channel >= _audioSources.Count)
        {
            PlatformConsole.LogError("StopClipLoop: the pool never handed out channel " + channel + ".");
            return;
        }
        var source = _audioSources[channel];
        if (!source.IsPlaying || !source.Loop) return;
        source.Stop();
        source.Loop = false;
    }

    /// <summary>Stops every playing channel; a channel that looped loses its loop flag.</summary>
    public void StopAllSounds()
    {
        foreach (var source in _audioSources)
        {
            if (!source.IsPlaying) continue;
            var looped = source.Loop;
            source.Stop();
            if (looped) source.Loop = false;
        }
    }

    /// <summary>The first channel that is not playing; a new one (with the default settings) when all play.</summary>
    private AudioSource FreeChannel(out int number)
    {
        for (var i = 0; i < _audioSources.Count; i++)
        {
            var source = _audioSources[i];
            if (source.IsAlive && !source.IsPlaying)
            {
                number = i;
                return source;
            }
        }
        number = _audioSources.Count;
        var added = SceneObject.AddComponent<AudioSource>();
        _audioSources.Add(added);
        return added;
    }
}
