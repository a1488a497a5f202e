/*
 * Lets the user pick the picture for an image item. Typed, pasted and library addresses go to
 * `ImageManager.SetImageUrl`, while camera and gallery have their own calls there; every source
 * then ends in `Closing`, which returns to the toolbar. Library picks do not come from a button
 * but as a `Create2DItemTemplate` event, heard from `Start` until `OnDestroy`. Opening the menu
 * also loads the web library page and locks gesture rotation, and `OnClose` undoes both.
 */
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.EditorUI.SimpleBuild;

/// <summary>
/// The image menu ("ImageMenu"): the selected image item's picture from a typed or pasted address, the camera, the
/// gallery or the 2D library sheet. A chosen source goes to the image manager; the editor returns to the toolbar
/// with nothing selected while the picture loads.
/// </summary>
public class ImageMenuController : MenuController
{
    public const string LibraryFolder = "Asset/asset2d/";
    public const int CameraMaxSize = 1024;

    public Button? hideButton;
    public Button? loadBtnURL;
    public Button? libraryBtn;
    public Button? captureBtn;
    public Button? galleryBtn;
    public Button? pasteBtn;
    public UIPanel? topPanel;
    public UIPanel? bottomPanel;
    public InputField? imageUrl;
    public WebLibraryController? webLibraryController;
    public Image? expandImage;
    public RectTransform? rootCanvas;
    /// <summary>
    /// Starting value only: `OpenImageLibraryMenu` replaces it with the canvas height when a root
    /// canvas is known.
    /// </summary>
    public float maxHeight = 641f;

    /// <summary>
    /// Stays null when there is no web library with a `RectTransform`, so each use has to allow for
    /// that.
    /// </summary>
    [NonSerialized] public PullUpSheet? sheet;
    [NonSerialized] ImageManager? imgManager;
    [NonSerialized] CreationManager? creationManager;

    /// <summary>
    /// Either manager may be null. The buttons then still close the menu, but no picture is set or
    /// nothing is deselected.
    /// </summary>
    [Inject]
    public void Construct(ImageManager? manager, CreationManager? creationManager)
    {
        imgManager = manager;
        this.creationManager = creationManager;
    }

    protected override void Start()
    {
        rootCanvas ??= GetComponentInParent<Canvas>()?.transform as RectTransform;
        hideButton?.onClick.AddListener(() => SimpleBuildEvents.CloseMenu(MenuId));
        imageUrl?.onValueChanged.AddListener(OnAddressChanged);
        loadBtnURL?.onClick.AddListener(LoadTypedAddress);
        captureBtn?.onClick.AddListener(() =>
        {
            imgManager?.OpenImageNativePhoto(CameraMaxSize);
            Closing();
        });
        galleryBtn?.onClick.AddListener(() =>
        {
            imgManager?.SetImageFromGallery();
            Closing();
        });
        pasteBtn?.onClick.AddListener(() =>
        {
            var text = Clipboard.text;
            // An empty clipboard changes nothing.
            if (string.IsNullOrEmpty(text)) return;
            // Setting the text also runs `OnAddressChanged`, which swaps the paste button for the
            // load button.
            if (imageUrl != null) imageUrl.text = text;
            LoadTypedAddress();
        });
        libraryBtn?.onClick.AddListener(OpenImageLibraryMenu);
        EventManager.Instance.AddListener<BuildEvents.Create2DItemTemplate>(OnCreate2DItem);
        if (webLibraryController != null && webLibraryController.transform is RectTransform sheetRect)
            sheet = new PullUpSheet(sheetRect, expandImage != null ? expandImage.transform : null, maxHeight);
    }

    protected override void OnDestroy() =>
        EventManager.Instance.RemoveListener<BuildEvents.Create2DItemTemplate>(OnCreate2DItem);

    public override void OnOpen(bool isImmediate)
    {
        SimpleBuildEvents.Show(topPanel, bottomPanel);
        SimpleBuildEvents.ShowNotch();
        OpenImageLibraryMenu();
    }

