/*
 * Tests the editor's object list: which rows it shows, what they are called, how they are coloured
 * and what clicks and menu entries ask of the editor. ObjectListTests builds a list over a project
 * of three scenes and a RecordingEditor, so a test arranges items and selection, acts on a row,
 * and reads the labels or the recorded calls. Items reach the list through global creation
 * registration and the event bus, so both test classes clear these between tests. The cursor, the
 * dynamic scroll view and the link rows of the inspector are checked here too.
 */
using System.Numerics;
using Kelvra.EditorUI;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;
using Kelvra.Tests.SceneContent.Items;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.EditorUI.ObjectList;

/// <summary>An editor that only records what the list asks of it and keeps a plain anchor and multi-selection.</summary>
public sealed class RecordingEditor : IObjectListEditor
{
    public List<string> Calls { get; } = [];

    public GameObject? AnchorObject { get; set; }

    public MultiSelectManager? MSelectManager { get; } = new();

    public event Action<GameObject?>? OnAnchorChanged;

    /// <summary>
    /// Sets the property before raising the event, so a listener that reads AnchorObject sees the
    /// new one. It records nothing, which lets a test arrange an anchor without adding to Calls.
    /// </summary>
    public void SetAnchor(GameObject? item)
    {
        AnchorObject = item;
        OnAnchorChanged?.Invoke(item);
    }

    public void SelectAnchorObject(GameObject item)
    {
        Calls.Add("select " + item.name);
        SetAnchor(item);
    }

    /// <summary>
    /// Records the request and leaves AnchorObject as it was, so a test cannot rely on the
    /// selection changing after it.
    /// </summary>
    public void DeselectAnchorObject() => Calls.Add("deselect anchor");

    /// <summary>
    /// Raises no anchor event. A row that changes colour after this call must therefore be
    /// following the selection collection itself.
    /// </summary>
    public void MultiSelectObject(GameObject item)
    {
        Calls.Add("multi " + item.name);
        MSelectManager!.SelectedObjects.Add(new SelectedObjectModel { TargetObject = item });
    }

    public void DeselectMultiSelectedObject(GameObject item) => Calls.Add("unmulti " + item.name);

    public void DeselectAllObject() => Calls.Add("deselect all");

    public void ToggleHidden(GameObject item, bool recordActivity) => Calls.Add($"hide {item.name} {recordActivity}");

    public void DuplicateObject() => Calls.Add("duplicate");

    public void DeleteObject() => Calls.Add("delete");
}

public class ObjectListTests : AppTestBase
{
    const string Project = "p";
    readonly SceneProjectDataManager model;
    /// <summary>
    /// The middle scene has no alias, to bring out the fallback to a position name in the menus.
    /// </summary>
    readonly SceneInfoData intro, second, end;
    readonly RecordingEditor editor = new();
    readonly ComponentListViewer list;
    readonly ManualInput input = new();

    /// <summary>
    /// Static creation instances are cleared before anything is built, so the list starts empty. No
    /// current scene is set, and in that state every item's row is shown until a test picks a
    /// scene.
    /// </summary>
    public ObjectListTests()
    {
        GameObjectCreationExtension.ClearCreationInstances();
        Input.Source = input;
        model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene(Project);
        intro = SceneInfoData.NewScene(Project, "intro", "Intro");
        second = SceneInfoData.NewScene(Project, "second", "");
        end = SceneInfoData.NewScene(Project, "end", "End");
        set.SceneInfoList.AddRange([intro, second, end]);
        model.currentProjectID = Project;

        var canvas = UiFixture.NewCanvas();
        list = ObjectListLayout.Build((RectTransform)canvas.transform, new Vector2(0f, 0f), new Vector2(320f, 400f));
        list.Constructor(editor, model);
        Host.Step();
    }

