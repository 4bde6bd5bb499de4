using System.Text;
using System.Text.Json;
using Lunaria.Game.Monetisation;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Sdk;
using Lunaria.Server;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC;
using OrmundLib.IOC.Container;
using Velmora.SDK.Engine;
using Velmora.SDK.Engine.Settings;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Consent.GoogleAdsUMP;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// A scripted ads service: ready when the test says, initialised at once, each show ending with the result the test
/// queues (Awarded unless told), and its listener the real one, so the test can raise availability.
/// </summary>
public sealed class ScriptedAdsService : AdsService
{
    private IAdsEventListener? _listener;

    public ScriptedAdsService() => Last = this;

    public static ScriptedAdsService? Last { get; private set; }

    public List<string> Initialized { get; } = [];

    public int Shows { get; private set; }

    public bool Ready { get; set; }

    public AdsShowResult NextResult { get; set; } = AdsShowResult.Awarded;

    public override IAdsEventListener? EventListener => _listener;

    public override bool IsReady => Ready;

    public override Task Initialize(string userId)
    {
        Initialized.Add(userId);
        _listener ??= new AdsEventListener();
        return Task.CompletedTask;
    }

    public override Task<AdsShowResult> Show(AdsType adsType, string? customData = null)
    {
        Shows++;
        return Task.FromResult(NextResult);
    }

    public void Available(bool available)
    {
        if (available) _listener!.InvokeOnAdAvailable(this, default!);
        else _listener!.InvokeOnAdUnavailable(this, default!);
    }
}

/// <summary>
/// The shop world with the rewarded video wired as the program wires it: the game's ads settings (Dev back office), a
/// container of its own with the ads service (the real one, or <see cref="ScriptedAdsService"/>), the consent step and
/// the null analytics; the desktop consent service (its choice in the client's data folder, answered "accept" without a
/// form unless the test says) and the desktop ad mediation posting rewards to the stand-in server with its ads key; and
/// the game state's glue the game manager's own.
/// </summary>
public abstract class VideoAdsWorld : ShopWorld
{
    private static readonly string ProjectAssetPath = SettingsConfigCache.GetSettingsConfig<ProjectSettingsRuntimeAsset>().FilePath;
    private static readonly string AdsAssetPath = SettingsConfigCache.GetSettingsConfig<AdsRuntimeSettings>().FilePath;

    protected LocalConsent Consent { get; private set; } = null!;

    protected LocalAdMediation Mediation { get; private set; } = null!;

    /// <summary>The ads service the container binds is the scripted one.</summary>
    protected virtual bool ScriptedAds => false;

    protected LevelPlayManager Glue => GM.levelPlayManager ?? GM.GetComponent<LevelPlayManager>()!;

    protected static VideoAdsManager Video => Shop.GetComponent<VideoAdsManager>()!;

