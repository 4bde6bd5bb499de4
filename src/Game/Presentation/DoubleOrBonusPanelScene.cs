using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// Builds the HUD's double-or-bonus panel into "Main": the shade behind it, and the panel (out of view above the
/// screen, inactive) with its title, the three amounts (still to play, in play, collected), the stars and double
/// choice cells with their bright and dimmed captions and values, and the collect and gamble buttons.
/// </summary>
public static class DoubleOrBonusPanelScene
{
    /// <summary>The shade covers the whole screen at any window shape.</summary>
    public static readonly Vector2 ShadowSize = new(2400f, 3400f);

    // Panel-local places (the panel rests at the HUD's centre).
    public const float TitleY = 470f;
    public const float LabelX = -215f, WellX = 200f;
    public const float ToPlayY = 300f, InPlayY = 170f, CollectedY = -250f;
    public const float CellX = 225f, CellY = -45f;
    public const float ButtonX = 225f, ButtonY = -410f;

    // Cell-local places of a choice's caption and value.
    public const float CaptionY = 74f, ValueY = -22f;

    private static readonly Color CaptionLit = Color.White;
    private static readonly Color CaptionDim = new(0.58f, 0.62f, 0.7f, 1f);
    private static readonly Color ValueDim = new(0.62f, 0.52f, 0.26f, 1f);

    public static void Build(Transform hudObject, HUDManager hud, MainScript main)
    {
        // The shade is the panel's sibling, so it stays over the screen while the panel slides.
        var shadowObject = MainScene.Decor("DoubleOrBonusShadow", hudObject, DoubleOrBonusArt.Shadow, Vector2.Zero);
        shadowObject.Transform.SetSize(ShadowSize);
        var shadow = shadowObject.GetComponent<Image>()!;
        shadow.Color = hud._tPopupColorOut;
        // While the panel is open nothing under it takes a press.
        shadow.RaycastTarget = true;
        shadow.Enabled = false;
        hud._doubleOrBonusShadow = shadow;

        var panel = MainScene.Decor("DoubleOrBonusHUD", hudObject, DoubleOrBonusArt.Panel, new Vector2(0f, HUDManager.PanelOutY));
        var p = panel.Transform;
        hud._doubleOrBonusHUD = panel;

        var title = Title("Title", p, DoubleOrBonusArt.TitleSpanish, new Vector2(0f, TitleY));
        var toPlay = Title("ToPlayTitle", p, DoubleOrBonusArt.ToPlaySpanish, new Vector2(LabelX, ToPlayY));
        var inPlay = Title("InPlayTitle", p, DoubleOrBonusArt.InPlaySpanish, new Vector2(LabelX, InPlayY));
        var collected = Title("CollectedTitle", p, DoubleOrBonusArt.CollectedSpanish, new Vector2(LabelX, CollectedY));
        hud._doblaTitles = new Image?[] { title, toPlay, inPlay, collected };

        hud._doublePrizeText = MainScene.Label("DoublePrizeText", p, new Vector2(WellX, ToPlayY), new Vector2(400f, 90f), 58f);
        hud._doublePlayingPrizeText = MainScene.Label("DoublePlayingPrizeText", p, new Vector2(WellX, InPlayY), new Vector2(400f, 112f), 78f);
        hud._doubleAccumulatedPrizeText = MainScene.Label("DoubleAccumulatedPrizeText", p, new Vector2(WellX, CollectedY), new Vector2(400f, 90f), 58f);

        hud._doubleHuecoSprite1 = PictureCatalog.Get(DoubleOrBonusArt.CellLit);
        hud._doubleHuecoSprite2 = PictureCatalog.Get(DoubleOrBonusArt.CellDim);
        (hud._doubleHuecoStarsImg, hud._doubleHuecoStarsTitle, hud._doubleBonusPrizeText, hud._doubleHuecoStarsTitleDisabled, hud._doubleBonusPrizeTextDisabled) =
            Cell("DoubleHuecoStars", p, -CellX, "estrellas");
        (hud._doubleHuecoDoblaImg, hud._doubleHuecoDoblaTitle, hud._doubleCoinsPrizeText, hud._doubleHuecoDoblaTitleDisabled, hud._doubleCoinsPrizeTextDisabled) =
            Cell("DoubleHuecoDobla", p, CellX, "dobla");

        hud._doubleOrBonusCobrarBtn = ChoiceButton("DoubleOrBonusCobrarBtn", p, DoubleOrBonusArt.CollectSpanish, -ButtonX, () => main.PlayUpDoubleOrBonus(true));
        hud._doubleOrBonusArriesgarBtn = ChoiceButton("DoubleOrBonusArriesgarBtn", p, DoubleOrBonusArt.GambleSpanish, ButtonX, () => main.PlayUpDoubleOrBonus(false));

        hud._doblaSpritesEng = new Sprite?[]
        {
            PictureCatalog.Get(DoubleOrBonusArt.TitleEnglish),
            PictureCatalog.Get(DoubleOrBonusArt.ToPlayEnglish),
            PictureCatalog.Get(DoubleOrBonusArt.InPlayEnglish),
            PictureCatalog.Get(DoubleOrBonusArt.CollectedEnglish),
            PictureCatalog.Get(DoubleOrBonusArt.CollectEnglish),
            PictureCatalog.Get(DoubleOrBonusArt.GambleEnglish),
        };
        panel.SetActive(false);

        foreach (var (index, name) in DoubleOrBonusArt.HudClips) hud._audioClips[index] = MainScene.Sound(name);
    }

    private static Image Title(string name, Transform panel, string picture, Vector2 position) =>
        MainScene.Decor(name, panel, picture, position).GetComponent<Image>()!;

    /// <summary>A choice cell (dimmed at first) with its bright caption and value over their dimmed twins.</summary>
    private static (Image, Text, Text, Text, Text) Cell(string name, Transform panel, float x, string caption)
    {
        var cell = MainScene.Decor(name, panel, DoubleOrBonusArt.CellDim, new Vector2(x, CellY));
        var c = cell.Transform;
        var dimTitle = Caption(name + "TitleDisabled", c, caption, CaptionDim);
        var dimValue = MainScene.Label(name + "ValueDisabled", c, new Vector2(0f, ValueY), new Vector2(370f, 110f), 84f);
        dimValue.Color = ValueDim;
        var title = Caption(name + "Title", c, caption, CaptionLit);
        var value = MainScene.Label(name + "Value", c, new Vector2(0f, ValueY), new Vector2(370f, 110f), 84f);
        title.Enabled = false;
        value.Enabled = false;
        return (cell.GetComponent<Image>()!, title, value, dimTitle, dimValue);
    }

    private static Text Caption(string name, Transform cell, string content, Color colour)
    {
        var text = MainScene.Label(name, cell, new Vector2(0f, CaptionY), new Vector2(360f, 64f), 46f);
        text.Color = colour;
        text.Content = content;
        return text;
    }

    /// <summary>A panel button that takes its choice when pressed down (held, the collect button collects every piece as it arrives).</summary>
    private static ButtonPressed ChoiceButton(string name, Transform panel, string picture, float x, Action choose)
    {
        var obj = GameScenes.Picture(name, panel, picture, new Vector2(x, ButtonY));
        var button = ButtonWidgets.Add<ButtonPressed>(obj);
        button.scaleOnclick = true;
        button.disabledScaleSize = 0.94f;
        obj.GetComponent<Button>()!.DisabledTint = Color.White;
        button.onPressed.AddListener(() =>
        {
            if (button.gameObjectDownId != -1) choose();
        });
        return button;
    }
}
