using System.Collections;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.UI.Layout;
using Kelvra.UI.Widgets;

namespace Kelvra.Studio;

/// <summary>
/// The studio editor's share dialog ("ShareMenu"): the project's title and thumbnail, a short link for the web
/// application and one for the education web application (each Fetching, Success or Error), the embed code with its
/// size and three options, copy buttons, and the QR marker downloads, which save the project and open "QRMarkerMenu".
/// After a publish it takes over from the publish dialog and shows the published thumbnail. Main thread only.
/// </summary>
public class ShareMenuController : MenuController
{
    public enum ShortenLinkState
    {
        Fetching = 0,
        Success = 1,
        Error = 2,
    }

    public const string CampaignQuery = "?utm_campaign=shortenurl&utm_medium=share+creation+dialog&utm_source=webapp";
    public const string InfoFragment = "&info=false";
    public const string WatermarkFragment = "&watermark=false";
    public const string TransparentFragment = "&transparent=false";
    public const string PreparingQRText = "Preparing QR";
    public const string ShortLinkFailedText = "No short link: ";

    public Button? publishedButton, hideButton;
    public UIPanel? topPanel, embedCodePanel, hidePanel;
    public RectTransform? downloadMarkerText;
    public GameObject? downloadMarkerPublishText, publishCallbackTitle;
    public Text? title;
    public RawImage? publishedImage;

    // The web application's link.
    public GameObject? kelvraAppGroup;
    public Button? downloadMarkerAsApp, copyUrlAsAppBtn;
    public InputField? shareAsAppUrl;
    public GameObject? shareLink, loadingShareLink;
    public Text? errorShareLink;

    // The education web application's link.
    public GameObject? kelvraEduGroup;
    public Button? downloadMarkerAsEdu, copyUrlAsEduBtn;
    public InputField? shareAsEduUrl;
    public GameObject? shareLinkEdu, loadingShareLinkEdu;
    public Text? errorShareLinkEdu;

    // The embed code and the preview of what it shows.
    public InputField? widthInputField, heightInputField;
    public ToggleButton? hideProjectToggle, hideWatermarkToggle, transparentBackgroundToggle;
    public InputField? embedCodeText;
    public Button? copyEmbedCodeButton;
    public GameObject? watermark, projectInfo;
    public Text? projectInfoText;

    /// <summary>The three base addresses the links and the embed code start with; a deployment's values.</summary>
    public string webApplicationBase = "", educationApplicationBase = "", webViewerBase = "";

    [NonSerialized] public string widthText = "", heightText = "";
    [NonSerialized] public string hideProjectText = "", hideWatermarkText = "", transparentBackgroundText = "";
    [NonSerialized] public bool imageLoaded;
    [NonSerialized] public string shortenLinkApp = "", shortenLinkEdu = "";
    [NonSerialized] public ShortenLinkState shortenLinkStateApp, shortenLinkStateEdu;

    [NonSerialized] ProjectManager? projectManager;
    [NonSerialized] IKelvraAPI? kelvraAPI;
    [NonSerialized] bool listening, loadingImage, imageAskedAgain, askingApp, askingEdu;

    [Inject]
    public void Constructor(ProjectManager? projectManager, IKelvraAPI? kelvraAPI)
    {
        this.projectManager = projectManager;
        this.kelvraAPI = kelvraAPI;
    }

