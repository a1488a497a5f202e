namespace Kelvra.Engine;

/// <summary>The rectangle of a UI element. Main thread only.</summary>
public class RectTransform : Transform
{
}
