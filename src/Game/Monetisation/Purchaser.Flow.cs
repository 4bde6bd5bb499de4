using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The purchase flow: the store's initialisation, a tile's purchase from the server's token to the store's
/// delivery, the validation of every delivered transaction with the server, the crediting of the coins and the
/// report of every failed purchase. One attempt at a time, held by <see cref="m_PurchaseInProgress"/>.
/// </summary>
public sealed partial class Purchaser
{
    public const string StatusAuthorized = "AUTHORIZED";
    public const string StatusError = "ERROR";
    public const string StatusRefused = "REFUSED";
    public const string StatusCancelled = "CANCELLED";

    /// <summary>The analytics event of a validated purchase.</summary>
    public const string PurchaseValidatedEvent = "no_credits_purchaseValidated";

    internal IAppleExtensions? m_AppleExtensions;
    internal IGooglePlayStoreExtensions? m_GoogleExtensions;
    internal bool _validationInProgress;
    internal Product? _purchasedProduct;

    /// <summary>A validation request is on its way: a delivery is not validated beside it, even after its attempt ended.</summary>
    private bool _validationRequestInFlight;

    /// <summary>Counts the tile purchases, so that an attempt ended while its token was asked for does not open the store.</summary>
    private int _attempt;

    private static bool PopupLayerIdle => !Neighbours.Popups.IsAnimating && !Neighbours.Popups.PopupDeployed;

    private static void SetTopBarButtons(bool interactable)
    {
        if (MarqueeManager.HasInstance) MarqueeManager.instance.SetButtonsInteractables(interactable);
    }

