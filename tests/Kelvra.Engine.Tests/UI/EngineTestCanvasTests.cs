using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.UI;

public class EngineTestCanvasTests : UiTestBase
{
    [Fact]
    public void The_test_canvas_button_lights_up_under_the_mouse_and_counts_clicks()
    {
        Screen.SetSize(1280, 720);
        var canvas = EngineTestCanvas.Build();
        Host.Step();
        Assert.NotNull(canvas.transform.FindDeep("Gradient Image")?.GetComponent<Image>());
        Assert.NotNull(canvas.transform.FindDeep("Rich Text")?.GetComponent<Text>());
        Assert.NotNull(canvas.transform.FindDeep("Scroll List")?.GetComponent<ScrollRect>());
        var button = canvas.transform.FindDeep(EngineTestCanvas.ButtonName)!.GetComponent<Button>()!;
        var shape = (RoundedRectangle)button.targetGraphic!;

        var corners = new Vector3[4];
        button.rectTransform.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        Assert.Equal(Color.white, shape.tint);
        MoveMouse(centre.X, centre.Y);
        Host.Step();
        Assert.Equal(button.colors.highlightedColor, shape.tint);

        Click(centre.X, centre.Y);
        Assert.Equal("Clicked 1", button.GetComponentInChildren<Text>()!.text);
    }
}
