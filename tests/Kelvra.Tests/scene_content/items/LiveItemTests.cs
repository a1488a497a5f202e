/*
 * Checks how a live item follows its scene records and writes edits back to them, and how the
 * static helpers register, copy and look up items. Each test starts from the fixture's resting
 * state, with A current, then changes the scene, the owner list or the transform, or raises an
 * editor event. Some effects are there when the call returns and others need a frame or a finished
 * tween, so the place of each Host.Step or Settle is part of what is tested. The second class
 * covers the registry side with the same fixture.
 */
using System.Numerics;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using static Kelvra.Frame.Events.BuildEvents;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.SceneContent.Items;

public class LiveItemTests : LiveItemFixture
{
    /// <summary>
    /// Steps slightly past the animation length, so a tween started just before has surely ended.
    /// </summary>
    private void Settle() => Host.StepSeconds(CreationInstance.AnimationDuration + 0.1f);

    [Fact]
    public void The_current_owner_s_record_is_tweened_to_and_other_scenes_fade_the_item_out_at_once()
    {
        Assert.Equal(PlaceA, CubeObject.transform.localPosition);
        Assert.True(Shown);

        Model.SetCurrentScene(B, false);
        // Has to stay shorter than the animation, so that the cube is caught between (1, 0, 0) and
        // (0, 2, 3).
        Host.StepSeconds(0.15f);
        var midway = CubeObject.transform.localPosition;
        Assert.NotEqual(PlaceA, midway);
        Assert.NotEqual(PlaceB, midway);
        Settle();
        Assert.Equal(PlaceB, CubeObject.transform.localPosition);
        // A stores a turn of 90 and B a turn of 0, so identity shows that the rotation came from
        // B's record as well.
        Assert.Equal(Quaternion.Identity, CubeObject.transform.localRotation);

        Model.SetCurrentScene(C, false);
        // The flag changes during the call, while the faded-out state needs one more frame.
        Assert.False(Cube.isObjectInCurrentScene);
        Host.Step();
        Assert.True(FadedOut);

        Model.SetCurrentScene(A, false);
        // Tag, layer and child come back at the start of the fade in, so no frame is stepped
        // before this check.
        Assert.True(Shown);
        Settle();
        Assert.Equal(PlaceA, CubeObject.transform.localPosition);
        // A finished tween has to take its item off the model's list.
        Assert.Empty(Model.TweeningCreations);
    }

    /// <summary>
    /// B still owns the item here and only its record is gone. The item therefore counts as being
    /// in the current scene although its object is inactive, unlike in a scene that does not own
    /// it, where it fades out.
    /// </summary>
    [Fact]
    public void An_owner_without_the_record_deactivates_the_item()
    {
        B.SceneData!.RemoveObjectWithUID("cube");
        Model.SetCurrentScene(B, false);
        Assert.False(CubeObject.activeSelf);
        Assert.True(Cube.isObjectInCurrentScene);
    }

    [Fact]
    public void A_hidden_record_places_at_once_and_coming_back_applies_it_then_fades_in_and_tweens()
    {
        Store(B, PlaceB, 0f, hidden: true);
        Model.SetCurrentScene(B, false);
        // No frame has passed, so the place was set directly and not tweened.
        Assert.Equal(PlaceB, CubeObject.transform.localPosition);
        Assert.True(Cube.IsHidden.Value);
        Host.Step();
        Assert.True(FadedOut);

        Model.SetCurrentScene(A, false);
        Assert.False(Cube.IsHidden.Value);
        Assert.True(Shown);
        // The tween towards A has only begun, so the cube still stands where the hidden record put
        // it.
        Assert.Equal(PlaceB, CubeObject.transform.localPosition);
        Settle();
        Assert.Equal(PlaceA, CubeObject.transform.localPosition);
    }

