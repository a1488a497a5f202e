/*
 * Loads the teaching scenes and drives them with mouse input, a frame at a time, then checks the
 * interface, sound and placement that follow. Click and Drag write the pointer into
 * Host.InputSource and step the host after their changes, and Swipe builds its paths for Drag. The
 * scene tests load a scene, step a few frames and then look objects up by type and name. The
 * behaviour tests load no scene: they build objects by hand and raise the placement event
 * themselves or step by a chosen time.
 */
using System.Numerics;
using Kelvra.Campaigns;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.SceneContent;
using Kelvra.Frame.Events;
using Kelvra.Engine.Xr;

namespace Kelvra.Tests.Campaigns;

/// <summary>The teaching developer scenes walked with the mouse standing in for a finger.</summary>
public sealed class TeachingScenesTests : AppTestBase
{
    public TeachingScenesTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
    }

    /// <summary>
    /// Averages two opposite corners. The result is used as a mouse position, so it holds where the
    /// canvas's world units are screen pixels.
    /// </summary>
    static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// Hover, press and release take a frame apiece, so the pointer has arrived before the button
    /// goes down and the press is seen before the lift.
    /// </summary>
    void Click(Component c)
    {
        Host.InputSource.SetMousePosition(Centre(c));
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    // Presses at the first point, moves through the rest a frame each, and lifts at the last.
    void Drag(params Vector2[] path)
    {
        Host.InputSource.SetMousePosition(path[0]);
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        foreach (var p in path.Skip(1))
        {
            Host.InputSource.SetMousePosition(p);
            Host.Step();
        }
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    static T Named<T>(string name) where T : Component => EngineObject.FindObjectsByType<T>().First(c => c.gameObject.name == name);

    [Fact]
    public void A_quick_upward_swipe_on_the_material_strip_opens_the_selector_and_a_downward_one_closes_it()
    {
        SceneManager.LoadScene(TeachingScenes.Sounds);
        Host.StepFrames(3);
        var strip = EngineObject.FindFirstObjectByType<SwipeDetector>()!;
        var selector = EngineObject.FindObjectsByType<RectTransform>(true).First(r => r.name == "Material Selector").gameObject;
        var at = Centre(strip);
        // Seven points 14 units apart, from 40 below the centre to 44 above it: 84 units in six
        // moves.
        var up = Enumerable.Range(0, 7).Select(i => at + new Vector2(0f, -40f + i * 14f)).ToArray();
        Drag(up);
        Assert.True(selector.activeSelf, $"an upward swipe left the selector closed");
        Drag([.. up.Reverse()]);
        Assert.False(selector.activeSelf, "a downward swipe left the selector open");
    }

    // A swipe drawn with the finger standing still for `pause` frames at its `stopAt`-th point.
    void Swipe(Vector2 from, Vector2 to, int steps, int stopAt = -1, int pause = 0)
    {
        var path = new List<Vector2>();
        for (int i = 0; i <= steps; i++)
        {
            path.Add(Vector2.Lerp(from, to, i / (float)steps));
            // A repeated point costs Drag one more frame at the same place. With steps 6, stopAt 1
            // and pause 3 the path has 7 + 3 = 10 points; the default stopAt of -1 matches no
            // index.
            if (i == stopAt) for (int k = 0; k < pause; k++) path.Add(path[^1]);
        }
        Drag([.. path]);
    }

    [Fact]
    public void Swipes_count_only_on_the_pressed_material_strip_quick_long_and_still_moving()
    {
        SceneManager.LoadScene(TeachingScenes.Sounds);
        Host.StepFrames(3);
        var strip = EngineObject.FindFirstObjectByType<SwipeDetector>()!;
        var manager = strip.materialManager!;
        var at = Centre(strip);
        var up = new Vector2(0f, 60f);
        var opens = 0;
        // Counts requests to open and passes over requests to close. The delegate is kept in a
        // variable because RemoveListener below has to be given the same one.
        EventDelegate<UIEvents.MaterialPanelRequestEvent> heard = e => opens += e.IsOpen ? 1 : 0;
        EventManager.Instance.AddListener(heard);

        // Over the strip, but only a press on it makes it the "material" element.
        strip.UINameTag = "";
        strip.gameObject.tag = "Untagged";
        // At 120 units in six moves this swipe is longer than the one that opens the selector in
        // the test above, so its length does not explain the refusal.
        Swipe(at - up, at + up, 6);
        Assert.Equal(0, opens);
        strip.gameObject.tag = SwipeDetector.MaterialTag;

        // Too short, too slow.
        Swipe(at, at + new Vector2(0f, 40f), 4);
        Assert.Equal(0, opens);
        // Long enough at 120 units, but 60 steps make it 2 units a frame. The swipe before it
        // moved 10 a frame and covered just 40.
        Swipe(at - up, at + up, 60);
        Assert.Equal(0, opens);

        // A stop no longer counts, unless the finger then moves on to more than the comfort zone from where it began.
        Swipe(at - up, at + up, 6, stopAt: 6, pause: 3);
        Assert.Equal(0, opens);
        // Sideways in steps of 40: the finger rests 80 units from its start and then covers 160
        // more, yet nothing opens. The upward swipe below rests after 20 units, climbs the other
        // 100 and does open.
        Swipe(at - new Vector2(120f, 0f), at + new Vector2(120f, 0f), 6, stopAt: 2, pause: 3);
        Assert.Equal(0, opens);
        Swipe(at - up, at + up, 6, stopAt: 1, pause: 3);
        Assert.Equal(1, opens);

        // A horizontal swipe that ends no lower than it began counts as upward: the selector opens.
        manager.isThisOpen = true;
        // Start and end have the same height, and the count still rises from 1 to 2 although the
        // selector is flagged open beforehand.
        Swipe(at - new Vector2(120f, 0f), at + new Vector2(120f, 0f), 6);
        Assert.Equal(2, opens);
        Assert.True(manager.isThisOpen);

        // Off the interface: nothing.
        strip.transform.parent!.gameObject.SetActive(false);
        Swipe(at - up, at + up, 6);
        Assert.Equal(2, opens);
        EventManager.Instance.RemoveListener(heard);
    }

    [Fact]
    public void The_music_and_effect_buttons_play_through_the_sound_manager()
    {
        SceneManager.LoadScene(TeachingScenes.Sounds);
        Host.StepFrames(3);
        Button Named(string name) => EngineObject.FindObjectsByType<Button>().First(b => b.name == name);
        Click(Named("Play music"));
        var manager = SoundManager.Instance!;
        Assert.True(manager._BGMAudioSource!.isPlaying);
        Click(Named("Mute music"));
        Assert.Equal(0f, manager._BGMAudioSource.volume);
        Click(Named("Mute music"));
        Assert.Equal(0.6f, manager._BGMAudioSource.volume);
        Click(Named("Ding (loop)"));
        // The effect has to be still playing a second after the click. Single also demands exactly
        // one effect source, before the stop and after it.
        Host.StepSeconds(1f);
        Assert.True(manager._SFXAudioSources.Single().Audio!.isPlaying);
        Click(Named("Stop ding"));
        Assert.False(manager._SFXAudioSources.Single().Audio!.isPlaying);
    }

    [Fact]
    public void Placing_the_viewers_content_on_the_floor_shows_the_banner_and_turns_the_sign()
    {
        SceneManager.LoadScene(TeachingScenes.PlaceAR);
        Host.StepFrames(2);
        var banner = EngineObject.FindObjectsByType<Transform>(true).First(t => t.name == "Placed Banner").gameObject;
        var sign = EngineObject.FindObjectsByType<ViewCameraPlaceAR>().Single().transform;
        var before = sign.localRotation;
        Assert.True(Host.StepUntil(() => banner.activeSelf, 900), "the content was never placed");
        Assert.NotEqual(before, sign.localRotation);
    }
}

/// <summary>The placement behaviours heard on their own, against a main camera.</summary>
public sealed class PlaceARBehaviourTests : AppTestBase
{
    /// <summary>
    /// The placed object is null and the position zero, so the behaviours heard here must work from
    /// the event's arrival alone.
    /// </summary>
    static void Place() => EventManager.Instance.Raise(new AREvents.ARPlaceObjectEvent(null!, Vector3.Zero));

    [Fact]
    public void Each_placement_turns_the_object_to_the_camera_once_and_it_does_not_follow_after()
    {
        var camera = DeveloperStage.MainCamera(Color.black, new Vector3(0f, 2f, -5f), Vector3.Zero);
        var sign = new GameObject("sign");
        sign.transform.position = new Vector3(2f, 0f, 1f);
        sign.AddComponent<ViewCameraPlaceAR>();
        Host.Step();
        Place();
        // Both vectors have length one, so a dot product above 0.999 means within about 2.6
        // degrees. The camera's height counts: a turn about the vertical alone would reach about
        // 0.953 here and fail.
        Assert.True(Vector3.Dot(sign.transform.forward, Vector3.Normalize(camera.transform.position - sign.transform.position)) > 0.999f);
        var turned = sign.transform.rotation;
        camera.transform.position = new Vector3(-4f, 1f, 3f);
        Host.StepFrames(3);
        Assert.Equal(turned, sign.transform.rotation);
        Place();
        Assert.True(Vector3.Dot(sign.transform.forward, Vector3.Normalize(camera.transform.position - sign.transform.position)) > 0.999f);

        // Once the object is gone, a further placement must pass without an exception; the raise
        // itself is the check.
        EngineObject.Destroy(sign);
        Host.Step();
        Place();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_placement_sets_the_objects_to_the_chosen_state(bool state)
    {
        var targets = new[] { new GameObject("a"), new GameObject("b") };
        foreach (var t in targets) t.SetActive(!state);
        var shows = new GameObject("shows").AddComponent<ShowObjectOnPlaceAR>();
        shows.activeObject = targets;
        shows.activeObj = state;
        Host.Step();
        Assert.All(targets, t => Assert.Equal(!state, t.activeSelf));
        Place();
        Assert.All(targets, t => Assert.Equal(state, t.activeSelf));
    }

    [Fact]
    public void Rotate_spins_a_hundred_degrees_a_second_about_the_vertical_and_holds_the_other_angles()
    {
        var star = new GameObject("star");
        star.transform.eulerAngles = new Vector3(20f, 10f, 35f);
        star.AddComponent<Rotate>();
        // The angle is read after a first step, so a turn made in that frame does not matter. The
        // next 0.25 seconds at 100 degrees a second add 25.
        Host.Step(0.1f);
        var start = star.transform.eulerAngles;
        Host.Step(0.25f);
        var now = star.transform.eulerAngles;
        Assert.Equal(start.Y + 25f, now.Y, 2);
        Assert.Equal(20f, now.X, 2);
        Assert.Equal(35f, now.Z, 2);
    }
}
