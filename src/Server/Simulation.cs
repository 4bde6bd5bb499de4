/*
 * Estimates the return and feature frequencies of the two machines by driving the play engine with
 * a fixed strategy. Run plays the bottom machine's spins and then the top's with one engine, one
 * random source and one player state, so what the state holds carries over between spins, except
 * the bank and stars that Chain refills. Chain follows each spin through its open plays until none
 * is left, while Origin and Tally classify the results into the figures that Report prints.
 */
using System.Globalization;
using System.Text;
using Lunaria.Server.Game;
using Lunaria.Server.Wire;

namespace Lunaria.Server;

/// <summary>
/// Plays many spins against the maths in memory, as a player who takes the automatic nudges and the suggested
/// holds, collects every gamble at once and stops the coconuts at the first turn.
/// </summary>
public sealed class Simulation
{
    public sealed class MachineFigures
    {
        /// <summary>
        /// Spins and Hits grow at most once per chain, the coin and star totals by all its steps,
        /// so a charged follow-up raises CoinsBet without adding a spin.
        /// </summary>
        public long Spins, CoinsBet, CoinsWon, StarsCost, StarsWon, Hits;
        public SortedDictionary<string, long> Features { get; } = new(StringComparer.Ordinal);
        public SortedDictionary<string, long> WonBy { get; } = new(StringComparer.Ordinal);
        public double Return => CoinsBet == 0 ? 0 : (double)CoinsWon / CoinsBet;
        public double HitRate => Spins == 0 ? 0 : (double)Hits / Spins;
        public void Count(string feature) => Features[feature] = Features.GetValueOrDefault(feature) + 1;
    }

    public MachineFigures Bottom { get; } = new();
    public MachineFigures Top { get; } = new();

    /// <summary>
    /// The same spins, seed and bet repeat the run. The top machine continues the random sequence
    /// where the bottom one left it, so changing the spins changes both sets of figures. Use a bet
    /// divisible by 5: the top machine gets bet / 5 in whole coins, 100 becoming 5 times 20, while
    /// 102 would also give 20.
    /// </summary>
    public static Simulation Run(long spins, int seed, int bet = 100)
    {
        var sim = new Simulation();
        var engine = new PlayEngine(new GameConfig(), new SystemRandom(new Random(seed)));
        var s = new PlayerState { Code = "SIM" };
        for (long i = 0; i < spins; i++) sim.Chain(engine, s, Machine.Bottom, bet, sim.Bottom);
        for (long i = 0; i < spins; i++) sim.Chain(engine, s, Machine.Top, bet, sim.Top);
        return sim;
    }

    private void Chain(PlayEngine engine, PlayerState s, Machine machine, int bet, MachineFigures f)
    {
        // Refilled before each spin so that funds do not run out over a long run; a quarter of the
        // long range leaves room to add wins without overflow.
        s.Bank = long.MaxValue / 4;
        s.Stars = long.MaxValue / 4;
        var outcome = engine.Spin(s, machine, machine == Machine.Bottom ? 1 : 5, machine == Machine.Bottom ? bet : bet / 5, null);
        f.Spins++;
        long won = 0, starsWon = 0;
        // Taken from the first result only, so coins won in later steps are credited to how the
        // spin began.
        string origin = Origin(outcome.Result);
        // The loop has no step limit: it ends only when the engine leaves s.Open null. Kinds not
        // named in the switch are answered as a mini-game turn with 0.
        for (int step = 0; ; step++)
        {
            f.CoinsBet += outcome.Bet;
            f.StarsCost += outcome.StarsCost;
            won += outcome.Prize;
            starsWon += outcome.StarsWon;
            Tally(outcome.Result, f, step);
            var open = s.Open;
            if (open == null) break;
            outcome = open.Kind switch
            {
                OpenKind.Advances => Nudge(engine, s, open, bet),
                OpenKind.Retentions => engine.Retain(s, open.PlayId, Json.Read<SlotPlayResult>(open.OfferJson).gameStatus.retentions!.sugestedRetentions, 1, open.Bet, null),
                OpenKind.UpOrBonus => engine.UpOrBonusAnswer(s, open.PlayId, keep: true, null),
                OpenKind.DoubleOrBonus => engine.DoubleOrBonusAnswer(s, open.PlayId, keep: true, null),
                _ => engine.MinigameTurn(s, open.MinigameId, open.PlayId, 0),
            };
        }
        f.CoinsWon += won;
        f.WonBy[origin] = f.WonBy.GetValueOrDefault(origin) + won;
        f.StarsWon += starsWon;
        // A chain counts as one hit if it won any coins, even fewer than it bet.
        if (won > 0) f.Hits++;
    }

