/*
 * Keeps the rows of the batch list in step with the holder's ImportedModels. Start subscribes to
 * additions and removals, and from then on OnAdd and OnRemove are driven by the collection, so
 * code that wants a row gone removes the model and not the row. Each change also refreshes the
 * upload button and the count. After an upload, ClearData reads the status left on each row to
 * decide which models to remove.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.UI.Popups;
using R3;

namespace Kelvra.Studio;

/// <summary>
/// The batch upload's list of models, one entry per imported model in the order they came; "Upload all" asks, then
/// hands the entries to the batch driver and blocks the list until it finishes. Main thread.
/// </summary>
public class BatchScrollView : Behaviour
{
    public const string ConfirmText = "Are you sure want to upload now?";

    public BatchComponentButton? template;
    public UploadBatchMenuController? uploadBatchMenuController;
    public Text? batchCountText;
    public Button? uploadAllButton;
    public GameObject? guardPanel;

    /// <summary>
    /// Handed to the batch driver as this same list, so rows added or removed during an upload
    /// change what the driver holds.
    /// </summary>
    [NonSerialized] public readonly List<BatchComponentButton> componentButtons = new();
    [NonSerialized] ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] readonly CompositeDisposable disposables = new();

    [Inject]
    public void Constructor(ModelSceneDataHolder modelSceneDataHolder) => this.modelSceneDataHolder = modelSceneDataHolder;

    protected override void Start()
    {
        template?.gameObject.SetActive(false);
        uploadAllButton?.onClick.AddListener(UploadAllButton_OnClick);
        // Stays disabled when there is no holder, since the method returns just below.
        if (uploadAllButton != null) uploadAllButton.interactable = false;
        if (modelSceneDataHolder is null) return;
        // Both subscriptions go into disposables, so that OnDestroy ends them and the collection
        // stops calling a destroyed view.
        modelSceneDataHolder.ImportedModels.ObserveAdd().Subscribe(e => OnAdd(e.Value)).AddTo(disposables);
        modelSceneDataHolder.ImportedModels.ObserveRemove().Subscribe(e => OnRemove(e.Value)).AddTo(disposables);
        CheckEnableUpload();
        UpdateBatchCountText();
    }

    protected override void OnDestroy() => disposables.Dispose();

    public void OnAdd(ModelSceneDataHolder.ComponentImportModel model)
    {
        if (template == null || modelSceneDataHolder is null) return;
        // The clone gets the template's own parent and is added behind the rows already there,
        // which keeps the order of import.
        var entry = Instantiate(template.gameObject, template.transform.parent).GetComponent<BatchComponentButton>()!;
        entry.gameObject.SetActive(true);
        entry.Initialize(modelSceneDataHolder, model, OnSelectModel);
        componentButtons.Add(entry);
        // Initialize has already called OnSelectModel, but before this row was in
        // componentButtons. The first row therefore needs the selection set and a second call to
        // be marked Editing.
        if (componentButtons.Count == 1)
        {
            modelSceneDataHolder.SelectedImportModel = model;
            OnSelectModel();
        }
        CheckEnableUpload();
        UpdateBatchCountText();
    }

    public void OnSelectModel()
    {
        var selected = modelSceneDataHolder?.SelectedImportModel;
        // The selected model's row becomes Editing and the others Idle. This overwrites Success
        // and Failed too, so the results ClearData needs last only until the next selection.
        foreach (var entry in componentButtons)
            if (entry.IsAlive())
                entry.OnStatusChanged(ReferenceEquals(entry.ComponentImportModel, selected) ? BatchComponentButton.ModelStatus.Editing : BatchComponentButton.ModelStatus.Idle);
        uploadBatchMenuController?.EditMetadataState();
    }

    public void OnRemove(ModelSceneDataHolder.ComponentImportModel model)
    {
        for (var i = componentButtons.Count - 1; i >= 0; i--)
        {
            // Compared by reference, so two models with the same name are still told apart.
            if (!ReferenceEquals(componentButtons[i].ComponentImportModel, model)) continue;
            if (componentButtons[i].IsAlive()) Destroy(componentButtons[i].gameObject);
            componentButtons.RemoveAt(i);
            break;
        }
        CheckEnableUpload();
        UpdateBatchCountText();
    }

    public void CheckEnableUpload()
    {
        // Without a holder the count is null, and null > 0 is false, so the button is disabled.
        if (uploadAllButton != null) uploadAllButton.interactable = modelSceneDataHolder?.ImportedModels.Count > 0;
    }

    public void UpdateBatchCountText()
    {
        if (batchCountText != null)
            batchCountText.text = "<color=\"black\"><b>" + (modelSceneDataHolder?.ImportedModels.Count ?? 0) + " FILES</b></color> IN THIS BATCH";
    }

    public void UploadAllButton_OnClick() => WidgetProxy.Root.ShowPopup(ConfirmText,
    [
        new PopupButton("Yes", () =>
        {
            // The driver gets the rows before the guard panel goes up to block the list. Nothing
            // in this class takes the panel down again.
            uploadBatchMenuController?.BatchUpload(componentButtons);
            guardPanel?.SetActive(true);
        }),
        new PopupButton("Edit Metadata", () =>
        {
            // The upload menu is asked for through the event first, then put into its metadata
            // state.
            EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(Kelvra.EditorUI.Studio.MenuIds.UploadMenu, false));
            uploadBatchMenuController?.EditMetadataState();
        }),
    ]);

    /// <summary>The entry whose model is <paramref name="model"/>, or none.</summary>
    public BatchComponentButton? GetButton(ModelSceneDataHolder.ComponentImportModel model) =>
        componentButtons.Find(b => b.IsAlive() && ReferenceEquals(b.ComponentImportModel, model));

    /// <summary>Takes the uploaded models out of the batch; the failed ones stay for another try.</summary>
    public void ClearData()
    {
        GameStatic.Logger.Log("CLEAR DATA: " + componentButtons.Count);
        // RemoveImportedModel leads to OnRemove, which takes the row out of this list while the
        // loop runs. Counting down means that only rows already visited move. With A Success, B
        // Failed, C Success, step 2 removes C, step 1 keeps B, step 0 removes A, and B is left.
        for (var i = componentButtons.Count - 1; i >= 0; i--)
        {
            // Covers a removal that shortened the list by more than the row just visited.
            if (i >= componentButtons.Count) continue;
            var entry = componentButtons[i];
            // Taken before the removal, because the log lines after it still use the name.
            var name = entry.ComponentImportModel?.ComponentName;
            if (entry.currentStatus == BatchComponentButton.ModelStatus.Success && entry.ComponentImportModel is { } model && modelSceneDataHolder is not null)
            {
                modelSceneDataHolder.RemoveImportedModel(model);
                GameStatic.Logger.Log("hapus: " + name);
            }
            GameStatic.Logger.Log("terhapus: " + name);
            GameStatic.Logger.Log("i: " + i);
        }
        CheckEnableUpload();
        UpdateBatchCountText();
    }
}
