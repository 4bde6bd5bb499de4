namespace Lunaria.Game.Minigames;

/// <summary>Builds the "Pesca" scene.</summary>
public static class PescaScene
{
    public static void Build()
    {
        MinigameKit.Camera();
        MinigameKit.Canvas();
    }
}
