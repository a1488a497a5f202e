/*
 * Drives the classic editor's scene through its real menus and a fed mouse, and checks what the
 * favourite slots hold, show and save. The constructor returns once slot 0 is filled, so a test
 * starts from loaded slots. From there a test fills a slot through the drawer, a pick in the scene
 * or a raised event, then compares the bar's lists, the object under the slot and the text of the
 * slot file. Tests that plant a slot file write it first and call Reopen, since the file is read
 * while the scene opens. Loading spans frames, so helpers wait on conditions with a time limit.
 */
using System.Numerics;
using Kelvra.ClassicEditor;
using Kelvra.Content;
using Kelvra.EditorUI.Classic;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Testing;
using Kelvra.Tests.EditorUI.Classic;

namespace Kelvra.Tests.Classic;

/// <summary>
/// The classic editor's drawer and favourite slots on scene "Main" as the developer scene opens it: the drawer's
/// object buttons fill the selected slot, a tap places the slot's object, the slot is kept in the project's slot file
/// across a reopening, and a slot file that cannot be used is reported, replaced by the defaults and left untouched.
/// </summary>
public sealed class ClassicFavouriteSlotTests : ClassicMainScene
{
    /// <summary>
    /// The drawer's button, the slot's object and the entry in the slot file are matched by this
    /// one id.
    /// </summary>
    const string Torus = "01_basicgeometry_07_torus";
    /// <summary>
    /// Collects messages of whatever log type; the broken-file test clears it before reopening, so
    /// its check sees what that reopening reported.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>
    /// The base constructor opens the scene before this body runs, so messages logged during that
    /// first opening are not in the list. The wait comes before the paint menu is dealt with, the
    /// same order Reopen keeps.
    /// </summary>
    public ClassicFavouriteSlotTests() : base(pastPaintMenu: false)
    {
        Debug.logMessageReceived += (m, _, _) => log.Add(m);
        WaitForSlots();
        WithoutPaintMenu();
    }

    /// <summary>
    /// The lookups run again on each use instead of being kept in fields, because Reopen loads the
    /// scene anew and a kept reference would point at the objects of the closed one.
    /// </summary>
    static favoriteSlotManager Bar => EngineObject.FindFirstObjectByType<favoriteSlotManager>()!;
    static ComponentsManager Drawer => EngineObject.FindFirstObjectByType<ComponentsManager>()!;
    static BuildSceneMenuController Toolbar => EngineObject.FindFirstObjectByType<BuildSceneMenuController>()!;
    /// <summary>
    /// The path is built from the save root and the bar's project id, so it can be asked for only
    /// while a bar exists in the scene.
    /// </summary>
    static string SlotFile => SlotHistory.PathOf(Kelvra.Backend.Core.Backend.Instance.saveDataPath, Bar.projectID)!;

    /// <summary>
    /// The property patterns also cover a null editor or bar, as seen between two scenes. The child
    /// count is checked besides the two flags, because a lowered flag alone would also pass with
    /// slot 0 still empty.
    /// </summary>
    void WaitForSlots() =>
        Assert.True(host.StepUntilReal(() => EditorManager.Instance is { loadingData: false } && Bar is { loadingFavoriteSlot: false } bar
            && bar.Slot(0).childCount > 0), "the favourite slots did not fill");

    // Leaves the editor and opens the same project again, as the developer scene does.
    void Reopen()
    {
        // The manager has to be read before the scene loads: Opened gets it to compare with, and
        // after the load Instance may already be the new one.
        var old = EditorManager.Instance;
        SceneManager.LoadScene(MainScene.DemoName);
        Assert.True(host.StepUntilReal(() => Opened(old)), "the editor did not open again");
        WaitForSlots();
        WithoutPaintMenu();
    }

