using Kelvra.Engine;
using Kelvra.SceneEditing;

namespace Kelvra.AR.SimpleBuild;

/// <summary>
/// The simple editor's AR control object, as far as the AR editor gestures need it: when AR starts it keeps the mode
/// and the content root and hands both to its <see cref="GesturesManagerAR"/>.
/// </summary>
public class ARControl : Behaviour
{
    public GesturesManagerAR? gesturesManagerAR;
    [NonSerialized] public int modeAR;
    [NonSerialized] public Transform? objEdit;

    public void InitializeAR(Transform objEdit, int modeAR, ARManager? arManager, CreationManager creationManager)
    {
        this.objEdit = objEdit;
        this.modeAR = modeAR;
        if (arManager != null)
        {
            arManager.CurrentState = ARManager.State.AR;
            arManager.isARModeActive.Value = true;
        }
        gesturesManagerAR ??= GetComponent<GesturesManagerAR>();
        gesturesManagerAR?.Initialize(modeAR, objEdit, creationManager);
    }
}
