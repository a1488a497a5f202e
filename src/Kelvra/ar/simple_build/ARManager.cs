using Kelvra.Engine;

namespace Kelvra.AR.SimpleBuild;

/// <summary>The simple build editor's AR view switch.</summary>
public class ARManager : Behaviour
{
}
