using Kelvra.Engine;
using Kelvra.Engine.Xr;

namespace Kelvra.AR.QR;

/// <summary>
/// On the scanner's camera: when asked, copies the camera image of the frame just drawn into a pixel array (RGBA,
/// bottom row first) for the QR decoder. Works only while enabled, and copies only on frames that asked.
/// </summary>
public class FrameCapturer : Behaviour
{
    /// <summary>The camera image the kit draws; the simulation's own when not set.</summary>
    public VirtualCamera? camImageRender;
    [NonSerialized] public bool m_shouldCaptureOnNextFrame;
    [NonSerialized] public Color32[]? m_lastCapturedColors;
    [NonSerialized] public int capturedWidth, capturedHeight;
    // The array last handed to a decoder is never written again: a worker may still be reading it.
    [NonSerialized] bool handedOut;

    /// <summary>Asks for a copy of the next frame's camera image.</summary>
    public void RequestCapture() => m_shouldCaptureOnNextFrame = true;

    /// <summary>The last captured pixels, from now on left alone by later captures; none before the first capture.</summary>
    public Color32[]? HandOut()
    {
        if (m_lastCapturedColors is null) return null;
        handedOut = true;
        return m_lastCapturedColors;
    }

    // The kit's frame is composed in the update phase, so by the late phase it is the frame being drawn.
    protected override void LateUpdate()
    {
        if (!m_shouldCaptureOnNextFrame) return;
        var image = camImageRender ?? XrSimulation.camera;
        var frame = image.frame;
        if (handedOut || m_lastCapturedColors is null || m_lastCapturedColors.Length != frame.Length)
        {
            m_lastCapturedColors = new Color32[frame.Length];
            handedOut = false;
        }
        Array.Copy(frame, m_lastCapturedColors, frame.Length);
        capturedWidth = image.width;
        capturedHeight = image.height;
        m_shouldCaptureOnNextFrame = false;
    }
}
