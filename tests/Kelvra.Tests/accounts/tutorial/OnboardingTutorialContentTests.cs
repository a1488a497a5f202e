/*
 * Feeds pointer presses and releases to a gesture detector and checks which tutorial page, bullet
 * and panel state come out after the slides have run. The constructor builds the hierarchy the
 * tests share and steps two frames so the components have started. A test then shows the tutorial,
 * gestures through Swipe or Tap, which wait for the slides themselves, and compares the whole
 * layout with AssertShowing. The mid-slide test sends its pointer events directly to avoid that
 * wait, and the last test builds its own tutorial because it must call show before any frame has
 * passed.
 */
using System.Numerics;
using Kelvra.Accounts;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;

namespace Kelvra.Tests.Accounts.Tutorial;

/// <summary>A three-page tutorial 400 wide, turned by swipes left (next) and right (back), stepped frame by frame.</summary>
public sealed class OnboardingTutorialContentTests : AppTestBase
{
    /// <summary>
    /// Also the distance at which pages out of view are parked: turned pages are expected at -400
    /// and waiting ones at 400.
    /// </summary>
    const float Width = 400f;
    readonly OnboardingTutorialContent tutorial;
    readonly ScreenGestureDetector detector;
    readonly CustomBulletIndicator bullets;
    readonly UIPanel panel;

    public OnboardingTutorialContentTests()
    {
        var root = new GameObject("Tutorial", typeof(RectTransform));
        panel = root.AddComponent<UIPanel>();
        detector = root.AddComponent<ScreenGestureDetector>();
        var viewport = new GameObject("Pages", typeof(RectTransform));
        viewport.transform.SetParent(root.transform, false);
        ((RectTransform)viewport.transform).sizeDelta = new Vector2(Width, 200f);
        var bulletRow = new GameObject("Bullets", typeof(RectTransform));
        bulletRow.transform.SetParent(root.transform, false);
        var template = new GameObject("Bullet", typeof(RectTransform));
        template.transform.SetParent(bulletRow.transform, false);
        template.AddComponent<Image>();
        template.SetActive(false);
        bullets = bulletRow.AddComponent<CustomBulletIndicator>();
        bullets.bulletTemplate = (RectTransform)template.transform;
        // The two shapes differ in width alone, 24 against 8, so BulletWidth is enough to tell
        // which bullet is the active one.
        bullets.activeTransform = new BulletData { SizeDelta = new Vector2(24f, 8f) };
        bullets.inactiveTransform = new BulletData { SizeDelta = new Vector2(8f, 8f) };
        tutorial = viewport.AddComponent<OnboardingTutorialContent>();
        tutorial.panel = panel;
        tutorial.gestureDetector = detector;
        tutorial.bulletIndicator = bullets;
        tutorial.nextSwipe = SwipeDirection.Left;
        tutorial.prevSwipe = SwipeDirection.Right;
        for (var i = 0; i < 3; i++)
        {
            var page = new GameObject("Page" + i, typeof(RectTransform));
            page.transform.SetParent(viewport.transform, false);
            ((RectTransform)page.transform).anchoredPosition = new Vector2(0f, 12f);
            tutorial.content.Add(page.AddComponent<CanvasGroup>());
        }
        // The page list has to be full before these frames run, because the first test expects
        // start to have parked the pages at x 400 with alpha 0 and made one bullet for each.
        Host.Step(2);
    }

    (float X, float Alpha) Page(int index)
    {
        var page = tutorial.content[index];
        return (((RectTransform)page.transform).anchoredPosition.X, page.alpha);
    }

    float BulletWidth(int index) => bullets.bullets[index].sizeDelta.X;

    /// <summary>
    /// The direction comes from release minus press, so the start point does not matter.
    /// Swipe(-150f) releases at (450, 300), which is a swipe left and therefore "next".
    /// </summary>
    void Swipe(float dx, float dy = 0f)
    {
        var start = new Vector2(600f, 300f);
        detector.OnPointerDown(new PointerEventData(null) { position = start });
        detector.OnPointerUp(new PointerEventData(null) { position = start + new Vector2(dx, dy) });
        Settle();
    }

    /// <summary>
    /// Press and release share one position, so the distance is zero and the detector reports a
    /// tap.
    /// </summary>
    void Tap()
    {
        detector.OnPointerDown(new PointerEventData(null) { position = new Vector2(600f, 300f) });
        detector.OnPointerUp(new PointerEventData(null) { position = new Vector2(600f, 300f) });
        Settle();
    }

    // Past the 0.3 s slides.
    void Settle() => Host.Step(40);

    /// <summary>
    /// Checks the whole row and not just the shown page. With page 1 shown the expected x values
    /// are -400, 0, 400, the alphas 0, 1, 0 and the bullet widths 8, 24, 8.
    /// </summary>
    void AssertShowing(int shown)
    {
        Assert.Equal(shown, tutorial.currentContent);
        for (var i = 0; i < tutorial.content.Count; i++)
        {
            var expectedX = i < shown ? -Width : i == shown ? 0f : Width;
            var (x, alpha) = Page(i);
            Assert.True(MathF.Abs(x - expectedX) < 0.01f, $"page {i} at x {x}, expected {expectedX} with page {shown} shown");
            Assert.Equal(i == shown ? 1f : 0f, alpha, 3);
            // The pages were created at y 12, so a slide that wrote a full position instead of
            // changing x alone would fail here.
            Assert.Equal(12f, ((RectTransform)tutorial.content[i].transform).anchoredPosition.Y);
            Assert.Equal(i == shown ? 24f : 8f, BulletWidth(i), 2);
        }
    }

