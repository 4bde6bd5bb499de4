/*
 * Assembles the up-or-bonus panel's objects once and hands the parts over by writing them into the
 * HUDManager's fields. Build works from the outside in: veil, panel, ladder, rungs, buttons,
 * sounds; its private helpers each create one part and return the component that the caller
 * stores. The rungs come out without figures, and UpOrBonusPrize.SetPrize and SetActualPrize fill
 * them later through the references wired here. A click leaves the panel through the two button
 * listeners, which call MainScript.PlayUpDoubleOrBonus.
 */
using System.Numerics;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// Builds the HUD's up-or-bonus panel in "Main": the shadow over the screen, the panel with its title, the
/// ladder of eight plain rungs and the current rung (the next-prize cell over the current row with its stars
/// cell), and the collect and up buttons. The panel starts hidden, out of view above the screen.
/// </summary>
public static class UpOrBonusPanelScene
{
    /// <summary>Plain rungs on the ladder; with the current rung they make its nine children.</summary>
    public const int PlainRungs = 8;

    public const float RowWidth = 880f;
    /// <summary>
    /// Other sizes derive from this one: the ladder is 9 × 112 = 1008 high, the current rung 2 ×
    /// 112 = 224, and a label 112 - 12 = 100.
    /// </summary>
    public const float RowHeight = 112f;
    public const float LadderY = 60f;
    public const float TitleY = 735f;
    public const float ButtonsY = -625f;
    /// <summary>
    /// Used with both signs, so collect sits at -225 and up at 225.
    /// </summary>
    public const float ButtonX = 225f;

    /// <summary>Places inside a row: the figure on the left, the prize to its right; the stars cell at the current row's right end.</summary>
    public const float FigureX = -285f;
    public const float PrizeX = 140f;
    public const float CurrentPrizeX = 10f;
    public const float StarsCellX = 295f;

    public static readonly Vector2 VeilSize = new(2400f, 3200f);

    public static readonly Color DimmedText = new(0.62f, 0.6f, 0.56f, 1f);

