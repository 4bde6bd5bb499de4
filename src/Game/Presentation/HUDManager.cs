using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The slot screen's heads-up display: the shell-shaped play button, the stars counter with the machine
/// switch, the two stars-won banners, the reel highlight, the pearl shine and the slide of the gamble panels.
/// It registers in the top bar when it starts; everyone else reaches it there. It decides nothing: the slot
/// screen's controller calls it and waits on its flags.
/// </summary>
public sealed partial class HUDManager : Component, IHUDManager
{
    public const string CloseShellState = "CloseShell";
    public const string CloseShellStopState = "CloseShellStop";
    public const string OpenShellState = "OpenShell";
    public const string OpenShellStopState = "OpenShellStop";

    /// <summary>Local Y of the panels out of view and in view.</summary>
    public const float PanelOutY = 1800f;

    public Button? _changeGameBtn;
    public IStarManager starManager = new QuietStarSign();
    public Text? _bonosText;
    public IAgapornisHUDManager agapornisHUDManager = new QuietLovebird();
    public Image? flowerImg;
    public Image? _reelBlinkImg;
    public float _reelBlinkWaitTime = 0.1f;
    public bool _continueToReelBlink;
    public bool _finishedBlinking = true;
    public SceneObject? _playHUD;
    public ButtonBase? playButton;
    public Image? _playButtonImg;
    public Animator? _playButtonAnimator;
    public Image? _lunariaShineImg;
    public Color _originalShineColor = Color.White;
    public Sprite? _playOpenShell;
    public Sprite? _playCloseShell;
    public Sprite? _playOpenStopShell;
    public bool lunariaStopSprite;
    public SceneObject? _bonosHUDBot;
    public Text? _bonosHUDBotTxt;
    public SceneObject? _bonosHUDTop;
    public Text? _bonosHUDTopTxt;
    public Image?[] _bonosHUDCopy = new Image?[2];
    public Sprite? _bonosHUDCopyEng;
    public bool bonosIsActive;
    public Color _tPopupColorIn = new(0f, 0f, 0f, 0.6f);
    public Color _tPopupColorOut = new(0f, 0f, 0f, 0f);
    public Color _tHUDColorIn = new(0.45f, 0.45f, 0.45f, 1f);
    public float _popupDeploymentTime = 0.35f;
    public AudioClip?[] _audioClips = new AudioClip?[26];
    public AudioSource? _aSource;
    public bool _sumandoBonos;
    public int _audioChannel = -1;
    public long _upOrDoublePrize;
    public bool _isAnimating;

    /// <summary>A gamble panel waits for the player's choice (the controller takes a choice only while this is set).</summary>
    public bool canPlayUpDouble;

    /// <summary>The switch button's arrow for each machine on screen (up on the bottom machine, down on the top one).</summary>
    public Sprite? _changeGameUpSprite;
    public Sprite? _changeGameDownSprite;

    private RetentionsManager? _retentionsManager;
    private Routine? _openShell;

    /// <summary>Top-machine places of the pieces that belong to the machine on screen.</summary>
    public const float TopReelBlinkY = -1658.6f;
    public const float TopRetentionsY = -2063f;
    public const float TopAutoAdvancesY = -1352.5f;
    public const float TopFlowerY = -1729.4f;

    public RetentionsManager? retentionsManager => _retentionsManager ??= GetComponent<RetentionsManager>();

    public bool advanceAnimEnd { get; set; } = true;

    private static GameStatus Status => GameManager.instance.gameStatus;

    // ---- creation ----

    protected override void Start() => StartRoutine(Creation());

