/*
 * Exercises video items from stored record to playback, with a loopback HTTP server standing in
 * for the info, thumbnail and library services. The constructor builds a project of two scenes,
 * makes the first one current and points the static addresses at the server; Dispose undoes the
 * static changes. Most tests call Load or Ready to turn records into controllers under the
 * manager's holder. They then advance engine time with Host, or use Pump where a result also
 * depends on real time, such as an HTTP reply.
 */
using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.Testing;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;

namespace Kelvra.Tests.SceneContent.Video;

/// <summary>Video items: address classification, thumbnails, stream resolving, proportions, chroma key, loading and playback control.</summary>
public sealed class VideoItemTests : AppTestBase
{
    const string Project = "proj1";
    /// <summary>
    /// The static values are captured by field initialisers, which run before the constructor body
    /// overwrites them, so Dispose can put the earlier values back.
    /// </summary>
    readonly string videoBase = GameStatic.videoBaseUrl;
    readonly GameStatic.OpenProjectMode openMode = GameStatic.CurrentOpenMode;
    readonly LoopbackHttpServer server = new();
    readonly SceneProjectDataManager model;
    readonly SceneInfoData scene, other;
    readonly VideoManager manager;
    /// <summary>
    /// Filled by the two listeners below, in the order the events are raised.
    /// </summary>
    readonly List<float> progress = [];
    readonly List<string> urlEvents = [];
    /// <summary>
    /// The delegates are kept in fields so that Dispose can remove the same instances that were
    /// added.
    /// </summary>
    readonly EventDelegate<ProjectEvents.PlacingObjectFinished> onProgress;
    readonly EventDelegate<VideoEditEvents.SetVideoUrlEvent> onUrl;

    public VideoItemTests()
    {
        GameObjectCreationExtension.ClearCreationInstances();
        SceneContentAssets.Register();
        VideoTemplates.Register();
        // The two service bases lose their trailing slash because the requests are expected at
        // paths such as /info/get_video_info. The library base below keeps its slash, since the
        // bare file name follows it directly, as in /library/clip.
        VideoSettings.Use(new VideoSettings
        {
            InfoServiceBase = server.Url("/info").TrimEnd('/'),
            ThumbnailBase = server.Url("/thumbs").TrimEnd('/'),
        });
        GameStatic.videoBaseUrl = server.Url("/library/");
        model = new GameObject("ProjectData").AddComponent<SceneProjectDataManager>();
        scene = SceneInfoData.NewScene(Project, "s1", "One");
        other = SceneInfoData.NewScene(Project, "s2", "Two");
        model.GetOrCreateProjectScene(Project).SceneInfoList.AddRange([scene, other]);
        model.currentProjectID = Project;
        // The project id is set and its scenes are registered before one of them is made current.
        // Tests that change a video rely on s1 being the scene whose records are rewritten.
        model.SetCurrentScene(scene, true);
        manager = new GameObject("Videos").AddComponent<VideoManager>();
        manager.Constructor(model);
        manager.videoHolder = new GameObject("VideoHolder").transform;
        onProgress = e => progress.Add(e.Progress);
        onUrl = e => urlEvents.Add(e.Url);
        EventManager.Instance.AddListener(onProgress);
        EventManager.Instance.AddListener(onUrl);
    }

