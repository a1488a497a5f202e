/*
 * Creates projects in two stages: the record is written to the database under a new key, then
 * build data is saved under that same key. InsertRoom and NewClonedRoom share WriteNewRecord and
 * go on to the second stage once the write has succeeded. Both read GameStatic.TemplateName, which
 * names a packaged template for the first and a cloned file on the device for the second. The
 * coroutines load and parse that scene and end in SaveBuildData, whose outcome comes back through
 * the Succeeded and Failed callbacks. TransferLocalRoutine runs both stages for a folder of sample
 * files without waiting for the record writes.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.ProjectData.Records;

namespace Kelvra.Backend.Core;

public sealed partial class RoomDataModuleMobile
{
    public const string TemplateNotFoundLog = " template not found ";
    public const string ProjectNotFoundLog = " project not found ";

    // A scene record is far below this; a bigger file is not one.
    private const long MaxSceneFileBytes = 64L * 1024 * 1024;
    /// <summary>
    /// Limits how much of a template reaches the log: a text of 250 characters is logged as its
    /// first 200 followed by "...".
    /// </summary>
    private const int LoggedTemplatePrefix = 200;

    public override void InsertPersonalRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed)
    {
        GameStatic.Logger.Log("Insert personal room");
        // Must be set before InsertRoom, which serialises the record; a later change would not
        // reach the database.
        room.Mode = RoomDB.PlayMode.Personal;
        InsertRoom(room, isNewRoom, onSuccess, onFailed);
    }

    public override void InsertCollabRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed)
    {
        room.Mode = RoomDB.PlayMode.Collaboration;
        InsertRoom(room, isNewRoom, onSuccess, onFailed);
    }

    /// <summary>
    /// Writes a new record under a generated key, then its first build data: an empty scene, or the packaged
    /// template named by <see cref="GameStatic.TemplateName"/>.
    /// </summary>
    public void InsertRoom(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed)
    {
        GameStatic.Logger.Log("Insert room");
        // The callback runs after a successful write, so room.ID is set inside it. If the write
        // fails, onFailed gets null; if the build data fails later, it gets the room, whose record
        // then exists.
        WriteNewRecord(room, onFailed, true, () =>
        {
            var succeeded = Succeeded(room, isNewRoom, onSuccess);
            var failed = Failed(room, isNewRoom, onFailed);
            // Read when the write completes, not when InsertRoom is called, so the name in force
            // at that moment decides.
            if (GameStatic.TemplateName.Length == 0)
            {
                SaveBuildData(room, room.ID!, new GameSaveManager { SaveTime = UtcNowText() }, succeeded, failed);
                return;
            }
            Server.StartCoroutine(LoadTemplate(room.ID!, GameStatic.TemplateName, () =>
            {
                GameStatic.Logger.Log("Data template saved");
                succeeded();
            }, failed));
        });
    }

    /// <summary>A new record whose build data is the cloned project's file named by <see cref="GameStatic.TemplateName"/>.</summary>
    public override void NewClonedRoom(RoomDB room, string sourceID, bool isNewRoom, Action<RoomDB?>? onSuccess, Action<RoomDB?>? onFailed)
    {
        WriteNewRecord(room, onFailed, false, () =>
        {
            if (GameStatic.TemplateName.Length == 0)
            {
                // Written but nothing to clone from: the caller must not wait for ever.
                GameStatic.Logger.Log("No project to clone: " + room.ID);
                // Passes the room rather than null because its record is already in the database.
                onFailed?.Invoke(room);
                return;
            }
            Server.StartCoroutine(LoadClonedProjectData(room.ID!, Succeeded(room, isNewRoom, onSuccess), Failed(room, isNewRoom, onFailed)));
        });
    }

    private void WriteNewRecord(RoomDB room, Action<RoomDB?>? onFailed, bool logFailure, Action written)
    {
        Task task;
        try
        {
            var child = Root.Child("DBrooms").Push();
            // The key has to be in the record before it is serialised: the full listings skip
            // stored records that have no "ID" child.
            room.ID = child.Key;
            room.IsUploadedToCloud = true;
            task = child.SetRawJsonValueAsync(RecordJson.ToJson(room));
        }
        catch (Exception ex) when (ex is ArgumentException or Engine.Firebase.FirebaseException)
        {
            // Building the reference or starting the write can throw before there is a task to
            // wait for. The failure is then reported a frame later, so onFailed does not run
            // inside the caller's own call.
            GameStatic.Logger.LogError(ex.Message);
            NextFrame.Call(() => onFailed?.Invoke(null));
            return;
        }
        // The write is already running; this just hands over its task to be watched.
        Observed(() => task, ok =>
        {
            if (ok)
            {
                written();
                return;
            }
            if (logFailure) GameStatic.Logger.Log(ReadFailedLog);
            onFailed?.Invoke(null);
        });
    }

    // The flag follows the outcome whether or not anybody listens.
    private Action Succeeded(RoomDB room, bool isNewRoom, Action<RoomDB?>? onSuccess) => () =>
    {
        // Nothing here runs until the build data is saved; listeners hear of the room before the
        // caller's callback does.
        RaiseGetRoomData(room, isNewRoom);
        room.IsUploadedToCloud = true;
        onSuccess?.Invoke(room);
    };

    private Action Failed(RoomDB room, bool isNewRoom, Action<RoomDB?>? onFailed) => () =>
    {
        // Listeners are told on failure too, as the record itself was written before the build
        // data failed. The flag changes on this object alone.
        RaiseGetRoomData(room, isNewRoom);
        room.IsUploadedToCloud = false;
        onFailed?.Invoke(room);
    };

    /// <summary>
    /// Makes the given record the open project, replacing the current one, and then saves the scene
    /// under roomID. Without a game data module it logs and calls onError immediately.
    /// </summary>
    private static void SaveBuildData(RoomDB current, string roomID, GameSaveManager scene, Action? onComplete, Action? onError)
    {
        if (Server._GameDataModule is not { } gameData)
        {
            GameStatic.Logger.LogError("No game data module to save " + roomID);
            onError?.Invoke();
            return;
        }
        gameData.SetCurrentRoom(current);
        gameData.SaveRoomBuildData(roomID, scene, false, onComplete, onError);
    }

    /// <summary>
    /// The two loaders know the project's key but not its record, so the open project they set has
    /// an owner and no ID or name.
    /// </summary>
    private static RoomDB OwnerOnly() => new() { HostID = Server.GetLocalUserId() };

    private static string UtcNowText() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Saves the packaged template "sampleProjects/<paramref name="templateName"/>" as the build data of <paramref name="roomID"/>.</summary>
    public IEnumerator LoadTemplate(string roomID, string templateName, Action? onComplete, Action? onError)
    {
        // Writes the argument back to the shared name, so a direct call also changes which
        // template the next InsertRoom picks.
        GameStatic.TemplateName = templateName;
        yield return new WaitForSeconds(0.1f);
        // A missing asset and an empty one both end as "template not found".
        var text = Resources.Load<TextAsset>("sampleProjects/" + templateName)?.text;
        if (string.IsNullOrEmpty(text))
        {
            GameStatic.Logger.LogError(TemplateNotFoundLog);
            onError?.Invoke();
            yield break;
        }
        GameStatic.Logger.Log(text.Length <= LoggedTemplatePrefix ? text : text[..LoggedTemplatePrefix] + "...");
        if (ParseScene(text) is not { } scene)
        {
            GameStatic.Logger.LogError(TemplateNotFoundLog);
            onError?.Invoke();
            yield break;
        }
        // Replaces the time stored in the template, so the new project does not carry the
        // template's own save time.
        scene.SaveTime = UtcNowText();
        SaveBuildData(OwnerOnly(), roomID, scene, onComplete, onError);
    }

    /// <summary>Saves the cloned project's build-data file, named by <see cref="GameStatic.TemplateName"/>, for <paramref name="roomID"/>.</summary>
    public IEnumerator LoadClonedProjectData(string roomID, Action? onComplete, Action? onError)
    {
        yield return new WaitForSeconds(0.1f);
        string path;
        try
        {
            // The name "demo" leads to ClonedProjects/BuildData/demo.kelvra below the save root. A
            // name that SafePath rejects is reported as a project not found.
            path = SafePath.Under(GameDataModuleMobile.SaveRoot, "ClonedProjects", "BuildData", GameStatic.TemplateName + ".kelvra");
        }
        catch (UnsafePathException ex)
        {
            GameStatic.Logger.LogError(ProjectNotFoundLog + ex.Message);
            onError?.Invoke();
            yield break;
        }
        var read = new SceneRead();
        if (File.Exists(path)) yield return ReadSceneFile(path, read);
        // Null covers a missing file, one over the size limit, a failed read and text that does
        // not parse; they share one failure path.
        if (read.Scene is not { } scene)
        {
            GameStatic.Logger.LogError(ProjectNotFoundLog);
            onError?.Invoke();
            yield break;
        }
        scene.SaveTime = UtcNowText();
        SaveBuildData(OwnerOnly(), roomID, scene, onComplete, onError);
    }

    /// <summary>Turns the classic sample files of the device's "sampleProjects" folder into records of the signed-in user.</summary>
    public IEnumerator TransferLocalRoutine()
    {
        yield return null;
        var root = GameDataModuleMobile.SaveRoot;
        Directory.CreateDirectory(root);
        var folder = Path.Combine(root, "sampleProjects");
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        // Directory.GetFiles promises no order; sorting makes the records get created in the same
        // sequence on each run.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var fileName = Path.GetFileName(file);
            // The comparison is case-sensitive, so "demo.KELVRA" is skipped.
            if (!string.Equals(Path.GetExtension(fileName), ".kelvra", StringComparison.Ordinal)) continue;
            // A fresh holder for each file keeps a failed read from picking up the previous file's
            // scene.
            var read = new SceneRead();
            yield return ReadSceneFile(file, read);
            if (read.Scene is not { } scene)
            {
                GameStatic.Logger.Log("error");
                continue;
            }
            // "Persahabatan.kelvra" becomes "Persahabatan" here and is stored under the name
            // "Friendship" below.
            var name = fileName.Replace(".kelvra", "", StringComparison.Ordinal);
            var host = Server.GetLocalUserId();
            var record = new RoomDB
            {
                Name = name == "Persahabatan" ? "Friendship" : name,
                CreatedTime = scene.SaveTime,
                UpdatedTime = scene.SaveTime,
                HostID = host.Length > 0 ? host : null,
                Mode = RoomDB.PlayMode.Personal,
                ModeInt = 0,
            };
            try
            {
                var child = Root.Child("DBrooms").Push();
                record.ID = child.Key;
                // Serialised before the write starts, so the stored text is fixed before
                // SaveBuildData hands the record on as the open project.
                var json = RecordJson.ToJson(record);
                Unobserved(() => child.SetRawJsonValueAsync(json));
            }
            catch (Exception ex) when (ex is ArgumentException or Engine.Firebase.FirebaseException)
            {
                GameStatic.Logger.LogError(ex.Message);
                continue;
            }
            // Does not wait for the record write to be answered. With null callbacks, a save that
            // fails does not stop the remaining files.
            SaveBuildData(record, record.ID!, scene, null, null);
        }
    }

    /// <summary>
    /// Carries the result out of ReadSceneFile, because an iterator method cannot have out or ref
    /// parameters.
    /// </summary>
    private sealed class SceneRead
    {
        public GameSaveManager? Scene;
    }

    private static IEnumerator ReadSceneFile(string path, SceneRead output)
    {
        // Checked before reading, so an oversized file is not loaded into memory; exactly
        // 67,108,864 bytes still passes. The file must exist, as Length throws otherwise.
        if (new FileInfo(path).Length > MaxSceneFileBytes) yield break;
        // Turns the device path into an escaped file address, so a space becomes %20.
        using var request = WebRequest.Get(new Uri(path).AbsoluteUri);
        request.allowLocalFiles = true;
        request.SendWebRequest();
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success) yield break;
        output.Scene = ParseScene(request.downloadHandler?.text ?? "");
    }

    /// <summary>
    /// Malformed JSON becomes a logged null, so one bad scene does not end the calling routine with
    /// an exception.
    /// </summary>
    private static GameSaveManager? ParseScene(string text)
    {
        try
        {
            return RecordJson.FromJson<GameSaveManager>(text);
        }
        catch (JsonException ex)
        {
            GameStatic.Logger.LogError(ex.Message);
            return null;
        }
    }
}
