/*
 * Stores players and their ledger, notifications, missions, purchases and ad rewards in one SQLite
 * file. Callers pass a delegate to InTransaction, which queues it; a single background loop takes
 * the waiting delegates in batches, runs each in its own savepoint with a shared Tx, commits, and
 * then completes the callers' tasks. Tx holds the SQL for reading and writing rows and takes its
 * commands from a cache that outlives the transaction. Once the loop has started, it alone uses
 * the connection and the cache, so neither needs a lock. Dispose closes the queue and lets the
 * loop finish what is queued before closing the file.
 */
using System.Globalization;
using Lunaria.Server.Game;
using Lunaria.Server.Wire;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Lunaria.Server.Store;

/// <summary>A player's stored row: the game state plus what the meta-game keeps.</summary>
public sealed class PlayerRow
{
    /// <summary>
    /// The game state is part of the same table row: SavePlayer writes its fields and the ones
    /// below in one UPDATE, so both are kept or lost together.
    /// </summary>
    public required PlayerState State { get; init; }
    /// <summary>
    /// Unique in the table like the player's code, so PlayerByPushId finds at most one row. It is
    /// written on insert and not changed by SavePlayer.
    /// </summary>
    public required string PushId { get; init; }
    public required string DeviceId { get; init; }
    public int Visits { get; set; }
    /// <summary>
    /// Empty until a first visit is saved; the column has the same default, which is what a newly
    /// inserted row gets.
    /// </summary>
    public string LastVisitDay { get; set; } = "";
    /// <summary>Daily rewards collected on consecutive days, the last of them on <see cref="LastCollectDay"/>.</summary>
    public int VisitStreak { get; set; }
    /// <summary>The day (as <c>Missions.Day</c> writes it) whose daily reward was collected last.</summary>
    public string LastCollectDay { get; set; } = "";
    /// <summary>Coin packs credited to the player.</summary>
    public int Buys { get; set; }
    /// <summary>
    /// Written by InsertPlayer only; SavePlayer leaves the column alone, so a change made here
    /// later is not stored.
    /// </summary>
    public string CreatedAt { get; set; } = "";
    /// <summary>When the recurring bonus was last granted, as the status sends it; empty when never.</summary>
    public string LastRecurringRedeem { get; set; } = "";
    /// <summary>Whether the player's rewarded videos are paid.</summary>
    public bool AllowVideoAds { get; set; } = true;
    /// <summary>When the last rewarded video was paid, as the status sends it; a new player's creation moment.</summary>
    public string LastVideoAd { get; set; } = "";
    /// <summary>Videos paid in the current streak.</summary>
    public int VideoAdsStreak { get; set; }
}

/// <summary>A purchase token: the coins a player's purchase of one pack gets while it holds.</summary>
public sealed class TokenRow
{
    /// <summary>
    /// Primary key of purchase_tokens, so inserting the same text twice throws.
    /// </summary>
    public required string Token { get; init; }
    public required long PlayerId { get; init; }
    public required int Rate { get; init; }
    public required string ProductId { get; init; }
    public required long Coins { get; init; }
    public required string OfferId { get; init; }
    public required string IapCode { get; init; }
    public required DateTimeOffset IssuedAt { get; init; }
    public required DateTimeOffset ExpiresAt { get; init; }
    /// <summary>The order whose coins it fixed; a token fixes one order only.</summary>
    public string? OrderId { get; init; }
}

