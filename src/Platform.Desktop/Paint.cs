using PColor = Lunaria.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Lunaria.Platform.Desktop;

/// <summary>Colour conversions between the UI model and Raylib.</summary>
public static class Paint
{
    public static RColor ToRaylib(PColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static RColor ToRaylib(PColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
