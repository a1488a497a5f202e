/*
 * Runs one set of sign-in tests against two backends. The abstract suite holds the shared tests,
 * and two sealed classes supply the token issuer and the way a mailed reset code is read, then add
 * tests that suit only their own backend. The base constructor makes the host first, then the
 * suite lowers the hash rounds and swaps the secure store, and the REST class last configures the
 * app from its emulator; this has to be finished before a test first reads Auth. Tests step the
 * host while they wait, through Await for a result and Fault for an expected error code. Logs
 * gathers messages from construction on, so tests can check that passwords, tokens and codes stay
 * out of them.
 */
using System.Net.Sockets;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Testing;

namespace Kelvra.Engine.Tests.Firebase;

/// <summary>
/// What the authentication gives whichever service is behind it: sign-up, sign-in and its errors, custom tokens,
/// token refresh, a sign-in kept across a restart, the state-changed event, deletion and the reset code.
/// </summary>
public abstract class AuthSuite : EngineTestBase
{
    protected const string Password = "correct horse";
    protected readonly List<string> Logs = [];

    protected AuthSuite()
    {
        // The shipped round count is a setting; tests hash with fewer rounds so they stay quick.
        FirebaseApp.PasswordIterations = 1000;
        // The same store whatever keyring the machine has: the file fallback.
        SecureStore.Current = new FileSecureStore(Path.Combine(Application.persistentDataPath, FileSecureStore.FolderName));
        // Both text arguments of the event go into one entry, so a later search of Logs for a
        // password or token covers the two at once.
        Debug.logMessageReceived += (m, s, _) => Logs.Add(m + "\n" + s);
    }

    /// <summary>
    /// Looked up on each use and not kept in a field: the restart tests call ForgetDefaultInstance,
    /// and the next read has to reach whatever DefaultInstance gives after that.
    /// </summary>
    protected FirebaseAuth Auth => FirebaseAuth.DefaultInstance;

    /// <summary>
    /// Mints custom tokens that the backend under test accepts. It has to share that backend's key,
    /// since a token from an issuer with a key of its own is refused.
    /// </summary>
    protected abstract EmbeddedTokenIssuer Issuer { get; }

    /// <summary>The reset code mailed to <paramref name="email"/> last.</summary>
    protected abstract string MailedCode(string email);

    /// <summary>
    /// Steps the host from the test's own thread until the task is done; blocking on the task here
    /// would stop the frames it may be waiting for. GetResult then rethrows the task's own
    /// exception, where Result would wrap it in an AggregateException.
    /// </summary>
    protected T Await<T>(Task<T> task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the task did not complete");
        return task.GetAwaiter().GetResult();
    }

    protected void Await(Task task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the task did not complete");
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Waits like Await but demands a failure. A cancelled task is not faulted and so fails the
    /// second check, and IsType accepts exactly FirebaseException, not a derived type. The code is
    /// cast to AuthError so tests can compare names.
    /// </summary>
    protected AuthError Fault(Task task)
    {
        Assert.True(Host.StepUntilReal(() => task.IsCompleted), "the task did not complete");
        Assert.True(task.IsFaulted, "the task did not fail");
        return (AuthError)Assert.IsType<FirebaseException>(task.Exception!.InnerException).ErrorCode;
    }

    [Fact]
    public void Sign_up_sign_out_and_sign_in_change_the_user_a_frame_later_and_tell_listeners()
    {
        int changes = 0;
        Auth.StateChanged += (_, _) => changes++;

        var signUp = Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password);
        // Checked before a frame is stepped: the call itself must not finish the sign-up, so
        // callers can rely on the result coming later.
        Assert.False(signUp.IsCompleted);
        var user = Await(signUp);
        Assert.Same(user, Auth.CurrentUser);
        Assert.Equal(28, user.UserId.Length);
        Assert.Equal("ana@example.org", user.Email);
        Assert.Equal(1, changes);

        // Unlike sign-up, signing out takes effect inside the call: no frame is stepped before the
        // user is null and the second change has been counted.
        Auth.SignOut();
        Assert.Null(Auth.CurrentUser);
        Assert.Equal(2, changes);

        // The capitals differ from the address signed up with, so getting the same UserId shows
        // that case does not make a second account.
        var again = Await(Auth.SignInWithEmailAndPasswordAsync("ANA@example.org", Password));
        Assert.Equal(user.UserId, again.UserId);
        Assert.Equal(3, changes);
        Assert.DoesNotContain(Logs, l => l.Contains(Password));
    }

