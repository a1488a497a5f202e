using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;

namespace Kelvra.ModelImport;

/// <summary>
/// Keeps the models the studio has loaded for turning into custom components: the one place a model is brought in
/// (from a model file or a single-object file), measured, adjusted and written out again. Bound once, app-wide, by
/// the studio's installer; lives across scene changes. Main thread only; imports report through their callbacks
/// in later frames.
/// </summary>
public partial class ModelSceneDataHolder : Behaviour
{
    public delegate void _OnSelectedImportModelChanged(ComponentImportModel? componentImportModel);

    /// <summary>The held models in insertion order; the import menu and the batch list subscribe.</summary>
    [NonSerialized] public readonly ReactiveCollection<ComponentImportModel> ImportedModels = new();
    /// <summary>The same members as <see cref="ImportedModels"/>, for inspection.</summary>
    [NonSerialized] public readonly List<ComponentImportModel> DebugImportedModels = new();
    [NonSerialized] public _OnSelectedImportModelChanged? OnSelectedImportModelChanged;
    [NonSerialized] ComponentImportModel? selectedImportModel;
    [NonSerialized] FileAccessor.MaterialParsingOptions materialParsingOptions = Options();
    /// <summary>Chained into every model imported from a model file.</summary>
    [NonSerialized] public ComponentImportModel._OnTextChanged? OnNameChanged;
    [NonSerialized] public ComponentImportModel._OnTextChanged? OnDescriptionChanged;
    [NonSerialized] I18n? i18n;

    /// <summary>The model the menus and panels act on; every assignment is reported, the same model and null too.</summary>
    public ComponentImportModel? SelectedImportModel
    {
        get => selectedImportModel;
        set
        {
            selectedImportModel = value;
            OnSelectedImportModelChanged?.Invoke(value);
        }
    }

    /// <summary>Which shader properties every material record and material editor row covers.</summary>
    public FileAccessor.MaterialParsingOptions MaterialParsingOptions => materialParsingOptions;

    [Inject]
    public void Construct(IKelvraAPI kelvraAPI) => materialParsingOptions = Options();

    // The tables are shared, not copied: the editor's rows and the records cover the same properties.
    static readonly List<FileAccessor.MaterialProperty> ColorIds = [.. FileAccessor.colorProperties];
    static readonly List<FileAccessor.MaterialProperty> TextureIds = [.. FileAccessor.materialProperties];
    static readonly List<FileAccessor.MaterialProperty> FloatIds = [.. FileAccessor.floatProperties];

    static FileAccessor.MaterialParsingOptions Options() => new()
    {
        materialColorIds = ColorIds,
        materialTexIds = TextureIds,
        materialFloatIds = FloatIds,
    };

    I18n Localisation => i18n ??= I18n.Instance;

    protected override void Start() => i18n = I18n.Instance;

    public void AddImportedModel(ComponentImportModel importedModel)
    {
        ArgumentNullException.ThrowIfNull(importedModel);
        ImportedModels.Add(importedModel);
        DebugImportedModels.Add(importedModel);
    }

    public void RemoveImportedModel(ComponentImportModel importedModel)
    {
        ArgumentNullException.ThrowIfNull(importedModel);
        ImportedModels.Remove(importedModel);
        DebugImportedModels.Remove(importedModel);
        if (importedModel.Parent.IsAlive()) Destroy(importedModel.Parent!);
    }

    /// <summary>Destroys every held model, then empties both lists (subscribers see one clear).</summary>
    public void ClearAllImportedModels()
    {
        foreach (var model in ImportedModels)
            if (model.Parent.IsAlive()) Destroy(model.Parent!);
        ImportedModels.Clear();
        DebugImportedModels.Clear();
    }

    public List<ComponentImportModel> GetComponentImportModels() => [.. ImportedModels];

    /// <summary>Nothing to clear: the library code calls it and relies on nothing.</summary>
    public void ClearCurrentParent()
    {
    }

