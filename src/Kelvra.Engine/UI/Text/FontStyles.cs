namespace Kelvra.Engine.UI;

/// <summary>The styles a UI text can take (rich text tags add them per run).</summary>
[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
}
