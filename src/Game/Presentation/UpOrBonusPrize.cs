using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Presentation;

/// <summary>
/// One rung of the up-or-bonus ladder. A plain rung shows a multiplier's figure and its prize in coins, lit
/// while it can still be reached and dimmed once it is spent. The current rung also has the stars cell (the
/// prize taken as stars) and, above it, the next-prize cell (the rung the player can go up to); while the
/// offer waits the two cells blink in turn, and each outcome ends the blinking its own way.
/// </summary>
/// <remarks>The rung's own image is its row background; the lit and unlit cell pictures belong to the HUD.</remarks>
public sealed class UpOrBonusPrize : Component
{
    /// <summary>Seconds of one step of a flash (lit, then four times unlit and lit again).</summary>
    public const float FlashStepSeconds = 0.07f;

    /// <summary>How long a lost gamble's "0" stays on the stars cell.</summary>
    public const float LostSeconds = 1f;

    public Image? _prizeImage;
    public Sprite? _bgImagePrePrize;
    public Sprite? _bgImagePostPrize;
    public Text? prizeText;
    public Text? prizeTextDisabled;
    public Text? bonusText;
    public Text? bonusTextDisabled;
    public Image? _bonusBg;
    public Image? _bonusImage;
    public Image? _nextPrizeImage;
    public List<Sprite?> _nextPrizeSprites = new(2);
    public Text? _nextPrizeText;
    public Image? _nextPrizeBg;
    public bool _blinkingPrizes;
    public long nextPrizePublicValue;

    private Routine? _blinking;

    private static GameStatus Status => GameManager.instance.gameStatus;

    private static HUDManager? Hud => MarqueeManager.HasInstance ? MarqueeManager.instance.hudManager as HUDManager : null;

    private static ImageManager? Catalogue => GameManager.HasInstance ? GameManager.instance.imageManager : null;

    /// <summary>The multiplier of the open gamble, from the last result.</summary>
    private static int CurrentMultiplier => Status.slotPlayResult?.gameStatus?.upOrBonus?.multiplier ?? 0;

    /// <summary>The next-prize cell: the parent of the next rung's figure.</summary>
    public SceneObject? NextPrizeCell => _nextPrizeImage?.Transform.Parent?.SceneObject;

    // ---- filling ----

    /// <summary>
    /// Fills a plain rung with multiplier <paramref name="prizeValue"/>: spent (unlit, dimmed) when it is below
    /// the gamble's multiplier <paramref name="current"/> (the last result's when not given), else lit.
    /// </summary>
    public void SetPrize(int prizeValue, int? current = null)
    {
        var c = current ?? CurrentMultiplier;
        SceneObject.SetActive(true);
        var amount = KLV.IntToFormatString((long)prizeValue * Status.bet);
        if (prizeText is not null) prizeText.Content = amount;
        if (prizeTextDisabled is not null) prizeTextDisabled.Content = amount;
        var spent = prizeValue < c;
        SetFigure(_prizeImage, prizeValue, lit: !spent);
        if (GetComponent<Image>() is { } row && (spent ? _bgImagePostPrize : _bgImagePrePrize) is { } background) row.Sprite = background;
        Show(prizeText, !spent);
        Show(prizeTextDisabled, spent);
    }

