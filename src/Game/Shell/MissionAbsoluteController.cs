using System.Collections;
using System.Globalization;
using KLVLibrary;
using Lunaria.Game.State;
using Lunaria.Platform;
using Lunaria.Platform.Net;
using Lunaria.Platform.Rendering;
using Lunaria.Platform.Routines;
using Lunaria.Platform.Scenes;
using Lunaria.Platform.Storage;
using Lunaria.Platform.UI;
using API_METHOD = Lunaria.Game.State.APIManager.API_METHOD;

namespace Lunaria.Game.Shell;

/// <summary>
/// The daily missions' controller: it takes the challenges server's replies (the mission fetch and the two
/// collects), decides whether the fetched mission is new and whether it is already past, keeps the count on the
/// missions button, opens the mission popup or the out-of-missions popup when they are due, holds the home
/// screen's notifications back until the start-up mission has been dealt with, and runs the collect sequence
/// of the mission popup. A persistent singleton from "PrefabsKLV/MissionManager".
/// </summary>
[ShellObjectName("MissionManager")]
public sealed class MissionAbsoluteController : ShellSingleton<MissionAbsoluteController>, IMissionsController
{
    public enum MISSION_STATUS
    {
        NULL = 0,
        OK = 1,
        ERROR = 2,
    }

    /// <summary>The preference holding the end time of the last mission seen.</summary>
    public const string MissionEndTimeKey = "MissionEndTime";

    /// <summary>The preference holding the server time of the last successful fetch.</summary>
    public const string ServerTimeKey = "ChallengesServerCurrentTime";

    /// <summary>How both times are written: whole seconds, UTC, invariant.</summary>
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public bool isNewMission;
    public bool isPastMission;
    public bool displayOldStatus;
    public bool canDeleteMission;
    public bool canShowMissions;
    public bool canShowNotifications;
    public Color _unavailableOpacityColor = new(0.72f, 0.76f, 0.84f, 0.55f);
    public Color _availableOpacityColor = Color.White;
    public MISSION_STATUS status;

    private int _fetchReplies;

    private static GameManager GM => GameManager.instance;

    private static Mission? CurrentMission => GameManager.HasInstance ? GameManager.instance.settings?.mission : null;

