using System.Numerics;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Slot;

/// <summary>
/// Builds the slot screen's scene "Main": the beach, the player panel holding both machines (the bottom one on
/// screen, the top one a slide above), the HUD with the holds, the paytable and the controller.
/// </summary>
public static class MainScene
{
    public const float PanelY = 682.5f;
    public const float BottomRowHeight = 170f;
    public const float TopRowHeight = 226.5f;

    /// <summary>Bottom strips rest at this local Y, which puts row 6 (the pay line) in the middle of the window.</summary>
    public const float BottomStripRestY = 327f;

    public static readonly Vector2 BottomWindow = new(210f, 510f);
    public static readonly Vector2 TopWindow = new(226f, 680f);
    public static readonly float[] BottomReelX = { -250f, 0f, 250f };
    public static readonly float[] TopReelX = { -245f, 0f, 245f };

    /// <summary>Mark heights of the top lines 1 to 5: the three rows, then the two diagonals.</summary>
    public static readonly float[] TopLineMarkY = { TopRowHeight, 0f, -TopRowHeight, 340f, -340f };

    /// <summary>Loop lengths of the blur clips.</summary>
    public const float BottomBlurSeconds = 0.25f;
    public const float TopBlurSeconds = 0.3f;

    /// <summary>The paytable board sits above the machine, scaled to the space under the top bar.</summary>
    public const float PaytableY = 572f;
    public const float PaytableScale = 0.74f;

    /// <summary>The control deck under the machine: the play shell in the middle, the stars plate left, the switch right.</summary>
    public const float DeckY = -680f;
    public static readonly Vector2 ShellPosition = new(0f, -700f);
    public static readonly Vector2 StarsPlatePosition = new(-330f, -700f);
    public static readonly Vector2 SwitchPosition = new(365f, -715f);

    /// <summary>Bottom-machine places of the HUD pieces that slide with the machine (the top places are 1365 lower).</summary>
    public const float ReelBlinkY = HUDManager.TopReelBlinkY + 1365f;
    public const float RetentionsY = HUDManager.TopRetentionsY + 1365f;
    public const float AutoAdvancesY = HUDManager.TopAutoAdvancesY + 1365f;
    public const float FlowerY = HUDManager.TopFlowerY + 1365f;

    /// <summary>The "choose your holds" caption's height, between the hold buttons and the play shell.</summary>
    public const float RetentionsCaptionY = -497f;

    /// <summary>Seconds per frame of the shell's closing and opening.</summary>
    public const float ShellFrameSeconds = 0.06f;

    public static void Build()
    {
        var canvas = GameScenes.NewCanvas("Canvas");
        GameScenes.Picture("Background", canvas, ScreenArt.HomeBackground, Vector2.Zero).Transform.Stretch();
        Decor("Deck", canvas, HudArt.Deck, new Vector2(0f, DeckY));

        // The reels' component is wired while its object is inactive: it collects its images when it wakes.
        var reelsObject = new SceneObject("ReelsManager", canvas);
        reelsObject.SetActive(false);
        var reels = reelsObject.AddComponent<ReelsManager>();

        var panel = new SceneObject("PlayerPanel", canvas);
        panel.Transform.LocalPosition = new Vector3(0f, PanelY, 0f);
        BuildBottomMachine(panel.Transform, reels);
        BuildTopMachine(panel.Transform, reels);
        for (var i = 0; i < reels._audiosReels.Length; i++) reels._audiosReels[i] = Sound(SlotArt.ReelSounds[i]);
        reels._starEyeSprites[0] = PictureCatalog.Get("star-top");
        reels._starEyeSprites[1] = PictureCatalog.Get(SlotArt.StarEyeHalf);
        reels._starEyeSprites[2] = PictureCatalog.Get(SlotArt.StarEyeClosed);

        var paytable = BuildPaytable(canvas);
        var main = new SceneObject("MainScript", canvas).AddComponent<MainScript>();
        main.playerPanel = panel;
        main._comboBetPaytableObject = paytable;
        main._reelsManager = reels;
        for (var i = 0; i < main._audiosMain.Length; i++) main._audiosMain[i] = Sound(HudArt.MainClip(i));
        var hud = BuildHud(canvas, reels, main);
        PresentationScene.Build(canvas, hud, main, reels);
        if (GameManager.HasInstance ? GameManager.instance.apiType == GameManager.APIType.DEV : GameConfiguration.Current.ApiType == GameManager.APIType.DEV)
            PlayTrapPanel.Build(canvas, main);
        reelsObject.SetActive(true);
        // What the slot screen shows only later (the gamble panels, the nudges, the characters' frames, the big win)
        // is drawn ahead while the screen rests, so its first showing does not stall a frame.
        PicturePreparation.Request(LaterPictures());
    }

