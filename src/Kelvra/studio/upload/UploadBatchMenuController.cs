/*
 * Uploads a list of batch entries one at a time. BatchUpload raises the shared isUploading flag
 * and starts IEBatchUpload, which starts one UploadBatch coroutine per usable entry and waits for
 * isModelUploaded before it takes the next. UploadBatch is a chain of callback-driven steps, each
 * followed by a loop that yields until a done or a failed flag is set. Whichever way UploadBatch
 * ends, it must set isModelUploaded, or the outer loop waits forever. The models share the same
 * temporary export files, so two runs must not overlap.
 */
using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;
using Status = Kelvra.Studio.BatchComponentButton.ModelStatus;

namespace Kelvra.Studio;

/// <summary>
/// The batch upload driver: uploads the batch's models one after another as new components (name check, export as
/// form 4 with the model's own icon, file and icon, the component's data) and, after the closing popup, takes the
/// uploaded ones out of the batch. A failed model is marked and the batch goes on. Main thread.
/// </summary>
public class UploadBatchMenuController : MenuController
{
    public const string FinishedText = "Batch upload operation finished.";
    const int BatchKvxVersion = 4;

    public ImportModelMenuController? importModelMenuController;
    public UploadMenuController? uploadMenuController;
    public BatchScrollView? batchScrollView;

    [NonSerialized] internal ModelSceneDataHolder? modelSceneDataHolder;
    [NonSerialized] internal IKelvraAPI? kelvraAPI;
    [NonSerialized] internal IKelvraLibraryAPI? kelvraLibraryAPI;
    [NonSerialized] internal IPublicLibraryAPI? publicLibraryAPI;
    [NonSerialized] internal KorvDataState? korvDataState;
    /// <summary>
    /// Means that the current entry is over, whether it failed or succeeded. IEBatchUpload clears
    /// it before each model and polls it each frame.
    /// </summary>
    [NonSerialized] public bool isModelUploaded;

    public UploadBatchMenuController() => MenuId = "UploadBatchMenu";

    [Inject]
    public void Constructor(ModelSceneDataHolder modelSceneDataHolder, IKelvraAPI kelvraAPI, IKelvraLibraryAPI kelvraLibraryAPI,
        IPublicLibraryAPI publicLibraryAPI, KorvDataState korvDataState)
    {
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.kelvraAPI = kelvraAPI;
        this.kelvraLibraryAPI = kelvraLibraryAPI;
        this.publicLibraryAPI = publicLibraryAPI;
        this.korvDataState = korvDataState;
    }

    public void BatchUpload(List<BatchComponentButton> componentButtons)
    {
        // Raised before the editor is shown, because the editor's name check reads this flag to
        // decide whether its progress group stays visible.
        if (korvDataState is not null) korvDataState.isUploading = true;
        EditMetadataState();
        StartCoroutine(IEBatchUpload(componentButtons));
    }

    /// <summary>Shows the selected model in the metadata editor when the upload dialog is open.</summary>
    public void EditMetadataState()
    {
        if (uploadMenuController != null && uploadMenuController.gameObject.activeSelf) uploadMenuController.ChangeState(uploadMenuController.editMetadataState);
    }

    public IEnumerator IEBatchUpload(List<BatchComponentButton> componentButtons)
    {
        for (var i = 0; i < componentButtons.Count; i++)
        {
            var entry = componentButtons[i];
            // Entries whose button is gone or that carry no model are passed over without a status
            // change.
            if (!entry.IsAlive() || entry.ComponentImportModel is not { } model) continue;
            // Cleared before the coroutine starts: a run that ends inside StartCoroutine, as with
            // a missing service, has already set the flag, and clearing it afterwards would leave
            // the loop waiting.
            isModelUploaded = false;
            StartCoroutine(UploadBatch(model, entry));
            while (!isModelUploaded) yield return null;
        }
        batchScrollView?.guardPanel?.SetActive(false);
        if (korvDataState is not null) korvDataState.isUploading = false;
        // The popup appears whatever the single results were. Closing the dialog and clearing the
        // batch list wait for OK, so the statuses stay in the list until then.
        WidgetProxy.Root.ShowPopup(FinishedText, [new PopupButton("OK", () =>
        {
            uploadMenuController?.Close();
            batchScrollView?.ClearData();
        })]);
    }

    /// <summary>
    /// The failure exit for the steps before the component data. The status needs a live button,
    /// but the flag is set regardless, so a button removed during its upload cannot hold up the
    /// batch.
    /// </summary>
    void EndModel(BatchComponentButton entry)
    {
        if (entry.IsAlive()) entry.OnStatusChanged(Status.Failed);
        isModelUploaded = true;
    }

