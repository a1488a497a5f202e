/*
 * Opens the simple build editor scene headless and checks that its toolbar, add menu, creation
 * prompt and drawers answer clicks and bus events. Each test runs on its own instance: the fixture
 * opens the scene, then the constructor hooks three handlers to the event bus that write what they
 * hear into one shared list. A test clicks a button or raises an event, steps frames where the
 * answer is deferred, then reads the menus, the panels or that list. The sheet tests build a bare
 * PullUpSheet instead and use the scene's host only to run its animation.
 */
using System.Numerics;
using Kelvra.Content;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.Testing;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>The toolbar, the add menu, the creation prompt and the drawers, in the editor scene itself.</summary>
public sealed class SimpleBuildMenuTests : IDisposable
{
    /// <summary>
    /// Built before the constructor body runs, so the engine and the opened scene already exist
    /// when the listeners are added.
    /// </summary>
    readonly SimpleBuildFixture f = new();
    /// <summary>
    /// Heard events in the order they came, as "open &lt;menu id&gt;", "kind &lt;type&gt;" or
    /// "state &lt;state&gt;". A test clears it after its set-up clicks so that only the step under
    /// test is compared.
    /// </summary>
    readonly List<string> events = [];

    /// <summary>
    /// The fixture has already opened the scene here, so whatever the opening itself raised is not
    /// in the list.
    /// </summary>
    public SimpleBuildMenuTests()
    {
        var bus = EventManager.Instance;
        bus.AddListener<MenuEvents.MenuOpenEvent>(OnOpen);
        bus.AddListener<BuildModeEvents.ChangeCreationTypeEvent>(OnKind);
        bus.AddListener<BuildModeEvents.CreationStateEvent>(OnState);
    }

    /// <summary>
    /// The listeners come off while the fixture's engine is still up; disposing the fixture first
    /// would take the host away under them.
    /// </summary>
    public void Dispose()
    {
        var bus = EventManager.Instance;
        bus.RemoveListener<MenuEvents.MenuOpenEvent>(OnOpen);
        bus.RemoveListener<BuildModeEvents.ChangeCreationTypeEvent>(OnKind);
        bus.RemoveListener<BuildModeEvents.CreationStateEvent>(OnState);
        f.Dispose();
    }

    /// <summary>
    /// Checks as well as records: an open request marked immediate fails the assertion before it
    /// reaches the list.
    /// </summary>
    void OnOpen(MenuEvents.MenuOpenEvent e)
    {
        Assert.False(e.IsImmediate);
        events.Add("open " + e.MenuId);
    }

    void OnKind(BuildModeEvents.ChangeCreationTypeEvent e) => events.Add("kind " + e.Type);

    void OnState(BuildModeEvents.CreationStateEvent e) => events.Add("state " + e.CreationState);

    SimpleBuildMenuController Toolbar => f.Editor.Menu<SimpleBuildMenuController>();

