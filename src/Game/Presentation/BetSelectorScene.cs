using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The bet selector with its paytable panel, and the missions' minimum-bet toaster. The selector's components
/// join the paytable on "ComboBetPaytable"; its row of bets runs along the foot of the screen under the control
/// deck, folding out leftwards from the opener at the right, and the paytable above the machine folds with it.
/// The toaster rides in the player panel, between the machine and the deck.
/// </summary>
public static class BetSelectorScene
{
    public const int ToggleCount = 6;

    /// <summary>The row's height on the canvas (reference units, centre origin), under the deck's shell, plate and switch.</summary>
    public const float RowY = -891f;

    public const float FirstToggleX = -464.5f;
    public const float ToggleSpacing = 141f;

    /// <summary>The opener's centre and the centre of its plaque, where the bet shows and the marker parks.</summary>
    public const float OpenerX = 430f;
    public const float PlaqueX = 405f;

    /// <summary>The mask's right edge, its widths open and folded, and its height.</summary>
    public const float MaskRight = 540f;
    public const float MaskOpenWidth = 1080f;
    public const float MaskFoldedWidth = 240f;
    public const float MaskHeight = 170f;

    /// <summary>How far the buttons slide right to fold in behind the opener.</summary>
    public const float FoldShift = PlaqueX - FirstToggleX;

    public const float FoldOutSeconds = 0.3f;
    public const float FoldInSeconds = 0.25f;
    public const float PanelFoldSeconds = 0.25f;
    public const float ArrowTurnSeconds = 0.2f;
    public const float FirstEntranceSeconds = 0.55f;

    /// <summary>The marker's picture sits this much below its button, so its hole frames the button and its word band hangs under it.</summary>
    public const float MarkerRise = -13f;

    /// <summary>The bet display's holder, right of the plaque by the display's own offset and half its right margin.</summary>
    public const float DisplayHolderX = PlaqueX + 81.9f;

    /// <summary>The toaster's height on screen when shown (the gap between the machine and the deck), for either machine.</summary>
    public const float ToasterScreenY = -385f;

    public static float ToggleX(int i) => FirstToggleX + ToggleSpacing * i;

    private static readonly Color Gold = new(0.965f, 0.769f, 0.192f, 1f);

    public static void Build(Transform canvas, HUDManager hud, MainScript main)
    {
        var combo = main._comboBetPaytableObject ?? canvas.Find("ComboBetPaytable")?.SceneObject;
        if (combo is null)
        {
            KLV.LogError("The slot screen has no paytable object for the bet selector.");
            return;
        }
        var bets = combo.AddComponent<BetManager>();
        bets._paytableManager = combo.GetComponent<PaytableManager>();
        var manager = combo.AddComponent<ComboManager>();
        manager._betManager = bets;
        for (var i = 0; i < bets._betAudios.Length; i++) bets._betAudios[i] = MainScene.Sound(BetSelectorArt.Clink(i + 1));

        BuildPaytablePanel(combo, manager);
        BuildRow(combo.Transform, manager, bets);
        var advisor = BuildToaster(canvas, main);

        bets._betAdvisorManager = advisor;
        main._comboBetPaytable = manager;
        main._betAdvisorManager = advisor;
    }

    // ---- paytable panel ----

