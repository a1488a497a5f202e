namespace Kelvra.Engine;

/// <summary>
/// Packaged resources by path ("Widgets/WidgetRoot", "Locales/en-US", "AppSettings"): code-built templates and
/// assets registered under a path, and files under the packaged "Resources" folder (any extension). Templates
/// are built once, inert (in no scene, no callbacks, unseen by Find); instantiate them for a live copy. A missing
/// path gives null. Registrations survive <see cref="Engine.Reset"/>; built instances do not. Main thread only.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Func<GameObject>> templateBuilders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<EngineObject>> assetFactories = new(StringComparer.Ordinal);
    static readonly Dictionary<Type, Func<string, string, EngineObject?>> fileLoaders = new();
    static readonly Dictionary<string, EngineObject> cache = new(StringComparer.Ordinal);

    /// <summary>Registers a template: <paramref name="build"/> makes the object tree once, on first load.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (templateBuilders) templateBuilders[path] = build;
        cache.Remove(path);
    }

    /// <summary>Registers an asset made on first load (text, texture, material...).</summary>
    public static void RegisterAsset(string path, Func<EngineObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (assetFactories) assetFactories[path] = factory;
        cache.Remove(path);
    }

    /// <summary>Forgets an asset registered with <see cref="RegisterAsset"/>, so the path loads as before it.</summary>
    public static void UnregisterAsset(string path)
    {
        lock (assetFactories) assetFactories.Remove(path);
        cache.Remove(path);
    }

    /// <summary>Teaches the loader to read packaged files as <paramref name="type"/>: (file path, resource path) to asset.</summary>
    public static void RegisterFileLoader(Type type, Func<string, string, EngineObject?> loader)
    {
        lock (fileLoaders) fileLoaders[type] = loader;
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var asset = LoadAsset(path, type);
        return asset switch
        {
            null => null,
            GameObject go when typeof(Component).IsAssignableFrom(type) => go.GetComponent(type),
            _ when type.IsInstanceOfType(asset) => asset,
            _ => null,
        };
    }

    /// <summary>Every asset of type T whose path starts with <paramref name="folder"/>, in path order.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        lock (templateBuilders) paths.UnionWith(templateBuilders.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)));
        lock (assetFactories) paths.UnionWith(assetFactories.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)));
        var dir = Path.Combine(PackagedRoot, folder);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(PackagedRoot, file).Replace(Path.DirectorySeparatorChar, '/');
                paths.Add(Path.ChangeExtension(rel, null)!);
            }
        }
        return paths.Select(Load<T>).Where(x => x != null).ToArray()!;
    }

    public static AsyncOperation UnloadUnusedAssets()
    {
        var op = new AsyncOperation();
        MainThread.Post(op.Complete);
        return op;
    }

    static string PackagedRoot => Path.Combine(Application.dataPath, "Resources");

    internal static void Reset() => cache.Clear();

    static EngineObject? LoadAsset(string path, Type type)
    {
        if (cache.TryGetValue(path, out var cached) && cached.IsAlive() && Fits(cached, type)) return cached;

        Func<GameObject>? build;
        lock (templateBuilders) templateBuilders.TryGetValue(path, out build);
        if (build != null && (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(EngineObject) || type == typeof(object)))
        {
            var template = Templates.Build(build);
            return cache[path] = template;
        }

        Func<EngineObject>? factory;
        lock (assetFactories) assetFactories.TryGetValue(path, out factory);
        if (factory != null)
        {
            var asset = factory();
            if (string.IsNullOrEmpty(asset.name)) asset.name = Path.GetFileName(path);
            return cache[path] = asset;
        }

        var file = FindPackagedFile(path);
        if (file == null) return null;
        var loaded = LoadFile(file, path, type);
        if (loaded != null) cache[path] = loaded;
        return loaded;
    }

    static bool Fits(EngineObject asset, Type type) =>
        type.IsInstanceOfType(asset) || (asset is GameObject && typeof(Component).IsAssignableFrom(type));

    static EngineObject? LoadFile(string file, string path, Type type)
    {
        Func<string, string, EngineObject?>? loader = null;
        lock (fileLoaders)
        {
            foreach (var (t, l) in fileLoaders)
            {
                if (type.IsAssignableFrom(t) && type != typeof(object) && type != typeof(EngineObject) || t == type) { loader = l; break; }
            }
        }
        if (loader != null) return loader(file, path);
        if (type == typeof(AudioClip)) return LoadClip(file, path);
        if (type.IsAssignableFrom(typeof(TextAsset)))
            return new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
        return null;
    }

    /// <summary>Packaged sounds are small; a bigger or unreadable file is logged and gives no clip.</summary>
    public const long MaxPackagedSoundBytes = 32L * 1024 * 1024;

    static AudioClip? LoadClip(string file, string path)
    {
        try
        {
            if (new FileInfo(file).Length > MaxPackagedSoundBytes) throw new InvalidDataException("The sound file is too big to be packaged.");
            var decoded = AudioDecoder.Decode(File.ReadAllBytes(file), AudioType.UNKNOWN);
            return AudioClip.FromDecoded(Path.GetFileName(path), decoded);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The packaged sound '{path}' did not load: {ex.Message}");
            return null;
        }
    }

    static string? FindPackagedFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal)) return null;
        var full = Path.Combine(PackagedRoot, path);
        var dir = Path.GetDirectoryName(full);
        if (dir == null || !Directory.Exists(dir)) return null;
        var stem = Path.GetFileName(full);
        foreach (var candidate in Directory.EnumerateFiles(dir, stem + ".*"))
        {
            if (Path.GetFileNameWithoutExtension(candidate) == stem) return candidate;
        }
        return File.Exists(full) ? full : null;
    }
}
