using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Lunaria.Platform.Json;

/// <summary>A text that the field-by-field codec cannot read into the record asked for.</summary>
public sealed class FieldJsonException : FormatException
{
    public FieldJsonException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// The engine's field-by-field JSON codec for plain records with public fields.
/// Writing: compact JSON, every public instance field and every non-public one marked
/// <see cref="SerializeFieldAttribute"/> in declaration order with the fields of base records first, an absent
/// text as "", an absent array or list as [], an absent nested record as a record of defaults. Reading: fills
/// the fields whose keys are present and always creates nested records, arrays and lists (empty or with
/// defaults when their keys are missing); unknown keys are ignored. Maps and date-times are not supported:
/// such fields are skipped both ways.
/// Records are classes with a public parameterless constructor, or structs of the program's own marked
/// <see cref="SerializableAttribute"/>. A record that implements <see cref="ISerializationCallbackReceiver"/>
/// gets its before-serialisation hook just before its fields are written and its after-deserialisation hook
/// once all its fields are read (nested records first); it is a record even when it is a collection, and when
/// the codec creates one it stays as its constructor made it, so that its hook sees which fields the text held.
/// </summary>
public static class FieldJson
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsCache = new();

    public static string ToJson(object? value)
    {
        if (value is null) return string.Empty;
        var sb = new StringBuilder(128);
        WriteRecord(sb, value.GetType(), value);
        return sb.ToString();
    }

