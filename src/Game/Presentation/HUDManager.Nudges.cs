using System.Collections;
using System.Numerics;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Tweening;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>The HUD's nudge panel: the counters of the offered nudges, the caption, the end-nudges button and the auto-nudge switch.</summary>
public sealed partial class HUDManager
{
    public SceneObject? autoAvancesGO;
    public ButtonPressed? autoAdvancesToggle;
    public Image? _autoAdvancesTiraImg;
    public Image? _autoAdvancesCartelImg;
    public Image? _autoAdvancesCartelTitleImg;
    public bool autoAdvancesIsToggled;
    public float _originalAdvancesLocalY;
    public SceneObject? _advancesHUD;

    /// <summary>The auto-nudge switch's strip places, on and off.</summary>
    public static readonly Vector3 AutoStripOn = new(124.5f, -11.5f, 0f);
    public static readonly Vector3 AutoStripOff = new(-103.4f, 11.76f, 0f);

    private void TakeAutoAdvancesToggle()
    {
        if (autoAvancesGO is not null) autoAdvancesToggle = autoAvancesGO.GetComponentInChildren<ButtonPressed>(includeInactive: true);
    }

    private void CreateNudgePanel(bool english) { }

    private void HideNudgePanel() => _advancesHUD?.SetActive(false);

    /// <summary>Opens the nudge panel; it ends with <see cref="advanceAnimEnd"/> true.</summary>
    public IEnumerator ActivaAdvancesHUD()
    {
        advanceAnimEnd = true;
        yield break;
    }

    /// <summary>One nudge counter returns; with no counters on screen the next nudge may come at once.</summary>
    public void DesactivaAdvanceNum() => advanceAnimEnd = true;

    public void DisableEndAdvancesButton() { }

    /// <summary>The auto-nudge switch on, its strip at the "on" place at once.</summary>
    public void SetAutoAdvanceToggled()
    {
        autoAdvancesIsToggled = true;
        if (_autoAdvancesTiraImg is not null) _autoAdvancesTiraImg.Transform.LocalPosition = AutoStripOn;
    }

    /// <summary>Flips the auto-nudge switch and keeps the choice in the game status.</summary>
    public void ToggleAutoAdvance()
    {
        autoAdvancesIsToggled = !autoAdvancesIsToggled;
        Status.autoAdvancesIsToggled = autoAdvancesIsToggled;
        _autoAdvancesTiraImg?.Transform.LocalMoveTo(autoAdvancesIsToggled ? AutoStripOn : AutoStripOff, 0.5f).SetEase(Ease.OutQuint);
    }
}
