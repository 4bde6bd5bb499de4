using System.Text;
using Velmora.SDK.Core.Exceptions;

namespace Velmora.SDK.Core.Caching;

/// <summary>
/// Instances waiting to be handed out again, the last returned first. The pool creates an instance when it is
/// empty, has no size limit, never discards, and refuses an instance that is already waiting in it.
/// </summary>
public class ObjectPool<T> where T : new()
{
    private readonly Stack<T> _pool = new();
    private readonly Action<T>? _onRequest;
    private readonly Action<T>? _onReturn;
    private readonly HashSet<T> _lut = new();

    public ObjectPool(Action<T>? onRequest, Action<T>? onReturn)
    {
        _onRequest = onRequest;
        _onReturn = onReturn;
    }

    /// <summary>The number of instances this pool has created.</summary>
    public int Count { get; private set; }

    public T Request()
    {
        T instance;
        if (_pool.Count > 0)
        {
            instance = _pool.Pop();
        }
        else
        {
            instance = new T();
            Count++;
        }
        _lut.Remove(instance);
        _onRequest?.Invoke(instance);
        return instance;
    }

    public void Return(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (_lut.Contains(instance)) throw new DuplicatedObjectException(string.Format("Trying to return already returned object: {0}", instance));
        _onReturn?.Invoke(instance);
        _pool.Push(instance);
        _lut.Add(instance);
    }
}

/// <summary>The process's pool of string builders; a returned builder is emptied.</summary>
public static class StringPool
{
    private static ObjectPool<StringBuilder> _internalPool = null!;

    static StringPool() => Reset();

    public static StringBuilder Request() => _internalPool.Request();

    public static void Return(StringBuilder builder) => _internalPool.Return(builder);

    /// <summary>Replaces the pool with a new empty one.</summary>
    public static void Reset() => _internalPool = new ObjectPool<StringBuilder>(null, static sb => sb.Length = 0);
}
