using System.Collections;
using KLVLibrary;
using Lunaria.Game.Shell;
using Lunaria.Platform.Routines;

namespace Lunaria.Game.State;

/// <summary>
/// Turns the server's pending notifications into popups, one at a time: the daily reward, free coins, a
/// rewarded video's coins and a restored purchase. Each popup, once collected, removes its notification and
/// opens the gate for the next one.
/// </summary>
public sealed class GameNotifications
{
    public bool _canRedeemNotification = true;

    private static List<Notification>? List => GameManager.HasInstance ? GameManager.instance.settings?.notifications : null;

    public bool HasNotifications()
    {
        KLV.Log("Has notifications -> checking settings first", KLV.KLVColor.Yellow);
        var list = List;
        if (list is null)
        {
            KLV.Log("settings null", KLV.KLVColor.Yellow);
            return false;
        }
        KLV.Log("settings not null", KLV.KLVColor.Yellow);
        KLV.Log("Has notifications?? " + list.Count, KLV.KLVColor.White);
        return list.Count > 0;
    }

    public int GetNotificationsLength() => List?.Count ?? 0;

    public NotificationProperties? GetNotificationProperties() => List is { Count: > 0 } list ? list[0].properties : null;

    public void RemoveNotificationFromList(int notificationPosition)
    {
        var list = List;
        if (list is not null && notificationPosition >= 0 && notificationPosition < list.Count) list.RemoveAt(notificationPosition);
        _canRedeemNotification = true;
    }

    /// <summary>Redeems as many notifications as the list holds now, one after another, then unlocks the top bar.</summary>
    public IEnumerator RedeemNotifications()
    {
        var n = GetNotificationsLength();
        for (var i = 0; i < n; i++)
        {
            KLV.Log("Notifications Left: " + GetNotificationsLength(), KLV.KLVColor.Yellow);
            _canRedeemNotification = false;
            yield return new WaitUntil(() => !Neighbours.Popups.IsAnimating && !Neighbours.Popups.PopupDeployed);
            ReedemNotification();
            yield return new WaitUntil(() => _canRedeemNotification);
        }
        Neighbours.TopBar.SetButtonsInteractables(true);
    }

    /// <summary>Shows the popup of the first notification.</summary>
    public void ReedemNotification()
    {
        if (!HasNotifications())
        {
            // The list emptied since the loop started: nothing to show, so the pass ends here.
            _canRedeemNotification = true;
            return;
        }
        var notification = List![0];
        var popups = Neighbours.Popups;
        var window = notification.type switch
        {
            "Daily" => PopupType.DAILY,
            "FreeCredits" or "DelayedPurchase" => PopupType.FREE_CREDITS,
            "VideoAds" => PopupType.VIDEOAD_SUCCESS,
            _ => (PopupType?)null,
        };
        if (window is { } type && !popups.HasWindow(type))
        {
            // With no window to collect it, the notification would hold the queue (and the locked top bar) for good:
            // it is set aside here and stays on the server for a later visit.
            KLV.LogWarning("No " + type + " window to redeem the \"" + notification.type + "\" notification; it is skipped.");
            RemoveNotificationFromList(0);
            return;
        }
        switch (notification.type)
        {
            case "Daily":
                Neighbours.TopBar.SetButtonsInteractables(false);
                popups.ShowPopup(PopupType.DAILY, -1);
                break;
            case "FreeCredits":
                Neighbours.TopBar.SetButtonsInteractables(false);
                popups.FreeCreditsNotification = notification;
                popups.ShowPopup(PopupType.FREE_CREDITS, -1);
                break;
            case "DelayedPurchase":
                Neighbours.TopBar.SetButtonsInteractables(false);
                notification.properties ??= new NotificationProperties();
                var spanish = Neighbours.Language.UserLang == Languages.ES;
                notification.properties.title = spanish ? "Compra restaurada" : "Purchase restored";
                notification.properties.message = spanish
                    ? "Tu compra se ha restaurado, aquí tienes tus monedas."
                    : "Your purchase has been restored, here are your coins.";
                popups.FreeCreditsNotification = notification;
                popups.ShowPopup(PopupType.FREE_CREDITS, -1);
                break;
            case "VideoAds":
                Neighbours.TopBar.SetButtonsInteractables(false);
                popups.VideoAdNotification = notification;
                popups.ShowPopup(PopupType.VIDEOAD_SUCCESS, -1);
                Neighbours.VideoAds.WaitingForReward = false;
                break;
            default:
                // A kind this client does not know cannot be collected: it is set aside here (the server keeps it)
                // so the notifications after it still come.
                KLV.LogWarning("Unknown notification type \"" + notification.type + "\"; it is skipped.");
                RemoveNotificationFromList(0);
                break;
        }
    }

    /// <summary>After a rewarded video: redeems the notifications when one is the video's reward, else says to wait.</summary>
    public IEnumerator CheckVideoAdNotification()
    {
        var list = List;
        if (list is null || !list.Exists(n => n.type == "VideoAds"))
        {
            Neighbours.Popups.ShowPopup(PopupType.VIDEOAD_WAIT);
            yield break;
        }
        yield return RedeemNotifications();
    }
}
