using System.Numerics;
using System.Text.Json;

namespace Kelvra.Engine;

/// <summary>
/// A packed bundle of assets (our own format: a zip with "manifest.json"; models as GLB or OBJ, textures as PNG or
/// JPEG, materials as JSON, object templates as JSON, texts, fonts as TTF): loaded from a file, bytes or a "file://"
/// address, optionally through the versioned <see cref="Caching"/>, then assets taken by name and type. Models and
/// templates come out as inert templates to
/// instantiate. A bundle of a name already loaded is refused until that one is unloaded. Main thread only, except
/// that the async loads read and parse on a worker thread.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    static readonly List<AssetBundle> loaded = new();

    readonly BundleContent content;
    readonly Dictionary<string, EngineObject> made = new(StringComparer.OrdinalIgnoreCase);

    static AssetBundle() => Engine.AfterReset += loaded.Clear;

    AssetBundle(BundleContent content)
    {
        this.content = content;
        name = content.Manifest.Name;
    }

    /// <summary>Bundles loaded and not yet unloaded.</summary>
    public static IEnumerable<AssetBundle> GetAllLoadedAssetBundles() => loaded.ToArray();

    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in loaded.ToArray()) bundle.Unload(unloadAllObjects);
    }

    // ---- loading -----------------------------------------------------------------------------------------

    /// <summary>Loads a bundle file (a path or a "file://" address); null (with the reason logged) when it cannot.</summary>
    public static AssetBundle? LoadFromFile(string path) => Finish(Prepare(() => File.ReadAllBytes(LocalPath(path)), path), path);

    public static AssetBundle? LoadFromMemory(byte[] binary) => Finish(Prepare(() => binary, "bytes"), "bytes");

    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => Async(() => File.ReadAllBytes(LocalPath(path)), path);

    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] binary)
    {
        ArgumentNullException.ThrowIfNull(binary);
        return Async(() => binary, "bytes");
    }

    /// <summary>Loads through the versioned cache: a cached copy of this address and version is used, else the file is read and cached.</summary>
    public static AssetBundleCreateRequest LoadFromCacheOrFileAsync(string address, uint version)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        return Async(() =>
        {
            if (Caching.TryGet(address, version, out var cached)) return cached;
            var bytes = File.ReadAllBytes(LocalPath(address));
            Caching.Store(address, version, bytes);
            return bytes;
        }, address);
    }

    internal static (BundleContent? content, string? error) Prepare(Func<byte[]> read, string source)
    {
        try
        {
            return (BundleContent.Read(read(), source), null);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Any failure of outside data is the load's error: a request must never stay pending.
            return (null, ex is FileNotFoundException or DirectoryNotFoundException ? $"The bundle '{source}' does not exist." : ex.Message);
        }
    }

    internal static AssetBundle? Finish((BundleContent? content, string? error) prepared, string source) => Open(prepared, source, out _);

    internal static AssetBundle? Open((BundleContent? content, string? error) prepared, string source, out string? error)
    {
        error = prepared.error;
        if (prepared.content is { } content)
        {
            if (loaded.Any(b => string.Equals(b.name, content.Manifest.Name, StringComparison.OrdinalIgnoreCase)))
                error = $"The bundle '{content.Manifest.Name}' can't be loaded because a bundle of that name is already loaded; unload it first.";
            else
            {
                var bundle = new AssetBundle(content);
                loaded.Add(bundle);
                return bundle;
            }
        }
        Debug.LogError($"Failed to load the bundle '{source}': {error}");
        return null;
    }

    internal static AssetBundleCreateRequest Async(Func<byte[]> read, string source)
    {
        var request = new AssetBundleCreateRequest();
        var engine = MainThread.Guard();
        Task.Run(() =>
        {
            (BundleContent? content, string? error) prepared;
            try
            {
                prepared = Prepare(read, source);
            }
            catch (OutOfMemoryException)
            {
                prepared = (null, $"The bundle '{source}' is too large to load.");
            }
            // A read that outlived its engine is dropped: opening it would hold the bundle's name in the new engine,
            // where no one unloads it, and refuse that engine's own load of the bundle.
            engine.Post(() =>
            {
                request.assetBundle = Open(prepared, source, out var error);
                request.error = request.assetBundle == null ? error : null;
                request.Complete();
            });
        });
        return request;
    }

    /// <summary>A local path for a path or a "file://" address (percent-decoded).</summary>
    internal static string LocalPath(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        if (!address.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return address;
        return Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : Uri.UnescapeDataString(address["file://".Length..]);
    }

    // ---- assets ------------------------------------------------------------------------------------------

    public bool Contains(string name) => content.Manifest.Assets.Any(a => Same(a.Name, name));

    /// <summary>Asset names in stored order.</summary>
    public string[] GetAllAssetNames() => content.Manifest.Assets.Select(a => a.Name).ToArray();

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset of that name whose product fits <paramref name="type"/>, or null.</summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckLoaded();
        if (name == "AssetBundleManifest" && type.IsAssignableFrom(typeof(AssetBundleManifest)) && content.Manifest.Bundles != null)
            return Make("AssetBundleManifest", () => new AssetBundleManifest(content.Manifest.Bundles, content.Manifest.Dependencies));
        foreach (var entry in content.Manifest.Assets)
        {
            if (!Same(entry.Name, name) || !Fits(entry.Kind, type)) continue;
            var asset = Load(entry);
            if (asset != null && Product(asset, type) is { } fitting) return fitting;
        }
        return null;
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    /// <summary>The load completes on a later frame (assets are made on the main thread).</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        var request = new AssetBundleRequest();
        MainThread.Post(() =>
        {
            request.asset = bundleAlive ? LoadAsset(name, type) : null;
            request.allAssets = request.asset == null ? [] : [request.asset];
            request.Complete();
        });
        return request;
    }

    /// <summary>Every asset in stored order.</summary>
    public EngineObject[] LoadAllAssets()
    {
        CheckLoaded();
        return content.Manifest.Assets.Select(Load).Where(a => a != null).ToArray()!;
    }

    public T[] LoadAllAssets<T>() where T : class
    {
        CheckLoaded();
        return content.Manifest.Assets.Where(e => Fits(e.Kind, typeof(T))).Select(Load).Select(a => a == null ? null : Product(a, typeof(T)) as T).Where(a => a != null).ToArray()!;
    }

    public AssetBundleRequest LoadAllAssetsAsync()
    {
        var request = new AssetBundleRequest();
        MainThread.Post(() =>
        {
            request.allAssets = bundleAlive ? LoadAllAssets() : [];
            request.asset = request.allAssets.FirstOrDefault();
            request.Complete();
        });
        return request;
    }

    /// <summary>Unloads the bundle; with <paramref name="unloadAllLoadedObjects"/> the assets taken from it are destroyed too.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        loaded.Remove(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in made.Values) DestroyImmediate(asset);
        }
        made.Clear();
        bundleAlive = false;
    }

    bool bundleAlive = true;

    void CheckLoaded()
    {
        if (!bundleAlive) throw new InvalidOperationException($"The bundle '{name}' has been unloaded.");
    }

    EngineObject? Load(BundleEntry entry) => Make(entry.Name, () => entry.Kind switch
    {
        "texture" => MakeTexture(entry),
        "material" => MakeMaterial(entry),
        "model" => MakeModel(entry),
        "template" => MakeTemplate(entry),
        "text" => new TextAsset(entry.Name, content.Files[entry.File]),
        "font" => MakeFont(entry),
        _ => null,
    });

    EngineObject? Make(string key, Func<EngineObject?> make)
    {
        if (made.TryGetValue(key, out var existing) && existing.IsAlive()) return existing;
        var asset = make();
        if (asset != null) made[key] = asset;
        return asset;
    }

    Texture2D? MakeTexture(BundleEntry entry)
    {
        var texture = new Texture2D(1, 1) { name = entry.Name };
        if (texture.LoadImage(content.Files[entry.File])) return texture;
        Debug.LogError($"The texture '{entry.Name}' of bundle '{name}' could not be decoded.");
        return null;
    }

    Material? MakeMaterial(BundleEntry entry)
    {
        MaterialRecord? record;
        try
        {
            record = JsonSerializer.Deserialize<MaterialRecord>(content.Files[entry.File]);
        }
        catch (JsonException ex)
        {
            Debug.LogError($"The material '{entry.Name}' of bundle '{name}' is not valid JSON: {ex.Message}");
            return null;
        }
        if (record == null) return null;
        record.Mend();
        var m = new Material(record.Shader) { name = string.IsNullOrEmpty(record.Name) ? entry.Name : record.Name };
        foreach (var (k, v) in record.Floats) m.SetFloat(k, v);
        foreach (var (k, v) in record.Ints) m.SetInt(k, v);
        foreach (var (k, v) in record.Colors) if (v.Length >= 3) m.SetColor(k, new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f));
        foreach (var (k, v) in record.Vectors) if (v.Length >= 4) m.SetVector(k, new Vector4(v[0], v[1], v[2], v[3]));
        foreach (var (k, t) in record.Textures)
        {
            if (!string.IsNullOrEmpty(t.Asset)) m.SetTexture(k, LoadAsset<Texture2D>(t.Asset));
            if (t.Scale.Length >= 2) m.SetTextureScale(k, new Vector2(t.Scale[0], t.Scale[1]));
            if (t.Offset.Length >= 2) m.SetTextureOffset(k, new Vector2(t.Offset[0], t.Offset[1]));
        }
        m.shaderKeywords = record.Keywords.ToArray();
        foreach (var (k, v) in record.Tags) m.SetOverrideTag(k, v);
        m.renderQueue = record.RenderQueue;
        m.enableInstancing = record.Instancing;
        return m;
    }

    MeshFont? MakeFont(BundleEntry entry)
    {
        try
        {
            return MeshFont.FromBytes(content.Files[entry.File], entry.Name);
        }
        catch (InvalidDataException ex)
        {
            Debug.LogError($"Bundle '{name}', font '{LogText.Escape(entry.Name)}': {ex.Message}");
            return null;
        }
    }

    GameObject? MakeModel(BundleEntry entry) =>
        content.Models.TryGetValue(entry.Name, out var scene) ? Templates.Build(() => ModelBuilder.Build(scene)) : null;

    GameObject? MakeTemplate(BundleEntry entry) =>
        content.Templates.TryGetValue(entry.Name, out var root)
            ? BundleTemplate.Build(root, m => content.Models.GetValueOrDefault(m), m => LoadAsset<Material>(m), name)
            : null;

    static bool Fits(string kind, Type type) => kind switch
    {
        "texture" => type.IsAssignableFrom(typeof(Texture2D)),
        "material" => type.IsAssignableFrom(typeof(Material)),
        "model" or "template" => type.IsAssignableFrom(typeof(GameObject)) || typeof(Component).IsAssignableFrom(type),
        "text" => type.IsAssignableFrom(typeof(TextAsset)),
        "font" => type.IsAssignableFrom(typeof(MeshFont)),
        _ => false,
    };

    static EngineObject? Product(EngineObject asset, Type type) =>
        asset is GameObject go && typeof(Component).IsAssignableFrom(type) ? go.GetComponent(type) : type.IsInstanceOfType(asset) ? asset : null;

    static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
