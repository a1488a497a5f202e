/*
 * Runs one coroutine from Start that fetches the platform's bundle index, stores it, then fetches
 * the wanted bundles one after another. ReadIndex turns the index bytes into the names that
 * DownloadAll walks, and Fetch stores one file per call. GameStatic.accessAssetBundleManifest is
 * used as a lock for the index request only, not for the bundle downloads. A failed request or
 * write does not end the run: the file is left out and the next scene still opens.
 */
using System.Collections;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;

namespace Kelvra.SceneContent;

#pragma warning disable CS8981 // the component keeps its established lower-case name
/// <summary>
/// Pre-downloads the basic library bundles (buttons, basic geometry, materials) the platform's index lists, each
/// with its ".manifest", into the device cache; bundles already there are kept. Then opens the scene "Assetbundle".
/// </summary>
public class getallassetbundle : Behaviour
#pragma warning restore CS8981
{
    public const string NextScene = "Assetbundle";
    /// <summary>
    /// Matched as case-sensitive substrings of the bundle name: "basicgeometry_01" passes, "Button"
    /// does not.
    /// </summary>
    static readonly string[] Kinds = ["button", "basicgeometry", "materials"];

    /// <summary>Shows progress; optional.</summary>
    public Text? txtt;

    /// <summary>
    /// The request in flight, or null between requests; whoever reads it must expect both.
    /// </summary>
    [NonSerialized] public WebRequest? www;
    [NonSerialized] public string[] assetall = [];

    /// <summary>True once the routine has ended and asked for the next scene.</summary>
    [NonSerialized] public bool finished;

    protected override void Start() => StartCoroutine(DownloadAll());

    IEnumerator DownloadAll()
    {
        var platform = Backend.Core.Backend.Instance.pathPlatform;
        var saveRoot = Backend.Core.Backend.Instance.saveDataPath;
        var baseAddress = GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName + platform;
        var platformFolder = saveRoot + platform;

        GameStatic.Logger.Log("Wait accessAssetBundleManifest");
        while (GameStatic.accessAssetBundleManifest) yield return null;
        // No yield lies between the last check of the flag and this line, so another coroutine on
        // the same thread cannot take it in between.
        GameStatic.accessAssetBundleManifest = true;
        try
        {
            www = WebRequest.Get(baseAddress + "/" + platform);
            yield return www.SendWebRequest();
            assetall = ReadIndex(www, platformFolder, platform);
        }
        finally
        {
            // Every other reader of the index waits on this flag: it must never stay set.
            www?.Dispose();
            www = null;
            GameStatic.accessAssetBundleManifest = false;
        }

        foreach (var name in assetall)
        {
            // A name for which BundlePath gives null is skipped as well, so nothing is written
            // without a target path.
            if (!Kinds.Any(kind => name.Contains(kind, StringComparison.Ordinal)) || DefaultDataCopier.BundlePath(platformFolder, name) is not { } target) continue;
            SetLabel("load data " + name);
            // Existence is the only test, so a bundle that changes under the same name is not
            // fetched again. The manifest is checked separately, so a run that stored just one of
            // the pair gets the other next time.
            if (!File.Exists(target)) yield return Fetch(baseAddress + "/" + name, target);
            if (!File.Exists(target + ".manifest")) yield return Fetch(baseAddress + "/" + name + ".manifest", target + ".manifest");
        }
        finished = true;
        SceneManager.LoadScene(NextScene);
    }

    /// <summary>
    /// Returns an empty list on failure, never null, so the loop in DownloadAll simply has nothing
    /// to do.
    /// </summary>
    string[] ReadIndex(WebRequest request, string platformFolder, string platform)
    {
        if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes)
        {
            GameStatic.Logger.Log("data not found");
            return [];
        }
        SetLabel("load data " + platform);
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle is null)
        {
            GameStatic.Logger.Log("data not found");
            return [];
        }
        try
        {
            var manifest = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest");
            if (manifest is null) return [];
            Directory.CreateDirectory(platformFolder);
            // Written only after the manifest could be loaded, so an unreadable reply does not
            // replace an index stored earlier.
            AtomicFile.WriteAllBytes(platformFolder + "/" + platform, bytes);
            return manifest.GetAllAssetBundles();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The bundle index could not be written: " + ex.Message);
            return [];
        }
        finally
        {
            // Runs after the names have been read; false releases the bundle but leaves objects
            // loaded from it alone.
            bundle.Unload(false);
        }
    }

    IEnumerator Fetch(string address, string target)
    {
        using var request = WebRequest.Get(address);
        www = request;
        yield return request.SendWebRequest();
        // Cleared before the using statement disposes the request, so the field does not keep
        // pointing at a disposed one.
        www = null;
        // Leaves the target absent, so the existence check asks for it again on the next run.
        if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes) yield break;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            AtomicFile.WriteAllBytes(target, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("Could not store " + Path.GetFileName(target) + ": " + ex.Message);
        }
    }

    void SetLabel(string text)
    {
        if (txtt.IsAlive()) txtt.text = text;
    }
}
