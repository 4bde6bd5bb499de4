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
