/*
 * Tests ComponentPool, which keeps inactive copies of a template component under a root object of
 * its own and moves them to the given parent on request. The constructor registers a resource
 * template for Coin and instantiates it, because the pool refuses a template made any other way.
 * Destruction is deferred, so the tests call Host.Step to run a frame before they check that
 * objects are gone. Each test makes its own pool, while the template and parent come from the
 * constructor.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lunaria.Framework.Tests.Fixtures;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using OrmundLib.IOC.Attributes;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Injection;
using OrmundLib.IOC.Instancing;
using Velmora.SDK.Engine.Behaviour.Pools;

namespace Lunaria.Framework.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class ComponentPoolTests : EngineWorldTest
{
    public sealed class Coin : Component
    {
        /// <summary>
        /// Stays null when copies are made with no container pushed, so it doubles as a sign of
        /// whether injection took place.
        /// </summary>
        [InjectionPoint(false)]
        public ServiceBridge<IWeather>? Weather;
    }

    private const string CoinPath = "Tests/Pool/Coin";
    private readonly Coin _template;
    private readonly SceneObject _parent;

    public ComponentPoolTests()
    {
        _parent = new SceneObject("Table");
        // The path goes into a static registry that outlives the test, which is why Dispose has to
        // unregister it.
        ResourceTemplates.Register(CoinPath, p =>
        {
            var coin = new SceneObject("Coin", p);
            coin.AddComponent<Coin>();
            return coin;
        });
        // The template is itself an instance of the registered resource, not the bare result of
        // the factory.
        _template = ResourceTemplates.Load(CoinPath)!.Instantiate().GetComponent<Coin>()!;
    }

    public override void Dispose()
    {
        ResourceTemplates.Unregister(CoinPath);
        base.Dispose();
    }

    /// <summary>
    /// Finds the pool's root by its name under the parent. It works once a pool exists and the root
    /// has not been destroyed; otherwise the lookup gives null and the access fails.
    /// </summary>
    private SceneObject Root => _parent.Transform.Find("[Coin] Pool")!.SceneObject;

    [Fact]
    public void Copies_wait_inactive_under_the_root_and_are_handed_out_oldest_first_then_made_new()
    {
        using var pool = new ComponentPool<Coin>(_template, _parent.Transform, 3);
        Assert.Equal(3, pool.Count);
        // Taken in child order, so the comparison with the handed-out copies also checks that the
        // oldest leaves first.
        var waiting = Root.Transform.Children.Select(c => c.SceneObject.GetComponent<Coin>()!).ToArray();
        Assert.Equal(3, waiting.Length);
        Assert.All(waiting, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Null(waiting[0].Weather);

        // Four requests against three waiting copies: the first three empty the pool and the
        // fourth has to be made on the spot.
        var handed = Enumerable.Range(0, 4).Select(_ => pool.Request()).ToArray();
        Assert.Equal(waiting, handed[..3]);
        Assert.Equal(0, pool.Count);
        Assert.DoesNotContain(handed[3], waiting);
        Assert.All(handed, c => Assert.Same(_parent.Transform, c.Transform.Parent));
        Assert.All(handed, c => Assert.True(c.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_returned_copy_waits_at_the_origin_unturned_behind_the_copies_already_waiting()
    {
        // Moves the parent away from the world origin, so that a copy reset in world space can be
        // told from one reset in local space.
        _parent.Transform.LocalPosition = new Vector3(50f, 60f, 0f);
        using var pool = new ComponentPool<Coin>(_template, _parent.Transform, 2);
        var first = pool.Request();
        first.Transform.LocalPosition = new Vector3(7f, 8f, 0f);
        first.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);

        pool.Return(first);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(Root.Transform, first.Transform.Parent);
        Assert.Equal(Vector3.Zero, first.Transform.LocalEulerAngles);
        // Local to a root lying on the parent, this is the world origin: 50 - 50 = 0 and 60 - 60 =
        // 0. A local reset would have given zero here.
        Assert.Equal(new Vector3(-50f, -60f, 0f), first.Transform.LocalPosition);
        Assert.Equal(2, pool.Count);

        var second = pool.Request();
        // The returned copy queued up behind the one that never left, so it comes out on the
        // second request and not the first.
        Assert.NotSame(first, second);
        Assert.Same(first, pool.Request());
    }

    [Fact]
    public void Copies_are_injected_from_a_pushed_container()
    {
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Add<IWeather, OtherWeather>(true).Create()));
        using var pool = new ComponentPool<Coin>(_template, _parent.Transform, 1);
        Assert.IsType<OtherWeather>(pool.Request().Weather!.Service);
        // The pool was made with one copy, so this second request builds a new one, which must be
        // injected just like the prepared one.
        Assert.IsType<OtherWeather>(pool.Request().Weather!.Service);
    }

    [Fact]
    public void Disposing_twice_destroys_the_waiting_copies_and_the_root_once_and_leaves_handed_out_ones()
    {
        var pool = new ComponentPool<Coin>(_template, _parent.Transform, 2);
        var root = Root;
        // Takes the second child because the request on the next line hands out the first, the
        // oldest.
        var waiting = root.Transform.GetChild(1).SceneObject;
        var handed = pool.Request();
        using var console = new ConsoleCapture();

        pool.Dispose();
        pool.Dispose();
        // Dispose only schedules the destruction; the objects are still alive until the frame
        // below has run.
        Assert.True(root.IsAlive);
        Host.Step();
        Assert.False(root.IsAlive);
        Assert.False(waiting.IsAlive);
        Assert.True(handed.IsAlive);
        Assert.DoesNotContain(console.Entries, e => e.Kind is ConsoleKind.Error or ConsoleKind.Exception);
        Assert.Throws<ObjectDisposedException>(() => pool.Count);
    }

    [Fact]
    public void A_dropped_pool_has_its_objects_destroyed_on_the_main_thread_at_the_next_frame()
    {
        // The pool is created in a separate method so that no local of this one keeps it reachable
        // when the collection runs.
        Drop();
        var root = Root;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The finalizer has run by now, but scene objects must not be destroyed on its thread, so
        // the root lives until the next step.
        Assert.True(root.IsAlive);
        Host.Step();
        Assert.False(root.IsAlive);
    }

    /// <summary>
    /// Inlining would move the pool reference into the caller's frame, where it could survive the
    /// collection and make the test unreliable.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Drop() => _ = new ComponentPool<Coin>(_template, _parent.Transform, 2);

    [Fact]
    public void A_template_not_built_from_a_resource_template_is_refused_and_leaves_no_root()
    {
        var plain = new SceneObject("Plain").AddComponent<Coin>();
        var error = Assert.Throws<InvalidOperationException>(() => new ComponentPool<Coin>(plain, _parent.Transform, 1));
        Assert.Contains("\"Plain\"", error.Message);
        // The constructor threw, so the caller has no pool to dispose; a root left under the
        // parent could not be cleaned up.
        Assert.Equal(0, _parent.Transform.ChildCount);
    }
}
