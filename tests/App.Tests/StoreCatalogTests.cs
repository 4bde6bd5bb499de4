/*
 * Checks the desktop store end to end: how the test switches are parsed, what the installed store
 * sells, how it signs a receipt, and how titles follow the device language. The store, device
 * language and data folder are process-wide, so the constructor points the data at a fresh
 * temporary folder and Dispose undoes all of it after each case. In the purchase test a listener
 * goes in through Initialize, a host step delivers the answers, and the receipt is then unpacked
 * and its signature recomputed.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace Lunaria.App.Tests;

[Collection(ProgramCollection.Name)]
public sealed class StoreCatalogTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("lunaria-store-catalog-").FullName;

    public StoreCatalogTests() => PersistentData.Override(_data);

    /// <summary>
    /// The overrides are undone before the folder is deleted, so the process-wide data path does
    /// not go on pointing at a folder that is gone.
    /// </summary>
    public void Dispose()
    {
        PlatformServices.Reset();
        PersistentData.Override(null);
        DeviceInfo.Reset();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Writes callbacks down as text in arrival order, so one comparison of the list proves both
    /// which callback came and that no other did. A purchase goes to Bought instead and leaves
    /// Calls alone.
    /// </summary>
    private sealed class Listener : IStoreListener
    {
        public List<string> Calls { get; } = new();
        public Product? Bought { get; private set; }
        public void OnInitializeFailed(InitializationFailureReason error, string? message) => Calls.Add("InitializeFailed " + error);
        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
        {
            Bought = purchaseEvent.purchasedProduct;
            // Pending leaves the purchase unconfirmed, which is what the check for the unconfirmed
            // file at the end of the purchase test relies on.
            return PurchaseProcessingResult.Pending;
        }
        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Calls.Add("Failed " + failureReason);
        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) => Calls.Add("Initialized");
        /// <summary>
        /// The different text makes a case fail if the store reports through this overload instead
        /// of the one with a message.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason error) => Calls.Add("InitializeFailed(no message) " + error);
    }

    /// <summary>
    /// The last row covers three things: the empty piece between two commas is dropped, a known key
    /// with an unknown value is reported, and so is an unknown key, both in the order written.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, "")]
    [InlineData("store=unavailable", true, false, "")]
    [InlineData(" Store-Signature=BAD ,store = unavailable", true, true, "")]
    [InlineData("store=unavailable,,store=maybe,signature=bad", true, false, "store=maybe|signature=bad")]
    public void The_sdk_script_reads_its_two_switches_in_any_case_and_reports_the_rest(string? text, bool unavailable, bool badSignature, string unknown)
    {
        var script = SdkScript.Parse(text);
        Assert.Equal((unavailable, badSignature), (script.StoreUnavailable, script.BadSignature));
        // Splitting an empty string gives one empty entry, not none, so the case with nothing
        // unknown needs its own empty array.
        Assert.Equal(unknown.Length == 0 ? Array.Empty<string>() : unknown.Split('|'), script.Unknown);
    }

    /// <summary>
    /// A null or empty key falls back to the default one. The fourth row signs with one key and
    /// checks with another, so it must not verify; without it a store that ignored the variable
    /// could go unnoticed.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Initialized", StoreCatalog.DefaultStoreKey, true)]
    [InlineData("", "store-signature=bad", "Initialized", StoreCatalog.DefaultStoreKey, false)]
    [InlineData("another-key", null, "Initialized", "another-key", true)]
    [InlineData("another-key", null, "Initialized", StoreCatalog.DefaultStoreKey, false)]
    [InlineData(null, "store=unavailable", "InitializeFailed PurchasingUnavailable", null, false)]
    public void The_installed_store_sells_the_six_packs_signed_with_the_key_of_the_variable_and_follows_the_script(string? key, string? script, string heard, string? checkKey, bool verifies)
    {
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        var variables = new Dictionary<string, string?> { [StoreCatalog.StoreKeyVariable] = key, [SdkScript.Variable] = script };
        var store = StoreCatalog.Install(name => variables.GetValueOrDefault(name));
        Assert.Same(store, PlatformServices.Store);
        Assert.Equal(
            new[] { ("pack1_lunariagold", "50,000 coins", 0.99m), ("pack2_lunariagold", "110,000 coins", 1.99m), ("pack3_lunariagold", "300,000 coins", 4.99m), ("pack4_lunariagold", "650,000 coins", 9.99m), ("pack5_lunariagold", "1,400,000 coins", 19.99m), ("pack6_lunariagold", "4,000,000 coins", 49.99m) },
            store.Catalogue.Select(i => (i.Id, i.Title, i.Price)));
        Assert.All(store.Catalogue, i => Assert.Equal("EUR", i.CurrencyCode));

        var listener = new Listener();
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var item in store.Catalogue) builder.AddProduct(item.Id, ProductType.Consumable);
        var host = new HeadlessHost();
        try
        {
            store.Initialize(listener, builder);
            host.Step();
            Assert.Equal(new[] { heard }, listener.Calls);
            // With the store unavailable there is nothing to buy. The finally block still shuts
            // the world down on this early return.
            if (checkKey is null) return;
            // The outcome is scripted before the purchase starts, so the payment sheet is answered
            // without a user.
            store.Script.NextOutcome = SheetOutcome.Buy;
            store.InitiatePurchase("pack6_lunariagold");
            host.Step();
        }
        finally
        {
            World.Shutdown();
        }
        using var receipt = JsonDocument.Parse(listener.Bought!.receipt!);
        // The payload is JSON held as a string inside the receipt, so it is parsed a second time.
        // The json field inside it is again a string, and the signature covers exactly that text;
        // parsing and rewriting it could change the bytes and break the match.
        using var payload = JsonDocument.Parse(receipt.RootElement.GetProperty("Payload").GetString()!);
        var json = payload.RootElement.GetProperty("json").GetString()!;
        var expected = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(checkKey), Encoding.UTF8.GetBytes(json)));
        Assert.Equal(verifies, expected == payload.RootElement.GetProperty("signature").GetString());
        Assert.True(File.Exists(Path.Combine(_data, LocalStore.UnconfirmedFileName)));
    }

    [Fact]
    public void Spanish_titles_group_the_coins_with_dots()
    {
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        Assert.Equal(new[] { "50.000 monedas", "110.000 monedas", "300.000 monedas", "650.000 monedas", "1.400.000 monedas", "4.000.000 monedas" }, StoreCatalog.Items().Select(i => i.Title));
    }
}
