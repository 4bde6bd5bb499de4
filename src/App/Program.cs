/*
 * Turns the command line into a running game and an exit code. Main rejects bad options and
 * answers a help request before anything is started; Run then settles the data folder, font and
 * language, picks or starts the server, and hands over to a loop without a window or to a desktop
 * window. Both loops go through StartGame once their host exists, because the stores, scenes and
 * managers are set up against a live world. The server outlives the host: it is disposed only
 * after the loop has returned its exit code.
 */
using Lunaria.Art;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Desktop;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Storage;

namespace Lunaria.App;

public static class Program
{
    public const int ExitOk = 0;
    /// <summary>
    /// Returned for options that do not parse, and also when the chosen data folder cannot be made.
    /// </summary>
    public const int ExitBadOptions = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitScreenshotFailed = 4;
    public const int ExitServerFailed = 5;

    public static int Main(string[] args)
    {
        var (options, errors) = AppOptions.Parse(args, Environment.GetEnvironmentVariable);
        if (options is null)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitBadOptions;
        }
        if (options.Help)
        {
            Console.Out.Write(AppOptions.HelpText());
            return ExitOk;
        }
        // Attached only after the option errors and the help text have gone straight to the
        // console, and kept until Run has returned, so it also covers the server's shutdown.
        using var sink = TerminalSink.AttachToConsole();
        return Run(options);
    }

    private static int Run(AppOptions options)
    {
        // The override has to come before the first read of PersistentData.Path, since the log
        // line and the embedded server's folder below are both built from that path.
        if (options.DataDir is not null)
        {
            PersistentData.Override(options.DataDir);
            try { _ = PersistentData.Path; } // made here, so a folder that cannot be is refused before anything starts
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("The data folder " + options.DataDir + " cannot be made: " + e.Message);
                return ExitBadOptions;
            }
        }
        if (options.FontPath is not null) SystemFonts.OverridePath = options.FontPath;
        // Any language other than exactly "es" selects English here; with no language option the
        // device's own setting stays.
        if (options.Language is not null) DeviceInfo.SystemLanguage = options.Language == "es" ? SystemLanguage.Spanish : SystemLanguage.English;
        var language = DeviceInfo.IsSpanishOrCatalan ? "es" : "en";
        var environment = options.EffectiveEnvironment;
        ArtLibrary.RegisterAll();
        PlatformConsole.Log("Lunaria Gold " + DeviceInfo.ApplicationVersion + ": environment " + environment.ToString().ToLowerInvariant()
            + ", language " + language + ", data in " + PersistentData.Path
            + (options.Server is null ? ", built-in server." : ", server " + options.Server + "."));

        GameServers servers;
        try
        {
            // A given address is brought to its "/api/" form first, so a path of "/game" becomes
            // "/game/api/", and no server is started. Otherwise the embedded server starts on a
            // pool thread while this thread blocks, so its continuations do not need this thread.
            // GetResult rethrows the original exception rather than an AggregateException, which
            // the filter below depends on.
            servers = options.Server is { } given
                ? GameServers.At(GameServers.NormaliseGameUrl(given), options.ChallengesServer)
                : Task.Run(() => GameServers.StartEmbeddedAsync(GameStart.ServerDataFolder, GameStart.ServerEnvironmentOf(environment), PersistentData.ProductId)).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Console.Error.WriteLine("The built-in server could not start (data in " + GameStart.ServerDataFolder + "): " + e.Message);
            return ExitServerFailed;
        }
        try
        {
            return options.Headless ? RunHeadless(options, servers, environment) : RunWindow(options, servers, environment);
        }
        finally
        {
            // Off the main thread: the game's main-thread context only runs between frames, and there are none now.
            Task.Run(() => servers.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        }
    }

    private static int RunHeadless(AppOptions options, GameServers servers, RunEnvironment environment)
    {
        if (options.Screenshot is not null) PlatformConsole.LogWarning("--screenshot is ignored without a window: a headless run draws nothing.");
        var host = new HeadlessHost();
        if (options.WindowSize is { } screen) host.ScreenSize = new System.Numerics.Vector2(screen.Width, screen.Height);
        StartGame(host.World, servers, environment);
        var frames = options.Frames ?? 1;
        // Frames keep pace with real time, so the game's waits and the server's replies agree.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Each frame is due at a time counted from the start, not from the previous frame. With a
        // FrameSeconds of 0.02, the fifth step is due at 0.1 s; if 0.06 s have passed the thread
        // sleeps 0.04 s. After a slow frame the sleeps are skipped until the loop has caught up. A
        // quit request ends the run before its frame count.
        for (var i = 0; i < frames && !host.World.QuitRequested; i++)
        {
            host.Step();
            var due = TimeSpan.FromSeconds((i + 1) * host.FrameSeconds);
            var ahead = due - clock.Elapsed;
            if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
        }
        PlatformConsole.Log("Ran " + host.World.FrameIndex + " frames without a window; " + Summary() + ".");
        host.World.Quit();
        return ExitOk;
    }

    private static int RunWindow(AppOptions options, GameServers servers, RunEnvironment environment)
    {
        var window = new WindowSettings { IconPicture = Art.Recipes.StartRecipes.CoinFrame(0) };
        if (options.WindowSize is { } size) window = window with { Width = size.Width, Height = size.Height };
        var (host, error) = DesktopHost.Open(new DesktopHostSettings { Window = window });
        // No host means no window could be opened; the error text goes to the user and the caller
        // still disposes the servers.
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return ExitNoDisplay;
        }
        using (host)
        {
            StartGame(host.World, servers, environment);
            // The request must precede Run, which plays the frames. With a frame count the picture
            // is tied to that number; without one it is taken at the finish.
            if (options.Screenshot is not null)
            {
                if (options.Frames is { } last) host.RequestScreenshot(options.Screenshot, last);
                else host.RequestScreenshotAtFinish(options.Screenshot);
            }
            host.Run(options.Frames);
            host.Close();
            // Checked only after Close. ScreenshotSaved is nullable, so "no result" counts as a
            // failure just as false does.
            if (options.Screenshot is not null && host.ScreenshotSaved != true)
            {
                Console.Error.WriteLine("The screenshot was not saved to " + options.Screenshot + " (see the error above).");
                return ExitScreenshotFailed;
            }
        }
        return ExitOk;
    }

    /// <summary>
    /// Order matters here: the scene handler is added before Open so that the first scene is logged
    /// too, and the ads need the game server's address, which for the embedded server is known only
    /// once it runs. Prepare and Open work on World.Current, so the host's world must be the
    /// current one.
    /// </summary>
    private static void StartGame(World world, GameServers servers, RunEnvironment environment)
    {
        world.Scenes.ActiveSceneChanged += (_, scene) => PlatformConsole.Log("Scene \"" + scene.Name + "\" is open.");
        StoreCatalog.Install(Environment.GetEnvironmentVariable);
        StoreCatalog.InstallAds(servers.GameUrl, Environment.GetEnvironmentVariable);
        GameStart.Prepare(servers, environment);
        GameStart.Open();
    }

    /// <summary>Where the game stands: the open scene and, once loaded, the bank.</summary>
    private static string Summary()
    {
        var scene = World.Current.Scenes.Active.Name;
        // Tested before the instance is read, as a short run may end before any scene has created
        // the manager.
        if (!GameManager.HasInstance) return "scene \"" + scene + "\"";
        var gm = GameManager.instance;
        return "scene \"" + scene + "\", " + (gm.gameStatus.gameIsLoaded ? "game loaded, bank " + gm.gameStatus.bank.ToString(System.Globalization.CultureInfo.InvariantCulture) : "game not loaded yet");
    }
}
