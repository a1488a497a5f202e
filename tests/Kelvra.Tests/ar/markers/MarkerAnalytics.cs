using Kelvra.Analytics;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The analytics events the recording client of the test app received, by name.</summary>
static class MarkerAnalytics
{
    public static IEnumerable<AnalyticsCall> Logged(string name) =>
        ((DesktopFirebaseAnalyticsClient)Analytics.Analytics.analyticsList.OfType<AnalyticsFirebase>().Single().Client).Log.Calls
        .Where(c => c.Call == "logEvent" && c.Name == name);
}
