using System.Diagnostics;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Device;

/// <summary>
/// Opens addresses on the desktop. Only http, https and mailto addresses are handed on; anything else is
/// refused and logged.
/// </summary>
public static class UrlOpener
{
    /// <summary>What actually opens an accepted address; the default starts the desktop's opener.</summary>
    public static Action<Uri> Opener { get; set; } = OpenWithDesktop;

    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto) return false;
        if (parsed.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Opens the address when the policy allows it; returns whether it was handed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var uri))
        {
            PlatformConsole.LogError("Refused to open the address \"" + url + "\": only http, https and mailto addresses are opened.");
            return false;
        }
        try
        {
            Opener(uri!);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            PlatformConsole.LogError("Could not open " + uri + ": " + e.Message);
            return false;
        }
    }

    private static void OpenWithDesktop(Uri uri)
    {
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}
