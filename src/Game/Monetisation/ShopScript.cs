using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Device;
using Lunaria.Platform.Input;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The coin shop's controller: draws the six coin-pack tiles from the server's store record, shows the offer
/// countdown, registers the tiles with the purchase flow and leaves the shop. The first tile is also the
/// recurring bonus tile (<see cref="HourlyLoyalty"/>).
/// </summary>
public sealed partial class ShopScript : Component
{
    public Image? _shopTitleImg;
    public Sprite? _shopTitleEng;

    /// <summary>The six tiles in order; the first is also the recurring bonus tile.</summary>
    public ProductGameObject[] _productsGO = [];

    public Sprite? _productNormalBgSprt;
    public Sprite? _productOfferBgSprt;
    public Image? _endOffersImg;
    public Sprite? _endOffersEng;

    /// <summary>The offer countdown, "{0}:{1}:{2}".</summary>
    public Text? _endOffersText;

    /// <summary>Copy of the store's <c>offerPeriod</c>.</summary>
    public string? _endOffersTime;

    /// <summary>Whole seconds the countdown routine still runs.</summary>
    public int _endOffersCountdownTime;

    /// <summary>The banner and the countdown are shown.</summary>
    public bool _offerClockIsRunning;

    /// <summary>When the app last lost focus (UTC).</summary>
    public DateTime _lastTimeForeground;

    /// <summary>Leaving is refused: notifications are being redeemed, or leaving has begun.</summary>
    public bool _actionIsBlocked;

    /// <summary>The screen finished its start; the per-frame work runs only after it.</summary>
    public bool _shopInit;

    /// <summary>The tiles' buttons, in tile order.</summary>
    public ButtonPressed[] _buttons = [];

    /// <summary>One status refresh is due when the offer ends.</summary>
    public bool needToRefreshStatus;

    private Routine? _countdown;
    private string? _readOfferPeriod;
    private DateTime? _offerEnd;
    private bool _loggedUnreadablePeriod;

    private static GameManager GM => GameManager.instance;

    private static GameStatus Status => GM.gameStatus;

    private static Store? CurrentStore => GM.settings?.store;

    // ---- start ----

    protected override void Start() => StartRoutine(ShopStart());

    private IEnumerator ShopStart()
    {
        yield return new WaitUntil(() => GameManager.HasInstance && Status.gameIsLoaded);
        var bar = MarqueeManager.instance;
        yield return new WaitUntil(() => bar.marqueeIsLoaded);
        if (!bar.marqueeIsShowing) bar.ShowMarquee(false);
        AudioManager.instance.StopAllSounds();
        if (Status.slotPlayResult is { } result) result.grid = [];
        if (Neighbours.Language.UserLang == Languages.EN)
        {
            SwapPicture(_shopTitleImg, _shopTitleEng);
            SwapPicture(_endOffersImg, _endOffersEng);
        }
        // The rewarded video tile is started only for a player who may watch videos; otherwise it stays hidden.
        if (GM.user is { allowVideoAds: true } && GetComponent<VideoAdsManager>() is { } videoAds) videoAds.VideoAdsInit();
        bar.shopNotifications?.ShowBulletSprite(false, Purchaser.OfferBullet);
        Preferences.SetString(Purchaser.HasNoticedOffersKey, CurrentStore?.offerId ?? string.Empty);
        _buttons = _productsGO.Select(t => t.GetComponent<ButtonPressed>() ?? throw new InvalidOperationException("The tile " + t.SceneObject.Path + " has no button.")).ToArray();
        var purchaser = Purchaser.instance;
        purchaser._storeState = Purchaser.StoreState.NotSet;
        purchaser.SetShopElements(this, _buttons);
        purchaser.SetProductNames();
        _lastTimeForeground = GameTime.UtcNow;
        CheckButtonsDisplay();
        // From now on the extra-coins tiles show their coins at once: the count-up belongs to the first visit.
        Status.hasNoticedNewOffers = true;
        _actionIsBlocked = true;
        yield return GM.gameNotifications.RedeemNotifications();
        _actionIsBlocked = false;
        _shopInit = true;
    }

