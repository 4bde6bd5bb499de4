/*
 * Keeps the build's identity in one settings asset and offers it in two ways: from the asset
 * itself, as IRuntimeProjectSettings, and from the static ProjectSettings, which fetches the
 * cached asset on each access. Both work on the same public fields, so a write made through one
 * shows in the other as long as that asset is the cached one. The label and device type are not
 * stored but worked out from the platform on each read. The small admin menu and scene records
 * keep their data in public fields and show it read-only through their interfaces.
 */
using Velmora.SDK.Core;

namespace Velmora.SDK.Engine.Settings;

/// <summary>The build's identity: platform, back office, names, ids and versions.</summary>
public interface IRuntimeProjectSettings
{
    Platform Platform { get; }

    /// <summary>
    /// Comes from the platform and not from BackOfficeEnvironment. Android and GooglePlayOnPC both
    /// read "ANDROID", so the label cannot tell them apart.
    /// </summary>
    string EnvironmentLabel { get; }

    BackOfficeEnvironment BackOfficeEnvironment { get; }

    DeviceType Device { get; }

    string GameName { get; }

    string BackofficeGameName { get; }

    string CompanyName { get; }

    int GameId { get; }

    SemVer Version { get; }

    int GameVersion { get; }

    int VersionCode { get; }

    string BundleIdentifier { get; }
}

/// <summary>The build-identity asset; its fields are set in the editor (and by the application's start-up).</summary>
[Serializable]
[RuntimeProjectSettings("games.velmora.settings.project")]
public class ProjectSettingsRuntimeAsset : ProjectSettingsAsset<ProjectSettingsRuntimeAsset>, IRuntimeProjectSettings
{
    /// <summary>
    /// Starts at 0, a value no Platform member has. Until it is set, EnvironmentLabel reads "0" and
    /// Device throws.
    /// </summary>
    public Platform platform;
    /// <summary>
    /// Starts at 0, which is Production, so an asset where this was left alone reads as Production.
    /// </summary>
    public BackOfficeEnvironment backOfficeEnvironment;
    public string gameName = string.Empty;
    public string companyName = string.Empty;
    public int gameId;
    public SemVer version = SemVer.NULL_VERSION;
    public int gameVersion;
    public int versionCode;
    public string bundleIdentifier = string.Empty;
    public GooglePlayPlatformRuntimeSettings googlePlayPlatformRuntimeSettings = new();
    public AdminMenuSettings? adminMenuSettings = new();
    /// <summary>
    /// May be null, in which case BackofficeGameName falls back to gameName.
    /// </summary>
    public BackOfficeSettings? backOfficeSettings = new();

    public Platform Platform
    {
        get => platform;
        set => platform = value;
    }

    /// <summary>The platform's text, for instance "ANDROID".</summary>
    public string EnvironmentLabel => platform.ToPlatformString();

    public BackOfficeEnvironment BackOfficeEnvironment
    {
        get => backOfficeEnvironment;
        set => backOfficeEnvironment = value;
    }

    /// <summary>
    /// The web bit is tested first: Facebook is 160 (128 + 32), so it gives HTML5, while Amazon
    /// gives Android. Unsupported matches no case, and the read throws UnknownPlatformException.
    /// </summary>
    public DeviceType Device => platform.GetDeviceType();

    public string GameName => gameName;

    /// <summary>The back office's game name when it is set (not empty or white space), else the game's name.</summary>
    public string BackofficeGameName => backOfficeSettings?.GameName is { } name && !string.IsNullOrWhiteSpace(name) ? name : gameName;

    public string CompanyName => companyName;

    public int GameId => gameId;

    public SemVer Version => version;

    public int GameVersion => gameVersion;

    public int VersionCode => versionCode;

    public string BundleIdentifier => bundleIdentifier;

    /// <summary>
    /// Returns the Google Play record whatever the platform field holds.
    /// </summary>
    public IPlatformRuntimeSettings PlatformRuntimeSettings => googlePlayPlatformRuntimeSettings;

