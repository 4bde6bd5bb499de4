using Lunaria.Game.Slot;
using Lunaria.Platform;

namespace Lunaria.Game.Presentation;

/// <summary>The surfer lights of the bottom machine and the turtle lights of the top one.</summary>
public static class LightsScene
{
    public static void Build(Transform canvas, HUDManager hud, MainScript main, ReelsManager reels)
    {
        // The progress lights count and time their steps without pictures of their own yet.
        var lights = new SceneObject("ProgressLights", canvas);
        main._surfistasManager = lights.AddComponent<PlainSurferLights>();
        main._tortugasManager = lights.AddComponent<PlainTurtleLights>();
    }
}
