using System.Text;
using Lunaria.Platform.Diagnostics;

namespace Lunaria.Platform.Sdk;

/// <summary>The answer of the analytics service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavilableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

/// <summary>
/// The analytics and crash-reporting service. The dependency check answers on a worker thread, as a real
/// service's would; events are written to the console (nothing leaves the machine).
/// </summary>
public interface IAnalyticsService
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Creates the default application object; events can be logged afterwards.</summary>
    void CreateDefaultApp();

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

/// <summary>The engine vendor's analytics: custom events with named string parameters.</summary>
public interface IVendorAnalytics
{
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}

public sealed class LocalAnalyticsService : IAnalyticsService, IVendorAnalytics
{
    private volatile bool _appCreated;

    /// <summary>What the dependency check answers (tests set a failure).</summary>
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    /// <summary>Every event logged, in order (analytics and vendor events alike).</summary>
    public List<(string Name, KeyValuePair<string, string>[] Parameters)> Events { get; } = new();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = Status;
        return Task.Run(() => status);
    }

    public void CreateDefaultApp() => _appCreated = true;

    public bool AppCreated => _appCreated;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Record("analytics", name, parameters);

    public void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => Record("custom", name, parameters);

    private void Record(string kind, string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        lock (Events) Events.Add((name, parameters.ToArray()));
        var sb = new StringBuilder("[").Append(kind).Append(" event] ").Append(name);
        foreach (var p in parameters) sb.Append(' ').Append(p.Key).Append('=').Append(p.Value);
        PlatformConsole.Log(sb.ToString());
    }
}

/// <summary>The services the game reaches; replaced by tests.</summary>
public static class PlatformServices
{
    private static LocalAnalyticsService _local = new();

    public static IAnalyticsService Analytics { get; set; } = _local;

    public static IVendorAnalytics VendorAnalytics { get; set; } = _local;

    public static IPushService Push { get; set; } = new LocalPushService();

    public static IAndroidBridge AndroidBridge { get; set; } = new DesktopAndroidBridge();

    /// <summary>The in-app purchase store; an empty desktop store until the program gives it its catalogue.</summary>
    public static IStoreService Store { get; set; } = new LocalStore();

    public static IVendorServices VendorServices { get; set; } = new LocalVendorServices();

    /// <summary>The consent service for personalised ads; its choice lives in the data folder.</summary>
    public static IConsentService Consent { get; set; } = new LocalConsent();

    /// <summary>The ad-mediation SDK; a desktop one without a game server until the program gives it its address and key.</summary>
    public static IAdMediation AdMediation { get; set; } = new LocalAdMediation();

    /// <summary>The sign-in service; a desktop one whose user id lives in the data folder.</summary>
    public static ISignInService SignIn { get; set; } = new LocalSignIn();

    /// <summary>The engine of embedded web views: one headless browser for the process, started by the first web view.</summary>
    public static IWebViewEngine WebView { get; set; } = new HeadlessBrowser();

    /// <summary>Puts fresh local services back (tests).</summary>
    public static LocalAnalyticsService Reset()
    {
        _local = new LocalAnalyticsService();
        Analytics = _local;
        VendorAnalytics = _local;
        Push = new LocalPushService();
        AndroidBridge = new DesktopAndroidBridge();
        Store = new LocalStore();
        VendorServices = new LocalVendorServices();
        Consent = new LocalConsent();
        AdMediation = new LocalAdMediation();
        SignIn = new LocalSignIn();
        return _local;
    }
}
