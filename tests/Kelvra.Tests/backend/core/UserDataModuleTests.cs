/*
 * Drives UserDataModule against the embedded database and checks what it reports, what it stores
 * and what it keeps in CurrentUserInfo. A test typically signs in, seeds paths as JSON text, calls
 * the module, steps the host until the answer arrives and reads the paths back with Host.At. An
 * assertion that follows a call with no step between them proves the answer was given inside that
 * call. Name ownership is stored under UsernameData, with the name as key and the owner's id as
 * value, apart from the Username in the user's profile, so the two have to be checked separately.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The user data module's profile, user names, activity flags and messaging tokens in the embedded database.</summary>
public sealed class UserDataModuleTests : AppTestBase
{
    /// <summary>
    /// Filled by the handler that SignIn attaches, in order of arrival. Tests compare the whole
    /// list, so a second report fails them as surely as a wrong one.
    /// </summary>
    readonly List<(bool, string)> updates = [];
    UserDataModule users = null!;

    /// <summary>
    /// Sets the user both on the backend and in the preferences, then builds a fresh module and
    /// listens to it. A test that replaces the module afterwards loses this listener and the
    /// prepared CurrentUserInfo.
    /// </summary>
    void SignIn(string uid = "u1", string username = "")
    {
        BackendObject.Instance.user = new FirebaseUser(uid);
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, uid);
        users = new UserDataModule(null);
        users.CurrentUserInfo.FirebaseID = uid;
        users.CurrentUserInfo.Username = username;
        users.OnProfileUpdated += (s, m) => updates.Add((s, m));
    }

    /// <summary>
    /// The count is the total since the test began, so a second save waits with 2. Stepping stops
    /// as soon as the count is reached, which is why tests that must rule out a late report step
    /// some more frames.
    /// </summary>
    void Settle(int count = 1) => Assert.True(Host.StepUntilReal(() => updates.Count >= count), "no profile update was reported");

    [Fact]
    public void A_name_owned_by_another_user_is_refused_and_nothing_is_written()
    {
        SignIn();
        // Seed parses JSON, so a plain string value needs its own quotes inside the literal.
        Host.Seed("UsernameData/taken", "\"u2\"");

        users.SetUsername("taken", "", "");
        Settle();
        // Gives a late second report or a stray write time to appear before the lists and paths
        // are checked.
        Host.StepFrames(3);

        Assert.Equal([(false, UserDataModule.NameNotAvailable)], updates);
        Assert.Null(Host.At("UserProfile/u1"));
        Assert.Equal("u2", Host.At("UsernameData/taken")!.GetValue<string>());
        Assert.Equal("", users.CurrentUserInfo.Username);
    }

    /// <summary>
    /// The name becomes a key under UsernameData. Firebase keys cannot hold a dot, a hash or a
    /// control character, and a slash would address a child node: a/b would mean b below a.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a.b")]
    [InlineData("a#b")]
    [InlineData("a\nb")]
    public void An_empty_or_unsafe_name_is_refused_without_a_read(string name)
    {
        SignIn();
        FirebaseDatabase.Embedded!.FailPath("UsernameData");

        users.SetUsername(name, "bio", "");

        // Refused in the call itself: no database answer was waited for.
        Assert.Equal([(false, UserDataModule.NameNotAvailable)], updates);
    }

    [Fact]
    public void A_free_name_is_registered_and_re_saving_ones_own_name_succeeds()
    {
        SignIn();
        // The stored profile already has a bio and a name, so the save below can show that empty
        // arguments leave them alone.
        Host.Seed("UserProfile/u1", """{"Bio":"old bio","Name":"Ann","Username":""}""");

        users.SetUsername("ann", "", "");
        Settle();
        Assert.Equal((true, ""), updates.Single());
        Assert.Equal("u1", Host.At("UsernameData/ann")!.GetValue<string>());
        // Empty bio and name change only the user name.
        Assert.Equal("""{"Bio":"old bio","Name":"Ann","Username":"ann"}""", Host.At("UserProfile/u1")!.ToJsonString());

        // The claim now exists with the caller's own id as its value. It must count as available,
        // unlike a claim that holds another id.
        users.SetUsername("ann", "", "");
        Settle(2);
        Assert.Equal((true, ""), updates[1]);
        Assert.Equal("u1", Host.At("UsernameData/ann")!.GetValue<string>());
    }

    [Fact]
    public void Changing_a_to_b_claims_b_and_frees_a_only_after_the_update()
    {
        // The module learns the old name from CurrentUserInfo.Username. Without it there would be
        // no name to free after the change.
        SignIn(username: "a");
        Host.Seed("UsernameData/a", "\"u1\"");

        users.SetUsername("b", "new bio", "Bee");
        Settle();
        // The old claim may be freed after success is reported, so the check for its absence needs
        // these frames.
        Host.StepFrames(3);

        Assert.Equal([(true, "")], updates);
        Assert.Equal("u1", Host.At("UsernameData/b")!.GetValue<string>());
        Assert.Null(Host.At("UsernameData/a"));
        // The exact JSON text is compared, so an extra key or a changed key order fails here too.
        Assert.Equal("""{"Bio":"new bio","Name":"Bee","Username":"b"}""", Host.At("UserProfile/u1")!.ToJsonString());
        Assert.Equal(("b", "new bio", "Bee"), (users.CurrentUserInfo.Username, users.CurrentUserInfo.Bio, users.CurrentUserInfo.Name));
    }

    [Fact]
    public void A_failing_profile_write_reports_once_and_releases_the_new_claim_but_keeps_the_old_name()
    {
        SignIn(username: "a");
        Host.Seed("UsernameData/a", "\"u1\"");
        // Only the profile path fails. The claim on b can therefore succeed first, and the module
        // has to take it back when the profile write is refused.
        FirebaseDatabase.Embedded!.FailPath("UserProfile");

        users.SetUsername("b", "bio", "");
        Settle();
        // Lets the release of b finish, and would expose a second report.
        Host.StepFrames(5);

        Assert.Equal([(false, UserDataModule.CannotUpdateProfile)], updates);
        Assert.Null(Host.At("UsernameData/b"));
        Assert.Equal("u1", Host.At("UsernameData/a")!.GetValue<string>());
    }

    /// <summary>
    /// Runs the same race on the embedded database and, with true, over REST against the emulator.
    /// The outcome must not depend on the transport.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_users_claiming_one_free_name_at_once_give_it_to_exactly_one(bool overRest)
    {
        using var emulator = new FirebaseEmulator(Path.Combine(Application.persistentDataPath, "emulator"));
        using var services = overRest ? ServicesSetting.Use(KelvraRuntimeSettings.LiveServices, firebase: emulator.Options) : null;
        // The value is discarded: the getter is read for its effect, after the services setting is
        // in place and before the modules are built.
        _ = BackendObject.Instance;
        // These modules skip SignIn, so each knows its user only through
        // CurrentUserInfo.FirebaseID, and Username starts as null instead of an empty string.
        var first = new UserDataModule(null) { CurrentUserInfo = { FirebaseID = "u1" } };
        var second = new UserDataModule(null) { CurrentUserInfo = { FirebaseID = "u2" } };
        var results = new List<bool>();
        first.OnProfileUpdated += (s, _) => results.Add(s);
        second.OnProfileUpdated += (s, _) => results.Add(s);

        // Both calls are made before the host steps, so neither module has seen the other's result
        // when it starts.
        first.SetUsername("x", "", "");
        second.SetUsername("x", "", "");
        Assert.True(Host.StepUntilReal(() => results.Count == 2));

        Assert.Equal(1, results.Count(r => r));
        // Either user may win, so the winner is taken from the stored owner and compared with the
        // module that believes it has the name.
        var owner = Host.At("UsernameData/x")!.GetValue<string>();
        var winner = owner == "u1" ? first : second;
        Assert.Equal("x", winner.CurrentUserInfo.Username);
        // Null is the starting value, which shows that the loser never took over the name it asked
        // for.
        Assert.Null((owner == "u1" ? second : first).CurrentUserInfo.Username);
        // Proves that the REST case really reached the emulator and did not fall back to the
        // embedded database.
        if (overRest) Assert.Contains(emulator.Requests, r => r.Path.Contains("UsernameData", StringComparison.Ordinal));
    }

    [Fact]
    public void A_keyed_update_is_only_for_the_signed_in_user_and_claims_its_name()
    {
        SignIn();
        var answers = new List<(bool, string)>();
        // The id differs from the signed-in u1, so the refusal comes within the call, as the next
        // assertion shows without a step.
        users.UpdateUserProfile("u2", new Dictionary<string, object?> { ["Bio"] = "x" }, (s, m) => answers.Add((s, m)));
        Assert.Equal([(false, UserDataModule.SomethingWentWrong)], answers);

        Host.Seed("UsernameData/old", "\"u1\"");
        users.UpdateUserProfile("u1", new Dictionary<string, object?> { ["Username"] = "new", ["Bio"] = "b" }, (s, m) => answers.Add((s, m)));
        Assert.True(Host.StepUntilReal(() => answers.Count == 2));
        Assert.Equal((true, ""), answers[1]);
        Assert.Null(Host.At("UserProfile/u2"));
        // Claiming the new name leaves the claim on the old one in place: SignIn gave the module
        // an empty Username, and the update does not look for other names held by u1.
        Assert.Equal(("u1", "u1"), (Host.At("UsernameData/new")!.GetValue<string>(), Host.At("UsernameData/old")!.GetValue<string>()));
    }

    [Fact]
    public void The_own_profile_fills_only_the_present_keys_then_tells_everyone_in_order()
    {
        SignIn();
        var errors = CaptureLog(LogType.Error);
        // Replaces the module from SignIn, so CurrentUserInfo starts unfilled. The FirebaseID
        // checked below must then come from the profile call, as the seeded profile has no such
        // key.
        users = new UserDataModule(new Kelvra.Backend.Clients.DesktopDummyKvxAPI(Kelvra.Backend.Clients.APIEnvironment.PRODUCTION));
        Host.Seed("UserProfile/u1", """{"Name":"Ann","Username":"ann","FacebookID":"f1","Bio":7,"Website":{"x":1}}""");
        // Cleared first, so that finding it true at the end can be credited to the profile call.
        users.IsEmailSignedIn = false;
        var order = new List<string>();
        BackendObject.Instance.OnEmailEvent += s => order.Add("email " + s);
        users.onGetFacebookUserInfo += () => order.Add("facebook");

        users.GetUserProfile("u1", (ok, message, error) => order.Add($"callback {ok} {message} {error is null}"));
        Assert.True(Host.StepUntilReal(() => order.Count == 3));

        // The listeners run before the caller's callback, so a callback may rely on the sign-in
        // events having been raised.
        Assert.Equal(["email True", "facebook", "callback True Logged In True"], order);
        var info = users.CurrentUserInfo;
        // The number 7 is read as the text 7, while an object where text is expected leaves
        // Website null.
        Assert.Equal(("u1", "Ann", "ann", "f1", "7", null), (info.FirebaseID, info.Name, info.Username, info.FacebookID, info.Bio, info.Website));
        Assert.False(info.AgreementPrivacyPolicy);
        Assert.True(users.IsEmailSignedIn && users.IsConnectedToFacebook);
        // The bound client got the profile (this double says so in its log).
        Assert.Contains("Dummy, set current user profile", errors);
    }

    [Fact]
    public void An_email_sign_up_writes_the_profile_and_claims_its_name()
    {
        SignIn();
        Host.Seed("UsernameData/taken", "\"u9\"");
        users.AddUserEmailProfile("u1", "a@x", "Ann", "ann");
        // This name belongs to u9. The profile of u2 is still written, but the claim must stay
        // with its owner.
        users.AddUserEmailProfile("u2", "b@x", "Bo", "taken");
        Assert.True(Host.StepUntilReal(() => Host.At("UsernameData/ann") != null && Host.At("UserProfile/u2") != null));
        // The wait above ends with the profile of u2, so a wrong overwrite of the taken name could
        // still follow it.
        Host.StepFrames(5);

        var profile = Host.At("UserProfile/u1")!;
        Assert.Equal(("Ann", "a@x", "ann", true), (profile["Name"]!.GetValue<string>(), profile["Email"]!.GetValue<string>(), profile["Username"]!.GetValue<string>(), profile["AgreementPrivacyPolicy"]!.GetValue<bool>()));
        Assert.Equal("u1", Host.At("UsernameData/ann")!.GetValue<string>());
        Assert.Equal("u9", Host.At("UsernameData/taken")!.GetValue<string>());
        // Signing up writes to the database only and does not fill the module's own copy.
        Assert.Null(users.CurrentUserInfo.Name);
    }

    [Fact]
    public void Activity_flags_read_false_until_written()
    {
        SignIn();
        var read = new List<bool>();
        users.FetchUserActivity("OpenedSimpleBuild", read.Add);
        Assert.True(Host.StepUntilReal(() => read.Count == 1));
        bool written = false;
        users.UpdateUserActivity("OpenedSimpleBuild", true, () => written = true);
        // The second read must wait for this callback, or it could overtake the write and give
        // false again.
        Assert.True(Host.StepUntilReal(() => written));
        users.FetchUserActivity("OpenedSimpleBuild", read.Add);
        Assert.True(Host.StepUntilReal(() => read.Count == 2));
        Assert.Equal([false, true], read);
    }

    [Theory]
    [InlineData(KelvraMode.Default, "UserMessagingToken")]
    [InlineData(KelvraMode.Education, "Education/UserMessagingToken")]
    public void Messaging_tokens_go_under_the_content_modes_path_and_never_into_the_log(KelvraMode mode, string path)
    {
        var lines = CaptureLog(LogType.Log);
        lines.AddRange(CaptureLog(LogType.Warning));
        // Built without SignIn, so that the first save runs with nobody signed in.
        users = new UserDataModule(null);
        BackendObject.Instance.RuntimeSettings.Content = mode;

        // Signed out: nothing is written.
        users.SaveMessagingToken("t-0");
        Host.StepFrames(5);
        Assert.Null(Host.At(path));

        BackendObject.Instance.user = new FirebaseUser("u1");
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "u1");
        users.SaveMessagingToken("t-53cr3t");
        // SetMessagingToken takes its token from this preference and the user id from its
        // argument, whereas SaveMessagingToken takes the token as argument and writes it for the
        // signed-in user.
        Preferences.SetString(UserDataModule.PushNotifTokenKey, "t-kept");
        users.SetMessagingToken("u2");
        Assert.True(Host.StepUntilReal(() => Host.At(path + "/u2") != null && Host.At(path + "/u1") != null));
        Assert.Equal(("t-53cr3t", "t-kept"), (Host.At(path + "/u1")!.GetValue<string>(), Host.At(path + "/u2")!.GetValue<string>()));

        users.RemoveMessagingToken("u1");
        Assert.True(Host.StepUntilReal(() => Host.At(path + "/u1") is null));
        Assert.DoesNotContain(lines, l => l.Contains("t-53cr3t", StringComparison.Ordinal) || l.Contains("t-kept", StringComparison.Ordinal));
    }

    [Fact]
    public void A_search_gives_one_result_per_profile_beginning_with_the_query()
    {
        SignIn();
        // Two user names begin with the query and one does not. The profile of b also has a
        // matching Name, yet must give a single result.
        Host.Seed("UserProfile", """{"a":{"FirebaseID":"a","Username":"anna"},"b":{"FirebaseID":"b","Username":"andy","Name":"Andy"},"c":{"FirebaseID":"c","Username":"bob"}}""");
        List<Kelvra.Backend.Clients.Response.UserProfileResults>? found = null;
        users.SearchUser("an", "Username", 10, r => found = r, e => Assert.Fail(e));
        Assert.True(Host.StepUntilReal(() => found != null));
        // Sorted before comparing, so the order of the results is not part of what is promised.
        Assert.Equal(["andy", "anna"], found!.Select(r => r.results!.Username).Order());
    }
}
