/*
 * Tests scene changes through KLV and the copying of same-named fields between components. Three
 * small scenes are registered and Main is loaded at once; later loads go through KLV and take
 * effect only after the host has stepped. The copy test puts source, target and copier on one
 * object and checks which values arrive before the copy fails.
 */
using KLVLibrary;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class KlvSceneTests : GlobalStateTest
{
    /// <summary>
    /// Initialisers run in textual order, so this reads the context before the host is created.
    /// Dispose puts it back for whatever runs next on the thread.
    /// </summary>
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;
    private readonly HeadlessHost _host = new();

    public KlvSceneTests()
    {
        foreach (var name in new[] { "Main", "Shop", "Home" })
        {
            SceneManager.Register(name, scene => _ = new SceneObject(scene.Name + " root"));
        }
        _host.World.Scenes.LoadNow("Main");
    }

    public override void Dispose()
    {
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        base.Dispose();
    }

    [Fact]
    public void Going_to_a_scene_and_back_swaps_the_recorded_scene()
    {
        KLV.LoadSceneAsync("Shop");
        // The scene being left is recorded during the call, while the switch itself waits for the
        // steps below.
        Assert.Equal("Main", KLV.previousScene);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        _host.Step(2);
        Assert.Equal("Shop", SceneManager.ActiveScene.Name);
        Assert.Null(SceneManager.GetSceneByName("Main"));

        KLV.LoadPreviousSceneAsync();
        _host.Step(2);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        Assert.Equal("Shop", KLV.previousScene);
    }

    [Fact]
    public void Going_back_before_any_scene_change_reloads_the_active_scene()
    {
        var before = SceneManager.ActiveScene;
        KLV.LoadPreviousSceneAsync();
        // With nothing recorded, the active scene's own name is used. The scene is truly loaded
        // anew: same name, different object, and the old one is unloaded.
        Assert.Equal("Main", KLV.previousScene);
        _host.Step(2);
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        Assert.NotSame(before, SceneManager.ActiveScene);
        Assert.False(before.IsLoaded);
    }

    [Fact]
    public void An_unknown_scene_is_reported_by_the_loader_after_the_scene_was_recorded()
    {
        using var console = new ConsoleCapture();
        KLV.LoadSceneAsync("Nowhere");
        // The record is made before the load is tried, so a failed load does not undo it.
        Assert.Equal("Main", KLV.previousScene);
        Assert.Contains(console.Entries, e => e.Message.Contains("Nowhere", StringComparison.Ordinal));
    }

    private sealed class Source : Component
    {
        public int Coins = 5;
        public string Label = "gold";
        public string Shape = "round";
    }

    private sealed class Target : Component
    {
        public int Coins = -1;
        public string Label = "";
        /// <summary>
        /// Shares its name with a string field in Source but is an int, which is what makes the
        /// copy fail part way.
        /// </summary>
        public int Shape = -1;
        public string Untouched = "kept";
    }

    [Fact]
    public void Same_named_fields_are_copied_until_one_cannot_hold_its_value()
    {
        var holder = new SceneObject("copier");
        var source = holder.AddComponent<Source>();
        var target = holder.AddComponent<Target>();
        var copier = holder.AddComponent<PropertiesCopyObject>();
        copier.ComponentGetValues = source;
        copier.ComponentSetValues = target;

        Assert.Throws<ArgumentException>(() => copier.MakeVariableCopy());
        // Coins and Label were copied before Shape threw, and they are not rolled back. Untouched
        // has no partner in Source and keeps its value.
        Assert.Equal((5, "gold", -1, "kept"), (target.Coins, target.Label, target.Shape, target.Untouched));
        // Only the components' own fields take part, never the engine's bookkeeping of its component base.
        Assert.Equal(["Coins", "Label", "Shape", "Untouched"], copier.propertiesComponentSetValues.Select(f => f.Name));
        Assert.Equal(["Coins", "Label", "Shape"], copier.propertiesComponentGetValues.Select(f => f.Name));

        copier.ComponentGetValues = null;
        Assert.Throws<InvalidOperationException>(() => copier.MakeVariableCopy());
    }
}
