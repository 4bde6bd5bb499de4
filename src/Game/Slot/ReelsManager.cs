using System.Collections;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

/// <summary>
/// The reel views of both machines on the slot screen: the strips of figure images with their blur twins, the
/// shades over reels and cells, and every reel animation. It decides nothing: each figure comes from a grid of
/// the last play result or from a random pick for decoration, and the slot screen controller says when each
/// operation runs.
/// </summary>
/// <remarks>
/// Bottom slots: reel r, row k (0 at the top) is slot 8r + k; the pay line is row 6 (slots 6, 14, 22). A bottom
/// grid of 12 is reel-major, entry 4r + k on slot 8r + 4 + k; a grid of 24 fills whole strips. Top cells: reel r,
/// row k is cell 3r + k; a top grid of 15 holds five figures per reel, the first and last of each hidden above
/// and below the window.
/// Reel sounds by index of <see cref="_audiosReels"/>: 0 a hold released with none left; 1 a bottom reel stops
/// or is nudged; 2 and 3 the surf raffle's loop and winner; 4 to 8 the first to fifth top prize line; 9 to 11
/// top reel 0 to 2 stops; 12 the top reels spin again after the turtle roulette; 13 to 15 the roulette's loop,
/// slowing step and winner; 16 the top star figures blink their eyes; 17 a hold is set.
/// </remarks>
public sealed partial class ReelsManager : Component
{
    public const string FakeFigureName = "fakeFigure";
    public const string BlurState = "ReelBlur";
    public const string BlurStateInverse = "ReelBlurInv";
    public const int BottomSlots = 24;
    public const int TopCells = 9;

    public SceneObject[] _topReelLine = new SceneObject[3];
    public SceneObject[] _bottomReelLine = new SceneObject[3];
    public float _originalTopReelPosY;
    public float _originalBottomReelPosY;
    public float _spriteDistanceY = 170f;
    public float _spriteTopDistanceY = 226.5f;
    public SceneObject[] _topBlurLine = new SceneObject[3];
    public SceneObject[] _bottomBlurLine = new SceneObject[3];
    public Image[] _bottomReelShadow = new Image[3];
    public Image[] _topReelShadow = new Image[TopCells];
    public Image[] _advanceShadow = new Image[3];
    public Image[] _surfearShadow = new Image[6];
    public readonly List<Image> _topReelImgs = new();
    public readonly List<Image> _topReelFakeImgs = new();
    public readonly List<Image> _bottomReelImgs = new();
    public readonly List<Image> _bottomReelFakeImgs = new();
    public readonly List<Animator> _topAnimList = new();
    public readonly List<Animator> _bottomAnimList = new();
    public Image[] _topNums = new Image[5];
    public readonly List<int> blinkingTopNumbers = new();
    public float _shakeStrength = 30f;
    public int _shakeVibrato = 20;
    public ITortugasManager? tortugasManager;
    public Sprite?[] _starEyeSprites = new Sprite?[3];
    public readonly List<Image> _starImgs = new();
    public AudioClip?[] _audiosReels = new AudioClip?[18];
    public int _audioChannel = -1;
    public AudioSource? _aSource;
    public float _reelAdvanceDuration = 0.3f;
    public double _blinkSecondsDuration = 2.0;
    public bool reelsAreMoving;
    public Sprite?[] _figureSpritesForShine = new Sprite?[18];
    public int[] _blinkGrid = new int[3];
    public readonly List<int> _keyValues = new();
    public bool reelsAreRandom;
    public int randomFigureShine;
    public bool retentionsAreReady;
    public int _numTortugaGrid;

    private static GameManager GM => GameManager.instance;

    private static GameStatus Status => GM.gameStatus;

    private static ImageManager? Catalogue => GameManager.HasInstance ? GM.imageManager : null;

    /// <summary>The slot screen's HUD as registered in the top bar; null until it has registered.</summary>
    private static IHUDManager? Hud => MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager : null;

    // ---- creation and start ----

    protected override void Awake()
    {
        // The rest heights are taken again at start-up; taking them now keeps them right for a grid laid first.
        if (_topReelLine[0] is { } top) _originalTopReelPosY = top.Transform.LocalPosition.Y;
        if (_bottomReelLine[0] is { } bottom) _originalBottomReelPosY = bottom.Transform.LocalPosition.Y;
        Collect(_bottomReelLine, _bottomReelImgs, _bottomReelFakeImgs);
        CollectAnimators(_bottomBlurLine, _bottomAnimList);
        Collect(_topReelLine, _topReelImgs, _topReelFakeImgs);
        CollectAnimators(_topBlurLine, _topAnimList);
    }

