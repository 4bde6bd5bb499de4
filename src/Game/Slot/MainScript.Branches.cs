/*
 * Presents the special outcomes of a slot result as routines that blink reels, play clips and
 * drive the HUD, then lead to a mini-game, an offer to the player or the end of the play.
 * ChooseBranch names the outcome, TratarRespuesta gets its routine through FeatureBranches.Run and
 * FeatureBranch, and Guarded steps it. The routines work from the stored result and from
 * Status.oldStatus, which tells what the player was doing before it. When a surfer or turtle
 * counter completes (total 0), the loop does not stop the reels, so those two branches do it
 * through LayAndStop. EndOfPlay frees the channel and unlocks the buttons, so a path that finishes
 * the play has to reach it.
 */
using System.Collections;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.State;
using Lunaria.Platform.Routines;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Slot;

/// <summary>The feature branches of the result loop, as the controller presents them.</summary>
public sealed class FeatureBranches : IResultBranches
{
    /// <summary>
    /// Only hands back the routine; nothing of it runs until Guarded steps it, which is also where
    /// its exceptions are caught.
    /// </summary>
    public IEnumerator Run(ResultBranch branch, MainScript main) => main.FeatureBranch(branch);
}

public sealed partial class MainScript
{
    /// <summary>The lovebird's effects on a top reel cell.</summary>
    public IAgapornisReelManager _agapornisReelManager = new QuietLovebirdReels();

    /// <summary>
    /// Read from the stored result at each use, and null when there is no result or it has no game
    /// status.
    /// </summary>
    private PlayResultStatus? Features => Status.slotPlayResult?.gameStatus;

    /// <summary>The presentation of a feature branch (and of the gamble cases of stars won and nothing won).</summary>
    public IEnumerator FeatureBranch(ResultBranch branch) => branch switch
    {
        ResultBranch.Minigame => MinigameBranch(),
        ResultBranch.Advances => AdvancesBranch(),
        ResultBranch.Retentions => RetentionsBranch(),
        ResultBranch.Surfistas => SurfistasBranch(),
        ResultBranch.Tortugas => TortugasBranch(),
        ResultBranch.AgapornisSerieStart => AgapornisSerieStartBranch(),
        ResultBranch.AgapornisReel => AgapornisReelBranch(),
        ResultBranch.UpOrBonus => UpOrBonusBranch(),
        ResultBranch.DoubleOrBonus => DoubleOrBonusBranch(),
        ResultBranch.WonBonus => WonBonus(),
        _ => WonNothing(),
    };

    // ---- 1: mini-game ----

    private IEnumerator MinigameBranch()
    {
        KLV.Log("HAS MINIGAME!", KLV.KLVColor.Green);
        var reels = _reelsManager;
        // With the camera on the bottom machine the pay line blinks with voice and clip; on the
        // top machine only the winning figures blink.
        if (Status.cameraIsDown)
        {
            Voice(14, 22);
            // Nudges have moved the reels since their stop, so the blinking slots must be worked
            // out again; otherwise null is passed.
            if (Status.oldStatus == StatusType.ADVANCES)
            {
                if (reels is not null) yield return reels.BottomPrizeLineBlink(NudgedPayLine());
            }
            else
            {
                if (!GM.realMaths && Holds?.OldStatusIsRetention() == true) Holds.ResetRetentions();
                if (reels is not null) yield return reels.BottomPrizeLineBlink(null);
            }
            yield return WaitForVoice();
            yield return ClipAndWait(5);
        }
        else if (reels is not null) yield return reels.TopFiguresBlink(Status.slotPlayResult?.lines);
        // EndOfPlay is not called on this path. EndOfPass then saves the grid and, while the
        // mini-game is unfinished, leaves the play button as it is.
        Neighbours.Minigames.LoadMinigame();
    }

    /// <summary>The bottom pay-line slots where the nudges left them: 6, 14 and 22, each less the nudges of its reel.</summary>
    public int[] NudgedPayLine()
    {
        // Nudges of 1, 0 and 2 give slots 5, 14 and 20. A reel beyond the end of the array counts
        // as not nudged.
        var nudges = Status.selectedAdvances;
        int At(int reel) => reel < nudges.Length ? nudges[reel] : 0;
        return new[] { 6 - At(0), 14 - At(1), 22 - At(2) };
    }

    // ---- 2: nudge offer, 3: hold offer ----

