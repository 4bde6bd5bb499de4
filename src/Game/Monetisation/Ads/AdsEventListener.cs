using System.Globalization;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC.Container;

namespace Velmora.Services.Ads;

/// <summary>Relays the zones' load, show and availability results to subscribers.</summary>
public interface IAdsEventListener
{
    event EventHandler<AdEventArgs> OnLoad;

    event EventHandler<AdEventArgs> OnShow;

    event EventHandler<AdEventArgs> OnAdAvailable;

    event EventHandler<AdEventArgs> OnAdUnavailable;

    void InvokeOnLoad(object sender, AdEventArgs args);

    void InvokeOnShow(object sender, AdEventArgs args);

    void InvokeOnAdAvailable(object sender, AdEventArgs args);

    void InvokeOnAdUnavailable(object sender, AdEventArgs args);
}

/// <summary>
/// The listener the ads service gives every zone. Subscribing is safe from any thread (the handler lists are swapped
/// atomically); events are raised on the thread that invokes them. Loads and shows are also logged as the analytics
/// events "ads_load" and "ads_show".
/// </summary>
public class AdsEventListener : IAdsEventListener
{
    public const string LoadEvent = "ads_load";
    public const string ShowEvent = "ads_show";

    private readonly IOnlineSystemAnalytics _analyticsService;

    public AdsEventListener()
    {
        _analyticsService = (ActiveContainer.Resolve<IOnlineSystemAnalytics>(null, isLazy: true)
            ?? throw new InvalidOperationException("The container handed out no analytics bridge.")).Service;
    }

    public event EventHandler<AdEventArgs>? OnLoad;

    public event EventHandler<AdEventArgs>? OnShow;

    public event EventHandler<AdEventArgs>? OnAdAvailable;

    public event EventHandler<AdEventArgs>? OnAdUnavailable;

    public void InvokeOnLoad(object sender, AdEventArgs args)
    {
        OnLoad?.Invoke(sender, args);
        LogAdEvent(LoadEvent, args);
    }

    public void InvokeOnShow(object sender, AdEventArgs args)
    {
        OnShow?.Invoke(sender, args);
        LogAdEvent(ShowEvent, args);
    }

    public void InvokeOnAdAvailable(object sender, AdEventArgs args) => OnAdAvailable?.Invoke(sender, args);

    public void InvokeOnAdUnavailable(object sender, AdEventArgs args) => OnAdUnavailable?.Invoke(sender, args);

    /// <summary>Zone, ad unit, kind, result and state (names in lower case), then the custom data when there is any.</summary>
    private void LogAdEvent(string eventName, AdEventArgs args)
    {
        var zone = args.Request?.ZoneConfig;
        var parameters = new List<IOnlineSystemAnalyticsParameter>
        {
            Text("ad_zone", zone?.ZoneName),
            Text("ad_unit", zone?.AdUnit),
            Text("ad_type", Lower(zone?.AdsType)),
            Text("result", Lower(args.Result)),
            Text("state", Lower(args.State)),
        };
        if (!string.IsNullOrWhiteSpace(args.Request?.CustomData)) parameters.Add(Text("custom_data", args.Request.CustomData));
        _analyticsService.LogEvent(eventName, [.. parameters]);
    }

    private IOnlineSystemAnalyticsParameter Text(string name, string? value) =>
        _analyticsService.CreateParameter(name, value ?? string.Empty, CropLimit.CropFromLeft);

    private static string Lower(Enum? value) => value?.ToString().ToLower(CultureInfo.InvariantCulture) ?? string.Empty;
}
