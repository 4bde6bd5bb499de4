/*
 * Plays out spins, nudges, holds, gambles and mini-games for one player, changing the PlayerState
 * in memory and building the reply. A play may leave one pending offer in s.Open; the next call
 * must answer it with the offer's id, which Offered checks, and the answer clears it before
 * possibly opening another. Public play methods validate first, then move coins and stars, and end
 * in Finish, which copies the new balances into the reply and stores that reply with any open
 * offer. Private steps such as BottomLineOutcome, TopSpin and GrantMinigame never call Finish
 * themselves. Randomness comes from rng, while a ForcedOutcome can replace parts of the draw.
 */
using Lunaria.Server.Wire;

namespace Lunaria.Server.Game;

/// <summary>What one play did: the reply and the coins and stars that moved.</summary>
public sealed class PlayOutcome
{
    public required SlotPlayResult Result { get; init; }
    public required string Kind { get; init; }
    /// <summary>
    /// Coins charged by this play. It stays 0 for gamble answers, nudges and free holds, because
    /// the spin that led to them was charged already.
    /// </summary>
    public long Bet { get; set; }
    /// <summary>
    /// Coins credited to the bank by this play, added up by Pay. A win that is still being offered
    /// as a gamble is not in it yet.
    /// </summary>
    public long Prize { get; set; }
    public long StarsCost { get; set; }
    public long StarsWon { get; set; }
    /// <summary>
    /// Flags for what happened in the play; Missions.Advance reads PaidSpin, UpGranted and HoldWin
    /// from them.
    /// </summary>
    public PlayEvents Events { get; set; }
}

/// <summary>Decides every outcome. Works on a player's state in memory; the caller stores it in one transaction.</summary>
public sealed class PlayEngine(GameConfig config, IRandom rng)
{
    public GameConfig Config => config;

    public static string NewPlayId() => Guid.NewGuid().ToString("N");

    // ================= paid spins =================

    public PlayOutcome Spin(PlayerState s, Machine machine, int lines, int betsPerLine, ForcedOutcome? forced)
    {
        if (config.RealMaths && s.Open is { Kind: OpenKind.Retentions }) s.Open = null; // a new spin drops pending holds
        // An offer that is still pending blocks the spin, since s.Open has room for one and a new
        // offer would overwrite the unanswered one.
        if (s.Open != null) throw new PlayRefusedException(17, "a play is still open");
        // From here on bet is the whole stake. With betsPerLine at 20, the bottom machine stakes
        // 20 on its one line and the top machine 100 over its five lines; it is this total that
        // must be on the ladder.
        int bet = machine == Machine.Bottom ? betsPerLine : betsPerLine * 5;
        int wantLines = machine == Machine.Bottom ? 1 : 5;
        if (lines != wantLines || betsPerLine <= 0 || !config.IsOnLadder(bet))
            throw new PlayRefusedException(8, "bet not on the ladder");
        if (s.Bank < bet) throw new PlayRefusedException(2, "not enough coins");
        long starCost = machine == Machine.Top ? config.TopStarCost(bet) : 0;
        if (s.Stars < starCost) throw new PlayRefusedException(2, "not enough stars");

        // Both balances have been checked by now, so a refusal takes neither coins nor stars.
        // Taking the stake before the reels run also means that prizes add to a balance already
        // reduced.
        s.Bank -= bet;
        s.Stars -= starCost;
        s.LastBet = bet;
        var outcome = machine == Machine.Bottom ? BottomSpin(s, bet, forced) : TopSpin(s, bet, forced);
        outcome.Bet = bet;
        outcome.StarsCost = starCost;
        // Set before Finish and added with an or, so flags raised inside the spin survive.
        outcome.Events |= PlayEvents.PaidSpin;
        Finish(s, outcome);
        return outcome;
    }

    /// <summary>
    /// Draws the stops and reads the pay line. A line that shows nothing may become a nudge offer,
    /// or failing that a hold offer; otherwise the line is presented as it stands.
    /// </summary>
    private PlayOutcome BottomSpin(PlayerState s, int bet, ForcedOutcome? forced)
    {
        string playId = NewPlayId();
        int[] stops = BottomStops(s, forced);
        var value = BottomLineValue.Of(Reels.BottomLine(stops));
        string? feature = forced?.Feature;

        if (value.IsNothing && feature != "nothing")
        {
            // Nudges are tried first, so the chance of holds applies to what the nudge draw left
            // over. A forced feature other than nudges skips this draw, which lets forced holds
            // reach the next check.
            if (feature == "nudges" || (feature == null && rng.NextDouble() < config.NudgeOffer))
                return OfferNudges(s, bet, stops, playId, forced?.Advances);
            if (WantsHolds(stops, forced, out int[] suggested))
                return OfferHolds(s, bet, stops, playId, suggested, "spin");
        }
        return BottomLineOutcome(s, bet, stops, playId, "spin", minigameId: feature == "minigame" ? forced?.MinigameId : null,
            completion: feature == "surfers" ? forced : null);
    }

    /// <summary>
    /// A forced line of three symbols wins over a forced feature, and without either the reels are
    /// random. Features that need a kind of line instead of exact symbols go through the filtering
    /// Draw.
    /// </summary>
    private int[] BottomStops(PlayerState s, ForcedOutcome? forced)
    {
        if (forced?.Line is { Length: 3 } line) return StopsFor(Reels.BottomStrips, line);
        switch (forced?.Feature)
        {
            case "win":
                // Without a valid forced figure this picks one from 4 to 9, as rng.Next(6) gives 0
                // to 5.
                int f = forced.Figure is >= 1 and <= 9 ? forced.Figure.Value : 9 - rng.Next(6);
                return StopsFor(Reels.BottomStrips, [f, f, f]);
            case "stars":
                return StopsFor(Reels.BottomStrips, [Reels.Star, 9, Reels.Star]);
            case "minigame":
                return StopsFor(Reels.BottomStrips, [Reels.Drums, Reels.Drums, Reels.Drums]);
            case "surfers":
                // One surfer is enough, because BottomSpin passes the forced outcome on as the
                // completion that fills the remaining lights.
                return StopsFor(Reels.BottomStrips, [8, Reels.Surf, 9]);
            case "nudges":
                // The line must be empty now but worth something after the nudges. A bet of 1 will
                // do here, as the test is just whether the worth is above zero.
                return Draw(Reels.BottomStrips, st => BottomLineValue.Of(Reels.BottomLine(st)).IsNothing && BestNudges(st, forced.Advances ?? 2, 1).value > 0);
            case "holds":
                return Draw(Reels.BottomStrips, st => BottomLineValue.Of(Reels.BottomLine(st)).IsNothing && PairOnLine(st, out _));
            case "nothing":
                return Draw(Reels.BottomStrips, st => BottomLineValue.Of(Reels.BottomLine(st)).IsNothing);
        }
        return Reels.RandomStops(Reels.BottomStrips, rng);
    }

