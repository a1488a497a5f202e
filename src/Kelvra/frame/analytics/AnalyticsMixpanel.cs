/*
 * Passes analytics calls to an IMixpanelClient behind two separate flags. Init only sets the one
 * that IsInitialized reports, which the Analytics facade checks before sending events. The other,
 * userIdentified, is set by SetUser or SetIndetifyId, and the logging methods here test it
 * themselves before they track anything. The two identity methods reach the client without
 * checking whether Init has run.
 */
using Kelvra.Backend.Clients;
using Kelvra.Frame;

namespace Kelvra.Analytics;

/// <summary>
/// The Mixpanel product-analytics engine. It drops every event and screen until an identity has been set through
/// <see cref="SetUser"/> or <see cref="SetIndetifyId"/>. Main thread.
/// </summary>
public sealed class AnalyticsMixpanel : IAnalyticsEngine
{
    private bool initialized;
    /// <summary>The service client the facade hands over; neither registered engine calls it.</summary>
    public IKelvraAPI? KelvraAPI { get; private set; }
    private string userID = "";
    private bool userIdentified;
    /// <summary>
    /// The id last given to SetIndetifyId; SetUser does not change it.
    /// </summary>
    private string tempIdentifyId = "";

    public AnalyticsMixpanel(IMixpanelClient client) => Client = client ?? throw new ArgumentNullException(nameof(client));

    public IMixpanelClient Client { get; }

    public void SetKelvraAPI(IKelvraAPI? api) => KelvraAPI = api;

    public bool IsInitialized() => initialized;

    public void Init()
    {
        if (initialized) return;
        GameStatic.Logger.Log("start mixpanel");
        initialized = true;
    }

    public void Stop() { }

    public void LogEvent(string eventCategory, string eventAction, string idUser, long value)
    {
        // Logged ahead of the identity test, so a dropped event still shows in the log, with
        // False.
        GameStatic.Logger.Log($"LogEvent Mixpanel {userIdentified} => {eventCategory} , {eventAction}, {idUser}, {value}");
        if (!userIdentified) return;
        eventCategory = Blanks(eventCategory);
        eventAction = Blanks(eventAction);
        GameStatic.Logger.Log($"LogEvent Mixpanel => {eventCategory} , {eventAction}, {idUser}, {value}");
        userID = idUser;
        // Only the category and action had their spaces replaced; idUser goes out as given and
        // value stays a number.
        Client.Track(eventCategory, new Dictionary<string, object> { ["action"] = eventAction, ["idUser"] = idUser, ["value"] = value });
    }

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?> eventData)
    {
        GameStatic.Logger.Log($"LogEvent Mixpanel {userIdentified} => {eventName} , {Analytics.MapText(eventData)}");
        if (!userIdentified) return;
        eventName = Blanks(eventName);
        GameStatic.Logger.Log("Log Event Mixpanel");
        if (eventData.TryGetValue("idUser", out var id) && id?.ToString() is { } idText && idText != userID) userID = idText;
        var properties = new Dictionary<string, object>();
        // Keys that differ only by space and underscore fall together: with "a b" and "a_b" the
        // later one wins. Values all become text.
        foreach (var (key, value) in eventData) properties[Blanks(key)] = Blanks(Analytics.ValueText(value));
        Client.Track(eventName, properties);
    }

    public void LogScreen(string screen)
    {
        // An empty screen is dropped too. It can arrive from LogLastScreen when only one screen
        // has been reported, since the previous screen is then still empty.
        if (!userIdentified || string.IsNullOrEmpty(screen)) return;
        Client.Track("screenview", new Dictionary<string, object> { ["screenname"] = Blanks(screen) });
        GameStatic.Logger.Log("LogScreen2 Mixpanel => " + screen);
    }

    // The first argument is the caller's project id.
    public void LogScreen(string screenName, string screenClass)
    {
        if (!userIdentified) return;
        Client.Track("screenview", new Dictionary<string, object> { ["project_id"] = Blanks(screenName), ["screenname"] = Blanks(screenClass) });
        GameStatic.Logger.Log("LogScreen3 Mixpanel => " + screenClass);
    }

    public void SetUser(string idUser, string name, string pic)
    {
        Client.Identify(idUser);
        var properties = new Dictionary<string, object> { ["uuid"] = idUser };
        // An empty picture or name is left out of the profile update instead of being sent as
        // empty text.
        if (!string.IsNullOrEmpty(pic)) properties["$avatar"] = pic;
        if (!string.IsNullOrEmpty(name)) properties["$name"] = name;
        Client.PeopleSet(properties);
        userIdentified = true;
    }

    public void SetIndetifyId(string indetifyId)
    {
        // Only the latest id is remembered: A, A reaches the client once, while A, B, A reaches it
        // three times.
        if (!string.IsNullOrEmpty(tempIdentifyId) && tempIdentifyId == indetifyId) return;
        tempIdentifyId = indetifyId;
        userIdentified = true;
        // An id containing "$device:" anywhere is only added as an alias; any other id is
        // identified first and then aliased.
        if (indetifyId.Contains("$device:", StringComparison.Ordinal))
        {
            Client.Alias(indetifyId);
            GameStatic.Logger.Log("Set alias mixpanel " + indetifyId);
        }
        else
        {
            Client.Identify(indetifyId);
            Client.Alias(indetifyId);
            GameStatic.Logger.Log("SetIdentify & alias" + indetifyId);
        }
    }

    public void Reset()
    {
        // Without an identity there is nothing to reset, so the client is not called.
        if (userIdentified) Client.Reset();
    }

    public void LogCreateProject(string projectId, string app, string mode, string template) { }

    private static string Blanks(string? text) => (text ?? "").Replace(' ', '_');
}
