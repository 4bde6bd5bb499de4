using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace KLVCore.Logger.UI;

/// <summary>
/// The log panel: a fading group over the screen with one button per channel in a grid, opened by a trigger
/// button that stays pressable while the panel is closed, and closed by its close button.
/// </summary>
public class Trap : Component
{
    /// <summary>The panel's fade group: transparency, interactivity and touch blocking.</summary>
    public FadeGroup? _trapGroup;

    public Button? _trigger;

    public Button? _close;

    /// <summary>The template of a channel button, carrying a <see cref="LogButton"/>.</summary>
    public ResourceTemplate? logButtonTemplate;

    /// <summary>The parent of the channel buttons.</summary>
    public Transform? _gridTransform;

    /// <summary>Makes the trigger and close buttons pressable and closes the panel.</summary>
    public void Initialize()
    {
        if (_trigger is not null) _trigger.Interactable = true;
        if (_close is not null) _close.Interactable = true;
        CloseTrap();
    }

    public void OpenTrap() => SetOpen(true);

    public void CloseTrap() => SetOpen(false);

    /// <summary>Adds a button for the channel to the grid.</summary>
    public void CreateButton(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (logButtonTemplate is null || !Exists(_gridTransform))
        {
            PlatformConsole.LogError("The log panel has no channel button template or grid: no button for " + log.Name + ".");
            return;
        }
        var button = logButtonTemplate.Instantiate(_gridTransform).GetComponent<LogButton>();
        if (button is null)
        {
            PlatformConsole.LogError("The channel button template " + logButtonTemplate.Path + " made no LogButton.");
            return;
        }
        button.SetLog(log);
    }

    private void SetOpen(bool open)
    {
        if (_trapGroup is null) return;
        _trapGroup.Alpha = open ? 1f : 0f;
        _trapGroup.Interactable = open;
        _trapGroup.BlocksPointer = open;
    }
}
