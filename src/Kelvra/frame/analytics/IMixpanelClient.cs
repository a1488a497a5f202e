namespace Kelvra.Analytics;

/// <summary>The calls the Mixpanel engine makes of its product-analytics client. Main thread.</summary>
public interface IMixpanelClient
{
    void Identify(string distinctId);

    void Alias(string alias);

    /// <summary>Sets properties of the identified user's profile.</summary>
    void PeopleSet(IReadOnlyDictionary<string, object> properties);

    void Track(string eventName, IReadOnlyDictionary<string, object> properties);

    /// <summary>Forgets the stored identity.</summary>
    void Reset();
}
