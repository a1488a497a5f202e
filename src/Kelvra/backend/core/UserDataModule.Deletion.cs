/*
 * Runs account deletion as a coroutine on the Backend, so waiting spans frames instead of
 * blocking. The project query comes first because its answer supplies the ids and categories from
 * which later paths are built, and because giving up at that point leaves the data untouched.
 * Database answers arrive in callbacks that write captured locals, which the routine polls. Only
 * the project query and the authentication deletion are waited for.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.Firebase;
using Kelvra.Frame;
using Kelvra.UI.Popups;

namespace Kelvra.Backend.Core;

// Deleting the signed-in user's account: every record the database keeps for the user and the projects the user
// hosts, then the authentication account, then back to the landing page.
public partial class UserDataModule
{
    public const string DeletionQueryFailedText = "Your account could not be deleted: your projects could not be listed. Please try again.";
    public const string LandingPageScene = "LandingPage";

    /// <summary>Starts <see cref="IEDeleteAccount"/> on the Backend; nothing when nobody is signed in.</summary>
    public void DeleteAccount()
    {
        var backend = Backend.Instance;
        if (backend.user is null) return;
        backend.StartCoroutine(IEDeleteAccount());
    }

    /// <summary>
    /// The deletion routine. Removals are issued in order without waiting; the authentication account goes after all
    /// were issued. When the user's projects cannot be listed in time nothing is removed and a message says so; a
    /// refused account deletion shows its error and stays here. After a deletion the install is reset and the
    /// landing page loads.
    /// </summary>
    public IEnumerator IEDeleteAccount()
    {
        var backend = Backend.Instance;
        var log = GameStatic.Logger;
        // The id and name are taken before the first wait, so every later path belongs to the same
        // user even if CurrentUserInfo changes meanwhile. The database root must already be set
        // here.
        var uid = backend.GetLocalUserId();
        var username = CurrentUserInfo.Username;
        var root = dataReference!;
        List<(string id, List<string> categories)>? projects = null;
        bool failed = false;

        log.Log("retrieving rooms");
        // The callback leaves one of three states for the loop below: failed set, projects filled,
        // or neither yet. An empty list is a valid answer, and the deletion then goes on without
        // projects.
        DatabaseCalls.Read(() => root.Child("DBrooms").OrderByChild("HostID").EqualTo(uid).GetValueAsync(), snapshot =>
        {
            if (snapshot is null)
            {
                failed = true;
                return;
            }
            // Categories are copied out now because they serve as path keys further down, where
            // the room record itself is also removed.
            projects = [.. snapshot.Children.Select(room => (room.Key!, room.Child("Categories").Children.Select(c => c.Value?.ToString() ?? "").ToList()))];
        });
        // Unscaled time keeps the limit running while the game's time scale is zero. With a limit
        // of 10 and frames of 0.02 seconds, the wait ends after about 500 frames.
        float limit = backend.RuntimeSettings.AccountDeletion.ProjectQuerySeconds, waited = 0f;
        while (projects is null && !failed && waited < limit)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        if (projects is null)
        {
            log.LogWarning(failed ? "The account's projects could not be listed; nothing was deleted." : "The account's projects were not listed in time; nothing was deleted.");
            ShowMessage(DeletionQueryFailedText);
            yield break;
        }

        // The empty callback disregards the outcome, so a failed removal does not stop the ones
        // after it.
        void Remove(string line, DatabaseReference path)
        {
            log.Log(line);
            DatabaseCalls.Then(() => path.RemoveValueAsync(), _ => { });
        }
        Remove("deleting dailymisisonclaim", root.Child("DailyMissionClaim").Child(uid));
        Remove("deleting dailyrewardclaim", root.Child("DailyRewardClaim").Child(uid));
        Remove("deleting followers", root.Child("followers").Child(uid));
        Remove("deleting following", root.Child("following").Child(uid));
        Remove("deleting newuserconsecutiveloginclaim", root.Child("NewUserConsecutiveLoginClaim").Child(uid));
        // These two nodes are keyed by user name rather than uid, so without a name there is no
        // entry to address.
        if (!string.IsNullOrEmpty(username))
        {
            Remove("deleting username", root.Child("username").Child(username));
            Remove("deleting usernamedata", root.Child("UsernameData").Child(username));
        }
        Remove("deleting notification", root.Child("Notification").Child(uid));
        Remove("deleting userinventory", root.Child("UserInventory").Child(uid));

        foreach (var (id, categories) in projects)
        {
            log.Log("deleting featured");
            // Featured entries have keys of their own and hold the project id as a value, so they
            // must be queried before they can be removed. A failed query (null) removes none.
            DatabaseCalls.Read(() => root.Child("explore-featured").OrderByChild("project-id").EqualTo(id).GetValueAsync(), featured =>
            {
                foreach (var entry in featured?.Children ?? []) DatabaseCalls.Then(() => root.Child("explore-featured").Child(entry.Key!).RemoveValueAsync(), _ => { });
            });
            log.Log("deleting project categories");
            foreach (var category in categories)
            {
                // A project is listed once per category under both Fresh and Hot, so two
                // categories mean four removals.
                DatabaseCalls.Then(() => root.Child("CategoryProjectList").Child("Fresh").Child(category).Child(id).RemoveValueAsync(), _ => { });
                DatabaseCalls.Then(() => root.Child("CategoryProjectList").Child("Hot").Child(category).Child(id).RemoveValueAsync(), _ => { });
            }
            Remove("deleting project likes", root.Child("explore-project-likes").Child(id));
            Remove("deleting project comments", root.Child("explore-project-comments").Child(id));
            Remove("deleting published projects", root.Child("published-projects").Child(id));
        }
        // Room records go after the records that hang on them, since a room is what the opening
        // query finds a project and its categories by.
        foreach (var (id, _) in projects) Remove("deleting rooms", root.Child("DBrooms").Child(id));
        Remove("deleting profile", root.Child("UserProfile").Child(uid));

        log.Log("deleting account");
        Task deletion;
        // The user may be gone after the waits, and DeleteAsync may throw at once. Both become a
        // faulted task, so the check below handles every failure alike. The wait stays outside
        // because C# forbids yield in a try with a catch.
        try
        {
            deletion = backend.user?.DeleteAsync() ?? Task.FromException(new InvalidOperationException("Nobody is signed in."));
        }
        catch (Exception ex)
        {
            deletion = Task.FromException(ex);
        }
        while (!deletion.IsCompleted) yield return null;
        // A cancelled task carries no exception, hence the fallback text; a faulted one wraps its
        // cause in an AggregateException, so the inner message is shown.
        if (!deletion.IsCompletedSuccessfully)
        {
            log.Log("gagal");
            ShowMessage("Your account could not be deleted: " + (deletion.Exception?.InnerException?.Message ?? "the request was cancelled."));
            yield break;
        }
        backend.RefreshInstall();
        SceneManager.LoadScene(LandingPageScene);
    }

    static void ShowMessage(string message) =>
        WidgetProxy.Root.ShowPopup(message, [new PopupButton("OK", () => WidgetProxy.Root.HidePopup())]);
}
