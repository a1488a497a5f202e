/*
 * Checks that building the scene strip rewrites the canvas scaler on a tablet and leaves it alone
 * on a phone. Both rows use a mobile profile and 1080 by 2340 pixels, so only the dpi decides: 300
 * counts as a tablet, 400 does not.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectSceneSystem;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.EditorUI.SceneStrip;

public class SceneStripScalingTests : AppTestBase
{
    [Theory]
    [InlineData(300f, true)]
    [InlineData(400f, false)]
    public void On_a_tablet_the_strip_gives_its_canvas_the_tablet_reference_and_match(float dpi, bool tablet)
    {
        PlatformProfile.Current = PlatformProfile.For(DeviceKind.Mobile);
        Screen.SetSize(1080, 2340, dpi);
        var canvas = UiFixture.NewCanvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // Read before Build, because the 400 dpi row expects exactly these values afterwards.
        var before = (scaler.referenceResolution, scaler.matchWidthOrHeight);

        SceneStripLayout.Build(canvas.transform);
        Host.Step();

        Assert.Equal(tablet ? (SceneScrollRect.TabletReference, SceneScrollRect.TabletMatch) : before,
            (scaler.referenceResolution, scaler.matchWidthOrHeight));
    }
}