    /// <summary>Stored as the concrete class: empty stores empty, another implementation is an invalid cast.</summary>
    public IAdminMenuSettings? AdminMenuSettings
    {
        get => adminMenuSettings;
        set => adminMenuSettings = (AdminMenuSettings?)value;
    }

    /// <summary>Stored as the concrete class: empty stores empty, another implementation is an invalid cast.</summary>
    public IBackOfficeSettings? BackOfficeSettings
    {
        get => backOfficeSettings;
        set => backOfficeSettings = (BackOfficeSettings?)value;
    }
}

/// <summary>
/// The project settings asset's fields, each loading the asset on access (<see cref="ProjectSettingsAsset{TSettings}.Load"/>).
/// Writes change the loaded asset in memory only.
/// </summary>
public static class ProjectSettings
{
    /// <summary>
    /// Load runs without force, so a live cached asset is returned at once and Init is not run
    /// again. If the asset has been destroyed, the next access searches anew. With none to be
    /// found, Load throws IndexOutOfRangeException, and so does the property being read or written.
    /// </summary>
    private static ProjectSettingsRuntimeAsset Asset => ProjectSettingsAsset<ProjectSettingsRuntimeAsset>.Load();

    public static Platform Platform
    {
        get => Asset.platform;
        // Later reads of EnvironmentLabel and Device follow the new value at once, since neither
        // is cached in the asset.
        set => Asset.platform = value;
    }

    public static BackOfficeEnvironment BackOfficeEnvironment
    {
        get => Asset.backOfficeEnvironment;
        set => Asset.backOfficeEnvironment = value;
    }

    public static string EnvironmentLabel => Asset.EnvironmentLabel;

    public static DeviceType Device => Asset.platform.GetDeviceType();

    public static string BundleIdentifier => Asset.bundleIdentifier;

    public static string GameName => Asset.gameName;

    public static string BackofficeGameName => Asset.BackofficeGameName;

    /// <summary>
    /// Hands out the live record, or null when it was cleared. Its game hosts can be set through
    /// the interface, and such a change lands in the asset.
    /// </summary>
    public static IBackOfficeSettings? BackOfficeSettings => Asset.backOfficeSettings;

    public static string CompanyName => Asset.companyName;

    public static SemVer Version => Asset.version;

    public static int GameVersion => Asset.gameVersion;

    public static int VersionCode => Asset.versionCode;

    public static int GameId => Asset.gameId;

    public static IPlatformRuntimeSettings RuntimeSettings => Asset.googlePlayPlatformRuntimeSettings;

    /// <summary>
    /// Can only be read here; replacing the record goes through the asset's own property.
    /// </summary>
    public static IAdminMenuSettings? AdminMenuSettings => Asset.adminMenuSettings;
}

public interface IAdminMenuSettings
{
    bool OpenOnStartup { get; }
}

[Serializable]
public class AdminMenuSettings : IAdminMenuSettings
{
    public bool openOnStartup;

    public bool OpenOnStartup => openOnStartup;
}

public interface ISceneSettingsItem
{
    string SceneName { get; }

    string CustomPath { get; }
}

[Serializable]
public class SceneSettingsItem : ISceneSettingsItem
{
    public string sceneName = string.Empty;
    public string customPath = string.Empty;

    public string SceneName => sceneName;

    public string CustomPath => customPath;
}

public interface ISceneSettings
{
    string ProjectScenesPath { get; }

    ISceneSettingsItem StartupScene { get; }
}

[Serializable]
public class SceneSettings : ISceneSettings
{
    public string projectScenesPath = string.Empty;
    public SceneSettingsItem startupScene = new();

    public string ProjectScenesPath => projectScenesPath;

    /// <summary>
    /// Returns the stored item itself, so later changes to startupScene's fields show through a
    /// reference already handed out.
    /// </summary>
    public ISceneSettingsItem StartupScene => startupScene;
}

public interface ILocalGameConfig
{
    string GameName { get; }

    bool IsDefault { get; }
}
