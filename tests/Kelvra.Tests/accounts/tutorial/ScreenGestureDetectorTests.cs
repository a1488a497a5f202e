using System.Numerics;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Tests.Accounts.Tutorial;

public sealed class ScreenGestureDetectorTests : AppTestBase
{
    readonly ScreenGestureDetector detector;
    readonly List<string> heard = [];

    public ScreenGestureDetectorTests()
    {
        detector = new GameObject("Area", typeof(RectTransform)).AddComponent<ScreenGestureDetector>();
        detector.OnTap += () => heard.Add("Tap");
        detector.OnSwipe += d => heard.Add(d.ToString());
        detector.Activate();
    }

    void PressAndRelease(Vector2 from, Vector2 to)
    {
        detector.OnPointerDown(new PointerEventData(null) { position = from });
        detector.OnPointerUp(new PointerEventData(null) { position = to });
    }

    // dx, dy from the press to the release (pixels, y up), with the default thresholds 0.5 and 0.1.
    [Theory]
    [InlineData(100f, 0f, "Right")]
    [InlineData(-100f, 0f, "Left")]
    [InlineData(0f, 100f, "Up")]
    [InlineData(0f, -100f, "Down")]
    [InlineData(80f, 30f, "Right")]
    [InlineData(-30f, -80f, "Down")]
    // Equal sizes the other way round (dx = -dy): the tie goes to the vertical.
    [InlineData(50f, -50f, "Down")]
    [InlineData(-50f, 50f, "Up")]
    // Straight along the diagonal the components cancel: never a swipe, and too far for a tap.
    [InlineData(200f, 200f, "")]
    [InlineData(-200f, -200f, "")]
    // Along the diagonal but within the tap distance it is a tap.
    [InlineData(0.05f, 0.05f, "Tap")]
    [InlineData(0f, 0f, "Tap")]
    // Below the swipe difference but past the tap distance: nothing.
    [InlineData(0.3f, 0f, "")]
    [InlineData(0f, -0.4f, "")]
    // Just past the swipe difference.
    [InlineData(0.6f, 0f, "Right")]
    public void A_release_classifies_by_the_difference_of_its_components_then_by_its_length(float dx, float dy, string expected)
    {
        var start = new Vector2(300f, 200f);
        PressAndRelease(start, start + new Vector2(dx, dy));
        Assert.Equal(expected == "" ? [] : [expected], heard);
    }

    [Fact]
    public void The_layout_thresholds_replace_the_defaults()
    {
        detector.swipeThreshold = 40f;
        detector.tapThreshold = 6f;
        var start = new Vector2(300f, 200f);
        PressAndRelease(start, start + new Vector2(30f, 0f));
        PressAndRelease(start, start + new Vector2(4f, 3f));
        PressAndRelease(start, start + new Vector2(-41f, 0f));
        Assert.Equal(["Tap", "Left"], heard);
    }

    [Fact]
    public void Presses_and_releases_while_inactive_are_ignored_and_the_press_is_not_kept()
    {
        detector.Deactivate();
        PressAndRelease(Vector2.Zero, new Vector2(100f, 0f));
        Assert.Empty(heard);

        // A press made while inactive leaves the old start: the release after activation measures from it.
        detector.Activate();
        detector.OnPointerDown(new PointerEventData(null) { position = new Vector2(500f, 500f) });
        detector.Deactivate();
        detector.OnPointerDown(new PointerEventData(null) { position = new Vector2(0f, 500f) });
        detector.Activate();
        detector.OnPointerUp(new PointerEventData(null) { position = new Vector2(500f, 500f) });
        Assert.Equal(["Tap"], heard);
    }

    [Fact]
    public void A_release_without_listeners_is_harmless()
    {
        var bare = new GameObject("Bare", typeof(RectTransform)).AddComponent<ScreenGestureDetector>();
        bare.Activate();
        bare.OnPointerDown(new PointerEventData(null) { position = Vector2.Zero });
        bare.OnPointerUp(new PointerEventData(null) { position = new Vector2(100f, 0f) });
        bare.OnPointerUp(new PointerEventData(null) { position = Vector2.Zero });
    }
}
