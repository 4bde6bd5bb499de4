/*
 * Holds the data of one spin and its follow-ups on the wire: the bodies the client sends to play,
 * and the tree of records a play reply is read into. The classes have no methods; WireJson writes
 * the bodies field by field and reads the replies with the full mapper. Field names are the JSON
 * keys, and base class fields come first, so renaming, reordering or moving a field changes the
 * messages. A reply is first read as TestPlayResult to see whether it closes the play, then as a
 * fuller result whose gameStatus and minigame lead to the nested records.
 */
namespace Lunaria.Game.State;

public class PlayRequest
{
    public int lines;
    public int betsPerLine;
}

/// <summary>
/// Inherits the bet, so the body carries lines and betsPerLine ahead of id and selectedRetentions.
/// </summary>
public class PlayRetentionsRequest : PlayRequest
{
    public string? id;
    public int[]? selectedRetentions;
}

public class PlayAdvanceRequest
{
    public string? id;
    public int[]? selectedAdvances;
    public int usedAdvances;
}

public class PlayUpOrBonusRequest
{
    public string? id;
    public bool keep;
}

public class PlayDoubleOrBonusRequest
{
    public string? id;
    public bool keep;
}

public class PlayMinigameRequest
{
    public PayLoad? payLoad;
}

public class PayLoad
{
    public int turn;
    public string? playId;
}

// Forced outcomes of the test panel.

public class PlayTrapTemplate
{
    public int lines;
    public int betsPerLine;
}

public class PlayTrapRequest : PlayTrapTemplate
{
    public int[]? result;
}

public class PlayTrapDistributionRequest : PlayTrapTemplate
{
    public PlayTrapPayLoad? payLoad;
}

/// <summary>
/// Derives from PlayTrapTemplate and not from PlayTrapDistributionRequest, because that class
/// already has a payLoad field of another type and a second one would hide it, leaving two fields
/// for one key.
/// </summary>
public class PlayTrapDistributionRequestDirect : PlayTrapTemplate
{
    public PlayTrapPayLoadDirect? payLoad;
}

public class PlayTrapDistributionRequestProgressive : PlayTrapTemplate
{
    public PlayTrapPayLoadProgressive? payLoad;
}

public class PlayTrapDistributionRequestAgaporni : PlayTrapTemplate
{
    public PlayTrapPayLoadAgaporni? payLoad;
}

public class PlayTrapPayLoad
{
    public int TrapDistribution;
    public int TrapMode;
}

public class PlayTrapPayLoadDirect : PlayTrapPayLoad
{
    public int ForceDirectPrize;
}

public class PlayTrapPayLoadProgressive : PlayTrapPayLoad
{
    public int ForceProgressivePrize;
}

public class PlayTrapPayLoadAgaporni : PlayTrapPayLoad
{
    public int ForceAgaporniPlainPrize;
}

/// <summary>
/// Has no base class, unlike the other trap payloads, so TrapDistribution and TrapMode are not part
/// of it.
/// </summary>
public class PlayTrapPayLoadAgaporniSerial
{
    public int ForceAgaporniSerialPrize;
}

// The play result.

/// <summary>Every play reply is first read as this: true marks a closing record.</summary>
public class TestPlayResult
{
    public bool finished;
}

public class SlotPlayResultBase
{
    /// <summary>The coin balance after the play (64-bit).</summary>
    public long credits;

    /// <summary>
    /// Null when the reply leaves it out, as can be each record inside it; test each level before
    /// reading deeper.
    /// </summary>
    public PlayResultStatus? gameStatus;
    public string? playId;
    public bool jackpot;
    public int[]? grid;
    public List<PrizedLine>? lines;
    public MinigamePrize? minigame;
    public bool realMaths;
}

public class SlotPlayResult : SlotPlayResultBase
{
    public long accumulated;
}

public class PlayResultStatus
{
    public Ui? ui;
    public Bonus? bonus;
    public Accumulator? accumulator;
    public Progressive? progressive;
    public Progressive? mainProgressive;
    public Retentions? retentions;
    public Advances? advances;
    public DoubleOrBonus? doubleOrBonus;
    public UpOrBonus? upOrBonus;
    public Increment8Lines? increment8Lines;
    /// <summary>
    /// JSON object keys are text, so a key such as "3" has to parse as an int to become the entry
    /// 3.
    /// </summary>
    public Dictionary<int, AgapornisMode>? agapornisMode;
}

public class Ui
{
    public int betsPerLine;
}

public class Bonus
{
    public long total;
    public int won;
    public int[]? sequence;
}

public class Accumulator
{
    public int total;
    public int won;
    public int[]? sequence;
}

public class Progressive
{
    public int total;
    public int won;
    public int[]? grid;
    public int[]? raffleGrid;
    public int wonSymbol;
    public List<PrizedLine>? prizedLines;
}

public class Retentions
{
    public string? playId;
    /// <summary>
    /// This spelling is the key itself; changing it here alone would stop the field matching the
    /// reply.
    /// </summary>
    public int[]? sugestedRetentions;
    public int[]? grid;
}

public class Advances
{
    public string? playId;
    public int totalAdvances;
    public int[]? reelsAutomaticSequence;
    public int[]? grid;
}

public class DoubleOrBonus
{
    public string? playId;
    public int accumulated;
    public int remaining;
    public int doubledPrize;
    public int prizeToGamble;
}

public class UpOrBonus
{
    public string? playId;
    public int multiplier;
    public bool up;
}

public class Increment8Lines
{
    public int total;
    public int won;
    public int[]? sequence;
}

public class PrizedLine
{
    public int lineNumber;
    public List<int>? sequence;
    public List<Wild>? wild;
    public int symbol;
    public int agaporniMode;
}

public class Wild
{
    public int position;
    public int from;
    public int to;
}

public class AgapornisMode
{
    public bool isActive;
    public int counter;
}

public class MinigamePrize
{
    public int type;
    public string? minigameId;
    public int minigameType;
    public int lineNumber;
    public int[]? sequence;
    public MiniGamePlayResult? play;
    public bool minigameFinished;
}

/// <summary>
/// One flat record serves several kinds of minigame. Whatever a reply omits keeps its default, so
/// an int of 0 can mean either zero or absent, while a null array or record means no value came.
/// </summary>
public class MiniGamePlayResult
{
    public SlotPrize? accumulated;
    public int accumulatedBonus;
    public TimbalType? selectedDrum;
    public TimbalType[]? leftDrums;
    public int selectedFish;
    public int[]? leftFishes;
    public Coconuts[]? turns;
    public int selectedHermit;
    public int[]? leftHermits;
    public int selected;
    public int[]? left;
}

public class SlotPrize
{
    /// <summary>
    /// 64-bit, since an amount above 2,147,483,647 would not fit an int.
    /// </summary>
    public long credits;
    public int spins;
}

public class TimbalType
{
    public int value;
    public int type;
}

public class Coconuts
{
    /// <summary>
    /// Nested one level below turns, so a single prize is reached as turns[i].coconuts[j].prize,
    /// with both arrays nullable.
    /// </summary>
    public CocoType[]? coconuts;
}

public class CocoType
{
    public int prize;
    public bool isBig;
}