    private IEnumerator Creation()
    {
        if (MarqueeManager.HasInstance || ResourceTemplates.Contains(MarqueeManager.TemplatePath)) MarqueeManager.instance.hudManager = this;
        else KLV.LogWarning("The slot screen's HUD has no top bar to register in.");
        TakeAutoAdvancesToggle();
        _retentionsManager = GetComponent<RetentionsManager>();
        if (!Status.gameIsLoaded) yield return new WaitUntil(() => Status.gameIsLoaded);
        if (playButton is not null)
        {
            _playButtonImg = playButton.GetComponent<Image>();
            _playButtonAnimator = playButton.GetComponent<Animator>();
        }
        agapornisHUDManager.CheckAgapornisCounter();
        if (Status.status is StatusType.MINIGAME or StatusType.DOUBLE_OR_BONUS or StatusType.UP_OR_BONUS || Status.oldStatus == StatusType.MINIGAME) SetShellClosed();
        if (Status.autoAdvancesIsToggled) SetAutoAdvanceToggled();
        UpdateBonosHUD();
        advanceAnimEnd = true;
        if (_lunariaShineImg is not null) _originalShineColor = _lunariaShineImg.Color;
        var english = Neighbours.Language.UserLang == Languages.EN;
        CreateNudgePanel(english);
        CreateUpOrBonusPanel(english);
        CreateDoubleOrBonusPanel(english);
        if (english && _bonosHUDCopyEng is not null)
        {
            foreach (var caption in _bonosHUDCopy)
            {
                if (caption is null) continue;
                caption.Sprite = _bonosHUDCopyEng;
                caption.SetNativeSize();
            }
        }
        if (flowerImg is not null) flowerImg.Enabled = english;
    }

    protected override void OnDestroy()
    {
        if (MarqueeManager.HasInstance && ReferenceEquals(MarqueeManager.instance.hudManager, this)) MarqueeManager.instance.hudManager = null;
    }

    // ---- play shell ----

    /// <summary>A spin starts: the shell closes (its stop variant while a raffle waits for the player).</summary>
    public void CloseShellAnimStart()
    {
        if (_playButtonAnimator is null) return;
        _playButtonAnimator.Enabled = true;
        _playButtonAnimator.Play(lunariaStopSprite ? CloseShellStopState : CloseShellState);
    }

    /// <summary>
    /// The closed shell at rest; outside the gambles and mini-games (or when forced) it opens again once the
    /// play button is active.
    /// </summary>
    public void CloseShellAnimEnd(bool force)
    {
        if (_playButtonAnimator is not null) _playButtonAnimator.Enabled = false;
        ShowShell(_playCloseShell);
        if (!force && Status.status is StatusType.DOUBLE_OR_BONUS or StatusType.UP_OR_BONUS or StatusType.MINIGAME) return;
        if (_openShell is { IsRunning: true }) StopRoutine(_openShell);
        _openShell = StartRoutine(CloseShellAnimEndIE());
    }

    public IEnumerator CloseShellAnimEndIE()
    {
        if (playButton is not null && !playButton.isActive) yield return new WaitUntil(() => playButton is null || !playButton.IsAlive || playButton.isActive);
        var stop = lunariaStopSprite;
        if (_playHUD is not null && _playHUD.ActiveInHierarchy && _playButtonAnimator is not null)
        {
            _playButtonAnimator.Enabled = true;
            _playButtonAnimator.Play(stop ? OpenShellStopState : OpenShellState);
        }
        else ShowShell(stop ? _playOpenStopShell : _playOpenShell);
    }

    public void SetShellClosed() => ShowShell(_playCloseShell);

    public void SetShellOpened() => ShowShell(_playOpenShell);

    private void ShowShell(Sprite? sprite)
    {
        if (_playButtonImg is null && playButton is not null) _playButtonImg = playButton.GetComponent<Image>();
        if (_playButtonImg is null || sprite is null) return;
        _playButtonImg.Sprite = sprite;
        _playButtonImg.SetNativeSize();
    }

    public void EnableLunariaShine()
    {
        if (_lunariaShineImg is not null) _lunariaShineImg.Enabled = true;
    }

    public void DisableLunariaShine()
    {
        if (_lunariaShineImg is not null) _lunariaShineImg.Enabled = false;
    }

    /// <summary>While the shine shows, it glows to white and back, a second each way.</summary>
    public IEnumerator LunariaShineGlow()
    {
        while (_lunariaShineImg is { Enabled: true } shine)
        {
            yield return shine.ColorTo(Color.White, 1f);
            if (!shine.Enabled) break;
            yield return shine.ColorTo(_originalShineColor, 1f);
        }
    }

    // ---- stars ----

    /// <summary>Writes the stars into the counter; the switch needs at least one.</summary>
    public void UpdateBonosHUD()
    {
        var bonos = Status.bonos;
        if (_bonosText is not null) _bonosText.Content = KLV.IntToFormatString(bonos);
        if (_changeGameBtn is not null) _changeGameBtn.Interactable = bonos > 0;
    }