    /// <summary>
    /// The paytable boards fold up towards the top bar and down again, hanging in their bezel; "TopGame" picks the
    /// board that unfolds. The boards stay children of the selector's object, where the controller finds them.
    /// </summary>
    private static void BuildPaytablePanel(SceneObject combo, ComboManager manager)
    {
        string[] boards = { "BottomPaytable", "TopPaytable" };
        foreach (var name in boards)
        {
            if (combo.Find(name) is not { } board) continue;
            MainScene.Decor("Frame", board.Transform, BetSelectorArt.PaytableFrame, Vector2.Zero);
            board.AddComponent<FadeGroup>();
        }
        var animator = combo.AddComponent<Animator>();
        animator.AddState("PanelOpen", Rest("PanelOpen"));
        animator.AddState("PanelClosing", Fold("PanelClosing", boards, PanelFoldSeconds, (0f, 1f), (0.1f, 0.45f), (PanelFoldSeconds, 0f)));
        animator.AddState("PanelClosed", Rest("PanelClosed"));
        animator.AddState("PanelOpening", Fold("PanelOpening", boards, PanelFoldSeconds, (0f, 0f), (0.12f, 0.7f), (PanelFoldSeconds, 1f)).AddTrack(boards[0], Shown(true)).AddTrack(boards[1], Shown(false)));
        animator.AddState("PanelOpeningTop", Fold("PanelOpeningTop", boards, PanelFoldSeconds, (0f, 0f), (0.12f, 0.7f), (PanelFoldSeconds, 1f)).AddTrack(boards[0], Shown(false)).AddTrack(boards[1], Shown(true)));
        animator.AddTransition("PanelOpen", new AnimatorTransition { To = "PanelClosing", Trigger = ComboManager.ClosePanelTrigger });
        animator.AddTransition("PanelOpen", new AnimatorTransition { To = "PanelOpen", Trigger = ComboManager.OpenPanelTrigger });
        foreach (var from in new[] { "PanelClosing", "PanelClosed" })
        {
            animator.AddTransition(from, new AnimatorTransition { To = "PanelOpening", Trigger = ComboManager.OpenPanelTrigger, BoolName = ComboManager.TopGameBool, BoolValue = false });
            animator.AddTransition(from, new AnimatorTransition { To = "PanelOpeningTop", Trigger = ComboManager.OpenPanelTrigger, BoolName = ComboManager.TopGameBool, BoolValue = true });
        }
        animator.AddTransition("PanelClosing", new AnimatorTransition { To = "PanelClosed", ExitTime = 1f });
        animator.AddTransition("PanelClosed", new AnimatorTransition { To = "PanelClosed", Trigger = ComboManager.ClosePanelTrigger });
        foreach (var from in new[] { "PanelOpening", "PanelOpeningTop" })
        {
            animator.AddTransition(from, new AnimatorTransition { To = "PanelClosing", Trigger = ComboManager.ClosePanelTrigger });
            animator.AddTransition(from, new AnimatorTransition { To = "PanelOpen", ExitTime = 1f });
        }
        manager._paytableAnimator = animator;
    }

    /// <summary>A resting state: the move before it left everything in place, and nothing is written each frame.</summary>
    private static AnimationClip Rest(string name) => new(name, 0.1f);

    /// <summary>A clip folding every board to a share of its height, its top edge kept under the top bar.</summary>
    private static AnimationClip Fold(string name, string[] boards, float seconds, params (float, float)[] keys)
    {
        var clip = new AnimationClip(name, seconds);
        foreach (var board in boards) clip.AddTrack(board, new FloatTrack(FoldBoard, keys));
        return clip;
    }