    /// <summary>
    /// Each row runs against a store where only ana has an account. That is why bob is not found,
    /// and why the empty password must be reported as missing and not as wrong.
    /// </summary>
    public static TheoryData<string, string, AuthError> Refusals => new()
    {
        { "ana@example.org", "wrong password", AuthError.WrongPassword },
        { "bob@example.org", Password, AuthError.UserNotFound },
        { "not an address", Password, AuthError.InvalidEmail },
        { "ana@example.org", "", AuthError.MissingPassword },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Sign_in_refusals_carry_their_codes_and_sign_nobody_in(string email, string password, AuthError expected)
    {
        // The account is made and then signed out, so the final null check shows that the refused
        // sign-in put no user in place.
        Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));
        Auth.SignOut();

        Assert.Equal(expected, Fault(Auth.SignInWithEmailAndPasswordAsync(email, password)));
        Assert.Null(Auth.CurrentUser);
    }

    [Fact]
    public void Sign_up_refuses_a_taken_address_a_weak_password_and_a_bad_address()
    {
        Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));

        // Address differs from the taken one only in case and the password is new, so the clash
        // must come from matching the address without regard to case.
        Assert.Equal(AuthError.EmailAlreadyInUse, Fault(Auth.CreateUserWithEmailAndPasswordAsync("Ana@Example.org", "another one")));
        // Five characters are too few for a password; the address is free and well formed, so the
        // password is what gets refused.
        Assert.Equal(AuthError.WeakPassword, Fault(Auth.CreateUserWithEmailAndPasswordAsync("bob@example.org", "12345")));
        Assert.Equal(AuthError.InvalidEmail, Fault(Auth.CreateUserWithEmailAndPasswordAsync("bob@", Password)));
        // Pins the number behind the name, because error codes are exposed through ErrorCode and
        // cast, as Fault does.
        Assert.Equal(12, (int)AuthError.WrongPassword);
    }

    [Fact]
    public void A_custom_token_signs_in_its_user_and_forged_expired_or_overlong_ones_are_refused()
    {
        // A good token is accepted first, which shows that the refusals below are due to what was
        // changed in each token.
        var user = Await(Auth.SignInWithCustomTokenAsync(Issuer.CreateCustomToken("web-user-1")));
        Assert.Equal("web-user-1", user.UserId);
        Auth.SignOut();

        var token = Issuer.CreateCustomToken("web-user-1");
        var parts = token.Split('.');
        // Keeps the first and third parts of a genuine token around a rewritten payload that names
        // another user, so the third part no longer belongs to what it follows.
        var forged = parts[0] + "." + AuthTokens.Base64Url(System.Text.Encoding.UTF8.GetBytes("{\"typ\":\"custom\",\"uid\":\"admin\",\"iat\":1,\"exp\":99999999999}")) + "." + parts[2];
        // This issuer reads a store in another folder and so has a key of its own: the token is
        // well formed and names a known user, yet must be refused.
        var otherKey = new EmbeddedTokenIssuer(new FileSecureStore(Path.Combine(Application.persistentDataPath, "other-keys"))).CreateCustomToken("web-user-1");
        // Two hours is refused for its length alone, as the token is still fresh when it is tried.
        var overlong = Issuer.CreateCustomToken("web-user-1", TimeSpan.FromHours(2));
        foreach (var bad in new[] { forged, otherKey, overlong, "not.a.token", "" })
            Assert.Equal(AuthError.InvalidCustomToken, Fault(Auth.SignInWithCustomTokenAsync(bad)));

        var expiring = Issuer.CreateCustomToken("web-user-1", TimeSpan.FromMinutes(10));
        // Moves the host's clock, not real time: eleven minutes against a ten-minute token leaves
        // it one minute past its end.
        Host.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal(AuthError.InvalidCustomToken, Fault(Auth.SignInWithCustomTokenAsync(expiring)));
        Assert.Null(Auth.CurrentUser);
    }

    /// <summary>
    /// The steps fit a token that lasts an hour. At 50 minutes ten are left and the same token
    /// comes back; at 55 minutes and 1 second only 4:59 is left, so a call without force gives a
    /// new one, which is then kept in its turn.
    /// </summary>
    [Fact]
    public void The_id_token_is_kept_until_under_five_minutes_are_left_then_refreshed()
    {
        var user = Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));
        var first = Await(user.TokenAsync(false));

        Host.Clock.Advance(TimeSpan.FromMinutes(50));
        Assert.Equal(first, Await(user.TokenAsync(false)));

        Host.Clock.Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        var second = Await(user.TokenAsync(false));
        Assert.NotEqual(first, second);
        Assert.Equal(second, Await(user.TokenAsync(false)));

        // The second token is only two seconds old here and far from its end, so a new one can
        // come only from the true argument.
        Host.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.NotEqual(second, Await(user.TokenAsync(true)));
        Assert.DoesNotContain(Logs, l => l.Contains(second));
    }

    [Fact]
    public void A_sign_in_is_kept_across_a_restart_and_a_sign_out_is_too()
    {
        var user = Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));

        // Plays the restart: the next read of Auth has to rebuild the user from what was stored.
        // CurrentUser is read with no frame stepped, so the restored sign-in must be there at
        // once.
        FirebaseAuth.ForgetDefaultInstance();
        var restored = Auth.CurrentUser;
        Assert.NotNull(restored);
        Assert.Equal(user.UserId, restored.UserId);
        Assert.Equal("ana@example.org", restored.Email);
        Assert.False(string.IsNullOrEmpty(Await(restored.TokenAsync(false))));

        Auth.SignOut();
        // Forgetting the instance again shows that the sign-out removed the stored session too,
        // and not just the user held in memory.
        FirebaseAuth.ForgetDefaultInstance();
        Assert.Null(Auth.CurrentUser);
    }

    [Fact]
    public void Deleting_the_user_signs_out_and_the_account_is_gone()
    {
        int changes = 0;
        var user = Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));
        // Subscribed after the sign-up, so the single change counted below belongs to the
        // deletion.
        Auth.StateChanged += (_, _) => changes++;

        Await(user.DeleteAsync());

        Assert.Null(Auth.CurrentUser);
        Assert.Equal(1, changes);
        Assert.Equal(AuthError.UserNotFound, Fault(Auth.SignInWithEmailAndPasswordAsync("ana@example.org", Password)));
        // The user object outlives its account; a forced refresh through it must report that
        // nobody is signed in.
        Assert.Equal(AuthError.NoSignedInUser, Fault(user.TokenAsync(true)));
    }

    [Fact]
    public void A_mailed_reset_code_works_once_and_not_after_an_hour()
    {
        Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));
        Auth.SignOut();
        Assert.Equal(AuthError.UserNotFound, Fault(Auth.SendPasswordResetEmailAsync("bob@example.org")));

        Await(Auth.SendPasswordResetEmailAsync("ana@example.org"));
        var code = MailedCode("ana@example.org");
        Await(Auth.ConfirmPasswordResetAsync(code, "a new password"));

        // The old password has to stop working and the new one start, before the used code is
        // tried a second time.
        Assert.Equal(AuthError.WrongPassword, Fault(Auth.SignInWithEmailAndPasswordAsync("ana@example.org", Password)));
        Await(Auth.SignInWithEmailAndPasswordAsync("ana@example.org", "a new password"));
        Assert.Equal(AuthError.InvalidActionCode, Fault(Auth.ConfirmPasswordResetAsync(code, "third password")));

        Await(Auth.SendPasswordResetEmailAsync("ana@example.org"));
        var late = MailedCode("ana@example.org");
        // One minute past the hour. This code was never used, so its age is what gets it refused.
        Host.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(AuthError.InvalidActionCode, Fault(Auth.ConfirmPasswordResetAsync(late, "fourth password")));
        Assert.DoesNotContain(Logs, l => l.Contains(code) || l.Contains(late) || l.Contains("a new password"));
    }
}

