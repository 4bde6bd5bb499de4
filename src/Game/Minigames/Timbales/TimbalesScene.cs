namespace Lunaria.Game.Minigames;

/// <summary>Builds the "Timbales" scene.</summary>
public static class TimbalesScene
{
    public static void Build()
    {
        MinigameKit.Camera();
        MinigameKit.Canvas();
    }
}
