using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Monetisation;

/// <summary>
/// The recurring free-coin bonus on the shop's first tile: while it is due the tile reads "gratis"/"free", glows,
/// and a press redeems it at the game server; on cooldown the tile counts down and sells the store's first
/// product. The server decides whether a redeem is granted and how many coins it gives.
/// </summary>
public sealed partial class HourlyLoyalty
{
    /// <summary>The animator's boolean: true in the redeemable look.</summary>
    public const string OnBool = "ON";

    /// <summary>The stored preference: 1 while the countdown runs, 0 when it ends.</summary>
    public const string RecurringHasBeenRedeemedKey = "RecurringHasBeenRedeemed";

    public ProductGameObject? _recurringGO;
    public Animator? _recurringAnim;
    public Sprite? _productNormalBgSprt;
    public Sprite? _productRedeemBgSprt;

    /// <summary>Date-time text of the last redeem.</summary>
    public string? _lastReedemDate;

    /// <summary>The interval as a time-span text.</summary>
    public string? _recurringTime;

    /// <summary>The interval in seconds.</summary>
    public double _rewardCooldown;

    /// <summary>Whole seconds left on the tile's countdown; 0 or less means the redeemable look.</summary>
    public int _loyaltyCountdownTime;

    /// <summary>The last redeem was refused: the current time is then the server time of that answer.</summary>
    public bool _isCheating;

    /// <summary>The start finished; the per-frame work runs only after it.</summary>
    public bool _loyaltyInit;

    public bool _redeemableState;
    public bool _lastRedeemableState;

    /// <summary>When the app last lost focus (UTC).</summary>
    public DateTime _lastTimeForeground;

    private Routine? _countdown;
    private string? _readDate;
    private DateTime _lastRedeemUtc;
    private bool _loggedUnreadable;

    private static GameManager GM => GameManager.instance;

    // ---- start ----

    protected override void Start() => StartRoutine(LoyaltyStart());

    private IEnumerator LoyaltyStart()
    {
        yield return new WaitUntil(() => GameManager.HasInstance && GM.gameStatus.gameIsLoaded);
        _recurringGO?.GetComponent<Button>()?.OnClick.AddListener(RedeemRecurring);
        ShowPrize();
        _lastReedemDate = GM.user?.lastRecurringBonusRedeemDate;
        _recurringTime = GM.settings?.mobile?.recurringBonusInterval;
        _rewardCooldown = Interval().TotalSeconds;
        _loyaltyCountdownTime = ShopScript.Int32Of(_rewardCooldown);
        _lastTimeForeground = GameTime.UtcNow;
        SetCooldown();
        _redeemableState = _lastRedeemableState = TimeUntilNextRecurring() <= TimeSpan.Zero;
        RecurringAnimatorController();
        if (_redeemableState) canBuyLoyalty = false;
        else
        {
            _recurringGO?.ShowTimer(true);
            canBuyLoyalty = true;
            InitCountdown();
        }
        _loyaltyInit = true;
    }

    // ---- time ----

    /// <summary>The server's time of the refused answer while <see cref="_isCheating"/>, otherwise the device's, in UTC.</summary>
    private DateTime GetCurrentTime() => _isCheating ? Neighbours.Recurring.ServerTime : GameTime.UtcNow;

    /// <summary>The last redeem plus the interval, minus the current time.</summary>
    private TimeSpan TimeUntilNextRecurring() => LastRedeem().AddSeconds(_rewardCooldown) - GetCurrentTime();

    /// <summary>
    /// The last redeem in UTC: never (the earliest date) for a player without one; a text without a zone is the
    /// device's local time, as the badge check reads it; a text that is no date-time counts as the moment it was read.
    /// </summary>
    private DateTime LastRedeem()
    {
        if (ReferenceEquals(_readDate, _lastReedemDate)) return _lastRedeemUtc;
        _readDate = _lastReedemDate;
        if (string.IsNullOrEmpty(_lastReedemDate)) _lastRedeemUtc = DateTime.MinValue;
        else if (DateTime.TryParse(_lastReedemDate, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var last))
            _lastRedeemUtc = last.Kind == DateTimeKind.Utc ? last : DateTime.SpecifyKind(last, DateTimeKind.Local).ToUniversalTime();
        else
        {
            _lastRedeemUtc = GameTime.UtcNow;
            LogUnreadable();
        }
        return _lastRedeemUtc;
    }

