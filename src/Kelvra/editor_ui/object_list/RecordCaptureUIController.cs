/*
 * Drives a panel on which one shutter takes a photo or starts and stops a recording, depending on
 * currentState. Start reads the two mode positions, finds a recorder if none is assigned and wires
 * the buttons; StateChange then swaps the modes, whether a button or an event asks for it. Clicks
 * go to the recorder's Capture, and Update compares the recorder's IsRecording and message count
 * with the values last seen, so changes that no click caused still reach the screen. Panel and
 * control animations kill the earlier tweens on their target before starting anew.
 */
using System.Numerics;
using Kelvra;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.WebShell;
using static Kelvra.Frame.Events.MenuEvents;
using static Kelvra.Frame.Events.UIEvents;

/// <summary>
/// The previews' capture panel: one shutter for a photo or a screen recording, a photo/video switch, and the
/// slides and fades of its controls. The capture itself is the <see cref="RecordManager"/>'s.
/// </summary>
public class RecordCaptureUIController : Behaviour
{
    public enum State { Capture = 0, Record = 1 }

    public enum CaptureType { NATIVE = 0, PREVIEW_POPUP = 1 }

    public const string StoragePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string CaptureResultMenuId = "CaptureResultMenu";
    public const string RecordCaptureMenuId = "RecordCaptureMenu";
    public const float PanelShownX = -61.19f, PanelHiddenX = 61.19f, SlideSeconds = 0.5f, FadeInSeconds = 1f, FadeOutSeconds = 0.5f;
    public const float RowPhotoY = 47f, RowVideoY = -47f, RowSeconds = 0.1f, ControlFadeSeconds = 0.2f;
    public const float MessageSeconds = 5f;

    /// <summary>
    /// Their layout positions double as data: Start takes capture's as the selected slot and
    /// record's as the unselected one, so in the layout capture must sit where the active mode
    /// belongs.
    /// </summary>
    public RectTransform? capture, record;
    [NonSerialized] public Vector2 selectedPosition, unselectedPosition;
    public State currentState = State.Capture;
    public GameObject? recordMark, recordTimer;
    /// <summary>Shows what the recorder last told the user (a saved video, no ffmpeg, a failure) for a few seconds, on <see cref="recordMessagePanel"/>.</summary>
    public Text? recordMessage;
    public GameObject? recordMessagePanel;
    public Graphic? fillImage;
    public Color recordColor = new(0.9f, 0.2f, 0.2f, 1f), captureColor = Color.white;
    public CaptureType captureType = CaptureType.NATIVE;
    public Button? recordCaptureButton, changeStateButton;
    public RecordManager? recordManager;
    public RectTransform? containerButton;
    public CanvasGroup? recordStatusPanel;
    public RectTransform? captureRecordPanel;
    public CanvasGroup? switchCaptureButton, switchRecordButton, captureButton, recordButton;
    /// <summary>The capture service's microphone switch, optional: shown in the Record state, held while a recording runs.</summary>
    public Toggle? microphoneToggle;
    /// <summary>
    /// The recording state the marks were last drawn for. Update redraws them only when IsRecording
    /// differs from it.
    /// </summary>
    [NonSerialized] private bool marksShown;
    [NonSerialized] private int messagesSeen;
    [NonSerialized] private float messageUntil;

    protected override void Start()
    {
        if (capture.IsAlive()) selectedPosition = capture!.anchoredPosition;
        if (record.IsAlive()) unselectedPosition = record!.anchoredPosition;
        if (!recordManager.IsAlive()) recordManager = EngineObject.FindFirstObjectByType<RecordManager>();
        foreach (var b in ShutterButtons()) b.onClick.AddListener(OnCaptureButtonClicked);
        foreach (var b in SwitchButtons()) b.onClick.AddListener(OnChangeStateButtonClicked);
        EventManager.Instance.AddListener<RecordCaptureSwitchEvent>(OnRecordCaptureSwitch);
        // Takes the present count as already seen, so messages from before this panel started are
        // not shown.
        if (recordManager.IsAlive()) messagesSeen = recordManager!.MessageCount;
        ShowMicrophoneSwitch();
    }

    // The running recording already took the microphone or not, so the switch holds until it ends.
    private void ShowMicrophoneSwitch()
    {
        if (!microphoneToggle.IsAlive()) return;
        microphoneToggle!.gameObject.SetActive(currentState == State.Record);
        microphoneToggle.interactable = !(recordManager.IsAlive() && recordManager!.IsRecording);
    }

