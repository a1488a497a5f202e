/*
 * Checks the web page's sign-in bridge against a hosted fake page: the cached backend token and
 * its waiters, the custom-token sign-in, and the provider logins. The constructor sets the main
 * address on the fixture and on the bridge, then loads the page and steps frames so that it is up
 * before a test acts. Tests play the page's messages through Send or call the bridge directly,
 * then step frames or move the fixture's clock and read the outcome from callbacks, the view's
 * address, the log or the bridge's own fields. The bridge is one shared instance, so within a test
 * each step builds on the token and waiters left by the one before.
 */
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.WebShell;

namespace Kelvra.Tests.WebShell;

/// <summary>The sign-in through the web page: the backend token cache, the custom-token sign-in and the provider hand-offs.</summary>
public sealed class WebSignInTests : IDisposable
{
    readonly WebHomeFixture f = new();
    readonly List<string> answers = [];

    public WebSignInTests()
    {
        f.UseMainAddress();
        Bridge.SetMainUrl(WebHomeFixture.MainAddress);
        Bridge.LoadUrl(WebHomeFixture.MainAddress + "/");
        f.Host.StepFrames(3);
    }

    public void Dispose() => f.Dispose();

    static WebInterface Bridge => WebInterface.Instance;

    void Send(string message)
    {
        f.View.Send("kelvra://" + message);
        f.Host.StepFrames(2);
    }

    const string JwtPage = WebHomeFixture.MainAddress + WebInterface.JWTUrl;

    [Theory]
    [InlineData(249, false)]
    [InlineData(251, true)]
    public void A_cached_backend_token_is_reused_for_250_minutes_then_the_page_is_asked_again(int minutes, bool asksPage)
    {
        // Fills the cache at the clock's present time, which is where the minutes are counted
        // from. Loading the main page next means the address below can equal the token page only
        // if the request itself went there.
        Send("auth?jwt=first");
        Bridge.LoadUrl(WebHomeFixture.MainAddress + "/");
        f.Host.StepFrames(2);
        f.Host.Clock.Advance(TimeSpan.FromMinutes(minutes));

        Bridge.RequestJWT(answers.Add);
        // No frame has run since the request. At 249 minutes "first" has already been handed over
        // within the call and the page has not moved; at 251 the view is on the token page and
        // nobody has been answered yet.
        Assert.Equal(asksPage, f.View.Url == JwtPage);
        Assert.Equal(asksPage ? [] : ["first"], answers);
        if (!asksPage) return;
        // The token page answers with its own token, which reaches the waiter and the cache.
        Assert.True(f.Host.StepUntil(() => answers.Count > 0, 60));
        Assert.Equal([WebApplicationPages.BackendToken], answers);
        Assert.Equal(WebApplicationPages.BackendToken, Bridge.tmpJWT);
    }

    [Fact]
    public void One_token_answers_every_waiter_latest_first_and_a_repeat_while_none_waits_changes_nothing()
    {
        // Two asks before the page answers (the answer is played here, not the token page's own).
        f.App.AddPage(JwtPage, "");
        Bridge.RequestJWT(t => answers.Add("a " + t));
        Bridge.RequestJWT(t => answers.Add("b " + t));
        Send("auth?jwt=t1");
        Assert.Equal(["b t1", "a t1"], answers);
        Assert.Empty(Bridge.jwtCallbacks);
        // Keeping the stamp and then advancing five minutes makes a renewed stamp visible. "c" is
        // answered from the cache, so when t1 arrives again nobody waits and neither the stamp nor
        // the answers may change.
        var stamped = Bridge.lastRequestedJWTTime;

        f.Host.Clock.Advance(TimeSpan.FromMinutes(5));
        Bridge.RequestJWT(t => answers.Add("c " + t));
        Send("auth?jwt=t1");
        Assert.Equal(stamped, Bridge.lastRequestedJWTTime);
        Assert.Equal(["b t1", "a t1", "c t1"], answers);

        // "sendauth" keeps a new token without answering; "login" and "logout" empty the cache.
        Bridge.jwtCallbacks.Add(t => answers.Add("d " + t));
        Send("sendauth?jwt=t2");
        Assert.Equal(("t2", 3, 1), (Bridge.tmpJWT, answers.Count, Bridge.jwtCallbacks.Count));
        Send("login");
        Assert.Equal(("", DateTime.MinValue), (Bridge.tmpJWT, Bridge.lastRequestedJWTTime));
        // An empty token arriving after the cache was emptied must leave it empty.
        Send("auth?jwt=");
        Assert.Equal("", Bridge.tmpJWT);
    }

