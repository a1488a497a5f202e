/*
 * Checks what the undo log stores, how it trims and rewrites its two lists, and when it releases
 * the textures that its image records hold. ActivityLogTests feeds the log through its Record and
 * Add methods and reads UndoData and RedoData back; a list entry is a group, an array of records
 * that are undone together. ActivityTextureReleaseTests pushes image groups out of the log and
 * checks which textures survive. Both take their log, items and scenes from ActivityTestBase.
 */
using Kelvra.Engine;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.SceneEditing.Activity;

public class ActivityLogTests : ActivityTestBase
{
    /// <summary>
    /// Makes a one-record group that can be recognised by its ObjectName. Tags reads that name back
    /// from the first record only, and shows an empty group as "-".
    /// </summary>
    private static ActivityRecord[] Group(string tag) => [new ActivityRecord { ObjectName = tag }];

    private static List<string> Tags(List<ActivityRecord[]> list) => list.Select(g => g.Length == 0 ? "-" : g[0].ObjectName).ToList();

    [Fact]
    public void Each_list_keeps_the_newest_fifteen_groups()
    {
        // Sixteen groups go into each list, so u1 and r1 fall out and 2 to 16 remain. The calls
        // alternate, which also shows that AddUndoData, unlike the Record methods, leaves the redo
        // list alone.
        for (var i = 1; i <= 16; i++)
        {
            Log.AddUndoData(Group("u" + i));
            Log.AddRedoData(Group("r" + i));
        }

        Assert.Equal(Enumerable.Range(2, 15).Select(i => "u" + i), Tags(Log.UndoData));
        Assert.Equal(Enumerable.Range(2, 15).Select(i => "r" + i), Tags(Log.RedoData));
    }

    [Fact]
    public void A_record_empties_the_redo_list_even_when_cancelled_and_recording_off_touches_nothing()
    {
        var item = Item("a", "01_basic_01_cube_id001");
        Log.AddRedoData(Group("r"));
        // The redo group is planted before recording is turned off, so the checks below can tell
        // an ignored record from one that emptied the redo list.
        Log.IsRecordingActivity = false;

        Log.RecordCreationActivity(item, "s");
        Log.RecordTransformActivity([item], "s");

        Assert.Empty(Log.UndoData);
        Assert.Single(Log.RedoData);

        Log.IsRecordingActivity = true;
        Log.RecordMetaDataActivity(item, "s");
        Log.CancelLastUndoData();
        // Only one group was recorded, so this second cancel meets an empty undo list and must
        // pass without an error.
        Log.CancelLastUndoData();

        Assert.Empty(Log.UndoData);
        Assert.Empty(Log.RedoData);
    }

