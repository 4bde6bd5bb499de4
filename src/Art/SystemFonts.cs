using Lunaria.Platform.Diagnostics;
using SkiaSharp;

namespace Lunaria.Art;

/// <summary>
/// Finds the TrueType fonts the game draws with on this machine: DejaVu Sans (bold for pictures and
/// labels). A path set by configuration is tried first; when nothing is found, callers fall back to their
/// library's own font and one warning is logged.
/// </summary>
public static class SystemFonts
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string ItalicFile = "DejaVuSans-Oblique.ttf";
    public const string BoldItalicFile = "DejaVuSans-BoldOblique.ttf";

    private static readonly string[] FontFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "/System/Library/Fonts/Supplemental",
        @"C:\Windows\Fonts",
    };

    private static readonly object Gate = new();
    private static string? _override;
    private static SKTypeface? _bold;
    private static readonly HashSet<string> Warned = new(StringComparer.Ordinal);

    /// <summary>
    /// A font file to use instead of the system's DejaVu Sans (both regular and bold text use it); null goes
    /// back to searching the system.
    /// </summary>
    public static string? OverridePath
    {
        get => _override;
        set
        {
            lock (Gate)
            {
                _override = string.IsNullOrWhiteSpace(value) ? null : value;
                _bold = null;
            }
        }
    }

    /// <summary>The path of the font file for regular or bold text, or null when none is found.</summary>
    public static string? Find(bool bold) => Find(bold, italic: false);

    /// <summary>The path of the font file for the weight and slant, or null when none is found.</summary>
    public static string? Find(bool bold, bool italic)
    {
        var over = _override;
        if (over is not null)
        {
            if (File.Exists(over)) return over;
            WarnOnce("The font file " + over + " does not exist; searching the system for DejaVu Sans instead.");
        }
        var file = (bold, italic) switch
        {
            (true, true) => BoldItalicFile,
            (true, false) => BoldFile,
            (false, true) => ItalicFile,
            _ => RegularFile,
        };
        foreach (var folder in FontFolders)
        {
            var path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        foreach (var root in new[] { "/usr/share/fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts") })
        {
            try
            {
                if (!Directory.Exists(root)) continue;
                var found = Directory.EnumerateFiles(root, file, SearchOption.AllDirectories).FirstOrDefault();
                if (found is not null) return found;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>
    /// The bold typeface for pictures: DejaVu Sans Bold from a file, else the font manager's bold match,
    /// else SkiaSharp's default typeface (with one logged warning).
    /// </summary>
    public static SKTypeface Bold
    {
        get
        {
            lock (Gate)
            {
                return _bold ??= LoadBold();
            }
        }
    }

    private static SKTypeface LoadBold()
    {
        var path = Find(bold: true);
        if (path is not null)
        {
            var face = SKTypeface.FromFile(path);
            if (face is not null) return face;
            WarnOnce("The font file " + path + " could not be read.");
        }
        var matched = SKFontManager.Default.MatchFamily("DejaVu Sans", SKFontStyle.Bold);
        if (matched is not null && matched.FamilyName.Contains("DejaVu", StringComparison.OrdinalIgnoreCase)) return matched;
        WarnOnce("DejaVu Sans Bold was not found on this system; pictures use the default typeface.");
        return SKFontManager.Default.MatchFamily(null, SKFontStyle.Bold) ?? SKTypeface.Default;
    }

    private static void WarnOnce(string message)
    {
        lock (Warned)
        {
            if (!Warned.Add(message)) return;
        }
        PlatformConsole.LogWarning(message);
    }
}
