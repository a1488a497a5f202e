using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.CameraEvents;
using static Kelvra.Frame.Events.ContextMenuEvents;

namespace Kelvra.SceneEditing;

// The desktop bindings: the recognisers get the left button as their one finger (taps, gizmo drags, the marquee,
// the one-touch rotation); orbit, pan, wheel and shortcuts come from the desktop gesture set's polling.
public partial class GesturesManager
{
    [NonSerialized] DesktopGesturesManager? desktopGManager;
    [NonSerialized] bool panBeganOnGizmo, panBeganInMarquee;
    [NonSerialized] bool desktopPointer;

    public DesktopGesturesManager? DesktopGestures => desktopGManager;

    /// <summary>True once the mouse drives the editor as a desktop pointer (left button the only finger).</summary>
    public bool DesktopPointer => desktopPointer;

    /// <summary>Called once by the editor scene's composition after this component started, on desktop builds.</summary>
    public void SetupDesktopInput() => SetupDesktopInput(false);

    /// <summary>
    /// As <see cref="SetupDesktopInput()"/>; with <paramref name="keepTouchModel"/> the fingers (and the mouse as
    /// fingers) keep the touch editor's gestures and only the wheel zoom and the keyboard shortcuts are added.
    /// </summary>
    public void SetupDesktopInput(bool keepTouchModel)
    {
        if (desktopGManager != null) return;
        desktopPointer = !keepTouchModel;
        if (desktopPointer) Gestures.MouseMode = MouseFingerMode.LeftButtonOnly;
        var desktop = desktopGManager = new DesktopGesturesManager(RestrictedRects);
        if (keepTouchModel)
            foreach (var mouse in new DesktopGesture[] { desktop.mouseOrbitCamGesture, desktop.mousePanGesture, desktop.shiftClickGesture, desktop.rightClickGesture })
                mouse.isActive = false;
        desktop.scrollScaleGesture.OnMouseScrolled += _ =>
        {
            // With the touch model Control and Shift turn the wheel into the fingers' pinch and twist instead.
            if (keepTouchModel && (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) || Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))) return;
            if (!IsTransforming) ScaleCamera(desktop.scrollScaleGesture.ScaleMultiplier);
        };
        desktop.scrollScaleGesture.OnMouseScrollStopped += () => cameraZoomed = false;
        desktop.mouseOrbitCamGesture.OnMouseBegin += _ => OrbitBegin();
        desktop.mouseOrbitCamGesture.OnMouseOrbit += d =>
        {
            if (State != CreationState.RectangleSelect && !IsTransforming) RotateCamera(-d.X, -d.Y);
        };
        desktop.mouseOrbitCamGesture.OnMouseRelease += _ => Raise(new CameraMovedEvent(false));
        desktop.mousePanGesture.OnMouseBegin += _ => PanBegin();
        desktop.mousePanGesture.OnMousePan += d =>
        {
            if (!panBeganOnGizmo && !panBeganInMarquee) PanCamera(-d.X, -d.Y);
        };
        desktop.mousePanGesture.OnMouseRelease += _ =>
        {
            Raise(new CameraMovedEvent(false));
            Raise(new CameraFinishPanEvent());
            cameraPanning = panBeganOnGizmo = panBeganInMarquee = false;
        };
        // Control+Z, Y and D typed in a text field belong to the field: the editor's undo or a copy of the selection
        // would change the scene behind the text being typed.
        desktop.undoGesture.OnTriggered += () =>
        {
            if (!IsTypingInText()) Raise(new UndoEvent());
        };
        desktop.redoGesture.OnTriggered += () =>
        {
            if (!IsTypingInText()) Raise(new RedoEvent());
        };
        desktop.saveGesture.OnTriggered += () => projectManager?.SaveGame(false, true, 1, null, "");
        desktop.deleteGesture.OnTriggered += () =>
        {
            if (!IsTypingInText()) creationManager?.DeleteObject();
        };
        desktop.duplicateGesture.OnTriggered += () =>
        {
            if (IsTypingInText()) return;
            creationManager?.DuplicateObject();
            Gizmo?.Refresh();
        };
        desktop.shiftClickGesture.OnShiftClick += p =>
        {
            multipleSelecting = true;
            creationManager?.SelectMultiple(new Vector2(p.X, p.Y));
        };
        desktop.shiftClickGesture.OnEnd += _ => multipleSelecting = false;
        desktop.rightClickGesture.OnMouseUp += p => Raise(new ShowContextMenuEvent(p));
    }

    // The desktop set's per-frame step, while input is enabled.
    protected override void Update()
    {
        if (desktopGManager != null && inputEnabled) desktopGManager.Update();
    }

    Vector2 MousePoint => new(Input.mousePosition.X, Input.mousePosition.Y);

    void OrbitBegin()
    {
        bool onGizmo = IsTouchingGizmo(MousePoint);
        if (!IsTransforming && State != CreationState.RectangleSelect && !onGizmo)
        {
            StartRotateCamera();
            Raise(new CameraMovedEvent(true));
        }
        if (onGizmo) IsTransforming = true;
    }

    void PanBegin()
    {
        bool onGizmo = IsTouchingGizmo(MousePoint);
        if (!IsTransforming && State != CreationState.RectangleSelect && !onGizmo) Raise(new CameraMovedEvent(true));
        if (onGizmo) panBeganOnGizmo = true;
        if (State == CreationState.RectangleSelect) panBeganInMarquee = true;
    }

    // Delete, Backspace and the editing shortcuts belong to a text field while it takes the typing. A field stays
    // selected after Enter ends its edit (or after it hides, as a name field does); then they are the editor's again.
    static bool IsTypingInText() => EventSystem.current?.isTypingInField == true;
}
