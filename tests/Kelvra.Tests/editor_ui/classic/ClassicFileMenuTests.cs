/*
 * Clicks through the classic file menu, its name dialog, the leave question and the offline banner
 * in the scene that ClassicMenuFixture opens. Results are read from the menu stack, the popup text
 * and the names of the calls that the scene's editor manager records. The backend instance,
 * GameStatic and the preferences are shared by the whole process, so values changed here are put
 * back by Dispose, by the fixture or at the end of the test itself. Menu events are handled over
 * frames, which is why many checks follow a host step.
 */
using Kelvra.Backend.Core;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;

namespace Kelvra.Tests.EditorUI.Classic;

/// <summary>The classic file menu, the name dialog, the leave question and the offline banner.</summary>
public sealed class ClassicFileMenuTests : IDisposable
{
    readonly ClassicMenuFixture f = new();
    readonly Kelvra.Backend.Core.Backend backend = Kelvra.Backend.Core.Backend.Instance;
    readonly IRoomDataModule? realRooms;
    readonly RoomDB? realRoom;

    /// <summary>
    /// The field initialisers have run by now, so the scene is already loaded and the values kept
    /// here are those its start-up left behind.
    /// </summary>
    public ClassicFileMenuTests()
    {
        realRooms = backend._RoomDataModule;
        realRoom = backend.GameDataModule?.CurrentRoom;
    }

    public void Dispose()
    {
        // The room module and the room go back before the fixture tears the scene down, so objects
        // destroyed there do not meet a test's replacement.
        backend._RoomDataModule = realRooms;
        if (backend.GameDataModule is GameDataModuleBase module) module.CurrentRoom = realRoom;
        f.Dispose();
    }

    FileMenuController FileMenu => f.Menu<FileMenuController>();

    /// <summary>
    /// Answers a rename inside the call itself, with success or failure fixed at construction, and
    /// notes what was sent as "p1 New name".
    /// </summary>
    sealed class Rooms(bool succeed) : RoomDataModuleBase
    {
        public readonly List<string> Renames = [];

        public override void RenameRoom(string ID, string newName, string? updateTime, Action? onComplete, Action? onError)
        {
            Renames.Add(ID + " " + newName);
            if (succeed) onComplete?.Invoke();
            else onError?.Invoke();
        }
    }

    [Fact]
    public void The_saved_mark_shows_after_each_save_and_an_edit_hides_it()
    {
        f.Open(MenuIds.FileMenu);
        ClassicMenuFixture.Click(FileMenu.SaveButton);
        Assert.True(FileMenu.SavedMark!.activeSelf);
        // Stands for an edit: the event alone hides the mark, with no frame step.
        EventManager.Instance.Raise(new BuildModeEvents.RecordActivityEvent());
        Assert.False(FileMenu.SavedMark.activeSelf);

        // Saving again brings the mark back, so that closing the menu is what hides it the second
        // time.
        ClassicMenuFixture.Click(FileMenu.SaveButton);
        Assert.True(FileMenu.SavedMark.activeSelf);
        f.Menus.Close(MenuIds.FileMenu, true);
        Assert.False(FileMenu.SavedMark.activeSelf);
    }

    [Fact]
    public void A_save_hides_the_popup_a_second_later_and_a_refused_save_says_so()
    {
        f.Open(MenuIds.FileMenu);
        Kelvra.UI.Popups.WidgetProxy.Root.ShowPopup("Working");
        f.Host.Step();
        ClassicMenuFixture.Click(FileMenu.SaveButton);
        // The two steps fall on either side of one second: the popup is still there at 0.9 and
        // gone at 1.1.
        f.Host.StepSeconds(0.9f);
        Assert.Equal("Working", ClassicMenuFixture.PopupText);
        f.Host.StepSeconds(0.2f);
        Assert.Null(ClassicMenuFixture.PopupText);

        f.Editor.Editors.SaveSucceeds = false;
        // The earlier save left the mark on, so it is switched off by hand; otherwise the last
        // check could not tell whether the refused save had shown it.
        FileMenu.SavedMark!.SetActive(false);
        ClassicMenuFixture.Click(FileMenu.SaveButton);
        f.Host.Step();
        Assert.Equal(BuildSceneMenuController.UnableToSave, ClassicMenuFixture.PopupText);
        Assert.False(FileMenu.SavedMark.activeSelf);
    }

