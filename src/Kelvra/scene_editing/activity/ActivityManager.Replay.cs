using Kelvra.Frame.Events;

namespace Kelvra.SceneEditing;

public partial class ActivityManager
{
    private void OnUndo(BuildModeEvents.UndoEvent e)
    {
    }

    private void OnRedo(BuildModeEvents.RedoEvent e)
    {
    }
}
