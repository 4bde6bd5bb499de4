namespace OrmundLib.IOC.Utils;

/// <summary>
/// An immutable pair. Two pairs of the same type arguments are equal when both halves are equal; the hash is the
/// XOR of the halves' hashes (for integers the values themselves), so the service key (type hash, 0) hashes to the
/// type hash.
/// </summary>
public readonly struct Pair<T1, T2> : IEquatable<Pair<T1, T2>>
{
    public Pair(T1 first, T2 second)
    {
        First = first;
        Second = second;
    }

    public T1 First { get; }

    public T2 Second { get; }

    public bool Equals(Pair<T1, T2> other) =>
        EqualityComparer<T1>.Default.Equals(First, other.First) && EqualityComparer<T2>.Default.Equals(Second, other.Second);

    public override bool Equals(object? obj) => obj is Pair<T1, T2> other && Equals(other);

    public override int GetHashCode() => (First is null ? 0 : First.GetHashCode()) ^ (Second is null ? 0 : Second.GetHashCode());

    public static bool operator ==(Pair<T1, T2> left, Pair<T1, T2> right) => left.Equals(right);

    public static bool operator !=(Pair<T1, T2> left, Pair<T1, T2> right) => !left.Equals(right);

    public override string ToString() => "(" + First + ", " + Second + ")";
}

/// <summary>A pair whose halves can be replaced; compared by identity.</summary>
public sealed class PairMutable<T1, T2>
{
    public PairMutable()
    {
    }

    public PairMutable(T1 first, T2 second)
    {
        First = first;
        Second = second;
    }

    public T1 First { get; set; } = default!;

    public T2 Second { get; set; } = default!;
}