    /// <summary>
    /// Fills the current rung, places it at child <paramref name="siblingIndex"/> of the ladder and fills the
    /// next-prize cell from <paramref name="nextPrizeValue"/> (0: there is no next rung). The amounts follow the
    /// last result's multiplier; the figure shows <paramref name="figure"/> (the same multiplier when not given).
    /// <paramref name="prizeImgIndex"/> has no effect.
    /// </summary>
    public void SetActualPrize(int prizeImgIndex, int siblingIndex, int nextPrizeValue, int? figure = null)
    {
        var c = CurrentMultiplier;
        var hasNext = nextPrizeValue > 0;
        NextPrizeCell?.SetActive(siblingIndex != 0 && hasNext);

        var offer = StarsOffer(c, Status.bet);
        if (bonusText is not null) bonusText.Content = offer;
        if (bonusTextDisabled is not null) bonusTextDisabled.Content = offer;
        StarsUnlit();

        Transform.SiblingIndex = siblingIndex;

        SetFigure(_prizeImage, figure ?? c, lit: true);
        if (prizeText is not null) prizeText.Content = KLV.IntToFormatString((long)c * Status.bet);

        _nextPrizeSprites.Clear();
        nextPrizePublicValue = 0;
        if (!hasNext) return;
        var table = Catalogue?.dictUpOrBonusFigures;
        var entry = table is not null && table.TryGetValue(nextPrizeValue, out var e) ? e : null;
        _nextPrizeSprites.Add(entry is null ? null : Catalogue!.GetSpriteByName(entry.ImageNormal));
        _nextPrizeSprites.Add(entry is null ? null : Catalogue!.GetSpriteByName(entry.ImageShinning));
        nextPrizePublicValue = (long)nextPrizeValue * Status.bet;
        var next = KLV.IntToFormatString(nextPrizePublicValue);
        if (_nextPrizeText is not null) _nextPrizeText.Content = next;
        if (prizeTextDisabled is not null) prizeTextDisabled.Content = next;
        NextLit();
    }

    /// <summary>
    /// The stars offer of multiplier <paramref name="multiplier"/> at bet <paramref name="bet"/>: the prize over a
    /// thousand, in single precision; a fraction shows as its floor and ceiling ("3 / 4").
    /// </summary>
    public static string StarsOffer(int multiplier, int bet)
    {
        var x = (float)((long)multiplier * bet) / 1000f;
        var floor = MathF.Floor(x);
        if (floor == x) return KLV.IntToFormatString((long)x);
        return ((long)floor).ToString(CultureInfo.InvariantCulture) + " / " + ((long)MathF.Ceiling(x)).ToString(CultureInfo.InvariantCulture);
    }

    private static void SetFigure(Image? image, int multiplier, bool lit)
    {
        if (image is null) return;
        var catalogue = Catalogue;
        if (catalogue is null || !catalogue.dictUpOrBonusFigures.TryGetValue(multiplier, out var entry))
        {
            KLV.LogError("The up-or-bonus ladder has no figure for multiplier " + multiplier + ".");
            return;
        }
        image.Sprite = catalogue.GetSpriteByName(lit ? entry.ImageShinning : entry.ImageNormal);
        image.SetNativeSize();
    }

    // ---- blinking ----

    /// <summary>Starts the blinking offer on this rung, ending one that still runs.</summary>
    public void StartBlinking()
    {
        if (_blinking is { IsRunning: true }) StopRoutine(_blinking);
        if (!SceneObject.ActiveInHierarchy) return;
        _blinking = StartRoutine(BlinkingPrizes());
    }

    /// <summary>
    /// The offer: the stars cell and the next-prize cell light in turn, each phase lasting the HUD's blink time,
    /// until the flag is cleared (tested five times a phase); the cells stay as they are when it ends.
    /// </summary>
    public IEnumerator BlinkingPrizes()
    {
        _blinkingPrizes = true;
        var hud = Hud;
        var wait = Math.Max(0.01f, (hud?.upOrBonusBlinkTime ?? 0.3f) / 5f);
        var deadline = GameTime.Time;
        while (true)
        {
            if (!_blinkingPrizes || _bonusBg is null || _nextPrizeBg is null) yield break;
            if (hud is not null && ReferenceEquals(_bonusBg.Sprite, hud.upOrBonusBonosOn))
            {
                StarsUnlit();
                NextLit();
            }
            else
            {
                StarsLit();
                NextUnlit();
            }
            for (var i = 0; i < 5; i++)
            {
                if (!_blinkingPrizes) yield break;
                deadline += wait;
                yield return Until(deadline);
            }
        }
    }

