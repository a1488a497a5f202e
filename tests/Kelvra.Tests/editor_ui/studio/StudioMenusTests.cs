/*
 * Checks the studio editor's menus mostly by raising events and invoking button handlers, without
 * mouse input. StudioFixture supplies a running editor, and two listeners keep a record for the
 * tests: the ids of menus asked to open and the number of undo requests. Many effects can be
 * checked right after the event is raised; f.Step is used where they come in a later frame. The
 * tests cover the inspector caption, panel visibility, the menu stack, image id checks, mirroring
 * and the choice of background colour.
 */
using _modules.Studio.UI.TabbedMenu;
using Kelvra.EditorUI;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.BuildMode;
using Kelvra.SceneEditing;
using Kelvra.Studio;
using Kelvra.UI.Layout;
using static Kelvra.Frame.Events.BuildModeEvents;

namespace Kelvra.Tests.EditorUI.Studio;

public sealed class StudioMenusTests : IDisposable
{
    readonly StudioFixture f = new();
    readonly List<string> opened = new();
    int undos;

    /// <summary>
    /// The fixture's field initialiser has finished by now, so menus opened during its set-up are
    /// not in opened. The image id test depends on that: it looks for SimpleBuildMenu anywhere in
    /// the list.
    /// </summary>
    public StudioMenusTests()
    {
        EventManager.Instance.AddListener<MenuEvents.MenuOpenEvent>(OnOpen);
        EventManager.Instance.AddListener<UndoEvent>(OnUndo);
    }

    /// <summary>
    /// The event manager is reached through a shared instance, so listeners left behind could go on
    /// counting for a disposed test.
    /// </summary>
    public void Dispose()
    {
        EventManager.Instance.RemoveListener<MenuEvents.MenuOpenEvent>(OnOpen);
        EventManager.Instance.RemoveListener<UndoEvent>(OnUndo);
        f.Dispose();
    }

    void OnOpen(MenuEvents.MenuOpenEvent e) => opened.Add(e.MenuId);

    void OnUndo(UndoEvent e) => undos++;

    SelectionMenuController Selection => f.Editor.Selection!;
    SimpleBuildMenuController Toolbar => f.Editor.Toolbar!;
    string Caption => f.Editor.Inspector!.contextSettingsTab!.Text!.text;

    [Theory]
    [InlineData(CreationType.Video, "Video", "Button_VideoSettings")]
    [InlineData(CreationType.Text, "Edit text", "Button_TextSettings")]
    [InlineData(CreationType.Annotation, "Note", "Button_AnnotationSettings")]
    [InlineData(CreationType.Object, null, "Button_3DObjectSettings")]
    public void Selection_shows_only_the_kinds_button_and_builds_its_inspector(CreationType type, string? button, string caption)
    {
        var item = new GameObject("Picked");
        EventManager.Instance.Raise(new ObjectSelectedEvent(type, item));
        var typed = new[] { Selection.textButtonObject!, Selection.imageButtonObject!, Selection.videoButtonObject!, Selection.annotationButtonObject! };
        // Button objects are named after their label plus "Button", so "Video" is looked for as
        // "VideoButton"; a null label expects none of the four to be active.
        Assert.Equal(button is null ? [] : new[] { button + "Button" }, typed.Where(t => t.activeSelf).Select(t => t.name));
        Assert.Equal(I18n.Instance.__(caption), Caption);
    }

    [Fact]
    public void Deselecting_shows_the_scene_inspector_and_undo_without_an_anchor_leaves_the_inspector()
    {
        var item = new GameObject("Picked");
        EventManager.Instance.Raise(new ObjectSelectedEvent(CreationType.Object, item));
        // Any rebuild of the inspector would overwrite this text, so finding it again proves that
        // the undo left the inspector alone.
        f.Editor.Inspector!.contextSettingsTab!.Text!.text = "untouched";
        EventManager.Instance.Raise(new UndoEvent());
        Assert.Equal("untouched", Caption);

        f.Editor.Creation.SelectAnchorObject(item);
        f.Editor.Creation.DeselectAllObject();
        Assert.Equal(I18n.Instance.__("Button_SceneSettings"), Caption);
    }

