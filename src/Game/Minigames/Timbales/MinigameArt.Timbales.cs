namespace Lunaria.Game.Minigames;

public static partial class MinigameArt
{
    /// <summary>The names of the "Timbales" scene's pictures and sounds.</summary>
    public static class TimbalesArt
    {
        public static IEnumerable<string> Pictures()
        {
            yield break;
        }

        public static IEnumerable<string> Sounds()
        {
            yield break;
        }
    }
}
