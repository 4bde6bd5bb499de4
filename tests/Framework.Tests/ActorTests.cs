/*
 * Runs actors through their life in a headless world stepped by hand and checks which hooks are
 * called, in which order, and what happens when a hook throws or the actor is no longer alive.
 * ActorWorldTest sets up and clears the world for the tests here and for the singleton tests.
 * AddActor prepares an actor while its object is inactive, Recorder writes down the hooks, and
 * Live triggers the remaining callbacks so that the record can be compared with FullLife or its
 * beginning. Container injection, delayed calls and scene loads are tested on the same base.
 */
using System.Collections;
using System.Reflection;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Engine.Behaviour.Actors;
using Velmora.SDK.Engine.Behaviour.Routines;

namespace Lunaria.Framework.Tests;

/// <summary>
/// A world on the manual clock with the scene "Bar" loaded. Afterwards every actor is destroyed (so no singleton keeps
/// an instance of this world) and the world ends.
/// </summary>
public abstract class ActorWorldTest : GlobalStateTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the context from before
    /// the host was created. Dispose puts it back on the thread.
    /// </summary>
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;

    protected ActorWorldTest(float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(frameSeconds);
        SceneManager.Register("Bar", static _ => { });
        SceneManager.Register("Beach", static _ => { });
        Host.World.Scenes.LoadNow("Bar");
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    public override void Dispose()
    {
        // A test may have ended the world itself, in which case there is nothing left to destroy
        // or shut down.
        if (World.IsPlaying)
        {
            // Includes inactive objects, since a switched-off actor would otherwise stay behind.
            // This has to happen before Shutdown, while the scene can still be searched.
            foreach (var actor in SceneManager.FindObjectsOfType<IActor>(includeInactive: true))
            {
                var owner = ((Component)actor).SceneObject;
                // The list was taken before the loop, and destroying a parent takes its children
                // with it, so a later entry may already be gone.
                if (EngineObject.Exists(owner)) SceneObject.DestroyImmediate(owner);
            }
            World.Shutdown();
        }
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        base.Dispose();
    }

    /// <summary>An object under the root "Root", inactive until <paramref name="configure"/> has run on its new actor.</summary>
    protected static T AddActor<T>(string name = "Child", Action<T>? configure = null, Transform? parent = null)
        where T : Component, new()
    {
        parent ??= new SceneObject("Root").Transform;
        var obj = new SceneObject(name, parent);
        // Adding a component to an active object would wake it at once. Keeping the object
        // inactive lets configure attach handlers or set ThrowIn before the first hook;
        // SetActive(true) below then runs SetupActor, OnAwake and OnActiveChanged before the
        // method returns.
        obj.SetActive(false);
        var actor = obj.AddComponent<T>();
        configure?.Invoke(actor);
        obj.SetActive(true);
        return actor;
    }
}

