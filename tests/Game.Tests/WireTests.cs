/*
 * Fixes what the game puts on the wire and how it reads replies: record texts, headers and request
 * paths. ReadFields and ReadMapped differ on missing parts, which the first fills with empty
 * records and the second leaves null; both give null for text that is not JSON. The last two tests
 * need a live game manager, so they create a HeadlessHost, set the configuration and register the
 * template before touching GameManager.instance. That state is static, so each one tears it down
 * in a finally block.
 */
using Lunaria.Game.State;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Net;

namespace Lunaria.Game.Tests;

/// <summary>Which codec reads and writes which record, pinned by the exact texts on the wire.</summary>
public sealed class WireTests
{
    [Fact]
    public void Request_bodies_are_compact_every_field_in_order_with_empty_texts_and_arrays()
    {
        Assert.Equal("{\"id\":\"a-1\",\"selectedAdvances\":[0,2,0],\"usedAdvances\":2}",
            WireJson.Write(new PlayAdvanceRequest { id = "a-1", selectedAdvances = new[] { 0, 2, 0 }, usedAdvances = 2 }));
        // Nothing is set here, yet both fields are written, with the missing id as an empty text.
        Assert.Equal("{\"id\":\"\",\"keep\":false}", WireJson.Write(new PlayUpOrBonusRequest()));
        Assert.Equal("{\"payLoad\":{\"turn\":1,\"playId\":\"p\"}}", WireJson.Write(new PlayMinigameRequest { payLoad = new PayLoad { turn = 1, playId = "p" } }));
        Assert.Equal("{\"lines\":1,\"betsPerLine\":100,\"payLoad\":{\"TrapDistribution\":2,\"TrapMode\":1,\"ForceDirectPrize\":5}}",
            WireJson.Write(new PlayTrapDistributionRequestDirect { lines = 1, betsPerLine = 100, payLoad = new PlayTrapPayLoadDirect { TrapDistribution = 2, TrapMode = 1, ForceDirectPrize = 5 } }));
        Assert.Equal("{\"lines\":5,\"betsPerLine\":20,\"result\":[]}", WireJson.Write(new PlayTrapRequest { lines = 5, betsPerLine = 20 }));
        // Only two receipt fields are set; the others still appear as "" in their own places
        // between them.
        Assert.Equal("{\"receipt\":{\"Store\":\"\",\"TransactionID\":\"t\",\"Payload\":\"\",\"Token\":\"\",\"GameID\":\"\",\"Delayed\":true},\"status\":\"AUTHORIZED\"}",
            WireJson.Write(new PurchaseResult { receipt = new Receipt { TransactionID = "t", Delayed = true }, status = "AUTHORIZED" }));
        Assert.Equal("{\"IP\":\"10.0.0.2\",\"OS\":\"Linux\",\"Device\":\"PC\"}", WireJson.Write(new UserAgent { IP = "10.0.0.2", OS = "Linux", Device = "PC" }));
    }

    [Fact]
    public void The_field_codec_always_creates_nested_records_when_reading_the_status()
    {
        // The reply holds only a user, yet store and notifications come back non-null, so code
        // reading a status need not test for them. The credits value is too large for a 32-bit
        // integer and needs a long.
        var status = WireJson.ReadFields<Status>("{\"user\":{\"code\":\"U1\",\"credits\":3000000000}}")!;
        Assert.NotNull(status.store);
        Assert.NotNull(status.notifications);
        Assert.Equal(3_000_000_000L, status.user!.credits);
        var error = WireJson.ReadFields<ErrorHandler>("{\"origin\":\"play\",\"message\":\"Bad bet\",\"code\":8}")!;
        Assert.Equal(8, error.code);
        // An HTML page in place of JSON gives null rather than an exception, so callers must check
        // the result before using it.
        Assert.Null(WireJson.ReadFields<Status>("<html>oops</html>"));
    }

    [Fact]
    public void The_full_mapper_leaves_missing_parts_absent_and_reads_integer_keyed_maps_and_dates()
    {
        // JSON keys are always texts, so "100" and "200" have to be converted to reach the
        // integer-keyed map. The minigame and advances parts are left out on purpose.
        const string json = "{\"credits\":5,\"grid\":[1,2],\"gameStatus\":{\"ui\":{\"betsPerLine\":100},\"agapornisMode\":{\"100\":{\"isActive\":true,\"counter\":2},\"200\":{\"isActive\":false}}},\"playId\":\"p\",\"accumulated\":7,\"extra\":1}";
        var r = WireJson.ReadMapped<SlotPlayResult>(json)!;
        Assert.Null(r.minigame);
        Assert.Null(r.gameStatus!.advances);
        Assert.Equal(new[] { 100, 200 }, r.gameStatus.agapornisMode!.Keys.OrderBy(k => k));
        Assert.True(r.gameStatus.agapornisMode[100].isActive);
        Assert.Equal(7, r.accumulated);

        // An object with an empty id is still an object: null means the part was absent from the
        // reply, not that it was blank.
        var withEmptyGame = WireJson.ReadMapped<SlotPlayResult>("{\"minigame\":{\"minigameId\":\"\"}}")!;
        Assert.NotNull(withEmptyGame.minigame);

        // 10:00 at +01:00 is 09:00 UTC. The first date is converted before comparing, as its kind
        // depends on how the offset was read, while the Z date must arrive as UTC already.
        var mission = WireJson.ReadMapped<Mission>("{\"startDate\":\"2026-12-26T10:00:00+01:00\",\"endDate\":\"2026-12-27T00:00:00Z\",\"missionId\":\"m1\",\"challenges\":[{\"id\":0}]}")!;
        Assert.Equal(new DateTime(2026, 12, 26, 9, 0, 0, DateTimeKind.Utc), mission.startDate.ToUniversalTime());
        Assert.Equal(DateTimeKind.Utc, mission.endDate.Kind);
        Assert.Null(WireJson.ReadMapped<Settings>("{not json"));
    }

