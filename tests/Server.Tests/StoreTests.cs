using Lunaria.Server.Game;
using Lunaria.Server.Store;

namespace Lunaria.Server.Tests;

public sealed class StoreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lunaria-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static PlayerRow Row(string code) => new()
    {
        State = new PlayerState { Code = code, Bank = 100, Stars = 0 },
        PushId = "push-" + code,
        DeviceId = "dev",
        CreatedAt = "2026-01-01T00:00:00Z",
    };

    [Fact]
    public async Task A_unit_that_throws_leaves_nothing_while_the_units_committed_with_it_stay()
    {
        using (var store = new GameStore(_folder))
        {
            var units = Enumerable.Range(0, 40).Select(i => store.InTransaction(tx =>
            {
                var row = Row("P" + i);
                tx.InsertPlayer(row);
                row.State.Bank = 500;
                tx.SavePlayer(row);
                if (i % 3 == 0) throw new InvalidOperationException("refused " + i);
                return i;
            })).ToArray();
            for (int i = 0; i < units.Length; i++)
            {
                if (i % 3 == 0) await Assert.ThrowsAsync<InvalidOperationException>(() => units[i]);
                else Assert.Equal(i, await units[i]);
            }
        }
        using var reopened = new GameStore(_folder);
        for (int i = 0; i < 40; i++)
        {
            var row = await reopened.InTransaction(tx => tx.PlayerByCode("P" + i));
            if (i % 3 == 0) Assert.Null(row);
            else Assert.Equal(500, row!.State.Bank);
        }
    }
}
