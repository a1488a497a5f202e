/*
 * Register ties each scene name to a builder. Both builders start with Screen, which makes the
 * camera, canvas and header, and then place their widgets on the canvas it returns. BuildDemo also
 * creates a WidgetDemoDriver and hands it the picker, the list's toggle and the tutorial
 * controller; the driver's Update counts frames and sets these going in turn. The order of
 * assembly matters: a component that reads its fields in Awake is added while its object is
 * inactive, while one that reads them in Start can be filled in right after it is added.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.UI.Widgets;

/// <summary>
/// Developer scenes of the widgets, opened with <c>--scene NAME</c>. "WidgetsDemo": a colour picker with its code
/// panel, a dial, switches, an expanding list, a text field with a floating label and the tutorial video panel;
/// from frame 20 scripted input drags the hue strip upwards, so the picked colour changes. "WidgetsDemoPrivacy":
/// the privacy agreement over a plain screen.
/// </summary>
public static class WidgetDeveloperScenes
{
    public const string Demo = "WidgetsDemo";
    public const string Privacy = "WidgetsDemoPrivacy";
    static readonly Vector2 Reference = new(1280f, 720f);

    public static void Register()
    {
        SceneManager.RegisterScene(Demo, _ => BuildDemo());
        SceneManager.RegisterScene(Privacy, _ => BuildPrivacy());
    }

    /// <summary>
    /// Returns the canvas as the parent for the scene's widgets. The header's anchors span the top
    /// edge with the pivot on it, so a width of 0 means the full canvas width and 72 is the height
    /// below the edge.
    /// </summary>
    static RectTransform Screen(string title)
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.93f, 0.94f, 0.96f);
        var canvas = (RectTransform)DefaultControls.CreateCanvas("Widgets Demo", Reference).transform;
        var header = Element("Header", canvas, new Vector2(0f, 72f));
        Anchor(header, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f));
        header.gameObject.AddComponent<Image>().color = new Color(0.12f, 0.14f, 0.2f, 1f);
        var label = Label(header, "Title", title, 26f, LightText, TextAnchor.MiddleLeft);
        Stretch(label.rectTransform);
        label.rectTransform.offsetMin = new Vector2(32f, 0f);
        label.fontStyle = FontStyles.Bold;
        return canvas;
    }

    /// <summary>
    /// The widgets stand in three columns that start at x 40, 472 and 864. The last is 376 wide and
    /// ends at 1240, which leaves the same margin of 40 on the right of the 1280 reference as on
    /// the left.
    /// </summary>
    static void BuildDemo()
    {
        var canvas = Screen("Kelvra · Widgets");
        var driver = new GameObject("Widgets Demo Driver").AddComponent<WidgetDemoDriver>();
        var picker = WidgetLayouts.ColorPicker(canvas, new Vector2(40f, 292f));
        WidgetLayouts.ColorCodePanel(canvas, new Vector2(40f, 156f), picker);
        var dial = WidgetLayouts.Dial(canvas, new Vector2(472f, 520f), 360f);
        dial.Value = 0.5f;
        Switches(canvas, new Vector2(472f, 300f));
        driver.layers = Expanding(canvas, new Vector2(472f, 48f));
        var tutorial = Tutorial(canvas, new Vector2(864f, 184f));

        driver.picker = picker;
        driver.tutorial = tutorial;
    }

    // Two switches (one slides a knob, one swaps an icon) and a text field with a floating label.
    static void Switches(RectTransform parent, Vector2 position)
    {
        var card = WidgetLayouts.LowerLeft("Switches", parent, position, new Vector2(360f, 200f));
        Card(card, radius: 14f);
        var caption = Label(card, "Caption", "Snap to grid", 19f, TextColor, TextAnchor.MiddleLeft);
        Place(caption.rectTransform, new Vector2(20f, 140f), new Vector2(220f, 40f));

        var track = WidgetLayouts.LowerLeft("Switch", card, new Vector2(268f, 144f), new Vector2(68f, 34f));
        var trackShape = track.gameObject.AddComponent<RoundedRectangle>();
        // Half the track's height of 34, which makes its ends full half circles; the knob's 14 is
        // likewise half of 28 and makes it a circle.
        trackShape.SetAllRadii(17f);
        var knob = Element("Knob", track, new Vector2(28f, 28f));
        knob.anchorMin = knob.anchorMax = new Vector2(0.5f, 0.5f);
        var knobShape = knob.gameObject.AddComponent<RoundedRectangle>();
        knobShape.SetAllRadii(14f);
        knobShape.color = Color.white;
        // Inactive until the toggle and FlipToggle have all their values, so that neither wakes
        // with only part of them.
        track.gameObject.SetActive(false);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = trackShape;
        toggle.transition = Selectable.Transition.None;
        toggle.isOn = true;
        var flip = track.gameObject.AddComponent<FlipToggle>();
        flip.toggleGraphic = knobShape;
        flip.OnColor = Accent;
        flip.OffColor = new Color(0.78f, 0.8f, 0.85f, 1f);
        // The knob is anchored at the track's centre. At 17 its right edge is at 17 + 14 = 31 of
        // the half width 34, a gap of 3 that matches the gap above and below it, (34 - 28) / 2.
        flip.OnPosition = new Vector2(17f, 0f);
        flip.OffPosition = new Vector2(-17f, 0f);
        track.gameObject.SetActive(true);

        var hint = Label(card, "Hint", "Visible to everyone", 17f, MutedText, TextAnchor.MiddleLeft);
        Place(hint.rectTransform, new Vector2(20f, 92f), new Vector2(220f, 36f));
        var swap = WidgetLayouts.LowerLeft("Visibility", card, new Vector2(290f, 92f), new Vector2(46f, 36f));
        var swapShape = swap.gameObject.AddComponent<RoundedRectangle>();
        swapShape.SetAllRadii(10f);
        swapShape.color = TrackColor;
        var on = Label(swap, "On", "●", 20f, AccentStrong);
        Stretch(on.rectTransform);
        var off = Label(swap, "Off", "○", 20f, MutedText);
        Stretch(off.rectTransform);
        // SwapToggle applies the toggle's state to its two objects in Awake. If it woke before
        // they were assigned, it would switch neither, and both icons would show until the first
        // change.
        swap.gameObject.SetActive(false);
        var swapToggle = swap.gameObject.AddComponent<Toggle>();
        swapToggle.targetGraphic = swapShape;
        swapToggle.isOn = true;
        var swapper = swap.gameObject.AddComponent<SwapToggle>();
        swapper.OnObject = on.gameObject;
        swapper.OffObject = off.gameObject;
        swap.gameObject.SetActive(true);

        var field = DefaultControls.CreateInputField(card, "").GetComponent<InputField>()!;
        Place((RectTransform)field.transform, new Vector2(20f, 18f), new Vector2(320f, 44f));
        field.textComponent!.fontSize = 17f;
        var floating = Label(field.transform, "Label", "Project name", 15f, new Color(0.69f, 0.69f, 0.69f, 1f), TextAnchor.MiddleLeft);
        Place(floating.rectTransform, new Vector2(10f, 4f), new Vector2(200f, 36f));
        var fieldLabel = field.gameObject.AddComponent<InputFieldLabel>();
        fieldLabel.Label = floating;
        fieldLabel.offset = new Vector2(0f, 22f);
        // CheckInput runs on each change of the field's text, which lets the label follow what is
        // typed.
        field.onValueChanged.AddListener(fieldLabel.CheckInput);
        var localised = floating.gameObject.AddComponent<LocalisedText>();
        localised.LanguageKey = "";
    }

    // A folding list: the toggle grows the card, then shows its three rows.
    static Toggle Expanding(RectTransform parent, Vector2 position)
    {
        var card = WidgetLayouts.LowerLeft("Layers", parent, position, new Vector2(360f, 56f));
        // The pivot moves to the top-left corner because resizing keeps the pivot in place: the
        // card then grows downwards and its heading stays where it is.
        Anchor(card, Vector2.Zero, Vector2.Zero, new Vector2(0f, 1f));
        // The given position is the lower-left corner of the expanded card, so the top edge lies
        // one heading and three rows above it. For y = 48 that is 48 + 56 + 120 = 224; collapsed,
        // the card covers 168 to 224, and expanded 48 to 224.
        card.anchoredPosition = position + new Vector2(0f, 56f + 3f * 40f);
        Card(card, radius: 14f);
        var head = DefaultControls.CreateToggle(card, "Layers").GetComponent<Toggle>()!;
        var headRect = (RectTransform)head.transform;
        Anchor(headRect, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        headRect.anchoredPosition = new Vector2(20f, -14f);
        headRect.sizeDelta = new Vector2(300f, 30f);
        head.GetComponentInChildren<Text>()!.fontSize = 18f;
        ((Image)head.targetGraphic!).color = TrackColor;
        // ToggleExpand's Start shows or hides the rows by this value, so the list begins folded.
        head.isOn = false;
        var rows = new List<RectTransform>();
        foreach (var (name, i) in new[] { "Background", "Models", "Labels" }.Select((n, i) => (n, i)))
        {
            var row = Element(name, card, new Vector2(320f, 40f));
            Anchor(row, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
            // Rows hang below the 56-high heading at -56, -96 and -136; the last ends at -176, the
            // expanded height.
            row.anchoredPosition = new Vector2(20f, -56f - i * 40f);
            var text = Label(row, "Text", "•  " + name, 17f, TextColor, TextAnchor.MiddleLeft);
            Stretch(text.rectTransform);
            rows.Add(row);
        }
        // ToggleExpand reads these fields in Start, so the card need not be inactive here. With
        // its defaults it adds up the heights of the rows, 3 × 40 = 120, and grows the card from
        // 56 to 176. A new row also needs the 3 in the card's position raised, or the card would
        // reach below its intended corner.
        var expand = card.gameObject.AddComponent<ToggleExpand>();
        expand.rectTransform = card;
        expand.toggle = head;
        expand.objectsToEnable = rows.ToArray();
        return head;
    }

    static TutorialVideoController Tutorial(RectTransform parent, Vector2 position)
    {
        var card = WidgetLayouts.LowerLeft("Tutorials", parent, position, new Vector2(376f, 440f));
        var overlay = Stretched("Overlay", card);
        var overlayImage = overlay.gameObject.AddComponent<Image>();
        overlayImage.color = new Color(0f, 0f, 0f, 0f);
        // The inset of 12 on each side leaves a panel of 352 by 416, in which the 320-wide
        // contents have a margin of 16 left and right.
        var panelRect = Stretched("Panel", card, 12f);
        var panelShape = Card(panelRect, radius: 14f);
        panelShape.color = new Color(0.16f, 0.17f, 0.22f, 1f);
        panelShape.borderWidth = 0f;

        var screen = WidgetLayouts.LowerLeft("Video", panelRect, new Vector2(16f, 220f), new Vector2(320f, 180f));
        var raw = screen.gameObject.AddComponent<RawImage>();
        var player = screen.gameObject.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.renderMode = VideoRenderMode.APIOnly;
        player.placeholderLength = 2f;
        raw.texture = player.texture;
        var description = Label(panelRect, "Description", "", 15f, LightText, TextAnchor.UpperLeft);
        Place(description.rectTransform, new Vector2(16f, 168f), new Vector2(320f, 44f));

        var titles = new[] { "Place your first model", "Move, turn and scale", "Add a script" };
        var entries = new Transform[titles.Length];
        for (int i = 0; i < titles.Length; i++)
        {
            // Entries go downwards in steps of 46, at y 112, 66 and 20. Their visible titles are
            // written by the controller's Start, which looks for the first Text under each entry.
            var entry = WidgetLayouts.LowerLeft("Tutorial " + (i + 1), panelRect, new Vector2(16f, 112f - i * 46f), new Vector2(320f, 40f));
            var text = Label(entry, "Title", "", 17f, LightText, TextAnchor.MiddleLeft);
            Stretch(text.rectTransform);
            // Leaves room on the left for the marker, which is 6 wide.
            text.rectTransform.offsetMin = new Vector2(16f, 0f);
            entries[i] = entry;
        }
        var marker = WidgetLayouts.LowerLeft("Current", panelRect, new Vector2(16f, 112f), new Vector2(6f, 40f));
        // ChangeVideo copies an entry's position to the marker, and a position is that of the
        // pivot, so the pivot decides which corner of the marker lands there.
        marker.pivot = Vector2.Zero;
        marker.gameObject.AddComponent<Image>().color = Accent;

        var panel = panelRect.gameObject.AddComponent<UIPanel>();
        panel.showData = new PositionData { position = Vector2.Zero, time = 0.3f, easing = Ease.OutCubic };
        // Hidden means 24 units below the resting place.
        panel.hideData = new PositionData { position = new Vector2(0f, -24f), time = 0.3f, easing = Ease.InCubic };

        var controller = card.gameObject.AddComponent<TutorialVideoController>();
        controller.Player = player;
        controller.Overlay = overlayImage;
        controller.CurrentTutorial = marker;
        controller.Description = description;
        // These four arrays must keep the same length and order. ChangeVideo only logs a warning
        // for an index beyond the tutorials, addresses or descriptions, and an entry without a
        // title keeps its text.
        controller.Tutorials = entries;
        controller.Title = titles;
        controller.Descriptions = ["Pick a model from the library and tap the floor to place it.", "Drag the gizmo's handles; pinch to scale.", "Give a model behaviour with a trigger or a Lua script."];
        controller.URLs = ["tutorial/place.mp4", "tutorial/transform.mp4", "tutorial/script.mp4"];
        controller.tutorialPanel = panel;
        // ShowPanel switches the overlay on again, and HidePanel switches it off once its fade
        // completes.
        overlay.gameObject.SetActive(false);
        return controller;
    }

    static void BuildPrivacy()
    {
        var canvas = Screen("Kelvra · Privacy agreement");
        var overlay = Dim(canvas);
        // The overlay and the dialog start fully transparent because ShowPrivacyPolicy only tweens
        // towards its end values; starting visible, they would have no fade in. They also stay
        // unseen if the signed-in user has already agreed.
        overlay.color = new Color(0f, 0f, 0f, 0f);
        var dialog = Element("Privacy Policy", canvas, new Vector2(560f, 300f));
        Card(dialog, radius: 18f);
        var group = dialog.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var title = Label(dialog, "Title", "Privacy policy", TitleSize, TextColor);
        Place(title.rectTransform, new Vector2(30f, 224f), new Vector2(500f, 50f));
        title.fontStyle = FontStyles.Bold;
        var body = Label(dialog, "Body", "We keep your projects and your profile to run the service. Agree to the privacy policy to go on.", MessageSize - 2f, MutedText, TextAnchor.UpperLeft);
        Place(body.rectTransform, new Vector2(30f, 96f), new Vector2(500f, 120f));
        // The agreement reads both references in Start, so they are set here in the same build.
        var agreement = canvas.gameObject.AddComponent<PrivacyPolicyAgreement>();
        agreement.Overlay = overlay;
        agreement.PrivacyPolicyGroup = group;
        var disagree = PillButton(dialog, "Disagree", "Disagree", new Color(0.92f, 0.93f, 0.96f, 1f), TextColor, 200f);
        Place((RectTransform)disagree.transform, new Vector2(60f, 28f), new Vector2(200f, ButtonHeight));
        // No callback is needed here: Disagree itself closes the dialog and stores the answer, and
        // it quits the app if a user is signed in.
        disagree.onClick.AddListener(() => agreement.Disagree(null));
        var agree = PillButton(dialog, "Agree", "Agree", Accent, LightText, 200f);
        // The two buttons are 200 wide at x 60 and 300, which leaves 40 between them and 60 on
        // either side of the 560-wide dialog.
        Place((RectTransform)agree.transform, new Vector2(300f, 28f), new Vector2(200f, ButtonHeight));
        agree.onClick.AddListener(() => agreement.Agree(null));
    }

    /// <summary>
    /// Puts the lower-left corner at the given distance from the parent's lower-left corner. As
    /// both anchors share one point, sizeDelta is the whole size and does not depend on the
    /// parent's.
    /// </summary>
    static void Place(RectTransform rt, Vector2 position, Vector2 size)
    {
        Anchor(rt, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }
}

/// <summary>Drives the widget developer scene by frame count, with scripted input in place of the window's.</summary>
public sealed class WidgetDemoDriver : Behaviour
{
    public const int TutorialFrame = 2;
    public const int ExpandFrame = 5;
    public const int DragStartFrame = 20;
    public const int DragEndFrame = 50;

    public CUIColorPicker? picker;
    public TutorialVideoController? tutorial;
    public Toggle? layers;
    /// <summary>
    /// Null until the drag starts, which also keeps Update from sending input if the hue strip was
    /// missing on that frame.
    /// </summary>
    [NonSerialized] ManualInput? input;
    [NonSerialized] int frame;

    protected override void Update()
    {
        // The first Update is frame 1.
        frame++;
        if (frame == TutorialFrame) tutorial?.ShowPanel(false);
        // ToggleExpand must have run Start by now, as it adds its listener there. Switched on
        // earlier, the toggle would only make Start show the rows, and the card would not grow.
        if (frame == ExpandFrame && layers != null) layers.isOn = true;
        // Comes after the tutorial and list steps, so those still run without a picker or a hue
        // strip.
        if (picker?.hueGO?.transform is not RectTransform hue) return;
        if (frame == DragStartFrame)
        {
            input = new ManualInput();
            input.SetMousePresent(true);
            // From this frame on, Input reads the scripted mouse.
            Input.Source = input;
        }
        // One frame past the end is let through to send the release; without it the button would
        // stay down.
        if (input == null || frame < DragStartFrame || frame > DragEndFrame + 1) return;
        // From the bottom of the strip up to two thirds of it (red through yellow and green to blue), then release.
        float t = Math.Min(1f, (frame - DragStartFrame) / (float)(DragEndFrame - DragStartFrame)) * (2f / 3f);
        // The height share is 0 on frame 20, 1/3 on frame 35 and 2/3 on frame 50, and the Min
        // holds it there on frame 51, so the release happens where the drag ended. Local points
        // count from the pivot, so this follows the strip's middle only while its pivot is the
        // lower-left corner.
        var point = hue.TransformPoint(new Vector3(hue.rect.width / 2f, t * hue.rect.height, 0f));
        input.SetMousePosition(new Vector2(point.X, point.Y));
        // Held on frames 20 to 50 and released on 51.
        input.SetMouseButton(0, frame <= DragEndFrame);
    }
}
