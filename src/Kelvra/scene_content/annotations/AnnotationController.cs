/*
 * Turns a tap into an action on a pin, and a pin's world position into a panel position on the
 * canvas. Update records where a touch began and ended and, for a still finger, calls EndProcess,
 * which picks a handler by the manager's mode. Most handlers cast a ray through touchPosition,
 * store the pin's position in lastPointPosition and then have Place project that point, so the
 * position must be set before a panel is adjusted. FixedUpdate repeats the placement for the
 * selected pin and rescales the move gizmo. The selection and the mode live in the
 * AnnotationManager, which must be injected before Start runs.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;

namespace Kelvra.SceneContent;

/// <summary>
/// What a tap does to the pins in each mode (add on a surface, select for editing or moving, open for viewing), and
/// the placement of the edit and view panels next to the pin they belong to, which opens away from the nearer
/// screen edge. Taps are checked once per frame; the panels follow once per physics step. Main thread only.
/// </summary>
public class AnnotationController : Behaviour
{
    public const float AddDistance = 500f;
    public const float SelectDistance = 1000f;

    [NonSerialized] AnnotationManager? manager;
    [NonSerialized] SceneProjectDataManager? dataManager;
    [NonSerialized] public Camera? activeCamera;
    /// <summary>
    /// Set by the camera event; while true, Update ignores taps and FixedUpdate keeps the panel and
    /// gizmo adjusted.
    /// </summary>
    [NonSerialized] public bool isCameraMoved;
    [NonSerialized] public bool processStarted;
    [NonSerialized] public Vector3 touchPosition;
    [NonSerialized] public Vector3 prevTouchPosition;
    [NonSerialized] public Vector3 currentTouchPosition;
    /// <summary>
    /// World position that Place projects onto the canvas; it is a copy, so it goes stale when the
    /// pin moves until a handler or FixedUpdate refreshes it.
    /// </summary>
    [NonSerialized] public Vector3 lastPointPosition;
    [NonSerialized] public AnnotationPanel? annotationPanelEdit;
    [NonSerialized] public AnnotationPanel? annotationPanelView;
    [NonSerialized] public RectTransform? annotationPanelEditRT;
    [NonSerialized] public RectTransform? annotationPanelViewRT;
    [NonSerialized] public RectTransform? annotationPanelViewCloseButtonRT;
    [NonSerialized] public RectTransform? annotationPanelCanvas;
    public ARManager? arManager;
    /// <summary>
    /// Edit, move and view rays meet only this layer, so scenery in front of a pin does not block a
    /// tap on it.
    /// </summary>
    public LayerMask annotationLayer = LayerMask.GetMask("Annotation");
    // Add mode's ray also meets pins, so a tap on one selects it instead of pinning a note onto it.
    public LayerMask worldObjectLayer = LayerMask.GetMask("Default", "Ground", "Annotation");
    public ObjectMover? objectMover;
    /// <summary>
    /// Pivot chosen by the last Place call, 0, 0.5 or 1 on each axis. Place reads the old values
    /// before choosing new ones, so both panels share this memory and a panel does not flip sides
    /// at small movements.
    /// </summary>
    [NonSerialized] public float anchorX;
    [NonSerialized] public float anchorY = 0.5f;
    [NonSerialized] bool subscribed;

    public AnnotationManager? Manager => manager;

    [Inject]
    public void Constructor(AnnotationManager annotationManager, SceneProjectDataManager sceneDataManager)
    {
        manager = annotationManager;
        dataManager = sceneDataManager;
    }

    /// <summary>
    /// Takes panels and mode events from the manager only if it is already alive here; nothing
    /// later in the class subscribes again. A camera set earlier is kept.
    /// </summary>
    protected override void Start()
    {
        activeCamera ??= Camera.main;
        if (manager.IsAlive() && manager.MenuController is { } menu && menu.IsAlive())
        {
            annotationPanelEdit = menu.AnnotationPanel;
            annotationPanelView = menu.AnnotationPanelView;
            annotationPanelEditRT = PanelRect(annotationPanelEdit);
            annotationPanelViewRT = PanelRect(annotationPanelView);
            annotationPanelViewCloseButtonRT = menu.CloseButton;
            annotationPanelCanvas = annotationPanelEdit?.GetComponentInParent<Canvas>()?.rectTransform;
        }
        EventManager.Instance.AddListener<CameraEvents.CameraMovedEvent>(OnCameraMoved);
        EventManager.Instance.AddListener<CameraEvents.ChangeViewCameraEvent>(OnViewCamera);
        if (manager.IsAlive()) manager.OnModeChanged += OnModeChanged;
        // Tells OnDestroy that the listeners exist; an object destroyed before its Start has
        // nothing to remove.
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        EventManager.Instance.RemoveListener<CameraEvents.CameraMovedEvent>(OnCameraMoved);
        EventManager.Instance.RemoveListener<CameraEvents.ChangeViewCameraEvent>(OnViewCamera);
        if (manager.IsAlive()) manager.OnModeChanged -= OnModeChanged;
    }

    /// <summary>
    /// Prefers the rect of the inner panel and falls back to the component's own transform, which
    /// gives null when that is not a RectTransform.
    /// </summary>
    static RectTransform? PanelRect(AnnotationPanel? panel) =>
        panel == null ? null : panel.panel?.rectTransform ?? panel.transform as RectTransform;

    /// <summary>Sets the panels the controller places (the menu's, when it has one).</summary>
    public void SetPanels(RectTransform canvas, RectTransform editPanel, RectTransform viewPanel, RectTransform? closeButton)
    {
        // Values set before Start are overwritten there when the manager has a live menu.
        annotationPanelCanvas = canvas;
        annotationPanelEditRT = editPanel;
        annotationPanelViewRT = viewPanel;
        annotationPanelViewCloseButtonRT = closeButton;
    }

    void OnCameraMoved(CameraEvents.CameraMovedEvent e) => isCameraMoved = e.IsMoved;

    void OnViewCamera(CameraEvents.ChangeViewCameraEvent e) => activeCamera = e.Camera;

    // ---- taps -----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!manager.IsAlive() || manager.Mode is AnnotationMode.None or AnnotationMode.Idle) return;
        // Exactly one finger counts, so a second finger suspends tap handling for as long as it is
        // down.
        if (isCameraMoved || Input.touchCount != 1) return;
        var touch = Input.GetTouch(0);
        // A touch that begins over the interface returns before the start is recorded, so it does
        // not set processStarted.
        if (PointerOverUi(touch.position)) return;
        touchPosition = new Vector3(touch.position, 0f);
        if (touch.phase == TouchPhase.Began)
        {
            prevTouchPosition = touchPosition;
            processStarted = true;
        }
        if (touch.phase == TouchPhase.Ended)
        {
            currentTouchPosition = touchPosition;
            // A finger that moved at all made no tap.
            if ((currentTouchPosition - prevTouchPosition).LengthSquared() < 1e-10f) EndProcess();
        }
    }

    static bool PointerOverUi(Vector2 position) =>
        EventSystem.current.IsPointerOverGameObject() || EventSystem.current.RaycastTop(position) != null;

    public void BeginProcess() => processStarted = true;

    /// <summary>
    /// Runs the handler of the current mode once per started process: the flag is cleared
    /// afterwards, so a further call does nothing until BeginProcess or a new touch sets it.
    /// </summary>
    public void EndProcess()
    {
        if (!processStarted || !manager.IsAlive()) return;
        switch (manager.Mode)
        {
            case AnnotationMode.Add: AddFinish(); break;
            case AnnotationMode.Edit: EditFinish(); break;
            case AnnotationMode.Move: MoveFinish(); break;
            case AnnotationMode.View: ViewFinish(); break;
        }
        processStarted = false;
    }

    /// <summary>
    /// Without a live camera this reports a miss with a default hit, so callers need only test the
    /// result.
    /// </summary>
    bool Cast(float distance, LayerMask mask, out RaycastHit hit)
    {
        hit = default;
        if (!activeCamera.IsAlive()) return false;
        return Physics.Raycast(activeCamera.ScreenPointToRay(touchPosition), out hit, distance, mask);
    }

    /// <summary>
    /// The collider may sit on a child of the pin, hence the search through the parents.
    /// </summary>
    static AnnotationPoint? PinOf(RaycastHit hit) => hit.collider.IsAlive() ? hit.collider.GetComponentInParent<AnnotationPoint>() : null;

    void AddFinish()
    {
        // A miss returns before the mode change below, so Add mode stays on for another try; any
        // hit ends in Edit mode.
        if (!Cast(AddDistance, worldObjectLayer, out var hit)) return;
        if (hit.collider.gameObject.layer != LayerMask.NameToLayer(AnnotationTemplates.PinLayer))
        {
            // The new item gets the file id of the current scene, or null when any link of this
            // chain is missing.
            var scene = dataManager.IsAlive() ? dataManager.GetProjectScene("")?._currentSceneInstance?.SceneInfo?.fileId : null;
            manager!.Create(new CreationComponentManager.ImportSettings { Position = hit.point, SceneFileId = scene });
            lastPointPosition = hit.point;
            ShowAnnotation();
        }
        else if (PinOf(hit) is { } pin)
        {
            manager!.SelectedPoint = pin;
            lastPointPosition = pin.transform.position;
            manager.ShowEditAnnotation();
            AdjustAnnotationPosition();
        }
        manager!.ChangeMode(AnnotationMode.Edit);
    }

    void EditFinish()
    {
        if (!Cast(SelectDistance, annotationLayer, out var hit) || PinOf(hit) is not { } pin) return;
        manager!.SelectedPoint = pin;
        lastPointPosition = pin.transform.position;
        manager.ShowEditAnnotation();
        AdjustAnnotationPosition();
    }

    void MoveFinish()
    {
        // While the mover is dragging, a tap must not switch the selection to another pin.
        if (objectMover.IsAlive() && objectMover.IsMovingObject) return;
        if (!Cast(SelectDistance, annotationLayer, out var hit) || PinOf(hit) is not { } pin) return;
        manager!.SelectedPoint = pin;
        lastPointPosition = pin.transform.position;
        if (objectMover.IsAlive()) objectMover.ActivateGizmo(pin.gameObject, false);
    }

    void ViewFinish()
    {
        if (!Cast(float.PositiveInfinity, annotationLayer, out var hit) || PinOf(hit) is not { } pin) return;
        manager!.SelectedPoint = pin;
        lastPointPosition = pin.transform.position;
        // With a live AR manager, FixedUpdate follows the pin only while this flag is set.
        manager.IsShowingAnnotation = true;
        manager.ShowViewAnnotation(pin);
        AdjustAnnotationViewPosition();
    }

    /// <summary>
    /// Brings panel and gizmo in line with the new mode: Edit reopens the panel at the pin, Move
    /// puts the gizmo on it, and other modes hide the gizmo. With no live pin, only the gizmo is
    /// hidden, and not in Move mode.
    /// </summary>
    void OnModeChanged(AnnotationMode mode)
    {
        var pin = manager.IsAlive() ? manager.SelectedPoint : null;
        if (!pin.IsAlive())
        {
            if (mode != AnnotationMode.Move) HideGizmo();
            return;
        }
        switch (mode)
        {
            case AnnotationMode.Edit:
                lastPointPosition = pin.transform.position;
                manager!.ShowEditAnnotation();
                AdjustAnnotationPosition();
                HideGizmo();
                break;
            case AnnotationMode.Move:
                if (objectMover.IsAlive()) objectMover.ActivateGizmo(pin.gameObject, false);
                break;
            default:
                HideGizmo();
                break;
        }
    }

    public void ShowAnnotation()
    {
        if (!manager.IsAlive()) return;
        manager.IsShowingAnnotation = true;
        manager.ShowEditAnnotation();
        AdjustAnnotationPosition();
    }

    /// <summary>
    /// Clearing the selection also stops FixedUpdate from moving the panel, since it places panels
    /// only for a live selected pin.
    /// </summary>
    public void HideAnnotation()
    {
        if (!manager.IsAlive()) return;
        manager.IsShowingAnnotation = false;
        manager.SelectedPoint = null;
    }

    public void HideGizmo()
    {
        if (objectMover.IsAlive()) objectMover.DeactivateGizmo();
    }

    public float CameraDistance(Vector3 point) => activeCamera.IsAlive() ? Vector3.Distance(activeCamera.transform.position, point) : 0f;

    // ---- panel follow-up ------------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (!manager.IsAlive() || manager.Mode == AnnotationMode.None || EventSystem.current.IsPointerOverGameObject()) return;
        var pin = manager.SelectedPoint;
        bool selected = pin.IsAlive();
        bool hidden = selected && pin!.CompareTag(CreationInstance.HiddenTag);
        // Without an AR manager the panel follows the pin on every step, and a pin tagged hidden
        // loses its selection.
        if (!arManager.IsAlive())
        {
            if (selected && hidden)
            {
                manager.IsShowingAnnotation = false;
                manager.SelectedPoint = null;
            }
            else if (selected)
            {
                lastPointPosition = pin!.transform.position;
                Replace();
            }
        }
        else if (manager.IsShowingAnnotation && (isCameraMoved || arManager.Mode != ARManager.ViewMode.ThreeD))
        {
            if (selected && !hidden)
            {
                // Only AR mode reads the pin's position afresh; in the other modes the stored
                // point is projected again through the moved camera.
                if (arManager.Mode == ARManager.ViewMode.AR) lastPointPosition = pin!.transform.position;
                Replace();
            }
            else
            {
                manager.IsShowingAnnotation = false;
                manager.SelectedPoint = null;
            }
        }
        if ((manager.Mode == AnnotationMode.Move || isCameraMoved) && objectMover.IsAlive() && activeCamera.IsAlive())
        {
            var gizmo = objectMover.transform;
            // Scale grows with distance, which keeps the gizmo about the same size on screen: 40
            // units away gives a target of 2. Each step covers the share k of the gap, so with a
            // step of 0.02 s k is 0.2 and a scale of 1 goes to 1.2, then 1.36.
            float target = Vector3.Distance(activeCamera.transform.position, gizmo.position) / 20f;
            float k = Math.Clamp(Time.fixedDeltaTime * 10f, 0f, 1f);
            gizmo.localScale += (new Vector3(target) - gizmo.localScale) * k;
        }
    }

    /// <summary>
    /// Add and Move have no case, so in those modes the panel stays where it was.
    /// </summary>
    void Replace()
    {
        switch (manager!.Mode)
        {
            case AnnotationMode.Edit or AnnotationMode.Idle: AdjustAnnotationPosition(); break;
            case AnnotationMode.View: AdjustAnnotationViewPosition(); break;
        }
    }

    // ---- panel placement ------------------------------------------------------------------------------------

    public void AdjustAnnotationPosition() => Place(annotationPanelEditRT);

    public void AdjustAnnotationViewPosition() => Place(annotationPanelViewRT);

    void Place(RectTransform? panel)
    {
        if (panel == null || annotationPanelCanvas == null || !activeCamera.IsAlive()) return;
        var v = activeCamera.WorldToViewportPoint(lastPointPosition);
        var canvasSize = annotationPanelCanvas.rect.size;
        // Viewport coordinates run from 0 to 1, and p is measured from the canvas centre: on a
        // 1000 by 600 canvas, (0.9, 0.9) gives (400, 240).
        var p = new Vector2(v.X * canvasSize.X - canvasSize.X / 2f, v.Y * canvasSize.Y - canvasSize.Y / 2f);
        // Vector from the pin back to the centre, so a negative dx means the pin is right of
        // centre and a negative dy means it is above.
        float dx = -p.X, dy = -p.Y;
        // The view panel's size, when there is one, sets the thresholds for the edit panel too.
        var size = (annotationPanelViewRT ?? panel).rect.size;
        float w = size.X, h = size.Y;

        // A panel already hanging above or below its pin is centred on it once the pin comes
        // within one panel width of the middle.
        if (anchorY != 0.5f && MathF.Abs(dx) > 0f && MathF.Abs(dx) <= w)
        {
            anchorX = 0.5f;
            VerticalPivot(dy, h);
        }
        else
        {
            bool centred;
            // Pivot 1 puts the panel's right edge at the pin, so it opens to the left. With a 200
            // by 100 panel and p at (400, 240), dx is -400 and anchorX becomes 1; dy is -240,
            // beyond the height, so anchorY becomes 1 and the panel hangs down to the left.
            if (dx < -w / 2f)
            {
                anchorX = 1f;
                centred = false;
            }
            else if (dx > w / 2f)
            {
                anchorX = 0f;
                centred = false;
            }
            else centred = anchorX == 0.5f;
            if (centred) VerticalPivot(dy, h);
            else if (MathF.Abs(dy) > 0f && MathF.Abs(dy) <= h) anchorY = 0.5f;
            else VerticalPivot(dy, h);
        }

        if (annotationPanelViewCloseButtonRT is { } close)
        {
            var pivot = new Vector2(anchorX, anchorY);
            close.anchorMin = close.anchorMax = close.pivot = pivot;
            // Half the button's width pushes it outward from the chosen edge, so its centre lies
            // on that edge horizontally; a centred axis gets no offset.
            float b = close.rect.width / 2f;
            float ox = anchorX == 1f ? b : anchorX == 0f ? -b : 0f;
            float oy = anchorY == 1f ? b : anchorY == 0f ? -b : 0f;
            close.anchoredPosition = new Vector2(ox, oy);
        }
        // The anchored position is where the pivot sits, so the chosen corner or edge lands on the
        // pin, provided the panel is anchored at the canvas centre.
        panel.anchoredPosition = p;
        panel.pivot = new Vector2(anchorX, anchorY);
    }

    /// <summary>
    /// Within half a panel height of the middle neither test holds and anchorY keeps its last
    /// value.
    /// </summary>
    void VerticalPivot(float dy, float h)
    {
        if (dy < -h / 2f) anchorY = 1f;
        else if (dy > h / 2f) anchorY = 0f;
    }
}
