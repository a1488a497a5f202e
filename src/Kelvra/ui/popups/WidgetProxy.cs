using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>
/// The door to the app-wide popup layer: <see cref="Root"/> creates the layer on first use and returns its one
/// <see cref="WidgetRoot"/>, which lives through every scene change. An engine reset (tests) starts a new layer.
/// Main thread only.
/// </summary>
public sealed class WidgetProxy
{
    static WidgetProxy? instance;

    static WidgetProxy() => Kelvra.Engine.Engine.AfterReset += () => instance = null;

    public readonly GameObject widgetProxyObj;
    public readonly WidgetProxyHolder widgetProxyHolder;

    WidgetProxy()
    {
        widgetProxyObj = new GameObject("WidgetProxy");
        widgetProxyHolder = widgetProxyObj.AddComponent<WidgetProxyHolder>();
    }

    /// <summary>The singleton, created on first read.</summary>
    public static WidgetProxy Instance => instance ??= new WidgetProxy();

    /// <summary>The popup layer's root; usable in the frame it is first read.</summary>
    public static WidgetRoot Root => Instance.GetRoot();

    public WidgetRoot GetRoot() => widgetProxyHolder.widgetRoot
        ?? throw new InvalidOperationException("The popup layer's root was not created; is the template \"Widgets/WidgetRoot\" registered?");
}
