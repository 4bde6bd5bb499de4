using OrmundLib.IOC.Injection;
using Velmora.SDK.React;

namespace Ormund.SDK.Services.OnlineSystem;

/// <summary>The remote configuration that never syncs.</summary>
public class OnlineSystemNullConfig : OnlineSystemFeature
{
    public OnlineSystemNullConfig()
    {
        OnConfigSync = new Event();
    }

    /// <summary>Raised when the configuration has synced; never, here.</summary>
    public Event OnConfigSync { get; }
}

/// <summary>The crash reports that report nothing.</summary>
public class OnlineSystemNullCrashlytics : OnlineSystemFeature
{
}

/// <summary>The messaging that has nothing to set up.</summary>
public class OnlineSystemNullMessaging : OnlineSystemFeature
{
    public Task<bool> InitializeFeatureAsync() => Task.FromResult(true);
}

/// <summary>The remote storage that stores nothing.</summary>
public class OnlineSystemNullStorage : OnlineSystemFeature
{
}

/// <summary>The initializer that has nothing to set up.</summary>
public class OnlineSystemNullInitializer : IOnlineSystemInitializer
{
    public Task<bool> InitAsync() => Task.FromResult(true);
}

/// <summary>The online-system service that has nothing to start: it reports success from a background task.</summary>
public class OnlineSystemNullService : IService
{
    public Task InitAsync(Action<bool> onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        return Task.Run(() => onInitialized(true));
    }
}

/// <summary>The online-system service's work list and its lock.</summary>
public class OnlineSystemService : IService
{
    protected readonly List<IOnlineSystemAction> pendingActions = [];
    protected readonly object actionsLock = new();
}
