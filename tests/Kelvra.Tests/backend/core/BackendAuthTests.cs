/*
 * Checks how the Backend finds its authentication service, follows its sign-ins and lets go of it
 * when destroyed. The service is chosen when the Backend is created, so settings, emulator and any
 * earlier sign-in have to be prepared before the first use of its Instance. Sign-in changes reach
 * the user field through a later frame, which is why the tests step the host before they assert.
 */
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The Backend's authentication: picked by the services setting, its sign-in changes taken over, let go at destruction.</summary>
public sealed class BackendAuthTests : AppTestBase
{
    readonly List<string> log = [];

    public BackendAuthTests()
    {
        FirebaseApp.PasswordIterations = 1000;
        // Attached before any test creates the Backend, so messages from its start-up are caught
        // too.
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
    }

    [Theory]
    [InlineData(false, "embedded")]
    [InlineData(true, "rest")]
    public void The_services_setting_picks_the_authentication_and_a_sign_in_reaches_the_user_a_frame_later(bool live, string kind)
    {
        using var emulator = new FirebaseEmulator(Path.Combine(Application.persistentDataPath, "emulator"));
        // Null for the embedded case, where using does nothing. Being declared after the emulator,
        // the setting is disposed before it.
        using var services = live ? ServicesSetting.Use(KelvraRuntimeSettings.LiveServices, firebase: emulator.Options) : null;
        var backend = BackendObject.Instance;
        Assert.Equal(kind, backend.auth!.Kind);
        Assert.Null(backend.user);

        GameStatic.PreviousScene = "Home";
        // The token must come from the issuer of the service that will check it: the emulator's
        // for REST, the embedded one otherwise.
        var token = live ? emulator.Issuer.CreateCustomToken("u-1") : FirebaseAuth.Embedded!.Issuer.CreateCustomToken("u-1");
        var signIn = backend.auth.SignInWithCustomTokenAsync(token);
        // The change is not delivered inside the sign-in call, so the user is still null here.
        Assert.Null(backend.user);
        Assert.True(Host.StepUntilReal(() => signIn.IsCompleted));

        Assert.Equal("u-1", backend.user!.UserId);
        Assert.True(backend.user.Is(backend.auth.CurrentUser));
        Assert.True(backend._UserDataModule!.IsEmailSignedIn);
        Assert.Empty(GameStatic.PreviousMenus);
        Assert.Contains("Auth_StateChanged u-1", log);
    }

    [Fact]
    public void A_sign_in_kept_from_before_is_taken_over_at_start_up()
    {
        // Asking for the service directly creates the sign-in without a Backend, which later has
        // to pick up a user whose change it did not hear.
        var auth = FirebaseServices.Auth;
        var signIn = auth.SignInWithCustomTokenAsync(FirebaseAuth.Embedded!.Issuer.CreateCustomToken("kept"));
        Assert.True(Host.StepUntilReal(() => signIn.IsCompleted));

        var backend = BackendObject.Instance;

        // No frame is stepped since the creation, so the kept user was taken over during start-up
        // itself.
        Assert.Same(auth, backend.auth);
        Assert.Equal("kept", backend.user!.UserId);
        Assert.True(backend._UserDataModule!.IsEmailSignedIn);
    }

    [Fact]
    public void After_the_Backend_is_destroyed_a_sign_in_and_a_preference_write_reach_nothing()
    {
        var backend = BackendObject.Instance;
        // Held in a local because the Backend's own reference is null after its destruction.
        var auth = backend.auth!;
        EngineObject.Destroy(backend.gameObject);
        Host.Step();
        Assert.False(backend.IsAlive());
        Assert.Null(backend.auth);
        // Drops start-up messages, so the last assertion sees only what follows the destruction.
        log.Clear();

        var signIn = auth.SignInWithCustomTokenAsync(FirebaseAuth.Embedded!.Issuer.CreateCustomToken("late"));
        Assert.True(Host.StepUntilReal(() => signIn.IsCompleted));
        // A live Backend would write this preference; the missing key below shows that its event
        // subscription is gone as well.
        EventManager.Instance.Raise(new DataEvents.PreferenceSetString("after", "x"));

        Assert.Null(backend.user);
        Assert.False(Preferences.HasKey("after"));
        Assert.DoesNotContain(log, l => l.StartsWith("Auth_StateChanged", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_destroys_the_Backend_and_lets_go_of_the_authentication()
    {
        var backend = BackendObject.Instance;

        Application.Quit();
        Host.Step();

        Assert.True(Application.hasQuit);
        Assert.False(backend.IsAlive());
        Assert.Null(backend.auth);
    }
}
