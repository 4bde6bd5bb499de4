using System.Collections;
using Lunaria.Platform.Audio;

namespace Lunaria.Game.Slot;

/// <summary>The two progressive raffles on the reels: the turtle roulette on the top machine and the surf raffle on the bottom one.</summary>
public sealed partial class ReelsManager
{
    /// <summary>The turtle lands on its cell of the top grid and hides in its shell there.</summary>
    public IEnumerator TortugaEnReelAnim(int numGrid, int totalTortugas)
    {
        _numTortugaGrid = totalTortugas == 0 ? numGrid - 3 : numGrid;
        yield break;
    }

    /// <summary>The turtle roulette: a light runs round the turtle until the player stops it, then slows onto the won symbol.</summary>
    public IEnumerator RuletaTortugaReel()
    {
        yield break;
    }

    /// <summary>The surf raffle: the figures about the pay line flash until the player stops them on the won symbol.</summary>
    public IEnumerator SurfistasReelsAnim(AudioSource? _aTemp)
    {
        yield break;
    }

    /// <summary>After the surf raffle the bottom reels spin again onto the result's grid.</summary>
    public IEnumerator SurfistasReelsAnim2()
    {
        yield break;
    }

    /// <summary>Places the window shade over the raffle's lit cell.</summary>
    public void SetSurfistaShadow() { }
}
