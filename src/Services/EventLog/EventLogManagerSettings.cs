using Velmora.SDK.Engine;

namespace KLVCore.Services;

/// <summary>The event-log manager's settings: one provider setting per provider kind.</summary>
public class EventLogManagerSettings : BaseAsset
{
    public ProviderSetting? engineAnalitycsSettings;
}

/// <summary>A provider's key and the names it sends in place of the game's event names.</summary>
[Serializable]
public class ProviderSetting
{
    public string providerKey = string.Empty;
    public EventIDAlias[] eventsIDAlias = [];
}

/// <summary>One renamed event: <see cref="eventID"/> in the game goes out as <see cref="eventIDAlias"/>.</summary>
[Serializable]
public class EventIDAlias
{
    public string eventID = string.Empty;
    public string eventIDAlias = string.Empty;
}
