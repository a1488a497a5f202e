/*
 * Holds an annotation pin's record, picks which of its two stored positions applies, and hands
 * that choice to copies through the base class's virtual getter.
 */
using Kelvra.Engine;

namespace Kelvra.ProjectData.Records;

/// <summary>An annotation pin; <see cref="pos"/> stands in when <see cref="Instantiable.position"/> is empty or zero.</summary>
public class AnnotationData : Instantiable
{
    public string? label;
    public string? text;
    public Color nativeColor;
    public string? textColor;
    public string? color;
    public VectorValue? pos;
    public string? type;
    public int direction;
    public string? title;

    public override VectorValue? GetPosition()
    {
        if (position is null) return pos;
        if (position.x == "" && position.y == "" && position.z == "") return pos;
        // With x "0", y "0.000001" and z "0" the result is pos, which may itself be null; with x
        // "0.5" it is position.
        return IsPositionEmptyOrZero() ? pos : position;
    }

    public bool IsPositionEmptyOrZero()
    {
        if (position is null) return true;
        // One component that does not parse makes the whole position count as empty, whatever the
        // other two hold.
        if (!VectorValueExtension.TryParse(position.x, out var x)
            || !VectorValueExtension.TryParse(position.y, out var y)
            || !VectorValueExtension.TryParse(position.z, out var z)) return true;
        const float epsilon = 0.00001f;
        return MathF.Abs(x) < epsilon && MathF.Abs(y) < epsilon && MathF.Abs(z) < epsilon;
    }

    public override void CopyFrom(Instantiable source)
    {
        base.CopyFrom(source);
        // The source must be an annotation record; another kind throws here, after the base call
        // has copied the shared fields.
        var other = (AnnotationData)source;
        label = other.label;
        text = other.text;
        nativeColor = other.nativeColor;
        textColor = other.textColor;
        color = other.color;
    }
}