    /// <summary>The pictures of the slot screen's panels and characters and of the waterfall into a mini-game, the largest first (they cost the most to draw).</summary>
    public static IEnumerable<string> LaterPictures() =>
        BigWinArt.Pictures().Concat(UpOrBonusArt.Pictures()).Concat(DoubleOrBonusArt.Pictures()).Concat(NudgeArt.Pictures())
            .Concat(StarSignArt.Pictures()).Concat(LightsArt.Pictures()).Concat(BetSelectorArt.Pictures()).Concat(LovebirdArt.Pictures())
            .Concat(Minigames.MinigameArt.Pictures())
            .OrderByDescending(p => PictureCatalog.TryGetSize(p, out var size) ? size.X * size.Y : 0f);

    // ---- machines ----

    private static void BuildBottomMachine(Transform panel, ReelsManager reels)
    {
        var machine = new SceneObject("BottomMachine", panel);
        machine.Transform.LocalPosition = new Vector3(0f, -PanelY, 0f);
        Decor("Cabinet", machine.Transform, HudArt.CabinetBottom, Vector2.Zero);
        Decor("BottomFrame", machine.Transform, SlotArt.BottomFrame, Vector2.Zero);
        Decor("PaylineLeft", machine.Transform, SlotArt.PaylineLeft, new Vector2(-440f, 0f));
        Decor("PaylineRight", machine.Transform, SlotArt.PaylineRight, new Vector2(440f, 0f));
        for (var r = 0; r < 3; r++)
        {
            var window = Window("BottomReel" + r, machine.Transform, BottomReelX[r], BottomWindow, SlotArt.BottomDrum);
            var strip = new SceneObject("BottomLine" + r, window);
            strip.Transform.LocalPosition = new Vector3(0f, BottomStripRestY, 0f);
            // Rows from the top: a hidden figure, rows 0 to 7 (row 6 mid-window), a hidden figure.
            Figure(ReelsManager.FakeFigureName, strip.Transform, RowY(-1), BottomRowHeight);
            for (var k = 0; k < 8; k++) Figure("Figure" + (8 * r + k), strip.Transform, RowY(k), BottomRowHeight);
            Figure(ReelsManager.FakeFigureName, strip.Transform, RowY(8), BottomRowHeight);
            reels._bottomReelLine[r] = strip;
            reels._bottomBlurLine[r] = Blur("BottomBlur" + r, window, SlotArt.BottomBlur, BottomWindow.Y / 2f, BottomBlurSeconds, inverse: true);
            Decor("DrumShade", window, SlotArt.BottomDrumShade, Vector2.Zero);
            var shade = Decor("ReelShadow", window, SlotArt.BottomShade, Vector2.Zero).GetComponent<Image>()!;
            shade.Alpha = ReelsManager.FreeShadeAlpha;
            reels._bottomReelShadow[r] = shade;
            reels._advanceShadow[r] = Hidden(Decor("AdvanceShadow", window, SlotArt.AdvanceShade, Vector2.Zero));
            reels._surfearShadow[r] = Hidden(Decor("SurfShadowWindow", window, SlotArt.SurfShadeWindow, Vector2.Zero));
            reels._surfearShadow[r + 3] = Hidden(Decor("SurfShadow", window, SlotArt.SurfShadeFull, Vector2.Zero));
        }
    }

