using System.Numerics;
using Lunaria.Platform;
using Velmora.SDK.Engine.Diagnostics;

namespace Velmora.SDK.Engine.Behaviour.Extensions;

/// <summary>
/// Operations on components (the scene-object forms applied to the component's object), lookups up and down the
/// hierarchy, and conversions between bounds and rectangles.
/// </summary>
public static partial class ComponentExtensions
{
    public static bool HasComponent(this Component component, Type type) => component.SceneObject.HasComponent(type);

    public static bool HasComponent<T>(this Component component) where T : class => component.SceneObject.HasComponent<T>();

    public static void DeleteComponents(this Component component, Type type, bool immediate) => component.SceneObject.DeleteComponents(type, immediate);

    public static void DeleteComponents<T>(this Component component, bool immediate) where T : Component => component.SceneObject.DeleteComponents<T>(immediate);

    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() => component.SceneObject.GetOrAddComponent<T>();

    /// <summary><see cref="SceneObjectExtensions.ValidSceneObject(SceneObject?)"/> of the component's object; false when reading it fails.</summary>
    public static bool ValidSceneObject(this Component? component)
    {
        try
        {
            return component is not null && component.SceneObject.ValidSceneObject();
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>False for an empty reference or the identifier no live object has; a failure while reading gives false.</summary>
    public static bool ValidComponent(this Component? component)
    {
        try
        {
            return component is not null && component.InstanceId != EngineObject.InvalidInstanceId;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>True only for an empty reference; a destroyed object is not one.</summary>
    public static bool IsRealNull(this EngineObject? obj) => obj is null;

    /// <summary>The component and its object are alive and the object is valid.</summary>
    public static bool ValidInstance(this Component? component) =>
        EngineObject.Exists(component) && EngineObject.Exists(component!.SceneObject) && component.ValidSceneObject();

    /// <summary>The component's object when it is valid, else nothing; a failure while reading is a Warning on <see cref="EngineLogger.Behaviour"/>.</summary>
    public static SceneObject? GetSceneObjectSafe(this Component? component)
    {
        try
        {
            var sceneObject = (component ?? throw new ArgumentNullException(nameof(component))).SceneObject;
            return sceneObject.ValidSceneObject() ? sceneObject : null;
        }
        catch (Exception e)
        {
            EngineLogger.Behaviour.Warning(component)("An invalid scene object was requested from a component: {0}", e.Message);
            return null;
        }
    }

    public static int GetSortingOrder(this Component component) => component.GetSceneObjectSafe()?.GetSortingOrder() ?? 0;

    public static int GetLowestSortingOrderInChildren(this Component component) => component.GetSceneObjectSafe()?.GetLowestSortingOrderInChildren() ?? 0;

    public static int GetHighestSortingOrderInChildren(this Component component) => component.GetSceneObjectSafe()?.GetHighestSortingOrderInChildren() ?? 0;

    /// <summary>The object's sorting layer; "Default" when the object is not valid.</summary>
    public static string GetSortingLayer(this Component component) => component.GetSceneObjectSafe()?.GetSortingLayer() ?? "Default";

    public static bool IsVisible(this Component component) => component.GetSceneObjectSafe()?.IsVisible() ?? false;

    public static bool IsActive(this Component component) => component.GetSceneObjectSafe()?.IsActive() ?? false;

    /// <summary>Enables or disables the renderer of a valid object; an object without a renderer is an error.</summary>
    public static void SetVisible(this Component component, bool active)
    {
        if (component.GetSceneObjectSafe() is not { } sceneObject) return;
        var renderer = sceneObject.GetComponent<Renderer>()
            ?? throw new InvalidOperationException("The object \"" + sceneObject.GetSceneObjectPath() + "\" has no renderer to show or hide.");
        renderer.Enabled = active;
    }

    public static void SetActive(this Component component, bool active) => component.GetSceneObjectSafe()?.SetActive(active);

    public static T? AddComponent<T>(this Component component) where T : Component, new() => component.GetSceneObjectSafe()?.AddComponent<T>();

    /// <summary>Destroys each element in order: at once when immediate, else at the engine's end of frame.</summary>
    public static void DestroyAll<T>(T[] components, bool immediate) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(components);
        foreach (var c in components)
        {
            if (immediate) SceneObject.DestroyImmediate(c);
            else SceneObject.Destroy(c);
        }
    }

    /// <summary>The first T on the object, then on its parent, and so on up to the root.</summary>
    public static T? GetComponentInParents<T>(this SceneObject sceneObject) where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>For the object and each ancestor, nearest first, the first T of that level when there is one.</summary>
    public static T[] GetComponentsInParents<T>(this SceneObject sceneObject) where T : class => InParents<T>(sceneObject, null);

    /// <summary>As <see cref="GetComponentsInParents{T}"/>, keeping only levels whose object carries the tag.</summary>
    public static T[] GetComponentsInParentsWithTag<T>(this SceneObject sceneObject, string tag) where T : class => InParents<T>(sceneObject, tag);

    private static T[] InParents<T>(SceneObject sceneObject, string? tag) where T : class
    {
        var found = new List<T>();
        for (var t = sceneObject.Transform; t is not null; t = t.Parent)
        {
            if (tag is not null && !t.SceneObject.CompareTag(tag)) continue;
            if (t.SceneObject.GetComponent<T>() is { } c) found.Add(c);
        }
        return found.ToArray();
    }

    /// <summary>The first T of each tagged object in the subtree, in pre-order (the object, then each child's subtree).</summary>
    public static T[] GetComponentsInChildrenWithTag<T>(this SceneObject sceneObject, string tag) where T : class
    {
        var found = new List<T>();
        CollectTagged(sceneObject, tag, found);
        return found.ToArray();
    }

    private static void CollectTagged<T>(SceneObject sceneObject, string tag, List<T> into) where T : class
    {
        if (sceneObject.CompareTag(tag) && sceneObject.GetComponent<T>() is { } c) into.Add(c);
        foreach (var child in sceneObject.Transform.Children) CollectTagged(child.SceneObject, tag, into);
    }

    public static Rect ToRect(this Bounds bounds) =>
        new(bounds.Center.X - bounds.Extents.X, bounds.Center.Y - bounds.Extents.Y, bounds.Extents.X * 2f, bounds.Extents.Y * 2f);

    public static Bounds ToBounds(this Rect rect) =>
        new(new Vector3(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f, 0f), new Vector3(rect.Width / 2f, rect.Height / 2f, 0f));

    /// <summary>
    /// The box around the bounds turned and scaled by the transform (no translation), about the bounds' centre, or
    /// about that centre placed by the transform when <paramref name="transformCenter"/> is true.
    /// </summary>
    public static Bounds TransformBounds(this Transform transform, Bounds bounds, bool transformCenter = false)
    {
        var e = bounds.Extents;
        var a = transform.TransformVector(new Vector3(e.X, 0f, 0f));
        var b = transform.TransformVector(new Vector3(0f, e.Y, 0f));
        var c = transform.TransformVector(new Vector3(0f, 0f, e.Z));
        var extents = Vector3.Abs(a) + Vector3.Abs(b) + Vector3.Abs(c);
        var centre = transformCenter ? transform.TransformPoint(bounds.Center) : bounds.Center;
        return new Bounds(centre, extents);
    }
}
