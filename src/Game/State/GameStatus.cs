using KLVLibrary;

namespace Lunaria.Game.State;

/// <summary>
/// The player's live game state: bank, stars, the bet, the play state that decides what the next press of
/// the play button sends, the chosen nudges and holds, and the last play result.
/// </summary>
public sealed class GameStatus
{
    public enum StatusType
    {
        NORMAL = 0,
        ADVANCES = 1,
        RETENTIONS = 2,
        RET_FROM_ADV = 3,
        DOUBLE_OR_BONUS = 4,
        UP_OR_BONUS = 5,
        MINIGAME = 6,
    }

    public long bank;
    public long bonos;
    public int bet;
    public int betIndex;
    public int _defaultBetIndex;
    public StatusType status = StatusType.NORMAL;
    public StatusType oldStatus = StatusType.NORMAL;
    public int[] selectedAdvances = new int[3];
    public int[]? autoAdvancesSequence;
    public int usedAdvances;
    public bool autoAdvancesIsToggled;
    public int[] selectedRetentions = new int[3];
    public int[]? retentionsGrid;
    public SlotPlayResult? slotPlayResult;
    public ErrorHandler? errorHandler;
    public bool gameIsLoaded;
    public bool homeHasFinished;
    public bool cameraIsDown = true;
    public bool cameraIsMoving;
    public bool paytableIsDeploying;
    public bool paytableIsDeployed;
    public bool hasNoticedNewOffers;
    public bool hasConnection = true;

    private static GameManager GM => GameManager.instance;

    /// <summary>Zero-based index of the smallest bet allowed (the server's index is one-based).</summary>
    public int minBetIndex => GM.settings?.games is { } games && games.TryGetValue(GM.gameName, out var model) ? model.minBetIndex - 1 : -1;

    /// <summary>The smallest bet in coins; 0 when the settings do not say.</summary>
    public int minBet
    {
        get
        {
            var bets = GM.settings?.mobile?.bets;
            var i = minBetIndex;
            return bets is not null && i >= 0 && i < bets.Length ? bets[i] : 0;
        }
    }

    public int defaultBetIndex => _defaultBetIndex;

    /// <summary>An amount divided by the minimum bet; a minimum bet of 0 gives 0.</summary>
    public long DivideByMinBet(long amount)
    {
        var min = minBet;
        return min == 0 ? 0 : amount / min;
    }

    public void ResetGameStatusValues()
    {
        selectedRetentions = new int[3];
        selectedAdvances = new int[3];
        usedAdvances = 0;
        paytableIsDeploying = false;
    }

    /// <summary>Derives the next play state from the held result.</summary>
    public void UpdateStatus()
    {
        oldStatus = status;
        var gm = GM;
        var next = StatusType.NORMAL;
        if (gm.HasMinigame() && slotPlayResult!.minigame!.minigameFinished == false) next = StatusType.MINIGAME;
        else if (gm.HasAdvances()) next = StatusType.ADVANCES;
        else if (gm.HasDoubleOrBonus()) next = StatusType.DOUBLE_OR_BONUS;
        else if (gm.HasRetentions()) next = oldStatus == StatusType.ADVANCES ? StatusType.RET_FROM_ADV : StatusType.RETENTIONS;
        else if (gm.HasUpOrBonus()) next = StatusType.UP_OR_BONUS;
        status = next;
        KLV.Log("Status: " + status, KLV.KLVColor.Yellow);
        KLV.Log("OldStatus: " + oldStatus, KLV.KLVColor.Yellow);
    }

    /// <summary>Picks the default bet (the mission's while missions run), rebuilds the stars table and restores the held result's bet.</summary>
    public void SetDefaultBetValues()
    {
        var gm = GM;
        var bets = gm.settings?.mobile?.bets;
        if (bets is null || bets.Length == 0) return;
        var oneBased = gm.HasMissions()
            ? gm.settings!.mobile!.challengeSettings!.minBet
            : gm.settings!.games is { } games && games.TryGetValue(gm.gameName, out var model) ? model.defaultBetIndex : 1;
        _defaultBetIndex = Math.Clamp(oneBased - 1, 0, bets.Length - 1);
        bet = bets[_defaultBetIndex];
        betIndex = _defaultBetIndex;
        var min = minBet;
        var bonosTable = new int[bets.Length];
        for (var i = 0; i < bets.Length; i++) bonosTable[i] = min == 0 ? 0 : bets[i] / min;
        gm.settings.mobile!.bonos = bonosTable;
    }

    /// <summary>Restores the bet of the held result when it is on the ladder.</summary>
    public void SetInitialBet()
    {
        var ui = slotPlayResult?.gameStatus?.ui;
        var bets = GM.settings?.mobile?.bets;
        if (ui is null || bets is null) return;
        var i = Array.IndexOf(bets, ui.betsPerLine);
        if (i < 0) return;
        betIndex = i;
        bet = ui.betsPerLine;
    }

    /// <summary>Takes the bet (and on the top machine its stars) before the server answers.</summary>
    public void ChargeBetAfterPlay()
    {
        bank -= bet;
        Neighbours.TopBar.UpdateBankMarquee(-1);
        if (!cameraIsDown)
        {
            bonos -= DivideByMinBet(bet);
            Neighbours.TopBar.UpdateBonosHUD();
        }
    }

    /// <summary>At the end of a presented play the server's balance replaces the local one.</summary>
    public void UpdateMarqueeValues()
    {
        if (oldStatus == StatusType.DOUBLE_OR_BONUS) return;
        if (slotPlayResult is null) return;
        bank = slotPlayResult.credits;
        if (slotPlayResult.gameStatus?.bonus is { } bonus) bonos = DivideByMinBet(bonus.total);
        Neighbours.TopBar.UpdateBankMarquee(-1);
        Neighbours.TopBar.UpdateBonosHUD();
    }

    public int GetPlayRequestLines() => cameraIsDown ? 1 : 5;

    public int GetPlayRequestBetsPerLine() => cameraIsDown ? bet : bet / 5;

    public PlayRequest SendPlay() => new() { lines = GetPlayRequestLines(), betsPerLine = GetPlayRequestBetsPerLine() };

    public PlayRetentionsRequest SendPlayRetentions()
    {
        var request = new PlayRetentionsRequest
        {
            id = slotPlayResult?.gameStatus?.retentions?.playId,
            selectedRetentions = selectedRetentions,
        };
        if (GM.realMaths)
        {
            request.lines = GetPlayRequestLines();
            request.betsPerLine = GetPlayRequestBetsPerLine();
        }
        return request;
    }

    public PlayAdvanceRequest SendPlayAdvances() => new()
    {
        id = slotPlayResult?.gameStatus?.advances?.playId,
        selectedAdvances = selectedAdvances,
        usedAdvances = usedAdvances,
    };

    public PlayUpOrBonusRequest SendPlayUpOrBonus(bool keep) => new() { id = slotPlayResult?.gameStatus?.upOrBonus?.playId, keep = keep };

    public PlayDoubleOrBonusRequest SendPlayDoubleOrBonus(bool keep) => new() { id = slotPlayResult?.gameStatus?.doubleOrBonus?.playId, keep = keep };
}
