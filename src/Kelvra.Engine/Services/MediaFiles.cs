namespace Kelvra.Engine;

/// <summary>File steps shared by the gallery and share stand-ins: plain-name checks, free names, copies off the main thread.</summary>
internal static class MediaFiles
{
    /// <summary>Null when <paramref name="fileName"/> is a plain file name; otherwise why not. Folders in the name are refused so nothing lands outside the album.</summary>
    public static string? CheckName(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) return "A file name is needed.";
        if (fileName is "." or ".." || Path.GetFileName(fileName) != fileName || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('\\'))
            return $"'{fileName}' is not a plain file name.";
        return null;
    }

    /// <summary>
    /// Creates the file through <paramref name="create"/>, which must fail when the target exists: the name itself,
    /// else "name (n).ext" with the first free n. Claiming the name and creating the file is one step, so two saves at
    /// once never write over each other.
    /// </summary>
    public static string CreateFree(string folder, string fileName, Action<string> create)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        string ext = Path.GetExtension(fileName);
        for (int n = 0; ; n++)
        {
            string target = Path.Combine(folder, n == 0 ? fileName : $"{stem} ({n}){ext}");
            try
            {
                create(target);
                return target;
            }
            catch (IOException) when (File.Exists(target) && n < 10_000)
            {
            }
        }
    }

    /// <summary>Runs <paramref name="create"/> (see <see cref="CreateFree"/>) off the main thread, then reports on the main thread.</summary>
    public static void WriteInto(string folder, string fileName, Action<string> create, Action<MediaSaveResult>? onDone)
    {
        var problem = CheckName(fileName);
        if (problem != null)
        {
            Debug.LogError(problem);
            NativeServices.Deliver(() => onDone?.Invoke(MediaSaveResult.Failed(problem)));
            return;
        }
        var engine = MainThread.Guard();
        _ = Task.Run(() =>
        {
            MediaSaveResult result;
            try
            {
                Directory.CreateDirectory(folder);
                result = MediaSaveResult.Saved(CreateFree(folder, fileName, create));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                result = MediaSaveResult.Failed(ex.Message);
            }
            NativeServices.Deliver(engine, () =>
            {
                if (!result.Success) Debug.LogError("Could not store " + fileName + ": " + result.Error);
                onDone?.Invoke(result);
            });
        });
    }
}
