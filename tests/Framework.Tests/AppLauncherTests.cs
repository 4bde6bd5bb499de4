/*
 * Drives AppLauncher.Launch with a loader's full type name and an optional completion callback,
 * then checks the callbacks, the launcher's state and the active container. The launcher creates
 * loaders and services itself, so the doubles here report through static fields: construction
 * counts, and the completion callback held back by the deferred launch service. Those statics
 * outlive a single test, so the test class resets them in its constructor. The tests cover a
 * launch that finishes at once, one that fails on its name, one repeated after success and one
 * repeated while still waiting.
 */
using Lunaria.Framework.Tests.Fixtures;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Injection;
using OrmundLib.IOC.Loader;
using Velmora.SDK.Services.App.IOC;

namespace Lunaria.Framework.Tests.Launching;

public interface ICountedService : IService
{
}

public sealed class CountedService : ICountedService
{
    public static int Made;

    public CountedService() => Made++;
}

/// <summary>A game loader: the base bindings plus one service of its own.</summary>
public sealed class GameLoader : DefaultSubsystemLoader
{
    public static int Made;

    public GameLoader() => Made++;

    /// <summary>
    /// Extends the builder returned by the base, so the default bindings stay in place. The true
    /// argument demands a new key: if the base bound ICountedService as well, this add would throw
    /// instead of replacing it.
    /// </summary>
    public override BucketBuilder BuildBucket() => base.BuildBucket().Add<ICountedService, CountedService>(true);
}

/// <summary>A launch service that reports completion only when told.</summary>
public sealed class DeferredLaunchService : ILaunchService
{
    /// <summary>
    /// Stays null until Launch has run, then lets a test decide when, and how often, completion is
    /// reported.
    /// </summary>
    public static Action? Pending;

    /// <summary>
    /// Stores the callback without calling it, which keeps the launch unfinished until a test
    /// invokes Pending.
    /// </summary>
    public void Launch(Action? onFinished) => Pending = onFinished;

    public BucketBuilder BuildBucket() => new();
}

public sealed class DeferredLoader : DefaultSubsystemLoader
{
    public static int Made;

    public DeferredLoader() => Made++;

    /// <summary>
    /// Does not call the base method, so the deferred service takes the place of the default launch
    /// service rather than being added beside it.
    /// </summary>
    public override void BindLauncher(BucketBuilder builder) => builder.Add<ILaunchService, DeferredLaunchService>(true);
}

/// <summary>
/// Can be found by name but does not derive from a loader class, so it separates "type not found"
/// from "type found but unusable" in the failure cases below.
/// </summary>
public sealed class NotALoader
{
}

[Collection(GlobalStateCollection.Name)]
public sealed class AppLauncherTests : GlobalStateTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and the counts below
    /// can be compared with exact numbers.
    /// </summary>
    public AppLauncherTests()
    {
        GameLoader.Made = 0;
        DeferredLoader.Made = 0;
        CountedService.Made = 0;
        DeferredLaunchService.Pending = null;
    }

    [Fact]
    public void A_launch_pushes_the_root_container_with_its_service_container_and_launch_service()
    {
        var finished = 0;
        AppLauncher.Launch(typeof(GameLoader).FullName!, () => finished++);

        Assert.Equal(1, finished);
        Assert.True(AppLauncher.IsInitialized);
        Assert.IsType<GameLoader>(AppLauncher.Loader);
        var root = Assert.IsType<RootDependencyContainer>(ActiveContainer.Container);
        Assert.IsType<DefaultServiceContainer>(root.Services!.Service);
        Assert.Same(root.Services, root.Resolve<IServiceContainer>());

        var launchKey = Injector.ResolveServiceHashCode(typeof(ILaunchService));
        // Reads the entry by its key before this test resolves the service, so a filled Second
        // shows that the launch made the instance. The later Resolve must then return that same
        // object.
        var madeDuringLaunch = root.GetBridge(launchKey).Second;
        Assert.IsType<DefaultLaunchService>(madeDuringLaunch);
        Assert.Same(madeDuringLaunch, ActiveContainer.Resolve<ILaunchService>()!.Service);

        // Services of the game's own bindings are made at their first non-lazy use, not by the launch.
        Assert.Equal(0, CountedService.Made);
        Assert.IsType<CountedService>(ActiveContainer.ResolveComponent<ICountedService>());
        Assert.Equal(1, CountedService.Made);
    }

    [Fact]
    public void A_second_launch_only_reports_completion()
    {
        AppLauncher.Launch(typeof(GameLoader).FullName!);
        var container = ActiveContainer.Container;
        var finished = 0;
        AppLauncher.Launch(typeof(GameLoader).FullName!, () => finished++);
        // The name matches no type, yet nothing is thrown: once a launch has succeeded the name no
        // longer matters. It also shows that the callback may be omitted.
        AppLauncher.Launch("anything at all");
        Assert.Equal(1, finished);
        Assert.Equal(1, GameLoader.Made);
        Assert.Same(container, ActiveContainer.Container);
    }

    /// <summary>
    /// The cases are an unknown name, a name with a malformed assembly part, and an existing type
    /// that is not a loader.
    /// </summary>
    [Theory]
    [InlineData("No.Such.Loader")]
    [InlineData("System.String, Invalid==Name")]
    [InlineData("Lunaria.Framework.Tests.Launching.NotALoader")]
    public void A_name_without_a_loader_fails_before_any_container_and_a_later_launch_tries_again(string name)
    {
        using var console = new ConsoleCapture();
        var finished = 0;
        Assert.ThrowsAny<Exception>(() => AppLauncher.Launch(name, () => finished++));
        Assert.Equal(0, finished);
        Assert.False(AppLauncher.IsInitialized);
        Assert.False(ActiveContainer.HasContainers);
        Assert.Empty(console.Entries); // the warning of an invalid name is below the loggers' threshold

        AppLauncher.Launch(typeof(GameLoader).FullName!, () => finished++);
        // The count is 1 and not 2, so the callback of the failed launch was dropped rather than
        // kept for the next success.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_loader_is_found_by_full_name_outside_the_launcher_library()
    {
        Assert.Same(typeof(GameLoader), AppLauncher.ReturnType(typeof(GameLoader).FullName!));
        // The malformed assembly part must give null here, just like an unknown name, and not an
        // exception from the type lookup.
        Assert.Null(AppLauncher.ReturnType("System.String, Invalid==Name"));
        Assert.Null(AppLauncher.ReturnType("No.Such.Loader"));
    }

    [Fact]
    public void A_launch_waiting_for_its_launch_service_is_not_run_a_second_time()
    {
        var calls = new List<string>();
        AppLauncher.Launch(typeof(DeferredLoader).FullName!, () => calls.Add("first"));
        var container = ActiveContainer.Container;
        Assert.False(AppLauncher.IsInitialized);

        // Arrives while the first launch is still waiting. It must make no second loader and must
        // keep its callback until the pending launch completes.
        AppLauncher.Launch(typeof(DeferredLoader).FullName!, () => calls.Add("second"));
        Assert.Equal(1, DeferredLoader.Made);
        Assert.Empty(calls);

        DeferredLaunchService.Pending!();
        // A launch service may report twice. The second report must do nothing, otherwise the list
        // would hold more than the two entries expected below.
        DeferredLaunchService.Pending!();
        Assert.Equal(["first", "second"], calls);
        Assert.True(AppLauncher.IsInitialized);
        Assert.Same(container, ActiveContainer.Container);
    }
}
