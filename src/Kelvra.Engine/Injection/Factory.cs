namespace Kelvra.Engine;

/// <summary>
/// Makes components from a template: each <see cref="Create"/> clones the template inactive, injects the clone's
/// components from the binding's container, then activates it (Awake and OnEnable already see their
/// collaborators). Declare one per product (<c>class Factory : Factory&lt;ColorButton&gt; { }</c>) and bind it with
/// <see cref="DependencyContainer.BindFactory{T, TFactory}"/>. Main thread only.
/// </summary>
public class Factory<T> where T : Component
{
    DependencyContainer? container;
    GameObject? template;

    internal void Setup(DependencyContainer owner, GameObject source)
    {
        container = owner;
        template = source;
    }

    /// <summary>A new clone, placed under <paramref name="parent"/> (or at the scene root) with the template's local placement.</summary>
    public T Create(Transform? parent = null)
    {
        if (container == null || template == null) throw new InjectionException($"{GetType().Name} was not bound with BindFactory.");
        return container.CloneAndInject<T>(template, parent);
    }
}
