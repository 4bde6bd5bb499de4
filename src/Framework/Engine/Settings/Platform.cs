using System.Globalization;
using Velmora.SDK.Core.Exceptions;

namespace Velmora.SDK.Engine;

/// <summary>The back office a build talks to.</summary>
public enum BackOfficeEnvironment
{
    Production = 0,
    Demo = 1,
    Dev = 2,
}

public static class BackOfficeEnvironmentUtils
{
    /// <summary>The environment's name in upper case: PRODUCTION, DEMO, DEV.</summary>
    public static string ToBackOfficeString(this BackOfficeEnvironment environment) => environment.ToString().ToUpperInvariant();
}

/// <summary>
/// The target platform of a build, as bit patterns: Amazon carries the Unsupported bit, the three web platforms
/// share the WebGL bit and GooglePlayOnPC the Android bit.
/// </summary>
public enum Platform
{
    Unsupported = 1,
    Android = 2,
    Amazon = 5,
    Huawei = 8,
    Ios = 16,
    WebGL = 32,
    Web = 96,
    Facebook = 160,
    GooglePlayOnPC = 258,
}

/// <summary>The kind of device a platform runs on.</summary>
public enum DeviceType
{
    Unsupported = -1,
    Flash = 0,
    Android = 1,
    Ios = 2,
    UWP = 3,
    HTML5 = 4,
}

/// <summary>Classification of the platform values.</summary>
public static class PlatformUtils
{
    private const string WebGLBundleBasePath = "WEBGL";

    /// <summary>The upper-case text of each platform asked for so far.</summary>
    private static readonly Dictionary<Platform, string> PLATFORM_CACHE = [];

    public static bool IsMobile(this Platform platform) =>
        platform is Platform.Android or Platform.Amazon or Platform.Huawei or Platform.Ios or Platform.GooglePlayOnPC;

    public static bool IsAndroid(this Platform platform) => platform == Platform.Android;

    public static bool IsIos(this Platform platform) => platform == Platform.Ios;

    /// <summary>True when the Unsupported bit is set: Unsupported, and Amazon.</summary>
    public static bool IsUnsupported(this Platform platform) => HasBit(platform, Platform.Unsupported);

    public static bool IsPlayStore(this Platform platform) => platform == Platform.Android;

    public static bool IsAmazon(this Platform platform) => platform == Platform.Amazon;

    public static bool IsHuawei(this Platform platform) => platform == Platform.Huawei;

    public static bool IsGooglePlayOnPC(this Platform platform) => platform == Platform.GooglePlayOnPC;

    /// <summary>True when the WebGL bit is set: WebGL, Web and Facebook.</summary>
    public static bool IsWebGL(this Platform platform) => HasBit(platform, Platform.WebGL);

    public static bool IsWeb(this Platform platform) => platform == Platform.Web;

    public static bool IsFacebook(this Platform platform) => platform == Platform.Facebook;

    /// <summary>The device type; a platform without one fails with <see cref="UnknownPlatformException"/>.</summary>
    public static DeviceType GetDeviceType(this Platform platform)
    {
        if (platform.IsWebGL()) return DeviceType.HTML5;
        if (platform is Platform.Android or Platform.Amazon or Platform.Huawei or Platform.GooglePlayOnPC) return DeviceType.Android;
        if (platform == Platform.Ios) return DeviceType.Ios;
        throw new UnknownPlatformException(string.Format(CultureInfo.InvariantCulture, "{0} has no DeviceType set", platform));
    }

    /// <summary>The platform's name in upper case (cached); GooglePlayOnPC is answered as ANDROID.</summary>
    public static string ToPlatformString(this Platform platform)
    {
        if (platform == Platform.GooglePlayOnPC) return Platform.Android.ToPlatformString();
        if (PLATFORM_CACHE.TryGetValue(platform, out var cached)) return cached;
        var text = platform.ToString().ToUpperInvariant();
        PLATFORM_CACHE[platform] = text;
        return text;
    }

    /// <summary>The bundle folder: WEBGL for every web platform, else the platform text.</summary>
    public static string GetBundleBasePath(this Platform platform) => platform.IsWebGL() ? WebGLBundleBasePath : platform.ToPlatformString();

    private static bool HasBit(Platform platform, Platform bit) => ((int)platform & (int)bit) != 0;
}
