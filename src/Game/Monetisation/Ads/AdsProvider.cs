using OrmundLib.IOC;
using OrmundLib.IOC.Injection;

namespace Velmora.Services.Ads;

/// <summary>The one object that starts the ad-mediation SDK.</summary>
[Service(typeof(NullAdsProvider))]
public interface IAdsProvider : IService
{
    AdsProviderState State { get; }

    /// <summary>Starts the provider; the task ends when <see cref="State"/> holds the outcome.</summary>
    Task Initialize(IAdsService adsService, string userId);

    void GiveUserConsent(bool given);

    /// <summary>Passes a new user id to the SDK.</summary>
    void SetUserId(string userId);
}

/// <summary>
/// The provider's state machine: Uninitialized, Initializing during <see cref="Initialize"/>, then the state
/// <see cref="InitializeImpl"/> gives, or Failed when it fails (logged, never thrown to the caller).
/// </summary>
public abstract class BaseAdsProvider : IAdsProvider
{
    public virtual AdsProviderState State { get; private set; } = AdsProviderState.Uninitialized;

    /// <summary>The ads service that initialised the provider.</summary>
    public IAdsService? Service { get; private set; }

    public virtual async Task Initialize(IAdsService adsService, string userId)
    {
        State = AdsProviderState.Initializing;
        Service = adsService;
        try
        {
            State = await InitializeImpl(adsService, userId);
        }
        catch (Exception e)
        {
            State = AdsProviderState.Failed;
            AdsLogger.Ads.Error()("Failed to initialize provider with error: {0}", e);
        }
    }

    public virtual void GiveUserConsent(bool given) => GiveUserConsentImpl(given);

    public abstract void SetUserId(string userId);

    /// <summary>Starts the SDK; gives the provider's new state.</summary>
    protected abstract Task<AdsProviderState> InitializeImpl(IAdsService adsService, string userId);

    protected virtual void GiveUserConsentImpl(bool given)
    {
    }
}

/// <summary>The provider the container falls back to: initialised at once, without an SDK.</summary>
public class NullAdsProvider : BaseAdsProvider
{
    public override void SetUserId(string userId)
    {
    }

    protected override Task<AdsProviderState> InitializeImpl(IAdsService adsService, string userId) => Task.FromResult(AdsProviderState.Initialized);
}
