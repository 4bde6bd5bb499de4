using KLVCore.Base;
using KLVCore.Logger;
using Lunaria.Platform;

namespace KLVCore.PushNotifications;

/// <summary>
/// One call initialises, tags, identifies or schedules on every push provider the app selected. The providers are
/// kept by id and selected with <see cref="pushProviderID"/>; this game defines no provider and no id, so every call
/// finds none and does nothing.
/// </summary>
public sealed class PushNotificationController : SingletonComponent<PushNotificationController>
{
    /// <summary>The provider ids (none in this game).</summary>
    [Flags]
    public enum PushProviderID
    {
    }

    /// <summary>The providers selected for this app.</summary>
    public PushProviderID pushProviderID;

    /// <summary>The channel "PushNotification", made by <see cref="Initialize"/>.</summary>
    public Log? Log;

    /// <summary>The settings asset (no code reads it); an empty one is made when none is set.</summary>
    public PushNotificationSettings? pushNotificationSettings;

    private Dictionary<PushProviderID, IPushProvider> _pushProviders = new();

    protected override void Awake()
    {
        base.Awake();
        _pushProviders = new Dictionary<PushProviderID, IPushProvider>();
        if (pushNotificationSettings is null) pushNotificationSettings = DataAssets.CreateInstance<PushNotificationSettings>();
    }

    /// <summary>Registers a provider under an id (tests; nothing in the game adds one).</summary>
    internal void RegisterProvider(PushProviderID id, IPushProvider provider) => _pushProviders[id] = provider;

    public void Initialize(string appId, bool requiresUserPrivacyConsent)
    {
        Log = new Log(LogLevel.Debug, "PushNotification");
        foreach (var (id, provider) in _pushProviders)
        {
            if (!IsPushProviderChecked(id)) continue;
            Log.Debug(string.Format("Push provider {0} initialization", id));
            provider.Initialize(appId, requiresUserPrivacyConsent);
        }
    }

    /// <summary>True when every flag of the argument is selected.</summary>
    public bool IsPushProviderChecked(PushProviderID providerChecked) => (pushProviderID & providerChecked) == providerChecked;

    /// <summary>True for an id outside the selection; otherwise whether its registered provider is initialised (false without one).</summary>
    public bool IsPushProviderCheckedAndInitialized(PushProviderID providerID)
    {
        if (!IsPushProviderChecked(providerID)) return true;
        return _pushProviders.TryGetValue(providerID, out var provider) && provider.IsInitialized();
    }

    /// <summary>True when every provider id passes <see cref="IsPushProviderCheckedAndInitialized"/> (so true without ids).</summary>
    public bool IsInitialized() => Enum.GetValues<PushProviderID>().All(IsPushProviderCheckedAndInitialized);

    public IPushProvider? GetPushProvider(PushProviderID providerID) => _pushProviders.GetValueOrDefault(providerID);

    public void SetNextRecurringNotification(string notificationHead, string notificationContent, double sendAfterSeconds) =>
        ForEachReady(p => p.SetNextRecurringNotification(notificationHead, notificationContent, sendAfterSeconds));

    public void ClearNotifications() => ForEachReady(p => p.ClearNotifications());

    public void SendTag(string tagName, string tagValue) => ForEachReady(p => p.SendTag(tagName, tagValue));

    public void SendTag(string tagName, bool tagValue) => ForEachReady(p => p.SendTag(tagName, tagValue));

    public void SetExternalUserId(string userID) => ForEachReady(p => p.SetExternalUserId(userID));

    /// <summary>Forwards to each registered provider, in map order, that is unselected or initialised.</summary>
    private void ForEachReady(Action<IPushProvider> call)
    {
        foreach (var (id, provider) in _pushProviders.ToArray())
        {
            if (IsPushProviderCheckedAndInitialized(id)) call(provider);
        }
    }
}
