using System.Collections;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.ProjectData;

namespace Kelvra.Frame;

/// <summary>
/// Copies the packaged default library (bundles of basic objects, materials, buttons and architectural pieces,
/// with the platform's bundle index) into the save root on the first run and after every change of the app
/// version, so the object library works before anything is downloaded. Runs as routines on the caller's
/// component, on the main thread; the files are read in the background by the engine's requests.
/// </summary>
public static class DefaultDataCopier
{
    public const string VersionAppKey = "versionapp";
    public const string AssetBundleVersionKey = "assetBundleVersion";
    public const string FirstInstallKey = "FirstInstall";
    public const string SampleProjectKey = "SampleProject";
    public const string SlotFolder = "slot";

    /// <summary>Only bundles whose names hold one of these words are copied (case-sensitive).</summary>
    public static readonly IReadOnlyList<string> CopiedKinds = ["basic", "materials", "button", "architectural"];

    /// <summary>The save root of the copy, ending in "/"; the Backend's.</summary>
    public static string saveDataPath = "";

    /// <summary>The platform folder name under the save root and in the packaged data; the Backend's.</summary>
    public static string pathPlatform = "";

    /// <summary>Starts the copy on <paramref name="container"/>; <paramref name="onFinish"/> runs once, when it ended or was not needed.</summary>
    public static void ExecuteCopyDefaultData(Behaviour container, bool updateVersionEngine, bool forceCopy, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.StartCoroutine(IEExecuteCopyDefaultData(container, updateVersionEngine, forceCopy, onFinish));
    }

    /// <summary>The copy, once no project load reads the library (<see cref="LibraryGate"/>); loads starting meanwhile wait for it.</summary>
    public static IEnumerator IEExecuteCopyDefaultData(Behaviour container, bool updateVersionEngine, bool forceCopy, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(container);
        yield return LibraryGate.EnterCopy(container);
        bool finished = false;
        container.StartCoroutine(copyDefaultData(container, updateVersionEngine, forceCopy, () => finished = true));
        while (!finished) yield return null;
        LibraryGate.LeaveCopy(container);
        onFinish?.Invoke();
    }

    /// <summary>The version rule and the preparation of the folders; hands the copy itself to <see cref="GetAllAsset"/>.</summary>
    public static IEnumerator copyDefaultData(Behaviour container, bool UpdateVersionEngine, bool forceCopy, Action onFinish)
    {
        if (Application.isEditor)
        {
            yield return null;
            onFinish();
            yield break;
        }
        GameStatic.Logger.Log("==================Copy Default Data");
        var layout = StorageLayout.For(Application.platform, ProjectDataPaths.SaveDataPath, Application.streamingAssetsPath + "/AssetData/");
        saveDataPath = layout.SaveDataPath;
        pathPlatform = layout.PathPlatform;
        var platformFolder = saveDataPath + pathPlatform;

        if (!Preferences.HasKey(VersionAppKey)) Preferences.SetString(VersionAppKey, "0");
        bool changed = Preferences.GetString(VersionAppKey) != Application.version;

        if (changed || forceCopy)
        {
            if (!TryPrepareForNewVersion(UpdateVersionEngine, platformFolder))
            {
                onFinish();
                yield break;
            }
        }
        else if (Directory.Exists(platformFolder))
        {
            yield return null;
            onFinish();
            yield break;
        }

        if (!TryCreateFolder(platformFolder))
        {
            onFinish();
            yield break;
        }
        yield return GetAllAsset(SourceAddress(Application.platform), onFinish, forceCopy);
    }

