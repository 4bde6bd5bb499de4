/*
 * Follows players through days on the test server's manual clock and checks what the daily reward
 * and the missions pay. A status call brings the daily notification and deleting that notification
 * redeems it; missions advance through spins and are collected by their own calls. xUnit builds a
 * new instance for each test, so the server in the field is not shared between them. Scripted
 * outcomes are used up in the order of the plays, so the calls in a test must follow its script.
 */
using System.Net;

namespace Lunaria.Server.Tests;

/// <summary>The daily visit reward and the missions, on the server's clock.</summary>
public sealed class MetaGameTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    private static System.Text.Json.JsonElement Daily(Reply status) =>
        status.Json.At("notifications").EnumerateArray().Single(n => n.At("type").GetString() == "Daily");

    [Fact]
    public async Task The_daily_reward_is_paid_once_when_redeemed_and_an_unredeemed_one_is_replaced_the_next_day()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        var day1 = Daily(await p.Status());
        Assert.Equal(0, day1.At("properties.visitStreak").GetInt32());
        Assert.Equal(1000, day1.At("prize").GetInt32());
        Assert.Single((await p.Status()).Json.At("notifications").EnumerateArray()); // a second visit the same day adds nothing

        // The reward is addressed by player and notification id, and deleting it is what pays it.
        string path = $"api/notifications/{p.Code}/{day1.At("idNotification").GetString()}";
        Assert.Equal(HttpStatusCode.OK, (await _t.Send(HttpMethod.Delete, path, p.Device)).Status);
        // The id is gone after the first call, so repeating it gives 404, and the bank below has
        // grown by one prize only.
        Assert.Equal(HttpStatusCode.NotFound, (await _t.Send(HttpMethod.Delete, path, p.Device)).Status);
        Assert.Equal(bank + 1000, _t.StoredBank(p.Code));
        Assert.Empty((await p.Status()).Json.At("notifications").EnumerateArray());

        _t.Time.Advance(TimeSpan.FromDays(1));
        // Day two's reward is shown but not redeemed; its id is kept to prove that it has lapsed
        // by day three.
        string day2 = Daily(await p.Status()).At("idNotification").GetString()!;
        _t.Time.Advance(TimeSpan.FromDays(1));
        var day3 = Assert.Single((await p.Status()).Json.At("notifications").EnumerateArray());
        Assert.NotEqual(day2, day3.At("idNotification").GetString());
        // The replaced id is refused and the bank stays where it was, so a missed reward cannot be
        // claimed later.
        Assert.Equal(HttpStatusCode.NotFound, (await _t.Send(HttpMethod.Delete, $"api/notifications/{p.Code}/{day2}", p.Device)).Status);
        Assert.Equal(bank + 1000, _t.StoredBank(p.Code));
    }

    /// <summary>
    /// Days in a row: 'c' visited and collected, 'v' visited only, '-' not visited. The streak a day shows is the
    /// number of days in a row, up to yesterday, whose reward was collected, and the day pays that day's reward.
    /// </summary>
    [Theory]
    [InlineData("ccccccc", new[] { 0, 1, 2, 3, 4, 5, 6 })]
    [InlineData("vvc", new[] { 0, 0, 0 })]
    [InlineData("cvcc", new[] { 0, 1, 0, 1 })]
    [InlineData("ccvc", new[] { 0, 1, 2, 0 })]
    [InlineData("cc-cc", new[] { 0, 1, 0, 1 })]
    public async Task The_daily_streak_counts_the_collected_days_in_a_row_before_today(string days, int[] streaks)
    {
        // Take "cvcc": day one shows 0 and is collected, so day two shows 1. Day two is only
        // visited, which puts day three back to 0, and collecting that one gives 1 on day four.
        var p = await _t.NewPlayer();
        var shown = new List<int>();
        foreach (char day in days)
        {
            if (day != '-')
            {
                var daily = Daily(await p.Status());
                int streak = daily.At("properties.visitStreak").GetInt32();
                // Only visited days are recorded, so "cc-cc" gives four values for five days.
                shown.Add(streak);
                // The prize grows by 1000 a day and stops at the fifth: streak 0 pays 1000, streak
                // 4 pays 5000 and streak 6 still pays 5000.
                Assert.Equal(1000 * (Math.Min(streak, 4) + 1), daily.At("prize").GetInt32());
                if (day == 'c')
                    Assert.Equal(HttpStatusCode.OK, (await _t.Send(HttpMethod.Delete, $"api/notifications/{p.Code}/{daily.At("idNotification").GetString()}", p.Device)).Status);
            }
            // Runs for unvisited days too, as that is what breaks the streak.
            _t.Time.Advance(TimeSpan.FromDays(1));
        }
        Assert.Equal(streaks, shown);
    }

    [Fact]
    public async Task Another_device_cannot_redeem_a_players_reward()
    {
        var p = await _t.NewPlayer();
        var daily = Daily(await p.Status());
        var r = await _t.Send(HttpMethod.Delete, $"api/notifications/{p.Code}/{daily.At("idNotification").GetString()}", "intruder");
        // The wrong device gets error 7, and the reward must still be there for its owner
        // afterwards.
        Assert.Equal(7, r.ErrorCode);
        Assert.Single((await p.Status()).Json.At("notifications").EnumerateArray());
    }

    [Fact]
    public async Task Plays_advance_the_challenges_which_are_collected_once_and_then_the_mission()
    {
        var p = await _t.NewPlayer();
        var mission = (await p.Mission()).Json;
        string missionId = mission.At("missionId").GetString()!;
        // A mission covers one UTC day, from midnight to the next midnight, whatever hour the
        // clock starts at.
        Assert.Equal(TestServer.Start.UtcDateTime.Date, mission.At("startDate").GetDateTime().ToUniversalTime());
        Assert.Equal(TestServer.Start.UtcDateTime.Date.AddDays(1), mission.At("endDate").GetDateTime().ToUniversalTime());
        string collect(int i) => $"api/v2/game/collect/challenge/{TestServer.Game}/{p.Code}/{i}/{missionId}";
        string collectMission = $"api/v2/game/collect/mission/{TestServer.Game}/{p.Code}/{missionId}";

        Assert.Equal(HttpStatusCode.Conflict, (await _t.Get(collect(0), p.Device)).Status); // not finished yet
        Assert.Equal(HttpStatusCode.Conflict, (await _t.Get(collectMission, p.Device)).Status);

        // a spin below the missions' minimum bet (the second bet), then spins, two rungs gone up, and a win from holds
        var script = string.Join(",", Enumerable.Repeat("""{"feature":"nothing"}""", 49));
        // The entries match the calls below one by one: 49 empty spins, the winning line, three
        // gambles, the spin that offers holds and the held play. An extra or missing play would
        // shift all that follow.
        await p.Script($$"""[{{script}}, {"line":[9,9,9]}, {"gamble":"up"}, {"gamble":"up"}, {"gamble":"lost"}, {"feature":"holds"}, {"feature":"win"}]""");
        // This low spin uses up a script entry although it does not count for the mission.
        await p.Spin(100);
        Assert.Equal(0, (await p.Mission()).Json.At("challenges.0.status.current").GetInt32());
        // 48 spins here, the winning one and the one with holds make the 50 that the first
        // challenge needs.
        for (int i = 0; i < 48; i++) await p.Spin(200);
        var win = await p.Spin(200);
        // Each answer carries the play id for the next step, so the three gambles have to run in
        // this order, and the lost one ends the chain.
        var up1 = await p.Up(win.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: false);
        var up2 = await p.Up(up1.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: false);
        await p.Up(up2.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: false);
        var holds = await p.Spin(200);
        var held = await p.Holds(holds.Json.At("gameStatus.retentions.playId").GetString()!, holds.Json.At("gameStatus.retentions.sugestedRetentions").Ints());
        // Keeping the win needs no gamble result, which is why the script has no entry for it.
        await p.Up(held.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: true);

        var now = (await p.Mission()).Json;
        Assert.Equal(missionId, now.At("missionId").GetString());
        var challenges = now.At("challenges").EnumerateArray().ToArray();
        Assert.All(challenges, c => Assert.True(c.At("status.isFinished").GetBoolean(), c.At("nameSpace").GetString()));
        Assert.All(challenges, c => Assert.Equal(c.At("status.total").GetInt32(), c.At("status.current").GetInt32()));

        // Taken after the last play, so the later difference consists of collected prizes alone.
        long bank = _t.StoredBank(p.Code);
        int prizes = 0;
        for (int i = 0; i < challenges.Length; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await _t.Get(collect(i), p.Device)).Status);
            Assert.Equal(HttpStatusCode.Conflict, (await _t.Get(collect(i), p.Device)).Status);
            prizes += challenges[i].At("prize").GetInt32();
        }
        // An index one past the last challenge is answered with the same conflict as one that
        // cannot be collected.
        Assert.Equal(HttpStatusCode.Conflict, (await _t.Get(collect(challenges.Length), p.Device)).Status);
        Assert.True((await p.Mission()).Json.At("isCompleted").GetBoolean());
        Assert.Equal(HttpStatusCode.OK, (await _t.Get(collectMission, p.Device)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await _t.Get(collectMission, p.Device)).Status);
        // The sum holds only if the refused second collections paid nothing.
        Assert.Equal(bank + prizes + now.At("prize").GetInt32(), _t.StoredBank(p.Code));
        Assert.True((await p.Mission()).Json.At("hasBeenCollected").GetBoolean());
    }

    [Fact]
    public async Task A_past_mission_is_shown_while_something_is_left_to_collect_then_the_new_day_comes()
    {
        var p = await _t.NewPlayer();
        var mission = (await p.Mission()).Json;
        string missionId = mission.At("missionId").GetString()!;
        await p.Script(string.Concat("[", string.Join(",", Enumerable.Repeat("""{"feature":"nothing"}""", 50)), "]"));
        // Fifty spins finish the first challenge, leaving one prize open when the day changes.
        for (int i = 0; i < 50; i++) await p.Spin(200);

        _t.Time.Advance(TimeSpan.FromDays(1));
        var past = (await p.Mission()).Json;
        // The finished but uncollected challenge keeps yesterday's mission in place.
        Assert.Equal(missionId, past.At("missionId").GetString());
        await p.Spin(200); // plays of the new day do not count for the past mission
        Assert.Equal(50, (await p.Mission()).Json.At("challenges.0.status.current").GetInt32());

        Assert.Equal(HttpStatusCode.OK, (await _t.Get($"api/v2/game/collect/challenge/{TestServer.Game}/{p.Code}/0/{missionId}", p.Device)).Status);
        // Nothing is left to collect now, so the same call moves on to the new day's mission.
        var next = (await p.Mission()).Json;
        Assert.NotEqual(missionId, next.At("missionId").GetString());
        // The spin made while the old mission was still showing is not credited to the new one
        // either.
        Assert.Equal(0, next.At("challenges.0.status.current").GetInt32());
    }

    [Fact]
    public async Task The_missions_minimum_bet_is_the_one_the_server_starts_with_and_must_be_on_the_ladder()
    {
        await using (var server = await TestServer.StartAsync(missionMinBetIndex: 4))
        {
            var settings = (await server.Get("api/settings", "d")).Json;
            Assert.Equal(4, settings.At("mobile.challengeSettings.minBet").GetInt32());
            var bets = settings.At("mobile.bets").Ints();
            var p = await server.NewPlayer();
            // Fetched before the spins so that the mission exists when they are counted.
            await p.Mission();
            await p.Script("""[{"feature":"nothing"}, {"feature":"nothing"}]""");
            // The minimum is a position counted from 1: with 4, the third bet, bets[2], does not
            // count and the fourth, bets[3], does.
            await p.Spin(bets[2]);
            Assert.Equal(0, (await p.Mission()).Json.At("challenges.0.status.current").GetInt32());
            await p.Spin(bets[3]);
            Assert.Equal(1, (await p.Mission()).Json.At("challenges.0.status.current").GetInt32());
        }
        // Positions 0 and 7 fall outside the ladder, and the server must refuse to start with
        // them.
        foreach (var off in new[] { 0, 7 })
            await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => TestServer.StartAsync(missionMinBetIndex: off));
    }

    [Fact]
    public async Task Mission_texts_follow_the_app_language()
    {
        var p = await _t.NewPlayer();
        var msg = _t.Request(HttpMethod.Get, $"api/v2/game/{TestServer.Game}/{p.Code}", p.Device);
        // The prepared request may already carry a language, and adding without removing would
        // send two values.
        msg.Headers.Remove("AppLanguage");
        msg.Headers.TryAddWithoutValidation("AppLanguage", "en");
        using var response = await _t.Http.SendAsync(msg);
        var body = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("Play {0} spins", body.At("challenges.0.info.description").GetString());
    }
}
