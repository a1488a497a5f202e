/*
 * Runs the preview from the moment its menu opens until it is closed or paused. OnOpen lays the
 * chooser out at full size and raises the Preview state; Choose3D, ChooseAR or a shortcut event
 * then picks a view, hides the editing objects, collapses the chooser and turns play mode on.
 * OnClose and OnPause both end in EndPreview, which brings the editor back. Start has to run
 * before the layout methods can do their full work, because it caches the transforms, rounded
 * rectangles and collapsed button sizes they use; pieces that are missing are skipped.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.UI.Layout;
using static Kelvra.Frame.Events.AREvents;
using static Kelvra.Frame.Events.BuildModeEvents;
using static Kelvra.Frame.Events.MenuEvents;
using ARManager = Kelvra.AR.SimpleBuild.ARManager;

namespace Kelvra.UI;

/// <summary>
/// The mobile simple build editor's preview ("PreviewMenu"): a chooser of 3D or AR that collapses into a pill of
/// icons once a view is chosen, playback of animations and videos, and the capture panel. Leaving it puts the
/// editor back into selection in 3D with every editing aid shown.
/// </summary>
public class PreviewMenuController : MenuController
{
    public const string AnalyticsEvent = "simple_editor";
    public const float ColourSeconds = 0.2f, LayoutSeconds = 0.5f, LabelFadeSeconds = 0.25f;
    public const float OpenedParentRadius = 8f, OpenedButtonRadius = 5f;
    /// <summary>
    /// Moves the icon left of its resting place to make room for the label; Collapse brings it back
    /// to zero once the label fades.
    /// </summary>
    public static readonly Vector2 OpenedIconPosition = new(-45f, 0f);

    public UIPanel? parentPanel, modePanel, recordPanel, closePanel;
    public Button? backButton, button3D, buttonAR, closeButton, resetARButton;
    public Color selectedColor = new(0f, 0.7f, 1f, 1f);
    public Image? button3DIcon, buttonARIcon;
    public RectTransform? icon3DRT, iconARRT, button3DRT, buttonARRT;
    public RectTransform? openedRT, closedRT;
    public float buttonOffset = 6f;
    [NonSerialized] public RectTransform? modePanelRT, buttonParentRT;
    /// <summary>
    /// Sizes of the two buttons in the collapsed pill, read once in Start and used as the target of
    /// Collapse.
    /// </summary>
    [NonSerialized] public Vector2 button3DSize, buttonARSize;
    [NonSerialized] public RoundedRectangle? roundQuad3D, roundQuadAR, roundQuadParent;
    [NonSerialized] public ARManager? arManager;
    /// <summary>
    /// Switched off while a view is shown and on again by EndPreview. Their earlier state is not
    /// remembered, so list only objects that should be active during editing.
    /// </summary>
    public GameObject?[] editorObjects = [];
    public RecordCaptureUIController? captureController;
    public Text? button3DLabel, buttonARLabel;
    [NonSerialized] public bool isMenuOpened;
    /// <summary>
    /// Set once Start has added the event listeners, so OnDestroy does not try to remove listeners
    /// that were never added.
    /// </summary>
    [NonSerialized] private bool listening;

    /// <summary>
    /// Keeps a manager that was assigned before injection, as the layout builder does.
    /// </summary>
    [Inject]
    public void Constructor(ARManager? arManager) => this.arManager ??= arManager;

    protected override void Start()
    {
        modePanelRT = modePanel.IsAlive() ? modePanel!.transform as RectTransform : null;
        // A transform assigned by the builder wins; the button's own transform is only the
        // fallback.
        button3DRT ??= button3D.IsAlive() ? button3D!.transform as RectTransform : null;
        buttonARRT ??= buttonAR.IsAlive() ? buttonAR!.transform as RectTransform : null;
        roundQuad3D = button3DRT.IsAlive() ? button3DRT!.GetComponent<RoundedRectangle>() : null;
        roundQuadAR = buttonARRT.IsAlive() ? buttonARRT!.GetComponent<RoundedRectangle>() : null;
        // The sizes must be read before LayOutOpened enlarges the buttons, or the pill would
        // collapse to the opened size.
        if (button3DRT.IsAlive()) button3DSize = button3DRT!.sizeDelta;
        if (buttonARRT.IsAlive()) buttonARSize = buttonARRT!.sizeDelta;
        // Both buttons are taken to share one parent, so the 3D button's is enough to find the
        // card behind them.
        buttonParentRT = button3DRT.IsAlive() ? button3DRT!.parent as RectTransform : null;
        roundQuadParent = buttonParentRT.IsAlive() ? buttonParentRT!.GetComponent<RoundedRectangle>() : null;

        button3D?.onClick.AddListener(Choose3D);
        buttonAR?.onClick.AddListener(ChooseAR);
        backButton?.onClick.AddListener(Leave);
        closeButton?.onClick.AddListener(Leave);
        resetARButton?.onClick.AddListener(ResetAR);
        EventManager.Instance.AddListener<ARPlaceObjectEvent>(OnARPlaced);
        EventManager.Instance.AddListener<OpenShortcutPreview3DEvent>(OnShortcut3D);
        EventManager.Instance.AddListener<OpenShortcutPreviewAREvent>(OnShortcutAR);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        EventManager.Instance.RemoveListener<ARPlaceObjectEvent>(OnARPlaced);
        EventManager.Instance.RemoveListener<OpenShortcutPreview3DEvent>(OnShortcut3D);
        EventManager.Instance.RemoveListener<OpenShortcutPreviewAREvent>(OnShortcutAR);
    }

    // ---- menu callbacks ---------------------------------------------------------------------------------------

    public override void OnOpen(bool isImmediate)
    {
        parentPanel?.Show(false);
        modePanel?.Show(false);
        // Capture stays hidden until there is something to record: a chosen 3D view or a placed AR
        // object.
        recordPanel?.Hide(false);
        closePanel?.Show(false);
        isMenuOpened = true;
        // An earlier preview may have left the chooser collapsed and coloured, so it is laid out
        // afresh at each opening.
        LayOutOpened();
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Preview));
        SetResetButton(false);
    }

    public override void OnClose(bool isImmediate) => EndPreview();

    public override void OnPause() => EndPreview();

    public override void OnResume()
    {
    }

    public override void OnBackPressed()
    {
        // Only stops the videos and asks for the root menu; the rest of the cleanup is in
        // EndPreview, which runs from OnClose and OnPause.
        EventManager.Instance.Raise(new PreviewVideoEvent(false));
        Manager?.OpenRootMenu();
    }

    /// <summary>
    /// Also runs when the user leaves without having chosen a view, so a step added here must cope
    /// with a preview that never started playing.
    /// </summary>
    private void EndPreview()
    {
        parentPanel?.Hide(false);
        modePanel?.Hide(false);
        recordPanel?.Hide(false);
        closePanel?.Hide(false);
        isMenuOpened = false;
        SetEditorObjects(true);
        EventManager.Instance.Raise(new CreationStateEvent(CreationState.Select));
        arManager?.SwitchMode(false);
        captureController?.ForceStopRecording();
        SetResetButton(false);
        EventManager.Instance.Raise(new PlayModeEvent(false));
    }

    // ---- controls ---------------------------------------------------------------------------------------------

    public void Choose3D()
    {
        arManager?.SwitchMode(false);
        Highlight(isAR: false, ColourSeconds);
        SetEditorObjects(false);
        SetResetButton(false);
        // The 3D view can be recorded at once, unlike AR, which waits for OnARPlaced.
        recordPanel?.Show(false);
        Collapse(immediate: false);
        EventManager.Instance.Raise(new PlayModeEvent(true));
        LogAction("preview_3d");
        EventManager.Instance.Raise(new PreviewVideoEvent(true));
    }

    public void ChooseAR()
    {
        // Neither the capture panel nor the reset button is shown here: both need a placed object,
        // so OnARPlaced shows them.
        arManager?.SwitchMode(true);
        Highlight(isAR: true, ColourSeconds);
        SetEditorObjects(false);
        Collapse(immediate: false);
        EventManager.Instance.Raise(new PlayModeEvent(true));
        LogAction("preview_ar");
        EventManager.Instance.Raise(new PreviewVideoEvent(true));
    }

    public void Leave()
    {
        Manager?.OpenRootMenu();
        EventManager.Instance.Raise(new PreviewVideoEvent(false));
    }

    public void ResetAR()
    {
        EventManager.Instance.Raise(new ARStartScanEvent());
        arManager?.arControl?.RepositionAR();
        arManager?.arControl?.ShowScanningUI();
    }

    private void OnARPlaced(ARPlaceObjectEvent e)
    {
        // Placement events can arrive while this menu is not open; without the check, the capture
        // panel and reset button would appear over the editor.
        if (!isMenuOpened) return;
        recordPanel?.Show(false);
        SetResetButton(true);
    }

    private void OnShortcut3D(OpenShortcutPreview3DEvent e) => Shortcut(isAR: false);

    private void OnShortcutAR(OpenShortcutPreviewAREvent e) => Shortcut(isAR: true);

    private void Shortcut(bool isAR)
    {
        // Opening comes first because OnOpen lays out the full chooser, hides the capture panel
        // and raises the Preview state. The steps below then replace that with the chosen view,
        // without animation, so the chooser is not seen changing.
        EventManager.Instance.Raise(new MenuOpenEvent(MenuIds.PreviewMenu, false));
        EventManager.Instance.Raise(new PreviewVideoEvent(true));
        arManager?.SwitchMode(isAR);
        Highlight(isAR, 0f);
        SetEditorObjects(false);
        EventManager.Instance.Raise(new PlayModeEvent(true));
        if (!isAR) recordPanel?.Show(false);
        Collapse(immediate: true);
    }

    private static void LogAction(string action) =>
        Analytics.Analytics.LogEvent(AnalyticsEvent, new Dictionary<string, object?> { ["action"] = action });

    private void SetResetButton(bool active)
    {
        if (resetARButton.IsAlive()) resetARButton!.gameObject.SetActive(active);
    }

    private void SetEditorObjects(bool active)
    {
        foreach (var item in editorObjects)
            if (item.IsAlive()) item!.SetActive(active);
    }

    // ---- chooser layout ---------------------------------------------------------------------------------------

    private void Highlight(bool isAR, float seconds)
    {
        // The chosen button gets the accent as its fill and a white icon; the other gets the
        // reverse, so switching views repaints all four pieces.
        Paint(isAR ? roundQuadAR : roundQuad3D, selectedColor, seconds);
        Paint(isAR ? buttonARIcon : button3DIcon, Color.white, seconds);
        Paint(isAR ? roundQuad3D : roundQuadAR, Color.white, seconds);
        Paint(isAR ? button3DIcon : buttonARIcon, selectedColor, seconds);
    }

    private static void Paint(Graphic? graphic, Color colour, float seconds)
    {
        if (!graphic.IsAlive()) return;
        // Zero seconds sets the colour directly, which the shortcuts and LayOutOpened rely on.
        if (seconds <= 0f) graphic!.color = colour;
        else graphic!.TweenColor(colour, seconds);
    }

    /// <summary>The chooser laid out opened, from the opened template.</summary>
    public void LayOutOpened()
    {
        // The panel is resized before its child is measured, since the button sizes below come
        // from the parent's current rectangle.
        if (modePanelRT.IsAlive() && openedRT.IsAlive()) CopyRect(openedRT!, modePanelRT!);
        if (buttonParentRT.IsAlive())
        {
            var size = buttonParentRT!.rect.size;
            // Each button gets half the parent less a margin on both sides. A parent of 380 by 92
            // with an offset of 6 gives 190 - 12 = 178 by 92 - 12 = 80.
            var buttonSize = new Vector2(size.X * 0.5f - 2f * buttonOffset, size.Y - 2f * buttonOffset);
            foreach (var rt in new[] { button3DRT, buttonARRT })
            {
                if (!rt.IsAlive()) continue;
                Tweens.Kill(rt!);
                rt!.sizeDelta = buttonSize;
                // Whatever its state before, the button ends up active.
                rt.gameObject.SetActive(false);
                rt.gameObject.SetActive(true);
            }
        }
        // No view is chosen yet, so both buttons look alike: white fill and accent icon.
        Paint(roundQuad3D, Color.white, 0f);
        Paint(roundQuadAR, Color.white, 0f);
        Paint(button3DIcon, selectedColor, 0f);
        Paint(buttonARIcon, selectedColor, 0f);
        foreach (var icon in new[] { icon3DRT, iconARRT })
            if (icon.IsAlive()) { Tweens.Kill(icon!); icon!.anchoredPosition = OpenedIconPosition; }
        roundQuadParent?.SetAllRadii(OpenedParentRadius);
        roundQuad3D?.SetAllRadii(OpenedButtonRadius);
        roundQuadAR?.SetAllRadii(OpenedButtonRadius);
        foreach (var label in new[] { button3DLabel, buttonARLabel })
        {
            if (!label.IsAlive()) continue;
            // A fade still running from Collapse would pull the alpha down again after it is set
            // to 1.
            Tweens.Kill(label!);
            var c = label!.color;
            c.a = 1f;
            label.color = c;
        }
    }

    private static void CopyRect(RectTransform from, RectTransform to)
    {
        // Stops a collapse in progress, which would otherwise keep writing over the copied values.
        // Anchors and pivot are copied first because the position, size and offsets are measured
        // from them.
        Tweens.Kill(to);
        to.anchorMin = from.anchorMin;
        to.anchorMax = from.anchorMax;
        to.pivot = from.pivot;
        to.anchoredPosition = from.anchoredPosition;
        to.sizeDelta = from.sizeDelta;
        to.offsetMin = from.offsetMin;
        to.offsetMax = from.offsetMax;
    }

    /// <summary>Collapses the chooser into the pill of icons, at once or animated.</summary>
    public void Collapse(bool immediate)
    {
        if (modePanelRT.IsAlive() && closedRT.IsAlive())
        {
            var panel = modePanelRT!;
            Tweens.Kill(panel);
            // Writes the current size down as an absolute one before the anchors change. With the
            // closed template's anchors in a single point, sizeDelta is the size itself, so the
            // animation starts from what is on screen.
            panel.sizeDelta = panel.rect.size;
            panel.anchorMin = closedRT!.anchorMin;
            panel.anchorMax = closedRT.anchorMax;
            panel.pivot = closedRT.pivot;
            if (immediate)
            {
                panel.anchoredPosition = closedRT.anchoredPosition;
                panel.sizeDelta = closedRT.sizeDelta;
                // Must follow the size change, as the radius is taken from the resulting height.
                SetParentRadii();
            }
            else
            {
                panel.TweenAnchoredPosition(closedRT.anchoredPosition, LayoutSeconds).SetEase(Ease.InOutQuart);
                // The radius follows the shrinking height on each update, so the ends stay round:
                // from 92 to 56 high it goes from 46 to 28. The call on completion settles it at
                // the final size.
                panel.TweenSizeDelta(closedRT.sizeDelta, LayoutSeconds).SetEase(Ease.InOutQuart).OnUpdate(SetParentRadii).OnComplete(SetParentRadii);
            }
        }
        CollapseButton(button3DRT, roundQuad3D, button3DSize, immediate);
        CollapseButton(buttonARRT, roundQuadAR, buttonARSize, immediate);
        foreach (var icon in new[] { icon3DRT, iconARRT })
        {
            if (!icon.IsAlive()) continue;
            Tweens.Kill(icon!);
            if (immediate) icon!.anchoredPosition = Vector2.Zero;
            else icon!.TweenAnchoredPosition(Vector2.Zero, LayoutSeconds).SetEase(Ease.InOutQuart);
        }
        foreach (var label in new[] { button3DLabel, buttonARLabel })
        {
            if (!label.IsAlive()) continue;
            Tweens.Kill(label!);
            if (immediate)
            {
                var c = label!.color;
                c.a = 0f;
                label.color = c;
            }
            // After an immediate collapse the alpha is already 0, so this tween changes nothing
            // visible.
            label!.TweenFade(0f, LabelFadeSeconds).SetEase(Ease.InCubic);
        }
        // Takes the bar with the back button away; from here the close button, which calls Leave,
        // is the way out.
        closePanel?.Hide(false);
    }

    private void SetParentRadii()
    {
        if (buttonParentRT.IsAlive()) roundQuadParent?.SetAllRadii(buttonParentRT!.rect.height * 0.5f);
    }

    private static void CollapseButton(RectTransform? rt, RoundedRectangle? quad, Vector2 size, bool immediate)
    {
        if (!rt.IsAlive()) return;
        Tweens.Kill(rt!);
        // Half the height makes a full half circle at each end: a button 44 high gets a radius of
        // 22.
        void Round() => quad?.SetAllRadii(rt!.rect.height * 0.5f);
        if (immediate)
        {
            rt!.sizeDelta = size;
            Round();
            return;
        }
        rt!.TweenSizeDelta(size, LayoutSeconds).SetEase(Ease.InOutQuart).OnUpdate(Round).OnComplete(Round);
    }
}