    [Fact]
    public void Headers_are_the_games_own_and_only_posts_carry_a_content_type()
    {
        // Created only for its effect on the platform world, in which the game manager then lives.
        _ = new HeadlessHost();
        try
        {
            Lunaria.Platform.Device.DeviceInfo.ApplicationVersion = "2.8";
            GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold", ClientKey = new string('a', 40) };
            GameManager.RegisterTemplate();
            var channel = GameManager.instance.apiManager;
            var post = new HttpRequest("POST", "http://127.0.0.1:9/api/x");
            // SetHeaders is called directly on requests that are not sent, so nothing needs to
            // listen at the address.
            channel.SetHeaders(post, "POST");
            var get = new HttpRequest("GET", "http://127.0.0.1:9/api/x");
            channel.SetHeaders(get, "GET");
            var h = post.Headers.ToDictionary(k => k.Key, k => k.Value);
            // Comparing sequences checks the order as well as the names, with Content-Type last.
            Assert.Equal(new[] { "DeviceInfo", "AppVersion", "User-Agent", "AppLanguage", "OSVersion", "DeviceUniqueIdentifier", "Content-Type" }, post.Headers.Select(k => k.Key));
            // The name, platform and version are joined by hyphens, and the two-part version 2.8
            // is filled up to 2.8.0.
            Assert.Equal("lunariagold-android-2.8.0", h["AppVersion"]);
            Assert.Equal(new string('a', 40), h["DeviceInfo"]);
            Assert.Equal("application/json; charset=UTF-8", h["Content-Type"]);
            Assert.StartsWith("{\"IP\":", h["User-Agent"]);
            Assert.DoesNotContain(get.Headers, k => k.Key == "Content-Type");
            Assert.Equal(TimeSpan.FromSeconds(4), post.ConnectTimeout);
            Assert.Equal(TimeSpan.FromSeconds(10), post.Timeout);
        }
        finally
        {
            // Without this cleanup the next test would find this manager and the changed
            // application version.
            Lunaria.Platform.World.Shutdown();
            GameManager.ForgetInstance();
            Lunaria.Platform.Device.DeviceInfo.Reset();
        }
    }

    [Fact]
    public void Request_paths_fill_their_placeholders_and_keep_each_value_one_segment()
    {
        _ = new HeadlessHost();
        try
        {
            // ApiType is left unset, and the paths below then start from the integration address
            // for game calls and the development address for challenges.
            GameConfiguration.Current = new GameConfiguration { GameName = "lunariagold", IntegrationGameUrl = "http://h/api/", DevelopmentChallengesUrl = "http://c/api/v2/game/" };
            GameManager.RegisterTemplate();
            var gm = GameManager.instance;
            // The slash in the code is deliberate: it must come out as %2F, or the user code would
            // split into two path segments.
            gm.user = new User { code = "U/1" };
            // The mission id is taken from the settings and the minigame id from the last play
            // result, so both must be in place before the commands are built.
            gm.settings = new Settings { mission = new Mission { missionId = "m9" } };
            gm.gameStatus.slotPlayResult = new SlotPlayResult { minigame = new MinigamePrize { minigameId = "lunariagoldCoconutsMinigame" } };
            Assert.Equal("http://h/api/games/lunariagoldCoconutsMinigame/U%2F1/play", APICommands.PrepareMinigamePlay(new PlayMinigameRequest()).UrlAction);
            // The argument 2 lands between the user code and the mission id.
            Assert.Equal("http://c/api/v2/game/collect/challenge/lunariagold/U%2F1/2/m9", APICommands.CollectChallenge(2).UrlAction);
            var get = APICommands.PrepareRefreshStatus();
            // A GET has an empty request text rather than null.
            Assert.Equal(("GET", ""), (get.Method, get.RequestString));
            Assert.Equal("http://h/api/settings/U%2F1/getStatus", get.UrlAction);
        }
        finally
        {
            Lunaria.Platform.World.Shutdown();
            GameManager.ForgetInstance();
        }
    }
}
