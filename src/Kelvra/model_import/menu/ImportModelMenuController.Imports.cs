using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using static Kelvra.ModelImport.ModelSceneDataHolder;

namespace Kelvra.ModelImport;

public partial class ImportModelMenuController
{
    /// <summary>The material type a model file's materials are reset to once it is placed.</summary>
    public const string ImportedMaterialType = "Mobile/DiffuseTint";

    static readonly FileFilter ModelFiles = new("FBX Files", "fbx");
    static readonly FileFilter KvxFiles = new("KVX Files", "kvx");
    public const string KvxOpenFailedText = "The object file could not be opened: ";

    /// <summary>Imports one model file chosen in the open dialog; it becomes the selected model and joins the holder.</summary>
    public void ImportModelButton_OnClick()
    {
        GameStatic.Logger.Log("import button clicked");
        NativeServices.Dialogs.OpenFile(Localised("Title_OpenFile"), "", [ModelFiles], false, result =>
        {
            if (this.IsAlive() && result.Path is { Length: > 0 } path) ImportModel(null, path, SelectAndAdd);
        });
    }

    /// <summary>Imports every model file chosen in the open dialog, one after the other, in the dialog's order.</summary>
    public void AddModel()
    {
        GameStatic.Logger.Log("import button clicked");
        NativeServices.Dialogs.OpenFile(Localised("Title_OpenFile"), "", [ModelFiles], true, result =>
        {
            if (this.IsAlive() && result.Paths.Count > 0) StartCoroutine(IEImportModels([.. result.Paths]));
        });
    }

    /// <summary>
    /// One import at a time: the next starts once the previous model is selected and added. A file whose import
    /// stops (already held, unreadable, refused) is logged with the reason and skipped.
    /// </summary>
    public IEnumerator IEImportModels(List<string> paths)
    {
        yield return null;
        foreach (var path in paths)
        {
            bool imported = false;
            ImportModel(null, path, model =>
            {
                SelectAndAdd(model);
                imported = true;
            }, error =>
            {
                GameStatic.Logger.LogError("Skipped " + path + ": " + error);
                imported = true;
            });
            while (!imported) yield return null;
        }
    }

    void SelectAndAdd(ComponentImportModel model)
    {
        modelSceneDataHolder!.SelectedImportModel = model;
        modelSceneDataHolder.AddImportedModel(model);
    }

    /// <summary>
    /// Imports one model file at the import target, scales it to the marker, grounds it and builds its rows.
    /// <paramref name="onComplete"/> gets the model once it is placed; <paramref name="onError"/> the reason when the
    /// import stops (the holder has shown its own popup then).
    /// </summary>
    public void ImportModel(string? forcedComponentName, string path, Action<ComponentImportModel>? onComplete, Action<string>? onError = null)
    {
        GameStatic.Logger.Log("Import model, path:" + path);
        if (modelSceneDataHolder == null)
        {
            onError?.Invoke("The import menu has no model holder.");
            return;
        }
        var position = importTarget != null ? importTarget.position : Vector3.Zero;
        modelSceneDataHolder.Import3DModel(forcedComponentName ?? "", path, position,
            model => StartCoroutine(WaitImportRefresh(forcedComponentName, path, model, onComplete)), ModelFileErrorButton, onError);
    }

    IEnumerator WaitImportRefresh(string? forcedComponentName, string path, ComponentImportModel? model, Action<ComponentImportModel>? onComplete)
    {
        if (model == null)
        {
            GameStatic.Logger.LogError("Current selected import model is null");
            yield break;
        }
        infoDataPanel?.UpdateSizeCount(model);
        infoDataPanel?.UpdateVertexCount(model);
        ScaleObjectToColliderHeight(model);
        yield return StartCoroutine(IEGroundFix(model));

        UpdateAnimationScrollView(model, null);
        onComplete?.Invoke(model);
        SetDialToModelScale(model);
        yield return new WaitForEndOfFrame();

        modelSceneDataHolder!.ResetMaterial(model, ImportedMaterialType, () => UpdateMaterialScrollView(model));
        var source = string.IsNullOrEmpty(forcedComponentName) ? ModelSceneDataHolder.LocalPathOf(path) : forcedComponentName;
        UpdateFileNameView(Path.GetFileNameWithoutExtension(source));
    }

    void SetDialToModelScale(ComponentImportModel model)
    {
        if (horizontalDial == null || !model.ImportedObject.IsAlive() || model.InitialTrueScale.X == 0f) return;
        horizontalDial.Value = model.ImportedObject!.transform.localScale.X / model.InitialTrueScale.X;
    }

    /// <summary>Opens one single-object file chosen in the open dialog.</summary>
    public void ImportKvxButton_OnClick() =>
        NativeServices.Dialogs.OpenFile(Localised("Title_OpenFile"), "", [KvxFiles], false, result =>
        {
            if (this.IsAlive() && result.Path is { Length: > 0 } path)
                DownloadModel("file://" + path, onError: error => WidgetProxy.Root.ShowPopup(KvxOpenFailedText + (error?.Message ?? "it could not be read."),
                    [new PopupButton("OK", () => WidgetProxy.Root.HidePopup())]));
        });

    /// <summary>
    /// Opens a single-object file from an address, rotates the panel to it, grounds it and builds its rows; the model
    /// becomes the selected one but is not added to the holder (the caller does that in <paramref name="onFinish"/>).
    /// </summary>
    public void DownloadModel(string modelUrl, Action<float>? onProgress = null, Action<FileAccessor.LoadedKvxData?, ComponentImportModel?>? onStartCreated = null,
        Action<FileAccessor.LoadedKvxData?, ComponentImportModel?>? onFinish = null, Action<Exception?>? onError = null)
    {
        if (modelSceneDataHolder == null) return;
        modelSceneDataHolder.ImportKvxFile(modelUrl, korvDataState?.currentOpenedCustomComponentModel, p => onProgress?.Invoke(p),
            (_, data, model) => onStartCreated?.Invoke(data, model),
            (built, data, model) =>
            {
                if (model == null || !this.IsAlive()) return;
                KvxObjectFinished(modelUrl, built, data, model);
                onFinish?.Invoke(data, model);
            },
            ex => onError?.Invoke(ex));
    }

    void KvxObjectFinished(string modelUrl, GameObject? built, FileAccessor.LoadedKvxData? data, ComponentImportModel model)
    {
        if (built.IsAlive() && built!.transform.childCount > 0)
        {
            var angles = built.transform.GetChild(0).localRotation.eulerAngles;
            (rotationX, rotationY, rotationZ) = (angles.X, angles.Y, angles.Z);
            rotationPanel?.SetValue(angles, false);
        }
        GroundObject(model);
        UpdateMaterialScrollView(model);
        UpdateAnimationScrollView(model, data);
        modelSceneDataHolder!.SelectedImportModel = model;
        SetDialToModelScale(model);
        infoDataPanel?.UpdateSizeCount(model);
        infoDataPanel?.UpdateVertexCount(model);
        UpdateFileNameView(NameUtility.ExtractKvxObjectName(Path.GetFileNameWithoutExtension(ModelSceneDataHolder.LocalPathOf(modelUrl))));
    }
}
