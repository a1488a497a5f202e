using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.UI.Layout;

/// <summary>
/// Puts a wrapped text in its box: a text too tall for it is drawn smaller, down to a smallest size, and only beyond
/// that cut with an ellipsis, so its end is never lost below the box's edge unseen.
/// </summary>
public static class WrappedFit
{
    /// <summary>Sets <paramref name="text"/> on <paramref name="label"/> at <paramref name="fullSize"/> or smaller.</summary>
    public static void Set(Text label, string text, float fullSize, float minSize)
    {
        label.fontSize = fullSize;
        label.text = text;
        var box = label.rectTransform.rect;
        if (box.width <= 0f || box.height <= 0f || Fits(label, text, box)) return;
        for (var size = MathF.Floor(fullSize) - 1f; size >= minSize; size--)
        {
            label.fontSize = size;
            if (Fits(label, text, box)) return;
        }
        label.fontSize = minSize;
        // The longest start that fits with the ellipsis; a pair of surrogates is never split.
        int low = 0, high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Fits(label, Cut(text, mid), box)) low = mid;
            else high = mid - 1;
        }
        label.text = Cut(text, low);
    }

    static bool Fits(Text label, string text, Rect box) => label.GetPreferredValues(text, box.width, float.PositiveInfinity).Y <= box.height;

    static string Cut(string text, int length)
    {
        if (length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length].TrimEnd() + OneLineFit.Ellipsis;
    }
}
