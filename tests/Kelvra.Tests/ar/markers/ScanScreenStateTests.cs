/*
 * Checks the parts of the scan screen that need no scanner: the shared AssetLoaderQueue, the
 * overlay that lifts a lost marker's object onto the screen, the reset button and the drag and
 * pinch gestures. The constructor builds a small screen around one queue, which every test then
 * uses. Tests change the queue's observable values or raise events and read the resulting object
 * states, mostly without stepping a frame, so those reactions must happen within the call. Gesture
 * tests feed touches to the host's input source and step frames to have them handled.
 */
using System.Numerics;
using System.Text;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The scan screen's shared state, the object overlay, the reset button and the content gestures.</summary>
public sealed class ScanScreenStateTests : AppTestBase
{
    readonly AssetLoaderQueue queue;
    readonly GameObject statusLine, menuScan, activePanel, capture, closeOverlay, overlayHolder;
    readonly CanvasGroup panel;
    readonly List<string> raised = [];
    readonly List<string> log;

    public ScanScreenStateTests()
    {
        // Capturing begins before the queue exists, so the lines logged when it starts are
        // included.
        log = CaptureLog(LogType.Log);
        EventManager.Instance.AddListener<ScanAREvent.ShowOverlayButton>(_ => raised.Add("show button"));
        EventManager.Instance.AddListener<ScanAREvent.CloseOverlayButton>(_ => raised.Add("close button"));
        var canvas = DefaultControls.CreateCanvas("Canvas").transform;
        statusLine = new GameObject("StatusLine", typeof(RectTransform));
        statusLine.transform.SetParent(canvas, false);
        var label = new GameObject("Status", typeof(RectTransform));
        label.transform.SetParent(statusLine.transform, false);
        menuScan = new GameObject("MenuScan");
        activePanel = new GameObject("Active");
        capture = new GameObject("Capture");
        closeOverlay = new GameObject("CloseOverlay");
        // Starts hidden, as does the overlay holder, so that finding either one active proves an
        // event showed it.
        closeOverlay.SetActive(false);
        var popUp = new GameObject("PopUpParent") { tag = AssetLoaderQueue.PopUpParentTag };
        overlayHolder = new GameObject("Holder");
        overlayHolder.transform.SetParent(popUp.transform, false);
        overlayHolder.SetActive(false);
        queue = new GameObject("Queue").AddComponent<AssetLoaderQueue>();
        queue.statusDownload = label.AddComponent<Text>();
        queue.menuScan = menuScan;
        queue.OnMarkerActivePanel = activePanel;
        queue.captureButton = capture;
        queue.closeButtonOverlayObject = closeOverlay;
        queue.overlayObjectParent = overlayHolder;
        panel = new GameObject("CustomPanel").AddComponent<CanvasGroup>();
        queue.canvasGroupCustomMarkerPanel = panel;
        // Lets the queue start after all its references are set and the tagged pop-up parent
        // exists.
        Host.StepFrames(1);
    }

    [Fact]
    public void Start_scales_the_holder_hides_the_empty_status_and_logs_the_qr_flag_once()
    {
        var popUp = GameObject.FindWithTag(AssetLoaderQueue.PopUpParentTag)!;
        // The scale is the same on all three axes and follows the aspect ratio: a 1280 by 720
        // screen would give 1.778 * 0.1515, about 0.269.
        Assert.Equal(new Vector3((float)Screen.width / Screen.height * 0.1515f), popUp.transform.localScale);
        Assert.False(statusLine.activeSelf);
        Assert.Equal(1, log.Count(l => l == "scan QR deactivated"));
        queue.scanQRActive.Value = true;
        Assert.Contains("scan QR Actived", log);
    }

