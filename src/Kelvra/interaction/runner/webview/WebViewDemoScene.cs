using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.ProjectData.OpenProject;
using Kelvra.ProjectData.ProjectFile;
using Kelvra.SceneEditing;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// Developer scene "WebViewDemo": a project whose program opens its web view over the lower half of the window in
/// "Start" and prints the page's messages into a log field; at frame 40 the page reports "kvx://done?score=10".
/// </summary>
public static class WebViewDemoScene
{
    public const string Name = "WebViewDemo";

    private const string ProjectId = "webview-demo";

    private const string Main = """
function Start()
  Kelvra_WebViewOpenURL(_ProjectId, "https://example.org/quiz?round=1")
  Kelvra_WebViewSetFrame(_ProjectId, 0, 0.5, 1, 0.5)
  print("Web view opened over the lower half")
end
function OnWebViewMessage(args)
  print("Page says: score " .. tostring(args.score))
end
""";

    /// <summary>Registers the scene's builder. Main thread, after each engine reset.</summary>
    public static void Register() => SceneManager.RegisterScene(Name, Build);

    private static void Build(Scene scene)
    {
        Frame.DeveloperStage.MainCamera(new Color(0.12f, 0.14f, 0.18f), new Vector3(0f, 1.2f, -4f), new Vector3(0f, 0.3f, 0f));
        Frame.DeveloperStage.DirectionalLight(Quaternion.Identity);
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.transform.position = new Vector3(0f, 1f, 0f);
        cube.transform.rotation = Quaternion.Euler(20f, 35f, 0f);
        cube.GetComponent<MeshRenderer>()!.material.color = new Color(0.95f, 0.6f, 0.25f);

        var data = new GameObject("Project Data").AddComponent<SceneProjectDataManager>();
        new GameObject("Scene Installer").AddComponent<WebViewDemoInstaller>().data = data;
        data.GetOrCreateProjectScene(ProjectId).Scripts.Add(new KvxsLoader.ScriptFile { fileId = "Main.lua", script = Main });

        var log = DemoLogField.Create(new Vector2(0.02f, 0.55f), new Vector2(0.45f, 0.97f));

        var template = new GameObject("Project Web View");
        template.SetActive(false);
        var controller = template.AddComponent<InteractiveWebViewController>();
        new GameObject("Web Views").AddComponent<InteractiveWebViewManager>().template = controller;

        var machine = new GameObject("Interaction Machine").AddComponent<InteractionMachine>();
        machine.Construct(data, null);
        machine.logInputField = log;
        new GameObject("Demo Driver").AddComponent<WebViewDemoDriver>().machine = machine;
    }
}

/// <summary>Binds the demo's data manager; the demo has no editor, so no creation manager.</summary>
public sealed class WebViewDemoInstaller : SceneInstaller
{
    public SceneProjectDataManager? data;

    public override void InstallBindings(DependencyContainer container)
    {
        container.Bind<SceneProjectDataManager>().FromInstance(data);
        container.Bind<CreationManager>().FromInstance(null);
    }
}

/// <summary>Starts the demo's program and plays the page's side: one message at frame 40.</summary>
public sealed class WebViewDemoDriver : Behaviour
{
    public InteractionMachine? machine;
    private int frames;

    protected override void Start()
    {
        machine!.LoadProgram("webview-demo");
        machine.StartProgram("webview-demo");
    }

    protected override void Update()
    {
        if (++frames != 40) return;
        var view = FindFirstObjectByType<InteractiveWebViewManager>()?.GetWebView("webview-demo")?.WebView;
        // the panel plays the page itself; a rendered page is asked to navigate, as its own script would
        if (view is PanelWebView panel) panel.Navigate("kvx://done?score=10");
        else view?.EvaluateJavaScript("window.location.href = 'kvx://done?score=10'", null);
    }
}
