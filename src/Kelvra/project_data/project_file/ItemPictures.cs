using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.ProjectData.ProjectFile;

/// <summary>
/// A project file's image list carries its scenes' thumbnails; the pictures its image items show are kept on the
/// device by hash, in save root "Creations/&lt;project&gt;/images/&lt;hash&gt;.kelvra", where a save keeps them. A file
/// that leaves the device (a packaged template, a project saved to a file of the user's choosing) bundles those
/// pictures in the same list, and reading one puts them back in that folder and keeps only the thumbnails.
/// </summary>
public static class ItemPictures
{
    /// <summary>
    /// Adds the pictures the compile gathered (<paramref name="textures"/> with their <paramref name="hashes"/>) to
    /// the file's image list, each hash once: the project folder's own file when its bytes have that hash, else the
    /// texture encoded.
    /// </summary>
    public static void Bundle(KvxsLoader.KVXSData content, IReadOnlyList<Texture2D> textures, IReadOnlyList<string> hashes, string saveRoot)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(hashes);
        var listed = content.imageList.files.Select(f => f.fileId).ToHashSet(StringComparer.Ordinal);
        var projectId = content.metadata?.projectId ?? "";
        for (var i = 0; i < hashes.Count && i < textures.Count; i++)
        {
            var hash = hashes[i];
            if (!SafePath.IsContentHash(hash) || !listed.Add(hash)) continue;
            var png = Kept(saveRoot, projectId, hash) ?? (textures[i].IsAlive() ? textures[i].EncodeToPNG() : null);
            if (png is { Length: > 0 }) content.imageList.files.Add(new KvxsLoader.ImageFile { fileId = hash, pngFile = png });
        }
    }

    /// <summary>
    /// Writes the bundled pictures that the file's image items show into <paramref name="projectId"/>'s picture
    /// folder (a picture already kept there under its hash stays as it is) and takes those that are no scene's
    /// thumbnail out of the list. A project id that cannot be a folder name keeps the list as it is.
    /// </summary>
    public static void Keep(KvxsLoader.KVXSData data, string saveRoot, string projectId)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!SafePath.IsProjectId(projectId)) return;
        var shown = data.sceneList.scenes.SelectMany(s => s.data?.imageData ?? []).Select(i => i?.imgHash).ToHashSet(StringComparer.Ordinal);
        var thumbnails = (data.sceneSettings?.sceneInfos ?? []).Select(i => i?.imageThumbnail).ToHashSet(StringComparer.Ordinal);
        foreach (var file in data.imageList.files.ToArray())
        {
            if (!shown.Contains(file.fileId) || !SafePath.IsContentHash(file.fileId)) continue;
            var path = SafePath.Under(saveRoot, "Creations", projectId, "images", file.fileId + ProjectFile_V0.AssetExtension);
            if (!File.Exists(path)) AtomicFile.WriteAllBytes(path, file.pngFile ?? []);
            if (!thumbnails.Contains(file.fileId)) data.imageList.files.Remove(file);
        }
    }

    // The kept file's bytes when their MD5 is the hash, else none.
    static byte[]? Kept(string saveRoot, string projectId, string hash)
    {
        if (!SafePath.IsProjectId(projectId)) return null;
        try
        {
            var info = new FileInfo(SafePath.Under(saveRoot, "Creations", projectId, "images", hash + ProjectFile_V0.AssetExtension));
            if (!info.Exists || info.Length == 0 || info.Length > SceneContent.ImageObjectLoader.MaxDeviceFileBytes) return null;
            var bytes = File.ReadAllBytes(info.FullName);
            return KelvraUtility.GetImageHash(bytes) == hash ? bytes : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