/// <summary>Records every hook; throws or clears its liveness flag in the hook it is told.</summary>
public abstract class Recorder<TFlag> : ActorBase<TFlag>
    where TFlag : ActorFlag
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Matched against the start of the recorded text, so "OnActiveChanged" covers both its True
    /// and its False call. ClearIn works the same way.
    /// </summary>
    public string? ThrowIn { get; set; }

    public string? ClearIn { get; set; }

    public int Updates { get; private set; }

    /// <summary>
    /// Lets a test raise the two protected visibility callbacks itself, without a camera or a drawn
    /// frame.
    /// </summary>
    public void SeeVisibility(bool visible)
    {
        if (visible) OnBecameVisible();
        else OnBecameInvisible();
    }

    /// <summary>
    /// Only counted and not added to Calls, so the recorded list does not depend on how many frames
    /// were stepped.
    /// </summary>
    protected override void Update() => Updates++;

    protected override void SetupActor() => Hook(nameof(SetupActor), base.SetupActor);

    protected override void OnAwake() => Hook(nameof(OnAwake), base.OnAwake);

    protected override void OnStart() => Hook(nameof(OnStart), base.OnStart);

    protected override void OnDie() => Hook(nameof(OnDie), base.OnDie);

    protected override void OnActiveChanged(bool bEnable) => Hook(nameof(OnActiveChanged) + ":" + bEnable);

    protected override void OnPauseChanged(bool bPaused) => Hook(nameof(OnPauseChanged) + ":" + bPaused);

    protected override void OnFocusChanged(bool focusStatus) => Hook(nameof(OnFocusChanged) + ":" + focusStatus);

    protected override void OnApplicationExit() => Hook(nameof(OnApplicationExit));

    protected override void OnVisibilityChanged(bool visible) => Hook(nameof(OnVisibilityChanged) + ":" + visible);

    private void Hook(string call, Action? body = null)
    {
        // Recorded before anything can go wrong, so a hook that clears the flag or throws still
        // appears in Calls. When it throws, the base method is skipped.
        Calls.Add(call);
        // The "-" used when nothing is set matches no hook name. An empty string would not do,
        // because every text starts with it.
        if (call.StartsWith(ClearIn ?? "-", StringComparison.Ordinal)) IsAlive = false;
        if (call.StartsWith(ThrowIn ?? "-", StringComparison.Ordinal)) throw new InvalidOperationException("hook failed");
        body?.Invoke();
    }
}

/// <summary>
/// With this flag an exception from a hook is caught and written as a fatal line that names the
/// hook.
/// </summary>
public sealed class SafeRecorder : Recorder<DefaultActor>
{
}

/// <summary>
/// With this flag an exception from a hook passes through to the engine, which logs it in its own
/// form.
/// </summary>
public sealed class UnsafeRecorder : Recorder<UnSafeActor>
{
}

public sealed class PersistentRecorder : Recorder<PersistentActor>
{
}

public interface IProbe : IService
{
}

public sealed class Probe : IProbe
{
}

/// <summary>
/// Starts with no bridge; the field is filled only when a container has been pushed before the
/// actor wakes.
/// </summary>
public sealed class InjectedActor : Velmora.SDK.Engine.Behaviour.Actors.Actor
{
    [InjectionPoint(false)]
    public ServiceBridge<IProbe>? ProbeBridge;
}

[Collection(GlobalStateCollection.Name)]
public sealed class ActorTests() : ActorWorldTest(0.125f)
{
    /// <summary>
    /// The order expected from Live on an undisturbed actor. Other tests compare with its first
    /// entries: [..4] ends at OnStart and [..5] at the first pause.
    /// </summary>
    private static readonly string[] FullLife =
    [
        "SetupActor", "OnAwake", "OnActiveChanged:True", "OnStart", "OnPauseChanged:True", "OnPauseChanged:False",
        "OnFocusChanged:False", "OnVisibilityChanged:True", "OnVisibilityChanged:False", "OnApplicationExit",
        "OnActiveChanged:False", "OnDie",
    ];

    /// <summary>Every engine callback once, in the engine's order; the actor is destroyed at the end.</summary>
    private void Live<T>(Recorder<T> actor)
        where T : ActorFlag
    {
        // The first three hooks have already run when AddActor returned. This step brings OnStart,
        // unless an earlier step did so.
        Host.Step();
        World.SetPaused(true);
        World.SetPaused(false);
        World.SetFocus(false);
        actor.SeeVisibility(true);
        actor.SeeVisibility(false);
        World.Quit();
        // Destroying the component gives the last two entries, OnActiveChanged:False and then
        // OnDie.
        SceneObject.DestroyImmediate(actor);
    }

    [Fact]
    public void Each_engine_callback_reaches_its_hook_and_the_actor_flag_follows_creation_and_destruction()
    {
        // The check inside configure runs before activation, which shows that the flag is set by
        // waking and not by construction.
        var actor = AddActor<SafeRecorder>(configure: a => Assert.False(a.IsAlive));
        Assert.True(actor.IsAlive);
        Assert.True(actor.IsActive());
        Assert.Same(actor.SceneObject, actor.sceneObject);
        Assert.Same(actor.Transform, actor.transform);

        Live(actor);

        Assert.Equal(FullLife, actor.Calls);
        Assert.False(actor.IsAlive);
        Assert.True(actor.IsDestroyed());
    }

