/*
 * Maps the HTTP routes of play, settings, notifications and missions to handlers that change a
 * player's stored state. A handler that touches a player runs under Guarded, which turns refusal
 * exceptions into 403 or 400 replies, and does its reads and writes in one store transaction. That
 * transaction starts with the device check of Owned, except in GetStatus, which finds or creates
 * the player itself. Plays share Play and collects share Collect, each taking a delegate for the
 * part that differs. Changes to a row last only if SavePlayer follows, and ledger entries are
 * written after the bank has changed because they record the new balance.
 */
using System.Globalization;
using System.Text.Json;
using Lunaria.Server.Game;
using Lunaria.Server.Store;
using Lunaria.Server.Wire;

namespace Lunaria.Server.Http;

/// <summary>The game server's and the challenges server's endpoints.</summary>
public sealed class GameApi(GameStore store, GameConfig config, IRandom rng, TimeProvider time, bool development, TestControl? control, ChallengesPush push, ShopApi shop, ILogger log)
{
    /// <summary>
    /// One engine serves the requests of this instance; the player's state is handed to it on each
    /// call.
    /// </summary>
    private readonly PlayEngine _engine = new(config, rng);

    public void Map(WebApplication app)
    {
        var game = app.MapGroup("/api");
        game.MapGet("ping", () => Results.Text("", "text/plain"));
        game.MapGet("settings", Settings);
        game.MapGet("settings/{id}/getStatus", GetStatus);
        game.MapGet("games/bar/{game}/{code}/getinitstatus", InitStatus);
        // This route serves both the bottom machine and the mini-games; BottomOrMinigame tells
        // them apart by the {game} segment.
        game.MapPost("games/{game}/{code}/play", BottomOrMinigame);
        game.MapPost("games/bar/{game}/{code}/playtop", (HttpContext c, string game, string code) =>
            Play(c, game, code, "playtop", (s, body, forced) => _engine.Spin(s, Machine.Top, Body.Int(body, "lines"), Body.Int(body, "betsPerLine"), forced)));
        game.MapPost("games/bar/{game}/{code}/playadvances", (HttpContext c, string game, string code) =>
            Play(c, game, code, "playadvances", (s, body, forced) => _engine.Advance(s, Body.Str(body, "id"), Body.Ints(body, "selectedAdvances"), Body.Int(body, "usedAdvances"), forced)));
        game.MapPost("games/bar/{game}/{code}/playretentions", (HttpContext c, string game, string code) =>
            Play(c, game, code, "playretentions", (s, body, forced) =>
                _engine.Retain(s, Body.Str(body, "id"), Body.Ints(body, "selectedRetentions"), Body.Int(body, "lines"), Body.Int(body, "betsPerLine"), forced)));
        game.MapPost("games/bar/{game}/{code}/playdoubleorbonus", (HttpContext c, string game, string code) =>
            Play(c, game, code, "playdoubleorbonus", (s, body, forced) => _engine.DoubleOrBonusAnswer(s, Body.Str(body, "id"), Body.Bool(body, "keep"), forced)));
        game.MapPost("games/bar/{game}/{code}/playuporbonus", (HttpContext c, string game, string code) =>
            Play(c, game, code, "playuporbonus", (s, body, forced) => _engine.UpOrBonusAnswer(s, Body.Str(body, "id"), Body.Bool(body, "keep"), forced)));
        game.MapPost("games/{game}/{code}/playtrap", (HttpContext c, string game, string code) => Trap(c, game, code, Machine.Bottom));
        game.MapPost("games/bar/{game}/{code}/playtoptrap", (HttpContext c, string game, string code) => Trap(c, game, code, Machine.Top));
        game.MapDelete("notifications/{code}/{id}", DeleteNotification);
        shop.Map(game);

        // These are GETs, yet they can write: reading a mission may create today's, and a collect
        // pays coins.
        var challenges = app.MapGroup("/api/v2/game");
        challenges.MapGet("{game}/{code}", GetMission);
        challenges.MapGet("collect/challenge/{game}/{code}/{index}/{missionId}", CollectChallenge);
        challenges.MapGet("collect/mission/{game}/{code}/{missionId}", CollectMission);
    }

