namespace Kelvra.Engine;

/// <summary>Where a 3D text sits relative to its object's position.</summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>
/// A text label in the world (axis labels, pin numbers): text, colour and size, drawn facing along the object's
/// forward axis by the host with the app's font. <see cref="characterSize"/> is the world height of one line at
/// font size 10. Main thread only.
/// </summary>
public sealed class TextMesh : Renderer
{
    [field: SerializeField]
    public string text { get; set; } = "";

    [field: SerializeField]
    public Color color { get; set; } = Color.white;

    /// <summary>Font size in points; 0 means the default of 13.</summary>
    [field: SerializeField]
    public int fontSize { get; set; }

    [field: SerializeField]
    public float characterSize { get; set; } = 1f;

    [field: SerializeField]
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;

    [field: SerializeField]
    public bool richText { get; set; }

    /// <summary>World height of one line of text.</summary>
    public float lineHeight => characterSize * (fontSize > 0 ? fontSize : 13) / 10f;
}
