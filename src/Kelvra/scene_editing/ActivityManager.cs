using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;

namespace Kelvra.SceneEditing;

/// <summary>
/// The editor's undo log. The scene operations of the open project record their changes here as one undo step
/// each; undo and redo call those operations back without recording.
/// </summary>
public class ActivityManager : Behaviour
{
    /// <summary>Records one item created in a scene.</summary>
    public virtual void RecordCreationActivity(GameObject item, string sceneFileId)
    {
    }

    /// <summary>Records the pose (and material) of items before they change, one undo step.</summary>
    public virtual void RecordTransformActivity(GameObject?[] items, string sceneFileId)
    {
    }

    /// <summary>Records a text's state before it changes.</summary>
    public virtual void RecordTextActivity(GameObject item, string sceneFileId)
    {
    }

    /// <summary>Records a scene creation (its index and alias).</summary>
    public virtual void RecordAddSceneActivity(int index, KvxsLoader.SceneInfo sceneInfo)
    {
    }

    /// <summary>Records items added to a scene.</summary>
    public virtual void RecordAddToSceneActivity(GameObject?[] objects, string sceneFileId)
    {
    }

    /// <summary>
    /// Records a scene removal with the records of its items and takes those items out of the scene. The scene
    /// must be current when this is called, so its items show that scene's state.
    /// </summary>
    public virtual void RecordDeleteSceneActivity(int index, SceneInfoData scene)
    {
    }

    /// <summary>Records a scene duplication: the source, the side and the new scene with its items.</summary>
    public virtual void RecordDuplicateSceneActivity(string sourceFileId, SceneProjectDataManager.DuplicateDirection direction, SceneInfoData scene)
    {
    }

    /// <summary>Records items copied from one scene into another.</summary>
    public virtual void RecordDuplicateToSceneActivity(GameObject?[] objects, string targetSceneFileId, string originSceneFileId)
    {
    }

    /// <summary>Records a scene moved one place.</summary>
    public virtual void RecordMoveSceneActivity(SceneInfoData scene, SceneProjectDataManager.SceneMoveDirection direction)
    {
    }
}
