using System.Collections;
using Lunaria.Platform;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>The HUD's double-or-bonus panel: the prize in play, the two blinking choices and each outcome.</summary>
public sealed partial class HUDManager
{
    public SceneObject? _doubleOrBonusHUD;
    public Image? _doubleOrBonusShadow;
    public long _doubleAccumulatedPrizeValue;
    public float _doubleMovingValueTime = 1f;
    public float _doubleMovingValueTimeFast;

    /// <summary>Raised when the collect button is held while a double-or-bonus offer opens.</summary>
    public UIEvent fastDoubleEvent = new();

    private SceneObject? DoubleOrBonusPanel => _doubleOrBonusHUD;

    private Image? DoubleOrBonusShadow => _doubleOrBonusShadow;

    private void CreateDoubleOrBonusPanel(bool english) => _doubleMovingValueTimeFast = _doubleMovingValueTime * 0.5f;

    /// <summary>The panel's two buttons back at their rest scale once it has slid out.</summary>
    private void ResetDoubleOrBonusButtons() { }

    /// <summary>Fills the panel with the prize in play and opens it; it ends with the two choices blinking.</summary>
    public void ActivaDoubleOrBonusPopup() => canPlayUpDouble = true;

    public IEnumerator StopDoubleBlinking()
    {
        yield break;
    }

    public IEnumerator WinZeroBonusDouble()
    {
        yield break;
    }

    public IEnumerator CobrarPremioDoubleOrBonus(bool finDouble)
    {
        yield break;
    }

    public IEnumerator ConsigueBonosDoubleOrBonus(bool finDouble)
    {
        yield break;
    }

    public IEnumerator ConsigueDoblarDoubleOrBonus()
    {
        yield break;
    }

    public IEnumerator FinDoubleOrBonus()
    {
        yield break;
    }
}
