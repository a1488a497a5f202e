/*
 * Drives the screens of the upload dialog, each a state that wires its view's buttons in the
 * constructor and fills the view in Enter. A new component goes from UploadState to UploadingState
 * and on to the success state, while UploadState hands an existing one to UpdateState, which also
 * leads to UploadingState. EditMetadataState edits the batch models' data instead of uploading.
 * The states share the selected model and KorvDataState. For a new component ComponentNames.Check
 * must succeed before the upload, since it writes the cloud name UploadingState sends. Answers can
 * arrive after the user has left a screen, so callbacks test IsCurrent before they touch the view
 * or change state.
 */
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.SceneContent;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Request;

namespace Kelvra.Studio;

/// <summary>The name check both naming forms run: the service's free cloud name gives the model its names.</summary>
static class ComponentNames
{
    /// <summary>Asks for a free cloud name for the selected model's name; exactly one of the two callbacks runs.</summary>
    public static void Check(IKelvraAPI? api, ModelSceneDataHolder.ComponentImportModel importModel, string requested,
        Action<string> onFree, Action onFailed)
    {
        // Without a service the failure is reported at once, before Check returns, so callers must
        // have their view ready before they call.
        if (api is null)
        {
            onFailed();
            return;
        }
        // The model gets both names before onFree runs, so the callback can already read them.
        // This happens even when the asking screen is no longer current, because the callers test
        // that only inside their own callbacks.
        api.GetAvailableComponentName(requested, ContentId.KVX, free =>
        {
            GameStatic.Logger.Log("Success get file name:" + free);
            // The id's name part, without its prefix and ending, is the display name; the whole id the cloud name.
            importModel.ComponentName = Path.GetFileNameWithoutExtension(NameUtility.ExtractKvxObjectName(free ?? ""));
            importModel.DesiredCloudComponentName = Path.GetFileNameWithoutExtension(free ?? "");
            onFree(free ?? "");
        }, onFailed);
    }
}

/// <summary>The upload form of a new component.</summary>
public sealed class UploadState : UploadBaseState
{
    readonly UploadView? uploadView;
    readonly IconCapturer? iconCapturer;

    public UploadState(UploadMenuController menu, UploadView? view, IKelvraAPI? kelvraAPI, ICustomComponentAPI? customComponentAPI,
        ModelSceneDataHolder? holder, KorvDataState? state, IconCapturer? iconCapturer) : base(menu, view, kelvraAPI, customComponentAPI, holder, state)
    {
        uploadView = view;
        this.iconCapturer = iconCapturer;
        // Without a view nothing is wired, and the methods below skip the view work through their
        // null checks.
        if (view == null) return;
        view.OnUploadButtonClick = UploadButton_OnClick;
        view.OnCancelButtonClick = CancelButton_OnClick;
        view.agreementToggle?.onValueChanged.AddListener(AgreementToggle_OnValueChanged);
        view.publicLibraryToggle?.onValueChanged.AddListener(PublicLibraryToggle_OnValueChanged);
    }

    public override void Enter(Dictionary<string, string>? extra)
    {
        Show();
        EventManager.Instance.Raise(new CallableWindowEvent(HelperCWindow.HelperWindowName, false));
        uploadView?.uploadButton?.gameObject.SetActive(true);
        if (uploadView != null)
        {
            // The view gets its own copy of the list, so changes to it do not reach the
            // controller's categories.
            uploadView.modelCategories = [.. uploadMenuController.modelCategories];
            uploadView.SetCategories(uploadView.modelCategories);
            uploadView.SelectCategory();
        }
        uploadView?.ProcessGroup?.SetActive(false);
        // An existing component belongs to UpdateState, and a missing KorvDataState counts as
        // existing too. The return matters: the rest would fill this form and start a name check
        // after the dialog has moved on.
        if (korvDataState?.isNewComponent != true)
        {
            uploadMenuController.ChangeState(uploadMenuController.updateState);
            return;
        }
        if (uploadView?.modelIcon != null) uploadView.modelIcon.sprite = SpriteOf(uploadMenuController.FreshIcon());
        if (Selected is { } model)
        {
            uploadView?.modelNameInput?.SetTextWithoutNotify(model.ComponentName);
            uploadView?.modelDescriptionInput?.SetTextWithoutNotify(model.ComponentDescription);
        }
        if (uploadView?.agreementToggle is { } agreement)
        {
            agreement.isOn = false;
            // Called directly as well, so the upload button ends up disabled even if the toggle
            // was already off and the assignment raised no event.
            AgreementToggle_OnValueChanged(false);
        }
        if (Selected is { } selected) UpdateAvailableComponentName(selected, null);
    }

