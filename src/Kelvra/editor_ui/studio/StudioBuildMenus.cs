/*
 * Drives two studio menus: the toolbar, and the menu that fills an image item. The two controllers
 * do not call each other; they talk through EventManager, where a press raises an event or asks
 * for a menu by id, and handlers added in Start answer events from elsewhere. In the image menu a
 * source hands its address, path or request to ImageManager first, and Finish then returns the
 * editor to the toolbar. The static token store stands between the native picker and the image
 * menu: Pick issues a token for a path, and the menu turns the token back into that path.
 * Injection has to come before Start, and OnDestroy removes what Start added.
 */
using System.Collections;
using Kelvra.Content;
using Kelvra.EditorUI;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using EditorMenuIds = Kelvra.EditorUI.Menus.MenuIds;
using StudioMenuIds = Kelvra.EditorUI.Studio.MenuIds;

namespace Kelvra.Studio;

/// <summary>
/// The studio toolbar ("SimpleBuildMenu"): top, left and bottom panels from which the user adds items, imports a
/// model, undoes and redoes, multi-selects, previews, shares, and toggles the interaction panel and object list.
/// Undo, redo, multi-select and preview wait while an item fades; a background save hides the way back.
/// </summary>
public class SimpleBuildMenuController : MenuController
{
    public Button? importButton;
    public Button? threeDObjectButton;
    public Button? textButton;
    public Button? imageButton;
    public Button? videoButton;
    public Button? noteButton;
    public Button? interactionButton;
    public Button? objectListButton;
    public Button? addButton;
    public Button? backMenuButton;
    public Button? markerSettingButton;
    public Button? shareButton;
    public Button? undoButton;
    public Button? redoButton;
    public Button? multiSelectButton;
    public Toggle? playToggle;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;
    public UIPanel? leftPanel;
    /// <summary>
    /// Ids of the menus whose opening hides the top panel. It starts empty, and while it is empty
    /// no menu opening hides that panel.
    /// </summary>
    public List<string> menusCloseTopMenu = new();
    public GameObject? BackgroundSaveMarker;

    [NonSerialized] CreationManager? creationManager;
    [NonSerialized] SceneProjectDataManager? dataManager;
    /// <summary>
    /// Set at the end of Start, so OnDestroy can tell whether there are handlers to remove.
    /// </summary>
    [NonSerialized] bool listening;

    /// <summary>
    /// Has to run before Start, which reads creationManager for the share button's first state.
    /// Either argument may be null: without a creation manager the share button is left as it is,
    /// and without a data manager IsTweening is false, so nothing is held back.
    /// </summary>
    [Inject]
    public void Constructor(CreationManager? creationManager, SceneProjectDataManager? dataManager)
    {
        this.creationManager = creationManager;
        this.dataManager = dataManager;
    }

    /// <summary>True while an item of the project is fading in or out.</summary>
    public bool IsTweening => dataManager is { TweeningCreations.Count: > 0 };