    /// <summary>
    /// The text counts from one: with 0 or 1 of 2 downloads finished it reads "1 of 2", and with 2
    /// it reads "2 of 2" and the line hides. A tracked marker hides the line too, and losing it
    /// brings the line back only while downloads remain.
    /// </summary>
    [Fact]
    public void The_status_line_follows_the_counts_and_the_tracked_markers()
    {
        queue.totalMarker.Value = 2;
        Assert.Equal(("Downloading 1 of 2 project", true), (queue.statusDownload!.text, statusLine.activeSelf));
        queue.progressMarkerDownload.Value = 1;
        Assert.Equal(("Downloading 1 of 2 project", true), (queue.statusDownload.text, statusLine.activeSelf));

        queue.MarkerActive.Add("m1");
        Assert.False(statusLine.activeSelf);
        Assert.Equal((true, true, false), (capture.activeSelf, activePanel.activeSelf, menuScan.activeSelf));
        // A hidden panel must also stop taking input, so alpha, blocksRaycasts and interactable
        // change together.
        Assert.Equal((0f, false, false), (panel.alpha, panel.blocksRaycasts, panel.interactable));

        queue.MarkerActive.Remove("m1");
        Assert.True(statusLine.activeSelf);
        Assert.Equal((false, false, true), (capture.activeSelf, activePanel.activeSelf, menuScan.activeSelf));
        Assert.Equal((1f, true, true), (panel.alpha, panel.blocksRaycasts, panel.interactable));

        queue.progressMarkerDownload.Value = 2;
        Assert.Equal("Downloading 2 of 2 project", queue.statusDownload.text);
        Assert.False(statusLine.activeSelf);
        // With all downloads finished, losing a marker must not show the line again.
        queue.MarkerActive.Add("m1");
        queue.MarkerActive.Remove("m1");
        Assert.False(statusLine.activeSelf);
    }

    [Fact]
    public void Overlay_buttons_and_the_layout_choice_follow_their_events()
    {
        EventManager.Instance.Raise(new ScanAREvent.ShowOverlayButton());
        Assert.True(closeOverlay.activeSelf);
        Assert.True(overlayHolder.activeSelf);
        // The panel is still fully visible right after the event and is checked as hidden only 0.1
        // seconds later. Closing, by contrast, restores it within the call.
        Assert.Equal(1f, panel.alpha);
        Host.StepSeconds(0.1f);
        Assert.Equal((0f, false, false), (panel.alpha, panel.blocksRaycasts, panel.interactable));

        queue.HideOverlayButton();
        Assert.Equal("close button", raised[^1]);
        Assert.False(closeOverlay.activeSelf);
        Assert.Equal((1f, true, true), (panel.alpha, panel.blocksRaycasts, panel.interactable));

        EventManager.Instance.Raise(new MarkerScanEvents.SetupLayoutMarkerEvent(true));
        Assert.True(queue.VerticalLayoutMarker);
        EventManager.Instance.Raise(new MarkerScanEvents.SetupLayoutMarkerEvent(false));
        Assert.False(queue.VerticalLayoutMarker);
    }

    [Fact]
    public void Destroying_the_queue_unloads_the_material_bundle_and_stops_listening()
    {
        queue.matBundle = AssetBundle.LoadFromMemory(new AssetBundleWriter("materials").AddText("t", Encoding.UTF8.GetBytes("x")).ToBytes());
        Assert.Contains(queue.matBundle!, AssetBundle.GetAllLoadedAssetBundles());
        // DestroyImmediate makes the clean-up happen now, so the checks need no frame in between.
        EngineObject.DestroyImmediate(queue.gameObject);
        Assert.DoesNotContain(AssetBundle.GetAllLoadedAssetBundles(), b => b.name == "materials");
        EventManager.Instance.Raise(new ScanAREvent.ShowOverlayButton());
        // The button was hidden from the start, so it stays hidden only if the destroyed queue no
        // longer reacts to the event.
        Assert.False(closeOverlay.activeSelf);
    }

    // ---- object overlay --------------------------------------------------------------------------------------

    (ObjectMarkerOverlay overlay, Transform home, GameObject extra) OverlayOn(string marker)
    {
        // The overlay takes its marker name from this tagged ancestor. The position, the scale of
        // 2 and the offset of Home differ from the defaults, so an object put back in the wrong
        // place or size would be noticed.
        var target = new GameObject(marker) { tag = EasyARMarkerLoader.MarkerTag };
        target.transform.position = new Vector3(3f, 0f, 1f);
        target.transform.localScale = new Vector3(2f);
        var home = new GameObject("Home").transform;
        home.SetParent(target.transform, false);
        home.localPosition = new Vector3(0f, 0.5f, 0f);
        var content = new GameObject("Content");
        content.transform.SetParent(home, false);
        var overlay = content.AddComponent<ObjectMarkerOverlay>();
        // The object returns to Home, not to the marker's root object.
        overlay.parentMarker = home;
        overlay.positionObject = new Vector3(0f, -1f, 0f);
        overlay.rotationObject = new Vector3(0f, 30f, 0f);
        overlay.sizeObjectView = new Vector3(0.4f);
        var extra = new GameObject("Extra");
        extra.SetActive(false);
        overlay.objectToShow.Add(extra);
        // The overlay needs this frame to find its marker name and start listening before a test
        // raises events.
        Host.StepFrames(1);
        return (overlay, home, extra);
    }

