using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Input;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Sdk;
using static Lunaria.Game.State.APIManager;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Slot;

/// <summary>
/// The slot screen's controller, the only place where a play starts: it checks that a play may begin, charges
/// the bet locally, sends the request the play state calls for and hands the server's answer to its endless
/// result loop. It also switches between the two machines and brings "Main" up as the server left the player.
/// </summary>
public sealed partial class MainScript : Component
{
    /// <summary>The star sign's reminder flag, cleared with the saved grids.</summary>
    public const string ReminderShownKey = "reminderShown";

    public SceneObject? playerPanel;
    public float topJuego = -682.5f;
    public float bottomJuego = 682.5f;
    public float panelChangeSeconds = 0.4f;
    public ISurfistasManager _surfistasManager = new QuietSurfers();
    public ITortugasManager _tortugasManager = new QuietTurtles();

    /// <summary>The bet selector; its object carries the paytable.</summary>
    public IComboManager _comboBetPaytable = new FixedBetSelector();

    /// <summary>The object of the bet selector (where the paytable is taken from).</summary>
    public SceneObject? _comboBetPaytableObject;

    public PaytableManager? _paytableManager;
    public IBetAdvisorManager _betAdvisorManager = new NoToaster();
    public ReelsManager? _reelsManager;
    public double _retentionsWaitTime = 2.0;
    public bool _retReady;
    public DateTime _retentionsDateTime;
    public IBigWinManager _bigWinManager = new NoBigWin();
    public AudioClip?[] _audiosMain = new AudioClip?[HudArt.MainClipCount];
    public AudioSource? _aSourcePrize;
    public AudioSource? _aSource;
    public bool _tt;
    public bool _playerKeepsMoney;
    public bool _betAdvisorWasDeployed;
    public int _lastUpOrBonusMultiplier;
    public bool _goingHome;
    public bool deleteIniGrids;

    /// <summary>The presentations of the feature branches.</summary>
    public IResultBranches _resultBranches = new FeatureBranches();

    private Routine? _waitForHud;

    private static GameManager GM => GameManager.instance;

    private static GameStatus Status => GM.gameStatus;

    private static APIManager Channel => GM.apiManager;

    /// <summary>The HUD registered in the top bar, if any.</summary>
    public HUDManager? Hud => MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager as HUDManager : null;

    private IStarManager Star => Hud?.starManager ?? NoStar;

    private IAgapornisHUDManager Lovebird => Hud?.agapornisHUDManager ?? NoLovebird;

    private static readonly IStarManager NoStar = new QuietStarSign();
    private static readonly IAgapornisHUDManager NoLovebird = new QuietLovebird();

    // ---- flags ----

    /// <summary>
    /// The play is finished: a new play, a machine switch or the back key may begin. The value is copied to the
    /// star sign, the lovebird and the challenges hub (once the HUD has registered, when it has not yet).
    /// </summary>
    public bool _tiradaTerminada
    {
        get => _tt;
        set
        {
            _tt = value;
            if (Hud is not null || (MarqueeManager.HasInstance && MarqueeManager.instance.HudIsLive)) CopyPlayFinished();
            else if (_waitForHud is not { IsRunning: true }) _waitForHud = StartRoutine(WaitForHUDManager());
        }
    }

    private IEnumerator WaitForHUDManager()
    {
        yield return new WaitUntil(() => MarqueeManager.HasInstance && MarqueeManager.instance.HudIsLive);
        CopyPlayFinished();
    }

    private void CopyPlayFinished()
    {
        Star._tiradaTerminada = _tt;
        Lovebird._tiradaTerminada = _tt;
        GM._signalRManager._tiradaTerminada = _tt;
    }

    /// <summary>Holds are on offer and may be played; a touch on a bottom reel toggles a hold only while this is set.</summary>
    public bool _retentionsAreReady
    {
        get => _retReady;
        set
        {
            _retReady = value;
            if (_reelsManager is not null) _reelsManager.retentionsAreReady = value;
        }
    }

    // ---- the play road ----

    /// <summary>May a play, a machine switch, the test panel or the back key start now.</summary>
    public bool CheckBeforePlaying(bool playPressed)
    {
        var retentions = Status.status == StatusType.RETENTIONS;
        // Holds without real maths leave the play open with the channel closed; a press on them opens it again.
        if (!GM.realMaths && retentions && _retReady) Channel.SendToServerTrue();
        var heldPlay = Status.status is StatusType.RETENTIONS or StatusType.RET_FROM_ADV && playPressed && _retReady;
        return (_tt || heldPlay) && !Status.cameraIsMoving && Channel.CanSendToServer && !(_reelsManager?.reelsAreMoving ?? false);
    }

