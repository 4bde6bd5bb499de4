/*
 * Tests how SingletonComponent settles on one instance: it takes a component placed in the scene,
 * or creates one on a persistent object if there is none. The constructor registers scenes that
 * place no, one or two managers, and each test loads one and asks for the instance. The remembered
 * instance is static, so it is forgotten before and after each test.
 */
using KLVCore.Base;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class SingletonComponentTests : GlobalStateTest
{
    /// <summary>
    /// Must stay above _host: initialisers run in textual order, so this holds the context from
    /// before the host was built, which Dispose puts back.
    /// </summary>
    private readonly SynchronizationContext? _savedContext = SynchronizationContext.Current;
    private readonly HeadlessHost _host = new();

    private sealed class CoinShopManager : SingletonComponent<CoinShopManager>
    {
        public string Placed = "";
    }

    public SingletonComponentTests()
    {
        SingletonComponent<CoinShopManager>.ForgetInstance();
        SceneManager.Register("Empty", _ => { });
        SceneManager.Register("One", _ => Place("first"));
        SceneManager.Register("Two", _ =>
        {
            Place("first");
            Place("second");
        });
    }

    public override void Dispose()
    {
        World.Shutdown();
        SingletonComponent<CoinShopManager>.ForgetInstance();
        SynchronizationContext.SetSynchronizationContext(_savedContext);
        base.Dispose();
    }

    private static void Place(string name) => new SceneObject(name).AddComponent<CoinShopManager>().Placed = name;

    private static CoinShopManager[] All() => SceneManager.FindObjectsOfType<CoinShopManager>();

    [Theory]
    [InlineData("One", "first")]
    [InlineData("Two", "first")]
    public void A_placed_instance_is_returned_and_a_second_placed_one_destroys_its_own_object(string scene, string name)
    {
        _host.World.Scenes.LoadNow(scene);
        var instance = CoinShopManager.instance;

        Assert.Equal(name, instance.Placed);
        Assert.Equal(new[] { instance }, All());
        // The surplus component takes its whole scene object with it, and already without a step
        // of the host.
        Assert.Null(SceneManager.Find("second"));
        Assert.True(instance.SceneObject.IsPersistent);
    }

    [Fact]
    public void One_is_created_on_demand_named_after_the_type_and_wins_over_one_placed_later()
    {
        _host.World.Scenes.LoadNow("Empty");
        var made = CoinShopManager.instance;
        Assert.Equal("CoinShopManager", made.SceneObject.Name);
        Assert.True(made.SceneObject.IsPersistent);
        Assert.Same(made, CoinShopManager.instance);

        // Here the created instance exists before the scene places its own, so the newcomer has to
        // give way.
        _host.World.Scenes.LoadNow("One");
        _host.Step();
        Assert.Null(SceneManager.Find("first"));
        Assert.Same(made, CoinShopManager.instance);
        Assert.Equal(new[] { made }, All());
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent()
    {
        _host.World.Scenes.LoadNow("One");
        var first = CoinShopManager.instance;
        // The object is gone only after the step. The scene is not loaded again, so the next
        // request must create an instance, as its type-derived name shows.
        SceneObject.Destroy(first.SceneObject);
        _host.Step();

        var again = CoinShopManager.instance;
        Assert.NotSame(first, again);
        Assert.True(again.IsAlive);
        Assert.Equal("CoinShopManager", again.SceneObject.Name);
    }
}
