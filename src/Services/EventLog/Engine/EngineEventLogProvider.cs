using System.Globalization;
using Lunaria.Platform.Sdk;

namespace KLVCore.Services.Engine;

/// <summary>Sends every event as a custom event of the engine's analytics, with the parameter values as invariant text.</summary>
public class EngineEventLogProvider : BaseEventLogProvider
{
    public EngineEventLogProvider(ProviderSetting? setting, EventLogManager manager)
        : base(setting, manager)
    {
    }

    protected override void CustomEventImpl(string eventLogID, IReadOnlyDictionary<string, object> parameters) =>
        PlatformServices.VendorAnalytics.CustomEvent(eventLogID,
            [.. parameters.Select(p => new KeyValuePair<string, string>(p.Key, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? string.Empty))]);

    protected override void CustomEventImpl(string eventLogID) => PlatformServices.VendorAnalytics.CustomEvent(eventLogID, []);
}
