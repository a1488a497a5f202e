using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class UnloaderResources : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