    [Theory]
    [InlineData("01_basic_01_cube_id003", "01_basic_01_cube")]
    [InlineData("Error404Box_a_b_c_d_id002", "Error404Box_a_b_c_d_id002")]
    [InlineData("Imported", "Imported")]
    public void A_3D_object_is_recorded_by_inventory_id_unless_it_is_a_missing_box(string name, string recorded)
    {
        var item = Item("a", name);
        item.transform.position = new System.Numerics.Vector3(1, 2, 3);
        item.transform.localScale = new System.Numerics.Vector3(2, 2, 2);

        // The null entry must be skipped: the group is expected to hold exactly one record, the
        // one for the item.
        Log.RecordTransformActivity([item, null], "scene-x");

        var record = Assert.Single(Assert.Single(Log.UndoData));
        Assert.Equal(recorded, record.ObjectName);
        Assert.Equal((ActivityType.Transform, CreationType.Object, "a", "alias a", "scene-x"),
            (record.Activity, record.CreationType, record.UID, record.AliasName, record.SceneFileId));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), record.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), record.Scale);
        Assert.Equal(item.GetInstanceID(), record.InstanceID);
        Assert.Contains("Record transform activity:scene-x", Logs);
    }

    [Fact]
    public void Every_type_has_its_value_and_only_scene_kinds_head_a_group()
    {
        var heads = new[] { 10, 11, 12, 13, 14, 15, 16 };
        var names = Enum.GetValues<ActivityType>();
        // Enum.GetValues returns values in ascending order, so comparing with 0 to 17 fails on a
        // gap, a repeated number or an added member. A new activity type therefore needs this
        // range, and perhaps the heads list, updated.
        Assert.Equal(Enumerable.Range(0, 18), names.Select(t => (int)t));
        foreach (var type in names) Assert.Equal(heads.Contains((int)type), type.IsHead());
    }

    [Fact]
    public void Instance_ids_are_rewritten_everywhere_in_both_lists()
    {
        var gone = Item("a", "01_basic_01_cube_id001");
        var other = Item("b", "01_basic_01_cube_id002");
        var newer = new GameObject("new");
        Log.RecordTransformActivity([other, gone], "s");
        Log.RecordCreationActivity([gone], "s");
        // Redo groups are added last because each Record call above empties the redo list. The
        // item "a" now has three records, one each in the transform, creation and delete groups,
        // which is the count expected for id 777.
        Log.AddRedoData([Log.RecordActivity(other, ActivityType.Delete, "s"), Log.RecordActivity(gone, ActivityType.Delete, "s")]);
        var oldId = gone.GetInstanceID();

        Log.UpdateInstanceID(oldId, 777, newer);

        var all = Log.UndoData.Concat(Log.RedoData).SelectMany(g => g).ToList();
        Assert.All(all.Where(r => r.UID == "a"), r => Assert.Equal((777, newer), (r.InstanceID, r.SelectedObject)));
        Assert.All(all.Where(r => r.UID == "b"), r => Assert.Same(other, r.SelectedObject));
        Assert.Equal(3, all.Count(r => r.InstanceID == 777));
    }

    [Fact]
    public void Squash_joins_the_newest_groups_under_the_head_and_leaves_the_rest()
    {
        Log.AddUndoData(Group("keep"));
        Log.AddUndoData(Group("one"));
        Log.AddUndoData([new ActivityRecord { ObjectName = "two" }, new ActivityRecord { ObjectName = "three" }]);
        Log.AddRedoData(Group("r"));

        // A count of 2 takes the groups "one" and "two, three" and leaves "keep". They become one
        // group with the head first and their records in the old order, and the redo list is not
        // emptied.
        Log.SquashLastUndoRecords(new ActivityRecord { Activity = ActivityType.BreakSceneLink, ObjectName = "head" }, 2);

        Assert.Equal(["keep", "head"], Tags(Log.UndoData));
        Assert.Equal(["head", "one", "two", "three"], Log.UndoData[1].Select(r => r.ObjectName));
        Assert.Single(Log.RedoData);
    }

    [Fact]
    public void Capture_reads_each_kind_from_its_component()
    {
        var pin = Item("pin", "Pin");
        var point = pin.AddComponent<AnnotationPoint>();
        point.Annotation = "note";
        point.SetNumber("3", false);
        point.Color = new Color(1, 0, 0, 1);
        var video = Item("vid", "Video");
        var player = video.AddComponent<YoutubeSimplifiedController>();
        // The sensitivity lives on the keyed surface's material.
        SceneContentAssets.RegisterShaders();
        // The quad and its keyed material must be in place before SetSensitivityGreenScreen is
        // called, and the shaders must be registered before ChromakeyShader is read.
        player.renderVideoObject = GameObject.CreatePrimitive(PrimitiveType.Quad);
        player.renderVideoObject.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(SceneContentAssets.ChromakeyShader);
        player.url = "https://example.org/v";
        player.isLooping = true;
        player.greenScreenVideo = true;
        player.SetSensitivityGreenScreen(0.4f);
        var hidden = Item("h", "01_basic_01_cube_id004");
        hidden.GetComponent<CreationInstance>()!.IsHidden.Value = true;

        var annotation = Assert.IsType<AnnotationActivityRecord>(Log.RecordActivity(pin, ActivityType.Annotation, "s"));
        var clip = Assert.IsType<VideoActivityRecord>(Log.RecordActivity(video, ActivityType.Video, "s"));
        var hide = Log.CreateHideRecord(hidden, "s");

        // Pure red is recorded as LightBlue in the enum colour, so the exact colour can only be
        // read from NativeColor, checked next.
        Assert.Equal(("note", "3", AnnotationColor.LightBlue, CreationType.Annotation, "Pin"), (annotation.Text, annotation.Label, annotation.Color, annotation.CreationType, annotation.ObjectName));
        Assert.Equal(new Color(1, 0, 0, 1), annotation.NativeColor);
        Assert.Equal(("https://example.org/v", true, true, false, 0.4f), (clip.Url, clip.Loop, clip.GreenScreen, clip.Autoplay, clip.GreenScreenSensitivity));
        // Keeps only the messages that end in a boolean, which drops the other log lines and still
        // fixes the order of the three video settings.
        Assert.Equal(["Green screen:True", "Autoplay:False", "Loop:True"], Logs.Where(l => l.EndsWith("True") || l.EndsWith("False")));
        Assert.Equal((ActivityType.Hide, true, "", hidden.GetInstanceID()), (hide.Activity, hide.IsHidden, hide.UID, hide.InstanceID));
    }

    [Fact]
    public void Deleting_a_scene_records_its_head_then_pins_texts_images_videos_and_3D_objects_and_takes_them_out()
    {
        var scenes = OpenProject(2);
        var scene = scenes[1];
        scene.SceneInfo!.sceneDescription = "about";
        // The cube is registered before the clip and the pin, yet the group is expected as pin,
        // clip, cube: the order follows the kind of item, not the order of creation.
        var cube = Item("cube", "01_basic_01_cube_id001", scene);
        var clip = KindItem<YoutubeSimplifiedController>("clip", "Video", scene, new VideoObjectData());
        var pin = KindItem<AnnotationPoint>("pin", "Pin", scene, new AnnotationData());
        // Neither the sound nor the 3D entry "nobody", which has no live object, may add a record;
        // the group check below allows just three after the head.
        scene.SceneData!.audioData.Add(new AudioObjectData { uid = "sound" });
        scene.SceneData.SetObject3DData(new Object3DData { uid = "nobody" });

        Log.RecordDeleteSceneActivity(1, scene);

        var group = Assert.Single(Log.UndoData);
        var head = Assert.IsType<SceneActivityRecord>(group[0]);
        Assert.Equal((ActivityType.DeleteScene, 1, scene.SceneInfo.sceneAlias, "about", FileId(scene), "p"),
            (head.Activity, head.SceneIndex, head.SceneAlias, head.SceneDescription, head.SceneFileId, head.ProjectId));
        Assert.Equal(["pin", "clip", "cube"], group.Skip(1).Select(r => r.UID));
        // The items are stored as Create records under the DeleteScene head, and each one carries
        // the file id of the deleted scene.
        Assert.All(group.Skip(1), r => Assert.Equal((ActivityType.Create, FileId(scene)), (r.Activity, r.SceneFileId)));
        foreach (var item in new[] { cube, pin, clip })
            Assert.DoesNotContain(FileId(scene), item.GetComponent<CreationInstance>()!.SceneOwnerFileIds);
    }
}

