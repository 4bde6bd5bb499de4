// Records as they travel on the wire. Property names are the JSON keys, in the order the client expects.
// Nullable members are left out of a reply when they are null, so an absent feature part stays absent.
#pragma warning disable IDE1006 // the wire decides these names

namespace Lunaria.Server.Wire;

/// <summary>
/// The root of the settings document: every object, list and text in it starts non-null, so a fresh
/// instance serializes with empty parts in place. Only mission can vanish from the output, because
/// Json.Options drops nulls but keeps "", 0, false and empty lists.
/// </summary>
public sealed class Settings
{
    /// <summary>
    /// Starts true, so text that lacks this key still reads back as true; an explicit false is
    /// written, since only nulls are dropped.
    /// </summary>
    public bool isApiUp { get; set; } = true;
    public string buildVersion { get; set; } = "";
    public Mobile mobile { get; set; } = new();
    /// <summary>
    /// The dictionary's keys become JSON property names exactly as stored, because no key policy is
    /// set. A GameModel doesn't repeat its key, so code handed only the value can't tell which game
    /// it belongs to.
    /// </summary>
    public Dictionary<string, GameModel> games { get; set; } = new();
    /// <summary>
    /// Goes out as an array of key/value objects, not as a JSON map, so the order is kept and two
    /// entries with the same key both survive.
    /// </summary>
    public Message[] messages { get; set; } = [];
    public Store store { get; set; } = new();
    public List<Notification> notifications { get; set; } = [];
    public bool forceUpdate { get; set; }
    /// <summary>
    /// Null when there is no mission, which removes the key altogether; an empty Mission would
    /// instead be sent with its default dates and blank texts.
    /// </summary>
    public Mission? mission { get; set; }
}

public sealed class Message
{
    public int key { get; set; }
    public MessageValue value { get; set; } = new();
}

public sealed class MessageValue
{
    public string title { get; set; } = "";
    public string message { get; set; } = "";
}

/// <summary>
/// The nested settings objects are created along with their owner, so a switched-off feature
/// travels as an object with its flag false, not as a missing key.
/// </summary>
public sealed class Mobile
{
    public int[] bets { get; set; } = [];
    public int[] bonos { get; set; } = [];
    public string recurringBonusInterval { get; set; } = "";
    public long recurringBonusPrize { get; set; }
    public ChallengeSettings challengeSettings { get; set; } = new();
    public string videoAdsInterval { get; set; } = "";
    public int videoAdsPlays { get; set; }
    public int videoAdsPrize { get; set; }
    public VideoAdsSettings videoAdsSettings { get; set; } = new();
    public CrossSellingSettings crossSellingSettings { get; set; } = new();
}

public sealed class VideoAdsSettings
{
    public bool enabled { get; set; }
    public int playsInARow { get; set; }
    public int prize { get; set; }
    public string interval { get; set; } = "";
    public string provider { get; set; } = "";
}

public sealed class CrossSellingSettings
{
    public bool enabled { get; set; }
    public string storeUrl { get; set; } = "";
}

public sealed class GameModel
{
    public int maxLines { get; set; }
    public string title { get; set; } = "";
    public int minBetIndex { get; set; }
    public int defaultBetIndex { get; set; }
}

public sealed class ChallengeSettings
{
    public int minBet { get; set; }
    public bool enable { get; set; }
}

/// <summary>
/// Shared by Settings and Status, so renaming, retyping or reordering a member changes both
/// documents.
/// </summary>
public sealed class Store
{
    public string offerId { get; set; } = "";
    public string offerPeriod { get; set; } = "";
    public string currencySymbol { get; set; } = "";
    public StoreProduct[] products { get; set; } = [];
}

public sealed class StoreProduct
{
    public int rate { get; set; }
    public string id { get; set; } = "";
    /// <summary>
    /// Doubles are written in their shortest round-trip form: 4.99 goes out as 4.99 and 5.0 as 5,
    /// so a reader must accept a number without a decimal point.
    /// </summary>
    public double originalPrice { get; set; }
    public double finalPrice { get; set; }
    public double originalCoins { get; set; }
    public double finalCoins { get; set; }
    public int discount { get; set; }
    public int symbol { get; set; }
}

/// <summary>The reply of "purchases/{code}": the attempt's token, which fixes its coins for a while.</summary>
public sealed class PurchaseToken
{
    public string purchaseToken { get; set; } = "";
    public string iapCode { get; set; } = "";
}

/// <summary>The reply of "purchases/{code}/validate": the coins credited now (0 for none).</summary>
public sealed class ProductCoins
{
    /// <summary>
    /// The capital C is part of the wire key. Property matching is case-sensitive under these
    /// options, so text carrying "coins" would leave this at 0 when read.
    /// </summary>
    public long Coins { get; set; }
}