    // ---------- replies ----------

    internal static IResult JsonReply<T>(T value, int status = 200) =>
        Results.Text(Json.Write(value), "application/json; charset=utf-8", null, status);

    /// <summary>
    /// The HTTP status is 403 whatever the refusal; the specific reason travels as the code in the
    /// body.
    /// </summary>
    private static IResult Refused(string origin, int code, string message) =>
        JsonReply(new ErrorHandler { origin = origin, message = message, code = code }, 403);

    private static IResult Bad(string origin, string message) =>
        JsonReply(new ErrorHandler { origin = origin, message = message, code = 0 }, 400);

    /// <summary>
    /// A missing header gives an empty string, not null, and Owns rejects an empty device.
    /// </summary>
    private static string Device(HttpContext c) => c.Request.Headers["DeviceUniqueIdentifier"].ToString();

    /// <summary>
    /// The header must be exactly "en" in any letter case; "en-US" or no header selects the Spanish
    /// texts.
    /// </summary>
    internal static bool English(HttpContext c) =>
        string.Equals(c.Request.Headers["AppLanguage"].ToString(), "en", StringComparison.OrdinalIgnoreCase);

    /// <summary>The player of a path's user code, only for the device that owns it.</summary>
    internal static PlayerRow Owned(Tx tx, HttpContext c, string code)
    {
        // An unknown code and a foreign device end in the same refusal, so the caller cannot tell
        // them apart. The null-forgiving return holds because Owns is false for a null row.
        var row = tx.PlayerByCode(code);
        if (!Owns(row, Device(c))) throw new PlayRefusedException(7, "unknown user or a user of another device");
        return row!;
    }

    /// <summary>True when the player exists and belongs to the device (an empty device owns nothing).</summary>
    public static bool Owns(PlayerRow? row, string device) => row != null && device.Length > 0 && row.DeviceId == device;

    /// <summary>
    /// Work may throw from inside a transaction callback: the exception leaves the handler before
    /// its later steps, such as the push, and becomes a reply here. Exceptions of other types pass
    /// through to the host.
    /// </summary>
    internal static async Task<IResult> Guarded(string origin, Func<Task<IResult>> work)
    {
        try
        {
            return await work();
        }
        catch (PlayRefusedException e)
        {
            return Refused(origin, e.Code, e.Message);
        }
        catch (BadRequestException e)
        {
            return Bad(origin, e.Message);
        }
        catch (ForcedOutcomeException e)
        {
            return Bad(origin, e.Message);
        }
    }

    // ---------- settings and status ----------

    private IResult Settings(HttpContext c)
    {
        c.Response.Headers["BuildVersion"] = config.BuildVersion;
        // The bonos are each bet as a multiple of the minimum bet: bets 10, 20 and 50 with a
        // minimum of 10 give 1, 2 and 5. A minimum of zero gives zeros instead of dividing by it.
        // Intervals use the constant "c" format, so four hours reads 04:00:00 under any server
        // culture.
        var settings = new Settings
        {
            buildVersion = config.BuildVersion,
            mobile = new Mobile
            {
                bets = config.Bets,
                bonos = [.. config.Bets.Select(b => config.MinBet == 0 ? 0 : b / config.MinBet)],
                recurringBonusInterval = config.RecurringBonusInterval.ToString("c", CultureInfo.InvariantCulture),
                recurringBonusPrize = config.RecurringBonusPrize,
                challengeSettings = new ChallengeSettings { minBet = config.MissionMinBetIndex, enable = true },
                videoAdsSettings = new VideoAdsSettings
                {
                    enabled = config.VideoAdsEnabled,
                    playsInARow = config.VideoAdsPlaysInARow,
                    prize = config.VideoAdsPrize,
                    interval = config.VideoAdsInterval.ToString("c", CultureInfo.InvariantCulture),
                },
                crossSellingSettings = new CrossSellingSettings { enabled = config.CrossSellingEnabled, storeUrl = config.CrossSellingStoreUrl },
            },
            games = new() { [config.GameName] = new GameModel { maxLines = 5, title = "Lunaria Gold", minBetIndex = config.MinBetIndex, defaultBetIndex = config.DefaultBetIndex } },
            messages = ServerTexts.Messages(English(c)),
            store = shop.StoreAt(time.GetUtcNow()),
        };
        return JsonReply(settings);
    }

