using Kelvra.ClassicEditor;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.Content;

/// <summary>A button of the component drawer: a tap tells the listeners and puts its object into the selected favourite slot.</summary>
public class ComponentInvoker : Behaviour
{
    /// <summary>A component button was pressed: the component id and its tag.</summary>
    public static event Action<string, string>? componentIsTriggered;

    public static void Raise(string componentId, string tag) => componentIsTriggered?.Invoke(componentId, tag);

    [NonSerialized] public ComponentsManager? componentsManager;
    [NonSerialized] public CreationManager? creationManager;

    protected override void Start()
    {
        componentsManager ??= FindFirstObjectByType<ComponentsManager>();
        creationManager ??= FindFirstObjectByType<CreationManager>();
    }

    /// <summary>The button's tap.</summary>
    public void InvokeComponent()
    {
        creationManager ??= FindFirstObjectByType<CreationManager>();
        Raise(gameObject.name, gameObject.tag);
        componentsManager ??= FindFirstObjectByType<ComponentsManager>();
        if (componentsManager != null && !componentsManager.loadingComponent)
            componentsManager.StartCoroutine(componentsManager.PickComponent(gameObject.name, null));
    }
}
