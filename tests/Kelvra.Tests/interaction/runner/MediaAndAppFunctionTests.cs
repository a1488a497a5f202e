/*
 * Runs Lua snippets against the host functions for video, view mode, menu visibility, leaving the
 * viewer and external audio, and checks what they do to engine objects. Each test puts the scene
 * objects it needs in place, starts a program with `StartMain`, runs Lua through `Eval`, and then
 * steps `Host`, because delays, mode switches and scene loads only finish as frames pass. Audio
 * tests differ: they read the calls noted by the recording player and fire its kept callbacks by
 * hand.
 */
using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.Interaction.Runner;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.WebShell;
using Xunit;

namespace Kelvra.Tests.Interaction.Runner;

/// <summary>A video item that keeps no scene records.</summary>
public sealed class TestVideoItem : CreationInstanceVideo
{
    protected override void OnUpdateTargetScene(SceneInfoData targetScene)
    {
    }

    protected override void OnUpdatePersistentData(SceneInfoData scene)
    {
    }

    /// <summary>
    /// Doing nothing here keeps visibility changes away from the player, so its play state comes
    /// only from `AddItem` and the Lua calls under test.
    /// </summary>
    public override void OnVisible(Instantiable instantiable, bool isImmediate)
    {
    }
}

public class MediaAndAppFunctionTests : MediaFixture
{
    /// <summary>
    /// Builds one item and puts it in the project's first scene. The uid is what the Lua calls use
    /// to address the item. The returned player is null for a non-video item, so only callers that
    /// pass `video: true` may dereference it.
    /// </summary>
    private (CreationInstance item, VideoPlayer? player) AddItem(string uid, bool video)
    {
        var go = new GameObject(uid);
        CreationInstance item = video ? go.AddComponent<TestVideoItem>() : go.AddComponent<CreationInstanceDummy>();
        item.ProjectId = Project;
        go.AddComponent<ComponentMetaData>().metaData.uid.Value = uid;
        var set = DataManager.GetOrCreateProjectScene(Project);
        // The scene is added just once, so a second call such as the one for 'box' joins the same
        // scene as 'vid'.
        if (set.SceneInfoList.Count == 0) set.SceneInfoList.Add(SceneInfoData.NewScene(Project, "scene-file", "One"));
        item.Init(DataManager);
        item.AddCreationToScene(set.SceneInfoList[0]);
        VideoPlayer? player = null;
        if (video)
        {
            player = new GameObject("Player").AddComponent<VideoPlayer>();
            player.transform.SetParent(go.transform);
            player.placeholderLength = 60f;
            player.url = "https://example.org/clip.mp4";
            player.Play();
            // The item acts on its video through the item's player component.
            var controller = go.AddComponent<YoutubeSimplifiedController>();
            // The controller's fields are set by hand to agree with the player that was started
            // above.
            controller.videoPlayer = player;
            controller.correctUrl = true;
            controller.url = player.url;
            controller.PlayingVideo = true;
        }
        return (item, player);
    }

