using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Velmora.SDK.React.Properties;

/// <summary>
/// Reads JSON primitives into reactive properties: integers as 64-bit integers, floating-point numbers as doubles,
/// strings and booleans as themselves, written into the existing property when one is given. It does not write.
/// </summary>
public class JsonToRxConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType)
    {
        ArgumentNullException.ThrowIfNull(objectType);
        return objectType.IsPrimitive || objectType.IsValueType || objectType == typeof(string);
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var token = JToken.Load(reader);
        switch (reader.TokenType)
        {
            case JsonToken.Integer:
                return Write(existingValue, token.Value<long>());
            case JsonToken.Float:
                return Write(existingValue, token.Value<double>());
            case JsonToken.String:
                return Write(existingValue, token.Value<string>());
            case JsonToken.Boolean:
                return Write(existingValue, token.Value<bool>());
            case JsonToken.None:
            case JsonToken.StartObject:
            case JsonToken.StartArray:
            case JsonToken.StartConstructor:
            case JsonToken.PropertyName:
            case JsonToken.Comment:
            case JsonToken.Raw:
            case JsonToken.Null:
            case JsonToken.Undefined:
            case JsonToken.EndObject:
            case JsonToken.EndArray:
            case JsonToken.EndConstructor:
            case JsonToken.Date:
            case JsonToken.Bytes:
                return existingValue;
            default:
                throw new ArgumentOutOfRangeException(nameof(reader), reader.TokenType, "Unknown JSON token kind.");
        }
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotImplementedException();

    /// <summary>The existing property (which must hold <typeparamref name="TValue"/>) or a new one, with the value written.</summary>
    private static RxProperty<TValue> Write<TValue>(object? existingValue, TValue value)
    {
        var property = existingValue is null ? new RxProperty<TValue>() : (RxProperty<TValue>)existingValue;
        property.Value = value;
        return property;
    }
}
