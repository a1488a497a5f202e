/*
 * Runs the thumbnail step of the publish dialog. InitCaptureCameraView makes a second camera that
 * draws into a render texture; Update then gives it the main camera's pose and, while the capture
 * panel is up, copies the texture into the picture on display, until ResetCaptureCameraView takes
 * it all down. The button handlers swap the main, capture and AR panels, and the view toggles
 * switch AR mode and the editor objects. A finished capture sets the thumbnail and userCaptured,
 * then leaves through the close handler.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;

namespace Kelvra.Studio;

// The thumbnail capture panel: a preview camera following the main one, the editor, 3D and AR views, and the capture.
public partial class PublishMenuController
{
    public const int PreviewSize = 500;

    public Button? captureCloseButton, captureButton, closeARButton;
    public Toggle? editorViewToggle, threeDViewToggle, arViewToggle;
    public GameObject?[] editorObjects = [];
    public RawImage? previewCaptureImage;
    public Camera? mainCamera;
    [NonSerialized] public Camera? captureCamera;
    [NonSerialized] public RenderTexture? previewRenderTexture;

    /// <summary>What <see cref="previewCaptureImage"/> shows: the preview target's last drawing, read back while the capture panel is up.</summary>
    [NonSerialized] Texture2D? previewPicture;

    /// <summary>
    /// Meant to be called once: nothing here checks for listeners that were added before.
    /// </summary>
    void WireCapture()
    {
        captureMenuButton?.onClick.AddListener(CaptureMenuButton_OnClick);
        recaptureMenuButton?.onClick.AddListener(CaptureMenuButton_OnClick);
        captureCloseButton?.onClick.AddListener(CaptureCloseButton_OnClick);
        captureButton?.onClick.AddListener(CaptureButton_OnClick);
        closeARButton?.onClick.AddListener(CloseARButton_OnClick);
        editorViewToggle?.onValueChanged.AddListener(EditorViewToggle_OnValueChanged);
        threeDViewToggle?.onValueChanged.AddListener(ThreeDViewToggle_OnValueChanged);
        arViewToggle?.onValueChanged.AddListener(ARViewToggle_OnValueChanged);
        capturedToggle?.onValueChanged.AddListener(CapturedToggle_OnValueChanged);
        defaultToggle?.onValueChanged.AddListener(DefaultToggle_OnValueChanged);
    }

    /// <summary>A camera of the dialog's own drawing the main camera's view into the 500 x 500 preview; none without a main camera.</summary>
    public void InitCaptureCameraView()
    {
        if (!mainCamera.IsAlive()) mainCamera = Camera.main;
        // A live capture camera is kept, so a repeated call does not build a second one.
        if (mainCamera == null || captureCamera.IsAlive()) return;
        var holder = new GameObject("Publish Capture Camera");
        captureCamera = holder.AddComponent<Camera>();
        // The lens and background settings are copied once, here, while Update copies only
        // position and rotation. A later change of the main camera's field of view reaches the
        // preview only after a reset and a new call.
        captureCamera.fieldOfView = mainCamera.fieldOfView;
        captureCamera.farClipPlane = mainCamera.farClipPlane;
        captureCamera.nearClipPlane = mainCamera.nearClipPlane;
        captureCamera.clearFlags = mainCamera.clearFlags;
        captureCamera.backgroundColor = mainCamera.backgroundColor;
        holder.SetActive(true);
        previewRenderTexture = new RenderTexture(PreviewSize, PreviewSize, 16, RenderTextureFormat.ARGB32);
        // Cameras with a target are drawn into it every frame.
        captureCamera.targetTexture = previewRenderTexture;
        // It must be as large as the render target, since ReadPreview copies the full 500 x 500
        // rectangle to its corner.
        previewPicture = new Texture2D(PreviewSize, PreviewSize, TextureFormat.RGB24, mipChain: false);
        if (previewCaptureImage != null) previewCaptureImage.texture = previewPicture;
    }

    public void ResetCaptureCameraView()
    {
        if (captureCamera.IsAlive())
        {
            // The target is taken off the camera before it is released below, so the camera never
            // holds a released texture.
            captureCamera!.targetTexture = null;
            captureCamera.gameObject.SetActive(false);
            Destroy(captureCamera.gameObject);
        }
        // With these fields null, Update skips the preview and InitCaptureCameraView can build it
        // anew; a second reset finds nothing left to free.
        captureCamera = null;
        previewRenderTexture?.Release();
        previewRenderTexture = null;
        if (previewPicture.IsAlive()) Destroy(previewPicture);
        previewPicture = null;
        if (previewCaptureImage != null) previewCaptureImage.texture = null;
    }

    protected override void Update()
    {
        // The AR view draws through a camera of its own: the preview follows whichever main camera is on.
        if (!mainCamera.IsAlive() || !mainCamera!.isActiveAndEnabled) mainCamera = Camera.main ?? mainCamera;
        if (mainCamera.IsAlive() && captureCamera.IsAlive())
            captureCamera!.transform.SetPositionAndRotation(mainCamera!.transform.position, mainCamera.transform.rotation);
        // Reading back moves 250,000 pixels from the graphics card each frame, so it is done only
        // while the panel is up. Comparing with true also covers a missing panel.
        if (capturePanel?.IsShow == true && previewRenderTexture != null && previewPicture != null) ReadPreview(previewRenderTexture, previewPicture);
    }

    static void ReadPreview(RenderTexture source, Texture2D picture)
    {
        // ReadPixels reads from the active render target, so the source is made active for the
        // copy. The finally block puts the former target back even when the copy throws; otherwise
        // later drawing would go to the preview.
        var previous = RenderTexture.active;
        RenderTexture.active = source;
        try
        {
            picture.ReadPixels(new Rect(0, 0, PreviewSize, PreviewSize), 0, 0, false);
            picture.Apply();
        }
        finally
        {
            RenderTexture.active = previous;
        }
    }

    /// <summary>
    /// The way into the capture panel, also taken by CapturedToggle_OnValueChanged and after an AR
    /// placement. CaptureCloseButton_OnClick brings back the notch, the blocker, the main panel and
    /// the editor objects it hides.
    /// </summary>
    public void CaptureMenuButton_OnClick()
    {
        RaiseState(CreationState.Preview);
        EventManager.Instance.Raise(new UIEvents.HideNotchEvent());
        mainSceneBlocker?.SetActive(false);
        mainPanel?.Hide(false);
        privacyPanel?.Hide(false);
        arPanel?.Hide(false);
        ToggleEditorObject(false);
        capturePanel?.Show(false);
    }

    public void CaptureCloseButton_OnClick()
    {
        ShowNotch();
        mainSceneBlocker?.SetActive(true);
        mainPanel?.Show(false);
        privacyPanel?.Hide(false);
        capturePanel?.Hide(false);
        // Switching this toggle on can run its handler, which hides the editor objects, so
        // ToggleEditorObject(true) has to come after it.
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
        ToggleEditorObject(true);
        // Leaving without a capture puts the choice back on the default thumbnail, as there is no
        // picture to use.
        if (!userCaptured && defaultToggle != null) defaultToggle.isOn = true;
        RaiseState(CreationState.Select);
    }

    /// <summary>
    /// The callback sets userCaptured before it calls the close handler, which would otherwise
    /// switch the default thumbnail on in place of the new capture.
    /// </summary>
    public void CaptureButton_OnClick() => creationShare?.CaptureCreation(() =>
    {
        if (capturedThumbnail != null) capturedThumbnail.texture = creationShare?.CapturedTexture;
        capturedIndicator?.SetActive(false);
        recaptureMenuButton?.gameObject.SetActive(true);
        userCaptured = true;
        CaptureCloseButton_OnClick();
        if (captureMenuButton != null) captureMenuButton.interactable = false;
        RaiseState(CreationState.Select);
    }, true);

    public void EditorViewToggle_OnValueChanged(bool on)
    {
        // A toggle reports being switched off too; only the view switched on acts, so the one
        // being left does not undo it.
        if (!on) return;
        arManager?.SwitchMode(false);
        ToggleEditorObject(true);
    }

    public void ThreeDViewToggle_OnValueChanged(bool on)
    {
        if (!on) return;
        arManager?.SwitchMode(false);
        ToggleEditorObject(false);
    }

    public void ARViewToggle_OnValueChanged(bool on)
    {
        GameStatic.Logger.Log("value " + on);
        if (!on) return;
        arManager?.SwitchMode(true);
        capturePanel?.Hide(false);
        arPanel?.Show(false);
    }

    public void CloseARButton_OnClick()
    {
        capturePanel?.Show(false);
        arPanel?.Hide(false);
        // Called directly, so that AR mode ends even when there is no 3D toggle or it is on
        // already.
        arManager?.SwitchMode(false);
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
    }

    /// <summary>Switching the captured thumbnail on before anything was captured goes to the capture panel.</summary>
    public void CapturedToggle_OnValueChanged(bool on)
    {
        if (on && !userCaptured) CaptureMenuButton_OnClick();
    }

    public void DefaultToggle_OnValueChanged(bool on)
    {
    }

    public void ToggleEditorObject(bool value)
    {
        foreach (var item in editorObjects)
            if (item.IsAlive()) item!.SetActive(value);
    }

    void OnARObjectPlacedEventTriggered(AREvents.ARPlaceObjectEvent e)
    {
        // Placements made while the dialog is closed are ignored. Otherwise the user returns to
        // the capture panel with AR mode left on, so Update lets the preview follow the AR camera
        // when that is the active main camera.
        if (!isMenuOpened) return;
        CaptureMenuButton_OnClick();
        arPanel?.Hide(false);
    }
}
