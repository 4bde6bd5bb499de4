using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The big-win celebration over the slot screen: the screen darkens, the title arrives with its rays among
/// eighteen walking crabs, the amount pops up and counts up, two late crab groups push the amount and the title
/// off to the right and the screen clears; about 9.4 s in all. It only shows the amount: the controller
/// starts it for a result marked jackpot, waits for it, and credits the coins itself.
/// </summary>
public sealed class BigWinManager : Component, IBigWinManager
{
    public const string TitleState = "LogoHomeMovementWithCrabs";
    public const string ShadowState = "LogoHomeShadowMovement";
    public const string RewardState = "RewardAppear";

    /// <summary>How many crabs stand on the grid.</summary>
    public const int GridCrabs = 18;

    /// <summary>Local x the amount and the title are pushed to (off the screen's right edge).</summary>
    public const float PushedX = 1200f;

    /// <summary>Local y the title settles at when the amount appears.</summary>
    public const float TitleSettledY = -50f;

    /// <summary>Where the amount's parent starts every run.</summary>
    public static readonly Vector3 RewardStart = new(0f, 50f, 0f);

    /// <summary>The grid points of the eighteen crabs, in crab order (columns from the left, rows from the front).</summary>
    public static readonly IReadOnlyList<Vector2> GridPoints = new Vector2[]
    {
        new(0f, 4f), new(0f, 6f), new(1f, 5f), new(2f, 3f), new(2f, 6f), new(2.5f, 3f), new(3f, 1f), new(3f, 2.5f), new(3f, 4f),
        new(5f, 1f), new(5f, 2f), new(5f, 0f), new(4.5f, 3f), new(5f, 4f), new(5f, 5f), new(6f, 1f), new(6f, 3f), new(6f, 2f),
    };

    /// <summary>The late crab that pushes the amount: grid point, scale and speed (world units per second).</summary>
    public static readonly (Vector2 Grid, float Scale, float Speed) RewardCrab = (new Vector2(3f, 3f), 1.225f, 15f);

    /// <summary>The three late crabs that push the title.</summary>
    public static readonly IReadOnlyList<(Vector2 Grid, float Scale, float Speed)> TitleCrabs = new[]
    {
        (new Vector2(1f, 6.5f), 1f, 11f),
        (new Vector2(0.5f, 7.5f), 0.925f, 10f),
        (new Vector2(1.75f, 6.75f), 0.9625f, 10.5f),
    };

    public Canvas? _bigWinCanvas;
    public SceneObject? _bigWinTitle;
    public Animator? _bigWinAnimator;
    public Animator? _bigWinShadowAnimator;
    public Image? _background;
    public List<SceneObject> _customCrabs = new();
    public SceneObject? _lastCrabReward;
    public List<SceneObject> _lastCrabsTitle = new();
    public Transform? _topSpawnPosition;
    public Transform? _bottomSpawnPosition;
    public Transform? _maxXCrabPosition;
    public List<Vector2> _crabsPositions = new();
    public Text? _rewardText;
    public Animator? _rewardAnimator;
    public long _rewardValue;
    public bool _isAnimating;
    public bool _isFading;

    /// <summary>The title's image and its English picture (Spanish is what the scene holds).</summary>
    public Image? _titleImage;
    public Sprite? _titleEnglish;

    /// <summary>Scale of a grid crab on row <paramref name="row"/>: 1.45 in front (row 0) to 0.75 at the back (row 6).</summary>
    public static float GridScale(float row) => 1.45f - 0.7f * row / 6f;

    /// <summary>Walking speed of a grid crab on row <paramref name="row"/>, in world units per second: 20 in front to 10 at the back.</summary>
    public static float GridSpeed(float row) => 20f - 10f * row / 6f;

    protected override void Start()
    {
        if (Neighbours.Language.UserLang == LanguageManager.Languages.EN && _titleImage is not null && _titleEnglish is not null)
        {
            _titleImage.Sprite = _titleEnglish;
            _titleImage.SetNativeSize();
        }
    }

