using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using R3;

namespace Kelvra.ClassicEditor;

/// <summary>
/// The classic editor's marquee: while on, a drag over the 3D view draws the rectangle and its release adds every
/// item whose pivot lies inside to the transform tool's selection. It stays on for further drags; a gizmo switched
/// on, the material panel shown or a switch to a single-item mode turns it off. The rectangle itself is the studio's <see cref="RectangularSelector"/>.
/// </summary>
public class RectangularSelection : Behaviour
{
    /// <summary>Whether the marquee is on; every change is announced with <see cref="BuildModeEvents.RectangularSelectionEnableEvent"/>.</summary>
    [NonSerialized] public ReactiveProperty<bool> IsSelecting = new(false);

    [NonSerialized] public TransformObject? transformObject;
    [NonSerialized] public CreationManager? creationManager;
    [NonSerialized] public EngineObject? marqueeGraphics;
    [NonSerialized] readonly RectangularSelector selector = new();
    [NonSerialized] IDisposable? announcing;

    public RectangularSelector Selector => selector;

    protected override void Start()
    {
        creationManager = FindFirstObjectByType<CreationManager>();
        transformObject = FindFirstObjectByType<TransformObject>();
        selector.SetMainCamera(Camera.main);
        selector.SetMarqueeGraphic(marqueeGraphics ??= RectangularSelector.WhiteGraphic());
        selector.RestrictedTags.Add("theWorld");
        var bus = EventManager.Instance;
        bus.AddListener<BuildModeEvents.RectangularSelectionEnableEvent>(OnRectangularSelectionEnabled);
        bus.AddListener<BuildModeEvents.TransformationBeginEvent>(OnTranformationBegan);
        bus.AddListener<UIEvents.MaterialPanelShowEvent>(OnMaterialPanelShown);
        bus.AddListener<BuildModeEvents.ModeChangeEvent>(OnModeChanged);
        announcing = IsSelecting.Subscribe(on => EventManager.Instance.Raise(new BuildModeEvents.RectangularSelectionEnableEvent(on)));
    }

    protected override void OnDestroy()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<BuildModeEvents.RectangularSelectionEnableEvent>(OnRectangularSelectionEnabled);
        bus.RemoveListener<BuildModeEvents.TransformationBeginEvent>(OnTranformationBegan);
        bus.RemoveListener<UIEvents.MaterialPanelShowEvent>(OnMaterialPanelShown);
        bus.RemoveListener<BuildModeEvents.ModeChangeEvent>(OnModeChanged);
        announcing?.Dispose();
        IsSelecting.Dispose();
    }

    public void OnRectangularSelectionEnabled(BuildModeEvents.RectangularSelectionEnableEvent e) => IsSelecting.Value = e.IsSelecting;

    public void OnTranformationBegan(BuildModeEvents.TransformationBeginEvent e) => IsSelecting.Value = false;

    public void OnMaterialPanelShown(UIEvents.MaterialPanelShowEvent e) => IsSelecting.Value = false;

    // The modes that act on single tapped items end the marquee; select, annotation and text leave it.
    public void OnModeChanged(BuildModeEvents.ModeChangeEvent e)
    {
        if (e.Mode is CreationManager.Mode.create or CreationManager.Mode.delete or CreationManager.Mode.rotate or CreationManager.Mode.object_pick
            or CreationManager.Mode.color_pick)
            IsSelecting.Value = false;
    }

    protected override void OnGUI()
    {
        if (IsSelecting.Value) selector.UpdateDrawGUI();
    }

    protected override void Update()
    {
        if (!IsSelecting.Value) return;
        bool overUI = EventSystem.current != null && EventSystem.current.IsPointerOverGameObject();
        if (Input.touchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began && !overUI) selector.SetDownInput(touch.position);
            else if (touch.phase == TouchPhase.Moved && !overUI) selector.SetExecutingInput(touch.position);
            else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) Select();
            return;
        }
        var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0) && !overUI) selector.SetDownInput(pointer);
        if (Input.GetMouseButtonUp(0)) Select();
        else if (Input.GetMouseButton(0) && !overUI) selector.SetExecutingInput(pointer);
    }

    /// <summary>Adds the items whose pivots lie in the rectangle to the selection and empties the rectangle.</summary>
    public void Select()
    {
        var holder = creationManager?.creationHolder ?? EditorManager.Instance?.creationHolder;
        selector.SetUpInput(holder, out var inside);
        if (transformObject != null)
            foreach (var item in inside)
                if (item != transformObject.ObjTransform && !transformObject.SelectedList.Contains(item)) transformObject.ShowButtons(item, true);
        selector.ResetRectSelection();
    }
}