    /// <summary>
    /// Presents what the pay line of <paramref name="stops"/> shows: a win, the drums, stars, surfers or nothing.
    /// A forced <paramref name="completion"/> fills the surfer lights whatever was lit, its figure (when it names
    /// one) being the raffle's symbol.
    /// </summary>
    private PlayOutcome BottomLineOutcome(PlayerState s, int bet, int[] stops, string playId, string kind, string? minigameId = null, ForcedOutcome? completion = null)
    {
        var line = Reels.BottomLine(stops);
        var value = BottomLineValue.Of(line);
        var grid = Reels.BottomGrid12(stops);
        var outcome = new PlayOutcome { Result = BaseResult(s, bet, playId, grid), Kind = kind };
        var r = outcome.Result;

        // Stars are credited straight away and do not end the method, so the same line can go on
        // to light surfers or show another prize.
        if (value.Stars > 0)
        {
            long won = BottomLineValue.StarPrize(value.Stars, bet);
            s.Stars += won;
            outcome.StarsWon += won;
            r.gameStatus.bonus.won = (int)won;
            r.gameStatus.bonus.sequence = value.StarPositions;
        }
        if (value.Surfs > 0)
        {
            // The old count is kept because s.Surfers is overwritten next and LightsToFill needs
            // it. With 3 lit, one surfer makes 4 and the reply reports 1 light; a forced
            // completion from 1 lit reports 3.
            int lit = s.Surfers;
            s.Surfers = completion != null ? FullSet : lit + value.Surfs;
            // The reply names the lights this play adds, so the client's lights reach the full set from any count.
            if (s.Surfers >= FullSet) return SurfCompletion(s, bet, stops, LightsToFill(lit), outcome, completion?.Figure);
            // Total already includes the lights in won: from 1 lit, one surfer gives total 2 and
            // won 1. The return means surfers take precedence over a pay or drums on the same
            // line.
            r.gameStatus.mainProgressive = new Progressive { total = s.Surfers, won = value.Surfs };
            return outcome;
        }
        if (value.Pays)
        {
            r.lines.Add(BottomPayLine(value.Figure));
            // No coins move here. The win is held as a multiplier in the offer until
            // UpOrBonusAnswer settles it.
            OpenUpOrBonus(s, bet, value.Multiplier, grid, r, up: false);
        }
        else if (value.Drums)
        {
            r.lines.Add(BottomPayLine(Reels.Drums));
            GrantMinigame(s, bet, minigameId ?? (rng.Next(2) == 0 ? GameConfig.DrumsMinigame : GameConfig.BikinisMinigame), 1, [1, 4, 7], outcome);
        }
        return outcome;
    }

    /// <summary>
    /// The sequence is 1, 4, 7 whatever the grid size, although in the 12-cell grid SurfCompletion
    /// writes the pay line to cells 2, 6 and 10.
    /// </summary>
    private static PrizedLine BottomPayLine(int symbol) => new() { lineNumber = 1, sequence = [1, 4, 7], symbol = symbol };

    /// <summary>Lights of a full surfer or turtle set: the next light completes it into its raffle.</summary>
    public const int FullSet = 4;

    /// <summary>The lights a completion adds to <paramref name="lit"/> lights already on: at least the one it shows.</summary>
    private static int LightsToFill(int lit) => Math.Clamp(FullSet - lit, 1, FullSet);

    /// <summary>The raffle's symbol: the forced one when given (it must be one the raffle can draw), else drawn by weight.</summary>
    private int RaffleSymbol((int symbol, int weight)[] table, int? forced, string raffle)
    {
        // A null forced symbol leaves the choice to the weights.
        if (forced is not int f) return config.Weighted(table, rng);
        // By this point Spin has already taken the stake from the state in memory, so a caller
        // that catches this exception is holding a changed state.
        if (!table.Any(t => t.symbol == f)) throw new ForcedOutcomeException($"the {raffle} has no symbol {f}");
        return f;
    }

    /// <summary>
    /// Empties the lights, picks the raffle symbol and sends two grids: the one the raffle runs on
    /// and the one the reels land on. The prize then follows the symbol: stars are credited now,
    /// drums give a mini-game and other symbols open an up-or-bonus.
    /// </summary>
    private PlayOutcome SurfCompletion(PlayerState s, int bet, int[] stops, int won, PlayOutcome outcome, int? forcedSymbol)
    {
        s.Surfers = 0;
        int symbol = RaffleSymbol(config.SurfRaffle, forcedSymbol, "surf raffle");
        var r = outcome.Result;
        var raffle = Reels.BottomGrid12(stops);
        // The won symbol has to be visible for the raffle to stop on it. If cells 1 to 3 of each
        // four-cell reel lack it, it is written to a random cell next to the pay line, leaving 2,
        // 6 and 10 as the spin showed them.
        if (!new[] { 1, 2, 3, 5, 6, 7, 9, 10, 11 }.Any(i => raffle[i] == symbol))
            raffle[new[] { 1, 3, 5, 7, 9, 11 }[rng.Next(6)]] = symbol;
        r.gameStatus.mainProgressive = new Progressive
        {
            total = 0,
            won = won,
            grid = Reels.BottomGrid24(stops),
            raffleGrid = raffle,
            wonSymbol = symbol,
        };
        // After the raffle the reels land on three of the won symbol.
        var grid = Reels.BottomGrid12(stops);
        // The grid is built from the stops again because the raffle grid may have had a symbol
        // written into it. Cells 2, 6 and 10 are the pay line.
        grid[2] = grid[6] = grid[10] = symbol;
        r.grid = grid;
        if (symbol == Reels.Star)
        {
            long stars = BottomLineValue.StarPrize(3, bet);
            s.Stars += stars;
            outcome.StarsWon += stars;
            // Added instead of assigned, since the line that completed the set may have paid stars
            // of its own. The cap limits the number in the reply; s.Stars has received the full
            // amount.
            r.gameStatus.bonus.won = (int)Math.Min(int.MaxValue, r.gameStatus.bonus.won + stars);
            r.gameStatus.bonus.sequence = [1, 4, 7];
        }
        else if (symbol == Reels.Drums)
        {
            r.lines.Add(BottomPayLine(Reels.Drums));
            GrantMinigame(s, bet, rng.Next(2) == 0 ? GameConfig.DrumsMinigame : GameConfig.BikinisMinigame, 1, [1, 4, 7], outcome);
        }
        else
        {
            r.lines.Add(BottomPayLine(symbol));
            OpenUpOrBonus(s, bet, Reels.BottomMultiplier(symbol), grid, r, up: false);
        }
        return outcome;
    }

    /// <summary>
    /// Looks for two reels worth holding and marks them with 1. Reels are compared as first-second,
    /// first-third, second-third, and the first match wins. A line of 5, 8, 5 gives holds 1, 0, 1,
    /// and 7, wild, 3 gives 1, 1, 0. Without a pair the holds are all 0 and the result is false.
    /// </summary>
    private bool PairOnLine(int[] stops, out int[] holds)
    {
        var line = Reels.BottomLine(stops);
        holds = [0, 0, 0];
        for (int a = 0; a < 3; a++)
            for (int b = a + 1; b < 3; b++)
            {
                // Symbols outside 1 to 9 do not pair with their own kind, and two wilds do not
                // make a pair either: one side must be a paying figure.
                bool figureA = line[a] is >= 1 and <= 9, figureB = line[b] is >= 1 and <= 9;
                bool same = figureA && figureB && line[a] == line[b];
                bool withWild = (figureA && line[b] == Reels.Wild) || (figureB && line[a] == Reels.Wild);
                if (same || withWild)
                {
                    holds[a] = holds[b] = 1;
                    return true;
                }
            }
        return false;
    }

