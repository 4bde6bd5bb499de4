using System.Collections;
using System.Numerics;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;

namespace Lunaria.Game.State;

public sealed partial class GameManager
{
    /// <summary>The size given to a figure whose picture is not drawn yet.</summary>
    public const float FigureSize = 170f;

    /// <summary>Bottom-machine figure names; the Spanish wild and star sit at 4, 5, 22 and 23.</summary>
    public static readonly string[] BottomFigureNames =
    {
        "diamante-azul", "diamante-azul-blink", "diamante-rojo", "diamante-rojo-blink",
        "comodin", "comodin-blink",
        "diamante-verde", "diamante-verde-blink", "sandia", "sandia-blink", "fresa", "fresa-blink",
        "pera", "pera-blink", "ciruela", "ciruela-blink", "naranja", "naranja-blink",
        "cereza", "cereza-blink", "timbales", "timbales-blink",
        "star", "star-blink",
        "surfear", "surfear-blink",
    };

    /// <summary>The English versions of the bottom figures at 4, 5, 22 and 23, in that order.</summary>
    public static readonly string[] BottomFigureEnglishNames = { "comodin-en", "comodin-en-blink", "star-en", "star-en-blink" };

    /// <summary>The bottom positions that the English versions replace, in the order of the English pictures.</summary>
    public static readonly int[] EnglishReplacedPositions = { 4, 5, 22, 23 };

    public static readonly string[] TopFigureNames = { "sevenblue", "sevenred", "sevengreen", "cangrejo", "yellowfish", "coco", "star-top", "turtle", "agaporni" };

    public static readonly string[] SubeFigureNames =
    {
        "cerezas-in", "cerezas", "naranjas-in", "naranjas", "ciruelas-in", "ciruelas", "peras-in", "peras",
        "fresas-in", "fresas", "sandias1-in", "sandias", "diamantes-verdes-in", "diamantes-verdes",
        "diamantes-rojos-in", "diamantes-rojos", "diamantes-azules-in", "diamantes-azules",
    };

    public Sprite[] _topFiguresReel = Array.Empty<Sprite>();
    public Sprite[] _bottomFiguresReel = Array.Empty<Sprite>();
    public Sprite[] _bottomFiguresReelEng = Array.Empty<Sprite>();
    public Sprite[] _subeFigures = Array.Empty<Sprite>();

    /// <summary>
    /// The figure catalogue over every figure picture (bottom reel, top reel, up-or-bonus ladder, in that order),
    /// with the English versions in place when the language asks for them; null until <see cref="PrepareReelsImages"/> ran.
    /// </summary>
    public ImageManager? imageManager;

    /// <summary>The template's picture arrays: a renamable sprite per figure name.</summary>
    internal void LoadFigurePictures()
    {
        var missing = new List<string>();
        _bottomFiguresReel = BottomFigureNames.Select(n => FigureSprite(n, missing)).ToArray();
        _bottomFiguresReelEng = BottomFigureEnglishNames.Select(n => FigureSprite(n, missing)).ToArray();
        _topFiguresReel = TopFigureNames.Select(n => FigureSprite(n, missing)).ToArray();
        _subeFigures = SubeFigureNames.Select(n => FigureSprite(n, missing)).ToArray();
        if (missing.Count > 0) PlatformConsole.LogWarning(missing.Count + " figure pictures are not drawn yet and show as placeholders: " + string.Join(", ", missing) + ".");
    }

    private static Sprite FigureSprite(string name, List<string> missing)
    {
        if (PictureCatalog.Contains(name)) return PictureCatalog.Create(name);
        missing.Add(name);
        return new Sprite(name, new Vector2(FigureSize, FigureSize), new Vector2(0.5f, 0.5f)) { IsPlaceholder = true };
    }

    /// <summary>
    /// Prepares the figure pictures once the language is known: in English the English versions take the names
    /// of the bottom pictures they replace and take their places; then the three arrays are joined in order.
    /// </summary>
    public IEnumerator PrepareReelsImages()
    {
        yield return new WaitUntil(() => Neighbours.Language.LanguageIsSet);
        if (Neighbours.Language.UserLang == Languages.EN)
        {
            for (var i = 0; i < EnglishReplacedPositions.Length && i < _bottomFiguresReelEng.Length; i++)
            {
                var position = EnglishReplacedPositions[i];
                if (position >= _bottomFiguresReel.Length) continue;
                var english = _bottomFiguresReelEng[i];
                english.Name = _bottomFiguresReel[position].Name;
                _bottomFiguresReel[position] = english;
            }
        }
        imageManager = new ImageManager(_bottomFiguresReel.Concat(_topFiguresReel).Concat(_subeFigures));
    }
}
