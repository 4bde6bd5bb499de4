/*
 * Supplies in-memory collaborators for the campaign engine and builders for the JSON it reads. The
 * fakes record what they are asked and keep the callbacks of requests, shown nodes, native
 * commands and product registrations, so a test decides when each one finishes and with what
 * result. Opening and closing the web view host are the exception and complete at once. In a
 * typical flow the engine sends a request, the test answers it with text from Answers, and then
 * inspects the recorded lists.
 */
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform;
using Ormund.SDK.Campaign;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.Http;
using Ormund.SDK.WebView;

namespace Lunaria.Services.Tests.Campaigns;

/// <summary>The lines a real <see cref="CampaignLogger"/> writes, as "tag: message" with their kind.</summary>
public sealed class RecordingLogHandler : ILogHandler
{
    public List<(ConsoleKind Type, string Line)> Entries { get; } = [];

    public IEnumerable<string> Lines => Entries.Select(e => e.Line);

    public IEnumerable<string> Errors => Entries.Where(e => e.Type == ConsoleKind.Error).Select(e => e.Line);

    public string All => string.Join("\n", Lines);

    /// <summary>
    /// The "tag: message" layout comes from the format the logger passes in. Formatting runs during
    /// the call, so the entry holds finished text.
    /// </summary>
    public void LogFormat(ConsoleKind logType, object? context, string format, params object?[] args) => Entries.Add((logType, string.Format(format, args)));

    /// <summary>
    /// Stored under the Exception kind, so it appears in Lines but not in Errors, which filters on
    /// the Error kind.
    /// </summary>
    public void LogException(Exception exception, object? context) => Entries.Add((ConsoleKind.Exception, exception.Message));
}

/// <summary>The project settings of a game "bar" on "android" at a host.</summary>
public sealed class TestProvider(string host = "https://games.example:8443") : ICampaignManagerProjectSettingsProvider
{
    /// <summary>
    /// GenerateHeaders hands out this very dictionary and not a copy. A test can replace it, or set
    /// null to play a game without headers.
    /// </summary>
    public Dictionary<string, object?>? Headers { get; set; } = new() { ["X-Game"] = "lunaria" };

    public string GetGameName() => "bar";

    public string GetPlatformLabel() => "android";

    public string GetGameHost() => host;

    public Dictionary<string, object?>? GenerateHeaders() => Headers;
}

/// <summary>A request the engine made, held until the test answers it.</summary>
public sealed record RestCall(string Method, string Path, Dictionary<string, object?> Params, IDictionary<string, object?>? Headers, OnRESTRequestCompleted<IRESTClientResponse>? Callback)
{
    /// <summary>
    /// Null means either that the parameter is missing or that its value is not a string; read
    /// Params directly to tell them apart.
    /// </summary>
    public string? Param(string name) => Params.TryGetValue(name, out var v) ? v as string : null;

    /// <summary>
    /// Runs the engine's callback synchronously, so its effects are visible as soon as this
    /// returns. A request made without a callback is simply ignored.
    /// </summary>
    public void Answer(bool success, string text) => Callback?.Invoke(new RESTClientGenericResponse(success, text));

    /// <summary>
    /// Gives text such as "GET /campaign/bar/android?decisionPoint=coin_offer" for direct
    /// comparison. Values are not escaped and headers are left out.
    /// </summary>
    public override string ToString() => Method + " " + Path + (Params.Count > 0 ? "?" + string.Join("&", Params.Select(p => p.Key + "=" + p.Value)) : "");
}

public sealed class FakeRestClient : IRestClient<IRESTClientResponse>
{
    public List<RestCall> Calls { get; } = [];

    public IEnumerable<string> Sent => Calls.Select(c => c.ToString());

    public RestCall Last => Calls[^1];

    /// <summary>
    /// The parameters are copied, so later changes by the engine do not alter the record, and null
    /// becomes an empty table. Headers are kept by reference, and the chosen web service is not
    /// recorded.
    /// </summary>
    public void Get(string path, IDictionary<string, object?>? extraParams, IDictionary<string, object?>? headers, BackendWebService webService, OnRESTRequestCompleted<IRESTClientResponse>? onCompleted) =>
        Calls.Add(new RestCall("GET", path, new(extraParams ?? new Dictionary<string, object?>()), headers, onCompleted));

