/*
 * Benchmarks reaching services through the container and building the container itself.
 * BenchLoader adds three bindings to the default bucket; ResolveBenchmarks launches it in Setup
 * and then times several ways to a service, while BootstrapBenchmarks loads it anew in every call.
 * Both work on the static ActiveContainer, so both reset it first. Main hands over to
 * BenchmarkDotNet unless asked for the cold launch.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using OrmundLib.IOC.Container;
using OrmundLib.IOC.Injection;
using Velmora.SDK.Services.App.IOC;

namespace Lunaria.Framework.Bench;

public interface ISharedService : IService
{
}

public sealed class SharedService : ISharedService
{
}

public interface ITransient : IComponent
{
}

public sealed class Transient : ITransient
{
}

/// <summary>A loader like the game's: the base bindings plus three services of its own.</summary>
public sealed class BenchLoader : DefaultSubsystemLoader
{
    public override BucketBuilder BuildBucket() =>
        base.BuildBucket().Add<ISharedService, SharedService>(true).Add<ITransient, Transient>(true).Add<IThird, Third>(true);
}

public interface IThird : IService
{
}

public sealed class Third : IThird
{
}

[MemoryDiagnoser]
public class ResolveBenchmarks
{
    private ServiceBridge<ISharedService> _bridge = null!;
    /// <summary>
    /// Neither on-demand bridge is assigned anywhere; Setup reads Service straight from the default
    /// value. Keep them writable: a call on a readonly struct field can run on a copy, and anything
    /// the bridge stored in itself would be lost.
    /// </summary>
    private OnDemandServiceBridge<ISharedService> _onDemand;
    private OnDemandServiceBridge<ITransient> _onDemandComponent;

    [GlobalSetup]
    public void Setup()
    {
        ActiveContainer.Reset();
        AppLauncher.Reset();
        AppLauncher.Launch(typeof(BenchLoader).FullName!);
        _bridge = ActiveContainer.Resolve<ISharedService>(null, isLazy: true)!;
        // Reading Service once here moves the first resolution out of the measurements, which
        // "after the first" in the descriptions relies on.
        _ = _bridge.Service;
        _ = _onDemand.Service;
        _ = _onDemandComponent.Service;
    }

    [Benchmark(Description = "shared: ServiceBridge<T>.Service after the first")]
    public ISharedService SharedThroughBridge() => _bridge.Service;

    [Benchmark(Description = "shared: OnDemandServiceBridge<T>.Service after the first")]
    public ISharedService SharedThroughOnDemandBridge() => _onDemand.Service;

    [Benchmark(Description = "shared: ActiveContainer.Resolve<T>().Service")]
    public ISharedService SharedThroughActiveContainer() => ActiveContainer.Resolve<ISharedService>()!.Service;

    [Benchmark(Description = "transient: ActiveContainer.ResolveComponent<T>()")]
    public ITransient TransientComponent() => ActiveContainer.ResolveComponent<ITransient>();

    /// <summary>
    /// The bridge is resolved inside the measured call, so its cost counts here, unlike that of the
    /// bridge kept in a field.
    /// </summary>
    [Benchmark(Description = "transient: lazy ServiceBridge<T> of a component, then Service")]
    public ITransient TransientThroughLazyBridge() => ActiveContainer.Resolve<ITransient>(null, isLazy: true)!.Service;
}

[MemoryDiagnoser]
public class BootstrapBenchmarks
{
    private readonly BenchLoader _loader = new();

    [Benchmark(Description = "root container: build from the loader's bucket and push (Loader.Load, after a reset)")]
    public IContainer BuildAndPush()
    {
        // Without the reset each call would start from the container left by the one before. Its
        // own cost is part of the figure.
        ActiveContainer.Reset();
        _loader.Load();
        return ActiveContainer.Container;
    }
}

public static class Program
{
    /// <summary>
    /// BenchmarkDotNet's switcher; "--cold" instead times the very first launch of this process (type information
    /// read for the first time) with a stopwatch.
    /// </summary>
    public static void Main(string[] args)
    {
        // Checked before the switcher runs, because a first launch can be timed only once per
        // process.
        if (args.Length == 1 && args[0] == "--cold")
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            AppLauncher.Launch(typeof(BenchLoader).FullName!);
            watch.Stop();
            Console.WriteLine("first launch of the process (type lookup, loader, root container, push): "
                + watch.Elapsed.TotalMilliseconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " ms");
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
