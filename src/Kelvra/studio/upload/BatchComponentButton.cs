/*
 * Ties one row of the batch list to one imported model. BatchScrollView clones the row and calls
 * Initialize, which stores the model and follows its name through the holder's event. A click on
 * select changes the holder's selection, shows that model and reports back through the callback; a
 * click on delete only asks the holder to remove the model. Status is set from outside through
 * OnStatusChanged.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ModelImport;

namespace Kelvra.Studio;

/// <summary>One entry of the batch list: its model's name and status; selecting it shows that model alone.</summary>
public class BatchComponentButton : Behaviour
{
    public enum ModelStatus { Editing = 0, Uploading = 1, Success = 2, Failed = 3, Idle = 4 }

    public Text? label;
    public Button? selectButton;
    public Button? deleteButton;
    public GameObject? statusEditing, statusUploading, statusSuccess, statusFailed;

    /// <summary>
    /// BatchScrollView.ClearData decides by this value which models leave the batch.
    /// </summary>
    [NonSerialized] public ModelStatus currentStatus = ModelStatus.Idle;
    [NonSerialized] public Action? OnSelectButtonClicked;
    [NonSerialized] ModelSceneDataHolder.ComponentImportModel? componentImportModel;
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] bool wired;

    public ModelSceneDataHolder.ComponentImportModel? ComponentImportModel => componentImportModel;

    protected override void Start() => Wire();

    void Wire()
    {
        // Keeps the listeners from being added twice, which would run every click twice.
        if (wired) return;
        wired = true;
        selectButton?.onClick.AddListener(SelectButton_OnClick);
        deleteButton?.onClick.AddListener(DeleteButton_OnClick);
    }

    protected override void OnDestroy()
    {
        // The holder can outlive this row, and its event would go on calling a destroyed one.
        if (modelSceneDataHolder != null) modelSceneDataHolder.OnNameChanged -= OnNameChanged;
    }

    public void Initialize(ModelSceneDataHolder holder, ModelSceneDataHolder.ComponentImportModel model, Action? onSelectButtonClicked)
    {
        modelSceneDataHolder = holder;
        componentImportModel = model;
        OnSelectButtonClicked = onSelectButtonClicked;
        // Removing first keeps a single subscription when the same holder is passed again;
        // removing a handler that is not there does nothing.
        holder.OnNameChanged -= OnNameChanged;
        holder.OnNameChanged += OnNameChanged;
        SetLabel(model.ComponentName);
        HideOtherModels();
        OnSelectButtonClicked?.Invoke();
    }

    /// <summary>Only this entry's model shows in the scene.</summary>
    public void HideOtherModels()
    {
        if (modelSceneDataHolder == null) return;
        foreach (var other in modelSceneDataHolder.ImportedModels)
            if (!ReferenceEquals(other, componentImportModel) && other.Parent.IsAlive()) other.Parent!.SetActive(false);
    }

    public void OnNameChanged(ModelSceneDataHolder.ComponentImportModel model, string name)
    {
        // The event carries the name change of whichever model was renamed, so others are ignored.
        if (ReferenceEquals(model, componentImportModel)) SetLabel(name);
    }

    public void SetLabel(string text)
    {
        if (label != null) label.text = text;
    }

    public void SelectButton_OnClick()
    {
        if (modelSceneDataHolder == null || componentImportModel is null) return;
        // Set before the callback runs, because BatchScrollView.OnSelectModel reads the selection
        // from the holder.
        modelSceneDataHolder.SelectedImportModel = componentImportModel;
        // An earlier selection of another entry switched this model off, so it has to be switched
        // on again.
        if (componentImportModel.Parent.IsAlive()) componentImportModel.Parent!.SetActive(true);
        HideOtherModels();
        OnSelectButtonClicked?.Invoke();
    }

    public void DeleteButton_OnClick()
    {
        // The row is not destroyed here. The removal comes back through BatchScrollView.OnRemove,
        // which destroys it.
        if (modelSceneDataHolder != null && componentImportModel is not null) modelSceneDataHolder.RemoveImportedModel(componentImportModel);
    }

    /// <summary>
    /// At most one mark is on at a time. Idle has none of its own, so it switches all four off.
    /// </summary>
    public void OnStatusChanged(ModelStatus modelStatus)
    {
        currentStatus = modelStatus;
        statusEditing?.SetActive(modelStatus == ModelStatus.Editing);
        statusUploading?.SetActive(modelStatus == ModelStatus.Uploading);
        statusSuccess?.SetActive(modelStatus == ModelStatus.Success);
        statusFailed?.SetActive(modelStatus == ModelStatus.Failed);
        if (modelStatus is not (ModelStatus.Editing or ModelStatus.Uploading or ModelStatus.Success or ModelStatus.Failed))
            GameStatic.Logger.Log("Nani? Status Unknown!!");
    }
}
