namespace Kelvra.Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at spaces (or inside a word longer than the line).</summary>
    Wrap = 0,
    /// <summary>Lets lines run past the edge.</summary>
    Overflow = 1,
}