    protected override void Start()
    {
        addButton?.onClick.AddListener(() => Open(EditorMenuIds.ObjectMenu));
        backMenuButton?.onClick.AddListener(() => Open(EditorMenuIds.ProjectMenu));
        markerSettingButton?.onClick.AddListener(() => Open(EditorMenuIds.MarkerSettingMenu));
        shareButton?.onClick.AddListener(() => Open(EditorMenuIds.ShareMenu));
        // The event raised here also comes back to this class through OnUndo, which rechecks the
        // share button. Redo works the same way.
        undoButton?.onClick.AddListener(() => Unlessfading(() => EventManager.Instance.Raise(new BuildModeEvents.UndoEvent())));
        redoButton?.onClick.AddListener(() => Unlessfading(() => EventManager.Instance.Raise(new BuildModeEvents.RedoEvent())));
        multiSelectButton?.onClick.AddListener(() => Unlessfading(() => Open(EditorMenuIds.MultiselectMenu)));
        playToggle?.onValueChanged.AddListener(_ => Unlessfading(() => Open(EditorMenuIds.PreviewMenu)));
        // Goes straight to the menu manager instead of raising an open event here; without a
        // manager the press does nothing.
        importButton?.onClick.AddListener(() => Manager?.Open(StudioMenuIds.EditorImportModelMenu, false));
        textButton?.onClick.AddListener(() =>
        {
            Open(EditorMenuIds.CreationMenu);
            SimpleBuildEvents.Kind(CreationType.Text);
            SimpleBuildEvents.State(CreationState.Create);
        });
        threeDObjectButton?.onClick.AddListener(() =>
        {
            Open(EditorMenuIds.SimpleObjectDrawerMenu);
            SimpleBuildEvents.Kind(CreationType.Object);
        });
        imageButton?.onClick.AddListener(() =>
        {
            Open(EditorMenuIds.Simple2DObjectDrawerMenu);
            EventManager.Instance.Raise(new BuildModeEvents.EditImageActionEvent(false));
            SimpleBuildEvents.Kind(CreationType.Image);
        });
        videoButton?.onClick.AddListener(() =>
        {
            Open(EditorMenuIds.CreationMenu);
            SimpleBuildEvents.Kind(CreationType.Video);
            SimpleBuildEvents.State(CreationState.Create);
        });
        // A note announces state and type first; the hint menu hears the type whether open or not.
        noteButton?.onClick.AddListener(() =>
        {
            SimpleBuildEvents.State(CreationState.Create);
            SimpleBuildEvents.Kind(CreationType.Annotation);
            Open(EditorMenuIds.CreationMenu);
        });
        interactionButton?.onClick.AddListener(() => Toggle(StudioMenuIds.InteractionMenu));
        objectListButton?.onClick.AddListener(() => Toggle(StudioMenuIds.ObjectListMenu));

        var events = EventManager.Instance;
        // These handlers are named methods, not lambdas as on the buttons, because OnDestroy must
        // pass the same ones to RemoveListener. A handler added here needs its matching removal
        // there.
        events.AddListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
        events.AddListener<BuildModeEvents.RecordActivityEvent>(OnRecordActivity);
        events.AddListener<BuildModeEvents.UndoEvent>(OnUndo);
        events.AddListener<BuildModeEvents.RedoEvent>(OnRedo);
        // Deleting the last item records no activity, so share would stay enabled on an emptied project.
        events.AddListener<BuildModeEvents.DeleteFinishedEvent>(OnDeleteFinished);
        events.AddListener<DataEvents.StartSaveEvent>(OnStartSave);
        events.AddListener<DataEvents.FinishSaveEvent>(OnFinishSave);
        events.AddListener<BuildModeEvents.CreationStateEvent>(OnCreationState);
        listening = true;
        // Later changes arrive as events, but items already present now would raise none, so the
        // first state is read directly: 0 items disables the button, 1 or more enables it.
        if (shareButton != null && creationManager != null) shareButton.interactable = creationManager.ObjectCount() > 0;
    }

    protected override void OnDestroy()
    {
        // An object destroyed before its Start ran has added nothing, so there is nothing to take
        // off.
        if (!listening) return;
        var events = EventManager.Instance;
        events.RemoveListener<MenuEvents.MenuOpenEvent>(OnMenuOpen);
        events.RemoveListener<BuildModeEvents.RecordActivityEvent>(OnRecordActivity);
        events.RemoveListener<BuildModeEvents.UndoEvent>(OnUndo);
        events.RemoveListener<BuildModeEvents.RedoEvent>(OnRedo);
        events.RemoveListener<BuildModeEvents.DeleteFinishedEvent>(OnDeleteFinished);
        events.RemoveListener<DataEvents.StartSaveEvent>(OnStartSave);
        events.RemoveListener<DataEvents.FinishSaveEvent>(OnFinishSave);
        events.RemoveListener<BuildModeEvents.CreationStateEvent>(OnCreationState);
    }

    public override void OnOpen(bool isImmediate) => ShowPanels();

    public override void OnResume() => ShowPanels();

    /// <summary>
    /// Only the bottom panel goes when the toolbar closes or pauses. The top and left panels stay
    /// up beside the menu that replaces it, unless one of the event handlers below hides them.
    /// </summary>
    public override void OnClose(bool isImmediate) => bottomPanel?.Hide(false);

    public override void OnPause() => bottomPanel?.Hide(false);

