/*
 * Loads the two layout developer scenes and checks the state they reach by themselves. Each test
 * calls RegisterAll before LoadScene, steps a fixed number of frames, and then reads live
 * components or captured log lines.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.UI.Layout;

namespace Kelvra.Tests.UI.Layout;

public class LayoutDeveloperSceneTests : AppTestBase
{
    [Fact]
    public void The_demo_slides_its_menu_in_after_frame_ten_and_steps_the_carousel()
    {
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(LayoutDeveloperScenes.Demo);
        Host.StepFrames(5);
        var menu = EngineObject.FindFirstObjectByType<UIPanel>()!;
        var carousel = EngineObject.FindFirstObjectByType<StaticCarousel>()!;
        // Five frames fall short of the slide's start at frame ten, so the hidden pose is read
        // here; the 55 that follow leave room for the slide to end.
        Assert.False(menu.IsShow);
        Assert.Equal(0f, menu.canvasGroup!.alpha);
        Assert.Equal(-320f, menu.rectTransform!.anchoredPosition.X);

        Host.StepFrames(55);

        Assert.True(menu.IsShow);
        Assert.Equal(1f, menu.canvasGroup.alpha);
        Assert.Equal(new Vector2(0f, -36f), menu.rectTransform.anchoredPosition);
        Assert.Equal(4, carousel.currentMarkers.Count);
        Assert.Equal(1, carousel.currentSelectedIndex);
    }

    [Fact]
    public void The_resize_demo_applies_the_safe_area_again_after_the_window_resizes()
    {
        // Turns a resolution request into a real size change, which the 1024 by 720 extents
        // expected below depend on.
        Screen.ResolutionRequested += (w, h, _) => Screen.SetSize(w, h);
        var logs = CaptureLog(LogType.Log);
        AppRegistration.RegisterAll();
        SceneManager.LoadScene(LayoutDeveloperScenes.Resize);

        Host.StepFrames(40);

        var applied = logs.Where(l => l.StartsWith("New safe area applied to Safe Area", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, applied.Count);
        Assert.EndsWith("on full extents w=1024, h=720", applied[1]);
    }
}
