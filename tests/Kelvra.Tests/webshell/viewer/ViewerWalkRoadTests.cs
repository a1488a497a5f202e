/*
 * Walks through the stored fixture project in first person and checks the on-screen controls, the
 * return after a fall, and that typing into a dialog does not move the walker. The constructor
 * does the shared work: it loads the project, waits for the loading panel to close and clicks the
 * first-person toggle, so each test begins in that mode. The tests then hold and release keys on
 * the host's input source while stepping frames, and judge the result by the walker's position.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Testing;
using Kelvra.WebShell.Viewer;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>The viewer's first-person walk over the stored fixture project, reached by its toggle and walked with the keys.</summary>
public sealed class ViewerWalkRoadTests : IDisposable
{
    const string Id = "viewer-walk";

    readonly WebHomeFixture f = new();
    readonly CreationViewerScene.Parts parts;
    readonly ViewModeToggle toggles;

    public ViewerWalkRoadTests()
    {
        _ = BackendObject.Instance;
        ViewerDemoScene.Store(Id);
        BackendObject.Instance._GameDataModule!.SetCurrentRoom(new RoomDB { ID = Id });
        bool finished = false;
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ => finished = true);
        SceneManager.LoadScene(CreationViewerScene.Name);
        f.Host.Step();
        parts = CreationViewerScene.Find()!;
        toggles = parts.Controls.GetComponentInChildren<ViewModeToggle>()!;
        Assert.True(f.Host.StepUntilReal(() => finished && !parts.LoadingPanel.activeSelf));
        f.Click(toggles.ViewVRToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.FirstPerson, 30));
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looked up on each read, and valid only in first person, since the object that carries it
    /// goes when that mode is left.
    /// </summary>
    VRViewer Walker => parts.Switcher.playerVR!.GetComponent<VRViewer>()!;

    static (Vector2 min, Vector2 max) ScreenRect(Component element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.transform).GetWorldCorners(corners);
        // Corners 0 and 2 are the bottom-left and top-right ones, which is all an upright
        // rectangle needs.
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    /// <summary>
    /// Strict comparison means that touching is not overlapping: one ending at 100 and another
    /// beginning at 100 are clear of each other.
    /// </summary>
    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// Relative luminance as WCAG defines it: each sRGB channel is made linear, then weighted by
    /// how bright the eye finds it. The weights add up to 1, so white gives 1 and black 0. Alpha is
    /// ignored, so a see-through colour must be blended first.
    /// </summary>
    static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.r) + 0.7152f * Channel(c.g) + 0.0722f * Channel(c.b);
    }

    [Fact]
    public void The_joystick_and_jump_button_stand_clear_of_the_bottom_bar_and_the_jump_label_reads_over_a_white_ground()
    {
        var rig = parts.Switcher.VRObject!.GetComponent<VRControl>()!.mobileControlRig!;
        var pad = rig.GetComponentsInChildren<OnScreenJoystick>(true).Single();
        var jump = rig.GetComponentsInChildren<OnScreenButton>(true).Single(b => b.buttonName == "Jump");
        var bar = parts.Controls.GetComponentsInChildren<RectTransform>(true).Single(r => r.name == "ViewModeBar");
        foreach (var control in new Component[] { pad, jump })
            Assert.False(Overlap(ScreenRect(control), ScreenRect(bar)), $"{control.name} {ScreenRect(control)} runs under the bar {ScreenRect(bar)}");

        // The worst ground for a white label is a white one: the button's fill, laid over it, must still part from the label.
        var fill = jump.GetComponent<Graphic>()!.color;
        var label = jump.GetComponentInChildren<Text>()!;
        // Blends the fill over white, channel by channel: a value of 0.2 at alpha 0.5 gives 1 -
        // 0.5 + 0.1 = 0.6.
        var behind = new Color(1f - fill.a + fill.r * fill.a, 1f - fill.a + fill.g * fill.a, 1f - fill.a + fill.b * fill.a, 1f);
        float lighter = MathF.Max(Luminance(label.color), Luminance(behind)), darker = MathF.Min(Luminance(label.color), Luminance(behind));
        // The WCAG contrast ratio, from 1 for equal colours to 21 for black on white. A white
        // label over a luminance of 0.3 gives 1.05 / 0.35, exactly the 3 asked for.
        Assert.True((lighter + 0.05f) / (darker + 0.05f) >= 3f, $"the label {label.color} on {behind} reads at {(lighter + 0.05f) / (darker + 0.05f):0.00}:1");
    }

    [Fact]
    public void Walking_off_the_grounds_edge_puts_the_walker_back_above_the_content_where_it_lands_and_walks_on()
    {
        var body = Walker.GetComponent<CharacterController>()!;
        // The walker starts above the ground, so the height to compare with is known only once it
        // has landed.
        Assert.True(f.Host.StepUntil(() => body.isGrounded, 600), "the walker never landed");
        var landed = Walker.transform.position;

        f.Host.InputSource.SetKey(KeyCode.W, true);
        // Five units below the landing height counts as having left the ground, more than a step
        // or a jump would explain. The limit of 3600 frames leaves room to walk to the edge.
        bool fell = f.Host.StepUntil(() => Walker.transform.position.Y < landed.Y - 5f, 60 * 60);
        Assert.True(fell, $"the walker never left the ground (at {Walker.transform.position})");
        // Released before the landing is awaited, or the walker would set off for the edge again
        // as soon as it is back.
        f.Host.InputSource.SetKey(KeyCode.W, false);

        Assert.True(f.Host.StepUntil(() => body.isGrounded, 60 * 30), $"the walker is still falling at {Walker.transform.position}");
        var back = Walker.transform.position;
        // Height is compared with the first landing, but the sideways distance is measured from
        // the world's origin, where the content stands.
        Assert.True(MathF.Abs(back.Y - landed.Y) < 0.5f && new Vector2(back.X, back.Z).Length() < 1f, $"it landed at {back}, not on the content at {landed}");

        f.Host.InputSource.SetKey(KeyCode.S, true);
        f.Host.StepFrames(30);
        f.Host.InputSource.SetKey(KeyCode.S, false);
        Assert.True(Vector3.Distance(back, Walker.transform.position) > 1f, "the walker does not walk after coming back");

        f.Click(toggles.View3DToggle!);
        Assert.True(f.Host.StepUntil(() => parts.Switcher.Mode == ARManager.ViewMode.ThreeD, 30));
        // Leaving first person destroys its object, so Walker must not be read after this.
        Assert.False(parts.Switcher.VRObject.IsAlive());
    }

    [Fact]
    public void Keys_typed_into_the_open_dialogs_path_field_neither_walk_nor_jump_the_walker_and_walk_again_once_it_closes()
    {
        var body = Walker.GetComponent<CharacterController>()!;
        Assert.True(f.Host.StepUntil(() => body.isGrounded, 600), "the walker never landed");
        // This dialog is drawn inside the application, so its field and the walker compete for the
        // same key input.
        NativeServices.Dialogs = new InAppFileDialogs();
        f.Click(parts.Canvas.GetComponentsInChildren<Button>(true).First(b => b.GetComponentInChildren<Text>()?.text == CreationViewerScene.OpenProjectLabel));
        f.Host.StepFrames(2);
        var dialog = GameObject.Find("File Browser")!.transform;
        f.Click(dialog.FindDeep("Location")!.GetComponent<InputField>()!);
        var before = Walker.transform.position;

        // "sw w" typed as a user types it: each key held while its letter arrives.
        foreach (var (key, letter) in new[] { (KeyCode.S, "s"), (KeyCode.W, "w"), (KeyCode.Space, " "), (KeyCode.W, "w") })
        {
            // Key state and typed text are separate inputs: the walker reads the first, the field
            // the second. Sending both, with the key held for 20 frames, gives the walker ample
            // time to react if it were going to.
            f.Host.InputSource.SetKey(key, true);
            f.Host.InputSource.Type(letter);
            f.Host.StepFrames(20);
            f.Host.InputSource.SetKey(key, false);
            f.Host.StepFrames(2);
        }
        // Only the ending is compared, because the field may already hold a path. It proves the
        // letters arrived, so a still walker is not just a sign of lost input.
        Assert.EndsWith("sw w", dialog.FindDeep("Location")!.GetComponent<InputField>()!.text, StringComparison.Ordinal);
        Assert.True(Vector3.Distance(before, Walker.transform.position) < 0.05f, $"typing moved the walker from {before} to {Walker.transform.position}");

        f.Click(dialog.FindDeep("Cancel")!.GetComponent<Button>()!);
        f.Host.StepFrames(2);
        Assert.Null(GameObject.Find("File Browser"));
        f.Host.InputSource.SetKey(KeyCode.W, true);
        f.Host.StepFrames(30);
        f.Host.InputSource.SetKey(KeyCode.W, false);
        // Measured from the same spot as before the typing, so it also shows that closing the
        // dialog gives the keys back to the walker.
        Assert.True(Vector3.Distance(before, Walker.transform.position) > 1f, "the keys do not walk once the dialog is closed");
    }
}