    private static void Collect(SceneObject[] strips, List<Image> figures, List<Image> fakes)
    {
        foreach (var strip in strips)
        {
            if (strip is null) continue;
            foreach (var child in strip.Transform.Children)
            {
                var image = child.SceneObject.GetComponent<Image>();
                if (image is null) continue;
                (child.Name == FakeFigureName ? fakes : figures).Add(image);
            }
        }
    }

    private static void CollectAnimators(SceneObject[] blurs, List<Animator> animators)
    {
        foreach (var blur in blurs)
        {
            if (blur?.GetComponent<Animator>() is { } animator) animators.Add(animator);
        }
    }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        if (!Neighbours.Language.LanguageIsSet) yield return new WaitUntil(() => Neighbours.Language.LanguageIsSet);
        if (_topReelLine[0] is { } top) _originalTopReelPosY = top.Transform.LocalPosition.Y;
        if (_bottomReelLine[0] is { } bottom) _originalBottomReelPosY = bottom.Transform.LocalPosition.Y;
        var catalogue = Catalogue;
        _keyValues.Clear();
        if (catalogue is not null) _keyValues.AddRange(catalogue.dictFigureAssets.Keys);
        // The open-eyed frame is the catalogue's own star picture, so a winked star still finds its lit twin.
        if (catalogue?.GetSpriteByName("star-top") is { } star) _starEyeSprites[0] = star;
        if (!Status.gameIsLoaded) yield return new WaitUntil(() => Status.gameIsLoaded);
        if (Status.status == GameStatus.StatusType.ADVANCES) yield break;
        if (catalogue is null)
        {
            KLV.LogWarning("The reels have no figure catalogue: the upper figures stay as they are.");
            yield break;
        }
        for (var r = 0; r < 3; r++)
        {
            for (var k = 0; k < 4; k++) SetImage(_bottomReelImgs, 8 * r + k, RandomFigure(catalogue.dictFigureAssets, _keyValues));
        }
    }

    // ---- figures ----

    /// <summary>Lays a grid onto the machine its length names (see the remarks of the class); other lengths change nothing.</summary>
    public void SetFigures(int[]? grid, bool initGrid)
    {
        var status = Status;
        if (status.status == GameStatus.StatusType.ADVANCES)
        {
            grid = status.slotPlayResult?.gameStatus?.advances?.grid;
            if (grid is null)
            {
                KLV.LogWarning("A nudge offer without its grid: the reels stay as they are.");
                return;
            }
        }
        if (grid is null || grid.Length == 0) return;
        var catalogue = Catalogue;
        if (catalogue is null)
        {
            KLV.LogWarning("The reels have no figure catalogue: a grid of " + grid.Length + " figures is not shown.");
            return;
        }
        var unknown = new FigureMisses();
        switch (grid.Length)
        {
            case 9:
                for (var i = 0; i < TopCells; i++) SetFigure(_topReelImgs, i, catalogue, catalogue.dictTopFigureAssets, grid[i], unknown);
                FillFakes(_topReelFakeImgs, catalogue.dictTopFigureAssets);
                break;
            case 12:
                var putBack = GM.realMaths && status.oldStatus == GameStatus.StatusType.RET_FROM_ADV;
                if (putBack) PutStripsBack();
                for (var r = 0; r < 3; r++)
                {
                    if (!putBack && !initGrid && status.selectedRetentions[r] != 0) continue;
                    for (var k = 0; k < 4; k++) SetFigure(_bottomReelImgs, 8 * r + 4 + k, catalogue, catalogue.dictFigureAssets, grid[4 * r + k], unknown);
                }
                FillFakes(_bottomReelFakeImgs, catalogue.dictFigureAssets);
                break;
            case 15:
                if (!GM.HasProgressive() || status.slotPlayResult!.gameStatus!.progressive!.total != 0) break;
                var cell = 0;
                var fake = 0;
                for (var i = 0; i < grid.Length; i++)
                {
                    if (i % 5 is 0 or 4) SetFigure(_topReelFakeImgs, fake++, catalogue, catalogue.dictTopFigureAssets, grid[i], unknown);
                    else SetFigure(_topReelImgs, cell++, catalogue, catalogue.dictTopFigureAssets, grid[i], unknown);
                }
                break;
            case 24:
                if (GM.realMaths && status.oldStatus == GameStatus.StatusType.RET_FROM_ADV) PutStripsBack();
                for (var i = 0; i < BottomSlots; i++) SetFigure(_bottomReelImgs, i, catalogue, catalogue.dictFigureAssets, grid[i], unknown);
                break;
            default:
                KLV.LogWarning("A grid of " + grid.Length + " figures fits neither machine: the reels stay as they are.");
                break;
        }
        unknown.Report();
    }

    /// <summary>Random figures for the bottom machine (true) or the top machine (false), never a feature figure.</summary>
    public void SetRandomFigures(bool randomBottomReel)
    {
        var catalogue = Catalogue;
        if (catalogue is null)
        {
            KLV.LogWarning("The reels have no figure catalogue: no random figures are laid.");
            return;
        }
        var table = randomBottomReel ? catalogue.dictFigureAssets : catalogue.dictTopFigureAssets;
        var excluded = randomBottomReel ? BottomFeatureSymbols : TopFeatureSymbols;
        var candidates = new List<int>();
        foreach (var key in table.Keys)
        {
            if (Array.IndexOf(excluded, key) < 0) candidates.Add(key);
        }
        var grid = new int[randomBottomReel ? 12 : TopCells];
        for (var i = 0; i < grid.Length; i++) grid[i] = candidates[ScreenRandom.Range(0, candidates.Count)];
        SetFigures(grid, false);
    }

    /// <summary>Star, wild and surfer on the bottom machine.</summary>
    private static readonly int[] BottomFeatureSymbols = { 11, 12, 13 };

    /// <summary>Star, turtle and lovebird on the top machine.</summary>
    private static readonly int[] TopFeatureSymbols = { 8, 9, 12 };

    public Image GetTopReelImg(int numImg) => _topReelImgs[numImg];

    private void PutStripsBack()
    {
        var status = Status;
        KLV.Log("SET FIGURES I OLDSTATUS = RET_FROM_ADV", KLV.KLVColor.Yellow);
        KLV.Log("SELECTED ADVANCES: " + string.Join(",", status.selectedAdvances), KLV.KLVColor.Yellow);
        KLV.Log("SELECTED RETENTIONS: " + string.Join(",", status.selectedRetentions), KLV.KLVColor.Yellow);
        for (var r = 0; r < 3; r++) ResetBottomReelPos(r);
    }

    private void FillFakes(List<Image> fakes, Dictionary<int, ToggleAssetObject> table)
    {
        var keys = new List<int>(table.Keys);
        for (var i = 0; i < fakes.Count; i++) SetImage(fakes, i, RandomFigure(table, keys));
    }

    private Sprite? RandomFigure(Dictionary<int, ToggleAssetObject> table, List<int> keys)
    {
        if (keys.Count == 0) return null;
        return Catalogue?.FigureOf(table, keys[ScreenRandom.Range(0, keys.Count)]);
    }

    private static void SetFigure(List<Image> images, int index, ImageManager catalogue, Dictionary<int, ToggleAssetObject> table, int symbol, FigureMisses misses)
    {
        var sprite = catalogue.FigureOf(table, symbol);
        if (sprite is null) misses.Add(symbol);
        else SetImage(images, index, sprite);
    }

    /// <summary>Gives an image a picture; a missing picture leaves the figure it shows, so no figure vanishes.</summary>
    private static void SetImage(List<Image> images, int index, Sprite? sprite)
    {
        if (sprite is null || index < 0 || index >= images.Count) return;
        images[index].Sprite = sprite;
    }

    /// <summary>Symbols of a grid that name no figure, reported in one line.</summary>
    private sealed class FigureMisses
    {
        private List<int>? _symbols;

        public void Add(int symbol) => (_symbols ??= new List<int>()).Add(symbol);

        public void Report()
        {
            if (_symbols is not null) KLV.LogWarning("Figures unknown to the catalogue keep their cells as they were: " + string.Join(",", _symbols));
        }
    }

    // ---- sounds ----

    private void PlayReelSound(int index)
    {
        if (index >= 0 && index < _audiosReels.Length && _audiosReels[index] is { } clip) ScreenShell.Current.PlayClip(clip);
    }
}

