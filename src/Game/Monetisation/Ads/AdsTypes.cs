namespace Velmora.Services.Ads;

/// <summary>The kind of ad a zone serves.</summary>
public enum AdsType
{
    RewardedVideo = 0,
    Interstitial = 1,
    Banner = 2,
}

/// <summary>
/// The result of a load or a show. Success values carry bit 0 (Awarded adds bit 1); every failure carries the
/// Failed bit (10) and one bit of its own, never a success bit.
/// </summary>
[Flags]
public enum AdsShowResult
{
    None = 0,
    Success = 1,
    Awarded = Success | 2,
    Failed = 1024,
    Cancelled = Failed | 2048,
    NoFill = Failed | 4096,
    NotFound = Failed | 8192,
    NetworkError = Failed | 16384,
    UnknownError = Failed | 32768,
}

public static class AdsExtensions
{
    /// <summary>True when the success bit is set (Success and Awarded).</summary>
    public static bool IsSuccess(this AdsShowResult result) => (result & AdsShowResult.Success) != 0;

    /// <summary>True when both the success and the award bits are set: the player earned the reward.</summary>
    public static bool IsAwarded(this AdsShowResult result) => (result & AdsShowResult.Awarded) == AdsShowResult.Awarded;
}

/// <summary>The state of one zone (see <see cref="BaseAdsZone"/> for its transitions).</summary>
public enum AdsZoneState
{
    NotInitialized = 0,
    Initializing = 1,
    Initialized = 2,
    Loading = 3,
    Loaded = 4,
    Showing = 5,
    Error = 6,
}

/// <summary>The state of the ads provider (see <see cref="BaseAdsProvider"/>).</summary>
public enum AdsProviderState
{
    Uninitialized = 0,
    Initializing = 1,
    Initialized = 2,
    Failed = 3,
}

/// <summary>One ad request: the zone it is for, the user and the caller's custom data.</summary>
public interface IAdsRequest
{
    IAdsZoneConfig ZoneConfig { get; }

    string UserId { get; }

    string CustomData { get; }
}

/// <summary>The request passed to a zone's load and show; its user id is always empty.</summary>
public class AdsRequest : IAdsRequest
{
    public AdsRequest(IAdsZoneConfig zoneConfig, string? customData)
    {
        ZoneConfig = zoneConfig;
        CustomData = customData ?? string.Empty;
        UserId = string.Empty;
    }

    public IAdsZoneConfig ZoneConfig { get; }

    public string UserId { get; }

    public string CustomData { get; }

    public static AdsRequest CreateAdsRequest(IAdsZoneConfig zoneConfig, string? customData = null) => new(zoneConfig, customData);
}

/// <summary>
/// What an ad event reports: the result, the zone's state when the event is raised and the request. The default
/// value (None, NotInitialized, no request) is what availability events carry.
/// </summary>
public readonly record struct AdEventArgs(AdsShowResult Result, AdsZoneState State, IAdsRequest? Request);
