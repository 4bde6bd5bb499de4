using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Minigames;

/// <summary>
/// One bongo drum of the "Timbales" scene: its lit twin, and the prize it carries, in coins (a gold amount) or in
/// stars (a star with the count). A pulse lights it and swells its prize; the win blink flashes it four times and
/// leaves it lit.
/// </summary>
public sealed class TimbalGO : Component
{
    /// <summary>A pulse swells the prize to 1.3 in 0.1 s and brings it back in 0.1 s.</summary>
    public const float PulseScale = 1.3f, PulseStepSeconds = 0.1f;

    /// <summary>The win blink: lit, then off and on again every 0.1 s, four times (0.8 s).</summary>
    public const int WinBlinks = 4;
    public const float WinBlinkSeconds = 0.1f;

    public Image? _timbalBlinkImg;
    public Text? _moneyText;
    public Text? _starsText;
    public SceneObject? _starsGO;
    public TimbalType? _timbalType;
    public bool _animIsOver = true;

    /// <summary>True for a prize in stars (any type but 0).</summary>
    public static bool IsStars(TimbalType prize) => prize.type != 0;

    /// <summary>
    /// What a prize reads: stars as the value over the minimum bet in whole stars (0 while the minimum bet is 0),
    /// coins in the short form with one decimal ("2.5K", "2,5K" on a Spanish device).
    /// </summary>
    public static string PrizeText(TimbalType prize) => IsStars(prize)
        ? GameManager.instance.gameStatus.DivideByMinBet(prize.value).ToString(CultureInfo.InvariantCulture)
        : KLV.IntToMinString(prize.value, true);

    /// <summary>Takes the drum's prize and writes it on the drum (still hidden).</summary>
    public void SetTimbal(TimbalType tt)
    {
        _timbalType = tt;
        var label = IsStars(tt) ? _starsText : _moneyText;
        if (label is not null) label.Content = PrizeText(tt);
    }

    /// <summary>Shows the drum's prize: the star mark for stars, the amount for coins.</summary>
    public void EnableTimbal()
    {
        if (_timbalType is null) return;
        if (IsStars(_timbalType)) _starsGO?.SetActive(true);
        else if (_moneyText is not null) _moneyText.Enabled = true;
    }

    /// <summary>Puts the drum's light out.</summary>
    public void StopTimbalBlink() => SetLit(false);

    /// <summary>
    /// One pulse: the drum lights, its prize swells to 1.3 and back to 1 (0.1 s each way), and the light goes out.
    /// A pulse always runs to its end, so a stop in the middle of it still leaves the prize at its rest size.
    /// </summary>
    public IEnumerator AnimText()
    {
        _animIsOver = false;
        SetLit(true);
        if (Prize is { } prize)
        {
            yield return prize.ScaleTo(new Vector3(PulseScale, PulseScale, 1f), PulseStepSeconds);
            yield return prize.ScaleTo(Vector3.One, PulseStepSeconds);
        }
        else
        {
            yield return new WaitForSeconds(PulseStepSeconds * 2f);
        }
        SetLit(false);
        _animIsOver = true;
    }

    /// <summary>The win blink: lit, then off and on again every 0.1 s, four times; the drum stays lit.</summary>
    public IEnumerator WinnerBongoBlink()
    {
        SetLit(true);
        for (var i = 0; i < WinBlinks; i++)
        {
            yield return new WaitForSeconds(WinBlinkSeconds);
            SetLit(false);
            yield return new WaitForSeconds(WinBlinkSeconds);
            SetLit(true);
        }
    }

    /// <summary>True while the lit twin shows.</summary>
    public bool IsLit => _timbalBlinkImg is { Enabled: true };

    /// <summary>What a pulse swells: the star mark for stars, the amount for coins.</summary>
    public Transform? Prize => _timbalType is null ? null : IsStars(_timbalType) ? _starsGO?.Transform : _moneyText?.Transform;

    private void SetLit(bool lit)
    {
        if (_timbalBlinkImg is not null) _timbalBlinkImg.Enabled = lit;
    }
}
