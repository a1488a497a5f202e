/*
 * Covers the scrolling controls: a sheet that shares a drag with the list inside it, nested scroll
 * views, a page slider, a carousel, bullets and pull to refresh. Handlers are mostly called
 * directly with a hand-made PointerEventData, and scroll positions are set in code instead of
 * being dragged there. The host is then stepped so that per-frame logic and tweens run. For
 * vertical views a normalized position of 1 is the top and 0 the bottom, and values beyond either
 * end mean the content is overpulled.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.UI.Layout;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.UI.Layout;

public class ScrollTests : AppTestBase
{
    readonly Canvas canvas;

    public ScrollTests()
    {
        Screen.SetSize(800, 600);
        canvas = UiFixture.NewCanvas();
    }

    /// <summary>A 400 x 400 scroll view whose content, anchored at the top left, is the given size.</summary>
    static ScrollRect NewScroll(Transform parent, string name, Vector2 contentSize, bool vertical = true)
    {
        var view = UiFixture.Box(parent, name, 0f, 0f, 400f, 400f);
        view.gameObject.AddComponent<Image>();
        var content = UiFixture.Box(view, name + " Content", 0f, 0f, contentSize.X, contentSize.Y);
        // Anchors and pivot meet at the top left, so a zero position lines the content up with
        // that corner and page n of a slide rests at x = -400 * n.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 1f);
        content.anchoredPosition = Vector2.Zero;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = vertical;
        scroll.horizontal = !vertical;
        // Without inertia the content stops where a test puts it, so checked positions do not
        // drift over the stepped frames.
        scroll.inertia = false;
        return scroll;
    }

    /// <summary>
    /// Left button, because drag handlers commonly ignore the others; the event system is null
    /// since these tests pass events to the handlers themselves.
    /// </summary>
    static PointerEventData Pointer(float x = 200f, float y = 200f) =>
        new(null) { button = PointerEventData.InputButton.Left, position = new Vector2(x, y) };

    /// <summary>
    /// Counts begin-drag events reaching its object, which shows whether a nested view passed the
    /// drag on and how often.
    /// </summary>
    sealed class BeginDragSpy : Behaviour, IBeginDragHandler
    {
        public int count;

        public void OnBeginDrag(PointerEventData eventData) => count++;
    }

    // ---- hierarchical sheet -----------------------------------------------------------------------------------

    (HierarchicalScroll sheet, ScrollRect parent, ScrollRect child) NewSheet()
    {
        // The 1200 high sheet in a 400 high view leaves 800 units of travel, and the list sits
        // inside the sheet's content, so both could claim the same vertical drag.
        var parent = NewScroll(canvas.transform, "Sheet", new Vector2(400f, 1200f));
        var child = NewScroll(parent.content!, "List", new Vector2(400f, 2000f));
        var hide = UiFixture.Box(parent.content!, "Hide", 0f, 0f, 50f, 50f);
        hide.gameObject.AddComponent<Image>();
        var sheet = parent.gameObject.AddComponent<HierarchicalScroll>();
        sheet.parentScrollRect = parent;
        sheet.childScrollRect = child;
        sheet.hideButton = hide.gameObject.AddComponent<Button>();
        // The references are assigned before this frame, so the sheet's start-up can use them.
        Host.Step();
        return (sheet, parent, child);
    }

    /// <summary>
    /// The cases sit on the limits: 0.5 still snaps open to 0, 0.51 goes back to 1, and an overpull
    /// of exactly 1.3 springs back without closing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.51f, 1f, false)]
    [InlineData(1.3f, 1f, false)]
    public void A_released_sheet_snaps_open_shut_or_springs_back(float released, float settled, bool snapped)
    {
        var (sheet, parent, _) = NewSheet();
        int closed = 0;
        sheet.OnClosed += () => closed++;
        parent.verticalNormalizedPosition = released;
        Host.Step();

        sheet.OnEndDrag(Pointer());
        Host.StepSeconds(0.4f);

        Assert.Equal(settled, parent.verticalNormalizedPosition, 3);
        Assert.Equal(snapped, sheet.parentSnapped);
        Assert.False(sheet.isTweening);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_sheet_released_at_its_top_does_not_snap()
    {
        var (sheet, parent, _) = NewSheet();
        parent.verticalNormalizedPosition = 1f;
        Host.Step();

        sheet.OnEndDrag(Pointer());

        // At exactly 1 there is no distance to cover, so the release must start no tween and leave
        // no tweening flag set.
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(sheet.isTweening);
    }

    [Fact]
    public void A_sheet_pulled_past_its_top_closes_once_and_returns_sheet_and_list_to_their_tops()
    {
        var (sheet, parent, child) = NewSheet();
        int closed = 0;
        sheet.OnClosed += () => closed++;
        // The list is left part way down, so its return to 1 after closing is a real reset.
        child.verticalNormalizedPosition = 0.4f;
        // Just past the 1.3 that still springs back, so this release has to close the sheet.
        parent.verticalNormalizedPosition = 1.31f;
        Host.Step();

        sheet.OnEndDrag(Pointer());
        Host.StepSeconds(0.4f);

        Assert.Equal(1, closed);
        Assert.Equal(1f, parent.verticalNormalizedPosition, 3);
        Assert.Equal(1f, child.verticalNormalizedPosition, 3);
        Assert.True(parent.enabled);
        Assert.False(child.enabled);
    }

    [Fact]
    public void An_opened_sheet_hands_the_drag_to_the_list_and_the_list_back_at_its_top_hands_it_back()
    {
        var (sheet, parent, child) = NewSheet();
        var data = Pointer();
        sheet.OnBeginDrag(data);
        // Goes past the fully open end. The sheet must pin the position to 0, disable its own
        // scrolling and enable the list.
        parent.verticalNormalizedPosition = -0.2f;
        Host.Step();

        Assert.Equal(0f, parent.verticalNormalizedPosition, 3);
        Assert.False(parent.enabled);
        Assert.True(child.enabled);
        // The same event object given to OnBeginDrag is retargeted, so later drag events of this
        // gesture go to the list without the finger being lifted.
        Assert.Same(child.gameObject, data.pointerDrag);

        child.verticalNormalizedPosition = 1f;
        // The list is first put at its top and then pulled 0.1 beyond it, after which the sheet
        // must own the drag again.
        child.verticalNormalizedPosition = 1.1f;
        Host.Step();

        Assert.True(parent.enabled);
        Assert.False(child.enabled);
        Assert.Same(parent.gameObject, data.pointerDrag);
    }

    [Fact]
    public void A_drag_that_starts_on_the_hide_button_moves_the_sheet_not_the_list()
    {
        var (sheet, parent, child) = NewSheet();
        // Sets up the opened state by hand, with the list owning the scroll, so that the change of
        // owner has something to undo.
        parent.enabled = false;
        child.enabled = true;
        var data = Pointer(20f, 20f);

        ExecuteEvents.Execute(sheet.hideButton!.gameObject, data, ExecuteEvents.beginDragHandler);
        float before = parent.content!.anchoredPosition.Y;
        data.position = new Vector2(20f, 0f);
        // Sent to whatever pointerDrag now names, not to the sheet directly, so the content moves
        // only if the drag was really handed over.
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);

        Assert.True(sheet.wasDraggingHideButton);
        Assert.Same(parent.gameObject, data.pointerDrag);
        Assert.True(parent.enabled);
        Assert.False(child.enabled);
        Assert.NotEqual(before, parent.content.anchoredPosition.Y);
    }

    // ---- nested scroll views ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(5f, 40f, true)]
    [InlineData(25f, 0f, false)]
    public void A_drag_that_turns_up_first_passes_to_the_enclosing_view(float firstX, float firstY, bool passes)
    {
        var outer = NewScroll(canvas.transform, "Outer", new Vector2(400f, 1200f));
        var row = UiFixture.Box(outer.content!, "Row", 0f, 0f, 400f, 100f);
        var inner = NewScroll(row, "Inner", new Vector2(1600f, 100f), vertical: false);
        var spy = outer.gameObject.AddComponent<BeginDragSpy>();
        var root = outer.gameObject.AddComponent<NestedScrollRoot>();
        root.moveThreshold = new Vector2(20f, 20f);
        // The test adds no NestedScrollChild itself; this call puts one on the inner view and
        // links its model to the root's data.
        root.InitializeScrollRects();
        var nested = inner.GetComponent<NestedScrollChild>()!;
        Assert.Same(root.rootData, nested.model!.parent);

        // With a threshold of 20 on both axes, a first move of (5, 40) passes it only upwards and
        // goes to the outer view, while (25, 0) passes it sideways and stays inside.
        var data = Pointer(100f, 100f);
        data.pointerDrag = inner.gameObject;
        nested.OnBeginDrag(data);
        data.position = new Vector2(100f + firstX, 100f + firstY);
        nested.OnDrag(data);
        // Both cases end at the same height. For the sideways one this is a 60 unit rise, which
        // must not pass the drag on because the axis is already locked.
        data.position = new Vector2(100f + firstX, 160f);
        nested.OnDrag(data);

        Assert.Equal(passes ? 1 : 0, spy.count);
        Assert.Same(passes ? outer.gameObject : inner.gameObject, data.pointerDrag);
        Assert.True(nested._IsAxisLocked);
    }

    // ---- snapping slide ---------------------------------------------------------------------------------------

    SnappingSlide NewSlide(int pages, out RectTransform content)
    {
        var scroll = NewScroll(canvas.transform, "Slide", new Vector2(1200f, 400f), vertical: false);
        // Inactive while pages, dots and the slide are put together, so nothing starts on a
        // half-built slider; Initialize is called once all of it is in place.
        scroll.gameObject.SetActive(false);
        content = scroll.content!;
        // An inactive page that must not count: three pages plus this one still give three dots.
        UiFixture.Box(content, "PageTemplate", 0f, 0f, 400f, 400f).gameObject.SetActive(false);
        for (int i = 0; i < pages; i++) UiFixture.Box(content, "Page" + i, 400f * i, 0f, 400f, 400f);
        var marker = UiFixture.Box(canvas.transform, "Dots", 0f, 450f, 200f, 20f);
        var dotTemplate = UiFixture.Box(marker, "DotTemplate", 0f, 0f, 20f, 20f);
        var page = dotTemplate.gameObject.AddComponent<PageDot>();
        page.dot = UiFixture.Box(dotTemplate, "Dot", 0f, 0f, 10f, 10f).gameObject;
        var slide = scroll.gameObject.AddComponent<SnappingSlide>();
        slide.Offset = 50f;
        slide.PageMarker = marker;
        scroll.gameObject.SetActive(true);
        slide.Initialize();
        return slide;
    }

    static void Swipe(SnappingSlide slide, RectTransform content, float dx)
    {
        slide.OnBeginDrag();
        // Shifted between the begin and drag calls, so the slide sees the movement as part of the
        // gesture and not as its starting point.
        content.anchoredPosition += new Vector2(dx, 0f);
        slide.OnDrag();
        slide.OnEndDrag();
    }

    /// <summary>
    /// With Offset at 50, a shift of -150 goes one page on and 150 one back, while -30 is too short
    /// and snaps to where it began. At page 2 and page 0 the same swipes stay put, as there is no
    /// page beyond.
    /// </summary>
    [Theory]
    [InlineData(2, -150f, 2)]
    [InlineData(1, -150f, 2)]
    [InlineData(1, 150f, 0)]
    [InlineData(1, -30f, 1)]
    [InlineData(0, 150f, 0)]
    public void A_swipe_moves_one_page_within_the_pages_and_snaps_there(int from, float dx, int to)
    {
        var slide = NewSlide(3, out var content);
        slide.CurrentPage.Value = from;
        // Puts the content at rest on the starting page, so that dx is measured from there.
        content.anchoredPosition = new Vector2(-400f * from, 0f);

        Swipe(slide, content, dx);
        Host.StepSeconds(0.6f);

        Assert.Equal(to, slide.CurrentPage.Value);
        Assert.Equal(-400f * to, content.anchoredPosition.X, 3);
    }

    [Fact]
    public void Adding_a_page_rebuilds_the_dots_within_a_frame_and_keeps_the_current_dot()
    {
        var slide = NewSlide(3, out var content);
        Host.Step();
        Assert.Equal(3, slide.pageDots.Count);
        slide.CurrentPage.Value = 1;

        UiFixture.Box(content, "Page3", 1200f, 0f, 400f, 400f);
        Host.Step();

        Assert.Equal(4, slide.pageDots.Count);
        // Four dots and their template make five children; a higher count would mean that old dots
        // were left behind by the rebuild.
        Assert.Equal(5, slide.PageMarker!.childCount);
        Assert.Equal(new[] { false, true, false, false }, slide.pageDots.Select(d => d.dot!.activeSelf));
    }

    [Fact]
    public void A_slider_without_pages_does_nothing_on_release()
    {
        var slide = NewSlide(0, out var content);

        Swipe(slide, content, -150f);
        Host.StepSeconds(0.6f);

        Assert.Equal(0, slide.CurrentPage.Value);
        Assert.False(float.IsNaN(content.anchoredPosition.X));
        // The content stays where the swipe left it: with no page to snap to, there must be
        // neither a move nor a NaN from dividing by the page count.
        Assert.Equal(-150f, content.anchoredPosition.X);
    }

    // ---- carousel, bullets, pull to refresh -------------------------------------------------------------------

    [Fact]
    public void A_carousel_of_four_wraps_both_ways_and_marks_the_selected_image()
    {
        var holder = UiFixture.Box(canvas.transform, "Marks", 0f, 0f, 200f, 20f);
        var markTemplate = UiFixture.Box(holder, "MarkTemplate", 0f, 0f, 20f, 20f);
        var mark = markTemplate.gameObject.AddComponent<CarouselPageMark>();
        mark.IdleMark = UiFixture.Box(markTemplate, "Idle", 0f, 0f, 20f, 20f).gameObject;
        mark.SelectedMark = UiFixture.Box(markTemplate, "Selected", 0f, 0f, 20f, 20f).gameObject;
        var carousel = UiFixture.Box(canvas.transform, "Carousel", 0f, 100f, 300f, 200f).gameObject.AddComponent<StaticCarousel>();
        var texture = new Texture2D(4, 4);
        // The sprites share a texture but are separate objects, so the identity check below can
        // tell which one is displayed.
        carousel.imageList = Enumerable.Range(0, 4).Select(_ => Sprite.Create(texture, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f))).ToList();
        carousel.imageContainer = carousel.gameObject.AddComponent<Image>();
        carousel.pageMarkerContainer = holder;
        carousel.pageMarkerHolder = holder.gameObject;
        Host.StepFrames(3);
        Assert.Equal(4, carousel.currentMarkers.Count);
        Assert.False(markTemplate.gameObject.activeSelf);

        // Stepping back from index 0 wraps to 3, and the next step forward wraps from 3 to 0.
        carousel.PrevButton_OnClick();
        Assert.Equal(3, carousel.currentSelectedIndex);
        Assert.Same(carousel.imageList[3], carousel.imageContainer.sprite);
        Assert.Equal(new[] { false, false, false, true }, carousel.currentMarkers.Select(m => m.SelectedMark!.activeSelf));

        carousel.NextButton_OnClick();
        Assert.Equal(0, carousel.currentSelectedIndex);

        // Pressing the third mark jumps straight to index 2, so each mark has to carry its own
        // index.
        carousel.currentMarkers[2].OnButtonClicked.Invoke();
        Assert.Equal(2, carousel.currentSelectedIndex);
    }

    [Fact]
    public void Bullets_outside_the_list_are_ignored_and_only_differing_looks_animate()
    {
        var template = UiFixture.Box(canvas.transform, "Bullet", 0f, 0f, 10f, 10f);
        template.gameObject.AddComponent<Image>();
        template.gameObject.SetActive(false);
        var indicator = canvas.gameObject.AddComponent<CustomBulletIndicator>();
        indicator.bulletTemplate = template;
        // Both looks share the anchor position and differ in size and alpha, so activating a
        // bullet should start two tweens and not three.
        indicator.activeTransform = new BulletData { AnchorPosition = new Vector2(5f, 5f), SizeDelta = new Vector2(30f, 10f), Alpha = 1f };
        indicator.inactiveTransform = new BulletData { AnchorPosition = new Vector2(5f, 5f), SizeDelta = new Vector2(10f, 10f), Alpha = 0.4f };
        indicator.InitBullet(3);
        Assert.All(indicator.bullets, b => Assert.Equal(0.4f, b.GetComponent<Image>()!.color.a));

        // The two indices just outside the valid range of 0 to 2; neither may start a tween or
        // throw.
        indicator.ActivateBullet(-1);
        indicator.ActivateBullet(3);
        Assert.Equal(0, Tweens.ActiveCount);

        indicator.ActivateBullet(1);
        Assert.Equal(2, Tweens.ActiveCount);
        Host.StepSeconds(0.4f);
        Assert.Equal(new Vector2(30f, 10f), indicator.bullets[1].sizeDelta);
        Assert.Equal(1f, indicator.bullets[1].GetComponent<Image>()!.color.a);
        Assert.Equal(new Vector2(10f, 10f), indicator.bullets[0].sizeDelta);
    }

    [Fact]
    public void Pull_to_refresh_fires_once_per_pull_after_the_hold_time()
    {
        var content = UiFixture.Box(canvas.transform, "Content", 0f, 0f, 100f, 100f);
        var label = UiFixture.Box(canvas.transform, "Label", 0f, 0f, 100f, 20f);
        var pull = content.gameObject.AddComponent<PullToRefresh>();
        pull.yThreshold = -50f;
        pull.Label = label;
        int fired = 0;
        pull.OnPullToRefreshEvent.AddListener(() => fired++);

        content.anchoredPosition = new Vector2(0f, -80f);
        // Three seconds is well past the hold time, yet a pull that is never let go counts once.
        Host.StepSeconds(3f);
        Assert.Equal(1, fired);
        // The label follows the content only as far as the threshold: -50, although the content is
        // at -80.
        Assert.Equal(new Vector2(0f, -50f), label.anchoredPosition);

        content.anchoredPosition = Vector2.Zero;
        // The component needs a frame with the content back at rest to arm itself for the next
        // pull.
        Host.Step();
        content.anchoredPosition = new Vector2(0f, -80f);
        // Nothing fires by 0.9 seconds but it has by 1.1, which places the hold time between the
        // two.
        Host.StepSeconds(0.9f);
        Assert.Equal(1, fired);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, fired);
    }
}
