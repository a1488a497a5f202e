namespace Kelvra.Engine;

/// <summary>
/// Scenes are C# builders registered by name. Loads and unloads take effect at the frame boundary, never inside
/// the call. A single load runs, in order: the old scenes' objects disabled and destroyed (persistent ones kept),
/// the builder, the installers, Awake / OnEnable, the scene-loaded notification; Start follows on the next frame.
/// Main thread only.
/// </summary>
public static class SceneManager
{
    sealed record Request(string Name, LoadSceneMode Mode, AsyncOperation Operation, bool Unload);

    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    static readonly List<Scene> loaded = new();
    static readonly List<Request> pending = new();
    static Scene? active;
    static Scene? building;
    static Scene persistent = new("DontDestroyOnLoad", persistent: true);

    /// <summary>After a scene is loaded and its objects are awake: (scene, mode).</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>After a scene's objects are destroyed.</summary>
    public static event Action<Scene>? sceneUnloaded;

    public static event Action<Scene?, Scene>? activeSceneChanged;

    /// <summary>
    /// Runs after a scene's builder and before its objects wake: the place for the scene's installers
    /// (dependency bindings and injection).
    /// </summary>
    public static event Action<Scene>? sceneInstalling;

    /// <summary>Registers (or replaces) the builder of a scene. Registrations survive <see cref="Engine.Reset"/>.</summary>
    public static void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (builders) builders[name] = build;
    }

    public static bool IsRegistered(string name)
    {
        lock (builders) return builders.ContainsKey(name);
    }

    public static int sceneCount => loaded.Count;

    public static Scene GetSceneAt(int index) => loaded[index];

    /// <summary>The scene that receives new objects.</summary>
    public static Scene GetActiveScene() => active ?? EnsureInitialScene();

    public static bool SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene)) return false;
        var old = active;
        active = scene;
        if (old != scene) activeSceneChanged?.Invoke(old, scene);
        return true;
    }

    public static Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.name == name);

    public static bool IsSceneLoaded(string name) => loaded.Any(s => s.name == name && s.isLoaded);

    public static IReadOnlyList<Scene> loadedScenes => loaded;

    /// <summary>The scene of objects kept across loads.</summary>
    public static Scene persistentScene => persistent;

    /// <summary>Requests a load; it takes effect at the end of the current (or next) frame.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(name, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        if (!IsRegistered(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            // Done at once, so a routine waiting on it goes on rather than hanging.
            op.Complete();
            return op;
        }
        pending.Add(new Request(name, mode, op, Unload: false));
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(string name)
    {
        if (GetSceneByName(name) == null)
        {
            Debug.LogError($"Scene '{name}' cannot be unloaded because it is not loaded.");
            return null;
        }
        var op = new AsyncOperation();
        pending.Add(new Request(name, LoadSceneMode.Additive, op, Unload: true));
        return op;
    }

    /// <summary>Loads the active scene again.</summary>
    public static void ReloadActiveScene() => LoadScene(GetActiveScene().name);

    // ---- engine side --------------------------------------------------------------------------------------

    /// <summary>
    /// Destroys every object of the scenes being built, loaded and persistent, with OnDisable / OnDestroy, so nothing
    /// of an engine outlives its reset. Objects made by those handlers on the way go too; a bounded number of rounds.
    /// </summary>
    internal static void DestroyAllObjects()
    {
        for (int round = 0; round < 8; round++)
        {
            var roots = new List<Transform>();
            if (building != null) roots.AddRange(building.roots);
            foreach (var scene in loaded) roots.AddRange(scene.roots);
            roots.AddRange(persistent.roots);
            if (roots.Count == 0) return;
            foreach (var root in roots)
            {
                if (!root.gameObject.destroyed) Lifecycle.DestroyNow(root.gameObject);
            }
            building?.roots.RemoveAll(static t => t.gameObject.destroyed);
            foreach (var scene in loaded) scene.roots.RemoveAll(static t => t.gameObject.destroyed);
            persistent.roots.RemoveAll(static t => t.gameObject.destroyed);
        }
    }

    internal static void Reset()
    {
        pending.Clear();
        loaded.Clear();
        active = null;
        building = null;
        persistent = new Scene("DontDestroyOnLoad", persistent: true) { isLive = true, isLoaded = true };
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
        sceneInstalling = null;
        EnsureInitialScene();
    }

    static Scene EnsureInitialScene()
    {
        if (active != null) return active;
        var scene = new Scene("Untitled") { isLive = true, isLoaded = true };
        loaded.Add(scene);
        active = scene;
        return scene;
    }

    internal static Scene SceneForNewObjects() => building ?? GetActiveScene();

    internal static void MoveToPersistent(GameObject go)
    {
        if (go.scene == persistent) return;
        bool wasLive = Lifecycle.IsLive(go);
        Hierarchy.Detach(go.transform);
        Hierarchy.MoveTree(go, persistent, isTemplate: false);
        persistent.roots.Add(go.transform);
        // An object made while its scene was still being built wakes now that it lives in the persistent scene; a live
        // one (moved from its own Awake, say) is already waking and must not wake twice.
        if (!wasLive && go.activeSelf) Lifecycle.OnHierarchyActiveChanged(go);
    }

    /// <summary>Every object of the loaded scenes and the persistent scene, in hierarchy order.</summary>
    internal static IEnumerable<GameObject> AllSceneObjects()
    {
        foreach (var scene in loaded.ToArray())
        {
            foreach (var root in scene.roots.ToArray())
            {
                foreach (var go in root.SelfAndDescendants()) yield return go;
            }
        }
        foreach (var root in persistent.roots.ToArray())
        {
            foreach (var go in root.SelfAndDescendants()) yield return go;
        }
    }

    internal static IEnumerable<GameObject> RootsOfAllScenes()
    {
        foreach (var scene in loaded.ToArray())
        {
            foreach (var root in scene.roots.ToArray()) yield return root.gameObject;
        }
        foreach (var root in persistent.roots.ToArray()) yield return root.gameObject;
    }

    /// <summary>The frame boundary: performs queued loads and unloads in request order.</summary>
    internal static void ProcessPending()
    {
        while (pending.Count > 0)
        {
            var request = pending[0];
            if (!request.Unload && !request.Operation.allowSceneActivation)
            {
                request.Operation.progress = 0.9f;
                return;
            }
            pending.RemoveAt(0);
            if (request.Unload) Unload(request);
            else Load(request);
        }
    }

    static void Load(Request request)
    {
        if (request.Mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray()) DestroyScene(old);
            active = null;
        }
        Action<Scene> build;
        lock (builders) build = builders[request.Name];

        var scene = new Scene(request.Name);
        loaded.Add(scene);
        building = scene;
        try
        {
            build(scene);
            sceneInstalling?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        finally
        {
            building = null;
        }
        scene.isLive = true;
        scene.isLoaded = true;
        // The scene is active while it wakes, so objects made in Awake belong to it; listeners hear of it once it is awake.
        var previous = active;
        bool activate = request.Mode == LoadSceneMode.Single || active == null;
        if (activate) active = scene;
        foreach (var root in scene.roots.ToArray())
        {
            if (root.gameObject.activeSelf) Lifecycle.OnHierarchyActiveChanged(root.gameObject);
        }
        if (activate && active == scene && previous != scene) activeSceneChanged?.Invoke(previous, scene);
        Debug.Log($"Scene loaded: {scene.name} ({request.Mode})");
        try
        {
            sceneLoaded?.Invoke(scene, request.Mode);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
        request.Operation.Complete();
    }

    static void Unload(Request request)
    {
        var scene = GetSceneByName(request.Name);
        if (scene != null)
        {
            DestroyScene(scene);
            if (active == scene)
            {
                active = loaded.Count > 0 ? loaded[0] : null;
                if (active != null) activeSceneChanged?.Invoke(scene, active);
            }
        }
        request.Operation.Complete();
    }

    // The scene stops being live first: objects made in its OnDisable / OnDestroy handlers never wake and go with it.
    static void DestroyScene(Scene scene)
    {
        scene.isLive = false;
        while (scene.roots.Count > 0)
        {
            foreach (var root in scene.roots.ToArray())
            {
                if (root.gameObject.IsAlive()) Lifecycle.DestroyNow(root.gameObject);
                else scene.roots.Remove(root);
            }
        }
        scene.isLoaded = false;
        loaded.Remove(scene);
        try
        {
            sceneUnloaded?.Invoke(scene);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