    /// <summary>Local Y of bottom row <paramref name="k"/> in its strip (-1 and 8 are the hidden figures).</summary>
    public static float RowY(int k) => BottomRowHeight * (6 - k) - BottomStripRestY;

    private static void BuildTopMachine(Transform panel, ReelsManager reels)
    {
        var machine = new SceneObject("TopMachine", panel);
        machine.Transform.LocalPosition = new Vector3(0f, PanelY, 0f);
        Decor("Cabinet", machine.Transform, HudArt.CabinetTop, Vector2.Zero);
        Decor("TopFrame", machine.Transform, SlotArt.TopFrame, Vector2.Zero);
        for (var r = 0; r < 3; r++)
        {
            var window = Window("TopReel" + r, machine.Transform, TopReelX[r], TopWindow, SlotArt.TopDrum);
            var strip = new SceneObject("TopLine" + r, window);
            Figure(ReelsManager.FakeFigureName, strip.Transform, 2 * TopRowHeight, TopRowHeight);
            for (var k = 0; k < 3; k++) Figure("Cell" + (3 * r + k), strip.Transform, TopRowHeight * (1 - k), TopRowHeight);
            Figure(ReelsManager.FakeFigureName, strip.Transform, -2 * TopRowHeight, TopRowHeight);
            reels._topReelLine[r] = strip;
            reels._topBlurLine[r] = Blur("TopBlur" + r, window, SlotArt.TopBlur, TopWindow.Y / 2f, TopBlurSeconds, inverse: false);
            Decor("DrumShade", window, SlotArt.TopDrumShade, Vector2.Zero);
        }
        // The cell shades are siblings of one another, so a blink can order them among themselves.
        var shades = new SceneObject("TopShades", machine.Transform);
        for (var cell = 0; cell < ReelsManager.TopCells; cell++)
        {
            var position = new Vector2(TopReelX[cell / 3], TopRowHeight * (1 - cell % 3));
            reels._topReelShadow[cell] = Hidden(Decor("CellShadow" + cell, shades.Transform, SlotArt.TopCellShade, position));
        }
        var marks = new SceneObject("LineNumbers", machine.Transform);
        for (var line = 1; line <= SlotArt.TopLines; line++)
        {
            var off = Decor("Line" + line, marks.Transform, SlotArt.TopLineMarkOff(line), new Vector2(-445f, TopLineMarkY[line - 1]));
            reels._topNums[line - 1] = Hidden(Decor("Lit", off.Transform, SlotArt.TopLineMark(line), Vector2.Zero));
        }
    }

    private static Transform Window(string name, Transform machine, float x, Vector2 size, string drum)
    {
        var window = new SceneObject(name, machine);
        window.Transform.SetSize(size);
        window.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        window.AddComponent<RectMask>();
        Decor("Drum", window.Transform, drum, Vector2.Zero);
        return window.Transform;
    }

    private static void Figure(string name, Transform strip, float y, float size)
    {
        var obj = new SceneObject(name, strip);
        var image = obj.AddComponent<Image>();
        // A figure until the first grid is laid, so no cell is ever empty.
        image.Sprite = PictureCatalog.Get("cereza");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        obj.Transform.SetSize(new Vector2(size, size));
        obj.Transform.LocalPosition = new Vector3(0f, y, 0f);
    }

    /// <summary>
    /// The streaked twin of a strip: its picture repeats every window height, and its clips scroll it by one
    /// repeat, down ("ReelBlur") or up ("ReelBlurInv").
    /// </summary>
    private static SceneObject Blur(string name, Transform window, string picture, float travel, float seconds, bool inverse)
    {
        var blur = Decor(name, window, picture, Vector2.Zero);
        var animator = blur.AddComponent<Animator>();
        animator.AddState(ReelsManager.BlurState, Scroll(ReelsManager.BlurState, travel, -travel, seconds));
        if (inverse) animator.AddState(ReelsManager.BlurStateInverse, Scroll(ReelsManager.BlurStateInverse, -travel, travel, seconds));
        blur.SetActive(false);
        return blur;
    }

