using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using SkiaSharp;

namespace Lunaria.Art.Pictures;

/// <summary>A named picture: its declared size in reference units and the code that draws it.</summary>
public sealed class PictureRecipe
{
    public PictureRecipe(string name, int width, int height, Action<SKCanvas> draw)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size: " + name);
        Name = name;
        Width = width;
        Height = height;
        Draw = draw ?? throw new ArgumentNullException(nameof(draw));
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws the picture on a canvas of <see cref="Width"/> x <see cref="Height"/> units, cleared to transparent.</summary>
    public Action<SKCanvas> Draw { get; }
}

/// <summary>
/// The registry of picture recipes. Adding a recipe registers its size in the <see cref="PictureCatalog"/>;
/// a picture is rasterised once, the first time <see cref="Rasterise"/> asks for it, and kept.
/// </summary>
public static class PictureRecipes
{
    public const int PlaceholderSize = 64;

    private static readonly Dictionary<string, PictureRecipe> Recipes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, RgbaImage> Rasters = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => Recipes.Keys;

    /// <summary>How many pictures have been drawn so far (each at most once).</summary>
    public static int RasteriseCount { get; private set; }

    public static void Add(string name, int width, int height, Action<SKCanvas> draw) => Add(new PictureRecipe(name, width, height, draw));

    public static void Add(PictureRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        Recipes[recipe.Name] = recipe;
        Rasters.Remove(recipe.Name);
        PictureCatalog.Register(recipe.Name, recipe.Width, recipe.Height);
    }

    /// <summary>
    /// Adds a picture with its lit twin (name + "-blink": brighter, with a warm gold halo behind it) and its
    /// unlit twin (name + "-in": desaturated and darkened), all of the same size.
    /// </summary>
    public static void AddWithTwins(string name, int width, int height, Action<SKCanvas> draw)
    {
        Add(name, width, height, draw);
        Add(name + "-blink", width, height, canvas => Look.Lit(canvas, width, height, draw));
        Add(name + "-in", width, height, canvas => Look.Unlit(canvas, width, height, draw));
    }

    public static bool Contains(string name) => Recipes.ContainsKey(name);

    public static PictureRecipe? Find(string name) => Recipes.GetValueOrDefault(name);

    /// <summary>
    /// The pixels of the picture, drawn on first use. An unknown name, or a recipe that fails, gives the
    /// placeholder (of the catalogue's size when it knows one) and one logged error per name.
    /// </summary>
    public static RgbaImage Rasterise(string name)
    {
        if (Rasters.TryGetValue(name, out var image)) return image;
        if (!Recipes.TryGetValue(name, out var recipe))
        {
            ReportOnce(name, "No recipe draws the picture \"" + name + "\": a placeholder is shown instead.");
            var size = PictureCatalog.TryGetSize(name, out var s) ? s : new System.Numerics.Vector2(PlaceholderSize, PlaceholderSize);
            image = Placeholder(Math.Max(1, (int)MathF.Round(size.X)), Math.Max(1, (int)MathF.Round(size.Y)));
        }
        else
        {
            try
            {
                image = Draw(recipe.Width, recipe.Height, recipe.Draw);
                RasteriseCount++;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                ReportOnce(name, "The picture \"" + name + "\" could not be drawn (" + e.GetType().Name + ": " + e.Message + "): a placeholder is shown instead.");
                image = Placeholder(recipe.Width, recipe.Height);
            }
        }
        Rasters[name] = image;
        return image;
    }

    /// <summary>Draws with <paramref name="draw"/> on a transparent canvas and returns straight-alpha RGBA pixels.</summary>
    public static RgbaImage Draw(int width, int height, Action<SKCanvas> draw)
    {
        var premul = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul) ?? throw new InvalidOperationException("No drawing surface of " + width + " x " + height + ".");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        var pixels = new byte[width * height * 4];
        var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (!surface.ReadPixels(straight, (nint)p, width * 4, 0, 0)) throw new InvalidOperationException("The drawing could not be read back.");
            }
        }
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>The picture shown in place of one that cannot be drawn: a magenta and black checker with a cross.</summary>
    public static RgbaImage Placeholder(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var cell = Math.Max(4, Math.Min(width, height) / 4);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var onCross = Math.Abs(x * height - y * width) < Math.Max(width, height) * 2 || Math.Abs((width - 1 - x) * height - y * width) < Math.Max(width, height) * 2;
                var magenta = ((x / cell) + (y / cell)) % 2 == 0;
                var i = (y * width + x) * 4;
                if (onCross) { pixels[i] = 255; pixels[i + 1] = 255; pixels[i + 2] = 255; }
                else if (magenta) { pixels[i] = 255; pixels[i + 1] = 0; pixels[i + 2] = 255; }
                pixels[i + 3] = 255;
            }
        }
        return new RgbaImage(width, height, pixels) { IsPlaceholder = true };
    }

    /// <summary>Forgets the drawn pixels (recipes stay); the next request draws again.</summary>
    public static void ForgetRasters() => Rasters.Clear();

    internal static void Clear()
    {
        Recipes.Clear();
        Rasters.Clear();
        Reported.Clear();
        RasteriseCount = 0;
    }

    private static void ReportOnce(string name, string message)
    {
        if (Reported.Add(name)) PlatformConsole.LogError(message);
    }
}
