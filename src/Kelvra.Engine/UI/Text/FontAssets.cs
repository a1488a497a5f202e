namespace Kelvra.Engine.UI;

/// <summary>
/// The font assets by name. Asking for a name that was never registered logs a warning once and gives an asset that
/// keeps the name but draws with the default family. Cleared by <see cref="Engine.Reset"/>. Main thread only.
/// </summary>
public static class FontAssets
{
    /// <summary>The name of the font texts use unless told otherwise.</summary>
    public const string DefaultName = "DejaVuSans";

    static readonly Dictionary<string, FontAsset> assets = new(StringComparer.Ordinal);
    static FontAsset? defaultAsset;

    internal static void Reset()
    {
        assets.Clear();
        defaultAsset = null;
    }

    /// <summary>The default font asset, "DejaVuSans".</summary>
    public static FontAsset Default => defaultAsset ??= Register(DefaultName);

    /// <summary>Registers a font asset under <paramref name="name"/> (or returns the one already registered).</summary>
    public static FontAsset Register(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (assets.TryGetValue(name, out var existing) && existing.isRegistered) return existing;
        var asset = new FontAsset(name, registered: true);
        assets[name] = asset;
        return asset;
    }

    public static bool Contains(string name) => assets.TryGetValue(name, out var a) && a.isRegistered;

    /// <summary>The asset named <paramref name="name"/>; an unknown name is logged and kept on a stand-in asset.</summary>
    public static FontAsset Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (assets.TryGetValue(name, out var asset)) return asset;
        Debug.LogWarning($"Font asset '{name}' is not registered; texts using it draw with {DefaultName}.");
        asset = new FontAsset(name, registered: false);
        assets[name] = asset;
        return asset;
    }
}
