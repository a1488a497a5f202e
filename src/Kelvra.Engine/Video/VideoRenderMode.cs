namespace Kelvra.Engine;

/// <summary>Where a <see cref="VideoPlayer"/> puts its frames. The camera planes are not drawn by the stand-in player.</summary>
public enum VideoRenderMode
{
    CameraFarPlane = 0,
    CameraNearPlane = 1,
    RenderTexture = 2,
    MaterialOverride = 3,
    APIOnly = 4,
}
