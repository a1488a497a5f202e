using System.Numerics;
using Kelvra.AR;
using Kelvra.ClassicEditor;
using Kelvra.EditorUI.Classic;
using Kelvra.EditorUI.Menus;
using Kelvra.EditorUI.ObjectList;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;
using static Kelvra.EditorUI.Classic.ClassicLayout;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// Builds the viewer's menus into its interface: the main bar along the bottom (the visual and physics toggles and
/// the view toggles on the left and centre; steps, capture and hide-interface on the right), the visual and physics
/// popups above its left end, the steps panel at the right, the capture panel with its way back, and what stays on
/// screen while the interface is hidden (the button that brings it back, the recording's stop and time).
/// </summary>
public static class ViewerMenusLayout
{
    public const string VisualLabel = "Visual";
    public const string PhysicsLabel = "Physics";
    public const string StepsLabel = "Steps";
    public const string CaptureLabel = "Capture";
    public const string HideLabel = "Hide";
    public const string ShowInterfaceLabel = "Show interface";
    public const string StopLabel = "Stop";
    public const string RecordLabel = "Record";
    public const string PlayLabel = "Play";
    public const string VignetteLabel = "Vignette";
    public const float BarHeight = 80f;

    static readonly Color BarColor = new(0.05f, 0.07f, 0.11f, 0.75f);
    static readonly Color PanelColor = new(0.05f, 0.07f, 0.11f, 0.92f);
    static readonly Vector2 PopupAt = new(20f, BarHeight + 16f);

    // Clear of the scene strip above the bar.
    const float StepsAbove = 164f;

    /// <summary>What the scene and its tests reach of the built menus.</summary>
    public sealed record Menus(ViewModeMenuController Bar, VisualPopupMenuController Visual, PhysicsPopupMenuController Physics,
        ObjectInformationMenuController Steps, RecordCaptureUIController Capture, ViewModeUIController Interface);

    /// <summary>
    /// The menus under <paramref name="controls"/>, their <see cref="MenuManager"/> and
    /// <see cref="ViewModeUIController"/> on <paramref name="root"/>, which must be inactive so the manager registers
    /// them all when it wakes. <paramref name="mainUI"/> is what hides for a capture; <paramref name="viewToggles"/>
    /// move into the bar, which hides <paramref name="arHud"/> while a popup is open.
    /// </summary>
    public static Menus Build(RectTransform root, RectTransform mainUI, RectTransform controls, ViewModeToggle viewToggles, GameObject arHud,
        RecordManager? recorder, EditorManager? editor)
    {
        root.gameObject.AddComponent<MenuManager>();
        var ui = root.gameObject.AddComponent<ViewModeUIController>();
        ui.MainUIHolder = mainUI.gameObject;
        ui.recordManager = recorder;

        var bar = BuildBar(controls, viewToggles, arHud);
        var visual = BuildVisualPopup(controls);
        var physics = BuildPhysicsPopup(controls);
        var steps = BuildSteps(controls, bar, editor);
        var capture = BuildCapture(controls, recorder, bar);
        BuildHiddenInterface(root, ui, capture, bar);
        return new Menus(bar.Bar, visual, physics, steps, capture, ui);
    }

    sealed record BarParts(ViewModeMenuController Bar, Button Capture, Button Hide, Toggle Steps);