    private int[] OneRandomHold()
    {
        var holds = new int[3];
        holds[rng.Next(3)] = 1;
        return holds;
    }

    // ================= nudges =================

    private PlayOutcome OfferNudges(PlayerState s, int bet, int[] stops, string playId, int? count)
    {
        // A forced count outside 1 to 4 is ignored. The weighted draw returns an index from 0 to
        // 3, so 1 is added to get the number of nudges.
        int total = count is >= 1 and <= 4 ? count.Value : 1 + config.Weighted([(0, config.NudgeCountWeights[0]), (1, config.NudgeCountWeights[1]), (2, config.NudgeCountWeights[2]), (3, config.NudgeCountWeights[3])], rng);
        var (best, _) = BestNudges(stops, total, bet);
        var grid = Reels.BottomGrid12(stops);
        var outcome = new PlayOutcome { Result = BaseResult(s, bet, playId, grid), Kind = "spin" };
        // The offer has its own id, different from the reply's playId, and the answer must quote
        // this one.
        string offerId = NewPlayId();
        outcome.Result.gameStatus.advances = new Advances
        {
            playId = offerId,
            totalAdvances = total,
            reelsAutomaticSequence = best,
            grid = Reels.BottomGrid24(stops),
        };
        // The stops are stored because Advance subtracts the chosen nudges from them.
        s.Open = new OpenPlay { Kind = OpenKind.Advances, PlayId = offerId, Machine = Machine.Bottom, Bet = bet, Stops = stops, Grid = grid, TotalAdvances = total };
        return outcome;
    }

    /// <summary>The nudges (per reel, adding up to at most <paramref name="total"/>) that bring the best pay line.</summary>
    public (int[] sequence, long value) BestNudges(int[] stops, int total, int bet)
    {
        // This stays the answer when no combination is worth anything: all nudges on the first
        // reel, with a value of 0.
        int[] best = [total, 0, 0];
        long bestValue = 0;
        int bestSum = int.MaxValue;
        // Tries each way to share out up to total nudges; for 4 nudges that is 35 combinations,
        // including none at all. A nudge lowers a stop by one, so a stop near 0 is passed to
        // Reels.BottomLine as a negative number.
        for (int a = 0; a <= total; a++)
            for (int b = 0; a + b <= total; b++)
                for (int c = 0; a + b + c <= total; c++)
                {
                    long v = LineWorth(BottomLineValue.Of(Reels.BottomLine([stops[0] - a, stops[1] - b, stops[2] - c])), bet);
                    // On equal worth the combination with fewer nudges wins. Requiring v above
                    // zero keeps worthless lines from replacing the default.
                    if (v > bestValue || (v == bestValue && v > 0 && a + b + c < bestSum))
                    {
                        best = [a, b, c];
                        bestValue = v;
                        bestSum = a + b + c;
                    }
                }
        return (best, bestValue);
    }

    /// <summary>
    /// A yardstick for ranking lines in BestNudges; nothing is paid from it. Stars count one for
    /// one with coins, drums as 19 bets and each surfer as one bet. At a bet of 20, drums rank as
    /// 380.
    /// </summary>
    private static long LineWorth(BottomLineValue v, int bet) =>
        (long)v.Multiplier * bet + BottomLineValue.StarPrize(v.Stars, bet) + (v.Drums ? 19L * bet : 0) + v.Surfs * (long)bet;

    /// <summary>
    /// Plays the nudges the player chose, which need not be the suggested ones, and presents the
    /// new line. No stake is taken and Bet stays 0.
    /// </summary>
    public PlayOutcome Advance(PlayerState s, string id, int[] selected, int used, ForcedOutcome? forced)
    {
        var open = Offered(s, OpenKind.Advances, id, 9, "nudge");
        // For an offer of 3, the choice 1, 0, 2 with used at 3 passes, while the same choice with
        // used at 2 is refused. Using none of the nudges is accepted too.
        if (selected.Length != 3 || selected.Any(n => n < 0 || n > 4) || selected.Sum() != used || used > open.TotalAdvances)
            throw new PlayRefusedException(9, "nudges do not fit the offer");
        // Cleared after the checks, so a refused answer leaves the offer open for another try, and
        // before presenting the line, which may open a new offer.
        s.Open = null;
        int[] stops = [open.Stops[0] - selected[0], open.Stops[1] - selected[1], open.Stops[2] - selected[2]];
        var value = BottomLineValue.Of(Reels.BottomLine(stops));
        PlayOutcome outcome;
        // Holds can follow nudges under real maths. With RealMaths off the test stops at once and
        // WantsHolds draws no random numbers.
        if (config.RealMaths && value.IsNothing && WantsHolds(stops, forced, out int[] suggested))
        {
            outcome = OfferHolds(s, open.Bet, stops, NewPlayId(), suggested, "advances");
        }
        else
        {
            outcome = BottomLineOutcome(s, open.Bet, stops, NewPlayId(), "advances");
        }
        // Raised for a paying figure; a line that brings stars, drums or surfers does not count as
        // a nudge win.
        if (value.Pays) outcome.Events |= PlayEvents.NudgeWin;
        Finish(s, outcome);
        return outcome;
    }

    /// <summary>Whether a line that shows nothing is offered holds, and which reels are suggested.</summary>
    private bool WantsHolds(int[] stops, ForcedOutcome? forced, out int[] suggested)
    {
        bool pair = PairOnLine(stops, out int[] pairHolds);
        // Without a pair a random reel is suggested. This draws from rng even when no offer
        // follows, so it affects the sequence of later draws.
        suggested = pair ? pairHolds : OneRandomHold();
        // A forced feature other than holds rules the offer out. With nothing forced, the chance
        // depends on whether there is a pair to hold.
        return forced?.Feature == "holds" || (forced?.Feature == null && rng.NextDouble() < (pair ? config.HoldOfferOnPair : config.HoldOfferOther));
    }

    // ================= holds =================

    private PlayOutcome OfferHolds(PlayerState s, int bet, int[] stops, string playId, int[] suggested, string kind)
    {
        var grid = Reels.BottomGrid12(stops);
        var outcome = new PlayOutcome { Result = BaseResult(s, bet, playId, grid), Kind = kind };
        string offerId = NewPlayId();
        outcome.Result.gameStatus.retentions = new Retentions { playId = offerId, sugestedRetentions = suggested, grid = grid };
        // The stops are kept so Retain can leave the held reels exactly where they were.
        s.Open = new OpenPlay { Kind = OpenKind.Retentions, PlayId = offerId, Machine = Machine.Bottom, Bet = bet, Stops = stops, Grid = grid };
        return outcome;
    }