    /// <summary>
    /// The id is tried as a user code first and then as a push id. If neither matches, a player is
    /// created with the id as its push id and the calling device as its owner, so any unknown id
    /// that passes the checks makes a new player.
    /// </summary>
    private Task<IResult> GetStatus(HttpContext c, string id) => Guarded("getStatus", async () =>
    {
        string device = Device(c);
        // This must come before the creation below: Owns is false for an empty device, so a player
        // stored with one could not pass a later ownership check.
        if (device.Length == 0) throw new PlayRefusedException(7, "no device identifier");
        // The id and device are stored as given in a new row, so their size is bounded first; 128
        // and 256 characters are still accepted.
        if (id.Length > 128 || device.Length > 256 || id.Any(char.IsControl)) throw new BadRequestException("the player id or the device identifier is too long or not printable");
        bool english = English(c);
        // The clock is read once, so the creation stamp, the visit day and the store's offer all
        // refer to the same instant.
        var now = time.GetUtcNow();
        var status = await store.InTransaction(tx =>
        {
            var byCode = tx.PlayerByCode(id);
            // The code lookup is kept in its own variable because the settling step below depends
            // on which of the two lookups matched.
            var row = byCode ?? tx.PlayerByPushId(id);
            if (row == null)
            {
                // The user code is "U" followed by the first 12 hex digits of a new GUID, in upper
                // case.
                row = new PlayerRow
                {
                    State = new PlayerState { Code = "U" + Guid.NewGuid().ToString("N")[..12].ToUpperInvariant(), Bank = config.StartBank, Stars = config.StartStars },
                    PushId = id,
                    DeviceId = device,
                    CreatedAt = Tx.Stamp(now),
                    LastVideoAd = Tx.Stamp(now),
                };
                // The insert precedes Visit, which files the daily notification under
                // row.State.Id, a value the initializer above does not set.
                tx.InsertPlayer(row);
                log.LogInformation("new player {Code}", row.State.Code);
            }
            else if (row.DeviceId != device)
            {
                throw new PlayRefusedException(7, "user of another device");
            }
            // The start-up asks by the push id (a refresh asks by the user code): a coconut game left open is
            // settled now, so the bank the game starts with already holds its prize.
            if (byCode == null) SettleLeftCoconuts(tx, row, now);
            // Visit runs before the reply is built, so the notifications and the visit count below
            // include today's. It changes the row in memory, and the save on the next line keeps
            // that.
            Visit(tx, row, now, english);
            tx.SavePlayer(row);
            return new Status
            {
                notifications = tx.Notifications(row.State.Id),
                user = new User
                {
                    code = row.State.Code,
                    credits = row.State.Bank,
                    visits = row.Visits,
                    buys = row.Buys,
                    lastRecurringBonusRedeemDate = row.LastRecurringRedeem,
                    allowVideoAds = row.AllowVideoAds,
                    lastVideoAdDisplayed = row.LastVideoAd,
                    videoAdsStreak = row.VideoAdsStreak,
                },
                store = shop.StoreAt(now),
            };
        });
        return JsonReply(status);
    });