    /// <summary>
    /// Copies the platform's bundle index and the default bundles it lists from <paramref name="defaultDataPath"/>.
    /// The versions are recorded only after a complete copy, so a failed one is tried again at the next start;
    /// <paramref name="onFinish"/> runs once in every case.
    /// </summary>
    public static IEnumerator GetAllAsset(string defaultDataPath, Action onFinish, bool forceCopy)
    {
        bool copy = forceCopy || !Preferences.HasKey(AssetBundleVersionKey) || Preferences.GetString(AssetBundleVersionKey) != Application.version;
        GameStatic.Logger.Log("Copy Asset?" + (copy ? "True" : "False"));
        if (!copy)
        {
            Preferences.SetString(VersionAppKey, Application.version);
            onFinish();
            yield break;
        }

        while (GameStatic.accessAssetBundleManifest) yield return null;
        GameStatic.accessAssetBundleManifest = true;
        string[]? names = null;
        var platformFolder = saveDataPath + pathPlatform;
        try
        {
            GameStatic.Logger.Log("Opening platformDataUrl:" + defaultDataPath + pathPlatform);
            var read = Read(defaultDataPath + pathPlatform);
            yield return read.operation;
            names = ReadIndex(read.request, platformFolder);
        }
        finally
        {
            // Every other reader of the index waits on this flag: it must never stay set.
            GameStatic.accessAssetBundleManifest = false;
        }
        if (names is null)
        {
            onFinish();
            yield break;
        }

        foreach (var name in names)
        {
            if (!CopiedKinds.Any(kind => name.Contains(kind, StringComparison.Ordinal)) || BundlePath(platformFolder, name) is not { } target) continue;
            GameStatic.Logger.Log("checking targetPath:" + target);

            if (!File.Exists(target) || name.Contains("button", StringComparison.Ordinal) || name.Contains("materials", StringComparison.Ordinal))
            {
                var bundle = Read(defaultDataPath + name);
                yield return bundle.operation;
                if (!TryWriteRead(bundle.request, target))
                {
                    onFinish();
                    yield break;
                }
            }
            if (!File.Exists(target + ".manifest"))
            {
                var manifest = Read(defaultDataPath + name + ".manifest");
                yield return manifest.operation;
                if (!TryWriteRead(manifest.request, target + ".manifest"))
                {
                    onFinish();
                    yield break;
                }
            }
        }

        Preferences.SetString(AssetBundleVersionKey, Application.version);
        Preferences.SetString(VersionAppKey, Application.version);
        onFinish();
    }

    /// <summary>
    /// Where a bundle a downloaded or packaged index names goes under <paramref name="platformFolder"/>: each "/"
    /// segment must be a plain file name. Null, with a warning, for a name that is not.
    /// </summary>
    public static string? BundlePath(string platformFolder, string name)
    {
        try
        {
            return SafePath.Under(platformFolder, name.Split('/'));
        }
        catch (UnsafePathException ex)
        {
            GameStatic.Logger.LogWarning("The bundle index names a bundle that is not a file name; skipped: " + ex.Message);
            return null;
        }
    }

    /// <summary>The packaged folders of sample and tutorial projects, each listing its files in "filelist.txt".</summary>
    public static readonly IReadOnlyList<string> SampleFolders = ["localFiles", "sampleProjects"];

    /// <summary>
    /// Copies the projects named in each packaged sample folder's "filelist.txt" ("localFiles/": the studio samples
    /// and the classic tutorial; "sampleProjects/": the classic samples) into the same folder under the save root,
    /// once per app version; files already there are kept. Entries that are not plain file names are skipped.
    /// </summary>
    public static IEnumerator CopySampleProjects(Action? onFinish)
    {
        if (Preferences.GetString(SampleProjectKey) == Application.version)
        {
            onFinish?.Invoke();
            yield break;
        }
        foreach (var folder in SampleFolders)
        {
            var copied = new CopyOutcome();
            yield return CopySampleFolder(folder, copied);
            if (!copied.ok)
            {
                onFinish?.Invoke();
                yield break;
            }
        }
        Preferences.SetString(SampleProjectKey, Application.version);
        onFinish?.Invoke();
    }

    sealed class CopyOutcome
    {
        public bool ok;
    }