    /// <summary>The hold play. Free, unless the maths are real: then it is charged, at the held bet only.</summary>
    public PlayOutcome Retain(PlayerState s, string id, int[] held, int lines, int betsPerLine, ForcedOutcome? forced)
    {
        var open = Offered(s, OpenKind.Retentions, id, 10, "hold");
        // One flag per reel, 0 or 1, and at most two held, so at least one reel moves. Holding
        // none is accepted and spins all three again.
        if (held.Length != 3 || held.Any(h => h is not (0 or 1)) || held.Sum() > 2)
            throw new PlayRefusedException(10, "holds do not fit the offer");
        if (config.RealMaths)
        {
            // The client's stake has to match the offer; a larger or smaller bet cannot be slipped
            // in between the spin and its holds.
            if (lines != 1 || betsPerLine != open.Bet) throw new PlayRefusedException(10, "a hold play goes at the held bet");
            if (s.Bank < open.Bet) throw new PlayRefusedException(2, "not enough coins");
            s.Bank -= open.Bet;
        }
        s.Open = null;
        // Works on a copy, so the stops stored in the offer are not altered.
        int[] stops = (int[])open.Stops.Clone();
        // Stops are prepared for all three reels, and the loop below takes those of the reels that
        // were not held. A forced win aims at the held figure, so the new reels match what stays
        // on the line.
        int[] fresh = forced?.Line is { Length: 3 } line ? StopsFor(Reels.BottomStrips, line)
            : forced?.Feature == "win" ? StopsFor(Reels.BottomStrips, Enumerable.Repeat(HeldFigure(open.Stops, held), 3).ToArray())
            : Reels.RandomStops(Reels.BottomStrips, rng);
        for (int r = 0; r < 3; r++)
            if (held[r] == 0) stops[r] = fresh[r];
        // BottomLineOutcome offers neither nudges nor holds, so one hold play cannot lead straight
        // to another.
        var outcome = BottomLineOutcome(s, open.Bet, stops, NewPlayId(), "retentions");
        if (BottomLineValue.Of(Reels.BottomLine(stops)).Pays) outcome.Events |= PlayEvents.HoldWin;
        if (config.RealMaths)
        {
            // A charged hold counts as a paid spin, also for the missions. A free one leaves Bet
            // at 0 and the flag unset.
            outcome.Bet = open.Bet;
            outcome.Events |= PlayEvents.PaidSpin;
        }
        Finish(s, outcome);
        return outcome;
    }

    /// <summary>The paying figure the held reels show (for a forced win), else the cherry.</summary>
    private static int HeldFigure(int[] stops, int[] held)
    {
        var line = Reels.BottomLine(stops);
        // A held wild is outside 1 to 9 and is passed over. With the first two reels held on a
        // line of wild, 6, 2 the result is 6.
        for (int r = 0; r < 3; r++)
            if (held[r] == 1 && line[r] is >= 1 and <= 9) return line[r];
        return 9;
    }

    // ================= up-or-bonus =================

    private static void OpenUpOrBonus(PlayerState s, int bet, int multiplier, int[] grid, SlotPlayResult r, bool up)
    {
        // Puts a win on offer without paying it. The grid is stored because the answer shows the
        // same reels again, and up tells the client that the offer was reached by going up.
        string offerId = NewPlayId();
        r.gameStatus.upOrBonus = new UpOrBonus { playId = offerId, multiplier = multiplier, up = up };
        s.Open = new OpenPlay { Kind = OpenKind.UpOrBonus, PlayId = offerId, Machine = Machine.Bottom, Bet = bet, Grid = grid, Multiplier = multiplier };
    }

    /// <summary>
    /// Keeping pays the multiplier times the bet and ends the play. Otherwise one draw decides
    /// between a step up the ladder, stars, a move into the double-or-bonus, or losing the win.
    /// </summary>
    public PlayOutcome UpOrBonusAnswer(PlayerState s, string id, bool keep, ForcedOutcome? forced)
    {
        var open = Offered(s, OpenKind.UpOrBonus, id, 12, "up-or-bonus");
        s.Open = null;
        int bet = open.Bet, m = open.Multiplier;
        var outcome = new PlayOutcome { Result = BaseResult(s, bet, NewPlayId(), open.Grid), Kind = "uporbonus" };
        var r = outcome.Result;
        if (keep)
        {
            Pay(s, outcome, (long)m * bet);
            r.accumulated = (long)m * bet;
            r.jackpot = m >= 100;
        }
        else
        {
            int rung = Array.IndexOf(Reels.Ladder, m);
            // Zero stands for having no rung above, which is the case for the last one.
            int next = rung + 1 < Reels.Ladder.Length ? Reels.Ladder[rung + 1] : 0;
            // The chance falls as the step grows, so the average return of going up stays at
            // UpReturn. With UpReturn at 0.9, going from 10 to 20 succeeds with 0.45, and 0.45
            // times 20 is 9, or 0.9 times 10.
            double pUp = next == 0 ? 0 : config.UpReturn * m / next;
            string answer = forced?.Gamble ?? Draw(("up", pUp), ("stars", config.UpStars), ("double", config.UpToDouble));
            // At the top rung a random draw cannot give up, as its chance is 0, but a forced
            // answer can; it is turned into stars.
            if (answer == "up" && next == 0) answer = "stars";
            switch (answer)
            {
                case "up":
                    outcome.Events |= PlayEvents.UpGranted;
                    // The last rung has nothing further to offer, so it is paid immediately. Lower
                    // rungs go back on offer with the new multiplier.
                    if (next == Reels.Ladder[^1])
                    {
                        Pay(s, outcome, (long)next * bet);
                        r.accumulated = (long)next * bet;
                        r.jackpot = true;
                    }
                    else
                    {
                        OpenUpOrBonus(s, bet, next, open.Grid, r, up: true);
                    }
                    break;
                case "stars":
                    // One minimum bet in stars for each full 1,000 coins of the win, and at least
                    // one. A win of 2,500 gives 2 times MinBet, and a win of 100 gives 1 times
                    // MinBet.
                    long stars = Math.Max(1, (long)m * bet / 1000) * config.MinBet;
                    s.Stars += stars;
                    outcome.StarsWon += stars;
                    r.gameStatus.bonus.won = (int)Math.Min(int.MaxValue, stars);
                    break;
                case "double":
                    // The whole win moves into the next gamble with nothing collected, so no coins
                    // are paid yet.
                    OpenDouble(s, outcome, bet, (long)m * bet, 0, open.Grid, first: true);
                    break;
                default: // lost
                    break;
            }
        }
        Finish(s, outcome);
        return outcome;
    }

    // ================= double-or-bonus =================

    /// <summary>The piece of the prize put into play next: all of it when small, else half.</summary>
    public static long Piece(long remaining, int bet) => remaining <= 4L * bet ? remaining : Math.Max(1, remaining / 2 / 10 * 10);