    private IEnumerator AdvancesBranch()
    {
        // Three fresh zeros drop the nudges of an earlier offer, so NudgedPayLine starts again
        // from 6, 14 and 22.
        Status.selectedAdvances = new int[3];
        _reelsManager?.SetReelsAdvanceShadow(true);
        if (Hud is { } hud) yield return hud.ActivaAdvancesHUD();
        CheckAutoAvances(false);
    }

    /// <summary>
    /// With real maths the play is closed as soon as the holds are offered, which frees the channel
    /// and unlocks the buttons; otherwise this routine leaves it open.
    /// </summary>
    private IEnumerator RetentionsBranch()
    {
        OfferRetentions();
        if (GM.realMaths) EndOfPlay();
        yield break;
    }

    // ---- 4: surfers ----

    private IEnumerator SurfistasBranch()
    {
        // The null-forgiving reads rely on ChooseBranch, which comes here only when
        // GM.HasMainProgressive() holds.
        var progressive = Features!.mainProgressive!;
        KLV.Log("HAS SURFISTA!! : " + progressive.won + " " + progressive.total, KLV.KLVColor.Green);
        // Locked for the whole presentation; EndOfPlay unlocks them again through TiradaEndCheck.
        SetButtonsInteractables(false);
        // A total other than 0 means the set is still being filled: the reels already stand on the
        // result, so lighting the surfer is all there is to show.
        if (progressive.total != 0)
        {
            yield return ActivarSurfista(progressive.won);
            EndOfPlay();
            yield break;
        }
        // The loop skipped its own stop for a completed set, so the reels are stopped here, on the
        // counter's grid, before the raffle starts.
        yield return LayAndStop(progressive.grid, "main progressive");
        yield return ActivarSurfista(progressive.won);
        var reels = _reelsManager;
        var hud = Hud;
        // A pass presents one branch only, and ChooseBranch tests the surfers before stars and
        // up-or-bonus. Whatever else the result holds must therefore be shown here, the first
        // match winning: mini-game, stars, up-or-bonus, or nothing more.
        if (GM.HasMinigame())
        {
            KLV.Log("HAS MINIGAME!!", KLV.KLVColor.Yellow);
            Voice(14, 22);
            if (reels is not null) yield return reels.BottomPrizeLineBlink(null);
            yield return WaitForVoice();
            yield return ClipAndWait(5);
            _surfistasManager.SurfistasOff();
            // Saved before the load is asked for, because the mini-game replaces the scene.
            GM.SaveGridToPrefs();
            Neighbours.Minigames.LoadMinigame();
            // Lifts the block that ActivarSurfista puts on the star sign for the raffle; all four
            // outcomes do this.
            Star.cartelIsBlocked = false;
        }
        else if (GM.HasWonBonus())
        {
            KLV.Log("HAS BONOS", KLV.KLVColor.Yellow);
            Voice(16, 25);
            if (reels is not null) yield return reels.ArrayFiguresBlink(Features?.bonus?.sequence ?? Array.Empty<int>());
            yield return WaitForVoice();
            yield return StarsBanner();
            _surfistasManager.SurfistasOff();
            EndOfPlay();
            Star.cartelIsBlocked = false;
        }
        else if (GM.HasUpOrBonus())
        {
            KLV.Log("HAS UP OR BONUS", KLV.KLVColor.Yellow);
            Voice(14, 22);
            Star.StarOjos();
            if (reels is not null) yield return reels.BottomPrizeLineBlink(null);
            yield return WaitForVoice();
            yield return ClipAndWait(5);
            _surfistasManager.SurfistasOff();
            // The play is not ended here, since the offer still awaits the player's choice.
            OpenUpOrBonus(hud);
            Star.cartelIsBlocked = false;
        }
        else
        {
            Star.cartelIsBlocked = false;
            EndOfPlay();
        }
    }

    /// <summary>The surfer lights, and on the set's completion the surf raffle that the player stops with the play button.</summary>
    public IEnumerator ActivarSurfista(int numSurfistas)
    {
        yield return _surfistasManager.ActivarSurfista(numSurfistas);
        // The raffle needs both at least four lit surfers and a stored total of 0. With a total of
        // 2, or with no main progressive, the routine ends after the light.
        if (_surfistasManager.surfistasActivadas < 4 || Features?.mainProgressive is not { total: 0 }) yield break;
        if (Hud is { } hud) hud.lunariaStopSprite = true;
        // Cleared before the raffle so that the next set counts from zero.
        _surfistasManager.surfistasActivadas = 0;
        Star.cartelIsBlocked = true;
        Voice(12, 24);
        var music = PlayMain(13);
        // Both routines run beside this one, so the surfing and the wait for the play button go on
        // during the voice and the reel animation.
        StartRoutine(_surfistasManager.VamosASurfear());
        StartRoutine(WaitToPlayBtn());
        yield return WaitForVoice();
        if (_reelsManager is { } reels)
        {
            yield return reels.SurfistasReelsAnim(music);
            // Raised between the two reel animations, and also when there are no reels, so the end
            // is signalled either way.
            _surfistasManager.endSurfearBlink = true;
            yield return reels.SurfistasReelsAnim2();
        }
        else _surfistasManager.endSurfearBlink = true;
    }

