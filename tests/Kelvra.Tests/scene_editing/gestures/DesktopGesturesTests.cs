/*
 * Checks which mouse and keyboard sequences DesktopGesturesManager reports and which it holds
 * back. The constructor subscribes to the recognisers and turns their events into short strings in
 * one list, so the tests can compare the order of events across recognisers as well as their
 * number. Input is put into Feed, and Frame then steps the host and updates the manager. A panel
 * over the left edge serves as the area that keeps the pointer from the view.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.SceneEditing.Gestures;

/// <summary>The desktop recognisers, driven frame by frame through the headless input source.</summary>
public class DesktopGesturesTests : AppTestBase
{
    private readonly DesktopGesturesManager desktop;
    private readonly List<string> log = [];
    private ManualInput Feed => Host.InputSource;

    public DesktopGesturesTests()
    {
        Screen.SetSize(1280, 720);
        // A side panel over the left 200 pixels.
        var panel = (RectTransform)new GameObject("SidePanel", typeof(RectTransform)).transform;
        // Anchors and pivot at zero put the panel's lower left corner at the screen origin. It
        // covers x from 0 to 200, so presses at x = 100 fall on it and those from 400 up fall in
        // the view.
        panel.anchorMin = panel.anchorMax = panel.pivot = Vector2.Zero;
        panel.sizeDelta = new Vector2(200f, 720f);
        desktop = new DesktopGesturesManager([new DesktopGesturesManager.RTHolder { id = "side", rectTransform = panel }]);
        desktop.scrollScaleGesture.OnMouseScrolled += d => log.Add($"scroll {d.Y}");
        desktop.scrollScaleGesture.OnMouseScrollStopped += () => log.Add("stopped");
        desktop.mouseOrbitCamGesture.OnMouseBegin += _ => log.Add("orbit begin");
        desktop.mouseOrbitCamGesture.OnMouseOrbit += d => log.Add($"orbit {d.X}");
        desktop.mouseOrbitCamGesture.OnMouseRelease += _ => log.Add("orbit release");
        desktop.mousePanGesture.OnMousePan += d => log.Add($"pan {d.X}");
        desktop.shiftClickGesture.OnShiftClick += _ => log.Add("shift click");
        desktop.shiftClickGesture.OnEnd += _ => log.Add("shift end");
        desktop.rightClickGesture.OnMouseUp += p => log.Add($"menu {p.X},{p.Y}");
        desktop.undoGesture.OnTriggered += () => log.Add("undo");
        desktop.redoGesture.OnTriggered += () => log.Add("redo");
        desktop.saveGesture.OnTriggered += () => log.Add("save");
        desktop.deleteGesture.OnTriggered += () => log.Add("delete");
        desktop.duplicateGesture.OnTriggered += () => log.Add("duplicate");
    }

    /// <summary>
    /// The host has to step first so that the new input is current when the manager reads it; the
    /// tests call Update on the manager themselves.
    /// </summary>
    private void Frame()
    {
        Host.Step();
        desktop.Update();
    }

    /// <summary>
    /// Moves the pointer and runs exactly one frame. With button -1 only the position changes and a
    /// held button stays held, so a drag is a press followed by plain moves.
    /// </summary>
    private void Mouse(float x, float y, int button = -1, bool down = true)
    {
        Feed.SetMousePosition(new Vector2(x, y));
        if (button >= 0) Feed.SetMouseButton(button, down);
        Frame();
    }

    [Fact]
    public void A_drag_begun_in_the_view_keeps_orbiting_over_the_panel_one_begun_on_the_panel_never_orbits_until_released()
    {
        Mouse(600, 300, 0);
        Mouse(500, 300);
        Mouse(100, 300);
        Mouse(100, 300, 0, false);
        // The orbit value is the previous X minus the new one: 600 to 500 gives 100, and 500 to
        // 100 gives 400, although that move ends over the panel. The release without movement adds
        // no orbit entry.
        Assert.Equal(["orbit begin", "orbit 100", "orbit 400", "orbit release"], log);

        log.Clear();
        Mouse(100, 300, 0);
        Mouse(400, 300);
        Mouse(700, 300);
        Assert.Empty(log);
        // The release ends the block set by the press on the panel, so the next press at the same
        // spot in the view starts an orbit.
        Mouse(700, 300, 0, false);
        Mouse(700, 300, 0);
        Assert.Equal(["orbit begin"], log);
    }

    [Fact]
    public void A_panel_whose_menus_are_hidden_keeps_nothing_from_the_view()
    {
        var panel = (RectTransform)EngineObject.FindObjectsByType<RectTransform>(false).Single(r => r.name == "SidePanel");
        var group = panel.gameObject.AddComponent<CanvasGroup>();
        // With the group transparent and not blocking raycasts, a press at x = 100 reaches the
        // view, and the drag to 400 logs 100 - 400 = -300.
        group.alpha = 0f;
        group.blocksRaycasts = false;
        Mouse(100, 300, 0);
        Mouse(400, 300);
        Mouse(400, 300, 0, false);
        Assert.Equal(["orbit begin", "orbit -300", "orbit release"], log);
    }

    [Fact]
    public void The_wheel_over_the_panel_does_not_zoom()
    {
        Feed.SetMousePosition(new Vector2(100, 300));
        // The scroll lasts for one frame only, so the second part of the test has to feed it
        // again.
        Feed.Scroll(new Vector2(0, 1));
        Frame();
        Assert.Empty(log);
        Feed.SetMousePosition(new Vector2(600, 300));
        Feed.Scroll(new Vector2(0, 1));
        Frame();
        Assert.Equal(["scroll 1"], log);
    }

    [Fact]
    public void A_small_wheel_step_does_nothing_and_the_stop_follows_the_sign_of_the_scroll()
    {
        Feed.SetMousePosition(new Vector2(600, 300));
        Feed.Scroll(new Vector2(0, 2));
        Frame();
        Feed.Scroll(new Vector2(0, 0.05f));
        Frame();
        // The step of 0.05 is ignored and does not overwrite the multiplier, which keeps the 2 of
        // the last accepted scroll.
        Assert.Equal(2f, desktop.scrollScaleGesture.ScaleMultiplier);
        Frame();
        Frame();
        // Up: one stop, in the first frame whose delta is 0 (the 0.05 step counted as non-zero).
        Assert.Equal(["scroll 2", "stopped"], log);

        log.Clear();
        // Five frames in all: the first logs only a scroll, the second and third a scroll and a
        // stop each, the fourth a last stop, and the fifth nothing.
        for (var i = 0; i < 3; i++)
        {
            Feed.Scroll(new Vector2(0, -1));
            Frame();
        }
        Frame();
        Frame();
        // Down: a stop every frame from the second on while the delta stays non-positive, then one more at 0.
        Assert.Equal(["scroll -1", "scroll -1", "stopped", "scroll -1", "stopped", "stopped"], log);
    }

    /// <summary>
    /// Pairs the held keys with the expected log entry, where an empty string means that nothing
    /// may fire. Control and Command on either side both count, an extra Shift does not prevent
    /// undo, and the delete keys need no modifier, while Shift or Alt alone does not replace
    /// Control.
    /// </summary>
    public static TheoryData<KeyCode[], string> Shortcuts => new()
    {
        { [KeyCode.LeftControl, KeyCode.Z], "undo" },
        { [KeyCode.RightControl, KeyCode.LeftShift, KeyCode.Z], "undo" },
        { [KeyCode.LeftCommand, KeyCode.Y], "redo" },
        { [KeyCode.RightCommand, KeyCode.S], "save" },
        { [KeyCode.LeftControl, KeyCode.D], "duplicate" },
        { [KeyCode.Backspace], "delete" },
        { [KeyCode.Delete], "delete" },
        { [KeyCode.Z], "" },
        { [KeyCode.LeftShift, KeyCode.Y], "" },
        { [KeyCode.LeftAlt, KeyCode.S], "" },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void Each_shortcut_fires_once_while_held(KeyCode[] keys, string expected)
    {
        foreach (var key in keys) Feed.SetKey(key, true);
        // The keys stay down for five frames, yet one entry is expected, so holding a shortcut
        // must not repeat it.
        for (var i = 0; i < 5; i++) Frame();
        Assert.Equal(expected == "" ? [] : new[] { expected }, log);
    }

    [Fact]
    public void Pressing_Z_again_with_Control_held_undoes_again()
    {
        Feed.SetKey(KeyCode.LeftControl, true);
        Feed.SetKey(KeyCode.Z, true);
        Frame();
        Frame();
        // Z has to be up for one frame so that the next press counts as new; Control is held
        // throughout.
        Feed.SetKey(KeyCode.Z, false);
        Frame();
        Feed.SetKey(KeyCode.Z, true);
        Frame();
        Assert.Equal(["undo", "undo"], log);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_right_click_opens_the_menu_only_when_the_pointer_did_not_move(float moved, bool menu)
    {
        Mouse(600, 300, 1);
        // A move of a single pixel between press and release is enough to suppress the menu.
        Mouse(600 + moved, 300);
        Mouse(600 + moved, 300, 1, false);
        Assert.Equal(menu, log.Contains("menu 600,300"));
        // In the case without a menu this forbids a menu entry at any position, not just at
        // 600,300. In the other case the predicate is false for each entry, so the check passes.
        Assert.DoesNotContain(log, l => l.StartsWith("menu") && !menu);
    }

    [Fact]
    public void Releasing_with_Shift_held_keeps_the_shift_click_open_until_a_release_without_it()
    {
        Feed.SetKey(KeyCode.LeftShift, true);
        Mouse(600, 300, 0);
        Mouse(600, 300, 0, false);
        // One press feeds both recognisers, so an orbit begins next to the shift click. The
        // release ends only the orbit, since Shift is still down.
        Assert.Equal(["orbit begin", "shift click", "orbit release"], log);
        Mouse(600, 300, 0);
        // Shift goes up before the button does, so the frame of the release sees no Shift and
        // closes the shift click.
        Feed.SetKey(KeyCode.LeftShift, false);
        Mouse(600, 300, 0, false);
        Assert.Equal("shift end", log[^1]);
    }
}
