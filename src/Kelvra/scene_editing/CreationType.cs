namespace Kelvra.SceneEditing;

/// <summary>The kind of item the next creation tap makes; audio items have none.</summary>
public enum CreationType
{
    Object = 0,
    Text = 1,
    Image = 2,
    Video = 3,
    Annotation = 4,
}
