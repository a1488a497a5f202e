/*
 * Covers small interface behaviours: expanding panels, orientation layouts, hover and press
 * colours, form submission, floating labels, soft shadows, the cursor and toggle switches. Each
 * test makes its own canvas, adds the component under test, assigns its references and steps
 * frames so that it can start. Animated results are read after enough simulated time has passed,
 * while effects that must be immediate are checked with no step in between. Pointer handlers are
 * often called directly with null event data, so those handlers must not read it.
 */
using System.Numerics;
using Kelvra.EditorUI;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Tests.UI;
using Kelvra.UI.Widgets;

namespace Kelvra.Tests.UI.Widgets;

public class ToggleAndInputTests : AppTestBase
{
    Canvas canvas = null!;

    /// <summary>
    /// The field is null until this runs, so it has to come before anything that uses the canvas as
    /// a parent.
    /// </summary>
    ToggleAndInputTests Canvas()
    {
        canvas = UiFixture.NewCanvas();
        return this;
    }

    // A 200-wide panel with three 30-high items and a toggle (off).
    (ToggleExpand expand, Toggle toggle, RectTransform panel, RectTransform[] items) NewExpand(ToggleExpand.ToggleType type, float height = 50f)
    {
        Canvas();
        var panel = UiFixture.Box(canvas.transform, "Panel", 0f, 0f, 200f, height);
        var items = Enumerable.Range(0, 3).Select(i => UiFixture.Box(panel, "Item " + i, 0f, i * 30f, 200f, 30f)).ToArray();
        var toggle = UiFixture.Rect(canvas.transform, "Toggle").gameObject.AddComponent<Toggle>();
        // The toggle is switched off before the expander is added, so the expander starts from the
        // off state.
        toggle.isOn = false;
        var expand = panel.gameObject.AddComponent<ToggleExpand>();
        // The references are assigned after the component is added but before the first frame,
        // which is when the initial state is settled.
        expand.rectTransform = panel;
        expand.toggle = toggle;
        expand.objectsToEnable = items;
        expand.toggleType = type;
        Host.Step();
        return (expand, toggle, panel, items);
    }

