using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;

namespace Lunaria.Platform.Sdk;

/// <summary>What a store product is: bought again and again, once for good, or by the period.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>What the listener answers to a delivered purchase: done with it, or keep it until it is confirmed.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

/// <summary>Why a purchase did not happen, in the store service's order.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>Why the store could not be initialised.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>A product as the game names it: its id, the id the store knows it by, and its type. Equal by id.</summary>
public sealed class ProductDefinition : IEquatable<ProductDefinition>
{
    public ProductDefinition(string id, ProductType type) : this(id, null, type)
    {
    }

    public ProductDefinition(string id, string? storeSpecificId, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        this.id = id;
        this.storeSpecificId = string.IsNullOrEmpty(storeSpecificId) ? id : storeSpecificId;
        this.type = type;
    }

    public string id { get; }

    public string storeSpecificId { get; }

    public ProductType type { get; }

    public bool Equals(ProductDefinition? other) => other is not null && string.Equals(id, other.id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ProductDefinition other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(id);

    public override string ToString() => id;
}

/// <summary>What the store tells about a product, in the device's language.</summary>
public sealed class ProductMetadata
{
    public ProductMetadata(string priceString, string title, string description, string currencyCode, decimal price)
    {
        localizedPriceString = priceString ?? string.Empty;
        localizedTitle = title ?? string.Empty;
        localizedDescription = description ?? string.Empty;
        isoCurrencyCode = currencyCode ?? string.Empty;
        localizedPrice = price;
    }

    public string localizedPriceString { get; }

    public string localizedTitle { get; }

    public string localizedDescription { get; }

    public string isoCurrencyCode { get; }

    public decimal localizedPrice { get; }
}

/// <summary>
/// A product of the store: its definition and metadata, whether it can be bought, and the receipt and transaction of
/// the last purchase of it that the store handed over in this run (none before the first).
/// </summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase, string? receipt = null, string? transactionID = null)
    {
        this.definition = definition ?? throw new ArgumentNullException(nameof(definition));
        this.metadata = metadata ?? throw new ArgumentNullException(nameof(metadata));
        this.availableToPurchase = availableToPurchase;
        this.receipt = receipt;
        this.transactionID = transactionID;
    }

    public ProductDefinition definition { get; }

    public ProductMetadata metadata { get; }

    public bool availableToPurchase { get; }

    /// <summary>The store's receipt text of the last purchase, or null.</summary>
    public string? receipt { get; internal set; }

    /// <summary>The store's id of the last purchase, or null.</summary>
    public string? transactionID { get; internal set; }

    public bool hasReceipt => receipt is not null;

    public override string ToString() => definition.id;
}

/// <summary>The products the store holds, looked up by id or by the store's own id.</summary>
public sealed class ProductCollection
{
    private readonly List<Product> _all = new();

    public ProductCollection()
    {
    }

    public ProductCollection(IEnumerable<Product> products) => _all.AddRange(products);

    /// <summary>The product with this id, or null.</summary>
    public Product? WithID(string id) => _all.Find(p => string.Equals(p.definition.id, id, StringComparison.Ordinal));

    /// <summary>The product the store knows by this id, or null.</summary>
    public Product? WithStoreSpecificID(string id) => _all.Find(p => string.Equals(p.definition.storeSpecificId, id, StringComparison.Ordinal));

    /// <summary>Every product, in the order they were added.</summary>
    public Product[] all => _all.ToArray();

    internal void Add(Product product) => _all.Add(product);
}

/// <summary>A purchase handed to the listener.</summary>
public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct) => this.purchasedProduct = purchasedProduct ?? throw new ArgumentNullException(nameof(purchasedProduct));

    public Product purchasedProduct { get; }
}

/// <summary>What the store calls back, always on the main thread.</summary>
public interface IStoreListener
{
    /// <summary>The store cannot be used, with a message that says more.</summary>
    void OnInitializeFailed(InitializationFailureReason error, string? message);

