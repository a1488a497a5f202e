using Kelvra.Engine;
using Kelvra.Frame;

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
        var warnings = CaptureLog(LogType.Warning);
        var settings = new KelvraRuntimeSettings { Services = services };
        settings.Firebase.ApiKey = key;
        settings.Firebase.DatabaseUrl = url;

        Assert.Equal(live, settings.LiveIsUsable());
        Assert.Equal(logged, warnings.Any(w => w.StartsWith("The live services are not used", StringComparison.Ordinal)));
        Assert.DoesNotContain(warnings, w => w.Contains(key.Length > 0 ? key : "\u0000", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_settings_are_offline()
    {
        Assert.Equal(KelvraRuntimeSettings.OfflineServices, KelvraRuntimeSettings.Load()!.Services);
        Assert.False(KelvraRuntimeSettings.ServicesAreLive());
    }
}
