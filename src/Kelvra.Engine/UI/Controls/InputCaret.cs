using System.Numerics;

namespace Kelvra.Engine.UI;

/// <summary>Draws an input field's caret and selection behind its text; made by the field when it is focused.</summary>
internal sealed class InputCaret : Graphic
{
    [NonSerialized] internal InputField? field;
    [NonSerialized] readonly List<(Rect rect, bool isCaret)> rects = new();

    protected internal override void PopulateGeometry(UiGeometry geometry, float pixelsPerUnit)
    {
        if (field == null || !field.IsAlive()) return;
        field.GetCaretRects(rects);
        geometry.SetTexture(null);
        foreach (var (rect, isCaret) in rects)
            geometry.AddRect(rect.min, rect.max, Vector2.Zero, Vector2.One, (isCaret ? field.caretColor : field.selectionColor) * tint);
    }
}
