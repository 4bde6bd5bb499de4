using Lunaria.Game.Minigames;
using Lunaria.Tests.Shared;
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Lunaria.Game.Presentation;
using Lunaria.Game.Shell;
using Lunaria.Game.Slot;
using Lunaria.Game.State;
using Lunaria.Game.Tests.Home;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Scenes;
using static Lunaria.Game.State.GameStatus;
using ServerResult = Lunaria.Server.Wire.SlotPlayResult;

namespace Lunaria.Game.Tests.Slot;

/// <summary>
/// One whole run on the slot screen: the outcomes scripted on the server (one per play request, in order), the
/// new plays the player starts, and the choices pressed on the way.
/// </summary>
/// <remarks>
/// Choices, taken in order as the screen asks for them: "collect" and "risk" on a gamble panel, "keep" to collect
/// every gamble offer from then on, "hold" to press the double-or-bonus collect down as its panel opens and keep
/// it held, "snap" to press the up-or-bonus collect down as its panel opens and let go in the frame the offer is
/// made, "tap0" to "tap2" on a bottom reel and "end" or "auto" while nudges wait, and "restart" once the
/// connection error has been shown. With no choice left a gamble is collected and nudges are ended.
/// </remarks>
public sealed record FeatureRun(string Name, object[] Script, params string[] Choices)
{
    public bool Top { get; init; }

    /// <summary>Plays the player starts with the play button (each waits for the one before to finish).</summary>
    public int Plays { get; init; } = 1;

    public bool RealMaths { get; init; }

    /// <summary>The seed of the server's draws (what the script leaves to chance).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>An endpoint whose next request is dropped without an answer (or answered with <see cref="FaultStatus"/>).</summary>
    public string? Dropped { get; init; }

    /// <summary>With a status, the faulted request is answered with it, and nothing else, instead of dropped.</summary>
    public int FaultStatus { get; init; }

    /// <summary>The player restarts the game once the run's plays are over (the server settles what was left open) and plays once more.</summary>
    public bool RestartAfter { get; init; }

    /// <summary>The big wins expected, in order: the least reward of each, in bets.</summary>
    public int[] BigWins { get; init; } = [];

    /// <summary>What else the run must have shown.</summary>
    public Action<FeatureRunWorld>? Check { get; init; }

    public override string ToString() => Name;
}

/// <summary>
/// "Main" against the real stand-in server, driven by its controls' object paths as a player presses them, with
/// each run checked against a fresh status from the server when it is over.
/// </summary>
public abstract class FeatureRunWorld : SlotServerWorld
{
    public const string PlayButton = "Canvas/HUD/PlayHUD/PlayButton";
    public const string SwitchButton = "Canvas/HUD/ChangeGame/ChangeGameBtn";
    public const string UpCollect = "Canvas/HUD/UpOrBonusHUD/CollectBtn";
    public const string UpRisk = "Canvas/HUD/UpOrBonusHUD/UpBtn";
    public const string DoubleCollect = "Canvas/HUD/DoubleOrBonusHUD/DoubleOrBonusCobrarBtn";
    public const string DoubleRisk = "Canvas/HUD/DoubleOrBonusHUD/DoubleOrBonusArriesgarBtn";
    public const string EndNudges = "Canvas/HUD/AdvancesHUD/TerminarAvances";
    public const string ReelTap = "Canvas/HUD/AdvancesHUD/ReelTap";
    public const string AutoSwitch = "Canvas/HUD/AutoAdvances/AutoAdvancesSwitch/AutoAdvancesCartel";

    /// <summary>A surfer on the pay line between two figures that pay nothing: one surfer light.</summary>
    private static readonly object SurferLight = new { line = new[] { 8, 13, 9 } };

