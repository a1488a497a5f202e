/*
 * Loads the popup layer's root from its packaged template on waking, checks it and keeps the
 * created copy for WidgetProxy to hand out.
 */
using Kelvra.Engine;

namespace Kelvra.UI.Popups;

/// <summary>Holds the popup layer's root object; both survive scene changes. Main thread only.</summary>
public class WidgetProxyHolder : Behaviour
{
    public const string RootResource = "Widgets/WidgetRoot";

    [NonSerialized] public GameObject? widgetRootObj;
    [NonSerialized] public WidgetRoot? widgetRoot;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        var template = Resources.Load<GameObject>(RootResource)
            ?? throw new InvalidOperationException($"The packaged resource \"{RootResource}\" is missing.");
        // Checked before copying, so a wrong template throws without leaving a stray object
        // behind.
        if (template.GetComponent<WidgetRoot>() == null)
            throw new InvalidOperationException($"The packaged resource \"{RootResource}\" has no {nameof(WidgetRoot)}.");
        widgetRootObj = Instantiate(template);
        widgetRootObj.name = "WidgetRoot";
        widgetRoot = widgetRootObj.GetComponent<WidgetRoot>();
    }

    protected override void OnDestroy()
    {
        // The root is a separate object, not a child of this one, so it has to be destroyed
        // explicitly.
        if (widgetRootObj.IsAlive()) Destroy(widgetRootObj);
    }
}