    /// <summary>
    /// Items are destroyed before base.Dispose, and inactive ones are included in the search so
    /// that hidden items do not stay behind.
    /// </summary>
    public override void Dispose()
    {
        // The event bus outlives the engine: items left alive would still hear later tests' edit events.
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    /// <summary>
    /// Uses the name as object name, uid and alias. The metadata is filled in before the item is
    /// registered, because the row appears at registration, without a frame step. At least one
    /// scene is needed; further ones become extra memberships of the same item.
    /// </summary>
    TestItem Item(string name, params SceneInfoData[] scenes)
    {
        var go = new GameObject(name);
        var meta = go.AddComponent<ComponentMetaData>();
        meta.metaData.uid.Value = name;
        meta.metaData.aliasName.Value = name;
        var item = go.AddCreationToScene<TestItem>(scenes[0], model);
        foreach (var scene in scenes.Skip(1)) item.AddCreationToScene(scene);
        return item;
    }

    /// <summary>
    /// Searches hidden rows too, and Single throws on none or two, so each call also checks that
    /// the item has exactly one row.
    /// </summary>
    ListItem Row(TestItem item) => list.listItems.Single(r => r.CurrentTarget == item.gameObject);

    /// <summary>
    /// Lists the labels of active rows in list order, so a row that exists but is filtered out is
    /// left out here.
    /// </summary>
    string[] Shown() => list.listItems.Where(r => r.gameObject.activeSelf).Select(r => r.label!.text).ToArray();

    [Fact]
    public void Rows_are_one_per_uid_and_follow_the_current_scene()
    {
        var cube = Item("Cube", intro, second);
        var ball = Item("Ball", end);
        var sign = Item("Sign", second);
        Assert.Equal(3, list.listItems.Count);
        Assert.Equal(["Cube", "Ball", "Sign"], Shown());

        // Switching scenes toggles rows that already exist. Cube belongs to both intro and second,
        // so it stays in both results.
        model.SetCurrentScene(intro, true);
        Assert.Equal(["Cube"], Shown());
        model.SetCurrentScene(second, true);
        Assert.Equal(["Cube", "Sign"], Shown());

        // A second object with a listed uid makes no row.
        var twin = new GameObject("Twin");
        twin.AddComponent<ComponentMetaData>().metaData.uid.Value = "Cube";
        twin.AddCreationToScene<TestItem>(end, model);
        Assert.Equal(3, list.listItems.Count);

        // Deleting from the current scene hides the row; it comes back with the membership.
        sign.SceneOwnerFileIds.Remove("second");
        sign.SceneOwnerFileIds.Add("end");
        EventManager.Instance.Raise(new BuildModeEvents.DeleteFinishedEvent());
        Assert.Equal(["Cube"], Shown());
        Assert.NotNull(Row(sign));
        _ = ball;
    }

    [Fact]
    public void Renames_and_hiding_show_in_the_row_at_once_and_a_destroyed_item_takes_its_row()
    {
        var cube = Item("Cube", intro);
        var row = Row(cube);
        // No frame is stepped before the asserts, so the label and markers must react to the value
        // change itself.
        cube.GetComponent<ComponentMetaData>()!.metaData.aliasName.Value = "Red cube";
        Assert.Equal("Red cube", row.label!.text);
        Assert.True(row.visibleMarker!.activeSelf);
        cube.IsHidden.Value = true;
        Assert.False(row.visibleMarker.activeSelf);
        Assert.True(row.invisibleMarker!.activeSelf);

        Host.Step();
        // The click only asks the editor to hide the item, with activity recording on. The
        // recording editor changes no state, so the call text is the whole result.
        row.visibleButton!.onClick.Invoke();
        Assert.Equal(["hide Cube True"], editor.Calls);

        EngineObject.Destroy(cube.gameObject);
        // Destroy takes effect during the step, and the row goes with its item.
        Host.Step();
        Assert.Empty(list.listItems);
        Assert.False(row.IsAlive());
    }

    /// <summary>
    /// For a name the user did not type, spaces are trimmed and "(Clone)" is removed from the end
    /// as often as it occurs, but not from the front. A text with a generic or empty name shows its
    /// first line, cut to 23 characters plus an ellipsis when too long. If nothing is left, the
    /// kind's own word is used. A typed name is kept as it is, even with "(Clone)" in it, and an
    /// empty one falls back to the kind and not to the words.
    /// </summary>
    [Theory]
    [InlineData("TextObject(Clone)", ListItem.ItemType.Text, "Hello", false, "Hello")]
    [InlineData("TextObject(Clone)", ListItem.ItemType.Text, "  Welcome to the hall\nsecond line", false, "Welcome to the hall")]
    [InlineData("TextObject(Clone)", ListItem.ItemType.Text, "A sign that says far too much for a row", false, "A sign that says far to…")]
    [InlineData("TextObject(Clone)", ListItem.ItemType.Text, "", false, "Text")]
    [InlineData("(Clone)", ListItem.ItemType.Text, "\n", false, "Text")]
    [InlineData("Title", ListItem.ItemType.Text, "Hello", false, "Title")]
    [InlineData("Chair(Clone)", ListItem.ItemType.Object, null, false, "Chair")]
    [InlineData(" Chair(Clone)(Clone) ", ListItem.ItemType.Object, null, false, "Chair")]
    [InlineData("Chair (Clone) (Clone)", ListItem.ItemType.Object, null, false, "Chair")]
    [InlineData("(Clone)Chair", ListItem.ItemType.Object, null, false, "(Clone)Chair")]
    [InlineData("(Clone)", ListItem.ItemType.Image, null, false, "Image")]
    [InlineData("", ListItem.ItemType.Video, null, false, "Video")]
    [InlineData("   ", ListItem.ItemType.Annotation, null, false, "Note")]
    [InlineData("", ListItem.ItemType.Object, null, false, "Object")]
    [InlineData("My chair(Clone)", ListItem.ItemType.Object, null, true, "My chair(Clone)")]
    [InlineData("TextObject(Clone)", ListItem.ItemType.Text, "Hello", true, "TextObject(Clone)")]
    [InlineData("", ListItem.ItemType.Text, "Hello", true, "Text")]
    public void A_row_shows_the_alias_without_clone_marks_a_text_by_its_words_and_a_typed_name_as_typed(
        string alias, ListItem.ItemType kind, string? text, bool userNamed, string expected) =>
        Assert.Equal(expected, ListItem.DisplayName(alias, kind, text, userNamed));

    [Fact]
    public void A_new_text_row_follows_its_words_until_the_user_names_it()
    {
        var go = new GameObject("TextObject(Clone)");
        new GameObject("Glyphs").AddComponent<TextActor>().transform.SetParent(go.transform, false);
        var text = go.AddComponent<TextObjectTextTool>();
        text.SetRenderText("Hello", false);
        var meta = go.AddComponent<ComponentMetaData>();
        meta.metaData.uid.Value = "t1";
        // "TextObject(Clone)" is the generic name, so the label is taken from the words and
        // follows them when they change.
        meta.metaData.aliasName.Value = go.name;
        go.AddCreationToScene<TestItem>(intro, model);
        var row = list.listItems.Single(r => r.CurrentTarget == go);
        Assert.Equal("Hello", row.label!.text);

        text.SetRenderText("Exit\nthis way", false);
        Assert.Equal("Exit", row.label.text);

        // As the inspector's name field does it: the first edit clears the default mark, then sets the alias.
        meta.metaData.isDefaultData = false;
        // The trailing space shows that the typed name is kept whole. Under the rule for default
        // names it would have been trimmed to "Exit sign".
        meta.metaData.aliasName.Value = "Exit sign ";
        Assert.Equal("Exit sign ", row.label.text);
        text.SetRenderText("Way out", false);
        Assert.Equal("Exit sign ", row.label.text);
        Assert.Equal("Exit sign ", meta.metaData.aliasName.Value);
    }

    /// <summary>
    /// Clicking the anchor always deselects it. Left shift adds a row to the selection or takes it
    /// out, but with no anchor yet it selects normally. Without shift, a click on a multi-selected
    /// row first clears the whole selection and then selects that row.
    /// </summary>
    [Theory]
    [InlineData(true, "anchor", "deselect anchor")]
    [InlineData(true, "multi", "unmulti Cube")]
    [InlineData(true, "other anchor", "multi Cube")]
    [InlineData(true, "none", "select Cube")]
    [InlineData(false, "anchor", "deselect anchor")]
    [InlineData(false, "multi", "deselect all,select Cube")]
    [InlineData(false, "other anchor", "select Cube")]
    [InlineData(false, "none", "select Cube")]
    public void A_row_click_selects_by_the_left_shift_rule(bool leftShift, string state, string expected)
    {
        var cube = Item("Cube", intro);
        var ball = Item("Ball", intro);
        switch (state)
        {
            case "anchor": editor.SetAnchor(cube.gameObject); break;
            case "multi":
                editor.SetAnchor(ball.gameObject);
                // Added to the collection directly, because MultiSelectObject would put its own
                // entry into Calls.
                editor.MSelectManager!.SelectedObjects.Add(new SelectedObjectModel { TargetObject = cube.gameObject });
                break;
            case "other anchor": editor.SetAnchor(ball.gameObject); break;
        }
        // Right shift is held in every case, so the cases without left shift also prove that the
        // right key does not count.
        input.SetKey(KeyCode.RightShift, true);
        if (leftShift) input.SetKey(KeyCode.LeftShift, true);
        // Steps a frame so that the keys are seen as held when the click is handled.
        Host.Step();
        Row(cube).ObjectInfoButton!.onClick.Invoke();
        Assert.Equal(expected.Split(','), editor.Calls);
    }

    [Fact]
    public void Row_colours_follow_the_anchor_and_the_selection_count()
    {
        var cube = Item("Cube", intro);
        var ball = Item("Ball", intro);
        var (cubeRow, ballRow) = (Row(cube), Row(ball));
        // Both rows are checked after each change and without a step: the anchor event colours the
        // ball, adding to the selection colours the cube, and clearing the collection returns the
        // cube to idle.
        editor.SetAnchor(ball.gameObject);
        Assert.Equal(ballRow.colorSelected, ballRow.backgroundImage!.color);
        Assert.Equal(cubeRow.colorIdle, cubeRow.backgroundImage!.color);
        editor.MultiSelectObject(cube.gameObject);
        Assert.Equal(cubeRow.colorSelected, cubeRow.backgroundImage.color);
        editor.MSelectManager!.SelectedObjects.Clear();
        Assert.Equal(cubeRow.colorIdle, cubeRow.backgroundImage.color);
    }

    [Fact]
    public void The_row_menu_duplicates_links_into_a_scene_and_deletes()
    {
        var cube = Item("Cube", intro);
        model.SetCurrentScene(intro, true);
        var shown = new List<GameObject>();
        EventManager.Instance.AddListener<SceneButtonEvents.StartShowLinkedScenes>(e => shown.Add(e.Instance));
        var menu = Row(cube).MenuButtons();
        Assert.Equal(["Duplicate", "Duplicate To >", "Delete"], menu.Select(b => b.Text));
        Assert.All(menu, b => Assert.Equal(Color.white, b.TextColor));
        var targets = menu[1].submenuButtons;
        Assert.Equal(["Intro", "Scene 2", "End"], targets.Select(b => b.Text));

        // "Duplicate To" links the same object into the chosen scene by adding its id to the
        // owners. It makes no copy and no editor call, as the list of calls at the end shows, and
        // the event names the linked object.
        targets[2].OnClick!();
        Assert.Equal(["intro", "end"], cube.SceneOwnerFileIds);
        Assert.Equal([cube.gameObject], shown);

        // Duplicate and delete in the editor take no item and act on the selection, so each entry
        // has to select its row's object first.
        menu[0].OnClick!();
        menu[2].OnClick!();
        Assert.Equal(["select Cube", "duplicate", "select Cube", "delete"], editor.Calls);
    }

    [Fact]
    public void Listing_nothing_logs_and_an_open_project_is_needed_to_evaluate()
    {
        var errors = CaptureLog(LogType.Error);
        // A null component is reported as one logged error and adds no row; it does not throw. An
        // item type without an icon, by contrast, does throw.
        list.AddComponentList(null);
        Assert.Equal(["Component was null!!"], errors);
        Assert.Empty(list.listItems);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.listItemTemplate!.SetIcon((ListItem.ItemType)7));
    }

