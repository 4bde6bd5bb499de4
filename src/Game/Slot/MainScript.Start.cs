/*
 * Brings the slot screen up in the state the player left it and moves it between the bottom and
 * top machines. Start runs SceneStart, which waits for the game state, restores the saved grids,
 * waits for the HUD and starts the result loop; the play state then decides whether a new play
 * opens or an unfinished result goes to that loop through Channel.tiradaIsReady. A switch runs
 * from GameBtn, which locks the screen, to GameBtnIE, which slides the pieces and unlocks it.
 * Status.cameraIsDown tells which machine is on screen, so it has to be settled before the HUD
 * size and paytable are refreshed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Tweening;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Slot;

public sealed partial class MainScript
{
    /// <summary>The fixed distance the flower slides with a machine switch.</summary>
    public const float FlowerSwitchDistance = 1365f;

    // ---- machine switch ----

    /// <summary>The machine-switch button (false) or the forced switch back to the bottom machine at 0 stars (true).</summary>
    public void GameBtn(bool isForced)
    {
        // A forced switch skips every check. The random-reels test is needed beside
        // CheckBeforePlaying because WaitToPlayBtn marks the play finished during a raffle, which
        // would otherwise let a switch through.
        if (!isForced && (!CheckBeforePlaying(false) || Status.bonos <= 0 || _tortugasManager.tortugaInProgress || (_reelsManager?.reelsAreRandom ?? false))) return;
        Star.cartelIsBlocked = true;
        Star.starReminder = false;
        SetButtonsInteractables(false);
        // With the play marked open, CheckBeforePlaying refuses ordinary presses until GameBtnIE
        // marks it finished again.
        _tiradaTerminada = false;
        if (_betAdvisorManager._isDeployed)
        {
            _betAdvisorWasDeployed = true;
            StartRoutine(_betAdvisorManager.CloseToaster());
        }
        // Raised before the routine starts, because GameBtnIE waits on this flag and only lowers
        // it.
        Status.cameraIsMoving = true;
        Hud?.playButton?.SetButtonActive(false);
        StartRoutine(GameBtnIE());
    }

    /// <summary>The switch: the selector closes, the panel and the machine's HUD pieces slide, then the other machine is on screen.</summary>
    public IEnumerator GameBtnIE()
    {
        // The direction is fixed here, before cameraIsDown flips further down; the whole slide
        // relies on this copy.
        var goingUp = Status.cameraIsDown;
        var hud = Hud;
        Star.CambioStar(goingUp);
        PlayMain(goingUp ? 18 : 17);
        if (GM.realMaths && goingUp) hud?.DisableLunariaShine();
        yield return _comboBetPaytable.ChangeGame();

        if (playerPanel is not null)
        {
            // The flag is lowered on completion and on kill alike; a tween killed midway would
            // otherwise leave the wait below hanging and the screen locked.
            playerPanel.Transform.LocalMoveY(goingUp ? topJuego : bottomJuego, panelChangeSeconds).SetEase(Ease.OutQuad)
                .OnComplete(() => Status.cameraIsMoving = false).OnKill(() => Status.cameraIsMoving = false);
        }
        else Status.cameraIsMoving = false;
        if (!goingUp) Lovebird.AgapornisDesaparece();
        // With the default positions this is |682.5 - (-682.5)| = 1365, the same length the flower
        // travels, so the pieces stay in step.
        var distance = Math.Abs(bottomJuego - topJuego);
        hud?.MoveHUDChangeGame(goingUp ? -distance : distance, panelChangeSeconds);
        if (hud?.flowerImg is { } flower)
        {
            var t = flower.Transform;
            t.LocalMoveY(t.LocalPosition.Y + (goingUp ? -FlowerSwitchDistance : FlowerSwitchDistance), panelChangeSeconds).SetEase(Ease.OutQuad);
        }
        if (Status.cameraIsMoving) yield return new WaitWhile(() => Status.cameraIsMoving);

        // Flipped only once the slide has ended; the button size, lovebird, paytable and shine
        // below all read the new machine.
        Status.cameraIsDown = !Status.cameraIsDown;
        hud = Hud;
        hud?.SetGameBtnSize();
        hud?.playButton?.SetButtonActive(true);
        if (!Status.cameraIsDown) Lovebird.AgapornisVuelveAnim();
        if (_betAdvisorWasDeployed)
        {
            _betAdvisorWasDeployed = false;
            StartRoutine(_betAdvisorManager.DisplayToaster());
        }
        // CheckBeforePlaying needs both the finished play and an open channel, so the two are
        // restored together before the buttons unlock.
        _tiradaTerminada = true;
        Channel.SendToServerTrue();
        SetButtonsInteractables(true);
        _comboBetPaytable.FinishChangeGame();
        ShowPaytableOfMachine();
        _paytableManager?.UpdatePaytableValues();
        // The "or" belongs to the pattern, so real maths, the bottom machine and the matching bet
        // are required in both hold states.
        if (GM.realMaths && Status.cameraIsDown && Status.status is StatusType.RETENTIONS or StatusType.RET_FROM_ADV && (Holds?.ActualBetIsRetentionsBet() ?? false))
            hud?.EnableLunariaShine();
    }

    // ---- scene start ----

    protected override void Start() => StartRoutine(SceneStart());

    private IEnumerator SceneStart()
    {
        // Deleting has to come before CheckUltimaTirada, which then finds no keys and gives both
        // machines random figures.
        if (deleteIniGrids)
        {
            Preferences.DeleteKey(GameManager.BottomGridKey);
            Preferences.DeleteKey(GameManager.TopGridKey);
            Preferences.DeleteKey(ReminderShownKey);
        }
        var status = Status;
        if (!status.gameIsLoaded) yield return new WaitUntil(() => status.gameIsLoaded);
        // The switch below has no case for RET_FROM_ADV; folding it into RETENTIONS lets holds
        // that followed nudges resume the same way.
        if (status.status == StatusType.RET_FROM_ADV) status.status = StatusType.RETENTIONS;
        // An open play belongs to the machine whose grid it carries: nine cells are the top machine's.
        if (status.status != StatusType.NORMAL && status.slotPlayResult?.grid is { Length: > 0 } resumed) status.cameraIsDown = resumed.Length != 9;
        ScreenShell.Current.StopAllSounds();
        _paytableManager = ((_comboBetPaytable as Component)?.SceneObject ?? _comboBetPaytableObject)?.GetComponent<PaytableManager>();
        CheckUltimaTirada();

        var marquee = MarqueeManager.instance;
        // The steps below reach the HUD through null-conditional calls, so running them before it
        // registers would silently skip them.
        if (!marquee.marqueeIsLoaded) yield return new WaitUntil(() => marquee.marqueeIsLoaded);
        if (!marquee.HudIsLive) yield return new WaitUntil(() => marquee.HudIsLive);
        var hud = Hud;

        if (!status.cameraIsDown)
        {
            // Holds resume on the bottom machine even if a nine-cell grid chose the top one above.
            // The other states place the panel at once, without a tween.
            if (status.status == StatusType.RETENTIONS) status.cameraIsDown = true;
            else
            {
                if (playerPanel is not null)
                {
                    var p = playerPanel.Transform.LocalPosition;
                    playerPanel.Transform.LocalPosition = new Vector3(p.X, topJuego, 0f);
                }
                hud?.MoveRetentionsHUD();
            }
        }
        hud?.SetGameBtnSize();
        ShowPaytableOfMachine();
        if (!ScreenShell.Current.MarqueeIsShowing) ScreenShell.Current.ShowMarquee(false);

        // A reply that reached the channel after the scene it was meant for had gone is not presented here.
        Channel.tiradaIsReady = false;
        // The loop starts with the ready flag down; the cases below raise it only after they have
        // prepared the result to resume.
        StartRoutine(TratarRespuesta());

        var result = status.slotPlayResult?.gameStatus;
        if (result?.progressive is { total: > 0 }) _tortugasManager.ActivarTortugaIni();
        if (result?.mainProgressive is { total: > 0 }) _surfistasManager.ActivarSurfistasIni();
        if (_reelsManager is not null) _reelsManager.tortugasManager = _tortugasManager;

        // With a minimum of 5 the toaster is due for bet indexes below 4. Missing settings count
        // as 0, giving a limit of -1 that no index from 0 up falls under.
        var toasterDue = GM.HasMissions() && status.betIndex < (GM.settings?.mobile?.challengeSettings?.minBet ?? 0) - 1 && !GM.hasSeenChallengeMinBet;
        switch (status.status)
        {
            case StatusType.NORMAL:
                _tiradaTerminada = true;
                if (toasterDue) StartRoutine(_betAdvisorManager.DisplayToaster());
                // The rest of the start, including the bet setup, waits until the notifications
                // are redeemed.
                if (GM.gameNotifications.HasNotifications()) yield return GM.gameNotifications.RedeemNotifications();
                break;
            case StatusType.ADVANCES:
                SetButtonsInteractables(false);
                // The nudge offer's own grid replaces the result's, which is kept when the offer
                // has none. The machine was already chosen from the earlier grid.
                if (status.slotPlayResult is { } advances) advances.grid = advances.gameStatus?.advances?.grid ?? advances.grid;
                Channel.tiradaIsReady = true;
                break;
            case StatusType.DOUBLE_OR_BONUS or StatusType.UP_OR_BONUS:
                SetButtonsInteractables(false);
                Channel.tiradaIsReady = true;
                break;
            case StatusType.MINIGAME:
                KLV.Log("COMES FROM A MINIGAME", KLV.KLVColor.Red);
                ReplayFinishedMinigame();
                break;
            case StatusType.RETENTIONS:
                SetButtonsInteractables(false);
                Holds?.ActivaRetentionsHUD();
                if (status.slotPlayResult?.gameStatus?.retentions is { } offer)
                {
                    // Cloned so that later changes to the player's selection do not write into the
                    // server's suggestion.
                    if (offer.sugestedRetentions is { } suggested) status.selectedRetentions = (int[])suggested.Clone();
                    Channel.SetDefaultBetValues();
                    if (offer.grid is { } grid) status.slotPlayResult!.grid = grid;
                }
                Channel.tiradaIsReady = true;
                break;
        }

        _comboBetPaytable.SetBets();
        _paytableManager?.UpdatePaytableValues();
        StartRoutine(SetFastDoubleListener());
        _comboBetPaytable.OpenCombo();
        if (toasterDue)
        {
            // A resumed play has to finish before the toaster opens; _tt turns true through the
            // _tiradaTerminada setter.
            if (!_tt) yield return new WaitUntil(() => _tt);
            StartRoutine(_betAdvisorManager.DisplayToaster());
        }
    }

    /// <summary>
    /// A mini-game has been played: its result is marked finished, the play state taken again, the surfers not
    /// lit twice, and the result handed to the loop once more.
    /// </summary>
    public void ReplayFinishedMinigame()
    {
        var result = Status.slotPlayResult;
        // Marked before UpdateStatus, so that the play state is taken again from a result that
        // already counts the mini-game as finished.
        if (result?.minigame is { } minigame) minigame.minigameFinished = true;
        Status.UpdateStatus();
        // HasMainProgressive is what justifies the null-forgiving operators; callers need a result
        // with a main progressive whenever it returns true.
        if (GM.HasMainProgressive()) result!.gameStatus!.mainProgressive!.won = 0;
        Channel.tiradaIsReady = true;
    }

    /// <summary>The holds of the result on offer: the server's suggestion preselected, held reels shaded and shining.</summary>
    public void OfferRetentions()
    {
        var suggested = Status.slotPlayResult?.gameStatus?.retentions?.sugestedRetentions;
        // Without a suggestion the current selection stays as it is.
        if (suggested is not null) Status.selectedRetentions = (int[])suggested.Clone();
        Holds?.ActivaRetentionsHUD();
        if (_reelsManager is not null)
        {
            // Stops at the shorter of three reels and the selection's length: two entries touch
            // reels 0 and 1 only.
            for (var r = 0; r < Math.Min(3, Status.selectedRetentions.Length); r++) _reelsManager.SetReelsShadow(r, false);
            _reelsManager.ToggleFigureRetentionsShine(true);
        }
        // The setter also passes the flag to the reels manager, which lets touches toggle holds;
        // StartsPlay clears it when the held play goes out.
        _retentionsAreReady = true;
        Hud?.CloseShellAnimEnd(false);
    }

    /// <summary>The bet selector shows the paytable panel of the machine on screen.</summary>
    public void ShowPaytableOfMachine()
    {
        var down = Status.cameraIsDown;
        // A selector that is not a Component has no scene object, so the separately assigned
        // object is used; with neither, nothing changes.
        var combo = (_comboBetPaytable as Component)?.SceneObject ?? _comboBetPaytableObject;
        combo?.Transform.Find("BottomPaytable")?.SceneObject.SetActive(down);
        combo?.Transform.Find("TopPaytable")?.SceneObject.SetActive(!down);
    }

    /// <summary>Puts the saved grids on both machines; a missing or broken grid gives random figures.</summary>
    public void CheckUltimaTirada()
    {
        if (_reelsManager is null)
        {
            KLV.LogWarning("The slot screen has no reels to restore.");
            return;
        }
        // Both machines are filled whichever is on screen, since a switch only slides the panel
        // and does not load a grid.
        RestoreGrid(GameManager.BottomGridKey, true, "Grid última bottom tirada cargado incorrectamente");
        RestoreGrid(GameManager.TopGridKey, false, "Grid última top tirada cargado incorrectamente");
    }

    private void RestoreGrid(string key, bool bottom, string brokenLine)
    {
        var reels = _reelsManager!;
        // No saved grid is an ordinary case and is not logged, unlike a broken one below.
        if (!Preferences.HasKey(key))
        {
            reels.SetRandomFigures(bottom);
            return;
        }
        var grid = ParseGrid(Preferences.GetString(key));
        // The bottom machine takes 12 or 24 cells and the top one 9, so "1,2,3" parses but still
        // falls back to random figures.
        var fits = grid is not null && (bottom ? grid.Length is 12 or 24 : grid.Length == 9);
        if (!fits)
        {
            reels.SetRandomFigures(bottom);
            KLV.LogError(brokenLine);
            return;
        }
        reels.SetFigures(grid, true);
    }

    /// <summary>The integers of a saved grid; null for fewer than two items or an item that is not an integer.</summary>
    private static int[]? ParseGrid(string text)
    {
        var items = text.Split(',');
        if (items.Length < 2) return null;
        var grid = new int[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            // One bad item rejects the whole grid: "4,x,7" gives null, as does a number too large
            // for an int, while "4, 7" passes because surrounding spaces are allowed.
            if (!int.TryParse(items[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out grid[i])) return null;
        }
        return grid;
    }
}
