using KLVLibrary;
using Lunaria.Platform.Json;
using Newtonsoft.Json;
using Velmora.SDK.Core.Json;

namespace Lunaria.Game.State;

/// <summary>
/// The two codecs of the protocol: the field-by-field codec (request bodies, the status, the 403 body and
/// the shop's small records) and the full mapper (settings, play results, missions). A text that a codec
/// cannot read gives null and one logged line, so a bad reply is a failed step, never a crash.
/// </summary>
public static class WireJson
{
    private static readonly JsonMapperSerializer Mapper = new();

    public static string Write(object record) => FieldJson.ToJson(record);

    public static T? ReadFields<T>(string? text) where T : class, new()
    {
        try
        {
            return FieldJson.FromJson<T>(text ?? string.Empty);
        }
        catch (FieldJsonException e)
        {
            KLV.LogError("Unreadable " + typeof(T).Name + " reply: " + e.Message);
            return null;
        }
    }

    public static T? ReadMapped<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            KLV.LogError("Empty " + typeof(T).Name + " reply.");
            return null;
        }
        try
        {
            return Mapper.Deserialize<T>(text);
        }
        catch (JsonException e)
        {
            KLV.LogError("Unreadable " + typeof(T).Name + " reply: " + e.Message);
            return null;
        }
    }
}
