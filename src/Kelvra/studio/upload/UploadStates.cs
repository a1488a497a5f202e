/*
 * Drives the upload dialog through states that each own one screen and hand over by calling
 * ChangeState on UploadMenuController. ContactServerState gathers components, categories and, for
 * a batch, bundles, then moves to the matching form. A failed request leads to ProblemState, with
 * the reason carried in the text map. SuccessState updates the shared KorvDataState and raises the
 * event that announces the component. Service answers arrive through callbacks, so they are
 * checked against the current state before they change anything. A small helper turns a record's
 * time text into a fixed format.
 */
using System.Globalization;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ModelImport;
using Kelvra.UI.Popups;

namespace Kelvra.Studio;

/// <summary>
/// The base of the upload states: one screen each. States pass data on only through the text map given on entry
/// (the key <see cref="ErrorTypeKey"/>, and <see cref="ErrorMessageKey"/> for the service's own reason).
/// </summary>
public class UploadBaseState
{
    public const string ErrorTypeKey = "error_type";
    public const string ErrorMessageKey = "error_message";

    /// <summary>
    /// May be null; Show and Hide then do nothing, while the state's own logic still runs.
    /// </summary>
    public BaseUploadStateView? View;
    protected readonly UploadMenuController uploadMenuController;
    protected readonly IKelvraAPI? kelvraAPI;
    protected readonly ICustomComponentAPI? customComponentAPI;
    protected readonly ModelSceneDataHolder? modelSceneDataHolder;
    protected readonly KorvDataState? korvDataState;

    /// <summary>
    /// Only stores what it is given. The clients, holder and data state may be null, so derived
    /// states have to check them before use.
    /// </summary>
    public UploadBaseState(UploadMenuController uploadMenuController, BaseUploadStateView? view, IKelvraAPI? kelvraAPI,
        ICustomComponentAPI? customComponentAPI, ModelSceneDataHolder? modelSceneDataHolder, KorvDataState? korvDataState)
    {
        this.uploadMenuController = uploadMenuController;
        View = view;
        this.kelvraAPI = kelvraAPI;
        this.customComponentAPI = customComponentAPI;
        this.modelSceneDataHolder = modelSceneDataHolder;
        this.korvDataState = korvDataState;
    }

    protected ModelSceneDataHolder.ComponentImportModel? Selected => modelSceneDataHolder?.SelectedImportModel;

    /// <summary>Whether the state is still the dialog's current one; a late service answer for an old state changes nothing.</summary>
    protected bool IsCurrent => ReferenceEquals(uploadMenuController.currentState, this) && uploadMenuController.IsAlive();

    public virtual void Show() => View?.gameObject.SetActive(true);

    public virtual void Hide() => View?.gameObject.SetActive(false);

    /// <summary>
    /// The base ignores the map; a state that needs it overrides this and must call Show itself.
    /// </summary>
    public virtual void Enter(Dictionary<string, string>? extra) => Show();

    public virtual void Exit() => Hide();

    /// <summary>
    /// Meant for Exit, so that handlers registered on the confirmation popup do not stay behind
    /// when a state ends.
    /// </summary>
    protected static void ClearConfirmationListeners() => WidgetProxy.Root.GetCompConfirmation().ClearListeners();

    /// <summary>
    /// Returns null for a missing texture, so assigning the result clears the image instead of
    /// leaving an old icon.
    /// </summary>
    protected static Sprite? SpriteOf(Texture2D? texture) => texture == null ? null : KelvraUtility.ConvertTexture2DToSprite(texture);
}

/// <summary>The first screen of every opening: fetches what the forms need, then picks the next screen.</summary>
public sealed class ContactServerState : UploadBaseState
{
    /// <summary>
    /// These values travel under ErrorTypeKey and name the request that failed.
    /// </summary>
    public const string FailedComponents = "failed_get_user_components_data";
    public const string FailedCategories = "failed_get_categories";
    public const string FailedBundle = "failed_get_bundle";

    readonly ContactServerView? contactServerView;

    public ContactServerState(UploadMenuController menu, ContactServerView? view, IKelvraAPI? kelvraAPI, ICustomComponentAPI? customComponentAPI,
        ModelSceneDataHolder? holder, KorvDataState? state) : base(menu, view, kelvraAPI, customComponentAPI, holder, state) => contactServerView = view;

