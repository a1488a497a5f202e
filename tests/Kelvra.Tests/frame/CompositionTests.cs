/*
 * Checks which implementations the dependency container hands out under the test doubles'
 * installers and the shipped ones. Each test installs an app composition first, then resolves
 * contracts from it or loads a scene whose components receive injected members. The callback test
 * goes further: it calls the methods of a service contract by reflection, with arguments built by
 * Argument, and counts the answers in Counter objects. Installation has to come before resolving
 * or loading, since both read the app container that it sets up.
 */
using System.Reflection;
using Kelvra.Backend.Clients;
using Kelvra.Backend.Core;
using Kelvra.Engine;
using Kelvra.Frame;
using Kelvra.SceneContent;
using static Kelvra.Backend.Clients.Request;

namespace Kelvra.Tests.Frame;

public class CompositionTests : AppTestBase
{
    /// <summary>
    /// Asks for two different types that share the name CreationManager, so a mix-up between the
    /// two editors would show. Both fields are nullable and start as null.
    /// </summary>
    private sealed class NeedsSimpleCreation : Behaviour
    {
        [Inject] public global::Kelvra.SceneEditing.CreationManager? simple = null;
        [Inject] public global::Kelvra.ClassicEditor.CreationManager? classic = null;
        public bool injected;

        /// <summary>
        /// An ordinary method that injection calls. Its flag proves that injection ran, so a null
        /// field afterwards means nothing was bound rather than nothing was tried.
        /// </summary>
        [Inject]
        public void Constructor() => injected = true;
    }

    private sealed class StartProbe : Behaviour
    {
        /// <summary>
        /// Static so that the test can read it without a reference to the component. It outlives a
        /// test, so it is cleared before use.
        /// </summary>
        public static bool SawProcessor;

        protected override void Start() => SawProcessor = FindFirstObjectByType<AsyncProcessor>().IsAlive();
    }

    [Fact]
    public void The_studio_installer_binds_education_offline_studio_clients_and_logs_installed()
    {
        // Capturing starts before the installation, because the message is logged during it.
        var log = CaptureLog(LogType.Log);
        Injection.InstallApp(new DummyKorvProjectInstaller { aPIEnvironment = APIEnvironment.DEV });

        Assert.Contains("Installed", log);
        Assert.True(Injection.App.Resolve<ContentConfiguration>()!.IsEducation);
        Assert.Equal(CreationConfig.CreationMode.Desktop, Injection.App.Resolve<CreationConfig>()!.CurrentCreationMode);
        var api = Assert.IsType<DesktopDummyKvxAPI>(Injection.App.Resolve<IKelvraAPI>());
        // The double ignores the environment it is given; the library client keeps it.
        Assert.Equal(APIEnvironment.V2_DEV, api.GetEnvironment());
        Assert.Equal(APIEnvironment.DEV, Assert.IsType<DesktopLibraryAPI>(Injection.App.Resolve<IKelvraLibraryAPI>()).Environment);
        Assert.IsType<GameDataModuleDummyDesktop>(Injection.App.Resolve<IGameDataModule>());
        Assert.IsType<RoomDataModuleDesktop>(Injection.App.Resolve<IRoomDataModule>());
        // Non-lazy: made while installing.
        Assert.True(EngineObject.FindFirstObjectByType<Kelvra.ModelImport.ModelSceneDataHolder>().IsAlive());

        // No frame is stepped between the call and the assertion, so this double has to answer
        // before the call returns. The offline services tested further down must do the opposite.
        ActiveVersionData? answer = null;
        api.GetIsVersionActive("1.0.0", a => answer = a, _ => Assert.Fail("the studio double answers live"));
        Assert.True(answer is { IsLive: true });
    }

