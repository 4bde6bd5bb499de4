using Lunaria.Platform.Sdk;
using Velmora.SDK.Engine.Behaviour.Actors;

namespace Velmora.Services.Ads.LevelPlayAds;

/// <summary>Tells the ad-mediation SDK when the application is paused or resumed; spawned by the provider's start and kept across scene loads.</summary>
public class LevelPlayPauseController : ActorSingleton<LevelPlayPauseController, DefaultActorSingleton>
{
    /// <summary>Nothing to prepare: reaching <c>Instance</c> is what brings the controller into being.</summary>
    public void Init()
    {
    }

    protected override void OnPauseChanged(bool bPaused)
    {
        PlatformServices.AdMediation.SetPaused(bPaused);
        base.OnPauseChanged(bPaused);
    }
}
