using System.Diagnostics.CodeAnalysis;

namespace Kelvra.Engine;

/// <summary>
/// Base of everything the engine tracks by identity: scene objects, components and assets.
/// Its static members are the engine's object operations (instantiate, destroy, find), reachable unqualified
/// from inside any component.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId = 1;

    [NonSerialized] readonly int instanceId = NextId();
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyRequested;

    /// <summary>The object's name. Components share their object's name.</summary>
    public virtual string name { get; set; } = "";

    /// <summary>A stable id, unique in the process, never 0 or -1.</summary>
    public int GetInstanceID() => instanceId;

    static int NextId()
    {
        int id = Interlocked.Increment(ref nextInstanceId);
        if (id == 0 || id == -1) id = Interlocked.Increment(ref nextInstanceId) + 1;
        return id;
    }

    public override string ToString() => $"{name} ({GetType().Name})";

    // ---- object operations -------------------------------------------------------------------------------

    /// <summary>Deep copy of the object's tree with its component state, live in the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent: null, worldPositionStays: false, position: null, rotation: null);

    /// <summary>Copy placed under <paramref name="parent"/>, keeping the original's local placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays: false, position: null, rotation: null);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, instantiateInWorldSpace, position: null, rotation: null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent: null, worldPositionStays: true, position, rotation);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays: true, position, rotation);

    /// <summary>
    /// Destroys an object or a component at the end of the current frame (after LateUpdate), or after
    /// <paramref name="delaySeconds"/> of scaled game time. Destroying something already gone does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj.IsAlive()) return;
        Lifecycle.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, inside the call. For tests and tools; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? target)
    {
        var go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (!go.IsAlive()) return;
        if (go.transform.parent != null)
        {
            Debug.LogWarning($"DontDestroyOnLoad only works for root objects; '{go.name}' has a parent.");
            return;
        }
        SceneManager.MoveToPersistent(go);
    }

    /// <summary>
    /// The first component of type T on an active object of the loaded scenes, disabled components included;
    /// objects that are inactive in the hierarchy only with <paramref name="includeInactive"/>.
    /// </summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in SceneManager.AllSceneObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
            {
                if (c is T t) return t;
            }
        }
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => FindFirstObjectByType<T>(includeInactive);

    /// <summary>All components of type T in the loaded scenes, in hierarchy order, by the rule of <see cref="FindFirstObjectByType{T}"/>.</summary>
    public static T[] FindObjectsByType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var go in SceneManager.AllSceneObjects())
        {
            if (!includeInactive && !go.activeInHierarchy) continue;
            foreach (var c in go.components)
            {
                if (c is T t) found.Add(t);
            }
        }
        return found.ToArray();
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => FindObjectsByType<T>(includeInactive);
}

/// <summary>The one liveness test used everywhere: a destroyed object reads as gone.</summary>
public static class EngineObjectLiveness
{
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;
}
