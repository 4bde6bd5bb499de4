using Lunaria.Game.Slot;
using Lunaria.Platform;

namespace Lunaria.Game.Presentation;

/// <summary>The lovebird over the top machine, its series counter and its effects on the reel cells.</summary>
public static class LovebirdScene
{
    public static void Build(Transform canvas, HUDManager hud, MainScript main, ReelsManager reels)
    {
        // The lovebird's cell effects without the bird.
        main._agapornisReelManager = new SceneObject("LovebirdReels", canvas).AddComponent<PlainLovebirdReels>();
    }
}
