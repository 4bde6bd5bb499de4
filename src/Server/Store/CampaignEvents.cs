/*
 * Keeps a log of campaign events in a SQLite file of its own. The constructor opens the one
 * connection and creates the table, Add appends a row, All reads the rows back and Clear empties
 * the table. These three methods and Dispose take the same lock, so callers on several threads use
 * the connection one at a time. Each insert commits by itself, outside any transaction of the
 * game's store.
 */
using Microsoft.Data.Sqlite;

namespace Lunaria.Server.Store;

/// <summary>One request the campaign server heard: a knock, a show notice or a decision.</summary>
public sealed record CampaignEvent(
    long Seq, string Kind, string Game, string Platform, string Token, string? DecisionPoint, string? ClientData,
    int? Node, int? Decision, string At)
{
    public const string Knock = "knock", Show = "show", Action = "action";
}

/// <summary>
/// The campaign server's record of what it heard, in "campaigns.db" beside the game's file. Writes are tiny and
/// rare, so one connection serves them in turn.
/// </summary>
public sealed class CampaignEvents : IDisposable
{
    private readonly SqliteConnection _db;
    private readonly Lock _gate = new();

    public string FilePath { get; }

    public CampaignEvents(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(dataFolder, "campaigns.db");
        // Without pooling, disposing the connection really closes the file instead of leaving its
        // handle open in a pool.
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        _db.Open();
        using var cmd = _db.CreateCommand();
        // One command runs all three statements. An existing table is left as it is, so events
        // survive a restart.
        cmd.CommandText = """
            PRAGMA journal_mode=WAL;
            PRAGMA synchronous=FULL;
            CREATE TABLE IF NOT EXISTS campaign_events (
              seq INTEGER PRIMARY KEY,
              kind TEXT NOT NULL,
              game TEXT NOT NULL,
              platform TEXT NOT NULL,
              token TEXT NOT NULL,
              decision_point TEXT,
              client_data TEXT,
              node INTEGER,
              decision INTEGER,
              at TEXT NOT NULL
            );
            """;
        cmd.ExecuteNonQuery();
    }

    public void Add(string kind, string game, string platform, string token, string? decisionPoint, string? clientData, int? node, int? decision, DateTimeOffset at)
    {
        lock (_gate)
        {
            using var cmd = _db.CreateCommand();
            // seq is left out, so SQLite assigns one above the highest in the table; All relies on
            // this for its order.
            cmd.CommandText = """
                INSERT INTO campaign_events (kind, game, platform, token, decision_point, client_data, node, decision, at)
                VALUES ($kind, $game, $platform, $token, $point, $client, $node, $decision, $at)
                """;
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$game", game);
            cmd.Parameters.AddWithValue("$platform", platform);
            cmd.Parameters.AddWithValue("$token", token);
            // A parameter needs DBNull to store NULL; a plain null value would make the command
            // throw.
            cmd.Parameters.AddWithValue("$point", (object?)decisionPoint ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$client", (object?)clientData ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$node", (object?)node ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$decision", (object?)decision ?? DBNull.Value);
            // Stored as UTC text: 14:00 at offset +02:00 becomes 12:00:00.0000000 with a trailing
            // Z.
            cmd.Parameters.AddWithValue("$at", Tx.Stamp(at));
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>Every event in the order it was heard.</summary>
    public List<CampaignEvent> All()
    {
        lock (_gate)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "SELECT seq, kind, game, platform, token, decision_point, client_data, node, decision, at FROM campaign_events ORDER BY seq";
            using var rd = cmd.ExecuteReader();
            // The list is filled completely under the lock, so the caller never holds an open
            // reader.
            var list = new List<CampaignEvent>();
            while (rd.Read())
                list.Add(new CampaignEvent(rd.GetInt64(0), rd.GetString(1), rd.GetString(2), rd.GetString(3), rd.GetString(4),
                    rd.IsDBNull(5) ? null : rd.GetString(5), rd.IsDBNull(6) ? null : rd.GetString(6),
                    rd.IsDBNull(7) ? null : rd.GetInt32(7), rd.IsDBNull(8) ? null : rd.GetInt32(8), rd.GetString(9)));
            return list;
        }
    }

    /// <summary>
    /// Since seq is not AUTOINCREMENT, numbering starts again at 1 after this.
    /// </summary>
    public void Clear()
    {
        lock (_gate)
        {
            using var cmd = _db.CreateCommand();
            cmd.CommandText = "DELETE FROM campaign_events";
            cmd.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        // Waits for a running call to finish before closing the connection.
        lock (_gate) _db.Dispose();
    }
}
