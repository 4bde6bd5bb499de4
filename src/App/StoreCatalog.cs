using System.Globalization;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace Lunaria.App;

/// <summary>
/// What the desktop store sells: the server's six coin packs, under the platform store's ids (the pack's id, "_" and
/// the game's name), with their prices in euros. Also the store key, which the desktop store signs purchases with and
/// the built-in server checks them with: the variable <see cref="StoreKeyVariable"/>, else <see cref="DefaultStoreKey"/>.
/// </summary>
public static class StoreCatalog
{
    public const string StoreKeyVariable = Lunaria.Server.StandInServerOptions.StoreKeyVariable;

    /// <summary>The key when none is set: a development default, not a secret.</summary>
    public const string DefaultStoreKey = Lunaria.Server.StandInServerOptions.DefaultStoreKey;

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
}

/// <summary>
/// The SDK test switches: a comma-separated list in <see cref="Variable"/>. "store=unavailable" makes the store's
/// initialisation fail; "store-signature=bad" signs purchases with a wrong key.
/// </summary>
public sealed record SdkScript(bool StoreUnavailable, bool BadSignature, IReadOnlyList<string> Switches, IReadOnlyList<string> Unknown)
{
    public const string Variable = "LUNARIA_SDK_SCRIPT";

    public const string StoreUnavailableSwitch = "store=unavailable";
    public const string BadSignatureSwitch = "store-signature=bad";

    /// <summary>Reads the list: entries trimmed, in any case; empty entries skipped; others kept as unknown.</summary>
    public static SdkScript Parse(string? text)
    {
        var known = new List<string>();
        var unknown = new List<string>();
        foreach (var entry in (text ?? string.Empty).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var name = entry.ToLowerInvariant().Replace(" ", string.Empty, StringComparison.Ordinal);
            if (name is StoreUnavailableSwitch or BadSignatureSwitch) { if (!known.Contains(name)) known.Add(name); }
            else unknown.Add(entry);
        }
        return new SdkScript(known.Contains(StoreUnavailableSwitch), known.Contains(BadSignatureSwitch), known, unknown);
    }

    public void ApplyTo(LocalStore store)
    {
        if (StoreUnavailable)
        {
            store.Script.Initialization = ScriptedInitialization.Fail;
            store.Script.InitializationFailure = InitializationFailureReason.PurchasingUnavailable;
        }
        store.Script.WrongSignature = BadSignature;
    }
}
