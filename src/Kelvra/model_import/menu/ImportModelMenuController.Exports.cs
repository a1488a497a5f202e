using System.Text.RegularExpressions;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Studio;
using Kelvra.UI.Popups;
using static Kelvra.ModelImport.ModelSceneDataHolder;

namespace Kelvra.ModelImport;

public partial class ImportModelMenuController
{
    public const string ImportModelSceneName = "ImportModelScene";
    public const string NoModelMessage = "Please import the model first.";
    public const string SaveFolderTitle = "Save folder";
    public const string DefaultExportName = "me";

    static readonly Regex NameSeparators = new(@"(\s+|_+|\.+)", RegexOptions.CultureInvariant);

    // Naming

    /// <summary>Shows <paramref name="name"/> in the input and the preview (with the pencil when the name can be edited).</summary>
    public void UpdateFileNameView(string name)
    {
        if (fileNameInput != null) fileNameInput.text = name;
        if (fileNamePreviewText != null) fileNamePreviewText.text = korvDataState?.isNewComponent == true ? name + PENCIL_SPRITE : name;
    }

    /// <summary>The typed name, without spaces, underscores and dots, becomes the selected model's component name.</summary>
    public void FileNameInput_OnValueChanged(string value)
    {
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model == null) return;
        model.ComponentName = NameSeparators.Replace(value ?? "", "");
        UpdateFileNameView(model.ComponentName);
        RelabelBatchEntry(model);
    }

    void RelabelBatchEntry(ComponentImportModel model)
    {
        if (batchScrollView != null && batchScrollView.GetButton(model) is { } entry) entry.SetLabel(model.ComponentName);
    }

    void FileNameInput_OnEndEdit(string value)
    {
        if (fileNamePreviewText != null) fileNamePreviewText.text = value + PENCIL_SPRITE;
        fileNamePreviewButton?.gameObject.SetActive(true);
        fileNameInput?.gameObject.SetActive(false);
    }

    /// <summary>Opens the name input; the name of an existing component cannot be edited.</summary>
    public void FileNamePreviewButton_OnClick()
    {
        if (korvDataState?.isNewComponent != true) return;
        if (fileNameInput != null)
        {
            fileNameInput.gameObject.SetActive(true);
            fileNameInput.ActivateInputField();
            fileNameInput.Select();
        }
        fileNamePreviewButton?.gameObject.SetActive(false);
    }

    // Exports

    public void ExportKvxButtonV2_OnClick() => ExportSelected("kvx", (model, path) => ExportKvx(model, path, 2));

    public void ExportKvxButtonV3_OnClick() => ExportSelected("kvx", (model, path) => ExportKvx(model, path, 3));

    public void ExportKvxButtonV4_OnClick() => ExportSelected("kvx", (model, path) => ExportKvx(model, path, 4));

    /// <summary>Writes the imported model file's bytes unchanged.</summary>
    public void ExportFBXButton_OnClick() => ExportSelected("fbx", (model, path) => modelSceneDataHolder!.ExportModel(model, path));

    void ExportKvx(ComponentImportModel model, string path, int version) =>
        modelSceneDataHolder!.ExportKvxFile(model, path, iconCapturer != null ? iconCapturer.GetIconTexture() : null, null, null, version);

    // Without a selected model nothing is asked; a cancelled or failed dialog writes nothing.
    void ExportSelected(string extension, Action<ComponentImportModel, string> write)
    {
        if (modelSceneDataHolder?.SelectedImportModel == null) return;
        NativeServices.Dialogs.SaveFile(Localised("Title_SaveFile"), "", DefaultExportName, extension, result =>
        {
            var model = modelSceneDataHolder.SelectedImportModel;
            if (!this.IsAlive() || model == null || result.Path is not { Length: > 0 } path) return;
            write(model, path);
        });
    }

    /// <summary>Asks for a folder and writes every held model into it as a version-4 single-object file.</summary>
    public void BatchExport() =>
        NativeServices.Dialogs.OpenFolder(SaveFolderTitle, "", false, result =>
        {
            if (this.IsAlive() && result.Paths.Count == 1) DoBatchExport(result.Paths[0]);
        });

    /// <summary>
    /// Each model becomes "componentName.kvx" (the writer gives the file its extension) with its icon beside it;
    /// every model's cloud name becomes its component name. A folder that is gone writes nothing.
    /// </summary>
    public void DoBatchExport(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var model in UpdateAndGetImportedModels())
        {
            model.DesiredCloudComponentName = model.ComponentName;
            string path;
            try
            {
                path = SafePath.Under(folder, model.ComponentName);
            }
            catch (UnsafePathException ex)
            {
                GameStatic.Logger.LogError("The model name '" + model.ComponentName + "' gives no file in the folder: " + ex.Message);
                continue;
            }
            modelSceneDataHolder!.ExportKvxFile(model, path, model.Icon, null, null, 4);
        }
    }

    /// <summary>The held models in order, each with a cloud name (its component name when it had none) and fresh animation records.</summary>
    public List<ComponentImportModel> UpdateAndGetImportedModels()
    {
        var models = new List<ComponentImportModel>();
        if (modelSceneDataHolder == null) return models;
        foreach (var model in modelSceneDataHolder.ImportedModels)
        {
            if (string.IsNullOrEmpty(model.DesiredCloudComponentName)) model.DesiredCloudComponentName = model.ComponentName;
            TryUpdateAnimationData(model);
            models.Add(model);
        }
        return models;
    }

    // Upload

    public void UploadKvxButton_OnClick() => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(EditorUI.Studio.MenuIds.UploadMenu, false));

    public void EditMetadataButton_OnClick()
    {
        if (modelSceneDataHolder?.ImportedModels.Count > 0) UploadKvxButton_OnClick();
        else WidgetProxy.Root.ShowPopup(NoModelMessage, [new PopupButton("OK", null)]);
    }

    // Leaving

    /// <summary>Back to the personal library, in place of every open scene (a new component asks first).</summary>
    public void MainMenuButton_OnClick() =>
        Leave("Popup_AlertBackToMainMenu", () => SceneManager.LoadScene(PersonalLibraryScene.Name, LoadSceneMode.Single));

    /// <summary>Back to the editor below the import scene (a new component asks first).</summary>
    public void BackButton_OnClick() => Leave("Popup_AlertBackToEditor", () => SceneManager.UnloadSceneAsync(ImportModelSceneName));

    void Leave(string questionKey, Action leave)
    {
        if (korvDataState?.isNewComponent != true)
        {
            leave();
            return;
        }
        WidgetProxy.Root.ShowPopup(Localised(questionKey), [new PopupButton(Localised("Button_Yes"), leave), new PopupButton(Localised("Button_No"), null)]);
    }
}