    /// <summary>
    /// The hook that clears the flag is itself recorded, so the count includes it: SetupActor is
    /// the first entry, giving 1, and OnStart the fourth, giving 4.
    /// </summary>
    [Theory]
    [InlineData("SetupActor", 1)]
    [InlineData("OnStart", 4)]
    public void A_cleared_flag_silences_every_later_hook_and_leaves_the_component_in_place(string clearIn, int callsMade)
    {
        var actor = AddActor<SafeRecorder>(configure: a => a.ClearIn = clearIn);
        Host.Step();
        Assert.False(actor.IsAlive);
        Assert.False(actor.IsDestroyed());

        Live(actor);

        Assert.Equal(FullLife[..callsMade], actor.Calls);
    }

    /// <summary>
    /// The scene prefix "Bar-&gt;" appears for SetupActor and OnStart but not for the two change
    /// hooks, so the expected texts are written out in full.
    /// </summary>
    [Theory]
    [InlineData("OnStart", "Unhandled exception in LifeCycle Method: Bar->Root/Child::OnStart")]
    [InlineData("SetupActor", "Unhandled exception in LifeCycle Method: Bar->Root/Child::SetupActor")]
    [InlineData("OnActiveChanged", "Unhandled exception in LifeCycle Method: Root/Child::OnActiveChanged")]
    [InlineData("OnPauseChanged", "Unhandled exception in LifeCycle Method: Root/Child::OnPauseChanged")]
    public void A_throwing_hook_writes_one_fatal_line_and_the_actor_and_the_frame_go_on(string throwIn, string message)
    {
        using var console = new ConsoleCapture();
        var actor = AddActor<SafeRecorder>(configure: a => a.ThrowIn = throwIn);
        Host.Step();
        World.SetPaused(true);
        Host.Step();

        var line = Assert.Single(console.Entries, e => e.Kind == ConsoleKind.Error);
        Assert.Equal("[Fatal] :EngineLogger.Behaviour: " + message, line.Message);
        var report = Assert.Single(console.Entries, e => e.Kind == ConsoleKind.Exception);
        Assert.Contains(message, report.Message, StringComparison.Ordinal);
        Assert.True(actor.IsAlive);
        // Five entries prove that the hooks after the throwing one were still called, up to the
        // pause. The two updates are one frame before pausing and one after it.
        Assert.Equal(FullLife[..5], actor.Calls);
        Assert.Equal(2, actor.Updates);
    }

    [Fact]
    public void An_unsafe_actors_exception_reaches_the_engines_hook_log_and_the_frame_goes_on()
    {
        using var console = new ConsoleCapture();
        var actor = AddActor<UnsafeRecorder>(configure: a => a.ThrowIn = "OnStart");
        Host.Step(2);

        Assert.DoesNotContain(console.Entries, e => e.Message.Contains("LifeCycle", StringComparison.Ordinal));
        // The exception must be reported once only: the engine's entry is the sole one, with no
        // fatal line from the actor beside it.
        var hookLine = Assert.Single(console.Entries);
        Assert.Equal(ConsoleKind.Exception, hookLine.Kind);
        Assert.Equal("Start of " + typeof(UnsafeRecorder).FullName + " on \"Root/Child\" threw System.InvalidOperationException: hook failed", hookLine.Message);
        Assert.Equal(2, actor.Updates);
    }

