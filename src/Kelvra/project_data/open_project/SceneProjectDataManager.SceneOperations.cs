using System.Globalization;
using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.ProjectData.OpenProject;

// The operations that change the scene list. Each keeps the current project's scene indices equal to the list
// positions and, when asked to, records the change in the editor's undo log and captures the new scene's thumbnail
// once it shows.
public partial class SceneProjectDataManager
{
    public enum DuplicateDirection
    {
        /// <summary>The copy goes before the source.</summary>
        Left = 0,
        /// <summary>The copy goes after the source.</summary>
        Right = 1,
    }

    public enum SceneMoveDirection
    {
        /// <summary>Towards index 0.</summary>
        Left = 0,
        /// <summary>Towards the end.</summary>
        Right = 1,
    }

    [GeneratedRegex("scene-([0-9]+)", RegexOptions.CultureInvariant)]
    private static partial Regex SceneAliasNumber();

    /// <summary>Appends a scene to a project, opening the project when needed.</summary>
    public void AddScene(string projectId, SceneInfoData data, bool isRecordActivity)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.ProjectId = projectId;
        var set = GetOrCreateProjectScene(projectId);
        set.SceneInfoList.Add(data);
        OnDataAdd?.Invoke(projectId, data, false);
        RelabelIndices();
        if (!isRecordActivity) return;
        if (data.SceneInfo is not null) UndoLog?.RecordAddSceneActivity(set.SceneInfoList.Count - 1, data.SceneInfo);
        CaptureSceneThumbnailWhenShown(data.FileId ?? "");
    }

    /// <summary>Inserts a scene into an open project at <paramref name="index"/>, 0 to the scene count; the scene's project id stays as given.</summary>
    public void InsertScene(string projectId, int index, SceneInfoData data, bool isRecordActivity)
    {
        ArgumentNullException.ThrowIfNull(data);
        var set = GetProjectScene(projectId);
        if (set is null) return;
        if (index < 0 || index > set.SceneInfoList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"A scene is inserted at 0 to {set.SceneInfoList.Count}, the scene count.");
        set.SceneInfoList.Insert(index, data);
        onProjectDataInsert?.Invoke(projectId, index, data);
        RelabelIndices();
        if (!isRecordActivity) return;
        if (data.SceneInfo is not null) UndoLog?.RecordAddSceneActivity(index, data.SceneInfo);
        CaptureSceneThumbnailWhenShown(data.FileId ?? "");
    }

    /// <summary>Appends a new empty scene with a new file id and the next scene-N alias, and makes it current.</summary>
    public void AddNewScene(string projectId, bool isRecordActivity)
    {
        var scene = SceneInfoData.NewScene(projectId, NewFileId(), GetNextIncrementSceneAlias());
        AddScene(projectId, scene, isRecordActivity);
        SetCurrentScene(scene, false);
    }

    /// <summary>
    /// Inserts a new empty scene at <paramref name="targetIndex"/> and makes it current. Its project id stays
    /// empty, as <see cref="InsertScene"/> leaves it; it takes the next scene-N alias like every other new scene.
    /// </summary>
    public void AddNewScene(string projectId, int targetIndex, bool isRecordActivity)
    {
        var scene = SceneInfoData.NewScene("", NewFileId(), GetNextIncrementSceneAlias());
        InsertScene(projectId, targetIndex, scene, isRecordActivity);
        SetCurrentScene(scene, false);
    }

    /// <summary>
    /// "scene-" and one more than the highest number that follows "scene-" (case-sensitive, anywhere in an
    /// alias) in the current project; a number too large for 32 bits counts as 0.
    /// </summary>
    public string GetNextIncrementSceneAlias()
    {
        long highest = 0;
        foreach (var scene in GetProjectScene("")?.SceneInfoList ?? [])
        {
            var alias = scene.SceneInfo?.sceneAlias;
            if (string.IsNullOrEmpty(alias)) continue;
            var match = SceneAliasNumber().Match(alias);
            if (!match.Success) continue;
            if (int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
                highest = Math.Max(highest, number);
        }
        return "scene-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Removes a scene of the current project; the last scene only with <paramref name="allowRemoveAll"/>. When
    /// the scene is current its neighbour becomes current; a recorded removal of another scene shows the removed
    /// scene for the undo log and then announces the scene that stays current again.
    /// </summary>
    public void RemoveScene(SceneInfoData toBeDeletedData, bool isRecordActivity, bool allowRemoveAll)
    {
        ArgumentNullException.ThrowIfNull(toBeDeletedData);
        var set = GetProjectScene("");
        if (set is null) return;
        if (set.SceneInfoList.Count <= 1 && !allowRemoveAll)
        {
            GameStatic.Logger.LogError("Prevented to delete all scene data");
            return;
        }
        if (set.IndexOf(toBeDeletedData) < 0)
        {
            GameStatic.Logger.LogError("Scene to delete is not in the current project: " + toBeDeletedData.FileId);
            return;
        }

        SceneInfoData? stayingCurrent = null;
        if (isRecordActivity)
        {
            var remembered = set._currentSceneInstance;
            // The undo log records the items as the removed scene shows them, so that scene is applied first.
            SetCurrentScene(toBeDeletedData, true);
            UndoLog?.RecordDeleteSceneActivity(set.IndexOf(toBeDeletedData), toBeDeletedData);
            if (!string.IsNullOrEmpty(remembered?.FileId))
            {
                set.currentSceneFileId = remembered.FileId;
                if (!ReferenceEquals(remembered, toBeDeletedData)) stayingCurrent = remembered;
            }
        }

        var index = set.IndexOf(toBeDeletedData);
        if (ReferenceEquals(set._currentSceneInstance, toBeDeletedData))
        {
            var list = set.SceneInfoList;
            var neighbour = index >= 1 ? list[index - 1] : list.Count > 1 ? list[1] : list[0];
            SetCurrentScene(neighbour, true);
        }

        var fileId = toBeDeletedData.FileId;
        if (!string.IsNullOrEmpty(fileId))
        {
            // One pass over the items for the whole scene, not one per record.
            var records = toBeDeletedData.SceneData?.GetAllInstantiables() ?? [];
            var items = GameObjectCreationExtension.FindCreationInstances(records.Select(r => r.uid));
            foreach (var record in records)
                if (record.uid is { } uid && items.TryGetValue(uid, out var item)) item.SceneOwnerFileIds.Remove(fileId);
            ThumbnailManager.RemoveSceneId(fileId);
        }

        set.SceneInfoList.RemoveAt(set.IndexOf(toBeDeletedData));
        OnDataRemove?.Invoke(toBeDeletedData.ProjectId, toBeDeletedData, false);
        RelabelIndices();

        // Items and the scene strip last heard of the removed scene; they must show the scene that stays current.
        if (stayingCurrent is not null && set.IndexOf(stayingCurrent) >= 0) SetCurrentScene(stayingCurrent, true);
    }

    /// <summary>Removes every scene of the current project, last first; used while a project is being replaced.</summary>
    public void ClearScene()
    {
        var set = GetProjectScene("");
        if (set is null) return;
        for (var i = set.SceneInfoList.Count - 1; i >= 0; i--)
        {
            if (i < set.SceneInfoList.Count) RemoveScene(set.SceneInfoList[i], false, true);
        }
    }

    /// <summary>
    /// Copies a scene of the current project next to itself and makes the copy current. The copy takes
    /// <paramref name="newFileId"/> when given (undo and redo pass the recorded one), else a new file id.
    /// </summary>
    public void Duplicate(string sourceFileId, DuplicateDirection direction, string newFileId, bool isRecordActivity)
    {
        var set = GetProjectScene("");
        if (set is null) return;
        var source = set.SceneInfoList.Find(s => s.FileId == sourceFileId);
        if (source is null)
        {
            GameStatic.Logger.LogError("Target duplicate scene not found. It was:" + sourceFileId);
            return;
        }
        var index = set.IndexOf(source);

        var copyData = new GameSaveManager();
        if (source.SceneData is not null) copyData.CopyFrom(source.SceneData);
        var copy = SceneInfoData.NewScene(source.ProjectId, string.IsNullOrEmpty(newFileId) ? NewFileId() : newFileId, GetNextIncrementSceneAlias());
        copy.SceneData = copyData;

        InsertScene(source.ProjectId, direction == DuplicateDirection.Right ? index + 1 : index, copy, false);

        var copyFileId = copy.FileId!;
        foreach (var record in copyData.GetAllInstantiables())
        {
            var item = GameObjectCreationExtension.FindCreationInstance(record.uid);
            if (item is null) continue;
            if (!item.SceneOwnerFileIds.Contains(copyFileId)) item.SceneOwnerFileIds.Add(copyFileId);
            GameStatic.Logger.Log("Adding creation instance owner file id:" + item.GetComponentMetaData()?.metaData);
        }

        SetCurrentScene(copy, false);
        RelabelIndices();
        if (!isRecordActivity) return;
        UndoLog?.RecordDuplicateSceneActivity(sourceFileId, direction, copy);
        CaptureSceneThumbnailWhenShown(copyFileId);
    }

    /// <summary>Swaps a scene of the current project with its left or right neighbour; nothing moves at either end.</summary>
    public void Move(SceneInfoData sceneInfoData, SceneMoveDirection direction, bool isRecordActivity)
    {
        var set = GetProjectScene("");
        if (set is null) return;
        var index = set.IndexOf(sceneInfoData);
        if (index < 0) return;
        var target = direction switch
        {
            SceneMoveDirection.Left => index - 1,
            SceneMoveDirection.Right => index + 1,
            _ => index,
        };
        if (target >= 0 && target < set.SceneInfoList.Count && target != index)
        {
            (set.SceneInfoList[index], set.SceneInfoList[target]) = (set.SceneInfoList[target], set.SceneInfoList[index]);
            OnDataMoved?.Invoke(index, target);
        }
        RelabelIndices();
        // Recorded also when nothing moved, so the undo step matches the user's command.
        if (isRecordActivity) UndoLog?.RecordMoveSceneActivity(sceneInfoData, direction);
    }

    /// <summary>
    /// Makes live items members of a scene of the current project: each joins it and writes its current state
    /// into the scene's record; when that scene is current the item applies it at once and shows itself.
    /// </summary>
    public void AddCreationsToScene(string sceneFileId, bool recordActivity, params GameObject?[] creationObjects)
    {
        ArgumentNullException.ThrowIfNull(creationObjects);
        var set = GetProjectScene("");
        var scene = set is null ? null : GetSceneByFileId(sceneFileId);
        if (set is null || scene is null) return;
        foreach (var item in LiveItems(creationObjects))
        {
            item.AddCreationToScene(scene);
            item.UpdateSceneData(scene);
            if (!ReferenceEquals(scene, set._currentSceneInstance)) continue;
            item.UpdateObjectProperties(null, scene, true);
            item.FadeObjectVisible(true);
        }
        RelabelIndices();
        if (recordActivity) UndoLog?.RecordAddToSceneActivity(creationObjects, sceneFileId);
    }

    /// <summary>Copies the items' records from one scene of the current project into another and makes the items members of it.</summary>
    public void DuplicateCreationsToScene(string originSceneFileId, string targetSceneFileId, bool recordActivity, params GameObject?[] creationObjects)
    {
        ArgumentNullException.ThrowIfNull(creationObjects);
        if (GetProjectScene("") is null) return;
        var origin = GetSceneByFileId(originSceneFileId);
        var target = GetSceneByFileId(targetSceneFileId);
        if (origin is null || target is null) return;
        // An item the target already holds (the scene being edited, or one it was copied into before) keeps its
        // own state there and makes no undo step: undoing one would take the item out of a scene it belonged to.
        var joined = new List<GameObject?>();
        foreach (var item in LiveItems(creationObjects))
        {
            if (target.SceneInfo?.fileId is { } fileId && item.SceneOwnerFileIds.Contains(fileId)) continue;
            origin.SceneData?.GetObjectWithUID(item.GetUID()).AddDataToScene(target);
            item.AddCreationToScene(target);
            joined.Add(item.gameObject);
        }
        if (recordActivity && joined.Count > 0) UndoLog?.RecordDuplicateToSceneActivity([.. joined], targetSceneFileId, originSceneFileId);
    }

    /// <summary>Sets every scene index of the current project to its list position.</summary>
    public void RelabelIndices()
    {
        var list = GetProjectScene("")?.SceneInfoList;
        if (list is null) return;
        for (var i = 0; i < list.Count; i++)
            if (list[i].SceneInfo is { } info) info.index = i;
    }

    /// <summary>The undo log of the editor's creation manager, or none without an editor.</summary>
    private SceneEditing.ActivityManager? UndoLog =>
        creationManager.IsAlive() && creationManager.ActivityManager.IsAlive() ? creationManager.ActivityManager : null;

    private static IEnumerable<CreationInstance> LiveItems(GameObject?[] objects)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsAlive()) continue;
            var item = obj.GetComponent<CreationInstance>();
            if (item.IsAlive()) yield return item;
        }
    }

    private static string NewFileId() => Guid.NewGuid().ToString("D");
}
