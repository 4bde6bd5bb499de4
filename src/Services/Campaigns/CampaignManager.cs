/*
 * Takes a knock on a named decision point through one request, one decision tree and one ending,
 * then serves the next waiting knock. KnockDecisionPoint filters or queues it, RequestCampaign
 * asks the server, and ParseCampaign checks the answer and hands it to StartCampaign. From there
 * ProcessActionDecision handles a node by its type, DecisionWasMade records the outcome, and
 * MakeDecision posts it and moves to the next node until EndCampaign runs. Initialize must come
 * before the first knock. The steps share the running campaign, the current knock and the
 * in-flight flag, and late callbacks compare references with these to drop answers that belong to
 * an ended run.
 */
using System.Globalization;
using Ormund.SDK.Campaign.Actors;
using Ormund.SDK.Campaign.Exceptions;
using Ormund.SDK.Http;
using Ormund.SDK.WebView;

namespace Ormund.SDK.Campaign;

/// <summary>
/// The campaign engine: asks the campaign server at a decision point whether a campaign applies, runs its tree of
/// decision nodes (native commands, HTML offers in the carousel page, plain commands) and reports every decision.
/// One engine per process, made by <see cref="Instance"/>; everything runs on the main thread.
/// </summary>
public class CampaignManager : ICampaignManager
{
    public const string LOG_CATEGORY = "Campaigns";
    /// <summary>
    /// A tag, not a level: these lines go through the same Log call as the others. The client data
    /// and the raw answer text of the server are written under it.
    /// </summary>
    public const string LOG_CATEGORY_VERBOSE = "CampaignsVerbose";

    /// <summary>The headers used when the provider gives none.</summary>
    public static readonly Dictionary<string, object?> EMPTY_HEADERS = new();

    /// <summary>
    /// Set at the end of the constructor and cleared by ForgetInstance.
    /// CampaignManagerGenericRestClient also reads it, for the host, the token and the names behind
    /// each request; while it is null, that client answers with a failure instead of sending.
    /// </summary>
    internal static CampaignManager? instance;

    protected readonly IRestClient<IRESTClientResponse> restClient;
    protected readonly IWebViewClient webViewClient;
    protected readonly ICampaignManagerWebView webView;
    protected readonly ICampaignManagerAnalytics analytics;
    protected readonly ICampaignManagerProjectSettingsProvider projectSettingsProvider;
    protected readonly ICampaignManagerGameSettingsProvider gameSettingsProvider;
    protected readonly ICampaignManagerEvents events;
    protected readonly ICampaignManagerUIHandler uiHandler;
    protected readonly ICampaignManagerExtensions extensions;
    protected readonly ICampaignManagerErrorHandler errorHandler;
    protected readonly ICampaignManagerCommandProcessor commandProcessor;
    protected readonly ICampaignLogger logger;
    protected readonly ICampaignManagerStore store;

    /// <summary>
    /// KnockDecisionPoint adds a knock here only if no other knock of the same decision point is
    /// waiting, and EndCampaign takes one out at a time.
    /// </summary>
    private readonly Queue<KnockData> _queuedDecisions;
    /// <summary>
    /// The decision made for each node id, with its data. It serves two purposes: a second decision
    /// for the same node is ignored, and a decision that came before its node was reached is kept
    /// until the walk gets there.
    /// </summary>
    private readonly Dictionary<int, CampaignActionPair<ActionDecisionType, Dictionary<string, object?>?>> consumedDecisions;
    /// <summary>
    /// Also the identity that asynchronous callbacks check: each keeps the campaign it was started
    /// for and does nothing once this field refers to another one or to null.
    /// </summary>
    private Actors.Campaign? campaign;
    private bool isInitialized;