    // ---- 5: turtles ----

    private IEnumerator TortugasBranch()
    {
        var progressive = Features!.progressive!;
        KLV.Log("HAS PROGRESSIVE!! : " + progressive.won + " " + progressive.total, KLV.KLVColor.Green);
        SetButtonsInteractables(false);
        // Kept in a local so that the choices after the animations rest on the total the branch
        // began with.
        var total = progressive.total;
        if (total == 0) yield return LayAndStop(progressive.grid, "progressive");
        // Must be raised before ActivarTortuga, which lowers it as its last step; raised
        // afterwards, it would hold the wait below.
        _tortugasManager.tortugaInProgress = true;
        yield return ActivarTortuga(progressive.won, total);
        if (_tortugasManager.tortugaInProgress) yield return new WaitWhile(() => _tortugasManager.tortugaInProgress);
        if (total != 0)
        {
            EndOfPlay();
            yield break;
        }
        // As with the surfers, the rest of a completed result is presented here because the pass
        // runs no second branch.
        if (GM.HasMinigame())
        {
            KLV.Log("HAS MINIGAME!!", KLV.KLVColor.Yellow);
            GM.SaveGridToPrefs();
            Neighbours.Minigames.LoadMinigame();
            _tortugasManager.DesactivarTortugas();
        }
        else if (GM.HasDoubleOrBonus())
        {
            KLV.Log("HAS DOUBLE!!", KLV.KLVColor.Yellow);
            // The order matters: CheckJackpot picks its sound from the multiplier set here, and
            // SetDoubleMultiplier(false) changes nothing once the double-or-bonus HUD is active,
            // so the popup opens last. An accumulated 200 at 5 bets per line gives 40, which is
            // clip 5.
            SetDoubleMultiplier(false);
            yield return CheckJackpot(Remaining());
            Hud?.ActivaDoubleOrBonusPopup();
            _tortugasManager.DesactivarTortugas();
        }
        else
        {
            _tortugasManager.DesactivarTortugas();
            EndOfPlay();
        }
    }

    /// <summary>The turtle on its reel cell, the turtle lights, and on the set's completion the turtle roulette.</summary>
    public IEnumerator ActivarTortuga(int numTortugas, int totalTortugas)
    {
        var progressive = Features?.progressive;
        // An unfinished set lands its turtle on the result's first prize line, a completed one on
        // the progressive's own first prized line.
        var line = totalTortugas != 0 ? Status.slotPlayResult?.lines?.FirstOrDefault() : progressive?.prizedLines?.FirstOrDefault();
        // Without a line, a cell or the reels only the landing is skipped; the lights and the
        // lowering of the flag still follow.
        if (line?.sequence is { Count: > 0 } sequence && _reelsManager is { } reels) yield return reels.TortugaEnReelAnim(sequence[0], totalTortugas);
        else KLV.LogError("The turtle has no cell to land on: the result carries no " + (totalTortugas != 0 ? "prize line" : "progressive prize line") + ".");
        yield return _tortugasManager.ActivarTortuga(numTortugas);
        // Zeroed in the stored result so that a later read finds no turtles left to add; the count
        // passed in is a copy and is not affected.
        if (progressive is not null) progressive.won = 0;
        if (totalTortugas == 0)
        {
            if (Hud is { } hud) hud.lunariaStopSprite = true;
            _tortugasManager.tortugasActivadas = 0;
            StartRoutine(WaitToPlayBtn());
            yield return _tortugasManager.ParpadeoTortugas();
            if (_reelsManager is { } roulette) yield return roulette.RuletaTortugaReel();
        }
        // Lowered last, after the roulette, because TortugasBranch waits on it.
        _tortugasManager.tortugaInProgress = false;
    }

