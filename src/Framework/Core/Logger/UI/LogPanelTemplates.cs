/*
 * Builds the log panel's scene objects in code and registers one builder per resource path.
 * Register has to come first, because the builders are chained through those paths: BuildRegistry
 * loads the panel's template and BuildTrap loads the button's. Each builder creates its objects,
 * fills the public fields of the component that drives them and hooks up the press handlers, after
 * which Trap, LogGrid and LogButton do the work at run time. Root positions assume a canvas 1080
 * wide and 1920 high, measured from its centre.
 */
using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace KLVCore.Logger.UI;

/// <summary>
/// The resource templates of the channel registry: "LogSystem" (the registry), its panel "LogSystem/LogSystemCanvas"
/// and the panel's channel button "LogSystem/LogButton". The panel is a dark translucent sheet over the whole screen
/// with a title, a close button and a grid of channel buttons; a small trigger in the lower-left corner, outside
/// the sheet's fade group, opens it.
/// </summary>
internal static class LogPanelTemplates
{
    public const string TrapPath = LogSystem.TemplatePath + "/" + LogSystem.TrapName;
    public const string ButtonPath = LogSystem.TemplatePath + "/LogButton";

    /// <summary>Above every canvas of the game (popups at 100, the waterfall at 80).</summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// Side and edge gap of the square trigger, in canvas units; BuildTrap derives its centre from
    /// both, so changing either keeps it in the corner.
    /// </summary>
    public const float TriggerSize = 64f;
    public const float TriggerMargin = 8f;

    private static readonly Color Sheet = new(0.03f, 0.04f, 0.08f, 0.84f);
    private static readonly Color ButtonFrame = new(0.36f, 0.43f, 0.58f, 1f);
    private static readonly Color ButtonFace = new(0.11f, 0.14f, 0.22f, 1f);
    private static readonly Color CloseFace = new(0.72f, 0.18f, 0.16f, 1f);
    private static readonly Color TriggerFace = new(0.05f, 0.07f, 0.12f, 0.5f);
    private static readonly Color SoftWhite = new(0.78f, 0.82f, 0.9f, 1f);

    public static void Register()
    {
        ResourceTemplates.Register(LogSystem.TemplatePath, BuildRegistry);
        ResourceTemplates.Register(TrapPath, BuildTrap);
        ResourceTemplates.Register(ButtonPath, BuildButton);
    }

    /// <summary>
    /// The registry holds only the panel's template, not a built panel.
    /// </summary>
    private static SceneObject BuildRegistry(Transform? parent)
    {
        var root = new SceneObject(LogSystem.TemplatePath, parent);
        root.AddComponent<LogSystem>().trapCanvasTemplate = ResourceTemplates.Load(TrapPath);
        return root;
    }

    private static SceneObject BuildTrap(Transform? parent)
    {
        var root = new SceneObject(LogSystem.TrapName, parent);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var trap = root.AddComponent<Trap>();
        // Trap.CreateButton instantiates this for each channel and logs an error instead if it is
        // missing or carries no LogButton.
        trap.logButtonTemplate = ResourceTemplates.Load(ButtonPath);

        var group = new SceneObject("TrapGroup", root.Transform);
        group.Transform.Stretch();
        // Trap opens and closes the panel through this group alone, so whatever must vanish with
        // the panel belongs under it. Nothing here closes it; Trap.Initialize does that.
        trap._trapGroup = group.AddComponent<FadeGroup>();
        var sheet = new SceneObject("Sheet", group.Transform);
        sheet.Transform.Stretch();
        sheet.AddComponent<Image>().Color = Sheet; // takes the touches while open

        // The title and the close button hang from the top edge.
        var top = new SceneObject("TopEdge", group.Transform);
        // Anchored to the middle of the top edge, so children use negative y to go down: the
        // title's centre at -100 lies at 960 - 100 = 860 from the canvas centre.
        top.Transform.AnchorMin = top.Transform.AnchorMax = new Vector2(0.5f, 1f);
        top.Transform.LocalPosition = new Vector3(0f, 960f, 0f);
        Label("Title", top.Transform, "LOG CHANNELS", new Vector2(-60f, -100f), new Vector2(800f, 80f), 60f, Color.White);
        Label("Hint", top.Transform, "Tap a channel to change its level", new Vector2(-60f, -165f), new Vector2(800f, 50f), 32f, SoftWhite);
        var rule = Box("Rule", top.Transform, new Vector2(0f, -205f), new Vector2(1000f, 3f), ButtonFrame with { A = 0.6f });
        rule.GetComponent<Image>()!.RaycastTarget = false;
        // Spans x from 400 to 510, clear of the title and hint, whose boxes end at -60 + 400 =
        // 340.
        var close = Box("Close", top.Transform, new Vector2(455f, -110f), new Vector2(110f, 110f), CloseFace);
        Label("Text", close.Transform, "X", Vector2.Zero, new Vector2(110f, 110f), 64f, Color.White);
        trap._close = close.AddComponent<Button>();
        trap._close.TargetGraphic = close.GetComponent<Image>();
        trap._close.OnClick.AddListener(trap.CloseTrap);

        var grid = new SceneObject("Grid", top.Transform);
        // The top-centre pivot makes LogGrid's top and middle both 0, so rows grow downward from
        // this point. Two default cells and their gap take 2 * 470 + 24 = 964 of the 1000 width.
        grid.Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(1000f, 1640f));
        grid.Transform.LocalPosition = new Vector3(0f, -240f, 0f);
        grid.AddComponent<LogGrid>();
        // Trap.CreateButton parents the channel buttons here. LogGrid gives every child a cell, so
        // other objects placed under it would shift the buttons.
        trap._gridTransform = grid.Transform;

