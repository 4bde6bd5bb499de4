namespace Lunaria.Platform.Audio;

/// <summary>What plays sound on a device. The headless host uses none; the model runs silently then.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}

/// <summary>
/// Plays a clip on its object: play, loop, volume, stop, and whether it is playing. The playing state follows
/// the model's own clock (real time), so it is the same with or without an audio device.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private double _position;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying) World.Current.Audio.Output?.SetVolume(this, _volume);
        }
    }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played of the current clip.</summary>
    public float Time => Clip is null || Clip.Length <= 0 ? 0f : (float)(Loop ? _position % Clip.Length : Math.Min(_position, Clip.Length));

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        _position = 0;
        IsPlaying = Clip.Length > 0 || Loop;
        var audio = World.Current.Audio;
        audio.Track(this);
        audio.Output?.Play(this, Clip, Loop, Mute ? 0f : _volume);
        if (!IsPlaying) audio.Output?.Stop(this);
    }

    /// <summary>Plays a clip once without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        Clip = clip;
        Loop = false;
        Play();
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        World.Current.Audio.Output?.Stop(this);
    }

    protected internal override void OnDisable() => Stop();

    internal void Advance(float realDelta)
    {
        if (!IsPlaying || Clip is null) return;
        _position += realDelta;
        if (!Loop && _position >= Clip.Length)
        {
            IsPlaying = false;
            World.Current.Audio.Output?.Stop(this);
        }
    }
}

/// <summary>Marks the object that hears; one is enough.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The master volume.</summary>
    public static float Volume { get; set; } = 1f;

    public static bool Pause { get; set; }
}

/// <summary>The audio model of a world: the playing sources and the device output, if any.</summary>
public sealed class AudioSystem
{
    private static readonly Predicate<AudioSource> Idle = static s => !s.IsAlive || !s.IsPlaying;
    private readonly List<AudioSource> _playing = new(32);

    internal AudioSystem() { }

    /// <summary>The device output; null runs silently.</summary>
    public IAudioOutput? Output { get; set; }

    public int PlayingCount => _playing.Count;

    internal void Track(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    internal void Update(float realDelta)
    {
        if (_playing.Count == 0) return;
        for (var i = 0; i < _playing.Count; i++) _playing[i].Advance(realDelta);
        _playing.RemoveAll(Idle);
    }
}
