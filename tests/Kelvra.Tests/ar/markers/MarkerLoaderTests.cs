/*
 * Builds one marker content loader by hand, without the scan scene, and checks how it answers
 * events and direct calls. Loader wires the child objects while the root is inactive, and the
 * tests then step frames on Host so that the component has started before they raise or assert
 * anything. The loader and the test share one AssetLoaderQueue, which carries the tracked marker
 * ids, the claimed item names and the layout choice. Project requests are seen through an
 * OpenProject listener that fills opened, so it is registered in the constructor, ahead of any
 * loader.
 */
using System.Numerics;
using Kelvra.Analytics;
using Kelvra.AR;
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using static Kelvra.Tests.AR.Markers.MarkerAnalytics;

namespace Kelvra.Tests.AR.Markers;

/// <summary>One marker content loader on its own: placeholder ids, progress, layout, analytics and release on destruction.</summary>
public sealed class MarkerLoaderTests : AppTestBase
{
    readonly AssetLoaderQueue queue;
    readonly List<string> opened = [];

    public MarkerLoaderTests()
    {
        AppRegistration.RegisterAll();
        queue = new GameObject("Queue").AddComponent<AssetLoaderQueue>();
        EventManager.Instance.AddListener<ProjectEvents.OpenProject>(e => opened.Add(e.projectID));
    }

    // The loader as the template lays it out, under a target named by the marker id.
    MarkerLoader Loader(string projectId, bool active = true)
    {
        var target = new GameObject("m1");
        var root = new GameObject("MarkerLoader");
        // The root is switched off before the loader is added, so the component comes to life only
        // at the SetActive at the end, when its panels, marker data and queue are assigned.
        root.SetActive(false);
        root.transform.SetParent(target.transform, false);
        var loader = root.AddComponent<MarkerLoader>();
        root.AddComponent<ProjectDownloader>();
        var panel = new GameObject("ProgressPanel");
        // Parented before AssetDataParent, which makes the panel child 0 of the root. The
        // placeholder test reads it by that index.
        panel.transform.SetParent(root.transform, false);
        loader.progressPanel = panel;
        foreach (var name in new[] { "LoaderPanel", "ErrorPanel", "DownloadingPanel" })
        {
            var child = new GameObject(name);
            child.transform.SetParent(panel.transform, false);
        }
        // The indexes follow the order of the names in the loop above: 0 loader, 1 error, 2
        // downloading. Reordering the names would swap the panels.
        loader.loaderPanel = panel.transform.GetChild(0).gameObject;
        loader.errorPanel = panel.transform.GetChild(1).gameObject;
        loader.downloadingPanel = panel.transform.GetChild(2).gameObject;
        loader.progressBar = panel.AddComponent<Image>();
        var content = new GameObject("AssetDataParent").transform;
        content.SetParent(root.transform, false);
        loader.AssetDataParent = content;
        loader._markerData = new MarkerData { marker_id = "m1", project_id = projectId };
        loader.assetLoaderQueue = queue;
        root.SetActive(active);
        return loader;
    }

    [Theory]
    [InlineData("markerqr", true)]
    [InlineData("MARKERQR", true)]
    [InlineData("markerqr02", true)]
    [InlineData("x_activateqr_y", true)]
    [InlineData("p1", false)]
    public void Placeholder_projects_of_QR_frame_markers_download_and_read_nothing(string projectId, bool placeholder)
    {
        var loader = Loader(projectId);
        Host.StepFrames(3);
        // A real id is waited for until the request is recorded and the read has failed. A
        // placeholder gives no such signal, so for it three quiet frames have to do.
        if (!placeholder) Assert.True(Host.StepUntilReal(() => opened.Count > 0 && loader._isLoadDataFailed), "the project was never asked for and read");

        Assert.Equal(placeholder, MarkerLoader.IsQRPlaceholder(projectId));
        // Checked before the test raises OpenProject itself, because the listener would add that
        // id to opened as well.
        Assert.Equal(placeholder ? [] : new[] { projectId }, opened);
        Assert.Equal(!placeholder, loader.progressPanel!.activeSelf);
        // Told the project is there anyway, a placeholder still reads nothing.
        EventManager.Instance.Raise(new ProjectEvents.OpenProject(projectId));
        Host.StepFrames(3);
        Assert.Equal(!placeholder, loader.transform.GetChild(0).gameObject.activeSelf);
        // A real id was read, and without a file on the device it failed.
        Assert.Equal(!placeholder, loader._isLoadDataFailed);
    }

    /// <summary>
    /// 3 of 4 placed fills the bar to 0.75. A total of 0 gives an empty bar whatever the position
    /// is, so 5 of 0 gives 0 and no infinity.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0.75f)]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 0f)]
    public void The_bar_follows_the_placing_reports(int pos, int total, float fill)
    {
        var loader = Loader("p1");
        Host.StepFrames(1);
        // Starts at 0.5, a value no case expects, so a report that was ignored cannot pass for one
        // that set 0.
        loader.progressBar!.fillAmount = 0.5f;
        EventManager.Instance.Raise(new ProjectEvents.PlacingObjectProgress("o", pos, total));
        Assert.Equal(fill, loader.progressBar.fillAmount);
    }

