/*
 * Checks the text form of interaction actions: a parser writes an action as a Lua line that starts
 * a coroutine with a method name and an argument table, and reads the same line back. RoundTrip
 * does both steps, and Describe flattens an action to text so that two can be compared. The rows
 * in Lines serve both the plain round trip and the one under another culture. Other tests hand
 * written arguments or lines directly to the parsers to pin down name matching and the values used
 * when something does not match.
 */
using System.Globalization;
using Kelvra.Engine;
using Kelvra.Interaction.Visual;
using Xunit;
using static Kelvra.Interaction.Visual.InteractionVisualParser;
using static Kelvra.Tests.Interaction.Visual.VisualFixtures;

namespace Kelvra.Tests.Interaction.Visual;

public class ActionLineTests
{
    const string Twelve = "            ";

    /// <summary>
    /// Each row holds a reason, an action and its exact line. The by-uid tweens end with the change
    /// mode, "Absolute" unless the action says otherwise, while plain move, rotate and scale have
    /// no such element. Numbers are written without quotes and never with an exponent, so 0.00001
    /// does not become 1E-05.
    /// </summary>
    public static TheoryData<string, InteractionAction, string> Lines => new()
    {
        { "by-uid move", MoveUp("U"), Twelve + "Coroutine.start(Tween.positionUID,{\"U\",{0,1,0},1,0.5,\"OutQuad\",\"Relative\"})" },
        { "scene change", SceneChange("Scene 2", 2f), Twelve + "Coroutine.start(Scene.change,{\"Scene 2\",2})" },
        { "play animation", PlayAnimation("Robot", "Walk", 1.25f), Twelve + "Coroutine.start(Scene.playAnimation,{\"Robot\",\"Walk\",1.25})" },
        { "move", Tween(ActionType.Move, "Box", "1.5", "-2", "3", 0.5f, 0f, Ease.Linear), Twelve + "Coroutine.start(Tween.position,{\"Box\",{1.5,-2,3},0.5,0,\"Linear\"})" },
        { "rotate", Tween(ActionType.Rotate, "Box", "0", "90", "0", 2f, 0f, Ease.InOutBack), Twelve + "Coroutine.start(Tween.rotation,{\"Box\",{0,90,0},2,0,\"InOutBack\"})" },
        { "scale", Tween(ActionType.Scale, "Box", "2", "2", "2", 1f, 0f, Ease.Unset), Twelve + "Coroutine.start(Tween.scale,{\"Box\",{2,2,2},1,0,\"Unset\"})" },
        { "play animation by uid", PlayAnimationUID("U", "idle", 0f, "Loop", "1"), Twelve + "Coroutine.start(Scene.playAnimationUID,{\"U\",\"idle\",0,\"Loop\",1})" },
        { "scale by uid", Tween(ActionType.ScaleByUID, "U", "1", "1", "1", 3f, 0.25f, Ease.OutBounce), Twelve + "Coroutine.start(Tween.scaleUID,{\"U\",{1,1,1},3,0.25,\"OutBounce\",\"Absolute\"})" },
        { "rotate by uid", Tween(ActionType.RotateByUID, "U", "0", "0", "45", 1f, 0f, Ease.Flash, InteractionAction.Change.Relative), Twelve + "Coroutine.start(Tween.rotationUID,{\"U\",{0,0,45},1,0,\"Flash\",\"Relative\"})" },
        { "tiny delay in fixed point", SceneChange("S", 0.00001f), Twelve + "Coroutine.start(Scene.change,{\"S\",0.00001})" },
        { "ten million", Tween(ActionType.MoveByUID, "U", "0", "0", "0", 10000000f, 0f, Ease.Linear), Twelve + "Coroutine.start(Tween.positionUID,{\"U\",{0,0,0},10000000,0,\"Linear\",\"Absolute\"})" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_parser_writes_its_line_and_reads_it_back(string because, InteractionAction action, string expected)
    {
        var back = RoundTrip(action, out var line);
        // Written as a condition with a message so that a failing row shows its reason and the
        // line that was produced.
        Assert.True(expected == line, because + ": " + line);
        Assert.Equal(Describe(action), Describe(back));
    }

    [Fact]
    public void Lines_are_the_same_under_a_decimal_comma_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            var expected = Lines.Select(row => (string)row[2]).ToArray();
            // This culture writes 0.5 as "0,5", which a Lua table would read as two elements. Both
            // writing and reading run under it, since RoundTripLine also compares the action read
            // back.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("id-ID");
            var written = Lines.Select(row => RoundTripLine((InteractionAction)row[1])).ToArray();
            Assert.Equal(expected, written);
        }
        finally
        {
            // Restored even when an assertion fails, so that later tests on this thread do not
            // inherit the culture.
            CultureInfo.CurrentCulture = previous;
        }
    }

