using Kelvra.AR;
using Kelvra.Engine;
using Kelvra.Engine.UI;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// The AR control on the root of every AR back-end template the view switcher loads: the back end's camera, light,
/// ambient-occlusion effect and placement indicator, and the content being edited in AR. A stand-in with what the
/// switcher reads and writes; the gestures come later.
/// </summary>
public class ARControl : Behaviour
{
    /// <summary>The view switcher; set when the switcher makes the template's instance.</summary>
    [NonSerialized] public ARManager? arm;

    /// <summary>The switcher's content root.</summary>
    [NonSerialized] public Transform? KelvraWorld;

    public Light? arLighting;
    public AmbientOcclusion? ambientOcclusion;
    public Camera? cam;
    public GameObject? indicator;
    public Image? QualityMeter;

    /// <summary>What lift, twist and pinch act on; the content root once content is placed.</summary>
    [NonSerialized] public Transform? objectAREdit;

    /// <summary>The back end in use, as the switcher chose it.</summary>
    public ARManager.ModeAR modeAR => arm != null ? arm.modeAR : ARManager.ModeAR.arkit;

    /// <summary>
    /// Image-target mode only: the content leaves its target and waits at scale zero until a new target places it;
    /// the quality meter starts again from empty. <paramref name="repos"/> is not used.
    /// </summary>
    public void ShowScanner(bool repos)
    {
        if (modeAR != ARManager.ModeAR.userdefinetarget) return;
        if (KelvraWorld != null)
        {
            KelvraWorld.SetParent(null);
            KelvraWorld.localScale = System.Numerics.Vector3.Zero;
            KelvraWorld.localPosition = System.Numerics.Vector3.Zero;
        }
        if (QualityMeter != null) QualityMeter.fillAmount = 0f;
    }

    // The switcher lent the light to the landscape's suns; it goes with the template.
    protected override void OnDestroy()
    {
        if (arLighting != null) arm?.landscapeManager?.sun.Remove(arLighting);
    }
}
