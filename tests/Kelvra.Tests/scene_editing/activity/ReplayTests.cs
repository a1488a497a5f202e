/*
 * Replays recorded editor activities through undo and redo and checks the state that comes back,
 * from moved items to deleted scenes and video addresses. Each test builds scenes and items with
 * helpers of the base class, records an activity on the log or through the manager that performs
 * it, and then replays it. Transforms, video settings and scene deletions are recorded before the
 * change, since the record holds what undo must restore. Two bus listeners note each finished
 * replay in one list, which tells a replay that ran from a call that did nothing.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Testing;

namespace Kelvra.Tests.SceneEditing.Activity;

public class ReplayTests : ActivityTestBase
{
    private readonly List<string> processed = [];

    public ReplayTests()
    {
        // Named methods rather than lambdas, so that Dispose can pass an equal delegate and detach
        // the same listener.
        EventManager.Instance.AddListener<BuildModeEvents.UndoProcessedEvent>(OnUndone);
        EventManager.Instance.AddListener<BuildModeEvents.RedoProcessedEvent>(OnRedone);
    }

    private void OnUndone(BuildModeEvents.UndoProcessedEvent e) => processed.Add("undo");

    private void OnRedone(BuildModeEvents.RedoProcessedEvent e) => processed.Add("redo");

    public override void Dispose()
    {
        // The listeners go before the base teardown; the bus is a shared instance and would
        // otherwise keep calling this finished test.
        EventManager.Instance.RemoveListener<BuildModeEvents.UndoProcessedEvent>(OnUndone);
        EventManager.Instance.RemoveListener<BuildModeEvents.RedoProcessedEvent>(OnRedone);
        base.Dispose();
    }

    /// <summary>
    /// Goes through the scene instance that is open, so comparing it checks that a switch took
    /// effect; with no project or open instance it throws.
    /// </summary>
    private string CurrentFileId => Model.GetProjectScene("")!._currentSceneInstance!.SceneInfo!.fileId;

    [Fact]
    public void A_transform_made_in_another_scene_first_switches_back_then_moves_the_items_back_and_forth()
    {
        var scenes = OpenProject(2);
        var (a, b) = (scenes[0], scenes[1]);
        // The record is made for scene b while b is current; the switch to a further down then
        // leaves undo facing a scene that is not open.
        Model.SetCurrentSceneByFileId("", FileId(b), true);
        var items = Enumerable.Range(1, 3).Select(i => Item("t" + i, "01_basic_01_cube_id00" + i, a, b)).ToArray();
        foreach (var item in items) item.transform.position = new Vector3(1, 0, 0);
        // Captures x = 1. The 5 set afterwards is not in this record, so redo can only recover it
        // if undo saves the live positions before moving the items.
        Log.RecordTransformActivity(items, FileId(b));
        foreach (var item in items) item.transform.position = new Vector3(5, 0, 0);
        Model.SetCurrentSceneByFileId("", FileId(a), true);

        // This call only switches the scene: nothing is reported and the group stays on the undo
        // list, so a second undo has to move the items.
        EventManager.Instance.Raise(new BuildModeEvents.UndoEvent());
        Assert.Equal(FileId(b), CurrentFileId);
        Assert.Empty(processed);
        Assert.Single(Log.UndoData);

        EventManager.Instance.Raise(new BuildModeEvents.UndoEvent());
        Assert.All(items, i => Assert.Equal(new Vector3(1, 0, 0), i.transform.position));
        Assert.Equal(["undo"], processed);
        Assert.Empty(Log.UndoData);
        // Undo walks the group from its end, so t1, t2, t3 arrives on the redo list as t3, t2, t1.
        Assert.Equal(["t3", "t2", "t1"], Log.RedoData.Single().Select(r => r.UID));
        Assert.Contains("Undo Activity:Transform", Logs);

        Log.Redo();
        Assert.All(items, i => Assert.Equal(new Vector3(5, 0, 0), i.transform.position));
        // Redo does not turn the order round again: the group returns as t3, t2, t1, not as first
        // recorded.
        Assert.Equal(["t3", "t2", "t1"], Log.UndoData.Single().Select(r => r.UID));
        Assert.Contains("Redo activity:Transform", Logs);
    }

    [Fact]
    public void Hide_replays_flip_the_current_flag_and_create_replays_take_the_item_out_and_back()
    {
        var scenes = OpenProject(1);
        var item = Item("h", "01_basic_01_cube_id001", scenes[0]);
        var creation = item.GetComponent<CreationInstance>()!;
        Creation.ToggleHidden(item, true);
        // Fixes the present value at false after the recorded toggle, so the true seen after the
        // undo is that value flipped.
        creation.IsHidden.Value = false;

        Log.Undo();
        Assert.True(creation.IsHidden.Value);

        Log.RecordCreationActivity(item, FileId(scenes[0]));
        Log.Undo();
        // Undoing a creation empties the owner list but leaves the component readable, which is
        // why the same reference serves again after the redo.
        Assert.Empty(creation.SceneOwnerFileIds);
        Assert.Equal(ActivityType.Create, Log.RedoData.Single().Single().Activity);

        Log.Redo();
        Assert.Equal([FileId(scenes[0])], creation.SceneOwnerFileIds);
        // Only the prefix is compared, so the test does not fix which id number the item carries
        // after the redo.
        Assert.StartsWith("01_basic_01_cube_id", item.name);
    }

    [Fact]
    public void Nothing_happens_with_an_empty_list_recording_off_or_an_empty_group()
    {
        var scenes = OpenProject(1);
        var item = Item("x", "01_basic_01_cube_id001", scenes[0]);
        Log.Undo();
        Log.Redo();
        Log.RecordTransformActivity([item], FileId(scenes[0]));
        Log.IsRecordingActivity = false;
        Log.Undo();
        Log.IsRecordingActivity = true;
        Log.AddUndoData([]);
        Log.Undo();

        Assert.Empty(processed);
        // Both groups are still waiting: the transform group, whose undo came while recording was
        // off, and the empty group, which undo does not consume.
        Assert.Equal(2, Log.UndoData.Count);
    }

    [Fact]
    public void Undoing_a_scene_deletion_brings_the_scene_back_at_its_place_with_its_items_and_redo_removes_it_again()
    {
        var scenes = OpenProject(3);
        var (a, b) = (scenes[0], scenes[1]);
        var bFile = FileId(b);
        // One item lives on in scene a after the deletion and the other has b as its only owner;
        // the undo has to give b back to both.
        var shared = Item("shared", "01_basic_01_cube_id001", a, b);
        var own = Item("own", "01_basic_01_cube_id002", b);
        Model.SetCurrentSceneByFileId("", bFile, true);
        // Recorded while the scene still exists, with index 1 as the place to which undo must
        // return it.
        Log.RecordDeleteSceneActivity(1, b);
        Model.RemoveScene(b, false, false);
        // The list is the project's live one, not a snapshot, so its count and order follow the
        // removal, the undo and the redo.
        Assert.Equal(2, scenes.Count);

        Log.Undo();

        Assert.Equal(3, scenes.Count);
        Assert.Equal(bFile, FileId(scenes[1]));
        Assert.Equal(bFile, CurrentFileId);
        Assert.Contains(bFile, shared.GetComponent<CreationInstance>()!.SceneOwnerFileIds);
        Assert.Contains(bFile, own.GetComponent<CreationInstance>()!.SceneOwnerFileIds);
        // The shared item was never without an owner, so bringing the scene back must not register
        // its metadata a second time.
        Assert.Single(Tracker.componentMetaDataList, m => m.metaData.uid.Value == "shared");
        Assert.Equal(ActivityType.DeleteScene, Log.RedoData.Single()[0].Activity);

        Log.Redo();

        Assert.Equal(2, scenes.Count);
        Assert.DoesNotContain(bFile, shared.GetComponent<CreationInstance>()!.SceneOwnerFileIds);
        Assert.Equal(["undo", "redo"], processed);
    }

    [Fact]
    public void Undoing_a_break_puts_the_shared_item_back_and_removes_the_copy_and_redo_breaks_it_again()
    {
        var scenes = OpenProject(2);
        var (a, b) = (scenes[0], scenes[1]);
        var text = Item("t", "Text", a, b);
        text.AddComponent<Kelvra.Tests.Editing.FixtureText>();
        var copy = Creation.CheckBreakAndGetModifiedInstance(text);
        // Both owner collections are fetched once and read after each replay, so the checks rely
        // on replays changing these same collections in place.
        var owners = text.GetComponent<CreationInstance>()!.SceneOwnerFileIds;
        var copyOwners = copy.GetComponent<CreationInstance>()!.SceneOwnerFileIds;

        Log.Undo();
        Assert.Contains(FileId(a), owners);
        Assert.Empty(copyOwners);
        Assert.Equal(ActivityType.BreakSceneLink, Log.RedoData.Single()[0].Activity);

        Log.Redo();
        Assert.Equal([FileId(b)], owners);
        Assert.Equal([FileId(a)], copyOwners);
        Assert.Equal(ActivityType.BreakSceneLink, Log.UndoData.Single()[0].Activity);
    }

    /// <summary>
    /// Writes a 2x2 picture of one red shade and returns the .mp4 path of the same name, without
    /// creating a video there. The bytes are PNG despite the .jpg name; being lossless, they let a
    /// shade of 40 read back as exactly 40.
    /// </summary>
    private static string Thumbnail(string folder, string name, byte shade)
    {
        var picture = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        picture.SetPixels32(Enumerable.Repeat(new Color32(shade, 0, 0, 255), 4).ToArray());
        picture.Apply();
        File.WriteAllBytes(Path.Combine(folder, name + ".jpg"), picture.EncodeToPNG());
        return Path.Combine(folder, name + ".mp4");
    }

    [Fact]
    public void Undoing_a_video_address_change_brings_back_the_older_address_its_thumbnail_and_loop()
    {
        var scene = OpenProject(1)[0];
        var clip = KindItem<YoutubeSimplifiedController>("clip", "Video", scene, new VideoObjectData());
        var video = clip.GetComponent<YoutubeSimplifiedController>()!;
        video.renderVideoObject = GameObject.CreatePrimitive(PrimitiveType.Quad);
        video.renderVideoObject.GetComponent<MeshRenderer>()!.sharedMaterial = new Material();
        video.isDirectLinkVideo = true;
        var folder = Application.persistentDataPath;
        string older = Thumbnail(folder, "older", 40), newer = Thumbnail(folder, "newer", 220);
        Texture? Shown() => video.renderVideoObject!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture;
        // Gives 0 until a texture is shown, which differs from both 40 and 220, so it can be
        // polled while a thumbnail loads.
        byte Shade() => Shown() is Texture2D t ? t.GetPixels32()[0].r : (byte)0;

        video.url = older;
        video.isLooping = true;
        video.SetThumbnailVideo();
        Assert.True(Host.StepUntilReal(() => Shade() == 40));
        // Taken once the older address, loop flag and thumbnail are in place and before the newer
        // ones are set.
        Log.RecordVideoActivity(clip, FileId(scene));
        video.url = newer;
        video.isLooping = false;
        video.SetThumbnailVideo();
        Assert.True(Host.StepUntilReal(() => Shade() == 220));

        Log.Undo();
        // Address and loop flag are back at once, while the thumbnail needs further frames and is
        // polled for below.
        Assert.Equal((older, true), (video.url, video.isLooping));
        Host.StepSeconds(1.1f);
        Assert.True(Host.StepUntilReal(() => Shade() == 40), "the older address's thumbnail is shown again");

        Log.Redo();
        Assert.Equal((newer, false), (video.url, video.isLooping));
        Host.StepSeconds(1.1f);
        Assert.True(Host.StepUntilReal(() => Shade() == 220));
    }

    [Theory]
    [InlineData(Kelvra.ProjectData.OpenProject.SceneProjectDataManager.SceneMoveDirection.Right)]
    [InlineData(Kelvra.ProjectData.OpenProject.SceneProjectDataManager.SceneMoveDirection.Left)]
    public void Undoing_a_scene_move_puts_it_back_and_redo_moves_it_again(Kelvra.ProjectData.OpenProject.SceneProjectDataManager.SceneMoveDirection direction)
    {
        var scenes = OpenProject(3);
        // ToList fixes the ids now; a lazy query would run after the move and compare the new
        // order with itself.
        var order = scenes.Select(FileId).ToList();
        // The middle of three scenes has room on both sides: index 1 becomes 2 for Right and 0 for
        // Left.
        var moved = scenes[1];
        Model.Move(moved, direction, true);
        var after = Model.GetProjectScene("")!.SceneInfoList.Select(FileId).ToList();
        // Guards the checks below, which would pass without any replay if the move had changed
        // nothing.
        Assert.NotEqual(order, after);
        Assert.Equal(direction == Kelvra.ProjectData.OpenProject.SceneProjectDataManager.SceneMoveDirection.Right ? 2 : 0, after.IndexOf(FileId(moved)));

        Log.Undo();
        Host.StepFrames(3);
        Assert.Equal(order, Model.GetProjectScene("")!.SceneInfoList.Select(FileId));

        Log.Redo();
        Host.StepFrames(3);
        Assert.Equal(after, Model.GetProjectScene("")!.SceneInfoList.Select(FileId));
    }
}
