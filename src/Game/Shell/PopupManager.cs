using System.Collections;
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
/// The popup layer: the one way any part of the game reports to the player. It shows at most one popup at a
/// time over a dimmed screen, slides it in from above and out again, and drops every request that comes while
/// a popup is on screen or moving; a popup that must not be lost (the errors whose Restart button is the way
/// out) is asked for through <see cref="ShowPopupWhenIdle"/>, which waits for its turn. The layer is a
/// persistent singleton created on first access from its template.
/// </summary>
public sealed class PopupManager : ShellSingleton<PopupManager>, IPopupLayer
{
    public const string PopupFolder = "PrefabsPopup/";

    public Canvas _popupCanvas = null!;
    public Image _popupBackground = null!;
    public int defaultOrderInLayer = 100;
    public float deploymentTime = 0.5f;
    public float bgFadeInOpacity = 0.7f;
    public float bgFadeOutOpacity = 0f;
    public float showYPos = 0f;
    public float hideYPos = 3000f;

    public ResourceTemplate? _connectionErrorPrefab;
    public ResourceTemplate? _apiDownPrefab;
    public ResourceTemplate? _shopOfferPrefab;
    public ResourceTemplate? _dailyPrefab;
    public ResourceTemplate? _freeCreditsPrefab;
    public ResourceTemplate? _noCreditsPrefab;
    public ResourceTemplate? _noBonusPrefab;
    public ResourceTemplate? _purchaseErrorPrefab;
    public ResourceTemplate? _purchaseSuccessPrefab;
    public ResourceTemplate? _knownErrorPrefab;
    public ResourceTemplate? _updatePrefab;
    public ResourceTemplate? _missionPrefab;
    public ResourceTemplate? _outOfMissionsPrefab;
    public ResourceTemplate? _missionNotAvailable;
    public ResourceTemplate? _exitPrefab;
    public ResourceTemplate? _purchasesUnavailablePrefab;
    public ResourceTemplate? _videoAdSuccessPrefab;
    public ResourceTemplate? _videoAdErrorPrefab;
    public ResourceTemplate? _videoAdWaitPrefab;
    public ResourceTemplate? _realMathsPrefab;

    public SceneObject? _popup;
    public PopupGO? _popupGO;
    public Color _toColorIn;
    public Color _toColorOut;
    public Notification? _freeCreditsNotification;
    public Notification? _videoAdNotification;
    public bool _isAnimating;
    public bool _popupDeployed;

    private Routine? _hiding;
    private readonly List<PopupType> _waiting = new();

    public bool IsAnimating => _isAnimating;

    public bool PopupDeployed => _popupDeployed;

    public Notification? FreeCreditsNotification
    {
        get => _freeCreditsNotification;
        set => _freeCreditsNotification = value;
    }

    public Notification? VideoAdNotification
    {
        get => _videoAdNotification;
        set => _videoAdNotification = value;
    }

    // ---- creation ----

    protected override void OnCreated()
    {
        Neighbours.Popups = this;
        LoadTemplates();
        TakeMainCamera();
        var dimmer = _popupBackground.Color;
        _toColorIn = dimmer with { A = bgFadeInOpacity };
        _toColorOut = dimmer with { A = bgFadeOutOpacity };
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(Neighbours.Popups, this)) Neighbours.Popups = new OnFirstRequest();
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => TakeMainCamera();

    private void TakeMainCamera()
    {
        if (_popupCanvas.WorldCamera is null || !_popupCanvas.WorldCamera.IsAlive) _popupCanvas.WorldCamera = Camera.Main;
    }

    /// <summary>Files every template of the popup folder by the type its window carries; the first one of a type wins.</summary>
    private void LoadTemplates()
    {
        var probe = new SceneObject("TemplateProbe", Transform);
        probe.SetActive(false);
        try
        {
            foreach (var template in ResourceTemplates.LoadAll(PopupFolder))
            {
                var copy = template.Instantiate(probe.Transform);
                var window = copy.GetComponent<PopupGO>();
                if (window is not null && Enum.IsDefined(window.popupType))
                {
                    ref var slot = ref SlotOf(window.popupType);
                    if (slot is null) slot = template;
                    else KLV.LogWarning("A second popup template of type " + window.popupType + " (" + template.Path + ") is ignored; " + slot.Path + " is used.");
                }
                SceneObject.DestroyImmediate(copy);
            }
        }
        finally
        {
            SceneObject.DestroyImmediate(probe);
        }
    }

    private ResourceTemplate? _noSlot;

