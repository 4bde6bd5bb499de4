using System.Collections;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform.UI;

namespace Lunaria.Game.Presentation;

/// <summary>The star sign over the machines: it greets stars won, blinks, and changes with the machine on screen.</summary>
public interface IStarManager
{
    /// <summary>The slot screen's play-finished flag, copied here by the controller.</summary>
    bool _tiradaTerminada { get; set; }

    /// <summary>The sign keeps still (a switch or a raffle runs).</summary>
    bool cartelIsBlocked { get; set; }

    /// <summary>The sign's reminder of the top machine is due.</summary>
    bool starReminder { get; set; }

    /// <summary>The switch animation; <paramref name="goingUp"/> when the top machine comes.</summary>
    void CambioStar(bool goingUp);

    /// <summary>The sign's eyes follow a win.</summary>
    void StarOjos();

    /// <summary>The sign greets stars won.</summary>
    void SaludaStar();

    /// <summary>Sets the play-finished copy (the controller writes <see cref="_tiradaTerminada"/> itself).</summary>
    void SetTiradaTerminada(bool value) => _tiradaTerminada = value;
}

/// <summary>The lovebird over the top machine and its series counter.</summary>
public interface IAgapornisHUDManager
{
    bool _tiradaTerminada { get; set; }

    void CheckAgapornisCounter();

    void ResetAgapornisWaitTime();

    void CheckIfAgapornisDuerme();

    void AdvanceAgapornisCounter();

    /// <summary>The lovebird leaves (the bottom machine comes).</summary>
    void AgapornisDesaparece();

    /// <summary>The lovebird comes back (the top machine is on screen).</summary>
    void AgapornisVuelveAnim();

    /// <summary>After a series result: shows the current bet's series counter, or clears it when the series ended.</summary>
    void SecureAgapornisCounter();

    /// <summary>The lovebird flies onto a top cell and turns it into the new figure (the series ends).</summary>
    IEnumerator AgapornisVuela(Image reelStomp, int agapornisReelNum, int agapornisNewFigure);

    /// <summary>The lovebird vanishes from its perch in a puff of smoke (the wild change begins).</summary>
    IEnumerator AgapornisSeVa()
    {
        yield break;
    }

    /// <summary>The series counter counts up from 0 (a series starts).</summary>
    IEnumerator SumaAgapornis()
    {
        yield break;
    }
}

/// <summary>The lovebird's effects on a top reel cell.</summary>
public interface IAgapornisReelManager
{
    /// <summary>The series-start animation on a cell.</summary>
    IEnumerator AgapornisReelFigure(Image reelImg);

    /// <summary>The lovebird changes a cell into the new figure.</summary>
    IEnumerator AgapornisRandomReel(Image reelImg, int newFigure);
}

/// <summary>The surfer lights of the main progressive.</summary>
public interface ISurfistasManager
{
    bool animatingSurfistas { get; set; }

    bool endSurfearBlink { get; set; }

    int surfistasActivadas { get; set; }

    /// <summary>Lights the surfers the last result has, at scene start.</summary>
    void ActivarSurfistasIni();

    /// <summary>Lights <paramref name="numSurfistas"/> more surfers.</summary>
    IEnumerator ActivarSurfista(int numSurfistas);

    /// <summary>The completion blinking, until <see cref="endSurfearBlink"/>.</summary>
    IEnumerator VamosASurfear();

    /// <summary>Switches the surfer lights off.</summary>
    void SurfistasOff();
}

/// <summary>The bet selector with its paytable panel.</summary>
public interface IComboManager
{
    void SetBets();

    void OpenCombo();

    /// <summary>Before a machine switch: closes an open selector; ends when its animation has.</summary>
    IEnumerator ChangeGame();

    void FinishChangeGame();

    void SetButtonsActive(bool active);
}

/// <summary>The missions' minimum-bet toaster.</summary>
public interface IBetAdvisorManager
{
    bool _isDeployed { get; }

    IEnumerator DisplayToaster();

    IEnumerator CloseToaster();
}

/// <summary>The big-win celebration.</summary>
public interface IBigWinManager
{
    IEnumerator StartBigWinAnimation(long rewardValue);
}

/// <summary>The challenges push hub's copy of the play-finished flag (its messages wait for a finished play).</summary>
public interface IChallengesHub
{
    bool _tiradaTerminada { get; set; }

    /// <summary>The next successful mission fetch follows a reconnection of the hub (the missions controller reads and clears it).</summary>
    bool comesFromReconnection { get; set; }
}

