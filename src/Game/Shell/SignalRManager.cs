using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using KLVLibrary;
using Lunaria.Game.Presentation;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Audio;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Threading;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.Logging;

namespace Lunaria.Game.Shell;

/// <summary>
/// The challenges server's push hub on the game manager's object: a finished mission plays its sound and fetches
/// the mission once the current play is over (at once outside the slot screen); a completed challenge plays its
/// sound and writes the new count into the missions badge once the play is over, the last message of a play
/// winning. The hub's callbacks come on other threads and are handled on the main thread.
/// <para>
/// Nothing in the game opens the connection: whoever does makes it with <see cref="CreateConnection"/>, puts it in
/// <see cref="signalRConnection"/>, calls <see cref="SubscribeEvents"/> and <see cref="SubscribeMethods"/> and then
/// <see cref="StartConnection"/>. A lost connection, or a start that fails, is started again after a pause that
/// doubles from 1 s to 30 s; a start that then succeeds counts as a reconnection. The connection ends with the component.
/// </para>
/// </summary>
public sealed partial class SignalRManager : Component, IChallengesHub
{
    public const string HubName = "ChallengesHub";
    public const string MissionFinishedMethod = "OnMissionFinished";
    public const string ChallengeCompletedMethod = "OnChallengeCompleted";

    /// <summary>The query parameter of the hub address that carries the player's user code.</summary>
    public const string UserCodeQuery = "code";

    /// <summary>The limit of each HTTP request of the connection, and of the server's silence.</summary>
    public static readonly TimeSpan ConnectionTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The longest pause, in seconds, before the connection is started again.</summary>
    public const float LongestRestartPause = 30f;

    public string _SERVER_NAME = string.Empty;
    public string _URI = string.Empty;
    public string _HUBNAME = HubName;
    public AudioClip? _missionEndsAC;
    public AudioClip? _challengeFinishedAC;
    public HubConnection? signalRConnection;
    public ChallengesHubProxy? _challengesHub;

    /// <summary>The badge update waiting for the end of the play, if any.</summary>
    public Routine? challengeCompletedCtrl;

    /// <summary>The current play has been presented (the slot screen writes it).</summary>
    public bool _tiradaTerminada { get; set; }

    /// <summary>The next successful mission fetch follows a reconnection (the missions controller reads and clears it).</summary>
    public bool comesFromReconnection { get; set; }

    private MainThreadContext? _mainThread;
    private Routine? _starting;
    private float _restartPause;
    private bool _stopped;

    protected override void Awake() => _mainThread = MainThread.Context;

    protected override void Start() => StartRoutine(WaitOneFrame());

    private static IEnumerator WaitOneFrame()
    {
        yield return null;
    }

    protected override void OnDestroy() => _ = StopConnection();

    /// <summary>Takes the two clips by their names (the game manager's template).</summary>
    internal void LoadClips()
    {
        _missionEndsAC = Slot.MainScene.Sound(MissionArt.MissionFinishedSound);
        _challengeFinishedAC = Slot.MainScene.Sound(MissionArt.ChallengeCompletedSound);
    }

    // ---- the connection ----

    /// <summary>
    /// Makes the hub connection (not started): the hub address with the user code in its query, the device in the
    /// "DeviceUniqueIdentifier" header, 30 s for each HTTP request and for the server's silence, and the client's
    /// warnings and errors in the game's console with the device and connection tokens hidden.
    /// </summary>
    public static HubConnection CreateConnection(Uri hubUrl, string userCode, string deviceId)
    {
        ArgumentNullException.ThrowIfNull(hubUrl);
        var url = new UriBuilder(hubUrl) { Query = UserCodeQuery + "=" + Uri.EscapeDataString(userCode ?? string.Empty) }.Uri;
        var connection = new HubConnectionBuilder()
            .WithUrl(url, options =>
            {
                options.Headers["DeviceUniqueIdentifier"] = deviceId ?? string.Empty;
                // Long polling holds each poll open for longer than a request may take.
                options.Transports = HttpTransportType.WebSockets | HttpTransportType.ServerSentEvents;
                options.HttpMessageHandlerFactory = inner => new TimedRequests(inner, ConnectionTimeout);
            })
            .ConfigureLogging(logging =>
            {
                logging.ClearProviders();
                logging.SetMinimumLevel(LogLevel.Warning);
                logging.AddProvider(new ConsoleRelay(deviceId));
            })
            .Build();
        connection.ServerTimeout = ConnectionTimeout;
        connection.HandshakeTimeout = ConnectionTimeout;
        return connection;
    }

