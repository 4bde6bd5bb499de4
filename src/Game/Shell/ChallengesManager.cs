using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Shell;

/// <summary>A challenge icon: the picture while the challenge is not collected (named as the icon) and the one after.</summary>
public sealed class ChallengeIcon
{
    public Sprite? icon_ON;
    public Sprite? icon_OFF;
}

/// <summary>
/// The challenge rows of the mission popup, one per challenge in the mission's order, in a list that scrolls
/// when there are more rows than fit; it owns the icons and the row backgrounds the rows use.
/// </summary>
public sealed class ChallengesManager : Component
{
    public ChallengeIcon[] challengeIcons = Array.Empty<ChallengeIcon>();
    public ChallengeIcon[] challengeIconsEng = Array.Empty<ChallengeIcon>();
    public Sprite? normalChallengeImg;
    public Sprite? completedChallengeImg;
    public Sprite? reedemedChallengeImg;
    public ResourceTemplate? _challengePrefab;
    public Transform? _panel;
    public ScrollRect? _scrollRect;
    public int _visibleChallengeNumWithoutScroll = 3;

    /// <summary>The gap between two rows.</summary>
    public float _rowSpacing = 14f;

    public List<SceneObject> _challengeGO = new();
    public List<Challenge> _challengesData = new();

    /// <summary>The list shown last.</summary>
    public static ChallengesManager? _instance;

    public static ChallengesManager? GetInstance() => _instance;

    protected override void Awake() => _instance = this;

    /// <summary>Builds a row per challenge of the current mission, stacked from the top, and sets the missions badge.</summary>
    public void SetChallenges()
    {
        var challenges = GameManager.HasInstance ? GameManager.instance.settings?.mission?.challenges : null;
        var n = challenges?.Length ?? 0;
        if (_scrollRect is not null && n > _visibleChallengeNumWithoutScroll) _scrollRect.Enabled = true;
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            var challenge = challenges![i];
            if (challenge is null || _panel is null || _challengePrefab?.Instantiate(_panel) is not { } row)
            {
                KLV.LogError("The challenge row " + i + " cannot be built; it is not shown.");
                continue;
            }
            row.Name = "Challenge_" + i.ToString(CultureInfo.InvariantCulture);
            var height = row.Transform.Size.Y;
            row.Transform.LocalPosition = new Vector3(0f, y - height / 2f, 0f);
            y -= height + _rowSpacing;
            _challengeGO.Add(row);
            _challengesData.Add(challenge);
            row.GetComponent<ChallengeController>()?.SetChallenge(challenge);
        }
        if (_panel is not null) _panel.SetSize(new Vector2(_panel.Size.X, Math.Max(0f, -y - _rowSpacing)));
        _scrollRect?.ScrollToTop();
        MissionAbsoluteController.Badge?.UpdateBtnNotifications(MissionAbsoluteController.instance.GetMissionNotifications());
    }

    /// <summary>Refills every row from the current mission.</summary>
    public void UpdateChallenges()
    {
        var challenges = GameManager.HasInstance ? GameManager.instance.settings?.mission?.challenges : null;
        for (var i = 0; i < _challengeGO.Count && challenges is not null && i < challenges.Length; i++)
            _challengeGO[i].GetComponent<ChallengeController>()?.SetChallengeData(challenges[i], i);
    }

    /// <summary>Finished challenges not collected, plus one when every challenge is so.</summary>
    public int GetLeftChallengesToRedeem()
    {
        var left = _challengesData.Count(c => c.status is { isFinished: true, hasBeenCollected: false });
        return left == _challengesData.Count ? left + 1 : left;
    }

    /// <summary>
    /// The icon for a challenge: the entry whose ON picture has the name, in English the three English icons
    /// whatever was found, else the first icon; its ON or its OFF picture.
    /// </summary>
    public Sprite? GetIconByName(string? name, bool getOnIcon)
    {
        var icon = challengeIcons.FirstOrDefault(i => i?.icon_ON?.Name == name);
        if (LanguageManager.userLang == Languages.EN)
        {
            var english = name switch { "icon-dobla" => 0, "icon-retention" => 1, "icon-sube" => 2, _ => -1 };
            if (english >= 0 && english < challengeIconsEng.Length) icon = challengeIconsEng[english];
        }
        icon ??= challengeIcons.Length > 0 ? challengeIcons[0] : null;
        return getOnIcon ? icon?.icon_ON : icon?.icon_OFF;
    }
}

/// <summary>
/// One challenge row: icon, title, description, progress bar and count, coin prize, collected badge, and the
/// collect button while the challenge is finished and not yet paid.
/// </summary>
public sealed class ChallengeController : MissionCollectable
{
    public Image? _containerImg;
    public Image? _iconImg;
    public Image? badge;
    public Text? _titleTMP;
    public Text? _descriptionTMP;
    public Text? _rewardPrizeTMP;
    public Image? _rewardImg;
    public Image? _progressBarImg;
    public Text? _progressBarTMP;
    public SceneObject? _reedemBtnGO;
    public Sprite? _doneFlagTextEng;
    public Sprite? _getItBtnEng;
    public Sprite? _rewardEng;

    public Challenge? _challengeData;
    public int _challengeIndex;

    private ChallengesManager? _challengesManager;
    private MissionManager? _missionManager;
    private Image? _badgeLabelImg;

