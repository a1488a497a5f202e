/*
 * Puts together the landing and maintenance screens in code, object by object, with drawing
 * helpers imported from PopupLook. Register hands two builders to SceneManager under their scene
 * names, and each builder makes its own camera and canvas. Build fills the public fields of
 * LandingPageController with what Carousel and Indicators return and with the buttons; from then
 * on the controller does the moving. Both builders keep the root inactive until its behaviour has
 * its references, and switch it on as their last step. Cards and indicator dots both come from the
 * Cards array, so their numbers agree and a dot's place in the row is its card's index.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.Accounts.Landing;

/// <summary>
/// Builds the scenes "LandingPage" (the card carousel with its indicators and the skip, next, QR, explore and
/// sign-in buttons) and "MaintenanceScene" (the maintenance message).
/// </summary>
public static class LandingPageScenes
{
    public const string MaintenanceSceneName = "MaintenanceScene";
    public const string DefaultMaintenanceText = "We are making Kelvra better. Please come back in a little while.";

    /// <summary>
    /// Fixed sizes and offsets in this class are units of this 1280 by 720 canvas, while anchors
    /// are fractions of the parent.
    /// </summary>
    static readonly Vector2 Reference = new(1280f, 720f);
    static readonly Color Background = new(0.06f, 0.08f, 0.13f, 1f);
    static readonly Color CardColor = new(0.1f, 0.13f, 0.2f, 1f);
    static readonly Color DotColor = new(0.3f, 0.35f, 0.45f, 1f);
    static readonly Color Ghost = new(1f, 1f, 1f, 0.08f);

    /// <summary>One information card: title, text, the picture's glyph and colour.</summary>
    public sealed record Card(string Title, string Body, string Glyph, Color Colour);

    /// <summary>
    /// Array order is carousel order. With four cards the controller's step is 1 / (4 - 1), so they
    /// rest at scrollbar values 0, 1/3, 2/3 and 1. A fifth entry would make the step 1/4 and bring
    /// its own dot, with no other change here.
    /// </summary>
    public static readonly Card[] Cards =
    [
        new("Build in 3D", "Place library objects, pictures, 3D texts, videos and notes, and arrange them with gestures, gizmos and exact numbers.", "◆", new Color(0f, 0.7f, 1f, 1f)),
        new("Bring it to life", "Give objects behaviour with visual triggers or Lua scripts: a tap, a scene change or a collision can start anything.", "✦", new Color(0.39f, 0.33f, 0.86f, 1f)),
        new("See it in AR", "View your projects in 3D, in augmented reality on a surface or an image marker, or walk through them in first person.", "▲", new Color(0.98f, 0.55f, 0.2f, 1f)),
        new("Share with everyone", "Publish your creations, share a link or a QR marker, and explore what others have made.", "●", new Color(0.2f, 0.78f, 0.5f, 1f)),
    ];

    public static void Register()
    {
        // The controller owns this name because it also records it as the previous scene when the
        // visitor leaves, so both uses must go through the one constant.
        SceneManager.RegisterScene(LandingPageController.SceneName, _ => Build());
        SceneManager.RegisterScene(MaintenanceSceneName, _ => BuildMaintenance());
    }

    public static LandingPageController Build()
    {
        AddCamera();
        var canvas = DefaultControls.CreateCanvas("Landing Canvas", Reference).transform;
        var root = Stretched("LandingPage", canvas);
        // The controller reads the grid, the scroll view, the dots and the buttons in its Start,
        // and skips whatever is null. Keeping the root inactive until all of them are set prevents
        // a start with half the page unwired.
        root.gameObject.SetActive(false);
        var page = root.gameObject.AddComponent<LandingPageController>();

        var wordmark = Label(root, "Wordmark", "Kelvra", 34f, LightText, TextAnchor.MiddleLeft);
        wordmark.fontStyle = FontStyles.Bold;
        Anchor(wordmark.rectTransform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        wordmark.rectTransform.sizeDelta = new Vector2(300f, 60f);
        wordmark.rectTransform.anchoredPosition = new Vector2(48f, -24f);

        page.Skip = TextButton(root, "Skip", "Skip");
        var skip = (RectTransform)page.Skip.transform;
        Anchor(skip, Vector2.One, Vector2.One, Vector2.One);
        skip.anchoredPosition = new Vector2(-40f, -28f);

        page.scrollRectInfo = Carousel(root, out page.listInfoLanding);
        // The controller takes the grid's child count as the number of cards, so anything else
        // placed under the grid would add a stop to the carousel.
        foreach (var card in Cards) CardView(page.listInfoLanding.transform, card);

        page.posInfoLandingObj = Indicators(root, Cards.Length);

        page.Next = PillButton(root, "Next", "Next  ›", Accent, LightText, 150f);
        var next = (RectTransform)page.Next.transform;
        // The anchor height of 0.24 is the one the indicator row uses, which keeps the button
        // level with the dots.
        Anchor(next, new Vector2(1f, 0.24f), new Vector2(1f, 0.24f), new Vector2(1f, 0.5f));
        next.anchoredPosition = new Vector2(-64f, 0f);

        // The three button widths add up to 240 + 330 + 200 = 770, which leaves 130 of the 900
        // units for the gaps. A longer label or another button has to fit in that.
        var row = Element("Buttons", root, new Vector2(900f, 64f));
        Anchor(row, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        row.anchoredPosition = new Vector2(0f, 48f);
        ButtonRow(row, 24f);
        page.QR = OutlineButton(row, "QR", "Scan QR code", 240f);
        page.NoLogin = OutlineButton(row, "NoLogin", "Explore without signing in", 330f);
        page.Login = PillButton(row, "Login", "Log in", AccentStrong, LightText, 200f);

        root.gameObject.SetActive(true);
        return page;
    }

    /// <summary>
    /// The nesting is area, viewport, then the grid's own object. The controller sizes the cells to
    /// the grid's direct parent, so the viewport must stay that parent for one card to fill the
    /// visible part.
    /// </summary>
    static ScrollRect Carousel(RectTransform root, out GridLayoutGroup grid)
    {
        var area = Element("Carousel", root, Vector2.Zero);
        Anchor(area, new Vector2(0.06f, 0.33f), new Vector2(0.94f, 0.86f), new Vector2(0.5f, 0.5f));
        // With the anchors apart, a zero sizeDelta makes the area fill them exactly: 88% of the
        // width and 53% of the height, about 1126 by 382 units on the reference canvas.
        area.sizeDelta = Vector2.Zero;
        var viewport = Stretched("Viewport", area);
        viewport.gameObject.AddComponent<RectMask2D>();
        // A clear image so drags anywhere on the cards reach the scroll view.
        var catcher = viewport.gameObject.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);

        var content = Element("Cards", viewport, Vector2.Zero);
        // The strip is pinned to the viewport's left edge at full height and has its pivot there,
        // so it grows to the right as the size fitter widens it. Four cells of viewport width
        // leave three widths of travel, one for each step between cards.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.startAxis = GridLayoutGroup.Axis.Horizontal;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        // The scrollbar carries the carousel's position; it is not shown.
        var barObject = DefaultControls.CreateScrollbar(area);
        var barRect = (RectTransform)barObject.transform;
        Anchor(barRect, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        barRect.sizeDelta = new Vector2(0f, 4f);
        // The bar is made transparent instead of inactive because the scroll view and the
        // controller keep working through its value. With raycasts off it cannot catch a drag
        // meant for the cards.
        foreach (var graphic in barObject.GetComponentsInChildren<Graphic>(true))
        {
            graphic.color = new Color(1f, 1f, 1f, 0f);
            graphic.raycastTarget = false;
        }

        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        scroll.horizontal = true;
        scroll.vertical = false;
        // The controller tweens to a card when a drag ends, and leftover momentum would pull
        // against that tween. Clamped movement also stops the strip at the first and last card.
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        scroll.horizontalScrollbar = barObject.GetComponent<Scrollbar>();
        return scroll;
    }

    /// <summary>
    /// Puts the picture on the left, from 4% to 42% of the width, and the words on the right, from
    /// 47% to 95%. Called as a method, Card is the imported panel helper; as a type it is the
    /// record above. Each graphic made here ignores raycasts, which leaves pointer input to the
    /// viewport's clear image.
    /// </summary>
    static void CardView(Transform grid, Card card)
    {
        var cell = Element(card.Title, grid, Vector2.Zero);
        var body = Stretched("Card", cell, 12f);
        var shape = Card(body, CardColor, 28f, border: false);
        shape.raycastTarget = false;

        var picture = Element("Picture", body, Vector2.Zero);
        Anchor(picture, new Vector2(0.04f, 0.08f), new Vector2(0.42f, 0.92f), new Vector2(0.5f, 0.5f));
        picture.sizeDelta = Vector2.Zero;
        var plate = Card(picture, new Color(card.Colour.r, card.Colour.g, card.Colour.b, 0.18f), 24f, border: false);
        plate.raycastTarget = false;
        var halo = Element("Halo", picture, new Vector2(220f, 220f));
        var ring = halo.gameObject.AddComponent<RoundedRectangle>();
        ring.color = new Color(card.Colour.r, card.Colour.g, card.Colour.b, 0.35f);
        // Half of the 220 unit side, which turns the square into a circle.
        ring.SetAllRadii(110f);
        ring.raycastTarget = false;
        var glyph = Label(picture, "Glyph", card.Glyph, 120f, card.Colour);
        glyph.rectTransform.sizeDelta = new Vector2(240f, 240f);
        glyph.raycastTarget = false;

        var title = Label(body, "Title", card.Title, 44f, LightText, TextAnchor.LowerLeft);
        title.fontStyle = FontStyles.Bold;
        // The title rests on the bottom of its box and the text hangs from the top of the box
        // below, so the two stay close around the gap from 0.52 to 0.56 even when a title is
        // short.
        Anchor(title.rectTransform, new Vector2(0.47f, 0.56f), new Vector2(0.95f, 0.8f), new Vector2(0f, 0f));
        title.rectTransform.sizeDelta = Vector2.Zero;
        title.raycastTarget = false;
        var text = Label(body, "Text", card.Body, 24f, new Color(0.75f, 0.79f, 0.86f, 1f), TextAnchor.UpperLeft);
        Anchor(text.rectTransform, new Vector2(0.47f, 0.16f), new Vector2(0.95f, 0.52f), new Vector2(0f, 1f));
        text.rectTransform.sizeDelta = Vector2.Zero;
        text.raycastTarget = false;
    }

    /// <summary>
    /// Each toggle must sit on a direct child of the row, because the controller looks for it on
    /// the children themselves and uses their order as the card index.
    /// </summary>
    static Transform Indicators(RectTransform root, int count)
    {
        var row = Element("Indicators", root, new Vector2(count * 36f, 24f));
        Anchor(row, new Vector2(0.5f, 0.24f), new Vector2(0.5f, 0.24f), new Vector2(0.5f, 0.5f));
        ButtonRow(row, 14f);
        // The group puts out the other dots when one is lit, which is why the controller only has
        // to switch the current one on.
        var group = row.gameObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < count; i++)
        {
            var dot = Element("Indicator" + (i + 1), row, new Vector2(18f, 18f));
            var element = dot.gameObject.AddComponent<LayoutElement>();
            element.preferredWidth = element.preferredHeight = 18f;
            var back = dot.gameObject.AddComponent<RoundedRectangle>();
            back.color = DotColor;
            back.SetAllRadii(9f);
            var mark = Element("On", dot, new Vector2(18f, 18f));
            var fill = mark.gameObject.AddComponent<RoundedRectangle>();
            fill.color = Accent;
            fill.SetAllRadii(9f);
            fill.raycastTarget = false;
            var toggle = dot.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = back;
            toggle.graphic = fill;
            // The first dot matches the carousel's start at card 0. It is set silently, so
            // building the row raises no selection, and before the toggle joins the group, which
            // therefore receives one lit dot.
            toggle.SetIsOnWithoutNotify(i == 0);
            toggle.group = group;
        }
        return row;
    }

    static Button TextButton(Transform parent, string name, string label)
    {
        var rt = Element(name, parent, new Vector2(120f, 48f));
        var shape = rt.gameObject.AddComponent<RoundedRectangle>();
        shape.color = Ghost;
        shape.SetAllRadii(24f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = shape;
        var text = Label(rt, "Text", label, 22f, LightText);
        Stretch(text.rectTransform);
        return button;
    }

    static Button OutlineButton(Transform parent, string name, string label, float width)
    {
        var button = PillButton(parent, name, label, Ghost, LightText, width);
        // This relies on PillButton using a RoundedRectangle as its target graphic; with another
        // kind of graphic the cast throws while the page is being built.
        var shape = (RoundedRectangle)button.targetGraphic!;
        shape.borderWidth = 2f;
        shape.borderColor = new Color(1f, 1f, 1f, 0.35f);
        return button;
    }

    static MaintenanceStatus BuildMaintenance()
    {
        AddCamera();
        var canvas = DefaultControls.CreateCanvas("Maintenance Canvas", Reference).transform;
        var root = Stretched("MaintenanceScene", canvas);
        root.gameObject.SetActive(false);
        var card = Element("Panel", root, new Vector2(760f, 320f));
        Card(card, CardColor, 28f, border: false);
        var title = Label(card, "Title", "Under maintenance", 40f, LightText);
        title.fontStyle = FontStyles.Bold;
        Anchor(title.rectTransform, new Vector2(0f, 0.62f), new Vector2(1f, 0.9f), new Vector2(0.5f, 0.5f));
        title.rectTransform.sizeDelta = Vector2.Zero;
        // The visitor reads this text until a successful answer replaces it, and keeps it if none
        // comes.
        var message = Label(card, "Message", DefaultMaintenanceText, 26f, new Color(0.75f, 0.79f, 0.86f, 1f));
        Anchor(message.rectTransform, new Vector2(0.06f, 0.1f), new Vector2(0.94f, 0.6f), new Vector2(0.5f, 0.5f));
        message.rectTransform.sizeDelta = Vector2.Zero;
        var status = root.gameObject.AddComponent<MaintenanceStatus>();
        status.statusMaintenance = message;
        root.gameObject.SetActive(true);
        return status;
    }

    /// <summary>
    /// Each builder calls this once, since its scene starts without a camera. The solid clear
    /// colour is the dark backdrop behind the canvas.
    /// </summary>
    static void AddCamera()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
    }
}