    /// <summary>
    /// The requests run one after the other: categories are asked for only once the components call
    /// has succeeded. Its result is discarded here; only success or failure matters for going on.
    /// </summary>
    public override void Enter(Dictionary<string, string>? extra)
    {
        Show();
        // Fail runs inside Enter in this case. As it checks IsCurrent, the menu must already have
        // made this state current before calling Enter, or the problem screen would not appear.
        if (kelvraAPI is null)
        {
            Fail(FailedComponents, "There is no service client.");
            return;
        }
        kelvraAPI.GetUserCustomComponents(_ =>
        {
            // Checked again in each callback, because the dialog may have been closed or moved on
            // while the request was running.
            if (!IsCurrent) return;
            uploadMenuController.GetCategories(categories =>
            {
                if (!IsCurrent) return;
                // Sorts a copy, so the list received from the menu keeps its order. The ordinal
                // order is the same one the form views use for their own lists.
                var sorted = new List<string>(categories);
                sorted.Sort(StringComparer.Ordinal);
                uploadMenuController.modelCategories = sorted;
                Next();
            }, message => Fail(FailedCategories, message));
        }, message => Fail(FailedComponents, message));
    }

    /// <summary>
    /// A batch upload takes precedence over isNewComponent. Otherwise true leads to the upload form
    /// and false to the update screen; a missing korvDataState also ends at the update screen,
    /// since null == true is false.
    /// </summary>
    void Next()
    {
        if (korvDataState?.isBatchUpload == true)
        {
            uploadMenuController.GetBundles(bundles =>
            {
                if (!IsCurrent) return;
                uploadMenuController.bundleList = bundles;
                // Keeps just the names, skipping null entries; a missing bundle array gives an
                // empty list.
                uploadMenuController.modelBundles = [.. (bundles.bundle ?? []).Where(b => b is not null).Select(b => b.name)];
                uploadMenuController.ChangeState(uploadMenuController.editMetadataState);
            }, message => Fail(FailedBundle, message));
            // Leaves the state waiting for the bundles; without this return the dialog would move
            // to a single-component screen before they arrive.
            return;
        }
        uploadMenuController.ChangeState(korvDataState?.isNewComponent == true ? uploadMenuController.uploadState : uploadMenuController.updateState);
    }

    /// <summary>
    /// Every failure of this state passes through here, and a late one is dropped by the IsCurrent
    /// check. A null message becomes "", which ProblemState treats as no reason given. The
    /// errorType, rather than the log text, tells the requests apart.
    /// </summary>
    void Fail(string errorType, string? message)
    {
        if (!IsCurrent) return;
        GameStatic.Logger.LogError("Failed to get user custom components");
        uploadMenuController.ChangeState(uploadMenuController.problemState,
            new Dictionary<string, string> { [ErrorTypeKey] = errorType, [ErrorMessageKey] = message ?? "" });
    }

    public override void Exit()
    {
        ClearConfirmationListeners();
        Hide();
    }
}

/// <summary>Why the upload cannot go on; its close button closes the dialog.</summary>
public sealed class ProblemState : UploadBaseState
{
    readonly ProblemView? problemView;
    readonly I18n i18n;

    public ProblemState(UploadMenuController menu, ProblemView? view, IKelvraAPI? kelvraAPI, ICustomComponentAPI? customComponentAPI,
        ModelSceneDataHolder? holder, KorvDataState? state, IconCapturer? iconCapturer) : base(menu, view, kelvraAPI, customComponentAPI, holder, state)
    {
        problemView = view;
        i18n = I18n.Instance;
        // Assigned once at construction; the view's listener reads the field on each click.
        if (view != null) view.CloseButton_OnClick = CloseButton_OnClick;
    }

