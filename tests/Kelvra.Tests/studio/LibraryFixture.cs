using System.Numerics;
using Kelvra.Accounts;
using Kelvra.Backend.Clients;
using Kelvra.EditorUI.Studio;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.Studio;
using Kelvra.Testing;
using Kelvra.Tests.Frame;
using Kelvra.UI;
using Kelvra.UI.Popups;

namespace Kelvra.Tests.Studio;

/// <summary>
/// A headless app in a throw-away data folder whose packaged folder holds the app's resources and a small set of
/// studio templates (two categories, three templates), composed as the desktop build ships it.
/// </summary>
public sealed class LibraryFixture : IDisposable
{
    public const string TemplatesJson = """
        { "code": 200, "results": [
          { "name": "Science", "thumbnail": "", "locales": [ { "language": "en-US", "content": "Science EN" } ],
            "projects": [ { "name": "Volcano", "project_id": "tpl_volcano", "locales": [] },
                          { "name": "Planets", "project_id": "tpl_planets", "locales": [ { "language": "en-US", "content": "Solar system" } ] } ] },
          { "name": "Art", "thumbnail": "", "locales": [],
            "projects": [ { "name": "Gallery", "project_id": "tpl_gallery", "locales": [] } ] }
        ] }
        """;

    readonly string folder = Path.Combine(Path.GetTempPath(), "kelvra-library-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    readonly SteadyLuaLimits? lua;

    /// <param name="defaultLibrary">Whether the packaged folder also holds the default object library.</param>
    public LibraryFixture(bool shipped = true, string? settingsJson = null, bool defaultLibrary = false)
    {
        var packaged = Path.Combine(folder, "packaged");
        var templates = Path.Combine(packaged, "StreamingAssets", "AssetData", "StudioTemplates");
        Directory.CreateDirectory(templates);
        if (defaultLibrary)
            Directory.CreateSymbolicLink(Path.Combine(packaged, "StreamingAssets", "AssetData", "linux"),
                Path.Combine(Kelvra.Tests.Content.PackagedLibraryFolder.StreamingAssets, "AssetData", "linux"));
        if (settingsJson is null) Directory.CreateSymbolicLink(Path.Combine(packaged, "Resources"), Path.Combine(AppContext.BaseDirectory, "Resources"));
        File.WriteAllText(Path.Combine(templates, PackagedTemplates.ListFile), TemplatesJson);
        Host = new HeadlessHost(new EngineOptions
        {
            DataPath = Path.Combine(folder, "data"), CachePath = Path.Combine(folder, "cache"), PackagedDataPath = packaged,
        });
        foreach (var id in new[] { "tpl_volcano", "tpl_planets", "tpl_gallery" })
        {
            KvxsLoader.CreateKvxs(1, new KvxsLoader.KVXSData { metadata = new KvxsLoader.MetaData { projectId = id, hostId = "author" } },
                Path.Combine(templates, id + ".kvxs"));
            var picture = new Texture2D(4, 4);
            File.WriteAllBytes(Path.Combine(templates, id + ".png"), picture.EncodeToPNG());
        }
        // Without packaged resources the app reads no settings, so none are served.
        if (settingsJson is null) lua = SteadyLuaLimits.Serve();
        AppRegistration.RegisterAll();
        if (shipped) Injection.InstallApp(ShippedComposition.AppInstallers());
    }

    public string DataPath => Path.Combine(folder, "data");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, waiting by the wall clock: the roads open and
    /// reopen projects whose reads and thumbnail decodes run on the thread pool.</summary>
    public bool StepUntil(Func<bool> condition) => Host.StepUntilReal(condition);

    /// <summary>A left click on the middle of <paramref name="rt"/> through the input layer.</summary>
    public void Click(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var point = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        Host.InputSource.SetMousePosition(point);
        Host.Step();
        Host.InputSource.SetMouseButton(0, true);
        Host.Step();
        Host.InputSource.SetMouseButton(0, false);
        Host.Step();
    }

    public void Click(Component component) => Click((RectTransform)component.transform);

    /// <summary>
    /// From the default start to the studio editor by clicks: "Log in", "Continue offline", the library's create-new
    /// tile, the second template category, "Blank project", then "Create Project" under <paramref name="name"/>.
    /// </summary>
    public StudioSimpleBuildModeScene.Editor StartBlankProject(string name)
    {
        static bool Loaded(string scene) => SceneManager.IsSceneLoaded(scene);
        var list = OpenLibrary();

        Click(list.createNewButton!);
        Assert.True(StepUntil(() => Loaded(TemplatesMenuScene.Name)));
        var categories = Find<CategoriesMenuController>();
        Assert.True(StepUntil(() => categories.categoriesParent!.GetComponentsInChildren<TemplateObject>().Length == 2));
        Step(2);
        Click(categories.categoriesParent!.GetComponentsInChildren<TemplateObject>()[1]);
        var templates = Find<TemplatesMenuController>();
        Step(2);
        Assert.True(templates.mainPanel!.activeInHierarchy);

        Click(templates.blankProjectButton!);
        var prompt = Find<PopupInputMessage>(p => p.gameObject.activeInHierarchy);
        Assert.Equal(TemplatesMenuController.NamePromptText, prompt.messageText!.text);
        Assert.Matches("^[A-Z][a-z]+-[A-Z][a-z]+$", prompt.GetInput());
        prompt.SetInputValue(name);
        Step();
        Click(prompt.buttons.First(b => b.GetComponentInChildren<Text>()!.text == "Create Project"));
        Assert.True(StepUntil(() => StudioSimpleBuildModeScene.Find() is not null && !Loaded(PersonalLibraryScene.Name)));
        return StudioSimpleBuildModeScene.Find()!;
    }

    /// <summary>From the default start to the studio library by clicks: "Log in", then "Continue offline".</summary>
    public ProjectListMenuController OpenLibrary()
    {
        static bool Loaded(string scene) => SceneManager.IsSceneLoaded(scene);
        SceneManager.LoadScene(StartUpScenes.SplashScene);
        Assert.True(StepUntil(() => Loaded(Splashscreen.LandingPageScene)));
        Step(2);

        Click(ButtonNamed("Login"));
        Assert.True(StepUntil(() => Loaded(LoginScene.Name)));
        Step(2);
        var signIn = ButtonNamed("SignInButton");
        Assert.Equal(LoginMenuController.ContinueOfflineText, signIn.GetComponentInChildren<Text>()!.text);

        Click(signIn);
        Assert.True(StepUntil(() => Loaded(PersonalLibraryScene.Name) && !Loaded(LoginScene.Name)));
        Assert.DoesNotContain(EngineObject.FindObjectsByType<PopupMessage>(), p => p.gameObject.activeInHierarchy);
        var list = Find<ProjectListMenuController>();
        Assert.True(StepUntil(() => list.createNewButton != null && list.pageText!.text == "1/0"));
        Step(2);
        return list;
    }

    public static T Find<T>(Func<T, bool>? where = null) where T : Component =>
        EngineObject.FindObjectsByType<T>(true).FirstOrDefault(c => where?.Invoke(c) ?? true)
        ?? throw new InvalidOperationException("No " + typeof(T).Name + " is open.");

    public static Button ButtonNamed(string name) => Find<Button>(b => b.name == name && b.gameObject.activeInHierarchy);

    public void Dispose()
    {
        foreach (var item in EngineObject.FindObjectsByType<Behaviour>(true))
            if (item.IsAlive()) EngineObject.DestroyImmediate(item.gameObject);
        Host.Dispose();
        lua?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