    static IEnumerator CopySampleFolder(string folder, CopyOutcome outcome)
    {
        var targetFolder = ProjectDataPaths.SaveDataPath + folder + "/";
        if (!TryCreateFolder(targetFolder)) yield break;
        var source = Application.platform switch
        {
            RuntimePlatform.Android => "jar:file://" + Application.dataPath + "!/assets/AssetData/" + folder + "/",
            RuntimePlatform.IPhonePlayer => FileAddress(Application.dataPath + "/Raw/AssetData/" + folder + "/"),
            _ => FileAddress(Application.streamingAssetsPath + "/AssetData/" + folder + "/"),
        };
        var list = Read(source + "filelist.txt");
        yield return list.operation;
        string[] entries;
        using (list.request) entries = (list.request.downloadHandler?.text ?? "").Split('\n');

        foreach (var entry in entries)
        {
            GameStatic.Logger.Log("tutorial file:" + entry);
            var name = entry.Trim();
            if (name.Length == 0) continue;
            string target;
            try
            {
                target = SafePath.Under(targetFolder, name);
            }
            catch (UnsafePathException ex)
            {
                GameStatic.Logger.LogWarning("Sample project skipped: " + ex.Message);
                continue;
            }
            var file = Read(source + Uri.EscapeDataString(name));
            yield return file.operation;
            using (file.request)
            {
                if (File.Exists(target))
                {
                    GameStatic.Logger.Log("file " + entry + " exist");
                    continue;
                }
                GameStatic.Logger.Log("file " + entry + " DOES NOT EXIST");
                if (file.request.result != WebRequestResult.Success || file.request.downloadHandler?.data is not { } bytes) continue;
                GameStatic.Logger.Log("Copying " + entry);
                GameStatic.Logger.Log((Directory.Exists(targetFolder) ? "Directory exists:" : "Directory doesn't exist:") + targetFolder);
                GameStatic.Logger.Log($"Path: {target}");
                try
                {
                    AtomicFile.WriteAllBytes(target, bytes);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    GameStatic.Logger.LogError("The sample project could not be copied: " + ex.Message);
                    yield break;
                }
            }
        }
        outcome.ok = true;
    }

    /// <summary>The packaged platform folder as an address, ending in "/"; empty on a platform without packaged data.</summary>
    public static string SourceAddress(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "jar:file://" + Application.dataPath + "!/assets/AssetData/" + pathPlatform + "/",
        RuntimePlatform.IPhonePlayer => FileAddress(Application.dataPath + "/Raw/AssetData/" + pathPlatform + "/"),
        RuntimePlatform.OSXPlayer => FileAddress(Application.dataPath + "/Resources/Data/StreamingAssets/AssetData/" + pathPlatform + "/"),
        RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer => FileAddress(Application.streamingAssetsPath + "/AssetData/" + pathPlatform + "/"),
        _ => "",
    };

    private static string FileAddress(string path) => new Uri(Path.GetFullPath(path)).AbsoluteUri;

    private static (WebRequest request, WebRequestAsyncOperation operation) Read(string address)
    {
        var request = WebRequest.Get(address);
        request.allowLocalFiles = true;
        return (request, request.SendWebRequest());
    }

    // The list of bundle names of a read index, with the index written beside the copies; null when it failed.
    private static string[]? ReadIndex(WebRequest request, string platformFolder)
    {
        using (request)
        {
            if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes)
            {
                GameStatic.Logger.LogError("The packaged bundle index could not be read: " + request.error);
                return null;
            }
            var bundle = AssetBundle.LoadFromMemory(bytes);
            if (bundle is null) return null;
            try
            {
                var manifest = bundle.LoadAsset<AssetBundleManifest>("AssetBundleManifest");
                if (manifest is null)
                {
                    GameStatic.Logger.LogError("The packaged bundle index holds no bundle list.");
                    return null;
                }
                Directory.CreateDirectory(platformFolder);
                AtomicFile.WriteAllBytes(platformFolder + "/" + pathPlatform, bytes);
                return manifest.GetAllAssetBundles();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The bundle index could not be written: " + ex.Message);
                return null;
            }
            finally
            {
                bundle.Unload(false);
            }
        }
    }

    // Writes what a request read; a failed read is skipped (true), a failed write ends the copy (false).
    private static bool TryWriteRead(WebRequest request, string target)
    {
        using (request)
        {
            if (request.result != WebRequestResult.Success || request.downloadHandler?.data is not { } bytes) return true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                AtomicFile.WriteAllBytes(target, bytes);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameStatic.Logger.LogError("The default data could not be copied to " + target + ": " + ex.Message);
                return false;
            }
        }
    }

    private static bool TryPrepareForNewVersion(bool updateVersionEngine, string platformFolder)
    {
        try
        {
            if (Preferences.HasKey(FirstInstallKey)) Preferences.SetInt(FirstInstallKey, 1);
            if (updateVersionEngine && Directory.Exists(platformFolder)) Directory.Delete(platformFolder, true);
            var slot = saveDataPath + SlotFolder;
            if (Directory.Exists(slot)) Directory.Delete(slot, true);
            Directory.CreateDirectory(slot);
            Preferences.DeleteKey("OpenProject");
            Preferences.DeleteKey("NeverAskAgainRating");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The default data folders could not be prepared: " + ex.Message);
            return false;
        }
    }

    private static bool TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The default data folder could not be made: " + ex.Message);
            return false;
        }
    }
}
