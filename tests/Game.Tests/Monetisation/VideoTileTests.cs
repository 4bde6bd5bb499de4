/*
 * Plays the shop's video tile through whole runs of the game, stepping the host by hand and
 * reading the tile, the popups, the banks and the log. A test brings the player to the slot
 * screen, sets the streak and last video on the server where it needs them, then opens the shop,
 * so the tile's first refresh already sees that state. Two clocks matter: Host.Clock is the
 * device's and moves as the host runs, while Clock is the server's and moves only when a test sets
 * it. Countdown expectations are worked out from the server's clock.
 */
using Lunaria.Game.Monetisation;
using Lunaria.Game.Shell;
using Lunaria.Platform.Sdk;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;
using VideoState = Lunaria.Game.Monetisation.VideoAdsManager.VIDEO_ADS_STATE;

namespace Lunaria.Game.Tests.Monetisation;

/// <summary>
/// The shop's video tile with the glue, the real ads service, the desktop consent and ad mediation and the stand-in
/// server: a watched advert paid through the reward popup, a late reward, an early close, the tile's state from the
/// player's streak and the cooldown, the countdown, the return from elsewhere, and the top bar's privacy entry.
/// </summary>
[Collection("Global state")]
public sealed class VideoTileTests : VideoAdsWorld
{
    /// <summary>
    /// Coins one watched video pays. The tile's "500" is asserted as separate text, so a change of
    /// prize touches both.
    /// </summary>
    private const int Prize = 500;

    [Fact]
    public void A_video_watched_to_its_end_card_brings_the_reward_popup_whose_collect_adds_the_prize_to_both_banks()
    {
        ShopWithVideo();
        Assert.Equal(("VER VIDEO", "gratis", "500"), (Tag, VideoTile.priceText!.Content, VideoTile.coinsText!.Content));
        var bank = GM.gameStatus.bank;

        Watch(toTheEnd: true);
        RunUntil(() => Arrived(PopupType.VIDEOAD_SUCCESS), 15, "the reward popup");
        Assert.False(Glue.waitingForReward);
        Close();
        // Both halves must hold in the same moment: the bank alone could match while the show
        // still keeps the lock, and the lock alone could free before the collect.
        RunUntil(() => Released && GM.gameStatus.bank == bank + Prize, 10, "the collect and the end of the show");

        // The game's own figure was checked above; asking the server as well proves the prize was
        // not merely added on screen.
        Assert.Equal(bank + Prize, ServerBank());
        Assert.Equal(1, GM.user!.videoAdsStreak);
        // A streak of 1 is below the 3 plays that start the cooldown, so only the loading of
        // another video stands between the player and a lit tile.
        RunUntil(() => Lit, 10, "the next video to light the tile");
    }

    [Fact]
    public void A_reward_posted_late_says_to_wait_and_keeps_the_tile_off_until_its_notification_is_redeemed()
    {
        ShopWithVideo();
        // Has to be set before the advert is watched, since it decides when that advert's reward
        // is posted.
        Mediation.Script.Post = ScriptedTiming.Late;
        var bank = GM.gameStatus.bank;

        Watch(toTheEnd: true);
        RunUntil(() => Arrived(PopupType.VIDEOAD_WAIT), 15, "the wait popup");
        Close();
        RunUntil(() => Released, 10, "the end of the show");
        Assert.True(Glue.waitingForReward);
        // The post arrives and the next video loads; the tile stays off while the reward is pending.
        RunUntil(() => Logged("The game server answered the reward") == 1 && Glue.IsRewardedVideoAvailable, 10, "the late post and the next video");
        // Two full polls give the tile every chance to light from the loaded video, so grey
        // afterwards comes from the pending reward and not from a poll that has yet to run.
        Host.RunFor(VideoAdsManager.InventoryPollSeconds * 2);
        Assert.True(Grey);
        // The server has answered the reward by now, yet the game's bank stays put until the
        // notification is collected.
        Assert.Equal(bank, GM.gameStatus.bank);

        // The refresh brings the reward's notification into the game; only then does the redeeming
        // routine have something to show.
        RefreshStatus();
        var redeem = GM.StartRoutine(GM.gameNotifications.RedeemNotifications());
        RunUntil(() => Arrived(PopupType.VIDEOAD_SUCCESS), 5, "the reward popup");
        Close();
        RunUntil(() => !redeem.IsRunning && GM.gameStatus.bank == bank + Prize, 10, "the collect");
        Assert.False(Glue.waitingForReward);
        // One poll is the longest wait for the tile to notice that the reward is no longer
        // pending; the extra 0.1 s is margin.
        Assert.True(Host.RunUntil(() => Lit, VideoAdsManager.InventoryPollSeconds + 0.1), "the tile lit again");
    }

