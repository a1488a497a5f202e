/*
 * Copies an object tree in two phases joined by an identity map from originals to copies.
 * CloneTree first builds all objects and components and records them in the map; CopyAllFields
 * then fills in the fields, so a reference to any part of the tree can be redirected whatever the
 * order. Instantiate then places the finished copy in a scene or under a parent, and only at the
 * end lets Lifecycle run callbacks, so Awake sees copied fields and final placement. Originals
 * that are neither objects nor components take the shorter CloneAsset path.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

// [Serializable] and [NonSerialized] serve only as markers of what a copy takes; no formatter is involved.
#pragma warning disable SYSLIB0050

namespace Kelvra.Engine;

/// <summary>
/// Instantiate: a deep copy of an object tree. Each component gets a new instance (its constructor runs) and
/// then its public fields and those marked [SerializeField] copied: references into the copied tree point at the
/// copies, lists, arrays and [Serializable] plain classes are copied, assets and outside objects are shared.
/// Other private and internal fields, delegates and [NonSerialized] fields keep the new instance's values, so a
/// copy of a started object runs its own initialisation.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection results per component type, so the field walk is done once for a type and reused
    /// by later copies.
    /// </summary>
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive()) throw new ArgumentException("The object to instantiate has been destroyed.", nameof(original));
        var sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        // Neither an object nor a component, so there is no tree to build, and parent, position
        // and rotation play no part.
        if (sourceRoot == null)
        {
            var copy = (EngineObject)CloneAsset(original);
            return (T)copy;
        }

        // Compares by reference, since two distinct objects that count as equal must still get
        // separate copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(sourceRoot, map);
        CopyAllFields(map);

        root.name = sourceRoot.name + "(Clone)";
        // A parent decides scene and template state; without one, a copy made during
        // Templates.Build belongs to no scene and stays inert.
        var scene = parent?.gameObject.scene ?? (Templates.IsBuilding ? null : SceneManager.SceneForNewObjects());
        bool template = parent?.gameObject.isTemplate ?? Templates.IsBuilding;
        Hierarchy.MoveTree(root, scene, template);
        root.transform.parentTransform = parent;
        Hierarchy.Attach(root.transform, -1);
        root.transform.OnParentChanged();
        // Set after linking, because the setters convert world values through the parent: with an
        // unrotated, unscaled parent at (10,0,0), a position of (12,0,0) is stored as local
        // (2,0,0).
        if (position.HasValue) root.transform.position = position.Value;
        if (rotation.HasValue) root.transform.rotation = rotation.Value;
        // An explicit position wins over keeping the original's placement. Without a parent, the
        // local values copied by CloneTree stand as they are.
        if (worldPositionStays && !position.HasValue && parent != null)
        {
            var src = sourceRoot.transform;
            root.transform.position = src.position;
            root.transform.rotation = src.rotation;
        }
        // The first callbacks of the copy run here. An inactive copy gets none now; its Awake
        // waits until it is activated.
        if (!template && root.activeInHierarchy) Lifecycle.OnHierarchyActiveChanged(root);

        // The caller gets the counterpart of what was passed in: the root object, or the copy of
        // that one component.
        return original is GameObject ? (T)(object)root : (T)map[original];
    }

    static GameObject CloneTree(GameObject source, Dictionary<object, object> map)
    {
        // The copy's transform is made here with the source's transform type, which is why the
        // component loop below skips transforms.
        var copy = GameObject.CreateDetached(source.name, source.transform.GetType());
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.SetActiveSilently(source.activeSelf);
        map[source] = copy;
        map[source.transform] = copy.transform;
        copy.transform.CopyPlacementFrom(source.transform);
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            // Also accepts non-public parameterless constructors. Field values are still the
            // constructor's at this point; CopyAllFields overwrites the copyable ones.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.Attach(copy);
            if (c is Behaviour b) ((Behaviour)cc).SetEnabledSilently(b.enabled);
            copy.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in source.transform.children)
        {
            var childCopy = CloneTree(child.gameObject, map);
            // Linked directly, in the source's order, since the half-built tree is not yet in any
            // scene.
            childCopy.transform.parentTransform = copy.transform;
            copy.transform.children.Add(childCopy.transform);
        }
        return copy;
    }

    static void CopyAllFields(Dictionary<object, object> map)
    {
        // A snapshot is needed because CloneValue adds lists, arrays and plain objects to the map
        // during the loop.
        var pairs = map.Where(p => p.Key is Component).ToArray();
        foreach (var (src, dst) in pairs)
        {
            foreach (var f in FieldsOf(src.GetType()))
            {
                f.SetValue(dst, CloneValue(f.GetValue(src), map));
            }
        }
        // A separate pass, so that OnCloned finds the copied fields of every component in the tree
        // filled in.
        foreach (var (src, dst) in pairs)
        {
            ((Component)dst).OnCloned((Component)src);
        }
    }

    static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                // Inside the copied tree the map gives the counterpart; an asset or an outside
                // object is not in it and stays shared.
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
                return null;
            case IInstantiateCloneable cloneable:
                return cloneable.CloneForInstantiate(v => CloneValue(v, map));
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Two fields that share one list share one copy as well, and cycles end here. This works
        // because each copy below is put in the map before its contents are cloned.
        if (map.TryGetValue(value, out var done)) return done;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map[value] = list;
            foreach (var item in (IList)value) list.Add(CloneValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = dict;
            foreach (DictionaryEntry e in (IDictionary)value) dict[e.Key] = CloneValue(e.Value, map);
            return dict;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(type))
        {
            // The shallow copy runs no constructor, so the type needs no parameterless one. The
            // loop then deepens the fields PlainFieldsOf lists; the others keep their shallow
            // values.
            var copy = MemberwiseCloneOf(value);
            map[value] = copy;
            foreach (var f in PlainFieldsOf(type)) f.SetValue(copy, CloneValue(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    static object CloneAsset(EngineObject asset)
    {
        if (asset is IAssetCloneable own) return own.CloneAsset();
        var copy = (EngineObject)MemberwiseCloneOf(asset);
        // The copy skipped its constructor, so it is counted here.
        AssetRegistry.Made(copy);
        return copy;
    }

    static readonly MethodInfo memberwiseClone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    static object MemberwiseCloneOf(object value) => memberwiseClone.Invoke(value, null)!;

    // Fields of a component type below the engine's base classes (their state is the engine's own).
    static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Walks from the concrete type up to the first engine base class, one declared level at a
        // time, because private fields of a base type are not reported for a derived one.
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(EngineObject) && x != typeof(Transform); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Copyable(f)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    static readonly ConcurrentDictionary<Type, FieldInfo[]> plainFieldCache = new();

    static FieldInfo[] PlainFieldsOf(Type type) => plainFieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Unlike Copyable, this takes private fields without a marker, and leaves out
                // read-only ones.
                if (!f.IsInitOnly && (f.Attributes & FieldAttributes.NotSerialized) == 0 && !typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// NotSerialized outranks both other conditions: a public field marked [NonSerialized] is not
    /// copied.
    /// </summary>
    static bool Copyable(FieldInfo f) =>
        (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), inherit: true))
        && (f.Attributes & FieldAttributes.NotSerialized) == 0
        && !typeof(Delegate).IsAssignableFrom(f.FieldType);
}
