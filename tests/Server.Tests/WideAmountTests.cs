using System.Net;

namespace Lunaria.Server.Tests;

/// <summary>Coin amounts past 32 bits: the bank and the double-or-bonus gamble lose nothing to the wire.</summary>
public sealed class WideAmountTests : IAsyncLifetime
{
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _t.DisposeAsync();

    private const long Rich = 3_000_000_000;

    [Fact]
    public async Task A_bank_past_32_bits_is_sent_whole_in_status_init_and_play_replies()
    {
        var p = await _t.NewPlayer();
        _t.SetStoredBank(p.Code, Rich);
        Assert.Equal(Rich, (await p.Status()).Json.At("user.credits").GetInt64());
        Assert.Equal(Rich, (await p.Init()).Json.At("credits").GetInt64());

        await p.Script("""[{"feature":"nothing"}, {"line":[9,9,9]}]""");
        Assert.Equal(Rich - 100, (await p.Spin(100)).Json.At("credits").GetInt64());
        var offer = await p.Spin(100);
        Assert.Equal(Rich - 200, offer.Json.At("credits").GetInt64());
        Assert.Equal(Rich - 200, (await p.Init()).Json.At("credits").GetInt64()); // the open offer shown again
        var paid = await p.Up(offer.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: true);
        Assert.Equal(Rich - 200 + 200, paid.Json.At("credits").GetInt64());
        Assert.Equal(Rich, _t.StoredBank(p.Code));
    }

    /// <summary>
    /// A top win gambled doubling after doubling, collecting a piece whenever what is still to play reaches
    /// <paramref name="collectFrom"/>. Every doubling adds its piece to what is still to play; once an amount no
    /// longer fits the offer's fields the gamble ends with everything paid, and the reply says so.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]    // never collects: what is still to play outgrows the offer
    [InlineData(1_200_000_000L)]   // collects halves: what was paid outgrows the offer
    public async Task A_double_or_bonus_past_32_bits_keeps_every_coin_and_ends_collected(long collectFrom)
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        await p.Script("[" + string.Join(",", Enumerable.Repeat("""{"gamble":"doubled"}""", 80).Prepend("""{"feature":"win","figure":1}""")) + "]");
        var step = await p.SpinTop(100);
        long remaining = step.Json.At("gameStatus.doubleOrBonus.remaining").GetInt64(), collected = 0;
        int answers = 0;
        while (step.Json.At("gameStatus").Has("doubleOrBonus"))
        {
            Assert.True(++answers < 80, "the gamble did not end");
            var offer = step.Json.At("gameStatus.doubleOrBonus");
            Assert.Equal(remaining, offer.At("remaining").GetInt64());
            Assert.Equal(collected, offer.At("accumulated").GetInt64());
            long piece = offer.At("prizeToGamble").GetInt64();
            bool keep = remaining >= collectFrom;
            step = await p.Double(offer.At("playId").GetString()!, keep);
            Assert.Equal(HttpStatusCode.OK, step.Status);
            if (keep) collected += piece;
            remaining += keep ? -piece : piece;
        }
        Assert.True(remaining + collected > int.MaxValue);
        Assert.Equal(collected + remaining, step.Json.At("accumulated").GetInt64());
        Assert.Equal(bank - 100 + collected + remaining, step.Json.At("credits").GetInt64());
        Assert.Equal(bank - 100 + collected + remaining, _t.StoredBank(p.Code));
        Assert.Equal(HttpStatusCode.OK, (await p.Spin(100)).Status); // nothing is left open
    }
}
