/*
 * Checks how objects and their behaviours live through frames: when callbacks run, how destruction
 * is deferred, and what searching, copying and reparenting do. A test builds objects directly,
 * advances the engine with Host.Step or Host.StepFrames, then compares results. Callback order is
 * read from a shared list of "label:Callback" strings that Recorder components append to. Set-up
 * frames are often followed by log.Clear, so the asserted list holds just the calls under test.
 * Small nested behaviours supply what Recorder does not, such as requesting a destroy from a
 * chosen point of the frame.
 */
using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.Engine.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    /// <summary>
    /// One list serves all the recorders of a test, so entries from different objects keep their
    /// relative order. xUnit builds a new instance of the class for each test, so nothing carries
    /// over.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>
    /// The log and label are assigned after AddComponent returns. On an active object Awake and
    /// OnEnable have already run by then and go unrecorded; on an inactive one they are still to
    /// come and will be recorded.
    /// </summary>
    Recorder Add(GameObject go, string label)
    {
        var r = go.AddComponent<Recorder>();
        r.log = log;
        r.label = label;
        return r;
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_once_and_Start_on_the_next_frame_before_Update()
    {
        var go = new GameObject("a");
        var r = Add(go, "a");
        // log is set after AddComponent returned, so the first callbacks are observed through flags instead
        Assert.True(r.isActiveAndEnabled);
        log.Clear();
        Host.Step();
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate" }, log);
    }

    sealed class SetUpProbe : Behaviour
    {
        /// <summary>
        /// Starts at -1 so that a Start that never ran can be told from one that saw the default 0.
        /// </summary>
        public int valueSeenAtStart = -1;
        public int value;
        protected internal override void Start() => valueSeenAtStart = value;
    }

    [Fact]
    public void Start_sees_the_set_up_the_creating_code_did_after_AddComponent()
    {
        var probe = new GameObject("p").AddComponent<SetUpProbe>();
        probe.value = 42;
        Host.Step();
        Assert.Equal(42, probe.valueSeenAtStart);
    }

    [Fact]
    public void An_inactive_object_gets_no_callbacks_until_activated()
    {
        var go = new GameObject("a");
        // Deactivating before the component is added postpones Awake, which also means the
        // recorder has its log by the time Awake runs.
        go.SetActive(false);
        Add(go, "a");
        Host.StepFrames(2);
        Assert.Empty(log);

        go.SetActive(true);
        // Asserted before any frame is stepped: SetActive itself must run Awake and OnEnable,
        // while Start waits for the frame.
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, log);
        Host.Step();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }, log);
    }

    [Fact]
    public void Disabling_a_parent_disables_children_and_reenabling_does_not_repeat_Awake_or_Start()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Add(child, "c");
        // This frame uses up Start, so a second Start after the parent is enabled again would show
        // in the cleared log.
        Host.Step();
        log.Clear();

        parent.SetActive(false);
        // The child's own flag stays set while its parent is off. activeInHierarchy takes the
        // ancestors into account, activeSelf does not.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "c:OnDisable", "c:OnEnable", "c:Update", "c:LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_object_then_reads_as_gone()
    {
        var go = new GameObject("a");
        var r = Add(go, "a");
        Host.Step();
        log.Clear();

        EngineObject.Destroy(go);
        // Destroy only schedules the removal, so the object must still read as alive until the
        // next frame has run.
        Assert.True(go.IsAlive());
        Host.Step();
        Assert.False(go.IsAlive());
        Assert.False(r.IsAlive());
        // Asked for between frames: no Update or LateUpdate in the frame that carries it out.
        Assert.Equal(new[] { "a:OnDisable", "a:OnDestroy" }, log);
        Assert.Null(GameObject.Find("a"));
    }

    /// <summary>
    /// Asks for one destroy from the point of the frame named by when. The fields when, target and
    /// log must be set before Arm, because Kill uses them as soon as the matching callback comes.
    /// </summary>
    sealed class Killer : Behaviour
    {
        public string when = "";
        public EngineObject? target;
        public List<string>? log;
        /// <summary>
        /// Stays false through the set-up frame so the target can start normally first, and is
        /// cleared by Kill so the request is made once.
        /// </summary>
        bool armed;

        public void Arm() => armed = true;

        protected internal override void Update()
        {
            if (!armed) return;
            if (when == "Update") Kill();
            else if (when == "EndOfFrame") StartCoroutine(AtEndOfFrame());
        }

        protected internal override void OnGUI()
        {
            if (armed && when == "OnGUI") Kill();
        }

        System.Collections.IEnumerator AtEndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Kill();
        }

        void Kill()
        {
            // Checked again because the end-of-frame routine reaches this point later than the
            // check in Update.
            if (!armed) return;
            armed = false;
            // The marker is written before Destroy, so whatever the request causes is logged after
            // it.
            log!.Add("kill");
            Destroy(target);
        }
    }

    [Theory]
    [InlineData("Update", false)] // an earlier behaviour's Update, in the same pass
    [InlineData("Update", true)]
    [InlineData("OnGUI", false)]
    [InlineData("EndOfFrame", false)]
    [InlineData("EndOfFrame", true)]
    public void A_destroy_asked_for_anywhere_in_the_frame_stops_the_targets_callbacks_and_happens_by_the_frame_boundary(string when, bool componentOnly)
    {
        // The killer is created before the target so that its Update comes first; in the "Update"
        // cases the target's own Update is then still due in that pass.
        var killer = new GameObject("killer").AddComponent<Killer>();
        var go = new GameObject("t");
        var r = Add(go, "t");
        killer.when = when;
        killer.log = log;
        // With componentOnly just the recorder is destroyed and its object must survive, which is
        // why go.IsAlive() is later compared with componentOnly itself.
        killer.target = componentOnly ? r : go;
        Host.Step();
        killer.Arm();
        log.Clear();

        Host.Step();
        Assert.False(r.IsAlive());
        Assert.Equal(componentOnly, go.IsAlive());
        // An extra frame, to catch a callback that still reaches the target after it was
        // destroyed.
        Host.Step();

        // Drops everything up to and including the marker. With "OnGUI" the target's Update
        // legitimately precedes the kill and is skipped here; anything beyond the two teardown
        // calls fails.
        var afterKill = log.SkipWhile(l => l != "kill").Skip(1).ToList();
        Assert.Equal(new[] { "t:OnDisable", "t:OnDestroy" }, afterKill);
    }

    [Fact]
    public void Find_sees_disabled_components_on_active_objects_and_inactive_objects_only_when_asked()
    {
        var on = Add(new GameObject("on"), "on");
        var off = Add(new GameObject("off"), "off");
        // Disables the component but leaves its object active, so both kinds of search must still
        // return it.
        off.enabled = false;
        var hidden = new GameObject("hidden");
        var inactive = Add(hidden, "hidden");
        hidden.SetActive(false);

        Assert.Equal(new[] { on, off }, EngineObject.FindObjectsOfType<Recorder>());
        Assert.Equal(new[] { on, off, inactive }, EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
        // Moving this object to the front of the roots changes which recorder is found first, so
        // the search follows hierarchy order and not creation order.
        off.transform.SetAsFirstSibling();
        Assert.Same(off, EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void A_rect_transform_taking_a_roots_slot_takes_its_place_among_the_scenes_roots()
    {
        new GameObject("first");
        var root = new GameObject("R");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var r = Add(child, "child");

        // Adding a RectTransform replaces the root's transform. The new one must take over index
        // 1, the name in the root list and the child, or the searches below would miss them.
        root.AddComponent<Kelvra.Engine.UI.RectTransform>();

        Assert.Equal(1, root.transform.GetSiblingIndex());
        Assert.Equal(new[] { "first", "R" }, SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
        Assert.Same(r, EngineObject.FindObjectOfType<Recorder>());

        SceneManager.RegisterScene("Next", _ => { });
        // The replaced transform must also carry the root and its child through a scene load; the
        // scene "Next" builds nothing, so survivors can only come from here.
        EngineObject.DontDestroyOnLoad(root);
        SceneManager.LoadScene("Next");
        Host.Step();
        Assert.True(root.IsAlive());
        Assert.True(r.IsAlive());
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        var go = new GameObject("a");
        // Two steps of 0.25 add up to exactly 0.5 in binary floating point, so the object must
        // outlive the first step and be gone after the second.
        EngineObject.Destroy(go, 0.5f);
        Host.Step(0.25f);
        Assert.True(go.IsAlive());
        Host.Step(0.25f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Instance_ids_are_unique_and_never_zero_or_minus_one()
    {
        var ids = Enumerable.Range(0, 100).Select(_ => new GameObject().GetInstanceID()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.DoesNotContain(0, ids);
        Assert.DoesNotContain(-1, ids);
    }

    /// <summary>
    /// Holds one field for each way a copy can treat a value: a reference into the copied tree, a
    /// reference to itself, an outside asset, a list and a plain number.
    /// </summary>
    sealed class Linked : Behaviour
    {
        public GameObject? other;
        public Linked? sibling;
        public Material? shared;
        public List<int> numbers = new();
        public int value;
    }

    /// <summary>
    /// Belongs to no object in the hierarchy, so a copy has to go on sharing it.
    /// </summary>
    sealed class Material : EngineObject { }

    [Fact]
    public void Instantiate_copies_the_tree_with_clone_name_child_order_and_remapped_references()
    {
        var root = new GameObject("Item");
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        b.SetActive(false);
        var link = root.AddComponent<Linked>();
        var asset = new Material();
        link.other = a;
        // A self-reference: in the copy it must point at the copied component, not back at this
        // one.
        link.sibling = link;
        link.shared = asset;
        link.numbers.Add(7);
        link.value = 3;
        root.transform.localPosition = new Vector3(1, 2, 3);

        var copy = EngineObject.Instantiate(root);

        Assert.Equal("Item(Clone)", copy.name);
        Assert.Equal(new[] { "A", "B" }, copy.transform.Children().Select(c => c.name));
        Assert.False(copy.transform.GetChild(1).gameObject.activeSelf);
        var l = copy.GetComponent<Linked>()!;
        Assert.NotSame(link, l);
        // The reference to child A now leads to the copy's own first child. Had it been taken over
        // as it was, changing the copy would reach into the source object.
        Assert.Same(copy.transform.GetChild(0).gameObject, l.other);
        Assert.Same(l, l.sibling);
        Assert.Same(asset, l.shared);
        Assert.Equal(new[] { 7 }, l.numbers);
        // Equal contents in a separate list, so adding to one does not change the other.
        Assert.NotSame(link.numbers, l.numbers);
        Assert.Equal(3, l.value);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.localPosition);
    }

    /// <summary>
    /// Carries one member of each visibility and marking, all filled with the same number, so that
    /// reading them back shows which kinds a copy takes over.
    /// </summary>
    sealed class Initialising : Behaviour
    {
        /// <summary>
        /// Static, so it counts across instances and outlives a test; the test sets it to zero
        /// first.
        /// </summary>
        public static int initialisations;
        public int open;
        [SerializeField] int marked;
        int hidden;
        internal int inner;
        [NonSerialized] public int skipped;
        [field: SerializeField] public int markedProperty { get; set; }
        public int plainProperty { get; set; }
        /// <summary>
        /// Private and unmarked, so it is not copied. If it were, the copy's Start would return
        /// early and the count would stay at 1.
        /// </summary>
        bool initialised;

        public void Fill(int v)
        {
            open = marked = hidden = inner = skipped = v;
            markedProperty = plainProperty = v;
        }

        /// <summary>
        /// The order here must match the expected array in the test, which compares by position.
        /// </summary>
        public int[] Values => new[] { open, marked, hidden, inner, skipped, markedProperty, plainProperty };

        protected internal override void Start()
        {
            if (initialised) return;
            initialised = true;
            initialisations++;
        }
    }

    [Fact]
    public void A_copy_takes_public_and_marked_fields_only_so_a_copy_of_a_started_object_initialises_itself()
    {
        Initialising.initialisations = 0;
        var original = new GameObject("o").AddComponent<Initialising>();
        original.Fill(5);
        Host.Step();
        Assert.Equal(1, Initialising.initialisations);

        var copy = EngineObject.Instantiate(original);
        Host.Step();

        Assert.Equal(2, Initialising.initialisations);
        // Filled with 5, the copy keeps open, marked and markedProperty. The private, internal,
        // NonSerialized and plain property values fall back to 0.
        Assert.Equal(new[] { 5, 5, 0, 0, 0, 5, 0 }, copy.Values);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_placement()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("T");
        template.transform.localPosition = new Vector3(1, 0, 0);

        // The template's local position (1,0,0) is kept as it is, so under a parent at x = 10 the
        // copy lands at x = 11 in the world.
        var copy = EngineObject.Instantiate(template, parent.transform);

        Assert.Equal(new Vector3(1, 0, 0), copy.transform.localPosition);
        Assert.Equal(new Vector3(11, 0, 0), copy.transform.position);
        Assert.Same(parent.transform, copy.transform.parent);
    }

    [Fact]
    public void SetParent_keeps_world_placement_unless_asked_not_to()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(5, 0, 0);
        parent.transform.rotation = Quaternion.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.transform.position = new Vector3(5, 0, 2);

        child.transform.SetParent(parent.transform, worldPositionStays: true);
        AssertNear(new Vector3(5, 0, 2), child.transform.position);
        // The parent is scaled by 2, so keeping a world scale of 1 means the child's local scale
        // has to become 0.5.
        AssertNear(Vector3.One, child.transform.lossyScale);

        var other = new GameObject("O");
        other.transform.localPosition = new Vector3(1, 0, 0);
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        // Compared exactly because the local position is to be left untouched. World positions
        // pass through a rotation and need a tolerance.
        Assert.Equal(new Vector3(1, 0, 0), other.transform.localPosition);
        // +X of the parent's space points along world -Z after a 90 degree turn about Y, scaled by 2.
        AssertNear(new Vector3(5, 0, -2), other.transform.position);
    }

    [Fact]
    public void Sibling_order_and_paths()
    {
        var root = new GameObject("Root");
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new GameObject(n).transform.SetParent(root.transform);
        var c = root.transform.Find("c")!;
        c.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.transform.Children().Select(t => t.name));
        // Index 1 of c, a, b is a; moving it to index 2 shifts b down and gives c, b, a.
        root.transform.GetChild(1).SetSiblingIndex(2);
        Assert.Equal(new[] { "c", "b", "a" }, root.transform.Children().Select(t => t.name));

        var deep = new GameObject("SafeArea");
        deep.transform.SetParent(root.transform.Find("a"));
        deep.SetActive(false);
        // Transform.Find reaches an inactive child by path, while GameObject.Find skips it. The
        // leading slash in the last line anchors the search at a root.
        Assert.Same(deep.transform, root.transform.Find("a/SafeArea"));
        Assert.Null(GameObject.Find("Root/a/SafeArea"));
        Assert.Same(root, GameObject.Find("/Root"));
    }

    [Fact]
    public void GetComponentsInChildren_is_in_hierarchy_order_and_sees_inactive_only_when_asked()
    {
        var root = new GameObject("r");
        var a = new GameObject("a");
        var a1 = new GameObject("a1");
        var b = new GameObject("b");
        a.transform.SetParent(root.transform);
        a1.transform.SetParent(a.transform);
        b.transform.SetParent(root.transform);
        b.SetActive(false);

        // Depth first: a1 comes right after its parent a and before a's sibling b.
        Assert.Equal(new[] { "r", "a", "a1", "b" }, root.GetComponentsInChildren<Transform>(true).Select(t => t.name));
        Assert.Equal(new[] { "r", "a", "a1" }, root.GetComponentsInChildren<Transform>().Select(t => t.name));
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_others_still_run()
    {
        var errors = new List<string>();
        Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Exception) errors.Add(m); };
        // Created before the good object, so an exception that broke off the pass would keep
        // good:Update out of the log.
        new GameObject("bad").AddComponent<Throwing>();
        var good = Add(new GameObject("good"), "good");
        Host.Step();
        Assert.Contains("good:Update", log);
        Assert.Single(errors);
    }

    sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("update failed");
    }

    /// <summary>
    /// Allows a distance of 0.0001, since positions that went through a rotation seldom land on
    /// exact floats.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
