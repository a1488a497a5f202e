namespace Kelvra.Engine;

/// <summary>
/// The gallery stand-in of the desktop: an album folder ("Pictures/Kelvra" under the user's home in the desktop
/// host). Pictures are picked through <see cref="NativeServices.Dialogs"/>, starting in the album.
/// </summary>
public sealed class FolderGallery : IGallery
{
    static readonly FileFilter Images = new("Image files", "jpg", "jpeg", "png", "gif");

    public FolderGallery(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>"Pictures/Kelvra" under the user's home.</summary>
    public static string HomeAlbum => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures", "Kelvra");

    public string Folder { get; }

    public void SaveImage(byte[] data, string fileName, Action<MediaSaveResult>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        MediaFiles.WriteInto(Folder, fileName, target =>
        {
            using var file = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
            file.Write(data);
        }, onDone);
    }

    public void SaveFile(string sourcePath, string fileName, Action<MediaSaveResult>? onDone = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourcePath);
        MediaFiles.WriteInto(Folder, fileName, target => File.Copy(sourcePath, target, overwrite: false), onDone);
    }

    public void PickImage(string title, Action<string?> onPicked)
    {
        ArgumentNullException.ThrowIfNull(onPicked);
        NativeServices.Dialogs.OpenFile(title, Directory.Exists(Folder) ? Folder : "", [Images], false, result =>
        {
            if (result.Error != null) Debug.LogWarning("Picture picker: " + result.Error);
            onPicked(result.Path);
        });
    }
}
