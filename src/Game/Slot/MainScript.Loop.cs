using System.Collections;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Slot;

public sealed partial class MainScript
{
    /// <summary>How many passes of the result loop have begun (one is alive at a time).</summary>
    public int PassesBegun { get; private set; }

    /// <summary>
    /// One pass of the result loop: waits for a stored result, stops the reels on its grid, presents one
    /// branch, and begins the next pass.
    /// </summary>
    public IEnumerator TratarRespuesta()
    {
        PassesBegun++;
        if (!Channel.tiradaIsReady) yield return new WaitUntil(() => Channel.tiradaIsReady);
        Channel.tiradaIsReady = false;
        var result = Status.slotPlayResult;
        var progressive = result?.gameStatus?.progressive;
        var mainProgressive = result?.gameStatus?.mainProgressive;
        var completion = (GM.HasProgressive() && progressive!.total < 1) || (GM.HasMainProgressive() && mainProgressive!.total < 1);
        if (!completion) yield return StopOnResult();

        var branch = ChooseBranch();
        var gamble = Status.oldStatus is StatusType.DOUBLE_OR_BONUS or StatusType.UP_OR_BONUS;
        IEnumerator presentation = branch switch
        {
            ResultBranch.WonBonus when !gamble => WonBonus(),
            ResultBranch.Nothing when !gamble => WonNothing(),
            _ => _resultBranches.Run(branch, this),
        };
        yield return Guarded(presentation, branch);
        yield return EndOfPass();
        StartRoutine(TratarRespuesta());
    }

    /// <summary>Figures, the hold pause, the stop, and the way back from holds.</summary>
    private IEnumerator StopOnResult()
    {
        var reels = _reelsManager;
        if (Status.oldStatus != StatusType.ADVANCES) reels?.SetFigures(Status.slotPlayResult?.grid, false);
        var previousHolds = Status.oldStatus is StatusType.RETENTIONS or StatusType.RET_FROM_ADV;
        if (previousHolds)
        {
            var due = _retentionsDateTime.AddSeconds(_retentionsWaitTime);
            if (GameTime.LocalNow < due) yield return new WaitUntil(() => GameTime.LocalNow >= due);
        }
        if (reels is { reelsAreMoving: true })
        {
            StartRoutine(reels.BlurShowIE(false));
            yield return new WaitWhile(() => reels.reelsAreMoving);
        }
        if (previousHolds && Status.status is not (StatusType.RETENTIONS or StatusType.RET_FROM_ADV))
        {
            Hud?.ActivaNormalHUD();
            for (var r = 0; r < 3; r++) reels?.SetReelsShadow(r, true);
        }
    }

    /// <summary>The branch that presents the stored result: the first whose condition holds.</summary>
    public ResultBranch ChooseBranch()
    {
        var gm = GM;
        var status = Status.status;
        if (status == StatusType.MINIGAME && !gm.HasProgressive() && !gm.HasMainProgressive() && !gm.HasAgapornisReel()) return ResultBranch.Minigame;
        if (status == StatusType.ADVANCES) return ResultBranch.Advances;
        if (status is StatusType.RETENTIONS or StatusType.RET_FROM_ADV) return ResultBranch.Retentions;
        if (gm.HasMainProgressive()) return ResultBranch.Surfistas;
        if (gm.HasProgressive()) return ResultBranch.Tortugas;
        if (gm.HasAgapornisSerieStart()) return ResultBranch.AgapornisSerieStart;
        if (gm.HasAgapornisReel() && !(gm.HasMinigame() && Status.slotPlayResult!.minigame!.minigameFinished)) return ResultBranch.AgapornisReel;
        if (status == StatusType.UP_OR_BONUS) return ResultBranch.UpOrBonus;
        if (status == StatusType.DOUBLE_OR_BONUS) return ResultBranch.DoubleOrBonus;
        if (gm.HasWonBonus()) return ResultBranch.WonBonus;
        return ResultBranch.Nothing;
    }