    /// <summary>
    /// Brings back all three panels whatever hid them. For the left panel this is the only way back
    /// after a preview has hidden it.
    /// </summary>
    void ShowPanels()
    {
        topPanel?.Show(false);
        bottomPanel?.Show(false);
        leftPanel?.Show(false);
    }

    /// <summary>
    /// Tests for a fade at the moment of the press. An action refused here is dropped, not queued,
    /// so the user has to press again once the fade is over.
    /// </summary>
    void Unlessfading(Action act)
    {
        if (!IsTweening) act();
    }

    static void Open(string menuId) => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(menuId, false));

    static void Toggle(string menuId) => EventManager.Instance.Raise(new MenuEvents.MenuToggleEvent(menuId, false));

    void OnMenuOpen(MenuEvents.MenuOpenEvent e)
    {
        // The list is tested first, so an id that is in it hides the panel even if it is this
        // menu's own. An id that is neither listed nor this menu's leaves the panel as it is.
        if (menusCloseTopMenu.Contains(e.MenuId)) topPanel?.Hide(false);
        else if (e.MenuId == MenuId) topPanel?.Show(false);
    }

    void OnRecordActivity(BuildModeEvents.RecordActivityEvent e) => CheckShareLater();

    void OnUndo(BuildModeEvents.UndoEvent e) => CheckShareLater();

    void OnRedo(BuildModeEvents.RedoEvent e) => CheckShareLater();

    void OnDeleteFinished(BuildModeEvents.DeleteFinishedEvent e) => CheckShareLater();

    /// <summary>
    /// Shared by the four events that can change the number of items. A coroutine needs an active,
    /// enabled component to run on, hence the test.
    /// </summary>
    void CheckShareLater()
    {
        if (isActiveAndEnabled) StartCoroutine(CheckShareButton());
    }

    IEnumerator CheckShareButton()
    {
        // Waits until the frame ends so that the count is read after the other handlers of the
        // same event have done their work. Read at once, it could still be the count from before
        // the undo or delete.
        yield return new WaitForEndOfFrame();
        if (shareButton != null && creationManager != null) shareButton.interactable = creationManager.ObjectCount() > 0;
    }

    // The user cannot leave for the project menu while a save runs.
    void OnStartSave(DataEvents.StartSaveEvent e)
    {
        BackgroundSaveMarker?.SetActive(true);
        backMenuButton?.gameObject.SetActive(false);
        topPanel?.Hide(false);
    }

    /// <summary>
    /// Reverses OnStartSave step by step. The two must stay paired, since the back button is
    /// switched off as an object and nothing else here switches it on again.
    /// </summary>
    void OnFinishSave(DataEvents.FinishSaveEvent e)
    {
        BackgroundSaveMarker?.SetActive(false);
        backMenuButton?.gameObject.SetActive(true);
        topPanel?.Show(false);
    }

    void OnCreationState(BuildModeEvents.CreationStateEvent e)
    {
        // Other states leave the panels alone; leaving the preview brings them back through
        // ShowPanels when the toolbar opens or resumes, not through this handler.
        if (e.CreationState != CreationState.Preview) return;
        topPanel?.Hide(false);
        leftPanel?.Hide(false);
    }
}

/// <summary>
/// Tokens for pictures the app's own picker returned: the web library page gets a token, never a path, and a
/// path the page makes up is refused.
/// </summary>
public static class PickedImageTokens
{
    /// <summary>
    /// Token to file path, shared by the whole process. Each read and write holds the lock on this
    /// dictionary.
    /// </summary>
    static readonly Dictionary<string, string> paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Upper bound on the tokens held at once, so that repeated picking cannot grow the store
    /// without end.
    /// </summary>
    const int MaxTokens = 64;

    /// <summary>Opens the picker; the reply is a token for the chosen file, or null when none was chosen.</summary>
    public static void Pick(string title, Action<string?> reply) =>
        NativeServices.Gallery.PickImage(title, path => reply(string.IsNullOrEmpty(path) ? null : Issue(path)));

    public static string Issue(string path)
    {
        lock (paths)
        {
            // A full store is emptied whole, not by its oldest entry. With 64 tokens held, the
            // next call drops all 64 and leaves just the new one, so earlier tokens stop
            // resolving.
            if (paths.Count >= MaxTokens) paths.Clear();
            // The prefix and the 32 hex digits of a new GUID give 39 characters that hold nothing
            // of the path. Picking the same file twice gives two different tokens.
            var token = "picked-" + Guid.NewGuid().ToString("N");
            paths[token] = path;
            return token;
        }
    }

