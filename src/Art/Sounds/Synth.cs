namespace Lunaria.Art.Sounds;

/// <summary>The shape of a tone's wave.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>A square softened to its first harmonics, bright but not harsh.</summary>
    SoftSquare,
    /// <summary>A saw softened to its first harmonics (brass-like).</summary>
    SoftSaw,
    /// <summary>A sine with a decaying second partial: mallets, marimba.</summary>
    Mallet,
}

/// <summary>An attack-decay-sustain-release envelope, times in seconds, sustain as a level in [0, 1].</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A plucked or struck note: quick attack, decay to nothing.</summary>
    public static readonly Envelope Pluck = new(0.004f, 0.18f, 0f, 0.02f);

    /// <summary>A held note: soft attack, steady body, soft release.</summary>
    public static readonly Envelope Pad = new(0.02f, 0.08f, 0.7f, 0.08f);

    /// <summary>A very short click.</summary>
    public static readonly Envelope Click = new(0.001f, 0.03f, 0f, 0.005f);

    /// <summary>The envelope's level at time <paramref name="t"/> of a note lasting <paramref name="length"/> seconds.</summary>
    public float Level(float t, float length)
    {
        if (t < 0 || t > length) return 0f;
        float level;
        if (t < Attack) level = Attack <= 0 ? 1f : t / Attack;
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Math.Max(Decay, 1e-6f));
        else level = Sustain;
        var untilEnd = length - t;
        if (untilEnd < Release) level *= Math.Max(0f, untilEnd / Math.Max(Release, 1e-6f));
        return level;
    }
}

/// <summary>
/// A mono sound being composed: tones, chords, sweeps and noise are mixed into the sample buffer at given
/// start times. <see cref="Finish"/> brings the peak under the ceiling and fades both ends.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest any finished sound may be, as a share of full scale.</summary>
    public const float Ceiling = 0.6f;

    /// <summary>Length of the fade at each end of a finished sound, in seconds.</summary>
    public const float EdgeFade = 0.005f;

    private readonly float[] _samples;
    private uint _noiseState;

    public Synth(float seconds, uint seed = 0x9E3779B9u)
    {
        if (!(seconds > 0) || seconds > 60) throw new ArgumentOutOfRangeException(nameof(seconds), "A sound lasts more than 0 and at most 60 seconds.");
        _samples = new float[FramesFor(seconds)];
        _noiseState = seed == 0 ? 1u : seed;
    }

    public static int FramesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public float Seconds => (float)_samples.Length / SampleRate;

    /// <summary>The frequency of a MIDI note number (69 is A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Mixes in a tone of a fixed frequency.</summary>
    public Synth Tone(float start, float length, float frequency, float amplitude, Envelope envelope, Wave wave = Wave.Sine) =>
        Sweep(start, length, frequency, frequency, amplitude, envelope, wave);

    /// <summary>Mixes in several tones of the same length together (their amplitudes share <paramref name="amplitude"/>).</summary>
    public Synth Chord(float start, float length, ReadOnlySpan<float> frequencies, float amplitude, Envelope envelope, Wave wave = Wave.Sine)
    {
        if (frequencies.Length == 0) return this;
        var each = amplitude / MathF.Sqrt(frequencies.Length);
        foreach (var f in frequencies) Tone(start, length, f, each, envelope, wave);
        return this;
    }

    /// <summary>Mixes in notes one after another, each <paramref name="step"/> seconds after the previous one.</summary>
    public Synth Arpeggio(float start, float step, float noteLength, ReadOnlySpan<float> frequencies, float amplitude, Envelope envelope, Wave wave = Wave.Sine)
    {
        for (var i = 0; i < frequencies.Length; i++) Tone(start + i * step, noteLength, frequencies[i], amplitude, envelope, wave);
        return this;
    }

    /// <summary>Mixes in a tone whose frequency glides exponentially from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Synth Sweep(float start, float length, float from, float to, float amplitude, Envelope envelope, Wave wave = Wave.Sine)
    {
        var first = Math.Max(0, FramesFor(start));
        var count = FramesFor(length);
        var phase = 0.0;
        var ratio = from > 0 && to > 0 ? to / from : 1f;
        for (var n = 0; n < count; n++)
        {
            var i = first + n;
            if (i >= _samples.Length) break;
            var t = (float)n / SampleRate;
            var progress = count <= 1 ? 0f : (float)n / (count - 1);
            var f = from > 0 && to > 0 ? from * MathF.Pow(ratio, progress) : from + (to - from) * progress;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            _samples[i] += amplitude * envelope.Level(t, length) * Shape(wave, (float)phase, t);
        }
        return this;
    }

    /// <summary>
    /// Mixes in white noise through a one-pole low-pass filter (<paramref name="brightness"/> 1 keeps it white,
    /// smaller values make it duller).
    /// </summary>
    public Synth Noise(float start, float length, float amplitude, Envelope envelope, float brightness = 1f)
    {
        var first = Math.Max(0, FramesFor(start));
        var count = FramesFor(length);
        var a = Math.Clamp(brightness, 0.01f, 1f);
        var y = 0f;
        for (var n = 0; n < count; n++)
        {
            var i = first + n;
            if (i >= _samples.Length) break;
            y += a * (NextNoise() - y);
            _samples[i] += amplitude * envelope.Level((float)n / SampleRate, length) * y;
        }
        return this;
    }

    /// <summary>
    /// The finished samples: scaled so the peak is at most <see cref="Ceiling"/>, with
    /// <see cref="EdgeFade"/> fades at both ends.
    /// </summary>
    public float[] Finish()
    {
        var peak = 0f;
        foreach (var s in _samples) peak = Math.Max(peak, Math.Abs(s));
        var gain = peak > Ceiling ? Ceiling / peak : 1f;
        var fade = Math.Min(FramesFor(EdgeFade), _samples.Length / 2);
        var result = new float[_samples.Length];
        for (var i = 0; i < result.Length; i++)
        {
            var edge = 1f;
            if (i < fade) edge = (float)i / fade;
            var fromEnd = result.Length - 1 - i;
            if (fromEnd < fade) edge = Math.Min(edge, (float)fromEnd / fade);
            result[i] = _samples[i] * gain * edge;
        }
        return result;
    }

    private static float Shape(Wave wave, float phase, float t)
    {
        var x = phase * MathF.Tau;
        return wave switch
        {
            Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
            Wave.SoftSquare => (MathF.Sin(x) + MathF.Sin(3 * x) / 3f + MathF.Sin(5 * x) / 5f) * 0.8f,
            Wave.SoftSaw => (MathF.Sin(x) + MathF.Sin(2 * x) / 2f + MathF.Sin(3 * x) / 3f + MathF.Sin(4 * x) / 4f) * 0.6f,
            Wave.Mallet => MathF.Sin(x) + 0.5f * MathF.Exp(-t * 30f) * MathF.Sin(4 * x),
            _ => MathF.Sin(x),
        };
    }

    private float NextNoise()
    {
        // xorshift32: repeatable noise, so a sound is the same every time it is made.
        var s = _noiseState;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        _noiseState = s;
        return (s / (float)uint.MaxValue) * 2f - 1f;
    }
}
