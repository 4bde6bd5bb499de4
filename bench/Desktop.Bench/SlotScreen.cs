/*
 * Brings up the game's main scene in an open host by setting up its state by hand, then starts the
 * two blur routines. Order matters: preferences, language, templates and configuration are in
 * place before GameManager is used here, and settings, bet and grids before the scene is loaded.
 * Open returns with the routines started, so the caller's frames carry them on.
 */
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform.Desktop;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Languages = Lunaria.Game.Shell.LanguageManager.Languages;

namespace Lunaria.Desktop.Bench;

/// <summary>The slot screen with no server: a loaded game on saved grids, the top bar shown, both machines spinning.</summary>
internal static class SlotScreen
{
    private sealed class Spanish : ILanguageService
    {
        public Languages UserLang => Languages.ES;

        public bool LanguageIsSet => true;
    }

    public static void Open(DesktopHost host)
    {
        // A new folder for each run keeps the user's own preferences from being read or
        // overwritten.
        var data = Directory.CreateTempSubdirectory("lunaria-bench-").FullName;
        Preferences.Use(new PreferencesStore(Path.Combine(data, Preferences.FileName)));
        // No analytics start-up: the game's start-up waits at its player-id step and sends nothing.
        FirebaseManager.Reset();
        Neighbours.Language = new Spanish();
        ShellTemplates.Register();
        GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold" }
            .UseServer(new Uri("http://127.0.0.1:9/api/"), new Uri("http://127.0.0.1:9/api/v2/game/"));
        GameManager.RegisterTemplate();
        var gm = GameManager.instance;
        gm.settings = new Settings { mobile = new Mobile { bets = new[] { 100, 200, 500 }, bonos = new[] { 1, 2, 5 } } };
        gm.gameStatus.bet = 100;
        host.RunFrame();
        gm.gameStatus.gameIsLoaded = true;
        // Cells separated by commas, 12 for the bottom grid and 9 for the top.
        Preferences.SetString(GameManager.BottomGridKey, "1,2,3,4,5,6,7,8,9,1,2,3");
        Preferences.SetString(GameManager.TopGridKey, "1,6,3,5,2,4,3,1,6");
        host.World.Scenes.Register(GameScenes.Main, _ => MainScene.Build());
        host.World.Scenes.LoadNow(GameScenes.Main);
        host.RunFrame();
        MarqueeManager.instance.ShowMarquee(false);
        // The search covers inactive objects, so reels that start hidden are found too.
        var reels = SceneManager.FindFirstObjectOfType<ReelsManager>(includeInactive: true)!;
        reels.StartRoutine(reels.BottomBlurShowIE(true));
        reels.StartRoutine(reels.TopBlurShowIE(true));
    }
}
