/*
 * Exercises GameStore against a real SQLite file in a temporary folder: whether units given to
 * InTransaction stand or fall alone, and whether a file with an older players table still opens.
 * Both tests write through one store, dispose it and check through a second store on the same
 * folder, so the final assertions rest on what reached the disk. The video tests also use
 * FirstPlayersTable and WriteOldFile to build an old file of their own.
 */
using Lunaria.Server.Game;
using Lunaria.Server.Store;

namespace Lunaria.Server.Tests;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test, so the fresh name keeps each test's data file apart from
    /// the others.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lunaria-store-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The players table of the first files, open after its last column.</summary>
    internal const string FirstPlayersTable = """
        CREATE TABLE players (
          id INTEGER PRIMARY KEY, code TEXT NOT NULL UNIQUE, push_id TEXT NOT NULL UNIQUE, device_id TEXT NOT NULL,
          bank INTEGER NOT NULL, stars INTEGER NOT NULL, surfers INTEGER NOT NULL DEFAULT 0, turtles INTEGER NOT NULL DEFAULT 0,
          lovebird TEXT NOT NULL DEFAULT '{}', open_play TEXT, last_bet INTEGER NOT NULL DEFAULT 0, visits INTEGER NOT NULL DEFAULT 0,
          last_visit_day TEXT NOT NULL DEFAULT '', visit_streak INTEGER NOT NULL DEFAULT 0, buys INTEGER NOT NULL DEFAULT 0,
          created_at TEXT NOT NULL
        """;

    /// <summary>Writes the data file of <paramref name="folder"/> by hand, as an older server left it.</summary>
    internal static void WriteOldFile(string folder, string sql)
    {
        // SQLite creates a missing database file but not its folder.
        Directory.CreateDirectory(folder);
        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left when the server opens it or the folder is deleted.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "lunaria.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Both the code and the push id come from the argument because the players table declares each
    /// of them unique.
    /// </summary>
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
            // ToArray starts all forty units before the first is awaited; a lazy sequence would
            // start each one only when it is reached.
            var units = Enumerable.Range(0, 40).Select(i => store.InTransaction(tx =>
            {
                var row = Row("P" + i);
                tx.InsertPlayer(row);
                row.State.Bank = 500;
                tx.SavePlayer(row);
                // The throw comes after both the insert and the save, so there are two writes to
                // undo. Multiples of three from 0 to 39 fail, which makes 14 refused units and 26
                // that stay.
                if (i % 3 == 0) throw new InvalidOperationException("refused " + i);
                return i;
            })).ToArray();
            for (int i = 0; i < units.Length; i++)
            {
                // Each task must carry its own outcome: unit 3 throws, while unit 4 still returns
                // 4.
                if (i % 3 == 0) await Assert.ThrowsAsync<InvalidOperationException>(() => units[i]);
                else Assert.Equal(i, await units[i]);
            }
        }
        using var reopened = new GameStore(_folder);
        for (int i = 0; i < 40; i++)
        {
            var row = await reopened.InTransaction(tx => tx.PlayerByCode("P" + i));
            // The row was inserted with a bank of 100, so 500 shows that the later save in the
            // same unit was kept as well.
            if (i % 3 == 0) Assert.Null(row);
            else Assert.Equal(500, row!.State.Bank);
        }
    }

    [Fact]
    public async Task A_file_from_before_the_collected_day_column_opens_with_its_players_and_takes_the_column()
    {
        // The constant stops after created_at, so the text added here has to close the table
        // before it inserts the player.
        WriteOldFile(_folder, FirstPlayersTable + """
            );
            INSERT INTO players (code, push_id, device_id, bank, stars, last_visit_day, visit_streak, created_at)
            VALUES ('OLD', 'push-old', 'dev', 4321, 0, '2026-01-01', 3, '2026-01-01T00:00:00Z');
            """);
        using (var store = new GameStore(_folder))
        {
            var row = (await store.InTransaction(tx => tx.PlayerByCode("OLD")))!;
            Assert.Equal(4321, row.State.Bank);
            // The old row has a last visit on 2026-01-01, yet the new column starts empty: the
            // visit day is not carried over as a collected day.
            Assert.Equal("", row.LastCollectDay);
            row.LastCollectDay = "2026-01-01";
            // The 0 only gives the unit a result to return; what counts is that the new column can
            // be written and is read back below.
            await store.InTransaction(tx => { tx.SavePlayer(row); return 0; });
        }
        using var reopened = new GameStore(_folder);
        Assert.Equal("2026-01-01", (await reopened.InTransaction(tx => tx.PlayerByCode("OLD")))!.LastCollectDay);
    }
}
