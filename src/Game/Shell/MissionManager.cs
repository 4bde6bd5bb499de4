using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Input;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Shell;

/// <summary>
/// The mission popup's panel: the header with the mission's title, description, prize, chest and collected
/// badge (and the mission collect once every challenge has been collected), the panel title, the minimum bet,
/// the exit and the back key. It reads the current mission when it starts and follows the collects after.
/// </summary>
public sealed class MissionManager : MissionCollectable
{
    public SceneObject? _header;
    public SceneObject? topHeader;
    public Text? _title;
    public Text? _minBet;
    public Text? _titleTMP;
    public Text? _descriptionTMP;
    public Text? _rewardTMP;
    public Image? _textMinBetImg;
    public Image? _textEndsInImg;
    public Image? _textPrizeImg;
    public Sprite? _textMinBetEng;
    public Sprite? _textEndsInEng;
    public Sprite? _textPrizeEng;
    public Sprite? _normalMissionImg;
    public Sprite? _completedMissionImg;
    public Sprite? _reedemedMissionImg;
    public Image? _openChestTxtImg;
    public Sprite? _openChestTxtEng;
    public Sprite? _chestClosed;
    public Sprite? _chestOpened;
    public AnimationClip? _chestOpensAC;
    public AudioClip? _chestOpensSound;
    public Vector2 _chestAnimScale = new(1.15f, 1.15f);
    public float _chestAnimSpeed = 0.6f;
    public float _chestWaitTime = 0.9f;
    public Sprite? _badgeTextEng;
    public Button? _exitBtn;
    public ButtonBrightOnePress? _missionButtonBright;
    public ClockManager? _clockManager;
    public ChallengesManager? _challengesManager;
    public MissionProgressManager? _missionProgressManager;

    public bool IsRedeeming;
    public bool _exitBtnPressed;

    /// <summary>The panel shown last.</summary>
    public static MissionManager? _instance;

    private Image? _headerImg;
    private Image? _chestImg;
    private Image? _badgeImg;
    private Image? _badgeLabelImg;
    private Routine? _chestPulse;

    public static MissionManager? GetInstance() => _instance;

    /// <summary>The current mission (the panel follows it from its start).</summary>
    public Mission? MissionData => GameManager.HasInstance ? GameManager.instance.settings?.mission : null;

    private static MissionAbsoluteController Controller => MissionAbsoluteController.instance;

