using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform.Net;

namespace Lunaria.Game.State;

/// <summary>The popup layer, as the game state asks things of it.</summary>
public interface IPopupLayer
{
    /// <summary>Shows a popup; a request made while another popup is on screen or moving is dropped.</summary>
    void ShowPopup(PopupType type, int errorCode = -1);

    /// <summary>
    /// Shows a popup at once, or as soon as the popup on screen has gone; a popup of the same type already on
    /// screen or already waiting is not asked for again.
    /// </summary>
    void ShowPopupWhenIdle(PopupType type, int errorCode = -1);

    /// <summary>True when the layer has a window for the type (a request for any other is dropped).</summary>
    bool HasWindow(PopupType type);

    /// <summary>True while a popup moves in or out.</summary>
    bool IsAnimating { get; }

    /// <summary>True while a popup is on screen.</summary>
    bool PopupDeployed { get; }

    /// <summary>A routine that ends when the popup on screen has gone.</summary>
    IEnumerator HidePopupIE();

    Notification? FreeCreditsNotification { get; set; }

    Notification? VideoAdNotification { get; set; }
}

/// <summary>The top bar: the bank on screen, the global button lock and the slot of the slot screen's HUD.</summary>
public interface ITopBar
{
    void SetButtonsInteractables(bool interactable);

    /// <summary>Shows a bank amount; -1 shows the current bank.</summary>
    void UpdateBankMarquee(long value);

    /// <summary>Refreshes the star counter of the HUD registered in the top bar, if any.</summary>
    void UpdateBonosHUD();
}

/// <summary>The language service.</summary>
public interface ILanguageService
{
    Languages UserLang { get; }

    bool LanguageIsSet { get; }
}

/// <summary>The missions and challenges controller: the handlers of the challenges server's replies.</summary>
public interface IMissionsController
{
    void GetChallenges(HttpReply? reply, bool hasAdditionalData);

    void CollectChallenge(HttpReply reply, object? data);

    void CollectMission(HttpReply reply);

    /// <summary>The start-up chain's fetch got no reply at all (a transport failure or a time-out).</summary>
    void ChallengesNotWorking() { }
}

/// <summary>The shop's purchase flow, as the game state touches it.</summary>
public interface IPurchaseFlow
{
    bool PurchaseInProgress { get; set; }

    PurchaseToken? PurchaseToken { get; set; }

    void PurchaseValidationCallbackSuccess(string body);

    void PurchaseValidationCallbackError();

    void CheckIfProductsChanged();
}

/// <summary>The recurring free-coin bonus's reply slots.</summary>
public interface IRecurringBonus
{
    Recurring? RecurringResponse { get; set; }

    DateTime ServerTime { get; set; }
}

/// <summary>The rewarded-video glue.</summary>
public interface IVideoAdsGlue
{
    bool WaitingForReward { get; set; }

    /// <summary>Starts the glue's initialisation; it runs on by itself (the task ends when it is ready, or faults).</summary>
    Task LevelPlayManagerInit();
}

/// <summary>The mini-game hand-over: the transition into the scene of the stored result's mini-game.</summary>
public interface IMinigameHandOver
{
    void LoadMinigame();
}

/// <summary>
/// The shell, shop and video pieces the game state talks to. Each defaults to a minimal working piece that
/// logs what was asked; the real screens replace them as they are built.
/// </summary>
public static class Neighbours
{
    public static IPopupLayer Popups { get; set; } = new LoggedPopups();

    public static ITopBar TopBar { get; set; } = new LoggedTopBar();

    public static ILanguageService Language { get; set; } = new DeviceLanguage();

    public static IMissionsController Missions { get; set; } = new MissionAbsoluteController.OnFirstRequest();

    public static IPurchaseFlow Purchases { get; set; } = new Monetisation.Purchaser.OnFirstRequest();

    public static IRecurringBonus Recurring { get; set; } = new Monetisation.HourlyLoyalty.ReplySlots();

    public static IVideoAdsGlue VideoAds { get; set; } = new Monetisation.LevelPlayManager.OnGameManager();

    public static IMinigameHandOver Minigames { get; set; } = new Minigames.MinigameScenes.WaterfallHandOver();

    /// <summary>Puts the defaults back (tests).</summary>
    public static void Reset()
    {
        Popups = new LoggedPopups();
        TopBar = new LoggedTopBar();
        Language = new DeviceLanguage();
        Missions = new MissionAbsoluteController.OnFirstRequest();
        Purchases = new Monetisation.Purchaser.OnFirstRequest();
        Recurring = new Monetisation.HourlyLoyalty.ReplySlots();
        VideoAds = new Monetisation.LevelPlayManager.OnGameManager();
        Minigames = new Minigames.MinigameScenes.WaterfallHandOver();
    }

    private sealed class LoggedPopups : IPopupLayer
    {
        public bool IsAnimating => false;

        public bool PopupDeployed => false;

        public Notification? FreeCreditsNotification { get; set; }

        public Notification? VideoAdNotification { get; set; }

        public bool HasWindow(PopupType type) => true;

        public void ShowPopup(PopupType type, int errorCode = -1) => KLV.LogWarning("Popup requested: " + type + (errorCode >= 0 ? " with code " + errorCode : string.Empty));

        public void ShowPopupWhenIdle(PopupType type, int errorCode = -1) => ShowPopup(type, errorCode);

        public IEnumerator HidePopupIE()
        {
            yield break;
        }
    }

    private sealed class LoggedTopBar : ITopBar
    {
        public void SetButtonsInteractables(bool interactable) { }

        public void UpdateBankMarquee(long value) { }

        public void UpdateBonosHUD() { }
    }

    private sealed class DeviceLanguage : ILanguageService
    {
        public Languages UserLang => Lunaria.Platform.Device.DeviceInfo.IsSpanishOrCatalan ? Languages.ES : Languages.EN;

        public bool LanguageIsSet => true;
    }
}
