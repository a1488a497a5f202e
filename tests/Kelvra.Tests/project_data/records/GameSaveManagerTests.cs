/*
 * Checks the copy, lookup, removal and replacement rules of GameSaveManager and of the records in
 * its lists. Each test builds a scene in memory, calls one of these operations and then looks at
 * both sides, the source as well as the target. Several tests use duplicate uids, because the
 * kinds live in separate lists and nothing here stops two records from sharing one.
 */
using Kelvra.ProjectData.Records;

namespace Kelvra.Tests.ProjectData.Records;

public class GameSaveManagerTests
{
    /// <summary>
    /// One record of each of the six kinds, so a kind forgotten by the copy shows up as a count
    /// below 6. The object also carries a nested script list, needed to tell a deep copy from a
    /// shallow one.
    /// </summary>
    private static GameSaveManager SceneWithAllKinds()
    {
        var scene = new GameSaveManager();
        scene.annotationData.Add(new AnnotationData { uid = "a", text = "pin" });
        scene.worldTextData.Add(new WorldTextData { uid = "t", text = "hello" });
        scene.imageData.Add(new ImageObjectData { uid = "i", imgHash = "h" });
        scene.videoData.Add(new VideoObjectData { uid = "v" });
        scene.audioData.Add(new AudioObjectData { uid = "s" });
        scene.object3DData.Add(new Object3DData { uid = "o", nameObject = "01_basic_01_cube", scripts = ["x", "y"] });
        return scene;
    }

    [Fact]
    public void CopyFrom_is_deep_and_keeps_the_targets_version_and_build_mode()
    {
        var source = SceneWithAllKinds();
        source.BuildMode = "2";
        source.dayTime = 12;
        var copy = new GameSaveManager { BuildMode = "1" };

        copy.CopyFrom(source);
        // The changes are made to the copy and the source is checked afterwards. If a record or
        // the nested script list were shared, "changed" or "z" would appear in the source.
        copy.worldTextData[0].text = "changed";
        copy.object3DData[0].scripts.Add("z");

        Assert.Equal(6, copy.GetAllInstantiables().Count);
        // The source has "2" here, so finding "1" shows that the target keeps its own build mode
        // while dayTime is taken over.
        Assert.Equal("1", copy.BuildMode);
        Assert.Equal(12, copy.dayTime);
        Assert.Equal("hello", source.worldTextData[0].text);
        Assert.Equal(["x", "y"], source.object3DData[0].scripts);
    }

    [Fact]
    public void A_uid_held_by_a_text_and_an_object_is_found_and_removed_in_the_text_list_only()
    {
        var scene = new GameSaveManager();
        scene.worldTextData.Add(new WorldTextData { uid = "same" });
        // Two texts share the uid, so the empty list below shows that removal takes every match in
        // the text list, not just the first.
        scene.worldTextData.Add(new WorldTextData { uid = "same" });
        scene.object3DData.Add(new Object3DData { uid = "same" });

        Assert.IsType<WorldTextData>(scene.GetObjectWithUID("same"));
        scene.RemoveObjectWithUID("same");

        Assert.Empty(scene.worldTextData);
        Assert.Single(scene.object3DData);
        // The object with uid "same" is still in the scene, so null here means that the lookup is
        // case-sensitive.
        Assert.Null(scene.GetObjectWithUID("SAME"));
    }

    [Fact]
    public void Set_replaces_the_first_record_with_the_uid_or_appends()
    {
        var scene = new GameSaveManager();
        scene.videoData.Add(new VideoObjectData { uid = "v", videoURL = "old" });
        scene.videoData.Add(new VideoObjectData { uid = "v", videoURL = "second" });

        scene.SetVideoData(new VideoObjectData { uid = "v", videoURL = "new" });
        scene.SetVideoData(new VideoObjectData { uid = "w" });

        // Only the first "v" is replaced, in its place, and the second stays. "w" matches nothing
        // and is appended; it has no URL, hence the null at the end.
        Assert.Equal(["new", "second", null], scene.videoData.Select(v => v.videoURL));
    }

    [Fact]
    public void Kind_copies_take_only_their_listed_fields()
    {
        var text = new WorldTextData { uid = "t", text = "a", bevel = 2, version = 5, scripts = ["s"] };
        var target = new WorldTextData { version = 1 };
        target.CopyFrom(text);
        // The version stays 1 although the source has 5, so it is not among the fields this copy
        // takes.
        Assert.Equal(("t", "a", 2f, 1), (target.uid, target.text, target.bevel, target.version));
        Assert.NotSame(text.scripts, target.scripts);

        var image = new ImageObjectData { uid = "i", imgHash = "h" };
        var imageTarget = new ImageObjectData { imgHash = "keep" };
        imageTarget.CopyFrom(image);
        // The image copy takes the uid but leaves the hash, so a caller who needs the hash must
        // set it separately.
        Assert.Equal(("i", "keep"), (imageTarget.uid, imageTarget.imgHash));
    }
}
