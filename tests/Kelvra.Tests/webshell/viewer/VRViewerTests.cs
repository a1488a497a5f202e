/*
 * Exercises the first-person walker of the view-mode template: looking, walking, jumping, landing,
 * footstep clips, pushing bodies and the on-screen controls during a capture. The constructor lays
 * a floor, instantiates the template and steps the host until the walker has settled on the
 * ground, so tests start from a body at rest. They then either call the walker directly or feed
 * keys and mouse through the host's input source and step frames so that it reacts. Results are
 * read back from the walker's fields, its character controller, its audio source and the camera's
 * angles.
 */
using System.Numerics;
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Frame.Events;
using Kelvra.WebShell.Viewer;

namespace Kelvra.Tests.WebShell.Viewer;

/// <summary>The first-person template standing on a wide floor, facing +z.</summary>
public class VRViewerTests : AppTestBase
{
    readonly GameObject template;
    readonly VRControl control;
    readonly VRViewer walker;
    readonly CharacterController body;
    readonly AudioSource audio;
    ManualInput Feed => Host.InputSource;

    public VRViewerTests()
    {
        // Registered before the load below, which asks for the template by its resource path and
        // takes for granted that it is found.
        ViewModeTemplates.Register();
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.name = "Floor";
        floor.transform.localScale = new Vector3(60f, 1f, 60f);
        // A cube one unit high centred at y = -0.5 has its top face at y = 0, the level the walker
        // comes to rest on.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        template = EngineObject.Instantiate(Resources.Load<GameObject>(ARManager.VRTemplatePath)!);
        control = template.GetComponent<VRControl>()!;
        walker = control.playerVR!.GetComponent<VRViewer>()!;
        body = walker.GetComponent<CharacterController>()!;
        audio = walker.GetComponent<AudioSource>()!;
        control.playerVR.position = new Vector3(0f, 1f, 0f);
        // Both flags must hold: the body touches the floor and the walker has recorded it. A test
        // that began between the two would see this first landing mixed into its own result.
        Host.StepUntil(() => body.isGrounded && walker.m_PreviouslyGrounded, 120);
    }

    /// <summary>
    /// Inside the limit the pitch is the negated input, so 20 up gives -20. Inputs of 80 and -80 go
    /// past the limit and stop at -75 and 75.
    /// </summary>
    [Theory]
    [InlineData(20f, -20f)]
    [InlineData(-30f, 30f)]
    [InlineData(80f, -75f)]
    [InlineData(-80f, 75f)]
    public void Looking_up_or_down_past_75_degrees_snaps_the_camera_to_75_with_a_turn_of_9_3(float up, float pitch)
    {
        walker.Look(new Vector2(0f, up));
        var angles = walker.m_Camera!.transform.localEulerAngles;
        // Euler angles read from 0 to 360, so a pitch of -20 comes back as 340; taking 360 off
        // anything above 180 restores the sign.
        float x = angles.X > 180f ? angles.X - 360f : angles.X;
        Assert.Equal(pitch, x, 3);
        // The exact comparison holds because the pitch comes from the row and not from the camera:
        // 75 either way expects the clamped yaw, while 20 and 30 expect none.
        Assert.Equal(MathF.Abs(pitch) == VRViewer.PitchLimit ? VRViewer.ClampedYaw : 0f, angles.Y, 3);
    }

