/*
 * Drives the studio editor with mouse and keyboard input on a headless host and checks the outcome
 * in scene objects, menus, scripts and saved files. UserPointer turns clicks, drags, keys and
 * typing into input changes with stepped frames between them. StudioRoadsTests adds helpers that
 * place a library cube, save, reopen and write project files. A scene load replaces the editor, so
 * tests look it up at each use, and work that ends at an unknown frame is awaited with
 * StepUntilReal. File dialog answers are set before the click that asks for them.
 */
using System.Numerics;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Testing;
using Kelvra.Tests.Content;

namespace Kelvra.Tests.EditorUI.Studio;

/// <summary>A user's mouse and keyboard on the headless host: every press and release is a frame of its own.</summary>
public sealed class UserPointer(HeadlessHost host)
{
    /// <summary>
    /// The host's input source; a change made here takes effect in the editor when the next frame
    /// is stepped.
    /// </summary>
    ManualInput Feed => host.InputSource;

    /// <summary>
    /// The other methods move time through this, so a test's frame counts add up: one Click takes
    /// four frames, one for the move, one for the press and two after the release.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) host.Step();
    }

    /// <summary>
    /// Marks the mouse as present as well, then spends a frame at the point before anything is
    /// pressed, so hover state is up to date when the press comes.
    /// </summary>
    public void MoveTo(Vector2 point)
    {
        Feed.SetMousePresent(true);
        Feed.SetMousePosition(point);
        Step();
    }

    /// <summary>
    /// Button 0 is the left one and 1 the right, as the pan and context menu tests use it. Press
    /// and release sit in different frames because a change and its reverse within one frame could
    /// be missed.
    /// </summary>
    public void Click(Vector2 point, int button = 0)
    {
        MoveTo(point);
        Feed.SetMouseButton(button, true);
        Step();
        Feed.SetMouseButton(button, false);
        Step(2);
    }

    /// <summary>
    /// Aims at the element's middle on screen, so whatever covers that spot takes the click, as it
    /// would for a user. The target has to be in view: a row scrolled out of its panel must be
    /// brought up with Wheel first.
    /// </summary>
    public void Click(Component target) => Click(Centre(target));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 20, int button = 0)
    {
        MoveTo(from);
        Feed.SetMouseButton(button, true);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            // i runs from 1 to steps, so the first move already leaves the start and the last
            // lands on to. With steps 20, i = 1 gives 0.05 of the way and i = 20 gives 1. Dividing
            // by a float matters: whole-number division would give 0 until the last step.
            Feed.SetMousePosition(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Feed.SetMouseButton(button, false);
        Step(2);
    }

    /// <summary>Presses at the first point, moves through the others a frame each, releases at the last.</summary>
    public void DragAlong(IReadOnlyList<Vector2> points)
    {
        // points must hold at least one entry, since the press is made at the first. With a single
        // entry the loop has nothing to walk and the call is a press and release on the spot.
        MoveTo(points[0]);
        Feed.SetMouseButton(0, true);
        Step();
        foreach (var point in points.Skip(1))
        {
            Feed.SetMousePosition(point);
            Step();
        }
        Feed.SetMouseButton(0, false);
        Step(2);
    }

    /// <summary>Holds the keys down together for a frame, then lets them go.</summary>
    public void Keys(params KeyCode[] keys)
    {
        // The keys go down before the shared frame, so a modifier and its letter are both held
        // when the editor looks. Releases are likewise fed together and given two frames to
        // settle.
        foreach (var key in keys) Feed.SetKey(key, true);
        Step();
        foreach (var key in keys) Feed.SetKey(key, false);
        Step(2);
    }

    /// <summary>
    /// Moves over the point first, because the wheel acts on what lies under the mouse: the panel
    /// there or the view. Negative notches bring lower rows of a panel up.
    /// </summary>
    public void Wheel(Vector2 point, float notches)
    {
        MoveTo(point);
        Feed.Scroll(new Vector2(0f, notches));
        Step(2);
    }

    /// <summary>
    /// Feeds characters and sets no key, so a test that needs both has to set the key itself. A
    /// newline at the end of the text is how the tests finish an edit in a single-line field.
    /// </summary>
    public void Type(string text)
    {
        Feed.Type(text);
        Step(2);
    }

    /// <summary>The screen point (pixels, bottom-left origin) at the middle of a UI element.</summary>
    public static Vector2 Centre(Component target)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle. The cast
        // requires the target to sit on a RectTransform.
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// Projects through the main camera as it stands now and drops the depth. The result goes stale
    /// once the view turns or moves, so it is best computed right before the click that uses it.
    /// </summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>The studio editor's roads as a user drives them, through the input layer only.</summary>
public sealed class StudioRoadsTests : IDisposable
{
    /// <summary>
    /// The packaged library is named here because PlaceLibraryCube picks its cube from that
    /// library's categories in the drawer.
    /// </summary>
    readonly StudioFixture f = new(PackagedLibraryFolder.StreamingAssets);
    readonly UserPointer user;

    public StudioRoadsTests()
    {
        user = new UserPointer(f.Host);
        // Past the toolbar's slide-in and the first scene's set-up.
        user.Step(40);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Fetched on every access: after a scene load the old editor's parts are gone, and a kept
    /// reference would point at them.
    /// </summary>
    StudioSimpleBuildModeScene.Editor Editor => StudioSimpleBuildModeScene.Find()!;

    /// <summary>
    /// Buttons carry their label plus "Button" as name, so "Text" finds TextButton. Inactive
    /// buttons are searched too, and a label with no button throws instead of returning null.
    /// </summary>
    Button LeftButton(string label) =>
        Editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == label + "Button");

    /// <summary>
    /// Returns the first active item whose name starts with the prefix, or null when none does,
    /// which lets tests poll it until an item arrives. With several copies in the scene, which one
    /// comes back is not fixed.
    /// </summary>
    static GameObject? Item(string prefix) =>
        EngineObject.FindObjectsByType<CreationInstance>(false).Select(c => c.gameObject).FirstOrDefault(g => g.name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// One cube goes through the whole round. Positions are compared loosely after mouse moves, to
    /// 0.3 or 1 units, and to 0.01 where undo, redo or the file has to give an exact place back.
    /// </summary>
    [Fact]
    public void A_library_cube_is_placed_selected_and_moved_by_the_mouse_undone_redone_saved_and_reopened()
    {
        var placed = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        // Setting Y to 0.5 on the placed position matches the expected point's height, so the
        // distance measures X and Z alone. A cube at (-1.1, 1, 0) is 0.1 away and passes.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0.5f, 0f), placed.transform.position with { Y = 0.5f }) < 0.3f, $"placed at {placed.transform.position}");

        // A click on the empty ground lets go of it; a click on it selects it again.
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        Assert.Null(Editor.Creation.AnchorObject);
        user.Click(UserPointer.ScreenOf(placed.transform.position));
        Assert.Same(placed, Editor.Creation.AnchorObject);
        user.Step(20);

        var before = placed.transform.position;
        // Aims two units along X but asks below only for more than one, since a drag across the
        // screen need not end exactly over the aimed point.
        var target = before + new Vector3(2f, 0f, 0f);
        user.Drag(UserPointer.ScreenOf(before), UserPointer.ScreenOf(target), steps: 40);
        user.Step(5);
        var moved = placed.transform.position;
        Assert.True(Vector3.Distance(before, moved) > 1f, $"the drag left it at {moved}");

        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        Assert.True(Vector3.Distance(before, placed.transform.position) < 0.01f, $"undo left it at {placed.transform.position}");
        user.Keys(KeyCode.LeftControl, KeyCode.Y);
        Assert.True(Vector3.Distance(moved, placed.transform.position) < 0.01f, $"redo left it at {placed.transform.position}");

        user.Keys(KeyCode.LeftControl, KeyCode.S);
        user.Step(30);
        Reopen();
        // The old cube is excluded by reference, so the wait ends on an item built by the reopened
        // editor and not on one left from before the load.
        Assert.True(f.Host.StepUntilReal(() => Item("01_basicgeometry_01_cube") is { } again && again != placed), "the reopened project has no cube");
        user.Step(10);
        Assert.True(Vector3.Distance(moved, Item("01_basicgeometry_01_cube")!.transform.position) < 0.01f);
    }

    /// <summary>
    /// Checks the flag after each step that touches item visibility, so a failure points at the
    /// step which lost it; the tag is checked at the end because it must agree with the flag.
    /// </summary>
    [Fact]
    public void An_item_hidden_from_the_object_list_stays_hidden_through_the_preview_the_strip_save_and_a_reopen()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        // The object list is open from the start.
        user.Step(20);
        var row = EngineObject.FindObjectsByType<Kelvra.EditorUI.ObjectList.ListItem>(false).Single(r => r.gameObject.activeInHierarchy);
        user.Click(row.visibleButton!);
        f.Host.StepSeconds(1f);
        Assert.True(cube.GetComponent<CreationInstance>()!.IsHidden.Value);
        user.Click(Editor.PreviewButton);
        user.Step(30);
        user.Click(Editor.Preview.exitButton!);
        f.Host.StepSeconds(1f);
        Assert.True(cube.GetComponent<CreationInstance>()!.IsHidden.Value, "the preview showed it again");
        // The strip's Save writes every item's state into the scene's record; the hidden one must stay hidden there.
        user.Click(Editor.Strip.saveSceneButton!);
        user.Step(5);

        var reopened = SaveAndReopen(cube);
        Assert.True(reopened.GetComponent<CreationInstance>()!.IsHidden.Value, "the reopened cube shows again");
        Assert.Equal(CreationInstance.HiddenTag, reopened.tag);
    }

    /// <summary>
    /// Types straight after the pencil's click, with no click into the field between, so the text
    /// arrives only if the pencil gave the field its focus.
    /// </summary>
    [Fact]
    public void The_pencil_of_a_freshly_selected_item_opens_its_name_for_typing_at_the_first_click_and_keeps_the_typed_name()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        user.Step(20);
        var bar = Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.IdentityBar>(false).Single();
        // The field is first shown by this click, so everything it does at its start runs in the middle of the edit.
        user.Click(bar.editButton!);
        user.Step(5);
        Assert.True(bar.inputField!.gameObject.activeInHierarchy, "the pencil left the name closed");
        Assert.True(bar.inputField.isFocused, "the name opened but does not take typing");
        // Selects the old name so the typing replaces it; the newline then ends the edit, which
        // closes the field and hands the name to aliasName.
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type("Big box\n");
        user.Step(5);
        Assert.Equal("Big box", cube.GetComponent<ComponentMetaData>()!.metaData.aliasName.Value);
        Assert.False(bar.inputField.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Starts from the tile's context menu, so the scene tab has to come forward by itself; no tab
    /// is clicked in between.
    /// </summary>
    [Fact]
    public void A_scenes_Rename_brings_the_scene_tab_to_the_front_and_its_typed_name_renames_the_strip_button()
    {
        var inspector = Editor.Inspector!;
        // The editor opens on the project tab, where the scene's name is not.
        Assert.True(inspector.projectSettingsScrollContainer!.gameObject.activeInHierarchy);
        var button = Editor.Strip.GetSceneButtons().Single();
        user.Click(button.contextButton!);
        user.Step(5);
        var rename = EngineObject.FindObjectsByType<Kelvra.ProjectSceneSystem.ContextButton>(false).Single(b => b.LabelButton!.text == "Rename");
        user.Click(rename);
        user.Step(10);

        Assert.True(inspector.contextSettingsScrollContainer!.gameObject.activeInHierarchy, "Rename left the scene tab behind the project tab");
        var bar = (Kelvra.EditorUI.Inspector.IdentityBar)inspector.GetWidget(Kelvra.EditorUI.Inspector.KelvraItemInspector.SceneAliasWidgetId)!;
        Assert.True(bar.gameObject.activeInHierarchy);
        user.Click(bar.editButton!);
        user.Step(5);
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type("Intro\n");
        user.Step(5);
        Assert.Equal("Intro", button.sceneAliasLabel!.text);
    }

    /// <summary>
    /// Covers the plain life of a text: the hint opens, the placing click closes it and makes the
    /// text the anchor, and letting go keeps the words. GetRenderText is read at the end because
    /// the field's own text would not prove that the scene object took them.
    /// </summary>
    [Fact]
    public void A_text_is_placed_by_a_click_typed_in_the_inspector_and_kept_when_done()
    {
        user.Click(LeftButton("Text"));
        var hint = Editor.Placement!;
        Assert.Contains(hint, Editor.Menus.openedMenus);
        Assert.Equal("Click in the scene to place the text", hint.label!.text);

        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        var text = Assert.Single(EngineObject.FindObjectsByType<TextBase>(false));
        Assert.Same(text.gameObject, Editor.Creation.AnchorObject);
        Assert.DoesNotContain(hint, Editor.Menus.openedMenus);

        var area = Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single();
        var field = area.GetComponentInChildren<InputField>()!;
        // The text's own fields sit below the transform rows: the wheel brings them up.
        for (var i = 0; i < 10 && UserPointer.Centre(field).Y < 250f; i++) user.Wheel(UserPointer.Centre(Editor.Selection.rightPanel), -1f);
        user.Click(field);
        user.Type("Hello");
        Assert.Equal("Hello", field.text);
        // Done: a click on the empty ground ends the edit and lets go of the text.
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.Equal("Hello", text.GetRenderText());
        Assert.Null(Editor.Creation.AnchorObject);
    }

    /// <summary>
    /// Looks at when typing reaches a text's field: at once for a new one, only after a click or
    /// Edit text for one that has words. Along the way it counts undo steps, because the first
    /// words belong to the placing while later changes stand alone.
    /// </summary>
    [Fact]
    public void A_new_text_takes_typing_at_once_in_its_field_in_sight_and_one_undo_takes_it_away_while_one_with_words_waits_for_edit_text()
    {
        user.Click(LeftButton("Text"));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        var text = Assert.Single(EngineObject.FindObjectsByType<TextBase>(false));
        var panel = Editor.Selection!.rightPanel!;
        var area = panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single();
        var field = area.GetComponentInChildren<InputField>()!;
        Assert.True(field.isFocused, "the new text's field waits for a click");
        // The user sees the field and what it is for without scrolling.
        var view = area.GetComponentInParent<ScrollRect>()!.viewRect;
        // GetWorldCorners gives corner 0 at the bottom and 1 at the top of the scroll view's left
        // edge, so their Y values bound the visible column.
        var corners = new Vector3[4];
        view.GetWorldCorners(corners);
        var centre = UserPointer.Centre(field);
        Assert.True(centre.Y > corners[0].Y && centre.Y < corners[1].Y, $"the field at y {centre.Y} is outside the column's {corners[0].Y}..{corners[1].Y}");
        var hint = (Text)field.placeholder!;
        // The placeholder must be on while the field is empty and off after typing, which is
        // checked on the same object below.
        Assert.True(hint.enabled && hint.text == "Type the text here", $"the empty field shows \"{hint.text}\"");
        // Taken after the placing, so the equal count later shows that typing the first words
        // added no step. That is why one Control+Z removes text and words together.
        int steps = Editor.Creation.ActivityManager!.UndoData.Count;

        user.Type("Hi there");
        Assert.False(hint.enabled);
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.Equal("Hi there", text.GetRenderText());
        Assert.Equal(steps, Editor.Creation.ActivityManager.UndoData.Count);

        // One undo takes the new text away, words and all; redo brings both back.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(1f);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<TextBase>(false), t => t.gameObject.activeInHierarchy);
        user.Keys(KeyCode.LeftControl, KeyCode.Y);
        f.Host.StepSeconds(1f);
        // Taken anew from the scene, since redo need not bring back the same object that was
        // undone.
        var back = Assert.Single(EngineObject.FindObjectsByType<TextBase>(false), t => t.gameObject.activeInHierarchy);
        Assert.Equal("Hi there", back.GetRenderText());

        // Chosen again, a text with words keeps them until its field is clicked.
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(back.transform.position));
        user.Step(20);
        Assert.Same(back.gameObject, Editor.Creation.AnchorObject);
        field = panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single().GetComponentInChildren<InputField>()!;
        Assert.False(field.isFocused);
        // Typing with no field focused must be lost, so the words stay as they were; the X would
        // show up in field.text otherwise.
        user.Type("X");
        Assert.Equal("Hi there", field.text);

        // The selection bar's "Edit text" opens the words for typing; this change is a step of its own.
        var edit = Editor.Selection.textButtonObject!;
        Assert.True(edit.activeInHierarchy);
        user.Click(edit.GetComponent<Button>()!);
        Assert.True(field.isFocused, "Edit text left the field closed");
        // Edit text leaves the old words selected, so Bye replaces Hi there and is not added to
        // it.
        user.Type("Bye");
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.Equal("Bye", back.GetRenderText());
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        f.Host.StepSeconds(1f);
        Assert.Equal("Hi there", back.GetRenderText());
    }

    /// <summary>
    /// The item is let go and chosen again first, so its field starts unfocused and the button
    /// alone can account for the focus checked afterwards.
    /// </summary>
    [Theory]
    [InlineData("Video")]
    [InlineData("Note")]
    public void The_selection_bars_kind_button_brings_the_chosen_items_own_field_into_sight_for_typing(string kind)
    {
        user.Click(LeftButton(kind));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        var item = Editor.Creation.AnchorObject!;
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(item.transform.position));
        user.Step(20);
        Assert.Same(item, Editor.Creation.AnchorObject);

        var panel = Editor.Selection!.rightPanel!;
        // A video's address is in a PasteableTextInput and a note's words in a TextArea, so the
        // kind decides which inspector part is searched.
        var field = kind == "Video"
            ? panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.PasteableTextInput>(false).Single().inputField!
            : panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single().InputField!;
        Assert.False(field.isFocused);
        var button = (kind == "Video" ? Editor.Selection.videoButtonObject : Editor.Selection.annotationButtonObject)!;
        user.Click(button.GetComponent<Button>()!);
        Assert.True(field.isFocused, $"{kind} left its field closed");
        var view = field.GetComponentInParent<ScrollRect>()!.viewRect;
        var corners = new Vector3[4];
        view.GetWorldCorners(corners);
        var centre = UserPointer.Centre(field);
        Assert.True(centre.Y > corners[0].Y && centre.Y < corners[1].Y, $"the field at y {centre.Y} is outside the column's {corners[0].Y}..{corners[1].Y}");
    }

    // The user looked at the project's settings after choosing the item: the kind button still leads to the item.
    [Theory]
    [InlineData("Video")]
    [InlineData("Note")]
    [InlineData("Image")]
    public void The_selection_bars_kind_button_pressed_over_the_project_tab_shows_the_items_tab_and_its_field(string kind)
    {
        // Image needs an address from the drawer before its placing click; the other kinds go
        // straight from their button to the scene.
        user.Click(LeftButton(kind));
        if (kind == "Image")
        {
            var drawer = Editor.Menus.GetComponentInChildren<Kelvra.UI.Studio.PictureDrawerMenuController>(true)!;
            user.Click(drawer.address!);
            user.Type("https://example.com/a.png");
            user.Click(drawer.loadButton!);
        }
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        var item = Editor.Creation.AnchorObject!;
        if (kind == "Image")
        {
            // Offline the address gives no picture: its placeholder stands in, and the word of it is answered.
            static Kelvra.UI.Popups.PopupMessage? Shown() => EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false)
                .FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy);
            Assert.True(f.Host.StepUntilReal(() => Shown() is not null), "no word of the failed picture");
            // The popup would take the clicks that follow, so it is closed through its first
            // visible button.
            user.Click(Shown()!.buttons.First(b => b.gameObject.activeInHierarchy));
        }
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        // Clicks the middle of what is drawn, which need not be the object's own origin; an item
        // without a Renderer falls back to its position.
        user.Click(UserPointer.ScreenOf(item.GetComponentInChildren<Renderer>()?.bounds.center ?? item.transform.position));
        user.Step(20);
        Assert.Same(item, Editor.Creation.AnchorObject);

        var inspector = Editor.Selection!.kelvraItemInspector!;
        // Puts the project tab in front on purpose, so the item's fields are out of sight when the
        // kind button is pressed.
        user.Click(inspector.projectSettingsTab!.Button!);
        Assert.False(inspector.contextSettingsScrollContainer!.gameObject.activeInHierarchy, "the project tab did not show");
        var button = (kind switch { "Video" => Editor.Selection.videoButtonObject, "Note" => Editor.Selection.annotationButtonObject, _ => Editor.Selection.imageButtonObject })!;
        Assert.True(button.activeInHierarchy);
        user.Click(button.GetComponent<Button>()!);
        Assert.True(inspector.contextSettingsScrollContainer.gameObject.activeInHierarchy, $"{kind} left the project tab up");
        if (kind == "Image")
        {
            // An image has no typing field to check here; its button leads to the picture drawer,
            // so the test ends with the top menu for this kind.
            Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.Simple2DObjectDrawerMenu, Editor.Menus.GetTopMenu()?.MenuId);
            return;
        }
        var panel = Editor.Selection.rightPanel!;
        var field = kind == "Video"
            ? panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.PasteableTextInput>(false).Single().inputField!
            : panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single().InputField!;
        Assert.True(field.isFocused, $"{kind} left its field closed");
    }

    [Fact]
    public void A_k_typed_into_a_text_is_a_letter_of_it_and_takes_no_screenshot_which_the_k_key_takes_outside_a_field()
    {
        var shots = Path.Combine(Application.persistentDataPath, "screenshots");
        // A missing folder counts as no screenshots, as nothing may have created it before the
        // first one is taken.
        int Shots() => Directory.Exists(shots) ? Directory.GetFiles(shots).Length : 0;
        // A keyboard sends the key and its letter in the same frame.
        void TypeK()
        {
            // Written without user.Keys, which would feed the key alone. Key and character are
            // both set before one Step, so a handler that reacts to the key cannot be spared by
            // the letter coming in another frame.
            f.Host.InputSource.SetKey(KeyCode.K, true);
            f.Host.InputSource.Type("k");
            user.Step();
            f.Host.InputSource.SetKey(KeyCode.K, false);
            user.Step(2);
        }

        user.Click(LeftButton("Text"));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        var area = Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single();
        var field = area.GetComponentInChildren<InputField>()!;
        // Scrolls at most ten notches and stops once the field's middle is 250 pixels or higher on
        // screen. The centre is worked out again each round because each notch can move the field.
        for (var i = 0; i < 10 && UserPointer.Centre(field).Y < 250f; i++) user.Wheel(UserPointer.Centre(Editor.Selection.rightPanel), -1f);
        user.Click(field);
        user.Type("Wal");
        TypeK();
        Assert.Equal("Walk", field.text);
        // Still 0 although K went down, since a focused field claims the key; the same TypeK
        // outside a field makes it 1.
        Assert.Equal(0, Shots());

        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.False(EventSystem.current.isTypingInField);
        TypeK();
        Assert.Equal(1, Shots());
    }

    [Fact]
    public void The_inspector_shows_a_drawn_icon_for_the_scene_the_item_kind_and_each_captionless_action()
    {
        var panel = Editor.Selection!.rightPanel!;
        // Read from the identity bar at each call, because the icon on show changes with the
        // selection.
        static Sprite? IconOf(Component panel) => panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.IdentityBar>(false).Single().itemIcon!.sprite;
        user.Click(LeftButton("Text"));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        Assert.Equal("inspector-text", IconOf(panel)?.name);
        // Flip and duplicate carry no caption, so without a picture they would be blank squares.
        var actions = panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.ActionsBarButton>(false)
            .Where(b => string.IsNullOrEmpty(b.label?.text)).ToList();
        // A disabled image yields null, which would not match the expected names, so this checks
        // in one go that both pictures are there, are the right ones and are drawn.
        Assert.Equal(["inspector-flip", "inspector-duplicate"], actions.Select(b => b.buttonImage!.enabled ? b.buttonImage.sprite?.name : null));
        // The icons are white, so each button's tint shows; a picture with no opaque pixel would show nothing.
        foreach (var sprite in actions.Select(b => b.buttonImage!.sprite!).Append(IconOf(panel)!))
            Assert.Contains(sprite.texture.GetPixels32(), p => p.a > 200 && p.r == 255 && p.g == 255 && p.b == 255);

        // Every inspector shares the drawn pictures, so reopening the editor draws none again.
        var textures = AssetRegistry.LiveTextures;
        Assert.Equal(IconOf(panel), Kelvra.EditorUI.Inspector.InspectorIcons.Create().Single(s => s.key == "text").spriteImage);
        Assert.Equal(textures, AssetRegistry.LiveTextures);

        // Letting go of the text shows the scene's own settings.
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.Equal("inspector-scene", IconOf(panel)?.name);
    }

    /// <summary>
    /// Opens the editor again on the saved project and waits until its load has finished: the reopen decodes the
    /// thumbnails on the thread pool, and the scenes are set up only after that, so an earlier click or check would
    /// land on the project still opening.
    /// </summary>
    void Reopen()
    {
        // The flag is set by a listener that is in place before the load starts, so the event
        // cannot slip past. It is removed afterwards so that later opens in the same test do not
        // call it.
        var finished = false;
        void Heard(BuildModeEvents.FinishLoadProjectEvent e) => finished = true;
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(Heard);
        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        Assert.True(f.Host.StepUntilReal(() => finished), "the project did not finish opening");
        EventManager.Instance.RemoveListener<BuildModeEvents.FinishLoadProjectEvent>(Heard);
    }

    /// <summary>
    /// Comes to 188 pixels. Tests add 20 to it and scroll until a Done button's centre is above
    /// 208, so that the click does not land under the interaction panel's lower edge.
    /// </summary>
    const float PanelBottom = 132f + 56f;

    /// <summary>Ctrl+S, then the editor opened again on the saved project: the reopened copy of the cube, its fade done.</summary>
    GameObject SaveAndReopen(GameObject cube)
    {
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        user.Step(30);
        Reopen();
        Assert.True(f.Host.StepUntilReal(() => Item(LibraryObjectDeveloperScene.CubeId) is { } again && again != cube), "the reopened project has no cube");
        // The items fade in; the preview waits for that.
        f.Host.StepSeconds(3f);
        return Item(LibraryObjectDeveloperScene.CubeId)!;
    }

    GameObject PlaceLibraryCube(Vector3 at) => PlaceLibraryCube(user, f.Host, at);

    /// <summary>3D, the packaged library's basic geometry, its cube, then a click where it goes.</summary>
    internal static GameObject PlaceLibraryCube(UserPointer user, HeadlessHost host, Vector3 at)
    {
        // The caller's pointer and host must belong to the editor that Find returns, since clicks
        // go to one and lookups to the other.
        var editor = StudioSimpleBuildModeScene.Find()!;
        user.Click(editor.Toolbar!.leftPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == "3DButton"));
        var drawer = editor.Menus.GetComponentInChildren<Kelvra.EditorUI.SimpleBuild.SimpleObjectDrawerMenuController>(true)!;
        Assert.Contains(drawer, editor.Menus.openedMenus);

        // The packaged library's cube, chosen in the drawer, then the user clicks where it goes.
        user.Step(40);
        user.Click(drawer.library!.categoriesParent!.Find("basicgeometry")!.GetComponent<Button>()!);
        Assert.True(host.StepUntilReal(() => drawer.library.loadedObjectButtons.ContainsKey(LibraryObjectDeveloperScene.CubeId)), "the drawer lists no cube");
        user.Step(2);
        user.Click(drawer.library.loadedObjectButtons[LibraryObjectDeveloperScene.CubeId].Button!);
        // The template is read off the main thread; the placing prompt opens once it is handed over.
        Assert.True(host.StepUntilReal(() => editor.Menus.GetTopMenu()?.MenuId == Kelvra.EditorUI.Menus.MenuIds.CreationMenu), "no placing prompt");
        user.Step(5);
        // The menu check above matters here: a click made before the placing prompt is up would be
        // an ordinary click in the scene.
        user.Click(UserPointer.ScreenOf(at));
        user.Step(30);
        // With an earlier cube present Item may return that one. Tests that need a second cube
        // therefore take it from the anchor or by excluding the first.
        var placed = Item(LibraryObjectDeveloperScene.CubeId);
        Assert.NotNull(placed);
        return placed;
    }

    /// <summary>
    /// Types an X, turns the cube, types a Z, then scales it, comparing the position after each
    /// drag with the typed one. A handle that still remembered the place before the typing would
    /// put the cube back there.
    /// </summary>
    [Fact]
    public void A_position_typed_in_the_inspector_holds_through_the_next_rotate_and_scale_handle_drags()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        user.Step(20);
        var position = Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.MultiInputBar>(false)
            .Single(b => b.label?.text == "Position");
        // Item 0 of the bar is X and item 2, used further down, is Z.
        user.Click(position.GetInputItem(0).GetComponentInChildren<InputField>()!);
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type("1\n");
        user.Step(10);
        var typed = cube.transform.position;
        // The last argument is a number of decimals: 1.0004 would pass.
        Assert.Equal(1f, typed.X, 3);

        // Circling the rotate handle about the selection turns it where it now stands.
        var gizmo = EngineObject.FindFirstObjectByType<Kelvra.SceneEditing.GizmoController>()!;
        var centre = UserPointer.ScreenOf(typed);
        // The vector on screen from the cube's centre to the rotate handle; turning it about the
        // centre gives the path the mouse has to follow.
        var arm = UserPointer.ScreenOf(gizmo.globalRotate!.transform.position) - centre;
        // Thirteen points, 5 degrees apart, from 0 to 60. Point 0 is the handle itself, so the
        // press takes hold of it. An arm of (100, 0) gives (50, 86.6) at 60 degrees.
        var circle = Enumerable.Range(0, 13).Select(i =>
        {
            var r = i * 5f * MathF.PI / 180f;
            return centre + new Vector2(arm.X * MathF.Cos(r) - arm.Y * MathF.Sin(r), arm.X * MathF.Sin(r) + arm.Y * MathF.Cos(r));
        }).ToList();
        user.DragAlong(circle);
        user.Step(10);
        // The dot product with the identity is the cosine of half the turn: a 60 degree turn gives
        // about 0.866, while 0.999 is reached near 5 degrees, so a barely turned cube fails.
        Assert.True(Quaternion.Dot(Quaternion.Identity, cube.transform.rotation) < 0.999f, $"the drag left it at {cube.transform.rotation}");
        Assert.True(Vector3.Distance(typed, cube.transform.position) < 0.01f, $"the turn put it back at {cube.transform.position}");

        position = Editor.Selection.rightPanel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.MultiInputBar>(false).Single(b => b.label?.text == "Position");
        user.Click(position.GetInputItem(2).GetComponentInChildren<InputField>()!);
        user.Keys(KeyCode.LeftControl, KeyCode.A);
        user.Type("2\n");
        user.Step(10);
        typed = cube.transform.position;
        Assert.Equal(2f, typed.Z, 3);
        // The gizmo settles on the moved selection.
        f.Host.StepSeconds(0.5f);
        var scale = UserPointer.ScreenOf(gizmo.scaleButton!.transform.position);
        // Pulls the handle 40 pixels right and up in eight steps of five pixels per axis; the test
        // asks only that the scale on X is past 2.1, not for a figure tied to the distance.
        user.Drag(scale, scale + new Vector2(40f, 40f), steps: 8);
        user.Step(10);
        Assert.True(cube.transform.localScale.X > 2.1f, $"the drag left its scale at {cube.transform.localScale}");
        Assert.True(Vector3.Distance(typed, cube.transform.position) < 0.01f, $"the scale put it back at {cube.transform.position}");
    }

    /// <summary>
    /// Builds one trigger by clicks, from the scope to the action's target, then checks it at four
    /// stations: in the script text, in the code panel's list, when tapped in preview, and once
    /// more after save and reopen.
    /// </summary>
    [Fact]
    public void A_tap_trigger_made_by_clicks_is_saved_in_the_scripts_and_moves_the_item_in_preview_also_after_reopening()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        Assert.Same(cube, Editor.Creation.AnchorObject);

        user.Click(LeftButton("Interact"));
        user.Step(20);
        var panel = Editor.Interaction!;
        var item = panel.GetComponentsInChildren<Toggle>(true).First(t => t.name == "Item Scope");
        // The scope names read light on the dark header.
        Assert.True(item.GetComponentInChildren<Text>()!.color.r > 0.9f);
        user.Click(item);
        user.Step(10);
        Assert.True(item.isOn);
        var widget = panel.triggerInspectors.Single(w => w.gameObject.activeInHierarchy);
        user.Click(widget.addActionButton!);
        var move = widget.addActionButtonsContainer!.GetComponentsInChildren<Button>(false).First(b => b.name == "Move");
        user.Click(move);
        user.Step(5);
        var action = widget.GetActionButtons().Single(b => b.gameObject.activeInHierarchy);
        // The cast holds for Move because its view is one of the tweened ones; another action may
        // need a different type, as Switch Scene does in a later test.
        var view = (Kelvra.Interaction.Visual.BaseTweenUIDActionView)action.ActionView!;

        // The change list opens under its field, takes the click on "Move To", and the next click reaches the x field.
        var change = view.changeByDropdown!.dropdown!;
        user.Click(change);
        Assert.True(change.IsExpanded);
        DropdownListAssert.OpensAtItsField(change);
        var option = change.GetComponentsInChildren<Kelvra.Engine.UI.Dropdown.DropdownItem>().First(o => o.name.EndsWith("Move To", StringComparison.Ordinal));
        user.Click(option);
        Assert.False(change.IsExpanded);
        var x = view.posXInput!.GetComponentInChildren<InputField>()!;
        user.Click(x);
        user.Type("2");
        Assert.Equal("2", x.text);
        // The action's fields run below the panel's edge: the wheel brings its Done button up.
        for (var i = 0; i < 30 && UserPointer.Centre(action.doneButton!).Y < PanelBottom + 20f; i++) user.Wheel(UserPointer.Centre(panel), -1f);
        Assert.True(UserPointer.Centre(action.doneButton!).Y > PanelBottom + 20f, $"Done stays out of reach at {UserPointer.Centre(action.doneButton!)}");
        user.Click(action.doneButton!);
        user.Step(5);

        var scripts = Editor.Data.GetProjectScene("")!.Scripts;
        // The item's script is known by both parts at once: the tap handler and the cube's uid.
        Assert.Contains(scripts, s => s.script.Contains("OnTap", StringComparison.Ordinal) && s.script.Contains(cube.GetComponent<ComponentMetaData>()!.metaData.uid.Value, StringComparison.Ordinal));

        // The code panel lists the item's script by its long uid name: every name stays inside its button.
        user.Click(Editor.Code!.easterButton!);
        user.Step(10);
        var codePanel = Editor.Code!.codeContainer!;
        var files = codePanel.GetComponent<Kelvra.Interaction.Editor.InteractionCodeEditor>()!.fileButtons;
        Assert.Equal(scripts.Count, files.Count);
        foreach (var file in files)
        {
            var label = file.GetComponentInChildren<Text>()!;
            var box = ((RectTransform)file.transform).rect.width;
            // GetPreferredValues gives the width the label would need for its text on its own,
            // which must fit in the button's box.
            Assert.True(label.GetPreferredValues(label.text).X <= box, $"the file name '{label.text}' runs past its {box} wide button");
        }
        // At least one item script has to be shortened, so the width check above is known to have
        // met a name that was too long.
        Assert.Contains(files, b => b.GetComponentInChildren<Text>()!.text.StartsWith("__S_", StringComparison.Ordinal) && b.GetComponentInChildren<Text>()!.text.EndsWith(Kelvra.UI.Layout.OneLineFit.Ellipsis, StringComparison.Ordinal));
        user.Click(codePanel.GetComponentsInChildren<Button>().Single(b => b.name == "Close"));

        user.Click(Editor.PreviewButton);
        user.Step(30);
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        f.Host.StepSeconds(2f);
        // The change is "Move To" with x = 2, an absolute place: from about -1 the cube has to
        // arrive at 2, where a move by 2 would leave it near 1.
        Assert.True(MathF.Abs(cube.transform.position.X - 2f) < 0.05f, $"the tap left the cube at {cube.transform.position}");
        user.Click(Editor.Preview.exitButton!);
        user.Step(20);

        // The item's own script makes three script files, which the phone's editor turns away; the studio opens them.
        var reopened = SaveAndReopen(cube);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<Text>(false), t => t.text == Kelvra.EditorUI.SimpleBuild.ProjectMenuController.CantOpenTitle);
        Assert.True(SceneManager.IsSceneLoaded(StudioSimpleBuildModeScene.Name), "the reopened project left the editor");
        user.Click(Editor.PreviewButton);
        user.Step(30);
        user.Click(UserPointer.ScreenOf(reopened.transform.position));
        f.Host.StepSeconds(2f);
        Assert.True(MathF.Abs(reopened.transform.position.X - 2f) < 0.05f, $"after reopening the tap left the cube at {reopened.transform.position}");
    }

    [Fact]
    public void With_no_item_selected_the_item_scope_makes_no_trigger_and_the_last_items_triggers_stay_as_they_were()
    {
        // Gathers error logs from here on; the end of the test searches them for one message, that
        // a routine could not be started, as would come from filling the panel while it is
        // switched off.
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        var uid = cube.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        user.Click(LeftButton("Interact"));
        user.Step(20);
        var panel = Editor.Interaction!;
        user.Click(panel.GetComponentsInChildren<Toggle>(true).First(t => t.name == "Item Scope"));
        user.Step(10);
        var widget = panel.triggerInspectors.Single(w => w.gameObject.activeInHierarchy);
        user.Click(widget.addActionButton!);
        user.Click(widget.addActionButtonsContainer!.GetComponentsInChildren<Button>(false).First(b => b.name == "Scale"));
        user.Step(5);
        var action = widget.GetActionButtons().Single(b => b.gameObject.activeInHierarchy);
        for (var i = 0; i < 30 && UserPointer.Centre(action.doneButton!).Y < PanelBottom + 20f; i++) user.Wheel(UserPointer.Centre(panel), -1f);
        user.Click(action.doneButton!);
        user.Step(5);
        var scripts = Editor.Data.GetProjectScene("")!.Scripts;
        // Script file ids use underscores where the uid has hyphens, so a uid a-b is looked for as
        // a_b.
        var own = scripts.Single(s => s.fileId.Contains(uid.Replace('-', '_'), StringComparison.Ordinal));
        Assert.Contains("scaleUID", own.script, StringComparison.Ordinal);
        // Compared again after the empty scope, the Save and the preview; strings do not change in
        // place, so it stays what it was here.
        var kept = own.script;
        int files = scripts.Count;

        // A click on the empty ground lets go of the cube: the scope says to select an item, and "+ Trigger" adds
        // nothing there, so no Done can write an empty trigger over the cube's own.
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.Null(Editor.Creation.AnchorObject);
        Assert.True(panel.emptyInfoContainer!.gameObject.activeInHierarchy, "the scope does not say to select an item");
        user.Click(panel.GetComponentsInChildren<Button>().Single(b => b.name == "Create Trigger"));
        user.Step(5);
        // IsAlive comes first, because the list may still hold widgets that were destroyed and
        // whose gameObject should not be read.
        Assert.DoesNotContain(panel.triggerInspectors, w => w.IsAlive() && w.gameObject.activeInHierarchy);
        Assert.True(panel.emptyInfoContainer!.gameObject.activeInHierarchy);
        // Saves directly while no item is selected, the situation in which an empty trigger could
        // be written; script text and file count must stay the same.
        panel.scriptToggleGroup!.Save();
        Assert.Equal(kept, own.script);
        Assert.Equal(files, scripts.Count);

        // The preview switches the panel off with the editing aids and lets go of the selection: nothing is filled
        // then, and back in the editor the panel shows the selection as it is now.
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        user.Step(10);
        Assert.Same(cube, Editor.Creation.AnchorObject);
        Assert.Single(panel.triggerInspectors, w => w.gameObject.activeInHierarchy);
        user.Click(Editor.PreviewButton);
        f.Host.StepSeconds(1f);
        Assert.False(panel.gameObject.activeInHierarchy);
        user.Click(Editor.Preview.exitButton!);
        user.Step(20);
        Assert.True(panel.gameObject.activeInHierarchy);
        // The selection after a preview is not fixed by this test: only when nothing is selected
        // must the panel show the empty info.
        if (Editor.Creation.AnchorObject == null) Assert.True(panel.emptyInfoContainer!.gameObject.activeInHierarchy, "back from the preview the panel shows a trigger of no selected item");
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        user.Step(20);
        Assert.Same(cube, Editor.Creation.AnchorObject);
        var shown = panel.triggerInspectors.Single(w => w.gameObject.activeInHierarchy);
        // One action button shows that the trigger made at the start was read back whole, with
        // neither a lost nor a doubled action.
        Assert.Single(shown.GetActionButtons(), b => b.gameObject.activeInHierarchy);
        Assert.Equal(kept, own.script);
        Assert.True(!errors.Any(e => e.Contains("Routine couldn't be started", StringComparison.Ordinal)), string.Join("\n----\n", errors));
    }

    /// <summary>
    /// Types a program into Main, checks it in the script record, runs it, and runs it again from
    /// the reopened project.
    /// </summary>
    [Fact]
    public void A_program_typed_in_the_code_panel_runs_in_preview_and_is_kept_when_the_project_reopens()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        var uid = cube.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        var code = Editor.Code!;
        var panel = code.codeContainer!;
        Assert.False(panel.gameObject.activeInHierarchy);
        user.Click(code.easterButton!);
        user.Step(10);
        Assert.True(panel.gameObject.activeInHierarchy, "the hidden entry opens no code panel");
        var editor = panel.GetComponent<Kelvra.Interaction.Editor.InteractionCodeEditor>()!;
        user.Click(editor.fileButtons.Single(b => b.GetComponentInChildren<Text>()!.text == "Main"));
        var field = editor.codeEditor!;
        user.Click(field);
        // Puts the caret at the end before typing; the text begins with a newline so that the call
        // stands on a line of its own.
        user.Keys(KeyCode.End);
        // A timer: a second after the start the cube slides to x = 3.
        user.Type($"\nCoroutine.start(Tween.positionUID, {{\"{uid}\", {{3, 1, 0}}, 0.5, 1, \"Linear\", \"Absolute\"}})\n");
        // The panel shows the entry script as "Main" while its record has the id "Main.lua".
        var main = Editor.Data.GetProjectScene("")!.Scripts.Single(s => s.fileId == "Main.lua");
        Assert.Contains("Tween.positionUID", main.script, StringComparison.Ordinal);
        user.Click(panel.GetComponentsInChildren<Button>().Single(b => b.name == "Close"));
        Assert.False(panel.gameObject.activeInHierarchy);

        // Looks twice: at 0.5 s the one-second timer has not fired and X must be below 0; at 2 s
        // the slide has to be over at X = 3. A program that ran at once would fail the first look.
        void PreviewMovesTheCube(GameObject item)
        {
            user.Click(Editor.PreviewButton);
            f.Host.StepSeconds(0.5f);
            Assert.True(item.transform.position.X < 0f, $"the cube moved before its time, to {item.transform.position}");
            f.Host.StepSeconds(1.5f);
            Assert.True(MathF.Abs(item.transform.position.X - 3f) < 0.05f, $"the program left the cube at {item.transform.position}");
        }
        PreviewMovesTheCube(cube);
        user.Click(Editor.Preview.exitButton!);
        user.Step(20);

        // The save comes after the preview has ended, so the cube must be back at its edited place
        // by then: the second run starts by asking for X below 0.
        var reopened = SaveAndReopen(cube);
        Assert.Contains(Editor.Data.GetProjectScene("")!.Scripts, s => s.fileId == "Main.lua" && s.script.Contains("Tween.positionUID", StringComparison.Ordinal));
        PreviewMovesTheCube(reopened);
    }

    /// <summary>
    /// Has no behaviour of its own; it gives LibraryGate an owner for the hold. The tests pass the
    /// same instance to EnterCopy and LeaveCopy.
    /// </summary>
    sealed class GateHolder : Behaviour;

    /// <summary>
    /// Three phases: write a file whose Main can be recognised, hold the open at the gate and try
    /// to edit, then release it and edit again. Trying the same edits twice shows that the block
    /// covers the open and ends with it.
    /// </summary>
    [Fact]
    public void While_an_opened_file_replaces_the_project_the_code_and_interaction_panels_take_no_edits_and_then_edit_the_files_own_scripts()
    {
        // A project file whose entry script says where it comes from.
        Editor.Interaction!.CompileInitialScripts();
        var scripts = Editor.Data.GetProjectScene("")!.Scripts;
        // The appended text marks the file's Main: absent in the reloaded editor, present after
        // the open, so each check knows whose script it sees.
        scripts.Single(s => s.fileId == "Main.lua").script += "-- the file's own\n";
        scripts.Add(new Kelvra.ProjectData.ProjectFile.KvxsLoader.ScriptFile { fileId = "Notes.lua", script = "-- notes" });
        var path = Path.Combine(Application.temporaryCachePath, "scripts.kvxs");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.SaveButton);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(path)), "the project file was not written");
        // Loads the editor afresh, which drops the unsaved marker text from memory and leaves it
        // in the written file.
        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        f.Host.StepSeconds(3f);

        user.Click(LeftButton("Interact"));
        user.Step(20);
        var panel = Editor.Interaction!;
        var addTrigger = panel.GetComponentsInChildren<Button>(true).Single(b => b.name == "Create Trigger");
        var code = Editor.Code!;
        user.Click(code.easterButton!);
        user.Step(10);
        var editor = code.codeContainer!.GetComponent<Kelvra.Interaction.Editor.InteractionCodeEditor>()!;
        var field = editor.codeEditor!;
        user.Click(editor.fileButtons.Single(b => b.GetComponentInChildren<Text>()!.text == "Main"));
        user.Click(field);
        var before = Editor.Data.GetProjectScene("")!.Scripts.Single(s => s.fileId == "Main.lua").script;
        Assert.DoesNotContain("the file's own", before, StringComparison.Ordinal);

        // A library copy holds the load where it begins, with the editor's scenes already gone.
        var gate = new GameObject("Library copy").AddComponent<GateHolder>();
        var copy = Kelvra.Frame.LibraryGate.EnterCopy(gate);
        // EnterCopy is a routine; running it to its end here, without frames, takes the hold
        // before the open is clicked.
        while (copy.MoveNext()) { }
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.OpenButton);
        Assert.True(f.Host.StepUntilReal(() => Editor.Project.IsOpening), "the open did not begin");
        user.Step(30);
        // Thirty frames later the open must still be running, or the edits below would not be
        // tried during it.
        Assert.True(Editor.Project.IsOpening, "the gate did not hold the load");
        Assert.True(field.readOnly, "the code field takes typing while the scripts are replaced");
        // The gate's wait shows a spinner over the editor, which the seconds of an open do not: it goes, so the
        // field is clicked as a user would.
        Kelvra.UI.Popups.WidgetProxy.Root.HideSpinner();
        user.Click(field);
        user.Keys(KeyCode.End);
        user.Type("\n-- typed while opening\n");
        Assert.DoesNotContain("typed while opening", field.text, StringComparison.Ordinal);
        Assert.DoesNotContain(Editor.Data.ProjectSceneList.SelectMany(p => p.Scripts), s => s.script.Contains("typed while opening", StringComparison.Ordinal));
        // Nor does the interaction panel make a trigger for a scope file about to be replaced.
        user.Click(code.codeContainer.GetComponentsInChildren<Button>().Single(b => b.name == "Close"));
        // Counted before and after the click, as the list's starting length is of no interest; the
        // same pair of counts is taken again once the open is over.
        var widgets = panel.triggerInspectors.Count;
        user.Click(addTrigger);
        user.Step(5);
        Assert.Equal(widgets, panel.triggerInspectors.Count);

        Kelvra.Frame.LibraryGate.LeaveCopy(gate);
        Assert.True(f.Host.StepUntilReal(() => !Editor.Project.IsOpening), "the open did not end");
        user.Step(5);
        widgets = panel.triggerInspectors.Count;
        user.Click(addTrigger);
        user.Step(5);
        Assert.Equal(widgets + 1, panel.triggerInspectors.Count);
        user.Click(code.easterButton!);
        user.Step(10);
        Assert.False(field.readOnly);
        // The list is the opened file's: its own entry script is shown, and typing goes into it.
        Assert.Contains(editor.fileButtons, b => b.GetComponentInChildren<Text>()!.text == "Notes");
        user.Click(editor.fileButtons.Single(b => b.GetComponentInChildren<Text>()!.text == "Main"));
        Assert.Contains("-- the file's own", field.text, StringComparison.Ordinal);
        user.Click(field);
        user.Keys(KeyCode.End);
        user.Type("\n-- typed after\n");
        var opened = Editor.Data.GetProjectScene("")!.Scripts;
        var main = opened.Single(s => s.fileId == "Main.lua").script;
        Assert.Contains("-- the file's own", main, StringComparison.Ordinal);
        Assert.Contains("-- typed after", main, StringComparison.Ordinal);
        Assert.Equal("-- notes", opened.Single(s => s.fileId == "Notes.lua").script);
    }

    /// <summary>
    /// Covers an open that is cut short: IsOpening has to fall back to false although the routine
    /// never reached its end. A save afterwards proves that the editor is usable again, since saves
    /// are turned away while an open runs.
    /// </summary>
    [Fact]
    public void An_open_whose_routine_the_engine_stopped_is_over_and_leaves_the_panels_and_saves_free()
    {
        var path = Path.Combine(Application.temporaryCachePath, "stopped.kvxs");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.SaveButton);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(path)), "the project file was not written");
        var gate = new GameObject("Library copy").AddComponent<GateHolder>();
        var copy = Kelvra.Frame.LibraryGate.EnterCopy(gate);
        while (copy.MoveNext()) { }
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.OpenButton);
        Assert.True(f.Host.StepUntilReal(() => Editor.Project.IsOpening), "the open did not begin");

        // The manager's object made inactive for a frame ends its routines, and nothing of the load runs again.
        var host = Editor.Project.gameObject;
        host.SetActive(false);
        user.Step();
        host.SetActive(true);
        Kelvra.Frame.LibraryGate.LeaveCopy(gate);
        user.Step(5);
        Assert.False(Editor.Project.IsOpening, "the stopped open holds the editor read-only for good");
        var own = Path.Combine(Application.persistentDataPath, "AssetData", "Creations", f.ProjectId, f.ProjectId + ".kvxs");
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(own)), "the project is not saved after the stopped open");
    }

    // The 3D items a project file holds, as its reader finds them.
    static int Cubes(string file)
    {
        // The reader hands its result to a callback, and data is read right after the call, so the
        // callback must have run by then. A read error fails the test on the spot.
        Kelvra.ProjectData.ProjectFile.KvxsLoader.KVXSData? data = null;
        Kelvra.ProjectData.ProjectFile.KvxsLoader.OpenKvxs(File.ReadAllBytes(file), d => data = d, e => Assert.Fail(e));
        return data!.sceneList.scenes.Sum(s => s.data?.object3DData.Count ?? 0);
    }

    // A cube placed and saved with Control+S; the project's own file, holding it.
    string SaveOneCube()
    {
        PlaceLibraryCube(new Vector3(0f, 0f, 0f));
        var own = Path.Combine(Application.persistentDataPath, "AssetData", "Creations", f.ProjectId, f.ProjectId + ".kvxs");
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(own)), "the project was not saved");
        // File.Exists says nothing about the writing being finished, so a second passes before the
        // file is read.
        f.Host.StepSeconds(1f);
        Assert.Equal(1, Cubes(own));
        return own;
    }

    // The editor reads its project's file in its first frames; a Control+S then found an editor holding nothing.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_save_asked_while_the_editor_reads_its_projects_file_keeps_that_file_whole(int frames)
    {
        // One cube is in the file beforehand, so a save of a still empty editor would show up as a
        // count of 0.
        var own = SaveOneCube();
        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        // Steps so few frames that the project's file is still being read when the keys go down;
        // the two cases hit different moments of it.
        user.Step(frames);
        f.Host.InputSource.SetKey(KeyCode.LeftControl, true);
        f.Host.InputSource.SetKey(KeyCode.S, true);
        user.Step();
        f.Host.InputSource.SetKey(KeyCode.LeftControl, false);
        f.Host.InputSource.SetKey(KeyCode.S, false);
        f.Host.StepSeconds(3f);
        Assert.Equal(1, Cubes(own));
        Assert.Contains(EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false), p => p.ContainerPopup!.gameObject.activeInHierarchy
            && p.messageText!.text == Kelvra.ProjectData.OpenProject.ProjectManager.StillOpeningText);
        // The refused save must not stop the open itself: the cube still arrives and IsOpening
        // ends.
        Assert.True(f.Host.StepUntilReal(() => Item(LibraryObjectDeveloperScene.CubeId) is not null), "the project's cube did not come");
        Assert.False(Editor.Project.IsOpening);
    }

    /// <summary>
    /// Two files are watched at once: the project's own with one cube and the picked one with two.
    /// Neither may change while the open is held, and after it a save must bring the own file from
    /// 1 to 2.
    /// </summary>
    [Fact]
    public void A_save_asked_while_an_opened_file_replaces_the_project_keeps_the_projects_file_whole_and_a_save_after_it_keeps_the_opened_items()
    {
        var own = SaveOneCube();
        // A project file of two cubes.
        PlaceLibraryCube(new Vector3(2f, 0f, 0f));
        var path = Path.Combine(Application.temporaryCachePath, "two-cubes.kvxs");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.SaveButton);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(path)), "the project file was not written");
        Assert.Equal(2, Cubes(path));

        // The open is held where it begins, with the editor's scenes already gone; the user saves meanwhile.
        var gate = new GameObject("Library copy").AddComponent<GateHolder>();
        var copy = Kelvra.Frame.LibraryGate.EnterCopy(gate);
        while (copy.MoveNext()) { }
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.OpenButton);
        // The second cube is not in the project's own save, so the open asks first.
        AnswerUnsavedOnOpen(LocalProjectLoader.OpenAnyway);
        Assert.True(f.Host.StepUntilReal(() => Editor.Project.IsOpening), "the open did not begin");
        Kelvra.UI.Popups.WidgetProxy.Root.HideSpinner();
        static Kelvra.UI.Popups.PopupMessage[] Shown() => EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false)
            .Where(p => p.ContainerPopup!.gameObject.activeInHierarchy).ToArray();
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        f.Host.StepSeconds(2f);
        Assert.Equal(1, Cubes(own));
        Assert.Contains(Shown(), p => p.messageText!.text == Kelvra.ProjectData.OpenProject.ProjectManager.StillOpeningText);
        // The refusal popups are closed before the next try, so the second check sees a new
        // message and not the first one.
        foreach (var popup in Shown()) user.Click(popup.buttons.First(b => b.gameObject.activeInHierarchy));
        // Nor is the file being opened written over with what the editor holds so far.
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.SaveButton);
        f.Host.StepSeconds(2f);
        Assert.Equal(2, Cubes(path));
        Assert.Contains(Shown(), p => p.messageText!.text == Kelvra.ProjectData.OpenProject.ProjectManager.StillOpeningText);

        Kelvra.Frame.LibraryGate.LeaveCopy(gate);
        Assert.True(f.Host.StepUntilReal(() => !Editor.Project.IsOpening), "the open did not end");
        f.Host.StepSeconds(2f);
        // The open alone writes nothing to the project's file; the count changes only with the
        // save that follows.
        Assert.Equal(1, Cubes(own));
        foreach (var popup in Shown()) user.Click(popup.buttons.First(b => b.gameObject.activeInHierarchy));
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        f.Host.StepSeconds(2f);
        Assert.Equal(2, Cubes(own));
    }

    /// <summary>
    /// Uses two scenes and the project scope. The cube is in the first scene, so the test returns
    /// there before making the trigger, and the preview has to begin where the tap can hit.
    /// </summary>
    [Fact]
    public void The_first_project_trigger_of_a_new_project_is_kept_and_its_tap_switches_the_scene_in_preview()
    {
        var cube = PlaceLibraryCube(new Vector3(1.5f, 0f, 0f));
        user.Click(Editor.Strip.addSceneButton!);
        user.Step(20);
        var scenes = Editor.Data.GetSceneInfoDataList()!;
        Assert.Equal(2, scenes.Count);
        var (first, second) = (scenes[0].SceneInfo!, scenes[1].SceneInfo!);
        user.Click(Editor.Strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.fileId == first.fileId));
        f.Host.StepSeconds(1f);

        // The project scope, open by default: a tap on the cube switches to the second scene.
        user.Click(LeftButton("Interact"));
        user.Step(20);
        var panel = Editor.Interaction!;
        var widget = panel.triggerInspectors.Single(w => w.gameObject.activeInHierarchy);
        user.Click(widget.TriggeringObjectId!);
        // The uid is typed as text, and the newline ends the edit so the trigger takes the id over
        // before an action is added.
        user.Type(cube.GetComponent<ComponentMetaData>()!.metaData.uid.Value + "\n");
        user.Click(widget.addActionButton!);
        user.Click(widget.addActionButtonsContainer!.GetComponentsInChildren<Button>(false).First(b => b.name == "Switch Scene"));
        user.Step(5);
        var action = widget.GetActionButtons().Single(b => b.gameObject.activeInHierarchy);
        var scene = ((Kelvra.Interaction.Visual.SwitchSceneActionView)action.ActionView!).targetSceneName!.dropdown!;
        user.Click(scene);
        user.Click(scene.GetComponentsInChildren<Kelvra.Engine.UI.Dropdown.DropdownItem>().First(o => o.name.EndsWith(second.sceneAlias, StringComparison.Ordinal)));
        for (int i = 0; i < 30 && UserPointer.Centre(action.doneButton!).Y < PanelBottom + 20f; i++) user.Wheel(UserPointer.Centre(panel), -1f);
        user.Click(action.doneButton!);
        user.Step(5);
        var global = Editor.Data.GetProjectScene("")!.Scripts.Single(s => s.fileId == Kelvra.Interaction.Editor.InteractionMenuController.GlobalFileId);
        Assert.Contains("Scene.change", global.script, StringComparison.Ordinal);

        user.Click(Editor.PreviewButton);
        user.Step(30);
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        f.Host.StepSeconds(2f);
        // The current scene is read from the running project record; its fileId must be the second
        // scene's, whose alias was picked in the dropdown.
        Assert.Equal(second.fileId, Editor.Data.GetProjectScene("")!._currentSceneInstance!.FileId);
    }

    /// <summary>
    /// Makes a foreign file by exporting and then changing the project id inside it, opens it in a
    /// fresh editor, runs it, and exports again. The second export is read directly from the zip,
    /// so the check does not rest on the editor's own reader.
    /// </summary>
    [Fact]
    public void A_project_file_of_another_project_opened_in_the_editor_runs_its_program_and_is_what_the_next_save_writes()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        var uid = cube.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        Editor.Interaction!.CompileInitialScripts();
        var main = Editor.Data.GetProjectScene("")!.Scripts.Single(s => s.fileId == "Main.lua");
        // In an interpolated string {{ and }} stand for single braces, so the script receives a
        // Lua table with the uid, the target {3, 1, 0} and the remaining values. It is set on the
        // record directly, with no panel open.
        main.script += $"\nCoroutine.start(Tween.positionUID, {{\"{uid}\", {{3, 1, 0}}, 0.5, 0, \"Linear\", \"Absolute\"}})\n";
        var path = Path.Combine(Application.temporaryCachePath, "timer.kvxs");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.SaveButton);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(path)), "the project file was not written");
        // As a file made in another project, or by another user, it names a project other than the one open.
        using (var zip = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Update))
        {
            var entry = zip.GetEntry("MetaData.asset")!;
            string text;
            // The reader is closed before Delete, which fails on an entry that is still open. The
            // entry is then made anew under the same name, so no rest of the old text can remain
            // behind the new one.
            using (var reader = new StreamReader(entry.Open())) text = reader.ReadToEnd();
            entry.Delete();
            using var writer = new StreamWriter(zip.CreateEntry("MetaData.asset").Open());
            // Replaces whatever stands between the quotes after projectId: "projectId":"abc"
            // becomes "projectId":"local_elsewhere". The writer is disposed at the end of the
            // block before the archive is, so the new entry is complete when the archive closes.
            writer.Write(System.Text.RegularExpressions.Regex.Replace(text, "\"projectId\":\"[^\"]*\"", "\"projectId\":\"local_elsewhere\""));
        }

        // A fresh editor (the library's project holds nothing), then "Open project".
        SceneManager.LoadScene(StudioSimpleBuildModeScene.Name);
        f.Host.StepSeconds(3f);
        // The fresh editor must hold no cube, or the wait below would end without the file having
        // been opened.
        Assert.Null(Item(LibraryObjectDeveloperScene.CubeId));
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.OpenButton);
        Assert.True(f.Host.StepUntilReal(() => Item(LibraryObjectDeveloperScene.CubeId) != null), "the opened file placed no cube");
        f.Host.StepSeconds(3f);
        var opened = Item(LibraryObjectDeveloperScene.CubeId)!;
        user.Click(Editor.PreviewButton);
        f.Host.StepSeconds(2f);
        Assert.True(MathF.Abs(opened.transform.position.X - 3f) < 0.05f, $"the program left the cube at {opened.transform.position}");
        user.Click(Editor.Preview.exitButton!);
        user.Step(20);

        var again = Path.Combine(Application.temporaryCachePath, "again.kvxs");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(again));
        user.Click(Editor.SaveButton);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(again)), "the second file was not written");
        using var saved = System.IO.Compression.ZipFile.OpenRead(again);
        Assert.Contains(saved.Entries, e => e.FullName.StartsWith("scenes/", StringComparison.Ordinal));
        using var script = new StreamReader(saved.GetEntry("scripts/Main.lua")!.Open());
        Assert.Contains("Tween.positionUID", script.ReadToEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_interaction_panel_header_shows_the_whole_item_name_and_scene_id()
    {
        var cube = PlaceLibraryCube(new Vector3(1.5f, 0f, 0f));
        user.Click(LeftButton("Interact"));
        user.Step(20);
        var panel = Editor.Interaction!;
        // Looked up after each scope change; Single also makes sure that one header is on show at
        // a time.
        Text Header() => panel.GetComponentsInChildren<Kelvra.EditorUI.Inspector.Label>(false).Select(l => l.labelText!)
            .Single(t => t.text.StartsWith("interaction on", StringComparison.Ordinal));
        foreach (var scope in new[] { "Item Scope", "Scene Scope" })
        {
            user.Click(panel.GetComponentsInChildren<Toggle>(true).First(t => t.name == scope));
            user.Step(10);
            var header = Header();
            // A long name wraps; every line of it must lie inside the label, none cut off below.
            Assert.True(header.preferredHeight <= header.rectTransform.rect.height + 0.5f,
                $"\"{header.text}\" needs {header.preferredHeight} but has {header.rectTransform.rect.height}");
        }
    }

    /// <summary>
    /// Undo and redo run on the added scene, so its picture has to be kept for the redone one. The
    /// same fileId shows that redo brings back the scene and does not make another.
    /// </summary>
    [Fact]
    public void A_new_scene_and_a_redone_one_each_show_a_thumbnail_of_their_own()
    {
        var strip = Editor.Strip;
        user.Click(strip.addSceneButton!);
        user.Step(20);
        var scenes = Editor.Data.GetSceneInfoDataList()!;
        Assert.Equal(2, scenes.Count);
        var added = scenes[1].SceneInfo!;
        Assert.NotEqual("", added.imageThumbnail);

        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        user.Step(10);
        Assert.Single(Editor.Data.GetSceneInfoDataList()!);
        user.Keys(KeyCode.LeftControl, KeyCode.Y);
        user.Step(20);
        var redone = Editor.Data.GetSceneInfoDataList()![1].SceneInfo!;
        Assert.Equal(added.fileId, redone.fileId);
        // Redo once left the tile blank: the undo had let go of the scene's picture.
        var shown = Editor.Data.ThumbnailManager.GetTextureData(redone.imageThumbnail);
        // A thumbnail name is not enough; the manager must still have a live texture under it, and
        // the strip's tile must show that very object.
        Assert.True(shown.IsAlive(), $"no picture under \"{redone.imageThumbnail}\"");
        var button = strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.fileId == redone.fileId);
        Assert.Same(shown, button.sceneImage!.texture);
    }

    /// <summary>
    /// The project is saved and reopened first, because there the scenes come from a file and a new
    /// one is added beside them. The thumbnail may come some frames after the scene, hence the
    /// wait.
    /// </summary>
    [Fact]
    public void In_a_project_opened_from_its_file_a_new_scene_gets_a_thumbnail_and_a_scene_without_one_shows_the_empty_picture()
    {
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        user.Step(30);
        Reopen();
        Assert.True(f.Host.StepUntilReal(() => StudioSimpleBuildModeScene.Find()?.Strip.GetSceneButtons().Count == 1), "the project did not reopen");
        f.Host.StepSeconds(3f);

        user.Click(Editor.Strip.addSceneButton!);
        user.Step(20);
        Assert.Equal(2, Editor.Data.GetSceneInfoDataList()!.Count);
        var added = Editor.Data.GetSceneInfoDataList()![1].SceneInfo!;
        Assert.True(f.Host.StepUntilReal(() => added.imageThumbnail != ""), "the added scene has no thumbnail");
        // A scene with no picture of its own shows the drawn empty picture, not a blank tile.
        var button = Editor.Strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.fileId == added.fileId);
        // Null stands for a scene with no picture; the tile must swap in the shared NoThumbnail
        // texture.
        button.SetThumbnailTexture(null);
        Assert.Same(Kelvra.ProjectSceneSystem.SceneButton.NoThumbnail, button.sceneImage!.texture);
    }

    /// <summary>
    /// Finds an item by its uid, for cubes whose object names are the same up to a suffix. Items
    /// without ComponentMetaData are passed over and null means not there yet, so it can be polled.
    /// </summary>
    static GameObject? ByUid(string uid) =>
        EngineObject.FindObjectsByType<CreationInstance>(false).Select(c => c.gameObject)
            .FirstOrDefault(g => g.GetComponent<ComponentMetaData>()?.metaData.uid.Value == uid);

    /// <summary>
    /// A project file of two scenes, "s-first" with the cube "first-cube" and "s-second" with "second-cube" and
    /// "second-cube-b", answered by the next open dialog.
    /// </summary>
    void ChooseTwoSceneFile()
    {
        // x does double duty: it ends the object's name and is its position on the X axis.
        // Cube("second-cube", "2") gives a name ending in _id002 at (2, 0, 0), with coordinates
        // kept as strings.
        static Kelvra.ProjectData.Records.Object3DData Cube(string uid, string x) => new()
        {
            nameObject = "01_basicgeometry_01_cube_id00" + x, uid = uid, aliasName = uid,
            position = new(x, "0", "0"), scale = new("1", "1", "1"), rotation = new("0", "0", "0"),
        };
        var first = new Kelvra.ProjectData.Records.GameSaveManager();
        first.object3DData.Add(Cube("first-cube", "1"));
        var second = new Kelvra.ProjectData.Records.GameSaveManager();
        second.object3DData.Add(Cube("second-cube", "2"));
        second.object3DData.Add(Cube("second-cube-b", "3"));
        // Carries the open project's own id, so the file opens as this project and not as a
        // foreign one.
        var content = new Kelvra.ProjectData.ProjectFile.KvxsLoader.KVXSData { kvxsversion = 1, metadata = new() { projectId = f.ProjectId, hostId = "" } };
        foreach (var (id, scene, alias) in new[] { ("s-first", first, "First"), ("s-second", second, "Second") })
        {
            content.sceneList.scenes.Add(new() { fileId = id, data = scene });
            // index is the list's length before the addition, so s-first gets 0 and s-second 1.
            // The same fileId ties the settings entry to the scene's data in the other list.
            content.sceneSettings!.sceneInfos.Add(new() { fileId = id, index = content.sceneSettings.sceneInfos.Count, sceneAlias = alias });
        }
        var path = Path.Combine(Application.temporaryCachePath, "two-scenes.kvxs");
        Kelvra.ProjectData.ProjectFile.KvxsLoader.CreateKvxs(1, content, path);
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
    }

    /// <summary>
    /// An item counts as showing only if it lacks the hidden tag and its first child is active,
    /// since either can hide it. The item must have a child, or GetChild fails.
    /// </summary>
    static bool Shows(GameObject item) => !item.CompareTag(CreationInstance.HiddenTag) && item.transform.GetChild(0).gameObject.activeInHierarchy;

    /// <summary>
    /// Looks at the items while the open is stepped and sorts the moments in which a second-scene
    /// item shows by whether the cover was up. Uncovered ones must be 0; covered ones must exist.
    /// </summary>
    [Fact]
    public void While_a_two_scene_project_opens_its_second_scenes_items_never_show_uncovered_and_the_cover_goes_with_the_open()
    {
        ChooseTwoSceneFile();
        var cover = Editor.Menus.transform.root.GetComponentInChildren<Kelvra.Content.ProjectOpenCover>(true)!.cover!;
        var opened = false;
        void OnOpened(Kelvra.Frame.Events.BuildModeEvents.FinishLoadProjectEvent e) => opened = true;
        EventManager.Instance.AddListener<Kelvra.Frame.Events.BuildModeEvents.FinishLoadProjectEvent>(OnOpened);
        // One record a frame, so the open spreads over frames as a large project's does.
        var budget = Kelvra.ProjectData.OpenProject.LoadBudget.FrameBudgetMilliseconds;
        Kelvra.ProjectData.OpenProject.LoadBudget.FrameBudgetMilliseconds = 0.0001;
        try
        {
            user.Click(Editor.OpenButton);
            int uncovered = 0, coveredShowing = 0;
            Assert.True(f.Host.StepUntilReal(() =>
            {
                var showing = new[] { "second-cube", "second-cube-b" }.Select(ByUid).Any(g => g is not null && Shows(g));
                if (showing && !cover.activeSelf) uncovered++;
                if (showing && cover.activeSelf) coveredShowing++;
                return opened;
            }), "the project did not open");
            Assert.Equal(0, uncovered);
            Assert.True(coveredShowing > 0, "the second scene's items never showed during the open, so nothing was checked");
            Assert.False(cover.activeSelf, "the cover stays after the open");
            // After the open the first scene is the current one: its cube shows and neither item
            // of the second does.
            Assert.True(Shows(ByUid("first-cube")!));
            Assert.DoesNotContain(new[] { "second-cube", "second-cube-b" }.Select(ByUid), g => g is not null && Shows(g));
        }
        finally
        {
            Kelvra.ProjectData.OpenProject.LoadBudget.FrameBudgetMilliseconds = budget;
            EventManager.Instance.RemoveListener<Kelvra.Frame.Events.BuildModeEvents.FinishLoadProjectEvent>(OnOpened);
        }
    }

    /// <summary>
    /// Answers the unsaved-work question by button label. It is to be called right after the open
    /// click; Single fails if the question is missing or there twice.
    /// </summary>
    void AnswerUnsavedOnOpen(string answer)
    {
        user.Step(5);
        var question = EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false)
            .Single(p => p.ContainerPopup!.gameObject.activeInHierarchy && p.messageText!.text == LocalProjectLoader.UnsavedOnOpenText);
        user.Click(question.buttons.Single(b => b.gameObject.activeInHierarchy && b.GetComponentInChildren<Text>()!.text == answer));
        user.Step(5);
    }

    /// <summary>
    /// Opens three times: with everything saved, with a new cube and Cancel, and with the same cube
    /// and the go-ahead. The dialog's Calls show whether a file was asked for, which the screen
    /// alone would not.
    /// </summary>
    [Fact]
    public void Opening_a_file_over_changes_made_since_the_save_asks_first_and_Cancel_keeps_them()
    {
        PlaceLibraryCube(new Vector3(0f, 0f, 0f));
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        f.Host.StepSeconds(2f);
        var path = Path.Combine(Application.temporaryCachePath, "one-cube.kvxs");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        user.Click(Editor.SaveButton);
        Assert.True(f.Host.StepUntilReal(() => File.Exists(path)), "the project file was not written");

        // Saved: the file opens without a question.
        var dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Cancelled);
        NativeServices.Dialogs = dialogs;
        user.Click(Editor.OpenButton);
        user.Step(5);
        Assert.Single(dialogs.Calls);

        // A cube placed since: Cancel opens no dialog and keeps both cubes.
        PlaceLibraryCube(new Vector3(2f, 0f, 0f));
        dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        NativeServices.Dialogs = dialogs;
        user.Click(Editor.OpenButton);
        AnswerUnsavedOnOpen("Cancel");
        f.Host.StepSeconds(1f);
        // No call was made, so the scripted answer is still unused and serves the second click
        // below.
        Assert.Empty(dialogs.Calls);
        int Cubes() => EngineObject.FindObjectsByType<CreationInstance>(false).Count(c => c.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal));
        Assert.Equal(2, Cubes());

        // Asked again and answered: the file takes the project's place.
        user.Click(Editor.OpenButton);
        AnswerUnsavedOnOpen(LocalProjectLoader.OpenAnyway);
        // The file holds one cube and the editor two, so a count of 1 tells that the file's
        // content replaced the project's.
        Assert.True(f.Host.StepUntilReal(() => !Editor.Project.IsOpening && dialogs.Calls.Count == 1
            && Cubes() == 1), "the file did not open");
    }

    /// <summary>
    /// The old text is selected when it is replaced, so both the anchor and the gizmo would refer
    /// to a destroyed object if the open did not let go of them.
    /// </summary>
    [Fact]
    public void Opening_the_saved_file_over_a_selected_text_lets_go_of_it_and_leaves_no_frame_around_the_text_that_went()
    {
        user.Click(LeftButton("Text"));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        user.Type("Hi");
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(20);
        var text = Assert.Single(EngineObject.FindObjectsByType<TextBase>(false));
        user.Click(UserPointer.ScreenOf(text.transform.position));
        user.Step(20);
        Assert.Same(text.gameObject, Editor.Creation.AnchorObject);
        var gizmo = EngineObject.FindObjectsByType<GizmoController>(true).Single();
        Assert.True(gizmo.gameObject.activeInHierarchy);
        user.Keys(KeyCode.LeftControl, KeyCode.S);
        f.Host.StepSeconds(2f);

        var saved = Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "Creations", f.ProjectId, f.ProjectId + ".kvxs");
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(saved));
        user.Click(Editor.OpenButton);
        // Two conditions: the old object is gone and another text with the same words is there.
        // The words alone would already be found before the open.
        Assert.True(f.Host.StepUntilReal(() => !text.IsAlive() && EngineObject.FindObjectsByType<TextBase>(false).Any(t => t.GetRenderText() == "Hi")), "the file did not open");
        f.Host.StepSeconds(2f);
        Assert.Null(Editor.Creation.AnchorObject);
        Assert.False(gizmo.gameObject.activeInHierarchy, "the gizmo still frames the text that went");
    }

    /// <summary>
    /// The removed scene was loaded from a file and not shown before it went, so its items were
    /// still hidden then; undo makes it current, and they have to be shown with it.
    /// </summary>
    [Fact]
    public void A_scene_of_a_project_opened_from_its_file_removed_from_the_strip_and_undone_comes_back_with_its_items_shown()
    {
        ChooseTwoSceneFile();

        user.Click(Editor.OpenButton);
        // Waits for the file's last record as well as for both tiles, as tiles alone do not tell
        // that the items are in.
        Assert.True(f.Host.StepUntilReal(() => Editor.Strip.GetSceneButtons().Count == 2 && ByUid("second-cube-b") is not null), "the project did not open");
        f.Host.StepSeconds(3f);

        // The second scene was never shown before it goes.
        var tile = Editor.Strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.fileId == "s-second");
        user.Click(tile.deleteButton!);
        user.Step(20);
        Assert.Single(Editor.Strip.GetSceneButtons());
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        Assert.True(f.Host.StepUntilReal(() => Editor.Strip.GetSceneButtons().Count == 2), "the undo brought no scene back");
        f.Host.StepSeconds(2f);

        var back = Editor.Data.GetSceneByFileId("s-second")!;
        Assert.Equal(2, back.SceneData!.object3DData.Count);
        Assert.Equal("s-second", Editor.Data.GetProjectScene("")!.currentSceneFileId);
        foreach (var name in new[] { "second-cube", "second-cube-b" })
        {
            var item = ByUid(name)!;
            Assert.False(item.CompareTag(CreationInstance.HiddenTag), name + " stays hidden");
            // Tag and mesh are checked apart: an item can lose the hidden tag while its child is
            // still switched off.
            Assert.True(item.transform.GetChild(0).gameObject.activeInHierarchy, name + " shows no mesh");
        }
    }

    /// <summary>
    /// The address has a form the drawer accepts, so the placing goes ahead and the failure shows
    /// only later, when no picture comes.
    /// </summary>
    [Fact]
    public void A_picture_address_that_gives_no_picture_places_the_placeholder_and_says_so()
    {
        user.Click(LeftButton("Image"));
        var drawer = Editor.Menus.GetComponentInChildren<Kelvra.UI.Studio.PictureDrawerMenuController>(true)!;
        user.Click(drawer.address!);
        user.Type("https://example.invalid/picture.png");
        user.Click(drawer.loadButton!);
        user.Step(5);
        user.Click(UserPointer.ScreenOf(new Vector3(1f, 0f, 1f)));

        static Kelvra.UI.Popups.PopupMessage? Shown() => EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false)
            .FirstOrDefault(p => p.ContainerPopup!.gameObject.activeInHierarchy);
        Assert.True(f.Host.StepUntilReal(() => Shown() is not null), "no word of the failed picture");
        Assert.Equal(ImageManager.AddressFailedText, Shown()!.messageText!.text);
        var placed = EngineObject.FindObjectsByType<ImageObjectLoader>(false).Single();
        Assert.True(placed.IsPlaceholder);
        // The address stays, so a passing fault does not lose it from the project.
        Assert.Equal("https://example.invalid/picture.png", placed.GetImageURL());
    }

    /// <summary>
    /// Compares the screen rectangles of hint, drawer and top bar after they have had thirty frames
    /// to slide into place.
    /// </summary>
    [Fact]
    public void The_placing_hint_of_an_object_picked_in_the_drawer_shows_clear_of_the_open_drawer()
    {
        user.Click(LeftButton("3D"));
        var drawer = Editor.Menus.GetComponentInChildren<Kelvra.EditorUI.SimpleBuild.SimpleObjectDrawerMenuController>(true)!;
        user.Step(40);
        user.Click(drawer.library!.categoriesParent!.Find("basicgeometry")!.GetComponent<Button>()!);
        Assert.True(f.Host.StepUntilReal(() => drawer.library.loadedObjectButtons.ContainsKey(LibraryObjectDeveloperScene.CubeId)), "the drawer lists no cube");
        user.Step(2);
        user.Click(drawer.library.loadedObjectButtons[LibraryObjectDeveloperScene.CubeId].Button!);
        Assert.True(f.Host.StepUntilReal(() => Editor.Menus.GetTopMenu()?.MenuId == Kelvra.EditorUI.Menus.MenuIds.CreationMenu), "no placing prompt");
        user.Step(30);

        // The drawer stays open for the next pick; the hint must not sit under it.
        var sheet = (RectTransform)drawer.uiPanel!.transform;
        Assert.True(sheet.gameObject.activeInHierarchy);
        var hint = (RectTransform)Editor.Placement!.bottomPanel!.transform;
        Assert.True(hint.gameObject.activeInHierarchy && Editor.Placement.label!.text.Length > 0);
        // ScreenRect yields left, bottom, right and top in that order; only the vertical pair is
        // of use here.
        var (_, hintBottom, _, hintTop) = DropdownListAssert.ScreenRect(hint);
        var (_, sheetBottom, _, sheetTop) = DropdownListAssert.ScreenRect(sheet);
        // Clear means entirely above or entirely below the sheet, with half a pixel allowed. A
        // hint at 300..360 over a drawer at 0..300 passes by its bottom edge.
        Assert.True(hintBottom >= sheetTop - 0.5f || hintTop <= sheetBottom + 0.5f, $"the hint {hintBottom}..{hintTop} lies under the drawer {sheetBottom}..{sheetTop}");
        var topBarBottom = DropdownListAssert.ScreenRect((RectTransform)Editor.Toolbar!.topPanel!.transform).bottom;
        Assert.True(hintTop <= topBarBottom + 0.5f, $"the hint's top {hintTop} runs under the top bar from {topBarBottom}");
    }

    /// <summary>
    /// Goes through five owners of the Escape key in turn: placing hint, focused field, popup,
    /// selection bar and preview. The menus are looked at along the way, since a key taken twice
    /// would also close what lies beneath.
    /// </summary>
    [Fact]
    public void Escape_goes_back_a_menu_but_leaves_a_field_being_typed_in_and_a_popup_to_themselves()
    {
        Kelvra.EditorUI.Menus.MenuController? Top() => Editor.Menus.GetTopMenu();

        // The placing hint: back cancels the placing, nothing is placed.
        user.Click(LeftButton("Text"));
        Assert.Same(Editor.Placement, Top());
        user.Keys(KeyCode.Escape);
        user.Step(5);
        Assert.DoesNotContain(Editor.Placement!, Editor.Menus.openedMenus);
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(10);
        Assert.Empty(EngineObject.FindObjectsByType<TextBase>(false));

        // The selection: a field typed in keeps its Escape; then back closes the selection's bar.
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        user.Step(20);
        // Kept to compare by reference after the field's and the popup's Escape: the very same
        // menu must still be on top.
        var selection = Top();
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.SelectionMenu, selection?.MenuId);
        var field = Editor.Selection!.rightPanel!.GetComponentsInChildren<InputField>(false).First();
        user.Click(field);
        Assert.True(field.isFocused);
        user.Keys(KeyCode.Escape);
        user.Step(2);
        Assert.False(field.isFocused);
        Assert.Same(selection, Top());
        // A popup over the editor: the key is not the editor's.
        Kelvra.UI.Popups.WidgetProxy.Root.ShowPopup("A question", [new Kelvra.UI.Popups.PopupButton("OK")]);
        user.Step(5);
        user.Keys(KeyCode.Escape);
        user.Step(2);
        Assert.Same(selection, Top());
        // Closed from code, then thirty frames pass so that the popup is gone before Escape is
        // tried again.
        EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false).Single().Hide();
        user.Step(30);
        user.Keys(KeyCode.Escape);
        user.Step(5);
        Assert.DoesNotContain(selection!, Editor.Menus.openedMenus);

        // The preview: back leaves it for the editor.
        user.Click(Editor.PreviewButton);
        user.Step(30);
        Assert.True(Kelvra.EditorUI.Viewer.IsPreviewing);
        user.Keys(KeyCode.Escape);
        user.Step(30);
        Assert.False(Kelvra.EditorUI.Viewer.IsPreviewing);
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.SimpleBuildMenu, Top()?.MenuId);
        Assert.True(cube.IsAlive());
    }

    /// <summary>
    /// The bar must fit a gap bounded by three measures: LeftWidth, the inspector's left edge and
    /// the strip's top. It is measured after thirty frames, when it has slid in.
    /// </summary>
    [Fact]
    public void The_multi_select_bar_stands_between_the_columns_above_the_scene_strip()
    {
        user.Click(TopButton("Multi-select"));
        user.Step(30);
        var bar = (RectTransform)Editor.Menus.GetComponentsInChildren<Kelvra.EditorUI.SimpleBuild.MultiselectMenuController>(true).Single().panel!.transform;
        var (left, bottom, right, _) = DropdownListAssert.ScreenRect(bar);
        var (_, _, _, stripTop) = DropdownListAssert.ScreenRect((RectTransform)Editor.Strip.transform);
        var (inspectorLeft, _, _, _) = DropdownListAssert.ScreenRect((RectTransform)Editor.Selection!.rightPanel!.transform);
        Assert.True(bottom >= stripTop - 0.5f, $"the bar's foot {bottom} covers the strip up to {stripTop}");
        Assert.True(left >= StudioMenusLayout.LeftWidth - 0.5f && right <= inspectorLeft + 0.5f, $"the bar spans {left}..{right}");
    }

    Button TopButton(string label) =>
        Editor.Toolbar!.topPanel!.GetComponentsInChildren<Button>(true).First(b => b.name == label + "Button");

    /// <summary>
    /// leftColumn tells which panel holds the button, as labels are looked up per panel. The last
    /// value is the id of the menu that must end on top.
    /// </summary>
    [Theory]
    [InlineData("Back", false, Kelvra.EditorUI.Menus.MenuIds.ProjectMenu)]
    [InlineData("Multi-select", false, Kelvra.EditorUI.Menus.MenuIds.MultiselectMenu)]
    [InlineData("Marker", false, Kelvra.EditorUI.Menus.MenuIds.MarkerSettingMenu)]
    [InlineData("Image", true, Kelvra.EditorUI.Menus.MenuIds.Simple2DObjectDrawerMenu)]
    [InlineData("3D", true, Kelvra.EditorUI.Menus.MenuIds.SimpleObjectDrawerMenu)]
    [InlineData("Import", true, MenuIds.EditorImportModelMenu)]
    public void Each_toolbar_button_opens_its_menu(string label, bool leftColumn, string menuId)
    {
        user.Click(leftColumn ? LeftButton(label) : TopButton(label));
        Assert.Equal(menuId, Editor.Menus.GetTopMenu()?.MenuId);
    }

    /// <summary>
    /// Follows a model from the picked file into the import scene and back. The editor stays loaded
    /// underneath, so its worlds and the cube have to be inactive meanwhile, and the cube active
    /// again afterwards.
    /// </summary>
    [Fact]
    public void Import_opens_the_component_list_whose_button_picks_a_model_and_opens_the_import_scene_over_the_editor()
    {
        var path = Path.Combine(Application.temporaryCachePath, "road.glb");
        var scene = new ModelScene { Name = "road", Root = new ModelNode { Name = "road" } };
        // One triangle with its normals along Z gives the importer something to show; the index
        // list [0, 1, 2] added below joins its three points.
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        scene.Meshes.Add(mesh);
        scene.Root.Children.Add(new ModelNode { Name = "Part", Mesh = 0 });
        File.WriteAllBytes(path, GlbModelWriter.Write(scene));
        NativeServices.Dialogs = new ScriptedFileDialogs().Answer(FileDialogResult.Chosen(path));
        // A placed item stands where the import scene shows its model.
        var cube = PlaceLibraryCube(new Vector3(0f, 0f, 0f));

        user.Click(LeftButton("Import"));
        var list = EngineObject.FindFirstObjectByType<Kelvra.UI.Studio.EditorImportModelMenuController>()!;
        Assert.True(list.gameObject.activeInHierarchy);
        user.Click(list.openImportSceneButton!);
        // Two waits, as two things finish apart: the scene is loaded first, and the model arrives
        // in its data holder later.
        Assert.True(f.Host.StepUntilReal(() => SceneManager.IsSceneLoaded(Kelvra.ModelImport.ImportModelScene.Name)), "the import scene never came");
        // The model is read off the main thread, under a loading sign that takes the clicks until it is in.
        Assert.True(f.Host.StepUntilReal(() => Injection.App.Resolve<Kelvra.ModelImport.ModelSceneDataHolder>()?.SelectedImportModel != null), "the model never came in");
        user.Step(3);

        Assert.All(list.editorWorlds, w => Assert.False(w.activeInHierarchy));
        Assert.False(cube.activeInHierarchy, "the editor's item shows in the import scene's view");
        Assert.False(list.gameObject.activeInHierarchy);
        var import = EngineObject.FindFirstObjectByType<Kelvra.ModelImport.ImportModelMenuController>();
        Assert.NotNull(import);

        // Back in the editor the item is there again.
        user.Click(import!.backButton!);
        user.Step(5);
        var question = EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false).First(p => p.ContainerPopup!.gameObject.activeInHierarchy);
        user.Click(question.buttons.First(b => b.gameObject.activeSelf));
        Assert.True(f.Host.StepUntilReal(() => !SceneManager.IsSceneLoaded(Kelvra.ModelImport.ImportModelScene.Name)), "the import scene stayed");
        user.Step(5);
        Assert.True(cube.activeInHierarchy, "the editor's item did not come back");
    }

    /// <summary>
    /// Share is off in an empty project; a placed text turns it on. Closing the dialog must bring
    /// SimpleBuildMenu back on top, and not leave the menu stack empty.
    /// </summary>
    [Fact]
    public void Share_opens_the_share_dialog_once_there_is_an_item_and_its_close_leaves_the_toolbar_open()
    {
        Assert.False(TopButton("Share").interactable);
        // Share waits for something to share.
        user.Click(LeftButton("Text"));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);

        user.Click(TopButton("Share"));
        user.Step(20);
        var share = EngineObject.FindFirstObjectByType<Kelvra.Studio.ShareMenuController>()!;
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.ShareMenu, Editor.Menus.GetTopMenu()?.MenuId);
        Assert.True(share.topPanel!.IsShow);
        user.Click(share.hideButton!);
        user.Step(20);
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.SimpleBuildMenu, Editor.Menus.GetTopMenu()?.MenuId);
        Assert.False(share.topPanel.IsShow);
    }

    [Fact]
    public void Ctrl_d_duplicates_delete_removes_and_a_right_click_offers_the_selection_menu()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        int Cubes() => EngineObject.FindObjectsByType<CreationInstance>(false).Count(c => c.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal));
        user.Keys(KeyCode.LeftControl, KeyCode.D);
        user.Step(5);
        Assert.Equal(2, Cubes());

        user.Click(UserPointer.ScreenOf(cube.transform.position));
        Assert.Same(cube, Editor.Creation.AnchorObject);
        user.Keys(KeyCode.Delete);
        user.Step(40);
        Assert.Equal(1, Cubes());
        // Undo makes the deleted library cube again from its template; redo deletes it once more.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        // Waits instead of counting frames, because the cube is built from its template and may
        // take longer than a fixed number.
        Assert.True(f.Host.StepUntilReal(() => Cubes() == 2), "undo did not bring the cube back");
        user.Step(10);
        user.Keys(KeyCode.LeftControl, KeyCode.Y);
        Assert.True(f.Host.StepUntilReal(() => Cubes() == 1), "redo did not delete it again");

        var other = Item(LibraryObjectDeveloperScene.CubeId)!;
        user.Click(UserPointer.ScreenOf(other.transform.position));
        user.Click(UserPointer.ScreenOf(other.transform.position), button: 1);
        var menu = EngineObject.FindObjectsByType<Kelvra.UI.Popups.InContextMenu>(false).Single();
        // The "Duplicate To >" entry is filtered out before the comparison, so the test passes
        // with or without it; the order of the other two is checked.
        Assert.Equal(["Duplicate", "Delete"], menu.buttons.Where(b => b.gameObject.activeInHierarchy).Select(b => b.GetComponentInChildren<Text>()!.text).Where(t => t != "Duplicate To >"));
    }

    /// <summary>
    /// A copy must have a uid of its own, or the lookup by uid could not tell it from the original.
    /// The rows go from 1 to 2 and the lookup must return the copy itself.
    /// </summary>
    [Fact]
    public void A_copy_made_with_ctrl_d_gets_its_own_row_in_the_object_list_and_is_found_by_its_uid()
    {
        var cube = PlaceLibraryCube(new Vector3(-1f, 0f, 0f));
        var list = Editor.ObjectList!.GetComponentInChildren<Kelvra.EditorUI.ObjectList.ComponentListViewer>(true)!;
        int Rows() => list.GetComponentsInChildren<Kelvra.EditorUI.ObjectList.ListItem>(false).Length;
        Assert.Equal(1, Rows());

        user.Keys(KeyCode.LeftControl, KeyCode.D);
        user.Step(10);
        var copy = Assert.Single(EngineObject.FindObjectsByType<CreationInstance>(false), c => c.gameObject != cube && c.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal));
        var uid = copy.GetComponent<ComponentMetaData>()!.metaData.uid.Value;
        Assert.NotEqual(cube.GetComponent<ComponentMetaData>()!.metaData.uid.Value, uid);
        Assert.Equal(2, Rows());
        Assert.Same(copy, GameObjectCreationExtension.FindCreationInstance(uid));
    }

    /// <summary>
    /// Two items deleted by one key press form one undo step; places are noted beforehand, as the
    /// objects that come back are new ones.
    /// </summary>
    [Fact]
    public void A_selection_of_two_deleted_together_comes_back_whole_with_one_undo()
    {
        var cube = PlaceLibraryCube(new Vector3(-1.5f, 0f, 0f));
        PlaceLibraryCube(new Vector3(1.5f, 0f, 0f));
        List<GameObject> Cubes() => EngineObject.FindObjectsByType<CreationInstance>(false).Select(c => c.gameObject)
            .Where(g => g.name.StartsWith(LibraryObjectDeveloperScene.CubeId, StringComparison.Ordinal)).ToList();
        var other = Assert.Single(Cubes(), g => g != cube);
        var places = new[] { cube.transform.position, other.transform.position };

        user.Click(UserPointer.ScreenOf(new Vector3(2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        // Shift is held through the whole click by setting it on the input source; user.Keys would
        // let it go before the click.
        f.Host.InputSource.SetKey(KeyCode.LeftShift, true);
        user.Click(UserPointer.ScreenOf(other.transform.position));
        f.Host.InputSource.SetKey(KeyCode.LeftShift, false);
        user.Step(5);
        // The first click makes the anchor and the shift-click adds the other to MSelectManager
        // without moving the anchor.
        Assert.Same(cube, Editor.Creation.AnchorObject);
        Assert.True(Editor.Creation.MSelectManager.Contains(other));

        user.Keys(KeyCode.Delete);
        user.Step(40);
        Assert.Empty(Cubes());
        // Both are made again from the library, where they stood.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        Assert.True(f.Host.StepUntilReal(() => Cubes().Count == 2), "undo brought back " + Cubes().Count + " of the two");
        user.Step(20);
        // Each noted place needs a cube within 0.01 of it, in any order, because the new cubes
        // cannot be matched by reference.
        Assert.All(places, p => Assert.Contains(Cubes(), g => Vector3.Distance(p, g.transform.position) < 0.01f));
    }

    /// <summary>
    /// Separates the view moves by what changes: a left drag turns the camera, a right drag moves
    /// it without turning, and the wheel changes its position. The start is noted again before a
    /// move, as it begins where the last one ended.
    /// </summary>
    [Fact]
    public void The_view_orbits_pans_and_zooms_with_the_mouse_and_the_panels_keep_the_wheel()
    {
        var camera = Camera.main!.transform;
        var (position, rotation) = (camera.position, camera.rotation);
        user.Drag(new Vector2(600f, 420f), new Vector2(700f, 420f));
        Assert.NotEqual(rotation, camera.rotation);

        position = camera.position;
        rotation = camera.rotation;
        user.Drag(new Vector2(600f, 420f), new Vector2(650f, 380f), button: 1);
        Assert.Equal(rotation, camera.rotation);
        Assert.True(Vector3.Distance(position, camera.position) > 0.1f, "the right drag did not pan");

        position = camera.position;
        user.Wheel(UserPointer.Centre(Editor.Selection!.rightPanel!), -1f);
        Assert.Equal(position, camera.position);
        user.Wheel(new Vector2(600f, 420f), 1f);
        Assert.True(Vector3.Distance(position, camera.position) > 0.5f, "the wheel did not zoom");
    }

    /// <summary>
    /// Gives a file address first, which the drawer turns away while staying open, and then a web
    /// address, which closes the drawer and starts the placing.
    /// </summary>
    [Fact]
    public void A_picture_from_a_web_address_is_placed_by_a_click_and_a_made_up_address_is_refused()
    {
        user.Click(LeftButton("Image"));
        var drawer = Editor.Menus.GetComponentInChildren<Kelvra.UI.Studio.PictureDrawerMenuController>(true)!;
        user.Click(drawer.address!);
        user.Type("file:///etc/passwd");
        user.Click(drawer.loadButton!);
        Assert.Equal(Kelvra.EditorUI.Menus.MenuIds.Simple2DObjectDrawerMenu, Editor.Menus.GetTopMenu()?.MenuId);
        var refusal = EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(false).Single(p => p.ContainerPopup!.gameObject.activeInHierarchy);
        user.Click(refusal.buttons.Single(b => b.gameObject.activeInHierarchy));

        // Emptied from code, because typing would add to the refused address still in the field.
        drawer.address!.text = "";
        user.Click(drawer.address);
        user.Type("https://example.com/a.png");
        user.Click(drawer.loadButton!);
        Assert.DoesNotContain(drawer, Editor.Menus.openedMenus);
        Assert.Equal("Click in the scene to place the image", Editor.Placement!.label!.text);
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(10);
        Assert.Single(EngineObject.FindObjectsByType<ImageObjectLoader>(false));
    }

    [Fact]
    public void A_video_given_a_file_address_keeps_it_through_a_reopen_and_a_click_on_it_plays_and_pauses_it_in_preview()
    {
        var clip = Path.Combine(Application.temporaryCachePath, "road-clip.mp4");
        // The file has to exist under that path; its one byte is no playable video.
        File.WriteAllBytes(clip, [0]);
        user.Click(LeftButton("Video"));
        Assert.Equal("Click in the scene to place the video", Editor.Placement!.label!.text);
        user.Click(UserPointer.ScreenOf(new Vector3(0f, 0f, 2f)));
        user.Step(20);
        var placed = EngineObject.FindObjectsByType<YoutubeSimplifiedController>(false).Single();
        Assert.Same(placed.gameObject, Editor.Creation.AnchorObject);

        var source = Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.PasteableTextInput>(false).Single().inputField!;
        for (var i = 0; i < 10 && UserPointer.Centre(source).Y < 250f; i++) user.Wheel(UserPointer.Centre(Editor.Selection.rightPanel), -1f);
        user.Click(source);
        user.Type(clip);
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.Equal(clip, placed.url);

        user.Keys(KeyCode.LeftControl, KeyCode.S);
        user.Step(30);
        Reopen();
        YoutubeSimplifiedController? Reopened() => EngineObject.FindObjectsByType<YoutubeSimplifiedController>(false).FirstOrDefault(v => v != placed);
        Assert.True(f.Host.StepUntilReal(() => Reopened() is not null), "the reopened project has no video");
        f.Host.StepSeconds(3f);
        var video = Reopened()!;
        // It is ready once its thumbnail's read (off the main thread) has ended, however long that takes.
        Assert.True(f.Host.StepUntilReal(() => video.isVideoReadyToPlay), "the reopened video never got ready");
        Assert.Equal(clip, video.url);
        // The one-byte clip has no length to play, so one is set that lasts well past the one
        // second of playing before the pausing click.
        video.videoPlayer!.placeholderLength = 60f;

        user.Click(Editor.PreviewButton);
        f.Host.StepSeconds(1.5f);
        Assert.True(video.isVideoReadyToPlay);
        Assert.False(video.videoPlayer.isPlaying);
        // The play button sits on the screen's middle.
        user.Click(UserPointer.ScreenOf(video.playBtn!.transform.position));
        f.Host.StepSeconds(1f);
        Assert.True(video.videoPlayer.isPlaying, "a click on the play button did not play the video");
        Assert.False(video.playBtn.activeSelf);
        user.Click(UserPointer.ScreenOf(video.transform.position));
        user.Step(3);
        Assert.False(video.videoPlayer.isPlaying, "a click on the playing video did not pause it");
        Assert.True(video.playBtn.activeSelf);
    }

    [Fact]
    public void A_note_clicked_in_preview_shows_its_text_until_the_preview_ends()
    {
        user.Click(LeftButton("Note"));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        var pin = EngineObject.FindObjectsByType<AnnotationPoint>(false).Single();
        var field = Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single().GetComponentInChildren<InputField>()!;
        for (var i = 0; i < 10 && UserPointer.Centre(field).Y < 250f; i++) user.Wheel(UserPointer.Centre(Editor.Selection.rightPanel), -1f);
        user.Click(field);
        // Holds characters outside ASCII, so the check also covers their way from typing to the
        // pin and the card.
        const string note = "Water boils at 100 °C — à Paris";
        user.Type(note);
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Step(5);
        Assert.Equal(note, pin.Annotation);

        user.Click(Editor.PreviewButton);
        user.Step(30);
        var menu = EngineObject.FindFirstObjectByType<Kelvra.EditorUI.AnnotationViewerMenuController>();
        Assert.NotNull(menu);
        user.Click(UserPointer.ScreenOf(pin.transform.position));
        user.Step(20);
        Assert.Equal(note, menu.ShownText);
        var card = menu.AnnotationPanelView!;
        Assert.Equal(note, card.annotation!.text);
        Assert.True(card.panel!.IsShow, "the note's card stays hidden");
        user.Click(Editor.Preview.exitButton!);
        user.Step(20);
        Assert.Null(menu.ShownText);
    }

    /// <summary>
    /// The three roads lead to the same end: one item selected, the group empty. The words marquee
    /// and first in the road's text pick the branch and the starting anchor, so the wording of the
    /// cases is part of the test.
    /// </summary>
    [Theory]
    [InlineData("marquee over both, the second placed selected")]
    [InlineData("marquee over both, the first placed selected")]
    [InlineData("shift-click on the anchor of the two")]
    public void The_item_left_selected_when_the_anchor_is_toggled_off_becomes_the_anchor_and_fills_the_inspector(string road)
    {
        var first = PlaceLibraryCube(new Vector3(-1.5f, 0f, 0f));
        PlaceLibraryCube(new Vector3(1.5f, 0f, 0f));
        var second = Editor.Creation.AnchorObject!;
        Assert.NotSame(first, second);
        // Searches the panel at each call, so it reads the inspector as refilled for the new
        // anchor and not the fields of the old one.
        string ShownX() => Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.MultiInputBar>(false)
            .Single(b => b.label?.text == "Position").GetInputItem(0).GetComponentInChildren<InputField>()!.text;
        // The new cube fades in first; the toolbar waits for that.
        f.Host.StepSeconds(2f);
        // Taken when used: a click on an item turns the view to it.
        Vector2 A() => UserPointer.ScreenOf(first.transform.position);
        Vector2 B() => UserPointer.ScreenOf(second.transform.position);

        GameObject staying;
        if (road.StartsWith("marquee", StringComparison.Ordinal))
        {
            var selected = road.Contains("first", StringComparison.Ordinal) ? first : second;
            staying = selected == first ? second : first;
            // A click on the anchor lets go of it; the other is selected by a click.
            if (selected == first) user.Click(A());
            Assert.Same(selected, Editor.Creation.AnchorObject);
            user.Click(Editor.Toolbar!.multiSelectButton!);
            // The view turns to the selection first.
            f.Host.StepSeconds(1f);
            Assert.True(Editor.Creation.MarqueeSelection.Value);
            // Each item inside is toggled: the anchor leaves the selection, the other joins it. The drag starts on
            // the right, clear of the object list.
            var (low, high) = (Vector2.Min(A(), B()) - new Vector2(60f, 60f), Vector2.Max(A(), B()) + new Vector2(60f, 60f));
            // Min and Max take each axis by itself, so the box holds both points whichever is left
            // or lower. Points (400, 300) and (700, 350) give low (340, 240) and high (760, 410);
            // the drag runs from (760, 240) to (340, 410).
            user.Drag(new Vector2(high.X, low.Y), new Vector2(low.X, high.Y));
        }
        else
        {
            // The second cube is the anchor. The shift-click on the first adds it to the group,
            // the one on the second takes the anchor away, and the first has to move up.
            staying = first;
            f.Host.InputSource.SetKey(KeyCode.LeftShift, true);
            user.Click(A());
            Assert.True(Editor.Creation.MSelectManager.Contains(first));
            f.Host.StepSeconds(1f);
            user.Click(B());
            f.Host.InputSource.SetKey(KeyCode.LeftShift, false);
        }
        user.Step(20);
        Assert.True(staying == Editor.Creation.AnchorObject, $"the anchor is {Editor.Creation.AnchorObject}, the group holds {Editor.Creation.MSelectManager.SelectedObjects.Count}");
        Assert.Empty(Editor.Creation.MSelectManager.SelectedObjects);
        var hint = Editor.Menus.GetComponentInChildren<Kelvra.EditorUI.SimpleBuild.MultiselectMenuController>(true)!;
        Assert.False(hint.panel!.IsShow, $"the marquee's hint stays up; open {string.Join(",", Editor.Menus.openedMenus.Select(m => m.MenuId))}");
        // Position is shown with three decimals and a point, so 1.5 is expected as 1.500 whatever
        // the machine's culture.
        Assert.Equal(staying.transform.position.X.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture), ShownX());
    }

    /// <summary>
    /// Three ways to end with nothing selected, told apart by a word in the case's text: scene,
    /// Deselect, or neither for the Delete key. The bar must be both out of openedMenus and slid
    /// away.
    /// </summary>
    [Theory]
    [InlineData("a switch to another scene")]
    [InlineData("the bar's Deselect")]
    [InlineData("the Delete key")]
    public void The_selection_bar_goes_once_nothing_is_selected(string road)
    {
        var cube = PlaceLibraryCube(new Vector3(0f, 0f, 0f));
        f.Host.StepSeconds(2f);
        user.Click(Editor.Strip.addSceneButton!);
        f.Host.StepSeconds(1f);
        var scenes = Editor.Data.GetSceneInfoDataList()!;
        user.Click(SceneButtonOf(scenes[0]));
        f.Host.StepSeconds(1f);
        user.Click(UserPointer.ScreenOf(cube.transform.position));
        f.Host.StepSeconds(1f);
        var bar = Editor.Selection!;
        Assert.Same(cube, Editor.Creation.AnchorObject);
        Assert.True(bar.bottomPanel!.IsShow);

        if (road.Contains("scene", StringComparison.Ordinal)) user.Click(SceneButtonOf(scenes[1]));
        else if (road.Contains("Deselect", StringComparison.Ordinal)) user.Click(bar.deselectAllButton!);
        else user.Keys(KeyCode.Delete);
        f.Host.StepSeconds(1f);
        Assert.Null(Editor.Creation.AnchorObject);
        Assert.DoesNotContain(bar, Editor.Menus.openedMenus);
        Assert.False(bar.bottomPanel.IsShow, "the bar of a selection stays up with nothing selected");
    }

    /// <summary>
    /// Returned as Component so that it goes straight to Click, which aims at the middle of the
    /// tile.
    /// </summary>
    Component SceneButtonOf(Kelvra.ProjectData.OpenProject.SceneInfoData scene) =>
        Editor.Strip.GetSceneButtons().Single(b => b.SceneInfoData!.SceneInfo!.fileId == scene.SceneInfo!.fileId);

    [Fact]
    public void A_quick_ctrl_s_whose_control_is_let_go_in_the_frame_of_the_s_saves_and_a_lone_s_does_not()
    {
        PlaceLibraryCube(new Vector3(0f, 0f, 0f));
        f.Host.StepSeconds(1f);
        var file = Path.Combine(Application.persistentDataPath, "AssetData", "Creations", f.ProjectId, f.ProjectId + ".kvxs");
        // No file yet, so its existence later proves a save; the lone S is tried first for the
        // same reason.
        Assert.False(File.Exists(file));
        var keys = f.Host.InputSource;

        // An S alone saves nothing.
        user.Keys(KeyCode.S);
        f.Host.StepSeconds(1f);
        Assert.False(File.Exists(file));

        // In a slow frame the window gives each key's changes one a frame: Control's release comes in the frame
        // of the S press, the S release a frame later.
        keys.SetKey(KeyCode.LeftControl, true);
        // Stepped by hand from here, because user.Keys releases both keys in the same frame and
        // could not make this order.
        user.Step();
        keys.SetKey(KeyCode.S, true);
        keys.SetKey(KeyCode.LeftControl, false);
        user.Step();
        keys.SetKey(KeyCode.S, false);
        user.Step();
        Assert.True(f.Host.StepUntilReal(() => File.Exists(file)), "the quick Ctrl+S did not save");
    }

    /// <summary>
    /// The same keys mean one thing in a field and another outside. The last part repeats Control+D
    /// with the text selected and no field focused, and the count of two shows that the earlier
    /// silence came from the focus.
    /// </summary>
    [Fact]
    public void Control_d_and_control_z_typed_in_a_text_field_leave_the_scene_alone()
    {
        user.Click(LeftButton("Text"));
        user.Click(UserPointer.ScreenOf(new Vector3(0.5f, 0f, 0.5f)));
        user.Step(20);
        var text = Assert.Single(EngineObject.FindObjectsByType<TextBase>(false));
        var field = Editor.Selection!.rightPanel!.GetComponentsInChildren<Kelvra.EditorUI.Inspector.TextArea>(false).Single().GetComponentInChildren<InputField>()!;
        for (var i = 0; i < 10 && UserPointer.Centre(field).Y < 250f; i++) user.Wheel(UserPointer.Centre(Editor.Selection.rightPanel), -1f);
        user.Click(field);
        user.Type("Hi");

        user.Keys(KeyCode.LeftControl, KeyCode.D);
        user.Step(10);
        Assert.Single(EngineObject.FindObjectsByType<TextBase>(false));
        // Undo would take the new text away again.
        user.Keys(KeyCode.LeftControl, KeyCode.Z);
        user.Step(10);
        Assert.True(text.IsAlive() && text.gameObject.activeInHierarchy, "Control+Z in the field undid the text's creation");
        Assert.Equal("Hi", field.text);

        // Out of the field the shortcuts are the editor's again.
        user.Click(UserPointer.ScreenOf(new Vector3(-2.5f, 0f, 2.5f)));
        user.Click(UserPointer.ScreenOf(text.transform.position));
        user.Step(5);
        Assert.Same(text.gameObject, Editor.Creation.AnchorObject);
        user.Keys(KeyCode.LeftControl, KeyCode.D);
        user.Step(10);
        Assert.Equal(2, EngineObject.FindObjectsByType<TextBase>(false).Length);
    }
}
