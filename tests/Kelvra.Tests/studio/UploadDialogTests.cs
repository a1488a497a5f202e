/*
 * Tests the import scene's upload dialog against scripted services that answer at once and record
 * their calls. The constructor installs those services and a shared state object, then builds the
 * scene; a test imports a small model, sets the state and answers, and opens the dialog or starts
 * the pipeline directly. The pipeline exports the model, uploads file and icon, and then writes
 * the record, the private library entry and, if wanted, the public submission. The later tests
 * follow a failure in those steps, a retry, the success screen and a batch of several models.
 * Answers must be scripted before the step that asks for them.
 */
using System.Numerics;
using Kelvra.Backend.Clients;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.Frame.Events;
using Kelvra.Model;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.Testing;
using static Kelvra.Backend.Clients.Request;
using static Kelvra.Backend.Clients.Response;
using static Kelvra.ModelImport.ModelSceneDataHolder;
using Process = Kelvra.Studio.UploadMenuController.UploadProcess;

namespace Kelvra.Tests.Studio;

/// <summary>The upload dialog of the import scene over scripted services: its states and the upload pipeline.</summary>
public sealed class UploadDialogTests : AppTestBase
{
    const string Scene = "UploadDialogTest";
    /// <summary>
    /// Each service comes as a pair: the interface object goes into the container for the dialog to
    /// call, and its ScriptedService sets the answers and lists the calls.
    /// </summary>
    readonly IKelvraAPI api;
    readonly ScriptedService<IKelvraAPI> kvx;
    readonly ScriptedService<IKelvraLibraryAPI> library;
    readonly ScriptedService<IPublicLibraryAPI> publicLibrary;
    /// <summary>
    /// The same instance is bound in the container, so a test steers the dialog by writing here and
    /// reads here what the dialog changed.
    /// </summary>
    readonly KorvDataState state = new();
    readonly ImportModelSceneLayout.Handles scene;
    readonly List<string> errors;

