using System.Collections;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// Feature branches without their presentations, for tests that play through a feature: each answers the open play the plain way
/// (a gamble is collected, nudges are played unused, holds are offered for the next press, a mini-game is
/// counted as played and its result replayed), and everything else ends the play.
/// </summary>
public sealed class PlainResultBranches : IResultBranches
{
    public IEnumerator Run(ResultBranch branch, MainScript main)
    {
        var gm = GameManager.instance;
        var status = gm.gameStatus;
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
