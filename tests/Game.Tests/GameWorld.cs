using System.Collections;
using System.Net.Http.Json;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Hosting;
using Lunaria.Platform.Net;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;
using Lunaria.Server;

namespace Lunaria.Game.Tests;

/// <summary>
/// A headless world playing against a real stand-in server on a loopback port, with the server's data and
/// the client's data in temporary folders and every neighbour of the game state recorded.
/// </summary>
public abstract class GameWorld : IAsyncLifetime
{
    /// <summary>
    /// Guarded by its own lock in both the writer and the reader, so console lines may arrive from
    /// other threads.
    /// </summary>
    private readonly List<ConsoleEntry> _lines = new();
    private Action<ConsoleEntry>? _sink;

    protected GameWorld()
    {
        Root = Directory.CreateTempSubdirectory("lunaria-game-").FullName;
        ClientData = Path.Combine(Root, "client");
        ServerData = Path.Combine(Root, "server");
    }

    protected string Root { get; }
    protected string ClientData { get; }
    protected string ServerData { get; }
    protected StandInServer Server { get; private set; } = null!;
    protected HeadlessHost Host { get; private set; } = null!;
    protected RecordingNeighbours Recorded { get; private set; } = null!;
    protected LocalAnalyticsService Analytics { get; private set; } = null!;
    protected HttpClient Control { get; } = new();

