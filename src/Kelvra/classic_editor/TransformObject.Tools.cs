using System.Collections;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Json;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using R3;

namespace Kelvra.ClassicEditor;

// The transform tools as the classic menus drive them: the three gizmos switched on for the selection holder,
// copies, flips, select all and deleting the selection after a confirmation.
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
    [NonSerialized] CreationManager? creationManager;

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

    /// <summary>The items awaiting the deletion confirmation.</summary>
    [NonSerialized] public readonly List<GameObject> deleteSelectionList = new();

    /// <summary>Asks whether to delete the selection; the answer arrives through the confirmation panel.</summary>
    public void ShowDeleteSelectionConfirmation()
    {
        Calls.Add(nameof(ShowDeleteSelectionConfirmation));
        UI.Popups.Confirmation.OnConfirmEvent -= DeleteConfirm;
        UI.Popups.Confirmation.OnConfirmEvent += DeleteConfirm;
        deleteSelectionList.Clear();
        deleteSelectionList.AddRange(SelectedList);
        EventManager.Instance.Raise(new UIEvents.ConfirmationWindowShowEvent(DeleteQuestion));
    }

    public void DeleteConfirm(bool confirmStatus)
    {
        UI.Popups.Confirmation.OnConfirmEvent -= DeleteConfirm;
        if (confirmStatus) DeleteSelection();
        EventManager.Instance.Raise(new UIEvents.ConfirmationWindowHideEvent());
    }

    /// <summary>Deletes the items last put up for confirmation as one Selection entry and ends the selection.</summary>
    public void DeleteSelection()
    {
        Calls.Add(nameof(DeleteSelection));
        var doomed = deleteSelectionList.Where(i => i.IsAlive()).ToArray();
        deleteSelectionList.Clear();
        if (doomed.Length == 0) return;
        recordTransformChange(RecordType.Before);
        var entry = new EditorManager.RecordUndoRedo();
        foreach (var item in doomed)
        {
            Unhighlight(item);
            AddElement(entry, item, EditorManager.EditMode.Selection, KeptMaterialName(item, alsoArchitectural: true));
            SelectedList.Remove(item);
            DestroyImmediate(item);
        }
        if (MoveGizmo != null) MoveGizmo.DeactivateGizmo();
        if (ScaleGizmo != null) ScaleGizmo.DeactivateGizmo();
        EditorManager.Instance?.recordMultipleActivity(RecordJson.ToJson(entry));
        startData = "";
        HideButtons(false);
        CreationManager.AnnounceNumberOfObjectChanging();
    }

    /// <summary>Copies the selection one unit along world -x on the next frame; the copies become the selection, one Duplicate entry.</summary>
    public void CopyObjects() => StartCoroutine(IECopyObjects());

    IEnumerator IECopyObjects()
    {
        Calls.Add(nameof(CopyObjects));
        EventManager.Instance.Raise(new BuildModeEvents.CopyStartEvent());
        // The copy lands on the next frame, so the menu sees the copy under way before its tools go off and on.
        yield return null;
        var creation = creationManager ??= FindFirstObjectByType<CreationManager>();
        if (ObjTransform != null && creation != null)
        {
            var originals = SelectedList.Where(i => i.IsAlive() && i.name != HolderName).ToArray();
            ResetHighlight();
            ResetSelection();
            foreach (var original in originals)
                if (creation.DuplicateObject(original) is { } copy) ShowButtons(copy, false);
            if (ObjTransform != null)
            {
                ObjTransform.transform.position += new Vector3(-1f, 0f, 0f) * ObjTransform.transform.localScale.X;
                RetargetAllGizmos(ObjTransform);
                var entry = new EditorManager.RecordUndoRedo();
                foreach (var copy in SelectedList) AddElement(entry, copy, EditorManager.EditMode.Duplicate, KeptMaterialName(copy, alsoArchitectural: false));
                EditorManager.Instance?.recordMultipleActivity(RecordJson.ToJson(entry));
                recordTransformChange(RecordType.Before);
            }
        }
        EventManager.Instance.Raise(new BuildModeEvents.CopyFinishEvent());
    }

    /// <summary>Mirrors the selection on "x", "y" or "z" as one Transform entry; any other text flips nothing.</summary>
    public void FlipObjects(string axis)
    {
        Calls.Add($"{nameof(FlipObjects)} {axis}");
        int index = axis switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };
        if (ObjTransform == null) return;
        recordTransformChange(RecordType.Before);
        if (index >= 0)
        {
            var scale = ObjTransform.transform.localScale;
            scale[index] = -scale[index];
            ObjTransform.transform.localScale = scale;
        }
        recordTransformChange(RecordType.After);
    }

    /// <summary>Selects every item under the creation holder, the world and the selection holder left out.</summary>
    public void SelectAll()
    {
        Calls.Add(nameof(SelectAll));
        if (Holder == null) return;
        foreach (var child in Holder.Children())
        {
            if (child.CompareTag("theWorld") || child.name.Contains(HolderName, StringComparison.Ordinal)) continue;
            ShowButtons(child.gameObject, true);
        }
    }

    /// <summary>Marks (or unmarks) the content being moved in AR; <paramref name="reactiveObject"/> limits it to reactive items.</summary>
    public void SetCreationHighlight(bool isOn, bool reactiveObject) => Calls.Add($"{nameof(SetCreationHighlight)} {isOn} {reactiveObject}");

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
