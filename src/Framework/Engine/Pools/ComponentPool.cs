using System.Numerics;
using Lunaria.Platform;
using Lunaria.Platform.Threading;
using OrmundLib.IOC.Container;

namespace Velmora.SDK.Engine.Behaviour.Pools;

/// <summary>
/// Inactive copies of a template component, made up front under a pool root object ("[Class] Pool") and handed out
/// oldest first; a request with none waiting makes a new copy. Copies get their injection points filled from the
/// active container when one is pushed. The template's object must have been built from a resource template.
/// </summary>
public class ComponentPool<TComponent> : IDisposable
    where TComponent : Component
{
    private bool disposed;
    private TComponent? template;
    private Transform? parent;
    private Transform? root;
    private Queue<TComponent>? items;
    private readonly MainThreadContext? mainThread;

    public ComponentPool(TComponent template, Transform parent, int capacity)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        mainThread = World.Current.MainThreadContext;
        this.template = template;
        this.parent = parent;
        items = new Queue<TComponent>(capacity);
        root = new SceneObject("[" + template.GetType().Name + "] Pool", parent).Transform;
        try
        {
            for (var i = 0; i < capacity; i++)
            {
                var item = CreateInstance(root);
                item.SceneObject.SetActive(false);
                items.Enqueue(item);
            }
        }
        catch
        {
            // A template that cannot be copied leaves no half-filled pool behind.
            SceneObject.DestroyImmediate(root.SceneObject);
            GC.SuppressFinalize(this);
            throw;
        }
    }

    ~ComponentPool()
    {
        Dispose(false);
    }

    /// <summary>The number of copies waiting to be handed out.</summary>
    public int Count
    {
        get
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return items!.Count;
        }
    }

    /// <summary>The oldest waiting copy, placed under the parent (keeping its local placement) and activated; a new copy when none waits.</summary>
    public TComponent Request()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (items!.Count == 0) return CreateInstance(parent!);
        var item = items.Dequeue();
        item.Transform.SetParent(parent, worldPositionStays: false);
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Takes a copy back: deactivated, moved to the world origin with no local rotation, then placed under the pool root, last in line.</summary>
    public void Return(TComponent item)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentNullException.ThrowIfNull(item);
        item.SceneObject.SetActive(false);
        item.Transform.Position = Vector3.Zero;
        item.Transform.LocalEulerAngles = Vector3.Zero;
        item.Transform.SetParent(root, worldPositionStays: false);
        items!.Enqueue(item);
    }

    /// <summary>Destroys the waiting copies and the pool root (at the end of the frame); copies handed out stay where they are.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        var waiting = items;
        var poolRoot = root;
        template = null;
        parent = null;
        root = null;
        items = null;
        if (disposing)
        {
            // Once the pool's world has ended there is nothing left to destroy.
            if (ReferenceEquals(World.CurrentOrNull?.MainThreadContext, mainThread)) DestroyAll(waiting, poolRoot);
            return;
        }
        // Dropping a pool that was never disposed disposes it here, on the finalizer's thread, but the engine objects
        // can only be destroyed on the main thread: the destruction is posted to the main thread of the world the pool
        // was made in, and dropped when that world has ended (nothing is left to destroy then).
        if (mainThread is not null) MainThread.PostTo(mainThread, () => DestroyAll(waiting, poolRoot));
    }

    /// <summary>Makes one copy of the template's object under <paramref name="itemParent"/>, injected when a container is pushed.</summary>
    internal TComponent CreateInstance(Transform itemParent)
    {
        var item = SceneObject.Instantiate(template!, itemParent);
        if (ActiveContainer.HasContainers) ActiveContainer.ResolveInjectionPoints(item);
        return item;
    }

    private static void DestroyAll(Queue<TComponent>? waiting, Transform? poolRoot)
    {
        if (waiting is not null)
        {
            foreach (var item in waiting)
            {
                if (EngineObject.Exists(item) && EngineObject.Exists(item.SceneObject)) SceneObject.Destroy(item.SceneObject);
            }
        }
        if (EngineObject.Exists(poolRoot)) SceneObject.Destroy(poolRoot.SceneObject);
    }
}
