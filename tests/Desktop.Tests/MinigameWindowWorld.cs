using Lunaria.Art.Pictures;
using Lunaria.Game.Minigames;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Scenes;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Platform.Desktop.Tests;

/// <summary>
/// A mini-game in the real window: the slot screen opened as in <see cref="SlotWindowWorld"/>, a mini-game result held
/// and the waterfall started into its scene. The test then runs frames until the moment it shoots.
/// </summary>
public abstract class MinigameWindowWorld : SlotWindowWorld
{
    protected MinigameWindowWorld(WindowFixture window, string name) : base(window, name) { }

    protected CascadaTransition Cascada => CascadaTransition.instance;

    /// <summary>
    /// Opens the slot screen in <paramref name="language"/>, holds a result carrying the scene's mini-game with
    /// <paramref name="play"/>, starts the waterfall and runs until the scene is loaded and "Main" has gone.
    /// </summary>
    protected void OpenMinigame(string scene, Languages language, MiniGamePlayResult play)
    {
        HoldMinigame(scene, language, play);
        Cascada.LoadMinigame();
        Assert.True(RunUntil(() => SceneManager.GetSceneByName(scene) is not null && SceneManager.GetSceneByName(GameScenes.Main) is null, 20),
            scene + " did not replace the slot screen");
    }

    /// <summary>
    /// Opens the slot screen in <paramref name="language"/> and holds a result carrying the scene's mini-game with
    /// <paramref name="play"/>, as the slot screen holds it when it hands over to the waterfall.
    /// </summary>
    protected GameManager HoldMinigame(string scene, Languages language, MiniGamePlayResult play)
    {
        var gm = OpenMain(language);
        CascadaTransition.RegisterTemplate();
        MinigameScenes.Register(_window.Host.World.Scenes);
        gm.gameStatus.slotPlayResult = new SlotPlayResult
        {
            playId = "shot-play",
            credits = gm.gameStatus.bank,
            grid = [1, 2, 3, 4, 5, 6, 7, 8, 9, 1, 2, 3],
            gameStatus = new PlayResultStatus(),
            minigame = new MinigamePrize { minigameId = MinigameScenes.IdOf(scene), play = play },
        };
        gm.gameStatus.status = GameStatus.StatusType.MINIGAME;
        gm.apiManager.CanSendToServer = false;
        return gm;
    }

    /// <summary>Runs frames until the condition holds or <paramref name="seconds"/> of game time have passed; true when it held.</summary>
    protected bool RunUntil(Func<bool> condition, float seconds)
    {
        var started = GameTime.Time;
        while (!condition())
        {
            if (GameTime.Time - started > seconds) return false;
            _window.Host.RunFrame();
        }
        return true;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    protected void RunFor(float seconds)
    {
        var started = GameTime.Time;
        while (GameTime.Time - started < seconds) _window.Host.RunFrame();
    }

    /// <summary>The share of sampled pixels in a region (reference units, top-left origin) that pass the test.</summary>
    protected static double Share(RgbaImage image, float left, float top, float width, float height, Func<(int R, int G, int B), bool> test)
    {
        var hits = 0;
        var n = 0;
        for (var y = top; y < top + height; y += 6)
        {
            for (var x = left; x < left + width; x += 6)
            {
                n++;
                if (test(WindowFixture.At(image, x, y))) hits++;
            }
        }
        return n == 0 ? 0 : (double)hits / n;
    }

    /// <summary>How far two shots differ in a region: the share of sampled pixels whose colours differ clearly.</summary>
    protected static double Difference(RgbaImage a, RgbaImage b, float left, float top, float width, float height)
    {
        var hits = 0;
        var n = 0;
        for (var y = top; y < top + height; y += 6)
        {
            for (var x = left; x < left + width; x += 6)
            {
                n++;
                var p = WindowFixture.At(a, x, y);
                var q = WindowFixture.At(b, x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) hits++;
            }
        }
        return n == 0 ? 0 : (double)hits / n;
    }

}