    /// <summary>Builds the engine, fills the collaborators left out with their defaults and makes it the one engine.</summary>
    protected CampaignManager(ICampaignManagerProjectSettingsProvider? projectSettingsProvider, IRestClient<IRESTClientResponse>? restClient,
        IWebViewClient? webViewClient, ICampaignManagerWebView? webView, ICampaignManagerGameSettingsProvider? gameSettingsProvider,
        ICampaignManagerAnalytics? analytics, ICampaignManagerEvents? events, ICampaignManagerUIHandler? uiHandler,
        ICampaignManagerExtensions? extensions, ICampaignManagerErrorHandler? errorHandler, ICampaignManagerCommandProcessor? commandProcessor,
        ICampaignLogger? logger, ICampaignManagerStore? store)
    {
        _queuedDecisions = new Queue<KnockData>();
        consumedDecisions = new Dictionary<int, CampaignActionPair<ActionDecisionType, Dictionary<string, object?>?>>();
        // Checked before the static instance is assigned, so a failed construction leaves no
        // half-built engine behind and a later Instance call can try again.
        this.projectSettingsProvider = projectSettingsProvider ?? throw new NotImplementedException("ICampaignManagerSettingsProvider implementation has not been provided");
        // The defaults are written back into the parameters through ref, so the fields must be
        // assigned after this call; assigned earlier, they would keep the nulls.
        ValidatorCampaignSystem.CheckOrProvideImplementations(ref webViewClient, ref logger, ref restClient, ref webView, ref gameSettingsProvider,
            ref extensions, ref store, ref commandProcessor, ref errorHandler, ref analytics, ref events, ref uiHandler);
        this.restClient = restClient;
        this.webViewClient = webViewClient;
        this.webView = webView;
        this.gameSettingsProvider = gameSettingsProvider;
        this.analytics = analytics;
        this.events = events;
        this.uiHandler = uiHandler;
        this.extensions = extensions;
        this.errorHandler = errorHandler;
        this.commandProcessor = commandProcessor;
        this.logger = logger;
        this.store = store;
        instance = this;
    }

    /// <summary>
    /// The one engine: the first call builds it with these collaborators (the project-settings provider is mandatory,
    /// the others default); every later call returns it and ignores its arguments.
    /// </summary>
    public static ICampaignManager Instance(ICampaignManagerProjectSettingsProvider? projectSettingsProvider,
        IRestClient<IRESTClientResponse>? restClient = null, IWebViewClient? webViewClient = null, ICampaignManagerWebView? webView = null,
        ICampaignManagerGameSettingsProvider? gameSettingsProvider = null, ICampaignManagerAnalytics? analytics = null,
        ICampaignManagerEvents? events = null, ICampaignManagerUIHandler? uiHandler = null, ICampaignManagerExtensions? extensions = null,
        ICampaignManagerErrorHandler? errorHandler = null, ICampaignManagerCommandProcessor? commandProcessor = null,
        ICampaignLogger? logger = null, ICampaignManagerStore? store = null) =>
        instance ?? new CampaignManager(projectSettingsProvider, restClient, webViewClient, webView, gameSettingsProvider, analytics, events,
            uiHandler, extensions, errorHandler, commandProcessor, logger, store);

    /// <summary>Forgets the engine, so that the next <see cref="Instance"/> builds a new one (tests: a world is torn down between them).</summary>
    public static void ForgetInstance() => instance = null;

    /// <summary>The project-settings provider.</summary>
    public ICampaignManagerProjectSettingsProvider Settings => projectSettingsProvider;

    /// <summary>The access token given to <see cref="Initialize"/>; never written to a log.</summary>
    public string? OrmundToken { get; private set; }

    /// <summary>While true the engine counts as busy and does not resume its queue.</summary>
    public virtual bool ShouldWaitForAds => false;

    /// <summary>A campaign request is in flight.</summary>
    public virtual bool AlreadyKnocking { get; set; }

    /// <summary>The knock being served; null when idle.</summary>
    public virtual KnockData? CurrentKnockData { get; set; }

    /// <summary>Knocks waiting for the running campaign to end, oldest first.</summary>
    public virtual Queue<KnockData> QueuedDecisions => _queuedDecisions;

    /// <summary>The running campaign; null when none.</summary>
    public Actors.Campaign? RunningCampaign => campaign;