    /// <summary>A completed counter's own grid on the reels, then the stop.</summary>
    private IEnumerator LayAndStop(int[]? grid, string what)
    {
        var reels = _reelsManager;
        if (reels is null) yield break;
        // A null or empty grid is logged and nothing is laid, so the branch carries on with the
        // figures already there.
        if (grid is not { Length: > 0 })
        {
            KLV.LogError("The completed " + what + " carries no grid; the reels keep theirs.");
            yield break;
        }
        reels.SetFigures(grid, false);
        // Raised by hand so that the wait below holds even if the reels were at rest; it ends when
        // the flag is lowered again.
        reels.reelsAreMoving = true;
        StartRoutine(reels.BlurShowIE(false));
        yield return new WaitWhile(() => reels.reelsAreMoving);
    }

    // ---- 6 and 7: the lovebird ----

    private IEnumerator AgapornisSerieStartBranch()
    {
        KLV.Log("AGAPORNIS SERIE START!", KLV.KLVColor.Yellow);
        // A missing result, line or sequence gives -1, which TopCell logs and answers with null,
        // so the play still ends without the animation.
        var cell = Status.slotPlayResult?.lines?.FirstOrDefault()?.sequence?.FirstOrDefault() ?? -1;
        if (TopCell(cell) is { } image) yield return _agapornisReelManager.AgapornisReelFigure(image);
        EndOfPlay();
    }

    private IEnumerator AgapornisReelBranch()
    {
        var cell = -1;
        var figure = 0;
        // The last line with a wild decides. With wilds at cell 4 (symbol 2) and then cell 7
        // (symbol 3), the result is cell 7 and figure 3; with none, the cell stays -1 and no
        // animation runs.
        foreach (var line in Status.slotPlayResult?.lines ?? new List<PrizedLine>())
        {
            if (line.wild is not { Count: > 0 } wild) continue;
            cell = wild[0].position;
            figure = line.symbol;
        }
        var image = TopCell(cell);
        if (GM.HasAgapornisSerieBetEnd() || GM.HasAgapornisSerieEnd())
        {
            KLV.Log("AGAPORNIS SERIAL", KLV.KLVColor.Yellow);
            // Done before the flight and outside the image check, so the counter is secured even
            // when there is no cell to fly from.
            Lovebird.SecureAgapornisCounter();
            if (image is not null) yield return Lovebird.AgapornisVuela(image, cell, figure);
        }
        else
        {
            KLV.Log("HAS AGAPORNIS REEL!!", KLV.KLVColor.Yellow);
            if (image is not null) yield return _agapornisReelManager.AgapornisRandomReel(image, figure);
        }
        Star.StarOjos();
        if (_reelsManager is { } reels) yield return reels.TopFiguresBlink(Status.slotPlayResult?.lines);
        if (GM.HasMinigame())
        {
            KLV.Log("HAS MINIGAME!!", KLV.KLVColor.Yellow);
            GM.SaveGridToPrefs();
            Neighbours.Minigames.LoadMinigame();
        }
        else if (GM.HasDoubleOrBonus())
        {
            KLV.Log("HAS DOUBLE!!", KLV.KLVColor.Yellow);
            // Set ahead of CheckJackpot, which reads it for the prize sound, and ahead of the
            // popup, whose active HUD would keep it from being set.
            SetDoubleMultiplier(false);
            yield return CheckJackpot(Remaining());
            Hud?.ActivaDoubleOrBonusPopup();
        }
        else EndOfPlay();
    }

    /// <summary>The image of a top cell, or none (logged) for a cell outside 0 to 8.</summary>
    private Lunaria.Platform.UI.Image? TopCell(int cell)
    {
        // The range check comes before the lookup, and callers must accept null, which they also
        // get when there are no reels.
        if (_reelsManager is { } reels && cell is >= 0 and < ReelsManager.TopCells) return reels.GetTopReelImg(cell);
        KLV.LogError("The lovebird's cell " + cell + " is not a cell of the top machine; its animation is skipped.");
        return null;
    }

    // ---- 8: up-or-bonus offer ----

