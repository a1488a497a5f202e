/*
 * Runs the mobile editor with a mouse present and checks that shortcuts and the wheel work while a
 * mouse drag still orbits as one finger would. Input is fed through the host's ManualInput, a
 * change at a time with frames stepped between, and undo and redo are observed through events
 * collected in heard.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;

namespace Kelvra.Tests.EditorUI.SimpleBuild;

/// <summary>The mobile editor on a desktop: the touch model stays, the wheel and the shortcuts come on top.</summary>
public sealed class MobileDesktopInputTests : IDisposable
{
    readonly SimpleBuildFixture f = new();
    readonly List<string> heard = [];
    ManualInput Feed => f.Host.InputSource;

    public MobileDesktopInputTests()
    {
        EventManager.Instance.AddListener<BuildModeEvents.UndoEvent>(OnUndo);
        EventManager.Instance.AddListener<BuildModeEvents.RedoEvent>(OnRedo);
        Feed.SetMousePresent(true);
        f.Host.StepFrames(30);
    }

    void OnUndo(BuildModeEvents.UndoEvent e) => heard.Add("undo");

    void OnRedo(BuildModeEvents.RedoEvent e) => heard.Add("redo");

    public void Dispose()
    {
        // EventManager.Instance is shared, so these handlers would otherwise stay registered after
        // the test.
        EventManager.Instance.RemoveListener<BuildModeEvents.UndoEvent>(OnUndo);
        EventManager.Instance.RemoveListener<BuildModeEvents.RedoEvent>(OnRedo);
        f.Dispose();
    }

    /// <summary>
    /// All keys go down in the same frame, so the modifier and the letter are seen together, and
    /// they are released before the next shortcut.
    /// </summary>
    void Keys(params KeyCode[] keys)
    {
        foreach (var key in keys) Feed.SetKey(key, true);
        f.Host.Step();
        foreach (var key in keys) Feed.SetKey(key, false);
        f.Host.StepFrames(2);
    }

    [Fact]
    public void Shortcuts_and_the_wheel_work_and_a_mouse_drag_still_orbits_once_as_a_finger()
    {
        var gestures = f.Editor.Creation.GetComponent<GesturesManager>()!;
        Assert.NotNull(gestures.DesktopGestures);

        Keys(KeyCode.LeftControl, KeyCode.Z);
        Keys(KeyCode.LeftControl, KeyCode.Y);
        Assert.Equal(["undo", "redo"], heard);

        var camera = Camera.main!.transform;
        var before = camera.position;
        Feed.SetMousePosition(new Vector2(640f, 400f));
        Feed.Scroll(new Vector2(0f, 1f));
        f.Host.StepFrames(2);
        Assert.True(Vector3.Distance(before, camera.position) > 0.5f, "the wheel did not zoom");

        // The finger's orbit: a drag of 100 pixels turns the camera by a fifth of that, not twice.
        var turned = camera.rotation;
        // The pointer rests at the start point for a frame before the button goes down, so the
        // drag begins without a jump.
        Feed.SetMousePosition(new Vector2(640f, 400f));
        f.Host.Step();
        Feed.SetMouseButton(0, true);
        f.Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Feed.SetMousePosition(new Vector2(640f + 10f * i, 400f));
            f.Host.Step();
        }
        Feed.SetMouseButton(0, false);
        f.Host.StepFrames(2);
        var yaw = MathF.Abs(camera.rotation.eulerAngles.Y - turned.eulerAngles.Y);
        // Yaw wraps at 360: from 350 to 10 the plain difference is 340, and the smaller of 340 and
        // 20 is the real turn.
        yaw = MathF.Min(yaw, 360f - yaw);
        // 100 pixels at a fifth of a degree each give about 20 degrees. Were the drag also handled
        // as a mouse gesture of the same size, it would give 40 and fall outside the range.
        Assert.InRange(yaw, 10f, 30f);
    }
}
