using System.Text.Json;
using Lunaria.Server.Game;
using Lunaria.Server.Http;
using Lunaria.Server.Store;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Lunaria.Server;

public enum ServerEnvironment { Production, Development, Integration }

public sealed class StandInServerOptions
{
    /// <summary>Folder of the SQLite file; created when missing.</summary>
    public string DataFolder { get; set; } = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData), "lunaria-server");
    /// <summary>The trap paths answer only in development; a server is production unless told otherwise.</summary>
    public ServerEnvironment Environment { get; set; } = ServerEnvironment.Production;
    /// <summary>Addresses to listen on; port 0 picks a free port. Loopback unless told otherwise.</summary>
    public string[] Urls { get; set; } = ["http://127.0.0.1:0"];
    /// <summary>Maps the "/test/" control paths (scripted outcomes, injected faults). Off unless started for tests.</summary>
    public bool EnableTestControl { get; set; }
    /// <summary>The game's name on the server (the first path segment of its game paths).</summary>
    public string GameName { get; set; } = GameConfig.ProductId;
    /// <summary>The server's real-maths mode: holds combine with nudges, hold plays are charged.</summary>
    public bool RealMaths { get; set; }
    /// <summary>One-based position on the bet ladder of the smallest bet that counts for missions (the client's
    /// minimum-bet hint shows below it).</summary>
    public int MissionMinBetIndex { get; set; } = 2;
    /// <summary>The store key the sold purchases are signed with (the store uses the same); a setting, never logged.</summary>
    public string StoreKey { get; set; } = DefaultStoreKey;
    public const string DefaultStoreKey = "lunaria-desktop-store-key";
    /// <summary>The environment variable that sets the store key of the store and of the embedded server.</summary>
    public const string StoreKeyVariable = "LUNARIA_STORE_KEY";
    /// <summary>The key the mediation SDK signs its rewarded-video posts with (the SDK uses the same); a setting, never logged.</summary>
    public string AdsKey { get; set; } = DefaultAdsKey;
    public const string DefaultAdsKey = "lunaria-desktop-ads-key";
    /// <summary>The environment variable that sets the ads key of the mediation SDK and of the embedded server.</summary>
    public const string AdsKeyVariable = "LUNARIA_ADS_KEY";
    public TimeProvider Time { get; set; } = TimeProvider.System;
    /// <summary>The outcome source; a seeded one makes a run repeatable.</summary>
    public IRandom? Random { get; set; }
    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    /// <summary>An environment by its name (production, development or integration, in any case); nothing else.</summary>
    public static bool TryParseEnvironment(string name, out ServerEnvironment environment)
    {
        foreach (var e in Enum.GetValues<ServerEnvironment>())
            if (string.Equals(e.ToString(), name, StringComparison.OrdinalIgnoreCase))
            {
                environment = e;
                return true;
            }
        environment = default;
        return false;
    }

    /// <summary>An address the host can listen on: http:// or https:// followed by a host (a name, an address,
    /// "*" or "+") and an optional port.</summary>
    public static bool IsListenAddress(string url)
    {
        int scheme = url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? 7 : url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? 8 : 0;
        if (scheme == 0) return false;
        string rest = url[scheme..].TrimEnd('/');
        if (rest.Length == 0 || rest.Contains('/')) return false;
        string wildcard = rest.StartsWith('*') || rest.StartsWith('+') ? "localhost" + rest[1..] : rest;
        return Uri.TryCreate(url[..scheme] + wildcard, UriKind.Absolute, out var uri) && uri.Host.Length > 0;
    }
}