    private static AnimationClip Scroll(string name, float from, float to, float seconds) =>
        new AnimationClip(name, seconds, loop: true).AddTrack(new FloatTrack(static (o, y) =>
        {
            var p = o.Transform.LocalPosition;
            o.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
        }, (0f, from), (seconds, to)));

    // ---- HUD ----

    private static HUDManager BuildHud(Transform canvas, ReelsManager reels, MainScript main)
    {
        var hudObject = new SceneObject("HUD", canvas);
        var hud = hudObject.AddComponent<HUDManager>();
        var retentions = hudObject.AddComponent<RetentionsManager>();
        BuildRetentions(hudObject.Transform, retentions, reels);

        var blink = Decor("ReelBlink", hudObject.Transform, HudArt.ReelHighlight, new Vector2(0f, ReelBlinkY));
        CentreAt(blink.Transform, 0f);
        hud._reelBlinkImg = Hidden(blink);

        var flower = Decor("Flower", hudObject.Transform, HudArt.Flower, new Vector2(-450f, FlowerY));
        hud.flowerImg = Hidden(flower);

        // The auto-nudge switch's group: it slides with the bottom machine; the nudge panel fills it.
        var autoAdvances = new SceneObject("AutoAdvances", hudObject.Transform);
        autoAdvances.Transform.LocalPosition = new Vector3(0f, AutoAdvancesY, 0f);
        hud.autoAvancesGO = autoAdvances;

        BuildPlayShell(hudObject.Transform, hud, main);
        BuildStars(hudObject.Transform, hud, main);
        DoubleOrBonusPanelScene.Build(hudObject.Transform, hud, main);
        UpOrBonusPanelScene.Build(hudObject.Transform, hud, main);
        NudgePanelScene.Build(hudObject.Transform, hud, main);

        for (var i = 0; i < 2; i++) hud._audioClips[i] = Sound(i == 0 ? HudArt.StarsTick : HudArt.StarsTickEnd);
        return hud;
    }

    /// <summary>
    /// Sets a piece's pivot so that its picture is centred at local height <paramref name="centreY"/> of its parent
    /// while the piece itself stays at its own height (the height the switch moves it by).
    /// </summary>
    private static void CentreAt(Transform piece, float centreY)
    {
        var height = piece.Size.Y;
        if (height <= 0f) return;
        piece.Pivot = new Vector2(0.5f, 0.5f - (centreY - piece.LocalPosition.Y) / height);
    }

    private static void BuildPlayShell(Transform hudObject, HUDManager hud, MainScript main)
    {
        var playHud = new SceneObject("PlayHUD", hudObject);
        hud._playHUD = playHud;
        var shell = GameScenes.Picture("PlayButton", playHud.Transform, HudArt.ShellOpen, ShellPosition);
        var animator = shell.AddComponent<Animator>();
        animator.AddState(HUDManager.CloseShellState, ShellClip(HUDManager.CloseShellState, stop: false, closing: true));
        animator.AddState(HUDManager.CloseShellStopState, ShellClip(HUDManager.CloseShellStopState, stop: true, closing: true));
        animator.AddState(HUDManager.OpenShellState, ShellClip(HUDManager.OpenShellState, stop: false, closing: false));
        animator.AddState(HUDManager.OpenShellStopState, ShellClip(HUDManager.OpenShellStopState, stop: true, closing: false));
        animator.Enabled = false;
        shell.AddComponent<PlayBtn>();
        var button = ButtonWidgets.Add<ButtonOnePressWaitAction>(shell);
        button.scaleOnclick = true;
        button.disabledScaleSize = 0.94f;
        shell.GetComponent<Button>()!.DisabledTint = Color.White;
        // The press counts when the widget takes it (an inactive button refuses it).
        button.onPressed.AddListener(() =>
        {
            if (button.gameObjectDownId != -1) main.PlayBtn();
        });
        hud.playButton = button;
        hud._playOpenShell = PictureCatalog.Get(HudArt.ShellOpen);
        hud._playCloseShell = PictureCatalog.Get(HudArt.ShellClosed);
        hud._playOpenStopShell = PictureCatalog.Get(HudArt.ShellOpenStop);

        var shine = Decor("PearlShine", playHud.Transform, HudArt.PearlShine, ShellPosition + new Vector2(0f, 10f));
        hud._lunariaShineImg = Hidden(shine);
    }

