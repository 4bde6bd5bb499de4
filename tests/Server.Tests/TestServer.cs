/*
 * Runs a StandInServer for a test and gives the test three ways in: client requests over HTTP, the
 * server's own test paths, and direct SQL on its data file. StartAsync builds the server,
 * NewPlayer obtains a player code from it, and the methods of Player turn plain arguments into the
 * JSON bodies and paths, which Send posts and returns as a Reply. RestartAsync passes the data
 * folder and clock to a new instance, which replaces the old one. DisposeAsync stops the server
 * before it deletes the folder, and only if the folder was made here.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Lunaria.Server.Game;
using Microsoft.Data.Sqlite;

namespace Lunaria.Server.Tests;

/// <summary>The real server on a free loopback port, with its own data folder, clock and seeded outcomes.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Goes into the path of the play, init and mission requests and into the gameId of a purchase
    /// token.
    /// </summary>
    public const string Game = "lunariagold";
    /// <summary>
    /// The default clock starts here, so tests can name the exact times they expect.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 26, 10, 0, 0, TimeSpan.Zero);

    public StandInServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public ManualTime Time { get; }
    public string DataFolder { get; }
    /// <summary>
    /// Not readonly, because RestartAsync hands the duty to delete the folder on to the next
    /// instance.
    /// </summary>
    private bool _ownsFolder;

    private TestServer(string? dataFolder, ManualTime? time)
    {
        // A folder passed in belongs to the caller and is left on disk; only one made up here is
        // deleted at the end.
        _ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "lunaria-tests-" + Guid.NewGuid().ToString("N"));
        Time = time ?? new ManualTime(Start);
    }

    public static async Task<TestServer> StartAsync(ServerEnvironment environment = ServerEnvironment.Development,
        bool testControl = true, string? dataFolder = null, ManualTime? time = null, int seed = 7, bool realMaths = false, int missionMinBetIndex = 2,
        string storeKey = StandInServerOptions.DefaultStoreKey, string adsKey = StandInServerOptions.DefaultAdsKey)
    {
        // Created before the server, because the constructor settles the folder and the clock that
        // the options below need.
        var t = new TestServer(dataFolder, time);
        t.Server = await StandInServer.StartAsync(new StandInServerOptions
        {
            DataFolder = t.DataFolder,
            Environment = environment,
            EnableTestControl = testControl,
            RealMaths = realMaths,
            MissionMinBetIndex = missionMinBetIndex,
            StoreKey = storeKey,
            AdsKey = adsKey,
            Time = t.Time,
            Random = new SystemRandom(new Random(seed)),
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        // The address is read from the running server, so the client can only be made after the
        // start. Request paths are relative to it.
        t.Http = new HttpClient { BaseAddress = t.Server.RootUrl };
        return t;
    }

    /// <summary>Stops this server and starts another on the same data folder and clock.</summary>
    public async Task<TestServer> RestartAsync()
    {
        Http.Dispose();
        // The old server is stopped before the next one opens the same data file.
        await Server.DisposeAsync();
        // Only the folder and the clock are passed on. Other settings go back to their defaults,
        // so a server started with its own ads key or seed comes back with the default key and
        // seed 7.
        var next = await StartAsync(dataFolder: DataFolder, time: Time);
        // The next server was given a folder and so would not delete it; copying the flag makes it
        // do so. From here on dispose the returned server and not this one, whose flag is still
        // set and which would delete the folder under the new server.
        next._ownsFolder = _ownsFolder;
        return next;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        if (_ownsFolder)
        {
            // A folder that cannot be removed because of an IOException is left behind and does
            // not fail the test.
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
        }
    }

    // ---------- requests as the client sends them ----------

    public HttpRequestMessage Request(HttpMethod method, string path, string device, string? body = null)
    {
        var msg = new HttpRequestMessage(method, path);
        // Skips the header's format checks, so a test can pass any device text; the video tests
        // pass an empty one to the test paths.
        msg.Headers.TryAddWithoutValidation("DeviceUniqueIdentifier", device);
        msg.Headers.TryAddWithoutValidation("AppLanguage", "es");
        // A null body sends no content at all, whereas an empty string would send an empty body
        // marked as JSON.
        if (body != null) msg.Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json") { CharSet = "UTF-8" });
        return msg;
    }

    public async Task<Reply> Send(HttpMethod method, string path, string device, string? body = null)
    {
        using var response = await Http.SendAsync(Request(method, path, device, body));
        // The body is read to the end here, so the Reply stays usable after the response is
        // disposed.
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers);
    }

    public Task<Reply> Get(string path, string device) => Send(HttpMethod.Get, path, device);

    public Task<Reply> Post(string path, string device, string body) => Send(HttpMethod.Post, path, device, body);

    /// <summary>A new player as the start-up chain makes it: status by push id, then the code from the reply.</summary>
    public async Task<Player> NewPlayer(string? device = null)
    {
        device ??= "device-" + Guid.NewGuid().ToString("N")[..8];
        // The push id is new each time, so the request makes a player and does not find an earlier
        // one. Player.Status later asks the same path with the code in its place.
        var reply = await Get($"api/settings/push-{Guid.NewGuid():N}/getStatus", device);
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return new Player(this, reply.Json.GetProperty("user").GetProperty("code").GetString()!, device);
    }

    public async Task Script(string code, string outcomesJson)
    {
        using var response = await Http.PostAsync($"test/scripts/{code}", new StringContent(outcomesJson, Encoding.UTF8, "application/json"));
        // A script the server turns down fails the test here, not later as a puzzling play result.
        response.EnsureSuccessStatusCode();
    }

    public async Task Fault(string faultJson)
    {
        using var response = await Http.PostAsync("test/faults", new StringContent(faultJson, Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Serves the store record <paramref name="storeJson"/> in place of the offer window's.</summary>
    public async Task ServeStore(string storeJson)
    {
        using var response = await Http.PostAsync("test/store", new StringContent(storeJson, Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
    }

    public async Task SetLastRedeem(string code, string date)
    {
        // Posts this one field to the same test path that the video tests use for theirs, with the
        // date sent as the text it is given.
        using var response = await Http.PostAsync($"test/players/{code}",
            new StringContent(JsonSerializer.Serialize(new { lastRecurringBonusRedeemDate = date }), Encoding.UTF8, "application/json"));
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Reads the stored file directly, beside the running server.</summary>
    public T Db<T>(string sql, Func<SqliteDataReader, T> read, params (string, object)[] args)
    {
        // Read-only, so a query cannot change the data under the running server, and unpooled, so
        // no handle stays open when the folder is deleted.
        using var db = new SqliteConnection($"Data Source={Server.DatabasePath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        using var rd = cmd.ExecuteReader();
        // A query that finds no row fails the test. Only the first row is handed over, and the
        // callback must take its values out, because the reader is closed on return.
        Assert.True(rd.Read());
        return read(rd);
    }

    public long StoredBank(string code) => Db("SELECT bank FROM players WHERE code = $c", r => r.GetInt64(0), ("$c", code));

    /// <summary>Writes a player's bank directly into the stored file, between two requests.</summary>
    public void SetStoredBank(string code, long bank)
    {
        // Goes past the server, so the bank changes without any request or play behind it.
        using var db = new SqliteConnection($"Data Source={Server.DatabasePath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "UPDATE players SET bank = $b WHERE code = $c";
        cmd.Parameters.AddWithValue("$b", bank);
        cmd.Parameters.AddWithValue("$c", code);
        // A code that matches no player would update nothing, and the test would go on with the
        // old bank.
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }
}

/// <summary>
/// An error status does not throw by itself, so tests can assert on refusals; only Json and
/// ErrorCode make demands on the answer.
/// </summary>
public sealed record Reply(HttpStatusCode Status, string Body, HttpResponseHeaders Headers)
{
    /// <summary>
    /// Parses the body anew at each access and throws if it is not JSON. The document is not
    /// disposed, so the elements taken from it stay valid.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    /// <summary>
    /// Reading it also asserts status 403, so a test that compares the code needs no separate check
    /// of the status.
    /// </summary>
    public int ErrorCode
    {
        get
        {
            Assert.Equal(HttpStatusCode.Forbidden, Status);
            return Json.GetProperty("code").GetInt32();
        }
    }
}

/// <summary>One player and the requests its client sends.</summary>
public sealed class Player(TestServer t, string code, string device)
{
    public string Code { get; } = code;
    public string Device { get; } = device;
    private const string G = TestServer.Game;

    /// <summary>
    /// The whole bet goes on one line.
    /// </summary>
    public Task<Reply> Spin(int bet = 100) => t.Post($"api/games/{G}/{Code}/play", Device, $"{{\"lines\":1,\"betsPerLine\":{bet}}}");
    /// <summary>
    /// The bet is split over five lines, so 100 is sent as 20 per line. The division drops the
    /// remainder: 102 also sends 20, so pass a multiple of five.
    /// </summary>
    public Task<Reply> SpinTop(int bet = 100) => t.Post($"api/games/bar/{G}/{Code}/playtop", Device, $"{{\"lines\":5,\"betsPerLine\":{bet / 5}}}");
    /// <summary>
    /// The used count is the sum of the selection, so [1,0,2] is sent with usedAdvances 3.
    /// </summary>
    public Task<Reply> Nudges(string id, int[] selected) =>
        t.Post($"api/games/bar/{G}/{Code}/playadvances", Device, $"{{\"id\":\"{id}\",\"selectedAdvances\":[{string.Join(",", selected)}],\"usedAdvances\":{selected.Sum()}}}");
    public Task<Reply> Holds(string id, int[] held, int lines = 0, int betsPerLine = 0) =>
        t.Post($"api/games/bar/{G}/{Code}/playretentions", Device, $"{{\"lines\":{lines},\"betsPerLine\":{betsPerLine},\"id\":\"{id}\",\"selectedRetentions\":[{string.Join(",", held)}]}}");
    /// <summary>
    /// The words are written out because C# would format the bool as True, which is not JSON.
    /// </summary>
    public Task<Reply> Up(string id, bool keep) => t.Post($"api/games/bar/{G}/{Code}/playuporbonus", Device, $"{{\"id\":\"{id}\",\"keep\":{(keep ? "true" : "false")}}}");
    public Task<Reply> Double(string id, bool keep) => t.Post($"api/games/bar/{G}/{Code}/playdoubleorbonus", Device, $"{{\"id\":\"{id}\",\"keep\":{(keep ? "true" : "false")}}}");
    /// <summary>
    /// The minigame's id stands where Spin has the game's, and the turn and play id are nested
    /// inside payLoad.
    /// </summary>
    public Task<Reply> Minigame(string minigameId, string playId, int turn) =>
        t.Post($"api/games/{minigameId}/{Code}/play", Device, $"{{\"payLoad\":{{\"turn\":{turn},\"playId\":\"{playId}\"}}}}");
    public Task<Reply> Init() => t.Get($"api/games/bar/{G}/{Code}/getinitstatus", Device);
    public Task<Reply> Status() => t.Get($"api/settings/{Code}/getStatus", Device);
    public Task<Reply> Mission() => t.Get($"api/v2/game/{G}/{Code}", Device);
    public Task Script(string outcomesJson) => t.Script(Code, outcomesJson);
    /// <summary>
    /// Without an offer, offerId is still sent, as an empty string.
    /// </summary>
    public Task<Reply> Token(int rateId, string offerId = "") =>
        t.Post($"api/purchases/{Code}", Device, $"{{\"rateId\":{rateId},\"offerId\":\"{offerId}\",\"gameId\":\"{G}\"}}");
    /// <summary>
    /// Takes the body as raw text, so a test can also send a malformed one.
    /// </summary>
    public Task<Reply> Validate(string body) => t.Post($"api/purchases/{Code}/validate", Device, body);
    public Task<Reply> Redeem() => t.Get($"api/settings/{Code}/redeemRecurringBonus", Device);
    public async Task<int> Buys() => (await Status()).Json.GetProperty("user").GetProperty("buys").GetInt32();

    /// <summary>
    /// The bank as the client sees it, through a status request; TestServer.StoredBank reads it
    /// from the file.
    /// </summary>
    public async Task<long> Credits() => (await Status()).Json.GetProperty("user").GetProperty("credits").GetInt64();
}
