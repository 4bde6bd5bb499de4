/*
 * Runs the home screen as a chain of coroutines that hand over to one another. Start either lays
 * out the finished screen at once or builds the crabs and starts two routines side by side:
 * SpawnCrabs sends crabs out of the pool, while LoadingStatus follows GameManager's start-up
 * counter, sets _gameLoaded to end the spawning and starts PlayIntroAnimation when the pool is at
 * rest. CreateCrabs has to come first, since it fills the pool and the spawn bounds. GoToMain
 * leads through FadeAndLoadLevel to LoadMain, and _playPressed then shuts out further presses and
 * the back key.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Input;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.State;

/// <summary>
/// The title screen between the splash screen and the slot screen. On the first visit of a run it follows
/// the start-up chain with a loading bar while crabs walk across, then plays the title intro, opens the clam
/// button, shows the real-maths notice once, releases the missions and redeems pending notifications. Later
/// visits open in the final layout. Pressing the clam closes it and loads "Main"; the back key offers the
/// exit popup.
/// </summary>
public sealed class HomeScript : Component
{
    public const string HasSeenRealMathsKey = "HasSeenRealMaths";
    public const string ClampAppear = "ClampAppear";
    public const string OpenClamp = "OpenClamp";
    public const string CloseClamp = "CloseClamp";
    public const int TitleSiblingIndex = 8;
    /// <summary>
    /// Scale lost per formation row, so that higher crabs look farther away: row 6 is about 0.7
    /// smaller than row 0.
    /// </summary>
    public const float ScaleStepPerRow = 0.11666667f;
    /// <summary>
    /// Speed lost per formation row: a crab in row 6 is about 10 slower than the template's own
    /// _moveSpeed.
    /// </summary>
    public const float SpeedStepPerRow = 1.6666666f;

    /// <summary>The formation cells (column, row) of the sixteen intro crabs, in order.</summary>
    public static readonly Vector2[] FormationCells =
    {
        new(0, 4), new(0, 6), new(1, 5), new(2, 3), new(2, 6), new(2.5f, 3), new(3, 1), new(3, 4),
        new(5, 1), new(4, 2), new(5, 0), new(5, 2), new(5, 4), new(6, 1), new(6, 2), new(7, 2),
    };

    public SceneObject _loadingBarContainer = null!;
    public Image _cargandoImg = null!;
    public Sprite? _cargandoEng;
    public Image _loadingImage = null!;
    public Sprite? _openClampSprite;
    public ResourceTemplate? _crabSpawnTemplate;
    public Transform _crabsTopSpawnPoint = null!;
    public Transform _crabsBottomSpawnPoint = null!;
    /// <summary>
    /// A crab's active flag is its state here: inactive means free to send out, active means on
    /// screen.
    /// </summary>
    public List<SceneObject> _crabsPool = new();
    public int _maxCrabsInScreen = 5;
    public float _spawnTimeBetweenCrabs = 1.2f;
    public Transform _crabsContainer = null!;
    public SceneObject _homeTitle = null!;
    public SceneObject _homeTitleShadow = null!;
    public AudioClip? _introBgMusic;
    public Sprite? _logoEng;
    public Transform _introContainerTransform = null!;
    public Transform _shadowContainerTransform = null!;
    public Animator? _homeTitleAnimator;
    public Animator? _homeTitleShadowAnimator;
    public Transform? _homeTitleContainer;
    public List<SceneObject> _introCrabs = new();
    public ResourceTemplate? _crabIntroTemplate;
    public Transform _maxXCrabPosition = null!;
    public List<Vector2> _crabsIntroPositions = new();
    public SceneObject _homeClamp = null!;
    /// <summary>
    /// Set by the first press of the clam and not cleared in this class.
    /// </summary>
    public bool _playPressed;
    public bool _isFading;
    public bool isAnimating;
    public bool _gameLoaded;
    /// <summary>
    /// Set when the back key opens the exit popup, which lets a later back press tell that popup
    /// from one opened elsewhere.
    /// </summary>
    public bool _exiting;

    /// <summary>
    /// World-space bounds taken from the spawn points by CreateCrabs: _x0, _y0 and _z0 are the
    /// bottom start, _xMax the far column and _yTop the top row.
    /// </summary>
    private float _x0, _y0, _z0, _xMax, _yTop;

    /// <summary>The routine that loads "Main", once the close sequence has started it.</summary>
    public Routine? MainLoad { get; private set; }

    protected override void Start()
    {
        ScreenShell.Current.StopAllSounds();
        if (Neighbours.Language.UserLang == Languages.EN)
        {
            var title = _homeTitle.GetComponent<Image>();
            if (title is not null && _logoEng is not null)
            {
                title.Sprite = _logoEng;
                // The size is taken after the swap, so that it fits the English picture and not
                // the one it replaces.
                title.SetNativeSize();
            }
            if (_cargandoEng is not null)
            {
                _cargandoImg.Sprite = _cargandoEng;
                _cargandoImg.SetNativeSize();
            }
            var intro = _introContainerTransform.LocalPosition;
            _introContainerTransform.LocalPosition = new Vector3(-36f, intro.Y, 0f);
            var shadow = _shadowContainerTransform.LocalPosition;
            _shadowContainerTransform.LocalPosition = new Vector3(shadow.X, 43f, 0f);
        }

        // PlayIntroAnimation sets this flag at its end, so a visit left before that point goes
        // through the loading and the intro again.
        if (GameManager.instance.gameStatus.homeHasFinished)
        {
            FinalLayout();
            return;
        }
        CreateCrabs();
        StartRoutine(SpawnCrabs());
        StartRoutine(LoadingStatus());
    }

    /// <summary>
    /// Sets by hand the places the intro's tweens end at, bar at Y -200 and title at Y 310, because
    /// on this path no tween or clip runs.
    /// </summary>
    private void FinalLayout()
    {
        var bar = _loadingBarContainer.Transform.LocalPosition;
        _loadingBarContainer.Transform.LocalPosition = new Vector3(bar.X, -200f, bar.Z);
        var title = _homeTitle.Transform.LocalPosition;
        _homeTitle.Transform.LocalPosition = new Vector3(45f, 310f, title.Z);
        _homeClamp.SetActive(true);
        _homeClamp.Transform.LocalPosition = new Vector3(0f, -272f, 0f);
        if (_homeClamp.GetComponent<Image>() is { } clamImage && _openClampSprite is not null) clamImage.Sprite = _openClampSprite;
        EnableClampButton();
    }

    private void EnableClampButton()
    {
        if (_homeClamp.GetComponent<Button>() is { } button) button.Enabled = true;
        if (_homeClamp.GetComponent<ButtonPressed>() is { } press) press.Enabled = true;
    }

    // ---- loading ----

    private IEnumerator LoadingStatus()
    {
        var gm = GameManager.instance;
        // Each stage is skipped when the counter is already past it. Entering with the counter at
        // 2 leaves the bar as it is until 3 sets it to 0.75, and 4 then fills it.
        if (gm.apiIniCounter <= 0)
        {
            yield return new WaitUntil(() => gm.apiIniCounter > 0);
            _loadingImage.FillAmount = 0.25f;
        }
        if (gm.apiIniCounter <= 1)
        {
            yield return new WaitUntil(() => gm.apiIniCounter > 1);
            _loadingImage.FillAmount = 0.5f;
        }
        if (gm.apiIniCounter <= 2)
        {
            yield return new WaitUntil(() => gm.apiIniCounter > 2);
            _loadingImage.FillAmount = 0.75f;
        }
        yield return new WaitUntil(() => gm.apiIniCounter > 3);
        // Set before the wait below: SpawnCrabs stops at its next check, so no new crab keeps the
        // active count above zero.
        _gameLoaded = true;
        _loadingImage.FillAmount = 1f;
        yield return new WaitUntil(AreAllCrabsDisabled);
        StartRoutine(PlayIntroAnimation());
    }

    private IEnumerator PlayIntroAnimation()
    {
        isAnimating = true;
        _homeTitleAnimator = _homeTitle.GetComponent<Animator>();
        _homeTitleShadowAnimator = _homeTitleShadow.GetComponent<Animator>();
        foreach (var crab in _introCrabs) crab.SetActive(true);
        SortIntroCrabsAndTitle();
        if (_homeTitleAnimator is not null)
        {
            _homeTitleAnimator.Enabled = true;
            // At 0.75 speed the 3 s title clip lasts 4 s, which is the sum of the three waits
            // before its animator is switched off (1.25 + 2.25 + 0.5). Change the speed, the clip
            // or a wait and the others must follow.
            _homeTitleAnimator.Speed = 0.75f;
        }
        if (_homeTitleShadowAnimator is not null)
        {
            _homeTitleShadowAnimator.Enabled = true;
            _homeTitleShadowAnimator.Speed = 0.75f;
        }
        _loadingBarContainer.Transform.LocalMoveY(-200f, 1.5f).SetEase(Ease.OutCirc);
        yield return new WaitForSeconds(1.25f);

        if (_introBgMusic is not null) ScreenShell.Current.PlayClip(_introBgMusic);
        yield return new WaitForSeconds(2.25f);

        // After 3.5 s at 0.75 the shadow clip stands at 2.625 s. Half a second at 1.5 brings it to
        // 3.375 s, the key where its rise starts, just as the title begins to move. The rise to
        // 4.875 s then takes 1 s, as long as the title's tween.
        if (_homeTitleShadowAnimator is not null) _homeTitleShadowAnimator.Speed = 1.5f;
        yield return new WaitForSeconds(0.5f);

        // The clip has ended at scale 1 and roll 0 by now, so switching the animator off leaves
        // the title upright and at full size.
        if (_homeTitleAnimator is not null) _homeTitleAnimator.Enabled = false;
        _homeTitle.Transform.LocalMoveY(310f, 1f).SetEase(Ease.OutCubic);
        _homeClamp.SetActive(true);
        var clampAnimator = _homeClamp.GetComponent<Animator>();
        if (clampAnimator is not null)
        {
            clampAnimator.Enabled = true;
            clampAnimator.Play(ClampAppear);
        }
        ScreenShell.Current.ShowMarquee(true);
        // Outlasts the 0.6 s ClampAppear clip, so that the clam has settled before it opens; the
        // next wait does the same for the 0.45 s OpenClamp.
        yield return new WaitForSeconds(0.7f);

        clampAnimator?.Play(OpenClamp);
        yield return new WaitForSeconds(0.5f);

        if (_homeTitleShadowAnimator is not null) _homeTitleShadowAnimator.Enabled = false;
        EnableClampButton();
        isAnimating = false;

        // Missing settings give a null version, which is logged and shows no notice.
        ShowRealMathsNoticeOnce(GameManager.instance.settings?.buildVersion);

        ScreenShell.Current.CanShowMissions = true;
        GameManager.instance.gameStatus.homeHasFinished = true;
        // Notifications wait for the shell's gate, which is open when there is no missions
        // controller.
        yield return new WaitUntil(() => ScreenShell.Current.CanShowNotifications);
        yield return GameManager.instance.gameNotifications.RedeemNotifications();
    }

    /// <summary>
    /// Shows the real-maths notice when it has not been seen and the build version is above 2.7 (major above 2
    /// or minor above 7), and remembers that it was shown. A version that is not two whole numbers joined by a
    /// point shows nothing and is logged.
    /// </summary>
    public static void ShowRealMathsNoticeOnce(string? buildVersion)
    {
        if (Preferences.HasKey(HasSeenRealMathsKey) && Preferences.GetInt(HasSeenRealMathsKey) > 0) return;
        if (!TryReadVersion(buildVersion, out var major, out var minor))
        {
            KLV.LogWarning("The build version \"" + buildVersion + "\" is not two whole numbers joined by a point; the real-maths notice is not shown.");
            return;
        }
        if (major > 2 || minor > 7)
        {
            Neighbours.Popups.ShowPopup(PopupType.REAL_MATHS);
            // Stored only when the popup was asked for, so a version that fails the test leaves
            // the notice to be tried on a later run.
            Preferences.SetInt(HasSeenRealMathsKey, 1);
        }
    }

    /// <summary>
    /// Reads the first two parts as separate whole numbers and ignores the rest: "2.10" gives minor
    /// 10, and "2.8.1" gives 2 and 8. A lone "2", a sign, a space or a number too large for an int
    /// returns false.
    /// </summary>
    private static bool TryReadVersion(string? version, out int major, out int minor)
    {
        major = minor = 0;
        if (string.IsNullOrEmpty(version)) return false;
        var parts = version.Split('.');
        return parts.Length >= 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out major)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out minor);
    }

    // ---- the clam ----

    /// <summary>The clam button: starts the close-and-load sequence once.</summary>
    public void GoToMain()
    {
        if (_playPressed) return;
        _playPressed = true;
        StartRoutine(FadeAndLoadLevel());
    }

    private IEnumerator FadeAndLoadLevel()
    {
        if (_isFading) yield break;
        _isFading = true;
        if (_homeClamp.GetComponent<Animator>() is { } clampAnimator)
        {
            // On a later visit FinalLayout has not enabled the animator, so the closing clip needs
            // it switched on here.
            if (!clampAnimator.Enabled) clampAnimator.Enabled = true;
            clampAnimator.Play(CloseClamp);
        }
        _loadingImage.FillAmount = 0f;
        _loadingBarContainer.Transform.LocalMoveY(0f, 0.5f).SetEase(Ease.InCirc);
        // Covers both the 0.4 s closing clip and the bar's 0.5 s slide, so the load starts with
        // the emptied bar in place.
        yield return new WaitForSeconds(0.75f);
        MainLoad = StartRoutine(LoadMain());
    }

    private IEnumerator LoadMain()
    {
        // Coming back from "Main", the new scene is added beside this one and "Home" is unloaded
        // only when the HUD has registered, so the home screen stays up until then. The loading
        // bar is not moved on this path.
        if (KLV.previousScene == "Main")
        {
            var load = SceneManager.LoadSceneAsync("Main", LoadSceneMode.Additive);
            if (load is null) yield break;
            yield return new WaitUntil(() => load.IsDone);
            yield return new WaitUntil(() => ScreenShell.Current.HudRegistered);
            var unload = SceneManager.UnloadSceneAsync("Home");
            if (unload is not null) yield return new WaitUntil(() => unload.IsDone);
            yield break;
        }
        var single = SceneManager.LoadSceneAsync("Main", LoadSceneMode.Single);
        if (single is null) yield break;
        while (!single.IsDone)
        {
            // Progress 0.9 counts as full: 0.45 shows half a bar, and the clamp keeps 1.0, which
            // would give 1.11, at 1.
            _loadingImage.FillAmount = Math.Clamp(single.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }

    // ---- back key ----

    protected override void Update()
    {
        if (!GameInput.BackKeyHeld || _playPressed) return;
        var popups = Neighbours.Popups;
        var shell = ScreenShell.Current;
        // A popup in motion, a locked or moving top bar, or an open menu makes this frame ignore
        // the key.
        if (popups.IsAnimating || !shell.MarqueeButtonsInteractable || shell.MarqueeIsMoving || shell.MenuIsShowing) return;
        if (!popups.PopupDeployed)
        {
            popups.ShowPopup(PopupType.EXIT);
            _exiting = true;
        }
        else if (_exiting)
        {
            // Reached only with _exiting set; another popup on screen is left alone.
            shell.HidePopup();
            _exiting = false;
        }
    }

    // ---- crabs ----

    /// <summary>Builds the walking crabs' pool and the intro formation.</summary>
    public void CreateCrabs()
    {
        var bottom = _crabsBottomSpawnPoint;
        if (_crabSpawnTemplate is not null)
        {
            // The pool is as large as the on-screen limit, so a free crab exists whenever fewer
            // than the limit are active and none has been destroyed.
            for (var i = 0; i < _maxCrabsInScreen; i++)
            {
                var crab = _crabSpawnTemplate.Instantiate(_crabsContainer);
                crab.Transform.Position = bottom.Position;
                crab.Transform.Rotation = bottom.Rotation;
                crab.Name = "SpawnedCrab_" + i.ToString(CultureInfo.InvariantCulture);
                crab.SetActive(false);
                _crabsPool.Add(crab);
            }
        }
        _crabsIntroPositions.Clear();
        _crabsIntroPositions.AddRange(FormationCells);
        _homeTitleContainer = _homeTitle.Transform.Parent;

        // Read before the early return below, because SpawnCrabs needs the bounds even when there
        // is no formation.
        _x0 = bottom.Position.X;
        _y0 = bottom.Position.Y;
        _z0 = bottom.Position.Z;
        _xMax = _maxXCrabPosition.Position.X;
        _yTop = _crabsTopSpawnPoint.Position.Y;
        if (_crabIntroTemplate is null || _homeTitleContainer is null) return;
        for (var i = 0; i < _crabsIntroPositions.Count; i++)
        {
            var (c, r) = (_crabsIntroPositions[i].X, _crabsIntroPositions[i].Y);
            var crab = _crabIntroTemplate.Instantiate(_homeTitleContainer);
            crab.Transform.Position = bottom.Position;
            crab.Transform.Rotation = bottom.Rotation;
            var placed = crab.GetComponent<CustomSpawnedCrab>();
            // Columns 0 to 7 span _x0 to _xMax and rows 0 to 6 span _y0 to _yTop. Cell (7, 2)
            // lands at _xMax, a third of the way up, about 0.23 smaller and 3.33 slower.
            placed?.SetCrabData(
                _x0 - ((_x0 - _xMax) / 7f) * c,
                _y0 - ((_y0 - _yTop) / 6f) * r,
                crab.Transform.LocalScale.X - r * ScaleStepPerRow,
                placed._moveSpeed - r * SpeedStepPerRow);
            crab.Name = "CustomSpawnedCrab_" + i.ToString(CultureInfo.InvariantCulture);
            crab.SetActive(false);
            _introCrabs.Add(crab);
        }
    }

    /// <summary>The spawning loop: sends pool crabs across one after another until the loading bar is full.</summary>
    public IEnumerator SpawnCrabs()
    {
        yield return new WaitForSeconds(2f);
        while (true)
        {
            if (_gameLoaded) yield break;
            if (GetActiveCrabs() < _maxCrabsInScreen)
            {
                var crab = GetCrabFromPool();
                // Without a pool template the pool is empty, so the loop ends here and
                // AreAllCrabsDisabled is true at once.
                if (crab is null) yield break;
                var r = ScreenRandom.Value;
                crab.Transform.Position = new Vector3(_x0, _y0 + r * (_yTop - _y0), _z0);
                // The same r sets height and size: 0 gives the bottom at scale 1.25, 0.5 the
                // middle at 1.125, and 1 the top at 1.
                var scale = 1.25f - 0.25f * r;
                crab.Transform.LocalScale = new Vector3(scale, scale, 1f);
                crab.SetActive(true);
                // Comes after the crab is placed and activated, since the sort takes only active
                // crabs and reads their present height.
                SortCrabSpriteOrder();
                yield return new WaitForSeconds(ScreenRandom.AboutAThird(_spawnTimeBetweenCrabs));
            }
            else
            {
                yield return new WaitForSeconds(2f);
            }
        }
    }

    public SceneObject? GetCrabFromPool() => _crabsPool.Find(c => c.IsAlive && !c.ActiveSelf);

    public bool AreAllCrabsDisabled() => GetActiveCrabs() == 0;

    public int GetActiveCrabs() => _crabsPool.Count(c => c.IsAlive && c.ActiveSelf);

    /// <summary>Orders the active pool crabs so that higher crabs are drawn first (behind lower ones).</summary>
    public void SortCrabSpriteOrder() => SortByHeight(_crabsPool.Where(c => c.IsAlive && c.ActiveSelf).ToList());

    /// <summary>Orders the formation crabs by height, then puts the title at its sibling index.</summary>
    public void SortIntroCrabsAndTitle()
    {
        SortByHeight(_introCrabs.Where(c => c.IsAlive).ToList());
        // Set after the crabs, which share the title's parent and shift its index as they are
        // moved.
        _homeTitle.Transform.SiblingIndex = TitleSiblingIndex;
    }

    private static void SortByHeight(List<SceneObject> crabs)
    {
        // Heights are negated so that an ascending sort puts the highest first: Y values 3, 1, 2
        // give slots -3, -2, -1 and indexes 0, 2, 1.
        var slots = crabs.Select(c => -c.Transform.Position.Y).ToList();
        slots.Sort();
        foreach (var crab in crabs)
        {
            var key = -crab.Transform.Position.Y;
            for (var j = 0; j < slots.Count; j++)
            {
                // Exact comparison works because both sides negate the same unchanged Y. With no
                // break, crabs of equal height are each moved to every matching slot in turn and
                // end with the last one.
                if (slots[j] == key) crab.Transform.SiblingIndex = j;
            }
        }
    }
}