    /// <summary>
    /// The order of the tests is the priority: a result with both nudges and a lovebird wild is
    /// "nudges". One label per spin keeps the WonBy amounts summing to CoinsWon.
    /// </summary>
    private static string Origin(SlotPlayResult r)
    {
        var g = r.gameStatus;
        if (g.advances != null) return "nudges";
        if (g.retentions != null) return "holds";
        if (g.mainProgressive is { won: > 0, total: 0 }) return "surfers";
        if (g.progressive is { won: > 0, total: 0 }) return "turtles";
        if (r.lines.Any(l => l.wild.Count > 0)) return "lovebird";
        if (r.minigame != null) return "mini-game";
        return "lines";
    }

    private static PlayOutcome Nudge(PlayEngine engine, PlayerState s, OpenPlay open, int bet)
    {
        var (sequence, _) = engine.BestNudges(open.Stops, open.TotalAdvances, bet);
        return engine.Advance(s, open.PlayId, sequence, sequence.Sum(), null);
    }

    /// <summary>
    /// One result can raise several counters, so these do not add up to Spins. The step, 0 for the
    /// spin itself, separates offers made at once from those that follow another play.
    /// </summary>
    private static void Tally(SlotPlayResult r, MachineFigures f, int step)
    {
        var g = r.gameStatus;
        if (g.advances != null) f.Count("nudges offered");
        if (g.retentions != null) f.Count("holds offered");
        if (g.upOrBonus != null && step == 0) f.Count("up-or-bonus offered on the spin");
        if (g.upOrBonus != null && step > 0) f.Count("up-or-bonus offered after a step");
        if (g.doubleOrBonus != null && step == 0) f.Count("double-or-bonus offered on the spin");
        if (g.bonus.won > 0) f.Count("stars won");
        if (g.mainProgressive is { won: > 0 } mp) f.Count(mp.total == 0 ? "surfers completed" : "surfer light");
        if (g.progressive is { won: > 0 } p) f.Count(p.total == 0 ? "turtles completed" : "turtle light");
        if (r.lines.Count > 0 && r.lines[0].symbol == Reels.Lovebird) f.Count("lovebird series started");
        if (r.lines.Any(l => l.wild.Count > 0)) f.Count("lovebird wild");
        if (r.minigame != null && r.playId.Length > 0) f.Count("mini-game " + r.minigame.minigameId.Replace(GameConfig.ProductId, "", StringComparison.Ordinal));
        if (r.jackpot) f.Count("jackpot");
    }

    public string Report()
    {
        var sb = new StringBuilder();
        void Machine(string name, MachineFigures f)
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"{name}: {f.Spins:N0} spins, {f.CoinsBet:N0} coins bet, {f.CoinsWon:N0} coins won");
            sb.AppendLine(CultureInfo.InvariantCulture, $"  return to player {f.Return:P2}, hit rate {f.HitRate:P2}");
            sb.AppendLine(CultureInfo.InvariantCulture, $"  stars: {f.StarsCost:N0} spent, {f.StarsWon:N0} won (coin units)");
            // Each origin's coins are divided by the machine's whole bet, so these shares add up
            // to the return printed above.
            foreach (var (origin, coins) in f.WonBy)
                sb.AppendLine(CultureInfo.InvariantCulture, $"  return from {origin,-30} {(double)coins / f.CoinsBet,10:P2}");
            // An entry exists only once counted, so the division never meets zero; 4,000 counts in
            // 1,000,000 spins print as 1 in 250.0.
            foreach (var (feature, count) in f.Features)
                sb.AppendLine(CultureInfo.InvariantCulture, $"  {feature,-36} {count,12:N0}  1 in {(double)f.Spins / count,10:N1}");
        }
        Machine("bottom machine", Bottom);
        Machine("top machine", Top);
        return sb.ToString();
    }
}
