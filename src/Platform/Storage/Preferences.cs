using System.Globalization;
using System.Text.Json;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Storage;

/// <summary>
/// Key-value preferences (int, float and string values) kept in one file, written atomically.
/// Changes are kept in memory and written by <see cref="Save"/>, which the host also calls at the end of
/// every frame that changed something and when the application quits. A file that cannot be written is
/// reported once; the changes stay in memory and the write is tried again after the next change, or at quit.
/// </summary>
public sealed class PreferencesStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly Dictionary<string, (Kind Kind, string Value)> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private bool _waitForChange;
    private bool _failureReported;

    public PreferencesStore(string path)
    {
        _path = Path.GetFullPath(path);
        Load();
    }

    public string FilePath => _path;

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int && int.TryParse(v.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float && float.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, Kind.String, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    /// <summary>Writes every value to the file (temporary file, then rename).</summary>
    public void Save()
    {
        var doc = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, (kind, value)) in _values)
        {
            doc[key] = new Dictionary<string, string> { ["t"] = kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" }, ["v"] = value };
        }
        PlatformFiles.WriteAllTextAtomic(_path, JsonSerializer.Serialize(doc));
        IsDirty = false;
        _waitForChange = false;
        if (_failureReported) PlatformConsole.Log("Preferences are saved to " + _path + " again.");
        _failureReported = false;
    }

    /// <summary>
    /// Saves when something changed since the last save. A failure keeps the changes dirty and is logged the
    /// first time only; after one, the next try waits for a further change, or for the quit
    /// (<paramref name="atQuit"/>), the last chance.
    /// </summary>
    public void SaveIfDirty(bool atQuit = false)
    {
        if (!IsDirty || (_waitForChange && !atQuit)) return;
        try { Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _waitForChange = true;
            if (!_failureReported)
            {
                _failureReported = true;
                PlatformConsole.LogError("Preferences could not be saved to " + _path + ": " + e.Message
                    + (atQuit ? "" : " They are kept and saved again after the next change or when the game quits."));
            }
            else if (atQuit)
            {
                PlatformConsole.LogWarning("Preferences could not be saved to " + _path + " at quit either; the changes since the last save are lost.");
            }
        }
    }

    private void Set(string key, Kind kind, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Kind == kind && old.Value == value) return;
        _values[key] = (kind, value);
        Changed();
    }

    private void Changed()
    {
        IsDirty = true;
        _waitForChange = false;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                if (prop.Value.ValueKind != JsonValueKind.Object) continue;
                if (!prop.Value.TryGetProperty("t", out var t) || !prop.Value.TryGetProperty("v", out var v)) continue;
                var kind = t.GetString() switch { "i" => Kind.Int, "f" => Kind.Float, "s" => Kind.String, _ => (Kind?)null };
                if (kind is null || v.ValueKind != JsonValueKind.String) continue;
                _values[prop.Name] = (kind.Value, v.GetString()!);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            // An unreadable file is kept aside rather than overwritten, so nothing is silently lost.
            var aside = _path + ".corrupt";
            PlatformConsole.LogError("Preferences file " + _path + " is unreadable (" + e.Message + "); it was moved to " + aside + " and the preferences start empty.");
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            _values.Clear();
        }
    }
}

/// <summary>Static access to the game's preferences, in "prefs.json" under the persistent data path.</summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private static PreferencesStore? _store;

    public static PreferencesStore Store => _store ??= new PreferencesStore(Path.Combine(PersistentData.Path, FileName));

    /// <summary>Replaces the backing store (tests, or a new data folder); null reopens the default on next use.</summary>
    public static void Use(PreferencesStore? store) => _store = store;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    internal static void SaveIfOpenAndDirty(bool atQuit = false) => _store?.SaveIfDirty(atQuit);
}
