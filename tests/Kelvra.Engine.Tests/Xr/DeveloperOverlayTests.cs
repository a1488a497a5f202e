/*
 * Drives the developer overlay as a user would, with simulated keys and mouse, and reads what it
 * drew from the last GUI frame. The constructor installs the overlay and runs one frame with it
 * hidden; a test that needs it shown taps the toggle key first. Input takes effect when the host
 * steps, so the helpers pair each change of a key or button with frames. Results are then read
 * from the shared simulation: the device pose, the pasted pictures and the events of the kits.
 */
using System.Numerics;
using Kelvra.Engine.Xr;

namespace Kelvra.Engine.Tests.Xr;

public class DeveloperOverlayTests : EngineTestBase
{
    readonly XrDeveloperOverlay overlay;

    public DeveloperOverlayTests()
    {
        Host.InputSource.SetMousePresent(true);
        overlay = XrDeveloperOverlay.Install();
        Host.Step();
    }

    /// <summary>
    /// Down for one frame and up for the next, so a later tap of the same key starts as a new
    /// press.
    /// </summary>
    void Tap(KeyCode key)
    {
        Host.InputSource.SetKey(key, true);
        Host.Step();
        Host.InputSource.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// The key is down for exactly the given number of frames. The closing step runs with it up and
    /// adds no movement, which lets callers expect ten steps of motion from ten frames.
    /// </summary>
    void Hold(KeyCode key, int frames)
    {
        Host.InputSource.SetKey(key, true);
        Host.StepFrames(frames);
        Host.InputSource.SetKey(key, false);
        Host.Step();
    }

    // Clicks the overlay button drawn last frame with that text, through the mouse, then lets it draw once more.
    void Click(string text)
    {
        // Single throws when no button, or more than one, carries the text, so a missing button
        // fails the test here.
        var button = Gui.LastFrame.Commands.Single(c => c.Kind == GuiCommandKind.Button && c.Text == text).Rect;
        // GUI rectangles count y down from the top and the mouse counts it up from the bottom. On
        // a screen 720 high, a button centred at y 30 is clicked at 690.
        Host.InputSource.SetMousePosition(new Vector2(button.center.X, Screen.height - button.center.Y));
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        // A click can change the labels, as when Paste card becomes Remove card, so the frames
        // drawn here are what the next lookup reads.
        Host.StepFrames(2);
    }

    IEnumerable<string?> Buttons() => Gui.LastFrame.Commands.Where(c => c.Kind == GuiCommandKind.Button).Select(c => c.Text);

    [Theory]
    [InlineData(KeyCode.W, 0f, 0f, 1f)]
    [InlineData(KeyCode.S, 0f, 0f, -1f)]
    [InlineData(KeyCode.D, 1f, 0f, 0f)]
    [InlineData(KeyCode.A, -1f, 0f, 0f)]
    [InlineData(KeyCode.E, 0f, 1f, 0f)]
    [InlineData(KeyCode.Q, 0f, -1f, 0f)]
    public void Pose_keys_move_the_device_along_the_ground_only_while_the_overlay_is_shown(KeyCode key, float x, float y, float z)
    {
        var start = XrSimulation.devicePose.position;
        // The first hold happens with the overlay hidden and must leave the pose untouched, so
        // `start` also serves for the second hold.
        Hold(key, 10);
        Assert.Equal(start, XrSimulation.devicePose.position);

        Tap(XrDeveloperOverlay.ToggleKey);
        Assert.True(overlay.visible);
        Hold(key, 10);
        // Held for ten frames; the device looks down, yet forward stays level.
        var moved = XrSimulation.devicePose.position - start;
        // For W this gives ten move steps along z and nothing on the other axes. The comparison
        // has a tolerance because float rounding builds up over the frames.
        var expected = new Vector3(x, y, z) * 10 * XrSettings.current.overlayMoveStep;
        Assert.True(Vector3.Distance(expected, moved) < 1e-4f, $"moved {moved}, expected {expected}");
    }

    [Fact]
    public void Arrows_turn_the_device_and_the_ar_camera_follows()
    {
        var cameraObject = new GameObject("AR Camera");
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<ARCameraFollower>();
        Tap(XrDeveloperOverlay.ToggleKey);
        Hold(KeyCode.RightArrow, 20);
        Hold(KeyCode.UpArrow, 10);
        var euler = XrSimulation.devicePose.rotation.eulerAngles;
        float step = XrSettings.current.overlayTurnStep;
        // Turning right adds to the yaw and looking up subtracts from the pitch. The yaw is
        // expected to be the turn alone, which holds for a device that starts at yaw 0, while the
        // pitch is counted from its configured start.
        Assert.Equal(20 * step, euler.Y, 2);
        Assert.Equal(XrSettings.current.deviceEulerAngles.X - 10 * step, euler.X, 2);
        Assert.Equal(XrSimulation.devicePose.rotation, cameraObject.transform.rotation);
    }

    [Fact]
    public void Buttons_paste_and_remove_a_marker_report_found_and_lost_and_reset_the_planes_and_surface()
    {
        var kit = XrSimulation.imageTargets;
        var log = new List<string>();
        kit.found += t => log.Add("found " + t.name);
        kit.lost += t => log.Add("lost " + t.name);
        var target = kit.CreateTargetFromData(new ImageTargetData("card", 1f, "u", "", 2, 2,
            [new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255), new Color32(9, 9, 9, 255)]));
        kit.LoadTarget(target);
        XrSimulation.platform.planes.enabled = true;
        Tap(XrDeveloperOverlay.ToggleKey);
        Assert.Contains("Paste card", Buttons());

        Click("Paste card");
        Assert.Single(XrSimulation.camera.pictures);
        Assert.Contains("Remove card", Buttons());
        Click("Remove card");
        Assert.Empty(XrSimulation.camera.pictures);
        Click("Found card");
        Click("Lost card");
        // The first pair comes from pasting and removing the picture, the second from the Found
        // and Lost buttons while no picture is in the frame.
        Assert.Equal(["found card", "lost card", "found card", "lost card"], log);

        Click("Reset planes");
        Assert.Equal(1, XrSimulation.platform.resetCount);
        bool ready = false;
        XrSimulation.markerless.surfaceReady += () => ready = true;
        // Surface detection was not switched on beforehand, so this button has to enable it as
        // well as report the surface ready.
        Click("Surface ready");
        Assert.True(XrSimulation.markerless.surfaceDetection);
        Assert.True(ready);
    }

