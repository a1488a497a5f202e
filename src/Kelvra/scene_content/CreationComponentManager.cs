using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>
/// Base of the item managers: the items already loaded for the open project by item id, which a load by unique id
/// joins to a further scene instead of creating them again.
/// </summary>
public abstract class CreationComponentManager : Behaviour
{
    [NonSerialized] protected Dictionary<string, GameObject> loadedUniqueObjects = new(StringComparer.Ordinal);

    /// <summary>Forgets the items loaded for the previous project.</summary>
    public virtual void ResetLoadedUniqueObjects() => loadedUniqueObjects.Clear();

    /// <summary>A routine that ends at once, for managers that have nothing to wait on.</summary>
    protected Coroutine? Finished() => gameObject.activeInHierarchy ? StartCoroutine(Nothing()) : null;

    private static System.Collections.IEnumerator Nothing()
    {
        yield break;
    }
}
