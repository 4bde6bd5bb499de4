using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The coin shop's store controller: sells the coin packs through the platform store with the game server as
/// the authority, holds the game's busy lock <see cref="m_PurchaseInProgress"/>, the shop's product ids and
/// product-set state, the coin-crediting animation and the shop button's badges. It is the platform store's
/// listener and the game state's purchase flow.
/// </summary>
public sealed partial class Purchaser : ShellSingleton<Purchaser>, IStoreListener, IPurchaseFlow
{
    /// <summary>The product-set state: whether the store carries an offer.</summary>
    public enum StoreState
    {
        NotSet = 0,
        Default = 1,
        WithOffers = 2,
    }

    /// <summary>The preference holding the offer id the player saw last in the shop.</summary>
    public const string HasNoticedOffersKey = "HasNoticedOffers";

    /// <summary>Bullets of the top bar's shop badge.</summary>
    public const int OfferBullet = 0;
    public const int RecurringBullet = 1;

    /// <summary>The token record of the current purchase attempt; a credential, never logged.</summary>
    public static PurchaseToken? purchaseToken;

    /// <summary>The global busy lock: a purchase, a restored transaction or a rewarded video is running.</summary>
    public bool m_PurchaseInProgress;

    /// <summary>The time offset was recomputed since the app last regained focus.</summary>
    public bool updateTimeOffset;

    /// <summary>Server time (UTC) minus device time (UTC).</summary>
    public TimeSpan timeOffset;

    internal ShopScript? _shopScript;
    internal ButtonPressed? _Loyaltybtn;
    internal ButtonPressed? _Rate1btn;
    internal ButtonPressed? _Rate2btn;
    internal ButtonPressed? _Rate3btn;
    internal ButtonPressed? _Rate4btn;
    internal ButtonPressed? _Rate5btn;
    private Dictionary<string, int>? _rateConversion;
    private string[]? _productNames;

    /// <summary>The product-set state last seen; <see cref="StoreState.NotSet"/> at start and whenever a shop opens.</summary>
    public StoreState _storeState;

    private static bool _loggedBadRecurringTexts;

    /// <summary>Registers the controller's template "PrefabsKLV/Purchaser" (and the log registry the vendor services' channel joins).</summary>
    public static void RegisterTemplate()
    {
        if (!ResourceTemplates.Contains(KLVCore.Logger.LogSystem.TemplatePath)) KLVCore.Logger.LogSystem.RegisterTemplate();
        if (ResourceTemplates.Contains(TemplatePath)) return;
        ResourceTemplates.Register(TemplatePath, parent =>
        {
            var obj = new SceneObject(ObjectName);
            if (parent is not null) obj.Transform.SetParent(parent, false);
            obj.AddComponent<Purchaser>();
            return obj;
        });
    }

    private static GameManager GM => GameManager.instance;

    private static bool GameIsLoaded => GameManager.HasInstance && GM.gameStatus.gameIsLoaded;

    /// <summary>The store's product ids by position ("pack1_lunariagold"); empty before the first store record.</summary>
    public IReadOnlyList<string> ProductNames => _productNames ?? [];

    // ---- product ids ----

    /// <summary>Rebuilds the store product ids by position from the current store record.</summary>
    public void SetProductNames()
    {
        var store = GM.settings?.store;
        if (store?.products is not { } products)
        {
            KLV.LogError("Store settings not set");
            return;
        }
        if (_productNames is null)
        {
            _productNames = new string[products.Length];
            _rateConversion = new Dictionary<string, int>(StringComparer.Ordinal);
        }
        if (products.Length != _productNames.Length)
            KLV.LogWarning("The store has " + products.Length + " products, the shop " + _productNames.Length + " tiles: the tiles without a product stay hidden.");
        for (var i = 0; i < _productNames.Length; i++)
        {
            if (i >= products.Length || products[i]?.id is not { } id) continue;
            var storeId = id + "_" + GM.gameName;
            _productNames[i] = storeId;
            _rateConversion![storeId] = i;
        }
    }

