namespace Lunaria.Platform.Sdk;

/// <summary>Where the engine vendor's online services stand.</summary>
public enum VendorServicesState
{
    Uninitialized = 0,
    Initializing = 1,
    Initialized = 2,
}

/// <summary>The engine vendor's online services: started once per process by one request.</summary>
public interface IVendorServices
{
    VendorServicesState State { get; }

    /// <summary>Starts the services; the task ends when they are up (or could not start).</summary>
    Task InitializeAsync();
}

/// <summary>
/// The desktop stand-in of the vendor's services: a request moves the state to Initializing, and a frame later, on
/// the main thread, to Initialized. Two switches make it fail: the request throws at once, or its task faults a
/// frame later (the state goes back to Uninitialized).
/// </summary>
public sealed class LocalVendorServices : IVendorServices
{
    private Task? _running;

    public VendorServicesState State { get; private set; }

    /// <summary>The next requests throw before anything starts.</summary>
    public bool ThrowAtOnce { get; set; }

    /// <summary>The next start fails a frame later: its task faults.</summary>
    public bool FaultLater { get; set; }

    /// <summary>How many requests were made, those that threw included.</summary>
    public int Requests { get; private set; }

    public Task InitializeAsync()
    {
        Requests++;
        if (ThrowAtOnce) throw new InvalidOperationException("The vendor services refused the request.");
        if (_running is not null && State != VendorServicesState.Uninitialized) return _running;
        State = VendorServicesState.Initializing;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _running = done.Task;
        var fault = FaultLater;
        NextFrame.Post(() =>
        {
            if (fault)
            {
                State = VendorServicesState.Uninitialized;
                done.SetException(new InvalidOperationException("The vendor services could not start."));
            }
            else
            {
                State = VendorServicesState.Initialized;
                done.SetResult();
            }
        });
        return _running;
    }
}
