namespace Kelvra.Engine;

/// <summary>
/// Turns a downloaded body into an <see cref="AssetBundle"/>: parsed off the main thread, opened on it, and kept in
/// the versioned <see cref="Caching"/> under the request's address when a version is given.
/// </summary>
public sealed class DownloadHandlerAssetBundle : DownloadHandler
{
    readonly string address;
    readonly uint? version;

    public DownloadHandlerAssetBundle(string address, uint version)
    {
        this.address = address;
        this.version = version;
    }

    public DownloadHandlerAssetBundle(string address)
    {
        this.address = address;
    }

    public AssetBundle? assetBundle { get; private set; }

    public static AssetBundle? GetContent(WebRequest request) => (request?.downloadHandler as DownloadHandlerAssetBundle)?.assetBundle;

    /// <summary>A GET of a bundle address (http, https, or file:// in the app's own folders).</summary>
    public static WebRequest GetAssetBundle(string uri, uint version = 0) =>
        new WebRequest(uri, "GET") { downloadHandler = new DownloadHandlerAssetBundle(uri, version), allowLocalFiles = true, maxResponseBytes = 1L << 30 };

    protected internal override object? Prepare(byte[] received, string? type)
    {
        var prepared = AssetBundle.Prepare(() => received, address);
        if (prepared.error != null) throw new InvalidDataException(prepared.error);
        if (version is { } v) Caching.Store(address, v, received);
        return prepared;
    }

    protected override string? Process(byte[] received, string? type, object? prepared)
    {
        var content = ((BundleContent? content, string? error))prepared!;
        assetBundle = AssetBundle.Open(content, address, out var error);
        return assetBundle == null ? error : null;
    }
}
