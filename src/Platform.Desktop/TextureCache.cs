using Lunaria.Art.Pictures;
using Lunaria.Platform.Rendering;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// The textures of pictures: a picture is rasterised by its recipe and uploaded the first time it is drawn,
/// then kept until the window closes. Sprites the catalogue could not find share one placeholder texture.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private Texture2D _placeholder;
    private bool _hasPlaceholder;

    public int Count => _textures.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.IsPlaceholder) return Placeholder();
        return Get(sprite.Picture);
    }

    public Texture2D Get(string picture)
    {
        if (_textures.TryGetValue(picture, out var texture)) return texture;
        var image = PictureRecipes.Rasterise(picture);
        texture = Upload(image);
        _textures[picture] = texture;
        return texture;
    }

    /// <summary>The texture of the magenta checker shown for pictures that cannot be drawn.</summary>
    public Texture2D Placeholder()
    {
        if (_hasPlaceholder) return _placeholder;
        _placeholder = Upload(PictureRecipes.Placeholder(PictureRecipes.PlaceholderSize, PictureRecipes.PlaceholderSize), smooth: false);
        _hasPlaceholder = true;
        return _placeholder;
    }

    /// <summary>A texture of RGBA pixels, with mipmaps so it stays smooth when drawn smaller than its size.</summary>
    public static unsafe Texture2D Upload(RgbaImage image, bool smooth = true)
    {
        Texture2D texture;
        fixed (byte* pixels = image.Pixels)
        {
            var raw = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        if (smooth)
        {
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        if (_hasPlaceholder) Raylib.UnloadTexture(_placeholder);
        _hasPlaceholder = false;
    }
}
