namespace Kelvra.Frame;

/// <summary>The studio's remote settings for an environment; nothing is fetched yet, so it never reports fetched.</summary>
public sealed class RemoteConfigFetcher
{
    public RemoteConfigFetcher(string enviId) => EnviId = enviId ?? "";

    public string EnviId { get; }

    public bool IsFetched => false;

    public void Initialize() { }
}
