using System.Text.Json;

namespace Lunaria.Server.Tests;

/// <summary>Checks a JSON object's keys, in order, and the kind of each value: "name:int", "name:long",
/// "name:double", "name:bool", "name:string", "name:array", "name:object".</summary>
public static class Shape
{
    public static void Keys(JsonElement obj, params string[] fields)
    {
        Assert.Equal(JsonValueKind.Object, obj.ValueKind);
        var names = obj.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(fields.Select(f => f.Split(':')[0]).ToArray(), names);
        foreach (var f in fields)
        {
            var parts = f.Split(':');
            var v = obj.GetProperty(parts[0]);
            bool ok = parts[1] switch
            {
                "int" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
                "long" => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out _),
                "double" => v.ValueKind == JsonValueKind.Number,
                "bool" => v.ValueKind is JsonValueKind.True or JsonValueKind.False,
                "string" => v.ValueKind == JsonValueKind.String,
                "array" => v.ValueKind == JsonValueKind.Array,
                "object" => v.ValueKind == JsonValueKind.Object,
                "date" => v.ValueKind == JsonValueKind.String && DateTimeOffset.TryParse(v.GetString(), out _) && v.GetString()!.EndsWith('Z'),
                _ => throw new ArgumentException(f),
            };
            Assert.True(ok, $"'{parts[0]}' should be {parts[1]} but is {v.ValueKind}: {v}");
        }
    }

    public static int[] Ints(this JsonElement e) => [.. e.EnumerateArray().Select(x => x.GetInt32())];

    public static JsonElement At(this JsonElement e, string path)
    {
        foreach (var part in path.Split('.'))
            e = e.ValueKind == JsonValueKind.Array && int.TryParse(part, out int i) ? e[i] : e.GetProperty(part);
        return e;
    }

    public static bool Has(this JsonElement e, string name) => e.TryGetProperty(name, out _);

    public const string ResultKeys = "credits:long|gameStatus:object|playId:string|jackpot:bool|grid:array|lines:array|realMaths:bool|accumulated:long";

    /// <summary>The play result's own keys, with an optional "minigame" between "lines" and "realMaths".</summary>
    public static void Result(JsonElement r)
    {
        var keys = ResultKeys.Split('|').ToList();
        if (r.Has("minigame")) keys.Insert(6, "minigame:object");
        Keys(r, [.. keys]);
    }
}
