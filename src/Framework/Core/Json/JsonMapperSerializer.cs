using Lunaria.Platform.Storage;
using Newtonsoft.Json;
using OrmundLib.IOC.Injection;

namespace Velmora.SDK.Core.Json;

/// <summary>Turns values into JSON text and back, also straight to and from files.</summary>
public interface IJsonSerializer : IService
{
    T DeserializeFile<T>(string path);

    T Deserialize<T>(string rawString);

    string Serialize<T>(T data);

    void SerializeToFile<T>(T data, string path);
}

/// <summary>
/// The JSON service over the full object mapper: date texts read untyped become date-and-time-with-offset values,
/// and date-and-time values are converted to UTC when read and written; every other setting is the mapper's default.
/// </summary>
public class JsonMapperSerializer : IJsonSerializer
{
    private readonly JsonSerializerSettings settings;
    private readonly List<JsonConverter> converters;

    public JsonMapperSerializer()
    {
        converters = [];
        settings = new JsonSerializerSettings
        {
            DateParseHandling = DateParseHandling.DateTimeOffset,
            DateTimeZoneHandling = DateTimeZoneHandling.Utc,
            Converters = converters,
        };
    }

    /// <summary>The custom converters every call uses (none are installed by default).</summary>
    public IList<JsonConverter> Converters => converters;

    public virtual T DeserializeFile<T>(string path)
    {
        if (!PlatformFiles.Exists(path)) throw new FileNotFoundException("File not found", path);
        return Deserialize<T>(PlatformFiles.ReadAllText(path));
    }

    public virtual T Deserialize<T>(string rawString) => JsonConvert.DeserializeObject<T>(rawString, settings)!;

    public virtual string Serialize<T>(T data) => JsonConvert.SerializeObject(data, settings);

    public virtual void SerializeToFile<T>(T data, string path) => PlatformFiles.WriteAllText(path, Serialize(data));
}
