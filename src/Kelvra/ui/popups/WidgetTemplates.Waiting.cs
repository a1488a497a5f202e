/*
 * Builds the popups shown while the user waits: a small spinner pill, a progress popup with two
 * looks, and a full-screen loading message. SpinningArc makes the turning icon for the spinner and
 * the loading message, whereas progress uses filled images whose amount is set from outside. Each
 * builder wires its parts into the component on the root and leaves the texts empty. The spinner's
 * overlay and both progress looks start inactive, so PopupSpinner, PopupProgress or their callers
 * decide which of them appear.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Popups;

/// <summary>The waiting kinds: spinner, progress and the full-screen loading message.</summary>
public static partial class WidgetTemplates
{
    /// <summary>
    /// Returns the image so that a caller can anchor it differently, as BuildSpinner does;
    /// BuildLoading uses the arc as placed and ignores the result.
    /// </summary>
    static Image SpinningArc(Transform parent, float size, Color color, Vector2 position)
    {
        var rt = Element("Icon", parent, new Vector2(size, size));
        rt.anchoredPosition = position;
        var image = rt.gameObject.AddComponent<Image>();
        // An arc of 290 degrees leaves a gap of 70, without which the turning of an evenly
        // coloured ring could not be seen.
        image.sprite = PopupSprites.Ring(thickness: 0.26f, arcDegrees: 290f);
        image.color = color;
        rt.gameObject.AddComponent<Spinner>().speed = 6f;
        return image;
    }

    static GameObject BuildSpinner()
    {
        var root = ModalRoot("PopupSpinner", dim: false);
        var popup = root.gameObject.AddComponent<PopupSpinner>();
        // The root is made without its own dimmer because this one is optional and starts hidden.
        // The with expression copies the shared colour and changes only its alpha, so Dimmer
        // itself keeps its value.
        var overlay = Dim(root, color: Dimmer with { a = 0.3f });
        overlay.gameObject.SetActive(false);
        popup.overlay = overlay;

        var box = Element("Box", root, new Vector2(92f, 64f));
        // A radius of 32 is half the height of 64, which makes the ends fully round.
        Card(box, DarkBox, radius: 32f, border: false);
        popup.rectTransform = box;
        var icon = SpinningArc(box, 34f, Accent, new Vector2(34f, 0f));
        // Moves the anchor to the left edge, so the offset of 34 given above now counts from
        // there. The arc covers 17 to 51 and stays put when the box gets wider.
        Anchor(icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));

        var label = Label(box, "Label", "", 20f, LightText, TextAnchor.MiddleLeft);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var labelRt = label.rectTransform;
        labelRt.anchorMin = Vector2.Zero;
        labelRt.anchorMax = Vector2.One;
        // The margins of 64 and 24 leave only 4 for text in the starting width of 92. The box must
        // be 88 wider than its message, so a text of 120 needs 208; until it is widened, overflow
        // lets the text run on in one line.
        labelRt.offsetMin = new Vector2(64f, 0f);
        labelRt.offsetMax = new Vector2(-24f, 0f);
        popup.labelText = label;
        return root.gameObject;
    }

    static GameObject BuildProgress()
    {
        var root = ModalRoot("PopupProgress");
        var popup = root.gameObject.AddComponent<PopupProgress>();

        // The spinner look: a dark pill with a circular fill; its width follows the message.
        var spinnerBox = Element("SpinnerContainer", root, new Vector2(30f, 96f));
        Card(spinnerBox, DarkBox, radius: 24f, border: false);
        popup.spinnerContainerPopup = spinnerBox;
        var track = Element("Track", spinnerBox, new Vector2(56f, 56f));
        Anchor(track, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f));
        // The centre at 48 is half the box height, so the ring of 56 has a margin of 20 on the
        // left, above and below.
        track.anchoredPosition = new Vector2(48f, 0f);
        var trackImage = track.gameObject.AddComponent<Image>();
        trackImage.sprite = PopupSprites.Ring(thickness: 0.2f);
        trackImage.color = new Color(1f, 1f, 1f, 0.16f);
        var fill = Stretched("Fill", track).gameObject.AddComponent<Image>();
        // Uses the same sprite as the track and is stretched over it, so the coloured part lies
        // exactly on the faint ring.
        fill.sprite = trackImage.sprite;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        fill.fillOrigin = 2;
        fill.fillAmount = 0f;
        fill.color = Accent;
        popup.spinnerProgressImage = fill;
        var spinnerMessage = Label(spinnerBox, "Message", "", 21f, LightText, TextAnchor.MiddleLeft);
        spinnerMessage.horizontalOverflow = HorizontalWrapMode.Overflow;
        var spinnerMessageRt = spinnerMessage.rectTransform;
        // Anchored to a point on the left, not stretched, so the text area keeps its width of 400
        // whatever the box measures. It starts at 92, which is 16 past the ring's right edge at
        // 76.
        Anchor(spinnerMessageRt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        spinnerMessageRt.anchoredPosition = new Vector2(92f, 0f);
        spinnerMessageRt.sizeDelta = new Vector2(400f, 40f);
        popup.spinnerMessageText = spinnerMessage;
        spinnerBox.gameObject.SetActive(false);

        // The bar look: a card with the message over a bar.
        var barBox = CardAt(root, "BarContainer", new Vector2(560f, 150f));
        popup.barContainerPopup = barBox;
        popup.barMessageText = MessageText(barBox);
        Region(popup.barMessageText.rectTransform, new Vector2(0f, 0.45f), Vector2.One, new Vector2(-64f, -24f));
        // The negative width is taken off the anchored span: 560 - 64 = 496. The track's centre is
        // at 0.3 × 150 = 45 above the card's foot, below the message area, which begins at 67.5.
        var barTrack = Element("Track", barBox, new Vector2(-64f, 14f));
        Anchor(barTrack, new Vector2(0f, 0.3f), new Vector2(1f, 0.3f), new Vector2(0.5f, 0.5f));
        var barTrackShape = barTrack.gameObject.AddComponent<RoundedRectangle>();
        barTrackShape.color = TrackColor;
        // Half of the height of 14, for round ends.
        barTrackShape.SetAllRadii(7f);
        var barFill = Stretched("Fill", barTrack).gameObject.AddComponent<Image>();
        barFill.type = Image.Type.Filled;
        barFill.fillMethod = Image.FillMethod.Horizontal;
        barFill.fillAmount = 0f;
        barFill.color = Accent;
        popup.barProgressImage = barFill;
        barBox.gameObject.SetActive(false);

        // A child of the root and not of either box, so the same button serves both looks and
        // stays when one is swapped for the other. The bar card reaches 75 below its middle, and
        // the offset of 112 puts the button lower than that.
        var cancel = PillButton(root, "CancelButton", "Cancel", new Color(1f, 1f, 1f, 0.95f), TextColor, 160f);
        ((RectTransform)cancel.transform).anchoredPosition = new Vector2(0f, -112f);
        popup.cancelButton = cancel;
        return root.gameObject;
    }

    static GameObject BuildLoading()
    {
        var root = ModalRoot("PopupLoading", dim: false);
        // Replaces the standard dimmer with a darker one. It has to be added before the arc and
        // the message, because later siblings are drawn on top.
        Dim(root, color: new Color(0.03f, 0.04f, 0.07f, 0.8f));
        var popup = root.gameObject.AddComponent<PopupLoading>();
        SpinningArc(root, 64f, Accent, new Vector2(0f, 46f));
        var message = Label(root, "Message", "", 26f, LightText);
        message.rectTransform.sizeDelta = new Vector2(900f, 80f);
        // The message is 80 high and centred at -30, so it reaches up to 10; the arc of 64 centred
        // at 46 ends at 14, leaving a gap of 4. A taller message area needs one of them moved.
        message.rectTransform.anchoredPosition = new Vector2(0f, -30f);
        popup.messageText = message;
        return root.gameObject;
    }
}