    /// <summary>
    /// Asks for a free name based on the selected model and writes the answer into importModel; the
    /// callers here pass the selected model for both. The progress group shows from the request
    /// until a successful answer. The input keeps the requested name, so "chair.kvx" shows as
    /// "chair" even when the service's answer gave the model another name.
    /// </summary>
    public void UpdateAvailableComponentName(ModelSceneDataHolder.ComponentImportModel importModel, Action? onSuccess)
    {
        var requested = Path.GetFileNameWithoutExtension(Selected?.ComponentName ?? "");
        uploadView?.ProcessGroup?.SetActive(true);
        ComponentNames.Check(kelvraAPI, importModel, requested, free =>
        {
            if (!IsCurrent) return;
            uploadView?.modelNameInput?.SetTextWithoutNotify(requested);
            GameStatic.Logger.Log(NameUtility.ExtractKvxObjectName(free) + ", " + importModel.ComponentName);
            uploadView?.ProcessGroup?.SetActive(false);
            onSuccess?.Invoke();
        }, () =>
        {
            // Brings back the button that UploadButton_OnClick hid, so the user can try again.
            if (IsCurrent) uploadView?.uploadButton?.gameObject.SetActive(true);
        });
    }

    public void UploadButton_OnClick()
    {
        // Does nothing unless the agreement is ticked and a model is selected; a missing view or
        // toggle counts as not ticked.
        if (uploadView?.agreementToggle is not { isOn: true } || Selected is not { } model) return;
        uploadView.uploadButton?.gameObject.SetActive(false);
        uploadView.ProcessGroup?.SetActive(true);
        // The name is checked again on each click, and only a successful answer opens the
        // uploading screen. The upload therefore starts with a cloud name written just before. The
        // button was hidden first, so the wait cannot be clicked through twice.
        UpdateAvailableComponentName(model, () => uploadMenuController.ChangeState(uploadMenuController.uploadingState));
    }

    public void CancelButton_OnClick() => uploadMenuController.Close();

    public void AgreementToggle_OnValueChanged(bool value)
    {
        if (uploadView?.uploadButton != null) uploadView.uploadButton.interactable = value;
    }

    public void PublicLibraryToggle_OnValueChanged(bool value)
    {
        if (korvDataState is not null) korvDataState.publishToPublic = value;
    }
}

/// <summary>The confirmation screen for replacing an existing component; its cloud name came with the opened component.</summary>
public sealed class UpdateState : UploadBaseState
{
    readonly UpdateView? updateView;
    readonly IconCapturer? iconCapturer;

    public UpdateState(UploadMenuController menu, UpdateView? view, IKelvraAPI? kelvraAPI, ICustomComponentAPI? customComponentAPI,
        ModelSceneDataHolder? holder, KorvDataState? state, IconCapturer? iconCapturer) : base(menu, view, kelvraAPI, customComponentAPI, holder, state)
    {
        updateView = view;
        this.iconCapturer = iconCapturer;
        if (view == null) return;
        view.UpdateButton_OnClick = UpdateButton_OnClick;
        view.CancelButton_OnClick = CancelButton_OnClick;
    }

    public override void Enter(Dictionary<string, string>? extra)
    {
        Show();
        var record = korvDataState?.currentOpenedCustomComponentModel;
        // The model takes the opened record's category, which UploadingState later sends. Without
        // a record or a category it becomes an empty string, replacing what the model had.
        if (Selected is { } model) model.ComponentCategory = record?.Category ?? "";
        if (updateView?.modelIcon != null) updateView.modelIcon.sprite = SpriteOf(uploadMenuController.FreshIcon());
        if (updateView?.modelNameLabel != null) updateView.modelNameLabel.text = Selected?.ComponentName ?? "";
        // When no time can be read from the record, the label keeps its earlier text.
        if (UploadTimes.LastUpdated(record?.LastUpdated) is { } time && updateView?.lastUpdatedLabel != null) updateView.lastUpdatedLabel.text = time;
    }

