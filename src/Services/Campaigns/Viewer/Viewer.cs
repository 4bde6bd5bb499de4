using System.Collections;
using System.Globalization;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Routines;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.WebView;

namespace Ormund.SDK.Campaign;

/// <summary>
/// Owns the web view while a campaign is open: loads the carousel page, builds the carousel once the page has loaded,
/// shows nodes once it is ready, and handles the page's messages one at a time (it pulls the next after each).
/// </summary>
public partial class Viewer : Component
{
    public const string LOG_CATEGORY = "Campaigns";
    public const string LOG_CATEGORY_VERBOSE = "CampaignsVerbose";
    public const string LOG_CATEGORY_STORE = "Store";
    public const string LOG_CATEGORY_WEBVIEW = "WebView";

    /// <summary>How long a show waits for the carousel to be ready before the campaign fails, in seconds.</summary>
    public const float ShowWaitSeconds = 5.0f;

    /// <summary>Stands for the access tokens in the logged form of the carousel script.</summary>
    private const string Hidden = "***";

    /// <summary>The kinds of page action messages.</summary>
    public enum FrameMessageType
    {
        DECISION = 0,
        PACK_UPDATE_REQUEST = 1,
        SHOW_FRAME = 2,
        LOAD_FRAME = 3,
        PARENT_SIZE = 4,
        KILL = 5,
        UNDEFINED = 6,
    }

    protected ICampaignManager campaignManager = null!;
    protected IWebViewClient webViewClient = null!;
    protected ICampaignLogger? logger;
    protected ICampaignManagerGameSettingsProvider gameSettings = null!;
    protected ICampaignManagerExtensions extensions = null!;
    protected ICampaignManagerStore store = null!;
    protected ICampaignManagerAnalytics analitycs = null!;
    protected Actors.Campaign newCampaign = null!;
    protected List<IActionDecision> newActionDecisions = new();
    protected bool jsCarouselIsInitialized;
    protected SceneObject? webViewGO;
    protected ICampaignWebViewUtils campaignWebViewUtils = null!;
    private bool _closed;

    /// <summary>Scripts waiting for the page's evaluation report, by zone id.</summary>
    public Dictionary<string, Action<bool>> JavascriptEvalCallbacks { get; } = new();

    /// <summary>The engine's end of campaign, called when the player closes the view.</summary>
    public System.Action? OnClose { get; set; }

    /// <summary>The carousel in the page is built and ready.</summary>
    public bool IsCarouselReady => jsCarouselIsInitialized;

    /// <summary>The object that carries the web view; null before the viewer is set up.</summary>
    public SceneObject? WebViewObject => webViewGO;

    /// <summary>Sets the viewer up for a campaign: the web view on its own object, the page loading hidden, then <paramref name="onOpen"/>.</summary>
    public virtual void InitViewer(Actors.Campaign campaign, ICampaignManager campaignManager, IWebViewClient webViewClient, ICampaignLogger logger,
        ICampaignManagerGameSettingsProvider gameSettings, ICampaignManagerExtensions extensions, ICampaignManagerStore store,
        ICampaignManagerAnalytics analytics, System.Action onOpen, System.Action onClose)
    {
        this.campaignManager = campaignManager;
        this.webViewClient = webViewClient;
        this.logger = logger;
        this.gameSettings = gameSettings;
        this.extensions = extensions;
        this.store = store;
        analitycs = analytics;
        OnClose = onClose;
        campaignWebViewUtils = new CampaignWebViewUtils(campaignManager, gameSettings, logger, extensions);
        newCampaign = campaign;
        newActionDecisions = campaign.HtmlActionDecisions;

        webViewGO = new SceneObject(CampaignManagerGenericWebView.ViewerObjectName, Transform);
        webViewClient.Init(webViewGO, false);
        webViewClient.RegisterReceivedMessageDelegate(HandleMessageReceived);
        webViewClient.SetFullScreen(true);
        webViewClient.RegisterShouldCloseDelegate(ShouldClose);
        webViewClient.Load(campaignWebViewUtils.BuildURL(), false, null);
        webViewClient.Hide();

        onOpen();
        logger.Log(LOG_CATEGORY_VERBOSE, "Init popup campaign webview.");
    }

    /// <summary>Shows a node once the carousel is ready; reports false at once when the web view's object is not active.</summary>
    public virtual void ShowActionDecision(IActionDecision actionDecision, Action<bool> onCompleted)
    {
        if (_closed || webViewGO is null || !webViewGO.ActiveInHierarchy)
        {
            onCompleted(false);
            return;
        }
        StartRoutine(ShowActionDecisionRoutine(actionDecision, onCompleted));
        webViewClient.Show();
    }