    protected override void OnCreated() => Neighbours.Purchases = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Neighbours.Purchases, this)) Neighbours.Purchases = new OnFirstRequest();
    }

    /// <summary>Forgets the instance and the store it was listening to (tests: a world is torn down between them).</summary>
    internal static void Forget()
    {
        ForgetInstance();
        GamingServicesManager.ForgetInstance();
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        purchaseToken = null;
    }

    // ---- start ----

    protected override void Start()
    {
        if (GamingServicesManager.State == VendorServicesState.Uninitialized) GamingServicesManager.instance.Initialize();
        StartRoutine(CalculateTimeSpanOffsetStart());
        StartRoutine(SetProductNamesIE());
    }

    private IEnumerator CalculateTimeSpanOffsetStart()
    {
        yield return new WaitUntil(() => GameIsLoaded);
        KLV.Log("CalculateTimeSpanOffsetStart", KLV.KLVColor.Yellow);
        TakeTimeOffset(GM.apiManager.GetServerTime());
    }

    private IEnumerator SetProductNamesIE()
    {
        // A loaded game has its store record (the start-up chain stops without one); a game marked loaded by hand may not.
        yield return new WaitUntil(() => GameIsLoaded && GM.settings?.store is not null);
        SetProductNames();
        InitializePurchasing();
        if (CanUpdateProductNames()) FetchPurchasingProducts();
        StartRoutine(CheckNotificationBullets());
    }

    private void TakeTimeOffset(DateTime serverTime)
    {
        var myTime = GameTime.UtcNow;
        timeOffset = serverTime - myTime;
        KLV.Log("Server Time: " + serverTime.ToString("o", CultureInfo.InvariantCulture), KLV.KLVColor.Yellow);
        KLV.Log("My time: " + myTime.ToString("o", CultureInfo.InvariantCulture), KLV.KLVColor.Yellow);
        KLV.Log("Time Offset: " + timeOffset, KLV.KLVColor.Yellow);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && GameIsLoaded) StartRoutine(CalculateTimeSpanOffset());
        else updateTimeOffset = false;
    }

    private IEnumerator CalculateTimeSpanOffset()
    {
        KLV.Log("CalculateTimeSpanOffset", KLV.KLVColor.Yellow);
        yield return GM.GetPing();
        TakeTimeOffset(GM.GetServerTimeStatusRefresh());
        updateTimeOffset = true;
    }

    // ---- the store ----

    /// <summary>Initialises the platform store with every product id as a consumable, unless it is usable already.</summary>
    public void InitializePurchasing()
    {
        if (IsStoreUsable()) return;
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var id in ProductNames)
        {
            if (!string.IsNullOrEmpty(id)) builder.AddProduct(id, ProductType.Consumable);
        }
        PlatformServices.Store.Initialize(this, builder);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        m_AppleExtensions = extensions.GetExtension<IAppleExtensions>();
        m_GoogleExtensions = extensions.GetExtension<IGooglePlayStoreExtensions>();
        m_AppleExtensions.RegisterPurchaseDeferredListener(OnDeferred);
        foreach (var product in controller.products.all)
        {
            if (product.availableToPurchase) KLV.Log(Describe(product, withId: false), KLV.KLVColor.Yellow);
        }
    }

    public void OnInitializeFailed(InitializationFailureReason error) => KLV.LogWarning("OnInitializeFailed: " + error);

    public void OnInitializeFailed(InitializationFailureReason error, string? message) => OnInitializeFailed(error);

    private static void OnDeferred(Product product) => KLV.Log("Deferred product " + product.definition.id, KLV.KLVColor.Yellow);

    private static string Describe(Product product, bool withId)
    {
        var m = product.metadata;
        var parts = new[] { m.localizedTitle, m.localizedDescription, m.isoCurrencyCode, m.localizedPrice.ToString(CultureInfo.InvariantCulture), m.localizedPriceString };
        return string.Join(" - ", withId ? parts.Prepend(product.definition.id) : parts);
    }

    /// <summary>Rebuilds the product ids from the current store record; a new product-set state redraws the shop and asks the store for unknown ids.</summary>
    public void CheckIfProductsChanged()
    {
        SetProductNames();
        if (CanUpdateProductNames()) FetchPurchasingProducts();
    }

    /// <summary>Asks the store for every product id it does not hold yet.</summary>
    public void FetchPurchasingProducts()
    {
        if (!IsStoreUsable())
        {
            KLV.Log("Can't FetchPurchasingProducts...", KLV.KLVColor.Yellow);
            return;
        }
        KLV.Log("FetchingPurchasingProducts...", KLV.KLVColor.Yellow);
        var controller = m_StoreController!;
        var additional = new HashSet<ProductDefinition>();
        foreach (var id in ProductNames)
        {
            if (!string.IsNullOrEmpty(id) && controller.products.WithID(id) is null) additional.Add(new ProductDefinition(id, ProductType.Consumable));
        }
        KLV.Log("Products added: " + additional.Count, KLV.KLVColor.Yellow);
        controller.FetchAdditionalProducts(additional, OnProductsFetched, OnInitializeFailed);
    }

    private static void OnProductsFetched()
    {
        KLV.Log("OnProductsFetched...", KLV.KLVColor.Yellow);
        if (m_StoreController is not { } controller) return;
        foreach (var product in controller.products.all)
        {
            if (product.availableToPurchase) KLV.Log(Describe(product, withId: true), KLV.KLVColor.Yellow);
        }
    }

    private static Product? StoreProduct(string? id) => string.IsNullOrEmpty(id) ? null : m_StoreController?.products.WithID(id);

    // ---- a tile's purchase ----

    partial void BuyProductIDFromButton(string productId)
    {
        var product = StoreProduct(productId);
        if (product is not { availableToPurchase: true })
        {
            Neighbours.Popups.ShowPopup(PopupType.PURCHASE_ERROR);
            return;
        }
        _isRestoringTransaction = false;
        var rate = GetRateConversion(productId);
        var productData = new ProductData { offerId = GM.settings?.store?.offerId, rateId = rate, gameId = GM.gameName };
        KLV.Log("Selected Product ::: " + productId, KLV.KLVColor.Yellow);
        KLV.Log("Selected Rate ::: " + rate, KLV.KLVColor.Yellow);
        StartRoutine(StartBuyingProcessFromButton(product, productData));
    }

    private IEnumerator StartBuyingProcessFromButton(Product product, ProductData productData)
    {
        var attempt = ++_attempt;
        yield return RequestPurchaseToken(productData);
        if (attempt != _attempt || !m_PurchaseInProgress)
        {
            // A connection or known error ended the attempt while its token was on its way.
            KLV.LogWarning("The purchase attempt ended before its token came; the store is not opened.");
            purchaseToken = null;
            yield break;
        }
        InitiatePurchaseAtStoreFromButton(product);
    }

    private static IEnumerator RequestPurchaseToken(ProductData productData) =>
        GM.apiManager.SendToServer(APICommands.InitPurchases(productData), API_METHOD.PURCHASE_TOKEN);

    private static void InitiatePurchaseAtStoreFromButton(Product product)
    {
        if (purchaseToken is null)
        {
            KLV.LogError("Purchaser Error: Token null");
            return;
        }
        if (StoreProduct(product.definition.id) is not { availableToPurchase: true } held)
        {
            KLV.LogError("Purchaser Error: Product not found or not available");
            Neighbours.Popups.ShowPopup(PopupType.PURCHASE_ERROR);
            return;
        }
        KLV.Log("Initiating Purchase at Store from Button", KLV.KLVColor.Yellow);
        m_StoreController!.InitiatePurchase(held);
    }

    // ---- a delivered transaction ----

    /// <summary>A transaction the store delivers: validated with the server, and kept by the store until the server has answered.</summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        var product = purchaseEvent.purchasedProduct;
        KLV.Log("PurchaseProcessingResult... " + product.definition.id, KLV.KLVColor.Yellow);
        if (_validationInProgress || _validationRequestInFlight)
        {
            KLV.LogError("Validation in progress... try again later");
            return PurchaseProcessingResult.Pending;
        }
        _validationInProgress = true;
        _purchasedProduct = product;
        if (!m_PurchaseInProgress)
        {
            KLV.Log("Purchase in progress FALSE -> Restoring transaction!", KLV.KLVColor.Yellow);
            m_PurchaseInProgress = true;
            _isRestoringTransaction = true;
            if (purchaseToken is null)
            {
                KLV.Log("TOKEN NULL!! Restoring...", KLV.KLVColor.Yellow);
                purchaseToken = new PurchaseToken();
            }
        }
        StartRoutine(PurchaseValidation());
        return PurchaseProcessingResult.Pending;
    }

    private IEnumerator PurchaseValidation()
    {
        KLV.Log("PurchaseValidation: _isRestoringTransaction = " + _isRestoringTransaction, KLV.KLVColor.Yellow);
        var result = new PurchaseResult { receipt = GetValidationReceipt() };
        if (StoreProduct(_purchasedProduct?.definition.id) is not null)
        {
            KLV.Log("Producto encontrado!!", KLV.KLVColor.Yellow);
            result.status = StatusAuthorized;
            KLV.Log("Init Validate...", KLV.KLVColor.Yellow);
            yield return ValidatePurchaseReceipt(result);
        }
        else
        {
            KLV.Log("Product not found!", KLV.KLVColor.Yellow);
            yield return FinishFailedPurchase(result);
            FinishPurchaseProcess();
        }
    }

    /// <summary>The receipt of the held product, unwrapped for the server.</summary>
    private Receipt GetValidationReceipt() => UnwrapReceipt(_purchasedProduct?.receipt, purchaseToken, _isRestoringTransaction, GM.gameName);

    private IEnumerator ValidatePurchaseReceipt(PurchaseResult result)
    {
        _validationRequestInFlight = true;
        try
        {
            yield return GM.apiManager.SendToServer(APICommands.ValidatePurchaseReceipt(result), API_METHOD.VALIDATE_PURCHASE);
        }
        finally
        {
            _validationRequestInFlight = false;
        }
    }

    /// <summary>The server validated (status 200): the store forgets the transaction and the coins are credited.</summary>
    public void PurchaseValidationCallbackSuccess(string productCoinsData)
    {
        // No product is held for the answer to a failure report.
        if (_purchasedProduct is not { } product) return;
        ConfirmPendingPurchaseWithStore(product);
        StartRoutine(SendCoinsToUser(productCoinsData));
    }

    private static void ConfirmPendingPurchaseWithStore(Product product) => m_StoreController?.ConfirmPendingPurchase(product);

    private IEnumerator SendCoinsToUser(string productCoinsData)
    {
        var record = WireJson.ReadFields<ProductCoins>(productCoinsData);
        var product = _purchasedProduct;
        var restoring = _isRestoringTransaction;
        if (record is { Coins: not 0 } && product is not null)
        {
            var coins = record.Coins;
            Neighbours.Popups.ShowPopup(PopupType.PURCHASE_SUCCESS);
            KLV.Log("PRODUCT VALIDATED WITH COINS " + coins, KLV.KLVColor.Yellow);
            var id = product.definition.id;
            FirebaseManager.LogEvent(PurchaseValidatedEvent, new[]
            {
                new FirebaseManagerParameter("user_id", GM.user?.code ?? string.Empty),
                new FirebaseManagerParameter("consumibleName", id),
                new FirebaseManagerParameter("price", product.metadata.localizedPrice.ToString(CultureInfo.InvariantCulture)),
                new FirebaseManagerParameter("coins", coins.ToString(CultureInfo.InvariantCulture)),
            });
            // A restored transaction is credited by the server's notification: nothing is added here.
            if (!restoring)
            {
                if (SceneManager.ActiveScene.Name != MarqueeManager.ShopScene)
                {
                    // The server has credited the coins: they are added without the flight, so the bank shown agrees.
                    KLV.Log("CHARGING COINS ANIM, BUT NOT IN SHOP!!!", KLV.KLVColor.Yellow);
                    yield return ChargeCoins(coins, -1);
                }
                else
                {
                    yield return new WaitUntil(() => PopupLayerIdle);
                    KLV.Log("Searching rate for " + id, KLV.KLVColor.Yellow);
                    var rate = GetRateConversion(id);
                    KLV.Log(string.Format(CultureInfo.InvariantCulture, "new rate is {0}", rate), KLV.KLVColor.Yellow);
                    yield return ChargeCoins(coins, rate);
                }
                var status = GM.gameStatus;
                if (status.slotPlayResult is { } result) result.credits = status.bank;
            }
        }
        else
        {
            KLV.Log(record is null ? "PRODUCT VALIDATED BUT COINS NULL" : "PRODUCT VALIDATED BUT COINS ZERO", KLV.KLVColor.Yellow);
            if (!restoring)
            {
                KLV.Log("waiting for popup", KLV.KLVColor.Yellow);
                yield return new WaitUntil(() => PopupLayerIdle);
                KLV.Log("popup gone", KLV.KLVColor.Yellow);
            }
        }
        FinishPurchaseProcess();
    }

    /// <summary>
    /// The server answered the validation with another status: the purchase-error popup (none for a restored
    /// transaction), the store forgets the transaction and the attempt ends. A server that could not judge the
    /// receipt (404 or 5xx) leaves it with the store, which delivers it again.
    /// </summary>
    public void PurchaseValidationCallbackError()
    {
        if (_isRestoringTransaction)
        {
            KLV.Log("Purchase Error: Perdonamos el Popup", KLV.KLVColor.Yellow);
        }
        else
        {
            KLV.Log("Purchase Error: Mostramos el Popup", KLV.KLVColor.Yellow);
            Neighbours.Popups.ShowPopup(PopupType.PURCHASE_ERROR);
        }
        if (_purchasedProduct is { } product)
        {
            var status = GameManager.HasInstance ? GM.apiManager._serverResponse?.StatusCode : null;
            if (status is 404 or >= 500) KLV.LogWarning("The server could not judge the purchase (" + status + "); the store keeps it and delivers it again.");
            else ConfirmPendingPurchaseWithStore(product);
        }
        FinishPurchaseProcess();
    }

    // ---- a failed purchase ----

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        StartRoutine(FinishFailedPurchase(GenerateFailedPurchaseReceipt(product, failureReason)));

    private PurchaseResult GenerateFailedPurchaseReceipt(Product product, PurchaseFailureReason reason)
    {
        KLV.Log(product.receipt is null ? "Purchase failed receipt null!" : "Purchase failed receipt NOT null!", KLV.KLVColor.Yellow);
        var receipt = FailureReceipt(product.receipt, purchaseToken, _isRestoringTransaction, GameManager.HasInstance ? GM.gameName : null);
        KLV.Log("Purchase failed receipt store: " + receipt.Store, KLV.KLVColor.Yellow);
        KLV.Log("Purchase failed: " + reason, KLV.KLVColor.Yellow);
        return new PurchaseResult { receipt = receipt, status = FailureStatus(reason) };
    }

    /// <summary>The status a store failure is reported with; none for a reason the store service does not list.</summary>
    public static string? FailureStatus(PurchaseFailureReason reason) => reason switch
    {
        PurchaseFailureReason.PurchasingUnavailable or PurchaseFailureReason.ExistingPurchasePending or PurchaseFailureReason.ProductUnavailable
            or PurchaseFailureReason.Unknown => StatusError,
        PurchaseFailureReason.SignatureInvalid or PurchaseFailureReason.PaymentDeclined or PurchaseFailureReason.DuplicateTransaction => StatusRefused,
        PurchaseFailureReason.UserCancelled => StatusCancelled,
        _ => null,
    };

    private IEnumerator FinishFailedPurchase(PurchaseResult failedPurchaseResult)
    {
        KLV.Log("Finishing Failed Purchase with backend", KLV.KLVColor.Yellow);
        _purchasedProduct = null;
        yield return ValidatePurchaseReceipt(failedPurchaseResult);
        if (failedPurchaseResult.status != StatusCancelled)
        {
            yield return new WaitUntil(() => PopupLayerIdle);
            Neighbours.Popups.ShowPopup(PopupType.PURCHASE_ERROR);
        }
        PurchaseErrorRelease();
        KLV.Log("Finished comm w/ backend!", KLV.KLVColor.Yellow);
    }

    // ---- the end of an attempt ----

    /// <summary>Ends the attempt: frees the busy lock and the top bar, drops the token and the product, clears the marks.</summary>
    public void FinishPurchaseProcess()
    {
        m_PurchaseInProgress = false;
        purchaseToken = null;
        _purchasedProduct = null;
        SetTopBarButtons(true);
        _isRestoringTransaction = false;
        _validationInProgress = false;
        HourlyLoyalty.PurchaseAttemptEnded();
    }

    /// <summary>The purchase-error popups when closed and the error popups when they open: ends any attempt.</summary>
    public void PurchaseErrorRelease()
    {
        KLV.Log("Purchase Error Release ...", KLV.KLVColor.Yellow);
        FinishPurchaseProcess();
    }

    // ---- the game state's view ----

    bool IPurchaseFlow.PurchaseInProgress
    {
        get => m_PurchaseInProgress;
        set => m_PurchaseInProgress = value;
    }

    PurchaseToken? IPurchaseFlow.PurchaseToken
    {
        get => purchaseToken;
        set => purchaseToken = value;
    }

    /// <summary>
    /// The game state's purchase flow before the controller exists: the first request that needs it creates it
    /// (clearing the busy lock of a controller that does not exist yet creates nothing).
    /// </summary>
    internal sealed class OnFirstRequest : IPurchaseFlow
    {
        private static Purchaser? Controller
        {
            get
            {
                if (HasInstance || ResourceTemplates.Contains(TemplatePath)) return instance;
                KLV.LogWarning("There is no store controller (" + TemplatePath + " is not registered); the purchase call is dropped.");
                return null;
            }
        }

        public bool PurchaseInProgress
        {
            get => HasInstance && instance.m_PurchaseInProgress;
            set
            {
                if ((value || HasInstance) && Controller is { } controller) controller.m_PurchaseInProgress = value;
            }
        }

        public PurchaseToken? PurchaseToken
        {
            get => purchaseToken;
            set => purchaseToken = value;
        }

        public void PurchaseValidationCallbackSuccess(string body) => Controller?.PurchaseValidationCallbackSuccess(body);

        public void PurchaseValidationCallbackError() => Controller?.PurchaseValidationCallbackError();

        public void CheckIfProductsChanged() => Controller?.CheckIfProductsChanged();
    }
}
