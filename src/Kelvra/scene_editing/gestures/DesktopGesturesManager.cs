using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.SceneEditing;

/// <summary>
/// The desktop editor's mouse and keyboard recognisers, owned by the editor's <see cref="GesturesManager"/>, which
/// binds their callbacks and steps it once per frame while its input is enabled. Mouse gestures are kept off the
/// restricted interface rectangles: the wheel and clicks over one never reach the 3D view, a drag begun in the view
/// keeps working over one, and a drag begun on one never moves the camera until all buttons are up.
/// </summary>
public sealed class DesktopGesturesManager
{
    /// <summary>An interface rectangle that mouse gestures leave alone; <see cref="camera"/> is null for an overlay canvas.</summary>
    public sealed class RTHolder
    {
        public string id = "";
        public Camera? camera;
        public RectTransform? rectTransform;
    }

    public readonly ScrollScaleGesture scrollScaleGesture = new();
    public readonly MouseOrbitCamGesture mouseOrbitCamGesture = new();
    public readonly MousePanGesture mousePanGesture = new();
    public readonly UndoGesture undoGesture = new();
    public readonly RedoGesture redoGesture = new();
    public readonly SaveGesture saveGesture = new();
    public readonly DeleteGesture deleteGesture = new();
    public readonly ShiftClickGesture shiftClickGesture = new();
    public readonly DuplicateGesture duplicateGesture = new();
    public readonly RightClickGesture rightClickGesture = new();
    public readonly List<DesktopGesture> desktopMouseGestures;
    public readonly List<DesktopGesture> desktopButtonGestures;
    public List<RTHolder> restrictedRects;
    public bool isInsideRestrictedRects, mouseDownStartedInsideRestrictedRects, mouseDownStartedOutsideRestrictedRects;
    public bool IsMouseLeftDown, IsRightMouseDown;

    public DesktopGesturesManager(List<RTHolder>? restrictedRects = null)
    {
        this.restrictedRects = restrictedRects ?? [];
        desktopMouseGestures = [scrollScaleGesture, mouseOrbitCamGesture, mousePanGesture, shiftClickGesture, rightClickGesture];
        desktopButtonGestures = [undoGesture, redoGesture, saveGesture, deleteGesture, duplicateGesture];
    }

    /// <summary>One frame: the shortcuts, then the mouse gestures unless the restricted rectangles hold them back.</summary>
    public void Update()
    {
        foreach (var gesture in desktopButtonGestures)
            if (gesture.isActive) gesture.Update();
        if (!MouseMayRun()) return;
        foreach (var gesture in desktopMouseGestures)
            if (gesture.isActive) gesture.Update();
    }

    bool MouseMayRun()
    {
        IsMouseLeftDown = Engine.Input.GetMouseButton(0);
        IsRightMouseDown = Engine.Input.GetMouseButton(1);
        bool anyDown = IsMouseLeftDown || IsRightMouseDown;
        var pointer = new Vector2(Engine.Input.mousePosition.X, Engine.Input.mousePosition.Y);
        // Any control under the pointer counts as a listed rectangle: the popups and panels over the view (a
        // message's buttons, the selection bar) are not all listed, and a press on one would begin an orbit.
        isInsideRestrictedRects = IsInsideRestrictedRect(pointer) || EventSystem.current?.RaycastTop(pointer) != null;

        if (!isInsideRestrictedRects || mouseDownStartedOutsideRestrictedRects)
        {
            if (anyDown) mouseDownStartedOutsideRestrictedRects = true;
        }
        else if (anyDown)
        {
            mouseDownStartedInsideRestrictedRects = true;
        }

        if (mouseDownStartedOutsideRestrictedRects)
        {
            if (!anyDown) mouseDownStartedOutsideRestrictedRects = false;
        }
        else if (isInsideRestrictedRects)
        {
            return false;
        }

        if (mouseDownStartedInsideRestrictedRects)
        {
            if (anyDown) return false;
            mouseDownStartedInsideRestrictedRects = false;
        }
        return true;
    }

    // A panel whose menus are hidden (a guided tour hides them) takes no touches, so it keeps none from the view.
    static bool LetsTouchesThrough(Transform rect)
    {
        for (var t = rect; t != null; t = t.parent)
            if (t.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return true;
        return false;
    }

    bool IsInsideRestrictedRect(Vector2 pointer)
    {
        foreach (var holder in restrictedRects)
        {
            var rect = holder.rectTransform;
            if (rect == null || !rect.IsAlive() || !rect.gameObject.activeInHierarchy || LetsTouchesThrough(rect)) continue;
            if (RectTransformUtility.RectangleContainsScreenPoint(rect, pointer, holder.camera)) return true;
        }
        return false;
    }
}
