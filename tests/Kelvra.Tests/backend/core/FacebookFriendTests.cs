/*
 * Exercises UserDataModule's Facebook side: loading friends, fetching their pictures, signing out
 * and linking the Facebook identity to a user. Each test seeds Graph answers and database records,
 * calls the module, then steps the host until the expected events or writes show up. The
 * constructor installs the kit and subscribes to the backend's friend event before the module is
 * made, so the tests share one kit, one loopback server and one running notification count.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The Facebook identity and friends through a kit double, the database and pictures on the loopback server.</summary>
public sealed class FacebookFriendTests : AppTestBase
{
    /// <summary>
    /// Logged in until LogOut is called, and logged in again only when a test resets LoggedOut.
    /// Answers are matched on the exact query text.
    /// </summary>
    sealed class Kit : IFacebookSdk
    {
        public readonly List<string> Queries = [];
        public readonly Dictionary<string, string> Answers = [];
        public bool LoggedOut;
        public bool IsInitialized => true;
        public bool IsLoggedIn => !LoggedOut;
        public FacebookAccessToken? AccessToken => null;
        public void Init(Action onInit, Action<bool> onHide) => onInit();
        public void ActivateApp() { }
        public void LogIn(IReadOnlyList<string> permissions, Action<FacebookResult> callback) => callback(new(null, false, "{}"));
        public void LogOut() => LoggedOut = true;

        /// <summary>
        /// The query is recorded at once, but the answer is looked up inside the posted action, so
        /// an answer set before that action runs still counts. A query without an answer gets an
        /// error result with empty text.
        /// </summary>
        public void GraphGet(string query, Action<FacebookResult> callback)
        {
            Queries.Add(query);
            MainThread.Post(() => callback(Answers.TryGetValue(query, out var json) ? new(null, false, json) : new("no answer", false, "")));
        }
    }

    const string FriendsQuery = "/me/friends?limit=5000";
    readonly LoopbackHttpServer server = new();
    readonly Kit kit = new();
    readonly UserDataModule users;
    readonly List<string> log;
    int notified;

    public FacebookFriendTests()
    {
        log = CaptureLog(LogType.Log);
        FacebookSdk.Current = kit;
        BackendObject.Instance.onGetFacebookFriend += () => notified++;
        users = new UserDataModule(null);
        // The 3 by 3 size lets a test recognise this picture by its width.
        server.Respond("pics/b.png", LoopbackResponse.Bytes(new Texture2D(3, 3).EncodeToPNG(), "image/png"));
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The count is never reset, so the argument is the running total to wait for, not the number
    /// of new events. The three extra frames let a surplus notification arrive before the caller
    /// checks the exact count.
    /// </summary>
    void Load(int notifications = 1)
    {
        users.GetFacebookFriend();
        Assert.True(Host.StepUntilReal(() => notified >= notifications), string.Join(" | ", log));
        Host.StepFrames(3);
    }

    [Fact]
    public void No_friends_give_one_notification_and_an_empty_list()
    {
        kit.Answers[FriendsQuery] = """{"data":[]}""";
        Load();
        Assert.Equal(1, notified);
        Assert.Empty(users.FacebookFriends!);
    }

    /// <summary>
    /// The seed maps fa to ua and fc to uc, while fb has no entry and drops out. The profile of ua
    /// has no Name, so the Graph's "A" stays; uc has one, so "Cee" replaces "C".
    /// </summary>
    [Fact]
    public void Unmapped_friends_leave_the_list_the_others_keep_their_order_and_one_notification_follows_the_last_read()
    {
        kit.Answers[FriendsQuery] = """{"data":[{"id":"fa","name":"A"},{"id":"fb","name":"B"},{"id":"fc","name":"C"}]}""";
        Host.Seed("facebook-users", """{"fa":"ua","fc":"uc"}""");
        Host.Seed("UserProfile", $$$"""{"ua":{"Username":"ann","ProfilePictureURL":"{{{server.Url("pics/b.png")}}}"},"uc":{"Name":"Cee"}}""");

        Load();

        Assert.Equal(1, notified);
        var friends = users.FacebookFriends!;
        Assert.Equal([("ua", "A", "ann"), ("uc", "Cee", null)], friends.Select(f => (f.FirebaseID, f.Name, f.Username)));

        // A second load asks the Graph nothing.
        users.GetFacebookFriend();
        Host.StepFrames(5);
        Assert.Single(kit.Queries);

        // A friend whose profile names a picture gets it without a Graph query; a failed one gets the placeholder.
        var pictured = new List<UserInfo>();
        users.OnGetFriendProfile += pictured.Add;
        users.GetFriendsProfilePicture(friends[0]);
        // The query is built from the Facebook id fc, not from the database id uc.
        kit.Answers["/fc/picture?type=large&redirect=false"] = $$$"""{"data":{"url":"{{{server.Url("pics/missing.png")}}}"}}""";
        users.GetFriendsProfilePicture(friends[1]);
        Assert.True(Host.StepUntilReal(() => pictured.Count == 2));
        Assert.Equal(3, friends[0].ProfilePicture!.width);
        Assert.NotNull(friends[1].ProfilePicture);
        Assert.Equal(["/me/friends?limit=5000", "/fc/picture?type=large&redirect=false"], kit.Queries);

        // After the sign-out the list is loaded again.
        users.FBSignOut();
        Assert.True(kit.LoggedOut);
        // This is the list taken before the sign-out, so the sign-out has to empty that same
        // object.
        Assert.Empty(friends);
        Assert.False(users.IsEmailSignedIn || users.IsConnectedToFacebook);
        kit.LoggedOut = false;
        // One notification came from the first load, so the reload is done at two.
        Load(2);
        Assert.Equal(2, users.FacebookFriends!.Count);
    }

    /// <summary>
    /// The kit reports no error here, so the failure comes from reading the text. The list stays
    /// null, unlike the empty list that an answer without friends gives.
    /// </summary>
    [Fact]
    public void A_graph_answer_that_is_no_json_is_logged_and_ends_the_step()
    {
        kit.Answers[FriendsQuery] = "<html>";
        users.GetFacebookFriend();
        Assert.True(Host.StepUntilReal(() => log.Any(l => l.StartsWith("error respone : ", StringComparison.Ordinal))));
        Host.StepFrames(3);
        Assert.Equal(0, notified);
        Assert.Null(users.FacebookFriends);
    }

    [Fact]
    public void The_facebook_identity_goes_into_the_profile_and_keeps_the_user_name_in_memory()
    {
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "u1");
        users.CurrentUserInfo = new UserInfo { FirebaseID = "u1", Username = "ann", Bio = "hi" };
        kit.Answers["/me?fields=id,name,email"] = """{"id":"f1","name":"Ann F","email":"a@f"}""";
        var heard = new List<string>();
        users.onGetFacebookUserInfo += () => heard.Add("info");
        BackendObject.Instance.OnEmailEvent += s => heard.Add("email " + s);

        users.InsertFacebookUser("f1", "u1");
        Assert.True(Host.StepUntilReal(() => heard.Count == 2));
        // The events can come before the database writes finish, so both paths are awaited
        // separately.
        Assert.True(Host.StepUntilReal(() => Host.At("UserProfile/u1/Name") != null && Host.At("facebook-users/f1") != null));

        Assert.Equal(["info", "email True"], heard);
        Assert.Equal(("ann", "hi", "Ann F", "a@f", "f1"), (users.CurrentUserInfo.Username, users.CurrentUserInfo.Bio, users.CurrentUserInfo.Name, users.CurrentUserInfo.Email, users.CurrentUserInfo.FacebookID));
        // Username and Bio are kept in memory but are absent from the stored profile.
        Assert.Equal("""{"Email":"a@f","FacebookID":"f1","FirebaseID":"u1","Name":"Ann F"}""", Host.At("UserProfile/u1")!.ToJsonString());
        Assert.Equal("u1", Host.At("facebook-users/f1")!.GetValue<string>());
        Assert.True(users.IsConnectedToFacebook);
    }
}
