/*
 * Checks the editing menus against a live editor: selection and transform, then text, image and
 * video. Items are placed through the add menu and a tap, as in Place, and the tests then raise
 * events or invoke the controls' callbacks. Results are read from the top menu, the creation
 * state, the item itself and the length of the undo list. That length is read before an edit and
 * compared afterwards, which shows whether the edit left exactly one record or none.
 */
using System.Numerics;
using Kelvra.EditorUI;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.SimpleBuild;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.SceneContent;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>The selection, transform, text, image and video menus of the editor scene.</summary>
public sealed class SimpleBuildEditingMenuTests : IDisposable
{
    readonly SimpleBuildFixture f = new();

    public void Dispose() => f.Dispose();

    string? Top => f.Editor.Menus.GetTopMenu()?.MenuId;

    /// <summary>
    /// Compared with an earlier reading and not with a fixed number, since placing an item comes
    /// first and may change the count itself.
    /// </summary>
    int Undo => f.Editor.Activity.UndoData.Count;

    void Steps(int n)
    {
        for (int i = 0; i < n; i++) f.Host.Step();
    }

    /// <summary>
    /// Many tests assert right after this call without stepping a frame, so they rely on the
    /// listeners having run by the time it returns.
    /// </summary>
    static void Raise(Event e) => EventManager.Instance.Raise(e);

    /// <summary>Places an item of <paramref name="kind"/> the way the user does: add menu, kind, tap.</summary>
    void Place(Func<ObjectMenuController, Button?> button)
    {
        // The kind's button is passed as a function because the object menu is looked up only
        // after the add button has been pressed. The tap lands in the middle of the screen, at
        // (960, 540) on a 1920 by 1080 screen, and places the item there.
        Steps(20);
        f.Editor.Menu<SimpleBuildMenuController>().addButton!.onClick.Invoke();
        button(f.Editor.Menu<ObjectMenuController>())!.onClick.Invoke();
        f.Editor.Creation.TapExecuted(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Steps(3);
    }

    /// <summary>
    /// Works for the first text of a test only: Single throws once the editor holds a second one.
    /// </summary>
    TextBase PlaceText()
    {
        Place(m => m.textButton);
        Assert.Equal(MenuIds.TextMenu, Top);
        return f.Editor.Texts.texts.Single();
    }

    // ---- selection and transform ------------------------------------------------------------------------------

    [Fact]
    public void Only_the_edit_button_of_the_selected_kind_shows()
    {
        var menu = f.Editor.Menu<SelectionMenuController>();
        GameObject?[] buttons = [menu.textButtonObject, menu.imageButtonObject, menu.videoButtonObject, menu.annotationButtonObject];
        // Reads each button's own flag and not its visibility on screen, because the selection
        // menu is never opened in this test.
        bool[] Shown() => buttons.Select(b => b!.activeSelf).ToArray();
        var item = new GameObject("item");

        Raise(new BuildModeEvents.ObjectSelectedEvent(CreationType.Text, item));
        Assert.Equal([true, false, false, false], Shown());
        Raise(new BuildModeEvents.ObjectSelectedEvent(CreationType.Image, item));
        Assert.Equal([false, true, false, false], Shown());
        // A plain object has no edit button, so the one left over from the image must go as well.
        Raise(new BuildModeEvents.ObjectSelectedEvent(CreationType.Object, item));
        Assert.Equal([false, false, false, false], Shown());
    }

    [Fact]
    public void Gestures_keep_only_their_own_numeric_panel_and_states_outside_transform_hide_all()
    {
        var transform = f.Editor.Menu<TransformMenuController>();
        var move = transform.moveMenu!;
        var panels = new[] { move.movePanel!, move.liftPanel!, transform.rotateMenu!.rotatePanel!, transform.scaleMenu!.scalePanel! };
        // Called before each event so that all four panels are up again. Otherwise a panel hidden
        // by the previous gesture would pass as hidden by this one.
        void ShowAll()
        {
            foreach (var p in panels) p.Show(true);
        }
        bool[] Shown() => panels.Select(p => p.IsShow).ToArray();

        ShowAll();
        Raise(new TransformEvents.TransformMoveStartEvent());
        Assert.Equal([true, false, false, false], Shown());
        ShowAll();
        Raise(new TransformEvents.TransformLiftStartEvent());
        Assert.Equal([false, true, false, false], Shown());
        ShowAll();
        Raise(new TransformEvents.TransformRotateStartEvent());
        Assert.Equal([false, false, true, false], Shown());

        ShowAll();
        // Marquee selection belongs to transforming, so it leaves the panels alone. The four
        // states in the loop below are outside it and must each hide all of them.
        Raise(new BuildModeEvents.CreationStateEvent(CreationState.RectangleSelect));
        Assert.All(Shown(), Assert.True);
        foreach (var state in new[] { CreationState.Select, CreationState.Create, CreationState.Preview, CreationState.Text })
        {
            ShowAll();
            Raise(new BuildModeEvents.CreationStateEvent(state));
            Assert.All(Shown(), Assert.False);
        }
    }

    [Fact]
    public void The_selection_menu_puts_the_editor_in_transform_and_multi_select_runs_the_marquee_while_open()
    {
        // Opening the menu is enough to change the state, with no button pressed.
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.SelectionMenu, false));
        Assert.Equal(CreationState.Transform, f.Editor.Creation.CurrentState);

