/*
 * Checks how the static orientation notifier reports changes, both when the window size drives it
 * and when the orientation is assigned directly. Each test collects notifications in a list and
 * compares the whole list, so a repeated or missing one fails.
 */
namespace Kelvra.Engine.Tests.Platform;

public class DeviceOrientationTests : EngineTestBase
{
    [Fact]
    public void The_device_orientation_follows_the_window_one_notification_per_change()
    {
        var seen = new List<DeviceOrientation>();
        DeviceOrientationNotifier.orientationChanged += seen.Add;
        Assert.Equal(DeviceOrientation.LandscapeLeft, DeviceOrientationNotifier.orientation);

        Screen.SetSize(600, 1000);
        // Still taller than wide, so the orientation stays Portrait and this resize must add
        // nothing to the list.
        Screen.SetSize(500, 1000);
        Screen.SetSize(1280, 720);

        Assert.Equal(new[] { DeviceOrientation.Portrait, DeviceOrientation.LandscapeLeft }, seen);
    }

    [Fact]
    public void A_flat_orientation_reaches_listeners_once_and_is_not_landscape()
    {
        var seen = new List<DeviceOrientation>();
        Action<DeviceOrientation> listener = seen.Add;
        DeviceOrientationNotifier.orientationChanged += listener;

        DeviceOrientationNotifier.orientation = DeviceOrientation.FaceUp;
        DeviceOrientationNotifier.orientation = DeviceOrientation.FaceUp;
        Assert.False(DeviceOrientationNotifier.IsLandscape);
        DeviceOrientationNotifier.orientationChanged -= listener;
        // The listener is detached by now, so this change shows in IsLandscape but not in the
        // list.
        DeviceOrientationNotifier.orientation = DeviceOrientation.LandscapeRight;

        Assert.Equal(new[] { DeviceOrientation.FaceUp }, seen);
        Assert.True(DeviceOrientationNotifier.IsLandscape);
    }
}