    /// <summary>
    /// Records like Get, but the body text is dropped as well, so a test cannot check it here.
    /// </summary>
    public void Post(string path, IDictionary<string, object?>? extraParams, string? data, IDictionary<string, object?>? headers, BackendWebService webService, OnRESTRequestCompleted<IRESTClientResponse>? onCompleted) =>
        Calls.Add(new RestCall("POST", path, new(extraParams ?? new Dictionary<string, object?>()), headers, onCompleted));

    /// <summary>Answers every request still waiting, in order, with success and the text, until none waits.</summary>
    public void AnswerAll(string text = "ok")
    {
        // Count is read again on each pass because an answer can make the engine send another
        // request. With one call waiting whose callback sends a second, pass 0 answers the first,
        // Count becomes 2, and pass 1 answers the second. A foreach would throw when the list
        // grows.
        for (var i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            if (call.Callback is null || _answered.Contains(call)) continue;
            // Marked before the answer goes out, so a nested AnswerAll from within the callback
            // does not answer the same call again.
            _answered.Add(call);
            call.Answer(true, text);
        }
    }

    /// <summary>
    /// RestCall is a record and compares by its members, but each call owns a new Params
    /// dictionary, which compares by reference. Two requests with the same text therefore stay
    /// distinct.
    /// </summary>
    private readonly HashSet<RestCall> _answered = [];
}

/// <summary>A web view host that records what the engine asks and lets the test finish each request.</summary>
public sealed class FakeWebViewHost : ICampaignManagerWebView
{
    public List<Campaign> Opened { get; } = [];

    /// <summary>
    /// Done stays pending until the test invokes it with the outcome of showing the node.
    /// </summary>
    public List<(IActionDecision Node, Action<bool> Done)> Shows { get; } = [];

    public int CleanUps { get; private set; }

    public System.Action? OnOpen { get; private set; }

    public System.Action? OnClose { get; private set; }

    public void Open(Campaign campaign, ICampaignManager campaignManager, IWebViewClient webViewClient, ICampaignLogger logger,
        ICampaignManagerGameSettingsProvider gameSettings, ICampaignManagerExtensions extensions, ICampaignManagerStore store,
        ICampaignManagerAnalytics analytics, System.Action onOpen, System.Action onClose)
    {
        Opened.Add(campaign);
        OnOpen = onOpen;
        OnClose = onClose;
        // Reports the view as open before Open returns. The callbacks are stored first, so code
        // run by onOpen can already rely on them.
        onOpen();
    }

    public void ShowActionDecision(IActionDecision actionDecision, Action<bool> onCompleted) => Shows.Add((actionDecision, onCompleted));

    public void CleanUpAndClose(System.Action onClosed)
    {
        CleanUps++;
        // Closing completes synchronously too, after the counter is raised, so the callback sees
        // the new count.
        onClosed();
    }
}

public sealed class RecordingCommandProcessor : ICampaignManagerCommandProcessor
{
    public List<(string? Name, Action<bool> Done)> Native { get; } = [];

    public List<(string? Name, Dictionary<string, object?>? Content, Dictionary<string, object?>? Data)> Commands { get; } = [];

    /// <summary>
    /// Keeps the completion callback for the test to invoke, but not the content or data;
    /// ProcessCommand has no completion and keeps both tables by reference.
    /// </summary>
    public void ProcessNativeCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data, Action<bool> onSuccess) => Native.Add((name, onSuccess));

    public void ProcessCommand(string? name, Dictionary<string, object?>? content, Dictionary<string, object?>? data) => Commands.Add((name, content, data));
}

/// <summary>Everything the engine tells the host: focus, events, fallbacks, analytics.</summary>
public sealed class RecordingHost : ICampaignManagerUIHandler, ICampaignManagerEvents, ICampaignManagerErrorHandler, ICampaignManagerAnalytics
{
    /// <summary>
    /// One list serves the four interfaces, so a test can check the order of, say, a focus change
    /// and an analytics event.
    /// </summary>
    public List<string> Heard { get; } = [];

