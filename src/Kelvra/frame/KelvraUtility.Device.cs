using System.Collections;
using System.Numerics;
using System.Security.Cryptography;
using Kelvra.Engine;
using Kelvra.ProjectData.Records;

namespace Kelvra.Frame;

/// <summary>Texture limits by device class, image hashes, scene-object and frame-rate helpers, fixed pages.</summary>
public static partial class KelvraUtility
{
    /// <summary>
    /// The size a loaded texture should be reduced to for the device class (0 low, 1 medium, 2 high); the input
    /// size when no side exceeds the limit or the class is unknown.
    /// </summary>
    public static Vector2 RecommendTextureSize(int _deviceSpec, int _width, int _height, bool _is3dObject)
    {
        var platform = Application.platform;
        (int low, int medium, int high) limits = (_is3dObject, platform == RuntimePlatform.Android) switch
        {
            (true, true) => (512, 1024, 2048),
            (true, false) => (256, 1024, 2048),
            (false, true) => (512, 1024, 2048),
            (false, false) => (512, 512, 1024),
        };
        if (!_is3dObject && platform == RuntimePlatform.IPhonePlayer && IsLightProject()) limits = (512, 1024, 2048);

        int limit;
        switch (_deviceSpec)
        {
            case 0: limit = limits.low; break;
            case 1: limit = limits.medium; break;
            case 2: limit = limits.high; break;
            default: return new Vector2(_width, _height);
        }
        if (_width <= limit && _height <= limit) return new Vector2(_width, _height);
        float scale = limit / (float)Math.Max(_width, _height);
        return new Vector2(MathF.Round(scale * _width, MidpointRounding.ToEven), MathF.Round(scale * _height, MidpointRounding.ToEven));
    }

    static bool IsLightProject()
    {
        if (!Preferences.HasKey("totalobject3d") || !Preferences.HasKey("totalobjectimage")) return false;
        int n3d = Preferences.GetInt("totalobject3d");
        int nimg = Preferences.GetInt("totalobjectimage");
        return (n3d <= 2 && nimg < 6) || (nimg <= 7 && n3d < 2) || (n3d <= 3 && nimg <= 2);
    }

    /// <summary>The largest texture side for imported model textures, by the stored "DeviceLevel" (1 when absent).</summary>
    public static int GetMaxSizeMeshTexture(bool isMainTexture)
    {
        int level = Preferences.GetInt("DeviceLevel", 1);
        if (level <= 0)
        {
            if (isMainTexture) return 256;
            return Application.platform == RuntimePlatform.IPhonePlayer ? 64 : 128;
        }
        if (level == 1) return isMainTexture ? 512 : 256;
        return isMainTexture ? 1024 : 512;
    }

    /// <summary>The MD5 of the bytes as 32 lower-case hex digits; project images are named by it.</summary>
    public static string GetImageHash(byte[] imageData)
    {
        ArgumentNullException.ThrowIfNull(imageData);
        return Convert.ToHexStringLower(MD5.HashData(imageData));
    }

    /// <summary>Sets the layer of the object and of every descendant, depth first in child order.</summary>
    public static void SetLayerRecursively(GameObject? obj, int layer)
    {
        if (!obj.IsAlive()) return;
        obj.layer = layer;
        for (int i = 0; i < obj.transform.childCount; i++) SetLayerRecursively(obj.transform.GetChild(i).gameObject, layer);
    }

    public static void CleanManagedHeap()
    {
        GameStatic.Logger.Log("CleanManagedHeap");
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>
    /// A routine that ends once the mean of the last ten frame times gives at least 20 frames per second, or after
    /// 2 seconds; it always lasts at least one frame.
    /// </summary>
    public static IEnumerator WaitForStableFps()
    {
        var ring = new float[10];
        int position = 0;
        float elapsed = 0f;
        bool stable = false;
        while (!stable)
        {
            yield return null;
            float frame = Time.unscaledDeltaTime;
            ring[position] = frame;
            position = (position + 1) % ring.Length;
            elapsed += frame;
            if (position == 0)
            {
                // Frames of no length give an unbounded rate, which counts as stable.
                if (1f / ring.Average() >= 20f) stable = true;
            }
            if (elapsed >= 2f) stable = true;
        }
    }

    /// <summary>A copy in which each component whose lower-cased text is "nan" becomes "0".</summary>
    public static VectorValue RemoveNanVectorValue(VectorValue _vector)
    {
        static string Clean(string s) => string.Equals(s?.ToLowerInvariant(), "nan", StringComparison.Ordinal) ? "0" : s ?? "";
        return new VectorValue(Clean(_vector.x), Clean(_vector.y), Clean(_vector.z));
    }

    public static void OpenStudioUpdatesLink() => OpenPage(p => p.StudioUpdates);

    public static void OpenAccountLink() => OpenPage(p => p.Account);

    public static void OpenLearningResourcesLink() => OpenPage(p => p.LearningResources);

    public static void OpenCommunityLink() => OpenPage(p => p.Community);

    static void OpenPage(Func<PageAddresses, string> pick)
    {
        var pages = KelvraRuntimeSettings.Load()?.PageAddresses;
        var address = pages == null ? "" : pick(pages);
        if (string.IsNullOrEmpty(address))
        {
            GameStatic.Logger.LogWarning("No address is configured for this page.");
            return;
        }
        Application.OpenURL(address);
    }
}
