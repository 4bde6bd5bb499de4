using Lunaria.Game.State;
using Lunaria.Platform.Scenes;

namespace Lunaria.Game.Minigames;

/// <summary>
/// The five mini-game scenes, the route from a result's mini-game id to its scene, and the registration of the
/// waterfall's template and the scenes (the program calls <see cref="Register"/> once, after the shell's templates).
/// </summary>
public static class MinigameScenes
{
    public const string Bikinis = "Bikinis";
    public const string Cangrejos = "Cangrejos";
    public const string Pesca = "Pesca";
    public const string Cocos = "Cocos";
    public const string Timbales = "Timbales";

    public const string DrumsId = "lunariagoldDrumsMinigame";
    public const string FishingId = "lunariagoldFishingMinigame";
    public const string HermitId = "lunariagoldHermitMinigame";
    public const string CoconutsId = "lunariagoldCoconutsMinigame";
    public const string BikinisId = "lunariagoldBikinisMinigame";

    /// <summary>Every scene, in the order of the routes.</summary>
    public static readonly IReadOnlyList<string> Names = [Timbales, Pesca, Cangrejos, Cocos, Bikinis];

    /// <summary>The routes, tested in this order with an exact, case-sensitive comparison.</summary>
    public static readonly IReadOnlyList<(string Id, string Scene)> Routes =
    [
        (DrumsId, Timbales),
        (FishingId, Pesca),
        (HermitId, Cangrejos),
        (CoconutsId, Cocos),
        (BikinisId, Bikinis),
    ];

    /// <summary>The scene of a mini-game id; any other id (empty, unknown, differently cased) goes to "Home".</summary>
    public static string SceneFor(string? minigameId)
    {
        foreach (var (id, scene) in Routes)
            if (string.Equals(id, minigameId, StringComparison.Ordinal)) return scene;
        return GameScenes.Home;
    }

    /// <summary>The id that routes to a scene (tests and tools script a mini-game by its scene).</summary>
    public static string IdOf(string scene) => Routes.First(r => r.Scene == scene).Id;

    /// <summary>Registers the waterfall's template and the five scenes, and hands the slot screen's mini-games to the waterfall.</summary>
    public static void Register(SceneSystem scenes)
    {
        CascadaTransition.RegisterTemplate();
        scenes.Register(Bikinis, _ => BikinisScene.Build());
        scenes.Register(Cangrejos, _ => CangrejosScene.Build());
        scenes.Register(Pesca, _ => PescaScene.Build());
        scenes.Register(Cocos, _ => CocosScene.Build());
        scenes.Register(Timbales, _ => TimbalesScene.Build());
        Neighbours.Minigames = new WaterfallHandOver();
    }

    /// <summary>The slot screen's hand-over: the waterfall into the held result's mini-game.</summary>
    public sealed class WaterfallHandOver : IMinigameHandOver
    {
        public void LoadMinigame() => CascadaTransition.instance.LoadMinigame();
    }
}
