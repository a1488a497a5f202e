/*
 * Turns the data of an opened push notification into navigation: a page in the home web view, the
 * scanner or the project viewer. OnMessageReceived acts on the message type first and then tests
 * further keys one by one, so a single message can start several coroutines. Those coroutines wait
 * for the home page and check most page values themselves, after OnMessageReceived has returned.
 * Choices for the scanner and viewer travel in static GameStatic fields, which must be written
 * before the coroutine that opens the scene starts.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.WebShell;

// Opened push notifications: routed as links are, by their "messageType", then by their other data keys.
public sealed partial class DeeplinkingController
{
    public const string ScannerScene = KvxInterface.ScannerScene;
    public const float SceneReturnDelaySeconds = 2f;

    /// <summary>A received push message; only one the user opened from its notification, with a "messageType", is acted on.</summary>
    public void OnMessageReceived(PushMessage message)
    {
        var data = message.Data;
        if (!message.NotificationOpened || !data.TryGetValue("messageType", out var type)) return;
        var args = new WebMessageArgs("push", data, "Push notification");
        switch (type)
        {
            case "follow":
                if (data.TryGetValue("profileId", out var profile))
                    OpenInHomeOrReturn(profile, 0, "pushnotificationopenprofile", "visit_profile_from_push_notification");
                break;
            case "pwapage":
                if (data.TryGetValue("path", out var path))
                {
                    // Logged once the key is present, before OpenPwaPage checks the path, so the
                    // event counts opened notifications and not pages shown.
                    Analytics.Analytics.LogEvent("pushnotificationopenpwapage", "visit_pwapage_from_push_notification", 1);
                    StartCoroutine(OpenPwaPage(path));
                }
                break;
            case "outbound":
                if (data.TryGetValue("url", out var url))
                {
                    Analytics.Analytics.LogEvent("pushnotificationopenoutbound", "visit_outbound_from_push_notification", 1);
                    StartCoroutine(OpenOutBound(url));
                }
                break;
            // An unknown type lands here too, and without a "projectId" it does nothing; the keys
            // below are still tested.
            default:
                if (data.TryGetValue("projectId", out var project))
                    OpenInHomeOrReturn(project, 1, "pushnotificationopencreation", "visit_creation_from_push_notification");
                break;
        }

        // Ids that fail the check only skip the seen mark; the keys after this are still handled.
        if (data.TryGetValue("notifID", out var notifId) && data.TryGetValue("targetID", out var targetId))
        {
            if (SafePath.IsProjectId(notifId) && SafePath.IsProjectId(targetId)) BackendObject.Instance.SetSeenNotification(notifId, targetId, true);
            else Log.LogWarning("A notification's ids are not valid; it is not marked seen.");
        }
        if (data.TryGetValue("customUrl", out var customUrl))
        {
            Analytics.Analytics.LogEvent("pushnotificationacustomurl", "visit_custom_url_from_push_notification", 1);
            StartCoroutine(OpenCustomUrl(customUrl));
        }
        if (data.TryGetValue("customPage", out var customPage))
        {
            Analytics.Analytics.LogEvent("pushnotificationacustompage", "visit_custom_page_from_push_notification", 1);
            // Stricter than "pwapage": OpenPwaPage turns "shop" into "/shop", while OpenCustomPage
            // refuses a path without the leading slash.
            StartCoroutine(OpenCustomPage(customPage));
        }
        if (data.TryGetValue("customShorternUrl", out var shortLink))
        {
            Analytics.Analytics.LogEvent("pushnotificationashorternurl", "visit_shortern_url_from_push_notification", 1);
            StartCoroutine(OpenCustomLinkCreation(shortLink));
        }
        // Only the key's presence counts; its value is not read.
        if (data.ContainsKey("openScanner"))
        {
            Analytics.Analytics.LogEvent("pushnotificationaccessscanner", "visit_ar_scan_access_from_push_notification", 1);
            StartCoroutine(OpenPage());
        }
        // A false result skips only the viewer step below; coroutines started above keep running.
        if (data.ContainsKey("openCustomScanner") && !OpenCustomScanner(args)) return;
        if (data.TryGetValue("viewCreation", out var viewMode) && data.TryGetValue("projectId", out var viewed)) ViewFromNotification(viewMode, viewed, args);
    }

    // "follow" and a project notification: in the home the page opens; over the viewer or the scanner the app returns home first.
    void OpenInHomeOrReturn(string id, int type, string category, string action)
    {
        // In a scene matching neither branch nothing opens and no event is logged. The id is
        // checked later, by OpenProfile or OpenCreation.
        var scene = ActiveScene;
        if (scene is StartUpScenes.SplashScene or Splashscreen.WebInterfaceScene)
        {
            Analytics.Analytics.LogEvent(category, action, 1);
            StartCoroutine(type == 0 ? OpenProfile(id) : OpenCreation(id));
        }
        else if (scene == ScannerScene || scene.Contains(KvxInterface.ViewerScene, StringComparison.Ordinal))
        {
            Analytics.Analytics.LogEvent(category, action, 1);
            StartCoroutine(OpenSceneFromDeeplink(id, type));
        }
    }

    // False when its type did not parse: the rest of the notification is not acted on.
    bool OpenCustomScanner(WebMessageArgs args)
    {
        var user = args.Text("user");
        var data = args.Text("data");
        // Read before the user is looked at, so a bad number is refused even when there is no
        // user. An empty user then returns true: no scanner opens, but the message continues.
        if (!args.Int("type", 0, out int type)) return RefuseNumber(args);
        if (user.Length == 0) return true;
        if (!SafePath.IsProjectId(user))
        {
            Refuse("its user id is not valid");
            return false;
        }
        // OpenPage takes no arguments, so the values are left in these statics before it starts.
        // The id is emptied so that one set earlier by OpenPageSaw does not carry over.
        GameStatic.deeplinkData = data;
        GameStatic.deeplinkId = "";
        GameStatic.deeplinkUser = user;
        GameStatic.depplinkType = type;
        Analytics.Analytics.LogEvent("pushnotificationcustomscanner", type switch
        {
            2 => "visit_ar_scan_access_scanandwin_from_push_notification",
            1 => "visit_ar_scan_access_enterprise_from_push_notification",
            _ => "visit_ar_scan_access_user_from_push_notification",
        }, 1);
        StartCoroutine(OpenPage());
        return true;
    }

    void ViewFromNotification(string mode, string projectId, WebMessageArgs args)
    {
        if (!SafePath.IsProjectId(projectId))
        {
            Refuse("its project id is not valid");
            return;
        }
        // Must follow the id check, because the id selects the local project to delete.
        if (string.Equals(args.Text("forceupdate"), "true", StringComparison.OrdinalIgnoreCase)) BackendObject.Instance.DeleteLocalProject(projectId);
        if (!args.StoreInt(WebInterface.OnlyARKey, 0))
        {
            RefuseNumber(args);
            return;
        }
        // Only "3D" and "3d" choose ThreeD; any other text, even an empty one, gives AR. The event
        // below carries the mode as received, so "3d" logs "push_notification_view_creation_3d".
        GameStatic.CurrentOpenMode = mode is "3D" or "3d" ? GameStatic.OpenProjectMode.ThreeD : GameStatic.OpenProjectMode.AR;
        Analytics.Analytics.LogEvent("pushnotificationviewcreation" + mode, "push_notification_view_creation_" + mode, 1);
        GameStatic.PreviousScene = WebInterface.Exists ? Splashscreen.WebInterfaceScene : StartUpScenes.SplashScene;
        StartCoroutine(OpenDirectCreationViewer(projectId));
    }

    /// <summary>Closes the open project, returns to the home scene and opens the profile (0) or creation (1) page there.</summary>
    public IEnumerator OpenSceneFromDeeplink(string data, int type)
    {
        // Without a web application there is no page to return to: the viewer stays as it is.
        if (NoWebApplication)
        {
            Message(NoWebApplicationText);
            yield break;
        }
        EventManager.Instance.Raise(new ProjectEvents.CloseProject());
        if (WebInterface.Exists) WebInterface.Instance.Reload();
        SceneManager.LoadScene(Splashscreen.WebInterfaceScene);
        while (ActiveScene != Splashscreen.WebInterfaceScene) yield return null;
        while (!homePageLoaded) yield return null;
        // OpenCreation and OpenProfile add their own HomeDelaySeconds, so the page is requested
        // about 2 + 1 = 3 seconds after the home page has loaded.
        yield return new WaitForSeconds(SceneReturnDelaySeconds);
        // Pass only 0 or 1: for any other value OpenInHomeOrReturn picks the creation in the home,
        // while this line picks the profile.
        yield return type == 1 ? OpenCreation(data) : OpenProfile(data);
    }
}
