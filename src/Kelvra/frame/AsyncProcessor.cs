using Kelvra.Engine;

namespace Kelvra.Frame;

/// <summary>
/// The persistent host on which service clients and long operations start their routines, so that the routines
/// survive scene loads.
/// </summary>
public sealed class AsyncProcessor : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