    /// <summary>Plays the celebration for <paramref name="rewardValue"/> coins and ends when it has run.</summary>
    public IEnumerator StartBigWinAnimation(long rewardValue)
    {
        _rewardValue = rewardValue;
        ResetAssets();
        if (_bigWinCanvas is not null) _bigWinCanvas.Enabled = true;
        yield return PlayBigWin();
        if (_bigWinCanvas is not null) _bigWinCanvas.Enabled = false;
    }

    /// <summary>Freezes the animators, hides the background and puts the amount back at its start, hidden.</summary>
    public void ResetAssets()
    {
        if (_bigWinShadowAnimator is not null) _bigWinShadowAnimator.Enabled = false;
        if (_rewardAnimator is not null) _rewardAnimator.Enabled = false;
        if (_bigWinAnimator is not null) _bigWinAnimator.Enabled = false;
        if (_background is not null) _background.Enabled = false;
        if (RewardParent is { } parent) parent.LocalPosition = RewardStart;
        _rewardAnimator?.SceneObject.SetActive(false);
    }

    private Transform? RewardParent => _rewardText?.Transform.Parent;

    public IEnumerator PlayBigWin()
    {
        _isAnimating = true;
        StartRoutine(ShowBG());
        yield return new WaitForSeconds(0.5f);

        Play(_bigWinAnimator, TitleState);
        Play(_bigWinShadowAnimator, ShadowState);
        PrepareCrabsForAnimation();
        yield return new WaitForSeconds(3.4f);

        if (_bigWinAnimator is not null) _bigWinAnimator.Enabled = false;
        _bigWinTitle?.Transform.LocalMoveY(TitleSettledY, 1f).SetEase(Ease.OutCubic);
        if (_rewardAnimator is not null)
        {
            _rewardAnimator.SceneObject.SetActive(true);
            Play(_rewardAnimator, RewardState);
        }
        if (_rewardText is not null)
        {
            _rewardText.Content = KLV.IntToFormatString(0L);
            yield return OdometerManager.instance.IndividualOdometer(_rewardText, 0, _rewardValue, 2f, false, null, true);
        }
        yield return new WaitForSeconds(0.5f);

        if (_rewardAnimator is not null) _rewardAnimator.Enabled = false;
        StartRoutine(CrabPushReward());
        StartRoutine(CrabsPushTitle());
        yield return new WaitForSeconds(2f);

        if (_bigWinShadowAnimator is not null) _bigWinShadowAnimator.Enabled = false;
        StartRoutine(HideBG());
        yield return new WaitForSeconds(1f);
        _isAnimating = false;
    }

    private static void Play(Animator? animator, string state)
    {
        if (animator is null) return;
        animator.Enabled = true;
        animator.Play(state, 0f);
    }

    /// <summary>Darkens the background to black at 0.6 in 0.5 s, unless a fade runs.</summary>
    public IEnumerator ShowBG()
    {
        if (_isFading || _background is null) yield break;
        _isFading = true;
        _background.Enabled = true;
        yield return _background.ColorTo(new Color(0f, 0f, 0f, 0.6f), 0.5f).OnKill(() => _isFading = false);
    }

    /// <summary>Clears the background in 0.5 s and hides it, unless a fade runs.</summary>
    public IEnumerator HideBG()
    {
        if (_isFading || _background is null) yield break;
        _isFading = true;
        var background = _background;
        yield return background.ColorTo(new Color(0f, 0f, 0f, 0f), 0.5f).OnKill(() => _isFading = false);
        background.Enabled = false;
    }

