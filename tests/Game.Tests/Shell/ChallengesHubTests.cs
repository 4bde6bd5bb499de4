/*
 * Exercises the challenge messages end to end: a SignalR client connection to the test server,
 * pushes posted through the control client, and the badge, sounds, fetch counts and log lines read
 * back afterwards. A test usually brings the game up, calls Connect, tells the hub with
 * SetTiradaTerminada whether a play has ended, and then pushes. Messages arrive asynchronously, so
 * RunUntil keeps the game running until a log line or a count shows the effect, and checks that
 * nothing happened come after such a wait. The shell, templates and sound catalog are static
 * state, which InitializeAsync sets up for each test.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Home;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Sdk;
using Microsoft.AspNetCore.SignalR.Client;

namespace Lunaria.Game.Tests.Shell;

/// <summary>
/// The challenges push hub against the stand-in's hub on loopback: the connection is made by the one factory and
/// started as a component that opened it would; messages come through the test control's pushes.
/// </summary>
[Collection("Global state")]
public sealed class ChallengesHubTests : GameWorld
{
    /// <summary>
    /// Connections made through Track end up here, so DisposeAsync closes them even when a test
    /// stops at a failed assertion.
    /// </summary>
    private readonly List<HubConnection> _connections = new();
    private RecordingShell _shell = null!;

    public override async Task InitializeAsync()
    {
        // Each clip is 441 samples at 44100 Hz, 10 ms of silence. The name is what counts, since
        // Played compares names.
        foreach (var name in MissionArt.Sounds()) SoundCatalog.Register(name, () => new AudioClip(name, new float[441], 1, 44100));
        await base.InitializeAsync();
        ShellTemplates.Forget();
        ShellTemplates.Register();
        // Put in after the base set-up, so that sounds and popups are recorded by this instance;
        // DisposeAsync resets the static again.
        _shell = new RecordingShell();
        ScreenShell.Current = _shell;
    }

    public override async Task DisposeAsync()
    {
        // The connections close first, while the world their handlers report to still exists.
        foreach (var c in _connections) await c.DisposeAsync();
        ScreenShell.Reset();
        ShellTemplates.Forget();
        await base.DisposeAsync();
    }

    private SignalRManager Hub => GM.signalRManager;

    private static string Device => PlatformServices.AndroidBridge.SecureId();

    private ButtonNotification Badge => MarqueeManager.instance.missionsNotifications!;

    private List<string> Played => _shell.Played.Select(c => c.Name).ToList();

    /// <summary>
    /// Returns the same connection, so that creating and tracking fit into one expression.
    /// </summary>
    private HubConnection Track(HubConnection connection)
    {
        _connections.Add(connection);
        return connection;
    }

    /// <summary>Opens the game's hub connection as a component that opened it would, and waits until the server has it.</summary>
    private SignalRManager Connect(string? device = null, bool wait = true)
    {
        var hub = Hub;
        // The connection is assigned first and the handlers are subscribed before the start,
        // because SignalR drops a message that finds no handler.
        hub.signalRConnection = Track(SignalRManager.CreateConnection(Server.ChallengesHubUrl, GM.user!.code!, device ?? Device));
        hub.SubscribeEvents();
        hub.SubscribeMethods();
        hub.StartConnection();
        // A connection the server refuses would never be counted as joined, so a test that expects
        // refusal passes wait: false to avoid a timeout here.
        if (wait)
        {
            // Both ends: the server has joined the connection and the client's start has completed.
            RunUntilJoined(GM.user.code!, 1);
            RunUntil(() => Logged("SignalR: connected to"), 10, "the client's start");
        }
        return hub;
    }

    /// <summary>
    /// Blocks on the request because RunUntil takes a plain condition; each poll therefore asks the
    /// server anew.
    /// </summary>
    private int Joined(string code) =>
        JsonDocument.Parse(Control.GetStringAsync("test/hub/" + code).GetAwaiter().GetResult()).RootElement.GetProperty("connections").GetInt32();

    /// <summary>
    /// Waits for the exact count, so a surplus connection of the same code makes the wait time out
    /// as well as a missing one.
    /// </summary>
    private void RunUntilJoined(string code, int count) => RunUntil(() => Joined(code) == count, 10, count + " hub connection(s) of " + code);

    /// <summary>
    /// A push the server rejects fails at this call rather than later as a wait that runs out.
    /// </summary>
    private async Task Push(string code, string method, params object[] arguments) =>
        (await Control.PostAsJsonAsync("test/hub/" + code + "/push", new { method, arguments })).EnsureSuccessStatusCode();

    /// <summary>
    /// Looks through all the recorded lines, so a text logged earlier in the test satisfies it too.
    /// </summary>
    private bool Logged(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Logged searches for a substring, so Told(2) would also match a count of 20; the tests keep
    /// to single digits.
    /// </summary>
    private static string Told(object count) => "OnChallengeCompleted has been called through SignalR... " + count;

    [Fact]
    public async Task Challenges_completed_during_a_play_show_only_the_last_count_with_one_sound_after_the_play()
    {
        LoadGame();
        var hub = Connect();
        // False means a play is still running, so the two counts that follow have to be held back.
        hub.SetTiradaTerminada(false);
        await Push(GM.user!.code!, "OnChallengeCompleted", 2);
        await Push(GM.user.code!, "OnChallengeCompleted", 3);
        // Both messages must have been handled before silence proves anything; without this wait
        // the empty list could just mean that they had not arrived yet.
        RunUntil(() => Logged(Told(2)) && Logged(Told(3)), 10, "both messages");
        Host.RunFor(3);
        Assert.Empty(Played);
        Assert.False(Badge._notificationImg!.SceneObject.ActiveSelf);

        hub.SetTiradaTerminada(true);
        Host.Step(2);
        // Two messages give one sound, and the badge below reads 3: the later count replaces the
        // held 2 and is not added to it.
        Assert.Equal(new[] { MissionArt.ChallengeCompletedSound }, Played);
        Assert.True(Badge._notificationImg.SceneObject.ActiveSelf);
        Assert.Equal("3", Badge._notificationValue!.Content);
        Assert.Null(hub.challengeCompletedCtrl);
    }

    [Theory]
    [InlineData(GameScenes.Main, true)]
    [InlineData(Lunaria.Game.Minigames.MinigameScenes.Bikinis, false)]
    [InlineData(GameScenes.Home, false)]
    public async Task A_finished_mission_waits_for_the_play_only_on_the_slot_screen(string scene, bool waits)
    {
        LoadGame();
        var hub = Connect();
        // An empty scene under the real name is enough, as the case turns on which scene is loaded
        // and not on what it contains.
        Host.World.Scenes.Register(scene, _ => new SceneObject("StandIn" + scene));
        Host.World.Scenes.LoadNow(scene);
        hub.SetTiradaTerminada(false);
        // Loading the game has already fetched the mission, so the checks below compare with this
        // baseline instead of zero.
        var fetches = Recorded.ChallengeReplies;
        await Push(GM.user!.code!, "OnMissionFinished", "mission-1");
        RunUntil(() => Logged("LA MISIOOOOOOON SE ACABOOOOO"), 10, "the message");
        if (waits)
        {
            Host.RunFor(3);
            Assert.Empty(Played);
            Assert.Equal(fetches, Recorded.ChallengeReplies);
            hub.SetTiradaTerminada(true);
        }
        // In the two cases that do not wait, the fetch comes although SetTiradaTerminada(false)
        // still stands.
        RunUntil(() => Recorded.ChallengeReplies == fetches + 1, 10, "the mission fetch");
        Assert.Equal(new[] { MissionArt.MissionFinishedSound }, Played);
        Assert.False(GM.apiManager.HasAdditionalData);
        Assert.False(hub.comesFromReconnection);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_reconnection_after_start_up_fetches_the_mission_quietly(bool fetchLost)
    {
        LoadGame();
        var hub = Connect();
        var fetches = Recorded.ChallengeReplies;
        // The fault is set before the connection is dropped, so that the fetch following the
        // reconnection runs into it.
        if (fetchLost) await Fault("/api/v2/game/", "drop");
        (await Control.PostAsync("test/hub/" + GM.user!.code + "/drop", null)).EnsureSuccessStatusCode();
        RunUntil(() => Logged("SignalR: reconnected"), 15, "the reconnection");
        // The two cases end differently: a lost fetch shows a popup and adds no reply, a good one
        // adds a reply and shows no popup.
        RunUntil(() => !GM.apiManager.IsWaiting && (fetchLost ? Recorded.Popups.Count > 0 : Recorded.ChallengeReplies > fetches), 15, "the fetch after the reconnection");
        Assert.Equal(1, Joined(GM.user.code!));
        if (fetchLost)
        {
            // the channel tells the player; the flag does not wait to silence the next fetch
            Assert.Equal(fetches, Recorded.ChallengeReplies);
            Assert.Equal(PopupType.MISSION_NOT_AVAILABLE, Assert.Single(Recorded.Popups).Type);
            Assert.False(hub.comesFromReconnection);
        }
        else
        {
            Assert.Equal(fetches + 1, Recorded.ChallengeReplies);
            Assert.False(GM.apiManager.HasAdditionalData);
            Assert.Empty(Recorded.Popups);
            Assert.True(hub.comesFromReconnection);
        }
    }

    [Fact]
    public async Task A_reconnection_before_the_start_up_has_finished_fetches_nothing()
    {
        // Holds the start-up's mission fetch open for 4 seconds, which leaves time to drop the
        // connection and reconnect while start-up is unfinished. It is set before GM is first
        // read.
        await Fault("/api/v2/game/", "delay", delayMs: 4000);
        var gm = GM;
        RunUntil(() => gm.apiIniCounter == 3, 15, "the start-up's mission fetch");
        var hub = Connect();
        (await Control.PostAsync("test/hub/" + gm.user!.code + "/drop", null)).EnsureSuccessStatusCode();
        RunUntil(() => Logged("SignalR: reconnected"), 15, "the reconnection");
        // The counter still stands at 3, which proves that the reconnection fell inside the
        // start-up.
        Assert.Equal(3, gm.apiIniCounter);
        Assert.False(hub.comesFromReconnection);

        RunUntil(() => gm.gameStatus.gameIsLoaded, 15, "the start-up's end");
        // Runs on a little so that a surplus fetch would show up; the single reply below is the
        // start-up's own.
        Host.RunFor(1);
        Assert.Equal(1, Recorded.ChallengeReplies);
        Assert.True(gm.apiManager.HasAdditionalData);
    }

    [Fact]
    public async Task A_push_reaches_only_its_own_player()
    {
        LoadGame();
        Connect().SetTiradaTerminada(true);
        const string otherDevice = "another-device";
        // Asking for the status under another device id yields a second player, whose code is read
        // from the reply.
        using var status = new HttpRequestMessage(HttpMethod.Get, Server.GameServerUrl + "settings/push-other/getStatus");
        status.Headers.Add("DeviceUniqueIdentifier", otherDevice);
        var reply = await Control.SendAsync(status);
        var otherCode = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("user").GetProperty("code").GetString()!;
        // The handler can run on a different thread from the one that reads the queue, hence a
        // concurrent collection.
        var otherTold = new System.Collections.Concurrent.ConcurrentQueue<int>();
        var other = Track(SignalRManager.CreateConnection(Server.ChallengesHubUrl, otherCode, otherDevice));
        other.On<int>("OnChallengeCompleted", otherTold.Enqueue);
        await other.StartAsync();
        RunUntilJoined(otherCode, 1);

        // The other player's message goes out first, so a 7 sent to the wrong connection would
        // have had its chance to be logged by the time the badge shows 2.
        await Push(otherCode, "OnChallengeCompleted", 7);
        await Push(GM.user!.code!, "OnChallengeCompleted", 2);
        RunUntil(() => Badge._notificationValue!.Content == "2" && !otherTold.IsEmpty, 10, "both players' messages");
        Assert.Equal(new[] { 7 }, otherTold);
        Assert.False(Logged(Told(7)));
        Assert.Single(Played);
    }

    [Fact]
    public void A_refused_device_is_tried_again_only_after_pauses_that_double_and_its_id_is_never_logged()
    {
        LoadGame();
        const string intruder = "intruder-device-4711";
        Connect(intruder, wait: false);
        var started = Host.Clock.Elapsed;
        // Counts at least n, because another try may be logged between two polls.
        bool Refusals(int n) => Lines.Count(l => l.Message.Contains("SignalR: the connection could not start", StringComparison.Ordinal)) >= n;
        RunUntil(() => Refusals(4), 20, "four refused starts");
        // three pauses of 1, 2 and 4 s lie between the first and the fourth try
        Assert.InRange(Host.Clock.Elapsed - started, 7, 15);
        Assert.Contains(Lines, l => l.Message.Contains("403", StringComparison.Ordinal));
        Assert.Equal(0, Joined(GM.user!.code!));
        // Neither the refused id nor the device's real one may appear in a log line.
        Assert.DoesNotContain(Lines, l => l.Message.Contains(intruder, StringComparison.Ordinal) || l.Message.Contains(Device, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the method, its arguments and a text the logged line must contain. The first
    /// three have a wrong value (text, a fraction, a negative number), the last two a wrong number
    /// of arguments, where the method's name is all that is looked for.
    /// </summary>
    public static TheoryData<string, object[], string> BadMessages => new()
    {
        { "OnChallengeCompleted", new object[] { "three" }, "\"three\" is no whole number" },
        { "OnChallengeCompleted", new object[] { 2.5 }, "\"2.5\" is no whole number" },
        { "OnChallengeCompleted", new object[] { -1 }, "\"-1\" is no whole number" },
        { "OnChallengeCompleted", new object[0], "OnChallengeCompleted" },
        { "OnChallengesReset", new object[] { 3 }, "OnChallengesReset" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public async Task A_bad_message_is_logged_and_leaves_badge_and_sound_alone(string method, object[] arguments, string logged)
    {
        LoadGame();
        var hub = Connect();
        // With the play over nothing holds the badge back, so its staying hidden is owed to the
        // message itself.
        hub.SetTiradaTerminada(true);
        var before = Lines.Count;
        // The array is passed as the argument list itself, so an empty one pushes a message
        // without arguments.
        await Push(GM.user!.code!, method, arguments);
        // Skips the lines written before the push, so that an older warning cannot satisfy the
        // wait.
        RunUntil(() => Lines.Skip(before).Any(l => l.Kind is ConsoleKind.Error or ConsoleKind.Warning && l.Message.Contains(logged, StringComparison.Ordinal)), 10, "the logged line");
        Host.RunFor(1);
        Assert.Empty(Played);
        Assert.False(Badge._notificationImg!.SceneObject.ActiveSelf);
        Assert.Null(hub.challengeCompletedCtrl);
    }
}