    [Fact]
    public void The_awake_start_and_die_events_run_their_handlers_in_order_and_only_while_attached()
    {
        var order = new List<string>();
        EventHandler first = (sender, _) => order.Add("first " + ((SafeRecorder)sender!).sceneObject.Name);
        EventHandler second = (_, _) => order.Add("second");
        EventHandler late = (_, _) => order.Add("late");
        var actor = AddActor<SafeRecorder>(configure: a =>
        {
            a.OnAwakeEvent += first;
            a.OnAwakeEvent += second;
            // Attaching the same handler twice makes it run twice, in the order of attachment.
            a.OnAwakeEvent += first;
            a.OnDieEvent += second;
            a.OnDieEvent += first;
            // Removes the handler again before the actor dies, so only "second" is left for
            // OnDieEvent.
            a.OnDieEvent -= first;
        });
        // Waking is already over here, so this handler must never run and is not replayed.
        // Starting comes with the next step, so the handler added below is still in time.
        actor.OnAwakeEvent += late;
        actor.OnStartEvent += second;
        Host.Step();
        SceneObject.DestroyImmediate(actor.SceneObject);

        Assert.Equal(["first Child", "second", "first Child", "second", "second"], order);
    }

    [Fact]
    public void The_renderer_is_looked_up_on_use_and_again_after_the_kept_one_is_destroyed()
    {
        var actor = AddActor<SafeRecorder>();
        // Asking before a renderer exists must not fix the answer at null, as the next lookup has
        // to find the new component.
        Assert.Null(actor.Renderer);
        var first = actor.SceneObject.AddComponent<SpriteRenderer>();
        Assert.Same(first, actor.Renderer);

        SceneObject.DestroyImmediate(first);
        var second = actor.SceneObject.AddComponent<SpriteRenderer>();

        Assert.Same(second, actor.Renderer);
    }

    [Fact]
    public void Invoke_runs_at_once_for_no_delay_and_after_the_scaled_delay_on_one_shared_wait()
    {
        var actor = AddActor<SafeRecorder>();
        var calls = new List<string>();
        actor.Invoke(() => calls.Add("now"), 0f);
        Assert.Equal(["now"], calls);

        // Reads a private static field by name to see the kept waits, so renaming that field
        // breaks this test and not the build.
        var cache = (IDictionary)typeof(Yielders).GetField("timeInterval", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        actor.Invoke(() => calls.Add("first"), 0.5f);
        // Taken after the first call, because the static cache may hold waits from other tests.
        // Only growth caused by the second, equal delay matters.
        var cached = cache.Count;
        actor.Invoke(() => calls.Add("second"), 0.5f);
        Assert.Equal(cached, cache.Count);
        Assert.True(cache.Contains(0.5f));

        // Half speed: 0.5 scaled seconds take eight frames of 0.125 s.
        GameTime.TimeScale = 0.5f;
        // A frame counts for 0.125 x 0.5 = 0.0625 scaled seconds: seven frames make 0.4375, still
        // short of 0.5, and the eighth reaches it exactly.
        Host.Step(7);
        Assert.Equal(["now"], calls);
        Host.Step();
        Assert.Equal(["now", "first", "second"], calls);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_persistent_actor_on_a_root_object_is_kept_across_a_scene_load(bool persistent, bool root, bool kept)
    {
        // A null parent makes the object a root; otherwise it hangs under "Root". Both conditions
        // are needed, so the persistent actor on a child is lost with its scene.
        var parent = root ? null : new SceneObject("Root").Transform;
        var obj = new SceneObject("Child", parent);
        Component actor = persistent ? obj.AddComponent<PersistentRecorder>() : obj.AddComponent<SafeRecorder>();

        World.Scenes.LoadNow("Beach");

        Assert.Equal(kept, EngineObject.Exists(actor));
        Assert.Equal(kept, obj.IsPersistent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_actor_is_injected_only_from_a_pushed_container(bool pushed)
    {
        using var console = new ConsoleCapture();
        // Has to come before the component is added, because the object is active and the actor
        // wakes, and is injected, during AddComponent.
        if (pushed) ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IProbe, Probe>(true).Create()));

        var actor = new SceneObject("Injected").AddComponent<InjectedActor>();

        // Without a container the bridge stays null, the pattern gives false and matches the row.
        // The empty console shows that a missing container is not treated as an error.
        Assert.Equal(pushed, actor.ProbeBridge?.Service is Probe);
        Assert.Empty(console.Entries);
    }
}