    public static readonly FeatureRun[] Runs =
    [
        // ---- up-or-bonus ----
        new("bottom win kept", [new { line = new[] { 9, 9, 9 } }], "collect"),
        new("bottom win kept the moment it is offered", [new { line = new[] { 9, 9, 9 } }], "snap"),
        new("up twice then kept", [new { line = new[] { 9, 9, 9 } }, new { gamble = "up" }, new { gamble = "up" }], "risk", "risk", "collect"),
        new("a x100 pay line up to x500", [new { line = new[] { 2, 2, 2 } }, new { gamble = "up" }], "risk")
        {
            BigWins = [500],
        },
        new("stars taken", [new { line = new[] { 9, 9, 9 } }, new { gamble = "stars" }], "risk"),
        new("lost", [new { line = new[] { 9, 9, 9 } }, new { gamble = "lost" }], "risk"),
        new("into double then collected", [new { line = new[] { 9, 9, 9 } }, new { gamble = "double" }], "risk", "collect"),

        // ---- double-or-bonus ----
        new("top win kept to the end", [new { feature = "win", figure = 3 }], "keep") { Top = true },
        new("a top x200 win with its big win first", [new { feature = "win", figure = 2 }], "keep")
        {
            Top = true,
            BigWins = [200],
        },
        new("doubled then collected", [new { feature = "win", figure = 3 }, new { gamble = "doubled" }], "risk", "keep") { Top = true },
        new("stars in the double", [new { feature = "win", figure = 3 }, new { gamble = "stars" }], "risk", "keep") { Top = true },
        new("lost after a collect", [new { feature = "win", figure = 3 }, new { }, new { gamble = "lost" }], "collect", "risk") { Top = true },
        new("fast collect held", [new { feature = "win", figure = 3 }], "hold") { Top = true, Check = w => w.AssertEveryPieceCollected() },

        // ---- nudges and holds ----
        new("nudges by taps", [new { feature = "nudges", advances = 3 }], "tap0", "tap2", "end")
        {
            Check = w => w.AssertNudgesSent([1, 0, 1]),
        },
        new("nudges by the auto switch", [new { feature = "nudges", advances = 2 }], "auto")
        {
            Check = w => w.AssertAutomaticNudges(),
        },
        new("no nudge used", [new { feature = "nudges", advances = 2 }], "end")
        {
            Check = w => w.AssertShookAfterNudges(),
        },
        // Two cherries and a plum: the cherries are held, and the reel let go brings the third.
        new("holds", [new { line = new[] { 9, 9, 5 }, feature = "holds" }, new { line = new[] { 9, 9, 9 } }], "collect"),
        new("holds with real maths", [new { line = new[] { 9, 9, 5 }, feature = "holds" }, new { line = new[] { 9, 9, 9 } }], "collect") { RealMaths = true },

        // ---- surfers and turtles ----
        new("three surfer lights then a figure", [SurferLight, SurferLight, SurferLight, new { feature = "surfers", figure = 9 }], "collect") { Plays = 4 },
        new("three surfer lights then the drums", [SurferLight, SurferLight, SurferLight, new { feature = "surfers", figure = 10 }]) { Plays = 4 },
        new("three surfer lights then stars", [SurferLight, SurferLight, SurferLight, new { feature = "surfers", figure = 11 }]) { Plays = 4 },
        new("a turtle light", [new { feature = "turtle-light" }]) { Top = true },
        new("turtle completion into double", [new { feature = "turtles", figure = 3 }], "keep") { Top = true },
        new("turtle completion into a mini-game", [new { feature = "turtles", figure = 4 }])
        {
            Top = true,
            Check = w => w.AssertReturnedFromMinigame(),
        },

        // ---- the lovebird ----
        new("lovebird series start", [new { feature = "lovebird" }]) { Top = true, Check = w => w.AssertSeries(running: true) },
        // The series' last play always turns a line wild; these draws also fill the middle row with stars.
        new("lovebird series' fifth play", [new { feature = "lovebird" }, new { feature = "nothing" }, new { feature = "nothing" }, new { feature = "nothing" }, new { feature = "nothing" }, new { feature = "nothing" }], "keep")
        {
            Top = true,
            Plays = 6,
            Seed = 15,
            Check = w => w.AssertSeries(running: false),
        },

        // ---- mini-game, restart ----
        new("mini-game hand-over and return", [new { feature = "minigame" }]) { Check = w => w.AssertReturnedFromMinigame() },
        new("the drums on the bottom machine", [new { feature = "minigame", minigameId = MinigameScenes.DrumsId }]) { Check = w => w.AssertReturnedFromMinigame(MinigameScenes.Timbales) },
        new("the bikinis on the bottom machine", [new { feature = "minigame", minigameId = MinigameScenes.BikinisId }]) { Check = w => w.AssertReturnedFromMinigame(MinigameScenes.Bikinis) },
        new("the hermit crabs on the bottom machine", [new { feature = "minigame", minigameId = MinigameScenes.HermitId }]) { Check = w => w.AssertReturnedFromMinigame(MinigameScenes.Cangrejos) },
        new("the fishing on the bottom machine", [new { feature = "minigame", minigameId = MinigameScenes.FishingId }]) { Check = w => w.AssertReturnedFromMinigame(MinigameScenes.Pesca) },
        new("the coconuts on the bottom machine", [new { feature = "minigame", minigameId = MinigameScenes.CoconutsId }]) { Check = w => w.AssertCoconutsCounted() },
        new("the coconuts' stop dropped", [new { feature = "minigame", minigameId = MinigameScenes.CoconutsId }, new { feature = "nothing" }], "restart")
        {
            Dropped = "CoconutsMinigame",
            Plays = 2,
            Check = w => w.AssertCoconutFault(PopupType.CONNECTION_ERROR),
        },
        new("the coconuts' stop answered 500", [new { feature = "minigame", minigameId = MinigameScenes.CoconutsId }, new { feature = "nothing" }], "restart")
        {
            Dropped = "CoconutsMinigame",
            FaultStatus = 500,
            Plays = 2,
            Check = w => w.AssertCoconutFault(PopupType.CONNECTION_ERROR),
        },
        new("the coconuts' stop refused with 403", [new { feature = "minigame", minigameId = MinigameScenes.CoconutsId }, new { feature = "nothing" }])
        {
            Dropped = "CoconutsMinigame",
            FaultStatus = 403,
            RestartAfter = true,
            Check = w => w.AssertCoconutFault(PopupType.KNOWN_ERROR),
        },
        new("the hermit crabs on the top machine", [new { feature = "minigame", minigameId = MinigameScenes.HermitId }]) { Top = true, Check = w => w.AssertReturnedFromMinigame(MinigameScenes.Cangrejos) },
        new("the fishing on the top machine", [new { feature = "minigame", minigameId = MinigameScenes.FishingId }]) { Top = true, Check = w => w.AssertReturnedFromMinigame(MinigameScenes.Pesca) },
        new("the coconuts on the top machine", [new { feature = "minigame", minigameId = MinigameScenes.CoconutsId }]) { Top = true, Check = w => w.AssertCoconutsCounted() },
        new("a dropped choice comes back after a restart", [new { line = new[] { 9, 9, 9 } }], "collect", "restart", "collect")
        {
            Dropped = "playuporbonus",
            Check = w => w.AssertConnectionErrorShown(),
        },
    ];

