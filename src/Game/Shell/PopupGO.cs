using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Monetisation;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Input;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The window of a popup template. When the layer creates it, it binds its main button by its type and takes
/// its title, body and caption from the fixed texts, the server's messages or the template; on request it shows
/// the coins of a server notification or the text of a server error code. Some types close with the back key.
/// </summary>
public sealed class PopupGO : Component
{
    public const int _POPUP_SORTING_ORDER = 15;
    public const float CollectSeconds = 2f;

    public PopupType popupType;
    public Text? popupTitleText;
    public Text? popupText;
    public Button? closePopupBtn;
    public Button? button1;
    public bool bringMarqueeToFront;
    public bool _preparingDeletion;
    public bool useHardCodedMessage;
    public bool useDashboardMessage;
    public int messageId;
    public Text? _creditsText;
    public Sprite? _collectSpriteEng;
    public int _freeCredits;
    public Text?[] popupTextRealMaths = new Text?[4];
    public Image? avancesImg;
    public Sprite? avancesSpriteEN;
    public bool _usingBackBtn;

    /// <summary>The app's own page in the platform store, opened by the update window (a configured link).</summary>
    public string storePageUrl = GameManager.URL_GOOGLEPLAY;

    private static Languages Language
    {
        get
        {
            _ = LanguageManager.instance;
            return LanguageManager.userLang;
        }
    }

    // ---- set-up ----