    /// <summary>
    /// A null token throws, while an empty one is accepted. Calling again replaces the token: the
    /// generic REST client reads it for each request, but a campaign already built was given the
    /// earlier value. Knocks refused before this call were not queued and are not repeated here.
    /// </summary>
    public virtual void Initialize(string? ormundToken)
    {
        if (ormundToken is null) throw new InvalidToken();
        logger.Log(LOG_CATEGORY, "Campaign system initialized");
        OrmundToken = ormundToken;
        isInitialized = true;
    }

    /// <summary>
    /// Wraps the arguments in a KnockData and applies the once-only rule. Default client data
    /// replaces only null, so an empty table passed by the caller stays empty. A null decision
    /// point is looked up in the settings under the empty name. A unique point that is already
    /// consumed returns at once, with no request and no call of the completion.
    /// </summary>
    public virtual void KnockDecisionPoint(string? decisionPoint, Action<bool>? onKnockCompleted, Dictionary<string, object?>? clientData, Dictionary<string, object?>? metaData)
    {
        clientData ??= gameSettingsProvider.DefaultClientData;
        var name = decisionPoint ?? string.Empty;
        if (!gameSettingsProvider.IsDecisionPointUnique(name))
        {
            KnockDecisionPoint(new KnockData(decisionPoint, clientData, metaData, onKnockCompleted));
            return;
        }
        if (gameSettingsProvider.IsConsumed(name)) return;
        KnockDecisionPoint(new KnockData(decisionPoint, clientData, metaData, onKnockCompleted));
        // Consumed as soon as the knock has been handed over, not when its campaign arrives,
        // because the call above reports no result.
        gameSettingsProvider.ConsumeCounter(name, -1);
    }

    /// <summary>
    /// The gate for new and dequeued knocks alike. The checks run in order: the host's filter,
    /// initialization, the NONE point, then whether the engine is busy. A knock stopped by one of
    /// the first three is dropped without its completion being called.
    /// </summary>
    public virtual void KnockDecisionPoint(KnockData knockData)
    {
        ArgumentNullException.ThrowIfNull(knockData);
        if (!events.IsValid(knockData)) return;
        var point = knockData.DecisionPoint;
        logger.Log(LOG_CATEGORY, "(" + point + ") Trying to knock decision point.");
        if (!isInitialized)
        {
            logger.LogError(LOG_CATEGORY, "The campaign system is not initialized");
            return;
        }
        if (knockData.ClientData.Count > 0) logger.Log(LOG_CATEGORY_VERBOSE, "Knocking with clientData: " + extensions.ToJSONString(knockData.ClientData));
        // After ForgetInstance, an engine that a caller still holds drops its knocks here, until
        // another engine has been built.
        if (instance is null || point == KnockData.NONE)
        {
            logger.LogWarning(LOG_CATEGORY, "Or instance null or NONE");
            return;
        }
        // Both fields are needed: AlreadyKnocking covers the time from the request to its answer,
        // and campaign the time from the parsed answer to the end.
        if (campaign is not null || ShouldWaitForAds || AlreadyKnocking)
        {
            logger.Log(LOG_CATEGORY, "(" + point + ") There seems to be an active campaign. Already knocking? " + (AlreadyKnocking ? "True" : "False") + ".");
            // Queues only a point that is neither being served nor already waiting. With A being
            // served, a knock on B is queued, a second knock on B is dropped, and so is another
            // knock on A.
            if (CurrentKnockData is { } served && served.DecisionPoint != point && !QueuedDecisions.Any(q => q.DecisionPoint == point))
            {
                logger.Log(LOG_CATEGORY, "(" + point + ") Enqueued.");
                QueuedDecisions.Enqueue(knockData);
            }
            return;
        }
        uiHandler.FocusOnCampaign();
        events.TriggerNewCampaignStarted();
        // The flag and the current knock must be set before the request goes out. A REST client
        // may answer inside the call, as the generic one does when it cannot build the address,
        // and the callback drops an answer that does not match these two values; set later, they
        // would leave the engine busy with nothing in flight.
        AlreadyKnocking = true;
        CurrentKnockData = knockData;
        analytics.RegisterUICampaignEvent(knockData, "CAMPAIGN_KNOCK_START");
        RequestCampaign(knockData);
    }

