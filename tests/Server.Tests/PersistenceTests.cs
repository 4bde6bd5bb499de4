/*
 * Plays two scripted spins on a test server, restarts it while a win still awaits its gamble, and
 * checks that the player, bank, light counter, bet and open play are still there. Values read
 * before the restart are the yardstick for those read after it.
 */
using System.Net;

namespace Lunaria.Server.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task Players_banks_stars_counters_and_open_plays_survive_a_restart()
    {
        var t = await TestServer.StartAsync();
        try
        {
            string pushId = "push-restart";
            var first = await t.Get($"api/settings/{pushId}/getStatus", "dev-r");
            string code = first.Json.At("user.code").GetString()!;
            var q = new Player(t, code, "dev-r");
            await q.Script("""[{"line":[9,13,8]}, {"line":[5,5,5]}]""");
            await q.Spin(200); // one surfer light
            var win = await q.Spin(200);
            string upId = win.Json.At("gameStatus.upOrBonus.playId").GetString()!;
            long bank = t.StoredBank(code);

            // The result goes back into t so that the finally block disposes the server the
            // restart returned, and q is rebuilt on it.
            t = await t.RestartAsync();
            q = new Player(t, code, "dev-r");
            var again = await t.Get($"api/settings/{pushId}/getStatus", "dev-r");
            Assert.Equal(code, again.Json.At("user.code").GetString());
            Assert.Equal(bank, again.Json.At("user.credits").GetInt64());
            var init = (await q.Init()).Json;
            Assert.Equal(upId, init.At("gameStatus.upOrBonus.playId").GetString());
            Assert.Equal(1, init.At("gameStatus.mainProgressive.total").GetInt32());
            Assert.Equal(200, init.At("gameStatus.ui.betsPerLine").GetInt32());
            var paid = await q.Up(upId, keep: true);
            Assert.Equal(HttpStatusCode.OK, paid.Status);
            // The bank was read before the win was collected, so keeping it adds the whole prize:
            // 16 times the bet of 200, or 3200.
            Assert.Equal(bank + 16 * 200, paid.Json.At("credits").GetInt64());
        }
        finally
        {
            await t.DisposeAsync();
        }
    }
}
