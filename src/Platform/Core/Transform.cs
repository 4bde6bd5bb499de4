using System.Numerics;

namespace Lunaria.Platform;

/// <summary>
/// Placement of a scene object: parent and ordered children, local position, rotation and scale, and the
/// rectangle fields of the user interface (anchors, pivot, size). A transform is a component every scene
/// object has from its creation.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _growth;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public bool IsRoot => _parent is null;

    // ---- hierarchy ----

    /// <summary>
    /// Moves the object under a new parent (null makes it a root of its scene), last among its siblings.
    /// With <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("An object cannot be placed under itself or its own child: " + SceneObject.Path);
        }
        if (parent is not null && !parent.IsAlive) throw new InvalidOperationException("Cannot place " + SceneObject.Path + " under a destroyed object.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var oldScene = SceneObject.Scene;
        if (_parent is not null) _parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        MarkWorldDirty();
        SceneObject.RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Position among the siblings (draw order: later siblings draw on top).</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (_parent is not null)
            {
                var list = _parent._children;
                list.Remove(this);
                list.Insert(Math.Clamp(value, 0, list.Count), this);
            }
            else
            {
                SceneObject.Scene?.MoveRoot(SceneObject, value);
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>The descendant at a path of names separated by "/" (direct children first), or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t._children)
            {
                if (c.IsAlive && c.SceneObject.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent) if (ReferenceEquals(p, other)) return true;
        return false;
    }

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        _parent = null;
    }

    // ---- local placement ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y, like most 2D editors show them).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    // ---- world placement ----

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition + new Vector3(AnchorShift, 0f));
                _world = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value) - new Vector3(AnchorShift, 0f);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.Rotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inv) ? Vector3.Transform(world, inv) : Vector3.Zero;

    /// <summary>Rotation and scale applied to a vector, without translation.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);

    public Vector3 TransformDirection(Vector3 v) => Vector3.Transform(v, Rotation);

    private void MarkWorldDirty()
    {
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    // ---- rectangle ----

    /// <summary>
    /// Where the rectangle hangs in its parent's, 0..1 on each axis: an anchor span stretches the size with the
    /// parent's, and a parent grown beyond its layout (<see cref="Growth"/>) carries an anchored object with the
    /// edge it is anchored to.
    /// </summary>
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkWorldDirty(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkWorldDirty(); } }

    /// <summary>The point of the rectangle that the position places, 0..1 on each axis.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkWorldDirty(); } }

    /// <summary>Size added to the span between the anchors (with equal anchors, the size itself).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The rectangle's size: the parent's size times the anchor span, plus the size delta.</summary>
    public Vector2 Size
    {
        get
        {
            var span = _anchorMax - _anchorMin;
            if (span == Vector2.Zero || _parent is null) return _sizeDelta;
            return _parent.Size * span + _sizeDelta;
        }
    }

    /// <summary>Sets the size, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var span = _anchorMax - _anchorMin;
        _sizeDelta = span == Vector2.Zero || _parent is null ? size : size - _parent.Size * span;
    }

    /// <summary>Sets anchors, pivot and size in one call.</summary>
    public void SetRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        MarkWorldDirty();
    }

    /// <summary>
    /// How much larger the rectangle is than the layout it was made for: what its own resize added (a root canvas
    /// fitted to a taller screen) plus its share of the parent's growth through its anchor span. Zero for
    /// everything laid out at its made size.
    /// </summary>
    public Vector2 Growth
    {
        get
        {
            if (_parent is null) return _growth;
            var span = _anchorMax - _anchorMin;
            return span == Vector2.Zero ? _growth : _growth + _parent.Growth * span;
        }
    }

    /// <summary>
    /// Resizes the rectangle beyond the layout it was made for: the size becomes <paramref name="size"/> and the
    /// growth over the made size is recorded, so the objects anchored to its edges move with those edges while the
    /// positions they were given keep meaning the made layout.
    /// </summary>
    public void SetGrownSize(Vector2 size, Vector2 madeSize)
    {
        SetSize(size);
        var growth = size - madeSize;
        if (growth == _growth) return;
        _growth = growth;
        MarkWorldDirty();
    }

    /// <summary>
    /// The offset the parent's growth gives this object: its anchor point (for an anchor span, the point of the span
    /// under its pivot) moves with the parent's rectangle, measured from the parent's pivot.
    /// </summary>
    private Vector2 AnchorShift
    {
        get
        {
            if (_parent is null) return Vector2.Zero;
            var growth = _parent.Growth;
            if (growth == Vector2.Zero) return Vector2.Zero;
            var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return (anchor - _parent._pivot) * growth;
        }
    }

    /// <summary>Fills the parent's rectangle (anchors at the corners, no extra size, centred).</summary>
    public void Stretch()
    {
        SetRect(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        LocalPosition = Vector3.Zero;
    }

    /// <summary>The rectangle in local units, relative to the object's position (x, y of the lower-left corner, width, height).</summary>
    public (float X, float Y, float Width, float Height) LocalRect
    {
        get
        {
            var s = Size;
            return (-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The four corners of the rectangle in world units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var (x, y, w, h) = LocalRect;
        var m = LocalToWorld;
        corners[0] = Flat(Vector3.Transform(new Vector3(x, y, 0), m));
        corners[1] = Flat(Vector3.Transform(new Vector3(x, y + h, 0), m));
        corners[2] = Flat(Vector3.Transform(new Vector3(x + w, y + h, 0), m));
        corners[3] = Flat(Vector3.Transform(new Vector3(x + w, y, 0), m));
    }

    /// <summary>True when a world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(world, 0), inv);
        var (x, y, w, h) = LocalRect;
        return p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // ---- angles ----

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * r, degrees.X * r, degrees.Z * r);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about Y, pitch about X, roll about Z).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        const float d = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    private static float Wrap(float degrees)
    {
        var v = degrees % 360f;
        if (v < 0) v += 360f;
        if (v >= 359.9995f) v = 0f;
        return MathF.Abs(v) < 1e-4f ? 0f : v;
    }
}
