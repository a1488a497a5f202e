/*
 * Exercises the input row that takes a scene object's id, by a click in the scene, by a drop-down
 * of the scene's objects or by typing. Row builds a row with the wanted number of fields, and the
 * tests then act on its buttons or call it directly. While a pick is under way normal selection is
 * switched off, and the SelectionAllowed list records each switch, so both its values and their
 * order are checked.
 */
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Interaction.Editor;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Tests.Interaction.Editor;

public class ObjectPickerTests : TriggerEditorFixture
{
    MultiInputBarObjectPicker Row(int fields)
    {
        var row = Rows.CreateWidget<MultiInputBarObjectPicker>("")!;
        for (int i = 0; i < fields; i++) row.CreateInputItem("");
        Host.Step();
        return row;
    }

    [Fact]
    public void A_pick_fills_every_field_reports_once_and_allows_selection_only_after_the_release()
    {
        var row = Row(2);
        var chosen = new List<string>();
        row.onIMRaycasterChoosed += meta => chosen.Add(meta.metaData.uid.Value);
        row.selectObjectButton!.onClick.Invoke();
        Assert.Equal([false], SelectionAllowed);
        Assert.Equal(CursorManager.CursorType.Aiming, CursorManager.Instance.Current);

        // A tap on an object without metadata is ignored and leaves the pick open for the next
        // tap.
        var plain = new GameObject("No identity");
        Tap(plain);
        Assert.Empty(chosen);
        Assert.True(row.selectingNextTarget);

        // The button stays down over the tap: the choice is reported at once, but selection stays
        // off until the release, so the same press cannot also select the door.
        Host.InputSource.SetMouseButton(0, true);
        Tap(Item("door-1"));
        Host.Step();
        Assert.Equal(["door-1"], chosen);
        Assert.All(row.inputItems, f => Assert.Equal("door-1", f.GetInputValue()));
        Assert.All(row.inputItems, f => Assert.Equal("Door", f.InputAlias!.text));
        Assert.Equal([false], SelectionAllowed);

        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
        Assert.Equal([false, true], SelectionAllowed);
        Assert.False(row.selectingNextTarget);
        Assert.Equal(CursorManager.CursorType.NotAiming, CursorManager.Instance.Current);
        Tap(Item("cube-1"));
        Assert.Single(chosen);
        EngineObject.DestroyImmediate(plain);
    }

    [Fact]
    public void Destroying_a_row_while_picking_allows_selection_again()
    {
        var row = Row(1);
        row.selectObjectButton!.onClick.Invoke();
        // Destroy is carried out by the step that follows. The row goes without a finished pick,
        // so its removal has to hand selection back.
        EngineObject.Destroy(row.gameObject);
        Host.Step();
        Assert.Equal([false, true], SelectionAllowed);
    }

    [Fact]
    public void A_one_item_scene_fills_the_row_at_once_and_of_two_same_names_the_first_is_chosen()
    {
        var scene = Data.GetProjectScene("")!.SceneInfoList[1];
        scene.SceneData!.object3DData.Add(new Object3DData { uid = "lamp-1", aliasName = "Lamp" });
        var row = Row(1);
        var changes = new List<(string, string)>();
        row.onObjectListChanged += (uid, alias) => changes.Add((uid, alias));
        // With a single object there is nothing to choose between, so it is filled in and reported
        // without a click.
        row.UpdateObjectList(scene);
        Assert.Equal([("lamp-1", "Lamp")], changes);
        Assert.Equal("lamp-1", row.GetInputItem(0).GetInputValue());

        scene.SceneData.object3DData.AddRange([new Object3DData { uid = "twin-a", aliasName = "Twin" }, new Object3DData { uid = "twin-b", aliasName = "Twin" }]);
        row.UpdateObjectList(scene);
        Assert.Single(changes);
        // The names are Lamp, Twin, Twin, so the first match is index 1. An unknown name then
        // leaves that index alone.
        row.SetSelectedItem("Twin");
        Assert.Equal(1, row.objectListDropdown!.value);
        row.SetSelectedItem("Nobody");
        Assert.Equal(1, row.objectListDropdown.value);
        Assert.Equal(["lamp-1", "twin-a", "twin-b"], row.uidList);

        // Without a scene the list is emptied, but the id already in the field stays.
        row.UpdateObjectList(null);
        Assert.Empty(row.uidList);
        Assert.Equal("lamp-1", row.GetInputItem(0).GetInputValue());
    }

    [Fact]
    public void A_uniform_row_dims_and_locks_all_fields_but_the_first_and_copies_its_value()
    {
        var row = Row(3);
        Assert.All(row.inputItems, f => Assert.Equal(1f, f.canvasGroup!.alpha));
        // Allowing uniform input only makes the lock available; it takes the click on the lock
        // button to turn it on.
        row.SetUniformable(true);
        row.lockButton!.onClick.Invoke();
        Assert.True(row.IsUniformInput);
        Assert.False(row.inputItems[0].InputField!.readOnly);
        Assert.All(row.inputItems.Skip(1), f =>
        {
            Assert.True(f.InputField!.readOnly);
            Assert.Equal(ObjectPickerInputItem.ReadOnlyAlpha, f.canvasGroup!.alpha);
        });
        // Writing to the first field is enough, as the locked ones follow it. Unlocking below
        // makes them editable again.
        row.inputItems[0].SetInputValue("cube-1");
        Assert.All(row.inputItems, f => Assert.Equal("cube-1", f.GetInputValue()));
        row.SetUniformInput(false);
        Assert.All(row.inputItems, f => Assert.False(f.InputField!.readOnly));
    }

    [Fact]
    public void Setting_a_caption_on_a_picker_field_warns_and_changes_nothing()
    {
        var warnings = CaptureLog(LogType.Warning);
        var field = Row(1).GetInputItem(0);
        field.SetInputValue("cube-1");
        field.SetLabelValue("X");
        Assert.Equal("cube-1", field.GetInputValue());
        Assert.Single(warnings);
    }
}
