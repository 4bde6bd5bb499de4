using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Lunaria.Platform.Device;

/// <summary>The device languages the game tells apart.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    English,
    Spanish,
    Catalan,
    Other,
}

/// <summary>The kinds of device the engine tells apart.</summary>
public enum DeviceKind
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}

/// <summary>
/// Facts about the device: language, model, operating system, application version, local IPv4 address, a stable
/// machine identifier, the engine's version, and the device type and memory sizes that the window host reports
/// when it opens (Unknown and 0 without a window). Each fact can be overridden (configuration, tests).
/// </summary>
public static class DeviceInfo
{
    private static SystemLanguage? _language;
    private static string? _model;
    private static string? _operatingSystem;
    private static string? _appVersion;
    private static string? _machineId;
    private static string? _localIPv4;
    private static string? _engineVersion;
    private static DeviceKind? _deviceType;
    private static int? _systemMemory;
    private static int? _graphicsMemory;
    private static int? _maxTexture;
    private static WindowFacts _window;

    private readonly record struct WindowFacts(DeviceKind Kind, int SystemMemory, int GraphicsMemory, int MaxTexture);

    /// <summary>The device language, from the operating system's UI culture.</summary>
    public static SystemLanguage SystemLanguage
    {
        get => _language ??= LanguageOf(CultureInfo.CurrentUICulture);
        set => _language = value;
    }

    /// <summary>True when the device language is Spanish or Catalan.</summary>
    public static bool IsSpanishOrCatalan => SystemLanguage is SystemLanguage.Spanish or SystemLanguage.Catalan;

    public static string DeviceModel
    {
        get => _model ??= Environment.MachineName is { Length: > 0 } m ? "Desktop " + RuntimeInformation.OSArchitecture + " (" + m + ")" : "Desktop " + RuntimeInformation.OSArchitecture;
        set => _model = value;
    }

    public static string OperatingSystem
    {
        get => _operatingSystem ??= RuntimeInformation.OSDescription;
        set => _operatingSystem = value;
    }

    /// <summary>The OS version's major number, standing in for the SDK level.</summary>
    public static int OperatingSystemLevel => Environment.OSVersion.Version.Major;

    public static string ApplicationVersion
    {
        get => _appVersion ??= ReadApplicationVersion();
        set => _appVersion = value;
    }

    /// <summary>A stable identifier of this machine (stands in for the phone's secure id): 16 hex digits.</summary>
    public static string MachineId
    {
        get => _machineId ??= ReadMachineId();
        set => _machineId = value;
    }

    /// <summary>The first IPv4 address of the local host, or 127.0.0.1 when it has none.</summary>
    public static string LocalIPv4
    {
        get => _localIPv4 ??= ReadLocalIPv4();
        set => _localIPv4 = value;
    }

    /// <summary>The version of the engine (this platform layer).</summary>
    public static string EngineVersion
    {
        get => _engineVersion ??= VersionOf(typeof(DeviceInfo).Assembly);
        set => _engineVersion = value;
    }

    /// <summary>The kind of device, as the window host reported it.</summary>
    public static DeviceKind DeviceType
    {
        get => _deviceType ?? _window.Kind;
        set => _deviceType = value;
    }

    /// <summary>The machine's memory in MB, as the window host reported it.</summary>
    public static int SystemMemorySize
    {
        get => _systemMemory ?? _window.SystemMemory;
        set => _systemMemory = value;
    }

    /// <summary>The graphics device's memory in MB (0 when the driver does not tell), as the window host reported it.</summary>
    public static int GraphicsMemorySize
    {
        get => _graphicsMemory ?? _window.GraphicsMemory;
        set => _graphicsMemory = value;
    }

    /// <summary>The largest texture side the graphics device takes, in pixels, as the window host reported it.</summary>
    public static int MaxTextureSize
    {
        get => _maxTexture ?? _window.MaxTexture;
        set => _maxTexture = value;
    }

    /// <summary>
    /// The window host reports what its window tells of the device once it has opened; the figures stay for the
    /// process (<see cref="Reset"/> forgets overrides only).
    /// </summary>
    public static void ReportWindow(DeviceKind kind, int systemMemory, int graphicsMemory, int maxTextureSize) =>
        _window = new WindowFacts(kind, Math.Max(0, systemMemory), Math.Max(0, graphicsMemory), Math.Max(0, maxTextureSize));

    /// <summary>Forgets the window's report, as before any window opened (tests).</summary>
    internal static void ForgetWindowReport() => _window = default;

    /// <summary>Forgets every override and cached value.</summary>
    public static void Reset()
    {
        _engineVersion = null;
        _deviceType = null;
        _systemMemory = null;
        _graphicsMemory = null;
        _maxTexture = null;
        _language = null;
        _model = null;
        _operatingSystem = null;
        _appVersion = null;
        _machineId = null;
        _localIPv4 = null;
    }

    public static SystemLanguage LanguageOf(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "es" => SystemLanguage.Spanish,
        "ca" => SystemLanguage.Catalan,
        "en" => SystemLanguage.English,
        "iv" => SystemLanguage.Unknown,
        _ => SystemLanguage.Other,
    };

    private static string ReadApplicationVersion() => VersionOf(Assembly.GetEntryAssembly());

    /// <summary>An assembly's informational version without its build metadata, else its version as "major.minor.build".</summary>
    private static string VersionOf(Assembly? asm)
    {
        var info = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
        var v = asm?.GetName().Version;
        return v is null ? "1.0.0" : v.Major + "." + v.Minor + "." + Math.Max(0, v.Build);
    }

    private static string ReadMachineId()
    {
        string seed = string.Empty;
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) { seed = File.ReadAllText(path).Trim(); }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            if (seed.Length > 0) break;
        }
        if (seed.Length == 0) seed = Environment.MachineName + "|" + Environment.UserName;
        // Hashed, so the raw system identifier never leaves the machine.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("lunaria-device|" + seed));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    private static string ReadLocalIPv4()
    {
        try
        {
            foreach (var address in Dns.GetHostAddresses(Dns.GetHostName()))
            {
                if (address.AddressFamily == AddressFamily.InterNetwork) return address.ToString();
            }
        }
        catch (SocketException) { }
        catch (ArgumentException) { }
        return IPAddress.Loopback.ToString();
    }
}
