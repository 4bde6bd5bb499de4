using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The mission's progress bar: a bullet per challenge spread over the bullet container, the bullets filled
/// one per collected challenge from the left, and the bar grown to the last filled bullet (to its full width
/// once every challenge has been collected).
/// </summary>
public sealed class MissionProgressManager : Component
{
    public const float PROGRESS_BAR_MAX_WIDTH = 736f;

    /// <summary>Seconds a filled bullet takes to settle from twice its size.</summary>
    public const float BulletSettleSeconds = 0.6f;

    public Image? _progressBar;
    public Transform? _progressBarRT;
    public Transform? _itemsContainer;
    public ResourceTemplate? _itemPrefab;
    public Sprite? _completedBullet;
    public List<Image> _items = new();
    public Challenge[] _challenges = Array.Empty<Challenge>();
    public int _maxSteps;
    public int _currentStep;
    public float _containerWidth;
    public float _firstStepDist;
    public float _bulletsDist;

    /// <summary>Seconds per unit of width the bar grows (200 units per second).</summary>
    public float _progressSpeed = 0.005f;

    /// <summary>The bar's current width.</summary>
    public float BarWidth => _progressBarRT?.Size.X ?? 0f;

    /// <summary>Builds the bar: the bullets, those of the collected challenges filled, and the bar's width.</summary>
    public void SetProgressValues(bool isCompleted, Challenge[]? challenges)
    {
        if (Transform.ChildCount < 2)
        {
            KLV.LogError("The progress bar has no bar and bullet container; no progress is shown.");
            return;
        }
        _progressBarRT = Transform.GetChild(0);
        _progressBar = _progressBarRT.SceneObject.GetComponentInChildren<Image>();
        SetWidth(0f);
        _itemsContainer = Transform.GetChild(1);
        _containerWidth = _itemsContainer.Size.X;
        _firstStepDist = (PROGRESS_BAR_MAX_WIDTH - _containerWidth) / 2f;

        _challenges = challenges ?? Array.Empty<Challenge>();
        var n = _challenges.Length;
        _maxSteps = n;
        _currentStep = 0;
        // One bullet alone sits at the container's left edge: there is no gap between bullets to divide.
        _bulletsDist = n > 1 ? _containerWidth / (n - 1) : 0f;
        foreach (var old in _items) if (old.IsAlive) SceneObject.Destroy(old.SceneObject);
        _items.Clear();
        for (var k = 0; k < n; k++)
        {
            if (_itemPrefab?.Instantiate(_itemsContainer) is not { } bullet)
            {
                KLV.LogError("The progress bar has no bullet template; its bullets are not shown.");
                break;
            }
            bullet.Name = "Bullet_" + k.ToString(CultureInfo.InvariantCulture);
            bullet.Transform.LocalPosition = new Vector3(-_containerWidth / 2f + k * _bulletsDist, 0f, 0f);
            if (bullet.GetComponent<Image>() is { } image) _items.Add(image);
        }
        foreach (var challenge in _challenges)
        {
            if (challenge?.status is not { hasBeenCollected: true }) continue;
            if (_currentStep < _items.Count) _items[_currentStep].Sprite = _completedBullet;
            _currentStep++;
        }

        var s = _currentStep - 1;
        SetWidth(s < 0 ? 0f : s == n - 1 ? PROGRESS_BAR_MAX_WIDTH : s == 0 ? _firstStepDist : _firstStepDist + s * _bulletsDist);
    }

    private float StepTarget(int t) =>
        t == 0 ? BarWidth + _firstStepDist : t == _maxSteps ? PROGRESS_BAR_MAX_WIDTH : BarWidth + _bulletsDist;

