using KLVCore.Base;
using Lunaria.Platform;
using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace KLVCore.Services;

/// <summary>
/// Sign-in with an Apple id through the platform's sign-in component: the returned user id is kept in the key-value
/// preferences, and a later check forgets it when the credential was revoked or is not found. One request at a time
/// (<see cref="LoginManager.loginInProgress"/>); a platform that never answers leaves the guard set.
/// </summary>
public sealed class AppleIdManager : SingletonComponent<AppleIdManager>
{
    public const string UserIdKey = "LoginAppleUserId";
    public const string LoginTypeKey = "LoginType";
    public const string AppleLoginType = "AppleId";

    public SignInComponent? _siwa;
    public bool _appleIdHasBeenAsked;
    public bool _canUseAppleId;

    /// <summary>Makes the object carrying the platform's sign-in component; it lives under the manager, so as long.</summary>
    public void Initialize()
    {
        var obj = new SceneObject("SignIn", Transform);
        _siwa = obj.AddComponent<SignInComponent>();
    }

    /// <summary>False on the first call and on every later one: nothing allows the Apple sign-in in this game.</summary>
    public bool CanLoginAppleId()
    {
        if (_appleIdHasBeenAsked) return _canUseAppleId;
        _appleIdHasBeenAsked = true;
        _canUseAppleId = false;
        return false;
    }

    public void AppleIdLogin()
    {
        var login = LoginManager.instance;
        if (login.loginInProgress) return;
        login.loginInProgress = true;
        login.userApplePreId = string.Empty;
        SignIn().Login(OnLogin);
    }

    public void CheckAppleIdCredentialState()
    {
        var login = LoginManager.instance;
        if (login.loginInProgress) return;
        login.loginInProgress = true;
        SignIn().GetCredentialState(Preferences.GetString(UserIdKey), OnCredentialState);
    }

    /// <summary>The sign-in component; made on first use when <see cref="Initialize"/> was not called.</summary>
    private SignInComponent SignIn()
    {
        if (!Exists(_siwa)) Initialize();
        return _siwa!;
    }

    internal void OnLogin(SignInResult result)
    {
        var login = LoginManager.instance;
        if (result.error is null)
        {
            var info = result.userInfo;
            PlatformConsole.Log("Sign in with Apple login has completed.");
            PlatformConsole.Log("UserInfo userId: " + info.userId);
            PlatformConsole.Log("UserInfo email: " + info.email);
            PlatformConsole.Log("UserInfo displayName: " + info.displayName);
            PlatformConsole.Log("UserInfo error: " + info.error);
            if (!string.IsNullOrEmpty(info.userId))
            {
                login.userApplePreId = info.userId;
                login.userPreId = info.userId;
                Preferences.SetString(UserIdKey, info.userId);
            }
        }
        else
        {
            PlatformConsole.LogWarning("Sign in with Apple failed: " + result.error);
        }
        login.loginInProgress = false;
    }

    internal void OnCredentialState(SignInResult result)
    {
        var login = LoginManager.instance;
        PlatformConsole.Log("User credential state is: " + result.credentialState);
        PlatformConsole.Log("Credential state: " + result.credentialState);
        PlatformConsole.Log("UserDetectionStatus: " + result.userInfo.userDetectionStatus);
        login.userApplePreId = string.Empty;
        switch (result.credentialState)
        {
            case CredentialState.Revoked:
            case CredentialState.NotFound:
                Preferences.DeleteKey(UserIdKey);
                if (Preferences.GetString(LoginTypeKey) == AppleLoginType) Preferences.DeleteKey(LoginTypeKey);
                break;
            case CredentialState.Authorized:
                login.userApplePreId = Preferences.GetString(UserIdKey);
                break;
        }
        login.loginInProgress = false;
    }
}
