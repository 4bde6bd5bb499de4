using KLVCore.Base;

namespace KLVCore.Services;

/// <summary>The app's sign-in state. Only the Apple sign-in and its guard use it in this game.</summary>
public sealed class LoginManager : SingletonComponent<LoginManager>
{
    /// <summary>A token (a credential: never logged); nothing in this game sets or reads it.</summary>
    public string tokenMS = string.Empty;

    /// <summary>The user id obtained before the app's own login; set by the Apple sign-in.</summary>
    public string userPreId = string.Empty;

    public string userFacebookPreId = string.Empty;

    /// <summary>The Apple user id of this run, empty when none.</summary>
    public string userApplePreId = string.Empty;

    public string userId = string.Empty;

    /// <summary>A sign-in or credential check is running; further requests are ignored meanwhile.</summary>
    public bool loginInProgress;

    public bool loginNeedsReset;
}
