namespace Kelvra.Engine.UI;

/// <summary>An image element of the UI layer. Main thread only.</summary>
public class Image : Behaviour
{
}