    /// <summary>The play button.</summary>
    public void PlayBtn()
    {
        if (!StartsPlay()) ReactivateAfterRefusal();
    }

    /// <summary>A press that starts nothing while the play is finished gives the play button back.</summary>
    private void ReactivateAfterRefusal()
    {
        if (_tt) Hud?.playButton?.SetButtonActive(true);
    }

    private bool StartsPlay()
    {
        if (!CheckBeforePlaying(true)) return false;
        var status = Status.status;
        var held = status is StatusType.RETENTIONS or StatusType.RET_FROM_ADV;
        if (Status.bank < Status.bet && (status == StatusType.NORMAL || (GM.realMaths && held))
            && !_surfistasManager.animatingSurfistas && !_tortugasManager.tortugaInProgress)
        {
            PlatformServices.VendorAnalytics.CustomEvent("no_credits", new[]
            {
                new KeyValuePair<string, string>("user_id", GM.user?.code ?? string.Empty),
                new KeyValuePair<string, string>("current_bet", Status.bet.ToString(CultureInfo.InvariantCulture)),
                new KeyValuePair<string, string>("camera_is_down", Status.cameraIsDown ? "True" : "False"),
                new KeyValuePair<string, string>("current_credits", Status.bank.ToString(CultureInfo.InvariantCulture)),
            });
            Neighbours.Popups.ShowPopup(PopupType.NO_CREDITS);
            return false;
        }
        if (!Status.cameraIsDown && status == StatusType.NORMAL && Status.bonos < Status.DivideByMinBet(Status.bet))
        {
            Neighbours.Popups.ShowPopup(PopupType.NO_BONUS);
            return false;
        }
        var hud = Hud;
        if (held)
        {
            if (!Status.cameraIsDown)
            {
                Holds?.HideRetentionsHUD();
                _reelsManager?.ResetReelsShadow();
            }
            hud?.DisableLunariaShine();
            _retentionsAreReady = false;
        }
        SetButtonsInteractables(false);
        _tiradaTerminada = false;
        if (_betAdvisorManager._isDeployed) StartRoutine(_betAdvisorManager.CloseToaster());
        if (_aSourcePrize is { IsPlaying: true }) StartRoutine(FadeOutPrizeSound());
        hud?.CloseShellAnimStart();
        if (Status.cameraIsDown)
        {
            if (!_surfistasManager.animatingSurfistas) PlayMain(11);
        }
        else
        {
            Lovebird.ResetAgapornisWaitTime();
            Lovebird.CheckIfAgapornisDuerme();
            if (GM.AgapornisSerieBetIsTrue())
            {
                PlayMain(21);
                Lovebird.AdvanceAgapornisCounter();
            }
            if (!_tortugasManager.tortugaInProgress) PlayMain(20);
        }
        if (_surfistasManager.animatingSurfistas)
        {
            StopRaffle();
            _surfistasManager.animatingSurfistas = false;
            return true;
        }
        if (_tortugasManager.tortugaInProgress)
        {
            StopRaffle();
            return true;
        }
        _reelsManager?.BlurShow(true);
        StartRoutine(SendClickToServer());
        return true;
    }

    /// <summary>The stop press of a raffle: its random phase ends; nothing is sent or charged.</summary>
    private void StopRaffle()
    {
        if (Hud is { } hud) hud.lunariaStopSprite = false;
        if (_reelsManager is not null) _reelsManager.reelsAreRandom = false;
    }

    /// <summary>Locks or unlocks the top bar's buttons and the bet toggles together.</summary>
    public void SetButtonsInteractables(bool isInteractable)
    {
        Neighbours.TopBar.SetButtonsInteractables(isInteractable);
        _comboBetPaytable.SetButtonsActive(isInteractable);
    }

