using Kelvra.Engine;

namespace Kelvra.AR;

/// <summary>The AR content root's marker: <see cref="CreationHolder"/> is where a project's items sit in AR.</summary>
public class KelvraWorld : Behaviour
{
    public Transform? CreationHolder;
}
