namespace Kelvra.ProjectData.Records;

/// <summary>An image item: a linked address, or the content hash of an image kept in the project.</summary>
public class ImageObjectData : Instantiable
{
    public string? imageURL;
    public string? imgHash;
    public bool facingCamera;
}
