using Kelvra.AR;
using Kelvra.EditorUI.Inspector;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.UI;

/// <summary>
/// The QR marker menu ("QRMarkerMenu"): asks the QR marker feature for the open project's marker and shows it, says
/// so plainly when none could be made (offline the short link it holds cannot be had), and saves the shown marker to
/// the gallery and shares it. Its back button returns to the editor's bar. Main thread only.
/// </summary>
public class QRMarkerMenuController : MenuController
{
    public const string NotchColor = "#F8F8F8FF";
    public const string MakingText = "Making the QR marker…";

    public Image? QRSprite;
    public Button? hideButton, DownloadMarkerBtn;
    public UIPanel? topPanel;
    /// <summary>Says what the picture is waiting for, or why no marker came; hidden once the marker shows.</summary>
    public Text? statusText;

    [NonSerialized] string? failure;

    protected override void Start()
    {
        hideButton?.onClick.AddListener(() => EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleBuildMenu, false)));
        DownloadMarkerBtn?.onClick.AddListener(DownloadMarkerBtn_OnClick);
    }

    public override void OnOpen(bool isImmediate)
    {
        ShowNotch();
        topPanel?.Show(false);
        if (QRSprite == null) return;
        // Each opening shows this project's marker as it is made now, not one left from before.
        QRSprite.sprite = null;
        failure = null;
        EventManager.Instance.Raise(new BuildModeEvents.GetQRMarker(QRSprite));
        ShowStatus();
    }

    /// <summary>The marker feature's word that no marker came for this menu's ask, with the reason.</summary>
    public void MarkerFailed(string message)
    {
        if (this.IsAlive()) failure = QRMarkerController.FailedText + message;
    }

    public override void OnResume()
    {
        ShowNotch();
        topPanel?.Show(false);
    }

    public override void OnPause() => topPanel?.Hide(false);

    public override void OnClose(bool isImmediate)
    {
        topPanel?.Hide(false);
        EventManager.Instance.Raise(new BuildModeEvents.CreationStateEvent(CreationState.Select));
    }

    // The marker arrives a few frames after the ask (or not at all): the status and the download follow it.
    protected override void Update() => ShowStatus();

    void ShowStatus()
    {
        var shown = QRSprite?.sprite != null;
        if (DownloadMarkerBtn != null) DownloadMarkerBtn.interactable = shown;
        if (statusText == null) return;
        statusText.gameObject.SetActive(!shown);
        statusText.text = failure ?? MakingText;
    }

    public void DownloadMarkerBtn_OnClick()
    {
        if (!QRMarkerBar.Download(QRSprite)) return;
        Kelvra.Analytics.Analytics.LogEvent("simple_editor", new Dictionary<string, object?> { ["action"] = "download_qr_marker" });
    }

    static void ShowNotch() =>
        EventManager.Instance.Raise(new UIEvents.ShowNotchEvent(ColorUtility.TryParseHtmlString(NotchColor, out var c) ? c : Color.white));
}