    /// <summary>
    /// Offers the double-or-bonus on <paramref name="remaining"/> coins still to play, <paramref name="collected"/>
    /// being paid already. The offer's amounts are 32-bit on the wire: a gamble that outgrows them ends here
    /// instead, paying what was still to play, and the reply shows everything the gamble paid as collected.
    /// </summary>
    private static void OpenDouble(PlayerState s, PlayOutcome outcome, int bet, long remaining, long collected, int[] grid, bool first, long doubled = 0)
    {
        var r = outcome.Result;
        // Tested before the casts to int below, which would otherwise cut the amounts. Callers
        // have no offer open at this point, so s.Open stays null and the gamble is over.
        if (remaining > int.MaxValue || collected > int.MaxValue)
        {
            Pay(s, outcome, remaining);
            r.accumulated = collected + remaining;
            return;
        }
        // At a bet of 100, 400 remaining goes in whole, while 1,250 is halved to 625 and rounded
        // down to 620. The rounding could reach 0 for tiny amounts, so the piece is at least 1.
        long piece = Piece(remaining, bet);
        string offerId = NewPlayId();
        r.gameStatus.doubleOrBonus = new DoubleOrBonus
        {
            playId = offerId, accumulated = (int)collected, remaining = (int)remaining, doubledPrize = (int)doubled, prizeToGamble = (int)piece,
        };
        // Judged on the opening offer, so a prize that grows past 200 bets by doubling does not
        // raise the flag.
        if (first && remaining >= 200L * bet) r.jackpot = true;
        s.Open = new OpenPlay
        {
            Kind = OpenKind.DoubleOrBonus, PlayId = offerId, Machine = Machine.Top, Bet = bet, Grid = grid,
            Remaining = remaining, Collected = collected, Piece = piece,
        };
    }

    /// <summary>
    /// Settles the piece in play. Coins already collected are in the bank and are not touched
    /// again, whatever the answer.
    /// </summary>
    public PlayOutcome DoubleOrBonusAnswer(PlayerState s, string id, bool keep, ForcedOutcome? forced)
    {
        var open = Offered(s, OpenKind.DoubleOrBonus, id, 11, "double-or-bonus");
        s.Open = null;
        int bet = open.Bet;
        // The piece is read from the offer, not worked out again, so the amount settled is the one
        // the player was shown.
        long piece = open.Piece;
        var outcome = new PlayOutcome { Result = BaseResult(s, bet, NewPlayId(), open.Grid), Kind = "doubleorbonus" };
        var r = outcome.Result;
        // Remaining in the offer includes the piece. At a bet of 100 with 1,000 remaining, the
        // piece is 500; keeping it pays 500 and leaves 500, of which 250 is the next piece.
        long remaining = open.Remaining - piece, collected = open.Collected;
        if (keep)
        {
            Pay(s, outcome, piece);
            collected += piece;
            if (remaining > 0)
            {
                // While the gamble goes on the reply shows the piece just paid; once nothing
                // remains it shows the total collected. OpenDouble may overwrite this when the
                // amounts outgrow the offer.
                r.accumulated = piece;
                OpenDouble(s, outcome, bet, remaining, collected, open.Grid, first: false);
            }
            else
            {
                r.accumulated = collected;
            }
        }
        else
        {
            string answer = forced?.Gamble ?? Draw(("doubled", config.DoubleWins), ("stars", config.DoubleStars));
            switch (answer)
            {
                case "doubled":
                    outcome.Events |= PlayEvents.Doubled;
                    // The doubled piece goes back into play unpaid. With 1,000 remaining and a
                    // piece of 500 the next offer has 500 plus 1,000, so 1,500 remaining.
                    OpenDouble(s, outcome, bet, remaining + 2 * piece, collected, open.Grid, first: false, doubled: 2 * piece);
                    break;
                case "stars":
                    // Stars replace the piece alone, at one MinBet per full 1,000 coins and at
                    // least one; the rest of the prize stays in play.
                    long stars = Math.Max(1, piece / 1000) * (long)config.MinBet;
                    s.Stars += stars;
                    outcome.StarsWon += stars;
                    r.gameStatus.bonus.won = (int)Math.Min(int.MaxValue, stars);
                    if (remaining > 0) OpenDouble(s, outcome, bet, remaining, collected, open.Grid, first: false);
                    else r.accumulated = collected;
                    break;
                default: // lost: the piece in play and what was still to play are gone; collected pieces stay paid
                    r.accumulated = 0;
                    break;
            }
        }
        Finish(s, outcome);
        return outcome;
    }

    // ================= top machine =================

    private PlayOutcome TopSpin(PlayerState s, int bet, ForcedOutcome? forced)
    {
        // Runs a series spin if one is active at this bet, then evaluates the grid. Star lines pay
        // at once; after that the first match decides: a mini-game line, other figure lines, a
        // turtle, then a lovebird.
        string playId = NewPlayId();
        string? feature = forced?.Feature;
        // Series are kept per bet, so changing the stake pauses one series and does not use up its
        // spins.
        bool series = s.Lovebird.TryGetValue(bet, out int left) && left > 0;
        bool seriesEnds = false, wild = false;
        if (series)
        {
            left--;
            seriesEnds = left == 0;
            // The last spin of a series is certain to have a wild; earlier ones have it by chance.
            // An entry reaching 0 is removed, so stored counts stay above zero.
            wild = seriesEnds || rng.NextDouble() < config.LovebirdWild;
            if (seriesEnds) s.Lovebird.Remove(bet); else s.Lovebird[bet] = left;
        }
        int[] stops = TopStops(s, forced, wild || series);
        var grid = Reels.TopGrid9(stops);
        var lines = new List<PrizedLine>();
        Wild? wildCell = null;
        if (wild) (grid, wildCell) = LovebirdWild(grid);

        var outcome = new PlayOutcome { Result = BaseResult(s, bet, playId, grid), Kind = "top" };
        var r = outcome.Result;
        // The lines are judged with the wild already turned into its figure, while the grid in the
        // reply keeps the symbol it starts from. A copy is needed to keep the two apart.
        var evalGrid = (int[])grid.Clone();
        if (wildCell != null) evalGrid[wildCell.position] = wildCell.to;
        var value = TopGridValue.Of(evalGrid);

        // stars lines are paid whatever else happens
        if (value.StarLines.Count > 0)
        {
            // Stars per line grow with the bet in steps of five minimum bets. With MinBet at 20
            // and a bet of 500, 500 / 20 / 5 is 5, so a line gives 100 stars. The inner Max avoids
            // dividing by zero.
            long stars = value.StarLines.Count * Math.Max(1, bet / Math.Max(1, config.MinBet) / 5) * (long)config.MinBet;
            s.Stars += stars;
            outcome.StarsWon += stars;
            r.gameStatus.bonus.won = (int)Math.Min(int.MaxValue, stars);
            // Lines can share cells, so duplicates are dropped and the cells are sent in ascending
            // order.
            r.gameStatus.bonus.sequence = value.StarLines.SelectMany(n => Reels.TopLines[n]).Distinct().Order().ToArray();
        }

        var figureLines = value.FigureLines;
        foreach (var (n, f) in figureLines)
        {
            var pl = new PrizedLine { lineNumber = n, sequence = [.. Reels.TopLines[n]], symbol = f };
            // Lines that use the wild are put at the front, so on the last spin of a series the
            // mode set on lines[0] lands on a wild line when there is one.
            if (wildCell != null && Reels.TopLines[n].Contains(wildCell.position))
            {
                pl.wild.Add(wildCell);
                lines.Insert(0, pl);
            }
            else lines.Add(pl);
        }
        if (seriesEnds && lines.Count > 0) lines[0].agaporniMode = 4;

        // Figures 4, 5 and 6 give a mini-game on a spin without a wild. That line is then the one
        // reported and rewarded, and other figure lines add nothing. With a wild the same figures
        // go by their multiplier below.
        var minigameLine = lines.FirstOrDefault(l => l.symbol is 4 or 5 or 6 && l.wild.Count == 0);
        if (minigameLine != null && !wild)
        {
            r.lines.Add(minigameLine);
            GrantMinigame(s, bet, TopMinigameId(minigameLine.symbol), minigameLine.lineNumber, [.. minigameLine.sequence], outcome);
        }
        else if (lines.Count > 0)
        {
            r.lines.AddRange(lines);
            // The lines are added into one prize, which is put on offer in the double-or-bonus and
            // not paid here.
            long prize = lines.Sum(l => (long)Reels.TopMultiplier(l.symbol) * bet);
            OpenDouble(s, outcome, bet, prize, 0, grid, first: true);
        }
        else if (value.TurtleCell >= 0 && !series)
        {
            TurtleStep(s, bet, stops, value.TurtleCell, outcome, feature == "turtles" ? forced : null);
        }
        else if (value.LovebirdCell >= 0 && !series)
        {
            int cell = value.LovebirdCell;
            // The count is stored for this bet and the current spin does not use it up; the series
            // begins with the next spin at the same bet.
            s.Lovebird[bet] = config.LovebirdSeries;
            r.lines.Add(new PrizedLine { lineNumber = RowLine(cell), sequence = [cell], symbol = Reels.Lovebird });
        }
        r.gameStatus.agapornisMode = LovebirdMap(s);
        return outcome;
    }

