using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>The scene's manager of annotation pins: creates, loads and edits them.</summary>
public class AnnotationManager : Behaviour
{
}
