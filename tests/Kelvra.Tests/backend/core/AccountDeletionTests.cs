/*
 * Checks the deletion of an account from start to finish: which records go, in which order, and
 * what stays for other users. The constructor signs in u1 and seeds a database in which records of
 * u1 and u2 are mixed. The tests then start the deletion and step the host until a scene or popup
 * shows how it ended. The order is read from log messages, the outcome from the database tree, the
 * preferences and the active scene.
 */
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.UI.Popups;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>Deleting the signed-in user's account from the embedded database and authentication.</summary>
public sealed class AccountDeletionTests : AppTestBase
{
    readonly List<string> log;
    readonly BackendObject backend;
    readonly UserDataModule users;

    public AccountDeletionTests()
    {
        log = CaptureLog(LogType.Log);
        WidgetTemplates.Register();
        // Registered with an empty builder, so the scene load that ends a successful deletion can
        // be seen in the active scene.
        SceneManager.RegisterScene(UserDataModule.LandingPageScene, _ => { });
        backend = BackendObject.Instance;
        var signIn = backend.auth!.SignInWithCustomTokenAsync(FirebaseAuth.Embedded!.Issuer.CreateCustomToken("u1"));
        // The finished task is not enough: the backend must also have taken over the user, since
        // the deletion does nothing while its user is null.
        Assert.True(Host.StepUntilReal(() => signIn.IsCompleted && backend.user != null));
        Preferences.SetString(BackendObject.KeyLocalUserId_Str, "u1");
        Preferences.SetString(BackendObject.FirebaseIdKey, "u1");
        users = backend._UserDataModule!;
        // p1 and p2 belong to u1, p3 to u2. p1 has two categories and two featured entries and p2
        // has neither, so both shapes are walked. p3 shares category a, the featured list and the
        // likes with p1, so clearing whole nodes instead of single entries would be noticed.
        var seed = DatabaseReference.DefaultRoot.SetRawJsonValueAsync("""
            {"DBrooms":{"p1":{"HostID":"u1","Categories":["a","b"]},"p2":{"HostID":"u1"},"p3":{"HostID":"u2","Categories":["a"]}},
             "explore-featured":{"f1":{"project-id":"p1"},"f2":{"project-id":"p1"},"f3":{"project-id":"p3"}},
             "CategoryProjectList":{"Fresh":{"a":{"p1":1,"p3":1},"b":{"p1":1}},"Hot":{"a":{"p1":1},"b":{"p1":1}}},
             "explore-project-likes":{"p1":1,"p2":1,"p3":1},"published-projects":{"p1":1},
             "UserProfile":{"u1":{"Name":"Ana"},"u2":{"Name":"Bo"}},"UsernameData":{"ana":"u1"},"username":{"ana":"u1"},
             "DailyRewardClaim":{"u1":{"Date":"x"}},"followers":{"u1":{"u2":true}},"UserInventory":{"u1":{"coin":1}}}
            """);
        Assert.True(Host.StepUntilReal(() => seed.IsCompleted));
    }

    /// <summary>
    /// Null as long as no message popup is up, so tests can wait on it or assert its absence.
    /// </summary>
    string? PopupText => (WidgetProxy.Root.popupMessage as PopupMessage)?.messageText?.text;