/// <summary>A star sign that only keeps its flags.</summary>
public sealed class QuietStarSign : IStarManager
{
    public bool _tiradaTerminada { get; set; }

    public bool cartelIsBlocked { get; set; }

    public bool starReminder { get; set; }

    public void CambioStar(bool goingUp) { }

    public void StarOjos() { }

    public void SaludaStar() { }
}

/// <summary>A lovebird that only keeps its flag.</summary>
public sealed class QuietLovebird : IAgapornisHUDManager
{
    public bool _tiradaTerminada { get; set; }

    public void CheckAgapornisCounter() { }

    public void ResetAgapornisWaitTime() { }

    public void CheckIfAgapornisDuerme() { }

    public void AdvanceAgapornisCounter() { }

    public void AgapornisDesaparece() { }

    public void AgapornisVuelveAnim() { }

    public void SecureAgapornisCounter() { }

    /// <summary>Without the bird, the cell turns into the new figure at once.</summary>
    public IEnumerator AgapornisVuela(Image reelStomp, int agapornisReelNum, int agapornisNewFigure)
    {
        ShowFigure(reelStomp, agapornisNewFigure);
        yield break;
    }

    /// <summary>Puts the top figure of a symbol on a cell (an unknown symbol leaves the cell as it is).</summary>
    public static void ShowFigure(Image cell, int symbol)
    {
        if (GameManager.instance.imageManager is not { } catalogue) return;
        if (catalogue.FigureOf(catalogue.dictTopFigureAssets, symbol) is { } sprite) cell.Sprite = sprite;
    }
}

/// <summary>Lovebird effects that do nothing.</summary>
public sealed class QuietLovebirdReels : IAgapornisReelManager
{
    public IEnumerator AgapornisReelFigure(Image reelImg)
    {
        yield break;
    }

    public IEnumerator AgapornisRandomReel(Image reelImg, int newFigure)
    {
        yield break;
    }
}

/// <summary>Surfer lights that only keep their flags.</summary>
public sealed class QuietSurfers : ISurfistasManager
{
    public bool animatingSurfistas { get; set; }

    public bool endSurfearBlink { get; set; }

    public int surfistasActivadas { get; set; }

    public void ActivarSurfistasIni() { }

    public IEnumerator ActivarSurfista(int numSurfistas)
    {
        yield break;
    }

    public IEnumerator VamosASurfear()
    {
        yield break;
    }

    public void SurfistasOff() { }
}

/// <summary>Turtle lights that only keep their flags; on the reels an unseen turtle plays the roulette's flag hand-over.</summary>
public sealed class QuietTurtles : Slot.ITortugasManager
{
    public bool _tortugaSpinning { get; set; }

    public bool tortugaInProgress { get; set; }

    public int tortugasActivadas { get; set; }

    public Image? _reelsManagerTortuga { get; set; }

    public void ActivarTortugaIni() { }

    public IEnumerator ActivarTortuga(int numTortugas)
    {
        yield break;
    }

    public IEnumerator ParpadeoTortugas()
    {
        yield break;
    }

    public void DesactivarTortugas() { }

    public IEnumerator TortugaReelHide(Image reelFigureImg, bool goToSpin)
    {
        if (goToSpin) reelFigureImg.StartRoutine(Spin());
        yield break;
    }

    /// <summary>Spins fast until the roulette slows, slowly until it stops, then closes at once.</summary>
    private IEnumerator Spin()
    {
        _tortugaSpinning = true;
        for (var turn = 0; turn < 2; turn++)
        {
            while (_tortugaSpinning) yield return null;
            _tortugaSpinning = true;
        }
        yield return null;
        _tortugaSpinning = false;
    }
}

/// <summary>A bet selector with nothing to fold out.</summary>
public sealed class FixedBetSelector : IComboManager
{
    public void SetBets() { }

    public void OpenCombo() { }

    public IEnumerator ChangeGame()
    {
        yield break;
    }

    public void FinishChangeGame() { }

    public void SetButtonsActive(bool active) { }
}

/// <summary>A toaster that never shows.</summary>
public sealed class NoToaster : IBetAdvisorManager
{
    public bool _isDeployed => false;

    public IEnumerator DisplayToaster()
    {
        yield break;
    }

    public IEnumerator CloseToaster()
    {
        yield break;
    }
}

/// <summary>A celebration that ends at once.</summary>
public sealed class NoBigWin : IBigWinManager
{
    public IEnumerator StartBigWinAnimation(long rewardValue)
    {
        yield break;
    }
}
