namespace Kelvra.SceneEditing;

/// <summary>The editor's state, which decides what a tap means.</summary>
public enum CreationState
{
    Select = 0,
    Transform = 1,
    Create = 2,
    Text = 3,
    Annotation = 4,
    RectangleSelect = 5,
    Video = 6,
    Image = 7,
    Preview = 8,
}