/// <summary>The reply of "settings/{code}/redeemRecurringBonus".</summary>
public sealed class Recurring
{
    public bool redeemed { get; set; }
    public int prize { get; set; }
}

/// <summary>The reply of "ads/rewarded": whether the video's coins were queued as a "VideoAds" notification.</summary>
public sealed class AdReward
{
    public bool rewarded { get; set; }
}

/// <summary>
/// Carries the same Notification and Store types as Settings, plus the user; all three are non-null
/// from the start and so appear even when nothing has been filled in.
/// </summary>
public sealed class Status
{
    public List<Notification> notifications { get; set; } = [];
    public User user { get; set; } = new();
    public Store store { get; set; } = new();
}

public sealed class User
{
    public string code { get; set; } = "";
    /// <summary>
    /// A long, like the credits of SlotPlayResult, so a balance above 2,147,483,647 fits; narrowing
    /// either one to int would make reading such a number throw.
    /// </summary>
    public long credits { get; set; }
    public int visits { get; set; }
    public int buys { get; set; }
    /// <summary>
    /// Held as text, so the serializer neither checks nor reformats it; whoever fills it decides
    /// the date format. Blank is still sent, as "".
    /// </summary>
    public string lastRecurringBonusRedeemDate { get; set; } = "";
    public bool allowVideoAds { get; set; }
    public string lastVideoAdDisplayed { get; set; } = "";
    public int videoAdsStreak { get; set; }
}

public sealed class Notification
{
    public string idNotification { get; set; } = "";
    public string type { get; set; } = "";
    /// <summary>
    /// One property bag serves every notification type, so members that a type doesn't use still
    /// travel with their defaults, such as visitStreak 0 and daysReward [].
    /// </summary>
    public NotificationProperties properties { get; set; } = new();
    public int prize { get; set; }
}

public sealed class NotificationProperties
{
    public int visitStreak { get; set; }
    public int[] daysReward { get; set; } = [];
    public int streakBonus { get; set; }
    public string title { get; set; } = "";
    public string message { get; set; } = "";
}

public sealed class ErrorHandler
{
    public string origin { get; set; } = "";
    public string message { get; set; } = "";
    public int code { get; set; }
}

public sealed class Mission
{
    /// <summary>
    /// Written in ISO 8601 form, where the value's Kind decides the ending: UTC gives a trailing Z,
    /// local time gives an offset, and an unspecified kind gives neither. Both dates should
    /// therefore be built with the same Kind.
    /// </summary>
    public DateTime startDate { get; set; }
    public DateTime endDate { get; set; }
    public bool isCompleted { get; set; }
    public bool hasBeenCollected { get; set; }
    public Challenge[] challenges { get; set; } = [];
    public string title { get; set; } = "";
    public string description { get; set; } = "";
    public string gameId { get; set; } = "";
    public string missionId { get; set; } = "";
    public int prize { get; set; }
}

public sealed class Challenge
{
    public int id { get; set; }
    public ChallengeInfo info { get; set; } = new();
    public int prize { get; set; }
    public ChallengeStatus status { get; set; } = new();
    public string nameSpace { get; set; } = "";
}

public sealed class ChallengeInfo
{
    public string title { get; set; } = "";
    public string description { get; set; } = "";
    public string icon { get; set; } = "";
}

public sealed class ChallengeStatus
{
    public bool hasBeenCollected { get; set; }
    public bool isFinished { get; set; }
    public int current { get; set; }
    public int total { get; set; }
    public int level { get; set; }
}

// ---- play results ----

public sealed class SlotPlayResult
{
    public long credits { get; set; }
    public PlayResultStatus gameStatus { get; set; } = new();
    public string playId { get; set; } = "";
    public bool jackpot { get; set; }
    public int[] grid { get; set; } = [];
    public List<PrizedLine> lines { get; set; } = [];
    /// <summary>
    /// Null for a play without a minigame, which drops the key; a non-null value brings its whole
    /// nested play object with it.
    /// </summary>
    public MinigamePrize? minigame { get; set; }
    public bool realMaths { get; set; }
    public long accumulated { get; set; }
}

/// <summary>
/// Holds the state of the optional features side by side. The ui and bonus parts are present from
/// the start, while each other part is sent only once it is assigned, so assigning an empty object
/// is enough to make a feature appear to the reader.
/// </summary>
public sealed class PlayResultStatus
{
    public Ui ui { get; set; } = new();
    public Bonus bonus { get; set; } = new();
    public Accumulator? accumulator { get; set; }
    /// <summary>
    /// The same type as mainProgressive but a separate object; either can be sent without the
    /// other.
    /// </summary>
    public Progressive? progressive { get; set; }
    public Progressive? mainProgressive { get; set; }
    public Retentions? retentions { get; set; }
    public Advances? advances { get; set; }
    public DoubleOrBonus? doubleOrBonus { get; set; }
    public UpOrBonus? upOrBonus { get; set; }
    public Increment8Lines? increment8Lines { get; set; }
    /// <summary>
    /// JSON property names must be strings, so the int keys are written quoted: an entry under 3
    /// becomes "3":{"isActive":true,"counter":2}. They are parsed back to int on reading, and a
    /// non-numeric key makes that fail.
    /// </summary>
    public Dictionary<int, AgapornisMode>? agapornisMode { get; set; }
}

