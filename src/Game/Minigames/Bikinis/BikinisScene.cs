namespace Lunaria.Game.Minigames;

/// <summary>Builds the "Bikinis" scene.</summary>
public static class BikinisScene
{
    public static void Build()
    {
        MinigameKit.Camera();
        MinigameKit.Canvas();
    }
}
