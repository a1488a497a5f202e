using System.Text.RegularExpressions;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>
/// The per-project audio cache: save root + project id + "/Audio/", files named after the address's file name
/// with "_" + version before the extension. Project ids and file names come from downloaded content, so both
/// must be plain names and every path is built below the save root; only exact versioned names are deleted.
/// </summary>
public partial class ExternalAudioPlayer
{
    /// <summary>The address prefix of a cached file on this platform.</summary>
    public static string FilePrefix => Application.platform switch
    {
        RuntimePlatform.Android => "file:///",
        RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsPlayer => "file:",
        _ => "file://",
    };

    /// <summary>
    /// Uses the project's cached file when its version matches, else deletes the older version, downloads and saves.
    /// <paramref name="onError"/> (none in the stored call forms) hears a refusal or a failure.
    /// </summary>
    public virtual void DownloadCachedAudio(string projectId, string nickname, string url, int version, Action<AudioContext>? onDownloaded,
        Action<string, float, float>? onProgress, bool loop, float volume, bool autoPlay, Action<string>? onError = null)
    {
        if (CacheFileName(projectId, url, onError) is null) return;
        var folder = GetLocalAudioFolder(projectId);
        var address = url;
        bool save = true;
        if (Directory.Exists(folder))
        {
            var cached = GetLocalFileName(projectId, url);
            if (cached is not null && GetFileVersion(Path.GetFileNameWithoutExtension(cached)) == version)
            {
                address = FilePrefix + folder + cached;
                save = false;
            }
            else if (cached is not null)
            {
                DeletePreviousFiles(cached, folder);
            }
        }
        else
        {
            GameStatic.Logger.Log("path not found:" + folder);
        }
        StartCoroutine(Download(projectId, nickname, address, version, save, onError, onDownloaded, volume, onProgress, loop, autoPlay,
            AudioContextType.Default));
    }

    /// <summary>The project's cache folder, ending in "/". The id must be a project id.</summary>
    /// <exception cref="UnsafePathException">The id is not a project id.</exception>
    public string GetLocalAudioFolder(string projectId) =>
        SafePath.Under(Backend.Core.Backend.Instance.saveDataPath, projectId, SafePath.IsProjectId, "project id") + "/Audio/";

    /// <summary>The cached file (name with extension) of an address, made folder included; none when there is none.</summary>
    public string? GetLocalFileName(string projectId, string url)
    {
        var wanted = Path.GetFileNameWithoutExtension(PathOf(url));
        var folder = GetLocalAudioFolder(projectId);
        Directory.CreateDirectory(folder);
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (name.EndsWith(".meta", StringComparison.OrdinalIgnoreCase) || GetFilePrefix(name) != wanted) continue;
            GameStatic.Logger.Log("Found");
            return name;
        }
        return null;
    }

    /// <summary>The number after the last "_" that ends a name without extension; 0 when there is none.</summary>
    public static int GetFileVersion(string fileName)
    {
        var match = VersionPattern().Match(fileName ?? "");
        return match.Success && int.TryParse(match.Groups[1].Value, System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int version) ? version : 0;
    }

    /// <summary>The text before the last "_" of a cached name; none without "_".</summary>
    public static string? GetFilePrefix(string file)
    {
        var match = PrefixPattern().Match(file ?? "");
        return match.Success ? match.Groups[1].Value : null;
    }

    /// <summary>Deletes the folder's other versions of a cached name: prefix + "_" + digits + the same extension, nothing else.</summary>
    public void DeletePreviousFiles(string fileName, string folderPath)
    {
        var prefix = GetFilePrefix(fileName);
        if (prefix is null || !Directory.Exists(folderPath)) return;
        var exact = new Regex("^" + Regex.Escape(prefix) + @"_\d+" + Regex.Escape(Path.GetExtension(fileName)) + "$",
            RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
        foreach (var path in Directory.EnumerateFiles(folderPath).ToList())
        {
            if (!exact.IsMatch(Path.GetFileName(path))) continue;
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogWarning("Could not delete " + Path.GetFileName(path) + ": " + ex.Message);
            }
        }
    }

    /// <summary>Writes the bytes to the versioned name in the project's folder (made when missing), replacing a file of that name.</summary>
    public string SaveToLocalFile(string projectId, string fileNameWithExtension, int version, byte[] data)
    {
        var path = GetLocalAudioPath(projectId, fileNameWithExtension, version);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, data);
        return path;
    }

    /// <summary>The versioned path of a file name in the project's folder.</summary>
    /// <exception cref="UnsafePathException">The id or the name is not a plain name.</exception>
    public string GetLocalAudioPath(string projectId, string fileNameWithExtension, int version)
    {
        var name = Path.GetFileNameWithoutExtension(fileNameWithExtension) + "_" +
                   version.ToString(System.Globalization.CultureInfo.InvariantCulture) + Path.GetExtension(fileNameWithExtension);
        return SafePath.Under(GetLocalAudioFolder(projectId), name);
    }

    /// <summary>The file name of an address when the project id and the name may become a cache path; else refused with the error callback.</summary>
    private string? CacheFileName(string projectId, string url, Action<string>? onError)
    {
        var fileName = Path.GetFileName(PathOf(url ?? "").Replace('\\', '/').Split('/')[^1]);
        if (SafePath.IsProjectId(projectId) && SafePath.IsFileName(fileName)) return fileName;
        var message = "Audio refused: the project id or the file name of " + HttpHeaderRules.ForLog(url) + " cannot name a cache file.";
        GameStatic.Logger.LogError(message);
        onError?.Invoke(message);
        return null;
    }

    [GeneratedRegex(@"_(\d+)$")]
    private static partial Regex VersionPattern();

    [GeneratedRegex("(.*)_")]
    private static partial Regex PrefixPattern();
}
