/*
 * Keeps the coordinate inputs and the anchor's position in step in both directions. While a
 * transform is live, Update writes the position into the inputs; when an input ends editing,
 * TypedPosition parses the three texts, moves the selection through Edit and puts the gizmo back
 * on the anchor. Start and finish events open a panel and schedule its hide, and selecting an
 * input cancels the move panel's pending hide.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

/// <summary>
/// The move and lift panels, sharing three inputs: they show the anchor's world position during a drag and move the
/// selection to typed coordinates. In the horizontal move mode all three rows stay and the lift drags have their
/// own panel; in the free mode the row of the gizmo's facing axis is hidden.
/// </summary>
public class MoveMenuController : TransformPanelController
{
    public UIPanel? movePanel, liftPanel;
    public InputField? xInput, yInput, zInput;
    public GameObject? x, y, z;
    /// <summary>
    /// Set in Start together with the lift listeners. OnDestroy reads it to remove only what was
    /// added, and Update skips the axis watch while it is true, so no row gets hidden.
    /// </summary>
    bool liftEvents;

    protected override void Start()
    {
        Listen<TransformMoveStartEvent>(OnMoveStart);
        Listen<TransformMoveFinishEvent>(OnMoveFinish);
        Listen<CreationStateEvent>(OnState);
        foreach (var input in new[] { xInput, yInput, zInput }) BindInput(input, CancelInvokeMovePanel, OnEndEditMoveInput);
        if (transformTool != null && transformTool.MoveSetting == MoveMode.XZAxis)
        {
            SetRow(x, true);
            SetRow(y, true);
            SetRow(z, true);
            liftEvents = true;
            Listen<TransformLiftStartEvent>(OnLiftStart);
            Listen<TransformLiftFinishEvent>(OnLiftFinish);
        }
    }

    protected override void OnDestroy()
    {
        Unlisten<TransformMoveStartEvent>(OnMoveStart);
        Unlisten<TransformMoveFinishEvent>(OnMoveFinish);
        Unlisten<CreationStateEvent>(OnState);
        if (!liftEvents) return;
        Unlisten<TransformLiftStartEvent>(OnLiftStart);
        Unlisten<TransformLiftFinishEvent>(OnLiftFinish);
    }

    protected override void Update()
    {
        if (!liftEvents) WatchAxis(ShowRowsAcross);
        if (!IsLive) return;
        // IsLive has just checked that the anchor is alive, which is what makes the unchecked
        // access valid.
        var p = Anchor!.transform.position;
        SetText(xInput, PanelNumbers.Format(p.X));
        SetText(yInput, PanelNumbers.Format(p.Y));
        SetText(zInput, PanelNumbers.Format(p.Z));
    }

    void ShowRowsAcross(Axis axis)
    {
        // With the gizmo on X or Xreverse, row x goes and rows y and z stay.
        SetRow(x, axis is not (Axis.X or Axis.Xreverse));
        SetRow(y, axis is not (Axis.Y or Axis.Yreverse));
        SetRow(z, axis is not (Axis.Z or Axis.Zreverse));
    }

    public override void Show() => ShowPanel(movePanel);

    public override void Hide()
    {
        HidePanel(movePanel);
        HidePanel(liftPanel);
    }

    public void HideMovePanel() => HidePanel(movePanel);

    public void HideLiftPanel() => HidePanel(liftPanel);

    /// <summary>
    /// Bound to selecting an input, so the panel does not close while the user types. The timer is
    /// found by name, which must remain that of the method passed to HideLater.
    /// </summary>
    public void CancelInvokeMovePanel(string value) => CancelInvoke(nameof(HideMovePanel));

    public void CancelInvokeLiftPanel(string value) => CancelInvoke(nameof(HideLiftPanel));

    public void OnEndEditMoveInput(string value)
    {
        // Text that does not parse moves nothing and schedules no hide, so the panel stays open
        // for another try.
        if (TypedPosition() is null) return;
        HideLaterAfterEdit(HideMovePanel);
    }

    public void OnEndEditLiftInput(string value)
    {
        if (TypedPosition() is null) return;
        HideLaterAfterEdit(HideLiftPanel);
    }

    // All three texts must parse; then the selection moves and the gizmo follows the anchor.
    Vector3? TypedPosition()
    {
        if (!PanelNumbers.TryParse(xInput?.text, out var px) || !PanelNumbers.TryParse(yInput?.text, out var py)
            || !PanelNumbers.TryParse(zInput?.text, out var pz))
            return null;
        var target = new Vector3(px, py, pz);
        // Without a tool nothing moves, but the non-null result still lets the caller schedule its
        // hide.
        if (transformTool == null) return target;
        // Numbers still as shown would only round the pose to two decimals.
        if (Anchor.IsAlive() && Shown(Anchor.transform.position) == (xInput?.text, yInput?.text, zInput?.text)) return target;
        var tool = transformTool;
        Edit(() => tool.Move(target));
        if (Anchor.IsAlive()) transformTool.SetGlobalGizmoPosition(Anchor.transform.position);
        return target;
    }

    /// <summary>
    /// Compared as text, not as numbers: with the anchor at x 1.2345, "1.23" counts as unchanged,
    /// while "1.230" causes a move to 1.23.
    /// </summary>
    static (string?, string?, string?) Shown(Vector3 p) => (PanelNumbers.Format(p.X), PanelNumbers.Format(p.Y), PanelNumbers.Format(p.Z));

    void OnMoveStart(TransformMoveStartEvent e)
    {
        // A hide still pending from an earlier drag would otherwise close the panel during this
        // one.
        CancelInvoke(nameof(HideMovePanel));
        ShowPanel(movePanel);
        HidePanel(liftPanel);
    }

    void OnMoveFinish(TransformMoveFinishEvent e)
    {
        if (e.IsImmediate) HideMovePanel();
        else HideLater(HideMovePanel);
    }

    void OnLiftStart(TransformLiftStartEvent e)
    {
        CancelInvoke(nameof(HideLiftPanel));
        ShowPanel(liftPanel);
        HidePanel(movePanel);
    }

    void OnLiftFinish(TransformLiftFinishEvent e) => HideLater(HideLiftPanel);

    void OnState(CreationStateEvent e)
    {
        if (IsNewStateHiding(e)) HideLater(HideMovePanel);
    }
}
