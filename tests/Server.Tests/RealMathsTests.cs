/*
 * Follows offers through a server started in real-maths mode, where a play's reply may carry an
 * offer whose playId is needed to answer it. One test walks the whole chain from nudges to holds
 * to a collected win, checking the bank on the way; the other shows that a new spin makes a
 * pending hold's id useless.
 */
using System.Net;

namespace Lunaria.Server.Tests;

/// <summary>The real-maths mode: holds after nudges, charged hold plays, and spins that drop pending holds.</summary>
public sealed class RealMathsTests : IAsyncLifetime
{
    private TestServer _t = null!;
    public async Task InitializeAsync() => _t = await TestServer.StartAsync(realMaths: true);
    public async Task DisposeAsync() => await _t.DisposeAsync();

    [Fact]
    public async Task A_spin_offers_nudges_then_holds_then_a_gamble()
    {
        var p = await _t.NewPlayer();
        long bank = await p.Credits();
        await p.Script("""[{"feature":"nudges"}, {"feature":"holds"}, {"feature":"win"}]""");
        var spin = await p.Spin(200);
        Assert.True(spin.Json.At("realMaths").GetBoolean());
        var nudged = await p.Nudges(spin.Json.At("gameStatus.advances.playId").GetString()!, [0, 0, 0]);
        var ret = nudged.Json.At("gameStatus.retentions");
        Assert.Equal(200, nudged.Json.At("gameStatus.ui.betsPerLine").GetInt32());
        var held = ret.At("sugestedRetentions").Ints();
        string id = ret.At("playId").GetString()!;

        // The refusal must leave the offer open, since the next call answers the same id with the
        // right bet of 200.
        Assert.Equal(10, (await p.Holds(id, held, 1, 100)).ErrorCode); // not the held bet
        var won = await p.Holds(id, held, 1, 200);
        Assert.Equal(HttpStatusCode.OK, won.Status);
        int m = won.Json.At("gameStatus.upOrBonus.multiplier").GetInt32();
        // Two charges of 200 are gone, the spin's and the hold play's, while the prize of m times
        // 200 is added only once Up keeps it.
        Assert.Equal(bank - 400, won.Json.At("credits").GetInt64()); // the hold play is charged
        var paid = await p.Up(won.Json.At("gameStatus.upOrBonus.playId").GetString()!, keep: true);
        Assert.Equal(bank - 400 + m * 200L, paid.Json.At("credits").GetInt64());
        Assert.Equal(bank - 400 + m * 200L, _t.StoredBank(p.Code));
    }

    [Fact]
    public async Task A_new_spin_drops_pending_holds()
    {
        var p = await _t.NewPlayer();
        await p.Script("""[{"feature":"holds"}]""");
        var offer = await p.Spin(100);
        string id = offer.Json.At("gameStatus.retentions.playId").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await p.SpinTop(100)).Status);
        // The bet matches the offer here, so the refusal comes from the top spin played in
        // between.
        Assert.Equal(10, (await p.Holds(id, offer.Json.At("gameStatus.retentions.sugestedRetentions").Ints(), 1, 100)).ErrorCode);
    }
}
