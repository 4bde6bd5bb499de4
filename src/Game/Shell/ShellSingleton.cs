using System.Reflection;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Shell;

/// <summary>
/// The name of a shell singleton's template and object when it is not its class's name (the missions
/// controller comes from "PrefabsKLV/MissionManager").
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ShellObjectNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>
/// The persistent singletons of the shell: the static accessor <see cref="instance"/> creates the instance on
/// first access by instantiating the resource template "PrefabsKLV/" + the class name (or the name its
/// <see cref="ShellObjectNameAttribute"/> gives) and naming the new object after it. The first instance
/// registers itself when it is created and is kept across scene loads; any later copy (a second template copy
/// in a loaded scene) destroys its own object when it is created.
/// </summary>
public abstract class ShellSingleton<T> : Component where T : ShellSingleton<T>
{
    // One slot per closed type: each manager class has its own instance.
    private static T? _instance;

    /// <summary>The name of the instance's object (and of its template).</summary>
    public static readonly string ObjectName = typeof(T).GetCustomAttribute<ShellObjectNameAttribute>()?.Name ?? typeof(T).Name;

    /// <summary>The path of the template the accessor instantiates.</summary>
    public static string TemplatePath => "PrefabsKLV/" + ObjectName;

    /// <summary>The live instance; created from its template when there is none.</summary>
    public static T instance
    {
        get
        {
            if (!Exists(_instance))
            {
                var template = ResourceTemplates.Load(TemplatePath)
                    ?? throw new InvalidOperationException("The template " + TemplatePath + " is not registered (call ShellTemplates.Register first).");
                var obj = template.Instantiate();
                obj.Name = ObjectName;
                if (!Exists(_instance))
                {
                    // Inside a scene or template build the creation hooks wait for the end of the build; the
                    // accessor's caller needs the instance now, so the new component takes its creation step now.
                    var made = obj.GetComponent<T>() ?? throw new InvalidOperationException("The template " + TemplatePath + " made no " + typeof(T).Name + ".");
                    made.BecomeInstance();
                }
            }
            return _instance!;
        }
    }

    /// <summary>True while a live instance exists; never creates one.</summary>
    public static bool HasInstance => Exists(_instance);

    /// <summary>Forgets the instance (tests: a world is torn down between them).</summary>
    public static void ForgetInstance() => _instance = null;

    /// <summary>True for the object that registered itself; false for a later copy that is going away.</summary>
    protected bool IsTheInstance => ReferenceEquals(_instance, this);

    private bool _created;

    private void BecomeInstance()
    {
        _created = true;
        _instance = (T)this;
        if (!SceneObject.MakePersistent())
            PlatformConsole.LogWarning(typeof(T).Name + " is not on a root object: it cannot be kept across scene loads.");
        OnCreated();
    }

    protected sealed override void Awake()
    {
        if (_created) return;
        if (Exists(_instance) && !ReferenceEquals(_instance, this))
        {
            OnLaterCopy(_instance!);
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        BecomeInstance();
    }

    protected sealed override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        OnDestroyed();
        _instance = null;
    }

    /// <summary>The creation step of the first instance (it is already registered and kept).</summary>
    protected virtual void OnCreated() { }

    /// <summary>Runs on a later copy, just before it destroys its own object.</summary>
    protected virtual void OnLaterCopy(T first) { }

    /// <summary>Runs when the registered instance is destroyed.</summary>
    protected virtual void OnDestroyed() { }
}