    /// <summary>
    /// The first visit of a day leaves the day's reward as a notification. Its streak is the number of days in a
    /// row, up to yesterday, whose reward was collected; a day visited but not collected breaks it.
    /// </summary>
    private void Visit(Tx tx, PlayerRow row, DateTimeOffset now, bool english)
    {
        string today = Missions.Day(now);
        // Later calls on the same day stop here, so a day counts as one visit and yields one
        // reward.
        if (row.LastVisitDay == today) return;
        // With a stored streak of 3 last collected on the 9th, a visit on the 10th gets 3; if the
        // last collect was on the 8th it gets 0. The stored VisitStreak is left alone here and is
        // updated when the reward is collected.
        int streak = row.LastCollectDay == Missions.Day(now.AddDays(-1)) ? row.VisitStreak : 0;
        row.LastVisitDay = today;
        row.Visits++;
        // An uncollected reward of an earlier day is dropped here, so rewards do not pile up.
        tx.DeleteNotificationsOfType(row.State.Id, "Daily");
        var rewards = config.DaysReward;
        // The prize index stops at the last entry: with seven rewards, a streak of 6 or more pays
        // the seventh. DaysReward must hold at least one entry, or the index becomes -1 and
        // throws.
        tx.AddNotification(row.State.Id, new Notification
        {
            idNotification = "N" + Guid.NewGuid().ToString("N")[..16],
            type = "Daily",
            properties = new NotificationProperties
            {
                visitStreak = streak,
                daysReward = rewards,
                title = english ? "Daily reward" : "Premio diario",
                message = english ? "Come back every day for more coins" : "Vuelve cada día para ganar más monedas",
            },
            prize = rewards[Math.Min(streak, rewards.Length - 1)],
        }, now);
    }

