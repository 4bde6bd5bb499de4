using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>The slot screen's HUD as the top bar's slot holds it (the HUD implements it).</summary>
public interface IHUDManager
{
    /// <summary>Refreshes the HUD's star counter.</summary>
    void UpdateBonosHUD();

    /// <summary>The holds HUD on the HUD's object.</summary>
    Slot.RetentionsManager? retentionsManager { get; }

    /// <summary>True when the nudge HUD or a nudge counter's move has ended and the next nudge may come.</summary>
    bool advanceAnimEnd { get; set; }

    /// <summary>Moves one nudge counter to its spent place; raises <see cref="advanceAnimEnd"/> when it arrives.</summary>
    void DesactivaAdvanceNum();

    /// <summary>Hides the end-nudges button and its caption.</summary>
    void DisableEndAdvancesButton();

    /// <summary>Stops the HUD's looping sound (the gamble and nudge music).</summary>
    void StopAudioLoop();

    /// <summary>Shows the pearl shine on the play button (a hold play is pending at the held bet).</summary>
    void EnableLunariaShine();

    void DisableLunariaShine();

    /// <summary>Blinks the reel highlight every 0.1 s until <see cref="StopBlinkingIvy"/>.</summary>
    IEnumerator StartBlinkingIvyIE();

    /// <summary>Stops the reel highlight's blinking and hides it.</summary>
    void StopBlinkingIvy();
}

/// <summary>
/// The persistent top bar of every game scene: the bank, the menu, shop and missions buttons with
/// their badges, the slot of the slot screen's HUD and the shell's global button lock.
/// </summary>
public sealed partial class MarqueeManager : ShellSingleton<MarqueeManager>
{
    /// <summary>Local vertical position of the bar out of view.</summary>
    public const float OutOfViewY = 211f;

    /// <summary>The preference the double-or-bonus gamble keeps the bank in while it runs.</summary>
    public const string BankDoubleBonusKey = "bankDoubleBonus";

    public Canvas? _marqueeCanvas;
    public Button? _burgerBtn;
    public Button? _shopMarqueeBtn;
    public Button? _missionBtn;
    public bool btnsInteractables = true;
    public SceneObject? monedaMarqueePos;
    public SceneObject? _marquee;
    public Text? _bankText;
    public bool marqueeIsLoaded;
    public bool _marqueeIsMoving;
    public bool marqueeIsShowing;
    public float _originalMarqueeYPos;
    public float deploymentTime = 0.5f;
    public ParticleBurst? particleSys;
    public ButtonNotification? missionsNotifications;
    public ButtonNotification? shopNotifications;
    public IHUDManager? hudManager;

    /// <summary>The rewarded-video glue, taken from the game manager when the menu is set up.</summary>
    public Monetisation.LevelPlayManager? _levelPlayManager;

    /// <summary>The consent step, resolved from the active container when the menu is set up.</summary>
    public Velmora.Services.Ads.Consent.GoogleAdsUMP.IGoogleAdsUmp? _googleAdsUmp;

    /// <summary>True while the slot holds a HUD that still exists (the HUD of an unloaded slot screen does not count).</summary>
    public bool HudIsLive => hudManager is Component c ? c.IsAlive : hudManager is not null;

    /// <summary>The shop button's picture pairs, Spanish first (the template holds the Spanish one).</summary>
    public LocalSprite[]? _shopPictures;
    public LocalSprite[]? _shopLitPictures;
    public LocalSprite[]? _shopUnlitPictures;

    private Tween? _move;

    /// <summary>The coin display; the coin counters run into it.</summary>
    public Text bankText => _bankText ?? throw new InvalidOperationException("The top bar has no bank text.");

    protected override void OnCreated()
    {
        SceneManager.SceneLoaded += OnSceneLoaded;
        CheckCamera();
        // The in-view position is taken, and the bar parked, as soon as the bar exists, so a ShowMarquee in the
        // same frame as the creation already knows where to go.
        if (_marquee is not null)
        {
            _originalMarqueeYPos = _marquee.Transform.LocalPosition.Y;
            Park();
        }
        ApplyLanguage();
    }

    protected override void OnLaterCopy(MarqueeManager first) => first.CheckCamera();