    /// <summary>
    /// Null when no menu is open, so comparing it with an id fails cleanly instead of throwing.
    /// </summary>
    string? Top => f.Editor.Menus.GetTopMenu()?.MenuId;

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step();
    }

    /// <summary>
    /// Raises no build event itself. The caller raises the one the toolbar should react to, which
    /// keeps the cause of a change in the share button visible in the test.
    /// </summary>
    GameObject PlaceCube()
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.SetParent(f.Editor.Creation.creationHolder);
        return cube;
    }

    [Fact]
    public void Share_is_enabled_once_the_scene_holds_an_item_and_disabled_again_when_it_is_emptied()
    {
        var share = Toolbar.shareButton!;
        Assert.False(share.interactable);

        // An event with an empty scene keeps it off; the check waits for the end of the frame.
        EventManager.Instance.Raise(new BuildModeEvents.RecordActivityEvent());
        Steps(1);
        Assert.False(share.interactable);
        var cube = PlaceCube();
        EventManager.Instance.Raise(new BuildModeEvents.RecordActivityEvent());
        // Still off although the cube is there: the event only schedules the check, and no frame
        // has ended since it was raised.
        Assert.False(share.interactable);
        Steps(1);
        Assert.True(share.interactable);

        // The cube has to be gone before the deferred check looks, hence the immediate destroy
        // ahead of the event.
        EngineObject.DestroyImmediate(cube);
        EventManager.Instance.Raise(new BuildModeEvents.DeleteFinishedEvent());
        Steps(1);
        Assert.False(share.interactable);
    }

    [Fact]
    public void The_play_toggle_asks_for_the_preview_both_ways_and_listed_menus_hide_the_top_bar()
    {
        Assert.True(Toolbar.topPanel!.IsShow);
        // The add button opens the object menu, which is one of the listed menus, so both bars
        // must hide in the same call, without a frame step.
        Toolbar.addButton!.onClick.Invoke();
        Assert.Equal(MenuIds.ObjectMenu, Top);
        Assert.False(Toolbar.topPanel.IsShow);
        Assert.False(Toolbar.bottomPanel!.IsShow);

        // Going back to the toolbar's own menu brings both bars back.
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleBuildMenu, false));
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
        Assert.True(Toolbar.topPanel.IsShow);
        Assert.True(Toolbar.bottomPanel.IsShow);

        // An id no menu has never matches.
        Toolbar.menusCloseTopMenu.Add("NoSuchMenu");
        // The multiselect menu is not in the list, so the bar stays, and the unknown entry added
        // above does not disturb the lookup.
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.MultiselectMenu, false));
        Assert.True(Toolbar.topPanel.IsShow);

        events.Clear();
        // Both changes of the toggle count, on and off: each must ask for the preview menu once,
        // which gives the two equal entries below.
        Toolbar.playToggle!.isOn = true;
        Toolbar.playToggle.isOn = false;
        // The preview itself now opens too and announces its state; the toggle's own requests are the opens.
        Assert.Equal(["open PreviewMenu", "open PreviewMenu"], events.Where(e => e.StartsWith("open ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Share_saves_first_and_opens_the_share_menu_only_from_the_save()
    {
        Steps(30);
        var marker = Toolbar.BackgroundSaveMarker!;
        // The marker follows the save events at once, so no step is needed between raising and
        // reading.
        EventManager.Instance.Raise(new DataEvents.StartSaveEvent());
        Assert.True(marker.activeSelf);
        EventManager.Instance.Raise(new DataEvents.FinishSaveEvent());
        Assert.False(marker.activeSelf);

        PlaceCube();
        Toolbar.shareButton!.onClick.Invoke();
        // The click has only started the save; an open request already in the list would mean that
        // sharing did not wait for it.
        Assert.DoesNotContain("open " + MenuIds.SimpleWebShareMenu, events);
        // The save finishes some frames later, so the test steps until the menu is on top and
        // gives the engine's log as the reason if it never is.
        Assert.True(f.Host.StepUntilReal(() => Top == MenuIds.SimpleWebShareMenu), string.Join("\n", f.Log.Select(l => l.Text)));
        Assert.Equal("Untitled", f.Editor.Menu<Kelvra.Studio.SimpleWebShareMenuController>().projectNameLabel!.text);
    }

    /// <summary>
    /// Public field name of a button and the exact events its click raises. The order matters and
    /// differs: text, image and video open the prompt first and set the state last, while
    /// annotation does the reverse. The object and shape buttons only open drawers, so no "state
    /// Create" follows.
    /// </summary>
    public static TheoryData<string, string[]> AddButtons => new()
    {
        { "object3DButton", ["open SimpleObjectDrawerMenu", "kind Object"] },
        { "shape2DButton", ["open SimpleShapeDrawerMenu"] },
        { "textButton", ["open CreationMenu", "kind Text", "state Create"] },
        { "imageButton", ["open CreationMenu", "kind Image", "state Create"] },
        { "videoButton", ["open CreationMenu", "kind Video", "state Create"] },
        { "annotationButton", ["state Create", "kind Annotation", "open CreationMenu"] },
    };

    [Theory]
    [MemberData(nameof(AddButtons))]
    public void Each_add_button_raises_its_events_in_order(string field, string[] expected)
    {
        Toolbar.addButton!.onClick.Invoke();
        events.Clear();
        // The button is found by its field name through reflection, so renaming a field of
        // ObjectMenuController breaks the matching row at run time, not at compile time.
        var menu = f.Editor.Menu<ObjectMenuController>();
        ((Button)typeof(ObjectMenuController).GetField(field)!.GetValue(menu)!).onClick.Invoke();
        // Returns to the select state are left out, so a row lists only what the button itself
        // must ask for.
        Assert.Equal(expected, events.Where(e => !e.StartsWith("state Select", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_prompt_follows_every_kind_and_cancel_returns_to_select_with_the_add_menu()
    {
        var prompt = f.Editor.Menu<CreationMenuController>();
        // Heard while closed, too.
        EventManager.Instance.Raise(new BuildModeEvents.ChangeCreationTypeEvent(CreationType.Video));
        Assert.Equal(prompt.videoCreationText, prompt.label!.text);

        Toolbar.addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().annotationButton!.onClick.Invoke();
        Assert.Equal(prompt.annotationCreationText, prompt.label.text);
        Assert.Equal(MenuIds.CreationMenu, Top);
        Assert.Equal(CreationState.Create, f.Editor.Creation.CurrentState);

        events.Clear();
        // Cancel has three effects to check: the add menu is on top again, the state is back to
        // Select, and the menu's buttons are showing.
        prompt.cancelButton!.onClick.Invoke();
        Assert.Equal(MenuIds.ObjectMenu, Top);
        Assert.Contains("state Select", events);
        Assert.Equal(CreationState.Select, f.Editor.Creation.CurrentState);
        Assert.True(f.Editor.Menu<ObjectMenuController>().buttonsPanel!.IsShow);
    }

    [Fact]
    public void A_text_placed_by_a_tap_is_an_item_of_the_scene()
    {
        Steps(30);
        Toolbar.addButton!.onClick.Invoke();
        f.Editor.Menu<ObjectMenuController>().textButton!.onClick.Invoke();
        // The tap goes straight to the creation controller at the middle of the screen, without a
        // pointer event.
        f.Editor.Creation.TapExecuted(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Steps(5);
        Assert.Equal(1, f.Editor.Creation.ObjectCount());
        Assert.Single(f.Editor.Texts.texts);
    }

    [Fact]
    public void The_object_drawer_locks_the_camera_and_reloads_its_page_only_when_reopened()
    {
        var locks = new List<bool>();
        // Kept in a variable because the same delegate must be handed to RemoveListener at the
        // end.
        EventDelegate<BuildModeEvents.LockGestureRotation> onLock = e => locks.Add(e.lockRotation);
        EventManager.Instance.AddListener(onLock);
        var drawer = f.Editor.Menu<SimpleObjectDrawerMenuController>();
        var page = drawer.webLibraryController!;

        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleObjectDrawerMenu, false));
        // The page does not open within the event; it needs the frames stepped next.
        Assert.False(page.isPageOpen);
        Steps(2);
        Assert.True(page.isPageOpen);
        Assert.Equal(1, page.openCount);
        Assert.Equal(1, drawer.library!.populateCount);
        Assert.Equal(f.Editor.Canvas.rect.height, drawer.maxHeight);

        // Pausing and resuming must neither reload the page nor touch the camera lock: the count
        // stays at 1 and the list of locks below gains nothing.
        drawer.OnPause();
        drawer.OnResume();
        Steps(2);
        Assert.True(page.isPageOpen);
        Assert.Equal(1, page.openCount);

        drawer.hideButton!.onClick.Invoke();
        Steps(2);
        Assert.False(page.isPageOpen);
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MenuIds.SimpleObjectDrawerMenu, false));
        Steps(2);
        Assert.Equal(2, page.openCount);
        // Locked by the first open, released by the hide button, locked again by the second open.
        Assert.Equal([true, false, true], locks);
        EventManager.Instance.RemoveListener(onLock);
    }

    /// <summary>
    /// The sheet runs from 200 to 720, a free range of 520, so half is 260. A drag of 100 stays
    /// below that and returns to 200; 400 passes it and ends at 720. A start height of 0 leaves the
    /// sheet collapsed.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 200f)]    // a short drag snaps back to where it began
    [InlineData(400f, 0f, 720f)]    // past half the free range upward: expanded
    [InlineData(-400f, 600f, 200f)] // past half downward: collapsed
    public void The_sheet_snaps_by_the_length_of_the_drag(float drag, float startHeight, float expected)
    {
        var sheetRect = Element(200f);
        var sheet = new PullUpSheet(sheetRect, null, 720f);
        // Raised only after the sheet was built at 200, so its collapsed height stays 200 while
        // the drag starts at 600.
        if (startHeight > 0f) sheetRect.sizeDelta = sheetRect.sizeDelta with { Y = startHeight };
        sheet.BeginDrag();
        // Four equal parts: with 400 each part is 100, under the 260 threshold, so only their sum
        // can expand the sheet.
        for (int i = 0; i < 4; i++) sheet.Drag(drag / 4f);
        sheet.FinishDrag();
        Steps(40);
        Assert.Equal(expected, sheetRect.sizeDelta.Y, 1);
    }

    [Fact]
    public void A_click_expands_the_sheet_unless_it_is_within_fifty_of_the_top()
    {
        var sheetRect = Element(200f);
        var arrow = new GameObject("Arrow").transform;
        var sheet = new PullUpSheet(sheetRect, arrow, 720f);
        sheet.Click();
        Steps(40);
        Assert.Equal(720f, sheetRect.sizeDelta.Y, 1);
        Assert.Equal(180f, arrow.localEulerAngles.Z, 1);

        // 680 is 40 short of the top, inside the fifty, so this click collapses the sheet although
        // it is not fully open.
        sheetRect.sizeDelta = sheetRect.sizeDelta with { Y = 680f };
        sheet.Click();
        Steps(40);
        Assert.Equal(200f, sheetRect.sizeDelta.Y, 1);
        // The remainder lets a full turn of 360 count as 0.
        Assert.Equal(0f, arrow.localEulerAngles.Z % 360f, 1);
    }

    static RectTransform Element(float height)
    {
        // Created with a RectTransform from the start, otherwise the cast of its transform would
        // fail.
        var rt = (RectTransform)new GameObject("Sheet", typeof(RectTransform)).transform;
        rt.sizeDelta = new Vector2(400f, height);
        return rt;
    }

    [Fact]
    public void The_media_drawer_always_opens_on_the_photo_tab()
    {
        var media = f.Editor.Menu<MediaMenuController>();
        var bar = (RectTransform)media.bottomPanel!.transform;
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(SimpleBuildModeScene.MediaMenuId, false));
        media.videoToggle!.isOn = true;
        Steps(40);
        // The bar's height tells the tab: 140 with videos, 238 with photos.
        Assert.Equal(140f, bar.sizeDelta.Y, 1);
        Assert.True(media.videoPanel!.IsShow);

        // Closes the drawer with the video tab still chosen; the reopening below touches no
        // toggle, so the return to photos comes from the opening itself.
        EventManager.Instance.Raise(new MenuEvents.MenuBackEvent());
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(SimpleBuildModeScene.MediaMenuId, false));
        Steps(40);
        Assert.Equal(238f, bar.sizeDelta.Y, 1);
        Assert.True(media.photoPanel!.IsShow);
        Assert.False(media.videoPanel.IsShow);
    }
}
