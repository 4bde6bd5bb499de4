using Lunaria.Art.Pictures;
using Lunaria.Platform.Rendering;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>
/// The textures of pictures: a picture is rasterised by its recipe and placed in the shared atlas (or, when
/// large, in a texture of its own) the first time it is drawn, then kept until the window closes. Sprites the
/// catalogue could not find share one placeholder texture.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, PictureTexture> _pictures = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _own = new();
    private PictureTexture _placeholder;
    private bool _hasPlaceholder;
    private long _bytes;

    public TextureCache(TextureAtlas atlas) => Atlas = atlas;

    public TextureAtlas Atlas { get; }

    public int Count => _pictures.Count;

    /// <summary>True once the picture has its texture.</summary>
    public bool Contains(string picture) => _pictures.ContainsKey(picture);

    public PictureTexture Get(Sprite sprite) => sprite.IsPlaceholder ? Placeholder() : Get(sprite.Picture);

    public PictureTexture Get(string picture)
    {
        if (_pictures.TryGetValue(picture, out var texture)) return texture;
        texture = Place(PictureRecipes.Rasterise(picture));
        CountBytes(texture.Source);
        _pictures[picture] = texture;
        return texture;
    }

    /// <summary>The magenta checker shown for pictures that cannot be drawn.</summary>
    public PictureTexture Placeholder()
    {
        if (_hasPlaceholder) return _placeholder;
        var image = PictureRecipes.Placeholder(PictureRecipes.PlaceholderSize, PictureRecipes.PlaceholderSize);
        var texture = Upload(image, smooth: false);
        _own.Add(texture);
        _placeholder = new PictureTexture(texture, new Rectangle(0, 0, image.Width, image.Height));
        _hasPlaceholder = true;
        CountBytes(_placeholder.Source);
        return _placeholder;
    }

    private PictureTexture Place(RgbaImage image)
    {
        if (Atlas.TryAdd(image, out var placed)) return placed;
        var texture = Upload(image);
        _own.Add(texture);
        return new PictureTexture(texture, new Rectangle(0, 0, image.Width, image.Height));
    }

    /// <summary>A texture of its own for RGBA pixels, with mipmaps so it stays smooth when drawn smaller than its size.</summary>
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

    /// <summary>The RGBA bytes of a picture's texture area, added to the engine's texture memory figure.</summary>
    private void CountBytes(Rectangle area)
    {
        var bytes = (long)area.Width * (long)area.Height * 4;
        _bytes += bytes;
        EngineMemory.AddTextureBytes(bytes);
    }

    public void Dispose()
    {
        EngineMemory.AddTextureBytes(-_bytes);
        _bytes = 0;
        foreach (var t in _own) Raylib.UnloadTexture(t);
        _own.Clear();
        _pictures.Clear();
        _hasPlaceholder = false;
    }
}
