namespace Kelvra.Analytics;

/// <summary>
/// The desktop stand-in of the Mixpanel client: every call goes to the analytics log. It is given the project token
/// as its configuration and keeps it to itself: the token is never written.
/// </summary>
public sealed class DesktopMixpanelClient : IMixpanelClient
{
    private readonly string token;

    public DesktopMixpanelClient(string token) => this.token = token ?? "";

    public DesktopAnalyticsLog Log { get; } = new("mixpanel");

    /// <summary>Whether a project token was configured; the token itself is never shown.</summary>
    public bool HasToken => token.Length > 0;

    public void Identify(string distinctId) => Log.Append("identify", distinctId);

    public void Alias(string alias) => Log.Append("alias", alias);

    public void PeopleSet(IReadOnlyDictionary<string, object> properties) => Log.Append("peopleSet", "", Copy(properties));

    public void Track(string eventName, IReadOnlyDictionary<string, object> properties) => Log.Append("track", eventName, Copy(properties));

    public void Reset() => Log.Append("reset", "");

    private static Dictionary<string, object?> Copy(IReadOnlyDictionary<string, object> properties) =>
        properties.ToDictionary(p => p.Key, p => (object?)p.Value);
}