    private ref ResourceTemplate? SlotOf(PopupType type)
    {
        switch (type)
        {
            case PopupType.CONNECTION_ERROR: return ref _connectionErrorPrefab;
            case PopupType.API_DOWN: return ref _apiDownPrefab;
            case PopupType.SHOP_OFFER: return ref _shopOfferPrefab;
            case PopupType.DAILY: return ref _dailyPrefab;
            case PopupType.FREE_CREDITS: return ref _freeCreditsPrefab;
            case PopupType.NO_CREDITS: return ref _noCreditsPrefab;
            case PopupType.PURCHASE_ERROR: return ref _purchaseErrorPrefab;
            case PopupType.PURCHASE_SUCCESS: return ref _purchaseSuccessPrefab;
            case PopupType.KNOWN_ERROR: return ref _knownErrorPrefab;
            case PopupType.UPDATE: return ref _updatePrefab;
            case PopupType.MISSION: return ref _missionPrefab;
            case PopupType.OUT_OF_MISSIONS: return ref _outOfMissionsPrefab;
            case PopupType.MISSION_NOT_AVAILABLE: return ref _missionNotAvailable;
            case PopupType.NO_BONUS: return ref _noBonusPrefab;
            case PopupType.EXIT: return ref _exitPrefab;
            case PopupType.PURCHASES_UNAVAILABLE: return ref _purchasesUnavailablePrefab;
            case PopupType.VIDEOAD_SUCCESS: return ref _videoAdSuccessPrefab;
            case PopupType.VIDEOAD_ERROR: return ref _videoAdErrorPrefab;
            case PopupType.VIDEOAD_WAIT: return ref _videoAdWaitPrefab;
            case PopupType.REAL_MATHS: return ref _realMathsPrefab;
            default:
                _noSlot = null;
                return ref _noSlot;
        }
    }

    /// <summary>The template filed for a type, or null when there is none.</summary>
    public ResourceTemplate? TemplateOf(PopupType type) => SlotOf(type);

    public bool HasWindow(PopupType type) => TemplateOf(type) is not null;

    // ---- show ----

    /// <summary>Asks for a popup; dropped silently while a popup is on screen or moving.</summary>
    public void ShowPopup(PopupType popupType, int code = -1)
    {
        if (_isAnimating || _popupDeployed) return;
        StartRoutine(ShowPopupIE(popupType, code));
    }

