using Lunaria.Platform.Sdk;
using Lunaria.Platform.Threading;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC.Container;

namespace Velmora.Services.Ads.Consent;

/// <summary>
/// Reports the consent outcome as analytics events, always from the main thread: an event sent from another thread is
/// posted to it, and one sent while no main thread runs is dropped.
/// </summary>
public static class GoogleAdsAnalytics
{
    public const string RequestEvent = "cmp_request";
    public const string ErrorEvent = "cmp_error";
    public const string ObtainedEvent = "cmp_obtained";
    public const string NotRequiredEvent = "cmp_not_required";

    public static void SendEvent(string nameEvent)
    {
        // The main thread of the running world, looked up at each event: a world that starts again has a new one.
        var mainThread = MainThread.Context;
        if (mainThread is null) return;
        if (mainThread.IsMainThread) ExecuteEvent(nameEvent);
        else mainThread.Post(static name => ExecuteEvent((string)name!), nameEvent);
    }

    /// <summary>Logs the event on the analytics facade the container serves now; a facade that fails is logged, not thrown.</summary>
    public static void ExecuteEvent(string nameEvent)
    {
        ConsentLogger.Consent.Info()("Execute CMP Event: {0}", nameEvent);
        try
        {
            var analytics = ActiveContainer.Resolve<IOnlineSystemAnalytics>(null, isLazy: true)
                ?? throw new InvalidOperationException("The container handed out no analytics bridge.");
            analytics.Service.LogEvent(nameEvent);
        }
        catch (Exception e)
        {
            ConsentLogger.Consent.Error()("CMP Event {0} could not be logged: {1}", nameEvent, e.Message);
        }
    }

    /// <summary>"cmp_not_required" or "cmp_obtained" for a settled consent; any other status is an error line and no event.</summary>
    public static void LogConsent(ConsentStatus currentStatus)
    {
        switch (currentStatus)
        {
            case ConsentStatus.NotRequired:
                SendEvent(NotRequiredEvent);
                break;
            case ConsentStatus.Obtained:
                SendEvent(ObtainedEvent);
                break;
            default:
                ConsentLogger.Consent.Error()("Consent not updated");
                break;
        }
    }
}