    /// <summary>The shell's closing (open, three frames, closed) or opening (the same backwards), with its end event.</summary>
    private static AnimationClip ShellClip(string name, bool stop, bool closing)
    {
        var frames = new List<Sprite> { PictureCatalog.Get(stop ? HudArt.ShellOpenStop : HudArt.ShellOpen) };
        for (var n = 1; n <= HudArt.ShellFrames; n++) frames.Add(PictureCatalog.Get(HudArt.ShellFrame(n, stop)));
        frames.Add(PictureCatalog.Get(HudArt.ShellClosed));
        if (!closing) frames.Reverse();
        var clip = new AnimationClip(name, frames.Count * ShellFrameSeconds).AddTrack(SpriteTrack.Evenly(ShellFrameSeconds, frames, setNativeSize: true));
        return clip.AddEndEvent(closing ? nameof(PlayBtn.CloseShellAnimEnd) : nameof(PlayBtn.OpenShellAnimEnd));
    }

    private static void BuildStars(Transform hudObject, HUDManager hud, MainScript main)
    {
        var plate = Decor("StarsPlate", hudObject, HudArt.StarsPlate, StarsPlatePosition);
        hud._bonosText = Label("BonosText", plate.Transform, new Vector2(48f, 0f), new Vector2(190f, 80f), 54f);

        var switchGroup = new SceneObject("ChangeGame", hudObject);
        switchGroup.Transform.LocalPosition = new Vector3(SwitchPosition.X, SwitchPosition.Y, 0f);
        var switchButton = GameScenes.Picture("ChangeGameBtn", switchGroup.Transform, HudArt.SwitchUp, new Vector2(0f, 15.44f));
        switchButton.Transform.SetSize(new Vector2(200f, 350f));
        switchButton.GetComponent<Image>()!.PreserveAspect = true;
        var button = switchButton.AddComponent<Button>();
        button.OnClick.AddListener(() => main.GameBtn(false));
        hud._changeGameBtn = button;
        hud._changeGameUpSprite = PictureCatalog.Get(HudArt.SwitchUp);
        hud._changeGameDownSprite = PictureCatalog.Get(HudArt.SwitchDown);

        (hud._bonosHUDBot, hud._bonosHUDBotTxt, hud._bonosHUDCopy[0]) = StarsBanner("BonosHUDBot", hudObject, HudArt.StarsBannerBottom);
        (hud._bonosHUDTop, hud._bonosHUDTopTxt, hud._bonosHUDCopy[1]) = StarsBanner("BonosHUDTop", hudObject, HudArt.StarsBannerTop);
        hud._bonosHUDCopyEng = PictureCatalog.Get(HudArt.StarsCaptionEnglish);
    }

    private static (SceneObject, Text, Image) StarsBanner(string name, Transform hudObject, string picture)
    {
        var banner = Decor(name, hudObject, picture, new Vector2(0f, -190f));
        var caption = Decor("Copy", banner.Transform, HudArt.StarsCaptionSpanish, new Vector2(0f, 92f)).GetComponent<Image>()!;
        var text = Label("Count", banner.Transform, new Vector2(0f, -28f), new Vector2(520f, 140f), 110f);
        banner.SetActive(false);
        return (banner, text, caption);
    }

    /// <summary>A gold amount text with an ink outline.</summary>
    internal static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(position.X, position.Y, 0f);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = new Color(0.965f, 0.769f, 0.192f, 1f);
        text.OutlineWidth = 4f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    // ---- holds HUD ----

