using System.Runtime.CompilerServices;

namespace Kelvra.Engine;

/// <summary>
/// The app-wide container and one container per loaded scene (its parent is the app's). When a scene loads, its
/// <see cref="SceneInstaller"/>s bind, non-lazy singles are made, then every component of the scene is injected,
/// all after the scene is built and before its objects wake. Emptied by <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static class Injection
{
    static readonly Dictionary<Scene, DependencyContainer> scenes = new();
    static ConditionalWeakTable<object, object> injected = new();
    static bool appInstalled;

    static Injection()
    {
        Engine.AfterReset += OnReset;
        Hook();
    }

    /// <summary>The app-wide container; runtime objects can be injected from it.</summary>
    public static DependencyContainer App { get; private set; } = new(null, null);

    /// <summary>
    /// Runs the app-wide installers in order, then makes their non-lazy singles. Done once, before the first scene
    /// that needs them loads.
    /// </summary>
    public static void InstallApp(params Installer[] installers)
    {
        ArgumentNullException.ThrowIfNull(installers);
        if (appInstalled) throw new InvalidOperationException("The app-wide bindings are installed once, at start-up.");
        appInstalled = true;
        foreach (var installer in installers) installer.InstallBindings(App);
        App.CreateNonLazy();
    }

    /// <summary>The container of a loaded scene, or null.</summary>
    public static DependencyContainer? ForScene(Scene scene) => scenes.GetValueOrDefault(scene);

    /// <summary>The container for an object: its scene's, else the app's.</summary>
    public static DependencyContainer For(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.sceneOf != null && scenes.TryGetValue(go.sceneOf, out var c) ? c : App;
    }

    internal static void EnsureHooked() => RuntimeHelpers.RunClassConstructor(typeof(Injection).TypeHandle);

    /// <summary>True the first time for each object, so nothing is injected twice.</summary>
    internal static bool MarkInjected(object target)
    {
        if (injected.TryGetValue(target, out _)) return false;
        injected.Add(target, target);
        return true;
    }

    static void Hook()
    {
        SceneManager.sceneInstalling += InstallScene;
        SceneManager.sceneUnloaded += scene => scenes.Remove(scene);
    }

    static void InstallScene(Scene scene)
    {
        var container = new DependencyContainer(App, scene);
        scenes[scene] = container;
        var roots = scene.GetRootGameObjects();
        foreach (var root in roots)
        {
            foreach (var installer in root.GetComponentsInChildren<SceneInstaller>(includeInactive: true)) installer.InstallBindings(container);
        }
        container.CreateNonLazy();
        foreach (var root in roots)
        {
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (c is Transform) continue;
                try
                {
                    container.Inject(c);
                }
                catch (InjectionException ex)
                {
                    Debug.LogException(ex);
                }
            }
        }
    }

    static void OnReset()
    {
        scenes.Clear();
        injected = new ConditionalWeakTable<object, object>();
        App = new DependencyContainer(null, null);
        appInstalled = false;
        Hook();
    }
}