    /// <summary>
    /// The event manager and the settings are static and outlive the test, so leftover listeners or
    /// server addresses would leak into the next one.
    /// </summary>
    public override void Dispose()
    {
        EventManager.Instance.RemoveListener(onProgress);
        EventManager.Instance.RemoveListener(onUrl);
        VideoSettings.Use(null);
        GameStatic.videoBaseUrl = videoBase;
        GameStatic.CurrentOpenMode = openMode;
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps the engine until the condition holds, sleeping a millisecond of real time per step so
    /// that network replies can arrive. The condition is tested first, so one that already holds
    /// costs no step. After 20 real seconds it returns false, which callers turn into a failed
    /// assertion.
    /// </summary>
    bool Pump(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    static VideoObjectData Record(string uid, string url, bool autoPlay = false, bool loop = false) => new()
    {
        uid = uid,
        aliasName = "alias " + uid,
        videoURL = url,
        autoPlay = autoPlay,
        loop = loop,
        sensGreenScreen = 1f,
        position = new Vector3(1, 2, 3).ToVectorValue(),
        rotation = Vector3.Zero.ToVectorValue(),
        scale = Vector3.One.ToVectorValue(),
    };

    /// <summary>
    /// Puts the records into the scene's data, if a scene is given, and then has the manager load
    /// them. The scene and the manager receive the same record instances, so what loading writes
    /// into a record is visible to the test. The result holds only the children added by this call:
    /// a record whose uid is already loaded adds no child and gives an empty list.
    /// </summary>
    List<YoutubeSimplifiedController> Load(SceneInfoData? into, bool preview, params VideoObjectData[] records)
    {
        into?.SceneData!.videoData.AddRange(records);
        int before = manager.videoHolder!.childCount;
        manager.LoadData([.. records], preview, false, true, true, into, null);
        Host.Step();
        var loaded = new List<YoutubeSimplifiedController>();
        for (int i = before; i < manager.videoHolder.childCount; i++) loaded.Add(manager.videoHolder.GetChild(i).GetComponent<YoutubeSimplifiedController>()!);
        return loaded;
    }

    /// <summary>
    /// The width of 4 is the mark by which a test recognises that this thumbnail, and not some
    /// other texture, is shown.
    /// </summary>
    static byte[] Png()
    {
        var t = new Texture2D(4, 4, TextureFormat.RGBA32, false);
        t.SetPixels32(Enumerable.Repeat(new Color32(200, 30, 30, 255), 16).ToArray());
        t.Apply();
        return t.EncodeToPNG();
    }

    // ---- addresses ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("/media/clip.mp4", "/media/clip.jpg", true)]
    [InlineData("/media/CLIP.MP4", "/media/CLIP.MP4", false)]
    public void A_file_address_plays_directly_with_its_jpg_thumbnail_and_its_library_record_and_becomes_ready_even_when_the_thumbnail_fails(
        string path, string thumbnailPath, bool thumbnailExists)
    {
        // Only the lower-case thumbnail is served. For CLIP.MP4 the ending is not swapped, so the
        // address requested as thumbnail is the video's own, which yields no picture, and the
        // video must become ready all the same.
        server.Respond("/media/clip.jpg", LoopbackResponse.Bytes(Png(), "image/png"));
        server.Respond("/library/" + Path.GetFileNameWithoutExtension(path), LoopbackResponse.Text("{\"width\":\"1080\",\"height\":\"1920\"}"));
        var video = Load(null, false, Record("v1", server.Url(path)))[0];
        Host.Step();

        Assert.True(video.isDirectLinkVideo);
        Assert.True(video.correctUrl);
        Assert.Equal(server.Url(path), video.videoPlayer!.url);
        Host.StepSeconds(1.1f);
        Assert.True(Pump(() => video.isVideoReadyToPlay && server.Requests.Count >= 2));
        Assert.Contains(server.Requests, r => r.Path == thumbnailPath);
        Assert.Contains(server.Requests, r => r.Path == "/library/" + Path.GetFileNameWithoutExtension(path));
        // The library record gives 1080 by 1920, so the height becomes 9 and the width 9 * 1080 /
        // 1920 = 5.0625.
        Assert.True(Pump(() => video.renderVideoObject!.transform.localScale.Y == 9f));
        Assert.Equal(5.0625f, video.renderVideoObject!.transform.localScale.X, 4);
        var shown = video.videoPlayer.targetMaterialRenderer!.sharedMaterial!.mainTexture;
        Assert.Equal(thumbnailExists, shown is Texture2D { width: 4 });
        // A direct file needs no stream lookup, so the info service must stay untouched.
        Assert.DoesNotContain(server.Requests, r => r.Path.StartsWith("/info", StringComparison.Ordinal));
    }

    /// <summary>
    /// The id ends before the next ? or &amp;, so xyz789?t=3 gives xyz789. Another host or an empty
    /// address gives an empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData("https://www.youtube.com/shorts/abc123", "abc123")]
    [InlineData("https://youtu.be/xyz789?t=3", "xyz789")]
    [InlineData("https://www.youtube.com/watch?v=abc123&t=10", "abc123")]
    [InlineData("https://www.youtube.com/embed/abc123?x=1", "abc123")]
    [InlineData("https://www.youtube.com/v/def456", "def456")]
    [InlineData("https://example.org/videos/clip", "")]
    [InlineData("", "")]
    public void Site_video_ids_are_read_from_each_link_form(string url, string id) =>
        Assert.Equal(id, YoutubeSimplifiedController.ExtractYouTubeVideoId(url));

    /// <summary>
    /// The expected number is an index into the list, or -1 for no match. 144 itself is excluded
    /// and 720 is allowed: 144,240,360 gives index 1, while 144,1080 gives -1. Of two equal heights
    /// the first wins, so 360,240,240 also gives 1.
    /// </summary>
    [Theory]
    [InlineData("144,240,360", "mp4a.40.2", 1)]
    [InlineData("720,1080", "mp4a.40.2", 0)]
    [InlineData("360,240,240", "mp4a.40.2", 1)]
    [InlineData("360", "opus", -1)]
    [InlineData("144,1080", "mp4a.40.2", -1)]
    [InlineData("", "mp4a.40.2", -1)]
    public void The_stream_is_the_lowest_format_above_144_up_to_720_with_the_usual_audio(string heights, string codec, int chosen)
    {
        // Dropping empty entries turns the empty string into an empty list; without that,
        // int.Parse would throw on it.
        var formats = heights.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(h => new VideoJsonData.Format { height = int.Parse(h, System.Globalization.CultureInfo.InvariantCulture), acodec = codec, url = "s" + h }).ToList();
        Assert.Equal(chosen, YoutubeSimplifiedController.ChooseFormat(formats));
    }

    /// <summary>
    /// An empty stream marks the replies that offer nothing usable: wrong audio, no info entry, an
    /// entry without formats, or text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"info\":[{\"formats\":[{\"height\":360,\"acodec\":\"mp4a.40.2\",\"url\":\"https://cdn.test/s360.mp4\"}]}]}", "https://cdn.test/s360.mp4")]
    [InlineData("{\"info\":[{\"formats\":[{\"height\":360,\"acodec\":\"opus\",\"url\":\"https://cdn.test/x\"}]}]}", "")]
    [InlineData("{\"info\":[]}", "")]
    [InlineData("{\"info\":[{}]}", "")]
    [InlineData("<html>busy</html>", "")]
    public void A_resolved_link_stays_the_stored_address_and_a_reply_without_a_stream_changes_nothing(string reply, string stream)
    {
        server.Respond("/info/get_video_info", LoopbackResponse.Text(reply, 200, "application/json"));
        const string link = "https://www.youtube.com/watch?v=abc123";
        var video = Load(scene, false, Record("v1", link))[0];
        Host.StepSeconds(1.1f);
        Assert.True(Pump(() => server.Requests.Any(r => r.Path == "/info/get_video_info")));
        Host.StepFrames(5);
        // With no stream expected there is no event to wait for, so the condition holds at once,
        // and the frames around it give a wrong change time to show up.
        Assert.True(Pump(() => stream.Length == 0 || video.isVideoReadyToPlay));
        Host.StepFrames(5);

        var request = server.Requests.First(r => r.Path == "/info/get_video_info");
        // The split stops at the first question mark, leaving the whole query. The link has to be
        // escaped, or its own ? and = would be sent raw within the url parameter.
        Assert.Equal("url=" + Uri.EscapeDataString(link), request.Target.Split('?', 2)[1]);
        Assert.Contains(server.Requests, r => r.Path == "/thumbs/vi/abc123/0.jpg");
        // The resolved stream is kept apart from the link. It goes to the player only, while url,
        // the raised events and the scene record keep the address the user stored.
        Assert.Equal(link, video.url);
        Assert.Equal(stream, video.streamUrl);
        Assert.Equal(stream.Length > 0, video.isVideoReadyToPlay);
        if (stream.Length > 0) Assert.Equal(stream, video.videoPlayer!.url);
        Assert.All(urlEvents, u => Assert.Equal(link, u));
        Assert.Equal(link, scene.SceneData!.videoData.Single().videoURL);
    }

    [Fact]
    public void Without_a_video_info_service_a_link_requests_nothing_and_says_it_is_not_available_offline()
    {
        // Replaces the settings made in the constructor; an empty info base is how a missing
        // service is expressed.
        VideoSettings.Use(new VideoSettings { InfoServiceBase = "", ThumbnailBase = server.Url("/thumbs").TrimEnd('/') });
        var video = Load(null, false, Record("v1", "https://youtu.be/abc123"))[0];
        Host.StepSeconds(1.1f);
        Assert.True(Pump(() => video.ShowsOfflineMessage));
        Host.StepFrames(3);
        Assert.DoesNotContain(server.Requests, r => r.Path.StartsWith("/info", StringComparison.Ordinal));
        Assert.Equal("Video not available offline", YoutubeSimplifiedController.OfflineMessage);
    }

    // ---- surface --------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1920, 1080, 9, 5.0625)]
    [InlineData(1080, 1920, 5.0625, 9)]
    [InlineData(500, 500, 9, 9)]
    [InlineData(0, 500, 2, 3)]
    [InlineData(float.NaN, 500, 2, 3)]
    public void The_screen_takes_the_video_proportions_with_a_long_side_of_9_and_keeps_its_own_for_nonsense(float w, float h, float x, float y)
    {
        // The starting scale of 2 by 3 matches none of the computed results, so the zero and NaN
        // cases prove that nothing was changed. For 1920 by 1080 the long side becomes 9 and the
        // other 9 * 1080 / 1920 = 5.0625. The depth of 0.5 must survive in every case.
        var video = Instantiate().GetComponent<YoutubeSimplifiedController>()!;
        video.renderVideoObject!.transform.localScale = new Vector3(2, 3, 0.5f);
        video.ChangeAspectRatio(w, h);
        var scale = video.renderVideoObject.transform.localScale;
        Assert.Equal(x, scale.X, 4);
        Assert.Equal(y, scale.Y, 4);
        Assert.Equal(0.5f, scale.Z);
    }

    /// <summary>
    /// The cases are a width that is no number, a missing height and text that is not JSON.
    /// ApplyRecord has to take them without throwing.
    /// </summary>
    [Theory]
    [InlineData("{\"width\":\"abc\",\"height\":\"1080\"}")]
    [InlineData("{\"width\":1920}")]
    [InlineData("not json")]
    public void A_library_record_without_numeric_sizes_keeps_the_proportions(string json)
    {
        var video = Instantiate().GetComponent<YoutubeSimplifiedController>()!;
        var before = video.renderVideoObject!.transform.localScale;
        video.ApplyRecord(json);
        Assert.Equal(before, video.renderVideoObject.transform.localScale);
    }

    /// <summary>
    /// Copies the registered template without going through the manager, so there is no record,
    /// scene or download, and switches the copy on explicitly.
    /// </summary>
    static GameObject Instantiate()
    {
        var clone = EngineObject.Instantiate(Resources.Load<GameObject>(VideoTemplates.VideoTemplate)!);
        clone.SetActive(true);
        return clone;
    }

    [Fact]
    public void The_chroma_key_turns_the_surface_material_to_the_key_kind_and_a_surface_without_it_reads_minus_one()
    {
        var video = Load(null, false, Record("v1", server.Url("/media/clip.mp4")))[0];
        Host.Step();
        // Before the key is applied the surface has no sensitivity to read, which is reported as
        // -1.
        Assert.Equal(-1f, video.GetSensitivityGreenScreen());

        // Setting the two fields only states the wish; SetGreenscreenVideo carries it over to the
        // material. Later sensitivity changes go straight to that same material's _Sens value.
        video.greenScreenVideo = true;
        video.sensGreenScreen = 0.6f;
        video.SetGreenscreenVideo();
        var material = video.videoPlayer!.targetMaterialRenderer!.sharedMaterial!;
        Assert.Equal("Kelvra/Chromakey", material.shader.name);
        Assert.Equal(new Color32(0, 177, 64, 255), (Color32)material.color);
        Assert.Equal(0.6f, video.GetSensitivityGreenScreen());
        video.SetSensitivityGreenScreen(0.25f);
        Assert.Equal(0.25f, material.GetFloat("_Sens"));
    }

    // ---- loading --------------------------------------------------------------------------------------------

    [Fact]
    public void Loading_names_by_the_holder_count_reports_progress_towards_0_9_gives_missing_uids_and_shares_a_uid_between_scenes()
    {
        // This child makes the holder count 1 before loading, so numbering starts at VidObj001
        // instead of VidObj000.
        new GameObject("Existing").transform.SetParent(manager.videoHolder, false);
        var noUid = Record("", server.Url("/a.mp4"));
        var videos = Load(scene, true, Record("shared", server.Url("/b.mp4")), noUid, Record("c", server.Url("/c.mp4")));
        var again = Load(other, false, Record("shared", server.Url("/b.mp4")));

        Assert.Equal(["VidObj001", "VidObj002", "VidObj003"], videos.Select(v => v.gameObject.name));
        Assert.Empty(again);
        // Progress is index / count * 0.9, reported per record: 0, 0.3 and 0.6 for the three
        // records. The last 0 comes from the second load, which has a single record.
        Assert.Equal([0f, 1f / 3 * 0.9f, 2f / 3 * 0.9f, 0f], progress);
        // The new uid is written back into the record that was passed in, and the object's
        // metadata must carry the same one.
        Assert.True(Guid.TryParse(noUid.uid, out _));
        Assert.Equal(noUid.uid, videos[1].GetComponent<ComponentMetaData>()!.metaData.uid.Value);
        Assert.Equal(["s1", "s2"], videos[0].GetComponent<CreationInstanceVideo>()!.SceneOwnerFileIds);
        Assert.All(videos, v => Assert.True(v.PreviewMode));
        Assert.All(videos, v => Assert.True(v.playBtn!.activeSelf));
        Assert.Equal(new Vector3(1, 2, 3), videos[2].transform.localPosition);
    }

    [Fact]
    public void A_template_that_auto_plays_makes_every_loaded_video_auto_play()
    {
        var template = Resources.Load<GameObject>(VideoTemplates.VideoTemplate)!;
        // The template is a shared resource, so this change would reach videos loaded by later
        // tests; the finally block resets it even when an assertion fails.
        template.GetComponent<YoutubeSimplifiedController>()!.autoPlayARMode = true;
        try
        {
            var video = Load(null, false, Record("v1", server.Url("/a.mp4"), autoPlay: false))[0];
            Host.Step();
            Assert.True(video.autoPlayARMode);
        }
        finally
        {
            template.GetComponent<YoutubeSimplifiedController>()!.autoPlayARMode = false;
        }
    }

    /// <summary>
    /// Only the last path part without its query is looked up in the videos folder. When no such
    /// file exists, or that part is .. and so no file name, the stored address comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/projects/clip.mp4?sig=1", true)]
    [InlineData("clip.mp4", true)]
    [InlineData("https://cdn.test/projects/other.mp4", false)]
    [InlineData("https://cdn.test/..", false)]
    public void The_device_copy_of_a_project_mp4_is_used_by_its_bare_file_name_only(string stored, bool local)
    {
        var folder = VideoManager.VideosFolder();
        Directory.CreateDirectory(folder);
        // One byte is enough, as only the returned address is compared and nothing is played.
        File.WriteAllBytes(Path.Combine(folder, "clip.mp4"), [0]);
        Assert.Equal(local ? Path.Combine(folder, "clip.mp4") : stored, VideoManager.PlayableAddress(stored));
    }

    // ---- records --------------------------------------------------------------------------------------------

    [Fact]
    public void One_loop_change_makes_every_video_of_the_current_scene_rewrite_its_record_with_the_link_and_positive_angles()
    {
        var videos = Load(scene, false, Record("a", server.Url("/a.mp4")), Record("b", server.Url("/b.mp4")));
        Host.Step();
        videos[1].transform.localEulerAngles = new Vector3(0, -90, 0);
        // Spoils the second record on purpose. If changing the first video rewrites the second
        // one's record as well, the position is back at (1, 2, 3) afterwards, and the turn of -90
        // degrees is stored as 270.
        scene.SceneData!.videoData[1].position = new Vector3(7, 7, 7).ToVectorValue();

        videos[0].SetLooping(true);

        var records = scene.SceneData.videoData;
        Assert.True(records[0].loop);
        Assert.False(records[1].loop);
        Assert.Equal(new Vector3(1, 2, 3), CreationInstance.ReadVector(records[1].position));
        Assert.Equal(270f, CreationInstance.ReadVector(records[1].rotation).Y, 3);
        Assert.Equal(server.Url("/b.mp4"), records[1].videoURL);
    }

    [Fact]
    public void A_shared_record_appended_to_an_owner_scene_carries_the_uid_and_alias()
    {
        var video = Load(scene, false, Record("v1", server.Url("/a.mp4")))[0];
        Host.Step();
        var item = video.GetComponent<CreationInstanceVideo>()!;
        item.AddCreationToScene(other);
        // Becoming an owner does not write a record yet. It is appended by the next change, even
        // though the other scene is not the current one.
        Assert.Empty(other.SceneData!.videoData);

        video.SetLooping(true);

        var appended = Assert.Single(other.SceneData.videoData);
        Assert.Equal(("v1", "alias v1", true), (appended.uid, appended.aliasName, appended.loop));
        Assert.Equal(server.Url("/a.mp4"), appended.videoURL);
    }

    [Fact]
    public void Create_lifts_the_screen_onto_the_point_selects_it_and_stores_its_record()
    {
        var video = manager.Create(new CreationComponentManager.ImportSettings { Position = new Vector3(1, 0, 2), SceneFileId = "s1" })!;
        Assert.Same(video, manager.selectedVideo);
        // The point marks the lower edge: the screen is 5.0625 high, so its centre is lifted by
        // half of that, 2.53125.
        Assert.Equal(new Vector3(1, 5.0625f / 2, 2), video.transform.position);
        var record = Assert.Single(scene.SceneData!.videoData);
        Assert.Equal(video.GetComponent<ComponentMetaData>()!.metaData.uid.Value, record.uid);
        Assert.Equal("", record.videoURL);
        Assert.Equal(1, manager.idVideo);
        // The screen's sound plays through the screen's own speaker, not the template's.
        var player = video.GetComponentInChildren<VideoPlayer>()!;
        var speaker = player.GetTargetAudioSource(0);
        Assert.NotNull(speaker);
        Assert.Same(player.gameObject, speaker!.gameObject);
    }

    // ---- playback control -----------------------------------------------------------------------------------

    YoutubeSimplifiedController Ready(bool autoPlay, bool preview = true)
    {
        // Loads v1 into the current scene and waits for both the controller's ready flag and the
        // player's prepared state, since playback tests need the two together. A test wanting a
        // second video has to load it under another uid.
        var video = Load(scene, preview, Record("v1", server.Url("/media/clip.mp4"), autoPlay))[0];
        Host.StepSeconds(1.1f);
        Assert.True(Pump(() => video.isVideoReadyToPlay && video.videoPlayer!.isPrepared));
        return video;
    }

    [Fact]
    public void Script_control_plays_from_the_last_position_after_its_delay_and_stop_rewinds_and_pauses()
    {
        var video = Ready(autoPlay: false);
        var item = video.GetComponent<CreationInstanceVideo>()!;
        var player = video.videoPlayer!;
        // A length of 60 keeps the position of 4 and the seconds played after it well inside the
        // video.
        player.placeholderLength = 60f;
        player.time = 4;

        // With a delay of 2 seconds the player must still be idle after 1.9 and be running after
        // 2.1. By then it has played about 0.1 seconds from position 4, hence the range up to 4.2.
        item.StartCoroutine(item.IEVideoControl("PLAY", 2));
        Host.StepSeconds(1.9f);
        Assert.False(player.isPlaying);
        Host.StepSeconds(0.2f);
        Assert.True(player.isPlaying);
        Assert.InRange(player.time, 4, 4.2);
        Assert.False(video.playBtn!.activeSelf);

        item.StartCoroutine(item.IEVideoControl("Rewind", 0));
        // A rewind alone does not interrupt playback; only the stop that follows pauses, returns
        // to 0 and shows the button again.
        Host.StepFrames(2);
        Assert.True(player.isPlaying);
        item.StartCoroutine(item.IEVideoControl("STOP", 0));
        Host.StepFrames(2);
        Assert.False(player.isPlaying);
        Assert.Equal(0, player.time);
        Assert.True(video.playBtn.activeSelf);
    }

    [Fact]
    public void The_play_button_acts_only_in_a_preview()
    {
        var video = Ready(autoPlay: false, preview: false);
        // Outside a preview the click is ignored. Once PreviewMode is on, the same button toggles:
        // the first click plays, the second pauses and brings the button back.
        video.OnButtonClick();
        Host.StepSeconds(0.5f);
        Assert.False(video.videoPlayer!.isPlaying);

        video.PreviewMode = true;
        video.OnButtonClick();
        Host.StepSeconds(0.5f);
        Assert.True(video.videoPlayer.isPlaying);
        video.OnButtonClick();
        Assert.False(video.videoPlayer.isPlaying);
        Assert.True(video.playBtn!.activeSelf);
    }

    [Fact]
    public void A_found_marker_starts_ready_auto_play_videos_only()
    {
        var auto = Ready(autoPlay: true);
        // Paused first, so that playing afterwards can only be the marker's doing.
        auto.videoPlayer!.Pause();
        var plain = Load(scene, true, Record("v2", server.Url("/media/clip.mp4")))[0];
        Host.StepSeconds(1.1f);
        Assert.True(Pump(() => plain.isVideoReadyToPlay));

        // The event names a project other than the open one, and the auto-play video is still
        // expected to start.
        EventManager.Instance.Raise(new MarkerScanEvents.MarkerFoundEvent("m1", "another-project", auto.gameObject));

        Assert.True(auto.videoPlayer.isPlaying);
        Assert.False(plain.videoPlayer!.isPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Hidden_in_the_current_scene_an_auto_play_video_plays_on_and_another_pauses_where_it_is(bool autoPlay, bool playing)
    {
        var video = Ready(autoPlay);
        var player = video.videoPlayer!;
        player.placeholderLength = 60f;
        video.PlayVideo();
        Host.StepSeconds(1f);
        // Remembered so that the pausing case can show the video stopped in place and was not
        // rewound, within two decimals.
        var position = player.time;

        video.GetComponent<CreationInstanceVideo>()!.FadeObjectInvisible(true);
        Host.StepSeconds(0.5f);

        Assert.Equal(playing, player.isPlaying);
        Assert.Equal("hidden", video.gameObject.tag);
        if (!playing)
        {
            Assert.Equal(position, player.time, 2);
            Assert.True(video.playBtn!.activeSelf);
        }
    }

    [Fact]
    public void A_surface_switched_off_and_on_again_prepares_anew_and_plays_when_asked()
    {
        var video = Ready(autoPlay: false);
        var surface = video.renderVideoObject!;
        // Switching the surface off loses the prepared state at once. A later PlayVideo must
        // therefore prepare again before playing, which is why the test pumps instead of checking
        // immediately.
        surface.SetActive(false);
        Assert.False(video.videoPlayer!.isPrepared);
        surface.SetActive(true);

        video.PlayVideo();
        Assert.True(Pump(() => video.videoPlayer.isPlaying));
    }

    [Fact]
    public void Play_and_stop_requests_reach_every_video_under_the_holder_inactive_ones_included()
    {
        var first = Ready(autoPlay: false);
        var second = Load(scene, true, Record("v2", server.Url("/media/clip.mp4")))[0];
        Host.StepSeconds(1.1f);
        Assert.True(Pump(() => second.isVideoReadyToPlay && second.videoPlayer!.isPrepared));

        // Starting is given 0.4 seconds to take effect, whereas the stop event below must have
        // worked by the time Raise returns.
        EventManager.Instance.Raise(new VideoEvents.PlayEvent());
        Host.StepSeconds(0.4f);
        Assert.True(first.videoPlayer!.isPlaying && second.videoPlayer!.isPlaying);

        EventManager.Instance.Raise(new VideoEvents.StopEvent());
        Assert.False(first.videoPlayer.isPlaying || second.videoPlayer.isPlaying);
        Assert.False(first.PlayingVideo || second.PlayingVideo);
    }

    [Theory]
    [InlineData(GameStatic.OpenProjectMode.AR, false)]
    [InlineData(GameStatic.OpenProjectMode.ThreeD, true)]
    public void A_finished_project_load_starts_auto_play_previews_except_in_AR(GameStatic.OpenProjectMode mode, bool plays)
    {
        var video = Ready(autoPlay: true);
        // The auto-play video is paused so that only the finished-load event can start it again.
        // The open mode set next is static and is restored by Dispose.
        video.videoPlayer!.Pause();
        GameStatic.CurrentOpenMode = mode;
        // Set by hand so that the open mode is the only thing that differs between the two cases.
        video.GetComponent<CreationInstanceVideo>()!.isObjectInCurrentScene = true;

        EventManager.Instance.Raise(new ViewerEvents.ProjectFinishLoaded());
        Host.StepSeconds(0.5f);

        Assert.Equal(plays, video.videoPlayer.isPlaying);
    }
}