    protected static ScriptedAdsService Ads => ScriptedAdsService.Last!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        DataAssets.Register(ProjectAssetPath, () => new ProjectSettingsRuntimeAsset { backOfficeEnvironment = BackOfficeEnvironment.Dev });
        DataAssets.Register(AdsAssetPath, LunariaAdsSettings.Create);
        Consent = new LocalConsent(ClientData);
        Consent.Script.NextChoice = ConsentChoice.Accept;
        PlatformServices.Consent = Consent;
        Mediation = new LocalAdMediation(Server.GameServerUrl.ToString(), StandInServerOptions.DefaultAdsKey);
        PlatformServices.AdMediation = Mediation;
        Neighbours.VideoAds = new LevelPlayManager.OnGameManager();
        // The manager's creation launches the game's container once per process; this test's services go above it.
        _ = GM;
        ActiveContainer.Push(AdsContainer(ScriptedAds));
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        // Later tests resolve through the stack: fresh game services hide this test's, an empty container takes their registrations.
        ActiveContainer.Push(AdsContainer(scripted: false));
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder().Create()));
        DataAssets.Unregister(AdsAssetPath);
        DataAssets.Unregister(ProjectAssetPath);
    }

    private static DependencyContainer AdsContainer(bool scripted)
    {
        var builder = new BucketBuilder()
            .Add<IOnlineSystemAnalytics, OnlineSystemNullAnalytics>(true)
            .Add<IGoogleAdsUmp, GoogleAdsUmp>(true);
        builder = scripted ? builder.Add<IAdsService, ScriptedAdsService>(true) : builder.Add<IAdsService, AdsService>(true);
        return DependencyContainer.Create<DependencyContainer>(builder.Create());
    }

    /// <summary>On the slot screen with the home screen over; the glue then starts with the player's code.</summary>
    protected GameManager HomeDone(bool keepDaily = false)
    {
        var gm = LoadOnMain(keepDaily);
        gm.gameStatus.homeHasFinished = true;
        return gm;
    }

    /// <summary>On the slot screen, the glue initialised and a rewarded video loaded, then into the shop.</summary>
    protected ShopScript ShopWithVideo()
    {
        HomeDone();
        RunUntil(() => Glue.IsRewardedVideoAvailable, 15, "the ads service and a loaded video");
        var shop = OpenShop();
        RunUntil(() => Video.GetCurrentVideoAdState() == VideoAdsManager.VIDEO_ADS_STATE.IS_AVAILABLE && Lit, 5, "the video tile to light");
        return shop;
    }

    protected static ProductGameObject VideoTile => Video._videoAdGO!;

    /// <summary>The tile shows its on look: full colour and the active text looks.</summary>
    protected static bool Lit => VideoTile.backgroundImg!.Color == VideoAdsManager.OnTint && VideoTile.coinsText!.Gradient == Video._tmpCoinMaterial[0].Gradient;

    /// <summary>The tile shows its off look: the pictures tinted grey and the inactive text looks.</summary>
    protected static bool Grey => VideoTile.backgroundImg!.Color == VideoAdsManager.OffTint && Video._productImg!.Color == VideoAdsManager.OffTint
        && VideoTile.coinsText!.Gradient == Video._tmpCoinMaterial[1].Gradient && VideoTile.priceText!.Color == Video._tmpPrizeMaterial[1].Colour;

    protected static string Tag => Video._tagTMP!.Content;

    /// <summary>No show runs, the busy lock is free and the top bar takes presses.</summary>
    protected static bool Released => !Video._isWatchingVideo && !P.m_PurchaseInProgress && Bar.btnsInteractables;

    /// <summary>Presses the tile and runs until the advert is on screen.</summary>
    protected AdOverlay PressVideo()
    {
        Assert.True(Host.Press("Canvas/VideoTile"), "the video tile was not hit");
        RunUntil(() => Mediation.Overlay is not null, 10, "the advert");
        Assert.True(P.m_PurchaseInProgress && !Bar.btnsInteractables, "the show holds the lock and the top bar");
        return Mediation.Overlay!;
    }

    /// <summary>Watches the advert to its end card (on the manual clock) or not, then closes it.</summary>
    protected void Watch(bool toTheEnd)
    {
        var overlay = PressVideo();
        if (toTheEnd) Assert.True(Host.RunUntil(() => overlay.IsEarned, AdOverlay.RewardSeconds + 1), "the advert never reached its end card");
        Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName), "the advert's close was not hit");
    }

    /// <summary>Sets the player's video fields on the server (each one given) and refreshes the status so the game holds them.</summary>
    protected async Task SetVideoState(int? streak = null, DateTimeOffset? lastVideo = null, bool? allow = null)
    {
        var fields = new Dictionary<string, object>();
        if (streak is { } s) fields["videoAdsStreak"] = s;
        if (lastVideo is { } at) fields["lastVideoAdDisplayed"] = at.UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        if (allow is { } a) fields["allowVideoAds"] = a;
        using var body = new StringContent(JsonSerializer.Serialize(fields), Encoding.UTF8, "application/json");
        (await Control.PostAsync("test/players/" + Code, body)).EnsureSuccessStatusCode();
        RefreshStatus();
    }
}
