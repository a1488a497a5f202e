using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>
/// Where the device keeps markers: directly under the persistent data folder (the marker root), with the preference
/// keys that go with the files and the cache version that clears them. Marker ids and bundle names come from outside,
/// so every path is checked here.
/// </summary>
public static class MarkerFiles
{
    public const string BundleFolder = "MarkerBundle";
    public const string DataFolder = "MarkerData";
    public const string UserDataFolder = "UserMarkerData";
    public const string VersionKey = "MarkerVersion";

    /// <summary>The marker cache version of this system; any other stored value clears the cache.</summary>
    public const float CacheVersion = 2.1f;

    /// <summary>The marker root: the persistent data folder + "/".</summary>
    public static string Root => Application.persistentDataPath + "/";

    /// <summary>The preference holding the <c>update_time</c> of a marker's stored image.</summary>
    public static string StampKey(string markerId) => "MarkerData" + markerId;

    /// <exception cref="UnsafePathException">The bundle name is not a library-id-like name.</exception>
    public static string BundleListFile(string root, string bundleName)
    {
        if (!SafePath.IsObjectId(bundleName)) throw new UnsafePathException($"'{bundleName}' is not a valid marker bundle name.");
        return SafePath.Under(root, BundleFolder, bundleName + "MarkerData.kelvra");
    }

    /// <exception cref="UnsafePathException">The marker id is not a plain id.</exception>
    public static string ImageFile(string root, string markerId)
    {
        if (!SafePath.IsProjectId(markerId)) throw new UnsafePathException($"'{markerId}' is not a valid marker id.");
        return SafePath.Under(root, BundleFolder, markerId + ".kelvra");
    }

    public static string AdditionalListFile(string root) => SafePath.Under(root, BundleFolder, "listAdditionalMarker.kelvra");

    /// <summary>
    /// Clears the cache when "MarkerVersion" is missing or holds another value, then stores the current one; the
    /// "MarkerHash/" folder and per-marker keys stay. True when it cleared. Main thread.
    /// </summary>
    public static bool CheckCacheVersion(string root)
    {
        // Preferences give back exactly the float they were given, so the exact comparison is safe.
        if (Preferences.HasKey(VersionKey) && Preferences.GetFloat(VersionKey) == CacheVersion) return false;
        ClearCache(root);
        Preferences.SetFloat(VersionKey, CacheVersion);
        return true;
    }

    /// <summary>Deletes "MarkerBundle/", "MarkerData/" and "UserMarkerData/" under the root, each with all it holds.</summary>
    public static void ClearCache(string root)
    {
        foreach (var folder in new[] { BundleFolder, DataFolder, UserDataFolder })
        {
            var path = SafePath.Under(root, folder);
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
    }
}
