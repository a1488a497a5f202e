using System.IO.Compression;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.ProjectData.OpenProject;

/// <summary>
/// The open project's images by content hash with the scenes that use each: scenes with identical pictures
/// share one image, and an image goes when the last scene lets go of it. The store owns its textures. Main thread only.
/// </summary>
public partial class SceneThumbnailManager : Behaviour
{
    /// <summary>The images in the order they were added; hashes are unique.</summary>
    [NonSerialized] public List<ImageModel> Images = [];

    /// <summary>Adds an image without owners when none has the hash; otherwise the stored texture stays and the given one is not kept.</summary>
    public void LoadImage(string hash, Texture2D texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(hash);
        ArgumentNullException.ThrowIfNull(texture);
        if (Find(hash) is null) Images.Add(new ImageModel { hash = hash, texture = texture });
    }

    /// <summary>Makes the scene an owner of the image with that hash, when there is one.</summary>
    public void SetImageTextureOwner(string sceneId, string imageHash)
    {
        var image = Find(imageHash);
        if (image is not null && !image.sceneId.Contains(sceneId)) image.sceneId.Add(sceneId);
    }

    /// <summary>
    /// Makes the picture the scene's thumbnail and returns the hash of its PNG bytes as handed in. The scene
    /// leaves its old image; an identical stored picture is shared instead of keeping this one, else the store
    /// takes this texture, resized in place to 100 x 100. Announced with <see cref="SimpleBuildModeEvents.CaptureSceneThumbnailEvent"/> unless the
    /// scene already had this picture.
    /// </summary>
    public string SetImageTexture2D(string sceneId, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(sceneId);
        ArgumentNullException.ThrowIfNull(texture);
        var newHash = KelvraUtility.GetImageHash(texture.EncodeToPNG(CompressionLevel.Fastest));
        var oldImage = Images.Find(i => i.sceneId.Contains(sceneId));
        var matching = Find(newHash);

        if (oldImage is not null)
        {
            if (oldImage.hash == newHash) return newHash;
            Release(oldImage, sceneId);
        }

        if (matching is null)
        {
            // Stored pictures are kept at thumbnail size; the hash stays that of the picture as handed in.
            KelvraUtility.ResizeTextureRuntime(texture, SceneProjectDataManager.ThumbnailSize, SceneProjectDataManager.ThumbnailSize, true, FilterMode.Bilinear);
            matching = new ImageModel { hash = newHash, texture = texture, sceneId = [sceneId] };
            Images.Add(matching);
        }
        else if (!matching.sceneId.Contains(sceneId))
        {
            matching.sceneId.Add(sceneId);
        }

        // The strip shows the stored picture: a given texture that an identical image replaces is not kept.
        EventManager.Instance.Raise(new SimpleBuildModeEvents.CaptureSceneThumbnailEvent(sceneId, matching.texture ?? texture));
        return newHash;
    }

    /// <summary>The scene lets go of every image it owns; images left without owners are destroyed.</summary>
    public void RemoveSceneId(string sceneId)
    {
        for (var i = Images.Count - 1; i >= 0; i--)
            if (Images[i].sceneId.Contains(sceneId)) Release(Images[i], sceneId);
    }

    /// <summary>Destroys every image that no scene owns, such as images of an opened file that no scene claims.</summary>
    public void EvaluateUnusedThumbnails()
    {
        for (var i = Images.Count - 1; i >= 0; i--)
            if (Images[i].sceneId.Count == 0) DestroyImage(Images[i]);
    }

    /// <summary>The texture of the image with that hash, or none.</summary>
    public Texture2D? GetTextureData(string textureHash) => Find(textureHash)?.texture;

    protected override void OnDestroy()
    {
        foreach (var image in Images)
            if (image.texture.IsAlive()) Destroy(image.texture);
        Images = [];
    }

    private ImageModel? Find(string hash) => Images.Find(i => i.hash == hash);

    private void Release(ImageModel image, string sceneId)
    {
        image.sceneId.Remove(sceneId);
        if (image.sceneId.Count == 0) DestroyImage(image);
    }

    private void DestroyImage(ImageModel image)
    {
        if (image.texture.IsAlive()) Destroy(image.texture);
        Images.Remove(image);
    }

    /// <summary>One stored picture: the hash of its PNG bytes, the texture and the file ids of the scenes using it.</summary>
    public class ImageModel
    {
        public string hash = "";
        public Texture2D? texture;
        public List<string> sceneId = [];
    }
}
