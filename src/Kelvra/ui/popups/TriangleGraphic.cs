using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Popups;

/// <summary>A filled triangle across its rectangle, pointing up or down: the pointer of a popup placed at a point.</summary>
public class TriangleGraphic : Graphic
{
    public bool pointsUp = true;

    protected override void PopulateGeometry(UiGeometry geometry, float pixelsPerUnit)
    {
        var r = rectTransform.rect;
        geometry.SetTexture(null);
        var c = drawColor;
        var tip = pointsUp ? new Vector2(r.center.X, r.yMax) : new Vector2(r.center.X, r.yMin);
        float baseY = pointsUp ? r.yMin : r.yMax;
        var left = new UiVertex(new Vector2(r.xMin, baseY), Vector2.Zero, c);
        var right = new UiVertex(new Vector2(r.xMax, baseY), Vector2.Zero, c);
        var top = new UiVertex(tip, Vector2.Zero, c);
        if (pointsUp) geometry.AddTriangle(left, top, right);
        else geometry.AddTriangle(left, right, top);
    }
}
