using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;

namespace Kelvra.ProjectData.SingleObjectFile;

/// <summary>Receives the finished object: the model loader's handle (none on the glTF path) and the parent object.</summary>
public delegate void KvxObjectLoaded(ModelLoaderContext? context, GameObject parent);

public static partial class FileAccessor
{
    public const string TempLayerName = "TempLayer";

    /// <summary>Model types a single-object file may carry; the loader reads more, but nothing else is built from a file.</summary>
    public static readonly IReadOnlyList<string> BuildableModelTypes = [".fbx", ".obj", ".zip", ".glb", ".gltf"];

    // Replaced by tests that need a loader failure the real loader does not produce on demand.
    internal static Func<byte[], string, string, ModelImportOptions, Action<ModelLoaderContext>, Action<ModelLoaderContext>, Action<ModelLoaderContext, string>, ModelLoaderContext> LoadModel =
        (data, extension, name, options, onLoad, onMaterials, onError) => ModelLoader.LoadFromBytes(data, extension, name, options, onLoad, onMaterials, onError);

    /// <summary>Runs <see cref="CreateObject"/> on its own runner; yield the result to wait for it.</summary>
    public static Coroutine CreateObjectAsync(string objectName, LoadedKvxData loadedKvxData, KvxObjectLoaded? loadedContext, int kvxParserVersion,
        Action<string>? onError = null) =>
        RoutineRunner.RunRoutine(CreateObject(objectName, loadedKvxData, loadedContext, kvxParserVersion, onError));

    /// <summary>
    /// Builds the object with the builder of the file's version (<paramref name="kvxParserVersion"/>, or the stored
    /// one when -1). Exactly one of <paramref name="loadedContext"/> and <paramref name="onError"/> is called: a
    /// version above 6, a model type that is not buildable or a glTF that fails reports its error (logged when no
    /// error callback is given); other loader errors still hand over the parent, empty when nothing loaded.
    /// </summary>
    public static IEnumerator CreateObject(string objectName, LoadedKvxData loadedKvxData, KvxObjectLoaded? loadedContext, int kvxParserVersion,
        Action<string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(loadedKvxData);
        int version = kvxParserVersion == -1 ? loadedKvxData.kvxVersion : kvxParserVersion;
        GameStatic.Logger.Log("Create object of version " + version);
        IEnumerator builder;
        switch (version)
        {
            case <= 2: builder = CreateObjectV2(objectName, loadedKvxData, loadedContext, onError); break;
            case 3: builder = CreateObjectV3(objectName, loadedKvxData, loadedContext, onError); break;
            case 4 or 5: builder = CreateObjectV4(objectName, loadedKvxData, null, loadedContext, onError); break;
            case 6: builder = CreateObjectV6(objectName, loadedKvxData, null, loadedContext, onError); break;
            default:
                Fail(onError, UnsupportedModelVersion);
                yield break;
        }
        yield return RoutineRunner.RunRoutine(builder);
    }

    public static IEnumerator CreateObjectV2(string objectName, LoadedKvxData loadedKvxData, KvxObjectLoaded? loadedContext, Action<string>? onError = null) =>
        CreateObjectTurned(objectName, loadedKvxData, loadedContext, onError);

    public static IEnumerator CreateObjectV3(string objectName, LoadedKvxData loadedKvxData, KvxObjectLoaded? loadedContext, Action<string>? onError = null) =>
        CreateObjectTurned(objectName, loadedKvxData, loadedContext, onError);

    // Versions 2 and 3 stored models facing the other way, and FBX models in the file's own units.
    static IEnumerator CreateObjectTurned(string objectName, LoadedKvxData loadedKvxData, KvxObjectLoaded? loadedContext, Action<string>? onError)
    {
        void HalfTurn(GameObject imported)
        {
            var e = imported.transform.localEulerAngles;
            var angles = new Vector3(Wrap360(e.X), Wrap360(e.Y) + 180f, Wrap360(e.Z));
            imported.transform.localRotation = Quaternion.Euler(angles);
        }
        void Loaded(ModelLoaderContext? context, GameObject parent)
        {
            ApplyFbxUnitCorrection(loadedKvxData.kelvraMetadata?.fileType, context?.IsFbx == true, context?.FbxUnitScaleFactor ?? 1f, parent);
            loadedContext?.Invoke(context, parent);
        }
        yield return RoutineRunner.RunRoutine(CreateObjectFromModel(objectName, loadedKvxData, HalfTurn, Loaded, false, onError));
    }

    /// <summary>Scales the parent's first child by 100 / the FBX unit factor, for a file whose type is ".fbx" read as FBX.</summary>
    internal static void ApplyFbxUnitCorrection(string? fileType, bool readAsFbx, float unitScaleFactor, GameObject parent)
    {
        if (!string.Equals(fileType?.ToLowerInvariant(), ".fbx", StringComparison.Ordinal) || !readAsFbx) return;
        if (parent.transform.childCount == 0 || unitScaleFactor == 0f) return;
        parent.transform.GetChild(0).localScale *= 100f / unitScaleFactor;
    }

