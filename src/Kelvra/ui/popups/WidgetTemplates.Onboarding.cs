/*
 * Builds three separate guidance popups, each as a root object with its component attached and its
 * parts stored in that component's fields. The point marker is four dark blockers, made by
 * Blocker, and a frame for the highlighted spot; the balloon is a card with text, buttons, a tick
 * and a cross; the gesture tutor is a single mark to copy. The builders only lay out the starting
 * state. The blockers, the frame, the tutor's mark and the whole balloon begin inactive, so the
 * components or their callers must switch on what they need.
 */
using System.Numerics;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Popups;

/// <summary>The onboarding kinds: the point marker, the onboarding balloon and the gesture tutor.</summary>
public static partial class WidgetTemplates
{
    /// <summary>
    /// The colour is translucent, so blockers that overlap show darker: 0.72 over 0.72 covers about
    /// 0.92 of the view.
    /// </summary>
    static readonly Color BlockerColor = new(0.02f, 0.03f, 0.06f, 0.72f);
    static readonly Color MarkerColor = new(1f, 0.8f, 0.2f, 1f);

    static GameObject BuildPointMarker()
    {
        var root = Stretched("PointMarker", null);
        var marker = root.gameObject.AddComponent<PointMarker>();
        // Top and bottom are anchored to a single point and need both width and height set. The
        // left and right ones below span the full height through their anchors, so they need only
        // a width.
        marker.topBlocker = Blocker(root, "TopBlocker", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        marker.bottomBlocker = Blocker(root, "BottomBlocker", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        marker.leftBlocker = Blocker(root, "LeftBlocker", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f));
        marker.rightBlocker = Blocker(root, "RightBlocker", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f));
        var hole = Element("MiddlePoint", root, new Vector2(100f, 100f));
        // Anchors and pivot share the upper left corner, so the frame's position counts from the
        // root's upper left corner, with y going negative downwards: (200, -100) is 200 right and
        // 100 down.
        Anchor(hole, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        var outline = Stretched("Marker", hole, -4f).gameObject.AddComponent<Image>();
        outline.sprite = PopupSprites.Frame();
        outline.type = Image.Type.Sliced;
        // Only the border of the sliced sprite is drawn, which keeps the highlighted spot visible
        // through the middle.
        outline.fillCenter = false;
        outline.color = MarkerColor;
        marker.MarkerImage = outline;
        hole.gameObject.SetActive(false);
        marker.middlePoint = hole;
        return root.gameObject;
    }

    /// <summary>
    /// Returns a hidden rectangle of zero size. Its pivot lies on the screen edge it belongs to, so
    /// a size given later grows inwards from that edge.
    /// </summary>
    static RectTransform Blocker(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var rt = Element(name, parent, Vector2.Zero);
        Anchor(rt, anchorMin, anchorMax, pivot);
        rt.gameObject.AddComponent<Image>().color = BlockerColor;
        rt.gameObject.SetActive(false);
        return rt;
    }

    static readonly Color OnboardCardColour = new(0.04f, 0.11f, 0.26f, 0.97f);

    static GameObject BuildOnboard()
    {
        // Placed from the top of the screen, so the balloon stays clear of the middle of the view it talks about.
        var root = Element("PopupOnboard", null, new Vector2(460f, 250f));
        Anchor(root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        // A dark balloon: the guided tour's styles write light titles and messages.
        Card(root, OnboardCardColour, border: false);
        var popup = root.gameObject.AddComponent<PopupOnboard>();
        // The container is the root itself, so moving or resizing it carries the content, the
        // buttons and the cross along.
        popup.ContainerPopup = root;
        popup.topImage = TopImage(root, 100f);

        // Title and message stack from the content's top, each as tall as its wrapped lines; the tour moves the
        // content's top edge down to make room for its icon.
        var content = Stretched("Content", root);
        popup.content = content;
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // The right padding keeps text clear of the cross, which is 36 wide and 14 from the edge
        // and so takes up 50. Across the full card the text width is 460 - 28 - 64 = 368.
        column.padding = new RectOffset(28, 64, 20, 0);
        column.spacing = 8f;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        popup.title = Title(content, "", 24f, TextAnchor.UpperLeft);
        popup.title.color = Color.white;

        popup.messageText = Label(content, "Message", "", 19f, new Color(1f, 1f, 1f, 0.8f), TextAnchor.UpperLeft);
        popup.messageText.lineSpacing = 1.1f;

        // The buttons keep to the card's foot when the tour moves the content down.
        var buttons = Element("Buttons", root, Vector2.Zero);
        Region(buttons, Vector2.Zero, new Vector2(1f, 0f), new Vector2(-40f, 60f));
        // The pivot goes to the lower edge before the position is set, because the position is
        // measured to the pivot. With a height of 60, the row then covers 14 to 74 above the
        // card's foot.
        buttons.pivot = new Vector2(0.5f, 0f);
        buttons.anchoredPosition = new Vector2(0f, 14f);
        var row = ButtonRow(buttons);
        row.childAlignment = TextAnchor.MiddleRight;
        popup.buttonContainer = buttons;
        popup.buttonTemplate = Template(buttons, "ButtonTemplate", Accent, LightText);

        var done = Element("DoneMark", content, new Vector2(44f, 44f));
        Anchor(done, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        // The resting place comes from PopupOnboard, so the layout and the component share one
        // value. It is measured from the content's upper left corner and therefore moves with the
        // content.
        done.anchoredPosition = PopupOnboard.DoneEnd;
        done.gameObject.AddComponent<Image>().sprite = PopupSprites.Tick();
        // The tick stays active but unseen at alpha 0, so it can be shown by changing alpha alone.
        done.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        // Without this the column would treat the tick as a third row and override its position.
        done.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        popup.doneMark = done;

        var close = CloseButton(root, 36f);
        var closeRt = (RectTransform)close.transform;
        Anchor(closeRt, Vector2.One, Vector2.One, Vector2.One);
        closeRt.anchoredPosition = new Vector2(-14f, -14f);
        popup.closeButton = close;
        // Everything is wired before the root is switched off. The other two builders here return
        // their roots without doing so, hence a caller has to activate this one.
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    static GameObject BuildGestureTutor()
    {
        var root = Stretched("GestureTutor", null);
        var tutor = root.gameObject.AddComponent<GestureTutor>();
        var mark = Element("Mark", root, new Vector2(56f, 56f));
        Anchor(mark, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        var image = mark.gameObject.AddComponent<Image>();
        image.sprite = PopupSprites.Ring(thickness: 1f);
        image.color = new Color(1f, 1f, 1f, 0.85f);
        image.raycastTarget = false;
        // Neither the image nor the group catches input, so the user's own touch reaches whatever
        // lies beneath the mark.
        mark.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        // The mark is only a template: it stays hidden itself, and the tutor reaches it through
        // markTemplate.
        mark.gameObject.SetActive(false);
        tutor.markTemplate = mark;
        return root.gameObject;
    }
}