    private IEnumerator UpOrBonusBranch()
    {
        var reels = _reelsManager;
        var hud = Hud;
        // The status before this result decides the lead-in: after nudges the shifted pay line
        // blinks, during a running up-or-bonus gamble only its blinking is stopped, and otherwise
        // the unshifted line blinks.
        switch (Status.oldStatus)
        {
            case StatusType.ADVANCES:
                Voice(14, 22);
                Star.StarOjos();
                if (reels is not null) yield return reels.BottomPrizeLineBlink(NudgedPayLine());
                yield return WaitForVoice();
                yield return ClipAndWait(5);
                break;
            case StatusType.UP_OR_BONUS:
                Voice(15, 23);
                if (hud is not null) yield return hud.StopUpOrBonusBlink(false);
                break;
            default:
                Voice(14, 22);
                Star.StarOjos();
                if (reels is not null) yield return reels.BottomPrizeLineBlink(null);
                yield return WaitForVoice();
                yield return ClipAndWait(5);
                break;
        }
        // The pass goes on once the HUD's entrance has made the offer. The offer's flag is not what is waited for:
        // a choice taken in the frame the offer opens clears it again before this routine looks, and the pass
        // would wait for good with the choice's answer stored and never presented.
        if (OpenUpOrBonus(hud) is { IsRunning: true } offer) yield return offer;
        if (!GM.realMaths && Holds?.OldStatusIsRetention() == true) Holds.ResetRetentions();
    }

    /// <summary>Opens the up-or-bonus offer; the HUD's entrance, which ends once the offer is made, or null with no HUD.</summary>
    private Routine? OpenUpOrBonus(HUDManager? hud)
    {
        // Remembered because the prize sound comes in a later pass: WonNothing and CheckJackpot
        // read it then. A missing multiplier counts as 0, which falls to clip 4.
        _lastUpOrBonusMultiplier = Features?.upOrBonus?.multiplier ?? 0;
        // The fixed list stands in when the paytable manager or its multipliers are missing.
        return hud?.ActivaUpOrBonusPopup(_paytableManager?._bottomFigureMultipliers ?? new[] { 2, 4, 8, 12, 16, 20, 50, 100, 500 });
    }

    // ---- 9: double-or-bonus offer ----

    private IEnumerator DoubleOrBonusBranch()
    {
        var hud = Hud;
        var result = Status.slotPlayResult;
        switch (Status.oldStatus)
        {
            case StatusType.DOUBLE_OR_BONUS:
                if (hud is not null)
                {
                    // The blinking stops first, then one outcome at most is shown, in this order:
                    // a prize to collect, a doubled prize, stars.
                    yield return hud.StopDoubleBlinking();
                    if (result is { accumulated: >= 1 }) yield return hud.CobrarPremioDoubleOrBonus(false);
                    else if (Features?.doubleOrBonus is { doubledPrize: >= 1 }) yield return hud.ConsigueDoblarDoubleOrBonus();
                    else if (GM.HasWonBonus()) yield return hud.ConsigueBonosDoubleOrBonus(false);
                }
                break;
            case StatusType.UP_OR_BONUS:
                if (hud is not null) yield return hud.HidePopupIE(true);
                break;
            // A normal spin without lines matches no case and goes straight to the popup.
            case StatusType.NORMAL when result?.lines is not null:
                Star.StarOjos();
                if (result.lines.Count > 0 && _reelsManager is { } reels) yield return reels.TopFiguresBlink(result.lines);
                SetDoubleMultiplier(false);
                yield return CheckJackpot(Remaining());
                break;
            case StatusType.RETENTIONS or StatusType.ADVANCES or StatusType.RET_FROM_ADV:
                // A fixed multiplier here instead of a computed one; when CheckJackpot uses it,
                // 500 is above 200 and picks clip 8.
                GM.lastDoblaMultiplier = 500;
                yield return CheckJackpot(Remaining());
                break;
        }
        // Opened after the switch whatever the old status was, so the lead-in and any big win are
        // over first.
        Hud?.ActivaDoubleOrBonusPopup();
    }

    /// <summary>The double-or-bonus prize in play, as the big win counts it.</summary>
    private long Remaining() => Features?.doubleOrBonus?.remaining ?? 0;

    // ---- helpers ----

    /// <summary>Plays a clip of the controller's list into <see cref="_aSource"/> and waits until it stops.</summary>
    private IEnumerator ClipAndWait(int index)
    {
        // Replaces the source that WaitForVoice watches, so callers wait for a running voice
        // before they call this.
        _aSource = PlayMain(index);
        yield return WaitForVoice();
    }

    /// <summary>The star sign's greeting and the stars banner, waited for until it has gone.</summary>
    private IEnumerator StarsBanner()
    {
        Star.SaludaStar();
        if (Hud is not { } hud) yield break;
        // Runs on its own, and its flag is looked at straight afterwards: if it is not up by then,
        // there is no wait. The IsAlive test ends the wait if the HUD goes away meanwhile.
        StartRoutine(hud.ActivaBonosHUD());
        if (hud.bonosIsActive) yield return new WaitWhile(() => hud.IsAlive && hud.bonosIsActive);
    }
}