    static BarParts BuildBar(RectTransform controls, ViewModeToggle viewToggles, GameObject arHud)
    {
        var menu = MenuLayout.Menu<ViewModeMenuController>(controls, MenuIds.ViewModeMenu);
        var barRect = Element("ViewModeBar", menu.transform, new Vector2(0f, BarHeight));
        Anchor(barRect, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        barRect.gameObject.AddComponent<Image>().color = BarColor;
        barRect.gameObject.AddComponent<CanvasGroup>();
        menu.contentObject = barRect.gameObject;
        menu.ARHud = arHud;

        var main = Stretched("MainContent", barRect);
        menu.mainUIContent = main.gameObject;
        viewToggles.transform.SetParent(main, false);
        var left = Group(main, "PopupToggles", new Vector2(0f, 0f), new Vector2(290f, 64f));
        menu.VisualToggle = MarkedToggle(left, "VisualToggle", VisualLabel);
        menu.PhysicsToggle = MarkedToggle(left, "PhysicsToggle", PhysicsLabel);
        menu.PhysicsToggle.onValueChanged.AddListener(menu.PhysicsToggle_OnValueChanged);

        // The right end: steps, capture, hide; the steps toggle is the information button.
        var right = Group(barRect, "RightButtons", new Vector2(1f, 0f), new Vector2(370f, 64f));
        var steps = MarkedToggle(right, "InfoMenuButton", StepsLabel, 110f);
        menu.infoMenuButton = steps.gameObject;
        var captureGroup = Element("CaptureContent", right, new Vector2(130f, ButtonHeight));
        var slot = captureGroup.gameObject.AddComponent<LayoutElement>();
        (slot.preferredWidth, slot.preferredHeight) = (130f, ButtonHeight);
        var capture = PillButton(captureGroup, "CaptureButton", CaptureLabel, Accent, LightText, 130f);
        Stretch((RectTransform)capture.transform);
        menu.captureContent = captureGroup.gameObject;
        var hide = PillButton(right, "HideInterfaceButton", HideLabel, ControlColor, LightText, 100f);
        return new BarParts(menu, capture, hide, steps);
    }

    // A row of the bar anchored at one bottom corner.
    static RectTransform Group(Transform parent, string name, Vector2 corner, Vector2 size)
    {
        var group = Element(name, parent, size);
        Anchor(group, corner, corner, corner);
        group.anchoredPosition = new Vector2(corner.X > 0.5f ? -16f : 16f, 8f);
        ButtonRow(group, 10f).childAlignment = corner.X > 0.5f ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        return group;
    }

    static Toggle MarkedToggle(Transform parent, string name, string label, float width = 130f)
    {
        // The mark is the toggle's graphic, so it follows the value however it is set.
        var (toggle, mark) = ViewModeControls.ViewToggle(parent, name, label, width, on: false);
        mark.SetActive(true);
        toggle.graphic = mark.GetComponent<Image>();
        // Through on to off, so the graphic takes the off look now.
        toggle.SetIsOnWithoutNotify(true);
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    static VisualPopupMenuController BuildVisualPopup(RectTransform controls)
    {
        var menu = Menu<VisualPopupMenuController>(controls, MenuIds.VisualPopupMenu, false);
        var (card, column) = Popup(menu.transform, "Content", new Vector2(340f, 470f), VisualLabel, out var close);
        menu.closeMenuButton = close;
        menu.LandscapeDropdown = Drop(column, "LandscapeDropdown", ["Plain", "Island"], 280f);
        Caption(column, "Light", 15f, MutedText, 280f);
        menu.lightSlider = Sld(column, "LightSlider", 0f, 1f, 280f);
        menu.ShadowToggle = Row(column, "Shadows");
        menu.AOToggle = Row(column, "Ambient occlusion");
        menu.skydomeToggle = Row(column, "Sky dome");
        menu.skydomeActiveMark = Caption(column, "Sky dome on", 14f, Accent, 280f).gameObject;
        menu.cameraColorPickerToggle = Row(column, "Background colour");
        menu.annotationToggle = Row(column, "Pins");
        menu.annotationToggle.SetIsOnWithoutNotify(true);
        menu.GestureTipsToggle = Row(column, "Gesture tips");
        menu.vignetteToggle = Row(column, VignetteLabel);
        menu.vignetteToggle.gameObject.SetActive(false);
        menu.content = card.gameObject;

        // Beside the popup; the picker's own card is the size its parts need.
        var picker = WidgetLayouts.ColorPicker(menu.transform, PopupAt + new Vector2(356f, 0f), withAlpha: false);
        picker.gameObject.SetActive(false);
        menu.cameraColorPicker = picker;
        return menu;
    }

    static PhysicsPopupMenuController BuildPhysicsPopup(RectTransform controls)
    {
        var menu = Menu<PhysicsPopupMenuController>(controls, MenuIds.PhysicsPopupMenu, false);
        var (card, column) = Popup(menu.transform, "Content", new Vector2(340f, 450f), PhysicsLabel, out var close);
        menu.closeMenuButton = close;
        menu.PhysicsToggle = Row(column, "Run");
        menu.EarthToggle = Row(column, "Earthquake");
        menu.QuakeSlider = Sld(column, "QuakeSlider", 0f, 1f, 280f);
        menu.WaterToggle = Row(column, "Water");
        menu.WaterHeightSlider = Sld(column, "WaterHeightSlider", 0f, 1f, 280f);
        menu.WindToggle = Row(column, "Wind");
        menu.WindSlider = Sld(column, "WindSlider", 0f, 1f, 280f);
        menu.WindDropdown = Drop(column, "WindDropdown", ["West", "East", "North", "South"], 280f);
        menu.visualMenuButton = Btn(column, VisualLabel, 280f, dark: false);
        menu.content = card.gameObject;
        return menu;
    }

    // A switch whose whole row answers a click, its label as much as its box.
    static Toggle Row(Transform column, string label)
    {
        var toggle = Tgl(column, label, 280f, dark: false);
        toggle.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        return toggle;
    }

    // A light card above the bar's left end with a title row and its close button; it starts hidden.
    static (RectTransform card, RectTransform column) Popup(Transform parent, string name, Vector2 size, string title, out Button close)
    {
        var (card, column) = Box(parent, name, size, Vector2.Zero);
        Anchor(card, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        card.anchoredPosition = PopupAt;
        Caption(column, title, 22f, null, 280f);
        close = CloseButton(card, 32f);
        var rt = (RectTransform)close.transform;
        Anchor(rt, Vector2.One, Vector2.One, Vector2.One);
        rt.anchoredPosition = new Vector2(-10f, -10f);
        return (card, column);
    }

    static ObjectInformationMenuController BuildSteps(RectTransform controls, BarParts bar, EditorManager? editor)
    {
        var menu = Menu<ObjectInformationMenuController>(controls, MenuIds.ObjectInformationMenu, false);
        menu.editorManager = editor;
        menu.objectInfoToggle = bar.Steps;

        var main = Element("MainContent", menu.transform, new Vector2(360f, 170f));
        Anchor(main, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        main.anchoredPosition = new Vector2(-16f, BarHeight + StepsAbove);
        main.gameObject.SetActive(false);
        menu.mainContent = main.gameObject;

        var full = Stretched("MaximizeContent", main);
        Card(full, PanelColor, 12f, false);
        menu.informationText = Label(full, "InformationText", "", 18f, LightText, TextAnchor.UpperLeft);
        menu.informationText.horizontalOverflow = HorizontalWrapMode.Wrap;
        Stretch(menu.informationText.rectTransform, 16f);
        menu.informationText.rectTransform.offsetMin = new Vector2(16f, 64f);
        menu.informationText.rectTransform.offsetMax = new Vector2(-96f, -16f);
        var row = Element("StepRow", full, new Vector2(0f, 52f));
        Anchor(row, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        row.anchoredPosition = new Vector2(0f, 8f);
        ButtonRow(row, 16f);
        menu.previousButton = PillButton(row, "PreviousButton", "<", Accent, LightText, 56f);
        menu.indexText = Label(row, "IndexText", "", 18f, LightText);
        menu.indexText.gameObject.AddComponent<LayoutElement>().preferredWidth = 80f;
        menu.nextButton = PillButton(row, "NextButton", ">", Accent, LightText, 56f);
        menu.hideButton = CornerButton(full, "HideButton", "_");
        ((RectTransform)menu.hideButton.transform).anchoredPosition = new Vector2(-52f, -8f);
        CornerButton(full, "CloseButton", "x").onClick.AddListener(() => menu.Manager?.Close(menu, false));
        menu.maximizeContent = full.gameObject;

        var small = Element("MinimizeContent", main, new Vector2(220f, 56f));
        Anchor(small, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        Card(small, PanelColor, 12f, false);
        var smallRow = Stretched("Buttons", small, 6f);
        ButtonRow(smallRow, 8f);
        menu.minPrevButton = PillButton(smallRow, "MinPrevButton", "<", Accent, LightText, 48f);
        menu.showButton = PillButton(smallRow, "ShowButton", StepsLabel, ControlColor, LightText, 90f);
        menu.minNextButton = PillButton(smallRow, "MinNextButton", ">", Accent, LightText, 48f);
        small.gameObject.SetActive(false);
        menu.minimizeContent = small.gameObject;

        var play = MarkedToggle(controls, "PlayModeToggle", PlayLabel);
        var playRect = (RectTransform)play.transform;
        Anchor(playRect, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        playRect.anchoredPosition = new Vector2(-16f, BarHeight + StepsAbove);
        play.gameObject.SetActive(false);
        menu.playModeToggle = play;
        return menu;
    }

    static Button CornerButton(RectTransform card, string name, string label)
    {
        var button = PillButton(card, name, label, ControlColor, LightText, 36f);
        var rt = (RectTransform)button.transform;
        Anchor(rt, Vector2.One, Vector2.One, Vector2.One);
        rt.sizeDelta = new Vector2(36f, 36f);
        rt.anchoredPosition = new Vector2(-8f, -8f);
        return button;
    }

    // The capture panel at the right edge, up while capturing; its close button brings the bar back.
    static RecordCaptureUIController BuildCapture(RectTransform controls, RecordManager? recorder, BarParts bar)
    {
        var capture = RecordCaptureLayout.Build(controls, recorder, RecordCaptureUIController.CaptureType.NATIVE);
        var panel = (RectTransform)capture.transform;
        var close = CloseButton(panel, 30f);
        var rt = (RectTransform)close.transform;
        Anchor(rt, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f));
        rt.anchoredPosition = Vector2.Zero;
        close.onClick.AddListener(capture.HideRecordCapturePanel);
        panel.gameObject.SetActive(false);
        bar.Capture.onClick.AddListener(capture.ShowRecordCapturePanel);
        return capture;
    }

    // What stays on screen while the interface is hidden: the way back, and during a recording its stop and time.
    static void BuildHiddenInterface(RectTransform root, ViewModeUIController ui, RecordCaptureUIController capture, BarParts bar)
    {
        var back = PillButton(root, "HideInterfaceCloseButton", ShowInterfaceLabel, ControlColor, LightText, 200f);
        var backRect = (RectTransform)back.transform;
        Anchor(backRect, Vector2.One, Vector2.One, Vector2.One);
        backRect.anchoredPosition = new Vector2(-20f, -20f);
        back.gameObject.SetActive(false);
        ui.HideInterfaceCloseButton = back.gameObject;
        bar.Hide.onClick.AddListener(ui.HideInterface);

        var record = Element("NoUIRecordMenu", root, new Vector2(360f, 56f));
        Anchor(record, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        record.anchoredPosition = new Vector2(0f, 16f);
        Card(record, PanelColor, 12f, false);
        var row = Stretched("Row", record, 8f);
        ButtonRow(row, 12f);
        var slot = Element("CaptureHUDWithoutUI", row, new Vector2(100f, 40f));
        slot.gameObject.AddComponent<LayoutElement>().preferredWidth = 100f;
        // A recording of the scene alone: the interface stays hidden until it ends.
        PillButton(row, "RecordButton", RecordLabel, new Color(0.9f, 0.2f, 0.2f, 1f), LightText, 110f).onClick.AddListener(() =>
        {
            if (capture.recordManager is { IsRecording: true }) return;
            capture.StateChange(RecordCaptureUIController.State.Record);
            capture.OnCaptureButtonClicked();
        });
        PillButton(row, "StopRecordingButton", StopLabel, ControlColor, LightText, 100f).onClick.AddListener(capture.ForceStopRecording);
        record.gameObject.SetActive(false);
        ui.NoUIRecordMenu = record.gameObject;

        // The recording's mark and time: in the capture panel with the interface, in the small menu without it.
        if (capture.recordStatusPanel is not { } status) return;
        var statusRect = (RectTransform)status.transform;
        var withUI = Element("CaptureHUDWithUI", statusRect.parent, statusRect.sizeDelta);
        Anchor(withUI, statusRect.anchorMin, statusRect.anchorMax, statusRect.pivot);
        withUI.anchoredPosition = statusRect.anchoredPosition;
        statusRect.SetParent(withUI, false);
        Anchor(statusRect, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        statusRect.anchoredPosition = Vector2.Zero;
        status.gameObject.AddComponent<CaptureHUDController>();
        ui.captureMark = statusRect;
        ui.captureHUDWithUIParent = withUI;
        ui.captureHUDWithoutUIParent = slot;
    }
}
