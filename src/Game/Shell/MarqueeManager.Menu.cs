using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Input;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The top bar's menu: the panel that slides down from the menu button with its shop, help, contact, FAQ,
/// terms, rating and privacy entries and the player id and version lines; the help panel with a page per
/// feature in a scrolling view; the links that leave the game; the back key that closes menu and help.
/// </summary>
public sealed partial class MarqueeManager
{
    /// <summary>The shop's scene; the shop entries load it once it is registered.</summary>
    public const string ShopScene = "Shop";

    /// <summary>Local vertical positions of the menu panel, the help panel and the English menu title.</summary>
    public const float MenuOpenY = -76f;
    public const float MenuClosedY = 1800f;
    public const float HelpOpenY = 0f;
    public const float HelpClosedY = 1876f;
    public const float EnglishMenuTitleY = 17f;

    public bool _menuIsShowing;
    public bool _helpIsShowing;

    // The help and menu pictures replaced in English: each picture with its English sprite.
    public Image? _agapornisInfoImg;
    public Sprite? _agapornisInfoEng;
    public Image? _bikinisTitleImg;
    public Sprite? _bikinisTitleEng;
    public Image? _bikinisInfoImg;
    public Sprite? _bikinisInfoEng;
    public Image? _juegoBotImg;
    public Sprite? _juegoBotEng;
    public Image? _cocosTitleImg;
    public Sprite? _cocosTitleEng;
    public Image? _cocosInfoImg;
    public Sprite? _cocosInfoEng;
    public Image? _ermitanosTitleImg;
    public Sprite? _ermitanosTitleEng;
    public Image? _ermitanosInfoImg;
    public Sprite? _ermitanosInfoEng;
    public Image? _pescaTitleImg;
    public Sprite? _pescaTitleEng;
    public Image? _pescaInfoImg;
    public Sprite? _pescaInfoEng;
    public Image? _helpTitleImg;
    public Sprite? _helpTitleEng;
    public Image? _surfTitleImg;
    public Sprite? _surfTitleEng;
    public Image? _surfInfoImg;
    public Sprite? _surfInfoEng;
    public Image? _timbalesTitleImg;
    public Sprite? _timbalesTitleEng;
    public Image? _timbalesInfoImg;
    public Sprite? _timbalesInfoEng;
    public Image? _juegoTopImg;
    public Sprite? _juegoTopEng;
    public Image? _tortugasInfoImg;
    public Sprite? _tortugasInfoEng;

    public float bgFadeInOpacity = 0.7f;
    public float bgFadeOutOpacity = 0f;
    public SceneObject? _menuPopup;
    public Image? _menuTitleImg;
    public Sprite? _menuTitleEng;
    public SceneObject? _helpPopup;
    public Image? _bgShadowMenuImg;
    public SceneObject? _shopBtn;
    public Text? _idText;
    public Text? _shopBtnTxt;
    public Text? _helpBtnTxt;
    public Text? _contactBtnTxt;
    public Text? _faqBtnTxt;
    public Text? _termsBtnTxt;
    public Text? _rateBtnTxt;
    public Color _toColorIn;
    public Color _toColorOut;

    /// <summary>The help pages' scrolling view.</summary>
    public ScrollRect? _helpScroll;

    private Tween? _menuMove;
    private Tween? _helpMove;
    private Tween? _dimmerFade;

    /// <summary>True while the menu or the help shows (the screens leave the back key to the bar then).</summary>
    public bool MenuOrHelpIsShowing => _menuIsShowing || _helpIsShowing;

    /// <summary>The 17 help and menu pictures with their English sprites.</summary>
    private IEnumerable<(Image? Picture, Sprite? English)> EnglishPictures()
    {
        yield return (_agapornisInfoImg, _agapornisInfoEng);
        yield return (_bikinisTitleImg, _bikinisTitleEng);
        yield return (_bikinisInfoImg, _bikinisInfoEng);
        yield return (_juegoBotImg, _juegoBotEng);
        yield return (_cocosTitleImg, _cocosTitleEng);
        yield return (_cocosInfoImg, _cocosInfoEng);
        yield return (_ermitanosTitleImg, _ermitanosTitleEng);
        yield return (_ermitanosInfoImg, _ermitanosInfoEng);
        yield return (_pescaTitleImg, _pescaTitleEng);
        yield return (_pescaInfoImg, _pescaInfoEng);
        yield return (_helpTitleImg, _helpTitleEng);
        yield return (_surfTitleImg, _surfTitleEng);
        yield return (_surfInfoImg, _surfInfoEng);
        yield return (_timbalesTitleImg, _timbalesTitleEng);
        yield return (_timbalesInfoImg, _timbalesInfoEng);
        yield return (_juegoTopImg, _juegoTopEng);
        yield return (_tortugasInfoImg, _tortugasInfoEng);
    }

