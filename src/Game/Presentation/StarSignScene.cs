using Lunaria.Game.Slot;
using Lunaria.Platform;

namespace Lunaria.Game.Presentation;

/// <summary>The starfish with its sign over the machines.</summary>
public static class StarSignScene
{
    public static void Build(Transform canvas, HUDManager hud, MainScript main) { }
}
