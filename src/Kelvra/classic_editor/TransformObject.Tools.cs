using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.ClassicEditor;

// The transform tools as the classic menus drive them: each of the three gizmos is switched on for the selection
// holder. Flips and copies are not built yet: they raise the tools' notifications and record the call.
public partial class TransformObject
{
    public const string DeleteQuestion = "Delete selection?";

    [NonSerialized] public ReactiveProperty<bool> IsMoving = new(false);
    [NonSerialized] public ReactiveProperty<bool> IsRotating = new(false);
    [NonSerialized] public ReactiveProperty<bool> IsScaling = new(false);
    [NonSerialized] public ReactiveProperty<bool> IsSnapping = new(false);

    /// <summary>The calls received that are not built out or that other tools ask for, by name, oldest first.</summary>
    [NonSerialized] public readonly List<string> Calls = new();

    [NonSerialized] RectangularSelection? marquee;

    public void Moving(bool value)
    {
        if (MoveGizmo != null)
        {
            if (!value) MoveGizmo.DeactivateGizmo();
            else if (ObjTransform != null) MoveGizmo.ActivateGizmo(ObjTransform, true);
        }
        Tool(IsMoving, value, BuildModeEvents.TransformationBeginEvent.TransformationType.Moving);
    }

    public void Scaling(bool value)
    {
        if (ScaleGizmo != null)
        {
            if (value) ScaleGizmo.ActivateGizmo(ObjTransform);
            else ScaleGizmo.DeactivateGizmo();
        }
        Tool(IsScaling, value, BuildModeEvents.TransformationBeginEvent.TransformationType.Scaling);
    }

    public void Rotating(bool value)
    {
        if (RotateGizmo != null)
        {
            if (value) RotateGizmo.ActivateGizmo(ObjTransform);
            else RotateGizmo.DeactivateGizmo();
        }
        Tool(IsRotating, value, BuildModeEvents.TransformationBeginEvent.TransformationType.Rotating);
    }

    static void Tool(ReactiveProperty<bool> state, bool value, BuildModeEvents.TransformationBeginEvent.TransformationType kind)
    {
        if (value) EventManager.Instance.Raise(new BuildModeEvents.TransformationBeginEvent(kind));
        state.Value = value;
    }

    /// <summary>Asks whether to delete the selection; the answer arrives through the confirmation panel.</summary>
    public void ShowDeleteSelectionConfirmation()
    {
        Calls.Add(nameof(ShowDeleteSelectionConfirmation));
        EventManager.Instance.Raise(new UIEvents.ConfirmationWindowShowEvent(DeleteQuestion));
    }

    /// <summary>Copies the selection; the copy finishes in the next frame.</summary>
    public void CopyObjects()
    {
        Calls.Add(nameof(CopyObjects));
        EventManager.Instance.Raise(new BuildModeEvents.CopyStartEvent());
        NextFrame.Call(() => EventManager.Instance.Raise(new BuildModeEvents.CopyFinishEvent()));
    }

    public void FlipObjects(string axis) => Calls.Add($"{nameof(FlipObjects)} {axis}");

    public void SelectAll() => Calls.Add(nameof(SelectAll));

    /// <summary>Marks (or unmarks) the content being moved in AR; <paramref name="reactiveObject"/> limits it to reactive items.</summary>
    public void SetCreationHighlight(bool isOn, bool reactiveObject) => Calls.Add($"{nameof(SetCreationHighlight)} {isOn} {reactiveObject}");

    public void DeleteSelection()
    {
        Calls.Add(nameof(DeleteSelection));
        SelectedList.Clear();
    }

    public void ActivateRectSelection(bool isActive)
    {
        marquee ??= FindFirstObjectByType<RectangularSelection>();
        if (marquee != null) marquee.IsSelecting.Value = isActive;
    }

    void DisposeTools()
    {
        IsMoving.Dispose();
        IsRotating.Dispose();
        IsScaling.Dispose();
        IsSnapping.Dispose();
    }
}