    /// <summary>
    /// Accepts knocks until a test puts in its own rule.
    /// </summary>
    public Func<KnockData, bool> Filter { get; set; } = _ => true;

    public void FocusOnCampaign() => Heard.Add("focus");

    public void ReturnFocusAfterCampaign() => Heard.Add("return focus");

    public bool IsValid(KnockData knockData) => Filter(knockData);

    public void TriggerNewCampaignStarted() => Heard.Add("started");

    public void TriggerNewCampaignEnded() => Heard.Add("ended");

    /// <summary>
    /// Records only the number of client data entries, so an empty table gives "fallback coin_offer
    /// 0". The table must not be null.
    /// </summary>
    public void ProcessFallbackDecision(string decisionPoint, Dictionary<string, object?> clientData) => Heard.Add("fallback " + decisionPoint + " " + clientData.Count);

    public void RegisterUICampaignEvent(KnockData knockData, string name) => Heard.Add(name + " " + knockData.DecisionPoint);

    public void RegisterUICampaignEvent(string name, string campaignId, string actionDecisionId, string decisionPoint) =>
        Heard.Add(name + " " + campaignId + " " + actionDecisionId + " " + decisionPoint);
}

public sealed class FakeStore : ICampaignManagerStore
{
    public bool IsReady { get; set; } = true;

    public ProductData? Product { get; set; }

    public List<(List<CurrencyPack> Packs, OnProductsRegisteredDelegate Done, bool Silent)> Registrations { get; } = [];

    public List<string> Errors { get; } = [];

    /// <summary>
    /// Done is not called here, so the registration stays pending until the test invokes it.
    /// </summary>
    public void RegisterProducts(List<CurrencyPack> packs, OnProductsRegisteredDelegate onComplete, bool silent) => Registrations.Add((packs, onComplete, silent));

    /// <summary>
    /// Product alone decides the result: when set, it is returned for whatever pack is asked for.
    /// When null, the answer is false, but the caller still receives a new ProductData with only
    /// the Sku filled in from the pack's PaymentUID.
    /// </summary>
    public bool TryGetOrAddProductData(CurrencyPack pack, out ProductData productData)
    {
        productData = Product ?? new ProductData { Sku = pack.PaymentUID };
        return Product is not null;
    }

    public void ShowPurchaseError(string result) => Errors.Add(result);
}

/// <summary>A web view that records every call and lets the test play the page.</summary>
public sealed class FakeWebViewClient : IWebViewClient
{
    private ReceivedMessageDelegate? _received;
    private ShouldCloseDelegate? _shouldClose;

    public bool Initialized { get; set; } = true;

    public SceneObject? BoundObject { get; private set; }

    public List<string> Calls { get; } = [];

    public List<string> Scripts { get; } = [];

    public Exception? EvaluationFailure { get; set; }

    public IWebViewClient Init(SceneObject webViewObject, bool hasTitleBar)
    {
        BoundObject = webViewObject;
        Calls.Add("init " + webViewObject.Name + (hasTitleBar ? " with title bar" : ""));
        return this;
    }

    public bool IsInitialized() => Initialized;

    public void Show() => Calls.Add("show");

    public void Hide() => Calls.Add("hide");

    public void Load(string aUrl, bool skipEncoding, string? readAccessURL) => Calls.Add("load " + aUrl);

    public void SetFullScreen(bool fullscreen) => Calls.Add("full screen " + fullscreen);

    public void EvaluateJavascriptResult(string javascript, Action<string?>? handler)
    {
        // Throws before recording, so Scripts never holds a script whose evaluation failed.
        if (EvaluationFailure is not null) throw EvaluationFailure;
        Scripts.Add(javascript);
        // The same answer goes back at once for any script. The page's own report of a zone
        // arrives separately, through Report.
        handler?.Invoke("0");
    }

    /// <summary>
    /// Only one handler is kept, so a later registration replaces the earlier one; the message
    /// delegate below works the same way.
    /// </summary>
    public void RegisterShouldCloseDelegate(ShouldCloseDelegate handler) => _shouldClose = handler;

    public void RegisterReceivedMessageDelegate(ReceivedMessageDelegate handler) => _received = handler;

