namespace Lunaria.Game.State;

/// <summary>
/// What the game-manager template is given: the environment, the game's name on the servers and the
/// server addresses per environment, and the build's deployment values. The program fills it from its
/// options before the game manager is first used.
/// </summary>
public sealed class GameConfiguration
{
    public static GameConfiguration Current { get; set; } = new();

    public GameManager.APIType ApiType { get; set; } = GameManager.APIType.DEV;

    public string GameName { get; set; } = "lunariagold";

    /// <summary>The host label of the production game server.</summary>
    public string BaseSource { get; set; } = "lunariagold";

    /// <summary>The maker's API domain, after the production host label.</summary>
    public string ProductionApiDomain { get; set; } = "api.lunaria.invalid";

    /// <summary>The game server of development and integration (one and the same), ending in "/api/".</summary>
    public string IntegrationGameUrl { get; set; } = "http://127.0.0.1:5080/api/";

    /// <summary>Overrides the production game server's address when set (ending in "/api/").</summary>
    public string? ProductionGameUrl { get; set; }

    public string ProductionChallengesUrl { get; set; } = "https://challenges.lunaria.invalid/api/v2/game/";

    public string DevelopmentChallengesUrl { get; set; } = "http://127.0.0.1:5080/api/v2/game/";

    public string IntegrationChallengesUrl { get; set; } = "http://127.0.0.1:5080/api/v2/game/";

    public string ContactEmail { get; set; } = "soporte@lunaria.invalid";

    /// <summary>The product web site of production (its help and terms pages), ending in "/".</summary>
    public string ProductionSiteUrl { get; set; } = "https://www.lunaria.invalid/";

    /// <summary>The product web site of development and integration: the stand-in server's root, which serves the pages.</summary>
    public string IntegrationSiteUrl { get; set; } = "http://127.0.0.1:5080/";

    /// <summary>The game's own page in the platform store (the menu's rating entry).</summary>
    public string StorePageUrl { get; set; } = GameManager.URL_GOOGLEPLAY;

    /// <summary>The product web site of the configured environment.</summary>
    public string SiteUrl => ApiType == GameManager.APIType.PRO ? ProductionSiteUrl : IntegrationSiteUrl;

    public float StatusRefreshRate { get; set; } = 60f;

    public bool IsSubscribedToNotifications { get; set; }

    /// <summary>The client key sent as "DeviceInfo": a deployment value, from the environment when given.</summary>
    public string ClientKey { get; set; } = Environment.GetEnvironmentVariable("LUNARIA_CLIENT_KEY") is { Length: > 0 } key ? key : new string('0', 40);

    /// <summary>The push service's app id: a deployment value, from the environment when given.</summary>
    public string PushAppId { get; set; } = Environment.GetEnvironmentVariable("LUNARIA_PUSH_APP_ID") is { Length: > 0 } id ? id : "00000000-0000-0000-0000-000000000000";

    /// <summary>Points development and integration at one stand-in server (its game and challenges addresses).</summary>
    public GameConfiguration UseServer(Uri gameServer, Uri challengesServer)
    {
        IntegrationGameUrl = gameServer.ToString();
        IntegrationSiteUrl = SiteBesides(gameServer).ToString();
        DevelopmentChallengesUrl = challengesServer.ToString();
        IntegrationChallengesUrl = challengesServer.ToString();
        if (ApiType == GameManager.APIType.PRO)
        {
            ProductionGameUrl = gameServer.ToString();
            ProductionChallengesUrl = challengesServer.ToString();
        }
        return this;
    }

    /// <summary>The web site served beside a game server: the folder above its "api/", else the server's root.</summary>
    public static Uri SiteBesides(Uri gameServer) =>
        gameServer.AbsolutePath.EndsWith("/api/", StringComparison.Ordinal) ? new Uri(gameServer, "../") : new Uri(gameServer, "/");
}

/// <summary>The build's constants.</summary>
public static class Constants
{
    public static string ONE_SIGNAL_APP_ID => GameConfiguration.Current.PushAppId;

    public static string DEVICE_INFO => GameConfiguration.Current.ClientKey;

    public const float RESPONSE_WAIT_TIME = 10.0f;

    public const float CONNECTION_WAIT_TIME = 4.0f;

    public const float FAST_COLLECT_TIME = 0.75f;

    public const string CURRENCY = "€";

    public const string TEST_ANDROID_ADS_ID = "0000000";

    public const string TEST_IOS_ADS_ID = "0000000";
}
