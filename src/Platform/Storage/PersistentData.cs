namespace Lunaria.Platform.Storage;

/// <summary>
/// The application's persistent data folder: the user's data folder (XDG on Linux) plus the product id.
/// Configuration and tests can point it elsewhere.
/// </summary>
public static class PersistentData
{
    public const string ProductId = "lunariagold";

    private static string? _override;

    /// <summary>The folder; created on first read.</summary>
    public static string Path
    {
        get
        {
            var path = _override ?? DefaultPath();
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Uses the given folder from now on; null goes back to the default.</summary>
    public static void Override(string? path) => _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);

    public static string DefaultPath()
    {
        string root;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        }
        else
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return System.IO.Path.Combine(root, ProductId);
    }
}
