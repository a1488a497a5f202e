using System.Numerics;
using Kelvra.Engine;
using Kelvra.Engine.UI;
using Kelvra.Frame.Events;
using Kelvra.SceneEditing;

namespace Kelvra.AR.SimpleBuild;

/// <summary>
/// The AR control on the root of each of the simple build editor's back-end templates: hands the content root to
/// the AR gestures when the switcher makes the instance, and starts placement again on the editor's reset.
/// </summary>
public class ARControl : Behaviour
{
    [NonSerialized] public ModeAR modeAR;
    [NonSerialized] public ARManager? _ARManager;
    [NonSerialized] public Transform? ARContent;

    /// <summary>What the AR gestures edit; the content root once it is placed.</summary>
    [NonSerialized] public Transform? objectAREdit;

    public GameObject? indicator;
    public Camera? contentCamera;
    public GesturesManagerAR? gesturesManager;
    public AR.ARKitUIController? _ARKitUIController;
    public GameObject? Instruction;
    public GameObject? ScanUIObject;
    public GameObject? ScanningUI;
    public Image? QualityMeter;

    [NonSerialized] CreationManager? creationManager;

    /// <summary>Called by the switcher right after it made this instance: the content waits hidden at the origin.</summary>
    public void InitializeAR(Transform? objEdit, ModeAR modeAR, ARManager? arManager, CreationManager? creationManager)
    {
        ARContent = objEdit;
        this.modeAR = modeAR;
        _ARManager = arManager;
        this.creationManager = creationManager;
        if (objEdit != null) HideAtOrigin(objEdit);
        if (gesturesManager != null && objEdit != null && creationManager != null)
        {
            gesturesManager.highlightMaterial ??= creationManager.HighlightMaterial;
            gesturesManager.Initialize((int)modeAR, objEdit, creationManager);
        }
        arManager?.ShowLoading(false);
        if (modeAR == ModeAR.arkit) _ARKitUIController?.Rescan();
    }

    /// <summary>Starts defining a new image target: the content waits hidden, the instructions and an empty meter show.</summary>
    public void ResetUserDefineTarget()
    {
        EventManager.Instance.Raise(new ScanAREvent.ResetTargetOnFlyEvent());
        if (ARContent != null)
        {
            ARContent.SetParent(null);
            ARContent.localPosition = Vector3.Zero;
            ARContent.localScale = Vector3.Zero;
        }
        if (Instruction != null) Instruction.SetActive(true);
        if (ScanUIObject != null) ScanUIObject.SetActive(true);
        if (QualityMeter != null) QualityMeter.fillAmount = 0f;
    }

    /// <summary>The content leaves its anchor and waits hidden for a new placement.</summary>
    public void RepositionAR()
    {
        if (ARContent != null)
        {
            ARContent.SetParent(null);
            ARContent.localScale = Vector3.Zero;
        }
        if (modeAR == ModeAR.userdefinetarget) ResetUserDefineTarget();
    }

    /// <summary>Plane tracking only: the scanning screen and its tips again.</summary>
    public void ShowScanningUI()
    {
        if (modeAR != ModeAR.arkit) return;
        if (ScanningUI != null) ScanningUI.SetActive(true);
        _ARKitUIController?.Rescan();
    }

    static void HideAtOrigin(Transform root)
    {
        root.SetParent(null);
        root.localPosition = Vector3.Zero;
        root.localRotation = Quaternion.Identity;
        root.localScale = Vector3.Zero;
    }
}
