using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;

namespace Kelvra.SceneEditing;

/// <summary>
/// What the move, rotate and scale panel controllers share: their collaborators, the 5-second hides (engine timers
/// named after the hide operation, several may be pending, a cancel removes all) and the gizmo axis they watch.
/// </summary>
public abstract class TransformPanelController : Behaviour
{
    public const float HideDelaySeconds = 5f;

    protected CreationManager? creationManager;
    protected TransformTool? transformTool;
    Axis? watchedAxis;

    public void Constructor(CreationManager creationManager, TransformTool transformTool)
    {
        this.creationManager = creationManager;
        this.transformTool = transformTool;
    }

    /// <summary>Shows the controller's panel, animated.</summary>
    public abstract void Show();

    /// <summary>Hides the controller's panels, animated.</summary>
    public abstract void Hide();

    protected GameObject? Anchor => creationManager != null ? creationManager.AnchorObject : null;

    // A typed value is one undo step, taken only when it changed the pose.
    protected void Edit(Action apply)
    {
        if (creationManager != null) creationManager.EditSelectionPose(apply);
        else apply();
    }

    protected bool IsLive => transformTool != null && transformTool.IsTransforming && Anchor.IsAlive();

    protected static void ShowPanel(UIPanel? panel)
    {
        if (panel.IsAlive()) panel.Show(false);
    }

    protected static void HidePanel(UIPanel? panel)
    {
        if (panel.IsAlive()) panel.Hide(false);
    }

    protected void HideLater(Action hide) => Invoke(hide, HideDelaySeconds);

    protected void HideLaterAfterEdit(Action hide)
    {
        CancelInvoke(hide.Method.Name);
        Invoke(hide, HideDelaySeconds);
    }

    protected static void BindInput(InputField? input, Action<string> onSelect, Action<string> onEndEdit)
    {
        if (!input.IsAlive()) return;
        input.onSelect.AddListener(v => onSelect(v));
        input.onEndEdit.AddListener(v => onEndEdit(v));
    }

    protected static void SetText(InputField? input, string text)
    {
        if (input.IsAlive()) input.SetTextWithoutNotify(text);
    }

    protected static void SetRow(GameObject? row, bool shown)
    {
        if (row.IsAlive()) row.SetActive(shown);
    }

    /// <summary>Calls <paramref name="changed"/> on the first frame and whenever the gizmo's current axis changes.</summary>
    protected void WatchAxis(Action<Axis> changed)
    {
        var gizmo = transformTool?.globalGizmo;
        if (!gizmo.IsAlive()) return;
        var axis = gizmo.CurrentAxis.Value;
        if (watchedAxis == axis) return;
        watchedAxis = axis;
        changed(axis);
    }

    protected static bool IsNewStateHiding(BuildModeEvents.CreationStateEvent e) =>
        e.CreationState is CreationState.Transform or CreationState.RectangleSelect;

    protected static void Listen<T>(EventDelegate<T> handler) where T : Event => EventManager.Instance.AddListener(handler);

    protected static void Unlisten<T>(EventDelegate<T> handler) where T : Event => EventManager.Instance.RemoveListener(handler);
}
