namespace Lunaria.Platform.Audio;

/// <summary>A sound: interleaved PCM samples in [-1, 1] with their channel count and sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        Name = name ?? string.Empty;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }

    public float[] Samples { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleFrames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    public override string ToString() => Name;
}

/// <summary>The registry of named sounds; the art library registers a maker per sound, built on first use.</summary>
public static class SoundCatalog
{
    private static readonly Dictionary<string, Func<AudioClip>> Makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Built = new(StringComparer.Ordinal);

    public static void Register(string name, Func<AudioClip> maker)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Makers[name] = maker ?? throw new ArgumentNullException(nameof(maker));
        Built.Remove(name);
    }

    public static bool Contains(string name) => Makers.ContainsKey(name);

    public static IReadOnlyCollection<string> Names => Makers.Keys;

    /// <summary>The clip of that name, or null (with a logged error) when none is registered.</summary>
    public static AudioClip? Get(string name)
    {
        if (Built.TryGetValue(name, out var clip)) return clip;
        if (!Makers.TryGetValue(name, out var maker))
        {
            Diagnostics.PlatformConsole.LogError("Unknown sound \"" + name + "\".");
            return null;
        }
        clip = maker();
        Built[name] = clip;
        return clip;
    }

    internal static void Clear()
    {
        Makers.Clear();
        Built.Clear();
    }
}
