using Kelvra.Engine;

namespace Kelvra.Interaction.Runner;

/// <summary>
/// The scene's web views of the projects' Lua programs: at most one per project id, each a clone of the inactive
/// template controller, whose page messages ("kvx://...?name=value") reach the project's "OnWebViewMessage".
/// Main thread only.
/// </summary>
public class InteractiveWebViewManager : Behaviour
{
    /// <summary>The scheme a project's page navigates to when it reports to the program.</summary>
    public const string MessageScheme = "kvx";

    /// <summary>An inactive controller set in the scene, cloned under its parent for each project.</summary>
    public InteractiveWebViewController? template;

    [NonSerialized] public InteractionMachine? interactionMachine;

    [NonSerialized] public Dictionary<string, InteractiveWebViewController> projectsWebViews = new(StringComparer.Ordinal);

    protected override void Start() => interactionMachine ??= FindFirstObjectByType<InteractionMachine>();

    protected override void OnDestroy() => projectsWebViews.Clear();

    /// <summary>Makes the project's web view on first use; then shows it at once, transparent and touch-through, and loads <paramref name="url"/>.</summary>
    public void OpenOrCreateWebView(string projectId, string url)
    {
        if (!projectsWebViews.TryGetValue(projectId, out var controller) || !controller.IsAlive() || controller.WebView is not { IsAlive: true })
        {
            controller = Create(projectId);
            if (controller is null) return;
        }
        var webView = controller.WebView!;
        webView.SetBackgroundColor(new Color(0f, 0f, 0f, 0f));
        webView.SetTransparencyClickingThrough(true);
        webView.Show();
        webView.Load(url);
    }

    /// <summary>The project's controller, or none.</summary>
    public InteractiveWebViewController? GetWebView(string projectId) =>
        projectsWebViews.TryGetValue(projectId, out var controller) && controller.IsAlive() ? controller : null;

    /// <summary>Destroys the project's web view and forgets it; its controller object goes in its next frame.</summary>
    public void CloseWebView(string projectId)
    {
        if (!projectsWebViews.Remove(projectId, out var controller)) return;
        if (controller.IsAlive()) controller.WebView?.Destroy();
    }

    /// <summary>A page message of a controller's web view: its query arguments go to the project's program.</summary>
    public void OnMessageReceived(InteractiveWebViewController controller, WebViewMessage message)
    {
        interactionMachine ??= FindFirstObjectByType<InteractionMachine>();
        if (!interactionMachine.IsAlive() || string.IsNullOrEmpty(controller.ProjectId)) return;
        interactionMachine.OnWebViewMessage(controller.ProjectId, message.Args);
    }

    private InteractiveWebViewController? Create(string projectId)
    {
        if (!template.IsAlive())
        {
            Debug.LogError("The scene's web view manager has no template; no web view was opened for the project " + projectId + ".");
            return null;
        }
        var clone = Instantiate(template.gameObject, template.transform.parent);
        clone.name = template.gameObject.name + " " + projectId;
        var controller = clone.GetComponent<InteractiveWebViewController>()!;
        controller.ProjectId = projectId;
        controller.CreateWebView(clone.name);
        controller.WebView!.AddUrlScheme(MessageScheme);
        controller.WebView.MessageReceived += message => OnMessageReceived(controller, message);
        clone.SetActive(true);
        projectsWebViews[projectId] = controller;
        return controller;
    }
}
