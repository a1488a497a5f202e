/*
 * Drives the Backend's sign-in, sign-up, linking and logout through the embedded authentication
 * and checks the traces they leave: the logged-in flag, the local user id, stored preferences and
 * database entries. Outcomes come back asynchronously, so tests pass Heard as the callback and
 * call Settle, which steps the host until enough outcomes have been collected. Several tests turn
 * on the difference between the authentication's current user and the Backend's own login state,
 * which can disagree. Captured log lines are checked too, partly to keep passwords and tokens out
 * of them.
 */
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The Backend's sign-in roads over the embedded authentication, and the login state they leave.</summary>
public sealed class SignInTests : AppTestBase
{
    const string Password = "correct horse";

    /// <summary>Vouches for any token of the form "ok:subject"; anything else is not valid.</summary>
    sealed class ProviderDouble(string provider) : ICredentialVerifier
    {
        public string Provider => provider;

        public VerifiedIdentity? Verify(Credential credential)
        {
            // The ID token is preferred over the access token. "ok:g1" yields the subject "g1";
            // "bad", or a credential with neither token, yields null and is refused.
            var token = credential.IdToken ?? credential.AccessToken ?? "";
            return token.StartsWith("ok:", StringComparison.Ordinal) ? new VerifiedIdentity(token[3..]) : null;
        }
    }

    readonly List<string> log;
    readonly List<(bool ok, string message)> heard = [];
    readonly BackendObject backend;

    public SignInTests()
    {
        FirebaseApp.PasswordIterations = 1000;
        log = CaptureLog(LogType.Log);
        backend = BackendObject.Instance;
    }

    /// <summary>
    /// The count is the total since the test began, not the number of new outcomes: a second
    /// sign-in needs Settle(2), as Settle() would return at once on the first. On a timeout the
    /// captured log goes into the failure message.
    /// </summary>
    void Settle(int count = 1) => Assert.True(Host.StepUntilReal(() => heard.Count >= count), "no outcome was reported: " + string.Join(" | ", log));

    /// <summary>
    /// Has the shape of the Backend's callbacks and events, so one method serves both; the
    /// exception is dropped because the tests judge by flag and message.
    /// </summary>
    void Heard(bool ok, string message, Exception? _) => heard.Add((ok, message));

    string Token(string uid) => FirebaseAuth.Embedded!.Issuer.CreateCustomToken(uid);

    /// <summary>
    /// Creates the account directly in the authentication, past the Backend's own sign-up, so no
    /// profile or login state comes with it. Creating an account also signs it in, hence the
    /// sign-out and the cleared user before the test goes on.
    /// </summary>
    void SignUp(string email)
    {
        var made = backend.auth!.CreateUserWithEmailAndPasswordAsync(email, Password);
        Assert.True(Host.StepUntilReal(() => made.IsCompleted));
        backend.auth.SignOut();
        backend.user = null;
    }

    [Fact]
    public void The_login_state_reads_guest_fresh_empty_after_a_plain_logout_and_guest_after_the_web_logout()
    {
        var rows = new List<(string step, bool loggedIn, string localId)>();
        // Reads the flag and the id at the same moment, so each row of the table below shows the
        // pair as a caller would see it after that step.
        void Row(string step) => rows.Add((step, backend.IsUserLoggedIn(), backend.GetLocalUserId()));

        Row("fresh");
        Assert.Contains("No user data previously, User not logged in", log);
        backend.user = new Kelvra.Backend.Core.FirebaseUser("u1");
        backend.SetUserLoggedIn(true);
        Row("logged in");
        backend.SetUserLoggedIn(false);
        Row("logged out");
        backend.user = null;
        // With no signed-in user the stored id is what GetLocalUserId falls back on, so "kept"
        // appears in the next row.
        backend.SetLocalUserId("kept");
        backend.SetUserLoggedIn(true);
        Row("logged in with nobody signed in");
        backend.LogoutFromReactJS("kept");
        Row("web logout");

        // The two logouts differ in the id they leave: clearing the flag alone gives an empty id,
        // while the web logout returns to "Guest", the same as a fresh start.
        Assert.Equal([
            ("fresh", false, "Guest"),
            ("logged in", true, "u1"),
            ("logged out", false, ""),
            ("logged in with nobody signed in", true, "kept"),
            ("web logout", false, "Guest"),
        ], rows);
        Assert.True(GameStatic.IsGuestMode);
    }

