namespace Kelvra.Engine.UI;

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Drops lines that do not fit entirely.</summary>
    Truncate = 0,
    /// <summary>Draws them past the edge.</summary>
    Overflow = 1,
}
