using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor scene's manager: applies an opened project and runs the editor's panels.</summary>
public class EditorManager : Behaviour
{
}
