/*
 * Answers the Firebase engine locally: calls become records in its own DesktopAnalyticsLog, and
 * both tasks it returns are already complete. Parameter lists are turned into maps first, because
 * the log stores named values.
 */
using Kelvra.Engine;

namespace Kelvra.Analytics;

/// <summary>The desktop stand-in of the Firebase analytics client: every call goes to the analytics log.</summary>
public sealed class DesktopFirebaseAnalyticsClient : IFirebaseAnalyticsClient
{
    /// <summary>The preference holding this installation's id.</summary>
    public const string InstanceIdKey = "AnalyticsInstanceId";

    public DesktopAnalyticsLog Log { get; } = new("firebase");

    public Task CheckDependenciesAsync() => Task.CompletedTask;

    public void SetAnalyticsCollectionEnabled(bool enabled) =>
        Log.Append("setAnalyticsCollectionEnabled", "", new Dictionary<string, object?> { ["enabled"] = enabled });

    public void SetUserId(string userId) => Log.Append("setUserId", userId);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Log.Append("logEvent", name, ToMap(parameters));

    /// <summary>
    /// Recorded as an ordinary "logEvent" named "screen_view", so log readers must tell screens
    /// apart by name.
    /// </summary>
    public void LogScreenView(IReadOnlyList<AnalyticsParameter> parameters) => Log.Append("logEvent", "screen_view", ToMap(parameters));

    public Task<string> GetAnalyticsInstanceIdAsync()
    {
        // Made on the first request and stored, so later calls return the same 32 hexadecimal
        // digits.
        if (!Preferences.HasKey(InstanceIdKey)) Preferences.SetString(InstanceIdKey, Guid.NewGuid().ToString("N"));
        return Task.FromResult(Preferences.GetString(InstanceIdKey));
    }

    private static Dictionary<string, object?> ToMap(IReadOnlyList<AnalyticsParameter> parameters)
    {
        var map = new Dictionary<string, object?>();
        // The indexer lets a repeated name overwrite the earlier value, where Add would throw.
        foreach (var p in parameters) map[p.Name] = p.Value;
        return map;
    }
}
