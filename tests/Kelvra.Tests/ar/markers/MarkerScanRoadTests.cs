/*
 * Walks from the splash scene over the landing page into the marker scanner by clicking real
 * buttons. MarkerScanRoadTests covers only the way in and out. MarkerFoundRoadTests has a loopback
 * server hand out a marker list and its picture, waits until the scanner has a target for it, then
 * pastes that picture into the simulated camera so that the marker is found. The server, the
 * preferences and the backend address are set up in its constructor, before a test loads the first
 * scene.
 */
using Kelvra.Accounts.Landing;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Testing;
using Kelvra.Tests.Accounts;

namespace Kelvra.Tests.AR.Markers;

/// <summary>The road from the default start to the scanner, clicked through the input layer.</summary>
public sealed class MarkerScanRoadTests : LandingFixture
{
    [Fact]
    public void The_landing_pages_scan_button_opens_the_scanner_in_the_shell_and_its_close_button_leaves_it()
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        var page = EngineObject.FindFirstObjectByType<LandingPageController>()!;

        Click(page.QR!);

        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        Host.StepFrames(2);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        Assert.True(scanner.loadingPanel!.activeSelf);
        Assert.Equal(EasyARMarkerLoader.InitialisingText, scanner.initializeProgressText!.text);

        // The close button is a sibling of the loading panel, so it is looked up by name under
        // their common parent. Renaming it in the scene would break this lookup.
        var close = scanner.loadingPanel.transform.parent!.Find("CloseButton")!;
        Click(close);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == "WebInterface", 60));
    }
}

/// <summary>The same road with one marker served, its picture then held in front of the simulated camera.</summary>
public sealed class MarkerFoundRoadTests : LandingFixture
{
    readonly Kelvra.Engine.Testing.LoopbackHttpServer server = new();

    public MarkerFoundRoadTests()
    {
        // With the current version stored, CheckCacheVersion leaves the marker folders alone.
        Preferences.SetFloat(MarkerFiles.VersionKey, MarkerFiles.CacheVersion);
        var texture = new Texture2D(16, 16);
        var pixels = new Color32[256];
        // The index splits into column i % 16 and row i / 16. Columns 0 to 5 of rows 9 to 15 are
        // coloured: i = 144 is column 0 of row 9 and coloured, i = 150 is column 6 and light. The
        // block sits in one corner, so the picture is not symmetric.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = (i % 16) < 6 && i / 16 > 8 ? new Color32(220, 60, 30, 255) : new Color32(240, 240, 240, 255);
        texture.SetPixels32(pixels);
        server.Respond("img/road.png", Kelvra.Engine.Testing.LoopbackResponse.Bytes(texture.EncodeToPNG(), "image/png"));
        // Each list that is filled gets one entry, all for the same marker at index 0. The two
        // flag lists stay empty and so read false.
        var list = new ListMarkerData();
        list.marker_id.Add("road_marker");
        list.path.Add(server.Url("img/road.png"));
        list.create_time.Add("t0");
        list.update_time.Add("u1");
        list.title.Add("Road marker");
        // The stored-project test writes its file under this same id, and the found marker leads
        // to that project only while the two agree.
        list.project_id.Add("road_project");
        list.marker_bundle_id.Add("KelvraMarker");
        list.base_rotation.Add("y");
        server.Respond("default/markers", Kelvra.Engine.Testing.LoopbackResponse.Text(Kelvra.Frame.Json.RecordJson.ToJson(list), contentType: "application/json"));
        // Sends the request for the default markers to the loopback server, whose list in turn
        // points to the picture on the same server.
        Kelvra.Backend.Core.Backend.Instance.RuntimeSettings.BackendAddresses.DefaultMarkerAddress = server.Url("default/markers");
        Picture = texture;
    }

    /// <summary>
    /// The very texture that was served as the marker is later pasted into the camera, so the two
    /// pictures match.
    /// </summary>
    Texture2D Picture { get; }

    public override void Dispose()
    {
        // The app is torn down first, so the server is still there for a request that is under
        // way.
        base.Dispose();
        server.Dispose();
    }

