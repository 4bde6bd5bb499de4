using System.Numerics;
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.UI;

/// <summary>
/// A root of user interface: its rectangle is the reference canvas (1080 x 1920 units, origin at the lower
/// left, y up), scaled by the host to fit the window. A root canvas matched on the width grows taller about its
/// centre on a screen narrower than its reference (<see cref="CanvasFit"/>). Canvases draw by sorting order,
/// lowest first; a canvas inside another draws with its parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    internal int RegistrationOrder;

    private int _sortingOrder;
    private bool _overrideSorting;

    /// <summary>Where the canvas draws, and is hit, among the others; a change takes effect at once.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (EnableCalled) World.Current.UI.SortingChanged(this);
        }
    }

    /// <summary>
    /// For a canvas inside another: draw, and be hit, by its own sorting order instead of with its parent. A
    /// change takes effect at once.
    /// </summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            if (EnableCalled) World.Current.UI.OverrideChanged(this);
        }
    }

    /// <summary>The camera the canvas is shown through (the host draws every canvas the same way).</summary>
    public Camera? WorldCamera { get; set; }

    private float _match = 0.5f;
    private Vector2 _referenceSize = ReferenceResolution;

    /// <summary>
    /// How a root canvas fits the screen: 0 matches the width (a narrower screen shows more height), anything else
    /// keeps the reference's shape between bars. A change takes effect at once.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (_match == value) return;
            _match = value;
            Refit();
        }
    }

    /// <summary>The size the root canvas is laid out for, in its units (1080 x 1920); a change takes effect at once.</summary>
    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set
        {
            if (value.X <= 0 || value.Y <= 0 || _referenceSize == value) return;
            _referenceSize = value;
            Refit();
        }
    }

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    protected internal override void Awake()
    {
        if (IsRootCanvas)
        {
            Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), _referenceSize);
            Transform.LocalPosition = new Vector3(ReferenceResolution / 2f, 0f);
        }
    }

    /// <summary>Sizes a root canvas's rectangle for the world's screen (the host does it every frame too).</summary>
    internal void Fit(Vector2 screen)
    {
        var size = CanvasFit.SizeFor(screen, _referenceSize, _match);
        if (Transform.Size != size || Transform.Growth != size - _referenceSize) Transform.SetGrownSize(size, _referenceSize);
    }

    private void Refit()
    {
        if (EnableCalled && IsRootCanvas) Fit(World.Current.ScreenSize);
    }

    protected internal override void OnEnable() => World.Current.UI.Register(this);

    protected internal override void OnDisable() => World.Current.UI.Unregister(this);
}

/// <summary>A camera: the main one carries the tag "MainCamera".</summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.043f, 0.235f, 0.431f, 1f);

    /// <summary>The shape of the screen the camera shows: its width divided by its height.</summary>
    public float Aspect => World.Current.ScreenAspect;

    /// <summary>The active camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => Scenes.SceneManager.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
}

/// <summary>
/// The rectangle a root canvas takes on a screen. Matched on the width (match 0) on a screen narrower than the
/// reference, the canvas keeps the reference's width and grows in height to the screen's shape (the host draws it
/// at the scale of the reference's fit, so it fills the screen's height); on a wider screen, or with any other
/// match, it keeps the reference's size and the host shows it between bars (never cropped).
/// </summary>
public static class CanvasFit
{
    public static Vector2 SizeFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0 || match > 0f) return reference;
        var aspect = screen.X / screen.Y;
        return aspect < reference.X / reference.Y ? new Vector2(reference.X, reference.X / aspect) : reference;
    }
}

/// <summary>Keeps the drawing of descendants inside this object's rectangle, and their hits too.</summary>
public sealed class RectMask : Component
{
}

/// <summary>
/// Fades and locks a subtree: its alpha multiplies the alpha of everything below it; with
/// <see cref="Interactable"/> false the buttons below do not react; with <see cref="BlocksPointer"/> false
/// nothing below can be hit.
/// </summary>
public sealed class FadeGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha of an object from the groups on it and above it.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        var alpha = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<FadeGroup>();
            if (g is null || !g.Enabled) continue;
            alpha *= g._alpha;
            if (g.IgnoreParentGroups) break;
        }
        return alpha;
    }

    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<FadeGroup>();
            if (g is null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
