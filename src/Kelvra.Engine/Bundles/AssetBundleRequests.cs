namespace Kelvra.Engine;

/// <summary>An asynchronous bundle load; <see cref="assetBundle"/> is null when it failed (the reason is logged).</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    public AssetBundle? assetBundle { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? error { get; internal set; }
}

/// <summary>An asynchronous asset load from a bundle; <see cref="asset"/> is null when the bundle had none of that name and type.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    public EngineObject? asset { get; internal set; }

    public EngineObject[] allAssets { get; internal set; } = [];
}
