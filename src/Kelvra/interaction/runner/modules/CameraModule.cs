using Kelvra.Engine;

namespace Kelvra.Interaction.Runner.Modules;

/// <summary>
/// The camera host functions: each keeps the main camera it found first while that camera's object exists, and
/// looks again only once it is gone.
/// </summary>
public abstract class CameraModule : BaseInteraction
{
    private Camera? camera;

    protected Camera? MainCamera()
    {
        if (camera.IsAlive()) return camera;
        camera = Camera.main;
        return camera;
    }

    protected override void OnClear() => camera = null;
}
