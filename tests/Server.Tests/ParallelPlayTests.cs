using System.Net;
using System.Text.Json;

namespace Lunaria.Server.Tests;

public sealed class ParallelPlayTests
{
    /// <summary>
    /// 50 players play 200 spins each at once, answering every offer (collecting gambles, taking the automatic
    /// nudges and the suggested holds). Afterwards, for every player, the stored bank is the start bank less the
    /// bets plus the prizes of the replies, and the stored history agrees.
    /// </summary>
    [Fact]
    public async Task Fifty_players_playing_at_once_lose_no_coin()
    {
        await using var t = await TestServer.StartAsync(testControl: false);
        var players = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => t.NewPlayer()));
        var results = await Task.WhenAll(players.Select(p => Play(p, 200)));
        foreach (var (p, (start, bets, prizes, lastCredits)) in players.Zip(results))
        {
            long stored = t.StoredBank(p.Code);
            Assert.Equal(start - bets + prizes, stored);
            Assert.Equal(stored, lastCredits);
            var (ledgerBets, ledgerPrizes) = t.Db(
                "SELECT SUM(bet), SUM(prize) FROM ledger l JOIN players p ON p.id = l.player_id WHERE p.code = $c",
                r => (r.GetInt64(0), r.GetInt64(1)), ("$c", p.Code));
            Assert.Equal(bets, ledgerBets);
            Assert.Equal(prizes, ledgerPrizes);
            Assert.Equal(200, t.Db("SELECT COUNT(*) FROM ledger l JOIN players p ON p.id = l.player_id WHERE p.code = $c AND l.bet > 0",
                r => r.GetInt32(0), ("$c", p.Code)));
        }
    }

    /// <summary>Plays spins, answering offers; prizes are read from the replies' credits, not from the server's books.</summary>
    private static async Task<(long start, long bets, long prizes, long lastCredits)> Play(Player p, int spins)
    {
        long start = await p.Credits(), credits = start, bets = 0, prizes = 0;
        for (int i = 0; i < spins; i++)
        {
            var r = await p.Spin(100);
            Assert.Equal(HttpStatusCode.OK, r.Status);
            bets += 100;
            prizes += r.Json.At("credits").GetInt64() - (credits - 100);
            credits = r.Json.At("credits").GetInt64();
            while (Next(p, r.Json) is { } follow)
            {
                r = await follow;
                Assert.Equal(HttpStatusCode.OK, r.Status);
                prizes += r.Json.At("credits").GetInt64() - credits;
                credits = r.Json.At("credits").GetInt64();
            }
        }
        return (start, bets, prizes, credits);
    }

    private static Task<Reply>? Next(Player p, JsonElement r)
    {
        var g = r.At("gameStatus");
        string? Id(string part) => g.TryGetProperty(part, out var x) ? x.At("playId").GetString() : null;
        if (Id("advances") is { } a) return p.Nudges(a, g.At("advances.reelsAutomaticSequence").Ints());
        if (Id("retentions") is { } h) return p.Holds(h, g.At("retentions.sugestedRetentions").Ints());
        if (Id("upOrBonus") is { } u) return p.Up(u, keep: true);
        if (Id("doubleOrBonus") is { } d) return p.Double(d, keep: true);
        if (r.Has("minigame") && r.At("playId").GetString() is { Length: > 0 } playId && r.At("minigame.minigameId").GetString() == "lunariagoldCoconutsMinigame")
            return p.Minigame("lunariagoldCoconutsMinigame", playId, 0);
        return null;
    }
}
