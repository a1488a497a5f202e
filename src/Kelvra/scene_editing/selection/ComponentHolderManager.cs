using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// Lifts every item out of the item holders into one hidden holder and puts them back: the guided tutorial clears
/// the stage with it and restores the user's scene afterwards.
/// </summary>
public class ComponentHolderManager : Behaviour
{
    public const string TempHolderName = "tempCreationHolder";

    /// <summary>The item holders: this object's direct children, in child order.</summary>
    [NonSerialized] public List<Transform> componentHolders = [];

    private readonly Dictionary<Transform, Transform> childToOrigin = [];
    private GameObject? tempCreationHolder;

    protected override void Awake()
    {
        componentHolders.Clear();
        for (int i = 0; i < transform.childCount; i++) componentHolders.Add(transform.GetChild(i));
    }

    public void EncapsulateCreation()
    {
        if (!tempCreationHolder.IsAlive())
        {
            tempCreationHolder = new GameObject(TempHolderName);
            tempCreationHolder.SetActive(false);
        }
        childToOrigin.Clear();
        foreach (var holder in componentHolders)
        {
            if (holder is null) continue;
            for (int i = holder.childCount - 1; i >= 0; i--)
            {
                var child = holder.GetChild(i);
                if (!child.gameObject.activeSelf || IsWorld(child)) continue;
                Debug.Log(child.name + " -> " + holder.name);
                childToOrigin[child] = holder;
                child.SetParent(tempCreationHolder.transform);
            }
        }
    }

    public void DecapsulateCreation()
    {
        if (!tempCreationHolder.IsAlive()) return;
        var temp = tempCreationHolder.transform;
        for (int i = temp.childCount - 1; i >= 0; i--)
        {
            var child = temp.GetChild(i);
            if (childToOrigin.TryGetValue(child, out var origin) && origin is not null) child.SetParent(origin);
        }
        childToOrigin.Clear();
    }

    // The editor's own ground shares the 3D holder with the items; it is no item to set aside or clear.
    static bool IsWorld(Transform child) => child.gameObject.tag == CreationManager.WorldTag;

    /// <summary>Destroys every active item in every holder (the editor's ground stays).</summary>
    public void ClearCreationHolder()
    {
        foreach (var holder in componentHolders)
        {
            if (holder is null) continue;
            for (int i = holder.childCount - 1; i >= 0; i--)
            {
                var child = holder.GetChild(i);
                if (child.gameObject.activeSelf && !IsWorld(child)) Destroy(child.gameObject);
            }
        }
    }

    /// <summary>All children of all holders, active or not, holder by holder, each from the last to the first.</summary>
    public List<GameObject> GetObjectsInHolder()
    {
        var list = new List<GameObject>();
        foreach (var holder in componentHolders)
        {
            if (holder is null) continue;
            for (int i = holder.childCount - 1; i >= 0; i--) list.Add(holder.GetChild(i).gameObject);
        }
        return list;
    }
}
