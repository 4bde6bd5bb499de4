/*
 * Turns the game's standard analytics calls into named events that a concrete provider sends.
 * EventLogManager calls a provider through the abstract type; in the base class the standard
 * events go to the public CustomEvent, which swaps the name through the alias table and hands it
 * to the CustomEventImpl of the subclass. The table is filled in the constructor and only read
 * afterwards, so later changes to the setting have no effect on names.
 */
using System.Globalization;

namespace KLVCore.Services;

/// <summary>An analytics provider the event-log manager passes its events to.</summary>
public abstract class IEventLogProvider
{
    public abstract void Initialize(string appId, Action<EventLogManager.ProviderID, string>? providerInitializedCallback, bool isDebug);

    public abstract bool IsInitialized();

    /// <summary>The per-frame step.</summary>
    public abstract void Tick();

    public abstract void Login();

    public abstract void OnBoardingComplete();

    public abstract void IsFacebookUser();

    public abstract void LastWorldUnlocked(string worldId);

    public abstract void Play(string playID, int playNumber);

    public abstract void Purchase(double price, string currency, string transactionID, string sku, string publicKey, string signature, string purchaseData, bool modeSandbox);

    public abstract void CompleteRegistration();

    public abstract void CompleteRegistrationActivePlayer();

    public abstract void SetCustomUserId(string customUserId);

    public abstract string GetProviderUserId();

    public abstract Task<string> GetProviderUserIdAsync();

    public abstract void CustomEvent(string eventLogID, IReadOnlyDictionary<string, object> parameters);

    public abstract void CustomEvent(string eventLogID);
}

/// <summary>
/// A provider that turns every standard event into a custom event, renamed through the alias table of its setting
/// when the table names it.
/// </summary>
public abstract class BaseEventLogProvider : IEventLogProvider
{
    protected EventLogManager eventLogManager;
    protected string providerKey = string.Empty;
    /// <summary>
    /// Ordinal comparison makes the lookup case-sensitive: an alias for "login" does not rename
    /// "Login".
    /// </summary>
    private readonly Dictionary<string, string> _eventIDAlias = new(StringComparer.Ordinal);

    /// <summary>Takes the key and the aliases of the setting (none without one).</summary>
    protected BaseEventLogProvider(ProviderSetting? setting, EventLogManager manager)
    {
        eventLogManager = manager;
        if (setting is null) return;
        providerKey = setting.providerKey ?? string.Empty;
        foreach (var alias in setting.eventsIDAlias ?? [])
        {
            // A null entry or a null id is skipped, and a null alias keeps the id. An empty alias
            // is kept and goes out as an empty name. The last entry for an id wins: A to B
            // followed by A to C sends A as C.
            if (alias?.eventID is { } id) _eventIDAlias[id] = alias.eventIDAlias ?? id;
        }
    }

    public override void Initialize(string appId, Action<EventLogManager.ProviderID, string>? providerInitializedCallback, bool isDebug)
    {
    }

    /// <summary>
    /// EventLogManager.Initialize returns early when the selected providers all answer true, so a
    /// subclass with start-up work must override this along with Initialize, or its Initialize is
    /// not reached.
    /// </summary>
    public override bool IsInitialized() => true;

    public override void Tick()
    {
    }

    public override void SetCustomUserId(string customUserId)
    {
    }

    public override void Login() => CustomEvent("Login");

    public override void OnBoardingComplete() => CustomEvent("OnBoardingComplete");

    public override void IsFacebookUser() => CustomEvent("IsFacebookUser");

    public override void LastWorldUnlocked(string worldId) => CustomEvent("LastWorldUnlocked");

    /// <summary>
    /// The number becomes the event name: Play("w1", 12) sends event "12" with playID "w1", so an
    /// alias for it must use the id "12".
    /// </summary>
    public override void Play(string playID, int playNumber) =>
        CustomEvent(playNumber.ToString(CultureInfo.InvariantCulture), new Dictionary<string, object> { ["playID"] = playID });

    /// <summary>"Purchase" with the price (point as decimal separator whatever the device language) and the currency only.</summary>
    public override void Purchase(double price, string currency, string transactionID, string sku, string publicKey, string signature, string purchaseData, bool modeSandbox) =>
        CustomEvent("Purchase", new Dictionary<string, object>
        {
            ["price"] = price.ToString(CultureInfo.InvariantCulture),
            ["currency"] = currency,
        });

    public override void CompleteRegistration() => CustomEvent("CompleteRegistration");

    public override void CompleteRegistrationActivePlayer() => CustomEvent("CompleteRegistrationActivePlayer");

    /// <summary>
    /// EventLogManager replaces only null with its invalid id, so a selected provider that keeps
    /// this default yields the empty text instead.
    /// </summary>
    public override string GetProviderUserId() => string.Empty;

    public override Task<string> GetProviderUserIdAsync() => Task.FromResult(string.Empty);

    public override void CustomEvent(string eventLogID, IReadOnlyDictionary<string, object> parameters) => CustomEventImpl(Alias(eventLogID), parameters);

    public override void CustomEvent(string eventLogID) => CustomEventImpl(Alias(eventLogID));

    /// <summary>
    /// Receives the name after aliasing; calling CustomEvent from an implementation would alias
    /// again and recurse.
    /// </summary>
    protected abstract void CustomEventImpl(string eventLogID, IReadOnlyDictionary<string, object> parameters);

    protected abstract void CustomEventImpl(string eventLogID);

    /// <summary>
    /// One lookup only, with unknown names passed through: given A to B and B to C, A goes out as
    /// B.
    /// </summary>
    private string Alias(string eventLogID) => _eventIDAlias.TryGetValue(eventLogID, out var alias) ? alias : eventLogID;
}