    [Fact]
    public void A_marker_held_in_front_of_the_camera_shows_the_found_panel_and_the_capture_button_until_it_leaves()
    {
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        Click(EngineObject.FindFirstObjectByType<LandingPageController>()!.QR!);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        var queue = EngineObject.FindFirstObjectByType<AssetLoaderQueue>()!;
        // The list and the picture come over HTTP, so this waits in real time and not for a set
        // number of frames. Pasting the picture makes sense only once the target has its image.
        Assert.True(Host.StepUntilReal(() =>
            EngineObject.FindFirstObjectByType<EasyARImageTargetController>()?.targetImage != null), "the marker was never tracked");
        Assert.False(queue.captureButton!.activeSelf);

        var camera = Kelvra.Engine.Xr.XrSimulation.camera;
        // A square with sides of a third of the camera's height. At 640 by 480 it would start at
        // (213, 160) and measure 160 by 160.
        camera.Paste("road", Picture, new Kelvra.Engine.Xr.RectInt(camera.width / 3, camera.height / 3, camera.height / 3, camera.height / 3));
        Host.StepFrames(3);
        Assert.Equal(["road_marker"], queue.MarkerActive);
        Assert.True(queue.captureButton.activeSelf);
        Assert.True(queue.OnMarkerActivePanel!.activeSelf);
        Assert.False(queue.menuScan!.activeSelf);

        // Taking the picture away must undo the found state: no active marker, no capture button,
        // and the scan menu back.
        camera.Remove("road");
        Host.StepFrames(3);
        Assert.Empty(queue.MarkerActive);
        Assert.False(queue.captureButton.activeSelf);
        Assert.True(queue.menuScan.activeSelf);
    }

    [Fact]
    public void A_found_marker_shows_its_stored_project_on_the_marker_and_offers_the_layout_choice()
    {
        // The project is stored under its id as both folder and file name before the scanner
        // opens, so the loader can read it from the device.
        var file = Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "Creations", "road_project", "road_project.kvxs");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Kelvra.ProjectData.ProjectFile.ProjectFile_V1.WriteKvxs(MarkerContentDemo.Project("road_project"), file, 1);
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().name == LandingPageController.SceneName, 60));
        Host.StepFrames(3);
        Click(EngineObject.FindFirstObjectByType<LandingPageController>()!.QR!);
        Assert.True(Host.StepUntil(() => SceneManager.IsSceneLoaded(MarkerScanScene.Name), 120));
        EasyARImageTargetController? target = null;
        // The assignment inside the condition keeps hold of the very target whose image was
        // checked, and its loader is used below.
        Assert.True(Host.StepUntilReal(() => (target = EngineObject.FindFirstObjectByType<EasyARImageTargetController>())?.targetImage != null),
            "the marker was never tracked");

        var camera = Kelvra.Engine.Xr.XrSimulation.camera;
        camera.Paste("road", Picture, new Kelvra.Engine.Xr.RectInt(camera.width / 3, camera.height / 3, camera.height / 3, camera.height / 3));
        var loader = target!.markerLoader!;
        Assert.True(Host.StepUntilReal(() => loader.finishedLoadingObject), "the marker's project never showed");
        // The argument true counts inactive children too, so the number of texts does not depend
        // on what is visible at that moment.
        Assert.Equal(2, loader.textHolder!.GetComponentsInChildren<Kelvra.SceneContent.TextObjectTextTool>(true).Length);
        Assert.True(loader.AssetDataParent!.gameObject.activeInHierarchy);
        var scanner = EngineObject.FindFirstObjectByType<EasyARMarkerLoader>()!;
        Assert.True(Host.StepUntil(() => scanner.SetupLayoutMarkerPanel!.activeSelf, 10));

        // Standing the content up through the panel (a click on the toggle's label) moves it on the marker.
        Click(scanner.SetHorizontalToggle!);
        Host.StepFrames(2);
        // Flat content has no turn about X and upright content 270 degrees, the same pair a lone
        // loader gets from the layout event.
        Assert.Equal(0f, loader.AssetDataParent.localEulerAngles.X, 3);
        Click(scanner.SetVerticalToggle!);
        Host.StepFrames(2);
        Assert.Equal(270f, loader.AssetDataParent.localEulerAngles.X, 3);
        // The user confirms the layout: the panel closes and the capture controls come.
        Click(scanner.SetRotationAssetButton!);
        Host.StepFrames(2);
        Assert.False(scanner.SetupLayoutMarkerPanel!.activeSelf);
        Assert.True(scanner.resetARButton!.gameObject.activeSelf);
    }
}