    /// <summary>The show itself: ends when the popup has arrived, or at once when the layer is busy.</summary>
    public IEnumerator ShowPopupIE(PopupType popupType, int code = -1)
    {
        if (_isAnimating || _popupDeployed) yield break;
        var template = TemplateOf(popupType);
        if (template is null)
        {
            // Nothing could be shown and nothing could hide it: the layer stays idle instead of dimming for ever.
            KLV.LogError("There is no popup template of type " + popupType + "; the popup is not shown.");
            yield break;
        }
        _isAnimating = true;
        _popupDeployed = true;
        _popupCanvas.Enabled = true;
        TakeMainCamera();
        _popupBackground.SceneObject.SetActive(true);
        Tweens.Kill(_popupBackground);
        _popupBackground.ColorTo(_toColorIn, deploymentTime);

        var popup = template.Instantiate(_popupCanvas.Transform);
        _popup = popup;
        var window = popup.GetComponent<PopupGO>();
        if (window is not null)
        {
            if (popupType == PopupType.FREE_CREDITS && _freeCreditsNotification is { } gift)
            {
                window.SetFreeCreditsMessage(gift.properties?.title, gift.properties?.message, gift.prize);
                _freeCreditsNotification = null;
            }
            else if (popupType == PopupType.VIDEOAD_SUCCESS && _videoAdNotification is { } video)
            {
                window.SetRewardedVideoMessage(video.prize);
                _videoAdNotification = null;
            }
            if (code >= 0)
            {
                _popupGO = window;
                window.SetKnownErrorDashboardMessage(code);
            }
        }
        var locks = popup.GetComponent<FadeGroup>() ?? popup.AddComponent<FadeGroup>();
        locks.Interactable = false;
        var at = popup.Transform.LocalPosition;
        popup.Transform.LocalPosition = new System.Numerics.Vector3(at.X, hideYPos, 0f);
        popup.Transform.LocalMoveY(showYPos, deploymentTime).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            locks.Interactable = true;
            _isAnimating = false;
        });
        yield return new WaitUntil(() => !_isAnimating);
    }

    /// <summary>
    /// Shows a popup at once, or as soon as the layer is idle (after the popup on screen has gone). A popup of the
    /// same type already on screen or already waiting is not asked for again, so one failure seen twice shows once.
    /// </summary>
    public void ShowPopupWhenIdle(PopupType popupType, int code = -1)
    {
        if (_waiting.Contains(popupType) || IsOnScreen(popupType)) return;
        if (!_isAnimating && !_popupDeployed)
        {
            ShowPopup(popupType, code);
            return;
        }
        _waiting.Add(popupType);
        StartRoutine(WhenIdle(popupType, code));
    }

    private IEnumerator WhenIdle(PopupType popupType, int code)
    {
        try
        {
            // Each waiting popup takes its turn: one that finds the layer taken again by another waits on.
            while (_isAnimating || _popupDeployed) yield return new WaitUntil(() => !_isAnimating && !_popupDeployed);
        }
        finally
        {
            _waiting.Remove(popupType);
        }
        ShowPopup(popupType, code);
    }

    /// <summary>True while a popup of the type is on screen.</summary>
    public bool IsOnScreen(PopupType popupType) =>
        _popupDeployed && _popup is { IsAlive: true } popup && popup.GetComponent<PopupGO>() is { } window && window.popupType == popupType;

    // ---- hide ----

    /// <summary>Starts the hide of the popup on screen; ignored while a popup moves.</summary>
    public void HidePopup()
    {
        if (_isAnimating) return;
        StartHide();
    }

    /// <summary>
    /// The hide, which a caller may await: ends once the popup is gone, or at once while a popup moves. The hide
    /// runs on the layer, so a caller that stops waiting does not leave the layer half hidden.
    /// </summary>
    public IEnumerator HidePopupIE()
    {
        if (_isAnimating) yield break;
        var hiding = StartHide();
        if (hiding is null) yield break;
        yield return new WaitUntil(() => !hiding.IsRunning);
    }

    private Routine? StartHide()
    {
        if (!_popupDeployed) return null;
        if (_hiding is { IsRunning: true }) return _hiding;
        _hiding = StartRoutine(Hide());
        return _hiding;
    }

    private IEnumerator Hide()
    {
        _isAnimating = true;
        var popup = _popup;
        Tweens.Kill(_popupBackground);
        _popupBackground.ColorTo(_toColorOut, deploymentTime);
        if (popup is not null && popup.IsAlive)
        {
            if (popup.GetComponent<FadeGroup>() is { } locks) locks.Interactable = false;
            popup.Transform.LocalMoveY(hideYPos, deploymentTime).SetEase(Ease.InExpo).OnComplete(() => _isAnimating = false);
        }
        else
        {
            Tweens.DelayedCall(deploymentTime, () => _isAnimating = false);
        }
        yield return new WaitUntil(() => !_isAnimating);
        _popupBackground.SceneObject.SetActive(false);
        _popupCanvas.SortingOrder = defaultOrderInLayer;
        if (popup is not null && popup.IsAlive) SceneObject.Destroy(popup);
        _popupDeployed = false;
    }

    // ---- the dimmer alone ----

    public IEnumerator ShowOnlyPopupBG()
    {
        if (_isAnimating) yield break;
        _isAnimating = true;
        _popupCanvas.Enabled = true;
        TakeMainCamera();
        _popupBackground.SceneObject.SetActive(true);
        Tweens.Kill(_popupBackground);
        _popupBackground.ColorTo(_toColorIn, deploymentTime).OnComplete(() => _isAnimating = false);
        yield return new WaitUntil(() => !_isAnimating);
    }

    public IEnumerator HideOnlyPopupBG()
    {
        if (_isAnimating) yield break;
        _isAnimating = true;
        Tweens.Kill(_popupBackground);
        _popupBackground.ColorTo(_toColorOut, deploymentTime).OnComplete(() => _isAnimating = false);
        yield return new WaitUntil(() => !_isAnimating);
        _popupBackground.SceneObject.SetActive(false);
    }

    // ---- pending notifications ----

    public void SetFreeCreditsNotification(Notification notification) => _freeCreditsNotification = notification;

    public void SetVideoAdSuccessPrize(Notification notification) => _videoAdNotification = notification;

    /// <summary>
    /// The game state's popup neighbour before the layer exists: the first popup asked for creates the layer,
    /// which then takes its place; reading the busy flags creates nothing.
    /// </summary>
    internal sealed class OnFirstRequest : IPopupLayer
    {
        public bool IsAnimating => HasInstance && instance.IsAnimating;

        public bool PopupDeployed => HasInstance && instance.PopupDeployed;

        public Notification? FreeCreditsNotification
        {
            get => instance.FreeCreditsNotification;
            set => instance.FreeCreditsNotification = value;
        }

        public Notification? VideoAdNotification
        {
            get => instance.VideoAdNotification;
            set => instance.VideoAdNotification = value;
        }

        public void ShowPopup(PopupType type, int errorCode = -1) => instance.ShowPopup(type, errorCode);

        public void ShowPopupWhenIdle(PopupType type, int errorCode = -1) => instance.ShowPopupWhenIdle(type, errorCode);

        public bool HasWindow(PopupType type) => instance.HasWindow(type);

        public IEnumerator HidePopupIE() => HasInstance ? instance.HidePopupIE() : Enumerable.Empty<object>().GetEnumerator();
    }
}
