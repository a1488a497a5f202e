using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The component on every image item: the picture's address, hash and cached file.</summary>
public class ImageObjectLoader : Behaviour
{
    /// <summary>The linked address; a linked picture is not carried in the project file.</summary>
    public string imageURL = "";
    /// <summary>The content hash of a picture kept in the project.</summary>
    public string imageHash = "";
    /// <summary>The material that shows the picture.</summary>
    public Material? targetMaterial;
    [NonSerialized] public Texture? loadedTexture;
    /// <summary>True while the item shows the stand-in picture.</summary>
    [NonSerialized] public bool IsPlaceholder;
}
