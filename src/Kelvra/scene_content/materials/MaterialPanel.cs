using Kelvra.Engine;
using Kelvra.UI.Layout;

namespace Kelvra.UI;

/// <summary>The paint panel: colour and catalogue swatches for the classic editor's selection, applied or rejected as one undo step.</summary>
public partial class MaterialPanel : UIPanel
{
    /// <summary>The seven colours every paint panel offers; they also begin the colour history.</summary>
    public static readonly Color[] defaultColors =
    [
        Bytes(208, 2, 27),
        Bytes(245, 166, 35),
        Bytes(248, 231, 28),
        Bytes(139, 87, 42),
        Bytes(126, 211, 33),
        Bytes(65, 117, 5),
        Bytes(189, 16, 224),
    ];

    static Color Bytes(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
