/*
 * Checks how the controller presents a stored result, with one table row per case.
 * RecordingCharacters stands in for the star, lovebird, surfers, turtles, big win and mini-game
 * hand-over at once, so their calls land in one ordered log together with the clips played between
 * them. StartWithCharacters wires it in, Present stores a row's result and steps the host through
 * one pass, and the test compares the log and the final state with the row. A row may name another
 * one as the offer that has to be presented and answered first.
 */
using System.Collections;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// The characters around the machines in one recording stand-in: the star sign, the lovebird with its reel effects,
/// the surfer and turtle lights, the big win and the mini-game hand-over. Each call is logged in order, with the
/// controller's clips ("main/NN") played since the call before; each routine ends after its nominal time, and the
/// turtle plays its side of the roulette's handshake. What is asked of the characters while the turtle roulette
/// runs belongs to the reels' raffle and is kept apart, as are the turtle's hidings on a cell.
/// </summary>
public sealed class RecordingCharacters : Component, IStarManager, IAgapornisHUDManager, IAgapornisReelManager,
    ISurfistasManager, ITortugasManager, IBigWinManager, IMinigameHandOver
{
    private const int Lights = 4;
    private bool _blocked;
    private bool _inProgress;
    /// <summary>
    /// Set when the turtles' blinking ends while tortugaInProgress is true, and cleared when that
    /// property is set to false. In between, Record sends calls to RaffleCalls, so the rows need
    /// not list what the reels' raffle asks for.
    /// </summary>
    private bool _roulette;
    /// <summary>
    /// Number of entries of Clips already looked at. The list belongs to the shell and keeps
    /// growing, so it is read on from here and not emptied.
    /// </summary>
    private int _clipsSeen;

    public List<string> Log { get; } = new();

    public List<string> RaffleCalls { get; } = new();

    public List<(int Cell, bool GoToSpin)> Hides { get; } = new();

    /// <summary>The shell's played clips, read for the controller's own.</summary>
    public List<AudioClip> Clips { get; set; } = new();

    public IReadOnlyList<Image> TopCells { get; set; } = Array.Empty<Image>();

    /// <summary>The turtle spins on its cell (from a hiding with a spin to follow until its shell has closed).</summary>
    public bool Spinning { get; private set; }

    /// <summary>The log with the clips played since the last call.</summary>
    public List<string> Flush()
    {
        for (; _clipsSeen < Clips.Count; _clipsSeen++)
        {
            // Clips that pass neither test are left out but still count as seen. The big win's
            // fanfare is let through by its name, beside the "main/" prefix.
            if (Clips[_clipsSeen].Name.StartsWith("main/", StringComparison.Ordinal) || Clips[_clipsSeen].Name == BigWinArt.Fanfare) Log.Add(Clips[_clipsSeen].Name);
        }
        return Log;
    }

    /// <summary>Forgets everything recorded so far.</summary>
    public void Forget()
    {
        Log.Clear();
        RaffleCalls.Clear();
        Hides.Clear();
        // Skips the clips played so far without touching the shared list; otherwise the next Flush
        // would log them.
        _clipsSeen = Clips.Count;
    }

    private void Record(string call)
    {
        // Flushing first places a clip ahead of the call that followed it. Clips go to Log even
        // while the roulette runs; just the call itself is diverted.
        Flush();
        (_roulette ? RaffleCalls : Log).Add(call);
    }

    /// <summary>
    /// Gives the image's position in TopCells, which is the cell number used in the log, or -1 when
    /// the image is not one of them.
    /// </summary>
    private int CellOf(Image image) => TopCells.ToList().IndexOf(image);

    private static IEnumerator After(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    // ---- star sign and lovebird ----

    public bool _tiradaTerminada { get; set; }

    public bool cartelIsBlocked
    {
        get => _blocked;
        set
        {
            // A change is logged and a repeat of the same value is not, so the comparison has to
            // come before the field is assigned.
            if (value != _blocked) Record("cartelIsBlocked=" + (value ? "true" : "false"));
            _blocked = value;
        }
    }

    public bool starReminder { get; set; }

    public void CambioStar(bool goingUp) => Record("CambioStar " + goingUp);

    public void StarOjos() => Record("StarOjos");

    public void SaludaStar() => Record("SaludaStar");

    public void CheckAgapornisCounter() => Record("CheckAgapornisCounter");

    public void ResetAgapornisWaitTime() => Record("ResetAgapornisWaitTime");

    public void CheckIfAgapornisDuerme() => Record("CheckIfAgapornisDuerme");

    public void AdvanceAgapornisCounter() => Record("AdvanceAgapornisCounter");

    public void AgapornisDesaparece() => Record("AgapornisDesaparece");

    public void AgapornisVuelveAnim() => Record("AgapornisVuelveAnim");

    public void SecureAgapornisCounter() => Record("SecureAgapornisCounter");

    public IEnumerator AgapornisVuela(Image reelStomp, int agapornisReelNum, int agapornisNewFigure)
    {
        // This method has no yield of its own, so the call is logged at the moment it is made.
        // Inside an iterator it would be logged when the routine takes its first step, and a
        // routine that was not started would leave no trace. The other routine methods of the
        // interfaces are split from their waits in the same way.
        Record($"AgapornisVuela {CellOf(reelStomp)} {agapornisReelNum} {agapornisNewFigure}");
        return After(1.5f);
    }

    public IEnumerator AgapornisReelFigure(Image reelImg)
    {
        Record($"AgapornisReelFigure {CellOf(reelImg)}");
        return After(0.5f);
    }

    public IEnumerator AgapornisRandomReel(Image reelImg, int newFigure)
    {
        Record($"AgapornisRandomReel {CellOf(reelImg)} {newFigure}");
        return After(0.4f);
    }

    // ---- surfers ----

    public bool animatingSurfistas { get; set; }

    public bool endSurfearBlink { get; set; }

    public int surfistasActivadas { get; set; }

    public void ActivarSurfistasIni() => Record("ActivarSurfistasIni");

    public IEnumerator ActivarSurfista(int numSurfistas)
    {
        Record("ActivarSurfista " + numSurfistas);
        return LightSurfers(numSurfistas);
    }

    private IEnumerator LightSurfers(int count)
    {
        // Adds a light and then waits 0.3 s, until the count asked for or the full set of four is
        // reached. With three lit and one asked for, the fourth comes on first and the wait
        // follows; a full set adds nothing.
        for (var i = 0; i < count && surfistasActivadas < Lights; i++)
        {
            surfistasActivadas++;
            yield return new WaitForSeconds(0.3f);
        }
    }

    public IEnumerator VamosASurfear()
    {
        Record("VamosASurfear");
        // Both flags are set when the call is made, so the caller can wait on them before the
        // routine has taken a step. Clearing endSurfearBlink drops a stop request left from an
        // earlier run, which would end this one at once.
        animatingSurfistas = true;
        endSurfearBlink = false;
        return Surf();
    }

    private IEnumerator Surf()
    {
        // Goes on until other code sets endSurfearBlink. The request is then taken back and
        // animatingSurfistas falls, which reports that the blinking is over.
        yield return new WaitUntil(() => endSurfearBlink);
        endSurfearBlink = false;
        animatingSurfistas = false;
    }

    public void SurfistasOff()
    {
        Record("SurfistasOff");
        surfistasActivadas = 0;
    }

    // ---- turtles ----

    public bool _tortugaSpinning { get; set; }

    public bool tortugaInProgress
    {
        get => _inProgress;
        set
        {
            _inProgress = value;
            // Ending the turtle's part also ends the diversion of calls, so what follows the
            // raffle, such as DesactivarTortugas, goes to Log again.
            if (!value) _roulette = false;
        }
    }

    public int tortugasActivadas { get; set; }

    public Image? _reelsManagerTortuga { get; set; }

    public void ActivarTortugaIni() => Record("ActivarTortugaIni");

    public IEnumerator ActivarTortuga(int numTortugas)
    {
        Record("ActivarTortuga " + numTortugas);
        return LightTurtles(numTortugas);
    }

    private IEnumerator LightTurtles(int count)
    {
        for (var i = 0; i < count && tortugasActivadas < Lights; i++)
        {
            tortugasActivadas++;
            yield return new WaitForSeconds(0.3f);
        }
    }

    public IEnumerator ParpadeoTortugas()
    {
        Record("ParpadeoTortugas");
        return Blink();
    }

    /// <summary>Seven blinks; the roulette follows.</summary>
    private IEnumerator Blink()
    {
        // Takes 1.4 s in total. tortugaInProgress is read after the wait, so the diversion of
        // calls starts if the property is true by then.
        yield return new WaitForSeconds(7 * 0.2f);
        _roulette = _inProgress;
    }

    public void DesactivarTortugas()
    {
        Record("DesactivarTortugas");
        tortugasActivadas = 0;
    }

    public IEnumerator TortugaReelHide(Image reelFigureImg, bool goToSpin)
    {
        // Hidings have their own list, whatever the roulette's state. Spinning rises at the call
        // and not in the routine, so it also covers the hiding that leads into the spin.
        Hides.Add((CellOf(reelFigureImg), goToSpin));
        if (goToSpin) Spinning = true;
        return Hide(goToSpin);
    }

    private IEnumerator Hide(bool goToSpin)
    {
        // Adds up to 0.2 + 0.28 + 0.7 = 1.18 s. The spin then runs as a routine of its own on this
        // component, so whoever waits for the hiding goes on while the turtle spins.
        yield return new WaitForSeconds(0.2f + 4 * 0.07f + 0.7f);
        if (goToSpin) StartRoutine(Spin());
    }

    /// <summary>Fast, then slow, then the shell closes; each change waits for the roulette's.</summary>
    private IEnumerator Spin()
    {
        yield return new WaitForSeconds(3 * 0.07f);
        // The flag works as a handshake: the turtle raises it to report that it has reached a
        // phase and waits until the roulette lowers it. Two rounds pass this way. The third time
        // the turtle lowers the flag itself, after the 0.28 s in which its shell closes.
        _tortugaSpinning = true;
        yield return new WaitWhile(() => _tortugaSpinning);
        _tortugaSpinning = true;
        yield return new WaitWhile(() => _tortugaSpinning);
        _tortugaSpinning = true;
        yield return new WaitForSeconds(7 * 0.04f);
        _tortugaSpinning = false;
        // The cell is held in a local, so a later change of the property does not move the wait to
        // another image. The spin counts as over once that image is enabled again or no longer
        // alive; without a cell it ends at once.
        var cell = _reelsManagerTortuga;
        if (cell is not null) yield return new WaitUntil(() => !cell.IsAlive || cell.Enabled);
        Spinning = false;
    }

    // ---- big win and mini-game ----

    public IEnumerator StartBigWinAnimation(long rewardValue)
    {
        // The amount is part of the entry, so a row also fixes what is announced: the turtles'
        // gamble with 2000 accumulated and 4000 remaining expects 4000.
        Record("StartBigWinAnimation " + rewardValue);
        return After(2f);
    }

    public void LoadMinigame() => Record("LoadMinigame");
}

/// <summary>
/// The feature branches on "Main" with its own HUD, every character a recording stand-in: each stored result is
/// presented by its branch, which asks the characters in order, plays its voices and clips and ends with the play
/// finished, an offer open or the mini-game on its way. A raffle's random phase is stopped with the play button.
/// </summary>
public sealed class FeatureBranchTests : ResultLoopWorld
{
    public enum End
    {
        /// <summary>Play finished, channel free, play button active.</summary>
        Finished,

        /// <summary>A gamble offer waits for the choice.</summary>
        OfferOpen,

        /// <summary>The mini-game is on its way: notifications wait, the play stays open.</summary>
        Minigame,
    }

    /// <param name="Bottom">The machine on screen.</param>
    /// <param name="Before">The play state the result answers (after <see cref="After"/>: the state its offer left).</param>
    /// <param name="Calls">The characters' calls and the controller's clips, in order.</param>
    public sealed record Row(bool Bottom, StatusType Before, Func<SlotPlayResult> Result, string[] Calls, End End)
    {
        /// <summary>The offer (another row) presented first, answered with <see cref="Keep"/>.</summary>
        public string? After { get; init; }

        /// <summary>
        /// Becomes the controller's _playerKeepsMoney before the answer comes: true collects, false
        /// plays on. It has no effect on a row without After.
        /// </summary>
        public bool Keep { get; init; }

        /// <summary>The nudges of each bottom reel before the result.</summary>
        public int[]? Nudges { get; init; }

        /// <summary>The bottom pay-line slots blinked.</summary>
        public int[]? Blinked { get; init; }

        /// <summary>
        /// Compared with GM.lastDoblaMultiplier; null skips the check. In some rows it equals the
        /// accumulated amount over the bet per line, as in 1200 / 20 = 60 or 2000 / 100 = 20, but
        /// the row after holds expects 500 for 3000 at 100, so the quotient is no rule for a new
        /// row.
        /// </summary>
        public int? DoubleMultiplier { get; init; }

        /// <summary>A part of the error the branch logs.</summary>
        public string? Error { get; init; }
    }

    /// <summary>
    /// Copied into the reels' blink grid before a row is presented, so a row that expects these
    /// values shows that no slot was written.
    /// </summary>
    private static readonly int[] NotBlinked = { -1, -1, -1 };
    /// <summary>
    /// Slots of the pay line without nudges. A nudge of n lowers the slot number of its reel by n:
    /// nudges 0, 2, 1 give 6, 12, 21.
    /// </summary>
    private static readonly int[] PayLine = { 6, 14, 22 };
    private static readonly int[] TurtleGrid = { 1, 2, 3, 4, 5, 6, 7, 9, 8, 1, 2, 3, 4, 5, 6 };
    private static readonly int[] SurfGrid = Enumerable.Range(0, 24).Select(i => 1 + i % 8).ToArray();
    private static readonly int[] SurfRaffleGrid = { 1, 2, 3, 4, 5, 6, 7, 8, 1, 2, 3, 4 };

    private static string M(int clip) => Clip(clip);

    /// <summary>
    /// A missing wildAt gives an empty list and not null. It counts cells as the sequence does: a
    /// wild at 4 in { 0, 4, 8 } sits on the line's middle cell.
    /// </summary>
    private static PrizedLine Line(int number, int symbol, int[] cells, int? wildAt = null, int mode = 0) => new()
    {
        lineNumber = number,
        symbol = symbol,
        sequence = cells.ToList(),
        wild = wildAt is { } at ? new List<Wild> { new() { position = at } } : new List<Wild>(),
        agaporniMode = mode,
    };

    private static MinigamePrize Minigame() => new() { minigameId = "m1" };

    /// <summary>A counter's result; with total 0 the set completes and carries what its raffle needs.</summary>
    private static Progressive Counter(int total, int won, bool turtles) => total != 0
        ? new Progressive { total = total, won = won }
        : turtles
            ? new Progressive { won = won, grid = TurtleGrid, wonSymbol = 3, prizedLines = new List<PrizedLine> { Line(2, 9, new[] { 7, 8, 6 }) } }
            : new Progressive { won = won, grid = SurfGrid, raffleGrid = SurfRaffleGrid, wonSymbol = 3 };

    /// <summary>
    /// Lays the surfers' counter over another result, so a completed set can be combined with the
    /// prize its raffle leads to. The counter is written into rest itself, which therefore needs a
    /// gameStatus.
    /// </summary>
    private static SlotPlayResult Surfers(int total, SlotPlayResult? rest = null)
    {
        var result = rest ?? Result(BottomGrid);
        result.gameStatus!.mainProgressive = Counter(total, 1, turtles: false);
        return result;
    }

    private static SlotPlayResult Turtles(int total, SlotPlayResult? rest = null)
    {
        // While the set is incomplete the turtle needs a prize line to land on, so the default
        // result has one on cells 3, 4, 5; for a completed set the line comes with the counter. A
        // caller that passes its own rest with a total other than 0 has to bring the line, or the
        // landing error is logged, as one row expects.
        var result = rest ?? Result(TopGrid, lines: total != 0 ? new List<PrizedLine> { Line(2, 9, new[] { 3, 4, 5 }) } : null);
        result.gameStatus!.progressive = Counter(total, 1, turtles: true);
        return result;
    }

    private static SlotPlayResult Gamble(int[] grid, DoubleOrBonus? doubled = null, UpOrBonus? up = null, Bonus? stars = null,
        long accumulated = 0, bool jackpot = false, List<PrizedLine>? lines = null, int betsPerLine = 100)
    {
        // Serves for offers and for the answers to them. A part left null is absent from the
        // status, and an answer with no part and nothing accumulated stands for a loss.
        var result = Result(grid, new PlayResultStatus { doubleOrBonus = doubled, upOrBonus = up, bonus = stars, ui = new Ui { betsPerLine = betsPerLine } }, lines);
        result.accumulated = accumulated;
        result.jackpot = jackpot;
        return result;
    }

    /// <summary>A double-or-bonus part; the piece put into play is the accumulated prize (the whole remainder when that is larger).</summary>
    private static DoubleOrBonus Double(int accumulated, int remaining = 0, string? offer = "d") =>
        new() { playId = offer, accumulated = accumulated, remaining = remaining, prizeToGamble = remaining > 0 ? Math.Min(accumulated, remaining) : 0 };

    private static UpOrBonus Up(int multiplier) => new() { playId = "u", multiplier = multiplier };

    /// <summary>
    /// Shared start of the rows in which the surfers complete. The matching cartelIsBlocked=false
    /// is added by the rows themselves, since the calls for what the raffle leads to come before
    /// it.
    /// </summary>
    private static readonly string[] SurfRaffle = { "ActivarSurfista 1", "cartelIsBlocked=true", M(12), M(13), "VamosASurfear" };
    /// <summary>
    /// Short because the roulette's own calls go to RaffleCalls. The rows append what follows it,
    /// with DesactivarTortugas at the end.
    /// </summary>
    private static readonly string[] TurtleRaffle = { "ActivarTortuga 1", "ParpadeoTortugas" };
    private static readonly string[] PayLineWin = { M(14), "StarOjos", M(5) };

    /// <summary>
    /// A key is the name of the test case and also the value by which After points to another row,
    /// so renaming an offer means changing the rows that use it. Results come from functions, so an
    /// offer presented in several cases starts from a fresh object each time. The calls are
    /// compared in full and in order: a new call or clip in the controller has to be added to the
    /// rows in which it occurs.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        // Branch 1: the mini-game.
        ["mini-game on the bottom machine"] = new(true, StatusType.NORMAL, () => Result(BottomGrid, minigame: Minigame()),
            new[] { M(14), M(5), "LoadMinigame" }, End.Minigame) { Blinked = PayLine },
        ["mini-game after nudges"] = new(true, StatusType.ADVANCES, () => Result(BottomGrid, minigame: Minigame()),
            new[] { M(14), M(5), "LoadMinigame" }, End.Minigame) { Nudges = new[] { 1, 0, 0 }, Blinked = new[] { 5, 14, 22 } },
        ["mini-game on the top machine"] = new(false, StatusType.NORMAL, () => Result(TopGrid, lines: new List<PrizedLine> { Line(1, 5, new[] { 0, 1, 2 }) }, minigame: Minigame()),
            new[] { "LoadMinigame" }, End.Minigame),

        // Branch 4: surfers.
        ["surfers 2 after 1 more"] = new(true, StatusType.NORMAL, () => Surfers(2), new[] { "ActivarSurfista 1" }, End.Finished),
        ["surfers complete into a mini-game"] = new(true, StatusType.NORMAL, () => Surfers(0, Result(BottomGrid, minigame: Minigame())),
            SurfRaffle.Concat(new[] { M(14), M(5), "SurfistasOff", "LoadMinigame", "cartelIsBlocked=false" }).ToArray(), End.Minigame),
        ["surfers complete into stars"] = new(true, StatusType.NORMAL, () => Surfers(0, Result(BottomGrid, new PlayResultStatus { bonus = Stars(total: 1000, won: 40) })),
            SurfRaffle.Concat(new[] { M(16), "SaludaStar", "SurfistasOff", "cartelIsBlocked=false" }).ToArray(), End.Finished),
        ["surfers complete into up-or-bonus"] = new(true, StatusType.NORMAL, () => Surfers(0, Gamble(BottomGrid, up: Up(50))),
            SurfRaffle.Concat(PayLineWin).Concat(new[] { "SurfistasOff", "cartelIsBlocked=false" }).ToArray(), End.OfferOpen),
        ["surfers complete into nothing"] = new(true, StatusType.NORMAL, () => Surfers(0),
            SurfRaffle.Append("cartelIsBlocked=false").ToArray(), End.Finished),

        // Branch 5: turtles.
        ["turtles 2 after 1 more"] = new(false, StatusType.NORMAL, () => Turtles(2), new[] { "ActivarTortuga 1" }, End.Finished),
        ["turtles complete into double-or-bonus"] = new(false, StatusType.NORMAL, () => Turtles(0, Gamble(TopGrid, Double(2000, 4000), jackpot: true)),
            TurtleRaffle.Concat(new[] { M(5), "StartBigWinAnimation 4000", "DesactivarTortugas" }).ToArray(), End.OfferOpen) { DoubleMultiplier = 20 },
        ["turtles complete into a mini-game"] = new(false, StatusType.NORMAL, () => Turtles(0, Result(TopGrid, minigame: Minigame())),
            TurtleRaffle.Concat(new[] { "LoadMinigame", "DesactivarTortugas" }).ToArray(), End.Minigame),
        ["turtles complete into nothing"] = new(false, StatusType.NORMAL, () => Turtles(0),
            TurtleRaffle.Append("DesactivarTortugas").ToArray(), End.Finished),
        ["turtles without a prize line"] = new(false, StatusType.NORMAL, () => Turtles(2, Result(TopGrid)),
            new[] { "ActivarTortuga 1" }, End.Finished) { Error = "The turtle has no cell to land on" },

        // Branches 6 and 7: the lovebird.
        ["lovebird series start"] = new(false, StatusType.NORMAL, () => Result(TopGrid, lines: new List<PrizedLine> { Line(1, 12, new[] { 3, 4, 5 }) }),
            new[] { "AgapornisReelFigure 3" }, End.Finished),
        ["lovebird wild"] = new(false, StatusType.NORMAL, () => Result(TopGrid, lines: new List<PrizedLine> { Line(1, 5, new[] { 0, 4, 8 }, wildAt: 4) }),
            new[] { "AgapornisRandomReel 4 5", "StarOjos" }, End.Finished),
        ["lovebird wild ending the series of the bet"] = new(false, StatusType.NORMAL, () => Result(TopGrid,
                new PlayResultStatus { agapornisMode = new Dictionary<int, AgapornisMode> { [100] = new() { isActive = false } } },
                new List<PrizedLine> { Line(1, 5, new[] { 0, 4, 8 }, wildAt: 4, mode: 4) }),
            new[] { "SecureAgapornisCounter", "AgapornisVuela 4 4 5", "StarOjos" }, End.Finished),
        ["lovebird wild ending the series"] = new(false, StatusType.NORMAL, () => Result(TopGrid, lines: new List<PrizedLine> { Line(1, 6, new[] { 2, 4, 6 }, wildAt: 6, mode: 4) }),
            new[] { "SecureAgapornisCounter", "AgapornisVuela 6 6 6", "StarOjos" }, End.Finished),
        ["lovebird wilds mid-series (the last line's wins)"] = new(false, StatusType.NORMAL, () => Result(TopGrid,
                new PlayResultStatus { agapornisMode = new Dictionary<int, AgapornisMode> { [100] = new() { isActive = true, counter = 3 } } },
                new List<PrizedLine> { Line(1, 3, new[] { 0, 1, 2 }, mode: 2), Line(2, 6, new[] { 3, 4, 5 }, wildAt: 5), Line(3, 8, new[] { 6, 7, 8 }, wildAt: 7) }),
            new[] { "AgapornisRandomReel 7 8", "StarOjos" }, End.Finished),
        ["lovebird wild outside the top cells"] = new(false, StatusType.NORMAL, () => Result(TopGrid, lines: new List<PrizedLine> { Line(1, 5, new[] { 0, 1, 2 }, wildAt: 9) }),
            new[] { "StarOjos" }, End.Finished) { Error = "is not a cell of the top machine" },

        // Branch 8: up-or-bonus offers.
        ["up-or-bonus offer"] = new(true, StatusType.NORMAL, () => Gamble(BottomGrid, up: Up(50), lines: new List<PrizedLine> { Line(1, 3, new[] { 1, 5, 9 }) }),
            PayLineWin, End.OfferOpen) { Blinked = PayLine },
        ["up-or-bonus offer after nudges"] = new(true, StatusType.ADVANCES, () => Gamble(BottomGrid, up: Up(50)),
            PayLineWin, End.OfferOpen) { Nudges = new[] { 0, 2, 1 }, Blinked = new[] { 6, 12, 21 } },
        ["a further up-or-bonus offer"] = new(true, StatusType.UP_OR_BONUS, () => Gamble(BottomGrid, up: Up(100)),
            new[] { M(15) }, End.OfferOpen) { After = "up-or-bonus offer", Blinked = NotBlinked },

        // Branch 9: double-or-bonus offers.
        ["double-or-bonus after a top win"] = new(false, StatusType.NORMAL, () => Gamble(TopGrid, Double(1200, 2400), lines: new List<PrizedLine> { Line(1, 5, new[] { 0, 1, 2 }) }, betsPerLine: 20),
            new[] { "StarOjos" }, End.OfferOpen) { DoubleMultiplier = 60 },
        ["double-or-bonus after holds"] = new(true, StatusType.RETENTIONS, () => Gamble(BottomGrid, Double(3000, 6000), jackpot: true),
            new[] { BigWinArt.Fanfare, "StartBigWinAnimation 6000" }, End.OfferOpen) { DoubleMultiplier = 500 },
        ["double-or-bonus after up-or-bonus"] = new(true, StatusType.UP_OR_BONUS, () => Gamble(BottomGrid, Double(5000, 10000)),
            Array.Empty<string>(), End.OfferOpen) { After = "up-or-bonus offer" },

        // Branches 10 and 11 after a gamble.
        // Nothing was collected before the stars: the panel's total is 0, and so is the multiplier of the prize sound.
        ["stars after a double"] = new(true, StatusType.DOUBLE_OR_BONUS, () => Gamble(BottomGrid, Double(3000, offer: null), stars: Stars(total: 1000, won: 40)),
            new[] { M(4) }, End.Finished) { After = "double-or-bonus after holds", DoubleMultiplier = 0 },
        ["nothing after a lost double"] = new(true, StatusType.DOUBLE_OR_BONUS, () => Gamble(BottomGrid),
            new[] { M(9) }, End.Finished) { After = "double-or-bonus after holds" },
        ["nothing after a collected double"] = new(true, StatusType.DOUBLE_OR_BONUS, () => Gamble(BottomGrid, Double(3000, offer: null), accumulated: 3000),
            new[] { M(5) }, End.Finished) { After = "double-or-bonus after holds", Keep = true, DoubleMultiplier = 30 },
        ["stars after up-or-bonus"] = new(true, StatusType.UP_OR_BONUS, () => Gamble(BottomGrid, stars: Stars(total: 1000, won: 40)),
            new[] { M(10) }, End.Finished) { After = "up-or-bonus offer" },
        ["nothing after a lost up-or-bonus"] = new(true, StatusType.UP_OR_BONUS, () => Gamble(BottomGrid),
            new[] { M(9) }, End.Finished) { After = "up-or-bonus offer" },
        ["up-or-bonus collected"] = new(true, StatusType.UP_OR_BONUS, () => Gamble(BottomGrid, accumulated: 5000),
            new[] { M(6) }, End.Finished) { After = "up-or-bonus offer", Keep = true },
        ["up-or-bonus collected as a jackpot"] = new(true, StatusType.UP_OR_BONUS, () => Gamble(BottomGrid, accumulated: 5000, jackpot: true),
            new[] { M(6), "StartBigWinAnimation 5000" }, End.Finished) { After = "up-or-bonus offer", Keep = true },
    };

    /// <summary>
    /// The names alone are passed as test data and the test looks the row up, so a case is reported
    /// under its key.
    /// </summary>
    public static IEnumerable<object[]> Names => Rows.Keys.Select(k => new object[] { k });

    private RecordingCharacters Characters { get; set; } = null!;

    /// <summary>Play presses that stopped a raffle's random phase.</summary>
    private int Presses { get; set; }

    private void StartWithCharacters()
    {
        LoadGame();
        LoadMain(recordingHud: false);
        Status.bonos = 50;
        Status.bank = 100_000;
        // Added as a component of the controller's object, because the turtle's hiding starts its
        // spin with StartRoutine.
        var characters = Main.SceneObject.AddComponent<RecordingCharacters>();
        characters.Clips = Sounds.Played;
        characters.TopCells = Reels._topReelImgs;
        Main._surfistasManager = characters;
        Main._tortugasManager = characters;
        Main._agapornisReelManager = characters;
        Main._bigWinManager = characters;
        Reels.tortugasManager = characters;
        RealHud.starManager = characters;
        RealHud.agapornisHUDManager = characters;
        Neighbours.Minigames = characters;
        Characters = characters;
        // Comes last, so that calls and clips from loading and wiring do not enter a row's log.
        characters.Forget();
    }

    /// <summary>Answers with the row's result and runs its pass to the end, stopping a raffle with the play button.</summary>
    private void Present(Row row, bool afterOffer)
    {
        Status.cameraIsDown = row.Bottom;
        // Cloned because the rows are static: a change made by the code under test would otherwise
        // stay in the table.
        if (row.Nudges is { } nudges) Status.selectedAdvances = (int[])nudges.Clone();
        var result = row.Result();
        if (result.gameStatus?.mainProgressive is { } surf) Characters.surfistasActivadas = surf.total == 0 ? 4 - surf.won : surf.total - surf.won;
        if (result.gameStatus?.progressive is { } turtles) Characters.tortugasActivadas = turtles.total == 0 ? 4 - turtles.won : turtles.total - turtles.won;
        if (afterOffer) Assert.Equal(row.Before, Status.status);
        // Read before Answer, since the loop below ends when the controller's pass count moves on
        // from this value.
        var passes = Main.PassesBegun;
        Answer(row.Before, result);
        var start = Host.Clock.Elapsed;
        while (Main.PassesBegun == passes)
        {
            Assert.True(Host.Clock.Elapsed - start < 60, "the pass did not end");
            Host.Step();
            // While the reels run at random the play button is pressed after each step until a
            // press takes effect, and just the press that stops them is counted. The test uses
            // that count to tell whether the button was handed to the player.
            if (!Reels.reelsAreRandom) continue;
            Main.PlayBtn();
            if (!Reels.reelsAreRandom) Presses++;
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_stored_result_is_presented_by_its_branch(string name)
    {
        var row = Rows[name];
        StartWithCharacters();
        if (row.After is { } offer)
        {
            // The offer takes the same path as a row and must be open before the choice is made.
            // Forget follows it, so the expected calls cover the answer alone.
            Present(Rows[offer], afterOffer: false);
            Assert.True(Host.RunUntil(() => RealHud.canPlayUpDouble, 10), "the offer opened");
            // The player's choice, as the gamble panel takes it; the answer is the row's result.
            RealHud.canPlayUpDouble = false;
            Main._playerKeepsMoney = row.Keep;
            Characters.Forget();
        }
        var button = RealHud.playButton!;
        if (row.End == End.Minigame)
        {
            // A waiting notification and an inactive button are set up beforehand, so the checks
            // at the end can show that a mini-game on its way neither opens the daily popup nor,
            // without a raffle, switches the button on.
            GM.settings!.notifications = new List<Notification> { new() { type = "Daily" } };
            button.SetButtonActive(false);
        }
        // Replaces what loading or the offer left there; the copy keeps the static array unchanged
        // when slots are blinked.
        Reels._blinkGrid = (int[])NotBlinked.Clone();
        // Errors logged up to here, by loading or by the offer, are not held against the row.
        var earlierErrors = Errors.Count();

        Present(row, row.After is not null);
        // A gamble panel takes the choice once it has opened.
        if (row.End == End.OfferOpen) Assert.True(Host.RunUntil(() => RealHud.canPlayUpDouble, 10), "the offer waits for the choice");

        // Flush is read and not Log, because clips played after the last call have not been taken
        // over yet; the row for a lost double expects a clip and no call.
        Assert.Equal(row.Calls, Characters.Flush());
        switch (row.End)
        {
            case End.Finished:
                Assert.True(PlayFinished, "the play finished");
                Assert.True(button.isActive);
                break;
            case End.OfferOpen:
                Assert.False(Main._tiradaTerminada);
                break;
            case End.Minigame:
                Assert.False(Main._tiradaTerminada);
                Assert.DoesNotContain(Recorded.Popups, p => p.Type == PopupType.DAILY);
                // A raffle gives the play button to the player for its stop; without one the button is left alone.
                if (Presses == 0) Assert.False(button.isActive);
                break;
        }
        if (row.Blinked is { } slots) Assert.Equal(slots, Reels._blinkGrid);
        if (row.DoubleMultiplier is { } multiplier) Assert.Equal(multiplier, GM.lastDoblaMultiplier);
        var errors = Errors.Skip(earlierErrors).ToList();
        // A row that names an error needs one entry containing that text; a row that names none
        // must log nothing.
        if (row.Error is { } error) Assert.Contains(errors, e => e.Contains(error));
        else Assert.Empty(errors);
        // Checked for rows without turtles as well: a flag still up would mean that the roulette
        // and the turtle's spin had not finished their handshake.
        Assert.False(Characters.Spinning, "the turtle's spin ended with its roulette");
        Assert.False(Characters._tortugaSpinning);
        Assert.False(Characters.tortugaInProgress);
    }
}
