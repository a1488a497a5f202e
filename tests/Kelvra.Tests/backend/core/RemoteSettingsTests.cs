/*
 * Runs Backend.GetRemoteConfigData as a coroutine against a loopback server and checks when it
 * asks, which addresses it takes into GameStatic and Preferences, and that it reports once.
 * UseServer sets the address and the trusted hosts, and LastSync sets the age of the last sync;
 * both have to come before Run, which starts the routine and waits for its report. A test that
 * skips UseServer works with the shipped address.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.Backend.Core;

/// <summary>The remote settings: applied once a run, fetched when 3 hours old, and only trusted addresses taken.</summary>
public sealed class RemoteSettingsTests : AppTestBase
{
    readonly LoopbackHttpServer server = new();
    readonly BackendObject backend;
    readonly List<string> warnings;
    int finished;

    public RemoteSettingsTests()
    {
        backend = BackendObject.Instance;
        warnings = CaptureLog(LogType.Warning);
        // An empty object is a valid answer that changes no address, so the tests about timing
        // need only count requests.
        server.Respond("config", LoopbackResponse.Text("{}", contentType: "application/json"));
    }

    public override void Dispose()
    {
        base.Dispose();
        server.Dispose();
    }

    void UseServer(params string[] hosts)
    {
        backend.RuntimeSettings.BackendAddresses.RemoteSettingsAddress = server.Url("config");
        // An empty host list does not stop the settings themselves from being fetched; the tests
        // that call this with no hosts still see a request.
        backend.RuntimeSettings.BackendAddresses.RemoteSettingsHosts = [.. hosts];
    }

    /// <summary>
    /// Writes the stamp as round-trip text in the invariant culture, so the machine's own date
    /// format plays no part.
    /// </summary>
    static void LastSync(TimeSpan ago) =>
        Preferences.SetString(BackendObject.LastSyncRemoteDataKey, (Clock.UtcNow - ago).ToString("o", CultureInfo.InvariantCulture));

    int ConfigRequests => server.Requests.Count(r => r.Path == "/config");

    void Run()
    {
        // The counter runs on across calls, so the report is measured against its value before
        // this one; the extra frames below would expose a second report.
        int before = finished;
        backend.StartCoroutine(BackendObject.GetRemoteConfigData(() => finished++));
        Assert.True(Host.StepUntilReal(() => finished > before));
        Host.StepFrames(3);
        Assert.Equal(before + 1, finished);
    }

    [Fact]
    public void The_first_run_stores_the_time_and_asks_nothing_and_a_second_call_reports_at_once()
    {
        UseServer();
        Run();
        // With no stamp yet the run only writes one, so the first fetch can come three hours later
        // at the earliest.
        Assert.True(Preferences.HasKey(BackendObject.LastSyncRemoteDataKey));

        // Applied in this run already: reported before the routine even yields.
        LastSync(TimeSpan.FromDays(1));
        // The stamp is now a day old, but a call after the first in the same run does not look
        // again. StartCoroutine runs the routine up to its first yield, so the count is 2 without
        // a single step.
        backend.StartCoroutine(BackendObject.GetRemoteConfigData(() => finished++));
        Assert.Equal(2, finished);
        Host.StepFrames(5);
        Assert.Equal(0, ConfigRequests);
    }

    /// <summary>
    /// The limit is inclusive: 179 minutes asks nothing, 180 minutes asks once.
    /// </summary>
    [Theory]
    [InlineData(179, 0)]
    [InlineData(180, 1)]
    public void Settings_are_fetched_only_when_three_hours_old(int minutes, int requests)
    {
        UseServer();
        LastSync(TimeSpan.FromMinutes(minutes));
        Run();
        Assert.Equal(requests, ConfigRequests);
    }

    [Fact]
    public void The_shipped_empty_address_asks_nothing_even_when_the_settings_are_old()
    {
        LastSync(TimeSpan.FromDays(2));
        Run();
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Only_longer_trusted_addresses_are_taken_and_kept_for_the_next_run()
    {
        UseServer("127.0.0.1");
        GameStatic.dynamicStorageServerPath = "https://old.example/";
        GameStatic.backendUploadAPIUrl = "https://old.example/up";
        GameStatic.backendDeleteAPIUrl = "https://old.example/del";
        var local = server.Url("images/delete");
        server.Respond("config", LoopbackResponse.Text(
            $$"""{"StoragePath":"abcd","BackendUploadAPIUrl":"https://up.example/u","BackendDeleteAPIUrl":"http://x.y/","BackendImageDeleteAPIUrl":"{{local}}"}""",
            contentType: "application/json"));
        LastSync(TimeSpan.FromHours(4));
        var stamp = Clock.UtcNow;

        Run();

        // "abcd" is too short and the old storage path stays. The upload address is https on an
        // unlisted host and is taken; the delete address is plain http on an unlisted host and is
        // refused; the image address is on the listed loopback host and is taken.
        Assert.Equal(("https://old.example/", "https://up.example/u", "https://old.example/del", local),
            (GameStatic.dynamicStorageServerPath, GameStatic.backendUploadAPIUrl, GameStatic.backendDeleteAPIUrl, GameStatic.backendImageDeleteAPIUrl));
        // Only accepted values are stored. The StoragePath field is kept under the key
        // dynamicStorageServerPath, the others under their own field names.
        Assert.False(Preferences.HasKey("dynamicStorageServerPath"));
        Assert.False(Preferences.HasKey("BackendDeleteAPIUrl"));
        Assert.Equal("https://up.example/u", Preferences.GetString("BackendUploadAPIUrl"));
        Assert.Contains(warnings, w => w.Contains("BackendDeleteAPIUrl", StringComparison.Ordinal));
        Assert.True(DateTimeOffset.Parse(Preferences.GetString(BackendObject.LastSyncRemoteDataKey), CultureInfo.InvariantCulture) >= stamp);
    }

    [Fact]
    public void Stored_addresses_are_applied_at_the_start_of_a_run()
    {
        Preferences.SetString("dynamicStorageServerPath", "https://kept.example/");
        Preferences.SetString("BackendUploadAPIUrl", "https://kept.example/up");
        // There is no sync stamp, so this run fetches nothing and the values can come only from
        // the preferences.
        Run();
        Assert.Equal(("https://kept.example/", "https://kept.example/up"), (GameStatic.dynamicStorageServerPath, GameStatic.backendUploadAPIUrl));
    }

    [Theory]
    [InlineData(404, "{}")]
    [InlineData(200, "[\"StoragePath\"]")]
    [InlineData(200, "not json")]
    public void A_failed_fetch_or_a_body_that_is_no_object_leaves_the_addresses_and_reports_once(int status, string body)
    {
        UseServer();
        server.Respond("config", LoopbackResponse.Text(body, status));
        var storage = GameStatic.dynamicStorageServerPath;
        const string old = "not a date";
        // A stamp that cannot be read counts as old, so the fetch goes out. It also serves as a
        // marker that shows whether the stamp was rewritten.
        Preferences.SetString(BackendObject.LastSyncRemoteDataKey, old);

        Run();

        Assert.Equal(1, ConfigRequests);
        Assert.Equal(storage, GameStatic.dynamicStorageServerPath);
        // Only a fetch that answered moves the stamp, so a failed one is tried again next run.
        Assert.Equal(status == 404, Preferences.GetString(BackendObject.LastSyncRemoteDataKey) == old);
    }
}
