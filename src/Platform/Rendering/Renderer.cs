using System.Numerics;

namespace Lunaria.Platform;

/// <summary>
/// The base of the components that draw in the world: a sorting order and layer, bounds in world units, and
/// whether the screen shows it. Once per frame the world compares each renderer's visibility with the last frame's
/// and tells the components of its object when it changed (<see cref="Component.OnBecameVisible"/>,
/// <see cref="Component.OnBecameInvisible"/>).
/// </summary>
public abstract class Renderer : Component
{
    public int SortingOrder { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Whether the renderer was visible at the last visibility pass of the world.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>
    /// The world box around what the renderer draws: its drawn area placed by the object's transform (position,
    /// rotation, scale of the object and its parents), flat in z. With nothing to draw, an empty box at the object.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (!TryGetDrawnArea(out var size, out var pivot)) return new Bounds(m.Translation, Vector3.Zero);
            var x = -pivot.X * size.X;
            var y = -pivot.Y * size.Y;
            Span<Vector3> corners =
            [
                Vector3.Transform(new Vector3(x, y, 0f), m),
                Vector3.Transform(new Vector3(x, y + size.Y, 0f), m),
                Vector3.Transform(new Vector3(x + size.X, y + size.Y, 0f), m),
                Vector3.Transform(new Vector3(x + size.X, y, 0f), m),
            ];
            var box = Bounds.Enclosing(corners);
            return box with { Extents = box.Extents with { Z = 0f } };
        }
    }

    /// <summary>The drawn area in local units (size, and the point of it at the object's position, 0..1); false when nothing is drawn.</summary>
    protected abstract bool TryGetDrawnArea(out Vector2 size, out Vector2 pivot);

    /// <summary>Visible: enabled, its object active in the hierarchy, and a drawn area overlapping the screen's rectangle.</summary>
    internal bool IsSeenOn(Rect screen)
    {
        if (!IsAlive || !Enabled || !SceneObject.ActiveInHierarchy || !TryGetDrawnArea(out var size, out _) || size.X == 0f || size.Y == 0f) return false;
        var b = Bounds;
        return new Rect(b.Center.X - b.Extents.X, b.Center.Y - b.Extents.Y, b.Extents.X * 2f, b.Extents.Y * 2f).Overlaps(screen);
    }
}