    /// <summary>The stars-won banner of the machine on screen: counts the stars up, then flies them into the counter.</summary>
    public IEnumerator ActivaBonosHUD()
    {
        var down = Status.cameraIsDown;
        var banner = down ? _bonosHUDBot : _bonosHUDTop;
        var text = down ? _bonosHUDBotTxt : _bonosHUDTopTxt;
        if (banner is null || text is null || banner.ActiveSelf) yield break;
        bonosIsActive = true;
        banner.SetActive(true);
        _sumandoBonos = true;
        var won = Status.DivideByMinBet(Status.slotPlayResult?.gameStatus?.bonus?.won ?? 0);
        yield return Odometers.IndividualOdometer(text, 0, won, 0.7f, false, _audioClips[0], true);
        _sumandoBonos = false;
        yield return new WaitForSeconds(1f);
        text.Content = string.Empty;
        if (_bonosText is not null) yield return Odometers.MoveValue(text, _bonosText, won, 1f, false);
        banner.SetActive(false);
        bonosIsActive = false;
    }

    /// <summary>The stars tick, again and again while the banner counts, then its end sound.</summary>
    public IEnumerator BonosSoundLoop()
    {
        _aSource = Play(_audioClips[0]);
        if (_aSource is not null) yield return new WaitWhile(() => _aSource.IsPlaying);
        if (_sumandoBonos) StartRoutine(BonosSoundLoop());
        else Play(_audioClips[1]);
    }

    private static OdometerManager Odometers => OdometerManager.instance;

    // ---- machine switch ----

    /// <summary>Moves the pieces of the machine on screen with the switch's slide.</summary>
    public void MoveHUDChangeGame(float distance, float changeSeconds)
    {
        MoveY(autoAvancesGO?.Transform, distance, changeSeconds);
        MoveY(_reelBlinkImg?.Transform, distance, changeSeconds);
        retentionsManager?.MoveRetentionsChangeGame(distance, changeSeconds);
    }

    private static void MoveY(Transform? t, float distance, float seconds)
    {
        if (t is null) return;
        t.LocalMoveY(t.LocalPosition.Y + distance, seconds).SetEase(Ease.OutQuad);
    }

    /// <summary>Puts the pieces at their top-machine places ("Main" opens on the top machine).</summary>
    public void MoveRetentionsHUD()
    {
        if (_reelBlinkImg is not null) _reelBlinkImg.Transform.LocalPosition = _reelBlinkImg.Transform.LocalPosition with { Y = TopReelBlinkY, Z = 0f };
        if (retentionsManager?.retentionsHUD is { } holds) holds.Transform.LocalPosition = holds.Transform.LocalPosition with { Y = TopRetentionsY, Z = 0f };
        if (autoAvancesGO is not null) autoAvancesGO.Transform.LocalPosition = autoAvancesGO.Transform.LocalPosition with { Y = TopAutoAdvancesY };
        if (flowerImg is not null) flowerImg.Transform.LocalPosition = flowerImg.Transform.LocalPosition with { Y = TopFlowerY };
        agapornisHUDManager.AgapornisVuelveAnim();
    }

    /// <summary>Sizes the switch button for the machine on screen.</summary>
    public void SetGameBtnSize()
    {
        if (_changeGameBtn is null) return;
        var t = _changeGameBtn.Transform;
        var down = Status.cameraIsDown;
        t.LocalPosition = t.LocalPosition with { Y = down ? 15.44f : 60f };
        t.SetSize(new Vector2(t.Size.X, down ? 350f : 442f));
        if (_changeGameBtn.GetComponent<Image>() is { } image && (down ? _changeGameUpSprite : _changeGameDownSprite) is { } arrow)
        {
            image.Sprite = arrow;
            _changeGameBtn.NormalSprite = arrow;
        }
    }

    // ---- back to play ----

    /// <summary>Back to the play button: the holds, the shine and the nudge panel hidden, an open gamble panel sliding out.</summary>
    public void ActivaNormalHUD()
    {
        canPlayUpDouble = false;
        _playHUD?.SetActive(true);
        if (retentionsManager is { } holds)
        {
            holds.retentionsHUD?.SetActive(false);
            holds.ResetRetentions();
        }
        DisableLunariaShine();
        HideNudgePanel();
        if (Panel(true) is { ActiveSelf: true }) StartRoutine(HidePopupIE(true));
        else if (Panel(false) is { ActiveSelf: true }) StartRoutine(HidePopupIE(false));
    }

