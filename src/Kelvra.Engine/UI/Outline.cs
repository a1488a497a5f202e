using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>Draws its graphic four more times underneath, shifted diagonally by <see cref="effectDistance"/> in the effect colour. Main thread only.</summary>
public class Outline : UIBehaviour
{
    [field: SerializeField]
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    [field: SerializeField]
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the effect colour's alpha with the graphic's own.</summary>
    [field: SerializeField]
    public bool useGraphicAlpha { get; set; } = true;

    internal void ModifyGeometry(UiGeometry geometry)
    {
        if (geometry.VertexCount == 0) return;
        var d = effectDistance;
        Span<Vector2> offsets = stackalloc Vector2[] { new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y) };
        var effect = effectColor;
        bool useAlpha = useGraphicAlpha;
        geometry.PrependCopies(offsets, c => useAlpha ? effect with { a = effect.a * c.a } : effect);
    }
}