    /// <summary>
    /// Ends the offer: collected (both cells unlit, at once), stars won (the stars cell flashes with the stars),
    /// the up won (the next-prize cell flashes) or lost (a "0" on the stars cell for a second).
    /// </summary>
    public IEnumerator StopBlinkingPrizes(bool cobra)
    {
        _blinkingPrizes = false;
        if (cobra)
        {
            StarsUnlit();
            NextUnlit();
            yield break;
        }
        var gm = GameManager.instance;
        if (gm.HasWonBonus())
        {
            var stars = KLV.IntToFormatString(Status.DivideByMinBet(Status.slotPlayResult?.gameStatus?.bonus?.won ?? 0));
            if (bonusText is not null) bonusText.Content = stars;
            if (bonusTextDisabled is not null) bonusTextDisabled.Content = stars;
            NextCell(lit: false, brightText: true);
            yield return Flash(StarsLit, StarsUnlit);
        }
        else if (Status.status == StatusType.UP_OR_BONUS)
        {
            StarsUnlit();
            yield return Flash(NextLit, NextUnlit);
        }
        else
        {
            if (bonusText is not null) bonusText.Content = "0";
            NextUnlit();
            if (_bonusImage is not null) _bonusImage.Sprite = IconSprite(lit: true);
            Show(bonusText, true);
            Show(bonusTextDisabled, false);
            if (_bonusBg is not null && Hud?.upOrBonusPrizeOn is { } prizeOn) _bonusBg.Sprite = prizeOn;
            yield return new WaitForSeconds(LostSeconds);
        }
    }

    /// <summary>The top prize won: the stars cell unlit and the next-prize cell flashing.</summary>
    public IEnumerator CobraMaxPrize()
    {
        _blinkingPrizes = false;
        StarsUnlit();
        yield return Flash(NextLit, NextUnlit);
    }

    /// <summary>Lit, then four times unlit and lit again, a step each 0.07 s, ending lit.</summary>
    private static IEnumerator Flash(Action lit, Action unlit)
    {
        var deadline = GameTime.Time;
        lit();
        yield return Until(deadline += FlashStepSeconds);
        for (var i = 0; i < 4; i++)
        {
            unlit();
            yield return Until(deadline += FlashStepSeconds);
            lit();
            yield return Until(deadline += FlashStepSeconds);
        }
    }

    /// <summary>
    /// Waits until the clock reaches <paramref name="deadline"/>. The blinking's steps are counted from where
    /// they began, so their lengths do not drift with the frame rate.
    /// </summary>
    private static WaitUntil Until(float deadline) => new(() => GameTime.Time >= deadline - 1e-4f);

    // ---- the two cells' looks ----

    private void StarsLit() => StarsCell(lit: true);

    private void StarsUnlit() => StarsCell(lit: false);

    private void StarsCell(bool lit)
    {
        var hud = Hud;
        if (_bonusBg is not null && (lit ? hud?.upOrBonusBonosOn : hud?.upOrBonusBonosOff) is { } background) _bonusBg.Sprite = background;
        if (_bonusImage is not null && IconSprite(lit) is { } icon) _bonusImage.Sprite = icon;
        Show(bonusText, lit);
        Show(bonusTextDisabled, !lit);
    }

    private static Sprite? IconSprite(bool lit) => Hud?.upOrBonusBonoSprites is { Length: 2 } icons ? icons[lit ? 1 : 0] : null;

    private void NextLit() => NextCell(lit: true, brightText: true);

    private void NextUnlit() => NextCell(lit: false, brightText: false);

    private void NextCell(bool lit, bool brightText)
    {
        var hud = Hud;
        if (_nextPrizeBg is not null && (lit ? hud?.upOrBonusPrizeOn : hud?.upOrBonusPrizeOff) is { } background) _nextPrizeBg.Sprite = background;
        if (_nextPrizeImage is not null && _nextPrizeSprites.Count == 2 && _nextPrizeSprites[lit ? 1 : 0] is { } figure)
        {
            _nextPrizeImage.Sprite = figure;
            _nextPrizeImage.SetNativeSize();
        }
        Show(_nextPrizeText, brightText);
        Show(prizeTextDisabled, !brightText);
    }

    private static void Show(Text? text, bool shown)
    {
        if (text is not null) text.Enabled = shown;
    }
}
