namespace Velmora.SDK.Engine.Settings;

/// <summary>Names a settings asset and gives its file path inside the project.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public abstract class BaseProjectSettingsAssetAttribute : Attribute
{
    public const string SETTINGS_ROOT = "Assets";
    public const string ASSET_EXT = ".asset";

    public readonly bool includeInBuild;

    protected BaseProjectSettingsAssetAttribute(string configName, string? settingsPath, string? defaultFileName, bool includeInBuild = false)
    {
        ConfigName = configName;
        SettingsPath = string.IsNullOrWhiteSpace(settingsPath) ? settingsPath : SanitizeSettingsPath(settingsPath);
        FilePath = SETTINGS_ROOT + "/" + defaultFileName + ASSET_EXT;
        this.includeInBuild = includeInBuild;
    }

    /// <summary>The asset's key.</summary>
    public string ConfigName { get; }

    /// <summary>The editor's settings path.</summary>
    public string? SettingsPath { get; }

    public string FilePath { get; set; }

    public bool IsInitializing { get; set; }

    /// <summary>An editor setting never ships with the build.</summary>
    public bool EditorSetting { get; set; }

    public bool RuntimeSetting { get; set; }

    public bool IsImmutable { get; set; }

    /// <summary>The platform the asset is for, when one was given.</summary>
    public Platform? Environment { get; protected set; }

    public bool IncludeInBuild => includeInBuild && !EditorSetting;

    public bool IsAsset => FilePath.EndsWith(ASSET_EXT, StringComparison.Ordinal);

    public string GetFilePath() => FilePath;

    public static string SanitizeSettingsPath(string settingsPath) => settingsPath.Replace("Ormund/", "Velmora/", StringComparison.Ordinal);
}

/// <summary>The attribute the settings cache looks for.</summary>
public class ProjectSettingsAssetAttribute : BaseProjectSettingsAssetAttribute
{
    public ProjectSettingsAssetAttribute(string configName, string? settingsPath, string? defaultFileName, bool includeInBuild = false)
        : base(configName, settingsPath, defaultFileName, includeInBuild)
    {
    }
}

/// <summary>A runtime settings asset, shipped with the build at "Assets/RuntimeSettings/" + key + ".asset".</summary>
public class RuntimeProjectSettingsAttribute : ProjectSettingsAssetAttribute
{
    public new const string SETTINGS_ROOT = "Assets/RuntimeSettings";

    public RuntimeProjectSettingsAttribute(string configName)
        : base(configName, null, null, true)
    {
        RuntimeSetting = true;
        FilePath = SETTINGS_ROOT + "/" + configName + ASSET_EXT;
    }

    public RuntimeProjectSettingsAttribute(string configName, Platform platform)
        : this(configName)
    {
        Environment = platform;
    }
}
