/*
 * Shows the anchor's scale while a transform is live and turns a typed percentage into a scale
 * change. The typed path runs from the input's end-edit through parsing and Edit to the tool, then
 * refreshes the gizmo's size and restarts the hide timer. Scale events show the panel at the start
 * of a drag and hide it at once or after the delay.
 */
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.SceneEditing;

/// <summary>The scale panel: the anchor's x scale as a whole percentage; a typed percentage ("150" or "150%") sizes the selection.</summary>
public class ScaleMenuController : TransformPanelController
{
    public UIPanel? scalePanel;
    public InputField? scaleInput;

    protected override void Start()
    {
        Listen<TransformScaleStartEvent>(OnScaleStart);
        Listen<TransformScaleFinishEvent>(OnScaleFinish);
        Listen<CreationStateEvent>(OnState);
        BindInput(scaleInput, CancelInvokeScalePanel, OnEndEditScaleInput);
    }

    protected override void OnDestroy()
    {
        Unlisten<TransformScaleStartEvent>(OnScaleStart);
        Unlisten<TransformScaleFinishEvent>(OnScaleFinish);
        Unlisten<CreationStateEvent>(OnState);
    }

    protected override void Update()
    {
        if (IsLive) SetText(scaleInput, PanelNumbers.Percent(Anchor!.transform.localScale.X));
    }

    public override void Show() => ShowPanel(scalePanel);

    public override void Hide() => HidePanel(scalePanel);

    public void HideScalePanel() => HidePanel(scalePanel);

    public void CancelInvokeScalePanel(string value) => CancelInvoke(nameof(HideScalePanel));

    public void OnEndEditScaleInput(string value)
    {
        // The input's own text wins over the argument, which serves only when the input is gone.
        // Both "150" and "150%" become "150".
        var digits = (scaleInput.IsAlive() ? scaleInput.text : value).Replace("%", "");
        if (!PanelNumbers.TryParse(digits, out var percent)) return;
        if (transformTool != null && Anchor.IsAlive())
        {
            var (tool, anchor) = (transformTool, Anchor);
            // The tool takes a difference, not a target: 150 typed with the anchor at 1.2 gives
            // 1.5 - 1.2 = 0.3.
            Edit(() => tool.ScaleDelta(percent / 100f - anchor.transform.localScale.X));
            if (transformTool.globalGizmo.IsAlive()) transformTool.globalGizmo.AdjustScale();
        }
        // Puts the sign back, so a typed "150" reads "150%" even when no drag is refreshing the
        // input.
        SetText(scaleInput, digits + "%");
        HideLaterAfterEdit(HideScalePanel);
    }

    void OnScaleStart(TransformScaleStartEvent e)
    {
        CancelInvoke(nameof(HideScalePanel));
        ShowPanel(scalePanel);
    }

    void OnScaleFinish(TransformScaleFinishEvent e)
    {
        if (e.IsImmediate) HideScalePanel();
        else HideLater(HideScalePanel);
    }

    void OnState(CreationStateEvent e)
    {
        if (IsNewStateHiding(e)) HideLater(HideScalePanel);
    }
}
