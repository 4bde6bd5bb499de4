using System.Numerics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using Raylib_cs;
using Image = Lunaria.Platform.UI.Image;
using PColor = Lunaria.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// Draws a world's user interface: canvases by sorting order (a nested canvas with its own sorting in its
/// turn, still under the fade groups and masks above it), each object's graphics before its
/// children, children by sibling index; fade groups multiply alpha down the tree, rectangular masks clip
/// their subtree, buttons tint their target image. Text layouts are kept per text element and rebuilt only
/// when something that shapes them changes, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private const float CanvasHeight = 1920f;

    private readonly Painter _painter;
    private readonly TextureCache _textures;
    private readonly IGlyphMetrics _metrics;
    private readonly Dictionary<Text, CachedText> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _deadTexts = new(256); // sized so the periodic sweep does not allocate in a steady scene
    private int _frame;

    private sealed class CachedText
    {
        public readonly TextLayout Layout = new();
        public string? Content;
        public TextStyle Style;
        public int LastUsed;
    }

    public SceneRenderer(Painter painter, TextureCache textures, IGlyphMetrics metrics)
    {
        _painter = painter;
        _textures = textures;
        _metrics = metrics;
    }

    /// <summary>How many text elements have a kept layout.</summary>
    public int CachedTextCount => _texts.Count;

    /// <summary>Draws every enabled root canvas of the world's user interface.</summary>
    public void Draw(UISystem ui)
    {
        _frame++;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // A canvas drawn in its own turn still lies under the fade groups and masks above it; a root canvas
            // keeps its drawing inside its own rectangle (canvases of different fits share the window).
            var alpha = InheritedAlpha(canvas.Transform);
            var clips = ClipToAncestorMasks(canvas.Transform.Parent);
            if (canvas.IsRootCanvas)
            {
                var q = QuadOf(canvas.Transform);
                _painter.PushClip(q.Left, q.Top, q.Width, q.Height);
                clips++;
            }
            DrawTree(canvas.Transform, alpha, canvas);
            for (var k = 0; k < clips; k++) _painter.PopClip();
        }
        if ((_frame & 255) == 0) ForgetUnusedTexts();
    }

    /// <summary>
    /// The area the enabled root canvases cover together with the reference canvas, in reference units (left, top,
    /// width, height; top-left origin): larger than the reference where a canvas grew to a taller window.
    /// </summary>
    public static (float Left, float Top, float Width, float Height) CanvasArea(UISystem ui, float referenceWidth = 1080f, float referenceHeight = CanvasHeight)
    {
        float left = 0f, top = 0f, right = referenceWidth, bottom = referenceHeight;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var q = QuadOf(canvas.Transform);
            left = MathF.Min(left, q.Left);
            top = MathF.Min(top, q.Top);
            right = MathF.Max(right, q.Left + q.Width);
            bottom = MathF.Max(bottom, q.Top + q.Height);
        }
        return (left, top, right - left, bottom - top);
    }

    /// <summary>Clips to the rectangle of every enabled mask above a canvas; returns how many clips were pushed.</summary>
    private int ClipToAncestorMasks(Transform? t)
    {
        var pushed = 0;
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectMask>() is not { Enabled: true }) continue;
            var q = QuadOf(t);
            _painter.PushClip(q.Left, q.Top, q.Width, q.Height);
            pushed++;
        }
        return pushed;
    }

    private void DrawTree(Transform t, float alpha, Canvas canvas)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        RectMask? mask = null;
        (InputField Field, Text Shown)? focused = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup { Enabled: true } group) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            else if (comps[i] is RectMask { Enabled: true } m) mask = m;
        }
        if (alpha <= 0f) return;
        if (mask is not null)
        {
            var q = QuadOf(t);
            _painter.PushClip(q.Left, q.Top, q.Width, q.Height);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image { Enabled: true } image: DrawImage(image, alpha); break;
                case Text { Enabled: true } text: DrawText(text, alpha); break;
                case ParticleBurst { Enabled: true } burst: DrawParticles(burst, alpha); break;
                case InputField { IsFocused: true, TextComponent: { } shown } field: focused = (field, shown); break;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var nested = child.SceneObject.GetComponent<Canvas>();
            // A nested canvas with its own sorting order is drawn in its own turn.
            if (nested is not null && !ReferenceEquals(nested, canvas) && nested.OverrideSorting) continue;
            DrawTree(child, alpha, canvas);
        }
        if (focused is { } f && f.Shown.IsActiveAndEnabled) DrawCaret(f.Shown, alpha);
        if (mask is not null) _painter.PopClip();
    }

    private static float InheritedAlpha(Transform t)
    {
        var parent = t.Parent;
        return parent is null ? 1f : FadeGroup.AlphaOf(parent.SceneObject);
    }

    private static ScreenQuad QuadOf(Transform t)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        t.GetWorldCorners(corners);
        return ScreenQuad.FromWorldCorners(corners, CanvasHeight);
    }

    private void DrawImage(Image image, float alpha)
    {
        var colour = image.Color;
        var button = image.SceneObject.GetComponent<Button>();
        if (button is not null && ReferenceEquals(button.TargetGraphic, image)) colour *= button.CurrentTint;
        var tint = Paint.ToRaylib(colour, alpha);
        if (tint.A == 0) return;
        var quad = QuadOf(image.Transform);
        if (quad.Width <= 0 || quad.Height <= 0) return;
        var sprite = image.Sprite;
        if (sprite is null)
        {
            // An image without a sprite is a plain rectangle of its colour.
            _painter.Rect(quad.Centre, quad.Width, quad.Height, quad.Degrees, tint);
            return;
        }
        var picture = _textures.Get(sprite);
        if (image.PreserveAspect && sprite.Size.Y > 0) quad = quad.FitAspect(sprite.Size.X / sprite.Size.Y);
        var whole = picture.Source;
        if (image.Type == ImageType.Filled && image.FillAmount < 1f)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
            {
                var (l, top, r, b) = FillGeometry.Linear(image.FillMethod, image.FillOrigin, image.FillAmount);
                var part = quad.Part(l, top, r, b);
                var src = new Rectangle(whole.X + l * whole.Width, whole.Y + top * whole.Height, (r - l) * whole.Width, (b - top) * whole.Height);
                if (quad.Mirrored) src.Width = -src.Width;
                _painter.Picture(picture.Texture, src, part.Left, part.Top, part.Width, part.Height, new Vector2(0.5f), part.Degrees, tint);
            }
            else
            {
                var (centre, start, sweep) = FillGeometry.Radial(image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount);
                _painter.FanPicture(picture, quad, centre, start, sweep, tint);
            }
            return;
        }
        if (quad.Mirrored) whole.Width = -whole.Width;
        _painter.Picture(picture.Texture, whole, quad.Left, quad.Top, quad.Width, quad.Height, new Vector2(0.5f), quad.Degrees, tint);
    }

    private void DrawText(Text text, float alpha)
    {
        var content = text.Content;
        if (content.Length == 0) return;
        var a = text.Color.A * alpha;
        if (a <= 0 || !TrySet(text, out var cached, out var x, out var y, out var scale, out var quad)) return;
        // A turned text turns about its box's centre, with its object.
        var turn = quad.Degrees == 0f ? default : new TextTurn(quad.Degrees, quad.Centre);
        if (text.OutlineWidth > 0 && text.OutlineColor.A > 0)
        {
            var outline = Paint.ToRaylib(text.OutlineColor with { A = 1f });
            var o = text.OutlineWidth * scale;
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                _painter.TextTinted(cached.Layout, x + MathF.Cos(angle) * o, y + MathF.Sin(angle) * o, text.OutlineColor.A * alpha, scale, outline, turn);
            }
        }
        if (text.Gradient is { } gradient)
        {
            _painter.TextGradient(cached.Layout, x, y, a, scale, Paint.ToRaylib(gradient.Top with { A = 1f }), Paint.ToRaylib(gradient.Bottom with { A = 1f }), turn);
        }
        else
        {
            _painter.Text(cached.Layout, x, y, a, scale, turn);
        }
    }

    /// <summary>A blinking caret after the text of the focused input field.</summary>
    private void DrawCaret(Text text, float alpha)
    {
        if (((int)(GameTime.UnscaledTime * 2f) & 1) == 1) return;
        if (!TrySet(text, out var cached, out var x, out var y, out var scale, out _)) return;
        var (cx, cy, h) = cached.Layout.Caret;
        var width = Math.Max(2f, text.FontSize / 14f) * scale;
        _painter.Rect(new Vector2(x + cx * scale + width, y + (cy + h / 2f) * scale), width, h * scale, 0f, Paint.ToRaylib(text.Color, alpha));
    }

    /// <summary>
    /// The text's layout (kept, rebuilt on change) and where its box starts, in reference units, as if upright; the
    /// quad tells how the box is turned.
    /// </summary>
    private bool TrySet(Text text, out CachedText cached, out float x, out float y, out float scale, out ScreenQuad quad)
    {
        cached = null!;
        x = y = scale = 0;
        quad = default;
        var size = text.Transform.Size;
        if (size.X <= 0 || size.Y <= 0) return false;
        quad = QuadOf(text.Transform);
        scale = quad.Width / size.X;
        var margins = text.Margins; // left, top, right, bottom
        var (h, v) = Align(text.Alignment);
        var style = new TextStyle(text.FontSize, size.X - margins.X - margins.Z, size.Y - margins.Y - margins.W, h, v, text.Wrap, text.RichText,
            Paint.ToRaylib(text.Color with { A = 1f }), text.Bold, 1.2f * text.LineSpacing);
        cached = Layout(text, text.Content, style);
        x = quad.Left + margins.X * scale;
        y = quad.Top + margins.Y * scale;
        return true;
    }

    private CachedText Layout(Text text, string content, in TextStyle style)
    {
        if (!_texts.TryGetValue(text, out var cached))
        {
            cached = new CachedText();
            _texts[text] = cached;
        }
        cached.LastUsed = _frame;
        if (!ReferenceEquals(cached.Content, content) || cached.Style != style)
        {
            cached.Content = content;
            cached.Style = style;
            cached.Layout.Build(content, style, _metrics);
        }
        return cached;
    }

    private void ForgetUnusedTexts()
    {
        foreach (var (text, cached) in _texts)
        {
            if (!text.IsAlive || _frame - cached.LastUsed > 600) _deadTexts.Add(text);
        }
        for (var i = 0; i < _deadTexts.Count; i++) _texts.Remove(_deadTexts[i]);
        _deadTexts.Clear();
    }

    private void DrawParticles(ParticleBurst burst, float alpha)
    {
        var particles = burst.Particles;
        if (particles.Length == 0) return;
        var m = burst.Transform.LocalToWorld;
        var scale = burst.Transform.LossyScale.X;
        foreach (ref readonly var p in particles)
        {
            var colour = burst.ColorOf(p);
            var tint = Paint.ToRaylib(colour, alpha);
            if (tint.A == 0) continue;
            var world = Vector3.Transform(new Vector3(p.Position, 0), m);
            var size = p.Size * scale;
            var centre = new Vector2(world.X, CanvasHeight - world.Y);
            var sprite = burst.SpriteOf(p);
            if (sprite is null)
            {
                _painter.Rect(centre, size, size, -p.Rotation, tint);
                continue;
            }
            var picture = _textures.Get(sprite);
            _painter.Picture(picture.Texture, picture.Source, centre.X - size / 2f, centre.Y - size / 2f, size, size, new Vector2(0.5f), -p.Rotation, tint);
        }
    }

    public static (TextAlignH H, TextAlignV V) Align(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (TextAlignH.Left, TextAlignV.Top),
        TextAlignment.UpperCenter => (TextAlignH.Centre, TextAlignV.Top),
        TextAlignment.UpperRight => (TextAlignH.Right, TextAlignV.Top),
        TextAlignment.MiddleLeft => (TextAlignH.Left, TextAlignV.Middle),
        TextAlignment.MiddleRight => (TextAlignH.Right, TextAlignV.Middle),
        TextAlignment.LowerLeft => (TextAlignH.Left, TextAlignV.Bottom),
        TextAlignment.LowerCenter => (TextAlignH.Centre, TextAlignV.Bottom),
        TextAlignment.LowerRight => (TextAlignH.Right, TextAlignV.Bottom),
        _ => (TextAlignH.Centre, TextAlignV.Middle),
    };
}
