using System.Text;

namespace Lunaria.Platform.Storage;

/// <summary>Whole-file text access as the game uses it.</summary>
public static class PlatformFiles
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Reads the whole file; a byte-order mark selects its encoding, UTF-8 otherwise.</summary>
    public static string ReadAllText(string path) => File.ReadAllText(path, Utf8NoBom);

    /// <summary>Creates or truncates the file and writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, text ?? string.Empty, Utf8NoBom);
    }

    /// <summary>
    /// Writes the file so that a crash leaves either the old or the new content: the text goes to a
    /// temporary file beside it, which then replaces the real one.
    /// </summary>
    public static void WriteAllTextAtomic(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Utf8NoBom.GetBytes(text ?? string.Empty);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, full, overwrite: true);
    }
}
