using System.Globalization;
using System.Text;

namespace Lunaria.App;

/// <summary>Which game server the program talks to and how strict it is.</summary>
public enum RunEnvironment
{
    Production,
    Development,
    Integration,
}

/// <summary>
/// The program's configuration, from command-line options and environment variables (an option given on the
/// command line wins over its variable).
/// </summary>
public sealed record AppOptions
{
    public bool Help { get; init; }

    /// <summary>Runs the scenes without a window, on a manual clock.</summary>
    public bool Headless { get; init; }

    /// <summary>Stops after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG file to save the last frame to.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The folder for preferences and saved files instead of the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>"es" or "en"; null follows the operating system's language.</summary>
    public string? Language { get; init; }

    /// <summary>The game server's address; null starts the built-in one.</summary>
    public Uri? Server { get; init; }

    /// <summary>The challenges server's address; null derives it from the game server's.</summary>
    public Uri? ChallengesServer { get; init; }

    /// <summary>The environment asked for; null when none was given.</summary>
    public RunEnvironment? Environment { get; init; }

    /// <summary>
    /// The environment the game runs in: the one asked for, else development against the built-in server and
    /// production against a server given by address.
    /// </summary>
    public RunEnvironment EffectiveEnvironment => Environment ?? (Server is null ? RunEnvironment.Development : RunEnvironment.Production);

    /// <summary>A TrueType font file to draw text with instead of the system's DejaVu Sans.</summary>
    public string? FontPath { get; init; }

    /// <summary>The window's drawable size in pixels (headless: the screen's size); null keeps the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The largest side a window size may have.</summary>
    public const int MaxWindowSide = 16384;

    private enum Kind { Flag, Value }

    private sealed record Spec(string Name, string Variable, Kind Kind, string Placeholder, string Help, Func<AppOptions, string, (AppOptions? Options, string? Error)> Apply);

