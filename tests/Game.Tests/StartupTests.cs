/*
 * Drives the client's start-up chain against a test server and checks the loaded state, the
 * recovery from failed steps and the later status refresh. Most tests queue faults with Fault, let
 * LoadGame run the chain, then read the result from the game manager, the Recorded neighbours and
 * the CustomEvents log. A settings or status reply that arrives but can't be used raises a failed_
 * event and the chain runs again by itself. A first step that gets no reply shows the connection
 * popup instead and waits for ReloadGM. Order matters, because a fault queued after LoadGame only
 * meets later requests.
 */
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Storage;

namespace Lunaria.Game.Tests;

public sealed class StartupTests : GameWorld
{
    [Fact]
    public void The_start_up_chain_loads_settings_status_grid_and_challenges_and_sets_the_bet()
    {
        var gm = LoadGame();

        // The counter stands at 4 once settings, status, grid and challenges are through; a reload
        // takes it back to 0.
        Assert.Equal(4, gm.apiIniCounter);
        Assert.True(gm.userIsSet);
        Assert.False(string.IsNullOrEmpty(gm.user!.code));
        Assert.Equal(gm.user.credits, gm.gameStatus.bank);
        Assert.NotNull(gm.settings!.store);
        Assert.False(string.IsNullOrEmpty(gm.settings.buildVersion));
        Assert.NotNull(gm.gameStatus.slotPlayResult!.gameStatus);
        Assert.Contains(gm.gameStatus.bet, gm.settings.mobile!.bets!);
        Assert.Equal(gm.settings.mobile.bets!.Length, gm.settings.mobile.bonos!.Length);
        Assert.Equal(1, Recorded.ChallengeReplies);
        Assert.Equal(1, Recorded.VideoInits);
        Assert.True(gm.apiManager.CanSendToServer);
        Assert.Empty(Recorded.Popups);
        // A chain that failed once and recovered would also end with the counter at 4, so the
        // event log has to show that no restart took place.
        Assert.DoesNotContain(CustomEvents, e => e.StartsWith("failed_", StringComparison.Ordinal));
        // The user-id file holds exactly the push player id.
        Assert.Equal(gm.osUserId, File.ReadAllText(UserIdPersister.GetPersistentUserIdFilePath()));
    }

    /// <summary>
    /// The popup follows from the kind of failure: 500 gives API_DOWN, 404 gives CONNECTION_ERROR,
    /// and a readable status with an unreadable body gives none. The chain restarts in all three
    /// cases.
    /// </summary>
    public static TheoryData<string, int, PopupType?> SettingsFaults => new()
    {
        { "status", 500, PopupType.API_DOWN },
        { "status", 404, PopupType.CONNECTION_ERROR },
        { "garbage", 0, null },
    };

    [Theory]
    [MemberData(nameof(SettingsFaults))]
    public async Task A_failed_settings_step_raises_its_event_and_restarts_the_chain_which_then_loads(string kind, int status, PopupType? popup)
    {
        await Fault("/api/settings", kind, status);
        var gm = LoadGame();
        Assert.Contains("failed_getsettings", CustomEvents);
        Assert.Equal(4, gm.apiIniCounter);
        if (popup is { } p) Assert.Contains(Recorded.Popups, x => x.Type == p);
        else Assert.Empty(Recorded.Popups);
    }

    [Theory]
    [InlineData("getStatus", "failed_getstatus")]
    [InlineData("getinitstatus", "failed_getinitstatus")]
    public async Task Unreadable_status_and_init_status_replies_restart_the_chain(string path, string failure)
    {
        await Fault(path, "garbage");
        var gm = LoadGame();
        Assert.Contains(failure, CustomEvents);
        // Exactly one event means the second run got past the step that failed in the first.
        Assert.Single(CustomEvents, e => e == failure);
        Assert.True(gm.gameStatus.gameIsLoaded);
    }

    [Fact]
    public async Task A_request_that_times_out_shows_the_connection_error_and_restart_loads_again()
    {
        await Fault("/api/settings", "delay", delayMs: 1500);
        // GM hands over the manager without waiting for a finished load, which would not come
        // here. The limit then drops to 300 ms, well under the 1500 ms delay, before RunUntil
        // drives the request.
        var gm = GM;
        gm.apiManager._TimeOutTS = TimeSpan.FromMilliseconds(300);
        RunUntil(() => Recorded.Popups.Count > 0, 10, "the popup");
        Assert.Equal(PopupType.CONNECTION_ERROR, Recorded.Popups[0].Type);
        Assert.Contains("HTTPRequestStates.TimedOut", CustomEvents);
        // An automatic restart would come after a pause of 1 second, so two quiet seconds show
        // that a timeout schedules none.
        Host.RunFor(2);
        Assert.False(gm.gameStatus.gameIsLoaded);
        Assert.Equal(0, gm.apiIniCounter);
        Assert.DoesNotContain(CustomEvents, e => e.StartsWith("failed_", StringComparison.Ordinal));

        gm.apiManager._TimeOutTS = TimeSpan.FromSeconds(10);
        gm.ReloadGM();
        RunUntil(() => gm.gameStatus.gameIsLoaded, 15, "the reload");
        Assert.Equal(4, gm.apiIniCounter);
    }

