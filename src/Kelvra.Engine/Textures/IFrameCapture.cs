namespace Kelvra.Engine;

/// <summary>
/// Reads the last finished frame back from the screen. The desktop host installs one; headless the engine uses a
/// frame of the main camera's background colour. Called on the main thread.
/// </summary>
public interface IFrameCapture
{
    /// <summary>The finished frame at screen size, pixels bottom row first.</summary>
    Texture2D CaptureFrame();
}