    /// <summary>Reads a record; a text that is not a JSON object of this shape throws <see cref="FieldJsonException"/>.</summary>
    public static T FromJson<T>(string json) where T : class, new() => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new FieldJsonException("An empty text is not a " + type.Name + " record.");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FieldJsonException("The text is not valid JSON for " + type.Name + ": " + e.Message, e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FieldJsonException("A " + type.Name + " record must be a JSON object.");
            var record = CreateRecord(type);
            FillRecord(doc.RootElement, type, record, type.Name);
            return record;
        }
    }

    /// <summary>Reads the text into an existing record, overwriting only the fields whose keys are present.</summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FieldJsonException("A " + record.GetType().Name + " record must be a JSON object.");
        FillRecord(doc.RootElement, record.GetType(), record, record.GetType().Name);
    }

    /// <summary>
    /// The instance fields in the order they are written: public ones and non-public ones marked
    /// <see cref="SerializeFieldAttribute"/>, base records first, then declaration order.
    /// </summary>
    public static FieldInfo[] FieldsOf(Type type) => FieldsCache.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType) chain.Insert(0, c);
        var list = new List<FieldInfo>();
        foreach (var c in chain)
        {
            list.AddRange(c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) && !f.IsInitOnly
                    && !f.IsDefined(typeof(NonSerializedAttribute)) && IsSupported(f.FieldType))
                .OrderBy(f => f.MetadataToken));
        }
        return list.ToArray();
    });

    private static bool IsSupported(Type t)
    {
        if (t.IsPrimitive || t == typeof(string) || t == typeof(decimal) || t.IsEnum) return true;
        if (t == typeof(DateTime) || t == typeof(DateTimeOffset) || t == typeof(TimeSpan)) return false;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSupported(t.GetElementType()!);
        if (IsList(t)) return IsSupported(t.GetGenericArguments()[0]);
        if (HasHooks(t)) return IsRecord(t);
        if (typeof(IDictionary).IsAssignableFrom(t) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))) return false;
        if (Nullable.GetUnderlyingType(t) is not null) return false;
        return IsRecord(t);
    }

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static bool IsRecord(Type t) => t.IsValueType
        ? IsValueRecord(t)
        : t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null && (HasHooks(t) || !typeof(IEnumerable).IsAssignableFrom(t));

    /// <summary>A struct of the program's own marked serialisable; the core library's structs have encodings of their own.</summary>
    private static bool IsValueRecord(Type t) =>
        t.IsValueType && !t.IsPrimitive && !t.IsEnum && t.Assembly != typeof(object).Assembly && t.IsDefined(typeof(SerializableAttribute), false);

    private static bool HasHooks(Type t) => typeof(ISerializationCallbackReceiver).IsAssignableFrom(t);

    // ---- writing ----

    private static void WriteRecord(StringBuilder sb, Type type, object? record)
    {
        record ??= CreateRecord(type);
        if (record is ISerializationCallbackReceiver hooks) hooks.OnBeforeSerialize();
        sb.Append('{');
        var fields = FieldsOf(type);
        for (var i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(',');
            WriteString(sb, fields[i].Name);
            sb.Append(':');
            var value = fields[i].GetValue(record);
            WriteValue(sb, fields[i].FieldType, value);
            // A struct is written from a boxed copy: what its hooks changed goes back into the field.
            if (IsValueRecord(fields[i].FieldType)) fields[i].SetValue(record, value);
        }
        sb.Append('}');
    }

    private static void WriteValue(StringBuilder sb, Type type, object? value)
    {
        if (type == typeof(string)) { WriteString(sb, (string?)value ?? string.Empty); return; }
        if (type == typeof(bool)) { sb.Append((bool)value! ? "true" : "false"); return; }
        if (type.IsEnum) { sb.Append(Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return; }
        if (type == typeof(float)) { sb.Append(FormatFloat((float)value!)); return; }
        if (type == typeof(double)) { sb.Append(FormatDouble((double)value!)); return; }
        if (type == typeof(char)) { WriteString(sb, ((char)value!).ToString()); return; }
        if (type.IsPrimitive || type == typeof(decimal)) { sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); return; }
        if (type.IsArray || IsList(type))
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            sb.Append('[');
            if (value is IList list)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    var item = list[i];
                    WriteValue(sb, element, item);
                    if (IsValueRecord(element)) list[i] = item;
                }
            }
            sb.Append(']');
            return;
        }
        WriteRecord(sb, type, value);
    }

    private static string FormatFloat(float f) =>
        float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0";

    private static string FormatDouble(double d) =>
        double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "0";

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    // ---- reading ----

    private static object CreateRecord(Type type)
    {
        if (!IsRecord(type)) throw new FieldJsonException(type.Name + " is not a record the field-by-field codec can create.");
        var record = Activator.CreateInstance(type)!;
        if (record is ISerializationCallbackReceiver) return record;
        // Nested records, arrays and lists are always present after reading.
        foreach (var f in FieldsOf(type))
        {
            if (f.GetValue(record) is not null) continue;
            var t = f.FieldType;
            if (t.IsArray) f.SetValue(record, Array.CreateInstance(t.GetElementType()!, 0));
            else if (IsList(t)) f.SetValue(record, Activator.CreateInstance(t));
            else if (t != typeof(string) && IsRecord(t)) f.SetValue(record, CreateRecord(t));
        }
        return record;
    }

    private static void FillRecord(JsonElement obj, Type type, object record, string path)
    {
        foreach (var f in FieldsOf(type))
        {
            if (!obj.TryGetProperty(f.Name, out var value)) continue;
            var read = ReadValue(value, f.FieldType, path + "." + f.Name, f.GetValue(record));
            if (read.Set) f.SetValue(record, read.Value);
        }
        if (record is ISerializationCallbackReceiver hooks) hooks.OnAfterDeserialize();
    }

    private static (bool Set, object? Value) ReadValue(JsonElement v, Type type, string path, object? current)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            // A null keeps the field as it is (nested records and lists stay present).
            return (false, null);
        }
        try
        {
            if (type == typeof(string))
            {
                return v.ValueKind switch
                {
                    JsonValueKind.String => (true, v.GetString()),
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => (true, v.GetRawText()),
                    _ => throw Mismatch(path, "a text", v),
                };
            }
            if (type == typeof(bool))
            {
                return v.ValueKind switch
                {
                    JsonValueKind.True => (true, true),
                    JsonValueKind.False => (true, false),
                    _ => throw Mismatch(path, "true or false", v),
                };
            }
            if (type.IsEnum)
            {
                if (v.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a number", v);
                return (true, Enum.ToObject(type, v.GetInt64()));
            }
            if (type.IsPrimitive || type == typeof(decimal))
            {
                if (v.ValueKind != JsonValueKind.Number) throw Mismatch(path, "a number", v);
                return (true, ReadNumber(v, type, path));
            }
            if (type.IsArray || IsList(type))
            {
                if (v.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", v);
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var items = new List<object?>();
                var i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    var (set, value) = ReadValue(item, element, path + "[" + i++ + "]", null);
                    items.Add(set ? value : element.IsValueType ? Activator.CreateInstance(element) : element == typeof(string) ? null : IsRecord(element) ? CreateRecord(element) : null);
                }
                if (type.IsArray)
                {
                    var array = Array.CreateInstance(element, items.Count);
                    for (var k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                    return (true, array);
                }
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in items) list.Add(item);
                return (true, list);
            }
            if (v.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", v);
            var record = current ?? CreateRecord(type);
            FillRecord(v, type, record, path);
            return (true, record);
        }
        catch (FieldJsonException)
        {
            throw;
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            throw new FieldJsonException("The value of " + path + " does not fit " + type.Name + ": " + e.Message, e);
        }
    }

    private static object ReadNumber(JsonElement v, Type type, string path)
    {
        if (type == typeof(int))
        {
            if (v.TryGetInt32(out var i)) return i;
            if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            throw new FieldJsonException("The value of " + path + " is not a 32-bit integer: " + v.GetRawText());
        }
        if (type == typeof(long))
        {
            if (v.TryGetInt64(out var l)) return l;
            if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue) return (long)d;
            throw new FieldJsonException("The value of " + path + " is not a 64-bit integer: " + v.GetRawText());
        }
        if (type == typeof(double)) return v.GetDouble();
        if (type == typeof(float)) return (float)v.GetDouble();
        if (type == typeof(decimal)) return v.GetDecimal();
        if (type == typeof(short)) return v.GetInt16();
        if (type == typeof(byte)) return v.GetByte();
        if (type == typeof(uint)) return v.GetUInt32();
        if (type == typeof(ulong)) return v.GetUInt64();
        return Convert.ChangeType(v.GetDouble(), type, CultureInfo.InvariantCulture);
    }

    private static FieldJsonException Mismatch(string path, string expected, JsonElement v) =>
        new("The value of " + path + " should be " + expected + " but is " + v.ValueKind.ToString().ToLowerInvariant() + ".");
}
