namespace Kelvra.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky; drawn as the background colour until the renderer has a sky.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Only the depth buffer, so the camera draws over the ones before it.</summary>
    Depth = 3,
    Nothing = 4,
}
