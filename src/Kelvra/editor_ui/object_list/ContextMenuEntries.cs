using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Popups;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>The item menu shared by the object list's rows and the editor's right-click menu.</summary>
public static class ContextMenuEntries
{
    /// <summary>"Duplicate", "Duplicate To >" with one entry per scene of the project, "Delete".</summary>
    public static ContextMenuButton[] ItemMenu(SceneProjectDataManager? dataManager, Action onDuplicate, Action<SceneInfoData> onDuplicateTo, Action onDelete)
    {
        var scenes = dataManager?.GetSceneInfoDataList() ?? [];
        var targets = new ContextMenuButton[scenes.Count];
        for (int i = 0; i < scenes.Count; i++)
        {
            var scene = scenes[i];
            var alias = scene.SceneInfo?.sceneAlias;
            var text = string.IsNullOrEmpty(alias) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "Scene {0}", i + 1) : alias;
            targets[i] = Entry(text, () => onDuplicateTo(scene));
        }
        return
        [
            Entry("Duplicate", onDuplicate),
            Entry("Duplicate To >", null, targets),
            Entry("Delete", onDelete),
        ];
    }

    static ContextMenuButton Entry(string text, Action? onClick, ContextMenuButton[]? submenu = null) =>
        new(text, Color.white, KelvraColor.deepBlue, Color.white, null, onClick, submenu);

    /// <summary>Links <paramref name="item"/> into <paramref name="target"/> from the current scene, for undo, and shows its scenes.</summary>
    public static void DuplicateTo(SceneProjectDataManager? dataManager, GameObject? item, SceneInfoData target)
    {
        var current = dataManager?.GetProjectScene("")?.currentSceneFileId;
        var targetId = target.SceneInfo?.fileId;
        if (!item.IsAlive() || dataManager == null || current is null || targetId is null) return;
        dataManager.DuplicateCreationsToScene(current, targetId, true, item);
        EventManager.Instance.Raise(new SceneButtonEvents.StartShowLinkedScenes(item!));
    }
}