/// <summary>A mail sender that keeps what it was handed.</summary>
public sealed class RecordingMailSender : IMailSender
{
    /// <summary>
    /// Kept in sending order, so a lookup with Last finds the newest mail to an address.
    /// </summary>
    public readonly List<OutgoingMail> Sent = [];

    public bool IsConfigured => true;

    public Task SendAsync(OutgoingMail mail)
    {
        // The mail is recorded before the task is completed, so a test that has awaited the reset
        // can read the code at once. Completion is posted to the main thread's queue and so needs
        // a stepped frame, as a real answer would.
        Sent.Add(mail);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        MainThread.Post(() => done.TrySetResult());
        return done.Task;
    }
}

/// <summary>A provider double: any ID token "good:&lt;subject&gt;" is valid.</summary>
public sealed class FakeVerifier(string provider) : ICredentialVerifier
{
    public string Provider => provider;

    /// <summary>
    /// Reads the ID token, or the access token when there is none, so one double serves both kinds
    /// of credential. "good:g1" gives the subject "g1", the text after the five-character prefix;
    /// other tokens, and a credential with neither, give null, which refuses them.
    /// </summary>
    public VerifiedIdentity? Verify(Credential credential)
    {
        var token = credential.IdToken ?? credential.AccessToken ?? "";
        return token.StartsWith("good:", StringComparison.Ordinal) ? new VerifiedIdentity(token[5..], null, "Ana") : null;
    }
}