    /// <summary>The position of a store product id in the store's product list; -1 for an unknown id.</summary>
    public int GetRateConversion(string? id) => id is not null && _rateConversion is not null && _rateConversion.TryGetValue(id, out var rate) ? rate : -1;

    /// <summary>The state the current store record is in: with an offer or without.</summary>
    private static StoreState CurrentStoreState() => string.IsNullOrEmpty(GM.settings?.store?.offerId) ? StoreState.Default : StoreState.WithOffers;

    /// <summary>Stores the new state when it differs and redraws the open shop; true when it changed.</summary>
    private bool CheckStoreState(StoreState state)
    {
        if (state == _storeState) return false;
        _storeState = state;
        if (Exists(_shopScript)) _shopScript!.CheckButtonsDisplay();
        return true;
    }

    /// <summary>Whether the product-set state changed with the current store record.</summary>
    private bool CanUpdateProductNames() => CheckStoreState(CurrentStoreState());

    /// <summary>Puts the product-set state back to <see cref="StoreState.NotSet"/>.</summary>
    public void ResetStoreState() => _storeState = StoreState.NotSet;

    // ---- the shop's tiles ----

    /// <summary>Registers the open shop and wires its six tiles: the first redeems or sells product 0, the others products 1 to 5.</summary>
    public void SetShopElements(ShopScript shopScript, IReadOnlyList<ButtonPressed> buttonList)
    {
        _shopScript = shopScript;
        for (var i = 0; i < buttonList.Count && i < 6; i++)
        {
            var position = i;
            var button = buttonList[i];
            switch (i)
            {
                case 0: _Loyaltybtn = button; break;
                case 1: _Rate1btn = button; break;
                case 2: _Rate2btn = button; break;
                case 3: _Rate3btn = button; break;
                case 4: _Rate4btn = button; break;
                case 5: _Rate5btn = button; break;
            }
            // The id is read at press time: a later product-id rebuild changes what a tile buys.
            (button.GetComponent<Button>() ?? throw new InvalidOperationException("The tile " + button.SceneObject.Path + " has no button."))
                .OnClick.AddListener(() => ProductButtonPressed(position < ProductNames.Count ? ProductNames[position] : string.Empty, position == 0));
        }
    }

    /// <summary>A tile press: starts a purchase of the product when nothing else runs.</summary>
    public void ProductButtonPressed(string consumibleName, bool isLoyalty)
    {
        if (!GameIsLoaded)
        {
            KLV.Log("Game is not yet loaded", KLV.KLVColor.Yellow);
            return;
        }
        // A press that buys nothing says nothing of the store: an attempt or a redeem runs, or the first tile is
        // the due bonus, which redeems it instead (without a store; the popup's close would end that redeem).
        if (m_PurchaseInProgress) return;
        if (HourlyLoyalty.RecurringIsBeingRedeemed || (isLoyalty && !HourlyLoyalty.canBuyLoyalty)) return;
        if (!IsStoreUsable())
        {
            Neighbours.Popups.ShowPopup(PopupType.PURCHASES_UNAVAILABLE);
            return;
        }
        m_PurchaseInProgress = true;
        _isRestoringTransaction = false;
        if (MarqueeManager.HasInstance) MarqueeManager.instance.SetButtonsInteractables(false);
        BuyProductIDFromButton(consumibleName);
    }

    /// <summary>Whether the platform store is initialised and usable.</summary>
    public bool IsInitialized() => IsStoreUsable();

    partial void BuyProductIDFromButton(string productId);

    /// <summary>The platform store's controller and extension provider; set together when the store is initialised.</summary>
    internal static IStoreController? m_StoreController;
    internal static IExtensionProvider? m_StoreExtensionProvider;

    private static bool IsStoreUsable() => m_StoreController is not null && m_StoreExtensionProvider is not null;

    internal bool _isRestoringTransaction;

    // ---- crediting ----

