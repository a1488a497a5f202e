/*
 * Checks how panels follow the screen's safe area, how the choice to render outside it is stored
 * and restored, and how notch handling insets a canvas or shifts a sliding panel. SafeAreaTests
 * shares a 1000 by 2000 screen whose safe area leaves 100 pixels free at each end, and NewPanel
 * configures a controller before activating it. Anchors are fractions of the screen, so most
 * expectations come from dividing safe-area pixels by screen size. SafeAreaHostTests creates its
 * own hosts for cases that need other engine options.
 */
using System.Numerics;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.UI.Layout;
using Kelvra.Tests.UI;
using static Kelvra.Frame.Events.UIEvents;

namespace Kelvra.Tests.UI.Layout;

public class SafeAreaTests : AppTestBase
{
    readonly Canvas canvas;

    public SafeAreaTests()
    {
        Screen.SetSize(1000, 2000);
        // Gives the anchors seen in many tests: the lower edge is 100 / 2000 = 0.05 and the upper
        // is (100 + 1800) / 2000 = 0.95, with x from 0 to 1.
        Screen.safeArea = new Rect(0f, 100f, 1000f, 1800f);
        canvas = UiFixture.NewCanvas();
    }

    /// <summary>
    /// The object is inactive while its flags are set, because the controller reads them when it is
    /// activated; set afterwards, they would miss the first application of the safe area.
    /// </summary>
    SafeAreaController NewPanel(string name, bool webview = false, bool renderOutside = false, Action<SafeAreaController>? configure = null)
    {
        var rect = UiFixture.Rect(canvas.transform, name);
        rect.gameObject.SetActive(false);
        var safe = rect.gameObject.AddComponent<SafeAreaController>();
        safe.isPanelWebview = webview;
        safe.isRenderOutsideSafeArea = renderOutside;
        configure?.Invoke(safe);
        rect.gameObject.SetActive(true);
        return safe;
    }

    static (Vector2 min, Vector2 max) Anchors(SafeAreaController s) => (s.Panel!.anchorMin, s.Panel.anchorMax);

    [Fact]
    public void A_panel_covers_the_safe_area()
    {
        var safe = NewPanel("Menu");

        Assert.Equal((new Vector2(0f, 0.05f), new Vector2(1f, 0.95f)), Anchors(safe));
    }