public sealed class EmbeddedAuthTests : AuthSuite
{
    readonly RecordingMailSender mail = new();

    /// <summary>
    /// Runs after the base constructor, so the recording sender is the one in place when the test
    /// body starts.
    /// </summary>
    public EmbeddedAuthTests() => Mail.Sender = mail;

    protected override EmbeddedTokenIssuer Issuer => FirebaseAuth.Embedded!.Issuer;

    protected override string MailedCode(string email)
    {
        var last = mail.Sent.Last(m => m.To == email);
        // Empty lines are dropped and index 1 taken, so the code must be the second non-empty line
        // of the mail. Rewording the mail so that the code moves breaks the reset test.
        return last.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries)[1].Trim();
    }

    /// <summary>
    /// The accounts file sits in the database's folder, which is why the folder name comes from
    /// FirebaseDatabase.
    /// </summary>
    static string Folder => Path.Combine(Application.persistentDataPath, FirebaseDatabase.FolderName);

    [Fact]
    public void The_accounts_file_holds_no_password_and_the_token_key_lives_only_in_the_secure_store()
    {
        Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));
        var token = Await(Auth.CurrentUser!.TokenAsync(false));

        var accounts = File.ReadAllText(Path.Combine(Folder, AccountStore.FileName));
        Assert.DoesNotContain(Password, accounts);
        Assert.DoesNotContain(token, accounts);
        // Shows that the round count set in the suite's constructor is stored with the account.
        // The text matches only JSON written with a space after the colon.
        Assert.Contains("\"iterations\": 1000", accounts);

        var keyFile = Path.Combine(Application.persistentDataPath, FileSecureStore.FolderName, AuthTokens.KeyName);
        Assert.True(File.Exists(keyFile));
        // Only the owner may read or write the key file. Windows has no such modes and
        // GetUnixFileMode throws there, hence the guard.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        var key = Convert.ToBase64String(File.ReadAllBytes(keyFile));
        Assert.DoesNotContain(key, accounts);
        // Searches the whole data folder by name, so a copy of the key file left elsewhere, or one
        // with a suffix, fails the test.
        Assert.Equal([keyFile], Directory.GetFiles(Application.persistentDataPath, "*" + AuthTokens.KeyName + "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_reset_without_a_mail_server_is_not_allowed_and_mails_nothing()
    {
        Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));
        // Swapped in after the account exists, so the refusal comes from the mail setting and not
        // from an unknown address. The accounts file must hold no reset hash afterwards either.
        Mail.Sender = new UnconfiguredSender();

        var reset = Auth.SendPasswordResetEmailAsync("ana@example.org");
        Assert.Equal(AuthError.OperationNotAllowed, Fault(reset));
        Assert.Equal("password reset mail is not configured", reset.Exception!.InnerException!.Message);
        Assert.DoesNotContain("resetHash", File.ReadAllText(Path.Combine(Folder, AccountStore.FileName)));
    }

    sealed class UnconfiguredSender : IMailSender
    {
        public bool IsConfigured => false;

        public Task SendAsync(OutgoingMail mail) => throw new InvalidOperationException("nothing may be sent");
    }

    [Fact]
    public void Provider_credentials_need_a_registered_verifier_and_link_to_the_signed_in_user()
    {
        // Tried before a verifier is registered: the same credential succeeds further down, so
        // only the registration makes the difference.
        var none = Auth.SignInWithCredentialAsync(Credential.Google("good:g1"));
        Assert.Equal(AuthError.OperationNotAllowed, Fault(none));
        Assert.Contains("not available in this build", none.Exception!.InnerException!.Message);

        FirebaseAuth.Embedded!.RegisterVerifier(new FakeVerifier(Credential.GoogleProvider));
        FirebaseAuth.Embedded!.RegisterVerifier(new FakeVerifier(Credential.FacebookProvider));
        Assert.Equal(AuthError.InvalidCredential, Fault(Auth.SignInWithCredentialAsync(Credential.Google("bad"))));
        var google = Await(Auth.SignInWithCredentialAsync(Credential.Google("good:g1")));
        Assert.Equal("Ana", google.DisplayName);
        Assert.Equal(google.UserId, Await(Auth.SignInWithCredentialAsync(Credential.Google("good:g1"))).UserId);

        // Linking adds the Facebook identity f1 to the Google user, so a later sign-in with f1
        // alone lands on the same UserId. A second Facebook identity, f2, is refused because that
        // provider is already taken for this user.
        Await(Auth.CurrentUser!.LinkWithCredentialAsync(Credential.Facebook("good:f1")));
        Auth.SignOut();
        Assert.Equal(google.UserId, Await(Auth.SignInWithCredentialAsync(Credential.Facebook("good:f1"))).UserId);
        Assert.Equal(AuthError.ProviderAlreadyLinked, Fault(Auth.CurrentUser!.LinkWithCredentialAsync(Credential.Facebook("good:f2"))));
    }

    [Fact]
    public void A_damaged_accounts_file_is_set_aside_and_a_kept_sign_in_of_a_lost_account_is_dropped()
    {
        Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));
        File.WriteAllText(Path.Combine(Folder, AccountStore.FileName), "{ torn");

        FirebaseAuth.ForgetDefaultInstance();

        // This read is the first use of Auth since the restart, so it comes before the checks on
        // what loading did: one file set aside, and the stored session removed, not merely
        // ignored.
        Assert.Null(Auth.CurrentUser);
        Assert.Single(Directory.GetFiles(Folder, AccountStore.FileName + ".bad-*"));
        Assert.Null(SecureStore.Current.Get(FirebaseAuth.SessionKey));
    }
}

