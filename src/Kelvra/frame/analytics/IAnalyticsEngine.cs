using Kelvra.Backend.Clients;

namespace Kelvra.Analytics;

/// <summary>One analytics service as the facade sees it; every call comes on the main thread.</summary>
public interface IAnalyticsEngine
{
    void SetKelvraAPI(IKelvraAPI? api);

    bool IsInitialized();

    void Init();

    void Stop();

    void LogScreen(string screen);

    void LogScreen(string screenName, string screenClass);

    void LogEvent(string eventCategory, string eventAction, string idUser, long value);

    void LogEvent(string eventName, IReadOnlyDictionary<string, object?> eventData);

    void LogCreateProject(string projectId, string app, string mode, string template);

    void SetUser(string idUser, string name, string pic);

    void Reset();

    void SetIndetifyId(string indetifyId);
}
