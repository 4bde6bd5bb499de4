namespace Lunaria.Game.Minigames;

/// <summary>Builds the "Cangrejos" scene.</summary>
public static class CangrejosScene
{
    public static void Build()
    {
        MinigameKit.Camera();
        MinigameKit.Canvas();
    }
}
