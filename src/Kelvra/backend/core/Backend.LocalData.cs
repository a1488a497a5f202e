using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    private const int MaxLocalDataBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Stores a text or a list of texts in the binary record form. An existing file is left as it is unless
    /// <paramref name="overwrite"/> is set; any other object is refused and logged, and nothing is written. Main thread.
    /// </summary>
    public void WriteLocalData(string path, object fileContent, bool overwrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (File.Exists(path) && !overwrite) return;
        byte[] bytes;
        try
        {
            bytes = fileContent switch
            {
                string text => NrbfWriter.Text(text),
                IReadOnlyList<string> texts when fileContent is List<string> or string[] => NrbfWriter.TextList(texts),
                _ => throw new ArgumentException("only a text or a list of texts is stored, not " + (fileContent?.GetType().Name ?? "nothing")),
            };
        }
        catch (ArgumentException e)
        {
            GameStatic.Logger.LogError("The local data " + Path.GetFileName(path) + " was not written: " + e.Message);
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The local data " + Path.GetFileName(path) + " was not written: " + e.Message);
        }
    }

    /// <summary>
    /// The text or list of texts a local data file holds; none for a missing, empty, truncated or damaged file and
    /// for any other content (logged). Main thread.
    /// </summary>
    public object? LoadLocalData(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var length = new FileInfo(path).Length;
            if (length > MaxLocalDataBytes) throw new InvalidDataException($"the file has {length} bytes");
            return LocalDataReader.Read(File.ReadAllBytes(path), MaxLocalDataBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            GameStatic.Logger.LogWarning("The local data " + Path.GetFileName(path) + " was not read: " + e.Message);
            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> + <paramref name="filename"/>, making the folder when missing.</summary>
    public void SaveImageCache(string path, string filename, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            Directory.CreateDirectory(path);
            AtomicFile.WriteAllBytes(path + filename, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The image " + filename + " was not cached: " + e.Message);
        }
    }

    /// <summary>Fetches the image at <paramref name="url"/> and hands it to <paramref name="callback"/>; a failure reports nothing.</summary>
    public void LoadImageCache(string url, Action<Texture2D> callback) => StartCoroutine(IELoadImage(url, callback));

    private IEnumerator IELoadImage(string url, Action<Texture2D> callback)
    {
        using var request = WebRequest.GetTexture(url);
        request.allowLocalFiles = true;
        yield return request.SendWebRequest();
        if (request.result == WebRequestResult.Success && DownloadHandlerTexture.GetContent(request) is { } texture) callback(texture);
    }
}
