using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The pin palette.</summary>
public enum AnnotationColor
{
    LightBlue = 0,
    Blue = 1,
    Purple = 2,
    Pink = 3,
    Red = 4,
    Orange = 5,
}

/// <summary>The palette's colours (8-bit values over 255, alpha 1); any other value is magenta.</summary>
public static class AnnotationPalette
{
    static readonly Color[] colours =
    [
        Rgb(57, 162, 236), Rgb(12, 58, 229), Rgb(152, 57, 236), Rgb(236, 57, 231), Rgb(236, 57, 57), Rgb(236, 165, 57),
    ];

    public static Color Of(AnnotationColor color) => (int)color is >= 0 and < 6 ? colours[(int)color] : new Color(1f, 0f, 1f, 1f);

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
