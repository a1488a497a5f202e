using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.SceneEditing;

/// <summary>The undo record of an annotation pin.</summary>
public class AnnotationActivityRecord : ActivityRecord
{
    /// <summary>The pin's note.</summary>
    public string Text = "";
    /// <summary>The pin's number label.</summary>
    public string Label = "";
    /// <summary>The pin's palette colour; capture leaves it at its default (light blue, stored as 0).</summary>
    public AnnotationColor Color;
    public Color NativeColor;
}