    private void RequestCampaign(KnockData knockData)
    {
        var parameters = new Dictionary<string, object?> { ["decisionPoint"] = knockData.DecisionPoint };
        // The whole table travels as one parameter holding JSON text, and an empty table is left
        // out of the request.
        if (knockData.ClientData.Count > 0) parameters["clientData"] = extensions.ToJSONString(knockData.ClientData);
        restClient.Get("/campaign/" + projectSettingsProvider.GetGameName() + "/" + projectSettingsProvider.GetPlatformLabel(), parameters, Headers(), BackendWebService.WebApi, response =>
        {
            // The knock ended meanwhile (the page failed, say): its answer drives nothing.
            if (!ReferenceEquals(CurrentKnockData, knockData) || !AlreadyKnocking) return;
            if (response is { IsSuccess: true })
            {
                ParseCampaign(knockData, response.GetResultString());
                return;
            }
            logger.LogError(LOG_CATEGORY, "(" + knockData.DecisionPoint + ") Failed to request campaign. Error: " + (response?.GetError() ?? "no answer"));
            // Although no campaign was started, this is what completes the knock, gives the focus
            // back and lets the queue move on.
            EndCampaign();
        });
    }

    /// <summary>
    /// Sets the current knock and clears the in-flight flag itself, so it does not depend on a
    /// request having been made. It ends in one of three ways: the host's fallback for an empty
    /// answer, a logged error for an unreadable one, or a started campaign. The first two go
    /// through EndCampaign.
    /// </summary>
    public virtual void ParseCampaign(KnockData knockData, string? text)
    {
        ArgumentNullException.ThrowIfNull(knockData);
        logger.Log(LOG_CATEGORY_VERBOSE, "Received campaign data for decisionPoint " + knockData.DecisionPoint + ": " + text);
        CurrentKnockData = knockData;
        AlreadyKnocking = false;
        analytics.RegisterUICampaignEvent(knockData, "CAMPAIGN_KNOCK_RECEIVED");
        // Only this exact text means that no campaign applies and calls the fallback. Other texts,
        // including null, go on to ReadCampaign, and one rejected there is logged as an error with
        // no fallback.
        if (text == "{}")
        {
            logger.Log(LOG_CATEGORY, "DecisionPoint " + knockData.DecisionPoint + " came empty.");
            errorHandler.ProcessFallbackDecision(knockData.DecisionPoint, knockData.ClientData);
            EndCampaign();
            return;
        }
        var read = ReadCampaign(knockData, text, out var problem);
        if (read is null)
        {
            logger.LogError(LOG_CATEGORY, "(" + knockData.DecisionPoint + ") The campaign data could not be read: " + problem);
            EndCampaign();
            return;
        }
        // Must be assigned before StartCampaign, whose page callbacks act only if this field still
        // refers to their campaign.
        campaign = read;
        knockData.CampaignHandledKnock = true;
        StartCampaign(read);
    }

