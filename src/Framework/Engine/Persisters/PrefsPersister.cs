using OrmundLib.IOC.Injection;
using Velmora.SDK.Core.Prefs;

namespace Velmora.SDK.Engine.Persisters;

/// <summary>
/// Keeps one value under one preferences key and writes the preferences to storage on every write of
/// <see cref="Data"/>. The stored form is the preferences service's: simple types as their text, others as JSON.
/// </summary>
public sealed class PrefsPersister<T> : DataPersister<T>
{
    private OnDemandServiceBridge<IPrefsService> _prefsService;
    private readonly string _prefName;

    public PrefsPersister(string prefName)
    {
        _prefName = prefName;
        Load();
    }

    /// <summary>The stored value, or the type's default when the key is missing or its text does not convert.</summary>
    public override void Load() => _data = _prefsService.Service.Get(_prefName, default(T)!);

    public override void Save()
    {
        _prefsService.Service.Set(_prefName, _data, true);
        _prefsService.Service.Save(false);
    }
}