    private static void FoldBoard(SceneObject board, float share)
    {
        // Texts keep their glyph size when squashed, so the board fades as it folds.
        if (board.GetComponent<FadeGroup>() is { } fade) fade.Alpha = share;
        var t = board.Transform;
        var half = t.Size.Y * MainScene.PaytableScale / 2f;
        t.LocalScale = new Vector3(MainScene.PaytableScale, MainScene.PaytableScale * share, 1f);
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, MainScene.PaytableY + half * (1f - share), p.Z);
    }

    private static FloatTrack Shown(bool shown) => new(static (o, v) => o.SetActive(v > 0.5f), stepped: true, (0f, shown ? 1f : 0f));

    // ---- the row ----

    private static void BuildRow(Transform combo, ComboManager manager, BetManager bets)
    {
        var row = new SceneObject("BetRow", combo);
        row.Transform.LocalPosition = new Vector3(0f, RowY, 0f);

        var mask = new SceneObject("Mask", row.Transform);
        mask.AddComponent<RectMask>();
        mask.Transform.Pivot = new Vector2(1f, 0.5f);
        mask.Transform.SetSize(new Vector2(MaskFoldedWidth, MaskHeight));
        mask.Transform.LocalPosition = new Vector3(MaskRight, 0f, 0f);

        var buttons = new SceneObject("Buttons", mask.Transform);
        buttons.Transform.LocalPosition = new Vector3(-MaskRight + FoldShift, 0f, 0f);
        var toggles = new SceneObject?[ToggleCount];
        var buttonList = new Button?[ToggleCount];
        for (var i = 0; i < ToggleCount; i++)
        {
            var toggle = GameScenes.Picture("Toggle" + i, buttons.Transform, BetSelectorArt.Toggle, new Vector2(ToggleX(i), 0f));
            toggle.GetComponent<Image>()!.PreserveAspect = true;
            var button = toggle.AddComponent<Button>();
            button.DisabledTint = new Color(0.8f, 0.8f, 0.8f, 1f);
            var bet = i;
            button.OnClick.AddListener(() => manager.PressBet(bet));
            toggles[i] = toggle;
            buttonList[i] = button;
            bets._betTexts.Add(Label("BetText", toggle.Transform, new Vector2(0f, 1f), new Vector2(124f, 50f), 34f, Gold, TextAlignment.MiddleCenter));
            bets._betTextsTop.Add(Hide(Label("BetTextTop", toggle.Transform, new Vector2(-28f, 1f), new Vector2(64f, 50f), 30f, Gold, TextAlignment.MiddleCenter)));
            // The stars a top play costs: a star, then "+" and the count.
            var stars = Hide(Label("BonosText", toggle.Transform, new Vector2(44f, 0f), new Vector2(44f, 44f), 22f, Color.White, TextAlignment.MiddleLeft));
            StarIcon(stars.Transform, new Vector2(-32f, 1f), 20f);
            bets._betBonosTexts.Add(stars);
        }
        bets._betBtns = buttonList;
        manager.toggles = toggles;

        // The marker rides in the buttons' row (so it folds in with them) and parks at the opener.
        var marker = new SceneObject("SelectedBet", buttons.Transform);
        marker.Transform.LocalPosition = new Vector3(PlaqueX - FoldShift, 0f, 0f);
        var picture = GameScenes.Picture("Picture", marker.Transform, BetSelectorArt.MarkerSpanish, new Vector2(0f, MarkerRise));
        var markerImage = picture.GetComponent<Image>()!;
        markerImage.PreserveAspect = true;
        markerImage.RaycastTarget = false;
        manager._selectedBetScript = marker.Transform;
        manager._selectedBetChild = markerImage;
        manager._selectedBetEng = PictureCatalog.Get(BetSelectorArt.MarkerEnglish);

        var maskAnimator = mask.AddComponent<Animator>();
        maskAnimator.AddState("Closed", Rest("Closed"));
        maskAnimator.AddState("Opening", Drawer("Opening", FoldOutSeconds, (0f, 0f), (0.1f, 0.6f), (0.2f, 0.9f), (FoldOutSeconds, 1f)));
        maskAnimator.AddState("Opened", Rest("Opened"));
        maskAnimator.AddState("Closing", Drawer("Closing", FoldInSeconds, (0f, 1f), (0.12f, 0.55f), (FoldInSeconds, 0f)).AddEndEvent(nameof(ComboAnimation.SetAnimEnd)));
        Toggle(maskAnimator, "Closed", "Opening", "Opened", "Closing", ComboManager.OpenButtonsTrigger, ComboManager.CloseButtonsTrigger);
        mask.AddComponent<ComboAnimation>()._comboManager = manager;
        manager._maskAnimator = maskAnimator;

        var entrance = buttons.AddComponent<Animator>();
        entrance.AddState("Idle", Rest("Idle"));
        entrance.AddState(ComboManager.OpenComboFirstTrigger, Entrance());
        entrance.AddTransition("Idle", new AnimatorTransition { To = ComboManager.OpenComboFirstTrigger, Trigger = ComboManager.OpenComboFirstTrigger });
        buttons.AddComponent<ComboAnimation>()._comboManager = manager;
        manager._buttonsAnimation = entrance;

        var opener = GameScenes.Picture("Opener", row.Transform, BetSelectorArt.Opener, new Vector2(OpenerX, 0f));
        MainScene.Decor("Arrow", opener.Transform, BetSelectorArt.OpenerArrow, new Vector2(85f, 2f));
        opener.AddComponent<Button>().OnClick.AddListener(manager.OpenCombo);
        var openerAnimator = opener.AddComponent<Animator>();
        openerAnimator.AddState("Closed", Rest("Closed"));
        openerAnimator.AddState("Opening", Turn("Opening", ArrowTurnSeconds, (0f, 0f), (ArrowTurnSeconds, 180f)));
        openerAnimator.AddState("Opened", Rest("Opened"));
        openerAnimator.AddState("Closing", Turn("Closing", ArrowTurnSeconds, (0f, 180f), (ArrowTurnSeconds, 0f)));
        Toggle(openerAnimator, "Closed", "Opening", "Opened", "Closing", ComboManager.OpenTrigger, ComboManager.CloseTrigger);
        manager._openButtonAnimator = openerAnimator;

        var openerPoint = new SceneObject("OpenerPos", row.Transform);
        openerPoint.Transform.LocalPosition = new Vector3(PlaqueX, 0f, 0f);
        manager._openerPos = openerPoint.Transform;
        manager.rightTope = openerPoint.Transform;
        var left = new SceneObject("LeftTope", row.Transform);
        left.Transform.LocalPosition = new Vector3(FirstToggleX, 0f, 0f);
        manager.leftTope = left.Transform;

        var display = new SceneObject("BetDisplay", row.Transform);
        display.Transform.LocalPosition = new Vector3(DisplayHolderX, 0f, 0f);
        manager._betDisplayTextMesh = Label("BetDisplayText", display.Transform, new Vector2(ComboManager.DisplayX, 1f), new Vector2(160f, 60f), 36f, Gold, TextAlignment.MiddleCenter);
        // The stars cost shares the display's place; its left margin puts it, after its star, on the plaque's left.
        var cost = Label("BetDisplayBonosText", display.Transform, new Vector2(ComboManager.DisplayX, 1f), new Vector2(160f, 60f), 26f, Color.White, TextAlignment.MiddleLeft);
        cost.Margins = new Vector4(132f, 0f, -60f, 0f);
        StarIcon(cost.Transform, new Vector2(40f, 1f), 26f);
        manager._betDisplayBonosTextMesh = Hide(cost);
    }

    /// <summary>The drawer: the mask widens leftwards from the opener as the buttons slide out from behind it (share 0 folded, 1 open).</summary>
    private static AnimationClip Drawer(string name, float seconds, params (float, float)[] keys) =>
        new AnimationClip(name, seconds)
            .AddTrack(new FloatTrack(static (o, share) => o.Transform.SetSize(new Vector2(MaskFoldedWidth + (MaskOpenWidth - MaskFoldedWidth) * share, MaskHeight)), keys))
            .AddTrack("Buttons", new FloatTrack(static (o, share) =>
            {
                var p = o.Transform.LocalPosition;
                o.Transform.LocalPosition = new Vector3(-MaskRight + FoldShift * (1f - share), p.Y, p.Z);
            }, keys));

    /// <summary>The first time the row comes out, its buttons pop one after the other.</summary>
    private static AnimationClip Entrance()
    {
        var clip = new AnimationClip(ComboManager.OpenComboFirstTrigger, FirstEntranceSeconds);
        for (var i = 0; i < ToggleCount; i++)
        {
            var start = 0.04f * (ToggleCount - 1 - i);
            clip.AddTrack("Toggle" + i, new FloatTrack(static (o, s) => o.Transform.LocalScale = new Vector3(s, s, 1f),
                (0f, 0.6f), (start, 0.6f), (start + 0.12f, 1.12f), (start + 0.22f, 0.96f), (start + 0.3f, 1f), (FirstEntranceSeconds, 1f)));
        }
        return clip.AddEndEvent(nameof(ComboAnimation.SetFirstOpeningEnd));
    }

    private static AnimationClip Turn(string name, float seconds, params (float, float)[] keys) =>
        new AnimationClip(name, seconds).AddTrack("Arrow", new FloatTrack(static (o, degrees) => o.Transform.LocalEulerAngles = new Vector3(0f, 0f, degrees), keys));

    /// <summary>Four states of a fold: each trigger leads from rest or from the opposite move, and each move ends at its rest.</summary>
    private static void Toggle(Animator animator, string closed, string opening, string open, string closing, string openTrigger, string closeTrigger)
    {
        animator.AddTransition(closed, new AnimatorTransition { To = opening, Trigger = openTrigger });
        animator.AddTransition(closing, new AnimatorTransition { To = opening, Trigger = openTrigger });
        animator.AddTransition(open, new AnimatorTransition { To = closing, Trigger = closeTrigger });
        animator.AddTransition(opening, new AnimatorTransition { To = closing, Trigger = closeTrigger });
        animator.AddTransition(opening, new AnimatorTransition { To = open, ExitTime = 1f });
        animator.AddTransition(closing, new AnimatorTransition { To = closed, ExitTime = 1f });
    }

    // ---- the toaster ----

    /// <summary>
    /// The toaster's holder rides in the player panel. Its scale maps the toaster's two places (one per machine,
    /// 1663 apart in its own units) onto the panel's travel, so that either machine shows the toaster at the
    /// same height, in the gap between the machine and the deck.
    /// </summary>
    private static BetAdvisorManager BuildToaster(Transform canvas, MainScript main)
    {
        var parent = main.playerPanel?.Transform ?? canvas;
        var travel = Math.Abs(main.bottomJuego - main.topJuego);
        var scale = travel / (BetAdvisorManager.TopDisplayedY - BetAdvisorManager.BottomDisplayedY);
        var panelY = main.playerPanel is null ? 0f : main.bottomJuego;
        var holder = new SceneObject("BetAdvisorManager", parent);
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
        holder.Transform.LocalPosition = new Vector3(0f, ToasterScreenY - panelY - BetAdvisorManager.BottomDisplayedY * scale, 0f);
        var advisor = holder.AddComponent<BetAdvisorManager>();

        var toaster = MainScene.Decor("Toaster", holder.Transform, BetSelectorArt.ToasterSpanish, new Vector2(BetAdvisorManager.BottomDisplayedX, BetAdvisorManager.BottomHiddenY));
        var image = toaster.GetComponent<Image>()!;
        image.Color = new Color(1f, 1f, 1f, 0f);
        var amount = Label("MinBet", toaster.Transform, new Vector2(118f, 0f), new Vector2(112f, 56f), 38f, new Color(1f, 1f, 1f, 0f), TextAlignment.MiddleCenter);
        advisor._toasterImg = image;
        advisor._toasterEng = PictureCatalog.Get(BetSelectorArt.ToasterEnglish);
        advisor._minBet = amount;
        return advisor;
    }

    // ---- helpers ----

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, Color colour, TextAlignment alignment)
    {
        var text = MainScene.Label(name, parent, position, size, fontSize);
        text.Color = colour;
        text.Alignment = alignment;
        text.OutlineWidth = 3f;
        text.Wrap = false;
        return text;
    }

    private static Text Hide(Text text)
    {
        text.SceneObject.SetActive(false);
        return text;
    }

    private static void StarIcon(Transform text, Vector2 position, float size)
    {
        var star = MainScene.Decor("Star", text, "star-top", position);
        star.Transform.SetSize(new Vector2(size, size));
        star.GetComponent<Image>()!.PreserveAspect = true;
    }
}
