using System.Numerics;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Rendering;

/// <summary>
/// A picture as the game uses it: the name of the picture it shows (drawn by a recipe), its size in
/// reference units and a pivot. The name is mutable: catalogues look sprites up by name and may rename them.
/// </summary>
public sealed class Sprite
{
    public Sprite(string picture, float width, float height)
        : this(picture, new Vector2(width, height), new Vector2(0.5f, 0.5f))
    {
    }

    public Sprite(string picture, Vector2 size, Vector2 pivot)
    {
        Picture = picture ?? throw new ArgumentNullException(nameof(picture));
        Name = picture;
        Size = size;
        Pivot = pivot;
    }

    /// <summary>The name of the picture recipe that draws this sprite.</summary>
    public string Picture { get; }

    /// <summary>The sprite's own name; starts as the picture name.</summary>
    public string Name { get; set; }

    /// <summary>Native size in reference units (one unit is one pixel of the 1080 x 1920 canvas).</summary>
    public Vector2 Size { get; }

    public Vector2 Pivot { get; }

    /// <summary>True when the picture was not known when the sprite was made; hosts draw a visible placeholder.</summary>
    public bool IsPlaceholder { get; init; }

    public override string ToString() => Name == Picture ? Name : Name + " (" + Picture + ")";
}

/// <summary>
/// The registry of picture names and their declared sizes. The art library registers every recipe here;
/// the window host turns a picture into a texture on first use, the headless host only knows sizes.
/// </summary>
public static class PictureCatalog
{
    private static readonly Dictionary<string, Vector2> Sizes = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static void Register(string picture, float width, float height)
    {
        ArgumentException.ThrowIfNullOrEmpty(picture);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size: " + picture);
        Sizes[picture] = new Vector2(width, height);
        Cache.Remove(picture);
    }

    public static bool Contains(string picture) => Sizes.ContainsKey(picture);

    public static bool TryGetSize(string picture, out Vector2 size) => Sizes.TryGetValue(picture, out size);

    public static IReadOnlyCollection<string> Names => Sizes.Keys;

    /// <summary>
    /// The shared sprite of a picture. An unknown name gives a placeholder sprite (64 x 64) and one logged error.
    /// </summary>
    public static Sprite Get(string picture)
    {
        if (Cache.TryGetValue(picture, out var sprite)) return sprite;
        if (Sizes.TryGetValue(picture, out var size))
        {
            sprite = new Sprite(picture, size, new Vector2(0.5f, 0.5f));
        }
        else
        {
            if (Reported.Add(picture)) PlatformConsole.LogError("Unknown picture \"" + picture + "\": a placeholder is shown instead.");
            sprite = new Sprite(picture, new Vector2(64, 64), new Vector2(0.5f, 0.5f)) { IsPlaceholder = true };
        }
        Cache[picture] = sprite;
        return sprite;
    }

    /// <summary>A new sprite of the picture that can be renamed without touching the shared one.</summary>
    public static Sprite Create(string picture) => Get(picture) is var shared ? new Sprite(shared.Picture, shared.Size, shared.Pivot) { IsPlaceholder = shared.IsPlaceholder } : throw new InvalidOperationException();

    internal static void Clear()
    {
        Sizes.Clear();
        Cache.Clear();
        Reported.Clear();
    }
}
