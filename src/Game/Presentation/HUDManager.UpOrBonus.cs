using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>The HUD's up-or-bonus panel: the prize ladder around the current rung, its blinking offer and each outcome.</summary>
public sealed partial class HUDManager
{
    /// <summary>The current prize's pulse as the panel arrives: up to this scale in 0.3 s, back in 0.15 s.</summary>
    public const float UpOrBonusPulseScale = 1.2f;
    public const float UpOrBonusPulseUpSeconds = 0.3f;
    public const float UpOrBonusPulseDownSeconds = 0.15f;

    /// <summary>The panel's shake once the pulse is over.</summary>
    public const float UpOrBonusShakeSeconds = 0.3f;
    public const float UpOrBonusShakeStrength = 9f;
    public const int UpOrBonusShakeVibrato = 20;

    /// <summary>Seconds of the coins' transfer from a collected prize into the bank.</summary>
    public const float UpOrBonusCollectSeconds = 2f;

    public SceneObject? _upOrBonusHUD;
    public Image? _upOrBonusTitleImg;
    public Sprite? _upOrBonusTitleEng;

    /// <summary>The collect (0) and up (1) buttons' pictures.</summary>
    public Image?[] _upOrBonusBtns = new Image?[2];
    public Sprite? upOrBonusPrizeOn;
    public Sprite? upOrBonusPrizeOff;
    public Sprite? upOrBonusBonosOn;
    public Sprite? upOrBonusBonosOff;

    /// <summary>The stars icon, unlit (0) and lit (1).</summary>
    public Sprite?[] upOrBonusBonoSprites = new Sprite?[2];
    public Image? _upOrBonusShadow;

    /// <summary>The ladder: its children are the rungs, stacked from the top in sibling order.</summary>
    public SceneObject? _upOrBonusPanel;
    public SceneObject? _upOrBonusApuestaMax;
    public List<UpOrBonusPrize> _upOrBonusPrizes = new();
    public UpOrBonusPrize? _upOrBonusActualPrize;
    public float upOrBonusBlinkTime = 0.3f;

    /// <summary>The English pictures of the collect (0) and up (1) buttons.</summary>
    public Sprite?[] _upOrBonusBtnsEng = new Sprite?[2];

    private SceneObject? UpOrBonusPanel => _upOrBonusHUD;

    private Image? UpOrBonusShadow => _upOrBonusShadow;

    /// <summary>In English the title and both buttons take their English pictures.</summary>
    private void CreateUpOrBonusPanel(bool english)
    {
        if (!english) return;
        if (_upOrBonusTitleImg is not null && _upOrBonusTitleEng is not null)
        {
            _upOrBonusTitleImg.Sprite = _upOrBonusTitleEng;
            _upOrBonusTitleImg.SetNativeSize();
        }
        for (var i = 0; i < _upOrBonusBtns.Length && i < _upOrBonusBtnsEng.Length; i++)
        {
            if (_upOrBonusBtns[i] is not { } picture || _upOrBonusBtnsEng[i] is not { } sprite) continue;
            picture.Sprite = sprite;
            if (picture.GetComponent<Button>() is { } button) button.NormalSprite = sprite;
        }
    }

    /// <summary>
    /// Fills the ladder around the last result's multiplier (the current rung at its place, the rungs below it
    /// spent, the one above it as the next prize) and opens the panel; it ends with the offer blinking and
    /// <see cref="canPlayUpDouble"/> set. A multiplier off the ladder is logged and the current rung takes the
    /// nearest end of it. The entrance runs on the HUD; its routine ends once the offer is made, whether or not
    /// the player has already taken it (a choice clears <see cref="canPlayUpDouble"/> again at once).
    /// </summary>
    public Routine ActivaUpOrBonusPopup(int[] multipliers)
    {
        var c = Status.slotPlayResult?.gameStatus?.upOrBonus?.multiplier ?? 0;
        FillUpOrBonusLadder(multipliers, c);
        _upOrDoublePrize = (long)c * Status.bet;
        return StartRoutine(ActivaUpOrBonusIE());
    }

