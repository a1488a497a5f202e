using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>The item commands: duplicate, delete, hide, flip recording and the copy-on-write break.</summary>
public partial class CreationManager
{
    public const string SimpleBuildMenuId = "SimpleBuildMenu";

    /// <summary>
    /// Takes the items out of one scene: each leaves that scene's owners and record, and an item left without owners
    /// is faded out and later destroyed by its own component. Ends in the select state with the build menu open.
    /// </summary>
    public void DeleteObject(IEnumerable<GameObject?> selectedObjects, string sceneFileId, bool recordDeletion)
    {
        DeselectAllObject();
        var deleted = new List<GameObject?>();
        var removed = new List<GameObject?>();
        var handled = new List<CreationInstance>();
        foreach (var item in selectedObjects.ToArray())
        {
            if (!item.IsAlive()) continue;
            var creation = item.GetComponent<CreationInstance>();
            if (creation is null)
            {
                GameStatic.Logger.Log("Not an item, left in the scene: " + item.name);
                continue;
            }
            if (!creation.SceneOwnerFileIds.Contains(sceneFileId)) continue;
            if (item.GetComponent<TextBase>() is { } text) textManager?.DeleteText(text);
            else if (item.GetComponent<AnnotationPoint>() is { } pin) annotationManager?.Annotations.Remove(pin);
            creation.SceneOwnerFileIds.Remove(sceneFileId);
            EventManager.Instance.Raise(new BuildEvents.RemoveCreationFromSceneEvent(creation, sceneFileId));
            (creation.SceneOwnerFileIds.Count == 0 ? deleted : removed).Add(item);
            var uid = creation.GetUID();
            CommandDataManager(creation)?.GetSceneByFileId(sceneFileId)?.SceneData?.RemoveObjectWithUID(uid);
            handled.Add(creation);
        }
        if (recordDeletion && ActivityManager.IsAlive()) ActivityManager.RecordDeleteActivity(deleted, removed, sceneFileId);
        foreach (var creation in handled) creation.MarkDeleted(sceneFileId);
        EventManager.Instance.Raise(new BuildModeEvents.DeleteFinishedEvent());
        EventManager.Instance.Raise(new BuildModeEvents.CreationStateEvent(CreationState.Select));
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(SimpleBuildMenuId, false));
    }

    // The editor's project model, else the item's own.
    private SceneProjectDataManager? CommandDataManager(CreationInstance? creation) =>
        sceneDataManager.IsAlive() ? sceneDataManager : creation?.dataManager;
}
