using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.SceneContent;

/// <summary>
/// The per-item scene component: the item's membership in the scenes of a project and its stored state. Each
/// kind applies a scene's record to the item and writes the item's state back into the records.
/// </summary>
public class CreationInstance : Behaviour
{
    /// <summary>File ids of the scenes whose records hold the item, in the order they were added; no duplicates.</summary>
    public List<string> SceneOwnerFileIds = [];

    /// <summary>Project id of the last scene the item was added to.</summary>
    public string ProjectId = "";

    [NonSerialized] private ComponentMetaData? componentMetaData;

    /// <summary>The item's identity, created with a new uid when the object has none; none once the item is gone.</summary>
    public ComponentMetaData? GetComponentMetaData()
    {
        if (!this.IsAlive()) return null;
        if (componentMetaData.IsAlive()) return componentMetaData;
        componentMetaData = GetComponent<ComponentMetaData>();
        if (!componentMetaData.IsAlive())
        {
            componentMetaData = gameObject.AddComponent<ComponentMetaData>();
            componentMetaData.GenerateNewUID();
        }
        return componentMetaData;
    }

    /// <summary>The item's uid, which matches it with its item records.</summary>
    public string GetUID() => GetComponentMetaData()?.metaData.uid.Value ?? "";

    /// <summary>Applies a scene to the item: fades it out when the scene does not own it, else applies the scene's stored state.</summary>
    public virtual void UpdateObjectProperties(SceneInfoData? previousScene, SceneInfoData scene, bool isImmediate)
    {
    }

    /// <summary>Writes the item's current state into the scene's record, and its shared data into every scene it belongs to.</summary>
    public virtual void UpdateSceneData(SceneInfoData scene)
    {
    }

    /// <summary>Makes the item visible, fading it in unless <paramref name="isImmediate"/>.</summary>
    public virtual void FadeObjectVisible(bool isImmediate)
    {
    }
}
