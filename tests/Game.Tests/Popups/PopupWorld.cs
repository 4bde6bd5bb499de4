using Lunaria.Game.Shell;
using Lunaria.Game.Tests.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Tests.Popups;

/// <summary>A headless shell world with helpers to raise a popup, let it arrive and read its window.</summary>
public abstract class PopupWorld : ShellWorld
{
    /// <summary>Seconds of one show or hide movement, with a frame to spare.</summary>
    protected const double Movement = 0.5 + 1.0 / 30;

    protected PopupWorld()
    {
        PopupWindows.Forget();
        PopupWindows.Register();
    }

    protected static PopupManager Layer => PopupManager.instance;

    public override void Dispose()
    {
        base.Dispose();
        PopupWindows.Forget();
    }

    /// <summary>Chooses the language the language manager will pick when it is first used.</summary>
    protected static void UseLanguage(Languages language) =>
        DeviceInfo.SystemLanguage = language == Languages.EN ? SystemLanguage.English : SystemLanguage.Spanish;

    /// <summary>Raises a popup and runs the show to its end; returns the window on screen.</summary>
    protected PopupGO Show(PopupType type, int code = -1)
    {
        Layer.ShowPopup(type, code);
        Host.RunFor(Movement);
        Assert.False(Layer._isAnimating);
        return Window ?? throw new InvalidOperationException("No " + type + " window is on screen.");
    }

    /// <summary>The window on screen, or null.</summary>
    protected static PopupGO? Window => Layer._popup is { IsAlive: true } popup ? popup.GetComponent<PopupGO>() : null;

    protected static string Title(PopupGO w) => w.popupTitleText?.Content ?? string.Empty;

    protected static string Body(PopupGO w) => w.popupText?.Content ?? string.Empty;

    protected static string Caption(PopupGO w) => w.button1?.SceneObject.GetComponentInChildren<Text>()?.Content ?? string.Empty;

    /// <summary>Presses a button on screen by its object path (through the pointer, as a player would).</summary>
    protected void Press(Button button) => Assert.True(Host.Press(button.SceneObject.Path), button.SceneObject.Path + " could not be pressed");

    /// <summary>Lets a hide run to its end and checks the layer is idle.</summary>
    protected void RunHide()
    {
        Host.RunFor(Movement);
        Host.Step();
        Assert.False(Layer._isAnimating);
        Assert.False(Layer._popupDeployed);
    }
}
