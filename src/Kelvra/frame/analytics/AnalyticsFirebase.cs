/*
 * Turns the analytics calls it receives into calls on an IFirebaseAnalyticsClient. Init starts the
 * client's dependency check once and switches collection on when that ends. Events pass the user
 * id to the client first if it has changed, then go out with spaces in their names and text
 * replaced by underscores. Stop, Reset, LogCreateProject and SetIndetifyId do nothing here.
 */
using Kelvra.Backend.Clients;
using Kelvra.Frame;

namespace Kelvra.Analytics;

/// <summary>The Firebase analytics engine: events with typed parameters, screen views and the user id. Main thread.</summary>
public sealed class AnalyticsFirebase : IAnalyticsEngine
{
    private bool initialized;
    /// <summary>The service client the facade hands over; neither registered engine calls it.</summary>
    public IKelvraAPI? KelvraAPI { get; private set; }
    /// <summary>
    /// The id last given to the client, kept so that SetUserIdWhenChanged can skip repeats.
    /// </summary>
    private string userID = "";

    public AnalyticsFirebase(IFirebaseAnalyticsClient client) => Client = client ?? throw new ArgumentNullException(nameof(client));

    public IFirebaseAnalyticsClient Client { get; }

    public void SetKelvraAPI(IKelvraAPI? api) => KelvraAPI = api;

    public bool IsInitialized() => initialized;

    public void Init()
    {
        if (initialized) return;
        // Set before the check has finished, so a second Init cannot start another. IsInitialized
        // therefore means started, not that collection is already on.
        initialized = true;
        // The engine's scheduler brings the continuation back to the main thread, where the client
        // must be called.
        Client.CheckDependenciesAsync().ContinueWith(
            _ => Client.SetAnalyticsCollectionEnabled(true),
            CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    public void Stop() { }

    public void LogEvent(string eventCategory, string eventAction, string idUser, long value)
    {
        eventCategory = Blanks(eventCategory);
        eventAction = Blanks(eventAction);
        GameStatic.Logger.Log($"LogEvent2 => {eventCategory} , {eventAction}, {idUser}, {value}");
        SetUserIdWhenChanged(idUser);
        Client.LogEvent(eventCategory,
        [
            AnalyticsParameter.Text("action", eventAction),
            AnalyticsParameter.Text("idUser", idUser),
            AnalyticsParameter.Long("value", value),
        ]);
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?> eventData)
    {
        eventName = Blanks(eventName);
        GameStatic.Logger.Log("Log Event Firebase");
        // The raw id goes to the client before its spaces are replaced in the loop below. A
        // missing or null id leaves the current user in place.
        if (eventData.TryGetValue("idUser", out var id) && id?.ToString() is { } idText) SetUserIdWhenChanged(idText);
        var parameters = new List<AnalyticsParameter>(eventData.Count);
        foreach (var (key, value) in eventData)
        {
            var name = Blanks(key);
            // Values of every type are sent as text here, so 1.5 becomes "1.5" in any culture and
            // null becomes empty; the overload above keeps its value a 64-bit integer.
            var text = Blanks(Analytics.ValueText(value));
            GameStatic.Logger.Log("Log Event Firebase param : " + name + " = " + text);
            parameters.Add(AnalyticsParameter.Text(name, text));
        }
        Client.LogEvent(eventName, parameters);
    }

    public void LogScreen(string screen)
    {
        screen = Blanks(screen);
        GameStatic.Logger.Log("LogScreen2 => " + screen);
        Client.LogScreenView([AnalyticsParameter.Text(screen, "openedScreen")]);
    }

    public void LogScreen(string screenName, string screenClass)
    {
        screenName = Blanks(screenName);
        screenClass = Blanks(screenClass);
        GameStatic.Logger.Log("LogScreen => " + screenName + " , " + screenClass);
        Client.LogScreenView([AnalyticsParameter.Text("screen_name", screenName), AnalyticsParameter.Text("screen_class", screenClass)]);
    }

    /// <summary>
    /// Only the id is used; the name and picture are not passed on.
    /// </summary>
    public void SetUser(string idUser, string name, string pic) => SetUserIdWhenChanged(idUser);

    public void LogCreateProject(string projectId, string app, string mode, string template) { }

    public void Reset() { }

    public void SetIndetifyId(string indetifyId) { }

    private void SetUserIdWhenChanged(string idUser)
    {
        if (idUser == userID) return;
        userID = idUser;
        Client.SetUserId(idUser);
    }

    /// <summary>
    /// Replaces each space singly, so "a  b" becomes "a__b"; other white space stays, and null
    /// becomes empty text.
    /// </summary>
    private static string Blanks(string? text) => (text ?? "").Replace(' ', '_');
}
