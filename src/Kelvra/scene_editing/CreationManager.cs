using Kelvra.Engine;

namespace Kelvra.SceneEditing;

/// <summary>
/// The simple build and studio editors' creation manager: what a tap does in the editor's current state. The
/// project model deselects through it when the current scene changes and records through its undo log.
/// </summary>
public class CreationManager : Behaviour
{
    /// <summary>The editor's undo log.</summary>
    public ActivityManager? ActivityManager;

    /// <summary>Clears the multi-selection and the anchor selection and returns the editor to its select state.</summary>
    public virtual void DeselectAllObject()
    {
    }
}