    [Fact]
    public void A_sideways_look_turns_the_body_and_a_mouse_drag_up_looks_up()
    {
        walker.Look(new Vector2(30f, 0f));
        Assert.Equal(30f, walker.transform.localEulerAngles.Y, 3);

        Feed.SetMousePresent(true);
        Feed.SetMousePosition(new Vector2(640f, 200f));
        Feed.SetMouseButton(0, true);
        // One frame runs with the button down before the mouse moves, so the ten moves of 10
        // pixels count as a drag from y = 200 to y = 300.
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Feed.SetMousePosition(new Vector2(640f, 200f + 10f * i));
            Host.Step();
        }
        Feed.SetMouseButton(0, false);
        Host.Step();
        float x = walker.m_Camera!.transform.localEulerAngles.X;
        // An upward pitch reads as a little under 360. Above 180 rules out looking down, and below
        // 359 asks for more than one degree of movement.
        Assert.True(x > 180f && x < 359f, $"pitch {x}");
    }

    [Fact]
    public void The_keys_walk_the_body_and_space_jumps_once_with_the_jump_clip()
    {
        var start = walker.transform.position;
        Feed.SetKey(KeyCode.W, true);
        Host.StepFrames(30);
        Feed.SetKey(KeyCode.W, false);
        Feed.SetKey(KeyCode.D, true);
        Host.StepFrames(30);
        Feed.SetKey(KeyCode.D, false);
        // These frames without a key let the body come to rest before its height is taken as the
        // ground level of the jump.
        Host.StepFrames(30);
        var walked = walker.transform.position - start;
        Assert.True(walked.Z > 1.5f && walked.X > 1f, $"{walked}");

        // Space stays held for all 150 frames, so a walker that jumped again on landing would be
        // counted twice. A take-off is the frame on which m_Jumping turns from false to true.
        Feed.SetKey(KeyCode.Space, true);
        float ground = walker.transform.position.Y, top = ground;
        int takeOffs = 0;
        bool wasJumping = false;
        for (int i = 0; i < 150; i++)
        {
            Host.Step();
            top = MathF.Max(top, walker.transform.position.Y);
            if (walker.m_Jumping && !wasJumping) takeOffs++;
            wasJumping = walker.m_Jumping;
        }
        Assert.True(top > ground + 0.5f, $"top {top}");
        Assert.Equal(1, takeOffs);
        Assert.Same(walker.m_JumpSound, audio.clip);
        Assert.True(body.isGrounded);
    }

    [Fact]
    public void Landing_schedules_the_next_step_half_a_step_later()
    {
        walker.transform.position += new Vector3(0f, 2f, 0f);
        // The step cycle is set only after the walker has recorded being in the air, so the next
        // grounded change it handles is the landing under test.
        Host.StepUntil(() => !walker.m_PreviouslyGrounded, 10);
        walker.m_StepCycle = 7f;
        Host.StepUntil(() => walker.m_PreviouslyGrounded, 120);
        // The next step is counted from the cycle value at landing, 7 + 0.5 = 7.5, and the falling
        // speed is cleared.
        Assert.Equal(7.5f, walker.m_NextStep);
        Assert.Equal(0f, walker.m_MoveDir.Y);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void Footsteps_never_repeat_a_clip_and_one_or_no_clip_is_safe(int clips)
    {
        var sounds = Enumerable.Range(0, clips).Select(i => AudioClip.Create("Step " + i, 100, 1, 22050, false)).ToArray();
        // The walker gets a copy of the array, so the order in sounds holds even if the walker
        // rearranges its own while picking.
        walker.m_FootstepSounds = sounds.ToArray();
        audio.clip = null;
        var played = new List<AudioClip?>();
        for (int i = 0; i < 30; i++)
        {
            walker.PlayFootStepAudio();
            played.Add(audio.clip);
        }
        switch (clips)
        {
            case 0:
                Assert.All(played, Assert.Null);
                break;
            case 1:
                Assert.All(played, c => Assert.Same(sounds[0], c));
                break;
            default:
                // Neighbouring plays must differ and each clip must turn up within the 30 plays;
                // with two clips that means strict alternation.
                for (int i = 1; i < played.Count; i++) Assert.NotSame(played[i - 1], played[i]);
                Assert.Equal(clips, played.Distinct().Count());
                break;
        }
    }

    [Fact]
    public void Walking_into_a_loose_body_pushes_it_and_a_kinematic_one_only_makes_a_tablet_vibrate()
    {
        var crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // Floating, so only the walker's push moves it.
        crate.transform.position = new Vector3(0f, 1f, 6f);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.useGravity = false;
        crateBody.mass = 1f;
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
        wall.transform.position = new Vector3(6f, 0.5f, 0f);
        wall.transform.localScale = new Vector3(1f, 1f, 6f);
        wall.AddComponent<Rigidbody>().isKinematic = true;
        walker.tablet = false;

        // The first contact hands it a tenth of the walker's velocity in the move that hit (mass 1).
        Feed.SetKey(KeyCode.W, true);
        Assert.True(Host.StepUntil(() => crateBody.velocity.Z > 0f, 120));
        Assert.Equal(0.1f * body.velocity.Z, crateBody.velocity.Z, 0.005f);
        Feed.SetKey(KeyCode.W, false);
        // Not a tablet: nothing vibrates.
        Assert.Equal(0, Handheld.VibrateCalls);

        walker.tablet = true;
        Feed.SetKey(KeyCode.D, true);
        Host.StepFrames(60);
        Feed.SetKey(KeyCode.D, false);
        Assert.Equal(new Vector3(6f, 0.5f, 0f), wall.transform.position);
        Assert.True(Handheld.VibrateCalls > 0);
    }

    [Fact]
    public void The_on_screen_controls_hide_while_a_photo_is_captured_and_the_switcher_gets_the_walker()
    {
        Assert.True(control.mobileControlRig!.activeSelf);
        EventManager.Instance.Raise(new UIEvents.ScreenCaptureStartEvent());
        Assert.False(control.mobileControlRig.activeSelf);
        EventManager.Instance.Raise(new UIEvents.ScreenCaptureFinishEvent());
        Assert.True(control.mobileControlRig.activeSelf);

        // The recognizer sits in a shared list that outlives the template, so destroying the
        // template has to take it out again. The step lets the destruction run before the list is
        // checked.
        var look = walker.rotateGesture!;
        Assert.Contains(look, Gestures.Recognizers);
        EngineObject.Destroy(template);
        Host.Step();
        Assert.DoesNotContain(look, Gestures.Recognizers);
    }
}
