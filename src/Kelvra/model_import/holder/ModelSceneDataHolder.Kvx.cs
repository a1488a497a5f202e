using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;

namespace Kelvra.ModelImport;

public partial class ModelSceneDataHolder
{
    public const string IncompatibleOldKvxKey = "Label_WarningIncompatibleOldKvx";
    public const string ReimportKvxKey = "Button_ReimportKvx";
    public const string EmptyCloudNameMessage = "File name from cloud is empty";
    // A file older than this shows the warning and is built only when reimported (with the newest builder).
    const int OldestBuiltVersion = 4;

    public delegate void _OnKvxObject(GameObject? builtObject, FileAccessor.LoadedKvxData? loadedKvxData, ComponentImportModel? componentImportModel);

    /// <summary>
    /// Opens a single-object file from an address or a "file://" path and builds it. <paramref name="componentModel"/>
    /// is the library record being opened, or null. A download or read failure calls <paramref name="onError"/> with the
    /// exception (null when the download gave up); a failure while taking the file over ends in onFinish(null, null, null).
    /// A refused path (already held, or empty) calls onError with the reason.
    /// </summary>
    public void ImportKvxFile(string path, UserCustomComponentModel? componentModel, Action<float> onProgress, _OnKvxObject? onStartCreated,
        _OnKvxObject onFinish, Action<Exception?> onError)
    {
        ArgumentNullException.ThrowIfNull(onFinish);
        ArgumentNullException.ThrowIfNull(onError);
        if (string.IsNullOrEmpty(path))
        {
            GameStatic.Logger.LogError("The single-object file path is empty.");
            onError(new ArgumentException("The single-object file path is empty.", nameof(path)));
            return;
        }
        if (IsImported(path, message => onError(new InvalidOperationException(message)))) return;
        var model = new ComponentImportModel { OriginPath = path };
        KvxDownload.WithChosenFiles.OpenKvxFromURL(path, onProgress, loaded =>
        {
            try
            {
                model.AnimationData = loaded.animationData ?? new FileAccessor.AnimationData();
                model.LoadedKvxData = loaded;
                model.ImportedData = loaded.data ?? [];
                model.ImportedExtension = loaded.kelvraMetadata?.fileType ?? "";
                if (loaded.kvxVersion < OldestBuiltVersion)
                {
                    WidgetProxy.Root.ShowPopup(Localisation.__(IncompatibleOldKvxKey),
                        [new PopupButton(Localisation.__(ReimportKvxKey), () => Build(model, loaded, componentModel, FileAccessor.FILEACCESSOR_VERSION, onStartCreated, onFinish, onError))]);
                    return;
                }
                Build(model, loaded, componentModel, -1, onStartCreated, onFinish, onError);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                onFinish(null, null, null);
            }
        }, 0, null, onError);
    }

    void Build(ComponentImportModel model, FileAccessor.LoadedKvxData loaded, UserCustomComponentModel? componentModel, int builderVersion,
        _OnKvxObject? onStartCreated, _OnKvxObject onFinish, Action<Exception?> onError)
    {
        var name = loaded.kelvraMetadata?.name ?? "";
        FileAccessor.CreateObjectAsync(name, loaded, (_, built) =>
        {
            try
            {
                Built(model, loaded, componentModel, builderVersion, built, onStartCreated, onFinish);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                onFinish(null, null, null);
            }
        }, builderVersion, message => onError(new InvalidDataException(message)));
    }

    void Built(ComponentImportModel model, FileAccessor.LoadedKvxData loaded, UserCustomComponentModel? componentModel, int builderVersion,
        GameObject built, _OnKvxObject? onStartCreated, _OnKvxObject onFinish)
    {
        // A reimported old file counts as the builder's version from now on (and exports as it).
        if (builderVersion != -1) loaded.kvxVersion = builderVersion;
        model.InitialTrueScale = built.transform.localScale;
        onStartCreated?.Invoke(built, loaded, model);
        model.Parent = built;
        model.ImportedObject = built.transform.childCount > 0 ? built.transform.GetChild(0).gameObject : null;
        model.BoxCollider = built.GetComponent<BoxCollider>();
        KelvraUtility.SetLayerRecursively(built, LayerMask.NameToLayer(FileAccessor.TempLayerName));
        model.ImportedAnimation = model.ImportedObject.IsAlive() ? model.ImportedObject!.GetComponentInChildren<Animation>(true) : null;
        var metadataName = loaded.kelvraMetadata?.name ?? "";
        model.ComponentName = componentModel != null ? componentModel.Nickname ?? "" : NameUtility.ExtractKvxObjectName(metadataName);
        model.DesiredCloudComponentName = metadataName;
        if (loaded.materialListData != null) model.MaterialListData = model.BackupMaterialListData = loaded.materialListData;
        else UpdateMaterialListDataBackup(model);
        if (loaded.kelvraMetadata != null) model.BackupMetaData = loaded.kelvraMetadata;
        else UpdateMetadataBackup(model);
        onFinish(built, loaded, model);
    }

    /// <summary>
    /// Writes the model as a single-object file at <paramref name="filePath"/> in the form of <paramref name="kvxVersion"/>
    /// (2 or below: form 2; 3, 4; 5 and above: form 5, stored as 6 when the model is a glTF binary), with the icon as PNG
    /// beside it. Without a cloud name a popup says so and <paramref name="onError"/> runs; an empty path writes nothing
    /// and calls nothing. <paramref name="onFinish"/> runs once the file exists; a failed write calls onError.
    /// </summary>
    public void ExportKvxFile(ComponentImportModel componentImportModel, string filePath, Texture2D? iconTexture, Action? onFinish, Action? onError, int kvxVersion)
    {
        ArgumentNullException.ThrowIfNull(componentImportModel);
        if (string.IsNullOrEmpty(componentImportModel.DesiredCloudComponentName))
        {
            WidgetProxy.Root.ShowPopup(EmptyCloudNameMessage, [new PopupButton("OK", null)]);
            onError?.Invoke();
            return;
        }
        var metadata = CollectMetadata(componentImportModel);
        metadata.name = Path.GetFileNameWithoutExtension(componentImportModel.DesiredCloudComponentName);
        var materials = CollectMaterials(componentImportModel);
        if (string.IsNullOrEmpty(filePath)) return;
        var content = new FileAccessor.KvxContent
        {
            data = componentImportModel.ImportedData,
            resultURL = filePath,
            metadata = metadata,
            materiallistdata = materials,
            fileType = componentImportModel.ImportedExtension,
            animationData = componentImportModel.AnimationData ?? new FileAccessor.AnimationData(),
            iconPng = iconTexture.IsAlive() ? iconTexture!.EncodeToPNG() : [],
        };
        try
        {
            if (kvxVersion >= FileFormat_V5.FILEFORMAT_VERSION) FileFormat_V5.CreateKvxFileForModel(content);
            else FileAccessor.CreateKvxFile(content, kvxVersion);
            FileAccessor.CreateKvxIcon(content);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            GameStatic.Logger.LogError("The single-object file " + filePath + " could not be written: " + ex.Message);
            onError?.Invoke();
            return;
        }
        UpdateMaterialListDataBackup(componentImportModel);
        UpdateMetadataBackup(componentImportModel);
        onFinish?.Invoke();
    }
}
