/*
 * Carries one upload of the selected model from export to service records. UploadKvx collects the
 * settings and starts IEUpload, which exports the model, sends the model file, sends the icon, and
 * then hands over to CreateRoad or UpdateRoad. Service callbacks set flags on a Run object, and
 * the routines look at those flags once per frame, so a step starts only after the one before it
 * has answered. Callers learn the outcome through the onUploadProcess reports, not through return
 * values. When a create step fails after the record was made, the failure handlers delete what the
 * earlier steps left on the services.
 */
using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.Model;
using Kelvra.ModelImport;
using Kelvra.ProjectData.SingleObjectFile;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Studio;

public partial class UploadMenuController
{
    /// <summary>The step reports of an upload run, in the order they can come.</summary>
    public enum UploadProcess
    {
        /// <summary>
        /// A run sends only some of these. A full success reports 0, 1, 3, 4, 6, 7, 10; a run whose
        /// icon is refused ends 0, 1, 3, 4, 6, 8.
        /// </summary>
        ModelPreExport = 0, ModelPostExport = 1, ModelExportFailed = 2, ModelPreUpload = 3, ModelPostUpload = 4, ModelUploadFailed = 5,
        IconPreUpload = 6, IconPostUpload = 7, IconUploadFailed = 8, CreateDataFailed = 9, Complete = 10,
    }

    /// <summary>One run's settings.</summary>
    public sealed class UploadConfigs
    {
        /// <summary>
        /// CREATE makes a new record and private entry, with an optional public submission, and
        /// undoes them on failure. UPDATE changes the record and private entry and has no undo
        /// step.
        /// </summary>
        public enum CreationType { CREATE = 0, UPDATE = 1 }

        /// <summary>
        /// UploadKvx fills both paths with the fixed scratch files. The pipeline only reads the
        /// icon path, so that file has to be on disk before the icon step starts.
        /// </summary>
        public string kvxFullPath = "";
        public string iconFullPath = "";
        public string componentName = "";
        public string componentNickname = "";
        public string description = "";
        public string category = "";
        public Action<UploadProcess>? onUploadProcess;
        public Action<float>? onUploadKvxProgress;
        public Action<float>? onUploadIconProgress;
        public CreationType creationType;
    }

    /// <summary>The largest exported file or icon the pipeline reads back for an upload.</summary>
    public static long MaxUploadBytes { get; set; } = 512L << 20;

    /// <summary>
    /// Kept so that a new run can stop the one before it. The routines here do not clear it when
    /// they end, so a value does not mean that a run is active.
    /// </summary>
    [NonSerialized] Coroutine? uploadRoutine;

