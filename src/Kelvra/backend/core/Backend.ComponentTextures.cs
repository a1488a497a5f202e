using System.Collections;
using System.Text;
using System.Text.Json;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    /// <summary>Object-storage base of user-component textures (configuration; the default storage base when empty).</summary>
    [NonSerialized] public string assetStorageBase = "";

    /// <summary>The production REST base the auto-resize service lives under (configuration).</summary>
    [NonSerialized] public string productionRestBase = "";

    /// <summary>
    /// Loads the texture <paramref name="textureName"/> of single-object file <paramref name="kvxId"/> at
    /// <paramref name="maxSize"/>: from the device cache when it is there, else from the storage, and keeps it in
    /// the cache as PNG. <paramref name="quality"/> does not change the request. Ids and names come from downloaded
    /// content, so a name that would leave the cache folder is refused through <paramref name="onError"/>.
    /// </summary>
    public IEnumerator RequestTextureBaseOnQuality(string textureName, string kvxId, int maxSize, int quality, Action<Texture2D>? onSuccess, Action<string>? onError)
    {
        var owner = NameUtility.ExtractKvxOwnerId(kvxId);
        var file = textureName + "-" + maxSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";
        string cachePath;
        try
        {
            cachePath = SafePath.Under(saveDataPath, "UserComponents", owner, kvxId, file);
        }
        catch (UnsafePathException ex)
        {
            onError?.Invoke(ex.Message);
            yield break;
        }
        var storageBase = string.IsNullOrEmpty(assetStorageBase) ? GameStatic.dynamicStorageServerPath : assetStorageBase;
        var address = File.Exists(cachePath) ? new Uri(cachePath).AbsoluteUri : storageBase + "UserComponents/" + owner + "/" + kvxId + "/" + file;
        using var request = WebRequest.GetTexture(address);
        request.allowLocalFiles = true;
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || DownloadHandlerTexture.GetContent(request) is not { } texture)
        {
            onError?.Invoke(request.error ?? "The texture could not be read.");
            yield break;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
            AtomicFile.WriteAllBytes(cachePath, texture.EncodeToPNG());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Could not cache the texture " + file + ": " + ex.Message);
        }
        onSuccess?.Invoke(texture);
    }

    /// <summary>Asks the auto-resize service to make a sized copy of the image at <paramref name="pathurl"/> (below the storage base).</summary>
    public IEnumerator GenerateTextureBaseOnQuality(string pathurl, int maxSizeTexture, int qualityTexture, Action<string>? onSuccess, Action<string>? onError)
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["path"] = pathurl, ["quality"] = qualityTexture, ["max_size"] = maxSizeTexture });
        var request = new HttpRequest(productionRestBase + "/api/v2/creations/auto-resize/", HttpRequestMethod.Post)
        {
            DisableCache = true,
            Timeout = TimeSpan.FromMinutes(5),
            RawData = Encoding.UTF8.GetBytes(body),
        };
        request.SetHeader("Content-Type", "application/json");
        request.Send();
        while (!request.IsDone) yield return null;
        if (AnsweredBody(request) is { } answer) onSuccess?.Invoke(answer);
        else onError?.Invoke("access " + pathurl + "error!");
    }
}