    /// <summary>Installs the connection's handler: a connection that closes unasked is started again after the pause.</summary>
    public void SubscribeEvents()
    {
        if (signalRConnection is not { } connection)
        {
            KLV.LogWarning("SignalR: there is no connection to subscribe to.");
            return;
        }
        connection.Closed += error =>
        {
            MainThread.PostTo(_mainThread, () => OnClosed(connection, error));
            return Task.CompletedTask;
        };
    }

    /// <summary>Registers the hub's two methods on the hub "ChallengesHub".</summary>
    public void SubscribeMethods()
    {
        if (signalRConnection is not { } connection)
        {
            KLV.LogWarning("SignalR: there is no connection to register the hub methods on.");
            return;
        }
        _challengesHub = new ChallengesHubProxy(connection, HubName, _mainThread);
        _challengesHub.On(MissionFinishedMethod, (hub, message) =>
        {
            if (IsAlive) OnMissionFinished(hub, message);
        });
        _challengesHub.On(ChallengeCompletedMethod, (hub, message) =>
        {
            if (IsAlive) OnChallengeCompleted(hub, message);
        });
    }

    /// <summary>Starts the connection; a start that fails is tried again after the pause.</summary>
    public void StartConnection()
    {
        if (signalRConnection is null || _stopped || _starting is { IsRunning: true }) return;
        _starting = StartRoutine(Starting(reconnection: false));
    }

    /// <summary>Stops and disposes the connection for good (the component's end).</summary>
    public Task StopConnection()
    {
        _stopped = true;
        var connection = signalRConnection;
        signalRConnection = null;
        return connection is null ? Task.CompletedTask : connection.DisposeAsync().AsTask();
    }

    private void OnClosed(HubConnection connection, Exception? error)
    {
        if (_stopped || !IsAlive || !ReferenceEquals(connection, signalRConnection)) return;
        KLV.LogWarning("SignalR: the connection was lost" + (error is null ? "." : ": " + ConsoleRelay.Hide(error.Message, null)));
        NextPause();
        if (_starting is not { IsRunning: true }) _starting = StartRoutine(Starting(reconnection: true));
    }

    private void NextPause() => _restartPause = _restartPause <= 0f ? 1f : Math.Min(LongestRestartPause, _restartPause * 2f);

    private IEnumerator Starting(bool reconnection)
    {
        while (true)
        {
            if (_restartPause > 0f) yield return new WaitForSecondsRealtime(_restartPause);
            if (_stopped || signalRConnection is not { } connection) yield break;
            var start = connection.StartAsync();
            yield return start;
            if (start.IsCompletedSuccessfully)
            {
                _restartPause = 0f;
                _starting = null;
                if (reconnection) OnReconnected();
                else KLV.Log("SignalR: connected to " + HubName, KLV.KLVColor.Green);
                yield break;
            }
            var why = start.Exception?.GetBaseException().Message ?? "stopped";
            NextPause();
            reconnection = true;
            KLV.LogWarning("SignalR: the connection could not start (" + ConsoleRelay.Hide(why, null) + "); next try in "
                + _restartPause.ToString(CultureInfo.InvariantCulture) + " s.");
        }
    }

    /// <summary>After a reconnection, once the start-up chain has finished: the mission is fetched again, quietly.</summary>
    private void OnReconnected()
    {
        KLV.Log("SignalR: reconnected to " + HubName, KLV.KLVColor.Green);
        if (GameManager.IsInstanceNull() || GameManager.instance.apiIniCounter <= 3)
        {
            KLV.Log("SignalR: the start-up has not finished; nothing is fetched.", KLV.KLVColor.Yellow);
            return;
        }
        comesFromReconnection = true;
        StartRoutine(FetchMission(afterReconnection: true));
    }

    // ---- the hub's methods ----

    public void OnMissionFinished(ChallengesHubProxy hub, HubMethodCall message)
    {
        KLV.Log("OnMissionFinished has been called through SignalR...", KLV.KLVColor.Yellow);
        StartRoutine(MissionFinished());
    }

    public void OnChallengeCompleted(ChallengesHubProxy hub, HubMethodCall message)
    {
        var argument = message.Arguments.Count > 0 ? message.Arguments[0] : null;
        KLV.Log(string.Format(CultureInfo.InvariantCulture, "OnChallengeCompleted has been called through SignalR... {0}", argument), KLV.KLVColor.Yellow);
        if (!int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count < 0)
        {
            KLV.LogError("SignalR: the collectable count \"" + argument + "\" is no whole number; the missions badge stays as it is.");
            return;
        }
        if (challengeCompletedCtrl is { IsRunning: true }) StopRoutine(challengeCompletedCtrl);
        challengeCompletedCtrl = StartRoutine(ChallengeCompleted(count));
    }

