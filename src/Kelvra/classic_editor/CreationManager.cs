using Kelvra.Engine;

namespace Kelvra.ClassicEditor;

/// <summary>The classic editor's creation manager, which decides what a tap does in the current mode.</summary>
public class CreationManager : Behaviour
{
    /// <summary>The parent of every created item; the newest item is its last child.</summary>
    public Transform? creationHolder;

    /// <summary>The editing mode; the menus pass its member names as texts.</summary>
    public enum Mode
    {
        create = 0,
        delete = 1,
        rotate = 2,
        select = 3,
        object_pick = 4,
        color_pick = 5,
        annotation = 6,
        world_text = 7,
    }
}