    /// <summary>
    /// Runs a branch; one that throws (in itself, in an animation it runs in place or in a wait condition) is
    /// logged and the play is ended, so the loop lives on and the player is not left with a locked screen.
    /// </summary>
    private IEnumerator Guarded(IEnumerator branch, ResultBranch which)
    {
        // Nested routines are stepped here rather than by the scheduler, so that their failures are caught too.
        var frames = new Stack<IEnumerator>();
        frames.Push(branch);
        Exception? failure = null;
        try
        {
            while (frames.Count > 0 && failure is null)
            {
                object? current;
                try
                {
                    var top = frames.Peek();
                    if (!top.MoveNext())
                    {
                        (frames.Pop() as IDisposable)?.Dispose();
                        continue;
                    }
                    current = top.Current;
                }
                catch (Exception e)
                {
                    failure = e;
                    break;
                }
                switch (current)
                {
                    case IEnumerator nested:
                        frames.Push(nested);
                        continue;
                    case WaitUntil until:
                        current = new WaitUntil(() => Checked(until.Predicate, ref failure, true));
                        break;
                    case WaitWhile whilst:
                        current = new WaitWhile(() => Checked(whilst.Predicate, ref failure, false));
                        break;
                }
                yield return current;
            }
        }
        finally
        {
            while (frames.Count > 0) (frames.Pop() as IDisposable)?.Dispose();
        }
        if (failure is null) yield break;
        KLV.LogError("The presentation of " + which + " failed: " + failure.Message);
        EndOfPlay();
    }