    /// <summary>The page sends a message; <paramref name="client"/> stands for the web view it comes through.</summary>
    public void Send(Dictionary<string, string> args, string path = "message", IWebViewClient? client = null) =>
        _received?.Invoke(client ?? this, new Message(path, args));

    /// <summary>
    /// The type is written last and overrides an argument of that name. A name given twice makes
    /// ToDictionary throw.
    /// </summary>
    public void Send(string type, params (string Name, string Value)[] args)
    {
        var data = args.ToDictionary(a => a.Name, a => a.Value);
        data["type"] = type;
        Send(data);
    }

    /// <summary>The player asks to close (Escape); the answer is whether the view may close.</summary>
    public bool RequestClose() => _shouldClose?.Invoke(this) ?? true;

    /// <summary>The zone id of the last script that was wrapped for the zone.</summary>
    public string ZoneOf(string zone)
    {
        // The zone acts as a prefix and its id must be the last quoted text in the script: for
        // "main", a script ending in ("main12") gives main12. Last throws when no script matches.
        var script = Scripts.Last(s => s.Contains("\"" + zone, StringComparison.Ordinal));
        var start = script.LastIndexOf("\"" + zone, StringComparison.Ordinal) + 1;
        return script[start..script.LastIndexOf('"')];
    }

    /// <summary>The page reports that the wrapped script of the zone ran.</summary>
    public void Report(string zone, string status = "OK") => Send("eval", ("status", status), ("message", ""), ("zoneId", ZoneOf(zone)));

    private sealed class Message(string path, Dictionary<string, string> args) : IWebViewMessage
    {
        public string GetPath() => path;

        public IReadOnlyDictionary<string, string> GetData() => args;

        /// <summary>
        /// Values are joined without escaping, so a value holding &amp; or = cannot be split back
        /// out of this text.
        /// </summary>
        public string GetRawMessage() => "scheme://" + path + "?" + string.Join("&", args.Select(a => a.Key + "=" + a.Value));
    }
}

/// <summary>Game settings with unique decision points and a fixed static content address.</summary>
public sealed class TestGameSettings : CampaignManagerGenericGameSettingsProvider
{
    /// <summary>
    /// Overrides the address so that these settings do not depend on the process-wide deployment
    /// value.
    /// </summary>
    public override string StaticContentServerUrl => "https://static.test/pro";

    /// <summary>
    /// The count is how many times the point can be consumed before it is used up. Calling it again
    /// for the same point replaces the counter.
    /// </summary>
    public TestGameSettings Unique(string decision, int count)
    {
        uniqueDecisionPointsLUT[decision] = count;
        return this;
    }
}

/// <summary>Campaign answers as the server writes them.</summary>
public static class Answers
{
    /// <summary>
    /// A null url leaves the key out altogether, which readers treat differently from a null value.
    /// The children are raw JSON members without a leading comma, such as "ACCEPT": {...}. Nothing
    /// is escaped, so a quote in an argument would break the JSON.
    /// </summary>
    public static string Node(int id, int idAction, string? url = null, string children = "") =>
        "{\"idCampaign\": 5, \"id\": " + id + ", \"idAction\": " + idAction + (url is null ? "" : ", \"url\": \"" + url + "\"") + (children.Length > 0 ? ", " + children : "") + "}";

    public static string Action(int id, int type, string extra = "") => "{\"id\": " + id + ", \"type\": " + type + (extra.Length > 0 ? ", " + extra : "") + "}";

    /// <summary>
    /// The type numbers 0, 1 and 2 used by these three helpers select native, HTML and command
    /// actions.
    /// </summary>
    public static string Native(int id, string command) => Action(id, 0, "\"actionCommand\": {\"name\": \"" + command + "\"}, \"content\": {\"coins\": 500}");

    public static string Html(int id) => Action(id, 1);

    public static string Command(int id) => Action(id, 2);

    /// <summary>
    /// Nodes refer to actions by idAction, so a tree with Node(1, 100) goes with an action such as
    /// Html(100).
    /// </summary>
    public static string Campaign(string tree, params string[] actions) => "{\"tree\": " + tree + ", \"actions\": [" + string.Join(", ", actions) + "]}";
}
