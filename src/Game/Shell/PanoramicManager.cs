using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// Tall screens: on a screen narrower for its height than <see cref="PanoramicAspect"/> every root canvas of every
/// loaded scene is set to the 1080 x 1920 reference matched on the width, so the layout keeps its width and gains
/// height; on other screens the component removes itself. Whether it stays is decided once, when it is created,
/// from the screen's shape then; a later resize only re-fits the canvases (the host does that every frame). The
/// kept manager lives across scene loads and sets the canvases of every scene loaded later, and every root canvas
/// enabled in between (the shell's canvases appear on first use), so none stays between bars beside the others.
/// The "Splash" scene carries it; its template is <see cref="TemplatePath"/>.
/// </summary>
public sealed class PanoramicManager : Component
{
    public const string TemplatePath = "PrefabsKLV/PanoramicManager";

    /// <summary>Screens whose width divided by their height is below this are tall.</summary>
    public const float PanoramicAspect = 0.56f;

    /// <summary>The reference every canvas is set to.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    private static PanoramicManager? _instance;

    /// <summary>The canvases found at the last rescale.</summary>
    public List<Canvas> _canvasList = new();

    /// <summary>A canvas of its own, given the main camera after each scene load when it has none.</summary>
    public Canvas? panoramicCanvas;

    private bool _decided;

    /// <summary>
    /// The kept instance; when there is none, one is made from the template, which stays only on a tall screen
    /// (null otherwise).
    /// </summary>
    public static PanoramicManager? instance
    {
        get
        {
            if (Exists(_instance)) return _instance;
            var template = ResourceTemplates.Load(TemplatePath)
                ?? throw new InvalidOperationException("The template " + TemplatePath + " is not registered (call PanoramicManager.RegisterTemplate first).");
            var obj = template.Instantiate();
            if (obj.IsAlive)
            {
                obj.Name = nameof(PanoramicManager);
                // Inside a scene or template build the creation hooks wait for the build's end; the caller needs the answer now.
                if (obj.GetComponent<PanoramicManager>() is { _decided: false } made) made.Decide();
            }
            return Exists(_instance) ? _instance : null;
        }
    }

    /// <summary>True while no instance is kept.</summary>
    public static bool IsInstanceNull() => !Exists(_instance);

    /// <summary>Forgets the instance (tests: a world is torn down between them).</summary>
    public static void ForgetInstance() => _instance = null;

    /// <summary>Registers the template: the manager with its own canvas on one root object.</summary>
    public static void RegisterTemplate() => ResourceTemplates.Register(TemplatePath, parent =>
    {
        var obj = new SceneObject(nameof(PanoramicManager), parent);
        var canvas = obj.AddComponent<Canvas>();
        var manager = obj.AddComponent<PanoramicManager>();
        manager.panoramicCanvas = canvas;
        return obj;
    });

    protected override void Awake()
    {
        if (!_decided) Decide();
    }

    /// <summary>Stays (kept across scene loads) on a tall screen when no instance is kept; otherwise destroys its own object.</summary>
    private void Decide()
    {
        _decided = true;
        if (Exists(_instance) && !ReferenceEquals(_instance, this))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        _canvasList = new List<Canvas>();
        var aspect = Camera.Main is { } camera ? camera.Aspect : World.Current.ScreenAspect;
        if (aspect >= PanoramicAspect)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.MakePersistent();
        World.Current.UI.RootCanvasEnabled += Adapt;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(_instance, this)) return;
        Rescale();
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (World.CurrentOrNull is { } world) world.UI.RootCanvasEnabled -= Adapt;
        _instance = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (panoramicCanvas is not null && panoramicCanvas.IsAlive && (panoramicCanvas.WorldCamera is null || !panoramicCanvas.WorldCamera.IsAlive))
            panoramicCanvas.WorldCamera = Camera.Main;
        Rescale();
    }

    /// <summary>Sets every canvas of the loaded scenes (and of the kept objects) to the reference matched on the width.</summary>
    public void Rescale()
    {
        _canvasList.Clear();
        _canvasList.AddRange(SceneManager.FindObjectsOfType<Canvas>());
        foreach (var canvas in _canvasList) Adapt(canvas);
    }

    /// <summary>Only a root canvas scales; a canvas inside another takes its parent's rectangle.</summary>
    private static void Adapt(Canvas canvas)
    {
        if (!canvas.IsAlive || !canvas.IsRootCanvas) return;
        canvas.ReferenceSize = Reference;
        canvas.MatchWidthOrHeight = 0f;
    }
}