    public IEnumerator UploadBatch(ModelSceneDataHolder.ComponentImportModel model, BatchComponentButton componentButton)
    {
        var menu = uploadMenuController;
        if (menu == null || kelvraAPI is null || modelSceneDataHolder is null)
        {
            EndModel(componentButton);
            yield break;
        }
        bool named = false, failed = false;
        // The callbacks only write the model's names and set a flag; the loop below notices it on
        // a later frame. An answer of "chair.kvx" makes the cloud name "chair", while the display
        // name comes from the part ExtractKvxObjectName returns.
        kelvraAPI.GetAvailableComponentName(Path.GetFileNameWithoutExtension(model.ComponentName), ContentId.KVX, free =>
        {
            GameStatic.Logger.Log("Success get file name:" + free);
            model.ComponentName = Path.GetFileNameWithoutExtension(NameUtility.ExtractKvxObjectName(free ?? ""));
            model.DesiredCloudComponentName = Path.GetFileNameWithoutExtension(free ?? "");
            named = true;
        }, () => failed = true);
        while (!named && !failed) yield return null;
        if (failed)
        {
            GameStatic.Logger.LogError("Failed to get available file name");
            EndModel(componentButton);
            yield break;
        }

        // A model whose icon was never chosen or captured gets a picture of itself: shown alone for a frame, then rendered.
        var icon = model.Icon;
        if (!icon.IsAlive())
        {
            if (model.Parent.IsAlive()) model.Parent!.SetActive(true);
            foreach (var other in modelSceneDataHolder.ImportedModels)
                if (!ReferenceEquals(other, model) && other.Parent.IsAlive()) other.Parent!.SetActive(false);
            yield return null;
            icon = menu.FreshIcon();
        }

        // One base name serves both files and the component data, which ties them together:
        // "chair" gives "chair.kvx" and "chair.png".
        var baseName = Path.GetFileNameWithoutExtension(model.DesiredCloudComponentName);
        var kvxFileName = baseName + ".kvx";
        var iconFileName = baseName + ".png";
        componentButton.OnStatusChanged(Status.Uploading);
        GameStatic.Logger.Log("Exporting " + kvxFileName + ".........");
        bool exported = false;
        // A failure here or in the deletion below only sets failed. That skips the remaining
        // preparation and the export, and the single check after the wait loop ends the entry.
        try
        {
            Directory.CreateDirectory(UploadMenuController.UploadFolderPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The export folder could not be made: " + ex.Message);
            failed = true;
        }
        // The icon read after the export must be this model's, never one an earlier export left.
        try
        {
            // Deleting a file that does not exist raises no error, so the first export passes here
            // too.
            if (!failed) File.Delete(UploadMenuController.IconTemporaryFileFullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The old export icon could not be removed: " + ex.Message);
            failed = true;
        }
        if (!failed)
            modelSceneDataHolder.ExportKvxFile(model, UploadMenuController.KvxTemporaryFileFullPath, icon, () =>
            {
                exported = true;
                GameStatic.Logger.Log("Kvx Exported with version " + BatchKvxVersion);
            }, () => failed = true, BatchKvxVersion);
        while (!exported && !failed) yield return null;
        if (failed)
        {
            GameStatic.Logger.LogError("Export kvx error");
            EndModel(componentButton);
            yield break;
        }

        if (!Send(UploadMenuController.ReadExport(UploadMenuController.KvxTemporaryFileFullPath), kvxFileName, ContentId.KVX, "Uploading model: ", out var kvxState))
        {
            GameStatic.Logger.LogError("Kvx upload error");
            EndModel(componentButton);
            yield break;
        }
        while (!kvxState.done && !kvxState.failed) yield return null;
        if (kvxState.failed)
        {
            GameStatic.Logger.LogError("Kvx upload error");
            EndModel(componentButton);
            yield break;
        }
        // The icon is sent only once the model file is up. A failure here ends the entry before
        // CreateData, so no component data is sent for it.
        if (!Send(UploadMenuController.ReadExport(UploadMenuController.IconTemporaryFileFullPath), iconFileName, ContentId.ICON, "Uploading icon: ", out var iconState))
        {
            GameStatic.Logger.LogError("Icon upload error");
            EndModel(componentButton);
            yield break;
        }
        while (!iconState.done && !iconState.failed) yield return null;
        if (iconState.failed)
        {
            GameStatic.Logger.LogError("Icon upload error");
            EndModel(componentButton);
            yield break;
        }

        // CreateData reports through this object, which is new for each model so that no flag
        // carries over. A model without a bundle sends -1 as the bundle id.
        var run = new UploadMenuController.Run();
        var request = menu.CreateRequest(model, model.ComponentName, model.ComponentDescription, model.ComponentCategory, baseName);
        menu.CreateData(run, request, model.IsPublic, model.ComponentBundle?.id ?? -1, "Berhasil publish ke public library django: ");
        while (!run.dataFinished && !run.failed) yield return null;
        if (run.failed)
        {
            UploadMenuController.LogCreateFailure(run);
            componentButton.OnStatusChanged(Status.Failed);
            isModelUploaded = true;
            yield break;
        }
        componentButton.OnStatusChanged(Status.Success);
        isModelUploaded = true;
        yield return null;
    }

    /// <summary>
    /// A class, so that the request's callbacks and the waiting coroutine see the same two flags.
    /// </summary>
    sealed class Transfer
    {
        public bool done, failed;
    }

    /// <summary>
    /// Starts one transfer and returns without waiting: true means started, not finished. False
    /// means there were no bytes; the state then never changes, so the caller must not wait on it.
    /// </summary>
    bool Send(byte[]? bytes, string fileName, ContentId contentId, string progressLog, out Transfer state)
    {
        // The lambdas below cannot capture an out parameter, so they hold this local, which refers
        // to the same object.
        var transfer = state = new Transfer();
        if (bytes is null) return false;
        var request = new UploadRequest
        {
            file = bytes, fileName = fileName, contentId = contentId, onProgress = p => GameStatic.Logger.Log(progressLog + p),
            onComplete = () => transfer.done = true, onError = () => transfer.failed = true,
        };
        // Relies on UploadBatch having checked kelvraAPI for null. Content other than KVX takes
        // the icon call.
        if (contentId == ContentId.KVX) kelvraAPI!.UploadKvxFile(request);
        else kelvraAPI!.UploadIconFile(request);
        return true;
    }
}
