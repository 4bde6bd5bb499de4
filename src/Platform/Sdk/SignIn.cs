using Lunaria.Platform.Diagnostics;
using Lunaria.Platform.Storage;
using Lunaria.Platform.Threading;

namespace Lunaria.Platform.Sdk;

/// <summary>Whether a signed-in user's credential is still good.</summary>
public enum CredentialState
{
    Revoked = 0,
    Authorized = 1,
    NotFound = 2,
}

/// <summary>How sure the sign-in service is that the user is a real person.</summary>
public enum UserDetectionStatus
{
    Unsupported = 0,
    Unknown = 1,
    LikelyReal = 2,
}

/// <summary>Who signed in. The id token is a credential: never logged.</summary>
public sealed record SignInUserInfo(
    string? userId = null,
    string? email = null,
    string? displayName = null,
    string? idToken = null,
    string? error = null,
    UserDetectionStatus userDetectionStatus = UserDetectionStatus.Unsupported);

/// <summary>The answer to a sign-in or a credential check: an error text when it failed (absent otherwise).</summary>
public sealed record SignInResult(CredentialState credentialState, SignInUserInfo userInfo, string? error = null);

/// <summary>
/// The platform's sign-in service: signs the user in and later tells whether that user's credential still holds.
/// It answers on a worker thread, as a phone platform's does; <see cref="SignInComponent"/> brings the answers to the
/// main thread.
/// </summary>
public interface ISignInService
{
    void Login(Action<SignInResult> callback);

    void GetCredentialState(string userId, Action<SignInResult> callback);
}

/// <summary>How the desktop sign-in service answers.</summary>
public enum ScriptedSignIn
{
    Normal,

    /// <summary>Every sign-in fails with an error text.</summary>
    Error,

    /// <summary>Every sign-in succeeds without a user id.</summary>
    NoUserId,

    /// <summary>Every credential check finds the credential revoked.</summary>
    Revoked,

    /// <summary>Nothing is ever answered.</summary>
    Silent,
}

/// <summary>
/// The desktop sign-in service: its user id is made once per data folder and kept in a file, so the same machine
/// signs in as the same user from run to run. A check answers Authorized for that id and NotFound for any other.
/// Requests are counted; <see cref="Script"/> turns the answers into failures for tests.
/// </summary>
public sealed class LocalSignIn : ISignInService
{
    public const string UserIdFileName = "sign-in-user.id";

    public const string ErrorText = "The sign-in was cancelled.";

    private readonly string? _folder;
    private int _logins;
    private int _checks;

    /// <summary>A sign-in service whose user id lives in <paramref name="folder"/> (the data folder when null).</summary>
    public LocalSignIn(string? folder = null) => _folder = folder;

    public ScriptedSignIn Script { get; set; }

    public int LoginRequests => Volatile.Read(ref _logins);

    public int CredentialRequests => Volatile.Read(ref _checks);

    public void Login(Action<SignInResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Interlocked.Increment(ref _logins);
        var script = Script;
        if (script == ScriptedSignIn.Silent) return;
        Answer(callback, () => script switch
        {
            ScriptedSignIn.Error => new SignInResult(CredentialState.NotFound, new SignInUserInfo(error: ErrorText), ErrorText),
            ScriptedSignIn.NoUserId => new SignInResult(CredentialState.Authorized, new SignInUserInfo(displayName: "Local player", userDetectionStatus: UserDetectionStatus.Unknown)),
            _ => new SignInResult(CredentialState.Authorized, new SignInUserInfo(UserId(), string.Empty, "Local player", "local-id-token", null, UserDetectionStatus.LikelyReal)),
        });
    }

    public void GetCredentialState(string userId, Action<SignInResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Interlocked.Increment(ref _checks);
        var script = Script;
        if (script == ScriptedSignIn.Silent) return;
        Answer(callback, () =>
        {
            var state = script == ScriptedSignIn.Revoked ? CredentialState.Revoked
                : !string.IsNullOrEmpty(userId) && userId == UserId() ? CredentialState.Authorized
                : CredentialState.NotFound;
            return new SignInResult(state, new SignInUserInfo(userId, userDetectionStatus: UserDetectionStatus.LikelyReal));
        });
    }

    /// <summary>The user id of this data folder, made on first use.</summary>
    public string UserId() => LocalPushService.StoredId(Path.Combine(_folder ?? PersistentData.Path, UserIdFileName));

    /// <summary>Makes and delivers the answer on a worker thread; a callback that throws is logged.</summary>
    private static void Answer(Action<SignInResult> callback, Func<SignInResult> make) => ThreadPool.QueueUserWorkItem(_ =>
    {
        try { callback(make()); }
        catch (Exception e) { PlatformConsole.LogError("A sign-in callback threw: " + e); }
    });
}

/// <summary>
/// The scene component through which the game signs in: it forwards to <see cref="PlatformServices.SignIn"/> and
/// hands each answer to the main thread that asked. An answer that arrives after the component is gone is dropped.
/// </summary>
public sealed class SignInComponent : Component
{
    public void Login(Action<SignInResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        PlatformServices.SignIn.Login(OnMainThread(callback));
    }

    public void GetCredentialState(string userId, Action<SignInResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        PlatformServices.SignIn.GetCredentialState(userId ?? string.Empty, OnMainThread(callback));
    }

    private Action<SignInResult> OnMainThread(Action<SignInResult> callback)
    {
        var mainThread = MainThread.Context;
        return result => MainThread.PostTo(mainThread, () =>
        {
            if (IsAlive) callback(result);
        });
    }
}