    private static string TopMinigameId(int figure) => figure switch
    {
        4 => GameConfig.HermitMinigame,
        5 => GameConfig.FishingMinigame,
        _ => GameConfig.CoconutsMinigame,
    };

    private static int RowLine(int cell) => cell % 3 + 1;

    /// <summary>
    /// Picks the stops in the same order of precedence as BottomStops: a forced line, then a forced
    /// feature, then a filtered random draw.
    /// </summary>
    private int[] TopStops(PlayerState s, ForcedOutcome? forced, bool series)
    {
        if (forced?.Line is { Length: 3 } line) return StopsFor(Reels.TopStrips, line);
        switch (forced?.Feature)
        {
            case "win":
                // Limited to 1 to 3 because 4, 5 and 6 would open a mini-game instead of a win.
                int f = forced.Figure is >= 1 and <= 3 ? forced.Figure.Value : 3;
                return StopsFor(Reels.TopStrips, [f, f, f]);
            case "minigame":
                int m = forced.MinigameId switch { GameConfig.HermitMinigame => 4, GameConfig.FishingMinigame => 5, _ => 6 };
                return StopsFor(Reels.TopStrips, [m, m, m]);
            case "stars":
                return StopsFor(Reels.TopStrips, [Reels.TopStar, Reels.TopStar, Reels.TopStar]);
            case "turtles":
                // The turtle must sit exactly at the middle reel's stop, whereas turtle-light
                // accepts a turtle wherever TopGridValue reports one.
                return Draw(Reels.TopStrips, st => Reels.At(Reels.TopStrips[1], st[1]) == Reels.Turtle && Quiet(Reels.TopGrid9(st), allow: Reels.Turtle));
            case "turtle-light":
                return Draw(Reels.TopStrips, st => TopGridValue.Of(Reels.TopGrid9(st)).TurtleCell >= 0 && Quiet(Reels.TopGrid9(st), allow: Reels.Turtle));
            case "lovebird":
                return Draw(Reels.TopStrips, st => Reels.At(Reels.TopStrips[2], st[2]) == Reels.Lovebird && Quiet(Reels.TopGrid9(st), allow: Reels.Lovebird));
            case "nothing":
                return Draw(Reels.TopStrips, st => Quiet(Reels.TopGrid9(st), allow: 0));
        }
        // A turtle or a lovebird never shares a grid with a paying line or a running series: their presentations
        // end the play, which would leave an offer unanswered.
        return Draw(Reels.TopStrips, st =>
        {
            var g = Reels.TopGrid9(st);
            var v = TopGridValue.Of(g);
            bool special = v.TurtleCell >= 0 || v.LovebirdCell >= 0;
            if (!special) return true;
            if (v.FigureLines.Count > 0 || series || (v.TurtleCell >= 0 && v.LovebirdCell >= 0)) return false;
            // Thins out the special grids by drawing again. With TurtleKept at 0.25, about three
            // in four otherwise acceptable turtle grids are rejected.
            return rng.NextDouble() < (v.TurtleCell >= 0 ? config.TurtleKept : config.LovebirdKept);
        });
    }

    /// <summary>No figure line, and no turtle or lovebird other than <paramref name="allow"/>.</summary>
    private static bool Quiet(int[] grid, int allow)
    {
        // Star lines are not looked at, so a grid that passes can still pay stars.
        var v = TopGridValue.Of(grid);
        if (v.FigureLines.Count > 0) return false;
        if (v.TurtleCell >= 0 && allow != Reels.Turtle) return false;
        if (v.LovebirdCell >= 0 && allow != Reels.Lovebird) return false;
        return true;
    }

    /// <summary>The lovebird lands on one cell of a line and turns it into the figure the other two cells show.</summary>
    private (int[] grid, Wild wild) LovebirdWild(int[] grid)
    {
        grid = (int[])grid.Clone();
        // Other turtles and lovebirds become stars, so the wild is the one special piece on the
        // grid.
        for (int i = 0; i < 9; i++)
            if (grid[i] is Reels.Turtle or Reels.Lovebird) grid[i] = Reels.TopStar;
        int n = 1 + rng.Next(5);
        // The weights add up to 100 and read as percentages: figure 6 comes up 30 times in 100 and
        // figure 1 once.
        int figure = config.Weighted([(6, 30), (5, 25), (4, 25), (3, 15), (2, 4), (1, 1)], rng);
        var cells = Reels.TopLines[n];
        int wildAt = cells[rng.Next(3)];
        foreach (int c in cells)
            if (c != wildAt) grid[c] = figure;
        // If the chosen cell already showed the figure there would be nothing to turn, so it
        // becomes a star and from always differs from to.
        if (grid[wildAt] == figure) grid[wildAt] = Reels.TopStar;
        return (grid, new Wild { position = wildAt, from = grid[wildAt], to = figure });
    }