    /// <summary>Sends the request the play state calls for and waits for its reply.</summary>
    public IEnumerator SendClickToServer()
    {
        var hud = Hud;
        switch (Status.status)
        {
            case StatusType.RETENTIONS or StatusType.RET_FROM_ADV:
                _reelsManager?.ResetShinningFigures();
                hud?.StopBlinkingIvy();
                Holds?.HideRetentionsCopy();
                if (!GM.realMaths || (Status.cameraIsDown && (Holds?.ActualBetIsRetentionsBet() ?? false)))
                {
                    if (GM.realMaths) Status.ChargeBetAfterPlay();
                    _retentionsDateTime = GameTime.LocalNow;
                    yield return Channel.SendToServer(APICommands.PreparePlayRetentions(Status.SendPlayRetentions()), API_METHOD.GET_PLAY_RESULT);
                }
                else
                {
                    // The holds belong to the other bet or machine: they are dropped and an ordinary play goes.
                    Status.status = StatusType.NORMAL;
                    Holds?.CleanSelectedRetentions();
                    StartRoutine(SendClickToServer());
                }
                break;
            case StatusType.ADVANCES:
                if (hud is { autoAdvancesIsToggled: true } && _reelsManager is not null) yield return _reelsManager.PlayAutoAdvances();
                yield return Channel.SendToServer(APICommands.PreparePlayAdvances(Status.SendPlayAdvances()), API_METHOD.GET_PLAY_RESULT);
                _reelsManager?.SetReelsAdvanceShadow(false);
                hud = Hud;
                hud?.SetShellClosed();
                hud?.ActivaNormalHUD();
                hud?.autoAdvancesToggle?.SetButtonActive(true);
                Status.usedAdvances = 0;
                break;
            case StatusType.UP_OR_BONUS:
                yield return Channel.SendToServer(APICommands.PreparePlayUpOrBonus(Status.SendPlayUpOrBonus(_playerKeepsMoney)), API_METHOD.GET_PLAY_RESULT);
                break;
            case StatusType.DOUBLE_OR_BONUS:
                yield return Channel.SendToServer(APICommands.PreparePlayDoubleOrBonus(Status.SendPlayDoubleOrBonus(_playerKeepsMoney)), API_METHOD.GET_PLAY_RESULT);
                break;
            case StatusType.NORMAL:
                Status.ChargeBetAfterPlay();
                var request = Status.SendPlay();
                yield return Channel.SendToServer(Status.cameraIsDown ? APICommands.PreparePlay(request) : APICommands.PreparePlayTop(request), API_METHOD.GET_PLAY_RESULT);
                break;
        }
    }

    /// <summary>A gamble choice: true collects, false risks. Taken only while the gamble panel waits for it.</summary>
    public void PlayUpDoubleOrBonus(bool keep)
    {
        var hud = Hud;
        if (hud is null || !hud.canPlayUpDouble) return;
        hud.canPlayUpDouble = false;
        SetButtonsInteractables(false);
        _tiradaTerminada = false;
        _playerKeepsMoney = keep;
        StartRoutine(SendClickToServer());
    }

    /// <summary>Once the HUD is there, its fast-collect event chooses collect.</summary>
    public IEnumerator SetFastDoubleListener()
    {
        if (Hud is null) yield return new WaitUntil(() => Hud is not null);
        Hud!.fastDoubleEvent.AddListener(() => PlayUpDoubleOrBonus(true));
    }

    // ---- nudges ----

    /// <summary>A tap on bottom reel <paramref name="reelNum"/> while nudges are offered: the reel steps down one row.</summary>
    public void ReelClickAvance(int reelNum)
    {
        var hud = Hud;
        var reels = _reelsManager;
        if (hud is null || reels is null || reels.reelsAreMoving || !hud.advanceAnimEnd || hud.autoAdvancesIsToggled) return;
        if (reelNum is < 0 or > 2) return;
        var total = Status.slotPlayResult?.gameStatus?.advances?.totalAdvances ?? 0;
        if (Status.usedAdvances >= total) return;
        reels.reelsAreMoving = true;
        hud.autoAdvancesToggle?.SetButtonActive(false);
        Status.usedAdvances++;
        Status.selectedAdvances[reelNum]++;
        hud.advanceAnimEnd = false;
        if (Status.usedAdvances >= total) hud.DisableEndAdvancesButton();
        reels.ReelClick(reelNum);
        StartRoutine(ReelClickAvanceIE());
    }

    public IEnumerator ReelClickAvanceIE()
    {
        yield return new WaitUntil(() => !(_reelsManager?.reelsAreMoving ?? false) && (Hud?.advanceAnimEnd ?? true));
        var total = Status.slotPlayResult?.gameStatus?.advances?.totalAdvances ?? 0;
        if (Status.usedAdvances >= total) FinAvances(false);
    }

    /// <summary>Ends the nudges (the end-nudges button, or all used) and sends the nudge play.</summary>
    public void FinAvances(bool finFromButton)
    {
        var hud = Hud;
        if (hud is not null && !hud.advanceAnimEnd) return;
        hud?.SetShellClosed();
        hud?.ActivaNormalHUD();
        hud?.DisableEndAdvancesButton();
        hud?.StopAudioLoop();
        SetButtonsInteractables(false);
        if (finFromButton) hud?.StopBlinkingIvy();
        _tiradaTerminada = false;
        StartRoutine(SendClickToServer());
    }

