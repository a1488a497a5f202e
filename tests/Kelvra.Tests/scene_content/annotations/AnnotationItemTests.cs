/*
 * Follows a pin between its stored records and its live object. Records are loaded through the
 * manager, where those sharing a uid become one pin owned by several scenes; text, colour and
 * label are shared by the owners, while placement is kept per scene. Edits made with the save flag
 * write back into the scenes' data, and the tests read those records directly or send them through
 * JSON or a project file and load them again. Before such a reload the live pins and the manager's
 * lists must be cleared, or old and new pins would mix.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Tests.ProjectData;
using Kelvra.Tests.ProjectData.ProjectFile;
using static Kelvra.ProjectData.ProjectFile.KvxsLoader;

namespace Kelvra.Tests.SceneContent.Annotations;

public class AnnotationItemTests : AnnotationFixture
{
    [Fact]
    public void Two_records_of_one_uid_load_as_one_pin_owned_by_both_scenes_with_progress_per_record()
    {
        var progress = new List<float>();
        void Heard(ProjectEvents.PlacingObjectFinished e) => progress.Add(e.Progress);
        EventManager.Instance.AddListener<ProjectEvents.PlacingObjectFinished>(Heard);
        try
        {
            A.SceneData!.annotationData.AddRange([Record("shared", "4", at: new Vector3(1, 0, 0)), Record("own", "5")]);
            B.SceneData!.annotationData.Add(Record("shared", "4", at: new Vector3(0, 3, 0)));
            Manager.LoadData(A.SceneData.annotationData, true, A, Holder, null);
            Manager.LoadData(B.SceneData.annotationData, true, B, Holder, null);
            Host.StepFrames(2);
            // Progress is the record's index over the count of its own load, raised before the
            // last record counts as done: 0/2 and 1/2 for scene A, then 0/1 for B.
            Assert.Equal([0f, 0.5f, 0f], progress);
        }
        finally
        {
            EventManager.Instance.RemoveListener<ProjectEvents.PlacingObjectFinished>(Heard);
        }
        // Three records were loaded but they hold two uids, so two pins exist.
        Assert.Equal(2, Manager.Annotations.Count);
        var shared = Manager.Annotations[0].GetComponent<CreationInstanceAnnotation>()!;
        Assert.Equal(["a", "b"], shared.SceneOwnerFileIds);
        Assert.Same(Holder, shared.transform.parent);
    }

    [Fact]
    public void A_scene_change_tweens_the_pin_to_its_place_and_placement_stays_per_scene()
    {
        var pin = Load(Record("u", "1", at: new Vector3(1, 0, 0)), A);
        Load(Record("u", "1", at: new Vector3(3, 0, 0)), B);
        Host.StepSeconds(0.5f);
        // B's record was loaded last, yet the pin stands at A's place because A is still the
        // current scene.
        Assert.Equal(new Vector3(1, 0, 0), pin.transform.localPosition);

        Model.SetCurrentScene(B, false);
        Host.StepSeconds(0.2f);
        // The bounds leave out both ends of the move from 1 to 3, so the pin must be under way:
        // neither still waiting nor already arrived.
        Assert.InRange(pin.transform.localPosition.X, 1.05f, 2.95f);
        // After 0.4 seconds in total the tween must have ended exactly on B's position.
        Host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(3, 0, 0), pin.transform.localPosition);
        Assert.Equal(1, pin.gameObject.layer == LayerMask.NameToLayer("Annotation") ? 1 : 0);
    }

    [Fact]
    public void An_edit_of_one_pin_makes_every_pin_write_itself_and_shared_fields_reach_every_owner()
    {
        var first = Load(Record("one", "1", text: "first", at: new Vector3(1, 0, 0)), A);
        var second = Load(Record("two", "2", text: "second", at: new Vector3(2, 0, 0)), A);
        Load(Record("one", "1", text: "first", at: new Vector3(5, 0, 0)), B);
        Host.StepSeconds(0.5f);
        // Moves the second pin without saving it, so its new height can reach the record only
        // through the save made for the first pin.
        second.transform.localPosition = new Vector3(2, 7, 0);
        // With false the colour changes on the live pin without an event; the following
        // SetAnnotation call carries it into the records.
        first.SetColor(AnnotationColor.Red, false);

        first.SetAnnotation("edited", true);

        var storedA = A.SceneData!.annotationData;
        // Stored positions hold their numbers as text, hence "7" and not 7.
        Assert.Equal("7", storedA.Single(r => r.uid == "two").position!.y);
        var oneInA = storedA.Single(r => r.uid == "one");
        var oneInB = B.SceneData!.annotationData.Single(r => r.uid == "one");
        Assert.Equal(("edited", "edited"), (oneInA.text, oneInB.text));
        Assert.Equal(AnnotationPalette.Of(AnnotationColor.Red), oneInB.nativeColor);
        // The edit copied text and colour into B's record but must not copy placement: the pin is
        // at x = 1 in A and stays at 5 in B.
        Assert.Equal("5", oneInB.position!.x);
    }

    [Fact]
    public void A_line_pin_written_back_keeps_its_type_direction_title_and_older_position()
    {
        var record = LineRecord("line", "A title", 135);
        // This second position field differs from the one used for placement, so a write that
        // rebuilt the record from the live pin alone would lose it.
        record.pos = new Vector3(9, 9, 9).ToVectorValue();
        var pin = Load(record, A);

        var stored = A.SceneData!.annotationData.Single();
        Assert.Same(record, stored);
        Assert.Equal(("Line", 135, "A title", "9"), (stored.type, stored.direction, stored.title, stored.pos!.x));

        // The JSON round trip gives new record objects, so what survives below was really
        // serialized and isn't carried over by a shared reference.
        var saved = Kelvra.Frame.Json.RecordJson.FromJson<GameSaveManager>(Kelvra.Frame.Json.RecordJson.ToJson(A.SceneData))!;
        // The pin, the manager's list and its memory of loaded uids are cleared together, so that
        // loading the same uid builds a new pin instead of joining the destroyed one.
        EngineObject.DestroyImmediate(pin.gameObject);
        Manager.Annotations.Clear();
        Manager.ResetLoadedUniqueObjects();
        A.SceneData.annotationData = saved.annotationData;
        var again = Load(saved.annotationData.Single(), A);
        // The true flag saves the relabelled pin, which puts the line fields through a second
        // write after the reload.
        again.SetNumber("3", true);

        var resaved = A.SceneData.annotationData.Single();
        Assert.Equal(("Line", 135, "A title", "9", "3"), (resaved.type, resaved.direction, resaved.title, resaved.pos!.x, resaved.label));
        Assert.Equal(AnnotationPoint.typeAnnotation.Line, again._typeAnnotation);
    }

    [Fact]
    public void A_missing_record_is_logged_and_changes_nothing_and_a_hidden_selected_pin_is_let_go()
    {
        var pin = Load(Record("u", "1", at: new Vector3(1, 0, 0)), A);
        var item = pin.GetComponent<CreationInstanceAnnotation>()!;
        var errors = CaptureLog(LogType.Error);
        // An Object3DData isn't an annotation record, so the item must log the error and leave the
        // pin where it stands.
        item.OnVisible(new Object3DData(), true);
        Assert.Contains("data annotation is null", errors);
        Assert.Equal(new Vector3(1, 0, 0), pin.transform.localPosition);

        // Selected first, so that hiding has a selection to let go.
        Manager.SelectedPoint = pin;
        item.SetHidden(true, true);
        Host.StepSeconds(0.5f);
        Assert.True(pin.CompareTag(CreationInstance.HiddenTag));
        Assert.Null(Manager.SelectedPoint);
        Assert.False(item.billboard!.enabled);
    }

    [Fact]
    public void Pins_written_to_a_project_file_and_read_back_equal_the_originals()
    {
        var circle = Create(new Vector3(1, 2, 0));
        circle.SetAnnotation("a note", true);
        // This colour isn't in the palette, so the file has to carry the colour itself and not a
        // palette index.
        circle.SetColor(new Color(0.2f, 0.4f, 0.6f, 1f), true);
        var item = circle.GetComponent<CreationInstanceAnnotation>()!;
        item.AddCreationToScene(B);
        circle.transform.localPosition = new Vector3(-2, 1, 0);
        // The order matters: the pin joins B, is moved, and then UpdateTargetScene writes the
        // moved place to B. A's record keeps (1, 2, 0) and B's gets (-2, 1, 0).
        item.UpdateTargetScene(B);
        var line = LineRecord("line-uid", "Line title", 225);
        line.aliasName = "Line alias";
        Load(line, A);
        Host.StepSeconds(0.5f);

        using var folder = new TempFolder();
        var data = new KVXSData();
        data.sceneList.scenes.Add(new SceneFile { fileId = "a", data = A.SceneData });
        data.sceneList.scenes.Add(new SceneFile { fileId = "b", data = B.SceneData });
        var path = folder.File("pins.kvxs");
        CreateKvxs(1, data, path);
        var (read, error) = ProjectFileFixtures.Open(File.ReadAllBytes(path));
        Assert.Null(error);

        // Taken while the item is alive, because the next statement destroys it and the reloaded
        // pin is looked up by this uid.
        var uid = item.GetUID();
        var alias = item.GetAliasName();
        foreach (var live in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(live.gameObject);
        Manager.Annotations.Clear();
        Manager.labelList.Clear();
        Manager.ResetLoadedUniqueObjects();
        // Both scenes now point at the data read from the file, so the checks can't pass on the
        // records still in memory.
        A.SceneData = read!.sceneList.scenes[0].data;
        B.SceneData = read.sceneList.scenes[1].data;
        Manager.LoadData(A.SceneData!.annotationData, true, A, Holder, null);
        Manager.LoadData(B.SceneData!.annotationData, true, B, Holder, null);
        Host.StepSeconds(0.5f);

        Assert.Equal(2, Manager.Annotations.Count);
        var loaded = Manager.Annotations.Single(p => p.GetComponent<CreationInstanceAnnotation>()!.GetUID() == uid);
        var loadedItem = loaded.GetComponent<CreationInstanceAnnotation>()!;
        Assert.Equal(("1", "a note", alias), (loaded.Number, loaded.Annotation, loadedItem.GetAliasName()));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), loaded.Color);
        Assert.Equal(["a", "b"], loadedItem.SceneOwnerFileIds);
        // A is still the current scene, so the live pin shows A's placement; B's is checked in its
        // record.
        Assert.Equal(new Vector3(1, 2, 0), loaded.transform.localPosition);
        Assert.Equal("-2", B.SceneData.annotationData.Single(r => r.uid == uid).position!.x);

        var loadedLine = Manager.Annotations.Single(p => p != loaded);
        var lineItem = loadedLine.GetComponent<CreationInstanceAnnotation>()!;
        Assert.Equal(("line-uid", "Line alias"), (lineItem.GetUID(), lineItem.GetAliasName()));
        Assert.Equal(AnnotationPoint.typeAnnotation.Line, loadedLine._typeAnnotation);
        Assert.Equal(("#FF8800", "#102030"), (loadedLine.ColorHex, loadedLine.TextColor));
        Assert.Equal("<b>Line title</b>", loadedLine.lineAnnotationText!.text);
        Assert.Equal(("Line", 225), (A.SceneData.annotationData.Single(r => r.uid == "line-uid").type, A.SceneData.annotationData.Single(r => r.uid == "line-uid").direction));
    }

    [Fact]
    public void The_marker_viewer_loads_pins_under_its_holder_facing_its_camera_without_joining_by_uid()
    {
        var loader = new GameObject("MarkerLoader").AddComponent<Kelvra.AR.MarkerLoader>();
        loader.annotationManager = Manager;
        var content = new GameObject("MarkerContent").transform;
        var arCamera = new GameObject("AR Camera").AddComponent<Camera>();
        // Both records carry the uid "m", yet two pins are expected, since the viewer doesn't
        // merge by uid.
        loader.LoadAnnotation([Record("m", "1"), Record("m", "1")], content, arCamera);
        Host.StepFrames(2);
        Assert.Equal(2, Manager.Annotations.Count);
        Assert.All(Manager.Annotations, p => Assert.Same(content, p.transform.parent));
        Assert.All(Manager.Annotations, p => Assert.Same(arCamera, p.GetComponent<Billboard>()!.activeCamera));
        // Without this component a viewer pin has no owning scenes and takes no part in writing
        // records back.
        Assert.All(Manager.Annotations, p => Assert.Null(p.GetComponent<CreationInstanceAnnotation>()));
    }
}
