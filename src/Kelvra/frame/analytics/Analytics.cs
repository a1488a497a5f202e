using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Analytics;

/// <summary>
/// The one front of analytics: screens, events and the user's identity, passed on to every engine of
/// <see cref="analyticsList"/> in order. The component sits on the Backend's persistent object; the operations
/// are static and run on the main thread. Code in a <c>Kelvra.*</c> namespace names it after a
/// <c>using Kelvra.Analytics;</c> placed below its own namespace line, since <c>Kelvra.Analytics</c> is also a namespace.
/// </summary>
public sealed class Analytics : Behaviour
{
    private static List<IAnalyticsEngine>? engines;

    // A reset engine is a new process as far as analytics is concerned.
    static Analytics() => Kelvra.Engine.Engine.AfterReset += () =>
    {
        engines = null;
        ViewerSessionID = "";
        lastLogScreenInfo = "";
        activeScreen = "";
    };

    /// <summary>The scanner session id, set by <see cref="SetScannerID"/>; scanner events send it as "open_scanner_id".</summary>
    public static string ViewerSessionID = "";

    /// <summary>The screen reported before the current one.</summary>
    public static string lastLogScreenInfo = "";

    /// <summary>The screen reported last by <see cref="LogScreen(string)"/>.</summary>
    public static string activeScreen = "";

    [NonSerialized] public IKelvraAPI? kelvraAPI;

    /// <summary>The engines, Firebase then Mixpanel, made on first use with the desktop clients.</summary>
    public static IReadOnlyList<IAnalyticsEngine> analyticsList => engines ??= CreateEngines();

    private static List<IAnalyticsEngine> CreateEngines()
    {
        string token = "";
        try
        {
            token = KelvraRuntimeSettings.Load()?.Analytics.MixpanelToken ?? "";
        }
        catch (InvalidDataException)
        {
            // The Backend reports unreadable settings; analytics just runs without a token.
        }
        return [new AnalyticsFirebase(new DesktopFirebaseAnalyticsClient()), new AnalyticsMixpanel(new DesktopMixpanelClient(token))];
    }

    /// <summary>Keeps the service client and hands it to every engine; the Backend calls it right after adding the component.</summary>
    public void SetIKelvraAPI(IKelvraAPI? api)
    {
        kelvraAPI = api;
        foreach (var engine in analyticsList) engine.SetKelvraAPI(api);
    }

    protected override void Start() => InitializeAnalytics();

    protected override void OnApplicationQuit()
    {
        foreach (var engine in analyticsList) engine.Stop();
    }

    public static void InitializeAnalytics()
    {
        foreach (var engine in analyticsList)
            if (!engine.IsInitialized()) engine.Init();
    }

    public static void LogScreen(string menu)
    {
        InitializeAnalytics();
        lastLogScreenInfo = activeScreen;
        activeScreen = menu ?? "";
        foreach (var engine in analyticsList) engine.LogScreen(activeScreen);
    }

    public static void LogScreen(string screenName, string screenClass)
    {
        InitializeAnalytics();
        foreach (var engine in analyticsList) engine.LogScreen(screenName ?? "", screenClass ?? "");
    }

    public static void LogLastScreen()
    {
        InitializeAnalytics();
        foreach (var engine in analyticsList) engine.LogScreen(lastLogScreenInfo);
    }

    public static void LogEvent(string eventCategory, string eventAction, long value, string? userID = null)
    {
        InitializeAnalytics();
        var user = ResolveUser(userID);
        GameStatic.Logger.Log("LogEvent user = " + user);
        foreach (var engine in analyticsList)
        {
            bool ready = engine.IsInitialized();
            GameStatic.Logger.Log(engine.GetType().Name + " = " + (ready ? "True" : "False"));
            if (ready) engine.LogEvent(eventCategory ?? "", eventAction ?? "", user, value);
        }
    }

    /// <summary>
    /// Sends an event with a map of values; "idUser" is set to the resolved user in a copy, so the caller's map is
    /// never changed and may be used again.
    /// </summary>
    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object?> eventData, string? userID = null)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        InitializeAnalytics();
        var data = new Dictionary<string, object?>(eventData.Count + 1);
        foreach (var (key, value) in eventData) data[key] = value;
        data["idUser"] = ResolveUser(userID);
        foreach (var engine in analyticsList)
            if (engine.IsInitialized()) engine.LogEvent(eventName ?? "", data);
    }

    public static void LogCreateProject(string projectId, string app, string mode, string template)
    {
        InitializeAnalytics();
        foreach (var engine in analyticsList) engine.LogCreateProject(projectId, app, mode, template);
    }

    /// <summary>
    /// Asks the Firebase client for this installation's id and makes the scanner session id of it and the present
    /// UTC time; the callbacks run on the main thread.
    /// </summary>
    public static void SetScannerID(Action? onComplete, Action? onError)
    {
        var firebase = analyticsList.OfType<AnalyticsFirebase>().FirstOrDefault();
        Task<string> request;
        try
        {
            request = firebase?.Client.GetAnalyticsInstanceIdAsync() ?? throw new InvalidOperationException("No Firebase analytics engine is registered.");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            GameStatic.Logger.Log(ex.Message);
            return;
        }
        request.ContinueWith(task =>
        {
            if (task.IsFaulted || task.IsCanceled)
            {
                onError?.Invoke();
                return;
            }
            ViewerSessionID = task.Result + "_" + KelvraUtility.ConvertLocalDateTimeToUtc(Clock.UtcNow.UtcDateTime);
            GameStatic.Logger.Log(ViewerSessionID);
            onComplete?.Invoke();
        }, CancellationToken.None, TaskContinuationOptions.None, SyncContext.EngineTaskScheduler);
    }

    /// <summary>Resets every engine's identity; called on sign-out.</summary>
    public static void Reset()
    {
        foreach (var engine in analyticsList) engine.Reset();
    }

    public static void SetUser(string idUser, string name, string pic)
    {
        var id = string.IsNullOrEmpty(GameStatic.customUser) ? idUser ?? "" : GameStatic.customUser;
        foreach (var engine in analyticsList)
        {
            GameStatic.Logger.Log("set user = " + id);
            engine.SetUser(id, name ?? "", pic ?? "");
        }
    }

    public static void SetIndetifyId(string indetifyId)
    {
        foreach (var engine in analyticsList)
        {
            GameStatic.Logger.Log("SetIndetifyId = " + indetifyId);
            engine.SetIndetifyId(indetifyId ?? "");
        }
    }

    /// <summary>The user an event is sent for: the custom user, the caller's, the device's own, the signed-in one, or "Guest".</summary>
    public static string ResolveUser(string? userID)
    {
        if (!string.IsNullOrEmpty(GameStatic.customUser)) return GameStatic.customUser;
        if (!string.IsNullOrEmpty(userID)) return userID;
        var backend = BackendObject.Instance;
        var local = backend.GetLocalUserId();
        if (local != "Guest") return local;
        if (backend.user is { } account)
        {
            GameStatic.Logger.Log("idUser " + account.UserId);
            return account.UserId;
        }
        return "Guest";
    }

    internal static string ValueText(object? value) => value switch
    {
        null => "",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    internal static string MapText(IReadOnlyDictionary<string, object?> map) =>
        "{" + string.Join(", ", map.Select(p => p.Key + ": " + ValueText(p.Value))) + "}";
}