    [Fact]
    public void An_advert_closed_early_pays_nothing_greys_the_tile_and_frees_the_shop_and_top_bar()
    {
        ShopWithVideo();
        var bank = GM.gameStatus.bank;

        PressVideo();
        // Two seconds must stay short of AdOverlay.RewardSeconds, or the close would come after
        // the reward was earned.
        Host.RunFor(2);
        Assert.True(Host.Press(AdOverlay.ObjectName + "/" + AdOverlay.CloseName));
        RunUntil(() => Released, 10, "the end of the show");

        Assert.True(Grey);
        Assert.True(Idle, "no popup");
        Assert.False(Glue.waitingForReward);
        Assert.Equal(bank, ServerBank());
        Assert.Equal(0, GM.user!.videoAdsStreak);
        // The shop is usable at once: a pack's tile takes a purchase.
        RunUntil(() => P.IsInitialized(), 10, "the store");
        Buy(1, SheetOutcome.Cancel);
        RunUntil(() => !P.m_PurchaseInProgress, 10, "the cancelled purchase");
    }

    /// <summary>
    /// The rows rest on 3 plays and a 30-minute cooldown. With the third video 10 minutes ago, 20
    /// minutes remain, so the tag reads 00:20:00 or, a few ticks on, 00:19:xx; at 31 minutes the
    /// cooldown is over. The label "videos switched off" is compared in the test body, so renaming
    /// it there or here alone disarms that row.
    /// </summary>
    public static TheoryData<string, int, int, int, VideoState, string> States => new()
    {
        // what, streak, minutes since the last video (0: none), override presses, expected state, expected tag
        { "a new player", 0, 0, 0, VideoState.IS_AVAILABLE, "^VER VIDEO$" },
        { "the streak below the plays, inside the cooldown", 2, 5, 0, VideoState.IS_AVAILABLE, "^VER VIDEO$" },
        { "the streak reached, inside the cooldown", 3, 10, 0, VideoState.IS_ON_COOLDOWN, @"^00:(1\d|20):\d\d$" },
        { "the streak reached, the cooldown over", 3, 31, 0, VideoState.IS_AVAILABLE, "^VER VIDEO$" },
        { "videos switched off", 0, 0, 0, VideoState.NOT_AVAILABLE, "^VER VIDEO$" },
        { "the override: always a video", 0, 0, 1, VideoState.IS_AVAILABLE, "^VER VIDEO$" },
        { "the override: never a video", 0, 0, 2, VideoState.IS_LOADING, "^VER VIDEO$" },
        { "the override back to the real inventory", 0, 0, 3, VideoState.IS_AVAILABLE, "^VER VIDEO$" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public async Task The_tile_follows_the_streak_the_cooldown_the_switch_and_the_override(string what, int streak, int minutesAgo, int overrides, VideoState state, string tag)
    {
        HomeDone();
        if (streak > 0 || minutesAgo > 0) await SetVideoState(streak, Clock.Now.AddMinutes(-minutesAgo));
        if (what == "videos switched off") GM.settings!.mobile!.videoAdsSettings!.enabled = false;
        // With a video surely loaded, a tile that is off owes it to the row's streak, switch or
        // override and not to an empty inventory.
        RunUntil(() => Glue.IsRewardedVideoAvailable, 15, "a loaded video");
        OpenShop();
        // Either sign will do: a countdown under 1800 s, the 30-minute cooldown, or a lit tile.
        // Rows whose tile stays off can pass only through the first.
        RunUntil(() => Video._videoAdsCountdownTime < 1800 || Lit, 5, "the tile's first refresh");
        for (var i = 0; i < overrides; i++) Video.SwitchInventoryDebug();
        // Repaints the tile at once, so the looks below match the override just chosen without
        // waiting for a poll.
        Video.VideoAdAnimatorController();

        Assert.Equal(state, Video.GetCurrentVideoAdState());
        Assert.Equal(state == VideoState.IS_AVAILABLE, Lit);
        // Grey is checked apart from Lit because it is not its opposite: it compares other
        // pictures and texts, and a half-painted tile would be neither.
        Assert.Equal(state != VideoState.IS_AVAILABLE, Grey);
        Assert.Matches(tag, Tag);
        // The texts cycle every three presses: one press gives index 0, always true, and three
        // give index 2, the real inventory.
        if (overrides > 0) Assert.Equal(new[] { "VIDEOADS INVENTARIO SIEMPRE TRUE", "VIDEOADS INVENTARIO SIEMPRE FALSE", "VIDEOADS INVENTARIO REAL" }[(overrides - 1) % 3], Video._inventoryDebugText!.Content);
    }

    [Fact]
    public async Task A_player_who_may_not_watch_videos_never_sees_the_tile()
    {
        HomeDone();
        await SetVideoState(allow: false);
        OpenShop();
        // Time for a tile that wrongly appears late to show itself.
        Host.RunFor(3);
        Assert.False(VideoTile.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, Video._rewardCooldown);
    }

    [Fact]
    public async Task A_countdown_at_zero_refreshes_the_status_and_counts_again_while_the_server_still_says_cooldown()
    {
        HomeDone();
        // 29 of the 30 minutes are gone, which leaves 60 s: short enough to run down to zero here.
        var last = Clock.Now.AddMinutes(-29);
        await SetVideoState(3, last);
        OpenShop();
        RunUntil(() => Video.countDown is { IsRunning: true }, 10, "the countdown");
        Assert.Matches(@"^00:00:[0-5]\d$", Tag);
        // Setting the video state already refreshed the status once; counting from this mark
        // leaves that request out.
        var mark = Lines.Count;

        // The device's clock runs on while the server's stands still: at zero the server still says cooldown, and the
        // countdown starts again from the server's time.
        Assert.True(Host.RunUntil(() => Sent(API_METHOD.GET_REFRESH_STATUS, mark) == 1, 61), "no refresh at zero");
        RunUntil(() => Video._videoAdsCountdownTime > 0, 5, "the countdown to start again");
        // The server's clock has not moved, so 60 s are left again, less up to 2 s for ticks
        // already counted.
        Assert.InRange(Video._videoAdsCountdownTime, (int)(last.AddMinutes(30) - Clock.Now).TotalSeconds - 2, (int)(last.AddMinutes(30) - Clock.Now).TotalSeconds);
        Assert.True(Grey);

        // Once the server's clock passes the cooldown, the next zero lights the tile.
        Clock.Now = Clock.Now.AddMinutes(1);
        RunUntil(() => Glue.IsRewardedVideoAvailable && Lit, 15, "the tile to light after the cooldown");
        Assert.Equal("VER VIDEO", Tag);
        Assert.Equal(VideoState.IS_AVAILABLE, Video.GetCurrentVideoAdState());
    }

    [Fact]
    public async Task Back_from_elsewhere_the_countdown_loses_the_time_away_then_follows_the_servers_clock()
    {
        HomeDone();
        var last = Clock.Now.AddMinutes(-10);
        await SetVideoState(3, last);
        OpenShop();
        RunUntil(() => Video.countDown is { IsRunning: true }, 10, "the countdown");
        var before = Video._videoAdsCountdownTime;

        // The step after losing focus lets the game notice it is away before the clocks jump.
        Host.World.SetFocus(false);
        Host.Step();
        // Five minutes pass on the device, eight on the server.
        Host.Clock.Advance(300);
        Clock.Now = Clock.Now.AddMinutes(8);
        Host.World.SetFocus(true);
        Host.Step();
        Assert.InRange(Video._videoAdsCountdownTime, before - 302, before - 299);

        RunUntil(() => P.updateTimeOffset, 10, "the new time offset");
        Host.Step(2);
        // Ten minutes before and eight away make 18, so about 720 s remain by the server. The
        // device's clock alone would have left about 900 s, so this range is met only once the new
        // offset is used.
        var left = (int)(last.AddMinutes(30) - Clock.Now).TotalSeconds;
        Assert.InRange(Video._videoAdsCountdownTime, left - 3, left);
        Assert.True(Video.countDown is { IsRunning: true });
    }

    /// <summary>
    /// Uncapped, a video dated two hours ahead would give 150 minutes, or 9000 s. The countdown
    /// must instead begin at 1800 s, and a few ticks later read 1795 to 1799.
    /// </summary>
    [Fact]
    public async Task A_last_video_dated_more_than_a_cooldown_ahead_starts_the_countdown_at_one_full_cooldown()
    {
        HomeDone();
        await SetVideoState(3, Clock.Now.AddHours(2));
        OpenShop();
        RunUntil(() => Video.countDown is { IsRunning: true }, 10, "the countdown");

        Assert.InRange(Video._videoAdsCountdownTime, 1795, 1799);
        Assert.Matches(@"^00:29:5\d$", Tag);
        Assert.True(Grey);
    }

    [Fact]
    public void A_show_asked_through_the_override_before_the_glue_is_ready_ends_at_once_with_the_tile_off_and_everything_freed()
    {
        // The home screen is left unfinished on purpose, so the glue has not started and the grey
        // tile can be pressed only through the override.
        LoadOnMain();
        OpenShop();
        Host.Step(2);
        Assert.True(Grey);
        Video.SwitchInventoryDebug();
        var mark = Lines.Count;

        // Pressed directly because PressVideo waits for an advert, and none comes here.
        Assert.True(Host.Press("Canvas/VideoTile"));
        RunUntil(() => Logged(LevelPlayManager.NotInitialisedWarning, mark) == 1, 5, "the glue's warning");

        Assert.True(Released, "the show, the lock and the top bar are free");
        Assert.True(Grey);
        Assert.Null(Mediation.Overlay);
        Assert.True(Idle);
    }

    [Fact]
    public void The_privacy_entry_does_nothing_before_the_ads_start_and_opens_the_privacy_options_after()
    {
        LoadOnMain();
        // The menu must hold both services first; otherwise the press would do nothing for want of
        // them, and the check would prove nothing about the ads' start.
        RunUntil(() => Bar._levelPlayManager is not null && Bar._googleAdsUmp is not null, 5, "the menu's services");
        Bar.PrivacySettingsBtn();
        Host.RunFor(1);
        Assert.False(Consent.IsFormOpen);

        GM.gameStatus.homeHasFinished = true;
        RunUntil(() => Glue.IsInit, 15, "the glue's start");
        Bar.PrivacySettingsBtn();
        RunUntil(() => Consent.IsFormOpen, 5, "the privacy options form");
    }
}
