using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// Puts a text on a label's one line: a text too long for it is drawn smaller, down to a smallest size, and only
/// beyond that cut with an ellipsis, so it is never clipped in the middle of a letter nor drawn past its box.
/// </summary>
public static class OneLineFit
{
    public const string Ellipsis = "…";

    /// <summary>Sets <paramref name="text"/> on <paramref name="label"/> at <paramref name="fullSize"/> or smaller.</summary>
    public static void Set(Text label, string text, float fullSize, float minSize)
    {
        label.fontSize = fullSize;
        label.text = text;
        float width = label.rectTransform.rect.width;
        float natural = label.GetPreferredValues(text).X;
        if (width <= 0f || natural <= width) return;
        label.fontSize = Math.Max(minSize, MathF.Floor(fullSize * width / natural));
        if (label.GetPreferredValues(text).X <= width) return;
        var cut = text;
        while (cut.Length > 1 && label.GetPreferredValues(cut.TrimEnd() + Ellipsis).X > width)
            cut = cut[..^(cut.Length > 1 && char.IsLowSurrogate(cut[^1]) ? 2 : 1)];
        label.text = cut.TrimEnd() + Ellipsis;
    }
}
