using Lunaria.Platform.Diagnostics;
using Raylib_cs;
using SkiaSharp;

namespace Lunaria.Platform.Desktop;

/// <summary>Saves what the window shows to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Saves the frame being drawn (call it after drawing and before the frame ends). Returns false, with a
    /// logged error that names the path and the reason, when the file cannot be written.
    /// </summary>
    public static unsafe bool SaveCurrentFrame(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                PlatformConsole.LogError("The screenshot " + path + " could not be taken: the window gave no pixels.");
                return false;
            }
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var pixmap = new SKPixmap(info, (nint)image.Data, image.Width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
            if (data is null)
            {
                PlatformConsole.LogError("The screenshot " + path + " could not be encoded as PNG.");
                return false;
            }
            return Write(path, data.AsSpan());
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes the bytes, creating the folder; a failure is logged with its reason and gives false.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(bytes);
            PlatformConsole.Log("Screenshot saved to " + full + ".");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            PlatformConsole.LogError("The screenshot could not be saved to " + path + ": " + e.Message);
            return false;
        }
    }
}
