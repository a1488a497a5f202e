/*
 * Tests undo and redo of items whose GameObject no longer exists, so that the log must build a new
 * one from its records. A library cube is loaded from a bundle file that WriteCachedCube puts in
 * the cache, while a single object is opened through DelayedComponents, which stands in for the
 * real controller. Loading spans several frames, so tests call Undo, check the waiting state, and
 * then run StepUntilReplayed before they look at the result. The last tests cover replays that
 * wait a frame or stop on an error.
 */
using System.Collections;
using System.Numerics;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.SceneEditing.Activity;

/// <summary>Answers single-object opens a frame later, with a template or an error.</summary>
public sealed class DelayedComponents : CustomComponentController
{
    /// <summary>
    /// While this is null every open ends in onError; a test sets it to make opens succeed.
    /// </summary>
    public GameObject? Template;
    public int Opens;

    public override Coroutine? OpenKvxFromId(string objectId, Action<LoadedCustomObject>? onOpen, Action<string>? onError,
        Action<float>? onProgress, OpenKvxSettings? settings)
    {
        Opens++;
        return StartCoroutine(Answer(onOpen, onError));
    }

    private IEnumerator Answer(Action<LoadedCustomObject>? onOpen, Action<string>? onError)
    {
        // The first yield ends the part that runs inside StartCoroutine, and the second holds the
        // answer back for one more frame. A test can thus step once and still find the replay
        // waiting.
        yield return null;
        yield return null;
        if (Template is null) onError?.Invoke("not on this device");
        else onOpen?.Invoke(new LoadedCustomObject { gameObjectData = Template });
    }
}

/// <summary>Undo and redo bringing back destroyed items: library objects from the cached bundle, single objects, the spinner.</summary>
public sealed class ReCreationTests : ActivityTestBase
{
    /// <summary>
    /// The second segment, basicgeometry, is also the folder name under which the bundle is cached.
    /// </summary>
    private const string Cube = "01_basicgeometry_01_cube";
    private readonly string saveRoot;
    private readonly Object3DManager objects;
    private readonly DelayedComponents components;
    /// <summary>
    /// Collects the target of every CreateObjectEvent, which includes the items that the Item
    /// helper announces, so a test should look for a particular object and not count entries.
    /// </summary>
    private readonly List<GameObject> recreated = [];

    public ReCreationTests()
    {
        WidgetTemplates.Register();
        saveRoot = Path.Combine(Application.persistentDataPath, "AssetData") + "/";
        Kelvra.Backend.Core.Backend.Instance.saveDataPath = saveRoot;
        Kelvra.Backend.Core.Backend.Instance.pathPlatform = "linux";
        objects = new GameObject("Objects").AddComponent<Object3DManager>();
        objects.object3DHolder = new GameObject("holder").transform;
        objects.Constructor(Model);
        components = new GameObject("Components").AddComponent<DelayedComponents>();
        // The base constructor passed null for the object manager and the component controller.
        // Both calls are repeated with real ones, because re-creation needs them to load
        // templates.
        Creation.Construct(null, null, null, null, objects, null, Model);
        Log.Constructor(components, Model, Tracker);
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(OnCreated);
    }

    private void OnCreated(BuildModeEvents.CreateObjectEvent e) => recreated.Add(e.Target);

    public override void Dispose()
    {
        // The bus outlives the test, so a handler left on it would keep this instance reachable
        // and hear later events.
        EventManager.Instance.RemoveListener<BuildModeEvents.CreateObjectEvent>(OnCreated);
        base.Dispose();
    }

