/*
 * Drives an EasyARImageTargetController against simulated image targets and checks what a found or
 * lost marker does to its content, events, analytics and tracker settings. The constructor builds
 * a tracker and a loader queue and gathers the raised marker events in one list, whose order some
 * tests compare as text. A typical test writes a picture with WriteImage, builds the object tree
 * with MakeMarker and waits with WaitTracked, because found and lost can only be injected for a
 * target that already exists. After an injection it steps at least one frame before reading the
 * effects. The pose test skips this path and calls OnTracking directly.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Analytics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Engine.Xr;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using static Kelvra.Tests.AR.Markers.MarkerAnalytics;

namespace Kelvra.Tests.AR.Markers;

/// <summary>One marker target over the simulated image-target kit, with its loader, the scan state and the tracker.</summary>
public sealed class ImageTargetTests : AppTestBase
{
    /// <summary>
    /// Holds the events in order of arrival across all listened types, so a test can check the
    /// sequence and not just the presence of each event.
    /// </summary>
    readonly List<Event> raised = [];
    readonly AssetLoaderQueue queue;

    /// <summary>
    /// The listeners are in place before a test can create a marker, so the first event is recorded
    /// too. The tracker is also created here, which means a test that wants none has to destroy it
    /// first.
    /// </summary>
    public ImageTargetTests()
    {
        AppRegistration.RegisterAll();
        var events = EventManager.Instance;
        events.AddListener<MarkerScanEvents.MarkerFoundEvent>(e => raised.Add(e));
        events.AddListener<MarkerScanEvents.MarkerLostEvent>(e => raised.Add(e));
        events.AddListener<MarkerScanEvents.MarkerQREvent>(e => raised.Add(e));
        events.AddListener<ScanAREvent.HideOverlayObjectMarker>(e => raised.Add(e));
        events.AddListener<ScanAREvent.ShowOverlayObjectMarker>(e => raised.Add(e));
        events.AddListener<ScanAREvent.ReloadMarker>(e => raised.Add(e));
        events.AddListener<AREvents.UpdateSimultaneousNumberTracker>(e => raised.Add(e));
        new GameObject("Tracker").AddComponent<ImageTrackerFrame>();
        queue = new GameObject("Queue").AddComponent<AssetLoaderQueue>();
    }

    /// <summary>
    /// Draws a dark edge on two sides, a coloured block and a light ground. The index moves the
    /// block 6 pixels to the right per step: index 0 covers x 4 to 13, index 2 covers x 16 to 25,
    /// so those two blocks do not overlap. Index 3 ends at x 31 and is the last whose block fits
    /// the 32 pixel side.
    /// </summary>
    static Color32[] Picture(int index)
    {
        const int side = 32;
        var pixels = new Color32[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                bool block = x >= 4 + index * 6 && x < 14 + index * 6 && y >= 6 && y < 18;
                // The edge is tested first and wins over the block. Green is 40 times the index,
                // so index 2 gives 80; from index 7 on (280) the cast to byte would wrap.
                pixels[y * side + x] = x < 3 || y < 3 ? new Color32(10, 10, 10, 255) : block ? new Color32(200, (byte)(40 * index), 30, 255) : new Color32(240, 240, 240, 255);
            }
        return pixels;
    }

    /// <summary>
    /// Without bytes the file gets the PNG of the generated picture; given bytes are written as
    /// they are, which lets a test store content that is no image. The extension is the same in
    /// both cases, so only the content tells them apart.
    /// </summary>
    static string WriteImage(string id, byte[]? bytes = null, int index = 0)
    {
        var file = Path.Combine(Application.persistentDataPath, "MarkerBundle", id + ".kelvra");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (bytes == null)
        {
            var texture = new Texture2D(32, 32);
            texture.SetPixels32(Picture(index));
            bytes = texture.EncodeToPNG();
        }
        File.WriteAllBytes(file, bytes);
        return file;
    }

    sealed record Marker(EasyARImageTargetController target, MarkerLoader loader, Renderer renderer, Canvas canvas);

    /// <summary>
    /// Builds the tree target, loader, holder, with one visible cube and one canvas on an inactive
    /// child. That canvas is there to show that found and lost also switch components below an
    /// inactive object.
    /// </summary>
    Marker MakeMarker(string id, string file, bool multi = false, bool qr = false)
    {
        var go = new GameObject(id) { tag = EasyARMarkerLoader.MarkerTag };
        var target = go.AddComponent<EasyARImageTargetController>();
        target.Type = EasyARImageTargetController.PathKind.Absolute;
        target.TargetName = id;
        target.TargetPath = file;
        target.qrmarker = qr;
        var loaderObject = new GameObject("MarkerLoader");
        // Switched off before the loader component is added, so the found test can observe the
        // frame in which the loader object is first activated.
        loaderObject.SetActive(false);
        loaderObject.transform.SetParent(go.transform, false);
        var loader = loaderObject.AddComponent<MarkerLoader>();
        loader._markerData = new MarkerData { marker_id = id, project_id = "p-" + id, path = "https://cdn.test/" + id + ".png", multi_marker = multi };
        loader.assetLoaderQueue = queue;
        var holder = new GameObject("AssetHolder");
        holder.transform.SetParent(loaderObject.transform, false);
        loader.assetHolder = holder;
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.SetParent(holder.transform, false);
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(holder.transform, false);
        var canvas = hidden.AddComponent<Canvas>();
        hidden.SetActive(false);
        target.markerLoader = loader;
        return new Marker(target, loader, cube.GetComponent<Renderer>()!, canvas);
    }

    /// <summary>
    /// Waits on targetImage and not on target, because target is also set when no tracker exists;
    /// only targetImage shows that the tracker took the image.
    /// </summary>
    void WaitTracked(EasyARImageTargetController target) =>
        Assert.True(Host.StepUntilReal(() => target.targetImage != null), "the target was never loaded into the tracker");

    /// <summary>
    /// Needs a target that has been created, so call WaitTracked first; the tests then step a frame
    /// to let the change reach the components.
    /// </summary>
    static void Found(EasyARImageTargetController t) => XrSimulation.imageTargets.InjectFound(t.target!);

    static void Lost(EasyARImageTargetController t) => XrSimulation.imageTargets.InjectLost(t.target!);

    /// <summary>
    /// Expects each found to show the content and log again, while the loader object is activated
    /// once only: a lost marker hides the holder below it and leaves the loader object on.
    /// </summary>
    [Fact]
    public void Found_lost_found_shows_hides_and_reports_each_time()
    {
        var m = MakeMarker("m1", WriteImage("m1"));
        WaitTracked(m.target);
        Assert.Equal("m1", m.target.targetImage!.name);
        var activations = 0;
        var holder = m.loader.assetHolder!;

        var durations = new List<float>();
        foreach (bool found in new[] { true, false, true })
        {
            if (found) Found(m.target);
            else Lost(m.target);
            // Read after the injection but before the frame, so only an activation that happens
            // during the stepped frame is counted.
            bool wasActive = m.loader.gameObject.activeSelf;
            Host.StepFrames(1);
            if (!wasActive && m.loader.gameObject.activeSelf) activations++;
            Assert.Equal(found, m.renderer.enabled);
            Assert.Equal(found, m.canvas.enabled);
            Assert.Equal(found, holder.activeSelf);
            Assert.Equal(found, queue.MarkerActive.Contains("m1"));
            // Taken one frame after each found. A duration that restarted would read about the
            // same both times; the second must be larger because the half second of the first view
            // is carried over.
            if (found) durations.Add(m.target.viewDuration);
            Host.StepSeconds(0.5f);
        }

        Assert.Equal(1, activations);
        Assert.True(durations[1] > durations[0]);
        Assert.Equal(2, Logged("scan_marker").Count());
        var foundLogs = Logged("marker_found").ToList();
        Assert.Equal(2, foundLogs.Count);
        Assert.Equal("m1", foundLogs[0].Values["marker_id"]);
        Assert.Equal("p-m1", foundLogs[0].Values["project_id"]);
        Assert.Equal("custom", foundLogs[0].Values["marker_type"]);
        Assert.True(foundLogs[0].Values.ContainsKey("open_scanner_id"));
        Assert.True(foundLogs[0].Values.ContainsKey("marker_path"));
        // The order matters: the overlay is hidden before the found event and shown again before
        // the lost event. The tracker update follows found and carries the marker's multi_marker
        // flag, false here.
        Assert.Equal(
            ["Hide m1", "Found m1 p-m1", "Tracker False", "Show m1", "Lost m1 p-m1", "Hide m1", "Found m1 p-m1", "Tracker False"],
            raised.Select(Describe));
        Assert.Empty(Logged("scan_marker_qr"));
    }

    /// <summary>
    /// Flattens an event to a short text so whole sequences can be compared in one assertion. An
    /// unlisted type gives its type name and would show up in the failure message.
    /// </summary>
    static string Describe(Event e) => e switch
    {
        MarkerScanEvents.MarkerFoundEvent f => "Found " + f.MarkerId + " " + f.ProjectId,
        MarkerScanEvents.MarkerLostEvent l => "Lost " + l.MarkerId + " " + l.ProjectId,
        MarkerScanEvents.MarkerQREvent q => "QR " + q.found,
        ScanAREvent.HideOverlayObjectMarker h => "Hide " + h.markerName,
        ScanAREvent.ShowOverlayObjectMarker s => "Show " + s.markerName,
        ScanAREvent.ReloadMarker r => "Reload " + r.gm.name + " " + r.reload,
        AREvents.UpdateSimultaneousNumberTracker u => "Tracker " + u.multi_marker,
        _ => e.GetType().Name,
    };

    /// <summary>
    /// Separates logging from counting: with finished content each view is logged, but a target
    /// raises the stored count once. From 4, the first target takes 5, its second view adds
    /// nothing, and the other target takes 6, with three log entries in all.
    /// </summary>
    [Fact]
    public void Content_loaded_is_logged_and_counted_once_per_target_only_after_the_content_finished()
    {
        Preferences.SetInt(EasyARImageTargetController.CountKey, 4);
        var m = MakeMarker("m1", WriteImage("m1"));
        var other = MakeMarker("m2", WriteImage("m2", index: 2));
        WaitTracked(m.target);
        WaitTracked(other.target);

        // Lost before the content finished: nothing logged, nothing counted.
        Found(m.target);
        Host.StepFrames(1);
        Lost(m.target);
        Host.StepFrames(1);
        Assert.Empty(Logged("marker_content_loaded"));
        Assert.Equal(4, Preferences.GetInt(EasyARImageTargetController.CountKey));

        // Set by hand, as the test runs no real content load; from here on a view qualifies for
        // the log and the count.
        m.loader.finishedLoadingObject = true;
        other.loader.finishedLoadingObject = true;
        for (int i = 0; i < 2; i++)
        {
            Found(m.target);
            Host.StepFrames(1);
            Host.StepSeconds(0.25f);
            Lost(m.target);
            Host.StepFrames(1);
        }
        Found(other.target);
        Host.StepFrames(1);
        Lost(other.target);
        Host.StepFrames(1);

        var loaded = Logged("marker_content_loaded").ToList();
        Assert.Equal(3, loaded.Count);
        // The first logged view lasted one frame plus 0.25 s, so a value in milliseconds lies
        // somewhat above 250. The invariant culture keeps the parse independent of the machine's
        // decimal sign.
        float ms = float.Parse((string)loaded[0].Values["duration"]!, CultureInfo.InvariantCulture);
        Assert.InRange(ms, 200f, 400f);
        Assert.Equal(6, Preferences.GetInt(EasyARImageTargetController.CountKey));
        Assert.Equal((5, 6), (m.target.customMarkerSession, other.target.customMarkerSession));
    }

    /// <summary>
    /// The QR event sits between the overlay event and the found or lost event. The content is
    /// marked as finished, so the missing count key shows that a QR target is left out of the count
    /// even though its content load is logged.
    /// </summary>
    [Fact]
    public void A_qr_target_raises_its_event_around_found_and_lost_and_is_never_counted()
    {
        var m = MakeMarker("markerqr_1", WriteImage("markerqr_1"), qr: true);
        m.loader.finishedLoadingObject = true;
        WaitTracked(m.target);
        Found(m.target);
        Host.StepFrames(1);
        Lost(m.target);
        Host.StepFrames(1);

        Assert.Equal(["Hide markerqr_1", "QR True", "Found markerqr_1 p-markerqr_1", "Tracker False", "Show markerqr_1", "QR False", "Lost markerqr_1 p-markerqr_1"],
            raised.Select(Describe));
        Assert.Equal("markerqr_1", Logged("scan_marker_qr").Single().Values["action"]);
        Assert.Empty(Logged("scan_marker"));
        Assert.Equal("QR", Logged("marker_found").Single().Values["marker_type"]);
        Assert.Equal("QR", Logged("marker_content_loaded").Single().Values["marker_type"]);
        Assert.False(Preferences.HasKey(EasyARImageTargetController.CountKey));
    }

    /// <summary>
    /// Both conditions, the progress panel and the failed flag, are set before the marker is found.
    /// The reload event must carry the very same game object and marker data instances, hence the
    /// comparison by reference.
    /// </summary>
    [Fact]
    public void A_failed_load_with_its_progress_panel_asks_for_a_fresh_loader_on_found()
    {
        var m = MakeMarker("m1", WriteImage("m1"));
        m.loader.progressPanel = new GameObject("Progress");
        m.loader._isLoadDataFailed = true;
        WaitTracked(m.target);
        Found(m.target);
        Host.StepFrames(1);

        var reload = raised.OfType<ScanAREvent.ReloadMarker>().Single();
        Assert.Same(m.target.gameObject, reload.gm);
        Assert.Same(m.loader._markerData, reload.markerData);
        Assert.True(reload.reload);
    }

    [Fact]
    public void A_multi_marker_lets_the_tracker_follow_five_and_a_plain_marker_sets_it_back_to_one()
    {
        var multi = MakeMarker("m1", WriteImage("m1"), multi: true);
        var plain = MakeMarker("m2", WriteImage("m2", index: 2));
        WaitTracked(multi.target);
        WaitTracked(plain.target);
        var kit = XrSimulation.imageTargets;

        Found(multi.target);
        Host.StepFrames(1);
        Assert.Equal(5, kit.simultaneousTargets);
        // Lost and found are injected together, so the tracker has to end at the plain marker's
        // limit of one although the multi marker was followed just before.
        Lost(multi.target);
        Found(plain.target);
        Host.StepFrames(2);
        Assert.Equal(1, kit.simultaneousTargets);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 2.5f)]
    public void The_tracked_pose_sets_the_transform_times_the_target_size(bool flip, float size)
    {
        var go = new GameObject("posed");
        var target = go.AddComponent<EasyARImageTargetController>();
        target.TargetSize = size;
        target.xFlip = flip;
        var rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f);
        // System.Numerics uses row vectors, so the product reads left to right: scale, then
        // rotate, then move. Another order would rotate or scale the translation and break the
        // expected position.
        var pose = Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(1f, 2f, 3f);

        target.OnTracking(pose);

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), go.transform.position) < 1e-4f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with one.
        Assert.True(Math.Abs(Quaternion.Dot(rotation, go.transform.rotation)) > 0.9999f);
        // Size multiplies the scale only, not the position: 0.3 times 2.5 gives 0.75 on each axis.
        // The flip negates x alone.
        var expected = new Vector3(flip ? -0.3f : 0.3f, 0.3f, 0.3f) * size;
        Assert.True(Vector3.Distance(expected, go.transform.localScale) < 1e-4f, go.transform.localScale.ToString());
    }

    [Fact]
    public void Bad_files_stop_the_load_with_their_error_and_the_target_is_never_tracked()
    {
        var errors = CaptureLog(LogType.Error);
        var missing = MakeMarker("gone", Path.Combine(Application.persistentDataPath, "MarkerBundle", "gone.kelvra"));
        var garbage = MakeMarker("junk", WriteImage("junk", [1, 2, 3, 4, 5, 6, 7, 8]));
        Assert.True(Host.StepUntilReal(() => errors.Count >= 2));
        // A few more frames give a late third error or a late target the chance to appear before
        // the counts are checked.
        Host.StepFrames(3);

        Assert.Contains("junk" + EasyARImageTargetController.DecodeFailedSuffix, errors);
        Assert.Equal(2, errors.Count);
        Assert.Null(missing.target.target);
        Assert.Null(garbage.target.target);
        Assert.Empty(XrSimulation.imageTargets.loadedTargets);
    }

    [Fact]
    public void Without_a_tracker_the_target_exists_but_is_never_found_and_destroying_it_logs_nothing()
    {
        // Destroyed at once, so the tracker is already gone when the marker is created.
        EngineObject.DestroyImmediate(EngineObject.FindFirstObjectByType<ImageTrackerFrame>()!.gameObject);
        var m = MakeMarker("m1", WriteImage("m1"));
        Assert.True(Host.StepUntilReal(() => m.target.target != null));
        Host.StepFrames(3);
        Assert.Null(m.target.targetImage);
        Assert.Empty(XrSimulation.imageTargets.loadedTargets);
        Assert.DoesNotContain(raised, e => e is MarkerScanEvents.MarkerFoundEvent);
    }

    [Fact]
    public void Destroying_a_tracked_target_unloads_it_and_logs_the_outcome()
    {
        // Capturing starts before the marker exists, so lines from loading and from unloading are
        // both covered. The runtime ID varies, which is why only the start and end of the line are
        // compared.
        var log = CaptureLog(LogType.Log);
        var m = MakeMarker("m1", WriteImage("m1"));
        WaitTracked(m.target);
        EngineObject.Destroy(m.target.gameObject);
        Host.StepFrames(3);

        Assert.Empty(XrSimulation.imageTargets.loadedTargets);
        Assert.Contains(log, l => l.StartsWith("AR Target name: m1 Target runtimeID: ", StringComparison.Ordinal) && l.EndsWith(" load status: True", StringComparison.Ordinal));
    }
}
