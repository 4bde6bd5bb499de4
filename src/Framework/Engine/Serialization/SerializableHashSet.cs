using System.Collections;
using Lunaria.Platform.Json;

namespace Velmora.SDK.Engine.Serialization;

/// <summary>The common root of every serialisable hash set.</summary>
public abstract class SerializableHashSetBase
{
    protected SerializableHashSetBase()
    {
    }

    public abstract class Storage
    {
    }

    /// <summary>The live set of a serialisable hash set.</summary>
    protected class HashSet<T> : System.Collections.Generic.HashSet<T>
    {
        public HashSet()
        {
        }

        public HashSet(ISet<T> set)
            : base(set)
        {
        }
    }
}

/// <summary>
/// A hash set of <typeparamref name="T"/> that the engine's serialiser stores as one list, "keys": the
/// before-serialisation hook copies the live set into it, the after-deserialisation hook rebuilds the live set
/// from it and releases it. Every set operation works on the live set. Derive a class per element type.
/// </summary>
[Serializable]
public abstract class SerializableHashSet<T> : SerializableHashSetBase, ISet<T>, ICollection<T>, IEnumerable<T>, IEnumerable,
    ISerializationCallbackReceiver
{
    private readonly SerializableHashSetBase.HashSet<T> hashSet;
    [SerializeField] private T[]? keys;

    protected SerializableHashSet()
    {
        hashSet = new SerializableHashSetBase.HashSet<T>();
    }

    protected SerializableHashSet(ISet<T> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        hashSet = new SerializableHashSetBase.HashSet<T>(set);
    }

    public int Count => hashSet.Count;

    public bool IsReadOnly => false;

    /// <summary>Empties the live set and adds every element of <paramref name="set"/> in its order; the stored list is not touched.</summary>
    public void CopyFrom(ISet<T> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        hashSet.Clear();
        foreach (var item in set) hashSet.Add(item);
    }

    public bool Add(T item) => hashSet.Add(item);

    void ICollection<T>.Add(T item) => hashSet.Add(item);

    public void UnionWith(IEnumerable<T> other) => hashSet.UnionWith(other);

    public void IntersectWith(IEnumerable<T> other) => hashSet.IntersectWith(other);

    public void ExceptWith(IEnumerable<T> other) => hashSet.ExceptWith(other);

    public void SymmetricExceptWith(IEnumerable<T> other) => hashSet.SymmetricExceptWith(other);

    public bool IsSubsetOf(IEnumerable<T> other) => hashSet.IsSubsetOf(other);

    public bool IsSupersetOf(IEnumerable<T> other) => hashSet.IsSupersetOf(other);

    public bool IsProperSupersetOf(IEnumerable<T> other) => hashSet.IsProperSupersetOf(other);

    public bool IsProperSubsetOf(IEnumerable<T> other) => hashSet.IsProperSubsetOf(other);

    public bool Overlaps(IEnumerable<T> other) => hashSet.Overlaps(other);

    public bool SetEquals(IEnumerable<T> other) => hashSet.SetEquals(other);

    /// <summary>Empties the live set; the stored list is not touched.</summary>
    public void Clear() => hashSet.Clear();

    public bool Contains(T item) => hashSet.Contains(item);

    public void CopyTo(T[] array, int arrayIndex) => hashSet.CopyTo(array, arrayIndex);

    public bool Remove(T item) => hashSet.Remove(item);

    public IEnumerator<T> GetEnumerator() => hashSet.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => hashSet.GetEnumerator();

    /// <summary>Copies the live set into a new stored list in the set's order.</summary>
    public void OnBeforeSerialize()
    {
        keys = new T[hashSet.Count];
        hashSet.CopyTo(keys, 0);
    }

    /// <summary>Rebuilds the live set from the stored list, repeated elements once, and releases the list; an absent list changes nothing.</summary>
    public void OnAfterDeserialize()
    {
        if (keys is null) return;
        hashSet.Clear();
        foreach (var item in keys) hashSet.Add(item);
        keys = null;
    }
}