/// <summary>
/// The server's SQLite file (WAL, full synchronous commits). One connection and one writer serve every request.
/// Work waiting at the same moment is committed together (group commit): each unit runs inside its own
/// savepoint, so a unit that fails leaves nothing behind while the others go on, and no unit's reply is
/// released before the commit that holds it is on disk.
/// </summary>
public sealed class GameStore : IDisposable
{
    /// <summary>
    /// Upper limit on units per commit. With 300 units waiting, the first commit takes 256 and the
    /// next takes the other 44 plus whatever arrived meanwhile.
    /// </summary>
    private const int MaxBatch = 256;
    private readonly SqliteConnection _db;
    /// <summary>
    /// Commands by their exact SQL text, filled by Tx.Cmd and kept across batches until Dispose.
    /// Keep values out of the text: each different text would add an entry that stays.
    /// </summary>
    private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);
    /// <summary>
    /// SingleReader is a promise to the channel that just one consumer reads at a time; WriteLoop
    /// is that consumer. Being unbounded, the queue accepts work without making callers wait for
    /// space.
    /// </summary>
    private readonly Channel<Work> _queue = Channel.CreateUnbounded<Work>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public string FilePath { get; }

    /// <summary>
    /// Prepares the file on the caller's thread: settings first, then tables, then columns missing
    /// from older files. The writer starts only after all this, so no unit can meet an incomplete
    /// schema.
    /// </summary>
    public GameStore(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(dataFolder, "lunaria.db");
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false }.ToString());
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        // SQLite keeps this setting per connection, not in the file, and ignores a change to it
        // inside a transaction, so it is set here on each start. With it on, a row whose player_id
        // matches no player is refused.
        Exec("PRAGMA foreign_keys=ON;");
        Exec("""
            CREATE TABLE IF NOT EXISTS players (
              id INTEGER PRIMARY KEY,
              code TEXT NOT NULL UNIQUE,
              push_id TEXT NOT NULL UNIQUE,
              device_id TEXT NOT NULL,
              bank INTEGER NOT NULL,
              stars INTEGER NOT NULL,
              surfers INTEGER NOT NULL DEFAULT 0,
              turtles INTEGER NOT NULL DEFAULT 0,
              lovebird TEXT NOT NULL DEFAULT '{}',
              open_play TEXT,
              last_bet INTEGER NOT NULL DEFAULT 0,
              visits INTEGER NOT NULL DEFAULT 0,
              last_visit_day TEXT NOT NULL DEFAULT '',
              visit_streak INTEGER NOT NULL DEFAULT 0,
              buys INTEGER NOT NULL DEFAULT 0,
              created_at TEXT NOT NULL,
              last_collect_day TEXT NOT NULL DEFAULT '',
              last_recurring_redeem TEXT NOT NULL DEFAULT '',
              allow_video_ads INTEGER NOT NULL DEFAULT 1,
              last_video_ad TEXT NOT NULL DEFAULT '',
              video_ads_streak INTEGER NOT NULL DEFAULT 0
            );
            CREATE TABLE IF NOT EXISTS ledger (
              id INTEGER PRIMARY KEY,
              player_id INTEGER NOT NULL REFERENCES players(id),
              at TEXT NOT NULL,
              kind TEXT NOT NULL,
              bet INTEGER NOT NULL,
              prize INTEGER NOT NULL,
              stars_cost INTEGER NOT NULL,
              stars_won INTEGER NOT NULL,
              bank_after INTEGER NOT NULL
            );
            CREATE INDEX IF NOT EXISTS ledger_player ON ledger(player_id);
            CREATE TABLE IF NOT EXISTS notifications (
              id TEXT PRIMARY KEY,
              player_id INTEGER NOT NULL REFERENCES players(id),
              type TEXT NOT NULL,
              properties TEXT NOT NULL,
              prize INTEGER NOT NULL,
              created_at TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS notifications_player ON notifications(player_id);
            CREATE TABLE IF NOT EXISTS missions (
              player_id INTEGER NOT NULL REFERENCES players(id),
              mission_id TEXT NOT NULL,
              day TEXT NOT NULL,
              data TEXT NOT NULL,
              PRIMARY KEY (player_id, mission_id)
            );
            CREATE TABLE IF NOT EXISTS purchase_tokens (
              token TEXT PRIMARY KEY,
              player_id INTEGER NOT NULL REFERENCES players(id),
              rate INTEGER NOT NULL,
              product_id TEXT NOT NULL,
              coins INTEGER NOT NULL,
              offer_id TEXT NOT NULL,
              iap_code TEXT NOT NULL,
              issued_at TEXT NOT NULL,
              expires_at TEXT NOT NULL,
              order_id TEXT
            );
            CREATE TABLE IF NOT EXISTS purchase_orders (
              order_id TEXT PRIMARY KEY,
              player_id INTEGER NOT NULL REFERENCES players(id),
              product_id TEXT NOT NULL,
              coins INTEGER NOT NULL,
              from_token INTEGER NOT NULL,
              delayed INTEGER NOT NULL,
              at TEXT NOT NULL
            );
            CREATE INDEX IF NOT EXISTS purchase_orders_player ON purchase_orders(player_id);
            CREATE TABLE IF NOT EXISTS purchase_reports (
              id INTEGER PRIMARY KEY,
              player_id INTEGER NOT NULL REFERENCES players(id),
              at TEXT NOT NULL,
              status TEXT NOT NULL,
              store TEXT NOT NULL,
              transaction_id TEXT NOT NULL,
              delayed INTEGER NOT NULL
            );
            CREATE TABLE IF NOT EXISTS ad_rewards (
              event_id TEXT PRIMARY KEY,
              player_id INTEGER NOT NULL REFERENCES players(id),
              placement TEXT NOT NULL,
              rewarded INTEGER NOT NULL,
              at TEXT NOT NULL
            );
            """);
        // Files written before the daily streak counted collected days, before the shop or before the rewarded
        // videos lack these columns; a player of such a file counts as made when the last video was.
        AddMissingColumn("players", "last_collect_day", "TEXT NOT NULL DEFAULT ''");
        AddMissingColumn("players", "last_recurring_redeem", "TEXT NOT NULL DEFAULT ''");
        AddMissingColumn("players", "allow_video_ads", "INTEGER NOT NULL DEFAULT 1");
        AddMissingColumn("players", "video_ads_streak", "INTEGER NOT NULL DEFAULT 0");
        // The copy runs only in the start that adds the column. Run on each start, it would
        // overwrite the real times of later videos with the creation time.
        if (AddMissingColumn("players", "last_video_ad", "TEXT NOT NULL DEFAULT ''")) Exec("UPDATE players SET last_video_ad = created_at;");
        // Must stay last: until here the constructor uses the connection itself, and from here on
        // it belongs to the loop.
        _writer = Task.Run(WriteLoop);
    }

    /// <summary>Adds the column when the table lacks it; true when it was added.</summary>
    private bool AddMissingColumn(string table, string column, string definition)
    {
        // CREATE TABLE IF NOT EXISTS does not alter an existing table, so the column is looked up
        // in SQLite's own description of it. The names go into the text directly because ALTER
        // TABLE takes no parameters for them; the callers pass constants.
        using var columns = _db.CreateCommand();
        columns.CommandText = $"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = '{column}'";
        if ((long)columns.ExecuteScalar()! != 0) return false;
        Exec($"ALTER TABLE {table} ADD COLUMN {column} {definition};");
        return true;
    }

    /// <summary>
    /// Runs SQL that returns no rows, outside the command cache. While a transaction is open on the
    /// connection, a command must carry that transaction or the library refuses to run it, hence
    /// the optional argument.
    /// </summary>
    private void Exec(string sql, SqliteTransaction? tx = null)
    {
        using var cmd = _db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Runs <paramref name="work"/> as one unit: all its writes are kept when it returns and none
    /// when it throws. The task completes once the unit is committed, with the work's result or exception.</summary>
    public Task<T> InTransaction<T>(Func<Tx, T> work)
    {
        // The delegate runs later on the writer's loop, not on the caller's thread. It must not
        // block on another InTransaction call, since the loop that would serve that call is the
        // one waiting. The Tx it receives is good only while it runs.
        var item = new Work<T>(work);
        // An unbounded channel refuses an item only once it is completed, which Dispose does, so a
        // refusal here means the store is closing.
        if (!_queue.Writer.TryWrite(item)) throw new ObjectDisposedException(nameof(GameStore));
        return item.Task;
    }

    /// <summary>
    /// Each round gathers a batch, runs it in one transaction and then answers the callers. A
    /// failing unit affects itself only, while a failure of the transaction fails the whole batch;
    /// in both cases the loop carries on with the next round.
    /// </summary>
    private async Task WriteLoop()
    {
        var batch = new List<Work>(MaxBatch);
        // Returns false only when the queue is both completed and empty, so work accepted before
        // Dispose is still run.
        while (await _queue.Reader.WaitToReadAsync())
        {
            // The list is reused between rounds. It is filled with what is already waiting and
            // does not wait for more, so a lone request is committed at once in a batch of one.
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var item)) batch.Add(item);
            try
            {
                // Not deferred means the write lock is taken at the start. A lock held by another
                // process then shows up here, before any unit has run, rather than at a unit's
                // first write.
                using (var tx = _db.BeginTransaction(deferred: false))
                {
                    // One Tx serves the whole batch, so a unit sees the writes of the successful
                    // units before it.
                    var t = new Tx(_db, tx, _commands);
                    foreach (var item in batch)
                    {
                        // The same name can be used for each unit because the savepoint is
                        // released on both paths below before the next one is opened.
                        Exec("SAVEPOINT unit", tx);
                        try
                        {
                            item.Run(t);
                            // Merges the unit's writes into the surrounding transaction; they
                            // reach the disk with the commit, not here.
                            Exec("RELEASE unit", tx);
                        }
                        catch (Exception e)
                        {
                            // Undoes the unit's writes but leaves the savepoint itself open, so
                            // the RELEASE that follows is needed as well. Without it the next
                            // unit's savepoint would be nested inside this one.
                            Exec("ROLLBACK TO unit", tx);
                            Exec("RELEASE unit", tx);
                            // Only remembered here; the caller learns of it in Complete, after the
                            // commit, along with the rest of the batch. With three units of which
                            // the second throws, units one and three are committed and the second
                            // caller gets its exception.
                            item.Error = e;
                        }
                    }
                    tx.Commit();
                }
                // Reached only when the commit succeeded; if it throws, control goes to the catch
                // below and no result is handed out.
                foreach (var item in batch) item.Complete();
            }
            catch (Exception e)
            {
                // Starting the transaction, a savepoint statement or the commit failed, so nothing
                // of the batch was kept. Each caller gets this exception, including those whose
                // delegate had returned normally.
                foreach (var item in batch) item.Fail(e);
            }
        }
    }

    /// <summary>
    /// The order matters: close the queue so that new work is refused, wait for the loop to drain
    /// it, and only then dispose the commands and the connection it was using. The call blocks
    /// until the remaining work is done.
    /// </summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _writer.Wait();
        foreach (var cmd in _commands.Values) cmd.Dispose();
        _db.Dispose();
    }

    /// <summary>
    /// Base without a type parameter, so that units with different result types fit in one queue.
    /// The loop calls Run once, then either Complete or Fail.
    /// </summary>
    private abstract class Work
    {
        /// <summary>
        /// Set when Run, or the release after it, threw; Complete reads it to choose between result
        /// and exception.
        /// </summary>
        public Exception? Error { get; set; }
        public abstract void Run(Tx tx);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class Work<T>(Func<Tx, T> work) : Work
    {
        /// <summary>
        /// Continuations are sent to the thread pool. Otherwise code awaiting the task could run
        /// inside the loop's call to Complete and hold up the next batch.
        /// </summary>
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Holds the delegate's return value from Run until Complete; it is not handed out when
        /// Error is set.
        /// </summary>
        private T _result = default!;
        public Task<T> Task => _done.Task;
        public override void Run(Tx tx) => _result = work(tx);
        public override void Complete()
        {
            if (Error != null) _done.SetException(Error);
            else _done.SetResult(_result);
        }
        public override void Fail(Exception e) => _done.SetException(e);
    }
}