    private static readonly Spec[] Specs =
    {
        new("--help", "", Kind.Flag, "", "Shows this text and exits.", (o, _) => (o with { Help = true }, null)),
        new("--headless", "LUNARIA_HEADLESS", Kind.Flag, "", "Runs without a window on a manual clock (for scripts and tests); draws nothing.", (o, v) => ParseBool(v) is { } b ? (o with { Headless = b }, null) : (null, "expects true or false")),
        new("--frames", "LUNARIA_FRAMES", Kind.Value, "N", "Runs N frames and exits (headless runs default to 1 frame).", (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? (o with { Frames = n }, null) : (null, "expects a whole number of frames above 0")),
        new("--screenshot", "LUNARIA_SCREENSHOT", Kind.Value, "FILE", "Saves the last frame shown to FILE as PNG (window only).", (o, v) => v.Length > 0 ? (o with { Screenshot = v }, null) : (null, "expects a file name")),
        new("--data-dir", "LUNARIA_DATA_DIR", Kind.Value, "DIR", "Keeps preferences and saved files in DIR instead of the user's data folder.", (o, v) => FolderProblem(v) is { } problem ? (null, problem) : (o with { DataDir = v }, null)),
        new("--language", "LUNARIA_LANGUAGE", Kind.Value, "es|en", "Shows the game in Spanish or English instead of the system's language.", (o, v) => v.ToLowerInvariant() is "es" or "en" ? (o with { Language = v.ToLowerInvariant() }, null) : (null, "expects es or en")),
        new("--server", "LUNARIA_SERVER", Kind.Value, "URL", "Talks to the game server at URL (its base, ending in /api/) instead of starting the built-in one.", (o, v) => Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? (o with { Server = u }, null) : (null, "expects an http or https address")),
        new("--challenges-server", "LUNARIA_CHALLENGES_SERVER", Kind.Value, "URL", "Talks to the challenges server at URL (default: v2/game/ under the game server).", (o, v) => Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? (o with { ChallengesServer = u }, null) : (null, "expects an http or https address")),
        new("--environment", "LUNARIA_ENVIRONMENT", Kind.Value, "production|development|integration", "Selects the server environment (default development with the built-in server, production with --server).", (o, v) => EnvironmentNamed(v) is { } e ? (o with { Environment = e }, null) : (null, "expects production, development or integration")),
        new("--font", "LUNARIA_FONT", Kind.Value, "FILE", "Draws text with the TrueType font FILE instead of the system's DejaVu Sans.", (o, v) => v.Length > 0 ? (o with { FontPath = v }, null) : (null, "expects a font file")),
        new("--window-size", "LUNARIA_WINDOW_SIZE", Kind.Value, "WxH", "Opens the window W pixels wide and H high (default 540x960); headless, the screen's size (default 1080x1920).", (o, v) => ParseSize(v) is { } size ? (o with { WindowSize = size }, null) : (null, "expects a width and a height in pixels, such as 540x1200 (each 1 to " + MaxWindowSide + ")")),
    };

    /// <summary>
    /// Reads the environment variables (through <paramref name="variable"/>), then the command line.
    /// Returns the options, or null and the reasons they could not be read.
    /// </summary>
    public static (AppOptions? Options, IReadOnlyList<string> Errors) Parse(IReadOnlyList<string> args, Func<string, string?> variable)
    {
        var options = new AppOptions();
        var errors = new List<string>();
        foreach (var spec in Specs)
        {
            if (spec.Variable.Length == 0) continue;
            var value = variable(spec.Variable);
            if (string.IsNullOrEmpty(value)) continue;
            var (next, error) = spec.Apply(options, value.Trim());
            if (next is null) errors.Add("The variable " + spec.Variable + "=" + value + " " + error + ".");
            else options = next;
        }
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var spec = Array.Find(Specs, s => s.Name == arg);
            if (spec is null)
            {
                errors.Add("Unknown option " + args[i] + ".");
                continue;
            }
            string value;
            if (spec.Kind == Kind.Flag)
            {
                value = inline ?? "true";
            }
            else if (inline is not null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count)
            {
                value = args[++i];
            }
            else
            {
                errors.Add("The option " + spec.Name + " needs a value (" + spec.Placeholder + ").");
                continue;
            }
            var (next, error) = spec.Apply(options, value);
            if (next is null) errors.Add("The option " + spec.Name + " " + value + " " + error + ".");
            else options = next;
        }
        return errors.Count == 0 ? (options, errors) : (null, errors);
    }

    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine("Lunaria Gold: a beach-bar slot machine played with virtual coins only.");
        text.AppendLine();
        text.AppendLine("Usage: dotnet run --project src/App -- [options]");
        text.AppendLine();
        text.AppendLine("Options (each can also be set by the environment variable shown):");
        foreach (var spec in Specs)
        {
            var left = spec.Placeholder.Length > 0 ? spec.Name + " " + spec.Placeholder : spec.Name;
            text.Append("  ").Append(left.PadRight(46)).AppendLine(spec.Help);
            if (spec.Variable.Length > 0) text.Append(' ', 48).AppendLine(spec.Variable + (spec.Kind == Kind.Flag ? "=true" : "=" + spec.Placeholder));
        }
        text.AppendLine();
        text.AppendLine("In the window: the mouse is the pointer, Escape is the back key, closing the window quits.");
        text.AppendLine("Without --server the program starts the stand-in server inside itself on a free loopback port,");
        text.AppendLine("with its data in the \"server\" folder of the data folder, so players and banks survive a restart.");
        return text.ToString();
    }

    /// <summary>The environment of exactly that name, in any case; nothing else (no numbers, no lists).</summary>
    private static RunEnvironment? EnvironmentNamed(string value) => value.ToLowerInvariant() switch
    {
        "production" => RunEnvironment.Production,
        "development" => RunEnvironment.Development,
        "integration" => RunEnvironment.Integration,
        _ => null,
    };

    /// <summary>
    /// Why the path cannot be the data folder, or null: it must be given, and neither it nor a folder above it
    /// may be a file. A folder that does not exist yet is made when the program starts.
    /// </summary>
    private static string? FolderProblem(string value)
    {
        if (value.Length == 0) return "expects a folder";
        string path;
        try { path = Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException) { return "is not a usable folder (" + e.Message + ")"; }
        if (File.Exists(path)) return "is a file; it expects a folder";
        for (var above = Path.GetDirectoryName(path); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (File.Exists(above)) return "lies inside " + above + ", which is a file; it expects a folder";
            if (Directory.Exists(above)) break;
        }
        return null;
    }

    /// <summary>"WxH" with two whole numbers of pixels (1 to <see cref="MaxWindowSide"/>), "x" in either case; nothing else.</summary>
    private static (int Width, int Height)? ParseSize(string value)
    {
        var x = value.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0 || x == value.Length - 1) return null;
        if (!int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)) return null;
        if (!int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)) return null;
        return width is >= 1 and <= MaxWindowSide && height is >= 1 and <= MaxWindowSide ? (width, height) : null;
    }

    private static bool? ParseBool(string value) => value.ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };
}
