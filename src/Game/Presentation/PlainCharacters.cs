using System.Collections;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>
/// The surfer lights of the main progressive without their pictures: they count the lights the server reports,
/// so the set's completion starts the surf raffle, and they take the raffle's blinking time.
/// </summary>
public sealed class PlainSurferLights : Component, ISurfistasManager
{
    public const int Lights = 4;

    public bool animatingSurfistas { get; set; }

    public bool endSurfearBlink { get; set; }

    public int surfistasActivadas { get; set; }

    public void ActivarSurfistasIni()
    {
        var total = GameManager.instance.gameStatus.slotPlayResult?.gameStatus?.mainProgressive?.total ?? 0;
        surfistasActivadas = Math.Clamp(total, 0, Lights);
    }

    public IEnumerator ActivarSurfista(int numSurfistas)
    {
        for (var i = 0; i < numSurfistas && surfistasActivadas < Lights; i++)
        {
            surfistasActivadas++;
            yield return new WaitForSeconds(0.3f);
        }
    }

    public IEnumerator VamosASurfear()
    {
        animatingSurfistas = true;
        endSurfearBlink = false;
        yield return new WaitUntil(() => endSurfearBlink);
        endSurfearBlink = false;
        animatingSurfistas = false;
    }

    public void SurfistasOff() => surfistasActivadas = 0;
}

/// <summary>
/// The turtle lights of the progressive without their pictures: they count the lights, take the completion
/// blinking's time, and play the turtle's side of the roulette's handshake with its frame times.
/// </summary>
public sealed class PlainTurtleLights : Component, ITortugasManager
{
    public const int Lights = 4;

    public bool _tortugaSpinning { get; set; }

    public bool tortugaInProgress { get; set; }

    public int tortugasActivadas { get; set; }

    public Image? _reelsManagerTortuga { get; set; }

    public void ActivarTortugaIni()
    {
        var total = GameManager.instance.gameStatus.slotPlayResult?.gameStatus?.progressive?.total ?? 0;
        tortugasActivadas = Math.Clamp(total, 0, Lights);
    }

    public IEnumerator ActivarTortuga(int numTortugas)
    {
        for (var i = 0; i < numTortugas && tortugasActivadas < Lights; i++)
        {
            tortugasActivadas++;
            yield return new WaitForSeconds(0.3f);
        }
    }

    /// <summary>Seven blinks of 0.1 s on and 0.1 s off.</summary>
    public IEnumerator ParpadeoTortugas()
    {
        yield return new WaitForSeconds(7 * 0.2f);
    }

    public void DesactivarTortugas() => tortugasActivadas = 0;

    /// <summary>The turtle's hiding on a cell (0.2 s, four frames, the closed shell 0.7 s); with a spin to follow it starts it.</summary>
    public IEnumerator TortugaReelHide(Image reelFigureImg, bool goToSpin)
    {
        yield return new WaitForSeconds(0.2f + 4 * 0.07f + 0.7f);
        if (goToSpin) StartRoutine(TortugaReelSpin());
    }

    /// <summary>Fast while the roulette runs, slow while it slows, then the shell closes.</summary>
    private IEnumerator TortugaReelSpin()
    {
        yield return new WaitForSeconds(3 * 0.07f);
        _tortugaSpinning = true;
        yield return new WaitWhile(() => _tortugaSpinning);
        _tortugaSpinning = true;
        yield return new WaitWhile(() => _tortugaSpinning);
        _tortugaSpinning = true;
        yield return new WaitForSeconds(7 * 0.04f);
        _tortugaSpinning = false;
        var cell = _reelsManagerTortuga;
        if (cell is not null) yield return new WaitUntil(() => !cell.IsAlive || cell.Enabled);
    }
}
