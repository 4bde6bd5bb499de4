using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Sdk;
using Ormund.SDK.Services.OnlineSystem;
using OrmundLib.IOC;
using OrmundLib.IOC.Container;
using Velmora.Services.Ads;
using Velmora.Services.Ads.Consent.GoogleAdsUMP;

namespace Lunaria.App.Tests;

/// <summary>
/// The rewarded video on the whole road in a real window, with a fresh data folder, against the built-in server and
/// the desktop consent and ad mediation as the program installs them: the consent asked on the home screen; accepted,
/// the shop's video strip lights, the advert counts down, and closing it after its end card brings the reward popup and
/// the coins; refused, the strip stays grey and the menu's privacy entry opens the consent choice again. Shots are
/// written to the temporary folder ("lunaria-video-window-*.png").
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class VideoAdsWindowTests : GameWindowWorld
{
    private LocalAdMediation _mediation = null!;
    private LocalConsent _consent = null!;

    public VideoAdsWindowTests() : base("video-window") { }

    /// <summary>The program's store, consent and ad mediation, with none of the test switches.</summary>
    protected override bool ConsentAnswered => false;

    protected override void BeforeStart()
    {
        Func<string, string?> variables = name => name == SdkScript.Variable ? null : Environment.GetEnvironmentVariable(name);
        StoreCatalog.Install(variables);
        _mediation = StoreCatalog.InstallAds(Servers.GameUrl, variables);
        _consent = (LocalConsent)PlatformServices.Consent;
        // The program runs once per process; these tests share one: each gets fresh ads services above the earlier ones.
        ActiveContainer.Push(DependencyContainer.Create<DependencyContainer>(new BucketBuilder()
            .Add<IAdsService, AdsService>(true)
            .Add<IGoogleAdsUmp, GoogleAdsUmp>(true)
            .Add<IOnlineSystemAnalytics, OnlineSystemNullAnalytics>(true)
            .Create()));
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        HourlyLoyalty.ResetFlags();
        PlatformServices.Reset();
    }

    private static MarqueeManager Bar => MarqueeManager.instance;

    private static GameStatus Status => GameManager.instance.gameStatus;

    private static VideoAdsManager? Video => Find<VideoAdsManager>();

    private static LevelPlayManager Glue => GameManager.instance.GetComponent<LevelPlayManager>()!;

    protected override string Describe()
    {
        if (!GameManager.HasInstance) return base.Describe();
        return base.Describe() + ", consent form " + _consent.IsFormOpen + ", glue ready " + Glue.IsInit + ", video loaded " + Glue.IsRewardedVideoAvailable
            + ", tile " + (Video is { IsAlive: true } v ? v.GetCurrentVideoAdState() + " \"" + v._tagTMP?.Content + "\" watching " + v._isWatchingVideo : "none")
            + ", overlay " + (_mediation.Overlay is { } o ? o.CountdownText + " earned " + o.IsEarned : "none");
    }

    private static bool Coral((int R, int G, int B) c) => c.R > 170 && c.R > c.G + 60 && c.R > c.B + 50;
    private static bool Dark((int R, int G, int B) c) => c.R + c.G + c.B < 200;

    /// <summary>From the home screen, where the consent is asked, through the answer, to the slot screen and into the shop.</summary>
    private void AnswerConsentThenOpenTheShop(string answer)
    {
        RunUntil(() => _consent.IsFormOpen && Find<ConsentForm>() is { IsAlive: true }, 60, "the consent form on the home screen");
        Settle(0.5);
        var form = Shot("consent-" + answer.ToLowerInvariant());
        AtLeast(Share(form, 0, 0, 1080, 300, Dark), 0.6, "the home screen dimmed behind the consent form");
        Press(ConsentForm.ObjectName + "/Panel/" + answer);
        RunUntil(() => !_consent.IsFormOpen, 10, "the consent form to go");
        GoHomeThenToTheSlotScreen();
        Press(Bar._shopMarqueeBtn!.SceneObject);
        RunUntil(() => Find<ShopScript>() is { _shopInit: true } && Video is { } v && v._videoAdGO!.SceneObject.ActiveInHierarchy, 30, "the shop with its video strip");
        ClosePopups();
    }

    [Fact]
    public void Consent_accepted_the_strip_lights_the_advert_counts_down_and_its_end_card_pays_the_prize_into_the_bank()
    {
        AnswerConsentThenOpenTheShop(ConsentForm.AcceptName);
        RunUntil(() => Video!.GetCurrentVideoAdState() == VideoAdsManager.VIDEO_ADS_STATE.IS_AVAILABLE && Video!._tagTMP!.Content == "VER VIDEO", 30, "the strip to light");
        Settle(0.5);
        var lit = Shot("tile-lit");
        AtLeast(Share(lit, 786, 1792, 26, 58, Coral), 0.6, "the strip's coral plate, lit");

        var bank = Status.bank;
        Press("Canvas/VideoTile");
        RunUntil(() => _mediation.Overlay is { Played: > 3f }, 15, "the advert to play");
        var clip = Shot("clip");
        var overlay = _mediation.Overlay!;
        Assert.Matches(@"^Recompensa en [1-5] s$", overlay.CountdownText);
        AtLeast(Share(clip, 0, 0, 1080, 60, Dark), 0.9, "the dark backdrop over the shop");
        RunUntil(() => overlay.IsEarned, 15, "the end card");
        Settle(0.4);
        Shot("end-card");
        Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName);

        RunUntil(() => PopupManager.instance.IsOnScreen(PopupType.VIDEOAD_SUCCESS) && !Neighbours.Popups.IsAnimating, 20, "the reward popup");
        Shot("reward");
        Press(PopupManager.instance._popup!.GetComponent<PopupGO>()!.button1!.SceneObject);
        RunUntil(() => Status.bank == bank + 500 && !Video!._isWatchingVideo && Bar.btnsInteractables && !Neighbours.Popups.PopupDeployed, 20, "the coins in the bank");
        Settle(0.5);
        Shot("coins");
        Assert.Equal(KLVLibrary.KLV.IntToFormatString(Status.bank), Bar.bankText.Content);
    }

    [Fact]
    public void Consent_refused_the_strip_stays_grey_and_the_menus_privacy_entry_asks_again()
    {
        AnswerConsentThenOpenTheShop(ConsentForm.RefuseName);
        Settle(4);
        Assert.False(Glue.IsInit);
        Assert.NotEqual(VideoAdsManager.VIDEO_ADS_STATE.IS_AVAILABLE, Video!.GetCurrentVideoAdState());
        var grey = Shot("tile-grey");
        Assert.True(Share(grey, 786, 1792, 26, 58, Coral) < 0.05, "the strip's plate is grey");

        Press(Bar._burgerBtn!.SceneObject);
        RunUntil(() => Bar._menuIsShowing && !Bar._marqueeIsMoving, 10, "the menu");
        Settle(0.8);
        var privacy = Bar._shopBtn!.Transform.Parent!.Find("PrivacyEntry")!.SceneObject;
        Press(privacy);
        RunUntil(() => _consent.IsFormOpen && Find<ConsentForm>() is { IsAlive: true }, 10, "the privacy options form");
        Settle(0.5);
        Shot("privacy-options");
        Press(ConsentForm.ObjectName + "/Panel/" + ConsentForm.AcceptName);
        RunUntil(() => !_consent.IsFormOpen && _consent.CanRequestAds, 10, "the new choice");
    }
}
