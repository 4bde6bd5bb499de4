using OrmundLib.IOC.Injection;
using Velmora.SDK.Core.Prefs;

namespace Velmora.SDK.Engine.Persisters;

/// <summary>
/// Keeps one value under one preferences key and writes the preferences to storage on every write of
/// <see cref="Data"/>. The stored form is the preferences service's: simple types as their text, others as JSON.
/// </summary>
public sealed class PrefsPersister<T> : IDataPersister<T>
{
    private OnDemandServiceBridge<IPrefsService> _prefsService;
    private readonly string _prefName;
    private T _data = default!;

    public PrefsPersister(string prefName)
    {
        _prefName = prefName;
        Load();
    }

    public T Data
    {
        get => _data;
        set
        {
            _data = value;
            Save();
        }
    }

    public bool IsDefault => EqualityComparer<T>.Default.Equals(_data, default!);

    public static implicit operator T(PrefsPersister<T> persister)
    {
        ArgumentNullException.ThrowIfNull(persister);
        return persister.Data;
    }

    /// <summary>The stored value, or the type's default when the key is missing or its text does not convert.</summary>
    public void Load() => _data = _prefsService.Service.Get(_prefName, default(T)!);

    public void Save()
    {
        _prefsService.Service.Set(_prefName, _data, true);
        _prefsService.Service.Save(false);
    }
}
