namespace Kelvra.Engine;

/// <summary>
/// Vertical metrics of a face at one pixel size, in pixels. <see cref="ascent"/> is above the baseline (positive),
/// <see cref="descent"/> below it (negative); one line of text is <see cref="lineHeight"/> tall.
/// </summary>
public readonly record struct FontMetrics(float ascent, float descent, float lineGap)
{
    /// <summary>Distance from one baseline to the next.</summary>
    public float lineHeight => ascent - descent + lineGap;
}