    /// <summary>A purchase to handle: answer Pending to keep it until <see cref="IStoreController.ConfirmPendingPurchase"/>.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);

    /// <summary>The store is ready: its controller and its platform extensions.</summary>
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    /// <summary>The older form of the failure, without a message; the store calls the form with a message.</summary>
    void OnInitializeFailed(InitializationFailureReason error);
}

/// <summary>What the game asks of an initialised store.</summary>
public interface IStoreController
{
    ProductCollection products { get; }

    /// <summary>Starts buying the product; the listener hears how it ended.</summary>
    void InitiatePurchase(Product product);

    void InitiatePurchase(string productId);

    /// <summary>Adds products the store did not hold yet; one of the callbacks is called.</summary>
    void FetchAdditionalProducts(HashSet<ProductDefinition> additionalProducts, Action successCallback, Action<InitializationFailureReason, string?> failCallback);

    /// <summary>Ends the product's purchase that the listener kept pending: the store forgets it.</summary>
    void ConfirmPendingPurchase(Product product);
}

/// <summary>What one platform's store adds to the common operations.</summary>
public interface IStoreExtension
{
}

public interface IExtensionProvider
{
    /// <summary>The store's extension of that kind.</summary>
    T GetExtension<T>() where T : class, IStoreExtension;
}

/// <summary>The phone maker's store: purchases that wait for someone's approval are reported to a listener.</summary>
public interface IAppleExtensions : IStoreExtension
{
    void RegisterPurchaseDeferredListener(Action<Product> callback);
}

/// <summary>The phone platform's store.</summary>
public interface IGooglePlayStoreExtensions : IStoreExtension
{
    /// <summary>Whether the product's last purchase waits for a payment that is not made yet.</summary>
    bool IsPurchasedProductDeferred(Product product);
}

/// <summary>The store module of the running platform.</summary>
public sealed class StandardPurchasingModule
{
    private static readonly StandardPurchasingModule Shared = new();

    private StandardPurchasingModule()
    {
    }

    public static StandardPurchasingModule Instance() => Shared;
}

/// <summary>The products to initialise the store with.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = new();

    private ConfigurationBuilder(StandardPurchasingModule module) => this.module = module;

    public static ConfigurationBuilder Instance(StandardPurchasingModule module) => new(module ?? throw new ArgumentNullException(nameof(module)));

    public StandardPurchasingModule module { get; }

    /// <summary>The products added, in order, each id once.</summary>
    public IReadOnlyList<ProductDefinition> products => _products;

    /// <summary>Adds a product; an id added before is kept as it was.</summary>
    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        var definition = new ProductDefinition(id, type);
        if (!_products.Contains(definition)) _products.Add(definition);
        return this;
    }
}

/// <summary>The platform's in-app purchase service.</summary>
public interface IStoreService
{
    /// <summary>Initialises the store with the builder's products; the listener hears the outcome a frame later.</summary>
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);
}

/// <summary>A product the desktop store sells: its id, title, description, price and currency code.</summary>
public sealed record StoreItem(string Id, string Title, string Description, decimal Price, string CurrencyCode = "EUR");

/// <summary>How a purchase sheet ends.</summary>
public enum SheetOutcome
{
    Buy,
    Cancel,
    Decline,
}

/// <summary>How the next initialisation goes.</summary>
public enum ScriptedInitialization
{
    /// <summary>Ready when a product is known, else no products.</summary>
    Normal,

    /// <summary>Fails with <see cref="LocalStoreScript.InitializationFailure"/>.</summary>
    Fail,

    /// <summary>Never answers.</summary>
    Silent,
}

/// <summary>Switches that make the desktop store behave as a test wants.</summary>
public sealed class LocalStoreScript
{
    /// <summary>The next purchase ends so without showing the sheet (used once).</summary>
    public SheetOutcome? NextOutcome { get; set; }

    public ScriptedInitialization Initialization { get; set; }

