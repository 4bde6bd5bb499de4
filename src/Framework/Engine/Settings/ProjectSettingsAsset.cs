using Lunaria.Platform;
using Velmora.SDK.Reflect;

namespace Velmora.SDK.Engine.Settings;

/// <summary>Every settings asset.</summary>
public interface IProjectSettingsAsset
{
}

/// <summary>
/// A settings asset: a data object shipped with the build (or made at run time), found by its type. One asset per
/// type is cached for the life of the process.
/// </summary>
public abstract class ProjectSettingsAsset<TSettings> : DataAsset, IProjectSettingsAsset
    where TSettings : ProjectSettingsAsset<TSettings>
{
    public const string ASSET_EXTENSION = ".asset";

    protected static TSettings? instance;

    public virtual IProjectSettingsAsset Init() => this;

    public virtual IProjectSettingsAsset ResetToDefaults() => this;

    /// <summary>
    /// The cached asset while it is alive; otherwise (or with <paramref name="force"/>) the first loaded asset of
    /// the type, else the first held in memory, which is then initialised. None at all is an
    /// <see cref="IndexOutOfRangeException"/> naming the type and its file path, and nothing is cached.
    /// </summary>
    public static TSettings Load(bool force = false)
    {
        if (instance && !force) return instance!;
        instance = DataAssets.FindFirstLoaded<TSettings>();
        if (instance is null)
        {
            var inMemory = DataAssets.FindAllInMemory<TSettings>();
            if (inMemory.Length == 0) throw new IndexOutOfRangeException("No " + typeof(TSettings).Name + " is loaded (" + FilePathOfType() + ").");
            instance = inMemory[0];
        }
        instance.Init();
        return instance;
    }

    private static string FilePathOfType() =>
        TypeHelpers.GetAttribute<ProjectSettingsAssetAttribute>(typeof(TSettings), true)?.FilePath ?? "no settings attribute";
}

/// <summary>The cached settings attribute of each settings type.</summary>
public static class SettingsConfigCache
{
    private static readonly Dictionary<Type, ProjectSettingsAssetAttribute> settingsConfigData = [];

    /// <summary>The type's settings attribute, read once; a type without one is a <see cref="NullReferenceException"/>.</summary>
    public static ProjectSettingsAssetAttribute GetSettingsConfig(Type type) => TypeHelpers.GetOrCreateAttributeFromCache(type, settingsConfigData);

    public static ProjectSettingsAssetAttribute GetSettingsConfig<T>() => GetSettingsConfig(typeof(T));
}
