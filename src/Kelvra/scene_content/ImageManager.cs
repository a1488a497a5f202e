using Kelvra.Engine;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of image items: creates, loads and edits them.</summary>
public class ImageManager : CreationComponentManager
{
    /// <summary>Parent of the image items.</summary>
    public Transform? imageHolder;

    /// <summary>The image item being edited, or none.</summary>
    [NonSerialized] public ImageObjectLoader? selectedImage;

    /// <summary>A new image item; none until image items can be made.</summary>
    public virtual ImageObjectLoader? Create(ImportSettings settings) => null;

    /// <summary>Creates the image items; their pictures load later.</summary>
    public virtual void LoadData(List<ImageObjectData> imageData, string hostID, string roomID, bool loadUniqueData,
        SceneInfoData? sceneInfoData, Transform? _imageParent)
    {
    }
}