    public InitializationFailureReason InitializationFailure { get; set; } = InitializationFailureReason.PurchasingUnavailable;

    /// <summary>Purchases are signed with a key other than the store key.</summary>
    public bool WrongSignature { get; set; }
}

/// <summary>A purchase the store made and has not had confirmed yet.</summary>
public sealed record StoreTransaction(string ProductId, string TransactionId, string Receipt);

/// <summary>
/// The desktop store: it sells the products of the catalogue it is given, shows a sheet over the game for each
/// purchase and signs what it sells with the store key, as the phone platform's store does. Every listener call
/// comes a frame later, on the main thread. A purchase the listener keeps pending stays in a file in the data
/// folder until it is confirmed: it comes again at the next initialisation and whenever the window regains focus,
/// and its product cannot be bought again meanwhile.
/// </summary>
public sealed class LocalStore : IStoreService, IStoreController, IExtensionProvider
{
    public const string PackageName = "com.lunaria.gold";
    public const string StoreName = "GooglePlay";
    public const string UnconfirmedFileName = "store-unconfirmed.json";

    /// <summary>The persistent object through which the store hears that the window regained focus.</summary>
    public const string FocusObjectName = "LocalStore";

    private static readonly JsonWriterOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly List<StoreItem> _catalogue;
    private readonly string _key;
    private readonly string? _folder;
    private readonly AppleExtensions _apple = new();
    private readonly GooglePlayExtensions _google = new();
    private readonly HashSet<string> _queued = new(StringComparer.Ordinal);
    private List<StoreTransaction>? _unconfirmed;
    private IStoreListener? _listener;
    private ProductCollection _products = new();
    private StoreSheet? _sheet;
    private SceneObject? _watcher;
    private World? _watcherWorld;

    /// <summary>A store with nothing to sell: every initialisation finds no products.</summary>
    public LocalStore() : this(Array.Empty<StoreItem>(), string.Empty)
    {
    }

    /// <summary>
    /// A store that sells the catalogue and signs with the key; its unconfirmed purchases live in
    /// <paramref name="folder"/> (the data folder when null).
    /// </summary>
    public LocalStore(IEnumerable<StoreItem> catalogue, string storeKey, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(storeKey);
        _catalogue = catalogue.ToList();
        _key = storeKey;
        _folder = folder;
    }

    public LocalStoreScript Script { get; } = new();

    public IReadOnlyList<StoreItem> Catalogue => _catalogue;

    /// <summary>True once an initialisation has succeeded.</summary>
    public bool IsInitialized { get; private set; }

    public bool IsSheetOpen => _sheet is { IsAlive: true };

    public ProductCollection products => _products;

    public string UnconfirmedFilePath => Path.Combine(_folder ?? PersistentData.Path, UnconfirmedFileName);

    /// <summary>The purchases not confirmed yet, oldest first.</summary>
    public IReadOnlyList<StoreTransaction> Unconfirmed => LoadUnconfirmed().ToArray();

