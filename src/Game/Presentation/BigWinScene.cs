using Lunaria.Game.Slot;
using Lunaria.Platform;

namespace Lunaria.Game.Presentation;

/// <summary>The big-win celebration's own canvas.</summary>
public static class BigWinScene
{
    public static void Build(Transform canvas, HUDManager hud, MainScript main) { }
}
