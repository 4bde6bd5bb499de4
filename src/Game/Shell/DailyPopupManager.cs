using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>One day slot of the daily reward: the day's label picture and its coins.</summary>
public sealed class DailyItem : Component
{
    public Image? text;
    public Text? value;
}

/// <summary>
/// The daily visit reward on the DAILY popup: lays out five day slots from the server's streak and rewards
/// (days already collected, today, days to come), and its collect button counts today's coins into the top
/// bar once the server has taken the redeem, closes the popup and lets the notification queue go on.
/// </summary>
public sealed class DailyPopupManager : Component
{
    public const int Days = 5;
    public const float CollectSeconds = 2f;

    public Transform? _daysContainer;
    public ResourceTemplate? pastDayPrefab;
    public ResourceTemplate? todayPrefab;
    public ResourceTemplate? nextDayPrefab;
    public Sprite? _recogerBtnEngImg;
    public Image? _dailyInfoImg;
    public Sprite? _dailyInfoEng;
    public Image? _dailyTitleImg;
    public Sprite? _dailyTitleEng;
    public Sprite?[] _pastDaysImgs = new Sprite?[Days];
    public Sprite?[] _pastDaysEngImgs = new Sprite?[Days];
    public Sprite?[] _todayDaysImgs = new Sprite?[Days];
    public Sprite?[] _todayDaysEngImgs = new Sprite?[Days];
    public Sprite?[] _tomorrowDaysImgs = new Sprite?[Days];
    public Sprite?[] _tomorrowDaysEngImgs = new Sprite?[Days];
    public Dictionary<int, DailyItem> _allDays = new();
    public int _visitStreak;
    public int[] _prizes = Array.Empty<int>();
    public bool _buttonWorking;
    public SceneObject? _day;

    private static bool English
    {
        get
        {
            _ = LanguageManager.instance;
            return LanguageManager.userLang == Languages.EN;
        }
    }

    protected override void Start()
    {
        if (English) UseEnglishPictures();
        SetDays();
    }

    private void UseEnglishPictures()
    {
        if (GetComponent<PopupGO>()?.button1 is { } button && _recogerBtnEngImg is not null)
        {
            var image = button.TargetGraphic ?? button.GetComponent<Image>();
            if (image is not null)
            {
                image.Sprite = _recogerBtnEngImg;
                image.SetNativeSize();
            }
            button.NormalSprite = _recogerBtnEngImg;
            button.PressedSprite = null;
            if (button.GetComponent<ButtonBase>() is { scaleOnclick: false } widget) widget.normal = _recogerBtnEngImg;
        }
        Swap(_dailyInfoImg, _dailyInfoEng);
        Swap(_dailyTitleImg, _dailyTitleEng);
    }

    private static void Swap(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    /// <summary>Lays out the five day slots from the first pending notification's streak and rewards.</summary>
    public void SetDays()
    {
        var properties = GameManager.HasInstance ? GameManager.instance.gameNotifications.GetNotificationProperties() : null;
        if (properties is null) KLV.LogError("The daily reward has no pending notification to show; its days show no amounts.");
        _prizes = properties?.daysReward ?? Array.Empty<int>();
        if (properties is not null && _prizes.Length < Days)
            KLV.LogError("The daily reward lists the coins of " + _prizes.Length + " days where " + Days + " are needed; the days missing show no amount.");
        // A streak below 0 counts as none; one of 5 or more shows today as the fifth day.
        _visitStreak = Math.Clamp(properties?.visitStreak ?? 0, 0, Days - 1);

        var english = English;
        for (var n = 1; n <= Days; n++)
        {
            var i = n - 1;
            var (template, labels) = i < _visitStreak ? (pastDayPrefab, english ? _pastDaysEngImgs : _pastDaysImgs)
                : i == _visitStreak ? (todayPrefab, english ? _todayDaysEngImgs : _todayDaysImgs)
                : (nextDayPrefab, english ? _tomorrowDaysEngImgs : _tomorrowDaysImgs);
            if (template is null || _daysContainer is null)
            {
                KLV.LogError("The daily reward has no slot template or container for day " + n + "; the day is not shown.");
                continue;
            }
            var day = template.Instantiate(_daysContainer);
            _day = day;
            day.Transform.LocalPosition = Vector3.Zero;
            day.Transform.LocalRotation = Quaternion.Identity;
            day.Name = "Day_" + n.ToString(CultureInfo.InvariantCulture);
            var item = day.GetComponent<DailyItem>();
            if (item is null)
            {
                KLV.LogError("The daily slot template " + template.Path + " has no day item; day " + n + " shows no label or amount.");
                continue;
            }
            if (item.text is not null && i < labels.Length && labels[i] is { } label)
            {
                item.text.Sprite = label;
                item.text.SetNativeSize();
            }
            if (item.value is not null) item.value.Content = i < _prizes.Length ? KLV.IntToFormatString(_prizes[i]) : string.Empty;
            _allDays[i] = item;
        }
        _daysContainer?.SceneObject.GetComponent<DaysRow>()?.Arrange();
    }

    /// <summary>The collect button's handler: starts the collect once.</summary>
    public void RedeemDaily()
    {
        if (_buttonWorking) return;
        _buttonWorking = true;
        // The hide destroys this popup, so the collect runs on the layer, which outlives it and still has the
        // notification to drop and the top bar to unlock once the popup has gone.
        PopupManager.instance.StartRoutine(Collect());
    }

    private IEnumerator Collect()
    {
        var gm = GameManager.instance;
        var layer = PopupManager.instance;
        var channel = gm.apiManager;
        yield return channel.SendToServer(APICommands.PrepareDeleteNotification(), APIManager.API_METHOD.DELETE_NOTIFICATION);
        if (channel._serverResponse is not { StatusCode: 200 })
        {
            // The server did not take the redeem, so it paid nothing: no coins are counted. The reward and the
            // notifications after it stay on the server and come back with the status after the restart.
            KLV.LogWarning("The daily reward's redeem was not taken by the server (" + (channel._serverResponse?.StatusCode.ToString(CultureInfo.InvariantCulture) ?? "no reply") + "); no coins are added.");
            gm.settings?.notifications?.Clear();
            gm.gameNotifications.RemoveNotificationFromList(0);
            layer.ShowPopupWhenIdle(PopupType.CONNECTION_ERROR);
            yield return layer.HidePopupIE();
            Neighbours.TopBar.SetButtonsInteractables(true);
            yield break;
        }
        if (_visitStreak < _prizes.Length && _allDays.TryGetValue(_visitStreak, out var today) && today.value is { IsAlive: true } coins)
        {
            var prize = _prizes[_visitStreak];
            yield return OdometerManager.instance.SharedOdometer(coins, MarqueeManager.instance.bankText, true, prize, gm.gameStatus.bank, CollectSeconds, false, null, true);
            gm.gameStatus.bank += prize;
        }
        yield return layer.HidePopupIE();
        gm.gameNotifications.RemoveNotificationFromList(0);
        Neighbours.TopBar.SetButtonsInteractables(true);
    }
}

/// <summary>Lines its active children up side by side, in their order, centred on the row (a horizontal layout).</summary>
public sealed class DaysRow : Component
{
    public float spacing;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var children = Transform.Children.Where(c => c.SceneObject.ActiveSelf).ToList();
        if (children.Count == 0) return;
        var total = children.Sum(c => c.Size.X) + spacing * (children.Count - 1);
        var x = -total / 2f;
        foreach (var child in children)
        {
            var width = child.Size.X;
            child.LocalPosition = new Vector3(x + width / 2f, 0f, 0f);
            x += width + spacing;
        }
    }
}