    public override void OnClose(bool isImmediate)
    {
        SimpleBuildEvents.Hide(topPanel, bottomPanel);
        // Releases the lock taken in `OpenImageLibraryMenu`; without this, gesture rotation would
        // stay locked after the menu is gone.
        SimpleBuildEvents.LockRotation(false);
        SimpleBuildEvents.State(CreationState.Select);
        sheet?.Collapse();
        sheet?.ResetArrow();
        // Started on the library controller, so the coroutine belongs to that object and not to
        // this menu.
        if (webLibraryController != null) webLibraryController.StartCoroutine(webLibraryController.IEClosePage());
    }

    /// <summary>
    /// Unlike `OnOpen`, this does not load the library page again, so a short pause keeps the page
    /// as it was.
    /// </summary>
    public override void OnResume()
    {
        SimpleBuildEvents.Show(topPanel, bottomPanel);
        SimpleBuildEvents.ShowNotch();
    }

    public override void OnPause() => SimpleBuildEvents.Hide(topPanel, bottomPanel);

    public void OpenImageLibraryMenu()
    {
        SimpleBuildEvents.LockRotation(true);
        sheet?.Collapse();
        if (webLibraryController != null) webLibraryController.StartCoroutine(webLibraryController.loadPage());
        // Measured on each call, so the sheet follows the present canvas: a height of 720 replaces
        // the initial 641.
        if (rootCanvas != null) maxHeight = rootCanvas.rect.height;
        if (sheet != null) sheet.maxHeight = maxHeight;
    }

    void OnAddressChanged(string text)
    {
        // Load and paste take turns: an empty field offers paste, any text offers load.
        bool empty = string.IsNullOrEmpty(text);
        loadBtnURL?.gameObject.SetActive(!empty);
        pasteBtn?.gameObject.SetActive(empty);
    }

    void LoadTypedAddress()
    {
        // The address is read before `Closing` empties the field. A missing field is sent as an
        // empty string.
        imgManager?.SetImageUrl(imageUrl?.text ?? "");
        Closing();
    }

    // The id comes from a web page: only a library id is joined into the storage address, encoded.
    void OnCreate2DItem(BuildEvents.Create2DItemTemplate e)
    {
        // A refused id is logged, escaped and cut to 40 characters, and the menu stays open for
        // another choice.
        if (!SafePath.IsObjectId(e.itemId))
        {
            GameStatic.Logger.LogError("Not a library image id: '" + LogText.Escape(e.itemId ?? "", 40) + "'");
            return;
        }
        Load2dLibraryFromPwa(GameStatic.dynamicStorageServerPath + LibraryFolder + Uri.EscapeDataString(e.itemId) + ".png");
        sheet?.Collapse();
    }

    public void Load2dLibraryFromPwa(string path)
    {
        imgManager?.SetImageUrl(path);
        Closing();
    }

    /// <summary>
    /// Callers hand the source to the image manager first, because this step drops the selection
    /// the picture is meant for. Emptying the field brings the paste button back for the next
    /// visit.
    /// </summary>
    void Closing()
    {
        SimpleBuildEvents.State(CreationState.Select);
        SimpleBuildEvents.OpenMenu(MenuIds.SimpleBuildMenu);
        creationManager?.DeselectAllObject();
        if (imageUrl != null) imageUrl.text = "";
    }

    public void OnLibraryPanelBeginDrag(BaseEventData? data) => sheet?.BeginDrag();

    public void OnLibraryPanelDrag(BaseEventData? data)
    {
        // Only pointer events carry a movement, and just its vertical part moves the sheet.
        if (data is PointerEventData pointer) sheet?.Drag(pointer.delta.Y);
    }

    public void OnLibraryPanelFinishDrag(BaseEventData? data) => sheet?.FinishDrag();

    public void OnLibraryPanelClicked(BaseEventData? data) => sheet?.Click();
}