    /// <summary>The holds HUD: its root sits at the bottom-machine height that the switch moves it from.</summary>
    private static void BuildRetentions(Transform hudObject, RetentionsManager retentions, ReelsManager reels)
    {
        var root = new SceneObject("RetentionsHUD", hudObject);
        root.Transform.LocalPosition = new Vector3(0f, RetentionsY, 0f);
        retentions.retentionsHUD = root;
        var toggles = new ButtonToggle[3];
        var marks = new Image[3];
        for (var r = 0; r < 3; r++)
        {
            var button = Decor("Retention" + (r + 1), root.Transform, SlotArt.HoldButton, new Vector2(BottomReelX[r], -388f - RetentionsY));
            button.GetComponent<Image>()!.RaycastTarget = true;
            var toggle = ButtonWidgets.Add<ButtonToggle>(button);
            toggle.blink = PictureCatalog.Get(SlotArt.HoldButtonLit);
            var reel = r;
            toggle.onPressed.AddListener(() => reels.ReelClick(reel));
            toggles[r] = toggle;
            marks[r] = Hidden(Decor("RetentionMark" + (r + 1), root.Transform, SlotArt.HoldMark, new Vector2(BottomReelX[r], 318f - RetentionsY)));
        }
        (retentions.reten1Btn, retentions.reten2Btn, retentions.reten3Btn) = (toggles[0], toggles[1], toggles[2]);
        (retentions.reten1Img, retentions.reten2Img, retentions.reten3Img) = (marks[0], marks[1], marks[2]);
        // The caption unfolds under the hold buttons, above the play shell (its holder sets its size there).
        var holder = new SceneObject("RetentionsCopyHolder", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, RetentionsCaptionY - RetentionsY, 0f);
        holder.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        var caption = Decor("RetentionsCopy", holder.Transform, SlotArt.HoldCaptionSpanish, Vector2.Zero);
        caption.SetActive(false);
        retentions._copyRetentionsObject = caption;
        retentions._engCopySprite = PictureCatalog.Get(SlotArt.HoldCaptionEnglish);
        retentions._audioRetenciones = Sound(SlotArt.HoldOfferSound);
        root.SetActive(false);
    }

    // ---- paytable ----

    /// <summary>Bottom figures beside the prizes, lowest multiplier first (cherry to blue diamond).</summary>
    private static readonly string[] BottomPaytableFigures = { "cereza", "naranja", "ciruela", "pera", "fresa", "sandia", "diamante-verde", "diamante-rojo", "diamante-azul" };

    /// <summary>Top figures beside the prizes, in multiplier order (coconut, fish, crab, then the sevens).</summary>
    private static readonly string[] TopPaytableFigures = { "coco", "yellowfish", "cangrejo", "sevengreen", "sevenred", "sevenblue" };

    private static SceneObject BuildPaytable(Transform canvas)
    {
        var combo = new SceneObject("ComboBetPaytable", canvas);
        var manager = combo.AddComponent<PaytableManager>();

        var bottom = PaytablePanel("BottomPaytable", combo.Transform, SlotArt.PaytableBottomPanel, PaytableY);
        manager._bottomFigurePrizeText = new Text?[BottomPaytableFigures.Length];
        for (var i = 0; i < BottomPaytableFigures.Length; i++)
            manager._bottomFigurePrizeText[i] = PrizeRow(bottom, i, BottomPaytableFigures[i], 1);
        manager._bottomFigureBonosText = new Text?[3];
        for (var i = 0; i < 3; i++) manager._bottomFigureBonosText[i] = PrizeRow(bottom, BottomPaytableFigures.Length + i, "star-top", i + 1);
        manager._minigameTitleBotImg = Decor("MinigameTitle", bottom, SlotArt.MinigameTitleBottomSpanish, new Vector2(0f, -218f)).GetComponent<Image>();

        var top = PaytablePanel("TopPaytable", combo.Transform, SlotArt.PaytableTopPanel, PaytableY);
        top.SceneObject.SetActive(false);
        manager._topFigurePrizeText = new Text?[TopPaytableFigures.Length];
        for (var i = 0; i < TopPaytableFigures.Length; i++)
            manager._topFigurePrizeText[i] = PrizeRow(top, i, TopPaytableFigures[i], 1);
        manager._topFigureBonosText = PrizeRow(top, TopPaytableFigures.Length, "star-top", 1);
        manager._minigameTitleTopImg = Decor("MinigameTitle", top, SlotArt.MinigameTitleTopSpanish, new Vector2(0f, -218f)).GetComponent<Image>();

        manager._minigameTitleSprite[0] = PictureCatalog.Get(SlotArt.MinigameTitleBottomSpanish);
        manager._minigameTitleSprite[1] = PictureCatalog.Get(SlotArt.MinigameTitleBottomEnglish);
        manager._minigameTitleSprite[2] = PictureCatalog.Get(SlotArt.MinigameTitleTopSpanish);
        manager._minigameTitleSprite[3] = PictureCatalog.Get(SlotArt.MinigameTitleTopEnglish);
        return combo;
    }

