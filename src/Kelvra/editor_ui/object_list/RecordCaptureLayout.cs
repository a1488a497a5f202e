/*
 * Builds the capture panel in code and wires its parts into a RecordCaptureUIController, which
 * Build returns. The controller is added early, because the shutter takes its colour from it, and
 * its fields are filled in as the parts are made. Two parts, the microphone switch and the timer
 * text, are also offered to the RecordManager if it has none alive. The switch, the recording
 * status with its mark and timer, and the message note all start inactive, so showing them is left
 * to later code. Tab and MicrophoneSwitch make the smaller parts.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Widgets;
using Kelvra.WebShell;
using static Kelvra.UI.Popups.PopupLook;

namespace Kelvra.EditorUI.ObjectList;

/// <summary>
/// Builds the previews' capture panel at the right edge of <c>parent</c>: photo/video tabs, the shutter, the
/// microphone switch (video only) and the recording status.
/// </summary>
public static class RecordCaptureLayout
{
    static readonly Color PanelColor = new(0.1f, 0.11f, 0.15f, 0.85f);

    /// <summary>The locale key of the microphone switch's label.</summary>
    public const string MicrophoneLabelKey = "Label_RecordMicrophone";

    /// <summary>
    /// The manager may be null or already destroyed: the panel is still built and the reference
    /// stored, but the switch and timer are not handed over.
    /// </summary>
    public static RecordCaptureUIController Build(Transform parent, RecordManager? recordManager, RecordCaptureUIController.CaptureType type)
    {
        var panel = Element("CaptureRecordPanel", parent, new Vector2(110f, 300f));
        Anchor(panel, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f));
        // The pivot is the panel's centre, so x runs from the parent's right edge to that centre;
        // at a width of 110, -55 would put the panel flush with the edge.
        panel.anchoredPosition = new Vector2(RecordCaptureUIController.PanelShownX, 0f);
        Card(panel, PanelColor, 24f, border: false);
        panel.gameObject.AddComponent<CanvasGroup>();
        var controller = panel.gameObject.AddComponent<RecordCaptureUIController>();
        controller.captureRecordPanel = panel;
        controller.recordManager = recordManager;
        controller.captureType = type;

        var tabs = Element("Tabs", panel, new Vector2(100f, 30f));
        Anchor(tabs, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        tabs.anchoredPosition = new Vector2(0f, -12f);
        controller.capture = Tab(tabs, "Photo", new Vector2(0f, 0f));
        // The tabs are stacked: a step of 30 with labels 26 high leaves 4 between them.
        controller.record = Tab(tabs, "Video", new Vector2(0f, -30f));

        var row = Element("Buttons", panel, new Vector2(100f, 100f));
        row.gameObject.AddComponent<CanvasGroup>();
        controller.containerButton = row;
        var shutter = Element("Shutter", row, new Vector2(72f, 72f));
        // Each radius is half the side, 36 of 72 and 29 of 58, so both cards are circles. The
        // difference in size leaves a white ring 7 wide around the fill when they share a centre.
        var ring = Card(shutter, Color.white, 36f, border: false);
        var fill = Element("Fill", shutter, new Vector2(58f, 58f));
        controller.fillImage = Card(fill, controller.captureColor, 29f, border: false);
        fill.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        _ = ring;
        controller.recordCaptureButton = shutter.gameObject.AddComponent<Button>();

        var change = Element("SwitchState", panel, new Vector2(90f, 32f));
        Anchor(change, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        change.anchoredPosition = new Vector2(0f, 12f);
        Card(change, new Color(0.22f, 0.25f, 0.32f, 1f), 16f, border: false);
        Stretch(Label(change, "Label", "Photo / Video", 12f, LightText).rectTransform);
        controller.changeStateButton = change.gameObject.AddComponent<Button>();

        controller.microphoneToggle = MicrophoneSwitch(panel);
        // A live switch already on the manager is kept, so after a second Build with the same
        // manager, the manager and the new controller can hold different switches. One that was
        // destroyed is replaced.
        if (recordManager.IsAlive() && !recordManager!.toggleMic.IsAlive()) recordManager.toggleMic = controller.microphoneToggle;

        var status = Element("RecordStatus", panel, new Vector2(100f, 40f));
        Anchor(status, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        status.anchoredPosition = new Vector2(0f, -80f);
        controller.recordStatusPanel = status.gameObject.AddComponent<CanvasGroup>();
        // The mark and timer below are deactivated on their own as well, so activating this panel
        // alone shows neither of them.
        status.gameObject.SetActive(false);
        var mark = Element("RecordMark", status, new Vector2(14f, 14f));
        Card(mark, new Color(0.9f, 0.2f, 0.2f, 1f), 7f, border: false);
        mark.anchoredPosition = new Vector2(-30f, 0f);
        mark.gameObject.SetActive(false);
        controller.recordMark = mark.gameObject;
        var timer = Label(status, "RecordTimer", "00:00", 16f, LightText);
        timer.rectTransform.sizeDelta = new Vector2(60f, 24f);
        timer.rectTransform.anchoredPosition = new Vector2(10f, 0f);
        timer.gameObject.SetActive(false);
        controller.recordTimer = timer.gameObject;
        // The same rule as for the switch: the manager keeps a live timer text it already has, and
        // then this panel's timer is not the one it holds.
        if (recordManager.IsAlive() && !recordManager!.Timer.IsAlive()) recordManager.Timer = timer;

        // Below the panel, wide enough for a sentence.
        var note = Element("RecordMessage", panel, new Vector2(380f, 44f));
        // The note's top right corner hangs from the panel's bottom right corner, 8 below it. It
        // is 380 wide against the panel's 110, so it reaches 270 past the panel's left side, away
        // from the parent's right edge. As a child of the panel it moves with it.
        Anchor(note, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f));
        note.anchoredPosition = new Vector2(0f, -8f);
        Card(note, PanelColor, 12f, border: false);
        var message = Label(note, "Text", "", 13f, LightText);
        Stretch(message.rectTransform);
        note.gameObject.SetActive(false);
        controller.recordMessage = message;
        controller.recordMessagePanel = note.gameObject;
        return controller;
    }

    // On by default: a recording takes the microphone unless the user turns it off.
    static Toggle MicrophoneSwitch(RectTransform panel)
    {
        var go = DefaultControls.CreateToggle(panel, "Microphone");
        go.name = "MicrophoneToggle";
        var rt = (RectTransform)go.transform;
        Anchor(rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.sizeDelta = new Vector2(100f, 22f);
        // SwitchState covers 12 to 44 above the panel's bottom, so starting at 54 leaves a gap of
        // 10.
        rt.anchoredPosition = new Vector2(0f, 54f);
        var label = go.GetComponentInChildren<Text>(true)!;
        label.color = LightText;
        label.fontSize = 12f;
        label.alignment = TextAnchor.MiddleLeft;
        // A click on the label turns the switch too.
        label.raycastTarget = true;
        label.gameObject.AddComponent<LocalisedText>().LanguageKey = MicrophoneLabelKey;
        var toggle = go.GetComponent<Toggle>()!;
        // The record red, so "on" reads at a glance on the dark panel.
        if (toggle.graphic != null) toggle.graphic.color = new Color(0.9f, 0.2f, 0.2f, 1f);
        // Set before the switch is returned, so neither the controller nor the manager has it yet
        // when its value changes.
        toggle.isOn = true;
        // Returned inactive but already on; whoever activates it shows it in that state.
        go.SetActive(false);
        return toggle;
    }

    /// <summary>
    /// The object is named after its text, such as PhotoTab for "Photo"; the controller gets the
    /// label's rectangle rather than a button.
    /// </summary>
    static RectTransform Tab(Transform parent, string text, Vector2 position)
    {
        var label = Label(parent, text + "Tab", text, 15f, LightText);
        label.rectTransform.sizeDelta = new Vector2(100f, 26f);
        label.rectTransform.anchoredPosition = position;
        return label.rectTransform;
    }
}