    protected override void OnCreated() => Neighbours.Missions = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Neighbours.Missions, this)) Neighbours.Missions = new OnFirstRequest();
    }

    // ---- the replies ----

    /// <summary>A mission fetch's reply; <paramref name="hasAdditionalData"/> marks the start-up chain's fetch.</summary>
    public void GetChallenges(HttpReply? serverResponse, bool hasAdditionalData)
    {
        _fetchReplies++;
        StartRoutine(GetChallengesIE(serverResponse, hasAdditionalData));
    }

    /// <summary>The start-up chain's fetch got no reply: home is not kept waiting for a mission that cannot come.</summary>
    public void ChallengesNotWorking()
    {
        KLV.Log("The start-up mission fetch got no reply; the notifications go on.", KLV.KLVColor.Yellow);
        canShowNotifications = true;
    }

    private IEnumerator GetChallengesIE(HttpReply? reply, bool isLoadingCall)
    {
        KLV.Log("ServerDataAsText: " + reply?.Text, KLV.KLVColor.Yellow);
        KLV.Log("ServerResponse: " + (reply?.StatusCode.ToString(CultureInfo.InvariantCulture) ?? "none"), KLV.KLVColor.Yellow);
        var result = MISSION_STATUS.ERROR;
        if (reply is { StatusCode: 200 })
        {
            var mission = WireJson.ReadMapped<Mission>(reply.Text);
            var settings = GameManager.HasInstance ? GameManager.instance.settings : null;
            if (mission is not { missionId.Length: > 0, challenges: not null })
            {
                KLV.LogError("The challenges server's reply holds no mission; the mission shown stays as it was.");
            }
            else if (settings is null)
            {
                KLV.LogError("A mission came before the settings; it is not kept.");
            }
            else
            {
                settings.mission = mission;
                if (APIManager.TryParseDate(reply.Headers.First("Date"), out var serverTime)) UpdateMissionEndTime(serverTime);
                else KLV.LogWarning("The mission reply carries no readable \"Date\"; the stored server time stays.");
                result = MISSION_STATUS.OK;
            }
        }
        yield return ManageMissionState(isLoadingCall, result);
    }

    /// <summary>A challenge collect's reply: on 200 the challenge at the collected position is marked collected.</summary>
    public void CollectChallenge(HttpReply serverResponse, object? AdditionalData)
    {
        KLV.Log("Collecting Challenge ... " + AdditionalData, KLV.KLVColor.Yellow);
        if (serverResponse.StatusCode != 200) return;
        var challenges = CurrentMission?.challenges;
        if (AdditionalData is not int index || challenges is null || index < 0 || index >= challenges.Length || challenges[index] is null)
        {
            KLV.LogError("The collected challenge " + AdditionalData + " is not in the mission's challenges; nothing is marked.");
            return;
        }
        (challenges[index].status ??= new ChallengeStatus()).hasBeenCollected = true;
    }

    /// <summary>The mission collect's reply: on 200 the mission prize is marked collected.</summary>
    public void CollectMission(HttpReply serverResponse)
    {
        KLV.Log("Collecting mission ...", KLV.KLVColor.Yellow);
        if (serverResponse.StatusCode == 200 && CurrentMission is { } mission) mission.hasBeenCollected = true;
    }

    // ---- the badge ----

    /// <summary>Writes the count of items to collect into the missions button's badge.</summary>
    public void SetMissionNotifications()
    {
        KLV.Log("Setting Mission Notifications ...", KLV.KLVColor.Yellow);
        Badge?.UpdateBtnNotifications(GetMissionNotifications());
    }

    /// <summary>Challenges finished and not collected, plus one for a completed mission whose prize waits.</summary>
    public int GetMissionNotifications()
    {
        if (CurrentMission is not { challenges: { } challenges } mission) return 0;
        var count = challenges.Count(c => c?.status is { isFinished: true, hasBeenCollected: false });
        return IsMissionAvailableToRedeem(mission) ? count + 1 : count;
    }

    public bool IsMissionAvailableToRedeem() => CurrentMission is { } mission && IsMissionAvailableToRedeem(mission);

    private static bool IsMissionAvailableToRedeem(Mission mission) => mission is { isCompleted: true, hasBeenCollected: false };

    public bool AreThereChallengesLeftToRedeem() =>
        CurrentMission?.challenges?.Any(c => c?.status is { isFinished: true, hasBeenCollected: false }) ?? false;

    /// <summary>The missions button's badge, when the top bar exists or can be made.</summary>
    internal static ButtonNotification? Badge =>
        MarqueeManager.HasInstance || ResourceTemplates.Contains(MarqueeManager.TemplatePath) ? MarqueeManager.instance.missionsNotifications : null;

    // ---- new and past ----

    /// <summary>Whether the mission is new (its end differs from the last seen) and whether it had ended at the fetch's server time.</summary>
    public void UpdateMissionState()
    {
        var mission = CurrentMission;
        var seenText = Preferences.GetString(MissionEndTimeKey, string.Empty);
        var serverText = Preferences.GetString(ServerTimeKey, string.Empty);
        KLV.Log("--> PlayerPreferences MissionEndTime: " + seenText, KLV.KLVColor.Yellow);
        KLV.Log("--> PlayerPreferences ChallengesServerCurrentTime: " + serverText, KLV.KLVColor.Yellow);
        KLV.Log("--> ServerEndTime: " + mission?.endDate.ToString("O", CultureInfo.InvariantCulture), KLV.KLVColor.Yellow);
        if (mission is null)
        {
            isNewMission = isPastMission = false;
            return;
        }
        var end = AsUtc(mission.endDate);
        // Compared at whole seconds, as stored: an end with a fraction of a second is not new on every fetch.
        var endSeconds = WholeSeconds(end);
        isNewMission = !TryReadTime(seenText, out var seen) || seen != endSeconds;
        if (isNewMission)
        {
            KLV.Log(" --> Hay una nueva misión ", KLV.KLVColor.Yellow);
            Preferences.SetString(MissionEndTimeKey, WriteTime(endSeconds));
        }
        isPastMission = TryReadTime(serverText, out var serverTime) && serverTime >= end;
        KLV.Log("La mision es antigua? " + isPastMission, KLV.KLVColor.Yellow);
    }

    /// <summary>Stores a fetch's server time.</summary>
    public void UpdateMissionEndTime(DateTime currentServerTime) => Preferences.SetString(ServerTimeKey, WriteTime(WholeSeconds(AsUtc(currentServerTime))));

    /// <summary>A server time as UTC (a time without a kind is taken as UTC).</summary>
    internal static DateTime AsUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };

    private static DateTime WholeSeconds(DateTime utc) => new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);

    private static string WriteTime(DateTime utc) => utc.ToString(TimeFormat, CultureInfo.InvariantCulture);

    private static bool TryReadTime(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out utc);

    // ---- the mission state routine ----

    private static PopupManager Layer => PopupManager.instance;

    private static bool LayerBusy => Layer._isAnimating || Layer._popupDeployed;

    private static void Lock() => Neighbours.TopBar.SetButtonsInteractables(false);

    private static void Unlock() => Neighbours.TopBar.SetButtonsInteractables(true);

    /// <summary>
    /// Shows the mission popup; a show the layer refuses (it is busy, or has no such window) unlocks the top bar,
    /// which nothing else would unlock. True when the popup is on screen.
    /// </summary>
    private static IEnumerator ShowMission(Action<bool> shown)
    {
        yield return Layer.ShowPopupIE(PopupType.MISSION);
        var onScreen = Layer.IsOnScreen(PopupType.MISSION);
        if (!onScreen)
        {
            KLV.LogWarning("The mission popup could not be shown; the top bar is unlocked.");
            Unlock();
        }
        shown(onScreen);
    }

    /// <summary>What a fetch's result leads to, at start-up (<paramref name="isLoadingCall"/>) or later.</summary>
    public IEnumerator ManageMissionState(bool isLoadingCall, MISSION_STATUS status)
    {
        this.status = status;
        KLV.Log("MissionsStatus: " + status, KLV.KLVColor.White);
        if (isLoadingCall)
        {
            if (status != MISSION_STATUS.OK)
            {
                canShowNotifications = true;
                yield break;
            }
            UpdateMissionState();
            SetMissionNotifications();
            yield return new WaitUntil(() => canShowMissions);
            if (isPastMission)
            {
                if (!LayerBusy)
                {
                    Lock();
                    yield return ShowMission(_ => { });
                }
                yield return new WaitUntil(() => !Layer._isAnimating);
                canShowNotifications = true;
                yield break;
            }
            if (isNewMission)
            {
                KLV.Log("IS NEW MISSION", KLV.KLVColor.Yellow);
                Badge?.UpdateBtnNotifications("!");
            }
            canShowNotifications = true;
            yield break;
        }

        if (status == MISSION_STATUS.NULL) yield break;
        if (status == MISSION_STATUS.ERROR)
        {
            if (LayerBusy) yield return Layer.HidePopupIE();
            yield return Layer.ShowPopupIE(PopupType.OUT_OF_MISSIONS);
            Badge?.UpdateBtnNotifications(0);
            Unlock();
            yield break;
        }

        UpdateMissionState();
        SetMissionNotifications();
        if (GameManager.HasInstance && GM._signalRManager is { comesFromReconnection: true } hub)
        {
            KLV.Log("COMES FROM RECONNECTION!!", KLV.KLVColor.Yellow);
            hub.comesFromReconnection = false;
            yield break;
        }
        if (isPastMission)
        {
            if (displayOldStatus)
            {
                displayOldStatus = false;
                canDeleteMission = true;
            }
            else
            {
                displayOldStatus = true;
            }
            var colons = new string(':', 28);
            KLV.Log(colons, KLV.KLVColor.White);
            KLV.Log("::: displayOldStatus ::: " + displayOldStatus, KLV.KLVColor.White);
            KLV.Log("::: isPastMission ::: " + isPastMission, KLV.KLVColor.White);
            KLV.Log("::: canDeleteMission ::: " + canDeleteMission, KLV.KLVColor.White);
            KLV.Log(colons, KLV.KLVColor.White);
        }
        var shown = false;
        if (!displayOldStatus && !canDeleteMission)
        {
            if (Layer._isAnimating)
            {
                KLV.LogWarning("A popup is moving; the mission popup is not shown and the top bar is unlocked.");
                Unlock();
            }
            else
            {
                Lock();
                yield return ShowMission(s => shown = s);
            }
        }
        else
        {
            Lock();
            if (LayerBusy) yield return Layer.HidePopupIE();
            yield return ShowMission(s => shown = s);
        }
        if (shown) yield return new WaitUntil(() => Layer._popupDeployed);
        if (canDeleteMission && !isPastMission) canDeleteMission = false;
    }

    // ---- requests ----

    /// <summary>Sends a fetch of the current mission (a later call) once the game channel is free.</summary>
    public static IEnumerator SendChallengesFetch()
    {
        var channel = GM.apiManager;
        while (channel.IsWaiting) yield return new WaitUntil(() => !channel.IsWaiting);
        yield return channel.SendToServer(APICommands.GetChallenges(), API_METHOD.GET_CHALLENGES);
    }

    /// <summary>
    /// The exit of a past mission with nothing left: fetches the next mission, whose reply replaces the popup. A
    /// fetch lost in transport gives the exit back, so a past mission never traps the player, and keeps the top
    /// bar locked under the popup that stays.
    /// </summary>
    internal IEnumerator FetchNextMission(MissionManager panel)
    {
        var replies = _fetchReplies;
        yield return SendChallengesFetch();
        if (_fetchReplies != replies || !panel.IsAlive) yield break;
        KLV.LogWarning("The next mission could not be fetched; the exit can be used again.");
        panel._exitBtnPressed = false;
        Lock();
    }

    /// <summary>Hides the mission popup and then unlocks the top bar (it runs here: the hide destroys the popup).</summary>
    internal IEnumerator HideMission()
    {
        yield return Layer.HidePopupIE();
        Unlock();
    }

    // ---- the collect sequence ----

    /// <summary>
    /// Collects one item of the mission popup (a challenge row or the mission header), one at a time: sends the
    /// collect, refreshes the item from the data and, when the server took it, fills its badge while the coins fly
    /// into the bank, moves the progress on and refreshes the badge. A past mission emptied this way is replaced by
    /// the next one.
    /// </summary>
    public IEnumerator CollectSequence(MissionManager panel, MissionCollectable item)
    {
        panel.IsRedeeming = true;
        var gm = GM;
        var channel = gm.apiManager;
        while (channel.IsWaiting) yield return new WaitUntil(() => !channel.IsWaiting);
        yield return channel.SendToServer(item.CollectRequest(), item.CollectKind, item.CollectData);
        item.RefreshFromData();
        if (item.IsCollected)
        {
            item.BeforeTransfer();
            item._badgeDisplayed = item._coinsCharged = false;
            item.StartRoutine(item.FillBadge());
            item.StartRoutine(Transfer(item));
            yield return new WaitUntil(() => item._badgeDisplayed && item._coinsCharged);
            yield return item.AfterTransfer();
            SetMissionNotifications();
        }
        if (IsMissionAvailableToRedeem() || AreThereChallengesLeftToRedeem() || !isPastMission)
        {
            panel.IsRedeeming = false;
            yield break;
        }
        KLV.Log("COBRANDO LA MISION PASADA ...", KLV.KLVColor.Yellow);
        displayOldStatus = true;
        channel.canDeleteChallengeStatus = true;
        yield return SendChallengesFetch();
        panel.IsRedeeming = false;
    }

    /// <summary>The prize's coins fly from its text into the top bar's bank; the bank is raised once they have arrived.</summary>
    private static IEnumerator Transfer(MissionCollectable item)
    {
        var gm = GM;
        var prize = item.Prize;
        if (item.PrizeText is { IsAlive: true } origin)
            yield return OdometerManager.instance.SharedOdometer(origin, MarqueeManager.instance.bankText, true, prize, gm.gameStatus.bank, CollectSeconds, false, null, true);
        gm.gameStatus.bank += prize;
        item._coinsCharged = true;
    }

    /// <summary>Seconds the coins of a collect take to reach the bank.</summary>
    public const float CollectSeconds = 2f;

    /// <summary>How fast a collected badge fills: the whole badge in half a second.</summary>
    public const float BadgeFillPerSecond = 2f;

    /// <summary>
    /// The game state's missions neighbour before the controller exists: the first reply creates the controller
    /// from its template, which then takes its place. Without the template the reply is logged and dropped.
    /// </summary>
    internal sealed class OnFirstRequest : IMissionsController
    {
        private static MissionAbsoluteController? Controller
        {
            get
            {
                if (HasInstance || ResourceTemplates.Contains(TemplatePath)) return instance;
                KLV.LogError("There is no missions controller (" + TemplatePath + " is not registered); the challenges reply is dropped.");
                return null;
            }
        }

        public void GetChallenges(HttpReply? reply, bool hasAdditionalData) => Controller?.GetChallenges(reply, hasAdditionalData);

        public void CollectChallenge(HttpReply reply, object? data) => Controller?.CollectChallenge(reply, data);

        public void CollectMission(HttpReply reply) => Controller?.CollectMission(reply);

        public void ChallengesNotWorking() => Controller?.ChallengesNotWorking();
    }
}

