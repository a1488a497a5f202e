/*
 * Tests the nonce helper, Apple sign-in and Facebook log-in without either real service. Doubles
 * are placed in the static Current of each kit before the sign-in starts. The Apple double stores
 * its requests, so a test can answer them late and in any order, while the Facebook double answers
 * inside the call. The assertions then follow the secrets: what goes into the request, what
 * reaches the callbacks, and what ends up in the log, the preferences, the secure store and the
 * files on disk.
 */
using System.Text;
using Kelvra.Accounts.Identity;
using Kelvra.Engine;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Accounts;

/// <summary>The nonce, the Apple sign-in with its kit, and the Facebook log-in's keeping of the id and token.</summary>
public sealed class IdentityProviderTests : AppTestBase
{
    /// <summary>An Apple kit that holds each request until the test answers it, as the real one answers later.</summary>
    sealed class AppleKitDouble : IAppleSignInKit
    {
        /// <summary>
        /// Requests in the order they were made, each with its two callbacks; calling ok or fail on
        /// an entry plays the service's answer.
        /// </summary>
        public readonly List<(AppleLoginRequest request, Action<AppleCredential> ok, Action<AppleAuthError> fail)> Pending = [];

        public bool IsSupported => true;

        public void LoginWithAppleId(AppleLoginRequest request, Action<AppleCredential> onSuccess, Action<AppleAuthError> onError) =>
            Pending.Add((request, onSuccess, onError));

        public void Update()
        {
        }
    }

    /// <summary>A Facebook kit whose log-in leaves the given user logged in, or nobody.</summary>
    sealed class FacebookKitDouble(FacebookAccessToken? token) : IFacebookSdk
    {
        public bool IsInitialized => true;
        public void Init(Action onInit, Action<bool> onHide) => onInit();
        public void ActivateApp() { }
        public bool IsLoggedIn => AccessToken != null;
        public FacebookAccessToken? AccessToken { get; private set; }
        /// <summary>
        /// Sets the token before calling back, so IsLoggedIn is already right inside the callback.
        /// Without a token the result carries both the "cancelled" error and the cancelled flag.
        /// </summary>
        public void LogIn(IReadOnlyList<string> permissions, Action<FacebookResult> callback)
        {
            AccessToken = token;
            callback(new FacebookResult(token is null ? "cancelled" : null, token is null, ""));
        }
        public void LogOut() => AccessToken = null;
        /// <summary>
        /// Always answers with an error, so no profile data comes from here and the id a test sees
        /// stems from the token.
        /// </summary>
        public void GraphGet(string query, Action<FacebookResult> callback) => callback(new FacebookResult("offline", false, ""));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(200)]
    public void A_random_nonce_has_the_asked_length_in_the_alphabet_and_never_W(int length)
    {
        // The text is random, so one draw proves little: at length 200 the fifty rounds check
        // 10,000 characters.
        for (var i = 0; i < 50; i++)
        {
            var text = NonceHelper.GenerateRandomString(length);
            Assert.Equal(length, text.Length);
            Assert.All(text, c => Assert.Contains(c, NonceHelper.Alphabet));
            Assert.DoesNotContain('W', text);
        }
        // Distinct drops repeats, so a character listed twice, which would be drawn more often
        // than the others, brings the count below 64.
        Assert.Equal(64, NonceHelper.Alphabet.Distinct().Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_nonce_length_below_one_is_refused(int length)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => NonceHelper.GenerateRandomString(length));
        // Only the start is compared, because ArgumentOutOfRangeException adds the parameter's
        // name and value to its message.
        Assert.StartsWith("Expected nonce to have positive length", e.Message);
    }

