using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;

namespace Kelvra.Backend.Core;

public sealed partial class Backend
{
    public const string AssetUpdatedTimeKey = "AssetUpdatedTime";
    public const string AssetBundleDefaultKey = "AssetBundleDefault";
    public const string AssetBundleDefaultUpdateTimeKey = "AssetBundleDefaultUpdateTime";

    /// <summary>How long after the default process starts the update lists are read.</summary>
    public const float UpdateListDelaySeconds = 10f;

    /// <summary>Starts <see cref="IEGetUpdateListData"/> on the Backend.</summary>
    public void GetUpdateListData() => StartCoroutine(IEGetUpdateListData());

    /// <summary>
    /// The update-list routine of the default process: after 10 s copies the database's update stamps into the
    /// preferences (a failed read keeps the stored ones), then checks the library bundles.
    /// </summary>
    public IEnumerator IEGetUpdateListData()
    {
        yield return new WaitForSeconds(UpdateListDelaySeconds);
        bool read = false;
        DatabaseCalls.Read(() => FirebaseServices.Database.RootReference.Child("UpdateLists").GetValueAsync(), snapshot =>
        {
            read = true;
            if (snapshot is null)
            {
                GameStatic.Logger.Log("update data marker not found");
                return;
            }
            if (!snapshot.Exists) return;
            if (snapshot.Child("Asset") is { Exists: true } asset) Preferences.SetString(AssetUpdatedTimeKey, ItemDataModule.StampText(asset));
            if (snapshot.Child("AssetBundleDefault") is { Exists: true } bundles) Preferences.SetString(AssetBundleDefaultKey, ItemDataModule.StampText(bundles));
        });
        while (!read) yield return null;
        CheckAssetBundleVersion();
    }

    /// <summary>Starts the bundle update when the default bundles' stamp differs from the one last completed.</summary>
    public void CheckAssetBundleVersion()
    {
        if (!Preferences.HasKey(AssetBundleDefaultKey)) Preferences.SetString(AssetBundleDefaultKey, "0000");
        if (!Preferences.HasKey(AssetBundleDefaultUpdateTimeKey)) Preferences.SetString(AssetBundleDefaultUpdateTimeKey, "1111");
        if (Preferences.GetString(AssetBundleDefaultKey) == Preferences.GetString(AssetBundleDefaultUpdateTimeKey)) return;
        // The device's own services have no storage to update from: the packaged library stays.
        if (!KelvraRuntimeSettings.ServicesAreLive())
        {
            GameStatic.Logger.Log("The library update is not available offline; the library stays as it is.");
            return;
        }
        StartCoroutine(GetAllAsset(GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName + pathPlatform + "/"));
    }

    /// <summary>
    /// The bundle update from <paramref name="pathServer"/> (the platform folder's address, ending in "/"): the manifest
    /// bundle, then the default bundles it lists and their text manifests. The update counts as done (its stamp and
    /// the app version stored) only when the manifest and every selected file arrived, so a missing one is fetched
    /// again at the next start.
    /// </summary>
    public IEnumerator GetAllAsset(string pathServer)
    {
        while (GameStatic.accessAssetBundleManifest) yield return null;
        GameStatic.accessAssetBundleManifest = true;
        var platformFolder = saveDataPath + pathPlatform;
        string[]? names = null;
        try
        {
            byte[]? manifest = null;
            yield return Download(pathServer + pathPlatform, b => manifest = b);
            names = manifest is null ? null : BundleNames(manifest);
            if (names is null)
            {
                pathServer = GameStatic.dynamicStorageServerPath + GameStatic.assetbundleFolderName;
                manifest = null;
                yield return Download(pathServer + pathPlatform, b => manifest = b);
                names = manifest is null ? null : BundleNames(manifest);
            }
            if (names != null && !TryWrite(Path.Combine(platformFolder, pathPlatform), manifest!)) names = null;
        }
        finally
        {
            // The default-data copy waits on this flag: it must never stay set.
            GameStatic.accessAssetBundleManifest = false;
        }

        bool complete = names != null;
        foreach (var name in names ?? [])
        {
            if (!DefaultDataCopier.CopiedKinds.Any(kind => name.Contains(kind, StringComparison.Ordinal))
                || DefaultDataCopier.BundlePath(platformFolder, name) is not { } target) continue;
            if (!File.Exists(target) || name.Contains("button", StringComparison.Ordinal) || name.Contains("materials", StringComparison.Ordinal))
            {
                byte[]? bundle = null;
                yield return Download(pathServer + name, b => bundle = b);
                complete &= bundle != null && TryWrite(target, bundle);
            }
            if (!File.Exists(target + ".manifest"))
            {
                byte[]? text = null;
                yield return Download(pathServer + name + ".manifest", b => text = b);
                complete &= text != null && TryWrite(target + ".manifest", text);
            }
        }

        if (!complete)
        {
            GameStatic.Logger.LogWarning("The library update did not fetch every bundle; it is tried again at the next start.");
            yield break;
        }
        var stamp = Preferences.GetString(AssetBundleDefaultKey);
        Preferences.SetString(AssetBundleDefaultUpdateTimeKey, stamp);
        Preferences.SetString(DefaultDataCopier.VersionAppKey, Application.version);
        GameStatic.Logger.Log("The library update is complete (" + stamp + ").");
    }

    // A GET with no time-out; a failed or empty answer hands over nothing.
    IEnumerator Download(string address, Action<byte[]> onBody) =>
        GetRequestEngine(address, request =>
        {
            if (Body(request) is { } bytes) onBody(bytes);
        }, _ => { });

    // The names a manifest bundle lists; null when the bytes are no bundle or hold no manifest.
    static string[]? BundleNames(byte[] bytes)
    {
        var bundle = AssetBundle.LoadFromMemory(bytes);
        if (bundle is null) return null;
        try
        {
            return bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest")?.GetAllAssetBundles();
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("A library bundle could not be written: " + ex.Message);
            return false;
        }
    }
}