    /// <summary>Writes the model's source bytes unchanged to <paramref name="path"/>.</summary>
    public void ExportModel(ComponentImportModel componentImportModel, string path)
    {
        ArgumentNullException.ThrowIfNull(componentImportModel);
        ArgumentException.ThrowIfNullOrEmpty(path);
        AtomicFile.WriteAllBytes(path, componentImportModel.ImportedData);
    }

    public void UpdateBackup(ComponentImportModel componentImportModel)
    {
        UpdateMaterialListDataBackup(componentImportModel);
        UpdateMetadataBackup(componentImportModel);
    }

    /// <summary>The materials of the live model become the reset point.</summary>
    public void UpdateMaterialListDataBackup(ComponentImportModel componentImportModel) =>
        componentImportModel.BackupMaterialListData = CollectMaterials(componentImportModel);

    /// <summary>The placement and collider of the live model become the reset point.</summary>
    public void UpdateMetadataBackup(ComponentImportModel componentImportModel) =>
        componentImportModel.BackupMetaData = CollectMetadata(componentImportModel);

    FileAccessor.MaterialListData CollectMaterials(ComponentImportModel model)
    {
        var list = new FileAccessor.MaterialListData();
        if (model.ImportedObject.IsAlive()) list.SetMaterialImages(model.ImportedObject!.transform, MaterialParsingOptions);
        return list;
    }

    static FileAccessor.KelvraMetadata CollectMetadata(ComponentImportModel model)
    {
        var metadata = new FileAccessor.KelvraMetadata();
        if (model.Parent.IsAlive() && model.Parent!.transform.childCount > 0) metadata.SetObject(model.Parent);
        return metadata;
    }

    /// <summary>Puts the backed-up materials back; without a backup nothing happens and the callback never comes.</summary>
    public void ResetMaterial(ComponentImportModel componentImportModel, string desiredMaterialType, Action? onResetFinished)
    {
        if (componentImportModel.BackupMaterialListData == null) return;
        RoutineRunner.RunRoutine(FileAccessor.SetMaterial(componentImportModel.ImportedObject, componentImportModel.BackupMaterialListData,
            desiredMaterialType, onResetFinished));
    }

    /// <summary>Puts the backed-up scale, rotation and position back on the model, as local values.</summary>
    public void ResetTransform(ComponentImportModel componentImportModel)
    {
        if (componentImportModel.BackupMetaData == null || !componentImportModel.ImportedObject.IsAlive()) return;
        FileAccessor.SetTransform(componentImportModel.ImportedObject!, componentImportModel.BackupMetaData);
    }

    public MeshRenderer[]? GetMeshRenderers(ComponentImportModel? componentImportModel) =>
        componentImportModel?.ImportedObject.IsAlive() == true ? componentImportModel.ImportedObject!.GetComponentsInChildren<MeshRenderer>(true) : null;

    public SkinnedMeshRenderer[]? GetSkinnedMeshRenderers(ComponentImportModel? componentImportModel) =>
        componentImportModel?.ImportedObject.IsAlive() == true ? componentImportModel.ImportedObject!.GetComponentsInChildren<SkinnedMeshRenderer>(true) : null;

    public void SetCurrentObjectScale(ComponentImportModel componentImportModel, float value)
    {
        if (componentImportModel.ImportedObject.IsAlive()) componentImportModel.ImportedObject!.transform.localScale = new Vector3(value, value, value);
    }

    public void SetRotation(ComponentImportModel componentImportModel, Vector3 eulerRotation)
    {
        if (componentImportModel.ImportedObject.IsAlive()) componentImportModel.ImportedObject!.transform.rotation = Quaternion.Euler(eulerRotation);
    }