    /// <summary>
    /// "nan" counts as zero in either casing and leaves the other components alone, giving (0, 0,
    /// 2). An unreadable "x" discards the whole vector, so the valid 1.5 and 2 are lost as well.
    /// </summary>
    [Theory]
    [InlineData("nan", "NaN", "2", 0f, 0f, 2f)]
    [InlineData("1.5", "x", "2", 0f, 0f, 0f)]
    public void Stored_nan_reads_as_zero_and_an_unreadable_component_gives_the_zero_vector(string x, string y, string z, float ex, float ey, float ez) =>
        Assert.Equal(new Vector3(ex, ey, ez), CreationInstance.ReadVector(new VectorValue(x, y, z)));

    [Fact]
    public void Removing_one_owner_reapplies_and_removing_the_last_deletes_the_item_after_the_next_frame()
    {
        var deleted = new List<CreationInstance>();
        EventManager.Instance.AddListener<DeleteObjectEvent>(e => deleted.Add(e.Target));
        // This place is in no record, so the cube can return to PlaceA only if A's record is
        // applied again.
        CubeObject.transform.localPosition = new Vector3(9, 9, 9);

        // The list is changed directly, with no call on the item; the owner watch notices it on
        // the next frame.
        Cube.SceneOwnerFileIds.Remove("b");
        Host.Step();
        Settle();
        Assert.Equal(PlaceA, CubeObject.transform.localPosition);
        Assert.Empty(deleted);

        Cube.SceneOwnerFileIds.Remove("a");
        // The delete event comes in this frame, and the object is gone after the one below.
        Host.Step();
        Assert.Equal([Cube], deleted);
        Host.Step();
        Assert.False(CubeObject.IsAlive());
        Assert.Empty(GameObjectCreationExtension.GetCreationInstances());
    }

    [Fact]
    public void An_edit_writes_the_full_record_into_the_current_scene_and_the_alias_into_every_owner()
    {
        // Moving the transform stores nothing by itself; the finish event below triggers the
        // write.
        CubeObject.transform.localPosition = new Vector3(4, 5, 6);
        CubeObject.GetComponent<ComponentMetaData>()!.metaData.aliasName.Value = "Box";

        EventManager.Instance.Raise(new TransformMoveFinishEvent());

        Assert.Equal(new Vector3(4, 5, 6), Stored(A));
        // B receives only the alias and keeps its own place, since placement belongs to each
        // scene.
        Assert.Equal(PlaceB, Stored(B));
        Assert.Equal("Box", A.SceneData!.GetObjectWithUID("cube")!.aliasName);
        Assert.Equal("Box", B.SceneData!.GetObjectWithUID("cube")!.aliasName);
        // The current scene's full record is written first, then the shared data for the owners in
        // list order, A included.
        Assert.Equal(["full A", "shared A", "shared B"], Cube.Writes);
    }

    /// <summary>
    /// Three conditions each block a write: previewing, a hidden item and a scene that is not an
    /// owner. Each is undone before the next is tried, so none can mask another.
    /// </summary>
    [Fact]
    public void Nothing_is_written_while_previewing_or_while_hidden_or_into_a_scene_that_does_not_own_the_item()
    {
        CubeObject.transform.localPosition = new Vector3(4, 5, 6);
        Viewer.IsPreviewing = true;
        EventManager.Instance.Raise(new TransformScaleFinishEvent());
        Viewer.IsPreviewing = false;
        Cube.IsHidden.Value = true;
        EventManager.Instance.Raise(new TransformRotateFinishEvent());
        Cube.IsHidden.Value = false;
        Cube.UpdateSceneData(C);

        Assert.Empty(Cube.Writes);
        Assert.Equal(PlaceA, Stored(A));
        Assert.Null(C.SceneData!.GetObjectWithUID("cube"));
    }

    /// <summary>
    /// Hiding belongs to a scene: the flag goes into the current scene's record, and B's stays
    /// unset.
    /// </summary>
    [Fact]
    public void Hiding_through_the_editor_writes_the_flag_and_fades_out()
    {
        Cube.SetHidden(true, true);
        Assert.True(A.SceneData!.GetObjectWithUID("cube")!.hidden);
        Assert.False(B.SceneData!.GetObjectWithUID("cube")!.hidden);
        Settle();
        Assert.True(FadedOut);

        Cube.SetHidden(false, true);
        Settle();
        Assert.True(Shown);
        Assert.False(A.SceneData!.GetObjectWithUID("cube")!.hidden);
    }

