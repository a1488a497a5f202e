using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.ProjectData.Records;
using Kelvra.SceneContent;
using Kelvra.Testing;
using BackendObject = Kelvra.Backend.Core.Backend;

namespace Kelvra.Tests.ProjectData.OpenProject;

/// <summary>Opening a project places its records within the frame budget: no wait per record, no frame given to one record only.</summary>
public sealed class ProjectLoadBudgetTests : SaveTestBase
{
    const string Cube = "01_basicgeometry_01_cube";

    /// <summary>A project of <paramref name="scenes"/> scenes, each of <paramref name="cubes"/> library cubes and as many texts; the cube is cached.</summary>
    internal static void WriteLibraryProject(int scenes, int cubes)
    {
        var platform = Path.Combine(SaveRoot, BackendObject.Instance.pathPlatform, "basicgeometry");
        Directory.CreateDirectory(platform);
        var root = GameObject.CreatePrimitive(PrimitiveType.Cube);
        root.name = Cube;
        File.WriteAllBytes(Path.Combine(platform, Cube + ".kelvra"), new AssetBundleWriter(Cube).AddTemplate(Cube, root).ToBytes());
        EngineObject.DestroyImmediate(root);

        var content = new KvxsLoader.KVXSData { kvxsversion = 1, metadata = new KvxsLoader.MetaData { projectId = ProjectId, hostId = OwnerId } };
        for (var s = 0; s < scenes; s++)
        {
            var id = Guid.NewGuid().ToString("D");
            var data = new GameSaveManager();
            for (var i = 0; i < cubes; i++)
            {
                var at = new VectorValue(i.ToString(System.Globalization.CultureInfo.InvariantCulture), "0", "0");
                data.object3DData.Add(new Object3DData { uid = Guid.NewGuid().ToString("D"), nameObject = Cube + "_id" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture), position = at, rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") });
                data.worldTextData.Add(new WorldTextData { uid = Guid.NewGuid().ToString("D"), text = "t" + i, color = "FFFFFF", position = at, rotation = new VectorValue("0", "0", "0"), scale = new VectorValue("1", "1", "1") });
            }
            content.sceneList.scenes.Add(new KvxsLoader.SceneFile { fileId = id, data = data });
            content.sceneSettings!.sceneInfos.Add(new KvxsLoader.SceneInfo { fileId = id, index = s, sceneAlias = "scene " + s });
        }
        Directory.CreateDirectory(ProjectFolder());
        KvxsLoader.CreateKvxs(1, content, ProjectFile());
    }

    /// <summary>Opens the editor and counts, per frame, the items the load places until the project finished loading.</summary>
    List<int> OpenCountingPlacements()
    {
        var firstSeen = new Dictionary<GameObject, int>();
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(e => firstSeen.TryAdd(e.Target, Time.frameCount));
        OpenEditor();
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), "the project did not finish loading: " + string.Join(" | ", Errors.Take(3)));
        return [.. firstSeen.Values.GroupBy(f => f).OrderBy(g => g.Key).Select(g => g.Count())];
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(10_000.0)]
    public void Records_go_in_until_the_frame_budget_is_spent(double budget)
    {
        WriteLibraryProject(scenes: 3, cubes: 10);
        LoadBudget.FrameBudgetMilliseconds = budget;

        var placed = OpenCountingPlacements();

        Assert.Equal(60, placed.Sum());
        if (budget == 0)
        {
            // A spent budget yields between records but still lets one in per frame, so a load always moves on; a
            // record whose bundle read ends in a frame goes in beside that frame's own.
            Assert.True(placed.Max() <= 2 && placed.Count >= 30, string.Join(",", placed));
        }
        else
        {
            // The bundle is read once for the whole project; once it is in, every scene goes in at once (a wait
            // before every record cost at least ten frames each).
            Assert.True(placed.Count <= 2, string.Join(",", placed));
        }
    }

    /// <summary>
    /// Takes <see cref="Milliseconds"/> of the budget's clock in every third frame: in its update (before the loaders
    /// run), with <see cref="Late"/> in its late update (after them), or with <see cref="Drawn"/> in its GUI pass (the
    /// frame's drawing).
    /// </summary>
    sealed class SlowEveryThirdFrame : Behaviour
    {
        public Action<double> Spend = _ => { };
        public double Milliseconds;
        public bool Late, Drawn;
        public readonly HashSet<int> SlowFrames = [];

        protected override void Update() { if (!Late && !Drawn) Slow(); }
        protected override void LateUpdate() { if (Late) Slow(); }
        protected override void OnGUI() { if (Drawn) Slow(); }

        void Slow()
        {
            if (Time.frameCount % 3 != 0) return;
            SlowFrames.Add(Time.frameCount);
            Spend(Milliseconds);
        }
    }

    /// <summary>
    /// Opens 3 scenes of 10 cubes under a 5 ms budget whose clock moves only by hand (a placed item costs 1 ms on it)
    /// with every third frame slowed; gives the records placed per frame.
    /// </summary>
    (Dictionary<int, int> placedIn, SlowEveryThirdFrame slow) OpenWithSlowFrames(double milliseconds, bool late, bool drawn = false)
    {
        WriteLibraryProject(scenes: 3, cubes: 10);
        LoadBudget.FrameBudgetMilliseconds = 5;
        var now = 0L;
        void Spend(double ms) => now += (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000);
        LoadBudget.Timestamp = () => now;
        var slow = new GameObject("slow").AddComponent<SlowEveryThirdFrame>();
        slow.Spend = Spend;
        slow.Milliseconds = milliseconds;
        slow.Late = late;
        slow.Drawn = drawn;
        var placedIn = new Dictionary<int, int>();
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(_ =>
        {
            placedIn[Time.frameCount] = placedIn.GetValueOrDefault(Time.frameCount) + 1;
            Spend(1);
        });

        OpenEditor();
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Assert.Equal(60, placedIn.Values.Sum());
        return (placedIn, slow);
    }

    [Theory]
    [InlineData(2.0, 5)]
    [InlineData(7.0, 3)]
    [InlineData(12.0, 1)]
    public void A_frame_stops_taking_records_once_it_ran_twice_the_budget_but_always_takes_one(double slowPart, int inASlowFrame)
    {
        var (placedIn, slow) = OpenWithSlowFrames(slowPart, late: false);

        var inSlow = placedIn.Where(p => slow.SlowFrames.Contains(p.Key)).Select(p => p.Value).ToList();
        var inOthers = placedIn.Where(p => !slow.SlowFrames.Contains(p.Key)).Select(p => p.Value).ToList();
        var shown = $"slow frames {string.Join(",", inSlow)}; others {string.Join(",", inOthers)}";
        // A frame takes records for the budget's 5 ms; one that spent some before the loaders looked stops at 10 ms
        // from its start, or after its first record when it is past that already. A record whose bundle read ends
        // in a frame may come in beside them.
        Assert.True(inOthers.Max() is 5 or 6, shown);
        Assert.True(inSlow.Count >= 2, shown);
        Assert.True(inSlow.Max() == inASlowFrame || inSlow.Max() == inASlowFrame + 1, shown);
        Assert.True(inSlow.Take(inSlow.Count - 1).All(n => n >= inASlowFrame), shown);
    }

    [Theory]
    [InlineData(4.0, 5, 5)]
    [InlineData(7.0, 3, 2)]
    [InlineData(20.0, 2, 2)]
    public void Work_after_the_loaders_past_the_budget_leaves_the_next_frame_what_is_left_of_twice_the_budget(double latePart, int inTheNextFrame,
        int afterAReadInTheSlowFrame)
    {
        var (placedIn, slow) = OpenWithSlowFrames(latePart, late: true);

        bool AfterSlow(int f) => slow.SlowFrames.Contains(f - 1) && placedIn.ContainsKey(f - 1);
        var afterSlow = placedIn.Where(p => AfterSlow(p.Key)).OrderBy(p => p.Key).ToList();
        var others = placedIn.Where(p => !AfterSlow(p.Key)).Select(p => p.Value).ToList();
        var shown = $"after slow frames {string.Join(",", afterSlow.Select(p => $"{placedIn[p.Key - 1]}>{p.Value}"))}; others {string.Join(",", others)}";
        // The slow frame itself saw nothing of it while its loaders ran: it took the whole budget. The frame after
        // takes 10 ms less what came after the loaders (a quarter of the budget at least), or the whole budget when
        // that was within it. A record whose bundle read ends in a frame may come in beside them; in a slow frame that
        // record is work outside the loaders too (its sixth), so the frame after it has a millisecond less.
        int Least(int frame) => placedIn[frame - 1] > 5 ? afterAReadInTheSlowFrame : inTheNextFrame;
        Assert.True(others.Max() is 5 or 6, shown);
        Assert.True(afterSlow.Count >= 2, shown);
        Assert.True(afterSlow.Max(p => p.Value) == inTheNextFrame || afterSlow.Max(p => p.Value) == inTheNextFrame + 1, shown);
        Assert.True(afterSlow.Take(afterSlow.Count - 1).All(p => p.Value >= Least(p.Key)), shown);
    }

    // A window drawn in software takes far longer than the budget every frame; that is no follow-up of the records.
    [Fact]
    public void A_long_drawing_of_a_frame_leaves_the_next_frame_the_whole_budget()
    {
        var (placedIn, slow) = OpenWithSlowFrames(20.0, late: false, drawn: true);

        var afterSlow = placedIn.Where(p => slow.SlowFrames.Contains(p.Key - 1)).Select(p => p.Value).ToList();
        var shown = $"after slow frames {string.Join(",", afterSlow)}; all {string.Join(",", placedIn.Values)}";
        Assert.True(afterSlow.Count >= 2, shown);
        Assert.True(afterSlow.Take(afterSlow.Count - 1).All(n => n >= 5), shown);
    }

    [Fact]
    public void A_project_load_reads_each_library_bundle_and_asks_the_component_store_once_and_the_next_load_does_both_again()
    {
        WriteLibraryProject(scenes: 3, cubes: 4);
        var reads = 0;
        EventManager.Instance.AddListener<Object3DEvents.ComponentDownloaded>(_ => reads++);
        // The component store answers, two frames later, that the cube's id is no component (as offline).
        var store = new GameObject("store").AddComponent<Kelvra.Tests.SceneEditing.Activity.DelayedComponents>();
        int Asks() => store.Opens;
        OpenEditor();
        EngineObject.FindFirstObjectByType<Object3DManager>()!.customCompController = store;
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Assert.Equal((1, 1), (reads, Asks()));

        // The next load may meet a newer bundle or a component made since, so it reads and asks again rather than
        // keep what it had.
        Events.Clear();
        Manager.LoadData(Read(ProjectFile()));
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Assert.Equal((2, 2), (reads, Asks()));
        Assert.Equal(12, EngineObject.FindObjectsByType<ComponentMetaData>().Count(m => m.metaData.originalName.StartsWith(Cube, StringComparison.Ordinal)));
    }

    [Fact]
    public void The_switch_at_the_end_of_a_load_fades_in_the_first_scene_and_finds_every_other_item_already_faded_out()
    {
        WriteLibraryProject(scenes: 3, cubes: 4);
        var fadingAtTheSwitch = new List<CreationInstance>();
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ =>
            fadingAtTheSwitch.AddRange(GameObjectCreationExtension.GetCreationInstances().Where(i => i.IsAlive() && i.IsTweening)));
        // No fade-out waits for the tweens' update of a frame: each ends within the budget that started it.
        var waitingAfterRoutines = 0;
        void CountWaiting(FramePhase phase)
        {
            if (phase == FramePhase.Routines && Model.IsAlive() && Model.GetFirstScene(ProjectId)?.SceneInfo?.fileId is { } first)
                waitingAfterRoutines += GameObjectCreationExtension.GetCreationInstances().Count(i => i.IsAlive() && i.IsTweening && !i.SceneOwnerFileIds.Contains(first));
        }
        FrameLoop.PhaseCompleted += CountWaiting;
        OpenEditor();
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        FrameLoop.PhaseCompleted -= CountWaiting;
        Assert.Equal(0, waitingAfterRoutines);
        AssertOnlyTheFirstSceneShows();

        // Opened again: the items are faded out while the old ones go, and once more before the switch.
        fadingAtTheSwitch.Clear();
        Events.Clear();
        Manager.LoadData(Read(ProjectFile()));
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        AssertOnlyTheFirstSceneShows();

        void AssertOnlyTheFirstSceneShows()
        {
            var first = Model.GetFirstScene(ProjectId)!.SceneInfo!.fileId;
            var items = GameObjectCreationExtension.GetCreationInstances().Where(i => i.IsAlive()).ToList();
            Assert.Equal(24, items.Count);
            var shown = items.Where(i => i.SceneOwnerFileIds.Contains(first)).ToList();
            Assert.Equal(8, shown.Count);
            // The switch faded in the first scene's items only: the others were faded out, within the budget,
            // before it and it left them so (before, it faded out all 16 in its own frame).
            Assert.Equal(shown.ToHashSet(), fadingAtTheSwitch.ToHashSet());
            Host.StepSeconds(1.2f);
            foreach (var item in items)
            {
                var hidden = !shown.Contains(item);
                Assert.Equal(hidden ? CreationInstance.HiddenTag : CreationInstance.UntaggedTag, item.tag);
                Assert.Equal(hidden, item.objectFader!.RestsFadedOut);
                Assert.Equal(hidden ? 28 : 0, item.gameObject.layer);
            }
        }
    }

    [Theory]
    [InlineData(10_000.0, 0)]
    // Budget 0: one record or fade-out a frame; the 40 items of the other two scenes fade out one a frame after the
    // last record, and the switch comes alone in the frame after the last of them.
    [InlineData(0.0, 41)]
    public void The_switch_to_the_opened_scene_shares_the_last_loading_frame_only_while_its_budget_lasts(double budget, int framesAfterTheLastRecord)
    {
        WriteLibraryProject(scenes: 3, cubes: 10);
        LoadBudget.FrameBudgetMilliseconds = budget;
        int lastPlaced = -1, switched = -1;
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(_ => lastPlaced = Time.frameCount);
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ => switched = Time.frameCount);

        OpenEditor();
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));

        // A switch given a frame of its own while the budget had room left that frame nearly idle: a whole frame
        // more for every open at 60 frames a second.
        Assert.Equal(framesAfterTheLastRecord, switched - lastPlaced);
        Assert.Equal(40, GameObjectCreationExtension.GetCreationInstances().Count(i => i.IsAlive() && i.objectFader.IsAlive() && i.objectFader!.RestsFadedOut));
    }

    [Fact]
    public void A_reopen_places_its_first_records_in_its_first_frame_once_their_library_bundle_is_read()
    {
        WriteLibraryProject(scenes: 3, cubes: 10);
        LoadBudget.FrameBudgetMilliseconds = 10_000;
        OpenEditor();
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Host.StepFrames(100);
        var firstPlaced = -1;
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(_ => { if (firstPlaced < 0) firstPlaced = Time.frameCount; });

        Events.Clear();
        Manager.LoadData(Read(ProjectFile()));
        var opened = Time.frameCount;
        // The cube's bundle is read ahead on a worker from the open call; it is a few kilobytes.
        Thread.Sleep(500);
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));

        // The first frame destroys the old items and reads the template from the read bundle; its records follow in
        // it (a template made a frame later, or a wait that looked again only in the next frame, cost a frame each).
        Assert.Equal(1, firstPlaced - opened);
    }

    public enum Reopen { Finishes, LosesItsOwnerMidway }

    [Theory]
    [InlineData(Reopen.Finishes)]
    [InlineData(Reopen.LosesItsOwnerMidway)]
    public void A_reopen_destroys_the_old_items_within_the_budget_before_the_new_project_comes_in(Reopen end)
    {
        WriteLibraryProject(scenes: 3, cubes: 4);
        OpenAndSettle();
        var old = GameObjectCreationExtension.GetCreationInstances().Where(i => i.IsAlive()).ToList();
        Assert.Equal(24, old.Count);
        int OldAlive() => old.Count(i => i.IsAlive());
        var cubesGone = 0;
        EventManager.Instance.AddListener<Object3DEvents.ObjectDestroyed>(_ => cubesGone++);
        // Once the open call returned, nothing of the new project may meet an old item: no scene in the model (an
        // old item's last write-back would go to it), none applied, no item made.
        var heardWithOldAlive = new List<string>();
        var opened = false;
        EventManager.Instance.AddListener<SimpleBuildModeEvents.CurrentSceneSetEvent>(_ => { if (opened && OldAlive() > 0) heardWithOldAlive.Add("scene"); });
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(_ => { if (opened && OldAlive() > 0) heardWithOldAlive.Add("item"); });
        // The cube's bundle is read beside the destruction, which a read may: it makes no item.
        var oldAliveAtBundleReads = new List<int>();
        EventManager.Instance.AddListener<Object3DEvents.ComponentDownloaded>(_ => { if (opened) oldAliveAtBundleReads.Add(OldAlive()); });
        var alivePerFrame = new List<int>();
        void AfterUpdate(FramePhase phase)
        {
            if (phase == FramePhase.Update) alivePerFrame.Add(OldAlive());
            if (OldAlive() > 0 && Model.IsAlive() && Model.GetProjectScene(ProjectId) is { SceneInfoList.Count: > 0 }) heardWithOldAlive.Add("model at " + phase);
        }
        FrameLoop.PhaseCompleted += AfterUpdate;
        // A zero budget lets one item go a frame.
        LoadBudget.FrameBudgetMilliseconds = 0;
        Events.Clear();
        Manager.LoadData(Read(ProjectFile()));
        opened = true;
        AfterUpdate(FramePhase.Routines);

        if (end == Reopen.Finishes)
        {
            // The bundle is read on a worker: its answer is let in before the frames that destroy the old items, so
            // it comes among them however slow the read.
            Assert.True(SpinWait.SpinUntil(() => MainThread.Pending > 0, WallClock.Patience), "the bundle read never answered");
            Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
            FrameLoop.PhaseCompleted -= AfterUpdate;
            // Closing the project destroyed all at once in one frame; now one a frame, each frame's within its budget.
            var going = alivePerFrame.TakeWhile(n => n > 0).ToList();
            Assert.Equal(Enumerable.Range(0, 24).Select(n => 23 - n).TakeWhile(n => n > 0), going);
            Assert.Equal(0, OldAlive());
            Assert.Empty(heardWithOldAlive);
            Assert.Equal(12, cubesGone);
            Assert.Equal(24, GameObjectCreationExtension.GetCreationInstances().Count(i => i.IsAlive()));
            Assert.Single(oldAliveAtBundleReads);
            Assert.InRange(oldAliveAtBundleReads[0], 1, 23);
        }
        else
        {
            Host.StepFrames(5);
            Assert.InRange(OldAlive(), 1, 23);
            EngineObject.Destroy(Manager.gameObject);
            // With no load left the rest go at once, as outside a load.
            Host.StepFrames(2);
            FrameLoop.PhaseCompleted -= AfterUpdate;
            Assert.Equal(0, OldAlive());
            Assert.Empty(heardWithOldAlive);
            Assert.False(LoadBudget.Loading);
            Assert.DoesNotContain("loaded " + ProjectId, Events);
        }
    }

    [Fact]
    public void A_reopened_project_of_the_same_counts_writes_nothing_to_the_preferences_store()
    {
        WriteLibraryProject(scenes: 2, cubes: 3);
        KvxsLoader.KVXSData WithAPicture()
        {
            var content = Read(ProjectFile());
            content.sceneList.scenes[0].data!.imageData.Add(new ImageObjectData { uid = Guid.NewGuid().ToString("D"), imgHash = new string('a', 32) });
            return content;
        }
        OpenAndSettle();
        Events.Clear();
        Manager.LoadData(WithAPicture());
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Assert.Equal(1, Preferences.GetInt(ProjectFile_V1.TotalObjectImageKey));

        // A change of the store is written (and flushed) at the end of its frame: a reset to 0 in the load's first
        // frame cost that frame a write, though the count came back to what it was.
        Host.StepSeconds(1f);
        var store = Path.Combine(Application.persistentDataPath, "preferences.json");
        var written = File.GetLastWriteTimeUtc(store);
        Events.Clear();
        Manager.LoadData(WithAPicture());
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId)), string.Join(" | ", Errors.Take(3)));
        Host.StepSeconds(1f);
        Assert.Equal(1, Preferences.GetInt(ProjectFile_V1.TotalObjectImageKey));
        Assert.Equal(written, File.GetLastWriteTimeUtc(store));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_load_and_the_first_run_library_copy_started_in_one_frame_never_interleave(bool copyFirst)
    {
        // The default process would start its own copy later on; this test starts it by hand.
        BackendObject.Instance.DefaultProcessInitialized = true;
        OpenAndSettle();
        WriteLibraryProject(scenes: 2, cubes: 5);
        var order = new List<string>();
        EventManager.Instance.AddListener<BuildModeEvents.CreateObjectEvent>(_ => order.Add("item"));
        var spinnerWhileWaiting = false;
        void StartCopy() => DefaultDataCopier.ExecuteCopyDefaultData(BackendObject.Instance, true, false, () => order.Add("copied"));
        void StartLoad() => Manager.LoadData(Read(ProjectFile()));

        if (copyFirst) { StartCopy(); StartLoad(); spinnerWhileWaiting = SpinnerShown(); }
        else { StartLoad(); StartCopy(); }
        Assert.True(Host.StepUntilReal(() => Events.Contains("loaded " + ProjectId) && order.Contains("copied")), string.Join(" | ", Errors.Take(3)));

        var copied = order.IndexOf("copied");
        if (copyFirst)
        {
            // The load waited, with the spinner, until the copy had ended.
            Assert.True(spinnerWhileWaiting);
            Assert.Equal(0, copied);
        }
        else
        {
            // Every item came from the device library before the copy replaced it.
            Assert.Equal(20, copied);
            Assert.DoesNotContain(Errors, e => e.StartsWith("No response for the library object", StringComparison.Ordinal));
        }
    }

    public enum LoadEnd { Finishes, FailsInItsOwnStep, LosesItsOwner }

    [Theory]
    [InlineData(LoadEnd.Finishes)]
    [InlineData(LoadEnd.FailsInItsOwnStep)]
    [InlineData(LoadEnd.LosesItsOwner)]
    public void Collections_are_held_off_while_a_project_loads_and_resume_at_the_end_of_the_frame_no_load_is_left_in(LoadEnd end)
    {
        WriteLibraryProject(scenes: 2, cubes: 3);
        OpenAndSettle();
        Assert.False(LoadBudget.CollectionsHeld);
        // A zero budget spreads the load over many frames.
        LoadBudget.FrameBudgetMilliseconds = 0;
        var frames = new List<(bool Loading, bool Held)>();
        void AtEndOfFrame(FramePhase phase)
        {
            if (phase == FramePhase.EndOfFrame) frames.Add((LoadBudget.Loading, LoadBudget.CollectionsHeld));
        }
        var heldAtTheFinish = false;
        EventManager.Instance.AddListener<BuildModeEvents.FinishLoadProjectEvent>(_ => heldAtTheFinish = LoadBudget.CollectionsHeld);
        FrameLoop.PhaseCompleted += AtEndOfFrame;
        var content = Read(ProjectFile());
        Events.Clear();
        Manager.LoadData(content);

        Assert.True(Host.StepUntilReal(() => frames.Count > 0 && frames[^1].Held), "collections were never held: " + string.Join(" | ", Errors.Take(3)));
        // The load's own steps read the script list (into the model, then for its ending): they throw from here on.
        if (end == LoadEnd.FailsInItsOwnStep) content.scriptList = null!;
        if (end == LoadEnd.LosesItsOwner) EngineObject.Destroy(Manager.gameObject);
        Assert.True(Host.StepUntilReal(() => !frames[^1].Loading), "the load never ended: " + string.Join(" | ", Errors.Take(3)));
        Host.StepFrames(2);
        FrameLoop.PhaseCompleted -= AtEndOfFrame;

        // Every frame that ended with a load running held them; none ended with them held once no load was left.
        var ended = frames.FindIndex(f => !f.Loading);
        Assert.All(frames.Take(ended), f => Assert.True(f.Held));
        Assert.All(frames.Skip(ended), f => Assert.False(f.Held));
        Assert.NotEqual(System.Runtime.GCLatencyMode.NoGCRegion, System.Runtime.GCSettings.LatencyMode);
        if (end == LoadEnd.Finishes)
        {
            // The collection that came due waits for the frame after the switch to the opened scene.
            Assert.Contains("loaded " + ProjectId, Events);
            Assert.True(heldAtTheFinish);
        }
        else
        {
            Assert.DoesNotContain("loaded " + ProjectId, Events);
        }
        if (end == LoadEnd.FailsInItsOwnStep) Assert.NotEmpty(Errors);
    }

    [Fact]
    public void A_load_holds_no_collections_when_the_setting_says_none()
    {
        WriteLibraryProject(scenes: 1, cubes: 2);
        LoadBudget.HeldCollectionMegabytes = 0;
        var heldSeen = false;
        void Look(FramePhase phase) => heldSeen |= LoadBudget.CollectionsHeld;
        FrameLoop.PhaseCompleted += Look;
        OpenAndSettle();
        FrameLoop.PhaseCompleted -= Look;
        Assert.False(heldSeen);
    }
}