    public static IEnumerator CreateObjectV4(string objectName, LoadedKvxData loadedKvxData, Action<GameObject>? onObjectTransformSet,
        KvxObjectLoaded? loadedContext, Action<string>? onError = null)
    {
        yield return RoutineRunner.RunRoutine(CreateObjectFromModel(objectName, loadedKvxData, onObjectTransformSet, loadedContext, false, onError));
    }

    public static IEnumerator CreateObjectV6(string objectName, LoadedKvxData loadedKvxData, Action<GameObject>? onObjectTransformSet,
        KvxObjectLoaded? loadedContext, Action<string>? onError = null)
    {
        GameStatic.Logger.Log("Create object V6: " + objectName);
        yield return RoutineRunner.RunRoutine(CreateObjectGltf(objectName, loadedKvxData, onObjectTransformSet, loadedContext, false, onError));
    }

    public static IEnumerator CreateObjectGltf(string objectName, LoadedKvxData loadedKvxData, Action<GameObject>? onObjectTransformSet,
        KvxObjectLoaded? loadedContext, bool skipLoadTexture, Action<string>? onError = null)
    {
        GameStatic.Logger.Log("Start glTF load: " + objectName);
        KelvraUtility.CleanManagedHeap();
        yield return new WaitForEndOfFrame();
        if (loadedKvxData.data is not { Length: > 0 } bytes)
        {
            Fail(onError, $"The single-object file '{objectName}' holds no model bytes.");
            yield break;
        }
        GltfManager.Instance.CreateObjectWithGltfFromArray(bytes, objectName, loadedKvxData,
            loadedContext == null ? null : (context, built) => loadedContext(context, built), onError);
    }

