namespace Kelvra.Engine;

/// <summary>
/// The share stand-in of the desktop: a shared file is copied into the "exports" folder of the data folder and a
/// shared text goes to the clipboard; a toast says where each went, and the share's subject and text are logged.
/// </summary>
public sealed class ExportFolderShare : IShare
{
    public const string CopiedToast = "Copied to the clipboard";
    public const string SavedToastPrefix = "Saved for sharing: ";
    public const string FailedToastPrefix = "Could not share: ";

    /// <summary>The data folder's "exports" folder (read at each share, so it follows engine resets).</summary>
    public static string Folder => Path.Combine(Application.persistentDataPath, "exports");

    public void ShareFile(string path, string? text = null, string? subject = null, Action<MediaSaveResult>? onDone = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        MediaFiles.WriteInto(Folder, Path.GetFileName(path), target => File.Copy(path, target, overwrite: false), result =>
        {
            if (result.Success) Debug.Log($"Share: {result.Path}{Describe(subject, text)}");
            // Without a share sheet the user would otherwise not know where the file went, or that it did not.
            NativeServices.Toast.Show(result.Success ? SavedToastPrefix + result.Path : FailedToastPrefix + result.Error, longDuration: true);
            onDone?.Invoke(result);
        });
    }

    public void ShareText(string text, string? subject = null)
    {
        Debug.Log("Share:" + Describe(subject, text));
        Clipboard.text = text ?? "";
        NativeServices.Toast.Show(CopiedToast);
    }

    static string Describe(string? subject, string? text) =>
        (string.IsNullOrEmpty(subject) ? "" : " subject \"" + subject + "\"") + (string.IsNullOrEmpty(text) ? "" : " text \"" + text + "\"");
}
