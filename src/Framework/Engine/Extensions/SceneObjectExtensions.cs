using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Physics;

namespace Velmora.SDK.Engine.Behaviour.Extensions;

/// <summary>Operations on scene objects: components, renderers, layers and colliders of an object and its children.</summary>
public static partial class SceneObjectExtensions
{
    public static bool HasComponent(this SceneObject sceneObject, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in sceneObject.Components)
        {
            if (c.IsAlive && type.IsInstanceOfType(c)) return true;
        }
        return false;
    }

    public static bool HasComponent<T>(this SceneObject sceneObject) where T : class => sceneObject.GetComponent<T>() is not null;

    /// <summary>Destroys every component of the type on the object; the transform, which only goes with its object, is left.</summary>
    public static void DeleteComponents(this SceneObject sceneObject, Type type, bool immediate)
    {
        ArgumentNullException.ThrowIfNull(type);
        var found = new List<Component>();
        foreach (var c in sceneObject.Components)
        {
            if (c.IsAlive && c is not Transform && type.IsInstanceOfType(c)) found.Add(c);
        }
        ComponentExtensions.DestroyAll(found.ToArray(), immediate);
    }

    /// <inheritdoc cref="DeleteComponents(SceneObject, Type, bool)"/>
    public static void DeleteComponents<T>(this SceneObject sceneObject, bool immediate) where T : Component =>
        sceneObject.DeleteComponents(typeof(T), immediate);

    /// <summary>False for an empty reference or the identifier no live object has; otherwise whether its transform is a valid component.</summary>
    public static bool ValidSceneObject(this SceneObject? sceneObject)
    {
        try
        {
            return sceneObject is not null && sceneObject.InstanceId != EngineObject.InvalidInstanceId && sceneObject.Transform.ValidComponent();
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The sorting order of the object's renderer; 0 without one.</summary>
    public static int GetSortingOrder(this SceneObject sceneObject) => sceneObject.GetComponent<Renderer>()?.SortingOrder ?? 0;

    /// <summary>The lowest sorting order of the object and its children; a child without a renderer is passed over with its subtree.</summary>
    public static int GetLowestSortingOrderInChildren(this SceneObject sceneObject)
    {
        var lowest = sceneObject.GetSortingOrder();
        foreach (var child in sceneObject.Transform.Children)
        {
            var obj = child.SceneObject;
            if (!obj.HasComponent<Renderer>()) continue;
            lowest = Math.Min(lowest, obj.GetLowestSortingOrderInChildren());
        }
        return lowest;
    }

    /// <summary>The highest sorting order of the object and all its descendants.</summary>
    public static int GetHighestSortingOrderInChildren(this SceneObject sceneObject)
    {
        var highest = sceneObject.GetSortingOrder();
        foreach (var child in sceneObject.Transform.Children)
        {
            highest = Math.Max(highest, child.SceneObject.GetHighestSortingOrderInChildren());
        }
        return highest;
    }

    /// <summary>The sorting layer name of the object's renderer; empty without one.</summary>
    public static string GetSortingLayer(this SceneObject sceneObject) => sceneObject.GetComponent<Renderer>()?.SortingLayerName ?? string.Empty;

    /// <summary>The renderer's visibility; without a renderer, whether any child is visible by the same rule.</summary>
    public static bool IsVisible(this SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<Renderer>() is { } renderer) return renderer.IsVisible;
        foreach (var child in sceneObject.Transform.Children)
        {
            if (child.SceneObject.IsVisible()) return true;
        }
        return false;
    }

    /// <summary>The object's own active flag.</summary>
    public static bool IsActive(this SceneObject sceneObject) => sceneObject.ActiveSelf;

    public static T GetOrAddComponent<T>(this SceneObject sceneObject) where T : Component, new() =>
        sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();

    /// <summary>True when the object is alive; a failure while testing gives false.</summary>
    public static bool IsValid(this SceneObject? sceneObject)
    {
        try
        {
            return EngineObject.Exists(sceneObject);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>The width and height of the renderer's bounds; zero without a renderer.</summary>
    public static Vector2 GetSize(this SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<Renderer>() is not { } renderer) return Vector2.Zero;
        var size = renderer.Bounds.Size;
        return new Vector2(size.X, size.Y);
    }

    /// <summary>Puts the object and all its descendants on the layer, depth first.</summary>
    public static void SetLayerRecursively(this SceneObject sceneObject, int layer)
    {
        sceneObject.Layer = layer;
        foreach (var child in sceneObject.Transform.Children) child.SceneObject.SetLayerRecursively(layer);
    }

    /// <summary>Puts the object and all its descendants on the named layer; an unknown name is an argument error.</summary>
    public static void SetLayerRecursively(this SceneObject sceneObject, string layer)
    {
        var number = LayerMask.NameToLayer(layer);
        if (number < 0) throw new ArgumentException("No layer is named \"" + layer + "\".", nameof(layer));
        sceneObject.SetLayerRecursively(number);
    }

    /// <summary>Enables or disables every collider of the object and its active children.</summary>
    public static void EnableCollisionRecursively(this SceneObject sceneObject, bool enabled)
    {
        foreach (var collider in sceneObject.GetComponentsInChildren<Collider>()) collider.Enabled = enabled;
    }

    /// <summary>Bit i is set when layer i collides with the layer (-1: the object's own).</summary>
    public static int GetCollisionMask(this SceneObject sceneObject, int layer = -1)
    {
        if (layer == -1) layer = sceneObject.Layer;
        var mask = 0;
        for (var i = 0; i < LayerMask.LayerCount; i++)
        {
            if (!Physics2D.GetIgnoreLayerCollision(layer, i)) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Enables or disables every renderer of the object and its active children.</summary>
    public static void EnableRendererRecursively(this SceneObject sceneObject, bool enabled)
    {
        foreach (var renderer in sceneObject.GetComponentsInChildren<Renderer>()) renderer.Enabled = enabled;
    }
}
