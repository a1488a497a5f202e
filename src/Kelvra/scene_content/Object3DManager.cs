using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of 3D objects: creates, loads and edits them.</summary>
public class Object3DManager : CreationComponentManager
{
    /// <summary>Where new 3D items are placed.</summary>
    public Transform? object3DHolder;

    /// <summary>
    /// Clones <paramref name="objectPrefab"/> under the holder at the settings' position with scale 2 and reports it
    /// through <paramref name="onFinish"/>.
    /// </summary>
    public virtual void Create(GameObject objectPrefab, ImportSettings settings, Action<GameObject>? onFinish)
    {
        ArgumentNullException.ThrowIfNull(objectPrefab);
        var clone = Instantiate(objectPrefab, object3DHolder);
        clone.SetActive(true);
        clone.transform.position = settings.Position;
        clone.transform.localScale = new System.Numerics.Vector3(2f);
        if (clone.GetComponent<CreationInstance>() is null) clone.AddComponent<CreationInstanceDummy>();
        onFinish?.Invoke(clone);
    }

    /// <summary>Starts placing the scene's 3D objects under <paramref name="holder"/> and returns the routine to wait on.</summary>
    public virtual Coroutine? LoadData(List<Object3DData> data, bool loadUniqueData, SceneInfoData? sceneInfoData, Transform? holder) => Finished();
}
