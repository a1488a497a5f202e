/*
 * Publishes or withdraws a project in the realtime database, reads the project categories and
 * marks notifications as seen. PublishProject signs in through the web shell first when it runs as
 * a web view, then PublishSteps sends the thumbnail, updates the project's record and writes a
 * "Fresh" entry for each category. A counter inside PublishSteps joins the record and "Fresh"
 * writes into one outcome, where null means success. The thumbnail and the "Hot" entries are not
 * part of that outcome.
 */
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.UI.Popups;
using Kelvra.WebShell;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    public const string CredentialFailedText = "Failed to obtain user credential. Please try again";
    public const string CategoryCacheFileName = "ProjectCategories.kelvra";

    /// <summary>
    /// Looked up on each use, and the callers below use it inside the delegate they pass on, so the
    /// database is first touched when that delegate runs.
    /// </summary>
    private static DatabaseReference DatabaseRoot => FirebaseServices.Database.RootReference;

    /// <summary>
    /// Publishes (<paramref name="publish"/>) or withdraws a project once the backend sign-in is there. <paramref name="onFinish"/>
    /// runs after the record update and the category entries have reported. A failure goes to <paramref name="onError"/>
    /// instead when it is given; otherwise a popup shows it and <paramref name="onFinish"/> still runs.
    /// </summary>
    public void PublishProject(string projectID, string name, string description, bool publish, Texture2D? screenshot, Action? onFinish, Action<string>? onError = null)
    {
        GameStatic.Logger.Log("Publish project");
        // Single end point for both sign-in paths; a null failure means success. The device copy
        // is updated before onFinish, so it is left alone after a failure.
        void Outcome(string? failure)
        {
            if (failure is null)
            {
                KeepPublishedOnDevice(projectID, publish, name, description);
                onFinish?.Invoke();
                return;
            }
            if (onError is not null)
            {
                onError(failure);
                return;
            }
            ShowMessage(failure);
            onFinish?.Invoke();
        }
        switch (RuntimeSettings.Explore)
        {
            case ExploreType.Native:
                PublishSteps(projectID, name, description, publish, screenshot, Outcome);
                break;
            case ExploreType.Webview:
                if (!WebInterface.Exists)
                {
                    Outcome(CredentialFailedText);
                    return;
                }
                // The steps start only from the login's success callback, so nothing is written
                // before the sign-in; a refused login ends in Outcome with the credential text.
                WebInterface.Instance.Login(() =>
                {
                    GameStatic.Logger.Log("Publish process");
                    PublishSteps(projectID, name, description, publish, screenshot, Outcome);
                }, () => Outcome(CredentialFailedText), 0);
                break;
        }
    }

    /// <summary>The publishing steps without the sign-in hand-off; their outcome is only logged.</summary>
    public void PublishProcess(string projectID, string title, string description, bool publish, Texture2D? screenshot) =>
        PublishSteps(projectID, title, description, publish, screenshot, failure =>
        {
            if (failure is not null) GameStatic.Logger.LogError(failure);
        });

    /// <summary>
    /// Starts all writes without waiting for one another and calls outcome once, after the last
    /// counted one reports. A failed write does not undo the others, so a failure can leave the
    /// project partly published.
    /// </summary>
    private void PublishSteps(string projectID, string title, string description, bool publish, Texture2D? screenshot, Action<string?> outcome)
    {
        ShareThumbnail(projectID, publish, screenshot);
        // Copied, so later callbacks work on the same categories even if the current room changes.
        // No room or no categories gives an empty list.
        var categories = (_GameDataModule?.CurrentRoom?.Categories ?? []).ToList();
        // One for the record update plus one per category: two categories give 3, none gives 1. It
        // is set before the first write starts, so an early report cannot bring it to zero too
        // soon.
        var pending = 1 + categories.Count;
        string? failure = null;
        void Reported(Task task)
        {
            // Keeps the first failure only. A cancelled task has no exception and gets the fixed
            // text.
            if (!task.IsCompletedSuccessfully) failure ??= task.Exception?.InnerException?.Message ?? "The project could not be published.";
            if (--pending == 0) outcome(failure);
        }

        var fields = new Dictionary<string, object?>
        {
            ["Published"] = publish,
            ["Description"] = description,
            ["Categories"] = categories.ToArray(),
        };
        // The update touches only the keys it is given, so an empty title leaves the stored name
        // as it is.
        if (title.Length > 0) fields["Name"] = title;
        // Every entry is the published project's, whatever record happens to be open.
        OnMain(() => DatabaseRoot.Child("DBrooms").Child(projectID).UpdateChildrenAsync(fields), Reported);
        foreach (var category in categories) OnMain(() => ListEntry("Fresh", category, projectID, publish), Reported);

        // Equal start and end values select just the entries whose "project-id" is this project.
        // Only a featured project gets its "Hot" entries changed, and outcome may already have run
        // by then.
        DatabaseCalls.Read(() => DatabaseRoot.Child("explore-featured").OrderByChild("project-id").StartAt(projectID).EndAt(projectID).GetValueAsync(), found =>
        {
            if (found is null) return;
            if (!found.Exists || !found.HasChildren)
            {
                GameStatic.Logger.Log(projectID + " project gak d feature");
                return;
            }
            GameStatic.Logger.Log(projectID + " project d feature");
            foreach (var category in categories) OnMain(() => ListEntry("Hot", category, projectID, publish), _ => { });
        });
    }

    /// <summary>
    /// Publishing stores the server's time under the project's id, so publishing again refreshes
    /// it; withdrawing removes the node.
    /// </summary>
    private static Task ListEntry(string list, string category, string projectID, bool publish)
    {
        var entry = DatabaseRoot.Child("CategoryProjectList").Child(list).Child(category).Child(projectID);
        return publish ? entry.SetValueAsync(ServerValue.Timestamp) : entry.RemoveValueAsync();
    }

    /// <summary>
    /// Failures caught here are only logged, so a missing screenshot does not stop publishing.
    /// Other exceptions leave PublishSteps before its first database write.
    /// </summary>
    private void ShareThumbnail(string projectID, bool publish, Texture2D? screenshot)
    {
        void Failed() => GameStatic.Logger.LogError("Thumbnail upload error");
        if (screenshot is null || _GameDataModule is not { } gameData)
        {
            Failed();
            return;
        }
        try
        {
            gameData.ShareProjectThumbnail(screenshot.EncodeToJPG(75), projectID, publish, () => GameStatic.Logger.Log("Thumbnail uploaded"), Failed);
        }
        catch (Exception ex) when (ex is NotImplementedException or NotSupportedException or InvalidOperationException)
        {
            Failed();
        }
    }

    /// <summary>
    /// Reads the project categories: hands them to <paramref name="categories"/> in the database's order and caches
    /// them on the device. A failed or empty read calls nothing and keeps the cache.
    /// </summary>
    public void UpdateProjectCategories(Action<List<string>>? categories)
    {
        DatabaseCalls.Read(() => DatabaseRoot.Child("ProjectCategories").GetValueAsync(), snapshot =>
        {
            if (snapshot is not { Exists: true }) return;
            var list = snapshot.Children.Select(c => Convert.ToString(c.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "").ToList();
            // The callback runs before the cache is written and gets the same list, so a change it
            // makes at once is cached too.
            categories?.Invoke(list);
            WriteLocalData(Path.Combine(saveDataPath, CategoryCacheFileName), list, true);
        });
    }

    /// <summary>Marks a notification seen or unseen; the outcome is only logged.</summary>
    public void SetSeenNotification(string notifID, string targetID, bool seenValue) =>
        OnMain(() => DatabaseRoot.Child("Notification").Child(targetID).Child(notifID).Child("seen").SetValueAsync(seenValue),
            t => GameStatic.Logger.Log(t.IsCompletedSuccessfully ? "berhasil update notif" : "gagal update notif"));

    private static void OnMain(Func<Task> start, Action<Task> then) => DatabaseCalls.Then(start, then);

    /// <summary>
    /// Logs before trying the popup, so the text is kept even when the popup cannot be shown.
    /// </summary>
    private static void ShowMessage(string text)
    {
        GameStatic.Logger.LogError(text);
        try
        {
            WidgetProxy.Root.ShowPopup(text, [new PopupButton("OK", () => WidgetProxy.Root.HidePopup())]);
        }
        catch (InvalidOperationException ex)
        {
            // A scene without the popup layer still has the message in the log.
            GameStatic.Logger.LogError(ex.Message);
        }
    }
}
