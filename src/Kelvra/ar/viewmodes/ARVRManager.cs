using System.Numerics;
using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>
/// A two-view switch for scenes that show content on a marker anchor: AR shows the AR-only objects and puts the
/// content root on the anchor at scale 20; 3D shows the 3D-only objects and puts the root back at the origin at
/// full size. Bound to the scene's controls.
/// </summary>
public class ARVRManager : Behaviour
{
    public const float MarkerScale = 20f;

    public List<GameObject> arObject = [];
    public List<GameObject> object3d = [];
    public Transform? worldKelvra;
    public Transform? markerParent;

    public void SwitchARMode()
    {
        Show(arObject, true);
        Show(object3d, false);
        if (worldKelvra == null) return;
        worldKelvra.SetParent(markerParent, false);
        worldKelvra.localPosition = Vector3.Zero;
        worldKelvra.localRotation = Quaternion.Identity;
        worldKelvra.localScale = new Vector3(MarkerScale);
    }

    public void Switch3DMode()
    {
        Show(object3d, true);
        Show(arObject, false);
        if (worldKelvra == null) return;
        worldKelvra.SetParent(null);
        worldKelvra.position = Vector3.Zero;
        worldKelvra.rotation = Quaternion.Identity;
        worldKelvra.localScale = Vector3.One;
    }

    static void Show(List<GameObject> objects, bool on)
    {
        foreach (var go in objects)
            if (go.IsAlive()) go.SetActive(on);
    }
}
