using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.CameraEvents;

namespace Kelvra.ClassicEditor;

// The desktop's stand-ins for the fingers, as in the studio editor: the left button is the one finger of the
// recognisers (orbit; with Control or Command held, pan), a right-button drag pans and the wheel zooms through the
// desktop gesture set. A drag begun on the interface or a wheel turned over it leaves the camera alone.
public partial class GesturesManager
{
    /// <summary>The zoom multiplier change of one wheel notch.</summary>
    public const float WheelZoomStep = 1f;

    [NonSerialized] DesktopGesturesManager? desktop;
    [NonSerialized] MouseFingerMode? previousMouseMode;
    // A right drag begun over the interface or while the camera was held never moves it.
    [NonSerialized] bool mousePanBeganOnUI;

    public DesktopGesturesManager? DesktopGestures => desktop;

    /// <summary>Turns on the mouse and keys; called once by the scene after this component was made.</summary>
    public void SetupDesktopInput()
    {
        if (desktop != null) return;
        previousMouseMode = Gestures.MouseMode;
        Gestures.MouseMode = MouseFingerMode.LeftButtonOnly;
        desktop = new DesktopGesturesManager();
        // The classic editor's shortcuts and clicks are its menus' and tools' own; only the camera comes from here.
        foreach (var gesture in desktop.desktopButtonGestures) gesture.isActive = false;
        desktop.shiftClickGesture.isActive = desktop.rightClickGesture.isActive = desktop.mouseOrbitCamGesture.isActive = false;
        desktop.scrollScaleGesture.OnMouseScrolled += d =>
        {
            if (OverUI(Input.mousePosition.X, Input.mousePosition.Y)) return;
            Zoom(1f + WheelZoomStep * d.Y);
        };
        desktop.scrollScaleGesture.OnMouseScrollStopped += () => EventManager.Instance.Raise(new CameraMovedEvent(false));
        desktop.mousePanGesture.OnMouseBegin += _ => mousePanBeganOnUI = OverUI(Input.mousePosition.X, Input.mousePosition.Y) || CameraHeld();
        // The gesture reports the previous minus the new pointer position; the pan takes the drag itself.
        desktop.mousePanGesture.OnMousePan += d =>
        {
            if (!mousePanBeganOnUI) Pan(-d.X, -d.Y);
        };
        desktop.mousePanGesture.OnMouseRelease += _ =>
        {
            mousePanBeganOnUI = false;
            EventManager.Instance.Raise(new CameraMovedEvent(false));
        };
    }

    void StopDesktopInput()
    {
        if (previousMouseMode is { } mode) Gestures.MouseMode = mode;
        previousMouseMode = null;
        desktop = null;
    }

    protected override void Update() => desktop?.Update();
}