    /// <summary>Places the eighteen crabs on the grid with their scales and speeds, sets them walking and orders them by height.</summary>
    public void PrepareCrabsForAnimation()
    {
        _crabsPositions.Clear();
        _crabsPositions.AddRange(GridPoints);
        var count = Math.Min(_customCrabs.Count, _crabsPositions.Count);
        for (var k = 0; k < count; k++)
        {
            var crab = _customCrabs[k];
            var row = _crabsPositions[k].Y;
            Place(crab, _crabsPositions[k], GridScale(row), GridSpeed(row));
            crab.SetActive(true);
            crab.Name = "BigWinCrab_" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var byHeight = _customCrabs.Take(count).OrderByDescending(c => c.Transform.Position.Y).ToList();
        for (var i = 0; i < byHeight.Count; i++) byHeight[i].Transform.SiblingIndex = i;
        if (_bigWinTitle is not null) _bigWinTitle.Transform.SiblingIndex = 8;
    }

    /// <summary>The world position of a grid point.</summary>
    public Vector2 GridPosition(Vector2 point)
    {
        if (_bottomSpawnPosition is null || _topSpawnPosition is null || _maxXCrabPosition is null) return Vector2.Zero;
        var b = _bottomSpawnPosition.Position;
        var dx = (b.X - _maxXCrabPosition.Position.X) / 7f;
        var dy = (b.Y - _topSpawnPosition.Position.Y) / 6f;
        return new Vector2(b.X - dx * point.X, b.Y - dy * point.Y);
    }

    /// <summary>
    /// Puts a crab on a grid point with its scale and speed (world units per second, walked in reference units).
    /// A crab still walking from an earlier run is stopped first, so its walk starts again from the new place.
    /// </summary>
    private void Place(SceneObject crab, Vector2 point, float scale, float speed)
    {
        if (crab.ActiveSelf) crab.SetActive(false);
        var at = GridPosition(point);
        crab.GetComponent<CustomSpawnedCrab>()?.SetCrabData(at.X, at.Y, scale, speed * OdometerManager.UnitsPerWorldUnit);
    }

    /// <summary>The big late crab walks in behind the amount and pushes it off the screen.</summary>
    public IEnumerator CrabPushReward()
    {
        SpawnLastCrabReward();
        yield return new WaitForSeconds(1.05f);
        var parent = RewardParent;
        if (parent is not null) yield return parent.LocalMoveX(PushedX, 0.7f).SetEase(Ease.Linear);
    }

    public void SpawnLastCrabReward()
    {
        if (_lastCrabReward is not null)
        {
            Place(_lastCrabReward, RewardCrab.Grid, RewardCrab.Scale, RewardCrab.Speed);
            _lastCrabReward.SetActive(true);
            _lastCrabReward.Transform.SetAsLastSibling();
        }
        RewardParent?.SetAsLastSibling();
    }

    /// <summary>Three late crabs walk in behind the title and push it off the screen.</summary>
    public IEnumerator CrabsPushTitle()
    {
        SpawnLastCrabTitle();
        yield return new WaitForSeconds(1.35f);
        if (_bigWinTitle is not null) yield return _bigWinTitle.Transform.LocalMoveX(PushedX, 1.1f).SetEase(Ease.Linear);
    }

    public void SpawnLastCrabTitle()
    {
        var count = Math.Min(_lastCrabsTitle.Count, TitleCrabs.Count);
        for (var i = 0; i < count; i++)
        {
            var (grid, scale, speed) = TitleCrabs[i];
            Place(_lastCrabsTitle[i], grid, scale, speed);
            _lastCrabsTitle[i].SetActive(true);
        }
    }
}

/// <summary>The amount's burst of coins and sparkles, fired by an event of the amount's appearance.</summary>
public sealed class BigWinRewardBurst : Component
{
    public const string BurstEvent = "Burst";

    public ParticleBurst? _coins;
    public ParticleBurst? _sparkles;

    /// <summary>Throws the coins and the sparkles out from the amount.</summary>
    public void Burst()
    {
        _coins?.Play();
        _sparkles?.Play();
    }
}