    /// <summary>
    /// Clears what an earlier visit left on the view before reading the map, because the same view
    /// is reused for each entry. Without a map or an error type both groups stay hidden.
    /// </summary>
    public override void Enter(Dictionary<string, string>? extra)
    {
        Show();
        if (problemView == null) return;
        problemView.SetTrisState(ProblemView.State.IDLE);
        problemView.SetSizeState(ProblemView.State.IDLE);
        if (problemView.currentSizeLabel != null) problemView.currentSizeLabel.text = "";
        if (problemView.currentTrisLabel != null) problemView.currentTrisLabel.text = "";
        problemView.ObjectProblemGroup?.SetActive(false);
        problemView.OtherProblemGroup?.SetActive(false);
        if (extra is null || !extra.TryGetValue(ErrorTypeKey, out var type)) return;
        if (type == ContactServerState.FailedComponents)
        {
            problemView.OtherProblemGroup?.SetActive(true);
            // Starts with the translated general text and adds the service's reason on a second
            // line only if it is not empty.
            var text = i18n.__("Info_FailedGetPreviousComponentData");
            // The service's own reason, such as the offline build's, says what the user can do about it.
            if (extra.TryGetValue(ErrorMessageKey, out var reason) && reason.Length > 0) text += "\n" + reason;
            if (problemView.otherProblemLabel != null) problemView.otherProblemLabel.text = text;
            return;
        }
        GameStatic.Logger.LogError("Unknown error");
    }

    public override void Exit()
    {
        ClearConfirmationListeners();
        Hide();
    }

    /// <summary>
    /// Closes the whole dialog rather than returning to an earlier state.
    /// </summary>
    public void CloseButton_OnClick() => uploadMenuController.Close();
}

/// <summary>The last screen of a successful upload: marks the component uploaded and announces it to the scene.</summary>
public sealed class SuccessState : UploadBaseState
{
    readonly SuccessView? successView;
    readonly IconCapturer? iconCapturer;
    readonly I18n i18n;

    public SuccessState(UploadMenuController menu, SuccessView? view, IKelvraAPI? kelvraAPI, ICustomComponentAPI? customComponentAPI,
        ModelSceneDataHolder? holder, KorvDataState? state, IconCapturer? iconCapturer) : base(menu, view, kelvraAPI, customComponentAPI, holder, state)
    {
        successView = view;
        this.iconCapturer = iconCapturer;
        i18n = I18n.Instance;
        if (view == null) return;
        view.OnDoneButtonClick = OnDoneButtonClick;
        view.OnShowInfoButtonClick = OnShowInfoButtonClick;
    }

    /// <summary>
    /// Updates the flags before raising the event, so a listener that reads the same korvDataState
    /// already sees the component as uploaded and no longer new.
    /// </summary>
    public override void Enter(Dictionary<string, string>? extra)
    {
        Show();
        var model = Selected;
        // Without a selected model the name part is empty and the label starts with a pair of
        // quotes.
        if (successView?.successLabel != null)
            successView.successLabel.text = "<b>\"" + model?.ComponentName + "\"</b> " + i18n.__("Info_UploadSuccess");
        if (successView?.modelIcon != null) successView.modelIcon.sprite = SpriteOf(uploadMenuController.FreshIcon());
        if (korvDataState is not null)
        {
            // With this false, ContactServerState sends the next non-batch upload using this data
            // state to the update screen.
            korvDataState.isNewComponent = false;
            korvDataState.isComponentUploaded = true;
        }
        // Offers the info button only while the helper window is hidden, as its click opens that
        // window.
        successView?.ShowInfoButton?.gameObject.SetActive(HelperCWindow.IsHelperHidden());
        // Nothing is announced when no model is selected, though the flags above are still
        // changed.
        if (model is not null) EventManager.Instance.Raise(new StudioEvents.CustomComponentCreated(model));
    }

    /// <summary>
    /// Closes the dialog first, then unloads the import scene, but only when the import was started
    /// from the editor.
    /// </summary>
    public void OnDoneButtonClick()
    {
        uploadMenuController.Close();
        if (korvDataState?.isImportFromEditor == true) SceneManager.UnloadSceneAsync(ImportModelScene.Name);
    }

    public void OnShowInfoButtonClick()
    {
        // Hidden at once, matching the rule in Enter that the button is not offered while the
        // helper is open.
        successView?.ShowInfoButton?.gameObject.SetActive(false);
        HelperCWindow.ShowHelperWindow();
    }
}

/// <summary>Time texts of the upload screens.</summary>
static class UploadTimes
{
    /// <summary>A record's last-update text as "MM/dd/yyyy H:mm:ss", or none when it is no date.</summary>
    public static string? LastUpdated(string? text) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var time)
            ? time.ToString("MM/dd/yyyy H:mm:ss", CultureInfo.InvariantCulture) : null;
}
