using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// Builds the nudge panel into the slot screen's HUD: the board on the control deck with its title, the four
/// coconut counters and the basket they wait behind, the end-nudges button, the caption under the reels and
/// the invisible tap targets over the three bottom reels; and the auto-nudge switch (sign, strip and title)
/// in the auto-nudge group, which slides with the bottom machine. Also puts the panel's sounds in the HUD.
/// </summary>
public static class NudgePanelScene
{
    /// <summary>The panel on the deck, in the room between the stars plate and the machine switch, and its scale.</summary>
    public static readonly Vector2 PanelPosition = new(50f, -680f);
    public const float PanelScale = 0.75f;

    /// <summary>Pieces of the panel in its own units.</summary>
    public static readonly Vector2 BoardPosition = new(0f, -15f);
    public static readonly Vector2 TitlePosition = new(0f, 192f);
    public static readonly Vector2 BasketPosition = new(0f, -150f);
    public static readonly Vector2 EndButtonPosition = new(0f, -168f);

    /// <summary>The caption's centre on the screen: in the gap between the bottom cabinet and the deck.</summary>
    public static readonly Vector2 CaptionScreenPosition = new(0f, -392f);

    /// <summary>The auto-nudge switch on the screen (above the stars plate) and its scale.</summary>
    public static readonly Vector2 AutoSwitchScreenPosition = new(-315f, -545f);
    public const float AutoSwitchScale = 0.56f;
    public static readonly Vector2 AutoTitlePosition = new(0f, 112f);

    public static void Build(Transform hudObject, HUDManager hud, MainScript main)
    {
        var panel = new SceneObject("AdvancesHUD", hudObject);
        panel.Transform.LocalPosition = new Vector3(PanelPosition.X, PanelPosition.Y, 0f);
        panel.Transform.LocalScale = new Vector3(PanelScale, PanelScale, 1f);
        hud._advancesHUD = panel;

        MainScene.Decor("Board", panel.Transform, NudgeArt.Board, BoardPosition);
        hud._advancesCartelTitleImg = MainScene.Decor("CartelTitle", panel.Transform, NudgeArt.TitleSpanish, TitlePosition).GetComponent<Image>();
        hud._advancesCartelTitleEng = PictureCatalog.Get(NudgeArt.TitleEnglish);
        for (var i = 0; i < hud._advanceImgs.Length; i++)
            hud._advanceImgs[i] = MainScene.Decor("Advance" + (i + 1), panel.Transform, NudgeArt.Coconut, HUDManager.CounterRest[i]);
        MainScene.Decor("Basket", panel.Transform, NudgeArt.Basket, BasketPosition);

        var end = GameScenes.Picture("TerminarAvances", panel.Transform, NudgeArt.EndSpanish, EndButtonPosition);
        var endButton = end.AddComponent<Button>();
        endButton.OnClick.AddListener(() => main.FinAvances(true));
        end.SetActive(false);
        hud._terminarAvancesGO = end;
        hud._terminarAvancesEng = PictureCatalog.Get(NudgeArt.EndEnglish);

        var caption = MainScene.Decor("CopyAdvances", panel.Transform, NudgeArt.CaptionSpanish, InPanel(CaptionScreenPosition));
        hud._copyAdvancesGO = caption;
        hud._copyAdvancesTextImg = caption.GetComponent<Image>();
        hud._copyAdvancesTextEng = PictureCatalog.Get(NudgeArt.CaptionEnglish);

        // A tap anywhere on a bottom reel's window spends a nudge on that reel.
        for (var r = 0; r < 3; r++)
        {
            var target = new SceneObject("ReelTap" + r, panel.Transform);
            target.Transform.LocalPosition = ToVector3(InPanel(new Vector2(MainScene.BottomReelX[r], 0f)));
            target.Transform.SetSize(MainScene.BottomWindow / PanelScale);
            // Drawn clear: only the pointer finds it.
            target.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
            var reel = r;
            target.AddComponent<Button>().OnClick.AddListener(() => main.ReelClickAvance(reel));
        }
        panel.SetActive(false);

        if (hud.autoAvancesGO is { } group) BuildAutoSwitch(group.Transform, hud, main);

        for (var i = 0; i <= 4; i++)
        {
            // Clip 5 / 19 is the announcement; 6 / 20 to 9 / 23 the counts one to four.
            hud._audioClips[5 + i] = MainScene.Sound(i == 0 ? NudgeArt.AnnounceSpanish : NudgeArt.Count(i, false));
            hud._audioClips[19 + i] = MainScene.Sound(i == 0 ? NudgeArt.AnnounceEnglish : NudgeArt.Count(i, true));
        }
        hud._audioClips[10] = MainScene.Sound(NudgeArt.Loop);
    }

    /// <summary>The switch: the sign takes the press (and holds the strip that slides along its groove), the title sits on its top edge.</summary>
    private static void BuildAutoSwitch(Transform group, HUDManager hud, MainScript main)
    {
        var holder = new SceneObject("AutoAdvancesSwitch", group);
        var local = AutoSwitchScreenPosition - new Vector2(group.LocalPosition.X, group.LocalPosition.Y);
        holder.Transform.LocalPosition = ToVector3(local);
        holder.Transform.LocalScale = new Vector3(AutoSwitchScale, AutoSwitchScale, 1f);

        var sign = GameScenes.Picture("AutoAdvancesCartel", holder.Transform, NudgeArt.AutoSign, Vector2.Zero);
        hud._autoAdvancesCartelImg = sign.GetComponent<Image>();
        var toggle = ButtonWidgets.Add<ButtonPressed>(sign);
        toggle.scaleOnclick = true;
        toggle.disabledScaleSize = 0.94f;
        // The press counts when the widget takes it (an inactive switch refuses it).
        toggle.onPressed.AddListener(() =>
        {
            if (toggle.gameObjectDownId != -1) main.CheckAutoAvances(true);
        });
        hud.autoAdvancesToggle = toggle;

        var strip = MainScene.Decor("AutoAdvancesTira", sign.Transform, NudgeArt.AutoStrip, Vector2.Zero);
        strip.Transform.LocalPosition = HUDManager.AutoStripOff;
        hud._autoAdvancesTiraImg = strip.GetComponent<Image>();

        hud._autoAdvancesCartelTitleImg = MainScene.Decor("AutoAdvancesCartelTitle", holder.Transform, NudgeArt.AutoTitleSpanish, AutoTitlePosition).GetComponent<Image>();
        hud._autoAdvancesCartelTitleEng = PictureCatalog.Get(NudgeArt.AutoTitleEnglish);
    }

    /// <summary>A place on the HUD in the panel's own units.</summary>
    private static Vector2 InPanel(Vector2 screen) => (screen - PanelPosition) / PanelScale;

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);
}
