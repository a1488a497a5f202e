/*
 * Checks the numeric panels for moving, rotating and scaling: how numbers are written and read,
 * how typed values reach the selected item, and when panels hide. TransformPanelTests and
 * FreeMovePanelTests wire controllers to the manager and tool of TransformFixture, then let two
 * frames pass before using them. PanelHideTests never calls Constructor and drives the controllers
 * through EventManager alone. In these tests Type stands in for a user who finishes editing a
 * field.
 */
using System.Globalization;
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;
using Kelvra.Tests.Editing;
using Kelvra.UI.Layout;
using static Kelvra.Frame.Events.TransformEvents;

namespace Kelvra.Tests.SceneEditing.Panels;

public class PanelNumberTests
{
    /// <summary>
    /// Values are rounded to two decimals and trailing zeros dropped. The row -0.004 rounds to zero
    /// and must lose its sign, showing "0" and not "-0".
    /// </summary>
    [Theory]
    [InlineData(1.2345f, "1.23")]
    [InlineData(2.5f, "2.5")]
    [InlineData(3f, "3")]
    [InlineData(-0.004f, "0")]
    [InlineData(-1.5f, "-1.5")]
    public void Coordinates_show_at_most_two_decimals_with_a_point_in_every_language(float value, string shown)
    {
        // The current culture outlives this test on its thread, so it is saved here and put back
        // in the finally block even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Indonesian writes a decimal comma, so a formatter that followed the current culture
            // would give "1,23" and fail.
            foreach (var culture in new[] { "en-US", "id-ID" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Assert.Equal(shown, PanelNumbers.Format(value));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_scale_shows_as_a_whole_percentage() => Assert.Equal("123%", PanelNumbers.Percent(1.234f));

    /// <summary>
    /// Infinity and NaN are valid text for .NET's own float parser, so TryParse has to turn them
    /// down itself. Letting them through would put unusable numbers into a transform.
    /// </summary>
    [Theory]
    [InlineData("1.5", true)]
    [InlineData("1,5", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("Infinity", false)]
    [InlineData("NaN", false)]
    public void Only_finite_invariant_numbers_parse(string text, bool parses) => Assert.Equal(parses, PanelNumbers.TryParse(text, out _));
}

public class TransformPanelTests : TransformFixture
{
    private readonly MoveMenuController move;
    private readonly RotateMenuController rotate;
    private readonly ScaleMenuController scale;
    private readonly GameObject panels;

    /// <summary>
    /// Each controller gets its panel and inputs before its Constructor method is called; that is
    /// an ordinary method which hands over the manager and the tool. All objects hang under one
    /// parent, so Dispose can remove them together.
    /// </summary>
    public TransformPanelTests()
    {
        panels = new GameObject("Panels", typeof(RectTransform));
        move = panels.AddComponent<MoveMenuController>();
        move.movePanel = Panel("MovePanel");
        move.liftPanel = Panel("LiftPanel");
        (move.xInput, move.x) = Row("MoveX");
        (move.yInput, move.y) = Row("MoveY");
        (move.zInput, move.z) = Row("MoveZ");
        move.Constructor(manager, tool);
        rotate = panels.AddComponent<RotateMenuController>();
        rotate.rotatePanel = Panel("RotatePanel");
        (rotate.xInput, rotate.x) = Row("RotX");
        (rotate.yInput, rotate.y) = Row("RotY");
        (rotate.zInput, rotate.z) = Row("RotZ");
        rotate.Constructor(manager, tool);
        scale = panels.AddComponent<ScaleMenuController>();
        scale.scalePanel = Panel("ScalePanel");
        (scale.scaleInput, _) = Row("Scale");
        scale.Constructor(manager, tool);
        Host.StepFrames(2);
    }

    public override void Dispose()
    {
        // The controllers were given the manager and tool, so they are destroyed before the base
        // class cleans up.
        EngineObject.DestroyImmediate(panels);
        base.Dispose();
    }

    private UIPanel Panel(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(panels.transform);
        return go.AddComponent<UIPanel>();
    }

    /// <summary>
    /// The input is a child of the row, so hiding the row hides the input with it.
    /// </summary>
    private (InputField, GameObject) Row(string name)
    {
        var row = new GameObject(name, typeof(RectTransform));
        row.transform.SetParent(panels.transform);
        var input = new GameObject(name + "Input", typeof(RectTransform));
        input.transform.SetParent(row.transform);
        return (input.AddComponent<InputField>(), row);
    }

    private GameObject Selected(Vector3 at)
    {
        var cube = Cube("Cube", at);
        Select(cube);
        Host.Step();
        return cube;
    }

    private static void Type(InputField input, string text)
    {
        // Sets the text without the change callback and then raises the end of editing, so only
        // the onEndEdit handlers react.
        input.SetTextWithoutNotify(text);
        input.onEndEdit.Invoke(text);
    }

    [Fact]
    public void During_a_drag_the_inputs_follow_the_anchor()
    {
        var cube = Selected(new Vector3(1.2345f, 2.5f, 3f));
        // Only X differs from 1, so "123%" shows that the percentage is read from the X scale.
        cube.transform.localScale = new Vector3(1.234f, 1f, 1f);
        // The flag marks a drag in progress, and the fields pick up the item's values on the next
        // frame.
        tool.IsTransforming = true;
        Host.Step();
        Assert.Equal(["1.23", "2.5", "3"], new[] { move.xInput!.text, move.yInput!.text, move.zInput!.text });
        Assert.Equal("123%", scale.scaleInput!.text);
    }

    [Theory]
    [InlineData("150")]
    [InlineData("150%")]
    public void A_typed_percentage_sizes_the_anchor(string typed)
    {
        var cube = Selected(Vector3.Zero);
        cube.transform.localScale = new Vector3(1.234f, 1.234f, 1.234f);
        // The scale was written straight to the transform, so the manager is told to refresh
        // before a value is typed.
        manager.UpdateSelectedObject();
        Type(scale.scaleInput!, typed);
        // The entry is an absolute size: 150 gives 1.5, not 1.5 times the current 1.234. The
        // percent sign is optional on input, and the field shows it afterwards either way.
        Assert.Equal(1.5f, cube.transform.localScale.X, 4);
        Assert.Equal("150%", scale.scaleInput!.text);
    }

    [Fact]
    public void Typing_the_same_X_rotation_twice_gives_one_result_about_minus_X()
    {
        var cube = Selected(new Vector3(0f, 0.5f, 0f));
        Type(rotate.xInput!, "90");
        var once = cube.transform.rotation;
        Type(rotate.xInput!, "90");
        // A typed angle replaces the old one, so a second 90 must not add up to 180.
        Assert.Equal(once, cube.transform.rotation);
        var expected = Quaternion.AngleAxis(90f, new Vector3(-1f, 0f, 0f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, cube.transform.rotation)) > 0.9999f);
    }

    [Fact]
    public void A_typed_position_moves_the_selection_and_a_broken_one_moves_nothing()
    {
        var cube = Selected(Vector3.Zero);
        move.xInput!.text = "2";
        move.yInput!.text = "1";
        // Ending the edit of one field applies all three, so the 2 and the 1 set above take effect
        // only now.
        Type(move.zInput!, "-3");
        Assert.Equal(new Vector3(2f, 1f, -3f), cube.transform.position);
        // One unreadable field blocks the whole move, although X and Y still hold valid numbers.
        Type(move.zInput!, "x");
        Assert.Equal(new Vector3(2f, 1f, -3f), cube.transform.position);
    }
}

public class FreeMovePanelTests : TransformFixture
{
    [Fact]
    public void In_the_free_move_mode_facing_Y_only_the_x_and_z_rows_show()
    {
        // The mode is set before the controller is created, which is why this case does not use
        // the shared setup above.
        tool.MoveSetting = MoveMode.AllAxis;
        var go = new GameObject("Panels", typeof(RectTransform));
        var move = go.AddComponent<MoveMenuController>();
        move.x = new GameObject("x");
        move.y = new GameObject("y");
        move.z = new GameObject("z");
        move.Constructor(manager, tool);
        gizmo.CurrentAxis.Value = Axis.Y;
        Host.StepFrames(2);
        Assert.Equal([true, false, true], new[] { move.x.activeSelf, move.y.activeSelf, move.z.activeSelf });
        EngineObject.DestroyImmediate(go);
        // These rows have no parent, so destroying the panels object does not remove them.
        EngineObject.DestroyImmediate(move.x);
        EngineObject.DestroyImmediate(move.y);
        EngineObject.DestroyImmediate(move.z);
    }
}

/// <summary>The panels' timers alone: no editor, no transform tool.</summary>
public class PanelHideTests : AppTestBase
{
    private readonly RotateMenuController rotate;
    private readonly ScaleMenuController scale;
    private readonly GameObject panels;

    public PanelHideTests()
    {
        panels = new GameObject("Panels", typeof(RectTransform));
        rotate = panels.AddComponent<RotateMenuController>();
        rotate.rotatePanel = new GameObject("RotatePanel", typeof(RectTransform)).AddComponent<UIPanel>();
        scale = panels.AddComponent<ScaleMenuController>();
        scale.scalePanel = new GameObject("ScalePanel", typeof(RectTransform)).AddComponent<UIPanel>();
        scale.scaleInput = new GameObject("ScaleInput", typeof(RectTransform)).AddComponent<InputField>();
        Host.StepFrames(2);
    }

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(panels);
        base.Dispose();
    }

    private static void Type(InputField input, string text)
    {
        input.SetTextWithoutNotify(text);
        input.onEndEdit.Invoke(text);
    }

    [Fact]
    public void A_panel_hides_five_seconds_after_its_finish_at_once_after_an_immediate_one_and_selecting_an_input_cancels()
    {
        var bus = EventManager.Instance;
        bus.Raise(new TransformRotateStartEvent());
        bus.Raise(new TransformRotateFinishEvent(false));
        // The two steps lie on either side of the five-second limit: still shown at 4.9, hidden at
        // 5.1.
        Host.StepSeconds(4.9f);
        Assert.True(rotate.rotatePanel!.IsShow);
        Host.StepSeconds(0.2f);
        Assert.False(rotate.rotatePanel.IsShow);

        bus.Raise(new TransformRotateStartEvent());
        // True asks for an immediate hide, so the panel must be gone with no frame in between.
        bus.Raise(new TransformRotateFinishEvent(true));
        Assert.False(rotate.rotatePanel.IsShow);

        bus.Raise(new TransformScaleStartEvent());
        bus.Raise(new TransformScaleFinishEvent(false));
        // Finishing twice checks that selecting the input cancels whatever is pending and no
        // earlier timer is left to hide the panel. The six seconds that follow are longer than the
        // delay.
        bus.Raise(new TransformScaleFinishEvent(false));
        scale.scaleInput!.onSelect.Invoke("");
        Host.StepSeconds(6f);
        Assert.True(scale.scalePanel!.IsShow);
        // A broken entry leaves things as they are: still shown, nothing pending.
        Type(scale.scaleInput, "abc");
        Host.StepSeconds(6f);
        Assert.True(scale.scalePanel.IsShow);
    }
}