    /// <summary>
    /// No name check is needed, as the component keeps its cloud name. UploadingState sends it as
    /// UPDATE because isNewComponent is not true.
    /// </summary>
    public void UpdateButton_OnClick() => uploadMenuController.ChangeState(uploadMenuController.uploadingState);

    public void CancelButton_OnClick() => uploadMenuController.Close();
}

/// <summary>The batch metadata editor; the agreement is kept between entries.</summary>
public sealed class EditMetadataState : UploadBaseState
{
    readonly EditMetadataView? editMetadataView;
    readonly IconCapturer? iconCapturer;
    /// <summary>
    /// Lives as long as this state object, so Enter can put the user's last choice back for the
    /// next model.
    /// </summary>
    bool agreeToggle;

    public EditMetadataState(UploadMenuController menu, EditMetadataView? view, IKelvraAPI? kelvraAPI, ICustomComponentAPI? customComponentAPI,
        ModelSceneDataHolder? holder, KorvDataState? state, IconCapturer? iconCapturer) : base(menu, view, kelvraAPI, customComponentAPI, holder, state)
    {
        editMetadataView = view;
        this.iconCapturer = iconCapturer;
        if (view == null) return;
        view.agreementToggle?.onValueChanged.AddListener(AgreementToggle_OnValueChanged);
        view.publicLibraryToggle?.onValueChanged.AddListener(PublicLibraryToggle_OnValueChanged);
        view.OnSaveButtonClick = SaveButton_OnClick;
        view.OnCancelButtonClick = CancelButton_OnClick;
        view.OnApplyAllButtonClick = ApplyAllButton_OnClick;
        view.OnImportIconButtonClick = ImportIconButton_OnClick;
        view.OnDeleteIconButtonClick = DeleteIconButton_OnClick;
    }

    public override void Enter(Dictionary<string, string>? extra)
    {
        Show();
        EventManager.Instance.Raise(new CallableWindowEvent(HelperCWindow.HelperWindowName, false));
        var view = editMetadataView;
        view?.ProcessGroup?.SetActive(false);
        // Without a selected model the fields keep what they showed before.
        if (view == null || Selected is not { } model) return;
        view.modelDescriptionInput?.SetTextWithoutNotify(model.ComponentDescription);
        view.modelNameInput?.SetTextWithoutNotify(model.ComponentName);
        view.modelCategories = [.. uploadMenuController.modelCategories];
        view.bundleList = uploadMenuController.bundleList;
        // The options must be filled before the indexes below are set, because those are positions
        // in these lists.
        view.SetCategories(view.modelCategories);
        view.SetBundles();
        var bundles = view.bundleList?.bundle ?? [];
        // With categories A, B and C, a model in B selects index 1. A model without a category or
        // a bundle selects the first option.
        view.modelCategoryDropdown?.SetValueWithoutNotify(string.IsNullOrEmpty(model.ComponentCategory) ? 0 : view.modelCategories.IndexOf(model.ComponentCategory));
        view.bundleDropdown?.SetValueWithoutNotify(model.ComponentBundle is not { } b ? 0 : bundles.FindIndex(x => x.id == b.id));
        if (korvDataState?.currentOpenedCustomComponentModel is { } record && !korvDataState.isNewComponent)
        {
            GameStatic.Logger.Log("Load previous category:" + record.Category);
            model.ComponentCategory = record.Category ?? "";
        }
        if (view.modelIcon != null) view.modelIcon.sprite = SpriteOf(model.Icon != null ? model.Icon : uploadMenuController.FreshIcon());
        if (view.agreementToggle != null) view.agreementToggle.isOn = agreeToggle;
        // Both handlers are also called directly, because an assignment that changes nothing may
        // raise no event. The call for the public toggle also brings publishToPublic and the
        // bundle controls in line with the newly selected model.
        AgreementToggle_OnValueChanged(agreeToggle);
        if (view.publicLibraryToggle != null) view.publicLibraryToggle.isOn = model.IsPublic;
        PublicLibraryToggle_OnValueChanged(model.IsPublic);
        CheckUsingCustomIcon(model);
        UpdateAvailableComponentName(model, null);
    }

