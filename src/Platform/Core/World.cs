using System.Numerics;
using System.Reflection;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Input;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Threading;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Platform;

/// <summary>
/// Everything the engine runs: scenes and their objects, the components' life cycle, routines, tweens,
/// animators, input, audio and the frame loop. One world is current at a time; a host creates it and calls
/// <see cref="Frame"/> once per frame on the main thread.
/// </summary>
public sealed class World
{
    private static World? _current;

    private readonly List<Component> _startQueue = new(64);
    private readonly List<Component> _updaters = new(256);
    private readonly List<Component> _lateUpdaters = new(64);
    private readonly List<Component> _fixedUpdaters = new(32);
    private readonly List<Component> _allBehaviours = new(256);
    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<(EngineObject Target, double At)> _delayedDestroys = new();
    private readonly List<Component> _pendingAwake = new(64);
    private readonly List<SceneObject> _activating = new(64);
    private readonly List<Renderer> _renderers = new(32);
    private int _buildDepth;
    private double _lastElapsed;
    private double _fixedAccumulator;
    private bool _quitting;

    private static readonly Predicate<Component> Dead = static c => !c.IsAlive;

    private World(IClock clock)
    {
        Clock = clock;
        StartElapsed = clock.Elapsed;
        _lastElapsed = StartElapsed;
        Scenes = new SceneSystem(this);
        Scheduler = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Animators = new AnimatorSystem();
        Input = new InputState();
        Audio = new AudioSystem();
        UI = new UISystem(this);
    }

    /// <summary>The current world; using the engine before a host has created one is an error.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running: create a host first.");

    public static World? CurrentOrNull => _current;

    /// <summary>The application is playing while a world is current.</summary>
    public static bool IsPlaying => _current is not null;

    /// <summary>Creates a new world on the calling thread (which becomes the main thread) and makes it current.</summary>
    public static World Create(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        GameTime.Reset();
        var world = new World(clock);
        _current = world;
        world.MainThreadContext = MainThread.Install();
        return world;
    }

    /// <summary>Ends the current world: nothing is current afterwards (a host that stops, and tests).</summary>
    public static void Shutdown()
    {
        if (_current is null) return;
        _current = null;
        MainThread.Uninstall();
    }

    public IClock Clock { get; }

    internal double StartElapsed { get; }

    public SceneSystem Scenes { get; }

    public RoutineScheduler Scheduler { get; }

    public TweenManager Tweens { get; }

    public AnimatorSystem Animators { get; }

    public InputState Input { get; }

    public AudioSystem Audio { get; }

    public UISystem UI { get; }

    public MainThreadContext MainThreadContext { get; private set; } = null!;

    /// <summary>The index of the frame being run (or next to run); 0 for the first frame.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since start, at the beginning of this frame.</summary>
    public double RealTime { get; private set; }

    internal bool InEndOfFrame { get; private set; }

    /// <summary>True while a frame runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The first frame that starts after now: this one's successor inside a frame, else the next to run.</summary>
    internal int NextFrameIndex => InFrame ? FrameIndex + 1 : FrameIndex;

    public bool IsPaused { get; private set; }

    /// <summary>The size a screen of the default shape has: the reference canvas itself.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1080f, 1920f);

    private Vector2 _screenSize = DefaultScreenSize;

