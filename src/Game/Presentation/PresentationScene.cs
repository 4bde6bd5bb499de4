using Lunaria.Game.Slot;
using Lunaria.Platform;

namespace Lunaria.Game.Presentation;

/// <summary>
/// Adds the slot screen's characters to "Main": the bet selector with the toaster, the progress lights, the
/// lovebird, the star sign and the big-win celebration, each under an object named after its class, and hands
/// them to the HUD and the controller.
/// </summary>
public static class PresentationScene
{
    public static void Build(Transform canvas, HUDManager hud, MainScript main, ReelsManager reels)
    {
        BetSelectorScene.Build(canvas, hud, main);
        LightsScene.Build(canvas, hud, main, reels);
        LovebirdScene.Build(canvas, hud, main, reels);
        StarSignScene.Build(canvas, hud, main);
        BigWinScene.Build(canvas, hud, main);
    }
}
