using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Lunaria.Platform.Json;
using Velmora.SDK.Core.Diagnostics;

namespace Velmora.SDK.Engine.Serialization;

/// <summary>The common root of every serialisable dictionary.</summary>
public abstract class SerializableDictionaryBase
{
    protected SerializableDictionaryBase()
    {
    }

    /// <summary>The root of the value wrappers.</summary>
    public abstract class Storage
    {
    }

    /// <summary>The live map of a serialisable dictionary.</summary>
    protected class Dictionary<TKey, TValue> : System.Collections.Generic.Dictionary<TKey, TValue>
        where TKey : notnull
    {
        public Dictionary()
        {
        }

        public Dictionary(IDictionary<TKey, TValue> dict)
            : base(dict)
        {
        }
    }
}

/// <summary>
/// A map from <typeparamref name="TKey"/> to <typeparamref name="TValue"/> that the engine's serialiser stores
/// as two parallel lists, "keys" and "values": the before-serialisation hook copies the live map into them, the
/// after-deserialisation hook rebuilds the live map from them and releases them. Every map operation works on
/// the live map.
/// </summary>
[Serializable]
public abstract class SerializableDictionaryBase<TKey, TValue, TValueStorage> : SerializableDictionaryBase,
    IDictionary<TKey, TValue>, ICollection<KeyValuePair<TKey, TValue>>, IEnumerable<KeyValuePair<TKey, TValue>>, IEnumerable,
    IDictionary, ICollection, ISerializationCallbackReceiver
    where TKey : notnull
{
    private readonly SerializableDictionaryBase.Dictionary<TKey, TValue> dictionary;
    [SerializeField] private TKey[]? keys;
    [SerializeField] private TValueStorage[]? values;

    protected SerializableDictionaryBase()
    {
        dictionary = new SerializableDictionaryBase.Dictionary<TKey, TValue>();
    }

    protected SerializableDictionaryBase(IDictionary<TKey, TValue> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        dictionary = new SerializableDictionaryBase.Dictionary<TKey, TValue>(dict);
    }

    /// <summary>The name of the stored keys, for editor tooling.</summary>
    public static string KeysEditorName => nameof(keys);

    /// <summary>The name of the stored values, for editor tooling.</summary>
    public static string ValuesEditorName => nameof(values);

    public TValue this[TKey key]
    {
        get => dictionary[key];
        set => dictionary[key] = value;
    }

    public ICollection<TKey> Keys => dictionary.Keys;

    public ICollection<TValue> Values => dictionary.Values;

    public int Count => dictionary.Count;

    public bool IsReadOnly => false;

    bool IDictionary.IsFixedSize => ((IDictionary)dictionary).IsFixedSize;

    bool IDictionary.IsReadOnly => ((IDictionary)dictionary).IsReadOnly;

    ICollection IDictionary.Keys => ((IDictionary)dictionary).Keys;

    ICollection IDictionary.Values => ((IDictionary)dictionary).Values;

    bool ICollection.IsSynchronized => ((ICollection)dictionary).IsSynchronized;

    object ICollection.SyncRoot => ((ICollection)dictionary).SyncRoot;

    object? IDictionary.this[object key]
    {
        get => ((IDictionary)dictionary)[key];
        set => ((IDictionary)dictionary)[key] = value;
    }

    /// <summary>Puts <paramref name="value"/> into element <paramref name="i"/> of a values list.</summary>
    protected abstract void SetValue(TValueStorage[] storage, int i, TValue value);

    /// <summary>Takes the value out of element <paramref name="i"/> of a values list.</summary>
    protected abstract TValue GetValue(TValueStorage[] storage, int i);

    /// <summary>Empties the live map and sets every pair of <paramref name="dict"/> in its order; the stored lists are not touched.</summary>
    public void CopyFrom(IDictionary<TKey, TValue> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        dictionary.Clear();
        foreach (var pair in dict) dictionary[pair.Key] = pair.Value;
    }

    public bool ContainsKey(TKey key) => dictionary.ContainsKey(key);

    public void Add(TKey key, TValue value) => dictionary.Add(key, value);

    public bool Remove(TKey key) => dictionary.Remove(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => dictionary.TryGetValue(key, out value);

    public void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)dictionary).Add(item);

    /// <summary>Empties the live map; the stored lists are not touched.</summary>
    public void Clear() => dictionary.Clear();

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)dictionary).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)dictionary).CopyTo(array, arrayIndex);

    public bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)dictionary).Remove(item);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => dictionary.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => dictionary.GetEnumerator();

    void IDictionary.Add(object key, object? value) => ((IDictionary)dictionary).Add(key, value);

    bool IDictionary.Contains(object key) => ((IDictionary)dictionary).Contains(key);

    IDictionaryEnumerator IDictionary.GetEnumerator() => ((IDictionary)dictionary).GetEnumerator();

    void IDictionary.Remove(object key) => ((IDictionary)dictionary).Remove(key);

    void ICollection.CopyTo(Array array, int index) => ((ICollection)dictionary).CopyTo(array, index);

    /// <summary>Copies the live map into new stored lists, one index per entry in the map's order.</summary>
    public void OnBeforeSerialize()
    {
        var n = dictionary.Count;
        keys = new TKey[n];
        values = new TValueStorage[n];
        var i = 0;
        foreach (var pair in dictionary)
        {
            keys[i] = pair.Key;
            SetValue(values, i, pair.Value);
            i++;
        }
    }

    /// <summary>
    /// Rebuilds the live map from the stored lists and releases them. Lists that are absent or of different
    /// lengths leave everything as it is; a null key is skipped with a warning; a repeated key keeps its last value.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (keys is null || values is null || values.Length != keys.Length) return;
        dictionary.Clear();
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (key is null)
            {
                VelmoraLogger.Core.Warning()("Trying to deserialize a null key");
                continue;
            }
            dictionary[key] = GetValue(values, i);
        }
        keys = null;
        values = null;
    }
}

/// <summary>The holder of the value wrapper of <see cref="SerializableDictionary{TKey,TValue,TValueStorage}"/>.</summary>
public static class SerializableDictionary
{
    /// <summary>One stored value of a dictionary in its wrapper form.</summary>
    public class Storage<T> : SerializableDictionaryBase.Storage
    {
        public T Data = default!;
    }
}

/// <summary>A serialisable dictionary that stores its values directly.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dict)
        : base(dict)
    {
    }

    protected override void SetValue(TValue[] storage, int i, TValue value) => storage[i] = value;

    protected override TValue GetValue(TValue[] storage, int i) => storage[i];
}

/// <summary>A serialisable dictionary that stores each value in a new <typeparamref name="TValueStorage"/> wrapper.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue, TValueStorage> : SerializableDictionaryBase<TKey, TValue, TValueStorage>
    where TKey : notnull
    where TValueStorage : SerializableDictionary.Storage<TValue>, new()
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IDictionary<TKey, TValue> dict)
        : base(dict)
    {
    }

    protected override void SetValue(TValueStorage[] storage, int i, TValue value) => storage[i] = new TValueStorage { Data = value };

    /// <summary>The wrapped value; a missing wrapper gives the default value.</summary>
    protected override TValue GetValue(TValueStorage[] storage, int i) => storage[i] is { } wrapper ? wrapper.Data : default!;
}

/// <summary>A serialisable map from text to text.</summary>
[Serializable]
public class StringStringDictionary : SerializableDictionary<string, string>
{
    public StringStringDictionary()
    {
    }
}