    [Fact]
    public void Preview_hides_the_right_panel_and_select_brings_it_back()
    {
        Assert.True(Selection.rightPanel!.IsShow);
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Preview));
        Assert.False(Selection.rightPanel.IsShow);
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Select));
        Assert.True(Selection.rightPanel.IsShow);
    }

    [Fact]
    public void Back_closes_the_selection_bar_but_never_the_object_list()
    {
        var menus = f.Editor.Menus;
        var list = f.Editor.ObjectList!;
        // The top menu is asked of the list's own manager, while the selection bar is looked for
        // in the editor's Menus.
        Assert.Same(list, list.Manager!.GetTopMenu());
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(Kelvra.EditorUI.Menus.MenuIds.SelectionMenu, false));
        Assert.Same(list, list.Manager.GetTopMenu());
        EventManager.Instance.Raise(new MenuEvents.MenuBackEvent());
        Assert.DoesNotContain(Selection, menus.openedMenus);
        Assert.Same(list, list.Manager.GetTopMenu());
        Assert.True(list.panel!.IsShow);

        // The toolbar's button toggles it.
        Toolbar.objectListButton!.onClick.Invoke();
        Assert.False(list.panel.IsShow);
        Toolbar.objectListButton.onClick.Invoke();
        Assert.True(list.panel.IsShow);
    }

    [Fact]
    public void Open_tab_event_reaches_the_tabbed_menu_beside_the_invoker()
    {
        var host = new GameObject("Tabs", typeof(RectTransform));
        var tabs = host.AddComponent<TabbedMenuController>();
        RectTransform Page(string name) => new GameObject(name, typeof(RectTransform)).GetComponent<RectTransform>()!;
        tabs.panels = [new TabbedMenuController.Panel { Name = "General", Container = Page("General") }, new TabbedMenuController.Panel { Name = "Material", Container = Page("Material") }];
        host.AddComponent<TabbedMenuEventInvoker>();
        // A frame passes between adding the invoker and raising the event, giving its start-up a
        // chance to run.
        f.Step();
        EventManager.Instance.Raise(new TabbedMenuEvents.OpenTab("Material"));
        Assert.Equal("Material", tabs.currentPanel!.Name);
        EngineObject.DestroyImmediate(host);
    }

    [Fact]
    public void A_fade_blocks_undo_and_a_save_hides_back_and_top_until_it_finishes()
    {
        var fading = new GameObject("Fading").AddComponent<CreationInstanceObject3D>();
        // One entry in TweeningCreations is enough to block both buttons; once it is removed the
        // same undo click counts, so undos goes from 0 to 1.
        f.Editor.Data.TweeningCreations.Add(fading);
        Toolbar.undoButton!.onClick.Invoke();
        Toolbar.multiSelectButton!.onClick.Invoke();
        Assert.Equal(0, undos);
        Assert.DoesNotContain(Kelvra.EditorUI.Menus.MenuIds.MultiselectMenu, opened);
        f.Editor.Data.TweeningCreations.Remove(fading);
        Toolbar.undoButton.onClick.Invoke();
        Assert.Equal(1, undos);

        EventManager.Instance.Raise(new DataEvents.StartSaveEvent());
        Assert.False(Toolbar.backMenuButton!.gameObject.activeSelf);
        Assert.False(Toolbar.topPanel!.IsShow);
        EventManager.Instance.Raise(new DataEvents.FinishSaveEvent());
        Assert.True(Toolbar.backMenuButton.gameObject.activeSelf);
        Assert.True(Toolbar.topPanel.IsShow);
    }

    [Fact]
    public void Share_goes_off_at_the_end_of_the_frame_after_the_last_delete()
    {
        // Switched on by hand first, so that finding it off later shows a real change after the
        // delete event.
        Toolbar.shareButton!.interactable = true;
        EventManager.Instance.Raise(new DeleteFinishedEvent());
        f.Step(2);
        Assert.False(Toolbar.shareButton.interactable);
    }

    public static TheoryData<LoadImageMode, string, bool> LibraryIds => new()
    {
        { LoadImageMode.Gallery, "/home/user/secret.png", false },
        { LoadImageMode.Gallery, "token", true },
        { LoadImageMode.Url, "file:///x", false },
        { LoadImageMode.Url, "https://example.org/a.png", true },
        { LoadImageMode.Pwa, "a/../b", false },
        { LoadImageMode.Pwa, "flower-01", true },
    };

    // The id comes from a web page: each mode accepts only its own safe form; a refusal leaves the menu where it is.
    [Theory]
    [MemberData(nameof(LibraryIds))]
    public void Library_image_ids_are_checked_per_mode(LoadImageMode mode, string id, bool accepted)
    {
        // The id "token" is swapped here for one issued by PickedImageTokens, since an issued id
        // exists only at run time and cannot be written into the static data.
        if (id == "token") id = PickedImageTokens.Issue(Path.Combine(Path.GetTempPath(), "picked.png"));
        EventManager.Instance.Raise(new Load2DImageModeEvent(mode));
        EventManager.Instance.Raise(new BuildEvents.Create2DItemTemplate(id));
        Assert.Equal(accepted, opened.Contains(Kelvra.EditorUI.Menus.MenuIds.SimpleBuildMenu));
    }

    [Theory]
    [InlineData(CreationType.Text, "Label_PlacingText")]
    [InlineData(CreationType.Annotation, "Label_PlacingAnnotation")]
    [InlineData(CreationType.Object, "Label_PlacingObject")]
    public void The_placement_label_follows_the_type_in_every_order(CreationType type, string key)
    {
        var label = f.Editor.Placement!.label!;
        EventManager.Instance.Raise(new ChangeCreationTypeEvent(type));
        Assert.Equal(I18n.Instance.__(key), label.text);
        // Guards the check above: if a key had no translation and came back as itself, both sides
        // would be equal and the label would show the raw key.
        Assert.NotEqual(key, label.text);

        // The note's order: state and type first, the hint opens last and keeps its label.
        Toolbar.noteButton!.onClick.Invoke();
        Assert.Equal(I18n.Instance.__("Label_PlacingAnnotation"), label.text);
        Assert.Same(f.Editor.Placement, f.Editor.Menus.GetTopMenu());
    }

    [Fact]
    public void The_learning_menu_leaves_the_stack_as_it_was()
    {
        var menus = f.Editor.Menus;
        // A copy is needed; the live list compared with itself would be equal whatever the menu
        // did.
        var before = menus.openedMenus.ToList();
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(Kelvra.EditorUI.Menus.MenuIds.LearningResourceMenu, false));
        Assert.Equal(before, menus.openedMenus);
    }

    [Fact]
    public void Each_flip_button_mirrors_the_selection_along_its_own_axis_and_undo_restores_it()
    {
        var item = f.PlaceText();
        var before = item.transform.localScale;
        var flipped = new List<int>();
        foreach (var button in new[] { Selection.xFlipButton!, Selection.yFlipButton!, Selection.zFlipButton! })
        {
            var start = item.transform.localScale;
            button.onClick.Invoke();
            f.Step(1);
            var now = item.transform.localScale;
            // Keeps the axes whose sign changed. From (1, 1, 1) to (-1, 1, 1) gives [0]; a button
            // that mirrored two axes, or none, fails at Assert.Single.
            var negated = Enumerable.Range(0, 3).Where(c => MathF.Sign(Component(now, c)) != MathF.Sign(Component(start, c))).ToArray();
            flipped.Add(Assert.Single(negated));
        }
        // Sorted, so the test asks that the three buttons cover X, Y and Z once each, not which
        // button owns which.
        Assert.Equal([0, 1, 2], flipped.Order());

        // Each flip is an undo step of its own, so three undos lead back to the starting scale.
        for (var i = 0; i < 3; i++)
        {
            f.Editor.Creation.ActivityManager!.Undo();
            f.Step(2);
        }
        Assert.Equal(before, item.transform.localScale);
    }

    static float Component(System.Numerics.Vector3 v, int c) => c switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Tries the three sources in turn, weakest first: the camera's own sky while neither record
    /// sets a colour, then the project's colour, then the scene's, which wins over the project's
    /// although both are set.
    /// </summary>
    [Fact]
    public void A_scene_without_a_colour_of_its_own_shows_the_project_colour_else_the_editor_sky_not_black()
    {
        var camera = Camera.main!;
        var sky = camera.backgroundColor;
        var data = f.Editor.Data;
        var scenes = data.GetSceneInfoDataList()!;
        Assert.Equal(default, scenes[0].SceneData!.cameraBackgroudColor);
        // SetCurrentScene is called again after each change to the records, and the colour is read
        // a frame later.
        data.SetCurrentScene(scenes[0], true);
        f.Step(1);
        Assert.Equal(sky, camera.backgroundColor);

        data.GetProjectScene("")!.SceneSettings.cameraBackgroudColor = new Color(0.2f, 0.3f, 0.4f, 1f);
        data.SetCurrentScene(scenes[0], true);
        f.Step(1);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1f), camera.backgroundColor);

        scenes[0].SceneData!.cameraBackgroudColor = new Color(0.9f, 0.1f, 0.1f, 1f);
        data.SetCurrentScene(scenes[0], true);
        f.Step(1);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 1f), camera.backgroundColor);
    }
}