    public void UpdateAvailableComponentName(ModelSceneDataHolder.ComponentImportModel importModel, Action? onSuccess)
    {
        var requested = Path.GetFileNameWithoutExtension(Selected?.ComponentName ?? "");
        editMetadataView?.ProcessGroup?.SetActive(true);
        ComponentNames.Check(kelvraAPI, importModel, requested, _ =>
        {
            if (!IsCurrent) return;
            editMetadataView?.modelNameInput?.SetTextWithoutNotify(requested);
            // While a batch runs, isUploading is true and the progress group stays up over the
            // editor; otherwise the answer hides it.
            editMetadataView?.ProcessGroup?.SetActive(korvDataState?.isUploading == true);
            onSuccess?.Invoke();
        }, () =>
        {
            if (IsCurrent) editMetadataView?.saveButton?.gameObject.SetActive(true);
        });
    }

    public void CheckUsingCustomIcon(ModelSceneDataHolder.ComponentImportModel importModel)
    {
        // Both conditions are needed: a picture rendered for the model can also sit in Icon, and
        // only the flag tells an imported one apart. Exactly one of the two buttons is shown,
        // import or delete.
        var custom = importModel.Icon != null && importModel.IsUsingCustomThumbnail;
        editMetadataView?.importIconButton?.gameObject.SetActive(!custom);
        editMetadataView?.deleteIconButton?.gameObject.SetActive(custom);
    }

    public void SaveButton_OnClick()
    {
        var view = editMetadataView;
        if (view == null || Selected is not { } model) return;
        if (agreeToggle) UpdateAvailableComponentName(model, null);
        model.ComponentName = view.modelNameInput?.text ?? "";
        model.ComponentDescription = view.modelDescriptionInput?.text ?? "";
        model.IsPublic = view.publicLibraryToggle?.isOn == true;
        var category = view.modelCategoryDropdown?.value ?? -1;
        // An index outside the list, such as the -1 used when the dropdown is missing, leaves the
        // model's category as it was. The bundle below follows the same rule.
        if (category >= 0 && category < view.modelCategories.Count) model.ComponentCategory = view.modelCategories[category];
        var bundles = view.bundleList?.bundle ?? [];
        var bundle = view.bundleDropdown?.value ?? -1;
        if (bundle >= 0 && bundle < bundles.Count) model.ComponentBundle = bundles[bundle];
        // Whatever picture is on screen is kept, also one that was only rendered for the preview.
        // A batch upload then finds a live icon and does not render its own.
        if (view.modelIcon?.sprite?.texture is { } icon) model.Icon = icon;
    }

    public void CancelButton_OnClick()
    {
        uploadMenuController.Close();
        GameStatic.Logger.Log("Click cancel");
    }

    /// <summary>
    /// Copies only the bundle and the public flag to the imported models. Names, descriptions,
    /// categories and icons stay with each model.
    /// </summary>
    public void ApplyAllButton_OnClick()
    {
        if (Selected is not { } model || modelSceneDataHolder is null) return;
        foreach (var other in modelSceneDataHolder.ImportedModels)
        {
            other.ComponentBundle = model.ComponentBundle;
            other.IsPublic = model.IsPublic;
        }
        GameStatic.Logger.Log("Applied to " + model.ComponentBundle?.id + ", " + model.ComponentBundle?.name);
    }

    /// <summary>
    /// The preview and the buttons are set from the model straight after ImportCustomIcon returns,
    /// so the import has to come first.
    /// </summary>
    public void ImportIconButton_OnClick()
    {
        uploadMenuController.ImportCustomIcon();
        if (Selected is not { } model) return;
        if (editMetadataView?.modelIcon != null) editMetadataView.modelIcon.sprite = SpriteOf(model.Icon);
        CheckUsingCustomIcon(model);
    }

    /// <summary>
    /// The imported icon must be removed before CheckUsingCustomIcon looks at the model, or the
    /// delete button would stay. The preview goes back to a fresh picture.
    /// </summary>
    public void DeleteIconButton_OnClick()
    {
        uploadMenuController.DeleteImportedIcon();
        if (Selected is not { } model) return;
        if (editMetadataView?.modelIcon != null) editMetadataView.modelIcon.sprite = SpriteOf(uploadMenuController.FreshIcon());
        CheckUsingCustomIcon(model);
    }

    public void AgreementToggle_OnValueChanged(bool value)
    {
        if (editMetadataView?.saveButton != null) editMetadataView.saveButton.interactable = value;
        agreeToggle = value;
    }