    /// <summary>
    /// A turtle on the grid lights one turtle light; the fourth completes the set into the roulette. A forced
    /// <paramref name="completion"/> completes it whatever was lit, its figure (when it names one) being the
    /// roulette's symbol. A completion reports the lights it adds.
    /// </summary>
    private void TurtleStep(PlayerState s, int bet, int[] stops, int cell, PlayOutcome outcome, ForcedOutcome? completion)
    {
        var r = outcome.Result;
        // Kept from before the update, because the reply must report how many lights a completion
        // adds.
        int lit = s.Turtles;
        s.Turtles = completion != null ? FullSet : lit + 1;
        var turtleLine = new PrizedLine { lineNumber = RowLine(cell), sequence = [cell], symbol = Reels.Turtle };
        if (s.Turtles < FullSet)
        {
            r.lines.Add(turtleLine);
            r.gameStatus.progressive = new Progressive { total = s.Turtles, won = 1, prizedLines = [turtleLine] };
            return;
        }
        // Drawn before the lights are cleared, so a forced symbol the roulette lacks throws before
        // the set is emptied.
        int symbol = RaffleSymbol(config.TurtleRoulette, completion?.Figure, "turtle roulette");
        s.Turtles = 0;
        var around = Reels.TopGrid15(stops);
        int[] ring = [1, 2, 3, 11, 12, 13]; // the outer reels' visible cells; the middle reel is re-centred on the turtle
        // The roulette must be able to stop on the won symbol, so it is written to a random ring
        // cell if none shows it.
        if (!ring.Any(i => around[i] == symbol)) around[ring[rng.Next(ring.Length)]] = symbol;
        // Takes the turtle to be on the middle reel, cells 3 to 5, which gives rows 0 to 2. In the
        // 15-cell grid that reel's visible cells are 6 to 8, so cell 4 becomes 7.
        int row = cell - 3;
        r.gameStatus.progressive = new Progressive
        {
            total = 0,
            won = LightsToFill(lit),
            grid = around,
            wonSymbol = symbol,
            prizedLines = [new PrizedLine { lineNumber = RowLine(cell), sequence = [6 + row], symbol = Reels.Turtle }],
        };
        // After the roulette the middle row shows three of the won figure; the other rows show nothing.
        int[] others = [.. new[] { 1, 2, 3, 4, 5, 6 }.Where(x => x != symbol)];
        var grid = new int[9];
        // The formula spreads the other figures so that neither outer row shows three alike. With
        // symbol 3 the others are 1, 2, 4, 5, 6, the top row reads 1, 6, 5 and the bottom row 4,
        // 2, 1. The diagonals pass through the won symbol and cannot match.
        for (int c = 0; c < 9; c++) grid[c] = c % 3 == 1 ? symbol : others[(c + c / 3) % others.Length];
        r.grid = grid;
        var line = new PrizedLine { lineNumber = 2, sequence = [1, 4, 7], symbol = symbol };
        r.lines.Add(line);
        // Figures 4 to 6 are rewarded with their mini-game, just as on a line; the others put
        // their multiplier times the bet into the double-or-bonus.
        if (symbol is 4 or 5 or 6)
            GrantMinigame(s, bet, TopMinigameId(symbol), 2, [1, 4, 7], outcome);
        else
            OpenDouble(s, outcome, bet, (long)Reels.TopMultiplier(symbol) * bet, 0, grid, first: true);
    }

    /// <summary>
    /// Gives null when no series is running; otherwise the counter of each bet is the number of
    /// series spins left.
    /// </summary>
    private static Dictionary<int, AgapornisMode>? LovebirdMap(PlayerState s) =>
        s.Lovebird.Count == 0 ? null : s.Lovebird.ToDictionary(p => p.Key, p => new AgapornisMode { isActive = true, counter = p.Value });

    // ================= mini-games =================

    private void GrantMinigame(PlayerState s, int bet, string id, int lineNumber, int[] sequence, PlayOutcome outcome)
    {
        // Decides the mini-game's result before the player sees it. The selected amount is what
        // gets paid, and the left ones are drawn from the same table purely for show. Coconuts
        // differ: the rows are fixed here, but the prize waits for the player's stop.
        var r = outcome.Result;
        var play = new MiniGamePlayResult();
        long prize = (long)config.Weighted(config.MinigamePrizes, rng) * bet;
        int[] Others(int n) => [.. Enumerable.Range(0, n).Select(_ => config.Weighted(config.MinigamePrizes, rng) * bet)];
        string openId = "";
        switch (id)
        {
            case GameConfig.BikinisMinigame:
                play.selected = (int)prize;
                play.left = Others(2);
                break;
            case GameConfig.HermitMinigame:
                play.selectedHermit = (int)prize;
                play.leftHermits = Others(2);
                break;
            case GameConfig.FishingMinigame:
                play.selectedFish = (int)prize;
                play.leftFishes = Others(2);
                break;
            case GameConfig.DrumsMinigame:
                bool starPrize = rng.Next(5) == 0;
                // A tenth of the coin prize, rounded down to whole minimum bets and never below
                // one. With MinBet at 20, a prize of 5,030 gives 503, then 25 bets, so 500 stars.
                long starValue = Math.Max(1, prize / 10 / Math.Max(1, config.MinBet)) * config.MinBet;
                play.selectedDrum = new TimbalType { value = (int)(starPrize ? starValue : prize), type = starPrize ? 1 : 0 };
                // The four drums not chosen alternate between coins and stars, starting with
                // coins.
                play.leftDrums = [.. Enumerable.Range(0, 4).Select(i => i % 2 == 0
                    ? new TimbalType { value = config.Weighted(config.MinigamePrizes, rng) * bet, type = 0 }
                    : new TimbalType { value = (int)(Math.Max(1, (long)config.Weighted(config.MinigamePrizes, rng) * bet / 10 / Math.Max(1, config.MinBet)) * config.MinBet), type = 1 })];
                if (starPrize)
                {
                    s.Stars += starValue;
                    outcome.StarsWon += starValue;
                    r.gameStatus.bonus.won = (int)Math.Min(int.MaxValue, starValue);
                    // The stars are credited already, so the coin prize is cleared to keep the
                    // payment after the switch from adding to it.
                    prize = 0;
                }
                break;
            case GameConfig.CoconutsMinigame:
                play.turns = CoconutTurns(bet);
                prize = 0; // decided by the turn at which the player stops
                // The answer to this game quotes the reply's own playId, unlike the other offers,
                // which get a fresh id. The machine is told from the grid, nine cells meaning the
                // top one, so r.grid must be final before this call.
                openId = r.playId;
                s.Open = new OpenPlay { Kind = OpenKind.Coconuts, PlayId = openId, Machine = r.grid.Length == 9 ? Machine.Top : Machine.Bottom, Bet = bet, Grid = r.grid, Turns = play.turns, MinigameId = id };
                break;
        }
        // Coin prizes are paid at once. Coconuts and star drums arrive here with 0 and are
        // skipped.
        if (prize > 0) Pay(s, outcome, prize);
        play.accumulated = new SlotPrize { credits = prize };
        r.minigame = new MinigamePrize { minigameId = id, lineNumber = lineNumber, sequence = sequence, play = play };
    }

