/*
 * Checks which clip a custom component plays at its start, on play mode events, on program start
 * and on script calls. Each test builds an item through the Item helper, which attaches the
 * controller, gives it a list of purpose and clip pairs, and steps the host so the start animation
 * has run. The test then raises events or calls the controller and reads the enabled clip states
 * through Playing. GameStatic.IsEditor is global and changes the outcome, so it is reset around
 * each test.
 */
using Kelvra.Content;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.SingleObjectFile;

namespace Kelvra.Tests.Content;

public sealed class CustomComponentAnimationTests : AppTestBase
{
    /// <summary>
    /// Resetting here as well as in Dispose keeps a flag left by another test class from deciding
    /// the result.
    /// </summary>
    public CustomComponentAnimationTests() => GameStatic.SetDefaults();

    public override void Dispose()
    {
        GameStatic.SetDefaults();
        base.Dispose();
    }

    static FileAccessor.AnimationData List(params (string Purpose, string Clip)[] entries)
    {
        var data = new FileAccessor.AnimationData();
        foreach (var (purpose, clip) in entries) data.list.Add(new FileAccessor.AnimationModel { animationPurpose = purpose, animationName = clip });
        return data;
    }

    // An item whose clip player sits on a child, holding one empty clip per name.
    (GameObject Item, Kelvra.Engine.Animation? Player, CustomComponentAnimationController Controller) Item(FileAccessor.AnimationData? list,
        bool player = true, params string[] clips)
    {
        var item = new GameObject("item");
        Kelvra.Engine.Animation? animation = null;
        if (player)
        {
            // The player is on a child and the controller on the item itself, so the controller
            // has to find it below its own object.
            var model = new GameObject("model");
            model.transform.SetParent(item.transform, false);
            animation = model.AddComponent<Kelvra.Engine.Animation>();
            foreach (var clip in clips) animation.AddClip(Looping(clip));
        }
        var controller = item.AddComponent<CustomComponentAnimationController>();
        // The list must be in place before the first step, because the start animation is chosen
        // from it during these two steps.
        controller.SetAnimationData(list);
        Host.Step();
        Host.Step();
        return (item, animation, controller);
    }

    // One second moving the model's x, looping, so a started clip keeps playing.
    static AnimationClip Looping(string name)
    {
        var clip = new AnimationClip { name = name, wrapMode = WrapMode.Loop };
        clip.SetCurve("", typeof(Transform), "localPosition.x", AnimationCurve.Linear([0f, 1f], [0f, 1f]));
        return clip;
    }

    /// <summary>
    /// A state counts as playing when it is enabled; an item without a player yields an empty
    /// array, so callers need no null check.
    /// </summary>
    static string[] Playing(Kelvra.Engine.Animation? player) => player is null ? [] : player.Where(s => s.enabled).Select(s => s.name).ToArray();