    /// <summary>
    /// Writes the selected model at once, without waiting for Save. Bundle choice and apply-all can
    /// be used only while the model is public. Enter calls this with the model's own value, so
    /// switching models does not carry the flag over.
    /// </summary>
    public void PublicLibraryToggle_OnValueChanged(bool value)
    {
        if (korvDataState is not null) korvDataState.publishToPublic = value;
        if (Selected is { } model) model.IsPublic = value;
        if (editMetadataView?.applyAllButton != null) editMetadataView.applyAllButton.interactable = value;
        if (editMetadataView?.bundleDropdown != null) editMetadataView.bundleDropdown.interactable = value;
    }
}

/// <summary>The progress screen: runs the pipeline and turns its reports into the two rows and the label.</summary>
public sealed class UploadingState : UploadBaseState
{
    readonly UploadingView? uploadingView;
    readonly IconCapturer? iconCapturer;
    readonly KorvDataState? dataState;
    readonly I18n i18n;

    public UploadingState(UploadMenuController menu, UploadingView? view, IKelvraAPI? kelvraAPI, ICustomComponentAPI? customComponentAPI,
        ModelSceneDataHolder? holder, KorvDataState? state, IconCapturer? iconCapturer) : base(menu, view, kelvraAPI, customComponentAPI, holder, state)
    {
        uploadingView = view;
        this.iconCapturer = iconCapturer;
        dataState = state;
        i18n = I18n.Instance;
        if (view == null) return;
        view.RetryButton_OnClick = RetryButton_OnClick;
        view.CancelButton_OnClick = CancelButton_OnClick;
    }

    public override void Enter(Dictionary<string, string>? extra)
    {
        Show();
        // Comes before Upload, which sets the rows and can report a failure right away.
        uploadingView?.Init();
        Upload();
        HelperCWindow.RequestHelperWindow();
    }

    string Quoted => "\"<b>" + Selected?.ComponentName + "</b>\"";

    /// <summary>
    /// Runs on entry and again on retry, so it first puts back what a failed run left: the label,
    /// the two visible buttons and the status rows.
    /// </summary>
    public void Upload()
    {
        var view = uploadingView;
        if (view?.uploadingLabel != null) view.uploadingLabel.text = i18n.__("Label_Uploading") + " " + Quoted;
        view?.retryButton?.gameObject.SetActive(false);
        view?.cancelButton?.gameObject.SetActive(false);
        if (view?.modelIcon != null) view.modelIcon.sprite = SpriteOf(uploadMenuController.FreshIcon());
        view?.Set3DStatus(UploadingView.Status.IDLE);
        view?.SetIconStatus(UploadingView.Status.IDLE);
        view?.SetAdditionalStatus(UploadingView.Status.IDLE);
        var model = Selected;
        // With no model there is nothing to send; the screen shows the failure text and the
        // buttons instead.
        if (model is null)
        {
            OnError();
            return;
        }
        GameStatic.Logger.Log("Upload for category: " + model.ComponentCategory);
        // The names and category are taken from the model as it stands now, so the earlier screen
        // must have set them. CREATE is used only when isNewComponent is true; a missing state
        // object means UPDATE.
        uploadMenuController.UploadKvx(model.DesiredCloudComponentName, model.ComponentName, model.ComponentDescription, model.ComponentCategory,
            dataState?.isNewComponent == true ? UploadMenuController.UploadConfigs.CreationType.CREATE : UploadMenuController.UploadConfigs.CreationType.UPDATE,
            OnUploadProcess, p => view?.OnUploadKvxProgress(p), p => view?.OnUploadIconProgress(p));
    }

