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

    /// <summary>The warm ivory of the reel strips.</summary>
    public static readonly SKColor Ivory = new(0xFF, 0xF8, 0xE6);

    // Figure colours: each a light (top left), a body and a shade (bottom right) tone, all in candy hues that
    // stay apart at a glance.
    public static readonly Tone GoldTone = new(GoldLight, Gold, GoldShade);
    public static readonly Tone CoralTone = new(Lighter(Coral, 0.35f), Coral, Darker(Coral, 0.4f));
    public static readonly Tone LagoonTone = new(Lighter(Lagoon, 0.45f), Lagoon, Sea);
    public static readonly Tone SeaTone = new(Lighter(Sea, 0.3f), Sea, SeaDeep);
    public static readonly Tone WoodTone = new(Lighter(Wood, 0.35f), Wood, Darker(Wood, 0.45f));
    public static readonly Tone Sapphire = new(new SKColor(0x9C, 0xE2, 0xFF), new SKColor(0x1E, 0x88, 0xE5), new SKColor(0x0A, 0x2E, 0x8A));
    public static readonly Tone Ruby = new(new SKColor(0xFF, 0xA3, 0xAE), new SKColor(0xE5, 0x1C, 0x3A), new SKColor(0x72, 0x06, 0x1C));
    public static readonly Tone Emerald = new(new SKColor(0xB4, 0xF7, 0xB0), new SKColor(0x1C, 0xB8, 0x4C), new SKColor(0x0A, 0x5A, 0x2A));
    public static readonly Tone Leaf = new(new SKColor(0xA8, 0xE8, 0x6C), new SKColor(0x45, 0xA8, 0x36), new SKColor(0x1A, 0x62, 0x28));
    public static readonly Tone Melon = new(new SKColor(0xFF, 0x9A, 0x98), new SKColor(0xF2, 0x3B, 0x4C), new SKColor(0xB0, 0x16, 0x30));
    public static readonly Tone Strawberry = new(new SKColor(0xFF, 0x8C, 0x6E), new SKColor(0xEE, 0x33, 0x2A), new SKColor(0x9C, 0x10, 0x18));
    public static readonly Tone Cherry = new(new SKColor(0xFF, 0x6F, 0x8C), new SKColor(0xC2, 0x0E, 0x3A), new SKColor(0x55, 0x04, 0x1C));
    public static readonly Tone Plum = new(new SKColor(0xD6, 0xA8, 0xF5), new SKColor(0x86, 0x3F, 0xC4), new SKColor(0x3A, 0x12, 0x6A));
    public static readonly Tone Pear = new(new SKColor(0xF6, 0xFA, 0xA0), new SKColor(0xBE, 0xD6, 0x3A), new SKColor(0x5C, 0x86, 0x16));
    public static readonly Tone Orange = new(new SKColor(0xFF, 0xD8, 0x80), new SKColor(0xFA, 0x8C, 0x1A), new SKColor(0xB4, 0x4A, 0x08));
    public static readonly Tone Lemon = new(new SKColor(0xFF, 0xF6, 0x9A), new SKColor(0xFF, 0xD2, 0x1F), new SKColor(0xC8, 0x7A, 0x0A));
    public static readonly Tone Peach = new(new SKColor(0xFF, 0xDC, 0xC0), new SKColor(0xFF, 0xA8, 0x80), new SKColor(0xD0, 0x62, 0x48));
    public static readonly Tone Coconut = new(new SKColor(0xB8, 0x80, 0x52), new SKColor(0x7A, 0x4A, 0x24), new SKColor(0x3E, 0x22, 0x10));

    /// <summary>The colour mixed towards white by <paramref name="amount"/> (0 to 1).</summary>
    public static SKColor Lighter(SKColor c, float amount) => Mix(c, White, amount);

    /// <summary>The colour mixed towards black by <paramref name="amount"/> (0 to 1).</summary>
    public static SKColor Darker(SKColor c, float amount) => Mix(c, SKColors.Black, amount);

    /// <summary>The tone of a colour: itself as the body, lighter at the top left and darker at the bottom right.</summary>
    public static Tone ToneOf(SKColor body) => new(Lighter(body, 0.4f), body, Darker(body, 0.4f));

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

/// <summary>A fill colour in three steps: lit at the top left, the body, and the shade at the bottom right.</summary>
public readonly record struct Tone(SKColor Light, SKColor Body, SKColor Shade)
{
    /// <summary>A step along the tone: 0 is the light, 0.5 the body, 1 the shade.</summary>
    public SKColor At(float t) => t < 0.5f ? Palette.Mix(Light, Body, t * 2f) : Palette.Mix(Body, Shade, t * 2f - 1f);

    /// <summary>The same tone mixed towards <paramref name="other"/> by <paramref name="amount"/>.</summary>
    public Tone Mix(SKColor other, float amount) => new(Palette.Mix(Light, other, amount), Palette.Mix(Body, other, amount), Palette.Mix(Shade, other, amount));
}