    [Fact]
    public void A_scene_announced_for_another_project_is_ignored_and_one_without_a_project_reaches_the_item()
    {
        // The event is raised by hand, so the model's current scene remains A and only the item's
        // own handling is seen. It names a project other than the item's "p" and is dropped.
        EventManager.Instance.Raise(new SimpleBuildModeEvents.CurrentSceneSetEvent("other", C, null, true, false));
        Host.Step();
        Assert.True(Shown);

        EventManager.Instance.Raise(new SimpleBuildModeEvents.CurrentSceneSetEvent("", C, null, true, false));
        Host.Step();
        Assert.True(FadedOut);
    }

    [Fact]
    public void Adding_to_a_scene_twice_keeps_one_owner_and_announces_twice()
    {
        var announced = new List<string>();
        // Added after the fixture made A and B owners, so only the two calls for C are recorded.
        EventManager.Instance.AddListener<AddCreationToSceneEvent>(e => announced.Add(e.SceneFileId));

        Cube.AddCreationToScene(C);
        Cube.AddCreationToScene(C);

        Assert.Equal(["a", "b", "c"], Cube.SceneOwnerFileIds);
        Assert.Equal(["c", "c"], announced);
        Assert.Single(GameObjectCreationExtension.GetCreationInstances());
    }

    [Fact]
    public void An_unknown_scene_file_id_is_logged_and_changes_nothing()
    {
        var errors = CaptureLog(LogType.Error);
        // The item itself comes back even on failure, so chained calls go on working.
        var same = Cube.AddCreationToSceneFileId("zz", Model);
        Assert.Same(Cube, same);
        Assert.Equal(["a", "b"], Cube.SceneOwnerFileIds);
        Assert.Contains("No scene with id zz", errors);

        Cube.AddCreationToSceneFileId("c", Model);
        Assert.Equal(["a", "b", "c"], Cube.SceneOwnerFileIds);
    }

    [Fact]
    public void A_dummy_item_reads_and_writes_no_record_and_warns_without_a_data_manager()
    {
        var warnings = CaptureLog(LogType.Warning);
        var dummy = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        // The dummy shares the real cube's uid, so a record written by it would land on the cube's
        // record in A. The cube itself stands at PlaceA, so a write of its own would leave the
        // value unchanged.
        dummy.AddComponent<ComponentMetaData>().metaData.uid.Value = "cube";
        var item = dummy.AddComponent<CreationInstanceDummy>();
        Host.StepFrames(3);

        EventManager.Instance.Raise(new TransformLiftFinishEvent());
        EventManager.Instance.Raise(new TransformRotateFinishEvent());

        Assert.True(dummy.IsAlive());
        Assert.NotNull(dummy.GetComponent<ObjectFader>());
        // Three frames were stepped, so comparing the whole list also proves that the warning is
        // not repeated in each frame.
        Assert.Equal(["Data manager is null"], warnings);
        Assert.Equal(PlaceA, Stored(A));
        item.UpdateSceneData(A);
        Assert.Equal(PlaceA, Stored(A));
    }

    [Fact]
    public void A_physics_item_reports_touching_items_with_identity_only()
    {
        var contacts = new List<string>();
        EventManager.Instance.AddListener<PhysicsEvents.ObjectOnCollisionEnter>(e => contacts.Add($"{e.ProjectId}:{e.ObjectA}>{e.ObjectB}"));
        // Moves the fixture's cube out of the way, so that it touches neither ground nor ball.
        CubeObject.transform.position = new Vector3(50, 0, 0);

        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);
        ground.AddComponent<ComponentMetaData>().metaData.aliasName.Value = "Floor";
        // Has a collider but no metadata, so Stone's landing on it must go unreported.
        var bare = new GameObject("bare");
        bare.transform.position = new Vector3(20, 0, 0);
        bare.AddComponent<BoxCollider>().size = new Vector3(10, 1, 10);

