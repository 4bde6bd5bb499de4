using OrmundLib.IOC.Injection;

namespace Ormund.SDK.Services.OnlineSystem;

/// <summary>Marker of an online-system initializer.</summary>
public interface IOnlineSystemInitializer : IService
{
}

/// <summary>Marker of a piece of work of the online-system service.</summary>
public interface IOnlineSystemAction
{
}

/// <summary>
/// The base of every online-system feature: work handed to it runs at once while the feature is ready and is kept,
/// first in first out, while it is not. A feature is created not ready.
/// </summary>
public abstract class OnlineSystemFeature : IService
{
    /// <summary>Work kept while the feature is not ready, in call order.</summary>
    protected internal readonly Queue<Action> pendingActions = new();

    /// <summary>The feature can pass work to its back-end.</summary>
    public virtual bool IsReady => false;

    /// <summary>Runs the action at once when the feature is ready, else keeps it for later.</summary>
    protected void RunOrEnqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsReady) action();
        else pendingActions.Enqueue(action);
    }

    /// <summary>
    /// Runs the kept work in call order for as long as the feature stays ready; a back-end calls it once it has become
    /// ready. A failing piece of work is dropped and its failure reaches the caller; the rest stays kept for the next call.
    /// </summary>
    protected virtual void ReleasePendingActions()
    {
        while (IsReady && pendingActions.TryDequeue(out var action)) action();
    }
}
