using System.Globalization;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Sdk;
using Ormund.SDK.Campaign.Actors;

namespace Ormund.SDK.Campaign;

/// <summary>
/// Offer prices from the platform's in-app purchase store: a pack's product is the store product whose id is the
/// pack's payment uid. It uses the store controller the game's purchase flow already holds and never initialises the
/// store itself, so the game's own store listener keeps every purchase.
/// </summary>
public class CampaignManagerPlatformStore : ICampaignManagerStore
{
    private readonly Func<IStoreController?> _controller;
    private readonly Dictionary<string, ProductData> _products = new(StringComparer.Ordinal);

    /// <summary>Over the platform store (<see cref="PlatformServices.Store"/>) once it is initialised.</summary>
    public CampaignManagerPlatformStore()
        : this(static () => PlatformServices.Store is LocalStore { IsInitialized: true } store ? store : null)
    {
    }

    /// <summary>Over the controller the source gives; null while the store is not initialised.</summary>
    public CampaignManagerPlatformStore(Func<IStoreController?> controller)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
    }

    /// <summary>Raised with "ProductUnavailable" or "StoreNotReady" for the host to show.</summary>
    public event Action<string>? PurchaseErrorShown;

    public bool IsReady => _controller() is not null;

    public void RegisterProducts(List<CurrencyPack> packs, OnProductsRegisteredDelegate onComplete, bool silent)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var controller = _controller();
        var definitions = (packs ?? []).Where(p => !string.IsNullOrEmpty(p.PaymentUID))
            .Select(p => new ProductDefinition(p.PaymentUID!, ProductType.Consumable)).ToHashSet();
        if (controller is null || definitions.Count == 0)
        {
            onComplete(false);
            return;
        }
        controller.FetchAdditionalProducts(definitions, () => onComplete(true), (reason, message) =>
        {
            PlatformConsole.LogWarning(Viewer.LOG_CATEGORY_STORE + ": the offer's products could not be fetched (" + reason + "): " + message);
            onComplete(false);
        });
    }

    /// <summary>The product of the pack's payment uid; false, with a record kept for that uid, when the store has none.</summary>
    public bool TryGetOrAddProductData(CurrencyPack pack, out ProductData productData)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var sku = pack.PaymentUID ?? string.Empty;
        if (_controller()?.products.WithID(sku) is not { } product)
        {
            if (!_products.TryGetValue(sku, out var kept)) _products[sku] = kept = new ProductData { Sku = sku };
            productData = kept;
            return false;
        }
        productData = new ProductData
        {
            Sku = sku,
            Price = product.metadata.localizedPriceString,
            CurrencyCode = product.metadata.isoCurrencyCode,
            LocalizedPrice = (double)product.metadata.localizedPrice,
            AvailableToPurchase = product.availableToPurchase,
            Type = ProductData.PurchaseType.Consumable,
        };
        _products[sku] = productData;
        return true;
    }

    public void ShowPurchaseError(string result)
    {
        PlatformConsole.LogWarning(string.Format(CultureInfo.InvariantCulture, "{0}: an offer's product cannot be sold now ({1}).", Viewer.LOG_CATEGORY_STORE, result));
        PurchaseErrorShown?.Invoke(result);
    }
}
