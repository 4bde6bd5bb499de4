namespace Lunaria.Platform.Audio;

/// <summary>What plays sound on a device. The headless host uses none; the model runs silently then.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the source's own clip, in place of the one it was playing; its one-shots play on.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop, float volume);

    /// <summary>Plays a clip once beside the source's own clip, which carries on; it ends by itself.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    /// <summary>Stops the source's own clip; its one-shots play on.</summary>
    void Stop(AudioSource source);

    /// <summary>Stops every one-shot of the source (or lets go of those that ended).</summary>
    void StopOneShots(AudioSource source);

    /// <summary>Sets the volume of everything the source plays.</summary>
    void SetVolume(AudioSource source, float volume);
}

/// <summary>
/// Plays a clip on its object: play, loop, volume, stop, and whether it is playing, with one-shot sounds played
/// beside the clip. The playing state follows the model's own clock (real time), so it is the same with or
/// without an audio device.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<double> _oneShotsLeft = new(2);
    private float _volume = 1f;
    private double _position;
    private bool _clipPlaying;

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

    /// <summary>True while the source's clip or any of its one-shots is sounding.</summary>
    public bool IsPlaying => _clipPlaying || _oneShotsLeft.Count > 0;

    /// <summary>Seconds played of the current clip.</summary>
    public float Time => Clip is null || Clip.Length <= 0 ? 0f : (float)(Loop ? _position % Clip.Length : Math.Min(_position, Clip.Length));

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning; one-shots still sounding carry on.</summary>
    public void Play()
    {
        if (Clip is null) return;
        _position = 0;
        _clipPlaying = Clip.Length > 0 || Loop;
        var audio = World.Current.Audio;
        audio.Track(this);
        audio.Output?.Play(this, Clip, Loop, Mute ? 0f : _volume);
        if (!_clipPlaying) audio.Output?.Stop(this);
    }

    /// <summary>
    /// Plays a clip once beside the source's own clip, at the source's volume, leaving <see cref="Clip"/>,
    /// <see cref="Loop"/> and whatever is playing untouched. A missing clip plays nothing.
    /// </summary>
    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null || clip.Length <= 0) return;
        _oneShotsLeft.Add(clip.Length);
        var audio = World.Current.Audio;
        audio.Track(this);
        audio.Output?.PlayOneShot(this, clip, Mute ? 0f : _volume);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        var output = World.Current.Audio.Output;
        if (_clipPlaying)
        {
            _clipPlaying = false;
            output?.Stop(this);
        }
        if (_oneShotsLeft.Count > 0)
        {
            _oneShotsLeft.Clear();
            output?.StopOneShots(this);
        }
    }

    protected internal override void OnDisable() => Stop();

    internal void Advance(float realDelta)
    {
        if (_oneShotsLeft.Count > 0)
        {
            for (var i = _oneShotsLeft.Count - 1; i >= 0; i--)
            {
                _oneShotsLeft[i] -= realDelta;
                if (_oneShotsLeft[i] <= 0) _oneShotsLeft.RemoveAt(i);
            }
            if (_oneShotsLeft.Count == 0) World.Current.Audio.Output?.StopOneShots(this);
        }
        if (!_clipPlaying || Clip is null) return;
        _position += realDelta;
        if (!Loop && _position >= Clip.Length)
        {
            _clipPlaying = false;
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
