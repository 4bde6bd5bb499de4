using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Device;
using Lunaria.Server;
using Velmora.SDK.Core;
using Velmora.SDK.Core.Exceptions;
using Velmora.SDK.Engine;
using Velmora.SDK.Engine.Settings;
using Velmora.Services.Ads;
using SdkPlatform = Velmora.SDK.Engine.Platform;

namespace Lunaria.App;

/// <summary>The servers the game talks to, and the embedded stand-in server when the program runs one.</summary>
public sealed class GameServers : IAsyncDisposable
{
    private GameServers(Uri game, Uri challenges, StandInServer? embedded)
    {
        GameUrl = game;
        ChallengesUrl = challenges;
        Embedded = embedded;
    }

    /// <summary>The game server's base address, ending in "/api/".</summary>
    public Uri GameUrl { get; }

    /// <summary>The challenges server's base address, ending in "/api/v2/game/".</summary>
    public Uri ChallengesUrl { get; }

    /// <summary>The stand-in server running in this process, if the program started one.</summary>
    public StandInServer? Embedded { get; }

    /// <summary>The servers at the given addresses; the challenges server defaults to "v2/game/" under the game server.</summary>
    public static GameServers At(Uri game, Uri? challenges) => new(game, challenges ?? ChallengesBesides(game), null);

    /// <summary>Starts the stand-in server on a free loopback port with its data in <paramref name="dataFolder"/>.</summary>
    public static async Task<GameServers> StartEmbeddedAsync(string dataFolder, ServerEnvironment environment, string gameName)
    {
        var server = await StandInServer.StartAsync(new StandInServerOptions
        {
            DataFolder = dataFolder,
            Environment = environment,
            GameName = gameName,
            StoreKey = StoreCatalog.StoreKey(Environment.GetEnvironmentVariable),
            AdsKey = StoreCatalog.AdsKey(Environment.GetEnvironmentVariable),
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        return new GameServers(server.GameServerUrl, server.ChallengesServerUrl, server);
    }

    /// <summary>The challenges base of a game server: "v2/game/" under its "/api/".</summary>
    public static Uri ChallengesBesides(Uri game) => new(game, "v2/game/");

    /// <summary>
    /// A game server address as the requests need it: the base ending in "/api/" ("/api/" is added when the
    /// address does not end in it), without a query or fragment, which the request paths would land behind.
    /// </summary>
    public static Uri NormaliseGameUrl(Uri given)
    {
        var path = given.AbsolutePath;
        var builder = new UriBuilder(given) { Query = string.Empty, Fragment = string.Empty };
        if (!path.EndsWith("/api/", StringComparison.Ordinal))
            builder.Path = path.EndsWith("/api", StringComparison.Ordinal) ? path + "/" : path.TrimEnd('/') + "/api/";
        return builder.Uri;
    }

    public async ValueTask DisposeAsync()
    {
        if (Embedded is not null) await Embedded.DisposeAsync();
    }
}

/// <summary>Points the game at its servers and registers its scenes and managers in the running world.</summary>
public static class GameStart
{
    public const string FirstScene = GameScenes.Splash;

    /// <summary>The embedded server's folder: "server" inside the player's data folder.</summary>
    public static string ServerDataFolder => Path.Combine(PersistentData.Path, "server");

    public static GameManager.APIType ApiTypeOf(RunEnvironment environment) => environment switch
    {
        RunEnvironment.Production => GameManager.APIType.PRO,
        RunEnvironment.Integration => GameManager.APIType.INT,
        _ => GameManager.APIType.DEV,
    };

    public static ServerEnvironment ServerEnvironmentOf(RunEnvironment environment) => environment switch
    {
        RunEnvironment.Production => ServerEnvironment.Production,
        RunEnvironment.Integration => ServerEnvironment.Integration,
        _ => ServerEnvironment.Development,
    };

    public static BackOfficeEnvironment BackOfficeEnvironmentOf(RunEnvironment environment) => environment switch
    {
        RunEnvironment.Production => BackOfficeEnvironment.Production,
        RunEnvironment.Integration => BackOfficeEnvironment.Demo,
        _ => BackOfficeEnvironment.Dev,
    };

    /// <summary>
    /// Ships the project settings asset: an Android build of "lunariagold" at the application's version, talking
    /// to the back office of the run environment; and the game's ads settings asset.
    /// </summary>
    public static void RegisterProjectSettings(RunEnvironment environment)
    {
        var backOffice = BackOfficeEnvironmentOf(environment);
        var version = ApplicationSemVer();
        DataAssets.Register(SettingsConfigCache.GetSettingsConfig<ProjectSettingsRuntimeAsset>().FilePath, () => new ProjectSettingsRuntimeAsset
        {
            platform = SdkPlatform.Android,
            backOfficeEnvironment = backOffice,
            gameName = PersistentData.ProductId,
            version = version,
        });
        DataAssets.Register(SettingsConfigCache.GetSettingsConfig<AdsRuntimeSettings>().FilePath, LunariaAdsSettings.Create);
    }

    /// <summary>The application version as a version record; one that is not "major.minor.patch" reads as 0.0.0, with a warning.</summary>
    private static SemVer ApplicationSemVer()
    {
        try
        {
            return new SemVer(DeviceInfo.ApplicationVersion);
        }
        catch (InvalidVersion e)
        {
            PlatformConsole.LogWarning("The application version is not a version number (" + e.Message + "); the project settings say " + SemVer.NULL_VERSION + ".");
            return SemVer.NULL_VERSION;
        }
    }

    /// <summary>
    /// Configures the game for the servers, ships the project settings and registers the managers' templates and
    /// the scenes in the current world.
    /// </summary>
    public static void Prepare(GameServers servers, RunEnvironment environment)
    {
        RegisterProjectSettings(environment);
        GameConfiguration.Current = new GameConfiguration { ApiType = ApiTypeOf(environment), GameName = PersistentData.ProductId }
            .UseServer(servers.GameUrl, servers.ChallengesUrl);
        Ormund.SDK.Campaign.CampaignDeployment.StaticContentServerUrl = new Uri(servers.GameUrl, "/pro").AbsoluteUri;
        GameManager.RegisterTemplate();
        OneSignalManager.RegisterTemplate();
        KLVCore.Logger.LogSystem.RegisterTemplate();
        ShellTemplates.Register();
        PopupWindows.Register();
        GameScenes.Register(World.Current.Scenes);
        Lunaria.Game.Minigames.MinigameScenes.Register(World.Current.Scenes);
        PlatformConsole.Log("Game server " + servers.GameUrl + ", challenges server " + servers.ChallengesUrl
            + (servers.Embedded is not null ? " (built in, data in " + ServerDataFolder + ")" : string.Empty) + ".");
    }

    /// <summary>Opens the first scene.</summary>
    public static void Open() => World.Current.Scenes.LoadNow(FirstScene);
}