    // ---- reel highlight ----

    /// <summary>Blinks the reel highlight until stopped; a second start while one runs only keeps it going.</summary>
    public IEnumerator StartBlinkingIvyIE()
    {
        _continueToReelBlink = true;
        if (!_finishedBlinking) yield break;
        _finishedBlinking = false;
        while (_continueToReelBlink)
        {
            if (_reelBlinkImg is not null) _reelBlinkImg.Enabled = !_reelBlinkImg.Enabled;
            yield return new WaitForSeconds(_reelBlinkWaitTime);
        }
        if (_reelBlinkImg is not null) _reelBlinkImg.Enabled = false;
        _finishedBlinking = true;
    }

    public void StopBlinkingIvy()
    {
        _continueToReelBlink = false;
        if (_reelBlinkImg is not null) _reelBlinkImg.Enabled = false;
    }

    // ---- what the panels share ----

    public void StopAudioLoop()
    {
        if (AudioManager.HasInstance) AudioManager.instance.StopClipLoop(_audioChannel);
    }

    /// <summary>Slides a gamble panel in from above; dropped while another slide or prize transfer runs.</summary>
    public IEnumerator ShowPopupIE(bool isUpOrBonus)
    {
        if (_isAnimating) yield break;
        var panel = Panel(isUpOrBonus);
        if (panel is null) yield break;
        _isAnimating = true;
        TintHud(_tHUDColorIn);
        panel.Transform.LocalPosition = new Vector3(0f, PanelOutY, 0f);
        if (PanelShadow(isUpOrBonus) is { } shadow)
        {
            shadow.Enabled = true;
            shadow.ColorTo(_tPopupColorIn, _popupDeploymentTime);
        }
        panel.SetActive(true);
        panel.Transform.LocalMoveY(0f, _popupDeploymentTime).SetEase(Ease.OutExpo).OnComplete(() => _isAnimating = false).OnKill(() => _isAnimating = false);
        yield return new WaitWhile(() => _isAnimating);
    }

    /// <summary>Slides a gamble panel out; dropped while another slide or prize transfer runs.</summary>
    public IEnumerator HidePopupIE(bool isUpOrBonus)
    {
        if (_isAnimating) yield break;
        var panel = Panel(isUpOrBonus);
        if (panel is null) yield break;
        _isAnimating = true;
        TintHud(Color.White);
        var shadow = PanelShadow(isUpOrBonus);
        shadow?.ColorTo(_tPopupColorOut, _popupDeploymentTime);
        panel.Transform.LocalMoveY(PanelOutY, _popupDeploymentTime).SetEase(Ease.InExpo).OnComplete(() => _isAnimating = false).OnKill(() => _isAnimating = false);
        yield return new WaitWhile(() => _isAnimating);
        if (!isUpOrBonus) ResetDoubleOrBonusButtons();
        if (shadow is not null) shadow.Enabled = false;
        panel.SetActive(false);
    }

    /// <summary>The up-or-bonus panel (true) or the double-or-bonus panel (false).</summary>
    private SceneObject? Panel(bool isUpOrBonus) => isUpOrBonus ? UpOrBonusPanel : DoubleOrBonusPanel;

    private Image? PanelShadow(bool isUpOrBonus) => isUpOrBonus ? UpOrBonusShadow : DoubleOrBonusShadow;

    private void TintHud(Color colour)
    {
        foreach (var image in new[] { _playButtonImg, _autoAdvancesTiraImg, _autoAdvancesCartelImg, _autoAdvancesCartelTitleImg })
            image?.ColorTo(colour, _popupDeploymentTime);
    }

    private static AudioSource? Play(AudioClip? clip) => clip is null ? null : ScreenShell.Current.PlayClip(clip);
}

/// <summary>
/// The play button's relay of its shell animations' events: the end of the closing hands over to the HUD, the
/// end of the opening stops the animator.
/// </summary>
public sealed class PlayBtn : Component
{
    private Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>();

    public void CloseShellAnimEnd()
    {
        if (MarqueeManager.HasInstance && MarqueeManager.instance.hudManager is HUDManager hud) hud.CloseShellAnimEnd(false);
    }

    public void OpenShellAnimEnd()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator is not null) _animator.Enabled = false;
    }
}