public sealed class RestAuthTests : AuthSuite
{
    readonly FirebaseEmulator emulator;

    /// <summary>
    /// The emulator's folder lies in the test's data folder, so the host from the base constructor
    /// must exist first. Configure must come before Auth is first read, as the options decide which
    /// backend is built.
    /// </summary>
    public RestAuthTests()
    {
        emulator = new FirebaseEmulator(Path.Combine(Application.persistentDataPath, "emulator"));
        FirebaseApp.Configure(emulator.Options);
    }

    protected override EmbeddedTokenIssuer Issuer => emulator.Issuer;

    /// <summary>
    /// The emulator's mail body is the bare code, so no line has to be picked out.
    /// </summary>
    protected override string MailedCode(string email) => emulator.Outbox.Last(m => m.To == email).Body;

    /// <summary>
    /// Stops the emulator while the host is still there. One test has already disposed it by this
    /// point, so disposing it twice has to be harmless.
    /// </summary>
    public override void Dispose()
    {
        emulator.Dispose();
        base.Dispose();
    }

    [Fact]
    public void The_rest_form_is_chosen_by_the_options_and_keeps_the_key_out_of_the_logs()
    {
        Assert.Equal("rest", Auth.Kind);
        Await(Auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", Password));

        // The sign-up must be the last request made, so an extra call after it would fail this
        // test. Finding the key in the address shows there was something that could have reached
        // the logs.
        var request = emulator.Requests.Last();
        Assert.Equal("/accounts:signUp", request.Path);
        Assert.Contains("key=emulator-key", request.Target);
        Assert.DoesNotContain(Logs, l => l.Contains("emulator-key") || l.Contains(Password));
    }

    [Fact]
    public void A_stopped_service_gives_a_network_failure_with_the_socket_error_inside()
    {
        emulator.Dispose();

        var signIn = Auth.SignInWithEmailAndPasswordAsync("ana@example.org", Password);

        Assert.Equal(AuthError.NetworkRequestFailed, Fault(signIn));
        // The task's AggregateException holds the FirebaseException, which holds the socket error.
        // IsAssignableFrom also accepts types derived from SocketException.
        Assert.IsAssignableFrom<SocketException>(signIn.Exception!.InnerException!.InnerException);
        Assert.Null(Auth.CurrentUser);
    }
}