    /// <summary>
    /// Puts the test's own instances into the app container, so that the scene's objects and the
    /// test share them. The custom component service is the app's offline one and is not scripted.
    /// </summary>
    sealed class Bindings(IKelvraAPI api, IKelvraLibraryAPI library, IPublicLibraryAPI publicLibrary, KorvDataState state) : Installer
    {
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<IKelvraAPI>().FromInstance(api).AsSingle();
            container.Bind<IKelvraLibraryAPI>().FromInstance(library).AsSingle();
            container.Bind<IPublicLibraryAPI>().FromInstance(publicLibrary).AsSingle();
            container.Bind<ICustomComponentAPI>().To<OfflineCustomComponentAPI>().AsSingle();
            container.Bind<KorvDataState>().FromInstance(state).AsSingle();
            container.Bind<ModelSceneDataHolder>().FromNewComponentOnNewGameObject<ModelSceneDataHolder>().AsSingle().NonLazy();
        }
    }

    /// <summary>
    /// The order matters: the container is installed before the scene loads, because the scene's
    /// objects take their services from it. The handles are filled in by the scene's builder during
    /// loading, so they are read only after some frames have passed.
    /// </summary>
    public UploadDialogTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        (api, kvx) = ScriptedService<IKelvraAPI>.Create();
        IKelvraLibraryAPI lib;
        IPublicLibraryAPI pub;
        (lib, library) = ScriptedService<IKelvraLibraryAPI>.Create();
        (pub, publicLibrary) = ScriptedService<IPublicLibraryAPI>.Create();
        Injection.InstallApp(new Bindings(api, lib, pub, state));
        ImportModelSceneLayout.Handles? built = null;
        SceneManager.RegisterScene(Scene, _ => built = ImportModelSceneLayout.Build());
        SceneManager.LoadScene(Scene);
        Host.StepFrames(3);
        scene = built!;
        errors = CaptureLog(LogType.Error);
        // A service that answers everything the contact screen asks, by default.
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponents), a => ((Action<CustomComponentsModel>?)a[0])?.Invoke(new CustomComponentsModel()));
        // The argument array follows the method's parameters; here the first is the success
        // callback and the second the failure callback. The names are out of order on purpose, so
        // that "A", "b", "c" in the contact test shows that the dialog sorts them.
        library.On(nameof(IKelvraLibraryAPI.GetCategories), a => ((Action<List<string>>?)a[0])?.Invoke(["b", "A", "c"]));
        library.On(nameof(IKelvraLibraryAPI.GetBundles), a => ((Action<BundleData>?)a[0])?.Invoke(new BundleData { bundle = [new BundleName { id = 3, name = "Farm" }] }));
    }

    public override void Dispose()
    {
        AppRegistration.RegisterAll();
        base.Dispose();
    }

    /// <summary>
    /// Resolved from the container on each use, so it is the holder that the scene itself works
    /// with.
    /// </summary>
    ModelSceneDataHolder Holder => Injection.App.Resolve<ModelSceneDataHolder>()!;

    UploadMenuController Upload => scene.Upload;

    /// <summary>
    /// Writes a file with one triangle and one material and sends it through the scene's real
    /// importer. The callback selects the model, which the upload needs, and adds it to the
    /// imported ones, which the batch list shows. An import error fails the test, and the wait is
    /// needed because the result arrives frames later.
    /// </summary>
    ComponentImportModel Import(string name = "chair")
    {
        var modelScene = new ModelScene { Name = name, Root = new ModelNode { Name = name } };
        var mesh = new ModelMesh { Name = "Tri", Positions = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        mesh.SubMeshes.Add([0, 1, 2]);
        modelScene.Meshes.Add(mesh);
        modelScene.Materials.Add(new ModelMaterial { Name = "Wood" });
        // Mesh 0 and material 0 are indices into the two lists filled above, so both entries must
        // be there for the node to resolve.
        modelScene.Root.Children.Add(new ModelNode { Name = "Seat", Mesh = 0, Materials = [0] });
        var path = Path.Combine(Application.persistentDataPath, name + ".glb");
        File.WriteAllBytes(path, GlbModelWriter.Write(modelScene));
        ComponentImportModel? model = null;
        scene.Menu.ImportModel(null, path, m =>
        {
            Holder.SelectedImportModel = m;
            Holder.AddImportedModel(m);
            model = m;
        }, e => Assert.Fail(e));
        Assert.True(Host.StepUntilReal(() => model != null, TimeSpan.FromSeconds(60)));
        Host.StepFrames(2);
        return model!;
    }

    /// <summary>
    /// Opens the dialog through the menu event, so it starts at the server contact. The scripted
    /// services answer immediately, so after two frames it has moved on to the next screen unless
    /// an answer is missing.
    /// </summary>
    void Open()
    {
        EventManager.Instance.Raise(new MenuEvents.MenuOpenEvent(Kelvra.EditorUI.Studio.MenuIds.UploadMenu, false));
        Host.StepFrames(2);
    }

    // ---- server contact ---------------------------------------------------------------------------------------

    public enum Failing { Nothing, Components, Categories, Bundles }

    /// <summary>
    /// With every answer in, a new component goes to the upload form and an existing one to the
    /// update form, or to the metadata form when the batch flag is set. A failure leads to the
    /// problem screen whatever the flags say.
    /// </summary>
    [Theory]
    [InlineData(Failing.Nothing, true, false, typeof(UploadState), null)]
    [InlineData(Failing.Nothing, false, false, typeof(UpdateState), null)]
    [InlineData(Failing.Nothing, false, true, typeof(EditMetadataState), null)]
    [InlineData(Failing.Components, true, false, typeof(ProblemState), ContactServerState.FailedComponents)]
    [InlineData(Failing.Categories, true, false, typeof(ProblemState), ContactServerState.FailedCategories)]
    [InlineData(Failing.Bundles, true, true, typeof(ProblemState), ContactServerState.FailedBundle)]
    public void The_server_contact_picks_the_next_screen_or_ends_on_the_problem_screen(Failing failing, bool isNew, bool batch, Type next, string? problem)
    {
        Import();
        state.isNewComponent = isNew;
        state.isBatchUpload = batch;
        // Replaces the constructor's answer for one request with a call to its failure callback.
        // It must happen before Open, which sends the requests.
        if (failing == Failing.Components) kvx.On(nameof(IKelvraAPI.GetUserCustomComponents), a => ((Action<string>?)a[1])?.Invoke("down"));
        if (failing == Failing.Categories) library.On(nameof(IKelvraLibraryAPI.GetCategories), a => ((Action<string>?)a[1])?.Invoke("down"));
        if (failing == Failing.Bundles) library.On(nameof(IKelvraLibraryAPI.GetBundles), a => ((Action<string>?)a[1])?.Invoke("down"));
        Open();

        Assert.IsType(next, Upload.currentState);
        Assert.True(Upload.currentState!.View!.gameObject.activeSelf);
        // Exactly one of the dialog's views may be active, so a screen left open by the previous
        // state fails here.
        Assert.Single(new BaseUploadStateView?[] { Upload.ContactServerView, Upload.UploadView, Upload.UpdateView, Upload.UploadingView,
            Upload.SuccessView, Upload.ProblemView, Upload.MetadataEditView }, v => v!.gameObject.activeSelf);
        // When the component list fails the categories stay empty. After the other two failures
        // this list is not checked.
        if (failing is Failing.Nothing or Failing.Components) Assert.Equal(failing == Failing.Nothing ? ["A", "b", "c"] : [], Upload.modelCategories);
        // Bundles are filled in just for a batch; a single upload leaves the list empty although
        // the service would have answered.
        Assert.Equal(batch && failing == Failing.Nothing ? ["Farm"] : [], Upload.modelBundles);
        if (problem is null) return;
        var view = Upload.ProblemView!;
        // Only the component list's failure has words of its own; the others leave both groups hidden.
        Assert.Equal(problem == ContactServerState.FailedComponents, view.OtherProblemGroup!.activeSelf);
        Assert.False(view.ObjectProblemGroup!.activeSelf);
        // The two failures without words of their own are logged as "Unknown error" instead, and
        // the component list's failure must not be.
        Assert.Equal(problem != ContactServerState.FailedComponents, errors.Contains("Unknown error"));
        if (view.OtherProblemGroup.activeSelf) Assert.EndsWith("down", view.otherProblemLabel!.text);
    }

    [Fact]
    public void Every_opening_starts_at_the_server_contact_and_back_and_close_behave_as_the_dialog_says()
    {
        Import();
        state.isNewComponent = true;
        // Without an answer the request stays open and the dialog stays at the server contact,
        // which is the one way to test the back button there.
        kvx.Answers.Remove(nameof(IKelvraAPI.GetUserCustomComponents));
        Open();
        Assert.IsType<ContactServerState>(Upload.currentState);
        Upload.OnBackPressed();
        Assert.IsType<ContactServerState>(Upload.currentState);
        Assert.True(Upload.gameObject.activeSelf);

        var helper = EngineObject.FindFirstObjectByType<Kelvra.UI.Popups.HelperCWindow>()!;
        // The helper is shown by hand, so that finding it hidden afterwards proves that closing
        // the dialog closes it too.
        helper.Content!.SetActive(true);
        Upload.Close();
        Host.Step();
        Assert.False(Upload.gameObject.activeSelf);
        Assert.False(helper.Content.activeSelf);
        Open();
        // Two calls, one for each opening: the first request was never answered, and the second
        // opening still asks again.
        Assert.Equal(2, kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Count());
    }

    // ---- upload form ------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("1_u_1_kvxf-Mychair.kvx", "Mychair", "1_u_1_kvxf-Mychair")]
    [InlineData("1_u_1_chair.kvx", "", "1_u_1_chair")]
    public void The_name_check_gives_the_model_its_display_name_and_its_cloud_name(string free, string display, string cloud)
    {
        var model = Import();
        state.isNewComponent = true;
        // The third argument is the callback that receives the free file name. The cloud name is
        // that name without ".kvx", and the display name is the part after "kvxf-":
        // "1_u_1_kvxf-Mychair.kvx" gives "Mychair". Without that marker the display name is empty.
        kvx.On(nameof(IKelvraAPI.GetAvailableComponentName), a => ((Action<string>?)a[2])?.Invoke(free));
        Open();

        Assert.IsType<UploadState>(Upload.currentState);
        // The service is asked with the imported model's own name, before the answer replaces it.
        Assert.Equal("chair", kvx.CallsOf(nameof(IKelvraAPI.GetAvailableComponentName)).Single()[0]);
        Assert.Equal(display, model.ComponentName);
        Assert.Equal(cloud, model.DesiredCloudComponentName);
        Assert.False(Upload.UploadView!.ProcessGroup!.activeSelf);
    }

    [Fact]
    public void Upload_waits_for_the_agreement_and_the_name_field_drops_blanks_underscores_and_dots()
    {
        var model = Import();
        state.isNewComponent = true;
        kvx.On(nameof(IKelvraAPI.GetAvailableComponentName), a => ((Action<string>?)a[2])?.Invoke("1_u_1_kvxf-chair.kvx"));
        Open();
        var view = Upload.UploadView!;
        Assert.False(view.agreementToggle!.isOn);
        Assert.False(view.uploadButton!.interactable);
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // also refuses without the agreement.
        Upload.uploadState!.UploadButton_OnClick();
        Host.StepFrames(2);
        Assert.IsType<UploadState>(Upload.currentState);

        // Two blanks, an underscore and a dot are dropped, so "My  chair_v1.2" becomes
        // "Mychairv12". Setting the text is enough to carry the cleaned name into the model.
        view.modelNameInput!.text = "My  chair_v1.2";
        Assert.Equal("Mychairv12", model.ComponentName);
        view.agreementToggle.isOn = true;
        Assert.True(view.uploadButton.interactable);
    }

    // ---- pipeline ---------------------------------------------------------------------------------------------

    /// <summary>Where the scripted services stop a run.</summary>
    public enum Stop { None, KvxUpload, IconUpload, Create, Private, Public, Update, PrivateUpdate }

    // What the library answers a private post with.
    string privateAnswer = """{ "kvxpath": "lib/1_u_1_kvxf-chair" }""";

    /// <summary>
    /// Gives the pipeline's services an answer, with success everywhere but at the step named by
    /// `stop`. A later call replaces the answers, which is how a test turns a failing service into
    /// a working one before a retry. A test that needs another answer for one request must set it
    /// after this call.
    /// </summary>
    void Script(Stop stop)
    {
        kvx.On(nameof(IKelvraAPI.UploadKvxFile), a =>
        {
            // Uploads carry their callbacks inside the request object, whereas the other services
            // take theirs as arguments of the call.
            var request = (UploadRequest)a[0]!;
            if (stop == Stop.KvxUpload) request.onError?.Invoke();
            else request.onComplete?.Invoke();
        });
        kvx.On(nameof(IKelvraAPI.UploadIconFile), a =>
        {
            var request = (UploadRequest)a[0]!;
            if (stop == Stop.IconUpload) request.onError?.Invoke();
            else request.onComplete?.Invoke();
        });
        kvx.On(nameof(IKelvraAPI.CreateCustomComponent), a =>
        {
            if (stop == Stop.Create) ((Action<string>?)a[2])?.Invoke("no");
            else ((Action<BaseResponse>?)a[1])?.Invoke(new BaseResponse { results = "made" });
        });
        kvx.On(nameof(IKelvraAPI.UpdateCustomComponent), a =>
        {
            // The category "art" differs from the one passed to the run, so a model that ends up
            // with it took it from the service's answer.
            if (stop == Stop.Update) ((Action<string>?)a[2])?.Invoke("no");
            else ((Action<UpdateComponentResponse>?)a[1])?.Invoke(new UpdateComponentResponse { results = new UserCustomComponentModel { Category = "art" } });
        });
        kvx.On(nameof(IKelvraAPI.CheckKvxFileExist), a => ((Action<string>?)a[1])?.Invoke("there"));
        kvx.On(nameof(IKelvraAPI.DeleteUserCustomComponent), a => ((Action?)a[1])?.Invoke());
        // This method returns its value instead of calling back, so its answer is set as a
        // function.
        kvx.Answers[nameof(IKelvraAPI.OpenLocalCachedToken)] = _ => "token";
        library.On(nameof(IKelvraLibraryAPI.PostPrivateComponent), a =>
        {
            // Success is the third argument here and failure the fourth, one place later than for
            // the record. The answer field is read when the post is made, so a test can change it
            // before the run starts.
            if (stop == Stop.Private) ((Action<string>?)a[3])?.Invoke("no");
            else ((Action<string>?)a[2])?.Invoke(privateAnswer);
        });
        library.On(nameof(IKelvraLibraryAPI.UpdatePrivateComponent), a =>
        {
            if (stop == Stop.PrivateUpdate) ((Action<string>?)a[3])?.Invoke("no");
            else ((Action<string>?)a[2])?.Invoke("{}");
        });
        library.On(nameof(IKelvraLibraryAPI.DeletePrivateComponent), a => ((Action<string>?)a[2])?.Invoke("gone"));
        publicLibrary.On(nameof(IPublicLibraryAPI.SubmitToPublicLibrary), a =>
        {
            if (stop == Stop.Public) ((Action<string>?)a[3])?.Invoke("no");
            else ((Action<string>?)a[2])?.Invoke("ok");
        });
    }

    /// <summary>
    /// Runs the pipeline without the dialog's screens and collects its reports until the last one
    /// is an end, good or bad. The further three frames give a stray report after the end time to
    /// arrive, which would then break the exact comparison in the tests. If no end comes, the
    /// failure message lists the steps reached.
    /// </summary>
    List<Process> Run(UploadMenuController.UploadConfigs.CreationType type)
    {
        var reports = new List<Process>();
        // The export needs a cloud name on the selected model, so it is set here, in place of the
        // name check that the form would have made.
        Holder.SelectedImportModel!.DesiredCloudComponentName = "1_u_1_kvxf-chair";
        Upload.gameObject.SetActive(true);
        Upload.UploadKvx("1_u_1_kvxf-chair", "chair", "a seat", "furniture", type, reports.Add, null, null);
        Assert.True(Host.StepUntilReal(() => reports.Count > 0 && reports[^1] is Process.Complete or Process.ModelExportFailed or Process.ModelUploadFailed
            or Process.IconUploadFailed or Process.CreateDataFailed), string.Join(",", reports));
        Host.StepFrames(3);
        return reports;
    }

    /// <summary>
    /// Short names for the six steps a good run reports, in this order: export, model file, icon,
    /// with a start and an end for each.
    /// </summary>
    const Process E0 = Process.ModelPreExport, E1 = Process.ModelPostExport, U0 = Process.ModelPreUpload, U1 = Process.ModelPostUpload,
        I0 = Process.IconPreUpload, I1 = Process.IconPostUpload;

    /// <summary>
    /// Each row gives the stop, whether to publish, the expected reports and the expected
    /// deletions. Publishing reports no step of its own, so the first two rows look alike. A failed
    /// record, private entry and submission all end in CreateDataFailed, and the deletions are what
    /// tells them apart.
    /// </summary>
    public static TheoryData<Stop, bool, Process[], string[]> CreateRuns => new()
    {
        { Stop.None, false, [E0, E1, U0, U1, I0, I1, Process.Complete], [] },
        { Stop.None, true, [E0, E1, U0, U1, I0, I1, Process.Complete], [] },
        { Stop.KvxUpload, false, [E0, E1, U0, Process.ModelUploadFailed], [] },
        { Stop.IconUpload, false, [E0, E1, U0, U1, I0, Process.IconUploadFailed], [] },
        // A failed record is not undone; a failed private entry takes the record back; a failed submission both.
        { Stop.Create, false, [E0, E1, U0, U1, I0, I1, Process.CreateDataFailed], [] },
        { Stop.Private, false, [E0, E1, U0, U1, I0, I1, Process.CreateDataFailed], ["record 1_u_1_kvxf-chair"] },
        { Stop.Public, true, [E0, E1, U0, U1, I0, I1, Process.CreateDataFailed], ["private lib/1_u_1_kvxf-chair", "record 1_u_1_kvxf-chair"] },
    };

    [Theory]
    [MemberData(nameof(CreateRuns))]
    public void A_new_component_run_reports_each_step_and_undoes_the_service_steps_before_a_failure(Stop stop, bool publish, Process[] expected, string[] undone)
    {
        Import();
        state.publishToPublic = publish;
        state.currentSlotProperty = new SlotProperty { id = "freeSlot" };
        Script(stop);
        var reports = Run(UploadMenuController.UploadConfigs.CreationType.CREATE);

        Assert.Equal(expected, reports);
        // Both files are expected in every row, also where the model's upload fails, so the icon
        // file cannot wait for the icon's own upload step.
        Assert.True(File.Exists(UploadMenuController.KvxTemporaryFileFullPath));
        Assert.True(File.Exists(UploadMenuController.IconTemporaryFileFullPath));
        Assert.StartsWith(Path.Combine(Application.persistentDataPath, "tmpExports"), UploadMenuController.KvxTemporaryFileFullPath);
        var kvxUpload = (UploadRequest)kvx.CallsOf(nameof(IKelvraAPI.UploadKvxFile)).Single()[0]!;
        Assert.Equal("1_u_1_kvxf-chair.kvx", kvxUpload.fileName);
        Assert.Equal(File.ReadAllBytes(UploadMenuController.KvxTemporaryFileFullPath), kvxUpload.file);
        // Single throws when there was no call, so the icon request is looked at only in runs that
        // got as far as starting it.
        if (reports.Contains(I0)) Assert.Equal("1_u_1_kvxf-chair.png", ((UploadRequest)kvx.CallsOf(nameof(IKelvraAPI.UploadIconFile)).Single()[0]!).fileName);
        if (reports.Contains(I1))
        {
            var request = (CreateComponentRequest)kvx.CallsOf(nameof(IKelvraAPI.CreateCustomComponent)).Single()[0]!;
            // Name, description and category are the arguments given by Run, the slot id comes
            // from the state, and the count of 1 is the single triangle that Import writes.
            Assert.Equal(("chair", "a seat", "1_u_1_kvxf-chair", "freeSlot", "furniture", 1),
                (request.nickname, request.description, request.fileName, request.slotId, request.category, request.trisCount));
        }
        // Private deletions are listed before record deletions whatever the order of the calls,
        // because the two services keep separate lists. The comparison shows what was deleted, not
        // which came first.
        var deletions = library.CallsOf(nameof(IKelvraLibraryAPI.DeletePrivateComponent)).Select(a => "private " + a[1])
            .Concat(kvx.CallsOf(nameof(IKelvraAPI.DeleteUserCustomComponent)).Select(a => "record " + a[0])).ToList();
        Assert.Equal(undone, deletions);
        // The `or` belongs to the pattern, so this reads: publish, and stop is None or Public. A
        // submission is expected only in a published run that gets as far as making one.
        Assert.Equal(publish && stop is Stop.None or Stop.Public, publicLibrary.CallsOf(nameof(IPublicLibraryAPI.SubmitToPublicLibrary)).Any());
    }

    [Theory]
    [InlineData(Stop.None, new[] { Process.Complete })]
    [InlineData(Stop.Update, new[] { Process.CreateDataFailed })]
    [InlineData(Stop.PrivateUpdate, new[] { Process.CreateDataFailed })]
    public void An_update_run_replaces_the_record_and_the_library_entry_and_undoes_nothing(Stop stop, Process[] end)
    {
        var model = Import();
        Script(stop);
        var reports = Run(UploadMenuController.UploadConfigs.CreationType.UPDATE);

        // The six steps pass in both failing rows too, because the record and the library entry
        // are updated after the uploads. Either failure ends in the same report.
        Assert.Equal([E0, E1, U0, U1, I0, I1, .. end], reports);
        Assert.Empty(kvx.CallsOf(nameof(IKelvraAPI.DeleteUserCustomComponent)));
        Assert.Empty(library.CallsOf(nameof(IKelvraLibraryAPI.DeletePrivateComponent)));
        Assert.Equal("1_u_1_kvxf-chair", ((UpdateComponentRequest)kvx.CallsOf(nameof(IKelvraAPI.UpdateCustomComponent)).Single()[0]!).fileName);
        // The category is taken from the record's answer. When the private entry fails the record
        // has already been updated, so the model has "art" even in that failed run.
        Assert.Equal(stop == Stop.Update ? "" : "art", model.ComponentCategory);
    }

    [Fact]
    public void A_model_without_a_cloud_name_stops_at_the_export()
    {
        Import();
        Script(Stop.None);
        var reports = new List<Process>();
        // The name is emptied after the import and the pipeline is called directly, because Run
        // would set a cloud name. The run must stop after its first report, before any file is
        // sent.
        Holder.SelectedImportModel!.DesiredCloudComponentName = "";
        Upload.gameObject.SetActive(true);
        Upload.UploadKvx("", "chair", "", "", UploadMenuController.UploadConfigs.CreationType.CREATE, reports.Add, null, null);
        Host.StepFrames(3);
        Assert.Equal([E0, Process.ModelExportFailed], reports);
        Assert.Empty(kvx.CallsOf(nameof(IKelvraAPI.UploadKvxFile)));
    }

    // ---- progress and success ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(Stop.IconUpload, UploadingView.Status.FAIL, UploadingView.Status.LOADING)]
    [InlineData(Stop.Create, UploadingView.Status.FAIL, UploadingView.Status.FAIL)]
    public void The_progress_screen_marks_the_failed_step_and_offers_retry(Stop stop, UploadingView.Status file, UploadingView.Status icon)
    {
        var model = Import();
        model.DesiredCloudComponentName = "1_u_1_kvxf-chair";
        state.isNewComponent = true;
        Script(stop);
        Upload.gameObject.SetActive(true);
        // Entering this state starts the pipeline by itself, so the server contact and the form
        // are skipped. That is why the cloud name is set by hand above.
        Upload.ChangeState(Upload.uploadingState);
        Host.StepFrames(10);

        var view = Upload.UploadingView!;
        // The two rows differ in the icon's mark: a failed icon upload leaves it loading, while a
        // failed record marks both parts as failed.
        Assert.Equal(file == UploadingView.Status.FAIL, view.process3DFail!.activeSelf);
        Assert.Equal(icon == UploadingView.Status.FAIL, view.processIconFail!.activeSelf);
        Assert.Equal(icon == UploadingView.Status.LOADING, view.processIconSpinner!.activeSelf);
        Assert.True(view.retryButton!.gameObject.activeSelf);
        Assert.StartsWith("Failed to upload ", view.uploadingLabel!.text);

        Script(Stop.None);
        // Fetching the finished record fails here on purpose. The retry still reaches the success
        // screen, so that screen does not depend on the record being read back.
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponent), a => ((Action<string>?)a[2])?.Invoke("gone"));
        view.retryButton.onClick.Invoke();
        Host.StepFrames(10);
        Assert.IsType<SuccessState>(Upload.currentState);
    }

    [Fact]
    public void Success_marks_the_component_uploaded_announces_it_and_a_second_upload_goes_the_update_road()
    {
        var model = Import();
        model.DesiredCloudComponentName = "1_u_1_kvxf-chair";
        state.isNewComponent = true;
        Script(Stop.None);
        var record = new UserCustomComponentModel { Id = "7", KvxPath = "u/1_u_1_kvxf-chair.kvx" };
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponent), a => ((Action<UserCustomComponentModel>?)a[1])?.Invoke(record));
        var created = new List<ComponentImportModel>();
        EventManager.Instance.AddListener<StudioEvents.CustomComponentCreated>(e => created.Add(e.TargetImportModel));
        Upload.gameObject.SetActive(true);
        Upload.ChangeState(Upload.uploadingState);
        Assert.True(Host.StepUntilReal(() => Upload.currentState is SuccessState));

        // Exactly one announcement is expected, and it carries the imported model itself.
        Assert.Equal([model], created);
        // Clearing this flag is what sends the next opening to the update form, as the end of the
        // test shows.
        Assert.False(state.isNewComponent);
        Assert.True(state.isComponentUploaded);
        // The record fetched after the upload becomes the opened component, as the same object and
        // not a copy of its values.
        Assert.Same(record, state.currentOpenedCustomComponentModel);
        Assert.Contains("\"chair\"", Upload.SuccessView!.successLabel!.text);
        // The uploaded file is kept as the user's device copy.
        Assert.True(File.Exists(Path.Combine(Kelvra.Backend.Core.Backend.Instance.saveDataPath, "UserComponents", "u", "1_u_1_kvxf-chair.kvx"))
            || Directory.EnumerateFiles(Application.persistentDataPath, "1_u_1_kvxf-chair.kvx", SearchOption.AllDirectories).Any());

        // The dialog is closed and opened again, so the choice of screen is made afresh by the
        // server contact from the changed state.
        Upload.Close();
        Host.Step();
        Open();
        Assert.IsType<UpdateState>(Upload.currentState);
    }

    [Fact]
    public void A_long_answer_of_the_library_is_logged_as_its_start_with_its_length()
    {
        var model = Import();
        model.DesiredCloudComponentName = "1_u_1_kvxf-chair";
        state.isNewComponent = true;
        // The long note is an extra field in an answer that stays valid JSON and still has its
        // "kvxpath", so the run succeeds and only the logging is put to the test. It is set before
        // the run makes its post.
        privateAnswer = "{ \"kvxpath\": \"lib/1_u_1_kvxf-chair\", \"note\": \"" + new string('x', 50_000) + "\" }";
        Script(Stop.None);
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponent), a => ((Action<UserCustomComponentModel>?)a[1])?.Invoke(new UserCustomComponentModel { Id = "7" }));
        var lines = CaptureLog(LogType.Log);
        Upload.gameObject.SetActive(true);
        Upload.ChangeState(Upload.uploadingState);
        Assert.True(Host.StepUntilReal(() => Upload.currentState is SuccessState));

        // Single also demands that the answer is logged once and not again by a later step.
        var logged = Assert.Single(lines, l => l.Contains("kvxpath", StringComparison.Ordinal));
        // The number in the line is the length of the full answer, over 50,000, while the line
        // itself must stay below 1000 characters.
        Assert.EndsWith($"... ({privateAnswer.Length} characters)", logged);
        Assert.True(logged.Length < 1000, $"a log line of {logged.Length} characters");
    }

    // ---- batch ------------------------------------------------------------------------------------------------

    [Fact]
    public void A_batch_uploads_every_model_goes_on_past_a_failed_one_and_keeps_only_that_one_after_the_closing_popup()
    {
        state.isBatchUpload = true;
        var list = scene.Menu.batchScrollView!;
        // The list is shown before the imports, and each of the three models then has its own
        // entry in it.
        list.gameObject.SetActive(true);
        Host.StepFrames(2);
        Import("first");
        Import("second");
        Import("third");
        Assert.Equal(3, list.componentButtons.Count);
        Assert.Contains("3 FILES", list.batchCountText!.text);
        Assert.True(list.uploadAllButton!.interactable);
        Script(Stop.None);
        // Builds the free name from the name asked for, so "first" gets "1_u_1_kvxf-first.kvx" and
        // the three models stay distinct.
        kvx.On(nameof(IKelvraAPI.GetAvailableComponentName), a => ((Action<string>?)a[2])?.Invoke("1_u_1_kvxf-" + a[0] + ".kvx"));
        // The second model's icon does not go up.
        kvx.On(nameof(IKelvraAPI.UploadIconFile), a =>
        {
            var request = (UploadRequest)a[0]!;
            // Overrides the answer set by Script, so it has to come after it. The file name
            // contains the model's cloud name, which is how the one failing model is recognised.
            if (request.fileName!.Contains("second", StringComparison.Ordinal)) request.onError?.Invoke();
            else request.onComplete?.Invoke();
        });
        Holder.ImportedModels[2].IsPublic = true;

        list.UploadAllButton_OnClick();
        var popup = EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(true).First(p => p.gameObject.activeInHierarchy);
        Assert.Equal(BatchScrollView.ConfirmText, popup.messageText!.text);
        popup.buttons.First(b => b.GetComponentInChildren<Text>()!.text == "Yes").onClick.Invoke();
        // The guard panel is up as soon as the question is confirmed and must be down again after
        // the last model, or the list would stay covered.
        Assert.True(list.guardPanel!.activeSelf);
        // The wait is for the flag of the whole batch, not for one model, so the failure in the
        // middle must not clear it early.
        Assert.True(Host.StepUntilReal(() => !state.isUploading));

        Assert.Equal([BatchComponentButton.ModelStatus.Success, BatchComponentButton.ModelStatus.Failed, BatchComponentButton.ModelStatus.Success],
            list.componentButtons.Select(b => b.currentStatus));
        Assert.False(list.guardPanel.activeSelf);
        // Only the public model is submitted, and with no bundle.
        Assert.Equal([("lib/1_u_1_kvxf-chair", -1)], publicLibrary.CallsOf(nameof(IPublicLibraryAPI.SubmitToPublicLibrary)).Select(a => ((string)a[0]!, (int)a[1]!)));
        // Two records are created, for the first and the third model: the second stops at its
        // icon, which comes before the record. The submission above names "chair" because Script
        // gives the same private answer for each model.
        Assert.Equal(2, kvx.CallsOf(nameof(IKelvraAPI.CreateCustomComponent)).Count());
        var done = EngineObject.FindObjectsByType<Kelvra.UI.Popups.PopupMessage>(true).First(p => p.gameObject.activeInHierarchy);
        Assert.Equal(UploadBatchMenuController.FinishedText, done.messageText!.text);
        // The closing popup has a single active button, and pressing it is what clears the
        // uploaded models away. The failed one stays in both the holder and the list, so it can be
        // tried again.
        done.buttons.Single(b => b.gameObject.activeSelf).onClick.Invoke();
        Host.StepFrames(2);

        Assert.Equal(["second"], Holder.ImportedModels.Select(m => m.ComponentName));
        Assert.Single(list.componentButtons);
        Assert.Contains("1 FILES", list.batchCountText.text);
    }

    [Fact]
    public void Deleting_the_last_batch_entry_removes_its_model_and_turns_upload_all_off()
    {
        var list = scene.Menu.batchScrollView!;
        list.gameObject.SetActive(true);
        Host.StepFrames(2);
        Import("first");
        list.componentButtons.Single().DeleteButton_OnClick();
        // A frame passes before the checks, which then expect the holder and the list to be empty
        // together and the count text to follow.
        Host.Step();
        Assert.Empty(Holder.ImportedModels);
        Assert.Empty(list.componentButtons);
        Assert.False(list.uploadAllButton!.interactable);
        Assert.Contains("0 FILES", list.batchCountText!.text);
    }
}