    private static Transform PaytablePanel(string name, Transform combo, string picture, float y)
    {
        var panel = Decor(name, combo, picture, new Vector2(0f, y));
        panel.Transform.LocalScale = new Vector3(PaytableScale, PaytableScale, 1f);
        var heading = Decor("Heading", panel.Transform, SlotArt.PaytableHeadingSpanish, new Vector2(0f, 212f));
        heading.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        heading.AddComponent<LocalisedPicture>().Set(SlotArt.PaytableHeadingSpanish, SlotArt.PaytableHeadingEnglish);
        return panel.Transform;
    }

    /// <summary>One prize of a paytable, on a three-column grid: the figure (shown <paramref name="count"/> times) and its text.</summary>
    private static Text PrizeRow(Transform panel, int index, string figure, int count)
    {
        var x = -310f + 320f * (index % 3);
        var y = 125f - 92f * (index / 3);
        var row = new SceneObject("Prize" + index, panel);
        row.Transform.LocalPosition = new Vector3(x, y, 0f);
        for (var i = 0; i < count; i++)
        {
            var icon = Decor("Figure", row.Transform, figure, new Vector2(-95f + 26f * i - 13f * (count - 1), 0f));
            icon.Transform.SetSize(new Vector2(80f, 80f));
            icon.GetComponent<Image>()!.PreserveAspect = true;
        }
        var textObject = new SceneObject("Prize", row.Transform);
        textObject.Transform.SetSize(new Vector2(180f, 70f));
        textObject.Transform.LocalPosition = new Vector3(45f, 0f, 0f);
        var text = textObject.AddComponent<Text>();
        text.FontSize = 50f;
        text.Bold = true;
        text.Color = new Color(0.965f, 0.769f, 0.192f, 1f);
        text.OutlineWidth = 3f;
        text.Alignment = TextAlignment.MiddleLeft;
        text.RaycastTarget = false;
        return text;
    }

    // ---- helpers ----

    internal static SceneObject Decor(string name, Transform parent, string picture, Vector2 position)
    {
        var obj = GameScenes.Picture(name, parent, picture, position);
        obj.GetComponent<Image>()!.RaycastTarget = false;
        return obj;
    }

    internal static Image Hidden(SceneObject obj)
    {
        var image = obj.GetComponent<Image>()!;
        image.Enabled = false;
        return image;
    }

    internal static AudioClip? Sound(string name) => SoundCatalog.Contains(name) ? SoundCatalog.Get(name) : null;
}

/// <summary>A picture with a Spanish and an English version, shown by the player's language once it is known.</summary>
public sealed class LocalisedPicture : Component
{
    private string _spanish = string.Empty;
    private string _english = string.Empty;

    public void Set(string spanish, string english) => (_spanish, _english) = (spanish, english);

    protected override void Start() => StartRoutine(Show());

    private System.Collections.IEnumerator Show()
    {
        if (!Neighbours.Language.LanguageIsSet) yield return new Platform.Routines.WaitUntil(() => Neighbours.Language.LanguageIsSet);
        if (GetComponent<Image>() is not { } image) yield break;
        image.Sprite = PictureCatalog.Get(Neighbours.Language.UserLang == Languages.EN ? _english : _spanish);
        image.SetNativeSize();
    }
}