    [Fact]
    public void Login_signs_in_with_the_pages_token_and_fails_only_when_the_page_gives_none_or_the_backend_refuses_it()
    {
        var outcomes = new List<string>();
        // The fake page's sign-in token is none the authentication issued.
        Bridge.Login(() => outcomes.Add("ok"), () => outcomes.Add("failed"));
        Assert.True(f.Host.StepUntilReal(() => outcomes.Count > 0));
        Assert.Equal(["failed"], outcomes);
        Assert.Contains("Login.OnFailed()", f.Log);

        var custom = FirebaseAuth.Embedded!.Issuer.CreateCustomToken("web-user-1");
        // Copies the main page with two changes: its sign-in token becomes one the issuer really
        // made, and its page token becomes an empty script string.
        f.App.AddPage(WebHomeFixture.MainAddress + "/signed", WebApplicationPages.For("kelvra")[WebApplicationPages.MainPath]
            .Replace(WebApplicationPages.SignInToken, custom, StringComparison.Ordinal).Replace("'" + WebApplicationPages.PageToken + "'", "''", StringComparison.Ordinal));
        Bridge.LoadUrl(WebHomeFixture.MainAddress + "/signed");
        f.Host.StepFrames(3);
        // Set after the page has loaded, as a marker that shows whether the empty page token
        // overwrites it.
        Bridge.pwaToken = "old";
        outcomes.Clear();
        string? fresh = null;
        // The page's own token never comes (it stays empty): the sign-in still counts and the old one stays.
        Bridge.LoginAndObtainJWT(t => fresh = t, () => outcomes.Add("failed"));
        Assert.True(f.Host.StepUntilReal(() => fresh != null || outcomes.Count > 0, TimeSpan.FromSeconds(60)));
        Assert.Empty(outcomes);
        // Waiting ended with no failure, so fresh is set by now; this adds that it is not empty.
        Assert.NotEqual("", fresh);
        Assert.Equal("old", Bridge.pwaToken);
        Assert.Equal("web-user-1", FirebaseServices.Auth.CurrentUser?.UserId);
        Assert.DoesNotContain(f.Log, l => l.Contains(custom, StringComparison.Ordinal) || l.Contains(fresh!, StringComparison.Ordinal));
    }

    [Fact]
    public void A_custom_sign_in_the_service_cannot_give_shows_the_page_again()
    {
        // Hidden first, so that being visible at the end proves the failed sign-in showed the
        // page.
        Bridge.Hide();
        Send("customsignin?authKey=k1");
        f.Host.StepFrames(3);
        Assert.Contains("Error: Not available offline", f.Log);
        Assert.True(Bridge.IsVisible);
    }

    /// <summary>
    /// Answers within the call with the result the test case chose, so no frames are needed between
    /// login and outcome.
    /// </summary>
    sealed class Facebook(FacebookLoginResult result) : IFacebookLogin
    {
        public bool IsInitialized { get; private set; }
        public void Initialize(Action onInitialized)
        {
            IsInitialized = true;
            onInitialized();
        }
        public void LogIn(string[] readPermissions, Action<FacebookLoginResult> onResult) => onResult(result);
    }

    /// <summary>
    /// The nonce holds an "&amp;" on purpose: unescaped it would end the rawNonce parameter early,
    /// so the address must carry it as %26.
    /// </summary>
    sealed class Apple : IAppleSignIn
    {
        public void SignInWithApple(Action<string, string, string> onComplete, Action<string> onError) => onComplete("apple-id-token", "code", "n0nce&x");
    }

    // The provider hand-offs: bound or not, and what reaches the page; "" for no login address.
    [Theory]
    [InlineData("fblogin", "none", "")]
    [InlineData("fblogin", "cancelled", "")]
    [InlineData("fblogin", "error", "")]
    [InlineData("fblink", "ok", "https://webapp.test/Auth/Login/?token=fb-token&provider=facebook")]
    [InlineData("googlelogin", "none", "")]
    [InlineData("applelogin-native", "none", "")]
    [InlineData("applelogin-native", "ok", "https://webapp.test/Auth/Login/?token=apple-id-token&provider=apple&rawNonce=n0nce%26x")]
    public void A_provider_sign_in_hands_its_token_to_the_page_in_the_login_address_or_shows_the_page_again(string command, string kit, string address)
    {
        var finished = new List<FacebookLoginResult>();
        // Login and link report through different events; one shared list lets a single check
        // require exactly one report for either.
        EventManager.Instance.AddListener<WebInterfaceEvents.FBFinishLoginEvent>(e => finished.Add(e.LoginResult));
        EventManager.Instance.AddListener<WebInterfaceEvents.FBFinishLinkEvent>(e => finished.Add(e.LoginResult));
        // The access token is present even when cancelled or failed, so those rows show that the
        // state, not a missing token, keeps the page where it is.
        var result = new FacebookLoginResult { AccessToken = "fb-token", Cancelled = kit == "cancelled", Error = kit == "error" ? "boom" : "" };
        WebInterface.Providers = kit == "none" ? new SignInProviders()
            : new SignInProviders { Facebook = new Facebook(result), Apple = new Apple() };
        // Rows with an empty address expect the view to stay exactly here.
        var before = f.View.Url;

        if (command == "applelogin-native") Bridge.SignInWithApple();
        else Send(command);
        f.Host.StepSeconds(3f);

        Assert.Equal(address.Length == 0 ? before : address, f.View.Url);
        if (command.StartsWith("fb", StringComparison.Ordinal)) Assert.Single(finished);
        if (command != "fblogin" || kit == "ok") Assert.True(Bridge.IsVisible);
        if (command == "applelogin-native" && kit == "none") Assert.Contains("Apple sign in failed; Message: Platform is not supported", f.Log);
        Assert.DoesNotContain(f.Log, l => l.Contains("fb-token", StringComparison.Ordinal) || l.Contains("apple-id-token", StringComparison.Ordinal));
    }
}
