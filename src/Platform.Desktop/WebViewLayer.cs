using System.Numerics;
using Lunaria.Platform.Sdk;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// Draws the shown web views above every canvas, each page's last frame stretched over its frame (canvas units, so it
/// is letterboxed with the canvas). A frame's pixels go to the view's texture only when a new one came; textures of
/// views that are gone are let go.
/// </summary>
public sealed class WebViewLayer : IDisposable
{
    private readonly Dictionary<WebViewObject, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<WebViewObject> _gone = new();

    /// <summary>How many views have a texture now.</summary>
    public int TextureCount => _textures.Count;

    public void Draw(Painter painter)
    {
        var views = WebViewObject.All;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.IsDrawn || view.Pixels is not { } pixels) continue;
            var texture = Upload(view, pixels);
            var frame = view.DrawFrame;
            var tint = Paint.ToRaylib(Rendering.Color.White, view.DrawAlpha);
            painter.Picture(texture, new Rectangle(0, 0, pixels.Width, pixels.Height), frame.X, frame.Y, frame.Width, frame.Height, Vector2.Zero, 0f, tint);
        }
        foreach (var (view, _) in _textures)
        {
            if (!view.IsAlive || !views.Contains(view)) _gone.Add(view);
        }
        foreach (var view in _gone)
        {
            Raylib.UnloadTexture(_textures[view].Texture);
            _textures.Remove(view);
        }
        _gone.Clear();
    }

    private unsafe Texture2D Upload(WebViewObject view, WebViewPixels pixels)
    {
        if (_textures.TryGetValue(view, out var held))
        {
            if (held.Version == pixels.Version) return held.Texture;
            if (held.Texture.Width == pixels.Width && held.Texture.Height == pixels.Height)
            {
                fixed (byte* p = pixels.Rgba) Raylib.UpdateTexture(held.Texture, p);
                _textures[view] = (held.Texture, pixels.Version);
                return held.Texture;
            }
            Raylib.UnloadTexture(held.Texture);
        }
        Texture2D texture;
        fixed (byte* p = pixels.Rgba)
        {
            var image = new Image { Data = p, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[view] = (texture, pixels.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
