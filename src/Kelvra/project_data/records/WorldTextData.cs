/*
 * Adds the 3D text settings to the shared item fields and copies them between items.
 */
namespace Kelvra.ProjectData.Records;

/// <summary>A 3D text item.</summary>
public class WorldTextData : Instantiable
{
    public string? text;
    public float bevel;
    public float extrude;
    public string? color;
    public string? font;
    public int version = 1;

    public override void CopyFrom(Instantiable source)
    {
        base.CopyFrom(source);
        // The source must itself be a WorldTextData; another item type makes the cast throw.
        var other = (WorldTextData)source;
        text = other.text;
        bevel = other.bevel;
        extrude = other.extrude;
        color = other.color;
        font = other.font;
    }
}
