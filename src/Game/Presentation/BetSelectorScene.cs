using Lunaria.Game.Slot;
using Lunaria.Platform;

namespace Lunaria.Game.Presentation;

/// <summary>The bet selector with its paytable panel, and the missions' minimum-bet toaster.</summary>
public static class BetSelectorScene
{
    public static void Build(Transform canvas, HUDManager hud, MainScript main) { }
}
