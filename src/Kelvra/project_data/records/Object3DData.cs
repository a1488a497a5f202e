namespace Kelvra.ProjectData.Records;

/// <summary>A 3D object item: its material and the library object id of its model.</summary>
public class Object3DData : Instantiable
{
    public string? materialNameObject;
    public string? nameObject;

    public override void CopyFrom(Instantiable source)
    {
        base.CopyFrom(source);
        var other = (Object3DData)source;
        materialNameObject = other.materialNameObject;
        nameObject = other.nameObject;
    }
}