    public static TheoryData<string> Named(bool realMaths) => new(Runs.Where(r => r.RealMaths == realMaths).Select(r => r.Name));

    private readonly SeededDraws _draws = new();

    /// <summary>The server draws from the run's seed, so each run meets the same outcomes every time.</summary>
    protected override Lunaria.Server.Game.IRandom? ServerRandom => _draws;

    private readonly RecordedBigWins _bigWins = new();
    private readonly List<string> _minigamesPlayed = new();
    private long? _coconutCount;
    private long? _coconutPrize;
    private int _firstMain;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Every sound of the slot screen's name lists, so the panels' loops play on the audio channels.
        foreach (var name in ArtNames.Sounds()) SoundCatalog.Register(name, () => new AudioClip(name, new float[4410], 1, 44100));
        ScreenShell.Current = new PoolShell(Sounds);
        // The player sees the real top bar.
        Neighbours.TopBar = new TopBarOnScreen();
        // The game's scenes and templates, as the program registers them.
        GameScenes.Register(Host.World.Scenes);
        MinigameScenes.Register(Host.World.Scenes);
    }

    /// <summary>Plays the run from a fresh player on the lowest bet and checks the end against the server.</summary>
    protected async Task Play(string name)
    {
        var run = Runs.Single(r => r.Name == name);
        Assert.Equal(RealMathsServer, run.RealMaths);
        _draws.Seed(run.Seed);
        LoadGame();
        var code = GM.user!.code!;
        await CollectDailyReward(code);
        LoadMain();
        _firstMain = Main.SceneObject.InstanceId;
        Status.betIndex = 0;
        Status.bet = GM.settings!.mobile!.bets![0];
        if (run.Top)
        {
            Assert.True(Host.Press(SwitchButton), "the switch button took the press");
            RunUntil(() => !Status.cameraIsDown && Main._tiradaTerminada, 10, "the switch to the top machine");
        }
        await Script(code, run.Script);
        // A refusal carries an error code, as the server's own do.
        if (run.Dropped is { } path) await Fault(path, run.FaultStatus == 0 ? "drop" : "status", run.FaultStatus, code: run.FaultStatus == 403 ? 1 : 0);
        var bet = Status.bet;

        Drive(run);
        if (run.RestartAfter)
        {
            Restart();
            Drive(run with { Plays = 1, Choices = [] });
        }
        // Every scripted outcome was taken by a play request of the run.
        Assert.InRange(Lines.Count(l => l.Message.Contains("Sending [GET_PLAY_RESULT]", StringComparison.Ordinal)), run.Script.Length, int.MaxValue);

        var server = await ServerStatus(code);
        Assert.Equal("", server.playId);
        Assert.Equal(server.credits, Status.bank);
        Assert.Equal(Status.DivideByMinBet(server.gameStatus.bonus.total), Status.bonos);
        Assert.Equal(KLVLibrary.KLV.IntToFormatString(Status.bonos), Hud._bonosText!.Content);
        Assert.Equal(KLVLibrary.KLV.IntToFormatString(Status.bank), MarqueeManager.instance._bankText!.Content);
        Assert.True(MarqueeManager.instance.btnsInteractables, "the top bar's buttons are unlocked");
        Assert.Equal(StatusType.NORMAL, Status.status);
        Assert.True(Main._tiradaTerminada, "the play is finished");
        Assert.True(GM.apiManager.CanSendToServer, "the game channel is free");
        Assert.Empty(LoopsPlaying());
        Assert.Equal(run.BigWins.Length, _bigWins.Shown.Count);
        for (var i = 0; i < run.BigWins.Length; i++) Assert.InRange(_bigWins.Shown[i].Reward, (long)run.BigWins[i] * bet, long.MaxValue);
        // A big win comes before the double-or-bonus it opens, never over its panel.
        Assert.DoesNotContain(_bigWins.Shown, w => w.PanelOpen);
        run.Check?.Invoke(this);
        // This world has no art library, so every picture is a placeholder (the recipe checks cover the names).
        Assert.Empty(Lines.Where(l => l.Kind is ConsoleKind.Error or ConsoleKind.Exception && !l.Message.StartsWith("Unknown picture", StringComparison.Ordinal)).Select(l => l.Message));
    }

    // ---- the player ----

    /// <summary>
    /// Steps frames and answers the screen as the run says: a new play whenever the last one is finished, the
    /// next choice on a gamble panel that waits for it, the play button in a raffle's random phase, a reel or the
    /// end button while nudges wait, the play button on holds on offer, the Restart after a connection error;
    /// until the run's plays are finished with no offer open. A pointer held down is let go once its condition holds
    /// (and, for one let go on an offer, the offer is taken in that frame).
    /// </summary>
    protected void Drive(FeatureRun run)
    {
        var choices = new Queue<string>(run.Choices);
        var plays = run.Plays;
        var keepAll = false;
        (Vector2 At, Func<MainScript, HUDManager, ReelsManager, bool> LetGo, bool TakesOffer)? held = null;
        var connectionErrors = 0;
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        string Next(string expected, params string[] alternatives)
        {
            if (keepAll || choices.Count == 0) return expected;
            var choice = choices.Dequeue();
            if (choice == "keep")
            {
                keepAll = true;
                return expected;
            }
            Assert.True(choice == expected || alternatives.Contains(choice), $"the run chose \"{choice}\" while the screen waits for {expected}");
            return choice;
        }

        while (true)
        {
            Assert.True(DateTime.UtcNow < limit, "the run " + run.Name + " stalled: " + Describe());
            if (MinigamePlayer.Loaded() is { } minigame)
            {
                // A won mini-game is played by the mouse, as the player would, until the slot screen is back.
                if (!_minigamesPlayed.Contains(minigame.Name)) _minigamesPlayed.Add(minigame.Name);
                if (_coconutCount is null && SceneManager.FindFirstObjectOfType<CoconutGameManager>() is { Returning: true } coconuts)
                {
                    // The count is over and the stop's reply handled: what the scene counted, what the server paid.
                    _coconutCount = coconuts._totalScore;
                    _coconutPrize = Status.slotPlayResult?.minigame?.play?.accumulated?.credits;
                }
                if (!MinigamePlayer.TryPress(Host)) Step();
                continue;
            }
            var main = Current<MainScript>();
            var hud = Current<HUDManager>();
            var reels = Current<ReelsManager>();
            if (main is null || hud is null || reels is null || main.PassesBegun == 0)
            {
                Step();
                continue;
            }
            if (main._bigWinManager != _bigWins) main._bigWinManager = _bigWins.For(main, hud);
            var status = Status.status;

            var errors = Recorded.Popups.Count(p => p.Type == PopupType.CONNECTION_ERROR);
            if (errors > connectionErrors)
            {
                connectionErrors = errors;
                Assert.True(!keepAll && choices.TryDequeue(out var answer) && answer == "restart", "the run met a connection error it did not expect");
                Restart();
                continue;
            }
            if (held is { } pressed)
            {
                var letGo = pressed.LetGo(main, hud, reels);
                if (letGo)
                {
                    Host.PointerUp(pressed.At);
                    held = null;
                }
                Step();
                if (letGo && pressed.TakesOffer) Assert.False(hud.canPlayUpDouble, "the collect let go in the frame of the offer took it");
                continue;
            }
            if (Finished(main, hud, reels))
            {
                if (plays == 0)
                {
                    Assert.True(choices.All(c => c == "keep"), "the run ended with choices left: " + string.Join(", ", choices));
                    return;
                }
                plays--;
                Press(PlayButton);
                continue;
            }
            if (!keepAll && choices.TryPeek(out var peek) && peek == "hold" && status == StatusType.DOUBLE_OR_BONUS
                && hud._doubleOrBonusHUD is { ActiveSelf: true } panel && panel.Transform.LocalPosition.Y == 0f && !hud.canPlayUpDouble)
            {
                choices.Dequeue();
                held = (PressDown(DoubleCollect), Finished, false);
                Step();
                continue;
            }
            if (!keepAll && choices.TryPeek(out peek) && peek == "snap" && status == StatusType.UP_OR_BONUS
                && hud._upOrBonusHUD is { ActiveSelf: true } ladder && ladder.Transform.LocalPosition.Y == 0f && !hud.canPlayUpDouble)
            {
                // Let go in the frame the offer is made: the click lands in the next frame's input, before any routine looks at the offer.
                choices.Dequeue();
                held = (PressDown(UpCollect), (_, offer, _) => offer.canPlayUpDouble, true);
                Step();
                continue;
            }
            if (hud.canPlayUpDouble && status is StatusType.UP_OR_BONUS or StatusType.DOUBLE_OR_BONUS)
            {
                var up = status == StatusType.UP_OR_BONUS;
                var keep = Next("collect", "risk") == "collect";
                Press(up ? (keep ? UpCollect : UpRisk) : (keep ? DoubleCollect : DoubleRisk));
                continue;
            }
            if (reels.reelsAreRandom && main._tiradaTerminada && GM.apiManager.CanSendToServer && !reels.reelsAreMoving && hud.playButton is { isActive: true })
            {
                Press(PlayButton);
                continue;
            }
            if (status == StatusType.ADVANCES && hud._advancesHUD is { ActiveSelf: true } && hud.advanceAnimEnd && !reels.reelsAreMoving
                && !hud.autoAdvancesIsToggled && hud._terminarAvancesGO is { ActiveSelf: true })
            {
                var nudge = Next("end", "tap0", "tap1", "tap2", "auto");
                Press(nudge switch { "end" => EndNudges, "auto" => AutoSwitch, _ => ReelTap + nudge[^1] });
                continue;
            }
            if (status is StatusType.RETENTIONS or StatusType.RET_FROM_ADV && main._retReady && !reels.reelsAreMoving && hud.playButton is { isActive: true })
            {
                Press(PlayButton);
                continue;
            }
            Step();
        }
    }

    /// <summary>The play is over and the screen waits for a new one.</summary>
    private bool Finished(MainScript main, HUDManager hud, ReelsManager reels) =>
        main._tiradaTerminada && GM.apiManager.CanSendToServer && Status.status == StatusType.NORMAL && !Status.cameraIsMoving
        && !reels.reelsAreMoving && !reels.reelsAreRandom && !hud.canPlayUpDouble && hud.playButton is { isActive: true }
        && hud._upOrBonusHUD is not { ActiveSelf: true } && !hud.IsDoubleHUDActive();

    /// <summary>The popup's Restart: the game manager reloads from "Splash", and the player goes from "Home" to "Main" again.</summary>
    private void Restart()
    {
        GM.ReloadGM();
        RunUntil(() => Current<HomeScript>() is { } home && home._homeClamp.GetComponent<Lunaria.Platform.UI.Button>() is { Enabled: true }, 30, "home after the reload");
        Press("Canvas/HomeClamp");
        RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Main && Current<MainScript>() is { PassesBegun: > 0 }, 30, "the slot screen again");
    }

    /// <summary>One frame; while a request is in flight the server gets a moment of real time.</summary>
    private void Step()
    {
        Host.Step();
        if (GM.apiManager.IsWaiting) Thread.Sleep(1);
    }

    private void Press(string path) => Assert.True(Host.Press(path), path + " took the press");

    /// <summary>Presses the pointer down on an object and leaves it there.</summary>
    private Vector2 PressDown(string path)
    {
        var obj = SceneManager.Find(path) ?? throw new InvalidOperationException("No object at \"" + path + "\".");
        var centre = HeadlessHost.CentreOf(obj);
        Assert.True(Host.World.UI.Raycast(centre)?.SceneObject is { } hit && hit.Transform.IsChildOf(obj.Transform), path + " takes the press");
        Host.PointerDown(centre);
        return centre;
    }

    private string Describe() =>
        $"status {Status.status}, finished {Current<MainScript>()?._tiradaTerminada}, channel free {GM.apiManager.CanSendToServer}, " +
        $"reels moving {Current<ReelsManager>()?.reelsAreMoving}, random {Current<ReelsManager>()?.reelsAreRandom}, gamble ready {Current<HUDManager>()?.canPlayUpDouble}, " +
        $"play button active {Current<HUDManager>()?.playButton?.isActive}, scene {SceneManager.ActiveScene.Name}, old status {Status.oldStatus}, " +
        $"passes {Current<MainScript>()?.PassesBegun}, hud animating {Current<HUDManager>()?._isAnimating}, ready {GM.apiManager.tiradaIsReady}, waiting {GM.apiManager.IsWaiting}";

    private static T? Current<T>() where T : Component =>
        SceneManager.FindFirstObjectOfType<T>(includeInactive: true) is { IsAlive: true } found ? found : null;

    // ---- the end of a run ----

    /// <summary>
    /// The player takes the day's reward before playing, as its popup would have it: the recorded popups never
    /// collect it, and every status refresh would bring it back to wait at the end of a pass.
    /// </summary>
    private async Task CollectDailyReward(string code)
    {
        foreach (var notification in GM.settings?.notifications?.ToList() ?? new List<Notification>())
        {
            using var request = new HttpRequestMessage(HttpMethod.Delete, new Uri(Server.GameServerUrl, "notifications/" + code + "/" + notification.idNotification));
            request.Headers.Add("DeviceUniqueIdentifier", GM.apiManager.androidSecureIdentifier);
            using var reply = await Control.SendAsync(request);
            reply.EnsureSuccessStatusCode();
        }
        Status.bank = (await ServerStatus(code)).credits;
    }

    /// <summary>A fresh start-up status of the player, as the server reports it.</summary>
    private async Task<ServerResult> ServerStatus(string code)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Server.GameServerUrl, "games/bar/" + Server.Config.GameName + "/" + code + "/getinitstatus"));
        request.Headers.Add("DeviceUniqueIdentifier", GM.apiManager.androidSecureIdentifier);
        using var reply = await Control.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return Lunaria.Server.Wire.Json.Read<ServerResult>(await reply.Content.ReadAsStringAsync());
    }

    private static List<string> LoopsPlaying() =>
        AudioManager.HasInstance
            ? AudioManager.instance._audioSources.Where(s => s.IsAlive && s.IsPlaying && s.Loop).Select(s => s.Clip?.Name ?? "(no clip)").ToList()
            : new List<string>();

    /// <summary>The bodies of the play requests sent to an endpoint, oldest first.</summary>
    private List<JsonElement> Sent(string endpoint) => Sent(url => url.EndsWith("/" + endpoint, StringComparison.Ordinal));

    /// <summary>The bodies of the play requests sent to the addresses that pass the test, oldest first.</summary>
    private List<JsonElement> Sent(Func<string, bool> url)
    {
        const string body = "Sending [GET_PLAY_RESULT]: ";
        var lines = Lines.Select(l => l.Message).ToList();
        var sent = new List<JsonElement>();
        for (var i = 0; i + 1 < lines.Count; i++)
        {
            var at = lines[i].IndexOf(body, StringComparison.Ordinal);
            if (at >= 0 && lines[i + 1].Contains("Sending: ", StringComparison.Ordinal) && url(lines[i + 1]))
                sent.Add(JsonDocument.Parse(lines[i][(at + body.Length)..]).RootElement.Clone());
        }
        return sent;
    }

    internal void AssertNudgesSent(int[] nudges)
    {
        var play = Assert.Single(Sent("playadvances"));
        Assert.Equal(nudges, play.GetProperty("selectedAdvances").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(nudges.Sum(), play.GetProperty("usedAdvances").GetInt32());
    }

    internal void AssertAutomaticNudges()
    {
        Assert.True(Hud.autoAdvancesIsToggled && Status.autoAdvancesIsToggled, "the auto-nudge switch stays on");
        // The nudges played are the ones the offer suggested.
        const string key = "\"reelsAutomaticSequence\":";
        var reply = Assert.Single(Lines, l => l.Message.Contains(key, StringComparison.Ordinal)).Message;
        var suggested = JsonDocument.Parse(reply[(reply.IndexOf(key, StringComparison.Ordinal) + key.Length)..].Split(']')[0] + "]").RootElement.EnumerateArray().Select(e => e.GetInt32()).ToArray();
        AssertNudgesSent(suggested);
    }

    internal void AssertEveryPieceCollected()
    {
        var answers = Sent("playdoubleorbonus");
        Assert.True(answers.Count > 1, "the prize came in more than one piece");
        Assert.All(answers, a => Assert.True(a.GetProperty("keep").GetBoolean()));
    }

    internal void AssertShookAfterNudges()
    {
        Assert.Equal(StatusType.ADVANCES, Status.oldStatus);
        Assert.Contains(HudArt.MainClip(9), Played);
    }

    internal void AssertReturnedFromMinigame(string? scene = null)
    {
        if (scene is not null) Assert.Contains(scene, _minigamesPlayed);
        Assert.NotEmpty(_minigamesPlayed);
        Assert.Equal(StatusType.MINIGAME, Status.oldStatus);
        Assert.NotEqual(_firstMain, Main.SceneObject.InstanceId);
        Assert.True(Status.slotPlayResult?.minigame?.minigameFinished, "the mini-game's result is presented as played");
    }

    /// <summary>The stop went to the coconuts' path with the turn and the play, and the scene counted what the server paid.</summary>
    internal void AssertCoconutsCounted()
    {
        AssertReturnedFromMinigame(MinigameScenes.Cocos);
        var stop = Assert.Single(Sent(url => url.Contains("/games/" + MinigameScenes.CoconutsId + "/", StringComparison.Ordinal) && url.EndsWith("/play", StringComparison.Ordinal)));
        var payLoad = stop.GetProperty("payLoad");
        Assert.InRange(payLoad.GetProperty("turn").GetInt32(), 0, 5);
        Assert.False(string.IsNullOrEmpty(payLoad.GetProperty("playId").GetString()));
        Assert.True(_coconutCount > 0, "the coconuts in view were counted");
        Assert.Equal(_coconutPrize, _coconutCount);
    }

    /// <summary>
    /// The stop failed: its popup was asked for and the slot screen came back; the restart settled the game (the
    /// top bar shows the settled bank after the next play).
    /// </summary>
    internal void AssertCoconutFault(PopupType popup)
    {
        Assert.Contains(MinigameScenes.Cocos, _minigamesPlayed);
        Assert.Contains(Recorded.Popups, p => p.Type == popup);
        Assert.Null(_coconutPrize is > 0 ? _coconutPrize : null);
    }

    internal void AssertSeries(bool running) => Assert.Equal(running, GM.AgapornisSerieBetIsTrue());

    internal void AssertConnectionErrorShown() => Assert.Contains(Recorded.Popups, p => p.Type == PopupType.CONNECTION_ERROR);

    /// <summary>The recording shell, except that clips play on the sound pool for their length and the pool stops as the shell's does.</summary>
    private sealed class PoolShell(RecordingShell inner) : IScreenShell
    {
        public bool AudioReady => inner.AudioReady;
        public bool MarqueeIsShowing => inner.MarqueeIsShowing;
        public bool MarqueeButtonsInteractable => inner.MarqueeButtonsInteractable;
        public bool MarqueeIsMoving => inner.MarqueeIsMoving;
        public bool MenuIsShowing => inner.MenuIsShowing;
        public bool HudRegistered => inner.HudRegistered;
        public bool CanShowNotifications => inner.CanShowNotifications;

        public bool CanShowMissions
        {
            get => inner.CanShowMissions;
            set => inner.CanShowMissions = value;
        }

        public void StopAllSounds()
        {
            inner.StopAllSounds();
            AudioManager.instance.StopAllSounds();
        }

        public AudioSource? PlayClip(AudioClip clip)
        {
            inner.PlayClip(clip);
            return AudioManager.instance.PlayClip(clip);
        }

        public void HideMarquee() => inner.HideMarquee();

        public void ShowMarquee(bool show) => inner.ShowMarquee(show);

        public void HidePopup() => inner.HidePopup();
    }

    /// <summary>The game state's view of the top bar on screen, as the shell gives it.</summary>
    private sealed class TopBarOnScreen : ITopBar
    {
        public void SetButtonsInteractables(bool interactable) => MarqueeManager.instance.SetButtonsInteractables(interactable);

        public void UpdateBankMarquee(long value) => MarqueeManager.instance.UpdateBankMarquee(value);

        public void UpdateBonosHUD() => MarqueeManager.instance.hudManager?.UpdateBonosHUD();
    }

    /// <summary>The server's random source, seeded again for each run.</summary>
    private sealed class SeededDraws : Lunaria.Server.Game.IRandom
    {
        private Random _random = new(1);

        public void Seed(int seed) => _random = new Random(seed);

        public int Next(int max) => _random.Next(max);

        public double NextDouble() => _random.NextDouble();
    }

    /// <summary>
    /// The scene's own celebration, played as it is, with each reward recorded and whether the double-or-bonus
    /// panel was already open.
    /// </summary>
    private sealed class RecordedBigWins : IBigWinManager
    {
        private HUDManager? _hud;
        private IBigWinManager? _scene;

        public List<(long Reward, bool PanelOpen)> Shown { get; } = new();

        /// <summary>Stands in for a slot screen's celebration.</summary>
        public RecordedBigWins For(MainScript main, HUDManager hud)
        {
            _scene = main._bigWinManager;
            _hud = hud;
            return this;
        }

        public IEnumerator StartBigWinAnimation(long rewardValue)
        {
            Shown.Add((rewardValue, _hud is { IsAlive: true } hud && hud.IsDoubleHUDActive()));
            if (_scene is not null) yield return _scene.StartBigWinAnimation(rewardValue);
        }
    }
}

