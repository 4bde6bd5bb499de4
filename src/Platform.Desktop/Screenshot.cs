using Lunaria.Art.Pictures;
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
    public static bool SaveCurrentFrame(string path)
    {
        var image = CaptureCurrentFrame();
        if (image is null)
        {
            PlatformConsole.LogError("The screenshot " + path + " could not be taken: the window gave no pixels.");
            return false;
        }
        var bytes = EncodePng(image);
        if (bytes is null)
        {
            PlatformConsole.LogError("The screenshot " + path + " could not be encoded as PNG.");
            return false;
        }
        return Write(path, bytes);
    }

    /// <summary>The pixels of the frame being drawn (call it after drawing and before the frame ends), or null.</summary>
    public static unsafe RgbaImage? CaptureCurrentFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new RgbaImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The image as PNG bytes, or null when it cannot be encoded.</summary>
    public static unsafe byte[]? EncodePng(RgbaImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        fixed (byte* p = image.Pixels)
        {
            using var pixmap = new SKPixmap(info, (nint)p, image.Width * 4);
            using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
            return data?.ToArray();
        }
    }

    /// <summary>Reads a PNG file into pixels, or null when it is not a readable image.</summary>
    public static RgbaImage? DecodePng(string path)
    {
        using var bitmap = SKBitmap.Decode(path);
        if (bitmap is null) return null;
        using var converted = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!bitmap.CopyTo(converted, SKColorType.Rgba8888)) return null;
        return new RgbaImage(bitmap.Width, bitmap.Height, converted.Bytes);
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
