using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.SceneContent;

/// <summary>
/// The registry of live items of the scene, which the scene operations search by uid. Emptied by the project
/// manager when the editor starts and when it is destroyed. Main thread only.
/// </summary>
public static class GameObjectCreationExtension
{
    private static readonly List<CreationInstance> creationInstances = [];

    /// <summary>Makes the scene an owner of the item, announces it and registers the item.</summary>
    public static T AddCreationToScene<T>(this T creation, SceneInfoData? sceneInfoData) where T : CreationInstance
    {
        ArgumentNullException.ThrowIfNull(creation);
        if (sceneInfoData is not null)
        {
            var fileId = sceneInfoData.SceneInfo?.fileId;
            if (!string.IsNullOrEmpty(fileId) && !creation.SceneOwnerFileIds.Contains(fileId)) creation.SceneOwnerFileIds.Add(fileId);
            creation.ProjectId = sceneInfoData.ProjectId;
            if (sceneInfoData.SceneInfo is not null)
                EventManager.Instance.Raise(new BuildEvents.AddCreationToSceneEvent(creation, sceneInfoData.SceneInfo.fileId));
        }
        if (!creationInstances.Contains(creation)) creationInstances.Add(creation);
        return creation;
    }

    /// <summary>Turns a scene object into a live item of kind <typeparamref name="T"/> (added and initialised when missing) owned by the scene.</summary>
    public static T AddCreationToScene<T>(this GameObject objectInstance, SceneInfoData? sceneInfoData, SceneProjectDataManager? dataManager)
        where T : CreationInstance
    {
        ArgumentNullException.ThrowIfNull(objectInstance);
        if (!objectInstance.TryGetComponent(out T creation))
        {
            creation = objectInstance.AddComponent<T>();
            creation.Init(dataManager);
        }
        return creation.AddCreationToScene(sceneInfoData);
    }

    /// <summary>The current project's first scene with that file id receives the item; an unknown id is logged and changes nothing.</summary>
    public static T AddCreationToSceneFileId<T>(this T creation, string sceneFileId, SceneProjectDataManager? dataManager) where T : CreationInstance
    {
        ArgumentNullException.ThrowIfNull(creation);
        var scene = dataManager.IsAlive() ? dataManager.GetSceneByFileId(sceneFileId) : null;
        if (scene is null)
        {
            GameStatic.Logger.LogError("No scene with id " + sceneFileId);
            return creation;
        }
        return creation.AddCreationToScene(scene);
    }

    /// <summary>Writes the item's full record into the scene.</summary>
    public static void UpdateTargetScene<T>(this T? creation, SceneInfoData sceneInfoData) where T : CreationInstance
    {
        if (creation.IsAlive()) creation.WriteTargetScene(sceneInfoData);
    }

    /// <summary>Writes every live item back into the current scene, in registry order.</summary>
    public static void UpdateCurrentSceneData(SceneProjectDataManager? dataManager)
    {
        if (!dataManager.IsAlive()) return;
        var current = dataManager.GetProjectScene("")?._currentSceneInstance?.SceneInfo?.fileId;
        if (current is null) return;
        foreach (var item in creationInstances.ToArray())
            if (item.IsAlive()) item.UpdateSceneData(current);
    }

    /// <summary>True when a live item was made from the template with that id.</summary>
    public static bool IsObjectUsed(string originalObjectId) =>
        creationInstances.Any(c => c.IsAlive() && c.GetComponentMetaData()?.metaData.originalName == originalObjectId);

    public static bool IsObjectUsed(CreationInstance creationInstance) => creationInstances.Contains(creationInstance);

    public static List<CreationInstance> GetCreationInstances() => creationInstances;

    public static void RemoveCreationInstance(CreationInstance instance) => creationInstances.Remove(instance);

    public static void ClearCreationInstances() => creationInstances.Clear();

    /// <summary>
    /// For each of the uids, the first live item of the registry with it (as <see cref="FindCreationInstance"/>),
    /// found in one pass; a uid no item has is missing.
    /// </summary>
    public static Dictionary<string, CreationInstance> FindCreationInstances(IEnumerable<string?> uids)
    {
        ArgumentNullException.ThrowIfNull(uids);
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (var uid in uids)
            if (!string.IsNullOrEmpty(uid)) wanted.Add(uid);
        var found = new Dictionary<string, CreationInstance>(StringComparer.Ordinal);
        foreach (var instance in creationInstances)
        {
            if (found.Count == wanted.Count) break;
            if (instance.IsAlive() && wanted.Contains(instance.GetUID())) found.TryAdd(instance.GetUID(), instance);
        }
        return found;
    }

    /// <summary>The first live item of the registry with that uid, or none.</summary>
    public static CreationInstance? FindCreationInstance(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        foreach (var instance in creationInstances)
            if (instance.IsAlive() && instance.GetUID() == uid) return instance;
        return null;
    }
}
