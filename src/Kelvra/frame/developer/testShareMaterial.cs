/*
 * Each press of S starts a coroutine that waits for the cache, loads the bundle and places a copy
 * one step further along X. The first load that yields materials fills mat and objData, and later
 * presses reuse them although the bundle is loaded again. materialUsed is the pool of shared
 * materials, searched by name; D empties it.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Backend.Core;
using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// Shared-material check: S loads the basic-geometry library piece from the local bundle folder and places one more
/// copy that shares one material per material name with the copies before it; D forgets the shared materials.
/// </summary>
public sealed class testShareMaterial : Behaviour
{
    public const string BundleFile = "basicGeometry22.kelvra";
    public const string TemplateName = "basicGeometry";

    public List<Material> materialUsed = [];
    public List<Material> mat = [];
    public GameObject? objData;
    /// <summary>
    /// Counts the presses that got past loading, even if nothing was placed, and gives the next X
    /// position: starting from 0, the third lands at (3,0,0).
    /// </summary>
    public int ii;
    public Transform? parrr;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.S)) StartCoroutine(LoadAndPlace());
        // Just the pool is emptied: copies already placed keep their material, and the next press
        // adds mat[0] to the pool again.
        if (Input.GetKeyDown(KeyCode.D)) materialUsed.Clear();
    }

    /// <summary>The local bundle folder as the platform addresses it.</summary>
    public static string BundleFolder() => Application.platform switch
    {
        RuntimePlatform.Android => "file:///" + Application.persistentDataPath + "/AssetData/",
        RuntimePlatform.IPhonePlayer => "file://" + Application.persistentDataPath + "/AssetData/",
        RuntimePlatform.OSXPlayer or RuntimePlatform.WindowsPlayer => "file:" + Application.persistentDataPath + "/AssetData/",
        _ => "file://" + Application.dataPath + "/StreamingAssets/AssetData/",
    };

    private IEnumerator LoadAndPlace()
    {
        while (!Caching.ready) yield return null;
        var load = AssetBundle.LoadFromCacheOrFileAsync(BundleFolder() + BundleFile, 1);
        yield return load;
        if (load.assetBundle is { } bundle)
        {
            var template = bundle.LoadAsset<GameObject>(TemplateName);
            if (mat.Count == 0 && template?.GetComponent<AssetBundleManager>() is { } manager)
            {
                mat = [.. manager.material];
                objData = manager.component.FirstOrDefault();
            }
            // Passing false releases the bundle but keeps the assets loaded from it, which mat and
            // objData still refer to below.
            bundle.Unload(false);
        }
        ii++;
        if (mat.Count == 0 || objData is null) yield break;
        var first = mat[0];
        // Matching is by name, not by reference, so a different material object with the same name
        // gives way to the one in the pool.
        var shared = materialUsed.FirstOrDefault(m => m.name == first.name);
        if (shared is not null) GameStatic.Logger.Log("ada material");
        else materialUsed.Add(shared = first);
        // Set on the source before it is cloned, so the copy starts with the shared material;
        // sharedMaterial avoids making a private instance for the renderer.
        if (objData.GetComponent<MeshRenderer>() is { } renderer) renderer.sharedMaterial = shared;
        var copy = Instantiate(objData, parrr);
        copy.transform.localPosition = new Vector3(ii, 0, 0);
    }
}