    protected IReadOnlyList<ConsoleEntry> Lines
    {
        // Returns a copy, so a test can go through the lines while new ones are still being added.
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>
    /// Reading this may create the manager, so use it only after StartClient has registered the
    /// template.
    /// </summary>
    protected GameManager GM => GameManager.instance;

    /// <summary>Whether the stand-in server runs its real maths (holds with nudges, charged hold plays).</summary>
    protected virtual bool RealMathsServer => false;

    /// <summary>The stand-in server's random source; by default its shared one.</summary>
    protected virtual Lunaria.Server.Game.IRandom? ServerRandom => null;

    /// <summary>The stand-in server's clock (a world that lets days pass on the server gives its own).</summary>
    protected virtual TimeProvider ServerTime => TimeProvider.System;

    public virtual async Task InitializeAsync()
    {
        Server = await StandInServer.StartAsync(new StandInServerOptions
        {
            DataFolder = ServerData,
            Environment = ServerEnvironment.Development,
            EnableTestControl = true,
            RealMaths = RealMathsServer,
            Random = ServerRandom,
            Time = ServerTime,
            LogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        // Control paths such as test/faults are relative to this address, so it must be set before
        // the first Fault or Script call.
        Control.BaseAddress = Server.RootUrl;
        StartClient();
    }

    /// <summary>A fresh client process: world, services, neighbours and configuration (the data folder stays).</summary>
    protected void StartClient()
    {
        // Data path and preferences come first, so that whatever starts later reads this test's
        // folder.
        PersistentData.Override(ClientData);
        Preferences.Use(new PreferencesStore(Path.Combine(ClientData, Preferences.FileName)));
        DeviceInfo.Reset();
        // Language and version are fixed after the reset, so results do not depend on the machine
        // running the tests.
        DeviceInfo.SystemLanguage = SystemLanguage.Spanish;
        DeviceInfo.ApplicationVersion = "2.8";
        Analytics = PlatformServices.Reset();
        FirebaseManager.Reset();
        CrashlyticsInit.Reset();
        // A new recorder for each client start, so counts begin at zero again; a reference kept
        // from before a restart stops receiving calls.
        Recorded = new RecordingNeighbours();
        Recorded.Install();
        Host = new HeadlessHost();
        // The delegate is created once and reused. Removing it before adding it keeps a single
        // subscription after a second StartClient, which would otherwise record each line twice.
        _sink ??= e => { lock (_lines) _lines.Add(e); };
        PlatformConsole.LineWritten -= _sink;
        PlatformConsole.LineWritten += _sink;
        GameConfiguration.Current = new GameConfiguration { ApiType = GameManager.APIType.DEV, GameName = Server.Config.GameName }
            .UseServer(Server.GameServerUrl, Server.ChallengesServerUrl);
        // Templates are registered after the configuration and neighbours are in place, so a
        // manager created from them finds both.
        GameManager.RegisterTemplate();
        OneSignalManager.RegisterTemplate();
        SceneManager.Register("Splash", _ => new SceneObject("Splash"));
        Host.World.Scenes.LoadNow("Splash");
        new SceneObject("Analytics").AddComponent<CrashlyticsInit>();
        // This static value outlives a world and would otherwise carry the last scene over from an
        // earlier client.
        KLV.previousScene = null;
    }

    /// <summary>Ends the client process (the world and its managers); the data folders stay.</summary>
    protected void StopClient()
    {
        // The preferences and data path are left alone, so a following StartClient finds the same
        // saved files.
        World.Shutdown();
        GameManager.ForgetInstance();
        Neighbours.Reset();
    }

    public virtual async Task DisposeAsync()
    {
        // _sink is still null if start-up failed before the client began.
        if (_sink is not null) PlatformConsole.LineWritten -= _sink;
        StopClient();
        Preferences.Use(null);
        PersistentData.Override(null);
        DeviceInfo.Reset();
        Control.Dispose();
        // The server stops before its data folder is deleted, since it may still hold files there.
        // A folder that stays locked is left behind and does not fail the test.
        await Server.DisposeAsync();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>Runs frames until the condition holds, for work that waits on the real server.</summary>
    protected void RunUntil(Func<bool> condition, double seconds = 10, string? what = null) =>
        Assert.True(Host.RunUntilReal(condition, TimeSpan.FromSeconds(seconds)), "timed out waiting for " + (what ?? "the condition"));

    /// <summary>Creates the game manager and runs the start-up chain to "game loaded".</summary>
    protected GameManager LoadGame()
    {
        // Reading GM starts the chain; the frames run by RunUntil carry it on until gameIsLoaded
        // is set or 15 seconds pass.
        var gm = GM;
        RunUntil(() => gm.gameStatus.gameIsLoaded, 15, "the game to load");
        return gm;
    }

    /// <summary>Runs a request routine of a channel on a host component until it ends.</summary>
    protected void Send(APIManager channel, GameRequest request, APIManager.API_METHOD kind)
    {
        // The routine only advances while frames run, so RunUntil both drives it and waits for it.
        // The request kind names the wait if it times out.
        var routine = GM.StartRoutine(channel.SendToServer(request, kind));
        RunUntil(() => !routine.IsRunning, 15, kind.ToString());
    }

    /// <summary>
    /// By default the fault applies to one request. The property names of the posted object are the
    /// field names the server receives, so renaming a parameter changes the message.
    /// </summary>
    protected async Task Fault(string path, string kind, int status = 0, int delayMs = 0, int times = 1, int code = 0)
    {
        var reply = await Control.PostAsJsonAsync("test/faults", new { path, kind, status, delayMs, times, code });
        // A rejected control call fails here, not later as a puzzling game result.
        reply.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The outcomes are sent as one JSON array in the order given, under the code in the path.
    /// </summary>
    protected async Task Script(string code, params object[] outcomes)
    {
        var reply = await Control.PostAsJsonAsync("test/scripts/" + code, outcomes);
        reply.EnsureSuccessStatusCode();
    }

    protected IEnumerable<string> CustomEvents => Analytics.Events.Select(e => e.Name);
}

/// <summary>Records what the game state asks of the shell, shop and video pieces.</summary>
public sealed class RecordingNeighbours : IPopupLayer, ITopBar, ILanguageService, IMissionsController, IPurchaseFlow, IRecurringBonus, IVideoAdsGlue
{
    public List<(PopupType Type, int Code)> Popups { get; } = new();
    public List<bool> ButtonLocks { get; } = new();
    public int BankRefreshes { get; private set; }
    public int StarRefreshes { get; private set; }
    public int ChallengeReplies { get; private set; }
    public int ProductChecks { get; private set; }
    public int VideoInits { get; private set; }
    /// <summary>
    /// Lets a test decide from moment to moment whether a popup is open; left null, none is.
    /// </summary>
    public Func<bool>? Deployed { get; set; }

    /// <summary>
    /// One object fills all seven slots, so a test can read everything from a single recorder.
    /// Neighbours.Reset undoes this.
    /// </summary>
    public void Install()
    {
        Neighbours.Popups = this;
        Neighbours.TopBar = this;
        Neighbours.Language = this;
        Neighbours.Missions = this;
        Neighbours.Purchases = this;
        Neighbours.Recurring = this;
        Neighbours.VideoAds = this;
    }

    public void ShowPopup(PopupType type, int errorCode = -1) => Popups.Add((type, errorCode));
    /// <summary>
    /// Recorded in the same list as ShowPopup and without waiting, so a test cannot tell the two
    /// calls apart.
    /// </summary>
    public void ShowPopupWhenIdle(PopupType type, int errorCode = -1) => Popups.Add((type, errorCode));
    /// <summary>
    /// Every window exists unless it is listed here, so a test names just the ones it wants absent.
    /// </summary>
    public HashSet<PopupType> MissingWindows { get; } = new();
    public bool HasWindow(PopupType type) => !MissingWindows.Contains(type);
    public bool IsAnimating => false;
    public bool PopupDeployed => Deployed?.Invoke() ?? false;
    /// <summary>
    /// Ends on its first step, so a routine waiting for the popup to hide goes straight on.
    /// </summary>
    public IEnumerator HidePopupIE() { yield break; }
    public Notification? FreeCreditsNotification { get; set; }
    public Notification? VideoAdNotification { get; set; }

    public void SetButtonsInteractables(bool interactable) => ButtonLocks.Add(interactable);
    public void UpdateBankMarquee(long value) => BankRefreshes++;
    public void UpdateBonosHUD() => StarRefreshes++;

    /// <summary>
    /// Matches the Spanish device language that StartClient sets.
    /// </summary>
    public Languages UserLang { get; set; } = Languages.ES;
    public bool LanguageIsSet => true;

    public void GetChallenges(HttpReply? reply, bool hasAdditionalData)
    {
        ChallengeReplies++;
        // The reply is counted whatever it holds, but only a 200 with a readable mission is
        // stored. The settings must already be loaded by then.
        if (reply?.StatusCode == 200 && WireJson.ReadMapped<Mission>(reply.Text) is { } mission) GameManager.instance.settings!.mission = mission;
    }

    public void CollectChallenge(HttpReply reply, object? data) { }
    public void CollectMission(HttpReply reply) { }

    public bool PurchaseInProgress { get; set; }
    public PurchaseToken? PurchaseToken { get; set; }
    public void PurchaseValidationCallbackSuccess(string body) { }
    public void PurchaseValidationCallbackError() { }
    public void CheckIfProductsChanged() => ProductChecks++;

    public Recurring? RecurringResponse { get; set; }
    public DateTime ServerTime { get; set; }

    public bool WaitingForReward { get; set; }
    public Task LevelPlayManagerInit()
    {
        VideoInits++;
        // Already complete, so code awaiting the video set-up continues without a delay.
        return Task.CompletedTask;
    }
}
