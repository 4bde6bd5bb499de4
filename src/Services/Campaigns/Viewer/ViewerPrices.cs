using Lunaria.Platform.Json;
using Ormund.SDK.Campaign.Actors;

namespace Ormund.SDK.Campaign;

/// <summary>The price lookup for a currency pack the page sells.</summary>
public partial class Viewer
{
    public const string NoSkuPrice = "KEY_NO_SKU_PRICE";

    /// <summary>
    /// Has the store register the pack's product, writes its price into the pack's "formatPrice" and sends the page its
    /// own message data back.
    /// </summary>
    protected void ProcessPackUpdateRequest(int idActionDecision, Dictionary<string, object?> data)
    {
        var packTable = TableIn(TableIn(data, "pack_data"), "pack");
        var pack = CurrencyPack.GetDataFromHashtable(packTable);
        logger?.Log(LOG_CATEGORY_VERBOSE, "Process PackUpdateRequest for currency pack: Id " + pack.IdCurrencyPack + ". FormatPrice: " + pack.FormatPrice
            + ". Paymend UID: " + pack.PaymentUID + ". Data: " + FieldJson.ToJson(pack));
        store.RegisterProducts([pack], success =>
        {
            logger?.Log(LOG_CATEGORY_VERBOSE, "Registering product (inApps) " + pack.IdCurrencyPack + " with price: " + pack.FormatPrice + " ended " + (success ? "True" : "False"));
            if (!success || !store.TryGetOrAddProductData(pack, out var product))
            {
                store.ShowPurchaseError("ProductUnavailable");
                return;
            }
            logger?.Log(LOG_CATEGORY_VERBOSE, "Retrieved product data (inApps) " + product);
            if (product.AvailableToPurchase)
            {
                packTable["formatPrice"] = product.Price;
            }
            else
            {
                packTable["formatPrice"] = NoSkuPrice;
                logger?.LogError(LOG_CATEGORY_STORE, "Product not received from the store: " + product.Sku + ". Available To Purchase: False. The store service's own log says why.");
            }
            // The viewer closed while the store was registering: the page is gone.
            if (_closed || !IsAlive || !SceneObject.ActiveInHierarchy) return;
            var script = campaignWebViewUtils.BuildStringPackUpdateRequest(idActionDecision, extensions.ToJSONString(data), FrameMessageType.PACK_UPDATE_REQUEST);
            RunJavascript(script, "MessagePackUpdateRequest", _ => { });
            if (!store.IsReady) store.ShowPurchaseError("StoreNotReady");
        }, true);
    }

    /// <summary>The table under a key; missing, null or not an object gives a new empty one, not linked to the data.</summary>
    private static Dictionary<string, object?> TableIn(Dictionary<string, object?> table, string key) =>
        table.TryGetValue(key, out var value) && value is Dictionary<string, object?> inner ? inner : new Dictionary<string, object?>();
}