    /// <summary>
    /// Fills the selected slot the way a user does: open the drawer, wait for the button, click it,
    /// wait for the slot, close the drawer. The slot is whichever slotPosData names at that time,
    /// so select another one beforehand if needed.
    /// </summary>
    void PickInDrawer(string id)
    {
        Toolbar.ComponentDrawerToggle!.isOn = true;
        Assert.True(host.StepUntilReal(() => Drawer.Buttons.Any(b => b.name == id)), "the drawer shows no " + id);
        ClassicMenuFixture.Click(Drawer.Buttons.First(b => b.name == id).GetComponent<Button>());
        // Both the id and the object are awaited. Waiting for the id alone would let a test go on
        // while the slot's object is still the former one.
        Assert.True(host.StepUntilReal(() => Bar.componentName[Bar.slotPosData] == id && Bar.favoriteComponent[Bar.slotPosData]?.name == id),
            "the slot did not take " + id);
        Toolbar.ComponentDrawerToggle!.isOn = false;
        // One frame passes with the drawer closed before the caller goes on to click in the scene.
        host.Step();
    }

    /// <summary>
    /// Taps a world point by projecting it through the main camera to screen coordinates. Move,
    /// press and release get a frame apiece; with press and release set in the same frame, no frame
    /// would see the button down.
    /// </summary>
    void Click(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        Feed.SetMousePosition(new Vector2(p.X, p.Y));
        host.Step();
        Feed.SetMouseButton(0, true);
        host.Step();
        Feed.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>
    /// Follows one object through the whole chain: drawer button, slot 0, creation tool, slot file,
    /// placed item and history entry, then the same slot after the scene is opened again.
    /// </summary>
    [Fact]
    public void An_object_from_the_drawer_is_placed_by_a_tap_and_its_slot_outlasts_a_reopening()
    {
        Assert.Equal(favoriteSlotManager.FallbackId, Bar.componentName[0]);
        // The slots are already filled with defaults here, so this shows that filling them does
        // not write the file.
        Assert.False(File.Exists(SlotFile));

        PickInDrawer(Torus);
        Assert.Equal(Torus, Bar.Slot(0).GetChild(0).name);
        var creation = EngineObject.FindFirstObjectByType<CreationManager>()!;
        Assert.Equal(Torus, creation.component!.name);
        // The address is the category with a leading underscore, a slash and the id:
        // "_basicgeometry/01_basicgeometry_07_torus".
        Assert.Equal("_basicgeometry/" + Torus, creation.prefabAddress);
        // The raw text is compared, not a parsed record, to pin the file's form: materialName
        // comes first, slot 0 is the first componentName entry, and there are no line breaks.
        var written = File.ReadAllText(SlotFile);
        Assert.StartsWith("{\"materialName\":[", written, StringComparison.Ordinal);
        Assert.Contains("\"componentName\":[\"" + Torus + "\"", written, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", written, StringComparison.Ordinal);

        // A new item is appended as the last child, so the count before the tap is also the index
        // of the placed item afterwards.
        int before = Editor.creationHolder!.childCount;
        var history = Editor.posUndoRedo.Value;
        Click(new Vector3(-3f, 0f, -2f));
        Assert.Equal(before + 1, Editor.creationHolder!.childCount);
        var placed = Editor.creationHolder!.GetChild(before);
        Assert.StartsWith(Torus + "_id", placed.name, StringComparison.Ordinal);
        // Only X and Z are compared with the tapped point, within 0.05. The height is checked
        // separately, since the object's position ends up above the ground that was tapped.
        Assert.True(Vector2.Distance(new Vector2(-3f, -2f), new Vector2(placed.position.X, placed.position.Z)) < 0.05f);
        Assert.True(placed.position.Y > 0f);
        Assert.Equal(history + 1, Editor.posUndoRedo.Value);

        Reopen();
        Assert.Equal(Torus, Bar.componentName[0]);
        Assert.Equal(Torus, Bar.Slot(0).GetChild(0).name);
        Assert.Equal(Torus, EngineObject.FindFirstObjectByType<CreationManager>()!.component!.name);
        // Slot 1 was not picked for, and it still holds the sphere after the reopening, so
        // restoring slot 0 does not disturb its neighbour.
        Assert.Equal("01_basicgeometry_02_sphere", Bar.componentName[1]);
    }

    /// <summary>
    /// The file has three entries for eight slots. Entry 0 is usable, entry 1 names a category that
    /// does not exist and turns into the fallback cube, and entry 2, the column, also fills slots 3
    /// to 7.
    /// </summary>
    [Fact]
    public void A_short_file_is_lengthened_by_its_last_entry_and_a_bad_slot_becomes_the_cube()
    {
        // The folder may not exist yet, as no slot has been saved in this test.
        Directory.CreateDirectory(Path.GetDirectoryName(SlotFile)!);
        File.WriteAllText(SlotFile, "{\"materialName\":[\"null\",\"null\",\"null\"],\"categoryComponent\":[\"basicgeometry\",\"nowhere\",\"architectural\"],"
            + "\"componentName\":[\"01_basicgeometry_02_sphere\",\"01_nowhere_01_thing\",\"02_architectural_07_column\"]}");
        Reopen();
        Assert.Equal(8, Bar.componentName.Count);
        Assert.Equal("01_basicgeometry_02_sphere", Bar.componentName[0]);
        Assert.Equal(favoriteSlotManager.FallbackId, Bar.componentName[1]);
        Assert.Equal(favoriteSlotManager.FallbackCategory, Bar.categoryComponent[1]);
        // Range(2, 6) yields the indexes 2 to 7, which are the file's last entry and the five
        // slots filled from it.
        Assert.All(Enumerable.Range(2, 6), j => Assert.Equal("02_architectural_07_column", Bar.componentName[j]));
        Assert.All(Enumerable.Range(2, 6), j => Assert.Equal("02_architectural_07_column", Bar.Slot(j).GetChild(0).name));

        // Saving writes the repaired state back: the three lists are stored with eight entries
        // apiece, and the fallback cube takes the place of the unusable id in entry 1.
        Bar.UpdateFavoriteSlotData();
        var saved = SlotHistory.Parse(File.ReadAllText(SlotFile), out _)!;
        Assert.Equal([8, 8, 8], new[] { saved.materialName.Count, saved.categoryComponent.Count, saved.componentName.Count });
        Assert.Equal(favoriteSlotManager.FallbackId, saved.componentName[1]);
    }

    /// <summary>
    /// Pairs a file's text with a fragment of the expected log message, or null where no message is
    /// checked. The rows are an unclosed object, a top-level array, a text that passes MaxFileBytes
    /// because the braces and the key come on top of that many letters, and a well-formed object
    /// nested five levels deep that is still reported as not JSON. The last three have members of
    /// the wrong kind, one entry too many, or path-like names.
    /// </summary>
    public static TheoryData<string, string?> BrokenFiles => new()
    {
        { "{\"componentName\":[\"01_basicgeometry_02_sphere\"", "not JSON" },
        { "[\"01_basicgeometry_02_sphere\"]", "not a JSON object" },
        { "{\"componentName\":\"" + new string('a', SlotHistory.MaxFileBytes) + "\"}", "larger than" },
        { "{\"materialName\":[[[[\"deep\"]]]]}", "not JSON" },
        // A member of another kind, or naming a path, is ignored on its own.
        { "{\"componentName\":[1,2,3]}", null },
        { "{\"componentName\":[" + string.Join(",", Enumerable.Repeat("\"01_basicgeometry_02_sphere\"", SlotHistory.MaxEntries + 1)) + "]}", null },
        { "{\"componentName\":[\"../../escape\"],\"categoryComponent\":[\"..\"]}", null },
    };

    /// <summary>
    /// Whatever is wrong with the file, the bar must show the defaults and leave the text on the
    /// disk as it is until a slot changes.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_slot_file_that_cannot_be_used_keeps_the_defaults_and_stays_on_the_disk(string text, string? reason)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SlotFile)!);
        File.WriteAllText(SlotFile, text);
        // Cleared right before the reopening, so messages from the first opening cannot satisfy
        // the check below.
        log.Clear();
        Reopen();
        Assert.Equal(favoriteSlotManager.FallbackId, Bar.componentName[0]);
        Assert.Equal(favoriteSlotManager.FallbackId, Bar.Slot(0).GetChild(0).name);
        // The reason has to stand in the same message that names the slot file; two separate
        // messages would not do. A null reason skips the check and does not claim that nothing was
        // logged.
        if (reason != null) Assert.Contains(log, l => l.Contains("favourite slot file", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Equal(text, File.ReadAllText(SlotFile));

        // Only a change of a slot writes the file again.
        PickInDrawer(Torus);
        Assert.Contains(Torus, File.ReadAllText(SlotFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers the two pick modes in turn: an object pick sets the slot's id and material, a colour
    /// pick replaces the material, and a click on the ground changes nothing.
    /// </summary>
    [Fact]
    public void Picking_a_scene_object_fills_the_slot_and_a_colour_pick_paints_it()
    {
        var creation = EngineObject.FindFirstObjectByType<CreationManager>()!;
        var cylinder = Items.First(i => i.name.Contains("_cylinder", StringComparison.Ordinal));
        creation.CreationModeSelector(nameof(CreationManager.Mode.object_pick));
        Click(cylinder.transform.position + new Vector3(0f, 0.3f, 0f));
        Assert.True(host.StepUntilReal(() => Bar.componentName[0] == "01_basicgeometry_03_cylinder"), "the pick did not reach the slot");
        // The slot must hold the very material instance the scene object wears, not an equal one.
        Assert.Same(EditorManager.BlockRenderer(cylinder)!.sharedMaterial, Bar.favoriteMaterial[0]);

        var cube = Items.First(i => i.name.Contains("_cube", StringComparison.Ordinal));
        // Read before the click, so the slot is compared with what the cube wore when it was
        // picked.
        var paint = EditorManager.BlockRenderer(cube)!.sharedMaterial!;
        creation.CreationModeSelector(nameof(CreationManager.Mode.color_pick));
        Click(cube.transform.position);
        // There is no wait here, unlike after the object pick: the colour has to arrive within the
        // three frames that Click steps through.
        Assert.Same(paint, Bar.favoriteMaterial[0]);
        Assert.Equal(paint.name, Bar.materialName[0]);
        Assert.Contains(paint.name, File.ReadAllText(SlotFile), StringComparison.Ordinal);

        // The world is no object to pick.
        var saved = Bar.saveCount;
        // The colour pick was the last mode chosen, so the object pick has to be selected again
        // for the click on the ground to test it.
        creation.CreationModeSelector(nameof(CreationManager.Mode.object_pick));
        Click(new Vector3(4f, 0f, 4f));
        // Five spare frames give a wrongly accepted pick time to reach the slot; checked at once,
        // the unchanged count would prove little.
        host.StepFrames(5);
        Assert.Equal(saved, Bar.saveCount);
        Assert.Equal("01_basicgeometry_03_cylinder", Bar.componentName[0]);
    }

    /// <summary>
    /// First raises ids that must be refused without an answer or a file, then one valid id that
    /// must fill slot 2 and be answered exactly once.
    /// </summary>
    [Fact]
    public void A_chosen_library_item_fills_the_selected_slot_and_answers_the_page_once()
    {
        var answers = new List<string>();
        Kelvra.Frame.Events.EventManager.Instance.AddListener<Kelvra.Frame.Events.BuildEvents.FinishLoadAsset>(e => answers.Add(e.message));
        Bar.UpdateSlotPosition(Bar.Slot(2));
        // An empty id, one that climbs out of its folder and one with a slash inside: an id has to
        // be a plain name without path parts.
        foreach (var refused in new[] { "", "../01_basicgeometry_01_cube", "01_basicgeometry/01_cube" })
            Kelvra.Frame.Events.EventManager.Instance.Raise(new Kelvra.Frame.Events.BuildEvents.Create3DItemTemplate(refused));
        host.StepFrames(3);
        Assert.Empty(answers);
        Assert.False(File.Exists(SlotFile));

        Kelvra.Frame.Events.EventManager.Instance.Raise(new Kelvra.Frame.Events.BuildEvents.Create3DItemTemplate("02_architectural_07_column"));
        Assert.True(host.StepUntilReal(() => answers.Count > 0), "the page got no answer");
        // Stepping on after the first answer gives a second one the chance to arrive, which the
        // comparison with a single "success" would then catch.
        host.StepFrames(3);
        Assert.Equal(["success"], answers);
        Assert.Equal("02_architectural_07_column", Bar.componentName[2]);
        Assert.Equal("02_architectural_07_column", Bar.Slot(2).GetChild(0).name);
        Assert.Equal("02_architectural_07_column", EngineObject.FindFirstObjectByType<CreationManager>()!.component!.name);
        Assert.Contains("02_architectural_07_column", File.ReadAllText(SlotFile), StringComparison.Ordinal);
        Assert.False(Bar.loaderFavoriteSlot!.activeSelf);
    }

    /// <summary>
    /// The messages come in the order of the calls: selecting slot 1 and the arguments 0 and 1 give
    /// "basic", the argument 2 and the emptied slot 3 give "customComponents".
    /// </summary>
    [Fact]
    public void The_material_panel_is_told_which_bar_fits_the_slot_or_the_selection()
    {
        var told = new List<string>();
        Action<string> hear = told.Add;
        // The event is static and outlives this test's scene, so the handler has to come off in
        // the finally block even when a call throws.
        favoriteSlotManager.componentCategory += hear;
        try
        {
            Bar.UpdateSlotPosition(Bar.Slot(1));
            Bar.updateMaterialList(0);
            Bar.updateMaterialList(1);
            Bar.updateMaterialList(2);
            // A slot holding a thumbnail rather than a geometry preview.
            foreach (var child in Bar.Slot(3).Children().ToArray()) EngineObject.DestroyImmediate(child.gameObject);
            Bar.UpdateSlotPosition(Bar.Slot(3));
        }
        finally
        {
            favoriteSlotManager.componentCategory -= hear;
        }
        Assert.Equal(["basic", "basic", "basic", "customComponents", "customComponents"], told);
        // The selection moves to slot 3 although that slot has no child left.
        Assert.Equal(3, Bar.slotPosData);
    }

    /// <summary>
    /// Four calls are made and three messages expected, so at least one of them must stay silent; a
    /// message per call would fail the comparison.
    /// </summary>
    [Fact]
    public void Selecting_items_tells_the_material_panel_which_bar_fits()
    {
        var tools = EngineObject.FindFirstObjectByType<TransformObject>()!;
        var cube = Items.First(i => i.name.Contains("_cube", StringComparison.Ordinal));
        var wall = Items.First(i => i.name.Contains("_wall", StringComparison.Ordinal));
        // The selected slot holds no geometry: a lone non-basic selection follows it.
        Bar.componentName[Bar.slotPosData] = "11_furnitures_02_chair-01";
        var told = new List<string>();
        Action<string> hear = told.Add;
        favoriteSlotManager.componentCategory += hear;
        try
        {
            tools.ShowButtons(cube, true);
            tools.ShowButtons(wall, true);
            tools.HideButtons(true);
            tools.ShowButtons(wall, true);
        }
        finally
        {
            favoriteSlotManager.componentCategory -= hear;
        }
        Assert.Equal(["basic", "customComponents", "customComponents"], told);
    }

    /// <summary>
    /// Checks the drawer's busy flag from both sides: a category asked for while it is set is
    /// dropped, and the same request goes through once it is cleared.
    /// </summary>
    [Fact]
    public void The_drawer_shows_its_library_page_and_ignores_a_category_asked_for_while_another_loads()
    {
        Toolbar.ComponentDrawerToggle!.isOn = true;
        Assert.True(host.StepUntilReal(() => Drawer.Buttons.Any()), "the drawer shows nothing");
        // Beside the drawer, the library page says that this build has none.
        var sheet = EngineObject.FindFirstObjectByType<DrawerMenuController>()!.librarySheet!;
        Assert.True(sheet.isPageOpen);
        Assert.True(sheet.unavailableLabel!.gameObject.activeInHierarchy);
        // Copied to an array now, so that the later comparison does not read the live list twice.
        var shown = Drawer.Buttons.Select(b => b.name).ToArray();
        // Set by hand to play the part of a load under way, which makes the case independent of
        // timing.
        Drawer.loadingComponent = true;
        Drawer.LoadComponents("architectural");
        host.StepFrames(5);
        Assert.Equal(ComponentsManager.DefaultCategory, Drawer.categoryComponent);
        Assert.Equal(shown, Drawer.Buttons.Select(b => b.name).ToArray());

        Drawer.loadingComponent = false;
        Drawer.LoadComponents("architectural");
        Assert.True(host.StepUntilReal(() => Drawer.Buttons.Any(b => b.name == "02_architectural_01_wall")), "the category did not show");
        // The new category replaces the former buttons; it is not added to them.
        Assert.DoesNotContain(Drawer.Buttons, b => b.name.Contains("basicgeometry", StringComparison.Ordinal));
        Toolbar.ComponentDrawerToggle!.isOn = false;
        host.StepFrames(2);
        Assert.False(sheet.isPageOpen);
    }

    /// <summary>
    /// The cube is hidden only when a guest meets an inactive record: shown equals not guest, or
    /// active. The first row is a signed-in user with an inactive record, who still sees the cube.
    /// </summary>
    public static TheoryData<bool, bool, bool> CatalogueCases => new()
    {
        // guest, the cube's record active, the cube shown
        { false, false, true },
        { true, false, false },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(CatalogueCases))]
    public void The_catalogue_hides_inactive_objects_from_guests_only(bool guest, bool active, bool shown)
    {
        var module = Kelvra.Backend.Core.Backend.Instance._ItemDataModule!;
        // The fresh data has a record for the cube alone. It and the guest flag are set before the
        // drawer opens, so that the list is built with them.
        module.ItemData = new Kelvra.Backend.Core.ItemData();
        module.ItemData.AddItem(favoriteSlotManager.FallbackId, new Kelvra.Backend.Core.ItemDataModule.ItemModel { Key = favoriteSlotManager.FallbackId, Active = active });
        var wasGuest = Kelvra.Frame.GameStatic.IsGuestMode;
        Kelvra.Frame.GameStatic.IsGuestMode = guest;
        try
        {
            Toolbar.ComponentDrawerToggle!.isOn = true;
            // The wait is on the sphere, which has no record and shows in the three cases. Waiting
            // for the cube would run into the time limit in the row that hides it.
            Assert.True(host.StepUntilReal(() => Drawer.Buttons.Any(b => b.name == "01_basicgeometry_02_sphere")), "the drawer shows nothing");
            Assert.Equal(shown, Drawer.Buttons.Any(b => b.name == favoriteSlotManager.FallbackId));
        }
        finally
        {
            // The guest flag is static, so it is put back even when an assertion fails; otherwise
            // later tests would run with this one's mode.
            Kelvra.Frame.GameStatic.IsGuestMode = wasGuest;
        }
    }
}
