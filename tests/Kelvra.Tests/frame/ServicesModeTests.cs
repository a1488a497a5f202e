/*
 * Tests the choice between live and offline services. LiveIsUsable judges the settings, and
 * FirebaseServices then picks REST or embedded authentication and database accordingly. The
 * settings come from the packaged asset or from values served by ServicesSetting, which must be in
 * place before FirebaseServices is first asked. The network side is watched through the emulator's
 * request list and a handler that refuses and counts requests.
 */
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;

namespace Kelvra.Tests.Frame;

public class ServicesModeTests : AppTestBase
{
    [Theory]
    [InlineData("Offline", "k-53cr3t", "https://db.example", false, false)]
    [InlineData("Live", "k-53cr3t", "https://db.example", true, false)]
    [InlineData("Live", "k-53cr3t", "http://127.0.0.1:8080", true, false)]
    [InlineData("Live", "", "https://db.example", false, true)]
    [InlineData("Live", "k-53cr3t", "http://x.y", false, true)]
    [InlineData("Live", "k-53cr3t", "", false, true)]
    [InlineData("live", "k-53cr3t", "https://db.example", false, false)]
    public void Live_needs_a_key_and_a_reachable_database_else_the_app_runs_offline(string services, string key, string url, bool live, bool logged)
    {
        // Must be listening before LiveIsUsable is called, because that call writes the warning.
        var warnings = CaptureLog(LogType.Warning);
        var settings = new KelvraRuntimeSettings { Services = services };
        settings.Firebase.ApiKey = key;
        settings.Firebase.DatabaseUrl = url;

        Assert.Equal(live, settings.LiveIsUsable());
        Assert.Equal(logged, warnings.Any(w => w.StartsWith("The live services are not used", StringComparison.Ordinal)));
        // The key must not leak into the log. Every string contains the empty string, so for an
        // empty key a character that no warning holds is searched instead.
        Assert.DoesNotContain(warnings, w => w.Contains(key.Length > 0 ? key : "\u0000", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_are_offline()
    {
        Assert.Equal(KelvraRuntimeSettings.OfflineServices, KelvraRuntimeSettings.Load()!.Services);
        Assert.False(KelvraRuntimeSettings.ServicesAreLive());
        FirebaseServices.Apply();
        Assert.Null(FirebaseApp.Options);
        Assert.False(Mail.Sender.IsConfigured);
        Assert.Equal(587, KelvraRuntimeSettings.Load()!.Mail.Port);
    }

    sealed class RefusingHandler : HttpMessageHandler
    {
        public int Seen;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the throw, so an attempt leaves a trace even if the caller swallows
            // the exception. Requests may come from several threads, hence the interlocked
            // increment.
            Interlocked.Increment(ref Seen);
            throw new HttpRequestException("no network in this test");
        }
    }

    [Theory]
    [InlineData("shipped", "embedded")]
    [InlineData("emulator", "rest")]
    [InlineData("no key", "embedded")]
    [InlineData("http://x.y", "embedded")]
    public void The_services_setting_picks_the_authentication_and_database_and_offline_reaches_no_network(string setting, string kind)
    {
        FirebaseApp.PasswordIterations = 1000;
        using var emulator = new FirebaseEmulator(Path.Combine(Application.persistentDataPath, "emulator"));
        // "shipped" falls through to null and keeps the packaged settings. The other cases ask for
        // live services, two of them with one value spoiled, so they must fall back to embedded.
        var options = setting switch
        {
            "emulator" => emulator.Options,
            "no key" => emulator.Options with { ApiKey = "" },
            "http://x.y" => emulator.Options with { DatabaseUrl = "http://x.y" },
            _ => null,
        };
        using var services = options == null ? null : ServicesSetting.Use(KelvraRuntimeSettings.LiveServices, firebase: options);
        var handler = new RefusingHandler();
        if (options == null) HttpTransport.Current = new HttpTransport(handler);

        var auth = FirebaseServices.Auth;
        Assert.Equal(kind, auth.Kind);
        var signUp = auth.CreateUserWithEmailAndPasswordAsync("ana@example.org", "a password");
        // Frames have to be stepped while waiting, as the work may need the main thread to finish.
        Assert.True(Host.StepUntilReal(() => signUp.IsCompleted));

        Assert.Equal("ana@example.org", auth.CurrentUser!.Email);
        var write = FirebaseServices.Database.RootReference.Child("UserProfile/u1/Username").SetValueAsync("ana");
        Assert.True(Host.StepUntilReal(() => write.IsCompleted));
        Assert.True(write.IsCompletedSuccessfully);

        // With REST the sign-up is the POST and the database write the PATCH, in that order; the
        // embedded services must send the emulator nothing.
        Assert.Equal(kind == "rest" ? ["POST", "PATCH"] : [], emulator.Requests.Select(r => r.Method));
        Assert.Equal(0, handler.Seen);
    }
}