    static string RoundTripLine(InteractionAction action)
    {
        var back = RoundTrip(action, out var line);
        Assert.Equal(Describe(action), Describe(back));
        return line;
    }

    /// <summary>
    /// The small value 1.5e-10 is spelled out with all its zeros instead of an exponent, and NaN,
    /// which has no Lua number literal, is written as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(2f, "2")]
    [InlineData(1.25f, "1.25")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(10000000f, "10000000")]
    [InlineData(-0.125f, "-0.125")]
    [InlineData(123456.7f, "123456.7")]
    [InlineData(1.5e-10f, "0.00000000015")]
    [InlineData(0f, "0")]
    [InlineData(float.NaN, "0")]
    public void Numbers_are_fixed_point_with_seven_digits(float value, string expected) =>
        Assert.Equal(expected, LuaLiteral.Number(value));

    /// <summary>
    /// The expected text lists the action, the id, the vector, two numbers, the ease as a number
    /// and the change mode. OutQuad reads as 6, while "outquad" is not recognised and reads as 0.
    /// The change mode is case sensitive too: "relative" in the third row falls back to Absolute.
    /// </summary>
    public static TheoryData<string, string> ReadRows => new()
    {
        // A by-uid line without the change element reads Absolute.
        { "{\"U\",{0,1,0},1,0,\"OutQuad\"}", "MoveByUID|U|x=0,y=1,z=0|1|0|6|Absolute" },
        // Ease names are read with their case.
        { "{\"U\",{0,1,0},1,0,\"outquad\",\"Relative\"}", "MoveByUID|U|x=0,y=1,z=0|1|0|0|Relative" },
        // A stored exponent form reads back.
        { "{\"U\",{0,1,0},1,1E-05,\"OutQuad\",\"relative\"}", "MoveByUID|U|x=0,y=1,z=0|1|1E-05|6|Absolute" },
        // A line that does not match leaves texts empty and numbers 0.
        { "{broken}", "MoveByUID||x=,y=,z=|0|0|0|Absolute" },
    };

    [Theory]
    [MemberData(nameof(ReadRows))]
    public void By_uid_move_arguments_read_as_the_table_gives(string arguments, string expected)
    {
        // Calls the parser directly, so only the reading of the arguments is tested and not the
        // splitting of a whole line.
        var action = new TweenPositionUIDActionParser().ToAction("Tween.positionUID", arguments);
        Assert.Equal(expected, Describe(action));
    }

    /// <summary>
    /// "Tween.position" is the beginning of "Tween.positionUID", so matching by prefix could pick
    /// the wrong parser. The same arguments serve all four methods because only the kind of action
    /// is checked.
    /// </summary>
    [Theory]
    [InlineData("Tween.positionUID", ActionType.MoveByUID)]
    [InlineData("Tween.position", ActionType.Move)]
    [InlineData("Scene.playAnimationUID", ActionType.PlayAnimationByUID)]
    [InlineData("Scene.playAnimation", ActionType.PlayAnimation)]
    public void Method_names_are_compared_whole(string method, ActionType expected)
    {
        var action = ActionParser.ToActions(Twelve + "Coroutine.start(" + method + ",{\"U\",{0,1,0},1,0,\"Linear\"})--@:0:\n").Single();
        Assert.Equal(expected, action.Action);
    }

    [Fact]
    public void An_unknown_method_gives_no_action() =>
        Assert.Empty(ActionParser.ToActions(Twelve + "Coroutine.start(Tween.wobble,{\"U\",1})--@:0:\n"));

    /// <summary>
    /// Copied as they are, "1,2" would add a fourth element and "1}" would close the table early.
    /// Replacing the component with 0 keeps the vector at three elements, and the action read back
    /// holds "0" and not the bad text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1,2")]
    [InlineData("1}")]
    public void A_vector_component_that_is_no_number_is_written_as_0(string bad)
    {
        var back = RoundTrip(Tween(ActionType.Move, "Box", bad, "2", "3", 1f, 0f, Ease.Linear), out var line);
        Assert.Contains("{0,2,3}", line);
        Assert.Equal("0", back.GetParameter("x"));
    }

    [Fact]
    public void Speed_is_read_as_a_number_and_written_again()
    {
        // Speed is kept as text in the action but written as a bare number, so text that does not
        // parse becomes 0 in the line and "0" when read back.
        var back = RoundTrip(PlayAnimationUID("U", "idle", 0f, "PingPong", "not a number"), out var line);
        Assert.EndsWith(",\"PingPong\",0})", line);
        Assert.Equal("0", back.GetParameter("speed"));
    }
}
