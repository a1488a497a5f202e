/*
 * Checks that a frame is reported as needing a draw only when something visible, some input or
 * enough idle time calls for it. Each case first brings the check to rest, then makes one change,
 * steps a frame and asks again.
 */
using System.Numerics;
using Kelvra.Engine.UI;

namespace Kelvra.Engine.Tests.Rendering;

public class RedrawCheckTests : EngineTestBase
{
    public static TheoryData<string> Changes => new() { "move", "ui", "material", "renderer off", "mouse", "key", "gui", "idle" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void An_idle_frame_needs_no_draw_until_something_that_shows_changes(string change)
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // Its own copy: the primitives' shared material outlives the test.
        var own = cube.GetComponent<MeshRenderer>()!.material;
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
        var check = new RedrawCheck();
        Host.Step();
        // The first question is answered yes, as nothing has been drawn yet; the next, after an
        // unchanged frame, must be no, or the cases below would prove nothing.
        Assert.True(check.NeedsDraw(false));
        Host.Step();
        Assert.False(check.NeedsDraw(false));

        bool gui = false;
        switch (change)
        {
            case "move": cube.transform.position = new Vector3(1f, 0f, 0f); break;
            case "ui": label.text = "changed"; break;
            case "material": own.color = Color.red; break;
            case "renderer off": cube.GetComponent<MeshRenderer>()!.enabled = false; break;
            case "mouse": Host.InputSource.SetMousePosition(new Vector2(30f, 40f)); break;
            case "key": Host.InputSource.SetKey(KeyCode.A, true); break;
            // This case changes nothing in the scene; the flag reaches the check as its argument.
            case "gui": gui = true; break;
            // Nothing changes here but time: one step as long as the idle limit is enough to ask
            // for a draw.
            case "idle": Host.Step(RedrawCheck.MaxIdleSeconds); break;
        }
        Host.Step();
        Assert.True(check.NeedsDraw(gui));
    }
}