    /// <summary>
    /// The model-loader build: loads the model bytes, applies the file's materials, places the model under a new
    /// parent named <paramref name="objectName"/> with the stored transform and box collider, poses the default
    /// clip and hands the parent over. An unreadable texture builds once more without textures.
    /// </summary>
    public static IEnumerator CreateObjectFromModel(string objectName, LoadedKvxData loadedKvxData, Action<GameObject>? onObjectTransformSet,
        KvxObjectLoaded? loadedContext, bool skipLoadTexture, Action<string>? onError = null)
    {
        ArgumentNullException.ThrowIfNull(loadedKvxData);
        GameStatic.Logger.Log("Create object from model: " + objectName);
        var metadata = loadedKvxData.kelvraMetadata ?? new KelvraMetadata();
        var fileType = metadata.fileType ?? "";
        var extension = fileType.Length > 0 && !fileType.StartsWith('.') ? "." + fileType : fileType;
        // The type comes from the file: only the model kinds a single-object file carries reach the loader.
        if (!BuildableModelTypes.Contains(extension.ToLowerInvariant()))
        {
            Fail(onError, $"The model type \"{LogText.Escape(fileType, 40)}\" of '{objectName}' cannot be built; it must be one of {string.Join(", ", BuildableModelTypes)}.");
            yield break;
        }
        if (loadedKvxData.data is not { Length: > 0 } bytes)
        {
            Fail(onError, $"The single-object file '{objectName}' holds no model bytes.");
            yield break;
        }

        bool skipNextProcess = false, dataLoaded = false;
        var parent = new GameObject(objectName);
        GameObject? imported = null;
        bool importTextures = extension.Equals(".glb", StringComparison.OrdinalIgnoreCase) && !skipLoadTexture;
        bool waitMaterialLoaded = importTextures;
        var options = new ModelImportOptions
        {
            ImportTextures = importTextures,
            ReadableTextures = extension.Equals(".glb", StringComparison.OrdinalIgnoreCase),
            GenerateMipmaps = false,
            OptimizeMeshes = true,
            AnimationWrapMode = WrapMode.Loop,
        };
        yield return new WaitForEndOfFrame();

        ModelLoaderContext? context = null;
        GameStatic.Logger.Log("Start model load: " + objectName);
        // Every load gets a scratch file of its own in the temporary folder, so a retry never meets the first one's.
        var returned = LoadModel(bytes, extension, objectName, options,
            loaded =>
            {
                context = loaded;
                try
                {
                    imported = loaded.RootGameObject;
                    if (imported != null) imported.transform.localScale = Vector3.Zero; // unseen until finished
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
                dataLoaded = true;
            },
            loaded =>
            {
                if (importTextures)
                {
                    context = loaded;
                    imported = loaded.RootGameObject;
                }
                dataLoaded = true;
                waitMaterialLoaded = false;
            },
            (failed, error) =>
            {
                context = failed;
                waitMaterialLoaded = false;
                dataLoaded = true;
                if (!error.Contains("Texture", StringComparison.Ordinal) || !error.Contains("is not readable", StringComparison.Ordinal)) return;
                RoutineRunner.RunRoutine(CreateObjectFromModel(objectName, loadedKvxData, onObjectTransformSet, loadedContext, true, onError));
                GameStatic.Logger.Log(objectName + " dataError skipNextProcess");
                skipNextProcess = true;
                WidgetProxy.Root.ShowPopup(UnreadableTextureMessage(objectName), [new PopupButton("OK")]);
            });
        context ??= returned;
        while (!dataLoaded) yield return null;
        while (importTextures && waitMaterialLoaded) yield return null;

        if (skipNextProcess)
        {
            // The second build makes its own parent; this one would stay behind empty.
            EngineObject.Destroy(parent);
            yield break;
        }
        GameStatic.Logger.Log("Model loaded: " + objectName);
        Kelvra.Engine.Animation? animation = null;
        if (context?.RootGameObject is { } root && root.IsAlive())
        {
            imported = root;
            animation = root.GetComponentInChildren<Kelvra.Engine.Animation>(true);
        }
        else
        {
            imported = null;
        }
        yield return RoutineRunner.RunRoutine(SetMaterial(imported, loadedKvxData.materialListData, null, null));

        if (imported.IsAlive())
        {
            foreach (var camera in imported.GetComponentsInChildren<Camera>(true))
            {
                if (camera.gameObject == imported) EngineObject.Destroy(camera);
                else EngineObject.Destroy(camera.gameObject);
            }
            imported.transform.SetParent(parent.transform, false);
            imported.transform.localScale = Vector3.One;
            KelvraUtility.SetLayerRecursively(imported, LayerMask.NameToLayer(TempLayerName));
            SetTransform(imported, metadata);
            onObjectTransformSet?.Invoke(imported);
            var box = parent.AddComponent<BoxCollider>();
            box.size = metadata.colliderSize;
            box.center = metadata.colliderCenter;
        }
        if (animation.IsAlive()) PoseDefaultClip(animation, loadedKvxData.animationData);
        loadedKvxData.icon = null;
        loadedContext?.Invoke(context, parent);
    }

    /// <summary>The popup text after a model's texture could not be read.</summary>
    public static string UnreadableTextureMessage(string objectName) =>
        "We noticed a problem with the texture on your " + NameUtility.ExtractKvxObjectName(objectName)
        + ". It seems unreadable, affecting its appearance. Please check the file format and mapping of the texture.";

    // The clip the file marks "default" (the last record naming a clip counts) wins over the loader's first clip,
    // which the loader always sets; then the pose at time 0 is taken and the player stopped.
    static void PoseDefaultClip(Kelvra.Engine.Animation animation, AnimationData? animationData)
    {
        animation.playAutomatically = true;
        animation.cullingType = AnimationCullingType.BasedOnRenderers;
        foreach (var state in animation)
        {
            var purpose = animationData?.list.LastOrDefault(a => a.animationName == state.name)?.animationPurpose ?? "";
            if (purpose == "default") animation.clip = state.clip;
        }
        if (animation.clip is { } clip && animation.FirstOrDefault(s => ReferenceEquals(s.clip, clip)) is { } defaultState)
        {
            animation.Play(defaultState.name);
            defaultState.time = 0f;
        }
        animation.Sample();
        animation.Stop();
    }

    /// <summary>Local scale, rotation (Euler degrees) and position from the metadata.</summary>
    public static void SetTransform(GameObject obj, KelvraMetadata metadata)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(metadata);
        obj.transform.localScale = metadata.scale;
        obj.transform.localRotation = Quaternion.Euler(metadata.rotation);
        obj.transform.localPosition = metadata.position;
    }

    /// <summary>The vertex count of the plain meshes on the object and below it; 0 for none.</summary>
    public static int CountVertex(GameObject? targetObject)
    {
        if (!targetObject.IsAlive()) return 0;
        int count = 0;
        foreach (var filter in targetObject.GetComponentsInChildren<MeshFilter>(true))
            if (filter.sharedMesh.IsAlive()) count += filter.sharedMesh.vertexCount;
        return count;
    }

    /// <summary>The triangles of the plain and skinned meshes on the object and below it; 0 for none.</summary>
    public static int CountTris(GameObject? targetObject)
    {
        if (!targetObject.IsAlive()) return 0;
        long indices = 0;
        foreach (var filter in targetObject.GetComponentsInChildren<MeshFilter>(true))
            if (filter.sharedMesh.IsAlive()) indices += IndexCount(filter.sharedMesh);
        foreach (var skinned in targetObject.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (skinned.sharedMesh.IsAlive()) indices += IndexCount(skinned.sharedMesh);
        return (int)(indices / 3);
    }

    static long IndexCount(Mesh mesh)
    {
        long n = 0;
        for (int s = 0; s < mesh.subMeshCount; s++) n += mesh.GetTriangles(s).Length;
        return n;
    }

    static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    static void Fail(Action<string>? onError, string message)
    {
        GameStatic.Logger.LogError(message);
        onError?.Invoke(message);
    }
}
