using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>The local project placeholder of the developer scenes.</summary>
public sealed class TestLocalProject : Behaviour
{
    public void CreateProject() { }
}