    private IEnumerator ShowActionDecisionRoutine(IActionDecision actionDecision, Action<bool> onCompleted)
    {
        RegisterEvent("CAMPAIGN_SHOW_ACTION", actionDecision.Id);
        var waited = 0f;
        while (true)
        {
            if (jsCarouselIsInitialized)
            {
                RunJavascript(campaignWebViewUtils.BuildStringActionDecision(actionDecision.Id), "ShowActionDecision", onCompleted);
                yield break;
            }
            if (waited >= ShowWaitSeconds)
            {
                campaignManager.HTML5CampaignFailed();
                yield break;
            }
            // Real frame time: a game that stops its clock while the offer has the screen still gets its answer.
            waited += GameTime.UnscaledDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Tears the web view down and calls <paramref name="onClosed"/>; the viewer handles no further message.</summary>
    public virtual void CleanUpAndClose(System.Action onClosed)
    {
        _closed = true;
        if (IsAlive) StopAllRoutines();
        if (EngineObject.Exists(webViewGO)) SceneObject.Destroy(webViewGO);
        logger?.Log(LOG_CATEGORY, ":PopupWebview: Cleaning up");
        onClosed();
    }

    /// <summary>The player closes the view (Escape, or the page's close control through the web view).</summary>
    private bool ShouldClose(IWebViewClient client)
    {
        if (_closed || !IsAlive) return true;
        logger?.Log(LOG_CATEGORY_VERBOSE, ":PopupWebview: Close");
        OnClose?.Invoke();
        if (IsAlive && SceneObject.IsAlive) SceneObject.Destroy(SceneObject);
        return true;
    }

    // ---- scripts ----

    /// <summary>
    /// Runs a script wrapped under a fresh zone id and keeps its completion until the page reports on it.
    /// <paramref name="loggedCode"/> is the form of the script written to the log, when it differs.
    /// </summary>
    protected void RunJavascript(string code, string zone, Action<bool> completion, string? loggedCode = null)
    {
        var zoneId = campaignWebViewUtils.GetZoneId(zone);
        var script = campaignWebViewUtils.BuildStringJavaScript(code, zoneId);
        logger?.Log(LOG_CATEGORY, "Trying to run JS: " + (loggedCode is null ? script : campaignWebViewUtils.BuildStringJavaScript(loggedCode, zoneId)));
        if (JavascriptEvalCallbacks.Remove(zoneId, out var earlier)) earlier(false);
        JavascriptEvalCallbacks[zoneId] = completion;
        if (!webViewClient.IsInitialized())
        {
            logger?.LogError(LOG_CATEGORY_WEBVIEW, "Failed to run javascript for zone '" + zoneId + "'. WidgetWebView not initialized");
            return;
        }
        try
        {
            webViewClient.EvaluateJavascriptResult(script, LogEvaluation);
        }
        catch (Exception e)
        {
            logger?.LogError(LOG_CATEGORY_WEBVIEW, "Failed to run javascript for zone " + zoneId + ": " + e.Message);
            RunCallback(zoneId, false);
        }
    }

    /// <summary>Completes a zone's script; a false status fails the campaign.</summary>
    protected void RunCallback(string zoneId, bool status)
    {
        if (!JavascriptEvalCallbacks.TryGetValue(zoneId, out var completion)) return;
        try
        {
            completion(status);
        }
        catch (Exception e)
        {
            logger?.LogError(LOG_CATEGORY_WEBVIEW, "Failed to run callback for zone " + zoneId + ": " + e.Message);
        }
        JavascriptEvalCallbacks.Remove(zoneId);
        if (!status) campaignManager.HTML5CampaignFailed();
    }

    private void LogEvaluation(string? result) => logger?.Log(LOG_CATEGORY, "EvalJavaScript complete, result: " + result);

    // ---- page messages ----

    protected virtual void HandleMessageReceived(IWebViewClient client, IWebViewMessage message)
    {
        if (!ReferenceEquals(client, webViewClient) || _closed || !IsAlive) return;
        logger?.Log(LOG_CATEGORY, "Message received: " + message.GetRawMessage());
        if (message.GetPath() == "carouselLoaded") return;
        HandleOwnMessage(message);
        if (!_closed) webViewClient.EvaluateJavascriptResult("askForNextMessage();", LogEvaluation);
    }

    protected virtual void HandleOwnMessage(IWebViewMessage message)
    {
        try
        {
            var data = message.GetData();
            logger?.Log(LOG_CATEGORY, campaignWebViewUtils.ShowBuildParameters("Handling message from webview: " + message.GetPath() + ", params: ", data));
            var id = data.TryGetValue("idActionDecision", out var idText) ? int.Parse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture) : -1;
            switch (Argument(data, "type"))
            {
                case "loadFinished":
                    CarouselLoadComplete();
                    break;
                case "ready":
                    jsCarouselIsInitialized = true;
                    break;
                case "action":
                    ProcessActionMessage(id, Argument(data, "response"));
                    break;
                case "eval":
                    ProcessEvalMessage(Argument(data, "status"), Argument(data, "message"), Argument(data, "zoneId"));
                    break;
                case "close":
                    campaignManager.HTML5CampaignFailed();
                    break;
            }
        }
        catch (Exception e)
        {
            logger?.LogError(LOG_CATEGORY, "Exception occured while processing message from webview: " + e);
        }
    }

    private static string Argument(IReadOnlyDictionary<string, string> data, string name) =>
        data.TryGetValue(name, out var value) ? value : throw new KeyNotFoundException("The page's message has no argument \"" + name + "\".");

    private void CarouselLoadComplete()
    {
        logger?.Log(LOG_CATEGORY, "Carousel load complete.");
        RegisterEvent("CAMPAIGN_CAROUSEL_LOADED", newActionDecisions.Count > 0 ? newActionDecisions[0].Id : -1);
        var nodes = campaignWebViewUtils.ParseActionDecisionsAsBase64String(newActionDecisions);
        var metaData = newCampaign.KnockData.MetaData;
        var meta = metaData.Count > 0 ? CampaignWebViewUtils.Base64(extensions.ToJSONString(metaData)) : null;
        var script = campaignWebViewUtils.BuildStringCarrousel(nodes, meta);
        // The node addresses carry the access token and the metadata may carry the host's: neither is logged.
        var logged = campaignWebViewUtils.BuildStringCarrousel(Hidden, meta is null ? null : Hidden);
        logger?.Log(LOG_CATEGORY, "[Webview] Carousel campaigns: " + logged);
        RunJavascript(script, "GenerateCarouselCampaigns", result =>
        {
            PlatformConsole.Log("[Webview] Carousel run JS result (initialized): " + (result ? "True" : "False"));
            jsCarouselIsInitialized = result;
        }, logged);
    }

    private void ProcessEvalMessage(string status, string message, string zoneId)
    {
        var ok = status == "OK";
        logger?.Log(LOG_CATEGORY, "ProcessEvalMessage status: " + (ok ? "True" : "False"));
        if (JavascriptEvalCallbacks.ContainsKey(zoneId)) RunCallback(zoneId, ok);
        else logger?.Log(LOG_CATEGORY, "ProcessEvalMessage no callback on zone " + zoneId);
    }

    private void ProcessActionMessage(int id, string responseText)
    {
        var response = extensions.FromJSONString(responseText) ?? throw new FormatException("The action's response is not a JSON object.");
        var typeValue = response.TryGetValue("type", out var type) && type is not null ? NumberOf(type, "type") : -1;
        var messageType = Enum.IsDefined(typeof(FrameMessageType), typeValue) ? (FrameMessageType)typeValue : FrameMessageType.UNDEFINED;
        var data = !response.TryGetValue("data", out var value) || value is null ? new Dictionary<string, object?>()
            : value as Dictionary<string, object?> ?? throw new InvalidCastException("The action's \"data\" is not an object.");
        switch (messageType)
        {
            case FrameMessageType.DECISION:
                var decision = data.TryGetValue("decision", out var made) && made is not null ? NumberOf(made, "decision") : -1;
                campaignWebViewUtils.ProcessActionMessageDecision(id, data, decision);
                break;
            case FrameMessageType.PACK_UPDATE_REQUEST:
                ProcessPackUpdateRequest(id, data);
                break;
            case FrameMessageType.LOAD_FRAME:
                RegisterEvent("CAMPAIGN_LOADED_ACTION", id);
                break;
        }
    }

    private static int NumberOf(object value, string key) =>
        value is double d ? (int)Math.Truncate(d) : throw new InvalidCastException("The action's \"" + key + "\" is not a number.");

    private void RegisterEvent(string name, int actionDecisionId) =>
        analitycs.RegisterUICampaignEvent(name, newCampaign.Id.ToString(CultureInfo.InvariantCulture), actionDecisionId.ToString(CultureInfo.InvariantCulture), newCampaign.KnockData.DecisionPoint);
}