/// <summary>The stand-in game server and challenges server, hosted in this process.</summary>
public sealed class StandInServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly GameStore _store;

    /// <summary>Base address of the game server, ending in "/api/".</summary>
    public Uri GameServerUrl { get; }
    /// <summary>Base address of the challenges server, ending in "/api/v2/game/".</summary>
    public Uri ChallengesServerUrl { get; }
    /// <summary>Root address of the process (the test control lives under "test/").</summary>
    public Uri RootUrl { get; }
    /// <summary>Address of the challenges push hub; a connection sends its user code in the query and its device in "DeviceUniqueIdentifier".</summary>
    public Uri ChallengesHubUrl { get; }
    public string DatabasePath => _store.FilePath;
    public GameConfig Config { get; }

    private StandInServer(WebApplication app, GameStore store, Uri root, GameConfig config)
    {
        _app = app;
        _store = store;
        RootUrl = root;
        GameServerUrl = new Uri(root, "api/");
        ChallengesServerUrl = new Uri(root, "api/v2/game/");
        ChallengesHubUrl = new Uri(root, ChallengesHub.Path.TrimStart('/'));
        Config = config;
    }

    public static async Task<StandInServer> StartAsync(StandInServerOptions options, CancellationToken cancel = default)
    {
        if (string.IsNullOrEmpty(options.StoreKey)) throw new ArgumentException("the store key is empty", nameof(options));
        if (string.IsNullOrEmpty(options.AdsKey)) throw new ArgumentException("the ads key is empty", nameof(options));
        if (!Enum.IsDefined(options.Environment)) throw new ArgumentOutOfRangeException(nameof(options), options.Environment, "not a server environment");
        var config = new GameConfig { GameName = options.GameName, RealMaths = options.RealMaths, MissionMinBetIndex = options.MissionMinBetIndex };
        if (options.MissionMinBetIndex < 1 || options.MissionMinBetIndex > config.Bets.Length)
            throw new ArgumentOutOfRangeException(nameof(options), options.MissionMinBetIndex, "the missions' minimum bet is not on the bet ladder");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            EnvironmentName = options.Environment.ToString(),
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddSignalR();
        builder.Services.AddSingleton<ChallengesPush>();

        var app = builder.Build();
        var push = app.Services.GetRequiredService<ChallengesPush>();
        var store = new GameStore(options.DataFolder);
        var control = options.EnableTestControl ? new TestControl() : null;
        var time = options.Time;

        // Every reply carries the server's own clock in "Date".
        app.Use(async (context, next) =>
        {
            context.Response.OnStarting(() =>
            {
                context.Response.Headers.Date = time.GetUtcNow().ToString("R");
                return Task.CompletedTask;
            });
            await next();
        });

        if (control != null)
        {
            app.Use(async (context, next) =>
            {
                var fault = context.Request.Path.StartsWithSegments("/test") ? null : control.Take(context.Request.Path.Value ?? "");
                switch (fault?.Kind)
                {
                    case "delay":
                        await Task.Delay(TimeSpan.FromMilliseconds(fault.DelayMs), time, context.RequestAborted);
                        await next();
                        return;
                    case "drop":
                        context.Abort();
                        return;
                    case "status":
                        context.Response.StatusCode = fault.Status;
                        if (fault.Code > 0)
                        {
                            context.Response.ContentType = "application/json; charset=utf-8";
                            await context.Response.WriteAsync("{\"origin\":\"fault\",\"message\":\"refused by the test\",\"code\":" + fault.Code + "}");
                        }
                        return;
                    case "garbage":
                        context.Response.ContentType = "application/json; charset=utf-8";
                        await context.Response.WriteAsync("{\"credits\":12,\"gameStatus\":{");
                        return;
                    default:
                        await next();
                        return;
                }
            });
            var caseless = new JsonSerializerOptions { PropertyNameCaseInsensitive = true };
            app.MapPost("/test/scripts/{code}", async (HttpContext c, string code) =>
            {
                var outcomes = await JsonSerializer.DeserializeAsync<ForcedOutcome[]>(c.Request.Body, caseless);
                control.Script(code, outcomes ?? []);
                return Results.Ok();
            });
            app.MapPost("/test/faults", async (HttpContext c) =>
            {
                var fault = await JsonSerializer.DeserializeAsync<Fault>(c.Request.Body, caseless);
                if (fault == null) return Results.BadRequest();
                control.AddFault(fault);
                return Results.Ok();
            });
            app.MapDelete("/test/faults", () =>
            {
                control.ClearFaults();
                return Results.Ok();
            });
            HubTestControl.Map(app, push);
            TestControl.MapMissions(app, store);
            control.MapShop(app, store);
        }

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Lunaria.Server");
        var shop = new ShopApi(store, config, time, options.StoreKey, control, log);
        new GameApi(store, config, options.Random ?? SystemRandom.Shared, time, options.Environment == ServerEnvironment.Development, control, push, shop, log).Map(app);
        new AdsApi(store, config, time, options.AdsKey, log).Map(app);
        new CampaignApi(options.DataFolder, config, time, options.EnableTestControl, log).Map(app);
        ChallengesHubAccess.Map(app, store, log);
        SitePages.Map(app);

        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        log.LogInformation("listening on {Address}, data in {Folder}, {Environment}", address, options.DataFolder, options.Environment);
        if (!new Uri(address).IsLoopback) log.LogWarning("listening beyond loopback on {Address}", address);
        return new StandInServer(app, store, new Uri(address.TrimEnd('/') + "/"), config);
    }

    /// <summary>Waits until the host is asked to stop (Ctrl+C).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        await _app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _store.Dispose();
    }
}
