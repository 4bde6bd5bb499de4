namespace Velmora.Services.Ads.LevelPlayAds;

/// <summary>
/// A zone over the ad-mediation SDK: its SDK event handlers move the state and clear the flags the zone's load and
/// show wait for, tested once per frame on the main thread.
/// </summary>
public abstract class LevelPlayAdsZone : BaseAdsZone
{
    /// <summary>A load waits for the SDK's answer.</summary>
    protected bool waitingForLoad;

    /// <summary>A show waits for the SDK's answer.</summary>
    protected bool waitingForShow;

    protected void SetState(AdsZoneState newState) => State = newState;

    protected void SetStateAfterLoad(AdsZoneState newState)
    {
        State = newState;
        waitingForLoad = false;
    }

    protected void SetStateAfterShow(AdsZoneState newState)
    {
        State = newState;
        waitingForShow = false;
    }
}
