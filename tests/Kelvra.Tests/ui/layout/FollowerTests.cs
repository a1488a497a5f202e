/*
 * Checks layout components that copy or follow another rectangle: the pointing arrow, the
 * parent-based sizer, the drag resizer with its followers, the height copier with its content
 * fitter, and the rotating rectangle. Each test builds a small tree under one canvas, wires the
 * component's public fields by hand, then steps frames or calls the handler directly and compares
 * positions and sizes. Components that act on activation are configured while their object is
 * inactive.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Interaction.Editor;
using Kelvra.UI.Layout;
using Kelvra.Tests.UI;

namespace Kelvra.Tests.UI.Layout;

public class FollowerTests : AppTestBase
{
    readonly Canvas canvas;

    public FollowerTests()
    {
        Screen.SetSize(1080, 1920);
        canvas = UiFixture.NewCanvas();
    }

    /// <summary>
    /// The arrow stops at 180 units either side of the centre of the 400-wide area, and the slide
    /// rectangle moves by the rest. A target at 250 gives arrow 180 and slide 70; one at -100 is
    /// within reach, so the slide stays at 0.
    /// </summary>
    [Theory]
    [InlineData(250f, 180f, 70f)]
    [InlineData(-100f, -100f, 0f)]
    [InlineData(-300f, -180f, -120f)]
    public void The_arrow_follows_the_target_within_the_margins_and_the_slides_take_the_excess(float target, float arrow, float slide)
    {
        var area = UiFixture.Rect(canvas.transform, "Area", 400f, 100f);
        area.anchoredPosition = Vector2.Zero;
        var pointer = area.gameObject.AddComponent<RectPointArea>();
        pointer.trianglePoint = UiFixture.Rect(area, "Arrow", 10f, 10f);
        // Following changes only X, so this height must survive the frames below.
        pointer.trianglePoint.anchoredPosition = new Vector2(0f, -40f);
        var slideRect = UiFixture.Rect(area, "Slide", 400f, 100f);
        var direct = UiFixture.Rect(area, "Direct", 10f, 10f);
        pointer.followingInSlideRects.Add(slideRect);
        pointer.followingDirectlyRects.Add(direct);
        var followed = UiFixture.Rect(canvas.transform, "Button", 10f, 10f);
        followed.anchoredPosition = new Vector2(target, 0f);
        pointer.SetTarget(followed);

        Host.StepFrames(2);

        Assert.Equal(arrow, pointer.trianglePoint.localPosition.X, 3);
        Assert.Equal(-40f, pointer.trianglePoint.localPosition.Y, 3);
        Assert.Equal(new Vector2(slide, 0f), slideRect.anchoredPosition);
        // Directly following rectangles take the target's full X, with no limit and no share for
        // the slide.
        Assert.Equal(target, direct.anchoredPosition.X, 3);

        // Switching the following off resets the slide and the arrow to zero on the next frame,
        // including the arrow's Y of -40.
        pointer.UpdatePositionToTarget = false;
        Host.Step();
        Assert.Equal(Vector2.Zero, slideRect.anchoredPosition);
        Assert.Equal(Vector3.Zero, pointer.trianglePoint.localPosition);
    }

    [Fact]
    public void Rectangles_sized_from_their_parent_less_margins_keep_their_heights()
    {
        var parent = UiFixture.Rect(canvas.transform, "Parent", 1080f, 600f);
        var a = UiFixture.Rect(parent, "A", 10f, 70f);
        var b = UiFixture.Rect(parent, "B", 20f, 80f);
        parent.gameObject.SetActive(false);
        var adjuster = parent.gameObject.AddComponent<RTSizeAdjuster>();
        adjuster.parent = parent;
        adjuster.rectTransforms = [a, b];
        // Each width becomes 1080 - 40 - 40 = 1000 whatever it was before. Only the width is
        // switched on, so the top margin has no effect on the heights.
        adjuster.left = adjuster.right = 40f;
        adjuster.top = 5f;
        adjuster.width = true;
        parent.gameObject.SetActive(true);

        Assert.Equal(new Vector2(1000f, 70f), a.sizeDelta);
        Assert.Equal(new Vector2(1000f, 80f), b.sizeDelta);
    }

    /// <summary>
    /// Y is fixed at 500, inside the 900-high handle, since the tests vary only the horizontal
    /// position.
    /// </summary>
    static PointerEventData At(float x) => new(null) { button = PointerEventData.InputButton.Left, position = new Vector2(x, 500f) };

    (RectResizer resizer, RectTransform target) NewResizer()
    {
        // The panel starts at the left edge and its handle covers x from 290 to 300, so a press at
        // 295 lands on the handle.
        var target = UiFixture.Box(canvas.transform, "SidePanel", 0f, 0f, 300f, 900f);
        var handle = UiFixture.Box(target, "Handle", 290f, 0f, 10f, 900f);
        var resizer = handle.gameObject.AddComponent<RectResizer>();
        resizer.targetRect = target;
        Host.Step();
        return (resizer, target);
    }

    /// <summary>
    /// The new width is 300 plus the distance from the press point. A move of -150 would give 150,
    /// which is raised to the minimum of 200.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(80f, 380f)]
    [InlineData(-150f, 200f)]
    public void The_resizer_follows_the_pointer_from_the_press_and_never_goes_under_the_minimum(float dx, float width)
    {
        var (resizer, target) = NewResizer();
        var sizes = new List<Vector2>();
        resizer.OnResizeDrag += sizes.Add;

        resizer.OnPointerDown(At(295f));
        resizer.OnDrag(At(295f + dx));

        Assert.Equal(new Vector2(width, 900f), target.sizeDelta);
        // One drag raises one event carrying the limited size, even when the pointer has not
        // moved.
        Assert.Equal(new[] { new Vector2(width, 900f) }, sizes);
        Assert.Equal(10f, resizer.offsetX);
    }

    [Fact]
    public void A_hidden_side_panel_that_hides_by_its_width_stays_off_the_screen_while_resized()
    {
        var (resizer, _) = NewResizer();
        var side = UiFixture.Box(canvas.transform, "Inspector", 0f, 0f, 300f, 0f);
        var panel = side.gameObject.AddComponent<UIPanel>();
        // Only the second panel sets showAtStart, so this one starts hidden and is pushed left by
        // its own width of 300.
        side.gameObject.AddComponent<HideUsingNegativeWidth>();
        var shown = UiFixture.Box(canvas.transform, "Toolbar", 0f, 0f, 300f, 0f);
        var shownPanel = shown.gameObject.AddComponent<UIPanel>();
        shownPanel.showAtStart = true;
        shown.gameObject.AddComponent<HideUsingNegativeWidth>();
        var follower = resizer.gameObject.AddComponent<RectResizeFollower>();
        follower.followingRects = [side, shown];
        Host.Step();
        Assert.Equal(-300f, side.anchoredPosition.X);

        resizer.OnPointerDown(At(295f));
        resizer.OnDrag(At(395f));
        resizer.OnDrag(At(445f));

        // The drag ends 150 past the press, so the width is 300 + 150 = 450, and followers take
        // the height of 900 as well.
        Assert.Equal(new Vector2(450f, 900f), side.sizeDelta);
        // The hidden panel's offset must grow with its width; left at -300, a panel 450 wide would
        // show 150 units on screen. The visible panel keeps its position.
        Assert.Equal(-450f, side.anchoredPosition.X);
        Assert.Equal(0f, shown.anchoredPosition.X);
        // Showing and hiding again must use the current width of 450, not the 300 the panel
        // started with.
        panel.Show(true);
        panel.Hide(true);
        Assert.Equal(-450f, side.anchoredPosition.X);
    }

    [Fact]
    public void Content_size_aware_follows_only_the_height_and_refits_the_content()
    {
        var reference = UiFixture.Rect(canvas.transform, "Reference", 500f, 640f);
        var own = UiFixture.Rect(canvas.transform, "Own", 120f, 30f);
        var aware = own.gameObject.AddComponent<ContentSizeAware>();
        aware.ReferenceContainer = reference;
        var list = UiFixture.Rect(canvas.transform, "List", 100f, 10f);
        var fitter = list.gameObject.AddComponent<ManualContentFitter>();
        fitter.Content = list;
        fitter.layoutGroup = list.gameObject.AddComponent<VerticalLayoutGroup>();
        fitter.layoutGroup.spacing = 4f;
        fitter.layoutGroup.padding = new RectOffset { top = 10, bottom = 6 };
        // Rows keep their own heights of 40 and 60 instead of being sized by the group, and those
        // heights are what the fitter adds up.
        fitter.layoutGroup.childControlHeight = false;
        UiFixture.Rect(list, "Row1", 100f, 40f);
        UiFixture.Rect(list, "Row2", 100f, 60f);
        UiFixture.Rect(list, "Hidden", 100f, 500f).gameObject.SetActive(false);
        aware.manualContentFitter = fitter;

        aware.UpdateSize();

        Assert.Equal(new Vector2(120f, 640f), own.sizeDelta);
        // The spacing of 4 is added after each active row, the last one included, and then the
        // padding: 124 in total. The inactive row of 500 counts for nothing.
        Assert.Equal(40f + 4f + 60f + 4f + 10f + 6f, list.sizeDelta.Y);
    }

    [Fact]
    public void A_rotating_rect_turns_by_its_speed_per_second()
    {
        var spinner = UiFixture.Rect(canvas.transform, "Spinner");
        spinner.gameObject.AddComponent<RotatingRect>().Speed = new Vector3(0f, 0f, 90f);
        Host.Step();
        // The angle is read after the first frame, which may already have turned the rectangle, so
        // the test measures the change over one second and not the absolute angle.
        float before = spinner.localRotation.eulerAngles.Z;

        Host.StepSeconds(1f);

        Assert.Equal(before + 90f, spinner.localRotation.eulerAngles.Z, 1);
    }
}