    // ---- set-up (inside the start-up routine) ----

    /// <summary>The dimmer's two colours: its own red, green and blue with the open and closed opacities.</summary>
    private void PrepareMenuDimmer()
    {
        var colour = _bgShadowMenuImg?.Color ?? Color.Black;
        _toColorIn = colour with { A = bgFadeInOpacity };
        _toColorOut = colour with { A = bgFadeOutOpacity };
    }

    /// <summary>Once the game is loaded: the id and version lines, and in English the pictures and captions.</summary>
    private void SetUpMenu()
    {
        var gm = GameManager.instance;
        TakeMenuServices(gm);
        var english = IsEnglish;
        if (_idText is not null) _idText.Content = IdText(gm.user?.code, DeviceInfo.ApplicationVersion, gm.settings?.buildVersion, english);
        if (!english) return;
        foreach (var (picture, sprite) in EnglishPictures()) PutAtNativeSize(picture, sprite);
        if (_menuTitleImg is not null && _menuTitleEng is not null)
        {
            PutAtNativeSize(_menuTitleImg, _menuTitleEng);
            var t = _menuTitleImg.Transform;
            t.LocalPosition = t.LocalPosition with { Y = EnglishMenuTitleY };
        }
        SetCaption(_shopBtnTxt, "shop");
        SetCaption(_helpBtnTxt, "help");
        SetCaption(_contactBtnTxt, "contact");
        SetCaption(_faqBtnTxt, "faq");
        SetCaption(_termsBtnTxt, "terms and conditions");
        SetCaption(_rateBtnTxt, "rate us");
    }

    /// <summary>The services the menu's privacy entry needs: the game manager's rewarded-video glue and the consent step.</summary>
    private void TakeMenuServices(GameManager gm)
    {
        _levelPlayManager = Exists(gm.levelPlayManager) ? gm.levelPlayManager : gm.GetComponent<Monetisation.LevelPlayManager>();
        try
        {
            _googleAdsUmp = OrmundLib.IOC.Container.ActiveContainer.Resolve<Velmora.Services.Ads.Consent.GoogleAdsUMP.IGoogleAdsUmp>(null, isLazy: true)?.Service;
        }
        catch (Exception e)
        {
            KLV.LogError("The consent step could not be resolved; the privacy options stay closed: " + e.Message);
        }
    }

    /// <summary>The menu's id and version lines.</summary>
    public static string IdText(string? userCode, string appVersion, string? buildVersion, bool english) => english
        ? "PLAYER ID: " + userCode + "\nVERSION: " + appVersion + "\nAPI VERSION: " + buildVersion
        : "ID JUGADOR: " + userCode + "\nVERSIÓN: " + appVersion + "\nVERSIÓN API: " + buildVersion;

    private static bool IsEnglish
    {
        get
        {
            _ = LanguageManager.instance;
            return LanguageManager.userLang == LanguageManager.Languages.EN;
        }
    }

    private static void PutAtNativeSize(Image? picture, Sprite? sprite)
    {
        if (picture is null || sprite is null) return;
        picture.Sprite = sprite;
        picture.SetNativeSize();
    }

    private static void SetCaption(Text? caption, string text)
    {
        if (caption is not null) caption.Content = text;
    }

    // ---- the back key ----

    protected override void Update()
    {
        if (!GameInput.BackKeyDown || _marqueeIsMoving) return;
        if (_menuIsShowing) HideMenu();
        else if (_helpIsShowing) HideHelp();
    }

    // ---- menu ----

    /// <summary>Slides the menu down (the menu button).</summary>
    public void ShowMenu()
    {
        if (_menuIsShowing || _marqueeIsMoving || _menuPopup is null || _burgerBtn is not { } burger || !burger.IsInteractable()) return;
        if (_shopBtn is not null)
        {
            _shopBtn.SetActive(SceneManager.ActiveScene.Name != ShopScene);
            _shopBtn.Transform.LocalScale = Vector3.One;
        }
        _menuIsShowing = true;
        _marqueeIsMoving = true;
        FadeDimmerIn();
        _menuMove = Move(ref _menuMove, _menuPopup, MenuOpenY, () => _marqueeIsMoving = false);
    }