public class ActivityTextureReleaseTests : ActivityTestBase
{
    /// <summary>
    /// Fills all 16 pixels of a 4 by 4 texture with one grey. Two calls with the same shade give
    /// separate textures with equal pixel data, which the placeholder test relies on.
    /// </summary>
    private static Texture2D Picture(byte shade)
    {
        var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        texture.SetPixels32(Enumerable.Repeat(new Color32(shade, shade, shade, 255), 16).ToArray());
        texture.Apply();
        return texture;
    }

    private static ImageActivityRecord ImageRecord(Texture2D texture) => new() { Activity = ActivityType.Image, Texture = texture };

    // Fills the undo list so that the next group pushes out the oldest, which is <paramref name="oldest"/>.
    private void PushOut(ActivityRecord[] oldest)
    {
        Log.AddUndoData(oldest);
        // With the list limit of fifteen, the group under test plus 15 fillers makes 16, so the
        // last filler pushes it out. The frame step then gives the release time to take effect
        // before the caller checks IsAlive.
        for (var i = 0; i < 15; i++) Log.AddUndoData([new ActivityRecord()]);
        Host.Step();
    }

    [Fact]
    public void An_image_group_leaving_the_log_releases_its_texture_only_when_nothing_shows_it()
    {
        var alone = Picture(10);
        var shown = Picture(20);
        var viewer = Item("img", "Img_id001");
        // A live ImageObjectLoader whose material uses the texture counts as showing it, and that
        // alone separates "shown" from "alone".
        viewer.AddComponent<ImageObjectLoader>().TargetMaterial = new Material { mainTexture = shown };

        PushOut([ImageRecord(alone)]);
        PushOut([ImageRecord(shown)]);

        Assert.False(alone.IsAlive());
        Assert.True(shown.IsAlive());
    }

    [Fact]
    public void The_placeholder_and_a_second_place_image_record_are_never_released()
    {
        var placeholder = Picture(200);
        Log.PlaceholderTexture = placeholder;
        // The hash is taken from the raw pixels, so samePixels is treated as the placeholder too,
        // although it is another texture object.
        Log.placeHolderHash = Kelvra.Frame.KelvraUtility.GetImageHash(placeholder.GetRawTextureData());
        var samePixels = Picture(200);
        var second = Picture(30);

        PushOut([ImageRecord(placeholder)]);
        PushOut([ImageRecord(samePixels)]);
        // The image record sits at index 1 behind a plain record, and its texture must outlive the
        // group.
        PushOut([new ActivityRecord(), ImageRecord(second)]);
        // An empty group has no first record to look at, and must still leave the list without an
        // error.
        PushOut([]);

        Assert.True(placeholder.IsAlive());
        Assert.True(samePixels.IsAlive());
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Clearing_the_redo_list_releases_image_textures_a_kept_undo_record_does_not_use()
    {
        var dropped = Picture(40);
        var kept = Picture(50);
        Log.AddUndoData([ImageRecord(kept)]);
        Log.AddRedoData([ImageRecord(dropped)]);
        // The texture "kept" is held by an undo and a redo group at once, so clearing the redo
        // list must compare against the undo records before it releases anything.
        Log.AddRedoData([ImageRecord(kept)]);

        Log.ClearRedoData();
        Host.Step();

        Assert.Empty(Log.RedoData);
        Assert.False(dropped.IsAlive());
        Assert.True(kept.IsAlive());
    }
}
