namespace Kelvra.Analytics;

/// <summary>One call a desktop analytics client received: which call, the event or id it named, and its values.</summary>
public sealed record AnalyticsCall(string Call, string Name, IReadOnlyDictionary<string, object?> Values);