/// <summary>Whole runs of every feature on the slot screen against the stand-in server.</summary>
public sealed class FeatureRunTests : FeatureRunWorld
{
    public static TheoryData<string> Plain => Named(realMaths: false);

    [Theory]
    [MemberData(nameof(Plain))]
    public Task A_run_ends_on_the_servers_bank_and_stars_with_nothing_left_open(string run) => Play(run);
}

/// <summary>The runs that need a server with real maths.</summary>
public sealed class RealMathsFeatureRunTests : FeatureRunWorld
{
    protected override bool RealMathsServer => true;

    public static TheoryData<string> RealMaths => Named(realMaths: true);

    [Theory]
    [MemberData(nameof(RealMaths))]
    public Task A_run_ends_on_the_servers_bank_and_stars_with_nothing_left_open(string run) => Play(run);
}

/// <summary>The sound names of every "...Art" list of the game.</summary>
internal static class ArtNames
{
    public static IEnumerable<string> Sounds() =>
        typeof(HudArt).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.Name.EndsWith("Art", StringComparison.Ordinal))
            .Select(t => t.GetMethod("Sounds", Type.EmptyTypes))
            .Where(m => m is { IsStatic: true } && typeof(IEnumerable<string>).IsAssignableFrom(m.ReturnType))
            .SelectMany(m => (IEnumerable<string>)m!.Invoke(null, null)!);
}
