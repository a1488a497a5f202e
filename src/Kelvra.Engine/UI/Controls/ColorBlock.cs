/*
 * Holds a control's state tints, multiplier and fade as one value compared field by field; both
 * operators and the object overload go through the typed Equals, so a new field must be added
 * there.
 */
namespace Kelvra.Engine.UI;

/// <summary>The tints of a control's target graphic in each of its states.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>Scales every tint (tints above 1 brighten).</summary>
    public float colorMultiplier;

    public float fadeDuration;

    /// <summary>
    /// Builds a new block on each read, so changing the result affects nobody else. A plain
    /// default(ColorBlock) has every field at zero, multiplier included, so custom blocks are best
    /// started from this one.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = new Color(1f, 1f, 1f, 1f),
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.78431374f, 0.78431374f, 0.78431374f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    /// <summary>
    /// Compares exactly, with no tolerance. float.Equals also takes NaN as equal to NaN, which ==
    /// would not.
    /// </summary>
    public readonly bool Equals(ColorBlock other) =>
        normalColor.Equals(other.normalColor) && highlightedColor.Equals(other.highlightedColor) && pressedColor.Equals(other.pressedColor)
        && selectedColor.Equals(other.selectedColor) && disabledColor.Equals(other.disabledColor)
        && colorMultiplier.Equals(other.colorMultiplier) && fadeDuration.Equals(other.fadeDuration);

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    /// <summary>
    /// Blocks that differ only in fadeDuration share a hash and are told apart by Equals; equal
    /// blocks still hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