/// <summary>The statements of one transaction. Every value goes in as a parameter.</summary>
public sealed class Tx(SqliteConnection db, SqliteTransaction tx, Dictionary<string, SqliteCommand> commands)
{
    /// <summary>The statement for <paramref name="sql"/>, prepared once per connection and reused.</summary>
    private SqliteCommand Cmd(string sql, params (string name, object? value)[] args)
    {
        if (!commands.TryGetValue(sql, out var cmd))
        {
            // First use of this SQL text: the command is created and stays in the cache for later
            // batches.
            cmd = db.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        // A cached command still points to the transaction of its last use, which may have ended,
        // so the current one is set on each call.
        cmd.Transaction = tx;
        // Removes the values of the previous use, as adding them again would leave duplicate
        // names. Since the same SQL text gives the same command object, a reader on it must be
        // closed before that statement is asked for again.
        cmd.Parameters.Clear();
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// ReadPlayer reads these columns by position, counted from 0: id is 0, bank is 4 and
    /// video_ads_streak is 20. Add new columns at the end, or renumber the reads there.
    /// </summary>
    private const string PlayerColumns =
        "id, code, push_id, device_id, bank, stars, surfers, turtles, lovebird, open_play, last_bet, visits, last_visit_day, visit_streak, buys, created_at, last_collect_day, last_recurring_redeem, allow_video_ads, last_video_ad, video_ads_streak";

    public PlayerRow? PlayerByCode(string code) => ReadPlayer($"SELECT {PlayerColumns} FROM players WHERE code = $v", code);

    public PlayerRow? PlayerByPushId(string pushId) => ReadPlayer($"SELECT {PlayerColumns} FROM players WHERE push_id = $v", pushId);

    /// <summary>
    /// Serves both lookups, which differ only in the column compared. Both columns are UNIQUE, so
    /// the first row is the only one; no row gives null.
    /// </summary>
    private PlayerRow? ReadPlayer(string sql, string value)
    {
        var cmd = Cmd(sql, ("$v", value));
        using var rd = cmd.ExecuteReader();
        if (!rd.Read()) return null;
        // lovebird and open_play hold JSON text. A NULL open_play means no open play, and
        // SavePlayer writes it back as NULL in the same way.
        var state = new PlayerState
        {
            Id = rd.GetInt64(0),
            Code = rd.GetString(1),
            Bank = rd.GetInt64(4),
            Stars = rd.GetInt64(5),
            Surfers = rd.GetInt32(6),
            Turtles = rd.GetInt32(7),
            Lovebird = Json.Read<Dictionary<int, int>>(rd.GetString(8)),
            Open = rd.IsDBNull(9) ? null : Json.Read<OpenPlay>(rd.GetString(9)),
            LastBet = rd.GetInt32(10),
        };
        return new PlayerRow
        {
            State = state,
            PushId = rd.GetString(2),
            DeviceId = rd.GetString(3),
            Visits = rd.GetInt32(11),
            LastVisitDay = rd.GetString(12),
            VisitStreak = rd.GetInt32(13),
            Buys = rd.GetInt32(14),
            CreatedAt = rd.GetString(15),
            LastCollectDay = rd.GetString(16),
            LastRecurringRedeem = rd.GetString(17),
            AllowVideoAds = rd.GetInt64(18) != 0,
            LastVideoAd = rd.GetString(19),
            VideoAdsStreak = rd.GetInt32(20),
        };
    }

    /// <summary>
    /// Stores only the nine columns named here; the rest take the table's defaults, such as 0 for
    /// surfers and an empty JSON object for lovebird. Other values set on the row beforehand need a
    /// SavePlayer to reach the file. A code or push id already in use throws.
    /// </summary>
    public void InsertPlayer(PlayerRow p)
    {
        var cmd = Cmd("""
            INSERT INTO players (code, push_id, device_id, bank, stars, created_at, allow_video_ads, last_video_ad, video_ads_streak)
            VALUES ($code, $push, $device, $bank, $stars, $created, $allowVideo, $lastVideo, $videoStreak) RETURNING id
            """,
            ("$code", p.State.Code), ("$push", p.PushId), ("$device", p.DeviceId),
            ("$bank", p.State.Bank), ("$stars", p.State.Stars), ("$created", p.CreatedAt),
            ("$allowVideo", p.AllowVideoAds ? 1 : 0), ("$lastVideo", p.LastVideoAd), ("$videoStreak", p.VideoAdsStreak));
        // SQLite chooses the id, and RETURNING hands it back so that the row can be used at once
        // by SavePlayer and as player_id elsewhere. If the unit is rolled back later, the object
        // keeps an id that the file does not have.
        p.State.Id = (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Writes all changeable columns, not just the changed ones, so load the row and save it within
    /// the same unit: a copy kept from an earlier unit would overwrite what was stored in between.
    /// The code, push id, device id and creation time stay as inserted. An id that matches no
    /// player updates nothing and raises no error.
    /// </summary>
    public void SavePlayer(PlayerRow p)
    {
        var s = p.State;
        var cmd = Cmd("""
            UPDATE players SET bank = $bank, stars = $stars, surfers = $surfers, turtles = $turtles,
              lovebird = $lovebird, open_play = $open, last_bet = $lastBet, visits = $visits,
              last_visit_day = $day, visit_streak = $streak, buys = $buys, last_collect_day = $collectDay,
              last_recurring_redeem = $recurring, allow_video_ads = $allowVideo, last_video_ad = $lastVideo,
              video_ads_streak = $videoStreak
            WHERE id = $id
            """,
            ("$bank", s.Bank), ("$stars", s.Stars), ("$surfers", s.Surfers), ("$turtles", s.Turtles),
            ("$lovebird", Json.Write(s.Lovebird)), ("$open", s.Open == null ? null : Json.Write(s.Open)),
            ("$lastBet", s.LastBet), ("$visits", p.Visits), ("$day", p.LastVisitDay), ("$streak", p.VisitStreak),
            ("$buys", p.Buys), ("$collectDay", p.LastCollectDay), ("$recurring", p.LastRecurringRedeem),
            ("$allowVideo", p.AllowVideoAds ? 1 : 0), ("$lastVideo", p.LastVideoAd), ("$videoStreak", p.VideoAdsStreak), ("$id", s.Id));
        cmd.ExecuteNonQuery();
    }

    /// <summary>A moment as the file and the replies keep it: UTC, invariant round-trip text.</summary>
    public static string Stamp(DateTimeOffset at) => at.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Appends one row and does not touch the player's balance. bankAfter is stored as passed, so
    /// the caller gives the bank as it stands after the prize and costs it records.
    /// </summary>
    public void AddLedger(long playerId, DateTimeOffset at, string kind, long bet, long prize, long starsCost, long starsWon, long bankAfter)
    {
        var cmd = Cmd("""
            INSERT INTO ledger (player_id, at, kind, bet, prize, stars_cost, stars_won, bank_after)
            VALUES ($p, $at, $kind, $bet, $prize, $sc, $sw, $bank)
            """,
            ("$p", playerId), ("$at", Stamp(at)), ("$kind", kind),
            ("$bet", bet), ("$prize", prize), ("$sc", starsCost), ("$sw", starsWon), ("$bank", bankAfter));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Oldest first. The times can be sorted as text because Stamp always writes UTC in one fixed
    /// width; the id settles equal times, so the order stays the same between calls.
    /// </summary>
    public List<Notification> Notifications(long playerId)
    {
        var cmd = Cmd("SELECT id, type, properties, prize FROM notifications WHERE player_id = $p ORDER BY created_at, id", ("$p", playerId));
        using var rd = cmd.ExecuteReader();
        var list = new List<Notification>();
        while (rd.Read())
            list.Add(new Notification
            {
                idNotification = rd.GetString(0),
                type = rd.GetString(1),
                properties = Json.Read<NotificationProperties>(rd.GetString(2)),
                prize = rd.GetInt32(3),
            });
        return list;
    }

    /// <summary>
    /// The id is the primary key, so a duplicate throws, which undoes the whole unit unless the
    /// delegate catches it.
    /// </summary>
    public void AddNotification(long playerId, Notification n, DateTimeOffset at)
    {
        var cmd = Cmd("""
            INSERT INTO notifications (id, player_id, type, properties, prize, created_at)
            VALUES ($id, $p, $type, $props, $prize, $at)
            """,
            ("$id", n.idNotification), ("$p", playerId), ("$type", n.type), ("$props", Json.Write(n.properties)),
            ("$prize", n.prize), ("$at", Stamp(at)));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Queues a notification of <paramref name="type"/> whose prize is credited when it is collected.</summary>
    public void AddPrizeNotification(long playerId, string type, string title, string message, int prize, DateTimeOffset at) =>
        AddNotification(playerId, new Notification
        {
            idNotification = "N" + Guid.NewGuid().ToString("N")[..16],
            type = type,
            properties = new NotificationProperties { title = title, message = message },
            prize = prize,
        }, at);

    /// <summary>Removes a notification of the player and returns it, or null when it is not there.</summary>
    public Notification? TakeNotification(long playerId, string id)
    {
        // The search covers this player's notifications only, so another player's id gives null.
        // The reader is already closed when the list comes back, and the row is deleted
        // afterwards. Within one unit nobody else can take it in between, so a notification is
        // handed out once.
        var found = Notifications(playerId).FirstOrDefault(n => n.idNotification == id);
        if (found == null) return null;
        var cmd = Cmd("DELETE FROM notifications WHERE id = $id AND player_id = $p", ("$id", id), ("$p", playerId));
        cmd.ExecuteNonQuery();
        return found;
    }

    /// <summary>
    /// Deletes all of the player's notifications of the type, with any uncollected prizes in them;
    /// finding none is not an error.
    /// </summary>
    public void DeleteNotificationsOfType(long playerId, string type)
    {
        var cmd = Cmd("DELETE FROM notifications WHERE player_id = $p AND type = $t", ("$p", playerId), ("$t", type));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Latest means the greatest day in text order, so days must be written in a form that sorts by
    /// date. A player without missions gives null.
    /// </summary>
    public (string day, Mission mission)? LatestMission(long playerId)
    {
        var cmd = Cmd("SELECT day, data FROM missions WHERE player_id = $p ORDER BY day DESC LIMIT 1", ("$p", playerId));
        using var rd = cmd.ExecuteReader();
        return rd.Read() ? (rd.GetString(0), Json.Read<Mission>(rd.GetString(1))) : null;
    }

    public Mission? MissionById(long playerId, string missionId)
    {
        var cmd = Cmd("SELECT data FROM missions WHERE player_id = $p AND mission_id = $m", ("$p", playerId), ("$m", missionId));
        // ExecuteScalar gives null when no row matches; the type test turns that into a null
        // mission instead of trying to parse it.
        return cmd.ExecuteScalar() is string data ? Json.Read<Mission>(data) : null;
    }

    /// <summary>
    /// Inserts the mission, or replaces its data if the player already has one with this id. The
    /// day is not updated: a mission first saved under one day and saved again under another keeps
    /// the first, and LatestMission goes on sorting by that one.
    /// </summary>
    public void SaveMission(long playerId, string day, Mission mission)
    {
        var cmd = Cmd("""
            INSERT INTO missions (player_id, mission_id, day, data) VALUES ($p, $m, $d, $data)
            ON CONFLICT (player_id, mission_id) DO UPDATE SET data = excluded.data
            """,
            ("$p", playerId), ("$m", mission.missionId), ("$d", day), ("$data", Json.Write(mission)));
        cmd.ExecuteNonQuery();
    }

    // ---------- shop ----------

    public void InsertToken(TokenRow t)
    {
        // order_id is not among the columns, so a token is stored without an order even if the
        // object has one; SpendToken fills it in.
        var cmd = Cmd("""
            INSERT INTO purchase_tokens (token, player_id, rate, product_id, coins, offer_id, iap_code, issued_at, expires_at)
            VALUES ($token, $p, $rate, $product, $coins, $offer, $iap, $issued, $expires)
            """,
            ("$token", t.Token), ("$p", t.PlayerId), ("$rate", t.Rate), ("$product", t.ProductId), ("$coins", t.Coins),
            ("$offer", t.OfferId), ("$iap", t.IapCode), ("$issued", Stamp(t.IssuedAt)), ("$expires", Stamp(t.ExpiresAt)));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Looks the token up by its text alone. Expired tokens and those with an order are returned
    /// too, so it is for the caller to compare PlayerId, ExpiresAt and OrderId.
    /// </summary>
    public TokenRow? TokenByText(string token)
    {
        var cmd = Cmd("""
            SELECT token, player_id, rate, product_id, coins, offer_id, iap_code, issued_at, expires_at, order_id
            FROM purchase_tokens WHERE token = $token
            """, ("$token", token));
        using var rd = cmd.ExecuteReader();
        if (!rd.Read()) return null;
        // Both times were written by Stamp and end in Z, so they parse back to the same moment
        // with offset zero.
        return new TokenRow
        {
            Token = rd.GetString(0),
            PlayerId = rd.GetInt64(1),
            Rate = rd.GetInt32(2),
            ProductId = rd.GetString(3),
            Coins = rd.GetInt64(4),
            OfferId = rd.GetString(5),
            IapCode = rd.GetString(6),
            IssuedAt = DateTimeOffset.Parse(rd.GetString(7), CultureInfo.InvariantCulture),
            ExpiresAt = DateTimeOffset.Parse(rd.GetString(8), CultureInfo.InvariantCulture),
            OrderId = rd.IsDBNull(9) ? null : rd.GetString(9),
        };
    }

    /// <summary>
    /// Ties the token to an order through the column that TokenByText returns as OrderId. The token
    /// row itself remains; a text that matches no token changes nothing and raises no error.
    /// </summary>
    public void SpendToken(string token, string orderId)
    {
        var cmd = Cmd("UPDATE purchase_tokens SET order_id = $order WHERE token = $token", ("$order", orderId), ("$token", token));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The player an order was credited to, or null for an order never seen.</summary>
    public long? OrderOwner(string orderId) =>
        Cmd("SELECT player_id FROM purchase_orders WHERE order_id = $o", ("$o", orderId)).ExecuteScalar() is long owner ? owner : null;

    /// <summary>
    /// Records the order but credits no coins; the new balance is stored through SavePlayer, and
    /// doing both in one unit keeps them together. order_id is the primary key, so a second insert
    /// of an order throws; OrderOwner tells beforehand whether it is known.
    /// </summary>
    public void InsertOrder(string orderId, long playerId, string productId, long coins, bool fromToken, bool delayed, DateTimeOffset at)
    {
        var cmd = Cmd("""
            INSERT INTO purchase_orders (order_id, player_id, product_id, coins, from_token, delayed, at)
            VALUES ($o, $p, $product, $coins, $fromToken, $delayed, $at)
            """,
            ("$o", orderId), ("$p", playerId), ("$product", productId), ("$coins", coins),
            ("$fromToken", fromToken ? 1 : 0), ("$delayed", delayed ? 1 : 0), ("$at", Stamp(at)));
        cmd.ExecuteNonQuery();
    }

    /// <summary>A purchase the store reported as failed; it credits nothing and is kept for the books.</summary>
    public void AddPurchaseReport(long playerId, DateTimeOffset at, string status, string store, string transactionId, bool delayed)
    {
        // The row gets an id of its own and transaction_id is not unique, so repeated reports of
        // one transaction are each kept.
        var cmd = Cmd("""
            INSERT INTO purchase_reports (player_id, at, status, store, transaction_id, delayed)
            VALUES ($p, $at, $status, $store, $tid, $delayed)
            """,
            ("$p", playerId), ("$at", Stamp(at)), ("$status", status), ("$store", store), ("$tid", transactionId), ("$delayed", delayed ? 1 : 0));
        cmd.ExecuteNonQuery();
    }

    // ---------- rewarded videos ----------

    /// <summary>The answer given to a reward event already seen, or null for a new one.</summary>
    public bool? AdRewardAnswer(string eventId) =>
        Cmd("SELECT rewarded FROM ad_rewards WHERE event_id = $e", ("$e", eventId)).ExecuteScalar() is long rewarded ? rewarded != 0 : null;

    /// <summary>
    /// Stores refusals as well as rewards, which lets AdRewardAnswer tell false (seen, not
    /// rewarded) from null (never seen). The event id is the primary key, so look there first: a
    /// second insert of the same event throws.
    /// </summary>
    public void AddAdReward(string eventId, long playerId, string placement, bool rewarded, DateTimeOffset at)
    {
        var cmd = Cmd("""
            INSERT INTO ad_rewards (event_id, player_id, placement, rewarded, at)
            VALUES ($e, $p, $placement, $rewarded, $at)
            """,
            ("$e", eventId), ("$p", playerId), ("$placement", placement), ("$rewarded", rewarded ? 1 : 0), ("$at", Stamp(at)));
        cmd.ExecuteNonQuery();
    }
}
