using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>The undo record of an annotation pin.</summary>
public class AnnotationActivityRecord : ActivityRecord
{
    /// <summary>The pin's note.</summary>
    public string Text = "";
    /// <summary>The pin's number label.</summary>
    public string Label = "";
    /// <summary>Palette index of the pin colour; capture leaves it at its default (light blue, 0).</summary>
    public int Color;
    public Color NativeColor;
}
