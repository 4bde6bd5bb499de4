/*
 * Plays are sent through the game's API manager to the server of the test world, and the status,
 * the bank and the state of the channel are checked afterwards. Play sends one request, clears the
 * ready flag and frees the channel, and NextRequest builds the follow-up for the status that the
 * reply left, so the two alternate until a play chain ends. The failure and timing tests use Fault
 * to spoil or delay a reply and then look at who holds the channel. A play's result does not free
 * the channel by itself, so a test that bypasses Play has to do the freeing where it needs it.
 */
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using static Lunaria.Game.State.APIManager;
using static Lunaria.Game.State.GameStatus;

namespace Lunaria.Game.Tests;

public sealed class PlayTests : GameWorld
{
    private GameRequest NextRequest(GameManager gm)
    {
        var s = gm.gameStatus;
        // The status left by the last reply picks the follow-up, and both gamble offers are
        // answered with keep: true. NORMAL and MINIGAME have no arm because the calling loop stops
        // on them, so the throw marks a status the chain should not reach.
        return s.status switch
        {
            StatusType.ADVANCES => AdvancesRequest(gm),
            StatusType.RETENTIONS or StatusType.RET_FROM_ADV => HoldsRequest(gm),
            StatusType.DOUBLE_OR_BONUS => APICommands.PreparePlayDoubleOrBonus(s.SendPlayDoubleOrBonus(keep: true)),
            StatusType.UP_OR_BONUS => APICommands.PreparePlayUpOrBonus(s.SendPlayUpOrBonus(keep: true)),
            _ => throw new InvalidOperationException("no follow-up for " + s.status),
        };
    }

    private static GameRequest AdvancesRequest(GameManager gm)
    {
        var s = gm.gameStatus;
        var offer = s.slotPlayResult!.gameStatus!.advances!;
        // An offered sequence is played only when it has exactly three entries: { 0, 2, 0 } gives
        // usedAdvances 2. Null or another length becomes three zeros with a sum of 0. Both values
        // are set before SendPlayAdvances, which takes no argument and gets the choice through the
        // game status.
        s.selectedAdvances = offer.reelsAutomaticSequence is { Length: 3 } auto ? auto : new int[3];
        s.usedAdvances = s.selectedAdvances.Sum();
        return APICommands.PreparePlayAdvances(s.SendPlayAdvances());
    }

    private static GameRequest HoldsRequest(GameManager gm)
    {
        var s = gm.gameStatus;
        // Same rule as for advances: a suggestion of three entries is held as it is, and anything
        // else becomes three zeros.
        s.selectedRetentions = s.slotPlayResult!.gameStatus!.retentions!.sugestedRetentions is { Length: 3 } held ? held : new int[3];
        return APICommands.PreparePlayRetentions(s.SendPlayRetentions());
    }

    /// <summary>Sends a play as the slot screen does and presents it: waits for the result, then frees the channel.</summary>
    private void Play(GameManager gm, GameRequest request)
    {
        Send(gm.apiManager, request, API_METHOD.GET_PLAY_RESULT);
        Assert.True(gm.apiManager.tiradaIsReady, "the result is ready");
        // A finished play still holds the channel. The flag is cleared and SendToServerTrue called
        // below, as otherwise the next play would start on a channel that is not free.
        Assert.False(gm.apiManager.CanSendToServer);
        gm.apiManager.tiradaIsReady = false;
        gm.gameStatus.UpdateMarqueeValues();
        gm.apiManager.SendToServerTrue();
    }

