using Lunaria.Art;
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
    public const int ExitBadOptions = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitScreenshotFailed = 4;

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
        using var sink = TerminalSink.AttachToConsole();
        return Run(options);
    }

    private static int Run(AppOptions options)
    {
        if (options.DataDir is not null) PersistentData.Override(options.DataDir);
        if (options.FontPath is not null) SystemFonts.OverridePath = options.FontPath;
        if (options.Language is not null) DeviceInfo.SystemLanguage = options.Language == "es" ? SystemLanguage.Spanish : SystemLanguage.English;
        var language = DeviceInfo.IsSpanishOrCatalan ? "es" : "en";
        ArtLibrary.RegisterAll();
        PlatformConsole.Log("Lunaria Gold " + DeviceInfo.ApplicationVersion + ": environment " + options.Environment.ToString().ToLowerInvariant()
            + ", language " + language + ", data in " + PersistentData.Path
            + (options.Server is null ? ", no server address given (the built-in server is not part of this build yet)" : ", server " + options.Server) + ".");

        return options.Headless ? RunHeadless(options, language) : RunWindow(options, language);
    }

    private static int RunHeadless(AppOptions options, string language)
    {
        if (options.Screenshot is not null) PlatformConsole.LogWarning("--screenshot is ignored without a window: a headless run draws nothing.");
        var host = new HeadlessHost();
        StartScene.Register(host.World.Scenes, language);
        host.World.Scenes.LoadNow(StartScene.Name);
        var frames = options.Frames ?? 1;
        for (var i = 0; i < frames && !host.World.QuitRequested; i++) host.Step();
        host.World.Quit();
        PlatformConsole.Log("Ran " + host.World.FrameIndex + " frames without a window.");
        return ExitOk;
    }

    private static int RunWindow(AppOptions options, string language)
    {
        var (host, error) = DesktopHost.Open(new DesktopHostSettings { Window = new WindowSettings { IconPicture = Art.Recipes.StartRecipes.CoinFrame(0) } });
        if (host is null)
        {
            Console.Error.WriteLine(error);
            return ExitNoDisplay;
        }
        using (host)
        {
            StartScene.Register(host.World.Scenes, language);
            host.World.Scenes.LoadNow(StartScene.Name);
            if (options.Screenshot is not null)
            {
                if (options.Frames is { } last) host.RequestScreenshot(options.Screenshot, last);
                else host.RequestScreenshotAtFinish(options.Screenshot);
            }
            host.Run(options.Frames);
            host.Close();
            if (options.Screenshot is not null && host.ScreenshotSaved != true)
            {
                Console.Error.WriteLine("The screenshot was not saved to " + options.Screenshot + " (see the error above).");
                return ExitScreenshotFailed;
            }
        }
        return ExitOk;
    }
}