    /// <summary>Slides the menu up out of view (its close control, the back key and the shop entry).</summary>
    public void HideMenu()
    {
        if (!_menuIsShowing || _marqueeIsMoving || _menuPopup is null) return;
        _menuIsShowing = false;
        _marqueeIsMoving = true;
        FadeDimmer(_toColorOut);
        _menuMove = Move(ref _menuMove, _menuPopup, MenuClosedY, () =>
        {
            _marqueeIsMoving = false;
            DimmerOff();
        });
    }

    // ---- help ----

    /// <summary>
    /// The help entry: the menu leaves and the help panel comes down in its place; the dimmer stays as the menu
    /// left it. Nothing while the menu is closed or something moves.
    /// </summary>
    public void ShowHelpBtn()
    {
        if (!_menuIsShowing || _marqueeIsMoving || _menuPopup is null || _helpPopup is null) return;
        _menuIsShowing = false;
        _marqueeIsMoving = true;
        SendOpensHelp();
        // The help starts moving in the very step in which the menu's move ends, so the movement flag stays up
        // between the two and no frame sees neither a panel moving nor one showing.
        _menuMove = Move(ref _menuMove, _menuPopup, MenuClosedY, () =>
        {
            _helpMove = Move(ref _helpMove, _helpPopup, HelpOpenY, () =>
            {
                _marqueeIsMoving = false;
                _helpIsShowing = true;
            });
        });
    }

    /// <summary>Slides the help up out of view and lifts the dimmer (its close control and the back key).</summary>
    public void HideHelp()
    {
        if (_marqueeIsMoving || !_helpIsShowing || _helpPopup is null) return;
        _marqueeIsMoving = true;
        FadeDimmer(_toColorOut);
        _helpMove = Move(ref _helpMove, _helpPopup, HelpClosedY, () =>
        {
            _marqueeIsMoving = false;
            DimmerOff();
            _helpIsShowing = false;
        });
    }

    private static void SendOpensHelp()
    {
        var gm = GameManager.HasInstance ? GameManager.instance : null;
        PlatformServices.VendorAnalytics.CustomEvent("opens_help", new[]
        {
            new KeyValuePair<string, string>("user_id", gm?.user?.code ?? string.Empty),
            new KeyValuePair<string, string>("environment", (gm?.apiType ?? GameConfiguration.Current.ApiType).ToString()),
            new KeyValuePair<string, string>("language", IsEnglish ? "EN" : "ES"),
        });
    }

    // ---- moves and the dimmer ----

