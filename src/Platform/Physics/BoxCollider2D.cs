using System.Numerics;

namespace Lunaria.Platform.Physics;

/// <summary>
/// A flat box around its object, for overlap tests: <see cref="Size"/> units wide and high (scaled with the object),
/// centred <see cref="Offset"/> from the object's position. The box turns with nothing: it stays upright, as the
/// scenes that use it keep their colliders upright. A disabled collider, or one on an inactive object, touches nothing.
/// </summary>
public sealed class BoxCollider2D : Collider
{
    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Offset { get; set; }

    /// <summary>The box in world units: lower-left corner and size (a mirrored scale still gives a positive size).</summary>
    public (Vector2 Min, Vector2 Size) WorldBox
    {
        get
        {
            var scale = Transform.LossyScale;
            var size = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y));
            var offset = new Vector2(Offset.X * scale.X, Offset.Y * scale.Y);
            var p = Transform.Position;
            var centre = new Vector2(p.X, p.Y) + offset;
            return (centre - size / 2f, size);
        }
    }

    /// <summary>True when both colliders are live and enabled on active objects and their boxes overlap.</summary>
    public bool IsTouching(BoxCollider2D? other)
    {
        if (other is null || !Touchable(this) || !Touchable(other) || ReferenceEquals(this, other)) return false;
        var (a, sa) = WorldBox;
        var (b, sb) = other.WorldBox;
        return a.X < b.X + sb.X && b.X < a.X + sa.X && a.Y < b.Y + sb.Y && b.Y < a.Y + sa.Y;
    }

    /// <summary>True when the world point lies in the box.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        if (!Touchable(this)) return false;
        var (min, size) = WorldBox;
        return world.X >= min.X && world.X <= min.X + size.X && world.Y >= min.Y && world.Y <= min.Y + size.Y;
    }

    private static bool Touchable(BoxCollider2D c) => c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy;
}