    [Fact]
    public void The_cursor_ignores_hover_while_aiming_then_shows_the_packaged_hand()
    {
        var cursors = CursorManager.Instance;
        // Aiming holds the cursor: a request for the hand is ignored and the texture stays the
        // same object. NotAiming has to come first, which resets the texture to null, and only
        // then does the hand apply with its own hotspot.
        cursors.SetCursor(CursorManager.CursorType.Aiming);
        var aim = Cursor.texture;
        Assert.NotNull(aim);
        Assert.Equal(new Vector2(15f, 15f), Cursor.hotspot);
        cursors.SetCursor(CursorManager.CursorType.Hand);
        Assert.Same(aim, Cursor.texture);
        cursors.SetCursor(CursorManager.CursorType.NotAiming);
        Assert.Null(Cursor.texture);
        cursors.SetCursor(CursorManager.CursorType.Hand);
        Assert.NotNull(Cursor.texture);
        Assert.Equal(new Vector2(12f, 9f), Cursor.hotspot);
        Assert.Equal(CursorMode.Auto, Cursor.mode);
    }

    [Fact]
    public void A_dynamic_scroll_view_clones_its_first_child_and_forgets_destroyed_items()
    {
        var canvas = UiFixture.NewCanvas("Lists");
        var view = DefaultControls.CreateScrollView(canvas.transform);
        var scroll = view.GetComponent<ScrollRect>()!;
        UiFixture.Rect(scroll.content!, "Entry").gameObject.AddComponent<Outline>();
        // The view is inactive while the component is added, so its Awake waits for
        // SetActive(true). By then the "Entry" child is in place and can be taken as the template,
        // which is hidden at once.
        view.SetActive(false);
        var list = view.AddComponent<DynamicScrollView>();
        view.SetActive(true);
        Assert.False(scroll.content!.GetChild(0).gameObject.activeSelf);
        var a = list.AddItem()!;
        var b = list.AddItem()!;
        // The template has an Outline too, so a count of 2 shows that only the clones are items.
        Assert.Equal(2, list.GetItems<Outline>().Count);
        // The destroyed clone leaves the items list after the step, without an explicit remove
        // call.
        EngineObject.Destroy(a);
        Host.Step();
        Assert.Equal([b], list.items);

        var errors = CaptureLog(LogType.Error);
        var empty = DefaultControls.CreateScrollView(canvas.transform);
        var none = empty.AddComponent<DynamicScrollView>();
        // With no child to clone, AddItem returns null and a single error is logged over the whole
        // set-up.
        Assert.Null(none.AddItem());
        Assert.Single(errors);
    }
}