    /// <summary>Starts an upload run of the selected model; every outcome arrives as a report.</summary>
    public void UploadKvx(string componentName, string nickname, string description, string category, UploadConfigs.CreationType creationType,
        Action<UploadProcess>? onUploadProcess, Action<float>? onUploadKvxProgress, Action<float>? onUploadIconProgress)
    {
        // Null texts become empty strings, so the later steps need no null checks on them. The
        // callbacks may stay null, since each call to them goes through "?.".
        var configs = new UploadConfigs
        {
            kvxFullPath = KvxTemporaryFileFullPath, iconFullPath = IconTemporaryFileFullPath, componentName = componentName ?? "",
            componentNickname = nickname ?? "", description = description ?? "", category = category ?? "", creationType = creationType,
            onUploadProcess = onUploadProcess, onUploadKvxProgress = onUploadKvxProgress, onUploadIconProgress = onUploadIconProgress,
        };
        try
        {
            // Does nothing when the folder exists, so it can run before each upload. Only I/O and
            // access errors become reports; other exceptions reach the caller.
            Directory.CreateDirectory(UploadFolderPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameStatic.Logger.LogError("The export folder could not be made: " + ex.Message);
            // Sends the same start-then-failed pair that a failed export gives, so a listener
            // needs no special case. Both reports arrive before UploadKvx returns.
            onUploadProcess?.Invoke(UploadProcess.ModelPreExport);
            onUploadProcess?.Invoke(UploadProcess.ModelExportFailed);
            return;
        }
        // A routine can only start on an active, enabled menu, so a closed dialog is answered in
        // the same way as a missing model.
        var model = modelSceneDataHolder?.SelectedImportModel;
        if (model is null || !isActiveAndEnabled)
        {
            onUploadProcess?.Invoke(UploadProcess.ModelPreExport);
            onUploadProcess?.Invoke(UploadProcess.ModelExportFailed);
            return;
        }
        // Runs before the routine starts, so whatever it changes on the model is in place when the
        // export begins.
        importModelMenuController?.TryUpdateAnimationData(model);
        // Two runs would use the same scratch files, so the old one ends first. A stopped run
        // sends no closing report. Callbacks of requests it already sent can still arrive, but
        // they set flags on its own Run object, not on the new run's.
        if (uploadRoutine is not null) StopCoroutine(uploadRoutine);
        uploadRoutine = StartCoroutine(IEUpload(configs, model));
    }

    /// <summary>A run's flags; each service answer sets one.</summary>
    internal sealed class Run
    {
        /// <summary>
        /// Flags only go from false to true, and each run has its own set. "failed" is shared by
        /// the steps and ends whichever wait is active; "rollbackFinished" and "rollbackFailed"
        /// only choose the log line in LogCreateFailure.
        /// </summary>
        public bool exported, fileUploaded, iconUploaded, failed, recordCreated, privatePosted, dataFinished, rollbackFinished, rollbackFailed;
        public bool privateFailed, publicFailed;
    }

    /// <summary>Reads an exported scratch file for its upload; none (logged) when it is missing or too large.</summary>
    internal static byte[]? ReadExport(string path) => ReadScratch(path);

    /// <summary>
    /// Needs modelSceneDataHolder and kelvraAPI to be set. Each way out sends one closing report: a
    /// failure report followed by "yield break", or Complete. The clients must call one of their
    /// two callbacks, or a wait lasts until the routine is stopped.
    /// </summary>
    public IEnumerator IEUpload(UploadConfigs uploadConfigs, ModelSceneDataHolder.ComponentImportModel componentImportModel)
    {
        var run = new Run();
        var report = uploadConfigs.onUploadProcess;
        // Drops a folder part and the last extension, so "chair" and "chair.kvx" both give
        // "chair", with "chair.kvx" and "chair.png" as upload names. The bare "chair" is also the
        // record's file name, which the rollback deletes by.
        var baseName = Path.GetFileNameWithoutExtension(uploadConfigs.componentName);
        var kvxFileName = baseName + ".kvx";
        var iconFileName = baseName + ".png";
        // A model not opened from a single-object file is written in the newest form.
        var previousKvxVersion = componentImportModel.LoadedKvxData is { kvxVersion: > 0 } loaded ? loaded.kvxVersion : FileFormat_V5.FILEFORMAT_VERSION;
        report?.Invoke(UploadProcess.ModelPreExport);
        GameStatic.Logger.Log("Exporting............");

        // The callbacks may come at once or frames later. The loop after the call covers both, as
        // a flag that is already set ends it without waiting. The icon argument is null when there
        // is no live icon camera.
        modelSceneDataHolder!.ExportKvxFile(componentImportModel, uploadConfigs.kvxFullPath, FreshIcon(), () =>
        {
            run.exported = true;
            GameStatic.Logger.Log($"Kvx Exported with version {previousKvxVersion}");
        }, () => run.failed = true, previousKvxVersion);
        while (!run.exported && !run.failed) yield return null;
        if (run.failed)
        {
            GameStatic.Logger.Log("Export kvx error");
            report?.Invoke(UploadProcess.ModelExportFailed);
            yield break;
        }
        GameStatic.Logger.Log("Kvx Exported");
        report?.Invoke(UploadProcess.ModelPostExport);
        // Leaves one frame between the reports, so the screen can show the finished export before
        // the next step reads the whole file in one go.
        yield return null;

        report?.Invoke(UploadProcess.ModelPreUpload);
        // A missing, unreadable or oversized file ends the run before any request is sent. An
        // empty file gives an empty array, not null, and goes on to the upload.
        if (ReadScratch(uploadConfigs.kvxFullPath) is not { } kvxBytes)
        {
            report?.Invoke(UploadProcess.ModelUploadFailed);
            yield break;
        }
        kelvraAPI!.UploadKvxFile(new UploadRequest
        {
            file = kvxBytes, fileName = kvxFileName, contentId = ContentId.KVX, onProgress = p => uploadConfigs.onUploadKvxProgress?.Invoke(p),
            onComplete = () =>
            {
                GameStatic.Logger.Log("Upload kvx complete");
                run.fileUploaded = true;
            },
            onError = () =>
            {
                GameStatic.Logger.LogError("Error upload kvx, try again later");
                run.failed = true;
            },
        });
        while (!run.fileUploaded && !run.failed) yield return null;
        if (run.failed)
        {
            GameStatic.Logger.Log("Kvx upload error");
            report?.Invoke(UploadProcess.ModelUploadFailed);
            yield break;
        }
        report?.Invoke(UploadProcess.ModelPostUpload);
        report?.Invoke(UploadProcess.IconPreUpload);
        // A failure from here on ends the run with the model file already sent, but with no record
        // made or changed yet.
        if (ReadScratch(uploadConfigs.iconFullPath) is not { } iconBytes)
        {
            report?.Invoke(UploadProcess.IconUploadFailed);
            yield break;
        }
        kelvraAPI.UploadIconFile(new UploadRequest
        {
            file = iconBytes, fileName = iconFileName, contentId = ContentId.ICON, onProgress = p => uploadConfigs.onUploadIconProgress?.Invoke(p),
            onComplete = () =>
            {
                GameStatic.Logger.Log("Upload icon complete");
                run.iconUploaded = true;
            },
            onError = () =>
            {
                GameStatic.Logger.LogError("Error upload icon, try again later");
                run.failed = true;
            },
        });
        while (!run.iconUploaded && !run.failed) yield return null;
        if (run.failed)
        {
            GameStatic.Logger.Log("Icon upload error");
            report?.Invoke(UploadProcess.IconUploadFailed);
            yield break;
        }
        report?.Invoke(UploadProcess.IconPostUpload);
        yield return null;

        switch (uploadConfigs.creationType)
        {
            case UploadConfigs.CreationType.CREATE:
                // Yielding the inner routine holds this one until the inner one has ended, so the
                // closing report comes from CreateRoad or UpdateRoad.
                yield return CreateRoad(uploadConfigs, componentImportModel, run, baseName, kvxFileName);
                break;
            case UploadConfigs.CreationType.UPDATE:
                yield return UpdateRoad(uploadConfigs, componentImportModel, run, baseName);
                break;
            default:
                // A value outside the enum, such as 2, touches no record and still ends in
                // Complete.
                GameStatic.Logger.Log("start to django");
                report?.Invoke(UploadProcess.Complete);
                break;
        }
    }

    // The scratch file as written by the export; one that went missing or grew past the cap is a failed step.
    static byte[]? ReadScratch(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // Exists is tested first because Length throws for a missing file. The limit itself
            // still passes: with the default of 512 << 20 = 536870912 bytes, a file of exactly
            // that size is read and one byte more is refused.
            if (!info.Exists || info.Length > MaxUploadBytes)
            {
                GameStatic.Logger.LogError("The exported file " + Path.GetFileName(path) + (info.Exists ? " is too large to upload." : " is missing."));
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Also reached when the file disappears or is locked between the size check and the
            // read.
            GameStatic.Logger.LogError("The exported file " + Path.GetFileName(path) + " could not be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Read again at each use, so every library call gets the token cached at that moment. Without
    /// a client it is empty.
    /// </summary>
    string Token => kelvraAPI?.OpenLocalCachedToken() ?? "";

    IEnumerator CreateRoad(UploadConfigs configs, ModelSceneDataHolder.ComponentImportModel model, Run run, string baseName, string kvxFileName)
    {
        var report = configs.onUploadProcess;
        // One request object serves the record, the private entry and the rollback, so all of them
        // use the same file name.
        var request = CreateRequest(model, configs.componentNickname, configs.description, configs.category, baseName);
        // Publishing needs an explicit true; a missing korvDataState counts as no. The -1 submits
        // without a bundle.
        CreateData(run, request, korvDataState?.publishToPublic == true, -1, "Berhasil publish ke public library: ");
        while (!run.dataFinished && !run.failed) yield return null;
        if (run.failed)
        {
            LogCreateFailure(run);
            report?.Invoke(UploadProcess.CreateDataFailed);
            yield break;
        }
        // The error callback shows its own popup because the routine no longer looks at the run's
        // flags after this call. With no library item at hand, it passes the request's file name
        // as the path to delete.
        kelvraAPI!.CheckKvxFileExist(kvxFileName, response => GameStatic.Logger.Log("File exist " + response), message =>
        {
            GameStatic.Logger.LogError("File does not exist " + message);
            DeletePrivateThenRecord(run, request, request.fileName ?? "");
            WidgetProxy.Root.ShowPopup("Failed upload:" + kvxFileName, [new PopupButton("OK")]);
        });
        yield return null;
        GameStatic.Logger.Log("start to django");
        report?.Invoke(UploadProcess.Complete);
    }

    /// <summary>
    /// Needs modelSceneDataHolder. The triangle count and byte size are taken from the model when
    /// this is called, and the slot id is empty when no slot is selected.
    /// </summary>
    internal CreateComponentRequest CreateRequest(ModelSceneDataHolder.ComponentImportModel model, string nickname, string description, string category, string baseName) => new()
    {
        nickname = nickname, description = description, trisCount = FileAccessor.CountTris(model.Parent),
        byteSize = modelSceneDataHolder!.GetCurrentByteSize(model), studioVersion = Application.version, fileName = baseName,
        slotId = korvDataState?.currentSlotProperty?.id ?? "", category = category,
    };

    internal static void LogCreateFailure(Run run)
    {
        GameStatic.Logger.LogError("Data creation error");
        // The public step is tested first. If the record itself could not be made, neither flag is
        // set and only the general line is logged. A failed rollback wins over a finished one.
        var step = run.publicFailed ? "Error pada saat post ke public di django" : run.privateFailed ? "Error pada saat masukin ke private component di django" : null;
        if (step is not null && run.rollbackFailed) GameStatic.Logger.LogError("Gagal membuat custom component baru dan gagal pula dalam menghapusnya pada DO, " + step);
        else if (step is not null && run.rollbackFinished) GameStatic.Logger.LogError("Gagal membuat custom component baru, tapi berhasil dihapus lagi dari DO, " + step);
    }

    /// <summary>
    /// The component's service data: its record, its private library entry and, when <paramref name="publish"/>, its
    /// public submission (in bundle <paramref name="bundleId"/>, none for -1). A later failure undoes the earlier steps.
    /// </summary>
    internal void CreateData(Run run, CreateComponentRequest request, bool publish, int bundleId, string publishedLog)
    {
        // The calls are nested so that each is sent only after the one before it succeeded. The
        // caller waits for dataFinished or failed. If this first call fails there is nothing to
        // undo, so it only sets failed.
        kelvraAPI!.CreateCustomComponent(request, response =>
        {
            GameStatic.Logger.Log("result: " + response?.results);
            // From here on the record exists, so each later failure has to go through
            // PrivateFailed or PublicFailed, which remove it.
            run.recordCreated = true;
            if (kelvraLibraryAPI is null)
            {
                PrivateFailed(run, request, "there is no library client");
                return;
            }
            kelvraLibraryAPI.PostPrivateComponent(Token, request, body =>
            {
                GameStatic.Logger.Log("Berhasil copy private component ke django :" + LogText.Escape(body));
                run.privatePosted = true;
                if (!publish)
                {
                    run.dataFinished = true;
                    return;
                }
                // The answer is parsed only for publishing, because the submission needs the
                // item's kvxpath.
                var item = ReadItem(body);
                if (item is null || publicLibraryAPI is null)
                {
                    PublicFailed(run, request, null, "the library answered no item");
                    return;
                }
                publicLibraryAPI.SubmitToPublicLibrary(item.kvxpath ?? "", bundleId, result =>
                {
                    GameStatic.Logger.Log(publishedLog + result);
                    run.dataFinished = true;
                }, message => PublicFailed(run, request, item, message));
            }, message => PrivateFailed(run, request, message));
        }, _ => run.failed = true);
    }

    static ItemLibrary? ReadItem(string? body)
    {
        try
        {
            // A null or empty answer and a malformed one both give null, which the caller treats
            // as a failed publish.
            return string.IsNullOrEmpty(body) ? null : RecordJson.FromJson<ItemLibrary>(body);
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or System.Text.Json.JsonException)
        {
            GameStatic.Logger.LogError("The library's answer is no item: " + ex.Message);
            return null;
        }
    }

    // Rollback A: the record goes again.
    void PrivateFailed(Run run, CreateComponentRequest request, string? message)
    {
        // The flags are set before the delete is sent, so the failing step is known whenever the
        // delete answers. No private entry was made, so only the record is removed.
        run.failed = true;
        run.privateFailed = true;
        GameStatic.Logger.LogError("Gagal copy private component ke django :" + message);
        DeleteRecord(run, request.fileName ?? "");
    }

    // Rollback B: the private entry, then the record.
    void PublicFailed(Run run, CreateComponentRequest request, ItemLibrary? item, string? message)
    {
        GameStatic.Logger.LogError("Gagal publish ke public library: " + message);
        run.failed = true;
        run.publicFailed = true;
        // Uses the path the library gave the entry if there is one. With no item and the file name
        // "chair", the delete asks for "chair".
        DeletePrivateThenRecord(run, request, item?.kvxpath ?? request.fileName ?? "");
    }

    void DeletePrivateThenRecord(Run run, CreateComponentRequest request, string kvxpath)
    {
        // Without a library client this returns and sets no flag. Otherwise the record is deleted
        // only after the private entry is gone; if that first delete fails, the record stays and
        // rollbackFailed is set.
        if (kelvraLibraryAPI is null) return;
        kelvraLibraryAPI.DeletePrivateComponent(Token, kvxpath, _ =>
        {
            GameStatic.Logger.Log("Success delete the custom component from django");
            DeleteRecord(run, request.fileName ?? "");
        }, _ =>
        {
            GameStatic.Logger.LogError("Failed to delete the custom component from django");
            run.failed = true;
            run.rollbackFailed = true;
        });
    }

    /// <summary>
    /// Last step of both rollbacks, and the place where rollbackFinished is set, so that flag means
    /// the whole undo went through.
    /// </summary>
    void DeleteRecord(Run run, string fileName) => kelvraAPI?.DeleteUserCustomComponent(fileName, () =>
    {
        GameStatic.Logger.Log("Success delete the custom component from DO");
        run.rollbackFinished = true;
    }, message =>
    {
        GameStatic.Logger.LogError("Error: " + message);
        run.failed = true;
        run.rollbackFailed = true;
    });

    IEnumerator UpdateRoad(UploadConfigs configs, ModelSceneDataHolder.ComponentImportModel model, Run run, string baseName)
    {
        var report = configs.onUploadProcess;
        // Carries no nickname, so an update does not send the one in the settings.
        var request = new UpdateComponentRequest
        {
            fileName = baseName, description = configs.description, trisCount = FileAccessor.CountTris(model.Parent),
            byteSize = modelSceneDataHolder!.GetCurrentByteSize(model), studioVersion = Application.version, category = configs.category,
        };
        kelvraAPI!.UpdateCustomComponent(request, response =>
        {
            // The record is already updated at this point; without a library client the run still
            // counts as failed, because the private entry was not changed.
            if (kelvraLibraryAPI is null)
            {
                run.failed = true;
                return;
            }
            kelvraLibraryAPI.UpdatePrivateComponent(Token, request, body =>
            {
                GameStatic.Logger.Log("Berhasil copy private component ke django :" + LogText.Escape(body));
                run.dataFinished = true;
            }, message =>
            {
                run.failed = true;
                GameStatic.Logger.LogError("Gagal copy private component ke django :" + message);
            });
            // Taken over as soon as the record update answers, without waiting for the private
            // entry. An answer without a category leaves the model's own in place.
            if (response?.results?.Category is { } category) model.ComponentCategory = category;
        }, _ => run.failed = true);
        while (!run.dataFinished && !run.failed) yield return null;
        if (run.failed)
        {
            GameStatic.Logger.LogError("Data update error");
            report?.Invoke(UploadProcess.CreateDataFailed);
            yield break;
        }
        yield return null;
        GameStatic.Logger.Log("end of update");
        GameStatic.Logger.Log("start to django");
        report?.Invoke(UploadProcess.Complete);
    }
}