    // The recorder can end a recording on its own (its encoder failed), and its messages come a few frames on.
    protected override void Update()
    {
        if (!recordManager.IsAlive()) return;
        var service = recordManager!;
        if (service.IsRecording != marksShown) ShowRecordingMarks();
        if (service.MessageCount != messagesSeen)
        {
            messagesSeen = service.MessageCount;
            // Unscaled time keeps the message's life independent of the time scale. Written at 12
            // s, it goes at the first Update at 17 s or later, and a newer message restarts the
            // five seconds.
            messageUntil = Time.unscaledTime + MessageSeconds;
            if (recordMessage.IsAlive()) recordMessage!.text = service.Message ?? "";
            if (recordMessagePanel.IsAlive()) recordMessagePanel!.SetActive(true);
        }
        else if (recordMessagePanel.IsAlive() && recordMessagePanel!.activeSelf && Time.unscaledTime >= messageUntil)
            recordMessagePanel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var b in ShutterButtons().Concat(SwitchButtons())) b.onClick.RemoveAllListeners();
        EventManager.Instance.RemoveListener<RecordCaptureSwitchEvent>(OnRecordCaptureSwitch);
    }

    private IEnumerable<Button> ShutterButtons() => Present(recordCaptureButton, ButtonOf(recordButton), ButtonOf(captureButton));

    private IEnumerable<Button> SwitchButtons() => Present(changeStateButton, ButtonOf(switchCaptureButton), ButtonOf(switchRecordButton));

    private static Button? ButtonOf(CanvasGroup? group) => group.IsAlive() ? group!.GetComponent<Button>() : null;

    /// <summary>
    /// Drops missing buttons and repeats. One button may fill two of the fields, and without
    /// Distinct it would get the handler twice: a click would then switch Capture to Record and
    /// straight back.
    /// </summary>
    private static IEnumerable<Button> Present(params Button?[] buttons) => buttons.Where(b => b.IsAlive()).Distinct()!;

    public void OnChangeStateButtonClicked() => StateChange(currentState == State.Record ? State.Capture : State.Record);

    private void OnRecordCaptureSwitch(RecordCaptureSwitchEvent e) => StateChange(e.record ? State.Record : State.Capture);

    public void StateChange(State target)
    {
        if (target == currentState) return;
        currentState = target;
        switch (target)
        {
            case State.Record:
                Place(selected: record, other: capture);
                if (fillImage.IsAlive()) fillImage!.color = recordColor;
                break;
            case State.Capture:
                Place(selected: capture, other: record);
                if (fillImage.IsAlive()) fillImage!.color = captureColor;
                break;
        }
        ShowMicrophoneSwitch();
    }

    /// <summary>
    /// Moves to stored slots, not by an offset: both were read in Start, so repeated switches
    /// cannot drift.
    /// </summary>
    private void Place(RectTransform? selected, RectTransform? other)
    {
        if (selected.IsAlive()) selected!.anchoredPosition = selectedPosition;
        if (other.IsAlive()) other!.anchoredPosition = unselectedPosition;
    }

    /// <summary>The shutter: a photo in the Capture state, start or stop of the recording in the Record state.</summary>
    public void OnCaptureButtonClicked()
    {
        if (!recordManager.IsAlive()) return;
        var service = recordManager!;
        if (currentState == State.Capture)
        {
            // The mode toggles are set before Capture, because the same Capture call serves photo
            // and video; only the photo passes a callback for the finished picture.
            service.TakeVideoToggle(false);
            service.TakePhotoToggle(true);
            service.Capture(false, OnPhoto);
            return;
        }
        // The toggles are set only when a recording is about to start. While one runs, the same
        // Capture call ends it and the mode is left alone.
        if (!service.IsRecording)
        {
            service.TakePhotoToggle(false);
            service.TakeVideoToggle(true);
        }
        service.Capture(false, null);
        ShowRecordingMarks();
    }

    private void OnPhoto(Texture2D picture)
    {
        if (captureType == CaptureType.PREVIEW_POPUP)
        {
            EventManager.Instance.Raise(new MenuOpenEvent(CaptureResultMenuId, false));
            return;
        }
        KelvraUtility.ShareTemporaryTexture2D(picture);
    }

    /// <summary>
    /// Reads the state from the recorder instead of taking it as an argument, so a caller cannot
    /// draw a state the recorder is not in. While recording, the mark and timer are shown and the
    /// capture control is hidden.
    /// </summary>
    private void ShowRecordingMarks()
    {
        var on = recordManager.IsAlive() && recordManager!.IsRecording;
        marksShown = on;
        if (on && recordStatusPanel.IsAlive())
        {
            // A FadeOut still running would go on lowering alpha and deactivate the panel at its
            // end, so it is killed before the panel is forced on.
            Tweens.Kill(recordStatusPanel!);
            recordStatusPanel!.gameObject.SetActive(true);
            recordStatusPanel.alpha = 1f;
        }
        if (recordMark.IsAlive()) recordMark!.SetActive(on);
        if (capture.IsAlive()) capture!.gameObject.SetActive(!on);
        if (recordTimer.IsAlive()) recordTimer!.SetActive(on);
        ShowMicrophoneSwitch();
    }

    public void ForceStopRecording()
    {
        // Capture works as a toggle for recordings, so without the IsRecording test a call while
        // idle would start a capture instead of stopping one.
        if (!recordManager.IsAlive() || !recordManager!.IsRecording) return;
        recordManager.Capture(false, null);
        ShowRecordingMarks();
    }

    public void ShowRecordCapturePanel()
    {
        GameStatic.Logger.Log("ShowRecordCapturePanel");
        if (Application.platform == RuntimePlatform.Android && !NativeServices.Permissions.HasPermission(StoragePermission))
            NativeServices.Permissions.RequestPermission(StoragePermission);
        EventManager.Instance.Raise(new ShowHideMenuPanel(false, MenuIds.ViewModeMenu));
        Slide(PanelHiddenX, PanelShownX, 0f, 1f, FadeInSeconds, deactivateAtEnd: false);
        EventManager.Instance.Raise(new MenuOpenEvent(RecordCaptureMenuId, false));
    }

    public void HideRecordCapturePanel()
    {
        if (recordManager.IsAlive() && recordManager!.IsRecording)
        {
            GameStatic.Logger.Log("On record True");
            // The recording is ended before the panel leaves; StopRecordScreen then fades the
            // button row back in and the recording status out.
            ForceStopRecording();
            StopRecordScreen();
        }
        EventManager.Instance.Raise(new ShowHideMenuPanel(true, MenuIds.ViewModeMenu));
        Slide(PanelShownX, PanelHiddenX, 1f, 0f, FadeOutSeconds, deactivateAtEnd: true);
    }

    private void Slide(float fromX, float toX, float fromAlpha, float toAlpha, float fadeSeconds, bool deactivateAtEnd)
    {
        if (!captureRecordPanel.IsAlive()) return;
        var panel = captureRecordPanel!;
        // Both tweens below carry the panel as their target, so this one call ends a running slide
        // and fade, and with them a pending deactivation from an earlier hide. Without it,
        // reopening during a hide could switch the panel off.
        Tweens.Kill(panel);
        panel.gameObject.SetActive(true);
        // The start is forced, so an interrupted slide restarts from its edge. Showing goes from x
        // 61.19 to -61.19 in 0.5 s while alpha rises from 0 to 1 over 1 s; hiding takes 0.5 s for
        // both, so the fade is done when the panel is deactivated.
        panel.anchoredPosition = new Vector2(fromX, panel.anchoredPosition.Y);
        var slide = panel.TweenAnchoredPosition(new Vector2(toX, panel.anchoredPosition.Y), SlideSeconds).SetTarget(panel);
        if (deactivateAtEnd) slide.OnComplete(() => { if (panel.IsAlive()) panel.gameObject.SetActive(false); });
        if (panel.GetComponent<CanvasGroup>() is { } group)
        {
            group.alpha = fromAlpha;
            group.TweenFade(toAlpha, fadeSeconds).SetTarget(panel);
        }
    }

    public void StartRecordScreen()
    {
        FadeIn(recordStatusPanel);
        FadeOut(containerButton.IsAlive() ? containerButton!.GetComponent<CanvasGroup>() : null);
    }

    public void StopRecordScreen()
    {
        FadeOut(recordStatusPanel);
        FadeIn(containerButton.IsAlive() ? containerButton!.GetComponent<CanvasGroup>() : null);
    }

    /// <summary>Photo controls with <paramref name="camera"/> true, video controls with false.</summary>
    public void SwitchRecordButton(bool camera)
    {
        // Only moves and fades; currentState is not touched. With camera true the row goes to y
        // 47, captureButton and switchRecordButton fade in, and the other two fade out.
        if (containerButton.IsAlive())
        {
            var row = containerButton!;
            Tweens.Kill(row);
            row.TweenAnchoredPosition(new Vector2(row.anchoredPosition.X, camera ? RowPhotoY : RowVideoY), RowSeconds).SetEase(Ease.Flash).SetTarget(row);
        }
        Fade(switchCaptureButton, !camera);
        Fade(captureButton, camera);
        Fade(recordButton, !camera);
        Fade(switchRecordButton, camera);
    }

    private static void Fade(CanvasGroup? group, bool show)
    {
        if (show) FadeIn(group);
        else FadeOut(group);
    }

    private static void FadeIn(CanvasGroup? group)
    {
        if (!group.IsAlive()) return;
        Tweens.Kill(group!);
        group!.gameObject.SetActive(true);
        group.alpha = 0f;
        group.TweenFade(1f, ControlFadeSeconds).SetTarget(group);
    }

    private static void FadeOut(CanvasGroup? group)
    {
        if (!group.IsAlive()) return;
        Tweens.Kill(group!);
        // Starts from full alpha whatever the group showed before. Deactivation waits for the end
        // of the fade, and the test in the callback covers a group destroyed meanwhile.
        group!.gameObject.SetActive(true);
        group.alpha = 1f;
        group.TweenFade(0f, ControlFadeSeconds).SetTarget(group)
            .OnComplete(() => { if (group.IsAlive()) group.gameObject.SetActive(false); });
    }
}
