using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.SceneContent;

/// <summary>
/// Base of the item managers: the items already loaded for the open project by item id, which a load by unique id
/// joins to a further scene instead of creating them again.
/// </summary>
public abstract class CreationComponentManager : Behaviour
{
    [NonSerialized] protected Dictionary<string, GameObject> loadedUniqueObjects = new(StringComparer.Ordinal);

    [NonSerialized] protected SceneProjectDataManager? dataManager;

    /// <summary>Creation parameters of one item.</summary>
    public sealed class ImportSettings
    {
        /// <summary>Lift the new item by the height of its collider bounds.</summary>
        public bool CalculateColliderBoundaries = true;
        public Vector3 Position;
        public string? SceneFileId;

        /// <summary>Identity to give the item; a new uid and the object's name as alias when none.</summary>
        public ComponentMetaData.MetaData? MetaData;
    }

    /// <summary>Injected by the scene's container; stores the scene data manager.</summary>
    [Inject]
    public void Constructor(SceneProjectDataManager sceneProjectDataManager) => dataManager = sceneProjectDataManager;

    /// <summary>Forgets the items loaded for the previous project.</summary>
    public virtual void ResetLoadedUniqueObjects() => loadedUniqueObjects.Clear();

    /// <summary>A routine that ends at once, for managers that have nothing to wait on.</summary>
    protected Coroutine? Finished() => gameObject.activeInHierarchy ? StartCoroutine(Nothing()) : null;

    private static System.Collections.IEnumerator Nothing()
    {
        yield break;
    }
}
