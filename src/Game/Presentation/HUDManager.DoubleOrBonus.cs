using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The HUD's double-or-bonus panel: the prize still to play comes into play piece by piece; for each piece the
/// stars choice and the double choice blink until the player collects or gambles, and the server's answer is
/// shown (collected into the running total, doubled back into the prize, stars, or lost). The running total and
/// the bank before the gamble are kept in two preferences, so a gamble resumed after a restart goes on from them.
/// </summary>
public sealed partial class HUDManager
{
    /// <summary>The preference holding the total collected so far in the open gamble.</summary>
    public const string AccumulatedDoubleBonusKey = "accumulatedDoubleBonus";

    /// <summary>The preference holding the bank from before the open gamble (the top bar shows it after a restart).</summary>
    public const string BankDoubleBonusKey = MarqueeManager.BankDoubleBonusKey;

    /// <summary>The stars value shown for a piece under 1000 coins.</summary>
    public const string NoWholeStar = "0 / 1";

    /// <summary>Seconds per step of the granted choice's flash.</summary>
    public const float GrantedFlashStep = 0.07f;

    /// <summary>Seconds the lost piece's "0" stays.</summary>
    public const float LostPieceSeconds = 0.7f;

    /// <summary>The positions of the English collect and gamble buttons in <see cref="_doblaSpritesEng"/>.</summary>
    public const int CollectEnglishSprite = 4, GambleEnglishSprite = 5;

    /// <summary>The HUD clips of the panel.</summary>
    public const int StarsGrantedClip = 11, DoubledGrantedClip = 12, IntoPlayClip = 13, CollectedClip = 14,
        DoubledVoiceSpanish = 15, StarsVoiceSpanish = 16, DoubledBackClip = 17, DoubleLoopClip = 18,
        StarsVoiceEnglish = 24, DoubledVoiceEnglish = 25;

    public SceneObject? _doubleOrBonusHUD;
    public ButtonPressed? _doubleOrBonusCobrarBtn;
    public ButtonPressed? _doubleOrBonusArriesgarBtn;
    public Image? _doubleHuecoStarsImg;
    public Text? _doubleHuecoStarsTitle;
    public Text? _doubleBonusPrizeText;
    public Text? _doubleHuecoStarsTitleDisabled;
    public Text? _doubleBonusPrizeTextDisabled;
    public Image? _doubleHuecoDoblaImg;
    public Text? _doubleHuecoDoblaTitle;
    public Text? _doubleCoinsPrizeText;
    public Text? _doubleHuecoDoblaTitleDisabled;
    public Text? _doubleCoinsPrizeTextDisabled;
    public Sprite? _doubleHuecoSprite1;
    public Sprite? _doubleHuecoSprite2;
    public Image? _doubleOrBonusShadow;
    public Text? _doublePrizeText;
    public Text? _doublePlayingPrizeText;
    public Text? _doubleAccumulatedPrizeText;
    public float _doubleMovingValueTime = 1f;
    public float _doubleMovingValueTimeFast;
    public long _doubleAccumulatedPrizeValue;
    public bool hasPlayingPrizeText;

    /// <summary>Raised when a piece arrives while the collect button is held (the controller then collects at once).</summary>
    public UIEvent fastDoubleEvent = new();

    public bool _firstDoubleToGamble;

    /// <summary>The panel's title pictures; in English each takes the sprite of the same position in <see cref="_doblaSpritesEng"/>.</summary>
    public Image?[] _doblaTitles = Array.Empty<Image?>();

    /// <summary>The English titles, then the English collect and gamble buttons (positions 4 and 5).</summary>
    public Sprite?[] _doblaSpritesEng = Array.Empty<Sprite?>();

    /// <summary>The two choices blink; also the stop steps' handshake with the blinking.</summary>
    public bool isDoubleBlinking;

    /// <summary>The captions of the stars choice and the double choice in English (the scene holds the Spanish ones).</summary>
    public string _doubleStarsCaptionEng = "stars";
    public string _doubleDoblaCaptionEng = "double";

    private SceneObject? DoubleOrBonusPanel => _doubleOrBonusHUD;

    private Image? DoubleOrBonusShadow => _doubleOrBonusShadow;

    private static DoubleOrBonus? DoubleOrBonusPart => Status.slotPlayResult?.gameStatus?.doubleOrBonus;