    protected override void Start()
    {
        hideButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false)));
        downloadMarkerAsApp?.onClick.AddListener(DownloadMarker);
        downloadMarkerAsEdu?.onClick.AddListener(DownloadMarker);
        copyUrlAsAppBtn?.onClick.AddListener(() => Copy(shortenLinkApp));
        copyUrlAsEduBtn?.onClick.AddListener(() => Copy(shortenLinkEdu));
        copyEmbedCodeButton?.onClick.AddListener(() => Copy(embedCodeText?.text ?? ""));
        EventManager.Instance.AddListener<BuildModeEvents.PublishProjectEvent>(OnPublishProjectEventTriggered);
        EventManager.Instance.AddListener<BuildModeEvents.PublishModesEvent>(OnPublishModesEventTriggered);
        listening = true;
        publishCallbackTitle?.SetActive(false);
        SetShortenUIState(false);
        SetShortenUIState(true);
        widthInputField?.onValueChanged.AddListener(value =>
        {
            widthText = value;
            UpdateEmbedCode();
        });
        heightInputField?.onValueChanged.AddListener(value =>
        {
            heightText = value;
            UpdateEmbedCode();
        });
        if (hideProjectToggle != null) hideProjectToggle.OnToggleChanged += OnHideProject;
        if (hideWatermarkToggle != null) hideWatermarkToggle.OnToggleChanged += OnHideWatermark;
        if (transparentBackgroundToggle != null) transparentBackgroundToggle.OnToggleChanged += OnTransparentBackground;
        widthText = "1000";
        heightText = "500";
        widthInputField?.SetTextWithoutNotify(widthText);
        heightInputField?.SetTextWithoutNotify(heightText);
        UpdateEmbedCode();
    }

    protected override void OnDestroy()
    {
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
        if (!listening) return;
        listening = false;
        EventManager.Instance.RemoveListener<BuildModeEvents.PublishProjectEvent>(OnPublishProjectEventTriggered);
        EventManager.Instance.RemoveListener<BuildModeEvents.PublishModesEvent>(OnPublishModesEventTriggered);
        if (hideProjectToggle != null) hideProjectToggle.OnToggleChanged -= OnHideProject;
        if (hideWatermarkToggle != null) hideWatermarkToggle.OnToggleChanged -= OnHideWatermark;
        if (transparentBackgroundToggle != null) transparentBackgroundToggle.OnToggleChanged -= OnTransparentBackground;
    }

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
        embedCodePanel?.Show(false);
        hidePanel?.Show(false);
        if (projectManager != null)
        {
            // Opening and resuming both come here (the manager calls both on an open): one subscription.
            projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
            projectManager.OnRoomDataUpdated += OnRoomDataUpdated;
        }
        EventManager.Instance.Raise(new UIEvents.HideNotchEvent());
        OnRoomDataUpdated();
        UpdateEmbedCode();
    }

    public override void OnClose(bool isImmediate) => Hidden();

    public override void OnPause() => Hidden();

    void Hidden()
    {
        topPanel?.Hide(false);
        embedCodePanel?.Hide(false);
        hidePanel?.Hide(false);
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
        publishCallbackTitle?.SetActive(false);
    }

    // ---- the project record and its links --------------------------------------------------------------------------

    public void OnRoomDataUpdated()
    {
        if (projectManager?.RoomData is not { } record) return;
        if (title != null) title.text = record.Name ?? "";
        if (projectInfoText != null) projectInfoText.text = "<u>" + record.Name + "</u> - <u>by you</u>";
        if (!imageLoaded && !string.IsNullOrEmpty(record.thumbnail) && isActiveAndEnabled)
        {
            if (loadingImage) imageAskedAgain = true;
            else StartCoroutine(LoadThumbnail(record.thumbnail));
        }
        publishedButton?.gameObject.SetActive(true);
        downloadMarkerPublishText?.SetActive(false);
        if (downloadMarkerText != null) downloadMarkerText.anchoredPosition = downloadMarkerText.anchoredPosition with { Y = 0f };
        publishCallbackTitle?.SetActive(false);
        var path = "/Creation/" + record.ID + CampaignQuery;
        RequestShortLink(true, educationApplicationBase + path);
        RequestShortLink(false, webApplicationBase + path);
    }

    // A failed fetch leaves the picture empty; the next record update tries again. An update that came while the
    // fetch ran is that next one: the fetch may have read the file before it was written, or an older address.
    IEnumerator LoadThumbnail(string address)
    {
        loadingImage = true;
        imageAskedAgain = false;
        yield return PictureLoading.Load(address, texture =>
        {
            ShowPicture(texture);
            imageLoaded = true;
        });
        loadingImage = false;
        if (imageAskedAgain && !imageLoaded && isActiveAndEnabled && projectManager?.RoomData?.thumbnail is { Length: > 0 } next)
            StartCoroutine(LoadThumbnail(next));
    }

    // A group keeps its last state until the answer; a request still on its way is not sent again.
    void RequestShortLink(bool edu, string address)
    {
        if (kelvraAPI is null || (edu ? askingEdu : askingApp)) return;
        if (edu) askingEdu = true;
        else askingApp = true;
        kelvraAPI.GetShortenLinkFromUrl(address, link =>
        {
            if (!this.IsAlive()) return;
            Answered(edu, ShortenLinkState.Success, "");
            if (edu)
            {
                shortenLinkEdu = link;
                if (shareAsEduUrl != null) shareAsEduUrl.text = link;
            }
            else
            {
                shortenLinkApp = link;
                if (shareAsAppUrl != null) shareAsAppUrl.text = link;
            }
            SetShortenUIState(edu);
        }, message =>
        {
            if (!this.IsAlive()) return;
            Answered(edu, ShortenLinkState.Error, message);
            SetShortenUIState(edu);
        });
    }

    void Answered(bool edu, ShortenLinkState state, string message)
    {
        if (edu)
        {
            askingEdu = false;
            shortenLinkStateEdu = state;
        }
        else
        {
            askingApp = false;
            shortenLinkStateApp = state;
        }
        var error = edu ? errorShareLinkEdu : errorShareLink;
        if (state == ShortenLinkState.Error && error != null) error.text = ShortLinkFailedText + message;
    }

    /// <summary>Shows one link group in its state: the link, the loading word or the error.</summary>
    public void SetShortenUIState(bool edu)
    {
        var state = edu ? shortenLinkStateEdu : shortenLinkStateApp;
        (edu ? shareLinkEdu : shareLink)?.SetActive(state == ShortenLinkState.Success);
        (edu ? loadingShareLinkEdu : loadingShareLink)?.SetActive(state == ShortenLinkState.Fetching);
        (edu ? errorShareLinkEdu : errorShareLink)?.gameObject.SetActive(state == ShortenLinkState.Error);
        // Nothing to copy before a link came (the clipboard keeps what the user had on it): no copy button.
        (edu ? copyUrlAsEduBtn : copyUrlAsAppBtn)?.gameObject.SetActive((edu ? shortenLinkEdu : shortenLinkApp).Length > 0);
    }

    // ---- the embed code ---------------------------------------------------------------------------------------------

    /// <summary>The sizes go in as typed; the "?" stands also without an option.</summary>
    public void UpdateEmbedCode()
    {
        if (projectManager?.RoomData is not { } record || embedCodeText == null) return;
        embedCodeText.text = "<iframe width='" + widthText + "px' height='" + heightText + "px' src='" + webViewerBase + "/Viewer/" + record.ID + "?"
            + hideProjectText + hideWatermarkText + transparentBackgroundText + "' frameborder='0'></iframe>";
    }

    void OnHideProject(bool on)
    {
        hideProjectText = on ? InfoFragment : "";
        projectInfo?.SetActive(!on);
        UpdateEmbedCode();
    }

    void OnHideWatermark(bool on)
    {
        hideWatermarkText = on ? WatermarkFragment : "";
        watermark?.SetActive(!on);
        UpdateEmbedCode();
    }

    void OnTransparentBackground(bool on)
    {
        transparentBackgroundText = on ? TransparentFragment : "";
        UpdateEmbedCode();
    }

    static void Copy(string text) => Clipboard.text = text;

    // ---- the QR marker and the hand-over from the publish dialog ----------------------------------------------------

    void DownloadMarker() => projectManager?.SaveGame(true, true, 1,
        () => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.QRMarkerMenu, false)), PreparingQRText);

    void OnPublishProjectEventTriggered(BuildModeEvents.PublishProjectEvent e)
    {
        EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.PublishMenu, false));
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuId, false));
        // Later record updates (the publish's own save among them) leave the published view as it is.
        if (projectManager != null) projectManager.OnRoomDataUpdated -= OnRoomDataUpdated;
        if (isActiveAndEnabled) StartCoroutine(ShowPublished(e.PublishedTex));
    }

    IEnumerator ShowPublished(Texture2D published)
    {
        yield return new WaitForEndOfFrame();
        downloadMarkerPublishText?.SetActive(false);
        publishCallbackTitle?.SetActive(true);
        ShowPicture(published);
    }

    void ShowPicture(Texture2D? picture)
    {
        if (publishedImage == null) return;
        publishedImage.texture = picture;
        publishedImage.enabled = picture != null;
        // A picture with clear parts would show the placeholder's words through it.
        if (publishedImage.transform.parent?.Find("NoPicture") is { } none) none.gameObject.SetActive(picture == null);
    }

    void OnPublishModesEventTriggered(BuildModeEvents.PublishModesEvent e)
    {
        kelvraAppGroup?.SetActive(e.IsPublishAsApp);
        kelvraEduGroup?.SetActive(e.IsPublishAsEdu);
    }
}
