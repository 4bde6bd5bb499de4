using Lunaria.Game.State;
using Lunaria.Platform.Rendering;

namespace Lunaria.Game.Presentation;

/// <summary>One figure of a catalogue table: its display name and the names of its normal and lit pictures.</summary>
public sealed class ToggleAssetObject
{
    public string spriteName;
    public bool isShinning;
    public bool isShineable;
    public Sprite? spriteObject;
    public string ImageNormal;
    public string ImageShinning;

    public ToggleAssetObject(string spriteName, bool isShineable, Sprite? spriteObject, string imageNormal, string imageShinning)
    {
        this.spriteName = spriteName;
        this.isShineable = isShineable;
        this.spriteObject = spriteObject;
        ImageNormal = imageNormal;
        ImageShinning = imageShinning;
        isShinning = false;
    }
}

/// <summary>
/// The figure catalogue: turns the server's symbol numbers (reel grids, ladder multipliers) into pictures.
/// Three fixed tables (bottom machine, top machine, up-or-bonus ladder) over one list of named sprites; both
/// lookups are plain scans in order, the first match winning.
/// </summary>
public sealed class ImageManager
{
    public readonly List<Sprite> _sprites;
    public readonly Dictionary<int, ToggleAssetObject> dictFigureAssets = new();
    public readonly Dictionary<int, ToggleAssetObject> dictTopFigureAssets = new();
    public readonly Dictionary<int, ToggleAssetObject> dictUpOrBonusFigures = new();

    public ImageManager(IEnumerable<Sprite> sprites)
    {
        _sprites = sprites.ToList();
        Bottom(1, "figure-diamond-blue", "diamante-azul");
        Bottom(2, "figure-diamond-red", "diamante-rojo");
        Bottom(3, "figure-diamond-green", "diamante-verde");
        Bottom(4, "figure-watermelon", "sandia");
        Bottom(5, "figure-strawberry", "fresa");
        Bottom(6, "figure-pear", "pera");
        Bottom(7, "figure-plum", "ciruela");
        Bottom(8, "figure-orange", "naranja");
        Bottom(9, "figure-cherry", "cereza");
        Bottom(10, "figure-timbal", "timbales");
        Bottom(11, "figure-bono", "star");
        Bottom(12, "figure-comodin", "comodin");
        Bottom(13, "figure-surf", "surfear");

        Top(1, "figure-top-seven-blue", "sevenblue");
        Top(2, "figure-top-seven-red", "sevenred");
        Top(3, "figure-top-seven-green", "sevengreen");
        Top(4, "figure-top-cangrejo", "cangrejo");
        Top(5, "figure-top-yellowfish", "yellowfish");
        Top(6, "figure-top-coco", "coco");
        Top(8, "figure-top-star", "star-top");
        Top(9, "figure-top-turtle", "turtle");
        Top(12, "figure-top-agaporni", "agaporni");

        Rung(2, "sube-cerezas", "cerezas-in", "cerezas");
        Rung(4, "sube-naranjas", "naranjas-in", "naranjas");
        Rung(8, "sube-ciruelas", "ciruelas-in", "ciruelas");
        Rung(12, "sube-peras", "peras-in", "peras");
        Rung(16, "sube-fresas", "fresas-in", "fresas");
        Rung(20, "sube-sandias", "sandias1-in", "sandias");
        Rung(50, "sube-diamante-verde", "diamantes-verdes-in", "diamantes-verdes");
        Rung(100, "sube-diamante-rojo", "diamantes-rojos-in", "diamantes-rojos");
        Rung(500, "sube-diamante-azul", "diamantes-azules-in", "diamantes-azules");
    }

    private void Bottom(int id, string name, string normal) => dictFigureAssets.Add(id, new ToggleAssetObject(name, true, null, normal, normal + "-blink"));

    private void Top(int id, string name, string normal) => dictTopFigureAssets.Add(id, new ToggleAssetObject(name, true, null, normal, normal));

    private void Rung(int multiplier, string name, string unlit, string lit) => dictUpOrBonusFigures.Add(multiplier, new ToggleAssetObject(name, true, null, unlit, lit));

    /// <summary>The first sprite of the list whose name is exactly <paramref name="name"/>; null when none is.</summary>
    public Sprite? GetSpriteByName(string? name)
    {
        if (name is null) return null;
        foreach (var sprite in _sprites)
        {
            if (string.Equals(sprite.Name, name, StringComparison.Ordinal)) return sprite;
        }
        return null;
    }

    /// <summary>
    /// The lit picture of a normal picture name, looked up in the table of the machine on screen (the top
    /// machine's lit picture is the normal one); null when no entry of that table has the name.
    /// </summary>
    public Sprite? GetShineSprite(string? name)
    {
        var bottom = !GameManager.HasInstance || GameManager.instance.gameStatus.cameraIsDown;
        var table = bottom ? dictFigureAssets : dictTopFigureAssets;
        foreach (var entry in table.Values)
        {
            if (string.Equals(entry.ImageNormal, name, StringComparison.Ordinal)) return GetSpriteByName(entry.ImageShinning);
        }
        return null;
    }

    /// <summary>The normal picture of a symbol of a table; null for a symbol the table lacks.</summary>
    public Sprite? FigureOf(Dictionary<int, ToggleAssetObject> table, int symbol) =>
        table.TryGetValue(symbol, out var entry) ? GetSpriteByName(entry.ImageNormal) : null;
}
