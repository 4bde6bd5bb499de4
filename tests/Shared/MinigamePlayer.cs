using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;

namespace Lunaria.Tests.Shared;

/// <summary>
/// A player of whichever mini-game is on screen: the first button he could press now (shown, pressable, its widget
/// ready, not covered) is clicked where it shows, as a mouse would.
/// </summary>
public static class MinigamePlayer
{
    /// <summary>The mini-game scene loaded now, or null.</summary>
    public static Scene? Loaded() =>
        MinigameScenes.Names.Select(SceneManager.GetSceneByName).FirstOrDefault(s => s is not null);

    /// <summary>The buttons the player could press now in the scene.</summary>
    public static IEnumerable<Button> Pressable(Scene scene) =>
        scene.RootObjects.Where(r => r.IsAlive)
            .SelectMany(r => r.GetComponentsInChildren<Button>())
            .Where(b => b.Enabled && b.Interactable && b.SceneObject.ActiveInHierarchy
                && b.GetComponent<ButtonBase>() is not { isActive: false }
                && World.Current.UI.Raycast(HeadlessHost.CentreOf(b.SceneObject)) is { } hit && hit.Transform.IsChildOf(b.Transform));

    /// <summary>The first button the player could press in the loaded mini-game, or null.</summary>
    public static Button? Next() => Loaded() is { } scene ? Pressable(scene).FirstOrDefault() : null;

    /// <summary>Clicks the first button the player could press in the loaded mini-game; true when one was clicked.</summary>
    public static bool TryPress(HeadlessHost host)
    {
        if (Next() is not { } button) return false;
        host.Click(HeadlessHost.CentreOf(button.SceneObject));
        return true;
    }
}
