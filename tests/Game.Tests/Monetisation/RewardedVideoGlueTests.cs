using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Velmora.Services.Ads;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The rewarded-video glue on the game manager over a scripted ads service: when it initialises the service, what an
/// awarded and an unawarded show raise, what a show before the start is over does, and the reward's pending mark
/// that the notification queue clears.
/// </summary>
[Collection("Global state")]
public sealed class RewardedVideoGlueTests : VideoAdsWorld
{
    protected override bool ScriptedAds => true;

    private readonly List<string> _events = [];

    /// <summary>The glue initialised over a ready service with a video available, its events noted (with the pending mark at the time).</summary>
    private LevelPlayManager ReadyGlue()
    {
        HomeDone();
        Ads.Ready = true;
        RunUntil(() => Glue.IsInit, 5, "the glue's start");
        Ads.Available(true);
        Glue.validateVideoAdMediation += () => _events.Add("awarded, waiting " + Glue.waitingForReward);
        Glue.onShowFailed += () => _events.Add("failed, waiting " + Glue.waitingForReward);
        Glue.onAdsUnavailable += () => _events.Add("unavailable");
        return Glue;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_glue_initialises_the_service_with_the_players_code_once_the_home_screen_is_over_and_is_ready_when_the_service_is(bool homeOverFirst)
    {
        GM.gameStatus.homeHasFinished = homeOverFirst;
        var gm = LoadGame();

        // The chain's end starts the glue in its last step: with the home screen over it initialises at once.
        Assert.Same(gm.GetComponent<LevelPlayManager>(), gm.levelPlayManager);
        Assert.Equal(homeOverFirst ? [gm.user!.code!] : [], Ads.Initialized);
        if (!homeOverFirst)
        {
            Host.Step(30);
            Assert.Empty(Ads.Initialized);
            gm.gameStatus.homeHasFinished = true;
            Host.Step();
            Assert.Equal([gm.user!.code!], Ads.Initialized);
        }
        Host.Step(5);
        Assert.False(Glue.IsInit);
        Ads.Ready = true;
        Host.Step();
        Assert.True(Glue.IsInit);
        Assert.False(Glue.IsRewardedVideoAvailable);
        Ads.Available(true);
        Assert.True(Glue.IsRewardedVideoAvailable);
    }

    [Fact]
    public void An_awarded_show_marks_the_reward_pending_before_its_event_and_a_VideoAds_redeem_clears_the_mark()
    {
        var glue = ReadyGlue();
        glue.ShowRewardedVideo();
        Host.Step(2);

        Assert.Equal(["awarded, waiting True"], _events);
        Assert.True(glue.waitingForReward);
        Assert.Equal(1, Ads.Shows);

        // The server's "VideoAds" notification, redeemed by the queue, clears the mark as it raises the reward popup.
        GM.settings!.notifications = [new Notification { idNotification = "v1", type = "VideoAds", prize = 500 }];
        GM.gameNotifications.ReedemNotification();
        Assert.False(glue.waitingForReward);
        RunUntil(() => Arrived(PopupType.VIDEOAD_SUCCESS), 5, "the reward popup");
    }

    [Theory]
    [InlineData(AdsShowResult.Cancelled, false)]
    [InlineData(AdsShowResult.Cancelled, true)]
    [InlineData(AdsShowResult.Failed, false)]
    [InlineData(AdsShowResult.NotFound, false)]
    [InlineData(AdsShowResult.Success, false)]
    [InlineData(AdsShowResult.None, false)]
    public void A_show_without_the_award_raises_the_failure_alone_and_leaves_the_pending_mark_as_it_was(AdsShowResult result, bool pending)
    {
        var glue = ReadyGlue();
        glue.waitingForReward = pending;
        Ads.NextResult = result;
        glue.ShowRewardedVideo();
        Host.Step(2);

        Assert.Equal(["failed, waiting " + pending], _events);
        Assert.Equal(pending, glue.waitingForReward);
    }

    [Fact]
    public void A_show_asked_before_the_start_is_over_is_dropped_with_a_warning_and_no_event()
    {
        HomeDone();
        RunUntil(() => Ads.Initialized.Count == 1, 5, "the service's initialisation");
        Glue.onShowFailed += () => _events.Add("failed");
        Glue.validateVideoAdMediation += () => _events.Add("awarded");
        var mark = Lines.Count;

        Glue.ShowRewardedVideo();
        Host.Step(5);

        Assert.Empty(_events);
        Assert.Equal(0, Ads.Shows);
        Assert.Equal(1, Logged(LevelPlayManager.NotInitialisedWarning, mark));
    }

    [Fact]
    public void The_availability_follows_the_service_and_a_loss_is_told_to_the_tile()
    {
        var glue = ReadyGlue();
        Assert.True(glue.IsRewardedVideoAvailable);
        Ads.Available(false);
        Assert.False(glue.IsRewardedVideoAvailable);
        Assert.Equal(["unavailable"], _events);
    }
}
