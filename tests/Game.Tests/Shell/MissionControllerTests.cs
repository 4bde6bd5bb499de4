using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform.Storage;

namespace Lunaria.Game.Tests.Shell;

/// <summary>
/// The missions controller against the stand-in server: the start-up fetch and the home screen's gates (a
/// mission new, seen before, ending, past), the later fetches of the missions button (the mission popup, the
/// badge count, a 404, a lost request, a show the layer refuses, a fetch after a reconnection of the push hub).
/// </summary>
[Collection("Global state")]
public sealed class MissionControllerTests : MissionServerWorld
{
    [Theory]
    [InlineData("first start", "!", false)]
    [InlineData("seen before", "2", false)]
    [InlineData("a second before its end", "2", false)]
    [InlineData("at its end", "2", true)]
    public async Task At_start_up_the_mission_is_dealt_with_after_the_home_intro_and_the_notifications_wait_for_it(string start, string badge, bool past)
    {
        var gm = LoadGame();
        if (start != "first start")
        {
            // The first client run meets the mission and passes the gate, so the restarted client
            // counts it as seen. The changed copy is stored only after that, and its two finished
            // but uncollected challenges make the badge's "2".
            OpenHomeGate();
            var mission = await StoreMission(m =>
            {
                Finish(m, 0);
                Finish(m, 2);
            });
            // The end itself already counts as past, while one second earlier the mission is still
            // current. The clock must move before Restart, since the new client's start-up fetch
            // is answered by it.
            if (start == "a second before its end") Clock.Now = new DateTimeOffset(mission.endDate).AddSeconds(-1);
            if (start == "at its end") Clock.Now = new DateTimeOffset(mission.endDate);
            gm = Restart();
        }

        Host.RunFor(0.5);
        Assert.False(ScreenShell.Current.CanShowNotifications, "the notifications went on before the home intro ended");
        Assert.False(Layer._popupDeployed);
        ScreenShell.Current.CanShowMissions = true;
        // The checks after the wait cannot show the order of events, so the first poll that sees
        // the gate open also records whether the popup had arrived. For a mission that is not past
        // it stays true.
        var arrivedFirst = true;
        RunUntil(() =>
        {
            if (!ScreenShell.Current.CanShowNotifications) return false;
            arrivedFirst = !past || Arrived(PopupType.MISSION);
            return true;
        }, 5, "the notifications gate");

        Assert.Equal(start == "first start", Controller.isNewMission);
        Assert.Equal(past, Controller.isPastMission);
        Assert.Equal(badge, BadgeText);
        Assert.Equal(past, Arrived(PopupType.MISSION));
        Assert.True(arrivedFirst, "the notifications went on before the past mission's popup had arrived");
        Assert.Equal(!past, Bar.btnsInteractables);
        Assert.Equal(gm.settings!.mission!.endDate.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'"), Preferences.GetString(MissionAbsoluteController.MissionEndTimeKey));
    }

    [Theory]
    [InlineData("drop", 0)]
    [InlineData("status", 404)]
    public async Task A_start_up_fetch_that_fails_lets_the_notifications_go_at_once_without_a_popup(string kind, int status)
    {
        // The fault is in place before the game loads, so the start-up fetch meets it.
        // CanShowMissions is not set in this test: the gate must open without waiting for the home
        // intro.
        await Fault("/api/v2/game/", kind, status, times: 4);
        var gm = LoadGame();
        Host.Step();
        Assert.True(ScreenShell.Current.CanShowNotifications, "home would wait for a mission that cannot come");
        Assert.False(Layer._popupDeployed);
        Assert.Null(gm.settings!.mission);
        Assert.Equal(kind == "drop", gm.apiManager.challengesNotWorking);
    }

    [Theory]
    [InlineData("two to collect", PopupType.MISSION, false, "2")]
    [InlineData("the prize waiting", PopupType.MISSION, false, "1")]
    [InlineData("all collected", PopupType.MISSION, false, null)]
    [InlineData("out of missions", PopupType.OUT_OF_MISSIONS, true, null)]
    [InlineData("lost", PopupType.MISSION_NOT_AVAILABLE, true, "!")]
    public async Task The_missions_button_locks_the_bar_and_its_fetch_opens_the_mission_popup_or_tells_why_not(string mission, PopupType popup, bool unlocked, string? badge)
    {
        LoadGame();
        // The start-up fetch is finished first, so the mission stored or the fault set below is
        // met by the button's fetch.
        OpenHomeGate();
        switch (mission)
        {
            case "two to collect":
                await StoreMission(m =>
                {
                    Finish(m, 0);
                    Finish(m, 1);
                });
                break;
            case "the prize waiting":
                await StoreMission(m =>
                {
                    // With the challenges all collected, only the prize of the completed mission
                    // is left to count, hence the badge "1". The next case sets hasBeenCollected
                    // as well, which hides the badge.
                    for (var i = 0; i < m.challenges.Length; i++) Finish(m, i, collected: true);
                    m.isCompleted = true;
                });
                break;
            case "all collected":
                await StoreMission(m =>
                {
                    for (var i = 0; i < m.challenges.Length; i++) Finish(m, i, collected: true);
                    m.isCompleted = m.hasBeenCollected = true;
                });
                break;
            case "out of missions":
                await Fault("/api/v2/game/", "status", 404);
                break;
            case "lost":
                await Fault("/api/v2/game/", "drop");
                break;
        }
        ShowBar();
        var locks = new List<bool>();
        Press(Bar._missionBtn!.SceneObject);
        // Read straight after the press, because a failed fetch has unlocked the bar again by the
        // time its popup has arrived.
        locks.Add(Bar.btnsInteractables);
        RunUntil(() => Arrived(popup), 10, popup.ToString());
        Host.Step();

        Assert.False(locks[0], "the bar was not locked while the fetch ran");
        Assert.Equal(unlocked, Bar.btnsInteractables);
        Assert.Equal(badge, BadgeText);
    }

    [Fact]
    public async Task A_fetch_whose_popup_the_layer_refuses_unlocks_the_bar_and_one_after_a_reconnection_only_refreshes()
    {
        var gm = LoadGame();
        OpenHomeGate();
        Layer.ShowPopup(PopupType.NO_BONUS);
        RunUntil(() => Arrived(PopupType.NO_BONUS), 5, "the other popup");
        // Locked by hand, as no button is pressed here; the unlock awaited below must then come
        // from the refused fetch.
        Bar.SetButtonsInteractables(false);
        var refused = gm.StartRoutine(MissionAbsoluteController.SendChallengesFetch());
        RunUntil(() => !refused.IsRunning && Bar.btnsInteractables, 10, "the refused show");
        Assert.True(Arrived(PopupType.NO_BONUS));
        Layer.HidePopup();
        RunUntil(() => Idle, 5, "the other popup to go");

        await StoreMission(m =>
        {
            Finish(m, 0);
            Finish(m, 1);
        });
        // Set by hand in place of a real reconnection. It is cleared by the end of the fetch, so
        // it covers one fetch only.
        gm._signalRManager.comesFromReconnection = true;
        var refresh = gm.StartRoutine(MissionAbsoluteController.SendChallengesFetch());
        RunUntil(() => !refresh.IsRunning, 10, "the fetch after the reconnection");
        Host.RunFor(1);
        Assert.True(Idle, "a popup opened after the reconnection");
        Assert.False(gm._signalRManager.comesFromReconnection);
        Assert.Equal("2", BadgeText);
        Assert.True(gm.settings!.mission!.challenges![1].status!.isFinished);
    }
}
