using System.Reflection;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Animation;

/// <summary>A state of an animator: a clip played at a speed, with transitions to other states.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    private readonly Animator _owner;
    internal float LeftAt;

    internal AnimatorState(Animator owner, string name, AnimationClip clip, float speed)
    {
        _owner = owner;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Speed { get; set; }

    /// <summary>
    /// Plays completed plus the fraction of the current one while this is its animator's current state; once another
    /// state has taken over, the value it had then (0 before it first played).
    /// </summary>
    public float NormalizedTime => ReferenceEquals(_owner.CurrentState, this) ? _owner.NormalizedTime : LeftAt;
}

/// <summary>
/// A way from one state to another: taken when its trigger is set, its bool has the given value and/or the
/// state has played to its exit time (normalised). Conditions given together must all hold.
/// </summary>
public sealed class AnimatorTransition
{
    public required string To { get; init; }
    public string? Trigger { get; init; }
    public string? BoolName { get; init; }
    public bool BoolValue { get; init; } = true;

    /// <summary>Normalised time the state must reach first (1 = the end of one play); null for none.</summary>
    public float? ExitTime { get; init; }
}

/// <summary>
/// Plays named states defined in code on its object: play by name from a normalised time, speed, triggers
/// and bools that drive transitions, and named events at given times. An event calls the public method of
/// that name on the object's components (with no argument or with the event's argument) and raises
/// <see cref="EventFired"/>.
/// </summary>
public sealed class Animator : Component
{
    private const string AnyState = "*";

    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyTransitions = new();
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private double _position;
    private double _previous;
    private int _playVersion;
    internal bool Registered;

    /// <summary>The state played when the animator is first enabled; the first added state unless set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool UnscaledTime { get; set; }

    public event Action<AnimationEvent>? EventFired;

    public AnimatorState? CurrentState => _current;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Plays completed plus the fraction of the current one (above 1 once a clip has ended or looped).</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Clip.Length <= 0 ? 1f : (float)(_position / _current.Clip.Length);