    /// <summary>Collecting the daily reward adds its day to the streak. The reward waiting is always the one of
    /// the last day visited, since each new day's visit replaces it.</summary>
    private static void CollectDaily(PlayerRow row)
    {
        // The day credited is that of the visit, not of the collect. A reward from the 10th
        // collected just after midnight still counts for the 10th, so a visit on the 11th
        // continues the streak.
        string day = row.LastVisitDay;
        // This reads LastCollectDay before it is overwritten below. An empty or unreadable visit
        // day parses as false and restarts the streak at 1. The format must match what
        // Missions.Day writes, and the day is read as UTC.
        bool continues = DateTimeOffset.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var visited)
            && row.LastCollectDay == Missions.Day(visited.AddDays(-1));
        // Collecting the day after the previous collected day turns a streak of 3 into 4; after a
        // gap it becomes 1.
        row.VisitStreak = (continues ? row.VisitStreak : 0) + 1;
        row.LastCollectDay = day;
    }

    private Task<IResult> InitStatus(HttpContext c, string game, string code) => Guarded("getinitstatus", async () =>
    {
        if (game != config.GameName) return Results.NotFound();
        var now = time.GetUtcNow();
        var result = await store.InTransaction(tx =>
        {
            var row = Owned(tx, c, code);
            // Settling comes first, so the engine describes a state whose left coconut game is
            // already paid.
            SettleLeftCoconuts(tx, row, now);
            return _engine.InitStatus(row.State);
        });
        return JsonReply(result);
    });

    /// <summary>A coconut game cannot be resumed after a restart: it stops by itself at its last turn.</summary>
    private void SettleLeftCoconuts(Tx tx, PlayerRow row, DateTimeOffset now)
    {
        var s = row.State;
        // Any other kind of open game is left as it is, and so is a player with none open.
        if (s.Open is not { Kind: OpenKind.Coconuts } open) return;
        // The second argument is the number of turns less three, not below zero: five turns give
        // 2, while three, fewer or a null array give 0.
        var outcome = _engine.SettleCoconuts(s, Math.Max(0, (open.Turns?.Length ?? 3) - 3));
        tx.AddLedger(s.Id, now, outcome.Kind, 0, outcome.Prize, 0, 0, s.Bank);
        // The row is saved here because InitStatus does not save it afterwards.
        tx.SavePlayer(row);
    }

    /// <summary>
    /// Deleting a notification is also how its prize is collected. The removal, the payment and the
    /// streak change share one transaction, and an id that is not found answers 404 and pays
    /// nothing.
    /// </summary>
    private Task<IResult> DeleteNotification(HttpContext c, string code, string id) => Guarded("notifications", async () =>
    {
        var now = time.GetUtcNow();
        bool found = await store.InTransaction(tx =>
        {
            var row = Owned(tx, c, code);
            var n = tx.TakeNotification(row.State.Id, id);
            if (n == null) return false;
            // This is outside the prize test, so a daily reward with no prize still extends the
            // streak.
            if (n.type == "Daily") CollectDaily(row);
            if (n.prize > 0)
            {
                // The bank is raised before the ledger entry, which records the balance after the
                // payment.
                row.State.Bank += n.prize;
                tx.AddLedger(row.State.Id, now, "notification:" + n.type, 0, n.prize, 0, 0, row.State.Bank);
            }
            tx.SavePlayer(row);
            return true;
        });
        return found ? Results.Text("", "text/plain") : Results.NotFound();
    });

    // ---------- plays ----------

    private Task<IResult> BottomOrMinigame(HttpContext c, string game, string code)
    {
        if (game == config.GameName)
            return Play(c, game, code, "play", (s, body, forced) => _engine.Spin(s, Machine.Bottom, Body.Int(body, "lines"), Body.Int(body, "betsPerLine"), forced));
        // Play refuses any name but the configured game's, so that name is passed on and the
        // mini-game's id reaches the engine through the closure. The forced outcome is ignored for
        // these turns.
        if (GameConfig.MinigameIds.Contains(game))
            return Play(c, config.GameName, code, "minigame", (s, body, _) =>
            {
                var payload = Body.Obj(body, "payLoad");
                return _engine.MinigameTurn(s, game, Body.Str(payload, "playId"), Body.Int(payload, "turn"));
            });
        return Task.FromResult(Results.NotFound());
    }

    /// <summary>
    /// A forced play from the development trap panel. A trap the reels cannot show, or a body that names no
    /// outcome, is refused as an incorrect combination (13 on the bottom machine, 16 on the top), a known error
    /// the client shows, and plays nothing.
    /// </summary>
    private Task<IResult> Trap(HttpContext c, string game, string code, Machine machine)
    {
        // Outside development the trap routes answer 404, before the body is read.
        if (!development) return Task.FromResult(Results.NotFound());
        int refusal = machine == Machine.Bottom ? 13 : 16;
        // The third delegate argument is ignored because the forced outcome comes from the request
        // body. Passing the refusal as unreadableBody covers a body that fails in Play before this
        // delegate runs.
        return Play(c, game, code, machine == Machine.Bottom ? "playtrap" : "playtoptrap", (s, body, _) =>
        {
            // The fields are read inside the try so that a bad one gives the refusal code too.
            // Without the conversion, Guarded would answer both exceptions with a plain 400.
            try
            {
                int lines = Body.Int(body, "lines"), betsPerLine = Body.Int(body, "betsPerLine");
                return _engine.Spin(s, machine, lines, betsPerLine, TrapOutcome(body, machine));
            }
            catch (Exception e) when (e is BadRequestException or ForcedOutcomeException)
            {
                throw new PlayRefusedException(refusal, e.Message);
            }
        }, unreadableBody: refusal);
    }

    /// <summary>
    /// The forced outcome a trap request asks for. A forced grid names the pay line (bottom) or the middle row
    /// (top). A distribution request forces, by its flag: a direct prize (a paying line), a progressive
    /// completion (surfers below, turtles above) or a lovebird series; a plain one forces by its mode: 0 stars,
    /// 1 nudges, 2 holds, 3 a mini-game, anything else a spin that shows nothing.
    /// </summary>
    private static ForcedOutcome TrapOutcome(JsonElement body, Machine machine)
    {
        // An explicit grid wins: when "result" is present, the payload is not looked at.
        if (Body.Has(body, "result"))
        {
            var line = Body.Ints(body, "result");
            if (line.Length != 3) throw new BadRequestException("field 'result' must hold three figures");
            return new ForcedOutcome { Line = line };
        }
        var payload = Body.Obj(body, "payLoad");
        int distribution = Body.Int(payload, "TrapDistribution");
        int mode = Body.Int(payload, "TrapMode");
        // A flag counts as set when it is present and equal to 1; absent or any other number means
        // off.
        bool Flag(string name) => Body.Has(payload, name) && Body.Int(payload, name) == 1;
        // The flags are tested in order and the first one set decides. The distribution is folded
        // into a figure from 1 to 9 on the bottom machine and 1 to 3 on the top: 12 gives 1 + 12 %
        // 9 = 4 below and 1 + 12 % 3 = 1 above.
        if (Flag("ForceDirectPrize"))
            return new ForcedOutcome { Feature = "win", Figure = machine == Machine.Bottom ? 1 + Math.Abs(distribution) % 9 : 1 + Math.Abs(distribution) % 3 };
        if (Flag("ForceProgressivePrize"))
            return new ForcedOutcome { Feature = machine == Machine.Bottom ? "surfers" : "turtles" };
        // The lovebird series belongs to the top machine; asked of the bottom one, it becomes a
        // spin that shows nothing.
        if (Flag("ForceAgaporniPlainPrize"))
            return new ForcedOutcome { Feature = machine == Machine.Top ? "lovebird" : "nothing" };
        // Nudges and holds exist here for the bottom machine, so modes 1 and 2 on the top also
        // show nothing.
        return new ForcedOutcome
        {
            Feature = mode switch { 0 => "stars", 1 => machine == Machine.Bottom ? "nudges" : "nothing", 2 => machine == Machine.Bottom ? "holds" : "nothing", 3 => "minigame", _ => "nothing" },
        };
    }

    /// <summary>One play, in one transaction: read the player, decide, store state, ledger and missions. A body
    /// that is not a JSON object gets 400, or the refusal <paramref name="unreadableBody"/> when one is given.</summary>
    private Task<IResult> Play(HttpContext c, string game, string code, string origin, Func<PlayerState, JsonElement, ForcedOutcome?, PlayOutcome> play, int? unreadableBody = null) => Guarded(origin, async () =>
    {
        if (game != config.GameName) return Results.NotFound();
        JsonElement body;
        try
        {
            // The body is read before the transaction opens, so a slow client does not hold the
            // transaction while it sends.
            body = await Body.ReadObject(c.Request);
        }
        catch (BadRequestException e) when (unreadableBody is int refusal)
        {
            // Reached when the caller gave a refusal code; otherwise the filter lets the exception
            // go on to Guarded, which answers 400.
            throw new PlayRefusedException(refusal, e.Message);
        }
        var now = time.GetUtcNow();
        var (result, advanced) = await store.InTransaction(tx =>
        {
            var row = Owned(tx, c, code);
            var s = row.State;
            // The forced outcome is asked for after the ownership check, so a refused request does
            // not reach it; without a test control it is null. The engine works on the row's own
            // state object, which is why saving the row stores the play.
            var outcome = play(s, body, control?.Next(code));
            tx.SavePlayer(row);
            tx.AddLedger(s.Id, now, outcome.Kind, outcome.Bet, outcome.Prize, outcome.StarsCost, outcome.StarsWon, s.Bank);
            (Mission Mission, Missions.Progress Progress)? advanced = null;
            // The stake comes from the result rather than the body, because plays such as advances
            // and mini-game turns read no bet from their request. Plays without events, or below
            // the minimum mission bet, leave the mission alone.
            if (outcome.Events != PlayEvents.None && outcome.Result.gameStatus.ui.betsPerLine >= config.MissionMinBet)
            {
                var latest = tx.LatestMission(s.Id);
                // The pattern fails when the player has no mission, and the day test keeps an
                // older one from advancing. No mission is created here: until GetMission has made
                // today's, plays count towards none.
                if (latest is var (day, mission) && day == Missions.Day(now) && Missions.Advance(mission, outcome.Events) is { Changed: true } progress)
                {
                    tx.SaveMission(s.Id, day, mission);
                    advanced = (mission, progress);
                }
            }
            return (outcome.Result, advanced);
        });
        // The hub tells the player only once the play is committed.
        if (advanced is { } done) await push.AfterPlay(code, done.Mission, done.Progress);
        // A failed push does not lose this reply, since AfterPlay logs send errors instead of
        // throwing them.
        return JsonReply(result);
    });

    // ---------- missions ----------

    private Task<IResult> GetMission(HttpContext c, string game, string code) => Guarded("challenges", async () =>
    {
        if (game != config.GameName) return Results.NotFound();
        var now = time.GetUtcNow();
        bool english = English(c);
        var mission = await store.InTransaction(tx =>
        {
            var row = Owned(tx, c, code);
            string today = Missions.Day(now);
            // If yesterday's mission still has a finished, uncollected challenge, it is returned
            // and today's is not created until a later call finds nothing left on it.
            var latest = tx.LatestMission(row.State.Id);
            // A past mission is shown while something of it is left to collect.
            if (latest is var (day, m) && (day == today || Missions.HasSomethingToCollect(m))) return m;
            var fresh = Missions.Create(config.GameName, row.State.Code, now, english);
            // The new mission is saved under today, so further calls today return the same one
            // instead of creating another.
            tx.SaveMission(row.State.Id, today, fresh);
            return fresh;
        });
        return JsonReply(mission);
    });

    /// <summary>
    /// The delegate returns the prize, or 0 for an index out of range, an unfinished challenge or
    /// one already collected; Collect turns 0 into a 409.
    /// </summary>
    private Task<IResult> CollectChallenge(HttpContext c, string game, string code, int index, string missionId) =>
        Collect(c, game, code, missionId, "collect/challenge", m =>
        {
            if (index < 0 || index >= m.challenges.Length) return 0;
            var ch = m.challenges[index];
            if (!ch.status.isFinished || ch.status.hasBeenCollected) return 0;
            ch.status.hasBeenCollected = true;
            // The mission counts as completed when its challenges have all been collected, not
            // merely finished. This flag is what CollectMission requires, so the last challenge
            // has to be collected before the mission's own prize.
            m.isCompleted = m.challenges.All(x => x.status.hasBeenCollected);
            return ch.prize;
        });

    private Task<IResult> CollectMission(HttpContext c, string game, string code, string missionId) =>
        Collect(c, game, code, missionId, "collect/mission", m =>
        {
            if (!m.isCompleted || m.hasBeenCollected) return 0;
            m.hasBeenCollected = true;
            return m.prize;
        });

    /// <summary>Pays a collect once; anything that cannot be collected answers 409 and pays nothing.</summary>
    private Task<IResult> Collect(HttpContext c, string game, string code, string missionId, string origin, Func<Mission, int> take) => Guarded(origin, async () =>
    {
        if (game != config.GameName) return Results.NotFound();
        var now = time.GetUtcNow();
        bool paid = await store.InTransaction(tx =>
        {
            var row = Owned(tx, c, code);
            var m = tx.MissionById(row.State.Id, missionId);
            if (m == null) return false;
            int prize = take(m);
            if (prize <= 0) return false;
            string day = Missions.Day(new DateTimeOffset(m.startDate, TimeSpan.Zero));
            tx.SaveMission(row.State.Id, day, m);
            row.State.Bank += prize;
            tx.SavePlayer(row);
            tx.AddLedger(row.State.Id, now, origin, 0, prize, 0, 0, row.State.Bank);
            return true;
        });
        return paid ? Results.Text("", "text/plain") : Results.StatusCode(409);
    });
}
