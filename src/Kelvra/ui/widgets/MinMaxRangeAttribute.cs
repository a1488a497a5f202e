namespace Kelvra.UI.Widgets;

/// <summary>Marks a two-number field as a range from <see cref="min"/> to <see cref="max"/> for layout authoring; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxRangeAttribute : Attribute
{
    public MinMaxRangeAttribute(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public float min { get; }

    public float max { get; }
}