    /// <summary>
    /// Slides a panel to a height; a panel slid out of view is switched off there, so on a tall screen (where the
    /// canvas reaches above the reference top) it never lies over the bar's buttons.
    /// </summary>
    private Tween Move(ref Tween? running, SceneObject panel, float y, Action done)
    {
        if (running is { IsActive: true }) running.Kill();
        var away = y is MenuClosedY or HelpClosedY;
        panel.SetActive(true);
        return panel.Transform.LocalMoveY(y, deploymentTime).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            if (away) panel.SetActive(false);
            done();
        });
    }

    private void FadeDimmerIn()
    {
        if (_bgShadowMenuImg is null) return;
        _bgShadowMenuImg.SceneObject.SetActive(true);
        FadeDimmer(_toColorIn);
    }

    private void FadeDimmer(Color to)
    {
        if (_bgShadowMenuImg is null) return;
        if (_dimmerFade is { IsActive: true }) _dimmerFade.Kill();
        _dimmerFade = _bgShadowMenuImg.ColorTo(to, deploymentTime).SetEase(Ease.OutQuart);
    }

    private void DimmerOff() => _bgShadowMenuImg?.SceneObject.SetActive(false);

    // ---- shop ----

    private static bool GameIsLoaded => GameManager.HasInstance && GameManager.instance.gameStatus.gameIsLoaded;

    /// <summary>The bar's shop button: loads the shop unless it is on screen.</summary>
    public void GoToShop()
    {
        if (!GameIsLoaded)
        {
            Neighbours.Popups.ShowPopup(PopupType.KNOWN_ERROR);
            return;
        }
        if (SceneManager.ActiveScene.Name == ShopScene || _shopMarqueeBtn is not { } shop || !shop.IsInteractable()) return;
        StartShopLoad();
    }

    /// <summary>The menu's shop entry: loads the shop and closes the menu once the shop is on screen.</summary>
    public void GoToShopFromMenu()
    {
        if (!GameIsLoaded)
        {
            Neighbours.Popups.ShowPopup(PopupType.KNOWN_ERROR);
            return;
        }
        if (SceneManager.ActiveScene.Name == ShopScene)
        {
            HideMenu();
            return;
        }
        if (!World.Current.Scenes.IsRegistered(ShopScene))
        {
            LogNoShop();
            return;
        }
        StartRoutine(GoToShopFromMenuIE());
    }

    private System.Collections.IEnumerator GoToShopFromMenuIE()
    {
        // Waits for the shop only when its load has started; otherwise the menu closes at once.
        if (StartShopLoad()) yield return new Lunaria.Platform.Routines.WaitUntil(() => SceneManager.ActiveScene.Name == ShopScene);
        HideMenu();
    }

    /// <summary>Starts loading the shop; false when it could not start (the shop is not registered yet).</summary>
    private static bool StartShopLoad()
    {
        if (!World.Current.Scenes.IsRegistered(ShopScene))
        {
            LogNoShop();
            return false;
        }
        return KLV.LoadSceneAsync(ShopScene) is not null;
    }

    private static void LogNoShop() => KLV.Log("The shop's scene is not part of this build yet: the shop does not open.", KLV.KLVColor.Yellow);

    // ---- missions ----

    /// <summary>The missions button: locks the bar and fetches the current mission, whose reply opens the missions.</summary>
    public void GetChallenges()
    {
        if (_missionBtn is not { } missions || !missions.IsInteractable()) return;
        if (!GameIsLoaded)
        {
            KLV.Log("The game is not loaded yet: the missions do not open.", KLV.KLVColor.Yellow);
            return;
        }
        SetButtonsInteractables(false);
        StartRoutine(MissionAbsoluteController.SendChallengesFetch());
    }

    // ---- links ----

    /// <summary>Opens a support mail to the configured address, with the game's name and the player's code.</summary>
    public void ContactEmailBtn()
    {
        if (!GameManager.HasInstance) return;
        var gm = GameManager.instance;
        if (string.IsNullOrWhiteSpace(gm.contactEmail))
        {
            KLV.LogError("No support address is configured: the support mail is not opened.");
            return;
        }
        UrlOpener.Open(MenuLinks.SupportMail(gm.contactEmail.Trim(), gm.gameName, gm.user?.code ?? string.Empty));
    }

    /// <summary>Opens the product site's questions page, under "en/" in English.</summary>
    public void FAQsBtn() => OpenSitePage(MenuLinks.FaqPage);

    /// <summary>Opens the product site's terms page, under "en/" in English.</summary>
    public void TermsAndConditionsBtn() => OpenSitePage(MenuLinks.TermsPage);

    /// <summary>Opens the game's page in the platform store.</summary>
    public void RateUsBtn()
    {
        if (!GameManager.HasInstance) return;
        OpenWebLink(GameManager.instance.storePageUrl, "store page");
    }

    /// <summary>
    /// The privacy options entry: opens the consent step's privacy options form once the rewarded-video glue is
    /// initialised, or once the consent information is updated (so a player who refused ads, whose ads service never
    /// becomes ready, can still change the choice); before that the press does nothing.
    /// </summary>
    public void PrivacySettingsBtn()
    {
        var consent = _googleAdsUmp;
        if (consent is null || !(_levelPlayManager is { IsInit: true } || consent.IsInitialized)) return;
        consent.ShowPrivacyOptionsForm(() => { });
    }

    private static void OpenSitePage(string page)
    {
        if (!GameManager.HasInstance) return;
        var site = GameManager.instance.webSiteUrl;
        if (string.IsNullOrWhiteSpace(site))
        {
            KLV.LogError("No web site is configured: the page " + page + " is not opened.");
            return;
        }
        OpenWebLink(MenuLinks.SitePage(site.Trim(), page, IsEnglish), "web page");
    }

    private static void OpenWebLink(string? url, string what)
    {
        if (!MenuLinks.IsWebAddress(url))
        {
            KLV.LogError("The " + what + " \"" + url + "\" is not an http or https address: it is not opened.");
            return;
        }
        UrlOpener.Open(url);
    }
}
