namespace Kelvra.Analytics;

/// <summary>The calls the Firebase engine makes of its analytics client. Main thread.</summary>
public interface IFirebaseAnalyticsClient
{
    /// <summary>The client's dependency check; the task ends when the client may collect.</summary>
    Task CheckDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetUserId(string userId);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>The standard screen-view event with the given parameters.</summary>
    void LogScreenView(IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>The id of this app installation as the service knows it.</summary>
    Task<string> GetAnalyticsInstanceIdAsync();
}
