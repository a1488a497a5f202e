/*
 * Keeps the move, lift, rotate and scale panels from showing beside a drag of another kind. Start
 * subscribes to the four drag-start events, and each handler hides what does not belong to its
 * drag without opening anything itself. Menu references left null are skipped.
 */
using Kelvra.EditorUI.Menus;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.EditorUI;

/// <summary>
/// The simple editor's transform menu as far as the numeric panels need it: a drag of one kind hides the panels of
/// the others, and closing the menu hides all three.
/// </summary>
public class TransformMenuController : MenuController
{
    public MoveMenuController? moveMenu;
    public RotateMenuController? rotateMenu;
    public ScaleMenuController? scaleMenu;

    protected override void Start()
    {
        var bus = EventManager.Instance;
        bus.AddListener<TransformMoveStartEvent>(OnMoveStart);
        bus.AddListener<TransformLiftStartEvent>(OnLiftStart);
        bus.AddListener<TransformRotateStartEvent>(OnRotateStart);
        bus.AddListener<TransformScaleStartEvent>(OnScaleStart);
    }

    protected override void OnDestroy()
    {
        // Mirrors Start: a listener added there needs its removal here, or the bus would still
        // hold this menu's handler.
        var bus = EventManager.Instance;
        bus.RemoveListener<TransformMoveStartEvent>(OnMoveStart);
        bus.RemoveListener<TransformLiftStartEvent>(OnLiftStart);
        bus.RemoveListener<TransformRotateStartEvent>(OnRotateStart);
        bus.RemoveListener<TransformScaleStartEvent>(OnScaleStart);
    }

    public override void OnClose(bool isImmediate)
    {
        base.OnClose(isImmediate);
        moveMenu?.Hide();
        rotateMenu?.Hide();
        scaleMenu?.Hide();
    }

    void OnMoveStart(TransformMoveStartEvent e)
    {
        // Move and lift share one menu, so only its lift half is hidden; hiding the whole menu
        // would also take away the move panel in use.
        moveMenu?.HideLiftPanel();
        rotateMenu?.Hide();
        scaleMenu?.Hide();
    }

    void OnLiftStart(TransformLiftStartEvent e)
    {
        moveMenu?.HideMovePanel();
        rotateMenu?.Hide();
        scaleMenu?.Hide();
    }

    void OnRotateStart(TransformRotateStartEvent e)
    {
        // Here the whole move menu goes, both halves, and the rotate panel is left untouched.
        moveMenu?.Hide();
        scaleMenu?.Hide();
    }

    void OnScaleStart(TransformScaleStartEvent e)
    {
        moveMenu?.Hide();
        rotateMenu?.Hide();
    }
}
