/*
 * Checks the two popup styles opened through the root: PopupMessage, which shows one message at a
 * time, and the Kvx popup, which stacks messages until it is hidden. Most tests show a popup, keep
 * the object and show again, because the same popup is reused and state left by the previous show
 * is what could go wrong. Steps of the host let layout and deferred destruction finish before
 * sizes or children are read. The image test uses a local HTTP server and waits in real time,
 * since its downloads finish outside the simulated frames.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Engine.UI;
using Kelvra.UI.Popups;
using Kelvra.Testing;

namespace Kelvra.Tests.UI.Popups;

public class MessagePopupTests : PopupTestBase
{
    [Fact]
    public void A_click_on_OK_runs_its_action_hides_the_popup_and_raises_the_hide()
    {
        var root = StartedRoot();
        var ok = new PopupButton("OK", () => events.Add("ok"));
        var popup = (PopupMessage)root.ShowPopup("Hello", [ok]);
        // Gives the layout a frame to place the button before its centre is used as the click
        // position.
        Host.Step();

        ClickAt(Centre((RectTransform)popup.buttons[0].transform));

        Assert.True(ok.clicked);
        Assert.False(popup.gameObject.activeSelf);
        // The order matters: the button's action runs after the show and before the hide is
        // raised.
        Assert.Equal(new[] { "show", "ok", "hide" }, events);
    }

    [Fact]
    public void A_button_that_keeps_the_popup_runs_its_action_and_stays_clicked_until_the_next_show()
    {
        var root = StartedRoot();
        int runs = 0;
        var keep = new PopupButton("Again", () => runs++, isHidePopup: false);
        var popup = (PopupMessage)root.ShowPopup("Keep me", [keep]);
        popup.buttons[0].onClick.Invoke();

        Assert.Equal(1, runs);
        Assert.True(popup.gameObject.activeSelf);
        Assert.True(keep.clicked);
        // Showing the same button object again clears its clicked flag; until then the flag stays
        // set, even though the popup never closed.
        root.ShowPopup("Again", [keep]);
        Assert.False(keep.clicked);
    }

    [Fact]
    public void Buttons_take_their_colours_and_labels()
    {
        var root = StartedRoot();
        var red = new Color(1f, 0f, 0f, 1f);
        var popup = (PopupMessage)root.ShowPopup("Delete?", [new PopupButton("Delete", red, Color.black), new PopupButton("Keep")]);
        var delete = popup.buttons[0];
        Assert.Equal(red, delete.targetGraphic!.color);
        Assert.Equal(Color.black, delete.GetComponentInChildren<Text>()!.color);
        // A button made from a label alone gets the default colour, while the first one keeps the
        // two colours passed to it.
        Assert.Equal(PopupButton.DefaultButtonColor, popup.buttons[1].targetGraphic!.color);
        Assert.Equal("Keep", popup.buttons[1].GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void A_long_caption_widens_its_button_to_hold_it_and_a_short_one_keeps_the_usual_width()
    {
        var root = StartedRoot();
        var popup = (PopupMessage)root.ShowPopup("Stopped", [new PopupButton("Back to the library"), new PopupButton("OK")]);
        Host.Step();
        var (longOne, shortOne) = ((RectTransform)popup.buttons[0].transform, (RectTransform)popup.buttons[1].transform);
        Assert.True(longOne.rect.width >= popup.buttons[0].GetComponentInChildren<Text>()!.preferredWidth,
            $"{longOne.rect.width} is narrower than its caption");
        // The short caption stays at the usual 180, within 1, so widening one button does not
        // stretch its neighbour.
        Assert.Equal(180f, shortOne.rect.width, 1f);
    }

    /// <summary>
    /// One word fits at full size, 60 words (419 characters) must shrink, and 600 words (4199
    /// characters) must shrink and still be cut.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(60, true, false)]
    [InlineData(600, true, true)]
    public void A_message_too_long_for_its_box_is_drawn_smaller_then_cut_and_the_next_one_starts_at_full_size(int words, bool smaller, bool cut)
    {
        var root = StartedRoot();
        var text = string.Join(" ", Enumerable.Repeat("reason", words));
        var popup = (PopupMessage)root.ShowPopup("Short", [new PopupButton("OK")]);
        var message = popup.messageText!;
        // Read after a message that fits, so this is the size before any shrinking.
        var fullSize = message.fontSize;

        root.ShowPopup(text, [new PopupButton("OK")]);
        var box = message.rectTransform.rect;
        // Measures the text wrapped at the box's width with unlimited height, so the result is the
        // height it really needs.
        Assert.True(message.GetPreferredValues(message.text, box.width, float.PositiveInfinity).Y <= box.height, "the message runs past its box");
        Assert.Equal(smaller, message.fontSize < fullSize);
        Assert.True(message.fontSize >= PopupMessage.MinMessageSize);
        if (cut)
        {
            Assert.EndsWith(Kelvra.UI.Layout.OneLineFit.Ellipsis, message.text);
            // Dropping the one-character ellipsis and any space before it must leave an unchanged
            // beginning of the full message.
            Assert.StartsWith(message.text[..^1].TrimEnd(), text);
        }
        else Assert.Equal(text, message.text);

        // Guards against the smaller size of the long message carrying over to the next one.
        root.ShowPopup("Short again", [new PopupButton("OK")]);
        Assert.Equal(fullSize, message.fontSize);
    }

    /// <summary>
    /// A null array and an empty one must be treated alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_buttons_the_row_hides_and_the_message_fills_the_box_until_buttons_return(bool emptyArray)
    {
        var root = StartedRoot();
        var popup = (PopupMessage)root.ShowPopup("plain", emptyArray ? [] : null);
        var message = popup.messageText!.rectTransform;

        Assert.False(popup.buttonContainer!.gameObject.activeSelf);
        // Anchors from zero to one stretch the message over its whole parent, so it also takes up
        // the room of the hidden button row.
        Assert.Equal(Vector2.Zero, message.anchorMin);
        Assert.Equal(Vector2.One, message.anchorMax);
        Assert.Equal(popup.initSize, message.sizeDelta);

        root.ShowPopup("with", [new PopupButton("OK")]);
        Assert.True(popup.buttonContainer.gameObject.activeSelf);
        Assert.Equal(popup.initAnchorMin, message.anchorMin);
        Assert.Equal(popup.initAnchorMax, message.anchorMax);
        // Makes the two checks above meaningful: if the initial anchor were already zero, a
        // message left stretched would pass the first of them.
        Assert.NotEqual(Vector2.Zero, popup.initAnchorMin);
    }

    [Fact]
    public void Size_and_top_image_follow_the_layers_operations()
    {
        var root = StartedRoot();
        var texture = new Texture2D(4, 4);
        var sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var popup = (PopupMessage)root.ShowPopup("pic", 600f, 400f, sprite, null);
        Assert.Equal(new Vector2(600f, 400f), popup.ContainerPopup!.sizeDelta);
        Assert.True(popup.topImage!.gameObject.activeSelf);
        Assert.Same(sprite, popup.topImage.sprite);

        // The overload without a picture must clear the one from the previous show, both by
        // deactivating the image and by making it transparent.
        root.ShowPopup("no pic", null);
        Assert.False(popup.topImage.gameObject.activeSelf);
        Assert.Equal(0f, popup.topImage.color.a);
    }

    // Requests finish on other threads: give them real time between frames.
    bool Pump(Func<bool> done) => Host.StepUntilReal(done);

    [Fact]
    public void An_image_by_address_loads_once_and_a_failed_one_hides_the_picture()
    {
        using var server = new LoopbackHttpServer();
        var texture = new Texture2D(8, 8);
        texture.Apply();
        int downloads = 0;
        server.Respond("top.png", _ =>
        {
            // Counted inside the responder, so it gives the requests that really reached the
            // server.
            downloads++;
            return LoopbackResponse.Bytes(texture.EncodeToPNG(), "image/png");
        });
        server.Respond("missing.png", LoopbackResponse.WithStatus(404));
        var root = StartedRoot();
        var popup = (PopupMessage)root.ShowPopup("pic", null);

        popup.SetAsyncImage(server.Url("top.png"));
        Assert.True(Pump(() => popup.topImage!.sprite != null));
        var loaded = popup.topImage!.sprite;
        // The same address again must keep the same sprite instance and send no second request;
        // the frames after it give a wrong reload the chance to show up.
        popup.SetAsyncImage(server.Url("top.png"));
        Host.StepFrames(3);
        Assert.Same(loaded, popup.topImage.sprite);
        Assert.True(popup.topImage.gameObject.activeSelf);
        Assert.Equal(1, downloads);

        // The picture from the successful load is still on display here, so the failure has to
        // hide it and also reset the progress fill to 0.
        popup.SetAsyncImage(server.Url("missing.png"));
        Assert.True(Pump(() => !popup.topImage.gameObject.activeSelf));
        Assert.Equal(0f, popup.imageLoadingProgress!.fillAmount);
    }

    [Fact]
    public void The_second_style_stacks_messages_until_hidden_with_the_last_buttons_only()
    {
        var root = StartedRoot();
        root.ShowPopupKvx("first", null, [new PopupButtonKvxUI("A"), new PopupButtonKvxUI("B")]);
        root.ShowPopupKvx("second", null, [new PopupButtonKvxUI("C")]);
        Host.Step();
        var popup = root.popupKvx!;

        // Looks only at direct children of the container, which leaves out button captions, since
        // those sit deeper.
        var texts = popup.ContainerPopup!.GetComponentsInChildren<Text>().Where(t => t.transform.parent == popup.ContainerPopup).Select(t => t.text);
        Assert.Equal(new[] { "first", "second" }, texts);
        // The second show replaced A and B with C, although the first message stayed.
        Assert.Equal("C", Assert.Single(popup.buttons).GetComponentInChildren<Text>()!.text);
        // The button row has to remain the last child, below the newly added message.
        Assert.Equal(popup.ContainerPopup.childCount - 1, popup.buttonContainer!.GetSiblingIndex());

        root.HidePopupKvx();
        Host.Step();
        // Hiding must empty the list and also destroy the objects; the search below includes
        // inactive ones, so text that was merely switched off would be found.
        Assert.Empty(popup.instantiatedProps);
        Assert.DoesNotContain(popup.ContainerPopup.GetComponentsInChildren<Text>(true), t => t.text == "first");
    }

    [Fact]
    public void A_title_popup_lays_out_title_line_message_line_buttons()
    {
        var root = StartedRoot();
        root.ShowPopupKvx("Title", "Body", null, [new PopupButtonKvxUI("OK")]);
        var popup = root.popupKvx!;
        // Elements without a Text component are the dividers, named "line" here so that the whole
        // order can be compared at once.
        var names = popup.instantiatedProps.Select(p => p.GetComponent<Text>()?.text ?? "line");
        Assert.Equal(new[] { "Title", "line", "Body", "line" }, names);
    }

    [Fact]
    public void A_colour_button_keeps_the_template_colours_and_a_default_one_takes_its_own()
    {
        var root = StartedRoot();
        var red = new Color(1f, 0f, 0f, 1f);
        // Both buttons ask for red, so the difference comes from the type alone: Color ignores the
        // request and keeps the template's colours, while the default type uses it.
        root.ShowPopupKvx("colours", null,
            [new PopupButtonKvxUI("OK, got it", red, red, buttonType: PopupButtonType.Color), new PopupButtonKvxUI("Plain", red, red)]);
        var popup = root.popupKvx!;
        var colour = popup.buttons[0];
        Assert.Equal("OK, got it", colour.GetComponentInChildren<Text>()!.text);
        Assert.Equal(popup.buttonTemplateColor!.targetGraphic!.color, colour.targetGraphic!.color);
        Assert.Equal(popup.buttonTemplateColor.GetComponentInChildren<Text>(true)!.color, colour.GetComponentInChildren<Text>()!.color);
        Assert.Equal(red, popup.buttons[1].targetGraphic!.color);
    }

    [Fact]
    public void The_close_button_shows_only_with_an_action_and_logs_its_state()
    {
        // Capturing starts before the root and the popups, so no message about the close button is
        // missed.
        var log = CaptureLog(LogType.Log);
        var root = StartedRoot();
        int closes = 0;
        root.ShowPopupKvx("closable", () => closes++);
        Assert.True(root.popupKvx!.closeButton!.gameObject.activeSelf);
        // One click has to do both: run the action once and deactivate the popup.
        root.popupKvx.closeButton.onClick.Invoke();
        Assert.Equal(1, closes);
        Assert.False(root.popupKvx.gameObject.activeSelf);

        root.ShowPopupKvx("fixed", null);
        Assert.False(root.popupKvx.closeButton.gameObject.activeSelf);
        // Exactly one such entry per show, True with an action and False with null; unrelated log
        // lines are filtered out by the prefix.
        Assert.Equal(new[] { "Enable: True", "Enable: False" }, log.Where(l => l.StartsWith("Enable: ")));
    }
}
