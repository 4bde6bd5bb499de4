using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Core.Json;

namespace Velmora.SDK.Core.Prefs;

/// <summary>A typed face on the key-value preferences: simple values as their text, everything else as JSON.</summary>
public interface IPrefsService : IService
{
    void Set<TValue>(string key, TValue value, bool save);

    TValue Get<TValue>(string key, TValue defaultValue);

    void Save(bool force);
}

public class PrefsService : IPrefsService
{
    private OnDemandServiceBridge<IJsonSerializer> _jsonSerializer;
    private bool _saveRequested;

    /// <summary>
    /// Booleans, characters, integers of every width, floating-point numbers, native-size integers, string and
    /// decimal. Enumerations and every other type are not simple.
    /// </summary>
    public static bool IsSimpleType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return SimpleValues.IsSimple(type);
    }

    public virtual void Set<TValue>(string key, TValue value, bool save)
    {
        var text = IsSimpleType(typeof(TValue))
            ? (value is null ? null : SimpleValues.ToText(value))
            : _jsonSerializer.Service.Serialize(value);
        Set(key, text, save);
    }

    public virtual TValue Get<TValue>(string key, TValue defaultValue)
    {
        if (!HasKey(key)) return defaultValue;
        try
        {
            var stored = Preferences.GetString(key);
            if (IsSimpleType(typeof(TValue))) return SimpleValues.FromText<TValue>(stored);
            return _jsonSerializer.Service.Deserialize<TValue>(stored);
        }
        catch (Exception e)
        {
            PlatformConsole.Log(e.ToString());
            return defaultValue;
        }
    }

    public virtual void Save(bool force)
    {
        if (!force && !_saveRequested) return;
        Preferences.Save();
        _saveRequested = false;
    }

    public virtual bool HasKey(string key) => Preferences.HasKey(key);

    /// <summary>Stores the text in memory (an absent text is kept as empty); with <paramref name="save"/> a save is requested.</summary>
    public virtual void Set(string key, string? value, bool save)
    {
        Preferences.SetString(key, value ?? string.Empty);
        if (save) _saveRequested = true;
    }
}