    /// <summary>
    /// Looks the token up without using it up, so it can be resolved again until the store is
    /// emptied. On failure the path is an empty string, not null.
    /// </summary>
    public static bool TryResolve(string? token, out string path)
    {
        lock (paths)
        {
            // A dictionary lookup throws on a null key, so null is ruled out first and counts as
            // unknown.
            if (token != null && paths.TryGetValue(token, out var found))
            {
                path = found;
                return true;
            }
        }
        path = "";
        return false;
    }
}

/// <summary>
/// The studio's image menu ("ImageMenu"): the selected image item's picture from an address, the clipboard, the
/// camera, the gallery or the web image library. The editor returns to the toolbar while the picture loads.
/// </summary>
public class ImageMenuController : MenuController
{
    /// <summary>
    /// Has no leading slash and is joined directly to the storage server path, which therefore has
    /// to end with its own.
    /// </summary>
    public const string LibraryFolder = "Asset/asset2d/";
    public const int CameraMaxSize = 1024;

    public Button? hideButton;
    public Button? loadBtnURL;
    public Button? captureBtn;
    public Button? galleryBtn;
    public Button? pasteBtn;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;
    public InputField? imageUrl;
    public WebLibraryController? webLibraryController;
    [NonSerialized] public RectTransform? panelTransform;
    [NonSerialized] public RectTransform? rootCanvas;
    [NonSerialized] ImageManager? imgManager;
    [NonSerialized] CreationManager? creationManager;
    /// <summary>
    /// Decides how OnLibraryImage reads the id it receives. It stays at Gallery until a
    /// Load2DImageModeEvent changes it, and the last mode set remains in force when the menu
    /// closes.
    /// </summary>
    [NonSerialized] public LoadImageMode loadImageMode = LoadImageMode.Gallery;
    [NonSerialized] bool listening;

    [Inject]
    public void Construct(ImageManager? manager, CreationManager? creationManager)
    {
        imgManager = manager;
        this.creationManager = creationManager;
    }

