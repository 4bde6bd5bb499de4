using System.Numerics;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Tweening;

namespace Lunaria.Platform.UI;

/// <summary>Something drawn on a canvas, with a colour and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The canvas this graphic draws on.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();
}

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>An image: a sprite in the rectangle, tinted by the colour, optionally filled only in part.</summary>
public sealed class Image : Graphic, ISpriteHolder
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts: for horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        Transform.SetSize(Sprite.Size);
    }
}

/// <summary>A sprite drawn in the world (outside any canvas), with a sorting order.</summary>
public sealed class SpriteRenderer : Renderer, ISpriteHolder
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public void SetNativeSize() { }

    /// <summary>The sprite's native size about its pivot; nothing without a sprite.</summary>
    protected override bool TryGetDrawnArea(out Vector2 size, out Vector2 pivot)
    {
        size = Sprite?.Size ?? Vector2.Zero;
        pivot = Sprite?.Pivot ?? Vector2.Zero;
        return Sprite is not null;
    }
}

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text in the rectangle: size, colour, alignment, wrapping, and the rich-text markup &lt;b&gt;, &lt;i&gt;,
/// &lt;color=...&gt; and &lt;size=...&gt; when <see cref="RichText"/> is on.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = string.Empty;

    public string Content
    {
        get => _content;
        set => _content = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 40f;

    /// <summary>The font's name; null for the host's default font.</summary>
    public string? Font { get; set; }

    public bool Bold { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    /// <summary>Inner margins: left, top, right, bottom.</summary>
    public Vector4 Margins { get; set; }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>An outline around the glyphs (width 0 for none).</summary>
    public Color OutlineColor { get; set; } = new(0.106f, 0.106f, 0.184f, 1f);

    public float OutlineWidth { get; set; }

    /// <summary>A vertical colour gradient over the glyphs (top, bottom); null for the plain colour.</summary>
    public (Color Top, Color Bottom)? Gradient { get; set; }

    /// <summary>The text without its markup.</summary>
    public string PlainText => RichText ? Markup.Strip(_content) : _content;
}

/// <summary>The rich-text markup of texts and console lines.</summary>
public static class Markup
{
    private static readonly string[] Simple = { "b", "/b", "i", "/i", "/color", "/size" };

    /// <summary>Removes the known tags (b, i, color, size); anything else stays as written.</summary>
    public static string Strip(string text) => string.IsNullOrEmpty(text) ? text ?? string.Empty : Diagnostics.RichText.Strip(text);

    /// <summary>Reads a known tag starting at <paramref name="start"/>: its name ("b", "/color"...) and value ("red").</summary>
    public static bool TryTag(string text, int start, out int end, out string name, out string? value)
    {
        end = text.IndexOf('>', start + 1);
        name = string.Empty;
        value = null;
        if (end < 0) return false;
        var body = text.AsSpan(start + 1, end - start - 1);
        foreach (var s in Simple)
        {
            if (body.Equals(s, StringComparison.Ordinal)) { name = s; return true; }
        }
        var eq = body.IndexOf('=');
        if (eq <= 0) return false;
        var key = body[..eq];
        if (!key.Equals("color", StringComparison.Ordinal) && !key.Equals("size", StringComparison.Ordinal)) return false;
        var v = body[(eq + 1)..].Trim().Trim('"');
        if (v.Length == 0) return false;
        name = key.ToString();
        value = v.ToString();
        return true;
    }

    /// <summary>The colour of a markup colour value: a name or #RRGGBB / #RRGGBBAA.</summary>
    public static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        if (Diagnostics.RichText.TryNamedColor(value.ToLowerInvariant(), out var c))
        {
            color = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
            return true;
        }
        color = default;
        return false;
    }
}

/// <summary>Tweens of graphics and fade groups.</summary>
public static class GraphicTweens
{
    public static ValueTween<Color> ColorTo(this Graphic g, Color end, float duration) =>
        Tweens.To(() => g.Color, v => g.Color = v, end, duration, g);

    public static ValueTween<float> FadeTo(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, duration, g);

    public static ValueTween<float> FadeTo(this FadeGroup g, float alpha, float duration) =>
        Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration, g);

    public static ValueTween<float> FillTo(this Image image, float amount, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration, image);
}
