using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>On the development overlay: keeps it across scene loads.</summary>
public sealed class DevModeCanvasController : Behaviour
{
    protected override void Start() => DontDestroyOnLoad(gameObject);
}
