namespace Kelvra.ProjectData.Records;

/// <summary>A 3-vector stored as three decimal texts (positions, rotations, scales of items).</summary>
public class VectorValue
{
    public string x = "0";
    public string y = "0";
    public string z = "0";

    public VectorValue() { }

    public VectorValue(string x, string y, string z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public void CopyFrom(VectorValue source)
    {
        ArgumentNullException.ThrowIfNull(source);
        x = source.x;
        y = source.y;
        z = source.z;
    }
}