    [Fact]
    public void A_single_is_shared_a_factory_clones_and_the_classic_scene_has_no_simple_creation_manager()
    {
        Injection.InstallApp(new MobileDummyInstaller());
        Assert.Same(Injection.App.Resolve<IKelvraAPI>(), Injection.App.Resolve<IKelvraAPI>());

        NeedsSimpleCreation? consumer = null;
        // The callback builds the scene when LoadScene runs it, and the outer variable carries the
        // consumer out to the assertions.
        SceneManager.RegisterScene("ClassicProbe", _ =>
        {
            var template = new GameObject("Swatch");
            template.AddComponent<ColorButton>();
            // The template is only a source for clones, so it is kept inactive.
            template.SetActive(false);
            var installer = new GameObject("Installer").AddComponent<MainInstaller>();
            installer.creationManager = new GameObject("Classic").AddComponent<global::Kelvra.ClassicEditor.CreationManager>();
            installer.colorButton = template;
            // The simple build editor's manager is in the scene, yet the classic scene never hands it out.
            new GameObject("Simple").AddComponent<global::Kelvra.SceneEditing.CreationManager>();
            consumer = new GameObject("Consumer").AddComponent<NeedsSimpleCreation>();
        });
        SceneManager.LoadScene("ClassicProbe");
        Host.Step();

        Assert.NotNull(consumer);
        Assert.True(consumer!.injected);
        Assert.Null(consumer.simple);
        Assert.NotNull(consumer.classic);
        var container = Injection.ForScene(SceneManager.GetActiveScene())!;
        // The factory is itself shared, while each Create gives a new component on a new game
        // object. The last Same check below would fail if the factory were bound per request.
        var factory = container.Resolve<ColorButton.Factory>()!;
        var first = factory.Create();
        var second = factory.Create();
        Assert.NotSame(first, second);
        Assert.NotSame(first.gameObject, second.gameObject);
        Assert.Same(factory, container.Resolve<ColorButton.Factory>());
        Assert.True(EngineObject.FindFirstObjectByType<Kelvra.Content.CustomComponentController>().IsAlive());
    }

    [Fact]
    public void Non_lazy_app_singles_exist_before_the_first_scene_component_starts()
    {
        // Without this reset, a true left by an earlier run would let the test pass with no probe
        // started.
        StartProbe.SawProcessor = false;
        Injection.InstallApp(new ProjectInstaller());
        SceneManager.RegisterScene("StartProbe", _ => new GameObject("Probe").AddComponent<StartProbe>());
        SceneManager.LoadScene("StartProbe");
        Host.StepFrames(2);

        Assert.True(StartProbe.SawProcessor);
        Assert.IsType<GameDataModuleMobile>(Injection.App.Resolve<IGameDataModule>());
        Assert.IsType<OfflineClientKvxAPI>(Injection.App.Resolve<IKelvraAPI>());
        Assert.IsType<Kelvra.AR.MobileMarkerAPI>(Injection.App.Resolve<IKelvraMarkerAPI>());
    }

    public static TheoryData<Type> ServiceContracts => new()
    {
        typeof(IKelvraAPI), typeof(IKelvraMarkerAPI), typeof(IKelvraLibraryAPI), typeof(IPublicLibraryAPI), typeof(ICustomComponentAPI),
    };

    /// <summary>
    /// Invokes the contract's methods one after another, checks that no callback has fired by the
    /// time each returns, then steps frames and checks the totals.
    /// </summary>
    [Theory]
    [MemberData(nameof(ServiceContracts))]
    public void Under_the_shipped_installer_every_operation_with_callbacks_answers_its_error_callback_once_and_later(Type contract)
    {
        Injection.InstallApp(ShippedComposition.AppInstallers());
        var service = Injection.App.Resolve(contract)!;
        if (service is IKelvraAPI api) Assert.Equal(APIEnvironment.PRODUCTION, api.GetEnvironment());
        var calls = new List<Counter>();

        foreach (var method in contract.GetMethods())
        {
            // A list per method allows the check for early answers right after its own call. The
            // counters then join the common list for the final totals.
            var counters = new List<Counter>();
            var args = method.GetParameters().Select(p => Argument(p, method.Name, counters)).ToArray();
            method.Invoke(service, args);
            Assert.All(counters, c => Assert.Equal(0, c.Count));
            calls.AddRange(counters);
        }
        Host.StepFrames(3);

        // Guards against an empty pass: with no callbacks collected, the loop below would check
        // nothing.
        Assert.NotEmpty(calls);
        // The template list is answered from the packaged templates: once, by one of its callbacks.
        var templates = calls.Where(c => c.Name.StartsWith(nameof(IKelvraAPI.GetStudioTemplates) + ".", StringComparison.Ordinal)).ToList();
        if (contract == typeof(IKelvraAPI)) Assert.Equal(1, templates.Sum(c => c.Count));
        // So is the upload slot list, from the device: its one slot, by the success callback.
        var slots = calls.Where(c => c.Name.StartsWith(nameof(IKelvraAPI.GetSlotProperties) + ".", StringComparison.Ordinal)).ToList();
        // The expected order follows the parameter order, success callback first and error
        // callback second, because counters are added as the parameters are read.
        if (contract == typeof(IKelvraAPI)) Assert.Equal([1, 0], slots.Select(c => c.Count));
        foreach (var c in calls.Except(templates).Except(slots))
        {
            // One error answer is required and a success answer is forbidden. The text is compared
            // only where the callback delivered one, since a plain Action leaves it null.
            var expected = c.IsError ? 1 : 0;
            Assert.True(c.Count == expected, $"{c.Name}: {c.Count} calls, {expected} expected");
            if (c.IsError && c.Text is not null) Assert.Equal(OfflineKvxAPI.OfflineText, c.Text);
        }
    }