    private bool CollectHeld => _doubleOrBonusCobrarBtn is { isPressed: true };

    private float PieceMoveTime => CollectHeld ? _doubleMovingValueTimeFast : _doubleMovingValueTime;

    /// <summary>The piece in play as the panel counts it (a piece below 0 counts as 0).</summary>
    private long Piece => Math.Max(0L, _upOrDoublePrize);

    private void CreateDoubleOrBonusPanel(bool english)
    {
        _doubleMovingValueTimeFast = _doubleMovingValueTime * 0.5f;
        // No gamble is open: a total or bank left over from a gamble that ended elsewhere must not seed the next one.
        if (Status.status != StatusType.DOUBLE_OR_BONUS) DeleteDoubleOrBonusPreferences();
        if (!english) return;
        for (var i = 0; i < _doblaTitles.Length; i++)
        {
            if (_doblaTitles[i] is not { } title || i >= _doblaSpritesEng.Length || _doblaSpritesEng[i] is not { } sprite) continue;
            title.Sprite = sprite;
            title.SetNativeSize();
        }
        SwapButtonSprite(_doubleOrBonusCobrarBtn, CollectEnglishSprite);
        SwapButtonSprite(_doubleOrBonusArriesgarBtn, GambleEnglishSprite);
        foreach (var caption in new[] { _doubleHuecoDoblaTitle, _doubleHuecoDoblaTitleDisabled })
        {
            if (caption is not null) caption.Content = _doubleDoblaCaptionEng;
        }
        foreach (var caption in new[] { _doubleHuecoStarsTitle, _doubleHuecoStarsTitleDisabled })
        {
            if (caption is not null) caption.Content = _doubleStarsCaptionEng;
        }
    }

    private void SwapButtonSprite(ButtonPressed? button, int position)
    {
        if (button is null || position >= _doblaSpritesEng.Length || _doblaSpritesEng[position] is not { } sprite) return;
        if (button.GetComponent<Image>() is { } image) image.Sprite = sprite;
        if (button.GetComponent<Button>() is { } widget) widget.NormalSprite = sprite;
        button.normal = sprite;
    }

    /// <summary>The panel's two buttons back at their rest scale once it has slid out.</summary>
    private void ResetDoubleOrBonusButtons()
    {
        foreach (var button in new[] { _doubleOrBonusCobrarBtn, _doubleOrBonusArriesgarBtn })
        {
            if (button is null) continue;
            Tweens.Kill(button.Transform);
            button.Transform.LocalScale = Vector3.One;
        }
    }

    // ---- filling and entrance ----

    /// <summary>Fills the panel for the next piece and brings it in (not waited for); it ends with the two choices blinking.</summary>
    public void ActivaDoubleOrBonusPopup()
    {
        SetContent(_doublePrizeText, KLV.IntToFormatString((long)(DoubleOrBonusPart?.remaining ?? 0)));
        SetStarsEnabled(false);
        SetDoblaEnabled(false);
        SetContent(_doublePlayingPrizeText, string.Empty);
        ClearChoiceValues();
        _doubleAccumulatedPrizeValue = StoredLong(AccumulatedDoubleBonusKey) ?? 0L;
        SetContent(_doubleAccumulatedPrizeText, _doubleAccumulatedPrizeValue > 0 ? KLV.IntToFormatString(_doubleAccumulatedPrizeValue) : string.Empty);
        StartRoutine(ActivaDoubleOrBonusPopupIE());
    }

    /// <summary>Slides the panel in when it is hidden (keeping the bank from before the gamble), then brings the next piece into play.</summary>
    public IEnumerator ActivaDoubleOrBonusPopupIE()
    {
        if (_doubleOrBonusHUD is { ActiveSelf: false })
        {
            _doubleOrBonusCobrarBtn?.SetButtonActive(true);
            _doubleOrBonusArriesgarBtn?.SetButtonActive(true);
            if (!Preferences.HasKey(BankDoubleBonusKey)) Preferences.SetString(BankDoubleBonusKey, Status.bank.ToString(CultureInfo.InvariantCulture));
            _firstDoubleToGamble = true;
            yield return ShowPopupIE(false);
            yield return new WaitForSeconds(0.5f);
        }
        _upOrDoublePrize = DoubleOrBonusPart?.prizeToGamble ?? 0;
        yield return DoublePrizeToPlayingPrize();
    }

