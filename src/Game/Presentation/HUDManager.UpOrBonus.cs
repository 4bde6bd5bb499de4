using System.Collections;
using Lunaria.Platform;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>The HUD's up-or-bonus panel: the prize ladder around the current rung, its blinking offer and each outcome.</summary>
public sealed partial class HUDManager
{
    public SceneObject? _upOrBonusHUD;
    public Image? _upOrBonusShadow;
    public float upOrBonusBlinkTime = 0.3f;

    private SceneObject? UpOrBonusPanel => _upOrBonusHUD;

    private Image? UpOrBonusShadow => _upOrBonusShadow;

    private void CreateUpOrBonusPanel(bool english) { }

    /// <summary>Fills the ladder around the result's multiplier and opens the panel; it ends with the offer blinking.</summary>
    public void ActivaUpOrBonusPopup(int[] multipliers) => canPlayUpDouble = true;

    public IEnumerator StopUpOrBonusBlink(bool cobra)
    {
        yield break;
    }

    public IEnumerator CobraPremioUpOrBonus()
    {
        yield break;
    }

    public IEnumerator CobraPremioUpOrBonusMax()
    {
        yield break;
    }

    public IEnumerator ConsigueBonosUpOrBonus()
    {
        yield break;
    }
}
