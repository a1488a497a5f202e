namespace Kelvra.UI.Layout;

/// <summary>A density range, both ends included, and the canvas scale factor it takes.</summary>
[Serializable]
public class ScaleModel
{
    /// <summary>A name for people editing the table.</summary>
    public string Label = "";
    public float MinDPI;
    public float MaxDPI;
    public float ScaleFactor = 1f;
}
