/*
 * Checks how canvases, menus and single rects make room for a screen notch. The fitting tests
 * build a canvas with one stretched child, run a checker or selector on it, and read back the
 * "SafeArea" container that ends up between canvas and child, along with the blockers that cover
 * the strips at the edges. The shifter test goes the other way and moves single rects by the notch
 * height. NotchHeight and NotchActive are static on NotchChecker, so a test sets or computes them
 * before it reads anything that depends on them. The last test drives the notch panel through
 * events alone.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Tests.UI;
using Kelvra.UI.Layout;

namespace Kelvra.Tests.EditorUI.Menus;

public class NotchTests : AppTestBase
{
    /// <summary>
    /// Varies only the reference height, because the expected insets scale with it: 720 gives a
    /// notch of 60 and 1440 gives 120.
    /// </summary>
    static Canvas NewCanvas(float referenceHeight)
    {
        var canvas = UiFixture.NewCanvas();
        canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(1280f, referenceHeight);
        return canvas;
    }

    /// <summary>
    /// The four offsets are all different and non-zero, so a move into the container that changed
    /// the child's own margins would show in the asserts.
    /// </summary>
    static RectTransform Content(Canvas canvas)
    {
        var child = UiFixture.Rect(canvas.transform, "Toolbar");
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(4f, 5f);
        child.offsetMax = new Vector2(-6f, -7f);
        return child;
    }

    /// <summary>
    /// Starts inactive at 10 by 20. A test can then tell whether the blocker was switched on and
    /// which of its two axes was resized.
    /// </summary>
    static RectTransform Blocker(string name)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.sizeDelta = new Vector2(10f, 20f);
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Doubling the reference height doubles both insets. The side inset of the selector (75 at
    /// 720) is larger than the checker's notch (60 at 720), so the two are computed separately.
    /// </summary>
    [Theory]
    [InlineData(720f, 60f, 75f)]
    [InlineData(1440f, 120f, 150f)]
    public void Insets_follow_the_reference_height(float reference, float notch, float side)
    {
        var checkerCanvas = NewCanvas(reference);
        var checker = new GameObject("Notch").AddComponent<NotchChecker>();
        checker.canvases.Add((RectTransform)checkerCanvas.transform);
        checker.SetCanvasSize();
        Assert.Equal(notch, NotchChecker.NotchHeight);

        var selectorCanvas = NewCanvas(reference);
        var content = Content(selectorCanvas);
        var selector = new GameObject("Selector").AddComponent<MenuCanvasSelector>();
        selector.Blocker.Add(Blocker("Left"));
        selector.BottomBlocker = Blocker("Bottom");
        // Fitting puts a container in as the canvas's first child and moves the existing content
        // below it. The content keeps its own offsets, so its margins now count from the inset
        // container and not from the canvas edge.
        selector.ApplySafeArea(selectorCanvas.gameObject);

        var container = (RectTransform)selectorCanvas.transform.GetChild(0);
        Assert.Equal("SafeArea", container.name);
        Assert.Same(container, content.parent);
        Assert.Equal(new Vector2(4f, 5f), content.offsetMin);
        // The bottom inset is half the side inset, 37.5 for a side of 75, and the top is left at
        // 0. Right and top insets are negative because offsetMax is measured from the upper right
        // anchor.
        Assert.Equal(new Vector2(side, side * 0.5f), container.offsetMin);
        Assert.Equal(new Vector2(-side, 0f), container.offsetMax);
        // A side blocker takes its width from the inset and keeps its height of 20, while the
        // bottom blocker keeps its width of 10 and takes its height.
        Assert.Equal(new Vector2(side, 20f), selector.Blocker[0]!.sizeDelta);
        Assert.True(selector.Blocker[0]!.gameObject.activeSelf);
        Assert.Equal(new Vector2(10f, side * 0.5f), selector.BottomBlocker.sizeDelta);
        Assert.True(selector.BottomBlocker.gameObject.activeSelf);

        var tabletCanvas = NewCanvas(reference);
        Content(tabletCanvas);
        // The tablet variant insets the bottom alone, by a quarter of the side value: 75 gives
        // 18.75 and 150 gives 37.5.
        selector.ApplyIpadProSafeArea(tabletCanvas.gameObject);
        var tabletContainer = (RectTransform)tabletCanvas.transform.GetChild(0);
        Assert.Equal(new Vector2(0f, side * 0.25f), tabletContainer.offsetMin);
        Assert.Equal(Vector2.Zero, tabletContainer.offsetMax);
    }

    /// <summary>
    /// Portrait insets top and bottom, landscape insets left and right, and FaceUp insets nothing.
    /// RemoveTopSafeArea drops the top inset in portrait, but in landscape both sides stay at 60
    /// with it set.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.Portrait, false, 0f, 60f, 0f, -60f)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, true, 0f, 60f, 0f, 0f)]
    [InlineData(DeviceOrientation.LandscapeLeft, false, 60f, 0f, -60f, 0f)]
    [InlineData(DeviceOrientation.LandscapeRight, true, 60f, 0f, -60f, 0f)]
    [InlineData(DeviceOrientation.FaceUp, false, 0f, 0f, 0f, 0f)]
    public void The_checker_insets_the_safe_area_for_the_orientation(DeviceOrientation orientation, bool removeTop, float minX, float minY, float maxX, float maxY)
    {
        var log = CaptureLog(LogType.Log);
        var canvas = NewCanvas(720f);
        var content = Content(canvas);
        var checker = new GameObject("Notch").AddComponent<NotchChecker>();
        checker.canvases.Add((RectTransform)canvas.transform);
        checker.RemoveTopSafeArea = removeTop;
        (checker.leftBlocker, checker.rightBlocker) = (Blocker("Left"), Blocker("Right"));
        (checker.portraitLeftBlocker, checker.portraitRightBlocker) = (Blocker("PortraitLeft"), Blocker("PortraitRight"));

        checker.MyOrientationChangeCode(orientation);
        // Fitting again after the orientation change must reuse the container. A second wrapping
        // would nest or add containers, which the child count and the content's parent below would
        // reveal.
        checker.SetCanvasSize();

        Assert.Contains("current orientation " + orientation, log);
        Assert.Equal(1, canvas.transform.childCount);
        var container = (RectTransform)canvas.transform.GetChild(0);
        Assert.Equal("SafeArea", container.name);
        Assert.Equal(LayerMask.NameToLayer("UI"), container.gameObject.layer);
        Assert.Same(container, content.parent);
        Assert.Equal(new Vector2(-6f, -7f), content.offsetMax);
        Assert.Equal(new Vector2(minX, minY), container.offsetMin);
        Assert.Equal(new Vector2(maxX, maxY), container.offsetMax);

        bool portrait = orientation is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown;
        bool landscape = orientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight;
        Assert.Equal(portrait, checker.portraitLeftBlocker.gameObject.activeSelf);
        Assert.Equal(landscape, checker.rightBlocker.gameObject.activeSelf);
        // Both axes of a fitted blocker are written: the starting 10 by 20 becomes 0 by 60 in
        // portrait and 60 by 0 in landscape. With no fitted orientation the starting size
        // survives.
        if (portrait) Assert.Equal(new Vector2(0f, 60f), checker.portraitRightBlocker.sizeDelta);
        if (landscape) Assert.Equal(new Vector2(60f, 0f), checker.leftBlocker.sizeDelta);
        if (!portrait && !landscape) Assert.Equal(new Vector2(10f, 20f), checker.leftBlocker.sizeDelta);
    }

    [Fact]
    public void A_missing_canvas_ends_the_fitting()
    {
        var canvas = NewCanvas(1440f);
        var checker = new GameObject("Notch").AddComponent<NotchChecker>();
        // The null entry comes first on purpose: the loop stops there instead of skipping it, so
        // the valid canvas behind it is not reached. Reaching it would have given a height of 120
        // and a container.
        checker.canvases.AddRange([null, (RectTransform)canvas.transform]);
        checker.leftBlocker = Blocker("Left");

        checker.SetCanvasSize();

        Assert.Equal(60f, NotchChecker.NotchHeight);
        Assert.Equal(0, canvas.transform.childCount);
        Assert.False(checker.leftBlocker.gameObject.activeSelf);
    }

    /// <summary>
    /// A stretched rect grows on both ends: its bottom goes from 0 to -60 and its top from 20 to
    /// 80. A normal rect moves towards the named side, so Top is +60 in y and Left is -60 in x.
    /// With no active notch nothing moves.
    /// </summary>
    [Theory]
    [InlineData(false, IgnoreNotch.LayoutType.StretchAll, UIPanelPosition.Top, 0f, 0f, 10f, 20f)]
    [InlineData(true, IgnoreNotch.LayoutType.StretchAll, UIPanelPosition.Top, 0f, -60f, 10f, 80f)]
    [InlineData(true, IgnoreNotch.LayoutType.Normal, UIPanelPosition.Top, 0f, 60f, 0f, 0f)]
    [InlineData(true, IgnoreNotch.LayoutType.Normal, UIPanelPosition.Bottom, 0f, -60f, 0f, 0f)]
    [InlineData(true, IgnoreNotch.LayoutType.Normal, UIPanelPosition.Left, -60f, 0f, 0f, 0f)]
    [InlineData(true, IgnoreNotch.LayoutType.Normal, UIPanelPosition.Right, 60f, 0f, 0f, 0f)]
    public void Notch_shifters_move_their_rect_only_while_a_notch_is_fitted(bool active, IgnoreNotch.LayoutType type, UIPanelPosition side, float x, float y, float topX, float topY)
    {
        NotchChecker.NotchActive = active;
        var canvas = UiFixture.NewCanvas();
        // Builds the plain and the extra shifter from the same starting geometry, so that any
        // difference between the two results comes from the component type.
        RectTransform Shifted(bool extra)
        {
            var rt = UiFixture.Rect(canvas.transform, extra ? "Extra" : "Ignore");
            if (type == IgnoreNotch.LayoutType.StretchAll)
            {
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.offsetMin = Vector2.Zero;
                rt.offsetMax = new Vector2(10f, 20f);
            }
            else
            {
                rt.anchoredPosition = Vector2.Zero;
            }
            // The layout fields are filled in after AddComponent, so the shift has to happen
            // later, in the Host.Step that follows both calls.
            IgnoreNotch shifter = extra ? rt.gameObject.AddComponent<ExtraNotch>() : rt.gameObject.AddComponent<IgnoreNotch>();
            shifter.layoutType = type;
            shifter.layoutPosition = side;
            return rt;
        }
        var ignore = Shifted(extra: false);
        var extraRect = Shifted(extra: true);
        Host.Step();

        var moved = type == IgnoreNotch.LayoutType.StretchAll ? ignore.offsetMin : ignore.anchoredPosition;
        Assert.Equal(new Vector2(x, y), moved);
        if (type == IgnoreNotch.LayoutType.StretchAll) Assert.Equal(new Vector2(topX, topY), ignore.offsetMax);
        // The extra shifter goes the other way by the same height.
        var back = type == IgnoreNotch.LayoutType.StretchAll ? extraRect.offsetMin : extraRect.anchoredPosition;
        // Where an expected component is 0 the negation gives -0f, which compares equal to 0f, so
        // one assert serves both axes.
        Assert.Equal(new Vector2(-x, -y), back);
    }

    [Fact]
    public void The_notch_panel_shows_in_the_asked_colour_or_its_previous_one_and_hides()
    {
        var canvas = UiFixture.NewCanvas();
        var panelRect = UiFixture.Rect(canvas.transform, "Notch Panel");
        var panel = panelRect.gameObject.AddComponent<UIPanel>();
        var image = panelRect.gameObject.AddComponent<Image>();
        image.color = Color.red;
        var notch = new GameObject("Notch").AddComponent<Notch>();
        notch.notchPanel = panel;
        notch.notchImage = image;
        Host.Step();

        // A fully transparent colour counts as no colour asked for, so the image keeps its red. An
        // event raised without an argument is a different case and turns the image white, as the
        // last assert shows.
        EventManager.Instance.Raise(new UIEvents.ShowNotchEvent(new Color(0f, 0f, 0f, 0f)));
        Assert.True(panel.IsShow);
        Assert.Equal(Color.red, image.color);

        EventManager.Instance.Raise(new UIEvents.HideNotchEvent());
        Assert.False(panel.IsShow);
        EventManager.Instance.Raise(new UIEvents.ShowNotchEvent());
        Assert.True(panel.IsShow);
        Assert.Equal(Color.white, image.color);
    }
}
