/*
 * Defines the serializable records for back-office hosts, credentials and per-platform settings,
 * with the interfaces through which other code reads them. Data sits in public fields, and the
 * properties pass it on without checks or conversion. The Android, Google Play, Huawei and iOS
 * records hold no data, so only their type tells them apart.
 */
using Lunaria.Platform.Rendering;

namespace Velmora.SDK.Engine.Settings;

/// <summary>
/// Only the three game hosts can be set through this interface. Nothing here picks a host by
/// BackOfficeEnvironment: the caller has to choose the matching property.
/// </summary>
public interface IBackOfficeSettings
{
    string GameHost { get; set; }

    string GameHostDemo { get; set; }

    string GameHostDev { get; set; }

    string AdminHost { get; }

    string AdminHostDemo { get; }

    string AdminHostDev { get; }

    string MicroServicesGateway { get; }

    string GameName { get; }
}

/// <summary>The back-office hosts and the game's name there, as set in the editor.</summary>
[Serializable]
public class BackOfficeSettings : IBackOfficeSettings
{
    /// <summary>
    /// Each text starts empty, so a host that was never set reads as an empty string and not as
    /// null.
    /// </summary>
    public string gameHost = string.Empty;
    public string gameHostDemo = string.Empty;
    public string gameHostDev = string.Empty;
    public string adminHost = string.Empty;
    public string adminHostDemo = string.Empty;
    public string adminHostDev = string.Empty;
    public string microServicesGateway = string.Empty;
    /// <summary>
    /// Left empty or white space, it makes ProjectSettingsRuntimeAsset.BackofficeGameName answer
    /// with the asset's own gameName.
    /// </summary>
    public string gameName = string.Empty;

    public string GameHost
    {
        get => gameHost;
        set => gameHost = value;
    }

    public string GameHostDemo
    {
        get => gameHostDemo;
        set => gameHostDemo = value;
    }

    public string GameHostDev
    {
        get => gameHostDev;
        set => gameHostDev = value;
    }

    public string AdminHost => adminHost;

    public string AdminHostDemo => adminHostDemo;

    public string AdminHostDev => adminHostDev;

    public string MicroServicesGateway => microServicesGateway;

    public string GameName => gameName;
}

public interface ICredentialContainer
{
    string UserName { get; }

    string Secret { get; }
}

/// <summary>A user name and secret set in the editor.</summary>
[Serializable]
public class CredentialContainer : ICredentialContainer
{
    public string userName = string.Empty;
    public string secret = string.Empty;

    public string UserName => userName;

    public string Secret => secret;
}

/// <summary>
/// Has no members, so a caller holding this type must test for a derived one, such as
/// IWebGLPlatformRuntimeSettings, to reach any data.
/// </summary>
public interface IPlatformRuntimeSettings
{
}

public interface IAndroidPlatformRuntimeSettings : IPlatformRuntimeSettings
{
}

public interface IGooglePlayPlatformRuntimeSettings : IAndroidPlatformRuntimeSettings
{
}

public interface IHuaweiPlatformRuntimeSettings : IAndroidPlatformRuntimeSettings
{
}

public interface IIosPlatformRuntimeSettings : IPlatformRuntimeSettings
{
}

public interface IWebGLPlatformRuntimeSettings : IPlatformRuntimeSettings
{
    string CanvasUrl { get; set; }

    Color LetterBoxColor { get; set; }
}

[Serializable]
public class AndroidPlatformRuntimeSettings : IAndroidPlatformRuntimeSettings
{
}

[Serializable]
public class GooglePlayPlatformRuntimeSettings : AndroidPlatformRuntimeSettings, IGooglePlayPlatformRuntimeSettings
{
}

/// <summary>
/// Shares IGooglePlayPlatformRuntimeSettings with GooglePlayPlatformRuntimeSettings but does not
/// derive from it. A test on the interface matches both, and this record cannot be stored in the
/// asset's googlePlayPlatformRuntimeSettings field.
/// </summary>
[Serializable]
public class GooglePlayOnPcRuntimePlatformSettings : AndroidPlatformRuntimeSettings, IGooglePlayPlatformRuntimeSettings
{
}

/// <summary>
/// Also counts as an Android record, so in a chain of type tests Huawei has to come before Android.
/// </summary>
[Serializable]
public class HuaweiPlatformRuntimeSettings : AndroidPlatformRuntimeSettings, IHuaweiPlatformRuntimeSettings
{
}

[Serializable]
public class IosPlatformRuntimeSettings : IIosPlatformRuntimeSettings
{
}

/// <summary>The web build's canvas address and the colour around the game's frame (opaque white unless set).</summary>
[Serializable]
public class WebGLPlatformRuntimeSettings : IWebGLPlatformRuntimeSettings
{
    public string canvasUrl = string.Empty;
    public Color letterBoxColor = Color.White;

    public string CanvasUrl
    {
        get => canvasUrl;
        set => canvasUrl = value;
    }

    public Color LetterBoxColor
    {
        get => letterBoxColor;
        set => letterBoxColor = value;
    }
}
