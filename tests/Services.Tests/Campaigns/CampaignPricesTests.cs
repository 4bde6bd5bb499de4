/*
 * Follows a price request from the campaign page to the store and back. RequestPrice opens the
 * viewer and sends the page's request, after which the fake store holds the registration until the
 * test calls its done callback. Only then is the product looked up, its price put into the pack
 * and the data returned to the page through a carousel.message script. The tests change the
 * store's state between those two steps; the last one leaves the page out and runs the platform
 * store adapter on a LocalStore.
 */
using Lunaria.Platform.Sdk;
using Ormund.SDK.Campaign;
using Ormund.SDK.Campaign.Actors;

namespace Lunaria.Services.Tests.Campaigns;

[Collection(GlobalStateCollection.Name)]
public sealed class CampaignPricesTests : ViewerTest
{
    /// <summary>
    /// The "?" is the price to be replaced, and "x" lies outside the pack to show that unrelated
    /// data comes back untouched.
    /// </summary>
    private const string Request = "{\"pack_data\": {\"pack\": {\"idCurrencyPack\": 7, \"paymentUid\": \"coins_1\", \"formatPrice\": \"?\"}}, \"x\": 1}";

    /// <summary>
    /// The newest answer sent to the page, or null if there was none, which is how the tests check
    /// that the page was left without one.
    /// </summary>
    private string? Delivered => Page.Scripts.LastOrDefault(s => s.Contains("carousel.message(", StringComparison.Ordinal));

    /// <summary>
    /// The numbers 10 and 1 return as the first two arguments of carousel.message(10, 1, data).
    /// </summary>
    private void RequestPrice(string data = Request)
    {
        OpenAndShow();
        SendAction(10, ActionResponse(1, data));
    }

    /// <summary>
    /// A product that is known but not for sale still gets an answer: its price text is replaced by
    /// KEY_NO_SKU_PRICE, although the product itself carries "1,99 €".
    /// </summary>
    [Theory]
    [InlineData(true, "1,99 €")]
    [InlineData(false, "KEY_NO_SKU_PRICE")]
    public void The_store_price_is_written_into_the_pack_and_the_page_gets_its_data_back(bool available, string price)
    {
        RequestPrice();
        var (packs, done, silent) = Assert.Single(Rig.Store.Registrations);
        Assert.True(silent);
        Assert.Equal("coins_1", Assert.Single(packs).PaymentUID);
        // The product is set after the registration was requested and before it ends, so the
        // lookup must happen inside the done callback.
        Rig.Store.Product = new ProductData { Sku = "coins_1", Price = "1,99 €", AvailableToPurchase = available };
        done(true);

        Assert.Equal("mobileEval(function () {  var data = {\"pack_data\":{\"pack\":{\"idCurrencyPack\":7,\"paymentUid\":\"coins_1\",\"formatPrice\":\"" + price
            + "\"}},\"x\":1}; carousel.message(10, 1, data); }, \"" + Page.ZoneOf("MessagePackUpdateRequest") + "\")", Delivered);
        Assert.Equal(available ? [] : ["Store: Product not received from the store: coins_1. Available To Purchase: False. The store service's own log says why."], Rig.Log.Errors);
        Assert.Contains("CampaignsVerbose: Registering product (inApps) 7 with price: ? ended True", Rig.Log.Lines);
        Assert.Empty(Rig.Store.Errors);
    }

    /// <summary>
    /// The first row has a product but a failed registration, the second a good registration but no
    /// product. Either one is enough to withhold the answer and report ProductUnavailable once.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_product_the_store_cannot_register_or_find_is_unavailable_and_the_page_gets_no_answer(bool registered, bool found)
    {
        RequestPrice();
        Rig.Store.Product = found ? new ProductData { Sku = "coins_1", Price = "1,99 €", AvailableToPurchase = true } : null;
        Rig.Store.Registrations[0].Done(registered);

        Assert.Null(Delivered);
        Assert.Equal(["ProductUnavailable"], Rig.Store.Errors);
    }

    [Fact]
    public void A_store_that_is_not_ready_still_answers_the_page_and_is_told_after()
    {
        RequestPrice();
        // Readiness is lost after the request went out. The price can still be read, so the page
        // gets its answer and the store is told StoreNotReady as well.
        Rig.Store.IsReady = false;
        Rig.Store.Product = new ProductData { Sku = "coins_1", Price = "1,99 €", AvailableToPurchase = true };
        Rig.Store.Registrations[0].Done(true);

        Assert.NotNull(Delivered);
        Assert.Equal(["StoreNotReady"], Rig.Store.Errors);
    }

