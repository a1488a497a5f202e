using System.Numerics;

namespace Kelvra.Engine.Xr;

/// <summary>
/// The simulated AR device: what it has and how fast its tracker finds things. One asset, <see cref="current"/>,
/// replaced or changed by tests and restored to the defaults by each engine reset. Main thread only.
/// </summary>
public sealed class XrSettings
{
    static XrSettings() => Engine.AfterReset += () => current = new XrSettings();

    /// <summary>The settings in use; <see cref="DeviceProfile.SupportsGyroscope"/> follows <see cref="hasGyroscope"/>.</summary>
    public static XrSettings current { get; set; } = new();

    /// <summary>Whether the device has a gyroscope, so AR runs with plane tracking.</summary>
    public bool hasGyroscope { get; set; } = true;

    /// <summary>The states an availability check walks through, one a frame; the last one stays.</summary>
    public ARSessionState[] availabilitySequence { get; set; } = [ARSessionState.CheckingAvailability, ARSessionState.Ready];

    /// <summary>Frames from enabling plane detection (or a reset) until the planes are detected.</summary>
    public int framesUntilPlaneDetected { get; set; } = 30;

    /// <summary>Frames from switching surface detection on until the markerless surface is ready.</summary>
    public int framesUntilSurfaceReady { get; set; } = 30;

    /// <summary>The planes the tracker finds; by default one horizontal 4 x 4 m plane at y = 0.</summary>
    public SimulatedPlane[] planes { get; set; } = [new SimulatedPlane(Vector3.Zero, new Vector2(4f, 4f), PlaneAlignment.HorizontalUp)];

    /// <summary>The camera background: an image file, or empty for the packaged table top.</summary>
    public string backgroundImagePath { get; set; } = "";

    public int frameWidth { get; set; } = 1280;

    public int frameHeight { get; set; } = 720;

    /// <summary>
    /// Where the device starts, and where a session restart puts it back: held well back from the spot the screen's
    /// centre picks, so content placed there at its own size, standing 0.7 above its anchor, is seen whole below a
    /// top bar rather than around the device: about 3 above the content's root.
    /// </summary>
    public Vector3 devicePosition { get; set; } = new(0f, 4f, -8f);

    /// <summary>The device's starting rotation in Euler degrees: looking down at the origin (atan 4 / 8).</summary>
    public Vector3 deviceEulerAngles { get; set; } = new(26.565052f, 0f, 0f);

    /// <summary>Metres the device moves a frame while a pose key of the developer overlay is held.</summary>
    public float overlayMoveStep { get; set; } = 0.02f;

    /// <summary>Degrees the device turns a frame while an arrow key of the developer overlay is held.</summary>
    public float overlayTurnStep { get; set; } = 1.5f;
}

/// <summary>A plane the simulated tracker detects: its centre, its size in metres and how it faces.</summary>
public sealed record SimulatedPlane(Vector3 center, Vector2 size, PlaneAlignment alignment);