    private void WriteCachedCube()
    {
        var root = GameObject.CreatePrimitive(PrimitiveType.Cube);
        root.name = Cube;
        var bytes = new AssetBundleWriter(Cube).AddTemplate(Cube, root).ToBytes();
        // The source cube is destroyed once its bytes are written, so a re-created cube can only
        // come from the bundle.
        EngineObject.DestroyImmediate(root);
        var path = Path.Combine(saveRoot, "linux", "basicgeometry", Cube + ".kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private void StepUntilReplayed()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Frames are stepped until the replay ends, with a short sleep so that work outside the
        // frame loop can advance. After 30 seconds the loop gives up, and the assertion turns a
        // stuck replay into a failure instead of a hang.
        while (Log.IsReplaying && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            Host.Step();
        }
        Assert.False(Log.IsReplaying, "the replay did not end");
    }

    /// <summary>
    /// A spinner object that does not exist counts as not shown.
    /// </summary>
    private bool SpinnerShown => WidgetProxy.Root.popupSpinnerObj?.activeSelf ?? false;

    // Deleted from its only scene, then gone for good (the fade-out's end).
    private void DeleteAndDestroy(GameObject item, string sceneFileId)
    {
        // DeleteObject adds the delete group that a later Undo replays. It must run while the item
        // is alive, since the record is read from it.
        Creation.DeleteObject([item], sceneFileId, true);
        EngineObject.DestroyImmediate(item);
    }

    [Fact]
    public void Undoing_a_library_cube_deletion_loads_it_from_the_cached_bundle_with_its_identity_and_repoints_every_record()
    {
        WriteCachedCube();
        var scenes = OpenProject(1);
        var scene = FileId(scenes[0]);
        var cube = Item("u1", Cube + "_id007", scenes[0]);
        cube.transform.position = new Vector3(3, 1, -2);
        cube.transform.localScale = new Vector3(1.5f);
        // This older group names the cube that is about to be destroyed. It stays in the undo list
        // during the replay, and so shows whether records outside the replayed group are
        // repointed.
        Log.RecordTransformActivity([cube], scene);
        DeleteAndDestroy(cube, scene);

        Log.Undo();
        Assert.True(Log.IsReplaying);
        Assert.True(Log.isProcessing);
        Assert.True(SpinnerShown);
        Log.Undo(); // ignored while the template loads
        StepUntilReplayed();

        var back = Tracker.GetObjectByUID("u1");
        Assert.NotNull(back);
        Assert.NotSame(cube, back);
        Assert.Equal("alias u1", back.GetComponent<ComponentMetaData>()!.metaData.aliasName.Value);
        // The inventory id is kept but the three-digit suffix is new, so the uid, not the name,
        // identifies the item across a re-creation.
        Assert.Matches("^" + Cube + "_id\\d{3}$", back.name);
        Assert.NotEqual(Cube + "_id007", back.name);
        Assert.Equal(new Vector3(3, 1, -2), back.transform.position);
        Assert.Equal(new Vector3(1.5f), back.transform.localScale);
        Assert.Contains(scene, back.GetComponent<CreationInstance>()!.SceneOwnerFileIds);
        Assert.Contains(back, recreated);
        Assert.False(Log.isProcessing);
        Assert.False(SpinnerShown);
        // The older transform group and the new redo group both name the new item.
        Assert.Same(back, Log.UndoData.Single().Single().SelectedObject);
        Assert.Equal(ActivityType.Delete, Log.RedoData.Single().Single().Activity);
        Assert.Same(back, Log.RedoData.Single().Single().SelectedObject);

        // A second re-creation of the id reads the kept template, not the file.
        File.Delete(Path.Combine(saveRoot, "linux", "basicgeometry", Cube + ".kelvra"));
        Log.Redo();
        // Redo deletes the item again, and destroying it forces the next undo to build another
        // object instead of bringing back the live one.
        EngineObject.DestroyImmediate(back);
        Log.Undo();
        StepUntilReplayed();
        Assert.NotNull(Tracker.GetObjectByUID("u1"));
    }

    [Theory]
    [InlineData(Cube + "_id001")]              // no cached bundle
    [InlineData("01_..%2F..%2Fetc_01_cube_id001")] // not a library id: no path is built from it
    [InlineData("1_owner1_1_kvxf-abc_id001")] // a single object that cannot be opened
    public void A_template_that_cannot_be_loaded_logs_error_clears_processing_and_gives_no_counter_record(string name)
    {
        var scenes = OpenProject(1);
        var scene = FileId(scenes[0]);
        var lost = Item("gone", name, scenes[0]);
        var kept = Item("kept", Cube + "_id002", scenes[0]);
        DeleteAndDestroy(lost, scene);
        Log.RecordTransformActivity([kept], scene);
        // Recording and cancelling leaves the delete group as the newest again, so the Undo below
        // replays the lost item and not the transform.
        Log.CancelLastUndoData();

        Log.Undo();
        StepUntilReplayed();

        Assert.Contains("error", Errors);
        Assert.False(Log.isProcessing);
        Assert.False(SpinnerShown);
        Assert.Empty(Log.UndoData);
        // The failed replay still moves its group: the undo list is empty, and the redo list gains
        // one group that holds no records.
        Assert.Empty(Log.RedoData.Single());
        Assert.Null(Tracker.GetObjectByUID("gone"));
    }

    [Fact]
    public void A_single_object_replay_waits_for_the_open_and_adds_its_counter_record_before_it_ends()
    {
        var scenes = OpenProject(1);
        var scene = FileId(scenes[0]);
        var template = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        template.name = "kvxf-abc";
        template.SetActive(false);
        components.Template = template;
        // A name of this form is opened through OpenKvxFromId, not from a cached bundle; the Opens
        // count below confirms it.
        var item = Item("k1", "1_owner1_1_kvxf-abc_id001", scenes[0]);
        var processed = 0;
        void OnUndone(BuildModeEvents.UndoProcessedEvent e) => processed++;
        EventManager.Instance.AddListener<BuildModeEvents.UndoProcessedEvent>(OnUndone);
        try
        {
            DeleteAndDestroy(item, scene);
            Log.Undo();
            // One step is not enough for the delayed answer, so the undone event must not have
            // been raised yet and processing must still be on.
            Host.Step();
            Assert.Equal(0, processed);
            Assert.True(Log.isProcessing);
            StepUntilReplayed();

            Assert.Equal(1, components.Opens);
            Assert.Equal(1, processed);
            Assert.NotNull(Tracker.GetObjectByUID("k1"));
            Assert.Equal("k1", Log.RedoData.Single().Single().UID);
            Assert.False(Log.isProcessing);
        }
        finally
        {
            // Done in a finally block so that a failed assertion cannot leave the local handler on
            // the shared bus.
            EventManager.Instance.RemoveListener<BuildModeEvents.UndoProcessedEvent>(OnUndone);
        }
    }

    [Fact]
    public void Undoing_a_scene_deletion_re_creates_its_destroyed_items_in_the_re_inserted_scene()
    {
        WriteCachedCube();
        var scenes = OpenProject(2);
        var b = scenes[1];
        var bFile = FileId(b);
        var own = Item("own", Cube + "_id003", b);
        Model.SetCurrentSceneByFileId("", bFile, true);
        // The deletion is recorded before RemoveScene, while the scene still holds its item.
        Log.RecordDeleteSceneActivity(1, b);
        Model.RemoveScene(b, false, false);
        // Makes sure the item is gone whether or not RemoveScene destroyed it, so the undo has to
        // re-create it.
        if (own.IsAlive()) EngineObject.DestroyImmediate(own);

        Log.Undo();
        StepUntilReplayed();

        Assert.Equal(bFile, FileId(scenes[1]));
        var back = Tracker.GetObjectByUID("own");
        Assert.NotNull(back);
        Assert.Equal([bFile], back.GetComponent<CreationInstance>()!.SceneOwnerFileIds);
        // The counter group repeats the shape of a recorded scene deletion: the DeleteScene head
        // first, then a Create record for each item, here one.
        Assert.Equal([ActivityType.DeleteScene, ActivityType.Create], Log.RedoData.Single().Select(r => r.Activity));
    }

    [Fact]
    public void A_rename_replays_one_frame_after_the_request()
    {
        var scenes = OpenProject(1);
        var info = scenes[0].SceneInfo!;
        info.sceneAlias = "Old";
        // The record takes the alias as it is now, "Old". The undo puts that back and stores the
        // alias it replaces, "New", in the redo group, which lets Redo restore it.
        Log.RecordSceneInfoActivity(info);
        info.sceneAlias = "New";

        Log.Undo();
        // Nothing has changed yet inside the Undo call; the new alias is in place only after the
        // next step.
        Assert.Equal("New", info.sceneAlias);
        Host.Step();
        Assert.Equal("Old", info.sceneAlias);
        Assert.Equal("New", ((SceneActivityRecord)Log.RedoData.Single().Single()).SceneAlias);

        Log.Redo();
        Host.Step();
        Assert.Equal("New", info.sceneAlias);
    }

    [Theory]
    [InlineData(false)] // fails within the request
    [InlineData(true)]  // fails a frame later
    public void A_replay_stopped_by_an_error_does_not_block_later_undos(bool afterAFrame)
    {
        var scenes = OpenProject(1);
        var scene = FileId(scenes[0]);
        var moved = Item("m", Cube + "_id004", scenes[0]);
        // Recorded at the origin, before the move to (4, 0, 0), so undoing this group must bring
        // the item back to zero.
        Log.RecordTransformActivity([moved], scene);
        moved.transform.position = new Vector3(4, 0, 0);
        // Heads of the wrong record class: the procedures cannot read them.
        Log.AddUndoData([new ActivityRecord { Activity = afterAFrame ? ActivityType.SceneMetaData : ActivityType.MoveScene, SceneFileId = scene }]);

        Log.Undo();
        // Two frames cover both cases: the error inside the request and the one that comes a frame
        // later.
        Host.StepFrames(2);
        Assert.False(Log.IsReplaying);
        // The group that failed stays in the undo list, so it has to be cancelled before the
        // transform group below it can be undone.
        Assert.Equal(2, Log.UndoData.Count);
        Log.CancelLastUndoData();
        Log.Undo();

        // Checked without another step: undoing a transform on a live item takes effect within the
        // Undo call.
        Assert.Equal(Vector3.Zero, moved.transform.position);
    }
}
