namespace Lunaria.Platform.Json;

/// <summary>
/// A record that converts itself around the field-by-field codec: <see cref="OnBeforeSerialize"/> runs just
/// before its fields are written, <see cref="OnAfterDeserialize"/> just after all its fields have been read.
/// A record that carries these hooks is written as a record of its fields even when it is a collection.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}

/// <summary>Marks a non-public instance field that the field-by-field codec writes and reads like a public one.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
