/*
 * Answers yes/no questions about the play result held in gameStatus, and stores that result's grid
 * as text. The checks reach the result through R and P at each call and cache nothing, so a
 * missing result reads as nothing offered or won. UpdateStatus in GameStatus asks several of them
 * in a fixed order to choose the next play state.
 */
using System.Globalization;
using Lunaria.Platform.Storage;

namespace Lunaria.Game.State;

public sealed partial class GameManager
{
    public const string BottomGridKey = "ultimaTiradaBottom";
    public const string TopGridKey = "ultimaTiradaTop";

    private SlotPlayResult? R => gameStatus?.slotPlayResult;

    private PlayResultStatus? P => R?.gameStatus;

    private static bool Offered(string? playId) => !string.IsNullOrEmpty(playId);

    public bool HasMinigame() => R?.minigame is { } m && !string.IsNullOrEmpty(m.minigameId);

    public bool HasAdvances() => P?.advances is { } a && Offered(a.playId);

    public bool HasDoubleOrBonus() => P?.doubleOrBonus is { } d && Offered(d.playId);

    public bool HasRetentions() => P?.retentions is { } r && Offered(r.playId);

    public bool HasUpOrBonus() => P?.upOrBonus is { } u && Offered(u.playId);

    /// <summary>
    /// A win under the minimum bet is worth zero stars in DivideByMinBet, so it does not count:
    /// with a minimum of 20, 19 gives false and 20 gives true.
    /// </summary>
    public bool HasWonBonus() => P?.bonus is { } b && b.won >= gameStatus.minBet;

    public bool HasPrizedLines() => R?.lines is { Count: > 0 };

    public bool GridIsEmpty() => R?.grid is not { Length: > 0 };

    public bool HasMissions() => settings?.mobile?.challengeSettings is { enable: true } && settings.mission is not null;

    public bool HasIncrementLines() => P?.increment8Lines is { total: > 0 };

    public bool HasWonIncrementLines() => P?.increment8Lines is { won: > 0 };

    public bool HasProgressive() => P?.progressive is { won: > 0 };

    public bool HasMainProgressive() => P?.mainProgressive is { won: > 0 };

    public bool HasAgapornisSerie() => P?.agapornisMode is { Count: > 0 };

    /// <summary>
    /// Looks up the mode by the current bet, so changing the bet can change the answer; a bet
    /// without an entry gives false.
    /// </summary>
    public bool AgapornisSerieBetIsTrue() =>
        HasAgapornisSerie() && P!.agapornisMode!.TryGetValue(gameStatus.bet, out var mode) && mode is { isActive: true };

    public bool HasAgapornisSerieStart() => HasPrizedLines() && R!.lines![0].symbol == 12;

    public bool HasAgapornisSerieBetEnd() => HasPrizedLines() && R!.lines![0].agaporniMode == 4;

    /// <summary>
    /// Unlike the bet-end check, this also needs the mode table to be null; an empty table gives
    /// false.
    /// </summary>
    public bool HasAgapornisSerieEnd() => HasPrizedLines() && P?.agapornisMode is null && R!.lines![0].agaporniMode == 4;

    public bool HasAgapornisReel()
    {
        if (!HasPrizedLines()) return false;
        foreach (var line in R!.lines!)
        {
            if (line?.wild is { Count: > 0 }) return true;
        }
        return false;
    }

    /// <summary>Keeps the last grid in the preferences, under the key of the machine on screen.</summary>
    public void SaveGridToPrefs()
    {
        if (GridIsEmpty()) return;
        // The invariant culture keeps the stored text independent of the device's language.
        _gridString = string.Join(",", R!.grid!.Select(v => v.ToString(CultureInfo.InvariantCulture)));
        Preferences.SetString(gameStatus.cameraIsDown ? BottomGridKey : TopGridKey, _gridString);
    }
}
