using Kelvra.Engine;

namespace Kelvra.SceneContent;

/// <summary>Sets the scene's sky material when the scene starts (the same material on every platform).</summary>
public class SkyboxColor : Behaviour
{
    public Material? androidSkyboxMaterial;
    public Material? iosSkyboxMaterial;

    protected override void Start() => RenderSettings.skybox = androidSkyboxMaterial;
}
