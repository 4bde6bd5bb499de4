namespace Lunaria.Platform.Diagnostics;

/// <summary>The group a profiler marker is listed under.</summary>
public readonly record struct ProfilerCategory(string Name)
{
    /// <summary>The category of markers that name none: script code.</summary>
    public static readonly ProfilerCategory Scripts = new("Scripts");

    public override string ToString() => Name;
}

/// <summary>What the profiler recorded under one marker name: samples begun, samples ended and their total time.</summary>
public readonly record struct ProfilerSamples(int Begun, int Count, double TotalSeconds);

/// <summary>
/// A named section of code, timed each time it runs between <see cref="Begin"/> and <see cref="End"/> on the
/// world's real clock (the machine's clock while no world is current). Samples of one marker nest: each End
/// closes the latest open Begin. An End without an open Begin is reported on the console and changes nothing.
/// </summary>
public sealed class ProfilerMarker
{
    private readonly Stack<(IClock Clock, double Start, int Generation)> _open = new();

    public ProfilerMarker(string name)
        : this(ProfilerCategory.Scripts, name)
    {
    }

    public ProfilerMarker(ProfilerCategory category, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Category = category;
        Name = name;
    }

    public string Name { get; }

    public ProfilerCategory Category { get; }

    /// <summary>Samples begun and not yet ended.</summary>
    public int OpenSamples
    {
        get { lock (Profiler.Gate) return _open.Count; }
    }

    public void Begin()
    {
        var clock = Profiler.CurrentClock;
        lock (Profiler.Gate)
        {
            _open.Push((clock, clock.Elapsed, Profiler.Generation));
            Profiler.Record(Name).Begun++;
        }
    }

    public void End()
    {
        lock (Profiler.Gate)
        {
            if (_open.Count > 0)
            {
                var (clock, start, generation) = _open.Pop();
                // A sample begun before the last reset belongs to figures that are gone.
                if (generation != Profiler.Generation) return;
                var record = Profiler.Record(Name);
                record.Count++;
                record.TotalSeconds += Math.Max(0, clock.Elapsed - start);
                return;
            }
        }
        PlatformConsole.LogWarning("The profiler marker \"" + Name + "\" was ended without a matching Begin; the End is ignored.");
    }

    public override string ToString() => Category + "/" + Name;
}

/// <summary>The samples of every profiler marker, by marker name; markers sharing a name share one record.</summary>
public static class Profiler
{
    internal static readonly object Gate = new();
    private static readonly Dictionary<string, Totals> Records = new(StringComparer.Ordinal);
    private static readonly SystemClock MachineClock = new();

    internal static int Generation { get; private set; }

    internal static IClock CurrentClock => World.CurrentOrNull?.Clock ?? MachineClock;

    /// <summary>The samples recorded under a name since the last reset (all zero for a name never sampled).</summary>
    public static ProfilerSamples Samples(string name)
    {
        lock (Gate)
        {
            return Records.TryGetValue(name, out var r) ? new ProfilerSamples(r.Begun, r.Count, r.TotalSeconds) : default;
        }
    }

    /// <summary>Forgets every record; samples open now are not recorded when they end.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Records.Clear();
            Generation++;
        }
    }

    internal static Totals Record(string name)
    {
        if (!Records.TryGetValue(name, out var r)) Records[name] = r = new Totals();
        return r;
    }

    internal sealed class Totals
    {
        public int Begun;
        public int Count;
        public double TotalSeconds;
    }
}