    private static bool English
    {
        get
        {
            _ = LanguageManager.instance;
            return LanguageManager.userLang == Languages.EN;
        }
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        if (English)
        {
            Swap(_textMinBetImg, _textMinBetEng);
            Swap(_textEndsInImg, _textEndsInEng);
            Swap(_textPrizeImg, _textPrizeEng);
        }
        SetMinBet();
        _challengesManager?.SetChallenges();
        _missionProgressManager?.SetProgressValues(false, MissionData?.challenges);

        _header?.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            if (!IsRedeeming && _missionButtonBright is { AnimateButton: true }) DisplayBadge();
        });
        SetExitButton();

        _headerImg = _header?.GetComponent<Image>();
        if (topHeader is { } top && top.Transform.ChildCount > 3)
        {
            _chestImg = top.Transform.GetChild(2).SceneObject.GetComponent<Image>();
            _badgeImg = top.Transform.GetChild(3).SceneObject.GetComponent<Image>();
            if (_badgeImg is not null && _badgeImg.Transform.ChildCount > 0) _badgeLabelImg = _badgeImg.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        }
        if (English) Swap(_badgeLabelImg, _badgeTextEng);
        SetMissionData();
    }

    /// <summary>The missions' minimum bet: a 1-based position on the bet ladder (the template's text stays without one).</summary>
    private void SetMinBet()
    {
        var settings = GameManager.HasInstance ? GameManager.instance.settings : null;
        if (_minBet is null || settings?.mobile?.challengeSettings is not { } challengeSettings) return;
        var bets = settings.mobile.bets;
        var index = challengeSettings.minBet - 1;
        if (bets is null || index < 0 || index >= bets.Length)
        {
            KLV.LogError("The missions' minimum bet " + challengeSettings.minBet + " is not on the bet ladder; the minimum bet is not shown.");
            return;
        }
        _minBet.Content = KLV.IntToFormatString(bets[index]);
    }

    private void SetExitButton()
    {
        if (_exitBtn is null) return;
        var controller = Controller;
        var show = true;
        if (controller.isPastMission)
        {
            var somethingLeft = controller.IsMissionAvailableToRedeem() || controller.AreThereChallengesLeftToRedeem();
            if (somethingLeft && !controller.canDeleteMission)
            {
                KLV.Log("La mission es pasada y hay elementos pendientes de redimir ...", KLV.KLVColor.Yellow);
                show = false;
            }
            else
            {
                KLV.Log("La mission es pasada pero no hay nada por redimir ...", KLV.KLVColor.Yellow);
                controller.canDeleteMission = true;
            }
        }
        _exitBtn.SceneObject.SetActive(show);
    }

    // ---- the header ----

    /// <summary>The header from the mission: texts, colours, state picture, chest, badge, prize and countdown.</summary>
    public void SetMissionData() => SetMissionData(showBadge: true);

    /// <summary>The header from the mission; a collect's refresh leaves the badge to its fill.</summary>
    private void SetMissionData(bool showBadge)
    {
        var mission = MissionData;
        var controller = Controller;
        if (_titleTMP is not null) _titleTMP.Content = mission?.title ?? string.Empty;
        if (_descriptionTMP is not null) _descriptionTMP.Content = mission?.description ?? string.Empty;

        var nothingLeft = !controller.AreThereChallengesLeftToRedeem();
        var collected = mission is { hasBeenCollected: true };
        var ready = mission is { isCompleted: true, hasBeenCollected: false } && nothingLeft;
        KLV.Log("AreChallengesCollected? " + nothingLeft, KLV.KLVColor.Yellow);
        if (_missionButtonBright is { } bright)
        {
            if (ready)
            {
                bright.AnimateButton = true;
                bright.StartAnimations();
            }
            else
            {
                // Nothing to open: the shine and the pulse end, and a tap no longer asks for the prize.
                bright.AnimateButton = false;
            }
        }

        var colour = collected ? controller._unavailableOpacityColor : controller._availableOpacityColor;
        foreach (var text in new[] { _rewardTMP, _titleTMP, _descriptionTMP }) if (text is not null) text.Color = colour;
        if (collected)
        {
            if (_textEndsInImg is not null) _textEndsInImg.Color = colour;
            if (_textPrizeImg is not null) _textPrizeImg.Color = colour;
        }

        if (_title is not null) _title.Content = controller.isPastMission ? (English ? "PAST MISSIONS" : "MISIONES PASADAS") : (English ? "DAILY MISSIONS" : "MISIONES DE HOY");
        _missionButtonBright?.SetButtonActive(ready);
        if (showBadge && collected) SetBadgeImg(true);

        var redeemed = collected && nothingLeft;
        if (_headerImg is not null) _headerImg.Sprite = ready ? _completedMissionImg : redeemed ? _reedemedMissionImg : _normalMissionImg;
        if (_openChestTxtImg is not null)
        {
            _openChestTxtImg.SceneObject.SetActive(ready);
            if (ready && English) Swap(_openChestTxtImg, _openChestTxtEng);
        }
        _titleTMP?.SceneObject.SetActive(!ready);
        _descriptionTMP?.SceneObject.SetActive(!ready);

        if (_chestImg is not null) _chestImg.Sprite = collected ? _chestOpened : _chestClosed;
        if (ready && _chestPulse is not { IsRunning: true }) _chestPulse = StartRoutine(ChestPulse());
        if (_rewardTMP is not null && mission is not null) _rewardTMP.Content = KLV.IntToMinString(mission.prize, true);
        _clockManager?.SetCoolDown();
    }

    /// <summary>Shows the collected badge full with its label when <paramref name="collected"/>.</summary>
    public void SetBadgeImg(bool collected)
    {
        if (_badgeImg is null) return;
        _badgeImg.FillAmount = collected ? 1f : 0f;
        _badgeLabelImg?.SceneObject.SetActive(collected);
    }

    public bool IsMissionAvailableToRedeem() => Controller.IsMissionAvailableToRedeem();

    /// <summary>While the header's button is active, the chest swells and settles, then waits, and again.</summary>
    private IEnumerator ChestPulse()
    {
        while (_missionButtonBright is { isActive: true } && _chestImg is { IsAlive: true } chest && MissionData is { hasBeenCollected: false })
        {
            var half = _chestAnimSpeed / 2f;
            yield return chest.Transform.ScaleTo(new Vector3(_chestAnimScale.X, _chestAnimScale.Y, 1f), half);
            yield return chest.Transform.ScaleTo(Vector3.One, half);
            if (MissionData is not { hasBeenCollected: false }) break;
            yield return new WaitForSeconds(_chestWaitTime);
        }
    }

    // ---- the mission collect ----

    /// <summary>The header's collect: the mission prize, once every challenge has been collected.</summary>
    public void DisplayBadge()
    {
        if (IsRedeeming || !IsMissionAvailableToRedeem()) return;
        StartRoutine(Controller.CollectSequence(this, this));
    }

    protected internal override GameRequest CollectRequest() => APICommands.CollectMission();

    protected internal override API_METHOD CollectKind => API_METHOD.COLLECT_MISSION;

    protected internal override bool IsCollected => MissionData is { hasBeenCollected: true };

    protected internal override Text? PrizeText => _rewardTMP;

    protected internal override long Prize => MissionData?.prize ?? 0;

    protected override Image? CollectedBadge => _badgeImg;

    protected internal override void RefreshFromData() => SetMissionData(showBadge: false);

    /// <summary>The chest opens (its clip and sound) as the prize is paid.</summary>
    protected internal override void BeforeTransfer()
    {
        if (_chestImg is null) return;
        Tweens.Kill(_chestImg.Transform);
        _chestImg.Transform.LocalScale = Vector3.One;
        if (_chestOpensAC is not null && _chestImg.GetComponent<Animator>() is { } animator) animator.Play(_chestOpensAC.Name);
        if (_chestOpensSound is not null && AudioManager.HasInstance) AudioManager.instance.PlayClip(_chestOpensSound);
    }

    // ---- leaving ----

    /// <summary>The exit button: closes the popup, or for a past mission with nothing left fetches the next mission.</summary>
    public void ExitBtnAction()
    {
        if (_exitBtnPressed || IsRedeeming || PopupManager.instance._isAnimating) return;
        _exitBtnPressed = true;
        var controller = Controller;
        controller.StartRoutine(controller.canDeleteMission ? controller.FetchNextMission(this) : controller.HideMission());
    }

    /// <summary>The back key closes a current mission's popup (a past mission cannot be left with it).</summary>
    protected override void Update()
    {
        if (!GameInput.BackKeyHeld || _exitBtnPressed || IsRedeeming || PopupManager.instance._isAnimating) return;
        var controller = Controller;
        if (controller.canDeleteMission || controller.isPastMission) return;
        _exitBtnPressed = true;
        controller.StartRoutine(controller.HideMission());
    }
}
