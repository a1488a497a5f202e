using Kelvra.Engine;
using Kelvra.SceneContent;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// The three lookups of the host functions over a runner's caches. Alias and uid entries whose object is gone are
/// dropped when next read, so an alias reaches the next item of that name; raw entries stay, and one whose object
/// is gone reads as not found and is never touched.
/// </summary>
public static class ObjectLookup
{
    /// <summary>The live item of the project with that alias: the cached one, else the first registered one not cached under any alias.</summary>
    public static CreationInstance? ByAlias(InteractionMachine.LuaRunner runner, string projectId, string? alias) =>
        Find(runner.objectNames, projectId, alias, static identity => identity.metaData.aliasName.Value);

    /// <summary>The live item of the project with that uid, found and cached as <see cref="ByAlias"/>.</summary>
    public static CreationInstance? ByUid(InteractionMachine.LuaRunner runner, string projectId, string? uid) =>
        Find(runner.objectUIDs, projectId, uid, static identity => identity.metaData.uid.Value);

    /// <summary>
    /// An active object of that name inside the hierarchy of one of the project's live items (the item's own object
    /// or a descendant, such as a node of an imported model). Editor and screen objects and other projects' items
    /// are out of reach of a program.
    /// </summary>
    public static GameObject? ByRawName(InteractionMachine.LuaRunner runner, string projectId, string? name)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(projectId)) return null;
        if (runner.rawObjectNames.TryGetValue(name, out var cached)) return cached.IsAlive() ? cached : null;
        foreach (var item in GameObjectCreationExtension.GetCreationInstances())
        {
            if (!item.IsAlive() || item.ProjectId != projectId) continue;
            var hit = FindActive(item.transform, name);
            if (hit is null) continue;
            runner.rawObjectNames[name] = hit;
            return hit;
        }
        return null;
    }

    /// <summary>Caches an item the program made under its alias; false when the alias is taken by a live item.</summary>
    public static bool TryCacheAlias(InteractionMachine.LuaRunner runner, string alias, CreationInstance item)
    {
        if (runner.objectNames.TryGetValue(alias, out var held) && held.IsAlive()) return false;
        runner.objectNames[alias] = item;
        return true;
    }

    /// <summary>True when a live item is cached under the alias.</summary>
    public static bool IsAliasTaken(InteractionMachine.LuaRunner runner, string alias) =>
        runner.objectNames.TryGetValue(alias, out var held) && held.IsAlive();

    private static CreationInstance? Find(Dictionary<string, CreationInstance> cache, string projectId, string? key, Func<ComponentMetaData, string> keyOf)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (cache.TryGetValue(key, out var cached))
        {
            if (cached.IsAlive()) return cached;
            cache.Remove(key);
        }
        if (string.IsNullOrEmpty(projectId)) return null;
        HashSet<CreationInstance>? held = null;
        foreach (var item in GameObjectCreationExtension.GetCreationInstances())
        {
            if (!item.IsAlive() || item.ProjectId != projectId) continue;
            var identity = item.GetComponent<ComponentMetaData>();
            if (!identity.IsAlive() || keyOf(identity) != key) continue;
            held ??= [.. cache.Values];
            if (held.Contains(item)) continue;
            cache[key] = item;
            return item;
        }
        return null;
    }

    private static GameObject? FindActive(Transform root, string name)
    {
        if (!root.gameObject.activeInHierarchy) return null;
        if (root.gameObject.name == name) return root.gameObject;
        for (int i = 0; i < root.childCount; i++)
        {
            var hit = FindActive(root.GetChild(i), name);
            if (hit is not null) return hit;
        }
        return null;
    }
}
