/*
 * Maps layer names to indexes 0 to 31 through one fixed table and builds bit masks from them,
 * where layer i is bit i. The struct wraps such a mask and converts to and from int implicitly.
 */
namespace Kelvra.Engine;

/// <summary>The one table of named layers, and masks over them.</summary>
public struct LayerMask
{
    static readonly string[] names = CreateNames();

    static string[] CreateNames()
    {
        var n = new string[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "basic";
        n[9] = "ARObject";
        n[10] = "BaseMove";
        n[11] = "Ground";
        n[12] = "Gizmo";
        n[16] = "Annotation";
        n[28] = "TempLayer";
        return n;
    }

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer index of a name, or -1.</summary>
    public static int NameToLayer(string layerName) => Array.IndexOf(names, layerName);

    /// <summary>
    /// The unsigned cast turns negatives into large numbers, so one comparison covers both bounds;
    /// unnamed layers give an empty string.
    /// </summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int i = NameToLayer(n);
            // Unknown names add nothing. "Default" (0) and "UI" (5) give 1 | 32 = 33.
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public const int Everything = ~0;
}