    /// <summary>
    /// Flies <paramref name="value"/> coins from the shop tile <paramref name="rate"/> into the top bar's bank in
    /// 2 s, adds them to the bank, then refills the tile's number in 0.5 s. A rate without a tile skips the
    /// flight; the coins are still added.
    /// </summary>
    public IEnumerator ChargeCoins(long value, int rate)
    {
        var status = GM.gameStatus;
        var origin = Exists(_shopScript) ? _shopScript!.GetOriginTMP(rate) : null;
        if (origin is null || !MarqueeManager.HasInstance || !OdometerManager.HasInstance)
        {
            status.bank += value;
            if (MarqueeManager.HasInstance) MarqueeManager.instance.UpdateBankMarquee(-1);
            yield break;
        }
        var odometers = OdometerManager.instance;
        yield return odometers.SharedOdometer(origin, MarqueeManager.instance.bankText, true, value, status.bank, 2.0f, false, null, true);
        status.bank += value;
        yield return new WaitForSeconds(0.25f);
        yield return odometers.IndividualOdometer(origin, 0, value, 0.5f, false, null, false);
        MarqueeManager.instance.UpdateBankMarquee(-1);
    }

    // ---- the recurring bonus's time and the shop badges ----

    /// <summary>
    /// The time (device local) of the next recurring bonus: the last redeem date plus the interval. An unreadable
    /// date counts as now and an unreadable interval as zero, so the server decides; logged once.
    /// </summary>
    public DateTime GetNextRecurringTime()
    {
        var now = GameTime.LocalNow;
        var dateText = GM.user?.lastRecurringBonusRedeemDate;
        var intervalText = GM.settings?.mobile?.recurringBonusInterval;
        var last = string.IsNullOrEmpty(dateText) ? DateTime.MinValue
            : DateTime.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed) ? ToLocal(parsed) : (DateTime?)null;
        var interval = TimeSpan.TryParse(intervalText, CultureInfo.InvariantCulture, out var span) ? span : (TimeSpan?)null;
        if ((last is null || interval is null) && !_loggedBadRecurringTexts)
        {
            _loggedBadRecurringTexts = true;
            KLV.LogWarning("The recurring bonus's last redeem date or interval does not read (\"" + dateText + "\", \"" + intervalText + "\"): the server decides.");
        }
        var start = last ?? now;
        return start == DateTime.MinValue ? start : start + (interval ?? TimeSpan.Zero);
    }

    private static DateTime ToLocal(DateTime t) => t.Kind == DateTimeKind.Unspecified ? t : t.ToLocalTime();

    /// <summary>Sets the top bar's shop badges: a new offer (bullet 0) and the recurring bonus being due (bullet 1).</summary>
    public IEnumerator CheckNotificationBullets()
    {
        yield return new WaitUntil(() => MarqueeManager.HasInstance && MarqueeManager.instance.marqueeIsLoaded && MarqueeManager.instance.marqueeIsShowing);
        yield return new WaitUntil(() => GameIsLoaded);
        yield return new WaitUntil(() => GM.settings is not null);
        yield return new WaitUntil(() => GM.settings?.store is not null);
        var badge = MarqueeManager.instance.shopNotifications;
        if (badge is null) yield break;
        var offerId = GM.settings!.store!.offerId;
        if (SceneManager.ActiveScene.Name != MarqueeManager.ShopScene)
        {
            var seen = Preferences.HasKey(HasNoticedOffersKey) ? Preferences.GetString(HasNoticedOffersKey) : null;
            if (!Showing(badge, OfferBullet) && !string.IsNullOrEmpty(offerId) && seen != offerId)
            {
                if (seen is not null) KLV.Log("HasNoticedOffers: " + seen, KLV.KLVColor.Yellow);
                badge.ShowBulletSprite(true, OfferBullet);
            }
            else if (string.IsNullOrEmpty(offerId))
            {
                Preferences.DeleteKey(HasNoticedOffersKey);
                if (Showing(badge, OfferBullet)) badge.ShowBulletSprite(false, OfferBullet);
            }
        }
        if (Showing(badge, RecurringBullet)) yield break;
        if (GetNextRecurringTime() <= GameTime.LocalNow) badge.ShowBulletSprite(true, RecurringBullet);
    }

    private static bool Showing(ButtonNotification badge, int bullet) => bullet < badge.bulletInLoop.Length && badge.bulletInLoop[bullet];
}
