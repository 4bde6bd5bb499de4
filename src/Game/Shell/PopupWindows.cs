/*
 * Builds the object trees of the popup layer and its windows in code and registers each builder
 * under a template path. Register must run before a popup is requested; it also installs the
 * objects that create the layer and the missions controller on demand. Most windows come from one
 * row of the Layouts table, which BuildWindow turns into a frame, texts and buttons, while the
 * real-maths notice has its own builder on the same frame. The builders place and style controls
 * and hand them to the PopupGO fields, but set no wording. Forget and DestroyInstance undo the
 * shared instances between tests.
 */
using System.Numerics;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>The names of the popup pictures (drawn by the art library's popup recipes).</summary>
public static class PopupPictures
{
    /// <summary>
    /// A picture name added to this class must also be added to All, which is a hand-written list
    /// and does not pick up new constants.
    /// </summary>
    public const string Panel = "popup/panel";
    public const string Button = "popup/button";
    public const string ButtonPressed = "popup/button-pressed";
    public const string Close = "popup/close";
    /// <summary>
    /// Put on the collect button when a gift window is built; the English twin below is only handed
    /// to the window in _collectSpriteEng.
    /// </summary>
    public const string Collect = "popup/collect";
    public const string CollectEn = "popup/collect-en";
    public const string Nudges = "popup/nudges";
    public const string NudgesEn = "popup/nudges-en";
    public const string IconConnection = "popup/icon-connection";
    public const string IconMaintenance = "popup/icon-maintenance";
    public const string IconWarning = "popup/icon-warning";
    /// <summary>
    /// Serves twice: as the icon of the NO_CREDITS and PURCHASE_SUCCESS rows, and as the coins
    /// picture that BuildWindow adds to gift windows.
    /// </summary>
    public const string IconCoins = "popup/icon-coins";
    public const string IconStar = "popup/icon-star";
    public const string IconUpdate = "popup/icon-update";
    public const string IconMission = "popup/icon-mission";
    public const string IconExit = "popup/icon-exit";
    public const string IconVideo = "popup/icon-video";

    /// <summary>Every picture the popup templates show.</summary>
    public static readonly string[] All =
    {
        Panel, Button, ButtonPressed, Close, Collect, CollectEn, Nudges, NudgesEn, IconConnection, IconMaintenance,
        IconWarning, IconCoins, IconStar, IconUpdate, IconMission, IconExit, IconVideo,
    };
}

/// <summary>
/// The popup layer's template and one window template per popup type, under "PrefabsPopup/". A screen that
/// brings a richer window for its type registers its own template under the same path, which replaces this one.
/// </summary>
public static class PopupWindows
{
    /// <summary>
    /// The positions and sizes of the controls are separate fixed numbers, so changing the panel's
    /// size does not move or resize them.
    /// </summary>
    public const float Width = 940f;
    public const float Height = 1180f;

    private static readonly Color Ink = new(0.106f, 0.106f, 0.184f, 1f);
    private static readonly Color GoldLight = new(1f, 0.945f, 0.659f, 1f);
    private static readonly Color GoldShade = new(0.965f, 0.769f, 0.192f, 1f);
    /// <summary>
    /// Alpha is 0, so the backdrop is fully transparent as built, and showing it takes a change of
    /// colour as well as activating its object.
    /// </summary>
    private static readonly Color Dimmer = new(0.02f, 0.04f, 0.09f, 0f);

    /// <summary>What a window template shows and which controls it wires itself.</summary>
    private sealed record Layout(PopupType Type, string Path, string? Icon, bool Close = false, Action<PopupGO>? MainButton = null, bool Gift = false, bool BringMarqueeToFront = false);

    /// <summary>
    /// Must stay above Paths, whose initialiser reads it. Each type may appear once, since
    /// ToDictionary throws on a duplicate key. A row without MainButton still gets a button, but
    /// BuildWindow adds no listener to it, as for UPDATE or EXIT. Gift rows leave the icon null
    /// because the coins picture takes the same place.
    /// </summary>
    private static readonly Layout[] Layouts =
    {
        new(PopupType.CONNECTION_ERROR, "PrefabsPopup/ConnectionErrorPopup", PopupPictures.IconConnection),
        new(PopupType.API_DOWN, "PrefabsPopup/ApiDownPopup", PopupPictures.IconMaintenance, MainButton: w => w.ClosePopup(0)),
        new(PopupType.FREE_CREDITS, "PrefabsPopup/FreeCreditsPopup", null, Gift: true, BringMarqueeToFront: true),
        new(PopupType.NO_CREDITS, "PrefabsPopup/NoCreditsPopup", PopupPictures.IconCoins, Close: true, BringMarqueeToFront: true),
        new(PopupType.PURCHASE_ERROR, "PrefabsPopup/PurchaseErrorPopup", PopupPictures.IconWarning),
        new(PopupType.PURCHASE_SUCCESS, "PrefabsPopup/PurchaseSuccessPopup", PopupPictures.IconCoins, MainButton: w => w.ClosePopup(0), BringMarqueeToFront: true),
        new(PopupType.KNOWN_ERROR, "PrefabsPopup/KnownErrorPopup", PopupPictures.IconWarning),
        new(PopupType.UPDATE, "PrefabsPopup/UpdatePopup", PopupPictures.IconUpdate),
        new(PopupType.OUT_OF_MISSIONS, "PrefabsPopup/OutOfMissionsPopup", PopupPictures.IconMission, Close: true, MainButton: w => w.ClosePopup(0)),
        new(PopupType.MISSION_NOT_AVAILABLE, "PrefabsPopup/MissionNotAvailablePopup", PopupPictures.IconMission, Close: true, MainButton: w => w.GoToStore()),
        new(PopupType.NO_BONUS, "PrefabsPopup/NoBonusPopup", PopupPictures.IconStar, Close: true),
        new(PopupType.EXIT, "PrefabsPopup/ExitPopup", PopupPictures.IconExit, Close: true),
        new(PopupType.PURCHASES_UNAVAILABLE, "PrefabsPopup/PurchasesUnavailablePopup", PopupPictures.IconWarning),
        new(PopupType.VIDEOAD_SUCCESS, "PrefabsPopup/VideoAdSuccessPopup", null, Gift: true, BringMarqueeToFront: true),
        new(PopupType.VIDEOAD_ERROR, "PrefabsPopup/VideoAdErrorPopup", PopupPictures.IconVideo),
        new(PopupType.VIDEOAD_WAIT, "PrefabsPopup/VideoAdWaitPopup", PopupPictures.IconVideo),
    };

    /// <summary>The path of the real-maths notice's template.</summary>
    public const string RealMathsPath = "PrefabsPopup/RealMathsPopup";

    /// <summary>The template path of each type this class builds a window for.</summary>
    public static IReadOnlyDictionary<PopupType, string> Paths { get; } =
        Layouts.ToDictionary(l => l.Type, l => l.Path).Append(new KeyValuePair<PopupType, string>(PopupType.REAL_MATHS, RealMathsPath))
            .Append(new KeyValuePair<PopupType, string>(PopupType.DAILY, DailyWindows.WindowPath))
            .Append(new KeyValuePair<PopupType, string>(PopupType.MISSION, MissionWindows.WindowPath)).ToDictionary();

    /// <summary>
    /// Registers the layer's template and the window templates (with the missions controller's), and makes the
    /// layer and the controller the game state's popup and missions neighbours: the first request creates each.
    /// The program and the tests call this once per process, after the shell's own templates (again after
    /// <see cref="Forget"/>).
    /// </summary>
    public static void Register()
    {
        ResourceTemplates.Register(PopupManager.TemplatePath, BuildLayer);
        // The loop variable is new on each pass, so each lambda keeps its own row and builds the
        // right window whenever its template is used.
        foreach (var layout in Layouts) ResourceTemplates.Register(layout.Path, parent => BuildWindow(parent, layout));
        ResourceTemplates.Register(RealMathsPath, BuildRealMaths);
        DailyWindows.Register();
        MissionWindows.Register();
        Neighbours.Popups = new PopupManager.OnFirstRequest();
        Neighbours.Missions = new MissionAbsoluteController.OnFirstRequest();
    }

    /// <summary>Forgets the layer and the missions controller (tests: a world is torn down between them).</summary>
    public static void Forget()
    {
        PopupManager.ForgetInstance();
        MissionWindows.Forget();
    }

    /// <summary>Destroys the layer and the missions controller and forgets them (tests that share one world).</summary>
    public static void DestroyInstance()
    {
        // Destroying has to come before Forget, which drops the references needed to reach the
        // objects. The HasInstance checks let this run when neither object was ever created.
        if (PopupManager.HasInstance) SceneObject.DestroyImmediate(PopupManager.instance.SceneObject);
        if (MissionAbsoluteController.HasInstance) SceneObject.DestroyImmediate(MissionAbsoluteController.instance.SceneObject);
        Forget();
    }

    private static SceneObject BuildLayer(Transform? parent)
    {
        var obj = new SceneObject("PopupManager", parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
        var background = new SceneObject("PopupBackground", obj.Transform);
        background.Transform.Stretch();
        var dimmer = background.AddComponent<Image>();
        dimmer.Color = Dimmer;
        // The backdrop starts inactive, so a newly built layer shows nothing until it is switched
        // on.
        background.SetActive(false);
        var manager = obj.AddComponent<PopupManager>();
        // Both fields are set only after AddComponent has returned, so code that runs while
        // PopupManager is being added cannot rely on them.
        manager._popupCanvas = canvas;
        manager._popupBackground = dimmer;
        return obj;
    }

    // ---- windows ----

    private static (SceneObject Root, PopupGO Window) Frame(Transform? parent, PopupType type, string name)
    {
        // Makes the part that all windows of this class share: the panel picture at fixed size,
        // the PopupGO that holds the controls, and the gradient title. Callers add the rest to the
        // returned root and store it in the returned window.
        var root = new SceneObject(name, parent);
        root.Transform.SetSize(new Vector2(Width, Height));
        root.AddComponent<Image>().Sprite = PictureCatalog.Get(PopupPictures.Panel);
        var window = root.AddComponent<PopupGO>();
        window.popupType = type;
        window.popupTitleText = AddText(root.Transform, "Title", 0f, 488f, 740f, 140f, 52f, bold: true);
        window.popupTitleText.Gradient = (GoldLight, GoldShade);
        return (root, window);
    }

    private static SceneObject BuildWindow(Transform? parent, Layout layout)
    {
        // The object is named after the last part of its path: in "PrefabsPopup/ExitPopup" the
        // slash is at index 12, so the slice from 13 gives "ExitPopup". Without a slash,
        // LastIndexOf gives -1 and the whole path is kept.
        var (root, window) = Frame(parent, layout.Type, layout.Path[(layout.Path.LastIndexOf('/') + 1)..]);
        window.useHardCodedMessage = true;
        window.bringMarqueeToFront = layout.BringMarqueeToFront;
        if (layout.Icon is { } icon) AddImage(root.Transform, "Icon", icon, 0f, 255f);
        // A gift window needs room for a large credits figure, so its text box is 200 high and
        // sits above it, against 420 in the plain layout. Both branches set popupText and button1,
        // which the wiring below depends on.
        if (layout.Gift)
        {
            AddImage(root.Transform, "Coins", PopupPictures.IconCoins, 0f, 255f);
            window.popupText = AddText(root.Transform, "Text", 0f, 20f, 800f, 200f, 46f);
            window._creditsText = AddText(root.Transform, "Credits", 0f, -170f, 800f, 130f, 96f, bold: true);
            window._creditsText.Gradient = (GoldLight, GoldShade);
            window._collectSpriteEng = PictureCatalog.Get(PopupPictures.CollectEn);
            window.button1 = AddButton(root.Transform, "CollectButton", PopupPictures.Collect, null, 0f, -420f, caption: false);
        }
        else
        {
            window.popupText = AddText(root.Transform, "Text", 0f, -70f, 820f, 420f, 44f);
            window.button1 = AddButton(root.Transform, "MainButton", PopupPictures.Button, PopupPictures.ButtonPressed, 0f, -420f, caption: true);
        }
        // The lambda captures the window made by this call, so the button acts on its own instance
        // even if the template is built several times.
        if (layout.MainButton is { } wire) window.button1.OnClick.AddListener(() => wire(window));
        if (layout.Close)
        {
            window.closePopupBtn = AddButton(root.Transform, "CloseButton", PopupPictures.Close, null, 392f, 352f, caption: false);
            // The no-credits close reports the closing, as the shop button does.
            var value = layout.Type == PopupType.NO_CREDITS ? 1 : 0;
            // The value is fixed when the window is built: 1 for NO_CREDITS and 0 for other types,
            // such as EXIT.
            window.closePopupBtn.OnClick.AddListener(() => window.ClosePopup(value));
        }
        return root;
    }

    private static SceneObject BuildRealMaths(Transform? parent)
    {
        var (root, window) = Frame(parent, PopupType.REAL_MATHS, "RealMathsPopup");
        window.useHardCodedMessage = true;
        // Shares its position with Line2 below; PopupTexts gives this type an empty body and keeps
        // its wording in the four lines.
        window.popupText = AddText(root.Transform, "Text", 0f, 0f, 820f, 60f, 40f);
        // Slots 0 to 3 match the order of PopupTexts.RealMathsLines, so popupTextRealMaths needs
        // at least four places, and a line added there needs a text here too.
        window.popupTextRealMaths[0] = AddText(root.Transform, "Line1", 0f, 370f, 820f, 80f, 52f, bold: true);
        window.popupTextRealMaths[0]!.Gradient = (GoldLight, GoldShade);
        window.avancesImg = AddImage(root.Transform, "Nudges", PopupPictures.Nudges, 0f, 200f);
        window.avancesSpriteEN = PictureCatalog.Get(PopupPictures.NudgesEn);
        window.popupTextRealMaths[1] = AddText(root.Transform, "Line2", 0f, 0f, 820f, 160f, 42f);
        window.popupTextRealMaths[2] = AddText(root.Transform, "Line3", 0f, -140f, 820f, 80f, 54f, bold: true);
        window.popupTextRealMaths[2]!.Gradient = (GoldLight, GoldShade);
        window.popupTextRealMaths[3] = AddText(root.Transform, "Line4", 0f, -360f, 820f, 300f, 40f);
        window.closePopupBtn = AddButton(root.Transform, "CloseButton", PopupPictures.Close, null, 392f, 352f, caption: false);
        window.closePopupBtn.OnClick.AddListener(() => window.ClosePopup(0));
        return root;
    }

    internal static Text AddText(Transform parent, string name, float x, float y, float width, float height, float size, bool bold = false)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(new Vector2(width, height));
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = bold;
        text.Color = Color.White;
        text.OutlineColor = Ink;
        text.OutlineWidth = bold ? 5f : 3f;
        // Texts don't take pointer hits, so a caption lying over a button does not get in the way
        // of its clicks.
        text.RaycastTarget = false;
        return text;
    }

    internal static Image AddImage(Transform parent, string name, string picture, float x, float y)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        // Comes after the sprite is assigned, because the size is taken from it. AddButton later
        // relies on this size to fit the caption.
        image.SetNativeSize();
        image.RaycastTarget = false;
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        return image;
    }

    /// <summary>A button widget: a picture swap on press when there is a pressed picture, else a squeeze.</summary>
    internal static Button AddButton(Transform parent, string name, string picture, string? pressed, float x, float y, bool caption)
    {
        var image = AddImage(parent, name, picture, x, y);
        // AddImage turns pointer hits off for decoration, so a button has to turn them on again or
        // it could not be pressed.
        image.RaycastTarget = true;
        var widget = ButtonWidgets.Add<ButtonPressed>(image.SceneObject);
        if (pressed is not null)
        {
            widget.press = PictureCatalog.Get(pressed);
        }
        else
        {
            // The squeeze is for pictures without a pressed twin, such as Close and Collect; the
            // scale moves between 1 and 0.92, a difference of 8 percent.
            widget.scaleOnclick = true;
            widget.enabledScaleSize = 1f;
            widget.disabledScaleSize = 0.92f;
            widget.scaleSpeed = 0.12f;
        }
        // Relies on ButtonWidgets.Add having left a Button on this object; otherwise the null
        // would surface only when a caller adds its listener.
        var button = image.SceneObject.GetComponent<Button>()!;
        if (caption)
        {
            // The caption box is the picture's size less 60 in width and 40 in height, so a 400 by
            // 140 picture would leave 340 by 100. Wrapping is then turned off, so a long caption
            // does not break onto a second line.
            var label = AddText(image.Transform, "Caption", 0f, 6f, image.Transform.Size.X - 60f, image.Transform.Size.Y - 40f, 54f, bold: true);
            label.Wrap = false;
        }
        return button;
    }
}