    /// <summary>The interval text as a time span; one that does not read is zero, so the server decides.</summary>
    private TimeSpan Interval()
    {
        if (TimeSpan.TryParse(_recurringTime, CultureInfo.InvariantCulture, out var interval)) return interval;
        LogUnreadable();
        return TimeSpan.Zero;
    }

    private void LogUnreadable()
    {
        if (_loggedUnreadable) return;
        _loggedUnreadable = true;
        KLV.LogWarning("The recurring bonus's last redeem date or interval does not read (\"" + _lastReedemDate + "\", \"" + _recurringTime + "\"): the server decides.");
    }

    /// <summary>Takes the time left as the countdown, unless it is more than one interval: the countdown never starts above one.</summary>
    private void SetCooldown()
    {
        var left = TimeUntilNextRecurring();
        if (left.TotalSeconds <= _rewardCooldown) _loyaltyCountdownTime = ShopScript.WholeSeconds(left);
    }

    // ---- every frame ----

    protected override void Update()
    {
        if (!_loyaltyInit) return;
        _redeemableState = TimeUntilNextRecurring() <= TimeSpan.Zero;
        if (_redeemableState && !_lastRedeemableState)
        {
            _lastRedeemableState = true;
            _recurringGO?.ShowTimer(false);
            RecurringAnimatorController();
            canBuyLoyalty = false;
        }
        else if (!_redeemableState && _lastRedeemableState)
        {
            _lastRedeemableState = false;
            RecurringAnimatorController();
            _recurringGO?.ShowTimer(true);
            canBuyLoyalty = true;
            InitCountdown();
        }
    }

    /// <summary>
    /// The tile's look: while the countdown is 0 or less the redeem background, "gratis"/"free" and the glow;
    /// otherwise the normal background and the store's first product's price. The coins shown are what a press
    /// gives: the bonus prize in the redeemable look, the first product's coins otherwise (not while a redeem
    /// runs: its coins are flying).
    /// </summary>
    public void RecurringAnimatorController()
    {
        var due = _loyaltyCountdownTime <= 0;
        SetBackground(due ? _productRedeemBgSprt : _productNormalBgSprt);
        var first = FirstProduct();
        if (_recurringGO?.priceText is { } price)
        {
            price.Content = due ? Local("gratis", "free")
                : first is null ? string.Empty : ShopScript.PriceText(first.finalPrice, GM.settings?.store?.currencySymbol, decimalPoint: true);
        }
        SetOn(due);
        if (RecurringIsBeingRedeemed || _recurringGO?.coinsText is not { } coins) return;
        if (due) ShowPrize();
        else if (first is not null) coins.Content = KLV.IntToFormatString(ShopScript.Int32Of(first.finalCoins));
    }

    private void ShowPrize()
    {
        if (_recurringGO?.coinsText is { } coins) coins.Content = KLV.IntToFormatString(ShopScript.Int32Of(GM.settings?.mobile?.recurringBonusPrize ?? 0));
    }

    private static StoreProduct? FirstProduct() => GM.settings?.store?.products is [var first, ..] ? first : null;

    private static string Local(string spanish, string english) => Neighbours.Language.UserLang == Languages.EN ? english : spanish;

    private void SetBackground(Sprite? sprite)
    {
        if (_recurringGO?.backgroundImg is { } image && sprite is not null) image.Sprite = sprite;
    }

    private void SetOn(bool on) => _recurringAnim?.SetBool(OnBool, on);

    // ---- the countdown ----

    private void InitCountdown()
    {
        KLV.Log("INIT COUNTDOWN!!! loyaltyCountdownTime: " + _loyaltyCountdownTime, KLV.KLVColor.Green);
        SetTimerText();
        StopRoutine(_countdown);
        _countdown = StartRoutine(LoyaltyCountdown());
    }