    public void SetTiradaTerminada(bool value) => _tiradaTerminada = value;

    private IEnumerator MissionFinished()
    {
        KLV.Log("LA MISIOOOOOOON SE ACABOOOOO", KLV.KLVColor.Yellow);
        yield return new WaitUntil(() => _tiradaTerminada || SceneManager.ActiveScene.Name != GameScenes.Main);
        Play(_missionEndsAC);
        yield return FetchMission(afterReconnection: false);
    }

    private IEnumerator ChallengeCompleted(int count)
    {
        yield return new WaitUntil(() => _tiradaTerminada);
        Play(_challengeFinishedAC);
        var badge = MarqueeManager.HasInstance || ResourceTemplates.Contains(MarqueeManager.TemplatePath) ? MarqueeManager.instance.missionsNotifications : null;
        if (badge is null) KLV.LogWarning("SignalR: there is no missions badge to show " + count + " on.");
        else badge.UpdateBtnNotifications(count);
        challengeCompletedCtrl = null;
    }

    /// <summary>
    /// A fetch of the current mission on the game channel, sent once no reply is awaited on it. A fetch after a
    /// reconnection that got no reply (the missions controller never saw it) clears the reconnection flag, so that
    /// the player's next fetch is not taken for a quiet one.
    /// </summary>
    private IEnumerator FetchMission(bool afterReconnection)
    {
        if (GameManager.IsInstanceNull()) yield break;
        yield return MissionAbsoluteController.SendChallengesFetch();
        if (afterReconnection && !GameManager.instance.apiManager.ReplyHandled) comesFromReconnection = false;
    }

    private static void Play(AudioClip? clip)
    {
        if (clip is not null) ScreenShell.Current.PlayClip(clip);
    }

    // ---- the connection's helpers ----

    /// <summary>Gives each HTTP request of the connection a time limit.</summary>
    private sealed class TimedRequests(HttpMessageHandler inner, TimeSpan limit) : DelegatingHandler(inner)
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            timeout.CancelAfter(limit);
            try
            {
                return await base.SendAsync(request, timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancellationToken.IsCancellationRequested)
            {
                throw new TimeoutException("A request of the challenges hub took longer than " + limit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s.");
            }
        }
    }

    /// <summary>The hub client's warnings and errors as console lines, with the device and any connection token shown as "***".</summary>
    private sealed partial class ConsoleRelay(string? deviceId) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public void Dispose() { }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = "SignalR: " + Hide(formatter(state, exception) + (exception is null ? string.Empty : " " + exception.Message), deviceId);
            if (logLevel >= LogLevel.Error) KLV.LogError(line);
            else KLV.LogWarning(line);
        }

        /// <summary>The text with the device id and the values of token parameters of any address replaced by "***".</summary>
        public static string Hide(string text, string? deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId)) text = text.Replace(deviceId, APIManager.Hidden, StringComparison.Ordinal);
            return TokenParameter().Replace(text, "$1" + APIManager.Hidden);
        }

        [GeneratedRegex(@"([?&](?:id|access_token)=)[^&\s'""]+")]
        private static partial Regex TokenParameter();
    }
}

/// <summary>A method call the hub pushed: the method's name and its arguments, each read as text.</summary>
public sealed record HubMethodCall(string Method, IReadOnlyList<string?> Arguments);

/// <summary>
/// The hub "ChallengesHub" as the client talks to it: a method registered here is called on the main thread, with
/// its argument read as text (a string as it stands, anything else as its JSON).
/// </summary>
public sealed class ChallengesHubProxy
{
    private readonly MainThreadContext? _mainThread;

    public ChallengesHubProxy(HubConnection connection, string name, MainThreadContext? mainThread)
    {
        Connection = connection;
        Name = name;
        _mainThread = mainThread;
    }

    public HubConnection Connection { get; }

    public string Name { get; }

    /// <summary>Registers a method of one argument.</summary>
    public IDisposable On(string method, Action<ChallengesHubProxy, HubMethodCall> handler) =>
        Connection.On(method, new[] { typeof(JsonElement) }, (arguments, _) =>
        {
            var call = new HubMethodCall(method, arguments.Select(Text).ToArray());
            MainThread.PostTo(_mainThread, () => handler(this, call));
            return Task.CompletedTask;
        }, this);

    private static string? Text(object? argument) => argument switch
    {
        JsonElement { ValueKind: JsonValueKind.String } s => s.GetString(),
        JsonElement { ValueKind: JsonValueKind.Null or JsonValueKind.Undefined } => null,
        JsonElement e => e.GetRawText(),
        null => null,
        var other => other.ToString(),
    };
}