    public bool IsInState(string name) => _current is not null && _current.Name == name;

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public IReadOnlyCollection<string> StateNames => _states.Keys;

    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimatorState(this, name, clip, speed);
        _states[name] = state;
        DefaultState ??= name;
        if (_current is null && Registered && DefaultState == name) Enter(state, 0f);
        return state;
    }

    /// <summary>Adds a transition; <paramref name="from"/> "*" means from any state.</summary>
    public void AddTransition(string from, AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (from == AnyState) { _anyTransitions.Add(transition); return; }
        if (!_states.TryGetValue(from, out var state)) throw new ArgumentException("No state named " + from, nameof(from));
        state.Transitions.Add(transition);
    }

    /// <summary>Plays the named state from a normalised time (0 = its start). An unknown name is logged.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(stateName, out var state))
        {
            PlatformConsole.LogError("The animator on \"" + (IsAlive ? SceneObject.Path : Name) + "\" has no state \"" + stateName + "\".", this);
            return;
        }
        Enter(state, normalizedTime);
    }

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    protected internal override void OnEnable()
    {
        World.Current.Animators.Register(this);
        if (_current is null && DefaultState is not null && _states.TryGetValue(DefaultState, out var s)) Enter(s, 0f);
    }

    protected internal override void OnDisable() => World.Current.Animators.Unregister(this);

    private void Enter(AnimatorState state, float normalizedTime)
    {
        if (_current is not null && !ReferenceEquals(_current, state)) _current.LeftAt = NormalizedTime;
        _current = state;
        _playVersion++;
        var len = state.Clip.Length;
        _position = Math.Max(0f, normalizedTime) * len;
        // Events exactly at the start time fire on the first advance.
        _previous = _position - 1e-7;
        ApplyTracks();
    }

    internal void Advance(float scaledDelta, float realDelta)
    {
        if (_current is null) return;
        var dt = (UnscaledTime ? realDelta : scaledDelta) * Speed * _current.Speed;
        var state = _current;
        var version = _playVersion;
        var clip = state.Clip;
        var len = clip.Length;
        var next = _position + Math.Max(0.0, dt);
        if (!clip.Loop && next > len) next = len;
        _position = next;

        FireEvents(clip, _previous, _position, version);
        if (version != _playVersion || !IsAlive) return;
        _previous = _position;
        ApplyTracks();
        CheckTransitions(state);
    }

    private void FireEvents(AnimationClip clip, double from, double to, int version)
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from) return;
        var len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time;
                if (t > from && t <= to + 1e-6) { Fire(events[i]); if (version != _playVersion || !IsAlive) return; }
            }
            return;
        }
        var firstLoop = (long)Math.Floor(Math.Max(0, from) / len);
        var lastLoop = (long)Math.Floor(to / len);
        for (var k = firstLoop; k <= lastLoop; k++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var abs = k * len + events[i].Time;
                if (abs > from && abs <= to + 1e-6) { Fire(events[i]); if (version != _playVersion || !IsAlive) return; }
            }
        }
    }

    private void ApplyTracks()
    {
        if (_current is null || !IsAlive) return;
        var clip = _current.Clip;
        var len = clip.Length;
        var local = len <= 0 ? 0f : clip.Loop ? (float)(_position % len) : (float)Math.Min(_position, len);
        if (clip.Loop && len > 0 && _position > 0 && local == 0f && _position >= len) local = 0f;
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var (path, track) = tracks[i];
            var target = path.Length == 0 ? SceneObject : SceneObject.Find(path);
            if (target is null) continue;
            try { track.Apply(target, local); }
            catch (Exception e) { PlatformConsole.LogError("An animation track of \"" + clip.Name + "\" on \"" + SceneObject.Path + "\" failed: " + e.Message, this); }
        }
    }

    private void CheckTransitions(AnimatorState state)
    {
        if (TryTransitions(_anyTransitions, state)) return;
        TryTransitions(state.Transitions, state);
    }

    private bool TryTransitions(List<AnimatorTransition> transitions, AnimatorState state)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.To == state.Name && ReferenceEquals(transitions, _anyTransitions)) continue;
            if (t.Trigger is not null && !_triggers.Contains(t.Trigger)) continue;
            if (t.BoolName is not null && GetBool(t.BoolName) != t.BoolValue) continue;
            if (t.ExitTime is { } exit && NormalizedTime + 1e-6f < exit) continue;
            if (t.Trigger is null && t.BoolName is null && t.ExitTime is null) continue;
            if (!_states.TryGetValue(t.To, out var target))
            {
                PlatformConsole.LogError("The animator on \"" + SceneObject.Path + "\" has a transition to the unknown state \"" + t.To + "\".", this);
                continue;
            }
            if (t.Trigger is not null) _triggers.Remove(t.Trigger);
            Enter(target, 0f);
            return true;
        }
        return false;
    }

    private void Fire(AnimationEvent e)
    {
        try { EventFired?.Invoke(e); }
        catch (Exception ex) { PlatformConsole.LogError("An animation event handler for \"" + e.Name + "\" on \"" + SceneObject.Path + "\" threw: " + ex, this); }
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || c is Transform || ReferenceEquals(c, this)) continue;
            var method = EventMethods.Find(c.GetType(), e.Name);
            if (method is null) continue;
            try
            {
                var ps = method.GetParameters();
                method.Invoke(c, ps.Length == 0 ? null : new[] { e.Argument ?? (ps[0].ParameterType == typeof(AnimationEvent) ? e : DefaultOf(ps[0].ParameterType)) });
            }
            catch (TargetInvocationException ex)
            {
                PlatformConsole.LogError("The animation event \"" + e.Name + "\" threw in " + c.GetType().Name + " on \"" + SceneObject.Path + "\": " + ex.InnerException, c);
            }
            catch (ArgumentException ex)
            {
                PlatformConsole.LogError("The animation event \"" + e.Name + "\" could not call " + c.GetType().Name + "." + e.Name + ": " + ex.Message, c);
            }
        }
    }

    private static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    private static class EventMethods
    {
        private static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

        internal static MethodInfo? Find(Type type, string name)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name), out var m)) return m;
                m = type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                    .Where(x => x.Name == name && x.GetParameters().Length <= 1)
                    .OrderBy(x => x.GetParameters().Length)
                    .FirstOrDefault();
                Cache[(type, name)] = m;
                return m;
            }
        }
    }
}

/// <summary>Advances the enabled animators once per frame, after the tweens.</summary>
public sealed class AnimatorSystem
{
    private static readonly Predicate<Animator> Gone = static a => !a.Registered;
    private readonly List<Animator> _animators = new(64);
    private bool _dirty;

    internal AnimatorSystem() { }

    public int Count => _animators.Count;

    internal void Register(Animator a)
    {
        if (a.Registered) return;
        a.Registered = true;
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a)
    {
        a.Registered = false;
        _dirty = true;
    }

    internal void Update(float scaledDelta, float realDelta)
    {
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a.Registered && a.IsActiveAndEnabled) a.Advance(scaledDelta, realDelta);
        }
        if (_dirty)
        {
            _animators.RemoveAll(Gone);
            _dirty = false;
        }
    }
}