/// <summary>The turtle lights, as the reels hand over the turtle's spin on the grid.</summary>
public interface ITortugasManager
{
    bool _tortugaSpinning { get; set; }

    /// <summary>A turtle feature runs (set and cleared by the slot screen's controller).</summary>
    bool tortugaInProgress { get; set; }

    /// <summary>Lit turtle lights.</summary>
    int tortugasActivadas { get; set; }

    /// <summary>Lights the turtles the last result has, at scene start.</summary>
    void ActivarTortugaIni();

    /// <summary>The reel image under the turtle (written by the roulette before the turtle hides).</summary>
    Lunaria.Platform.UI.Image? _reelsManagerTortuga { get; set; }

    /// <summary>Lights <paramref name="numTortugas"/> more turtles.</summary>
    IEnumerator ActivarTortuga(int numTortugas);

    /// <summary>All turtle lights blink (the set is complete).</summary>
    IEnumerator ParpadeoTortugas();

    /// <summary>Switches the turtle lights off.</summary>
    void DesactivarTortugas();

    /// <summary>
    /// The turtle hides in its shell on a top cell; with <paramref name="goToSpin"/> it then spins there on its own,
    /// handing over through <see cref="_tortugaSpinning"/>.
    /// </summary>
    IEnumerator TortugaReelHide(Lunaria.Platform.UI.Image reelFigureImg, bool goToSpin);
}
