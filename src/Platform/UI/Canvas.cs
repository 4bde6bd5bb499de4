using System.Numerics;
using Lunaria.Platform.Rendering;

namespace Lunaria.Platform.UI;

/// <summary>
/// A root of user interface: its rectangle is the reference canvas (1080 x 1920 units, origin at the lower
/// left, y up), scaled by the host to fit the window. Canvases draw by sorting order, lowest first; a canvas
/// inside another draws with its parent unless it overrides the sorting.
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

    /// <summary>0 matches the window's width, 1 its height, in between blends (used by the host's fit).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null;

    protected internal override void Awake()
    {
        if (IsRootCanvas)
        {
            Transform.SetRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), ReferenceResolution);
            Transform.LocalPosition = new Vector3(ReferenceResolution / 2f, 0f);
        }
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

    /// <summary>The active camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => Scenes.SceneManager.FindWithTag(MainCameraTag)?.GetComponent<Camera>();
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