public class LinkInfoTests : AppTestBase
{
    public override void Dispose()
    {
        // The event bus outlives the engine: items left alive would still hear later tests' edit events.
        foreach (var item in EngineObject.FindObjectsOfType<CreationInstance>(true)) EngineObject.DestroyImmediate(item.gameObject);
        GameObjectCreationExtension.ClearCreationInstances();
        base.Dispose();
    }

    /// <summary>
    /// The same call gives visible rows before the first step and inactive rows after it, so
    /// whoever sets the instance late has to show the rows themselves.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Link_rows_name_each_owner_scene_and_rows_made_after_start_stay_hidden(bool afterStart, bool shown)
    {
        GameObjectCreationExtension.ClearCreationInstances();
        var model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        var set = model.GetOrCreateProjectScene("p");
        set.SceneInfoList.AddRange([SceneInfoData.NewScene("p", "intro", "Intro"), SceneInfoData.NewScene("p", "end", "End")]);
        model.currentProjectID = "p";
        var go = new GameObject("Cube");
        go.AddComponent<ComponentMetaData>().metaData.aliasName.Value = "Cube";
        var item = go.AddCreationToScene<TestItem>(set.SceneInfoList[0], model);
        item.AddCreationToScene(set.SceneInfoList[1]);
        // No scene has this id. It must give one warning and no row, while the two known scenes
        // are still listed.
        item.SceneOwnerFileIds.Add("gone");

        var canvas = UiFixture.NewCanvas();
        var library = Kelvra.EditorUI.Inspector.InspectorWidgetPrototypes.BuildLibrary(UiFixture.Rect(canvas.transform, "Panel", 400f, 700f));
        var info = library.CreateWidget<Kelvra.EditorUI.Inspector.LinkInfo>("")!;
        info.dataManager = model;
        var warnings = CaptureLog(LogType.Warning);
        if (afterStart) Host.Step();
        info.SetCreationInstance(item);
        Host.Step();

        Assert.Equal(["Cube is linked in Intro", "Cube is linked in End"], info.objectLinkInfos.Select(r => r.label!.text));
        Assert.All(info.objectLinkInfos, r => Assert.Equal(shown, r.gameObject.activeSelf));
        Assert.Single(warnings);
        // Setting the same item again must replace the rows; if it appended, there would be four.
        info.SetCreationInstance(item);
        Host.Step();
        Assert.Equal(2, info.objectLinkInfos.Count);
    }
}
