using System.Collections;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.SceneContent;

/// <summary>The scene content's glTF object builder: single-object files of version 6 become scene objects here.</summary>
public class GltfManager : Behaviour
{
    private static GltfManager? instance;
    [NonSerialized] public List<GameObject> listObjectGltf = [];

    /// <summary>The builder among the scene objects, or a new one on an object named after the type.</summary>
    public static GltfManager Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = FindFirstObjectByType<GltfManager>() ?? new GameObject(nameof(GltfManager)).AddComponent<GltfManager>();
            return instance;
        }
    }

    protected override void Awake()
    {
        // One builder at a time: a second one removes its own object.
        if (instance.IsAlive() && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    /// <summary>
    /// Builds a glTF binary into a new object named <paramref name="objectName"/> (the model as its first child,
    /// placed by the file's metadata, on "TempLayer"), wipes the bytes and calls <paramref name="loadedContext"/> with
    /// no loader context. Returns at once. A model that cannot load logs "Loading glTF failed!" and calls
    /// <paramref name="onError"/> with the loader's message instead, so no caller is left waiting.
    /// </summary>
    public void CreateObjectWithGltfFromArray(byte[] byteObject, string objectName, FileAccessor.LoadedKvxData? loadedKvxData,
        Action<ModelLoaderContext?, GameObject>? loadedContext, Action<string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(byteObject);
        var options = new ModelImportOptions { GenerateMipmaps = true };
        ModelLoader.LoadFromBytes(byteObject, ".glb", objectName, options, context =>
        {
            Array.Clear(byteObject);
            if (loadedKvxData?.data is { } data) Array.Clear(data);
            if (loadedKvxData != null) loadedKvxData.data = null;
            GameObject? holder = null;
            try
            {
                holder = new GameObject(objectName);
                var model = context.RootGameObject!;
                model.transform.SetParent(holder.transform, false);
                foreach (var texture in context.Assets.OfType<Texture2D>()) texture.anisoLevel = 3;
                if (model.GetComponentInChildren<Kelvra.Engine.Animation>() is { } animation) animation.Play();
                if (loadedKvxData?.kelvraMetadata is { } metadata)
                {
                    var first = holder.transform.GetChild(0);
                    first.localScale = metadata.scale;
                    first.localEulerAngles = metadata.rotation;
                    first.localPosition = metadata.position;
                }
                listObjectGltf.Add(holder);
                KelvraUtility.SetLayerRecursively(holder, LayerMask.NameToLayer("TempLayer"));
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // A build that throws ends like a failed load, so the waiting reader falls back.
                if (holder.IsAlive()) Destroy(holder);
                GameStatic.Logger.LogError("Loading glTF failed!");
                onError?.Invoke(ex.Message);
                return;
            }
            loadedContext?.Invoke(null, holder);
        }, null, (context, error) =>
        {
            GameStatic.Logger.LogError("Loading glTF failed!");
            onError?.Invoke(error);
        });
    }

    /// <summary>Replaces the textures of every built object by copies sized for the device, one texture property at a time.</summary>
    public virtual void UpdateTextureSize() => StartCoroutine(UpdateTextureSizeRoutine());

    protected virtual IEnumerator UpdateTextureSizeRoutine()
    {
        foreach (var built in listObjectGltf.ToArray())
        {
            if (!built.IsAlive()) continue;
            Transform? first = built.transform.childCount > 0 ? built.transform.GetChild(0) : null;
            bool reactivated = first != null && !first.gameObject.activeInHierarchy;
            if (reactivated) first!.gameObject.SetActive(true);
            var renderers = built.GetComponentsInChildren<Renderer>(false);
            if (reactivated) first!.gameObject.SetActive(false);
            var met = new HashSet<Material>();
            foreach (var renderer in renderers)
                foreach (var material in renderer.sharedMaterials)
                {
                    if (material == null || !met.Add(material)) continue;
                    yield return GetAllTexture(material, built.name);
                }
        }
        yield return new WaitForSeconds(5f);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The service's name suffix and whether it is the main texture, for a texture property (first matching row).</summary>
    public static (string suffix, bool isMain) TextureSuffix(string propertyName) =>
        propertyName.Contains("normal", StringComparison.Ordinal) ? ("normalMap", false)
        : propertyName.Contains("metallicRoughness", StringComparison.Ordinal) ? ("metallicRoughnessMap", false)
        : propertyName.Contains("emissive", StringComparison.Ordinal) ? ("emissiveMap", false)
        : propertyName.Contains("baseColor", StringComparison.Ordinal) ? ("map", true)
        : (propertyName, false);

    /// <summary>Re-sizes the textures of one material: each texture property asks the service for its sized copy, generating it once when missing.</summary>
    public virtual IEnumerator GetAllTexture(Material material, string kvxId)
    {
        ArgumentNullException.ThrowIfNull(material);
        GameStatic.Logger.Log("update texture " + material.name);
        const int quality = 70;
        var backend = Kelvra.Backend.Core.Backend.Instance;
        var shader = material.shader;
        for (int i = 0; i < shader.GetPropertyCount(); i++)
        {
            if (shader.GetPropertyType(i) != ShaderPropertyType.Texture) continue;
            var property = shader.GetPropertyName(i);
            if (material.GetTexture(property) == null) continue;
            var (suffix, isMain) = TextureSuffix(property);
            int maxSize = KelvraUtility.GetMaxSizeMeshTexture(isMain);
            var textureName = material.name + "-" + suffix;
            void Set(Texture2D texture) => material.SetTexture(property, texture);
            StartCoroutine(backend.RequestTextureBaseOnQuality(textureName, kvxId, maxSize, quality, Set, _ =>
            {
                var source = "UserComponents/" + NameUtility.ExtractKvxOwnerId(kvxId) + "/" + kvxId + "/" + textureName + ".png";
                StartCoroutine(backend.GenerateTextureBaseOnQuality(source, maxSize, quality,
                    _ => StartCoroutine(backend.RequestTextureBaseOnQuality(textureName, kvxId, maxSize, quality, Set, e => GameStatic.Logger.LogError(e))),
                    e => GameStatic.Logger.LogError(e)));
            }));
            material.enableInstancing = true;
            yield return KelvraUtility.WaitForStableFps();
        }
    }
}
