namespace Lunaria.Game.Minigames;

/// <summary>Builds the "Cocos" scene.</summary>
public static class CocosScene
{
    public static void Build()
    {
        MinigameKit.Camera();
        MinigameKit.Canvas();
    }
}
