/*
 * Checks how the Backend starts the Facebook kit and how it announces maintenance. The kit sits
 * behind a replaceable static, so tests swap in a double that can initialise, fail or throw before
 * they call the start. Its callbacks run inside the call, so those tests assert without stepping
 * frames, while the maintenance test steps until the new scene is active.
 */
using Kelvra.Tests.WebShell;
using Kelvra.Accounts.Landing;
using Kelvra.Engine;
using Kelvra.WebShell;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The Facebook kit start and the maintenance notice.</summary>
public sealed class BackendKitTests : AppTestBase
{
    readonly List<string> log = [];
    readonly List<string> errors;

    public BackendKitTests()
    {
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        // Exceptions are collected apart from the general log, so a test can tell a logged
        // exception from an ordinary message.
        errors = CaptureLog(LogType.Exception);
    }

    /// <summary>
    /// The first flag decides whether the kit reports itself initialised, the second makes Init
    /// throw before it has changed anything or called back.
    /// </summary>
    sealed class KitDouble(bool initialises, bool throws = false) : IFacebookSdk
    {
        public int Activations;
        public Action<bool>? OnHide;

        public bool IsInitialized { get; private set; }

        public void Init(Action onInit, Action<bool> onHide)
        {
            if (throws) throw new InvalidOperationException("kit broke");
            OnHide = onHide;
            // Set before onInit runs, so the callback already sees the final state.
            IsInitialized = initialises;
            onInit();
        }

        public void ActivateApp() => Activations++;
        public bool IsLoggedIn => false;
        public void LogIn(IReadOnlyList<string> permissions, Action<FacebookResult> callback) => callback(new FacebookResult(null, true, ""));
        public FacebookAccessToken? AccessToken => null;
        public void LogOut() { }
        public void GraphGet(string query, Action<FacebookResult> callback) => callback(new FacebookResult(null, false, "{}"));
    }

    [Fact]
    public void The_desktop_kit_never_initialises_and_answers_every_call_not_available()
    {
        var results = new List<FacebookResult>();

        BackendObject.Instance.InitializeFacebook();
        FacebookSdk.Current.LogIn(["public_profile"], results.Add);
        FacebookSdk.Current.GraphGet("/me?fields=id", results.Add);

        Assert.Contains("Fail to init facebook SDK", log);
        Assert.False(FacebookSdk.Current.IsInitialized);
        Assert.Null(FacebookSdk.Current.AccessToken);
        Assert.All(results, r => Assert.Equal(FacebookSdk.NotAvailable, r.Error));
        // The count matters because Assert.All also passes on an empty list; two calls must have
        // given two answers.
        Assert.Equal(2, results.Count);
    }

    [Fact]
    public void A_kit_that_initialises_is_activated_once_per_start_and_hides_the_app_while_its_screen_shows()
    {
        var kit = new KitDouble(initialises: true);
        FacebookSdk.Current = kit;
        var backend = BackendObject.Instance;

        backend.InitializeFacebook();
        Assert.Equal(1, kit.Activations);
        Assert.DoesNotContain("Fail to init facebook SDK", log);

        // The argument says whether the app is shown: false stops time at scale 0, true sets it
        // back to 1.
        kit.OnHide!(false);
        Assert.Equal(0f, Time.timeScale);
        kit.OnHide(true);
        Assert.Equal(1f, Time.timeScale);

        // Starting again with a kit that is already initialised activates it once more, so the
        // count goes from 1 to 2.
        backend.InitializeFacebook();
        Assert.Equal(2, kit.Activations);
    }

    [Fact]
    public void A_kit_that_throws_at_start_is_logged_as_an_error()
    {
        // The exception must stay inside InitializeFacebook; if it escaped, the call below would
        // fail the test before the log is checked.
        FacebookSdk.Current = new KitDouble(initialises: true, throws: true);

        BackendObject.Instance.InitializeFacebook();

        Assert.Contains(errors, e => e.Contains("kit broke", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_maintenance_notice_hides_an_existing_web_view_and_opens_the_maintenance_scene(bool webHome)
    {
        LandingPageScenes.Register();
        // Without a page no web interface exists, and the notice must not create one just to hide
        // it.
        var page = webHome ? FakeWebHome.Open(Host) : null;
        if (page != null) WebInterface.Instance.Show();

        BackendObject.Instance.OpenNotifMaintenance();
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == BackendObject.MaintenanceScene, 10));

        Assert.Equal(webHome, WebInterface.Exists);
        if (page != null) Assert.False(WebInterface.Instance.IsVisible);
    }
}
