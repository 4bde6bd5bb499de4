namespace Lunaria.Game.State;

// The records the client and the servers exchange. Keys are the field names, in declaration order, base
// records first; nothing is renamed.

/// <summary>The settings document (reply of "settings", read with the full mapper).</summary>
public class Settings
{
    public bool isApiUp;
    public string? buildVersion;
    public Mobile? mobile;
    public Dictionary<string, GameModel>? games;
    public Message[]? messages;
    public Store? store;
    public List<Notification>? notifications;
    public bool forceUpdate;
    public Mission? mission;
}

public class Message
{
    public int key;
    public MessageValue? value;
}

public class MessageValue
{
    public string? title;
    public string? message;
}

public class Mobile
{
    public int[]? bets;
    public int[]? bonos;
    public string? recurringBonusInterval;
    public long recurringBonusPrize;
    public ChallengeSettings? challengeSettings;
    public string? videoAdsInterval;
    public int videoAdsPlays;
    public int videoAdsPrize;
    public VideoAdsSettings? videoAdsSettings;
    public CrossSellingSettings? crossSellingSettings;
}

public class VideoAdsSettings
{
    public bool enabled;
    public int playsInARow;
    public int prize;
    public string? interval;
    public string? provider;
}

public class CrossSellingSettings
{
    public bool enabled;
    public string? storeUrl;
}

public class GameModel
{
    public int maxLines;
    public string? title;
    public int minBetIndex;
    public int defaultBetIndex;
}

public class ChallengeSettings
{
    public int minBet;
    public bool enable;
}

/// <summary>The player status (reply of "settings/{0}/getStatus", read with the field-by-field codec).</summary>
public class Status
{
    public List<Notification>? notifications;
    public User? user;
    public Store? store;
}

public class User
{
    public string? code;

    /// <summary>The coin balance; 64-bit, as every amount that can pass 2^31.</summary>
    public long credits;

    public int visits;
    public int buys;
    public string? lastRecurringBonusRedeemDate;
    public bool allowVideoAds;
    public string? lastVideoAdDisplayed;
    public int videoAdsStreak;
}

public class Notification
{
    public string? idNotification;
    public string? type;
    public NotificationProperties? properties;
    public int prize;
}

public class NotificationProperties
{
    public int visitStreak;
    public int[]? daysReward;
    public int streakBonus;
    public string? title;
    public string? message;
}

/// <summary>The body of a 403 reply to a play.</summary>
public class ErrorHandler
{
    public string? origin;
    public string? message;
    public int code;
}

/// <summary>The player's mission of the day (challenges server, full mapper).</summary>
public class Mission
{
    public DateTime startDate;
    public DateTime endDate;
    public bool isCompleted;
    public bool hasBeenCollected;
    public Challenge[]? challenges;
    public string? title;
    public string? description;
    public string? gameId;
    public string? missionId;
    public int prize;
}

public class Challenge
{
    public int id;
    public ChallengeInfo? info;
    public int prize;
    public ChallengeStatus? status;
    public string? nameSpace;
}

public class ChallengeInfo
{
    public string? title;
    public string? description;
    public string? icon;
}

public class ChallengeStatus
{
    public bool hasBeenCollected;
    public bool isFinished;
    public int current;
    public int total;
    public int level;
}

/// <summary>The device description sent in the "User-Agent" header.</summary>
public class UserAgent
{
    public string? IP;
    public string? OS;
    public string? Device;
}