    [Fact]
    public void An_expand_toggle_switched_on_and_off_quickly_never_shows_its_items()
    {
        var (expand, toggle, panel, items) = NewExpand(ToggleExpand.ToggleType.Expand);
        // The target is the starting height plus the items' heights: 50 + 3 * 30 = 140. An
        // expanding panel starts with its items hidden.
        Assert.Equal(new Vector2(200f, 140f), expand.targetSize);
        Assert.All(items, i => Assert.False(i.gameObject.activeSelf));

        toggle.isOn = true;
        // Three frames are too few for the expansion to finish, so switching off has to cancel it.
        // If a pending finish survived, it would show the items in one of the following 40 frames.
        Host.StepFrames(3);
        toggle.isOn = false;
        for (int frame = 0; frame < 40; frame++)
        {
            Host.Step();
            Assert.All(items, i => Assert.False(i.gameObject.activeSelf));
        }
        Assert.Equal(new Vector2(200f, 50f), panel.rect.size);

        // After the cancelled attempt, a full run has to work: the items are shown once the panel
        // has had time to reach 140.
        toggle.isOn = true;
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(200f, 140f), panel.rect.size);
        Assert.All(items, i => Assert.True(i.gameObject.activeSelf));
    }

    [Fact]
    public void A_hide_toggle_hides_at_once_and_shrinks_by_the_items_total_height()
    {
        var (expand, toggle, panel, items) = NewExpand(ToggleExpand.ToggleType.Hide, height: 140f);
        // Switching on hides the items within the same call, before any frame, while the height
        // takes time to shrink from 140 by 90 to 50.
        toggle.isOn = true;
        Assert.All(items, i => Assert.False(i.gameObject.activeSelf));

        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(200f, 50f), expand.targetSize);
        Assert.Equal(50f, panel.rect.height, 3);

        toggle.isOn = false;
        Host.StepSeconds(0.3f);
        Assert.All(items, i => Assert.True(i.gameObject.activeSelf));
        Assert.Equal(140f, panel.rect.height, 3);
    }

    [Fact]
    public void An_orientation_change_puts_an_expanded_panel_back_to_its_collapsed_size_with_its_items_shown()
    {
        var (_, toggle, panel, items) = NewExpand(ToggleExpand.ToggleType.Expand);
        toggle.isOn = true;
        Host.StepSeconds(0.3f);

        // The size goes back to 50 within one frame, without animation, but the items stay active.
        // The two are reset separately, so a collapsed size does not mean hidden items.
        DeviceOrientationNotifier.orientation = DeviceOrientation.Portrait;
        Host.Step();

        Assert.Equal(new Vector2(200f, 50f), panel.rect.size);
        Assert.All(items, i => Assert.True(i.gameObject.activeSelf));
    }

    [Fact]
    public void ReactiveUI_ignores_flat_orientations_and_moves_to_the_portrait_layout()
    {
        Canvas();
        var landscape = UiFixture.Box(canvas.transform, "Landscape", 0f, 0f, 400f, 100f);
        var portrait = UiFixture.Box(canvas.transform, "Portrait", 20f, 40f, 100f, 300f);
        var rt = UiFixture.Box(canvas.transform, "Panel", 5f, 5f, 50f, 50f);
        var reactive = rt.gameObject.AddComponent<ReactiveUI>();
        reactive.landscapeTransform = landscape;
        reactive.portraitTransform = portrait;
        Host.Step();
        // Landscape is the starting layout, but it is only recorded: the panel keeps its own 50 by
        // 50 size until a change of orientation moves it.
        Assert.Same(landscape, reactive.currentTransform);

        // Lying flat says nothing about portrait or landscape, so even after the time a move would
        // take, the size is unchanged.
        DeviceOrientationNotifier.orientation = DeviceOrientation.FaceUp;
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(50f, 50f), rt.sizeDelta);

        // The move takes over both the size and the anchored position of the portrait rect, and
        // 0.3 seconds is enough to complete it.
        DeviceOrientationNotifier.orientation = DeviceOrientation.Portrait;
        Host.StepSeconds(0.3f);
        Assert.Same(portrait, reactive.currentTransform);
        Assert.Equal(new Vector2(100f, 300f), rt.sizeDelta);
        Assert.Equal(new Vector2(20f, 40f), rt.anchoredPosition);
    }

    [Fact]
    public void ButtonColorChanger_never_recolours_the_buttons_own_graphic()
    {
        Canvas();
        var rt = UiFixture.Rect(canvas.transform, "Button");
        var own = rt.gameObject.AddComponent<Image>();
        own.color = Color.magenta;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = own;
        // With no transition the button does not tint its own graphic, so any change from magenta
        // would have to come from the colour changer.
        button.transition = Selectable.Transition.None;
        var icon = UiFixture.Rect(rt, "Icon").gameObject.AddComponent<Image>();
        var changer = rt.gameObject.AddComponent<ButtonColorChanger>();
        // The button's graphic is listed on purpose. The changer has to skip it and recolour only
        // the icon, using the button's own colour block.
        changer.TargetGraphics = [own, icon];
        Host.Step();
        var colors = button.colors;
        Assert.Equal(colors.normalColor, icon.color);

        changer.OnPointerEnter(null!);
        Assert.Equal(colors.highlightedColor, icon.color);
        changer.OnPointerDown(null!);
        Assert.Equal(colors.pressedColor, icon.color);
        Assert.Equal(Color.magenta, own.color);
    }

    [Fact]
    public void HoverableTextUI_with_a_transparent_colour_changes_only_the_style()
    {
        Canvas();
        var text = UiFixture.Rect(canvas.transform, "Link").gameObject.AddComponent<Text>();
        text.color = Color.blue;
        var hover = text.gameObject.AddComponent<HoverableTextUI>();
        hover.buttonText = text;
        // Zero alpha in the enter colour means that no colour is set. The red part is there to
        // show that it is ignored.
        hover.enterColor = new Color(1f, 0f, 0f, 0f);

        hover.OnPointerEnter(null!);
        Assert.Equal((FontStyles.Underline, Color.blue), (text.fontStyle, text.color));
        hover.OnPointerExit(null!);
        Assert.Equal(FontStyles.Normal, text.fontStyle);

        hover.enterColor = Color.red;
        hover.OnPointerEnter(null!);
        Assert.Equal(Color.red, text.color);
        // Leaving restores the blue the text had before the pointer came, as well as the normal
        // style.
        hover.OnPointerExit(null!);
        Assert.Equal(Color.blue, text.color);
    }

    (SubmitForm form, InputField field, Func<int> count) NewForm(string text)
    {
        Canvas();
        var field = DefaultControls.CreateInputField(canvas.transform).GetComponent<InputField>()!;
        field.text = text;
        var form = new GameObject("Form").AddComponent<SubmitForm>();
        form.InputFields = [field];
        // The counter is a local variable shared by the submit handler and the returned function,
        // so a test reads the current count each time it asks.
        int submits = 0;
        form.OnSubmit = () => submits++;
        Host.Step();
        // Activation needs frames to take effect, so two pass before the field is treated as
        // focused.
        field.ActivateInputField();
        Host.StepFrames(2);
        return (form, field, () => submits);
    }

    [Fact]
    public void Return_held_for_ten_frames_submits_once()
    {
        var (_, field, count) = NewForm("My project");
        Assert.True(field.isFocused);

        // The key is down for ten frames, but only the press itself counts. A check of the held
        // state would submit once per frame.
        Host.InputSource.SetKey(KeyCode.Return, true);
        Host.StepFrames(10);
        Host.InputSource.SetKey(KeyCode.Return, false);
        Host.Step();

        Assert.Equal(1, count());
    }

    [Fact]
    public void An_empty_field_never_submits_and_a_form_without_a_handler_does_not_fail()
    {
        // Both enter keys are tried on the empty field, and neither may call the handler.
        var (form, _, count) = NewForm("");
        var errors = CaptureLog(LogType.Exception);
        Host.InputSource.SetKey(KeyCode.Return, true);
        Host.StepFrames(3);
        Host.InputSource.SetKey(KeyCode.Return, false);
        Host.InputSource.SetKey(KeyCode.KeypadEnter, true);
        Host.StepFrames(3);
        Assert.Equal(0, count());

        // The field now has text, so the empty check no longer stops the submit and the missing
        // handler is really reached.
        form.InputFields[0].text = "x";
        form.OnSubmit = null;
        // The keypad key is released for a frame first, so that Return counts as a new press.
        Host.InputSource.SetKey(KeyCode.KeypadEnter, false);
        Host.Step();
        Host.InputSource.SetKey(KeyCode.Return, true);
        Host.StepFrames(2);
        Assert.Empty(errors);
    }

    [Fact]
    public void The_floating_label_rises_with_text_and_returns_home_when_the_text_is_emptied()
    {
        Canvas();
        var field = UiFixture.Rect(canvas.transform, "Field", 200f, 40f);
        // The label's home position is (8, 4), and it is taken from the label itself by the first
        // frame.
        var label = UiFixture.Box(field, "Label", 8f, 4f, 100f, 30f).gameObject.AddComponent<Text>();
        var floating = field.gameObject.AddComponent<InputFieldLabel>();
        floating.Label = label;
        Host.Step();

        floating.CheckInput("Volcano");
        Host.StepSeconds(0.3f);
        // The label rises by 10.465, from 4 to 14.465, and keeps its x. Emptying the text must
        // bring it back to the stored home exactly, not by an estimated offset.
        Assert.Equal(new Vector2(8f, 14.465f), label.rectTransform.anchoredPosition);
        Assert.Equal(floating.ValColor, label.color);

        floating.CheckInput("");
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(8f, 4f), label.rectTransform.anchoredPosition);
        Assert.Equal(floating.NullColor, label.color);
    }

    [Fact]
    public void The_shadow_is_named_after_its_object_sized_up_and_takes_only_sizes_one_to_five()
    {
        Canvas();
        var card = UiFixture.Rect(canvas.transform, "Card", 100f, 60f);
        var shadow = card.gameObject.AddComponent<AdjustableSoftShadow>();
        // Five separate sprites let the identity checks tell which size was chosen; index 2
        // belongs to size 3.
        var sprites = Enumerable.Range(1, 5).Select(_ => Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero)).ToArray();
        (shadow.shadow1, shadow.shadow2, shadow.shadow3, shadow.shadow4, shadow.shadow5) = (sprites[0], sprites[1], sprites[2], sprites[3], sprites[4]);
        shadow.shadowSize = 3;

        // No shadow exists yet, so this call has no effect and the size of 3 assigned before it
        // decides the sprite.
        shadow.SetShadowSize(2);
        shadow.CreateShadow();
        var made = shadow.shadow!;
        Assert.Equal("Shadow (Card)", made.name);
        Assert.Same(sprites[2], made.sprite);
        // The shadow is put between the card and its former parent: the card becomes the shadow's
        // child.
        Assert.Same(made.transform, card.parent);
        // The shadow is 65 larger than the card on each axis: 100 + 65 and 60 + 65.
        Assert.Equal(new Vector2(165f, 125f), made.rectTransform.sizeDelta);
        Assert.Equal(Image.Type.Sliced, made.type);

        // Sizes 0 and 6 lie just outside the range of 1 to 5 and leave the sprite as it is.
        shadow.SetShadowSize(0);
        shadow.SetShadowSize(6);
        Assert.Same(sprites[2], made.sprite);
        shadow.SetShadowSize(5);
        Assert.Same(sprites[4], made.sprite);

        // Deleting first has to hand the card back to the canvas, or it would go down with its
        // shadow parent. The shadow object is gone at once, without a frame.
        shadow.DeleteShadow();
        Assert.Null(shadow.shadow);
        Assert.Same(canvas.transform, card.parent);
        Assert.False(made.IsAlive());
    }

    [Fact]
    public void The_cursor_manager_keeps_aiming_until_told_otherwise_and_hover_sets_the_cursor()
    {
        Canvas();
        var hand = new Texture2D(16, 16);
        var manager = CursorManager.Instance;
        manager.cursors.Add(new CursorManager.CursorImage { type = CursorManager.CursorType.Hand, texture = hand, hotSpot = new Vector2(3f, 2f) });
        var hover = UiFixture.Rect(canvas.transform, "Hot").gameObject.AddComponent<HoverableCursorUI>();
        hover.cursorType = CursorManager.CursorType.Hand;

        hover.OnPointerEnter(null!);
        Assert.Same(hand, Cursor.texture);
        hover.OnPointerExit(null!);
        Assert.Null(Cursor.texture);

        // Aiming holds the cursor: the request for the hand is ignored until NotAiming releases
        // it, after which the same request works.
        manager.SetCursor(CursorManager.CursorType.Aiming);
        manager.SetCursor(CursorManager.CursorType.Hand);
        Assert.Equal(CursorManager.CursorType.Aiming, manager.Current);
        manager.SetCursor(CursorManager.CursorType.NotAiming);
        manager.SetCursor(CursorManager.CursorType.Hand);
        Assert.Same(hand, Cursor.texture);
        Assert.Same(manager, CursorManager.Instance);
    }

    [Fact]
    public void Switches_follow_their_toggles()
    {
        Canvas();
        var track = UiFixture.Rect(canvas.transform, "Switch", 60f, 30f);
        var trackImage = track.gameObject.AddComponent<Image>();
        var knob = UiFixture.Rect(track, "Knob", 26f, 26f).gameObject.AddComponent<Image>();
        var on = UiFixture.Rect(track, "On").gameObject;
        var off = UiFixture.Rect(track, "Off").gameObject;
        // The switch is wired while inactive, so both toggle components find their colours,
        // positions and objects set when they are enabled.
        track.gameObject.SetActive(false);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = trackImage;
        toggle.transition = Selectable.Transition.None;
        toggle.isOn = false;
        var flip = track.gameObject.AddComponent<FlipToggle>();
        flip.toggleGraphic = knob;
        (flip.OnColor, flip.OffColor) = (Color.green, Color.gray);
        (flip.OnPosition, flip.OffPosition) = (new Vector2(15f, 0f), new Vector2(-15f, 0f));
        var swap = track.gameObject.AddComponent<SwapToggle>();
        (swap.OnObject, swap.OffObject) = (on, off);
        track.gameObject.SetActive(true);
        Host.StepSeconds(0.2f);
        Assert.Equal((Color.gray, new Vector2(-15f, 0f)), (trackImage.color, knob.rectTransform.anchoredPosition));
        Assert.Equal((false, true), (on.activeSelf, off.activeSelf));

        // The track's colour changes within the assignment, with no frame between. The knob
        // slides, so its position is read only after 0.2 seconds.
        toggle.isOn = true;
        Assert.Equal(Color.green, trackImage.color);
        Host.StepSeconds(0.2f);
        Assert.Equal(new Vector2(15f, 0f), knob.rectTransform.anchoredPosition);
        Assert.Equal((true, false), (on.activeSelf, off.activeSelf));
    }
}
