/*
 * Holds an object's identity, active flag and components, and answers searches and messages over
 * them. Construction puts a Transform at index 0 before registering with Lifecycle, and adding a
 * component or changing the effective active state also reports there. Searches through children
 * and parents follow the transform links, while the static finds walk the objects SceneManager
 * lists. SendMessage looks methods up by name through MessageCache, which remembers hits and
 * misses.
 */
using System.Reflection;

namespace Kelvra.Engine;

/// <summary>
/// A scene object: a name, tag, layer, active flag and an ordered list of components, the first of which is
/// always its <see cref="Transform"/>. Main thread only.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal Scene? scene;
    [NonSerialized] internal bool isTemplate;
    [NonSerialized] bool active = true;
    // Run when the object is destroyed, whether or not it was ever active (lifetime-bound subscriptions).
    [NonSerialized] internal Action? onRetired;
    string objectName;

    /// <summary>Creates an object in the active scene (or, while a template is being built, an inert template object).</summary>
    public GameObject(string name = "GameObject") : this(name, typeof(Transform)) { }

    /// <summary>
    /// The first type becomes the transform if it derives from Transform; otherwise a plain
    /// Transform is made. The object is already registered when the loop adds the remaining
    /// components, in argument order.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name, components.Length > 0 && typeof(Transform).IsAssignableFrom(components[0]) ? components[0] : typeof(Transform), true)
    {
        foreach (var type in components)
        {
            if (typeof(Transform).IsAssignableFrom(type)) continue;
            AddComponent(type);
        }
    }

    GameObject(string name, Type transformType, bool register)
    {
        objectName = name ?? "";
        // With nonPublic set, a type whose parameterless constructor is not public can be created
        // too.
        var t = (Transform)Activator.CreateInstance(transformType, nonPublic: true)!;
        t.Attach(this);
        components.Add(t);
        transform = t;
        // Comes last, so Lifecycle receives an object whose transform is attached and in place.
        if (register) Lifecycle.Register(this);
    }

    /// <summary>Creates an unregistered object for the cloner, which places it itself.</summary>
    internal static GameObject CreateDetached(string name, Type transformType) => new(name, transformType, false);

    /// <summary>
    /// Null is stored as an empty string, here and in the constructor, so name never returns null.
    /// </summary>
    public override string name { get => objectName; set => objectName = value ?? ""; }

    public Transform transform { get; private set; }

    public string tag { get; set; } = "Untagged";

    public int layer { get; set; }

    public GameObject gameObject => this;

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? sceneOf => scene;

    public bool activeSelf => active;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool activeInHierarchy
    {
        get
        {
            // Computed on each read by walking up to the root, so the cost grows with depth and
            // there is no cached value to keep in step.
            for (var t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.active) return false;
            }
            return true;
        }
    }

    /// <summary>True for inert template objects (from resources or built in a template scope).</summary>
    public bool isTemplateObject => isTemplate;

    public bool CompareTag(string tagName) => string.Equals(tag, tagName, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; OnEnable / OnDisable run inside the call for affected components.</summary>
    public void SetActive(bool value)
    {
        if (active == value || destroyed) return;
        // Taken before the flag changes, to compare with the state after. Under an inactive parent
        // both are false, so switching the child's own flag raises no lifecycle change.
        bool wasActive = activeInHierarchy;
        active = value;
        UI.UiChanges.Touch();
        if (wasActive != activeInHierarchy) Lifecycle.OnHierarchyActiveChanged(this);
    }

    // ---- components ---------------------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        if (destroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{name}'.");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        // The owner must be set before OnComponentAdded, or lifecycle code that reads the
        // component's gameObject would throw.
        c.Attach(this);
        components.Add(c);
        UI.UiChanges.Touch();
        Lifecycle.OnComponentAdded(c);
        return c;
    }

    // A rect transform takes the place of the plain transform, keeping placement and hierarchy.
    Component ReplaceTransform(Type type)
    {
        // A transform that already is of the requested type is kept, so asking twice returns the
        // same instance.
        if (type.IsInstanceOfType(transform)) return transform;
        UI.UiChanges.Touch();
        var old = transform;
        var t = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        t.Attach(this);
        // The new transform must be attached and have taken over from the old one before it is
        // published in the list and the property.
        t.TakeOver(old);
        components[0] = t;
        transform = t;
        // Marks the old transform as gone for IsAlive, so references still held to it read as
        // destroyed; Lifecycle is not told.
        old.destroyed = true;
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first T on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The recursion repeats this test, so an inactive child is skipped together with its whole
        // subtree.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All T on this object and its descendants in hierarchy order (depth first, pre-order).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Earlier contents of the caller's list are dropped, not appended to.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Returning here drops the subtree too, which loses nothing: descendants of an inactive
        // object are inactive in the hierarchy as well.
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
        {
            if (c is T t) list.Add(t);
        }
        foreach (var child in transform.children)
        {
            child.gameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Moves on instead of stopping, because a parent can be active while its child is not.
            // From an inactive child of an active parent, the child is skipped and the parent
            // searched.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            foreach (var c in t.gameObject.components)
            {
                if (c is T x) list.Add(x);
            }
        }
        return list.ToArray();
    }

    // ---- messages -----------------------------------------------------------------------------------------

    /// <summary>Calls the method named <paramref name="methodName"/> on every component of this object that has one.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool received = false;
        // Iterates over a snapshot, so a called method may add or remove components without
        // breaking the loop.
        foreach (var c in components.ToArray())
        {
            // Both conditions must hold to skip: a disabled behaviour on an active object still
            // gets the message, and so does a component that is not a Behaviour.
            if (c is Behaviour b && !b.isActiveAndEnabled && !activeInHierarchy) continue;
            var method = MessageCache.Find(c.GetType(), methodName);
            if (method == null) continue;
            // Set before the call, so a method that throws still counts as a receiver.
            received = true;
            try
            {
                // A method without parameters is called without the value, which is then dropped.
                method.Invoke(c, method.GetParameters().Length == 0 ? null : new[] { value });
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method threw; the inner exception is the one worth
                // logging.
                Debug.LogException(ex.InnerException ?? ex);
            }
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{name}'.");
    }

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        foreach (var go in transform.SelfAndDescendants())
        {
            go.SendMessage(methodName, value, SendMessageOptions.DontRequireReceiver);
        }
    }

    // ---- finding ------------------------------------------------------------------------------------------

    /// <summary>An active object by name, or by path "Parent/Child" (a leading '/' anchors at a root).</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool rooted = nameOrPath.StartsWith('/');
        // "/A/B" gives rooted = true and the parts "A" and "B". An active parentless "A" is looked
        // up, then its direct child "B". If that "A" has no such child, the search goes on with
        // the next object named "A".
        var parts = nameOrPath.Trim('/').Split('/');
        foreach (var go in SceneManager.AllSceneObjects())
        {
            if (!go.activeInHierarchy || go.name != parts[0]) continue;
            if (rooted && go.transform.parent != null) continue;
            var t = go.transform;
            for (int i = 1; i < parts.Length && t != null; i++)
            {
                t = t.FindDirectChild(parts[i], activeOnly: true);
            }
            if (t != null) return t.gameObject;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tagName) => FindGameObjectWithTag(tagName);

    public static GameObject? FindGameObjectWithTag(string tagName)
    {
        foreach (var go in SceneManager.AllSceneObjects())
        {
            if (go.activeInHierarchy && go.CompareTag(tagName)) return go;
        }
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tagName)
    {
        var list = new List<GameObject>();
        foreach (var go in SceneManager.AllSceneObjects())
        {
            if (go.activeInHierarchy && go.CompareTag(tagName)) list.Add(go);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Changes only the flag: no UI change mark and no OnEnable or OnDisable. The caller has to
    /// deal with those effects itself.
    /// </summary>
    internal void SetActiveSilently(bool value) => active = value;
}

public enum SendMessageOptions
{
    RequireReceiver = 0,
    DontRequireReceiver = 1,
}

static class MessageCache
{
    /// <summary>
    /// A null value records that the type has no such method, so repeated misses skip reflection
    /// too.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var m)) return m;
            m = null;
            // Goes from the most derived type to its bases, one declared level at a time. The
            // nearest match wins, and private methods of base classes are found, which a single
            // GetMethods call on the derived type would leave out.
            for (var t = type; t != null && m == null; t = t.BaseType)
            {
                foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Overloads with two or more parameters are passed over, since SendMessage can
                    // supply at most one argument.
                    if (candidate.Name == name && candidate.GetParameters().Length <= 1) { m = candidate; break; }
                }
            }
            cache[(type, name)] = m;
            return m;
        }
    }
}
