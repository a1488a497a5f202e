using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Popups;

namespace Kelvra.ModelImport;

public partial class ModelSceneDataHolder
{
    public const string CurrentParentName = "currentParent";
    public const string DuplicateChildNameKey = "Popup_FBXDuplicateChildName";

    /// <summary>The largest model file read; the loader's own caps apply after.</summary>
    public static long MaxModelFileBytes { get; set; } = 512L << 20;

    // Counts and bounds need readable meshes; names stay as the file has them so repeated paths are refused and a
    // file's object paths do not change.
    static readonly ModelImportOptions ImportOptions = new()
    {
        ImportTextures = false,
        GenerateMipmaps = false,
        OptimizeMeshes = true,
        ReadableMeshes = true,
        UniqueNodeNames = false,
    };

    /// <summary>
    /// Imports a model file (FBX, OBJ, GLB...) from a path or a "file://" address. <paramref name="forcedComponentName"/>
    /// is not used: the name comes from the file name. Exactly one of <paramref name="onFinish"/> (the new record,
    /// not yet added) and <paramref name="onError"/> (the reason) runs, in a later frame or, for a refusal, at once.
    /// </summary>
    public void Import3DModel(string forcedComponentName, string path, Vector3 importPosition, Action<ComponentImportModel> onFinish,
        string onErrorButtonText, Action<string>? onError)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        GameStatic.Logger.Log("Path: " + path);
        var localPath = LocalPathOf(path ?? "");
        if (string.IsNullOrEmpty(Path.GetFileName(localPath)))
        {
            Fail(onError, "The model path has no file name.");
            return;
        }
        if (IsImported(path!, onError)) return;

        var model = new ComponentImportModel { OriginPath = path! };
        model.OnNameChanged += (m, text) => OnNameChanged?.Invoke(m, text);
        model.OnDescriptionChanged += (m, text) => OnDescriptionChanged?.Invoke(m, text);
        try
        {
            model.ImportedData = ReadModelFile(localPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Said as the importer's own failures are: the caller may have no word of its own for it.
            ShowFailed(ex.Message, onErrorButtonText);
            Fail(onError, ex.Message);
            return;
        }

        var name = Path.GetFileNameWithoutExtension(localPath);
        var extension = Path.GetExtension(localPath);
        var title = "Loading " + path;
        ShowLoadProgress(title, onErrorButtonText, onError);
        ModelLoader.LoadFromBytes(model.ImportedData, extension, name, ImportOptions,
            onLoad: _ => Popup(root => root.SetProgress(1f, title)),
            onMaterialsLoad: context =>
            {
                Popup(root => root.HideProgress());
                if (context.RootGameObject is { } root) Loaded(model, root, extension, importPosition, onFinish, onErrorButtonText, onError);
                else Fail(onError, ModelImportProcess.FailedMessage);
            },
            onError: (_, message) =>
            {
                GameStatic.Logger.LogError(message);
                ShowFailed(message, onErrorButtonText);
                onError?.Invoke(message);
            });
    }

    void Loaded(ComponentImportModel model, GameObject root, string extension, Vector3 importPosition, Action<ComponentImportModel> onFinish,
        string onErrorButtonText, Action<string>? onError)
    {
        if (!FileFormat_V4.CheckObjectChildNamesUnique(root))
        {
            var text = Localisation.__(DuplicateChildNameKey);
            GameStatic.Logger.LogError(text);
            DestroyImmediate(root);
            Popup(root => root.ShowPopup(text, [new PopupButton(onErrorButtonText, null)]));
            onError?.Invoke(text);
            return;
        }
        model.ImportedObject = root;
        model.InitialTrueScale = root.transform.localScale;
        model.AnimationData = new FileAccessor.AnimationData();
        model.ImportedExtension = extension;
        root.transform.position = importPosition;

        // Cameras never survive an import.
        var cameras = root.GetComponentsInChildren<Camera>(true);
        GameStatic.Logger.Log("Cameras length:" + cameras.Length);
        foreach (var camera in cameras)
            if (camera.IsAlive()) DestroyImmediate(camera.gameObject == root ? camera : camera.gameObject);

        FileAccessor.MergeMaterials<MeshRenderer>(root);
        FileAccessor.MergeMaterials<SkinnedMeshRenderer>(root);

        var parent = new GameObject(CurrentParentName);
        parent.transform.localPosition = Vector3.Zero;
        root.transform.SetParent(parent.transform, true);
        root.transform.localRotation = Quaternion.Identity;
        model.Parent = parent;
        KelvraUtility.SetLayerRecursively(parent, LayerMask.NameToLayer(FileAccessor.TempLayerName));
        model.BoxCollider = parent.AddComponent<BoxCollider>();
        model.ImportedAnimation = root.GetComponentInChildren<Animation>(true);
        model.ComponentName = Path.GetFileNameWithoutExtension(LocalPathOf(model.OriginPath));
        UpdateMaterialListDataBackup(model);
        UpdateMetadataBackup(model);
        onFinish(model);
    }

    // The loader's "loading" popup; one that cannot be shown offers the error instead of leaving the caller waiting.
    static void ShowLoadProgress(string title, string onErrorButtonText, Action<string>? onError)
    {
        try
        {
            WidgetProxy.Root.ShowProgress(title, PopupProgress.LoadingType.ProgressBar, null);
        }
        catch (InvalidOperationException ex)
        {
            Debug.LogException(ex);
            var message = ex.Message;
            Popup(root => root.ShowPopup("Failed to open file. Message:" + message, [new PopupButton(onErrorButtonText, () => onError?.Invoke(message))]));
        }
    }

    // The popup layer is the user's view of an import, never a reason for the import to stop half way.
    static void ShowFailed(string message, string buttonText) => Popup(root =>
    {
        root.HideProgress();
        root.ShowPopup("Failed to open file. Message:" + message, [new PopupButton(buttonText, null)]);
    });

    static void Popup(Action<WidgetRoot> show)
    {
        try
        {
            show(WidgetProxy.Root);
        }
        catch (InvalidOperationException ex)
        {
            Debug.LogException(ex);
        }
    }

    bool IsImported(string path, Action<string>? onError)
    {
        if (!ImportedModels.Any(m => m.OriginPath == path)) return false;
        var message = "Model with path " + path + " have already imported";
        GameStatic.Logger.LogError(message);
        onError?.Invoke(message);
        return true;
    }

    static void Fail(Action<string>? onError, string message)
    {
        GameStatic.Logger.LogError(message);
        onError?.Invoke(message);
    }

    /// <summary>The file a path or a "file://" address names, URL escapes decoded.</summary>
    internal static string LocalPathOf(string path) =>
        path.StartsWith("file://", StringComparison.Ordinal) ? Uri.UnescapeDataString(path["file://".Length..]) : path;

    static byte[] ReadModelFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"The model file '{Path.GetFileName(path)}' does not exist.", path);
        if (info.Length > MaxModelFileBytes)
            throw new InvalidDataException($"The model file '{Path.GetFileName(path)}' is larger than {MaxModelFileBytes >> 20} MiB.");
        return File.ReadAllBytes(path);
    }
}