    /// <summary>A wait condition of a branch; one that throws keeps the failure and ends the wait.</summary>
    private static bool Checked(Func<bool> condition, ref Exception? failure, bool endsWaitWhen)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            failure = e;
            return endsWaitWhen;
        }
    }

    // ---- stars won and nothing won ----

    /// <summary>Stars won: after a gamble, after a mini-game, or on either machine's spin, nudges or holds.</summary>
    private IEnumerator WonBonus()
    {
        var hud = Hud;
        var sequence = Features?.bonus?.sequence ?? Array.Empty<int>();
        switch (Status.oldStatus)
        {
            case StatusType.DOUBLE_OR_BONUS:
                if (hud is not null) yield return hud.ConsigueBonosDoubleOrBonus(true);
                SetDoubleMultiplier(true);
                if (hud is not null) yield return hud.FinDoubleOrBonus();
                yield return PrizeSound(GM.lastDoblaMultiplier, false);
                BackToPlay();
                EndOfPlay();
                yield break;
            case StatusType.UP_OR_BONUS:
                hud?.StopAudioLoop();
                PlayMain(10);
                if (hud is not null) yield return hud.ConsigueBonosUpOrBonus();
                BackToPlay();
                EndOfPlay();
                yield break;
            case StatusType.MINIGAME:
                Voice(16, 25);
                yield return WaitForVoice();
                break;
            default:
                if (Status.cameraIsDown)
                {
                    Voice(16, 25);
                    if (_reelsManager is not null) yield return _reelsManager.ArrayFiguresBlink(sequence);
                }
                else
                {
                    if (_reelsManager is not null) yield return _reelsManager.StarInReelEyeBlink(sequence);
                    Voice(16, 25);
                }
                break;
        }
        yield return StarsBanner();
        if (Status.oldStatus is StatusType.MINIGAME or StatusType.ADVANCES) Hud?.CloseShellAnimEnd(false);
        else if (!GM.realMaths && Holds?.OldStatusIsRetention() == true) Holds.ResetRetentions();
        EndOfPlay();
    }

    /// <summary>Nothing (more) won: nudges spent, holds, a gamble over, or a plain spin.</summary>
    private IEnumerator WonNothing()
    {
        KLV.Log("HAS NOTHING!", KLV.KLVColor.Green);
        var hud = Hud;
        var result = Status.slotPlayResult;
        switch (Status.oldStatus)
        {
            case StatusType.ADVANCES:
                hud?.StopAudioLoop();
                PlayMain(9);
                if (_reelsManager is not null) yield return _reelsManager.ShakeReels();
                if (hud is not null)
                {
                    hud.advanceAnimEnd = true;
                    hud.SetShellOpened();
                }
                break;
            case StatusType.RETENTIONS:
                if (!GM.realMaths) Holds?.ResetRetentions();
                break;
            case StatusType.DOUBLE_OR_BONUS:
                var wonSomething = true;
                if (result is not { accumulated: >= 1 })
                {
                    PlayMain(9);
                    if (hud is not null) yield return hud.WinZeroBonusDouble();
                    wonSomething = false;
                }
                else if (hud is not null)
                {
                    yield return hud.StopDoubleBlinking();
                    yield return hud.CobrarPremioDoubleOrBonus(true);
                }
                SetDoubleMultiplier(true);
                if (hud is not null) yield return hud.FinDoubleOrBonus();
                if (wonSomething) yield return PrizeSound(GM.lastDoblaMultiplier, false);
                BackToPlay();
                break;
            case StatusType.UP_OR_BONUS:
                hud?.StopAudioLoop();
                if (result is not { accumulated: >= 1 })
                {
                    PlayMain(9);
                    if (hud is not null) yield return hud.StopUpOrBonusBlink(false);
                }
                else
                {
                    if (hud is not null) yield return _playerKeepsMoney ? hud.CobraPremioUpOrBonus() : hud.CobraPremioUpOrBonusMax();
                    if (!result.jackpot) yield return PrizeSound(_lastUpOrBonusMultiplier, false);
                }
                BackToPlay();
                yield return CheckJackpot(result?.accumulated ?? 0);
                break;
        }
        EndOfPlay();
    }

    /// <summary>After a gamble: the play HUD and the closed shell, which opens with the play button.</summary>
    private void BackToPlay()
    {
        Hud?.ActivaNormalHUD();
        Hud?.CloseShellAnimEnd(false);
    }

    // ---- end of play, end of pass ----

    /// <summary>The play is over: finished, channel free, bank and stars from the result, buttons unlocked.</summary>
    public void EndOfPlay()
    {
        _tiradaTerminada = true;
        Channel.SendToServerTrue();
        TiradaEndCheck();
    }

    /// <summary>
    /// Bank and stars from the result; on the top machine with no stars left the view goes back to the bottom
    /// machine by force; the buttons are unlocked.
    /// </summary>
    public void TiradaEndCheck()
    {
        Status.UpdateMarqueeValues();
        if (!Status.cameraIsDown && Status.bonos <= 0) GameBtn(true);
        SetButtonsInteractables(true);
    }

    /// <summary>Saves the grid; unless a mini-game is about to replace the scene, gives the play button back and redeems notifications.</summary>
    public IEnumerator EndOfPass()
    {
        GM.SaveGridToPrefs();
        if (GM.HasMinigame() && !Status.slotPlayResult!.minigame!.minigameFinished) yield break;
        Hud?.playButton?.SetButtonActive(true);
        if (GM.gameNotifications.HasNotifications()) yield return GM.gameNotifications.RedeemNotifications();
    }

    // ---- prize sound, jackpot, double multiplier ----

    /// <summary>The prize sound for a multiplier; with <paramref name="waitToEnd"/> it waits until the sound stops.</summary>
    public IEnumerator PrizeSound(int multiplier, bool waitToEnd)
    {
        _aSourcePrize = PlayMain(PrizeClip(multiplier));
        var source = _aSourcePrize;
        if (waitToEnd && source is { IsPlaying: true }) yield return new WaitWhile(() => source.IsAlive && source.IsPlaying);
    }

    /// <summary>The controller's clip of the prize sound for a multiplier.</summary>
    public static int PrizeClip(int multiplier) => multiplier switch
    {
        <= 16 => 4,
        <= 40 => 5,
        <= 80 => 6,
        <= 200 => 7,
        _ => 8,
    };

    /// <summary>The big-win celebration, when the server marked the result a jackpot.</summary>
    public IEnumerator CheckJackpot(long rewardValue)
    {
        if (Status.slotPlayResult is not { jackpot: true }) yield break;
        var multiplier = !Status.cameraIsDown || GM.HasDoubleOrBonus() ? GM.lastDoblaMultiplier : _lastUpOrBonusMultiplier;
        StartRoutine(PrizeSound(multiplier, true));
        yield return _bigWinManager.StartBigWinAnimation(rewardValue);
    }

    /// <summary>The multiplier the double-or-bonus prize stands for (it picks the prize sound).</summary>
    public void SetDoubleMultiplier(bool endDouble)
    {
        var hud = Hud;
        if (hud?._doubleOrBonusHUD is { ActiveSelf: true })
        {
            if (endDouble) GM.lastDoblaMultiplier = Status.bet == 0 ? 0 : (int)(hud._doubleAccumulatedPrizeValue / Status.bet);
            return;
        }
        var result = Status.slotPlayResult;
        var accumulated = result?.gameStatus?.doubleOrBonus?.accumulated ?? 0;
        var betsPerLine = result?.gameStatus?.ui?.betsPerLine ?? 0;
        GM.lastDoblaMultiplier = betsPerLine == 0 ? 0 : (int)(accumulated / betsPerLine);
    }
}