        // The trigger sits outside the fade group, so it stays pressable while the panel is closed.
        var trigger = Box("Trigger", root.Transform, new Vector2(-540f + TriggerMargin + TriggerSize / 2f, -960f + TriggerMargin + TriggerSize / 2f),
            new Vector2(TriggerSize, TriggerSize), TriggerFace);
        trigger.Transform.AnchorMin = trigger.Transform.AnchorMax = Vector2.Zero;
        Label("Text", trigger.Transform, "LOG", Vector2.Zero, new Vector2(TriggerSize, TriggerSize), 22f, Color.White with { A = 0.8f });
        trap._trigger = trigger.AddComponent<Button>();
        trap._trigger.TargetGraphic = trigger.GetComponent<Image>();
        trap._trigger.OnClick.AddListener(trap.OpenTrap);
        return root;
    }

    private static SceneObject BuildButton(Transform? parent)
    {
        // Same size as LogGrid's default cell; the grid sets its own cell size on each child when
        // it arranges them.
        var root = Box("LogButton", parent, Vector2.Zero, new Vector2(470f, 150f), ButtonFrame);
        var face = new SceneObject("Face", root.Transform);
        // Stretched over the root but 8 units smaller each way, so the frame colour shows as a
        // border 4 units wide.
        face.Transform.SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-8f, -8f));
        var faceImage = face.AddComponent<Image>();
        faceImage.Color = ButtonFace;
        // The face and the text let touches through to the root's image, which is the button's
        // target graphic.
        faceImage.RaycastTarget = false;
        var text = new SceneObject("Text", face.Transform);
        text.Transform.Stretch();
        var label = text.AddComponent<Text>();
        label.FontSize = 40f;
        label.Bold = true;
        // LogButton writes the channel name and its level as two lines; without wrapping, a long
        // name cannot push the level further down.
        label.Wrap = false;
        label.LineSpacing = 1.15f;
        label.RaycastTarget = false;
        var logButton = root.AddComponent<LogButton>();
        // LogButton.UpdateText returns silently without this field, which would leave the button
        // blank.
        logButton._buttonText = label;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = root.GetComponent<Image>();
        // Presses do nothing until LogButton.SetLog has supplied a channel.
        button.OnClick.AddListener(logButton.PriorityButton);
        return root;
    }

    /// <summary>A plain coloured rectangle centred at a point of its parent.</summary>
    private static SceneObject Box(string name, Transform? parent, Vector2 at, Vector2 size, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        obj.AddComponent<Image>().Color = colour;
        return obj;
    }

    /// <summary>
    /// Makes bold text centred at a point of its parent; it ignores touches, so a caption such as
    /// the "X" does not block the button beneath it.
    /// </summary>
    private static Text Label(string name, Transform parent, string content, Vector2 at, Vector2 size, float fontSize, Color colour)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = colour;
        text.RaycastTarget = false;
        return text;
    }
}