    /// <summary>Moves the piece out of the prize still to play into play, then offers the choices (or, with collect held, collects).</summary>
    public IEnumerator DoublePrizeToPlayingPrize()
    {
        long remaining = DoubleOrBonusPart?.remaining ?? 0;
        var p = _upOrDoublePrize;
        if (p <= 0 || p > remaining)
            KLV.LogError("The double-or-bonus piece " + p.ToString(CultureInfo.InvariantCulture) + " does not fit the prize still to play (" + remaining.ToString(CultureInfo.InvariantCulture) + ").");
        var piece = Piece;
        PlayHudClip(IntoPlayClip);
        var left = remaining - piece;
        SetContent(_doublePrizeText, left > 0 ? KLV.IntToFormatString(left) : string.Empty);
        if (_doublePrizeText is not null && _doublePlayingPrizeText is not null)
            yield return Odometers.MoveValue(_doublePrizeText, _doublePlayingPrizeText, piece, PieceMoveTime, false);
        SetContent(_doublePlayingPrizeText, KLV.IntToFormatString(piece));
        if (CollectHeld)
        {
            canPlayUpDouble = true;
            fastDoubleEvent.Invoke();
            yield break;
        }
        var stars = StarsValue(piece);
        var coins = KLV.IntToFormatString(2 * piece);
        SetContent(_doubleBonusPrizeText, stars);
        SetContent(_doubleBonusPrizeTextDisabled, stars);
        SetContent(_doubleCoinsPrizeText, coins);
        SetContent(_doubleCoinsPrizeTextDisabled, coins);
        canPlayUpDouble = true;
        hasPlayingPrizeText = true;
        StartRoutine(DoubleBonusBlinkButtons());
    }

    /// <summary>The stars a piece stands for: whole thousands, grouped, or "0 / 1" below a thousand.</summary>
    public static string StarsValue(long piece) => piece >= 1000 ? KLV.IntToFormatString(piece / 1000) : NoWholeStar;

    // ---- the offer ----

    /// <summary>The two choices light in turn until a stop step clears <see cref="isDoubleBlinking"/>; the first offer starts the loop.</summary>
    public IEnumerator DoubleBonusBlinkButtons()
    {
        if (_firstDoubleToGamble)
        {
            _firstDoubleToGamble = false;
            StartDoubleLoop();
        }
        if (isDoubleBlinking) yield break;
        isDoubleBlinking = true;
        var fifth = upOrBonusBlinkTime / 5f;
        while (true)
        {
            if (!isDoubleBlinking)
            {
                // The stop step is waiting for this acknowledgement.
                isDoubleBlinking = true;
                yield break;
            }
            var starsLit = _doubleHuecoStarsImg is not null && _doubleHuecoSprite1 is not null && ReferenceEquals(_doubleHuecoStarsImg.Sprite, _doubleHuecoSprite1);
            SetStarsEnabled(!starsLit);
            SetDoblaEnabled(starsLit);
            // The period in five equal parts on the clock (not five waits rounded up to whole frames), the flag
            // tested before each part.
            var began = GameTime.Time;
            for (var i = 1; i <= 5 && isDoubleBlinking; i++)
            {
                var until = began + i * fifth;
                yield return new WaitUntil(() => !isDoubleBlinking || GameTime.Time >= until);
            }
        }
    }

    /// <summary>The double-or-bonus loop on the HUD's loop channel; the loop that channel held (another panel's) stops first.</summary>
    private void StartDoubleLoop()
    {
        if (_audioChannel >= 0) StopAudioLoop();
        if (_audioClips[DoubleLoopClip] is not { } loop) return;
        if (!AudioManager.HasInstance && !ResourceTemplates.Contains(AudioManager.TemplatePath)) return;
        _audioChannel = AudioManager.instance.PlayClipInLoop(loop);
    }

    /// <summary>Stops the blinking; on a gambled answer the choice the server granted flashes.</summary>
    public IEnumerator StopDoubleBlinking()
    {
        if (!isDoubleBlinking) yield break;
        isDoubleBlinking = false;
        yield return new WaitUntil(() => isDoubleBlinking);
        SetStarsEnabled(false);
        SetDoblaEnabled(false);
        var result = Status.slotPlayResult;
        if ((result?.accumulated ?? 0) <= 0)
        {
            if (GameManager.instance.HasWonBonus()) yield return SelectedArriesga(false);
            else if (result?.gameStatus?.doubleOrBonus is { doubledPrize: > 0 }) yield return SelectedArriesga(true);
        }
        isDoubleBlinking = false;
    }

