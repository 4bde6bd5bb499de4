using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.UI;
using static Lunaria.Platform.Animation.TrackSetters;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The pieces every mini-game scene is built from: its camera with the listener, its canvas (drawn under "Main"'s
/// until "Main" goes), pictures and labels, the hidden title, the clam-shell play control and the end photo.
/// Positions are reference units from the canvas centre (1080 x 1920).
/// </summary>
public static class MinigameKit
{
    /// <summary>Mini-game canvases draw under "Main" (0) while both are loaded, so "Main" stays on top until it goes.</summary>
    public const int CanvasSorting = -10;

    public const string CanvasName = "Canvas";
    public const string ShellName = "PlayShell";
    public const string ControlName = "PlayButton";

    /// <summary>Where a scene's play control is found: "Canvas/PlayShell/PlayButton".</summary>
    public const string ControlPath = CanvasName + "/" + ShellName + "/" + ControlName;

    /// <summary>Where the end photo waits: scaled down and turned until it is shown.</summary>
    public const float PhotoHiddenScale = 0.25f, PhotoHiddenDegrees = 28f;

    /// <summary>The polaroid's size and the window in it that the scene fills (centre and size, in the panel).</summary>
    public static readonly Vector2 PhotoSize = new(760f, 900f);
    public static readonly Vector2 PhotoWindowCentre = new(0f, 60f);
    public static readonly Vector2 PhotoWindowSize = new(660f, 620f);

    /// <summary>The clam's frames while it opens (0.36 s) or closes (0.3 s).</summary>
    public const float ShellOpenSeconds = 0.36f, ShellCloseSeconds = 0.3f;

    /// <summary>The scene's camera, tagged "MainCamera", with the listener the scene hears through.</summary>
    public static Camera Camera()
    {
        var obj = new SceneObject("MainCamera") { Tag = Lunaria.Platform.UI.Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<AudioListener>();
        return camera;
    }

    /// <summary>A root canvas at the mini-game sorting.</summary>
    public static Transform Canvas(string name = CanvasName, int sorting = CanvasSorting)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>().SortingOrder = sorting;
        return obj.Transform;
    }

    /// <summary>A picture at its native size.</summary>
    public static Image Picture(string name, Transform parent, string picture, Vector2 position, bool raycast = false)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        image.SetNativeSize();
        image.RaycastTarget = raycast;
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return image;
    }

    /// <summary>A picture stretched over its parent (backgrounds: they grow with a taller window).</summary>
    public static Image Backdrop(string name, Transform parent, string picture)
    {
        var image = Picture(name, parent, picture, Vector2.Zero);
        image.Transform.Stretch();
        return image;
    }

    /// <summary>A label in the game's type: bold white (or the given colour) with an ink outline.</summary>
    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, Color? colour = null, string content = "")
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SetSize(size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        var text = obj.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = colour ?? Color.White;
        text.OutlineWidth = Math.Max(2f, fontSize / 14f);
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        text.Content = content;
        return text;
    }

    /// <summary>Gold for amounts.</summary>
    public static readonly Color Gold = new(0.965f, 0.769f, 0.192f, 1f);

    /// <summary>The title picture, hidden until the title step.</summary>
    public static Image Title(Transform parent, string spanishPicture, Vector2 position)
    {
        var title = Picture("Title", parent, spanishPicture, position);
        title.Enabled = false;
        return title;
    }

    /// <summary>
    /// The clam-shell control: the shell ("PlayShell", with its animator and the four states) and the button in it
    /// ("PlayButton", with the dive mask or the STOP icon), closed and inactive until the scene opens it.
    /// </summary>
    public static (Animator Shell, ButtonPressed Button) PlayShell(Transform parent, Vector2 position, bool stopIcon, Action onPress)
    {
        var shellImage = Picture(ShellName, parent, MinigameArt.ClamClosed, position);
        var shell = shellImage.SceneObject;
        var buttonImage = Picture(ControlName, shell.Transform, stopIcon ? MinigameArt.StopButton : MinigameArt.DiveButton, new Vector2(0f, 18f), raycast: true);
        buttonImage.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        var press = ButtonWidgets.Add<ButtonPressed>(buttonImage.SceneObject);
        press.startInactive = true;
        var button = buttonImage.SceneObject.GetComponent<Button>()!;
        button.OnClick.AddListener(onPress);

        var animator = shell.AddComponent<Animator>();
        animator.AddState(MinigameFrame.OpenShell, OpenClip(MinigameFrame.OpenShell));
        animator.AddState(MinigameFrame.OpenShellStop, OpenClip(MinigameFrame.OpenShellStop));
        animator.AddState(MinigameFrame.CloseShell, CloseClip(MinigameFrame.CloseShell));
        animator.AddState(MinigameFrame.CloseShellStop, CloseClip(MinigameFrame.CloseShellStop));
        animator.Enabled = false;
        return (animator, press);
    }

    private static AnimationClip OpenClip(string name) =>
        new AnimationClip(name, ShellOpenSeconds + 0.14f)
            .AddTrack(new SpriteTrack(new[]
            {
                (0f, PictureCatalog.Get(MinigameArt.ClamClosed)),
                (ShellOpenSeconds / 3f, PictureCatalog.Get(MinigameArt.ClamHalf)),
                (ShellOpenSeconds * 2f / 3f, PictureCatalog.Get(MinigameArt.ClamOpen)),
            }, setNativeSize: true))
            .AddTrack(ControlName, new FloatTrack(SetUniformScale, (0f, 0f), (ShellOpenSeconds * 2f / 3f, 0f), (ShellOpenSeconds + 0.04f, 1.15f), (ShellOpenSeconds + 0.14f, 1f)));

    private static AnimationClip CloseClip(string name) =>
        new AnimationClip(name, ShellCloseSeconds)
            .AddTrack(new SpriteTrack(new[]
            {
                (0f, PictureCatalog.Get(MinigameArt.ClamOpen)),
                (ShellCloseSeconds / 3f, PictureCatalog.Get(MinigameArt.ClamHalf)),
                (ShellCloseSeconds * 2f / 3f, PictureCatalog.Get(MinigameArt.ClamClosed)),
            }, setNativeSize: true))
            .AddTrack(ControlName, new FloatTrack(SetUniformScale, (0f, 1f), (ShellCloseSeconds, 0.7f)));

    /// <summary>
    /// The end photo: a clear backdrop over the whole screen ("PhotoBackdrop") and the polaroid ("FinalPhoto") with
    /// its window ("FinalPhoto/Window", for the scene's picture), the won banner and the amount, hidden, scaled down
    /// and turned. The scene adds its picture into the window and gives the component its own fields.
    /// </summary>
    public static T Photo<T>(Transform parent, Vector2 position, out Image wonBanner) where T : FinalPhoto, new()
    {
        var backdropObj = new SceneObject("PhotoBackdrop", parent);
        var backdrop = backdropObj.AddComponent<Image>();
        backdrop.Color = new Color(0f, 0f, 0f, 0f);
        backdrop.RaycastTarget = true; // nothing under the photo takes a press once it shows
        backdropObj.Transform.SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(400f, 400f));
        backdropObj.SetActive(false);

        var frame = Picture("FinalPhoto", parent, MinigameArt.PhotoFrame, position);
        frame.Transform.SetSize(PhotoSize);
        var window = new SceneObject("Window", frame.Transform);
        window.Transform.SetSize(PhotoWindowSize);
        window.Transform.LocalPosition = new Vector3(PhotoWindowCentre, 0f);
        wonBanner = Picture("Won", frame.Transform, MinigameArt.WonSpanish, new Vector2(0f, PhotoSize.Y / 2f - 10f));
        var money = Label("Money", frame.Transform, new Vector2(0f, -PhotoSize.Y / 2f + 95f), new Vector2(700f, 130f), 96f, Gold);
        money.Enabled = false;

        var photo = frame.SceneObject.AddComponent<T>();
        photo._moneyText = money;
        photo._bgPhotoFinish = backdrop;
        frame.Transform.LocalScale = new Vector3(PhotoHiddenScale, PhotoHiddenScale, 1f);
        frame.Transform.LocalEulerAngles = new Vector3(0f, 0f, PhotoHiddenDegrees);
        frame.SceneObject.SetActive(false);
        return photo;
    }

    /// <summary>The window of a photo, for the scene's picture.</summary>
    public static Transform PhotoWindow(FinalPhoto photo) => photo.Transform.Find("Window")!;
}
