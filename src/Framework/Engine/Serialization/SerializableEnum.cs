using Lunaria.Platform.Json;

namespace Velmora.SDK.Engine.Serialization;

/// <summary>
/// One value of the enumeration <typeparamref name="T"/> that the engine's serialiser stores as its name text
/// ("_stringValue") instead of its number, so stored data survives a renumbering of the members. A stored text
/// that names no member leaves <see cref="Value"/> as it was.
/// </summary>
[Serializable]
public struct SerializableEnum<T> : IEquatable<T>, IEquatable<SerializableEnum<T>>, ISerializationCallbackReceiver
    where T : struct, Enum
{
    [SerializeField] private string? _stringValue;
    private T _value;

    public SerializableEnum(T value)
    {
        _stringValue = null;
        _value = value;
    }

    public T Value
    {
        readonly get => _value;
        set => _value = value;
    }

    public static implicit operator T(SerializableEnum<T> value) => value.Value;

    public static implicit operator SerializableEnum<T>(T value) => new(value);

    /// <summary>Equal to a <see cref="SerializableEnum{T}"/> or a <typeparamref name="T"/> of the same value; the stored text is not compared.</summary>
    public override readonly bool Equals(object? obj) => obj switch
    {
        SerializableEnum<T> other => Equals(other),
        T value => Equals(value),
        _ => false,
    };

    public override readonly int GetHashCode() => _value.GetHashCode();

    public override readonly string ToString() => _value.ToString();

    public readonly bool Equals(T other) => EqualityComparer<T>.Default.Equals(_value, other);

    public readonly bool Equals(SerializableEnum<T> other) => EqualityComparer<T>.Default.Equals(_value, other._value);

    /// <summary>Stores the value's name text (its number when no member has it).</summary>
    public void OnBeforeSerialize() => _stringValue = _value.ToString();

    /// <summary>Parses the stored text case-sensitively (a name, a number or names separated by commas); text that does not parse changes nothing.</summary>
    public void OnAfterDeserialize()
    {
        if (Enum.TryParse<T>(_stringValue, ignoreCase: false, out var parsed)) _value = parsed;
    }
}
