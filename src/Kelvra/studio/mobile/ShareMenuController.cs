using System.Collections;
using System.Numerics;
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;

namespace Kelvra.UI;

/// <summary>
/// The phone editor's share menu ("ShareMenu"): the project's title and picture, the way to the publish menu, a link
/// to the project through the share sheet (usable once the project is published), the QR marker (after a save) and
/// the photo and video shortcuts. After a publish it takes over from the publish menu and shows the published
/// picture. Main thread only.
/// </summary>
public class ShareMenuController : MenuController
{
    public const string PreparingQRText = "Preparing QR";
    public const string LinkQuery = "?action=creation&data=";
    public const string LinkOfflineText = "Not available offline: the shared link opens the project's web page, which needs the online service. The project is kept on this device.";
    public const float FadedAlpha = 0.5f;
    public const float UnpublishedShareTextY = 7f;

    public Button? hideButton, publishedButton, publishButton, downloadMarkerButton, shareButton, captureImageButton, recordVideoButton;
    public UIPanel? topPanel, hidePanel;
    public CanvasGroup? shareButtonGroup;
    public RectTransform? downloadMarkerText, shareText;
    public GameObject? downloadMarkerPublishText, sharePublishText, publishCallbackTitle;
    public Vector2 publishCallbackSize, publishedSize, unpublishedSize;
    public Text? title;
    public RawImage? publishedImage;

    /// <summary>The app-link base address (scheme and host) the shared text starts with; a deployment's value.</summary>
    public string appLinkBase = "";

    /// <summary>The link leads to the project's web page, which only the live services serve.</summary>
    public bool linkReachable;

    [NonSerialized] public bool imageLoaded;
    [NonSerialized] ProjectManager? projectManager;
    [NonSerialized] bool listening, loadingImage;

    [Inject]
    public void Constructor(ProjectManager? projectManager) => this.projectManager = projectManager;

    protected override void Start()
    {
        hideButton?.onClick.AddListener(() => Raise(new MenuEvents.MenuCloseEvent(MenuId, false)));
        publishButton?.onClick.AddListener(OpenPublish);
        publishedButton?.onClick.AddListener(OpenPublish);
        shareButton?.onClick.AddListener(Share_OnClick);
        downloadMarkerButton?.onClick.AddListener(DownloadMarker_OnClick);
        captureImageButton?.onClick.AddListener(CaptureImage_OnClick);
        recordVideoButton?.onClick.AddListener(RecordVideo_OnClick);
        EventManager.Instance.AddListener<BuildModeEvents.PublishProjectEvent>(OnPublishProjectEventTriggered);
        listening = true;
        publishCallbackTitle?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
        if (listening) EventManager.Instance.RemoveListener<BuildModeEvents.PublishProjectEvent>(OnPublishProjectEventTriggered);
        listening = false;
    }

    static void Raise(Event e) => EventManager.Instance.Raise(e);

    static void OpenPublish() => Raise(new MenuEvents.MenuOpenEvent(MenuIds.PublishMenu, false));

    // ---- opening and closing ------------------------------------------------------------------------------------

    public override void OnOpen(bool isImmediate)
    {
        if (projectManager?.RoomData is { } record && title != null) title.text = record.Name ?? "";
        Shown();
    }

    public override void OnResume() => Shown();

    void Shown()
    {
        topPanel?.Show(false);
        hidePanel?.Show(false);
        if (projectManager != null)
        {
            // The manager calls both hooks on an open: one subscription.
            projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
            projectManager.OnRoomDataUpdated += OnRoomDataUpdated;
        }
        Raise(new UIEvents.HideNotchEvent());
        OnRoomDataUpdated();
    }

    public override void OnClose(bool isImmediate) => Hidden();

    public override void OnPause() => Hidden();

    void Hidden()
    {
        topPanel?.Hide(false);
        hidePanel?.Hide(false);
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
        publishCallbackTitle?.SetActive(false);
    }

    // ---- the record and the layouts ----------------------------------------------------------------------------

    public void OnRoomDataUpdated()
    {
        if (projectManager?.RoomData is not { } record) return;
        if (title != null) title.text = record.Name ?? "";
        if (!imageLoaded && !loadingImage && !string.IsNullOrEmpty(record.thumbnail) && isActiveAndEnabled)
            StartCoroutine(LoadThumbnail(record.thumbnail));
        ApplyLayout(record.Published);
    }