    [Fact]
    public void At_start_every_page_waits_invisible_off_to_the_right_with_one_bullet_each_and_touches_do_nothing()
    {
        Assert.Equal(3, bullets.bullets.Count);
        Assert.Equal(-1, tutorial.currentContent);
        for (var i = 0; i < 3; i++) Assert.Equal((Width, 0f), Page(i));
        Assert.False(detector.isActive);
        // The detector is still inactive, so the index must stay at -1, the value it has before a
        // first show.
        Tap();
        Swipe(-100f);
        Assert.Equal(-1, tutorial.currentContent);
        for (var i = 0; i < 3; i++) Assert.Equal((Width, 0f), Page(i));
    }

    [Fact]
    public void Pages_turn_forward_by_taps_and_next_swipes_and_back_by_previous_swipes_stopping_at_both_ends()
    {
        // Page 0 is read before a frame is stepped, which is what tells an immediate placement
        // from a slide.
        tutorial.ShowOnboardingTutorial();
        // The first page is there at once, not slid in.
        Assert.Equal((0f, 1f), Page(0));
        Assert.True(panel.IsShow);
        Assert.True(detector.isActive);
        Settle();
        AssertShowing(0);

        // Back on the first page changes nothing.
        Swipe(150f);
        AssertShowing(0);
        Tap();
        AssertShowing(1);
        Swipe(-150f);
        AssertShowing(2);
        // Forward on the last page, by swipe or tap, changes nothing.
        Swipe(-150f);
        Tap();
        AssertShowing(2);
        // Back slides the earlier page in from the left, where it waited.
        Swipe(150f);
        AssertShowing(1);
        // Up and down are neither next nor back.
        Swipe(0f, 150f);
        Swipe(0f, -150f);
        AssertShowing(1);
    }

    [Fact]
    public void A_page_turned_mid_slide_ends_where_the_last_turn_sends_it()
    {
        tutorial.ShowOnboardingTutorial();
        Host.Step();
        // These events bypass Tap because it would wait out the slide. The tap moves to page 1,
        // and after five frames the swipe right returns to page 0, whose slide must win over the
        // one already started.
        detector.OnPointerDown(new PointerEventData(null) { position = Vector2.Zero });
        detector.OnPointerUp(new PointerEventData(null) { position = Vector2.Zero });
        Host.Step(5);
        detector.OnPointerDown(new PointerEventData(null) { position = Vector2.Zero });
        detector.OnPointerUp(new PointerEventData(null) { position = new Vector2(150f, 0f) });
        Settle();
        AssertShowing(0);
    }

    [Fact]
    public void Hiding_stops_the_touches_and_showing_again_starts_from_the_first_page()
    {
        tutorial.ShowOnboardingTutorial();
        Tap();
        Tap();
        AssertShowing(2);
        tutorial.HideOnboardingTutorial();
        Settle();
        Assert.False(panel.IsShow);
        Assert.False(detector.isActive);
        // Hiding shrinks the bullet of page 2 but leaves currentContent at 2. The swipe that
        // follows would turn back to page 1 if the detector still listened.
        Assert.Equal(8f, BulletWidth(2), 2);
        Swipe(150f);
        Assert.Equal(2, tutorial.currentContent);

        tutorial.ShowOnboardingTutorial();
        Settle();
        AssertShowing(0);
    }

    [Fact]
    public void A_show_asked_for_before_the_component_started_finds_its_pages_laid_out()
    {
        var viewport = new GameObject("Late", typeof(RectTransform));
        ((RectTransform)viewport.transform).sizeDelta = new Vector2(300f, 100f);
        // No frame is stepped between adding this component and showing it, so the show has to lay
        // out the pages itself. The width of 300 gives the expected parking place of page 1.
        var late = viewport.AddComponent<OnboardingTutorialContent>();
        var lateDetector = late.gestureDetector = viewport.AddComponent<ScreenGestureDetector>();
        for (var i = 0; i < 3; i++)
        {
            var page = new GameObject("Page" + i, typeof(RectTransform));
            page.transform.SetParent(viewport.transform, false);
            late.content.Add(page.AddComponent<CanvasGroup>());
        }
        late.ShowOnboardingTutorial();
        Assert.Equal(0f, ((RectTransform)late.content[0].transform).anchoredPosition.X);
        Assert.Equal(300f, ((RectTransform)late.content[1].transform).anchoredPosition.X);
        // Its start, a frame later, neither lays the pages out again nor hears the detector twice: one tap is one page.
        Host.Step(2);
        lateDetector.OnPointerDown(new PointerEventData(null) { position = Vector2.Zero });
        lateDetector.OnPointerUp(new PointerEventData(null) { position = Vector2.Zero });
        Settle();
        // Had the detector been subscribed to twice, this one tap would have moved on to page 2
        // and left page 1 at -300.
        Assert.Equal(1, late.currentContent);
        Assert.Equal(-300f, ((RectTransform)late.content[0].transform).anchoredPosition.X, 2);
        Assert.Equal(0f, ((RectTransform)late.content[1].transform).anchoredPosition.X, 2);
    }
}
