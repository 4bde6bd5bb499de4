namespace Lunaria.Server.Game;

public interface IRandom
{
    /// <summary>A whole number from 0 to <paramref name="max"/> - 1.</summary>
    int Next(int max);
    double NextDouble();
}

public sealed class SystemRandom(Random random) : IRandom
{
    public static readonly SystemRandom Shared = new(Random.Shared);
    public int Next(int max) => random.Next(max);
    public double NextDouble() => random.NextDouble();
}

public enum Machine { Bottom, Top }

public enum OpenKind { Advances, Retentions, UpOrBonus, DoubleOrBonus, Coconuts }

/// <summary>The part of a play that waits for the player's answer.</summary>
public sealed class OpenPlay
{
    public OpenKind Kind { get; set; }
    public string PlayId { get; set; } = "";
    public Machine Machine { get; set; }
    public int Bet { get; set; }
    public int[] Stops { get; set; } = [];
    public int[] Grid { get; set; } = [];
    public int TotalAdvances { get; set; }
    public int Multiplier { get; set; }
    /// <summary>Double-or-bonus: coins still to play, coins already paid out, and the piece now at stake.</summary>
    public long Remaining { get; set; }
    public long Collected { get; set; }
    public long Piece { get; set; }
    public Wire.Coconuts[]? Turns { get; set; }
    public string MinigameId { get; set; } = "";
    /// <summary>The reply that made the offer, shown again when the client resumes after a restart.</summary>
    public string OfferJson { get; set; } = "";
}

/// <summary>A player's game state as one play reads and writes it.</summary>
public sealed class PlayerState
{
    public long Id { get; set; }
    public string Code { get; set; } = "";
    public long Bank { get; set; }
    /// <summary>Star balance in coin units: stars are this divided by the minimum bet.</summary>
    public long Stars { get; set; }
    public int Surfers { get; set; }
    public int Turtles { get; set; }
    /// <summary>Running lovebird series: bet value to series plays left.</summary>
    public Dictionary<int, int> Lovebird { get; set; } = new();
    public OpenPlay? Open { get; set; }
    public int LastBet { get; set; }
}

/// <summary>A forced outcome: from the development trap paths or from a test's script.</summary>
public sealed class ForcedOutcome
{
    /// <summary>Pay-line figures (bottom) or middle-row figures (top), reel by reel.</summary>
    public int[]? Line { get; set; }
    /// <summary>
    /// nothing, win, stars, nudges, holds, minigame, surfers (a completion of the surfer lights), turtles (a
    /// completion of the turtle lights), turtle-light (one turtle on a grid with no paying line), lovebird. A
    /// surfer light is the line 8, 13, 9.
    /// </summary>
    public string? Feature { get; set; }
    /// <summary>The figure of a forced win, or the symbol a forced surfer or turtle completion wins.</summary>
    public int? Figure { get; set; }
    public int? Advances { get; set; }
    public string? MinigameId { get; set; }
    /// <summary>For a gamble answer: up, stars, lost, double (up-or-bonus); doubled, stars, lost (double-or-bonus).</summary>
    public string? Gamble { get; set; }
}

/// <summary>Something a play did that missions count.</summary>
[Flags]
public enum PlayEvents
{
    None = 0,
    PaidSpin = 1,
    UpGranted = 2,
    HoldWin = 4,
    Doubled = 8,
    NudgeWin = 16,
}

/// <summary>A play refused with one of the client's error codes.</summary>
public sealed class PlayRefusedException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;
}

/// <summary>A forced outcome that the reels cannot show.</summary>
public sealed class ForcedOutcomeException(string message) : Exception(message);
