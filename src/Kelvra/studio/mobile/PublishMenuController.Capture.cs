/*
 * Takes the user's own thumbnail of the scene and switches what is visible while it is framed.
 * CaptureMenuButton_OnClick swaps the main panel for the capture panel; a finished capture, or the
 * close button, ends in CaptureCloseButton_OnClick, which brings the main panel back. The three
 * view toggles choose between editor objects shown, editor objects hidden and AR, and act only on
 * being switched on. The flag userCaptured tells whether a capture exists and so which thumbnail
 * may stay selected. WireCapture has to run before the buttons respond, and OnOpen clears the
 * flag.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;

namespace Kelvra.UI;

// The thumbnail capture panel: the editor, 3D and AR views over the scene itself (no preview camera), and the capture.
public partial class PublishMenuController
{
    public UIPanel? capturePanel, arPanel;
    public Button? captureCloseButton, captureButton, closeARButton;
    public Toggle? editorViewToggle, threeDViewToggle, arViewToggle;
    public GameObject?[] editorObjects = [];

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
    }

    public void CaptureMenuButton_OnClick()
    {
        RaiseState(CreationState.Preview);
        Raise(new UIEvents.HideNotchEvent());
        mainPanel?.Hide(false);
        privacyPanel?.Hide(false);
        privacyPanelOverlay?.Hide(false);
        arPanel?.Hide(false);
        ToggleEditorObject(false);
        capturePanel?.Show(false);
    }

    public void CaptureCloseButton_OnClick()
    {
        ShowNotch();
        mainPanel?.Show(false);
        privacyPanel?.Hide(false);
        privacyPanelOverlay?.Hide(false);
        capturePanel?.Hide(false);
        // The 3D toggle's handler hides the editor objects, so it has to come before the grid
        // check; the other way round it could hide them again.
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
        // The editor's aids come back only as the user had them.
        if (creationManager?.Grid.Value == true) ToggleEditorObject(true);
        // Leaving without a capture puts the default thumbnail back, otherwise the captured one
        // could stay chosen with no picture behind it.
        if (!userCaptured && defaultToggle != null) defaultToggle.isOn = true;
        RaiseState(CreationState.Select);
    }

    public void CaptureButton_OnClick() => creationShare?.CaptureCreation(() =>
    {
        if (capturedThumbnail != null) capturedThumbnail.texture = creationShare?.CapturedTexture;
        capturedIndicator?.SetActive(false);
        recaptureMenuButton?.gameObject.SetActive(true);
        // Set before closing, because the close handler would otherwise switch the default
        // thumbnail back on.
        userCaptured = true;
        CaptureCloseButton_OnClick();
        if (captureMenuButton != null) captureMenuButton.interactable = false;
        RaiseState(CreationState.Select);
    }, true);

    public void EditorViewToggle_OnValueChanged(bool on)
    {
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
        if (!on) return;
        arManager?.SwitchMode(true);
        capturePanel?.Hide(false);
        arPanel?.Show(false);
    }

    public void CloseARButton_OnClick()
    {
        capturePanel?.Show(false);
        arPanel?.Hide(false);
        arManager?.SwitchMode(false);
        if (threeDViewToggle != null) threeDViewToggle.isOn = true;
    }

    /// <summary>Switching the captured thumbnail on before anything was captured goes to the capture panel.</summary>
    public void CapturedToggle_OnValueChanged(bool on)
    {
        if (on && !userCaptured) CaptureMenuButton_OnClick();
    }

    public void ToggleEditorObject(bool value)
    {
        // Entries can be null or already destroyed, so each is tested before use.
        foreach (var item in editorObjects)
            if (item.IsAlive()) item!.SetActive(value);
    }

    void OnARObjectPlacedEventTriggered(AREvents.ARPlaceObjectEvent e)
    {
        // A placement made while the publish menu is closed is ignored. With the menu open it
        // leads back to the capture panel, and AR mode is not switched off here.
        if (!isMenuOpened) return;
        CaptureMenuButton_OnClick();
        arPanel?.Hide(false);
    }
}
