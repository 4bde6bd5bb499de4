using Lunaria.Platform.Storage;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Core;
using Velmora.SDK.Core.Json;

namespace Velmora.SDK.Engine.Persisters;

/// <summary>One persisted value: it loads when constructed and saves on every write of <see cref="Data"/>.</summary>
public interface IDataPersister<T>
{
    T Data { get; set; }

    void Load();

    void Save();
}

/// <summary>The held value of a persister: every write of <see cref="Data"/> saves it, also when it is unchanged.</summary>
public abstract class DataPersister<T> : IDataPersister<T>
{
    protected T _data = default!;

    public T Data
    {
        get => _data;
        set
        {
            _data = value;
            Save();
        }
    }

    /// <summary>The held value equals the type's default.</summary>
    public bool IsDefault => EqualityComparer<T>.Default.Equals(_data, default!);

    public static implicit operator T(DataPersister<T> persister)
    {
        ArgumentNullException.ThrowIfNull(persister);
        return persister.Data;
    }

    public abstract void Load();

    public abstract void Save();
}

/// <summary>
/// Keeps one value in one file and writes the file through on every change. Simple types are stored as their
/// plain text (UTF-8, no byte-order mark, nothing else); every other type as JSON through the JSON service.
/// </summary>
public sealed class FilePersister<T> : DataPersister<T>
{
    private OnDemandServiceBridge<IJsonSerializer> _jsonSerializer;
    private readonly string _filePath;

    public FilePersister(string filePath)
    {
        _filePath = filePath;
        Load();
    }

    public override void Load()
    {
        if (!PlatformFiles.Exists(_filePath))
        {
            _data = default!;
            return;
        }
        if (IsSimpleType<T>())
        {
            var text = PlatformFiles.ReadAllText(_filePath);
            _data = SimpleValues.FromText<T>(text);
            return;
        }
        _data = _jsonSerializer.Service.DeserializeFile<T>(_filePath);
    }

    public override void Save()
    {
        if (IsSimpleType<T>())
        {
            PlatformFiles.WriteAllText(_filePath, _data is null ? string.Empty : SimpleValues.ToText(_data));
            return;
        }
        _jsonSerializer.Service.SerializeToFile(_data, _filePath);
    }

    private static bool IsSimpleType<TValue>() => SimpleValues.IsSimple(typeof(TValue));
}