    /// <summary>
    /// The object moves only when the lost marker is its own and is the sole entry in MarkerActive.
    /// The entry is still in the list when the event arrives, so the event has to be raised before
    /// the marker is removed.
    /// </summary>
    [Fact]
    public void A_lost_marker_lifts_its_object_onto_the_screen_only_when_it_was_the_one_tracked()
    {
        var (overlay, home, extra) = OverlayOn("m1");
        Assert.Equal("m1", overlay.markerName);

        // Two markers tracked: the lost one's object stays home.
        queue.MarkerActive.Add("m1");
        queue.MarkerActive.Add("m2");
        EventManager.Instance.Raise(new ScanAREvent.ShowOverlayObjectMarker("m1"));
        Assert.Same(home, overlay.transform.parent);

        // Another marker's loss moves nothing.
        queue.MarkerActive.Remove("m2");
        EventManager.Instance.Raise(new ScanAREvent.ShowOverlayObjectMarker("m2"));
        Assert.Same(home, overlay.transform.parent);

        EventManager.Instance.Raise(new ScanAREvent.ShowOverlayObjectMarker("m1"));
        Assert.Same(overlayHolder.transform, overlay.transform.parent);
        Assert.True(overlayHolder.activeSelf);
        // Once under the holder, the object takes its local position, rotation and scale from the
        // overlay's own fields and keeps nothing of its pose on the marker.
        Assert.Equal(new Vector3(0f, -1f, 0f), overlay.transform.localPosition);
        Assert.Equal(new Vector3(0.4f), overlay.transform.localScale);
        Assert.True(Math.Abs(overlay.transform.localEulerAngles.Y - 30f) < 1e-3f);
        Assert.True(extra.activeSelf);
        Assert.Equal("show button", raised[^1]);
    }

