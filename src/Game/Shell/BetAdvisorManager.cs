using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Shell;

/// <summary>
/// The missions' minimum-bet hint on the slot screen: a small toaster that slides in showing the smallest bet
/// whose plays count for missions, at the place of the machine on screen, and slides out again. The slot
/// screen's controller and the bet selector start it; it only reads the settings.
/// </summary>
public sealed class BetAdvisorManager : Component, IBetAdvisorManager
{
    public const float DEPLOYMENT_TIME = 0.2f;

    /// <summary>The toaster's places: shown x and y, and hidden y, with the bottom machine on screen...</summary>
    public const float BottomDisplayedX = 21f;
    public const float BottomDisplayedY = 29f;
    public const float BottomHiddenY = -76f;

    /// <summary>...and with the top machine on screen.</summary>
    public const float TopDisplayedX = -18.4f;
    public const float TopDisplayedY = 1692f;
    public const float TopHiddenY = 1648f;

    public Image? _toasterImg;
    public Sprite? _toasterEng;
    public Text? _minBet;
    public bool _isAnimating;

    /// <summary>The toaster is shown; the callers read it.</summary>
    public bool _isDeployed { get; set; }

    private bool _badMinBetLogged;

    private static GameManager GM => GameManager.instance;

    private static GameStatus Status => GM.gameStatus;

    private static float DISPLAYED_X => Status.cameraIsDown ? BottomDisplayedX : TopDisplayedX;

    private static float DISPLAYED_Y => Status.cameraIsDown ? BottomDisplayedY : TopDisplayedY;

    private static float HIDDEN_Y => Status.cameraIsDown ? BottomHiddenY : TopHiddenY;

    public bool IsDeployed() => _isDeployed;

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        if (!Status.gameIsLoaded) yield return new WaitUntil(() => Status.gameIsLoaded);
        if (!Neighbours.Language.LanguageIsSet) yield return new WaitUntil(() => Neighbours.Language.LanguageIsSet);
        if (Neighbours.Language.UserLang == Languages.EN && _toasterImg is not null && _toasterEng is not null)
        {
            _toasterImg.Sprite = _toasterEng;
            _toasterImg.SetNativeSize();
        }
        if (GM.HasMissions() && TryMissionMinBet(out var minBet) && _minBet is not null) _minBet.Content = KLV.IntToFormatString(minBet);
    }

    /// <summary>Slides the toaster in when it is not shown and a mission exists; straight out again when the bet already reaches the minimum.</summary>
    public IEnumerator DisplayToaster()
    {
        if (_isDeployed || GM.settings?.mission is null || _toasterImg is null) yield break;
        if (!TryMissionMinBet(out var minBet)) yield break;
        GM.hasSeenChallengeMinBet = true;
        _isAnimating = true;
        var t = _toasterImg.Transform;
        Tweens.Kill(t);
        t.LocalPosition = new Vector3(DISPLAYED_X, HIDDEN_Y, t.LocalPosition.Z);
        Fade(Color.White);
        // A slide stopped by a later one still lets its routine end.
        var arrived = false;
        t.LocalMoveY(DISPLAYED_Y, DEPLOYMENT_TIME).SetEase(Ease.OutExpo).OnComplete(() => arrived = true).OnKill(() => arrived = true);
        if (!arrived) yield return new WaitUntil(() => arrived);
        _isAnimating = false;
        _isDeployed = true;
        if (Status.bet >= minBet) yield return SlideOut();
    }

    /// <summary>Slides a shown toaster out; during a slide it does nothing.</summary>
    public IEnumerator CloseToaster()
    {
        if (_isAnimating || !_isDeployed) yield break;
        yield return SlideOut();
    }

    private IEnumerator SlideOut()
    {
        if (_toasterImg is null) yield break;
        _isAnimating = true;
        Fade(new Color(1f, 1f, 1f, 0f));
        var gone = false;
        Tweens.Kill(_toasterImg.Transform);
        _toasterImg.Transform.LocalMoveY(HIDDEN_Y, DEPLOYMENT_TIME).SetEase(Ease.InExpo).OnComplete(() => gone = true).OnKill(() => gone = true);
        if (!gone) yield return new WaitUntil(() => gone);
        _isAnimating = false;
        _isDeployed = false;
    }

    private void Fade(Color to)
    {
        foreach (var graphic in new Graphic?[] { _toasterImg, _minBet })
        {
            if (graphic is null) continue;
            Tweens.Kill(graphic);
            graphic.ColorTo(to, DEPLOYMENT_TIME);
        }
    }

    /// <summary>The bet from which plays count for missions; a position off the ladder is logged once and shows nothing.</summary>
    private bool TryMissionMinBet(out int minBet)
    {
        minBet = 0;
        var bets = GM.settings?.mobile?.bets;
        var position = GM.settings?.mobile?.challengeSettings?.minBet ?? 0;
        if (bets is not null && position >= 1 && position <= bets.Length)
        {
            minBet = bets[position - 1];
            return true;
        }
        if (!_badMinBetLogged)
        {
            _badMinBetLogged = true;
            KLV.LogError("The missions' minimum bet " + position + " is not on the bet ladder of " + (bets?.Length ?? 0) + " bets: no hint is shown.");
        }
        return false;
    }
}
