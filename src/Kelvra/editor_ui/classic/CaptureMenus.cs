/*
 * Lets the user take a picture of the project and decide what happens to it. The capture frame
 * picks a view, asks the shared CreationShare for a picture and, when OnCaptured is called back,
 * sends it as a JPEG to the web page. The preview shows the share's other texture and leads to
 * recapture or publishing. Both controllers wire their widgets in Start and show or hide their
 * panels in OnOpen and OnClose, and both end at the web share menu, closing themselves before
 * opening it.
 */
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;
using Kelvra.UI.Popups;
using Kelvra.WebShell;

namespace Kelvra.EditorUI.Classic;

/// <summary>
/// The capture frame ("CaptureBorderMenu"): switches between editor, 3D and AR view, takes the project's picture and
/// sends it to the share page. Leaving the frame always returns to 3D view when AR was on.
/// </summary>
public class CaptureBorderMenuController : MenuController
{
    public const string CapturingText = "Capturing image";
    public const int JpegQuality = 75;

    public CreationShare? creationShare;
    public WebShareController? webShareController;
    public GameObject? ARHUD;
    public UIPanel? capturePanel;
    public GameObject? overlay;
    public Button? captureCloseButton;
    public Button? captureButton;
    public Toggle? editorViewToggle;
    public Toggle? threeDViewToggle;
    public Toggle? arViewToggle;
    [NonSerialized] public bool isARMode;
    [NonSerialized] public bool isObjectARPlaced;
    [NonSerialized] public bool isMenuOpened;
    public UIPanel? arPanel;
    public Button? closeARButton;

    [NonSerialized] ARManager? arManager;

    [Inject]
    public void Constructor(ARManager? arManager) => this.arManager = arManager;

    internal static string ProjectId => Backend.Core.Backend.Instance.GameDataModule?.CurrentRoom?.ID ?? "";

    protected override void Start()
    {
        captureCloseButton?.onClick.AddListener(CaptureClose);
        captureButton?.onClick.AddListener(Capture);
        closeARButton?.onClick.AddListener(CloseAR);
        // A toggle reports being switched off as well as on. The three listeners act on "on"
        // alone, so changing view runs the new mode's switch and not one for the mode being left.
        editorViewToggle?.onValueChanged.AddListener(on =>
        {
            if (on) arManager?.Switch3DMode();
        });
        threeDViewToggle?.onValueChanged.AddListener(on =>
        {
            if (!on) return;
            isARMode = false;
            arManager?.Switch3DMode();
        });
        arViewToggle?.onValueChanged.AddListener(on =>
        {
            if (!on) return;
            isARMode = true;
            arManager?.SwitchARMode();
            // In AR the capture bar gives way to the AR panel; OnARPlaceObject brings the bar back
            // once an object is placed.
            capturePanel?.Hide(false);
            arPanel?.Show(false);
        });
        EventManager.Instance.AddListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);
    }

    protected override void OnDestroy() => EventManager.Instance.RemoveListener<AREvents.ARPlaceObjectEvent>(OnARPlaceObject);

    public override void OnOpen(bool isImmediate)
    {
        capturePanel?.Show(false);
        isMenuOpened = true;
        arPanel?.Hide(false);
    }

    public override void OnClose(bool isImmediate)
    {
        capturePanel?.Hide(false);
        isMenuOpened = false;
        // Either sign of AR is enough to go on: with isARMode false but the manager's
        // isARModeActive true, the view is still returned to 3D. Without a manager, isARMode alone
        // decides.
        if (!isARMode && (arManager == null || !arManager.isARModeActive.Value)) return;
        isARMode = false;
        if (arManager != null)
        {
            arManager.isARModeActive.Value = false;
            arManager.Switch3DMode();
        }
        arPanel?.Hide(false);
    }

    void OnARPlaceObject(AREvents.ARPlaceObjectEvent e)
    {
        // The listener stays registered from Start to OnDestroy, also while the menu is closed, so
        // placements made then must not bring up its panels.
        if (!isMenuOpened) return;
        capturePanel?.Show(false);
        arPanel?.Show(false);
        if (ARHUD != null && ARHUD.activeSelf) ARHUD.SetActive(false);
    }

    public void CloseAR()
    {
        arPanel?.Hide(false);
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
        CaptureClose();
    }

    public void CaptureClose()
    {
        EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuId, false));
        BuildSceneMenuController.OpenMenu(MenuIds.WebShareMenu);
    }

    public void Capture() => creationShare?.CaptureCreation(OnCaptured, true);

    /// <summary>
    /// Runs as CreationShare's callback. The overlay and spinner are removed by Done alone, so a
    /// new way out of this method must call it too.
    /// </summary>
    void OnCaptured()
    {
        overlay?.SetActive(true);
        var popups = WidgetProxy.Root;
        popups.ShowSpinner(0f, 0f, CapturingText, false);
        var bytes = creationShare?.capturedTexture?.EncodeToJPG(JpegQuality) ?? [];
        // Read once, so the name sent and the thumbnail refreshed later belong to the same project
        // even if the current room changes while the data is on its way.
        var projectId = ProjectId;
        void Done()
        {
            overlay?.SetActive(false);
            popups.HideSpinner();
        }
        if (!WebInterface.Exists)
        {
            Debug.LogError("The captured image could not be sent: no web page.");
            Done();
            return;
        }
        WebInterface.Instance.SendSplitData(bytes, "captured" + projectId,
            () =>
            {
                // Success closes the menu; the failure callback below leaves it open, so the user
                // can capture again.
                Done();
                CaptureClose();
                webShareController?.RefreshThumbnail(projectId);
            },
            _ =>
            {
                Debug.LogError("The captured image could not be sent.");
                Done();
            });
    }
}

