/*
 * Tests the path from a signed rewarded-video post to credits in the bank. The server checks the
 * signature, decides from the player's flag, streak and last video date whether to pay, and pays
 * by a notification whose deletion adds the prize. Post builds and signs a body, Rewarded sends
 * one that should be accepted, Video reads the state back through the status, and Collect deletes
 * a notification and compares the bank. The answer to an event id is remembered, even over a
 * restart, so tests use a new id unless they mean to repeat one. Times are taken from the test
 * server's own clock.
 */
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Lunaria.Server.Tests;

/// <summary>The rewarded-video reward the mediation SDK posts, the streak and the "VideoAds" notification.</summary>
public sealed class VideoAdsTests : IAsyncLifetime
{
    /// <summary>
    /// Some tests put another server here; DisposeAsync stops whichever one is current.
    /// </summary>
    private TestServer _t = null!;
    /// <summary>
    /// Set only by the test that writes an old file. Its server was given the folder and so does
    /// not delete it, which leaves that to this class.
    /// </summary>
    private string? _oldFolder;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The server has to let go of the data file before its folder can be deleted.
        await _t.DisposeAsync();
        if (_oldFolder == null) return;
        try { Directory.Delete(_oldFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Gives seven decimals and a Z, as in 2026-12-26T10:00:00.0000000Z. Dates are compared as
    /// text, so the server's format has to match to the character.
    /// </summary>
    private static string At(DateTimeOffset t) => t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    private static string NewEvent() => "ev-" + Guid.NewGuid().ToString("N");

    /// <summary>A post as the SDK sends it, signed over "userId|placement|eventId|time" (by default with the right key).</summary>
    private static string Post(string userId, string eventId, long time, string key = StandInServerOptions.DefaultAdsKey, long? signedTime = null, string? signedUser = null) =>
        JsonSerializer.Serialize(new
        {
            userId,
            placement = "Rewarded",
            eventId,
            time,
            signature = Receipts.Sign($"{signedUser ?? userId}|Rewarded|{eventId}|{(signedTime ?? time).ToString(CultureInfo.InvariantCulture)}", key),
        });

    /// <summary>
    /// Unix time in milliseconds, the unit of the post's time field.
    /// </summary>
    private long Now => _t.Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// The device is not the player's: the post names its player by the userId in the body.
    /// </summary>
    private Task<Reply> Send(string body) => _t.Post("api/ads/rewarded", "sdk", body);

    /// <summary>
    /// A video that earns nothing is still answered with 200, and only the flag in the body tells
    /// the two apart. Pass an event id to repeat or choose one; null makes a new one.
    /// </summary>
    private async Task<bool> Rewarded(Player p, string? eventId = null)
    {
        var r = await Send(Post(p.Code, eventId ?? NewEvent(), Now));
        Assert.Equal(HttpStatusCode.OK, r.Status);
        Shape.Keys(r.Json, "rewarded:bool");
        return r.Json.At("rewarded").GetBoolean();
    }

    /// <summary>The player's video state as the status sends it, and the "VideoAds" notifications waiting.</summary>
    private static async Task<(bool allow, string last, int streak, JsonElement[] videos)> Video(Player p)
    {
        var s = (await p.Status()).Json;
        var u = s.At("user");
        // Notifications of other types are left out, so the counts in the tests are of video
        // prizes alone.
        var videos = s.At("notifications").EnumerateArray().Where(n => n.At("type").GetString() == "VideoAds").ToArray();
        return (u.At("allowVideoAds").GetBoolean(), u.At("lastVideoAdDisplayed").GetString()!, u.At("videoAdsStreak").GetInt32(), videos);
    }

    /// <summary>
    /// Reads the three values back after writing them, so a wrong start shows up here and not as a
    /// wrong reward. The date goes in as plain text, which lets a test store one that cannot be
    /// read.
    /// </summary>
    private async Task SetVideo(Player p, bool allow, string last, int streak)
    {
        var r = await _t.Post($"test/players/{p.Code}", "", JsonSerializer.Serialize(new { allowVideoAds = allow, lastVideoAdDisplayed = last, videoAdsStreak = streak }));
        Assert.Equal(HttpStatusCode.OK, r.Status);
        var (a, l, s, _) = await Video(p);
        Assert.Equal((allow, last, streak), (a, l, s));
    }

    /// <summary>
    /// The prize reaches the bank when the notification is deleted, not when the video is posted,
    /// so the stored bank is compared around the delete.
    /// </summary>
    private async Task Collect(Player p, JsonElement notification)
    {
        long bank = _t.StoredBank(p.Code);
        var r = await _t.Send(HttpMethod.Delete, $"api/notifications/{p.Code}/{notification.At("idNotification").GetString()}", p.Device);
        Assert.Equal(HttpStatusCode.OK, r.Status);
        Assert.Equal(bank + 500, _t.StoredBank(p.Code));
    }

    /// <summary>
    /// Columns: allowed, last video, streak, then whether it pays and the streak after. Below three
    /// in a row a video pays and adds one, so 2 becomes 3. At three, 29:59 since the last is
    /// refused, while 30:00 pays and restarts at 1. 11:30 at +02:00 is 09:30 UTC, exactly thirty
    /// minutes before the start. At three, a future date refuses and an unreadable one pays. A
    /// player not allowed videos gets none, even with streak 0 and a day gone by.
    /// </summary>
    public static TheoryData<bool, string, int, bool, int> Stands => new()
    {
        { true, At(TestServer.Start), 0, true, 1 },
        { true, At(TestServer.Start.AddMinutes(-1)), 2, true, 3 },
        { true, At(TestServer.Start.AddMinutes(-30).AddSeconds(1)), 3, false, 3 },
        { true, At(TestServer.Start.AddMinutes(-30)), 3, true, 1 },
        { true, "2026-12-26T11:30:00+02:00", 3, true, 1 },
        { true, At(TestServer.Start.AddHours(1)), 3, false, 3 },
        { true, "not a date", 3, true, 1 },
        { false, At(TestServer.Start.AddDays(-1)), 0, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public async Task A_signed_video_is_paid_by_notification_while_the_streak_since_the_interval_allows(bool allow, string last, int streak, bool rewarded, int streakAfter)
    {
        var p = await _t.NewPlayer();
        await SetVideo(p, allow, last, streak);

        Assert.Equal(rewarded, await Rewarded(p));
        var after = await Video(p);
        // A paid video stamps the server's time; a refused one leaves the stored date exactly as
        // it was.
        Assert.Equal((allow, rewarded ? At(TestServer.Start) : last, streakAfter), (after.allow, after.last, after.streak));
        Assert.Equal(rewarded ? 1 : 0, after.videos.Length);
        if (!rewarded) return;
        Assert.Equal(500, after.videos[0].At("prize").GetInt32());
        await Collect(p, after.videos[0]);
        // Collecting has to remove the notification too, or the same prize could be collected
        // twice.
        Assert.Empty((await Video(p)).videos);
    }

    [Fact]
    public async Task Three_videos_in_a_row_are_paid_and_the_next_only_an_interval_after_the_last()
    {
        // Pins the settings that the steps below and the fixed 500 in Collect depend on.
        var video = (await _t.Get("api/settings", "d")).Json.At("mobile.videoAdsSettings");
        Assert.Equal((true, 3, 500, "00:30:00"),
            (video.At("enabled").GetBoolean(), video.At("playsInARow").GetInt32(), video.At("prize").GetInt32(), video.At("interval").GetString()));
        var p = await _t.NewPlayer();
        var (allow, last, streak, _) = await Video(p);
        // A new player's last video date is the time of creation and not empty; the streak of 0 is
        // what allows the first video at once.
        Assert.Equal((true, At(TestServer.Start), 0), (allow, last, streak));

        for (int i = 0; i < 3; i++)
        {
            // The videos fall at 10:10, 10:20 and 10:30, each within the interval of the one
            // before, so the streak climbs to 3.
            _t.Time.Advance(TimeSpan.FromMinutes(10));
            Assert.True(await Rewarded(p));
        }
        Assert.False(await Rewarded(p));
        var third = await Video(p);
        Assert.Equal((At(TestServer.Start.AddMinutes(30)), 3, 3), (third.last, third.streak, third.videos.Length));
        // The clock goes to 10:59:59, one second short, and then to 11:00:00. The wait runs from
        // the last paid video at 10:30; the refused tries in between do not extend it.
        _t.Time.Advance(TimeSpan.FromMinutes(30) - TimeSpan.FromSeconds(1));
        Assert.False(await Rewarded(p));
        _t.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.True(await Rewarded(p));
        var fourth = await Video(p);
        // The fourth video starts a new streak at 1 and does not raise the old one to 4.
        Assert.Equal((At(TestServer.Start.AddHours(1)), 1), (fourth.last, fourth.streak));
        // Four notifications are waiting by now, and each must add its own 500.
        foreach (var n in fourth.videos) await Collect(p, n);
    }

    /// <summary>
    /// A bad signature gives 403, a well-signed post for an unknown player 404, and a malformed
    /// body 400. The names are matched by the switch in the test, where "time not whole" is the
    /// default arm, so a new name needs an arm of its own.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refused => new()
    {
        { "signed with another key", HttpStatusCode.Forbidden },
        { "signature not base64", HttpStatusCode.Forbidden },
        { "signed over another time", HttpStatusCode.Forbidden },
        { "signed for another player", HttpStatusCode.Forbidden },
        { "unknown code", HttpStatusCode.NotFound },
        { "not JSON", HttpStatusCode.BadRequest },
        { "an array", HttpStatusCode.BadRequest },
        { "no event id", HttpStatusCode.BadRequest },
        { "an empty event id", HttpStatusCode.BadRequest },
        { "time as text", HttpStatusCode.BadRequest },
        { "time not whole", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_refused_post_changes_nothing_and_leaves_its_event_payable(string kind, HttpStatusCode status)
    {
        var p = await _t.NewPlayer();
        string id = NewEvent();
        long now = Now;
        string good = Post(p.Code, id, now);
        // Each body departs from the good post in one respect. The edited time fields keep the
        // signature over the whole number, and cutting three characters takes the closing quote
        // and brace with it.
        string body = kind switch
        {
            "signed with another key" => Post(p.Code, id, now, key: "another-ads-key"),
            "signature not base64" => good.Replace("\"signature\":\"", "\"signature\":\"%%"),
            "signed over another time" => Post(p.Code, id, now, signedTime: now + 1),
            "signed for another player" => Post(p.Code, id, now, signedUser: p.Code + "X"),
            "unknown code" => Post("UNOBODY", id, now),
            "not JSON" => good[..^3],
            "an array" => "[" + good + "]",
            "no event id" => good.Replace("\"eventId\"", "\"event\""),
            "an empty event id" => Post(p.Code, "", now),
            "time as text" => good.Replace($"\"time\":{now}", $"\"time\":\"{now}\""),
            _ => good.Replace($"\"time\":{now}", $"\"time\":{now}.5"),
        };
        // Replace returns the text unchanged when it finds no match; without this check such a
        // case would post the good body.
        Assert.NotEqual(good, body);
        var before = await Video(p);

        Assert.Equal(status, (await Send(body)).Status);
        var after = await Video(p);
        Assert.Equal((before.last, before.streak, 0), (after.last, after.streak, after.videos.Length));
        // The same event id, now properly sent, is paid, so a refused post must not be recorded as
        // that event's answer.
        Assert.True(await Rewarded(p, id));
    }

    [Fact]
    public async Task A_repeated_event_gets_its_first_answer_and_never_a_second_notification()
    {
        var p = await _t.NewPlayer();
        string paid = NewEvent();
        // Eight posts of one event run at the same time. All must hear true, though only one may
        // raise the streak and leave a notification.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Rewarded(p, paid)));
        Assert.All(replies, Assert.True);
        var once = await Video(p);
        Assert.Equal((1, 1), (once.streak, once.videos.Length));

        // A full streak at the current time makes the next new event a refused one.
        await SetVideo(p, true, At(TestServer.Start), 3);
        string refused = NewEvent();
        Assert.False(await Rewarded(p, refused));
        _t.Time.Advance(TimeSpan.FromMinutes(30));
        // A new event would be paid by now, but this id keeps the answer it got first.
        Assert.False(await Rewarded(p, refused));
        Assert.True(await Rewarded(p, paid));
        var after = await Video(p);
        // Neither repeat moved the streak from 3 or added to the one notification from the start.
        Assert.Equal((3, 1), (after.streak, after.videos.Length));
        // A new event is paid at the same moment, which shows that the false above came from the
        // remembered answer and not from the interval.
        Assert.True(await Rewarded(p));
    }

    /// <summary>
    /// The first three bodies set no field, give the streak as text and give the flag as a number.
    /// The last body is valid and is sent to an unknown code.
    /// </summary>
    [Theory]
    [InlineData("{}", HttpStatusCode.BadRequest)]
    [InlineData("""{"videoAdsStreak":"2"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"allowVideoAds":1}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"videoAdsStreak":2}""", HttpStatusCode.NotFound)]
    public async Task The_test_path_refuses_a_body_that_sets_nothing_right_or_an_unknown_player(string body, HttpStatusCode status)
    {
        var p = await _t.NewPlayer();
        var before = await Video(p);
        Assert.Equal(status, (await _t.Post($"test/players/{(status == HttpStatusCode.NotFound ? "UNOBODY" : p.Code)}", "", body)).Status);
        var after = await Video(p);
        Assert.Equal((before.allow, before.last, before.streak), (after.allow, after.last, after.streak));
    }

    [Fact]
    public async Task A_second_server_on_the_same_data_keeps_the_streak_the_date_and_the_answered_events()
    {
        var p = await _t.NewPlayer();
        string first = NewEvent();
        Assert.True(await Rewarded(p, first));
        _t.Time.Advance(TimeSpan.FromMinutes(5));
        Assert.True(await Rewarded(p));
        var before = await Video(p);

        // The field takes the new server, so DisposeAsync stops that one; RestartAsync has already
        // stopped the old.
        _t = await _t.RestartAsync();
        // A Player keeps the server it was made with, so the same code and device need a new one.
        p = new Player(_t, p.Code, p.Device);
        var after = await Video(p);
        Assert.Equal((before.last, 2, 2), (after.last, after.streak, after.videos.Length));
        // The answer to the first event comes from the stored data: true again, with no third
        // notification.
        Assert.True(await Rewarded(p, first));
        Assert.Equal(2, (await Video(p)).videos.Length);
        // The stored streak of 2 allows one more video and then refuses. Had it been lost, the
        // second of these would be paid too.
        Assert.True(await Rewarded(p));
        Assert.False(await Rewarded(p));
    }

    [Fact]
    public async Task A_server_given_another_ads_key_trusts_only_posts_signed_with_it()
    {
        await using var t = await TestServer.StartAsync(adsKey: "another-ads-key");
        var p = await t.NewPlayer();
        // Now reads the clock of the server in the field, so the time is taken from this one.
        long now = t.Time.GetUtcNow().ToUnixTimeMilliseconds();
        Assert.Equal(HttpStatusCode.Forbidden, (await t.Post("api/ads/rewarded", "sdk", Post(p.Code, "e1", now))).Status);
        // The event id is the one just refused with 403, and it is still payable once the key is
        // right.
        var r = await t.Post("api/ads/rewarded", "sdk", Post(p.Code, "e1", now, key: "another-ads-key"));
        Assert.Equal((HttpStatusCode.OK, true), (r.Status, r.Json.At("rewarded").GetBoolean()));
    }

    [Fact]
    public async Task A_file_from_before_the_videos_opens_with_its_players_allowed_a_first_video()
    {
        _oldFolder = Path.Combine(Path.GetTempPath(), "lunaria-oldvideo-" + Guid.NewGuid().ToString("N"));
        // The added text gives the table two later columns and closes it, still without any column
        // for videos.
        StoreTests.WriteOldFile(_oldFolder, StoreTests.FirstPlayersTable + """
            , last_collect_day TEXT NOT NULL DEFAULT '', last_recurring_redeem TEXT NOT NULL DEFAULT '');
            INSERT INTO players (code, push_id, device_id, bank, stars, created_at)
            VALUES ('OLD', 'push-old', 'dev-old', 4321, 0, '2026-01-01T00:00:00Z');
            """);
        // The server from InitializeAsync is stopped before the field is overwritten, since
        // nothing else would stop it afterwards.
        await _t.DisposeAsync();
        _t = await TestServer.StartAsync(dataFolder: _oldFolder);
        var p = new Player(_t, "OLD", "dev-old");
        var (allow, last, streak, _) = await Video(p);
        // With no video date stored, the player's creation date stands in for it, in the text form
        // the old file had.
        Assert.Equal((true, "2026-01-01T00:00:00Z", 0), (allow, last, streak));

        Assert.True(await Rewarded(p));
        var after = await Video(p);
        Assert.Equal((At(TestServer.Start), 1), (after.last, after.streak));
        // Single also asserts that exactly one notification is waiting.
        await Collect(p, after.videos.Single());
    }
}
