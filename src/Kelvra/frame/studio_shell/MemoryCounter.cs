using System.Globalization;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>A developer read-out of the managed heap size at the start of its scene, drawn at the top left.</summary>
public sealed class MemoryCounter : Behaviour
{
    [NonSerialized] public long currentMemory;
    [NonSerialized] public long prevMemory;
    [NonSerialized] public long diffMemory;

    protected override void Start()
    {
        currentMemory = GC.GetTotalMemory(false);
        diffMemory = 0;
    }

    protected override void OnGUI()
    {
        int h = Screen.height * 2 / 100;
        var rect = new Rect(0, Screen.height * 4 / 100, Screen.width, h);
        Gui.fontSize = h;
        Gui.color = Color.red;
        Gui.Label(rect, string.Format(CultureInfo.InvariantCulture, "{0:0.0} memory used. {1:0.0} Diff", currentMemory, diffMemory));
        Gui.color = Color.white;
    }
}