    [Fact]
    public void The_music_switch_writes_nothing_until_it_is_changed()
    {
        Assert.False(FileMenu.BGMToggle!.isOn);
        // The fixture cleared the preferences, so a key found here would mean that setting up the
        // toggle had already written its starting value.
        Assert.False(Preferences.HasKey(FileMenuController.BgmKey));
        FileMenu.BGMToggle.isOn = true;
        Assert.Equal(1, Preferences.GetInt(FileMenuController.BgmKey));
        FileMenu.BGMToggle.isOn = false;
        Assert.Equal(0, Preferences.GetInt(FileMenuController.BgmKey));
    }

    [Fact]
    public void Quit_asks_to_save_only_when_saving_is_allowed()
    {
        ClassicMenuFixture.Click(FileMenu.QuitButton);
        f.Host.Step();
        Assert.Equal(MenuIds.SavePopupMenu, f.Top);
        // Tapping outside the question keeps the editor open.
        ClassicMenuFixture.Click(f.Menu<SavePopupMenuController>().OverlayButton);
        f.Host.Step();
        Assert.DoesNotContain(MenuIds.SavePopupMenu, f.Stack);
        Assert.DoesNotContain(nameof(EditorManager.ExitEditor), f.Editor.Editors.Calls);

        // With saving not allowed there is nothing to ask, so the same button goes straight to
        // ExitEditor.
        GameStatic.AbleToSaveProject = false;
        ClassicMenuFixture.Click(FileMenu.QuitButton);
        f.Host.Step();
        Assert.DoesNotContain(MenuIds.SavePopupMenu, f.Stack);
        Assert.Equal(nameof(EditorManager.ExitEditor), f.Editor.Editors.Calls[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_save_button_is_usable_only_where_the_project_can_be_saved(bool ableToSave)
    {
        GameStatic.AbleToSaveProject = ableToSave;
        // The object is inactive while the button is assigned, so the controller finds both the
        // button and the flag when SetActive(true) starts it. Adding it to an active object would
        // start it before its button was there.
        var menu = new GameObject("FileMenu");
        menu.SetActive(false);
        var file = menu.AddComponent<FileMenuController>();
        file.SaveButton = new GameObject("Save").AddComponent<Kelvra.Engine.UI.Button>();
        menu.SetActive(true);
        Assert.Equal(ableToSave, file.SaveButton.interactable);
    }

    /// <summary>
    /// On no, the next scene is taken from PreviousMenus, here "WebInterface", and ExitEditor is
    /// the last call. On yes, SaveAndExitGame is the last call, IsExitGame is set and NextScene is
    /// still null when the click returns.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_leave_question_exits_without_saving_on_no_and_saves_first_on_yes(bool yes)
    {
        GameStatic.PreviousMenus.Clear();
        GameStatic.PreviousMenus.Add("WebInterface");
        GameStatic.NextScene = null;
        f.Open(MenuIds.SavePopupMenu);
        var question = f.Menu<SavePopupMenuController>();
        Assert.True(question.content!.activeSelf);
        ClassicMenuFixture.Click(yes ? question.YesButton : question.NoButton);

        Assert.False(question.content.activeSelf);
        Assert.Equal(yes ? nameof(EditorManager.SaveAndExitGame) : nameof(EditorManager.ExitEditor), f.Editor.Editors.Calls[^1]);
        Assert.Equal(yes ? null : "WebInterface", GameStatic.NextScene);
        Assert.Equal(yes, f.Editor.Editors.IsExitGame);
        // These are static and outlive the scene, so a later test would otherwise start with this
        // one's return target.
        GameStatic.PreviousMenus.Clear();
        GameStatic.NextScene = null;
    }

    [Fact]
    public void Reset_asks_first_and_clears_only_on_yes()
    {
        ClassicMenuFixture.Click(FileMenu.ResetAllButton);
        f.Host.Step();
        Assert.Equal(FileMenuController.ResetQuestion, ClassicMenuFixture.PopupText);
        var popup = (Kelvra.UI.Popups.PopupMessage)Kelvra.UI.Popups.WidgetProxy.Root.popupMessage!;
        // Only active buttons count, since the popup may hold more button objects than the
        // question uses.
        Assert.Equal(["Yes", "No"], popup.buttons.Where(b => b.gameObject.activeSelf).Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.text));
        Assert.DoesNotContain(nameof(EditorManager.RemoveAllComponentsInViewport), f.Editor.Editors.Calls);
        popup.buttons.First(b => b.GetComponentInChildren<Engine.UI.Text>()!.text == "Yes").onClick.Invoke();
        Assert.Contains(nameof(EditorManager.RemoveAllComponentsInViewport), f.Editor.Editors.Calls);
    }

    /// <summary>
    /// An unchanged name is sent too, giving "p1 Same". When "New name" is refused, the room stays
    /// "Same", the dialog remains open and the failure text shows; when it is accepted, the room
    /// takes the name and the dialog closes.
    /// </summary>
    [Theory]
    [InlineData(true, "Same")]
    [InlineData(true, "New name")]
    [InlineData(false, "New name")]
    public void A_rename_is_always_sent_and_a_refused_one_keeps_the_old_name(bool succeed, string typed)
    {
        var rooms = new Rooms(succeed);
        // The scene is already loaded, so the dialog has to pick up the module when it saves, not
        // when it starts.
        backend._RoomDataModule = rooms;
        var room = new RoomDB("Same", "host") { ID = "p1" };
        backend.GameDataModule!.SetCurrentRoom(room);
        f.Open(MenuIds.FileNameSaveMenu);
        var dialog = f.Menu<FileNameSaveMenuController>();
        dialog.ProjectName!.text = typed;
        ClassicMenuFixture.Click(dialog.SaveButton);
        f.Host.Step();

        Assert.Equal(["p1 " + typed], rooms.Renames);
        Assert.Equal(succeed ? typed : "Same", room.Name);
        Assert.Equal(!succeed, f.Stack.Contains(MenuIds.FileNameSaveMenu));
        Assert.Equal(succeed ? null : FileNameSaveMenuController.RenameFailed, ClassicMenuFixture.PopupText);
    }

    [Fact]
    public void The_offline_banner_shows_for_local_projects_over_listed_menus_after_loading()
    {
        var banner = f.Menu<OfflineModeMenuController>();
        f.Editor.Editors.currentConnectionType = EditorManager.ConnectionType.Local;
        // Announcing the top menu makes the banner look again. A local project alone is not
        // enough: it stays hidden until the load has finished.
        f.Menus.AnnounceTopMenu();
        f.Host.StepFrames(3);
        Assert.False(banner.PanelHolder!.IsShow);

        EventManager.Instance.Raise(new BuildModeEvents.FinishLoadProjectEvent("p1"));
        f.Host.StepFrames(2);
        Assert.True(banner.PanelHolder.IsShow);

        // The file menu is not one of the menus the banner shows over, so opening it hides the
        // banner and closing it brings the banner back.
        f.Open(MenuIds.FileMenu);
        f.Host.StepFrames(2);
        Assert.False(banner.PanelHolder.IsShow);
        f.Menus.Close(MenuIds.FileMenu, true);
        f.Host.StepFrames(2);
        Assert.True(banner.PanelHolder.IsShow);

        f.Editor.Editors.currentConnectionType = EditorManager.ConnectionType.Cloud;
        f.Menus.AnnounceTopMenu();
        f.Host.StepFrames(2);
        Assert.False(banner.PanelHolder.IsShow);
    }
}
