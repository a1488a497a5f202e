using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Base of the system's scene installers: instance and factory bindings as the scenes use them.</summary>
public abstract class KelvraSceneInstaller : SceneInstaller
{
    /// <summary>Binds <typeparamref name="T"/> to the object the field holds; an empty field gives requesters nothing.</summary>
    protected static void Instance<T>(DependencyContainer container, T? value) where T : class =>
        container.Bind<T>().FromInstance(value).AsSingle();

    /// <summary>
    /// Binds the factory of <typeparamref name="T"/> cloning <paramref name="template"/>. Without a template the factory
    /// is left unbound, so its requesters fail where they are injected rather than the scene failing to load.
    /// </summary>
    protected static void Factory<T, TFactory>(DependencyContainer container, GameObject? template)
        where T : Component where TFactory : Factory<T>, new()
    {
        if (template.IsAlive()) container.BindFactory<T, TFactory>(template!);
        else Debug.LogWarning($"{typeof(TFactory).FullName} has no template in this scene.");
    }
}