    [Fact]
    public void Without_a_clip_player_or_a_list_every_call_is_ignored()
    {
        // Two ways of having nothing to play: a list but no player, and a player with a clip but
        // an empty list.
        foreach (var (list, hasPlayer) in new[] { (List(("idle", "Idle")), false), (new FileAccessor.AnimationData(), true) })
        {
            var (_, player, controller) = Item(list, hasPlayer, "Idle");
            player?.Stop();
            controller.PlayIdleAnimation();
            controller.PlayAnimation("idle", WrapMode.Loop, 2f);
            controller.StopAnimation();
            controller.PlayStartAnimation();
            EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(true));
            Host.Step();
            Assert.Empty(Playing(player));
            Assert.Equal("", controller.currentPlayingAnimationName);
        }
    }

    [Fact]
    public void Without_idle_and_default_the_start_plays_the_first_entry()
    {
        // Neither "idle" nor "default" is listed, so the order decides: "play" comes first and its
        // clip Run starts.
        var (_, player, controller) = Item(List(("play", "Run"), ("jump", "Jump")), true, "Run", "Jump");

        Assert.Equal(["Run"], Playing(player));
        Assert.Equal("Run", controller.currentPlayingAnimationName);
        Assert.Equal(2, controller.animationStates.Count);
    }

    [Fact]
    public void An_empty_default_clip_leaves_the_rest_pose_on_start_and_on_leaving_play_mode_in_the_editor()
    {
        // The empty "default" outranks "idle": the Idle clip exists, yet nothing plays after the
        // start.
        var list = List(("idle", "Idle"), ("default", ""), ("play", "Run"));
        var (_, player, _) = Item(list, true, "Idle", "Run");
        Assert.Empty(Playing(player));

        GameStatic.IsEditor = true;
        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(true));
        Assert.Empty(Playing(player)); // "play" started Run, then the empty "default" put it back
        // Started by hand so there is a running clip for leaving play mode to stop.
        player!.Play("Run");
        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(false));
        Assert.Empty(Playing(player));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_play_mode_stops_the_clips_in_an_editor_only(bool editor)
    {
        // With both purposes listed, Walk is what remains playing after entering play mode, in an
        // editor or not.
        var (_, player, _) = Item(List(("default", "Walk"), ("play", "Run")), true, "Walk", "Run");
        GameStatic.IsEditor = editor;
        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(true));
        Assert.Equal(["Walk"], Playing(player));

        EventManager.Instance.Raise(new BuildModeEvents.PlayModeEvent(false));

        // Only the editor row ends with no clip; otherwise Walk goes on looping.
        Assert.Equal(editor ? [] : ["Walk"], Playing(player));
    }

    [Fact]
    public void A_script_purpose_not_in_the_list_changes_nothing_and_one_in_it_plays_from_the_start()
    {
        var (_, player, controller) = Item(List(("idle", "Idle"), ("wave", "Wave")), true, "Idle", "Wave");
        Assert.Equal(["Idle"], Playing(player));

        // No "jump" in the list, so both the running clip and the recorded name must stay as they
        // were.
        controller.PlayAnimation("jump", WrapMode.Loop, 3f);
        Assert.Equal(["Idle"], Playing(player));
        Assert.Equal("Idle", controller.currentPlayingAnimationName);

        // Moves the clip off its beginning, so the later time of 0 proves a rewind and not just an
        // untouched state.
        player!["Wave"]!.time = 0.5f;
        controller.PlayAnimation("wave", WrapMode.PingPong, 3f);
        Assert.Equal(["Wave"], Playing(player));
        Assert.Equal(WrapMode.PingPong, player.wrapMode);
        Assert.Equal(3f, player["Wave"]!.speed);
        Assert.Equal(0f, player["Wave"]!.time);
    }

    [Fact]
    public void Enabling_while_inactive_in_the_hierarchy_starts_nothing_until_enabled_while_active()
    {
        var parent = new GameObject("parent");
        // The item is built while active, so its first start has already happened; stopping the
        // player gives the test a quiet beginning.
        var (item, player, controller) = Item(List(("default", "Walk")), true, "Walk");
        item.transform.SetParent(parent.transform, false);
        player!.Stop();
        parent.SetActive(false);
        var errors = CaptureLog(LogType.Error);

        // Three triggers are tried under the inactive parent: enabling the component, a direct
        // call and a program start. None may play a clip or log an error.
        controller.enabled = false;
        controller.enabled = true;
        controller.PlayStartAnimation();
        EventManager.Instance.Raise(new IMEvents.MachineStartEvent("p1"));
        Host.Step();
        Assert.Empty(errors);
        Assert.Empty(Playing(player));

        // Activating the parent enables the component in the hierarchy, and that alone starts
        // Walk.
        parent.SetActive(true);
        Host.Step();
        Assert.Equal(["Walk"], Playing(player));
    }

    [Fact]
    public void A_program_start_replays_the_start_animation()
    {
        var (_, player, _) = Item(List(("idle", "Idle"), ("default", "Walk")), true, "Idle", "Walk");
        // Stopped first, so a playing Walk can only come from the event. It also shows "default"
        // chosen over "idle", though "idle" is listed first.
        player!.Stop();

        EventManager.Instance.Raise(new IMEvents.MachineStartEvent("p1"));
        Host.Step();

        Assert.Equal(["Walk"], Playing(player));
    }
}
