/*
 * Builds the first scenes and the crab templates in code. Register stores the templates and one
 * builder per scene; a builder creates its object tree, then hands the finished pieces to the
 * script that drives them (SplashScreenLoader, HomeScript). Registration has to come first,
 * because the splash and home builders load templates by path while they run. The home scene is
 * laid out either for its intro or as already finished, depending on the game manager's
 * homeHasFinished. Small helpers make the canvases, pictures and spawn points, and other layouts
 * in this namespace, such as the cross-sell one, use them too.
 */
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.State;

/// <summary>
/// The game's first scenes, built in code: "Splash" (the disclaimer and the tall-screen fit), "Home" (title, loading bar, crabs, clam)
/// and "Main" (the slot screen, built by <see cref="Slot.MainScene"/>), and the crab templates.
/// </summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string Home = "Home";
    public const string Main = "Main";
    /// <summary>
    /// Both a registration key and a lookup key: RegisterTemplates stores the builder under this
    /// path and BuildHome loads it by the same constant.
    /// </summary>
    public const string HomeCrabTemplate = "PrefabsKLV/HomeSpawnedCrab";
    public const string IntroCrabTemplate = "PrefabsKLV/CustomSpawnedCrab";

    /// <summary>World positions of the crab points (reference units, origin at the lower left).</summary>
    public static readonly Vector3 CrabsBottomPoint = new(60f, 330f, 0f);
    public static readonly Vector3 CrabsTopPoint = new(60f, 1500f, 0f);
    public static readonly Vector3 CrabsMaxXPoint = new(900f, 330f, 0f);

    /// <summary>The splash screen's minimum time on screen, in seconds.</summary>
    public const float SplashSeconds = 3f;

    /// <summary>Registers the three scenes and the crab templates.</summary>
    public static void Register(SceneSystem scenes)
    {
        // Templates go in before the scenes so that each lookup made by a scene builder finds its
        // entry.
        RegisterTemplates();
        PanoramicManager.RegisterTemplate();
        // The lambda defers the work: registering a scene creates no objects, and each run of the
        // builder makes a new tree.
        scenes.Register(Splash, _ => BuildSplash());
        scenes.Register(Home, _ => BuildHome());
        scenes.Register(Main, _ => BuildMain());
        scenes.Register(Monetisation.ShopScene.Name, _ => Monetisation.ShopScene.Build());
    }

    /// <summary>Registers the crab templates (the home screen's and the big win's crabs).</summary>
    public static void RegisterTemplates()
    {
        ResourceTemplates.Register(HomeCrabTemplate, BuildWalkingCrab);
        ResourceTemplates.Register(IntroCrabTemplate, BuildIntroCrab);
    }

    // ---- Splash ----

    private static void BuildSplash()
    {
        new SceneObject("Analytics").AddComponent<CrashlyticsInit>();
        // The lookup result is used without a null check, so this line throws unless
        // PanoramicManager.RegisterTemplate has run, as Register makes sure.
        ResourceTemplates.Load(PanoramicManager.TemplatePath)!.Instantiate();
        var canvas = NewCanvas("Canvas");
        Picture("Background", canvas, ScreenArt.SplashBackground, Vector2.Zero).Transform.Stretch();
        var warning = new SceneObject("WarningText", canvas);
        warning.Transform.SetSize(new Vector2(840f, 820f));
        warning.Transform.LocalPosition = new Vector3(0f, -70f, 0f);
        var text = warning.AddComponent<Text>();
        text.FontSize = 46f;
        text.LineSpacing = 1.15f;
        text.Color = Color.White;
        text.OutlineWidth = 2f;
        text.Alignment = TextAlignment.MiddleCenter;
        text.RaycastTarget = false;
        // The text object is styled above but given no words here; the loader receives it through
        // _warningText, together with the minimum display time.
        var loader = new SceneObject("SplashScreen", canvas).AddComponent<SplashScreenLoader>();
        loader.splashScreenDuration = SplashSeconds;
        loader._warningText = text;
    }

    // ---- Home ----

    private static void BuildHome()
    {
        // HasInstance is tested first so the scene can also be built with no game manager, which
        // counts as the intro not yet done. The flag picks the starting look: shadow alpha and bar
        // fill are both 0 before the intro and both 1 after it.
        var introDone = GameManager.HasInstance && GameManager.instance.gameStatus.homeHasFinished;
        var canvas = NewCanvas("Canvas");
        Picture("Background", canvas, ScreenArt.HomeBackground, Vector2.Zero).Transform.Stretch();
        var crabs = new SceneObject("CrabsContainer", canvas).Transform;
        var bottomPoint = Point("CrabsBottomSpawnPoint", canvas, CrabsBottomPoint);
        var topPoint = Point("CrabsTopSpawnPoint", canvas, CrabsTopPoint);
        var maxX = Point("MaxXCrabPosition", canvas, CrabsMaxXPoint);

        var titleArea = new SceneObject("TitleArea", canvas);
        titleArea.Transform.LocalPosition = new Vector3(0f, 150f, 0f);
        var shadowContainer = new SceneObject("ShadowContainer", titleArea.Transform);
        var shadow = Picture("HomeTitleShadow", shadowContainer.Transform, ScreenArt.LogoShadow, new Vector2(45f, HomeClips.ShadowRestY));
        var shadowImage = shadow.GetComponent<Image>()!;
        shadowImage.RaycastTarget = false;
        // The shadow appears with the intro; once the intro has run it stays in place.
        shadowImage.Alpha = introDone ? 1f : 0f;
        var shadowAnimator = shadow.AddComponent<Animator>();
        shadowAnimator.AddState(HomeClips.ShadowState, HomeClips.ShadowIntro());
        // The animator holds its clip but starts disabled, so building the scene does not set the
        // intro going; the title's animator below is treated the same way.
        shadowAnimator.Enabled = false;

        var introContainer = new SceneObject("IntroContainer", titleArea.Transform);
        var title = Picture("HomeTitle", introContainer.Transform, ScreenArt.LogoSpanish, new Vector2(45f, HomeClips.TitleStartY));
        title.GetComponent<Image>()!.RaycastTarget = false;
        var titleAnimator = title.AddComponent<Animator>();
        titleAnimator.AddState(HomeClips.TitleState, HomeClips.TitleIntro());
        titleAnimator.Enabled = false;

        var clam = Picture("HomeClamp", canvas, ScreenArt.ClamClosed, new Vector2(0f, -272f));
        var clamAnimator = clam.AddComponent<Animator>();
        // The state names are HomeScript's own constants, so the script and the animator cannot
        // drift apart on spelling.
        clamAnimator.AddState(HomeScript.ClampAppear, HomeClips.ClampAppear());
        clamAnimator.AddState(HomeScript.OpenClamp, HomeClips.OpenClamp());
        clamAnimator.AddState(HomeScript.CloseClamp, HomeClips.CloseClamp());
        clamAnimator.Enabled = false;
        // The press widget goes on before the button (it takes the press, the button the click).
        var press = ButtonWidgets.Add<ButtonPressed>(clam);
        press.scaleOnclick = true;
        press.disabledScaleSize = 0.92f;
        press.Enabled = false;
        // No button is added explicitly: the lookup relies on ButtonWidgets.Add having left one on
        // the object, so it must follow that call.
        var clamButton = clam.GetComponent<Button>()!;
        clamButton.DisabledTint = Color.White;
        clamButton.Enabled = false;
        // The clam is hidden as a whole, while its animator, press widget and button are also
        // disabled one by one. Activating the object alone therefore shows it without making it
        // animate or take a press.
        clam.SetActive(false);

        var bottomArea = new SceneObject("BottomArea", canvas);
        // Children are placed relative to this area: the loading label at y 78 ends up at -620 +
        // 78 = -542 from the canvas centre, below the clam at -272.
        bottomArea.Transform.LocalPosition = new Vector3(0f, -620f, 0f);
        var bar = new SceneObject("LoadingBarContainer", bottomArea.Transform);
        Picture("BarFrame", bar.Transform, ScreenArt.BarFrame, Vector2.Zero).GetComponent<Image>()!.RaycastTarget = false;
        var fill = Picture("BarFill", bar.Transform, ScreenArt.BarFill, Vector2.Zero).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Once the intro has run the bar rests full below the clam.
        fill.FillAmount = introDone ? 1f : 0f;
        fill.RaycastTarget = false;
        var label = Picture("Cargando", bar.Transform, ScreenArt.LoadingSpanish, new Vector2(0f, 78f)).GetComponent<Image>()!;
        label.RaycastTarget = false;
        TipsManager.AddUnder(bar.Transform);

        var home = new SceneObject("HomeScript", canvas).AddComponent<HomeScript>();
        home._loadingBarContainer = bar;
        home._cargandoImg = label;
        // The scene is built with the Spanish label and logo; the English pictures are only handed
        // over here, so showing them is left to the script.
        home._cargandoEng = PictureCatalog.Get(ScreenArt.LoadingEnglish);
        home._loadingImage = fill;
        home._openClampSprite = PictureCatalog.Get(ScreenArt.ClamOpen);
        home._crabSpawnTemplate = ResourceTemplates.Load(HomeCrabTemplate);
        home._crabsTopSpawnPoint = topPoint;
        home._crabsBottomSpawnPoint = bottomPoint;
        home._maxCrabsInScreen = 5;
        home._spawnTimeBetweenCrabs = 1.1f;
        home._crabsContainer = crabs;
        home._homeTitle = title;
        home._homeTitleShadow = shadow;
        // The catalogue is asked first, so a missing track gives the script null instead of a
        // failed lookup.
        home._introBgMusic = SoundCatalog.Contains(ScreenArt.IntroMusic) ? SoundCatalog.Get(ScreenArt.IntroMusic) : null;
        home._logoEng = PictureCatalog.Get(ScreenArt.LogoEnglish);
        home._introContainerTransform = introContainer.Transform;
        home._shadowContainerTransform = shadowContainer.Transform;
        home._crabIntroTemplate = ResourceTemplates.Load(IntroCrabTemplate);
        home._maxXCrabPosition = maxX;
        home._homeClamp = clam;
        clamButton.OnClick.AddListener(home.GoToMain);
        // The cross-sell pieces sit on two canvases of their own, which start disabled; their
        // script waits for homeHasFinished before enabling the button.
        CrossSellingLayout.Build();
    }

    // ---- Main ----

    private static void BuildMain() => Slot.MainScene.Build();

    // ---- crab templates ----

    private static SceneObject BuildWalkingCrab(Transform? parent)
    {
        var crab = new SceneObject("HomeSpawnedCrab", parent);
        var image = crab.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(ScreenArt.CrabFrame("red", 0));
        image.SetNativeSize();
        image.RaycastTarget = false;
        HomeClips.AddWalkStates(crab.AddComponent<Animator>());
        var walker = crab.AddComponent<HomeSpawnedCrab>();
        // No _moveSpeed is set because ChooseSpeed draws a new one from this range at each
        // enabling. A walk of 1120 units lasts from 1120 / 400 = 2.8 s to 1120 / 240 = about 4.7
        // s. A red crab turns back after at most 1.87 + 0.67 = 2.53 s, so even the fastest one
        // finishes its turn before it is deactivated.
        walker._movementSpeedRange = new Vector2(240f, 400f);
        walker._maxDistanceFromSpawnPoint = 1120f;
        walker._timeToFlip = 1.4f;
        walker._timeFlipped = 0.5f;
        return crab;
    }

    /// <summary>
    /// Splits the crab in two: the root carries the walk, the scale and the turn, and the child
    /// carries the picture and the animator. Mirroring the root turns the child with it.
    /// </summary>
    private static SceneObject BuildIntroCrab(Transform? parent)
    {
        var root = new SceneObject("CustomSpawnedCrab", parent);
        var body = new SceneObject("Crab", root.Transform);
        var image = body.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(ScreenArt.CrabFrame("red", 0));
        image.SetNativeSize();
        image.RaycastTarget = false;
        HomeClips.AddWalkStates(body.AddComponent<Animator>());
        var walker = root.AddComponent<CustomSpawnedCrab>();
        // FindAnimator looks only on this child; with _crab unset at enabling, the crab would move
        // without playing a walk state.
        walker._crab = body;
        // A starting speed, replaced by SetCrabData when the creator calls it; at 430 the 1250
        // units take about 2.9 s.
        walker._moveSpeed = 430f;
        walker._maxDistanceFromSpawnPoint = 1250f;
        walker._timeToFlip = 1.2f;
        walker._timeFlipped = 0.5f;
        return root;
    }

    // ---- helpers ----

    internal static Transform NewCanvas(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Canvas>();
        return obj.Transform;
    }

    /// <summary>
    /// Creates a picture at its native size, placed relative to its parent. The sprite is set
    /// before SetNativeSize because the size comes from it. Callers adjust the rest afterwards,
    /// such as stretching a background or clearing RaycastTarget on decoration.
    /// </summary>
    internal static SceneObject Picture(string name, Transform parent, string picture, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>();
        image.Sprite = PictureCatalog.Get(picture);
        image.SetNativeSize();
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return obj;
    }

    private static Transform Point(string name, Transform parent, Vector3 world)
    {
        // The canvas takes its place when the scene is built, so the point is placed from the canvas's centre.
        var obj = new SceneObject(name, parent);
        // Moves the origin from the lower left to the centre: x 60 becomes 60 minus half the
        // reference width. This holds only for a direct child of the canvas, since an offset
        // parent would shift the point.
        obj.Transform.LocalPosition = world - new Vector3(Canvas.ReferenceResolution / 2f, 0f);
        return obj.Transform;
    }
}
