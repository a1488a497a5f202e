using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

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

    /// <summary>The open project's current scene; null without a scene model.</summary>
    protected SceneInfoData? CurrentScene() => dataManager.IsAlive() ? dataManager.GetProjectScene("")?._currentSceneInstance : null;

    /// <summary>The item a load by unique id made already, for another scene of the project.</summary>
    protected bool TryLoaded(bool loadUniqueData, string? uid, [NotNullWhen(true)] out GameObject? item)
    {
        item = null;
        if (!loadUniqueData || string.IsNullOrEmpty(uid) || !loadedUniqueObjects.TryGetValue(uid, out var known) || !known.IsAlive()) return false;
        item = known;
        return true;
    }

    /// <summary>A new item stands at the asked position, lifted by half its collider bounds' height when asked.</summary>
    protected static void PlaceNew(GameObject clone, ImportSettings settings)
    {
        if (settings.CalculateColliderBoundaries)
        {
            var bounds = SceneEditing.MeshBoundaryFinder.CalculateColliderBoundaries(clone);
            clone.transform.position = settings.Position with { Y = settings.Position.Y + MathF.Abs(bounds.top.Y - bounds.bottom.Y) * 0.5f };
        }
        else clone.transform.position = settings.Position;
    }

    /// <summary>A new item's identity: the one asked for, else a new uid with the object's name as alias.</summary>
    protected static void GiveNewIdentity(GameObject clone, ComponentMetaData.MetaData? asked)
    {
        var meta = clone.GetComponent<ComponentMetaData>() ?? clone.AddComponent<ComponentMetaData>();
        if (asked != null) meta.metaData = asked;
        else
        {
            meta.metaData.aliasName.Value = clone.name;
            meta.GenerateNewUID();
        }
    }

    /// <summary>
    /// A loaded item's identity from its record; a record without uid is given one, so a later save keeps it.
    /// A load by unique id remembers the item under that uid.
    /// </summary>
    protected void GiveStoredIdentity(GameObject clone, Instantiable record, bool loadUniqueData)
    {
        var meta = clone.GetComponent<ComponentMetaData>() ?? clone.AddComponent<ComponentMetaData>();
        meta.metaData.aliasName.Value = record.aliasName ?? "";
        if (string.IsNullOrEmpty(record.uid)) record.uid = Guid.NewGuid().ToString("D");
        meta.metaData.uid.Value = record.uid;
        if (loadUniqueData) loadedUniqueObjects[record.uid] = clone;
    }

    /// <summary>A routine that ends at once, for managers that have nothing to wait on.</summary>
    protected Coroutine? Finished() => gameObject.activeInHierarchy ? StartCoroutine(Nothing()) : null;

    private static System.Collections.IEnumerator Nothing()
    {
        yield break;
    }
}