    // Each row: the first sign-in's token, whether it is valid, the seconds until the second one, the second token,
    // and whether the second is answered at once (no sign-in of the authentication).
    [Theory]
    [InlineData("a", true, 2999, "a", true)]
    [InlineData("a", true, 3000, "a", false)]
    [InlineData("a", true, 10, "b", false)]
    [InlineData("a", false, 10, "a", false)]
    public void A_repeated_custom_token_within_the_window_is_answered_at_once(string first, bool firstValid, int seconds, string second, bool atOnce)
    {
        // Each token is created once and reused, so a repeat is the identical text; a new token
        // for the same user would not count as one.
        var tokens = new Dictionary<string, string> { ["a"] = Token("ua"), ["b"] = Token("ub") };
        backend.SignInWithCustomToken(firstValid ? tokens[first] : "not-a-token-" + first, Heard);
        Settle();
        Assert.Equal(firstValid, heard[0].ok);
        // The end of the window is exclusive: 2999 seconds after the login a repeat is answered at
        // once, while at 3000 it signs in again.
        Host.Clock.Advance(TimeSpan.FromSeconds(seconds));

        // In the last row the refused text itself is repeated, so the expected result there is a
        // second failure and not a remembered success.
        var secondToken = firstValid || second != first ? tokens[second] : "not-a-token-" + first;
        backend.SignInWithCustomToken(secondToken, Heard);

        // No frame has been stepped since the call, so a count of 2 means that the callback ran
        // inside SignInWithCustomToken itself.
        Assert.Equal(atOnce ? 2 : 1, heard.Count);
        if (!atOnce) Settle(2);
        Assert.Equal(firstValid || second != first, heard[1].ok);
    }