    protected override void Awake()
    {
        _challengesManager = ChallengesManager._instance;
        _missionManager = MissionManager._instance;
    }

    /// <summary>Binds the row to a challenge (its id is its index) and fills it.</summary>
    public void SetChallenge(Challenge challengeData)
    {
        _challengeIndex = challengeData.id;
        _containerImg ??= GetComponent<Image>();
        if (badge is not null && badge.Transform.ChildCount > 0) _badgeLabelImg = badge.Transform.GetChild(0).SceneObject.GetComponent<Image>();
        if (LanguageManager.userLang == Languages.EN)
        {
            Swap(_badgeLabelImg, _doneFlagTextEng);
            Swap(_reedemBtnGO?.GetComponent<Image>(), _getItBtnEng);
            if (_reedemBtnGO?.GetComponent<ButtonBase>() is { } widget && _getItBtnEng is not null) widget.normal = _getItBtnEng;
            Swap(_rewardImg, _rewardEng);
        }
        SetChallengeData(challengeData, _challengeIndex);
    }

    /// <summary>Fills the row from a challenge (the index is not used).</summary>
    public void SetChallengeData(Challenge challengeData, int index) => Fill(challengeData, showBadge: true);

    /// <summary>Fills the row; a collect's refresh leaves the badge to its fill.</summary>
    private void Fill(Challenge challengeData, bool showBadge)
    {
        _challengeData = challengeData;
        var status = challengeData.status ?? new ChallengeStatus();
        var collected = status.hasBeenCollected;
        var manager = _challengesManager;
        var controller = MissionAbsoluteController.instance;

        if (_containerImg is not null && manager is not null)
            _containerImg.Sprite = collected ? manager.reedemedChallengeImg : status.isFinished ? manager.completedChallengeImg : manager.normalChallengeImg;
        if (_iconImg is not null && manager?.GetIconByName(challengeData.info?.icon, !collected) is { } icon)
        {
            _iconImg.Sprite = icon;
            _iconImg.SetNativeSize();
        }
        if (_descriptionTMP is not null) _descriptionTMP.Content = Description(challengeData.info?.description, status.total);
        if (_rewardPrizeTMP is not null) _rewardPrizeTMP.Content = KLV.IntToMinString(challengeData.prize, true);

        var collectable = status.isFinished && !collected;
        _reedemBtnGO?.SetActive(collectable);
        _descriptionTMP?.SceneObject.SetActive(!collectable);
        if (showBadge && collected && badge is not null)
        {
            badge.FillAmount = 1f;
            _badgeLabelImg?.SceneObject.SetActive(true);
        }

        var colour = collected ? controller._unavailableOpacityColor : controller._availableOpacityColor;
        foreach (var text in new[] { _rewardPrizeTMP, _titleTMP, _descriptionTMP, _progressBarTMP }) if (text is not null) text.Color = colour;
        if (collected && _rewardImg is not null) _rewardImg.Color = colour;

        if (_progressBarImg is not null) _progressBarImg.FillAmount = status.total > 0 ? (float)status.current / status.total : 0f;
        if (status.total <= 0) KLV.LogError("The challenge " + challengeData.id + " has a target of " + status.total + "; its progress shows none.");
        if (_progressBarTMP is not null)
            _progressBarTMP.Content = status.current.ToString(CultureInfo.InvariantCulture) + "/" + status.total.ToString(CultureInfo.InvariantCulture);
        if (_titleTMP is not null) _titleTMP.Content = challengeData.info?.title ?? string.Empty;
    }

    /// <summary>The description with the target in its "{0}"; a description that does not format stays as it is.</summary>
    public static string Description(string? description, int total)
    {
        if (string.IsNullOrEmpty(description)) return string.Empty;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, description, total);
        }
        catch (FormatException)
        {
            KLV.LogError("The challenge description \"" + description + "\" does not format; it is shown as it is.");
            return description;
        }
    }

    /// <summary>The row's collect button: one collect at a time in the popup.</summary>
    public void RedeemChallenge()
    {
        if (_missionManager is not { IsAlive: true } panel || panel.IsRedeeming || IsCollected) return;
        StartRoutine(MissionAbsoluteController.instance.CollectSequence(panel, this));
    }

    /// <summary>The challenge of the current mission at the row's position.</summary>
    private Challenge? Current =>
        GameManager.HasInstance && GameManager.instance.settings?.mission?.challenges is { } list && _challengeIndex >= 0 && _challengeIndex < list.Length
            ? list[_challengeIndex]
            : null;

    protected internal override bool IsCollected => Current?.status is { hasBeenCollected: true };

    protected internal override GameRequest CollectRequest() => APICommands.CollectChallenge(_challengeIndex);

    protected internal override API_METHOD CollectKind => API_METHOD.COLLECT_CHALLENGE;

    protected internal override object? CollectData => _challengeIndex;

    protected internal override Text? PrizeText => _rewardPrizeTMP;

    protected internal override long Prize => Current?.prize ?? 0;

    protected override Image? CollectedBadge => badge;

    protected internal override void RefreshFromData()
    {
        if (Current is { } challenge) Fill(challenge, showBadge: false);
    }

    /// <summary>One more bullet of the mission's progress.</summary>
    protected internal override IEnumerator AfterTransfer()
    {
        if (_missionManager?._missionProgressManager is { IsAlive: true } progress) yield return progress.StepToNextBullet();
    }
}