    /// <summary>
    /// Both ways back must end in the same state, down to the close event being raised last.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_found_or_the_close_button_brings_the_object_home_in_place(bool byFound)
    {
        var (overlay, home, extra) = OverlayOn("m1");
        queue.MarkerActive.Add("m1");
        EventManager.Instance.Raise(new ScanAREvent.ShowOverlayObjectMarker("m1"));
        Assert.Same(overlayHolder.transform, overlay.transform.parent);

        // The event names m7, not m1: finding any other marker also sends the object home.
        if (byFound) EventManager.Instance.Raise(new ScanAREvent.HideOverlayObjectMarker("m7"));
        else queue.HideOverlayButton();

        Assert.Same(home, overlay.transform.parent);
        Assert.False(overlayHolder.activeSelf);
        Assert.False(extra.activeSelf);
        Assert.False(closeOverlay.activeSelf);
        // Comparing world position and world scale shows that the object sits on Home without an
        // offset or scale left over from the screen.
        Assert.True(Vector3.Distance(home.position, overlay.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(home.lossyScale, overlay.transform.lossyScale) < 1e-4f);
        Assert.Equal("close button", raised[^1]);
    }

    /// <summary>
    /// The lost name matches the only tracked entry, which is enough to lift an object that has a
    /// marker. This one has no tagged ancestor, so it stays at the scene root and no button is
    /// shown.
    /// </summary>
    [Fact]
    public void An_object_without_a_marker_ancestor_never_moves()
    {
        var content = new GameObject("Loose");
        var overlay = content.AddComponent<ObjectMarkerOverlay>();
        Host.StepFrames(1);
        queue.MarkerActive.Add("");
        EventManager.Instance.Raise(new ScanAREvent.ShowOverlayObjectMarker(""));
        Assert.Null(overlay.transform.parent);
        Assert.DoesNotContain("show button", raised);
    }

    [Fact]
    public void The_reset_button_shows_when_a_scan_starts()
    {
        var button = new GameObject("Reset");
        button.SetActive(false);
        new GameObject("UI").AddComponent<EasyARUIController>().ResetARBBtn = button;
        // The controller gets a frame to start listening before the scan event is raised.
        Host.StepFrames(1);
        EventManager.Instance.Raise(new AREvents.ARStartScanEvent());
        Assert.True(button.activeSelf);
    }

    // ---- gestures --------------------------------------------------------------------------------------------

    ARMarkerController Content(int baseRotation = 1, float scale = 1f)
    {
        var go = new GameObject("Holder");
        // The scale is set before the component is added, so the transform it records already
        // contains it. The axis choice is set before the first frame for the same reason.
        go.transform.localScale = new Vector3(scale);
        var controller = go.AddComponent<ARMarkerController>();
        controller.baseRotation = baseRotation;
        Host.StepFrames(1);
        return controller;
    }

    /// <summary>
    /// The first frame gives the gesture its starting point and the second a movement of dx pixels.
    /// The frames after the release let the touch end before the result is read.
    /// </summary>
    void Drag(Vector2 from, float dx)
    {
        var input = Host.InputSource;
        input.Touch(0, from);
        Host.StepFrames(1);
        input.Touch(0, from + new Vector2(dx, 0f));
        Host.StepFrames(1);
        input.ReleaseTouch(0);
        Host.StepFrames(2);
    }

    /// <summary>
    /// One pixel of drag turns the content by one degree, so 20 pixels give 20 degrees. Choice 0
    /// turns about X, 1 about Y in the opposite sense and 2 about Z; the value 7, which has no axis
    /// of its own, is treated like 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f, 0f)]
    [InlineData(1, 0f, -1f, 0f)]
    [InlineData(2, 0f, 0f, 1f)]
    [InlineData(7, 0f, 0f, 1f)]
    public void A_drag_turns_the_content_about_its_axis(int baseRotation, float x, float y, float z)
    {
        var c = Content(baseRotation);
        Drag(new Vector2(200f, 100f), 20f);
        var expected = Quaternion.CreateFromAxisAngle(new Vector3(x, y, z), 20f * MathF.PI / 180f);
        Assert.True(Math.Abs(Quaternion.Dot(expected, c.transform.localRotation)) > 0.9999f, c.transform.localEulerAngles.ToString());
    }

    /// <summary>
    /// The first spread only sets the reference distance, and the later ones shrink or grow the
    /// content. Closing from 1280 to 20 and then 10 ends at 0.01, and opening to 3280 from a scale
    /// of 29.5 ends at 30.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { 1280f, 20f, 10f }, 0.01f)]
    [InlineData(29.5f, new[] { 1280f, 3280f, 3280f }, 30f)]
    public void A_pinch_stops_at_the_limits(float start, float[] spreads, float limit)
    {
        var c = Content(scale: start);
        var input = Host.InputSource;
        foreach (var spread in spreads)
        {
            // Both fingers stay at equal distances from x = 640, so only the gap changes: a spread
            // of 20 puts them at 630 and 650.
            input.Touch(0, new Vector2(640f - spread / 2f, 300f));
            input.Touch(1, new Vector2(640f + spread / 2f, 300f));
            Host.StepFrames(1);
        }
        Assert.Equal(new Vector3(limit), c.transform.localScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_drag_over_a_button_turns_the_content_only_when_allowed(bool touchOverUI, bool turns)
    {
        var canvas = DefaultControls.CreateCanvas("Buttons").transform;
        var button = DefaultControls.CreateButton(canvas, "B");
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        // The button covers 400 by 400 pixels from the lower left corner, so the drag from x = 100
        // to 130 stays on it throughout.
        rt.sizeDelta = new Vector2(400f, 400f);
        var c = Content();
        c.touchOverUI = touchOverUI;
        Drag(new Vector2(100f, 100f), 30f);
        // A 30 degree turn gives a dot product of about 0.966, well below the threshold, while
        // untouched content gives 1.
        Assert.Equal(turns, Math.Abs(Quaternion.Dot(Quaternion.Identity, c.transform.localRotation)) < 0.9999f);
    }

    [Fact]
    public void Enabling_again_restores_only_the_flagged_parts_of_the_recorded_transform()
    {
        var c = Content();
        // This position is set after the transform was recorded and must not replace the record:
        // the reset below goes to zero, not to 0.25.
        c.transform.localPosition = new Vector3(0f, 0f, 0.25f);
        c.resetPositionOnEnable = true;
        c.resetScaleOnEnable = true;
        c.transform.localPosition = new Vector3(5f, 5f, 5f);
        c.transform.localScale = new Vector3(3f);
        c.transform.localEulerAngles = new Vector3(0f, 45f, 0f);
        // Switching the component off and on runs its enable step at once, without a frame.
        c.enabled = false;
        c.enabled = true;
        Assert.Equal(Vector3.Zero, c.transform.localPosition);
        Assert.Equal(Vector3.One, c.transform.localScale);
        // No flag was set for rotation, so the 45 degrees remain while position and scale go back.
        Assert.True(Math.Abs(c.transform.localEulerAngles.Y - 45f) < 1e-3f);
    }
}
