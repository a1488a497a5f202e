namespace Kelvra.Engine;

/// <summary>
/// Draws one camera into a render target's CPU pixels when <see cref="Camera.Render"/> is called. The desktop host
/// installs a GPU one; tests may install a double. Called on the main thread.
/// </summary>
public interface ICameraCapture
{
    void Render(Camera camera, RenderTexture target);
}

/// <summary>The camera capture in use: headless it fills the target with the camera's clear colour.</summary>
public static class CameraCapture
{
    static CameraCapture() => Engine.AfterReset += () => Service = Headless;

    static readonly ICameraCapture Headless = new ClearColourCapture();

    public static ICameraCapture Service { get; set; } = Headless;

    sealed class ClearColourCapture : ICameraCapture
    {
        public void Render(Camera camera, RenderTexture target)
        {
            if (camera.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) return;
            var c = camera.backgroundColor;
            c.a = 1f;
            target.WritablePixels.Fill(c);
        }
    }
}