    [Theory]
    [InlineData("ana")]
    [InlineData("")]
    public void Every_record_goes_in_order_then_the_account_and_the_landing_page(string username)
    {
        // The name is set on the module, which decides whether the two username steps run; the
        // seeded username records are there in both cases.
        users.CurrentUserInfo.Username = username;

        users.DeleteAccount();
        Assert.True(Host.StepUntilReal(() => SceneManager.GetActiveScene().name == UserDataModule.LandingPageScene), string.Join(" | ", log));
        // Further frames give any step that wrongly follows the landing page time to reach the
        // log.
        Host.StepFrames(5);

        string[] perProject = ["deleting featured", "deleting project categories", "deleting project likes", "deleting project comments", "deleting published projects"];
        var expected = new List<string> { "retrieving rooms", "deleting dailymisisonclaim", "deleting dailyrewardclaim", "deleting followers", "deleting following", "deleting newuserconsecutiveloginclaim" };
        if (username.Length > 0) expected.AddRange(["deleting username", "deleting usernamedata"]);
        // The five project steps run for p1 and then for p2, and only afterwards are the two rooms
        // removed. The profile and the account come last.
        expected.AddRange(["deleting notification", "deleting userinventory", .. perProject, .. perProject, "deleting rooms", "deleting rooms", "deleting profile", "deleting account"]);
        Assert.Equal(expected, log.Where(l => l.StartsWith("deleting ", StringComparison.Ordinal) || l == "retrieving rooms"));

        Assert.Equal("""{"p3":{"Categories":["a"],"HostID":"u2"}}""", Host.At("DBrooms")!.ToJsonString());
        Assert.Equal("""{"f3":{"project-id":"p3"}}""", Host.At("explore-featured")!.ToJsonString());
        // The realtime database keeps no empty nodes: "b" and the whole of "Hot" held nothing but
        // p1, so they vanish with it, while a/p3 under "Fresh" stays.
        Assert.Equal("""{"Fresh":{"a":{"p3":1}}}""", Host.At("CategoryProjectList")!.ToJsonString());
        Assert.Equal("""{"p3":1}""", Host.At("explore-project-likes")!.ToJsonString());
        Assert.Equal("""{"u2":{"Name":"Bo"}}""", Host.At("UserProfile")!.ToJsonString());
        // Without a name there is no key to delete by, so the record stays in the empty case.
        Assert.Equal(username.Length > 0, Host.At("UsernameData") is null);
        Assert.Null(Host.At("DailyRewardClaim"));
        Assert.Null(backend.auth!.CurrentUser);
        // The device is reset to a fresh install's account state.
        Assert.Null(backend.user);
        Assert.False(Preferences.HasKey(BackendObject.FirebaseIdKey));
        Assert.Equal(("", false), (backend.GetLocalUserId(), backend.IsUserLoggedIn()));
    }

    [Fact]
    public void A_project_query_that_never_answers_ends_after_the_wait_with_a_message_and_nothing_removed()
    {
        FirebaseDatabase.Embedded!.StallPath("DBrooms");

        users.DeleteAccount();
        // The time limit lies between these two steps: no message after 29 seconds, a message
        // after 30.5.
        Host.StepSeconds(29f);
        Assert.Null(PopupText);
        Host.StepSeconds(1.5f);

        Assert.Equal(UserDataModule.DeletionQueryFailedText, PopupText);
        // Lifts the stall before the database is inspected.
        FirebaseDatabase.Embedded.ClearHooks();
        Assert.NotNull(Host.At("UserProfile/u1"));
        Assert.DoesNotContain("deleting profile", log);
        Assert.NotEqual(UserDataModule.LandingPageScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(backend.auth!.CurrentUser);
    }

    [Fact]
    public void A_refused_account_deletion_shows_its_error_and_loads_nothing()
    {
        // A user known only by id has no account to delete: the deletion is refused.
        backend.user = new FirebaseUser("u1");

        users.DeleteAccount();
        Assert.True(Host.StepUntilReal(() => PopupText != null));
        Host.StepFrames(5);

        Assert.StartsWith("Your account could not be deleted", PopupText);
        Assert.Contains("gagal", log);
        Assert.NotEqual(UserDataModule.LandingPageScene, SceneManager.GetActiveScene().name);
        // The stored id is still there: the device is reset only when the account deletion
        // succeeds.
        Assert.Equal("u1", Preferences.GetString(BackendObject.FirebaseIdKey));
    }

    [Fact]
    public void Signed_out_nothing_happens()
    {
        backend.user = null;
        users.DeleteAccount();
        Host.StepFrames(5);
        // This message opens the sequence of steps, so its absence means the deletion did not
        // start.
        Assert.DoesNotContain("retrieving rooms", log);
    }
}
