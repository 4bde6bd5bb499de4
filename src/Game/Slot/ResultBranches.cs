using System.Collections;
using KLVLibrary;
using Lunaria.Game.State;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Slot;

/// <summary>The presentation branches of a play result, in the order the result loop tries them.</summary>
public enum ResultBranch
{
    Minigame = 1,
    Advances = 2,
    Retentions = 3,
    Surfistas = 4,
    Tortugas = 5,
    AgapornisSerieStart = 6,
    AgapornisReel = 7,
    UpOrBonus = 8,
    DoubleOrBonus = 9,
    WonBonus = 10,
    Nothing = 11,
}

/// <summary>
/// The feature branches of the result loop: one routine per branch. A branch that leaves nothing open calls
/// <see cref="MainScript.EndOfPlay"/> itself; the loop runs the end of pass after it.
/// </summary>
public interface IResultBranches
{
    IEnumerator Run(ResultBranch branch, MainScript main);
}

/// <summary>
/// Feature branches without their presentations: each logs its branch and answers the open play the plain way
/// (a gamble is collected, nudges are played unused, holds are offered for the next press, a mini-game is
/// counted as played and its result replayed), and everything else ends the play.
/// </summary>
public sealed class InterimResultBranches : IResultBranches
{
    public IEnumerator Run(ResultBranch branch, MainScript main)
    {
        var gm = GameManager.instance;
        var status = gm.gameStatus;
        KLV.Log("Result branch " + branch + " shown plainly", KLV.KLVColor.Yellow);
        switch (branch)
        {
            case ResultBranch.UpOrBonus or ResultBranch.DoubleOrBonus:
                if (main.Hud is { } hud) hud.canPlayUpDouble = true;
                main.PlayUpDoubleOrBonus(true);
                break;
            case ResultBranch.Advances:
                status.selectedAdvances = new int[3];
                status.usedAdvances = 0;
                main.FinAvances(false);
                break;
            case ResultBranch.Retentions:
                main.OfferRetentions();
                if (gm.realMaths) main.EndOfPlay();
                break;
            default:
                if (status.status == StatusType.MINIGAME) main.ReplayFinishedMinigame();
                else main.EndOfPlay();
                break;
        }
        yield break;
    }
}
