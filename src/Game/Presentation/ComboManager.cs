using System.Collections;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Animation;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The bet selector: a row of bet buttons that folds out of its opener, the marker over the chosen bet, the
/// bet display on the opener and the paytable panel that folds with the row. The bets themselves are the
/// <see cref="BetManager"/>'s (on the same object); the slot screen's controller fills the row at start and
/// folds it in and out around a machine switch.
/// </summary>
public sealed class ComboManager : Component, IComboManager
{
    // Animator triggers and bools.
    public const string OpenTrigger = "Open";
    public const string CloseTrigger = "Close";
    public const string OpenButtonsTrigger = "OpenButtons";
    public const string CloseButtonsTrigger = "CloseButtons";
    public const string OpenPanelTrigger = "OpenPanel";
    public const string ClosePanelTrigger = "ClosePanel";
    public const string TopGameBool = "TopGame";
    public const string OpenComboFirstTrigger = "OpenComboFirst";

    /// <summary>The chosen button grows to this size in <see cref="SelectSeconds"/>.</summary>
    public static readonly Vector2 SelectedButtonSize = new(270f, 72f);
    public const float SelectSeconds = 0.1f;

    /// <summary>The marker's picture pops from this size, transparent, to <see cref="MarkerSize"/>, opaque, in <see cref="SelectSeconds"/>.</summary>
    public static readonly Vector2 MarkerStartSize = new(153.71f, 74.7f);
    public static readonly Vector2 MarkerSize = new(282f, 118f);

    /// <summary>The bet display's places and right margins, bottom machine and top machine.</summary>
    public const float DisplayX = -183.2f;
    public const float DisplayXThreeDigits = -162f;
    public const float BottomDisplayRightMargin = -202.6382f;
    public const float TopDisplayRightMargin = -79.05664f;

    public bool opened;
    public Animator? _paytableAnimator;
    public Animator? _maskAnimator;
    public Animator? _openButtonAnimator;

    /// <summary>Kept for the scene; no component reads it.</summary>
    public Animator? _toggleDisplayAnimation;

    public Animator? _buttonsAnimation;
    public Text? _betDisplayTextMesh;
    public Text? _betDisplayBonosTextMesh;
    public SceneObject?[] toggles = Array.Empty<SceneObject?>();
    public SceneObject? _selectedButton;
    public int _selectedBet;
    public Transform? _selectedBetScript;
    public Image? _selectedBetChild;
    public Sprite? _selectedBetEng;
    public Transform? _openerPos;
    public Transform? leftTope;
    public Transform? rightTope;

    /// <summary>The lovebird; when the scene leaves it empty, the one the HUD holds.</summary>
    public IAgapornisHUDManager? _agapornisHUDManager;

    public bool _animationEnd;
    public bool _changingGame;
    public BetManager? _betManager;
    public bool _firstOpening = true;

    private static GameManager GM => GameManager.instance;

    private static GameStatus Status => GM.gameStatus;

    private static IHUDManager? Hud => MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager : null;

    private IAgapornisHUDManager? Lovebird => _agapornisHUDManager ?? (Hud as HUDManager)?.agapornisHUDManager;

    protected override void Start()
    {
        _firstOpening = true;
        StartRoutine(TakeLanguage());
    }

    private IEnumerator TakeLanguage()
    {
        if (!Neighbours.Language.LanguageIsSet) yield return new WaitUntil(() => Neighbours.Language.LanguageIsSet);
        if (Neighbours.Language.UserLang != Languages.EN || _selectedBetChild is null || _selectedBetEng is null) yield break;
        _selectedBetChild.Sprite = _selectedBetEng;
        _selectedBetChild.SetNativeSize();
    }

    // ---- the controller's calls ----

    /// <summary>Fills the row for the machine on screen and selects the button of the current bet (settings that cannot fill it change nothing).</summary>
    public void SetBets()
    {
        _betManager ??= GetComponent<BetManager>();
        if (_betManager is not null && !_betManager.SetBets()) return;
        _selectedBet = Status.betIndex - Status.minBetIndex;
        _selectedButton = _selectedBet >= 0 && _selectedBet < toggles.Length ? toggles[_selectedBet] : null;
        SetSelectedText();
        _paytableAnimator?.SetBool(TopGameBool, !Status.cameraIsDown);
    }

