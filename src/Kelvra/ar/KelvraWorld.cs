using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>The AR content root's marker: <see cref="CreationHolder"/> is where a project's items sit in AR.</summary>
public class KelvraWorld : Behaviour
{
    public Transform? CreationHolder;

    /// <summary>Switches every renderer under the content root on or off; inactive objects' renderers too.</summary>
    public void SetRendererActive(bool active)
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(true)) renderer.enabled = active;
    }
}