    /// <summary>
    /// The HUD's indexed collections must already have their slots, because Build assigns by index:
    /// two buttons, two English button pictures, two star icons and sounds 2 to 4.
    /// </summary>
    public static void Build(Transform hudObject, HUDManager hud, MainScript main)
    {
        var shadowObject = GameScenes.Picture("UpOrBonusShadow", hudObject, UpOrBonusArt.Shadow, Vector2.Zero);
        // Well past the reference canvas, so the veil covers any window shape.
        shadowObject.Transform.SetSize(VeilSize);
        var shadow = shadowObject.GetComponent<Image>()!;
        shadow.Color = hud._tPopupColorOut;
        // The veil starts switched off as well as tinted, so changing its colour alone does not
        // show it.
        shadow.Enabled = false;
        hud._upOrBonusShadow = shadow;

        var panel = GameScenes.Picture("UpOrBonusHUD", hudObject, UpOrBonusArt.Panel, Vector2.Zero);
        panel.Transform.LocalPosition = new Vector3(0f, HUDManager.PanelOutY, 0f);
        hud._upOrBonusHUD = panel;
        hud._upOrBonusTitleImg = MainScene.Decor("Title", panel.Transform, UpOrBonusArt.TitleSpanish, new Vector2(0f, TitleY)).GetComponent<Image>();
        hud._upOrBonusTitleEng = PictureCatalog.Get(UpOrBonusArt.TitleEnglish);
        hud._upOrBonusApuestaMax = new SceneObject("ApuestaMax", panel.Transform);

        hud.upOrBonusPrizeOn = PictureCatalog.Get(UpOrBonusArt.NextCellOn);
        hud.upOrBonusPrizeOff = PictureCatalog.Get(UpOrBonusArt.NextCellOff);
        // The lit and unlit stars pictures must be different sprite objects. BlinkingPrizes finds
        // its current phase by comparing the cell's sprite with upOrBonusBonosOn by reference;
        // with one sprite for both, the test would succeed every time and the stars cell would
        // never light.
        hud.upOrBonusBonosOn = PictureCatalog.Get(UpOrBonusArt.StarsCellOn);
        hud.upOrBonusBonosOff = PictureCatalog.Get(UpOrBonusArt.StarsCellOff);
        // The index carries the meaning: 0 is unlit and 1 is lit, as UpOrBonusPrize.IconSprite
        // reads them.
        hud.upOrBonusBonoSprites[0] = PictureCatalog.Get(UpOrBonusArt.StarOff);
        hud.upOrBonusBonoSprites[1] = PictureCatalog.Get(UpOrBonusArt.StarOn);

        var ladder = new SceneObject("UpOrBonusPanel", panel.Transform);
        ladder.Transform.SetSize(new Vector2(RowWidth, RowHeight * (PlainRungs + 1)));
        ladder.Transform.LocalPosition = new Vector3(0f, LadderY, 0f);
        ladder.AddComponent<LadderStack>();
        hud._upOrBonusPanel = ladder;
        // Clearing first keeps the list at the eight rungs made here, Prize0 to Prize7, even if it
        // held entries before.
        hud._upOrBonusPrizes.Clear();
        for (var i = 0; i < PlainRungs; i++) hud._upOrBonusPrizes.Add(PlainRung("Prize" + i, ladder.Transform));
        // Created last, the current rung starts at child index 8. SetActualPrize later moves it
        // among the plain ones, so a child index does not identify a plain rung; the
        // _upOrBonusPrizes list does.
        hud._upOrBonusActualPrize = CurrentRung(ladder.Transform);

        // The argument is the choice: true collects, false goes up.
        hud._upOrBonusBtns[0] = ChoiceButton("CollectBtn", panel.Transform, UpOrBonusArt.CollectSpanish, -ButtonX, () => main.PlayUpDoubleOrBonus(true));
        hud._upOrBonusBtns[1] = ChoiceButton("UpBtn", panel.Transform, UpOrBonusArt.UpSpanish, ButtonX, () => main.PlayUpDoubleOrBonus(false));
        hud._upOrBonusBtnsEng[0] = PictureCatalog.Get(UpOrBonusArt.CollectEnglish);
        hud._upOrBonusBtnsEng[1] = PictureCatalog.Get(UpOrBonusArt.UpEnglish);

        // StartBlinking returns without starting anything on an inactive rung, so the panel must
        // be active before the offer can blink.
        panel.SetActive(false);
        hud._audioClips[2] = MainScene.Sound(UpOrBonusArt.LoopSound);
        hud._audioClips[3] = MainScene.Sound(UpOrBonusArt.OpenSound);
        hud._audioClips[4] = MainScene.Sound(UpOrBonusArt.PulseSound);
    }

    private static UpOrBonusPrize PlainRung(string name, Transform ladder)
    {
        var row = Row(name, ladder, UpOrBonusArt.RowPre);
        // The component goes on the row object itself because SetPrize looks for the background
        // Image on its own object.
        var rung = row.AddComponent<UpOrBonusPrize>();
        rung._bgImagePrePrize = PictureCatalog.Get(UpOrBonusArt.RowPre);
        rung._bgImagePostPrize = PictureCatalog.Get(UpOrBonusArt.RowPost);
        rung._prizeImage = Figure(row.Transform);
        rung.prizeText = PrizeLabel("PrizeText", row.Transform, PrizeX, 520f, 60f, dimmed: false);
        rung.prizeTextDisabled = PrizeLabel("PrizeTextDisabled", row.Transform, PrizeX, 520f, 60f, dimmed: true);
        // A rung stays hidden until SetPrize activates it, so one that was not filled does not
        // appear with an empty figure.
        row.SetActive(false);
        return rung;
    }