public sealed class Ui
{
    public int betsPerLine { get; set; }
}

public sealed class Bonus
{
    /// <summary>
    /// A long here, whereas Accumulator and Increment8Lines, which share the other member names,
    /// keep total as an int.
    /// </summary>
    public long total { get; set; }
    public int won { get; set; }
    public int[] sequence { get; set; } = [];
}

public sealed class Accumulator
{
    public int total { get; set; }
    public int won { get; set; }
    public int[] sequence { get; set; } = [];
}

public sealed class Increment8Lines
{
    public int total { get; set; }
    public int won { get; set; }
    public int[] sequence { get; set; } = [];
}

public sealed class Progressive
{
    public int total { get; set; }
    public int won { get; set; }
    public int[] grid { get; set; } = [];
    public int[] raffleGrid { get; set; } = [];
    public int wonSymbol { get; set; }
    /// <summary>
    /// Uses the same PrizedLine type as SlotPlayResult.lines, so a change to that type reaches both
    /// lists.
    /// </summary>
    public List<PrizedLine> prizedLines { get; set; } = [];
}

public sealed class Retentions
{
    public string playId { get; set; } = "";
    public int[] sugestedRetentions { get; set; } = [];
    public int[] grid { get; set; } = [];
}

public sealed class Advances
{
    public string playId { get; set; } = "";
    public int totalAdvances { get; set; }
    public int[] reelsAutomaticSequence { get; set; } = [];
    public int[] grid { get; set; } = [];
}

public sealed class DoubleOrBonus
{
    public string playId { get; set; } = "";
    public int accumulated { get; set; }
    public int remaining { get; set; }
    public int doubledPrize { get; set; }
    public int prizeToGamble { get; set; }
}

public sealed class UpOrBonus
{
    public string playId { get; set; } = "";
    public int multiplier { get; set; }
    public bool up { get; set; }
}

public sealed class PrizedLine
{
    public int lineNumber { get; set; }
    public List<int> sequence { get; set; } = [];
    /// <summary>
    /// Starts as an empty list, so a line without wilds sends [] and not a missing key.
    /// </summary>
    public List<Wild> wild { get; set; } = [];
    public int symbol { get; set; }
    public int agaporniMode { get; set; }
}

public sealed class Wild
{
    public int position { get; set; }
    public int from { get; set; }
    public int to { get; set; }
}

public sealed class AgapornisMode
{
    public bool isActive { get; set; }
    public int counter { get; set; }
}

public sealed class MinigamePrize
{
    public int type { get; set; }
    public string minigameId { get; set; } = "";
    public int minigameType { get; set; }
    public int lineNumber { get; set; }
    public int[] sequence { get; set; } = [];
    public MiniGamePlayResult play { get; set; } = new();
    public bool minigameFinished { get; set; }
}

/// <summary>
/// One result type covers several minigames: the accumulated parts are always written, and the
/// nullable members are filled per game. Setting only selectedFish and leftFishes sends just those
/// two besides the accumulated ones.
/// </summary>
public sealed class MiniGamePlayResult
{
    public SlotPrize accumulated { get; set; } = new();
    public int accumulatedBonus { get; set; }
    public TimbalType? selectedDrum { get; set; }
    public TimbalType[]? leftDrums { get; set; }
    /// <summary>
    /// Nullable so that a pick of 0 differs from no pick: 0 is written, null leaves the key out. A
    /// plain int would send 0 for games that have no such pick.
    /// </summary>
    public int? selectedFish { get; set; }
    /// <summary>
    /// An empty array is not null, so "none left" goes out as [] while an unused member disappears.
    /// </summary>
    public int[]? leftFishes { get; set; }
    /// <summary>
    /// Each turn is an object wrapping its own array, so one turn with one coconut reads
    /// [{"coconuts":[{"prize":5,"isBig":false}]}].
    /// </summary>
    public Coconuts[]? turns { get; set; }
    public int? selectedHermit { get; set; }
    public int[]? leftHermits { get; set; }
    public int? selected { get; set; }
    public int[]? left { get; set; }
}

public sealed class SlotPrize
{
    public long credits { get; set; }
    public int spins { get; set; }
}

public sealed class TimbalType
{
    public int value { get; set; }
    public int type { get; set; }
}

public sealed class Coconuts
{
    public CocoType[] coconuts { get; set; } = [];
}

public sealed class CocoType
{
    public int prize { get; set; }
    public bool isBig { get; set; }
}
