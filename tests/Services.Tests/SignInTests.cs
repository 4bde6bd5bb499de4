/*
 * Runs the login and Apple id managers against a local sign-in service that can be scripted to
 * succeed, fail, revoke or stay silent. A request sets loginInProgress, the service answers on a
 * worker thread, and the answer is handled on the main thread while frames run; that is why tests
 * call Answered before they assert. The outcome shows in three places: the preferences, the fields
 * of the login manager and the console lines. Service, preferences and user id all belong to the
 * test's temporary folder.
 */
using KLVCore.Services;
using Lunaria.Platform.Sdk;
using Lunaria.Platform.Storage;

namespace Lunaria.Services.Tests;

[Collection(GlobalStateCollection.Name)]
public sealed class SignInTests : LiveOpsTest
{
    private readonly LocalSignIn _platform;

    /// <summary>
    /// The base constructor has already run and reset the platform services, so the service set
    /// here stays in place.
    /// </summary>
    public SignInTests()
    {
        _platform = new LocalSignIn(Folder);
        PlatformServices.SignIn = _platform;
    }

    /// <summary>
    /// Looked up on each use, because the base class forgets the instance between tests.
    /// </summary>
    private static LoginManager Login => LoginManager.instance;

    private static AppleIdManager Apple => AppleIdManager.instance;

    /// <summary>Runs frames until the running request's answer has reached the main thread.</summary>
    private void Answered() => Assert.True(Host.RunUntilReal(() => !Login.loginInProgress, TimeSpan.FromSeconds(10)), "the sign-in never answered");

    [Fact]
    public void A_sign_in_keeps_the_user_id_of_this_data_folder_and_a_second_request_meanwhile_is_ignored()
    {
        Apple.Initialize();
        Apple.AppleIdLogin();
        // This request and the credential check after it arrive while the guard is set, so neither
        // reaches the service: the counts stay at 1 and 0.
        Apple.AppleIdLogin();
        Apple.CheckAppleIdCredentialState();
        Assert.True(Login.loginInProgress);
        Answered();

        Assert.Equal(1, _platform.LoginRequests);
        Assert.Equal(0, _platform.CredentialRequests);
        var id = _platform.UserId();
        Assert.Equal(id, new LocalSignIn(Folder).UserId()); // stable for the folder
        Assert.Equal(id, Preferences.GetString(AppleIdManager.UserIdKey));
        Assert.Equal(id, Login.userApplePreId);
        Assert.Equal(id, Login.userPreId);
        Assert.Equal(
            ["Sign in with Apple login has completed.", "UserInfo userId: " + id, "UserInfo email: ", "UserInfo displayName: Local player", "UserInfo error: "],
            Texts);
        // The identity token must not appear in the log.
        Assert.DoesNotContain(Texts, t => t.Contains("local-id-token"));

        // The answer cleared the guard, so a new request goes through and the count rises to 2.
        Apple.AppleIdLogin();
        Answered();
        Assert.Equal(2, _platform.LoginRequests);
    }

    [Fact]
    public void Answers_come_on_the_main_thread_and_an_answer_for_a_component_that_is_gone_is_dropped()
    {
        var main = Environment.CurrentManagedThreadId;
        Apple.Initialize();
        var siwa = Apple._siwa!;
        int? thread = null;
        siwa.Login(_ => thread = Environment.CurrentManagedThreadId);
        Assert.True(Host.RunUntilReal(() => thread is not null, TimeSpan.FromSeconds(10)));
        Assert.Equal(main, thread);

        var late = false;
        var relay = new Relay(_platform);
        // Replaced after the component was created, which works because the component uses the
        // service that is current at the time of the call.
        PlatformServices.SignIn = relay;
        siwa.GetCredentialState("someone", _ => late = true);
        // Destroyed before any further frame runs, so the answer finds its component gone.
        Lunaria.Platform.SceneObject.DestroyImmediate(siwa.SceneObject);
        // Without this wait the last assertion could pass merely because no answer had come yet.
        // The two frames after it give a wrongly kept answer the chance to be delivered.
        Assert.True(relay.Answered.Wait(TimeSpan.FromSeconds(10)));
        Host.Step(2);
        Assert.False(late);
    }

    /// <summary>Passes requests on and tells when the answer has been handed over (on the worker thread).</summary>
    private sealed class Relay(ISignInService inner) : ISignInService
    {
        public ManualResetEventSlim Answered { get; } = new();

