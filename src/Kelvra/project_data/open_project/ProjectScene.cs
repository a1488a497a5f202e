using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneEditing;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>One open project's scene set: its settings, its scenes in display order, its scripts and its current scene.</summary>
public class ProjectScene
{
    public string ProjectId = "";
    public KvxsLoader.SceneSettings SceneSettings = new();
    public List<SceneInfoData> SceneInfoList = [];
    public List<KvxsLoader.ScriptFile> Scripts = [];
    public CreationManager? creationManager;

    /// <summary>File id of the current scene; unset until a scene with a file id is made current. It may name a removed scene.</summary>
    public string? currentSceneFileId;

    /// <summary>
    /// The first scene whose file id is <see cref="currentSceneFileId"/>, or none. Setting it with a scene that has
    /// a file id makes that scene current without any announcement; anything else leaves it unchanged.
    /// </summary>
    public SceneInfoData? _currentSceneInstance
    {
        get
        {
            return currentSceneFileId is null ? null : SceneWithFileId(currentSceneFileId);
        }
        set
        {
            if (!string.IsNullOrEmpty(value?.FileId)) currentSceneFileId = value.FileId;
        }
    }

    /// <summary>The first scene with that file id, or none.</summary>
    public SceneInfoData? SceneWithFileId(string? fileId)
    {
        // A loop, not a lambda: asked many times a frame while a project loads.
        foreach (var scene in SceneInfoList)
        {
            if (scene.FileId == fileId) return scene;
        }
        return null;
    }

    /// <summary>Position of that very scene object in the list; -1 when it is not listed.</summary>
    public int IndexOf(SceneInfoData? scene) => scene is null ? -1 : SceneInfoList.FindIndex(s => ReferenceEquals(s, scene));

    public List<string> GetSceneNames() => SceneInfoList.Select(s => s.SceneInfo?.sceneAlias ?? "").ToList();

    /// <summary>The first scene with exactly this alias (case-sensitive), or none.</summary>
    public SceneInfoData? GetSceneFromAlias(string alias) => SceneInfoList.Find(s => s.SceneInfo is not null && s.SceneInfo.sceneAlias == alias);

    /// <summary>
    /// Records the new current scene and announces it with <see cref="SimpleBuildModeEvents.CurrentSceneSetEvent"/>,
    /// also when it already was current (the items then apply it again); only a change of scene deselects.
    /// </summary>
    public void SetCurrentScene(string projectId, SceneInfoData? value, bool immediate)
    {
        var previous = _currentSceneInstance;
        if (!ReferenceEquals(value, previous) && creationManager.IsAlive()) creationManager.DeselectAllObject();
        _currentSceneInstance = value;
        EventManager.Instance.Raise(new SimpleBuildModeEvents.CurrentSceneSetEvent(projectId, value, previous, immediate, false));
    }

    /// <summary>Empties the scripts and the scene list; the set stays open with its settings and current scene file id.</summary>
    public void ClearData()
    {
        Scripts.Clear();
        SceneInfoList.Clear();
    }
}
