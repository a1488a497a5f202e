/*
 * Steps the test host through time and reads the pose of the child "Arm" to check the Animation
 * player and the Animator's state machine. Slide's clip lets the pose tell the time, since x is
 * ten times the clip's seconds: 2.5 means 0.25 s. Rig builds the model for the player tests, while
 * the trigger test sets up its own states around the same clip.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Animation;

public class AnimationTests : EngineTestBase
{
    // x of the child "Arm" goes 0 -> 10 over one second.
    static AnimationClip Slide(string name = "slide")
    {
        var clip = new AnimationClip { name = name };
        clip.SetCurve("Arm", typeof(Transform), "localPosition.x", AnimationCurve.Linear([0f, 1f], [0f, 10f]));
        return clip;
    }

    /// <summary>
    /// The clip is the player's default and is also added to it, and the tests reach its state by
    /// name as player["slide"].
    /// </summary>
    static (GameObject root, Transform arm, Kelvra.Engine.Animation player) Rig(WrapMode mode)
    {
        var root = new GameObject("Model");
        var arm = new GameObject("Arm").transform;
        arm.SetParent(root.transform, false);
        var player = root.AddComponent<Kelvra.Engine.Animation>();
        var clip = Slide();
        clip.wrapMode = mode;
        player.clip = clip;
        player.AddClip(clip);
        return (root, arm, player);
    }

    /// <summary>
    /// After 1.25 s of a clip of one second, Loop is at 0.25 s (x 2.5), PingPong is on its way back
    /// at 0.75 s (7.5), and the others hold the end (10). Only Once and Default also stop.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f, true)]
    [InlineData(WrapMode.ClampForever, 1.25f, 10f, true)]
    [InlineData(WrapMode.Once, 1.25f, 10f, false)]
    [InlineData(WrapMode.Default, 1.25f, 10f, false)]
    public void Wrap_modes_decide_the_pose_and_whether_the_clip_goes_on(WrapMode mode, float seconds, float x, bool playing)
    {
        var (_, arm, player) = Rig(mode);
        // A step of no length starts the player and leaves the clip at its beginning.
        Host.Step(0f);
        Assert.True(player.isPlaying);
        for (int i = 0; i < 5; i++) Host.Step(seconds / 5);

        Assert.Equal(x, arm.localPosition.X, 3);
        Assert.Equal(playing, player.isPlaying);
        // Stopping rewinds the state's time, yet the arm keeps its last pose at 10.
        if (!playing) Assert.Equal(0f, player["slide"]!.time);
    }

    [Fact]
    public void Sample_poses_at_the_state_time_and_stop_rewinds()
    {
        var (_, arm, player) = Rig(WrapMode.Loop);
        // Set before the first step, which would otherwise start the clip by itself.
        player.playAutomatically = false;
        Host.Step(0f);
        player.Play("slide");
        player["slide"]!.time = 0.3f;
        // Applies the pose for 0.3 s at once, with no step of the host in between.
        player.Sample();
        Assert.Equal(3f, arm.localPosition.X, 3);
        player.Stop();
        Assert.False(player.isPlaying);
        Assert.Equal(0f, player["slide"]!.time);
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void A_trigger_moves_the_state_machine_once_and_is_consumed()
    {
        var root = new GameObject("Spring");
        new GameObject("Arm").transform.SetParent(root.transform, false);
        var controller = new AnimatorController();
        controller.AddParameter("spring", AnimatorControllerParameterType.Trigger);
        controller.AddParameter("open", AnimatorControllerParameterType.Bool);
        var idle = controller.AddState("idle");
        var bounce = controller.AddState("bounce", Slide());
        bounce.loop = false;
        controller.AddTransition(idle, bounce).WhenTrigger("spring");
        // Counted in lengths of the clip, so bounce is left after its full second.
        controller.AddTransition(bounce, idle).exitTime = 1f;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Host.Step();

        animator.SetTrigger("spring");
        Host.Step(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("bounce"));
        Assert.False(animator.GetBool("spring"));
        Host.Step(0.25f);
        Host.Step(0.25f);
        // Only the two steps of 0.25 s count: the step that took the transition left the clip at
        // its start.
        Assert.Equal(5f, root.transform.Find("Arm")!.localPosition.X, 3);
        // 0.5 s and twice 0.3 s make 1.1 s, past the exit time.
        Host.Step(0.3f);
        Host.Step(0.3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));

        var warnings = new List<string>();
        Kelvra.Engine.Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        animator.SetBool("missing", true);
        Assert.Contains(warnings, m => m.Contains("'missing' does not exist"));
    }
}
