/*
 * Checks world texts from record to mesh. TextFixture builds a project with scenes A and B, makes
 * A current and starts a WorldTextManager on it; Load then turns a record into a text and waits
 * for its glyphs. MeshTextTests looks at fonts, glyphs, colour and the delayed fit of the
 * collider, and TextLoadTests at records, owners and placement. VertexTextTests covers
 * TextObjectVText and needs no manager. Glyph changes are often visible at once, whereas the
 * collider follows a frame later, which explains the steps between a call and its check.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;

namespace Kelvra.Tests.SceneContent.Text;

/// <summary>A text manager over a project "p" of two scenes A and B, with the app's fonts and templates registered.</summary>
public abstract class TextFixture : AppTestBase
{
    protected const string Project = "p";

    /// <summary>
    /// The order matters: fonts and templates are registered first, the scenes are in the project
    /// before A is made current, and the manager gets the model last, when there is a current scene
    /// to work with.
    /// </summary>
    protected TextFixture()
    {
        AppRegistration.RegisterAll();
        // Static state outlives a test, so instances left from an earlier one must go, or a
        // repeated uid could match an old item.
        GameObjectCreationExtension.ClearCreationInstances();
        Model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = Model.GetOrCreateProjectScene(Project);
        A = SceneInfoData.NewScene(Project, "a", "A");
        B = SceneInfoData.NewScene(Project, "b", "B");
        set.SceneInfoList.AddRange([A, B]);
        Model.currentProjectID = Project;
        Model.SetCurrentScene(A, true);
        var holder = new GameObject("Texts");
        Manager = new GameObject("WorldTextManager").AddComponent<WorldTextManager>();
        Manager.textParent = holder.transform;
        Manager.Constructor(Model);
        Host.StepFrames(2);
    }

    protected SceneProjectDataManager Model { get; }

    // An engine reset drops objects without OnDestroy, and the event bus lives for the process: items are destroyed
    // here so none of them hears a later test's events.
    public override void Dispose()
    {
        // The argument true includes inactive objects, which would otherwise be missed and keep
        // their listeners.
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        base.Dispose();
    }

    /// <summary>
    /// The current scene: an edit writes placement here, and the font and text to the other owners
    /// as well.
    /// </summary>
    protected SceneInfoData A { get; }

    protected SceneInfoData B { get; }

    protected WorldTextManager Manager { get; }

    /// <summary>
    /// Builds a record with every field filled, so a test names only what it cares about. An empty
    /// uid is filled in by loading. Position (1, 2, 3) differs per axis, so a swapped axis would
    /// show.
    /// </summary>
    protected static WorldTextData Record(string text, string uid = "", float extrude = 0.25f, string color = "FFFFFF", string font = "DejaVuSans-Bold") => new()
    {
        text = text,
        uid = uid,
        aliasName = "alias " + text,
        extrude = extrude,
        color = color,
        font = font,
        position = new VectorValue("1", "2", "3"),
        rotation = new VectorValue("0", "0", "0"),
        scale = new VectorValue("1", "1", "1"),
    };

    /// <summary>
    /// Returns the last text in the list, which is the loaded one only if the record adds a text. A
    /// uid already present adds an owner instead and would give back whichever text is last.
    /// </summary>
    protected TextObjectTextTool Load(WorldTextData record, SceneInfoData? scene = null, bool unique = false)
    {
        Manager.LoadData([record], unique, scene, null);
        Host.StepFrames(6);
        return (TextObjectTextTool)Manager.texts[^1];
    }

    /// <summary>
    /// Reads the children anew on each call, because a change of text or font can replace the glyph
    /// objects.
    /// </summary>
    protected static Transform[] Glyphs(TextObjectTextTool text) =>
        Enumerable.Range(0, text.textObj!.transform.childCount).Select(text.textObj.transform.GetChild).ToArray();
}

public class MeshTextTests : TextFixture
{
    // Arabic once drew left to right with every letter in its lone form.
    [Theory]
    [InlineData("Hello")]
    [InlineData("سلام")]
    [InlineData("مرحبا\nبك")]
    public void Arabic_script_is_drawn_joined_and_right_to_left_while_the_item_keeps_what_was_typed(string typed)
    {
        var text = Load(Record("x", uid: "ar"));
        text.SetRenderText(typed, false);
        // Uses the same shaper as the text, so the test does not judge the letter forms. It checks
        // that the shaped string goes to the mesh and the typed one stays with the item.
        var expected = RightToLeftText.NeedsShaping(typed) ? RightToLeftText.Shape(typed) : typed;
        Assert.Equal(expected, text.textObj!.shownText);
        Assert.Equal(typed, text.GetRenderText());
        if (expected != typed) Assert.NotEqual(typed, text.textObj.shownText);
        // A copied object must show the same string; shaping the already shaped text again would
        // alter it.
        var copy = EngineObject.Instantiate(text.textObj.gameObject).GetComponent<TextActor>()!;
        Assert.Equal(expected, copy.shownText);
        text.SetRenderText("Plain", false);
        Assert.Equal("Plain", text.textObj.shownText);
    }

    [Fact]
    public void Depth_scales_the_glyphs_and_a_frame_later_the_collider_and_pick_cube_fit_them()
    {
        int recalculated = 0;
        EventManager.Instance.AddListener<TextObjectEvents.TextRecalculated>(_ => recalculated++);
        var text = Load(Record("Hello"));
        var glyphs = Glyphs(text);
        Assert.Equal(5, glyphs.Length);
        var s = glyphs[0].localScale;
        // At the default depth of 0.25 width and depth scale are equal, so the ratio Z to X is
        // depth / 0.25: a depth of 0.5 gives 2, as checked below.
        Assert.Equal(s.X, s.Z, 6);

        text.SetDepth(0.5f, true);
        Assert.All(Glyphs(text), g => Assert.Equal(2 * g.localScale.X, g.localScale.Z, 6));
        Host.StepFrames(2);
        // The glyph parent moves back by half the depth, 0.5 / 2 = 0.25, which centres the text on
        // its origin and lets the collider's centre stay at Z 0.
        Assert.Equal(-0.25f, text.textObj!.transform.localPosition.Z, 5);
        var box = text.boxCollider!;
        Assert.True(box.size.X > 2 && box.size.Y > 0.5f, $"collider {box.size}");
        Assert.Equal(0.5f, box.size.Z, 2);
        Assert.Equal(0f, box.center.Z);
        var cube = text.additionalMesh!;
        Assert.Equal("AdditionalMesh", cube.name);
        // Scaling a cube by the collider's size makes both cover the same space. It sits last
        // among the children, so the text's own children keep their indexes.
        Assert.Equal(box.size, cube.transform.localScale);
        Assert.Equal(box.center, cube.transform.localPosition);
        Assert.Equal(text.transform.childCount - 1, cube.transform.GetSiblingIndex());
        Assert.True(recalculated > 0);
        Assert.True(text.Initialized);

        text.SetDepth(0f, false);
        // Checked without a step, since the glyph scale follows the depth at once and only the
        // collider waits.
        Assert.All(Glyphs(text), g => Assert.Equal(0f, g.localScale.Z));
    }

    /// <summary>
    /// Folders and the extension are cut off, with either kind of slash. "../../etc/passwd" is
    /// therefore looked up as "passwd", which is no known font, and ends at the default just as
    /// "NoSuchFont" does.
    /// </summary>
    [Theory]
    [InlineData("fonts/DejaVuSerif-Bold.ttf", "DejaVuSerif-Bold")]
    [InlineData("DejaVuSerif-Bold", "DejaVuSerif-Bold")]
    [InlineData("C:\\x\\DejaVuSansMono-Bold.ttf", "DejaVuSansMono-Bold")]
    [InlineData("../../etc/passwd", "Bangers-Regular")]
    [InlineData("NoSuchFont.ttf", "Bangers-Regular")]
    public void A_font_name_asks_for_its_bare_name_and_an_unknown_one_gives_the_default(string asked, string shown)
    {
        var text = Load(Record("Ab"));
        text.SetFontName(asked, true);
        Host.StepFrames(4);
        Assert.Equal(shown, text.GetFontName());
        Assert.Same(text.currentFont, text.textObj!.font);
        Assert.Equal(2, Glyphs(text).Length);
    }

    [Fact]
    public void A_text_made_before_the_catalogue_update_gets_its_font_after_it_and_fonts_are_cached_once()
    {
        // A new manager that has not been stepped yet, so its catalogue is still out of date and
        // requests have to wait.
        var fresh = new GameObject("Manager2").AddComponent<WorldTextManager>();
        fresh.textParent = Manager.textParent;
        var got = new List<MeshFont>();
        fresh.LoadFontsAsset("DejaVuSerif-Bold", got.Add, null);
        fresh.LoadFontsAsset("DejaVuSerif-Bold", got.Add, null);
        Assert.False(fresh.isCatalogUpdated);
        Assert.Empty(got);
        Host.StepFrames(5);
        Assert.True(fresh.isCatalogUpdated);
        // Both waiting callbacks are answered, with the same font object, and the cache holds one
        // entry for the two requests.
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.Single(fresh.fontdata);
        // Cached now: the font arrives before the call returns.
        fresh.LoadFontsAsset("DejaVuSerif-Bold", got.Add, null);
        Assert.Equal(3, got.Count);
    }

    [Fact]
    public void A_damaged_font_in_a_bundle_gives_the_default_font()
    {
        var folder = Path.Combine(Application.temporaryCachePath, "crafted-fonts");
        Directory.CreateDirectory(folder);
        // Starts from a working font and overwrites two bytes, giving a count of 65535, so the
        // bundle and the catalogue stay readable and the failure comes from parsing the font.
        var crafted = File.ReadAllBytes(FontFiles.Locate("DejaVuSerif-Bold.ttf"));
        crafted[4] = crafted[5] = 0xFF; // a table count far past the file
        new AssetBundleWriter("crafted").AddFont("Crafted", crafted).Write(Path.Combine(folder, "crafted.kelvra"));
        File.WriteAllText(Path.Combine(folder, "catalog.json"), """
            {"entries":[{"address":"Crafted","bundle":"crafted.kelvra","asset":"Crafted"}]}
            """);
        Assert.True(Addressables.LoadContentCatalog(Path.Combine(folder, "catalog.json")));

        var got = new List<MeshFont>();
        // The caller still gets a font: a failed parse must end in the callback with the default,
        // or the text would wait for ever.
        Manager.LoadFontsAsset("Crafted", got.Add, null);
        // The bundle is read off the main thread.
        Host.StepUntilReal(() => got.Count > 0);

        Assert.Equal("Bangers-Regular", Assert.Single(got).name);
    }

    [Fact]
    public void Enabling_three_times_reloads_twice_and_AR_placement_reloads_an_active_text()
    {
        var text = Load(Record("Hi"));
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        // The enabling at creation does not count as a reload, so two rounds of off and on give 2.
        Assert.Equal(2, text.RefreshTimes);
        Host.StepFrames(2);
        // With the old glyphs gone, the two found after the event can only come from the reload it
        // caused.
        DestroyGlyphs(text);
        EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(text.transform, Vector3.Zero));
        Host.StepFrames(3);
        Assert.Equal(2, Glyphs(text).Length);

        static void DestroyGlyphs(TextObjectTextTool t)
        {
            foreach (var g in Glyphs(t)) EngineObject.DestroyImmediate(g.gameObject);
        }
    }

    [Fact]
    public void Colour_names_the_material_and_the_record_keeps_no_alpha()
    {
        var text = Load(Record("Hi", uid: "t1"));
        text.SetColor(new Color(1f, 0.5f, 0f, 0.5f), true);
        // The name is built from red, green and blue; the alpha of 0.5 does not appear in it.
        Assert.Equal("11_colors_picked_1_0.5_0", text.MaterialInstance!.name);
        Assert.Same(text.MaterialInstance, Glyphs(text)[0].GetComponent<MeshRenderer>()!.sharedMaterial);
        var record = text.GetComponent<CreationInstanceText>() is { } item ? item.GetData() : text.gameObject.AddComponent<CreationInstanceText>().GetData();
        // Green is 0.5 * 255 = 127.5, rounded to 128, which is 80 in hex. The six digits leave no
        // room for alpha.
        Assert.Equal("FF8000", record.color);
        Assert.Equal(1, record.version);
    }

    [Fact]
    public void Changes_in_one_frame_are_fitted_once_a_frame_later_and_a_fit_stopped_by_disabling_is_asked_again()
    {
        var text = Load(Record("Hi"));
        // Lets the fits caused by loading finish, so they do not enter the count below.
        Host.StepFrames(6);
        var narrow = text.boxCollider!.size.X;
        int fits = 0;
        EventManager.Instance.AddListener<TextObjectEvents.TextRecalculated>(_ => fits++);

        // A text being built changes many times in a frame; the one fit reads the last of them.
        text.SetRenderText("Hello", false);
        text.SetDepth(0.5f, false);
        text.SetRenderText("Hello world", false);
        // An explicit request joins the fit already waiting and does not add a second one.
        text.RecalculateSize();
        Host.Step();
        Assert.Equal(1, fits);
        var wide = text.boxCollider.size.X;
        Assert.True(wide > 2 * narrow, $"{narrow} -> {wide}");
        Host.StepFrames(3);
        // Counting restarts only after spare frames, so a late second fit cannot be mistaken for
        // the next change's own.
        fits = 0;

        // A change after that fit gets its own.
        text.SetRenderText("Hi", false);
        Host.Step();
        Assert.Equal(1, fits);
        Assert.Equal(narrow, text.boxCollider.size.X, 4);

        // Disabling stops the waiting fit; the next change once the text is back is fitted again.
        text.SetRenderText("Hello world", false);
        text.gameObject.SetActive(false);
        Host.Step();
        text.gameObject.SetActive(true);
        // Were the stopped fit still counted as waiting, this request would be dropped and the
        // collider would keep its narrow size.
        text.RecalculateSize();
        Host.Step();
        Assert.Equal(wide, text.boxCollider.size.X, 4);
    }

    [Fact]
    public void A_zero_scale_axis_keeps_the_collider_size_there_and_an_undivided_centre()
    {
        var text = Load(Record("Hello"));
        var before = text.boxCollider!.size;
        // The fit converts sizes by dividing by the scale, so an axis of 0 would give infinity or
        // NaN. That axis keeps its old size, and the centre is left undivided and so finite.
        text.transform.localScale = new Vector3(0f, 1f, 1f);
        text.RecalculateSize();
        Host.StepFrames(2);
        Assert.Equal(before.X, text.boxCollider.size.X);
        Assert.True(float.IsFinite(text.boxCollider.center.X));
    }
}

public class TextLoadTests : TextFixture
{
    [Fact]
    public void Loading_names_the_texts_applies_the_record_and_reports_progress()
    {
        var progress = new List<float>();
        EventManager.Instance.AddListener<ProjectEvents.PlacingObjectFinished>(e => progress.Add(e.Progress));
        var records = new List<WorldTextData>
        {
            Record("One", color: "FF0000"),
            Record("Two", color: "not a colour"),
            Record("Three"),
        };
        // NaN in either spelling is read as 0, so the position becomes (0, 1, 0) and no NaN
        // reaches the transform.
        records[1].position = new VectorValue("NaN", "1", "nan");
        // A record of version 2 has its text child turned by 180 degrees about Y; the first record
        // keeps its version and is not turned.
        records[2].version = 2;
        Manager.LoadData(records, true, A, null);
        Host.StepFrames(6);

        Assert.Equal(["Text_000", "Text_001", "Text_002"], Manager.texts.Select(t => t.name));
        // Progress is index / count * 0.8, so three records report 0, about 0.267 and about 0.533.
        // Loading the texts does not reach 0.8.
        Assert.Equal([0f, 1f / 3 * 0.8f, 2f / 3 * 0.8f], progress);
        Assert.Equal(new Color(1, 0, 0, 1), Manager.texts[0].SelectedColor);
        Assert.Equal(Color.white, Manager.texts[1].SelectedColor);
        Assert.Equal(new Vector3(0, 1, 0), Manager.texts[1].transform.localPosition);
        // The new uid is written into the record itself as well as the item, so the two can be
        // matched later.
        Assert.False(string.IsNullOrEmpty(records[0].uid));
        Assert.Equal(records[0].uid, Manager.texts[0].GetComponent<ComponentMetaData>()!.metaData.uid.Value);
        Assert.Equal(180f, Manager.texts[2].transform.GetChild(0).localEulerAngles.Y, 3);
        Assert.Equal(Vector3.Zero, Manager.texts[0].transform.GetChild(0).localEulerAngles);
    }

    [Fact]
    public void A_uid_in_two_scenes_gives_one_text_owned_by_both()
    {
        Manager.LoadData([Record("Shared", uid: "u1")], true, A, null);
        // The uid is already loaded, so this call adds scene B as an owner instead of making a
        // second text.
        Manager.LoadData([Record("Shared", uid: "u1")], true, B, null);
        Host.StepFrames(4);
        var item = Assert.Single(Manager.texts).GetComponent<CreationInstanceText>()!;
        Assert.Equal(["a", "b"], item.SceneOwnerFileIds);
    }

    /// <summary>
    /// A negative X angle marks a mirrored rotation: X and Y change sign and the Z scale flips. So
    /// (-10, 20, 0) becomes (10, -20, 0), read back as 340 for Y, with scale -1. The second row has
    /// the same tilt written as 350; being positive, it is taken as it stands.
    /// </summary>
    [Theory]
    [InlineData(-10f, 20f, 0f, 1f, 10f, 340f, 0f, -1f)]
    [InlineData(350f, 20f, 0f, 1f, 350f, 20f, 0f, 1f)]
    public void OnVisible_reads_a_mirrored_rotation_as_a_flipped_scale(float rx, float ry, float rz, float sz, float ex, float ey, float ez, float esz)
    {
        var text = Load(Record("Hi", uid: "v"), A, true);
        var item = text.GetComponent<CreationInstanceText>()!;
        var record = Record("Hi", uid: "v");
        // The invariant culture keeps the decimal sign a point, whatever the machine's settings
        // are.
        record.rotation = new VectorValue(rx.ToString(System.Globalization.CultureInfo.InvariantCulture), ry.ToString(System.Globalization.CultureInfo.InvariantCulture), rz.ToString(System.Globalization.CultureInfo.InvariantCulture));
        record.scale = new VectorValue("1", "1", sz.ToString(System.Globalization.CultureInfo.InvariantCulture));
        item.OnVisible(record, true);
        var e = text.transform.localEulerAngles;
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
        Assert.Equal(ez, e.Z, 2);
        Assert.Equal(esz, text.transform.localScale.Z);
        Assert.Equal(0, text.gameObject.layer);
    }

    [Fact]
    public void OnVisible_without_a_record_logs_and_changes_nothing()
    {
        var errors = CaptureLog(LogType.Error);
        var text = Load(Record("Hi", uid: "n"), A, true);
        var place = text.transform.localPosition;
        // The argument is a record of another kind, so the item finds no text data in it and must
        // stop before touching its placement.
        text.GetComponent<CreationInstanceText>()!.OnVisible(new Object3DData(), true);
        Assert.Contains("Yah, kok null", errors);
        Assert.Equal(place, text.transform.localPosition);
    }

    [Fact]
    public void An_edit_writes_font_and_text_to_every_owner_and_placement_only_to_the_current_scene()
    {
        Manager.LoadData([Record("Shared", uid: "u2")], true, A, null);
        Manager.LoadData([Record("Shared", uid: "u2")], true, B, null);
        // Puts the record with X = 1 into each scene first, so the later difference between A and
        // B comes from the edit.
        A.SceneData!.SetTextData(Record("Shared", uid: "u2"));
        B.SceneData!.SetTextData(Record("Shared", uid: "u2"));
        Host.StepFrames(6);
        var text = Manager.texts[0];
        // Moving the transform alone writes nothing; the new place reaches a record with the text
        // edit that follows.
        text.transform.localPosition = new Vector3(7, 0, 0);
        text.SetRenderText("Edited", true);
        var inA = A.SceneData.worldTextData.Single(r => r.uid == "u2");
        var inB = B.SceneData.worldTextData.Single(r => r.uid == "u2");
        Assert.Equal("Edited", inA.text);
        Assert.Equal("Edited", inB.text);
        Assert.Equal("7", inA.position!.x);
        // B keeps its own placement, as a shared text may stand elsewhere in each scene.
        Assert.Equal("1", inB.position!.x);
    }

    [Fact]
    public void Creating_selects_the_text_lifts_it_by_half_its_collider_and_writes_its_first_record()
    {
        var created = 0;
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(_ => created++);
        var text = Manager.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(1, 0, 1), SceneFileId = "a", CalculateColliderBoundaries = true })!;
        Assert.Same(text, Manager.SelectedText);
        Assert.Contains(text, Manager.texts);
        Assert.Equal(1, created);
        var height = text.GetComponent<BoxCollider>()!.bounds.size.Y;
        // No step lies between: Create has to fit the collider itself, since the lift depends on
        // its height.
        Assert.Equal(height * 0.5f, text.transform.position.Y, 4);
        Assert.Single(A.SceneData!.worldTextData);
        // Saving writes to the selected text and then ends the selection, so it must follow
        // Create, which set it.
        Manager.SaveText("Saved");
        Assert.Null(Manager.SelectedText);
        Assert.Equal("Saved", text.GetRenderText());
    }
}

public class VertexTextTests : AppTestBase
{
    [Fact]
    public void The_vertex_text_reports_edits_keeps_its_content_and_fits_its_children()
    {
        var depths = new List<float>();
        var colours = new List<Color>();
        EventManager.Instance.AddListener<TextEditEvents.SetDepthTextEvent>(e => depths.Add(e.Depth));
        EventManager.Instance.AddListener<TextEditEvents.SetColorTextEvent>(e => colours.Add(e.TargetColor));
        var root = new GameObject("VText");
        var box = root.AddComponent<BoxCollider>();
        var content = GameObject.CreatePrimitive(PrimitiveType.Cube);
        content.transform.SetParent(root.transform, false);
        content.transform.localPosition = new Vector3(1, 0, 0);
        var text = root.AddComponent<TextObjectVText>();
        // Moved away from the origin so that a fit done in world space would show up as a wrong
        // centre.
        root.transform.position = new Vector3(5, 0, 0);

        // Depth and colour events are raised although the last argument is false. The depth is
        // only reported, so GetDepth stays 0, while the colour is kept.
        text.SetDepth(0.7f, false);
        text.SetColor(Color.red, false);
        text.SetRenderText("ignored", false);
        Assert.Equal([0.7f], depths);
        Assert.Equal([Color.red], colours);
        Assert.Equal("", text.GetRenderText());
        Assert.Equal(0f, text.GetDepth());
        Assert.Equal(Color.red, text.SelectedColor);

        text.RecalculateSize();
        Host.StepFrames(3);
        // The unit cube sits at local X 1 and world X 6. The collider gets the local value, and
        // the root must end where it stood.
        Assert.Equal(new Vector3(1, 0, 0), box.center);
        Assert.Equal(Vector3.One, box.size);
        Assert.Equal(new Vector3(5, 0, 0), root.transform.position);
    }
}