    protected override void Awake()
    {
        // An error whose Restart is the way out ends any purchase attempt, so the busy lock never outlives it.
        if (popupType is PopupType.CONNECTION_ERROR or PopupType.KNOWN_ERROR) Purchaser.instance.PurchaseErrorRelease();
        BindMainButton();
        if (popupType == PopupType.REAL_MATHS) SetRealMathsTexts();
        if (useHardCodedMessage)
        {
            SetCaption(PopupTexts.ButtonCaption(popupType, Language));
            SetTexts(PopupTexts.Title(popupType, Language), PopupTexts.Body(popupType, Language));
        }
        else if (useDashboardMessage)
        {
            SetDashboardTexts();
        }
        if (IsGift && Language == Languages.EN) UseEnglishCollectPicture();
        if (bringMarqueeToFront && Transform.Parent?.SceneObject.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder = _POPUP_SORTING_ORDER;
    }

    private bool IsGift => popupType is PopupType.FREE_CREDITS or PopupType.VIDEOAD_SUCCESS;

    private void BindMainButton()
    {
        if (button1 is null) return;
        Action? action = popupType switch
        {
            PopupType.CONNECTION_ERROR or PopupType.KNOWN_ERROR => () => GameManager.instance.ReloadGM(),
            PopupType.FREE_CREDITS or PopupType.VIDEOAD_SUCCESS => Collect,
            PopupType.NO_CREDITS => GoToShop,
            PopupType.PURCHASE_ERROR or PopupType.PURCHASES_UNAVAILABLE => () =>
            {
                Layer.HidePopup();
                Purchaser.instance.PurchaseErrorRelease();
            },
            PopupType.UPDATE => OpenStorePage,
            PopupType.NO_BONUS or PopupType.VIDEOAD_ERROR or PopupType.VIDEOAD_WAIT => () => ClosePopup(0),
            PopupType.EXIT => () => World.Current.RequestQuit(),
            _ => null,
        };
        if (action is not null) button1.OnClick.AddListener(action);
    }

    private void SetRealMathsTexts()
    {
        for (var i = 0; i < popupTextRealMaths.Length && i < PopupTexts.RealMathsLines.Count; i++)
        {
            if (popupTextRealMaths[i] is { } line) line.Content = PopupTexts.RealMathsLines[i].For(Language);
        }
        if (popupTitleText is not null) popupTitleText.Content = PopupTexts.Title(popupType, Language);
        if (Language == Languages.EN && avancesImg is not null && avancesSpriteEN is not null) avancesImg.Sprite = avancesSpriteEN;
    }

    private void SetDashboardTexts()
    {
        var messages = GameManager.HasInstance ? GameManager.instance.settings?.messages : null;
        var index = messageId - 1;
        if (messages is null || index < 0 || index >= messages.Length || messages[index]?.value is not { } message)
        {
            KLV.LogError("The " + popupType + " popup asks for server message " + messageId + ", which the settings do not hold; its own texts stay.");
            return;
        }
        SetTexts(message.title ?? string.Empty, message.message ?? string.Empty);
    }

    private void SetTexts(string title, string body)
    {
        if (popupTitleText is not null) popupTitleText.Content = title;
        if (popupText is not null) popupText.Content = body;
    }

    /// <summary>Writes the caption into the first text under the main button.</summary>
    private void SetCaption(string caption)
    {
        if (button1?.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.Content = caption;
    }

    private void UseEnglishCollectPicture()
    {
        if (button1 is null || _collectSpriteEng is null) return;
        var image = button1.TargetGraphic ?? button1.GetComponent<Image>();
        if (image is null) return;
        image.Sprite = _collectSpriteEng;
        image.SetNativeSize();
        button1.NormalSprite = _collectSpriteEng;
        button1.PressedSprite = null;
        if (button1.GetComponent<ButtonBase>() is { scaleOnclick: false } widget) widget.normal = _collectSpriteEng;
    }

    // ---- what the layer asks ----

    /// <summary>Shows a server gift: its title, message and coins (the window's own texts stay where the gift has none).</summary>
    public void SetFreeCreditsMessage(string? title, string? textBody, int prize)
    {
        SetTexts(string.IsNullOrEmpty(title) ? popupTitleText?.Content ?? string.Empty : title,
            string.IsNullOrEmpty(textBody) ? popupText?.Content ?? string.Empty : textBody);
        ShowPrize(prize);
    }

    /// <summary>Shows a rewarded video's coins under this type's fixed texts.</summary>
    public void SetRewardedVideoMessage(int prize)
    {
        SetTexts(PopupTexts.Title(popupType, Language), PopupTexts.Body(popupType, Language));
        ShowPrize(prize);
    }

    private void ShowPrize(int prize)
    {
        if (Language == Languages.EN) UseEnglishCollectPicture();
        if (_creditsText is not null) _creditsText.Content = KLV.IntToFormatString(prize);
        _freeCredits = prize;
    }

    /// <summary>Shows a server error: the title "Error" and, for a known code, its text.</summary>
    public void SetKnownErrorDashboardMessage(int code)
    {
        if (popupTitleText is not null) popupTitleText.Content = PopupTexts.ErrorTitle;
        if (PopupTexts.ServerError(code, Language) is { } text && popupText is not null) popupText.Content = text;
    }

    // ---- button actions ----

    private static PopupManager Layer => PopupManager.instance;

    /// <summary>Hides the popup; 1 first reports the closing of the no-credits popup.</summary>
    public void ClosePopup(int popup)
    {
        if (popup == 1)
        {
            var gm = GameManager.HasInstance ? GameManager.instance : null;
            PlatformServices.VendorAnalytics.CustomEvent("closes_no_credits_popup", new[]
            {
                new KeyValuePair<string, string>("user_id", gm?.user?.code ?? string.Empty),
                new KeyValuePair<string, string>("is_loyalty_available", HourlyLoyalty.IsLoyaltyAvailableParameter),
                new KeyValuePair<string, string>("current_credits", (gm?.gameStatus?.bank ?? 0).ToString(CultureInfo.InvariantCulture)),
            });
        }
        Layer.HidePopup();
    }

    private void GoToShop()
    {
        KLV.LoadSceneAsync("Shop");
        ClosePopup(1);
    }

    /// <summary>Opens the cross-sell store page and hides the popup.</summary>
    public void GoToStore()
    {
        var url = GameManager.HasInstance ? GameManager.instance.settings?.mobile?.crossSellingSettings?.storeUrl : null;
        OpenWebLink(url);
        Layer.HidePopup();
    }

    private void OpenStorePage() => OpenWebLink(storePageUrl);

    /// <summary>Opens a link only when it is an http or https address.</summary>
    internal static bool OpenWebLink(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            KLV.LogError("The link \"" + url + "\" is not an http or https address; it is not opened.");
            return false;
        }
        return UrlOpener.Open(uri.AbsoluteUri);
    }

    // ---- the gift collect ----

    /// <summary>The main button of the gift windows: redeems the gift once.</summary>
    public void Collect()
    {
        if (_preparingDeletion) return;
        _preparingDeletion = true;
        StartRoutine(CollectGift());
    }

    private IEnumerator CollectGift()
    {
        var gm = GameManager.instance;
        var channel = gm.apiManager;
        yield return channel.SendToServer(APICommands.PrepareDeleteNotification(), APIManager.API_METHOD.DELETE_NOTIFICATION);
        // The reply's content is not examined: any success status means the server has paid and deleted the gift.
        if (channel._serverResponse is not { StatusCode: >= 200 and < 300 })
        {
            // The server did not take the redeem, so it credited nothing: no coins are shown as won. This gift and
            // the ones after it stay on the server and come back with the status after the connection error's
            // restart; the queue, finding none left here, ends and unlocks the top bar.
            KLV.LogWarning("The gift's redeem was not taken by the server (" + (channel._serverResponse?.StatusCode.ToString(CultureInfo.InvariantCulture) ?? "no reply") + "); no coins are added.");
            gm.settings?.notifications?.Clear();
            gm.gameNotifications.RemoveNotificationFromList(0);
            Layer.ShowPopupWhenIdle(PopupType.CONNECTION_ERROR);
            ClosePopup(0);
            yield break;
        }
        if (_creditsText is not null)
        {
            var bankText = MarqueeManager.instance.bankText;
            yield return OdometerManager.instance.SharedOdometer(_creditsText, bankText, true, _freeCredits, gm.gameStatus.bank, CollectSeconds, false, null, true);
        }
        gm.gameStatus.bank += _freeCredits;
        gm.gameNotifications.RemoveNotificationFromList(0);
        var status = gm.gameStatus;
        var holding = SceneManager.ActiveScene.Name == "Main"
            && status.status is GameStatus.StatusType.ADVANCES or GameStatus.StatusType.RETENTIONS or GameStatus.StatusType.RET_FROM_ADV;
        if (!holding && status.slotPlayResult is { } result) result.credits = status.bank;
        ClosePopup(0);
    }

    // ---- back key ----

    protected override void Update()
    {
        if (!GameInput.BackKeyDown || _usingBackBtn) return;
        if (popupType is not (PopupType.NO_CREDITS or PopupType.OUT_OF_MISSIONS or PopupType.MISSION_NOT_AVAILABLE or PopupType.NO_BONUS or PopupType.EXIT)) return;
        var layer = Layer;
        if (layer._isAnimating || !layer._popupDeployed) return;
        _usingBackBtn = true;
        ClosePopup(0);
    }
}
