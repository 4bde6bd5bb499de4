using Lunaria.Platform;

namespace KLVCore.Base;

/// <summary>
/// A scene component of which the first instance wins and is kept across scene loads, whether it was placed in a
/// scene or created on demand by <see cref="instance"/>; a later one destroys its own object when it is created.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    /// <summary>The instance; created on an empty object named after the type when there is none (a destroyed one counts as none).</summary>
    public static T instance
    {
        get
        {
            if (!Exists(_instance)) CreateInstance();
            return _instance!;
        }
    }

    /// <summary>Forgets the instance (tests: a world is torn down between them).</summary>
    public static void ForgetInstance() => _instance = null;

    /// <summary>Creates the instance on a new object named after the type's simple name and keeps it across scene loads.</summary>
    public static void CreateInstance()
    {
        var obj = new SceneObject(typeof(T).Name);
        var made = obj.AddComponent<T>();
        _instance = made;
        obj.MakePersistent();
    }

    /// <summary>The creation handler: the first instance registers itself and is kept; a later one destroys its object.</summary>
    protected override void Awake()
    {
        if (ReferenceEquals(_instance, this)) return;
        if (Exists(_instance))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        _instance = (T)this;
        SceneObject.MakePersistent();
    }
}
