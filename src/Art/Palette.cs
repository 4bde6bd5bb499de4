using SkiaSharp;

namespace Lunaria.Art;

/// <summary>The game's colours, shared by every picture recipe.</summary>
public static class Palette
{
    public static readonly SKColor SeaDeep = new(0x0B, 0x3C, 0x6E);
    public static readonly SKColor Sea = new(0x15, 0x65, 0xA8);
    public static readonly SKColor Lagoon = new(0x19, 0xB5, 0xC9);
    public static readonly SKColor Sand = new(0xF3, 0xD9, 0xA4);
    public static readonly SKColor Sunset = new(0xF2, 0x8C, 0x28);
    public static readonly SKColor Coral = new(0xE8, 0x50, 0x5B);
    public static readonly SKColor Gold = new(0xF6, 0xC4, 0x31);
    public static readonly SKColor GoldLight = new(0xFF, 0xF1, 0xA8);
    public static readonly SKColor GoldShade = new(0xB0, 0x7A, 0x12);
    public static readonly SKColor Wood = new(0x7A, 0x4A, 0x24);
    public static readonly SKColor NightPanel = new(0x14, 0x21, 0x3D);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Ink = new(0x1B, 0x1B, 0x2F);

    /// <summary>The colour mixed towards white by <paramref name="amount"/> (0 to 1).</summary>
    public static SKColor Lighter(SKColor c, float amount) => Mix(c, White, amount);

    /// <summary>The colour mixed towards black by <paramref name="amount"/> (0 to 1).</summary>
    public static SKColor Darker(SKColor c, float amount) => Mix(c, SKColors.Black, amount);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }
}