    // A failed fetch leaves the picture empty; the next record update tries again.
    IEnumerator LoadThumbnail(string address)
    {
        loadingImage = true;
        yield return PictureLoading.Load(address, texture =>
        {
            ShowPicture(texture);
            imageLoaded = true;
        });
        loadingImage = false;
    }

    /// <summary>The published or the unpublished layout: only a published project has a link worth sharing.</summary>
    public void ApplyLayout(bool published)
    {
        if (topPanel != null) ((RectTransform)topPanel.transform).sizeDelta = published ? publishedSize : unpublishedSize;
        publishedButton?.gameObject.SetActive(published);
        publishButton?.gameObject.SetActive(!published);
        SetShareUsable(published);
        downloadMarkerPublishText?.SetActive(false);
        sharePublishText?.SetActive(!published);
        if (downloadMarkerText != null) downloadMarkerText.anchoredPosition = downloadMarkerText.anchoredPosition with { Y = 0f };
        if (shareText != null) shareText.anchoredPosition = shareText.anchoredPosition with { Y = published ? 0f : UnpublishedShareTextY };
        captureImageButton?.gameObject.SetActive(true);
        recordVideoButton?.gameObject.SetActive(true);
        publishCallbackTitle?.SetActive(false);
    }

    void ApplyPublishedLayout(Texture2D picture)
    {
        if (topPanel != null) ((RectTransform)topPanel.transform).sizeDelta = publishCallbackSize;
        publishedButton?.gameObject.SetActive(true);
        publishButton?.gameObject.SetActive(false);
        SetShareUsable(true);
        downloadMarkerPublishText?.SetActive(false);
        sharePublishText?.SetActive(false);
        captureImageButton?.gameObject.SetActive(false);
        recordVideoButton?.gameObject.SetActive(false);
        publishCallbackTitle?.SetActive(true);
        ShowPicture(picture);
    }

    void SetShareUsable(bool usable)
    {
        if (shareButton != null) shareButton.interactable = usable;
        if (shareButtonGroup != null) shareButtonGroup.alpha = usable ? 1f : FadedAlpha;
    }

    void ShowPicture(Texture2D? picture)
    {
        if (publishedImage == null) return;
        publishedImage.texture = picture;
        publishedImage.enabled = picture != null;
    }

    // ---- the buttons -----------------------------------------------------------------------------------------------

    /// <summary>The link text: the app-link base, then the fixed query with the project id and no other key.</summary>
    public string ShareText(string projectId) => appLinkBase + LinkQuery + projectId;

    public void Share_OnClick()
    {
        if (projectManager?.RoomData is not { } record) return;
        // Offline the project lives on this device only: a link would be copied as if it led somewhere.
        if (!linkReachable)
        {
            WidgetProxy.Root.ShowPopup(LinkOfflineText, [new PopupButton("OK")]);
            return;
        }
        NativeServices.Share.ShareText(ShareText(record.ID ?? ""), "Project " + record.Name);
        ShortcutCaptureMenuController.Log("share_project");
    }

    public void DownloadMarker_OnClick() => projectManager?.SaveGame(true, false, 1,
        () => Raise(new MenuEvents.MenuOpenEvent(MenuIds.QRMarkerMenu, false)), PreparingQRText);

    public void CaptureImage_OnClick() => Shortcut(record: false, "shortcut_capture_image");

    public void RecordVideo_OnClick() => Shortcut(record: true, "shortcut_record_video");

    void Shortcut(bool record, string action)
    {
        Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
        Raise(new UIEvents.RecordCaptureSwitchEvent(record));
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.ShortcutCaptureMenu, false));
        ShortcutCaptureMenuController.Log(action);
    }

    void OnPublishProjectEventTriggered(BuildModeEvents.PublishProjectEvent e)
    {
        Raise(new MenuEvents.MenuCloseEvent(MenuIds.PublishMenu, false));
        Raise(new MenuEvents.MenuOpenEvent(MenuId, false));
        // Later record updates (the publish's own save among them) leave the published view as it is.
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
        if (isActiveAndEnabled) StartCoroutine(ShowPublished(e.PublishedTex));
    }

    IEnumerator ShowPublished(Texture2D published)
    {
        yield return new WaitForEndOfFrame();
        ApplyPublishedLayout(published);
    }
}