    private static void SwapPicture(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    // ---- the tiles ----

    /// <summary>Draws the tiles from the store record and resets the offer countdown.</summary>
    public void CheckButtonsDisplay()
    {
        var store = CurrentStore;
        _endOffersTime = store?.offerPeriod;
        _endOffersCountdownTime = WholeSeconds(TimeLeftOfOffers());
        if (_endOffersCountdownTime > 0) _endOffersCountdownTime = WholeSeconds(TimeLeftOfOffers());
        var products = store?.products ?? [];
        if (products.Length != _productsGO.Length)
            KLV.LogWarning("The store has " + products.Length + " products for " + _productsGO.Length + " tiles: the tiles without a product are hidden.");
        for (var i = 0; i < _productsGO.Length; i++)
        {
            var tile = _productsGO[i];
            if (!Exists(tile)) continue;
            var product = i < products.Length ? products[i] : null;
            tile.SceneObject.SetActive(product is not null);
            if (product is null) continue;
            if (i == 0 && tile.GetComponent<HourlyLoyalty>() is { _loyaltyInit: true } bonus)
            {
                // The bonus tile's coins, price and background follow the bonus's own look.
                bonus.RecurringAnimatorController();
                continue;
            }
            if (tile.coinsText is not null) tile.coinsText.Content = KLV.IntToFormatString(Int32Of(product.finalCoins));
            if (i == 0) continue;
            DrawPack(tile, product, store!.currencySymbol);
        }
    }

    private void DrawPack(ProductGameObject tile, StoreProduct product, string? currencySymbol)
    {
        tile.ShowDiscount(product.symbol == 0);
        tile.ShowExtraCoins(product.symbol == 1);
        if (tile.priceText is not null) tile.priceText.Content = PriceText(product.finalPrice, currencySymbol, DeviceInfo.IsSpanishOrCatalan);
        switch (product.symbol)
        {
            case 2:
                SetBackground(tile, _productNormalBgSprt);
                break;
            case 1:
                if (tile.extraCoinsText is not null) tile.extraCoinsText.Content = "+" + KLV.IntToFormatString(product.discount) + "%";
                if (!Status.hasNoticedNewOffers && tile.coinsText is not null)
                    StartRoutine(OdometerManager.instance.IndividualOdometer(tile.coinsText, Int32Of(product.originalCoins), Int32Of(product.finalCoins), 1.0f, false, null, true));
                SetBackground(tile, _productOfferBgSprt);
                break;
            case 0:
                if (tile.discountText is not null) tile.discountText.Content = "-" + KLV.IntToFormatString(product.discount) + "%";
                SetBackground(tile, _productOfferBgSprt);
                break;
        }
    }

    private static void SetBackground(ProductGameObject tile, Sprite? sprite)
    {
        if (tile.backgroundImg is not null && sprite is not null) tile.backgroundImg.Sprite = sprite;
    }

    /// <summary>The coins text of tile <paramref name="i"/>; none for a position without a tile.</summary>
    public Text? GetOriginTMP(int i) => i >= 0 && i < _productsGO.Length && Exists(_productsGO[i]) ? _productsGO[i].coinsText : null;

    /// <summary>
    /// A price as the tiles show it: the number's default text form, its decimal commas made points when asked,
    /// and the currency symbol with no space.
    /// </summary>
    internal static string PriceText(double price, string? currencySymbol, bool decimalPoint)
    {
        var number = price.ToString(CultureInfo.CurrentCulture);
        return (decimalPoint ? number.Replace(",", ".", StringComparison.Ordinal) : number) + currencySymbol;
    }

    /// <summary>A record's amount as a 32-bit integer (truncated, held to the range; NaN is 0).</summary>
    internal static int Int32Of(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);

    /// <summary>The whole seconds of a time span (truncated, held to the 32-bit range).</summary>
    internal static int WholeSeconds(TimeSpan span) => Int32Of(span.TotalSeconds);

    // ---- the offer countdown ----

    /// <summary>
    /// The offers' end minus the device's time now, both in UTC. A period that is not a date-time means no offer
    /// (no time left); it is logged once.
    /// </summary>
    private TimeSpan TimeLeftOfOffers()
    {
        if (!ReferenceEquals(_readOfferPeriod, _endOffersTime))
        {
            _readOfferPeriod = _endOffersTime;
            _offerEnd = DateTime.TryParse(_endOffersTime, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var end)
                ? DateTime.SpecifyKind(end, DateTimeKind.Utc)
                : null;
            if (_offerEnd is null && !_loggedUnreadablePeriod)
            {
                _loggedUnreadablePeriod = true;
                KLV.LogWarning("The store's offer period \"" + _endOffersTime + "\" is not a date-time: the shop shows no offer.");
            }
        }
        return _offerEnd is { } at ? at - GameTime.UtcNow : TimeSpan.Zero;
    }

    protected override void Update()
    {
        if (!_shopInit) return;
        if (TimeLeftOfOffers() <= TimeSpan.Zero)
        {
            _offerClockIsRunning = false;
            ShowBanner(false);
            if (needToRefreshStatus)
            {
                needToRefreshStatus = false;
                // On the game manager: the refresh outlives this screen, and a changed offer redraws the tiles.
                GM.StartRoutine(GM.GameStatusForceRefresh());
            }
        }
        else if (!_offerClockIsRunning)
        {
            _offerClockIsRunning = true;
            ShowBanner(true);
            needToRefreshStatus = true;
            InitCountdown();
        }
        if (GameInput.BackKeyHeld && !Neighbours.Popups.PopupDeployed && MarqueeManager.HasInstance
            && !MarqueeManager.instance.MenuOrHelpIsShowing && !MarqueeManager.instance._marqueeIsMoving)
            GoToLastScene();
    }

    private void ShowBanner(bool show) => ProductGameObject.Show(_endOffersImg, _endOffersText, show);

    private void InitCountdown()
    {
        KLV.Log("INIT COUNTDOWN!!! endOffersCountdownTime: " + _endOffersCountdownTime, KLV.KLVColor.Green);
        SetEndOffersText();
        StopRoutine(_countdown);
        _countdown = StartRoutine(EndOffersCountdown());
    }

    private IEnumerator EndOffersCountdown()
    {
        while (_endOffersCountdownTime > 0)
        {
            _endOffersCountdownTime--;
            SetEndOffersText();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The countdown from the offers' time left: hours (days included), minutes and seconds.</summary>
    private void SetEndOffersText()
    {
        if (_endOffersText is null) return;
        var left = TimeLeftOfOffers();
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        _endOffersText.Content = string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}",
            DisplayLeadingZero(left.Days * 24 + left.Hours), DisplayLeadingZero(left.Minutes), DisplayLeadingZero(left.Seconds));
    }

    /// <summary>A number below 10 with a "0" in front; 10 and above grouped.</summary>
    private static string DisplayLeadingZero(int value) => value < 10 ? "0" + value.ToString(CultureInfo.InvariantCulture) : KLV.IntToFormatString(value);

    // ---- focus ----

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _lastTimeForeground = GameTime.UtcNow;
            return;
        }
        _endOffersCountdownTime -= WholeSeconds(GameTime.UtcNow - _lastTimeForeground);
        // A tile held down when the app went away is let go as if the finger had been lifted.
        foreach (var button in _buttons)
        {
            if (Exists(button) && button.isPressed) button.OnPointerUpLogic(null);
        }
    }

    // ---- leaving ----

    /// <summary>The back button and key: leaves the shop unless notifications, a redeem or a purchase are running.</summary>
    public void GoToLastScene()
    {
        if (_actionIsBlocked || HourlyLoyalty.RecurringIsBeingRedeemed || (Purchaser.HasInstance && Purchaser.instance.m_PurchaseInProgress)) return;
        _actionIsBlocked = true;
        if (KLV.previousScene == GameScenes.Main) StartRoutine(GoToLastSceneIE());
        else KLV.LoadPreviousSceneAsync();
    }

    /// <summary>
    /// Back to the slot screen: "Main" loads beside the shop, the shop's camera stops hearing once it is nearly
    /// loaded, and the top bar unloads the shop only when the new slot screen's HUD has registered with it.
    /// </summary>
    private IEnumerator GoToLastSceneIE()
    {
        KLV.Log("gotolastscene main", KLV.KLVColor.Yellow);
        var load = SceneManager.LoadSceneAsync(GameScenes.Main, LoadSceneMode.Additive);
        if (load is not null) yield return new WaitUntil(() => load.Progress >= 0.9f || load.IsDone);
        yield return null;
        if (Camera.Main?.GetComponent<AudioListener>() is { } listener) listener.Enabled = false;
        if (load is not null && !load.IsDone) yield return load;
        var bar = MarqueeManager.instance;
        yield return new WaitUntil(() => bar.HudIsLive);
        bar.UnloadScene(MarqueeManager.ShopScene);
    }
}
