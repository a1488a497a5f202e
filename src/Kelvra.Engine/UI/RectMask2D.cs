namespace Kelvra.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle's screen bounds, without needing a graphic. Main thread only.</summary>
public class RectMask2D : UIBehaviour
{
}
