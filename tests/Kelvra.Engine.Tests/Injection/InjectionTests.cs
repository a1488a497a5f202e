/*
 * Checks how the container builds objects, fills members marked Inject and orders that work
 * against Awake and Start. The nested types are small subjects: consumers log their injection and
 * wake-up calls, and the installers bind what they need at app or scene level. Scene consumers
 * draw on both levels, so app bindings are installed before the scene loads. The log and the clock
 * counter are static and are reset for each test.
 */
namespace Kelvra.Engine.Tests.Injection;

public class InjectionTests : EngineTestBase
{
    public interface IApi { string Environment { get; } }

    /// <summary>
    /// Mixes both sources of constructor arguments: the string is given explicitly through
    /// WithArguments or Instantiate, and the clock is resolved from the container.
    /// </summary>
    public sealed class Api(string environment, Clock clock) : IApi
    {
        public string Environment { get; } = environment;
        public Clock Clock { get; } = clock;
    }

    public sealed class Clock
    {
        public static int Made;
        public Clock() => Made++;
    }

    public sealed class Manager : Behaviour;

    public sealed class Helper : Behaviour;

    public class ConsumerBase : Behaviour
    {
        /// <summary>
        /// Shared by base and derived class, so one list shows the order of their calls.
        /// </summary>
        public static List<string> Log = new();
        public IApi? api;

        /// <summary>
        /// Private and declared on the base, yet it must be called for a Consumer too, and before
        /// the derived Construct.
        /// </summary>
        [Inject]
        void Constructor(IApi api) { this.api = api; Log.Add("Constructor"); }
    }

    public sealed class Consumer : ConsumerBase
    {
        [Inject] public Manager? manager;
        [Inject] public Helper? helper;
        public Clock? clock;

        [Inject]
        public void Construct(Clock clock) { this.clock = clock; Log.Add("Construct"); }

        protected internal override void Awake() => Log.Add($"Awake sees {(manager != null ? "manager" : "nothing")}");

        protected internal override void Start() => Log.Add("Start");
    }

    public sealed class Row : Behaviour
    {
        public sealed class Factory : Factory<Row>;

        [Inject] public IApi? api;
        public bool sawApiInAwake;

        protected internal override void Awake() => sawApiInAwake = api != null;
    }

    public sealed class EditorInstaller : SceneInstaller
    {
        public Manager? Manager;
        public Helper? Helper;
        public GameObject? RowTemplate;

        /// <summary>
        /// Reads the fields when it runs, so the scene builder has to set them before installation.
        /// Helper is left unset there and is bound as null.
        /// </summary>
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<Manager>().FromInstance(Manager);
            container.Bind<Helper>().FromInstance(Helper);
            container.Bind<Consumer>().FromComponentInScene();
            container.BindFactory<Row, Row.Factory>(RowTemplate!);
        }
    }

    sealed class AppInstaller : Installer
    {
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<IApi>().To<Api>().WithArguments("DEV");
            container.Bind<Clock>().AsSingle().NonLazy();
        }
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the statics start afresh every
    /// time.
    /// </summary>
    public InjectionTests()
    {
        ConsumerBase.Log = new List<string>();
        Clock.Made = 0;
    }

    [Fact]
    public void Single_bindings_share_one_object_and_transient_ones_make_new_ones()
    {
        var c = Kelvra.Engine.Injection.App;
        c.Bind<IApi>().To<Api>().WithArguments("PROD");
        c.Bind<Clock>().AsTransient();
        var a = c.Resolve<IApi>();
        Assert.Same(a, c.Resolve<IApi>());
        Assert.Equal("PROD", a!.Environment);
        Assert.NotSame(c.Resolve<Clock>(), c.Resolve<Clock>());
        // One clock went into the shared Api, which is built once, and two came from the direct
        // Resolve calls.
        Assert.Equal(3, Clock.Made);
    }

    [Fact]
    public void A_missing_binding_fails_naming_the_type_and_its_requester()
    {
        // "x" fills the string parameter, which leaves the unbound Clock as the one that cannot be
        // met.
        var ex = Assert.Throws<InjectionException>(() => Kelvra.Engine.Injection.App.Instantiate<Api>("x"));
        Assert.Contains(typeof(Clock).FullName!, ex.Message);
        Assert.Contains("Api(clock)", ex.Message);
    }

    [Fact]
    public void Scene_components_are_injected_from_scene_and_app_bindings_before_they_wake()
    {
        Kelvra.Engine.Injection.InstallApp(new AppInstaller());
        Assert.Equal(1, Clock.Made); // non-lazy: made at install time

        Consumer? consumer = null;
        Manager? manager = null;
        SceneManager.RegisterScene("Editor", _ =>
        {
            var root = new GameObject("root");
            manager = root.AddComponent<Manager>();
            // Added before the installer exists, so injection has to wait until the scene is built
            // and still come before Awake.
            consumer = new GameObject("consumer").AddComponent<Consumer>();
            var template = Templates.Build(() => new GameObject("row", typeof(Row)));
            var installer = root.AddComponent<EditorInstaller>();
            installer.Manager = manager;
            installer.RowTemplate = template;
        });
        SceneManager.LoadScene("Editor");
        Host.StepFrames(2);

        Assert.Equal(["Constructor", "Construct", "Awake sees manager", "Start"], ConsumerBase.Log);
        Assert.Same(manager, consumer!.manager);
        // A binding to a null instance is accepted and leaves the field null instead of failing.
        Assert.Null(consumer.helper);
        Assert.Equal("DEV", consumer.api!.Environment);
        Assert.Same(Kelvra.Engine.Injection.App.Resolve<Clock>(), consumer.clock);

        var scene = Kelvra.Engine.Injection.ForScene(SceneManager.GetActiveScene())!;
        Assert.Same(consumer, scene.Resolve<Consumer>());
        var factory = scene.Resolve<Row.Factory>()!;
        var first = factory.Create();
        var second = factory.Create(consumer.transform);
        Assert.NotSame(first, second);
        // The flag is recorded in Awake, so it proves that the factory injects a copy before
        // waking it.
        Assert.True(first.sawApiInAwake && second.sawApiInAwake);
        Assert.Same(consumer.transform, second.transform.parent);
        Assert.True(first.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Runtime_objects_are_injected_by_the_auto_injection_component_and_new_object_bindings()
    {
        var app = Kelvra.Engine.Injection.App;
        app.Bind<IApi>().To<Api>().WithArguments("PROD");
        app.Bind<Clock>().AsSingle();
        app.Bind<Manager>().FromNewComponentOnNewGameObject<Manager>().NonLazy();
        app.Bind<Helper>().FromInstance(null);
        // The bindings were made directly on the container and not through InstallApp, so the
        // non-lazy ones are created by this call.
        app.CreateNonLazy();
        var manager = app.Resolve<Manager>()!;
        Assert.True(manager.gameObject.sceneOf!.isPersistent);

        var go = new GameObject("late");
        // Kept inactive while components are added, so that nothing wakes early. Activation then
        // lets AutoInjection fill the consumer before its Awake, as the last log entry shows.
        go.SetActive(false);
        go.AddComponent<AutoInjection>();
        var consumer = go.AddComponent<Consumer>();
        go.SetActive(true);
        Assert.Same(manager, consumer.manager);
        Assert.Equal("Awake sees manager", ConsumerBase.Log[^1]);
    }
}
