using System.Globalization;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace Lunaria.App;

/// <summary>
/// What the desktop store sells: the server's six coin packs, under the platform store's ids (the pack's id, "_" and
/// the game's name), with their prices in euros. Also the store key, which the desktop store signs purchases with and
/// the built-in server checks them with: the variable <see cref="StoreKeyVariable"/>, else <see cref="DefaultStoreKey"/>;
/// and the ads key of the desktop ad mediation's rewards, read alike.
/// </summary>
public static class StoreCatalog
{
    public const string StoreKeyVariable = Lunaria.Server.StandInServerOptions.StoreKeyVariable;

    /// <summary>The key when none is set: a development default, not a secret.</summary>
    public const string DefaultStoreKey = Lunaria.Server.StandInServerOptions.DefaultStoreKey;

    public const string AdsKeyVariable = Lunaria.Server.StandInServerOptions.AdsKeyVariable;

    /// <summary>The ads key when none is set: a development default, not a secret.</summary>
    public const string DefaultAdsKey = Lunaria.Server.StandInServerOptions.DefaultAdsKey;

    public const string Currency = "EUR";

    /// <summary>The server's packs in tile order: its id, the price in euros and the coins.</summary>
    public static readonly IReadOnlyList<(string Id, decimal Price, long Coins)> Packs = new[]
    {
        ("pack1", 0.99m, 50_000L),
        ("pack2", 1.99m, 110_000L),
        ("pack3", 4.99m, 300_000L),
        ("pack4", 9.99m, 650_000L),
        ("pack5", 19.99m, 1_400_000L),
        ("pack6", 49.99m, 4_000_000L),
    };

    /// <summary>The platform store's id of a server pack.</summary>
    public static string StoreProductId(string packId) => packId + "_" + PersistentData.ProductId;

    /// <summary>The six packs as the store shows them, titled in the device's language ("50.000 monedas", "50,000 coins").</summary>
    public static IReadOnlyList<StoreItem> Items()
    {
        var spanish = DeviceInfo.IsSpanishOrCatalan;
        return Packs.Select(p =>
        {
            var coins = p.Coins.ToString("#,0", CultureInfo.InvariantCulture);
            return spanish
                ? new StoreItem(StoreProductId(p.Id), coins.Replace(',', '.') + " monedas", "Un paquete de monedas virtuales para jugar", p.Price, Currency)
                : new StoreItem(StoreProductId(p.Id), coins + " coins", "A pack of virtual coins to play with", p.Price, Currency);
        }).ToList();
    }

    /// <summary>The store key: the variable's value as it stands, or the default when it is unset or empty.</summary>
    public static string StoreKey(Func<string, string?> variable) => variable(StoreKeyVariable) is { Length: > 0 } key ? key : DefaultStoreKey;

    /// <summary>The ads key, which the desktop ad mediation signs rewards with and the built-in server checks them with: as <see cref="StoreKey"/>.</summary>
    public static string AdsKey(Func<string, string?> variable) => variable(AdsKeyVariable) is { Length: > 0 } key ? key : DefaultAdsKey;

    /// <summary>
    /// Makes the desktop store the platform's store: the six packs, the store key and the test switches of
    /// <see cref="SdkScript.Variable"/>. The key is never logged.
    /// </summary>
    public static LocalStore Install(Func<string, string?> variable)
    {
        var store = new LocalStore(Items(), StoreKey(variable));
        var script = SdkScript.Parse(variable(SdkScript.Variable));
        foreach (var unknown in script.Unknown) PlatformConsole.LogWarning(SdkScript.Variable + ": \"" + unknown + "\" is not a switch this program knows; it is ignored.");
        script.ApplyTo(store);
        PlatformServices.Store = store;
        PlatformConsole.Log("Desktop store: " + store.Catalogue.Count + " packs"
            + (variable(StoreKeyVariable) is { Length: > 0 } ? ", store key from " + StoreKeyVariable : ", default store key")
            + (script.Switches.Count > 0 ? ", test switches " + string.Join(", ", script.Switches) : string.Empty) + ".");
        return store;
    }

    /// <summary>
    /// Makes a fresh desktop consent service and a desktop ad mediation that posts rewards to the game server at
    /// <paramref name="gameUrl"/>, signed with the ads key, the platform's, both following the ads switches of
    /// <see cref="SdkScript.Variable"/> (its unknown entries are reported by <see cref="Install"/>). The key is never logged.
    /// </summary>
    public static LocalAdMediation InstallAds(Uri gameUrl, Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(gameUrl);
        var script = SdkScript.Parse(variable(SdkScript.Variable));
        var consent = new LocalConsent();
        script.ApplyTo(consent);
        var mediation = new LocalAdMediation(gameUrl.ToString(), AdsKey(variable));
        script.ApplyTo(mediation);
        PlatformServices.Consent = consent;
        PlatformServices.AdMediation = mediation;
        PlatformConsole.Log("Desktop ad mediation: rewards to " + gameUrl + LocalAdMediation.RewardPath
            + (variable(AdsKeyVariable) is { Length: > 0 } ? ", ads key from " + AdsKeyVariable : ", default ads key") + ".");
        return mediation;
    }
}