    [Fact]
    public void Rendering_outside_stretches_every_panel_stores_true_and_announces_before_the_anchors_change()
    {
        var web = NewPanel("WebView", webview: true);
        var menu = NewPanel("Menu");
        var seenAnchors = new List<Vector2>();
        // Samples the web panel's anchor at the moment the event arrives. Finding the old 0.05
        // among the samples shows that listeners are told before the anchors move to zero.
        EventDelegate<OnRectTransformDimensionsChangeEvent> listener = _ => seenAnchors.Add(web.Panel!.anchorMin);
        EventManager.Instance.AddListener(listener);
        try
        {
            EventManager.Instance.Raise(new RenderOutsideSafeArea(true));
        }
        finally
        {
            // Removed even if Raise throws, so the listener does not outlive the test.
            EventManager.Instance.RemoveListener(listener);
        }

        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(web));
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(menu));
        Assert.Equal("True", Preferences.GetString(SafeAreaController.RenderOutsidePreference));
        Assert.Contains(new Vector2(0f, 0.05f), seenAnchors);
    }

    [Fact]
    public void After_a_restart_only_the_web_view_panel_starts_full_screen()
    {
        // Plays the earlier session: raising the event stores True, and destroying the panel
        // leaves the preference as the only thing to carry the choice over.
        var before = NewPanel("OldMenu");
        EventManager.Instance.Raise(new RenderOutsideSafeArea(true));
        EngineObject.Destroy(before.gameObject);
        Host.Step();
        var logs = CaptureLog(LogType.Log);

        var web = NewPanel("WebView", webview: true);
        var menu = NewPanel("Menu");
        Host.Step();

        // This panel was created with its flag at false, so its full-screen anchors can only come
        // from the stored value. The plain menu ignores that value and keeps to the safe area.
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(web));
        Assert.Equal((new Vector2(0f, 0.05f), new Vector2(1f, 0.95f)), Anchors(menu));
        Assert.Contains("isRenderOutsideSafeArea = True", logs);
    }

    /// <summary>
    /// With nothing stored, the scene's true stands. A stored "false" overrides it, and "maybe",
    /// which is no boolean, leaves it in place and logs a warning.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("false", false)]
    [InlineData("maybe", true)]
    public void The_web_view_panel_reads_the_stored_choice_and_keeps_the_scene_setting_otherwise(string? stored, bool fullScreen)
    {
        if (stored != null) Preferences.SetString(SafeAreaController.RenderOutsidePreference, stored);
        var warnings = CaptureLog(LogType.Warning);

        var web = NewPanel("WebView", webview: true, renderOutside: true);

        Assert.Equal(fullScreen, Anchors(web) == (Vector2.Zero, Vector2.One));
        Assert.Equal(stored == "maybe", warnings.Any(w => w.Contains("isRenderOutsideSafeArea")));
    }

    [Fact]
    public void Without_horizontal_conforming_the_panel_spans_the_full_width()
    {
        // Conforming in x would give anchors of 0.05 and 0.95 here, from 50 / 1000 and 950 / 1000;
        // with ConformX off they stay at 0 and 1.
        Screen.safeArea = new Rect(50f, 100f, 900f, 1800f);

        var safe = NewPanel("Menu", configure: s => s.ConformX = false);

        Assert.Equal((new Vector2(0f, 0.05f), new Vector2(1f, 0.95f)), Anchors(safe));
    }

    [Fact]
    public void An_orientation_change_with_the_same_pixels_still_applies()
    {
        var safe = NewPanel("Menu");
        // The altered anchor works as a probe. The first Refresh leaves 0.3 alone because nothing
        // on the screen has changed; the second overwrites it though only the orientation differs.
        safe.Panel!.anchorMin = new Vector2(0.3f, 0.3f);
        safe.Refresh();
        Assert.Equal(new Vector2(0.3f, 0.3f), safe.Panel.anchorMin);

        Screen.orientation = ScreenOrientation.PortraitUpsideDown;
        safe.Refresh();

        Assert.Equal(new Vector2(0f, 0.05f), safe.Panel.anchorMin);
    }

    /// <summary>
    /// An x of -10 gives an anchor of -0.01. NaN needs its own case because ordered comparisons
    /// with it are false, so a bare check for less than zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 100f)]
    [InlineData(-10f, 100f)]
    public void A_negative_or_nan_anchor_keeps_the_anchors(float x, float y)
    {
        var safe = NewPanel("Menu");
        Screen.safeArea = new Rect(x, y, 1000f, 1800f);

        safe.ApplySafeArea(safe.GetSafeArea());

        Assert.Equal((new Vector2(0f, 0.05f), new Vector2(1f, 0.95f)), Anchors(safe));
    }

    [Fact]
    public void An_object_without_a_rectangle_is_logged_and_destroyed()
    {
        var errors = CaptureLog(LogType.Error);
        // A plain GameObject has no RectTransform, so the controller has nothing to apply anchors
        // to. The frame stepped below lets the destruction take effect.
        var go = new GameObject("Plain");

        go.AddComponent<SafeAreaController>();
        Host.Step();

        Assert.Equal(new[] { "Cannot apply safe area - no RectTransform found on Plain" }, errors);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void A_simulated_device_is_used_only_in_a_development_build()
    {
        var safe = NewPanel("Menu", configure: s => s.Sim = SimDevice.Pixel3XL_LSR);
        // A device is chosen, yet the real screen's area comes back, since this host does not run
        // as a development build.
        Assert.Equal(Screen.safeArea, safe.GetSafeArea());
    }

    [Fact]
    public void A_resize_reaches_the_panel_and_applies_the_new_safe_area_with_a_log_line()
    {
        var safe = NewPanel("Menu", configure: s => s.Logging = true);
        safe.Panel!.anchorMin = Vector2.Zero;
        safe.Panel.anchorMax = Vector2.One;
        safe.Panel.sizeDelta = Vector2.Zero;
        Host.Step();
        // Capturing starts after the set-up frame, so the expected line has to come from the
        // resize.
        var logs = CaptureLog(LogType.Log);

        Screen.SetSize(1200, 2000);
        Screen.safeArea = new Rect(0f, 0f, 1200f, 2000f);
        Host.Step();

        Assert.Contains(logs, l => l.StartsWith("New safe area applied to Menu: x=0, y=0, w=1200, h=2000 on full extents w=1200, h=2000", StringComparison.Ordinal));
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(safe));
    }

    /// <summary>
    /// Portrait insets top and bottom by 160 and leaves the sides alone; landscape does the
    /// reverse. The inset shows as a positive offsetMin and a negative offsetMax.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.Portrait, 0f, 160f)]
    [InlineData(DeviceOrientation.LandscapeLeft, 160f, 0f)]
    public void Canvas_sizing_insets_the_safe_area_container_and_reuses_it(DeviceOrientation orientation, float x, float y)
    {
        canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(1080f, 1920f);
        var child = UiFixture.Rect(canvas.transform, "Toolbar");
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(4f, 5f);
        child.offsetMax = new Vector2(-6f, -7f);
        var notch = new GameObject("Notch").AddComponent<NotchCheckerInitializedObject>();
        notch.canvases.Add((RectTransform)canvas.transform);

        notch.MyOrientationChangeCode(orientation);
        // Sent twice on purpose: a second container would either raise the canvas child count
        // above one or nest the toolbar one level deeper.
        notch.MyOrientationChangeCode(orientation);

        Assert.Equal(1, canvas.transform.childCount);
        var container = (RectTransform)canvas.transform.GetChild(0);
        Assert.Equal("SafeArea", container.name);
        Assert.Equal(new Vector2(x, y), container.offsetMin);
        Assert.Equal(new Vector2(-x, -y), container.offsetMax);
        Assert.Same(container, child.parent);
        // Moving the toolbar under the container must keep its own margins, so the inset adds to
        // them and does not replace them.
        Assert.Equal(new Vector2(4f, 5f), child.offsetMin);
        Assert.Equal(new Vector2(-6f, -7f), child.offsetMax);
    }

    [Fact]
    public void The_tablet_inset_raises_the_content_fifty_units()
    {
        canvas.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(1080f, 1920f);
        UiFixture.Rect(canvas.transform, "Toolbar");
        var notch = new GameObject("Notch").AddComponent<NotchCheckerInitializedObject>();

        notch.ApplyIpadProSafeArea(canvas.gameObject);

        var container = (RectTransform)canvas.transform.GetChild(0);
        Assert.Equal("SafeArea", container.name);
        Assert.Equal(new Vector2(0f, 50f), container.offsetMin);
        Assert.Equal(1, container.childCount);
    }

    [Fact]
    public void The_panel_adjuster_moves_the_hidden_position_only_with_a_notch()
    {
        UIPanel NewSlidingPanel()
        {
            var rect = UiFixture.Rect(canvas.transform, "Sheet");
            var panel = rect.gameObject.AddComponent<UIPanel>();
            // The position is set and the adjuster added before the first frame, so start-up sees
            // both.
            panel.hideData.position = new Vector2(0f, -300f);
            rect.gameObject.AddComponent<UIPanelAdjuster>().panelPosition = UIPanelPosition.Bottom;
            return panel;
        }
        var plain = NewSlidingPanel();
        Host.Step();
        Assert.Equal(new Vector2(0f, -300f), plain.HidePositionData.position);

        // NotchActive is static, so the finally block resets it; otherwise later tests would run
        // as if on a notched device.
        NotchChecker.NotchActive = true;
        try
        {
            var notched = NewSlidingPanel();
            Host.Step();
            // The bottom sheet hides 60 units lower, from -300 to -360. The panel itself is there
            // too, so the shift was made before the starting pose was applied.
            Assert.Equal(new Vector2(0f, -360f), notched.HidePositionData.position);
            Assert.Equal(new Vector2(0f, -360f), notched.rectTransform!.anchoredPosition);
        }
        finally
        {
            NotchChecker.NotchActive = false;
        }
    }
}