        /// <summary>
        /// The signal comes after the callback, so whoever waits on it knows the answer has been
        /// passed on.
        /// </summary>
        public void Login(Action<SignInResult> callback) => inner.Login(r => { callback(r); Answered.Set(); });

        public void GetCredentialState(string userId, Action<SignInResult> callback) =>
            inner.GetCredentialState(userId, r => { callback(r); Answered.Set(); });
    }

    /// <summary>
    /// A revoked or unknown id is removed in each case, but the login type only when it is
    /// "AppleId": with "Facebook" stored, a revoked id goes and "Facebook" stays.
    /// </summary>
    [Theory]
    [InlineData(ScriptedSignIn.Normal, true, "AppleId", "Authorized", true, "AppleId")]
    [InlineData(ScriptedSignIn.Revoked, true, "AppleId", "Revoked", false, null)]
    [InlineData(ScriptedSignIn.Revoked, true, "Facebook", "Revoked", false, "Facebook")]
    [InlineData(ScriptedSignIn.Normal, false, "AppleId", "NotFound", false, null)] // an id of another user
    [InlineData(ScriptedSignIn.Normal, false, "Guest", "NotFound", false, "Guest")]
    [InlineData(ScriptedSignIn.Normal, false, null, "NotFound", false, null)]
    public void A_credential_check_keeps_an_authorized_id_and_forgets_a_revoked_or_unknown_one_with_an_apple_login_type(
        ScriptedSignIn script, bool ownId, string? loginType, string state, bool kept, string? loginTypeAfter)
    {
        var stored = ownId ? _platform.UserId() : "another-user";
        Preferences.SetString(AppleIdManager.UserIdKey, stored);
        if (loginType is not null) Preferences.SetString(AppleIdManager.LoginTypeKey, loginType);
        // A value that fits no outcome, so the check must overwrite it: with the stored id when
        // authorized, with an empty string otherwise.
        Login.userApplePreId = "from-before";
        _platform.Script = script;

        Apple.CheckAppleIdCredentialState();
        Answered();

        Assert.Equal(1, _platform.CredentialRequests);
        Assert.Equal(["User credential state is: " + state, "Credential state: " + state, "UserDetectionStatus: LikelyReal"], Texts);
        Assert.Equal(kept ? stored : "", Login.userApplePreId);
        Assert.Equal(kept, Preferences.HasKey(AppleIdManager.UserIdKey));
        // Asks for the key first, so that a removed login type shows as null and not as a default
        // value.
        Assert.Equal(loginTypeAfter, Preferences.HasKey(AppleIdManager.LoginTypeKey) ? Preferences.GetString(AppleIdManager.LoginTypeKey) : null);
    }

    [Theory]
    [InlineData(ScriptedSignIn.Error)]
    [InlineData(ScriptedSignIn.NoUserId)]
    public void A_failed_sign_in_or_one_without_a_user_id_clears_the_guard_and_stores_nothing(ScriptedSignIn script)
    {
        Preferences.SetString(AppleIdManager.UserIdKey, "kept-id");
        Login.userPreId = "earlier";
        _platform.Script = script;

        Apple.AppleIdLogin();
        Answered();

        // The stored id and userPreId survive the failure; only userApplePreId is emptied.
        Assert.Equal("kept-id", Preferences.GetString(AppleIdManager.UserIdKey));
        Assert.Equal("", Login.userApplePreId);
        Assert.Equal("earlier", Login.userPreId);
        // An answer without a user id still counts as a completed sign-in in the log, whereas an
        // error does not.
        Assert.Equal(script == ScriptedSignIn.NoUserId, Texts.Contains("Sign in with Apple login has completed."));
    }

    [Fact]
    public void A_platform_that_never_answers_leaves_the_guard_set_and_every_later_request_is_ignored()
    {
        _platform.Script = ScriptedSignIn.Silent;
        Apple.AppleIdLogin();
        // Ten frames pass without an answer, and no timeout clears the guard in that time.
        Host.Step(10);
        Apple.AppleIdLogin();
        Apple.CheckAppleIdCredentialState();

        Assert.True(Login.loginInProgress);
        Assert.Equal(1, _platform.LoginRequests);
        Assert.Equal(0, _platform.CredentialRequests);
    }

    [Fact]
    public void The_apple_sign_in_is_never_offered()
    {
        Assert.False(Apple.CanLoginAppleId());
        Assert.True(Apple._appleIdHasBeenAsked);
        // The first call set the asked flag, so this one checks the answer with the flag already
        // set.
        Assert.False(Apple.CanLoginAppleId());
    }
}