    public static TheoryData<Type> StudioContracts => new()
    {
        typeof(IKelvraAPI), typeof(IKelvraMarkerAPI), typeof(IKelvraProjectAPI), typeof(IKelvraLibraryAPI), typeof(IPublicLibraryAPI),
        typeof(KorvDataState), typeof(LiveVersionChecker), typeof(Kelvra.ModelImport.ModelSceneDataHolder), typeof(IGameDataModule),
        typeof(ICustomComponentAPI),
    };

    [Theory]
    [MemberData(nameof(StudioContracts))]
    public void The_shipped_installers_bind_every_contract_the_studio_screens_inject_once(Type contract)
    {
        Injection.InstallApp(ShippedComposition.AppInstallers());
        Assert.NotNull(Injection.App.Resolve(contract));
        Assert.IsType<OfflineProjectAPI>(Injection.App.Resolve<IKelvraProjectAPI>());
        Assert.IsType<OfflineLibraryAPI>(Injection.App.Resolve<IKelvraLibraryAPI>());
        Assert.IsType<PackagedTemplatesKvxAPI>(Injection.App.Resolve<IKelvraAPI>());
    }

    public static TheoryData<string> ServicesValues => [KelvraRuntimeSettings.OfflineServices, KelvraRuntimeSettings.LiveServices];

    [Theory]
    [MemberData(nameof(ServicesValues))]
    public void The_shipped_composition_binds_no_throwing_double_under_either_services_value(string services)
    {
        // The setting has to be in place before the installation that follows, and it is held
        // until the test ends.
        using var setting = ServicesSetting.Use(services);
        Injection.InstallApp(ShippedComposition.AppInstallers());
        Type[] contracts =
        [
            typeof(IKelvraAPI), typeof(IKelvraMarkerAPI), typeof(IKelvraProjectAPI), typeof(IKelvraLibraryAPI), typeof(IPublicLibraryAPI),
            typeof(IGameDataModule), typeof(IRoomDataModule), typeof(IControllerAPI), typeof(ICustomComponentAPI),
        ];
        var shipped = typeof(ProjectInstaller).Assembly;
        foreach (var contract in contracts)
        {
            // Looks at the runtime type of the resolved object, so a double is found even when it
            // is bound through an interface.
            var bound = Injection.App.Resolve(contract)!.GetType();
            // The throwing doubles live only in the tests' assembly.
            Assert.True(bound.Assembly == shipped, $"{contract.Name} is bound to {bound.FullName} of {bound.Assembly.GetName().Name}");
        }
        string[] doubles =
        [
            "DesktopDummyKvxAPI", "DesktopDummyProjectAPI", "DesktopDummyMarkerAPI", "MobileDummyClientKvxAPI", "MobileDummyMarkerAPI",
            "RoomDataModuleDesktop", "RoomDataModuleDummyMobile", "GameDataModuleDummyMobile", "GameDataModuleDummyDesktop",
            "DummyKorvProjectInstaller", "MobileDummyInstaller",
        ];
        // The names are strings because these types are absent from the shipped assembly. This
        // also catches a double that was moved there without being bound, which the loop above
        // would miss.
        Assert.DoesNotContain(shipped.GetTypes(), t => doubles.Contains(t.Name));
    }