    /// <summary>The auto-nudge switch (from its button) and the automatic nudge run (from the result loop).</summary>
    public void CheckAutoAvances(bool comesFromButton)
    {
        var hud = Hud;
        if (hud is null) return;
        var still = !(_reelsManager?.reelsAreMoving ?? false);
        var held = hud.autoAdvancesToggle is { isPressed: true };
        var noneUsed = Status.usedAdvances == 0;
        if (comesFromButton && hud.advanceAnimEnd && still && held && noneUsed && Status.status is not (StatusType.RETENTIONS or StatusType.RET_FROM_ADV))
        {
            PlayMain(hud.autoAdvancesIsToggled ? 0 : 1);
            hud.ToggleAutoAdvance();
        }
        if (hud.advanceAnimEnd && still && (!comesFromButton || held) && hud.autoAdvancesIsToggled && GM.HasAdvances() && noneUsed)
        {
            KLV.Log("AUTO ADVANCE!", KLV.KLVColor.Green);
            hud.advanceAnimEnd = false;
            hud.autoAdvancesToggle?.SetButtonActive(false);
            if (!comesFromButton) StartRoutine(DelayAutoAvanceIE());
            else
            {
                hud.StopBlinkingIvy();
                StartRoutine(SendClickToServer());
            }
        }
    }

    public IEnumerator DelayAutoAvanceIE()
    {
        KLV.Log("DELAYING AUTO ADVANCE", KLV.KLVColor.Green);
        yield return new WaitForSeconds(1f);
        StartRoutine(SendClickToServer());
    }

    // ---- the test panel, the raffles, the prize sound ----

    /// <summary>The screen of a forced play sent by the test panel: locked, play open, shell closing, reels spinning.</summary>
    public void StartPlayTrap()
    {
        SetButtonsInteractables(false);
        _tiradaTerminada = false;
        var hud = Hud;
        hud?.playButton?.SetButtonActive(false);
        hud?.CloseShellAnimStart();
        _reelsManager?.BlurShow(true);
    }

    /// <summary>Once a raffle's random phase runs, the play counts as finished so that the play button becomes its stop.</summary>
    public IEnumerator WaitToPlayBtn()
    {
        yield return new WaitUntil(() => _reelsManager?.reelsAreRandom ?? true);
        _tiradaTerminada = true;
        Channel.SendToServerTrue();
    }

    /// <summary>Fades the prize sound out over 0.6 s, then stops it at full volume again.</summary>
    public IEnumerator FadeOutPrizeSound()
    {
        var source = _aSourcePrize;
        if (source is null) yield break;
        var start = source.Volume;
        var elapsed = 0f;
        while (elapsed < 0.6f)
        {
            yield return null;
            elapsed += GameTime.DeltaTime;
            source.Volume = start * (1f - Math.Min(1f, elapsed / 0.6f));
        }
        source.Stop();
        source.Volume = 1f;
    }

    // ---- the back key ----

    protected override void Update()
    {
        if (!GameInput.BackKeyHeld || _goingHome) return;
        var shell = ScreenShell.Current;
        if (Neighbours.Popups.PopupDeployed || !shell.MarqueeButtonsInteractable || shell.MenuIsShowing || shell.MarqueeIsMoving) return;
        if (!CheckBeforePlaying(true)) return;
        if (!GM.realMaths && Status.status == StatusType.RETENTIONS) return;
        if (_reelsManager?.reelsAreRandom ?? false) return;
        _goingHome = true;
        KLV.LoadSceneAsync(GameScenes.Home);
    }

    // ---- helpers ----

    private RetentionsManager? Holds => Hud?.retentionsManager ?? (MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager?.retentionsManager : null);

    /// <summary>Plays clip <paramref name="index"/> of the controller's list; the source, when there is one.</summary>
    private AudioSource? PlayMain(int index) =>
        index >= 0 && index < _audiosMain.Length && _audiosMain[index] is { } clip ? ScreenShell.Current.PlayClip(clip) : null;

    /// <summary>Plays the Spanish or English clip of a voice pair into <see cref="_aSource"/>.</summary>
    private void Voice(int spanish, int english)
    {
        var index = Neighbours.Language.UserLang == Languages.EN ? english : spanish;
        _aSource = PlayMain(index);
    }

    /// <summary>Waits until <see cref="_aSource"/> has stopped.</summary>
    private IEnumerator WaitForVoice()
    {
        var source = _aSource;
        if (source is { IsPlaying: true }) yield return new WaitWhile(() => source.IsAlive && source.IsPlaying);
    }
}