    private IEnumerator LoyaltyCountdown()
    {
        while (_loyaltyCountdownTime > 0)
        {
            _loyaltyCountdownTime--;
            SetOn(false);
            SetTimerText();
            Preferences.SetInt(RecurringHasBeenRedeemedKey, 1);
            yield return new WaitForSeconds(1f);
        }
        _rewardCooldown = Interval().TotalSeconds;
        _isCheating = false;
        Preferences.SetInt(RecurringHasBeenRedeemedKey, 0);
    }

    /// <summary>The countdown in the platform's time-span form: [-][d.]hh:mm:ss.</summary>
    private void SetTimerText()
    {
        if (_recurringGO?.timerText is { } timer) timer.Content = TimeSpan.FromSeconds(_loyaltyCountdownTime).ToString();
    }

    // ---- focus ----

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _lastTimeForeground = GameTime.UtcNow;
            return;
        }
        _loyaltyCountdownTime -= ShopScript.WholeSeconds(GetCurrentTime() - _lastTimeForeground);
    }

    // ---- the redeem ----

    /// <summary>The bonus tile's press: redeems the bonus when it is due and nothing else runs.</summary>
    public void RedeemRecurring()
    {
        if (RecurringIsBeingRedeemed || canBuyLoyalty || Purchaser.instance.m_PurchaseInProgress) return;
        RecurringIsBeingRedeemed = true;
        MarqueeManager.instance.SetButtonsInteractables(false);
        KLV.Log("INITIALIZING RECURRING.... ", KLV.KLVColor.Yellow);
        StartRoutine(GetRecurring());
    }

    private IEnumerator GetRecurring()
    {
        // The answer handler stores the answer; one left from an earlier redeem must not stand in for this one's.
        Neighbours.Recurring.RecurringResponse = null;
        yield return GM.apiManager.SendToServer(APICommands.PrepareGetRecurring(), APIManager.API_METHOD.GET_RECURRING);
        yield return RewardUserAndUpdateCooldownTime();
        RecurringIsBeingRedeemed = false;
        var status = GM.gameStatus;
        if (status.slotPlayResult is { } result) result.credits = status.bank;
        MarqueeManager.instance.SetButtonsInteractables(true);
        RecurringAnimatorController();
        KLV.Log("FINISHING RECURRING....", KLV.KLVColor.Yellow);
    }

    private IEnumerator RewardUserAndUpdateCooldownTime()
    {
        if (canBuyLoyalty)
        {
            KLV.Log("YIELD BREAK ...", KLV.KLVColor.Yellow);
            yield break;
        }
        MarqueeManager.instance.shopNotifications?.ShowBulletSprite(false, Purchaser.RecurringBullet);
        KLV.Log("REWARDING USER ...", KLV.KLVColor.Yellow);
        var purchaser = Purchaser.instance;
        var answer = Neighbours.Recurring.RecurringResponse;
        if (answer is not { redeemed: true })
        {
            // A refusal makes the server's clock the current time until the countdown next ends; no answer at all
            // (the request failed) leaves the clocks as they were.
            _isCheating = answer is not null;
            purchaser.m_PurchaseInProgress = false;
            yield break;
        }
        _isCheating = false;
        // Written in the invariant round-trip form, so every reader of the user record parses it back exactly.
        var now = GameTime.LocalNow.ToString("O", CultureInfo.InvariantCulture);
        if (GM.user is { } user) user.lastRecurringBonusRedeemDate = now;
        _lastReedemDate = now;
        SetCooldown();
        SetOn(false);
        SetBackground(_productNormalBgSprt);
        yield return purchaser.ChargeCoins(answer.prize, 0);
        purchaser.m_PurchaseInProgress = false;
    }

    // ---- push ----

    /// <summary>Clears the push service's notifications on the device.</summary>
    public void DeleteOSNotification()
    {
        PlatformServices.Push.ClearDeliveredNotifications();
        KLV.Log("********************NOTIFICATION DELETED", KLV.KLVColor.Yellow);
    }
}
