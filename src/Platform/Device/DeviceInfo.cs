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

/// <summary>
/// Facts about the device: language, model, operating system, application version, local IPv4 address and a
/// stable machine identifier. Each fact can be overridden (configuration, tests).
/// </summary>
public static class DeviceInfo
{
    private static SystemLanguage? _language;
    private static string? _model;
    private static string? _operatingSystem;
    private static string? _appVersion;
    private static string? _machineId;
    private static string? _localIPv4;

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

    /// <summary>Forgets every override and cached value.</summary>
    public static void Reset()
    {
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

    private static string ReadApplicationVersion()
    {
        var asm = Assembly.GetEntryAssembly();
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
