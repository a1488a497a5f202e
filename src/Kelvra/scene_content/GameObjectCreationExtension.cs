using Kelvra.Engine;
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

    public static List<CreationInstance> GetCreationInstances() => creationInstances;

    public static void RemoveCreationInstance(CreationInstance instance) => creationInstances.Remove(instance);

    public static void ClearCreationInstances() => creationInstances.Clear();

    /// <summary>The first live item of the registry with that uid, or none.</summary>
    public static CreationInstance? FindCreationInstance(string? uid)
    {
        if (string.IsNullOrEmpty(uid)) return null;
        foreach (var instance in creationInstances)
            if (instance.IsAlive() && instance.GetUID() == uid) return instance;
        return null;
    }
}
