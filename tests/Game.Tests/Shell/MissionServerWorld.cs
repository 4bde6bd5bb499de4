using System.Text;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.UI;
using Lunaria.Server.Game;
using ServerJson = Lunaria.Server.Wire.Json;
using ServerMission = Lunaria.Server.Wire.Mission;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Tests.Shell;

/// <summary>
/// The missions against the stand-in server on loopback: the real shell, popup layer and missions controller,
/// the server's clock set by the test (noon of today unless moved), missions stored for the player through the
/// test control, and the home screen's gate opened by the test.
/// </summary>
public abstract class MissionServerWorld : GameWorld
{
    private readonly ServerClock _clock = new();

    protected override TimeProvider ServerTime => _clock;

    /// <summary>The server's clock: it stands still where the test puts it.</summary>
    protected sealed class ServerClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(DateTime.UtcNow.Date.AddHours(12), TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    protected ServerClock Clock => _clock;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        UseTheRealShell();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        ShellTemplates.Forget();
        PopupWindows.Forget();
        ScreenShell.Reset();
    }

    /// <summary>The shell, the popup layer and the missions controller take the place of the recorded neighbours.</summary>
    protected static void UseTheRealShell()
    {
        ShellTemplates.Forget();
        PopupWindows.Forget();
        ShellTemplates.Register();
        PopupWindows.Register();
        ScreenShell.Reset();
    }

    /// <summary>A fresh client process on the same data, with the real shell.</summary>
    protected GameManager Restart()
    {
        StopClient();
        StartClient();
        UseTheRealShell();
        return LoadGame();
    }

    protected static MissionAbsoluteController Controller => MissionAbsoluteController.instance;

    protected static PopupManager Layer => PopupManager.instance;

    protected static PopupGO? Window => PopupManager.HasInstance && Layer._popup is { IsAlive: true } p ? p.GetComponent<PopupGO>() : null;

    protected static bool Arrived(PopupType type) => Window is { } w && w.popupType == type && !Layer._isAnimating;

    protected static bool Idle => !Layer._isAnimating && !Layer._popupDeployed;

    protected static MarqueeManager Bar => MarqueeManager.instance;

    /// <summary>What the missions badge shows: its text, or null while it is hidden.</summary>
    protected static string? BadgeText =>
        Bar.missionsNotifications is { _notificationImg: { } badge } button && badge.SceneObject.ActiveSelf ? button._notificationValue?.Content : null;

    /// <summary>The home screen's intro has ended: runs until the controller lets the notifications go.</summary>
    protected void OpenHomeGate()
    {
        ScreenShell.Current.CanShowMissions = true;
        RunUntil(() => ScreenShell.Current.CanShowNotifications, 10, "the notifications gate");
    }

    /// <summary>The player's mission of the server's day, as the server makes it, changed by the test and stored.</summary>
    protected async Task<ServerMission> StoreMission(Action<ServerMission> change, DateTimeOffset? day = null)
    {
        var mission = Missions.Create(Server.Config.GameName, GM.user!.code!, day ?? Clock.Now, english: false);
        change(mission);
        using var body = new StringContent(ServerJson.Write(mission), Encoding.UTF8, "application/json");
        (await Control.PostAsync("test/missions/" + GM.user.code, body)).EnsureSuccessStatusCode();
        return mission;
    }

    /// <summary>Marks challenge <paramref name="index"/> finished (its count at its target) and, when asked, collected.</summary>
    protected static void Finish(ServerMission mission, int index, bool collected = false)
    {
        var status = mission.challenges[index].status;
        status.current = status.total;
        status.isFinished = true;
        status.hasBeenCollected = collected;
    }

    /// <summary>The bank the server holds for the player.</summary>
    protected long ServerBank(GameManager gm)
    {
        Send(gm._statusRefresh, APICommands.PrepareRefreshStatus(), API_METHOD.GET_REFRESH_STATUS);
        return gm.user!.credits;
    }

    /// <summary>Brings the top bar into view once it has loaded.</summary>
    protected void ShowBar()
    {
        RunUntil(() => Bar.marqueeIsLoaded, 5, "the top bar");
        Bar.ShowMarquee(false);
        Host.Step();
    }

    protected void Press(SceneObject obj) => Assert.True(Host.Press(obj.Path), "could not press " + obj.Path);

    /// <summary>Presses the missions button and lets the mission popup arrive; its panel has started.</summary>
    protected MissionManager OpenMissions()
    {
        ShowBar();
        Press(Bar._missionBtn!.SceneObject);
        RunUntil(() => Arrived(PopupType.MISSION), 10, "the mission popup");
        Host.Step();
        return Window!.GetComponent<MissionManager>()!;
    }

    protected int Sent(API_METHOD kind, int fromLine = 0) => Lines.Skip(fromLine).Count(l => l.Message.Contains("Sending [" + kind + "]", StringComparison.Ordinal));
}
