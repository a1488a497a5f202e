/*
 * Drives pins through the editor's own paths: the creation manager deletes, duplicates, selects
 * and splits them, and the activity log undoes and redoes their edits. The constructor builds one
 * pin manager, hands it and the project model to the creation manager, then opens a project of two
 * scenes; NewPin places pins in the first. The checks look at three places an operation can
 * change: the live pin, the manager's pin and label lists, and the record stored in the scene's
 * data.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Tests.SceneEditing.Activity;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.MenuEvents;

namespace Kelvra.Tests.SceneContent.Annotations;

/// <summary>The editor with the real pin manager: undo, deletion, duplication and copy-on-write of pins.</summary>
public class AnnotationEditorTests : ActivityTestBase
{
    readonly AnnotationManager pins;
    readonly List<SceneInfoData> scenes;

    public AnnotationEditorTests()
    {
        AppRegistration.RegisterAll();
        pins = new GameObject("AnnotationManager").AddComponent<AnnotationManager>();
        pins.annotationParent = new GameObject("AnnotationParent").transform;
        pins.Constructor(Model);
        // Both managers get the same Model, so they work on one project; the remaining
        // collaborators are null, which limits these tests to operations on pins.
        Creation.Construct(null, pins, null, null, null, null, Model);
        scenes = OpenProject(2);
        Host.StepFrames(2);
    }

    string Current => FileId(scenes[0]);

    /// <summary>
    /// Steps half a second after creating, so a test starts from a settled pin.
    /// </summary>
    AnnotationPoint NewPin(Vector3 at)
    {
        var pin = pins.Create(new CreationComponentManager.ImportSettings { Position = at, SceneFileId = Current })!;
        Host.StepSeconds(0.5f);
        return pin;
    }

    [Fact]
    public void Undo_and_redo_bring_back_the_note_label_and_colour_and_set_the_outline_by_editor_state()
    {
        var pin = NewPin(Vector3.Zero);
        pin.SetAnnotation("before", true);
        // Captures the state that Undo must return to, so it has to come after "before" is set and
        // ahead of the three edits below.
        Log.RecordAnnotationActivity(pin.gameObject, Current);
        pin.SetAnnotation("after", true);
        // SetLabel takes no pin and relabels the selected one, so the selection must be set first.
        pins.SelectedPoint = pin;
        pins.SetLabel("9");
        pin.SetColor(AnnotationColor.Red, true);

        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Annotation));
        Log.Undo();
        Assert.Equal(("before", "1", AnnotationPalette.Of(AnnotationColor.Blue)), (pin.Annotation, pin.Number, pin.Color));
        Assert.Same(pins.MaterialData!.OutlineMaterial, pin.Outline!.sharedMaterial);
        // Undo has to reach the scene's stored record as well as the live pin, or a save would
        // keep the undone text.
        var stored = scenes[0].SceneData!.annotationData.Single();
        Assert.Equal(("before", "1"), (stored.text, stored.label));

        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Select));
        Log.Redo();
        Assert.Equal(("after", "9", AnnotationPalette.Of(AnnotationColor.Red)), (pin.Annotation, pin.Number, pin.Color));
        Assert.Same(pins.MaterialData.TransparentOutlineMaterial, pin.Outline.sharedMaterial);
    }

    [Fact]
    public void A_record_without_a_stored_colour_applies_its_palette_colour()
    {
        var pin = NewPin(Vector3.Zero);
        var record = (AnnotationActivityRecord)Log.RecordActivity(pin.gameObject, ActivityType.Annotation, Current);
        // The default colour is transparent black, which counts as no stored colour, so the undo
        // falls back to the palette entry named by Color.
        record.NativeColor = default;
        record.Color = AnnotationColor.Purple;
        // Emptying the history leaves the hand-edited record as the one entry that Undo can apply.
        Log.UndoData.Clear();
        Log.AddUndoData([record]);
        Log.Undo();
        Assert.Equal(AnnotationPalette.Of(AnnotationColor.Purple), pin.Color);
    }

    [Fact]
    public void Deleting_a_pin_frees_its_label_and_undo_makes_it_again_in_the_manager()
    {
        var first = NewPin(Vector3.Zero);
        var second = NewPin(Vector3.One);
        second.SetAnnotation("keep me", true);
        // Read before the deletion, because the component goes with the pin; the uid is what later
        // proves the restored pin is the same item.
        var uid = second.GetComponent<CreationInstanceAnnotation>()!.GetUID();

        Creation.DeleteObject([second.gameObject], Current, true);
        Host.StepSeconds(0.5f);
        Assert.False(second.IsAlive());
        Assert.Equal([first], pins.Annotations);
        Assert.Equal(["1"], pins.labelList);

        Log.Undo();
        Host.StepSeconds(0.5f);
        // Undo builds a new object, so the restored pin is found as the one that isn't first, not
        // through the dead reference.
        var back = pins.Annotations.Single(p => p != first);
        Assert.Equal(uid, back.GetComponent<CreationInstanceAnnotation>()!.GetUID());
        Assert.Equal(("2", "keep me"), (back.Number, back.Annotation));
        Assert.Equal(["1", "2"], pins.labelList);
    }

    [Fact]
    public void A_duplicate_keeps_the_note_and_number_and_joins_the_pins_without_a_label_entry()
    {
        var pin = NewPin(Vector3.Zero);
        pin.SetAnnotation("note", true);
        var copy = Creation.DuplicateObject([pin.gameObject], false, false).Single().GetComponent<AnnotationPoint>()!;
        Assert.Equal(("note", "1"), (copy.Annotation, copy.Number));
        Assert.Equal([pin, copy], pins.Annotations);
        // Two pins now show "1" while the list holds it once, so labelList can't be used to count
        // pins.
        Assert.Equal(["1"], pins.labelList);
    }

    [Fact]
    public void Editing_a_pin_shared_by_two_scenes_edits_a_private_copy_in_the_current_scene()
    {
        var pin = NewPin(Vector3.Zero);
        var item = pin.GetComponent<CreationInstanceAnnotation>()!;
        item.AddCreationToScene(scenes[1]);
        item.UpdateTargetScene(scenes[1]);

        // Splitting divides the owners: the original, owned by both scenes, keeps the second, and
        // the returned copy belongs to the current scene alone.
        var copy = Creation.CheckBreakAndGetModifiedInstance(pin.gameObject);
        Host.StepSeconds(0.5f);

        Assert.NotSame(pin.gameObject, copy);
        var copied = copy.GetComponent<AnnotationPoint>()!;
        Assert.Contains(copied, pins.Annotations);
        Assert.Equal([FileId(scenes[1])], item.SceneOwnerFileIds);
        Assert.Equal([Current], copy.GetComponent<CreationInstanceAnnotation>()!.SceneOwnerFileIds);
        Assert.Equal(pin.Number, copied.Number);
    }

    [Fact]
    public void Selecting_a_pin_makes_it_the_selected_point_and_mobile_creation_opens_the_annotation_menu()
    {
        var opened = new List<string>();
        void Heard(MenuOpenEvent e) => opened.Add(e.MenuId);
        EventManager.Instance.AddListener<MenuOpenEvent>(Heard);
        try
        {
            Creation.CreationMobile(CreationType.Annotation, new Vector3(1, 0, 0));
            Assert.Equal(CreationState.Annotation, Creation.CurrentState);
            Assert.Equal([CreationManager.AnnotationMenu], opened);
            var made = Assert.Single(pins.Annotations);
            Assert.Same(made, pins.SelectedPoint);

            // Creation has already selected the pin, so the selection is cleared to show that
            // SelectAnchorObject sets it by itself.
            pins.SelectedPoint = null;
            Creation.SelectAnchorObject(made.gameObject);
            Assert.Same(made, pins.SelectedPoint);
        }
        finally
        {
            EventManager.Instance.RemoveListener<MenuOpenEvent>(Heard);
        }
    }
}