/// <summary>
/// One collectable item of the mission popup (a challenge row or the mission header), as the collect sequence
/// runs it: its request, its look after the reply, its badge and its prize. <see cref="_badgeDisplayed"/> and
/// <see cref="_coinsCharged"/> are the two halves of a collect.
/// </summary>
public abstract class MissionCollectable : Component
{
    public bool _coinsCharged;
    public bool _badgeDisplayed;

    protected internal abstract GameRequest CollectRequest();

    protected internal abstract API_METHOD CollectKind { get; }

    protected internal virtual object? CollectData => null;

    /// <summary>True once the data says the item has been collected.</summary>
    protected internal abstract bool IsCollected { get; }

    /// <summary>The item's prize text, where the coins start from.</summary>
    protected internal abstract Text? PrizeText { get; }

    protected internal abstract long Prize { get; }

    /// <summary>The collected badge that fills when the item is paid; its child 0 is its label.</summary>
    protected abstract Image? CollectedBadge { get; }

    /// <summary>Refreshes the item's look from the data after the collect's reply (the badge is left to its fill).</summary>
    protected internal abstract void RefreshFromData();

    /// <summary>Runs just before the badge fill and the coins (the mission's chest opens).</summary>
    protected internal virtual void BeforeTransfer() { }

    /// <summary>Runs once the badge is full and the coins are in (a challenge moves the progress on).</summary>
    protected internal virtual IEnumerator AfterTransfer()
    {
        yield break;
    }

    /// <summary>Fills the collected badge from its current value to 1 at 2 per second, one step per frame, then shows its label.</summary>
    protected internal IEnumerator FillBadge()
    {
        var badge = CollectedBadge;
        while (badge is { IsAlive: true } && badge.FillAmount < 1f)
        {
            yield return null;
            if (badge.IsAlive) badge.FillAmount = Math.Min(1f, badge.FillAmount + GameTime.DeltaTime * MissionAbsoluteController.BadgeFillPerSecond);
        }
        if (badge is { IsAlive: true })
        {
            badge.FillAmount = 1f;
            if (badge.Transform.ChildCount > 0) badge.Transform.GetChild(0).SceneObject.SetActive(true);
        }
        _badgeDisplayed = true;
    }

    /// <summary>Puts a picture in an image at its native size (nothing without either).</summary>
    protected static void Swap(Image? image, Sprite? sprite)
    {
        if (image is null || sprite is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }
}
