/*
 * Checks scene loading and unloading, and the lookup of resource templates. The constructor
 * registers two scenes whose builders each create one marker object, InA or InB, so a test can
 * tell what is loaded by searching for those names. Asynchronous requests only take effect when a
 * frame is stepped, while LoadNow acts at once. Failures are read from the recorded console
 * errors, since bad names and throwing builders do not throw to the caller.
 */
using Lunaria.Platform.Scenes;

namespace Lunaria.Platform.Tests.Core;

public sealed class SceneTests : TestWorld
{
    public SceneTests()
    {
        SceneManager.Register("A", _ => new SceneObject("InA"));
        SceneManager.Register("B", _ => new SceneObject("InB"));
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_persistent_roots_only()
    {
        World.Scenes.LoadNow("A");
        var kept = new SceneObject("Kept");
        Assert.True(kept.MakePersistent());
        // Made after its parent became persistent and never marked itself; it must survive through
        // its root.
        var keptChild = new SceneObject("KeptChild", kept.Transform);
        var parent = new SceneObject("Parent");
        var notRoot = new SceneObject("NotRoot", parent.Transform);
        // An object with a parent is refused, and false is the only sign of it. It then goes away
        // with the scene.
        Assert.False(notRoot.MakePersistent());

        var op = SceneManager.LoadSceneAsync("B")!;
        // The request alone loads nothing; the frame below does the work.
        Assert.False(op.IsDone);
        Step();
        Assert.True(op.IsDone);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "B" }, SceneManager.LoadedScenes.Select(s => s.Name));
        // A scene object converts to bool and reads as false once destroyed, even though the C#
        // reference is still set. This is how survival is told from destruction here.
        Assert.True(kept);
        Assert.True(keptChild);
        Assert.False(notRoot);
        Assert.Null(SceneManager.Find("InA"));
        Assert.NotNull(SceneManager.Find("InB"));
        Assert.NotNull(SceneManager.Find("Kept/KeptChild"));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_an_unload_removes_only_its_objects()
    {
        var events = new List<string>();
        // The handlers are attached before the first load so that the event from LoadNow is
        // captured as well.
        SceneManager.SceneLoaded += (s, m) => events.Add("loaded " + s.Name + " " + m);
        SceneManager.SceneUnloaded += s => events.Add("unloaded " + s.Name);
        World.Scenes.LoadNow("A");
        SceneManager.LoadSceneAsync("B", LoadSceneMode.Additive);
        Step();
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.Find("InA"));
        Assert.NotNull(SceneManager.Find("InB"));

        // Scene A is the active one, so unloading it must also hand the active role to B, the
        // scene that is left.
        var unload = SceneManager.UnloadSceneAsync("A")!;
        Step();
        Assert.True(unload.IsDone);
        Assert.Null(SceneManager.Find("InA"));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { "loaded A Single", "loaded B Additive", "unloaded A" }, events);
    }

    [Fact]
    public void A_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var op = SceneManager.LoadSceneAsync("A")!;
        // This has to be set before the first frame, which would otherwise finish the load.
        op.AllowSceneActivation = false;
        Step(3);
        // While held, progress stays at 0.9 however many frames pass, and the scene's builder has
        // not run. One frame after permission it reads 1.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(SceneManager.Find("InA"));
        op.AllowSceneActivation = true;
        Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneManager.Find("InA"));
        Assert.True(op.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Unknown_scene_and_template_names_give_one_clear_error_each()
    {
        // Each of the three unknown names yields null and one error, which is why exactly three
        // messages are expected below.
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Null(SceneManager.UnloadSceneAsync("Nowhere"));
        Assert.Null(ResourceTemplates.Load("PrefabsKLV/Nothing"));
        Step();
        var errors = Errors.Select(e => e.Message).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.Contains("\"Nowhere\"") && m.Contains("registered"));
        Assert.Contains(errors, m => m.Contains("\"PrefabsKLV/Nothing\""));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_scene_still_loads()
    {
        SceneManager.Register("Broken", _ =>
        {
            // Created before the throw, this object must stay in the scene: a failing builder does
            // not undo what it has already built.
            new SceneObject("BeforeFault");
            throw new InvalidOperationException("broken builder");
        });
        SceneManager.LoadSceneAsync("Broken");
        Step();
        Assert.Equal("Broken", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.Find("BeforeFault"));
        Assert.Contains(Errors, e => e.Message.Contains("broken builder"));
    }

    [Fact]
    public void Templates_are_found_by_folder_and_instantiated_as_new_copies()
    {
        ResourceTemplates.Register("PrefabsPopup/One", p => new SceneObject("One", p));
        ResourceTemplates.Register("PrefabsPopup/Two", p => new SceneObject("Two", p));
        // The folder is the part of the path before the slash, and each template's name is the
        // part after it.
        var all = ResourceTemplates.LoadAll("PrefabsPopup");
        Assert.Equal(new[] { "One", "Two" }, all.Select(t => t.Name));
        var a = all[0].Instantiate();
        var b = all[0].Instantiate();
        Assert.NotSame(a, b);
        // An instance made without a parent lands in the active scene.
        Assert.Equal(SceneManager.ActiveScene, a.Scene);
        // The registry is static, so both paths are removed to keep them out of other tests.
        ResourceTemplates.Unregister("PrefabsPopup/One");
        ResourceTemplates.Unregister("PrefabsPopup/Two");
    }
}