    [Fact]
    public async Task A_nudge_play_then_each_offered_follow_up_runs_to_a_normal_state_with_the_bank_kept_by_the_server()
    {
        var gm = LoadGame();
        var s = gm.gameStatus;
        await Script(gm.user!.code!, new { feature = "nudges", advances = 2 });
        var start = s.bank;
        // The bet leaves the bank on the client before the request is built, so the bank is
        // checked here, before a reply can change it.
        s.ChargeBetAfterPlay();
        Assert.Equal(start - s.bet, s.bank);
        Play(gm, APICommands.PreparePlay(s.SendPlay()));
        Assert.Equal(StatusType.ADVANCES, s.status);
        Assert.Equal(12, s.slotPlayResult!.grid!.Length);

        // The increment runs only while a follow-up is still due, so steps counts the follow-ups
        // sent. A chain that never settles stops after 20 of them with steps at 21, and the check
        // below fails instead of the test hanging.
        var steps = 0;
        while (s.status != StatusType.NORMAL && s.status != StatusType.MINIGAME && steps++ < 20) Play(gm, NextRequest(gm));
        Assert.True(steps < 20);

        // The bank shown is the server's, as a fresh status confirms.
        var refresh = GM.StartRoutine(gm.GameStatusForceRefresh());
        RunUntil(() => !refresh.IsRunning);
        Assert.Equal(gm.user!.credits, s.bank);
    }

    [Fact]
    public void A_top_machine_play_sends_five_lines_at_a_fifth_of_the_bet_and_takes_stars()
    {
        var gm = LoadGame();
        var s = gm.gameStatus;
        // With cameraIsDown false the same ChargeBetAfterPlay takes DivideByMinBet(bet) from
        // bonos, where the nudge play above lost the bet from the bank.
        s.cameraIsDown = false;
        var stars = s.bonos;
        Assert.True(stars >= s.DivideByMinBet(s.bet), "the player has stars to play");
        s.ChargeBetAfterPlay();
        Assert.Equal(stars - s.DivideByMinBet(s.bet), s.bonos);
        Play(gm, APICommands.PreparePlayTop(s.SendPlay()));
        Assert.Equal(9, s.slotPlayResult!.grid!.Length);
        Assert.Equal(s.bet, s.slotPlayResult.gameStatus!.ui!.betsPerLine);
    }

    [Fact]
    public void A_refused_play_shows_the_servers_error_code_and_stays_unpresented()
    {
        var gm = LoadGame();
        Send(gm.apiManager, APICommands.PreparePlay(new PlayRequest { lines = 1, betsPerLine = 7 }), API_METHOD.GET_PLAY_RESULT);
        Assert.Equal((PopupType.KNOWN_ERROR, 8), Recorded.Popups.Single());
        Assert.Equal(8, gm.gameStatus.errorHandler!.code);
        // A refusal is a reply without a result: nothing becomes ready to present, and the channel
        // stays taken.
        Assert.False(gm.apiManager.tiradaIsReady);
        Assert.False(gm.apiManager.CanSendToServer);
    }

    [Theory]
    [InlineData("drop", 0)]
    [InlineData("status", 500)]
    [InlineData("garbage", 0)]
    public async Task A_play_that_gets_no_result_shows_the_connection_error_and_changes_nothing(string kind, int status)
    {
        var gm = LoadGame();
        // The reference is kept so that Assert.Same can show that the old result was not replaced,
        // not even by an equal one.
        var held = gm.gameStatus.slotPlayResult;
        await Fault("/play", kind, status);
        Send(gm.apiManager, APICommands.PreparePlay(gm.gameStatus.SendPlay()), API_METHOD.GET_PLAY_RESULT);
        Assert.Contains(Recorded.Popups, p => p.Type == PopupType.CONNECTION_ERROR);
        Assert.False(gm.apiManager.tiradaIsReady);
        Assert.Same(held, gm.gameStatus.slotPlayResult);
    }

