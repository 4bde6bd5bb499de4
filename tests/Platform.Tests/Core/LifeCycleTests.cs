/*
 * Checks the order in which component hooks run as objects are added, activated, stepped and
 * destroyed. Recorder components write "label:hook" lines into the shared _log, and each test
 * compares or counts those lines after moving the world on. Other tests cover fixed steps, hooks
 * that throw, activation of a whole subtree and the building of templates, the last two with small
 * probe components that look around from inside their own hooks.
 */
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;

namespace Lunaria.Platform.Tests.Core;

public sealed class LifeCycleTests : TestWorld
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Handed over through a static before any component exists, because on an active object Awake
    /// runs inside AddComponent, before the caller could set a log on the result.
    /// </summary>
    public LifeCycleTests() => Recorder.NextLog = _log;

    /// <summary>
    /// On an active object Awake and OnEnable have already run when the label is set, so a label
    /// other than the default only reaches later hooks. On an inactive object those hooks wait, and
    /// the label is there in time.
    /// </summary>
    private Recorder Add(SceneObject obj, string label = "c")
    {
        var r = obj.AddComponent<Recorder>();
        r.Label = label;
        return r;
    }

    /// <summary>
    /// Each key must match a case in the switch of Hooks_run_in_the_engine_order, which does the
    /// steps that lead to the listed lines.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "add to active object", new[] { "c:Awake", "c:OnEnable" } },
        { "first frame", new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate" } },
        { "second frame", new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate", "c:Update", "c:LateUpdate" } },
        { "deactivate and reactivate", new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate", "c:OnDisable", "c:OnEnable" } },
        { "disable component", new[] { "c:Awake", "c:OnEnable", "c:OnDisable" } },
        { "destroy", new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate", "c:Update", "c:LateUpdate", "c:OnDisable", "c:OnDestroy" } },
        { "add to inactive object", new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate" } },
        { "application events", new[] { "c:Awake", "c:OnEnable", "c:Pause", "c:Resume", "c:Blur", "c:Focus", "c:Quit" } },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_run_in_the_engine_order(string scenario, string[] expected)
    {
        var obj = new SceneObject("Obj");
        switch (scenario)
        {
            case "add to active object":
                Add(obj);
                break;
            case "first frame":
                Add(obj);
                Step();
                break;
            case "second frame":
                Add(obj);
                Step(2);
                break;
            // The hooks run inside SetActive, not on the next frame. The Step while inactive adds
            // nothing, and coming back repeats OnEnable but not Awake or Start.
            case "deactivate and reactivate":
                Add(obj);
                Step();
                obj.SetActive(false);
                Step();
                obj.SetActive(true);
                break;
            // Disabled before its first frame, the component gets neither Start nor Update from
            // the Step.
            case "disable component":
                Add(obj).Enabled = false;
                Step();
                break;
            case "destroy":
                Add(obj);
                Step();
                // The object still gets a full Update and LateUpdate in the coming frame, and only
                // then OnDisable and OnDestroy.
                SceneObject.Destroy(obj);
                Assert.True(obj.IsAlive); // destruction waits for the end of the frame
                Step();
                break;
            // Even Awake waits until the object is active, so the log stays empty through the
            // first Step.
            case "add to inactive object":
                obj.SetActive(false);
                Add(obj);
                Step();
                Assert.Empty(_log);
                obj.SetActive(true);
                Step();
                break;
            // There is no Step here: the world calls these hooks directly, which is why Start is
            // missing from the expected lines.
            case "application events":
                Add(obj);
                World.SetPaused(true);
                World.SetPaused(false);
                World.SetFocus(false);
                World.SetFocus(true);
                World.Quit();
                break;
        }
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        Add(new SceneObject("Obj")).LogFixed = true;
        GameTime.FixedDeltaTime = 0.02f;
        // Each frame is worth 2.5 fixed steps, so the total of ten is reached only if the unused
        // half carries over to the next frame.
        Host.FrameSeconds = 0.05f;
        Step(4); // 0.2 s of scaled time: ten fixed steps
        Assert.Equal(10, _log.Count(l => l == "c:FixedUpdate"));
        GameTime.TimeScale = 0f;
        Step(4);
        Assert.Equal(10, _log.Count(l => l == "c:FixedUpdate"));
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_component_and_object_and_the_frame_goes_on()
    {
        var parent = new SceneObject("Root");
        var child = new SceneObject("Child", parent.Transform);
        var bad = Add(child, "bad");
        bad.ThrowIn = "Update";
        Add(new SceneObject("Other"), "ok");
        Step(2);

        var errors = Lines.Where(l => l.Kind == ConsoleKind.Exception).ToList();
        // One error for each of the two frames: a component that throws is not switched off and is
        // updated again.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Update", errors[0].Message);
        Assert.Contains(typeof(Recorder).FullName!, errors[0].Message);
        Assert.Contains("Root/Child", errors[0].Message);
        Assert.Contains("boom in Update", errors[0].Message);
        Assert.Same(bad, errors[0].Context);
        Assert.Equal(2, _log.Count(l => l == "ok:LateUpdate"));
        // The exception ends only the Update call; the same component still gets its LateUpdate in
        // that frame.
        Assert.Equal(2, _log.Count(l => l == "bad:LateUpdate"));
    }

    [Fact]
    public void On_activation_the_whole_subtree_reads_active_before_the_first_hook_runs()
    {
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.Transform);
        var childRecorder = Add(child, "child");
        // Switched off by its own flag, so activating the parent must not make it active.
        new SceneObject("Hidden", child.Transform).SetActive(false);
        var probe = parent.AddComponent<ChildProbe>();
        probe.Log = _log;

        parent.SetActive(true);

        // The probe's Awake runs before the child's, yet the default search, which skips inactive
        // objects, already finds the child and a routine starts on it. That works only if the
        // whole subtree is marked active before any hook is called.
        Assert.Equal(new[] { "Awake: child found, routine ran", "OnEnable: child found, routine ran" }, probe.Seen);
        Assert.Equal(new[] { "parent:Awake", "parent:OnEnable", "child:Awake", "child:OnEnable" }, _log);
        Assert.Same(childRecorder, probe.Found);
        Assert.False(parent.Find("Child/Hidden")!.ActiveInHierarchy);
        Assert.Empty(Errors);
    }

    /// <summary>In its own hooks, looks for the recorder below it and starts a routine on it.</summary>
    private sealed class ChildProbe : Component
    {
        public List<string> Seen { get; } = new();
        public List<string>? Log { get; set; }
        public Recorder? Found { get; private set; }

        /// <summary>
        /// Records whether the recorder below was found and whether a routine on it got going. The
        /// flag is read right after StartRoutine, so "routine ran" means the first part of the
        /// routine ran inside that call.
        /// </summary>
        private void Probe(string hook)
        {
            Log?.Add("parent:" + hook);
            Found = GetComponentInChildren<Recorder>();
            var ran = false;
            if (Found is not null) Found.StartRoutine(Mark(() => ran = true));
            Seen.Add(hook + ": " + (Found is null ? "no child" : "child found") + ", " + (ran ? "routine ran" : "routine refused"));
        }

        /// <summary>
        /// An iterator's body does not run until it is first advanced, so done is called only if
        /// the routine really starts. The yield break is what makes the method an iterator.
        /// </summary>
        private static System.Collections.IEnumerator Mark(Action done)
        {
            done();
            yield break;
        }

        protected internal override void Awake() => Probe("Awake");
        protected internal override void OnEnable() => Probe("OnEnable");
    }

    [Fact]
    public void Template_components_wake_once_the_tree_is_built_and_placed()
    {
        var parent = new SceneObject("Parent");
        string? seenParent = null;
        // The builder runs during Instantiate, which passes the wanted parent in as p.
        ResourceTemplates.Register("Tests/Thing", p =>
        {
            var root = new SceneObject("Thing", p);
            var probe = root.AddComponent<ParentProbe>();
            // Assigned after AddComponent, so it can be called only because Awake is held back
            // until the builder has returned.
            probe.OnAwake = () => seenParent = probe.Transform.Parent?.SceneObject.Name;
            new SceneObject("Part", root.Transform).AddComponent<Recorder>().Log = _log;
            // Checked inside the builder: a Recorder has been added by now, but none of its hooks
            // may have run.
            Assert.Empty(_log);
            return root;
        });
        var made = ResourceTemplates.Load("Tests/Thing")!.Instantiate(parent.Transform);
        Assert.Equal("Parent", seenParent);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, _log);
        Assert.Equal("Parent/Thing", made.Path);
        // Templates are registered statically, so this one would otherwise remain for later tests.
        ResourceTemplates.Unregister("Tests/Thing");
    }

    private sealed class ParentProbe : Component
    {
        public Action? OnAwake { get; set; }
        protected internal override void Awake() => OnAwake?.Invoke();
    }
}