/// <summary>
/// Builds a host inside each test, since screen size and the development flag are passed as options
/// at construction; the using declaration disposes it when the test ends.
/// </summary>
public class SafeAreaHostTests
{
    [Fact]
    public void A_zero_screen_keeps_the_anchors()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 0, ScreenHeight = 0 });
        var rect = UiFixture.Rect(UiFixture.NewCanvas().transform, "Menu");
        rect.anchorMin = new Vector2(0.2f, 0.2f);

        // On a 0 by 0 screen the division would be 0 / 0, which is NaN, so the call must leave the
        // anchor at 0.2.
        rect.gameObject.AddComponent<SafeAreaController>().ApplySafeArea(new Rect(0f, 0f, 0f, 0f));

        Assert.Equal(new Vector2(0.2f, 0.2f), rect.anchorMin);
    }

    [Fact]
    public void A_development_build_simulates_a_notched_phone()
    {
        using var host = new HeadlessHost(new EngineOptions { DevelopmentBuild = true, ScreenWidth = 1000, ScreenHeight = 2000 });
        var rect = UiFixture.Rect(UiFixture.NewCanvas().transform, "Menu");
        rect.gameObject.SetActive(false);
        var safe = rect.gameObject.AddComponent<SafeAreaController>();
        safe.Sim = SimDevice.iPhoneX;
        rect.gameObject.SetActive(true);

        var area = safe.GetSafeArea();

        Assert.Equal(83.74384f, area.y, 3);
        Assert.Equal(1807.8818f, area.height, 3);
        // The anchor is the simulated area over the real height: 83.74384 / 2000 = 0.04187192.
        Assert.Equal(0.04187192f, rect.anchorMin.Y, 5);
    }
}