    /// <summary>
    /// The "abc" row is the well-known SHA-256 test value. A null digest, as for the text with a
    /// letter outside ASCII, checks only the form: 64 digits, lower case.
    /// </summary>
    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("tök", null)]
    public void The_hashed_nonce_is_64_lower_case_hex_digits(string raw, string? expected)
    {
        var hashed = NonceHelper.GenerateSHA256NonceFromRawNonce(raw);
        Assert.Matches("^[0-9a-f]{64}$", hashed);
        if (expected != null) Assert.Equal(expected, hashed);
    }

    [Fact]
    public void Without_the_kit_apple_sign_in_says_the_platform_is_not_supported()
    {
        var apple = new GameObject("bridge").AddComponent<AppleAuth>();
        apple.Initialize();
        string? error = null;
        // The refusal arrives through the error callback during the call, without a host step; the
        // success callback fails the test if it is ever reached.
        apple.SignInWithApple((_, _, _) => Assert.Fail("no sign-in"), e => error = e);
        Assert.Equal("Platform is not supported", error);
        Assert.Null(apple.appleAuthManager);
    }

    [Fact]
    public void Apple_sign_in_sends_the_hashed_nonce_and_hands_on_the_latest_raw_nonce()
    {
        var kit = new AppleKitDouble();
        AppleSignInKit.Current = kit;
        var log = CaptureLog(LogType.Log);
        var apple = new GameObject("bridge").AddComponent<AppleAuth>();
        var completed = new List<(string token, string code, string raw)>();
        var errors = new List<string>();

        apple.SignInWithApple((t, c, r) => completed.Add((t, c, r)), errors.Add);
        // Kept aside because the second sign-in replaces rawNonce, and the log check at the end
        // needs both values.
        var firstRaw = apple.rawNonce;
        Assert.Equal(NonceHelper.GenerateSHA256NonceFromRawNonce(firstRaw), kit.Pending[0].request.Nonce);
        Assert.Equal((true, true, null), (kit.Pending[0].request.FullName, kit.Pending[0].request.Email, kit.Pending[0].request.State));
        apple.SignInWithApple((t, c, r) => completed.Add((t, c, r)), errors.Add);
        Assert.NotEqual(firstRaw, apple.rawNonce);

        // The first request is answered after the second was made, and the callback receives the
        // raw nonce current at that moment, the second one. Then come a credential without tokens,
        // which gives the bare failure text, and a kit error, whose code and description are added
        // to it.
        kit.Pending[0].ok(new AppleCredential(true, Encoding.UTF8.GetBytes("id-token"), Encoding.UTF8.GetBytes("auth-code")));
        kit.Pending[1].ok(new AppleCredential(false, null, null));
        kit.Pending[1].fail(new AppleAuthError("Canceled", "The user cancelled."));

        Assert.Equal([("id-token", "auth-code", apple.rawNonce)], completed);
        Assert.Equal(["Sign in with Apple failed", "Sign in with Apple failed Canceled The user cancelled."], errors);
        Assert.DoesNotContain(log, l => l.Contains("id-token", StringComparison.Ordinal) || l.Contains(apple.rawNonce, StringComparison.Ordinal) || l.Contains(firstRaw, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_facebook_log_in_keeps_the_id_in_the_preferences_and_the_token_only_in_the_secure_store(bool logsIn)
    {
        var token = new FacebookAccessToken("fb-access-53cr3t", "fb-7", DateTime.UtcNow.AddHours(1));
        // With no token the double acts as a cancelled log-in; then neither the id nor the token
        // may be stored.
        FacebookSdk.Current = new FacebookKitDouble(logsIn ? token : null);
        var backend = BackendObject.Instance;
        var told = new List<(bool, string)>();
        backend.OnAuthStateChange += (s, m, _) => told.Add((s, m));
        var facebook = new GameObject("fb").AddComponent<FacebookAuth>();

        facebook.SignIn();

        // Exactly one report is expected, and it is there as soon as SignIn returns because the
        // double calls back at once. The message carries the token on success.
        Assert.Equal([logsIn ? (true, token.TokenString) : (false, "")], told);
        Assert.Equal(logsIn, Preferences.HasKey(BackendObject.FacebookIdKey));
        var kept = SecureStore.Current.Get(BackendObject.FacebookTokenKey);
        Assert.Equal(logsIn ? token.TokenString : null, kept is null ? null : Encoding.UTF8.GetString(kept));
        if (!logsIn) return;
        Assert.Equal("fb-7", Preferences.GetString(BackendObject.FacebookIdKey));
        Assert.Equal("fb-7", backend._UserDataModule!.CurrentUserInfo.FacebookID);
        // Writes the preferences to disk first, so that the search through the files below covers
        // them too.
        Preferences.Save();
        // The separator at the end keeps the exception to the secure store's own folder; without
        // it a neighbour whose name merely begins the same way would be skipped as well.
        var keys = Path.Combine(Application.persistentDataPath, FileSecureStore.FolderName) + Path.DirectorySeparatorChar;
        Assert.DoesNotContain(Directory.EnumerateFiles(Application.persistentDataPath, "*", SearchOption.AllDirectories),
            f => !f.StartsWith(keys, StringComparison.Ordinal) && File.ReadAllText(f).Contains(token.TokenString, StringComparison.Ordinal));
    }
}
