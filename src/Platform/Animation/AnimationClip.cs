using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.Animation;

/// <summary>A named event of a clip, fired when the play head passes its time (the clip's length fires at its end).</summary>
public readonly record struct AnimationEvent(float Time, string Name, object? Argument = null);

/// <summary>One animated property: keyed values over the clip's time, applied to the animated object.</summary>
public abstract class AnimationTrack
{
    public abstract void Apply(SceneObject target, float time);
}

/// <summary>A float property keyed over time, interpolated linearly (or held, for stepped tracks).</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly (float Time, float Value)[] _keys;
    private readonly Action<SceneObject, float> _set;

    public FloatTrack(Action<SceneObject, float> set, bool stepped, params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        _set = set ?? throw new ArgumentNullException(nameof(set));
        _keys = keys.OrderBy(k => k.Time).ToArray();
        Stepped = stepped;
    }

    public FloatTrack(Action<SceneObject, float> set, params (float Time, float Value)[] keys) : this(set, false, keys) { }

    public bool Stepped { get; }

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Length; i++)
        {
            var (t1, v1) = _keys[i];
            if (time < t1)
            {
                var (t0, v0) = _keys[i - 1];
                if (Stepped || t1 <= t0) return v0;
                return v0 + (v1 - v0) * ((time - t0) / (t1 - t0));
            }
        }
        return _keys[^1].Value;
    }

    public override void Apply(SceneObject target, float time) => _set(target, Evaluate(time));
}

/// <summary>Sprite frames shown one after another on the object's image or sprite renderer.</summary>
public sealed class SpriteTrack : AnimationTrack
{
    private readonly (float Time, Sprite Sprite)[] _frames;
    private readonly bool _setNativeSize;

    public SpriteTrack(IEnumerable<(float Time, Sprite Sprite)> frames, bool setNativeSize = false)
    {
        _frames = frames.OrderBy(f => f.Time).ToArray();
        if (_frames.Length == 0) throw new ArgumentException("A sprite track needs at least one frame.", nameof(frames));
        _setNativeSize = setNativeSize;
    }

    /// <summary>Frames at equal intervals of <paramref name="frameSeconds"/>.</summary>
    public static SpriteTrack Evenly(float frameSeconds, IEnumerable<Sprite> sprites, bool setNativeSize = false) =>
        new(sprites.Select((s, i) => (i * frameSeconds, s)), setNativeSize);

    public int FrameCount => _frames.Length;

    public Sprite FrameAt(float time)
    {
        var s = _frames[0].Sprite;
        for (var i = 0; i < _frames.Length && _frames[i].Time <= time + 1e-6f; i++) s = _frames[i].Sprite;
        return s;
    }

    public override void Apply(SceneObject target, float time)
    {
        var sprite = FrameAt(time);
        if (target.GetComponent<ISpriteHolder>() is { } holder && !ReferenceEquals(holder.Sprite, sprite))
        {
            holder.Sprite = sprite;
            if (_setNativeSize) holder.SetNativeSize();
        }
    }
}

/// <summary>Something that shows a sprite: UI images and sprite renderers.</summary>
public interface ISpriteHolder
{
    Sprite? Sprite { get; set; }

    void SetNativeSize();
}

/// <summary>
/// A clip: a length, whether it loops, tracks (sprite frames and/or properties) and named events.
/// Tracks may name a child path ("Shadow/Body") to animate a descendant.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(string Path, AnimationTrack Track)> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; set; }

    public IReadOnlyList<(string Path, AnimationTrack Track)> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddTrack(AnimationTrack track) => AddTrack(string.Empty, track);

    public AnimationClip AddTrack(string childPath, AnimationTrack track)
    {
        _tracks.Add((childPath ?? string.Empty, track ?? throw new ArgumentNullException(nameof(track))));
        return this;
    }

    public AnimationClip AddEvent(float time, string name, object? argument = null)
    {
        if (time < 0 || time > Length + 1e-6f) throw new ArgumentOutOfRangeException(nameof(time), "An event must lie within the clip: " + name);
        _events.Add(new AnimationEvent(Math.Min(time, Length), name, argument));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Adds an event at the clip's end.</summary>
    public AnimationClip AddEndEvent(string name, object? argument = null) => AddEvent(Length, name, argument);
}