    /// <summary>Eight rows of four coconuts; stopping at turn t wins rows t, t + 1 and t + 2.</summary>
    private Coconuts[] CoconutTurns(int bet) =>
        [.. Enumerable.Range(0, 8).Select(_ => new Coconuts
        {
            coconuts = [.. Enumerable.Range(0, 4).Select(_ =>
            {
                // One coconut in twelve is big and worth five bets. At a bet of 100 the small ones
                // are drawn from 50, 100, 100, 200 and 300, so a single bet is twice as likely as
                // the other amounts.
                bool big = rng.Next(12) == 0;
                int[] small = [bet / 2, bet, bet, 2 * bet, 3 * bet];
                return new CocoType { prize = big ? 5 * bet : small[rng.Next(small.Length)], isBig = big };
            })],
        })];

    /// <summary>
    /// Adds up all the coconuts in three rows; stopping at turn 5 takes rows 5, 6 and 7. A turn
    /// nearer the end would silently add fewer rows, so MinigameTurn checks the range beforehand.
    /// </summary>
    public static long CoconutPrize(Coconuts[] turns, int turn) =>
        turns.Skip(turn).Take(3).Sum(t => t.coconuts.Sum(c => (long)c.prize));

    public PlayOutcome MinigameTurn(PlayerState s, string minigameId, string playId, int turn)
    {
        var open = Offered(s, OpenKind.Coconuts, playId, 1, "mini-game");
        if (open.MinigameId != minigameId) throw new PlayRefusedException(1, "no such mini-game play");
        var turns = open.Turns ?? [];
        // Three rows must be left, so eight rows allow turns 0 to 5. If the offer has no rows the
        // limit is negative and any turn is refused.
        if (turn < 0 || turn > turns.Length - 3) throw new PlayRefusedException(1, "turn out of range");
        return SettleCoconuts(s, turn);
    }

    /// <summary>Pays an open coconut game stopped at <paramref name="turn"/> and repeats the result that gave it.</summary>
    public PlayOutcome SettleCoconuts(PlayerState s, int turn)
    {
        // Makes no checks of its own: the caller must have an open coconut game and a turn in
        // range. MinigameTurn ensures both before calling.
        var open = s.Open!;
        s.Open = null;
        // Reads back the reply that Finish stored when the game was granted, so the player gets
        // the same grid and coconuts with the prize filled in.
        var offer = Json.Read<SlotPlayResult>(open.OfferJson);
        var outcome = new PlayOutcome { Result = offer, Kind = "minigame" };
        long prize = CoconutPrize(open.Turns ?? [], turn);
        Pay(s, outcome, prize);
        offer.playId = "";
        if (offer.minigame != null) offer.minigame.play.accumulated.credits = prize;
        Finish(s, outcome);
        return outcome;
    }

    // ================= helpers =================

    /// <summary>The player's open play when it is of <paramref name="kind"/> and was offered with
    /// <paramref name="id"/>; any other answer is refused with <paramref name="code"/>.</summary>
    private static OpenPlay Offered(PlayerState s, OpenKind kind, string id, int code, string what)
    {
        // Checks without changing anything. Callers clear s.Open themselves once their own checks
        // have passed, so a refusal at either stage keeps the offer. An empty id is refused before
        // it is compared.
        var open = s.Open;
        if (open == null || open.Kind != kind || id.Length == 0 || open.PlayId != id)
            throw new PlayRefusedException(code, $"no such {what} play");
        return open;
    }

    /// <summary>
    /// Moves the bank and the outcome's prize together, so the two agree. Stars have no such
    /// helper: code that grants them must add to both s.Stars and StarsWon.
    /// </summary>
    private static void Pay(PlayerState s, PlayOutcome outcome, long coins)
    {
        s.Bank += coins;
        outcome.Prize += coins;
    }

    private SlotPlayResult BaseResult(PlayerState s, int bet, string playId, int[] grid) => new()
    {
        playId = playId,
        grid = grid,
        gameStatus = new PlayResultStatus { ui = new Ui { betsPerLine = bet } },
        realMaths = config.RealMaths,
    };

    /// <summary>Fills what every reply carries from the state after the play, and keeps the offer for a resume.</summary>
    private static void Finish(PlayerState s, PlayOutcome outcome)
    {
        // Must run last, after coins, stars, lights and s.Open have their final values.
        var r = outcome.Result;
        r.credits = s.Bank;
        r.gameStatus.bonus.total = s.Stars;
        // A light that moved in this play has set its own progress and is left alone; otherwise
        // the current count is filled in.
        r.gameStatus.mainProgressive ??= new Progressive { total = s.Surfers };
        r.gameStatus.progressive ??= new Progressive { total = s.Turtles };
        r.gameStatus.agapornisMode = LovebirdMap(s);
        // Written once the reply is complete, because InitStatus and SettleCoconuts later rebuild
        // the reply from this text.
        if (s.Open != null) s.Open.OfferJson = Json.Write(r);
    }

    /// <summary>The reply to the start-up status request: the open offer again, or a quiet record.</summary>
    public SlotPlayResult InitStatus(PlayerState s)
    {
        // Changes no balance and leaves the offer open, so the player can still answer it with the
        // id it was given.
        if (s.Open != null)
        {
            var offer = Json.Read<SlotPlayResult>(s.Open.OfferJson);
            // Balances may have moved since the offer was stored, so they are taken from the state
            // again.
            offer.credits = s.Bank;
            offer.gameStatus.bonus.total = s.Stars;
            return offer;
        }
        var r = BaseResult(s, s.LastBet, "", []);
        var outcome = new PlayOutcome { Result = r, Kind = "init" };
        Finish(s, outcome);
        return r;
    }

    /// <summary>
    /// Uses one random number for the whole table, taking off each chance in turn. With up at 0.4
    /// and stars at 0.2, a draw of 0.5 misses up, leaves 0.1 and hits stars. What the chances leave
    /// short of 1 is lost.
    /// </summary>
    private string Draw(params (string name, double chance)[] table)
    {
        double x = rng.NextDouble();
        foreach (var (name, chance) in table)
        {
            if (x < chance) return name;
            x -= chance;
        }
        return "lost";
    }

    /// <summary>
    /// Draws random stops until one set is accepted. Accepted stops keep their relative odds, but a
    /// rare condition costs many tries.
    /// </summary>
    private int[] Draw(int[][] strips, Func<int[], bool> accept)
    {
        for (int i = 0; i < 10_000; i++)
        {
            var st = Reels.RandomStops(strips, rng);
            if (accept(st)) return st;
        }
        // After 10,000 failures unfiltered stops are returned, so callers cannot count on the
        // condition being met.
        return Reels.RandomStops(strips, rng);
    }

    private int[] StopsFor(int[][] strips, int[] line)
    {
        var stops = new int[3];
        for (int r = 0; r < 3; r++)
        {
            // A negative stop means the symbol is not on that reel's strip. The exception then
            // names the reel, counted from 0, and the symbol.
            stops[r] = Reels.FindStop(strips[r], line[r], rng);
            if (stops[r] < 0) throw new ForcedOutcomeException($"reel {r} has no figure {line[r]}");
        }
        return stops;
    }
}
