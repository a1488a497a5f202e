using Kelvra.AR.QR;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.UI.Popups;

namespace Kelvra.AR;

/// <summary>
/// The editors' QR marker service: makes the current project's marker picture into the slot a QR marker bar asks
/// with, and saves the last one to the gallery and shares it. Registers once, from its start or the inspector's.
/// </summary>
public class QRMarkerController : Behaviour
{
    public const string FailedText = "The QR marker could not be made: ";

    [NonSerialized] public bool listening;

    protected override void Start() => RegisterListener();

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<BuildModeEvents.GetQRMarker>(OnGetQRMarker);
        EventManager.Instance.RemoveListener<BuildModeEvents.DownloadQRMarker>(OnDownloadQRMarker);
    }

    public void RegisterListener()
    {
        if (listening) return;
        listening = true;
        EventManager.Instance.AddListener<BuildModeEvents.GetQRMarker>(OnGetQRMarker);
        EventManager.Instance.AddListener<BuildModeEvents.DownloadQRMarker>(OnDownloadQRMarker);
    }

    void OnGetQRMarker(BuildModeEvents.GetQRMarker e)
    {
        if (Resources.Load<GameObject>(QRMarkerTemplates.EditorTemplate) is not { } template) return;
        // The inspector asks on its own whenever it shows the project tab; only a press of "Generate" hears why it
        // failed. The QR marker menu shows the reason in its own frame.
        var bar = e.QRPreview.IsAlive() ? e.QRPreview.GetComponentInParent<EditorUI.Inspector.QRMarkerBar>(true) : null;
        var askedByUser = bar != null && bar.TakeUserRequest();
        var menu = e.QRPreview.IsAlive() ? e.QRPreview.GetComponentInParent<Kelvra.UI.QRMarkerMenuController>(true) : null;
        Action<string>? onFailed = menu != null ? menu.MarkerFailed : askedByUser ? ShowFailure : null;
        if (Backend.Core.Backend.Instance.GameDataModule is not { } data) return;
        var projectID = data.CurrentRoom?.ID ?? "";
        // The inspector asks again each time it rebuilds its project tab; a marker on its way serves them all.
        if (pending.IsAlive() && !pending!.finished && pending.projectID == projectID)
        {
            pending.previewQRMarker = e.QRPreview;
            if (onFailed != null) pending.onFailed = onFailed;
            return;
        }
        var capture = Instantiate(template).GetComponent<QRCaptureController>()!;
        if (onFailed != null) capture.onFailed = onFailed;
        pending = capture;
        capture.GenerateQRMarker(projectID, e.QRPreview);
    }

    [NonSerialized] QRCaptureController? pending;

    static void ShowFailure(string message) => WidgetProxy.Root.ShowPopup(FailedText + message, [new PopupButton("OK")]);

    void OnDownloadQRMarker(BuildModeEvents.DownloadQRMarker e) => SaveAndShare();

    /// <summary>Copies the last marker picture into the gallery and shares it; a missing picture is logged.</summary>
    public static void SaveAndShare()
    {
        var path = QRCaptureController.MarkerPath;
        if (!File.Exists(path))
        {
            GameStatic.Logger.LogWarning("No QR marker picture has been made yet; nothing to save.");
            return;
        }
        NativeServices.Gallery.SaveFile(path, QRCaptureController.FileName, result =>
        {
            if (!result.Success) GameStatic.Logger.LogWarning("The QR marker could not be saved to the gallery: " + LogText.Escape(result.Error));
        });
        NativeServices.Share.ShareFile(path);
    }
}
