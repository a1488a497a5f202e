namespace Kelvra.Engine.UI;

/// <summary>The rectangle of a UI element. Main thread only.</summary>
public class RectTransform : Transform
{
}
