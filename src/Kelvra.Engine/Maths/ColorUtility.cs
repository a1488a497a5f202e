using System.Globalization;

namespace Kelvra.Engine;

/// <summary>HTML-style colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a few colour names. Safe on any thread.</summary>
public static class ColorUtility
{
    private static readonly Dictionary<string, Color32> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(255, 0, 0, 255),
        ["cyan"] = new(0, 255, 255, 255),
        ["blue"] = new(0, 0, 255, 255),
        ["darkblue"] = new(0, 0, 139, 255),
        ["lightblue"] = new(173, 216, 230, 255),
        ["purple"] = new(128, 0, 128, 255),
        ["yellow"] = new(255, 255, 0, 255),
        ["lime"] = new(0, 255, 0, 255),
        ["fuchsia"] = new(255, 0, 255, 255),
        ["white"] = new(255, 255, 255, 255),
        ["silver"] = new(192, 192, 192, 255),
        ["grey"] = new(128, 128, 128, 255),
        ["gray"] = new(128, 128, 128, 255),
        ["black"] = new(0, 0, 0, 255),
        ["orange"] = new(255, 165, 0, 255),
        ["brown"] = new(165, 42, 42, 255),
        ["maroon"] = new(128, 0, 0, 255),
        ["green"] = new(0, 128, 0, 255),
        ["olive"] = new(128, 128, 0, 255),
        ["navy"] = new(0, 0, 128, 255),
        ["teal"] = new(0, 128, 128, 255),
        ["aqua"] = new(0, 255, 255, 255),
        ["magenta"] = new(255, 0, 255, 255),
    };

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits of either case; alpha 255 when absent) or a colour name
    /// (any case). On failure returns false and sets <paramref name="color"/> to clear.
    /// </summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(htmlString)) return false;
        if (htmlString[0] != '#')
        {
            if (!Names.TryGetValue(htmlString, out var named)) return false;
            color = named;
            return true;
        }

        var hex = htmlString.AsSpan(1);
        Span<byte> channels = stackalloc byte[] { 0, 0, 0, 255 };
        switch (hex.Length)
        {
            case 3:
            case 4:
                for (int i = 0; i < hex.Length; i++)
                {
                    if (!TryHexDigit(hex[i], out int d)) return false;
                    channels[i] = (byte)(d * 17);
                }
                break;
            case 6:
            case 8:
                for (int i = 0; i < hex.Length / 2; i++)
                {
                    if (!TryHexDigit(hex[2 * i], out int hi) || !TryHexDigit(hex[2 * i + 1], out int lo)) return false;
                    channels[i] = (byte)(hi * 16 + lo);
                }
                break;
            default:
                return false;
        }
        color = new Color32(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>Six upper-case hex digits "RRGGBB" (no '#'), channels rounded to bytes.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        Color32 c = color;
        // Every record write of a text item makes one: digits by hand, not through a format.
        return string.Create(6, c, static (text, c) =>
        {
            Hex(text, 0, c.r);
            Hex(text, 2, c.g);
            Hex(text, 4, c.b);
        });
    }

    private static void Hex(Span<char> text, int at, byte value)
    {
        text[at] = "0123456789ABCDEF"[value >> 4];
        text[at + 1] = "0123456789ABCDEF"[value & 15];
    }

    /// <summary>Eight upper-case hex digits "RRGGBBAA" (no '#'), channels rounded to bytes.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    // ASCII digits only, so look-alike digits from other scripts are refused.
    private static bool TryHexDigit(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}
