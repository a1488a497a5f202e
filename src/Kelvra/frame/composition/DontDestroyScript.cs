using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Keeps its object through every later scene change, from its start on.</summary>
public sealed class DontDestroyScript : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}
