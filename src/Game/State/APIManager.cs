/*
 * Carries game requests one at a time from a coroutine to the handler that applies the reply to
 * the game state. SendToServer claims the channel through _current, sends the request and waits on
 * its Pending record; ProcessRequestResponse, the transport callback, fills that record and so
 * ends the wait. The coroutine then frees the channel, publishes _serverResponse and lets
 * ProcessRequest choose a handler, which reads that field instead of taking a parameter. At
 * start-up settings must arrive before status, because the status handlers write into gm.settings
 * and fail without it.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform;
using Lunaria.Platform.Device;
using Lunaria.Platform.Net;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Sdk;

namespace Lunaria.Game.State;

/// <summary>
/// One request channel to the servers: it sends a request with the game's headers and time-outs, waits for
/// its reply, sorts it by transport state and status, and hands it to the handler of its kind.
/// </summary>
public sealed class APIManager
{
    public enum API_METHOD
    {
        COLLECT_CHALLENGE = 0,
        COLLECT_MISSION = 1,
        DELETE_NOTIFICATION = 2,
        GET_CHALLENGES = 3,
        GET_INIT_STATUS = 4,
        GET_PLAY_RESULT = 5,
        GET_RECURRING = 6,
        GET_REFRESH_STATUS = 7,
        GET_SETTINGS = 8,
        GET_STATUS = 9,
        PURCHASE_TOKEN = 10,
        VALIDATE_PURCHASE = 11,
        VALIDATE_VIDEOADSTATE = 12,
        /// <summary>
        /// A dispatch outcome more than a request: SendToServer swaps the real kind for it when the
        /// reply is to be dropped. ProcessRequest has no case for it, so the channel flag is
        /// released and nothing else runs.
        /// </summary>
        FORGET_IT = 13,
        PING = 14,
    }

    /// <summary>The credential placeholder used wherever a log line would carry one.</summary>
    public const string Hidden = "***";

    /// <summary>
    /// Null from the moment a request is sent until its reply is dispatched, and still null after a
    /// transport failure. GetServerTime therefore cannot use it while a request is in flight.
    /// </summary>
    public HttpReply? _serverResponse;
    public API_METHOD _requestMethodName = API_METHOD.COLLECT_CHALLENGE;
    /// <summary>
    /// Copied into each request by SetHeaders, so a changed value reaches requests built afterwards
    /// and leaves the one in flight alone. The defaults are 10 seconds for the whole request and 4
    /// for connecting.
    /// </summary>
    public TimeSpan _TimeOutTS = TimeSpan.FromSeconds(Constants.RESPONSE_WAIT_TIME);
    public TimeSpan _ConnectionTS = TimeSpan.FromSeconds(Constants.CONNECTION_WAIT_TIME);
    public UserAgent userAgent;
    public string userAgentString;
    /// <summary>
    /// A signal for callers: SendToServer writes it but never tests it, and what really keeps two
    /// requests apart is _current.
    /// </summary>
    public bool CanSendToServer = true;
    /// <summary>
    /// True only when the current request was sent with non-null data. For GET_CHALLENGES it also
    /// decides how a failure is reported and is passed on to the missions handler.
    /// </summary>
    public bool HasAdditionalData;
    public object? AdditionalData;
    /// <summary>
    /// Raised as the last step of a play reply that was read and stored. Nothing in this class
    /// lowers it again, so whoever consumes the play has to.
    /// </summary>
    public bool tiradaIsReady;
    public TestPlayResult? _testPlayResult;
    public SlotPlayResultBase? _slotPlayResultTemp;
    public bool canDeleteChallengeStatus;
    public bool challengesNotWorking;
    public string _appVersion = string.Empty;
    public string? androidSecureIdentifier;
    public string? _osVersion;

    /// <summary>
    /// Owner of the channel, null when it is free. Completion and clean-up compare it by reference
    /// with their own record, so a late reply cannot touch a newer request.
    /// </summary>
    private Pending? _current;

    /// <summary>The request in flight: its reply belongs to the wait that sent it and to no other.</summary>
    private sealed class Pending
    {
        public required API_METHOD Kind;
        public HttpRequest? Request;
        public HttpReply? Reply;
        /// <summary>
        /// Ends the wait without a reply, for a failure already reported to the player; dispatch
        /// still runs, as FORGET_IT.
        /// </summary>
        public bool Forget;
        /// <summary>
        /// Ends the wait with no dispatch at all; the coroutine only frees the channel.
        /// </summary>
        public bool Failed;
        /// <summary>
        /// Set before the request is aborted, so that a completion callback raised by the abort is
        /// ignored.
        /// </summary>
        public bool Abandoned;
    }

    public APIManager()
    {
        // The device details are read and serialised once here, and every request reuses the text.
        // An address that changes later is not picked up unless userAgentString is rebuilt.
        userAgent = SetUserAgent();
        userAgentString = WireJson.Write(userAgent);
    }

    private static GameManager GM => GameManager.instance;

    /// <summary>True while a request of this channel waits for its reply.</summary>
    public bool IsWaiting => _current is not null;

    /// <summary>
    /// True when the channel's last request got a reply and it went to the handler of its kind; false from the
    /// moment a request is sent and after one that got none (a transport failure, a stop, an unavailable challenges server).
    /// </summary>
    public bool ReplyHandled { get; private set; }

    // ---- sending ----

    /// <summary>
    /// Sends the request and waits for its reply, then dispatches it. A request still waiting for its reply on
    /// this channel is never displaced: this one is sent once that one has ended. A transport failure ends the
    /// wait with nothing dispatched and frees the channel; a routine stopped while waiting abandons its request
    /// and frees the channel it held.
    /// </summary>
    public IEnumerator SendToServer(GameRequest request, API_METHOD kind, object? data = null)
    {
        if (_current is { } inFlight)
        {
            // The condition is tested again after each wake-up because several routines may be
            // waiting: the first to resume takes the channel and the others must go on waiting.
            KLV.Log("[" + kind + "] waits for the [" + inFlight.Kind + "] request in flight on this channel", KLV.KLVColor.Yellow);
            while (_current is not null) yield return new WaitUntil(() => _current is null);
        }
        KLV.Log("Sending [" + kind + "]: " + (IsCredentialKind(kind) ? Hidden : request.RequestString), KLV.KLVColor.Yellow);
        KLV.Log("Sending: " + request.UrlAction, KLV.KLVColor.Red);
        CanSendToServer = false;
        HasAdditionalData = false;
        AdditionalData = null;
        _requestMethodName = kind;
        if (data is not null)
        {
            HasAdditionalData = true;
            AdditionalData = data;
        }
        _serverResponse = null;
        // Cleared together with the old reply before anything is sent, so a caller checking after
        // the routine ends cannot mistake the previous request's success for this one's.
        ReplyHandled = false;
        var pending = new Pending { Kind = kind };
        // The channel is claimed before the request is built, and there is no yield between the
        // check above and this line, so no other routine can slip in.
        _current = pending;

        HttpRequest http;
        try
        {
            // Any verb other than POST or DELETE is sent as GET. Only POST carries RequestString
            // as its body.
            var method = request.Method is "POST" or "DELETE" ? request.Method : "GET";
            http = new HttpRequest(method, request.UrlAction);
            if (method == "POST") http.Body = Encoding.UTF8.GetBytes(request.RequestString ?? string.Empty);
            SetHeaders(http, method);
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException)
        {
            KLV.LogError("[" + kind + "] The request could not be built: " + e.Message);
            // The try/finally below has not been entered yet, so this path has to release the
            // channel and the flag itself.
            _current = null;
            pending.Failed = true;
            CanSendToServer = true;
            ShowConnectionError();
            yield break;
        }
        pending.Request = http;
        // The callback captures this request's own record, which ties the reply to this wait. It
        // may even finish before the wait starts, since the wait looks at stored results and not
        // at an event.
        http.Send(done => ProcessRequestResponse(pending, done));

        KLV.Log("[" + kind + "] ESPERAMOS RESPUESTA", KLV.KLVColor.Yellow);
        var finished = false;
        try
        {
            // ProcessRequestResponse sets exactly one of these three for a request still waited
            // for. A new outcome must set one too, or the channel stays held.
            yield return new WaitUntil(() => pending.Reply is not null || pending.Forget || pending.Failed);
            finished = true;
        }
        finally
        {
            // The finally block also runs when the iterator is disposed in mid-wait; finished is
            // then still false, which tells a stopped routine from a completed one.
            if (!finished)
            {
                // The routine was stopped: its request is abandoned and the channel it held is free again.
                pending.Abandoned = true;
                http.Abort();
            }
            // Released before dispatch, so IsWaiting is already false while the handler runs and a
            // handler may start a follow-up request.
            if (ReferenceEquals(_current, pending))
            {
                _current = null;
                if (!finished) CanSendToServer = true;
            }
        }
        if (pending.Failed)
        {
            // Nothing came to dispatch: the channel is free for the next request, and the popup already shown is the way out.
            CanSendToServer = true;
            yield break;
        }

        var dispatchKind = pending.Forget ? API_METHOD.FORGET_IT : kind;
        if (pending.Forget) _requestMethodName = API_METHOD.FORGET_IT;
        // Set before the handler runs and whatever the status code: a 404 or 403 reply counts as
        // handled too. Only a forgotten request leaves it false here.
        ReplyHandled = !pending.Forget;
        _serverResponse = pending.Reply;
        KLV.Log("[" + dispatchKind + "] YA TENEMOS RESPUESTA!", KLV.KLVColor.Yellow);
        ProcessRequest(dispatchKind);
        KLV.Log("[" + dispatchKind + "] Fin APIManager " + dispatchKind, KLV.KLVColor.Yellow);
    }

    /// <summary>Frees the channel (the slot screen, once a play has been presented).</summary>
    public void SendToServerTrue() => CanSendToServer = true;

    /// <summary>
    /// Kinds whose request text is masked in the sending log. PURCHASE_TOKEN is not among them
    /// because only its reply is masked, by a separate test in ProcessRequestResponse.
    /// </summary>
    private static bool IsCredentialKind(API_METHOD kind) => kind is API_METHOD.VALIDATE_PURCHASE;

    /// <summary>
    /// The connection error, whose Restart button is the player's way out: shown at once, or as soon as the
    /// popup on screen has gone, so a failure under another popup is never lost.
    /// </summary>
    private static void ShowConnectionError() => Neighbours.Popups.ShowPopupWhenIdle(PopupType.CONNECTION_ERROR);

    // ---- completion ----

    private void ProcessRequestResponse(Pending pending, HttpRequest request)
    {
        // Runs when the transport completes, possibly after the routine was stopped. Past this
        // check the request still owns the channel, so HasAdditionalData belongs to it as well.
        if (pending.Abandoned || !ReferenceEquals(_current, pending))
        {
            KLV.LogWarning("[" + pending.Kind + "] A reply came for a request that is no longer waited for; it is ignored.");
            return;
        }
        var kind = pending.Kind;
        var state = request.State;
        KLV.Log("[" + kind + "] RequestRespone State: " + state + " " + (state == HttpRequestState.Error), KLV.KLVColor.Yellow);

        // Tested before the switch so that a challenges failure skips the connection error popup:
        // the game can go on without challenges. With additional data the missions side is told;
        // without it the player gets a popup and the top bar buttons back.
        if (state != HttpRequestState.Finished && kind == API_METHOD.GET_CHALLENGES)
        {
            if (HasAdditionalData)
            {
                KLV.Log("Challenges arent working ...", KLV.KLVColor.Yellow);
                challengesNotWorking = true;
                Neighbours.Missions.ChallengesNotWorking();
            }
            else
            {
                KLV.Log("Missions are not available", KLV.KLVColor.Yellow);
                Neighbours.Popups.ShowPopup(PopupType.MISSION_NOT_AVAILABLE);
                Neighbours.TopBar.SetButtonsInteractables(true);
            }
            pending.Forget = true;
            return;
        }

        switch (state)
        {
            case HttpRequestState.Finished:
            {
                var reply = request.Reply!;
                KLV.Log("Status: " + reply.StatusCode, KLV.KLVColor.Yellow);
                // The popup does not stop the dispatch. A 404 to GET_STATUS, for example, shows
                // the connection error here, then reaches GetStatus, which treats it as a failed
                // step.
                if (reply.StatusCode == 404 && kind != API_METHOD.GET_CHALLENGES)
                {
                    KLV.Log("Request Finished but StatusCode 404!", KLV.KLVColor.Yellow);
                    ShowConnectionError();
                }
                else if (reply.StatusCode != 200 && kind == API_METHOD.GET_SETTINGS)
                {
                    KLV.Log("Request Finished but StatusCode not 200 in GET SETTINGS!", KLV.KLVColor.Yellow);
                    Neighbours.Popups.ShowPopup(PopupType.API_DOWN);
                }
                else
                {
                    KLV.Log("Request Finished Successfully!\n" + (IsCredentialKind(kind) || kind == API_METHOD.PURCHASE_TOKEN ? Hidden : reply.Text), KLV.KLVColor.Yellow);
                }
                // Storing the reply is what lets the waiting routine continue, whatever the status
                // code; each handler judges the status for itself.
                pending.Reply = reply;
                break;
            }
            case HttpRequestState.Error:
                FirebaseManager.LogEvent("HTTPRequestStates.Error", Array.Empty<FirebaseManagerParameter>());
                KLV.Log("[" + kind + "]: Error de conexion", KLV.KLVColor.Yellow);
                KLV.LogWarning("[" + kind + "] Request Finished with Error! " + (request.Failure is { } f ? f.Message + "\n" + f.StackTrace : "No Exception"));
                ShowConnectionError();
                pending.Failed = true;
                break;
            // Unlike errors and time-outs, an abort shows no popup.
            case HttpRequestState.Aborted:
                FirebaseManager.LogEvent("HTTPRequestStates.Aborted", Array.Empty<FirebaseManagerParameter>());
                KLV.LogWarning("[" + kind + "] Request Aborted!");
                pending.Failed = true;
                break;
            case HttpRequestState.ConnectionTimedOut:
                FirebaseManager.LogEvent("HTTPRequestStates.ConnectionTimedOut", Array.Empty<FirebaseManagerParameter>());
                KLV.LogWarning("[" + kind + "] Connection Timed Out!");
                ShowConnectionError();
                pending.Failed = true;
                break;
            case HttpRequestState.TimedOut:
                FirebaseManager.LogEvent("HTTPRequestStates.TimedOut", Array.Empty<FirebaseManagerParameter>());
                KLV.LogWarning("[" + kind + "] Processing the request Timed Out!");
                ShowConnectionError();
                pending.Failed = true;
                break;
            // Any other state still counts as a failure, so the waiting routine cannot hang on it.
            default:
                pending.Failed = true;
                break;
        }
    }

    // ---- dispatch ----

    private void ProcessRequest(API_METHOD kind)
    {
        switch (kind)
        {
            case API_METHOD.COLLECT_CHALLENGE:
                Neighbours.Missions.CollectChallenge(_serverResponse!, AdditionalData);
                break;
            case API_METHOD.COLLECT_MISSION:
                Neighbours.Missions.CollectMission(_serverResponse!);
                break;
            case API_METHOD.GET_CHALLENGES:
                Neighbours.Missions.GetChallenges(_serverResponse, HasAdditionalData);
                break;
            case API_METHOD.GET_INIT_STATUS:
                GetInitStatus();
                break;
            case API_METHOD.GET_PLAY_RESULT:
                GetPlayResult();
                // Returns past the release at the end, so CanSendToServer stays false after every
                // play reply, failed ones included, until SendToServerTrue is called once the play
                // has been presented.
                return;
            case API_METHOD.GET_RECURRING:
                GetRecurring();
                break;
            case API_METHOD.GET_REFRESH_STATUS:
                RefreshStatus();
                break;
            case API_METHOD.GET_SETTINGS:
                GetSettings();
                break;
            case API_METHOD.GET_STATUS:
                GetStatus();
                break;
            case API_METHOD.PURCHASE_TOKEN:
                ProcessPurchaseToken();
                break;
            case API_METHOD.VALIDATE_PURCHASE:
                ProcessValidateProduct();
                break;
        }
        // Kinds without a case, such as PING or DELETE_NOTIFICATION, need nothing from their reply
        // and only release the flag.
        CanSendToServer = true;
    }

    private void GetSettings()
    {
        var gm = GM;
        var settings = WireJson.ReadMapped<Settings>(_serverResponse!.Text);
        // Stored before it is checked, so an unreadable reply leaves no older settings behind. A
        // settings object without at least one mobile bet counts as a failed step.
        gm.settings = settings;
        if (settings?.mobile?.bets is { Length: > 0 })
        {
            // The build version comes from a reply header, not from the body. Below, an API
            // reported as down takes precedence over a forced update, so only one popup is asked
            // for.
            settings.buildVersion = _serverResponse.Headers.First("BuildVersion");
            if (!settings.isApiUp) ShowConnectionError();
            else if (settings.forceUpdate) Neighbours.Popups.ShowPopup(PopupType.UPDATE);
            return;
        }
        StepFailed("failed_getsettings");
    }

    private void GetStatus()
    {
        var gm = GM;
        // A status other than 200 is turned into null, so it takes the same failure path as an
        // unreadable body or a user without a code.
        var status = _serverResponse!.StatusCode == 200 ? WireJson.ReadFields<Status>(_serverResponse.Text) : null;
        if (status?.user is not { code.Length: > 0 } user || gm.settings is null)
        {
            StepFailed("failed_getstatus");
            return;
        }
        gm.gameStatus.bank = user.credits;
        gm.settings.store = status.store;
        gm.user = user;
        gm.settings.notifications = status.notifications;
        KLV.Log("OSUserID: " + gm.osUserId + " -> User.Code: " + user.code, KLV.KLVColor.Yellow);
        OneSignalManager.SetOneSignalTag(OneSignalManager.TAG.CODE, user.code!);
        // Set last, once bank, store, user and notifications are in place, so code that waits for
        // it finds them filled.
        gm.userIsSet = true;
    }

    /// <summary>
    /// Repeats the status step for a running game. It leaves the bank, the push tag and userIsSet
    /// alone; only GetStatus sets those.
    /// </summary>
    private void RefreshStatus()
    {
        var gm = GM;
        var status = _serverResponse!.StatusCode == 200 ? WireJson.ReadFields<Status>(_serverResponse.Text) : null;
        if (status?.user is not { code.Length: > 0 } user || gm.settings is null)
        {
            StepFailed("failed_refreshstatus");
            return;
        }
        gm.settings.store = status.store;
        gm.user = user;
        gm.settings.notifications = status.notifications;
    }

    private void GetInitStatus()
    {
        var gm = GM;
        var status = gm.gameStatus;
        // The values of an earlier session are cleared before the new result is stored; on the
        // first start there is nothing to clear.
        if (status.slotPlayResult is not null) status.ResetGameStatusValues();
        var result = _serverResponse!.StatusCode == 200 ? WireJson.ReadMapped<SlotPlayResult>(_serverResponse.Text) : null;
        // Stored even when null, so a failed init leaves no old result in place.
        status.slotPlayResult = result;
        if (result?.gameStatus is null)
        {
            StepFailed("failed_getinitstatus");
            return;
        }
        // The bonus total is an amount; dividing it by the minimum bet gives the count kept in
        // bonos. It is set before UpdateStatus runs.
        if (result.gameStatus.bonus is { } bonus) status.bonos = status.DivideByMinBet(bonus.total);
        status.UpdateStatus();
    }

    /// <summary>
    /// Nothing held is changed until the reply has been read and checked, so a failed play leaves
    /// the previous result usable.
    /// </summary>
    private void GetPlayResult()
    {
        var gm = GM;
        var status = gm.gameStatus;
        var reply = _serverResponse!;
        KLV.Log("ServerResponse: " + reply.StatusCode, KLV.KLVColor.Yellow);
        if (reply.StatusCode == 403)
        {
            KLV.Log("PlayResult 403", KLV.KLVColor.Yellow);
            // An unreadable error body gives an empty ErrorHandler, so the popup call below always
            // has an object to take the code from.
            status.errorHandler = WireJson.ReadFields<ErrorHandler>(reply.Text) ?? new ErrorHandler();
            Neighbours.Popups.ShowPopupWhenIdle(PopupType.KNOWN_ERROR, status.errorHandler.code);
            return;
        }
        if (reply.StatusCode != 200)
        {
            // No new result came: the play is not presented again, and the Restart button is the way out.
            KLV.LogWarning("A play reply with status " + reply.StatusCode + " carries no result.");
            // A 404 already raised the connection error in ProcessRequestResponse; asking again
            // would show it twice.
            if (reply.StatusCode != 404) ShowConnectionError();
            return;
        }
        KLV.Log("Getting new grid...", KLV.KLVColor.Yellow);
        // The same text is read twice: first only to learn whether the play is finished, then as
        // the short closing result or as a full one.
        var test = WireJson.ReadMapped<TestPlayResult>(reply.Text);
        SlotPlayResult? full = null;
        SlotPlayResultBase? closing = null;
        if (test is not null)
        {
            if (test.finished) closing = WireJson.ReadMapped<SlotPlayResultBase>(reply.Text);
            else full = WireJson.ReadMapped<SlotPlayResult>(reply.Text);
        }
        // Two cases are refused: a reply without gameStatus, and a closing reply with no held
        // result to write into. The non-null assertions further down rely on this check.
        if ((closing ?? (SlotPlayResultBase?)full)?.gameStatus is null || (closing is not null && status.slotPlayResult is null))
        {
            KLV.LogError("The play reply could not be read; the held result stays as it was.");
            ShowConnectionError();
            return;
        }
        _testPlayResult = test;
        // The old grid is emptied first. After a closing reply the held result lives on with this
        // empty grid, since no new one comes with it.
        if (status.slotPlayResult is not null) status.slotPlayResult.grid = Array.Empty<int>();
        if (closing is not null)
        {
            _slotPlayResultTemp = closing;
            // A closing reply updates just the game status and play id of the held result; its
            // other values, such as the minigame, stay.
            status.slotPlayResult!.gameStatus = closing.gameStatus;
            status.slotPlayResult.playId = closing.playId;
        }
        else
        {
            status.slotPlayResult = full;
        }
        // Asked only after the new result is in place, so the answer concerns this play. A
        // minigame that came with it starts as unfinished.
        if (gm.HasMinigame())
        {
            KLV.Log("MINIGAME " + status.slotPlayResult!.minigame!.minigameId, KLV.KLVColor.Yellow);
            status.slotPlayResult.minigame.minigameFinished = false;
        }
        status.UpdateStatus();
        // Must stay last: it announces the play, and the result and status have to be complete by
        // then.
        tiradaIsReady = true;
    }

    private void ProcessPurchaseToken()
    {
        if (_serverResponse!.StatusCode != 200)
        {
            Neighbours.Popups.ShowPopup(PopupType.PURCHASE_ERROR);
            return;
        }
        var token = WireJson.ReadFields<PurchaseToken>(_serverResponse.Text);
        if (token is null)
        {
            Neighbours.Popups.ShowPopup(PopupType.PURCHASE_ERROR);
            return;
        }
        // Replaced only by a token that was really read; on either failure the earlier one stays
        // and the purchase error is shown.
        Neighbours.Purchases.PurchaseToken = token;
    }

    private void ProcessValidateProduct()
    {
        var reply = _serverResponse!;
        KLV.Log("Validating Purchase Receipt. ServerResponse: " + reply.Text, KLV.KLVColor.Yellow);
        KLV.Log("ValidateStatus: " + reply.StatusCode, KLV.KLVColor.Yellow);
        KLV.Log("ValidateBank: " + GM.gameStatus.bank, KLV.KLVColor.Yellow);
        // The status code alone decides the outcome here; the body is passed on unparsed for the
        // purchases side to read.
        if (reply.StatusCode == 200) Neighbours.Purchases.PurchaseValidationCallbackSuccess(reply.Text);
        else Neighbours.Purchases.PurchaseValidationCallbackError();
    }

    private void GetRecurring()
    {
        var reply = _serverResponse!;
        Neighbours.Recurring.RecurringResponse = WireJson.ReadFields<Recurring>(reply.Text);
        // A missing or unreadable Date header keeps the previous server time.
        if (TryParseDate(reply.Headers.First("Date"), out var date)) Neighbours.Recurring.ServerTime = date;
    }

    /// <summary>Raises a step's failure event and restarts the start-up chain.</summary>
    private void StepFailed(string eventName)
    {
        var gm = GM;
        var reply = _serverResponse;
        // The event is sent before the reload, while the failed reply and the user are still at
        // hand. Without a reply the status code is reported as 0.
        PlatformServices.VendorAnalytics.CustomEvent(eventName, new[]
        {
            new KeyValuePair<string, string>("user_id", gm.user?.code ?? string.Empty),
            new KeyValuePair<string, string>("environment", gm.apiType.ToString()),
            new KeyValuePair<string, string>("status_code", (reply?.StatusCode ?? 0).ToString(CultureInfo.InvariantCulture)),
            new KeyValuePair<string, string>("server_response_data", reply?.Text ?? string.Empty),
            new KeyValuePair<string, string>("build_ver", GetApplicationVersion()),
        });
        gm.ReloadGMFromFailedReload();
    }

    // ---- server time ----

    public DateTime GetServerTime()
    {
        // Gives the Date header of the last dispatched reply, so the value stands still between
        // replies. With no reply held or no readable date it falls back to GameTime.UtcNow.
        if (_serverResponse is not null && TryParseDate(_serverResponse.Headers.First("Date"), out var date)) return date;
        if (_serverResponse is null) KLV.Log("_server response null!", KLV.KLVColor.Red);
        return GameTime.UtcNow;
    }

    internal static bool TryParseDate(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // The result is converted to UTC: a text saying 10:00 +02:00 gives 08:00. A text without a
        // zone is taken as the device's local time before conversion.
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeLocal, out var parsed)) return false;
        utc = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        return true;
    }

    // ---- bets ----

    public void SetDefaultBetValues()
    {
        // The defaults must be in place before the initial bet is set.
        GM.gameStatus.SetDefaultBetValues();
        SetInitialBet();
    }

    public void SetInitialBet() => GM.gameStatus.SetInitialBet();

    // ---- headers ----

    public UserAgent SetUserAgent() => new()
    {
        IP = DeviceInfo.LocalIPv4,
        OS = DeviceInfo.OperatingSystem,
        Device = DeviceInfo.DeviceModel,
    };

    public void SetHeaders(HttpRequest request, string verb)
    {
        var gm = GM;
        // The identifier and OS level are asked from the Android bridge on first use and then kept
        // for later requests.
        androidSecureIdentifier ??= GetSecureAndroidId();
        _osVersion ??= PlatformServices.AndroidBridge.SdkLevel().ToString(CultureInfo.InvariantCulture);
        // With game name lunariagold and application version 1.2 this gives
        // "lunariagold-android-1.2.0".
        var appVersion = gm.gameName + "-android-" + GetApplicationVersion();
        request.SetHeader("DeviceInfo", Constants.DEVICE_INFO);
        request.SetHeader("AppVersion", appVersion);
        request.SetHeader("User-Agent", userAgentString);
        request.SetHeader("AppLanguage", Neighbours.Language.UserLang.ToString().ToLowerInvariant());
        request.SetHeader("OSVersion", _osVersion);
        request.SetHeader("DeviceUniqueIdentifier", androidSecureIdentifier);
        // Only POST has a body, so only POST declares a content type.
        if (verb == "POST") request.SetHeader("Content-Type", "application/json; charset=UTF-8");
        request.ConnectTimeout = _ConnectionTS;
        request.Timeout = _TimeOutTS;
        KLV.Log("DeviceUniqueIdentifier: " + Hidden + " - SDK OS Version: " + _osVersion, KLV.KLVColor.Yellow);
        KLV.Log("Method: " + verb + ", BuildVersion: " + appVersion, KLV.KLVColor.Yellow);
    }

    public string GetSecureAndroidId() => PlatformServices.AndroidBridge.SecureId();

    /// <summary>The application's version text followed by ".0", computed once.</summary>
    public string GetApplicationVersion()
    {
        if (_appVersion.Length == 0) _appVersion = DeviceInfo.ApplicationVersion + ".0";
        return _appVersion;
    }

    public string GetOperatingSystem() => "android";

    public void SetUUIdGameVersionTags() { }
}
