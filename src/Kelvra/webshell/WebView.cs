using Kelvra.Engine;

namespace Kelvra.WebShell;

/// <summary>
/// The embedded web view as a component: made with its object (named after it) through <see cref="WebViews.Create"/>,
/// so the desktop's back end draws it, and removed with it. Disabling the component disables the view (drawn, but
/// taking no pointer or key). Callers register their handlers on <see cref="View"/>.
/// </summary>
public class WebView : Behaviour
{
    [NonSerialized] private IWebView? view;

    /// <summary>The view; none before Awake and after destruction.</summary>
    public IWebView? View => view is { IsAlive: true } ? view : null;

    protected override void Awake() => view = WebViews.Create(gameObject.name);

    protected override void OnEnable() => View?.SetEnabled(true);

    protected override void OnDisable() => View?.SetEnabled(false);

    protected override void OnDestroy()
    {
        view?.Destroy();
        view = null;
    }
}
