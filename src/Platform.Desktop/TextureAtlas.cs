using Lunaria.Art.Pictures;
using Raylib_cs;

namespace Lunaria.Platform.Desktop;

/// <summary>A picture's place on the GPU: the texture it is in and the rectangle of texture pixels it covers.</summary>
public readonly record struct PictureTexture(Texture2D Texture, Rectangle Source)
{
    public float U(float fraction) => (Source.X + fraction * Source.Width) / Texture.Width;

    public float V(float fraction) => (Source.Y + fraction * Source.Height) / Texture.Height;
}

/// <summary>
/// Packs pictures (and glyph sheets) into a few large shared textures, so that consecutive draws of different
/// pictures stay in one draw call. Pages are filled along a skyline (each picture goes as low as it fits). A
/// picture is placed once, when it is first needed, with a transparent border so that the smaller mipmap
/// levels do not bleed into its neighbours. The first page also holds a white square that Raylib's shapes
/// (plain rectangles) draw with, so they do not break the batch either.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int Padding = 8;
    public const int MaxPages = 6;
    private const int WhiteSize = 8;

    private readonly List<Page> _pages = new();

    private sealed class Page
    {
        public Texture2D Texture;
        /// <summary>The skyline: segments from left to right, each with its start, width and the height filled below it.</summary>
        public readonly List<(int X, int Width, int Y)> Skyline = new() { (0, PageSize, 0) };
    }

    public int PageCount => _pages.Count;

    /// <summary>The white square's place, for plain rectangles.</summary>
    public PictureTexture White { get; private set; }

    /// <summary>True when a picture of this size goes in the atlas; larger ones get a texture of their own.</summary>
    public static bool Fits(int width, int height) => width + Padding <= PageSize && height + Padding <= PageSize;

    /// <summary>Places the image in a page; false when it is too large or no page has room.</summary>
    public unsafe bool TryAdd(RgbaImage image, out PictureTexture placed)
    {
        placed = default;
        if (!Fits(image.Width, image.Height)) return false;
        if (!TryReserve(image.Width + Padding, image.Height + Padding, out var page, out var x, out var y)) return false;
        var rect = new Rectangle(x + Padding / 2, y + Padding / 2, image.Width, image.Height);
        fixed (byte* pixels = image.Pixels)
        {
            Raylib.UpdateTextureRec(page.Texture, rect, pixels);
        }
        // The smaller levels are made again from the new contents: this happens only when a picture is first placed.
        Raylib.GenTextureMipmaps(ref page.Texture);
        placed = new PictureTexture(page.Texture, rect);
        return true;
    }

    private bool TryReserve(int w, int h, out Page page, out int x, out int y)
    {
        foreach (var p in _pages)
        {
            if (TryPlace(p, w, h, out x, out y)) { page = p; return true; }
        }
        page = null!;
        x = y = 0;
        if (_pages.Count >= MaxPages) return false;
        page = NewPage();
        return TryPlace(page, w, h, out x, out y);
    }

    /// <summary>Finds the lowest place along the skyline where a w x h rectangle fits, and raises the skyline there.</summary>
    internal static bool Place(List<(int X, int Width, int Y)> skyline, int size, int w, int h, out int x, out int y)
    {
        var best = -1;
        var bestY = int.MaxValue;
        for (var i = 0; i < skyline.Count; i++)
        {
            var startX = skyline[i].X;
            if (startX + w > size) break;
            var top = 0;
            var covered = 0;
            for (var j = i; j < skyline.Count && covered < w; j++)
            {
                top = Math.Max(top, skyline[j].Y);
                covered = skyline[j].X + skyline[j].Width - startX;
            }
            if (top + h <= size && top < bestY)
            {
                bestY = top;
                best = i;
            }
        }
        if (best < 0)
        {
            x = y = 0;
            return false;
        }
        x = skyline[best].X;
        y = bestY;
        // The new segment covers [x, x + w); segments under it are cut or removed.
        var end = x + w;
        var k = best;
        while (k < skyline.Count && skyline[k].X < end)
        {
            var seg = skyline[k];
            var segEnd = seg.X + seg.Width;
            if (segEnd <= end) { skyline.RemoveAt(k); continue; }
            skyline[k] = (end, segEnd - end, seg.Y);
            break;
        }
        skyline.Insert(best, (x, w, y + h));
        // Neighbours at the same height become one segment.
        for (var i = skyline.Count - 1; i > 0; i--)
        {
            if (skyline[i - 1].Y == skyline[i].Y)
            {
                skyline[i - 1] = (skyline[i - 1].X, skyline[i - 1].Width + skyline[i].Width, skyline[i].Y);
                skyline.RemoveAt(i);
            }
        }
        return true;
    }

    private static bool TryPlace(Page page, int w, int h, out int x, out int y) => Place(page.Skyline, PageSize, w, h, out x, out y);

    private unsafe Page NewPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
        var page = new Page { Texture = Raylib.LoadTextureFromImage(blank) };
        Raylib.UnloadImage(blank);
        _pages.Add(page);
        if (_pages.Count == 1 && TryPlace(page, WhiteSize + Padding, WhiteSize + Padding, out var x, out var y))
        {
            var white = new byte[WhiteSize * WhiteSize * 4];
            Array.Fill(white, (byte)255);
            var rect = new Rectangle(x + Padding / 2, y + Padding / 2, WhiteSize, WhiteSize);
            fixed (byte* p = white) Raylib.UpdateTextureRec(page.Texture, rect, p);
            // Shapes sample the middle of the square only, so filtering never reaches its transparent border.
            White = new PictureTexture(page.Texture, new Rectangle(rect.X + 2, rect.Y + 2, WhiteSize - 4, WhiteSize - 4));
        }
        Raylib.GenTextureMipmaps(ref page.Texture);
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
        if (_pages.Count == 1) Raylib.SetShapesTexture(page.Texture, White.Source);
        return page;
    }

    public void Dispose()
    {
        if (_pages.Count > 0) Raylib.SetShapesTexture(default, default);
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
    }
}