    protected override void Start()
    {
        panelTransform = transform as RectTransform;
        // Stays null when there is no canvas above this menu.
        rootCanvas = GetComponentInParent<Canvas>()?.transform as RectTransform;
        hideButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));
        imageUrl?.onValueChanged.AddListener(OnAddressChanged);
        loadBtnURL?.onClick.AddListener(LoadAddress);
        captureBtn?.onClick.AddListener(Capture);
        galleryBtn?.onClick.AddListener(Gallery);
        pasteBtn?.onClick.AddListener(Paste);
        EventManager.Instance.AddListener<BuildEvents.Create2DItemTemplate>(OnLibraryImage);
        EventManager.Instance.AddListener<BuildModeEvents.Load2DImageModeEvent>(OnMode);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<BuildEvents.Create2DItemTemplate>(OnLibraryImage);
        EventManager.Instance.RemoveListener<BuildModeEvents.Load2DImageModeEvent>(OnMode);
    }

    public override void OnOpen(bool isImmediate) => ShowPanels();

    public override void OnResume() => ShowPanels();

    /// <summary>
    /// A pause only hides the panels. The rotation lock, the creation state and the library page
    /// are left for OnClose to settle.
    /// </summary>
    public override void OnPause() => SimpleBuildEvents.Hide(topPanel, bottomPanel);

    public override void OnClose(bool isImmediate)
    {
        SimpleBuildEvents.Hide(topPanel, bottomPanel);
        SimpleBuildEvents.LockRotation(false);
        SimpleBuildEvents.State(CreationState.Select);
        // The coroutine runs on the library controller, not on this menu, so it does not depend on
        // this menu staying active while the page closes.
        if (webLibraryController != null) webLibraryController.StartCoroutine(webLibraryController.IEClosePage());
    }

    void ShowPanels()
    {
        SimpleBuildEvents.Show(topPanel, bottomPanel);
        EventManager.Instance.Raise(new UIEvents.ShowNotchEvent(new Color(1f, 1f, 1f, 1f)));
    }

    void OnMode(BuildModeEvents.Load2DImageModeEvent e) => loadImageMode = e.Mode;

    /// <summary>
    /// Load and Paste take turns: an empty field offers Paste, and any text, even a single space,
    /// offers Load.
    /// </summary>
    void OnAddressChanged(string text)
    {
        bool empty = string.IsNullOrEmpty(text);
        loadBtnURL?.gameObject.SetActive(!empty);
        pasteBtn?.gameObject.SetActive(empty);
    }

    void LoadAddress()
    {
        var address = imageUrl?.text ?? "";
        GameStatic.Logger.Log("load url " + LogText.Escape(address, 200));
        imgManager?.SetImageUrl(address);
        Finish(true);
    }

    void Paste()
    {
        // The clipboard text goes through the field because LoadAddress reads its address from
        // there. An empty clipboard gives an empty address.
        if (imageUrl != null) imageUrl.text = Clipboard.text ?? "";
        LoadAddress();
    }

    void Capture()
    {
        GameStatic.Logger.Log("get capture");
        imgManager?.OpenImageNativePhoto(CameraMaxSize);
        Finish(true);
    }

    void Gallery()
    {
        GameStatic.Logger.Log("get gallery");
        imgManager?.SetImageFromGallery();
        Finish(true);
    }

    /// <summary>
    /// Takes a full address, not a library id; OnLibraryImage builds it. The address field is
    /// cleared afterwards, unlike in the other two library modes.
    /// </summary>
    public void Load2dLibraryFromPwa(string path)
    {
        GameStatic.Logger.Log("load url " + LogText.Escape(imageUrl?.text ?? "", 200));
        imgManager?.SetImageUrl(path);
        Finish(true);
    }

    /// <summary>
    /// The id comes from the web library page, so each mode takes only its own safe form: a picker token in
    /// <see cref="LoadImageMode.Gallery"/>, an absolute http(s) address in <see cref="LoadImageMode.Url"/>, a
    /// library id (encoded) otherwise.
    /// </summary>
    void OnLibraryImage(BuildEvents.Create2DItemTemplate e)
    {
        var id = e.itemId ?? "";
        switch (loadImageMode)
        {
            case LoadImageMode.Url:
                if (!IsWebAddress(id))
                {
                    Refuse("Not a web image address", id);
                    // A refused id returns before Finish, so the menu stays open, the item stays
                    // selected and the user can choose again. The other two modes refuse in the
                    // same way.
                    return;
                }
                imgManager?.SetImageUrl(id);
                Finish(false);
                break;
            case LoadImageMode.Gallery:
                if (!PickedImageTokens.TryResolve(id, out var path))
                {
                    Refuse("Not a picked image", id);
                    return;
                }
                imgManager?.SetImageFromGallery(path);
                Finish(false);
                break;
            default:
                if (!SafePath.IsObjectId(id))
                {
                    Refuse("Not a library image id", id);
                    return;
                }
                // For the id "chair01" this gives the server path followed by
                // "Asset/asset2d/chair01.png".
                Load2dLibraryFromPwa(GameStatic.dynamicStorageServerPath + LibraryFolder + Uri.EscapeDataString(id) + ".png");
                break;
        }
    }

    /// <summary>
    /// The text must parse as an absolute address and have one of the two web schemes. A bare file
    /// name fails the first test, a file: or ftp: address the second. Uri lowers the case of the
    /// scheme, so "HTTPS" passes too.
    /// </summary>
    public static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static void Refuse(string what, string id) => GameStatic.Logger.LogError(what + ": '" + LogText.Escape(id, 40) + "'");

    /// <summary>
    /// Last step of each accepted source. Callers ask ImageManager for the picture before this,
    /// because the selection it is meant for is dropped here. The flag is false where the picture
    /// came from the library page as an address or a token, so text typed in the field is kept.
    /// </summary>
    void Finish(bool clearAddress)
    {
        SimpleBuildEvents.State(CreationState.Select);
        SimpleBuildEvents.OpenMenu(EditorMenuIds.SimpleBuildMenu);
        creationManager?.DeselectAllObject();
        if (clearAddress && imageUrl != null) imageUrl.text = "";
    }
}