    /// <summary>
    /// After a challenge has been collected: the bar grows to the next bullet, which fills and settles from twice
    /// its size; with the last bullet the bar completes and the mission's header turns ready to open.
    /// </summary>
    public IEnumerator StepToNextBullet()
    {
        var s = _currentStep;
        _currentStep++;
        yield return StepProgressBar(StepTarget(s));
        var index = _currentStep - 1;
        if (index >= 0 && index < _items.Count && _items[index] is { IsAlive: true } bullet)
        {
            bullet.Sprite = _completedBullet;
            bullet.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            yield return bullet.Transform.ScaleTo(Vector3.One, BulletSettleSeconds).SetEase(Ease.InCirc);
        }
        if (_currentStep != _maxSteps) yield break;
        yield return StepProgressBar(StepTarget(_maxSteps));
        if (GameManager.HasInstance && GameManager.instance.settings?.mission is { } mission) mission.isCompleted = true;
        MissionManager.GetInstance()?.SetMissionData();
    }

    /// <summary>Grows the bar each frame by the frame's time over <see cref="_progressSpeed"/>, ending exactly on the target.</summary>
    public IEnumerator StepProgressBar(float target)
    {
        while (BarWidth < target)
        {
            yield return null;
            SetWidth(Math.Min(target, BarWidth + GameTime.DeltaTime / _progressSpeed));
        }
        SetWidth(target);
    }

    private void SetWidth(float width)
    {
        if (_progressBarRT is null) return;
        _progressBarRT.SetSize(new Vector2(width, _progressBarRT.Size.Y));
    }
}

/// <summary>
/// The countdown to the mission's end: whole seconds, ticking once a second as hours, minutes and seconds,
/// the expired text once the end has passed; time spent without focus is taken off when focus comes back.
/// </summary>
public sealed class ClockManager : Component
{
    public Text? countDownTMP;
    public Color _countDownColor = Color.White;
    public Color _expiredTimeColor = Color.FromHex("E8505B");
    public float _clockSpeed = 1f;
    public int _clockCountDownTime;
    public TimeSpan _time;
    public DateTime? _lastTimeForeground;
    public bool _clockIsRunning;

    /// <summary>Starts the countdown once (a running clock is not restarted).</summary>
    public void SetCoolDown()
    {
        if (_clockIsRunning) return;
        var end = GameManager.HasInstance ? GameManager.instance.settings?.mission?.endDate : null;
        var left = end is { } e ? MissionAbsoluteController.AsUtc(e) - GameTime.UtcNow : TimeSpan.Zero;
        _clockCountDownTime = (int)Math.Clamp(Math.Truncate(left.TotalSeconds), int.MinValue + 1, int.MaxValue);
        if (countDownTMP is not null) countDownTMP.Color = _countDownColor;
        _clockIsRunning = true;
        StartRoutine(Ticks());
    }

    private IEnumerator Ticks()
    {
        while (true)
        {
            Tick();
            if (!_clockIsRunning) yield break;
            yield return new WaitForSecondsRealtime(_clockSpeed);
        }
    }

    /// <summary>One second less: the remaining time, or the expired text once it is below zero.</summary>
    public void Tick()
    {
        _clockCountDownTime--;
        if (_clockCountDownTime < 0)
        {
            if (countDownTMP is not null)
            {
                countDownTMP.Color = _expiredTimeColor;
                countDownTMP.Content = LanguageManager.userLang == Languages.EN ? "EXPIRED" : "EXPIRADO";
            }
            _clockIsRunning = false;
            return;
        }
        _time = TimeSpan.FromSeconds(_clockCountDownTime);
        if (countDownTMP is not null) countDownTMP.Content = CountDownText(_clockCountDownTime);
    }

    /// <summary>Hours (as many as there are), minutes and seconds; a part below 10 with a leading 0, a larger one grouped.</summary>
    public static string CountDownText(int seconds)
    {
        static string Part(long n) => n < 10 ? "0" + n.ToString(CultureInfo.InvariantCulture) : KLV.IntToFormatString(n);
        return Part(seconds / 3600) + ":" + Part(seconds / 60 % 60) + ":" + Part(seconds % 60);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            _lastTimeForeground = GameTime.UtcNow;
            return;
        }
        if (_lastTimeForeground is not { } lost) return;
        _lastTimeForeground = null;
        _clockCountDownTime -= (int)Math.Max(0, Math.Truncate((GameTime.UtcNow - lost).TotalSeconds));
    }
}
