using KLVCore.Base;
using KLVCore.Logger;
using Lunaria.Platform.Sdk;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// Starts the engine vendor's online services once per process. A persistent component singleton; the store
/// controller asks for it when it starts, before the platform store is initialised.
/// </summary>
public sealed class GamingServicesManager : SingletonComponent<GamingServicesManager>
{
    /// <summary>The name of the log channel.</summary>
    public const string LogName = "UGS";

    private Log? _log;

    /// <summary>Where the vendor services stand, as their core reports it.</summary>
    public static VendorServicesState State => PlatformServices.VendorServices.State;

    /// <summary>Starts the vendor services when they are uninitialised; the outcome of the start is not waited for.</summary>
    public void Initialize()
    {
        if (State != VendorServicesState.Uninitialized) return;
        _log ??= new Log(LogLevel.Debug, LogName);
        _log.Debug("Initializing UGS");
        try
        {
            // Marked as seen, so a start that fails later is not reported as an unobserved failure.
            PlatformServices.VendorServices.InitializeAsync().ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            OnException(e.Message);
        }
    }

    /// <summary>Writes the vendor services' state to the channel.</summary>
    public void LogState() => _log?.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "UGS State: {0}", State));

    public void OnSuccess()
    {
    }

    private void OnException(string message) => _log?.Exception(message);
}