    /// <summary>The opener's handler: folds an open row in, or a folded one out (the first time with the buttons' own entrance).</summary>
    public void OpenCombo()
    {
        if (opened)
        {
            opened = false;
            Trigger(_openButtonAnimator, CloseTrigger, OpenTrigger);
            Trigger(_maskAnimator, CloseButtonsTrigger, OpenButtonsTrigger);
            Trigger(_paytableAnimator, ClosePanelTrigger, OpenPanelTrigger);
            return;
        }
        Trigger(_openButtonAnimator, OpenTrigger, CloseTrigger);
        Trigger(_maskAnimator, OpenButtonsTrigger, CloseButtonsTrigger);
        _selectedButton?.Transform.SizeTo(SelectedButtonSize, SelectSeconds);
        opened = true;
        Trigger(_paytableAnimator, OpenPanelTrigger, ClosePanelTrigger);
        if (!_firstOpening) return;
        _buttonsAnimation?.SetTrigger(OpenComboFirstTrigger);
        _firstOpening = false;
    }

    /// <summary>
    /// Before a machine switch: an open row folds in and this ends when its fold-in has; then the paytable is
    /// set for the machine that comes.
    /// </summary>
    public IEnumerator ChangeGame()
    {
        if (opened)
        {
            _changingGame = true;
            Trigger(_openButtonAnimator, CloseTrigger, OpenTrigger);
            Trigger(_maskAnimator, CloseButtonsTrigger, OpenButtonsTrigger);
            Trigger(_paytableAnimator, ClosePanelTrigger, OpenPanelTrigger);
            if (_maskAnimator is not { IsActiveAndEnabled: true })
            {
                KLV.LogWarning("The bet selector has no fold animation to wait for.");
                _animationEnd = true;
            }
            if (!_animationEnd) yield return new WaitUntil(() => _animationEnd);
            _animationEnd = false;
        }
        // The machine on screen now is the one being left: the paytable takes the other's table.
        _paytableAnimator?.SetBool(TopGameBool, Status.cameraIsDown);
    }

    /// <summary>After a machine switch: the display and the buttons for the new machine, and the row out again if it was.</summary>
    public void FinishChangeGame()
    {
        SetSelectedText();
        _betManager ??= GetComponent<BetManager>();
        _betManager?.SetBets();
        if (!opened) return;
        Trigger(_openButtonAnimator, OpenTrigger, CloseTrigger);
        Trigger(_maskAnimator, OpenButtonsTrigger, CloseButtonsTrigger);
        Trigger(_paytableAnimator, OpenPanelTrigger, ClosePanelTrigger);
        _changingGame = false;
    }

    /// <summary>Makes the bet buttons pressable or not (locked while a play runs).</summary>
    public void SetButtonsActive(bool _bool)
    {
        foreach (var toggle in toggles)
        {
            if (toggle?.GetComponent<Button>() is { } button) button.Interactable = _bool;
        }
    }

    // ---- bet buttons ----

    /// <summary>
    /// The handler of bet button <paramref name="betNum"/>: the button and the marker pop, the bet changes and
    /// the holds and the lovebird follow it. A press that cannot change the bet (a play state other than the
    /// normal one, outside pending holds with real maths) changes nothing, so the marker never shows a bet
    /// that is not in force.
    /// </summary>
    public void PressBet(int betNum)
    {
        if (betNum == _selectedBet) return;
        _betManager ??= GetComponent<BetManager>();
        if (_betManager is null || !_betManager.CanChangeBet()) return;
        if (betNum < 0 || betNum >= toggles.Length || toggles[betNum] is not { } pressed)
        {
            KLV.LogError("There is no bet button " + betNum);
            return;
        }
        _selectedBet = betNum;
        foreach (var toggle in toggles)
        {
            if (toggle is null) continue;
            Tweens.Kill(toggle.Transform);
            toggle.GetComponent<Image>()?.SetNativeSize();
        }
        _selectedButton = pressed;
        pressed.Transform.SizeTo(SelectedButtonSize, SelectSeconds);
        if (_selectedBetChild is { } marker)
        {
            Tweens.Kill(marker.Transform);
            Tweens.Kill(marker);
            marker.Transform.SetSize(MarkerStartSize);
            marker.Color = new Color(1f, 1f, 1f, 0f);
            marker.Transform.SizeTo(MarkerSize, SelectSeconds);
            marker.ColorTo(Color.White, SelectSeconds);
        }
        _betManager.ChangeBet(betNum);
        SetSelectedText();
        if (GM.realMaths) Hud?.retentionsManager?.CheckIfRetentions();
        Lovebird?.CheckAgapornisCounter();
    }

