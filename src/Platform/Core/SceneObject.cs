using System.Text;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;

namespace Lunaria.Platform;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components. A new object is a
/// root of the scene being built (while a scene or template builds) or of the active scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(2);
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;

    public SceneObject(string name = "SceneObject") : this(name, null)
    {
    }

    public SceneObject(string name, Transform? parent)
    {
        _name = name ?? string.Empty;
        var world = World.Current;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Transform.Awoken = true;
        if (parent is not null)
        {
            _scene = parent.SceneObject.Scene;
            _activeInHierarchy = false;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            _scene = world.Scenes.SceneForNewObjects;
            _scene?.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    private int _layer;

    /// <summary>The object's layer, 0 to 31 (<see cref="Physics.LayerMask"/> names them).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            Physics.LayerMask.CheckLayer(value, nameof(value));
            _layer = value;
        }
    }

    /// <summary>The resource template that built this object (the root of what it built); null for an object made otherwise.</summary>
    public ResourceTemplate? Template { get; internal set; }

    public Transform Transform { get; }

    public Scene? Scene => _scene;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && IsAlive;

    /// <summary>True once the object has been marked to survive single scene loads.</summary>
    public bool IsPersistent => _scene is not null && _scene.IsPersistentScene;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public string Path
    {
        get
        {
            if (Transform.Parent is null) return _name;
            var sb = new StringBuilder(_name);
            for (var p = Transform.Parent; p is not null; p = p.Parent) sb.Insert(0, p.SceneObject._name + "/");
            return sb.ToString();
        }
    }

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (!IsAlive)
        {
            PlatformConsole.LogError("SetActive was called on the destroyed object \"" + _name + "\".");
            return;
        }
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        var world = World.Current;
        if (now)
        {
            world.ActivateTree(this);
            return;
        }
        _activeInHierarchy = false;
        world.OnObjectDeactivated(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.RefreshActiveInHierarchy();
    }

    /// <summary>Marks this object and every descendant that is active itself as active in the hierarchy, listing them parent first.</summary>
    internal void MarkActiveTree(List<SceneObject> marked)
    {
        _activeInHierarchy = true;
        marked.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child._activeSelf && !child._activeInHierarchy && child.IsAlive) child.MarkActiveTree(marked);
        }
    }

    // ---- scenes ----

    internal void MoveToScene(Scene? scene)
    {
        if (ReferenceEquals(scene, _scene)) return;
        _scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.MoveToScene(scene);
    }

    internal void SetSceneForRoot(Scene scene)
    {
        _scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }

    /// <summary>Keeps the object across single scene loads; only a root object can be kept.</summary>
    public bool MakePersistent()
    {
        if (!IsAlive || Transform.Parent is not null) return false;
        World.Current.Scenes.MakePersistent(this);
        return true;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("Not a component type that can be added: " + type.FullName, nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException("Cannot add a component to the destroyed object \"" + _name + "\".");
        c.Attach(this);
        _components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && _components[i].IsAlive) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && _components[i].IsAlive) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first in child order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && _components[i].IsAlive) into.Add(t);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The object at a path below this one ("Child/Grandchild"), or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    // ---- copies ----

    /// <summary>
    /// A copy of an object built from a resource template: the template is built again under
    /// <paramref name="parent"/> (or as a root of the current scene), with the original's local placement and
    /// active flag. The copy is what the template builds, not the original's present state. An object that was not
    /// built from a template is refused with an <see cref="InvalidOperationException"/>.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => World.Current.CopyObject(original, parent);

    /// <summary>
    /// Copies the component's object (see <see cref="Instantiate(SceneObject, Transform?)"/>) and returns the copy's
    /// component of the same type, the same one among several of that type.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new InvalidOperationException("The component " + original.GetType().Name + " is destroyed and cannot be copied.");
        var type = original.GetType();
        var owner = original.SceneObject;
        var ordinal = 0;
        foreach (var c in owner._components)
        {
            if (ReferenceEquals(c, original)) break;
            if (c.GetType() == type) ordinal++;
        }
        var copy = Instantiate(owner, parent);
        foreach (var c in copy._components)
        {
            if (c.GetType() == type && c.IsAlive && ordinal-- == 0) return (T)c;
        }
        DestroyImmediate(copy);
        throw new InvalidOperationException("The copy of \"" + owner.Path + "\" has no " + type.Name + " like the original's: its template does not build one.");
    }

    // ---- destruction ----

    /// <summary>
    /// Destroys an object or a component at the end of the frame, or after <paramref name="delay"/> scaled
    /// seconds. Destroying something already destroyed is logged as an error.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => World.Current.Destroy(obj, delay);

    /// <summary>Destroys an object or a component at once.</summary>
    public static void DestroyImmediate(EngineObject? obj) => World.Current.DestroyNow(obj);

    public override string ToString() => Path;
}