    [Fact]
    public void A_picture_the_app_offers_is_pasted_like_a_marker_while_there_is_one()
    {
        (string, Color32[], int, int)? offered = null;
        // The lambda reads the captured variable when it is called, so assigning `offered` later
        // changes what the overlay is given without registering again.
        XrDeveloperOverlay.SetPictureSource("test-print", () => offered);
        try
        {
            Tap(XrDeveloperOverlay.ToggleKey);
            Assert.DoesNotContain("Paste print", Buttons());
            offered = ("print", [new Color32(1, 2, 3, 255), new Color32(4, 5, 6, 255)], 2, 1);
            // The new offer needs a drawn frame before its button exists for Click to find.
            Host.Step();
            Click("Paste print");
            var picture = Assert.Single(XrSimulation.camera.pictures);
            Assert.Equal(("print", 2, 1), (picture.name, picture.width, picture.height));
            Click("Remove print");
            Assert.Empty(XrSimulation.camera.pictures);
        }
        finally
        {
            // The source is registered through a static method under this key, so it is replaced
            // by one that offers nothing and later tests see no leftover picture.
            XrDeveloperOverlay.SetPictureSource("test-print", () => null);
        }
    }

    [Fact]
    public void Hidden_the_overlay_draws_nothing_and_leaves_the_simulation_unmade()
    {
        // Together with the constructor's step this makes four hidden frames, none of which may
        // create the simulation.
        Host.StepFrames(3);
        Assert.Empty(Gui.LastFrame.Commands);
        Assert.False(XrSimulation.IsRunning);
    }
}
