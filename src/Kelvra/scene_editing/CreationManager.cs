using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>
/// The simple build and studio editors' creation manager: what a tap does in the editor's current state. The
/// project model deselects through it when the current scene changes and records through its undo log.
/// </summary>
public partial class CreationManager : Behaviour
{
    [NonSerialized] private int creationCounter;

    /// <summary>"_id" and the creation counter in three digits; each read advances the counter.</summary>
    public string IdCreation => "_id" + (creationCounter++).ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The editor's undo log.</summary>
    public ActivityManager? ActivityManager;

    /// <summary>The anchor (single selected) item's scene object, or none when nothing is selected.</summary>
    [NonSerialized] public GameObject? AnchorObject;

    /// <summary>The multi-selection beside the anchor.</summary>
    public MultiSelectManager? MSelectManager;

    /// <summary>Clears the multi-selection and the anchor selection and returns the editor to its select state.</summary>
    public virtual void DeselectAllObject()
    {
    }

    // Items sit a few levels under their holder; deeper walks are not items.
    private const int HitWalkLimit = 20;

    /// <summary>
    /// The item a mesh-accurate hit belongs to: from the object hit up its parents (at most 20 objects; the top object
    /// of the hierarchy ends the walk without being examined, the object hit is always examined) to the first object
    /// with item state. None when there is none, its layer is not in <paramref name="layers"/> or it is tagged
    /// "hidden" (a faded-out item).
    /// </summary>
    public static GameObject? GetHitObject(RendererHit hit, int layers)
    {
        if (!hit.renderer.IsAlive()) return null;
        var first = hit.renderer.transform;
        var top = first.root;
        Transform? step = first;
        GameObject? item = null;
        for (int examined = 0; step is not null && examined < HitWalkLimit; examined++)
        {
            if (examined > 0 && step == top) break;
            if (step.GetComponent<CreationInstance>() is not null)
            {
                item = step.gameObject;
                break;
            }
            step = step.parent;
        }
        if (item is null || (layers | (1 << item.layer)) != layers || item.CompareTag("hidden")) return null;
        return item;
    }
}