    /// <summary>The campaign of an answer, or null with the reason when the answer does not form a playable tree.</summary>
    private Actors.Campaign? ReadCampaign(KnockData knockData, string? text, out string problem)
    {
        // Turns a bad answer into a reason for the log: a field of the wrong kind, for instance,
        // surfaces as the InvalidCastException of TableRead. Exception types outside the filter
        // still reach the caller.
        try
        {
            var table = extensions.FromJSONString(text);
            if (table is null)
            {
                problem = "the answer is not a JSON object.";
                return null;
            }
            var data = CampaignData.GetDataFromHashtable(table);
            // The tree is checked before the Campaign is built, so a rejected one is never handed
            // to its constructor.
            var fault = FindProblem(data);
            if (fault is not null)
            {
                problem = fault;
                return null;
            }
            problem = string.Empty;
            return new Actors.Campaign(data, OrmundToken, knockData, projectSettingsProvider, extensions);
        }
        catch (Exception e) when (e is InvalidCastException or CampaignException or UriFormatException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>What keeps the data from being played: no tree, a child that is not an object, a missing action, a native action without a command.</summary>
    private static string? FindProblem(CampaignData data)
    {
        // Matches both a missing tree and one whose ActionDecisions is null. A leaf passes,
        // because its ActionDecisions is empty rather than null.
        if (data.tree is not { ActionDecisions: not null } root) return "it has no \"tree\" object.";
        // An explicit stack instead of recursion, so the depth of the server's tree does not use
        // up the call stack. The first problem found is returned, and null means that every node
        // passed.
        var pending = new Stack<ActionDecisionData>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            var nodeId = node.id.ToString(CultureInfo.InvariantCulture);
            var action = data.GetActionDataById(node.idAction);
            if (action is null) return "the node " + nodeId + " refers to the action " + node.idAction.ToString(CultureInfo.InvariantCulture) + ", which is not in \"actions\".";
            if (action.type == ActionType.NATIVE && action.actionCommand is null) return "the native action " + action.id.ToString(CultureInfo.InvariantCulture) + " has no \"actionCommand\".";
            // The null-forgiving mark holds because a node is pushed only after its
            // ActionDecisions was checked, for the root above the loop and for a child just before
            // its push.
            foreach (var (type, child) in node.ActionDecisions!)
            {
                if (child.ActionDecisions is null) return "the " + type + " child of the node " + nodeId + " is not an object.";
                pending.Push(child);
            }
        }
        return null;
    }

    /// <summary>
    /// A tree without HTML nodes starts at its current node straight away. One with any HTML node
    /// first closes the old page and opens a new one, and its first node waits for the page's open
    /// callback, even if that node is not HTML itself.
    /// </summary>
    public virtual void StartCampaign(Actors.Campaign campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        logger.Log(LOG_CATEGORY_VERBOSE, "Starting campaign");
        // The records are keyed by node id alone, so one left from an earlier campaign would be
        // replayed for a node with the same id in this one.
        consumedDecisions.Clear();
        if (!campaign.HasHtmlActionDecisions)
        {
            if (campaign.CurrentDecision is { } root) ProcessActionDecision(root);
            return;
        }
        webView.CleanUpAndClose(() =>
        {
            // The campaign may have ended while the old view was closing; opening now would show a
            // page for a finished run.
            if (!ReferenceEquals(this.campaign, campaign)) return;
            logger.Log(LOG_CATEGORY, "Open campaign.");
            webView.Open(campaign, this, webViewClient, logger, gameSettingsProvider, extensions, store, analytics,
                () =>
                {
                    if (ReferenceEquals(this.campaign, campaign) && campaign.CurrentDecision is { } current) ProcessActionDecision(current);
                },
                () =>
                {
                    // EndCampaign clears the field before it closes the view, so a close callback
                    // caused by that teardown does not end the campaign a second time.
                    if (ReferenceEquals(this.campaign, campaign)) EndCampaign();
                });
        });
    }

    /// <summary>
    /// The common exit for finished, failed and empty knocks. It resets the state, runs the knock's
    /// completion, closes the view and, once that is closed, either serves the next waiting knock
    /// or reports that the engine is idle.
    /// </summary>
    public virtual void EndCampaign()
    {
        logger.Log(LOG_CATEGORY, "Ending campaign.");
        uiHandler.ReturnFocusAfterCampaign();
        // Kept in a local because the property is cleared before the completion runs.
        var knock = CurrentKnockData;
        campaign = null;
        AlreadyKnocking = false;
        // Cleared before the completion runs, so that a knock made from inside the completion is kept as the current one.
        CurrentKnockData = null;
        if (knock?.OnKnockCompleted is not null)
        {
            // An exception from the caller's completion is logged and goes no further; otherwise
            // the view would stay open and the queue would never resume.
            try { knock.EndKnock(); }
            catch (Exception e) { logger.LogError(LOG_CATEGORY, "(" + knock.DecisionPoint + ") The knock's completion failed: " + e.Message); }
        }
        webView.CleanUpAndClose(() =>
        {
            // A knock made from inside the completion is already being served; the queue waits for its end.
            if (campaign is not null || AlreadyKnocking) return;
            // The end event fires only when nothing is waiting. If B was queued while A ran and
            // both are served in turn, the host hears two starts and a single end, after B.
            if (QueuedDecisions.Count == 0)
            {
                events.TriggerNewCampaignEnded();
                return;
            }
            // Takes one knock, which passes through the same checks as a fresh one; the rest wait
            // for its end. While ShouldWaitForAds is true, the queue is left untouched.
            if (!ShouldWaitForAds) KnockDecisionPoint(QueuedDecisions.Dequeue());
        });
    }

    /// <summary>
    /// The flag must be reset before EndCampaign, which runs the completion and then lets go of the
    /// knock. With no current knock, the flag goes to an empty one and EndCampaign still runs.
    /// </summary>
    public virtual void HTML5CampaignFailed()
    {
        (CurrentKnockData ?? KnockData.EmptyKnockData()).CampaignHandledKnock = false;
        EndCampaign();
    }

    public virtual void ProcessActionDecision(IActionDecision actionDecision)
    {
        ArgumentNullException.ThrowIfNull(actionDecision);
        logger.Log(LOG_CATEGORY, "Processing new decisionPoint. Id: " + actionDecision.Id.ToString(CultureInfo.InvariantCulture) + ", Type: " + actionDecision.Type + ".");
        // A decision can arrive before its node is current. Say node 5 is current and the page
        // accepts node 8: DecisionWasMade records it, but MakeDecision does not post it yet. When
        // the walk reaches 8, the recorded decision is posted here without showing the node again.
        if (consumedDecisions.TryGetValue(actionDecision.Id, out var made))
        {
            MakeDecision(actionDecision.Id, made.First, made.Second);
            return;
        }
        switch (actionDecision.Type)
        {
            case ActionType.NATIVE:
                ProcessNativeActionDecision(actionDecision);
                break;
            case ActionType.HTML:
                ProcessHtmlActionDecision(actionDecision);
                break;
            case ActionType.COMMAND:
                ProcessCommandActionDecision(actionDecision);
                break;
            default:
                // UNDEFINED, and a type this engine does not know: nothing can be shown, so the campaign ends rather than
                // holding the engine busy for good.
                EndCampaign();
                break;
        }
    }

    /// <summary>
    /// The command's result is the decision: success follows the ACCEPT branch, failure the REJECT
    /// branch. The processor may call back later, so the running campaign is captured first.
    /// </summary>
    public virtual void ProcessNativeActionDecision(IActionDecision actionDecision)
    {
        var running = campaign;
        commandProcessor.ProcessNativeCommand(actionDecision.Action.Data.actionCommand?.name, null, null, success =>
        {
            // A command that answers after its campaign ended decides nothing in a later one.
            if (!ReferenceEquals(campaign, running)) return;
            DecisionWasMade(actionDecision.Id, success ? ActionDecisionType.ACCEPT : ActionDecisionType.REJECT, new Dictionary<string, object?>());
        });
    }

    /// <summary>
    /// A node that could not be shown counts as rejected, so the walk goes on. One that was shown
    /// is reported with a "show" post whose answer is not awaited, and the campaign then waits
    /// until DecisionWasMade is called for it.
    /// </summary>
    public virtual void ProcessHtmlActionDecision(IActionDecision actionDecision)
    {
        var running = campaign;
        webView.ShowActionDecision(actionDecision, shown =>
        {
            if (!ReferenceEquals(campaign, running)) return;
            if (!shown)
            {
                DecisionWasMade(actionDecision.Id, ActionDecisionType.REJECT, new Dictionary<string, object?>());
                return;
            }
            restClient.Post(NodePath("show", actionDecision.Id), null, null, Headers(), BackendWebService.WebApi, null);
        });
    }

    /// <summary>
    /// Accepts at once, without waiting for anything; the command processor is handed over later,
    /// when MakeDecision advances the campaign.
    /// </summary>
    public virtual void ProcessCommandActionDecision(IActionDecision actionDecision) =>
        DecisionWasMade(actionDecision.Id, ActionDecisionType.ACCEPT, new Dictionary<string, object?>());

    /// <summary>
    /// The first decision for a node wins and later ones are ignored. It is recorded before
    /// MakeDecision so that it is kept even if its node is not the current one yet.
    /// </summary>
    public virtual void DecisionWasMade(int idActionDecision, ActionDecisionType decisionType, Dictionary<string, object?>? decisionData)
    {
        if (consumedDecisions.ContainsKey(idActionDecision)) return;
        consumedDecisions[idActionDecision] = new CampaignActionPair<ActionDecisionType, Dictionary<string, object?>?>(decisionType, decisionData);
        MakeDecision(idActionDecision, decisionType, decisionData);
    }

    /// <summary>Posts a decision of the current node and, once the server answered, walks on to the next node.</summary>
    private void MakeDecision(int id, ActionDecisionType decisionType, Dictionary<string, object?>? decisionData)
    {
        logger.Log(LOG_CATEGORY, "Decision was made. Id: " + id.ToString(CultureInfo.InvariantCulture) + ", Type: " + decisionType + ".");
        var running = campaign;
        // With no running campaign, or with an id that its tree does not contain, there is no node
        // to go on from, so the engine is brought back to idle.
        if (running?.FindActionDecisionById(id) is null)
        {
            EndCampaign();
            return;
        }
        // The node exists but is not current: nothing is posted, and the record stays for
        // ProcessActionDecision to pick up.
        if (running.CurrentDecision?.Id != id) return;
        // The server receives the enum's number as text, so renumbering ActionDecisionType would
        // change what is reported.
        var parameters = new Dictionary<string, object?> { ["decision"] = ((int)decisionType).ToString(CultureInfo.InvariantCulture) };
        restClient.Post(NodePath("action", id), parameters, null, Headers(), BackendWebService.WebApi, response =>
        {
            // A failed post is only logged. The walk goes on either way, so a server error does
            // not stop the campaign at this node.
            if (response is { IsSuccess: true }) logger.Log(LOG_CATEGORY, "Post campaign success: " + (response.GetResultString() ?? string.Empty));
            else logger.LogError(LOG_CATEGORY, "Post campaign error: " + (response?.GetError() ?? "no answer"));
            // An answer that comes after its campaign ended is dropped: it must not drive a later campaign.
            if (!ReferenceEquals(campaign, running)) return;
            // Advances the campaign and passes it the command processor. The reference is checked
            // again afterwards because the campaign may have ended during this call; going on
            // would process a node of a finished run or end a later one.
            var next = running.DecisionWasMade(decisionType, decisionData, commandProcessor);
            if (!ReferenceEquals(campaign, running)) return;
            if (next is not null) ProcessActionDecision(next);
            else EndCampaign();
        });
    }

    /// <summary>
    /// For game "G", platform "P", kind "action" and id 12 this gives "/campaign/G/P/action/12".
    /// The kind becomes part of the format string itself, so it must not contain braces.
    /// </summary>
    private string NodePath(string kind, int id) => string.Format(CultureInfo.InvariantCulture, "/campaign/{0}/{1}/" + kind + "/{2}",
        projectSettingsProvider.GetGameName(), projectSettingsProvider.GetPlatformLabel(), id);

    /// <summary>
    /// The provider is asked again for each request, so its headers may change between calls. The
    /// fallback is one shared table that must stay empty: the generic REST client also uses it in
    /// place of missing parameters, so an entry added to it would be sent along with other
    /// requests.
    /// </summary>
    private Dictionary<string, object?> Headers() => projectSettingsProvider.GenerateHeaders() ?? EMPTY_HEADERS;
}