    [Fact]
    public void A_request_without_pack_data_reads_an_empty_pack_and_sends_the_data_back_unchanged()
    {
        RequestPrice("{\"x\": 1}");
        // Without pack_data the pack is empty and its payment uid is null, yet it is still
        // registered. With no pack in the JSON there is nowhere to write the price.
        Assert.Null(Assert.Single(Rig.Store.Registrations[0].Packs).PaymentUID);
        Rig.Store.Product = new ProductData { Price = "1,99 €", AvailableToPurchase = true };
        Rig.Store.Registrations[0].Done(true);

        Assert.Contains("var data = {\"x\":1}; carousel.message(10, 1, data);", Delivered);
    }

    [Fact]
    public void A_viewer_closed_while_the_store_registers_sends_nothing()
    {
        RequestPrice();
        // Closing comes between the request and the store's answer, so the done callback below
        // runs for a viewer that is gone.
        Page.Send("close");
        Rig.Store.Product = new ProductData { Sku = "coins_1", Price = "1,99 €", AvailableToPurchase = true };
        Rig.Store.Registrations[0].Done(true);

        Assert.Null(Delivered);
    }

    [Fact]
    public void With_the_default_store_the_registration_never_answers()
    {
        CampaignManagerGenericWebView host = new();
        // This rig replaces the engine behind Rig but uses the same Page, so the opening steps are
        // repeated by hand rather than through RequestPrice.
        using var rig = new CampaignRig(host, Page, store: new CampaignManagerEmptyStore());
        rig.Run("coin_offer", Offer);
        MakeReady();
        Host.Step();
        Page.Report("ShowActionDecision");
        SendAction(10, ActionResponse(1, Request));

        Assert.Null(Delivered);
        Assert.StartsWith("CampaignsVerbose: Process PackUpdateRequest for currency pack: Id 7. FormatPrice: ?. Paymend UID: coins_1. Data: {", rig.Log.Lines.Single(l => l.Contains("PackUpdateRequest", StringComparison.Ordinal)));
        // That line is written when a registration ends, so its absence shows that the empty store
        // never called back.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("Registering product", StringComparison.Ordinal));
    }

    [Fact]
    public void The_platform_store_prices_a_pack_by_its_payment_uid_once_the_store_is_initialised()
    {
        var store = new LocalStore([new StoreItem("coins_1", "Coins", "A pile of coins", 1.99m)], "key", Path.GetTempPath());
        // The function returns null until the store is initialised. The first registration is
        // therefore answered with false, and IsReady is false.
        var campaignStore = new CampaignManagerPlatformStore(() => store.IsInitialized ? store : null);
        var pack = new CurrencyPack { PaymentUID = "coins_1" };
        var answers = new List<bool>();
        campaignStore.RegisterProducts([pack], answers.Add, true);
        Assert.False(campaignStore.IsReady);

        store.Initialize(new IdleListener(), ConfigurationBuilder.Instance(StandardPurchasingModule.Instance()).AddProduct("coins_1", ProductType.Consumable));
        // Initialising and registering finish during host steps, so the host must be stepped
        // before the results are checked.
        Host.Step(2);
        // The LocalStore does not sell gems_9, but the registration as a whole still answers true.
        campaignStore.RegisterProducts([pack, new CurrencyPack { PaymentUID = "gems_9" }], answers.Add, true);
        Host.Step(2);

        Assert.Equal([false, true], answers);
        Assert.True(campaignStore.TryGetOrAddProductData(pack, out var product));
        Assert.Equal(("coins_1", store.products.WithID("coins_1")!.metadata.localizedPriceString, "EUR", 1.99, true), (product.Sku, product.Price, product.CurrencyCode, product.LocalizedPrice, product.AvailableToPurchase));
        // Three cases differ here: coins_1 is found and for sale, gems_9 was registered and is
        // found but not for sale, and "none" was never registered, so the lookup fails while the
        // product still carries its uid as Sku.
        Assert.True(campaignStore.TryGetOrAddProductData(new CurrencyPack { PaymentUID = "gems_9" }, out var unsold));
        Assert.False(unsold.AvailableToPurchase);
        Assert.False(campaignStore.TryGetOrAddProductData(new CurrencyPack { PaymentUID = "none" }, out var none));
        Assert.Equal("none", none.Sku);
    }

    /// <summary>
    /// Fills the listener argument that Initialize takes. The test reads the store's state
    /// directly, so the callbacks have nothing to do.
    /// </summary>
    private sealed class IdleListener : IStoreListener
    {
        public void OnInitializeFailed(InitializationFailureReason error, string? message) { }

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent) => PurchaseProcessingResult.Pending;

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) { }

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) { }

        public void OnInitializeFailed(InitializationFailureReason error) { }
    }
}
