/*
 * Runs the project side panel and the dialogs reached from it inside a live editor that
 * SimpleBuildFixture builds. A test raises an event on the shared EventManager or invokes a
 * button's handler, steps the host some frames so that the work can finish, then reads the menu
 * stack, the project record, the files or the analytics log. Tests that care about layout press
 * with Tap instead, which goes through the pointer and so depends on where a control is drawn. The
 * constructor starts counting CloseProject events after the fixture exists, and Dispose stops the
 * count before the fixture goes.
 */
using System.Globalization;
using Kelvra.Accounts;
using Kelvra.Onboarding;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>The project side panel and its dialogs, in the editor scene.</summary>
public sealed class ProjectMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// editor and a close count that starts at zero.
    /// </summary>
    readonly SimpleBuildFixture f = new();
    int closeProjects;

    public ProjectMenuTests() => EventManager.Instance.AddListener<ProjectEvents.CloseProject>(OnCloseProject);

    /// <summary>
    /// The axis test writes this preference, so the key is deleted here to keep its value from
    /// reaching the next test.
    /// </summary>
    public void Dispose()
    {
        EventManager.Instance.RemoveListener<ProjectEvents.CloseProject>(OnCloseProject);
        Preferences.DeleteKey(StaticAxisGizmo.ShowStaticAxisKey);
        f.Dispose();
    }

    void OnCloseProject(ProjectEvents.CloseProject e) => closeProjects++;

    ProjectMenuController Menu => f.Editor.Menu<ProjectMenuController>();

    /// <summary>
    /// Null when no menu is open, so a comparison with a menu id then fails as an assertion instead
    /// of throwing.
    /// </summary>
    string? Top => f.Editor.Menus.GetTopMenu()?.MenuId;

    /// <summary>
    /// Advances the host n frames. Saves, menu changes and input are handled over frames, so an
    /// assertion made too early would see the old state.
    /// </summary>
    void Steps(int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step();
    }

    void Open(string id)
    {
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(id, false));
        Steps(2);
    }

    /// <summary>
    /// The text must match exactly and all its parents must be active, so a popup hidden by
    /// switching off its root no longer counts as shown.
    /// </summary>
    static bool Shows(string text) => EngineObject.FindObjectsByType<Text>(false).Any(t => t.text == text && t.gameObject.activeInHierarchy);

    /// <summary>
    /// Returns the values of each logged editor event in call order. The log is not cleared here,
    /// so a test takes the count first and skips that many entries afterwards.
    /// </summary>
    static List<IReadOnlyDictionary<string, object?>> EditorEvents()
    {
        var client = (Kelvra.Analytics.DesktopFirebaseAnalyticsClient)Kelvra.Analytics.Analytics.analyticsList.OfType<Kelvra.Analytics.AnalyticsFirebase>().Single().Client;
        return client.Log.Calls.Where(c => c.Call == "logEvent" && c.Name == ProjectMenuController.AnalyticsEvent).Select(c => c.Values).ToList();
    }

    /// <summary>
    /// The invariant culture keeps the string the same on a machine whose own date separators or
    /// calendar differ.
    /// </summary>
    static string Invariant(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Two stored formats are accepted and the time of day is dropped, so 23:59:00 still gives the
    /// same day. Text that is no date, empty text and null all end in the same fallback label
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("2024-03-03 10:20:30", "Created on 03/03/2024")]
    [InlineData("03/03/2024 23:59:00", "Created on 03/03/2024")]
    [InlineData("not a date", "Created on Invalid date")]
    [InlineData("", "Created on Invalid date")]
    [InlineData(null, "Created on Invalid date")]
    public void The_creation_label_shows_the_day_or_invalid_date(string? created, string expected) =>
        Assert.Equal(expected, ProjectMenuController.CreatedLabel(created));

    [Fact]
    public void The_labels_follow_the_record_and_an_empty_name_reads_untitled()
    {
        var record = f.Editor.Project.RoomData!;
        record.Name = "";
        record.CreatedTime = "2024-03-03 08:00:00";
        // The extra five minutes put the age a little over three whole days, so the label has to
        // read 3 days and small delays while the test runs cannot tip it to 2.
        record.UpdatedTime = Invariant(Kelvra.Engine.Clock.Now.AddDays(-3).AddMinutes(-5));
        // The record is changed in place, so the callback is invoked by hand to make the panel
        // read it again.
        f.Editor.Project.OnRoomDataUpdated!.Invoke();
        Assert.Equal("Untitled", Menu.projectName!.text);
        Assert.Equal("Created on 03/03/2024", Menu.createdTime!.text);
        Assert.Equal("3 days ago", Menu.updatedTime!.text);

        record.Name = "Garden";
        // A time that cannot be parsed must reach the label as the fallback text, while the name
        // set beside it is still taken over.
        record.UpdatedTime = "yesterday-ish";
        f.Editor.Project.OnRoomDataUpdated!.Invoke();
        Assert.Equal("Garden", Menu.projectName.text);
        Assert.Equal("Invalid date", Menu.updatedTime.text);

        // A rename elsewhere in the app: an empty name is ignored.
        EventManager.Instance.Raise(new ProjectEvents.ProjectNameUpdated("Orchard"));
        EventManager.Instance.Raise(new ProjectEvents.ProjectNameUpdated(""));
        Assert.Equal("Orchard", Menu.projectName.text);
    }

    [Fact]
    public void The_toolbar_opens_the_panel_and_a_plain_save_writes_the_multi_scene_form_and_closes_it()
    {
        f.Editor.Menu<SimpleBuildMenuController>().backMenuButton!.onClick.Invoke();
        Steps(3);
        Assert.Equal(MenuIds.ProjectMenu, Top);
        Assert.True(Menu.closeButton!.gameObject.activeSelf);

        Menu.saveButton!.onClick.Invoke();
        Steps(2);
        Assert.NotEqual(MenuIds.ProjectMenu, Top);
        Assert.False(Menu.closeButton.gameObject.activeSelf);
        var file = Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "Creations", SimpleBuildModeScene.LocalProjectId, SimpleBuildModeScene.LocalProjectId + ".kvxs");
        // The save ends after an unknown number of frames, so the test polls for the file, at most
        // 200 frames. If it never appears, the read below throws and the test fails instead of
        // hanging.
        for (int i = 0; i < 200 && !File.Exists(file); i++) Steps(1);
        Steps(5);
        // The version arrives through a callback. Starting from -1 means a load that never calls
        // back leaves -1 to be compared.
        int version = -1;
        KvxsLoader.OpenKvxs(File.ReadAllBytes(file), data => version = data.kvxsversion, null);
        Assert.Equal(ProjectFile_V1.KVXSVersion, version);
    }

    [Fact]
    public void Leaving_by_the_exit_question_saves_first_and_logs_one_editing_time()
    {
        // Neither signed in nor a guest: the native home is the landing page.
        GameStatic.IsGuestMode = false;
        Open(MenuIds.ProjectMenu);
        // The exit button only asks. Cancelling must take the question away and leave the project
        // open, so the same button can ask again below.
        Menu.exitButton!.onClick.Invoke();
        Assert.True(Menu.saveConfirmPanel!.activeSelf);
        Menu.cancelButton!.onClick.Invoke();
        Assert.False(Menu.saveConfirmPanel.activeSelf);

        // Taken just before the real exit, so that only events logged from here on are judged.
        int before = EditorEvents().Count;
        Menu.exitButton.onClick.Invoke();
        Menu.saveYesButton!.onClick.Invoke();
        Assert.False(Menu.overlay!.activeSelf);
        // Nothing leaves until the save has called back.
        Assert.Equal(0, closeProjects);
        // Stops at the first close event, or after 300 frames, in which case the count below is
        // still 0 and the test fails.
        for (int i = 0; i < 300 && closeProjects == 0; i++) Steps(1);
        Assert.Equal(1, closeProjects);
        Steps(3);
        // Leaving passes through both the save and the close, and a duration logged in each would
        // give two entries here. Exactly one is allowed.
        var logged = EditorEvents().Skip(before).ToList();
        Assert.Single(logged);
        Assert.True(logged[0].ContainsKey("duration"));
        Assert.Null(SimpleBuildModeScene.Find());
        // The app's own home, not the web home's placeholder.
        Assert.Equal(Splashscreen.LandingPageScene, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// Order matters here: the editing time is logged first and the quit second. Quitting is not
    /// the same as leaving the project, so no CloseProject event may be raised.
    /// </summary>
    [Fact]
    public void Quitting_while_editing_logs_the_editing_time_and_the_quit()
    {
        int before = EditorEvents().Count;
        Application.Quit();
        Steps(1);
        var logged = EditorEvents().Skip(before).ToList();
        Assert.Equal(2, logged.Count);
        Assert.True(logged[0].ContainsKey("duration"));
        Assert.Equal("application_quit", logged[1]["action"]);
        Assert.Equal(0, closeProjects);
    }

    [Fact]
    public void A_project_the_editor_cannot_open_offers_one_button_that_leaves()
    {
        EventManager.Instance.Raise(new ViewerEvents.ProjectCantBeLoaded());
        Steps(1);
        Assert.True(Shows(ProjectMenuController.CantOpenTitle));
        Assert.True(Shows(ProjectMenuController.CantOpenMessage));
        // The popup's button is found by its label. Inactive children are searched too, buttons
        // without a text are passed over by the null check, and Single fails the test if no button
        // or more than one carries the label.
        var ok = EngineObject.FindObjectsByType<Button>(false).Single(b => b.GetComponentInChildren<Text>(true)?.text == ProjectMenuController.CantOpenButton);
        ok.onClick.Invoke();
        // No frame is stepped after the click, so the close event has to be raised within the
        // click itself.
        Assert.Equal(1, closeProjects);
    }

    // The editor opened on its own works on a record the device does not list yet.
    void ListOnDevice()
    {
        // Gives the open project an entry in the local list and a record file of its own. The
        // record goes in with the name it holds at the time of the call, so a test that needs a
        // certain name sets it first.
        var record = f.Editor.Project.RoomData!;
        record.HostID = "owner";
        ProjectLoader.Instance.UpdateLocalRoomDataImmediate([record], false, null);
        // The room module renames the project's own record file.
        Kelvra.Backend.Core.Backend.Instance.CreateLocalDBroomData(record);
    }

    /// <summary>
    /// Types the name, presses the button and allows four frames, after which callers expect the
    /// rename to be done and the progress message to be gone.
    /// </summary>
    void Rename(RenameMenuController rename, string name)
    {
        rename.inputField!.text = name;
        rename.renameButton!.onClick.Invoke();
        Steps(4);
    }

    [Fact]
    public void Rename_fills_the_name_renames_and_restarts_the_editing_clock()
    {
        f.Editor.Project.RoomData!.Name = "First";
        Open(MenuIds.ProjectMenu);
        Menu.renameButton!.onClick.Invoke();
        Steps(2);
        var rename = f.Editor.Menu<RenameMenuController>();
        Assert.Equal(MenuIds.RenameMenu, Top);
        Assert.Equal("First", rename.inputField!.text);

        // Unknown to the device (a new project, not saved yet): its record takes the name.
        Rename(rename, "Kept");
        Assert.Equal("Kept", f.Editor.Project.RoomData.Name);
        Assert.Equal("Kept", Menu.projectName!.text);
        Assert.False(Shows(RenameMenuController.RenamingText));

        // From here the project is known to the device, so the second rename takes the path
        // through the local list and the record file, where the first one only changed the record
        // in memory.
        ListOnDevice();
        Open(MenuIds.RenameMenu);
        Steps(30);
        // Thirty frames have passed by now, so a clock restarted by the rename must hold a later
        // start than this one. Without them the two values could be equal and the strict
        // comparison would fail.
        float clock = Menu.startTime;
        Rename(rename, "Second");
        Assert.False(Shows(RenameMenuController.RenamingText));
        Assert.Equal("Second", f.Editor.Project.RoomData.Name);
        Assert.Equal("Second", Menu.projectName!.text);
        Assert.True(Menu.startTime > clock);
        Assert.Equal(MenuIds.ProjectMenu, Top);
    }

    [Fact]
    public void Duplicate_prefills_the_copy_name_and_continues_on_the_copy()
    {
        f.Editor.Project.RoomData!.Name = "Garden";
        ListOnDevice();
        // The copy's name is filled in when the record is announced, before the dialog opens:
        // "Garden" becomes "Garden (Copy)".
        f.Editor.Project.OnRoomDataUpdated!.Invoke();
        var duplicate = f.Editor.Menu<DuplicateProjectMenuController>();
        Assert.Equal("Garden (Copy)", duplicate.inputField!.text);
        Open(MenuIds.ProjectMenu);
        Menu.duplicateButton!.onClick.Invoke();
        Steps(2);
        Assert.Equal(MenuIds.DuplicateMenu, Top);

        // Kept because the editor's record is replaced by the copy's, and the changed ID is the
        // sign that the switch has happened.
        var original = f.Editor.Project.RoomData.ID;
        duplicate.duplicateButton!.onClick.Invoke();
        // The copy may be made within the save's own callback, so the message is caught as it shows.
        bool sawPopup = false;
        // Once true, the flag stays true, so a message that appears and vanishes within a single
        // frame is still noticed.
        void OnPopup(PopupEvents.PopupShow e) => sawPopup |= Shows(DuplicateProjectMenuController.DuplicatingText);
        EventManager.Instance.AddListener<PopupEvents.PopupShow>(OnPopup);
        try
        {
            // A record that is null for a moment also ends this wait, since null differs from the
            // original ID. The three steps that follow give the copy time to be in place before it
            // is read.
            for (int i = 0; i < 300 && f.Editor.Project.RoomData?.ID == original; i++) Steps(1);
        }
        finally
        {
            EventManager.Instance.RemoveListener<PopupEvents.PopupShow>(OnPopup);
        }
        Steps(3);
        Assert.True(sawPopup);
        Assert.NotEqual(original, f.Editor.Project.RoomData!.ID);
        Assert.Equal("Garden (Copy)", f.Editor.Project.RoomData.Name);
        Assert.NotEqual(MenuIds.DuplicateMenu, Top);
    }

    [Fact]
    public void The_axis_setting_starts_from_the_preference_and_writes_it_only_when_a_gizmo_exists()
    {
        // No gizmo: the stored 1 still switches the toggle on, and switching it off writes nothing.
        Preferences.SetInt(StaticAxisGizmo.ShowStaticAxisKey, 1);
        // Inactive gizmos are included, and immediate destruction makes sure none is left when the
        // new dialog starts.
        foreach (var existing in EngineObject.FindObjectsByType<StaticAxisGizmo>(true)) EngineObject.DestroyImmediate(existing.gameObject);
        var settings = NewSettings();
        Assert.True(settings.showAxisToggle!.isOn);
        settings.showAxisToggle.isOn = false;
        // The fallback is 0, so reading 1 proves that the stored value is still there. The later
        // check uses a fallback of 1 for the same reason: reading 0 proves it was written.
        Assert.Equal(1, Preferences.GetInt(StaticAxisGizmo.ShowStaticAxisKey, 0));

        // The gizmo is created after the dialog has started, so the toggle has to reach one that
        // did not exist at that time.
        var container = new GameObject("Axis");
        var gizmo = new GameObject("Gizmo").AddComponent<StaticAxisGizmo>();
        gizmo.container = container.transform;
        settings.showAxisToggle.isOn = true;
        Assert.True(container.activeSelf);
        settings.showAxisToggle.isOn = false;
        Assert.False(container.activeSelf);
        Assert.Equal(0, Preferences.GetInt(StaticAxisGizmo.ShowStaticAxisKey, 1));

        // The first two toggles switch their setting on. The camera one works the other way round:
        // unlimited movement on means the boundary is off.
        settings.gridToggle!.isOn = true;
        settings.snapToggle!.isOn = true;
        settings.unlimitedCameraMovementToggle!.isOn = true;
        Assert.True(f.Editor.Creation.Grid.Value);
        Assert.True(f.Editor.Creation.Snap);
        Assert.False(EngineObject.FindFirstObjectByType<GesturesManager>()!.UseCameraBoundary);
    }

    // A second settings dialog started now, so its start reads the preference as the test set it.
    EditorSettingMenuController NewSettings()
    {
        // The copy gets an id of its own so that it does not share the template's, and its
        // dependencies are handed over before the step in which it starts.
        var template = f.Editor.Menu<EditorSettingMenuController>();
        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<EditorSettingMenuController>()!;
        copy.MenuId = "EditorSettingMenuCopy";
        copy.Constructor(f.Editor.Creation, EngineObject.FindFirstObjectByType<GesturesManager>());
        Steps(1);
        return copy;
    }

    [Fact]
    public void The_learning_page_view_exists_only_while_the_dialog_is_open_and_not_paused()
    {
        var learning = f.Editor.Menu<LearningResourceMenuController>();
        Assert.Null(learning.WebView);
        Open(MenuIds.LearningResourceMenu);
        var first = Assert.IsType<PanelWebView>(learning.WebView);
        Assert.Equal(learning.url, first.Url);
        Assert.False(string.IsNullOrEmpty(learning.url));

        // Opening another dialog on top pauses this one, which must destroy the page view. Closing
        // the upper dialog resumes it with a new view, not the old one brought back.
        Open(MenuIds.RenameMenu);
        Assert.Null(learning.WebView);
        Assert.False(first.IsAlive);
        EventManager.Instance.Raise(new MenuEvents.MenuCloseEvent(MenuIds.RenameMenu, false));
        Steps(2);
        var second = Assert.IsType<PanelWebView>(learning.WebView);
        Assert.NotSame(first, second);

        learning.hideButton!.onClick.Invoke();
        Steps(2);
        Assert.Null(learning.WebView);
        Assert.False(second.IsAlive);
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the middle: (10, 20) and (30,
    /// 60) give (20, 40). The result is used directly as a pointer position.
    /// </summary>
    static System.Numerics.Vector2 Centre(Component c)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    // A pointer press and release where the control is drawn: a control out of sight or faded out misses.
    void Tap(Component control)
    {
        // The move, the press and the release each get a frame of their own, since the input is
        // read once per frame and a press and release set within one frame would go unseen.
        var pointer = f.Host.InputSource;
        pointer.SetMousePosition(Centre(control));
        Steps(1);
        pointer.SetMouseButton(0, true);
        Steps(1);
        pointer.SetMouseButton(0, false);
        Steps(3);
    }

    [Fact]
    public void The_learning_page_opened_by_clicks_shows_its_close_bar_above_the_page_and_closes_by_a_click()
    {
        // Tap aims at where a control is at that moment, so thirty frames are allowed for the
        // panels to come to rest before each measurement.
        Steps(30);
        Tap(f.Editor.Menu<SimpleBuildMenuController>().backMenuButton!);
        Steps(30);
        Assert.Equal(MenuIds.ProjectMenu, Top);
        Tap(Menu.learningCenterButton!);
        Steps(30);
        Assert.Equal(MenuIds.LearningResourceMenu, Top);

        var learning = f.Editor.Menu<LearningResourceMenuController>();
        var close = learning.hideButton!;
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)close.transform).GetWorldCorners(corners);
        Assert.True(corners[0].Y >= 0f && corners[1].Y <= Screen.height, "the close button is out of sight");
        // The page fills the sheet under the bar, so the bar's button is not covered by it.
        var page = learning.WebView!.Frame;
        // The page's frame is measured from the top of the screen and the corners from the bottom,
        // so the button's lower edge is converted first. On a screen 1000 high with that edge at
        // 940, the page may start at 60 or lower down.
        Assert.True(page.Height > 0 && page.Y >= Screen.height - corners[0].Y, $"the page {page} covers the close bar");

        // The reference is kept from before the close, so the same spinner can be checked once the
        // page has gone.
        var spinner = Kelvra.UI.Popups.WidgetProxy.Root.popupSpinner;
        // A page that never finishes keeps its spinner while the dialog is open.
        Assert.True(spinner.IsAlive() && spinner.gameObject.activeSelf, "no spinner while the page loads");

        Tap(close);
        Steps(30);
        Assert.Equal(MenuIds.ProjectMenu, Top);
        Assert.Null(learning.WebView);
        Assert.False(spinner.gameObject.activeSelf, "the page's spinner outlived the page");
    }

    /// <summary>
    /// Checks the visible bars as well as the menu stack: the toolbar stays in the stack under the
    /// marker frame, yet its top bar has to hide while the frame is open and return afterwards.
    /// </summary>
    [Fact]
    public void The_marker_frame_takes_the_toolbars_place_at_the_top_and_gives_it_back_when_closed()
    {
        Steps(30);
        var toolbar = f.Editor.Menu<SimpleBuildMenuController>();
        var marker = f.Editor.Menu<MarkerSettingMenuController>();
        Tap(toolbar.markerSettingButton!);
        Steps(30);
        Assert.Equal(MenuIds.MarkerSettingMenu, Top);
        Assert.True(marker.topPanel!.IsShow);
        // Both bars are translucent: the toolbar's buttons would show through the frame's title.
        Assert.False(toolbar.topPanel!.IsShow, "the toolbar's top bar stays under the marker frame's");

        Tap(marker.hideButton!);
        Steps(30);
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
        Assert.True(toolbar.topPanel.IsShow);
    }

    [Fact]
    public void The_tour_records_a_story_and_the_marker_frame_opens_from_the_toolbar()
    {
        // The story is expected directly after the click, with no frame between. The rest of the
        // test opens and closes the marker frame through the handlers alone, so it does not depend
        // on layout.
        Menu.onScreenGuideButton!.onClick.Invoke();
        Assert.IsType<SimpleBuildOnboardStory>(EngineObject.FindFirstObjectByType<OnboardingManager>()!.CurrentStory);

        f.Editor.Menu<SimpleBuildMenuController>().markerSettingButton!.onClick.Invoke();
        Steps(2);
        Assert.Equal(MenuIds.MarkerSettingMenu, Top);
        f.Editor.Menu<MarkerSettingMenuController>().hideButton!.onClick.Invoke();
        Steps(2);
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
    }
}
