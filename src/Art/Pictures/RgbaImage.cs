namespace Lunaria.Art.Pictures;

/// <summary>
/// A rasterised picture: <see cref="Width"/> x <see cref="Height"/> pixels, four bytes each in the order red,
/// green, blue, alpha, with straight (not premultiplied) alpha, rows from the top.
/// </summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4) throw new ArgumentException("Expected " + (width * height * 4) + " bytes, got " + pixels.Length + ".", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    /// <summary>True when this image is the placeholder shown for a picture that could not be drawn.</summary>
    public bool IsPlaceholder { get; init; }

    public byte Alpha(int x, int y) => Pixels[(y * Width + x) * 4 + 3];

    /// <summary>The pixel at (x, y) as 0xRRGGBBAA.</summary>
    public uint Rgba(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (uint)(Pixels[i] << 24 | Pixels[i + 1] << 16 | Pixels[i + 2] << 8 | Pixels[i + 3]);
    }

    /// <summary>The share of pixels whose alpha is above <paramref name="threshold"/>.</summary>
    public double CoverageAbove(byte threshold)
    {
        var count = 0;
        for (var i = 3; i < Pixels.Length; i += 4)
        {
            if (Pixels[i] > threshold) count++;
        }
        return (double)count / (Width * Height);
    }
}