    protected override void OnDestroyed() => SceneManager.SceneLoaded -= OnSceneLoaded;

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        CheckCamera();
        PrepareMenuDimmer();
        // The bar waits for the game manager to load the game; it does not create the game manager itself.
        yield return new WaitUntil(() => GameManager.HasInstance && GameManager.instance.gameStatus.gameIsLoaded);
        SetUpMenu();
        var status = GameManager.instance.gameStatus;
        if (status.status == GameStatus.StatusType.DOUBLE_OR_BONUS && Preferences.HasKey(BankDoubleBonusKey)) UpdateBankMarquee(StoredDoubleBonusBank());
        else UpdateBankMarquee(-1);
        marqueeIsLoaded = true;
    }

    private static long StoredDoubleBonusBank()
    {
        var text = Preferences.GetString(BankDoubleBonusKey, string.Empty);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bank) ? bank : Preferences.GetInt(BankDoubleBonusKey);
    }

    /// <summary>Swaps in the English pictures of the bar when the player's language is English.</summary>
    private void ApplyLanguage()
    {
        if (_shopPictures is null || shopNotifications is null) return;
        var lm = LanguageManager.instance;
        var picture = lm.GetLocalSprite(_shopPictures);
        var lit = _shopLitPictures is null ? null : lm.GetLocalSprite(_shopLitPictures);
        if (picture is null) return;
        var image = shopNotifications.GetComponent<Image>();
        if (image is not null) image.Sprite = picture;
        shopNotifications.normal = picture;
        shopNotifications.blink = picture;
        if (lit is not null) shopNotifications.notificationBlink = lit;
        var unlit = _shopUnlitPictures is null ? null : lm.GetLocalSprite(_shopUnlitPictures);
        if (unlit is not null)
        {
            shopNotifications.notificationDisabled = unlit;
            shopNotifications.disabled = unlit;
        }
        shopNotifications.notificationPress = picture;
        shopNotifications.press = picture;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        KLV.Log("**************ON SCENE LOADED MARQUEE", KLV.KLVColor.Yellow);
        KLV.Log(SceneManager.ActiveScene.Name, KLV.KLVColor.Yellow);
        CheckCamera();
    }

    /// <summary>Gives the bar's canvas the main camera when it has none.</summary>
    public void CheckCamera()
    {
        if (_marqueeCanvas is not null && _marqueeCanvas.IsAlive && (_marqueeCanvas.WorldCamera is null || !_marqueeCanvas.WorldCamera.IsAlive))
            _marqueeCanvas.WorldCamera = Camera.Main;
    }

    /// <summary>Writes the bank into the bank text, grouped; -1 shows the game state's current bank.</summary>
    public void UpdateBankMarquee(long bank)
    {
        if (bank == -1) bank = GameManager.HasInstance ? GameManager.instance.gameStatus.bank : 0;
        if (_bankText is not null) _bankText.Content = KLV.IntToFormatString(bank);
    }

    /// <summary>The shell's global lock: makes the menu, shop and missions buttons pressable or not. The last call wins.</summary>
    public void SetButtonsInteractables(bool isInteractable)
    {
        if (_burgerBtn is not null) _burgerBtn.Interactable = isInteractable;
        if (_shopMarqueeBtn is not null) _shopMarqueeBtn.Interactable = isInteractable;
        if (_missionBtn is not null) _missionBtn.Interactable = isInteractable;
        btnsInteractables = isInteractable;
    }

    /// <summary>Brings the bar into view, unless it is showing or moving.</summary>
    public void ShowMarquee(bool showWithAnim)
    {
        if (marqueeIsShowing || _marqueeIsMoving || _marquee is null) return;
        StartRoutine(Monetisation.Purchaser.instance.CheckNotificationBullets());
        marqueeIsShowing = true;
        var t = _marquee.Transform;
        if (showWithAnim)
        {
            _marqueeIsMoving = true;
            _move = t.LocalMoveY(_originalMarqueeYPos, deploymentTime).SetEase(Ease.OutQuart).OnComplete(() => _marqueeIsMoving = false)
                .OnKill(() => _marqueeIsMoving = false);
        }
        else
        {
            t.LocalPosition = t.LocalPosition with { Y = _originalMarqueeYPos };
        }
    }

    /// <summary>Puts the bar out of view at once.</summary>
    public void HideMarquee()
    {
        if (_move is { IsActive: true }) _move.Kill();
        _move = null;
        _marqueeIsMoving = false;
        Park();
        marqueeIsShowing = false;
    }

    private void Park()
    {
        if (_marquee is null) return;
        var t = _marquee.Transform;
        t.LocalPosition = new Vector3(t.LocalPosition.X, OutOfViewY, 0f);
    }

    /// <summary>Unloads an additively loaded scene (a mini-game, the shop) in a routine.</summary>
    public void UnloadScene(string sceneName) => StartRoutine(UnloadSceneIE(sceneName));

    private IEnumerator UnloadSceneIE(string sceneName)
    {
        var op = SceneManager.UnloadSceneAsync(sceneName);
        if (op is not null) yield return op;
        KLV.Log("SCENE ACTIVE MM: " + SceneManager.ActiveScene.Name, KLV.KLVColor.Yellow);
        CheckCamera();
    }
}
