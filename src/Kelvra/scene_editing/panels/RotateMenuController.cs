using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// The rotate panel: only the row of the gizmo's facing axis shows; it follows the anchor's local Euler angles during
/// a drag, and a typed angle turns the selection from its stored layout (so typing 90 twice is still 90).
/// </summary>
public class RotateMenuController : TransformPanelController
{
    public UIPanel? rotatePanel;
    public InputField? xInput, yInput, zInput;
    public GameObject? x, y, z;

    protected override void Start()
    {
        Listen<TransformRotateStartEvent>(OnRotateStart);
        Listen<TransformRotateFinishEvent>(OnRotateFinish);
        Listen<CreationStateEvent>(OnState);
        BindInput(xInput, CancelInvokeRotatePanel, XInput_OnEndEdit);
        BindInput(yInput, CancelInvokeRotatePanel, YInput_OnEndEdit);
        BindInput(zInput, CancelInvokeRotatePanel, ZInput_OnEndEdit);
    }

    protected override void OnDestroy()
    {
        Unlisten<TransformRotateStartEvent>(OnRotateStart);
        Unlisten<TransformRotateFinishEvent>(OnRotateFinish);
        Unlisten<CreationStateEvent>(OnState);
    }

    protected override void Update()
    {
        WatchAxis(ShowRowOf);
        if (!IsLive) return;
        var e = Anchor!.transform.localEulerAngles;
        SetText(xInput, PanelNumbers.Format(e.X));
        SetText(yInput, PanelNumbers.Format(e.Y));
        SetText(zInput, PanelNumbers.Format(e.Z));
    }

    void ShowRowOf(Axis axis)
    {
        SetRow(x, axis is Axis.X or Axis.Xreverse);
        SetRow(y, axis is Axis.Y or Axis.Yreverse);
        SetRow(z, axis is Axis.Z or Axis.Zreverse);
    }

    public override void Show() => ShowPanel(rotatePanel);

    public override void Hide() => HidePanel(rotatePanel);

    public void HideRotatePanel() => HidePanel(rotatePanel);

    public void CancelInvokeRotatePanel(string value) => CancelInvoke(nameof(HideRotatePanel));

    // The X input turns about the negative X axis, so a typed angle reads as the gizmo's X rotation does.
    public void XInput_OnEndEdit(string value) => ApplyTyped(value, new Vector3(-1f, 0f, 0f));

    public void YInput_OnEndEdit(string value) => ApplyTyped(value, new Vector3(0f, 1f, 0f));

    public void ZInput_OnEndEdit(string value) => ApplyTyped(value, new Vector3(0f, 0f, 1f));

    void ApplyTyped(string value, Vector3 axis)
    {
        if (PanelNumbers.TryParse(value, out var angle)) ApplyRotateInput(angle, axis);
    }

    public void ApplyRotateInput(float value, Vector3 axis)
    {
        Edit(() => creationManager?.MSelectManager.RotateAroundAnchor(Anchor, value, axis));
        HideLaterAfterEdit(HideRotatePanel);
    }

    void OnRotateStart(TransformRotateStartEvent e)
    {
        CancelInvoke(nameof(HideRotatePanel));
        ShowPanel(rotatePanel);
    }

    void OnRotateFinish(TransformRotateFinishEvent e)
    {
        if (e.IsImmediate) HideRotatePanel();
        else HideLater(HideRotatePanel);
    }

    void OnState(CreationStateEvent e)
    {
        if (IsNewStateHiding(e)) HideLater(HideRotatePanel);
    }
}