    /// <summary>The bet display on the opener: the current bet, and on the top machine the stars it costs.</summary>
    public void SetSelectedText()
    {
        var bets = GM.settings?.mobile?.bets;
        var i = Status.betIndex;
        if (bets is null || i < 0 || i >= bets.Length) return;
        var bet = bets[i];
        var display = _betDisplayTextMesh;
        var stars = _betDisplayBonosTextMesh;
        if (Status.cameraIsDown)
        {
            stars?.SceneObject.SetActive(false);
            if (display is null) return;
            Place(display.Transform, DisplayX);
            display.Content = KLV.IntToFormatString(bet);
            display.Alignment = TextAlignment.MiddleCenter;
            display.Margins = display.Margins with { Z = BottomDisplayRightMargin };
            return;
        }
        var x = bet is 250 or 500 ? DisplayXThreeDigits : DisplayX;
        if (display is not null)
        {
            Place(display.Transform, x);
            display.Content = KLV.IntToMinString(bet, false);
            display.Alignment = TextAlignment.MiddleRight;
            display.Margins = display.Margins with { Z = TopDisplayRightMargin };
        }
        if (stars is null) return;
        if (display is not null) stars.Transform.LocalPosition = display.Transform.LocalPosition;
        else Place(stars.Transform, x);
        var bonos = GM.settings?.mobile?.bonos;
        if (bonos is not null && i < bonos.Length) stars.Content = "+" + bonos[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        stars.SceneObject.SetActive(true);
    }

    private static void Place(Transform t, float x)
    {
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, 0f);
    }

    // ---- animation events ----

    /// <summary>The fold-in has ended (counted only while a switch waits for it).</summary>
    public void SetAnimEnd()
    {
        if (_changingGame) _animationEnd = true;
    }

    /// <summary>The buttons' first entrance has ended: their animator stops, so it no longer holds their scale.</summary>
    public void SetFirstOpeningEnd()
    {
        if (_buttonsAnimation is not null) _buttonsAnimation.Enabled = false;
    }

    public IEnumerator PressBetEndAnim()
    {
        _changingGame = true;
        if (!_animationEnd) yield return new WaitUntil(() => _animationEnd);
        _animationEnd = false;
        _changingGame = false;
        SetSelectedText();
    }

    // ---- marker ----

    /// <summary>
    /// The marker follows the chosen button across the open row, never past the opener nor the stops; with the
    /// row folded it only stops at the opener. Run after the animations have moved the buttons this frame.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_selectedBetScript is not { } marker) return;
        var p = marker.Position;
        var x = p.X;
        var opener = _openerPos?.Position.X;
        if (opened)
        {
            if (_selectedButton is null) return;
            x = _selectedButton.Transform.Position.X;
            if (opener is { } o && x >= o) x = o;
            if (rightTope is not null && x >= rightTope.Position.X) x = rightTope.Position.X;
            else if (leftTope is not null && x <= leftTope.Position.X) x = leftTope.Position.X;
        }
        else
        {
            if (opener is not { } o || x < o) return;
            x = o;
        }
        marker.Position = new Vector3(x, p.Y, 0f);
    }

    /// <summary>Sets a trigger and drops its opposite, so a stale request cannot replay a fold.</summary>
    private static void Trigger(Animator? animator, string set, string opposite)
    {
        if (animator is null) return;
        animator.ResetTrigger(opposite);
        animator.SetTrigger(set);
    }
}

/// <summary>Relays the selector's animation events from an animated child to the <see cref="ComboManager"/>.</summary>
public sealed class ComboAnimation : Component
{
    public ComboManager? _comboManager;

    public void SetAnimEnd()
    {
        if (_comboManager is { _changingGame: true } manager) manager._animationEnd = true;
    }

    public void SetFirstOpeningEnd() => _comboManager?.SetFirstOpeningEnd();
}
