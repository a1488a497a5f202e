namespace Kelvra.SceneEditing;

/// <summary>The undo record of an annotation pin.</summary>
public class AnnotationActivityRecord
{
}