    /// <summary>The granted choice's effect and voice, then its flash: lit, four times dimmed and lit again, ending lit.</summary>
    public IEnumerator SelectedArriesga(bool hasDoubled)
    {
        var english = Neighbours.Language.UserLang == Languages.EN;
        if (hasDoubled)
        {
            PlayHudClip(DoubledGrantedClip);
            _aSource = PlayHudClip(english ? DoubledVoiceEnglish : DoubledVoiceSpanish);
        }
        else
        {
            PlayHudClip(StarsGrantedClip);
            _aSource = PlayHudClip(english ? StarsVoiceEnglish : StarsVoiceSpanish);
        }
        Action<bool> light = hasDoubled ? SetDoblaEnabled : SetStarsEnabled;
        // Nine steps of 0.07 s on the clock: lit, then dimmed and lit four times.
        var began = GameTime.Time;
        for (var step = 0; step < 9; step++)
        {
            light(step % 2 == 0);
            var until = began + (step + 1) * GrantedFlashStep;
            yield return new WaitUntil(() => GameTime.Time >= until);
        }
    }

    // ---- the answers ----

    /// <summary>The piece was lost: the stars values show "0" for 0.7 s with both choices dimmed.</summary>
    public IEnumerator WinZeroBonusDouble()
    {
        if (isDoubleBlinking)
        {
            isDoubleBlinking = false;
            yield return new WaitUntil(() => isDoubleBlinking);
        }
        SetContent(_doubleBonusPrizeText, "0");
        SetContent(_doubleBonusPrizeTextDisabled, "0");
        SetStarsEnabled(false);
        SetDoblaEnabled(false);
        yield return new WaitForSeconds(LostPieceSeconds);
        isDoubleBlinking = false;
    }

    /// <summary>The piece is collected: it flies into the total, which is kept in the preferences.</summary>
    public IEnumerator CobrarPremioDoubleOrBonus(bool finDouble)
    {
        PlayHudClip(CollectedClip);
        SetContent(_doublePlayingPrizeText, string.Empty);
        ClearChoiceValues();
        var piece = Piece;
        if (_doublePlayingPrizeText is not null && _doubleAccumulatedPrizeText is not null)
            yield return Odometers.MoveValue(_doublePlayingPrizeText, _doubleAccumulatedPrizeText, piece, PieceMoveTime, false);
        _doubleAccumulatedPrizeValue += piece;
        Preferences.SetString(AccumulatedDoubleBonusKey, _doubleAccumulatedPrizeValue.ToString(CultureInfo.InvariantCulture));
        SetContent(_doubleAccumulatedPrizeText, KLV.IntToFormatString(_doubleAccumulatedPrizeValue));
        _isAnimating = false;
    }

    /// <summary>Stars were won: they fly from the stars choice into the stars counter, which then shows the new total.</summary>
    public IEnumerator ConsigueBonosDoubleOrBonus(bool finDouble)
    {
        PlayHudClip(IntoPlayClip);
        SetContent(_doublePlayingPrizeText, string.Empty);
        ClearChoiceValues();
        var bonus = Status.slotPlayResult?.gameStatus?.bonus;
        if (_doubleBonusPrizeText is not null && _bonosText is not null)
            yield return Odometers.MoveValue(_doubleBonusPrizeText, _bonosText, Status.DivideByMinBet(bonus?.won ?? 0), _doubleMovingValueTime, false);
        SetStarsEnabled(false);
        if (bonus is not null) Status.bonos = Status.DivideByMinBet(bonus.total);
        UpdateBonosHUD();
        _isAnimating = false;
    }

    /// <summary>The piece was doubled: twice the piece flies back into the prize still to play.</summary>
    public IEnumerator ConsigueDoblarDoubleOrBonus()
    {
        PlayHudClip(DoubledBackClip);
        _isAnimating = true;
        SetContent(_doublePlayingPrizeText, string.Empty);
        ClearChoiceValues();
        if (_doubleCoinsPrizeText is not null && _doublePrizeText is not null)
            yield return Odometers.MoveValue(_doubleCoinsPrizeText, _doublePrizeText, 2 * Piece, _doubleMovingValueTime, false);
        SetDoblaEnabled(false);
        _isAnimating = false;
    }

