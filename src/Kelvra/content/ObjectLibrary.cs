using Kelvra.Engine;

namespace Kelvra.Content;

/// <summary>
/// The object drawer's library of 3D objects and the recently used ones. This build has no recent list yet, so
/// refilling it leaves it empty.
/// </summary>
public class ObjectLibrary : Behaviour
{
    [NonSerialized] public readonly List<string> recentObjects = new();

    [NonSerialized] public int populateCount;

    public virtual void PopulateRecentObject()
    {
        populateCount++;
        recentObjects.Clear();
    }
}
