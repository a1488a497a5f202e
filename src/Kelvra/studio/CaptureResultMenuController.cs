using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;

namespace Kelvra.Studio;

/// <summary>
/// "CaptureResultMenu": the last photo of the capture service with a share and a close button; closing goes
/// back to the menu under it.
/// </summary>
public class CaptureResultMenuController : MenuController
{
    public const string Id = "CaptureResultMenu";

    public RawImage? preview;
    public Button? shareButton, closeButton;
    public GameObject? panel;
    public RecordManager? recordManager;

    protected override void Start()
    {
        shareButton?.onClick.AddListener(Share);
        closeButton?.onClick.AddListener(MenuBack);
        EventManager.Instance.AddListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinished);
    }

    protected override void OnDestroy()
    {
        EventManager.Instance.RemoveListener<UIEvents.ScreenCaptureFinishEvent>(OnCaptureFinished);
        base.OnDestroy();
    }

    // A photo taken while the sheet is up replaces (and frees) the one it shows: the sheet follows the new one.
    void OnCaptureFinished(UIEvents.ScreenCaptureFinishEvent e)
    {
        if (panel.IsAlive() && panel!.activeSelf && preview.IsAlive()) preview!.texture = recordManager?.LastCapturedImage;
    }

    public override void OnOpen(bool isImmediate)
    {
        if (!recordManager.IsAlive()) recordManager = FindFirstObjectByType<RecordManager>();
        SetResultImage(recordManager?.LastCapturedImage);
        panel?.SetActive(true);
    }

    public override void OnClose(bool isImmediate)
    {
        panel?.SetActive(false);
        if (preview.IsAlive()) preview!.texture = null;
    }

    /// <summary>Puts <paramref name="image"/> into the result view.</summary>
    public void SetResultImage(Texture2D? image)
    {
        if (preview.IsAlive()) preview!.texture = image;
    }

    /// <summary>Shares the shown photo as "shareImage.png"; a failed write is logged and nothing is shared.</summary>
    public void Share()
    {
        var picture = recordManager?.LastCapturedImage;
        if (!picture.IsAlive()) return;
        KelvraUtility.ShareTemporaryTexture2D(picture!);
        Kelvra.Analytics.Analytics.LogEvent("simple_editor", new Dictionary<string, object?> { ["action"] = "share_capture_image" });
    }
}