/// <summary>
/// The SDK test switches: a comma-separated list in <see cref="Variable"/>. "store=unavailable" makes the store's
/// initialisation fail; "store-signature=bad" signs purchases with a wrong key. For the ads: "consent=not-required"
/// (no consent asked, ads allowed) or "consent=refused" (the first consent form answered with a refusal),
/// "consent-update=fail|hang" (the consent information updates fail or never answer), "ads-start=fail|hang" (the
/// ad mediation refuses its start or never answers it), "ads-fill=none" (no ad is ever filled) and
/// "ads-reward=late|never" (a watched video's reward comes after its close, or not at all). Of two switches for the
/// same thing the last counts.
/// </summary>
public sealed record SdkScript
{
    public const string Variable = "LUNARIA_SDK_SCRIPT";

    public const string StoreUnavailableSwitch = "store=unavailable";
    public const string BadSignatureSwitch = "store-signature=bad";

    /// <summary>Each switch by its text, with what it sets.</summary>
    private static readonly Dictionary<string, Func<SdkScript, SdkScript>> Known = new()
    {
        [StoreUnavailableSwitch] = s => s with { StoreUnavailable = true },
        [BadSignatureSwitch] = s => s with { BadSignature = true },
        ["consent=not-required"] = s => s with { ConsentStatus = Lunaria.Platform.Sdk.ConsentStatus.NotRequired, ConsentChoice = null },
        ["consent=refused"] = s => s with { ConsentStatus = null, ConsentChoice = Lunaria.Platform.Sdk.ConsentChoice.Refuse },
        ["consent-update=fail"] = s => s with { ConsentUpdate = ScriptedConsentUpdate.Fail },
        ["consent-update=hang"] = s => s with { ConsentUpdate = ScriptedConsentUpdate.Hang },
        ["ads-start=fail"] = s => s with { AdsStart = ScriptedStart.Fail },
        ["ads-start=hang"] = s => s with { AdsStart = ScriptedStart.Hang },
        ["ads-fill=none"] = s => s with { AdsNoFill = true },
        ["ads-reward=late"] = s => s with { AdsReward = ScriptedTiming.Late },
        ["ads-reward=never"] = s => s with { AdsReward = ScriptedTiming.Never },
    };

    public bool StoreUnavailable { get; init; }

    public bool BadSignature { get; init; }

    /// <summary>The status every consent update finds, instead of the kept choice.</summary>
    public ConsentStatus? ConsentStatus { get; init; }

    /// <summary>The answer of the first consent form, given without showing it.</summary>
    public ConsentChoice? ConsentChoice { get; init; }

    public ScriptedConsentUpdate ConsentUpdate { get; init; }

    public ScriptedStart AdsStart { get; init; }

    public bool AdsNoFill { get; init; }

    public ScriptedTiming AdsReward { get; init; }

    /// <summary>The known switches given, in their first order, each once.</summary>
    public IReadOnlyList<string> Switches { get; init; } = [];

    /// <summary>The entries that are no switch, as given.</summary>
    public IReadOnlyList<string> Unknown { get; init; } = [];

    /// <summary>Reads the list: entries trimmed, in any case; empty entries skipped; others kept as unknown.</summary>
    public static SdkScript Parse(string? text)
    {
        var script = new SdkScript();
        var known = new List<string>();
        var unknown = new List<string>();
        foreach (var entry in (text ?? string.Empty).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var name = entry.ToLowerInvariant().Replace(" ", string.Empty, StringComparison.Ordinal);
            if (Known.TryGetValue(name, out var apply))
            {
                script = apply(script);
                if (!known.Contains(name)) known.Add(name);
            }
            else unknown.Add(entry);
        }
        return script with { Switches = known, Unknown = unknown };
    }

    public void ApplyTo(LocalStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (StoreUnavailable)
        {
            store.Script.Initialization = ScriptedInitialization.Fail;
            store.Script.InitializationFailure = InitializationFailureReason.PurchasingUnavailable;
        }
        store.Script.WrongSignature = BadSignature;
    }

    public void ApplyTo(LocalConsent consent)
    {
        ArgumentNullException.ThrowIfNull(consent);
        consent.Script.Status = ConsentStatus;
        consent.Script.NextChoice = ConsentChoice;
        consent.Script.Update = ConsentUpdate;
    }

    public void ApplyTo(LocalAdMediation mediation)
    {
        ArgumentNullException.ThrowIfNull(mediation);
        mediation.Script.Start = AdsStart;
        mediation.Script.NoFill = AdsNoFill;
        mediation.Script.Reward = AdsReward;
    }
}