    /// <summary>
    /// Sizes the box collider and centres it on <see cref="ComponentImportModel.Parent"/>'s origin; callers place the
    /// parent at the centre of the model's bounds first, so the centre given is not applied.
    /// </summary>
    public void SetColliderProperties(ComponentImportModel componentImportModel, Vector3 colliderSize, Vector3 colliderCenterPos)
    {
        if (!componentImportModel.BoxCollider.IsAlive()) return;
        componentImportModel.BoxCollider!.size = colliderSize;
        componentImportModel.BoxCollider.center = Vector3.Zero;
    }

    /// <summary>
    /// Rebuilds the model's animation purposes from its rows, in row order: a purpose met again is numbered
    /// ("walk", "walk(0)", "walk(1)") and the row shows the numbered text. Rows of other models are skipped.
    /// </summary>
    public void TryUpdateAnimationData(List<AnimationItem> animationItemList, ComponentImportModel componentImportModel)
    {
        componentImportModel.AnimationData?.list.Clear();
        foreach (var item in animationItemList)
        {
            if (item == null || !ReferenceEquals(item.ComponentImportModel, componentImportModel)) continue;
            var data = componentImportModel.AnimationData ??= new FileAccessor.AnimationData();
            var first = item.PurposeText;
            var purpose = first;
            for (int n = 0; data.list.Exists(a => a.animationPurpose == purpose); n++) purpose = string.Format("{0}({1})", first, n);
            item.SetPurpose(purpose);
            data.list.Add(new FileAccessor.AnimationModel { animationPurpose = purpose, animationName = item.SelectedAnimationName });
        }
        foreach (var entry in componentImportModel.AnimationData?.list ?? [])
            GameStatic.Logger.Log(entry.animationPurpose + " : " + entry.animationName);
    }

    /// <summary>
    /// The bytes the model would take: its live materials as a serialised material list (pictures included) plus its
    /// source bytes. Stored in <see cref="ComponentImportModel.CurrentSize"/>.
    /// </summary>
    public double GetCurrentByteSize(ComponentImportModel? componentImportModel)
    {
        if (componentImportModel == null) return 0;
        componentImportModel.CurrentSize = 0;
        var list = CollectMaterials(componentImportModel);
        double size = FileAccessor.ToByteArray(list).LongLength + componentImportModel.ImportedData.LongLength;
        componentImportModel.CurrentSize = size;
        return size;
    }

    /// <summary>Vertices of the plain meshes under the model; skinned meshes are not counted.</summary>
    public int GetCurrentVertexCount(ComponentImportModel? componentImportModel) => FileAccessor.CountVertex(componentImportModel?.ImportedObject);

    /// <summary>Triangles of the plain and skinned meshes under the model.</summary>
    public int GetCurrentTrisCount(ComponentImportModel? componentImportModel) => FileAccessor.CountTris(componentImportModel?.ImportedObject);

    /// <summary>
    /// Keeps an uploaded component's file on the device, under save root + "UserComponents/" + owner + "/", where the
    /// custom-component reader looks for it. A name that is not an object id, or a path leaving the folder, is
    /// logged and writes nothing.
    /// </summary>
    public static void SaveDataToLocal(byte[] fileData, string customComponentFileName)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        if (!SafePath.IsObjectId(customComponentFileName))
        {
            GameStatic.Logger.LogError("The component file name '" + LogText.Escape(customComponentFileName ?? "", 200) + "' is not an object id; nothing is written.");
            return;
        }
        var category = NameUtility.ExtractCategoryId(customComponentFileName);
        string path;
        try
        {
            var root = Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "UserComponents");
            path = category.Length > 0 ? SafePath.Under(root, category, customComponentFileName + ".kvx") : SafePath.Under(root, customComponentFileName + ".kvx");
        }
        catch (UnsafePathException ex)
        {
            GameStatic.Logger.LogError("The component file name '" + customComponentFileName + "' gives no safe path: " + ex.Message);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        GameStatic.Logger.Log("Data written to:" + path);
        AtomicFile.WriteAllBytes(path, fileData);
    }
}