    [Fact]
    public void A_failed_retry_of_the_last_token_within_the_window_of_a_login_is_answered_at_once()
    {
        backend.SignInWithCustomToken(Token("u1"), Heard);
        Settle();
        backend.SignInWithCustomToken("bad-token", Heard);
        Settle(2);
        Assert.False(heard[1].ok);

        backend.SignInWithCustomToken("bad-token", Heard);
        Assert.Equal((true, "Logged In"), heard[2]);
        // A refused token must stay out of the log just as a valid one must.
        Assert.DoesNotContain(log, l => l.Contains("bad-token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_custom_token_sign_in_leaves_the_user_logged_in_with_the_profile_read_and_the_push_token_saved()
    {
        Host.Seed("UserProfile/u7", """{"Name":"Ana"}""");
        Preferences.SetString(BackendObject.PushNotifTokenKey, "push-7");
        var token = Token("u7");

        backend.SignInWithCustomToken(token, Heard);
        Settle();
        // The outcome may be reported before the push token is written and the profile is read, so
        // both are awaited separately.
        Assert.True(Host.StepUntilReal(() => Host.At("UserMessagingToken/u7") != null && backend._UserDataModule!.CurrentUserInfo.Name == "Ana"));

        Assert.Equal((true, "Logged In"), heard[0]);
        // The flag, the local id and the stored Firebase id must agree on the same user; they are
        // kept in different places and could drift apart.
        Assert.Equal((true, "u7", "u7"), (backend.IsUserLoggedIn(), backend.GetLocalUserId(), Preferences.GetString(BackendObject.FirebaseIdKey)));
        Assert.Equal("push-7", Host.At("UserMessagingToken/u7")!.GetValue<string>());
        Assert.DoesNotContain(log, l => l.Contains(token, StringComparison.Ordinal) || l.Contains("push-7", StringComparison.Ordinal));
    }

    [Fact]
    public void A_signed_up_account_signs_in_by_e_mail_and_gets_its_profile_record()
    {
        backend.SignUpEmail("ana@example.org", Password, "Ana", "ana", Heard);
        Settle();
        Assert.Equal((true, "Registration successful. Logging in"), heard[0]);
        var uid = backend.user!.UserId;
        // The username entry is the one waited for, and the profile is read right after it, so the
        // profile must have been written by then.
        Assert.True(Host.StepUntilReal(() => Host.At("UsernameData/ana") != null));
        Assert.Equal("Ana", Host.At("UserProfile/" + uid + "/Name")!.GetValue<string>());
        // Despite the words of the message, an e-mail sign-up does not set the logged-in flag;
        // that happens in the sign-in below.
        Assert.False(backend.IsUserLoggedIn());

        backend.SignOut();
        backend.SignInWithEmail("ana@example.org", Password, Heard);
        Settle(2);

        Assert.Equal((true, "Logged In"), heard[1]);
        Assert.Equal((true, uid, uid), (backend.IsUserLoggedIn(), backend.GetLocalUserId(), Preferences.GetString(BackendObject.FirebaseIdKey)));
        Assert.DoesNotContain(log, l => l.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public void An_e_mail_sign_in_without_a_callback_signs_in_but_leaves_the_flag()
    {
        SignUp("bo@example.org");
        backend.SignInWithEmail("bo@example.org", Password, null);
        // With no callback to wait on, the stored Firebase id serves as the sign that the sign-in
        // went through. The account is then current in the authentication while the Backend's flag
        // stays false.
        Assert.True(Host.StepUntilReal(() => Preferences.HasKey(BackendObject.FirebaseIdKey)));
        Assert.NotNull(backend.auth!.CurrentUser);
        Assert.False(backend.IsUserLoggedIn());
    }

    // Each row: the typed password and the message the callback gets.
    [Theory]
    [InlineData("wrong password", "The password is invalid or the user does not have a password.")]
    [InlineData(BackendObject.PasswordPlaceholder, "check email")]
    public void A_failed_e_mail_sign_in_reports_the_error_and_the_placeholder_asks_to_check_the_e_mail(string typed, string expected)
    {
        SignUp("cy@example.org");
        backend.SignInWithEmail("cy@example.org", typed, Heard);
        Settle();

        Assert.Equal((false, expected), heard[0]);
        // Both rows must log these same two lines; the placeholder changes only the message that
        // the callback receives.
        Assert.Contains("WrongPassword", log);
        Assert.Contains("Passwordnya salah", log);
        Assert.Null(backend.auth!.CurrentUser);
        // The helper created the account without storing a Firebase id, so finding one here would
        // mean that the failed sign-in had written it.
        Assert.False(Preferences.HasKey(BackendObject.FirebaseIdKey));
    }

    [Fact]
    public void A_failed_sign_up_without_a_callback_is_told_to_the_sign_up_listeners_and_a_reset_ends_plainly_offline()
    {
        backend.OnSignUp += Heard;
        // With a null callback the OnSignUp event is the only way for the failure to be heard.
        backend.SignUpEmail("not an address", Password, "N", "", null);
        Settle();
        Assert.False(heard[0].ok);
        Assert.NotEmpty(heard[0].message);

        // The account exists, so an unknown address cannot be the cause of the answer below; what
        // matters is that offline the user is not told that a mail was sent.
        SignUp("di@example.org");
        string? reset = null;
        backend.ResetPassword("di@example.org", m => reset = m);
        Assert.True(Host.StepUntilReal(() => reset != null));
        Assert.NotEqual("Email sent. Please check your inbox", reset);
        Assert.Contains("msg : " + reset, log);
    }

    [Fact]
    public void Google_sign_in_ends_plainly_without_a_provider_and_signs_in_with_one()
    {
        backend.OnSignIn += Heard;
        string? failed = null;
        var succeeded = false;
        backend.SignInWithGoogle("ok:g1", () => succeeded = true, m => failed = m);
        Settle();
        Assert.False(heard[0].ok);
        // The listener and the failure callback must get the same text, so it does not matter
        // which of them shows it to the user.
        Assert.Equal(heard[0].message, failed);
        Assert.Contains("not available", failed);

        // From here on the same token is accepted, which shows that the earlier failure came from
        // the missing provider and left nothing behind to block a retry.
        FirebaseAuth.Embedded!.RegisterVerifier(new ProviderDouble(Credential.GoogleProvider));
        backend.SignInWithGoogle("ok:g1", () => succeeded = true, m => failed = m);
        Settle(2);
        Assert.Equal((true, "Logged In"), heard[1]);
        Assert.True(succeeded);
        Assert.True(backend.IsUserLoggedIn());
        Assert.Equal(backend.auth!.CurrentUser!.UserId, backend.GetLocalUserId());
    }

    [Fact]
    public void A_new_facebook_user_is_registered_to_the_sign_up_callback_and_a_known_one_signs_in()
    {
        FirebaseAuth.Embedded!.RegisterVerifier(new ProviderDouble(Credential.FacebookProvider));
        var signIns = new List<(bool, string)>();
        var signUps = new List<(bool, string)>();

        backend.SignInWithFacebook("ok:fb1", "fb1", (s, m, _) => signIns.Add((s, m)), (s, m, _) => signUps.Add((s, m)));
        // The callback and the database entry are awaited together, since the entry that links the
        // Facebook id to the user may be written later than the callback runs.
        Assert.True(Host.StepUntilReal(() => signUps.Count > 0 && Host.At("facebook-users/fb1") != null));
        var uid = backend.user!.UserId;
        Assert.Equal([(true, "Registration successful. Logging in")], signUps);
        Assert.Empty(signIns);
        Assert.Equal(uid, Host.At("facebook-users/fb1")!.GetValue<string>());
        // A new Facebook user is logged in straight away, unlike one who signs up by e-mail.
        Assert.True(backend.IsUserLoggedIn());

        // Gives the now known user a profile, so that the second sign-in has a name to read; it
        // must be there by the time the sign-in callback has run.
        Host.Seed("UserProfile/" + uid, """{"Name":"Fay"}""");
        backend.SignInWithFacebook("ok:fb1", "fb1", (s, m, _) => signIns.Add((s, m)), (s, m, _) => signUps.Add((s, m)));
        Assert.True(Host.StepUntilReal(() => signIns.Count > 0));
        Assert.Equal([(true, "Logged In")], signIns);
        Assert.Single(signUps);
        Assert.Equal("Fay", backend._UserDataModule!.CurrentUserInfo.Name);

        // A refused token is reported to the sign-in callback, although fb2 has no record yet.
        backend.SignInWithFacebook("bad", "fb2", (s, m, _) => signIns.Add((s, m)), (s, m, _) => signUps.Add((s, m)));
        Assert.True(Host.StepUntilReal(() => signIns.Count > 1));
        Assert.False(signIns[1].Item1);
    }

    [Fact]
    public void Linking_facebook_to_the_signed_in_user_records_it_once()
    {
        FirebaseAuth.Embedded!.RegisterVerifier(new ProviderDouble(Credential.FacebookProvider));
        backend.SignInWithCustomToken(Token("u1"), Heard);
        Settle();

        // Takes the Facebook id first and the token second; LinkFacebookCredentials below takes
        // them the other way round, and the compiler cannot tell two strings apart.
        backend.CheckFacebookAccount("fb9", "ok:fb9");
        Assert.True(Host.StepUntilReal(() => Host.At("facebook-users/fb9") != null));
        Assert.Equal("u1", Host.At("facebook-users/fb9")!.GetValue<string>());

        // Already recorded: no second link, which the authentication would refuse and log.
        backend.CheckFacebookAccount("fb9", "ok:fb9");
        // Frames in which a wrongly attempted second link would have time to fail and log.
        Host.StepFrames(10);
        // Links directly, without the check for an existing record, and so is refused and logs
        // "gagal". Finding that line exactly once shows that the earlier repeated check did not
        // try to link.
        backend.LinkFacebookCredentials("ok:fb9", "fb9");
        Assert.True(Host.StepUntilReal(() => log.Contains("gagal")));
        Assert.Single(log, l => l == "gagal");
    }

    [Fact]
    public void The_web_logout_takes_the_sign_in_the_push_token_and_the_projects_and_the_reset_the_kept_ids()
    {
        Preferences.SetString(BackendObject.PushNotifTokenKey, "push-1");
        backend.SignInWithCustomToken(Token("u1"), Heard);
        Settle();
        Assert.True(Host.StepUntilReal(() => Host.At("UserMessagingToken/u1") != null));
        Host.Seed("UserMessagingToken/u2", "\"other\"");

        // u1 is signed in while the logout names u2. It still ends the sign-in, but must not
        // remove the other user's push token.
        backend.LogoutFromReactJS("u2");
        Host.StepFrames(5);
        Assert.NotNull(Host.At("UserMessagingToken/u2"));
        Assert.Null(backend.auth!.CurrentUser);

        backend.SignInWithCustomToken(Token("u1"), Heard);
        Settle(2);
        // Now the id matches the signed-in user, so the push token entry goes as well.
        backend.LogoutFromReactJS("u1");
        Assert.True(Host.StepUntilReal(() => Host.At("UserMessagingToken/u1") is null));
        Assert.Equal((false, "Guest", null), (backend.IsUserLoggedIn(), backend.GetLocalUserId(), backend.user));

        Preferences.SetString(BackendObject.FacebookIdKey, "fb1");
        SecureStore.Current.Set(BackendObject.FacebookTokenKey, [1, 2, 3]);
        GameStatic.PreviousScene = "Home";
        // Clears what the logout leaves behind, namely the stored Facebook and Firebase ids, the
        // Facebook token in the secure store and the earlier menus. The local id then reads as
        // empty and no longer as "Guest".
        backend.RefreshInstall();
        Assert.False(Preferences.HasKey(BackendObject.FacebookIdKey));
        Assert.False(Preferences.HasKey(BackendObject.FirebaseIdKey));
        Assert.Null(SecureStore.Current.Get(BackendObject.FacebookTokenKey));
        Assert.Empty(GameStatic.PreviousMenus);
        Assert.Equal((false, ""), (backend.IsUserLoggedIn(), backend.GetLocalUserId()));
    }

    [Fact]
    public void Sign_out_alone_keeps_the_login_state()
    {
        var token = Token("u1");
        backend.SignInWithCustomToken(token, Heard);
        Settle();
        backend.SignOut();
        Assert.Null(backend.auth!.CurrentUser);
        // The Backend's flag and id survive although the authentication has no current user;
        // ending the login state takes SetUserLoggedIn(false) or the web logout.
        Assert.Equal((true, "u1"), (backend.IsUserLoggedIn(), backend.GetLocalUserId()));
        // With nobody signed in any more the same token signs in again rather than being taken as done.
        backend.SignInWithCustomToken(token, Heard);
        // Still one outcome directly after the call, so the repeat was not answered at once even
        // though no time has passed; the second outcome needs stepped frames.
        Assert.Single(heard);
        Settle(2);
    }
}
