/*
 * Checks the editor's undo and redo list against real objects under the creation holder. A test
 * makes blocks, records entries through recordActivity or, for hand-made ones, as JSON through
 * recordMultipleActivity, then steps with UndoFunction and RedoFunction. posUndoRedo is the index
 * of the entry that the next undo takes, and -1 means nothing is left to undo. Entries refer to
 * items by name and to materials by name, so the names given to the blocks must match those in the
 * entry.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Json;
using Kelvra.Testing;

namespace Kelvra.Tests.Classic;

/// <summary>The classic history: its bound, the redo tail, and undo and redo of each kind of entry.</summary>
public sealed class ClassicHistoryTests : ClassicEditorStage
{
    /// <summary>
    /// Puts a cube directly under the holder without recording it, so the history holds only what
    /// the test adds. The tag is "basic" whatever the name says; a test needing another category
    /// sets the tag afterwards.
    /// </summary>
    GameObject Block(string name, Vector3 at)
    {
        var block = GameObject.CreatePrimitive(PrimitiveType.Cube);
        block.name = name;
        block.tag = "basic";
        block.transform.SetParent(Holder, false);
        block.transform.localPosition = at;
        return block;
    }

    /// <summary>
    /// Of 25 records the oldest six are dropped, which leaves 19 entries with the position on index
    /// 18. Nineteen undos lead to -1, and one more must not go below it.
    /// </summary>
    [Fact]
    public void The_history_keeps_nineteen_entries_and_undo_stops_at_the_start()
    {
        var block = Block(Cube + "_id001", Vector3.Zero);
        for (int i = 0; i < 25; i++) Editor.recordActivity(block.transform, EditorManager.EditMode.Transform);
        Assert.Equal(19, Editor.undoRedoData.Count);
        Assert.Equal(18, Editor.posUndoRedo.Value);
        for (int i = 0; i < 19; i++) Editor.UndoFunction();
        Assert.Equal(-1, Editor.posUndoRedo.Value);
        Editor.UndoFunction();
        Assert.Equal(-1, Editor.posUndoRedo.Value);
    }

    /// <summary>
    /// Records X = 0, 1, 2, 3 and undoes twice, which moves the position from 3 to 1. The next
    /// record cuts off the entries for 2 and 3 and puts 9 at index 2.
    /// </summary>
    [Fact]
    public void A_record_after_two_undos_drops_them_and_undo_waits_for_a_load_or_a_play_mode()
    {
        var block = Block(Cube + "_id001", Vector3.Zero);
        for (int i = 0; i < 4; i++)
        {
            block.transform.localPosition = new Vector3(i, 0f, 0f);
            Editor.recordActivity(block.transform, EditorManager.EditMode.Transform);
        }
        Editor.UndoFunction();
        Editor.UndoFunction();
        block.transform.localPosition = new Vector3(9f, 0f, 0f);
        Editor.recordActivity(block.transform, EditorManager.EditMode.Transform);
        Assert.Equal([0f, 1f, 9f], Editor.HistoryEntries().Select(e => e.objectPositions[0].X));
        Assert.Equal(2, Editor.posUndoRedo.Value);

        // With play mode on, and then with a load under way, an undo must leave the position
        // alone. Both flags are reset by hand, as the first is static and the second would block
        // further undos.
        GameStatic.onPlay = true;
        Editor.UndoFunction();
        Assert.Equal(2, Editor.posUndoRedo.Value);
        GameStatic.onPlay = false;
        Editor.loadingData = true;
        Editor.UndoFunction();
        Editor.loadingData = false;
        Assert.Equal(2, Editor.posUndoRedo.Value);
    }

    [Fact]
    public void A_transform_entry_restores_its_first_half_on_undo_and_its_second_half_on_redo()
    {
        var a = Block(Cube + "_id001", Vector3.Zero);
        var b = Block(Cube + "_id002", Vector3.Zero);
        // A transform entry stores its items twice: the first half of the lists is the state
        // before, the second half the state after, with the names repeated in the same order. For
        // two items, indexes 0 and 1 serve the undo, 2 and 3 the redo.
        var entry = new EditorManager.RecordUndoRedo
        {
            objectNames = [a.name, b.name, a.name, b.name],
            objectPositions = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)],
            objectRotations = [Vector3.Zero, Vector3.Zero, new(0f, 90f, 0f), new(0f, 180f, 0f)],
            objectSizes = [Vector3.One, Vector3.One, new(2f), new(3f)],
            mode = [EditorManager.EditMode.Transform, EditorManager.EditMode.Transform, EditorManager.EditMode.Transform, EditorManager.EditMode.Transform],
        };
        Editor.recordMultipleActivity(RecordJson.ToJson(entry));

        Editor.UndoFunction();
        Assert.Equal((new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f)), (a.transform.localPosition, b.transform.localPosition));
        Editor.RedoFunction();
        Assert.Equal((new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f)), (a.transform.localPosition, b.transform.localPosition));
        Assert.Equal(new Vector3(3f), b.transform.localScale);
        // Angles are compared to three decimals, since the turn may not come back as exactly 90.
        Assert.Equal(90f, a.transform.localEulerAngles.Y, 3);
    }

    /// <summary>
    /// A creation entry has one state per item, not two halves. The undo takes away _id001 alone
    /// although the entry names two items.
    /// </summary>
    [Fact]
    public void Undoing_a_creation_removes_only_the_first_named_item_and_redo_builds_the_items_again_by_name()
    {
        Block(Cube + "_id001", Vector3.Zero);
        Block(Cube + "_id002", Vector3.Zero);
        var entry = new EditorManager.RecordUndoRedo
        {
            objectNames = [Cube + "_id001", Cube + "_id002"],
            objectMaterialNames = ["x_y", "x_y"],
            objectPositions = [new(5f, 0f, 0f), new(6f, 0f, 0f)],
            objectRotations = [Vector3.Zero, Vector3.Zero],
            objectSizes = [Vector3.One, Vector3.One],
            mode = [EditorManager.EditMode.Create, EditorManager.EditMode.Create],
        };
        Editor.recordMultipleActivity(RecordJson.ToJson(entry));
        Editor.UndoFunction();
        Assert.Equal([Cube + "_id002"], ItemNames);

        Editor.RedoFunction();
        // The rebuilding runs over several frames, so both the item count and the loading flag are
        // awaited. Three items result because _id002 survived the undo and is built a second time.
        Assert.True(Host.StepUntilReal(() => Items.Length == 3 && !Editor.loadingData));
        // A re-creation keeps the names the entry holds: no renumbering.
        Assert.Equal([Cube + "_id002", Cube + "_id001", Cube + "_id002"], ItemNames);
        Assert.Equal(new Vector3(5f, 0f, 0f), Items[1].localPosition);
    }

    /// <summary>
    /// The entry holds material names only, so both materials must be in the editor's library
    /// before the undo. The undo puts on the first half's material, the redo the second half's, as
    /// the same instances and not as copies.
    /// </summary>
    [Fact]
    public void A_paint_half_puts_the_shared_materials_and_the_recorded_names_on()
    {
        var a = Block(Cube + "_id001", Vector3.Zero);
        var old = new Material { name = "01_bricks_red" };
        var fresh = new Material { name = "01_wood_oak" };
        Editor.AddMaterialToLibrary(old);
        Editor.AddMaterialToLibrary(fresh);
        var entry = new EditorManager.RecordUndoRedo
        {
            objectNames = [a.name, a.name],
            objectMaterialNames = [old.name, fresh.name],
            mode = [EditorManager.EditMode.Paint, EditorManager.EditMode.Paint],
        };
        Editor.recordMultipleActivity(RecordJson.ToJson(entry));
        Editor.UndoFunction();
        Assert.Same(old, a.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Equal(old.name, a.GetComponent<AssetData>()!.MaterialName);
        Editor.RedoFunction();
        Assert.Same(fresh, a.GetComponent<Renderer>()!.sharedMaterial);
        Assert.Equal(fresh.name, a.GetComponent<AssetData>()!.MaterialName);
    }

    [Fact]
    public void Recording_an_item_stores_its_pose_and_only_a_basic_item_its_material()
    {
        var a = Block(Cube + "_id001", new Vector3(1f, 2f, 3f));
        // The " (Instance)" ending must not reach the history, which is expected to hold the plain
        // name "01_bricks_red".
        a.GetComponent<Renderer>()!.sharedMaterial = new Material { name = "01_bricks_red (Instance)" };
        var wall = Block(Wall + "_id002", Vector3.Zero);
        // Replaces the "basic" tag that Block sets. With it the entry stores the text "null" in
        // place of a material name.
        wall.tag = "architectural";
        Editor.recordActivity(a.transform, EditorManager.EditMode.Create);
        Editor.recordActivity(wall.transform, EditorManager.EditMode.Delete);
        var entries = Editor.HistoryEntries().ToArray();
        Assert.Equal(["01_bricks_red"], entries[0].objectMaterialNames);
        Assert.Equal(new Vector3(1f, 2f, 3f), entries[0].objectPositions[0]);
        Assert.Equal(["null"], entries[1].objectMaterialNames);
        Assert.Equal(EditorManager.EditMode.Delete, entries[1].mode[0]);
    }

    /// <summary>
    /// What stays is decided by kind, not by who added it: the ground and an object tagged
    /// "landscapes" remain while the block goes. The history is emptied too, as its entries would
    /// name items that are gone.
    /// </summary>
    [Fact]
    public void Clearing_the_scene_keeps_the_ground_and_landscapes_and_empties_the_history()
    {
        var block = Block(Cube + "_id001", Vector3.Zero);
        var land = new GameObject("Land") { tag = "landscapes" };
        land.transform.SetParent(Holder, false);
        Editor.recordActivity(block.transform, EditorManager.EditMode.Create);
        Editor.RemoveAllComponentsInViewport();
        // A frame passes before the children are read, so that removals which take effect at the
        // end of a frame are done.
        Host.Step();
        Assert.Equal(["Ground", "Land"], Holder.Children().Select(c => c.name));
        Assert.Empty(Editor.undoRedoData);
        Assert.Equal(-1, Editor.posUndoRedo.Value);
    }
}
