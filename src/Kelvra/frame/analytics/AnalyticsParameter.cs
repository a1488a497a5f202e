namespace Kelvra.Analytics;

/// <summary>A typed parameter of an analytics event: text, a 64-bit integer or a floating number.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Text(string name, string value) => new(name, value);

    public static AnalyticsParameter Long(string name, long value) => new(name, value);

    public static AnalyticsParameter Double(string name, double value) => new(name, value);
}
