using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

/// <summary>
/// Fetches a texture from a local cache file (folder + name + ".kelvra") or else from an address, and puts it on a
/// material, a UI image or a renderer. Lives at the scene's root.
/// </summary>
public class TextuDreDownloader : Behaviour
{
    protected override void Awake() => transform.SetParent(null, true);

    /// <summary>
    /// Reads pathLocal + textureName + ".kelvra" when that file exists, else <paramref name="pathDownload"/>. A name
    /// that is not a plain file name never becomes a local path. Exactly one of the callbacks runs.
    /// </summary>
    public IEnumerator DownloadTextureData(string pathLocal, string pathDownload, string textureName, Action<Texture2D> OnComplete, Action onFailed)
    {
        var local = pathLocal + textureName + ".kelvra";
        bool useLocal = SafePath.IsFileName(textureName) && File.Exists(local);
        using var request = WebRequest.GetTexture(useLocal ? new Uri(Path.GetFullPath(local)).AbsoluteUri : pathDownload);
        request.allowLocalFiles = useLocal;
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success || DownloadHandlerTexture.GetContent(request) is not { } texture)
        {
            GameStatic.Logger.LogError(request.error ?? "No texture in the answer");
            onFailed();
            yield break;
        }
        OnComplete(texture);
    }

    public void GetMaterial(Material mat, string objName, string pathLocal, string pathTexture) =>
        StartCoroutine(DownloadTextureData(pathLocal, pathTexture, objName, t => mat.mainTexture = t, NotFound));

    public void GetSprite(Image imgObject, string objName, string pathLocal, string pathTexture) =>
        StartCoroutine(DownloadTextureData(pathLocal, pathTexture, objName, t => imgObject.sprite = KelvraUtility.ConvertTexture2DToSprite(t), NotFound));

    public void GetTexture(Renderer renderObject, string objName, string pathLocal, string pathTexture) =>
        StartCoroutine(DownloadTextureData(pathLocal, pathTexture, objName, t => renderObject.material.mainTexture = t, NotFound));

    public void DestroyObject() { }

    static void NotFound() => GameStatic.Logger.Log("Texture not found");
}