    // ---- initialisation ----

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        _listener = listener;
        IsInitialized = false;
        WatchFocus();
        switch (Script.Initialization)
        {
            case ScriptedInitialization.Silent:
                return;
            case ScriptedInitialization.Fail:
                var reason = Script.InitializationFailure;
                NextFrame.Post(() => listener.OnInitializeFailed(reason, "The store is not available."));
                return;
        }
        var collection = new ProductCollection();
        foreach (var definition in builder.products) collection.Add(ProductOf(definition));
        if (!collection.all.Any(p => p.availableToPurchase))
        {
            NextFrame.Post(() => listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "None of the " + builder.products.Count + " products is sold here."));
            return;
        }
        _products = collection;
        NextFrame.Post(() =>
        {
            if (!ReferenceEquals(_listener, listener)) return;
            IsInitialized = true;
            listener.OnInitialized(this, this);
        });
        QueueDeliveries();
    }

    public void FetchAdditionalProducts(HashSet<ProductDefinition> additionalProducts, Action successCallback, Action<InitializationFailureReason, string?> failCallback)
    {
        ArgumentNullException.ThrowIfNull(additionalProducts);
        ArgumentNullException.ThrowIfNull(successCallback);
        ArgumentNullException.ThrowIfNull(failCallback);
        if (!IsInitialized)
        {
            NextFrame.Post(() => failCallback(InitializationFailureReason.PurchasingUnavailable, "The store is not initialised."));
            return;
        }
        foreach (var definition in additionalProducts)
        {
            if (_products.WithID(definition.id) is null) _products.Add(ProductOf(definition));
        }
        NextFrame.Post(successCallback);
    }

    public T GetExtension<T>() where T : class, IStoreExtension =>
        _apple as T ?? _google as T ?? throw new NotSupportedException("The desktop store has no " + typeof(T).Name + ".");

    /// <summary>The product of a definition: available with the catalogue's metadata when the catalogue sells it.</summary>
    private Product ProductOf(ProductDefinition definition)
    {
        var item = _catalogue.Find(i => string.Equals(i.Id, definition.storeSpecificId, StringComparison.Ordinal));
        if (item is null) return Unsold(definition);
        return new Product(definition, new ProductMetadata(PriceText(item.Price, item.CurrencyCode), item.Title, item.Description, item.CurrencyCode, item.Price), true);
    }

    /// <summary>A price as the device's language writes it: "0,99 €" in Spanish, "€0.99" otherwise.</summary>
    internal static string PriceText(decimal price, string currencyCode)
    {
        var symbol = currencyCode switch { "EUR" => "€", "USD" => "$", "GBP" => "£", _ => currencyCode };
        var amount = price.ToString("0.00", CultureInfo.InvariantCulture);
        return DeviceInfo.IsSpanishOrCatalan ? amount.Replace('.', ',') + " " + symbol : symbol + amount;
    }

    // ---- purchases ----

    public void InitiatePurchase(string productId)
    {
        ArgumentNullException.ThrowIfNull(productId);
        InitiatePurchase(_products.WithID(productId) ?? Unsold(productId));
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var listener = _listener;
        if (listener is null)
        {
            PlatformConsole.LogWarning("The store was asked for " + product.definition.id + " before it was initialised.");
            return;
        }
        // The store's own product of that id carries the receipts, whichever copy the caller holds.
        if (_products.WithID(product.definition.id) is { availableToPurchase: true } held) product = held;
        var refusal = !IsInitialized ? PurchaseFailureReason.PurchasingUnavailable
            : !product.availableToPurchase || !ReferenceEquals(_products.WithID(product.definition.id), product) ? PurchaseFailureReason.ProductUnavailable
            : IsSheetOpen ? PurchaseFailureReason.ExistingPurchasePending
            : LoadUnconfirmed().Exists(t => t.ProductId == product.definition.storeSpecificId) ? PurchaseFailureReason.DuplicateTransaction
            : World.CurrentOrNull is null && Script.NextOutcome is null ? PurchaseFailureReason.PurchasingUnavailable
            : (PurchaseFailureReason?)null;
        if (refusal is { } reason)
        {
            NextFrame.Post(() => listener.OnPurchaseFailed(product, reason));
            return;
        }
        if (Script.NextOutcome is { } scripted)
        {
            Script.NextOutcome = null;
            Conclude(product, scripted);
            return;
        }
        _sheet = StoreSheet.Open(product, outcome =>
        {
            _sheet = null;
            Conclude(product, outcome);
        });
    }

    /// <summary>A product the store does not sell, for a purchase asked by an unknown id.</summary>
    private static Product Unsold(string productId) => Unsold(new ProductDefinition(productId, ProductType.Consumable));

    private static Product Unsold(ProductDefinition definition) =>
        new(definition, new ProductMetadata(string.Empty, string.Empty, string.Empty, string.Empty, 0m), false);

    private void Conclude(Product product, SheetOutcome outcome)
    {
        var listener = _listener!;
        switch (outcome)
        {
            case SheetOutcome.Buy:
                var transaction = MakeTransaction(product.definition.storeSpecificId);
                product.receipt = transaction.Receipt;
                product.transactionID = transaction.TransactionId;
                var kept = LoadUnconfirmed();
                kept.Add(transaction);
                SaveUnconfirmed(kept);
                PlatformConsole.Log("The desktop store sold " + product.definition.id + ".");
                Deliver(transaction);
                break;
            case SheetOutcome.Cancel:
                NextFrame.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
                break;
            default:
                NextFrame.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined));
                break;
        }
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var kept = LoadUnconfirmed();
        var removed = kept.RemoveAll(t => t.ProductId == product.definition.storeSpecificId && (product.transactionID is null || t.TransactionId == product.transactionID));
        if (removed > 0) SaveUnconfirmed(kept);
    }

    /// <summary>Hands every unconfirmed purchase to the listener again, a frame from now (as regaining focus does).</summary>
    public void DeliverPendingNow()
    {
        if (_listener is not null) QueueDeliveries();
    }

    /// <summary>
    /// Hands the listener a purchase of a product the store does not hold, a frame from now; the store does not keep it.
    /// Returns the product delivered.
    /// </summary>
    public Product DeliverUnknown(string productId)
    {
        ArgumentException.ThrowIfNullOrEmpty(productId);
        var listener = _listener ?? throw new InvalidOperationException("The store is not initialised.");
        var product = Unsold(productId);
        var transaction = MakeTransaction(productId);
        product.receipt = transaction.Receipt;
        product.transactionID = transaction.TransactionId;
        NextFrame.Post(() => listener.ProcessPurchase(new PurchaseEventArgs(product)));
        return product;
    }

    /// <summary>Queues every unconfirmed purchase that is not on its way already.</summary>
    private void QueueDeliveries()
    {
        foreach (var transaction in LoadUnconfirmed()) Deliver(transaction);
    }

    private void Deliver(StoreTransaction transaction)
    {
        if (!_queued.Add(transaction.TransactionId)) return;
        NextFrame.Post(() =>
        {
            _queued.Remove(transaction.TransactionId);
            var listener = _listener;
            if (listener is null || !LoadUnconfirmed().Contains(transaction)) return;
            var product = _products.WithStoreSpecificID(transaction.ProductId) ?? Unsold(transaction.ProductId);
            product.receipt = transaction.Receipt;
            product.transactionID = transaction.TransactionId;
            if (listener.ProcessPurchase(new PurchaseEventArgs(product)) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(product);
        });
    }

    internal void FocusRegained()
    {
        if (IsInitialized) QueueDeliveries();
    }

    /// <summary>A persistent object that tells the store when the window regains focus (one per world).</summary>
    private void WatchFocus()
    {
        var world = World.CurrentOrNull;
        if (world is null || (_watcher is { IsAlive: true } && ReferenceEquals(_watcherWorld, world))) return;
        _watcher = new SceneObject(FocusObjectName);
        _watcher.AddComponent<StoreFocusWatcher>().Store = this;
        _watcher.MakePersistent();
        _watcherWorld = world;
    }

    // ---- transactions ----

    private StoreTransaction MakeTransaction(string productId)
    {
        var orderId = OrderId();
        var json = PurchaseData(orderId, productId);
        var signature = Sign(json, Script.WrongSignature ? "not-" + _key : _key);
        var payload = Write(w =>
        {
            w.WriteString("json", json);
            w.WriteString("signature", signature);
        });
        var receipt = Write(w =>
        {
            w.WriteString("Store", StoreName);
            w.WriteString("TransactionID", orderId);
            w.WriteString("Payload", payload);
        });
        return new StoreTransaction(productId, orderId, receipt);
    }

    /// <summary>The purchase data: the seven fields of the platform store, in its order.</summary>
    private static string PurchaseData(string orderId, string productId) => Write(w =>
    {
        w.WriteString("orderId", orderId);
        w.WriteString("packageName", PackageName);
        w.WriteString("productId", productId);
        w.WriteNumber("purchaseTime", new DateTimeOffset(GameTime.UtcNow).ToUnixTimeMilliseconds());
        w.WriteNumber("purchaseState", 0);
        w.WriteString("purchaseToken", RandomText("abcdefghijklmnopqrstuvwxyz", 40));
        w.WriteBoolean("acknowledged", false);
    });

    /// <summary>base64 of HMAC-SHA256 over the UTF-8 text, keyed by the UTF-8 key.</summary>
    private static string Sign(string text, string key) => Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(text)));

    /// <summary>"GPA." and 4-4-4-5 digits, unlike any order still kept.</summary>
    private string OrderId()
    {
        while (true)
        {
            var digits = RandomText("0123456789", 17);
            var id = "GPA." + digits[..4] + "-" + digits[4..8] + "-" + digits[8..12] + "-" + digits[12..];
            if (!LoadUnconfirmed().Exists(t => t.TransactionId == id)) return id;
        }
    }

    private static string RandomText(string alphabet, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)];
        return new string(chars);
    }

    private static string Write(Action<Utf8JsonWriter> fields)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Relaxed))
        {
            writer.WriteStartObject();
            fields(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // ---- the file of unconfirmed purchases ----

    private List<StoreTransaction> LoadUnconfirmed()
    {
        if (_unconfirmed is not null) return _unconfirmed;
        _unconfirmed = new List<StoreTransaction>();
        var path = UnconfirmedFilePath;
        if (!PlatformFiles.Exists(path)) return _unconfirmed;
        try
        {
            using var doc = JsonDocument.Parse(PlatformFiles.ReadAllText(path));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                _unconfirmed.Add(new StoreTransaction(e.GetProperty("productId").GetString()!, e.GetProperty("transactionId").GetString()!, e.GetProperty("receipt").GetString()!));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            // Kept aside rather than overwritten: they may be paid purchases.
            _unconfirmed.Clear();
            var aside = path + ".unreadable";
            PlatformConsole.LogWarning("The desktop store's unconfirmed purchases could not be read (" + e.GetType().Name + "); the file is kept as " + aside + ".");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { }
        }
        return _unconfirmed;
    }

    private void SaveUnconfirmed(List<StoreTransaction> kept)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Relaxed))
        {
            writer.WriteStartArray();
            foreach (var t in kept)
            {
                writer.WriteStartObject();
                writer.WriteString("productId", t.ProductId);
                writer.WriteString("transactionId", t.TransactionId);
                writer.WriteString("receipt", t.Receipt);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        try
        {
            PlatformFiles.WriteAllTextAtomic(UnconfirmedFilePath, Encoding.UTF8.GetString(stream.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PlatformConsole.LogError("The desktop store could not keep its unconfirmed purchases: " + e.Message);
        }
    }

    private sealed class AppleExtensions : IAppleExtensions
    {
        /// <summary>Purchases never wait for approval on the desktop: the listener is kept and never called.</summary>
        public Action<Product>? Deferred { get; private set; }

        public void RegisterPurchaseDeferredListener(Action<Product> callback) => Deferred = callback;
    }

    private sealed class GooglePlayExtensions : IGooglePlayStoreExtensions
    {
        public bool IsPurchasedProductDeferred(Product product) => false;
    }
}

/// <summary>Tells the desktop store when the window regains focus.</summary>
internal sealed class StoreFocusWatcher : Component
{
    public LocalStore? Store { get; set; }

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (focused) Store?.FocusRegained();
    }
}

/// <summary>Runs work on the main thread at the start of the next frame (at once when no world runs).</summary>
internal static class NextFrame
{
    public static void Post(Action action)
    {
        var world = World.CurrentOrNull;
        if (world is null) { action(); return; }
        world.MainThreadContext.Post(static s => ((Action)s!)(), action);
    }
}
