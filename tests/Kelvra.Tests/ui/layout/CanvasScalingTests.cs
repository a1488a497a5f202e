/*
 * Checks how screen size, density, device kind and orientation decide the canvas scaling. Tests
 * set the screen and platform profile first, then trigger the scaler by a scene load, an
 * activation or a direct call, and read the values written to the CanvasScaler. The diagonal in
 * inches is the pixel diagonal divided by the density, and the tablet decision built on it feeds
 * both the match value and the reference resolution.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.UI.Layout;

public class CanvasScalingTests : AppTestBase
{
    /// <summary>
    /// The diagonal of 1080 by 2340 is about 2577 pixels: at 400 dpi that is 6.44 inches, a phone,
    /// and at 300 dpi 8.59 inches, a tablet.
    /// </summary>
    [Theory]
    [InlineData(400f, 6.44f, false)]
    [InlineData(300f, 8.59f, true)]
    public void An_android_screen_is_a_tablet_past_six_point_eight_inches(float dpi, float inches, bool tablet)
    {
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile);
        Screen.SetSize(1080, 2340, dpi);

        Assert.Equal(inches, TabletDetector.DeviceDiagonalSizeInInches2(), 2);
        Assert.Equal(inches, TabletDetector.DeviceDiagonalSizeInInches(), 2);
        Assert.Equal(tablet, TabletDetector.TabletDevice());
    }

    [Fact]
    public void The_desktop_and_ios_are_never_tablets()
    {
        // This screen measures 8.59 inches and the iOS one below about 12.9, both past the limit,
        // so the platform alone makes the answer false.
        Screen.SetSize(1080, 2340, 300f);
        Assert.False(TabletDetector.TabletDevice());

        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Tablet, RuntimePlatform.IPhonePlayer);
        Screen.SetSize(2048, 2732, 264f);
        Assert.False(TabletDetector.TabletDevice());
    }

    static DeviceCanvasScaler NewScaler(out CanvasScaler scaler)
    {
        var canvas = UiFixture.NewCanvas();
        scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        return canvas.gameObject.AddComponent<DeviceCanvasScaler>();
    }

    [Fact]
    public void The_match_follows_orientation_scene_and_tablet_at_each_scene_load()
    {
        // The scenes are registered with empty loaders, since only their names and the load itself
        // matter here.
        SceneManager.RegisterScene("Editor", _ => { });
        SceneManager.RegisterScene("Main", _ => { });
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile);
        Screen.SetSize(1080, 2340, 400f);
        var device = NewScaler(out var scaler);
        // A value that none of the rules below yields, so the 0 after the first load must have
        // been written by the scaler.
        scaler.matchWidthOrHeight = 0.3f;

        SceneManager.LoadScene("Editor", LoadSceneMode.Additive);
        Host.Step();
        Assert.Equal(0f, scaler.matchWidthOrHeight);

        DeviceOrientationNotifier.orientation = DeviceOrientation.LandscapeLeft;
        // Turning the device changes nothing by itself; the new orientation counts only at the
        // next scene load.
        Assert.Equal(0f, scaler.matchWidthOrHeight);
        SceneManager.LoadScene("Editor", LoadSceneMode.Additive);
        Host.Step();
        Assert.Equal(0.5f, scaler.matchWidthOrHeight);

        DeviceOrientationNotifier.orientation = DeviceOrientation.Portrait;
        SceneManager.LoadScene("Main", LoadSceneMode.Additive);
        Host.Step();
        Assert.Equal(0.5f, scaler.matchWidthOrHeight);
        Assert.Equal("Main", device.sceneName);

        // At 300 dpi the screen becomes a tablet. The scene name is set by hand and UpdateCanvas
        // called directly, so no load is needed for the portrait Editor to get 1 instead of the
        // phone's 0.
        Screen.SetSize(1080, 2340, 300f);
        device.sceneName = "Editor";
        device.UpdateCanvas();
        Assert.Equal(1f, scaler.matchWidthOrHeight);

        DeviceOrientationNotifier.orientation = DeviceOrientation.FaceUp;
        Assert.False(device.IsLandscape());
    }

    /// <summary>
    /// At 320 dpi "low" ends too early at 319, while "mid" and "wide" both hold the value. "mid"
    /// comes first and its upper bound is inclusive, so the factor is 1.5 and not 3.
    /// </summary>
    [Fact]
    public void The_first_density_range_that_holds_the_density_sets_the_scale_factor()
    {
        Screen.SetSize(1080, 2340, 320f);
        var canvas = UiFixture.NewCanvas();
        // The object stays inactive while the component is added and filled in, so its start-up on
        // activation already sees the custom table.
        canvas.gameObject.SetActive(false);
        var affector = canvas.gameObject.AddComponent<CanvasDPIAffector>();
        affector.scalingSource = CanvasDPIAffector.ScalingSource.Custom;
        affector.canvasDPICustomData = new()
        {
            new ScaleModel { Label = "low", MinDPI = 0f, MaxDPI = 319f, ScaleFactor = 1f },
            new ScaleModel { Label = "mid", MinDPI = 300f, MaxDPI = 320f, ScaleFactor = 1.5f },
            new ScaleModel { Label = "wide", MinDPI = 200f, MaxDPI = 500f, ScaleFactor = 3f },
        };
        canvas.gameObject.SetActive(true);

        Assert.Equal(320f, affector.currentDPI);
        Assert.Equal(1.5f, canvas.GetComponent<CanvasScaler>()!.scaleFactor);
    }

    [Fact]
    public void A_tablet_canvas_takes_the_tablet_reference_resolution()
    {
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile);
        // The diagonal is about 3019 pixels, or 12.6 inches at 240 dpi, which makes this Android
        // screen a tablet.
        Screen.SetSize(1600, 2560, 240f);
        var canvas = UiFixture.NewCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        canvas.gameObject.SetActive(false);
        canvas.gameObject.AddComponent<CanvasTabletScaler>()._canvasScaler = scaler;
        canvas.gameObject.SetActive(true);

        Assert.Equal(new Vector2(1024f, 2350f), scaler.referenceResolution);
        Assert.Equal(0.5f, scaler.matchWidthOrHeight);
    }
}

public class ZeroDensityTests
{
    [Fact]
    public void An_android_screen_without_a_density_counts_as_a_tablet()
    {
        // Starts its own host because the zero density is given in the start options. Dividing the
        // diagonal by zero yields positive infinity in float arithmetic, which exceeds the tablet
        // limit without an exception.
        using var host = new HeadlessHost(new EngineOptions { Dpi = 0f, ScreenWidth = 1080, ScreenHeight = 2340 });
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile);

        Assert.True(float.IsPositiveInfinity(TabletDetector.DeviceDiagonalSizeInInches2()));
        Assert.True(TabletDetector.TabletDevice());
    }
}