    [Theory]
    [InlineData(true, 0f, 0f, -0.5f, 270f)]
    [InlineData(false, 0f, 0f, 0f, 0f)]
    public void A_layout_replaces_the_place_and_turn_and_keeps_the_scale(bool vertical, float x, float y, float z, float turnX)
    {
        var loader = Loader("p1");
        Host.StepFrames(1);
        var holder = loader.AssetDataParent!;
        loader.SetupMarkerTransform("1");
        EventManager.Instance.Raise(new MarkerScanEvents.SetupLayoutMarkerEvent(vertical));

        Assert.Equal(new Vector3(x, y, z), holder.localPosition);
        Assert.Equal(turnX, holder.localEulerAngles.X, 3);
        // The half turn about Y and the uniform scale are the same in both cases. The choice
        // decides only the offset and the turn about X: -0.5 and 270 upright, 0 and 0 flat.
        Assert.Equal(180f, holder.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(0.1774339f), holder.localScale);
        Assert.Equal(vertical ? "vertical" : "horizontal", Logged("marker_content_orientation").Single().Values["content_orientation"]);

        // A fixed layout ignores both the choice and the re-layout.
        loader.fixedLayout = true;
        loader.finishedLoadingObject = true;
        // Both the queue's choice and the event ask for the opposite layout, so obeying either
        // would move the content and log a second orientation.
        queue.VerticalLayoutMarker = !vertical;
        EventManager.Instance.Raise(new MarkerScanEvents.SetupLayoutMarkerEvent(!vertical));
        loader.ReLayoutViewMarker();
        Assert.Equal(new Vector3(x, y, z), holder.localPosition);
        Assert.Single(Logged("marker_content_orientation"));
    }

    /// <summary>
    /// Upper case is accepted, x and y share axis 1, and a word that names no axis gets 2 just as z
    /// does.
    /// </summary>
    [Theory]
    [InlineData("Y", 1)]
    [InlineData("x", 1)]
    [InlineData("z", 2)]
    [InlineData("roll", 2)]
    public void The_base_rotation_word_picks_the_drag_axis(string word, int axis) => Assert.Equal(axis, MarkerLoader.BaseRotationOf(word));

    [Fact]
    public void Reset_and_capture_are_logged_only_while_the_marker_is_tracked()
    {
        Loader("p1");
        Host.StepFrames(1);
        // Raises one reset and two menu events. The second menu is a foreign one and must add
        // nothing to the log.
        void Both()
        {
            EventManager.Instance.Raise(new MarkerScanEvents.ResetAREvent());
            EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(MarkerLoader.RecordCaptureMenu, false));
            EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent("OtherMenu", false));
        }
        Both();
        Assert.Empty(Logged("marker_content_reset"));
        Assert.Empty(Logged("marker_camera"));

        // Tracking is decided by the marker id being in this list. Exactly one entry of each kind
        // afterwards shows that the first round was dropped, not kept for later.
        queue.MarkerActive.Add("m1");
        Both();
        var reset = Assert.Single(Logged("marker_content_reset"));
        Assert.Equal(("m1", "p1"), (reset.Values["marker_id"], reset.Values["project_id"]));
        Assert.True(reset.Values.ContainsKey("open_scanner_id"));
        Assert.Single(Logged("marker_camera"));
    }

    [Fact]
    public void A_destroyed_loader_releases_the_names_it_claimed()
    {
        var loader = Loader("p1");
        Host.StepFrames(1);
        // "mine" is on the queue's list and the loader's own, "other" only on the queue's.
        // Clearing the whole shared list would therefore fail the test.
        queue.itemUsed.AddRange(["mine", "other"]);
        loader.projectItemUsed.Add("mine");
        EngineObject.Destroy(loader.transform.parent!.gameObject);
        // Destroying the target takes the loader below it along, and the frame lets the
        // destruction run before the list is read.
        Host.StepFrames(1);

        Assert.Equal(["other"], queue.itemUsed);
    }

    [Fact]
    public void Hidden_by_a_combination_the_content_stays_hidden_until_allowed_again()
    {
        var loader = Loader("p1");
        Host.StepFrames(1);
        var holder = loader.AssetDataParent!.gameObject;
        loader.ContentLoadingEnabled = false;
        loader.SetContentActive(false);
        Assert.False(loader.progressPanel!.activeSelf);
        // While ContentLoadingEnabled is false, a request to show is overruled. After the flag is
        // set again, the test asks once more before it expects the content and the panel.
        loader.SetContentActive(true);
        Assert.False(holder.activeSelf);
        loader.ContentLoadingEnabled = true;
        loader.SetContentActive(true);
        Assert.True(holder.activeSelf && loader.progressPanel.activeSelf);
    }
}
