using System.Numerics;

namespace Lunaria.Platform.UI;

/// <summary>
/// The user interface of a world: the enabled canvases in drawing order, hit testing, the pointer's
/// delivery to handlers, the focused input field and the particle bursts.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<ParticleBurst> _bursts = new(8);
    private readonly PointerEvent _event = new();
    private int _registrations;
    private bool _canvasOrderDirty;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;

    internal UISystem(World world) => _world = world;

    /// <summary>
    /// The enabled canvases drawn in their own turn (root canvases and nested ones with their own sorting), lowest
    /// sorting order first (ties in the order they were enabled).
    /// </summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_canvasOrderDirty)
            {
                _canvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.RegistrationOrder.CompareTo(b.RegistrationOrder));
                _canvasOrderDirty = false;
            }
            return _canvases;
        }
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public InputField? Focused { get; private set; }

    /// <summary>Raised when a root canvas is enabled, after it has been fitted to the screen.</summary>
    public event Action<Canvas>? RootCanvasEnabled;

    /// <summary>The object the current press went down on.</summary>
    public SceneObject? PressTarget => _pressTarget;

    internal void Register(Canvas c)
    {
        var root = c.IsRootCanvas;
        if (!root && !c.OverrideSorting) return;
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = ++_registrations;
        _canvases.Add(c);
        _canvasOrderDirty = true;
        if (!root) return;
        c.Fit(_world.ScreenSize);
        RootCanvasEnabled?.Invoke(c);
    }

    /// <summary>Fits every enabled root canvas to the screen as it is now (a window that was resized).</summary>
    public void FitCanvases()
    {
        var screen = _world.ScreenSize;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsAlive && c.IsRootCanvas) c.Fit(screen);
        }
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>An enabled canvas's sorting order changed: drawing and hits take the new order.</summary>
    internal void SortingChanged(Canvas c)
    {
        if (_canvases.Contains(c)) _canvasOrderDirty = true;
    }

    /// <summary>
    /// An enabled nested canvas took or gave up its own sorting: it is drawn and hit in its own turn, or with
    /// its parent again.
    /// </summary>
    internal void OverrideChanged(Canvas c)
    {
        if (c.IsRootCanvas) return;
        if (c.OverrideSorting) Register(c);
        else Unregister(c);
    }

    internal void RegisterParticles(ParticleBurst b)
    {
        if (!_bursts.Contains(b)) _bursts.Add(b);
    }

    internal void UnregisterParticles(ParticleBurst b) => _bursts.Remove(b);

    public void Focus(InputField? field)
    {
        if (ReferenceEquals(Focused, field)) return;
        var old = Focused;
        Focused = field;
        if (old is not null && old.IsAlive) old.EndEdit();
    }

    // ---- hit testing ----

    /// <summary>The topmost graphic under a point (reference units), or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !AncestorsLetThrough(c.Transform.Parent, point)) continue;
            var hit = HitTree(c.Transform, point, c);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Whether the objects above a canvas let a hit at the point reach it, as they would for any object below
    /// them: a canvas with its own sorting order still lies under their fade groups and masks.
    /// </summary>
    private static bool AncestorsLetThrough(Transform? t, Vector2 point)
    {
        for (; t is not null; t = t.Parent)
        {
            if (!LetsThrough(t, point)) return false;
        }
        return true;
    }

    /// <summary>Whether an object lets a hit at the point reach what lies below it: no fade group that lets the pointer through, and the point inside its mask.</summary>
    private static bool LetsThrough(Transform t, Vector2 point)
    {
        var obj = t.SceneObject;
        var group = obj.GetComponent<FadeGroup>();
        if (group is { Enabled: true, BlocksPointer: false }) return false;
        var mask = obj.GetComponent<RectMask>();
        return mask is not { Enabled: true } || t.ContainsWorldPoint(point);
    }

    private static Graphic? HitTree(Transform t, Vector2 point, Canvas canvas)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || !LetsThrough(t, point)) return null;
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            // A nested canvas with its own sorting order is hit in its own turn.
            var nested = child.SceneObject.GetComponent<Canvas>();
            if (nested is not null && !ReferenceEquals(nested, canvas) && nested.OverrideSorting) continue;
            var hit = HitTree(child, point, canvas);
            if (hit is not null) return hit;
        }
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && t.ContainsWorldPoint(point)) return g;
        }
        return null;
    }

    private static T? HandlerInParents<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
            }
        }
        return null;
    }

    // ---- pointer delivery ----

    internal void ProcessInput()
    {
        var input = _world.Input;
        if (input.PointerDown) PointerDown(input.PointerPosition, input.PointerId);
        if (input.PointerUp) PointerUp(input.PointerPosition, input.PointerId);

        var focused = Focused;
        if (focused is not null)
        {
            if (!focused.IsActiveAndEnabled) { Focused = null; }
            else
            {
                var typed = input.TypedText;
                if (typed.Length > 0 || input.Backspaces > 0) focused.Type(typed, input.Backspaces);
                if (input.Submit) Focus(null);
            }
        }
    }

    private void PointerDown(Vector2 position, int pointerId)
    {
        var hit = Raycast(position)?.SceneObject;
        _event.Position = position;
        _event.PointerId = pointerId;
        _event.Hit = hit;
        _event.PressTarget = hit;
        _pressTarget = hit;
        _clickTarget = (HandlerInParents<IPointerClickHandler>(hit) as Component)?.SceneObject;
        if (Focused is not null && (hit is null || HandlerInParents<InputField>(hit) != Focused)) Focus(null);
        HandlerInParents<IPointerDownHandler>(hit)?.OnPointerDown(_event);
    }

    private void PointerUp(Vector2 position, int pointerId)
    {
        var hit = Raycast(position)?.SceneObject;
        _event.Position = position;
        _event.PointerId = pointerId;
        _event.Hit = hit;
        _event.PressTarget = _pressTarget;
        if (_pressTarget is not null && _pressTarget.IsAlive) HandlerInParents<IPointerUpHandler>(_pressTarget)?.OnPointerUp(_event);
        var click = HandlerInParents<IPointerClickHandler>(hit);
        if (click is not null && _clickTarget is not null && ReferenceEquals((click as Component)?.SceneObject, _clickTarget)) click.OnPointerClick(_event);
        _pressTarget = null;
        _clickTarget = null;
    }

    /// <summary>Releases every held button (focus regained, for example).</summary>
    public void ReleaseAllPresses()
    {
        _pressTarget = null;
        _clickTarget = null;
        foreach (var b in Scenes.SceneManager.FindObjectsOfType<Button>()) b.ReleasePress();
    }

    internal void Update(float dt)
    {
        for (var i = 0; i < _bursts.Count; i++) _bursts[i].Simulate(dt);
        FitCanvases();
    }
}
