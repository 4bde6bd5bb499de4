using System.Runtime.InteropServices;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// Plays clips through Raylib's audio device. Each clip becomes one sound the first time it plays; every
/// voice playing it is an alias, so the same clip can sound several times at once. When no audio device
/// opens, every call does nothing and the game carries on silently.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    public const int MaxVoices = 32;

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private bool _open;

    private struct Voice
    {
        public bool InUse;
        public Sound Alias;
        public AudioClip? Clip;
        public bool Loop;
        public int Generation;
    }

    private DesktopAudio(bool open) => _open = open;

    /// <summary>How many times a clip started on the device.</summary>
    public int PlayCount { get; private set; }

    /// <summary>How many voices are held now: playing, paused, or a loop about to restart.</summary>
    public int VoicesInUse
    {
        get
        {
            var n = 0;
            foreach (var v in _voices)
            {
                if (v.InUse) n++;
            }
            return n;
        }
    }

    /// <summary>True when an audio device is open; false means the game is silent.</summary>
    public bool IsAvailable => _open;

    /// <summary>Opens the default audio device; with none, returns a silent player and logs one warning.</summary>
    public static DesktopAudio Open()
    {
        // A machine without a sound card makes the sound system print dozens of lines of its own while the
        // device is looked for; the one line below says all the player needs.
        SoundSystemMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new DesktopAudio(true);
        PlatformConsole.LogWarning("No audio device could be opened; the game runs silently.");
        return new DesktopAudio(false);
    }

    /// <summary>A player that never opens a device (tests, benchmarks).</summary>
    public static DesktopAudio Silent() => new(false);

    /// <summary>Starts the clip; returns a handle for <see cref="Stop"/> and <see cref="IsPlaying"/>, or 0 when silent.</summary>
    public int Play(AudioClip clip, float volume = 1f, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open || clip.SampleFrames == 0) return 0;
        var sound = SoundOf(clip);
        var slot = FreeSlot();
        ref var voice = ref _voices[slot];
        if (voice.InUse) Raylib.StopSound(voice.Alias);
        if (voice.Alias.FrameCount != 0) Raylib.UnloadSoundAlias(voice.Alias);
        voice.Alias = Raylib.LoadSoundAlias(sound);
        voice.Clip = clip;
        voice.Loop = loop;
        voice.InUse = true;
        voice.Generation++;
        Raylib.SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.Alias);
        PlayCount++;
        return Handle(slot, voice.Generation);
    }

    public bool IsPlaying(int handle) => TryVoice(handle, out var slot) && Raylib.IsSoundPlaying(_voices[slot].Alias);

    /// <summary>True while the handle's voice is still its own: playing, or paused with the rest.</summary>
    public bool IsHeld(int handle) => TryVoice(handle, out _);

    public void SetVolume(int handle, float volume)
    {
        if (TryVoice(handle, out var slot)) Raylib.SetSoundVolume(_voices[slot].Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void Stop(int handle)
    {
        if (!TryVoice(handle, out var slot)) return;
        Raylib.StopSound(_voices[slot].Alias);
        _voices[slot].InUse = false;
    }

    public void StopAll()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].InUse) continue;
            Raylib.StopSound(_voices[i].Alias);
            _voices[i].InUse = false;
        }
    }

    public bool IsPaused { get; private set; }

    /// <summary>Pauses or resumes every playing voice (the listener's pause).</summary>
    public void SetPaused(bool paused)
    {
        if (!_open || paused == IsPaused) return;
        IsPaused = paused;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].InUse) continue;
            if (paused) Raylib.PauseSound(_voices[i].Alias);
            else Raylib.ResumeSound(_voices[i].Alias);
        }
    }

    /// <summary>The volume every voice is multiplied by.</summary>
    public void SetMasterVolume(float volume)
    {
        if (_open) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Restarts looping voices that reached their end and frees finished ones; call once a frame.</summary>
    public void Update()
    {
        if (!_open || IsPaused) return;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.InUse || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else v.InUse = false;
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        sound = ToSound(clip);
        _sounds[clip] = sound;
        return sound;
    }

    private static unsafe Sound ToSound(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (var i = 0; i < samples.Length; i++) data[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32767f, 32767f);
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleFrames, // frames per channel, despite the name
                SampleRate = (uint)clip.Frequency,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples into the device's buffer
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    private int FreeSlot()
    {
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].InUse) return i;
        }
        // Every voice is busy: the first one-shot gives way.
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Loop) return i;
        }
        return 0;
    }

    private static int Handle(int slot, int generation) => ((generation & 0xFFFFFF) << 6 | slot) + 1;

    private bool TryVoice(int handle, out int slot)
    {
        slot = -1;
        if (!_open || handle <= 0) return false;
        var raw = handle - 1;
        slot = raw & 63;
        if (slot >= _voices.Length) return false;
        ref var v = ref _voices[slot];
        return v.InUse && (v.Generation & 0xFFFFFF) == raw >> 6;
    }

    public void Dispose()
    {
        if (!_open) return;
        StopAll();
        for (var i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Alias.FrameCount != 0) Raylib.UnloadSoundAlias(_voices[i].Alias);
            _voices[i] = default;
        }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}

/// <summary>
/// Keeps the Linux sound library's own error lines off the terminal: they describe the search for a device,
/// which the player never needs to read. Elsewhere, or when the library is not there, it does nothing.
/// </summary>
internal static unsafe class SoundSystemMessages
{
    private static bool _done;

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The library's handler is variadic; the arguments after the format are left unread.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