        MakeBall("Ball", new Vector3(0, 2, 0));
        MakeBall("Stone", new Vector3(20, 2, 0));
        // Long enough for both balls to fall from height 2 onto the floor tops at 0.5.
        Host.StepFrames(120);

        Assert.Equal(["p:Ball>Floor"], contacts);
    }

    /// <summary>
    /// Drops a physics item into scene A. Its record has to exist before the item is added and must
    /// hold the same place, because an owner scene without a record deactivates the item, and
    /// applying a different place would move it.
    /// </summary>
    private void MakeBall(string alias, Vector3 at)
    {
        var ball = new GameObject(alias);
        ball.transform.position = at;
        ball.AddComponent<BoxCollider>();
        ball.AddComponent<Rigidbody>();
        var meta = ball.AddComponent<ComponentMetaData>();
        meta.metaData.aliasName.Value = alias;
        meta.metaData.uid.Value = alias;
        A.SceneData!.SetObject3DData(new Object3DData { uid = alias, position = at.ToVectorValue(), rotation = new VectorValue(), scale = Vector3.One.ToVectorValue() });
        ball.AddCreationToScene<CreationInstancePhysics>(A, Model);
    }
}

/// <summary>
/// Uses the fixture's cube as the one registered item and tests the helpers that work on records
/// and on the registry as a whole.
/// </summary>
public class RegistryTests : LiveItemFixture
{
    [Fact]
    public void A_record_copies_into_another_scene_by_its_kind_replacing_the_same_uid_and_other_kinds_do_nothing()
    {
        var text = new WorldTextData { uid = "t", aliasName = "first" };
        text.AddDataToScene(C);
        text.aliasName = "second";
        text.AddDataToScene(C);
        // A plain Instantiable belongs to no kind that can be stored and is skipped. The null
        // below is accepted because the helper is an extension method that handles a null
        // receiver.
        new Instantiable { uid = "plain" }.AddDataToScene(C);
        ((Instantiable?)null).AddDataToScene(C);

        var copy = Assert.Single(C.SceneData!.worldTextData);
        // The scene holds its own copy, so later edits to the source do not reach it.
        Assert.NotSame(text, copy);
        Assert.Equal(("t", "second"), (copy.uid, copy.aliasName));
        Assert.Null(C.SceneData.GetObjectWithUID("plain"));
    }

    [Fact]
    public void The_save_button_writes_every_item_into_the_current_scene_and_the_registry_answers_by_template()
    {
        // The lookup goes by this template name and not by the object's name, which carries an
        // extra "_id001".
        CubeObject.GetComponent<ComponentMetaData>()!.metaData.originalName = "01_basicgeometry_01_cube";
        CubeObject.transform.localPosition = new Vector3(7, 0, 0);

        // No finish event is raised, so this call alone brings the moved place into A's record.
        GameObjectCreationExtension.UpdateCurrentSceneData(Model);

        Assert.Equal(new Vector3(7, 0, 0), Stored(A));
        Assert.True(GameObjectCreationExtension.IsObjectUsed("01_basicgeometry_01_cube"));
        Assert.False(GameObjectCreationExtension.IsObjectUsed("01_basicgeometry_01_sphere"));
        Assert.True(GameObjectCreationExtension.IsObjectUsed(Cube));
    }

    [Fact]
    public void A_scene_object_becomes_a_live_item_once_and_gets_its_data_manager()
    {
        var obj = new GameObject("new");
        var first = obj.AddCreationToScene<TestItem>(C, Model);
        // The second call finds the item already on the object and returns it, adding A as a
        // further owner.
        var again = obj.AddCreationToScene<TestItem>(A, Model);

        Assert.Same(first, again);
        Assert.Same(Model, first.dataManager);
        Assert.Equal(["c", "a"], first.SceneOwnerFileIds);
        Assert.Equal(Project, first.ProjectId);
        Assert.NotNull(obj.GetComponent<ObjectFader>());
        // The object had no metadata, so a uid is generated: 32 hex digits and 4 dashes make 36
        // characters.
        Assert.Matches("^[0-9a-f-]{36}$", first.GetUID());
    }
}