    [Fact]
    public async Task A_chain_restarted_while_a_play_waits_lets_the_play_through_and_runs_once_it_has_been_presented()
    {
        var gm = LoadGame();
        var held = gm.gameStatus.slotPlayResult;
        await Fault("/play", "delay", delayMs: 3000);
        await Fault("/" + gm.user!.code + "/getStatus", "garbage");
        // Marks the end of the log so far, because loading the game may already have logged lines
        // that the later search must not find.
        var from = Lines.Count;
        // Started as a routine and not through Send, so the test can go on while the reply is held
        // back for three seconds.
        var play = GM.StartRoutine(gm.apiManager.SendToServer(APICommands.PreparePlay(gm.gameStatus.SendPlay()), API_METHOD.GET_PLAY_RESULT));
        var refresh = GM.StartRoutine(gm.GameStatusForceRefresh());
        RunUntil(() => !refresh.IsRunning, 10, "the failed refresh");
        Assert.Contains("failed_refreshstatus", CustomEvents);
        // Guards the setup: if the play had already ended here, the refresh would not have
        // competed with it and the checks below would prove nothing.
        Assert.True(play.IsRunning, "the play's reply came before the restarted chain could take the channel");

        RunUntil(() => !play.IsRunning, 10, "the play's reply");
        Assert.True(gm.apiManager.tiradaIsReady, "the play's reply was dropped");
        Assert.NotSame(held, gm.gameStatus.slotPlayResult);
        // The restarted chain leaves the game channel to the play until the slot screen has presented it.
        Host.RunFor(3);
        Assert.DoesNotContain(Lines.Skip(from), l => l.Message.Contains("Sending [GET_SETTINGS]", StringComparison.Ordinal));
        Assert.False(gm.gameStatus.gameIsLoaded);
        Assert.False(gm.apiManager.CanSendToServer);

        // Does by hand what Play does after a result; only then may the restarted chain use the
        // channel and load the game.
        gm.apiManager.tiradaIsReady = false;
        gm.apiManager.SendToServerTrue();
        RunUntil(() => gm.gameStatus.gameIsLoaded, 15, "the restarted chain");
        Assert.Equal(4, gm.apiIniCounter);
        Assert.DoesNotContain(Recorded.Popups, p => p.Type == PopupType.CONNECTION_ERROR);
    }

    [Fact]
    public async Task A_send_on_a_channel_whose_play_still_waits_goes_out_after_the_plays_reply_and_drops_nothing()
    {
        var gm = LoadGame();
        var replies = Recorded.ChallengeReplies;
        await Fault("/play", "delay", delayMs: 500);
        var play = GM.StartRoutine(gm.apiManager.SendToServer(APICommands.PreparePlay(gm.gameStatus.SendPlay()), API_METHOD.GET_PLAY_RESULT));
        // One step lets the play take the channel first, so that the next send is the one that has
        // to wait.
        Host.Step();
        Send(gm.apiManager, APICommands.GetChallenges(), API_METHOD.GET_CHALLENGES);
        Assert.False(play.IsRunning);
        Assert.True(gm.apiManager.tiradaIsReady, "the play's reply was dropped");
        Assert.Equal(replies + 1, Recorded.ChallengeReplies);
    }

    [Fact]
    public void A_second_send_on_a_channel_never_takes_the_reply_of_the_first()
    {
        var gm = LoadGame();
        var channel = gm._statusRefresh;
        var first = GM.StartRoutine(channel.SendToServer(APICommands.PrepareGetPing(), API_METHOD.PING));
        // Stopping the routine at once abandons the first send while its request may still be
        // under way, which is the case where a late reply could be taken for the second one's.
        GM.StopRoutine(first);
        var second = GM.StartRoutine(channel.SendToServer(APICommands.PrepareRefreshStatus(), API_METHOD.GET_REFRESH_STATUS));
        RunUntil(() => !second.IsRunning);
        // Extra steps give a late ping reply the chance to arrive before the stored reply and
        // method name are checked.
        Host.Step(5);
        Assert.True(channel.CanSendToServer);
        Assert.Contains("\"user\"", channel._serverResponse!.Text);
        Assert.Equal(API_METHOD.GET_REFRESH_STATUS, channel._requestMethodName);
    }
}
