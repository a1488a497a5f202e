using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor's marquee selection.</summary>
public class RectangularSelection : Behaviour
{
}