/// <summary>The picture just taken, with recapture and publish ("SharePreviewMenu"). It fades in and out.</summary>
public class SharePreviewMenuController : MenuController
{
    public const float FadeInSeconds = 0.5f;
    public const float FadeOutSeconds = 0.1f;

    public CreationShare? creationShare;
    public Button? RecaptureButton;
    public Button? CompetitionButton;
    public Button? PublishButton;
    public RawImage? CaptureTarget;
    public GameObject? content;
    [NonSerialized] public CanvasGroup? contentCanvasGroup;
    [NonSerialized] public Tween? fadingTween;

    protected override void Start()
    {
        Group();
        RecaptureButton?.onClick.AddListener(() =>
        {
            Manager?.Close(this, false);
            creationShare?.ToggleCapture(true);
        });
        CompetitionButton?.onClick.AddListener(() => creationShare?.ShowCompetitionPopup());
        PublishButton?.onClick.AddListener(() =>
        {
            Manager?.Close(MenuId, false);
            Manager?.Open(MenuIds.WebShareMenu, false);
        });
    }

    /// <summary>
    /// Finds or adds the group on first use and keeps it, so OnOpen and OnClose do not depend on
    /// Start having run. The result is null while content is null.
    /// </summary>
    CanvasGroup? Group() =>
        contentCanvasGroup ??= content == null ? null : content.GetComponent<CanvasGroup>() ?? content.AddComponent<CanvasGroup>();

    protected override void OnDestroy() => fadingTween?.Kill();

    public override void OnOpen(bool isImmediate)
    {
        if (CaptureTarget != null)
        {
            if (creationShare?.shareTexture is { } picture) CaptureTarget.texture = picture;
            CaptureTarget.gameObject.SetActive(true);
        }
        content?.SetActive(true);
        if (Group() is not { } group) return;
        group.interactable = true;
        group.blocksRaycasts = true;
        // A fade-out still running would deactivate the content when it completes, hiding a menu
        // reopened within that tenth of a second.
        fadingTween?.Kill();
        fadingTween = group.TweenFade(1f, FadeInSeconds).SetEase(Ease.OutQuint);
    }

    public override void OnClose(bool isImmediate)
    {
        if (Group() is not { } group)
        {
            content?.SetActive(false);
            return;
        }
        // Input is cut before the fade starts, so the buttons cannot be pressed while they
        // disappear. The content itself is deactivated when the fade completes.
        group.interactable = false;
        group.blocksRaycasts = false;
        fadingTween?.Kill();
        fadingTween = group.TweenFade(0f, FadeOutSeconds).SetEase(Ease.OutQuint).OnComplete(() => content?.SetActive(false));
    }
}