    /// <summary>
    /// Called by the pipeline at each stage. A run reporting ModelPreExport, ModelPostUpload,
    /// IconPreUpload, IconPostUpload and Complete takes the model row to LOADING and SUCCESS, then
    /// the icon row likewise, and then starts the record request. A failure report brings up the
    /// retry and cancel buttons through OnError.
    /// </summary>
    void OnUploadProcess(UploadMenuController.UploadProcess process)
    {
        var view = uploadingView;
        switch (process)
        {
            case UploadMenuController.UploadProcess.ModelPreExport or UploadMenuController.UploadProcess.ModelPostExport or UploadMenuController.UploadProcess.ModelPreUpload:
                view?.Set3DStatus(UploadingView.Status.LOADING);
                break;
            case UploadMenuController.UploadProcess.ModelPostUpload:
                // Taken now, while the temporary file still holds the model just sent; a later
                // export writes to the same path.
                KeepLocalCopy();
                view?.Set3DStatus(UploadingView.Status.SUCCESS);
                break;
            case UploadMenuController.UploadProcess.IconPreUpload:
                view?.SetIconStatus(UploadingView.Status.LOADING);
                break;
            case UploadMenuController.UploadProcess.IconPostUpload:
                view?.SetIconStatus(UploadingView.Status.SUCCESS);
                break;
            case UploadMenuController.UploadProcess.ModelExportFailed or UploadMenuController.UploadProcess.ModelUploadFailed or UploadMenuController.UploadProcess.IconUploadFailed:
                view?.Set3DStatus(UploadingView.Status.FAIL);
                OnError();
                break;
            // This comes after both files, so rows that already showed SUCCESS turn to FAIL.
            case UploadMenuController.UploadProcess.CreateDataFailed:
                view?.SetIconStatus(UploadingView.Status.FAIL);
                view?.Set3DStatus(UploadingView.Status.FAIL);
                OnError();
                break;
            // Complete does not leave the screen yet: the component's record is requested first,
            // and its answer opens the success screen.
            case UploadMenuController.UploadProcess.Complete:
                GameStatic.Logger.Log("succes upload!");
                view?.SetAdditionalStatus(UploadingView.Status.LOADING);
                RequestUserCustomComponentModel();
                break;
        }
    }

    // The uploaded file is also the user's device copy, so the component opens without a download.
    void KeepLocalCopy()
    {
        if (Selected is not { } model) return;
        try
        {
            ModelSceneDataHolder.SaveDataToLocal(File.ReadAllBytes(UploadMenuController.KvxTemporaryFileFullPath), model.DesiredCloudComponentName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or UnsafePathException or ArgumentException)
        {
            GameStatic.Logger.LogError("The uploaded component was not kept on the device: " + ex.Message);
        }
    }

    /// <summary>
    /// Stays on this screen and leaves the choice to the user: retry runs Upload again, cancel
    /// closes the dialog.
    /// </summary>
    public void OnError()
    {
        var view = uploadingView;
        if (view?.uploadingLabel != null) view.uploadingLabel.text = "Failed to upload " + Quoted;
        view?.retryButton?.gameObject.SetActive(true);
        view?.cancelButton?.gameObject.SetActive(true);
    }

    public void RequestUserCustomComponentModel()
    {
        var name = Selected?.DesiredCloudComponentName ?? "";
        if (kelvraAPI is null)
        {
            Placeholder();
            return;
        }
        kelvraAPI.GetUserCustomComponent(name, record =>
        {
            // Stored before the state change, so the success screen finds the new record on entry.
            // It is stored even when the user has left; only the screen change depends on
            // IsCurrent.
            if (korvDataState is not null) korvDataState.currentOpenedCustomComponentModel = record;
            if (IsCurrent) uploadMenuController.ChangeState(uploadMenuController.successState);
        }, _ =>
        {
            GameStatic.Logger.LogError("ERROR GETTING LAST COMPONENT MODEL");
            Placeholder();
        });
    }

    // The upload went through; only the record read failed, so the success screen follows with what is known.
    void Placeholder()
    {
        var previous = korvDataState?.currentOpenedCustomComponentModel;
        // Whole seconds from the start of 1970 to the local clock's time, the fraction cut off:
        // one day and 1.9 seconds gives 86401. The invariant culture keeps the text independent of
        // the user's language settings.
        var seconds = (long)(DateTime.Now - new DateTime(1970, 1, 1, 0, 0, 0)).TotalSeconds;
        // The paths come from the record opened before and are null if there was none. Category is
        // not set here; UpdateState turns a null category into an empty string.
        var record = new UserCustomComponentModel
        {
            LastUpdated = seconds.ToString(CultureInfo.InvariantCulture), KvxPath = previous?.KvxPath, IconPath = previous?.IconPath,
        };
        if (korvDataState is not null) korvDataState.currentOpenedCustomComponentModel = record;
        if (IsCurrent) uploadMenuController.ChangeState(uploadMenuController.successState);
    }

    public void RetryButton_OnClick() => Upload();

    public void CancelButton_OnClick() => uploadMenuController.Close();
}
