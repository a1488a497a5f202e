using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvra.Engine;

public enum AsyncOperationStatus
{
    None = 0,
    Succeeded = 1,
    Failed = 2,
}

/// <summary>The handle of an addressable load: done, status, result or failure, and a completion callback on the main thread.</summary>
public sealed class AsyncOperationHandle<T> where T : class
{
    internal string? Bundle { get; set; }

    public bool IsDone { get; internal set; }

    public AsyncOperationStatus Status { get; internal set; }

    public T? Result { get; internal set; }

    public Exception? OperationException { get; internal set; }

    public bool IsValid() => !released;

    internal bool released;

    Action<AsyncOperationHandle<T>>? completed;

    /// <summary>Runs once the load is done; at once when it already is.</summary>
    public event Action<AsyncOperationHandle<T>> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Finish(T? result, Exception? failure)
    {
        Result = result;
        OperationException = failure;
        Status = result != null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        IsDone = true;
        var c = completed;
        completed = null;
        try
        {
            c?.Invoke(this);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}

/// <summary>
/// The addressable catalogue: assets found by address through a JSON catalogue that names, per address, the bundle
/// file (relative to the catalogue's folder) and the asset in it. Loads share a bundle and count their handles;
/// releasing the last handle of a bundle unloads it. <see cref="LoadContentCatalog"/> (or an update) replaces the
/// catalogue. Addresses can also be served by factories registered in code (<see cref="RegisterFactory"/>), which
/// win over the catalogue: the asset is made on first load and shared; an engine reset drops factories and their
/// assets, so they are registered again after each reset (with the app's other registrations). Main thread only.
/// </summary>
public static class Addressables
{
    static Dictionary<string, CatalogEntry> entries = new(StringComparer.Ordinal);
    static string folder = "";
    static readonly Dictionary<string, (AssetBundle bundle, int handles)> bundles = new(StringComparer.Ordinal);
    static readonly Dictionary<string, AssetBundleCreateRequest> pending = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<EngineObject>> factories = new(StringComparer.Ordinal);
    static readonly Dictionary<string, EngineObject> made = new(StringComparer.Ordinal);

    static Addressables() => Engine.AfterReset += () =>
    {
        made.Clear();
        factories.Clear();
        entries = new(StringComparer.Ordinal);
        folder = "";
        bundles.Clear();
        pending.Clear();
    };

    /// <summary>Reads a catalogue file, replacing the one in use; false (logged) when it cannot be read.</summary>
    public static bool LoadContentCatalog(string catalogPath)
    {
        try
        {
            var path = AssetBundle.LocalPath(catalogPath);
            var catalog = JsonSerializer.Deserialize<Catalog>(File.ReadAllBytes(path)) ?? throw new InvalidDataException("The catalogue is empty.");
            // Null entries or fields in the text would only throw later, at a load: entries without an address or
            // bundle are dropped here.
            var usable = (catalog.Entries ?? []).Where(e => e != null && !string.IsNullOrEmpty(e.Address) && !string.IsNullOrEmpty(e.Bundle)).ToList();
            if (usable.Count != (catalog.Entries?.Count ?? 0))
                Debug.LogWarning($"The content catalogue '{HttpHeaderRules.ForLog(catalogPath)}' lists {(catalog.Entries?.Count ?? 0) - usable.Count} entries without an address or bundle; they are ignored.");
            foreach (var e in usable) e.Asset ??= "";
            entries = usable.GroupBy(e => e.Address).ToDictionary(g => g.Key, g => g.Last(), StringComparer.Ordinal);
            folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            return true;
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogError($"The content catalogue '{catalogPath}' could not be read: {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads the catalogue again from the same place (after a download replaced it).</summary>
    public static bool UpdateCatalogs(string catalogPath) => LoadContentCatalog(catalogPath);

    /// <summary>Serves <paramref name="address"/> from <paramref name="factory"/>, made on first load (as <see cref="Resources.RegisterAsset"/> does).</summary>
    public static void RegisterFactory(string address, Func<EngineObject> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(factory);
        factories[address] = factory;
        made.Remove(address);
    }

    /// <summary>Every address served: the registered factories', then the catalogue's.</summary>
    public static IReadOnlyCollection<string> Addresses => factories.Keys.Union(entries.Keys, StringComparer.Ordinal).ToList();

    /// <summary>Loads the asset at <paramref name="address"/>; the handle completes on a later frame.</summary>
    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string address) where T : class
    {
        var handle = new AsyncOperationHandle<T>();
        if (address != null && factories.TryGetValue(address, out var factory))
        {
            MainThread.Post(() => FromFactory(handle, address, factory));
            return handle;
        }
        if (!entries.TryGetValue(address ?? "", out var entry))
        {
            MainThread.Post(() => handle.Finish(null, new KeyNotFoundException($"No addressable asset has the address '{address}'.")));
            return handle;
        }
        var file = Path.GetFullPath(Path.Combine(folder, entry.Bundle));
        if (!file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            MainThread.Post(() => handle.Finish(null, new InvalidDataException($"The catalogue places '{address}' outside its folder.")));
            return handle;
        }
        handle.Bundle = file;
        if (bundles.TryGetValue(file, out var open))
        {
            bundles[file] = (open.bundle, open.handles + 1);
            MainThread.Post(() => Deliver(handle, open.bundle, entry));
            return handle;
        }
        // Loads of one bundle that overlap share its single open.
        if (!pending.TryGetValue(file, out var request))
        {
            pending[file] = request = AssetBundle.LoadFromFileAsync(file);
            request.Completed += _ => pending.Remove(file);
        }
        request.Completed += _ =>
        {
            if (request.assetBundle is not { } bundle)
            {
                handle.Finish(null, new InvalidDataException(request.error ?? $"The bundle of '{address}' could not be loaded."));
                return;
            }
            bundles[file] = bundles.TryGetValue(file, out var b) ? (b.bundle, b.handles + 1) : (bundle, 1);
            Deliver(handle, bundles[file].bundle, entry);
        };
        return handle;
    }

    /// <summary>Lets go of a handle's asset; the bundle is unloaded (with its objects) when no handle needs it.</summary>
    public static void Release<T>(AsyncOperationHandle<T> handle) where T : class
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.released) return;
        handle.released = true;
        if (handle.Bundle == null || !bundles.TryGetValue(handle.Bundle, out var open)) return;
        if (open.handles > 1) bundles[handle.Bundle] = (open.bundle, open.handles - 1);
        else
        {
            bundles.Remove(handle.Bundle);
            open.bundle.Unload(true);
        }
    }

    static void FromFactory<T>(AsyncOperationHandle<T> handle, string address, Func<EngineObject> factory) where T : class
    {
        EngineObject? asset = null;
        Exception? failure = null;
        try
        {
            if (!made.TryGetValue(address, out asset) || !asset.IsAlive())
            {
                asset = factory();
                if (string.IsNullOrEmpty(asset.name)) asset.name = address;
                made[address] = asset;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            failure = ex;
            asset = null;
        }
        var result = asset as T;
        handle.Finish(result, failure ?? (result == null ? new InvalidCastException($"The asset at '{address}' is not a {typeof(T).Name}.") : null));
    }

    static void Deliver<T>(AsyncOperationHandle<T> handle, AssetBundle bundle, CatalogEntry entry) where T : class
    {
        var asset = bundle.LoadAsset<T>(string.IsNullOrEmpty(entry.Asset) ? entry.Address : entry.Asset);
        handle.Finish(asset, asset == null ? new KeyNotFoundException($"The bundle '{bundle.name}' has no {typeof(T).Name} named '{entry.Asset}'.") : null);
    }

    sealed class Catalog
    {
        [JsonPropertyName("entries")] public List<CatalogEntry> Entries { get; set; } = new();
    }

    sealed class CatalogEntry
    {
        [JsonPropertyName("address")] public string Address { get; set; } = "";
        [JsonPropertyName("bundle")] public string Bundle { get; set; } = "";
        [JsonPropertyName("asset")] public string Asset { get; set; } = "";
    }
}
