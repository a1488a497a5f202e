using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor's transform tools.</summary>
public class TransformObject : Behaviour
{
}