    [Fact]
    public void The_shipped_studio_starts_windowed_even_after_a_full_screen_run()
    {
        // Stands for the state a full-screen run leaves behind. It is set before the installation
        // so that the window controller has something to undo.
        Screen.fullScreen = true;
        Injection.InstallApp(ShippedComposition.AppInstallers());
        Host.Step();
        Assert.NotNull(EngineObject.FindFirstObjectByType<AppWindowController>());
        Assert.False(Screen.fullScreen);
    }

    [Fact]
    public void Under_the_live_setting_the_studio_installer_binds_the_live_library_clients()
    {
        // The live value switches the two library contracts to their live clients, while the
        // project contract still resolves to the offline one.
        using var live = ServicesSetting.Use(KelvraRuntimeSettings.LiveServices);
        Injection.InstallApp(ShippedComposition.AppInstallers());
        Assert.IsType<DesktopLibraryAPI>(Injection.App.Resolve<IKelvraLibraryAPI>());
        Assert.IsType<DesktopPublicLibraryAPI>(Injection.App.Resolve<IPublicLibraryAPI>());
        Assert.IsType<OfflineProjectAPI>(Injection.App.Resolve<IKelvraProjectAPI>());
    }

    /// <summary>
    /// Records how often one callback was called and the last text it received. The name has the
    /// form method.parameter, which the template and slot filters match by prefix.
    /// </summary>
    private sealed class Counter(string name, bool isError)
    {
        public string Name { get; } = name;
        public bool IsError { get; } = isError;
        public int Count;
        public string? Text;

        public void Hit(object? value)
        {
            Count++;
            // A string is kept as it is and a response gives its error message. Other values, null
            // included, leave the earlier text unchanged.
            Text = value switch
            {
                string s => s,
                Response.BaseResponse r => r.errorMessage,
                _ => Text,
            };
        }
    }

    /// <summary>
    /// Builds a value for one parameter and adds a counter for each callback it contains. Delegate
    /// types other than Action and Action&lt;T&gt; fall through to the last line, where they become
    /// null and go uncounted.
    /// </summary>
    private static object? Argument(ParameterInfo parameter, string method, List<Counter> counters)
    {
        var type = parameter.ParameterType;
        // Logging out has no error callback: with no one signed in it simply succeeds, later.
        bool isError = parameter.Name!.Equals("onError", StringComparison.OrdinalIgnoreCase) || method == nameof(IKelvraAPI.Logout);
        // Here the callbacks are members of the request object, not parameters, so one argument
        // yields two counters.
        if (type == typeof(UploadRequest))
        {
            var up = new Counter(method + ".onError", true);
            var progress = new Counter(method + ".onComplete", false);
            counters.Add(up);
            counters.Add(progress);
            return new UploadRequest { onError = () => up.Hit(null), onComplete = () => progress.Hit(null) };
        }
        if (type == typeof(Action))
        {
            var c = new Counter(method + "." + parameter.Name, isError);
            counters.Add(c);
            return (Action)(() => c.Hit(null));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Action<>))
        {
            // T is known only at run time, so Callback is closed over it by reflection. For an
            // Action<string> parameter this calls Callback<string>, whose result has exactly the
            // delegate type that Invoke requires.
            var c = new Counter(method + "." + parameter.Name, isError);
            counters.Add(c);
            return typeof(CompositionTests).GetMethod(nameof(Callback), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]).Invoke(null, [c]);
        }
        if (type == typeof(string)) return "x";
        if (type == typeof(string[])) return Array.Empty<string>();
        if (type == typeof(List<string>)) return new List<string>();
        // Value types get their default, such as 0 or false, because null cannot stand for them
        // explicitly. Remaining reference types get null, so the services must accept that.
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    private static Action<T> Callback<T>(Counter counter) => value => counter.Hit(value);
}
