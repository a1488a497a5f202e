using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.SceneContent;

/// <summary>The scene content's glTF object builder: single-object files of version 6 become scene objects here.</summary>
public class GltfManager : Behaviour
{
    private static GltfManager? instance;
    [NonSerialized] public List<GameObject> builtObjects = [];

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
            var holder = new GameObject(objectName);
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
            builtObjects.Add(holder);
            KelvraUtility.SetLayerRecursively(holder, LayerMask.NameToLayer("TempLayer"));
            loadedContext?.Invoke(null, holder);
        }, null, (context, error) =>
        {
            GameStatic.Logger.LogError("Loading glTF failed!");
            onError?.Invoke(error);
        });
    }

    /// <summary>Brings the textures of the built objects to the size the device class recommends.</summary>
    public virtual void UpdateTextureSize() => StartCoroutine(UpdateTextureSizeRoutine());

    protected virtual System.Collections.IEnumerator UpdateTextureSizeRoutine()
    {
        builtObjects.RemoveAll(o => !o.IsAlive());
        if (!Preferences.HasKey("DeviceLevel")) yield break;
        int level = Preferences.GetInt("DeviceLevel");
        foreach (var holder in builtObjects.ToArray())
        {
            if (!holder.IsAlive()) continue;
            foreach (var renderer in holder.GetComponentsInChildren<Renderer>(true))
                foreach (var material in renderer.sharedMaterials)
                {
                    if (material?.mainTexture is not Texture2D { isReadable: true } texture) continue;
                    var size = KelvraUtility.RecommendTextureSize(level, texture.width, texture.height, true);
                    if ((int)size.X != texture.width || (int)size.Y != texture.height)
                        KelvraUtility.ResizeTextureRuntime(texture, (int)size.X, (int)size.Y, false, FilterMode.Bilinear);
                }
            yield return null;
        }
    }
}