    private void FillUpOrBonusLadder(int[] multipliers, int c)
    {
        var current = _upOrBonusActualPrize;
        if (_upOrBonusPanel is null || current is null || multipliers.Length == 0)
        {
            KLV.LogError("The up-or-bonus panel has no ladder to fill.");
            return;
        }
        var a = Array.IndexOf(multipliers, c);
        if (a < 0)
        {
            a = 0;
            for (var i = 0; i < multipliers.Length; i++)
            {
                if (multipliers[i] <= c) a = i;
            }
            KLV.LogError("The up-or-bonus multiplier " + c + " is not on the ladder; the current rung shows " + multipliers[a] + ".");
        }
        foreach (var rung in _upOrBonusPrizes) rung.SceneObject.SetActive(false);
        var n = _upOrBonusPanel.Transform.ChildCount;
        var plain = _upOrBonusPrizes.Count - 1;
        for (var i = 0; i < multipliers.Length; i++)
        {
            if (i == a)
            {
                var next = i + 1 < multipliers.Length ? multipliers[i + 1] : 0;
                current.SetActualPrize(i, n - 1 - a, next, multipliers[a]);
                i++;
                continue;
            }
            if (plain < 0)
            {
                KLV.LogWarning("The up-or-bonus ladder has no rung left for multiplier " + multipliers[i] + ".");
                continue;
            }
            _upOrBonusPrizes[plain--].SetPrize(multipliers[i], c);
        }
        _upOrBonusPanel.GetComponent<LadderStack>()?.Arrange();
    }

    /// <summary>
    /// The panel's entrance: its sound, the slide, a pulse of the current prize, a shake; then the loop, the
    /// blinking offer and <see cref="canPlayUpDouble"/>. A panel already open (the gamble goes on) only blinks again.
    /// </summary>
    public IEnumerator ActivaUpOrBonusIE()
    {
        var current = _upOrBonusActualPrize;
        if (_upOrBonusHUD is { ActiveSelf: true })
        {
            current?.StartBlinking();
            canPlayUpDouble = true;
            yield break;
        }
        Play(_audioClips[3]);
        yield return ShowPopupIE(true);
        if (current?.prizeText?.Transform.Parent is { } pulse)
        {
            yield return pulse.ScaleTo(UpOrBonusPulseScale, UpOrBonusPulseUpSeconds);
            Play(_audioClips[4]);
            yield return pulse.ScaleTo(1f, UpOrBonusPulseDownSeconds);
        }
        if (_upOrBonusHUD is { ActiveInHierarchy: true } panel)
            yield return panel.Transform.ShakePosition(UpOrBonusShakeSeconds, UpOrBonusShakeStrength, UpOrBonusShakeVibrato, 90f, snapping: false, fadeOut: true);
        PlayLoop(_audioClips[2]);
        current?.StartBlinking();
        canPlayUpDouble = true;
    }

    /// <summary>Plays a panel's loop on the HUD's loop channel, stopping the loop the channel held.</summary>
    private void PlayLoop(AudioClip? clip)
    {
        if (_audioChannel >= 0) StopAudioLoop();
        if (clip is null || !ScreenShell.Current.AudioReady) return;
        _audioChannel = AudioManager.instance.PlayClipInLoop(clip);
    }

    /// <summary>Ends the blinking offer of the current rung (see <see cref="UpOrBonusPrize.StopBlinkingPrizes"/>).</summary>
    public IEnumerator StopUpOrBonusBlink(bool cobra)
    {
        if (_upOrBonusActualPrize is { } current) yield return current.StopBlinkingPrizes(cobra);
    }

    /// <summary>The player collected: the cells go out and the current prize drains into the top bar's bank.</summary>
    public IEnumerator CobraPremioUpOrBonus()
    {
        _isAnimating = true;
        yield return StopUpOrBonusBlink(true);
        if (_upOrBonusActualPrize?.prizeText is { } prize && BankText is { } bank)
            yield return Odometers.SharedOdometer(prize, bank, true, _upOrDoublePrize, Status.bank, UpOrBonusCollectSeconds, false, null, true);
        _isAnimating = false;
    }

    /// <summary>The player went up and won the next rung, which ends the gamble: it flashes and drains into the bank.</summary>
    public IEnumerator CobraPremioUpOrBonusMax()
    {
        _isAnimating = true;
        if (_upOrBonusActualPrize is { } current)
        {
            yield return current.CobraMaxPrize();
            if (current._nextPrizeText is { } prize && BankText is { } bank)
                yield return Odometers.SharedOdometer(prize, bank, true, current.nextPrizePublicValue, Status.bank, UpOrBonusCollectSeconds, false, null, true);
        }
        _isAnimating = false;
    }

    /// <summary>The player took the stars: the stars cell flashes and the stars fly to the HUD's counter.</summary>
    public IEnumerator ConsigueBonosUpOrBonus()
    {
        _isAnimating = true;
        yield return StopUpOrBonusBlink(false);
        if (_upOrBonusActualPrize?.bonusText is { } offer)
        {
            offer.Content = string.Empty;
            var stars = Status.DivideByMinBet(Status.slotPlayResult?.gameStatus?.bonus?.won ?? 0);
            if (_bonosText is not null) yield return Odometers.MoveValue(offer, _bonosText, stars, _doubleMovingValueTime, false);
        }
        _isAnimating = false;
    }

    private static Text? BankText => MarqueeManager.HasInstance ? MarqueeManager.instance._bankText : null;
}
