/*
 * Drives LocalStore and its buying sheet through a test world whose frames the tests run with
 * Step. Most tests begin with Ready, which hands back an initialised store and a Listener with an
 * empty record. They then start or decide a purchase and call NextFrame, which proves that nothing
 * was heard during the call itself and returns what came in the frame after it. Unconfirmed
 * purchases live in a file under DataDir, so a second LocalStore on that folder plays the part of
 * the next run. The listener's Answer decides whether a delivered purchase stays in that file.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Lunaria.Platform.Device;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Tests.Core;
using Lunaria.Platform.UI;

namespace Lunaria.Platform.Tests.Sdk;

/// <summary>
/// The tests set static DeviceInfo values and read the static World.Current, so the class joins the
/// collection that has parallel running switched off.
/// </summary>
[Collection("Platform static state")]
public sealed class LocalStoreTests : TestWorld
{
    private const string Key = "a-store-key";
    /// <summary>
    /// The pack ids are constants because the InlineData attributes below use them, and an
    /// attribute takes constant arguments only.
    /// </summary>
    private const string Pack1 = "pack1_lunariagold";
    private const string Pack2 = "pack2_lunariagold";

    private static readonly StoreItem[] Catalogue =
    {
        new(Pack1, "50.000 monedas", "Un paquete de monedas virtuales", 0.99m),
        new(Pack2, "110.000 monedas", "Un paquete de monedas virtuales", 1.99m),
    };

    /// <summary>
    /// The sheet test changes the static system language. Resetting it here keeps that language
    /// from reaching the next test, whichever way the test ended.
    /// </summary>
    public override void Dispose()
    {
        DeviceInfo.Reset();
        base.Dispose();
    }

    /// <summary>Writes down every call with the frame it came in.</summary>
    private sealed class Listener : IStoreListener
    {
        /// <summary>
        /// Pending leaves a delivered purchase unconfirmed until ConfirmPendingPurchase is called.
        /// A test that wants it settled by the callback alone sets Complete.
        /// </summary>
        public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Pending;
        public List<(int Frame, string Call)> Calls { get; } = new();
        /// <summary>
        /// Holds only the products of purchase calls, in the order heard. NextFrame empties Calls
        /// but not this list, so Products[^1] is still the latest product after NextFrame has
        /// returned.
        /// </summary>
        public List<Product> Products { get; } = new();
        public IStoreController? Controller { get; private set; }

        private void Note(string call, Product? product = null)
        {
            // Being nested, the listener can't reach the test's own World property, so it takes
            // the frame number from the static World.Current.
            Calls.Add((World.Current.FrameIndex, call));
            if (product is not null) Products.Add(product);
        }

        public void OnInitializeFailed(InitializationFailureReason error, string? message) => Note("InitializeFailed " + error);

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
        {
            Note("Process " + purchaseEvent.purchasedProduct.definition.id, purchaseEvent.purchasedProduct);
            return Answer;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) => Note("Failed " + product.definition.id + " " + failureReason, product);

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
        {
            Controller = controller;
            Note("Initialized");
        }

        /// <summary>
        /// The older overload writes a different text, so a store that called it instead of the one
        /// with a message would fail the comparisons below.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason error) => Note("InitializeFailed(no message) " + error);

        public string[] Names => Calls.Select(c => c.Call).ToArray();
    }

    private static ConfigurationBuilder Builder(params string[] ids)
    {
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var id in ids) builder.AddProduct(id, ProductType.Consumable);
        return builder;
    }

    /// <summary>A store on the test's data folder, initialised with both packs; the listener's record starts empty.</summary>
    private (LocalStore Store, Listener Listener) Ready()
    {
        var store = new LocalStore(Catalogue, Key, DataDir);
        var listener = new Listener();
        // Initialize only asks; the answer comes in the frame that Step runs. A purchase left in
        // DataDir would be delivered in that same frame, so only the first call is checked and
        // both records are then emptied.
        store.Initialize(listener, Builder(Pack1, Pack2));
        Step();
        Assert.Equal("Initialized", listener.Names[0]);
        listener.Calls.Clear();
        listener.Products.Clear();
        return (store, listener);
    }

    /// <summary>Runs one frame and returns what the listener heard in it.</summary>
    private string[] NextFrame(Listener listener)
    {
        // An entry here means the store called back inside the request itself, or that an earlier
        // call went unchecked. Either one breaks the rule that answers arrive in a frame.
        Assert.Empty(listener.Calls);
        // The index goes up at the end of a frame, so the value read before Step is the number of
        // the frame about to run.
        var frame = World.FrameIndex;
        Step();
        Assert.All(listener.Calls, c => Assert.Equal(frame, c.Frame));
        var heard = listener.Names;
        listener.Calls.Clear();
        return heard;
    }

    /// <summary>
    /// Covers the ways a start can end. One known id among those asked for is enough for
    /// Initialized; with none known, or an empty catalogue, it is NoProductsAvailable. A scripted
    /// Fail gives PurchasingUnavailable, and Silent, written as a null expectation, never calls the
    /// listener.
    /// </summary>
    [Theory]
    [InlineData("normal", new[] { Pack1, "pack9_lunariagold" }, "Initialized")]
    [InlineData("normal", new[] { "pack9_lunariagold" }, "InitializeFailed NoProductsAvailable")]
    [InlineData("empty catalogue", new[] { Pack1 }, "InitializeFailed NoProductsAvailable")]
    [InlineData("fail", new[] { Pack1 }, "InitializeFailed PurchasingUnavailable")]
    [InlineData("silent", new[] { Pack1 }, null)]
    public void Initialisation_answers_a_frame_later_by_what_the_catalogue_knows_and_the_script(string how, string[] ids, string? heard)
    {
        var store = how == "empty catalogue" ? new LocalStore() : new LocalStore(Catalogue, Key, DataDir);
        store.Script.Initialization = how switch { "fail" => ScriptedInitialization.Fail, "silent" => ScriptedInitialization.Silent, _ => ScriptedInitialization.Normal };
        var listener = new Listener();
        store.Initialize(listener, Builder(ids));

        Assert.Equal(heard is null ? Array.Empty<string>() : new[] { heard }, NextFrame(listener));
        // Two more seconds of frames show that the answer came once, and that a silent store
        // doesn't speak up late.
        Step(120);
        Assert.Empty(listener.Calls);
        Assert.Equal(heard == "Initialized", store.IsInitialized);
        if (heard == "Initialized")
        {
            Assert.Same(store, listener.Controller);
            var products = store.products;
            // The unknown id is still listed, in the order asked for, but is not available to
            // purchase. Code that walks the products must therefore look at availableToPurchase
            // and not rely on an id being present.
            Assert.Equal(ids, products.all.Select(p => p.definition.id));
            Assert.Equal((true, "50.000 monedas", 0.99m, "EUR"), (products.WithID(Pack1)!.availableToPurchase, products.WithID(Pack1)!.metadata.localizedTitle, products.WithID(Pack1)!.metadata.localizedPrice, products.WithID(Pack1)!.metadata.isoCurrencyCode));
            Assert.False(products.WithID("pack9_lunariagold")!.availableToPurchase);
        }
        else
        {
            // A store that never became ready refuses purchases.
            store.InitiatePurchase(Pack1);
            // Pack1 is in the catalogue in three of these four cases, yet the reason is
            // PurchasingUnavailable and not ProductUnavailable: readiness is judged before the
            // product is. The silent store, which never reported a failure, refuses in the same
            // way.
            Assert.Equal(new[] { "Failed " + Pack1 + " PurchasingUnavailable" }, NextFrame(listener));
        }
    }

    /// <summary>
    /// The first word of each case picks the route and the second the button or outcome: "press
    /// Buy" splits into "press" and "Buy", which gives the path StoreSheet/Panel/Buy. "unknown id"
    /// matches neither route and falls to the last branch.
    /// </summary>
    [Theory]
    [InlineData("press Buy", "Process " + Pack1)]
    [InlineData("press Cancel", "Failed " + Pack1 + " UserCancelled")]
    [InlineData("press Decline", "Failed " + Pack1 + " PaymentDeclined")]
    [InlineData("script Buy", "Process " + Pack1)]
    [InlineData("script Decline", "Failed " + Pack1 + " PaymentDeclined")]
    [InlineData("unknown id", "Failed pack9_lunariagold ProductUnavailable")]
    public void A_purchase_ends_with_one_listener_call_a_frame_after_it_is_decided(string how, string heard)
    {
        var (store, listener) = Ready();
        var parts = how.Split(' ');
        if (parts[0] == "press")
        {
            store.InitiatePurchase(Pack1);
            Assert.True(store.IsSheetOpen);
            Assert.True(Host.Press(StoreSheet.ObjectName + "/Panel/" + parts[1]), "the press did not land on " + parts[1]);
        }
        else if (parts[0] == "script")
        {
            // A scripted outcome decides the next purchase without a sheet and is used up by it,
            // hence the null check after the call. A later purchase opens the sheet again unless
            // the outcome is set anew.
            store.Script.NextOutcome = Enum.Parse<SheetOutcome>(parts[1]);
            store.InitiatePurchase(Pack1);
            Assert.False(store.IsSheetOpen);
            Assert.Null(store.Script.NextOutcome);
        }
        else
        {
            store.InitiatePurchase("pack9_lunariagold");
            Assert.False(store.IsSheetOpen);
        }

        Assert.Equal(new[] { heard }, NextFrame(listener));
        Assert.Null(SceneManager.Find(StoreSheet.ObjectName));
        // The listener answers Pending, so a bought pack stays unconfirmed and counts as 1, while
        // a failed purchase leaves nothing behind.
        Assert.Equal(heard.StartsWith("Process", StringComparison.Ordinal) ? 1 : 0, store.Unconfirmed.Count);
        // A pending purchase isn't delivered again merely because frames pass.
        Step(30);
        Assert.Empty(listener.Calls);
    }

    /// <summary>
    /// The receipt is JSON nested in strings: its Payload is a string that holds an object, whose
    /// json field is again a string that holds the purchase data. Each level is parsed by itself,
    /// and the property lists are compared in order, so a renamed, added or moved field fails the
    /// test.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bought_pack_carries_a_receipt_with_the_platform_purchase_data_signed_with_the_store_key(bool wrongSignature)
    {
        var (store, listener) = Ready();
        store.Script.WrongSignature = wrongSignature;
        store.Script.NextOutcome = SheetOutcome.Buy;
        // Read before the purchase is made, since the receipt must carry this very millisecond.
        var time = new DateTimeOffset(Host.Clock.UtcNow).ToUnixTimeMilliseconds();
        store.InitiatePurchase(store.products.WithID(Pack1)!);
        NextFrame(listener);
        var product = listener.Products.Single();

        using var receipt = JsonDocument.Parse(product.receipt!);
        Assert.Equal(new[] { "Store", "TransactionID", "Payload" }, receipt.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("GooglePlay", receipt.RootElement.GetProperty("Store").GetString());
        using var payload = JsonDocument.Parse(receipt.RootElement.GetProperty("Payload").GetString()!);
        Assert.Equal(new[] { "json", "signature" }, payload.RootElement.EnumerateObject().Select(p => p.Name));
        var json = payload.RootElement.GetProperty("json").GetString()!;
        using var data = JsonDocument.Parse(json);
        var fields = data.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        Assert.Equal(new[] { "orderId", "packageName", "productId", "purchaseTime", "purchaseState", "purchaseToken", "acknowledged" }, fields.Keys);
        var orderId = fields["orderId"].GetString()!;
        Assert.Matches(new Regex(@"^GPA\.\d{4}-\d{4}-\d{4}-\d{5}$"), orderId);
        Assert.Equal((orderId, orderId), (receipt.RootElement.GetProperty("TransactionID").GetString(), product.transactionID));
        Assert.Equal(("com.lunaria.gold", Pack1, time, 0, false), (fields["packageName"].GetString(), fields["productId"].GetString(), fields["purchaseTime"].GetInt64(), fields["purchaseState"].GetInt32(), fields["acknowledged"].GetBoolean()));
        Assert.False(string.IsNullOrEmpty(fields["purchaseToken"].GetString()));

        // The signature is the Base64 of an HMAC-SHA256 over the UTF-8 bytes of the json string
        // exactly as it stands in the payload. Parsing and writing that string again could change
        // its bytes and so the result. With WrongSignature set, the two must differ.
        var expected = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Key), Encoding.UTF8.GetBytes(json)));
        Assert.Equal(!wrongSignature, expected == payload.RootElement.GetProperty("signature").GetString());

        // The next purchase has an order of its own.
        store.ConfirmPendingPurchase(product);
        // The confirmation above frees the pack. Without it this purchase would fail as a
        // duplicate, and the last product would carry the first order's id again.
        store.Script.NextOutcome = SheetOutcome.Buy;
        store.InitiatePurchase(Pack1);
        NextFrame(listener);
        Assert.NotEqual(orderId, listener.Products[^1].transactionID);
    }

    /// <summary>
    /// Follows one purchase from delivery through a refusal, a second store on the same folder and
    /// a return of focus to its confirmation. The steps build on each other: Pack1 must stay
    /// unconfirmed in the file until the second store has received it.
    /// </summary>
    [Fact]
    public void A_pending_purchase_is_kept_in_the_data_folder_comes_again_to_a_new_store_and_on_focus_and_blocks_its_pack_until_confirmed()
    {
        var (store, listener) = Ready();
        store.Script.NextOutcome = SheetOutcome.Buy;
        store.InitiatePurchase(Pack1);
        Assert.Equal(new[] { "Process " + Pack1 }, NextFrame(listener));
        var receipt = listener.Products[^1].receipt;
        var file = Path.Combine(DataDir, LocalStore.UnconfirmedFileName);
        Assert.Contains(listener.Products[^1].transactionID!, File.ReadAllText(file));
        // A leftover temporary file would mean that the write was not carried through to the real
        // name.
        Assert.False(File.Exists(file + ".tmp"));

        // The pack is refused while its purchase waits; the failed product carries that purchase's receipt.
        store.InitiatePurchase(Pack1);
        Assert.False(store.IsSheetOpen);
        Assert.Equal(new[] { "Failed " + Pack1 + " DuplicateTransaction" }, NextFrame(listener));
        Assert.Equal(receipt, listener.Products[^1].receipt);
        // Another pack still sells; it has no receipt of this run to carry when cancelled.
        store.InitiatePurchase(Pack2);
        Assert.True(store.IsSheetOpen);
        // Pack1 is still unconfirmed, but now Pack2's sheet is open as well, and the reason
        // changes from DuplicateTransaction to ExistingPurchasePending. The open sheet is
        // therefore looked at first.
        store.InitiatePurchase(Pack1);
        Assert.Equal(new[] { "Failed " + Pack1 + " ExistingPurchasePending" }, NextFrame(listener));
        Assert.True(Host.Press("StoreSheet/Panel/Cancel"));
        Assert.Equal(new[] { "Failed " + Pack2 + " UserCancelled" }, NextFrame(listener));
        Assert.False(listener.Products[^1].hasReceipt);

        // The next run's store finds it and hands it over right after it is ready.
        var next = new LocalStore(Catalogue, Key, DataDir);
        var again = new Listener();
        next.Initialize(again, Builder(Pack1, Pack2));
        // Both calls fall in one frame, Initialized first, so a listener has its controller by the
        // time an old purchase reaches it.
        Assert.Equal(new[] { "Initialized", "Process " + Pack1 }, NextFrame(again));
        Assert.Equal(receipt, again.Products[^1].receipt);

        // Losing focus and gaining it again delivers the unconfirmed purchase once more. A game
        // can thus be handed the same transaction several times before it confirms.
        World.SetFocus(false);
        World.SetFocus(true);
        Assert.Equal(new[] { "Process " + Pack1 }, NextFrame(again));
        listener.Calls.Clear();

        next.ConfirmPendingPurchase(again.Products[^1]);
        // A fresh store knows its unconfirmed purchases straight from construction, without
        // Initialize, so this reads what the confirmation left on disk and not what the other
        // store holds in memory.
        Assert.Empty(new LocalStore(Catalogue, Key, DataDir).Unconfirmed);
        World.SetFocus(false);
        World.SetFocus(true);
        Assert.Empty(NextFrame(again));

        // Answered complete, a purchase is confirmed at once and the pack sells again.
        again.Answer = PurchaseProcessingResult.Complete;
        next.Script.NextOutcome = SheetOutcome.Buy;
        next.InitiatePurchase(Pack1);
        Assert.Equal(new[] { "Process " + Pack1 }, NextFrame(again));
        Assert.Empty(new LocalStore(Catalogue, Key, DataDir).Unconfirmed);
        // No outcome is scripted now, so an open sheet shows that the pack is accepted again.
        next.InitiatePurchase(Pack1);
        Assert.True(next.IsSheetOpen);
    }

    /// <summary>
    /// Two delivery requests before a frame come to one call per pending purchase, not two.
    /// </summary>
    [Fact]
    public void Test_controls_deliver_the_pending_purchases_now_and_a_purchase_of_a_product_the_store_does_not_hold()
    {
        var (store, listener) = Ready();
        store.Script.NextOutcome = SheetOutcome.Buy;
        store.InitiatePurchase(Pack2);
        NextFrame(listener);
        store.DeliverPendingNow();
        store.DeliverPendingNow();
        Assert.Equal(new[] { "Process " + Pack2 }, NextFrame(listener));

        var unknown = store.DeliverUnknown("pack7_lunariagold");
        Assert.Equal(new[] { "Process pack7_lunariagold" }, NextFrame(listener));
        Assert.Null(store.products.WithID("pack7_lunariagold"));
        Assert.True(unknown.hasReceipt);
        // The one left is Pack2, never confirmed here. The unknown product was answered Pending
        // too, yet it isn't added to the unconfirmed purchases.
        Assert.Single(store.Unconfirmed);
    }

    /// <summary>
    /// The JSON breaks off in the middle of an entry. Its text must survive unchanged under the
    /// .unreadable name and the log must mention it, while the store still initialises. The file
    /// has to be written before Ready, which builds the store that reads it.
    /// </summary>
    [Fact]
    public void An_unreadable_file_of_pending_purchases_is_put_aside_and_the_store_starts_without_them()
    {
        var file = Path.Combine(DataDir, LocalStore.UnconfirmedFileName);
        File.WriteAllText(file, "[{\"productId\":");
        var (store, listener) = Ready();
        Assert.Empty(store.Unconfirmed);
        Assert.Equal("[{\"productId\":", File.ReadAllText(file + ".unreadable"));
        Assert.Contains(Lines, l => l.Message.Contains(".unreadable", StringComparison.Ordinal));
        Step(5);
        Assert.Empty(listener.Calls);
    }

    /// <summary>
    /// The price's format and the button labels follow the device language, while the title comes
    /// from the catalogue and is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Spanish, "0,99 €", "Comprar", "Cancelar", "Rechazar pago")]
    [InlineData(SystemLanguage.English, "€0.99", "Buy", "Cancel", "Decline payment")]
    public void The_sheet_shows_the_pack_in_the_device_language_above_every_canvas_and_takes_every_press(SystemLanguage language, string price, string buy, string cancel, string decline)
    {
        DeviceInfo.SystemLanguage = language;
        var game = new SceneObject("Game");
        // A game canvas with a high sorting order and a button stretched over it is the hardest
        // neighbour for the sheet: it must still come last in the list of canvases and keep clicks
        // from the button below.
        game.AddComponent<Canvas>().SortingOrder = 30000;
        var under = new SceneObject("Under", game.Transform);
        under.Transform.Stretch();
        under.AddComponent<Image>();
        var clicks = 0;
        under.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var (store, listener) = Ready();

        store.InitiatePurchase(Pack1);
        string TextOf(string path) => SceneManager.Find("StoreSheet/Panel/" + path)!.GetComponent<Text>()!.Content;
        Assert.Equal(("50.000 monedas", price), (TextOf("Title"), TextOf("Price")));
        Assert.Equal((buy, cancel, decline), (TextOf("Buy/Label"), TextOf("Cancel/Label"), TextOf("Decline/Label")));
        Assert.Same(SceneManager.Find(StoreSheet.ObjectName)!.GetComponent<Canvas>(), World.UI.Canvases[^1]);
        Assert.True(SceneManager.Find(StoreSheet.ObjectName)!.IsPersistent);

        // The first click lands outside the panel and the second on a bare part of it. Neither may
        // reach the button underneath, close the sheet or count as an answer.
        Host.Click(new Vector2(100f, 100f));
        Host.Click(new Vector2(540f, 960f + 345f)); // on the panel, between its header and the title
        Assert.Equal(0, clicks);
        Assert.True(store.IsSheetOpen);
        Assert.Empty(listener.Calls);

        Assert.True(Host.Press("StoreSheet/Panel/Decline"));
        Step();
        // The same point that was blocked before now reaches the button. This proves that the
        // sheet did the blocking, and that the button could be hit all along.
        Host.Click(new Vector2(100f, 100f));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Without this rule a sheet lost to something other than a press would leave the purchase
    /// without an answer. It is reported in the next frame, just as a press on Cancel is.
    /// </summary>
    [Fact]
    public void A_sheet_destroyed_without_a_press_counts_as_cancelled()
    {
        var (store, listener) = Ready();
        store.InitiatePurchase(Pack1);
        SceneObject.DestroyImmediate(SceneManager.Find(StoreSheet.ObjectName));
        Assert.False(store.IsSheetOpen);
        Assert.Equal(new[] { "Failed " + Pack1 + " UserCancelled" }, NextFrame(listener));
    }
}
