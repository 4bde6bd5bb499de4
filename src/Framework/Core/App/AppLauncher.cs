using OrmundLib.IOC.Container;
using OrmundLib.IOC.Injection;
using OrmundLib.IOC.Loader;
using OrmundLib.IOC.Utils;
using Velmora.SDK.Services.App.Diagnostics;

namespace Velmora.SDK.Services.App.IOC;

/// <summary>The base of the game's loader.</summary>
public class DefaultSubsystemLoader : SubsystemLoader
{
}

/// <summary>Reports the launch complete at once.</summary>
public class DefaultLaunchService : ILaunchService
{
    public void Launch(Action? onFinished) => onFinished?.Invoke();

    public BucketBuilder BuildBucket() => new();
}

public class DefaultServiceContainer : IServiceContainer
{
    public void PostInjection()
    {
    }
}

/// <summary>
/// Turns a loader's type name into a running container, once per process: the loader builds and pushes the root
/// container, then the launch service reports completion.
/// </summary>
public static class AppLauncher
{
    private static bool _isInitialized;
    private static bool _isLaunching;
    private static OnDemandServiceBridge<ILaunchService> _launchServiceBridge;
    private static readonly List<Action> _waitingForLaunch = [];

    /// <summary>The loader being launched; set by the loader's constructor.</summary>
    public static ILoader? Loader { get; set; }

    public static bool IsInitialized => _isInitialized;

    /// <summary>
    /// Launches once; a call after completion only calls <paramref name="onFinished"/>. A call made while a launch
    /// service has not yet reported completion waits for that launch instead of starting a second one.
    /// </summary>
    public static void Launch(string loaderClassName, Action? onFinished = null)
    {
        if (_isInitialized)
        {
            onFinished?.Invoke();
            return;
        }
        if (_isLaunching)
        {
            if (onFinished is not null) _waitingForLaunch.Add(onFinished);
            return;
        }
        ServiceLaunchWithType(ReturnType(loaderClassName), onFinished);
    }

    /// <summary>The type of that full name in any loaded library, or none.</summary>
    public static Type? ReturnType(string className)
    {
        try
        {
            return TypeHelpers.FindType(className);
        }
        catch (Exception)
        {
            AppLogger.Ioc.Warning()("Class name {0} is invalid, returning null!", className);
            return null;
        }
    }

    public static void ServiceLaunchWithType(Type? type, Action? onFinished)
    {
        if (type is null) throw new ArgumentNullException(nameof(type), "No loader type was found for the launch.");
        Loader = null;
        Activator.CreateInstance(type);
        var loader = Loader ?? throw new InvalidOperationException("Type '" + type.FullName + "' did not register a loader when it was created.");
        _isLaunching = true;
        try
        {
            loader.Load();
            var completed = false;
            _launchServiceBridge.Service.Launch(() =>
            {
                if (completed) return;
                completed = true;
                _isInitialized = true;
                _isLaunching = false;
                onFinished?.Invoke();
                var waiting = _waitingForLaunch.ToArray();
                _waitingForLaunch.Clear();
                foreach (var action in waiting)
                {
                    action();
                }
            });
        }
        catch
        {
            _isLaunching = false;
            _waitingForLaunch.Clear();
            throw;
        }
    }

    /// <summary>Forgets the launch (tests only: a launch otherwise holds for the process).</summary>
    internal static void Reset()
    {
        _isInitialized = false;
        _isLaunching = false;
        _launchServiceBridge = default;
        _waitingForLaunch.Clear();
        Loader = null;
    }
}