    /// <summary>
    /// The drawable area the world is shown on, in pixels: the host sets it (the window's area; headless, the size
    /// it was given). A size without area is ignored, so a minimised window keeps the last shape.
    /// </summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)) _screenSize = value;
        }
    }

    /// <summary>The screen's width divided by its height.</summary>
    public float ScreenAspect => _screenSize.X / _screenSize.Y;

    /// <summary>
    /// The part of the world the screen shows, in world units: the reference canvas, from the origin at its lower left
    /// (y up) to 1080 x 1920, as the host draws it. Renderers are visible when their bounds overlap it.
    /// </summary>
    public static readonly Rect ReferenceScreenRect = new(0f, 0f, DefaultScreenSize.X, DefaultScreenSize.Y);

    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised after the application-quit hooks have run.</summary>
    public event Action? Quitting;

    /// <summary>Set by the program to close the window (or stop the headless loop).</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Every loaded scene plus the scene of persistent objects.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Scenes.Loaded) yield return s;
        yield return Scenes.PersistentScene;
    }

    // ---- the frame ----

    /// <summary>Runs one frame: the clock's time since the last frame becomes this frame's delta.</summary>
    public void Frame()
    {
        // Work started during the frame captures the main-thread context, whatever the caller had installed.
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThreadContext);
        InFrame = true;
        try
        {
            RunFrame();
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunFrame()
    {
        var now = Clock.Elapsed;
        var realDelta = Math.Max(0, now - _lastElapsed);
        _lastElapsed = now;
        var unscaled = (float)realDelta;
        var scaledDelta = Math.Min(unscaled, GameTime.MaximumDeltaTime) * GameTime.TimeScale;

        RealTime = now - StartElapsed;
        ScaledTime += scaledDelta;
        GameTime.UnscaledDeltaTime = unscaled;
        GameTime.DeltaTime = scaledDelta;
        GameTime.UnscaledTime = (float)RealTime;
        GameTime.Time = (float)ScaledTime;

        MainThreadContext.Drain(e => PlatformConsole.LogError("A main-thread callback threw: " + e));
        Input.BeginFrame();
        Input.OfferBackKey();
        UI.ProcessInput();
        Scenes.Process();
        RunStarts();

        if (GameTime.TimeScale > 0)
        {
            _fixedAccumulator += scaledDelta;
            var steps = 0;
            while (_fixedAccumulator + 1e-9 >= GameTime.FixedDeltaTime && steps < 8)
            {
                _fixedAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                GameTime.FixedTime += GameTime.FixedDeltaTime;
                RunList(_fixedUpdaters, Hook.FixedUpdate);
                Scheduler.RunFixedPhase();
            }
            if (steps == 8) _fixedAccumulator = 0;
        }

        RunStarts();
        RunList(_updaters, Hook.Update);
        Scheduler.RunUpdatePhase();
        Tweens.Update(scaledDelta, unscaled);
        Animators.Update(scaledDelta, unscaled);
        RunList(_lateUpdaters, Hook.LateUpdate);
        Audio.Update(unscaled);
        UI.Update(scaledDelta);
        UpdateVisibility();

        InEndOfFrame = true;
        Scheduler.RunEndOfFramePhase();
        InEndOfFrame = false;

        ProcessDestroys();
        Scheduler.Compact();
        Tweens.Compact();
        Preferences.SaveIfOpenAndDirty();

        FrameIndex++;
        GameTime.FrameCount = FrameIndex;
    }

    // ---- application events ----

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(paused ? Hook.Pause : Hook.Resume);
    }

    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Broadcast(focused ? Hook.FocusGained : Hook.FocusLost);
    }

    /// <summary>Runs the quit hooks once and saves the preferences.</summary>
    public void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        Broadcast(Hook.Quit);
        try { Quitting?.Invoke(); }
        catch (Exception e) { PlatformConsole.LogError("A quit handler failed: " + e); }
        Preferences.SaveIfOpenAndDirty(atQuit: true);
    }

    private void Broadcast(Hook hook)
    {
        var count = _allBehaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _allBehaviours[i];
            if (c.IsAlive && c.Awoken) Invoke(c, hook);
        }
    }

    // ---- building (scenes and templates) ----

    internal void BeginBuild() => _buildDepth++;

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // Creation hooks run once the whole tree is built, in the order the components were added.
        for (var i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (c.IsAlive && !c.Awoken && c.SceneObject.ActiveInHierarchy) AwakeAndEnable(c);
        }
        _pendingAwake.Clear();
    }

    internal SceneObject BuildTemplate(ResourceTemplate template, Transform? parent)
    {
        if (parent is not null && !parent.IsAlive) throw new InvalidOperationException("Cannot instantiate " + template.Path + " under a destroyed object.");
        BeginBuild();
        try
        {
            var root = template.Build(parent);
            if (parent is not null && !ReferenceEquals(root.Transform.Parent, parent)) root.Transform.SetParent(parent, worldPositionStays: false);
            root.Template = template;
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>
    /// Builds the template of <paramref name="original"/> again under <paramref name="parent"/>: the copy takes the
    /// original's local placement and active flag before any of its creation hooks run (an inactive original gives an
    /// inactive copy, whose hooks wait for its activation). An object not built from a template cannot be copied.
    /// </summary>
    internal SceneObject CopyObject(SceneObject original, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new InvalidOperationException("The object \"" + original.Name + "\" is destroyed and cannot be copied.");
        var template = original.Template ?? throw new InvalidOperationException(
            "The object \"" + original.Path + "\" was not built from a resource template, so it cannot be copied.");
        if (parent is not null && !parent.IsAlive) throw new InvalidOperationException("Cannot copy " + original.Path + " under a destroyed object.");
        BeginBuild();
        try
        {
            var copy = BuildTemplate(template, parent);
            var from = original.Transform;
            copy.Transform.LocalPosition = from.LocalPosition;
            copy.Transform.LocalRotation = from.LocalRotation;
            copy.Transform.LocalScale = from.LocalScale;
            if (!original.ActiveSelf) copy.SetActive(false);
            return copy;
        }
        finally
        {
            EndBuild();
        }
    }

    // ---- life cycle ----

    internal void OnComponentAdded(Component c)
    {
        if (c is Renderer renderer) _renderers.Add(renderer);
        if ((HookFlags.Of(c.GetType()) & World.HookMask.Application) != 0) _allBehaviours.Add(c);
        if (_buildDepth > 0)
        {
            _pendingAwake.Add(c);
            return;
        }
        if (c.SceneObject.ActiveInHierarchy) AwakeAndEnable(c);
    }

    private void AwakeAndEnable(Component c)
    {
        c.Awoken = true;
        Invoke(c, Hook.Awake);
        if (c.IsAlive && c.Enabled && c.SceneObject.ActiveInHierarchy && !c.EnableCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        Invoke(c, Hook.OnEnable);
        if (!c.Started && !c.StartQueued && c.IsAlive)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnableCalled = false;
        Invoke(c, Hook.OnDisable);
    }

    /// <summary>
    /// Activates an object's subtree: every object in it reads active in the hierarchy before the first hook
    /// runs, so a parent's Awake and OnEnable find its children and can start routines on them; then the hooks
    /// run parent first, children in order. An object that a hook deactivated meanwhile is passed over.
    /// </summary>
    internal void ActivateTree(SceneObject root)
    {
        // A hook that activates another subtree appends after this one's objects and removes only its own.
        var start = _activating.Count;
        root.MarkActiveTree(_activating);
        var end = _activating.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var obj = _activating[i];
                if (obj.ActiveInHierarchy) OnObjectActivated(obj);
            }
        }
        finally
        {
            _activating.RemoveRange(start, _activating.Count - start);
        }
    }

    internal void OnObjectActivated(SceneObject obj)
    {
        if (_buildDepth > 0) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || c is Transform) continue;
            if (!c.Awoken) AwakeAndEnable(c);
            else if (c.Enabled && !c.EnableCalled) Enable(c);
            if (!obj.ActiveInHierarchy) return;
        }
    }

    internal void OnObjectDeactivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            Scheduler.StopAll(c);
            if (c.EnableCalled) Disable(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled && !c.EnableCalled) Enable(c);
        else if (!c.Enabled && c.EnableCalled) Disable(c);
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Components queued while starting wait for the next frame.
        var count = _startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (!c.IsAlive || c.Started) { c.StartQueued = false; continue; }
            if (!c.IsActiveAndEnabled) { c.StartQueued = false; continue; }
            c.StartQueued = false;
            c.Started = true;
            var flags = HookFlags.Of(c.GetType());
            if ((flags & HookFlags.Update) != 0) _updaters.Add(c);
            if ((flags & HookFlags.LateUpdate) != 0) _lateUpdaters.Add(c);
            if ((flags & HookFlags.FixedUpdate) != 0) _fixedUpdaters.Add(c);
            Invoke(c, Hook.Start);
        }
        _startQueue.RemoveRange(0, count);
    }

    private void RunList(List<Component> list, Hook hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled) Invoke(c, hook);
        }
    }

    // ---- visibility ----

    /// <summary>
    /// Compares each renderer's visibility with the last pass and tells the components of its object when it changed;
    /// a renderer destroyed while visible tells the rest of its object that it is no longer seen.
    /// </summary>
    private void UpdateVisibility()
    {
        if (_renderers.Count == 0) return;
        var screen = ReferenceScreenRect;
        var count = _renderers.Count;
        var dead = false;
        for (var i = 0; i < count; i++)
        {
            var r = _renderers[i];
            var seen = r.IsAlive && r.IsSeenOn(screen);
            dead |= !r.IsAlive;
            if (seen == r.IsVisible) continue;
            r.IsVisible = seen;
            var comps = r.SceneObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.IsAlive && c.Awoken && c is not Transform) Invoke(c, seen ? Hook.Visible : Hook.Invisible);
            }
        }
        if (dead) _renderers.RemoveAll(static r => !r.IsAlive);
    }

    // ---- destruction ----

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null) return;
        if (!obj.IsAlive)
        {
            PlatformConsole.LogError("Destroy was called on \"" + obj.Name + "\" (" + obj.GetType().Name + "), which is already destroyed.");
            return;
        }
        if (obj is Transform)
        {
            PlatformConsole.LogError("The transform of \"" + obj.Name + "\" cannot be destroyed on its own; destroy the object instead.");
            return;
        }
        if (delay > 0)
        {
            _delayedDestroys.Add((obj, ScaledTime + delay));
            return;
        }
        if (obj is Component comp)
        {
            if (comp.DestroyScheduled) return;
            comp.DestroyScheduled = true;
        }
        if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    internal void DestroyNow(EngineObject? obj, bool quiet = false)
    {
        if (obj is null) return;
        if (!obj.IsAlive)
        {
            if (!quiet) PlatformConsole.LogError("DestroyImmediate was called on \"" + obj.Name + "\" (" + obj.GetType().Name + "), which is already destroyed.");
            return;
        }
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform t:
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
            case DataAsset asset:
                DataAssets.Destroyed(asset);
                break;
        }
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var (target, at) = _delayedDestroys[i];
                if (ScaledTime + 1e-6 < at) continue;
                _delayedDestroys.RemoveAt(i--);
                if (target.IsAlive && !_destroyQueue.Contains(target)) _destroyQueue.Add(target);
            }
        }
        if (_destroyQueue.Count == 0) return;
        // Destroying can queue more (a hook destroying another object); those go in this pass too.
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i], quiet: true);
        _destroyQueue.Clear();
        _updaters.RemoveAll(Dead);
        _lateUpdaters.RemoveAll(Dead);
        _fixedUpdaters.RemoveAll(Dead);
        _allBehaviours.RemoveAll(Dead);
    }

    private void DestroyObject(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        // Children first lose their place in the hierarchy with their parent; hooks run parent first.
        if (obj.ActiveInHierarchy) DisableTree(obj);
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
    }

    private void DisableTree(SceneObject obj)
    {
        OnObjectDeactivated(obj);
        foreach (var child in obj.Transform.Children) if (child.SceneObject.ActiveInHierarchy) DisableTree(child.SceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Transform) continue;
            DestroyComponent(comps[i], detach: false);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].SceneObject);
        Tweens.KillTarget(obj);
        obj.Transform.MarkDestroyed();
        obj.MarkDestroyed();
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (!c.IsAlive) return;
        Scheduler.StopAll(c);
        if (c.EnableCalled) Disable(c);
        if (c.Awoken) Invoke(c, Hook.OnDestroy);
        Tweens.KillTarget(c);
        c.MarkDestroyed();
        if (detach)
        {
            c.SceneObject.RemoveComponent(c);
            _updaters.Remove(c);
            _lateUpdaters.Remove(c);
            _fixedUpdaters.Remove(c);
            _allBehaviours.Remove(c);
        }
    }

    // ---- guarded hook calls ----

    internal enum Hook : byte
    {
        Awake, OnEnable, Start, Update, LateUpdate, FixedUpdate, OnDisable, OnDestroy,
        Pause, Resume, FocusGained, FocusLost, Quit, Visible, Invisible,
    }

    private static void Invoke(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.Start: c.Start(); break;
                case Hook.Update: c.Update(); break;
                case Hook.LateUpdate: c.LateUpdate(); break;
                case Hook.FixedUpdate: c.FixedUpdate(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
                case Hook.Pause: c.OnApplicationPause(true); break;
                case Hook.Resume: c.OnApplicationPause(false); break;
                case Hook.FocusGained: c.OnApplicationFocus(true); break;
                case Hook.FocusLost: c.OnApplicationFocus(false); break;
                case Hook.Quit: c.OnApplicationQuit(); break;
                case Hook.Visible: c.OnBecameVisible(); break;
                case Hook.Invisible: c.OnBecameInvisible(); break;
            }
        }
        catch (Exception e)
        {
            PlatformConsole.Write(ConsoleKind.Exception,
                HookName(hook) + " of " + c.GetType().FullName + " on \"" + SafePath(c) + "\" threw " + e.GetType().FullName + ": " + e.Message,
                e.StackTrace ?? string.Empty, c);
        }
    }

    private static string SafePath(Component c)
    {
        try { return c.SceneObject.Path; }
        catch (InvalidOperationException) { return "(detached)"; }
    }

    internal static string HookName(Hook hook) => hook switch
    {
        Hook.Pause or Hook.Resume => nameof(Component.OnApplicationPause),
        Hook.FocusGained or Hook.FocusLost => nameof(Component.OnApplicationFocus),
        Hook.Quit => nameof(Component.OnApplicationQuit),
        Hook.Visible => nameof(Component.OnBecameVisible),
        Hook.Invisible => nameof(Component.OnBecameInvisible),
        _ => hook.ToString(),
    };

    /// <summary>Which per-frame and application hooks a component type overrides, found once per type.</summary>
    [Flags]
    internal enum HookMask
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
        FixedUpdate = 4,
        Application = 8,
    }
}

internal static class HookFlags
{
    internal const World.HookMask Update = World.HookMask.Update;
    internal const World.HookMask LateUpdate = World.HookMask.LateUpdate;
    internal const World.HookMask FixedUpdate = World.HookMask.FixedUpdate;

    private static readonly Dictionary<Type, World.HookMask> Cache = new();

    internal static World.HookMask Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var f)) return f;
            f = World.HookMask.None;
            if (Overrides(type, nameof(Component.Update))) f |= World.HookMask.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) f |= World.HookMask.LateUpdate;
            if (Overrides(type, nameof(Component.FixedUpdate))) f |= World.HookMask.FixedUpdate;
            if (Overrides(type, nameof(Component.OnApplicationPause)) || Overrides(type, nameof(Component.OnApplicationFocus))
                || Overrides(type, nameof(Component.OnApplicationQuit)) || Overrides(type, nameof(Component.OnBecameVisible))
                || Overrides(type, nameof(Component.OnBecameInvisible)))
                f |= World.HookMask.Application;
            Cache[type] = f;
            return f;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
