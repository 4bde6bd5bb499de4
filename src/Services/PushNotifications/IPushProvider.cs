/*
 * Declares the calls that PushNotificationController makes on a registered provider, with
 * Initialize reaching selected ids only.
 */
namespace KLVCore.PushNotifications;

/// <summary>A push-notification provider behind <see cref="PushNotificationController"/>.</summary>
public abstract class IPushProvider
{
    public abstract void Initialize(string appId, bool requiresUserPrivacyConsent);

    /// <summary>
    /// While this returns false, the controller skips a selected provider's notification, tag and
    /// user-id calls without queuing them.
    /// </summary>
    public abstract bool IsInitialized();

    public abstract void SetNextRecurringNotification(string notificationHead, string notificationContent, double sendAfterSeconds);

    public abstract void SetExternalUserId(string userID);

    public abstract void ClearNotifications();

    public abstract void SendTag(string tagName, string tagValue);

    public abstract void SendTag(string tagName, bool tagValue);
}