    [Fact]
    public async Task A_reload_whose_requests_all_go_unanswered_is_not_taken_for_loaded_from_the_last_runs_records()
    {
        var gm = LoadGame();
        // With 1000 faults queued, the supply can't run out while the test watches for further
        // requests.
        await Fault("/", "drop", times: 1000);
        // The wait below looks for any popup, so older ones must go first; the log position is
        // kept for the same reason.
        Recorded.Popups.Clear();
        var from = Lines.Count;
        gm.ReloadGM();
        RunUntil(() => Recorded.Popups.Count > 0, 10, "the connection error");
        Assert.Equal(PopupType.CONNECTION_ERROR, Assert.Single(Recorded.Popups).Type);
        // The run ends at its first step and waits for the player's Restart; it sends nothing more by itself.
        Host.RunFor(10);
        // The first run's records are still in memory, so the reload itself has to clear the
        // loaded flag.
        Assert.False(gm.gameStatus.gameIsLoaded);
        Assert.Equal(0, gm.apiIniCounter);
        Assert.Single(Recorded.Popups);
        // One send since the reload proves that the first step was neither repeated nor followed
        // by the next.
        Assert.Single(Lines.Skip(from), l => l.Message.Contains("Sending [", StringComparison.Ordinal));
        Assert.DoesNotContain(CustomEvents, e => e.StartsWith("failed_", StringComparison.Ordinal));

        (await Control.DeleteAsync("test/faults")).EnsureSuccessStatusCode();
        gm.ReloadGM();
        RunUntil(() => gm.gameStatus.gameIsLoaded, 15, "the reload");
        Assert.Equal(4, gm.apiIniCounter);
    }

    [Fact]
    public async Task Each_failed_step_in_a_row_waits_twice_as_long_before_the_chain_runs_again()
    {
        // The three faults use up the first three runs, and the fourth one loads.
        await Fault("/api/settings", "garbage", times: 3);
        var gm = LoadGame();
        Assert.Equal(3, CustomEvents.Count(e => e == "failed_getsettings"));
        // Pauses of 1, 2 and 4 seconds of game time before the three restarts.
        Assert.True(Host.World.ScaledTime >= 7.0, "waited " + Host.World.ScaledTime);
    }

    [Theory]
    [InlineData("drop", 0, true)]
    [InlineData("status", 404, false)]
    public async Task A_challenges_request_after_start_up_is_handled_without_the_connection_error(string kind, int status, bool unavailable)
    {
        var gm = LoadGame();
        // Start-up has already recorded a reply, so the check is relative: a count of 1 stays 1
        // after a drop and becomes 2 after a 404, which still counts as an answer.
        var replies = Recorded.ChallengeReplies;
        // Four faults keep a repeated try from turning the failure into a success.
        await Fault("/api/v2/game/", kind, status, times: 4);
        Send(gm.apiManager, APICommands.GetChallenges(), APIManager.API_METHOD.GET_CHALLENGES);
        Assert.DoesNotContain(Recorded.Popups, p => p.Type == PopupType.CONNECTION_ERROR);
        Assert.Equal(unavailable, Recorded.Popups.Contains((PopupType.MISSION_NOT_AVAILABLE, -1)));
        Assert.Equal(unavailable ? replies : replies + 1, Recorded.ChallengeReplies);
        if (unavailable) Assert.True(Recorded.ButtonLocks[^1]);
        Assert.True(gm.apiManager.CanSendToServer);
    }

    [Fact]
    public async Task A_failed_challenges_request_at_start_up_does_not_stop_the_chain()
    {
        await Fault("/api/v2/game/", "drop", times: 4);
        // LoadGame returning is part of the check: losing the challenges only sets a flag, and the
        // game still counts as loaded.
        var gm = LoadGame();
        Assert.True(gm.apiManager.challengesNotWorking);
        Assert.Equal(0, Recorded.ChallengeReplies);
        Assert.DoesNotContain(Recorded.Popups, p => p.Type == PopupType.CONNECTION_ERROR);
    }

    [Fact]
    public void The_status_is_refreshed_every_minute_of_game_time()
    {
        var gm = LoadGame();
        var user = gm.user;
        // A refresh replaces the user object, so identity shows whether one has happened. At 50
        // seconds it is the same object; 11 more pass the 60-second mark, and RunUntil then leaves
        // time for the reply.
        Host.RunFor(50);
        Assert.Same(user, gm.user);
        Host.RunFor(11);
        RunUntil(() => !ReferenceEquals(user, gm.user), 10, "the refresh");
        Assert.Equal(user!.code, gm.user!.code);
        Assert.Equal(1, Recorded.ProductChecks);
        Assert.True(gm._statusRefresh.CanSendToServer);
    }

    [Fact]
    public void The_player_id_and_user_code_survive_a_restart_of_the_client()
    {
        var gm = LoadGame();
        var playerId = gm.osUserId;
        var code = gm.user!.code;
        var bank = gm.gameStatus.bank;

        StopClient();
        StartClient();
        var again = LoadGame();
        Assert.Equal(playerId, again.osUserId);
        Assert.Equal(code, again.user!.code);
        Assert.Equal(bank, again.gameStatus.bank);
        Assert.Equal(playerId, File.ReadAllText(UserIdPersister.GetPersistentUserIdFilePath()));
    }
}