    /// <summary>The current rung: two rows stacked, the next-prize cell over the current row.</summary>
    private static UpOrBonusPrize CurrentRung(Transform ladder)
    {
        var root = new SceneObject("ActualPrize", ladder);
        root.Transform.SetSize(new Vector2(RowWidth, 2 * RowHeight));
        root.AddComponent<LadderStack>();
        var rung = root.AddComponent<UpOrBonusPrize>();
        rung._bgImagePrePrize = PictureCatalog.Get(UpOrBonusArt.RowPre);
        rung._bgImagePostPrize = PictureCatalog.Get(UpOrBonusArt.RowPost);

        var cell = Row("NextPrize", root.Transform, UpOrBonusArt.NextCellOn);
        rung._nextPrizeBg = cell.GetComponent<Image>();
        // The figure must stay a direct child of the cell: NextPrizeCell finds the cell as this
        // figure's parent, and SetActualPrize shows or hides whatever it finds there.
        rung._nextPrizeImage = Figure(cell.Transform);
        rung._nextPrizeText = PrizeLabel("NextPrizeText", cell.Transform, PrizeX, 520f, 60f, dimmed: false);
        // On this rung prizeTextDisabled is the dimmed twin of the next prize's amount, not of
        // prizeText below. NextCell enables one of the pair and disables the other.
        rung.prizeTextDisabled = PrizeLabel("NextPrizeTextDisabled", cell.Transform, PrizeX, 520f, 60f, dimmed: true);

        var current = Row("Current", root.Transform, UpOrBonusArt.RowCurrent);
        rung._prizeImage = Figure(current.Transform);
        // The holder carries the offset of 10, leaving the label at 0 within it.
        var holder = new SceneObject("PrizeHolder", current.Transform);
        holder.Transform.SetSize(new Vector2(280f, RowHeight));
        holder.Transform.LocalPosition = new Vector3(CurrentPrizeX, 0f, 0f);
        rung.prizeText = PrizeLabel("PrizeText", holder.Transform, 0f, 280f, 54f, dimmed: false);

        var stars = MainScene.Decor("Stars", current.Transform, UpOrBonusArt.StarsCellOff, new Vector2(StarsCellX, 0f));
        rung._bonusBg = stars.GetComponent<Image>();
        rung._bonusImage = MainScene.Decor("Icon", stars.Transform, UpOrBonusArt.StarOff, new Vector2(-88f, 0f)).GetComponent<Image>();
        rung.bonusText = PrizeLabel("BonusText", stars.Transform, 32f, 190f, 46f, dimmed: false);
        rung.bonusTextDisabled = PrizeLabel("BonusTextDisabled", stars.Transform, 32f, 190f, 46f, dimmed: true);
        return rung;
    }

    private static SceneObject Row(string name, Transform parent, string picture)
    {
        var row = MainScene.Decor(name, parent, picture, Vector2.Zero);
        // Replaces whatever size the picture brought, so rows with different artwork share one
        // height.
        row.Transform.SetSize(new Vector2(RowWidth, RowHeight));
        return row;
    }

    /// <summary>
    /// Creates the image without a sprite; UpOrBonusPrize sets it later and then resizes it to the
    /// picture's native size.
    /// </summary>
    private static Image Figure(Transform row)
    {
        var figure = new SceneObject("Figure", row);
        figure.Transform.LocalPosition = new Vector3(FigureX, 0f, 0f);
        var image = figure.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    private static Text PrizeLabel(string name, Transform parent, float x, float width, float fontSize, bool dimmed)
    {
        var text = MainScene.Label(name, parent, new Vector2(x, 0f), new Vector2(width, RowHeight - 12f), fontSize);
        // Keeps an amount on one line, including a split stars offer such as "3 / 4", which
        // contains spaces.
        text.Wrap = false;
        if (dimmed)
        {
            text.Color = DimmedText;
            text.OutlineWidth = 3f;
            // A bright label and its dimmed twin share the same place, so the dimmed one starts
            // off; both enabled would overlap until the rung is first filled.
            text.Enabled = false;
        }
        return text;
    }

    private static Image ChoiceButton(string name, Transform panel, string picture, float x, Action choose)
    {
        var obj = GameScenes.Picture(name, panel, picture, new Vector2(x, ButtonsY));
        var button = obj.AddComponent<Button>();
        button.NormalSprite = PictureCatalog.Get(picture);
        button.OnClick.AddListener(choose);
        // Relies on GameScenes.Picture having put an Image on the object, as Build does for the
        // veil.
        return obj.GetComponent<Image>()!;
    }
}
