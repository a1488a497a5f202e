using Kelvra.Engine;

namespace Kelvra.WebShell.Viewer;

/// <summary>
/// On the root of the first-person template "VRMode/VRMode": the walking player, its camera and the view's
/// ambient-occlusion effect, read by the view switcher. A stand-in; the walker comes later.
/// </summary>
public class VRControl : Behaviour
{
    public Transform? playerVR;
    public Camera? vrCamera;
    public AmbientOcclusion? ambientOcclusion;
}
