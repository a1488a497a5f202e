/*
 * Checks when a HideOnOutWindow opens, what closes it, and which callbacks it raises on the way.
 * The constructor builds a 300 by 200 window, lets one frame pass, hides it and empties the call
 * list, so a test begins hidden with nothing recorded. Mouse sets the pointer and the button and
 * then steps the host, so one call stands for one frame of input.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.UI.Layout;

public class HideOnOutWindowTests : AppTestBase
{
    readonly HideOnOutWindow window;
    readonly List<string> calls = new();

    public HideOnOutWindowTests()
    {
        Screen.SetSize(800, 600);
        var rect = UiFixture.Box(UiFixture.NewCanvas().transform, "Window", 100f, 100f, 300f, 200f);
        rect.gameObject.AddComponent<Image>();
        window = rect.gameObject.AddComponent<HideOnOutWindow>();
        window.OnVisible += () => calls.Add("visible");
        window.OnInvisible += () => calls.Add("invisible");
        Host.Step();
        window.SetVisible(false);
        // Cleared last, since callbacks raised while setting up would otherwise come before the
        // ones a test expects.
        calls.Clear();
    }

    void Mouse(float x, float y, bool down)
    {
        Host.InputSource.SetMousePosition(new Vector2(x, y));
        Host.InputSource.SetMouseButton(0, down);
        Host.Step();
    }

    [Fact]
    public void Show_waits_a_frame_and_a_second_show_calls_no_visible_again()
    {
        window.Show();
        Assert.False(window.IsVisible);
        Host.Step();
        Assert.True(window.IsVisible);

        window.Show();
        Host.Step();

        Assert.Equal(new[] { "visible" }, calls);
    }

    [Fact]
    public void Hiding_an_invisible_window_still_calls_invisible()
    {
        window.Hide();

        Assert.Equal(new[] { "invisible" }, calls);
        Assert.False(window.IsVisible);
    }

    [Fact]
    public void A_press_dragged_outside_keeps_the_window_and_the_next_release_outside_closes_it()
    {
        window.Show();
        Mouse(200f, 200f, false);
        Assert.True(window.IsVisible);

        // This press begins inside and is let go at x 600, past the right edge at 400, and its
        // release must not close the window. The second press begins outside, so its release does.
        Mouse(200f, 200f, true);
        Mouse(600f, 500f, true);
        Mouse(600f, 500f, false);
        Assert.True(window.IsVisible);

        Mouse(600f, 500f, true);
        Mouse(600f, 500f, false);
        Assert.False(window.IsVisible);
        Assert.Equal(new[] { "visible", "invisible" }, calls);
    }

    [Fact]
    public void A_release_inside_keeps_the_window_open()
    {
        window.Show();
        Mouse(200f, 200f, false);
        Mouse(200f, 200f, true);
        Mouse(200f, 200f, false);

        Assert.True(window.IsVisible);
    }
}