    /// <summary>
    /// The gamble ends: the loop stops, the two preferences go, the stars are the result's, the total runs into
    /// the top bar's bank (counted from the bank the bar shows: the one kept from before the gamble), and the
    /// bank is then the result's.
    /// </summary>
    public IEnumerator FinDoubleOrBonus()
    {
        if (_audioChannel >= 0) StopAudioLoop();
        var shownBank = StoredLong(BankDoubleBonusKey) ?? Status.bank;
        DeleteDoubleOrBonusPreferences();
        // The end of play leaves the stars alone after a gamble step, and the play that opened the gamble may have
        // won stars of its own (a stars line beside the winning line) that nothing has shown yet.
        if (Status.slotPlayResult?.gameStatus?.bonus is { } bonus)
        {
            Status.bonos = Status.DivideByMinBet(bonus.total);
            UpdateBonosHUD();
        }
        if (_doubleAccumulatedPrizeValue <= 0) yield break;
        var bar = MarqueeManager.HasInstance || ResourceTemplates.Contains(MarqueeManager.TemplatePath) ? MarqueeManager.instance : null;
        if (bar?._bankText is { } bankText && _doubleAccumulatedPrizeText is not null)
            yield return Odometers.SharedOdometer(_doubleAccumulatedPrizeText, bankText, true, _doubleAccumulatedPrizeValue, shownBank, 2f, false, null, true);
        if (Status.slotPlayResult is { } result) Status.bank = result.credits;
        bar?.UpdateBankMarquee(-1);
    }

    // ---- the choices ----

    /// <summary>Lights or dims the stars choice: its slot picture, and the bright or the dimmed title and value.</summary>
    public void SetStarsEnabled(bool pEnabled) =>
        SetChoice(_doubleHuecoStarsImg, pEnabled, _doubleHuecoStarsTitle, _doubleBonusPrizeText, _doubleHuecoStarsTitleDisabled, _doubleBonusPrizeTextDisabled);

    /// <summary>Lights or dims the double choice: its slot picture, and the bright or the dimmed title and value.</summary>
    public void SetDoblaEnabled(bool pEnabled) =>
        SetChoice(_doubleHuecoDoblaImg, pEnabled, _doubleHuecoDoblaTitle, _doubleCoinsPrizeText, _doubleHuecoDoblaTitleDisabled, _doubleCoinsPrizeTextDisabled);

    private void SetChoice(Image? slot, bool lit, Text? title, Text? value, Text? dimTitle, Text? dimValue)
    {
        if (slot is not null && (lit ? _doubleHuecoSprite1 : _doubleHuecoSprite2) is { } sprite) slot.Sprite = sprite;
        foreach (var text in new[] { title, value })
        {
            if (text is not null) text.Enabled = lit;
        }
        foreach (var text in new[] { dimTitle, dimValue })
        {
            if (text is not null) text.Enabled = !lit;
        }
    }

    public long GetDoubleAccumulatedPrizeValue() => _doubleAccumulatedPrizeValue;

    public bool IsDoubleHUDActive() => _doubleOrBonusHUD is { ActiveSelf: true };

    public void SetFastDoubleListener(Action listener) => fastDoubleEvent.AddListener(listener);

    // ---- helpers ----

    private void ClearChoiceValues()
    {
        foreach (var text in new[] { _doubleBonusPrizeText, _doubleBonusPrizeTextDisabled, _doubleCoinsPrizeText, _doubleCoinsPrizeTextDisabled })
            SetContent(text, string.Empty);
    }

    private static void SetContent(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private AudioSource? PlayHudClip(int index) => Play(_audioClips[index]);

    private static void DeleteDoubleOrBonusPreferences()
    {
        Preferences.DeleteKey(AccumulatedDoubleBonusKey);
        Preferences.DeleteKey(BankDoubleBonusKey);
    }

    /// <summary>A 64-bit amount kept in a preference (written as invariant text; an integer preference is read too); null when missing.</summary>
    private static long? StoredLong(string key)
    {
        if (!Preferences.HasKey(key)) return null;
        var text = Preferences.GetString(key, string.Empty);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : Preferences.GetInt(key);
    }
}