    [Fact]
    public void Video_control_pauses_a_video_item_after_its_delay_and_leaves_other_items_alone()
    {
        var (_, player) = AddItem("vid", video: true);
        AddItem("box", video: false);
        StartMain("");
        Host.StepFrames(2);
        Assert.True(player!.isPlaying);

        // The box has no video, so its undelayed call must pass without touching the playing clip.
        // The 2 is the delay in seconds for the clip's own pause.
        Eval("Kelvra_VideoControlUID(_ProjectId, 'vid', 'Pause', 2) Kelvra_VideoControlUID(_ProjectId, 'box', 'Pause', 0)");
        // Stepping 1.9 and then 0.2 seconds brackets the delay: still playing just before 2,
        // paused at about 2.1.
        Host.StepSeconds(1.9f);
        Assert.True(player.isPlaying);
        Host.StepSeconds(0.2f);
        Assert.False(player.isPlaying);
        var position = player.time;
        Assert.True(position > 2);

        // Upper case is accepted, and playback resumes from the paused position instead of
        // starting at 0.
        Eval("Kelvra_VideoControlUID(_ProjectId, 'vid', 'PLAY', 0)");
        Host.StepFrames(2);
        Assert.True(player.isPlaying);
        Assert.True(player.time >= position);
        // 'rewind' is not a known action and must not disturb the 'stop' that follows it, which is
        // due one second later.
        Eval("Kelvra_VideoControlUID(_ProjectId, 'vid', 'rewind', 0) Kelvra_VideoControlUID(_ProjectId, 'vid', 'stop', 1)");
        // The program ends before the second is up, yet the stop still lands: 1.1 seconds later
        // the player is halted and back at 0.
        Machine.StopProgram(Project, true);
        Host.StepSeconds(1.1f);
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.time);
    }

    [Theory]
    [InlineData("AR", ARManager.ViewMode.AR)]
    [InlineData("ar", ARManager.ViewMode.AR)]
    [InlineData("Vr", ARManager.ViewMode.FirstPerson)]
    [InlineData("3D", ARManager.ViewMode.ThreeD)]
    [InlineData("side", ARManager.ViewMode.FirstPerson)]
    public void Switch_view_mode_compares_in_lower_case_and_ignores_other_modes(string mode, ARManager.ViewMode expected)
    {
        ViewModeTemplates.Register();
        var switcher = new GameObject("AR").AddComponent<ARManager>();
        // Starting in first person gives the "side" row its expected value: an unknown mode must
        // leave this one in place.
        switcher.switchVRMode();
        StartMain("");
        Eval($"Kelvra_SwitchViewMode('{mode}')");
        // The AR switch runs over a few frames, with its back end's template.
        Host.StepFrames(4);
        Assert.Equal(expected, switcher.Mode);
        // The flag has to agree with the mode, so it is true just for the two AR rows.
        Assert.Equal(expected == ARManager.ViewMode.AR, switcher.isARModeActive.Value);
    }

    [Fact]
    public void Set_ui_visible_dims_and_disables_the_menu_and_marked_targets_and_skips_those_without_a_group()
    {
        var canvas = DefaultControls.CreateCanvas();
        var menuContent = new GameObject("Menu", typeof(RectTransform));
        menuContent.transform.SetParent(canvas.transform);
        var menuGroup = menuContent.AddComponent<CanvasGroup>();
        // The function dims the menu through the group on `contentObject`, so the controller's own
        // object needs none.
        new GameObject("ViewModeMenu").AddComponent<ViewModeMenuController>().contentObject = menuContent;
        var marked = new GameObject("Marked", typeof(RectTransform));
        var markedGroup = marked.AddComponent<CanvasGroup>();
        // A target with no `CanvasGroup`, listed beside one that has it, shows that such a target
        // is passed over without ending the run.
        var plain = new GameObject("Plain", typeof(RectTransform));
        var marks = new GameObject("Marks").AddComponent<CustomInteractionUIVisibility>();
        marks.targetObjects = [marked, plain];
        StartMain("");

        Eval("Kelvra_SetUIVisible(false)");
        // Hiding sets alpha to 0 and turns interaction off but leaves `blocksRaycasts` true.
        Assert.Equal((0f, false, true), (menuGroup.alpha, menuGroup.interactable, menuGroup.blocksRaycasts));
        Assert.Equal((0f, false, true), (markedGroup.alpha, markedGroup.interactable, markedGroup.blocksRaycasts));
        // Skipping also means that no group is added to the target.
        Assert.Null(plain.GetComponent<CanvasGroup>());

        Eval("Kelvra_SetUIVisible(true)");
        Assert.Equal((1f, true), (menuGroup.alpha, menuGroup.interactable));
        Assert.Equal((1f, true), (markedGroup.alpha, markedGroup.interactable));
    }

    [Fact]
    public void Exit_viewer_closes_the_project_before_the_web_home_starts_to_load()
    {
        var order = new List<string>();
        SceneManager.RegisterScene("WebInterface", _ => order.Add("home builds"));
        // Noting the active scene's name at the moment of the event shows that the old scene was
        // still active when the project closed.
        EventManager.Instance.AddListener<ProjectEvents.CloseProject>(_ => order.Add("close " + SceneManager.GetActiveScene().name));
        StartMain("");
        var before = SceneManager.GetActiveScene().name;
        Eval("Kelvra_ExitViewer()");
        // Straight after the call only the close is recorded; the home scene is built during the
        // next step.
        Assert.Equal(["close " + before], order);
        Host.Step();
        Assert.Equal(["close " + before, "home builds"], order);
        Assert.Equal("WebInterface", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Each_audio_function_reaches_the_player_with_its_arguments()
    {
        StartMain("");
        // The first callback is there to be recorded as present. The nil before the progress
        // function must arrive as a missing download callback, which gives "False True" in the
        // cached entry.
        Eval("""
            Kelvra_DownloadExternalAudio('bell', 'https://a.example/bell.ogg', function(n) print('downloaded ' .. n) end)
            Kelvra_PlayExternalAudio('bell', true)
            Kelvra_StopExternalAudio('bell')
            Kelvra_StopAllExternalAudio()
            Kelvra_DownloadAndPlayExternalAudio('drum', 'https://a.example/drum.mp3')
            Kelvra_DownloadAndPlayWithPropAudio('horn', 'http://a.example/horn.wav', 40, 1.5, true)
            Kelvra_DownloadCachedExternalAudio(_ProjectId, 'song', 'https://a.example/song.ogg', 3, nil, function(n, d, l) print('progress ' .. n .. ' ' .. d .. '/' .. l) end)
            Kelvra_DownloadCachedExternalAudio('other', 'song', 'https://a.example/song.ogg', 3, nil, nil)
            """);
        // Eight Lua calls leave seven entries, because the last one names the project 'other' and
        // never reaches the player. The 100 in the play entry is not in the Lua call; the host
        // function supplies it.
        Assert.Equal([
            "DownloadAudio P bell https://a.example/bell.ogg True",
            "PlayAudio bell True 100",
            "StopAudio bell Default",
            "StopAllAudio True",
            "DownloadAndPlayAudio drum https://a.example/drum.mp3 P",
            "DownloadAndPlayAudioWithProp horn http://a.example/horn.wav True 40 1.5 True Default P",
            "DownloadCachedAudio P song https://a.example/song.ogg 3 False True 1 False False",
        ], Audio.Calls);

        // Firing the kept delegate plays the part of a running download, and its three values must
        // reach the Lua function in order.
        Audio.LastProgress!("song", 5, 10);
        Assert.Contains("progress song 5/10", Printed);
    }

    [Fact]
    public void A_download_callback_arriving_after_the_program_was_removed_or_restarted_is_dropped()
    {
        StartMain("");
        Eval("Kelvra_DownloadExternalAudio('bell', 'https://a.example/bell.ogg', function(n) print('downloaded ' .. n) end)");
        // Kept in a local because the next download overwrites `LastDownloaded`.
        var first = Audio.LastDownloaded!;
        first(new ExternalAudioPlayer.AudioContext("bell", "https://a.example/bell.ogg"));
        Assert.Equal(["downloaded bell"], Printed);

        // After the restart the project runs again, but `first` still belongs to the earlier run
        // and must print nothing.
        StartAndWait(Project);
        first(new ExternalAudioPlayer.AudioContext("bell", ""));
        Eval("Kelvra_DownloadExternalAudio('bell', 'https://a.example/bell.ogg', function(n) print('downloaded again ' .. n) end)");
        var second = Audio.LastDownloaded!;
        // Here the program is gone altogether when its callback arrives.
        Machine.StopProgram(Project, true);
        second(new ExternalAudioPlayer.AudioContext("bell", ""));
        // Still the single line from the first, live callback; both late ones added nothing.
        Assert.Equal(["downloaded bell"], Printed);
    }
}
