/*
 * Drives the administrator's submission of a component from the personal library list to the
 * public library form, against two scripted service clients instead of real ones. The constructor
 * installs the scripted answers and registers a scene factory; nothing is built until Open loads
 * that scene, which sets the list and form fields. A test therefore fills records and scripts the
 * library answers first, then calls Open, Submit and Click. Clicks go through the host's simulated
 * mouse, so a button must really be on screen and reachable. Outcomes are read from the form, the
 * recorded service calls, the popups and the captured log.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Menus;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ModelImport;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.UI;
using Kelvra.UI.Popups;
using static Kelvra.Backend.Clients.Response;

namespace Kelvra.Tests.Studio;

/// <summary>The administrator's "Submit" from a component tile to the public library form, over scripted services.</summary>
public sealed class PublicLibrarySubmissionTests : AppTestBase
{
    const string Scene = "SubmissionTest";
    const string Admin = "admin-1";
    const string Token = "secret-token-123";
    readonly ScriptedService<IKelvraAPI> kvx;
    /// <summary>
    /// The scripted side of the library client: Answers and On set what a call does, and CallsOf
    /// returns the argument lists of the calls made, which is how the tests prove what was or was
    /// not sent.
    /// </summary>
    readonly ScriptedService<IKelvraLibraryAPI> library;
    readonly KorvDataState state = new();
    /// <summary>
    /// The GetUserCustomComponents script copies this list at the moment of the call, so records
    /// added after Open do not reach the tiles.
    /// </summary>
    readonly List<UserCustomComponentModel> records = [];
    /// <summary>
    /// Null until the scene factory runs; the factory assigns both menus, so they may be used only
    /// after Open.
    /// </summary>
    CustomComponentListMenuController? list;
    PublicLibrarySubmissionMenuController? form;

    /// <summary>
    /// Binds the scripted clients and the shared state as single instances, so the menus resolve
    /// the same objects that the test inspects.
    /// </summary>
    sealed class Bindings(IKelvraAPI api, IKelvraLibraryAPI library, KorvDataState state) : Installer
    {
        public override void InstallBindings(DependencyContainer container)
        {
            container.Bind<IKelvraAPI>().FromInstance(api).AsSingle();
            container.Bind<IKelvraLibraryAPI>().FromInstance(library).AsSingle();
            container.Bind<KorvDataState>().FromInstance(state).AsSingle();
            container.Bind<ModelSceneDataHolder>().FromNewComponentOnNewGameObject<ModelSceneDataHolder>().AsSingle().NonLazy();
        }
    }

    public PublicLibrarySubmissionTests()
    {
        Screen.SetSize(1280, 720);
        AppRegistration.RegisterAll();
        // The administrator account is a deployment setting.
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", KelvraRuntimeSettings.ResourceName + ".json")))!.AsObject();
        // The account id must equal the FirebaseID that the scripted profile returns below,
        // because the tile's submit road is for the administrator; with another value Submit would
        // not find its entry.
        settings["StudioShell"]!["ComponentAdministratorAccountId"] = Admin;
        var bytes = System.Text.Encoding.UTF8.GetBytes(settings.ToJsonString());
        // Registered under the settings' own resource name, so the edited copy is what a later
        // load by that name gets. Dispose has to take it away again, or later tests would run with
        // this administrator.
        Resources.RegisterAsset(KelvraRuntimeSettings.ResourceName, () => new TextAsset(KelvraRuntimeSettings.ResourceName, bytes));
        IKelvraAPI api;
        IKelvraLibraryAPI lib;
        (api, kvx) = ScriptedService<IKelvraAPI>.Create();
        (lib, library) = ScriptedService<IKelvraLibraryAPI>.Create();
        Injection.InstallApp(new Bindings(api, lib, state));
        kvx.Answers[nameof(IKelvraAPI.GetCurrentLoggedInUserProfile)] = _ => new UserProfile { FirebaseID = Admin };
        kvx.Answers[nameof(IKelvraAPI.OpenLocalCachedToken)] = _ => Token;
        // The first argument is the success callback, invoked inside the call itself, so the
        // answer arrives without any frame passing.
        kvx.On(nameof(IKelvraAPI.GetSlotProperties), a => ((Action<SlotProperties>?)a[0])?.Invoke(new SlotProperties { slotProperties = [new SlotProperty { id = "freeSlot" }] }));
        kvx.On(nameof(IKelvraAPI.GetUserCustomComponents), a => ((Action<CustomComponentsModel>?)a[0])?.Invoke(new CustomComponentsModel { customComponents = [.. records] }));
        SceneManager.RegisterScene(Scene, _ =>
        {
            var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280f, 720f)).transform;
            var root = PopupLook.Stretched("Menus", canvas);
            // The root stays inactive while the menus are composed and wired, and is switched on
            // only after the list has been added to the manager's initial menus. Activating it
            // earlier would start the manager with nothing to open.
            root.gameObject.SetActive(false);
            list = PersonalLibraryScene.ComponentList(root);
            list.customComponentPerPage = 9;
            form = SlotMenusLayout.SubmissionMenu(root, list);
            var installer = new GameObject("Installer").AddComponent<PersonalLibrarySceneInstaller>();
            installer.customComponentButton = list.customComponentPaginationView!.template!.gameObject;
            root.gameObject.AddComponent<MenuManager>().initialOpenedMenus.Add(list);
            root.gameObject.SetActive(true);
        });
    }

    public override void Dispose()
    {
        // The settings asset goes first, then the registrations are made anew, so that the next
        // test starts without the edited settings.
        Resources.UnregisterAsset(KelvraRuntimeSettings.ResourceName);
        AppRegistration.RegisterAll();
        base.Dispose();
    }

    void Open()
    {
        SceneManager.LoadScene(Scene);
        // Both conditions are needed: with no records the tile count would match before the
        // service had even been asked. The extra frames afterwards let the layout settle before
        // positions are used for clicks.
        Assert.True(Host.StepUntil(() => list?.customComponentPaginationView!.componentButtons.Count == records.Count && kvx.CallsOf(nameof(IKelvraAPI.GetUserCustomComponents)).Any(), 60));
        Host.StepFrames(3);
    }

    void Click(Component target)
    {
        // Corners 0 and 2 lie diagonally opposite, so their average is the centre: corners at
        // (100, 40) and (180, 80) give a click at (140, 60). Press and release fall in separate
        // frames so that the input system sees two changes.
        var corners = new Vector3[4];
        ((RectTransform)target.transform).GetWorldCorners(corners);
        Host.InputSource.SetMousePresent(true);
        Host.InputSource.SetMousePosition(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
        Host.StepFrames(1);
        Host.InputSource.SetMouseButton(0, true);
        Host.StepFrames(1);
        Host.InputSource.SetMouseButton(0, false);
        Host.StepFrames(2);
    }

    /// <summary>
    /// The search includes inactive popups, so the hierarchy check is what tells a shown popup from
    /// a hidden one. Returns null when none is shown.
    /// </summary>
    static PopupMessage? ShownPopup() =>
        EngineObject.FindObjectsByType<PopupMessage>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);

    // The tile's option button, then the option menu's "Submit" entry.
    void Submit(string nickname)
    {
        // Single makes a missing or duplicate nickname fail here, so the records of one test need
        // distinct names.
        var tile = list!.customComponentPaginationView!.componentButtons.Single(t => t.UserCustomComponentModel?.Nickname == nickname);
        Assert.True(tile.optionButton!.gameObject.activeSelf);
        Click(tile.optionButton);
        Host.StepFrames(2);
        var entry = EngineObject.FindObjectsByType<InContextMenu>(true).Single(m => m.gameObject.activeInHierarchy)
            .GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == "Submit");
        Click(entry);
        // The menu entry passes the component to the form through this shared state, and it must
        // be the tile's own model instance, not an equal one.
        Assert.Same(tile.UserCustomComponentModel, state.currentOpenedCustomComponentModel);
    }

    /// <summary>
    /// The id is derived from the name, so Record("Chair", ...) can be recognised in the sent
    /// arguments as "id-Chair".
    /// </summary>
    static UserCustomComponentModel Record(string name, string description, string category) =>
        new() { Id = "id-" + name, Nickname = name, Description = description, Category = category, KvxPath = "u/1_u_1_kvxf-" + name };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Submit_shows_the_chosen_component_and_sends_only_its_id_with_the_token(bool accepted)
    {
        records.Add(Record("Chair", "A wooden chair", "furniture"));
        records.Add(Record("Lamp", "A desk lamp", "no such category"));
        // Argument 1 is the failure callback; argument 0, left uncalled here, would take the
        // category list.
        library.On(nameof(IKelvraLibraryAPI.GetCategories), a => ((Action<string>?)a[1])?.Invoke("Not available offline"));
        library.On(nameof(IKelvraLibraryAPI.ComponentSubmission), a =>
        {
            if (accepted) ((Action<string>?)a[2])?.Invoke("queued");
            else ((Action<string>?)a[3])?.Invoke("Not available offline");
        });
        var log = CaptureLog(LogType.Log);
        Open();

        Submit("Lamp");
        // The service's categories did not come: the built-in list, the upload form's default last.
        Assert.Equal(24, form!.componentCategory!.options.Count);
        Assert.Equal(UploadView.DEFAULT_CATEGORY, form.componentCategory.options[^1].text);
        Assert.Same(form, list!.Manager!.GetTopMenu());
        Assert.Equal(("Lamp", "A desk lamp"), (form.componentName!.text, form.componentDescription!.text));
        // A category outside the options is still displayed as stored, while its lookup gives -1.
        Assert.Equal("no such category", form.componentCategory.captionText!.text);
        Assert.Equal(-1, form.GetCategoryValue("no such category"));
        Assert.Same(list.customComponentPaginationView!.componentButtons.Single(t => t.componentNameText!.text == "Lamp").GetThumbnail(), form.componentThumbnail!.sprite);

        // Opened again for another component, the form shows that one.
        Click(form.cancelButton!);
        Assert.NotSame(form, list.Manager.GetTopMenu());
        // Cancelling must leave the service untouched.
        Assert.Empty(library.CallsOf(nameof(IKelvraLibraryAPI.ComponentSubmission)));
        Submit("Chair");
        Assert.Equal(("Chair", "A wooden chair", "furniture"), (form.componentName.text, form.componentDescription.text, form.componentCategory.captionText.text));
        // "furniture" stands at index 10 of the built-in options, so the selection moved along
        // with the caption.
        Assert.Equal(10, form.componentCategory.value);

        Click(form.submitButton!);
        Assert.False(form.gameObject.activeSelf);
        var sent = Assert.Single(library.CallsOf(nameof(IKelvraLibraryAPI.ComponentSubmission)));
        // The component goes out as its id, followed by the cached token; the two arguments after
        // them are the success and failure callbacks scripted above.
        Assert.Equal(("id-Chair", Token), ((string)sent[0]!, (string)sent[1]!));
        var popup = ShownPopup()!;
        Assert.Equal(accepted ? PublicLibrarySubmissionMenuController.SentText : "Not available offline", popup.messageText!.text);
        Assert.Equal(PublicLibrarySubmissionMenuController.OkText, popup.buttons.First(b => b.gameObject.activeSelf).GetComponentInChildren<Text>()!.text);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<PopupLoading>(true), p => p.gameObject.activeInHierarchy);
        // The token is a credential, so no captured line may contain it, whether the submission
        // was accepted or refused.
        Assert.DoesNotContain(log, line => line.Contains(Token, StringComparison.Ordinal));
        Assert.Contains(accepted ? "queued" : PublicLibrarySubmissionMenuController.FailedLogText, log);
    }

    [Fact]
    public void The_services_category_list_replaces_the_built_in_one()
    {
        records.Add(Record("Robot", "", "robots"));
        Action<List<string>>? answer = null;
        // The callback is kept instead of invoked, which leaves the request pending until the test
        // chooses to answer.
        library.On(nameof(IKelvraLibraryAPI.GetCategories), a => answer = (Action<List<string>>?)a[0]);
        Open();
        Submit("Robot");
        Assert.Equal(24, form!.componentCategory!.options.Count);
        // "robots" is not a built-in category, so the later index can only come from the service's
        // list.
        Assert.Equal(-1, form.GetCategoryValue("robots"));

        // The answer comes while the form is on show: the component's category is found among the new options.
        answer!(["people", "robots", "others/misc"]);
        Assert.Equal(["people", "robots", "others/misc"], form.componentCategory.options.Select(o => o.text));
        Assert.Equal(1, form.componentCategory.value);
        Assert.Equal("robots", form.componentCategory.captionText!.text);
    }
}