        var selection = f.Editor.Menu<SelectionMenuController>();
        selection.multiSelectButton!.onClick.Invoke();
        Assert.Equal(MenuIds.MultiselectMenu, Top);
        Assert.True(f.Editor.Creation.MarqueeSelection.Value);

        // Closing the multi-select menu has to end the marquee and uncover the selection menu,
        // with the state still Transform.
        f.Editor.Menu<MultiselectMenuController>().closeButton!.onClick.Invoke();
        Assert.Equal(MenuIds.SelectionMenu, Top);
        Assert.False(f.Editor.Creation.MarqueeSelection.Value);
        Assert.Equal(CreationState.Transform, f.Editor.Creation.CurrentState);
    }

    [Fact]
    public void A_flip_button_records_the_pose_then_mirrors_the_selection()
    {
        var text = PlaceText();
        var before = text.transform.localScale;
        int undo = Undo;
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.SelectionMenu, false));
        f.Editor.Menu<SelectionMenuController>().xFlipButton!.onClick.Invoke();

        Assert.Equal(undo + 1, Undo);
        var after = text.transform.localScale;
        // The product of the three scale factors changes sign when one axis is mirrored: (2, 2, 2)
        // to (-2, 2, 2) gives -8 / 8 = -1. Mirroring two axes would give +1. Which axis it was is
        // left to the next test.
        Assert.Equal(-1f, after.X * after.Y * after.Z / (before.X * before.Y * before.Z), 3);

        // The record holds the pose before the flip.
        Raise(new BuildModeEvents.UndoEvent());
        Steps(3);
        // The comparison is exact, so undo has to bring back the stored scale itself and not one
        // that is merely close.
        Assert.Equal(before, text.transform.localScale);
    }

    [Fact]
    public void The_three_flip_buttons_each_mirror_a_different_axis()
    {
        var text = PlaceText();
        Raise(new MenuEvents.MenuOpenEvent(MenuIds.SelectionMenu, false));
        var menu = f.Editor.Menu<SelectionMenuController>();
        var negated = new List<int>();
        foreach (var button in new[] { menu.xFlipButton!, menu.yFlipButton!, menu.zFlipButton! })
        {
            // Read again for each button, because the flips add up and each one must be compared
            // with the state just before it.
            var start = text.transform.localScale;
            button.onClick.Invoke();
            var now = text.transform.localScale;
            float[] a = [start.X, start.Y, start.Z], b = [now.X, now.Y, now.Z];
            // Finds the axes whose sign changed and demands that there is exactly one. Its index,
            // 0 to 2, is collected.
            negated.Add(Assert.Single(Enumerable.Range(0, 3), c => MathF.Sign(a[c]) != MathF.Sign(b[c])));
        }
        // Sorted before comparing, so the test requires the three buttons to cover all three axes
        // but not which button takes which.
        Assert.Equal([0, 1, 2], negated.Order());
    }

    // ---- text menu ---------------------------------------------------------------------------------------------

    [Fact]
    public void A_text_edit_that_ends_where_it_began_leaves_no_record()
    {
        PlaceText();
        var menu = f.Editor.Menu<TextMenuController>();
        var input = menu.textInput!;
        int undo = Undo;

        // The two callbacks stand for the field gaining and losing focus. An edit runs from one to
        // the other, and here nothing is typed in between.
        input.onSelect.Invoke(input.text);
        input.onEndEdit.Invoke(input.text);
        Assert.Equal(undo, Undo);

        var start = input.text;
        input.onSelect.Invoke(input.text);
        input.text = "Hello";
        // The text changes twice but ends as it began. The record therefore depends on comparing
        // the start with the end, not on whether any change was seen.
        input.text = start;
        input.onEndEdit.Invoke(input.text);
        Assert.Equal(undo, Undo);

        input.onSelect.Invoke(input.text);
        input.text = "Hello";
        input.onEndEdit.Invoke(input.text);
        Assert.Equal(undo + 1, Undo);
        Assert.Equal("Hello", f.Editor.Texts.texts.Single().GetRenderText());
        Assert.False(menu.pasteBtn!.gameObject.activeSelf);
        // The paste button is offered only while the field is empty, and it follows the text at
        // once, without the edit having to end.
        input.text = "";
        Assert.True(menu.pasteBtn.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("7", "5")]
    [InlineData("", "0")]
    [InlineData("abc", "0")]
    [InlineData("2.345", "2.35")]
    public void Typed_numbers_are_clamped_to_the_slider(string typed, string shown)
    {
        // With a range of 0 to 5, "7" is cut to 5, text that is no number counts as 0, and 2.345
        // is rounded to two decimals.
        var slider = new GameObject("slider").AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 5f;
        Assert.Equal(shown, TextMenuController.ClampSliderInputValue(typed, slider));
        // The slider has to hold the rounded number too: 2.345 would not equal 2.35 at three
        // decimals. Parsing with the invariant culture keeps the decimal point valid on any
        // machine.
        Assert.Equal(float.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), slider.value, 3);
    }

    /// <summary>A text that keeps what it is given, bevel included (the mesh text has none).</summary>
    sealed class BevelText : TextBase
    {
        /// <summary>
        /// The starting font carries its file extension and the bevel is not zero, so the menu has
        /// something to strip and something to scale.
        /// </summary>
        string text = "", font = "DejaVuSerif-Bold.ttf";
        float bevel = 0.35f, depth = 1f;
        public override void Rebuild(bool rebuildMesh) { }
        public override void InitPosition() { }
        public override void InitDefaultFont() { }
        public override void FinishAdjustingDepth() { }
        /// <summary>
        /// The setters only store the value and ignore throwEvent, so this class raises no change
        /// events and any record counted in the test comes from the menu.
        /// </summary>
        public override void SetRenderText(string renderText, bool throwEvent) => text = renderText;
        public override string GetRenderText() => text;
        public override void SetFontName(string fontName, bool throwEvent) => font = fontName;
        public override string GetFontName() => font;
        public override void SetBevel(float value, bool throwEvent) => bevel = value;
        public override float GetBevel() => bevel;
        public override void SetDepth(float value, bool throwEvent) => depth = value;
        public override float GetDepth() => depth;
        public override void SetAllMaterials(Material? material) { }
        public override void AdjustDepthPosition() { }
        public override void RecalculateSize() { }
        public override Material? GetDefaultMaterial() => null;
        public override void InitMaterial() { }
        public override void SetColor(Color color, bool throwEvent) { }
    }

    [Fact]
    public void Bevel_shows_ten_times_the_text_value_and_fonts_match_without_their_extension()
    {
        // Placing a real text first opens the text menu and leaves a text without bevel to switch
        // back to at the end.
        PlaceText();
        var menu = f.Editor.Menu<TextMenuController>();
        var text = new GameObject("bevelled").AddComponent<BevelText>();
        // Set before the edit event, because the menu decides from this setting whether to show
        // the bevel controls.
        text.settings.SupportBevel = true;
        Raise(new TransformEvents.EditTextEvent(text));
        Assert.True(menu.BevelParent!.activeSelf);
        // The text's 0.35 appears as 0.35 x 10 = 3.5, in the slider and in the input alike.
        Assert.Equal(3.5f, menu.bevelSlider!.value, 3);
        Assert.Equal("3.5", menu.bevelInput!.text);
        Assert.Equal("DejaVuSerif-Bold", menu.fontDropDown!.options[menu.fontDropDown.value].text);

        int undo = Undo;
        // Setting the value acts like a choice by the user: it adds one record and writes the font
        // back with its extension. The list shows names without ".ttf", so the search uses the
        // bare name.
        menu.fontDropDown.value = menu.fontDropDown.options.FindIndex(o => o.text == "DejaVuSansMono-Bold");
        Assert.Equal(undo + 1, Undo);
        Assert.Equal("DejaVuSansMono-Bold.ttf", text.GetFontName());

        // The mesh text has no bevel: its controls hide.
        Raise(new TransformEvents.EditTextEvent(f.Editor.Texts.texts.Single()));
        Assert.False(menu.BevelParent.activeSelf);
        EngineObject.DestroyImmediate(text.gameObject);
    }

    /// <summary>
    /// The picker is a panel with its own show button, so leaving the menu must hide it explicitly.
    /// Otherwise it would stay open over the toolbar.
    /// </summary>
    [Fact]
    public void The_colour_picker_hides_whenever_the_text_menu_leaves()
    {
        PlaceText();
        var menu = f.Editor.Menu<TextMenuController>();
        menu.showColorPickerButton!.onClick.Invoke();
        Assert.True(menu.colorPickerPanel!.IsShow);
        menu.hideButton!.onClick.Invoke();
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
        Assert.False(menu.colorPickerPanel.IsShow);
        Assert.Equal(CreationState.Select, f.Editor.Creation.CurrentState);
    }

    [Fact]
    public void The_world_text_sheet_submits_to_the_current_text_and_is_empty_after_close()
    {
        var text = PlaceText();
        // The sheet is built by hand from default controls. Its fields are filled before Construct
        // and before the first frame, after which the text manager must know it as its menu.
        var sheet = new GameObject("WorldTextMenu").AddComponent<WorldTextMenuController>();
        sheet.textInputField = DefaultControls.CreateInputField(null).GetComponent<InputField>()!;
        sheet.submitButton = DefaultControls.CreateButton(null).GetComponent<Button>()!;
        sheet.closeButton = DefaultControls.CreateButton(null).GetComponent<Button>()!;
        sheet.Construct(f.Editor.Texts);
        Steps(1);
        Assert.Same(sheet, f.Editor.Texts.menuController);

        f.Editor.Texts.EditText(text);
        sheet.textInputField.text = "Sign";
        sheet.submitButton.onClick.Invoke();
        Assert.Equal("Sign", text.GetRenderText());
        // Submitting also ends the selection, so text typed afterwards has no target.
        Assert.Null(f.Editor.Texts.SelectedText);

        // Text that was typed but not submitted must not be there when the sheet is opened again.
        sheet.textInputField.text = "half typed";
        sheet.closeButton.onClick.Invoke();
        Assert.Equal("", sheet.textInputField.text);
    }

    // ---- image menu --------------------------------------------------------------------------------------------

    [Fact]
    public void Loading_an_address_returns_to_the_toolbar_with_nothing_selected_and_an_empty_field()
    {
        Place(m => m.imageButton);
        Assert.Equal(MenuIds.ImageMenu, Top);
        var menu = f.Editor.Menu<ImageMenuController>();
        // The address points at the local machine, and nothing below waits for a picture, so the
        // result does not depend on a download succeeding. Text in the field swaps the paste
        // button for the load button.
        menu.imageUrl!.text = "http://127.0.0.1:9/picture.png";
        Assert.True(menu.loadBtnURL!.gameObject.activeSelf);
        Assert.False(menu.pasteBtn!.gameObject.activeSelf);
        menu.loadBtnURL.onClick.Invoke();

        // No frame is stepped after the click: the menu closes, the selection is dropped and the
        // field is cleared while the load itself may still be running.
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
        Assert.Null(f.Editor.Creation.AnchorObject);
        Assert.Equal("", menu.imageUrl.text);
        Assert.True(menu.pasteBtn.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("cat_01", "Asset/asset2d/cat_01.png")]
    [InlineData("../x", null)]
    [InlineData("a/b", null)]
    public void A_library_pick_loads_only_a_library_id_from_the_storage_base(string id, string? address)
    {
        Place(m => m.imageButton);
        var image = f.Editor.Images.selectedImage!;
        // The storage base has to be set before the event, because the address is put together
        // from it when the pick is handled.
        GameStatic.dynamicStorageServerPath = "http://127.0.0.1:9/";
        Raise(new BuildEvents.Create2DItemTemplate(id));
        // A null address marks an id that must be refused, here those with a slash or a step to
        // the parent folder. The menu then stays open and the refusal is logged as an error.
        if (address is null)
        {
            Assert.Equal(MenuIds.ImageMenu, Top);
            Assert.Contains(f.Log, l => l.Type == LogType.Error && l.Text.Contains("library image id"));
            return;
        }
        // For "cat_01" the result is the base followed by "Asset/asset2d/cat_01.png", so the event
        // carries only the id and the editor adds the folder and the extension.
        Assert.Equal(GameStatic.dynamicStorageServerPath + address, image.GetImageURL());
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
    }

    [Fact]
    public void Closing_the_image_menu_releases_the_camera_and_closes_the_page_a_frame_later_and_pausing_does_neither()
    {
        var locks = new List<bool>();
        // Held in a variable because the same delegate has to be passed again to remove it. It is
        // added before the image is placed, so the lock made on opening is the first entry.
        EventDelegate<BuildModeEvents.LockGestureRotation> onLock = e => locks.Add(e.lockRotation);
        EventManager.Instance.AddListener(onLock);
        Place(m => m.imageButton);
        var menu = f.Editor.Menu<ImageMenuController>();
        Steps(2);
        Assert.True(menu.webLibraryController!.isPageOpen);

        // A pause means another menu covers this one for a while, so the page stays open and the
        // camera stays locked: the list still holds the single true.
        menu.OnPause();
        Steps(2);
        Assert.True(menu.webLibraryController.isPageOpen);
        Assert.Equal([true], locks);

        menu.hideButton!.onClick.Invoke();
        // Still open directly after the click, since the page is closed in a later frame. Code
        // that relies on the page being gone has to step first.
        Assert.True(menu.webLibraryController.isPageOpen);
        Steps(2);
        Assert.False(menu.webLibraryController.isPageOpen);
        Assert.Equal([true, false], locks);
        Assert.Equal(CreationState.Select, f.Editor.Creation.CurrentState);
        EventManager.Instance.RemoveListener(onLock);
    }

    // ---- video menu --------------------------------------------------------------------------------------------

    YoutubeSimplifiedController PlaceVideo()
    {
        // Placing leaves the new video selected, and that selection is how callers get hold of it.
        Place(m => m.videoButton);
        Assert.Equal(MenuIds.VideoMenu, Top);
        return f.Editor.Videos.selectedVideo!;
    }

    [Fact]
    public void Typed_sensitivity_goes_to_the_slider_on_the_scale_it_is_shown_in()
    {
        PlaceVideo();
        var menu = f.Editor.Menu<VideoMenuController>();
        // The sensitivity controls belong to the green screen settings, which appear only once
        // this toggle is on.
        menu.greenScreenVideo!.isOn = true;
        Assert.True(menu.greenScreenSetting!.activeSelf);
        menu.sensitivityGreenScreenInputText!.text = "0.45";
        // Setting the text alone does not commit it, so the end of the edit is invoked too. A
        // typed 0.45 becomes 0.45 x 0.9 = 0.405 on the slider, and the field must still read 0.45
        // after that change comes back from the slider.
        menu.sensitivityGreenScreenInputText.onEndEdit.Invoke("0.45");
        Assert.Equal(0.405f, menu.sliderSensitivity!.value, 4);
        Assert.Equal("0.45", menu.sensitivityGreenScreenInputText.text);
    }

    [Fact]
    public void Selecting_a_video_mirrors_it_without_a_record_and_an_unchanged_address_leaves_none()
    {
        var first = PlaceVideo();
        var menu = f.Editor.Menu<VideoMenuController>();
        // Its looping flag and address are set before it is selected, so the menu has to change
        // its controls to match. Those changes must not be taken for edits by the user, which
        // would add records.
        var second = new GameObject("other video").AddComponent<YoutubeSimplifiedController>();
        second.isLooping = true;
        second.url = "https://example.invalid/clip.mp4";
        int undo = Undo;

        Raise(new BuildModeEvents.EditVideoEvent(second));
        Assert.True(menu.loopPlay!.isOn);
        Assert.Equal(second.url, menu.youtubeUrlInputField!.text);
        Assert.Equal(undo, Undo);

        // Goes back to the placed video, so the edits below apply to that one and not to the extra
        // object.
        Raise(new BuildModeEvents.EditVideoEvent(first));
        Assert.Equal(undo, Undo);
        var field = menu.youtubeUrlInputField;
        field.onSelect.Invoke(field.text);
        field.onEndEdit.Invoke(field.text);
        Assert.Equal(undo, Undo);

        // A real change, in contrast to the mirrored one above: it adds one record and reaches the
        // selected video.
        menu.loopPlay.isOn = !menu.loopPlay.isOn;
        Assert.Equal(undo + 1, Undo);
        Assert.Equal(menu.loopPlay.isOn, first.IsLoopingNow);
        EngineObject.DestroyImmediate(second.gameObject);
    }

    [Fact]
    public void Hiding_the_video_menu_leaves_the_preview_paused()
    {
        PlaceVideo();
        var menu = f.Editor.Menu<VideoMenuController>();
        // On means paused for this toggle. It is switched off first so that hiding the menu has to
        // switch it back on.
        menu.previewBtn!.isOn = false;
        menu.hideButton!.onClick.Invoke();
        Assert.True(menu.previewBtn.isOn);
        Assert.Equal(MenuIds.SimpleBuildMenu, Top);
        Assert.Equal(CreationState.Select, f.Editor.Creation.CurrentState);
    }
}
