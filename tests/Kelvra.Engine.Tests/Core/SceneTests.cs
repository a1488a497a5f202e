/*
 * Checks loading, unloading and quitting: what happens at the frame boundary, in which order, and
 * which objects survive. Scenes are registered as builder functions; loads and quits are requested
 * first and carried out by a later Host.Step. Builders, scene events and recorders write to one
 * log, so tests can compare the order across all three. Nested behaviours create, keep or destroy
 * objects from inside callbacks, where it is harder to tell which scene an object belongs to.
 */
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class SceneTests : EngineTestBase
{
    readonly List<string> log = new();

    /// <summary>
    /// Registers a builder that notes its own run and then makes one recorder per name. Objects of
    /// a scene under construction wake after the builder returns, so log and label are set in time
    /// for Awake to be recorded.
    /// </summary>
    void RegisterScene(string name, params string[] objects)
    {
        SceneManager.RegisterScene(name, _ =>
        {
            log.Add($"build {name}");
            foreach (var o in objects)
            {
                var r = new GameObject(o).AddComponent<Recorder>();
                r.log = log;
                r.label = o;
            }
        });
    }

    public SceneTests()
    {
        RegisterScene("One", "one");
        RegisterScene("Two", "two");
        // Subscribed before any test body runs, so even the unloading of the initial scene is
        // logged.
        SceneManager.sceneInstalling += s => log.Add($"install {s.name}");
        SceneManager.sceneLoaded += (s, m) => log.Add($"loaded {s.name} {m}");
        SceneManager.sceneUnloaded += s => log.Add($"unloaded {s.name}");
    }

    [Fact]
    public void A_single_load_happens_at_the_frame_boundary_in_order()
    {
        SceneManager.LoadScene("One");
        // Asking for a load does nothing yet; the builder runs during the step.
        Assert.Empty(log);
        Host.Step();
        Assert.Equal(new[] { "unloaded Untitled", "build One", "install One", "one:Awake", "one:OnEnable", "loaded One Single" }, log);
        log.Clear();

        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        SceneManager.LoadScene("Two");
        Host.Step();
        // The frame that carries out the load still runs the old scene's callbacks first, so One
        // starts before it is torn down.
        Assert.Equal("one:Start", log[0]);
        // The old scene is taken down completely before the new one is built, and sceneLoaded
        // comes after the new objects have woken.
        Assert.Equal(
            new[] { "one:OnDisable", "one:OnDestroy", "unloaded One", "build Two", "install Two", "two:Awake", "two:OnEnable", "loaded Two Single" },
            log.SkipWhile(l => l != "one:OnDisable"));
        Assert.True(keeper.IsAlive());
        Assert.Same(keeper, GameObject.Find("keeper"));
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        log.Clear();
        Host.Step();
        // Two wakes at the boundary, but its Start waits for the following frame.
        Assert.Equal("two:Start", log[0]);
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_unload_removes_its_objects()
    {
        SceneManager.LoadScene("One");
        Host.Step();
        var op = SceneManager.LoadSceneAsync("Two", LoadSceneMode.Additive);
        Host.Step();
        Assert.True(op.isDone);
        Assert.True(SceneManager.IsSceneLoaded("One"));
        Assert.True(SceneManager.IsSceneLoaded("Two"));
        // An additive load adds a scene without making it the active one.
        Assert.Equal("One", SceneManager.GetActiveScene().name);

        SceneManager.UnloadSceneAsync("Two");
        Host.Step();
        Assert.False(SceneManager.IsSceneLoaded("Two"));
        Assert.Null(GameObject.Find("two"));
        Assert.NotNull(GameObject.Find("one"));
    }

    [Fact]
    public void Async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var op = SceneManager.LoadSceneAsync("One");
        // Must be set before the next step, or the load would be completed there.
        op.allowSceneActivation = false;
        Host.StepFrames(3);
        Assert.False(op.isDone);
        // However many frames pass, progress stands at 0.9 and the scene does not count as loaded
        // until activation is allowed.
        Assert.Equal(0.9f, op.progress);
        Assert.False(SceneManager.IsSceneLoaded("One"));
        op.allowSceneActivation = true;
        Host.Step();
        Assert.True(op.isDone);
        Assert.True(SceneManager.IsSceneLoaded("One"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Error) errors.Add(m); };
        var before = new GameObject("stays");
        SceneManager.LoadScene("Nowhere");
        Host.Step();
        Assert.Single(errors);
        // The failed load must not have unloaded the current scene, so an object made before it is
        // still there.
        Assert.True(before.IsAlive());
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Quit_runs_the_hook_then_OnApplicationQuit_then_destroys_everything_then_saves_preferences()
    {
        SceneManager.LoadScene("One");
        Host.Step();
        var keeper = new GameObject("keeper");
        var r = keeper.AddComponent<Recorder>();
        r.log = log;
        r.label = "keeper";
        EngineObject.DontDestroyOnLoad(keeper);
        log.Clear();

        // Captured by the hook, so the same handler can refuse the first quit and allow the
        // second.
        bool refuse = true;
        Application.wantsToQuit += () =>
        {
            log.Add("hook");
            return !refuse;
        };
        Application.Quit();
        Host.Step();
        // A hook returning false calls the quit off, and the engine goes on running.
        Assert.False(Application.hasQuit);
        refuse = false;
        log.Clear();

        Preferences.SetInt("k", 1);
        Application.Quit();
        Host.Step();
        Assert.True(Application.hasQuit);
        // Leaves out the ordinary callbacks of the frame that came before the hook.
        var quitPart = log.SkipWhile(l => l != "hook").ToList();
        Assert.Equal("hook", quitPart[0]);
        int lastQuit = quitPart.FindLastIndex(l => l.EndsWith(":OnApplicationQuit"));
        int firstDisable = quitPart.FindIndex(l => l.EndsWith(":OnDisable"));
        // The last OnApplicationQuit precedes the first OnDisable, so every recorder hears of the
        // quit while all objects still exist. A missing entry gives index -1 and fails as well.
        Assert.True(lastQuit > 0 && firstDisable > lastQuit);
        Assert.Contains("keeper:OnDestroy", quitPart);
        Assert.False(keeper.IsAlive());
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, "preferences.json")));
    }

    /// <summary>
    /// Waking is put off while a builder runs. An object that leaves the scene during that time
    /// must not be forgotten when the scene's own objects are woken.
    /// </summary>
    [Fact]
    public void An_object_a_builder_keeps_across_loads_or_hangs_under_a_live_parent_wakes_at_once()
    {
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        Recorder? kept = null, adopted = null;
        SceneManager.RegisterScene("Three", _ =>
        {
            var go = new GameObject("kept");
            kept = go.AddComponent<Recorder>();
            // Moves the object out of the scene being built, after its component was added.
            EngineObject.DontDestroyOnLoad(go);
            var child = new GameObject("adopted");
            adopted = child.AddComponent<Recorder>();
            // The keeper is already live and outside the new scene, so the child leaves that scene
            // through its parent.
            child.transform.SetParent(keeper.transform);
        });
        SceneManager.LoadScene("Three");
        Host.StepFrames(2);
        Assert.True(kept!.isActiveAndEnabled);
        Assert.True(adopted!.isActiveAndEnabled);
    }

    /// <summary>
    /// The usual pattern of a manager that keeps the first instance and destroys later ones. Its
    /// static fields outlive a test and are reset at the start of the one that uses it.
    /// </summary>
    sealed class Singleton : Behaviour
    {
        public static Singleton? Instance;
        public static readonly List<string> Calls = new();

        protected internal override void Awake()
        {
            if (Instance != null)
            {
                // The destroy is deferred, so this duplicate still exists when Awake returns and
                // goes on to receive OnEnable.
                Destroy(gameObject);
                return;
            }
            Instance = this;
            DontDestroyOnLoad(gameObject);
            // Written after DontDestroyOnLoad, so if that call woke the object a second time,
            // OnEnable would appear before this entry.
            Calls.Add($"{GetInstanceID()}:Awake returned");
        }

        protected internal override void OnEnable() => Calls.Add($"{GetInstanceID()}:OnEnable");
        protected internal override void Start() => Calls.Add($"{GetInstanceID()}:Start");
        protected internal override void Update() => Calls.Add($"{GetInstanceID()}:Update");
    }

    [Fact]
    public void A_singleton_keeps_itself_across_reloads_and_its_duplicate_never_starts()
    {
        Singleton.Instance = null;
        Singleton.Calls.Clear();
        SceneManager.RegisterScene("Boot", _ => new GameObject("Manager").AddComponent<Singleton>());
        SceneManager.LoadScene("Boot");
        Host.Step();
        var first = Singleton.Instance!;
        int id = first.GetInstanceID();
        // Kept from inside its own Awake, it wakes once: OnEnable follows Awake.
        Assert.Equal(new[] { $"{id}:Awake returned", $"{id}:OnEnable" }, Singleton.Calls);

        // The same scene again: its builder makes a second Manager while the first, kept across
        // loads, is still alive.
        SceneManager.LoadScene("Boot");
        Host.Step();
        Assert.Single(EngineObject.FindObjectsOfType<Singleton>());
        Host.StepFrames(2);

        Assert.Same(first, Singleton.Instance);
        // The duplicate still hears OnEnable (its destroy is deferred) but never Start or Update.
        Assert.All(Singleton.Calls.Where(c => !c.EndsWith(":OnEnable")), c => Assert.StartsWith($"{id}:", c));
        // Counted over both instances, so neither a second Start of the first nor a Start of the
        // duplicate can go unnoticed.
        Assert.Equal(1, Singleton.Calls.Count(c => c.EndsWith(":Start")));
    }

    [Fact]
    public void Objects_made_while_a_scene_wakes_belong_to_it()
    {
        SceneManager.RegisterScene("Maker", _ => new GameObject("maker").AddComponent<MakesInAwake>());
        MakesInAwake.made = null;
        SceneManager.LoadScene("Maker");
        Host.Step();
        // The object is made from an Awake during the load, so this shows whether the new scene
        // was already current at that moment.
        var madeIn = MakesInAwake.made!.sceneOf;

        Assert.Equal(new[] { "Maker" }, SceneManager.loadedScenes.Select(x => x.name));
        Assert.Same(SceneManager.GetActiveScene(), madeIn);
        Assert.Equal("Maker", madeIn!.name);
    }

    sealed class MakesInAwake : Behaviour
    {
        public static GameObject? made;

        protected internal override void Awake() => made = new GameObject("made in Awake");
    }

    /// <summary>
    /// Makes an object with a recorder in the middle of its own scene's teardown, when the list of
    /// objects to destroy may already be under way.
    /// </summary>
    sealed class MakesInOnDestroy : Behaviour
    {
        public static Recorder? made;

        protected internal override void OnDestroy() => made = new GameObject("orphan").AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(false)] // a single load replaces the scene
    [InlineData(true)] // the active scene is unloaded
    public void Objects_made_while_their_scene_unloads_go_with_it_without_waking(bool unload)
    {
        SceneManager.RegisterScene("Leaving", _ => new GameObject("leaver").AddComponent<MakesInOnDestroy>());
        MakesInOnDestroy.made = null;
        SceneManager.LoadScene("One");
        // Both loads are carried out in the one step below, leaving One loaded beside Leaving, so
        // unloading Leaving does not remove the last scene.
        SceneManager.LoadScene("Leaving", LoadSceneMode.Additive);
        Host.Step();
        // New objects go to the active scene, so Leaving must be active for the orphan to be
        // created in the scene that is going away.
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("Leaving")!);
        log.Clear();

        if (unload) SceneManager.UnloadSceneAsync("Leaving");
        else SceneManager.LoadScene("Two");
        Host.StepFrames(2);

        var orphan = MakesInOnDestroy.made!;
        Assert.False(orphan.IsAlive());
        Assert.False(orphan.gameObject.IsAlive());
        // The orphan must go without ever waking, so its Awake cannot run in a scene that no
        // longer exists.
        Assert.False(orphan.awakeCalled);
        Assert.DoesNotContain(SceneManager.loadedScenes, x => x.name == "Leaving");
    }

    [Fact]
    public void Loading_an_unknown_scene_asynchronously_completes_so_a_waiting_routine_goes_on()
    {
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        // The first frame runs Start, which asks for the load; the remaining ones give the
        // operation time to complete and the routine time to resume.
        Host.StepFrames(3);

        Assert.True(waiter.op!.isDone);
        Assert.True(waiter.resumed);
    }

    sealed class Waiter : Behaviour
    {
        public AsyncOperation? op;
        public bool resumed;

        protected internal override void Start() => StartCoroutine(Load());

        System.Collections.IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync("Nowhere");
            // Were the failed load never marked as done, this wait would not end and resumed would
            // stay false.
            yield return op;
            resumed = true;
        }
    }
}
